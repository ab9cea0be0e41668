/*
 * Applies battle effects from an action graph: damage, healing, flags, bullet damage tags and
 * removal. OnExecute takes the actor from a bound variable or from the ExecuteArgs, checks it, and
 * passes the values on to BattleUtils, the actor or a battle system. A node here ends with Success
 * even when its target is unusable, so the result does not tell the graph whether anything
 * happened. The delayed removal and the ragdoll can also return Running; both rely on state set by
 * OnEnter, which has to come before the first OnExecute.
 */
using Lumra.Engine;

namespace Lumra;

// Nodes that hurt, heal, flag or remove one actor, within the tick or after a short wait.

/// <summary>Shared readings of the battle nodes.</summary>
internal static class BattleNodeUtil
{
    public const string TypeErrorText = "目标单位类型错误，需要为BattleActor类型，图表：";

    /// <summary>The side a graph hurts for: the caster of a skill or buff, the owner of a bullet.</summary>
    public static BattleActor? ContextAttacker(ref ExecuteArgs args)
    {
        if (args.Attacker is { } attacker)
            return attacker;
        // For a buff, the caster in the context comes before the one on the buff; for a bullet,
        // the actor behind the bullet's owner handle comes before the owner in the context. Any
        // other context gives null, and callers must accept that.
        return args.context switch
        {
            ActionContext_Skill s => (s.self as Actor_Skill)?.owner,
            ActionContext_Buff b => b.caster ?? b.buff?.caster,
            ActionContext_Bullet bl => bl.bullet?.owner.Actor ?? bl.owner,
            _ => null,
        };
    }

    public static float GameTime => World.Current?.GameTime ?? 0f;
}

[GraphElementInfo("战斗", "造成伤害")]
public sealed class Action_Battle_CauseDamage : ActionNodeBase
{
    [GraphVariable("目标", true)] public ActorWrapper? targetVar;
    [GraphVariable("伤害源", false, "攻击者是谁，默认技能为施法者，buff为添加者，子弹为所有者")] public ActorWrapper? attackVar;
    [GraphVariable("伤害", true)] public FloatWrapper? damageVar;

    public override string DebugName => "造成伤害";

    public override GraphElementBase Clone() => new Action_Battle_CauseDamage
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        attackVar = (ActorWrapper?)attackVar?.Clone(),
        damageVar = (FloatWrapper?)damageVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (targetVar!.GetValue(ref args) is not BattleActor target)
        {
            ActionGraphLog.Error(BattleNodeUtil.TypeErrorText + args.graph?.graphName);
            return E_ExecuteState.Success;
        }
        // A bound source that does not resolve to a BattleActor is dropped without a log entry,
        // and the context's attacker is used as if nothing were bound. The attacker can still be
        // null and goes to Damage like that.
        var attacker = !attackVar.IsNull() && attackVar!.GetValue(ref args) is BattleActor given
            ? given
            : BattleNodeUtil.ContextAttacker(ref args);
        BattleUtils.Damage(target, attacker, damageVar!.GetValue(ref args), E_PropertyChangeReason.Damage, false, null);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "恢复血量")]
public sealed class Action_Battle_CauseRecover : ActionNodeBase
{
    [GraphVariable("目标", true)] public ActorWrapper? targetVar;
    [GraphVariable("治疗值", true)] public FloatWrapper? damageVar;

    public override GraphElementBase Clone() => new Action_Battle_CauseRecover
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        damageVar = (FloatWrapper?)damageVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var source = args.BattleActor;
        // The healer is the unit of the args, not an input of the node. A missing healer takes the
        // same exit and logs the same message as a target of the wrong type.
        if (targetVar!.GetValue(ref args) is not BattleActor target || source == null)
        {
            ActionGraphLog.Error(BattleNodeUtil.TypeErrorText + args.graph?.graphName);
            return E_ExecuteState.Success;
        }
        BattleUtils.Recover(source, target, damageVar!.GetValue(ref args), 0f);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/数值&标记", "修改战斗标记")]
public sealed class Action_Battle_ChangeBattleFlag : ActionNodeBase
{
    [GraphVariable("目标", false, "默认自身单位")] public ActorWrapper? targetVar;
    [GraphVariable("标记类型", true, "", typeof(E_BattleFlag))] public EnumWrapper? battleFlag = new Variable_Enum_Direct((int)E_BattleFlag.Dizziness) { enumType = typeof(E_BattleFlag) };
    [GraphVariable("增加/减少", true, "true:增加 false:减少")] public BoolWrapper? addOrRemove = new Variable_Bool_Direct(false);

    public override string DebugName => "修改战斗标记";

