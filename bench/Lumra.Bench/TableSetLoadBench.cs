using BenchmarkDotNet.Attributes;
using cfg;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>Parsing and reading one whole table set (all 39 tables) from texts already in memory.</summary>
[MemoryDiagnoser]
public class TableSetLoadBench
{
    private List<(string Key, string Text)> m_texts = new();

    [Params("Config/Tables/01")]
    public string Set { get; set; } = "";

    [GlobalSetup]
    public void Setup() => m_texts = TableUtil.ReadTableSet(EnginePaths.FindContentRoot(), Set);

    [Benchmark]
    public Tables LoadTableSet()
    {
        var tables = Tables.CreateDetached();
        tables.InitTables(m_texts);
        return tables;
    }
}
