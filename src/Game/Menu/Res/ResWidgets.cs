using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>A resource cell: picture, rarity background, name and count of one item.</summary>
public class CmptRes : Behaviour
{
    public CanvasGroup? group;
    public UIIcon? icon;
    public Image? bg;
    /// <summary>The background look per rarity from Normal up.</summary>
    public Color[] arrBgSp = Array.Empty<Color>();
    public Text? textName;
    /// <summary>The name's font size; a name wider than its cell is set smaller to stay inside it.</summary>
    public float nameSize;
    public Text? count;
    public GameObject? chip;
    public GameObject? red;
    /// <summary>
    /// The running fade. It is killed before a new one starts and when the cell is destroyed, so
    /// two fades never write the same alpha.
    /// </summary>
    private TweenHandle m_fade;

    public ResInfo Res { get; private set; } = EmptyRes;

    /// <summary>
    /// The null key marks a cell without an item; Relabel tests for it before redrawing.
    /// </summary>
    private static ResInfo EmptyRes => new() { type = E_ResType.Currency, key = null!, lv = 0, count = -1 };

    /// <summary>The smallest name size the cells are built with (half of it on a 540 × 960 window).</summary>
    public const float MinNameSize = 28f;

    /// <summary>The smallest count size: the count is what a reward cell is read for.</summary>
    public const float MinCountSize = 32f;

    /// <summary>The smallest size of a picture's stand-in letters.</summary>
    public const float MinLetterSize = 24f;

    public bool Chip
    {
        get => chip != null && chip.ActiveSelf;
        set => chip.SetObjActive(value);
    }

    public bool Red
    {
        get => red != null && red.ActiveSelf;
        set => red.SetObjActive(value);
    }

    /// <summary>
    /// Leaves picture, name and count text as they are; the Init overloads overwrite what they need
    /// afterwards.
    /// </summary>
    public virtual void Clear()
    {
        Chip = false;
        Red = false;
        Res = EmptyRes;
    }

    public virtual void Init(ResInfo item)
    {
        // Must come before Res is assigned, because Clear puts EmptyRes there.
        Clear();
        Res = item;
        LanguageFollow.Add(this, Relabel);
        try
        {
            switch (item.type)
            {
                case E_ResType.Convert:
                    InitConvert(item);
                    break;
                case E_ResType.DefaultCard:
                    InitCard(item);
                    break;
                case E_ResType.Currency:
                    InitCurrency(item);
                    break;
            }
        }
        catch (Exception e)
        {
            // A key without a table row is a content fault: show what there is and say so.
            LogUtil.Error("resource cell: " + e.Message);
            // Leaves before the name is written. Res already holds the item, so a later language
            // change tries it again.
            return;
        }
        if (textName != null)
        {
            textName.Content = NameOf(item);
            FitName(textName, nameSize);
        }
    }

    // A long name would run into the neighbouring cells: it shrinks to the cell's width instead.
    private static void FitName(Text text, float size)
    {
        // A cell with no nameSize set keeps the font size it was built with.
        if (size <= 0f)
            return;
        // The full size goes back first, so the width is measured at that size and not at one
        // shrunk for an earlier name. With size 40, a width of 200 and room for 150, the name ends
        // at 40 * 150 / 200 = 30.
        text.FontSize = size;
        var width = text.PreferredSize.X;
        var room = text.RectTransform.SizeDelta.X;
        if (width > room && width > 0f)
            text.FontSize = size * room / width;
    }

    // The shown item again in the new language; its count and look stay as they are.
    private void Relabel()
    {
        if (Res.key == null)
            return;
        // Init switches both marks off through Clear, and InitCard sets Chip by its own rule, so
        // the values a caller chose are kept here and put back afterwards.
        var chip = Chip;
        var red = Red;
        Init(Res);
        Chip = chip;
        Red = red;
    }

    /// <summary>The stand-in letters of an item: a building card's are its map letters, anything else its name's initials.</summary>
    public static string LetterOf(ResSave item)
    {
        // A card whose key has no building row falls through to the initials of its name.
        if (item.type == E_ResType.DefaultCard && Tables.Instance.TblBuilding.GetOrDefault(item.key) is { } building)
            return HexVisuals.BuildingLetter(building.Type);
        return UIIcon.ShortLabel(NameOf(item));
    }

    public static string NameOf(ResSave item)
    {
        var config = ResUtil.GetResConfig(item);
        var name = config?.GetValue("Name", string.Empty);
        return string.IsNullOrEmpty(name) ? string.Empty : LanguageUtil.GetText(name);
    }

