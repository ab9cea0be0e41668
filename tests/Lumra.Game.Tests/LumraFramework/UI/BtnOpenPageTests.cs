/*
 * Checks that a button opening a page can hold the World paused for as long as the open takes.
 * Page loads are put in m_ui.Slow as unfinished tasks, so a test decides when and with what result
 * each load ends.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.UI;

public sealed class BtnOpenPageTests : IDisposable
{
    private readonly UiFixture m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// Down and up share one event, so the button sees both as the same pointer.
    /// </summary>
    private static void Click(ScaleMotionButtonBase button)
    {
        var e = new PointerEventData { PointerId = -1 };
        button.OnPointerDown(e);
        button.OnPointerUp(e);
    }

    [Fact]
    public void APausingOpenHoldsTheWorldUntilTheOpenEndsWhateverItsResult()
    {
        var world = new GameObject("world").AddComponent<World>();
        var button = new GameObject("open", null, rect: true).AddComponent<BtnOpenPage>();
        button.pageType = "PageA";
        button.pause = true;
        // The load stays pending until SetResult, which leaves frames in which the pause can be
        // observed.
        var slow = new TaskCompletionSource<GameObject?>();
        m_ui.Slow["PageA"] = slow;
        Click(button);
        Assert.True(world.IsPause);
        m_ui.Host.StepFrames(3);
        Assert.True(world.IsPause);
        slow.SetResult(UiFixture.Template("PageA"));
        // The pause ends some frames after the load's result, not within SetResult, so the test
        // steps up to ten frames.
        m_ui.Host.StepUntil(() => !world.IsPause, 10);
        Assert.NotNull(m_ui.Module.GetPage("PageA"));

        // A failed open releases its pause too.
        var failing = new TaskCompletionSource<GameObject?>();
        m_ui.Slow["PageB"] = failing;
        button.pageType = "PageB";
        Click(button);
        Assert.True(world.IsPause);
        failing.SetResult(null);
        m_ui.Host.StepUntil(() => !world.IsPause, 10);
        Assert.Null(m_ui.Module.GetPage("PageB"));

        // Without pause the World never stops.
        var open = new GameObject("plain", null, rect: true).AddComponent<CmptOpenPage>();
        open.pageType = "PageParam";
        var plain = new TaskCompletionSource<GameObject?>();
        m_ui.Slow["PageParam"] = plain;
        open.OpenPage();
        Assert.False(world.IsPause);
        plain.SetResult(UiFixture.Template("PageParam"));
        m_ui.Host.StepFrames(3);
    }
}
