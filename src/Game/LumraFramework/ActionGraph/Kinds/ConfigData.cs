/*
 * Holds the settings record for each kind of graph, all derived from GraphConfigData. The buff,
 * bullet and skill records carry fields and are filled by CopyFrom from a config row, or
 * duplicated by Clone, which makes a new record and leaves the field copying to CloneTo. CloneTo
 * accepts only a target of its own kind and otherwise logs an error. The copying is written out by
 * hand, so a new field must also be added to CloneTo, or clones keep its default, and to CopyFrom
 * when a row supplies it. The remaining kinds have no fields and share EmptyConfigData.
 */
using cfg;

namespace Lumra;

/// <summary>Buff settings of a buff graph, filled from a buff row or copied from the graph asset.</summary>
public sealed class BuffConfigData : GraphConfigData
{
    public int maxLayer = 1;
    public float duration;
    public E_TagType tagFilter;
    public E_BuffOverlapType overlapType = E_BuffOverlapType.Overlay;
    public E_BuffCasterType casterType = E_BuffCasterType.First;
    public int priority;

    public override GraphConfigData Clone()
    {
        var copy = new BuffConfigData();
        CloneTo(copy);
        return copy;
    }

    public override void CloneTo(GraphConfigData target)
    {
        // The type test comes before the first write, so a null target or a record of another kind
        // is left as it was, not half filled.
        if (target is not BuffConfigData t)
        {
            ActionGraphLog.Error("error");
            return;
        }
        t.maxLayer = maxLayer;
        t.duration = duration;
        t.tagFilter = tagFilter;
        t.overlapType = overlapType;
        t.casterType = casterType;
        t.priority = priority;
    }

    public void CopyFrom(BuffConfig row)
    {
        maxLayer = row.MaxLayer;
        // Duration and Priority are looked up by name among the row's variables, with 0 passed as
        // the default; the other settings are read straight from the row's own members.
        duration = row.VarMgr.GetValue("Duration", 0f);
        tagFilter = row.TagFilter;
        overlapType = row.OverlapType;
        casterType = row.CasterType;
        priority = row.VarMgr.GetValue("Priority", 0);
    }

    /// <summary>Pool hook of the runtime owners.</summary>
    public void OnRelease()
    {
        maxLayer = 0;
        tagFilter = 0;
        overlapType = 0;
        casterType = 0;
    }
}

/// <summary>
/// Bullet settings, with plain values beside several nullable lists. CopyFrom takes over the row's
/// list references, while CloneTo copies list contents, so a record made by Clone can change its
/// lists without touching the row.
/// </summary>
public sealed class BulletConfigData : GraphConfigData
{
    public E_TagType Tag;
    public E_DamageTag DamageTag;
    public E_TagType TagFilter;
    public E_CampFilter CampFilter;
    public E_BulletCollisionType BulletType;
    public float duration;
    public float MoveSpeed;
    public float DamageInterval;
    public int HitTimesPerUnit;
    public bool CheckObstacle;
    public int hitTimes;
    public int reboundTimes;
    public float reboundDist;
    public List<float>? reboundParams;
    public string? aoeOnHit;
    public float damageScale;
    public float DamageFactor = 1;
    public float critRate;
    public float critDmgRate;
    public float hitBackRate;
    public List<string>? buffList;
    public List<float>? HitActorFeedBack;
    public List<float>? HitBack;
    public float RagDollForce;
    public string? HitFx;
    public string? HitObstacleFx;
    public string? FireSound;
    public string? HitSound;
    public string? FireFx;

    public override GraphConfigData Clone()
    {
        var copy = new BulletConfigData();
        CloneTo(copy);
        return copy;
    }

