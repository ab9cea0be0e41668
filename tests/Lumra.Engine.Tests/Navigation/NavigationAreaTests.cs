using System.Numerics;

namespace Lumra.Engine.Tests.Navigation;

public class NavigationAreaTests
{
    private static int ObstacleMask => PhysicsLayers.GetMask("Obstacle");

    private static BoxCollider2D Wall(float x, float y, float w, float h, string layer = "Obstacle")
    {
        var go = new GameObject("wall") { Layer = PhysicsLayers.NameToLayer(layer) };
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        return box;
    }

    /// <summary>A 20 x 10 field with a wall across x = 9..11 from the bottom up to y = 8.</summary>
    private static NavigationArea Field(float agentRadius = 0f)
    {
        Wall(10, 4, 2, 8);
        // Not an obstacle: another layer, and a trigger.
        Wall(5, 5, 2, 2, "Unit");
        Wall(15, 5, 2, 2).IsTrigger = true;
        var area = new NavigationArea(new Rect(0, 0, 20, 10), 0.5f);
        area.Bake(ObstacleMask, agentRadius);
        return area;
    }

    private static void AssertWalkablePath(NavigationArea area, NavPath path)
    {
        for (var i = 0; i + 1 < path.Corners.Count; i++)
            Assert.True(area.LineWalkable(path.Corners[i], path.Corners[i + 1]), $"leg {i} crosses blocked ground");
    }

    private static float Length(NavPath path) => path.Corners.Zip(path.Corners.Skip(1), Vector2.Distance).Sum();

    [Fact]
    public void APathGoesAroundAnObstacleAndIsPulledTight()
    {
        using var host = EngineHost.CreateForTests();
        var area = Field();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(new Vector2(2, 2), new Vector2(18, 2), path));
        Assert.Equal(new Vector2(2, 2), path.Corners[0]);
        Assert.Equal(new Vector2(18, 2), path.Corners[^1]);
        AssertWalkablePath(area, path);
        // Over the top of the wall: two turning points near its top corners.
        Assert.Equal(4, path.Corners.Count);
        Assert.All(path.Corners.Skip(1).SkipLast(1), c => Assert.InRange(c.Y, 8f, 8.6f));
        var shortest = 2 * Vector2.Distance(new Vector2(2, 2), new Vector2(9, 8)) + 2;
        Assert.InRange(Length(path), shortest, shortest + 0.8f);

