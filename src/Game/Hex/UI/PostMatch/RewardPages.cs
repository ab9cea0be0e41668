/*
 * Drives the screens after a match: the rewards with the won chest's flight, the skill card pick
 * taken in turns, and the surprise page with its extra cards. A page builds its hierarchy in
 * BuildTemplate, refills its reused widgets in OnPageOpen, and leaves through
 * HexPageUtil.NextPage. Data passes between pages in static fields: the chest slot is read from
 * LastAddChestSlot, and the pick page writes PageSurpriseReward.Infos, which the surprise page
 * reads when it opens. Timed steps hold a TopBlock entry while input must wait, and closing a page
 * kills its tween and removes its entry. Late callbacks compare the Opening value they captured
 * with the current one, so that an earlier opening cannot drive a later one.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>The match's rewards and the flight of a newly won chest into its slot.</summary>
public sealed class PageResultChest : PostMatchPage<PageResultChest>
{
    /// <summary>
    /// The slot is static and outlives the page object, so ProcessState is given a callback that
    /// puts it back to -1, the value for no new chest.
    /// </summary>
    static PageResultChest() => ProcessState.Register(typeof(PageResultChest), static () => LastAddChestSlot = -1);

    public const string Address = "UI/Pages/PageResultChest";
    public const float FlightTime = 0.8f;

    /// <summary>Slot of the chest the last match added; -1 after a loss or with every slot full.</summary>
    public static int LastAddChestSlot = -1;

    public GameObject? objSlotFull;
    public UIIcon? iconChest;
    public RectTransform? tweenTarget;
    public CmptChest[] chests = Array.Empty<CmptChest>();
    public CmptRes? pfRes;
    public RectTransform? content;
    public ScaleMotionButton? btnContinue;
    /// <summary>
    /// Pool of reward cells that grows to the largest result count seen and is never trimmed;
    /// surplus cells are hidden.
    /// </summary>
    private readonly List<CmptRes> m_res = new();
    private TweenHandle m_flight;

    public override E_UIPageType PageType => E_UIPageType.None;

    public IReadOnlyList<CmptRes> ResWidgets => m_res;

    public bool Flying => m_flight.IsActive;

    protected override void BindButtons()
    {
        btnContinue?.OnClick.AddListener(OnClickContinue);
    }

    /// <summary>
    /// Fills the reward row, sets up the chest slots, then starts the chest's flight if there is a
    /// slot, an icon to move and a config row for the chest. Without one of these the rewards still
    /// show and input is not blocked.
    /// </summary>
    protected override void OnPageOpen()
    {
        if (pfRes != null && content != null)
        {
            pfRes.GameObject.SetActive(false);
            while (m_res.Count < PageResult.Results.Count)
                m_res.Add(Instantiate(pfRes, content));
        }
        for (var i = 0; i < m_res.Count; i++)
        {
            // With four cells in the pool and two results, cells 0 and 1 are shown and filled,
            // while 2 and 3 are hidden and keep their old content unseen.
            var show = i < PageResult.Results.Count;
            m_res[i].GameObject.SetActive(show);
            if (show)
                m_res[i].Init(PageResult.Results[i]);
        }
        var slot = LastAddChestSlot;
        for (var i = 0; i < chests.Length; i++)
        {
            chests[i].Init(i);
            // The slot that receives the chest is held back so that it does not show the chest
            // before the icon lands; OnTweenArrived releases it. With slot -1 no index matches and
            // all slots may refresh.
            chests[i].CanRefresh = i != slot;
        }
        var valid = slot >= 0 && slot < chests.Length;
        // A slot of -1 means either a loss or a full row, so the win flag tells them apart: the
        // notice needs a win with no valid slot. Missing rank data counts as no win.
        objSlotFull.SetObjActive(!valid && (SaveDataUtil.RankData?.LastGameWin ?? false));
        tweenTarget?.GameObject.SetActive(valid);
        if (!valid || tweenTarget == null)
            return;
        // The save holds only the chest's key; picture, rarity and name come from its config row.
        // If there is no row, the icon is hidden again and no flight starts.
        var row = ChestSaveData.Row(SaveDataUtil.ChestData?.GetChest(slot).key);
        if (row == null)
        {
            tweenTarget.GameObject.SetActive(false);
            return;
        }
        iconChest?.Show(row.CloseImg, UIIcon.RareColor(row.Rare), UIIcon.ShortLabel(LanguageUtil.GetText(row.Name)));
        TopBlock.AddBlock(this);
        var target = chests[slot].Transform;
        // Both ends are read once as world positions, because the icon and the chest slot sit
        // under different parents.
        var from = tweenTarget.Position;
        var to = target.Position;
        var fly = tweenTarget;
        // Ends a flight still held by the handle, so that two tweens never move the same icon.
        m_flight.Kill();
        m_flight = Tween.Vector3(from, to, FlightTime).SetEase(Ease.InOutQuad).Bind(p => fly.Position = p)
            .OnComplete(() => OnTweenArrived(slot)).OnKill(() => TopBlock.RemoveBlock(this)).Run();
    }

    /// <summary>
    /// Lands the chest: its slot may refresh from now on and the flying icon disappears. The range
    /// check lets a caller pass -1, in which case only the icon and the input block are cleared.
    /// </summary>
    public void OnTweenArrived(int slot)
    {
        if (slot >= 0 && slot < chests.Length)
            chests[slot].CanRefresh = true;
        tweenTarget?.GameObject.SetActive(false);
        TopBlock.RemoveBlock(this);
    }

    public void OnClickContinue() => HexPageUtil.NextPage(HexPageUtil.PageResultChestName, true);

    /// <summary>
    /// Killing the flight stops it from moving the icon of a closed page. The block is removed here
    /// as well, so its release does not depend on a flight being active.
    /// </summary>
    protected override void OnPageClose()
    {
        m_flight.Kill();
        TopBlock.RemoveBlock(this);
    }

    /// <summary>
    /// Builds the hierarchy in code and wires the page's fields to it. OnPageOpen relies on the
    /// reward cell being hidden and on the chest array being in slot order.
    /// </summary>
    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageResultChest), out var go);
        Fill(root, PageBack, raycast: true);
        var page = go.AddComponent<PageResultChest>();
        LocalLabel(Place("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(900, 120)), "PageResultChest_Title", 80, Accent);
        var rewards = Place("Rewards", root, new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(900, 220));
        ResTemplates.OneRow(rewards, new Vector2(170, 210), 20);
        page.content = rewards;
        page.pfRes = ResTemplates.ResCell(Place("ResTemplate", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 210)), withGroup: false);
        page.pfRes.GameObject.SetActive(false);
        var area = Place("ChestArea", root, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(1000, 380));
        var row = ChestTemplates.AddChestRow(area);
        // The order found here becomes the slot number: OnPageOpen passes the array index to Init
        // and uses LastAddChestSlot as an index into the same array.
        page.chests = row.GameObject.GetComponentsInChildren<CmptChest>(true).ToArray();
        var full = Place("SlotFull", root, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(800, 80));
        LocalLabel(full, "PageResultChest_SlotFull", 44, new Color(0.95f, 0.45f, 0.35f));
        page.objSlotFull = full.GameObject;
        // Created after the chest row so that the icon is drawn above the chests while it flies to
        // one of them.
        var fly = Place("FlyChest", root, new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(160, 180));
        page.iconChest = ResTemplates.Icon(fly, 50);
        page.tweenTarget = fly;
        page.btnContinue = Button(Place("BtnContinue", root, new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(520, 140)), AccentBlue, "PageResult_Continue", 52);
        return go;
    }
}

/// <summary>One skill card on the pick and surprise pages.</summary>
public class CmptSkillCardPickItem : Behaviour
{
    public UIIcon? icon;
    public Text? textName;
    /// <summary>
    /// Star slots from left to right; the first child of a slot is the lit mark that Init switches.
    /// </summary>
    public GameObject?[] stars = Array.Empty<GameObject?>();
    public Image? imgShade;
    public Color spActive = new(0.30f, 0.46f, 0.86f);
    public Color spPassive = new(0.50f, 0.36f, 0.70f);
    public ScaleMotionButton? button;
    /// <summary>
    /// Null once the card is picked or when it is only for display; Clickable is derived from it.
    /// </summary>
    private Action<CmptSkillCardPickItem>? m_onClick;
    private TweenHandle m_idle;
    private bool m_bound;

    public SkillCardConfig? Card { get; private set; }

    /// <summary>
    /// Tells the cards still on offer from the one already taken. The pick page uses it to decide
    /// which cards may pulse, be reset in scale or close the gap.
    /// </summary>
    public bool Clickable => m_onClick != null;

    /// <summary>
    /// Binds the button once, to OnClick and not to the caller's callback, so Init and ClearClick
    /// can change the callback without touching the listener. BuildCard adds this component before
    /// it assigns the button; with no button yet, m_bound stays false and a later Awake can still
    /// bind.
    /// </summary>
    protected override void Awake()
    {
        if (m_bound || button == null)
            return;
        m_bound = true;
        button.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Makes a reused card fresh for a new row. Call it after the card has its parent, since the
    /// zero position set here is relative to that parent. A null callback gives a card that is
    /// shown but does nothing when pressed.
    /// </summary>
    public void Init(SkillCardConfig row, Action<CmptSkillCardPickItem>? onClick)
    {
        Card = row;
        m_onClick = onClick;
        // ClearClick switches the button off for a picked card, and the same object is used again
        // at the next opening.
        if (button != null)
            button.Interactable = true;
        ShowName();
        LanguageFollow.Add(this, ShowName);
        if (Transform is RectTransform rt)
            rt.AnchoredPosition = Vector2.Zero;
        // A card picked earlier was left moved and shrunk at its target; this brings it back to
        // the middle of its place at full size.
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        if (imgShade != null)
            imgShade.Color = HexTableUtils.IsActiveSkill(row) ? spActive : spPassive;
        // A star slot without a child would make GetChild fail. The error is logged and swallowed
        // so that one badly built card does not stop the page from opening.
        try
        {
            for (var i = 0; i < stars.Length; i++)
            {
                var lit = stars[i]?.Transform.GetChild(0);
                // With Star 2 and three slots, indexes 0 and 1 are lit and index 2 is not; Star 0
                // lights none, and a value above the slot count lights them all.
                lit?.GameObject.SetActive(i < row.Star);
            }
        }
        catch (Exception e)
        {
            LogUtil.Error("The stars of card " + row.Key + " could not be shown: " + e.Message);
        }
    }

    /// <summary>
    /// Reads Card anew on each run, so the callback given to LanguageFollow shows the current row
    /// even after the card has been reused.
    /// </summary>
    private void ShowName()
    {
        if (Card is { } row)
            ShowCard(row, icon, textName);
    }

    /// <summary>A skill card's picture and name, from its currency row when it has one; answers that row.</summary>
    public static CurrencyConfig? ShowCard(SkillCardConfig row, UIIcon? icon, Text? textName)
    {
        // The currency table is searched with the skill card's own key. Without a row there, the
        // name comes from the card, the rarity falls back to Normal and the icon is shown with a
        // null picture name.
        var currency = Tables.Instance.TblCurrency.GetOrDefault(row.Key);
        var name = LanguageUtil.GetText(currency?.Name ?? row.Name);
        icon?.Show(currency?.Icon, UIIcon.TintOf(row.Key, currency?.Rare ?? E_Rare.Normal), UIIcon.ShortLabel(name));
        if (textName != null)
            textName.Content = name;
        return currency;
    }

    /// <summary>A picked card takes no more presses: the press's scale motion would undo its move's smaller scale.</summary>
    public void ClearClick()
    {
        m_onClick = null;
        if (button != null)
            button.Interactable = false;
    }

    public void OnClick() => m_onClick?.Invoke(this);

    /// <summary>
    /// Pulses the card between scale 1 and 1.04, taking 1.2 seconds each way; halfway, f is 0.5 and
    /// the scale 1.02. The loop has no end, so StopIdle, a disable or another PlayIdle must kill
    /// it.
    /// </summary>
    public void PlayIdle()
    {
        m_idle.Kill();
        var t = Transform;
        m_idle = Tween.Float(0f, 1f, 1.2f).SetLoops(-1, LoopType.Yoyo).Bind(f => t.LocalScale = new Vector3(1f + 0.04f * f, 1f + 0.04f * f, 1f)).Run();
    }

    /// <summary>
    /// A killed tween leaves the scale where it was, so it is set back to one. That would also
    /// enlarge a card shrunk by its move, which is why the pick page's turn code calls this for
    /// clickable cards only.
    /// </summary>
    public void StopIdle()
    {
        m_idle.Kill();
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A disabled card must not keep an endless tween running. The scale is left as it is and is
    /// put right by the next StopIdle or Init.
    /// </summary>
    protected override void OnDisable() => m_idle.Kill();
}

/// <summary>The description bubble of the tapped card.</summary>
public class CmptSkillCardPickInfo : Behaviour
{
    public Text? textType;
    public Text? textDesc;

    /// <summary>
    /// The row is kept so that ShowTexts can run again without the card that was tapped.
    /// </summary>
    [NonSerializedField] private SkillCardConfig? m_card;

    public void Init(CmptSkillCardPickItem card)
    {
        m_card = card.Card;
        LanguageFollow.Add(this, ShowTexts);
        ShowTexts();
    }

    private void ShowTexts()
    {
        if (m_card is not { } row)
            return;
        if (textType != null)
            textType.Content = LanguageUtil.GetText(HexTableUtils.IsActiveSkill(row) ? "Hex_SkillCard_Active" : "Hex_SkillCard_Passive");
        // The description lives in the currency row that shares the card's key, since the text is
        // not taken from the skill card row.
        if (textDesc != null)
            textDesc.Content = LanguageUtil.GetText(Tables.Instance.TblCurrency.GetOrDefault(row.Key)?.Desc ?? string.Empty);
    }
}

/// <summary>
/// The winner picks one of three skill cards first, then the other side; only the player's pick is
/// granted. Steps run one after another from a queue.
/// </summary>
public sealed class PageSkillCardPick : PostMatchPage<PageSkillCardPick>
{
    public const string Address = "UI/Pages/PageSkillCardPick";
    public const float EnemyStepTime = 1f;
    public const float MoveTime = 1f;
    public const float TitleTime = 1f;
    public const float FinishTime = 2f;

    /// <summary>
    /// The numbers are not the running order, which OnPageOpen queues. A Start step ends by timer,
    /// PlayerPicking only by a granted pick, EnemyPicking by its timers, and a Moving step when its
    /// tween completes.
    /// </summary>
    public enum E_State
    {
        PlayerStart = 0,
        PlayerPicking = 1,
        PlayerMoving = 2,
        EnemyStart = 3,
        EnemyPicking = 4,
        EnemyMoving = 5,
    }

    public CmptSkillCardPickItem? template;
    /// <summary>
    /// Its length sets how many cards are made, and card i belongs to place i. GapClosing takes the
    /// row's spacing from the first and last entries.
    /// </summary>
    public RectTransform[] startPosition = Array.Empty<RectTransform>();
    /// <summary>
    /// Gives a picked card its final world position and, through its own LocalScale, its final
    /// scale.
    /// </summary>
    public RectTransform? playerTarget;
    public RectTransform? enemyTarget;
    public RectTransform? selectedFrame;
    public CmptSkillCardPickInfo? info;
    public Text? textTitle;
    public GameObject? winTagPlayer;
    public GameObject? winTagEnemy;
    public ScaleMotionButton? btnPick;
    private readonly List<CmptSkillCardPickItem> m_cards = new();
    private readonly Queue<E_State> m_steps = new();
    private CmptSkillCardPickItem? playerSelected;
    private CmptSkillCardPickItem? enemySelected;
    /// <summary>
    /// True from the start of PlayerPicking until the grant. Card taps and the pick button are
    /// ignored outside that span.
    /// </summary>
    private bool m_picking;
    private bool m_win;
    /// <summary>
    /// Holds whichever timer or move is running. Steps follow one another, so a single handle is
    /// enough for OnPageClose to stop the sequence.
    /// </summary>
    private TweenHandle m_wait;

    /// <summary>Seconds the cards left take to close the gap a moved card leaves.</summary>
    public const float CloseGapTime = 0.4f;

    public override E_UIPageType PageType => E_UIPageType.PageSkillCardPick;

    public IReadOnlyList<CmptSkillCardPickItem> Cards => m_cards;
    public CmptSkillCardPickItem? PlayerSelected => playerSelected;
    public CmptSkillCardPickItem? EnemySelected => enemySelected;

    /// <summary>The step running now, or null before the first and after the last.</summary>
    public E_State? State { get; private set; }

    /// <summary>
    /// The key is kept instead of the text, so that ShowTitle can look the title up again in the
    /// current language.
    /// </summary>
    [NonSerializedField] private string? m_titleKey;

    public static readonly Color PickReadyColor = new(0.30f, 0.70f, 0.40f);
    public static readonly Color PickBlockedColor = new(0.36f, 0.39f, 0.48f);

    /// <summary>The pick button would grant now: the player's turn, with a card chosen.</summary>
    public bool PickReady => m_picking && playerSelected != null;

    // Until a card is chosen the pick button does nothing, so it looks switched off.
    private void ShowPickButton()
    {
        var ready = PickReady;
        if (btnPick?.GetComponent<Image>() is { } face)
            face.Color = ready ? PickReadyColor : PickBlockedColor;
        if (btnPick?.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = ready ? 1f : 0.6f;
    }

    private void ShowTitle()
    {
        if (textTitle != null && m_titleKey != null)
            textTitle.Content = LanguageUtil.GetText(m_titleKey);
    }

    protected override void BindButtons()
    {
        btnPick?.OnClick.AddListener(OnClickPick);
    }

    /// <summary>
    /// Resets what an earlier opening left, deals the cards, queues both turns and starts the first
    /// step. The win flag and the queue must be set before NextState, because the first Start step
    /// reads them at once.
    /// </summary>
    protected override void OnPageOpen()
    {
        playerSelected = enemySelected = null;
        m_picking = false;
        selectedFrame?.GameObject.SetActive(false);
        var weights = SkillCardWeights.Pick();
        if (template != null)
        {
            template.GameObject.SetActive(false);
            while (m_cards.Count < startPosition.Length)
            {
                var card = Instantiate(template, startPosition[m_cards.Count]);
                card.GameObject.SetActive(true);
                m_cards.Add(card);
            }
        }
        for (var i = 0; i < m_cards.Count; i++)
        {
            m_cards[i].Transform.SetParent(startPosition[i], false);
            var row = SkillCardWeights.Draw(weights);
            // A draw without a row hides the card. The hidden state matters later: the opponent's
            // choice and GapClosing both skip inactive cards.
            m_cards[i].GameObject.SetActive(row != null);
            if (row != null)
                m_cards[i].Init(row, OnClickCard);
        }
        var win = SaveDataUtil.RankData?.LastGameWin ?? false;
        m_win = win;
        winTagPlayer.SetObjActive(win);
        winTagEnemy.SetObjActive(!win);
        // A page closed in the middle of a turn can leave steps behind, which would otherwise run
        // before the new ones.
        m_steps.Clear();
        E_State[] player = { E_State.PlayerStart, E_State.PlayerPicking, E_State.PlayerMoving };
        E_State[] enemy = { E_State.EnemyStart, E_State.EnemyPicking, E_State.EnemyMoving };
        // After a win the order is PlayerStart, PlayerPicking, PlayerMoving, then the three enemy
        // steps; after a loss the enemy's three come first.
        foreach (var s in win ? player : enemy)
            m_steps.Enqueue(s);
        foreach (var s in win ? enemy : player)
            m_steps.Enqueue(s);
        NextState();
        info?.GameObject.SetActive(false);
        ShowPickButton();
    }

    /// <summary>Runs the next queued step; with the queue empty the page finishes.</summary>
    public void NextState()
    {
        if (m_steps.Count == 0)
        {
            State = null;
            Finish();
            return;
        }
        var step = m_steps.Dequeue();
        State = step;
        // Captured by this step's delayed callbacks; if the page has been opened again in the
        // meantime, the values differ and the callback does not advance the new sequence.
        var opening = Opening;
        switch (step)
        {
            case E_State.PlayerStart:
            case E_State.EnemyStart:
                TopBlock.AddBlock(this);
                // "Who picks first" belongs to the winner's turn only; it would contradict the loser's title.
                var winnersTurn = (step == E_State.PlayerStart) == m_win;
                // After a loss m_win is false: at EnemyStart the comparison is false == false, so
                // the enemy tag shows; at PlayerStart it is true == false, so both tags are
                // hidden.
                winTagPlayer.SetObjActive(m_win && winnersTurn);
                winTagEnemy.SetObjActive(!m_win && winnersTurn);
                m_titleKey = step == E_State.PlayerStart ? "Page_SkillCardPick_TitlePlayer" : "Page_SkillCardPick_TitleEnemy";
                ShowTitle();
                LanguageFollow.Add(this, ShowTitle);
                Wait(TitleTime, opening, NextState);
                break;
            case E_State.PlayerPicking:
                // The player has to tap now, so the block set by the step before is lifted. No
                // timer is started; the queue rests until OnClickPick.
                TopBlock.RemoveBlock(this);
                m_picking = true;
                // The opponent's card, already moved and shrunk, keeps still.
                foreach (var c in m_cards)
                {
                    if (c.Clickable)
                        c.PlayIdle();
                }
                break;
            case E_State.EnemyPicking:
                TopBlock.AddBlock(this);
                // When the enemy picks first, playerSelected is still null and every visible card
                // is a candidate; when second, the player's card is left out.
                var candidates = m_cards.FindAll(c => c != playerSelected && c.GameObject.ActiveSelf);
                if (candidates.Count == 0)
                {
                    NextState();
                    return;
                }
                var choice = ArrayUtil.Random(candidates);
                // The choice is already made, and the waits only pace it. With EnemyStepTime at 1,
                // the frame appears after two seconds and the move begins after three.
                Wait(EnemyStepTime, opening, () => Wait(EnemyStepTime, opening, () =>
                {
                    enemySelected = choice;
                    Select(choice);
                    Wait(EnemyStepTime, opening, NextState);
                }));
                break;
            case E_State.PlayerMoving:
            case E_State.EnemyMoving:
                var selected = step == E_State.PlayerMoving ? playerSelected : enemySelected;
                if (selected == null)
                {
                    LogUtil.Error("selected is null");
                    return;
                }
                TopBlock.AddBlock(this);
                selectedFrame?.GameObject.SetActive(false);
                // Must come before GapClosing, which counts clickable cards as staying; otherwise
                // the moving card would be given a place in the row too. It also keeps this card
                // out of the other side's turn.
                selected.ClearClick();
                var target = step == E_State.PlayerMoving ? playerTarget : enemyTarget;
                if (target == null)
                {
                    NextState();
                    return;
                }
                var t = selected.Transform;
                // Start values are taken once, so each frame blends from a fixed point. World
                // positions are used because the target is not the card's parent.
                var fromPos = t.Position;
                var fromScale = t.LocalScale;
                var toScale = target.LocalScale;
                var toPos = target.Position;
                var closing = GapClosing();
                m_wait = Tween.Float(0f, 1f, MoveTime).Bind(f =>
                {
                    t.Position = Vector3.Lerp(fromPos, toPos, f);
                    t.LocalScale = Vector3.Lerp(fromScale, toScale, f);
                    // The gap closes faster than the card travels. With a move of 1 second and a
                    // gap time of 0.4, f = 0.2 gives g = 0.5, and from f = 0.4 on g stays 1.
                    var g = Math.Clamp(f * MoveTime / CloseGapTime, 0f, 1f);
                    foreach (var (card, from, to) in closing)
                        card.Transform.LocalPosition = Vector3.Lerp(from, to, g);
                }).OnComplete(() =>
                {
                    if (opening == Opening)
                        NextState();
                }).Run();
                break;
        }
    }

    /// <summary>The cards still on offer, each with where it stands and where it goes to be centred in a row.</summary>
    private List<(CmptSkillCardPickItem Card, Vector3 From, Vector3 To)> GapClosing()
    {
        // Positions are local to each card's own start place. With places at x -320, 0 and 320 and
        // card 0 taken, cards 1 and 2 belong at -160 and 160, so both get the offset -160. If card
        // 1 goes next, card 2 belongs at 0 and its offset becomes -320, starting from the -160 it
        // already has.
        var left = new List<(CmptSkillCardPickItem, Vector3, Vector3)>();
        // One place gives no spacing, and the division by Length - 1 below would be by zero.
        if (startPosition.Length < 2)
            return left;
        var staying = new List<int>();
        for (var i = 0; i < m_cards.Count && i < startPosition.Length; i++)
        {
            // Both tests are needed: a card hidden for lack of a row can still hold the callback
            // of an earlier opening.
            if (m_cards[i].Clickable && m_cards[i].GameObject.ActiveSelf)
                staying.Add(i);
        }
        var first = startPosition[0].AnchoredPosition;
        var last = startPosition[^1].AnchoredPosition;
        var middle = (first + last) / 2f;
        var step = (last - first) / (startPosition.Length - 1);
        for (var j = 0; j < staying.Count; j++)
        {
            var i = staying[j];
            // Centres the row on the middle of the places: two cards sit half a step to either
            // side, a single card exactly in the middle.
            var slot = middle + step * (j - (staying.Count - 1) / 2f);
            var offset = slot - startPosition[i].AnchoredPosition;
            var from = m_cards[i].Transform.LocalPosition;
            left.Add((m_cards[i], from, new Vector3(offset, from.Z)));
        }
        return left;
    }

    /// <summary>
    /// Runs the next action only if the page is still in the same opening; otherwise the chain
    /// simply ends. The new timer replaces m_wait, so nested waits remain within reach of
    /// OnPageClose.
    /// </summary>
    private void Wait(float seconds, int opening, Action then)
    {
        m_wait = Tween.Timer(seconds).OnComplete(() =>
        {
            if (StillOpen(opening))
                then();
        }).Run();
    }

    /// <summary>
    /// Only marks a choice and can be repeated with another card; nothing is granted before
    /// OnClickPick. The first tap ends the pulsing of all cards on offer.
    /// </summary>
    private void OnClickCard(CmptSkillCardPickItem card)
    {
        if (!m_picking)
            return;
        foreach (var c in m_cards)
        {
            if (c.Clickable)
                c.StopIdle();
        }
        if (info != null)
        {
            info.Init(card);
            info.GameObject.SetActive(true);
        }
        playerSelected = card;
        Select(card);
        ShowPickButton();
    }

    /// <summary>
    /// Serves both sides. The frame takes the card's world position at this moment, so it also fits
    /// a card that has shifted to close a gap.
    /// </summary>
    private void Select(CmptSkillCardPickItem card)
    {
        if (selectedFrame == null)
            return;
        selectedFrame.Position = card.Transform.Position;
        selectedFrame.GameObject.SetActive(true);
    }

    /// <summary>Grants the player's selection once per opening and goes on.</summary>
    public void OnClickPick()
    {
        if (!m_picking || playerSelected?.Card is not { } row)
            return;
        // Cleared before the grant, so a second press returns at the check above and cannot grant
        // the card twice.
        m_picking = false;
        var data = SaveDataUtil.GameData;
        var changes = data?.AddRes(new ResSave(E_ResType.Currency, row.Key, 0, 1), null, true, true) ?? new List<ResInfo>();
        // The surprise page takes its first card from entry 0 of this list. Without game data the
        // list is empty and that card stays hidden there.
        PageSurpriseReward.Infos = changes;
        info?.GameObject.SetActive(false);
        ShowPickButton();
        NextState();
    }

    /// <summary>
    /// Leaves the finished picks on view for FinishTime with input blocked, then asks for the next
    /// page, unless the page has been opened again since.
    /// </summary>
    private void Finish()
    {
        TopBlock.AddBlock(this);
        var opening = Opening;
        m_wait = Tween.Timer(FinishTime).OnComplete(() =>
        {
            TopBlock.RemoveBlock(this);
            if (opening == Opening)
                HexPageUtil.NextPage(HexPageUtil.PageSkillCardPickName, true);
        }).Run();
    }

    /// <summary>
    /// The pulses loop without end, so hiding the page stops them and sets the cards' scale back to
    /// one.
    /// </summary>
    protected override void OnHide()
    {
        foreach (var c in m_cards)
            c.StopIdle();
    }

    /// <summary>
    /// Killing the handle stops the running step, and with it the chain, since the next step starts
    /// only from its completion.
    /// </summary>
    protected override void OnPageClose()
    {
        m_wait.Kill();
        TopBlock.RemoveBlock(this);
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageSkillCardPick), out var go);
        Fill(root, PageBack, raycast: true);
        var page = go.AddComponent<PageSkillCardPick>();
        page.textTitle = Label(Place("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(960, 120)), string.Empty, 70, Accent);
        page.winTagPlayer = LocalLabel(Place("WinPlayer", root, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(900, 70)), "Page_SkillCardPick_WinPlayer", 44, MetaLook.Good).GameObject;
        page.winTagEnemy = LocalLabel(Place("WinEnemy", root, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(900, 70)), "Page_SkillCardPick_WinEnemy", 44, new Color(0.92f, 0.34f, 0.34f)).GameObject;
        // The small size does not matter: the moving step reads only the target's position and
        // scale.
        page.enemyTarget = Place("EnemyTarget", root, new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(10, 10));
        page.enemyTarget.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        page.playerTarget = Place("PlayerTarget", root, new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(10, 10));
        page.playerTarget.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // The selection frame comes before the cards' places, so it rims the chosen card from behind.
        var frame = Place("Selected", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310, 410));
        Fill(frame, new Color(0.98f, 0.74f, 0.25f, 0.45f), 34);
        frame.GameObject.SetActive(false);
        page.selectedFrame = frame;
        page.startPosition = new RectTransform[3];
        // Centres fall at x -320, 0 and 320; cards 280 wide leave 40 between neighbours.
        for (var i = 0; i < 3; i++)
            page.startPosition[i] = Place("Start" + i, root, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 320, 40), new Vector2(280, 380));
        page.template = BuildCard(root, "CardTemplate");
        var infoRt = Place("Info", root, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(900, 170));
        Fill(infoRt, new Color(0.16f, 0.19f, 0.29f, 0.97f), 26);
        page.info = infoRt.GameObject.AddComponent<CmptSkillCardPickInfo>();
        page.info.textType = Label(Place("Type", infoRt, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(860, 50)), string.Empty, 36, Accent);
        page.info.textDesc = Label(Place("Desc", infoRt, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(860, 90)), string.Empty, 32, Ink);
        var pick = Place("BtnPick", root, new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(480, 140));
        page.btnPick = Button(pick, PageSkillCardPick.PickReadyColor, "Page_SkillCardPick_Pick", 52);
        // ShowPickButton fades the button through this group; without it only the colour would
        // change.
        pick.GameObject.AddComponent<CanvasGroup>();
        return go;
    }

    /// <summary>A card: shade, picture, name and three star slots; hidden as a template.</summary>
    internal static CmptSkillCardPickItem BuildCard(RectTransform parent, string name)
    {
        var rt = Place(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 380));
        var card = rt.GameObject.AddComponent<CmptSkillCardPickItem>();
        card.imgShade = Fill(rt, card.spActive, 30, raycast: true);
        card.button = rt.GameObject.AddComponent<ScaleMotionButton>();
        card.icon = ResTemplates.Icon(Place("Icon", rt, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(170, 190)), 56);
        card.textName = Label(Place("Name", rt, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(260, 60)), string.Empty, 34, Ink);
        card.stars = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var slot = Place("Star" + i, rt, new Vector2(0.5f, 0f), new Vector2((i - 1) * 56, 40), new Vector2(44, 44));
            Fill(slot, new Color(0.1f, 0.1f, 0.15f, 0.8f), 22);
            // Must stay the slot's first child, because Init finds the lit mark with GetChild(0).
            // The dark fill on the slot remains visible when the mark is off.
            Fill(Stretch("Lit", slot, 6, 6, 6, 6), Accent, 16);
            card.stars[i] = slot.GameObject;
        }
        rt.GameObject.SetActive(false);
        return card;
    }
}

/// <summary>The player's pick beside extra advertisement cards; the way back to the ready page or the menu.</summary>
public sealed class PageSurpriseReward : PostMatchPage<PageSurpriseReward>
{
    /// <summary>
    /// Registers a callback that replaces the static list with an empty one, so an old pick is not
    /// shown as a new one.
    /// </summary>
    static PageSurpriseReward() => ProcessState.Register(typeof(PageSurpriseReward), static () => Infos = new());

    public const string Address = "UI/Pages/PageSurpriseReward";

    /// <summary>The changes of the player's card pick; the advertisement grant appends to it.</summary>
    public static List<ResInfo> Infos = new();

    /// <summary>
    /// Place 0 is for the player's own pick, places 1 and 2 for the extra cards; GrantAll relies on
    /// the same indexes.
    /// </summary>
    public RectTransform[] startPosition = Array.Empty<RectTransform>();
    public RectTransform[] endPosition = Array.Empty<RectTransform>();
    public GameObject?[] startObject = Array.Empty<GameObject?>();
    public GameObject?[] endObject = Array.Empty<GameObject?>();
    public CmptSkillCardPickItem? template;
    public ScaleMotionButton? btnReturnReady;
    public ScaleMotionButton? btnReturnMain;
    public ScaleMotionButton? btnGetAll;
    private readonly List<CmptSkillCardPickItem> m_cards = new();
    /// <summary>
    /// Set only by GrantAll, and cleared at each opening.
    /// </summary>
    private bool m_granted;

    public override E_UIPageType PageType => E_UIPageType.PageSurpriseReward;

    public IReadOnlyList<CmptSkillCardPickItem> Cards => m_cards;

    protected override void BindButtons()
    {
        btnReturnReady?.OnClick.AddListener(OnClickReturnReady);
        btnReturnMain?.OnClick.AddListener(OnClickReturnMain);
        btnGetAll?.OnClick.AddListener(OnClickAdGet);
    }

    /// <summary>
    /// Deals the cards and restores the state before the grant. Card 0 repeats the pick found in
    /// Infos, the others are drawn, and a card without a row is hidden.
    /// </summary>
    protected override void OnPageOpen()
    {
        m_granted = false;
        var weights = SkillCardWeights.Surprise();
        if (template != null)
        {
            template.GameObject.SetActive(false);
            while (m_cards.Count < startPosition.Length)
                m_cards.Add(Instantiate(template, startPosition[m_cards.Count]));
        }
        for (var i = 0; i < m_cards.Count; i++)
        {
            var card = m_cards[i];
            // After a grant in an earlier opening the card hangs under its end place, so it is
            // brought back here before Init centres it.
            card.Transform.SetParent(startPosition[i], false);
            SkillCardConfig? row;
            if (i == 0)
                row = Infos.Count > 0 ? Tables.Instance.TblSkillCard.GetOrDefault(Infos[0].key) : null;
            else
                row = SkillCardWeights.Draw(weights);
            card.GameObject.SetActive(row != null);
            // The null callback makes these cards display only; they are won together through
            // GrantAll.
            if (row != null)
                card.Init(row, null);
        }
        var arena = SaveDataUtil.BattleData?.arena ?? 1;
        // Returning to the ready page is offered only while the arena's cost check passes; missing
        // battle data is treated as arena 1.
        btnReturnReady?.GameObject.SetActive(HexTableUtils.CheckArenaCost(arena));
        btnGetAll?.GameObject.SetActive(true);
        foreach (var o in startObject)
            o.SetObjActive(true);
        foreach (var o in endObject)
            o.SetObjActive(false);
    }

    /// <summary>
    /// The reward arrives in a callback after the advertisement, possibly when the page has been
    /// closed or opened again, so success alone does not grant. Several requests may be pending
    /// before one succeeds; GrantAll therefore checks m_granted again.
    /// </summary>
    public void OnClickAdGet()
    {
        if (m_granted)
            return;
        var opening = Opening;
        AdsUtils.OpenAds(E_RewardAdId.PageSurpriseReward_AdGet, (bool success) =>
        {
            if (success && StillOpen(opening))
                GrantAll();
        });
    }

    /// <summary>Cards 1 and 2 once per opening, then the cards move to their end places.</summary>
    public void GrantAll()
    {
        // Nothing is marked as granted when cards or game data are missing, so a later call can
        // still succeed.
        if (m_granted || m_cards.Count < 3 || SaveDataUtil.GameData is not { } data)
            return;
        m_granted = true;
        // The list goes into the call and its result is stored back, so the second grant continues
        // from the first and Infos ends up with the pick and both extras.
        if (m_cards[1].Card is { } a)
            Infos = data.AddRes(new ResSave(E_ResType.Currency, a.Key, 0, 1), Infos, true, false);
        if (m_cards[2].Card is { } b)
            Infos = data.AddRes(new ResSave(E_ResType.Currency, b.Key, 0, 1), Infos, true, true);
        btnGetAll?.GameObject.SetActive(false);
        var n = Math.Min(endPosition.Length, m_cards.Count);
        // Keeping the local values lets each card sit in the centre of its new place, as Init put
        // it at zero in the old one.
        for (var i = 0; i < n; i++)
            m_cards[i].Transform.SetParent(endPosition[i], false);
        foreach (var o in startObject)
            o.SetObjActive(false);
        foreach (var o in endObject)
            o.SetObjActive(true);
    }

    /// <summary>
    /// The cost is checked again at the press, so the flag passed on reflects the data at that time
    /// and not when the button was shown.
    /// </summary>
    public void OnClickReturnReady()
        => HexPageUtil.NextPage(HexPageUtil.PageSurpriseRewardName, HexTableUtils.CheckArenaCost(SaveDataUtil.BattleData?.arena ?? 1));

    public void OnClickReturnMain() => HexPageUtil.NextPage(HexPageUtil.PageSurpriseRewardName, false);

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageSurpriseReward), out var go);
        Fill(root, PageBack, raycast: true);
        var page = go.AddComponent<PageSurpriseReward>();
        LocalLabel(Place("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(960, 120)), "PageSurpriseReward_Title", 72, Accent);
        page.startPosition = new RectTransform[3];
        page.endPosition = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives the pick (0, 280) and the extras (-170, -150) and (170, -150), a triangle; the
            // end places below form one row at x -320, 0 and 320.
            page.startPosition[i] = Place("Start" + i, root, new Vector2(0.5f, 0.5f), new Vector2(i == 0 ? 0 : (i == 1 ? -170 : 170), i == 0 ? 280 : -150), new Vector2(280, 380));
            page.endPosition[i] = Place("End" + i, root, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 320, 60), new Vector2(280, 380));
        }
        page.template = PageSkillCardPick.BuildCard(root, "CardTemplate");
        var adHint = LocalLabel(Place("AdHint", root, new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(900, 70)), "PageSurpriseReward_AdHint", 40, InkDim);
        var gotHint = LocalLabel(Place("GotHint", root, new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(900, 70)), "PageSurpriseReward_Got", 40, MetaLook.Good);
        // The two hints share one spot, so they go into opposite groups: OnPageOpen shows the
        // first and GrantAll swaps them.
        page.startObject = new GameObject?[] { adHint.GameObject };
        page.endObject = new GameObject?[] { gotHint.GameObject };
        page.btnGetAll = Button(Place("BtnGetAll", root, new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(520, 130)), new Color(0.30f, 0.70f, 0.40f), "PageSurpriseReward_GetAll", 48);
        ResTemplates.AdTag((RectTransform)page.btnGetAll.Transform);
        page.btnReturnReady = Button(Place("BtnReturnReady", root, new Vector2(0.5f, 0f), new Vector2(-230, 220), new Vector2(420, 130)), AccentBlue, "PageSurpriseReward_Again", 46);
        page.btnReturnMain = Button(Place("BtnReturnMain", root, new Vector2(0.5f, 0f), new Vector2(230, 220), new Vector2(420, 130)), PanelLight, "PageSurpriseReward_Menu", 46);
        return go;
    }
}
