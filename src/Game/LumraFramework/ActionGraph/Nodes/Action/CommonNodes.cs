/*
 * These graph nodes share one shape: each keeps its inputs as wrapper slots, Clone copies every
 * slot into a new node, and OnExecute reads the slots through the ref ExecuteArgs and returns a
 * state. Just the two waiting nodes can return Running; the rest finish in one call and report
 * Success even when a target, list or save is missing. The five set-variable nodes hand their
 * slots to SetVariableNode.Run, while the add-to-float node reads, creates and writes its variable
 * itself. The actor loop is the one node here that runs a child, passing it the current actor
 * through the shared context. Only the timed wait keeps run state of its own, so OnEnter has to
 * fill it before ticking starts.
 */
using System.Globalization;
using System.Text;
using Lumra.Engine;

namespace Lumra;

// Nodes that work in any graph kind: events, variables, waits, loops, logs, pause, stop, vibration, gold.

[GraphElementInfo("通用", "发送事件", typeof(ActionGraphBase))]
public sealed class Action_Common_SendEvent : ActionNodeBase
{
    [GraphVariable("目标", true)] public ActorWrapper? target;
    /// <summary>
    /// The default is a direct empty string, so a new node has a wrapper to read. OnExecute uses
    /// this slot without a null check, unlike the three optional arguments below.
    /// </summary>
    [GraphVariable("事件名", true)] public StringWrapper? eventName = new Variable_String_Direct(string.Empty);
    [GraphVariable("字符串参数")] public StringWrapper? stringArg;
    [GraphVariable("数字参数")] public FloatWrapper? floatArg;
    [GraphVariable("Actor参数")] public ActorWrapper? actorArg;

