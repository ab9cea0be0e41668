/*
 * Checks the game's JSON table sets for bad rows, dangling references and values out of bounds,
 * and compares the rows of the sets. Check loads each set into its own registry with Load, runs
 * TableReferences on it, then compares row identities with those of the first set that loaded.
 * CheckLoaded runs the same reference checks on tables that are already loaded. TableReferences
 * reads the typed records for its rules and the raw JSON rows for line numbers, and it needs all
 * tables inited before it starts. Findings are collected in the ContentValidationContext instead
 * of being thrown.
 */
using Lumra;
using Lumra.Config;
using Lumra.Content;
using Newtonsoft.Json.Linq;

namespace cfg;

/// <summary>
/// Loads every table of the three sets, reporting each bad row, then checks the references
/// between tables and that the sets hold the same rows.
/// </summary>
public sealed class TableContentCheck : IContentCheck
{
    public static readonly string[] Sets = { D_ConfigPath.Tables01, D_ConfigPath.Tables02, D_ConfigPath.Tables03 };

    public void Check(ContentValidationContext context)
    {
        // Null until a set has loaded; that set then serves as the baseline for the sets after it.
        // A missing folder skips its set without ending the check.
        Dictionary<string, List<string>>? firstKeys = null;
        foreach (var set in Sets)
        {
            var loaded = Load(context, set);
            if (loaded is null)
                continue;
            // Does nothing when a table failed to load, while the row comparison below still runs
            // on the arrays that could be parsed.
            new TableReferences(context, set, loaded.Value.Tables, loaded.Value.Roots).Run();
            var keys = RowKeys(loaded.Value.Roots);
            if (firstKeys is null)
                firstKeys = keys;
            else
                CompareRows(context, set, firstKeys, keys);
        }
    }

    /// <summary>A detached registry with every file of one set; null when the folder is missing.</summary>
    internal static (Tables Tables, Dictionary<string, JArray> Roots)? Load(ContentValidationContext context, string set)
    {
        var folder = Path.Combine(context.ContentRoot, set);
        if (!Directory.Exists(folder))
        {
            context.Error(set, 0, "table set folder is missing");
            return null;
        }
        var tables = Tables.CreateDetached();
        // Raw rows by table key, kept beside the records because the records carry no line
        // numbers.
        var roots = new Dictionary<string, JArray>(StringComparer.Ordinal);
        foreach (var (key, table) in tables.itTables)
        {
            var file = set + "/" + key + ".json";
            if (!File.Exists(Path.Combine(context.ContentRoot, file)))
            {
                context.Error(file, 0, "table file is missing");
                continue;
            }
            string text;
            try
            {
                // Decoding comes first, so a file in the wrong encoding gets its own message and
                // is not handed to the parser.
                text = ConfigJson.DecodeText(File.ReadAllBytes(Path.Combine(context.ContentRoot, file)));
            }
            catch (ConfigSerializationException e)
            {
                context.Error(file, 0, e.Detail);
                continue;
            }
            if (context.Json(file) is null)
                continue; // a file that does not parse is reported already
            var root = ConfigJson.Parse(text);
            // A root that is not an array is left out here but still goes to Init, which reports
            // it.
            if (root is JArray array)
                roots[key] = array;
            table.Init(root, e => context.Error(file, e is IConfigLoadError le ? le.Line : 0, e is IConfigLoadError d ? d.Detail : e.Message));
        }
        // The loop above asks for files by table key, so a misnamed file would go unnoticed
        // without this second pass. Ordinal sorting keeps the report in the same order from run to
        // run.
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!tables.itTables.ContainsKey(name))
                context.Error(set + "/" + Path.GetFileName(path), 0, "no table reads this file (file names are the lowercase table keys)");
        }
        return (tables, roots);
    }

    /// <summary>
    /// What the loading step checks on the set it has just loaded: every table given a text, and the
    /// references and bounds --validate-content checks, so the game refuses what the check refuses.
    /// </summary>
    internal static List<ContentError> CheckLoaded(string contentRoot, string set, Tables tables, IEnumerable<(string Key, string Text)> pairs)
    {
        // Serves here to collect errors and hand them back; the tables come from the caller and
        // are not loaded again.
        var context = new ContentValidationContext(contentRoot);
        var roots = new Dictionary<string, JArray>(StringComparer.Ordinal);
        foreach (var (key, text) in pairs)
        {
            // Pairs with an unknown key are passed over. A known key whose text is not an array
            // gets no entry either, and so is named as left out below.
            if (tables.itTables.ContainsKey(key) && Tables.ParseCached(key, text) is JArray rows)
                roots[key] = rows;
        }
        // A table the list leaves out would keep what an earlier boot loaded, or nothing at all.
        foreach (var key in tables.itTables.Keys)
        {
            if (!roots.ContainsKey(key))
                context.Error(set + ".json", 0, $"the list leaves out {key}");
        }
        // With a list missing, its table could hold rows from another load, and the references
        // would be judged against a mix.
        if (context.Errors.Count == 0)
            new TableReferences(context, set, tables, roots).Run();
        return context.Errors;
    }

    /// <summary>
    /// Keeps the rows in file order, because CompareRows compares them position by position.
    /// </summary>
    private static Dictionary<string, List<string>> RowKeys(Dictionary<string, JArray> roots)
    {
        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (key, rows) in roots)
            result[key] = rows.Select(RowIdentity).ToList();
        return result;
    }

    // A row's identity: its key fields, whichever of the usual key names it has.
    private static string RowIdentity(JToken row)
    {
        // The empty text still takes up a position, so the rows after it stay aligned between
        // sets.
        if (row is not JObject o)
            return "";
        var parts = new List<string>();
        // Names are matched with their exact case, and those present are joined: a row with key
        // "a" and lv 2 gives key="a",lv=2. A row with none of them gives an empty text, so tables
        // made of such rows differ only by their row count.
        foreach (var name in new[] { "id", "Id", "ID", "key", "lv", "lang", "channel", "cdkey" })
        {
            if (o[name] is { } v && v.Type != JTokenType.Object && v.Type != JTokenType.Array)
                parts.Add(name + "=" + v.ToString(Newtonsoft.Json.Formatting.None));
        }
        return string.Join(",", parts);
    }

    /// <summary>
    /// Compares identities, not the other fields, so the sets may hold different values in the same
    /// row. A table absent from the other set is passed over, as Load has reported its file.
    /// </summary>
    private static void CompareRows(ContentValidationContext context, string set, Dictionary<string, List<string>> first, Dictionary<string, List<string>> other)
    {
        foreach (var (key, rows) in first)
        {
            var file = set + "/" + key + ".json";
            if (!other.TryGetValue(key, out var mine))
                continue;
            if (!rows.SequenceEqual(mine))
            {
                int i = 0;
                // Finds the first difference. With id=1, id=2, id=3 against id=1, id=3 it stops at
                // i = 1, and the message says row 1 (id=3). If the other list just ends early, i
                // equals its count and there is no identity to show.
                while (i < rows.Count && i < mine.Count && rows[i] == mine[i])
                    i++;
                var where = i < mine.Count ? $"row {i} ({mine[i]})" : $"row {i}";
                context.Error(file, 0, $"rows differ from {D_ConfigPath.Tables01} from {where} on; the sets must hold the same rows");
            }
        }
    }
}

