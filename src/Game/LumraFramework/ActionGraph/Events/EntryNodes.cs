/*
 * Declares the entry points that a graph branch can start from, in two groups. Event entries carry
 * a number, and ActionCallback.TriggerEvent executes the callback root whose EventName equals the
 * number raised. Override entries have no number here; they hold a wrapper field that supplies a
 * replacement value, a condition or a target. Both kinds publish, through OutputVariables, the
 * variable types and labels the editor can offer to the branch, built on first read and then
 * shared by all nodes of the class. Clone returns a new node of the same class, with a copy of the
 * wrapper where there is one.
 */
using Lumra.Engine;
namespace Lumra;

/// <summary>
/// Declared for ActionGraphBase, the common graph type, where most entries below name a specific
/// kind of graph. It starts the branch for event 1, the graph's start.
/// </summary>
[GraphElementInfo("", "图表开始", typeof(ActionGraphBase))]
public sealed class EventAction_Common_GraphStart : EventActionBase
{
    /// <summary>
    /// Static, so the list belongs to the class and not to a node: a change made to it would show
    /// in every node of this kind. The same holds for the field of this name in each class below.
    /// </summary>
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// The number is the contract with whoever raises the event: TriggerEvent compares plain ints,
    /// so a changed value leaves the branch silent without any error.
    /// </summary>
    public override int EventName => 1;
    public override string DebugName => "[图表开始]";
    /// <summary>
    /// The assignment runs on the first read only; later reads return the stored list. An entry
    /// without outputs still stores GraphOutputs.None, so the field is non-null from then on.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    /// <summary>
    /// Only a bare node is built here: children, parent and notes are not carried over by this
    /// method, so a caller that copies a whole branch has to attach them itself.
    /// </summary>
    public override GraphElementBase Clone() => new EventAction_Common_GraphStart();
}

[GraphElementInfo("", "图表结束", typeof(ActionGraphBase))]
public sealed class EventAction_Common_GraphEnd : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// Shares the low range with the other common events, 1 to 3, well apart from the ranges for
    /// unit, buff, skill and bullet events that start at 10000.
    /// </summary>
    public override int EventName => 2;
    public override string DebugName => "[图表结束]";
    /// <summary>
    /// The flag tells a branch whether the graph was interrupted, so cleanup for a normal end and
    /// for a broken-off one can live in the same branch.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Bool_Interrupt), "是否被打断"));
    public override GraphElementBase Clone() => new EventAction_Common_GraphEnd();
}

/// <summary>
/// One event number serves all custom messages. The branch tells them apart by the event name it
/// receives, so a graph that listens for several names has to compare that string itself.
/// </summary>
[GraphElementInfo("", "接收事件", typeof(ActionGraphBase))]
public sealed class EventAction_Common_SendEvent : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 3;
    public override string DebugName => "[接收事件]";
    /// <summary>
    /// The labels tell what each argument holds: a float, a string and an actor. All the type names
    /// say String, so choose by label and not by type name when wiring a new argument.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_String_EventName), "事件名"), (typeof(Variable_String_EventArgFloat1), "float参数"), (typeof(Variable_String_EventArgStr1), "string参数"), (typeof(Variable_String_EventArgActor1), "Actor参数"));
    public override GraphElementBase Clone() => new EventAction_Common_SendEvent();
}

/// <summary>
/// Begins a unit graph's branch when a unit enters the trigger zone. It has no DebugName of its
/// own, so dumps and logs show the inherited one.
/// </summary>
[GraphElementInfo("", "单位进入触发区", typeof(ActionGraph_UnitBT))]
public sealed class EventAction_Unit_TriggerEnter : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 10000;
    /// <summary>
    /// The label gives the shared interact-target variable its meaning for this event: here it is
    /// the unit that came in.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_InteractTarget), "进入单位"));
    public override GraphElementBase Clone() => new EventAction_Unit_TriggerEnter();
}

/// <summary>
/// Counterpart of the trigger-enter entry, under its own number, so a graph can hold either one
/// without the other.
/// </summary>
[GraphElementInfo("", "单位离开触发区", typeof(ActionGraph_UnitBT))]
public sealed class EventAction_Unit_TriggerExit : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 10001;
    /// <summary>
    /// Same variable type as on entering, but now it stands for the unit that left. Whoever raises
    /// 10001 must put that unit into the context.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_InteractTarget), "离开单位"));
    public override GraphElementBase Clone() => new EventAction_Unit_TriggerExit();
}

