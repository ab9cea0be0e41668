/*
 * Checks that named clips and keyed tweens move a transform over time and report how they end.
 * Each test collects completion events in a list, moves time on by stepping host frames or by
 * calling Advance, and compares list and transform after each stage. The lists are never cleared,
 * so later assertions include earlier entries.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class AnimationTests
{
    [Fact]
    public void ClipsPlayByNameForTheirLengthAndReportCompletion()
    {
        using var host = EngineHost.CreateForTests();
        var player = new GameObject("page", null, rect: true).AddComponent<ClipPlayer>();
        var show = player.AddClip("show", 0.5f);
        show.AnimateScale = true;
        show.ScaleFrom = Vector3.Zero;
        player.AddClip("empty", 0f);
        var done = new List<string>();
        player.Completed += done.Add;

        Assert.False(player.Play("missing"));
        Assert.True(player.Play("show"));
        Assert.True(player.IsPlaying("show"));
        Assert.Equal(Vector3.Zero, player.Transform.LocalScale);
        // Twenty frames must stay short of 0.5 s and 32 must reach it, which holds for a frame
        // step from 1/64 s to just under 1/40 s.
        host.StepFrames(20);
        Assert.True(player.IsPlaying("show"));
        host.StepFrames(12);
        Assert.False(player.IsPlaying("show"));
        Assert.Equal(new[] { "show" }, done);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);

        // A clip without length ends at once; stopping ends clips without completion.
        player.Play("empty");
        Assert.False(player.IsPlaying("empty"));
        player.Play("show");
        player.Stop();
        // Forty frames would outlast the 0.5 s clip, so one that kept running after Stop would add
        // a second "show" to the list.
        host.StepFrames(40);
        Assert.Equal(new[] { "show", "empty" }, done);
    }

    [Fact]
    public void TweenPlayerRunsForwardFromTheStartAndBackFromWhereItStands()
    {
        using var host = EngineHost.CreateForTests();
        var go = new GameObject("tip", null, rect: true);
        var tween = go.AddComponent<TweenPlayer>();
        tween.Keys.Add(new TweenKey(0, Vector2.Zero, Vector3.One));
        tween.Keys.Add(new TweenKey(1, new Vector2(0, 100), new Vector3(2, 2, 1)));
        tween.AnimateOffset = true;
        var arrivals = new List<bool>();
        tween.Finished += arrivals.Add;

        tween.PlayForward();
        tween.Advance(0.5f);
        // Halfway between the keys, scale 1 to 2 gives 1.5 and offset 0 to 100 gives 50.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), go.Transform.LocalScale);
        Assert.Equal(new Vector2(0, 50), go.RectTransform!.AnchoredPosition);
        tween.PlayBackward();
        tween.Advance(0.25f);
        Assert.Equal(0.25f, tween.Time, 4);
        // One second back from 0.25 overshoots the start; the run ends there and Finished passes
        // false for a backward arrival.
        tween.Advance(1f);
        Assert.Equal(new[] { false }, arrivals);

        tween.PlayForward();
        tween.Enabled = false;
        // Frames must not advance a disabled tween, so its one-second run begins only once it is
        // enabled again.
        host.StepFrames(120);
        Assert.Equal(0f, tween.Time);
        tween.Enabled = true;
        host.StepFrames(61);
        Assert.Equal(new[] { false, true }, arrivals);
        tween.ResetToBeginning();
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, go.RectTransform.AnchoredPosition);
    }
}