/// <summary>The cross-table checks of one loaded table set.</summary>
internal sealed class TableReferences
{
    private readonly ContentValidationContext m_context;
    private readonly string m_set;
    private readonly Tables m_tables;
    /// <summary>
    /// Used for line numbers; the rules themselves read the records in m_tables.
    /// </summary>
    private readonly Dictionary<string, JArray> m_roots;

    public TableReferences(ContentValidationContext context, string set, Tables tables, Dictionary<string, JArray> roots)
    {
        m_context = context;
        m_set = set;
        m_tables = tables;
        m_roots = roots;
    }

    public void Run()
    {
        if (m_tables.itTables.Values.Any(t => !t.Inited))
            return; // row errors are reported already; references need whole tables
        Battle();
        Buildings();
        Enemy();
        SkillCards();
        Economy();
        Global();
        Texts();
    }

    private void Error(string tableKey, int row, string message) =>
        m_context.Error(m_set + "/" + tableKey + ".json", Line(tableKey, row), message);

    /// <summary>The shortest match the game plays, in seconds.</summary>
    internal const float MinGameMaxTime = 1f;

    private void FieldError(string tableKey, int row, string field, string message)
    {
        // Points at the field itself when the row has it. A field left out of the JSON has no line
        // of its own, so the line of the row is used.
        var line = m_roots.TryGetValue(tableKey, out var rows) && row < rows.Count && rows[row] is JObject o && o[field] is { } value
            ? ContentValidationContext.LineOf(value)
            : Line(tableKey, row);
        m_context.Error(m_set + "/" + tableKey + ".json", line, message);
    }

    /// <summary>
    /// Gives 0 when the row is negative, lies past the end or belongs to a table without raw rows.
    /// </summary>
    private int Line(string tableKey, int row) =>
        row >= 0 && m_roots.TryGetValue(tableKey, out var rows) && row < rows.Count ? ContentValidationContext.LineOf(rows[row]) : 0;

