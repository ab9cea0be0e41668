/*
 * Defines the concrete graph kinds, each of which ties a graph to its settings record, its cloning
 * and its rule for running during a game pause. Battle kinds share ActionGraphBattle, while the
 * teaching and common graphs derive from ActionGraphBase directly. CreateConfigData makes the
 * record of the kind, and a typed property casts configData back to it, giving null for a record
 * of another type. The override properties look up an entry node by type and hand out its wrapper,
 * or null when the graph has no such node. The skill graph also caches one such lookup and wakes
 * its holder when the entry nodes change.
 */
namespace Lumra;

/// <summary>Graphs of the battle: they stop while the World is paused and need a live context actor.</summary>
public abstract class ActionGraphBattle : ActionGraphBase
{
    // Valid only while the context's actor lives; the manager's tick relies on that check.
    protected ActionGraphBattle(string? graphName) : base(graphName, true) { }

    public override bool UpdateInGamePause => false;
}

/// <summary>
/// Common base of the unit, bullet and skill buff graphs: they all use BuffConfigData and differ in
/// the entry nodes they expose.
/// </summary>
public abstract class ActionGraphBuff : ActionGraphBattle
{
    protected ActionGraphBuff(string? graphName) : base(graphName) { }

    public override GraphConfigData CreateConfigData() => new BuffConfigData();

    public BuffConfigData? buffConfigData => configData as BuffConfigData;

    // The common copy already gives the instance its own record.
    protected T CloneBuff<T>(T target) where T : ActionGraphBuff => CloneInto(target);
}

[GraphElementInfo("", "Buff/单位")]
public sealed class ActionGraph_Buff : ActionGraphBuff
{
    public ActionGraph_Buff() : this(null) { }
    public ActionGraph_Buff(string? graphName) : base(graphName) { }

    public override ActionGraphBase Clone() => CloneBuff(new ActionGraph_Buff(graphName));

    /// <summary>
    /// Damage taken and damage caused are overridden by two different node types, so a graph may
    /// have either, both or neither; a null result means there is no override node.
    /// </summary>
    public FloatWrapper? beDamageOverride => GetVariableNode<EventAction_Buff_DamageOverride>()?.damageOverride;

    public FloatWrapper? causeDamageOverride => GetVariableNode<EventAction_Buff_CauseDamageOverride>()?.damageOverride;
}

[GraphElementInfo("", "Buff/子弹")]
public sealed class ActionGraph_BulletBuff : ActionGraphBuff
{
    public ActionGraph_BulletBuff() : this(null) { }
    public ActionGraph_BulletBuff(string? graphName) : base(graphName) { }

    public override ActionGraphBase Clone() => CloneBuff(new ActionGraph_BulletBuff(graphName));

    /// <summary>
    /// Looks for the same node type as damageOverride in ActionGraph_BulletBT, not for the
    /// cause-damage node of the unit buff.
    /// </summary>
    public FloatWrapper? causeDamageOverride => GetVariableNode<EventAction_Bullet_DamageOverride>()?.damageOverride;
}

[GraphElementInfo("", "Buff/技能")]
public sealed class ActionGraph_SkillBuff : ActionGraphBuff
{
    public ActionGraph_SkillBuff() : this(null) { }
    public ActionGraph_SkillBuff(string? graphName) : base(graphName) { }

    public override ActionGraphBase Clone() => CloneBuff(new ActionGraph_SkillBuff(graphName));
}

[GraphElementInfo("", "行为树/子弹")]
public sealed class ActionGraph_BulletBT : ActionGraphBattle
{
    public ActionGraph_BulletBT() : this(null) { }
    public ActionGraph_BulletBT(string? graphName) : base(graphName) { }

    /// <summary>
    /// Clone passes a new graph of the same kind and name to CloneInto, which does the copying; a
    /// new graph kind needs its own override so that the copy has the right type.
    /// </summary>
    public override ActionGraphBase Clone() => CloneInto(new ActionGraph_BulletBT(graphName));

    public override GraphConfigData CreateConfigData() => new BulletConfigData();

    public BulletConfigData? bulletConfigData => configData as BulletConfigData;

    public FloatWrapper? damageOverride => GetVariableNode<EventAction_Bullet_DamageOverride>()?.damageOverride;
}

[GraphElementInfo("", "行为树/场景元素")]
public sealed class ActionGraph_SceneActor : ActionGraphBattle
{
    public ActionGraph_SceneActor() : this(null) { }
    public ActionGraph_SceneActor(string? graphName) : base(graphName) { }

    public override ActionGraphBase Clone() => CloneInto(new ActionGraph_SceneActor(graphName));

    public override GraphConfigData CreateConfigData() => new SceneActorConfigData();

    public SceneActorConfigData? unitConfigData => configData as SceneActorConfigData;
}

[GraphElementInfo("", "行为树/单位")]
public sealed class ActionGraph_UnitBT : ActionGraphBattle
{
    public ActionGraph_UnitBT() : this(null) { }
    public ActionGraph_UnitBT(string? graphName) : base(graphName) { }

    public override ActionGraphBase Clone() => CloneInto(new ActionGraph_UnitBT(graphName));

