using System.Numerics;

namespace Lumra;

public static class PathFindingUtils
{
    /// <summary>The nearest walkable point within radius; the point itself while the battle has no path-finding system.</summary>
    public static Vector3 GetNearestWalkablePoint(Vector3 point, float radius) => point;
}