/// <summary>
/// The unit graph's version of being damaged. Buff graphs have a separate entry with the same title
/// and the number 20004, so raising one number does not reach the other.
/// </summary>
[GraphElementInfo("", "受到伤害", typeof(ActionGraph_UnitBT))]
public sealed class EventAction_Actor_BeDamage : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 10002;
    public override string DebugName => "[受到伤害]";
    /// <summary>
    /// Only the attacker is offered. A branch that needs the amount, the crit flag or the miss flag
    /// finds them on the buff entry, not here.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_InteractTarget), "攻击者"));
    public override GraphElementBase Clone() => new EventAction_Actor_BeDamage();
}

/// <summary>
/// Begins the branch for the start of an interaction.
/// </summary>
[GraphElementInfo("", "开始互动事件", typeof(ActionGraph_UnitBT))]
public sealed class EventAction_Actor_OnInteractEnter : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 10003;
    /// <summary>
    /// No interaction partner is published, unlike the trigger-zone entries, so the branch cannot
    /// pick one from this entry's outputs.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Actor_OnInteractEnter();
}

/// <summary>
/// Pairs with 10003. Nothing here ties the two together: a graph with only this entry still reacts
/// to the end of an interaction.
/// </summary>
[GraphElementInfo("", "结束互动事件", typeof(ActionGraph_UnitBT))]
public sealed class EventAction_Actor_OnInteractExit : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 10004;
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Actor_OnInteractExit();
}

/// <summary>
/// Raised for a unit graph when a player has been found; the search itself is not done by this
/// node, which only receives the result.
/// </summary>
[GraphElementInfo("", "寻找玩家", typeof(ActionGraph_UnitBT))]
public sealed class EventAction_Actor_FindPlayer : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 10005;
    /// <summary>
    /// The interact target is the player's unit in this event.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_InteractTarget), "玩家单位"));
    public override GraphElementBase Clone() => new EventAction_Actor_FindPlayer();
}

/// <summary>
/// Declared for two kinds of graph, unit and buff, so one class covers both.
/// </summary>
[GraphElementInfo("", "进入状态", typeof(ActionGraph_UnitBT), typeof(ActionGraph_Buff))]
public sealed class EventAction_Actor_StateEnter : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// The number stays 10006 in buff graphs too, although the other buff entries start at 20000. A
    /// buff event meant for this entry must therefore be raised with the value 10006.
    /// </summary>
    public override int EventName => 10006;
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Enum_UnitState), "状态"));
    public override GraphElementBase Clone() => new EventAction_Actor_StateEnter();
}

/// <summary>
/// Declared for unit and buff graphs like the state-enter entry, and 10007 is likewise used in
/// both.
/// </summary>
[GraphElementInfo("", "离开状态", typeof(ActionGraph_UnitBT), typeof(ActionGraph_Buff))]
public sealed class EventAction_Actor_StateExit : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 10007;
    /// <summary>
    /// Same variable type as on entering; the label is the same too, so only the entry tells the
    /// branch whether the state begins or ends.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Enum_UnitState), "状态"));
    public override GraphElementBase Clone() => new EventAction_Actor_StateExit();
}

/// <summary>
/// Reacts to a change in the buff's layer count, which the start and end entries below leave out by
/// their own tips.
/// </summary>
[GraphElementInfo("", "层数变化", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_LayerChange : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20000;
    public override string DebugName => "[层数变化]";
    /// <summary>
    /// GraphOutputs.Buff is called with no extra pairs, so the node offers just what that helper
    /// yields by itself. This is not the same as GraphOutputs.None, which the buff start and end
    /// entries use.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff());
    public override GraphElementBase Clone() => new EventAction_Buff_LayerChange();
}

/// <summary>
/// By its tip, this fires when a buff goes from absent to present. If three graphs with the same id
/// start one after another, the first gets this event, while the other two get only their own graph
/// start.
/// </summary>
[GraphElementInfo("", "Buff开始", typeof(ActionGraph_Buff), TipsText = "区别与图表的开始和结束，buff开始为从无到有，重复叠加/减少层数不会触发，如之前有其它同id的图表存在，该图表的开始是不会触发的，只有第一个触发")]
public sealed class EventAction_Buff_BuffStart : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// TriggerEvent does not check the first-of-its-id rule; the code that raises 20001 has to keep
    /// it.
    /// </summary>
    public override int EventName => 20001;
    public override string DebugName => "[Buff开始]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Buff_BuffStart();
}

