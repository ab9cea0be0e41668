/*
 * Lays out and draws a block of text in a UI rectangle. Drawing asks Layout for the lines; it
 * splits the content into coloured runs, breaks them into measured lines and keeps the result
 * until an input changes. Positions in a line count from the line's own start, so alignment and
 * line spacing are applied only while drawing and need no new layout. Widths come from the
 * renderer, so a layout holds for one renderer, font and size.
 */
using System.Numerics;
using System.Text;

namespace Lumra.Engine;

/// <summary>
/// The order of the members carries meaning: DrawGraphic takes the row as value / 3 and the column
/// as value % 3, so LowerCenter (7) gives row 2, column 1.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A piece of text of one colour; a null colour uses the component's.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>Text drawn inside its rectangle, with alignment, wrapping and the colour tag of rich text.</summary>
public class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string Content = string.Empty;
    /// <summary>Size in canvas units.</summary>
    public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    /// <summary>Break lines at the rectangle's width; otherwise only at newlines.</summary>
    public bool Wrap = true;
    /// <summary>Parse &lt;color=...&gt;...&lt;/color&gt;.</summary>
    public bool RichText = true;
    public float LineSpacing = 1f;
    public FontHandle Font;

    private readonly List<TextLine> m_lines = new();
    // The last layout, kept while nothing it depends on changes, so a steady label costs no allocation.
    private string? m_laidContent;
    private float m_laidSize, m_laidWidth;
    private bool m_laidRich;
    private FontHandle m_laidFont;
    private IRenderer? m_laidRenderer;

    private static IRenderer CurrentRenderer => EngineHost.Current?.Backend.Renderer ?? new NullRenderer();

    /// <summary>The laid-out lines for the current rectangle, in local units.</summary>
    public IReadOnlyList<TextLine> Layout(IRenderer? renderer = null)
    {
        renderer ??= CurrentRenderer;
        // An infinite width is never exceeded, so with Wrap off only newlines start a new line.
        var width = Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
        // Content is compared by reference, which is cheap; an equal but newly built string only
        // costs another layout. Alignment and LineSpacing are absent because they do not affect
        // the lines. The returned list is the component's own and is refilled by the next layout,
        // so callers should not hold on to it.
        if (ReferenceEquals(m_laidContent, Content) && m_laidSize == FontSize && m_laidWidth == width && m_laidRich == RichText
            && m_laidFont == Font && ReferenceEquals(m_laidRenderer, renderer))
            return m_lines;
        var runs = RichText ? RichTextParser.Parse(Content) : new List<TextRun> { new(Content, null) };
        TextLayout.Build(runs, FontSize, width, renderer, Font, m_lines);
        (m_laidContent, m_laidSize, m_laidWidth, m_laidRich, m_laidFont, m_laidRenderer) = (Content, FontSize, width, RichText, Font, renderer);
        return m_lines;
    }

    /// <summary>Size the text needs without wrapping.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var runs = RichText ? RichTextParser.Parse(Content) : new List<TextRun> { new(Content, null) };
            // A separate list keeps this unwrapped measurement from overwriting the cached lines.
            // Build makes at least one line, so empty text yields width 0 and the height of one
            // line.
            var lines = new List<TextLine>();
            TextLayout.Build(runs, FontSize, float.PositiveInfinity, CurrentRenderer, Font, lines);
            var w = 0f;
            foreach (var l in lines)
                w = MathF.Max(w, l.Width);
            return new Vector2(w, lines.Count * LineHeight(CurrentRenderer));
        }
    }

    /// <summary>
    /// Measures a fixed sample rather than the content, so the rows are evenly spaced whatever
    /// characters they hold.
    /// </summary>
    private float LineHeight(IRenderer renderer) => renderer.MeasureText("Ag", FontSize, Font).Y * LineSpacing;

    protected internal override void DrawGraphic(UIDrawContext context)
    {
        if (string.IsNullOrEmpty(Content) || FontSize <= 0)
            return;
        var renderer = context.Renderer;
        var rect = RectTransform.Rect;
        var lines = Layout(renderer);
        var lineHeight = LineHeight(renderer);
        var total = lines.Count * lineHeight;
        var row = (int)Alignment / 3;
        var col = (int)Alignment % 3;
        // Y grows upward, and top is the upper edge of the first line. With two lines of 40 the
        // total is 80, so a middle row centred on 0 starts at 40 and puts its second line at 0.
        // Text taller than the rectangle runs over the edge opposite its anchor, or over both when
        // centred.
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total / 2f,
            _ => rect.YMin + total,
        };
        var pixelSize = FontSize * context.PixelScale;
        var baseColor = context.Tint(Color, Grey);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = col switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - line.Width / 2f,
                _ => rect.XMax - line.Width,
            };
            var y = top - i * lineHeight;
            foreach (var piece in line.Pieces)
            {
                // A tagged colour replaces the component's colour but is still multiplied by its
                // alpha, so fading the component fades tagged words too.
                var color = piece.Color is { } c ? context.Tint(c with { A = c.A * Color.A }, Grey) : baseColor;
                renderer.DrawText(piece.Text, context.ToScreen(new Vector2(x + piece.X, y)), pixelSize, color, Font);
            }
        }
    }
}

