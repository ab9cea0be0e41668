using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Keeps the units inside a trigger collider that pass its camp and tag filter. A core area updates its
/// stay set at once; a plain area queues entries and exits for the owner's pass (the bullet system's area
/// pass), which moves them into the stay set and raises their events. A unit that dies inside counts as leaving.
/// </summary>
public sealed class AreaTrigger : Behaviour, ITrigger2DHandler
{
    public Collider2D? collider;
    public cfg.E_TagType _targetTags;
    public cfg.E_CampFilter _campFilter;
    public int _selfCamp;
    public bool bCoreArea;
    // Sized for the units a bullet's area holds at once in a crowded fight, so a pooled area does not
    // grow them one resize at a time over its first lives in a battle.
    public const int UnitSetCapacity = 16;
    public readonly HashSet<BattleActor> stayActors = new(UnitSetCapacity, ReferenceEqualityComparer.Instance);
    public readonly HashSet<Actor_Bullet> stayBullets = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<BattleActor> enterActors = new(UnitSetCapacity, ReferenceEqualityComparer.Instance);
    public readonly HashSet<Actor_Bullet> enterBullets = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<BattleActor> exitActors = new(UnitSetCapacity, ReferenceEqualityComparer.Instance);
    public readonly HashSet<Actor_Bullet> exitBullets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Set whenever this area queues an entry or an exit (it is the only writer of the queues); the owner's
    /// pass clears it before it drains them. A thousand bullets in flight mostly have nothing queued, and the
    /// pass then need not look at the four queues.
    /// </summary>
    public bool HasQueued { get; internal set; }
    public Action<BattleActor>? onEnter;
    public Action<BattleActor>? onExit;
    private Action<BattleActor>? onUnitDead;

    public void Init(cfg.E_TagType tagFilter, cfg.E_CampFilter campFilter, int selfCamp)
    {
        collider ??= GetComponent<Collider2D>();
        if (collider != null)
        {
            collider.IsTrigger = true;
            collider.Enabled = true;
        }
        onEnter = null;
        onExit = null;
        _targetTags = tagFilter;
        _campFilter = campFilter;
        _selfCamp = selfCamp;
        // Units still holding our death handler from the last use must not report to this one.
        onUnitDead ??= OnUnitDead;
        foreach (var unit in stayActors)
            unit.OnDeath -= onUnitDead;
        foreach (var unit in enterActors)
            unit.OnDeath -= onUnitDead;
        stayActors.Clear();
        stayBullets.Clear();
        enterActors.Clear();
        enterBullets.Clear();
        exitActors.Clear();
        exitBullets.Clear();
        HasQueued = false;
    }

    /// <summary>
    /// Lets go of the units inside at once (the bullet ended). Their death handler goes too: the exits the
    /// physics scene still owes may reach a relaunched area of another camp, which would not take them.
    /// </summary>
    public void ReleaseStay()
    {
        if (onUnitDead != null)
        {
            foreach (var unit in stayActors)
                unit.OnDeath -= onUnitDead;
        }
        stayActors.Clear();
        stayBullets.Clear();
    }

    private BattleActor? Accept(Collider2D other)
    {
        var unit = other.GetComponentInParent<BattleActor>();
        if (unit == null || !BattleUtils.CheckCampAndTags(_campFilter, _selfCamp, unit.CampId, unit.Tag, _targetTags))
            return null;
        return unit;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var unit = Accept(other);
        if (unit == null)
            return;
        if (bCoreArea)
        {
            stayActors.Add(unit);
        }
        else
        {
            enterActors.Add(unit);
            HasQueued = true;
        }
        onEnter?.Invoke(unit);
        onUnitDead ??= OnUnitDead;
        unit.OnDeath -= onUnitDead;
        unit.OnDeath += onUnitDead;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var unit = Accept(other);
        if (unit == null)
            return;
        // An exit the physics scene still owed a pooled area's last life, or one already reported when the unit
        // died inside, is not a leaving of this area: the unit never entered it, or has already left.
        if (!stayActors.Contains(unit) && !enterActors.Contains(unit))
        {
            if (onUnitDead != null)
                unit.OnDeath -= onUnitDead;
            return;
        }
        if (bCoreArea)
        {
            stayActors.Remove(unit);
        }
        else
        {
            exitActors.Add(unit);
            HasQueued = true;
        }
        onExit?.Invoke(unit);
        if (onUnitDead != null)
            unit.OnDeath -= onUnitDead;
    }

    public void OnUnitDead(BattleActor unit)
    {
        if (!stayActors.Contains(unit))
            return;
        if (bCoreArea)
        {
            stayActors.Remove(unit);
        }
        else
        {
            exitActors.Add(unit);
            HasQueued = true;
        }
        onExit?.Invoke(unit);
    }

    public List<BattleActor> DebugStayActors() => new(stayActors);
}
