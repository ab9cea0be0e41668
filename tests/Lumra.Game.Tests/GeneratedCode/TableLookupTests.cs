/*
 * Checks how config tables are chosen, loaded and queried, partly on the authored sets under the
 * content root and partly on small JSON texts. Tests that need a full set go through LoadSet,
 * which fills a detached registry. Tests that need a damaged set edit a temporary copy from
 * CopyOfTableSets, run the content validator on it and delete it in a finally block. The remaining
 * tests feed single tables through InitTable or call the converters directly. The only static
 * state changed here is TableUtil.UserGroup, which is put back after use.
 */
using cfg;
using Lumra.Config;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.GeneratedCode;

/// <summary>Lookups, record variables, converters and the authored table sets.</summary>
public class TableLookupTests
{
    /// <summary>
    /// Returns a new registry on each call, so a test can hold two sets side by side and compare
    /// them. The root comes back too, for callers that need paths.
    /// </summary>
    private static (Tables Tables, string Root) LoadSet(string set)
    {
        var root = EnginePaths.FindContentRoot();
        var tables = Tables.CreateDetached();
        tables.InitTables(TableUtil.ReadTableSet(root, set));
        return (tables, root);
    }

    /// <summary>
    /// Groups 1 and 3 have sets of their own; the other groups tried (-1, 0 and 2) fall back to set
    /// 01. The path is checked twice, once from an explicit group and once through the UserGroup
    /// delegate.
    /// </summary>
    [Theory]
    [InlineData(-1, "Config/Tables/01")]
    [InlineData(0, "Config/Tables/01")]
    [InlineData(1, "Config/Tables/02")]
    [InlineData(2, "Config/Tables/01")]
    [InlineData(3, "Config/Tables/03")]
    public void The_user_group_picks_the_table_set(int group, string expected)
    {
        Assert.Equal(expected, TableUtil.GetTablesPath(group));
        // UserGroup is static, so without the restore in the finally block the last group tried
        // would leak into later tests.
        var saved = TableUtil.UserGroup;
        try
        {
            TableUtil.UserGroup = () => group;
            Assert.Equal(expected, D_ConfigPath.GetTablesPath());
        }
        finally
        {
            TableUtil.UserGroup = saved;
        }
    }

    [Theory]
    [InlineData("Config/Tables/01")]
    [InlineData("Config/Tables/02")]
    [InlineData("Config/Tables/03")]
    public void Every_authored_set_loads_every_table(string set)
    {
        var (tables, _) = LoadSet(set);
        // The count is fixed on purpose: adding or removing a table means changing this number.
        // The next check then requires a file for each registered table, since a table without one
        // would stay uninitialised.
        Assert.Equal(39, tables.itTables.Count);
        Assert.All(tables.itTables, t => Assert.True(t.Value.Inited, t.Key + " not inited"));
        Assert.NotNull(tables.TblBuilding.Get("Building_Base_001").BuildingUnit);
        Assert.True(tables.TblGlobal.HexGameMaxTime > 0);
    }

    /// <summary>
    /// The row reader demands each field it knows, whether or not game code uses it. Dropping one
    /// key from an otherwise good row must therefore fail the load.
    /// </summary>
    [Fact]
    public void The_global_row_needs_even_the_keys_no_code_reads()
    {
        var file = Path.Combine(EnginePaths.FindContentRoot(), "Config/Tables/01/tblglobal.json");
        var rows = JArray.Parse(File.ReadAllText(file));
        ((JObject)rows[0]).Remove("BeltSpeed");
        var tables = Tables.CreateDetached();

        var e = Assert.Throws<ConfigSerializationException>(() => tables.InitTable("tblglobal", rows.ToString()));

        Assert.Equal("tblglobal: row 0, field \"BeltSpeed\": missing, expected a value", e.Message);
        // After the failed load there is no global row, and reading a value through the table
        // throws instead of giving a default.
        Assert.Throws<InvalidOperationException>(() => tables.TblGlobal.HexGameMaxTime);
    }

