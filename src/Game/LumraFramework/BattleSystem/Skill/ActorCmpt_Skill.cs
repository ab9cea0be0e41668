using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A unit's skills by button slot: adds, casts, interrupts and cools them down on World time, and
/// casts self-releasing skills on its own when their graph says so.
/// </summary>
public class ActorCmpt_Skill : ActorMonoCmpt<GameActor>, IUpdate
{
    private static readonly Dictionary<string, Actor_Skill> _skillOriginPrefabs = new(StringComparer.Ordinal);

    static ActorCmpt_Skill()
    {
        // Templates belong to one host; the next one builds its own.
        ProcessState.Register(typeof(ActorCmpt_Skill), () => _skillOriginPrefabs.Clear());
        // Every running cast holds a context: hundreds of units end and start casts in the same frames,
        // far more than the ten free ones other context kinds keep.
        StaticSimplePool<ActionContext_Skill>.Pool.MaxSize = MaxFreeCastContexts;
    }

    public const int MaxFreeCastContexts = 1024;

    private readonly Dictionary<int, Actor_Skill> _allSkills = new();
    private readonly List<Actor_Skill> _runningSkills = new(4);
    private Action<ActionGraphBase>? _onGraphEnd;
    // The tick rests while no ready skill cools down or releases itself; whatever can give one work again
    // (a cool-down set, a skill added or ended, a graph's entries set up again) wakes it.

    public SkillSlots AllSkills => new(_allSkills);

    public IReadOnlyList<Actor_Skill> RunningSkills => _runningSkills;

    // Whether the running list is not empty, set after each change of it: every unit's behaviour asks each
    // frame, and the list lies apart from the component.
    private bool _anyRunning;

    public bool HasSkillRunning => _anyRunning;

    public List<string> DebugSkillList => _runningSkills.Select(s => s.id ?? string.Empty).ToList();

    private BattleActor? Unit => Owner as BattleActor;

    protected override void OnInit()
    {
        base.OnInit();
        _onGraphEnd ??= OnSkillFinish;
    }

    /// <summary>Some skill of this unit may have a cool-down to count or a release to check.</summary>
    internal void WakeSkills()
    {
        if (TickResting)
            SetTickResting(false);
    }

    protected override void OnRelease()
    {
        for (var i = _runningSkills.Count - 1; i >= 0; i--)
        {
            if (i < _runningSkills.Count && _runningSkills[i].graph != null)
                ActionGraphUtils.Stop(_runningSkills[i].graph!);
        }
        _runningSkills.Clear();
        _anyRunning = false;
        // A pooled snapshot: removing a skill may touch the table, and a unit goes back on every death.
        var skills = global::ListPool<Actor_Skill>.Get();
        skills.AddRange(_allSkills.Values);
        foreach (var skill in skills)
        {
            LetGo(skill);
            skill.CurrentWorld?.RemoveActor(skill);
        }
        global::ListPool<Actor_Skill>.Release(skills);
        _allSkills.Clear();
        base.OnRelease();
    }

    // The skill's graph stops waking this component.
    private void LetGo(Actor_Skill skill)
    {
        if (skill.graph is { } graph && ReferenceEquals(graph.Holder, this))
            graph.Holder = null;
    }

    public Actor_Skill? GetSkill(cfg.E_SkillButtonType slot) => GetSkill((int)slot);

    public Actor_Skill? GetSkill(int slotId) => _allSkills.GetValueOrDefault(slotId);

    public Actor_Skill? GetSkill(string? skillId)
    {
        foreach (var s in _allSkills.Values)
        {
            if (s.id == skillId)
                return s;
        }
        return null;
    }

    public int GetSkillSlotId(string? skillId)
    {
        foreach (var (slot, s) in _allSkills)
        {
            if (s.id == skillId)
                return slot;
        }
        return -1;
    }

    public Actor_Skill? AddSkill(string skillId, int level, bool allowRepeat) => AddSkill(_allSkills.Count, skillId, level, allowRepeat);

