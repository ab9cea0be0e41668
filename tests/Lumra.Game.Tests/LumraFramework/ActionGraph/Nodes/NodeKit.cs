/*
 * Helpers for testing single graph nodes without content files. The short factory methods turn
 * plain values and actors into node inputs, with FixedActor, SelfActor and FixedList as value
 * sources for actors. Host puts a node into a graph chosen by the context's type and keeps the
 * execution arguments between ticks. Run is a Host ticked once, and RunLogged adds the errors
 * logged meanwhile.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

/// <summary>An actor input fixed to one actor; its clones keep the actor, so pooled graphs see it too.</summary>
internal sealed class FixedActor : Variable_Actor
{
    private readonly GameActor? m_actor;

    public FixedActor(GameActor? actor) => m_actor = actor;

    public override GameActor? GetValue(ref ExecuteArgs args) => m_actor;

    public override GraphElementBase Clone() => new FixedActor(m_actor);
}

/// <summary>The context's self, for graphs built in tests.</summary>
internal sealed class SelfActor : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args) => args.Self;

    public override GraphElementBase Clone() => new SelfActor();
}

/// <summary>
/// Hands out its own list, not a copy, so a node that changes the list would change it for later
/// reads too. A clone gets a new list holding the same actors.
/// </summary>
internal sealed class FixedList : Variable_ActorList
{
    private readonly List<GameActor> m_list;

    public FixedList(params GameActor[] actors) => m_list = actors.ToList();

    public override List<GameActor>? GetValue(ref ExecuteArgs args) => m_list;

    public override GraphElementBase Clone() => new FixedList(m_list.ToArray());
}

/// <summary>Runs single nodes inside a graph of the context's kind, tick by tick.</summary>
internal static class NodeKit
{
    public static ActorWrapper Actor(GameActor? actor) => new FixedActor(actor);

    public static FloatWrapper F(float v) => new Variable_Float_Direct(v);

    public static BoolWrapper B(bool v) => new Variable_Bool_Direct(v);

    public static StringWrapper S(string? v) => new Variable_String_Direct(v);

    /// <summary>
    /// Enum inputs are stored as int, so Convert.ToInt32 throws for a value outside that range.
    /// </summary>
    public static EnumWrapper E<T>(T v) where T : Enum => new Variable_Enum_Direct(Convert.ToInt32(v));

    public static Vector3Wrapper V(float x, float y) => new Variable_Vector3_Direct(new Vector3(x, y, 0f));

    /// <summary>
    /// Nodes that depend on the kind of graph need a matching one; a context without an arm of its
    /// own gets a common graph. The name "node-test" appears in logged errors that tests compare in
    /// full, so changing it breaks them.
    /// </summary>
    public static ActionGraphBase GraphFor(ActionContextBase context) => context switch
    {
        ActionContext_Buff => new ActionGraph_Buff("node-test"),
        ActionContext_Skill => new ActionGraph_Skill("node-test"),
        ActionContext_Bullet => new ActionGraph_BulletBT("node-test"),
        ActionContext_Unit => new ActionGraph_UnitBT("node-test"),
        _ => new ActionGraph_Common("node-test"),
    };

    /// <summary>A live node in a running graph with the context; Tick runs one tick.</summary>
    public sealed class Host
    {
        public readonly NodeBase Node;
        public readonly ActionGraphBase Graph;
        /// <summary>
        /// Passed by ref and kept in a field, so what a node writes into it on one tick is still
        /// there on the next. It can't be readonly for that reason.
        /// </summary>
        private ExecuteArgs m_args;

        public Host(NodeBase node, ActionContextBase context, float dt = 0.1f)
        {
            Node = node;
            // The graph is built around the node first, as the arguments refer to it.
            Graph = GraphTestKit.Build(GraphFor(context), node);
            m_args = GraphTestKit.Args(Graph, context, dt);
        }

        /// <summary>
        /// Executes the node directly rather than the graph's root, so the result is the node's own
        /// answer.
        /// </summary>
        public E_ExecuteState Tick() => Node.Execute(ref m_args);

        public void Exit() => Node.Exit(ref m_args);
    }

    /// <summary>
    /// Builds a new graph for each call and runs one tick of 0.1. A node that needs several ticks
    /// has to use Host, as the state here is dropped after the first.
    /// </summary>
    public static E_ExecuteState Run(NodeBase node, ActionContextBase context) => new Host(node, context).Tick();

    /// <summary>The errors logged while running the node once.</summary>
    public static (E_ExecuteState result, string[] errors) RunLogged(NodeBase node, ActionContextBase context)
    {
        using var log = EngineConsole.Capture();
        var result = Run(node, context);
        return (result, log.TextsOf(ConsoleLevel.Error).ToArray());
    }

    /// <summary>
    /// Sets the owner but adds no property component; a test that changes skill properties has to
    /// add and initialise one.
    /// </summary>
    public static Actor_Skill Skill(BattleActor owner, string name = "skill")
    {
        var skill = new GameObject(name, owner.Transform).AddComponent<Actor_Skill>();
        skill.owner = owner;
        return skill;
    }
}
