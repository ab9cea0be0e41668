using Lumra.Engine;

namespace Lumra;

/// <summary>Keeps the running graph instances in start order, ticks them once per frame and removes them.</summary>
public sealed class ActionGraphManager
{
    private readonly List<ActionGraphBase> _runningGraphs = new();
    private readonly List<(ActionGraphBase graph, bool skip)> _toProcessList = new();

    public IReadOnlyList<ActionGraphBase> AllRunningGraphs => _runningGraphs;

    internal List<ActionGraphBase> RunningList => _runningGraphs;

    public void Run(ActionGraphBase? graph, ActionContextBase? context)
    {
        if (graph == null)
        {
            ActionGraphLog.Error("graph null");
            return;
        }
        if (context == null)
        {
            ActionGraphLog.Error("context null");
            return;
        }
        var self = context.self;
        if (self is not null && EngineObject.IsAlive(self) && self.actionCmpt == null)
        {
            ActionGraphLog.Error("context.self.actionCmpt null " + self.GameObject.Name);
            return;
        }
        if (IsListed(graph))
        {
            ActionGraphLog.Error(graph, "graph already running");
            return;
        }
        ActionGraphUtils.InitGraph(graph);
        _runningGraphs.Add(graph);
        if (self is not null && EngineObject.IsAlive(self) && self.actionCmpt != null)
            self.actionCmpt.OnGraphStart(graph);
        if (graph.CurState == E_ExecuteState.None)
            graph.Enter();
    }

    /// <summary>Whether the instance is in the running list (running, or stopped and not yet removed).</summary>
    public bool IsListed(ActionGraphBase graph) => _runningGraphs.Contains(graph);

    public void Stop(object? owner)
    {
        for (var i = _runningGraphs.Count - 1; i >= 0; i--)
        {
            // A leave event may end further graphs of the owner: stay inside the current length.
            if (i >= _runningGraphs.Count)
                continue;
            var graph = _runningGraphs[i];
            if (owner != null && ReferenceEquals(graph.context?.self, owner))
                InternalStop(graph, true);
        }
    }

    public void Stop(ActionGraphBase? graph)
    {
        if (graph == null)
        {
            ActionGraphLog.Warning("Stop graph null");
            return;
        }
        if (graph.CurState != E_ExecuteState.None && _runningGraphs.Contains(graph))
            InternalStop(graph, true);
    }

    public void Update(float dt)
    {
        var paused = GraphClock.IsPause;
        for (var i = 0; i < _runningGraphs.Count; i++)
        {
            var graph = _runningGraphs[i];
            if (!graph.IsValid)
            {
                _toProcessList.Add((graph, false));
                continue;
            }
            if (paused && !graph.UpdateInGamePause)
                continue;
            var result = UpdateGraph(graph, dt);
            if (result is E_ExecuteState.Success or E_ExecuteState.Failed)
                InternalStop(graph, false);
        }
        for (var i = _toProcessList.Count - 1; i >= 0; i--)
        {
            var (graph, skip) = _toProcessList[i];
            if (skip)
                continue;
            if (_runningGraphs.Remove(graph) && graph.autoReleaseToPool)
                GraphPoolUtils.Release(graph);
        }
        _toProcessList.Clear();
    }

    public E_ExecuteState UpdateGraph(ActionGraphBase graph, float dt)
    {
        if (graph is ActionGraphBattle && (graph.context == null || !EngineObject.IsAlive(graph.context.self)))
        {
            ActionGraphLog.Error(string.Format("graph update error null:{0} {1} {2}", graph.graphName,
                graph.context == null ? "True" : "False", graph.CurState));
            Stop(graph);
            return E_ExecuteState.Failed;
        }
        try
        {
            return graph.Execute(graph.context, dt);
        }
        catch (Exception e)
        {
            ActionGraphLog.Error(graph, e.ToString());
            return E_ExecuteState.Failed;
        }
    }

    public void InternalStop(ActionGraphBase? graph, bool interrupt)
    {
        if (graph == null || graph.CurState is E_ExecuteState.None or E_ExecuteState.WaitToDestroy)
            return;
        if (!graph.autoReleaseToPool)
            _runningGraphs.Remove(graph);
        graph.Stop(interrupt);
        if (graph.autoReleaseToPool)
            _toProcessList.Add((graph, false));
    }

    public void RemoveByGraph(ActionGraphBase? graph)
    {
        if (graph == null)
        {
            ActionGraphLog.Warning("Remove graph null");
            return;
        }
        if (_runningGraphs.Remove(graph) && graph.autoReleaseToPool)
            GraphPoolUtils.Release(graph);
    }
}
