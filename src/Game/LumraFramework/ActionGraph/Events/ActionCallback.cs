/*
 * Delivers a numbered event to the graphs that listen for it, inside the caller's own call. The
 * typed helpers turn an enum value into its number and name a graph type; the generic overload
 * walks the component's running graphs of that type, and the basic overload finds the matching
 * callback root in one graph and executes it. The nesting depth is shared by all graphs, because a
 * branch can raise further events before its own call has returned.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>Routes numbered graph events to the entry nodes of running graphs, synchronously.</summary>
public static class ActionCallback
{
    /// <summary>
    /// Counts nesting over all graphs together, so two graphs that trigger each other reach the
    /// limit just as one looping graph does.
    /// </summary>
    [ProcessConstant("recursion depth, back to 0 after each call")]
    private static int s_depth;

    public static void TriggerEvent(ActionGraphBase? graph, int eventName, ActionContextBase? context)
    {
        if (graph == null || graph.callbackRoots == null || graph.callbackRoots.Count == 0)
            return;
        OutputActionBase? chosen = null;
        foreach (var node in graph.callbackRoots)
        {
            // No break here: when several roots carry the same number, the last one in the list is
            // chosen and the earlier ones do not run.
            if (node.EventName == eventName)
                chosen = node;
        }
        if (chosen == null)
            return;
        if (graph.CurState is E_ExecuteState.None or E_ExecuteState.WaitToDestroy)
            return;
        // Branches may raise events; data can make that loop, so deep nesting is cut off.
        if (s_depth >= ActionGraphDefine.MaxEventDepth)
        {
            // The event is logged and dropped, not thrown, so the branch that raised it carries
            // on.
            ActionGraphLog.Error(graph, string.Format("TriggerEvent depth over {0}, event:{1} dropped", ActionGraphDefine.MaxEventDepth, eventName));
            return;
        }
        var args = new ExecuteArgs(context, graph, Time.DeltaTime);
        s_depth++;
        try
        {
            // The returned state is ignored; the caller learns nothing of success or failure.
            chosen.Execute(ref args);
        }
        catch (Exception e)
        {
            // Swallowing the exception lets the generic overload go on to the remaining graphs.
            ActionGraphLog.Error(string.Format("TriggerEvent exception, graph:{0} event:{1}: {2}", graph.graphName, eventName, e));
        }
        finally
        {
            s_depth--;
        }
    }

    /// <summary>Every running graph of the component that is a T hears the event, the last started first.</summary>
    public static void TriggerEvent<T>(int eventName, ActionContextBase context, ActorCmpt_Action actionCmpt) where T : ActionGraphBase
    {
        context.self = actionCmpt.OwnerActor;
        var list = actionCmpt.runningGraphs;
        // Going backwards, a removal at or above i shifts no unvisited graph. If the branch run at
        // i = 4 stops three of five graphs, Count is 2, so 3 and 2 are skipped and the walk
        // resumes at 1.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // A branch may stop graphs of this actor: stay inside the current length.
            if (i >= list.Count)
                continue;
            // The type test also accepts graph types derived from T.
            if (list[i] is T graph)
            {
                // One context object serves all the graphs in turn, so the common fields are set
                // again before each delivery.
                context.CopyCommonFields(graph.context);
                TriggerEvent(graph, eventName, context);
            }
        }
    }

    public static void TriggerEvent_Actor(E_GraphEvent_Unit eventName, ActionContext_Unit context, ActorCmpt_Action actionCmpt) =>
        TriggerEvent<ActionGraph_UnitBT>((int)eventName, context, actionCmpt);

    public static void TriggerEvent_Buff(E_GraphEvent_Buff eventName, ActionContext_Buff context, ActorCmpt_Action actionCmpt) =>
        TriggerEvent<ActionGraph_Buff>((int)eventName, context, actionCmpt);

    public static void TriggerEvent_Bullet(E_GraphEvent_Bullet eventName, ActionContext_Bullet context, ActorCmpt_Action actionCmpt) =>
        TriggerEvent<ActionGraph_BulletBT>((int)eventName, context, actionCmpt);

    /// <summary>
    /// Bullet buffs take the same context type as buffs; the graph type alone separates the two
    /// routes.
    /// </summary>
    public static void TriggerEvent_BulletBuff(E_GraphEvent_BulletBuff eventName, ActionContext_Buff context, ActorCmpt_Action actionCmpt) =>
        TriggerEvent<ActionGraph_BulletBuff>((int)eventName, context, actionCmpt);

    public static void TriggerEvent_Skill(E_GraphEvent_Skill eventName, ActionContext_Skill context, ActorCmpt_Action actionCmpt) =>
        TriggerEvent<ActionGraph_Skill>((int)eventName, context, actionCmpt);
}