    public Actor_Skill? AddSkill(int slotId, string skillId, int level, bool allowRepeat)
    {
        if (!allowRepeat && _allSkills.ContainsKey(slotId))
        {
            LogUtil.Warn("技能已经存在：" + skillId);
            return null;
        }
        var skill = CreateSkill(slotId, skillId, level);
        if (skill == null)
            return null;
        AddSkill(slotId, skill);
        return skill;
    }

    public void AddSkill(int slotId, Actor_Skill? skill)
    {
        if (skill == null)
            return;
        if (_allSkills.ContainsKey(slotId))
        {
            LogUtil.Error("重复添加技能");
            return;
        }
        _allSkills[slotId] = skill;
        if (skill.graph != null)
        {
            // A component that also lists the skill is no longer woken by it, so it stops resting.
            if (skill.graph.Holder is { } previous && !ReferenceEquals(previous, this))
                previous.WakeSkills();
            skill.graph.Holder = this;
        }
        WakeSkills();
        if (Unit != null)
            LumraEventSystem.Emit(EventDefine.SkillEvent.AddSkill, Unit, skill);
    }

    public Actor_Skill? CreateSkill(int slotId, string skillId, int level)
    {
        var row = cfg.Tables.Instance.TblSkill.GetOrDefault(skillId);
        var graphName = row?.VarMgr.GetValue("GraphName", string.Empty);
        if (string.IsNullOrEmpty(graphName))
            graphName = skillId;
        var instance = ActionGraphUtils.Get(graphName, false);
        if (instance == null)
        {
            LogUtil.Error("添加技能失败，技能配置不存在：" + graphName);
            return null;
        }
        if (instance is not ActionGraph_Skill graph)
        {
            LogUtil.Error("添加技能失败，图表类型错误：" + graphName);
            GraphPoolUtils.Release(instance);
            return null;
        }
        if (!_skillOriginPrefabs.TryGetValue(skillId, out var template) || !EngineObject.IsAlive(template))
        {
            var go = new GameObject("[Origin]" + skillId);
            go.SetActive(false);
            DontDestroyOnLoad(go);
            template = go.AddComponent<Actor_Skill>();
            if (go.GetComponent<ActorCmpt_SkillProperty>() == null)
                go.AddComponent<ActorCmpt_SkillProperty>();
            _skillOriginPrefabs[skillId] = template;
        }
        var skill = PoolUtil.GetComponent(template);
        if (skill == null)
        {
            GraphPoolUtils.Release(graph);
            return null;
        }
        skill.GameObject.SetActive(true);
        World.Current?.AddActor(skill, true);
        // A pooled skill back under a unit of the same name keeps its name: no text per spawn.
        if (!IsSkillName(skill.GameObject.Name, GameObject.Name, skillId))
            skill.GameObject.Name = "[" + GameObject.Name + "_" + skillId + "]";
        skill.owner = Unit;
        skill.graph = graph;
        skill.Transform.SetParent(Transform, false);
        skill.Transform.LocalPosition = Vector3.Zero;
        skill.Transform.LocalRotation = Quaternion.Identity;
        skill.Transform.LocalScale = Vector3.One;
        skill.CampId = Owner?.CampId ?? 0;
        if (row != null)
            skill.runtimeConfig.CopyFrom(row);
        else if (graph.skillConfigData != null)
            graph.skillConfigData.CloneTo(skill.runtimeConfig);
        skill.runtimeConfig.properties[cfg.E_SkillPropertyType.Level] = level;
        skill.Init((cfg.E_SkillButtonType)slotId);
        skill.id = skillId;
        return skill;
    }

    // Whether name reads "[owner_id]".
    private static bool IsSkillName(string name, string owner, string id) =>
        name.Length == owner.Length + id.Length + 3 && name[0] == '[' && name[owner.Length + 1] == '_' && name[^1] == ']'
        && name.AsSpan(1, owner.Length).SequenceEqual(owner) && name.AsSpan(owner.Length + 2, id.Length).SequenceEqual(id);

    public void RemoveSkill(int idx) => RemoveSkill(GetSkill(idx), true);

    public void RemoveSkill(Actor_Skill? skill, bool destroy)
    {
        if (skill?.graph == null)
            return;
        if (skill.skillRunning)
            ActionGraphUtils.Stop(skill.graph);
        _allSkills.Remove((int)skill.skillSlotId);
        LetGo(skill);
        if (Unit != null)
            LumraEventSystem.Emit(EventDefine.SkillEvent.RemoveSkill, Unit, skill);
        if (destroy)
            skill.CurrentWorld?.RemoveActor(skill);
    }