    private void Battle()
    {
        var t = m_tables;
        Each(t.TblUnit.DataList, (u, i) =>
        {
            // Skills and buffs are stored as plain keys, so a misspelt one still loads and is
            // first noticed by a lookup such as this.
            foreach (var s in u.Skills)
                Ref(t.TblSkill.DataMap.ContainsKey(s), TblUnit.FILE_KEY, i, $"unit \"{u.Id}\" has skill \"{s}\", which tblskill does not have");
            foreach (var b in u.Buffs)
                Ref(t.TblBuff.DataMap.ContainsKey(b), TblUnit.FILE_KEY, i, $"unit \"{u.Id}\" has buff \"{b}\", which tblbuff does not have");
            if (u.ResPath.Count == 0)
                Error(TblUnit.FILE_KEY, i, $"unit \"{u.Id}\" has no resPath; spawning it fails");
            if (u.BehaviourTree.Length == 0)
                Error(TblUnit.FILE_KEY, i, $"unit \"{u.Id}\" has no behaviourTree");
        });
        Each(t.TblBullet.DataList, (b, i) =>
        {
            foreach (var buff in b.BuffList)
                Ref(t.TblBuff.DataMap.ContainsKey(buff), TblBullet.FILE_KEY, i, $"bullet \"{b.Id}\" carries buff \"{buff}\", which tblbuff does not have");
        });
        // These keys are named in code and not by another table, so no reference check would
        // notice that they are gone.
        Required(t.TblBuff.DataMap.ContainsKey("BF_101_BigMinion"), TblBuff.FILE_KEY, "the buff \"BF_101_BigMinion\" is missing; the Big passive adds it");
        foreach (var speller in new[] { "UN_0100_GeneralCat", "UN_0100_EnemyGeneralCat" })
            Required(t.TblUnit.DataMap.ContainsKey(speller), TblUnit.FILE_KEY, $"the speller unit \"{speller}\" is missing");
    }

    private void Buildings()
    {
        var t = m_tables;
        Each(t.TblBuilding.DataList, (b, i) =>
        {
            Ref(t.TblUnit.DataMap.ContainsKey(b.BuildingUnit), TblBuilding.FILE_KEY, i, $"building \"{b.Key}\" has buildingUnit \"{b.BuildingUnit}\", which tblunit does not have");
            // The refresh unit is optional: null or empty means there is none, while the building
            // unit above must exist.
            if (!string.IsNullOrEmpty(b.RefreshUnit))
                Ref(t.TblUnit.DataMap.ContainsKey(b.RefreshUnit), TblBuilding.FILE_KEY, i, $"building \"{b.Key}\" has refreshUnit \"{b.RefreshUnit}\", which tblunit does not have");
            // None and Max mark the ends of the enumeration, so a valid type lies strictly between
            // them. AsEnum accepts numbers outside the members, which makes this check necessary.
            if (b.Type is <= E_BuildingType.None or >= E_BuildingType.Max)
                Error(TblBuilding.FILE_KEY, i, $"building \"{b.Key}\" has type {(int)b.Type}, not a building type");
            if (b.Rare is < E_Rare.Normal or > E_Rare.Legend)
                Error(TblBuilding.FILE_KEY, i, $"building \"{b.Key}\" has rarity {(int)b.Rare}, expected 1 to 4");
            // The number of upgrade steps depends on the rarity, so the card level check below
            // needs this row.
            var up = t.TblCardLevelUp.GetOrDefault(b.Rare);
            if (up is null)
            {
                Error(TblBuilding.FILE_KEY, i, $"building \"{b.Key}\" has rarity {b.Rare}, which tblcardlevelup does not have");
                // Leaves the callback for this building alone; Each goes on with the next one.
                return;
            }
            // Each cost pays for one step up, so there is one more level than there are costs: 3
            // costs need rows for levels 1 to 4.
            for (int lv = 1; lv <= up.CardCostNum.Length + 1; lv++)
                Ref(t.TblBuildingCardLv.Get(b.Key, lv) != null, TblBuilding.FILE_KEY, i, $"building \"{b.Key}\" has no tblbuildingcardlv row for level {lv}");
        });
        foreach (var key in new[] { "Building_Base_001", "Building_EnemyBase_001" })
        {
            var b = t.TblBuilding.GetOrDefault(key);
            // The pattern is false for null as well, so a missing building and one of the wrong
            // type share this message.
            Required(b is { Type: E_BuildingType.Base }, TblBuilding.FILE_KEY, $"the base building \"{key}\" is missing or not of type Base");
        }
        // The detached registry's unit row: content checks never touch Tables.Instance.
        var baseBuilding = t.TblBuilding.GetOrDefault("Building_Base_001");
        var baseUnit = baseBuilding is null ? null : t.TblUnit.GetOrDefault(baseBuilding.BuildingUnit);
        // A null here has been reported above, either as a missing base building or as an unknown
        // buildingUnit, so it is passed over quietly.
        if (baseUnit != null)
        {
            foreach (var p in new[] { E_PropertyType.HPMax, E_PropertyType.Attack, E_PropertyType.AttackSpeed })
                Required(baseUnit.Properties.ContainsKey(p), TblUnit.FILE_KEY, $"the base unit \"{baseUnit.Id}\" lacks the property {p}, which talents read");
        }
        // The opposite direction of the level check above: it finds level rows whose building no
        // longer exists.
        Each(t.TblBuildingCardLv.DataList, (c, i) =>
            Ref(t.TblBuilding.DataMap.ContainsKey(c.Key), TblBuildingCardLv.FILE_KEY, i, $"card level row of \"{c.Key}\", which tblbuilding does not have"));
        Each(t.TblCardLevelUp.DataList, (c, i) =>
        {
            // Both lists describe the same upgrade steps by position, so a shorter one would leave
            // a step without its card or gold cost.
            if (c.CardCostNum.Length != c.GoldCostNum.Length)
                Error(TblCardLevelUp.FILE_KEY, i, $"rarity {c.Id}: cardCostNum has {c.CardCostNum.Length} steps but goldCostNum {c.GoldCostNum.Length}");
        });
    }

