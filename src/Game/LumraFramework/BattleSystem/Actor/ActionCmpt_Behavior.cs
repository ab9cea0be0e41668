namespace Lumra;

/// <summary>Runs an actor's one behaviour graph.</summary>
public class ActionCmpt_Behavior : ActorMonoCmpt<GameActor>
{
    private ActionGraphBase? _curGraph;
    private Action<ActionGraphBase>? _onGraphEnd;

    public string CurGraphName => _curGraph?.graphName ?? string.Empty;

    public ActionGraphBase? CurGraph => _curGraph;

    /// <summary>Stops the current graph and runs the named one; the context is returned to its pool when nothing runs.</summary>
    public void Run(string? graphName, ActionContextBase context)
    {
        if (string.IsNullOrEmpty(graphName))
        {
            PoolUtil.ReleaseClass(context);
            return;
        }
        Stop();
        context.self = Owner ?? GetComponent<GameActor>();
        var graph = ActionGraphUtils.Run(graphName, context, null);
        if (graph == null)
        {
            PoolUtil.ReleaseClass(context);
            LogUtil.Error("行为树没有找到，单位：" + GameObject.Name + " 行为树：" + graphName);
            return;
        }
        _curGraph = graph;
        _onGraphEnd ??= OnGraphEnd;
        graph.onEnd += _onGraphEnd;
    }

    public void Stop()
    {
        var graph = _curGraph;
        if (graph == null)
            return;
        _curGraph = null;
        ActionModule.Instance?.Stop(graph);
    }

    public void OnGraphEnd(ActionGraphBase graph)
    {
        if (_curGraph == null)
            return;
        // The message is built only for a mismatch: every unit's graph ends through here.
        if (ReferenceEquals(graph, _curGraph))
            _curGraph = null;
        else
            LogUtil.Assert(false, "error:" + graph.graphName + " " + _curGraph.graphName);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        Stop();
    }
}
