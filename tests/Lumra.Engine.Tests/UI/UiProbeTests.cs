/*
 * Checks the tab-separated listing that UiProbe.Describe gives of canvas elements and of recorded
 * Gui controls. The scene has a clickable button with a label, a button hidden under a cover and a
 * Gui window, and runs two frames before the listing is read.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class UiProbeTests
{
    [Fact]
    public void Lists_elements_in_window_pixels_with_their_handler_and_whether_they_are_clickable()
    {
        using var host = UiKit.Host(new RecordingBackend());
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = UiKit.PixelCanvas();
        var button = UiKit.Element<Image>(canvas.Transform, "Ok", 100, 100, 100, 50);
        button.GameObject.AddComponent<Button>();
        UiKit.Element<Text>(button.Transform, "Label", 0, 0, 100, 50).Content = "OK\tnow";
        // A second button under a cover takes no click, though it is listed.
        var hidden = UiKit.Element<Image>(canvas.Transform, "Hidden", 300, 100, 100, 50);
        hidden.GameObject.AddComponent<Button>();
        // Added last and spanning 290 .. 410 by 90 .. 160, it covers the whole hidden button.
        UiKit.Element<Image>(canvas.Transform, "Cover", 290, 90, 120, 70);
        Action draw = () => Gui.Window(3, new Rect(10, 20, 200, 100), _ => Gui.Button("Force Win"));
        Gui.RecordControls = true;
        Gui.AddDrawer(draw);
        try
        {
            host.StepFrames(2);
            var lines = UiProbe.Describe().Split('\n');
            var h = Screen.Height;
            // Listed y counts down from the window's top: the button's upper edge is at 100 + 50
            // from the bottom, hence h - 150. The handler's path comes before the element's own,
            // and the label's tab turns into a space.
            Assert.Contains($"ui\t1\t100\t{h - 150}\t100\t50\tCanvas/Ok\tCanvas/Ok\t", lines);
            Assert.Contains($"ui\t1\t100\t{h - 150}\t100\t50\tCanvas/Ok\tCanvas/Ok/Label\tOK now", lines);
            Assert.Contains(lines, l => l.StartsWith("ui\t0\t300\t", StringComparison.Ordinal) && l.Contains("Canvas/Hidden\tCanvas/Hidden\t"));
            Assert.Contains(lines, l => l.StartsWith("gui\t1\t", StringComparison.Ordinal) && l.EndsWith("\tForce Win", StringComparison.Ordinal));
        }
        finally
        {
            // Drawers and the recording flag are static and would carry over into later tests.
            Gui.RemoveDrawer(draw);
            Gui.RecordControls = false;
        }
    }
}