    /// <summary>
    /// Shows a bare picture without an item: Res stays empty, so a language change leaves this cell
    /// alone, and the name text is not touched.
    /// </summary>
    public void Init(E_Rare rare, string iconPath)
    {
        Clear();
        SetLook(rare, iconPath, string.Empty);
        SetCount(string.Empty);
    }

    public virtual void InitCurrency(ResInfo item)
    {
        var row = Tables.Instance.TblCurrency.Get(item.key);
        SetLook(row.Rare, row.Icon, item.key, row.Name);
        SetCount(LanguageUtil.GetFormatNum(item.count));
    }

    public virtual void InitConvert(ResInfo item)
    {
        var row = Tables.Instance.TblConvert.Get(item.key);
        SetLook(row.Rare, row.Icon, item.key, row.Name);
        SetCount(LanguageUtil.GetFormatNum(item.count));
    }

    public virtual void InitCard(ResInfo item)
    {
        var row = Tables.Instance.TblBuilding.Get(item.key);
        // The letter the building carries on the map and on its deck card, not its name's initials.
        SetLook(row.Rare, row.Icon, item.key, row.Name, HexVisuals.BuildingLetter(row.Type));
        // A card without a level given with a count comes as pieces.
        if (item.lv == 0 && item.count > 0)
        {
            SetCount(LanguageUtil.GetFormatNum(item.count));
            Chip = true;
        }
        else
        {
            // Covers every card that is not pieces. Level 0 with count 12 took the branch above
            // and shows the number with the chip; level 3 shows "Lv.3" whatever its count, and
            // level 0 with count 0 shows "Lv.0".
            SetCount("Lv." + item.lv);
            Chip = false;
        }
    }

    private void SetLook(E_Rare rare, string iconPath, string key, string? nameKey = null, string? letter = null)
    {
        // Rarity 1 takes entry 0, and values outside the array are clamped: with four colours,
        // rarity 3 gives entry 2 and rarity 9 gives entry 3. The length test comes first because
        // Math.Clamp throws when its upper bound is below its lower one.
        if (bg != null && arrBgSp.Length > 0)
            bg.Color = arrBgSp[Math.Clamp((int)rare - 1, 0, arrBgSp.Length - 1)];
        // Given letters win over the initials of the translated name. UIIcon shows the label only
        // when the address has no picture.
        var label = letter ?? (nameKey == null ? string.Empty : UIIcon.ShortLabel(LanguageUtil.GetText(nameKey)));
        icon?.Show(iconPath, UIIcon.TintOf(key, rare), label);
    }

    private void SetCount(string text)
    {
        if (count != null)
            count.Content = text;
    }

    public void ResetAnim()
    {
        if (group == null)
            return;
        // A fade still running would raise the alpha again after it is set to 0.
        m_fade.Kill();
        group.Alpha = 0f;
    }

    public void Play()
    {
        if (group == null)
            return;
        m_fade.Kill();
        // The tween writes to the group held at this moment, even if the field is changed during
        // the fade.
        var g = group;
        m_fade = Tween.Float(0f, 1f, 0.2f).Bind(a => g.Alpha = a).Run();
    }

    /// <summary>
    /// Hides the text's object, not its content. Init only writes new text, so the count stays
    /// hidden when the cell is filled again.
    /// </summary>
    public void HideCountUI() => count?.GameObject.SetActive(false);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    protected override void OnDestroy() => m_fade.Kill();
}

/// <summary>A resource cell for a skill card: its type tag, stars and shade.</summary>
public class CmptSkillCard : CmptRes
{
    public Text? textSkillType;
    public Transform? stars;
    public Image? imgShade;
    public Color spActive = new(0.96f, 0.36f, 0.36f, 0.35f);
    public Color spPassive = new(0.33f, 0.56f, 0.96f, 0.35f);

    /// <summary>
    /// The tag is the text's parent object, so it is hidden as a whole. Only InitCurrency shows it
    /// again, which keeps it off a reused cell that gets something other than a skill card.
    /// </summary>
    public override void Clear()
    {
        textSkillType?.Transform.Parent?.GameObject.SetActive(false);
        base.Clear();
    }