    public override GraphConfigData CreateConfigData() => new UnitConfigData();

    public UnitConfigData? unitConfigData => configData as UnitConfigData;
}

[GraphElementInfo("", "技能")]
public sealed class ActionGraph_Skill : ActionGraphBattle
{
    public ActionGraph_Skill() : this(null) { }
    public ActionGraph_Skill(string? graphName) : base(graphName) { }

    public override ActionGraphBase Clone() => CloneInto(new ActionGraph_Skill(graphName));

    public override GraphConfigData CreateConfigData() => new SkillConfigData();

    /// <summary>
    /// Makes sure a skill graph leaves this call with a skill record: a missing record or one of
    /// another kind is replaced by a new one with default values, and an existing skill record is
    /// kept.
    /// </summary>
    public override void EditorInit()
    {
        base.EditorInit();
        if (configData is not SkillConfigData)
            configData = new SkillConfigData();
    }

    public SkillConfigData? skillConfigData => configData as SkillConfigData;

    /// <summary>
    /// Searches for the node on every read; AutoRelease is the cached way to the same condition for
    /// code that asks each tick.
    /// </summary>
    public BoolWrapper? autoRelease => GetVariableNode<EventAction_Skill_AutoRelease>()?.conditionOverride;

    /// <summary>The skill component whose skill runs this graph; it rests until woken.</summary>
    internal ActorCmpt_Skill? Holder;

    /// <summary>
    /// The node is cached, not its wrapper, so a conditionOverride assigned to the node later is
    /// still seen.
    /// </summary>
    private EventAction_Skill_AutoRelease? _autoReleaseNode;
    /// <summary>
    /// Tells "searched and found nothing" from "not searched yet". Without it, a graph that has no
    /// auto-release node would be searched again at each read.
    /// </summary>
    private bool _autoReleaseKnown;

    /// <summary>
    /// The auto-release condition, as autoRelease finds it, kept until the entry nodes are set up again:
    /// every ready skill asks each tick.
    /// </summary>
    internal BoolWrapper? AutoRelease
    {
        get
        {
            if (!_autoReleaseKnown)
            {
                _autoReleaseNode = null;
                var roots = callbackRoots;
                // The null test lets a graph without entry nodes pass through as "none found";
                // that answer is also kept until OnCallbackRootsSet runs.
                for (var i = 0; roots != null && i < roots.Count; i++)
                {
                    // The first matching entry node wins, and later ones are ignored.
                    if (roots[i] is EventAction_Skill_AutoRelease node)
                    {
                        _autoReleaseNode = node;
                        break;
                    }
                }
                _autoReleaseKnown = true;
            }
            return _autoReleaseNode?.conditionOverride;
        }
    }

    /// <summary>The entry nodes are being set up: the condition is found again, and the skill may release itself now.</summary>
    internal void OnCallbackRootsSet()
    {
        // The cache is dropped before the holder is woken, so a read of AutoRelease caused by the
        // wake-up searches the new entry nodes and not the old ones. This must be called whenever
        // callbackRoots changes.
        _autoReleaseKnown = false;
        _autoReleaseNode = null;
        Holder?.WakeSkills();
    }

    /// <summary>
    /// These four lookups are not cached. Each depends on its own node type, so a skill graph can
    /// override the cast condition, target unit, direction and position independently.
    /// </summary>
    public BoolWrapper? conditionOverride => GetVariableNode<EventAction_Skill_CanCastSkill>()?.conditionOverride;

    public ActorWrapper? targetUnitOverride => GetVariableNode<EventAction_Skill_FindTargetUnit>()?.targetUnitOverride;

    public Vector3Wrapper? targetDirOverride => GetVariableNode<EventAction_Skill_FindTargetDir>()?.targetDirOverride;

    public Vector3Wrapper? targetPosOverride => GetVariableNode<EventAction_Skill_FindTargetPos>()?.targetPosOverride;
}

/// <summary>
/// Keeps updating while the game is paused, unlike the battle graphs, and does not pass the flag
/// with which ActionGraphBattle asks for a live context actor.
/// </summary>
[GraphElementInfo("", "教学")]
public sealed class ActionGraph_Teach : ActionGraphBase
{
    public ActionGraph_Teach() : this(null) { }
    public ActionGraph_Teach(string? graphName) : base(graphName) { }

    public override bool UpdateInGamePause => true;

    public override ActionGraphBase Clone() => CloneInto(new ActionGraph_Teach(graphName));

    public override GraphConfigData CreateConfigData() => new TeachConfigData();

    public BoolWrapper? conditionOverride => GetVariableNode<EventAction_Teach_TeachStart>()?.conditionOverride;
}

/// <summary>
/// Stops during a game pause as battle graphs do, but derives from ActionGraphBase directly and so
/// does not pass their live-actor flag.
/// </summary>
public sealed class ActionGraph_Common : ActionGraphBase
{
    public ActionGraph_Common() : this(null) { }
    public ActionGraph_Common(string? graphName) : base(graphName) { }

    public override bool UpdateInGamePause => false;

    public override ActionGraphBase Clone() => CloneInto(new ActionGraph_Common(graphName));

    public override GraphConfigData CreateConfigData() => new CommonConfigData();
}
