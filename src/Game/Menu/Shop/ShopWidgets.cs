/*
 * Runs the shop page, its slots and chests, the chest contents page and the list of held skill
 * cards. The widgets keep no goods of their own: they read the save data and the tables, and draw
 * again after a change. PageShop passes a refresh to the managers of shops A and C, which create
 * their slots on first need and refresh each one; the chest shop refreshes itself when enabled.
 * Purchases go to ShopSaveData, and what it hands back is shown through UI_GetResPage. The lists
 * of cells and cards reuse their widgets and hide the surplus.
 */
using System.Collections;
using System.Globalization;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// CmptShopAC.Refresh treats whatever is not ShopA as ShopC, while OnClickBuy treats whatever is
/// not ShopC as ShopA. A third value would need its own branch in both.
/// </summary>
public enum E_ShopType
{
    ShopA = 0,
    ShopC = 1,
}

/// <summary>The Shop tab: the daily shop, the chest shop and the supplies.</summary>
public class PageShop : UIPageBase<PageShop>
{
    public CmptShopAMgr? shopA;
    public CmptShopCMgr? shopC;

    public override E_UIPageType PageType => E_UIPageType.PageShop;

    protected override void OnOpen()
    {
        // CheckRefresh comes before the drawing, so that goods it renews are the ones the slots
        // show.
        SaveDataUtil.ShopData?.CheckRefresh();
        Refresh();
        LanguageFollow.Add(this, Relabel);
    }

    /// <summary>
    /// Reaches shops A and C only. The chest shop draws itself in OnEnable and after each opening.
    /// </summary>
    public void Refresh()
    {
        shopA?.Refresh();
        shopC?.Refresh();
    }

    /// <summary>
    /// Called when the language changes. The refresh hour needs its own call, because the manager's
    /// Refresh writes that text only on the first successful Init.
    /// </summary>
    private void Relabel()
    {
        shopA?.ShowRefreshTimePoint();
        Refresh();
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
}

/// <summary>One slot of shop A or C: its goods, price or tag, and the buy button.</summary>
public class CmptShopAC : Behaviour
{
    public Image? bg;
    public UIIcon? icon;
    public Text? textName;
    public Text? textCount;
    public Text? textDiscount;
    public GameObject? objDiscount;
    public GameObject? objComplete;
    public GameObject? objTagAd;
    public GameObject? objTagFree;
    public CmptResCost? cost;
    public CmptRes? cmptRes;
    public E_ShopType type;
    /// <summary>
    /// Stays at -1 until Init gives the widget its slot number.
    /// </summary>
    public int slot = -1;

    private static ShopSaveData? Shop => SaveDataUtil.ShopData;