    /// <summary>
    /// Skill cards arrive as currency items. The skill table supplies only the extras here;
    /// picture, name and count still come from the currency row through the base call.
    /// </summary>
    public override void InitCurrency(ResInfo item)
    {
        var table = Tables.Instance.TblSkillCard;
        var card = table.Inited ? table.GetOrDefault(item.key) : null;
        if (card != null)
        {
            // A card that names a skill counts as active, one without as passive.
            var active = !string.IsNullOrEmpty(card.Skill);
            textSkillType?.Transform.Parent?.GameObject.SetActive(true);
            if (textSkillType != null)
                textSkillType.Content = LanguageUtil.GetText(active ? "Hex_SkillCard_TagActive" : "Hex_SkillCard_TagPassive");
            if (imgShade != null)
                imgShade.Color = active ? spActive : spPassive;
            if (stars != null)
            {
                // Caught here so that a star object without the expected child costs only the
                // stars; the base call below still draws the cell.
                try
                {
                    // The first child of each star is its lit part. With Star 3 and five stars,
                    // indices 0 to 2 are lit and 3 and 4 are not.
                    for (var i = 0; i < stars.ChildCount; i++)
                        stars.GetChild(i).GetChild(0).GameObject.SetActive(i < card.Star);
                }
                catch (Exception e)
                {
                    LogUtil.Error("skill card stars: " + e.Message);
                }
            }
        }
        base.InitCurrency(item);
    }
}

/// <summary>A currency picture with a count.</summary>
public class CmptResNum : Behaviour
{
    public UIIcon? icon;
    public Text? textCount;
    private string? m_shownKey;
    /// <summary>
    /// The number to format again on a language change; null when none was set or when Init wrote
    /// plain digits.
    /// </summary>
    private int? m_shownCount;

    public void SetCount(int n)
    {
        m_shownCount = n;
        LanguageFollow.Add(this, Relabel);
        if (textCount != null)
            textCount.Content = LanguageUtil.GetFormatNum(n);
    }

    public virtual void InitCurrency(string key)
    {
        m_shownKey = key;
        LanguageFollow.Add(this, Relabel);
        ShowIcon(key);
    }

    private void ShowIcon(string key)
    {
        var table = Tables.Instance.TblCurrency;
        // A key without a row, or a table not loaded yet, leaves the present picture standing.
        var row = table.Inited ? table.GetOrDefault(key) : null;
        if (row != null)
            icon?.Show(row.Icon, UIIcon.TintOf(key, row.Rare), UIIcon.ShortLabel(LanguageUtil.GetText(row.Name)));
    }

    // The picture's letters and the abbreviated count both depend on the language.
    private void Relabel()
    {
        if (m_shownKey != null)
            ShowIcon(m_shownKey);
        if (m_shownCount is { } n && textCount != null)
            textCount.Content = LanguageUtil.GetFormatNum(n);
    }

    public void Init(ResSave item)
    {
        var table = Tables.Instance.TblCurrency;
        // Anything but a known currency leaves the cell unchanged.
        if (item.type != E_ResType.Currency || !table.Inited || table.GetOrDefault(item.key) == null)
            return;
        InitCurrency(item.key);
        // Init writes the exact digits, which do not depend on the language. A count left here
        // would make Relabel replace them with the abbreviated form. It is cleared after
        // InitCurrency because an override, such as the one in CmptResBar, may set it.
        m_shownCount = null;
        if (textCount != null)
            textCount.Content = item.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The player's holding of one currency, kept up to date.</summary>
public class CmptResBar : CmptResNum
{
    /// <summary>
    /// Only names the currency; its count stays 0 and the holding is read from the save data in
    /// Refresh.
    /// </summary>
    public ResSave resSave = new(E_ResType.Currency, string.Empty, 0, 0);
    private Action<ResSave, ResSave>? m_onChanged;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(resSave.key))
            InitCurrency(resSave.key);
    }

    public override void InitCurrency(string key)
    {
        // Set before Refresh, which looks up the holding by this value.
        resSave = new ResSave(E_ResType.Currency, key, 0, 0);
        base.InitCurrency(key);
        Refresh();
    }

    public void Refresh()
    {
        // Without a key or loaded save data the last shown number stays.
        if (string.IsNullOrEmpty(resSave.key) || SaveDataUtil.GameData is not { } player)
            return;
        SetCount(player.GetRes(resSave).count);
    }

    protected override void OnEnable()
    {
        // Changes made while the bar was disabled were not heard, so the holding is read anew.
        Refresh();
        LumraEventSystem.On(EventDefine.Res.ResChanged, m_onChanged ??= OnChanged);
    }

