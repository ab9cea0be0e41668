using System.Globalization;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>Localised texts in the display language, abbreviated numbers and the language switch.</summary>
public static class LanguageUtil
{
    static LanguageUtil() => ProcessState.Register(typeof(LanguageUtil), ResetForTests);

    private static LanguageSystem system = new DefaultLanguageSystem();

    public static LanguageSystem CurrentSystem => system;

    /// <summary>Back to keys showing themselves (tests).</summary>
    internal static void ResetForTests() => system = new DefaultLanguageSystem();

    /// <summary>The saved choice, not the system in force.</summary>
    public static DeviceLanguage CurLanguage => SaveDataUtil.SettingData.selectedLanguage;

    public static void SetLanguage(DeviceLanguage language)
    {
        if (language == DeviceLanguage.Unknown)
        {
            LogUtil.Error("SetLanguage error");
            return;
        }
        SaveDataUtil.SettingData.selectedLanguage = language;
        system.OnRelease();
        system = Create(language);
        LumraEventSystem.Emit(EventDefine.Frame.LanguageChange);
    }

    /// <summary>The language whose texts show for a choice: one the game has no texts for shows English.</summary>
    public static DeviceLanguage TextsOf(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified => DeviceLanguage.Chinese,
        DeviceLanguage.ChineseTraditional => DeviceLanguage.ChineseTraditional,
        _ => DeviceLanguage.English,
    };

    private static LanguageSystem Create(DeviceLanguage language)
    {
        var tables = Tables.Instance;
        var dictionary = tables.TblLanguage.Inited ? tables.TblLanguage.DataMap : new Dictionary<string, LanguageConfig>();
        LangNumConfig? Row(string name) => tables.TblLangNum.Inited ? tables.TblLangNum.GetOrDefault(name) : null;
        switch (TextsOf(language))
        {
            case DeviceLanguage.Chinese:
            {
                var row = Row("ZH_CN");
                return new LanguageSystemZHCN(dictionary, row?.NumList ?? new List<int>(), row?.TextList ?? new List<string>());
            }
            case DeviceLanguage.ChineseTraditional:
            {
                var row = Row("ZH_HK");
                return new LanguageSystemZHHK(dictionary, row?.NumList ?? new List<int>(), row?.TextList ?? new List<string>());
            }
            default:
            {
                var row = Row("EN");
                return new LanguageSystemEN(dictionary, row?.NumList ?? new List<int>(), row?.TextList ?? new List<string>());
            }
        }
    }

    /// <summary>The text of a key; a key the table lacks shows itself, a null key nothing.</summary>
    public static string GetText(string key) => key == null ? string.Empty : system.GetText(key);

    public static string GetFormatNum(int num) => system.GetFormatNum(num);

    public static string GetFormatText(string key, object? arg0) => Format(key, arg0);

    public static string GetFormatText(string key, object? arg0, object? arg1) => Format(key, arg0, arg1);

    public static string GetFormatText(string key, object? arg0, object? arg1, object? arg2) => Format(key, arg0, arg1, arg2);

    public static string GetFormatText(string key, params object?[] args) => Format(key, args);

    // Numbers format the same on every machine; a translation whose placeholders do not fit its
    // arguments shows as written rather than failing the page.
    private static string Format(string key, params object?[] args)
    {
        var text = GetText(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            LogUtil.Error("GetFormatText error, key:" + key);
            return text;
        }
    }
}

/// <summary>Key builders and key constants.</summary>
public static class LanguageHelper
{
    public const string UI_Btn_Confirm = nameof(UI_Btn_Confirm);
    public const string UI_Btn_Cancel = nameof(UI_Btn_Cancel);
    public const string UI_Start_TotalWinCount = nameof(UI_Start_TotalWinCount);
    public const string UI_Gacha_DeckCount = nameof(UI_Gacha_DeckCount);
    public const string UI_Gacha_Tips = nameof(UI_Gacha_Tips);
    public const string UI_GachaCard_Tips = nameof(UI_GachaCard_Tips);
    public const string UI_Gameplay_Stage = nameof(UI_Gameplay_Stage);
    public const string UI_Game_GetItem = nameof(UI_Game_GetItem);
    public const string UI_Game_NameXCount = nameof(UI_Game_NameXCount);
    public const string Tips_NotEnoughRes = nameof(Tips_NotEnoughRes);
    public const string Title_Tips = nameof(Title_Tips);
    public const string UI_ContinueTips = nameof(UI_ContinueTips);
    public const string Tips_LevelLock = nameof(Tips_LevelLock);
    public const string ShopTips = nameof(ShopTips);
    public const string BattleStart = nameof(BattleStart);
    public const string Tips_CanNotUpgrade = nameof(Tips_CanNotUpgrade);
    public const string Arena_RemainCupUnlock = nameof(Arena_RemainCupUnlock);
    public const string PlayerInfo_WinStreak = nameof(PlayerInfo_WinStreak);
    public const string PlayerInfo_TotalWin = nameof(PlayerInfo_TotalWin);
    public const string Hex_SkillCard_TagActive = nameof(Hex_SkillCard_TagActive);
    public const string Hex_SkillCard_TagPassive = nameof(Hex_SkillCard_TagPassive);
    public const string Hex_SkillCard_Active = nameof(Hex_SkillCard_Active);
    public const string Hex_SkillCard_Passive = nameof(Hex_SkillCard_Passive);
    public const string Page_SkillCardPick_TitlePlayer = nameof(Page_SkillCardPick_TitlePlayer);
    public const string Page_SkillCardPick_TitleEnemy = nameof(Page_SkillCardPick_TitleEnemy);
    public const string Page_SkillCardPick_Winner = nameof(Page_SkillCardPick_Winner);
    public const string Page_SkillCardPick_Loser = nameof(Page_SkillCardPick_Loser);
    public const string PageTalent_Level = nameof(PageTalent_Level);

