/*
 * Sets two engine costs beside plain delegate calls: ticking 100 running graphs, and raising one
 * unit event that three graphs listen for. Setup registers one template under the name "bench",
 * starts it 100 times through the action module and fills an equally long array of delegates. The
 * "Tick" benchmarks then walk all 100, while the "Event" ones touch three. Registered graphs are
 * static state in ActionGraphUtils, so it is reset both before Setup builds anything and after
 * Cleanup has released the module and the host.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>One frame of 100 running graphs, and one event heard by three graphs of an actor, each against as many
/// raw delegate calls; neither should allocate.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ActionGraphBench
{
    private EngineHost? m_host;
    private ActionModule? m_module;
    private BattleActor? m_unit;
    private ActionContext_Unit m_event = new();
    private readonly Func<float, E_ExecuteState>[] m_raw = new Func<float, E_ExecuteState>[100];
    private int m_rawTicks;

    [GlobalSetup]
    public void Setup()
    {
        ActionGraphUtils.ResetForTests();
        m_host = EngineHost.CreateForTests();
        new GameObject("World").AddComponent<World>();
        m_module = new GameObject("ActionModule").AddComponent<ActionModule>();
        m_module.InitGameModule();

        var template = new ActionGraph_UnitBT("bench");
        var sequence = new SequenceNode();
        sequence.children.Add(new FrameNode { totalFrame = 1 });
        sequence.children.Add(new LoopNode { loopTimes = new Variable_Float_Direct(-1), children = { new FrameNode { totalFrame = 2 } } });
        template.root!.children.Add(new InfiniteLoopNode { children = { sequence } });
        var listener = new EventAction_Actor_BeDamage();
        listener.children.Add(new FrameNode { totalFrame = 0 });
        // The listener hangs beside the root tree, not under it, so the event benchmark has
        // something to reach in each running copy.
        template.unconnectedNodes!.Add(listener);
        ActionGraphUtils.OnLoaded("bench", new[] { new GraphSO("bench", template) }, null);

        m_unit = new GameObject("unit").AddComponent<BattleActor>();
        // Graphs 0 to 2 share m_unit as self, which gives the event its three listeners; the other
        // 97 each get an actor of their own.
        for (var i = 0; i < 100; i++)
            m_module.Run("bench", new ActionContext_Unit { self = i < 3 ? m_unit : new GameObject("u" + i).AddComponent<BattleActor>() });
        // One tick runs before anything is measured, so first-tick work stays out of the figures.
        m_module.OnUpdate(0.016f);
        for (var i = 0; i < m_raw.Length; i++)
            m_raw[i] = dt => ++m_rawTicks % 3 == 0 ? E_ExecuteState.Success : E_ExecuteState.Running;
    }

    /// <summary>The floor of a tick: one raw delegate call per graph.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Tick")]
    public int RawDelegates100()
    {
        var done = 0;
        for (var i = 0; i < m_raw.Length; i++)
        {
            if (m_raw[i](0.016f) == E_ExecuteState.Success)
                done++;
        }
        return done;
    }

    [Benchmark, BenchmarkCategory("Tick")]
    public void Tick100Graphs() => m_module!.OnUpdate(0.016f);

    /// <summary>The floor of an event: one raw delegate call per listening graph.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Event")]
    public int RawDelegates3()
    {
        var done = 0;
        for (var i = 0; i < 3; i++)
        {
            if (m_raw[i](0f) == E_ExecuteState.Success)
                done++;
        }
        return done;
    }

    [Benchmark, BenchmarkCategory("Event")]
    public void EventToThreeGraphs() => ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.OnBeDamage, m_event, m_unit!.actionCmpt!);

    [GlobalCleanup]
    public void Cleanup()
    {
        m_module?.ReleaseGameModule();
        m_host?.Dispose();
        ActionGraphUtils.ResetForTests();
    }
}
