/*
 * Pins how JSON rows become config records and what the loader reports when a row is wrong. Three
 * constant rows (buff, building, unit) serve as valid samples; Row parses one afresh and applies
 * an edit, and Rows joins the results into the text of a table file. Most tests pass that text to
 * InitTable on a detached registry, then look at the exception, the record or the Inited flag.
 * Rows are numbered from zero in the messages.
 */
using cfg;
using cfg.tbl;
using Lumra.Config;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.GeneratedCode;

/// <summary>The kind rules of table rows and the errors a bad row raises.</summary>
public class TableReadingTests
{
    /// <summary>
    /// A complete valid row. Tests change or remove one field at a time, so it must stay loadable;
    /// otherwise they would fail on a field other than the one they aim at.
    /// </summary>
    private const string Buff = """{"id":"BF_A","actionId":"","maxLayer":1,"tag":0,"tagFilter":0,"overlapType":0,"casterType":0}""";

    private const string Building = """
        {"key":"B_1","name":"n","desc":"d","isShow":true,"type":1,"rare":1,"icon":"","buildingImage":"",
         "buildingUnit":"UN_1","refreshUnit":"UN_2","unitAmount":1,"ProgressBarHeight":1.5,"StartProgressBar":0}
        """;

    /// <summary>
    /// Maps such as properties and customParams are written as arrays of [key, value] pairs, not as
    /// JSON objects. The bad cases below break exactly this shape.
    /// </summary>
    private const string Unit = """
        {"id":"UN_1","name":"n","tag":0,"properties":[[1,100.0],[2,5]],"canGetExp":0,"originLevel":1,
         "levelAddProperties":[],"hpBarHeight":1,"hpBarLen":1,"radius":0.5,"buffs":[],"equipments":[],
         "attackDelayTime":0,"attackBullet":"","skills":["SK_1"],"spawnVFX":"","behaviourTree":"BT","deadBT":"",
         "resPath":["Units/UN_1"],"customParams":[["a","b"]]}
        """;

    /// <summary>
    /// Parsing anew on each call gives the edit an object of its own, so the changes of one test or
    /// row cannot reach another.
    /// </summary>
    private static JObject Row(string json, Action<JObject>? edit = null)
    {
        var row = JObject.Parse(json);
        edit?.Invoke(row);
        return row;
    }

    /// <summary>
    /// Passed as an object array, each row becomes one element of the JSON array.
    /// </summary>
    private static string Rows(params JObject[] rows) => new JArray(rows.Cast<object>().ToArray()).ToString();

