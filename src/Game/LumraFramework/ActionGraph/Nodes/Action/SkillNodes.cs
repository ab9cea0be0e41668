/*
 * Lets a unit's graph pick targets, walk into range and cast, and lets a skill graph renew its own
 * target. In Action_Battle_TryUseSkill, OnEnter copies the skill table into arrays; each OnExecute
 * then refreshes targets at intervals, tries to cast and otherwise walks through SkillNodeMove,
 * and OnExit drops the path. Searching, casting and walking go from the last slot to the first, so
 * later slots take precedence. The other nodes do their work in one call, and those that may have
 * to wait return Running to be called again.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

// Nodes with which unit behaviour graphs and skill graphs choose targets and use skills.

/// <summary>How the skill nodes steer a unit towards a target.</summary>
internal static class SkillNodeMove
{
    /// <summary>
    /// Walks the unit towards the target until it is within minDist in the x-y plane: along the cost grid's
    /// path where the battle has one (the movement component follows it), else as its movement allows.
    /// </summary>
    public static void MoveUpdate(BattleActor unit, BattleActor target, float minDist, float deltaTime)
    {
        // Within reach nothing is done. A path set earlier is not cleared here; callers do that
        // through ClearPath.
        if (GameUtils.CheckDistance2D(unit.Position, target.Position, minDist))
            return;
        var grid = BattleSys_QuickAstar.Instance;
        // Without a grid, or for a unit with no movement component to hold the path points, the
        // unit is moved directly in this call. Only that way uses deltaTime.
        if (grid != null && unit.moveCmpt != null)
        {
            grid.MoveUpdate(unit, target, minDist, unit.moveCmpt.PathPoints);
            return;
        }
        ActorCmpt_Movement.Move(unit, target.Position, deltaTime, 0f, minDist);
    }

    public static void ClearPath(BattleActor unit) => unit.moveCmpt?.ClearPath();
}

[GraphElementInfo("战斗", "尝试释放技能")]
public sealed class Action_Battle_TryUseSkill : ActionNodeBase
{
    /// <summary>
    /// Least GameTime between two target searches; casting is tried between searches as well.
    /// </summary>
    public const float CheckCD = 0.5f;

    // One scratch list for every instance: entering copies the skill table through it.
    [ProcessConstant("scratch")]
    private static readonly List<(int slot, Actor_Skill skill)> _tempSkills = new();

    // The skill table as entered and each skill's target, side by side; plain arrays, since every unit walks
    // them each frame and a list would be one more object to fetch. Grown, never shrunk.
    [NonSerialized] private Actor_Skill[] _skills = [];
    [NonSerialized] private ActorGuid<BattleActor>[] _targets = [];
    /// <summary>
    /// Number of slots in use. The arrays can be longer, so loops must stop here and not at Length.
    /// </summary>
    [NonSerialized] private int _count;
    /// <summary>
    /// OnEnter does not reset this, so the search interval runs on when the node is entered again.
    /// </summary>
    [NonSerialized] private float _nextCheckTime;
    [NonSerialized] private bool _move;

    public override GraphElementBase Clone() => new Action_Battle_TryUseSkill();

    protected override void OnEnter(ref ExecuteArgs args)
    {
        if (args.Self is not BattleActor unit || !BattleUtils.IsAvailable(unit) || unit.skillCmpt == null)
            return;
        // The shared list has to be empty at this point, which the Clear at the end of this method
        // provides. Leftovers would put another unit's skills into this table.
        foreach (var (slot, skill) in unit.skillCmpt.AllSkills)
            _tempSkills.Add((slot, skill));
        var n = _tempSkills.Count;
        if (_skills.Length < n)
        {
            _skills = new Actor_Skill[n];
            _targets = new ActorGuid<BattleActor>[n];
        }
        for (var i = 0; i < n; i++)
        {
            _skills[i] = _tempSkills[i].skill;
            _targets[i] = default;
        }
        // The slots past the table let go of what they held.
        Array.Clear(_skills, n, _count > n ? _count - n : 0);
        Array.Clear(_targets, n, _count > n ? _count - n : 0);
        // Set after the clearing, which needs the old count: going from 5 skills to 3 clears slots
        // 3 and 4.
        _count = n;
        _tempSkills.Clear();
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not BattleActor unit || !BattleUtils.IsAvailable(unit))
            return E_ExecuteState.Failed;
        var skills = unit.skillCmpt;
        if (skills == null)
            return E_ExecuteState.Failed;
        if (skills.HasSkillRunning)
            return E_ExecuteState.Running;
        RefreshTargets(unit, skills);
        // A successful cast also returns Running, and this method has no Success result: the node
        // goes on until it fails or is left.
        if (TryCast(unit, skills, out var moveSlot, out var moveRange))
            return E_ExecuteState.Running;
        if (moveSlot == MoveSlotUnknown)
            return Move(unit, args.deltaTime) ? E_ExecuteState.Running : E_ExecuteState.Failed;
        if (moveSlot < 0)
            return E_ExecuteState.Failed;
        // TryCast found this target alive in the same call, hence no null check. moveRange is null
        // when the slot was chosen while its skill was cooling, because TryCast does not read the
        // range then.
        MoveTowards(unit, _targets[moveSlot].actor!, moveRange ?? _skills[moveSlot].SkillRange, args.deltaTime);
        return E_ExecuteState.Running;
    }

    // TryCast could not tell which target the move goes for: Move looks for itself.
    private const int MoveSlotUnknown = -2;

    private void RefreshTargets(BattleActor unit, ActorCmpt_Skill skills)
    {
        var now = BattleNodeUtil.GameTime;
        if (now < _nextCheckTime)
            return;
        _nextCheckTime = now + CheckCD;
        // First pass: skills that can be cast now search within their casting range. A live target
        // is kept even when it has moved out of range. The pass ends at the first new target, so
        // it adds one at most.
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_targets[i].IsAlive())
                continue;
            var skill = _skills[i];
            if (!skills.CanCastSkill(skill, default))
                continue;
            _targets[i] = Search(unit, skill, skill.SkillRange);
            if (_targets[i].IsAlive())
                break;
        }
        // The second pass runs whether or not the first found something, and searches further out
        // for skills whose search range exceeds their casting range. It does not ask CanCastSkill,
        // so a skill that cannot be cast yet can still give the unit somewhere to walk.
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_targets[i].IsAlive())
                continue;
            var skill = _skills[i];
            if (skill.SkillSearchRange <= skill.SkillRange)
                continue;
            _targets[i] = Search(unit, skill, skill.SkillSearchRange);
            if (_targets[i].IsAlive())
                break;
        }
    }

    private static BattleActor? Search(BattleActor unit, Actor_Skill skill, float range) =>
        BattleUtils.FindTarget(unit, range, skill.runtimeConfig.campFilter, skill.runtimeConfig.tagFilter, skill.runtimeConfig.findTargetType);

    /// <summary>Casts the first skill that can hit its target. When none is cast, also names the slot Move
    /// would walk for (-1 for none) and its range when read, found by the same walk: the handle, health and
    /// range reads change nothing. Once a skill's condition or cast has run, the slot is left unknown.</summary>
    private bool TryCast(BattleActor unit, ActorCmpt_Skill skills, out int moveSlot, out float? moveRange)
    {
        moveSlot = -1;
        moveRange = null;
        // Take slot 1 cooling with a live target and slot 0 ready with one too. Slot 1 becomes
        // moveSlot and is passed over, then slot 0 is checked. In range, moveSlot turns to
        // MoveSlotUnknown and the cast is tried; out of range, the result is false with moveSlot 1
        // and moveRange null, so the unit walks for slot 1.
        for (var i = _count - 1; i >= 0; i--)
        {
            // A cooling skill cannot be cast whatever its target: most frames end here, before the target's
            // handle, health and distance are read, unless the move's target is still to be found.
            var skill = _skills[i];
            var cooling = skill.cdTimer > 0f;
            if (cooling && moveSlot != -1)
                continue;
            // A dying body keeps its handle until it goes; it is no target any more. A live handle is a valid one,
            // so its actor is read without asking the World again.
            var target = _targets[i].IsAlive() ? _targets[i].actor : null;
            if (target == null)
                continue;
            if (moveSlot == -1)
                moveSlot = i;
            if (cooling)
                continue;
            var range = skill.SkillRange;
            if (moveSlot == i)
                moveRange = range;
            if (!GameUtils.CheckDistance2D(unit.Position, target.Position, range))
                continue;
            moveSlot = MoveSlotUnknown;
            if (!skills.CanCastSkill(skill, default))
                continue;
            var castArgs = new CastSkillArgs
            {
                targetType = cfg.E_SkillTargetType.None,
                targetUnit = target,
                targetDir = target.Position - unit.Position,
                targetPos = target.Position,
            };
            if (!skills.CastSkill(skill, castArgs))
                continue;
            // This drops the targets of all autoReset skills, not just of the one cast.
            // RefreshTargets leaves live targets alone, so without this such a skill would hold on
            // to its target for as long as that lived.
            for (var j = 0; j < _count; j++)
            {
                if (_skills[j].runtimeConfig.autoReset)
                    _targets[j] = default;
            }
            SkillNodeMove.ClearPath(unit);
            return true;
        }
        return false;
    }

    private bool Move(BattleActor unit, float deltaTime)
    {
        // The arrays are read again in the same order as in TryCast, since a condition or cast has
        // run in between. Without a live target the result is false and the node fails.
        for (var i = _count - 1; i >= 0; i--)
        {
            var target = _targets[i].IsAlive() ? _targets[i].actor : null;
            if (target == null)
                continue;
            MoveTowards(unit, target, _skills[i].SkillRange, deltaTime);
            return true;
        }
        return false;
    }

    private void MoveTowards(BattleActor unit, BattleActor target, float skillRange, float deltaTime)
    {
        // Stopping at nine tenths of the range lets the range test in TryCast pass with a margin:
        // a range of 5 is approached to 4.5.
        SkillNodeMove.MoveUpdate(unit, target, skillRange * 0.9f, deltaTime);
        _move = true;
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        // The path is dropped only if this run walked, so a path set by something else survives a
        // run that did not.
        if (_move && args.Self is BattleActor unit)
            SkillNodeMove.ClearPath(unit);
        _move = false;
    }
}

[GraphElementInfo("战斗", "释放技能", TipsText = "会检查技能是否可以释放，如cd，不检查技能范围，当前单位是否可以放技能，释放成功返回成功，否则返回运行中")]
public sealed class Action_Battle_CastSkill : ActionNodeBase
{
    [GraphVariable("技能id")] public StringWrapper? skillId;
    [GraphVariable("技能索引", false, "null为0")] public FloatWrapper? skillIdx = new Variable_Float_Direct(0f);
    [GraphVariable("单位目标", false, "技能目标为【单位目标】时需要传入")] public ActorWrapper? targetUnit;
    [GraphVariable("方向目标", false, "技能目标为【方向目标】时需要传入")] public Vector3Wrapper? targetDir;
    [GraphVariable("点目标", false, "技能目标为【点目标】时需要传入")] public Vector3Wrapper? targetPos;
    [GraphVariable("无视技能cd", false, "默认需要检查cd")] public BoolWrapper? ignoreCd;

    public override string DebugName => "释放技能";

    public override GraphElementBase Clone() => new Action_Battle_CastSkill
    {
        skillId = (StringWrapper?)skillId?.Clone(),
        skillIdx = (FloatWrapper?)skillIdx?.Clone(),
        targetUnit = (ActorWrapper?)targetUnit?.Clone(),
        targetDir = (Vector3Wrapper?)targetDir?.Clone(),
        targetPos = (Vector3Wrapper?)targetPos?.Clone(),
        ignoreCd = (BoolWrapper?)ignoreCd?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not BattleActor unit)
        {
            ActionGraphLog.Error("type error:" + "释放技能");
            return E_ExecuteState.Success;
        }
        var skills = unit.skillCmpt;
        // A bound id is preferred and the index is then ignored. An id on a unit without a skill
        // component gives -1, and so does an unset index.
        var slot = skillId.IsNull()
            ? skillIdx.GetValueIntWithDefault(ref args, -1)
            : skills?.GetSkillSlotId(skillId!.GetValue(ref args)) ?? -1;
        var castArgs = new CastSkillArgs
        {
            targetType = cfg.E_SkillTargetType.None,
            targetUnit = targetUnit.GetValueWithDefault(ref args, null) as BattleActor,
            targetDir = targetDir.GetValueWithDefault(ref args, Vector3.Zero),
            targetPos = targetPos.GetValueWithDefault(ref args, Vector3.Zero),
            dontCheckCd = ignoreCd.GetValueWithDefault(ref args, false),
        };
        if (skills == null)
            return E_ExecuteState.Running;
        // A refused cast returns Running, so the node tries again on later calls until CastSkill
        // accepts it. A unit without a skill component stays Running in the same way.
        return skills.CastSkill(slot, castArgs) ? E_ExecuteState.Success : E_ExecuteState.Running;
    }
}

[GraphElementInfo("战斗", "打断技能", TipsText = "")]
public sealed class Action_Battle_InterruptSkill : ActionNodeBase
{
    [GraphVariable("目标", false, "默认为自身")] public ActorWrapper? target;
    [GraphVariable("打断优先级", true, "将会打断【技能优先级】<=【打断优先级】的技能", typeof(cfg.E_SkillPriority))] public EnumWrapper? interruptPriority = new Variable_Enum_Direct((int)cfg.E_SkillPriority.None) { enumType = typeof(cfg.E_SkillPriority) };

    public override GraphElementBase Clone() => new Action_Battle_InterruptSkill
    {
        target = (ActorWrapper?)target?.Clone(),
        interruptPriority = (EnumWrapper?)interruptPriority?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // An unset target means the unit of the args. A unit without a skill component has nothing
        // to interrupt and counts as done.
        if (target.GetValueWithDefault(ref args, args.BattleActor) is not BattleActor unit)
        {
            ActionGraphLog.Error(args.graph, "BattleActor null");
            return E_ExecuteState.Success;
        }
        unit.skillCmpt?.InterruptSkill((cfg.E_SkillPriority)interruptPriority!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "寻找攻击目标", TipsText = "成功找到目标后返回成功，否则为运行中\n寻找攻击目标并保存到【攻击目标】如果目标超出攻击范围，则重新寻找")]
public sealed class Action_FindAttackTarget : ActionNodeBase
{
    [GraphVariable("范围", false, "null/-1为不限范围")] public FloatWrapper? range;

    public override GraphElementBase Clone() => new Action_FindAttackTarget { range = (FloatWrapper?)range?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        // A missing unit or normal attack skill ends in Success with attackTarget untouched, so
        // Success alone does not prove that there is a target.
        if (unit?.skillCmpt?.GetSkill(cfg.E_SkillButtonType.NormalAttack) == null)
            return E_ExecuteState.Success;
        var r = range.GetValueWithDefault(ref args, unit.AttackRange);
        var filter = BattleUtils.CreateFilter(unit, unit.Position, r, cfg.E_CampFilter.EnemyCamp, cfg.E_TagType.None, cfg.E_FindTargetType.Nearest, null);
        // The current target is kept while it passes the filter, even if another enemy is nearer
        // by now. Otherwise it is replaced, by null too when nothing is found, and Running repeats
        // the search.
        if (unit.attackTarget is { } current && BattleUtils.CheckOneTarget(current, filter))
            return E_ExecuteState.Success;
        unit.attackTarget = BattleUtils.FindTarget(filter);
        return BattleUtils.IsAvailable(unit.attackTarget) ? E_ExecuteState.Success : E_ExecuteState.Running;
    }
}

[GraphElementInfo("战斗", "记录攻击时间")]
public sealed class Action_RecordAttackTime : ActionNodeBase
{
    public override string DebugName => "记录攻击时间";

    public override GraphElementBase Clone() => new Action_RecordAttackTime();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // The time comes from Time.ScaledTime and not from the World's GameTime that
        // Action_Battle_TryUseSkill uses, so lastAttackTime must be compared with the same clock.
        // A unit without battleCmpt is passed over without an error.
        if (args.Self is BattleActor { battleCmpt: { } battle })
            battle.lastAttackTime = Time.ScaledTime;
        else if (args.Self is not BattleActor)
            ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "技能寻找目标", TipsText = "")]
public sealed class Actor_Battle_SkillFindTarget : ActionNodeBase
{
    public override GraphElementBase Clone() => new Actor_Battle_SkillFindTarget();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Skill skill)
        {
            ActionGraphLog.Error(args.graph, "skill null");
            return E_ExecuteState.Success;
        }
        // With findNewTarget set, the old target is withheld from the search; otherwise it is
        // handed over. The result overwrites skillTarget either way, null included.
        var previous = skill.runtimeConfig.findNewTarget ? null : skill.skillTarget;
        skill.skillTarget = SkillUtils.AutoGetTargetActor(skill, previous);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "告诉同伴发现玩家", TipsText = "看到玩家给同伴发送事件")]
public sealed class Action_Battle_FindTargetList : ActionNodeBase
{
    [GraphVariable("玩家", true)] public ActorWrapper? mainActor;
    [GraphVariable("目标列表", true)] public ActorListWrapper? targetList;

    public override GraphElementBase Clone() => new Action_Battle_FindTargetList
    {
        mainActor = (ActorWrapper?)mainActor?.Clone(),
        targetList = (ActorListWrapper?)targetList?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var main = mainActor!.GetValue(ref args);
        var list = targetList!.GetValue(ref args);
        if (list == null)
            return E_ExecuteState.Success;
        if (args.BattleActor == null)
        {
            // The list was already read above, so this early exit has to give a pooled one back as
            // well.
            if (targetList!.internalValue is IPooledActorListSource)
                Variable_ActorList.ReleaseToPool(list);
            return E_ExecuteState.Success;
        }
        var self = args.SelfOrOwner;
        foreach (var actor in list)
        {
            if (ReferenceEquals(actor, self) || actor?.actionCmpt == null)
                continue;
            // Each receiver gets its own context, filled only for the length of the trigger call.
            // It is emptied and returned to the pool right after, so a handler has to copy what it
            // wants to keep. Emptying it first stops the pooled object from holding on to actors.
            var context = PoolUtil.GetClass<ActionContext_Unit>();
            context.self = args.Self;
            context.tmpActor = main;
            ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.FindPlayer, context, actor.actionCmpt);
            context.self = null;
            context.tmpActor = null;
            PoolUtil.ReleaseClass(context);
        }
        // A list read from a pooled source belongs to this reader.
        if (targetList.internalValue is IPooledActorListSource)
            Variable_ActorList.ReleaseToPool(list);
        return E_ExecuteState.Success;
    }
}