public readonly record struct TextPiece(string Text, float X, Color? Color);

/// <summary>
/// One laid-out line, filled from left to right by TextLayout; Width is also where the next piece
/// starts.
/// </summary>
public sealed class TextLine
{
    public readonly List<TextPiece> Pieces = new();
    public float Width;

    public string PlainText
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var p in Pieces)
                sb.Append(p.Text);
            return sb.ToString();
        }
    }
}

/// <summary>Splits rich text into coloured runs. Tags it does not know stay in the text as written.</summary>
public static class RichTextParser
{
    [ProcessConstant("the tag names")]
    private static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = new Color(1f, 0.92f, 0.016f),
        ["orange"] = new Color(1f, 0.65f, 0f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["cyan"] = new Color(0f, 1f, 1f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["purple"] = new Color(0.5f, 0f, 0.5f),
    };

    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
            return runs;
        // Holds the open colours, innermost on top, so a closing tag returns to the enclosing one:
        // "a<color=red>b<color=blue>c</color>d</color>" gives a uncoloured, b red, c blue and d
        // red.
        var stack = new Stack<Color>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..], out var color))
                    {
                        // Flush reads the top of the stack, so the text gathered so far must be
                        // written out before the stack changes; otherwise it would take the new
                        // colour.
                        Flush();
                        stack.Push(color);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush();
                        stack.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only the one character is taken as text, not the whole unknown tag, so a real tag
            // that begins before the next '>' is still found, as in "1 < 2 <color=red>".
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            // Adjacent tags leave nothing between them, and no empty run is added for that.
            if (sb.Length == 0)
                return;
            runs.Add(new TextRun(sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
            sb.Clear();
        }
    }

    /// <summary>
    /// Accepts a name or a # code, with or without quotes. On false, Parse leaves the tag in the
    /// text.
    /// </summary>
    private static bool TryColor(string value, out Color color)
    {
        value = value.Trim().Trim('"', '\'');
        if (value.StartsWith('#'))
            return Color.TryParseHtml(value, out color);
        return s_names.TryGetValue(value, out color);
    }
}