    [Fact]
    public void The_sets_share_rows_and_differ_in_tuning()
    {
        var one = LoadSet("Config/Tables/01").Tables;
        var two = LoadSet("Config/Tables/02").Tables;
        // The sequences are compared in order, so the unit rows must match in position as well as
        // in id.
        Assert.Equal(one.TblUnit.DataList.Select(u => u.Id), two.TblUnit.DataList.Select(u => u.Id));
        Assert.NotEqual(one.TblGlobal.HexGameMaxTime, two.TblGlobal.HexGameMaxTime);
    }

    [Fact]
    public void The_authored_content_passes_its_checks()
    {
        // The validator covers the whole content root; the filter keeps this test from failing
        // over errors in content other than the tables.
        var errors = Lumra.Content.ContentValidator.Validate(EnginePaths.FindContentRoot())
            .Where(e => e.File.StartsWith("Config/Tables", StringComparison.Ordinal)).ToList();
        Assert.Empty(errors);
    }

    // The three table sets in a folder of their own, to be damaged.
    private static DirectoryInfo CopyOfTableSets()
    {
        var dir = Directory.CreateTempSubdirectory("tables-check");
        foreach (var set in TableContentCheck.Sets)
        {
            var to = Path.Combine(dir.FullName, set);
            Directory.CreateDirectory(to);
            // GetFiles does not descend into subfolders, so only files directly inside a set are
            // copied. The caller owns the folder and has to delete it.
            foreach (var file in Directory.GetFiles(Path.Combine(EnginePaths.FindContentRoot(), set)))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        return dir;
    }

    [Fact]
    public void A_broken_reference_is_reported_with_file_and_line()
    {
        var dir = CopyOfTableSets();
        try
        {
            var deck = Path.Combine(dir.FullName, "Config/Tables/02/tblenemydeck.json");
            // The edit works on raw text so that the line layout survives, which the line checks
            // below depend on. The quotes in the pattern keep longer keys that contain this one
            // from being changed.
            File.WriteAllText(deck, File.ReadAllText(deck).Replace("\"Building_Mine_001\"", "\"Building_Mine_999\""));

            var errors = Lumra.Content.ContentValidator.Validate(dir.FullName);

            // one error per deck row that holds the missing card, each at its own line
            var found = errors.Where(e => e.Message.Contains("Building_Mine_999")).ToList();
            Assert.Equal(5, found.Count);
            Assert.All(found, e => Assert.Equal("Config/Tables/02/tblenemydeck.json", e.File));
            // Five distinct lines beyond the first show that errors point at the deck rows
            // themselves and not at one default position.
            Assert.Equal(5, found.Select(e => e.Line).Where(l => l > 1).Distinct().Count());
            var error = found[0];
            Assert.Contains("tblbuilding does not have", error.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void An_enemy_ai_that_builds_a_type_a_deck_lacks_is_reported_on_the_ai_row()
    {
        var dir = CopyOfTableSets();
        try
        {
            // The first arena's first deck loses its dragon; every AI that ever builds one now meets a gap.
            var deck = Path.Combine(dir.FullName, "Config/Tables/03/tblenemydeck.json");
            // First throws if the deck has no such card, and Remove takes out a single copy. The
            // test therefore relies on that deck holding the card exactly once; a second copy
            // would leave no gap to report.
            var decks = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(deck));
            ((Newtonsoft.Json.Linq.JArray)decks[0]!["deck"]!).First(k => (string?)k == "Building_BarrackUR_001").Remove();
            File.WriteAllText(deck, decks.ToString());

            var errors = Lumra.Content.ContentValidator.Validate(dir.FullName);

            var found = errors.Where(e => e.Message.Contains("ground plate")).ToList();
            // Pool weights stand by building type.
            var ur = (int)E_BuildingType.BarrackUR;
            // The expected count is worked out from the table instead of being written down. An AI
            // row counts if its buildList contains the type's number, or if its pool weight at
            // that index is above 0.
            var dragonAis = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(Path.Combine(dir.FullName, "Config/Tables/03/tblenemyai.json")))
                .Where(a => a["buildList"]!.Values<int>().Contains(ur) || a["buildRandomPool"]!["weights"]![ur]!.Value<float>() > 0).ToList();
            // Without this check, a table with no such AI would let the next assertion pass as 0
            // equal to 0.
            Assert.NotEmpty(dragonAis);
            Assert.Equal(dragonAis.Count, found.Count);
            Assert.All(found, e => Assert.Equal("Config/Tables/03/tblenemyai.json", e.File));
            Assert.All(found, e => Assert.Contains("BarrackUR, which deck \"Deck_A1_01\" of arena 1 does not hold", e.Message));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Loading_a_set_names_the_bad_file_inside_content()
    {
        var dir = Directory.CreateTempSubdirectory("tables-load");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Config/Tables/02"));
            File.WriteAllText(Path.Combine(dir.FullName, "Config/Tables/02/tblteach.json"), """[{"id":"T1"},{"id":false}]""");
            var tables = Tables.CreateDetached();

            // LoadTables puts the set path and the .json file name at the front of the message,
            // where InitTable alone gives only the table key.
            var e = Assert.Throws<ConfigSerializationException>(() => TableUtil.LoadTables(tables, dir.FullName, "Config/Tables/02"));

            Assert.StartsWith("Config/Tables/02/tblteach.json: row 1 (key false), field \"id\": expected a string", e.Message);
            Assert.Equal(1, e.Line);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Pins the contract callers rely on for absent keys. In TblUnit, Get and the indexer throw
    /// while GetOrDefault answers null; the tables looked up by two keys answer null from Get
    /// itself.
    /// </summary>
    [Fact]
    public void Map_tables_throw_on_a_missing_key_and_the_others_answer_null()
    {
        var (t, _) = LoadSet("Config/Tables/01");
        Assert.Throws<KeyNotFoundException>(() => t.TblUnit.Get("UN_None"));
        Assert.Throws<KeyNotFoundException>(() => t.TblUnit["UN_None"]);
        Assert.Null(t.TblUnit.GetOrDefault("UN_None"));
        Assert.Null(t.TblBuildingCardLv.Get("Building_Base_001", 99));
        Assert.NotNull(t.TblBuildingCardLv.Get("Building_Base_001", 1));
        Assert.Null(t.TblCardLevelUp.GetOrDefault(E_Rare.None));
        Assert.Null(t.TblRewardAdEvent.Get(E_RewardAdId.Public, "no-such-channel"));
        Assert.Equal(new[] { 1, 2, 3 }, t.TblArena.DataList.Select(a => a.Id));
    }

    [Fact]
    public void Gift_codes_are_found_by_id_and_by_code_and_may_not_repeat()
    {
        var tables = Tables.CreateDetached();
        tables.InitTable("tbl_tblcdkeyconfig", """
            [{"id":"G1","cdkey":"CODE-A","takeType":1,"rewards":[]},
             {"id":"G2","cdkey":"CODE-B","takeType":2,"rewards":[{"type":0,"key":"Coin","lv":0,"count":5}]}]
            """);
        var t = tables.TblCdkeyConfig;
        Assert.Equal("CODE-B", t.GetById("G2")!.Cdkey);
        Assert.Equal("G1", t.GetByCdkey("CODE-A")!.Id);
        // "G1" is an id, not a code, so this lookup must miss: the two keys are searched
        // separately.
        Assert.Null(t.GetByCdkey("G1"));
        Assert.Empty(t.GetById("G1")!.Rewards);

        // The ids differ and only the code repeats, so the second key must be checked for
        // uniqueness as well. The error is raised at the second row, row 1.
        var e = Assert.Throws<ConfigDuplicateKeyException>(() => tables.InitTable("tbl_tblcdkeyconfig", """
            [{"id":"G1","cdkey":"SAME","takeType":1,"rewards":[]},{"id":"G2","cdkey":"SAME","takeType":1,"rewards":[]}]
            """));
        Assert.Contains("row 1", e.Message);
        // The earlier load into the same table succeeded, yet a failed reload clears the flag
        // again.
        Assert.False(t.Inited);
    }

    [Fact]
    public void Record_variables_answer_by_table_key_and_record_key()
    {
        var (t, _) = LoadSet("Config/Tables/01");
        var vars = t.GetVarMgr("tblunit", "UN_Soldier_001");
        Assert.NotNull(vars);
        // Both routes must give the same instance, not an equal copy.
        Assert.Same(vars, t.TblUnit.Get("UN_Soldier_001").VarMgr);
        Assert.Equal("UN_Soldier_001", vars.GetValue("Id", ""));
        Assert.Equal(t.TblUnit.Get("UN_Soldier_001").Radius, vars.GetValue("Radius", 0f));
        Assert.True(vars.GetValue("HasNormalAtk", true)); // no such field: the caller's default
        // Arena 1 exists, but this route gives no variables for it. An unknown table and an
        // unknown record likewise answer null instead of throwing.
        Assert.Null(t.GetVarMgr("tblarena", "1"));
        Assert.Null(t.GetVarMgr("tblnothing", "x"));
        Assert.Null(t.GetVarMgr("tblunit", "UN_None"));
        Assert.Equal(E_Rare.Legend, t.GetVarMgr("tblbuilding", "Building_BarrackUR_001")!.GetValue("Rare", E_Rare.None));
        Assert.Equal(t.TblGlobal.Data.HexStartDeck, t.TblGlobal.Data.VarMgr.GetValue<string[]>("HexStartDeck", []));
    }

    [Fact]
    public void Resources_and_pools_become_game_types()
    {
        var r = ExternalTypeUtil.ReadRes(JObject.Parse("""{"type":0,"key":"Coin","lv":1,"count":50}"""));
        Assert.Equal((E_ResType.Currency, "Coin", 1, 50, 0u), (r.type, r.key, r.lv, r.count, r.guid));
        Assert.Equal(E_ResType.DefaultCard, Res.DeserializeRes(JObject.Parse("""{"type":2,"key":"B","lv":1,"count":1}""")).Type);

        // Weights are fitted to the enumeration behind the pool. Two weights are padded with zeros
        // to nine building types, while fifteen weights for grid types are cut to ten. An item's
        // position equals its enumeration number, as Tower at 2 shows.
        var few = ExternalTypeUtil.NewBuildTypeRandomPool([0, 5]);
        Assert.Equal(9, few.weightArray.Length);
        Assert.Equal(new float[] { 0, 5, 0, 0, 0, 0, 0, 0, 0 }, few.weightArray);
        Assert.Equal(E_BuildingType.Tower, few.items[2]);
        var many = ExternalTypeUtil.NewGridTypeRandomPool(Enumerable.Repeat(1f, 15).ToArray());
        Assert.Equal(10, many.weightArray.Length);
        Assert.Equal(E_GridBuildType.Max, many.items[9]);

        var empty = ResRandomPool.DeserializeResRandomPool(JObject.Parse("""{"weights":[1],"items":[[]]}"""));
        Assert.Empty(empty.Items[0]);
        // The result is a running sum: 1, then 1 + 2 = 3, then 3 + 3 = 6.
        Assert.Equal(new float[] { 1, 3, 6 }, ExternalTypeUtil.InitWeightArray([1, 2, 3]));
    }

    /// <summary>
    /// The first case has three weights for two item lists, the second has none at all. Both are
    /// refused while the row is read, so the pool's own message arrives inside an error that names
    /// the row and its key.
    /// </summary>
    [Theory]
    [InlineData("""{"weights":[1,1,1],"items":[[],[]]}""", "Weights must have the same length")]
    [InlineData("""{"weights":[],"items":[]}""", "Weights must not be empty")]
    public void A_convert_pool_with_bad_weights_fails_its_row(string pool, string expected)
    {
        var tables = Tables.CreateDetached();
        var row = JObject.Parse("""{"key":"CV","name":"","desc":"","icon":"","rare":1,"ConvertOnce":false}""");
        row["pool"] = JObject.Parse(pool);
        var e = Assert.Throws<ConfigSerializationException>(() => tables.InitTable("tblconvert", new JArray(row).ToString()));
        Assert.Contains(expected, e.Message);
        Assert.Contains("row 0 (key \"CV\")", e.Message);
    }
}
