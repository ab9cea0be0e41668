/*
 * Checks how Animator keeps time per layer, per copy and under the Unwatched option, by stepping a
 * test host and reading the state info of each layer. The host advances 60 frames a second, so the
 * expected values are frames / 60 × time scale × speed / state length. Each test owns its host
 * through a using declaration, and tests that change the static Time.TimeScale put it back in a
 * finally block.
 */
namespace Lumra.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void LayersStartInTheirFirstStateAndRunOnScaledTime()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var animator = new GameObject("hero").AddComponent<Animator>();
        animator.AddState("idle", 1f);
        animator.AddState("attack", 0.5f);
        // The first state added to a layer becomes its current one, so "hit" runs on layer 1
        // without a Play call.
        animator.AddState("hit", 2f, layer: 1);
        animator.AddState("still", 0f, layer: 1);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal("hit", animator.GetCurrentAnimatorStateInfo(1).Name);
        Assert.True(animator.Play("attack", 0));
        host.StepFrames(15); // a quarter second at 60 frames a second
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.5f, info.Length);
        Assert.Equal(0.5f, info.NormalizedTime, 2);
        // The same 0.25 seconds is half of the 0.5-second attack but an eighth of the 2-second
        // hit.
        Assert.Equal(0.125f, animator.GetCurrentAnimatorStateInfo(1).NormalizedTime, 2);

        // Normalised time counts cycles and goes on past the first.
        Time.TimeScale = 2f;
        try
        {
            // 15 frames at double scale add 0.5 seconds, one whole attack, which takes 0.5 to 1.5.
            host.StepFrames(15);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);

        // A state without length has played out; unknown names and layers change nothing.
        Assert.True(animator.Play("still", 1));
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(1).NormalizedTime);
        Assert.False(animator.Play("run", 0));
        Assert.False(animator.Play("idle", 5));
        Assert.True(capture.Contains("no state 'run' on layer 0"));
        // The refused Play calls left the running state in place.
        Assert.Equal("attack", animator.GetCurrentAnimatorStateInfo(0).Name);
        // A layer that does not exist, negative ones included, yields the default info and does
        // not throw.
        Assert.Equal(default, animator.GetCurrentAnimatorStateInfo(5));
        Assert.Equal(default, animator.GetCurrentAnimatorStateInfo(-1));
    }

    [Fact]
    public void CopiesFromATemplateKeepTheirOwnTime()
    {
        using var content = new Assets.ContentFixture(("Units/hero.json", """
            { "template": { "name": "Hero", "components": [
                { "type": "Animator", "fields": { "Layers": [
                    { "Name": "Base", "States": [ { "Name": "idle", "Length": 1 }, { "Name": "attack", "Length": 0.5 } ] } ] } } ] } }
            """));
        var template = Lumra.Engine.Assets.LoadTemplate("Units/hero")!;
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.True(a.Play("attack"));
        // After 0.25 seconds copy a is halfway through attack and copy b a quarter through idle,
        // while the template's own animator has not moved.
        content.Host.StepFrames(15);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        var idle = b.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("idle", 1f), (idle.Name, idle.Length));
        Assert.Equal(0.25f, idle.NormalizedTime, 2);
        Assert.Equal(0f, template.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void AQuietAnimatorKeepsTheSameTimeAsOneThatIsListenedTo()
    {
        using var host = EngineHost.CreateForTests();
        Animator Make(string name)
        {
            var a = new GameObject(name).AddComponent<Animator>();
            a.AddState("idle", 1.6f).Loop = true;
            a.AddState("attack", 0.45f);
            // Lengths and speed that do not divide evenly into frames make a difference in
            // rounding between the two animators show up.
            a.Speed = 1.3f;
            return a;
        }
        var quiet = Make("quiet");
        var heard = Make("heard");
        var ends = 0;
        // This subscription is the one difference between the two animators.
        heard.StateCompleted += (_, _) => ends++;
        try
        {
            // Odd, zero and large steps: the shortcut must add exactly what the full step adds.
            foreach (var scale in new[] { 1f, 0f, 0.37f, 3f })
            {
                Time.TimeScale = scale;
                host.StepFrames(40);
                // Compared without a tolerance on purpose: both must accumulate the same float.
                Assert.Equal(heard.GetCurrentAnimatorStateInfo(0).NormalizedTime, quiet.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            }
            Assert.True(quiet.Play("attack") && heard.Play("attack"));
            Time.TimeScale = 1f;
            host.StepFrames(50);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        // Guards against an empty comparison: idle alone runs about 3.8 seconds over a length of
        // 1.6, which is two ends.
        Assert.True(ends > 1);
        Assert.Equal(heard.GetCurrentAnimatorStateInfo(0).NormalizedTime, quiet.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // Attack gets 50 / 60 × 1.3, about 1.08 seconds, or 2.4 lengths; it does not loop, yet its
        // time still counts on.
        Assert.True(quiet.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);
    }

    [Fact]
    public void AViewOnlyAnimatorStandsStillWhileUnwatchedAndItsCopiesKeepTheMark()
    {
        using var host = EngineHost.CreateForTests();
        var template = new GameObject("template");
        var t = template.AddComponent<Animator>();
        t.AddState("walk", 1f).Loop = true;
        t.ViewOnly = true;
        template.SetActive(false);
        var view = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        view.GameObject.SetActive(true);
        var plain = new GameObject("plain").AddComponent<Animator>();
        plain.AddState("walk", 1f).Loop = true;
        // Within this method the name hides the engine's Time class.
        float Time(Animator a) => a.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        host.StepFrames(6);
        Assert.Equal(Time(plain), Time(view));
        host.Options.Unwatched = true;
        // Six frames are 0.1 seconds. The marked view stays at 0.1 while the plain animator
        // reaches 0.2, and the lost time is not made up later: the view remains 0.1 behind to the
        // end.
        host.StepFrames(6);
        Assert.True(view.ViewOnly);
        Assert.Equal(0.1f, Time(view), 3);
        Assert.Equal(0.2f, Time(plain), 3);

        // The mark taken off while unwatched counts from the next frame; watched, it changes nothing.
        view.ViewOnly = false;
        host.StepFrames(6);
        Assert.Equal(0.2f, Time(view), 3);
        host.Options.Unwatched = false;
        view.ViewOnly = true;
        host.StepFrames(6);
        Assert.Equal(0.3f, Time(view), 3);
        Assert.Equal(0.4f, Time(plain), 3);
    }
}
