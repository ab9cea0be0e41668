/*
 * Runs one theory over the product of the save slots and five damage names. A case takes three
 * runs on one data folder: the first writes a healthy record, the second loads what Damage made of
 * its text and saves again, the third loads that result. StartRun separates the runs, so tables
 * are loaded and the slot is looked up again before each later LoadData.
 */
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.LumraFramework.Save;

/// <summary>Every save record, written by the game and then damaged on disk the ways files get damaged:
/// the next start either reads it or keeps the exact stored text aside before a fresh record, no hook breaks
/// on what it reads, and the record saves and reads back afterwards.</summary>
public class SaveDamageTests : IDisposable
{
    private readonly SaveFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var slot in SaveDataUtil.AllSlots())
        {
            foreach (var damage in new[] { "cut short", "wrong types", "missing keys", "unknown class", "huge numbers" })
                data.Add((string)((dynamic)slot).key, damage);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_record_is_read_or_kept_aside_never_lost(string key, string damage)
    {
        SaveFixture.LoadTables();
        dynamic slot = SaveDataUtil.AllSlots().Single(s => ((dynamic)s).key == key);
        slot.LoadData();
        slot.SaveData();
        var written = m_fx.Stored(key)!;
        Assert.NotNull(written);

        var damaged = Damage(written, damage);
        // The damaged text has to reach the file itself, because StartRun disposes the host and
        // the next one starts from the same folder.
        KeyValueStore.Default.SetString(key, damaged);
        KeyValueStore.Default.Save();
        m_fx.StartRun();
        SaveFixture.LoadTables();
        slot = SaveDataUtil.AllSlots().Single(s => ((dynamic)s).key == key);

        using (var log = EngineConsole.Capture())
        {
            slot.LoadData();
            m_fx.Host.StepFrames(2);
            Assert.True((bool)slot.Loaded);
            Assert.False(log.Contains("未捕获异常"), string.Join("\n", log.TextsOf(ConsoleLevel.Error)));
        }
        // FirstLoad means the text was not read as a record, so exactly one backup key must hold
        // it unchanged.
        if ((bool)slot.FirstLoad)
        {
            var aside = KeyValueStore.Default.Keys.Single(k => k.StartsWith(key + ".corrupt-", StringComparison.Ordinal));
            Assert.Equal(damaged, KeyValueStore.Default.GetString(aside));
        }

        slot.SaveData();
        var resaved = m_fx.Stored(key)!;
        // 1e40 is beyond the largest float, about 3.4e38, so an unbounded read could come back out
        // as Infinity.
        Assert.DoesNotContain("Infinity", resaved);
        m_fx.StartRun();
        SaveFixture.LoadTables();
        slot = SaveDataUtil.AllSlots().Single(s => ((dynamic)s).key == key);
        slot.LoadData();
        Assert.False((bool)slot.FirstLoad);
    }

    private static string Damage(string text, string damage)
    {
        if (damage == "cut short")
            return text[..(text.Length / 2)];
        if (damage == "missing keys")
            return "{}";
        var root = JObject.Parse(text);
        switch (damage)
        {
            case "wrong types":
                // Only top-level members change: {"a":"s","b":3} becomes {"a":[1],"b":"x"}.
                foreach (var p in root.Properties())
                    p.Value = p.Value.Type == JTokenType.String ? new JArray(1) : new JValue("x");
                break;
            case "unknown class":
                // Json.NET by default honours $type only ahead of the other members, hence
                // AddFirst.
                root.AddFirst(new JProperty("$type", "NoSuchRecord"));
                break;
            case "huge numbers":
                // ToList finishes the walk before Replace starts changing the tree being walked.
                foreach (var v in root.Descendants().OfType<JValue>().Where(v => v.Type is JTokenType.Integer or JTokenType.Float).ToList())
                    v.Replace(new JRaw("1e40"));
                break;
        }
        return root.ToString(Newtonsoft.Json.Formatting.None);
    }
}
