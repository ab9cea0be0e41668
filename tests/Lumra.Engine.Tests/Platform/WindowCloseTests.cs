/*
 * Checks that a close request from the backend ends Run and raises the quit event once.
 */
using Lumra.Engine.Tests.Rendering;

namespace Lumra.Engine.Tests.Platform;

public class WindowCloseTests
{
    [Fact]
    public void Closing_the_window_quits_through_the_quit_callbacks_once()
    {
        using var host = RecordingBackend.Host(out var backend);
        var quits = 0;
        Application.Quitting += () => quits++;
        host.StepFrames(3);
        Assert.Equal(0, quits);

        backend.CloseRequested = true;
        host.Run(); // ends on its own once the close is seen
        // Stepping on after the quit must not raise the event a second time.
        host.StepFrames(5);

        Assert.Equal(1, quits);
        Assert.True(host.QuitRequested);
        Assert.True(Application.IsQuitting);
    }
}