    /// <summary>
    /// The initialiser runs after the field defaults, so a slot that is null here is null in the
    /// copy too and does not fall back to its default. A new slot must be added here as well, or
    /// copies lose its setting.
    /// </summary>
    public override GraphElementBase Clone() => new Action_Common_SendEvent
    {
        target = (ActorWrapper?)target?.Clone(),
        eventName = (StringWrapper?)eventName?.Clone(),
        stringArg = (StringWrapper?)stringArg?.Clone(),
        floatArg = (FloatWrapper?)floatArg?.Clone(),
        actorArg = (ActorWrapper?)actorArg?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var to = target!.GetValue(ref args);
        // The target is resolved before anything is taken from the pool, so this early exit has
        // nothing to give back. A dead engine object is treated like null, and the other slots are
        // not read at all.
        if (to is null || !EngineObject.IsAlive(to))
        {
            ActionGraphLog.Error(args.graph, "target null");
            return E_ExecuteState.Success;
        }
        // The context is a pooled object that may carry values from an earlier send, so all four
        // arguments are written each time, with an empty string, 0 or null for unset slots.
        var context = PoolUtil.GetClass<ActionContext_Common>();
        context.eventName = eventName!.GetValue(ref args);
        context.eventArgStr1 = stringArg.GetValueWithDefault(ref args, string.Empty);
        context.eventArgFloat1 = floatArg.GetValueWithDefault(ref args, 0f);
        context.eventArgActor1 = actorArg.GetValueWithDefault(ref args, null);
        try
        {
            // A live actor without an action component gets no event, silently; control still
            // reaches the cleanup below.
            if (to.actionCmpt != null)
                ActionCallback.TriggerEvent<ActionGraphBase>((int)E_GraphEvent_Common.SendEvent, context, to.actionCmpt);
        }
        finally
        {
            // This runs even if a handler throws. References are dropped before release so the
            // pooled object does not keep the actor or strings alive; the float needs no reset
            // because the next send overwrites it. Handlers must copy what they need, since the
            // context goes back to the pool as soon as TriggerEvent returns.
            context.eventName = null;
            context.eventArgStr1 = null;
            context.eventArgActor1 = null;
            PoolUtil.ReleaseClass(context);
        }
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Emits on the global event system rather than on an actor's component, so it has no target slot
/// and needs no pooled context: the four values travel as plain arguments.
/// </summary>
[GraphElementInfo("通用", "发送事件到代码", typeof(ActionGraphBase))]
public sealed class Action_Common_SendEventToScript : ActionNodeBase
{
    [GraphVariable("", true, "事件名")] public StringWrapper? eventName = new Variable_String_Direct(string.Empty);
    [GraphVariable("字符串参数")] public StringWrapper? stringArg;
    [GraphVariable("数字参数")] public FloatWrapper? floatArg;
    [GraphVariable("Actor参数")] public ActorWrapper? actorArg;

    public override GraphElementBase Clone() => new Action_Common_SendEventToScript
    {
        eventName = (StringWrapper?)eventName?.Clone(),
        stringArg = (StringWrapper?)stringArg?.Clone(),
        floatArg = (FloatWrapper?)floatArg?.Clone(),
        actorArg = (ActorWrapper?)actorArg?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Listeners receive name, string, float, actor in this order, and the order must match
        // their signature. Null strings are turned into empty ones, but the actor may really be
        // null: the "!" only quiets the compiler, so listeners have to check it.
        LumraEventSystem.Emit(EventDefine.GraphEvent.SendGraphEventToScript, eventName!.GetValue(ref args) ?? string.Empty,
            stringArg.GetValueWithDefault(ref args, string.Empty) ?? string.Empty, floatArg.GetValueWithDefault(ref args, 0f),
            actorArg.GetValueWithDefault(ref args, null)!);
        return E_ExecuteState.Success;
    }
}

/// <summary>Kept for the editor's menu; the set-variable nodes derive from the node base directly.</summary>
public abstract class Actin_Common_SetVariableBase
{
}

/// <summary>The one behaviour of the five set-variable nodes.</summary>
internal static class SetVariableNode
{
    /// <summary>
    /// The input goes on as the wrapper itself and is not read here, which lets one method serve
    /// five value types. Scope and name must be set, since both are read without a null check; an
    /// unset actor becomes null. What VariableUtils.Set returns is ignored, so the node reports
    /// Success whatever it did.
    /// </summary>
    public static E_ExecuteState Run(ref ExecuteArgs args, VariableWrapperBase? input, StringWrapper? name, EnumWrapper? scope, ActorWrapper? actor)
    {
        VariableUtils.Set((E_VariableScope)scope!.GetValue(ref args), name!.GetValue(ref args), ref args, input,
            actor.GetValueWithDefault(ref args, null));
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// The five set-variable nodes differ only in the type of inputVar. Slots, defaults and Clone are
/// repeated in each, so a change to one of those usually has to be made in all five.
/// </summary>
[GraphElementInfo("通用", "设置变量(Bool)", typeof(ActionGraphBase))]
public sealed class Action_Common_SetVariable_Bool : ActionNodeBase
{
    [GraphVariable("输入变量", true)] public BoolWrapper? inputVar;
    [GraphVariable("目标变量名", true)] public StringWrapper? outputNameVar;
    /// <summary>
    /// Starts at Graph scope, so the actor slot matters only once another scope is chosen. The enum
    /// is stored as an int and cast back to E_VariableScope in SetVariableNode.Run.
    /// </summary>
    [GraphVariable("作用域", true)] public EnumWrapper? scopeVar = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标Actor", false, "Actor作用域时需要传入")] public ActorWrapper? actor;

    public override GraphElementBase Clone() => new Action_Common_SetVariable_Bool
    {
        inputVar = (BoolWrapper?)inputVar?.Clone(), outputNameVar = (StringWrapper?)outputNameVar?.Clone(),
        scopeVar = (EnumWrapper?)scopeVar?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => SetVariableNode.Run(ref args, inputVar, outputNameVar, scopeVar, actor);
}

/// <summary>
/// Hands over a new value without looking at the old one; to add to a float that already exists,
/// see Action_Common_ChangeFloat.
/// </summary>
[GraphElementInfo("通用", "设置变量(Float)", typeof(ActionGraphBase))]
public sealed class Action_Common_SetVariable_Float : ActionNodeBase
{
    [GraphVariable("输入变量", true)] public FloatWrapper? inputVar;
    [GraphVariable("目标变量名", true)] public StringWrapper? outputNameVar;
    [GraphVariable("作用域", true)] public EnumWrapper? scopeVar = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标Actor", false, "Actor作用域时需要传入")] public ActorWrapper? actor;

    public override GraphElementBase Clone() => new Action_Common_SetVariable_Float
    {
        inputVar = (FloatWrapper?)inputVar?.Clone(), outputNameVar = (StringWrapper?)outputNameVar?.Clone(),
        scopeVar = (EnumWrapper?)scopeVar?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => SetVariableNode.Run(ref args, inputVar, outputNameVar, scopeVar, actor);
}

[GraphElementInfo("通用", "设置变量(Vector3)", typeof(ActionGraphBase))]
public sealed class Action_Common_SetVariable_Vector3 : ActionNodeBase
{
    [GraphVariable("输入变量", true)] public Vector3Wrapper? inputVar;
    [GraphVariable("目标变量名", true)] public StringWrapper? outputNameVar;
    [GraphVariable("作用域", true)] public EnumWrapper? scopeVar = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标Actor", false, "Actor作用域时需要传入")] public ActorWrapper? actor;

    public override GraphElementBase Clone() => new Action_Common_SetVariable_Vector3
    {
        inputVar = (Vector3Wrapper?)inputVar?.Clone(), outputNameVar = (StringWrapper?)outputNameVar?.Clone(),
        scopeVar = (EnumWrapper?)scopeVar?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => SetVariableNode.Run(ref args, inputVar, outputNameVar, scopeVar, actor);
}

[GraphElementInfo("通用", "设置变量(String)", typeof(ActionGraphBase))]
public sealed class Action_Common_SetVariable_String : ActionNodeBase
{
    [GraphVariable("输入变量", true)] public StringWrapper? inputVar;
    [GraphVariable("目标变量名", true)] public StringWrapper? outputNameVar;
    [GraphVariable("作用域", true)] public EnumWrapper? scopeVar = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标Actor", false, "Actor作用域时需要传入")] public ActorWrapper? actor;

    public override GraphElementBase Clone() => new Action_Common_SetVariable_String
    {
        inputVar = (StringWrapper?)inputVar?.Clone(), outputNameVar = (StringWrapper?)outputNameVar?.Clone(),
        scopeVar = (EnumWrapper?)scopeVar?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };

    /// <summary>
    /// Input and name are both StringWrapper here, so swapping the first two slots would still
    /// compile and would use the value as the variable name.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => SetVariableNode.Run(ref args, inputVar, outputNameVar, scopeVar, actor);
}

[GraphElementInfo("通用", "设置变量(Actor)", typeof(ActionGraphBase))]
public sealed class Action_Common_SetVariable_Actor : ActionNodeBase
{
    [GraphVariable("输入变量", true)] public ActorWrapper? inputVar;
    [GraphVariable("目标变量名", true)] public StringWrapper? outputNameVar;
    [GraphVariable("作用域", true)] public EnumWrapper? scopeVar = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标Actor", false, "Actor作用域时需要传入")] public ActorWrapper? actor;

    public override GraphElementBase Clone() => new Action_Common_SetVariable_Actor
    {
        inputVar = (ActorWrapper?)inputVar?.Clone(), outputNameVar = (StringWrapper?)outputNameVar?.Clone(),
        scopeVar = (EnumWrapper?)scopeVar?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };

    /// <summary>
    /// Input and owner are both ActorWrapper here, so the compiler will not notice if the first and
    /// last slots are swapped: inputVar is the value to store, actor is whose variable it is.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => SetVariableNode.Run(ref args, inputVar, outputNameVar, scopeVar, actor);
}

/// <summary>
/// Adds delta to a float variable, creating it from origin first if the lookup finds none. With
/// origin 10 and delta -3, a missing variable ends at 7, while one that already holds 4 ends at 1
/// and origin is not used.
/// </summary>
[GraphElementInfo("通用", "修改float变量", typeof(ActionGraphBase))]
public sealed class Action_Common_ChangeFloat : ActionNodeBase
{
    [GraphVariable("变量名", true)] public StringWrapper? varName = new Variable_String_Direct(string.Empty);
    [GraphVariable("增加值", true, "可以为负数")] public FloatWrapper? delta = new Variable_Float_Direct(0);
    [GraphVariable("作用域", false, "默认为Graph")] public EnumWrapper? varScope;
    [GraphVariable("目标actor", false, "作用域为Actor时需要，默认为自身")] public ActorWrapper? actor;
    [GraphVariable("初始值", true, "")] public FloatWrapper? origin = new Variable_Float_Direct(0);

    public override GraphElementBase Clone() => new Action_Common_ChangeFloat
    {
        varName = (StringWrapper?)varName?.Clone(), delta = (FloatWrapper?)delta?.Clone(), varScope = (EnumWrapper?)varScope?.Clone(),
        actor = (ActorWrapper?)actor?.Clone(), origin = (FloatWrapper?)origin?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var name = varName!.GetValue(ref args);
        var scope = (E_VariableScope)varScope!.GetValue(ref args);
        var owner = actor.GetValueWithDefault(ref args, null);
        // Get and Set take the same scope, name and owner, so the variable created is the one the
        // next run finds. Set runs only when Get gives null, which keeps origin from resetting a
        // running total.
        var variable = VariableUtils.Get(scope, name, ref args, owner) ?? VariableUtils.Set(scope, name, ref args, origin, owner);
        // If neither lookup nor creation gave a variable, nothing is written and delta is not
        // read. The sum goes through the variable object itself, so no second lookup is needed.
        variable?.SetValue_Float(ref args, variable.GetValue_Float(ref args) + delta!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("通用", "遍历Actor列表", typeof(ActionGraphBase))]
public sealed class Action_Common_ForeachActor : ActionNodeBase, IOutputVariableNode
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type source, string label)>? s_outputs;

    [GraphVariable("列表")] public ActorListWrapper? actorList;

    public override bool HasControlOutput => true;

    /// <summary>
    /// Built on first use and then shared by all nodes of this kind, which works because the list
    /// depends on the node type and not on any instance.
    /// </summary>
    public IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_Foreach), "Actor"));

    public override GraphElementBase Clone() => new Action_Common_ForeachActor { actorList = (ActorListWrapper?)actorList?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // An unset slot and a source that yields null both end up as null and take the same error
        // path; an empty list is not an error and just runs no child.
        var list = actorList.IsNull() ? null : actorList!.GetValue(ref args);
        if (list == null)
        {
            ActionGraphLog.Error(args.graph, "获取Actor列表失败");
            return E_ExecuteState.Success;
        }
        var child = SingleChild;
        // The count is fixed at the start, so actors appended by the child are not visited. The
        // second test covers shrinking: with 3 actors and one removed during the first pass, the
        // loop stops at index 2 instead of reading past the end.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            // The context is shared, so the actor must be set before each child run; a nested loop
            // on the same context overwrites it. The child's returned state is dropped, so the
            // loop does not wait for a child that is still Running.
            args.context!.foreachActor = list[i];
            child?.Execute(ref args);
        }
        // Only a list a searching source handed over is ours to give back; lists other sources keep
        // (a constant slot, a skill list, a list changed in place) stay with them.
        if (actorList!.internalValue is IPooledActorListSource)
        {
            // Emptied first so the pool holds no actor references. After the release the list
            // belongs to the pool, and nothing may read it.
            list.Clear();
            Variable_ActorList.ReleaseToPool(list);
        }
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("通用", "等待", typeof(ActionGraphBase), TipsText = "-1为无限时长")]
public sealed class Action_Common_Wait : ActionNodeBase
{
    [GraphVariable("时长", true)] public FloatWrapper? duraitonVar = new Variable_Float_Direct(2);

    /// <summary>
    /// Seconds left in the current wait, or exactly -1 for endless. It is run state: not
    /// serialized, not copied by Clone, and set anew by OnEnter each time the node is entered.
    /// </summary>
    [NonSerialized] private float _timer;

    public override string DebugName => "等待";

    public override GraphElementBase Clone() => new Action_Common_Wait { duraitonVar = (FloatWrapper?)duraitonVar?.Clone() };

    protected override void OnEnter(ref ExecuteArgs args) => _timer = duraitonVar!.GetValue(ref args);

    /// <summary>
    /// Counts down without a full OnExecute and tells whether the wait goes on. On the last tick it
    /// returns false and leaves _timer as it was, so that OnExecute can take off the same delta and
    /// finish. With 0.01 left and a delta of 0.016, _timer stays 0.01 here and OnExecute then
    /// returns Success. Both methods must keep the same end test.
    /// </summary>
    internal override bool TryTickStillRunning(float deltaTime)
    {
        if (_timer == -1f)
            return true;
        var left = _timer - deltaTime;
        if (left <= 0f)
            return false;
        _timer = left;
        return true;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Only exactly -1 means endless. Any other negative duration, such as -2, is finished on
        // the first tick, as is 0.
        if (_timer == -1f)
            return E_ExecuteState.Running;
        // A duration of 2 with ticks of 0.5 gives 1.5, 1, 0.5 and 0, so the fourth call returns
        // Success.
        _timer -= args.deltaTime;
        return _timer <= 0f ? E_ExecuteState.Success : E_ExecuteState.Running;
    }
}

[GraphElementInfo("通用", "等待至", typeof(ActionGraphBase), TipsText = "等待至条件达成，达成返回success，否则返回Running")]
public sealed class Action_Common_WaitUntil : ActionNodeBase
{
    [GraphVariable("条件", true)] public BoolWrapper? condition;

    public override GraphElementBase Clone() => new Action_Common_WaitUntil { condition = (BoolWrapper?)condition?.Clone() };

    /// <summary>
    /// The condition is read again on every call, and there is no time limit: the node stays
    /// Running for as long as it reads false. The slot must be set, as it is read without a null
    /// check.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) =>
        condition!.GetValue(ref args) ? E_ExecuteState.Success : E_ExecuteState.Running;
}

[GraphElementInfo("通用", "输出日志", typeof(ActionGraphBase))]
public sealed class Action_Common_Log : ActionNodeBase
{
    [GraphVariable("", true, "文本")] public StringWrapper? text = new Variable_String_Direct("msg");

    public override GraphElementBase Clone() => new Action_Common_Log { text = (StringWrapper?)text?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // The text is passed as an argument and not as part of the format, so braces in it are
        // printed as they are. The frame number in front shows which logs came from the same
        // frame.
        LogUtil.Info(string.Format(CultureInfo.InvariantCulture, "[{0}]<color=cyan>{1}</color>", Time.FrameCount, text!.GetValue(ref args)));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("通用", "输出变量日志", typeof(ActionGraphBase))]
public sealed class Action_Common_LogVariable : ActionNodeBase
{
    [GraphVariable("bool变量")] public BoolWrapper? boolVar;
    [GraphVariable("float变量")] public FloatWrapper? floatVar;
    [GraphVariable("vector3变量")] public Vector3Wrapper? vector3Var;
    [GraphVariable("string变量")] public StringWrapper? stringVar;
    [GraphVariable("actor变量")] public ActorWrapper? actorVar;

    public override GraphElementBase Clone() => new Action_Common_LogVariable
    {
        boolVar = (BoolWrapper?)boolVar?.Clone(), floatVar = (FloatWrapper?)floatVar?.Clone(),
        vector3Var = (Vector3Wrapper?)vector3Var?.Clone(), stringVar = (StringWrapper?)stringVar?.Clone(),
        actorVar = (ActorWrapper?)actorVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        LogUtil.Info(Text(ref args));
        return E_ExecuteState.Success;
    }

    /// <summary>
    /// Builds the line apart from logging it, so the text can be had without writing a log. All
    /// five labels are written whether or not their slots are set, and string comes before vector3,
    /// unlike the field order.
    /// </summary>
    internal string Text(ref ExecuteArgs args)
    {
        var sb = new StringBuilder();
        sb.Append('[').Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append("]<color=cyan>");
        sb.Append("   bool:").Append(boolVar.ToString(ref args));
        sb.Append("   float:").Append(floatVar.ToString(ref args));
        sb.Append("   string:").Append(stringVar.ToString(ref args));
        sb.Append("   vector3:").Append(vector3Var.ToString(ref args));
        sb.Append("   actor:").Append(actorVar.ToString(ref args));
        sb.Append("</color>");
        return sb.ToString();
    }
}

[GraphElementInfo("通用", "暂停游戏", typeof(ActionGraphBase), TipsText = "True暂停，False回复")]
public sealed class Action_Common_PauseGame : ActionNodeBase
{
    /// <summary>
    /// The key that pairs Pause with Resume. It is one constant for all nodes of this kind, so a
    /// pause made by one node can be ended by another, even in a different graph.
    /// </summary>
    public const string PauseReason = "Action_Common_PauseGame";

    [GraphVariable("是否暂停", true)] public BoolWrapper? pause;

    public override GraphElementBase Clone() => new Action_Common_PauseGame { pause = (BoolWrapper?)pause?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var world = World.Current;
        // With no live world there is nothing to pause, so the slot is not even read.
        if (world == null || !EngineObject.IsAlive(world))
            return E_ExecuteState.Success;
        // An unset slot reads as false and therefore takes the Resume branch.
        if (pause.GetValueWithDefault(ref args, false))
            world.Pause(PauseReason);
        else
            world.Resume(PauseReason);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("通用", "停止图表", typeof(ActionGraphBase), TipsText = "停止当前图表")]
public sealed class Action_Common_StopGraph : ActionNodeBase
{
    public override string DebugName => "停止图表";

    public override GraphElementBase Clone() => new Action_Common_StopGraph();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Stop is called while this node is still executing inside that same graph, and the node
        // then returns Success as usual. Without a graph or an action module it does nothing.
        if (args.graph != null)
            ActionModule.Instance?.Stop(args.graph);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("通用", "震动", typeof(ActionGraphBase))]
public sealed class Action_Common_Vibrate : ActionNodeBase
{
    [GraphVariable("", false, "长震动")] public BoolWrapper? isLong = new();

    public override GraphElementBase Clone() => new Action_Common_Vibrate { isLong = (BoolWrapper?)isLong?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // An unset slot counts as false, which asks for the vibration that is not long.
        VibrateUtils.Vibrate(isLong.GetValueWithDefault(ref args, false));
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Changes the gold in the battle save, for the player or the enemy side depending on the graph's
/// battle actor, then shows the amount at that actor. A negative amount is a loss.
/// </summary>
[GraphElementInfo("通用", "加金币", typeof(ActionGraphBase))]
public sealed class Action_Common_ChangeGold : ActionNodeBase
{
    public FloatWrapper? changeValue;

    public override string DebugName => "加金币";

    public override GraphElementBase Clone() => new Action_Common_ChangeGold { changeValue = (FloatWrapper?)changeValue?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        // Checked before the save is touched, since the actor decides which side's gold changes;
        // it also makes the "unit!" below valid.
        if (!Actor.IsValid(unit))
            return E_ExecuteState.Success;
        // Read as an int, so the gold change and the tip use the same whole number.
        var amount = changeValue!.GetValueInt(ref args);
        var data = SaveDataUtil.BattleData;
        if (data == null)
        {
            ActionGraphLog.Error(args.graph, "BattleSaveData null");
            return E_ExecuteState.Success;
        }
        if (unit!.bPlayer)
            data.Gold += amount;
        else
            data.AddEnemyGold(amount);
        // Comes after the gold change, so a missing view costs only the tip. TipText gives "+5"
        // for 5, "-3" for -3 and "+0" for 0.
        BattleSys_GameView.Instance?.PlayCommonTips(TipText(amount), unit, 1.2f);
        return E_ExecuteState.Success;
    }

    /// <summary>A loss shows its own sign, never "+-".</summary>
    internal static string TipText(int amount) =>
        amount < 0 ? amount.ToString(CultureInfo.InvariantCulture) : "+" + amount.ToString(CultureInfo.InvariantCulture);
}
