namespace Lumra;

/// <summary>Every game actor's list of running graphs and its actor-scope blackboard.</summary>
public class ActorCmpt_Action : ActorMonoCmpt<GameActor>
{
    // Room for the usual few graphs from the start, so an actor's first graph start allocates nothing mid-battle.
    public readonly List<ActionGraphBase> runningGraphs = new(4);
    public readonly GraphBlackBoard blackBoard = new();

    public int DebugRunningGraphNum => runningGraphs.Count;

    /// <summary>The actor this component belongs to, also before the World has initialised it.</summary>
    public GameActor? OwnerActor => Owner ?? GetComponent<GameActor>();

    public void OnGraphStart(ActionGraphBase graph) => runningGraphs.Add(graph);

    public void OnGraphEnd(ActionGraphBase graph) => runningGraphs.Remove(graph);

    protected override void OnReleaseBegin()
    {
        base.OnReleaseBegin();
        var module = ActionModule.Instance;
        if (module != null)
        {
            for (var i = runningGraphs.Count - 1; i >= 0; i--)
            {
                // A leave event may end further graphs of this actor: stay inside the current length.
                if (i < runningGraphs.Count)
                    module.Stop(runningGraphs[i]);
            }
        }
        runningGraphs.Clear();
        blackBoard.Clear();
    }
}
