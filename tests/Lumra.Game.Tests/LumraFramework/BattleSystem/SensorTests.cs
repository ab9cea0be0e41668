/*
 * Pins what a sensor sees: first the shape of its field of view alone, then the choice of units,
 * which also needs an opposing side and a ray that reaches the unit. The scenes are built from a
 * BattleKit, and positions are picked so that one condition decides each unit's case.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class SensorTests
{
    /// <summary>
    /// Facing 0 looks along +y and 180 along -y. For 180, the points at x 0.5 and -0.5 lie about 5
    /// degrees to either side, and one of those directions wraps to about -175. A plain subtraction
    /// would give 355 there, so the difference has to be wrapped.
    /// </summary>
    [Theory]
    // facing (degrees about z), point, seen
    [InlineData(0f, 0f, 2f, true)] // inside the inner circle, any side
    [InlineData(0f, 0f, -2f, true)]
    [InlineData(0f, 0.5f, 6f, true)]
    [InlineData(0f, 0f, -6f, false)]
    [InlineData(0f, 11f, 0f, false)]
    [InlineData(0f, 6f, 6f, false)]
    [InlineData(180f, 0.5f, -6f, true)] // the sector behind +-180 holds together
    [InlineData(180f, -0.5f, -6f, true)]
    public void The_sector_is_tested_around_the_facing(float facing, float x, float y, bool seen)
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        unit.Transform.EulerAngles = new Vector3(0f, 0f, facing);
        var sensor = unit.GameObject.AddComponent<ActorCmpt_Sensor>();

        Assert.Equal(seen, sensor.TestPoint(new Vector3(x, y, 0f)));
    }

    [Fact]
    public void Units_in_sight_are_enemies_with_a_free_line()
    {
        using var kit = new BattleKit();
        var self = kit.Unit("self", 1, Vector2.Zero, collider: true);
        self.GameObject.Layer = ColliderLayerDefine.Unit;
        var seen = kit.Unit("seen", 0, new Vector2(0f, 5f), collider: true);
        seen.GameObject.Layer = ColliderLayerDefine.Unit;
        var hidden = kit.Unit("hidden", 0, new Vector2(2f, 5f), collider: true);
        hidden.GameObject.Layer = ColliderLayerDefine.Unit;
        var wall = new GameObject("wall") { Layer = ColliderLayerDefine.Obstacle };
        // The line from the origin to hidden at 2,5 passes exactly through 1.6,4, the centre of
        // this circle. The line to seen runs along x = 0 and clears it by 1.3.
        wall.Transform.Position = new Vector3(1.6f, 4f, 0f);
        wall.AddComponent<CircleCollider2D>().Radius = 0.3f;
        // The friend stands between self and seen but is made without asking for a collider; it
        // must neither be listed nor spoil the view.
        kit.Unit("friend", 1, new Vector2(0f, 4f));
        var sensor = self.GameObject.AddComponent<ActorCmpt_Sensor>();

        Assert.Equal(new[] { seen }, sensor.UnitsInSensor());
        Assert.True(ActorCmpt_Sensor.TestToPlayer(self, seen));
        Assert.False(ActorCmpt_Sensor.TestToPlayer(self, hidden));
        // A unit standing on the very same point casts no ray and so meets nothing besides itself.
        var onTop = kit.Unit("onTop", 0, Vector2.Zero, collider: true);
        onTop.GameObject.Layer = ColliderLayerDefine.Unit;
        Assert.False(ActorCmpt_Sensor.TestToPlayer(self, onTop));
    }
}