    protected override void Awake()
    {
        GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>
    /// Only stores which offer the widget stands for; nothing is drawn until Refresh.
    /// </summary>
    public void Init(E_ShopType shopType, int index)
    {
        type = shopType;
        slot = index;
    }

    public void Refresh()
    {
        if (type == E_ShopType.ShopA)
            RefreshA();
        else
            RefreshC();
    }

    /// <summary>
    /// Sold out overrides the rest. A free offer that is still open shows the free tag and no
    /// price, an ad offer the watch tag and no price, and an ordinary one just the price. Once
    /// sold, the price and both tags are hidden and the cover appears.
    /// </summary>
    private void Marks(bool soldOut, bool isAd, bool free, string bgPath)
    {
        objComplete.SetObjActive(soldOut);
        cost?.GameObject.SetActive(!soldOut && !isAd && !free);
        objTagAd.SetObjActive(!soldOut && isAd);
        objTagFree.SetObjActive(!soldOut && free);
        if (bg != null)
            bg.Color = ShopTemplates.BackOf(bgPath);
    }

    public void RefreshA()
    {
        if (Shop is not { } shop)
            return;
        // No current row means the slot is sold out, and the last row then supplies the picture,
        // name and price. If there is neither, the widget is left exactly as it was.
        var current = shop.GetCurShopA(slot);
        var row = current ?? shop.GetLastShopA(slot);
        if (row == null)
            return;
        // The goods of shop A are asked from the save data by slot, whereas shop C reads them
        // straight from its row.
        var goods = shop.GetGoodsShopA(slot);
        Marks(current == null, current is { IsAd: true }, current is { Free: true }, row.Bg);
        if (!row.IsAd && !row.Free && cost != null)
        {
            // An invalid price is not passed on, so the price widget keeps its earlier value.
            var price = shop.GetCostShopA(row);
            if (price.IsValid)
                cost.Cost = price;
        }
        if (textCount != null)
            textCount.Content = "X" + goods.count;
        InitIcon(row.Icon, goods);
        // The row's own name comes first as a text key, then the name of the goods, and a blank if
        // the goods are not valid.
        if (textName != null)
            textName.Content = !string.IsNullOrEmpty(row.Name) ? LanguageUtil.GetText(row.Name) : goods.IsValid ? CmptRes.NameOf(goods) : string.Empty;
        // Only values strictly between 0 and 10 count as a discount: 0 and 10 hide the label, 7
        // shows it with "7" in the text.
        var discounted = row.Discount > 0 && row.Discount < 10;
        objDiscount.SetObjActive(discounted);
        if (discounted && textDiscount != null)
            textDiscount.Content = LanguageUtil.GetFormatText("PageShop_Discount", row.Discount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Works like RefreshA, but price and goods come from the row itself. The price is set even for
    /// free and ad offers, where Marks has already hidden its widget.
    /// </summary>
    public void RefreshC()
    {
        if (Shop is not { } shop)
            return;
        var current = shop.GetCurShopC(slot);
        var row = current ?? shop.GetLastShopC(slot);
        if (row == null)
            return;
        Marks(current == null, current is { IsAd: true }, current is { Free: true }, row.Bg);
        if (cost != null)
            cost.Cost = row.Cost;
        if (textCount != null)
            textCount.Content = LanguageUtil.GetFormatNum(row.Goods.count);
        InitIcon(row.Icon, row.Goods);
        if (textName != null)
            textName.Content = !string.IsNullOrEmpty(row.Name) ? LanguageUtil.GetText(row.Name) : CmptRes.NameOf(row.Goods);
        // Shop C has no discounts, and its slots are copied from the same kind of template, so the
        // label is kept off.
        objDiscount.SetObjActive(false);
    }

    /// <summary>
    /// Shows exactly one of the two pictures: the icon if the row names a path, otherwise the
    /// resource cell with the goods. The icon's colour follows the same words in the path as the
    /// slot background, with full opacity forced.
    /// </summary>
    public void InitIcon(string overPath, ResSave res)
    {
        var plain = string.IsNullOrEmpty(overPath);
        icon?.GameObject.SetActive(!plain);
        cmptRes?.GameObject.SetActive(plain);
        if (plain)
            cmptRes?.Init(res);
        else
            icon?.Show(overPath, ShopTemplates.BackOf(overPath) with { A = 1f }, CmptRes.LetterOf(res));
    }

    /// <summary>
    /// The slot does not check whether it is sold out; the buy call decides and reports through the
    /// callback. On failure nothing is shown or redrawn.
    /// </summary>
    public void OnClickBuy()
    {
        if (Shop is not { } shop)
            return;
        Action<bool, List<ResInfo>?> done = (ok, list) =>
        {
            if (!ok)
                return;
            UI_GetResPage.Open(list);
            // The answer may arrive after the page has been closed. The reward page opens
            // regardless, but a destroyed widget must not be redrawn.
            if (EngineObject.IsAlive(this))
                Refresh();
        };
        if (type == E_ShopType.ShopC)
            shop.BuyShopC(slot, done);
        else
            shop.BuyShopA(slot, done);
    }
}

/// <summary>Shop A: one widget per slot, the refresh hour and the redraws left.</summary>
public class CmptShopAMgr : Behaviour
{
    public CmptShopAC? template;
    public Transform? content;
    public Text? textRefreshTimePoint;
    public Text? textRefreshCount;
    public GameObject? btnRefresh;
    /// <summary>
    /// The index in this list is the slot number, as BuildSlots guarantees.
    /// </summary>
    private readonly List<CmptShopAC> m_slots = new();
    private bool m_inited;

    protected override void Awake() => btnRefresh?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickRefresh);

    public IReadOnlyList<CmptShopAC> Slots => m_slots;

    public void Init()
    {
        // The flag is set only after these checks, so a call that comes before the table is loaded
        // does nothing and a later Refresh tries again. After success it prevents a second build.
        if (m_inited || template == null || !Tables.Instance.TblHexShopA.Inited)
            return;
        m_inited = true;
        // Rows with a Min above 0 are further tiers, so only those with 0 are used to find the
        // slots. Without a content row the slots go under the manager itself.
        ShopTemplates.BuildSlots(m_slots, template, content ?? Transform, E_ShopType.ShopA,
            Tables.Instance.TblHexShopA.DataList.Where(r => r.Min == 0).Select(r => r.Slot));
        ShowRefreshTimePoint();
    }

    // The configured hour, so the player knows when the goods change.
    public void ShowRefreshTimePoint()
    {
        if (textRefreshTimePoint != null && Tables.Instance.TblGlobal.Inited)
            textRefreshTimePoint.Content = LanguageUtil.GetFormatText("PageShop_RefreshTimePoint", Tables.Instance.TblGlobal.HexShopRefreshTimePoint);
    }

    public void Refresh()
    {
        // Creates the slots on the first refresh; as long as that is not possible the list is
        // empty and the loop does nothing.
        Init();
        foreach (var s in m_slots)
            s.Refresh();
        if (textRefreshCount != null && SaveDataUtil.ShopData is { } shop)
            textRefreshCount.Content = LanguageUtil.GetFormatText("PageShop_RefreshCountRemainShopA", shop.refreshCountShopA);
    }

    public void OnClickRefresh()
    {
        // With no redraws left, no ad is opened.
        if (SaveDataUtil.ShopData is not { refreshCountShopA: > 0 })
            return;
        AdsUtils.OpenAds(E_RewardAdId.Public, (bool ok) =>
        {
            // The count is checked again because it may have changed during the ad. If two
            // requests were started with 1 left, the first takes it to 0 and the second stops
            // here. A failed ad costs nothing.
            if (!ok || SaveDataUtil.ShopData is not { refreshCountShopA: > 0 } shop)
                return;
            shop.refreshCountShopA--;
            shop.RefreshShopAWithoutFirst();
            // Kept at once: a game closed now must neither give the redraw back nor lose the new goods.
            SaveDataUtil.ShopStrategy.SaveData();
            if (EngineObject.IsAlive(this))
                Refresh();
        });
    }
}

/// <summary>Shop C: one widget per slot of fixed offers.</summary>
public class CmptShopCMgr : Behaviour
{
    public CmptShopAC? template;
    public Transform? content;
    private readonly List<CmptShopAC> m_slots = new();
    private bool m_inited;

    public IReadOnlyList<CmptShopAC> Slots => m_slots;

    public void Init()
    {
        // The same rule as in shop A: without a template or a loaded table the flag stays unset
        // and the next Refresh tries again.
        if (m_inited || template == null || !Tables.Instance.TblHexShopC.Inited)
            return;
        m_inited = true;
        ShopTemplates.BuildSlots(m_slots, template, content ?? Transform, E_ShopType.ShopC,
            Tables.Instance.TblHexShopC.DataList.Where(r => r.Min == 0).Select(r => r.Slot));
    }

    public void Refresh()
    {
        Init();
        foreach (var s in m_slots)
            s.Refresh();
    }
}

/// <summary>The chest shop: a silver and a gold chest for diamonds or a video; each chest gives shop experience.</summary>
public class CmptShopB : Behaviour
{
    /// <summary>
    /// Shared by the template that registers the clip and by the code that plays and watches it, so
    /// the names cannot drift apart.
    /// </summary>
    public const string OpenClip = "OpenChest";

    public Text? textLv;
    public Text? textExpProgress;
    public Image? imgExpProgress;
    public UIIcon? imgOpenChest;
    public UIIcon? imgCloseChest;
    /// <summary>
    /// These four are tints for the chest icons, not pictures: Show receives a null path together
    /// with the colour.
    /// </summary>
    public Color spGoldOpenChest = new(1f, 0.86f, 0.45f);
    public Color spGoldCloseChest = new(0.98f, 0.70f, 0.20f);
    public Color spSilverOpenChest = new(0.92f, 0.95f, 1f);
    public Color spSilverCloseChest = new(0.70f, 0.76f, 0.86f);
    public CmptResCost? costSilver;
    public CmptResCost? costGold;
    public ClipPlayer? animOpenChest;
    public GameObject? btnDiamondSilver;
    public GameObject? btnDiamondGold;
    public GameObject? btnAdSilver;
    public GameObject? btnAdGold;
    /// <summary>
    /// Goods from a chest already bought but not yet shown to the player; null when nothing is
    /// waiting.
    /// </summary>
    private List<ResInfo>? m_pending;
    /// <summary>
    /// Set together with the screen block and cleared just before the block is lifted, so the two
    /// must change as a pair. It also stops further purchases during the animation.
    /// </summary>
    private bool m_playing;
    /// <summary>
    /// True from the request for an ad until its answer, so a second tap cannot start another one.
    /// </summary>
    private bool m_asking;

    private static ShopSaveData? Shop => SaveDataUtil.ShopData;

    /// <summary>True while a bought chest opens on screen.</summary>
    public bool Playing => m_playing;

    protected override void Awake()
    {
        // The diamond buttons buy at once, while the ad buttons first go through a confirmation
        // page.
        Bind(btnDiamondSilver, OnClickDiamondBuySilver);
        Bind(btnDiamondGold, OnClickDiamondBuyGold);
        Bind(btnAdSilver, () => _ClickAdChest(false));
        Bind(btnAdGold, () => _ClickAdChest(true));
    }

    private static void Bind(GameObject? button, Action action) => button?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(action);

    protected override void OnEnable()
    {
        if (costSilver != null)
            costSilver.Cost = ShopSaveData.SilverCost;
        if (costGold != null)
            costGold.Cost = ShopSaveData.GoldCost;
        Refresh();
    }

    // Leaving the tab mid-animation must still pay out the page and lift the block.
    protected override void OnDisable()
    {
        // Without an opening in progress there is nothing to pay out and no block to lift.
        if (m_playing)
            FinishOpen();
    }

    public void Refresh()
    {
        if (Shop is not { } shop)
            return;
        if (textLv != null)
            textLv.Content = "Lv." + shop.lvShopB;
        var table = Tables.Instance.TblHexShopB;
        // Progress is measured against the row of the next level. With 30 experience and a next
        // row asking for 120, the text is "30/120" and the bar stands at 0.25. Without a next row,
        // at the top level or before the table is loaded, the text is "-" and the bar is full.
        var next = table.Inited ? table.GetOrDefault(shop.lvShopB + 1) : null;
        if (next != null)
        {
            if (textExpProgress != null)
                textExpProgress.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shop.expShopB, next.Exp);
            // A requirement of 0 gives a full bar instead of a division by zero, and the clamp
            // keeps experience beyond the requirement from overfilling it.
            if (imgExpProgress != null)
                imgExpProgress.FillAmount = next.Exp > 0 ? Math.Clamp((float)shop.expShopB / next.Exp, 0f, 1f) : 1f;
        }
        else
        {
            if (textExpProgress != null)
                textExpProgress.Content = "-";
            if (imgExpProgress != null)
                imgExpProgress.FillAmount = 1f;
        }
    }

    // A level without its row has no chest to give: nothing is paid for it.
    private static bool HasChest => Shop?.CurShopB != null;

    public void OnClickDiamondBuySilver() => DiamondBuy(false);

    public void OnClickDiamondBuyGold() => DiamondBuy(true);

    /// <summary>
    /// The order protects the player's diamonds: the chest row is checked before the price is
    /// taken, and the chest is bought only if TryReduceRes succeeds.
    /// </summary>
    private void DiamondBuy(bool gold)
    {
        if (m_playing || !HasChest || SaveDataUtil.GameData is not { } player)
            return;
        var price = gold ? ShopSaveData.GoldCost : ShopSaveData.SilverCost;
        if (!PageResSupply.CheckRes(price))
            return;
        if (player.TryReduceRes(price, true))
        {
            if (gold)
                BuyGold();
            else
                BuySilver();
        }
    }

    public void OnClickAdBuySilver() => PlayAd(false);

    public void OnClickAdBuyGold() => PlayAd(true);

    public void PlayAd(bool isGold)
    {
        if (m_playing || m_asking || !HasChest)
            return;
        // Set before the ad is opened, and cleared first in the callback, so that a failed or
        // cancelled ad leaves the button usable.
        m_asking = true;
        AdsUtils.OpenAds(E_RewardAdId.Public, (bool ok) =>
        {
            m_asking = false;
            if (!ok)
                return;
            if (isGold)
                BuyGold();
            else
                BuySilver();
        });
    }

    /// <summary>
    /// Opens the confirmation and returns without waiting for it. PlayAd repeats the check for a
    /// running animation, because the state may have changed by the time the player confirms.
    /// </summary>
    public void _ClickAdChest(bool isGold)
    {
        if (m_playing)
            return;
        UIModule.Instance?.OpenPage(PageConfirm.uiPageType, new PageConfirm.InitParam
        {
            title = LanguageUtil.GetText("PageConfirm_BuyShopB_Title"),
            tips = LanguageUtil.GetText("PageConfirm_BuyShopB_Tips"),
            textConfirm = LanguageUtil.GetText("PageConfirm_BuyShopB_Btn_Confirm"),
            textCancel = LanguageUtil.GetText("PageConfirm_BuyShopB_Btn_Cancel"),
            iconPath = null,
            iconSp = isGold ? spGoldCloseChest : spSilverCloseChest,
            onConfirm = () => PlayAd(isGold),
            AdConfirm = true,
        }, true).Forget();
    }

    public void OnClickTips()
    {
    }

    public void BuySilver() => Buy(false);

    public void BuyGold() => Buy(true);

    private void Buy(bool gold)
    {
        if (Shop is not { } shop)
            return;
        // Both branches fill the same variable: the first declares it and the second reuses it.
        // Only the branch taken runs, so one chest is bought.
        var ok = gold ? shop.BuyGoldShopB(out var list) : shop.BuySilverShopB(out list);
        if (!ok)
            return;
        m_pending = list;
        // With no animation, or with the tab no longer active when an ad ends, the goods are shown
        // at once. No block has been set at this point, so FinishOpen has none to remove.
        if (animOpenChest == null || !IsActiveAndEnabled)
        {
            FinishOpen();
            return;
        }
        m_playing = true;
        TopBlock.AddBlock(this);
        imgOpenChest?.Show(null, gold ? spGoldOpenChest : spSilverOpenChest, string.Empty);
        imgCloseChest?.Show(null, gold ? spGoldCloseChest : spSilverCloseChest, string.Empty);
        // The overlay is shown before the clip starts, since the player sits beneath it.
        animOpenChest.Transform.Parent?.GameObject.SetActive(true);
        animOpenChest.Play(OpenClip);
        StartRoutine(WaitOpen());
    }

    /// <summary>
    /// Checks once per frame and also ends if the player object has gone, so that the block is not
    /// left in place.
    /// </summary>
    private IEnumerator WaitOpen()
    {
        while (animOpenChest != null && animOpenChest.IsPlaying(OpenClip))
            yield return null;
        FinishOpen();
    }

    /// <summary>
    /// The common end of three paths: no animation, clip finished, tab disabled. The waiting goods
    /// are taken out and cleared first, so a second call does not show them again. Level and
    /// experience are redrawn here, so the bar moves only after the chest has opened.
    /// </summary>
    private void FinishOpen()
    {
        var list = m_pending;
        m_pending = null;
        if (list != null)
            UI_GetResPage.Open(list);
        Refresh();
        animOpenChest?.Transform.Parent?.GameObject.SetActive(false);
        if (m_playing)
        {
            m_playing = false;
            TopBlock.RemoveBlock(this);
        }
    }
}

/// <summary>The contents of the chest shop's silver and gold chests at each level.</summary>
public class PageShopBTips : UIPageBase<PageShopBTips>
{
    public const string Address = "UI/Pages/PageShopBTips";