    private void Enemy()
    {
        var t = m_tables;
        Each(t.TblEnemyDeck.DataList, (d, i) =>
        {
            foreach (var key in d.Deck)
            {
                var b = t.TblBuilding.GetOrDefault(key);
                if (b is null)
                    Error(TblEnemyDeck.FILE_KEY, i, $"deck \"{d.Key}\" holds \"{key}\", which tblbuilding does not have");
                else if (b.Type == E_BuildingType.Base)
                    Error(TblEnemyDeck.FILE_KEY, i, $"deck \"{d.Key}\" holds the base \"{key}\"; bases are placed by the map");
            }
        });
        Each(t.TblEnemyPower.DataList, (p, i) =>
        {
            foreach (var s in p.SpellSkill)
            {
                var card = t.TblSkillCard.GetOrDefault(s);
                // A card without a skill is a passive one, as in SkillCards, and has nothing to
                // cast.
                if (card is null || string.IsNullOrEmpty(card.Skill))
                    Error(TblEnemyPower.FILE_KEY, i, $"power level {p.Lv} casts \"{s}\", which is not an active card of tblskillcard");
            }
            // Discount has to be a valid index into the passive values, so the array needs one
            // entry more than its number.
            int needed = (int)E_PassiveProperty.Discount + 1;
            if (p.PassiveProperties.Length < needed)
                Error(TblEnemyPower.FILE_KEY, i, $"power level {p.Lv} has {p.PassiveProperties.Length} passive values, expected {needed}");
            // Equal ends are allowed and stand for a fixed value. The three ranges share one
            // message, so a row gets at most one error from this test.
            if (p.MinCup > p.MaxCup || p.BuildMinCD > p.BuildMaxCD || p.SpellMinCD > p.SpellMaxCD)
                Error(TblEnemyPower.FILE_KEY, i, $"power level {p.Lv} has a minimum above its maximum");
            // The enemy base is added by hand because decks must not hold it. Unknown keys are
            // filtered out, as the deck check has reported them, and Distinct gives one error for
            // a building found in several decks.
            var played = t.TblEnemyDeck.DataList.SelectMany(d => d.Deck).Append("Building_EnemyBase_001")
                .Where(t.TblBuilding.DataMap.ContainsKey).Distinct();
            foreach (var key in played)
                Ref(t.TblBuildingCardLv.Get(key, p.CardLv) != null, TblEnemyPower.FILE_KEY, i, $"power level {p.Lv} plays cards at level {p.CardLv}, but \"{key}\" has no such card level");
        });
        Required(t.TblEnemyAI.DataList.Count >= 1, TblEnemyAI.FILE_KEY, "the enemy needs at least one AI row");
        // Any AI row meets any deck an arena offers; a type the deck lacks becomes a bare ground plate.
        var decks = t.TblArena.DataList.SelectMany(a => a.Decks.Select(d => (Arena: a.Id, Deck: t.TblEnemyDeck.GetOrDefault(d))))
            .Where(x => x.Deck != null).ToList();
        Each(t.TblEnemyAI.DataList, (ai, i) =>
        {
            // The fixed build list and the random pool are merged here, so a type found in both is
            // reported once for each deck. Sorting keeps the order of the errors steady.
            var wanted = new SortedSet<E_BuildingType>(ai.BuildList);
            var pool = ai.BuildRandomPool;
            for (var k = 0; pool != null && k < pool.items.Length; k++)
            {
                // Items and weights go together by position. An item without a positive weight is
                // not counted as something the AI builds.
                if (pool.weightArray[k] > 0f)
                    wanted.Add(pool.items[k]);
            }
            foreach (var (arena, deck) in decks)
            {
                // Cards that tblbuilding does not know drop out here, so their types count as not
                // held; the cards themselves are reported with the deck.
                var held = deck!.Deck.Select(t.TblBuilding.GetOrDefault).Where(b => b != null).Select(b => b!.Type).ToHashSet();
                // Gives one error for each missing type and deck: an AI that wants three types,
                // meeting a deck with one of them, gives two.
                foreach (var type in wanted.Where(w => !held.Contains(w)))
                    Error(TblEnemyAI.FILE_KEY, i, $"AI \"{ai.Key}\" builds {type}, which deck \"{deck.Key}\" of arena {arena} does not hold: the enemy would pay for a bare ground plate");
            }
        });
        Required(t.TblEnemyInfo.DataList.Count >= 99, TblEnemyInfo.FILE_KEY, $"the ranking needs at least 99 opponents, found {t.TblEnemyInfo.DataList.Count}");
    }

