/*
 * Turns action graph steps into requests to BattleSys_Unit and BattleSys_Bullet: single launches,
 * volleys, following bullets, timed series and a ring of orbiting blades. A node reads its
 * wrappers against the current ExecuteArgs, fills a spawn request, hands it to the system instance
 * and reports a state to the graph. Nodes with an output put the spawned or targeted actor into
 * context.tmpActor and then execute their child, either from the spawn callback or, in the
 * continuous node, directly from the launch step. State such as _requested, _pendingNum and
 * _launchTimes is prepared in OnEnter, before the ticks of OnExecute use it.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

// Nodes that make bullets and units appear during a battle; the output nodes run their child once per item.

[GraphElementInfo("战斗", "生成单位", TipsText = "如果设置了子节点，则等待单位生成完成才返回成功，否则立即返回成功")]
public sealed class Action_Battle_SpawnUnit : ActionNodeBase, IOutputVariableNode
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static readonly IReadOnlyList<(Type, string)> s_outputs = GraphOutputs.Of((typeof(Variable_Actor_Spawned), "生成的单位"));

    [GraphVariable("单位id", true, "对应单位表id")] public StringWrapper? unitId = new Variable_String_Direct(string.Empty);
    [GraphVariable("位置", true)] public Vector3Wrapper? spawnPos;
    [GraphVariable("己方/敌方", false, "默认为己方")] public BoolWrapper? selfCamp;

    /// <summary>
    /// Copy taken when the request is made. The callback may come after OnExecute has returned, and
    /// a ref parameter cannot be kept until then.
    /// </summary>
    [NonSerialized] private ExecuteArgs _executeArgs;
    /// <summary>
    /// Set by the callback, or by OnExecute itself when there is no unit system to call back.
    /// </summary>
    [NonSerialized] private bool _spawnFinish;
    // One request per entry: later ticks only wait for the answer.
    [NonSerialized] private bool _requested;

    public override bool HasControlOutput => true;

    public IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs;

    /// <summary>
    /// Copies the inputs and leaves the run state at its defaults, so a clone starts as a node that
    /// has requested nothing. A new graph variable must be added to this list.
    /// </summary>
    public override GraphElementBase Clone() => new Action_Battle_SpawnUnit
    {
        unitId = (StringWrapper?)unitId?.Clone(),
        spawnPos = (Vector3Wrapper?)spawnPos?.Clone(),
        selfCamp = (BoolWrapper?)selfCamp?.Clone(),
    };

    /// <summary>
    /// On a second entry, a leftover _requested would skip the spawn and a leftover _spawnFinish
    /// would end the wait at once.
    /// </summary>
    protected override void OnEnter(ref ExecuteArgs args)
    {
        _spawnFinish = false;
        _requested = false;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error("graph type error");
            return E_ExecuteState.Success;
        }
        // The flag and the args copy are set before SpawnUnit is called, so a callback that
        // arrives inside that call already finds a context to run the child with.
        if (!_requested)
        {
            _requested = true;
            _executeArgs = args;
            // The camp is relative to the acting unit, not absolute: with selfCamp false, a unit
            // whose bPlayer is true spawns one with bPlayer false, and the other way round.
            var own = selfCamp.GetValueWithDefault(ref args, true);
            var spawnArgs = new UnitSpawnArgs
            {
                Id = unitId!.GetValue(ref args),
                SpawnPos = spawnPos!.GetValue(ref args),
                bPlayer = own ? unit.bPlayer : !unit.bPlayer,
                callback = OnSpawnUnit,
            };
            // With no system there will be no callback, so the finish flag is raised here; a node
            // with a child would otherwise stay Running.
            if (BattleSys_Unit.Instance is { } system)
                system.SpawnUnit(spawnArgs);
            else
                _spawnFinish = true;
        }
        // Without a child nothing uses the spawned unit, so the node ends on the tick of the
        // request and the spawn completes on its own.
        if (SingleChild == null)
            return E_ExecuteState.Success;
        return _spawnFinish ? E_ExecuteState.Success : E_ExecuteState.Running;
    }

    /// <summary>
    /// Ends the wait first, even for a null unit, so a failed spawn lets the graph go on without
    /// running the child. The child is executed straight from the callback and its result is not
    /// looked at; OnExecute reports Success on its own account.
    /// </summary>
    private void OnSpawnUnit(BattleActor? unit)
    {
        _spawnFinish = true;
        if (unit == null || SingleChild is not { } child || _executeArgs.context == null)
            return;
        _executeArgs.context.tmpActor = unit;
        child.Execute(ref _executeArgs);
    }
}

/// <summary>Readings shared by the bullet spawn nodes.</summary>
internal static class SpawnNodeUtil
{
    /// <summary>Fills the cast aim of a launch from the node's target inputs.</summary>
    public static void FillTarget(ref ExecuteArgs args, ref SpawnBulletArgs spawn, cfg.E_SkillTargetType type, ActorWrapper? targetUnit,
        Vector3Wrapper? targetDir, Vector3Wrapper? targetPos)
    {
        spawn.castSkillArgs.targetType = type;
        // Fills the one field that belongs to the type. Other types keep just targetType and raise
        // no error here, so a caller that wants one has to check for itself, as the simple bullet
        // node does. A unit target that is not a BattleActor becomes null.
        switch (type)
        {
            case cfg.E_SkillTargetType.Point:
                spawn.castSkillArgs.targetPos = targetPos.GetValueWithDefault(ref args, Vector3.Zero);
                break;
            case cfg.E_SkillTargetType.Direction:
                spawn.castSkillArgs.targetDir = targetDir.GetValueWithDefault(ref args, Vector3.Zero);
                break;
            case cfg.E_SkillTargetType.Unit:
                spawn.castSkillArgs.targetUnit = targetUnit.GetValueWithDefault(ref args, null) as BattleActor;
                break;
        }
    }

    /// <summary>The bullet system drops a request of a gone owner or one that may not attack, without an answer.</summary>
    public static bool WillAnswer(BattleActor owner) => EngineObject.IsAlive(owner) && !owner.HasBattleFlag(E_BattleFlag.DisableAttack);
}

[GraphElementInfo("战斗", "发射子弹(更多参数)")]
public sealed class Action_Battle_SpawnBullet : ActionNodeBase, IOutputVariableNode
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static readonly IReadOnlyList<(Type, string)> s_outputs = GraphOutputs.Of((typeof(Variable_Actor_Spawned), "生成的子弹"));

    internal const string TargetTip = "子弹的攻击目标，部分子弹如追踪类需要设置目标，直线运动等不需要设置";
    internal const string TargetTypeTip = "null/-1为攻击目标，如果没有攻击目标，则使用武器角度，都没有则默认值";

    [GraphVariable("子弹发射者", false, "默认为自身单位")] public ActorWrapper? owner;
    [GraphVariable("子弹id", true, "对应子弹表中的id")] public StringWrapper? bulletId = new Variable_String_Direct(string.Empty);
    [GraphVariable("目标类型", true, TargetTypeTip, typeof(cfg.E_SkillTargetType))] public EnumWrapper? targetType = new Variable_Enum_Direct((int)cfg.E_SkillTargetType.Unit) { enumType = typeof(cfg.E_SkillTargetType) };
    [GraphVariable("单位目标", false, TargetTip)] public ActorWrapper? targetUnit;
    [GraphVariable("方向目标", false, TargetTip)] public Vector3Wrapper? targetDir;
    [GraphVariable("点目标", false, TargetTip)] public Vector3Wrapper? targetPos;
    [GraphVariable("技能索引", false, "null为使用索引0的技能，-1为不使用技能")] public FloatWrapper? weaponIdx = new Variable_Float_CurSkillIdx();
    [GraphVariable("技能id", false, "通过技能id找技能")] public StringWrapper? skillId;
    [GraphVariable("子弹数量", false, "null/-1为1个")] public FloatWrapper? num;
    [GraphVariable("子弹生成点", false, "null时使用子弹的武器发射点")] public Vector3Wrapper? pos;
    [GraphVariable("角度间隔", false, "(子弹数量>1时生效)子弹间的角度，散弹效果")] public FloatWrapper? deltaAngle;
    [GraphVariable("距离间隔", false, "(子弹数量>1时生效)生成时的间距，散弹效果")] public FloatWrapper? deltaDist;
    [GraphVariable("角度偏移", false, "在初始方向上进行【-角度/2~+角度/2】的随机")] public FloatWrapper? randomAngle;
    [GraphVariable("忽略单位")] public ActorWrapper? excludeActor;
    [GraphVariable("伤害率", false, "默认1")] public FloatWrapper? damageRate;
    [GraphVariable("指定伤害", false, "配置后覆盖原有伤害")] public FloatWrapper? specifyDamage;
    [GraphVariable("延迟生成")] public FloatWrapper? delay;

    /// <summary>
    /// Bullets still expected from the current request. It starts at the requested number, drops by
    /// one per bullet, and is forced to 0 when no more answers can be counted on.
    /// </summary>
    [NonSerialized] private int _pendingNum;
    /// <summary>
    /// Refreshed on each tick, so a bullet that appears late runs the child with the args of the
    /// latest tick instead of those of the request.
    /// </summary>
    [NonSerialized] private ExecuteArgs _executeArgs;
    // One request per entry: later ticks only wait for the bullets.
    [NonSerialized] private bool _requested;
    /// <summary>
    /// Created at the first launch that has a child and then reused, which saves a delegate per
    /// launch. Clone leaves it out because the delegate is bound to this instance.
    /// </summary>
    [NonSerialized] private Action<Actor_Bullet?>? _onBulletSpawn;

    public override bool HasControlOutput => true;

    public IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs;

    public override GraphElementBase Clone() => new Action_Battle_SpawnBullet
    {
        owner = (ActorWrapper?)owner?.Clone(),
        bulletId = (StringWrapper?)bulletId?.Clone(),
        targetType = (EnumWrapper?)targetType?.Clone(),
        targetUnit = (ActorWrapper?)targetUnit?.Clone(),
        targetDir = (Vector3Wrapper?)targetDir?.Clone(),
        targetPos = (Vector3Wrapper?)targetPos?.Clone(),
        weaponIdx = (FloatWrapper?)weaponIdx?.Clone(),
        skillId = (StringWrapper?)skillId?.Clone(),
        num = (FloatWrapper?)num?.Clone(),
        pos = (Vector3Wrapper?)pos?.Clone(),
        deltaAngle = (FloatWrapper?)deltaAngle?.Clone(),
        deltaDist = (FloatWrapper?)deltaDist?.Clone(),
        randomAngle = (FloatWrapper?)randomAngle?.Clone(),
        excludeActor = (ActorWrapper?)excludeActor?.Clone(),
        damageRate = (FloatWrapper?)damageRate?.Clone(),
        specifyDamage = (FloatWrapper?)specifyDamage?.Clone(),
        delay = (FloatWrapper?)delay?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        _requested = false;
        _pendingNum = 0;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Stored before Request, because a bullet may be delivered inside that call and
        // OnBulletSpawn needs the context.
        _executeArgs = args;
        // The owner input is read again on each tick, so the wait follows whatever it yields now.
        // If that is no BattleActor, the node logs and ends with Success, even with bullets
        // outstanding.
        if (owner.GetValueWithDefault(ref args, args.BattleActor) is not BattleActor shooter)
        {
            ActionGraphLog.Error(args.graph, "owner null");
            return E_ExecuteState.Success;
        }
        // The first tick after entry sends the request. Later ticks check that the shooter can
        // still get an answer: if it is gone or barred from attacking while bullets are
        // outstanding, the count is cleared so the node does not wait for callbacks that will not
        // come.
        if (!_requested)
        {
            _requested = true;
            Request(ref args, shooter);
        }
        else if (!SpawnNodeUtil.WillAnswer(shooter))
        {
            _pendingNum = 0;
        }
        if (SingleChild == null)
            return E_ExecuteState.Success;
        // Tested as below 1 rather than equal to 0, because a bullet that arrives after the count
        // was cleared takes it negative.
        return _pendingNum < 1 ? E_ExecuteState.Success : E_ExecuteState.Running;
    }

    /// <summary>
    /// Builds one request from the inputs, sends it and leaves in _pendingNum how many bullets
    /// OnExecute must wait for. Optional inputs fall back to the defaults given here, while
    /// bulletId and targetType are read without a fallback.
    /// </summary>
    private void Request(ref ExecuteArgs args, BattleActor shooter)
    {
        var type = (cfg.E_SkillTargetType)targetType!.GetValue(ref args);
        var slot = weaponIdx.GetValueIntWithDefault(ref args, 0);
        // A skill id wins over the index input. If the shooter has no skill component the slot
        // becomes -1, not the 0 used for an unset index.
        if (!skillId.IsNull())
            slot = shooter.skillCmpt?.GetSkillSlotId(skillId!.GetValue(ref args)) ?? -1;
        var spawn = new SpawnBulletArgs
        {
            owner = shooter,
            config = new SpawnBulletConfig
            {
                bulletId = bulletId!.GetValue(ref args),
                skillSlot = slot,
                num = num.GetValueIntWithDefault(ref args, 1),
                deltaAngle = deltaAngle.GetValueWithDefault(ref args, 0f),
                deltaDist = deltaDist.GetValueWithDefault(ref args, 0f),
                randomAngle = randomAngle.GetValueWithDefault(ref args, 0f),
                pos = pos.GetValueWithDefault(ref args, Vector3.Zero),
                specifyDamageRate = damageRate.GetValueWithDefault(ref args, 0f),
                specifyDamage = specifyDamage.GetValueWithDefault(ref args, 0f),
            },
            delay = delay.GetValueWithDefault(ref args, 0f),
            excludeActor = excludeActor.GetValueWithDefault(ref args, null) as BattleActor,
        };
        SpawnNodeUtil.FillTarget(ref args, ref spawn, type, targetUnit, targetDir, targetPos);
        // Without a child no callback is attached, so _pendingNum is not counted down; OnExecute
        // returns Success before it would read it.
        if (SingleChild != null)
            spawn.callback = _onBulletSpawn ??= OnBulletSpawn;
        // Set before the call: an already loaded bullet answers inside it.
        _pendingNum = spawn.config.num;
        // Read before the launch, since a child run inside the call may change the shooter, and
        // what counts is its state when the request went in.
        var answers = SpawnNodeUtil.WillAnswer(shooter);
        BattleSys_Bullet.Instance?.SpawnBullet(spawn);
        // Covers the two cases in which nothing will call back: a shooter whose request is dropped
        // and a missing bullet system.
        if (!answers || BattleSys_Bullet.Instance == null)
            _pendingNum = 0;
    }

    /// <summary>
    /// Called once per delivered bullet, possibly while Request is still running. A null bullet
    /// gives up the whole volley instead of one item, so the node stops waiting for the rest.
    /// </summary>
    private void OnBulletSpawn(Actor_Bullet? bullet)
    {
        if (bullet == null)
        {
            _pendingNum = 0;
            return;
        }
        _pendingNum--;
        if (SingleChild is not { } child || _executeArgs.context == null)
            return;
        // The context has a single tmpActor, which the next bullet overwrites. The child must
        // therefore take the actor during this Execute call.
        _executeArgs.context.tmpActor = bullet;
        child.Execute(ref _executeArgs);
    }
}

[GraphElementInfo("战斗", "发射子弹", TipsText = "默认使用索引0的武器")]
public sealed class Action_Battle_SpawnBulletSimple : ActionNodeBase
{
    [GraphVariable("子弹id", true, "对应子弹表中的id")] public StringWrapper? bulletId = new Variable_String_Direct(string.Empty);
    [GraphVariable("目标类型", true, Action_Battle_SpawnBullet.TargetTypeTip, typeof(cfg.E_SkillTargetType))] public EnumWrapper? targetType = new Variable_Enum_Direct((int)cfg.E_SkillTargetType.Unit) { enumType = typeof(cfg.E_SkillTargetType) };
    [GraphVariable("单位目标", false, Action_Battle_SpawnBullet.TargetTip)] public ActorWrapper? targetUnit;
    [GraphVariable("方向目标", false, Action_Battle_SpawnBullet.TargetTip)] public Vector3Wrapper? targetDir;
    [GraphVariable("点目标", false, Action_Battle_SpawnBullet.TargetTip)] public Vector3Wrapper? targetPos;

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
        var spawn = new SpawnBulletArgs
        {
            owner = args.BattleActor,
            config = new SpawnBulletConfig { bulletId = bulletId!.GetValue(ref args), skillSlot = 0, num = 1 },
        };
        // FillTarget stays silent about a missing unit or an unhandled type, so both are checked
        // right after it. The checks just log; the request still goes out with whatever aim it
        // has.
        SpawnNodeUtil.FillTarget(ref args, ref spawn, type, targetUnit, targetDir, targetPos);
        if (type == cfg.E_SkillTargetType.Unit && spawn.castSkillArgs.targetUnit.Actor == null)
        {
            var self = args.Self;
            EngineConsole.Error("ErrorObjName:::" + (self != null ? self.GameObject.Name + "-" + self.GameObject.InstanceId : "null"));
        }
        else if (type is not (cfg.E_SkillTargetType.Unit or cfg.E_SkillTargetType.Direction or cfg.E_SkillTargetType.Point))
        {
            ActionGraphLog.Error(string.Format("未处理的类型:{0}", type));
        }
        BattleSys_Bullet.Instance?.SpawnBullet(spawn);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "发射跟随子弹", TipsText = "默认使用索引0的武器")]
public sealed class Action_Battle_SpawnFollowBullet : ActionNodeBase
{
    [GraphVariable("子弹id", true, "对应子弹表中的id")] public StringWrapper? bulletId = new Variable_String_Direct(string.Empty);
    [GraphVariable("单位目标", false, "默认为跟随自身")] public ActorWrapper? targetUnit;
    [GraphVariable("路径", false, "不配置跟随单位")] public StringWrapper? path;

    public override GraphElementBase Clone() => new Action_Battle_SpawnFollowBullet
    {
        bulletId = (StringWrapper?)bulletId?.Clone(),
        targetUnit = (ActorWrapper?)targetUnit?.Clone(),
        path = (StringWrapper?)path?.Clone(),
    };

    /// <summary>
    /// With no target input the bullet follows the shooter itself; an input that yields something
    /// other than a BattleActor gives a null follow target. An unset path is passed on as an empty
    /// string.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var shooter = args.BattleActor;
        var spawn = new SpawnBulletArgs
        {
            owner = shooter,
            config = new SpawnBulletConfig
            {
                bulletId = bulletId!.GetValue(ref args),
                skillSlot = 0,
                num = 1,
                followTarget = targetUnit.GetValueWithDefault(ref args, shooter) as BattleActor,
                followPath = path.GetValueWithDefault(ref args, string.Empty),
            },
        };
        // The bullet is led by followTarget, so the cast aim is marked as None and its target
        // fields stay unset.
        spawn.castSkillArgs.targetType = cfg.E_SkillTargetType.None;
        BattleSys_Bullet.Instance?.SpawnBullet(spawn);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "自动寻敌并发射子弹", TipsText = "按技能的配置寻敌并发射子弹\n发射成功返回成功\n如果没找到敌人返回失败")]
public sealed class Action_Battle_AutoSpawnBullet : ActionNodeBase
{
    [GraphVariable("子弹id", true, "对应子弹表中的id")] public StringWrapper? bulletId = new Variable_String_Direct(string.Empty);
    [GraphVariable("子弹数量", false, "null/-1为1个")] public FloatWrapper? num;
    [GraphVariable("角度间隔", false, "(子弹数量>1时生效)子弹间的角度，散弹效果")] public FloatWrapper? deltaAngle;
    [GraphVariable("距离间隔", false, "(子弹数量>1时生效)生成时的间距，散弹效果")] public FloatWrapper? deltaDist;
    [GraphVariable("角度偏移", false, "在初始方向上进行【-角度/2~+角度/2】的随机")] public FloatWrapper? randomAngle;

    public override GraphElementBase Clone() => new Action_Battle_AutoSpawnBullet
    {
        bulletId = (StringWrapper?)bulletId?.Clone(),
        num = (FloatWrapper?)num?.Clone(),
        deltaAngle = (FloatWrapper?)deltaAngle?.Clone(),
        deltaDist = (FloatWrapper?)deltaDist?.Clone(),
        randomAngle = (FloatWrapper?)randomAngle?.Clone(),
    };

    /// <summary>
    /// Takes its target from the skill's own search rather than from inputs, so it needs a skill
    /// context. Failed means a wrong graph type or no enemy; Success means that the request was
    /// issued, not that a bullet has appeared.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.context is not ActionContext_Skill { self: Actor_Skill skill })
        {
            LogUtil.Error("图表类型错误:" + args.graph?.graphName);
            return E_ExecuteState.Failed;
        }
        var target = SkillUtils.AutoGetTargetActor(skill, null);
        // Checked before the request is built, so a graph can use Failed to branch to something
        // else with no bullet launched.
        if (target == null)
            return E_ExecuteState.Failed;
        var spawn = new SpawnBulletArgs
        {
            owner = args.BattleActor,
            config = new SpawnBulletConfig
            {
                bulletId = bulletId!.GetValue(ref args),
                skillSlot = 0,
                num = num.GetValueIntWithDefault(ref args, 1),
                deltaAngle = deltaAngle.GetValueWithDefault(ref args, 0f),
                deltaDist = deltaDist.GetValueWithDefault(ref args, 0f),
                randomAngle = randomAngle.GetValueWithDefault(ref args, 0f),
            },
        };
        spawn.castSkillArgs.targetType = cfg.E_SkillTargetType.Unit;
        spawn.castSkillArgs.targetUnit = target;
        BattleSys_Bullet.Instance?.SpawnBullet(spawn);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "连续发射子弹", TipsText = "按技能的配置寻敌并发射子弹，会计算子弹数量和发射次数\n发射成功/进行中返回运行中\n如果子弹打光/次数达到返回失败")]
public sealed class Action_Battle_ContinueSpawnBullet : ActionNodeBase, IOutputVariableNode
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static readonly IReadOnlyList<(Type, string)> s_outputs = GraphOutputs.Of((typeof(Variable_Actor_Spawned), "目标单位"));

    [GraphVariable("子弹id", true, "对应子弹表中的id")] public StringWrapper? bulletId = new Variable_String_Direct(string.Empty);
    [GraphVariable("搜索方式", true, "", typeof(cfg.E_FindTargetType))] public EnumWrapper? searchType = new Variable_Enum_Direct((int)cfg.E_FindTargetType.Nearest) { enumType = typeof(cfg.E_FindTargetType) };
    [GraphVariable("目标类型", true, Action_Battle_SpawnBullet.TargetTypeTip, typeof(cfg.E_SkillTargetType))] public EnumWrapper? targetType = new Variable_Enum_Direct((int)cfg.E_SkillTargetType.Direction) { enumType = typeof(cfg.E_SkillTargetType) };
    [GraphVariable("子弹数量", false, "null/-1为1个")] public FloatWrapper? num;
    [GraphVariable("最大发射次数", false, "null/-1为无限制")] public FloatWrapper? maxLaunchTime;
    [GraphVariable("发射间隔", false, "默认为技能发射间隔")] public FloatWrapper? launchInterval;
    [GraphVariable("角度间隔", false, "(子弹数量>1时生效)子弹间的角度，散弹效果")] public FloatWrapper? deltaAngle;
    [GraphVariable("距离间隔", false, "(子弹数量>1时生效)生成时的间距，散弹效果")] public FloatWrapper? deltaDist;
    [GraphVariable("角度偏移", false, "在初始方向上进行【-角度/2~+角度/2】的随机")] public FloatWrapper? randomAngle;
    [GraphVariable("消耗子弹")] public BoolWrapper? customBullet;
    [GraphVariable("排除之前的攻击目标")] public BoolWrapper? excludePrevTarget;
    [GraphVariable("排除单位")] public ActorWrapper? excludeTarget;

    /// <summary>
    /// Holds the excluded unit, if one is set, and the target of each launch since entry.
    /// FindTarget uses it just when excludePrevTarget is on.
    /// </summary>
    [NonSerialized] private readonly List<GameActor> _excludeList = new();
    /// <summary>
    /// Launches left in this entry. Below 1 the node reports Failed, which is how the series
    /// normally ends.
    /// </summary>
    [NonSerialized] private int _launchTimes;
    /// <summary>
    /// Seconds until the next launch. OnEnter sets it to 0, so the first launch does not wait.
    /// </summary>
    [NonSerialized] private float _spawnTimer;
    [NonSerialized] private ExecuteArgs _executeArgs;
    [NonSerialized] private bool _running;
    [NonSerialized] private BattleActor? _prevTarget;
    /// <summary>
    /// Last aim direction, first taken from the cast. Direction launches fall back to it when there
    /// is no usable target.
    /// </summary>
    [NonSerialized] private Vector3 _prevDir;
    [NonSerialized] private bool _firstTime;

    public override bool HasControlOutput => true;

    public IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs;

    /// <summary>Whether the node has launched since it was entered (for the debug views).</summary>
    public bool Launched => _running;

    public override GraphElementBase Clone() => new Action_Battle_ContinueSpawnBullet
    {
        bulletId = (StringWrapper?)bulletId?.Clone(),
        searchType = (EnumWrapper?)searchType?.Clone(),
        targetType = (EnumWrapper?)targetType?.Clone(),
        num = (FloatWrapper?)num?.Clone(),
        maxLaunchTime = (FloatWrapper?)maxLaunchTime?.Clone(),
        launchInterval = (FloatWrapper?)launchInterval?.Clone(),
        deltaAngle = (FloatWrapper?)deltaAngle?.Clone(),
        deltaDist = (FloatWrapper?)deltaDist?.Clone(),
        randomAngle = (FloatWrapper?)randomAngle?.Clone(),
        customBullet = (BoolWrapper?)customBullet?.Clone(),
        excludePrevTarget = (BoolWrapper?)excludePrevTarget?.Clone(),
        excludeTarget = (ActorWrapper?)excludeTarget?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        _spawnTimer = 0f;
        if (args.context is not ActionContext_Skill { self: Actor_Skill skill } context)
        {
            ActionGraphLog.Error(args.graph, "图表类型错误");
            return;
        }
        // An unset limit is taken from the skill's LaunchTimes property, which is a float and is
        // therefore rounded to a whole count.
        _launchTimes = maxLaunchTime.IsNull()
            ? FloatWrapperExt.RoundToInt(skill.GetProperty(cfg.E_SkillPropertyType.LaunchTimes))
            : maxLaunchTime!.GetValueInt(ref args);
        _running = false;
        _prevDir = context.castSkillArgs.targetDir;
        _prevTarget = context.castSkillArgs.targetUnit.Actor;
        _firstTime = true;
        // The list outlives an entry, so it is emptied before the excluded unit is put back in;
        // targets of an earlier run would otherwise still be skipped.
        _excludeList.Clear();
        if (excludeTarget.GetValueWithDefault(ref args, null) is { } excluded)
            _excludeList.Add(excluded);
    }

    /// <summary>
    /// Each call does one of three things: ends the series, counts down the interval, or makes one
    /// launch attempt. Running means that more may follow, and Failed that the launches or the
    /// bullets are used up.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.context is not ActionContext_Skill { self: Actor_Skill skill } context)
        {
            ActionGraphLog.Error(args.graph, "图表类型错误");
            return ActionGraphDefine.ActionExceptionResult;
        }
        var consume = customBullet.GetValueWithDefault(ref args, false);
        var states = skill.propertyCmpt?.stateValueData;
        // A skill without state data counts as having 0 bullets left, so a node set to consume
        // bullets fails there at once.
        if ((consume && (states?.Get(E_SkillStateValue.RestBulletNum) ?? 0f) <= 0f) || _launchTimes < 1)
            return E_ExecuteState.Failed;
        // The tick that brings the timer to 0 still returns, and the launch comes one tick later.
        // With an interval of 0.5 and ticks of 0.25, the timer reads 0.25, then 0, and the third
        // tick launches. Any overshoot below 0 is discarded when the timer is set again.
        if (_spawnTimer > 0f)
        {
            _spawnTimer -= args.deltaTime;
            return E_ExecuteState.Running;
        }
        var shooter = args.BattleActor;
        _executeArgs = args;
        // The interval and one launch are charged here, before a target is known, so an attempt
        // that finds nobody in Unit mode uses them up as well.
        _spawnTimer = launchInterval.GetValueWithDefault(ref args, skill.GetProperty(cfg.E_SkillPropertyType.LaunchInterval));
        _launchTimes--;
        var type = (cfg.E_SkillTargetType)targetType!.GetValue(ref args);
        var spawn = new SpawnBulletArgs
        {
            owner = shooter,
            config = new SpawnBulletConfig
            {
                bulletId = bulletId!.GetValue(ref args),
                skillSlot = (int)skill.skillSlotId,
                num = num.GetValueIntWithDefault(ref args, 1),
                deltaAngle = deltaAngle.GetValueWithDefault(ref args, 0f),
                deltaDist = deltaDist.GetValueWithDefault(ref args, 0f),
                randomAngle = randomAngle.GetValueWithDefault(ref args, 0f),
            },
        };
        var target = FindTarget(ref args, shooter, skill, context);
        // Cleared after the search, because FindTarget reads it to decide whether the cast's own
        // target may be used.
        _firstTime = false;
        Vector3 dir;
        var self = args.Self;
        if (BattleUtils.IsAvailable(target) && self != null)
        {
            var d = target!.Position - self.Position;
            // Normalizing a zero vector gives NaN, so a target at practically the same position
            // yields a zero direction instead.
            dir = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
            _prevTarget = target;
        }
        else
        {
            dir = _prevDir;
        }
        _prevDir = dir;
        switch (type)
        {
            case cfg.E_SkillTargetType.Unit:
                // No target means no launch: the child is not run and no bullet is consumed. The
                // node keeps Running and searches again after the interval.
                if (target == null)
                    return E_ExecuteState.Running;
                spawn.castSkillArgs.targetType = cfg.E_SkillTargetType.Unit;
                spawn.castSkillArgs.targetUnit = target;
                break;
            case cfg.E_SkillTargetType.Direction:
                spawn.castSkillArgs.targetType = cfg.E_SkillTargetType.Direction;
                spawn.castSkillArgs.targetDir = dir;
                break;
            // Types other than Unit and Direction are sent as None, without an aim.
            default:
                spawn.castSkillArgs.targetType = cfg.E_SkillTargetType.None;
                break;
        }
        if (target != null)
            _excludeList.Add(target);
        _running = true;
        // The child runs once per launch, not once per bullet, and before the bullet request goes
        // out. In the types that launch without a target it receives a null tmpActor.
        OnLaunchOnce(target);
        BattleSys_Bullet.Instance?.SpawnBullet(spawn);
        // One launch costs one bullet from the stock, however many num asks for. The stock is read
        // again because the child or the launch may have changed it since the check at the top.
        if (consume && states != null && states.Get(E_SkillStateValue.RestBulletNum) > 0f)
            states.Change(E_SkillStateValue.RestBulletNum, -1f);
        // The last launch reports Failed on its own tick: with a limit of 3, the third launch goes
        // out and returns Failed without a further wait.
        return _launchTimes < 1 ? E_ExecuteState.Failed : E_ExecuteState.Running;
    }

    /// <summary>
    /// Looks for a target in three steps: the cast's own target on the first attempt, then a search
    /// that skips earlier targets if that is asked for, then an open search. Returns null when none
    /// of them finds a unit or there is no shooter to search from.
    /// </summary>
    private BattleActor? FindTarget(ref ExecuteArgs args, BattleActor? shooter, Actor_Skill skill, ActionContext_Skill context)
    {
        var cast = context.castSkillArgs.targetUnit.Actor;
        // The cast target is taken as it is, without the range and camp filter below, unless it is
        // the very unit named in excludeTarget.
        if (_firstTime && cast != null && !ReferenceEquals(cast, excludeTarget.GetValueWithDefault(ref args, null)))
            return cast;
        if (shooter == null)
            return null;
        var filter = BattleUtils.CreateFilter(shooter, shooter.Position, skill.GetProperty(cfg.E_SkillPropertyType.Range), cfg.E_CampFilter.EnemyCamp,
            cfg.E_TagType.None, (cfg.E_FindTargetType)searchType!.GetValue(ref args), null);
        if (excludePrevTarget.GetValueWithDefault(ref args, false))
        {
            filter.excludeList = _excludeList;
            var found = BattleUtils.FindTarget(filter);
            if (found != null)
                return found;
            // When each enemy in range has been targeted before, the list is dropped and the
            // search repeated, so a lone enemy can be shot again instead of stopping the series.
            filter.excludeList = null;
        }
        return BattleUtils.FindTarget(filter);
    }

    private void OnLaunchOnce(BattleActor? target)
    {
        if (SingleChild is not { } child || _executeArgs.context == null)
            return;
        _executeArgs.context.tmpActor = target;
        child.Execute(ref _executeArgs);
    }
}

[GraphElementInfo("战斗", "转刀")]
public sealed class Action_Battle_SpinBlade : ActionNodeBase
{
    public StringWrapper? bulletId;
    public FloatWrapper? maxCount;
    public FloatWrapper? interval;
    public FloatWrapper? spinSpeed;
    public FloatWrapper? distance;

    /// <summary>
    /// Handles rather than bullets, so a blade destroyed elsewhere shows up as invalid. The two
    /// lists below run parallel to this one: index i means the same blade in all three, and adding
    /// or removing has to touch them together.
    /// </summary>
    [NonSerialized] private readonly List<ActorGuid<Actor_Bullet>> _bullets = new();
    [NonSerialized] private readonly List<float> _angle = new();
    [NonSerialized] private readonly List<float> _dist = new();
    /// <summary>
    /// Rotation of the whole ring in degrees, from which GetAngle derives the place of each blade.
    /// </summary>
    [NonSerialized] private float angle;
    /// <summary>
    /// Seconds until the next blade may be requested.
    /// </summary>
    [NonSerialized] private float cd;

    public override GraphElementBase Clone() => new Action_Battle_SpinBlade
    {
        bulletId = (StringWrapper?)bulletId?.Clone(),
        maxCount = (FloatWrapper?)maxCount?.Clone(),
        interval = (FloatWrapper?)interval?.Clone(),
        spinSpeed = (FloatWrapper?)spinSpeed?.Clone(),
        distance = (FloatWrapper?)distance?.Clone(),
    };

    public int Count => _bullets.Count;

    /// <summary>
    /// Spreads the blades evenly from the ring angle: with angle 30 and 3 blades they sit at 30,
    /// 150 and 270 degrees. The step depends on the current count, so gaining or losing a blade
    /// shifts the others at once. An index past the end gives the bare ring angle.
    /// </summary>
    private float GetAngle(int i) => i < _bullets.Count ? MathUtil.NormalizedAngle(angle + 360f / _bullets.Count * i, 0f, 360f) : angle;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Dead blades go first, so that Emit sees the true count and Move spaces just the living
        // ones. Walking backwards keeps the indexes still to be visited valid after a RemoveAt.
        for (var i = _bullets.Count - 1; i >= 0; i--)
        {
            if (_bullets[i].IsValid)
                continue;
            _bullets.RemoveAt(i);
            _angle.RemoveAt(i);
            _dist.RemoveAt(i);
        }
        Emit(ref args);
        return Move(ref args);
    }

    private void Emit(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (!BattleUtils.IsAvailable(unit))
            return;
        // Keeps running down while the ring is full. If a blade is lost after the interval has
        // passed, its replacement is therefore requested on the same tick that removes it.
        cd -= args.deltaTime;
        if (cd > 0f || _bullets.Count >= maxCount.GetValueIntWithDefault(ref args, 6))
            return;
        cd = interval.GetValueWithDefault(ref args, 3f);
        // Copied to a local because a lambda cannot capture the ref parameter args.
        var graph = args.graph;
        var spawn = new SpawnBulletArgs
        {
            owner = unit,
            config = new SpawnBulletConfig { bulletId = bulletId!.GetValue(ref args) },
            callback = bullet =>
            {
                if (bullet == null)
                    return;
                // The bullet may arrive after the graph has stopped, when no Move would carry it
                // and OnExit may already have run. It is destroyed here instead of joining the
                // ring.
                if (graph == null || !graph.Running)
                {
                    BattleSys_Bullet.Instance?.DestroyBullet(bullet, false);
                    return;
                }
                // The three adds keep the lists at equal length. The angle and distance stored
                // here are starting values that Move overwrites before it places the blade.
                _bullets.Add(bullet);
                _angle.Add(MathUtil.NormalizedAngle(GetAngle(_bullets.Count - 1) + 270f, 0f, 360f));
                _dist.Add(0f);
            },
        };
        BattleSys_Bullet.Instance?.SpawnBullet(spawn);
    }

    /// <summary>
    /// Fails once the unit is unavailable, and otherwise keeps Running, even with an empty ring, so
    /// the node does not finish by itself while its unit is fit.
    /// </summary>
    private E_ExecuteState Move(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (!BattleUtils.IsAvailable(unit))
            return E_ExecuteState.Failed;
        if (_bullets.Count == 0)
            return E_ExecuteState.Running;
        // Speed is in degrees per second: the default 60 makes a full turn in 6 seconds, whatever
        // the tick length.
        angle = MathUtil.NormalizedAngle(angle + args.deltaTime * spinSpeed.GetValueWithDefault(ref args, 60f), 0f, 360f);
        var d = distance.GetValueWithDefault(ref args, 3f);
        var center = unit!.Position;
        for (var i = 0; i < _bullets.Count; i++)
        {
            _angle[i] = GetAngle(i);
            _dist[i] = d;
            // A handle can lose its bullet between the clean-up at the start of the tick and this
            // point; its entry is left for the next clean-up.
            var bullet = _bullets[i].Actor;
            if (bullet == null)
                continue;
            // Degrees to radians, as the trigonometric and quaternion calls expect.
            var a = _angle[i] * (MathF.PI / 180f);
            // The circle lies in the XY plane around the unit. At 90 degrees and distance 3 the
            // blade is 3 units along Y from the centre, and the rotation below turns its local X
            // axis outwards.
            bullet.Transform.Position = center + new Vector3(_dist[i] * MathF.Cos(a), _dist[i] * MathF.Sin(a), 0f);
            bullet.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        }
        return E_ExecuteState.Running;
    }

    /// <summary>
    /// Runs for a normal end and an interruption alike, since interrupt is not looked at. The
    /// blades live just as long as the node, so the remaining ones are destroyed before the lists
    /// that hold their handles are emptied.
    /// </summary>
    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        foreach (var handle in _bullets)
        {
            if (handle.Actor is { } bullet)
                BattleSys_Bullet.Instance?.DestroyBullet(bullet, false);
        }
        _bullets.Clear();
        _angle.Clear();
        _dist.Clear();
    }
}
