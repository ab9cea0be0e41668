using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A way to plan paths and correct points: the navigation area or a grid.</summary>
public abstract class PathFindingBase
{
    public virtual void Init()
    {
    }

    /// <summary>Fills the points to walk (first step first, destination last); answers their count or -1 without a path.</summary>
    public abstract int FindPath(Vector3 from, Vector3 to, int layer, List<Vector3> pathList);

    public abstract Vector3 GetNearestWalkablePoint(Vector3 pos, float radius);

    public abstract bool IsAvailablePoint(Vector3 p);
}

/// <summary>The battle's path planning through one strategy; the navigation area's unless another is set.</summary>
public class BattleSys_PathFinding : BattleSystemBase<BattleSys_PathFinding>
{
    public PathFindingBase? pathFinding = new NavMeshPathFinding();

    protected override void OnInit()
    {
        base.OnInit();
        pathFinding?.Init();
    }

    public int FindPath(Vector3 startPos, Vector3 endPos, int layer, List<Vector2Int>? walkableList, List<Vector3> outPath)
    {
        if (pathFinding == null)
            return -1;
        outPath.Clear();
        return pathFinding.FindPath(startPos, endPos, layer, outPath);
    }
}

public static class PathFindingUtils
{
    /// <summary>The nearest walkable point within radius; the point itself without a path-finding system.</summary>
    public static Vector3 GetNearestWalkablePoint(Vector3 point, float radius) =>
        BattleSys_PathFinding.Instance?.pathFinding?.GetNearestWalkablePoint(point, radius) ?? point;

    public static bool IsAvailablePoint(Vector3 p) => BattleSys_PathFinding.Instance?.pathFinding?.IsAvailablePoint(p) ?? false;

    /// <summary>Turns the offset round the point in angleDelta steps until a walkable point lies farther than minDist.</summary>
    public static Vector3 GetNearestWalkablePoint(Vector3 point, Vector3 offset, float minDist, float angleDelta)
    {
        // A step of 0 or less would never finish the turn.
        if (angleDelta > 0f)
        {
            for (var a = 0f; a < 360f; a += angleDelta)
            {
                var r = a * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(r);
                var o = new Vector3(offset.X * c + offset.Y * s, offset.Y * c - offset.X * s, offset.Z);
                var p = GetNearestWalkablePoint(point + o, 99f);
                if (GameUtils.GetDistance2D(point, p) > minDist)
                    return p;
            }
        }
        return point + offset;
    }
}

/// <summary>Paths over the engine's navigation area (walkable ground minus obstacles).</summary>
public class NavMeshPathFinding : PathFindingBase
{
    public const int MaxCorners = 32;
    public const float SnapRadius = 10f;

    private NavPath? _navMeshPath;
    private readonly Vector2[] _result = new Vector2[MaxCorners];

    public override int FindPath(Vector3 from, Vector3 to, int layer, List<Vector3> pathList)
    {
        var area = Navigation.Area;
        if (area == null)
            return -1;
        _navMeshPath ??= new NavPath();
        from = GetNearestWalkablePoint(from, SnapRadius);
        to = GetNearestWalkablePoint(to, SnapRadius);
        if (area.CalculatePath(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), _navMeshPath, SnapRadius) != NavPathStatus.Complete)
            return -1;
        var n = _navMeshPath.GetCorners(_result);
        for (var i = 0; i < n; i++)
        {
            var c = _result[i];
            // A corner exactly at the origin is taken for an empty one.
            if (c.LengthSquared() >= 1e-10f)
                pathList.Add(new Vector3(c, 0f));
        }
        return n;
    }

    public override Vector3 GetNearestWalkablePoint(Vector3 pos, float radius)
    {
        var area = Navigation.Area;
        if (area != null && area.FindNearestPoint(new Vector2(pos.X, pos.Y), radius, out var p))
            return new Vector3(p.X, p.Y, pos.Z);
        return pos;
    }

    public override bool IsAvailablePoint(Vector3 p) => Navigation.Area?.FindNearestPoint(new Vector2(p.X, p.Y), 0.1f, out _) ?? false;

    public bool IsCurrentPositionWalkable(Vector3 pos) => IsAvailablePoint(pos);
}