    private void SkillCards()
    {
        var t = m_tables;
        Each(t.TblSkillCard.DataList, (c, i) =>
        {
            // The skill field decides the kind of card. With a skill it is active and the skill
            // must exist; without one it is passive and must raise a value from Big to Discount.
            if (!string.IsNullOrEmpty(c.Skill))
                Ref(t.TblSkill.DataMap.ContainsKey(c.Skill), TblSkillCard.FILE_KEY, i, $"skill card \"{c.Key}\" casts \"{c.Skill}\", which tblskill does not have");
            else if (c.PassiveProperty is < E_PassiveProperty.Big or > E_PassiveProperty.Discount)
                Error(TblSkillCard.FILE_KEY, i, $"passive card \"{c.Key}\" raises {(int)c.PassiveProperty}, not a passive value");
            // The count of a skill card is kept under a currency of the same key, so each card
            // needs a row in both tables.
            Ref(t.TblCurrency.DataMap.ContainsKey(c.Key), TblSkillCard.FILE_KEY, i, $"skill card \"{c.Key}\" has no tblcurrency row for its count");
            // A price below 0 is no price: buying would pay out instead.
            if (c.Cost < 0)
                FieldError(TblSkillCard.FILE_KEY, i, "cost", $"skill card \"{c.Key}\" costs {c.Cost}; a price must not be below 0");
        });
    }