/// <summary>
/// Mirror of the buff start: by its tip it fires when the last graph with the id goes away. With
/// three such graphs, removing two raises nothing here and removing the third does.
/// </summary>
[GraphElementInfo("", "Buff结束", typeof(ActionGraph_Buff), TipsText = "区别与图表开始和结束，buff结束为从有到无，重复叠加/减少层数不会触发，如移除后还有其它同id的图表存在，该图表的结束是不会触发的，只有最后一个触发")]
public sealed class EventAction_Buff_BuffEnd : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// As with 20001, the raiser decides whether this was the last one; the entry just answers the
    /// number.
    /// </summary>
    public override int EventName => 20002;
    public override string DebugName => "[Buff结束]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Buff_BuffEnd();
}

/// <summary>
/// Runs on the side that deals the damage. The matching entry for the side that takes it is 20004.
/// </summary>
[GraphElementInfo("", "造成伤害", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_CauseDamage : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20003;
    public override string DebugName => "[造成伤害]";
    /// <summary>
    /// The interact target is the victim here. A miss flag is among the outputs, so a branch that
    /// should act on real hits only has to test it. The helper's own buff entries are joined with
    /// these four.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_InteractTarget), "被击者"), (typeof(Variable_Float_BuffEvent_DamageOrHeal), "伤害值"), (typeof(Variable_Bool_DamageIsCrit), "是否暴击"), (typeof(Variable_Bool_DamageIsMissing), "是否闪避")));
    public override GraphElementBase Clone() => new EventAction_Buff_CauseDamage();
}

/// <summary>
/// The receiving side of a damage event, with the same four extra variables as the dealing side.
/// </summary>
[GraphElementInfo("", "受到伤害", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_BeDamage : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20004;
    public override string DebugName => "[受到伤害]";
    /// <summary>
    /// The same variable types as for damage dealt, but the interact target is now the attacker. A
    /// branch copied from the other entry keeps compiling and running, yet acts on the opposite
    /// unit.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_InteractTarget), "攻击者"), (typeof(Variable_Float_BuffEvent_DamageOrHeal), "伤害值"), (typeof(Variable_Bool_DamageIsCrit), "是否暴击"), (typeof(Variable_Bool_DamageIsMissing), "是否闪避")));
    public override GraphElementBase Clone() => new EventAction_Buff_BeDamage();
}

/// <summary>
/// Runs on the killer's side, separately from the damage entry, so a graph can react to kills
/// without checking health.
/// </summary>
[GraphElementInfo("", "造成击杀", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_CauseKill : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20005;
    public override string DebugName => "[造成击杀]";
    /// <summary>
    /// The interact target is the unit that was killed; no damage value is published with it.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_InteractTarget), "被击杀者")));
    public override GraphElementBase Clone() => new EventAction_Buff_CauseKill();
}

/// <summary>
/// Runs on the side of the unit that was killed, under its own number.
/// </summary>
[GraphElementInfo("", "被击杀", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_BeKill : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20006;
    public override string DebugName => "[被击杀]";
    /// <summary>
    /// Here the interact target is the killer, the reverse of 20005.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_InteractTarget), "击杀者")));
    public override GraphElementBase Clone() => new EventAction_Buff_BeKill();
}

/// <summary>
/// Runs on the healer's side; the receiving side has 20008.
/// </summary>
[GraphElementInfo("", "造成治疗", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_CauseHeal : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20007;
    public override string DebugName => "[造成治疗]";
    /// <summary>
    /// The amount travels in the same variable type as damage does. Its sign or meaning is not told
    /// by the type, so the branch knows it is healing only from the entry it hangs under.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_InteractTarget), "被治疗者"), (typeof(Variable_Float_BuffEvent_DamageOrHeal), "治疗值")));
    public override GraphElementBase Clone() => new EventAction_Buff_CauseHeal();
}

/// <summary>
/// Runs on the side of the unit that receives the healing.
/// </summary>
[GraphElementInfo("", "受到治疗", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_BeHeal : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20008;
    public override string DebugName => "[受到治疗]";
    /// <summary>
    /// The interact target is the healer, reversed from 20007, while the amount uses the same
    /// variable type in both.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_InteractTarget), "治疗者"), (typeof(Variable_Float_BuffEvent_DamageOrHeal), "治疗值")));
    public override GraphElementBase Clone() => new EventAction_Buff_BeHeal();
}

/// <summary>
/// Offers both the skill behind the shot and the bullet, next to the common buff outputs.
/// </summary>
[GraphElementInfo("", "武器开火", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_WeaponFire : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20009;
    public override string DebugName => "[武器开火]";
    /// <summary>
    /// The skill comes through the BuffEvent variable type, not the EventAction one used by the
    /// cast entries 20013 and 20014. The two are different types, so a variable picked for one
    /// entry is not the one listed by the other.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_BuffEvent_Skill), "技能"), (typeof(Variable_Actor_BuffEvent_Bullet), "子弹")));
    public override GraphElementBase Clone() => new EventAction_Buff_WeaponFire();
}

/// <summary>
/// Closely related to weapon fire, but with its own number and a shorter list of outputs.
/// </summary>
[GraphElementInfo("", "发射子弹", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_LaunchBullet : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20010;
    public override string DebugName => "[发射子弹]";
    /// <summary>
    /// Built without GraphOutputs.Buff, so the bullet is the single variable listed.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_BuffEvent_Bullet), "子弹"));
    public override GraphElementBase Clone() => new EventAction_Buff_LaunchBullet();
}

/// <summary>
/// Runs when a skill cast begins; its partner for the end of the cast is 20014.
/// </summary>
[GraphElementInfo("", "开始释放技能", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_CastSkill : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// The step from 20010 to 20013 does no harm, since events are found by equality and not by
    /// position. Numbers have to be distinct within a graph, not consecutive.
    /// </summary>
    public override int EventName => 20013;
    public override string DebugName => "[开始释放技能]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_EventAction_Skill), "技能")));
    public override GraphElementBase Clone() => new EventAction_Buff_CastSkill();
}

/// <summary>
/// Publishes the same skill variable as the cast start, so a branch can compare the skill in the
/// same way at both ends.
/// </summary>
[GraphElementInfo("", "结束释放技能", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_CastSkillEnd : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 20014;
    public override string DebugName => "[结束释放技能]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of(GraphOutputs.Buff((typeof(Variable_Actor_EventAction_Skill), "技能")));
    public override GraphElementBase Clone() => new EventAction_Buff_CastSkillEnd();
}

/// <summary>
/// Belongs to buffs that sit on a bullet. They are a separate graph type with their own number
/// range, starting at 21000.
/// </summary>
[GraphElementInfo("", "击中目标", typeof(ActionGraph_BulletBuff))]
public sealed class EventAction_BulletBuff_OnHitTarget : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 21000;
    /// <summary>
    /// Two actors need care here: SelfUnit is the bullet's owner, while Self is the bullet. An
    /// effect meant for the shooter must use the first. The hit count is a float variable, so a
    /// branch compares it as a number with a fraction.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_SelfUnit), "子弹所有者"), (typeof(Variable_Actor_Self), "子弹"), (typeof(Variable_Actor_InteractTarget), "被击者"), (typeof(Variable_Float_BulletCurHitTime), "击中次数"));
    public override GraphElementBase Clone() => new EventAction_BulletBuff_OnHitTarget();
}

/// <summary>
/// Tells that a unit came into the bullet's range of contact, which is kept apart from the hit
/// event 21000.
/// </summary>
[GraphElementInfo("", "单位进入", typeof(ActionGraph_BulletBuff))]
public sealed class EventAction_BulletBuff_OnUnitEnter : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 21001;
    /// <summary>
    /// The same owner, bullet and target variables as on a hit, but without the hit count.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_SelfUnit), "子弹所有者"), (typeof(Variable_Actor_Self), "子弹"), (typeof(Variable_Actor_InteractTarget), "交互对象"));
    public override GraphElementBase Clone() => new EventAction_BulletBuff_OnUnitEnter();
}

/// <summary>
/// Counterpart of 21001 for the unit that leaves.
/// </summary>
[GraphElementInfo("", "单位离开", typeof(ActionGraph_BulletBuff))]
public sealed class EventAction_BulletBuff_OnUnitExit : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 21002;
    /// <summary>
    /// Identical to the list for entering, labels included, so a branch can be moved between the
    /// two entries without rewiring its variables.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_SelfUnit), "子弹所有者"), (typeof(Variable_Actor_Self), "子弹"), (typeof(Variable_Actor_InteractTarget), "交互对象"));
    public override GraphElementBase Clone() => new EventAction_BulletBuff_OnUnitExit();
}

/// <summary>
/// One entry receives the input of all skill buttons; the number 30000 does not say which button or
/// what happened to it.
/// </summary>
[GraphElementInfo("", "按钮输入", typeof(ActionGraph_Skill))]
public sealed class EventAction_Skill_ButtonInput : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 30000;
    public override string DebugName => "[按钮输入]";
    /// <summary>
    /// A branch has to test both values: the type picks the button and the state tells what it did.
    /// Testing the type alone would run the branch for each state that is raised.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Enum_SkillBtnType), "按钮类型"), (typeof(Variable_Enum_SkillBtnState), "按钮状态"));
    public override GraphElementBase Clone() => new EventAction_Skill_ButtonInput();
}

/// <summary>
/// For the bullet's own graph. A buff on a bullet listens to 21000 instead, through another graph
/// type.
/// </summary>
[GraphElementInfo("", "子弹击中", typeof(ActionGraph_BulletBT))]
public sealed class EventAction_Bullet_HitTarget : EventActionBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override int EventName => 40000;
    public override string DebugName => "[子弹击中]";
    /// <summary>
    /// The struck target is published as the BulletEvent variable, not as the InteractTarget used
    /// by the bullet buff's hit entry. The owner is not listed here.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_Self), "子弹"), (typeof(Variable_Actor_BulletEvent_InactiveTarget), "击中目标"));
    public override GraphElementBase Clone() => new EventAction_Bullet_HitTarget();
}

/// <summary>
/// First of the override entries: it has no event number and carries a value that the branch's
/// owner can read. By its tip, the input damage is the running value and the base damage is the one
/// before overrides.
/// </summary>
[GraphElementInfo("buff事件", "造成伤害覆盖", typeof(ActionGraph_Buff), TipsText = "输入伤害值为计算过程中的伤害值，基础伤害值是伤害覆盖前的值")]
public sealed class EventAction_Buff_CauseDamageOverride : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// Null until a wrapper is set, so a reader has to allow for an entry without a value.
    /// </summary>
    [GraphVariable("伤害值")] public FloatWrapper? damageOverride;

    public override string DebugName => "[造成伤害覆盖]";
    /// <summary>
    /// Say the base is 100 and an earlier override made it 150: the branch then sees 150 as input
    /// and 100 as base. Scaling the wrong one would lose or repeat the earlier change.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_InteractTarget), "被击单位"), (typeof(Variable_Float_BuffEvent_DamageOrHeal), "输入伤害值"), (typeof(Variable_Float_BuffEvent_BaseDamageOrHeal), "基础伤害值"), (typeof(Variable_Bool_DamageIsCrit), "是否暴击"));
    /// <summary>
    /// The wrapper is cloned too; copying the reference would make both nodes edit one value. The
    /// null-conditional call keeps an unset field null, and the cast is needed because the value is
    /// assigned to a typed field.
    /// </summary>
    public override GraphElementBase Clone() => new EventAction_Buff_CauseDamageOverride { damageOverride = (FloatWrapper?)damageOverride?.Clone() };
}

/// <summary>
/// The receiving side's override, for damage that is about to be taken.
/// </summary>
[GraphElementInfo("buff事件", "受到伤害覆盖", typeof(ActionGraph_Buff))]
public sealed class EventAction_Buff_DamageOverride : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    [GraphVariable("伤害值")] public FloatWrapper? damageOverride;

    public override string DebugName => "[受到伤害覆盖]";
    /// <summary>
    /// Just the damage value is offered: no attacker, no base value and no crit flag, so an
    /// override that depends on those cannot be built from this list.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Float_BuffEvent_DamageOrHeal), "伤害值"));
    public override GraphElementBase Clone() => new EventAction_Buff_DamageOverride { damageOverride = (FloatWrapper?)damageOverride?.Clone() };
}

/// <summary>
/// Serves bullet graphs and bullet buffs with one class, so a new output has to make sense in both.
/// </summary>
[GraphElementInfo("", "伤害覆盖", typeof(ActionGraph_BulletBT), typeof(ActionGraph_BulletBuff))]
public sealed class EventAction_Bullet_DamageOverride : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    [GraphVariable("伤害值")] public FloatWrapper? damageOverride;

    public override string DebugName => "[伤害覆盖]";
    /// <summary>
    /// The original damage uses a variable type of its own, BulletDamage, and not the DamageOrHeal
    /// one that the buff overrides read.
    /// </summary>
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_Self), "子弹"), (typeof(Variable_Actor_BulletEvent_InactiveTarget), "击中目标"), (typeof(Variable_Float_BuffEvent_BulletDamage), "原有伤害"));
    public override GraphElementBase Clone() => new EventAction_Bullet_DamageOverride { damageOverride = (FloatWrapper?)damageOverride?.Clone() };
}

