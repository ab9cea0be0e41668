/*
 * Checks the geometry of partly filled images, first as bare triangles and then as recorded draw
 * calls. Fill runs the builder on a unit square, so a filled area can be read directly as a
 * fraction. Area checks how much is filled and Covers checks where, since a fill from the wrong
 * side would still have the right area. The last two tests send a real image through a canvas and
 * one frame.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class ImageFillTests
{
    private static readonly Rect Unit = new(0, 0, 1, 1);

    private static List<Vector2> Fill(FillMethod m, int origin, bool cw, float amount)
    {
        var t = new List<Vector2>();
        ImageFill.Build(Unit, m, origin, cw, amount, t);
        return t;
    }

    /// <summary>
    /// Takes the points in threes and sums half the cross product of two edges per triangle. The
    /// absolute value makes the winding order irrelevant; overlapping triangles would count twice
    /// and so show up as too much area. An empty list gives 0.
    /// </summary>
    private static float Area(List<Vector2> t)
    {
        var a = 0f;
        for (var i = 0; i < t.Count; i += 3)
        {
            var u = t[i + 1] - t[i];
            var v = t[i + 2] - t[i];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2f;
        }
        return a;
    }

    private static bool Covers(List<Vector2> t, Vector2 p)
    {
        for (var i = 0; i < t.Count; i += 3)
        {
            float Side(Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s1 = Side(t[i], t[i + 1]);
            var s2 = Side(t[i + 1], t[i + 2]);
            var s3 = Side(t[i + 2], t[i]);
            // A point is inside when it lies on the same side of all three edges, whichever way
            // the triangle winds. Zero counts as inside, so sample points should keep clear of the
            // fill's edges.
            if ((s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0))
                return true;
        }
        return false;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 1, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 3, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0, 2f, 1f)]
    public void FilledAreaFollowsTheAmount(FillMethod method, int origin, float amount, float area)
    {
        // Both turning directions must fill the same area. The rows include the limits: 0 fills
        // nothing, and 2 is held to 1, the full square.
        Assert.Equal(area, Area(Fill(method, origin, true, amount)), 3);
        Assert.Equal(area, Area(Fill(method, origin, false, amount)), 3);
    }

    [Theory]
    // Radial 360 from the bottom: clockwise runs through the left half first.
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f, 0.2f, 0.75f, 0.2f)]
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.75f, 0.2f, 0.25f, 0.2f)]
    // Radial 90 from the bottom-left corner: clockwise starts at the left edge.
    [InlineData(FillMethod.Radial90, 0, true, 0.3f, 0.1f, 0.9f, 0.9f, 0.1f)]
    [InlineData(FillMethod.Radial90, 0, false, 0.3f, 0.9f, 0.1f, 0.1f, 0.9f)]
    // Radial 180 from the top edge: clockwise starts on the right.
    [InlineData(FillMethod.Radial180, 2, true, 0.4f, 0.9f, 0.9f, 0.1f, 0.9f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.5f, 0.9f, 0.5f, 0.1f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0.1f, 0.5f, 0.9f)]
    public void FillStartsAtItsOriginAndTurnsTheRightWay(FillMethod method, int origin, bool cw, float amount, float inX, float inY, float outX, float outY)
    {
        var t = Fill(method, origin, cw, amount);
        // One point must be filled and its mirror image must not, which fixes both origin and
        // direction. For the quarter circle from the bottom-left, (0.1, 0.9) lies about 6 degrees
        // from the left edge and (0.9, 0.1) about 84, so a fill of 0.3 reaches only the first when
        // it starts at the left.
        Assert.True(Covers(t, new Vector2(inX, inY)));
        Assert.False(Covers(t, new Vector2(outX, outY)));
    }

    [Fact]
    public void FilledImageDrawsTrianglesOnTheScreen()
    {
        var backend = new RecordingBackend();
        using var host = UiKit.Host(backend);
        var canvas = UiKit.PixelCanvas();
        var img = UiKit.Element<Image>(canvas.Transform, "bar", 100, 100, 200, 20);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.5f;
        host.Step();
        var xs = backend.Recorder.Triangles.Select(p => p.X).ToList();
        // The bar spans 100 to 300, so half of it ends at 200.
        Assert.Equal(100f, xs.Min());
        Assert.Equal(200f, xs.Max());
    }

    [Fact]
    public void ARoundedFlatBarFillsAsARoundedRectangleOfTheFilledPart()
    {
        var backend = new RecordingBackend();
        using var host = UiKit.Host(backend);
        var canvas = UiKit.PixelCanvas();
        var img = UiKit.Element<Image>(canvas.Transform, "bar", 100, 100, 200, 20);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        img.CornerRadius = 10f;
        host.Step();
        var round = Assert.Single(backend.Recorder.Calls, c => c.Kind == "round");
        // A quarter of 200 is 50, at full height. The rounded shape is drawn at that width in one
        // call, with no polygon beside it.
        Assert.Equal(50f, round.Rect.Width, 3);
        Assert.Equal(20f, round.Rect.Height, 3);
        Assert.DoesNotContain(backend.Recorder.Calls, c => c.Kind == "poly");
    }
}
