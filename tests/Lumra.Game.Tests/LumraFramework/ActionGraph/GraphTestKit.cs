/*
 * Runs action graphs headless, so that nodes can be ticked by hand and the order of their hooks
 * compared. A test creates a GraphTestKit first, assembles a graph with Build, and gets from Args
 * an ExecuteArgs whose graph is initialised and Running. Probe and ProbeParent are the nodes to
 * put into such a graph; they write their hooks to the static Log. That list is shared by the
 * whole process, so a kit has to be disposed before the next test reads it.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

/// <summary>A headless host with a World and a running action module; graphs are built in code.</summary>
internal sealed class GraphTestKit : IDisposable
{
    public readonly EngineHost Host;
    public readonly World World;
    public readonly ActionModule Module;

    /// <summary>
    /// Process-wide state is reset before the host is made, so nothing left by an earlier test
    /// reaches the World or the module.
    /// </summary>
    public GraphTestKit()
    {
        ProcessState.Reset();
        Host = EngineHost.CreateForTests();
        World = new GameObject("World").AddComponent<World>();
        Module = new GameObject("ActionModule").AddComponent<ActionModule>();
        Module.InitGameModule();
    }

    public static readonly List<string> Log = new();

    /// <summary>
    /// Releases the module while the host is still alive, then drops the shared state and the log
    /// entries.
    /// </summary>
    public void Dispose()
    {
        Module.ReleaseGameModule();
        Host.Dispose();
        ProcessState.Reset();
        Log.Clear();
    }

    public static TestUnit Unit(string name = "unit") => new GameObject(name).AddComponent<TestUnit>();

    /// <summary>Registers templates as the list loading would.</summary>
    public static void Register(params ActionGraphBase[] templates) =>
        ActionGraphUtils.OnLoaded("test", templates.Select(t => new GraphSO(t.graphName!, t)).ToList(), null);

    /// <summary>
    /// Changes the given graph and returns that same instance; body is appended after children the
    /// root already has.
    /// </summary>
    public static T Build<T>(T graph, NodeBase body, params NodeBase[] unconnected) where T : ActionGraphBase
    {
        graph.root!.children.Add(body);
        graph.unconnectedNodes!.AddRange(unconnected);
        return graph;
    }

    /// <summary>
    /// A context already on the graph wins over the argument. The state is forced to Running last,
    /// because nodes in a graph with state None fail without entering.
    /// </summary>
    public static ExecuteArgs Args(ActionGraphBase graph, ActionContextBase? context = null, float dt = 0.1f)
    {
        graph.context ??= context ?? new ActionContext_Common();
        ActionGraphUtils.InitGraph(graph);
        graph.SetStateForTests(E_ExecuteState.Running);
        return new ExecuteArgs(graph.context, graph, dt);
    }
}

public sealed class TestUnit : BattleActor
{
}

/// <summary>Answers a scripted result per tick (the last one repeats) and records its hooks.</summary>
internal sealed class Probe : ActionNodeBase
{
    private readonly string m_name;
    private readonly E_ExecuteState[] m_results;
    private int m_tick;

    public Probe(string name, params E_ExecuteState[] results)
    {
        m_name = name;
        // An empty script becomes a single Success, so the index in OnExecute has at least one
        // element to point at.
        m_results = results.Length == 0 ? new[] { E_ExecuteState.Success } : results;
    }

    public Action<ExecuteArgs>? OnRun;
    public int Enters;
    public int Ticks;

    public override string DebugName => m_name;

    /// <summary>
    /// The copy shares the script array and the callback but starts with its own tick position and
    /// zero counters.
    /// </summary>
    public override GraphElementBase Clone() => new Probe(m_name, m_results) { OnRun = OnRun };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        Enters++;
        GraphTestKit.Log.Add("enter:" + m_name);
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        Ticks++;
        GraphTestKit.Log.Add("exec:" + m_name);
        // Runs before the result is returned, so a callback can change the graph in the middle of
        // a tick.
        OnRun?.Invoke(args);
        // The index stops at the last entry: Running, Success answers Running, Success, Success.
        // Entering again does not rewind m_tick, so a second run goes on from where the script
        // stood.
        return m_results[Math.Min(m_tick++, m_results.Length - 1)];
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt) => GraphTestKit.Log.Add($"exit:{m_name}:{interrupt}");
}

/// <summary>A composite that records its exit, to see the order of exits.</summary>
internal sealed class ProbeParent : CompoundNodeBase
{
    public override GraphElementBase Clone() => new ProbeParent();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        foreach (var child in children)
        {
            // A child that has ticked and is back at None has finished; without this check it
            // would be entered again on the next tick.
            if (child!.CurExecuteState == E_ExecuteState.None && child is Probe { Ticks: > 0 })
                continue;
            child.Execute(ref args);
        }
        // Stays Running even when the children are done, so the parent ends when a test calls
        // Exit.
        return E_ExecuteState.Running;
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt) => GraphTestKit.Log.Add($"exit:parent:{interrupt}");
}