    public CmptRes? template;
    public Transform? goldContent;
    public Transform? silverContent;
    public GameObject? btnNext;
    public GameObject? btnPrev;
    public Text? textLv;
    /// <summary>
    /// Both lists are kept between levels, so paging reuses the cells and creates new ones only
    /// when a level has more items than any shown before.
    /// </summary>
    private readonly List<CmptRes> m_gold = new();
    private readonly List<CmptRes> m_silver = new();
    /// <summary>
    /// The level on view. It changes only when Refresh finds a row, so next and previous step from
    /// a level that exists.
    /// </summary>
    [NonSerializedField] private int m_lv;

    public int Level => m_lv;

    protected override void OnAwake()
    {
        btnNext?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickNext);
        btnPrev?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickPrev);
    }

    /// <summary>
    /// Starts at the player's own chest level, or at 1 without shop data.
    /// </summary>
    protected override void OnOpen() => Refresh(SaveDataUtil.ShopData?.lvShopB ?? 1);

    public void Refresh(int lv)
    {
        var table = Tables.Instance.TblHexShopB;
        var row = table.Inited ? table.GetOrDefault(lv) : null;
        // A level without a row leaves the page and m_lv untouched.
        if (row == null)
            return;
        m_lv = lv;
        if (textLv != null)
            textLv.Content = LanguageUtil.GetFormatText("UI_Game_Level", lv);
        Fill(m_silver, silverContent, row.Silver);
        Fill(m_gold, goldContent, row.Gold);
        // Each arrow appears only if the neighbouring level has a row. In a table of levels 1 to
        // 5, level 1 hides the previous arrow and level 5 the next one.
        btnNext.SetObjActive(table.GetOrDefault(lv + 1) != null);
        btnPrev.SetObjActive(table.GetOrDefault(lv - 1) != null);
    }

