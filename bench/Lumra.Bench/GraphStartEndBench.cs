using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>Starting and ending one graph (taken from and given back to its pool) while 100 or 1,000 others run;
/// the cost should not grow with how many run.</summary>
[MemoryDiagnoser]
public class GraphStartEndBench
{
    private EngineHost? m_host;
    private ActionModule? m_module;
    private readonly ActionContext_Common m_context = new();
    private readonly List<object> m_raw = new();
    private readonly object m_item = new();

    [Params(100, 1000)]
    public int Running;

    [GlobalSetup]
    public void Setup()
    {
        ActionGraphUtils.ResetForTests();
        m_host = EngineHost.CreateForTests();
        new GameObject("World").AddComponent<World>();
        m_module = new GameObject("ActionModule").AddComponent<ActionModule>();
        m_module.InitGameModule();
        var template = new ActionGraph_Common("bench");
        template.root!.children.Add(new InfiniteLoopNode { children = { new FrameNode { totalFrame = 2 } } });
        ActionGraphUtils.OnLoaded("bench", new[] { new GraphSO("bench", template) }, null);
        for (var i = 0; i < Running; i++)
        {
            m_module.Run("bench", new ActionContext_Common());
            m_raw.Add(new object());
        }
        m_module.OnUpdate(0.016f);
        StartAndEnd();
    }

    /// <summary>The floor: appending to and removing the last of a plain list as long as the running list.</summary>
    [Benchmark(Baseline = true)]
    public int RawListAddRemove()
    {
        m_raw.Add(m_item);
        m_raw.RemoveAt(m_raw.Count - 1);
        return m_raw.Count;
    }

    [Benchmark]
    public int StartAndEnd()
    {
        var graph = ActionGraphUtils.Get("bench", false)!;
        m_module!.Run(graph, m_context);
        m_module.Stop(graph);
        GraphPoolUtils.Release(graph);
        return m_module.DebugRunningGraphNum;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_module?.ReleaseGameModule();
        m_host?.Dispose();
        ActionGraphUtils.ResetForTests();
    }
}