    public static string GetPropKey(E_PropertyType property) => "Prop_" + property;

    public static string GetPropName(E_PropertyType property) => LanguageUtil.GetText(GetPropKey(property));

    public static string GetLangKey(DeviceLanguage lang) => "Lang_" + lang;

    public static string GetFormatText<T1>(string key, T1 a) => LanguageUtil.GetFormatText(key, (object?)a);

    public static string GetFormatText<T1, T2>(string key, T1 a, T2 b) => LanguageUtil.GetFormatText(key, (object?)a, (object?)b);

    public static string GetFormatText<T1, T2, T3>(string key, T1 a, T2 b, T3 c) => LanguageUtil.GetFormatText(key, (object?)a, (object?)b, (object?)c);

    public static string GetFormatText<T1, T2, T3, T4>(string key, T1 a, T2 b, T3 c, T4 d)
        => LanguageUtil.GetFormatText(key, new object?[] { a, b, c, d });

    public static string GetFormatText<T1, T2, T3, T4, T5>(string key, T1 a, T2 b, T3 c, T4 d, T5 e)
        => LanguageUtil.GetFormatText(key, new object?[] { a, b, c, d, e });
}

/// <summary>Shows the text of a fixed key on a text object and follows language switches.</summary>
public class UILanguageLabel : Behaviour
{
    public string key = string.Empty;
    [SerializeField] private Text? _textComponent;
    private Action? m_refresh;

    protected override void OnEnable()
    {
        Refresh();
        LumraEventSystem.On(EventDefine.Frame.LanguageChange, m_refresh ??= Refresh);
    }

    protected override void OnDisable()
    {
        if (m_refresh != null)
            LumraEventSystem.Off(EventDefine.Frame.LanguageChange, m_refresh);
    }

    private void Refresh()
    {
        _textComponent ??= GetComponent<Text>();
        if (_textComponent != null)
            _textComponent.Content = LanguageUtil.GetText(key);
    }
}

/// <summary>
/// Runs the refreshes of the widgets and pages on its object when the display language changes, while the
/// object is active: texts set from code follow the switch as the fixed-key labels do.
/// </summary>
public sealed class LanguageFollow : Behaviour
{
    private readonly List<Action> m_refreshes = new();
    private Action? m_onChange;
    // The language system its texts were last written in: a switch while the object was hidden is caught up
    // when it shows again.
    [NonSerializedField] private LanguageSystem? m_seen;

    /// <summary>Has <paramref name="refresh"/> run at every language switch from now on (once, however often asked).</summary>
    public static void Add(Behaviour owner, Action refresh)
    {
        var follow = owner.GameObject.GetComponent<LanguageFollow>() ?? owner.GameObject.AddComponent<LanguageFollow>();
        if (follow.m_refreshes.Count == 0)
            follow.m_seen = LanguageUtil.CurrentSystem;
        if (!follow.m_refreshes.Contains(refresh))
            follow.m_refreshes.Add(refresh);
    }

    protected override void OnEnable()
    {
        LumraEventSystem.On(EventDefine.Frame.LanguageChange, m_onChange ??= OnChange);
        if (m_refreshes.Count > 0 && !ReferenceEquals(m_seen, LanguageUtil.CurrentSystem))
            OnChange();
    }

    protected override void OnDisable()
    {
        if (m_onChange != null)
            LumraEventSystem.Off(EventDefine.Frame.LanguageChange, m_onChange);
    }

    private void OnChange()
    {
        m_seen = LanguageUtil.CurrentSystem;
        foreach (var refresh in m_refreshes)
        {
            try
            {
                refresh();
            }
            catch (Exception e)
            {
                LogUtil.Error("language refresh: " + e.Message);
            }
        }
    }
}