    public override void CloneTo(GraphConfigData target)
    {
        if (target is not BulletConfigData t)
        {
            ActionGraphLog.Error("error");
            return;
        }
        t.Tag = Tag;
        t.DamageTag = DamageTag;
        t.TagFilter = TagFilter;
        t.CampFilter = CampFilter;
        t.BulletType = BulletType;
        t.duration = duration;
        t.MoveSpeed = MoveSpeed;
        t.DamageInterval = DamageInterval;
        t.HitTimesPerUnit = HitTimesPerUnit;
        t.CheckObstacle = CheckObstacle;
        t.hitTimes = hitTimes;
        t.reboundTimes = reboundTimes;
        t.reboundDist = reboundDist;
        // The result has to be assigned back: CopyList may return null, a new list or the target's
        // existing one. In a record just made by Clone the target list is still null, so a new
        // list is created.
        t.reboundParams = CopyList(reboundParams, t.reboundParams);
        t.aoeOnHit = aoeOnHit;
        t.damageScale = damageScale;
        t.DamageFactor = DamageFactor;
        t.critRate = critRate;
        t.critDmgRate = critDmgRate;
        t.hitBackRate = hitBackRate;
        t.buffList = CopyList(buffList, t.buffList);
        t.HitActorFeedBack = CopyList(HitActorFeedBack, t.HitActorFeedBack);
        t.HitBack = CopyList(HitBack, t.HitBack);
        t.RagDollForce = RagDollForce;
        t.HitFx = HitFx;
        t.HitObstacleFx = HitObstacleFx;
        t.FireSound = FireSound;
        t.HitSound = HitSound;
        t.FireFx = FireFx;
    }

    /// <summary>Fills from a bullet row; the row's lists are shared, not copied.</summary>
    public void CopyFrom(BulletConfig row)
    {
        var vars = row.VarMgr;
        Tag = row.Tag;
        DamageTag = vars.GetValue("DamageTag", (E_DamageTag)0);
        TagFilter = row.DamageFilterTags;
        CampFilter = row.CampFilter;
        BulletType = row.CollisionType;
        duration = row.Duration;
        MoveSpeed = row.MoveSpeed;
        DamageInterval = row.DamageInterval;
        CheckObstacle = row.CheckObstacle;
        hitTimes = row.HitTimes;
        reboundTimes = row.ReflectTimes;
        // The rebound distance is a named variable with 5 as the default, whereas the rebound
        // count and parameters come from the row's own members.
        reboundDist = vars.GetValue("ReboundDist", 5f);
        reboundParams = row.ReflectParams;
        aoeOnHit = row.AoeOnHit;
        DamageFactor = row.DamageFactor;
        critRate = row.CritRate;
        critDmgRate = row.CritDmgRate;
        hitBackRate = vars.GetValue("HitBackRate", 1);
        buffList = row.BuffList;
        HitBack = row.HitBack;
        RagDollForce = row.RagDollForce;
        HitFx = row.HitFx;
        // The default here is the row's ordinary hit effect, so a row without a separate obstacle
        // effect uses the same one for both.
        HitObstacleFx = vars.GetValue("HitObstacleFx", row.HitFx);
        FireSound = row.FireSound;
        HitSound = row.HitSound;
        FireFx = row.FireFx;
    }

    /// <summary>
    /// Copies the source's elements into the target list and returns the list to store. A null
    /// source gives null, which keeps "no list" distinct from an empty one. With source [1, 2] and
    /// target [9, 9, 9], the same target object comes back holding [1, 2]. The two arguments must
    /// be different lists, because the target is cleared before the source is read.
    /// </summary>
    internal static List<T>? CopyList<T>(List<T>? source, List<T>? target)
    {
        if (source == null)
            return null;
        // A new list is sized to the source, so AddRange fills it without growing it.
        target ??= new List<T>(source.Count);
        target.Clear();
        target.AddRange(source);
        return target;
    }
}

/// <summary>
/// Skill settings: fixed fields plus a table of numeric properties keyed by type. Unlike the bullet
/// lists, the table is copied entry by entry in both CloneTo and CopyFrom, so each record keeps its
/// own dictionary.
/// </summary>
public sealed class SkillConfigData : GraphConfigData
{
    public E_SkillTargetType skillTargetType;
    public bool autoRelease;
    public bool autoReset;
    public E_FindTargetType findTargetType = E_FindTargetType.Nearest;
    public bool findNewTarget;
    public E_CampFilter campFilter = E_CampFilter.EnemyCamp;
    public E_TagType tagFilter = E_TagType.None;
    public E_SkillCastType castType;
    public E_IndicatorType indicatorType;
    public E_SkillPriority priority = E_SkillPriority.None;
    public E_SkillPriority interruptPriority = E_SkillPriority.None;
    public Dictionary<E_SkillPropertyType, float> properties = new();

