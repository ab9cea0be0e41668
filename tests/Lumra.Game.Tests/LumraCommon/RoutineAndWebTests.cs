/*
 * Checks the enumerator combinators, the clip and animator waits, and the retrying GET helper.
 * Short sequences are stepped by hand with MoveNext, while waits that need game time run as
 * routines on a Runner component and advance as the test host steps frames. Tests that touch
 * engine objects create an EngineHost before making any GameObject. The web test replaces the
 * static WebRequestUtil.SendAsync delegate, so it has to put the old one back even when an
 * assertion fails.
 */
using System.Collections;
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class RoutineAndWebTests
{
    private static IEnumerator Yields(params int[] values)
    {
        foreach (var v in values)
            yield return v;
    }

    private static List<object?> Drain(IEnumerator e)
    {
        var list = new List<object?>();
        while (e.MoveNext())
            list.Add(e.Current);
        return list;
    }

    [Fact]
    public void ThenAndAdd()
    {
        var calls = 0;
        // The callback runs on the step that finds the inner sequence finished. An empty sequence
        // finishes on the first MoveNext, and the second MoveNext must not run the callback again,
        // so calls stays at 1.
        var empty = Lumra.Enumerator.Then(Yields(), () => calls++);
        Assert.False(empty.MoveNext());
        Assert.False(empty.MoveNext());
        Assert.Equal(1, calls);
        Assert.Equal(new object?[] { 1, 2, 3 }, Drain(Lumra.Enumerator.Add(Yields(1, 2), Yields(3))));
        Assert.Equal(new object?[] { 3 }, Drain(Lumra.Enumerator.Add(Yields(), Yields(3))));
        Assert.Throws<NotSupportedException>(() => Lumra.Enumerator.Then(Yields(), () => { }).Reset());
    }

    [Fact]
    public void ClipWaitEndsAfterOneFrameWhenNothingPlays()
    {
        using var host = EngineHost.CreateForTests();
        var player = new GameObject("anim").AddComponent<ClipPlayer>();
        var wait = AnimatorUtil.WaitForPlaying(player);
        Assert.True(wait.MoveNext());
        Assert.Same(Lumra.Enumerator.Null, wait.Current);
        Assert.False(wait.MoveNext());
    }

    /// <summary>
    /// Empty component that exists to own the routines started through StartRoutine.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    [Fact]
    public void AnimatorWaitEndsOneFrameInWhenTheStateIsNotPlaying()
    {
        using var host = EngineHost.CreateForTests();
        var animator = new GameObject("anim").AddComponent<Animator>();
        animator.AddState("idle", 1f);
        // Three ways for the state not to be playing: a state that was never added, a layer the
        // test never set up, and no animator at all. All must end after a single yielded frame
        // instead of hanging or throwing.
        foreach (var (anim, name, layer) in new (Animator?, string, int)[] { (animator, "open", 0), (animator, "idle", 3), (null, "idle", 0) })
        {
            var wait = AnimatorUtil.WaitForPlaying(anim, name, layer);
            Assert.True(wait.MoveNext());
            Assert.Same(Lumra.Enumerator.Null, wait.Current);
            Assert.False(wait.MoveNext());
        }
    }

    [Fact]
    public void AnimatorWaitSleepsOutTheCycleAndEndsWhenTheAnimatorGoes()
    {
        using var host = EngineHost.CreateForTests();
        var runner = new GameObject("runner").AddComponent<Runner>();
        var animator = new GameObject("anim").AddComponent<Animator>();
        animator.AddState("idle", 1f);
        animator.AddState("open", 0.5f);
        animator.Play("open");
        var doneAt = -1f;
        // The routine overwrites the -1 in doneAt with the scaled time, so any value of zero or
        // more means the wait has ended.
        runner.StartRoutine(Lumra.Enumerator.Then(AnimatorUtil.WaitForPlaying(animator, "open", 0), () => doneAt = Time.ScaledTime));
        host.StepFrames(2);
        // Asleep for the rest of the cycle, not polling.
        var wait = AnimatorUtil.WaitForPlaying(animator, "open", 0);
        wait.MoveNext();
        wait.MoveNext();
        Assert.IsType<WaitForSeconds>(wait.Current);
        host.StepUntil(() => doneAt >= 0, 120);
        // The state lasts 0.5 s and starts near time zero; the extra 0.1 s leaves room for the
        // frames around the sleep.
        Assert.InRange(doneAt, 0.5f, 0.6f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f);

        doneAt = -1f;
        animator.Play("idle");
        runner.StartRoutine(Lumra.Enumerator.Then(AnimatorUtil.WaitForPlaying(animator, "idle", 0), () => doneAt = Time.ScaledTime));
        host.StepFrames(5);
        // A destroyed animator's time stands still, so only the alive test can end the wait.
        EngineObject.Destroy(animator.GameObject);
        host.StepUntil(() => doneAt >= 0, 120);
    }

    [Fact]
    public void RequestsRetryThenFailOnceAndRefusePlainHttp()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var old = WebRequestUtil.SendAsync;
        var sent = 0;
        // A null result stands for a failed request, and the counter records how many attempts
        // reach the sender.
        WebRequestUtil.SendAsync = _ => { sent++; return Task.FromResult<string?>(null); };
        try
        {
            var fails = 0;
            WebRequestUtil.RequestGet("https://example.invalid/api?token=secret", _ => { }, () => fails++, 2, 0.1f);
            host.StepFrames(60);
            // The 2 passed in is the total number of attempts, not extra tries after the first.
            // Both fail, and the failure callback runs once at the end, not once per attempt.
            Assert.Equal(2, sent);
            Assert.Equal(1, fails);
            Assert.True(capture.Contains("try request get again. url is ::: https://example.invalid/api"));
            // The logged address stops before the query string, so the token never reaches the
            // console.
            Assert.False(capture.Contains("secret"));

            WebRequestUtil.RequestGet("http://example.invalid/", _ => { }, () => fails++, 3, 0.1f);
            // No frame is stepped here: a plain http address fails inside the call itself, raising
            // fails from 1 to 2 while sent stays at 2.
            Assert.Equal(2, fails);
            Assert.Equal(2, sent);
            Assert.Equal("a%20b=1&c=%26", WebRequestUtil.DictToQuery(new Dictionary<string, string> { ["a b"] = "1", ["c"] = "&" }));
        }
        finally
        {
            WebRequestUtil.SendAsync = old;
        }
    }
}