    /// <summary>
    /// These assignments replace the defaults of the new node, so an input cleared to null stays
    /// null in the copy. A field left out here would come back with its declared default instead.
    /// </summary>
    public override GraphElementBase Clone() => new Action_Battle_ChangeBattleFlag
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        battleFlag = (EnumWrapper?)battleFlag?.Clone(),
        addOrRemove = (BoolWrapper?)addOrRemove?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var target = targetVar.GetValueWithDefault(ref args, args.BattleActor);
        if (target == null)
        {
            ActionGraphLog.Error("target is null");
            return E_ExecuteState.Success;
        }
        if (target is not BattleActor unit)
        {
            ActionGraphLog.Error("Actor type error");
            return E_ExecuteState.Success;
        }
        unit.ChangeBattleFlag((E_BattleFlag)battleFlag!.GetValue(ref args), addOrRemove!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "修改伤害标签", TipsText = "")]
public sealed class Action_Battle_ChangeDmgTag : ActionNodeBase
{
    [GraphVariable("标签", true, "", typeof(cfg.E_DamageTag))] public EnumWrapper? tag;
    [GraphVariable("添加/移除", true, "默认为添加")] public BoolWrapper? addOrRemove;

    public override GraphElementBase Clone() => new Action_Battle_ChangeDmgTag
    {
        tag = (EnumWrapper?)tag?.Clone(),
        addOrRemove = (BoolWrapper?)addOrRemove?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "bullet null");
            return E_ExecuteState.Success;
        }
        var bits = (cfg.E_DamageTag)tag!.GetValue(ref args);
        // The tag value is used as a bit mask, so other tags stay as they are: with tags 0101,
        // adding 0010 gives 0111 and removing 0100 gives 0001. An unset switch means add.
        if (addOrRemove.GetValueWithDefault(ref args, true))
            bullet.runtimeConfig.DamageTag |= bits;
        else
            bullet.runtimeConfig.DamageTag &= ~bits;
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "销毁场景元素", TipsText = "")]
public sealed class Action_Battle_DestroySceneActor : ActionNodeBase
{
    [GraphVariable("目标", false, "默认为自身")] public ActorWrapper? actor;

    public override GraphElementBase Clone() => new Action_Battle_DestroySceneActor { actor = (ActorWrapper?)actor?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var target = actor.GetValueWithDefault(ref args, args.SelfOrOwner);
        // DestroyActor is reached only with a live SceneActor and an existing system; a dead
        // actor, another type and a missing system share one error.
        if (target is SceneActor scene && EngineObject.IsAlive(scene) && BattleSys_SceneActor.Instance is { } system)
            system.DestroyActor(scene);
        else
            ActionGraphLog.Error(args.graph, "target error");
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "销毁自身单位", TipsText = "直接销毁，不会走死亡流程，不会触发死亡事件")]
public sealed class Action_Battle_DestroyUnit : ActionNodeBase
{
    [GraphVariable("延时", false, "null/-1为立即销毁")] public FloatWrapper? delayTime;

    [NonSerialized] private float _timer;

    public override GraphElementBase Clone() => new Action_Battle_DestroyUnit { delayTime = (FloatWrapper?)delayTime?.Clone() };

    /// <summary>
    /// The delay is read once, so a variable that changes during the wait has no effect.
    /// </summary>
    protected override void OnEnter(ref ExecuteArgs args) => _timer = delayTime.GetValueWithDefault(ref args, 0f);

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null)
            return E_ExecuteState.Success;
        // Time is taken off before the test, so an unset, zero or negative delay destroys the unit
        // on the first call. With a delay of 0.5 and ticks of 0.2 the timer goes 0.3, 0.1, -0.1,
        // and the third call destroys it.
        _timer -= args.deltaTime;
        if (_timer > 0f)
            return E_ExecuteState.Running;
        BattleSys_Unit.Instance?.DestroyUnit(unit, false);
        return E_ExecuteState.Success;
    }
}
[GraphElementInfo("表现", "播放RagDoll")]
public sealed class Action_Battle_PlayRagDoll : ActionNodeBase
{
    [NonSerialized] private float _startTime;
    [NonSerialized] private bool _playing;

    public override GraphElementBase Clone() => new Action_Battle_PlayRagDoll();

    protected override void OnEnter(ref ExecuteArgs args)
    {
        // Cleared first, so that a unit without a view does not inherit true from an earlier run
        // of the same node.
        _playing = false;
        _startTime = BattleNodeUtil.GameTime;
        if (args.BattleActor?.viewCmpt is { } view)
            _playing = view.PlayRagDoll();
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null || !_playing)
            return E_ExecuteState.Success;
        // Both must hold: more than one second since entry and a height of at most 0.5. A unit at
        // 0.8 after three seconds keeps the node running, and so does one at 0.2 after half a
        // second.
        if (BattleNodeUtil.GameTime - _startTime > 1f && unit.Position.Y <= 0.5f)
            return E_ExecuteState.Success;
        return E_ExecuteState.Running;
    }
}