    /// <summary>
    /// The third column is JSON text, so "\"5\"" writes a string and "5.5" a number. A whole number
    /// is refused when it has a fraction or lies outside 32 bits, as 99999999999 and 1e40 do.
    /// Nested values are named by path: properties[0][1] is the value of the first pair.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFields => new()
    {
        // record, field, value written, what the error must say
        { "buff", "maxLayer", "\"5\"", "field \"maxLayer\": expected a number, found the string \"5\"" },
        { "buff", "maxLayer", "5.5", "field \"maxLayer\": expected a 32-bit integer" },
        { "buff", "maxLayer", "99999999999", "field \"maxLayer\": expected a 32-bit integer" },
        { "buff", "maxLayer", "1e40", "field \"maxLayer\": expected a 32-bit integer" },
        { "buff", "maxLayer", "null", "field \"maxLayer\": expected a number, found null" },
        { "buff", "id", "7", "field \"id\": expected a string, found the number 7" },
        { "buff", "tag", "\"Unit\"", "field \"tag\": expected a number (E_TagType)" },
        { "building", "isShow", "1", "field \"isShow\": expected true or false, found the number 1" },
        { "building", "refreshUnit", "3", "field \"refreshUnit\": expected a string" },
        { "building", "ProgressBarHeight", "\"high\"", "field \"ProgressBarHeight\": expected a number" },
        { "unit", "skills", "[\"SK_1\", 2]", "field \"skills[1]\": expected a string" },
        { "unit", "skills", "\"SK_1\"", "field \"skills\": expected an array" },
        { "unit", "properties", "[[1]]", "field \"properties[0]\": expected a [key, value] pair" },
        { "unit", "properties", "[[1, \"x\"]]", "field \"properties[0][1]\": expected a number" },
        { "unit", "properties", "[[1, 2], [1, 3]]", "key HPMax appears twice in the map" },
        { "unit", "customParams", "{\"a\":\"b\"}", "field \"customParams\": expected an array" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_field_of_the_wrong_kind_fails_naming_table_row_and_field(string record, string field, string value, string expected)
    {
        var (json, key, fileKey) = record switch
        {
            "buff" => (Buff, "id", "tblbuff"),
            "building" => (Building, "key", "tblbuilding"),
            _ => (Unit, "id", "tblunit"),
        };
        var good = Row(json);
        // The key is set to BAD first and the tested field second. When the tested field is the
        // key itself, its bad value wins, and the message then shows that value, for example (key
        // 7).
        var bad = Row(json, r => { r[key] = "BAD"; r[field] = JToken.Parse(value); });
        var tables = Tables.CreateDetached();

        // The good row goes first so that the failure must be reported at row 1. ThrowsAny accepts
        // different exception types; the cast below requires IConfigLoadError of them all.
        var e = Assert.ThrowsAny<Exception>(() => tables.InitTable(fileKey, Rows(good, bad)));

        Assert.Contains(expected, e.Message);
        Assert.StartsWith(fileKey + ": row 1 (key " + (field == key ? value : "\"BAD\"") + ")", e.Message);
        Assert.False(tables.itTables[fileKey].Inited);
        Assert.True(((IConfigLoadError)e).Line > 0);
    }

    [Theory]
    [InlineData("maxLayer")]
    [InlineData("casterType")]
    public void A_missing_key_fails_like_a_wrong_kind(string field)
    {
        var tables = Tables.CreateDetached();
        var e = Assert.Throws<ConfigSerializationException>(() => tables.InitTable("tblbuff", Rows(Row(Buff, r => r.Remove(field)))));
        Assert.Contains($"field \"{field}\": missing", e.Message);
    }

    /// <summary>
    /// Each pass uses a new registry but the same texts, so anything remembered between reads would
    /// show up as a difference in the second pass.
    /// </summary>
    [Fact]
    public void A_file_read_again_in_a_new_registry_reads_the_same_and_fails_the_same()
    {
        var one = Rows(Row(Buff));
        var seven = Rows(Row(Buff, r => r["maxLayer"] = 7));
        var badRow = Rows(Row(Buff), Row(Buff, r => { r["id"] = "BF_B"; r["maxLayer"] = "x"; }));
        for (var pass = 0; pass < 2; pass++)
        {
            var tables = Tables.CreateDetached();
            tables.InitTable("tblbuff", one);
            Assert.Equal(1, tables.TblBuff.Get("BF_A").MaxLayer);
            // Loading again replaces the old rows: the same id now gives 7 instead of 1, with no
            // complaint about a duplicate key.
            tables.InitTable("tblbuff", seven);
            Assert.Equal(7, tables.TblBuff.Get("BF_A").MaxLayer);
            var e = Assert.Throws<ConfigSerializationException>(() => tables.InitTable("tblbuff", badRow));
            Assert.StartsWith("tblbuff: row 1", e.Message);
            Assert.False(tables.itTables["tblbuff"].Inited);
            // Text cut off in the middle also surfaces as a config load error, not as a bare
            // parser exception.
            Assert.IsAssignableFrom<IConfigLoadError>(Assert.ThrowsAny<Exception>(() => tables.InitTable("tblbuff", "[{\"id\":")));
        }
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_enumerations_keep_numbers_outside_their_members()
    {
        var tables = Tables.CreateDetached();
        // 99 is kept as a raw enumeration value, so code that switches on OverlapType can meet
        // numbers without a named member. The extra "comment" key has no effect.
        tables.InitTable("tblbuff", Rows(Row(Buff, r => { r["overlapType"] = 99; r["comment"] = "free text"; })));
        Assert.Equal((E_BuffOverlapType)99, tables.TblBuff.Get("BF_A").OverlapType);
    }

    [Fact]
    public void Keys_are_matched_with_their_exact_case()
    {
        var row = JObject.Parse("""{"id":"A1","refreshDays":1,"ItemId":3,"number":2,"rewardsList":[]}""");
        Assert.Equal(3, ActivityTaskConfig.DeserializeActivityTaskConfig(row).ItemId);
        // Only the letter case of the key changes here, not its value, so the failure below can
        // come from nothing but the name.
        row["itemId"] = row["ItemId"];
        row.Remove("ItemId");
        Assert.Throws<ConfigSerializationException>(() => ActivityTaskConfig.DeserializeActivityTaskConfig(row));
        Assert.Throws<ConfigSerializationException>(() => FF.DeserializeFF(JObject.Parse("""{"floatVal1":1,"floatVal2":2}""")));
    }

    /// <summary>
    /// refreshUnit is optional: an absent key and an explicit null both read as null, and so does
    /// the resolved reference. A value of another kind, such as 3, is still an error, as BadFields
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    public void A_building_without_refresh_unit_reads_it_as_null(string? value)
    {
        var row = Row(Building, r =>
        {
            if (value is null)
                r.Remove("refreshUnit");
            else
                r["refreshUnit"] = JValue.CreateNull();
        });
        var b = BuildingConfig.DeserializeBuildingConfig(row);
        Assert.Null(b.RefreshUnit);
        Assert.Null(b.RefreshUnit_Ref);
    }

    /// <summary>
    /// No rows, two rows and an object in place of the array all give the same message. The empty
    /// rows show that the size is checked before any field, as they would otherwise fail on a
    /// missing one.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("[{}, {}]")]
    [InlineData("{}")]
    public void The_global_table_needs_exactly_one_row(string json)
    {
        var tables = Tables.CreateDetached();
        var e = Assert.Throws<ConfigSerializationException>(() => tables.InitTable("tblglobal", json));
        Assert.Contains("table mode=one, but size != 1", e.Message);
        Assert.False(tables.TblGlobal.Inited);
    }

    [Fact]
    public void A_duplicate_key_stops_loading_and_later_tables_stay_empty()
    {
        var tables = Tables.CreateDetached();
        // The order matters: the tables are loaded in the order of the list, so the failure in the
        // second shows the first finished and the third untouched.
        var pairs = new List<(string, string)>
        {
            ("tblteach", """[{"id":"T1"}]"""),
            ("tblbuff", Rows(Row(Buff), Row(Buff))),
            ("tblunit", Rows(Row(Unit))),
        };

        var e = Assert.Throws<ConfigDuplicateKeyException>(() => tables.InitTables(pairs));

        // Code that catches ArgumentException for a repeated key also catches this type.
        Assert.IsAssignableFrom<ArgumentException>(e);
        Assert.Contains("tblbuff: row 1 (key \"BF_A\")", e.Message);
        Assert.True(tables.TblTeach.Inited);
        Assert.False(tables.TblBuff.Inited);
        Assert.Equal(2, tables.TblBuff.DataList.Count); // rows read so far are kept, the duplicate among them
        Assert.False(tables.TblUnit.Inited);
        // A lookup on a table that was never loaded answers null instead of throwing.
        Assert.Null(tables.TblUnit.GetOrDefault("UN_1"));
    }

    [Fact]
    public void A_reporter_hears_every_bad_row_of_a_table()
    {
        var tables = Tables.CreateDetached();
        var errors = new List<Exception>();
        // Row 0 has a bad maxLayer, row 1 is good, row 2 repeats its id and row 3 has a bad tag,
        // which makes three errors out of four rows.
        var rows = JToken.Parse(Rows(Row(Buff, r => r["maxLayer"] = "x"), Row(Buff, r => r["id"] = "BF_B"), Row(Buff, r => r["id"] = "BF_B"), Row(Buff, r => { r["id"] = "BF_C"; r["tag"] = true; })));

        // With a reporter, Init hands over each error and goes on to the next row, where InitTable
        // stops at the first. The table still ends up not initialised.
        tables.TblBuff.Init(rows, errors.Add);

        Assert.Equal(3, errors.Count);
        Assert.Contains("row 0", errors[0].Message);
        Assert.IsType<ConfigDuplicateKeyException>(errors[1]);
        Assert.Contains("row 3 (key \"BF_C\")", errors[2].Message);
        Assert.False(tables.TblBuff.Inited);
    }

    /// <summary>
    /// By default Newtonsoft.Json turns ISO date-time strings into date tokens, which would change
    /// the text or its kind. The loader has to read them as plain strings, character for character.
    /// </summary>
    [Fact]
    public void Texts_that_look_like_dates_stay_texts()
    {
        var tables = Tables.CreateDetached();
        tables.InitTable("tbllanguage", """[{"Id":"K","ZH_CN":"2026-01-01","ZH_HK":"2026-01-01T08:00:00","EN":"01/02/2026"}]""");
        var row = tables.TblLanguage.Get("K");
        Assert.Equal(("2026-01-01", "2026-01-01T08:00:00", "01/02/2026"), (row.ZHCN, row.ZHHK, row.EN));
    }

    [Fact]
    public void An_unknown_file_key_is_skipped()
    {
        var tables = Tables.CreateDetached();
        // The first text is not JSON and would fail if it were parsed, so a pass shows that
        // unknown keys are dropped before parsing and that loading continues.
        tables.InitTables(new[] { ("tblnothing", "not even json"), ("tblteach", """[{"id":"T1"}]""") });
        Assert.True(tables.TblTeach.Inited);
    }

    [Fact]
    public void A_text_that_is_not_json_fails_naming_the_table()
    {
        var tables = Tables.CreateDetached();
        var e = Assert.Throws<ConfigSerializationException>(() => tables.InitTable("tblteach", "[{\"id\": }"));
        Assert.Equal("tblteach", e.TableFile);
    }

    /// <summary>
    /// The exact text is pinned, including the comma after the last value. The names are not always
    /// the JSON ones: ZH_CN prints as ZHCN. The id 2 in the last record prints as its member name,
    /// Rare.
    /// </summary>
    [Fact]
    public void Records_print_json_keys_with_enumerations_by_name()
    {
        Assert.Equal("{ id:T1,}", TeachConfig.DeserializeTeachConfig(JObject.Parse("""{"id":"T1"}""")).ToString());
        var lang = LanguageConfig.DeserializeLanguageConfig(JObject.Parse("""{"Id":"K","ZH_CN":"甲","ZH_HK":"乙","EN":"A"}"""));
        Assert.Equal("{ Id:K,ZHCN:甲,ZHHK:乙,EN:A,}", lang.ToString());
        var up = TblCardLevelUpConfig.DeserializeTblCardLevelUpConfig(JObject.Parse("""{"id":2,"cardCostNum":[1,2],"goldCostNum":[3]}"""));
        Assert.Equal("{ id:Rare,cardCostNum:[1,2],goldCostNum:[3],}", up.ToString());
    }
}
