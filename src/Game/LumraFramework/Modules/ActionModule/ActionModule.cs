/*
 * Starts action graphs, ticks them each update and passes their end on to the actor they ran for.
 * A graph is fetched by file name or handed in directly, gets its context and goes to the graph
 * manager, which keeps the running list. The manager exists only after InitGameModule; before
 * that, ticking and stopping do nothing. A change of game mode clears the graph pools.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>Runs the action graphs: owns the graph manager and the global and battle-global blackboards.</summary>
public class ActionModule : BaseGameModule<ActionModule>, IUpdate
{
    public readonly GraphBlackBoard blackBoard = new();
    public readonly GraphBlackBoard battleGlobal = new();
    private ActionGraphManager? _graphManager;
    private Action<ActionGraphBase>? _onGraphEnd;

    public override void InitGameModule()
    {
        base.InitGameModule();
        _graphManager = new ActionGraphManager();
        // One delegate is kept and added to each graph that is run, so no new one is allocated per
        // run.
        _onGraphEnd = OnGraphEnd;
    }

    public override void SetListener(bool add)
    {
        base.SetListener(add);
        if (add)
            LumraEventSystem.On(EventDefine.Frame.ChangeGameMode, OnGameModeChange);
        else
            LumraEventSystem.Off(EventDefine.Frame.ChangeGameMode, OnGameModeChange);
    }

    public override void ReleaseGameModule() => base.ReleaseGameModule();

    /// <summary>Empties every graph pool's free list.</summary>
    public void OnGameModeChange(E_GameModeType newMode, E_GameModeType oldMode) => GraphPoolUtils.Clear();

    /// <summary>Ticks the running graphs with the engine's frame time.</summary>
    public void OnUpdate(float delta) => _graphManager?.Update(delta);

    /// <summary>
    /// Answers the graph handed to the manager, or null after logging an error when the module is
    /// not initialised, the name is empty, the context is null or the graph cannot be fetched.
    /// </summary>
    public ActionGraphBase? Run(string? fileName, ActionContextBase? context)
    {
        if (_graphManager == null)
        {
            ActionGraphLog.Error("_graphManager null");
            return null;
        }
        if (string.IsNullOrEmpty(fileName))
        {
            ActionGraphLog.Error("FileName null");
            return null;
        }
        if (context == null)
        {
            ActionGraphLog.Error("context is null");
            return null;
        }
        var graph = ActionGraphUtils.Get(fileName, true);
        if (graph == null)
        {
            ActionGraphLog.Error("读取Graph文件失败:" + fileName + "，请检查文件名是否正确/文件是否存在");
            return null;
        }
        Run(graph, context);
        return graph;
    }

    public void Run(ActionGraphBase graph, ActionContextBase? context)
    {
        // Running an instance that is still listed would tick it twice and release it to its pool while it runs.
        if (_graphManager != null && _graphManager.IsListed(graph))
        {
            ActionGraphLog.Error(graph, "graph already running");
            return;
        }
        // Set before the manager runs the graph, because OnGraphEnd later finds the owning actor
        // through this context.
        graph.context = context;
        _graphManager?.Run(graph, context);
        graph.onEnd += _onGraphEnd;
    }

    /// <summary>
    /// The end is dropped when the graph has no context or actor, when the actor has been destroyed
    /// or when it has no action component.
    /// </summary>
    public void OnGraphEnd(ActionGraphBase graph)
    {
        var self = graph.context?.self;
        if (self is not null && EngineObject.IsAlive(self) && self.actionCmpt != null)
            self.actionCmpt.OnGraphEnd(graph);
    }

    public void Stop(object owner) => _graphManager?.Stop(owner);

    public void Stop(ActionGraphBase graph) => _graphManager?.Stop(graph);

    public int DebugRunningGraphNum => _graphManager?.AllRunningGraphs.Count ?? 0;

    /// <summary>
    /// Before InitGameModule this is an empty array, so callers can loop over it without a null
    /// test.
    /// </summary>
    public IReadOnlyList<ActionGraphBase> runningGraphs => _graphManager?.AllRunningGraphs ?? Array.Empty<ActionGraphBase>();

    /// <summary>Log hook that points at the graph named in a graph-bound error line.</summary>
    public void HandleLog(string condition, string stackTrace, ConsoleLevel type)
    {
        if (condition == null || !condition.Contains("ActionGraph"))
            return;
        var first = condition.IndexOf("$$$", StringComparison.Ordinal);
        if (first < 0)
            return;
        var second = condition.IndexOf("$$$", first + 3, StringComparison.Ordinal);
        if (second < 0)
            return;
        // The graph name stands between two "$$$" marks. In "ActionGraph $$$Foo$$$ failed" the
        // marks are at 12 and 18, so 3 characters from 15 give "Foo".
        ActionGraphLog.Error("图表出现错误=>" + condition.Substring(first + 3, second - first - 3) + ",ctrl+alt+w快速打开报错图表");
    }
}
