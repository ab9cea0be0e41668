/*
 * Each node makes a single change and returns at once, never Running. Some act on the bullet
 * running the graph, taken from args.Self, while others act on a unit or bullet given as an input.
 * A wrong actor type stops the node before anything changes, and the result is then either Success
 * or ActionExceptionResult depending on the node. Lasting effects are handed to the movement or
 * battle component, so no node keeps state between runs.
 */
using System.Numerics;

namespace Lumra;

// One-tick nodes that change a bullet, or the bullets a unit will fire.

[GraphElementInfo("战斗/子弹", "子弹切换表现", typeof(ActionGraph_BulletBT), typeof(ActionGraph_BulletBuff))]
public sealed class Action_BL_ChangeView : ActionNodeBase
{
    [GraphVariable("索引", false, "对应子弹预制体的表现列表索引")] public FloatWrapper? viewIdx;

    public override GraphElementBase Clone() => new Action_BL_ChangeView { viewIdx = (FloatWrapper?)viewIdx?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "bullet null");
            return E_ExecuteState.Success;
        }
        bullet.SetView(viewIdx!.GetValueInt(ref args), true);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Pushes a unit along a direction at constant velocity by queuing one timed move on its movement
/// component.
/// </summary>
[GraphElementInfo("战斗/子弹", "设置位移/击退目标", typeof(ActionGraphBattle))]
public sealed class Action_BL_HitBack : ActionNodeBase
{
    [GraphVariable("目标", true)] public ActorWrapper? target;
    [GraphVariable("距离", true)] public FloatWrapper? dist;
    [GraphVariable("时间", true)] public FloatWrapper? duration;
    [GraphVariable("方向", true)] public Vector3Wrapper? direction;
    [GraphVariable("位移类型", true, "", typeof(E_MovePriority))] public EnumWrapper? priority;

