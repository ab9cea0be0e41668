using BenchmarkDotNet.Attributes;
using cfg;
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra.Bench;

/// <summary>Parsing and reading one whole table set (all 39 tables) from texts already in memory, against only
/// reading every JSON token of the same texts.</summary>
[MemoryDiagnoser]
public class TableSetLoadBench
{
    private List<(string Key, string Text)> m_texts = new();

    [Params("Config/Tables/01")]
    public string Set { get; set; } = "";

    [GlobalSetup]
    public void Setup() => m_texts = TableUtil.ReadTableSet(EnginePaths.FindContentRoot(), Set);

    /// <summary>The floor: every token of every text read once, nothing built.</summary>
    [Benchmark(Baseline = true)]
    public int ReadTokensOnly()
    {
        var tokens = 0;
        foreach (var (_, text) in m_texts)
        {
            using var reader = new JsonTextReader(new StringReader(text));
            while (reader.Read())
                tokens++;
        }
        return tokens;
    }

    [Benchmark]
    public Tables LoadTableSet()
    {
        var tables = Tables.CreateDetached();
        tables.InitTables(m_texts);
        return tables;
    }
}
