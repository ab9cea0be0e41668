/*
 * Draws one building card from its config, its state and the player's save data, and turns its
 * button taps into deck changes or events. Init is the entry: it binds the buttons once, picks the
 * config, then runs SetState for visibility and colours and Refresh for level and card count.
 * While a card is shown, a resource event with its key runs Refresh again, until OnRelease or an
 * empty or locked slot ends the subscription. The config decides almost everything, so it has to
 * be in place before SetState runs. A small separate behaviour replays a tween on a matching
 * string message.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A building card on the deck page, the info page and the exchange panel. Its state says where it
/// stands (deck slot, collection, locked, pop-up copy) and which marks and buttons it shows.
/// </summary>
public class CmptDeckCard : Behaviour
{
    /// <summary>
    /// Bit 1 marks a deck slot and is combined with the other bits, so EquipClick is 4 + 1 = 5 and
    /// EquipEmpty is 8 + 1 = 9. Some values carry two names, such as Lock and UnEquipLock, and
    /// comparing either gives the same result. None is -1, which has every bit set, so bit tests
    /// must exclude it.
    /// </summary>
    [Flags]
    public enum E_State
    {
        None = -1,
        UnEquip = 0,
        Equip = 1,
        Lock = 2,
        UnEquipLock = 2,
        EquipLock = 3,
        Click = 4,
        UnEquipClick = 4,
        EquipClick = 5,
        Empty = 8,
        EquipEmpty = 9,
        Exchange = 16,
        EquipExchange = 17,
        Info = 32,
        Mask = 64,
        EquipMask = 65,
    }

    public CanvasGroup? canvasGroup;
    /// <summary>The card's picture: a hexagon in the rarity's colour with the building kind's letter.</summary>
    public UIHexagon? icon;
    public Text? iconLetter;
    public Image? progressBar;
    public Image? bg;
    /// <summary>
    /// Background colours by rarity, the first entry for rarity value 1. When left empty, the
    /// colour comes from MetaLook.RareColor.
    /// </summary>
    public Color[] arrSpBg = Array.Empty<Color>();
    public Text? textName;
    public Text? textLevel;
    public Text? textExp;
    public Text? textUnlock;
    public GameObject? objEmpty;
    public GameObject? objEquipLock;
    public GameObject? objUnEquipLock;
    public GameObject? objEquipMask;
    public GameObject? objCanUpgrade;
    public GameObject? objChip;
    public ScaleMotionButton? btnEquip;
    public ScaleMotionButton? btnUnEquip;
    public ScaleMotionButton? btnInfo;
    public ScaleMotionButton? btnCard;
    private BuildingConfig? _config;
    private E_State _state = E_State.None;
    /// <summary>
    /// Kept in a field so that Off receives the same delegate that On was given.
    /// </summary>
    private Action<ResSave, ResSave>? m_onResChanged;
    private bool m_listening;
    private bool m_bound;
    private TweenHandle m_exchangeTween;

    public BuildingConfig? Config => _config;

    public string Key => _config?.Key ?? string.Empty;

    /// <summary>
    /// Hides through the canvas group, so the object stays active and its subscription goes on.
    /// Without a group it reads true and setting it does nothing.
    /// </summary>
    public bool Show
    {
        get => canvasGroup == null || canvasGroup.Alpha > 0f;
        set
        {
            if (canvasGroup == null)
                return;
            canvasGroup.Alpha = value ? 1f : 0f;
            canvasGroup.BlocksRaycasts = value;
            canvasGroup.Interactable = value;
        }
    }

    public E_State State
    {
        get => _state;
        set => SetState(value);
    }

    private void Bind()
    {
        if (m_bound)
            return;
        m_bound = true;
        btnCard?.OnClick.AddListener(OnClick);
        btnEquip?.OnClick.AddListener(OnClickEquip);
        btnUnEquip?.OnClick.AddListener(OnClickUnEquip);
        btnInfo?.OnClick.AddListener(OnClickInfo);
    }

    public void Init(string? key, E_State state)
    {
        Bind();
        Show = true;
        // These two slot states hold no card, so the key is ignored. The config is cleared before
        // SetState, which would otherwise judge the slot by the earlier card.
        if (state is E_State.EquipEmpty or E_State.EquipLock)
        {
            StopListening();
            _config = null;
            SetState(state);
            GameObject.Name = "CmptDeckCard_Empty";
            return;
        }
        var table = Tables.Instance.TblBuilding;
        // An empty key, a missing key and a table that is not loaded all give null here, which
        // ends in the assertion with the earlier config and state kept.
        var config = string.IsNullOrEmpty(key) || !table.Inited ? null : table.GetOrDefault(key);
        if (config == null)
        {
            LogUtil.Assert(false, "Invalid key without E_State.EquipLock");
            return;
        }
        _config = config;
        GameObject.Name = "CmptDeckCard_" + config.Key;
        LanguageFollow.Add(this, Relabel);
        SetState(state);
        if (iconLetter != null)
            // The letter the building carries on the map, so a card and its building read alike.
            iconLetter.Content = HexVisuals.BuildingLetter(config.Type);
        if (textName != null)
            textName.Content = LanguageUtil.GetText(config.Name);
        ApplyColours();
        Refresh();
        // Init can run again on the same card; the flag keeps it to one subscription, so one
        // change causes one Refresh.
        if (!m_listening)
        {
            m_listening = true;
            LumraEventSystem.On(EventDefine.Res.ResChanged, m_onResChanged ??= OnResChanged);
        }
    }

    /// <summary>
    /// Rewrites the texts that were set from code, since they hold finished strings and not
    /// language keys.
    /// </summary>
    private void Relabel()
    {
        if (_config == null)
            return;
        if (textName != null)
            textName.Content = LanguageUtil.GetText(_config.Name);
        if (textUnlock != null && _state == E_State.Lock)
            textUnlock.Content = LanguageUtil.GetFormatText("PageDeck_Card_Unlock", UnlockLevel(Key));
    }

    private void OnResChanged(ResSave previous, ResSave current)
    {
        if (current.type == E_ResType.DefaultCard && _config != null && current.key == _config.Key)
            Refresh();
    }

    private void StopListening()
    {
        if (!m_listening || m_onResChanged == null)
            return;
        m_listening = false;
        LumraEventSystem.Off(EventDefine.Res.ResChanged, m_onResChanged);
    }

    /// <summary>
    /// Also serves as the destroy step. The state is reset directly, without SetState, so no
    /// visuals are touched; the button bindings stay, and m_bound keeps a later Init from adding
    /// them twice.
    /// </summary>
    public void OnRelease()
    {
        StopListening();
        m_exchangeTween.Kill();
        _state = E_State.None;
    }

    protected override void OnDestroy() => OnRelease();

    private void ApplyColours()
    {
        var locked = _state == E_State.Lock;
        var rare = _config?.Rare ?? E_Rare.None;
        var colour = MetaLook.RareColor(rare);
        // Rarity 1 maps to index 0, and the clamp covers both ends: with four colours, rarity 0
        // gives index 0 and rarity 6 gives index 3.
        if (arrSpBg.Length > 0 && _config != null)
            colour = arrSpBg[Math.Clamp((int)rare - 1, 0, arrSpBg.Length - 1)];
        if (bg != null)
            bg.Color = locked ? Grey(colour) : colour with { A = 0.9f };
        if (icon != null)
            icon.Color = locked ? Grey(colour) : Color.Lerp(colour, Color.White, 0.25f);
    }

    private static Color Grey(Color c)
    {
        // Weighted brightness, then darkened with slightly more blue. Pure red gives 0.3, so the
        // result is (0.18, 0.18, 0.195) with alpha unchanged.
        var l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color(l * 0.6f, l * 0.6f, l * 0.65f, c.A);
    }

    private void SetState(E_State value)
    {
        var previous = _state;
        _state = value;
        // Without the None check, -1 & 8 would be 8 and an unset card would show as empty.
        objEmpty?.SetActive(((int)value & (int)E_State.Empty) != 0 && value != E_State.None);
        objEquipLock?.SetActive(value == E_State.EquipLock);
        objUnEquipLock?.SetActive(value == E_State.Lock);
        objEquipMask?.SetActive(value == E_State.EquipMask);
        // A locked card still counts as a card and keeps its icon and name; only the level is
        // hidden for it.
        var hasCard = _config != null && value is not (E_State.EquipEmpty or E_State.EquipLock);
        icon?.GameObject.SetActive(hasCard);
        textName?.GameObject.SetActive(hasCard);
        textLevel?.GameObject.SetActive(hasCard && value != E_State.Lock);
        if (textUnlock != null)
        {
            textUnlock.GameObject.SetActive(value == E_State.Lock);
            if (value == E_State.Lock)
                textUnlock.Content = LanguageUtil.GetFormatText("PageDeck_Card_Unlock", UnlockLevel(Key));
        }
        // Missing save data counts as not unlocked, which hides both the equip and unequip
        // buttons.
        var unlocked = _config != null && SaveDataUtil.GameData?.IsUnlock(E_ResType.DefaultCard, _config.Key) == true;
        btnEquip?.GameObject.SetActive(value == E_State.Click && unlocked);
        btnUnEquip?.GameObject.SetActive(value == E_State.EquipClick && unlocked);
        // The "or" belongs to the pattern, so the config check applies to both states. Unlike the
        // two buttons above, this one does not need the card unlocked.
        btnInfo?.GameObject.SetActive(value is E_State.Click or E_State.EquipClick && _config != null);
        if (!hasCard && bg != null)
            bg.Color = value == E_State.EquipLock ? new Color(0.10f, 0.11f, 0.17f, 0.9f) : new Color(0.16f, 0.19f, 0.29f, 0.9f);
        else if (hasCard)
            ApplyColours();
        // A killed pulse stops at whatever scale it had reached, so the scale is put back to one.
        if (previous == E_State.EquipExchange && value != E_State.EquipExchange)
        {
            m_exchangeTween.Kill();
            Transform.LocalScale = Vector3.One;
        }
        // Only entering the state starts the pulse; setting it again lets the running one
        // continue.
        if (value == E_State.EquipExchange && previous != E_State.EquipExchange)
        {
            m_exchangeTween.Kill();
            var t = Transform;
            m_exchangeTween = Tween.Float(0f, 1f, 0.8f).SetLoops(-1).Bind(f =>
            {
                // One sine turn per loop: scale 1.05 at f = 0.25, 0.95 at 0.75 and 1 at both ends,
                // so the endless loop has no jump.
                var s = 1f + 0.05f * MathF.Sin(f * MathF.PI * 2f);
                t.LocalScale = new Vector3(s, s, 1f);
            }).Run();
        }
        if (!hasCard)
        {
            textExp?.Transform.Parent?.GameObject.SetActive(false);
            objCanUpgrade?.SetActive(false);
            objChip?.SetActive(false);
        }
    }

    /// <summary>The first player level whose reward holds the card; 1 when none does.</summary>
    public static int UnlockLevel(string key)
    {
        var table = Tables.Instance.TblPlayerLevel;
        if (!table.Inited)
            return 1;
        var probe = new ResSave(E_ResType.DefaultCard, key, 0, 0);
        // Rows are read in table order, so the answer is the lowest level only while the table is
        // sorted by level.
        foreach (var row in table.DataList)
        {
            foreach (var item in row.Reward)
            {
                if (item.CompareTo(probe) == 0)
                    return row.Id;
            }
        }
        return 1;
    }

    public void Refresh()
    {
        if (_config == null)
            return;
        // No save data is treated as level 0 with no cards, which takes the early exit below.
        var held = SaveDataUtil.GameData?.GetRes(E_ResType.DefaultCard, _config.Key, 0) ?? new ResSave(E_ResType.DefaultCard, _config.Key, 0, 0);
        if (textLevel != null)
            textLevel.Content = "Lv." + held.lv;
        var expLine = textExp?.Transform.Parent?.GameObject;
        if (held.lv == 0)
        {
            expLine?.SetActive(false);
            objCanUpgrade?.SetActive(false);
            objChip?.SetActive(false);
            return;
        }
        expLine?.SetActive(true);
        var (cards, _) = HexTableUtils.GetCardLevelUpCost(_config.Rare, held.lv);
        bool upgradable;
        // A negative cost means there is no upgrade to collect for: full bar, a dash for the count
        // and no upgrade mark.
        if (cards < 0)
        {
            if (progressBar != null)
                progressBar.FillAmount = 1f;
            if (textExp != null)
                textExp.Content = "-";
            upgradable = false;
        }
        else
        {
            // A zero cost counts as complete and avoids dividing by zero. Holding 3 of 4 gives
            // 0.75; 5 of 4 gives 1.25, which fills the bar, reads "5/4" and counts as upgradable.
            var progress = cards == 0 ? 1f : (float)held.count / cards;
            if (progressBar != null)
                progressBar.FillAmount = Math.Clamp(progress, 0f, 1f);
            if (textExp != null)
                textExp.Content = string.Format("{0}/{1}", held.count, cards);
            upgradable = progress >= 1f;
        }
        if (progressBar != null)
            progressBar.Color = upgradable ? MetaLook.Good : UIBuild.AccentBlue;
        objCanUpgrade?.SetActive(upgradable);
        objChip?.SetActive(!upgradable);
    }

    public void OnClick() => LumraEventSystem.Emit(EventDefine.Hex.OnClickDeckCard, this);

    public void OnClickEquip()
    {
        if (_state != E_State.Click || _config == null)
            return;
        var deck = SaveDataUtil.DeckData;
        if (deck == null || deck.InDeck(_config.Key))
            return;
        // When Equip returns false, the card passes itself to the listeners of the deck change
        // request instead of refreshing the page.
        if (deck.Equip(_config.Key))
            LumraEventSystem.Emit(EventDefine.Frame.RefreshPage, E_UIPageType.PageDeck);
        else
            LumraEventSystem.Emit(EventDefine.Hex.RequestDeckChange, this);
    }

    public void OnClickUnEquip()
    {
        if (_state != E_State.EquipClick || _config == null)
            return;
        var deck = SaveDataUtil.DeckData;
        // UnEquip reports failure as -1; that and a missing deck both show the tip and leave the
        // page as it is.
        if (deck == null || deck.UnEquip(_config.Key) == -1)
            UITipsModule.ShowDictTips("Page_Deck_Tips", 3f);
        else
            LumraEventSystem.Emit(EventDefine.Frame.RefreshPage, E_UIPageType.PageDeck);
    }

    public void OnClickInfo()
    {
        if (_config == null)
            return;
        // The page opening is not awaited, so this card is hidden and the unselect event sent
        // without waiting for it to finish.
        UIModule.Instance?.OpenPage<string>(PageCardInfo.uiPageType.Name, _config.Key, true).Forget();
        GameObject.SetActive(false);
        LumraEventSystem.Emit(EventDefine.Hex.UnselectDeckChange);
    }
}

/// <summary>Restarts its tween when a building sends it its message.</summary>
public class TweenEventPlayer : Behaviour, IMessageTarget<string>
{
    public TweenPlayer? tween;
    public string key = string.Empty;

    public void ReceiveMessage(string msg)
    {
        if (msg != key || tween == null)
            return;
        // Rewinding first makes a message that arrives in mid-play start the tween over.
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
