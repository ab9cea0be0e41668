using Lumra.Engine;

namespace Lumra;

/// <summary>Per-tick arguments handed by reference to every node and value source.</summary>
public struct ExecuteArgs
{
    public ActionContextBase? context;
    public ActionGraphBase? graph;
    public float deltaTime;

    public ExecuteArgs(ActionContextBase? context, ActionGraphBase? graph, float deltaTime)
    {
        this.context = context;
        this.graph = graph;
        this.deltaTime = deltaTime;
    }

    public readonly bool IsValid => graph != null && graph.IsValid;

    public readonly GameActor? Self => context?.self;

    public readonly GameActor? SelfOrOwner => context?.SelfOrOwner;

    public readonly BattleActor? BattleActor => SelfOrOwner as BattleActor;

    public readonly BattleActor? Attacker => context?.Attacker;

    public readonly Transform? Transform
    {
        get
        {
            var self = context?.self;
            return EngineObject.IsAlive(self) ? self!.Transform : null;
        }
    }

    /// <summary>Name of the graph for log lines; empty without a graph.</summary>
    internal readonly string GraphName => graph?.graphName ?? string.Empty;
}
