/*
 * Feeds a scripted sequence of finger sets through the input system and compares the touches read
 * after each frame. Every finger is injected as Moved, so Began, Stationary and Ended can only
 * come from comparing one frame with the one before.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.InputTests;

public class PointerTouchTests
{
    [Fact]
    public void PhasesComeFromFrameToFrameWhenTheDeviceReportsEveryFingerAsMoving()
    {
        using var host = EngineHost.CreateForTests();
        var seen = new List<string>();
        var buffer = new List<Touch>();
        void Frame(params (int id, float x)[] fingers)
        {
            var f = new InputFrame();
            foreach (var (id, x) in fingers)
                f.Touches.Add(new Touch(id, new Vector2(x, 0), TouchPhase.Moved));
            Input.Inject(f);
            host.StepFrames(1);
            // The same list is passed every time and must hold only this frame's touches.
            Input.GetPointerTouches(buffer);
            seen.Add(string.Join(" ", buffer.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X}")));
        }

        Frame((4, 10));
        Frame((4, 10), (7, 50));
        Frame((4, 12), (7, 50));
        Frame((7, 50));
        Frame();
        // A second empty frame shows that finger 7's Ended is not reported again.
        Frame();
        // A gone finger ends once, where it was last seen.
        Assert.Equal(new[] { "4:Began@10", "4:Stationary@10 7:Began@50", "4:Moved@12 7:Stationary@50", "7:Stationary@50 4:Ended@12", "7:Ended@50", "" }, seen);
    }
}