    public void ChangeSkill(int slotId, string skillId)
    {
        var skill = CreateSkill(slotId, skillId, 1);
        ChangeSkill(slotId, skill, true);
    }

    public void ChangeSkill(int slotId, Actor_Skill? skill, bool destroy)
    {
        var old = GetSkill(slotId);
        if (old != null)
            RemoveSkill(old, destroy);
        AddSkill(slotId, skill);
    }

    public bool CanCastSkill(string skillId) => CanCastSkill(GetSkill(skillId), default);

    public bool CanCastSkill(Actor_Skill? skill, CastSkillArgs castSkillArgs)
    {
        if (skill?.graph == null || !skill.enableSkill)
            return false;
        if (Unit != null && Unit.HasBattleFlag(E_BattleFlag.DisableSkill))
            return false;
        if (skill.cdTimer > 0f && !castSkillArgs.dontCheckCd)
            return false;
        var condition = skill.graph.conditionOverride;
        if (condition != null)
        {
            var context = PoolUtil.GetClass<ActionContext_Skill>();
            context.self = skill;
            var args = ActionGraphUtils.GetEventActionArgs(skill.graph, context);
            var ok = condition.GetValueWithDefault(ref args, false);
            PoolUtil.ReleaseClass(context);
            if (!ok)
                return false;
        }
        return (int)skill.runtimeConfig.skillTargetType < 4;
    }

    public bool CastSkill(cfg.E_SkillButtonType buttonType, CastSkillArgs castArgs) => CastSkill((int)buttonType, castArgs);

    public bool CastSkill(int slotId, CastSkillArgs castArgs)
    {
        var skill = GetSkill(slotId);
        if (skill == null)
        {
            LogUtil.Error(string.Format("没有该技能，slotId={0}", slotId));
            return false;
        }
        return CastSkill(skill, castArgs);
    }

    public bool CastSkill(Actor_Skill? skill, CastSkillArgs castArgs)
    {
        if (skill == null)
        {
            LogUtil.Error("skill null");
            return false;
        }
        if (skill.skillRunning || !CanCastSkill(skill, castArgs))
            return false;
        InterruptSkill(skill.runtimeConfig.interruptPriority);
        var context = PoolUtil.GetClass<ActionContext_Skill>();
        context.self = skill;
        var unit = castArgs.targetUnit.Actor;
        var live = unit != null && BattleUtils.IsAvailable(unit);
        if (castArgs.targetDir.LengthSquared() < 9.99999944e-11f && live)
            castArgs.targetDir = Normalized(unit!.Position - Transform.Position);
        if (castArgs.targetPos.LengthSquared() < 9.99999944e-11f && live)
            castArgs.targetPos = unit!.Position;
        castArgs.targetDir = Normalized(castArgs.targetDir);
        context.castSkillArgs = castArgs;
        var graph = skill.graph!;
        switch (skill.runtimeConfig.skillTargetType)
        {
            case cfg.E_SkillTargetType.Point when GetSkillPosOverride(skill, castArgs, out var pos):
                context.castSkillArgs.targetPos = pos;
                break;
            case cfg.E_SkillTargetType.Direction when GetSkillDirOverride(skill, castArgs, out var dir):
                context.castSkillArgs.targetDir = dir;
                break;
            case cfg.E_SkillTargetType.Unit:
                context.castSkillArgs.targetUnit = GetSkillUnitOverride(skill, castArgs, out var target)
                    ? new ActorGuid<BattleActor>(target)
                    : new ActorGuid<BattleActor>(castArgs.targetUnit.actor);
                break;
        }
        ActionModule.Instance?.Run(graph, context);
        _runningSkills.Add(skill);
        _anyRunning = true;
        _onGraphEnd ??= OnSkillFinish;
        graph.onEnd += _onGraphEnd;
        if (Unit != null)
            LumraEventSystem.Emit(EventDefine.SkillEvent.CastSkill, Unit, skill);
        skill.skillRunning = true;
        skill.cdTimer = skill.Cd;
        Unit?.SetStateFlag(E_UnitStateFlag.Skill, HasSkillRunning);
        RaiseToOwner(E_GraphEvent_Buff.OnCastSkill, skill);
        return true;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }

