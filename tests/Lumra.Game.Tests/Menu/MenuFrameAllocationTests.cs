using Lumra.Engine;
using Lumra.Game.Tests.GameMode;

namespace Lumra.Game.Tests.Menu;

/// <summary>A steady menu frame allocates nothing on the main thread.</summary>
public class MenuFrameAllocationTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    // The time record is saved every 300th frame, and that save builds its text; the frames between saves are
    // the steady state.
    private long AllocatedBetweenSaves()
    {
        var host = m_fx.Host!;
        host.StepUntil(() => Time.FrameCount % 300 == 1, 400);
        return AllocatedOver(280);
    }

    private long AllocatedOver(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        m_fx.Host!.StepFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_idle_main_menu_and_the_open_settings_page_allocate_nothing_per_frame()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        // Past the opening tweens and the first autosave.
        m_fx.Host!.StepFrames(120);
        Assert.Equal(0, AllocatedBetweenSaves());

        UIModule.Instance!.OpenPage(UISettingPage.uiPageType, false).Forget();
        m_fx.Host.StepUntil(() => UIModule.Instance.GetPage<UISettingPage>() != null, 60);
        m_fx.Host.StepFrames(120);
        Assert.Equal(0, AllocatedBetweenSaves());
    }
}
