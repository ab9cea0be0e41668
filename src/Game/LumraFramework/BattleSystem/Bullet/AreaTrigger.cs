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
    // A unit set that is full when a crowd packs in moves into a larger one from this stash instead of
    // growing, and gives it back when the area is let go: only the few areas crowded at once hold a large
    // set, where a thousand pooled bullets would each grow their own in turn, one crowd at a time.
    private static readonly Stack<HashSet<BattleActor>> s_largeSets = new();
    private readonly HashSet<BattleActor> _ownStay = NewUnitSet(UnitSetCapacity);
    private readonly HashSet<BattleActor> _ownEnter = NewUnitSet(UnitSetCapacity);
    private readonly HashSet<BattleActor> _ownExit = NewUnitSet(UnitSetCapacity);
    private HashSet<BattleActor> _stay, _enter, _exit;
    public HashSet<BattleActor> stayActors => _stay;
    public readonly HashSet<Actor_Bullet> stayBullets = new(ReferenceEqualityComparer.Instance);
    public HashSet<BattleActor> enterActors => _enter;
    public readonly HashSet<Actor_Bullet> enterBullets = new(ReferenceEqualityComparer.Instance);
    public HashSet<BattleActor> exitActors => _exit;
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

    static AreaTrigger()
    {
        ProcessState.Register(typeof(AreaTrigger), () => s_largeSets.Clear());
    }

    public AreaTrigger()
    {
        _stay = _ownStay;
        _enter = _ownEnter;
        _exit = _ownExit;
    }

    private static HashSet<BattleActor> NewUnitSet(int capacity) => new(capacity, ReferenceEqualityComparer.Instance);

    /// <summary>Puts a unit in the stay set (the owner's pass moves its queued entries there this way).</summary>
    public bool AddStay(BattleActor unit) => Add(ref _stay, _ownStay, unit);

    private static bool Add(ref HashSet<BattleActor> set, HashSet<BattleActor> own, BattleActor unit)
    {
        // Full means the next new unit would make the set grow. The units move over in the set's own order
        // and the set had no gaps, so the larger one walks them in the same order the grown one would.
        if (set.Count == set.EnsureCapacity(0) && !set.Contains(unit))
        {
            var larger = s_largeSets.Count > 0 ? s_largeSets.Pop() : NewUnitSet(set.Count * 2);
            foreach (var u in set)
                larger.Add(u);
            set.Clear();
            if (!ReferenceEquals(set, own))
                s_largeSets.Push(set);
            set = larger;
        }
        return set.Add(unit);
    }

    /// <summary>Empties the set and hands a borrowed one back to the stash.</summary>
    private static void Reset(ref HashSet<BattleActor> set, HashSet<BattleActor> own)
    {
        set.Clear();
        if (ReferenceEquals(set, own))
            return;
        s_largeSets.Push(set);
        set = own;
    }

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
        Reset(ref _stay, _ownStay);
        stayBullets.Clear();
        Reset(ref _enter, _ownEnter);
        enterBullets.Clear();
        Reset(ref _exit, _ownExit);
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
        Reset(ref _stay, _ownStay);
        stayBullets.Clear();
        // A pooled bullet may wait long for its next launch: what it borrowed goes back now.
        MoveHome(ref _enter, _ownEnter);
        MoveHome(ref _exit, _ownExit);
    }

    /// <summary>
    /// Moves a borrowed queue back into the area's own set when that holds it, and hands the borrowed one
    /// back. The queues only ever gain units or are emptied, so they have no gaps and keep their order.
    /// </summary>
    private static void MoveHome(ref HashSet<BattleActor> queue, HashSet<BattleActor> own)
    {
        if (ReferenceEquals(queue, own) || queue.Count > own.EnsureCapacity(0))
            return;
        foreach (var u in queue)
            own.Add(u);
        Reset(ref queue, own);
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
            Add(ref _stay, _ownStay, unit);
        }
        else
        {
            Add(ref _enter, _ownEnter, unit);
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
            Add(ref _exit, _ownExit, unit);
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
            Add(ref _exit, _ownExit, unit);
            HasQueued = true;
        }
        onExit?.Invoke(unit);
    }

    public List<BattleActor> DebugStayActors() => new(stayActors);
}