    /// <summary>
    /// The default applies only when the key is absent. A stored 0 counts as a value: with 0 stored
    /// and a default of 5, the result is 0.
    /// </summary>
    public float GetProperty(E_SkillPropertyType type, float defaultValue) =>
        properties.TryGetValue(type, out var v) ? v : defaultValue;

    public override GraphConfigData Clone()
    {
        var copy = new SkillConfigData();
        CloneTo(copy);
        return copy;
    }

    public override void CloneTo(GraphConfigData target)
    {
        if (target is not SkillConfigData t)
        {
            ActionGraphLog.Error("error");
            return;
        }
        t.skillTargetType = skillTargetType;
        t.autoRelease = autoRelease;
        t.autoReset = autoReset;
        t.findTargetType = findTargetType;
        t.findNewTarget = findNewTarget;
        t.campFilter = campFilter;
        t.tagFilter = tagFilter;
        t.castType = castType;
        t.indicatorType = indicatorType;
        t.priority = priority;
        t.interruptPriority = interruptPriority;
        // The field is public and can be set to null, so the target gets a dictionary before it is
        // cleared.
        t.properties ??= new Dictionary<E_SkillPropertyType, float>();
        // Clearing first drops keys that only the target had. It also means the target must be
        // another record than this one, since a shared dictionary would be emptied before the loop
        // reads it.
        t.properties.Clear();
        foreach (var (k, v) in properties)
            t.properties[k] = v;
    }

    public void CopyFrom(SkillConfig row)
    {
        var vars = row.VarMgr;
        skillTargetType = row.SkillTargetType;
        autoRelease = row.AutoRelease;
        autoReset = vars.GetValue("AutoReset", false);
        // The defaults passed for these named variables match the field initialisers, so a row
        // that leaves them out gives the same targeting settings as a new record.
        findTargetType = vars.GetValue("FindTargetType", E_FindTargetType.Nearest);
        findNewTarget = vars.GetValue("FindNewTarget", false);
        campFilter = vars.GetValue("CampFilter", E_CampFilter.EnemyCamp);
        tagFilter = vars.GetValue("TagFilter", E_TagType.None);
        castType = row.CastType;
        indicatorType = row.IndicatorType;
        priority = row.Priority;
        interruptPriority = row.InterruptPriority;
        // Cleared even when the row has no property table, so that values from an earlier row
        // cannot remain; GetProperty then answers with the caller's default.
        properties.Clear();
        if (row.Properties != null)
        {
            foreach (var (k, v) in row.Properties)
                properties[k] = v;
        }
    }
}

/// <summary>Kinds whose records carry no fields.</summary>
public abstract class EmptyConfigData<TSelf> : GraphConfigData where TSelf : EmptyConfigData<TSelf>, new()
{
    /// <summary>
    /// With no fields to copy, a new instance is already a full clone. The self-referencing type
    /// parameter lets this one method create the derived kind.
    /// </summary>
    public override GraphConfigData Clone() => new TSelf();

    /// <summary>
    /// Only checks the kind, so that a mismatched target is reported here just as it is for the
    /// records with fields.
    /// </summary>
    public override void CloneTo(GraphConfigData target)
    {
        if (target is not TSelf)
            ActionGraphLog.Error("error");
    }
}

public sealed class UnitConfigData : EmptyConfigData<UnitConfigData> { }

public sealed class SceneActorConfigData : EmptyConfigData<SceneActorConfigData> { }

public sealed class TeachConfigData : EmptyConfigData<TeachConfigData> { }

public sealed class CommonConfigData : EmptyConfigData<CommonConfigData> { }