    private void Economy()
    {
        var t = m_tables;
        // The linked name has to be a registry key because GoodsRare passes it to GetVarMgr to
        // find the record of a resource.
        Each(t.TblResLinkTable.DataList, (r, i) =>
            Ref(t.itTables.ContainsKey(r.TableKey), TblResLinkTable.FILE_KEY, i, $"resource type {r.Key} links to \"{r.TableKey}\", which is not a table key"));
        Each(t.TblConvert.DataList, (c, i) =>
        {
            // An entry of the pool is itself a list of resources, so each one is checked as a
            // group.
            foreach (var group in c.Pool.items)
                Rewards(group, TblConvert.FILE_KEY, i, $"convert \"{c.Key}\"");
        });
        Required(t.TblConvert.DataMap.ContainsKey("Hex_Arena_Turntable"), TblConvert.FILE_KEY, "the wheel \"Hex_Arena_Turntable\" is missing");
        Each(t.TblPlayerLevel.DataList, (p, i) =>
        {
            // Keeps level n at list index n - 1: row 0 must be level 1 and row 4 level 5. A gap, a
            // repeat or a swapped pair breaks this.
            if (p.Id != i + 1)
                Error(TblPlayerLevel.FILE_KEY, i, $"player levels must run 1, 2, 3 ... in order; found {p.Id} at row {i}");
            Rewards(p.Reward, TblPlayerLevel.FILE_KEY, i, $"level {p.Id}");
        });
        Each(t.TblArena.DataList, (a, i) =>
        {
            if (a.Decks.Length == 0)
                Error(TblArena.FILE_KEY, i, $"arena {a.Id} has no enemy deck");
            foreach (var d in a.Decks)
                Ref(t.TblEnemyDeck.DataMap.ContainsKey(d), TblArena.FILE_KEY, i, $"arena {a.Id} uses deck \"{d}\", which tblenemydeck does not have");
            // Both ends must be rows of tblenemypower; equal ends give an arena with a single
            // power level.
            if (a.MinPower > a.MaxPower || t.TblEnemyPower.GetOrDefault(a.MinPower) is null || t.TblEnemyPower.GetOrDefault(a.MaxPower) is null)
                Error(TblArena.FILE_KEY, i, $"arena {a.Id} power range {a.MinPower}..{a.MaxPower} is not within tblenemypower");
            Rewards(a.WinReward, TblArena.FILE_KEY, i, $"arena {a.Id} win reward");
            Rewards(a.LoseReward, TblArena.FILE_KEY, i, $"arena {a.Id} lose reward");
            // The arena needs a cup range that is not empty, so equal values are refused too.
            if (a.UnlockCup >= a.MaxCup)
                Error(TblArena.FILE_KEY, i, $"arena {a.Id} unlocks at {a.UnlockCup} cups but stops counting at {a.MaxCup}");
            // winChest may name a rarity more than once; Distinct keeps a missing chest from being
            // reported again for each repeat.
            foreach (var rare in t.TblGlobal.Data.WinChest.Distinct())
                Ref(t.TblArenaChest.DataList.Any(c => c.Arena == a.Id && c.Rare == rare), TblArena.FILE_KEY, i, $"arena {a.Id} has no {rare} chest in tblarenachest, which winChest can give");
        });
        // The count is tested first, so an empty table gives this error and not an index failure.
        Required(t.TblArena.DataList.Count >= 1 && t.TblArena.DataList[0].UnlockCup == 0, TblArena.FILE_KEY, "the first arena must be open at 0 cups");
        Each(t.TblArenaRank.DataList, (r, i) =>
        {
            var prev = i > 0 ? t.TblArenaRank.DataList[i - 1] : null;
            // Compares each rank with the one before it. Ids 1, 2, 4 fail at row 2, because 4 is
            // not 2 + 1; cups 0, 100, 100 fail there as well, since equal cups do not rise.
            if (prev is null ? r.Cup != 0 : r.Id != prev.Id + 1 || r.Cup <= prev.Cup)
                Error(TblArenaRank.FILE_KEY, i, $"rank {r.Id}: ranks must start at 0 cups with consecutive ids and rising cups");
        });
        Each(t.TblArenaChest.DataList, (c, i) =>
        {
            Ref(t.TblArena.GetOrDefault(c.Arena) != null, TblArenaChest.FILE_KEY, i, $"chest \"{c.Key}\" belongs to arena {c.Arena}, which tblarena does not have");
            Rewards(c.Reward, TblArenaChest.FILE_KEY, i, $"chest \"{c.Key}\"");
        });
        Each(t.TblHexShopA.DataList, (s, i) =>
        {
            foreach (var g in s.Goods)
            {
                Resource(g.Type, g.Key, TblHexShopA.FILE_KEY, i, $"shop A row {s.Id} goods");
                if (g.Min > g.Max)
                    Error(TblHexShopA.FILE_KEY, i, $"shop A row {s.Id} goods \"{g.Key}\" has min {g.Min} above max {g.Max}");
                var rare = GoodsRare(g.Type, g.Key);
                // Prices go by rarity, beginning with the first rarity, so goods of rarity 2 need
                // at least two entries in Cost. Free rows and rows paid for by an ad need no
                // price.
                if (!s.Free && !s.IsAd && (rare < E_Rare.Normal || (int)rare > s.Cost.Length))
                    Error(TblHexShopA.FILE_KEY, i, $"shop A row {s.Id} has no price for goods \"{g.Key}\" of rarity {rare}");
            }
            // Prices use the same type as rewards, so the same check covers them: the resource
            // must exist and the count must not be negative.
            Rewards(s.Cost, TblHexShopA.FILE_KEY, i, $"shop A row {s.Id} price");
        });
        Each(t.TblHexShopB.DataList, (s, i) =>
        {
            Rewards(s.Silver, TblHexShopB.FILE_KEY, i, $"shop B level {s.Lv} silver chest");
            Rewards(s.Gold, TblHexShopB.FILE_KEY, i, $"shop B level {s.Lv} gold chest");
        });
        Each(t.TblHexShopC.DataList, (s, i) =>
            Rewards(new[] { s.Cost, s.Goods }, TblHexShopC.FILE_KEY, i, $"shop C row {s.Id}"));
        foreach (var p in new[] { E_BuildingProperty.Hp, E_BuildingProperty.Atk, E_BuildingProperty.Gold, E_BuildingProperty.Cd, E_BuildingProperty.AtkSpe })
            Required(t.TblHexTalent.GetOrDefault(p) != null, TblHexTalent.FILE_KEY, $"the talent {p} is missing");
        // Asked for separately, because the level check in Buildings starts from existing building
        // rows and says nothing when the base building is gone.
        Required(t.TblBuildingCardLv.Get("Building_Base_001", 1) != null, TblBuildingCardLv.FILE_KEY, "the base building has no level 1 row, which talents read");
        Each(t.TblDailyTaskConfig.DataList, (d, i) => Rewards(d.RewardsList, TblDailyTaskConfig.FILE_KEY, i, $"task \"{d.Id}\""));
    }