    private void RaiseToOwner(E_GraphEvent_Buff code, Actor_Skill skill)
    {
        if (Owner?.actionCmpt == null)
            return;
        var buffContext = PoolUtil.GetClass<ActionContext_Buff>();
        buffContext.skill = skill;
        ActionCallback.TriggerEvent_Buff(code, buffContext, Owner.actionCmpt);
        PoolUtil.ReleaseClass(buffContext);
    }

    public bool GetSkillUnitOverride(Actor_Skill skill, CastSkillArgs castArgs, out BattleActor? targetUnit)
    {
        targetUnit = null;
        var wrapper = skill.graph?.targetUnitOverride;
        if (wrapper == null)
            return false;
        var context = PoolUtil.GetClass<ActionContext_Skill>();
        context.self = skill;
        context.castSkillArgs = castArgs;
        var args = ActionGraphUtils.GetEventActionArgs(skill.graph!, context);
        targetUnit = wrapper.GetValueWithDefault(ref args, null) as BattleActor;
        PoolUtil.ReleaseClass(context);
        return true;
    }

    public bool GetSkillDirOverride(Actor_Skill skill, CastSkillArgs castArgs, out Vector3 dir) => ReadVector(skill, castArgs, skill.graph?.targetDirOverride, out dir);

    public bool GetSkillPosOverride(Actor_Skill skill, CastSkillArgs castArgs, out Vector3 pos) => ReadVector(skill, castArgs, skill.graph?.targetPosOverride, out pos);

    private static bool ReadVector(Actor_Skill skill, CastSkillArgs castArgs, Vector3Wrapper? wrapper, out Vector3 value)
    {
        value = Vector3.Zero;
        if (wrapper == null)
            return false;
        var context = PoolUtil.GetClass<ActionContext_Skill>();
        context.self = skill;
        context.castSkillArgs = castArgs;
        var args = ActionGraphUtils.GetEventActionArgs(skill.graph!, context);
        value = wrapper.GetValueWithDefault(ref args, Vector3.Zero);
        PoolUtil.ReleaseClass(context);
        return true;
    }

    public void InterruptSkill(cfg.E_SkillPriority priority)
    {
        if (priority == cfg.E_SkillPriority.None)
            return;
        for (var i = _runningSkills.Count - 1; i >= 0; i--)
        {
            if (i < _runningSkills.Count && _runningSkills[i].runtimeConfig.priority <= priority)
                InternalInterruptSkill(_runningSkills[i]);
        }
    }

    public void InterruptSkill(int slotId)
    {
        var skill = GetSkill(slotId);
        if (skill != null)
            InternalInterruptSkill(skill);
    }

    public void InterruptAllSkill()
    {
        for (var i = _runningSkills.Count - 1; i >= 0; i--)
        {
            if (i < _runningSkills.Count)
                InternalInterruptSkill(_runningSkills[i]);
        }
    }

    public void InternalInterruptSkill(Actor_Skill skill)
    {
        if (skill.graph != null && skill.skillRunning)
            ActionGraphUtils.Stop(skill.graph);
    }

    public void OnSkillFinish(ActionGraphBase graph)
    {
        var ended = graph.context;
        // An ended skill starts cooling down.
        WakeSkills();
        (graph as ActionGraph_Skill)?.Holder?.WakeSkills();
        try
        {
            if (ended is not ActionContext_Skill { self: Actor_Skill skill } || skill.owner == null)
                return;
            skill.skillRunning = false;
            _runningSkills.Remove(skill);
            _anyRunning = _runningSkills.Count > 0;
            LumraEventSystem.Emit(EventDefine.SkillEvent.SkillEnd, skill.owner, skill);
            skill.owner.SetStateFlag(E_UnitStateFlag.Skill, HasSkillRunning);
            RaiseToOwner(E_GraphEvent_Buff.OnCastSkillEnd, skill);
        }
        finally
        {
            HandBackContext(graph, ended);
        }
    }