/// <summary>
/// Holds the condition for whether the skill may be cast. The node only stores it; evaluating it is
/// up to the code that asks.
/// </summary>
[GraphElementInfo("", "释放条件", typeof(ActionGraph_Skill))]
public sealed class EventAction_Skill_CanCastSkill : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// An entry may exist with this still null, which is a different case from a condition that
    /// yields false.
    /// </summary>
    [GraphVariable("条件")] public BoolWrapper? conditionOverride;

    public override string DebugName => "[释放条件]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Skill_CanCastSkill { conditionOverride = (BoolWrapper?)conditionOverride?.Clone() };
}

/// <summary>
/// Same shape as the cast condition, but a separate class, so a skill graph can carry one rule for
/// being allowed to cast and another for casting by itself.
/// </summary>
[GraphElementInfo("", "自动释放", typeof(ActionGraph_Skill))]
public sealed class EventAction_Skill_AutoRelease : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    [GraphVariable("条件")] public BoolWrapper? conditionOverride;

    public override string DebugName => "[自动释放]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Skill_AutoRelease { conditionOverride = (BoolWrapper?)conditionOverride?.Clone() };
}

/// <summary>
/// By its tip, merely adding this node switches the skill's target choice to the unit found here,
/// so an entry left in a graph is not without effect.
/// </summary>
[GraphElementInfo("", "单位目标", typeof(ActionGraph_Skill), TipsText = "添加该节点后，技能选取目标将使用当前节点获取到的单位")]
public sealed class EventAction_Skill_FindTargetUnit : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// Holds an actor wrapper, where the direction and point entries below hold vectors.
    /// </summary>
    [GraphVariable("单位", true)] public ActorWrapper? targetUnitOverride;

    public override string DebugName => "[单位目标]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Skill_FindTargetUnit { targetUnitOverride = (ActorWrapper?)targetUnitOverride?.Clone() };
}

