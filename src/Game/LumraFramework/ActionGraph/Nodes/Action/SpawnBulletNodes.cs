/*
 * Launches a single bullet for the graph's battle unit. OnExecute reads the id and target type,
 * fills the one aim field that matches the type, passes the request to BattleSys_Bullet and
 * returns Success at once, with no callback to wait for. Problems with the aim are logged and do
 * not stop the launch.
 */
using Lumra.Engine;

namespace Lumra;

// The simple bullet launch the ranged skills fire with; the fuller launch nodes stand beside the unit spawn node.

[GraphElementInfo("战斗", "发射子弹", typeof(ActionGraphBattle), TipsText = "默认使用索引0的武器")]
public sealed class Action_Battle_SpawnBulletSimple : ActionNodeBase
{
    private const string TargetTip = "子弹的攻击目标，部分子弹如追踪类需要设置目标，直线运动等不需要设置";

    [GraphVariable("子弹id", true, "对应子弹表中的id")] public StringWrapper? bulletId = new Variable_String_Direct(string.Empty);

    [GraphVariable("目标类型", true, "null/-1为攻击目标，如果没有攻击目标，则使用武器角度，都没有则默认值", typeof(cfg.E_SkillTargetType))]
    public EnumWrapper? targetType = new Variable_Enum_Direct((int)cfg.E_SkillTargetType.Unit);

    [GraphVariable("单位目标", false, TargetTip)] public ActorWrapper? targetUnit;
    [GraphVariable("方向目标", false, TargetTip)] public Vector3Wrapper? targetDir;
    [GraphVariable("点目标", false, TargetTip)] public Vector3Wrapper? targetPos;

    /// <summary>
    /// Lists the inputs by hand, so a new graph variable has to be added here too; otherwise a
    /// clone starts with that field's initial value.
    /// </summary>
    public override GraphElementBase Clone() => new Action_Battle_SpawnBulletSimple
    {
        bulletId = (StringWrapper?)bulletId?.Clone(),
        targetType = (EnumWrapper?)targetType?.Clone(),
        targetUnit = (ActorWrapper?)targetUnit?.Clone(),
        targetDir = (Vector3Wrapper?)targetDir?.Clone(),
        targetPos = (Vector3Wrapper?)targetPos?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var type = (cfg.E_SkillTargetType)targetType!.GetValue(ref args);
        var launch = new SpawnBulletArgs
        {
            owner = args.BattleActor,
            config = new SpawnBulletConfig { bulletId = bulletId!.GetValue(ref args), skillSlot = 0, num = 1 },
        };
        // Stored ahead of the switch, so even a type that no case handles reaches the bullet
        // system with the request.
        launch.castSkillArgs.targetType = type;
        switch (type)
        {
            case cfg.E_SkillTargetType.Unit:
                var unit = targetUnit.GetValueWithDefault(ref args, null) as BattleActor;
                // Also true when the wrapper yields an actor that is not a BattleActor, because
                // the cast above turns it into null. The log names the graph's own object as a
                // hint to the setup.
                if (unit == null)
                {
                    var self = args.Self;
                    EngineConsole.Error("ErrorObjName:::" + (self != null ? self.GameObject.Name + "-" + self.GameObject.InstanceId : "null"));
                }
                launch.castSkillArgs.targetUnit = unit;
                break;
            case cfg.E_SkillTargetType.Direction:
                launch.castSkillArgs.targetDir = targetDir.GetValueWithDefault(ref args, default);
                break;
            case cfg.E_SkillTargetType.Point:
                launch.castSkillArgs.targetPos = targetPos.GetValueWithDefault(ref args, default);
                break;
            default:
                ActionGraphLog.Error(string.Format("未处理的类型:{0}", type));
                break;
        }
        // Without a bullet system nothing is launched, yet the graph still sees Success.
        BattleSys_Bullet.Instance?.SpawnBullet(launch);
        return E_ExecuteState.Success;
    }
}