    /// <summary>
    /// The cast's context goes back to its pool when its run ends, so casting allocates nothing. A recast
    /// from inside the end (a listener of the skill's end) has already put its own context on the graph,
    /// which stays; a graph running on the ended context again keeps it.
    /// </summary>
    private static void HandBackContext(ActionGraphBase graph, ActionContextBase? ended)
    {
        if (ended is not ActionContext_Skill)
            return;
        if (ReferenceEquals(graph.context, ended))
        {
            if (graph.Running)
                return;
            graph.context = null;
        }
        PoolUtil.ReleaseClass(ended);
    }

    public void OnUpdate(float delta)
    {
        // Resting is known without walking the skills (the actor passes by only its first ticked components).
        if (TickResting)
            return;
        var busy = false;
        // The map's own enumerator, not its value view: the same walk without one more object to fetch.
        foreach (var (_, skill) in _allSkills)
        {
            if (skill == null || skill.skillRunning || skill.graph == null)
                continue;
            // The skill keeps the rest of the cool-down for its store: it is counted down in place (the store's
            // listener is not told; it does nothing with it).
            var cd = skill.restCd;
            if (cd > 0f)
            {
                cd -= delta;
                skill.restCd = cd;
            }
            if (cd > 0f)
            {
                busy = true;
                continue;
            }
            if (skill.graph.AutoRelease is not { } autoRelease)
                continue;
            busy = true;
            var context = PoolUtil.GetClass<ActionContext_Skill>();
            context.self = skill;
            var args = ActionGraphUtils.GetEventActionArgs(skill.graph, context);
            var release = autoRelease.GetValueWithDefault(ref args, false);
            PoolUtil.ReleaseClass(context);
            if (!release || !CanCastSkill(skill, default))
                continue;
            skill.skillTarget = SkillUtils.AutoGetTargetActor(skill, skill.runtimeConfig.findNewTarget ? null : skill.skillTarget);
            if (skill.runtimeConfig.skillTargetType == cfg.E_SkillTargetType.None)
            {
                _pendingCasts.Add((skill, default));
                continue;
            }
            var target = skill.skillTarget;
            if (target == null)
                continue;
            _pendingCasts.Add((skill, new CastSkillArgs
            {
                targetType = skill.runtimeConfig.skillTargetType,
                targetUnit = target,
                targetDir = target.Position - skill.LaunchBulletPosition,
                targetPos = target.Position,
            }));
        }
        // Before the casts, which wake it again through their cool-downs.
        if (!busy && AllWakeThis())
            SetTickResting(true);
        // Casts may end other skills and change the slot map: they run after the walk.
        for (var i = 0; i < _pendingCasts.Count; i++)
            CastSkill(_pendingCasts[i].skill, _pendingCasts[i].args);
        _pendingCasts.Clear();
    }

    private readonly List<(Actor_Skill skill, CastSkillArgs args)> _pendingCasts = new();

    // Only skills whose graphs wake this component let it rest.
    private bool AllWakeThis()
    {
        foreach (var (_, skill) in _allSkills)
        {
            if (skill?.graph is { } graph && !ReferenceEquals(graph.Holder, this))
                return false;
        }
        return true;
    }
}

/// <summary>
/// A read-only view of a unit's skills by slot whose foreach needs no boxed enumerator: graphs walk it
/// every tick.
/// </summary>
public readonly struct SkillSlots : IReadOnlyCollection<KeyValuePair<int, Actor_Skill>>
{
    private readonly Dictionary<int, Actor_Skill> _skills;

    public SkillSlots(Dictionary<int, Actor_Skill> skills) => _skills = skills;

    public int Count => _skills.Count;

    public bool ContainsKey(int slot) => _skills.ContainsKey(slot);

    public bool TryGetValue(int slot, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Actor_Skill skill) =>
        _skills.TryGetValue(slot, out skill);

    public Dictionary<int, Actor_Skill>.Enumerator GetEnumerator() => _skills.GetEnumerator();

    IEnumerator<KeyValuePair<int, Actor_Skill>> IEnumerable<KeyValuePair<int, Actor_Skill>>.GetEnumerator() => _skills.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _skills.GetEnumerator();
}