/// <summary>
/// Supplies a direction for skills aimed along a line and not at a unit or a place.
/// </summary>
[GraphElementInfo("", "方向目标", typeof(ActionGraph_Skill))]
public sealed class EventAction_Skill_FindTargetDir : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// Uses the same wrapper type as the point entry, so the compiler cannot catch a position
    /// supplied here by mistake.
    /// </summary>
    [GraphVariable("方向")] public Vector3Wrapper? targetDirOverride;

    public override string DebugName => "[方向目标]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Skill_FindTargetDir { targetDirOverride = (Vector3Wrapper?)targetDirOverride?.Clone() };
}

/// <summary>
/// Supplies a place as the skill's target.
/// </summary>
[GraphElementInfo("", "点目标", typeof(ActionGraph_Skill))]
public sealed class EventAction_Skill_FindTargetPos : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    /// <summary>
    /// This vector is a position, not an offset or a direction, though its type does not show it.
    /// </summary>
    [GraphVariable("位置")] public Vector3Wrapper? targetPosOverride;

    public override string DebugName => "[点目标]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    public override GraphElementBase Clone() => new EventAction_Skill_FindTargetPos { targetPosOverride = (Vector3Wrapper?)targetPosOverride?.Clone() };
}

/// <summary>
/// The one entry here declared for teaching graphs; it stores the condition that belongs to the
/// start of a lesson.
/// </summary>
[GraphElementInfo("", "教学条件", typeof(ActionGraph_Teach))]
public sealed class EventAction_Teach_TeachStart : VariableOverrideBase
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    [GraphVariable("条件")] public BoolWrapper? conditionOverride;

    public override string DebugName => "[教学条件]";
    public override IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= GraphOutputs.None;
    /// <summary>
    /// Copies the condition as the other override entries do, so changing the clone's condition
    /// object leaves the source node's as it was.
    /// </summary>
    public override GraphElementBase Clone() => new EventAction_Teach_TeachStart { conditionOverride = (BoolWrapper?)conditionOverride?.Clone() };
}
