using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A unit's sight: everything within the inner radius, and within the outer radius inside a sector around
/// the unit's facing (its up axis in the battle plane), with a free line of sight.
/// </summary>
public class ActorCmpt_Sensor : ActorMonoCmpt<GameActor>
{
    public float outerAngleRange = 60f;
    public float outerRadius = 10f;
    public float innerRadius = 3f;
    public float angle1;
    public float angle2;

    private static readonly List<BattleActor> _cachedList = new();
    private static readonly RaycastHit2D[] _cachedResult = new RaycastHit2D[8];

    static ActorCmpt_Sensor()
    {
        ProcessState.Register(typeof(ActorCmpt_Sensor), () =>
        {
            _cachedList.Clear();
            Array.Clear(_cachedResult);
        });
    }

    /// <summary>The layers that block or answer the line of sight.</summary>
    public static int SightMask => ColliderLayerDefine.UnitMask | ColliderLayerDefine.ObstacleMask;

    public bool TestPoint(Vector3 pos)
    {
        var p = Transform.Position;
        var d = GameUtils.GetDistance2D(p, pos);
        if (d > outerRadius)
            return false;
        if (d < innerRadius)
            return true;
        angle1 = MathUtil.GetAngle2DByVector(Transform.Up);
        angle2 = MathUtil.GetAngle2DByVector(pos - p);
        // The difference wraps at +-180, so a sector around the back of the unit holds together.
        var diff = MathF.Abs(MathUtil.ClampAngle180(angle1 - angle2));
        return diff < outerAngleRange / 2f;
    }

    /// <summary>The enemies in sight, in the shared list the next call overwrites.</summary>
    public List<BattleActor> UnitsInSensor()
    {
        _cachedList.Clear();
        var owner = Owner ?? GetComponent<GameActor>();
        var self = owner as BattleActor;
        var camp = owner?.CampId ?? 0;
        var units = BattleUtils.GetActorByCamp(camp, cfg.E_CampFilter.EnemyCamp);
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit == null || ReferenceEquals(unit, owner))
                continue;
            if (TestPoint(unit.Position) && (self == null || TestToPlayer(self, unit)))
                _cachedList.Add(unit);
        }
        return _cachedList;
    }

    /// <summary>True when the first thing the ray from self toward target meets (besides self) is the target.</summary>
    public static bool TestToPlayer(BattleActor self, BattleActor target)
    {
        var from = self.Position;
        var delta = new Vector2(target.Position.X - from.X, target.Position.Y - from.Y);
        var distance = delta.Length();
        // No direction, no ray: nothing is met besides self.
        if (distance <= 1e-5f)
            return false;
        var count = Physics2D.Raycast(new Vector2(from.X, from.Y), delta / distance, _cachedResult, distance, SightMask);
        for (var i = 0; i < count; i++)
        {
            var hit = _cachedResult[i].Collider?.GetComponentInParent<BattleActor>();
            if (ReferenceEquals(hit, self))
                continue;
            return ReferenceEquals(hit, target);
        }
        return false;
    }
}