    private void Fill(List<CmptRes> widgets, Transform? parent, ResSave[] items)
    {
        if (template == null || parent == null)
            return;
        // Going from 4 items to 3 adds nothing and leaves 4 widgets; the loop below then fills the
        // first three and hides the fourth.
        ShopTemplates.Pad(widgets, template, parent, items.Length);
        for (var i = 0; i < widgets.Count; i++)
        {
            var on = i < items.Length;
            widgets[i].GameObject.SetActive(on);
            if (on)
                widgets[i].Init(items[i]);
        }
    }

    public void OnClickNext() => Refresh(m_lv + 1);

    public void OnClickPrev() => Refresh(m_lv - 1);

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
    }
}

/// <summary>The skill cards the player holds, active ones and passive ones in two lists.</summary>
public class CmptSkillCardMgr : Behaviour
{
    public CmptRes? template;
    public Transform? activeContent;
    public Transform? passiveContent;
    private readonly List<CmptRes> m_active = new();
    private readonly List<CmptRes> m_passive = new();
    /// <summary>
    /// The handler is created once and kept, so that OnDisable hands Off the same delegate that was
    /// given to On.
    /// </summary>
    private Action<ResSave, ResSave>? m_onChanged;

    public IReadOnlyList<CmptRes> Active => m_active;

