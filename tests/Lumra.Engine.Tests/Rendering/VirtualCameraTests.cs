/*
 * Steps a headless engine frame by frame and reads back where the virtual camera brain has put the
 * real camera. A scene test creates its host first, then the objects, then steps frames, and only
 * then reads the camera. The damping factor and the shake envelope are also called directly with
 * chosen times, so exact numbers can be checked. Shakes and the clock are reached through static
 * members, so a test that uses them holds its host in a using declaration until it ends.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Rendering;

public class VirtualCameraTests
{
    /// <summary>
    /// The order of calls matters: the component is enabled as it is added, so of two cameras with
    /// equal priority the one made later wins.
    /// </summary>
    private static VirtualCamera MakeVcam(string name, int priority, Vector3 at, float size)
    {
        var vcam = new GameObject(name).AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        vcam.Transform.Position = at;
        vcam.Lens = new LensSettings(size);
        return vcam;
    }

    [Fact]
    public void TheHighestPriorityDrivesTheCameraAndTiesGoToTheLastEnabled()
    {
        using var host = EngineHost.CreateForTests();
        var cameraObject = new GameObject("main");
        var camera = cameraObject.AddComponent<Camera>();
        var brain = cameraObject.AddComponent<VirtualCameraBrain>();
        var low = MakeVcam("low", 1, new Vector3(1, 2, 0), 4f);
        var high = MakeVcam("high", 999, new Vector3(-5, 0, 0), 9f);
        var switches = new List<string>();
        // Logs one entry per change of live camera. The frame where both priorities are 1 adds
        // none, because high stays live.
        brain.CameraActivated += (now, _) => switches.Add(now?.Name ?? "none");

        host.StepFrames(1);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(-5, 0, 0), cameraObject.Transform.Position);
        Assert.Equal(9f, camera.OrthographicSize);

        // Lowering the live camera hands over on the next frame.
        high.Priority = 1;
        host.StepFrames(1);
        Assert.Same(high, brain.ActiveVirtualCamera); // equal rank: enabled later wins
        high.Enabled = false;
        host.StepFrames(1);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(4f, camera.OrthographicSize);
        // Enabling high again makes it the most recently enabled, so it wins the tie at priority 1
        // once more.
        high.Enabled = true;
        host.StepFrames(1);
        Assert.Same(high, brain.ActiveVirtualCamera);

        // Without any virtual camera the camera stays where it was.
        low.Enabled = false;
        high.Enabled = false;
        host.StepFrames(1);
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(-5, 0, 0), cameraObject.Transform.Position);
        Assert.Equal(new[] { "high", "low", "high", "none" }, switches);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void DampedFollowingClosesTheGapAlikeAtAnyFrameRate(int fps)
    {
        // The step is 1 / fps seconds, so fps / 2 frames last half a second at each rate: 15, 30
        // or 72 frames.
        using var host = EngineHost.CreateHeadless(EngineOptions.ForTests(), 1.0 / fps);
        var cameraObject = new GameObject("main");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<VirtualCameraBrain>();
        var target = new GameObject("target");
        var vcam = MakeVcam("follow", 10, Vector3.Zero, 5f);
        vcam.Follow = target.Transform;
        vcam.FollowOffset = new Vector3(0, 0, -10);
        vcam.Damping = 1f;

        // The first frame places the camera on its target without damping.
        host.StepFrames(1);
        Assert.Equal(new Vector3(0, 0, -10), cameraObject.Transform.Position);

        target.Transform.Position = new Vector3(10, 0, 0);
        host.StepFrames(fps / 2);
        var half = cameraObject.Transform.Position.X;
        // 99 % of the gap in one second is 90 % in half a second, whatever the frame rate.
        Assert.Equal(9f, half, 1);
        // The second half second closes 90 % of the one unit left: 9 + 0.9 = 9.9.
        host.StepFrames(fps / 2);
        Assert.Equal(9.9f, cameraObject.Transform.Position.X, 1);

        // A forced update with a negative step cuts straight to the target.
        target.Transform.Position = new Vector3(-3, 4, 0);
        // No frame runs here, so the result is read from the virtual camera's own state: target
        // (-3, 4, 0) plus offset (0, 0, -10).
        vcam.UpdateCameraState(Vector3.UnitY, -1f);
        Assert.Equal(new Vector3(-3, 4, -10), vcam.StatePosition);
    }

    [Fact]
    public void DampFactorCoversItsEdges()
    {
        Assert.Equal(1f, VirtualCamera.DampFactor(0f, 0.016f));
        // No damping wins over no elapsed time: the factor is 1 although the step is 0.
        Assert.Equal(1f, VirtualCamera.DampFactor(-1f, 0f));
        Assert.Equal(0f, VirtualCamera.DampFactor(1f, 0f));
        // A step as long as the damping time closes 99 % of the gap, whatever that time is.
        Assert.Equal(0.99f, VirtualCamera.DampFactor(2f, 2f), 4);
        // The remainder, 0.01 to the fifth power, is too small for a float near 1, so the result
        // may round to exactly 1.
        Assert.InRange(VirtualCamera.DampFactor(1f, 5f), 0.9999f, 1f);
    }

    [Fact]
    public void ShakesAddUpAndDecayToZero()
    {
        using var host = EngineHost.CreateForTests();
        // Full strength from the start, held until 0.1 s, then fading to nothing at 0.3 s.
        var def = new ImpulseDefinition { AttackTime = 0f, SustainTime = 0.1f, DecayTime = 0.2f, Frequency = 0f };
        var up = new CameraImpulseSource { Definition = def, DefaultVelocity = new Vector3(0, 1, 0) };
        var side = new CameraImpulseSource { Definition = def, DefaultVelocity = new Vector3(2, 0, 0) };

        up.GenerateImpulse();
        up.GenerateImpulse();
        side.GenerateImpulse();
        // Frequency 0: the shake is its envelope, so the sum is plain to read.
        Assert.Equal(new Vector3(2, 2, 0), CameraImpulse.GetDisplacement(Time.UnscaledTime + 0.05f));

        // Starts at the largest float so that the first sample passes.
        var previous = float.MaxValue;
        for (var t = 0.1f; t < 0.3f; t += 0.02f)
        {
            var d = CameraImpulse.GetDisplacement(Time.UnscaledTime + t).Y;
            Assert.True(d <= previous, $"the shake grew at {t}");
            previous = d;
        }
        Assert.Equal(Vector3.Zero, CameraImpulse.GetDisplacement(Time.UnscaledTime + 0.3f));
        // No frame has run since the impulses were made, so the query at their end time must
        // itself leave none counted.
        Assert.Equal(0, CameraImpulse.Count);
    }

    [Fact]
    public void TheBrainAddsTheShakeToTheLiveCameraUntilItEnds()
    {
        using var host = EngineHost.CreateForTests();
        var cameraObject = new GameObject("main");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<VirtualCameraBrain>();
        MakeVcam("vcam", 10, new Vector3(3, 3, 0), 5f);
        host.StepFrames(1);

        var source = new CameraImpulseSource { DefaultVelocity = new Vector3(0, -0.5f, 0) };
        source.GenerateImpulse();
        var moved = false;
        // Samples ten frames, since the shake may be zero in a single one.
        for (var i = 0; i < 10; i++)
        {
            host.StepFrames(1);
            moved |= cameraObject.Transform.Position != new Vector3(3, 3, 0);
        }
        Assert.True(moved);
        // Turns the duration into frames at 60 per second, with two more as a margin for rounding.
        host.StepFrames((int)(source.Definition.Duration * 60) + 2);
        Assert.Equal(new Vector3(3, 3, 0), cameraObject.Transform.Position);

        // Envelopes with odd settings still end and never divide by zero.
        var flat = new ImpulseDefinition { AttackTime = -1, SustainTime = 0, DecayTime = 0 };
        // The negative attack counts as zero; otherwise the duration would be -1.
        Assert.Equal(0f, flat.Duration);
        Assert.Equal(0f, flat.Envelope(0f));
    }
}
