/*
 * Damages one file in a private copy of the content, runs ContentValidator over the whole copy and
 * examines the errors it returns. One theory edits JSON files, cutting the text or changing a
 * value found by JSON path, and wants an error that names the file with a line number. The other
 * deletes files, plants a type name or alters raw bytes, and wants an error with a given message.
 * Both also look at errors filed under "content", which would mean that a check itself broke.
 */
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Content;

/// <summary>A copy of the content, one file damaged the way files get damaged, then checked as
/// --validate-content checks it: the damage is named by file and line, and no check breaks on it.</summary>
public class ContentDamageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one starts from an undamaged
    /// copy, and Dispose removes the copy even when an assert fails.
    /// </summary>
    private readonly string m_content = ContentCopy.Create("lumra-damage-");

    public void Dispose() => Directory.Delete(m_content, true);

    // file, damage, JSON path of the damaged value (none for a cut), and a fragment the error names.
    public static TheoryData<string, string, string, string> Damages => new()
    {
        { "Config/Tables/02/tblskill.json", "cut", "", "" },
        { "Config/Tables/03/tblbuilding.json", "string", "[0].type", "type" },
        { "Config/Tables/01/tblunit.json", "huge", "[0].radius", "radius" },
        { "Config/Tables/01/tblunit.json", "object", "[0].properties", "properties" },
        { "Config/Tables/01/tblunit.json", "unknown", "[0].resPath[0]", "" },
        { "Config/Tables/01/tblarena.json", "remove", "[0].unlockCup", "unlockCup" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "cut", "", "" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "unknown", "objects[?(@['$class']=='SequenceNode')]['$class']", "" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "object", "objects[?(@['$class']=='Variable_String_Direct')].directValue", "directValue" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "string", "objects[?(@['$class']=='Variable_Float_Direct')].directValue", "directValue" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "huge", "objects[?(@['$class']=='Variable_Float_Direct')].directValue", "directValue" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "huge", "version", "version" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "past long", "version", "version" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "object", "format", "format" },
        { "Config/Tables/02/tblarena.json", "past long", "[0].unlockCup", "unlockCup" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "remove", "objects", "" },
        { "ActionGraph/Skill/SK_Base_Shoot.json", "unknown", "objects[?(@['$class']=='SequenceNode')].children[0]['$ref']", "" },
        { "GraphListSO.json", "unknown", "graphList[0]", "" },
        { "GraphListSO.json", "object", "graphList", "" },
        { "Maps/HexMap_01.json", "cut", "", "" },
        { "Maps/HexMap_01.json", "unknown", "template.components[0].type", "" },
        { "Maps/HexMap_01.json", "object", "template.components[0].fields.playerTile", "playerTile" },
        { "Maps/HexMap_01.json", "unknown", "template.components[0].fields.hexGrid.$template", "" },
        { "GameMode/GameMode_GamePlay.json", "remove", "template", "" },
        { "GameMode/GameMode_GamePlay.json", "huge", "template.children[0].components[0].fields.SortingOrder", "SortingOrder" },
        { "Config/GameModeConfig.json", "unknown", "m_configs[2].gameModeReference", "" },
        { "Config/GameModeConfig.json", "cut", "", "" },
        { "Scenes/HexGamePlay.json", "cut", "", "" },
        { "Scenes/HexGamePlay.json", "unknown", "roots[0].components[0].type", "" },
        { "Scenes/HexGamePlay.json", "string", "roots[0].components[0].fields.OrthographicSize", "OrthographicSize" },
        { "Scenes/HexGamePlay.json", "remove", "roots", "" },
        { "UI/UIConfig.json", "cut", "", "" },
        { "UI/UIConfig.json", "unknown", "m_configs[0].m_pageReference", "" },
        { "UI/UIConfig.json", "huge", "m_configs[0].m_layer", "m_layer" },
        { "UI/UIConfig.json", "remove", "m_configs[0].m_uiPageName", "" },
        { "UI/UIAnimationConfig.json", "object", "Datas", "" },
        { "Resources/Lumra/BattleConfigSO.json", "cut", "", "" },
        { "Resources/Lumra/BattleConfigSO.json", "unknown", "damageFlowModifiers[0].$type", "" },
        { "Resources/Lumra/BattleConfigSO.json", "string", "originCritDmgRate", "originCritDmgRate" },
        { "Resources/Lumra/BattleConfigSO.json", "huge", "originCritDmgRate", "originCritDmgRate" },
        { "Resources/Lumra/BattleConfigSO.json", "remove", "damageFlowModifiers[0].damageMatrixData", "" },
        { "Resources/Lumra/ChannelConfig/ChannelConfig/desktop.json", "cut", "", "" },
        { "Resources/Lumra/ChannelConfig/ChannelConfig/desktop.json", "string", "version", "version" },
        { "Resources/Lumra/ChannelConfig/ChannelConfig/desktop.json", "huge", "version", "version" },
        { "Resources/Lumra/ChannelConfig/ChannelConfig/desktop.json", "string", "adConfig", "adConfig" },
        { "Resources/Lumra/ChannelConfig/ChannelConfigTable.json", "unknown", "editorChannel", "" },
        { "Resources/Mat/UIGray.json", "string", "greyscale", "greyscale" },
    };

    /// <summary>
    /// The damage is applied first and the validator then reads the copy from disk. One and the
    /// same error must carry the file, a line above zero and the fragment. An empty fragment is
    /// contained in any message, so those rows test only the file and the line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_named_with_its_line_and_no_check_breaks(string file, string damage, string path, string fragment)
    {
        Damage(file, damage, path);

        var errors = ContentValidator.Validate(m_content);

        // Errors of a check that broke are told from ordinary findings by the file "content"
        // together with " failed: " in the message, and are listed in full when the assert fails.
        var broken = errors.Where(e => e.Message.Contains(" failed: ", StringComparison.Ordinal) && e.File == "content").ToList();
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        var named = errors.Where(e => e.File == file).ToList();
        Assert.True(named.Count > 0, $"no error names {file}; found:\n" + string.Join("\n", errors));
        Assert.Contains(named, e => e.Line > 0 && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    // Files deleted, foreign type names, and font and sound headers that lie.
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "Config/Tables/01.json", "delete", "is missing" },
        { "UI/UIAnimationConfig.json", "delete", "is missing" },
        { "Resources/Lumra/ChannelConfig/ChannelConfigTable.json", "delete", "is missing" },
        { "Scenes/HexGamePlay.json", "delete", "is missing" },
        { "Config/GameModeConfig.json", "type name", "names no types" },
        { "UI/UIConfig.json", "type name", "names no types" },
        { "Sound/SFX_Click.wav", "format tag", "format tag 85" },
        { "Sound/BGM_MainMenu.wav", "data size", "claims 268435456 bytes" },
        { "Fonts/DejaVuSans.ttf", "cut", "runs past the file" },
        { "Fonts/DroidSansFallback.ttf", "table offset", "\"hhea\"" },
    };

    /// <summary>
    /// Unlike the JSON damages, these cases need no line number, since a deleted or binary file has
    /// no useful one. The match is on file and message fragment.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_missing_foreign_or_lying_file_is_refused(string file, string damage, string fragment)
    {
        var full = Path.Combine(m_content, file);
        // The bytes are read before the switch for each damage, so a row naming a file that is not
        // in the content fails here, "delete" included.
        var bytes = File.ReadAllBytes(full);
        switch (damage)
        {
            case "delete":
                File.Delete(full);
                break;
            case "type name":
                var root = JObject.Parse(File.ReadAllText(full));
                // The property goes in first because Json.NET by default expects "$type" at the
                // start of an object.
                root.AddFirst(new JProperty("$type", "Lumra.World, Lumra.Game"));
                File.WriteAllText(full, root.ToString());
                break;
            case "format tag":
                // Byte 20 is the low byte of the little-endian format tag in a plain WAV header.
                // 0x55 is 85, the number the expected message quotes, as long as the high byte is
                // zero.
                bytes[20] = 0x55;
                File.WriteAllBytes(full, bytes);
                break;
            case "data size":
                // In a 44-byte WAV header the data size sits at offset 40, little-endian. 256u <<
                // 20 is 268435456, the figure in the expected message and far more than the file
                // holds.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), 256u << 20);
                File.WriteAllBytes(full, bytes);
                break;
            case "cut":
                // The font's table directory at the front survives the cut, while tables in the
                // lost half now lie beyond the end.
                File.WriteAllBytes(full, bytes[..(bytes.Length / 2)]);
                break;
            case "table offset":
                // The hhea record is found by name and its offset pointed past the end.
                int count = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
                // Table records start at byte 12 and take 16 bytes each, so record 2 starts at 44.
                // The first four bytes are the tag compared here, and First throws if the font has
                // no such table.
                var record = Enumerable.Range(0, count).Select(i => 12 + i * 16).First(r => System.Text.Encoding.ASCII.GetString(bytes, r, 4) == "hhea");
                // The offset field is 8 bytes into the record, big-endian. Set to the file's
                // length, it points at the first byte past the end.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(record + 8), (uint)bytes.Length);
                File.WriteAllBytes(full, bytes);
                break;
        }

        var errors = ContentValidator.Validate(m_content);

        Assert.True(errors.Any(e => e.File == file && e.Message.Contains(fragment, StringComparison.Ordinal)),
            $"no error names {file} with \"{fragment}\"; found:\n" + string.Join("\n", errors));
        // Stricter than the other theory: no error at all may be filed under "content", whatever
        // its message.
        Assert.DoesNotContain(errors, e => e.File == "content");
    }

    /// <summary>
    /// Works on the JSON tree: parse, find the value by path, replace or remove it, write the file
    /// back. A cut is done on the raw text and returns early, which is why its rows have an empty
    /// path.
    /// </summary>
    private void Damage(string file, string damage, string path)
    {
        var full = Path.Combine(m_content, file);
        var text = File.ReadAllText(full);
        if (damage == "cut")
        {
            // Keeps the first two thirds, so 300 characters become 200 and the closing brackets at
            // the end are lost.
            File.WriteAllText(full, text[..(text.Length * 2 / 3)]);
            return;
        }
        var root = JToken.Parse(text);
        // A filter path can match many graph nodes; only the first match is damaged.
        var target = root.SelectTokens(FixDollar(path)).FirstOrDefault();
        // A path that no longer matches the content stops the test here, instead of leaving an
        // undamaged file to be checked.
        Assert.True(target != null, $"{file}: nothing at {path}");
        switch (damage)
        {
            case "string":
                target!.Replace(new JValue("not a value"));
                break;
            case "huge":
                // JRaw writes its text into the file unchanged. 1e40 is valid JSON but lies beyond
                // the range of both float (about 3.4e38) and the integer types.
                target!.Replace(new JRaw("1e40"));
                break;
            case "past long":
                // Twenty nines form a whole number above the largest long, about 9.2e18, so this
                // tests integer overflow, not a fraction or an exponent.
                target!.Replace(new JRaw("99999999999999999999"));
                break;
            case "object":
                target!.Replace(new JObject { ["odd"] = 1 });
                break;
            case "unknown":
                // The replacement keeps the kind of value, a number for an integer and text
                // otherwise, so that the name or id is what fails and not the JSON type.
                target!.Replace(target.Type == JTokenType.Integer ? new JValue(9999) : new JValue("NoSuchName_Zq"));
                break;
            // The path selects the value, whose parent is the property; removing that takes the
            // name away too. The path must therefore end at a named property, as an array element
            // would fail the cast.
            case "remove":
                ((JProperty)target!.Parent!).Remove();
                break;
        }
        // ToString indents the JSON, which spreads the values over separate lines and gives the
        // reported line number a meaning.
        File.WriteAllText(full, root.ToString());
    }

    // "a.$class" is "a['$class']" in a JSON path.
    private static string FixDollar(string path)
    {
        // "hexGrid.$template" becomes "hexGrid['$template']". Everything after the first ".$" goes
        // inside the brackets, so the dollar name has to be the last step of the path. Paths
        // already written with brackets contain no ".$" and pass unchanged.
        var at = path.IndexOf(".$", StringComparison.Ordinal);
        return at < 0 ? path : path[..at] + "['" + path[(at + 1)..] + "']";
    }
}
