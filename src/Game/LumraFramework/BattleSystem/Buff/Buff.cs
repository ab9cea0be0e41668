/*
 * Holds the state of one running buff and the static entry points for adding and removing buffs.
 * ActorCmpt_Buff fills a pooled Buff, counts down its restTime and changes its layers, while the
 * buff works out its duration and layer limit from its settings and its caster's additions.
 * Releasing the buff also releases its settings record and recycles its effects. BuffUtils
 * forwards to the component of a target, to the camp system, or to the battle's system actor for
 * global buffs.
 */
using Lumra.Engine;

namespace Lumra;

public enum E_BuffPropertyType
{
    None = 0,
    Duration = 1,
    MaxLayer = 2,
}

public enum E_BuffStateValue
{
    None = 0,
    RestTime = 1,
    CurLayer = 2,
}

/// <summary>Buff parameters handed to the buff graph.</summary>
public struct AddBuffArgs
{
    public GameActor? actorArg1;
    public System.Numerics.Vector3 vectorArg1;
    public string? stringArg1;
    public float floatArg1;
    public float floatArg2;
    public float floatArg3;
}

public class BuffCallback
{
    public Action<Buff>? onStart;
    public Action<Buff>? onEnd;
}

/// <summary>One buff on an actor, driven by its buff graph; pooled.</summary>
public class Buff : IOnRelease
{
    /// <summary>
    /// A threshold for logging, not a cap: a longer time is reported and still stored.
    /// </summary>
    public const float LongRestTime = 30f;

    public BuffConfigData? runtimeConfig;
    public ActionGraphBuff? graph;
    public AddBuffArgs addArgs;
    public int curLayer;
    public GameActor? owner;
    public BattleActor? caster;
    public readonly BuffCallback callback = new();
    public readonly List<Actor_VFX> AttachVFXObj = new();
    private float _restTime;

    /// <summary>
    /// Comes from the graph, so it is null once the buff is released; lookups by id have to happen
    /// before that.
    /// </summary>
    public string? Id => graph?.graphName;

    /// <summary>
    /// Worked out on each read from the configured value and what the present caster has added for
    /// this graph. Without a caster or its buff component the configured value stands.
    /// </summary>
    public float Duration
    {
        get
        {
            var baseValue = runtimeConfig?.duration ?? 0f;
            return caster?.buffCmpt == null || Id == null ? baseValue : caster.buffCmpt.GetBuffProperty(Id, E_BuffPropertyType.Duration, baseValue);
        }
    }

    /// <summary>
    /// The cast drops the fraction: a configured 3 with a rate addition of 0.5 gives 4.5, so 4
    /// layers.
    /// </summary>
    public int MaxLayer
    {
        get
        {
            float baseValue = runtimeConfig?.maxLayer ?? 0;
            return (int)(caster?.buffCmpt == null || Id == null ? baseValue : caster.buffCmpt.GetBuffProperty(Id, E_BuffPropertyType.MaxLayer, baseValue));
        }
    }

    public float restTime
    {
        get => _restTime;
        set
        {
            _restTime = value;
            if (value > LongRestTime)
                EngineConsole.Error(string.Format("BuffTime error: {0} {1}", graph?.graphName ?? string.Empty, value));
        }
    }

    public void RegisitVFX(Actor_VFX vfx) => AttachVFXObj.Add(vfx);

    /// <summary>
    /// Resets what the next user of the pooled record would otherwise inherit, such as layers,
    /// time, caster and callbacks. The time is written to the field directly, bypassing the
    /// setter's check.
    /// </summary>
    public void OnRelease()
    {
        // Effects bound to the buff end with it.
        var effects = BattleSys_VFX1.Instance;
        foreach (var fx in AttachVFXObj)
            effects?.RecycleFx(fx, 0f);
        AttachVFXObj.Clear();
        graph = null;
        curLayer = 0;
        _restTime = 0f;
        callback.onStart = null;
        callback.onEnd = null;
        owner = null;
        caster = null;
        addArgs = default;
        // The buff owns its settings record, so it returns to the pool together with the buff.
        if (runtimeConfig != null)
            PoolUtil.ReleaseClass(runtimeConfig);
        runtimeConfig = null;
    }
}

/// <summary>
/// Gives the table row, unlike runtimeConfig, which may have been copied from the graph's own
/// settings when the table has none.
/// </summary>
public static class BuffExt
{
    public static cfg.BuffConfig? GetConfig(Buff? buff) =>
        buff?.Id == null ? null : cfg.Tables.Instance.TblBuff.GetOrDefault(buff.Id);
}

public static class BuffUtils
{
    /// <summary>
    /// Returns null without adding when the target or its buff component is missing; otherwise the
    /// result and its meaning are those of the component's AddBuff.
    /// </summary>
    public static Buff? AddBuff(string buffId, GameActor? target, int addLayer, BattleActor? caster, AddBuffArgs addArgs, bool triggerEvent) =>
        target?.buffCmpt == null ? null : target.buffCmpt.AddBuff(buffId, addLayer, caster, addArgs, triggerEvent);

    public static void RemoveBuff(Buff buff, GameActor? target, int removeLayer) => target?.buffCmpt?.RemoveBuff(buff, removeLayer);

    public static void AddCampBuff(string buffId, bool playerCamp, int layer, cfg.E_TagType tagFilter) =>
        BattleSys_Buff.Instance?.AddCampBuff(buffId, playerCamp, layer, tagFilter);

    /// <summary>A buff of the whole battle, carried by its system actor.</summary>
    public static Buff? AddGlobalBuff(string buffId, int layer)
    {
        // Global buffs have no caster, so their duration and layer limit are the configured ones.
        var actor = BattleSys_SystemActor.Instance?.systemActor;
        if (actor == null)
        {
            LogUtil.Error("BattleSys_SystemActor instance null");
            return null;
        }
        LogUtil.Info("AddGlobalBuff:" + buffId);
        return actor.buffCmpt?.AddBuff(buffId, layer, null, default, true);
    }

    /// <summary>
    /// Matches by id, so the first record found loses the layers; pass -1 to end that record
    /// whatever its layer count.
    /// </summary>
    public static void RemoveGlobalBuff(string buffId, int layer)
    {
        var actor = BattleSys_SystemActor.Instance?.systemActor;
        if (actor == null)
        {
            LogUtil.Error("BattleSys_SystemActor instance null");
            return;
        }
        actor.buffCmpt?.RemoveBuff(buffId, layer);
    }
}