    private void Global()
    {
        var t = m_tables;
        // The global table holds a single record, so its findings are all placed at row 0.
        var g = t.TblGlobal.Data;
        const string file = TblGlobal.FILE_KEY;
        Rewards(g.StartRes, file, 0, "startRes");
        foreach (var key in g.HexStartDeck)
            Ref(t.TblBuilding.DataMap.ContainsKey(key), file, 0, $"Hex_Start_Deck holds \"{key}\", which tblbuilding does not have");
        var first = t.TblPlayerLevel.DataList.FirstOrDefault();
        // The start deck must fill the slots of level 1 exactly; one card more or less is an
        // error. Without any player level there is nothing to compare with.
        if (first != null && first.UnlockSlot != g.HexStartDeck.Length)
            Error(file, 0, $"Hex_Start_Deck has {g.HexStartDeck.Length} cards but level 1 opens {first.UnlockSlot} deck slots; a new player could not start a match");
        // The card must be granted as DefaultCard; a start resource of type Card with the same key
        // does not count.
        foreach (var key in g.HexStartDeck)
            Ref(g.StartRes.Any(r => r.type == E_ResType.DefaultCard && r.key == key), file, 0, $"the start deck card \"{key}\" is not granted by startRes");
        // The lists are indexed by the number of the build type, with Base as the highest index
        // needed. Longer lists are accepted.
        int gridTypes = (int)E_GridBuildType.Base + 1;
        if (g.HexGridBuildCost.Length < gridTypes || g.HexGridBuildIcon.Length < gridTypes || g.HexGridBuildWeight.Length < gridTypes)
            Error(file, 0, $"Hex_GridBuildCost, Hex_GridBuildIcon and Hex_GridBuildWeight need an entry for each of the {gridTypes} cell build types");
        if (g.HexEnemyBuildCost.Length < (int)E_BuildingType.Base + 1)
            Error(file, 0, $"HexEnemyBuildCost needs an entry for each of the {(int)E_BuildingType.Base + 1} building types");
        foreach (var rare in g.WinChest)
            if (rare is < E_Rare.Normal or > E_Rare.Legend)
                Error(file, 0, $"winChest holds {(int)rare}, not a chest rarity");
        // Tests the lengths alone; the rarities in winChest are checked by the loop above, which
        // has nothing to do on an empty list.
        if (g.WinChest.Length == 0 || g.HexEnemyPowerChangeWinStreak.Length == 0 || g.HexEnemyPowerChangeLoseStreak.Length == 0 || g.HexExSkillTicketWinStreak.Length == 0)
            Error(file, 0, "winChest and the streak lists must not be empty");
        // Equal sizes are accepted, which leaves the camera no room to zoom. The scale must be
        // strictly above 1.
        if (g.HexCameraMinSize <= 0 || g.HexCameraMinSize > g.HexCameraBaseSize || g.HexCameraBaseSize > g.HexCameraMaxSize || g.HexCameraScaleFloat <= 1)
            Error(file, 0, "camera sizes must rise 0 < min <= base <= max and the zoom base must be above 1");
        // A match of no time ends before it starts; a negative cool-down lets spells through at once.
        if (g.HexGameMaxTime < MinGameMaxTime)
            FieldError(file, 0, "Hex_GameMaxTime", $"Hex_GameMaxTime is {g.HexGameMaxTime}; a match needs at least {MinGameMaxTime} s");
        if (g.HexSkillGCD < 0)
            FieldError(file, 0, "Hex_SkillGCD", $"Hex_SkillGCD is {g.HexSkillGCD}; the cool-down between spells must not be below 0");
        if (g.HexArenaTurntableMin > g.HexArenaTurntableMax)
            Error(file, 0, "Hex_Arena_Turntable_Min is above Hex_Arena_Turntable_Max");
    }

