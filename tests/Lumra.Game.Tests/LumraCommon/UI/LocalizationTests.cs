/*
 * Checks text lookup, number abbreviation and labels under changing languages. The constructor
 * loads small text and number tables into the shared Tables instance and records language change
 * events; Dispose unsubscribes and empties the tables again. Tests set a language through
 * LanguageUtil, then read texts, formatted numbers or a label that follows the switch. Before a
 * language is set, a key is shown as its own text.
 */
using System.Globalization;
using cfg;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.LumraCommon.UI;

public sealed class LocalizationTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly List<string> m_events = new();
    /// <summary>
    /// Kept in a field because Off must be given the same delegate that On received; a new lambda
    /// would not match.
    /// </summary>
    private readonly Action m_onChange;

    public LocalizationTests()
    {
        // The settings are static, so each test replaces them and does not start from what an
        // earlier one stored.
        SaveDataUtil.SettingData = new SettingSaveData();
        Tables.Instance.TblLanguage.Init(JToken.Parse("""
            [
              { "Id": "Title_Tips", "ZH_CN": "提示", "ZH_HK": "提示（繁）", "EN": "Tips" },
              { "Id": "Empty_En", "ZH_CN": "有", "ZH_HK": "有", "EN": "" },
              { "Id": "PageTalent_Level", "ZH_CN": "等级{0}", "ZH_HK": "等級{0}", "EN": "Lv.{0}" },
              { "Id": "Bad_Format", "ZH_CN": "x", "ZH_HK": "x", "EN": "Gold {1} and {" },
              { "Id": "Price", "ZH_CN": "x", "ZH_HK": "x", "EN": "{0:0.0} coins" }
            ]
            """));
        // Entries of numList and textList belong together by position: in EN, 1000 goes with "K".
        // The zero step of ZH_HK is there to show that its "?" does not end up behind small
        // numbers.
        Tables.Instance.TblLangNum.Init(JToken.Parse("""
            [
              { "lang": "EN", "numList": [1, 1000], "textList": ["", "K"] },
              { "lang": "ZH_CN", "numList": [10000], "textList": ["万"] },
              { "lang": "ZH_HK", "numList": [0, 10000], "textList": ["?", "萬"] }
            ]
            """));
        m_onChange = () => m_events.Add("change");
        LumraEventSystem.On(EventDefine.Frame.LanguageChange, m_onChange);
    }

    public void Dispose()
    {
        LumraEventSystem.Off(EventDefine.Frame.LanguageChange, m_onChange);
        Tables.Instance.TblLanguage.Clear();
        Tables.Instance.TblLangNum.Clear();
        m_host.Dispose();
    }

    [Fact]
    public void KeysShowThemselvesUntilALanguageIsSetAndWhenTheTableLacksThem()
    {
        Assert.Equal("Title_Tips", LanguageUtil.GetText("Title_Tips"));
        // With no language set there is still a built-in abbreviation: the "M" is in none of the
        // tables above.
        Assert.Equal("1.2M", LanguageUtil.GetFormatNum(1_234_567));

        LanguageUtil.SetLanguage(DeviceLanguage.ChineseTraditional);
        Assert.Equal("提示（繁）", LanguageUtil.GetText("Title_Tips"));
        Assert.Equal("Missing_Key", LanguageUtil.GetText("Missing_Key"));
        LanguageUtil.SetLanguage(DeviceLanguage.English);
        // An empty translation is shown as empty. Only a key missing from the table falls back to
        // the key itself.
        Assert.Equal(string.Empty, LanguageUtil.GetText("Empty_En"));
        LanguageUtil.SetLanguage(DeviceLanguage.Chinese);
        Assert.Equal("提示", LanguageUtil.GetText("Title_Tips"));
        Assert.Equal(new[] { "change", "change", "change" }, m_events);
    }

    [Fact]
    public void UnknownIsRefusedAndOtherLanguagesFallBackToEnglishButAreStored()
    {
        LanguageUtil.SetLanguage(DeviceLanguage.Japanese);
        // The system in use and the stored language differ here: texts come from English while
        // CurLanguage stays Japanese.
        Assert.IsType<LanguageSystemEN>(LanguageUtil.CurrentSystem);
        Assert.Equal(DeviceLanguage.Japanese, LanguageUtil.CurLanguage);
        using var cap = EngineConsole.Capture();
        // Refusal means a log line, the old language kept and no event, so the list below still
        // holds the one change from Japanese.
        LanguageUtil.SetLanguage(DeviceLanguage.Unknown);
        Assert.True(cap.Contains("SetLanguage error"));
        Assert.Equal(DeviceLanguage.Japanese, LanguageUtil.CurLanguage);
        Assert.Equal(new[] { "change" }, m_events);
        Assert.Equal("Lang_English", LanguageHelper.GetLangKey(DeviceLanguage.English));
        Assert.Equal("Prop_" + default(E_PropertyType), LanguageHelper.GetPropKey(default));
    }

    /// <summary>
    /// The count is divided by the largest step it reaches and cut down to one decimal: 1999 / 1000
    /// = 1.999 gives 1.9K. Cutting goes toward the lower number, so -1550 gives -1.6K and not
    /// -1.5K. A zero decimal is left out, as in 1K, and counts below the first real step stay
    /// plain.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.English, 0, "0")]
    [InlineData(DeviceLanguage.English, 999, "999")]
    [InlineData(DeviceLanguage.English, 1000, "1K")]
    [InlineData(DeviceLanguage.English, 1999, "1.9K")]
    [InlineData(DeviceLanguage.English, -1550, "-1.6K")]
    [InlineData(DeviceLanguage.ChineseSimplified, 12345, "1.2万")]
    [InlineData(DeviceLanguage.ChineseSimplified, -42, "-42")]
    [InlineData(DeviceLanguage.ChineseTraditional, 5, "5")]
    [InlineData(DeviceLanguage.ChineseTraditional, 25000, "2.5萬")]
    public void CountsAreAbbreviatedByTheLanguageSteps(DeviceLanguage language, int count, string expected)
    {
        LanguageUtil.SetLanguage(language);
        Assert.Equal(expected, LanguageUtil.GetFormatNum(count));
    }

    [Fact]
    public void FormattedTextsIgnoreTheMachineCultureAndABadTranslationShowsAsWritten()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a format that used the current culture would give "2,5
        // coins" and fail. The finally block restores the culture even when an assert throws.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            LanguageUtil.SetLanguage(DeviceLanguage.English);
            Assert.Equal("Lv.3", LanguageHelper.GetFormatText("PageTalent_Level", 3));
            Assert.Equal("2.5 coins", LanguageUtil.GetFormatText("Price", 2.5));
            Assert.Equal("1.5K", LanguageUtil.GetFormatNum(1500));
            using var cap = EngineConsole.Capture();
            // The text has an unclosed brace and asks for a second argument that is not passed.
            // The failure is logged and the raw text returned, so the caller sees no exception.
            Assert.Equal("Gold {1} and {", LanguageUtil.GetFormatText("Bad_Format", 1));
            Assert.True(cap.Contains("GetFormatText error, key:Bad_Format"));
            // A key the table lacks is its own format.
            Assert.Equal("Missing 1/5", LanguageHelper.GetFormatText("Missing {0}/{4}", 1, 2, 3, 4, 5));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void LabelsRefreshWhenEnabledAndOnEverySwitch()
    {
        var go = new GameObject("label", null, rect: true);
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<UILanguageLabel>();
        label.key = "Title_Tips";
        // The key was set after the label had been added, so it is switched off and on to make it
        // read the key.
        label.Enabled = false;
        label.Enabled = true;
        Assert.Equal("Title_Tips", text.Content);
        LanguageUtil.SetLanguage(DeviceLanguage.English);
        Assert.Equal("Tips", text.Content);
        label.Enabled = false;
        // A disabled label misses the switch and keeps the old text until it is enabled again.
        LanguageUtil.SetLanguage(DeviceLanguage.ChineseSimplified);
        Assert.Equal("Tips", text.Content);
        label.Enabled = true;
        Assert.Equal("提示", text.Content);
    }
}
