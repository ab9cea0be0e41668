/*
 * Checks tweens at three levels: the bare value tweens, the data and handle pair that drives
 * callbacks, and the MotionUtil helpers that bind tweens to timeouts and text. The first two are
 * moved by hand with Update or OnUpdate, so the expected values are plain fractions of the length.
 * The MotionUtil tests need an engine host and advance only as its frames are stepped. The host is
 * created before any game object and disposed when the test ends.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

public class TweenTests
{
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 10f, false)]
    [InlineData(0f, 10f, 2f, 1f, 5f, true)]
    [InlineData(0f, 10f, 2f, 5f, 10f, false)]
    [InlineData(10f, 0f, 4f, 1f, 7.5f, true)]
    public void FloatTweenStandsAtItsEndWithoutLengthAndAfterIt(float start, float end, float maxTime, float advance, float value, bool running)
    {
        // A length of 0 must give the end value without dividing by it. Otherwise the value is
        // start plus the elapsed share of the distance: 10 to 0 over 4 stands at 10 - 10 * 1/4 =
        // 7.5 after 1.
        var t = new FloatTween(start, end, maxTime);
        t.Update(advance);
        Assert.Equal(value, t.Value, 4);
        Assert.Equal(running, t.Running);
        // The time is not clamped to the length: after advancing 5 in a tween of 2 it reads 5,
        // though the value stays at the end.
        Assert.Equal(advance, t.time);
    }

    [Fact]
    public void ChangeGoesOnFromWhereTheTweenStands()
    {
        var running = new FloatTween(0, 10, 2);
        running.Update(1);
        var next = TweenHelper.Change(running, 5, 3);
        // The 5 passed to Change is a distance, not a target. Halfway from 0 to 10 the tween
        // stands at 5, so the next one runs from 5 to 5 + 5 + 5 = 15 with its own clock at 0.
        Assert.Equal((5f, 15f, 0f, 3f), (next.start, next.end, next.time, next.maxTime));
        running.Update(5);
        Assert.Equal(10f, TweenHelper.Change(running, 5, 3).start);
    }

    [Fact]
    public void SimpleTweenRaisesOnlyWhenItsTimeChanges()
    {
        var t = TweenHelper.CreateVector3Tween(Vector3.Zero, new Vector3(2, 4, 6), 2);
        var seen = new List<(Vector3, float)>();
        t.OnUpdate += (v, time) => seen.Add((v, time));
        t.Update(0);
        t.Time = 0;
        Assert.Empty(seen);
        t.Update(1);
        t.Update(5);
        // Half of the length gives half the vector. The second step brings the time to 1 + 5 = 6,
        // and the listener gets the clamped end value together with the unclamped time.
        Assert.Equal(new[] { (new Vector3(1, 2, 3), 1f), (new Vector3(2, 4, 6), 6f) }, seen);
        Assert.False(t.Running);
    }

    private sealed class FloatData : TweenDataBase<float>
    {
        /// <summary>
        /// Counts the interpolations, so the test can tell a computed value from one taken directly
        /// from an end.
        /// </summary>
        public int Lerps;
        public FloatData() { }
        public void Set(float s, float e, float d) { _start = s; _end = e; _duration = d; }
        public override void SetProgress(float p) => Time = p * _duration;
        protected override float Lerp(float s, float e, float t) { Lerps++; return s + (e - s) * t; }
    }

    [Fact]
    public void TweenDataAndHandleRunTheirCourseAndRefuseAMismatchedBind()
    {
        using var host = EngineHost.CreateForTests();
        var data = new FloatData();
        data.Set(2, 4, 2);
        Assert.Equal(2f, data.Value);
        var handle = new LumraTweenHandle();
        handle.Init(data, 2);
        var values = new List<float>();
        var completed = 0;
        handle.Bind<float>(values.Add);
        handle.OnComplete(() => completed++);
        using (var cap = EngineConsole.Capture())
        {
            // The data holds floats, so this bind is refused with a console message instead of an
            // exception. The float listener bound earlier stays in place and still receives its
            // values below.
            handle.Bind<int>(_ => { });
            Assert.True(cap.Contains("data type not match!!! data type is FloatData not Int32"));
        }
        // The tag is true before Start, false while the handle runs and true again once it has
        // completed.
        Assert.True(handle.ReleaseTag);
        handle.Start();
        Assert.False(handle.ReleaseTag);
        handle.OnUpdate(1);
        handle.OnUpdate(1.5f);
        Assert.Equal(new[] { 3f, 4f }, values);
        Assert.Equal(1, completed);
        Assert.True(handle.ReleaseTag);
        // One interpolation covers the whole run: 2 + (4 - 2) * 0.5 = 3 at time 1. The reads at
        // the start and past the end return 2 and 4 without calling Lerp.
        Assert.Equal(1, data.Lerps);

        data.OnRelease();
        Assert.Equal(0f, data.Time);
        Assert.Empty(data.onUpdate.callback1);
    }

    [Fact]
    public void TimeOutRunsOnUnscaledTimeWhileTheWorldIsPausedAndTheManualOneWaits()
    {
        using var host = EngineHost.CreateForTests();
        var world = new GameObject("World").AddComponent<World>();
        world.Pause("menu");
        var fired = new List<string>();
        MotionUtil.SetTimeOut(() => fired.Add("unscaled"), 0.5f);
        MotionUtil.SetManualTimeOut(() => fired.Add("manual"), 0.5f);
        var cancelled = MotionUtil.SetTimeOut(() => fired.Add("cancelled"), 0.25f);
        // Killed before any frame runs, so its callback must stay out of the list although its
        // delay is the shortest.
        cancelled.Kill();
        // The game-play module ticks the World once a frame with the frame time.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.Step();
                world.OnUpdate(Time.DeltaTime);
            }
        }
        Frames(60);
        Assert.Equal(new[] { "unscaled" }, fired);
        world.Resume("menu");
        world.TimeScale = 0.5f;
        // At half speed, 0.5 s of world time takes 1 s of frame time. Forty frames must fall short
        // of that, and the 25 after them must pass it. The 60 paused frames count for nothing.
        Frames(40);
        Assert.Equal(new[] { "unscaled" }, fired);
        Frames(25);
        Assert.Equal(new[] { "unscaled", "manual" }, fired);
    }

    [Fact]
    public void TextBindingsWriteDigitsAndPowerChanges()
    {
        using var host = EngineHost.CreateForTests();
        var text = new GameObject("t", null, rect: true).AddComponent<Text>();
        MotionUtil.BindToTextInt(Tween.Int(0, 42, 0.1f), text);
        host.StepFrames(10);
        Assert.Equal("42", text.Content);
        MotionUtil.BindToTextPower(Tween.Int(5, 5, 0.1f), text);
        host.StepFrames(10);
        // Positive numbers get a plus sign and green, negative ones keep their minus and turn red,
        // and a final zero empties the text and restores white.
        Assert.Equal(("+5", Color.Green), (text.Content, text.Color));
        MotionUtil.BindToTextPower(Tween.Int(-3, -3, 0.1f), text);
        host.StepFrames(10);
        Assert.Equal(("-3", Color.Red), (text.Content, text.Color));
        MotionUtil.BindToTextPower(Tween.Int(3, 0, 0.1f), text);
        host.StepFrames(10);
        Assert.Equal((string.Empty, Color.White), (text.Content, text.Color));
        var e = Assert.Throws<ArgumentNullException>(() => MotionUtil.BindToScrollRectOffsetX(Tween.Float(0, 1, 1), null!));
        Assert.Equal("scrollRect", e.ParamName);
    }
}
