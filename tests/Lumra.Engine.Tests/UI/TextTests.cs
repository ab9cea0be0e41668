/*
 * Follows rich text through its three stages: RichTextParser splits colour tags into runs,
 * TextLayout breaks the runs into lines, and a Text component draws them on a canvas. The first
 * two are called directly; the last is read back from the recorded draw calls.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Closing a nested tag returns to the outer colour, and six hex digits get full opacity. A tag
    /// with an unknown colour, an unsupported tag or a stray closing tag stays in the text as
    /// written.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|")]
    [InlineData("a<color=#FF0000>b</color>c", "a|b#FF0000FF|c|")]
    [InlineData("<color=green>x<color=#0000FF80>y</color>z</color>", "x#00FF00FF|y#0000FF80|z#00FF00FF|")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>|")]
    [InlineData("1 < 2 <b>", "1 < 2 <b>|")]
    [InlineData("</color>x", "</color>x|")]
    public void ColourTagsSplitTheTextIntoRuns(string text, string expected)
    {
        var runs = RichTextParser.Parse(text);
        // Writes each run as its text, its colour if it has one, and a closing bar, so one string
        // shows both the split and the colours.
        Assert.Equal(expected, string.Concat(runs.Select(r => r.Text + (r.Color is { } c ? "#" + c.ToHtml() : "") + "|")));
    }

    [Fact]
    public void WrappingBreaksAtSpacesBetweenCjkCharactersAndInsideLongWords()
    {
        var r = new NullRenderer();
        var lines = new List<TextLine>();
        // 10 units per Latin letter at size 10/0.55; a 100-wide line takes ten letters.
        var size = 10f / 0.55f;
        TextLayout.Build(RichTextParser.Parse("hello world again"), size, 100, r, default, lines);
        Assert.Equal(new[] { "hello", "world", "again" }, lines.Select(l => l.PlainText));
        // At 20 units a character, five fill the line. The same list is passed again and holds
        // just the new lines afterwards.
        TextLayout.Build(RichTextParser.Parse("中文字体显示测试"), 20, 100, r, default, lines);
        Assert.Equal(new[] { "中文字体显", "示测试" }, lines.Select(l => l.PlainText));
        TextLayout.Build(RichTextParser.Parse("abcdefghijklmno\nxy"), size, 100, r, default, lines);
        Assert.Equal(new[] { "abcdefghij", "klmno", "xy" }, lines.Select(l => l.PlainText));
    }

    [Fact]
    public void AlignedTextDrawsItsColouredPiecesInPlace()
    {
        var backend = new RecordingBackend();
        using var host = UiKit.Host(backend);
        var canvas = UiKit.PixelCanvas();
        var text = UiKit.Element<Text>(canvas.Transform, "t", 0, 0, 200, 100);
        text.FontSize = 20;
        text.Alignment = TextAnchor.UpperRight;
        text.Content = "ab<color=red>cd</color>";
        text.Color = new Color(1, 1, 1, 0.5f);
        host.Step();
        var calls = backend.Recorder.Calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal(new[] { "ab", "cd" }, calls.Select(c => c.Text));
        var w = 20 * 0.55f;
        // Letters are 20 * 0.55 = 11 wide, so four of them start at 200 - 44 = 156 and the last
        // two at 178.
        Assert.Equal(200 - 4 * w, calls[0].Rect.X, 3);
        Assert.Equal(100f, calls[0].Rect.Y, 3);
        Assert.Equal(200 - 2 * w, calls[1].Rect.X, 3);
        // The tag replaces the red, green and blue, while the component's alpha of 0.5 still
        // applies.
        Assert.Equal(new Color(1, 0, 0, 0.5f), calls[1].Color);
    }
}
