/*
 * Runs three pages shown after a match: a skill card shop, a skill ticket summary with an
 * advertisement double, and a reward wheel. On opening, a page resets or refreshes its state and
 * fills its widgets from the config tables; its buttons then either grant at once or wait for an
 * advertisement's callback. Because that callback can arrive late, state is checked again before
 * anything is granted. The shop and the summary also read static fields that other code sets
 * before they open. BuildTemplate in each page creates the widgets and assigns the fields the
 * other methods use.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>One card of the skill card shop: for skill tickets, or for an advertisement.</summary>
public class CmptSkillCardShopItem : Behaviour
{
    public UIIcon? icon;
    public Text? textName;
    public Text? textDesc;
    public CmptResCost? cost;
    public GameObject? tagAd;
    /// <summary>The button's word when the card is paid by an advertisement (the price is hidden then).</summary>
    public GameObject? textWatch;
    public ScaleMotionButton? button;
    public bool isAd;
    /// <summary>
    /// Set once the listener is added, so a repeated Awake cannot make one press buy twice.
    /// </summary>
    private bool m_bound;

    /// <summary>
    /// Null until Init has run; ShowTexts and the shop's Buy both do nothing in that state.
    /// </summary>
    public SkillCardConfig? Card { get; private set; }

    /// <summary>The shop that answers this item's buy press.</summary>
    public PageSkillCardShop? shop;

    protected override void Awake()
    {
        // Leaving while button is null does not set m_bound, so a later call can still bind.
        if (m_bound || button == null)
            return;
        m_bound = true;
        button.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>
    /// Can run again on the same item, as the shop keeps its items between openings. Card must be
    /// set before ShowTexts, which reads it from there.
    /// </summary>
    public void Init(SkillCardConfig row, bool ad)
    {
        Card = row;
        isAd = ad;
        // Price and advertisement marks share the buy button, so exactly one of the two looks is
        // switched on.
        cost?.GameObject.SetActive(!ad);
        tagAd.SetObjActive(ad);
        textWatch.SetObjActive(ad);
        ShowTexts();
        // The same method is registered for language changes; it reads Card when it runs, so it
        // shows the card of the latest Init.
        LanguageFollow.Add(this, ShowTexts);
        if (cost != null)
            cost.Cost = new ResSave(E_ResType.Currency, D_CurrencyKey.SkillTicket, 0, row.Cost);
    }

    /// <summary>
    /// ShowCard fills the icon and the name and returns the currency row, whose Desc is a text key.
    /// Without a row, an empty key is looked up instead.
    /// </summary>
    private void ShowTexts()
    {
        if (Card is not { } row)
            return;
        var currency = CmptSkillCardPickItem.ShowCard(row, icon, textName);
        if (textDesc != null)
            textDesc.Content = LanguageUtil.GetText(currency?.Desc ?? string.Empty);
    }

    /// <summary>
    /// The item decides nothing itself: payment and the limit of one purchase belong to the shop.
    /// With no shop set, a press does nothing.
    /// </summary>
    public void OnClickBuy() => shop?.Buy(this);
}

/// <summary>Three skill cards: two for skill tickets, one for an advertisement; one purchase closes the shop.</summary>
public sealed class PageSkillCardShop : PostMatchPage<PageSkillCardShop>
{
    /// <summary>
    /// Registers a reset that replaces the list, so code should go through AppointCards each time
    /// and not hold on to the list object.
    /// </summary>
    static PageSkillCardShop() => ProcessState.Register(typeof(PageSkillCardShop), static () => AppointCards = new());

    public const string Address = "UI/Pages/PageSkillCardShop";

    /// <summary>Cards the next opening offers first; every opening empties it.</summary>
    public static List<string> AppointCards = new();

    public CmptSkillCardShopItem? template;
    public RectTransform? content;
    public ScaleMotionButton? btnContinue;
    /// <summary>The player's skill tickets.</summary>
    public CmptResBar? tickets;
    private readonly List<CmptSkillCardShopItem> m_items = new();
    /// <summary>
    /// Blocks a second purchase within one opening; Reward sets it and OnPageOpen clears it.
    /// </summary>
    private bool m_bought;

    public override E_UIPageType PageType => E_UIPageType.PageSkillCardShop;

    public IReadOnlyList<CmptSkillCardShopItem> Items => m_items;

    protected override void BindButtons()
    {
        btnContinue?.OnClick.AddListener(OnClickContinue);
    }

    protected override void OnPageOpen()
    {
        m_bought = false;
        // One weight per row of TblSkillCard, in the same order as DataList; the loop below relies
        // on the shared index.
        var weights = SkillCardWeights.Pick();
        if (template != null && content != null)
        {
            template.GameObject.SetActive(false);
            // Only missing items are cloned, so a second opening reuses the first three and adds
            // none.
            while (m_items.Count < 3)
            {
                var item = Instantiate(template, content);
                item.GameObject.SetActive(true);
                m_items.Add(item);
            }
        }
        var rows = Tables.Instance.TblSkillCard.DataList;
        for (var i = 0; i < m_items.Count; i++)
        {
            // The third item is the advertisement card. It has to come last, because the loop
            // below zeroes weights in the same array the ticket cards are drawn from; placed
            // earlier, it would limit their draws to advertisement cards too.
            var ad = i == 2;
            if (ad)
            {
                for (var k = 0; k < rows.Count; k++)
                {
                    if (!rows[k].IsAd)
                        weights[k] = 0f;
                }
            }
            var item = m_items[i];
            item.GameObject.Name = string.Format("{0}_{1}", nameof(CmptSkillCardShopItem), i);
            item.shop = this;
            SkillCardConfig? row = null;
            // Appointed keys match items by position: with one key, item 0 takes it and items 1
            // and 2 are drawn. A key missing from the table gives null and falls through to the
            // draw.
            if (i < AppointCards.Count)
                row = Tables.Instance.TblSkillCard.GetOrDefault(AppointCards[i]);
            row ??= SkillCardWeights.Draw(weights);
            // With neither an appointed nor a drawn card the item is hidden, and Init is skipped.
            item.GameObject.SetActive(row != null);
            if (row != null)
                item.Init(row, ad);
        }
        AppointCards.Clear();
    }

    /// <summary>One purchase per opening: the shop closes first, then the card is granted.</summary>
    public void Buy(CmptSkillCardShopItem item)
    {
        if (m_bought || item.Card is not { } row || SaveDataUtil.GameData is not { } data)
            return;
        if (item.isAd)
        {
            // The ticket buttons still work while the advertisement is pending. The callback
            // therefore grants only if it belongs to the same opening and nothing has been bought
            // meanwhile.
            var opening = Opening;
            AdsUtils.OpenAds(E_RewardAdId.PageSkillCardShop_AdBuy, (bool success) =>
            {
                if (success && opening == Opening && !m_bought)
                    Reward(row);
            });
            return;
        }
        // Payment is the condition: if the tickets cannot be taken, nothing is granted, m_bought
        // stays false and the shop stays open.
        if (data.TryReduceRes(new ResSave(E_ResType.Currency, D_CurrencyKey.SkillTicket, 0, row.Cost), false))
            Reward(row);
    }

    private void Reward(SkillCardConfig row)
    {
        // Set before anything else, so a further press or a late callback in this opening finds
        // the purchase already made.
        m_bought = true;
        HexPageUtil.NextPage(HexPageUtil.PageSkillCardShopName, true);
        SaveDataUtil.GameData?.AddRes(new ResSave(E_ResType.Currency, row.Key, 0, 1), null, true, true);
    }

    public void OnClickContinue() => HexPageUtil.NextPage(HexPageUtil.PageSkillCardShopName, true);

    /// <summary>
    /// Builds the page with one inactive item template; OnPageOpen clones it into content and
    /// switches the clones on.
    /// </summary>
    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageSkillCardShop), out var go);
        Fill(root, new Color(0.03f, 0.04f, 0.08f, 0.92f), raycast: true);
        var page = go.AddComponent<PageSkillCardShop>();
        LocalLabel(Place("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(900, 120)), "PageSkillCardShop_Title", 72, Accent);
        // The tickets the prices are paid in, kept up to date as they are spent.
        var tickets = Place("Tickets", root, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(220, 76));
        Fill(tickets, new Color(0.16f, 0.19f, 0.29f, 0.95f), 26);
        page.tickets = ResTemplates.Num<CmptResBar>(tickets, 38);
        // The count of 0 is no balance; the value only tells the bar which currency to show.
        page.tickets.resSave = new ResSave(E_ResType.Currency, D_CurrencyKey.SkillTicket, 0, 0);
        var list = Place("Items", root, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1000, 560));
        ResTemplates.OneRow(list, new Vector2(310, 540), 20);
        page.content = list;
        var rt = Place("ItemTemplate", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310, 540));
        Fill(rt, new Color(0.16f, 0.19f, 0.29f), 30, raycast: true);
        var item = rt.GameObject.AddComponent<CmptSkillCardShopItem>();
        item.icon = ResTemplates.Icon(Place("Icon", rt, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(170, 190)), 56);
        item.textName = Label(Place("Name", rt, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(290, 60)), string.Empty, 36, Ink);
        item.textDesc = Label(Place("Desc", rt, new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(290, 70)), string.Empty, 26, InkDim);
        item.textDesc.Wrap = true;
        var buy = Place("Buy", rt, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 100));
        item.button = Button(buy, new Color(0.30f, 0.70f, 0.40f), string.Empty, 36);
        // Cost and Watch both lie on the buy button, so they would overlap if shown together; Init
        // picks one.
        item.cost = ResTemplates.Num<CmptResCost>(Place("Cost", buy, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 70)), 36);
        item.textWatch = LocalLabel(Stretch("Watch", buy), "PageShop_Watch", 36, Ink).GameObject;
        item.tagAd = ResTemplates.AdTag(buy).GameObject;
        rt.GameObject.SetActive(false);
        page.template = item;
        page.btnContinue = Button(Place("BtnContinue", root, new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(480, 140)), AccentBlue, "PageSkillCardShop_Continue", 52);
        return go;
    }
}

/// <summary>What the last match paid in skill tickets, with the advertisement double.</summary>
public sealed class PageSkillTicketReward : PostMatchPage<PageSkillTicketReward>
{
    /// <summary>
    /// Puts both static results back to their empty values, so the page then shows no rank tickets
    /// and a total of 0.
    /// </summary>
    static PageSkillTicketReward() => ProcessState.Register(typeof(PageSkillTicketReward), static () =>
    {
        LastRank = null;
        LastFinalTicket = 0;
    });

    public const string Address = "UI/Pages/PageSkillTicketReward";

    /// <summary>The player's rank and the skill tickets the last match granted; written by the match loop.</summary>
    public static ArenaRankConfig? LastRank;
    public static int LastFinalTicket;

    public GameObject?[] arrWinObj = Array.Empty<GameObject?>();
    public GameObject?[] arrLoseObj = Array.Empty<GameObject?>();
    public Text? textRankTicket;
    public Text? textBattleTicket;
    public Text? textWinStreak;
    public Text? textFinalTicket;
    public ScaleMotionButton? btnDoubleGet;
    public ScaleMotionButton? btnContinue;
    /// <summary>
    /// Limits the double to one grant per opening. OnPageOpen clears it and shows the button again.
    /// </summary>
    private bool m_doubled;

    public override E_UIPageType PageType => E_UIPageType.PageSkillTicketReward;

    protected override void BindButtons()
    {
        btnDoubleGet?.OnClick.AddListener(OnClickDoubleGet);
        btnContinue?.OnClick.AddListener(OnClickContinue);
    }

    protected override void OnPageOpen()
    {
        m_doubled = false;
        var win = ShowOutcome(arrWinObj, arrLoseObj);
        // These lines are worked out again for display only. The total shown and doubled is
        // LastFinalTicket as it was written, not their sum, so a change to the match's formula
        // must be repeated here.
        var rankTickets = LastRank?.ExSkillTicket ?? 0;
        var battleTickets = Tables.Instance.TblGlobal.HexSkillTicketReward;
        if (!win)
        {
            // When the match was not won, half is added to both amounts: 10 is shown as 15.
            rankTickets += rankTickets / 2;
            battleTickets += battleTickets / 2;
        }
        var streak = SaveDataUtil.RankData?.ExSkillTicketWinStreak ?? 0f;
        if (textRankTicket != null)
            textRankTicket.Content = "+" + rankTickets;
        if (textBattleTicket != null)
            textBattleTicket.Content = "+" + battleTickets;
        // P2 multiplies by 100 and keeps two decimals, so 0.15 is shown as 15.00 with a percent
        // sign, whatever the device's culture.
        if (textWinStreak != null)
            textWinStreak.Content = "+" + streak.ToString("P2", System.Globalization.CultureInfo.InvariantCulture);
        if (textFinalTicket != null)
            textFinalTicket.Content = "+" + LastFinalTicket;
        btnDoubleGet?.GameObject.SetActive(true);
    }

    public void OnClickDoubleGet()
    {
        if (m_doubled)
            return;
        var opening = Opening;
        AdsUtils.OpenAds(E_RewardAdId.PageSkillTicketReward_DoubleGet, (bool success) =>
        {
            // A result that arrives after the page was opened anew is dropped, since
            // LastFinalTicket may by then belong to another match.
            if (success && opening == Opening)
                GrantDouble();
        });
    }

    /// <summary>The match's tickets once more, once per opening.</summary>
    public void GrantDouble()
    {
        // Checked here as well as on the press: two presses before the first callback would
        // otherwise both grant.
        if (m_doubled)
            return;
        m_doubled = true;
        // Adds only the second share, as the first was granted by the match. With 30 tickets, 30
        // more are added and the total reads 60.
        SaveDataUtil.GameData?.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.SkillTicket, 0, LastFinalTicket), null, default, true);
        btnDoubleGet?.GameObject.SetActive(false);
        if (textFinalTicket != null)
            textFinalTicket.Content = (LastFinalTicket * 2).ToString();
    }

    public void OnClickContinue() => HexPageUtil.NextPage(nameof(PageSkillTicketReward), true);

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageSkillTicketReward), out var go);
        Fill(root, new Color(0.03f, 0.04f, 0.08f, 0.92f), raycast: true);
        var page = go.AddComponent<PageSkillTicketReward>();
        LocalLabel(Place("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(900, 120)), "PageSkillTicketReward_Title", 72, Accent);
        // Win and Lose stand on the same spot and are told apart by the two arrays given to
        // ShowOutcome.
        page.arrWinObj = new GameObject?[] { LocalLabel(Place("Win", root, new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(900, 90)), "PageResult_Win", 56, MetaLook.Good).GameObject };
        page.arrLoseObj = new GameObject?[] { LocalLabel(Place("Lose", root, new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(900, 90)), "PageResult_Lose", 56, new Color(0.92f, 0.34f, 0.34f)).GameObject };
        page.textRankTicket = Line(root, "PageSkillTicketReward_Rank", 180);
        page.textBattleTicket = Line(root, "PageSkillTicketReward_Battle", 60);
        page.textWinStreak = Line(root, "PageSkillTicketReward_Streak", -60);
        page.textFinalTicket = Line(root, "PageSkillTicketReward_Total", -200);
        page.btnDoubleGet = Button(Place("BtnDouble", root, new Vector2(0.5f, 0f), new Vector2(-230, 220), new Vector2(400, 140)), new Color(0.30f, 0.70f, 0.40f), "PageSkillTicketReward_Double", 48);
        ResTemplates.AdTag((RectTransform)page.btnDoubleGet.Transform);
        page.btnContinue = Button(Place("BtnContinue", root, new Vector2(0.5f, 0f), new Vector2(230, 220), new Vector2(400, 140)), AccentBlue, "PageSkillCardShop_Continue", 48);
        return go;
    }

    /// <summary>
    /// Builds one labelled row and returns the value text for OnPageOpen to fill. The key names the
    /// object and is also the label's text key. Rows are 100 high, so y steps of 120 leave gaps of
    /// 20.
    /// </summary>
    private static Text Line(RectTransform root, string key, float y)
    {
        var row = Place(key, root, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(800, 100));
        Fill(row, new Color(0.16f, 0.19f, 0.29f), 26);
        LocalLabel(Place("Label", row, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(450, 80), new Vector2(0, 0.5f)), key, 42, Ink, TextAnchor.MiddleLeft);
        return Label(Place("Value", row, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(300, 80), new Vector2(1, 0.5f)), string.Empty, 46, Accent, TextAnchor.MiddleRight);
    }
}

/// <summary>The reward wheel: a turn for an advertisement lands on a weighted sector and grants it.</summary>
public sealed class PageTurntable : PostMatchPage<PageTurntable>
{
    public const string Address = "UI/Pages/PageTurntable";
    public const string ConvertKey = "Hex_Arena_Turntable";

    public CmptRes? template;
    public RectTransform? turnTable;
    public ScaleMotionButton? btnTurn;
    public ScaleMotionButton? btnGiveUp;
    /// <summary>
    /// The wheel's target angle in degrees, set when a spin starts and kept between turns, so the
    /// next spin begins from it.
    /// </summary>
    public float angle;
    private readonly List<CmptRes> m_sectors = new();
    private ConvertConfig? m_convert;
    private bool m_turning;
    private TweenHandle m_spin;

    public override E_UIPageType PageType => E_UIPageType.PageTurntable;

    public IReadOnlyList<CmptRes> Sectors => m_sectors;

    public bool Turning => m_turning;

    protected override void BindButtons()
    {
        btnTurn?.OnClick.AddListener(OnClickTurn);
        btnGiveUp?.OnClick.AddListener(OnClickGiveUp);
    }

    protected override void OnPageOpen()
    {
        m_convert = Tables.Instance.TblConvert.GetOrDefault(ConvertKey);
        // Without the row m_convert stays null, and both OnClickTurn and Turn refuse to run.
        if (m_convert == null)
        {
            LogUtil.Error("TblConvert has no row " + ConvertKey);
            return;
        }
        var pool = m_convert.Pool;
        var n = pool.items.Length;
        if (template != null && turnTable != null)
        {
            template.GameObject.SetActive(false);
            // Sectors are kept between openings and only added to; if the pool has fewer entries
            // than there are sectors, the loop below hides the surplus.
            while (m_sectors.Count < n)
            {
                var sector = Instantiate(template, turnTable);
                m_sectors.Add(sector);
            }
        }
        var radius = turnTable != null ? turnTable.SizeDelta.X * 0.33f : 0f;
        for (var i = 0; i < m_sectors.Count; i++)
        {
            var items = i < n ? pool.items[i] : null;
            var show = items is { Length: > 0 };
            m_sectors[i].GameObject.SetActive(show);
            if (!show)
                continue;
            // Sectors run clockwise from the top. With n = 8 and i = 2, a is -90 and the position
            // is (1, 0) * radius, the right side; the cell is turned by the same angle so its head
            // points outwards.
            var a = -360f / n * i;
            var rad = a * MathF.PI / 180f;
            if (m_sectors[i].Transform is RectTransform rt)
            {
                rt.AnchoredPosition = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * radius;
                rt.LocalEulerAngles = new Vector3(0, 0, a);
            }
            // Only the first item of an entry is drawn on the wheel, while Turn grants the whole
            // entry.
            var first = items![0];
            m_sectors[i].Init(new ResInfo { type = first.type, key = first.key, lv = first.lv, count = first.count });
        }
    }

    public void OnClickTurn()
    {
        if (m_turning || m_convert == null)
            return;
        // The guards are tested again inside Turn, because another turn may have started while the
        // advertisement was pending.
        AdsUtils.OpenAds(E_RewardAdId.PageTurntable_Turn, (bool success) =>
        {
            if (success && EngineObject.IsAlive(this))
                Turn();
        });
    }

    /// <summary>Draws the sector, grants it, and spins the wheel onto it from where it rests.</summary>
    public int Turn()
    {
        if (m_turning || m_convert == null || SaveDataUtil.GameData is not { } data)
            return -1;
        var pool = m_convert.Pool;
        var n = pool.items.Length;
        if (n == 0)
            return -1;
        var i = pool.RandomIndex();
        if (i < 0)
            return -1;
        // Granted before the wheel moves, so closing the page during the spin does not lose the
        // reward; the animation only shows a result already settled.
        var changes = data.AddRes(pool.items[i], null, default, true);
        var s = 360f / n;
        // Drops the full turns of earlier spins: an angle of 1530 starts again from 90, which
        // looks the same on the wheel.
        var start = MathUtil.NormalizedAngle(angle, 0f, 360f);
        var global = Tables.Instance.TblGlobal;
        // The two limits are put in order, so the table may hold them either way round.
        var lo = Math.Min(global.HexArenaTurntableMin, global.HexArenaTurntableMax);
        var hi = Math.Max(global.HexArenaTurntableMin, global.HexArenaTurntableMax);
        // Turning by s * i brings sector i under the pointer. The random part stays within 0.3 of
        // a sector to either side, short of the border at 0.5: with n = 8 and i = 2 the wheel
        // rests between 76.5 and 103.5, plus the added turns.
        var end = s * i + (EngineRandom.Value * 0.6f - 0.3f) * s + 360f * EngineRandom.Range(lo, hi + 1);
        angle = end;
        m_turning = true;
        // Held until the wheel has stopped and half a second has passed; OnPageClose also releases
        // it, for a spin that is cut short.
        TopBlock.AddBlock(this);
        var wheel = turnTable;
        m_spin.Kill();
        m_spin = Tween.Float(start, end, MathF.Max(0f, global.HexArenaTurntableDuration)).SetEase(Ease.OutCubic).Bind(a =>
        {
            if (wheel != null)
                wheel.LocalEulerAngles = new Vector3(0, 0, a);
        }).OnComplete(() => Tween.Timer(0.5f).OnComplete(() =>
        {
            m_turning = false;
            TopBlock.RemoveBlock(this);
            // Shows the changes that AddRes returned earlier; opening this page grants nothing by
            // itself.
            UIModule.Instance?.OpenPage(UI_GetResPage.uiPageType, new UI_GetResPage.InitParam { resList = changes, doubleGet = false, showAtOnce = false }, true).Forget();
        }).Run()).Run();
        return i;
    }

    public void OnClickGiveUp() => UIModule.Instance?.ClosePage(this);

    protected override void OnPageClose()
    {
        // Stops a running spin and clears its state, so the next opening can turn again and the
        // block does not outlive the page.
        m_spin.Kill();
        m_turning = false;
        TopBlock.RemoveBlock(this);
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageTurntable), out var go);
        Fill(root, new Color(0.03f, 0.04f, 0.08f, 0.92f), raycast: true);
        var page = go.AddComponent<PageTurntable>();
        LocalLabel(Place("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(900, 120)), "PageTurntable_Title", 72, Accent);
        // The wheel's upper edge lies at 80 + 430 = 510 and the pointer covers 500 to 580, so its
        // tip overlaps the rim by 10. OnPageOpen takes the sector radius from this size: 860 *
        // 0.33 is about 284.
        var wheel = Place("Wheel", root, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(860, 860));
        var disc = wheel.GameObject.AddComponent<UIHexagon>();
        disc.Color = new Color(0.16f, 0.19f, 0.29f);
        disc.outline = 10;
        disc.outlineColor = Accent;
        disc.RaycastTarget = false;
        page.turnTable = wheel;
        // The template is placed under root, not on the wheel, so it neither turns with it nor
        // counts as a sector.
        page.template = ResTemplates.ResCell(Place("SectorTemplate", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 180)), withGroup: false);
        page.template.GameObject.SetActive(false);
        var pointer = Place("Pointer", root, new Vector2(0.5f, 0.5f), new Vector2(0, 540), new Vector2(60, 80));
        Fill(pointer, new Color(0.95f, 0.30f, 0.30f), 10);
        page.btnTurn = Button(Place("BtnTurn", root, new Vector2(0.5f, 0f), new Vector2(-230, 220), new Vector2(400, 140)), new Color(0.30f, 0.70f, 0.40f), "PageTurntable_Turn", 50);
        ResTemplates.AdTag((RectTransform)page.btnTurn.Transform);
        page.btnGiveUp = Button(Place("BtnGiveUp", root, new Vector2(0.5f, 0f), new Vector2(230, 220), new Vector2(400, 140)), PanelLight, "PageTurntable_GiveUp", 46);
        return go;
    }
}
