/*
 * Draws the deck tab and the card info pop-up from save data and config tables, and turns taps on
 * them into deck swaps and card upgrades. The deck page rebuilds every card in Refresh; taps reach
 * it as events while it is open, and a picked card is remembered between the tap that opens a
 * pop-up and the tap on the slot that gives way. The info page keeps one card key, computes
 * current values and next-level gains into two arrays, and hands each value above zero to a
 * property row for display. Upgrades go through one static method that checks, pays and then
 * raises the level, after which the page reads everything again.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The deck tab: the deck slots, the unlocked cards outside the deck and the locked ones. A tap on a card
/// opens its pop-up (equip, unequip, info); equipping into a full deck starts the exchange, where a deck
/// card marked for exchange gives its slot to the picked card.
/// </summary>
public class PageDeck : UIPageBase<PageDeck>
{
    public const float PopupSplitY = 700f;

    public CmptDeckCard? cardTemplate;
    public CmptDeckCard? clickUp;
    public CmptDeckCard? clickDown;
    public RectTransform? equipParent;
    public RectTransform? unEquipParent;
    public RectTransform? lockParent;
    public RectTransform? unEquipHeader;
    /// <summary>The skill cards the player holds; it refreshes itself while shown.</summary>
    public CmptSkillCardMgr? skillCards;
    public RectTransform? lockHeader;
    public ScrollRect? scrollRect;
    public GameObject? selectPanel;
    public CmptDeckCard? selectedCard;
    public ScaleMotionButton? btnSelectPanel;
    private PrefabPool<CmptDeckCard>? m_pool;
    /// <summary>
    /// One widget per deck slot, in slot order, created once and kept for the life of the page. The
    /// two lists below hold pooled cards that go back to the pool on each refresh.
    /// </summary>
    private readonly List<CmptDeckCard> _equipCards = new();
    private readonly List<CmptDeckCard> _unEquipCards = new();
    private readonly List<CmptDeckCard> _lockCards = new();
    private readonly List<BuildingConfig> _showBuildings = new();
    /// <summary>
    /// The card whose tap opened the pop-up, with its Show turned off meanwhile. An exchange later
    /// uses its key as the incoming card, so it must survive until a slot is tapped.
    /// </summary>
    private CmptDeckCard? _selected;
    private bool m_subscribed;
    private bool m_bound;
    private Action<E_UIPageType>? m_onRefreshPage;
    private Action<CmptDeckCard>? m_onClickCard;
    private Action<CmptDeckCard>? m_onRequestChange;
    private Action? m_onUnselect;

    public override E_UIPageType PageType => E_UIPageType.PageDeck;

    public IReadOnlyList<CmptDeckCard> EquipCards => _equipCards;

    public IReadOnlyList<CmptDeckCard> UnEquipCards => _unEquipCards;

    public IReadOnlyList<CmptDeckCard> LockCards => _lockCards;

    public CmptDeckCard? Selected => _selected;

    protected override void Start()
    {
        // Both Start and OnOpen make this call, so the page is built whichever runs first; the
        // pool check inside makes the second call return at once.
        EnsureCreated();
    }

    // What the engine's creation of the page does: the pool, the shown buildings and the slot widgets.
    private void EnsureCreated()
    {
        if (m_pool != null || cardTemplate == null)
            return;
        cardTemplate.GameObject.SetActive(false);
        m_pool = new PrefabPool<CmptDeckCard>(cardTemplate, Transform, 100);
        _showBuildings.Clear();
        foreach (var row in Tables.Instance.TblBuilding.DataList)
        {
            if (row.IsShow)
                _showBuildings.Add(row);
        }
        // Stops at MaxDeckSlot widgets, including those for slots the player has not unlocked yet;
        // Refresh decides how each one looks.
        while (_equipCards.Count < DeckData.MaxDeckSlot && equipParent != null)
        {
            var go = EngineObject.Instantiate(cardTemplate.GameObject, equipParent);
            go.SetActive(true);
            _equipCards.Add(go.GetComponent<CmptDeckCard>()!);
        }
        if (!m_bound && btnSelectPanel != null)
        {
            m_bound = true;
            btnSelectPanel.OnClick.AddListener(OnClickSelectPanel);
        }
    }

    protected override void OnOpen()
    {
        EnsureCreated();
        Refresh();
        // Opening again without a hide in between refreshes the page but must not register the
        // handlers twice, or one tap would be handled twice.
        if (m_subscribed)
            return;
        m_subscribed = true;
        // The delegates are kept in fields so that OnHide passes Off the same objects that were
        // given to On here.
        LumraEventSystem.On(EventDefine.Frame.RefreshPage, m_onRefreshPage ??= OnRefreshPage);
        LumraEventSystem.On(EventDefine.Hex.OnClickDeckCard, m_onClickCard ??= OnClickDeckCard);
        LumraEventSystem.On(EventDefine.Hex.RequestDeckChange, m_onRequestChange ??= OnRequestDeckChange);
        LumraEventSystem.On(EventDefine.Hex.UnselectDeckChange, m_onUnselect ??= Unselect);
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
        if (!m_subscribed)
            return;
        m_subscribed = false;
        LumraEventSystem.Off(EventDefine.Frame.RefreshPage, m_onRefreshPage!);
        LumraEventSystem.Off(EventDefine.Hex.OnClickDeckCard, m_onClickCard!);
        LumraEventSystem.Off(EventDefine.Hex.RequestDeckChange, m_onRequestChange!);
        LumraEventSystem.Off(EventDefine.Hex.UnselectDeckChange, m_onUnselect!);
    }

    protected override void OnClose()
    {
    }

    protected override void OnDestroy()
    {
        // Covers a page destroyed while still shown, whose handlers would otherwise stay
        // registered; after a normal hide the flag makes this do nothing.
        OnHide();
        m_pool?.Clear();
    }

    private void OnRefreshPage(E_UIPageType type)
    {
        if (type == E_UIPageType.PageDeck)
            Refresh();
    }

    /// <summary>
    /// Rebuilds the whole tab from save data, dropping any selection, pop-up or exchange in
    /// progress. Without save data it returns before touching anything.
    /// </summary>
    public void Refresh()
    {
        var deck = SaveDataUtil.DeckData;
        var player = SaveDataUtil.GameData;
        if (deck == null || player == null)
            return;
        _selected = null;
        HidePopups();

        var cards = deck.GetDeck();
        // Caps the index at the number of slot widgets. With 5 deck cards, 6 unlocked slots and 8
        // widgets, slots 0 to 4 show cards, slot 5 is empty and slots 6 and 7 are locked. A card
        // is tested for first, so it shows even in a slot past the unlocked count.
        var shown = Math.Min(cards.Count, _equipCards.Count);
        var unlocked = DeckData.CurDeckSlot;
        for (var i = 0; i < _equipCards.Count; i++)
        {
            var slot = _equipCards[i];
            slot.GameObject.SetActive(true);
            if (i < shown)
                slot.Init(cards[i], CmptDeckCard.E_State.Equip);
            else if (i < unlocked)
                slot.Init(null, CmptDeckCard.E_State.EquipEmpty);
            else
                slot.Init(null, CmptDeckCard.E_State.EquipLock);
        }

        // Cards go back before new ones are requested, so the pool can hand the same objects out
        // again in the loop below.
        ReleaseAll(_unEquipCards);
        ReleaseAll(_lockCards);
        if (m_pool != null)
        {
            foreach (var row in _showBuildings)
            {
                if (deck.InDeck(row.Key))
                    continue;
                var open = player.IsUnlock(E_ResType.DefaultCard, row.Key);
                var card = m_pool.Get();
                if (card == null)
                    continue;
                card.Transform.SetParent(open ? unEquipParent : lockParent, false);
                card.Transform.LocalScale = Vector3.One;
                card.GameObject.SetActive(true);
                card.Init(row.Key, open ? CmptDeckCard.E_State.UnEquip : CmptDeckCard.E_State.Lock);
                // A tap turns Show off on the picked card, and the pool may return that same
                // object here for another building.
                card.Show = true;
                (open ? _unEquipCards : _lockCards).Add(card);
            }
        }
        selectPanel?.SetActive(false);
        // Comes last because the section heights depend on the counts of the lists just filled.
        Relayout();
    }

    private void ReleaseAll(List<CmptDeckCard> list)
    {
        foreach (var card in list)
        {
            card.OnRelease();
            m_pool?.Release(card);
        }
        // Emptying the list keeps a later refresh from releasing the same card a second time.
        list.Clear();
    }

    private void HidePopups()
    {
        clickUp?.GameObject.SetActive(false);
        clickDown?.GameObject.SetActive(false);
    }

    public void OnClickDeckCard(CmptDeckCard card)
    {
        // An Info card is display only, like the one on the exchange panel, so a tap on it leaves
        // pop-ups, selection and exchange as they are.
        if (card.State == CmptDeckCard.E_State.Info)
            return;
        HidePopups();
        switch (card.State)
        {
            case CmptDeckCard.E_State.UnEquip:
            case CmptDeckCard.E_State.Equip:
                // Brings the previously picked card back before another one is hidden; otherwise
                // it would stay invisible once _selected is overwritten.
                Unselect();
                // A card at canvas height 650 is under the 700 split and uses clickDown; at
                // exactly 700 it uses clickUp.
                var popup = CanvasY(card.Transform.Position) < PopupSplitY ? clickDown : clickUp;
                if (popup != null)
                {
                    popup.Init(card.Key, card.State == CmptDeckCard.E_State.UnEquip ? CmptDeckCard.E_State.Click : CmptDeckCard.E_State.EquipClick);
                    popup.Transform.Position = card.Transform.Position;
                    popup.GameObject.SetActive(true);
                    popup.Transform.SetAsLastSibling();
                }
                _selected = card;
                card.Show = false;
                break;
            case CmptDeckCard.E_State.EquipExchange:
                var deck = SaveDataUtil.DeckData;
                // The tapped slot's card leaves and the picked card enters. On success Refresh
                // gives every slot a new state, which also removes the exchange marks, hence the
                // early return. If the switch is refused, the exchange is cancelled through the
                // shared steps after the switch block.
                if (_selected != null && deck != null && deck.Switch(card.Key, _selected.Key))
                {
                    Refresh();
                    return;
                }
                Unselect();
                break;
            case CmptDeckCard.E_State.EquipMask:
                // A masked slot cannot be given up, so the tap is ignored and the exchange stays
                // open for another choice.
                return;
            default:
                Unselect();
                break;
        }
        // Reached by each tap that did not return early, so tapping an ordinary card during an
        // exchange ends that exchange.
        ClearExchangeMarks();
        selectPanel?.SetActive(false);
    }

    /// <summary>
    /// Starts the exchange by marking which deck slots may give way. The swap itself reads
    /// _selected rather than this argument, so a card must have been picked by a tap beforehand.
    /// </summary>
    public void OnRequestDeckChange(CmptDeckCard card)
    {
        var deck = SaveDataUtil.DeckData;
        if (deck == null)
            return;
        var type = card.Config?.Type ?? E_BuildingType.None;
        foreach (var slot in _equipCards)
        {
            if (slot.State != CmptDeckCard.E_State.Equip)
                continue;
            var same = slot.Config != null && slot.Config.Type == type;
            // A slot of the same building type qualifies without asking CanUnEquip, since that
            // swap leaves the number of cards per type unchanged. Slots of other types qualify
            // only if the deck lets their card go.
            slot.State = same || deck.CanUnEquip(slot.Key) ? CmptDeckCard.E_State.EquipExchange : CmptDeckCard.E_State.EquipMask;
        }
        card.GameObject.SetActive(false);
        // Scrolls to the top of the column, where the deck slots are, so the marked cards are in
        // view.
        if (scrollRect != null)
            scrollRect.VerticalNormalizedPosition = 1f;
        HidePopups();
        if (selectPanel != null)
        {
            selectPanel.SetActive(true);
            selectPanel.Transform.SetAsLastSibling();
            PlayPanel(selectPanel);
        }
        selectedCard?.Init(card.Key, CmptDeckCard.E_State.Info);
    }

    public void OnClickSelectPanel()
    {
        selectPanel?.SetActive(false);
        Unselect();
        ClearExchangeMarks();
    }

    public void Unselect()
    {
        // The card may have been destroyed since it was picked, so it is checked before being
        // touched; the reference is dropped either way.
        if (_selected != null && EngineObject.IsAlive(_selected))
            _selected.Show = true;
        _selected = null;
    }

    private void ClearExchangeMarks()
    {
        foreach (var slot in _equipCards)
        {
            // Both marks are only ever put on slots in the Equip state, so Equip is the state to
            // return to.
            if (slot.State is CmptDeckCard.E_State.EquipExchange or CmptDeckCard.E_State.EquipMask)
                slot.State = CmptDeckCard.E_State.Equip;
        }
    }

    private float? m_panelRestY;

    // The panel rises into its place.
    private void PlayPanel(GameObject panel)
    {
        if (panel.RectTransform is not { } rt)
            return;
        // The resting height is read once, on the first play. Reading it each time could catch the
        // panel partway through its rise, and it would then settle too low.
        m_panelRestY ??= rt.AnchoredPosition.Y;
        var rest = m_panelRestY.Value;
        Tween.Float(rest - 260f, rest, 0.25f).SetEase(Ease.OutCubic).Bind(y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }).Run();
    }

    /// <summary>Height above the canvas's bottom edge in canvas units, so the pop-up choice holds in any window.</summary>
    private float CanvasY(Vector3 world)
    {
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null)
            return world.Y;
        var rt = canvas.RectTransform;
        var local = rt.InverseTransformPoint(world);
        // The local point is measured from the canvas pivot, so the pivot's height is added to
        // measure from the bottom edge. With height 1920, pivot 0.5 and local y of -300 the result
        // is 660. Without a canvas the raw world height is used.
        return local.Y + rt.Rect.Height * rt.Pivot.Y;
    }

    // The scroll content is a column: deck slots, the unlocked cards, then the locked ones.
    private void Relayout()
    {
        var content = scrollRect?.Content;
        if (content == null)
            return;
        // Runs downwards from the top of the content as a positive number; Section negates it for
        // the anchored positions and returns where the next section starts.
        var y = 0f;
        y = Section(null, equipParent, y, _equipCards.Count);
        y = Section(unEquipHeader, unEquipParent, y, _unEquipCards.Count);
        y = Section(lockHeader, lockParent, y, _lockCards.Count);
        content.SizeDelta = content.SizeDelta with { Y = y + 40f };
    }

    /// <summary>
    /// Places one header and its grid at y and returns the y below them. With no cards the header
    /// is hidden, the grid gets height 0 and y comes back unchanged.
    /// </summary>
    private static float Section(RectTransform? header, RectTransform? grid, float y, int count)
    {
        if (header != null)
        {
            header.GameObject.SetActive(count > 0);
            if (count > 0)
            {
                header.AnchoredPosition = header.AnchoredPosition with { Y = -y };
                y += header.SizeDelta.Y;
            }
        }
        if (grid == null)
            return y;
        var layout = grid.GameObject.GetComponent<GridLayoutGroup>();
        // At least one column, because the row count divides by it.
        var columns = Math.Max(1, layout?.ConstraintCount ?? 4);
        var cell = layout?.CellSize.Y ?? 300f;
        var gap = layout?.Spacing.Y ?? 20f;
        // Rounds up to whole rows. For 9 cards in 4 columns, 12 / 4 gives 3 rows; with cells of
        // 300 and gaps of 20 the height is 900 + 40 + 20 = 960, and y grows by 980 plus the
        // header.
        var rows = (count + columns - 1) / columns;
        var height = rows == 0 ? 0f : rows * cell + (rows - 1) * gap + 20f;
        grid.AnchoredPosition = grid.AnchoredPosition with { Y = -y };
        grid.SizeDelta = grid.SizeDelta with { Y = height };
        return y + height + (rows == 0 ? 0f : 20f);
    }
}

/// <summary>What a card upgrade click came to.</summary>
public enum CardUpgrade
{
    Done,
    /// <summary>
    /// Also the answer when there is no save data or no config row for the key.
    /// </summary>
    TopLevel,
    NotEnoughCards,
    NotEnoughCoins,
}

/// <summary>The card info pop-up: the card, its description, its properties with the next level's gains, and the upgrade.</summary>
public class PageCardInfo : UIPageBase<PageCardInfo, string>
{
    public CmptDeckCard? cmptCard;
    public CmptBuildingProperty? propertyTemplate;
    public RectTransform? propertyParent;
    public Text? textDesc;
    public ScaleMotionButton? btnUpgrade;
    public CmptResNum? upgradeCost;
    public ScaleMotionButton? btnClose;
    /// <summary>The level-up flash.</summary>
    public Image? skLevelUp;
    private readonly List<CmptBuildingProperty> _properties = new();
    /// <summary>
    /// Both arrays are indexed by the numeric value of E_BuildingProperty, so each property used
    /// here must stay below 6. Zero in the first means the property has no row.
    /// </summary>
    private readonly float[] _curValue = new float[6];
    private readonly float[] _addValue = new float[6];
    private string _key = string.Empty;
    private bool m_bound;
    private TweenHandle m_flash;

    public override E_UIPageType PageType => E_UIPageType.PageCardInfo;

    public IReadOnlyList<CmptBuildingProperty> Properties => _properties;

    protected override void OnOpen(string key)
    {
        _key = key;
        // The page can be opened many times for different cards, but its listeners are added only
        // once; they read _key at the time of the click.
        if (!m_bound)
        {
            m_bound = true;
            btnUpgrade?.OnClick.AddListener(OnClickUpgrade);
            btnClose?.OnClick.AddListener(CloseSelf);
        }
        cmptCard?.Init(key, CmptDeckCard.E_State.Info);
        skLevelUp?.GameObject.SetActive(false);
        ShowTexts();
        LanguageFollow.Add(this, ShowTexts);
        RefreshButton();
    }

    private void ShowTexts()
    {
        var config = Tables.Instance.TblBuilding.GetOrDefault(_key);
        if (textDesc != null && config != null)
            textDesc.Content = LanguageUtil.GetText(config.Desc);
        // The rows are filled again too, because a row's name text is only set in its Init.
        RefreshProperty();
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
        m_flash.Kill();
        // A flash stopped midway should not depend on its completion callback to disappear, so the
        // image is switched off here directly.
        skLevelUp?.GameObject.SetActive(false);
    }

    protected override void OnClose()
    {
    }

    public void Refresh()
    {
        RefreshProperty();
        RefreshButton();
    }

    public void RefreshProperty()
    {
        // Cleared before the config lookup, so values of the previous card cannot linger when the
        // new key has no config.
        Array.Clear(_curValue);
        Array.Clear(_addValue);
        var t = Tables.Instance;
        var config = t.TblBuilding.GetOrDefault(_key);
        if (config == null)
            return;
        var owned = SaveDataUtil.GameData?.GetRes(E_ResType.DefaultCard, _key, 0).lv ?? 0;
        // A card not owned has level 0 and is previewed with its level 1 values. Gains need both
        // an owned card and a table row for the next level.
        var l = Math.Max(owned, 1);
        var cur = t.TblBuildingCardLv.Get(_key, l);
        var next = t.TblBuildingCardLv.Get(_key, l + 1);
        var gains = owned > 0 && next != null;
        if (cur != null)
        {
            _curValue[(int)E_BuildingProperty.Gold] = cur.Gold;
            _curValue[(int)E_BuildingProperty.Cd] = cur.Charge;
            if (gains)
            {
                _addValue[(int)E_BuildingProperty.Gold] = next!.Gold - cur.Gold;
                // This difference can be negative, which the row then prints with a minus sign.
                _addValue[(int)E_BuildingProperty.Cd] = next.Charge - cur.Charge;
            }
        }
        // The unit named by RefreshUnit takes precedence; BuildingUnit is used when that name is
        // empty or has no table row.
        var unit = !string.IsNullOrEmpty(config.RefreshUnit) ? t.TblUnit.GetOrDefault(config.RefreshUnit!) : null;
        unit ??= t.TblUnit.GetOrDefault(config.BuildingUnit);
        if (unit != null)
        {
            foreach (var p in new[] { E_BuildingProperty.Hp, E_BuildingProperty.Atk, E_BuildingProperty.AtkSpe })
            {
                var type = HexTableUtils.GetPropertyType(p);
                var baseValue = unit.Properties.TryGetValue(type, out var b) ? b : 0f;
                var perLevel = unit.LevelAddProperties.TryGetValue(type, out var a) ? a : 0f;
                // Level 1 is the base value and each further level adds perLevel. With base 100
                // and 10 per level, an owned level 3 card gives 100 + 10 * 2 = 120 and a gain of
                // 10; a card not owned gives 100 and no gain.
                _curValue[(int)p] = owned <= 1 ? baseValue : baseValue + perLevel * (owned - 1);
                if (gains)
                    _addValue[(int)p] = perLevel;
            }
        }

        var shown = 0;
        foreach (var p in new[] { E_BuildingProperty.Hp, E_BuildingProperty.Atk, E_BuildingProperty.Gold, E_BuildingProperty.Cd, E_BuildingProperty.AtkSpe })
        {
            // Only the current value counts: a property at zero is left out even if the next level
            // would add to it. The counter moves only for shown properties, so the rows have no
            // holes.
            if (_curValue[(int)p] <= 0f)
                continue;
            var row = RowAt(shown++);
            row?.Init(p, _curValue[(int)p], _addValue[(int)p]);
        }
        // Rows left over from a card with more properties are hidden and kept for reuse.
        for (var i = shown; i < _properties.Count; i++)
            _properties[i].GameObject.SetActive(false);
    }

    /// <summary>The shown value and gain of a property after the last refresh.</summary>
    public (float Current, float Gain) GetShown(E_BuildingProperty property) => (_curValue[(int)property], _addValue[(int)property]);

    private CmptBuildingProperty? RowAt(int index)
    {
        if (propertyTemplate == null || propertyParent == null)
            return null;
        propertyTemplate.GameObject.SetActive(false);
        // Creates rows only up to the highest index ever asked for. Each is placed by its own
        // height plus 12, so with rows 60 high, index 2 sits at -144.
        while (_properties.Count <= index)
        {
            var go = EngineObject.Instantiate(propertyTemplate.GameObject, propertyParent);
            _properties.Add(go.GetComponent<CmptBuildingProperty>()!);
        }
        var row = _properties[index];
        row.GameObject.SetActive(true);
        if (row.Transform is RectTransform rt)
            rt.AnchoredPosition = new Vector2(0, -index * (rt.SizeDelta.Y + 12));
        return row;
    }

    public void RefreshButton()
    {
        var config = Tables.Instance.TblBuilding.GetOrDefault(_key);
        if (config == null)
        {
            btnUpgrade?.GameObject.SetActive(false);
            return;
        }
        var (cards, coins) = HexTableUtils.GetCardLevelUpCost(config);
        var owned = SaveDataUtil.GameData?.IsUnlock(E_ResType.DefaultCard, _key) == true;
        // A cost of zero or less in either part is how TryUpgrade recognises the top level, so the
        // button is hidden on the same condition, and also for a card not unlocked.
        var show = cards > 0 && coins > 0 && owned;
        btnUpgrade?.GameObject.SetActive(show);
        if (!show)
            return;
        upgradeCost?.Init(new ResSave(E_ResType.Currency, D_CurrencyKey.Coin, 0, coins));
        // Without the copies the button only says so: it looks switched off. Missing coins can still be bought.
        CanUpgrade = SaveDataUtil.GameData?.CheckRes(new ResSave(E_ResType.DefaultCard, _key, 0, cards)) == true;
        if (btnUpgrade?.GetComponent<Image>() is { } face)
            face.Color = CanUpgrade ? UpgradeReady : UpgradeBlocked;
        if (btnUpgrade?.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = CanUpgrade ? 1f : 0.6f;
    }

    public static readonly Color UpgradeReady = new(0.30f, 0.66f, 0.38f);
    public static readonly Color UpgradeBlocked = new(0.36f, 0.39f, 0.48f);

    /// <summary>The shown card has the copies its next level asks for.</summary>
    public bool CanUpgrade { get; private set; }

    public void OnClickUpgrade()
    {
        // The button can be clicked even when it looks switched off; TryUpgrade then shows the tip
        // about missing copies and nothing here changes.
        if (TryUpgrade(_key) != CardUpgrade.Done)
            return;
        RefreshProperty();
        RefreshButton();
        PlayLevelUp();
        AudioUtil.PlayOneShot("SFX_Upgrade", 0.15f, Vector3.Zero, false);
    }

    /// <summary>Pays the copies and the coins of the card's next level together and raises it.</summary>
    public static CardUpgrade TryUpgrade(string key)
    {
        var player = SaveDataUtil.GameData;
        var config = Tables.Instance.TblBuilding.GetOrDefault(key);
        if (player == null || config == null)
            return CardUpgrade.TopLevel;
        var (cards, coins) = HexTableUtils.GetCardLevelUpCost(config);
        if (cards <= 0 || coins <= 0)
            return CardUpgrade.TopLevel;
        var copies = new ResSave(E_ResType.DefaultCard, key, 0, cards);
        var gold = new ResSave(E_ResType.Currency, D_CurrencyKey.Coin, 0, coins);
        // Copies are checked before coins, so a player short of both gets the tip about cards and
        // the coin check is not reached.
        if (!player.CheckRes(copies))
        {
            UITipsModule.ShowDictTips("Tips_NotEnoughCard", 3f);
            return CardUpgrade.NotEnoughCards;
        }
        if (!PageResSupply.CheckRes(gold))
            return CardUpgrade.NotEnoughCoins;
        // Both costs go into one call, and the level is raised only after it succeeds, so a
        // refused payment leaves the card's level as it was.
        if (!player.TryReduceRes(new[] { copies, gold }, false))
            return CardUpgrade.NotEnoughCoins;
        player.UpgradeCard(E_ResType.DefaultCard, key, 1, true);
        return CardUpgrade.Done;
    }

    private void PlayLevelUp()
    {
        if (skLevelUp == null)
            return;
        var flash = skLevelUp;
        flash.GameObject.SetActive(true);
        // Stops an earlier flash first; its completion callback would otherwise switch the image
        // off in the middle of the new one.
        m_flash.Kill();
        m_flash = Tween.Float(0.8f, 0f, 0.6f).Bind(a => flash.Color = flash.Color with { A = a })
            .OnComplete(() => flash.GameObject.SetActive(false)).Run();
    }
}

/// <summary>One property row of the card info page: the value, and the next level's gain in green.</summary>
public class CmptBuildingProperty : Behaviour
{
    public UIHexagon? icon;
    public Text? iconLetter;
    public Text? textName;
    public Text? textValue;
    private readonly System.Text.StringBuilder _sb = new();

    public void Init(E_BuildingProperty property, float cur, float add)
    {
        if (icon != null)
            icon.Color = MetaLook.PropertyColor(property);
        if (iconLetter != null)
            iconLetter.Content = MetaLook.PropertyLetter(property);
        if (textName != null)
            textName.Content = HexTableUtils.GetPropertyName(property);
        if (textValue != null)
            textValue.Content = Format(property, cur, add, _sb);
    }

    /// <summary>The value in the property's number format, with " + gain" or " - gain" in green when there is one.</summary>
    public static string Format(E_BuildingProperty property, float cur, float add, System.Text.StringBuilder? sb = null)
    {
        sb ??= new System.Text.StringBuilder();
        // A builder passed in loses its earlier content, which lets a row reuse a single builder
        // for all its updates.
        sb.Clear();
        var format = HexTableUtils.GetPropertyFormat(property);
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        sb.Append(cur.ToString(format, culture));
        if (add != 0f)
        {
            sb.Append("<color=#00FF00>");
            sb.Append(add > 0 ? " + " : " - ");
            // The sign is already written as text, so only the size follows: a gain of -0.5 reads
            // as minus 0.5, also in green. The invariant culture keeps the decimal point the same
            // in every system language.
            sb.Append(MathF.Abs(add).ToString(format, culture));
            sb.Append("</color>");
        }
        return sb.ToString();
    }
}
