/*
 * Checks when animation events and completions are raised, first on ClipTiming.Advance alone and
 * then on the Animator, ClipPlayer, SkeletonAnimationState and InstancedAnimationRenderer. The
 * tests call Advance or Update directly with chosen steps and do not step host frames, so each
 * expected event follows from step × speed against the clip length. Callbacks write to a list or
 * counter, which shows both order and number.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Animation;

public class ClipEventsTests
{
    /// <summary>
    /// Listed out of time order on purpose; the expected strings are in time order.
    /// </summary>
    private static readonly AnimationEventKey[] s_events =
    {
        new(0.5f, "mid"), new(0f, "start"), new(1f, "end"), new(0.25f, "quarter"),
    };

    /// <summary>
    /// An event at the starting time is not raised again, except at 0, where the pass begins. From
    /// 0.9 a step of 2.2 reaches 3.1, crossing the ends at 1, 2 and 3, hence three completions and
    /// a last "start" at 3. Zero and negative steps raise nothing.
    /// </summary>
    [Theory]
    // from, delta, loop, expected events, expected completions
    [InlineData(0f, 0.3f, false, "start quarter", 0)]
    [InlineData(0.3f, 0.7f, false, "mid end", 1)]
    [InlineData(0f, 5f, false, "start quarter mid end", 1)]
    [InlineData(1f, 1f, false, "", 0)] // a clip played once that has ended stays quiet
    [InlineData(0.3f, 1f, true, "mid end start quarter", 1)] // end of one cycle, start of the next
    [InlineData(0.9f, 2.2f, true, "end start quarter mid end start quarter mid end start", 3)]
    [InlineData(0.25f, 0f, true, "", 0)]
    [InlineData(0.25f, -1f, true, "", 0)]
    public void EventsFireInTimeOrderOncePerPass(float from, float delta, bool loop, string expected, int completions)
    {
        var fired = new List<string>();
        var t = from;
        var ended = ClipTiming.Advance(ref t, delta, 1f, loop, s_events, fired.Add);
        Assert.Equal(expected, string.Join(" ", fired));
        Assert.Equal(completions, ended);
        // The time is neither wrapped nor held at the clip's length, and a negative step leaves it
        // unchanged.
        Assert.Equal(from + Math.Max(0, delta), t, 4);
    }

    [Fact]
    public void ZeroLengthClipsEndOnceAndLongStallsAreCapped()
    {
        var fired = new List<string>();
        var t = 0f;
        // With no length, the first step raises the four events and one end even though loop is
        // set; the second, going on from the time left in t, adds nothing.
        Assert.Equal(1, ClipTiming.Advance(ref t, 0.1f, 0f, true, s_events, fired.Add));
        Assert.Equal(0, ClipTiming.Advance(ref t, 0.1f, 0f, true, s_events, fired.Add));
        Assert.Equal(4, fired.Count);

        fired.Clear();
        t = 0f;
        // 1000 / 0.01 gives 100,000 ends, all counted in the result, while the event callbacks are
        // limited so that a long stall cannot flood the listener.
        Assert.Equal(100_000, ClipTiming.Advance(ref t, 1000f, 0.01f, true, new[] { new AnimationEventKey(0, "tick") }, fired.Add));
        Assert.InRange(fired.Count, 1, 65);
    }

    [Fact]
    public void AnimatorStatesLoopCompleteSwitchByParametersAndMoveByRootMotion()
    {
        using var host = EngineHost.CreateForTests();
        var animator = new GameObject("unit").AddComponent<Animator>();
        animator.AddState("idle", 1f).Loop = true;
        var attack = animator.AddState("attack", 0.5f);
        attack.Events.Add(new AnimationEventKey(0.25f, "hit"));
        var walk = animator.AddState("walk", 1f);
        walk.Loop = true;
        walk.RootMotion = new Vector3(2, 0, 0);
        animator.Transitions.Add(new AnimatorTransition { To = "attack", Parameter = "Attack" });
        animator.Transitions.Add(new AnimatorTransition { From = "attack", To = "walk", Parameter = "Walk" });
        var log = new List<string>();
        animator.EventFired += (layer, state, name) => log.Add($"{state}:{name}");
        animator.StateCompleted += (layer, state) => log.Add($"{state} done");

        // 2.5 seconds of a one-second loop pass two ends and stop halfway through the third cycle.
        animator.Advance(2.5f);
        Assert.Equal(new[] { "idle done", "idle done" }, log);
        log.Clear();

        // A trigger is taken by the first transition that uses it.
        animator.SetTrigger(Animator.StringToHash("Attack"));
        // The switch happens inside SetTrigger; no Advance is needed in between.
        Assert.Equal("attack", animator.GetCurrentAnimatorStateInfo(0).Name);
        animator.Speed = 2f;
        // At speed 2 this is 0.4 seconds of attack, past the hit at 0.25 but short of the end at
        // 0.5.
        animator.Advance(0.2f);
        Assert.Equal(new[] { "attack:hit" }, log);
        animator.Advance(1f);
        Assert.Equal(new[] { "attack:hit", "attack done" }, log);
        animator.SetTrigger("Attack");
        Assert.Equal("attack", animator.GetCurrentAnimatorStateInfo(0).Name);
        // 0.4 + 2 seconds have run since attack began, 4.8 lengths; a restart by the second
        // trigger would have brought this back to 0.
        Assert.Equal(2.4f / 0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3); // not restarted

        animator.Speed = 1f;
        animator.SetBool("Walk", true);
        Assert.True(animator.CrossFade("walk", 0f));
        animator.Advance(0.5f);
        // Half of the one-second walk gives half of its (2, 0, 0). DeltaPosition is filled in even
        // when the motion is not applied.
        Assert.Equal(new Vector3(1, 0, 0), animator.DeltaPosition);
        Assert.Equal(Vector3.Zero, animator.Transform.Position); // root motion is off
        animator.ApplyRootMotion = true;
        animator.Advance(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), animator.Transform.Position);
        // With a move handler on the same object the animator passes the motion to it and leaves
        // the transform alone, so the position stays at 1 while Taken grows.
        var taker = animator.GameObject.AddComponent<MotionTaker>();
        animator.Advance(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), animator.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), taker.Taken);
        Assert.False(animator.CrossFade("fly", 0f));
    }

    /// <summary>
    /// Sums the motion without moving anything, which lets the test see who received it.
    /// </summary>
    private sealed class MotionTaker : Behaviour, IAnimatorMoveHandler
    {
        public Vector3 Taken;
        public void OnAnimatorMove(Animator animator) => Taken += animator.DeltaPosition;
    }

    [Fact]
    public void ClipPlayersAndSkeletonTracksRaiseEventsAtTheirSpeed()
    {
        using var host = EngineHost.CreateForTests();
        var player = new GameObject("page").AddComponent<ClipPlayer>();
        var open = player.AddClip("open", 1f);
        open.Events.Add(new AnimationEventKey(0.5f, "sound"));
        open.Speed = 2f;
        var log = new List<string>();
        player.EventFired += (clip, name) => log.Add($"{clip}:{name}");
        player.Completed += clip => log.Add($"{clip} done");
        player.Play("open");
        player.Advance(0.2f);
        // Clip speed and player speed multiply: 0.2 × 2 × 1 = 0.4. The next step adds 0.2 × 2 ×
        // 0.5, reaching 0.6 and passing the sound at 0.5.
        Assert.Equal(0.4f, player.GetTime("open"), 4);
        player.Speed = 0.5f;
        player.Advance(0.2f);
        Assert.Equal(new[] { "open:sound" }, log);
        player.Speed = 1f;
        player.Advance(0.5f);
        Assert.Equal(new[] { "open:sound", "open done" }, log);
        // A clip that has ended is no longer playing, and its time reads -1.
        Assert.Equal(-1f, player.GetTime("open"));

        var state = new SkeletonAnimationState
        {
            Data = new SkeletonDataAsset { Animations = { new SkeletonAnimationData { Name = "cast", Duration = 1f, Events = { new(0.6f, "fire") } } } },
            TimeScale = 2f,
        };
        var entry = state.SetAnimation(0, "cast", loop: true)!;
        var fired = 0;
        var completed = 0;
        entry.Event += (_, name) => fired += name == "fire" ? 1 : 0;
        entry.Complete += _ => completed++;
        // Double speed brings the track to 0.5, just before "fire" at 0.6. The next update reaches
        // 2.0, passing 0.6 and 1.6 and the ends at 1 and 2.
        state.Update(0.25f);
        Assert.Equal(0, fired);
        state.Update(0.75f);
        Assert.Equal((2, 2), (fired, completed)); // two cycles at double speed
        Assert.True(entry.IsComplete);
    }

    [Fact]
    public void TheInstancedRendererPlaysBakedAnimationsByName()
    {
        using var host = EngineHost.CreateForTests();
        var renderer = new GameObject("crowd").AddComponent<InstancedAnimationRenderer>();
        renderer.Animations.Add(new AnimatorState { Name = "run", Length = 0.5f, Loop = true });
        var done = new List<string>();
        renderer.Completed += done.Add;
        Assert.False(renderer.Play("fly"));
        Assert.True(renderer.Play("run"));
        renderer.PlaySpeed = 2f;
        // 0.5 seconds at speed 2 cover the half-second clip twice, so one call reports two
        // completions.
        renderer.Advance(0.5f);
        Assert.Equal(new[] { "run", "run" }, done);
        Assert.Equal("run", renderer.CurrentAnimation);

        InstancedAnimationDataStore.Add("Soldier", new byte[] { 1, 2 });
        Assert.True(InstancedAnimationDataStore.TryGet("Soldier", out var bytes));
        Assert.Equal(2, bytes.Length);
    }
}
