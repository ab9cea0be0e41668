/*
 * Damages a private copy of the content, boots the game on it and checks that the error page names
 * the damaged file, at start or when a match begins. The tests change files under m_content before
 * Boot, since the host reads its content from there. They then step the host and compare the
 * page's lines with an expected prefix, the log or the validator's own error. The match tests
 * reach the main menu first, which shows that their damage does not stop the start. One of them
 * also follows the player's coins through a refused match.
 */
using Lumra.Engine;
using Lumra.Game.Tests.Content;
using Lumra.GameMode;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.GameMode;

/// <summary>A start on damaged content ends on the error page, never in a hang or an empty window.</summary>
public class StartupErrorTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own copy and damage cannot
    /// leak into the next one.
    /// </summary>
    private readonly string m_content = ContentCopy.Create("lumra-content-");

    public void Dispose()
    {
        // The fixture closes the host before the folder it was reading is deleted.
        m_fx.Dispose();
        Directory.Delete(m_content, true);
    }

    private string At(string relative) => Path.Combine(m_content, relative);

    private void Edit(string relative, Func<string, string> change) => File.WriteAllText(At(relative), change(File.ReadAllText(At(relative))));

    /// <summary>
    /// Writing the rows back re-indents the whole file, so its line numbers need not match the
    /// shipped file; the expected texts of the cases that use this leave the number open.
    /// </summary>
    private void EditRows(string relative, Action<JArray> change)
    {
        var rows = JArray.Parse(File.ReadAllText(At(relative)));
        change(rows);
        File.WriteAllText(At(relative), rows.ToString());
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "string in a number field", "Config/Tables/01/tblarena.json(6): error: row 0 (key 1), field \"unlockCup\": expected a number" },
        { "cut short", "Config/Tables/01/tblunit.json(" },
        { "missing table", "Config/Tables/01/tblunit.json(0): error: table file is missing" },
        { "doubled key", "Config/Tables/01/tblarena.json(" },
        { "missing key", "Config/Tables/01/tblarena.json(" },
        { "ui configuration", "UI/UIConfig.json(9): error: " },
        { "boot scene", "Scenes/Loading.json(" },
        { "game-mode table cut short", "Config/GameModeConfig.json(" },
        { "game-mode table without rows", "Config/GameModeConfig.json(1): error: \"m_configs\"" },
        { "game-mode row without its mode", "Config/GameModeConfig.json(1): error: no row for Loading" },
        { "table list written twice", "Config/Tables/01.json(" },
        { "field written twice", "Config/Tables/01/tblhextalent.json(4): error: row 0, field \"Value\" is written twice" },
        { "game-mode rows null", "Config/GameModeConfig.json(2): error: \"m_configs\" must be a list of rows" },
        { "game-mode row null", "Config/GameModeConfig.json(2): error: a row of \"m_configs\" must be an object" },
        { "ui rows null", "UI/UIConfig.json(5): error: \"m_configs\" must be a list" },
        { "ui row null", "UI/UIConfig.json(5): error: \"m_configs\" holds an empty entry" },
        { "table list entry null", "Config/Tables/01.json(3): error: \"\" names no table file" },
        { "table list null", "Config/Tables/01.json(2): error: \"list\" must be a list" },
    };

    private void Damage(string what)
    {
        switch (what)
        {
            case "string in a number field":
                Edit("Config/Tables/01/tblarena.json", s => ReplaceFirst(s, "\"unlockCup\": 0", "\"unlockCup\": \"zero\""));
                break;
            case "cut short":
                // Keeps the first half of the text, for example 500 of 1000 characters, so the
                // JSON breaks off with its outer bracket unclosed.
                Edit("Config/Tables/01/tblunit.json", s => s[..(s.Length / 2)]);
                break;
            case "missing table":
                File.Delete(At("Config/Tables/01/tblunit.json"));
                break;
            case "doubled key":
                // Row 1 takes the id of row 0, so two rows share one key.
                EditRows("Config/Tables/01/tblarena.json", rows => rows[1]["id"] = rows[0]["id"]!.DeepClone());
                break;
            case "missing key":
                EditRows("Config/Tables/01/tblarena.json", rows => ((JObject)rows[1]).Remove("id"));
                break;
            case "ui configuration":
                Edit("UI/UIConfig.json", s => ReplaceFirst(s, "\"m_layer\": 0,", "\"m_layer\": \"x\","));
                break;
            case "boot scene":
                Edit("Scenes/Loading.json", s => s[..(s.Length / 2)]);
                break;
            case "game-mode table cut short":
                Edit("Config/GameModeConfig.json", s => s[..(s.Length / 2)]);
                break;
            case "game-mode table without rows":
                // The member name lacks the final s, so the file is valid JSON without the
                // "m_configs" that the expected error asks for.
                Edit("Config/GameModeConfig.json", _ => "{ \"m_config\": [] }");
                break;
            case "game-mode row without its mode":
                Edit("Config/GameModeConfig.json", s => ReplaceFirst(s, "\"gameModeType\": \"Loading\", ", ""));
                break;
            case "table list written twice":
                // Drops the closing brace and adds a second "list" before closing again: { "list":
                // ["a"] } becomes { "list": ["a"] , "list": [] }.
                Edit("Config/Tables/01.json", s => s.TrimEnd()[..^1] + ", \"list\": [] }");
                break;
            case "game-mode rows null":
                // The rows move to a member named "old", so the file still parses and the null is
                // what the loader trips over.
                Edit("Config/GameModeConfig.json", s => ReplaceFirst(s, "\"m_configs\": [", "\"m_configs\": null, \"old\": ["));
                break;
            case "game-mode row null":
                // The null goes in front of the existing rows, which follow it in a list that
                // still parses.
                Edit("Config/GameModeConfig.json", s => ReplaceFirst(s, "\"m_configs\": [", "\"m_configs\": [ null,"));
                break;
            case "ui rows null":
                Edit("UI/UIConfig.json", s => ReplaceFirst(s, "\"m_configs\": [", "\"m_configs\": null, \"old\": ["));
                break;
            case "ui row null":
                Edit("UI/UIConfig.json", s => ReplaceFirst(s, "\"m_configs\": [", "\"m_configs\": [ null,"));
                break;
            case "table list entry null":
                Edit("Config/Tables/01.json", s => ReplaceFirst(s, "\"Config/Tables/01/tbl_tblcarnivalactivitytaskconfig\"", "null"));
                break;
            case "table list null":
                Edit("Config/Tables/01.json", s => ReplaceFirst(s, "\"list\": [", "\"list\": null, \"old\": ["));
                break;
            case "field written twice":
                // Both copies stay on one line, the fourth, which is the number the expected error
                // gives.
                Edit("Config/Tables/01/tblhextalent.json", s => ReplaceFirst(s, "\"Value\": 150.0,", "\"Value\": 150.0, \"Value\": 1.0,"));
                break;
        }
    }

    /// <summary>
    /// Swaps the first match and leaves later ones: "a1b1" with "1" to "2" gives "a2b1". IndexOf
    /// returns -1 when nothing matches, so the assert has to come before the cut; a damage that no
    /// longer fits the content then fails with the text it looked for.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, what);
        return text[..at] + with + text[(at + what.Length)..];
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_shows_the_error_page_naming_it_and_escape_quits(string damage, string expected)
    {
        Damage(damage);
        m_fx.Boot(contentRoot: m_content);
        m_fx.Host!.StepUntil(() => StartupErrorScreen.Current != null, 600);

        var screen = StartupErrorScreen.Current;
        Assert.NotNull(screen);
        // Single also demands that the fault is listed once on the page, and the next assert that
        // the log holds the very same text.
        var line = Assert.Single(screen!.Lines, l => l.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(line, m_fx.Log!.TextsOf(ConsoleLevel.Error));
        Assert.IsNotType<GameMode_MainMenu>(World.Current?.CurGameMode);
        // Checked before the key press, so the quit seen below comes from Escape and not from the
        // error itself.
        Assert.False(m_fx.Host.QuitRequested);

        Input.Inject(new InputFrame { KeysHeld = { KeyCode.Escape } });
        m_fx.Host.Step();
        Assert.True(m_fx.Host.QuitRequested);
    }

    // file, text replaced ("*" the whole file, "utf-16" the encoding), its replacement, a fragment of the error.
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { "Config/Tables/01/tblbuilding.json", "*", "[]", "the base building \"Building_Base_001\"" },
        { "Config/Tables/01/tblglobal.json", "\"Hex_GameMaxTime\": 180.0", "\"Hex_GameMaxTime\": -5", "Hex_GameMaxTime is -5" },
        { "Config/Tables/01/tblglobal.json", "\"Hex_SkillGCD\": 3.0", "\"Hex_SkillGCD\": -3", "Hex_SkillGCD is -3" },
        { "Config/Tables/01/tblglobal.json", "\"Hex_Camera_BaseSize\": 8.0", "\"Hex_Camera_BaseSize\": 0", "camera sizes" },
        { "Config/Tables/01/tblglobal.json", "\"Hex_Camera_MinSize\": 4.5", "\"Hex_Camera_MinSize\": 0", "camera sizes" },
        { "Config/Tables/01/tblskillcard.json", "\"cost\": 6", "\"cost\": -6", "costs -6" },
        { "Config/Tables/01/tblarena.json", "utf-16", "", "UTF-16" },
    };

    /// <summary>
    /// The validator and the game must word a fault alike, so the validator's error on the damaged
    /// copy is taken first, and the page shown by the game has to hold that whole line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_table_the_content_check_refuses_is_refused_at_load_with_the_same_line(string file, string what, string with, string fragment)
    {
        // The utf-16 case keeps the characters and changes the bytes: Encoding.Unicode writes two
        // bytes per code unit after a byte order mark. The last branch edits one piece of text and
        // fails if it is not found.
        if (what == "*")
            File.WriteAllText(At(file), with);
        else if (what == "utf-16")
            File.WriteAllText(At(file), File.ReadAllText(At(file)), System.Text.Encoding.Unicode);
        else
            Edit(file, s => ReplaceFirst(s, what, with));
        var expected = Assert.Single(Lumra.Content.ContentValidator.Validate(m_content), e => e.File == file && e.Message.Contains(fragment, StringComparison.Ordinal));

        m_fx.Boot(contentRoot: m_content);
        m_fx.Host!.StepUntil(() => StartupErrorScreen.Current != null, 600);

        // With no page up the fallback is an empty list, so the assert fails with a readable
        // message instead of a null reference.
        Assert.Contains(expected.ToString(), StartupErrorScreen.Current?.Lines ?? Array.Empty<string>());
        Assert.IsNotType<GameMode_MainMenu>(World.Current?.CurGameMode);
    }

    [Fact]
    public void A_damaged_match_template_met_at_match_start_shows_the_error_page()
    {
        Edit("GameMode/GameMode_GamePlay.json", s => s[..(s.Length / 2)]);
        m_fx.Boot(contentRoot: m_content);
        m_fx.RunToMainMenu();

        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        m_fx.Host!.StepUntil(() => StartupErrorScreen.Current != null, 300);

        var screen = StartupErrorScreen.Current;
        Assert.NotNull(screen);
        Assert.Contains(screen!.Lines, l => l.StartsWith("GameMode/GameMode_GamePlay.json(", StringComparison.Ordinal));
        // The world must stand still behind the page, so that nothing of the half-made match goes
        // on running.
        Assert.True(World.Current.IsPause);
    }

    [Theory]
    [MemberData(nameof(MatchContentDamage.Cases), MemberType = typeof(MatchContentDamage))]
    public void Damaged_content_a_match_needs_shows_the_error_page_when_the_match_starts(string damage, string file)
    {
        MatchContentDamage.Apply(m_content, damage);
        m_fx.Boot(contentRoot: m_content);
        m_fx.RunToMainMenu();
        // The damage must stay unnoticed until the match starts, so no page may be up at the menu.
        Assert.Null(StartupErrorScreen.Current);

        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        m_fx.Host!.StepUntil(() => StartupErrorScreen.Current != null, 300);

        var screen = StartupErrorScreen.Current;
        Assert.NotNull(screen);
        // The bracket after the name pins the file and leaves the line number open.
        var line = Assert.Single(screen!.Lines, l => l.StartsWith(file + "(", StringComparison.Ordinal));
        Assert.Contains("): error: ", line);
        Assert.Contains(line, m_fx.Log!.TextsOf(ConsoleLevel.Error));
        // The mode has already changed to the match when the page shows; the pause checked next is
        // therefore part of the rule.
        Assert.IsType<GameMode_GamePlay>(World.Current.CurGameMode);
        Assert.True(World.Current.IsPause);
    }

    /// <summary>
    /// The null row is the control: nothing is damaged, the match starts and the entry stays paid.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("graph cut short")]
    [InlineData("map cut short")]
    [InlineData("match template cut short")]
    public void A_match_refused_on_damaged_content_gives_its_entry_back(string? damage)
    {
        // A null matches no case and leaves the content whole. The two named cases must come
        // before "not null", which takes every other string.
        switch (damage)
        {
            case "map cut short":
                Edit("Maps/HexMap_02.json", s => s[..(s.Length / 2)]);
                break;
            case "match template cut short":
                Edit("GameMode/GameMode_GamePlay.json", s => s[..(s.Length / 2)]);
                break;
            case not null:
                MatchContentDamage.Apply(m_content, damage);
                break;
        }
        m_fx.Boot(contentRoot: m_content);
        m_fx.RunToMainMenu();
        // Read before the entry is paid, as this is the amount a refused match has to restore.
        var coins = SaveDataUtil.GameData!.GetCurrency(D_CurrencyKey.Coin).count;
        var battle = SaveDataUtil.BattleData!;
        battle.arena = 2;
        battle.EnterArena(2);
        battle.StartGame();
        Assert.Equal(coins - 20, SaveDataUtil.GameData.GetCurrency(D_CurrencyKey.Coin).count);

        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        // Either outcome ends the wait, the error page or a started map; while there is no map the
        // pattern is simply false.
        m_fx.Host!.StepUntil(() => StartupErrorScreen.Current != null || HexMap.InstanceNoAlloc is { Started: true }, 600);

        Assert.Equal(damage != null, StartupErrorScreen.Current != null);
        // Starting from 100 coins, the entry leaves 80: a refused match must bring back 100, and
        // one that started must stay at 80.
        Assert.Equal(damage != null ? coins : coins - 20, SaveDataUtil.GameData.GetCurrency(D_CurrencyKey.Coin).count);
    }

    [Fact]
    public void The_quit_button_quits()
    {
        Damage("boot scene");
        m_fx.Boot(contentRoot: m_content);
        // The page has to be up within three frames, because the next step reads its button
        // without waiting any longer.
        m_fx.Host!.StepFrames(3);
        m_fx.Tap((RectTransform)StartupErrorScreen.Current!.QuitButton!.Transform);
        Assert.True(m_fx.Host.QuitRequested);
    }
}