    protected override void OnDisable()
    {
        if (m_onChanged != null)
            LumraEventSystem.Off(EventDefine.Res.ResChanged, m_onChanged);
    }

    private void OnChanged(ResSave previous, ResSave current)
    {
        // The event only tells that this currency changed; the number itself is read again from
        // the save data.
        if (current.CompareTo(resSave) == 0)
            Refresh();
    }
}

/// <summary>A price: white while the player can pay it, red when not.</summary>
public class CmptResCost : CmptResNum
{
    public static readonly Color Enough = new(1, 1, 1, 1);
    public static readonly Color Short = new(1, 0, 0, 1);

    public ResSave cost = new(E_ResType.Currency, string.Empty, 0, 0);
    private Action<ResSave, ResSave>? m_onChanged;

    /// <summary>
    /// Assigning here redraws the price at once, while writing the cost field directly does not.
    /// </summary>
    public ResSave Cost
    {
        get => cost;
        set
        {
            cost = value;
            InitCmptResCost();
        }
    }

    protected override void Start() => InitCmptResCost();

    public void InitCmptResCost()
    {
        if (string.IsNullOrEmpty(cost.key))
            return;
        // Writes the number; Refresh then only sets its colour.
        Init(cost);
        Refresh();
    }

    public void Refresh()
    {
        if (textCount == null || string.IsNullOrEmpty(cost.key))
            return;
        var player = SaveDataUtil.GameData;
        // Holding exactly the price is enough: at a cost of 100, 100 shows white and 99 red.
        // Without save data the price shows red.
        textCount.Color = player != null && player.GetRes(cost).count >= cost.count ? Enough : Short;
    }

    protected override void OnEnable() => LumraEventSystem.On(EventDefine.Res.ResChanged, m_onChanged ??= OnChanged);

    protected override void OnDisable()
    {
        if (m_onChanged != null)
            LumraEventSystem.Off(EventDefine.Res.ResChanged, m_onChanged);
    }

    private void OnChanged(ResSave previous, ResSave current)
    {
        if (current.CompareTo(cost) == 0)
            Refresh();
    }
}

/// <summary>The row of currency bars the top page asks for (its page row's currency list).</summary>
public class CmptResBarMgr : Behaviour
{
    public CmptResBar? template;
    public Transform? container;
    /// <summary>
    /// Bars are reused and never removed: after a page with three currencies, one with two only
    /// hides the third bar.
    /// </summary>
    private readonly List<CmptResBar> m_bars = new();
    private Action<string>? m_onPage;

    public IReadOnlyList<CmptResBar> Bars => m_bars;

    public void InitResBars(IReadOnlyList<string> keys)
    {
        if (template == null)
            return;
        // Without a container the bars go under this object itself.
        var parent = container ?? Transform;
        while (m_bars.Count < keys.Count)
        {
            var go = EngineObject.Instantiate(template.GameObject, parent);
            m_bars.Add(go.GetComponent<CmptResBar>()!);
        }
        for (var i = 0; i < m_bars.Count; i++)
        {
            var on = i < keys.Count;
            if (m_bars[i].GameObject.ActiveSelf != on)
                m_bars[i].GameObject.SetActive(on);
            // Bars past the end of the list are only hidden and keep their old currency until they
            // are needed again.
            if (on)
                m_bars[i].InitCurrency(keys[i]);
        }
    }

    public void Refresh()
    {
        var ui = UIModule.Instance;
        UIConfigInfo? row = null;
        if (ui?.UIConfig?.UIConfigInfos is { } rows && !string.IsNullOrEmpty(ui.CurUIPageType))
            rows.TryGetValue(ui.CurUIPageType, out row);
        // With no current page or no row for it, the bars stay as they were.
        if (row != null)
            InitResBars(row.ResBar);
    }

    protected override void OnEnable()
    {
        Refresh();
        // One handler serves both events. It ignores the page name it receives, because after a
        // close the page to show is whichever one UIModule now reports.
        m_onPage ??= _ => Refresh();
        LumraEventSystem.On(EventDefine.Frame.ShowPage, m_onPage);
        LumraEventSystem.On(EventDefine.Frame.ClosePage, m_onPage);
    }

    protected override void OnDisable()
    {
        if (m_onPage == null)
            return;
        LumraEventSystem.Off(EventDefine.Frame.ShowPage, m_onPage);
        LumraEventSystem.Off(EventDefine.Frame.ClosePage, m_onPage);
    }
}