/// <summary>Greedy line breaking: at spaces between words, anywhere between CJK characters, and inside words too long for a line.</summary>
public static class TextLayout
{
    /// <summary>
    /// Replaces the contents of lines. The first line is added before any text is read, so the
    /// result is never empty.
    /// </summary>
    public static void Build(List<TextRun> runs, float size, float maxWidth, IRenderer renderer, FontHandle font, List<TextLine> lines)
    {
        lines.Clear();
        var line = new TextLine();
        lines.Add(line);
        foreach (var run in runs)
        {
            var s = run.Text;
            var i = 0;
            while (i < s.Length)
            {
                // Each newline opens a line, so two in a row leave an empty line between them and
                // a final one leaves an empty last line.
                if (s[i] == '\n')
                {
                    line = new TextLine();
                    lines.Add(line);
                    i++;
                    continue;
                }
                var end = TokenEnd(s, i);
                var token = s[i..end];
                i = end;
                var w = renderer.MeasureText(token, size, font).X;
                var isSpace = token[0] == ' ';
                // Spaces never cause a break; they may hang past the edge and are trimmed once a
                // word wraps. At width 100, a word of 60, a space of 10 and a word of 50 reach
                // 120, so the second word moves down and the first line shrinks back to 60. The
                // piece count test keeps an overlong first word from leaving an empty line above
                // it.
                if (line.Width + w > maxWidth && line.Pieces.Count > 0 && !isSpace)
                {
                    TrimTrailingSpace(line, renderer, size, font);
                    line = new TextLine();
                    lines.Add(line);
                }
                // A wrap is followed at once by its word, so this drops the spaces after a
                // newline; indentation of the very first line stays.
                if (isSpace && line.Pieces.Count == 0 && lines.Count > 1)
                    continue;
                if (w > maxWidth && token.Length > 1)
                {
                    // A word longer than the line is cut wherever it runs out of room.
                    foreach (var ch in token)
                    {
                        var piece = ch.ToString();
                        var cw = renderer.MeasureText(piece, size, font).X;
                        // A line takes at least one character even if that is too wide, so a zero
                        // width gives one character per line. At width 100 with characters of 30,
                        // three fit and the fourth starts a new line.
                        if (line.Width + cw > maxWidth && line.Pieces.Count > 0)
                        {
                            line = new TextLine();
                            lines.Add(line);
                        }
                        Append(line, piece, cw, run.Color);
                    }
                    continue;
                }
                Append(line, token, w, run.Color);
            }
        }
    }

    /// <summary>
    /// A merged piece keeps its X; a new one starts at the width reached so far, which must
    /// therefore be read before the width is added.
    /// </summary>
    private static void Append(TextLine line, string text, float width, Color? color)
    {
        var n = line.Pieces.Count;
        if (n > 0 && line.Pieces[n - 1].Color == color)
        {
            // Merge with the previous piece of the same colour so kerning stays natural.
            var last = line.Pieces[n - 1];
            line.Pieces[n - 1] = last with { Text = last.Text + text };
        }
        else
        {
            line.Pieces.Add(new TextPiece(text, line.Width, color));
        }
        line.Width += width;
    }

    /// <summary>
    /// Centred and right-aligned lines are placed by Width, so a hanging space would shift them
    /// left. The last piece is measured again because its text may have been merged from several
    /// tokens.
    /// </summary>
    private static void TrimTrailingSpace(TextLine line, IRenderer renderer, float size, FontHandle font)
    {
        var n = line.Pieces.Count;
        if (n == 0)
            return;
        var last = line.Pieces[n - 1];
        var trimmed = last.Text.TrimEnd(' ');
        if (trimmed.Length == last.Text.Length)
            return;
        line.Pieces[n - 1] = last with { Text = trimmed };
        line.Width = last.X + renderer.MeasureText(trimmed, size, font).X;
    }

    /// <summary>
    /// A single threshold rather than a list of scripts: Hangul and full-width forms lie above it
    /// too, and so may break between any two characters.
    /// </summary>
    private static bool IsCjk(char c) => c >= 0x2E80;

    /// <summary>
    /// Returns the exclusive end of the token at i, always beyond i, so Build moves forward. Build
    /// has already handled a newline at i. "ab  cd" splits at 2 and 4 into a word, a run of spaces
    /// and a word.
    /// </summary>
    private static int TokenEnd(string s, int i)
    {
        var c = s[i];
        if (IsCjk(c))
            return i + 1;
        var j = i + 1;
        if (c == ' ')
        {
            while (j < s.Length && s[j] == ' ')
                j++;
            return j;
        }
        while (j < s.Length && s[j] != ' ' && s[j] != '\n' && !IsCjk(s[j]))
            j++;
        return j;
    }
}
