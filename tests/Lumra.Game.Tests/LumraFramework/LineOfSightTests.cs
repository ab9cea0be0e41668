using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework;

public class LineOfSightTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose() => m_host.Dispose();

    private static void Wall(float x, float y, float height, int layer = LayerDef.Ground)
    {
        var go = new GameObject("wall") { Layer = layer };
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, height);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, true)]     // wall lies beyond the end
    [InlineData(0f, 0f, 20f, 0f, false)]    // wall between
    [InlineData(3f, 0f, 3f, 0f, true)]      // no length: nothing to hit
    [InlineData(12f, 0f, 12f, 0f, true)]    // no length inside the wall
    [InlineData(0f, 1.5f, 20f, 1.5f, true)] // passes over the wall
    [InlineData(0f, 0.95f, 20f, 0.95f, true)] // the ray is raised 0.1 and clears the wall's top
    public void Sight_is_blocked_only_by_the_mask_between_start_and_end(float sx, float sy, float ex, float ey, bool clear)
    {
        Wall(12, 0, 2);
        Wall(12, 0, 20, layer: LayerDef.Enemy);
        Assert.Equal(clear, PhysicsUtils.CheckWithoutObstacle(new Vector3(sx, sy, 0), new Vector3(ex, ey, 0), 1 << LayerDef.Ground));
    }

    [Fact]
    public void Draw_depth_does_not_lengthen_the_ray()
    {
        Wall(12, 0, 2);
        // Far apart in z but only 11 apart in the plane: the wall at 12 lies beyond.
        Assert.True(PhysicsUtils.CheckWithoutObstacle(new Vector3(0, 0, 0), new Vector3(11, 0, 40), 1 << LayerDef.Ground));
    }
}
