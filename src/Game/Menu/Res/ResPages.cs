/*
 * Builds and runs the menu's reward, supply, confirm and card-unlock pop-ups, and assembles the
 * resource widgets they share. Each page has a static template builder that creates its object
 * tree and fills the component's public fields; OnAwake then hooks up buttons where there are any,
 * and OnOpen puts the arguments on screen and resets per-opening state. The supply offer hands its
 * grant to the reward pop-up, which can reopen itself with a doubled grant. The card notice
 * follows the last announced level in the save data, and a waiting component retries it each frame
 * while something blocks it. ResTemplates holds the builders for icons, cells, ad marks and
 * currency bars.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>The reward pop-up: reveals the granted items one by one; a tap shows them all at once.</summary>
public sealed class UI_GetResPage : UIPageBase<UI_GetResPage, UI_GetResPage.InitParam>, IPointerClickHandler
{
    public const string Address = "UI/Pages/UI_GetResPage";

    public struct InitParam
    {
        /// <summary>
        /// Null is allowed and counts as an empty list. The page keeps the reference it is given,
        /// so a caller that goes on changing the list also changes what the open page counts and
        /// doubles.
        /// </summary>
        public List<ResInfo>? resList;
        public bool doubleGet;
        public bool showAtOnce;
    }

    public CmptRes? template;
    public ScrollRect? scrollRect;
    public GridLayoutGroup? layout;
    public GameObject? btnGroup;
    public GameObject? btnDoubleGet;
    /// <summary>
    /// Seconds between two reveals. Item i, counted from zero, plays once the elapsed time exceeds
    /// interval * (i + 1), so at 0.25 the first item appears after a quarter of a second and not at
    /// once.
    /// </summary>
    public float interval = 0.25f;
    public RectTransform? btnClose;

    [NonSerializedField] private List<ResInfo> m_list = new();
    [NonSerializedField] private float m_elapsed;
    /// <summary>
    /// Index of the first item not yet revealed, which is also the number already revealed. It only
    /// grows during an opening; OnOpen sets it back to zero.
    /// </summary>
    [NonSerializedField] private int m_next;
    /// <summary>
    /// Set once the doubled grant has been made, and blocks a second one until the page is opened
    /// again.
    /// </summary>
    [NonSerializedField] private bool m_doubled;
    /// <summary>
    /// True from the request for a video until its callback, whether that succeeds or fails.
    /// </summary>
    [NonSerializedField] private bool m_asking;
    /// <summary>
    /// Pool of cells kept between openings. Cell i shows item i; the pool grows to the longest list
    /// seen and never shrinks, and cells beyond the current list are switched off.
    /// </summary>
    private readonly List<CmptRes> m_cells = new();

    public override E_UIPageType PageType => E_UIPageType.UI_GetRes;

    /// <summary>
    /// False for an empty list, since there is nothing left to reveal.
    /// </summary>
    public bool Running => m_next < m_list.Count;

    public IReadOnlyList<ResInfo> List => m_list;

    public IReadOnlyList<CmptRes> Cells => m_cells;

    protected override void OnAwake()
    {
        // The null-conditional chain means that a button missing from the template, or one without
        // a ScaleMotionButton, simply gets no listener.
        btnDoubleGet?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickDoubleGet);
        btnClose?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>Opens the pop-up with a list of granted items.</summary>
    public static void Open(List<ResInfo>? list, bool doubleGet = false, bool showAtOnce = false)
        => UIModule.Instance?.OpenPage(uiPageType, new InitParam { resList = list, doubleGet = doubleGet, showAtOnce = showAtOnce }, true).Forget();

    protected override void OnOpen(InitParam args)
    {
        // All reveal state is reset before anything below reads it; SetElapsed at the end relies
        // on m_next being zero for the new list.
        m_list = args.resList ?? new List<ResInfo>();
        m_elapsed = 0f;
        m_next = 0;
        m_doubled = false;
        m_asking = false;
        if (layout != null)
            Centre(layout, m_list.Count);
        if (template != null && layout != null)
        {
            // Only the shortfall is created: a pool of 3 cells and a list of 5 items adds 2.
            // Without a template or layout the pool stays as it is.
            while (m_cells.Count < m_list.Count)
                m_cells.Add(EngineObject.Instantiate(template, layout.Transform));
        }
        for (var i = 0; i < m_cells.Count; i++)
        {
            // Surplus cells from a longer earlier list are hidden and skipped, because m_list has
            // no entry at their index.
            var on = i < m_list.Count;
            m_cells[i].GameObject.SetActive(on);
            if (!on)
                continue;
            m_cells[i].Init(m_list[i]);
            // Puts a reused cell back to its state before the reveal, so that Play can run on it
            // again.
            m_cells[i].ResetAnim();
        }
        btnDoubleGet.SetObjActive(args.doubleGet);
        // A lone claim button sits in the middle.
        if (btnClose != null)
            btnClose.AnchoredPosition = new Vector2(args.doubleGet ? -200 : 0, btnClose.AnchoredPosition.Y);
        // The buttons stay hidden until the last item is revealed. An empty list never triggers
        // that moment in SetElapsed, so its buttons must be shown here.
        btnGroup.SetObjActive(m_list.Count == 0);
        if (scrollRect != null)
            scrollRect.VerticalNormalizedPosition = 1f;
        // This has to come after the button group is hidden: SetElapsed shows the group as it
        // reveals the last item, and hiding it afterwards would leave the page without buttons.
        if (args.showAtOnce)
            SetElapsed(float.MaxValue);
    }

    // A row that is not full sits in the middle; fuller lists start at the left.
    private static void Centre(GridLayoutGroup grid, int count)
    {
        // A missing RectTransform counts as width zero; the left padding then comes out negative
        // or zero and is clamped below.
        var width = grid.GameObject.RectTransform?.SizeDelta.X ?? 0f;
        var columns = Math.Max(1, grid.ConstraintCount);
        // With the template's grid, 880 wide with 4 columns of 200 and gaps of 26, three items use
        // 600 + 52, which leaves 228 and gives a left padding of 114. Four items give 1, and five
        // or more give 0 because the list wraps.
        var used = columns >= count ? count : columns;
        var left = columns >= count ? (width - used * grid.CellSize.X - Math.Max(0, used - 1) * grid.Spacing.X) / 2f : 0f;
        // Only the left padding changes; the other sides keep their values. The fraction is cut
        // off, and a row wider than the grid gets 0 instead of a negative padding.
        grid.Padding = grid.Padding with { Left = (int)MathF.Max(0, left) };
    }

    /// <summary>
    /// Runs on after the last reveal as well, but by then the loop in SetElapsed has nothing to do
    /// and the button group is not touched again.
    /// </summary>
    protected override void Update() => SetElapsed(m_elapsed + Time.DeltaTime);

    /// <summary>
    /// The single place where reveals happen: Update passes a slightly later time, while a tap or
    /// showAtOnce passes float.MaxValue so that every remaining threshold is exceeded in one call.
    /// </summary>
    private void SetElapsed(float value)
    {
        m_elapsed = value;
        var any = false;
        // A loop and not a single test, so a long frame catches up: at 0.6 seconds with an
        // interval of 0.25, items 0 and 1 have passed 0.25 and 0.5, while item 2 waits for 0.75.
        while (m_next < m_list.Count && m_elapsed > interval * (m_next + 1))
        {
            // Cells can be fewer than items when the template or layout is missing. The index
            // still advances then, so the buttons appear all the same.
            if (m_next < m_cells.Count)
                m_cells[m_next].Play();
            m_next++;
            any = true;
        }
        // The flag limits this to the call that revealed the last item, so the group is not
        // activated again each frame.
        if (any && m_next >= m_list.Count)
            btnGroup.SetObjActive(true);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Once everything is revealed a tap on the page has no effect; closing is left to the
        // button.
        if (Running)
            SetElapsed(float.MaxValue);
    }

    public void OnClickDoubleGet()
    {
        // A second tap while the first video answers grants nothing more.
        if (m_doubled || m_asking)
            return;
        m_asking = true;
        AdsUtils.OpenAds(E_RewardAdId.DoubleGetRes, (bool ok) =>
        {
            // Cleared before the result is checked, so a failed or cancelled video leaves the
            // button usable for another try.
            m_asking = false;
            if (!ok || m_doubled || SaveDataUtil.GameData is not { } player)
                return;
            m_doubled = true;
            var changes = new List<ResInfo>();
            // Grants every listed item a second time. All calls share one changes list, and that
            // list becomes the content of the reopened page.
            foreach (var item in m_list)
                player.AddRes((ResSave)item, changes);
            SaveDataUtil.gameStrategy.SaveData();
            // The page closes before it opens again, because the second opening is of this same
            // page type. Open leaves doubleGet at false, so the doubled reward cannot be doubled
            // once more.
            CloseSelf();
            Open(changes);
        });
    }

    public void OnClickClose() => CloseSelf();

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
    }

    /// <summary>
    /// Builds the object tree and fills the component fields that OnAwake and OnOpen read. A field
    /// left unset here does not throw later, as the page checks for null, but that part of the page
    /// stays dead.
    /// </summary>
    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = UIBuild.Stretch(nameof(UI_GetResPage), null);
        UIBuild.Fill(root, new Color(0f, 0f, 0.02f, 0.72f), raycast: true);
        var page = root.GameObject.AddComponent<UI_GetResPage>();
        var panel = UIBuild.Place("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(960, 1000));
        UIBuild.Fill(panel, UIBuild.Panel, 44);
        UIBuild.LocalLabel(UIBuild.Band("Title", panel, 140, top: true), "UI_GetRes_Title", 64, UIBuild.Accent);

        // The insets keep the list clear of its neighbours: 220 against the 200 high button band
        // and 160 against the 140 high title. The sides take 40 each, so 960 leaves 880, the width
        // of the content.
        var view = UIBuild.Stretch("Scroll", panel, 40, 220, 40, 160);
        var content = UIBuild.Place("Content", view, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(880, 620), new Vector2(0.5f, 1f));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 250);
        grid.Spacing = new Vector2(26, 26);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Four cells of 200 with three gaps of 26 take 878 of the 880 available. Change the cell
        // size, spacing, column count or content width together, or the rows overflow.
        grid.ConstraintCount = 4;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        page.scrollRect = scroll;
        page.layout = grid;

        // The template cell hangs under the root and not under the content, so the grid never lays
        // it out as an item. It is hidden, which is why OnOpen switches each used cell on itself.
        page.template = ResTemplates.ResCell(UIBuild.Place("CellTemplate", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 250)), withGroup: true);
        page.template.GameObject.SetActive(false);

        var buttons = UIBuild.Band("Buttons", panel, 200, top: false);
        page.btnGroup = buttons.GameObject;
        // The offset of -200 suits the two-button layout; OnOpen moves this button to 0 when
        // doubling is not offered.
        var close = UIBuild.Place("BtnClose", buttons, new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(340, 130));
        UIBuild.Button(close, UIBuild.AccentBlue, "UI_GetRes_Claim", 50);
        page.btnClose = close;
        var dbl = UIBuild.Place("BtnDoubleGet", buttons, new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(340, 130));
        UIBuild.Button(dbl, new Color(0.2f, 0.62f, 0.3f), "UI_GetRes_Double", 50);
        ResTemplates.AdTag(dbl);
        page.btnDoubleGet = dbl.GameObject;
        return root.GameObject;
    }
}

/// <summary>The supply offer: a fixed amount of a short currency for watching a video.</summary>
public sealed class PageResSupply : UIPageBase<PageResSupply, ResSave>
{
    public const string Address = "UI/Pages/PageResSupply";

    public UIIcon? imgIcon;
    public Text? textTitle;
    public Text? textCount;
    public GameObject? tagAdConfirm;
    public GameObject? btnConfirm;
    public GameObject? btnCancel;
    [NonSerializedField] private ResSave m_item;
    [NonSerializedField] private bool m_granted;
    /// <summary>
    /// Guards the time between the request for a video and its answer, while m_granted guards the
    /// time after the grant. Both are reset on each opening.
    /// </summary>
    [NonSerializedField] private bool m_asking;

    public ResSave Item => m_item;

    protected override void OnAwake()
    {
        btnConfirm?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickConfirm);
        btnCancel?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickCancel);
    }

    /// <summary>True when the player can pay; otherwise offers the level's supply of a short Coin, Wood or Diamond.</summary>
    public static bool CheckRes(ResSave cost)
    {
        // Opening the offer does not change the answer: the method still returns false, so the
        // caller must not go on with the purchase and has to ask again after the grant. With no
        // player data, or a cost that is not a currency, it returns false without an offer.
        var player = SaveDataUtil.GameData;
        if (player != null && player.CheckRes(cost))
            return true;
        if (player == null || cost.type != E_ResType.Currency)
            return false;
        var table = Tables.Instance.TblPlayerLevel;
        // The table is read only once it is initialised. A level without a row also means no
        // offer.
        var row = table.Inited ? table.GetOrDefault(player.PlayerLevel) : null;
        if (row == null)
            return false;
        // The amount comes from the player's level and not from what is missing: a cost of 500
        // Coin at a level whose ADGold is 300 offers 300. Any other currency key gives null and
        // opens nothing.
        int? amount = cost.key switch
        {
            D_CurrencyKey.Coin => row.ADGold,
            D_CurrencyKey.Wood => row.ADWood,
            D_CurrencyKey.Diamond => row.ADDiamond,
            _ => null,
        };
        if (amount is { } n)
        {
            // The offer keeps the type and key of the cost and changes only the count.
            var offer = cost;
            offer.count = n;
            UIModule.Instance?.OpenPage(uiPageType, offer, true).Forget();
        }
        return false;
    }

    protected override void OnOpen(ResSave item)
    {
        m_item = item;
        m_granted = false;
        m_asking = false;
        var config = ResUtil.GetResConfig(item);
        // A missing config, or one without a rarity, falls back to E_Rare.None, so the icon call
        // below always has a rarity to derive its tint from.
        var rare = config?.GetValue("Rare", E_Rare.None) ?? E_Rare.None;
        imgIcon?.Show(config?.GetValue("Icon", string.Empty), UIIcon.TintOf(item.key, rare), UIIcon.ShortLabel(CmptRes.NameOf(item)));
        if (textCount != null)
            textCount.Content = "X" + item.count;
    }

    public void OnClickConfirm()
    {
        // Only one video and one grant per opening, however often the button is pressed.
        if (m_granted || m_asking)
            return;
        m_asking = true;
        AdsUtils.OpenAds(E_RewardAdId.Public, (bool ok) =>
        {
            // Released on failure too, so the player can ask for another video; only m_granted
            // closes the offer for good.
            m_asking = false;
            if (!ok || m_granted || SaveDataUtil.GameData is not { } player)
                return;
            m_granted = true;
            // The returned changes, and not m_item itself, are what the reward pop-up displays.
            var changes = player.AddRes(m_item, null, default, true);
            UI_GetResPage.Open(changes);
            CloseSelf();
        });
    }

    public void OnClickCancel() => CloseSelf();

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = UIBuild.Stretch(nameof(PageResSupply), null);
        UIBuild.Fill(root, new Color(0f, 0f, 0.02f, 0.62f), raycast: true);
        var page = root.GameObject.AddComponent<PageResSupply>();
        var panel = UIBuild.Place("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 760));
        UIBuild.Fill(panel, UIBuild.Panel, 44, raycast: true);
        page.textTitle = UIBuild.LocalLabel(UIBuild.Band("Title", panel, 140, top: true), "PageResSupply_Title", 60, UIBuild.Accent);
        UIBuild.LocalLabel(UIBuild.Place("Tips", panel, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(740, 70)), "PageResSupply_Tips", 40, UIBuild.InkDim);
        page.imgIcon = ResTemplates.Icon(UIBuild.Place("Icon", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(200, 220)), 60);
        page.textCount = UIBuild.Label(UIBuild.Place("Count", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(400, 80)), string.Empty, 56, UIBuild.Ink);
        var ok = UIBuild.Place("BtnConfirm", panel, new Vector2(0.5f, 0), new Vector2(170, 110), new Vector2(320, 130));
        UIBuild.Button(ok, new Color(0.2f, 0.62f, 0.3f), "PageResSupply_Get", 50);
        page.btnConfirm = ok.GameObject;
        // The ad mark is always part of this button, as the supply is only ever given for a video.
        page.tagAdConfirm = ResTemplates.AdTag(ok).GameObject;
        var cancel = UIBuild.Place("BtnCancel", panel, new Vector2(0.5f, 0), new Vector2(-170, 110), new Vector2(320, 130));
        UIBuild.Button(cancel, new Color(0.36f, 0.39f, 0.48f), "UI_Btn_Cancel", 50);
        page.btnCancel = cancel.GameObject;
        return root.GameObject;
    }
}

/// <summary>The confirm dialog of the chests and the chest shop: texts shown as given, an optional picture.</summary>
public sealed class PageConfirm : UIPageBase<PageConfirm, PageConfirm.InitParam>
{
    public const string Address = "UI/Pages/PageConfirm";

    public struct InitParam
    {
        public string title;
        public string tips;
        public string textConfirm;
        public string textCancel;
        /// <summary>
        /// Used only when iconSp is null; a given colour takes precedence and the path is then
        /// ignored.
        /// </summary>
        public string? iconPath;
        public Color? iconSp;
        /// <summary>
        /// Null hides the confirm button and its ad mark, which turns the dialog into a plain
        /// notice with only the cancel button.
        /// </summary>
        public Action? onConfirm;
        public Action? onCancel;
        public bool AdConfirm;
    }

    public UIIcon? imgIcon;
    public Text? textTitle;
    public Text? textTips;
    public Text? textConfirm;
    public Text? textCancel;
    public GameObject? btnConfirm;
    public GameObject? btnCancel;
    public GameObject? tagAdConfirm;
    [NonSerializedField] private InitParam m_param;
    /// <summary>
    /// Shared by both buttons, so after either of them has answered the other one does nothing.
    /// </summary>
    [NonSerializedField] private bool m_answered;

    public InitParam Param => m_param;

    protected override void OnAwake()
    {
        btnConfirm?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickConfirm);
        btnCancel?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickCancel);
    }

    protected override void OnOpen(InitParam args)
    {
        m_param = args;
        m_answered = false;
        btnConfirm.SetObjActive(args.onConfirm != null);
        // The mark needs a confirm action as well as the flag, in line with the button it belongs
        // to.
        tagAdConfirm.SetObjActive(args.onConfirm != null && args.AdConfirm);
        imgIcon?.Show(args.iconSp != null ? null : args.iconPath, args.iconSp ?? UIIcon.RareColor(E_Rare.Normal), string.Empty);
        Set(textTitle, args.title);
        Set(textTips, args.tips);
        Set(textConfirm, args.textConfirm);
        Set(textCancel, args.textCancel);
    }

    private static void Set(Text? text, string? value)
    {
        // A null text clears the label, so wording from an earlier opening does not stay behind.
        if (text != null)
            text.Content = value ?? string.Empty;
    }

    public void OnClickConfirm()
    {
        // The dialog answers once per opening.
        if (m_answered)
            return;
        // The flag is set and the dialog closed before the callback runs, so the callback may open
        // another page, or this dialog again, without that being closed by this click.
        m_answered = true;
        CloseSelf();
        m_param.onConfirm?.Invoke();
    }

    public void OnClickCancel()
    {
        if (m_answered)
            return;
        m_answered = true;
        CloseSelf();
        m_param.onCancel?.Invoke();
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = UIBuild.Stretch(nameof(PageConfirm), null);
        UIBuild.Fill(root, new Color(0f, 0f, 0.02f, 0.62f), raycast: true);
        var page = root.GameObject.AddComponent<PageConfirm>();
        var panel = UIBuild.Place("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 820));
        UIBuild.Fill(panel, UIBuild.Panel, 44, raycast: true);
        page.textTitle = UIBuild.Label(UIBuild.Band("Title", panel, 140, top: true), string.Empty, 60, UIBuild.Accent);
        page.imgIcon = ResTemplates.Icon(UIBuild.Place("Icon", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(220, 240)), 0);
        var tips = UIBuild.Label(UIBuild.Place("Tips", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(760, 140)), string.Empty, 44, UIBuild.Ink);
        tips.Wrap = true;
        page.textTips = tips;
        var ok = UIBuild.Place("BtnConfirm", panel, new Vector2(0.5f, 0), new Vector2(180, 110), new Vector2(330, 130));
        UIBuild.Button(ok, new Color(0.2f, 0.62f, 0.3f), string.Empty, 0);
        // The caption is a separate label kept in a field, because its text comes from the caller
        // at each opening and not from a fixed text key. The cancel button is built the same way.
        page.textConfirm = UIBuild.Label(UIBuild.Stretch("Label", ok), string.Empty, 50, UIBuild.Ink);
        page.tagAdConfirm = ResTemplates.AdTag(ok).GameObject;
        page.btnConfirm = ok.GameObject;
        var cancel = UIBuild.Place("BtnCancel", panel, new Vector2(0.5f, 0), new Vector2(-180, 110), new Vector2(330, 130));
        UIBuild.Button(cancel, new Color(0.36f, 0.39f, 0.48f), string.Empty, 0);
        page.btnCancel = cancel.GameObject;
        page.textCancel = UIBuild.Label(UIBuild.Stretch("Label", cancel), string.Empty, 50, UIBuild.Ink);
        return root.GameObject;
    }
}

/// <summary>The notice of a building card that a player level has unlocked.</summary>
public sealed class PageUnlockCard : UIPageBase<PageUnlockCard, ResSave>
{
    public const string Address = "UI/Pages/PageUnlockCard";

    public CmptRes? cmptRes;
    /// <summary>The notice's own panel.</summary>
    public RectTransform? panel;

    /// <summary>
    /// Announces the next level whose reward holds a card, after the last announced one. While a tutorial
    /// runs or another page stands over the menu the notice waits its turn, and tutorials wait for it in turn.
    /// </summary>
    public static bool TryOpenPage()
    {
        // Returns true when a notice was opened or put in the queue, and false when there is
        // nothing to announce or no save data or UI module. Callers therefore cannot tell from
        // true that the notice is already visible.
        var record = SaveDataUtil.PageUnlockData;
        if (record == null || NextNotice(record) is not var (level, item))
            return false;
        if (UIModule.Instance is not { } ui)
            return false;
        if (!WayIsClear(ui))
        {
            // The level is not recorded on this path, so the retry finds the same notice again.
            // One waiting component on the UI module is reused and switched on, however often this
            // is called.
            ui.GameObject.GetOrAddComponent<CmptUnlockNoticeWait>().Enabled = true;
            return true;
        }
        // Recorded before opening, so that the call from OnClose looks past this level and does
        // not repeat it.
        record.lastShowLevel = level;
        ui.OpenPage(uiPageType, item, true).Forget();
        return true;
    }

    /// <summary>
    /// Finds the lowest unannounced level, up to the player's own, whose reward includes a card
    /// with a positive count. With level 3 last announced, the player at 6 and cards at 5 and 6, it
    /// gives 5 now and 6 after that notice closes. It changes nothing itself.
    /// </summary>
    private static (int Level, ResSave Item)? NextNotice(PageUnlockData record)
    {
        var player = SaveDataUtil.GameData;
        var table = Tables.Instance.TblPlayerLevel;
        if (player == null || !table.Inited)
            return null;
        for (var k = record.lastShowLevel + 1; k <= player.PlayerLevel; k++)
        {
            // A level without a row is skipped and does not end the search, so gaps in the table
            // do not hide later cards.
            var row = table.GetOrDefault(k);
            if (row == null)
                continue;
            foreach (var item in row.Reward)
            {
                // The first matching entry wins. As the whole level is then recorded as announced,
                // a level shows at most one card.
                if (item.type == E_ResType.DefaultCard && item.count > 0)
                    return (k, item);
            }
        }
        return null;
    }

    /// <summary>In the menu, with no tutorial running and no other page over the menu (the ready page, a pop-up, a dialog).</summary>
    public static bool WayIsClear(UIModule ui) =>
        GameModeBase<Lumra.GameMode.GameMode_MainMenu>.Instance != null
        && (TeachModule.Instance?.RunningGraphCount ?? 0) == 0
        && !AnyInTheWay(ui);

    // Asked each frame while a notice waits: a plain walk, nothing allocated.
    private static bool AnyInTheWay(UIModule ui)
    {
        var pages = ui.OpenedPages;
        for (var i = 0; i < pages.Count; i++)
        {
            if (InTheWay(ui, pages[i]))
                return true;
        }
        return false;
    }

    private static bool InTheWay(UIModule ui, UIPage page)
    {
        // A notice never blocks the next one; TryOpenPage is called from OnClose, when the closing
        // page may still be listed as open.
        if (page is PageUnlockCard)
            return false;
        // Tested before the layer lookup, so the ready page blocks the notice whatever layer it is
        // configured on.
        if (page is PageReady)
            return true;
        var config = ui.UIConfig;
        // A page without a config entry has no known layer and is treated as not in the way.
        if (config?.UIConfigInfos == null || !config.UIConfigInfos.TryGetValue(page.PageName, out var row))
            return false;
        // The menu's own pages live on the base layer; pop-ups and dialogs above it are in the way.
        return row.Layer == config.GetLayerByName("PopupLayer") || row.Layer == config.GetLayerByName("SystemLayer");
    }

    /// <summary>A notice is shown or waiting for its turn; tutorials do not start meanwhile.</summary>
    public static bool Holding(UIModule ui) =>
        ui.GetPage<PageUnlockCard>() != null || ui.GetComponent<CmptUnlockNoticeWait>() is { Enabled: true };

    protected override void OnOpen(ResSave item) => cmptRes?.Init(item);

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    // The notices of several levels follow one another.
    protected override void OnClose() => TryOpenPage();

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        // The card, title and hint are placed around the panel's centre, at 10, 320 and -330 in a
        // height of 860, so a change to the panel height moves its edges away from them on both
        // sides.
        var root = UIBuild.Stretch(nameof(PageUnlockCard), null);
        UIBuild.Fill(root, new Color(0f, 0f, 0.02f, 0.78f), raycast: true);
        root.GameObject.AddComponent<BlockClickClose>();
        var page = root.GameObject.AddComponent<PageUnlockCard>();
        // The notice has a panel of its own, so whatever lies under it never reads as part of it.
        var panel = UIBuild.Place("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 860));
        UIBuild.Fill(panel, UIBuild.Panel, 40f, raycast: true);
        UIBuild.Fill(UIBuild.Band("Edge", panel, 10, top: true), UIBuild.Accent);
        page.panel = panel;
        UIBuild.LocalLabel(UIBuild.Place("Title", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 320), new Vector2(900, 110)), "PageUnlockCard_Title", 66, UIBuild.Accent);
        page.cmptRes = ResTemplates.ResCell(UIBuild.Place("Card", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(300, 370)), withGroup: false);
        UIBuild.LocalLabel(UIBuild.Place("Hint", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(900, 70)), "UI_TapToClose", 40, UIBuild.InkDim);
        return root.GameObject;
    }
}

/// <summary>Keeps a card notice back until its turn; leaving the menu drops it until the menu comes back.</summary>
public sealed class CmptUnlockNoticeWait : Behaviour
{
    protected override void Update()
    {
        // Without a UI module the component stays enabled and simply tries again on the next
        // frame.
        if (UIModule.Instance is not { } ui)
            return;
        if (GameModeBase<Lumra.GameMode.GameMode_MainMenu>.Instance == null)
        {
            // Switching off also ends PageUnlockCard.Holding, so tutorials are no longer held up.
            // The notice is not lost: its level was never recorded, and the next TryOpenPage finds
            // it again.
            Enabled = false;
            return;
        }
        if (!PageUnlockCard.WayIsClear(ui))
            return;
        // Must come before the call: TryOpenPage may switch this component on again to wait, and
        // disabling it afterwards would cancel that wait.
        Enabled = false;
        PageUnlockCard.TryOpenPage();
    }
}

/// <summary>The shared pieces of the resource widgets' templates.</summary>
public static class ResTemplates
{
    /// <summary>
    /// Each cell gets a reference to this one array, so writing to an entry through any cell would
    /// change the backgrounds of all of them. Entry 0 is the colour a new cell starts with.
    /// </summary>
    public static readonly Color[] RareBacks =
    {
        new(0.25f, 0.29f, 0.38f), new(0.18f, 0.30f, 0.52f), new(0.36f, 0.22f, 0.52f), new(0.55f, 0.36f, 0.14f),
    };

    /// <summary>A picture with its drawn stand-in.</summary>
    public static UIIcon Icon(RectTransform rt, float letterSize)
    {
        var icon = rt.GameObject.AddComponent<UIIcon>();
        var shapeRt = UIBuild.Stretch("Shape", rt);
        var shape = shapeRt.GameObject.AddComponent<UIHexagon>();
        shape.outline = 5;
        shape.outlineColor = new Color(1, 1, 1, 0.6f);
        shape.RaycastTarget = false;
        icon.shape = shape;
        // A size of zero or less builds no letter, and icon.letter stays unset.
        if (letterSize > 0)
            icon.letter = UIBuild.Label(UIBuild.Stretch("Letter", rt), string.Empty, letterSize, UIBuild.Night);
        var imageRt = UIBuild.Stretch("Image", rt);
        var image = imageRt.GameObject.AddComponent<MeshImage>();
        image.RaycastTarget = false;
        icon.image = image;
        // The image starts hidden, so a newly built icon presents its drawn shape.
        imageRt.GameObject.SetActive(false);
        return icon;
    }

    /// <summary>A resource cell: background by rarity, picture, count below it and name at the bottom.</summary>
    public static CmptRes ResCell(RectTransform rt, bool withGroup, bool labels = true) => Cell<CmptRes>(rt, withGroup, labels);

    /// <summary>
    /// Sizes everything from rt.SizeDelta at build time, so the size must be set before the call,
    /// and resizing the cell later does not recompute fonts, label heights or the picture. Without
    /// labels, count and textName stay unset.
    /// </summary>
    public static T Cell<T>(RectTransform rt, bool withGroup, bool labels = true) where T : CmptRes, new()
    {
        var cell = rt.GameObject.AddComponent<T>();
        if (withGroup)
            cell.group = rt.GameObject.AddComponent<CanvasGroup>();
        cell.bg = UIBuild.Fill(UIBuild.Stretch("Bg", rt), RareBacks[0], 26);
        cell.arrBgSp = RareBacks;
        var size = rt.SizeDelta;
        // The preferred picture height; a cell of 200 by 250 gives 124.
        var side = MathF.Min(size.X, size.Y) * 0.62f;
        if (labels)
        {
            // The name and the count keep a readable size in small cells too; the count stands on the name.
            var nameSize = MathF.Max(size.Y * 0.095f, CmptRes.MinNameSize);
            // Each label takes a share of the cell height but never less than its font needs, so a
            // raised minimum font size also raises the label and pushes the ones above it up.
            var nameHeight = MathF.Max(size.Y * 0.14f, nameSize * 1.2f);
            var nameY = MathF.Max(size.Y * 0.1f, 2f + nameHeight / 2f);
            var countSize = MathF.Max(size.Y * 0.13f, CmptRes.MinCountSize);
            var countHeight = MathF.Max(size.Y * 0.16f, countSize * 1.15f);
            // The count sits at 27 percent of the height unless the name reaches too high. At a
            // height of 250, if the minimum font sizes do not apply, that is 67.5 against 25 +
            // 17.5 + 20 = 62.5, so 67.5 is used.
            var countY = MathF.Max(size.Y * 0.27f, nameY + nameHeight / 2f + countHeight / 2f);
            cell.count = UIBuild.Label(UIBuild.Place("Count", rt, new Vector2(0.5f, 0f), new Vector2(0, countY), new Vector2(size.X, countHeight)), string.Empty, countSize, UIBuild.Ink);
            cell.textName = UIBuild.Label(UIBuild.Place("Name", rt, new Vector2(0.5f, 0f), new Vector2(0, nameY), new Vector2(size.X - 10, nameHeight)), string.Empty, nameSize, UIBuild.InkDim);
            cell.nameSize = nameSize;
            // The picture gives way to the labels in a small cell rather than lying under the count.
            var labelsTop = countY + countHeight / 2f;
            // The picture's centre lies 0.62 of its height plus 8 below the top, so its lower edge
            // is at 1.12 times the height plus 8, hence the divisor. It shrinks to fit above the
            // labels but not below 60 percent of the preferred size, even if it then overlaps
            // them.
            side = MathF.Max(MathF.Min(side, (size.Y - labelsTop - 8f) / 1.12f), side * 0.6f);
        }
        cell.icon = Icon(UIBuild.Place("Icon", rt, new Vector2(0.5f, 1f), new Vector2(0, -side * 0.62f - 8), new Vector2(side * 0.9f, side)), MathF.Max(side * 0.3f, CmptRes.MinLetterSize));
        var chip = UIBuild.Place("Chip", rt, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(size.X * 0.3f, size.Y * 0.14f), new Vector2(1, 1));
        UIBuild.Fill(chip, new Color(0.45f, 0.78f, 0.55f), 10);
        UIBuild.LocalLabel(UIBuild.Stretch("Text", chip), "CmptRes_Chip", size.Y * 0.08f, UIBuild.Night);
        cell.chip = chip.GameObject;
        // The chip and the red dot below are built hidden; the cell holds references so that they
        // can be switched on later.
        chip.GameObject.SetActive(false);
        var red = UIBuild.Place("Red", rt, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(28, 28), new Vector2(1, 1));
        UIBuild.Fill(red, new Color(0.95f, 0.22f, 0.22f), 14);
        cell.red = red.GameObject;
        red.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>The small "AD" mark on a button paid by a video.</summary>
    public static RectTransform AdTag(RectTransform button)
    {
        var ad = UIBuild.Place("TagAd", button, new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(64, 34), new Vector2(1f, 1f));
        UIBuild.Fill(ad, UIBuild.Accent, 14);
        UIBuild.Label(UIBuild.Stretch("Text", ad), "AD", 26, UIBuild.Night);
        return ad;
    }

    /// <summary>Lays the children out in a single row of equal cells from the left.</summary>
    public static GridLayoutGroup OneRow(RectTransform row, Vector2 cell, float spacing)
    {
        var grid = row.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(spacing, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        return grid;
    }

    /// <summary>A row of currency bars filled from a hidden bar template.</summary>
    public static CmptResBarMgr BarMgr(RectTransform row)
    {
        var mgr = row.GameObject.AddComponent<CmptResBarMgr>();
        OneRow(row, new Vector2(154, 70), 9);
        // The hidden bar is a sibling of the row and not its child, so the grid does not reserve a
        // place for it.
        var template = UIBuild.Place("BarTemplate", row.Parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(154, 70));
        UIBuild.Fill(template, new Color(0.06f, 0.07f, 0.12f, 0.9f), 24);
        mgr.template = Num<CmptResBar>(template, 32);
        template.GameObject.SetActive(false);
        mgr.container = row;
        return mgr;
    }

    /// <summary>A currency picture with a count beside it.</summary>
    public static T Num<T>(RectTransform rt, float textSize, float height = 0) where T : CmptResNum, new()
    {
        var num = rt.GameObject.AddComponent<T>();
        // A height of zero or less takes the rect's own height. For a bar 70 high, the icon is 56
        // wide and centred at 35, so it ends at 63, and the count starts at 73.5.
        var h = height > 0 ? height : rt.SizeDelta.Y;
        num.icon = Icon(UIBuild.Place("Icon", rt, new Vector2(0, 0.5f), new Vector2(h * 0.5f, 0), new Vector2(h * 0.8f, h * 0.9f)), 0);
        num.textCount = UIBuild.Label(UIBuild.Stretch("Count", rt, h * 1.05f, 0, 0, 0), string.Empty, textSize, UIBuild.Ink, TextAnchor.MiddleLeft);
        return num;
    }
}
