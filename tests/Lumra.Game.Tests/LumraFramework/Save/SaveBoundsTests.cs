/*
 * Feeds damaged records to the save slots and checks that loading corrects them, logs a single
 * line and keeps the stored text under another key. A case writes its text to the key-value store,
 * starts a new run on the fixture, loads the matching slot and saves it again to see the corrected
 * values. The second test runs the same load on records the slots wrote themselves and expects
 * silence.
 */
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.Save;

/// <summary>Values a save should never hold (hand-edited or damaged) are set right at load with one line,
/// and the text as it was stored is kept under a backup key.</summary>
public class SaveBoundsTests : IDisposable
{
    private readonly SaveFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// Columns are the slot key, the stored text and fragments expected after saving. Braced names
    /// such as {maxLevel} are filled in from the loaded tables, so the cases survive table changes.
    /// In the deck case only the repeated card is dropped; the unknown one stays.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases() => new()
    {
        { "GameSaveData", "{\"playerLevel\":-7,\"playerUnlockedLv\":2147483647,\"currencies\":[{\"type\":0,\"key\":\"Coin\",\"lv\":0,\"count\":-5000}]}",
            new[] { "\"playerLevel\":1", "\"playerUnlockedLv\":999", "\"key\":\"Coin\",\"lv\":0,\"count\":0" } },
        { "GameSaveData", "{\"playerLevel\":100000,\"card\":[{\"Building_Mine_001\":{\"type\":2,\"key\":\"Building_Mine_001\",\"lv\":-3,\"count\":-1}}]}",
            new[] { "\"playerLevel\":{maxLevel},", "\"lv\":0,\"count\":0" } },
        { "RankData", "{\"unlockArena\":999,\"showUnlockArena\":999,\"totalWinCount\":-4}",
            new[] { "\"unlockArena\":{maxArena},", "\"totalWinCount\":0" } },
        { "HexTalentSaveData", "{\"levels\":[1,-1,999999,2,1,1]}",
            new[] { "\"levels\":[1,0,{topTalent},2,1,1]" } },
        // An element out of its type keeps its place in the list, so the later talents keep their levels.
        { "HexTalentSaveData", "{\"levels\":[1,\"x\",2,99999999999,1,1]}",
            new[] { "\"levels\":[1,0,2,{topTalent},1,1]" } },
        { "DeckData", "{\"deck\":[\"Building_Mine_001\",\"No_Such_Card\",\"Building_Mine_001\",\"Building_Tower_001\"]}",
            new[] { "{\"deck\":[\"Building_Mine_001\",\"No_Such_Card\",\"Building_Tower_001\"]}" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_out_of_range_is_set_right_in_one_line_and_the_stored_text_kept_aside(string key, string stored, string[] expected)
    {
        SaveFixture.LoadTables();
        KeyValueStore.Default.SetString(key, stored);
        KeyValueStore.Default.Save();
        m_fx.StartRun();
        SaveFixture.LoadTables();
        // The key is read through dynamic because the list's element type does not offer it
        // directly.
        var slot = SaveDataUtil.AllSlots().Single(s => ((dynamic)s).key == key);

        using var log = EngineConsole.Capture();
        slot.LoadData();
        // A corrected record still counts as an existing one and must not be treated as a new
        // player's.
        Assert.False((bool)((dynamic)slot).FirstLoad);
        var line = Assert.Single(log.Lines, l => l.Text.Contains(key, StringComparison.Ordinal) && l.Level >= ConsoleLevel.Warning);
        var aside = Assert.Single(KeyValueStore.Default.Keys, k => k.StartsWith(key + ".clamped-", StringComparison.Ordinal));
        Assert.Contains(aside, line.Text);
        // The backup must hold the text exactly as stored, before any correction, and must have
        // reached the disk.
        Assert.Equal(stored, m_fx.OnDisk(aside));

        // Saving writes the corrected values back, which is what the fragments are compared with.
        slot.SaveData();
        var t = Tables.Instance;
        foreach (var fragment in expected)
        {
            // The highest talent level allowed is one above the largest Lv in its table, hence the
            // + 1; 999999 is cut down to that.
            var text = fragment.Replace("{maxLevel}", t.TblPlayerLevel.DataList.Max(r => r.Id).ToString())
                .Replace("{maxArena}", t.TblArena.DataList.Max(r => r.Id).ToString())
                .Replace("{topTalent}", (t.TblHexTalentLevel.DataList.Max(r => r.Lv) + 1).ToString());
            Assert.Contains(text, m_fx.Stored(key));
        }
    }

    [Fact]
    public void A_record_within_its_bounds_loads_without_a_line_or_a_backup()
    {
        SaveFixture.LoadTables();
        // The first pass only writes valid records, so that the load after StartRun reads stored
        // text.
        foreach (var slot in SaveDataUtil.AllSlots())
        {
            slot.LoadData();
            slot.SaveData();
        }
        m_fx.StartRun();
        SaveFixture.LoadTables();
        using var log = EngineConsole.Capture();
        foreach (var slot in SaveDataUtil.AllSlots())
            slot.LoadData();
        Assert.DoesNotContain(log.Lines, l => l.Level >= ConsoleLevel.Warning);
        Assert.DoesNotContain(KeyValueStore.Default.Keys, k => k.Contains(".clamped-", StringComparison.Ordinal));
    }
}
