using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>
/// Copies of the templates a battle copies while units come in faster than its pools fill: a unit bar
/// (six rect objects, a bar, images and a group), a pop text, and a bare unit with its parts added on wake.
/// The floor is a copy of one empty object. Each copy is destroyed at once, so the heap stays level.
/// </summary>
[MemoryDiagnoser]
public class TemplateCopyBench
{
    private EngineHost? m_host;
    private GameObject? m_empty;
    private GameObject? m_bar;
    private GameObject? m_pop;
    private GameObject? m_unit;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateForTests();
        BattleConfigSO.SetInstance(new BattleConfigSO());
        m_empty = new GameObject("empty");
        m_bar = HudTemplates.BuildBar("MonsterHpBar", Color.Red);
        m_pop = HudTemplates.BuildPopText(E_PopupTextType.PlayerNormalAtk, Color.White, 30f);
        m_unit = new GameObject("unit");
        new GameObject("view", m_unit.Transform);
        m_unit.AddComponent<CircleCollider2D>();
        m_unit.AddComponent<UnitActor>();
        foreach (var template in new[] { m_empty, m_bar, m_pop, m_unit })
            template.SetActive(false);
        // A first copy of each works out the per-type tables the measured ones reuse.
        EmptyObject();
        UnitBar();
        PopText();
        BareUnit();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    private static int CopyAndDrop(GameObject template)
    {
        var copy = EngineObject.Instantiate(template);
        var n = copy.Transform.ChildCount;
        EngineObject.DestroyImmediate(copy);
        return n;
    }

    /// <summary>The floor: one object with nothing on it.</summary>
    [Benchmark(Baseline = true)]
    public int EmptyObject() => CopyAndDrop(m_empty!);

    [Benchmark]
    public int UnitBar() => CopyAndDrop(m_bar!);

    [Benchmark]
    public int PopText() => CopyAndDrop(m_pop!);

    [Benchmark]
    public int BareUnit() => CopyAndDrop(m_unit!);
}
