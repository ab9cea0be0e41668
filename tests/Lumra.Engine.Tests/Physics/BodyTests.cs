/*
 * Drives Rigidbody2D through impulses, forces, drag, kinematic moves and trigger contacts, and
 * checks the resulting positions and velocities. Bodies come from one helper and move only when
 * the host steps, with 1/60 s to a step, so expected values are velocity divided by 60 per step.
 * The host has to exist before a body is made, because bodies and queries work on the physics
 * scene that goes with it.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The radius gives queries a known extent, and the depth of 4 lets a test see that moving in
    /// the plane leaves Z alone.
    /// </summary>
    private static Rigidbody2D Body(float x = 0, float y = 0, float z = 4)
    {
        var go = new GameObject("body");
        go.Transform.LocalPosition = new Vector3(x, y, z);
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        return go.AddComponent<Rigidbody2D>();
    }

    [Fact]
    public void AnImpulseKnocksABodyBackAndDragSlowsIt()
    {
        using var host = TriggerTests.NewHost();
        var body = Body();
        body.Mass = 2f;
        body.AddImpulse(new Vector2(12, 0));
        // An impulse changes velocity at once by impulse / mass, here 12 / 2 = 6, without waiting
        // for a step.
        Assert.Equal(new Vector2(6, 0), body.Velocity);
        host.Step();
        Assert.Equal(0.1f, body.Position.X, 4);
        Assert.Equal(4f, body.Transform.Position.Z);

        // Queries see the body where it moved to.
        var found = new Collider2D[2];
        // With the step above this makes 60 steps, one second at speed 6.
        for (var i = 0; i < 59; i++)
            host.Step();
        Assert.Equal(6f, body.Position.X, 3);
        // The circle now spans X from 5.5 to 6.5, so a point at 6.4 hits it only if queries follow
        // the moved body.
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(6.4f, 0), found));

        body.Drag = 3f;
        // Each step divides the speed by 1 + 3 / 60 = 1.05. After 240 steps it is tiny but not
        // zero, and the slide has added about 6 / 3 = 2 units.
        host.StepFrames(240);
        Assert.True(body.Velocity.X is > 0f and < 0.01f);
        var rest = body.Position.X;
        // With drag d each step divides by (1 + d dt): the slide ends near v / d further on.
        Assert.InRange(rest, 6f + 1.9f, 6f + 2.05f);

        // Bad input is dropped rather than sending the body to NaN.
        body.AddImpulse(new Vector2(float.NaN, 0));
        body.AddForce(new Vector2(float.PositiveInfinity, 0));
        host.Step();
        Assert.True(float.IsFinite(body.Position.X));
    }

    [Fact]
    public void AForceActsForOneStep()
    {
        using var host = TriggerTests.NewHost();
        var body = Body();
        body.AddForce(new Vector2(0, 60));
        host.Step();
        // A force of 60 over 1/60 s gives a body of mass 1 a speed of 1. A force that carried over
        // would make it 2 after the second step.
        Assert.Equal(1f, body.Velocity.Y, 4);
        host.Step();
        Assert.Equal(1f, body.Velocity.Y, 4);
    }

    [Fact]
    public void KinematicBodiesIgnorePushesAndMoveByVelocityOrMovePosition()
    {
        using var host = TriggerTests.NewHost();
        var body = Body(1, 1);
        body.IsKinematic = true;
        body.AddImpulse(new Vector2(100, 0));
        body.AddForce(new Vector2(100, 0));
        Assert.Equal(Vector2.Zero, body.Velocity);
        body.Velocity = new Vector2(0, 6);
        host.Step();
        Assert.Equal(new Vector2(1, 1.1f), body.Position);
        // Overrides the velocity for one step: the body lands exactly on the target, without the
        // extra 0.1. The velocity of 6 is kept and takes it on to 2.1 in the step after.
        body.MovePosition(new Vector2(-3, 2));
        host.Step();
        Assert.Equal(new Vector2(-3, 2), body.Position);
        host.Step();
        Assert.Equal(2.1f, body.Position.Y, 4);

        // A moving dynamic body that turns kinematic stops.
        body.IsKinematic = false;
        // Works now that the body is dynamic again, so it has speed to lose when it turns
        // kinematic.
        body.AddImpulse(new Vector2(5, 0));
        host.Step();
        body.IsKinematic = true;
        var x = body.Position.X;
        host.Step();
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(x, body.Position.X);

        // A disabled body stays put.
        body.Velocity = new Vector2(0, 6);
        body.Enabled = false;
        var at = body.Position;
        host.Step();
        Assert.Equal(at, body.Position);
        // Disabling takes the body out of the physics scene, which is why the velocity just set
        // has no effect.
        Assert.Equal(0, Physics2D.Scene.BodyCount);
    }

    [Fact]
    public void ABodyMovingThroughATriggerEntersAndLeavesIt()
    {
        using var host = TriggerTests.NewHost();
        var area = new GameObject("area").AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        // Sits on the area's object, so it counts what the trigger reports and not what the moving
        // body does.
        var counter = area.GameObject.AddComponent<Counter>();
        var body = Body(-2, 0);
        // One unit per step: six steps take the body from -2 to 4, in and out of the area around
        // the origin, for exactly one enter and one exit.
        body.Velocity = new Vector2(60, 0);
        host.StepFrames(6);
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
    }

    /// <summary>
    /// A plain Component, not a Behaviour: implementing the handler interface is enough to receive
    /// trigger calls.
    /// </summary>
    private sealed class Counter : Component, ITrigger2DHandler
    {
        public int Enters;
        public int Exits;

        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }
}