    private void Texts()
    {
        var t = m_tables;
        var lang = t.TblLanguage.DataMap;
        Each(t.TblLanguage.DataList, (l, i) =>
        {
            // All three languages are required for each text, and an empty one counts as missing.
            if (l.EN.Length == 0 || l.ZHCN.Length == 0 || l.ZHHK.Length == 0)
                Error(TblLanguage.FILE_KEY, i, $"text \"{l.Id}\" lacks one of EN, ZH_CN, ZH_HK");
        });
        // An empty key means that the row has no text and passes; any other key must be in the
        // language table. The last argument names the owner of the key in the message.
        void Key(string key, string table, int row, string what)
        {
            if (key.Length != 0 && !lang.ContainsKey(key))
                Error(table, row, $"{what} uses the text key \"{key}\", which tbllanguage does not have");
        }
        Each(t.TblCurrency.DataList, (c, i) => { Key(c.Name, TblCurrency.FILE_KEY, i, c.Key); Key(c.Desc, TblCurrency.FILE_KEY, i, c.Key); });
        Each(t.TblConvert.DataList, (c, i) => { Key(c.Name, TblConvert.FILE_KEY, i, c.Key); Key(c.Desc, TblConvert.FILE_KEY, i, c.Key); });
        Each(t.TblBuilding.DataList, (b, i) => { Key(b.Name, TblBuilding.FILE_KEY, i, b.Key); Key(b.Desc, TblBuilding.FILE_KEY, i, b.Key); });
        Each(t.TblArena.DataList, (a, i) => Key(a.Name, TblArena.FILE_KEY, i, "arena " + a.Id));
        Each(t.TblArenaRank.DataList, (r, i) => Key(r.Name, TblArenaRank.FILE_KEY, i, "rank " + r.Id));
        Each(t.TblArenaChest.DataList, (c, i) => Key(c.Name, TblArenaChest.FILE_KEY, i, c.Key));
        Each(t.TblEnemyInfo.DataList, (e, i) => Key(e.Name, TblEnemyInfo.FILE_KEY, i, e.Key));
        Each(t.TblHexShopA.DataList, (s, i) => Key(s.Name, TblHexShopA.FILE_KEY, i, "shop A row " + s.Id));
        Each(t.TblHexShopC.DataList, (s, i) => Key(s.Name, TblHexShopC.FILE_KEY, i, "shop C row " + s.Id));
        Each(t.TblDailyTaskConfig.DataList, (d, i) => Key(d.Description, TblDailyTaskConfig.FILE_KEY, i, d.Id));
        // These keys are put together from enumeration names, such as Prop_HPMax, so no table row
        // refers to them. A new member therefore needs its text row before the check passes.
        foreach (var name in Enum.GetNames<E_PropertyType>())
            Required(lang.ContainsKey("Prop_" + name), TblLanguage.FILE_KEY, $"the property name \"Prop_{name}\" is missing");
        foreach (var name in Enum.GetNames<E_BuildingProperty>())
            Required(lang.ContainsKey("BuildingProperty_" + name), TblLanguage.FILE_KEY, $"the talent name \"BuildingProperty_{name}\" is missing");
        // Max is left out as the end marker. None stays in, so Hex_BuildingTypeName_None must have
        // a text too.
        foreach (var name in Enum.GetNames<E_BuildingType>().Where(n => n != nameof(E_BuildingType.Max)))
            Required(lang.ContainsKey("Hex_BuildingTypeName_" + name), TblLanguage.FILE_KEY, $"the building type name \"Hex_BuildingTypeName_{name}\" is missing");
        foreach (var name in Enum.GetNames<E_GridBuildType>().Where(n => n != nameof(E_GridBuildType.Max)))
            Required(lang.ContainsKey("Hex_GridBuildDesc_" + name), TblLanguage.FILE_KEY, $"the cell text \"Hex_GridBuildDesc_{name}\" is missing");
        foreach (var l in new[] { "EN", "ZH_CN", "ZH_HK" })
        {
            var n = t.TblLangNum.GetOrDefault(l);
            // Numbers and their abbreviations belong together by position, so the two lists must
            // be equally long.
            Required(n != null && n.NumList.Count == n.TextList.Count, TblLangNum.FILE_KEY, $"the number abbreviations of \"{l}\" are missing or their lists differ in length");
        }
    }

    /// <summary>
    /// Goes from the resource type to its table through tblreslinktable, and then to the record's
    /// Rare value. A type without a link, or a record without a value source, gives None.
    /// </summary>
    private E_Rare GoodsRare(E_ResType type, string key)
    {
        var link = m_tables.TblResLinkTable.GetOrDefault(type);
        var vars = link is null ? null : m_tables.GetVarMgr(link.TableKey, key);
        return vars?.GetValue("Rare", E_Rare.None) ?? E_Rare.None;
    }

    /// <summary>
    /// Checks both rewards and prices. A count of 0 passes; a negative one is an error, and an
    /// unknown resource with a negative count gives two.
    /// </summary>
    private void Rewards(IEnumerable<ResSave> items, string table, int row, string what)
    {
        foreach (var r in items)
        {
            Resource(r.type, r.key, table, row, what);
            if (r.count < 0)
                Error(table, row, $"{what} gives a negative count of \"{r.key}\"");
        }
    }

    private void Resource(E_ResType type, string key, string table, int row, string what)
    {
        // Card and DefaultCard both name buildings. A type not listed here counts as not found, so
        // a new resource type needs its own case before tables can use it.
        bool found = type switch
        {
            E_ResType.Currency => m_tables.TblCurrency.DataMap.ContainsKey(key),
            E_ResType.Card or E_ResType.DefaultCard => m_tables.TblBuilding.DataMap.ContainsKey(key),
            E_ResType.Convert => m_tables.TblConvert.DataMap.ContainsKey(key),
            _ => false,
        };
        if (!found)
            Error(table, row, $"{what} names the {type} \"{key}\", which its table does not have");
    }

    /// <summary>
    /// The caller builds the message before this call, even when ok is true, so whatever the
    /// message reads must exist in both cases.
    /// </summary>
    private void Ref(bool ok, string table, int row, string message)
    {
        if (!ok)
            Error(table, row, message);
    }

    /// <summary>
    /// For things that must exist but have no row to point at; the -1 makes Line give 0.
    /// </summary>
    private void Required(bool ok, string table, string message)
    {
        if (!ok)
            Error(table, -1, message);
    }

    /// <summary>
    /// The index doubles as the file row in error messages. That holds because Run demands inited
    /// tables, and a row that could not be read keeps its table from being inited.
    /// </summary>
    private static void Each<T>(List<T> rows, Action<T, int> check)
    {
        for (int i = 0; i < rows.Count; i++)
            check(rows[i], i);
    }
}
