/*
 * Plays what the player sees after a match. PageStamp.Open starts it: CmptStamp lands a mark on
 * the loser, may announce a broken streak, and hands over through HexPageUtil.NextPage. PageResult
 * shows rewards, chest and leaderboard, and its RunSequence starts the experience bar, the cup bar
 * and the board in turn while TopBlock holds the input. Both bars derive from CmptResultProgress,
 * which counts segment by segment: Do starts a segment, Update moves it, and OnFloatTweenComplete
 * ends the count or goes on through a flourish. The statics PrevCup, PrevExp and Results must be
 * filled before PageResult opens.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>The stamp on the loser's side after a match; its component does the work.</summary>
public sealed class PageStamp : PostMatchPage<PageStamp>
{
    static PageStamp() => ProcessState.Register(typeof(PageStamp), static () => OpenCount = 0);

    public const string Address = "UI/Pages/PageStamp";

    /// <summary>How often the post-match pages were asked for; the match runner reads it.</summary>
    public static int OpenCount { get; private set; }

    public override E_UIPageType PageType => E_UIPageType.None;

    /// <summary>Starts the pages after a match; the match loop calls it when the end animation is over.</summary>
    public static void Open()
    {
        // Counted before the module is looked up, so a request is counted even when there is no
        // UIModule to open the page.
        OpenCount++;
        UIModule.Instance?.OpenPage(uiPageType, true).Forget();
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageStamp), out var go);
        Fill(root, new Color(0.03f, 0.04f, 0.08f, 0.82f), raycast: true);
        go.AddComponent<PageStamp>();
        var stamp = go.AddComponent<CmptStamp>();
        stamp.tfPlayer = Side(root, "Player", -0.17f, AccentBlue, "PageStamp_Player");
        stamp.tfEnemy = Side(root, "Enemy", 0.17f, new Color(0.92f, 0.34f, 0.34f), "PageStamp_Enemy");
        var mark = Place("Stamp", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 200));
        Fill(mark, new Color(0.85f, 0.16f, 0.16f, 0.92f), 30);
        LocalLabel(Stretch("Text", mark), "PageStamp_Defeated", 72, Ink);
        stamp.tfStamp = mark;
        var streak = Place("StopStreak", root, new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(900, 130));
        Fill(streak, new Color(0.98f, 0.74f, 0.25f, 0.95f), 30);
        stamp.textStopStreak = Label(Stretch("Text", streak), string.Empty, 50, Night);
        stamp.groupStopStreak = streak.GameObject.AddComponent<CanvasGroup>();
        streak.GameObject.SetActive(false);
        return go;
    }

    /// <summary>
    /// y shifts the anchor from the middle as a share of the height: the player sits at 0.5 - 0.17
    /// = 0.33, the opponent at 0.67. PlaceOn copies these anchors to the stamp.
    /// </summary>
    private static RectTransform Side(RectTransform root, string name, float y, Color color, string key)
    {
        var rt = Place(name, root, new Vector2(0.5f, 0.5f + y), Vector2.Zero, new Vector2(620, 260));
        Fill(rt, new Color(color.R * 0.4f, color.G * 0.4f, color.B * 0.4f, 0.95f), 36);
        LocalLabel(Stretch("Text", rt), key, 60, Ink);
        return rt;
    }
}

/// <summary>
/// Lands the stamp on the loser, announces a broken streak of more than one, then hands over to the
/// next page. Input is held while it plays.
/// </summary>
public class CmptStamp : Behaviour
{
    public const float StampTime = 0.6f;
    public const float StreakTime = 1.2f;

    public RectTransform? tfPlayer;
    public RectTransform? tfEnemy;
    public RectTransform? tfStamp;
    public Text? textStopStreak;
    public CanvasGroup? groupStopStreak;
    private TweenHandle m_anim;

    /// <summary>The streak the stamp announces as broken.</summary>
    public int ShownStreak { get; private set; }

    /// <summary>
    /// Kept so that ShowStreakText, which is also given to LanguageFollow, can choose the wording
    /// without reading the records again.
    /// </summary>
    [NonSerializedField] private bool m_win;

    private void ShowStreakText()
    {
        if (textStopStreak != null)
            textStopStreak.Content = LanguageUtil.GetFormatText(StopStreakKey(m_win), ShownStreak);
    }

    /// <summary>After a win the broken streak is the enemy's, after a loss the player's own; the text says whose.</summary>
    public static string StopStreakKey(bool win) => win ? "PageStamp_StopStreakEnemy" : "PageStamp_StopStreak";

    protected override void OnEnable()
    {
        TopBlock.AddBlock(this);
        var win = SaveDataUtil.RankData?.LastGameWin ?? false;
        var loser = win ? tfEnemy : tfPlayer;
        if (tfStamp != null && loser != null)
            PlaceOn(tfStamp, loser);
        // The loser's streak: enemyWinStreak after a win, PrevWinStreak after a loss. A missing
        // record counts as 0, which keeps the banner hidden.
        ShownStreak = win ? SaveDataUtil.BattleData?.enemyWinStreak ?? 0 : SaveDataUtil.RankData?.PrevWinStreak ?? 0;
        // The same limit as in AfterStamp, where a streak below 2 skips the announcement; change
        // both together.
        groupStopStreak?.GameObject.SetActive(ShownStreak > 1);
        if (groupStopStreak != null)
            groupStopStreak.Alpha = 0f;
        m_win = win;
        ShowStreakText();
        LanguageFollow.Add(this, ShowStreakText);
        var stamp = tfStamp;
        // A tween left from an earlier enabling would otherwise finish too and call NextPage a
        // second time.
        m_anim.Kill();
        m_anim = Tween.Float(2f, 1f, StampTime).Bind(s =>
        {
            if (stamp != null)
                stamp.LocalScale = new Vector3(s, s, 1f);
        }).SetEase(Ease.OutBack).OnComplete(AfterStamp).Run();
    }

    // Copies the loser's anchoring: a world position taken before the page's first layout is stale, and
    // the next layout would pull the stamp back to its own anchors.
    private static void PlaceOn(RectTransform stamp, RectTransform loser)
    {
        // Only anchors and position are copied, so the stamp keeps its own size. After a win it
        // takes the opponent's anchor, 0.67 of the height.
        stamp.AnchorMin = loser.AnchorMin;
        stamp.AnchorMax = loser.AnchorMax;
        stamp.AnchoredPosition = loser.AnchoredPosition;
    }

    private void AfterStamp()
    {
        if (ShownStreak < 2)
        {
            End();
            return;
        }
        var group = groupStopStreak;
        // The alpha is three times the tween's value, capped at 1: it is full once the value
        // passes a third, and the rest of the tween leaves the text readable.
        m_anim = Tween.Float(0f, 1f, StreakTime).Bind(a =>
        {
            if (group != null)
                group.Alpha = Math.Clamp(a * 3f, 0f, 1f);
        }).OnComplete(End).Run();
    }

    private void End()
    {
        // The hold is released before the next page is asked for. Decide then leads to the result
        // page, or straight to a new match when the total win count is 0.
        TopBlock.RemoveBlock(this);
        HexPageUtil.NextPage(HexPageUtil.PageStampName, true);
    }

    protected override void OnDisable()
    {
        // Stops the tween so that a page closed midway does not reach End and open the next page.
        m_anim.Kill();
        TopBlock.RemoveBlock(this);
    }
}

/// <summary>
/// The result of the match: win or loss, the experience and cups it moved, their bars and the
/// leaderboard move. The match loop fills the statics when a match ends.
/// </summary>
public sealed class PageResult : PostMatchPage<PageResult>
{
    static PageResult() => ProcessState.Register(typeof(PageResult), static () =>
    {
        PrevCup = PrevExp = 0;
        // A new list rather than a Clear, so a list handed in by the match loop is left untouched.
        Results = new();
    });

    public const string Address = "UI/Pages/PageResult";

    /// <summary>
    /// The totals from before the match. Current totals are read live, so the change is the
    /// difference: 120 before and 150 now gives 30.
    /// </summary>
    public static int PrevCup;
    public static int PrevExp;
    public static List<ResInfo> Results = new();

    public GameObject?[] arrWinObj = Array.Empty<GameObject?>();
    public GameObject?[] arrLoseObj = Array.Empty<GameObject?>();
    public GameObject? objExp;
    public Text? textExp;
    public GameObject? objCup;
    public Text? textCup;
    public CmptResultPlayerExpProgress? expProgress;
    public CmptResultRankProgress? cupProgress;
    public CmptRankScroll? rankScroll;
    public GameObject?[] doubleGetHide = Array.Empty<GameObject?>();
    public CmptRes? resTemplate;
    public RectTransform? content;
    /// <summary>The chest the match won, beside the title.</summary>
    public CmptResultChest? chest;
    public ScaleMotionButton? btnContinue;
    public ScaleMotionButton? btnDouble;
    /// <summary>The groups of the two buttons: dimmed while the page's sequence holds the input.</summary>
    public CanvasGroup?[] buttonGroups = Array.Empty<CanvasGroup?>();
    /// <summary>
    /// Grows to the longest reward list seen and never shrinks; spare widgets are only hidden.
    /// Index i here belongs to Results[i].
    /// </summary>
    private readonly List<CmptRes> m_res = new();
    private bool m_doubled;

    public override E_UIPageType PageType => E_UIPageType.UI_SettlementPage;

    public static int CurCup => SaveDataUtil.GameData?.GetRes(E_ResType.Currency, D_CurrencyKey.Cup, 0).count ?? 0;
    public static int CurExp => HexTableUtils.GetCurExp();
    public static int LastCupChange => CurCup - PrevCup;
    public static int LastExpChange => CurExp - PrevExp;

    public IReadOnlyList<CmptRes> ResWidgets => m_res;

    protected override void BindButtons()
    {
        btnContinue?.OnClick.AddListener(OnClickContinue);
        btnDouble?.OnClick.AddListener(OnClickDouble);
    }

    protected override void OnPageOpen()
    {
        m_doubled = false;
        var win = ShowOutcome(arrWinObj, arrLoseObj);
        ShowChange(objCup, textCup, LastCupChange);
        ShowChange(objExp, textExp, LastExpChange);
        foreach (var o in doubleGetHide)
            o.SetObjActive(true);
        ShowResults();
        // The bars wait at the old values (and ranks) until their turn to count.
        expProgress?.ShowStill(PrevExp);
        cupProgress?.ShowStill(PrevCup);
        // The board stands at the old place from the start; it moves when its turn comes.
        if (rankScroll != null)
        {
            // Activated first so that ShowStart works on an active board; its answer and the item
            // count then decide whether the board stays. RunSequence later takes a hidden board as
            // a sign to leave it out.
            rankScroll.GameObject.SetActive(true);
            rankScroll.GameObject.SetActive(rankScroll.ShowStart(PrevCup, CurCup) && rankScroll.Items.Count > 0);
        }
        // Runs up to its first await before returning, so the input hold is already in place and
        // the call below dims the buttons from the start.
        RunSequence(Opening).Forget();
        ShowButtonsReady();
    }

    /// <summary>The alpha of a button that does not answer yet.</summary>
    public const float WaitingButtonAlpha = 0.35f;

    /// <summary>The buttons answer once nothing holds the input; until then they look it.</summary>
    public bool ButtonsReady => !TopBlock.IsBlock;

    protected override void Update() => ShowButtonsReady();

    private void ShowButtonsReady()
    {
        var ready = ButtonsReady;
        foreach (var g in buttonGroups)
        {
            if (g == null)
                continue;
            g.Alpha = ready ? 1f : WaitingButtonAlpha;
            g.Interactable = ready;
        }
    }

    private static void ShowChange(GameObject? obj, Text? text, int change)
    {
        obj.SetObjActive(change != 0);
        if (text != null)
            text.Content = change.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The match's rewards are shown here so the double reward has something to double.
    private void ShowResults()
    {
        if (resTemplate == null || content == null)
            return;
        resTemplate.GameObject.SetActive(false);
        // Adds just the missing widgets, then the loop below hides the surplus: with 3 widgets and
        // 2 results the third goes inactive.
        while (m_res.Count < Results.Count)
            m_res.Add(Instantiate(resTemplate, content));
        for (var i = 0; i < m_res.Count; i++)
        {
            var show = i < Results.Count;
            m_res[i].GameObject.SetActive(show);
            if (show)
                m_res[i].Init(Results[i]);
        }
    }

    /// <summary>
    /// The delays add up: the cup bar starts after the first and second, the board after all three.
    /// A start does not wait for the movement before it, so the two bars may overlap. After each
    /// delay StillOpen ends a sequence whose page was closed or opened again.
    /// </summary>
    private async Task RunSequence(int opening)
    {
        var global = Tables.Instance.TblGlobal;
        TopBlock.AddBlock(this);
        try
        {
            await FrameTask.Delay(global.HexResultExpDelay, true);
            if (!StillOpen(opening))
                return;
            expProgress?.Play(PrevExp, CurExp);
            await FrameTask.Delay(global.HexResultCupDelay, true);
            if (!StillOpen(opening))
                return;
            cupProgress?.Play(PrevCup, CurCup);
            await FrameTask.Delay(global.HexResultRankDelay, true);
            if (!StillOpen(opening))
                return;
            if (rankScroll != null && rankScroll.GameObject.ActiveSelf)
            {
                rankScroll.Scroll(PrevCup, CurCup);
                rankScroll.GameObject.SetActive(rankScroll.Items.Count > 0);
            }
            // The sequence goes on until both bars have arrived. The alive test ends the wait if a
            // bar is destroyed.
            while (expProgress != null && expProgress.Running && EngineObject.IsAlive(expProgress))
                await FrameTask.NextFrame();
            while (cupProgress != null && cupProgress.Running && EngineObject.IsAlive(cupProgress))
                await FrameTask.NextFrame();
        }
        finally
        {
            // Reached by the early returns and by exceptions as well as by the normal end.
            TopBlock.RemoveBlock(this);
        }
    }

    public void OnClickContinue() => HexPageUtil.NextPage(HexPageUtil.PageResultName, true);

    public void OnClickDouble()
    {
        // Captured before the ad starts: if the page has been closed or opened again by the time
        // success is reported, nothing is granted.
        var opening = Opening;
        AdsUtils.OpenAds(E_RewardAdId.PageResult_DoubleGet, (bool success) =>
        {
            if (success && StillOpen(opening))
                GrantDouble();
        });
    }

    /// <summary>Every shown reward once more, shown doubled; the player record is saved once.</summary>
    public void GrantDouble()
    {
        var data = SaveDataUtil.GameData;
        // Checked before m_doubled is set, so a call without a save does not use up the one
        // doubling of this opening.
        if (data == null || m_doubled)
            return;
        m_doubled = true;
        foreach (var o in doubleGetHide)
            o.SetObjActive(false);
        // A copy: the match's own record of its rewards stays as the match paid them.
        Results = new List<ResInfo>(Results);
        for (var i = 0; i < m_res.Count; i++)
        {
            var widget = m_res[i];
            var item = widget.Res;
            // Spare widgets can still hold a reward from an earlier match, so hidden ones must be
            // skipped.
            if (!widget.GameObject.ActiveSelf || item.count <= 0 || string.IsNullOrEmpty(item.key))
                continue;
            // Adds the single amount, since the match has already paid the first: for a count of
            // 50, another 50 is added, and the widget and Results both show 100.
            data.AddRes(new ResSave(item.type, item.key, item.lv, item.count), null);
            widget.Init(item with { count = item.count * 2 });
            // The reward page after this one shows what was granted in all.
            if (i < Results.Count)
                Results[i] = Results[i] with { count = item.count * 2 };
        }
        SaveDataUtil.gameStrategy.SaveData();
    }

    protected override void OnPageClose()
    {
        // The base class has already changed the opening count, so a sequence waiting in a delay
        // returns at its next check; the hold is dropped now without waiting for that.
        TopBlock.RemoveBlock(this);
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageResult), out var go);
        Fill(root, PageBack, raycast: true);
        var page = go.AddComponent<PageResult>();
        var win = LocalLabel(Place("Win", root, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(900, 150)), "PageResult_Win", 110, Accent);
        var lose = LocalLabel(Place("Lose", root, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(900, 150)), "PageResult_Lose", 110, new Color(0.92f, 0.34f, 0.34f));
        page.arrWinObj = new GameObject?[] { win.GameObject };
        page.arrLoseObj = new GameObject?[] { lose.GameObject };

        // The chest the win brought (or the next one, when every slot is full), beside the title.
        var preview = Place("ChestPreview", root, new Vector2(1f, 1f), new Vector2(-130, -230), new Vector2(170, 190));
        page.chest = ResTemplates.Cell<CmptResultChest>(preview, withGroup: false, labels: false);
        // Background and icon move under one child, so CmptResultChest can hide the chest by
        // switching that child while its own object stays active and can be enabled again with the
        // page.
        var chestObj = Stretch("Chest", preview);
        page.chest.bg!.Transform.SetParent(chestObj.Transform, false);
        page.chest.icon!.Transform.SetParent(chestObj.Transform, false);
        page.chest.objChest = chestObj.GameObject;
        var full = Place("SlotFull", chestObj, new Vector2(0.5f, 0f), new Vector2(0, -28), new Vector2(300, 44));
        LocalLabel(full, "PageResultChest_SlotFull", 28, new Color(0.95f, 0.55f, 0.45f));
        page.chest.objSlotFull = full.GameObject;

        var expRow = Place("ExpRow", root, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(940, 110));
        page.expProgress = expRow.GameObject.AddComponent<CmptResultPlayerExpProgress>();
        page.expProgress.textLevel = Label(Place("Level", expRow, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(110, 100)), "1", 54, Accent);
        ProgressBar(page.expProgress, expRow, new Color(0.45f, 0.78f, 0.55f));
        var expChange = Place("ExpChange", expRow, new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(140, 80));
        page.objExp = expChange.GameObject;
        page.textExp = Label(expChange, string.Empty, 46, MetaLook.Good);

        var cupRow = Place("CupRow", root, new Vector2(0.5f, 1f), new Vector2(0, -560), new Vector2(940, 110));
        page.cupProgress = cupRow.GameObject.AddComponent<CmptResultRankProgress>();
        page.cupProgress.iconLeft = RankIcon(cupRow, "Left", 60);
        page.cupProgress.iconRight = RankIcon(cupRow, "Right", 880);
        ProgressBar(page.cupProgress, cupRow, Accent);
        var cupChange = Place("CupChange", cupRow, new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(200, 60));
        page.objCup = cupChange.GameObject;
        page.textCup = Label(cupChange, string.Empty, 44, Accent);

        var board = Place("Board", root, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(1000, 620));
        Fill(board, new Color(0.10f, 0.12f, 0.20f, 0.95f), 30);
        page.rankScroll = MetaTemplates.BuildRankScroll(board);

        var rewards = Place("Rewards", root, new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(900, 200));
        ResTemplates.OneRow(rewards, new Vector2(160, 190), 20);
        page.content = rewards;
        // A child of the root, not of the rewards row, so the hidden template does not sit among
        // the clones.
        page.resTemplate = ResTemplates.ResCell(Place("ResTemplate", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 190)), withGroup: false);
        page.resTemplate.GameObject.SetActive(false);

        page.btnDouble = Button(Place("BtnDouble", root, new Vector2(0.5f, 0f), new Vector2(-230, 220), new Vector2(400, 140)), new Color(0.30f, 0.70f, 0.40f), "PageResult_Double", 48);
        ResTemplates.AdTag((RectTransform)page.btnDouble.Transform);
        page.doubleGetHide = new GameObject?[] { page.btnDouble.GameObject };
        page.btnContinue = Button(Place("BtnContinue", root, new Vector2(0.5f, 0f), new Vector2(230, 220), new Vector2(400, 140)), AccentBlue, "PageResult_Continue", 48);
        page.buttonGroups = new CanvasGroup?[]
        {
            page.btnDouble.GameObject.AddComponent<CanvasGroup>(),
            page.btnContinue.GameObject.AddComponent<CanvasGroup>(),
        };
        return go;
    }

    private static UIIcon RankIcon(RectTransform row, string name, float x)
    {
        var icon = ResTemplates.Icon(Place("Icon" + name, row, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(90, 100)), 26);
        return icon;
    }

    private static void ProgressBar(CmptResultProgress bar, RectTransform row, Color color)
    {
        var track = Place("Track", row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 56));
        Fill(track, new Color(0.16f, 0.19f, 0.29f), 26);
        var fill = Fill(Stretch("Fill", track, 4, 4, 4, 4), color, 22);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        bar.imgProgressBar = fill;
        bar.textProgress = Label(Stretch("Text", track), string.Empty, 36, Ink);
    }
}

/// <summary>A bar that counts from one value to another segment by segment (a level or a rank each).</summary>
public abstract class CmptResultProgress : Behaviour
{
    /// <summary>Length of the flourish played when a segment ends at its upper or lower bound.</summary>
    public const float FlourishTime = 0.3f;

    public Image? imgProgressBar;
    public Text? textProgress;
    /// <summary>
    /// Ends of the current segment, in totals. A negative max means there is no upper end, as at
    /// the highest rank.
    /// </summary>
    public int min;
    public int max = -1;
    protected float tweenStart;
    protected float tweenEnd;
    protected float tweenLength;
    protected float tweenElapsed;
    protected bool tweenRunning;
    protected TweenHandle flourish;

    /// <summary>
    /// Linear between start and end: from 100 to 200 with a quarter of the time gone it is 125. A
    /// length of 0 counts as finished and gives the end, which also avoids a division by zero.
    /// </summary>
    public float Value => tweenStart + (tweenEnd - tweenStart) * (tweenLength <= 0f ? 1f : Math.Clamp(tweenElapsed / tweenLength, 0f, 1f));

    /// <summary>
    /// True for the whole count across its segments and flourishes, while tweenRunning covers one
    /// segment's movement. RunSequence waits on this one.
    /// </summary>
    public bool Running { get; protected set; }

    public int End { get; protected set; }

    /// <summary>
    /// The fill is measured within the segment, but the text shows the full total: 150 between 100
    /// and 200 gives half a bar and "150/200". Without an upper end the bar is full and the text is
    /// the number alone.
    /// </summary>
    public void Refresh(float value)
    {
        if (max < 0)
        {
            if (imgProgressBar != null)
                imgProgressBar.FillAmount = 1f;
            if (textProgress != null)
                textProgress.Content = ((int)value).ToString();
            return;
        }
        if (imgProgressBar != null)
            imgProgressBar.FillAmount = max == min ? 1f : (value - min) / (max - min);
        if (textProgress != null)
            textProgress.Content = string.Format("{0}/{1}", (int)value, max);
    }

    protected void StartTween(float start, float end, float duration)
    {
        tweenStart = start;
        tweenEnd = end;
        tweenLength = Tables.Instance.TblGlobal.HexResultProgressTime * duration;
        tweenElapsed = 0f;
        tweenRunning = true;
        Refresh(Value);
    }

    /// <summary>
    /// The share of the segment that is crossed, which StartTween multiplies by the time for a full
    /// one: 150 to 200 in a segment from 100 to 200 gives 0.5. Without an upper end or any width it
    /// is 1.
    /// </summary>
    protected float Duration(float start, float segEnd) => max < 0 || max == min ? 1f : Math.Abs(segEnd - start) / (max - min);

    protected override void Update()
    {
        if (!tweenRunning)
            return;
        tweenElapsed += Time.DeltaTime;
        Refresh(Value);
        if (tweenElapsed >= tweenLength)
        {
            // Cleared before the hook, so a tween that an override starts there is not switched
            // off again.
            tweenRunning = false;
            OnFloatTweenComplete();
        }
    }

    public void Play(int start, int end)
    {
        End = end;
        // Set before the branch because Skip does nothing unless Running is true.
        Running = true;
        if (start == end)
            Skip();
        else
            Do(start);
    }

    /// <summary>The bar standing at a value, with its segment's ends, before it counts.</summary>
    public void ShowStill(int value)
    {
        if (!Running && SetBoundsFor(value))
            Refresh(value);
    }

    protected abstract void Do(int start);

    protected abstract bool SetBoundsFor(int value);

    public virtual void OnFloatTweenComplete()
    {
    }

    protected void PlayFlourish()
    {
        flourish.Kill();
        flourish = Tween.Timer(FlourishTime).OnComplete(OnArrive).Run();
    }

    public void OnArrive()
    {
        var value = Value;
        // A tolerance that grows with the values, about 0.0003 at 300, with a tiny floor for
        // values near 0.
        var eps = MathF.Max(1e-6f * MathF.Max(MathF.Abs(value), MathF.Abs(End)), 8f * float.Epsilon);
        // At End the count is over; otherwise the next segment starts from the bound just reached.
        // From 80 to 250 with bounds at 100 and 300, the first segment stops at 100, Do(100)
        // starts the second, and that one runs to 250.
        if (MathF.Abs(value - End) < eps)
            Running = false;
        else
            Do((int)value);
    }

    public void Skip()
    {
        if (!Running)
            return;
        Running = false;
        if (!SetBoundsFor(End))
            return;
        Refresh(End);
        ResetTweens();
    }

    private void ResetTweens()
    {
        flourish.Kill();
        tweenRunning = false;
        tweenStart = tweenEnd = End;
        tweenLength = tweenElapsed = 0f;
    }

    /// <summary>
    /// A flourish left running would call OnArrive on a bar that is no longer shown.
    /// </summary>
    protected override void OnDisable() => ResetTweens();
}

/// <summary>The experience bar: one segment per level, the level number beside it.</summary>
public class CmptResultPlayerExpProgress : CmptResultProgress
{
    public Text? textLevel;

    protected override void Do(int start)
    {
        SetBoundsFor(start);
        // Stops at the level's bound when End lies beyond it: in a level from 100 to 300 an End of
        // 250 is kept, while 450 becomes 300.
        var segEnd = max == -1 ? End : Math.Clamp(End, min, max);
        StartTween(start, segEnd, Duration(start, segEnd));
    }

    /// <summary>
    /// Also writes the level, so the number changes when the next segment starts, after the
    /// flourish, and not when the old one is full.
    /// </summary>
    protected override bool SetBoundsFor(int value)
    {
        var (lo, hi, level, _) = HexTableUtils.GetExpRange(value);
        min = lo;
        max = hi;
        if (textLevel != null)
            textLevel.Content = level.ToString();
        return true;
    }

    public override void OnFloatTweenComplete()
    {
        if (max >= 0 && Value >= max)
            PlayFlourish();
        else
            Running = false;
    }
}

/// <summary>The cup bar: one segment per rank, the two ranks' icons at its ends.</summary>
public class CmptResultRankProgress : CmptResultProgress
{
    public const string StartRankMissing = "Start rank is null!!! It is Impossible";

    public UIIcon? iconLeft;
    public UIIcon? iconRight;

    protected override void Do(int start)
    {
        // When falling, the rank is looked up one cup lower, so that a start exactly on a bound
        // belongs to the segment below. With ranks at 100 and 200, going from 200 to 150 looks up
        // 199 and moves within 100 to 200; looking up 200 would clamp the target back to 200.
        if (!SetBoundsFor(End < start ? start - 1 : start))
            return;
        var segEnd = max < 0 ? End : Math.Clamp(End, min, max);
        StartTween(start, segEnd, Duration(start, segEnd));
    }

    protected override bool SetBoundsFor(int value)
    {
        var left = HexTableUtils.GetRank(value);
        if (left == null)
        {
            LogUtil.Assert(false, StartRankMissing);
            return false;
        }
        min = left.Cup;
        var right = Tables.Instance.TblArenaRank.GetOrDefault(left.Id + 1);
        // No rank with the next id means the top: max becomes -1 and the right icon is cleared.
        max = right?.Cup ?? -1;
        iconLeft?.Show(left.Icon, RankLists.RankColor(left.Id), left.Id.ToString());
        iconRight?.Show(right?.Icon ?? string.Empty, right == null ? Color.Clear : RankLists.RankColor(right.Id), right?.Id.ToString() ?? string.Empty);
        return true;
    }

    public override void OnFloatTweenComplete()
    {
        // Either bound can end a segment here, since cups also fall: from 230 to 150 with a rank
        // at 200, the bar pauses at 200 and Do then enters the rank below.
        var value = Value;
        if (max >= 0 && value >= max)
            PlayFlourish();
        else if (value <= min)
            PlayFlourish();
        else
            Running = false;
    }
}

/// <summary>The chest the match won, or the one the next win brings when every slot is full.</summary>
public class CmptResultChest : CmptRes
{
    public GameObject? objChest;
    public GameObject? objSlotFull;

    protected override void OnEnable()
    {
        var win = SaveDataUtil.RankData?.LastGameWin ?? false;
        objChest.SetObjActive(win);
        if (!win)
            return;
        var chests = SaveDataUtil.ChestData;
        var slot = PageResultChest.LastAddChestSlot;
        ArenaChestConfig? row;
        // A negative slot means no slot took the chest: the full label shows and the next chest is
        // previewed, with arena 1 when there is no battle record.
        if (slot < 0)
        {
            objSlotFull.SetObjActive(true);
            row = chests?.GetNextChest(SaveDataUtil.BattleData?.arena ?? 1);
        }
        else
        {
            objSlotFull.SetObjActive(false);
            row = ChestSaveData.Row(chests?.GetChest(slot).key);
        }
        if (row != null)
            Init(row.Rare, row.CloseImg);
    }
}