    public IReadOnlyList<CmptRes> Passive => m_passive;

    protected override void OnEnable()
    {
        // Changes made while the widget was disabled were not heard, so the list is redrawn each
        // time it is enabled.
        Refresh();
        LumraEventSystem.On(EventDefine.Res.ResChanged, m_onChanged ??= OnResChanged);
    }

    protected override void OnDisable()
    {
        if (m_onChanged != null)
            LumraEventSystem.Off(EventDefine.Res.ResChanged, m_onChanged);
    }

    private void OnResChanged(ResSave previous, ResSave current)
    {
        // Held cards are keyed by their skill-card row, which no skill row shares.
        var t = Tables.Instance;
        // Other currencies change too, so the list is redrawn only if the key has a row in the
        // skill table or the skill-card table. A table that is not loaded counts as no match.
        if (current.type == E_ResType.Currency && ((t.TblSkill.Inited && t.TblSkill.GetOrDefault(current.key) != null)
                || (t.TblSkillCard.Inited && t.TblSkillCard.GetOrDefault(current.key) != null)))
            Refresh();
    }

    public void Refresh()
    {
        var cards = Tables.Instance.TblSkillCard;
        if (template == null || !cards.Inited || SaveDataUtil.GameData is not { } player)
            return;
        // Each list has its own running index. With held cards active, passive, active, the active
        // ones take places 0 and 1 and the passive one place 0, in table order.
        int active = 0, passive = 0;
        foreach (var row in cards.DataList)
        {
            var held = player.GetRes(E_ResType.Currency, row.Key, 0);
            if (held.count < 1)
                continue;
            // A card counts as active when its row names a skill, otherwise as passive.
            var isActive = !string.IsNullOrEmpty(row.Skill);
            var list = isActive ? m_active : m_passive;
            var index = isActive ? active++ : passive++;
            ShopTemplates.Pad(list, template, (isActive ? activeContent : passiveContent) ?? Transform, index + 1);
            list[index].GameObject.SetActive(true);
            list[index].Init(held);
        }
        // Widgets beyond the number of held cards stay from an earlier refresh. If three active
        // cards become two, the one at index 2 is hidden and kept for reuse.
        for (var i = active; i < m_active.Count; i++)
            m_active[i].GameObject.SetActive(false);
        for (var i = passive; i < m_passive.Count; i++)
            m_passive[i].GameObject.SetActive(false);
    }
}