    public override GraphElementBase Clone() => new Action_BL_HitBack
    {
        target = (ActorWrapper?)target?.Clone(),
        dist = (FloatWrapper?)dist?.Clone(),
        duration = (FloatWrapper?)duration?.Clone(),
        direction = (Vector3Wrapper?)direction?.Clone(),
        priority = (EnumWrapper?)priority?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // The node must run on a bullet, although the push itself uses none of the bullet's
        // values.
        if (args.Self is not Actor_Bullet)
        {
            ActionGraphLog.Error(args.graph, "bullet null");
            return E_ExecuteState.Success;
        }
        if (target!.GetValue(ref args) is not BattleActor unit)
        {
            ActionGraphLog.Error(args.graph, "targetValue null");
            return E_ExecuteState.Success;
        }
        var d = direction!.GetValue(ref args);
        var len = d.Length();
        // Only the direction counts, not its length. Near-zero input becomes an exact zero vector,
        // which avoids dividing by zero and is what the test before the move looks for.
        var dir = len <= 1e-5f ? Vector3.Zero : d / len;
        // Time and distance together set the velocity: distance 3 over a time of 0.5 along +x
        // gives (6, 0, 0), held for 0.5.
        var time = duration!.GetValue(ref args);
        var distance = dist!.GetValue(ref args);
        var prio = (E_MovePriority)priority!.GetValue(ref args);
        // A non-positive time or a zero direction queues nothing.
        if (time > 0f && dir != Vector3.Zero)
            unit.moveCmpt?.DurationMove(dir * distance / time, time, prio, false);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Passes a pair of bullet ids and a priority to the unit's battle component; no existing bullet is
/// touched here.
/// </summary>
[GraphElementInfo("战斗/子弹", "替换子弹", typeof(ActionGraphBattle))]
public sealed class Action_BL_ReplaceBullet : ActionNodeBase
{
    [GraphVariable("目标", false, "默认自身")] public ActorWrapper? target;
    [GraphVariable("初始id", true)] public StringWrapper? originId;
    [GraphVariable("新id", true)] public StringWrapper? newId;
    [GraphVariable("优先级")] public FloatWrapper? priority;

    public override GraphElementBase Clone() => new Action_BL_ReplaceBullet
    {
        target = (ActorWrapper?)target?.Clone(),
        originId = (StringWrapper?)originId?.Clone(),
        newId = (StringWrapper?)newId?.Clone(),
        priority = (FloatWrapper?)priority?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // The default is args.BattleActor, not args.Self, because the call below needs a unit with
        // a battle component.
        var actor = target.IsNull() ? args.BattleActor : target!.GetValue(ref args);
        if (actor is not BattleActor unit || unit.battleCmpt == null)
        {
            ActionGraphLog.Error(args.graph, "targetValue null");
            return E_ExecuteState.Success;
        }
        // An unset priority counts as 0.
        var prio = priority.IsNull() ? 0 : priority!.GetValueInt(ref args);
        unit.battleCmpt.ReplaceBullet(originId!.GetValue(ref args) ?? string.Empty, newId!.GetValue(ref args) ?? string.Empty, prio);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/子弹", "子弹无视护甲", typeof(ActionGraph_BulletBT), typeof(ActionGraph_BulletBuff))]
public sealed class Action_BL_SetAntiArmorFilter : ActionNodeBase
{
    [GraphVariable("类型", false, "", typeof(cfg.E_ArmorTag))] public EnumWrapper? filter;

    public override GraphElementBase Clone() => new Action_BL_SetAntiArmorFilter { filter = (EnumWrapper?)filter?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "bullet null");
            return E_ExecuteState.Success;
        }
        // Flags are or-ed in, so several nodes add up and this one can't clear a flag set earlier:
        // 1 followed by 4 leaves 5.
        bullet.antiArmorFilter |= (cfg.E_ArmorTag)filter!.GetValue(ref args);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("子弹运动", "设置子弹碰撞体状态", typeof(ActionGraphBattle))]
public sealed class Action_BL_SetColliderEnable : ActionNodeBase
{
    [GraphVariable("子弹", false, "默认自身")] public ActorWrapper? bullet;
    [GraphVariable("启用/关闭")] public BoolWrapper? enable;

    public override GraphElementBase Clone() => new Action_BL_SetColliderEnable
    {
        bullet = (ActorWrapper?)bullet?.Clone(),
        enable = (BoolWrapper?)enable?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Unset means the actor running the graph, which then has to be a bullet itself; a unit's
        // graph must name the bullet.
        var actor = bullet.IsNull() ? args.Self : bullet!.GetValue(ref args);
        if (actor is not Actor_Bullet b)
        {
            ActionGraphLog.Error(args.graph, "targetbullet null");
            return ActionGraphDefine.ActionExceptionResult;
        }
        // The switch reaches the Collider2D components found on the bullet and its children, not
        // just one of them.
        b.SetColliderEnable(enable!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Overwrites one state value of the bullet that runs the graph; the new value replaces the old one
/// and isn't added to it.
/// </summary>
[GraphElementInfo("数值&标记", "设置状态数值：子弹", typeof(ActionGraph_BulletBT), TipsText = "根据输入值作为曲线的x计算结果")]
public sealed class Action_BL_SetProperty : ActionNodeBase
{
    [GraphVariable("修改的属性", true, "", typeof(E_BulletStateValue))]
    public EnumWrapper? propertyTypeVar = new Variable_Enum_Direct((int)E_BulletStateValue.RestHitTimes);

    [GraphVariable("目标值", true)] public FloatWrapper? targetValue;

    public override GraphElementBase Clone() => new Action_BL_SetProperty
    {
        propertyTypeVar = (EnumWrapper?)propertyTypeVar?.Clone(),
        targetValue = (FloatWrapper?)targetValue?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Any other actor ends the node with ActionExceptionResult and no log entry.
        if (args.Self is not Actor_Bullet bullet)
            return ActionGraphDefine.ActionExceptionResult;
        // If the property component or its value data is missing, the inputs aren't evaluated,
        // nothing is written and the node still succeeds.
        bullet.propertyCmpt?.stateValueData?.Set((E_BulletStateValue)propertyTypeVar!.GetValue(ref args), targetValue!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}
