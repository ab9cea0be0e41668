/*
 * Runs the ready check before a match. OnOpen resets the page and starts a timer for the opponent,
 * while the ready and cancel buttons write the Ready property. Both setters lead to
 * CheckBothReady, which locks the page once both sides are ready and calls StartGame half a second
 * later. m_opening changes on opening and on closing, and each timer compares it with the value it
 * captured, so a timer from an earlier opening does nothing. allowCancel is the lock: while it is
 * true the player may still cancel or close.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>
/// The player and the opponent side by side before a match: the player presses ready, the opponent
/// becomes ready by itself after a short random wait, and when both are the match starts.
/// </summary>
public sealed class PageReady : UIPageBase<PageReady, bool>
{
    public const string Address = "UI/Pages/PageReady";

    public CmptPlayerInfo? playerInfo;
    public CmptPlayerInfo? enemyInfo;
    public GameObject? playerReadyTag;
    public GameObject? enemyReadyTag;
    public ScaleMotionButton? btnReady;
    public ScaleMotionButton? btnCancelReady;
    public ScaleMotionButton? btnClose;
    public Text? textTitle;

    private bool ready;
    private bool enemyReady;
    /// <summary>
    /// True until both sides are ready. It gates cancelling and closing, and CheckBothReady also
    /// uses it to start the match timer only once per opening.
    /// </summary>
    private bool allowCancel = true;
    private bool m_bound;
    private int m_opening;

    public override E_UIPageType PageType => E_UIPageType.PageReady;

    public bool AllowCancel => allowCancel;

    /// <summary>Set when the start of the match has run (for the checks of the flow).</summary>
    public bool GameStarted { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // Listeners set on the template stay there; each copy binds its own.
        if (m_bound)
            return;
        m_bound = true;
        btnReady?.OnClick.AddListener(OnClickReady);
        btnCancelReady?.OnClick.AddListener(OnClickCancelReady);
        btnClose?.OnClick.AddListener(OnClickClose);
    }

    public bool Ready
    {
        get => ready;
        set
        {
            playerReadyTag.SetObjActive(value);
            if (value)
            {
                ready = true;
                // Clears allowCancel at once when the opponent was ready first, so the test for
                // the cancel button has to come after this call; otherwise that button would
                // appear on a page that is already locked.
                CheckBothReady();
                btnReady?.GameObject.SetActive(false);
                if (allowCancel)
                    btnCancelReady?.GameObject.SetActive(true);
            }
            else if (allowCancel)
            {
                ready = false;
                btnCancelReady?.GameObject.SetActive(false);
                btnReady?.GameObject.SetActive(true);
            }
        }
    }

    public bool EnemyReady
    {
        get => enemyReady;
        set
        {
            // Stored first, because CheckBothReady reads the field; whichever side becomes ready
            // second starts the countdown.
            enemyReady = value;
            enemyReadyTag.SetObjActive(value);
            if (value)
                CheckBothReady();
        }
    }

    // The battle record's arena by name.
    private void ShowTitle()
    {
        // Without a battle record or an arena row the title keeps its earlier text.
        if (textTitle != null && SaveDataUtil.BattleData is { } battle && Tables.Instance.TblArena.GetOrDefault(battle.arena) is { } arena)
            textTitle.Content = LanguageUtil.GetText(arena.Name);
    }

    protected override void OnOpen(bool first)
    {
        m_opening++;
        GameStarted = false;
        btnReady?.GameObject.SetActive(true);
        btnCancelReady?.GameObject.SetActive(false);
        // Must come before Ready = false: the setter clears ready and swaps the buttons back only
        // while allowCancel is true, and a match started earlier leaves it false.
        allowCancel = true;
        Ready = false;
        EnemyReady = false;
        var battle = SaveDataUtil.BattleData;
        // With first false and the last game won, the current arena is entered again. This stands
        // before ShowTitle and the two Refresh calls, so they read the records after it.
        if (!first && (SaveDataUtil.RankData?.LastGameWin ?? false) && battle != null)
            battle.EnterArena(battle.arena);
        ShowTitle();
        LanguageFollow.Add(this, ShowTitle);
        playerInfo?.Refresh();
        enemyInfo?.Refresh();
        var range = Tables.Instance.TblGlobal.HexPageReadyEnemyReadyTime;
        // A point between the two configured bounds: with 1 and 3 and a random value of 0.5 the
        // wait is 1 + 0.5 * 2 = 2. The Max below keeps a negative setting from reaching the timer.
        var wait = range.FloatVal1 + EngineRandom.Value * (range.FloatVal2 - range.FloatVal1);
        var opening = m_opening;
        Tween.Timer(MathF.Max(0f, wait)).OnComplete(() =>
        {
            if (opening == m_opening && EngineObject.IsAlive(this) && GameObject.ActiveInHierarchy)
                EnemyReady = true;
        }).Run();
    }

    public void OnClickReady() => Ready = true;

    public void OnClickCancelReady() => Ready = false;

    public void OnClickClose()
    {
        // Ignored once both are ready, since the timer that starts the match is then running.
        if (allowCancel)
            UIModule.Instance?.ClosePage(this);
    }

    private void CheckBothReady()
    {
        // Both setters call this, so it returns until the second side is ready. After that
        // allowCancel is false and further calls return here too, which keeps a second timer from
        // starting.
        if (!allowCancel || !ready || !enemyReady)
            return;
        allowCancel = false;
        btnReady?.GameObject.SetActive(false);
        btnCancelReady?.GameObject.SetActive(false);
        var opening = m_opening;
        Tween.Timer(0.5f).OnComplete(() =>
        {
            if (opening == m_opening && EngineObject.IsAlive(this) && GameObject.ActiveInHierarchy)
                StartGame();
        }).Run();
    }

    private void StartGame()
    {
        try
        {
            GameStarted = true;
            // The record is started before the mode changes, and the page closes last, so an
            // exception from either call leaves it open.
            SaveDataUtil.BattleData?.StartGame();
            World.Current?.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
            UIModule.Instance?.ClosePage(this);
        }
        catch (Exception e)
        {
            // The page stays open; the player can try again.
            LogUtil.Error("The match could not start: " + e.Message);
        }
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose() => m_opening++;

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageReady), out var go);
        Fill(root, new Color(0.05f, 0.06f, 0.12f, 0.97f), raycast: true);
        var page = go.AddComponent<PageReady>();
        page.textTitle = Label(Place("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(960, 120)), string.Empty, 72, Accent);
        page.playerInfo = Side(root, "Player", E_CampType.P1, -0.16f, AccentBlue, out page.playerReadyTag);
        page.enemyInfo = Side(root, "Enemy", E_CampType.P2, 0.16f, new Color(0.92f, 0.34f, 0.34f), out page.enemyReadyTag);
        Label(Place("Versus", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 140)), "VS", 110, Accent);
        page.btnReady = Button(Place("BtnReady", root, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(560, 150)), new Color(0.30f, 0.70f, 0.40f), "PageReady_Ready", 58);
        page.btnReady.GameObject.AddComponent<GuideObjectMarker>().GUID = "Guide_Ready";
        page.btnCancelReady = Button(Place("BtnCancelReady", root, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(560, 150)), PanelLight, "PageReady_Cancel", 58);
        // Shares its place and size with the ready button, so only one of the two should be active
        // at a time.
        page.btnCancelReady.GameObject.SetActive(false);
        page.btnClose = Button(Place("BtnClose", root, new Vector2(1f, 1f), new Vector2(-90, -120), new Vector2(110, 110)), Panel, string.Empty, 40);
        Label(Stretch("X", (RectTransform)page.btnClose.Transform), "X", 56, Ink);
        return go;
    }

    /// <summary>
    /// y is an offset from the middle of the page as a share of its height: -0.16 anchors the
    /// player at 0.34 and 0.16 the opponent at 0.66. The tag is handed out separately because the
    /// page, not CmptPlayerInfo, switches it.
    /// </summary>
    private static CmptPlayerInfo Side(RectTransform root, string name, E_CampType camp, float y, Color color, out GameObject tag)
    {
        var rt = Place(name, root, new Vector2(0.5f, 0.5f + y), Vector2.Zero, new Vector2(900, 300));
        Fill(rt, new Color(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f, 0.95f), 36);
        var info = rt.GameObject.AddComponent<CmptPlayerInfo>();
        info.campType = camp;
        var head = Place("Head", rt, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(190, 216)).GameObject.AddComponent<UIHexagon>();
        head.Color = color;
        head.outline = 6;
        head.outlineColor = Ink;
        head.RaycastTarget = false;
        info.icon = head;
        info.textName = Label(Place("Name", rt, new Vector2(0, 0.5f), new Vector2(280, 80), new Vector2(560, 70), new Vector2(0, 0.5f)), string.Empty, 52, Ink, TextAnchor.MiddleLeft);
        info.textCup = Label(Place("Cups", rt, new Vector2(0, 0.5f), new Vector2(280, 10), new Vector2(260, 56), new Vector2(0, 0.5f)), "0", 44, Accent, TextAnchor.MiddleLeft);
        info.textRank = Label(Place("Rank", rt, new Vector2(0, 0.5f), new Vector2(560, 10), new Vector2(300, 56), new Vector2(0, 0.5f)), string.Empty, 40, InkDim, TextAnchor.MiddleLeft);
        info.textStreak = Label(Place("Streak", rt, new Vector2(0, 0.5f), new Vector2(280, -60), new Vector2(300, 50), new Vector2(0, 0.5f)), string.Empty, 34, MetaLook.Good, TextAnchor.MiddleLeft);
        info.textWinCount = Label(Place("Wins", rt, new Vector2(0, 0.5f), new Vector2(590, -60), new Vector2(290, 50), new Vector2(0, 0.5f)), string.Empty, 34, InkDim, TextAnchor.MiddleLeft);
        var tagRt = Place("ReadyTag", rt, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(220, 70), new Vector2(1f, 1f));
        Fill(tagRt, new Color(0.30f, 0.70f, 0.40f), 20);
        LocalLabel(Stretch("Text", tagRt), "PageReady_ReadyTag", 40, Ink);
        tag = tagRt.GameObject;
        tag.SetActive(false);
        return info;
    }
}
