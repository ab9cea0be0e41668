/*
 * Checks that only absolute http and https addresses are passed to the backend. Other schemes,
 * bare paths, empty text and null must return false, open nothing and log a refusal.
 */
namespace Lumra.Engine.Tests.UI;

public class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.org/help?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("example.org/help", false)]
    [InlineData("/tmp/run.sh", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesReachTheSystem(string? url, bool opened)
    {
        var backend = new RecordingBackend();
        using var host = UiKit.Host(backend);
        // Capturing starts before the call, so the refusal it logs is caught.
        using var log = EngineConsole.Capture();
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, backend.OpenedUrls.Count);
        Assert.Equal(!opened, log.Contains("Refused to open a non-web address"));
    }
}
