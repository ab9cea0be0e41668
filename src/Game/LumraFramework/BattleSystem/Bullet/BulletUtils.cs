/*
 * Works out which units a bullet hits in a tick and turns the hits into damage and graph events.
 * CheckCollision picks the path by bullet type: a collider bullet hits the units in its area's
 * stay set and then moves the queued entries and exits, while a ray bullet casts along its last
 * step. Both paths ask BulletCanHit about a unit, count the hit, deal the damage, raise the hit
 * event, and raise the move end once the last hit is used up. The ray buffer and the unit list are
 * static and shared, so their contents count only for the call that filled them. Spawning and
 * destroying go to BattleSys_Bullet, which must exist by then.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A bullet's hit test each tick, its area events, rebound targets and launch shortcuts.</summary>
public static class BulletUtils
{
    /// <summary>
    /// Sizes the ray buffer and both stack spans in RayCastDamage, so an index that fits one fits
    /// the others.
    /// </summary>
    public const int RaycastBufferSize = 8;

    /// <summary>Shared by every ray query of the bullets: a query sees at most 8 hits.</summary>
    private static readonly RaycastHit2D[] _cachedRaycastHits = new RaycastHit2D[RaycastBufferSize];
    // Hits raise graph events that may end the bullet and empty its sets: walks go over copies.
    private static readonly List<BattleActor> _unitCopy = new();

    static BulletUtils()
    {
        // Registers a reset that empties both static buffers, which would otherwise keep
        // references to colliders and units of an earlier battle.
        ProcessState.Register(typeof(BulletUtils), () =>
        {
            Array.Clear(_cachedRaycastHits);
            _unitCopy.Clear();
        });
    }

    /// <summary>
    /// Without a bullet system the request is logged and dropped; it is not queued for later.
    /// </summary>
    public static void SpawnBullet(SpawnBulletArgs spawnBulletArgs)
    {
        var system = BattleSys_Bullet.Instance;
        if (system == null)
        {
            LogUtil.Error("BattleSys_Bullet null");
            return;
        }
        system.SpawnBullet(spawnBulletArgs);
    }

    /// <summary>
    /// Launches at a unit outside any skill cast: slot 0 and target type None, with the unit itself
    /// carried in castSkillArgs.
    /// </summary>
    public static void SpawnBullet(BattleActor? owner, string? bulletId, BattleActor? target) => SpawnBullet(new SpawnBulletArgs
    {
        owner = owner,
        config = new SpawnBulletConfig { bulletId = bulletId, skillSlot = 0 },
        castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.None, targetUnit = target },
    });

    /// <summary>
    /// Launches at a place instead of a unit: the position goes into the config and no cast
    /// arguments are set.
    /// </summary>
    public static void SpawnAOEBullet(BattleActor? owner, string? bulletId, Vector3 position, int skillSlot) => SpawnBullet(new SpawnBulletArgs
    {
        owner = owner,
        config = new SpawnBulletConfig { bulletId = bulletId, skillSlot = skillSlot, pos = position },
    });

    public static void DestroyBullet(Actor_Bullet? bullet)
    {
        var system = BattleSys_Bullet.Instance;
        if (system == null)
        {
            LogUtil.Error("BattleSys_Bullet null");
            return;
        }
        system.DestroyBullet(bullet, false);
    }

    /// <summary>
    /// Collision types other than Collider and Ray match no case, so such a bullet hits nothing
    /// here.
    /// </summary>
    public static void CheckCollision(Actor_Bullet bullet)
    {
        switch (bullet.runtimeConfig.BulletType)
        {
            case cfg.E_BulletCollisionType.Collider:
                ColliderCollision(bullet);
                break;
            case cfg.E_BulletCollisionType.Ray:
                RayCollision(bullet);
                break;
        }
    }

    /// <summary>
    /// Damage comes before the queued entries are moved, so a unit that FireTriggerEvent adds to
    /// the stay set in this call is first damaged by the next check, and a unit queued to leave can
    /// still be hit in this one.
    /// </summary>
    private static void ColliderCollision(Actor_Bullet bullet)
    {
        var area = bullet.areaTrigger;
        if (area == null)
            return;
        var last = false;
        if (area.stayActors.Count > 0)
        {
            var units = _unitCopy;
            units.Clear();
            foreach (var u in area.stayActors)
                units.Add(u);
            var core = bullet.coreCollider != null ? bullet.coreTrigger : null;
            for (var i = 0; i < units.Count; i++)
            {
                var unit = units[i];
                // An earlier hit in this walk may have ended the bullet, so its state is read
                // again before each unit.
                if (!bullet.isActive)
                    break;
                // A totalHitTimes of -1 means no limit. Availability is asked here because the
                // list is a copy, and an earlier hit may have changed a unit since it was made.
                if (!BulletCanHit(bullet, unit) || !(bullet.totalHitTimes == -1 || bullet.totalHitTimes >= 1) || !BattleUtils.IsAvailable(unit))
                    continue;
                // Without a core collider the damage is unscaled. With one, a unit inside the core
                // trigger takes coreDamageFactor and a unit only in the outer area takes
                // secondDamageFactor.
                var factor = bullet.coreCollider == null ? 1f
                    : core != null && core.stayActors.Contains(unit) ? bullet.coreDamageFactor : bullet.secondDamageFactor;
                // The hit is counted before damage and events, so graphs that run below already
                // see the new count. Each hit overwrites the flag, leaving the answer of the
                // latest one.
                last = bullet.UpdateHitTimes();
                BattleUtils.Damage(unit, bullet, factor);
                bullet.FireOnHit(unit, false, Vector3.Zero, Vector3.Zero);
            }
            units.Clear();
        }
        if (bullet.isActive)
            FireTriggerEvent(bullet);
        if (last && BattleSys_Bullet.Instance != null)
            bullet.FireOnMoveEnd();
    }

    /// <summary>
    /// Casts from the previous position to the present one, so a fast bullet can't jump over a unit
    /// between two ticks. Obstacles are looked for first, because their distance limits which units
    /// can be hit.
    /// </summary>
    private static void RayCollision(Actor_Bullet bullet)
    {
        var ownerUnit = bullet.owner.Actor;
        // In its spawn frame the bullet has no earlier step, so the ray starts at a living owner
        // and covers the gap between owner and launch point.
        var prev = bullet.spawnedFrameCount == Time.FrameCount && EngineObject.IsAlive(ownerUnit) ? ownerUnit!.Position : bullet.lastFramePos;
        var now = bullet.Position;
        // The ray reaches 0.1 past the step: a move from (0, 0) to (3, 4) is 5 long and is cast
        // over 5.1.
        var dist = (now - prev).Length() + 0.1f;
        var hitObstacle = false;
        // Stands for "no obstacle": far enough that ordinary unit hits are not cut off.
        var hitObstacleDist = 9999f;
        if (bullet.runtimeConfig.CheckObstacle)
        {
            var count = Cast(prev, now, dist, ColliderLayerDefine.ObstacleMask | ColliderLayerDefine.BulletObstacleMask);
            if (count > 0)
            {
                bullet.FireOnHitObstacle(false, Vector3.Zero, Vector3.Zero);
                hitObstacleDist = _cachedRaycastHits[0].Distance;
                hitObstacle = true;
            }
        }
        // Units in front of the obstacle are still hit; the move end follows once, whether the
        // obstacle, the last hit or both ended the flight.
        var last = RayCastDamage(bullet, prev, now, dist, hitObstacleDist, out _);
        if ((hitObstacle || last) && BattleSys_Bullet.Instance != null)
            bullet.FireOnMoveEnd();
    }

    /// <summary>
    /// Takes only the direction from the two points, in the XY plane; the length is the caller's
    /// dist. Results overwrite the shared buffer, and only the first returned count of entries are
    /// valid.
    /// </summary>
    private static int Cast(Vector3 from, Vector3 to, float dist, int mask)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        var len = d.Length();
        // No movement gives no direction, and the engine's ray then meets nothing.
        var dir = len <= 1e-5f ? Vector2.Zero : d / len;
        return Physics2D.Raycast(new Vector2(from.X, from.Y), dir, _cachedRaycastHits, dist, mask);
    }

    /// <summary>Hits the units along the step; true when the last hit used up the bullet.</summary>
    public static bool RayCastDamage(Actor_Bullet bullet, Vector3 prevPos, Vector3 nowPos, float dist, float hitObstacleDist, out Vector3 hitPos)
    {
        hitPos = Vector3.Zero;
        var count = Cast(prevPos, nowPos, dist, ColliderLayerDefine.UnitMask);
        var last = false;
        // Hits raise events that may cast rays of their own into the shared buffer: keep ours.
        var units = _unitCopy;
        units.Clear();
        Span<Vector2> points = stackalloc Vector2[RaycastBufferSize];
        Span<Vector2> normals = stackalloc Vector2[RaycastBufferSize];
        for (var i = 0; i < count; i++)
        {
            var hit = _cachedRaycastHits[i];
            // Drops units behind the obstacle; one at exactly the same distance still counts.
            if (hit.Distance > hitObstacleDist)
                continue;
            var unit = hit.Collider?.GetComponentInParent<BattleActor>();
            if (unit == null)
                continue;
            // Stored at the unit's own index before it is added, so the three stay in step when
            // hits are skipped: if hit 1 has no unit, hit 2 goes into slot 1 of each.
            points[units.Count] = hit.Point;
            normals[units.Count] = hit.Normal;
            units.Add(unit);
        }
        for (var i = 0; i < units.Count; i++)
        {
            if (!bullet.isActive)
                break;
            var unit = units[i];
            // Same rule as for collider bullets, except that the limit is read from the hits left
            // (restHitTimes).
            if (!BulletCanHit(bullet, unit) || !(bullet.totalHitTimes == -1 || bullet.restHitTimes > 0))
                continue;
            last = bullet.UpdateHitTimes();
            BattleUtils.Damage(unit, bullet, 1f);
            var point = new Vector3(points[i], 0f);
            bullet.FireOnHit(unit, true, point, new Vector3(normals[i], 0f));
            // Ends up as the point of the last unit damaged, and stays zero when none was.
            hitPos = point;
        }
        units.Clear();
        return last;
    }

    /// <summary>Camp and tags, the hit interval on World time, the rebound source and the exclusions.</summary>
    public static bool BulletCanHit(Actor_Bullet bullet, BattleActor unit)
    {
        // Changes nothing, so it can be asked any number of times; the hit limit of the whole
        // bullet is left to the callers.
        if (!BattleUtils.CanBeAttackTarget(unit))
            return false;
        var cfg = bullet.runtimeConfig;
        if (!BattleUtils.CheckCampAndTags(cfg.CampFilter, bullet.CampId, unit.CampId, unit.Tag, cfg.TagFilter))
            return false;
        // Only a unit that was hit before has a record; a first hit skips the interval and the cap
        // per unit.
        if (bullet.bulletHitRecords.TryGetValue(unit.GUID, out var record))
        {
            // The local cfg hides the namespace of the same name, hence the global:: prefix.
            var interval = bullet.GetProperty(global::cfg.E_BulletPropertyType.DamageInterval);
            // Without a positive interval a unit can be hit only once by this bullet.
            if (interval <= 0f)
                return false;
            var now = World.Current?.GameTime ?? 0f;
            // With an interval of 0.5 and a last hit at 2.0, the unit is refused at 2.4 and
            // allowed again at 2.5.
            if (now - record.lastHitTime < interval)
                return false;
            // A HitTimesPerUnit of zero or less sets no cap.
            if (cfg.HitTimesPerUnit > 0 && record.hitTimes >= cfg.HitTimesPerUnit)
                return false;
        }
        if (ReferenceEquals(unit, bullet.prevReboundTarget))
            return false;
        return !bullet.excludeActors.Contains(unit);
    }

    /// <summary>Moves queued entries and exits into the stay set, raising their graph events.</summary>
    public static void FireTriggerEvent(Actor_Bullet bullet)
    {
        var area = bullet.areaTrigger;
        if (area == null || !area.HasQueued)
            return;
        // Cleared first: whatever the events raised below queue sets it again.
        area.HasQueued = false;
        if (area.enterActors.Count > 0)
        {
            var units = _unitCopy;
            units.Clear();
            foreach (var u in area.enterActors)
                units.Add(u);
            // The queue is emptied before events run, so entries queued by a handler wait for the
            // next call instead of being wiped. The units join the stay set first, so handlers
            // already find them there.
            area.enterActors.Clear();
            foreach (var u in units)
                area.AddStay(u);
            for (var i = 0; i < units.Count; i++)
                RaiseUnitEvent(bullet, units[i], E_GraphEvent_Bullet.OnUnitEnter, E_GraphEvent_BulletBuff.OnUnitEnter);
            units.Clear();
        }
        // Read after the enter events: a unit queued both ways gets enter, then exit, and ends
        // outside the stay set.
        if (area.exitActors.Count > 0)
        {
            var units = _unitCopy;
            units.Clear();
            foreach (var u in area.exitActors)
                units.Add(u);
            area.exitActors.Clear();
            foreach (var u in units)
                area.stayActors.Remove(u);
            for (var i = 0; i < units.Count; i++)
                RaiseUnitExit(bullet, units[i]);
            units.Clear();
        }
        // Bullets seldom meet bullets: most ticks have no such entries to move.
        if (area.enterBullets.Count == 0 && area.exitBullets.Count == 0)
            return;
        // Bullets raise no events here, so these sets can be walked directly without a copy.
        foreach (var b in area.enterBullets)
            area.stayBullets.Add(b);
        foreach (var b in area.exitBullets)
            area.stayBullets.Remove(b);
        area.enterBullets.Clear();
        area.exitBullets.Clear();
    }

    internal static void RaiseUnitExit(Actor_Bullet bullet, BattleActor unit) =>
        RaiseUnitEvent(bullet, unit, E_GraphEvent_Bullet.OnUnitExit, E_GraphEvent_BulletBuff.OnUnitExit);

    /// <summary>
    /// Raises the event twice, for the bullet's own graphs and then for its buffs, each with its
    /// own pooled context. A context is released as soon as its trigger returns, so a handler must
    /// not keep it.
    /// </summary>
    private static void RaiseUnitEvent(Actor_Bullet bullet, BattleActor unit, E_GraphEvent_Bullet bulletCode, E_GraphEvent_BulletBuff buffCode)
    {
        var actions = bullet.actionCmpt;
        if (actions == null || actions.runningGraphs.Count == 0)
            return;
        var context = PoolUtil.GetClass<ActionContext_Bullet>();
        context.owner = bullet.owner.Actor;
        context.tmpActor = unit;
        ActionCallback.TriggerEvent_Bullet(bulletCode, context, actions);
        PoolUtil.ReleaseClass(context);
        var buffContext = PoolUtil.GetClass<ActionContext_Buff>();
        buffContext.tmpActor = unit;
        ActionCallback.TriggerEvent_BulletBuff(buffCode, buffContext, actions);
        PoolUtil.ReleaseClass(buffContext);
    }

    /// <summary>
    /// Searches around the bullet but on behalf of its owner, so a dead owner means no rebound. The
    /// current target is excluded, which keeps the bullet from picking the same unit again.
    /// </summary>
    public static BattleActor? GetReboundTargetActor(Actor_Bullet? bullet)
    {
        if (bullet == null)
        {
            LogUtil.Error("bullet null");
            return null;
        }
        var ownerUnit = bullet.owner.Actor;
        if (!EngineObject.IsAlive(ownerUnit))
            return null;
        var filter = GetTargetFilter(bullet, ownerUnit!);
        filter.excludeActor = bullet.target.Actor;
        return BattleUtils.FindTarget(filter);
    }

    public static FindTargetFilter GetTargetFilter(Actor_Bullet bullet, BattleActor ownerUnit) =>
        BattleUtils.CreateFilter(ownerUnit, bullet.Position, bullet.GetProperty(cfg.E_BulletPropertyType.ReboundDist),
            bullet.runtimeConfig.CampFilter, bullet.runtimeConfig.TagFilter, cfg.E_FindTargetType.Random, null);

    public static bool CanShootTarget(Vector3 start, Vector3 end, int layerMask) => PhysicsUtils.CheckWithoutObstacle(start, end, layerMask);

    /// <summary>The first point along the ray that is not the shooter's own collider, else the end of the ray.</summary>
    public static Vector3 BulletHitTargetPos(Vector3 startPos, GameActor? self, Vector3 dir, float dist, int layerMask)
    {
        // The direction is used as given: it must have length 1 for the fallback end point to lie
        // dist away.
        var d = new Vector2(dir.X, dir.Y);
        var count = Physics2D.Raycast(new Vector2(startPos.X, startPos.Y), d, _cachedRaycastHits, dist, layerMask);
        for (var i = 0; i < count; i++)
        {
            var hit = _cachedRaycastHits[i];
            var actor = hit.Collider?.GetComponentInParent<GameActor>();
            // A collider without an actor, such as a wall, is not the shooter, so it stops the
            // ray. With no shooter given, the first hit is taken.
            if (self != null && ReferenceEquals(actor, self))
                continue;
            return new Vector3(hit.Point, startPos.Z);
        }
        return startPos + dir * dist;
    }
}
