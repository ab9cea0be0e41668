/*
 * OnBattle stamps the time and raises the unit's BattleState flag; the unit's SetStateFlag then
 * calls WakeBattleState, which restarts a resting tick. OnUpdate lowers the flag once the hold
 * time has run out, and the following tick finds it gone and rests. The bullet tables are separate
 * from this cycle: they are plain lookups that OnInit empties for each new life of a pooled unit.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The battle state of a unit: when it last fought, dealt and took damage, its five-second battle
/// state, its bullet replacements and its bullet buffs by tag.
/// </summary>
public class ActorCmpt_Battle : ActorMonoCmpt<GameActor>, IUpdate
{
    public const float BattleStateHoldTime = 5f;

    public float lastBattleTime;
    public float lastAttackTime;
    public float lastLaunchBulletTime;
    public float lastCauseDmgTime;
    public float lastBeDmgTime;
    public float causeTotalDmg;
    public float firstCauseDmgTime;
    public bool playDeadFx = true;
    public E_PropertyChangeReason deathReson;
    public Dictionary<cfg.E_DamageTag, float>? damageTagExtraFactor = new();
    public readonly Dictionary<string, (int priority, string newId)> replaceBullet = new(StringComparer.Ordinal);
    public readonly Dictionary<cfg.E_TagType, Dictionary<string, int>> bulletBuffByTag = new();

    /// <summary>
    /// Null when the owner is not a BattleActor; flag changes are then skipped and the tick goes to
    /// rest.
    /// </summary>
    private BattleActor? Unit => Owner as BattleActor;

    // The tick rests outside the battle state, which the unit wakes it for.
    internal void WakeBattleState()
    {
        if (TickResting)
            SetTickResting(false);
    }

    protected override void OnInit()
    {
        base.OnInit();
        playDeadFx = true;
        causeTotalDmg = 0f;
        firstCauseDmgTime = 0f;
        GameObject.Layer = ColliderLayerDefine.Unit;
        var beHit = Unit?.componentConfig.beHitCollider;
        if (beHit != null && !ReferenceEquals(beHit.GameObject, GameObject))
            beHit.GameObject.Layer = ColliderLayerDefine.Unit;
        bulletBuffByTag.Clear();
        replaceBullet.Clear();
        damageTagExtraFactor?.Clear();
    }

    public void ReplaceBullet(string id, string newId, int priority)
    {
        // Equal priority overwrites: against a held priority of 2, a request with 1 is dropped,
        // while 2 or 3 takes its place.
        if (replaceBullet.TryGetValue(id, out var entry) && entry.priority > priority)
            return;
        replaceBullet[id] = (priority, newId);
    }

    /// <summary>The replacement of a bullet id, or the id itself.</summary>
    public string GetReplacedBullet(string id) => replaceBullet.TryGetValue(id, out var e) ? e.newId : id;

    public void AddBulletBuffByTag(string id, int layer, cfg.E_TagType tag)
    {
        if (!bulletBuffByTag.TryGetValue(tag, out var inner))
            bulletBuffByTag[tag] = inner = new Dictionary<string, int>(StringComparer.Ordinal);
        // Layers add up per id within a tag: 2 and then 3 give 5.
        inner[id] = inner.GetValueOrDefault(id) + layer;
    }

    public void RemoveBulletBuffByTag(string id, int layer, cfg.E_TagType tag)
    {
        if (!bulletBuffByTag.TryGetValue(tag, out var inner) || !inner.TryGetValue(id, out var v))
            return;
        // A layer of -1 removes the whole stack. The id keeps its entry even at 0, so its presence
        // does not mean that layers remain.
        inner[id] = layer == -1 ? 0 : v - layer;
    }

    public void OnBattle()
    {
        // Stamped before the flag is raised, so handlers of the flag change already see the new
        // time.
        lastBattleTime = World.Current?.GameTime ?? 0f;
        Unit?.SetStateFlag(E_UnitStateFlag.BattleState, true);
    }

    public void OnUpdate(float delta)
    {
        if (TickResting)
            return;
        var unit = Unit;
        if (unit == null || !unit.HasStateFlag(E_UnitStateFlag.BattleState))
        {
            SetTickResting(true);
            return;
        }
        var now = World.Current?.GameTime ?? 0f;
        // Each OnBattle restarts the hold: calls at 10 and 12 seconds keep the state up to and
        // including 17.
        if (now - lastBattleTime > BattleStateHoldTime)
            unit.SetStateFlag(E_UnitStateFlag.BattleState, false);
    }
}