        // In the open it is one straight leg; the layer and trigger boxes do not block.
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(new Vector2(1, 1), new Vector2(8, 9), path));
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(8, 9) }, path.Corners);
        var buffer = new Vector2[1];
        Assert.Equal(1, path.GetCorners(buffer));

        // Re-planning reuses the search state and the path's corners.
        area.CalculatePath(new Vector2(2, 2), new Vector2(18, 2), path);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            area.CalculatePath(new Vector2(2, 2), new Vector2(18, 2), path);
            area.FindNearestPoint(new Vector2(10, 4), 5f, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheAgentRadiusKeepsPathsOffTheWalls()
    {
        using var host = EngineHost.CreateForTests();
        var area = Field(agentRadius: 0.6f);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(new Vector2(2, 2), new Vector2(18, 2), path));
        Assert.All(path.Corners.Skip(1).SkipLast(1), c => Assert.True(c.Y > 8.6f, string.Join(" ", path.Corners)));
        Assert.False(area.IsWalkable(new Vector2(8.3f, 2)));
        Assert.True(area.IsWalkable(new Vector2(7.9f, 2)));
    }

    [Fact]
    public void AnUnreachableEndGivesAPartialPathToTheNearestReachablePoint()
    {
        using var host = EngineHost.CreateForTests();
        // A closed pen around (15, 5).
        Wall(15, 7, 4, 1);
        Wall(15, 3, 4, 1);
        Wall(13.5f, 5, 1, 4);
        Wall(16.5f, 5, 1, 4);
        var area = new NavigationArea(new Rect(0, 0, 20, 10), 0.5f);
        area.Bake(ObstacleMask);
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Partial, area.CalculatePath(new Vector2(2, 5), new Vector2(14.5f, 5), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        AssertWalkablePath(area, path);
        // It stops against the pen's left wall, as close as the outside gets.
        Assert.InRange(path.Corners[^1].X, 12.9f, 13.01f);
        Assert.InRange(path.Corners[^1].Y, 4.5f, 5.5f);

        // The inside is walkable, so a path from inside to inside is complete.
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(new Vector2(14.6f, 4.6f), new Vector2(15.4f, 5.4f), path));

        // A start off the area finds no path and leaves no corners.
        Assert.Equal(NavPathStatus.Invalid, area.CalculatePath(new Vector2(-30, 5), new Vector2(2, 5), path));
        Assert.Empty(path.Corners);
        Assert.Equal(NavPathStatus.Invalid, area.CalculatePath(new Vector2(float.NaN, 5), new Vector2(2, 5), path));
        // An end far off the area: partial, to its nearest edge.
        Assert.Equal(NavPathStatus.Partial, area.CalculatePath(new Vector2(2, 5), new Vector2(2, 50), path));
        Assert.InRange(path.Corners[^1].Y, 9.9f, 10f);
    }

    [Theory]
    [InlineData(-3f, 4f, 5f, true, 0f, 4f)]       // outside the area: onto its edge
    [InlineData(25f, 12f, 8f, true, 20f, 10f)]    // beyond a corner: the corner
    [InlineData(-3f, 4f, 2f, false, -3f, 4f)]     // too far: unchanged
    [InlineData(9.2f, 3f, 5f, true, 9f, 3f)]      // inside the wall: its nearer side
    [InlineData(4f, 4f, 0f, true, 4f, 4f)]        // already walkable
    public void TheNearestWalkablePointIsOnTheAreaAndOffTheObstacles(float x, float y, float max, bool found, float ex, float ey)
    {
        using var host = EngineHost.CreateForTests();
        var area = Field();
        Assert.Equal(found, area.FindNearestPoint(new Vector2(x, y), max, out var p));
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
        if (found)
            Assert.True(area.IsWalkable(p));
    }

    [Fact]
    public void APolygonOutlineLimitsTheGround()
    {
        using var host = EngineHost.CreateForTests();
        var area = new NavigationArea(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(0, 10) }, 0.5f);
        Assert.True(area.IsWalkable(new Vector2(2, 2)));
        Assert.False(area.IsWalkable(new Vector2(8, 8)));
        Assert.True(area.FindNearestPoint(new Vector2(8, 8), 10f, out var p));
        Assert.InRange(p.X + p.Y, 9f, 10.5f);
        Assert.Throws<ArgumentException>(() => new NavigationArea(new[] { Vector2.Zero, Vector2.One }));
        Assert.Throws<ArgumentException>(() => new NavigationArea(new Rect(0, 0, 0, 5)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavigationArea(new Rect(0, 0, 5, 5), 0f));
    }

    [Fact]
    public void RebakingPicksUpObstaclesThatCameAndWent()
    {
        var host = EngineHost.CreateForTests();
        var area = new NavigationArea(new Rect(0, 0, 10, 10), 0.5f);
        area.Bake(ObstacleMask);
        Assert.True(area.IsWalkable(new Vector2(5, 5)));
        var wall = Wall(5, 5, 2, 2);
        area.Bake(ObstacleMask);
        Assert.False(area.IsWalkable(new Vector2(5, 5)));
        // An obstacle that only touches a cell's edge leaves that cell open.
        Assert.True(area.IsWalkable(new Vector2(3.75f, 5)));
        wall.GameObject.SetActive(false);
        area.Bake(ObstacleMask);
        Assert.True(area.IsWalkable(new Vector2(5, 5)));

        Lumra.Engine.Navigation.Area = area;
        host.Dispose();
        using (EngineHost.CreateForTests())
            Assert.Null(Lumra.Engine.Navigation.Area);
    }
}
