using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.Teach;

/// <summary>Where the tutorial's finger stands beside its target, and the hex hole of the guided build.</summary>
public class TeachOverlayGeometryTests
{
    private static readonly Vector2 Window = new(1080, 1920);
    private static readonly Vector2 Finger = new(90, 90);

    public static TheoryData<float, float, float, float, PointerSide> Targets => new()
    {
        // x, y, width, height of the target; the side the finger takes
        { 440, 900, 200, 100, PointerSide.Below },      // the middle of the window
        { 390, 700, 300, 110, PointerSide.Below },      // a button under the arena card
        { 200, 0, 180, 150, PointerSide.Above },        // a tab of the bottom bar
        { 0, 20, 60, 60, PointerSide.Above },           // a small target in the bottom-left corner
        { 1000, 1840, 80, 80, PointerSide.Below },      // the top-right corner
        { 0, 1800, 1080, 120, PointerSide.Below },      // a band across the top
        { 0, 0, 1080, 1820, PointerSide.Above },        // almost the whole window, room above only
        { 0, 100, 1080, 1800, PointerSide.Below },      // room below only
        { 60, 0, 900, 1920, PointerSide.Right },        // full height, room at the right
        { 140, 0, 940, 1920, PointerSide.Left },        // full height, room at the left
        { -40, 900, 100, 100, PointerSide.Below },      // partly out at the left
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_finger_tip_touches_its_target_and_the_finger_stays_inside_the_window(float x, float y, float w, float h, PointerSide side)
    {
        var target = new Rect(x, y, w, h);
        var p = TeachPointer.Place(target, Window, Finger);
        Assert.Equal(side, p.Side);
        Assert.True(target.Contains(p.Tip), $"tip {p.Tip} off {target}");
        Assert.True(p.Body.XMin >= 0 && p.Body.YMin >= 0 && p.Body.XMax <= Window.X && p.Body.YMax <= Window.Y, $"body {p.Body}");
        Assert.Equal(Finger, p.Body.Size);
        // The tip is the middle of the body's edge that faces the target, and the body lies outside the target.
        var edge = p.Body.Center - TeachPointer.Toward(p.Side) * -(Finger / 2f);
        Assert.True(Vector2.Distance(edge, p.Tip) < 0.01f, $"tip {p.Tip}, facing edge {edge}");
        Assert.False(p.Body.Overlaps(target));
    }

    [Fact]
    public void A_target_covering_the_window_gets_the_tip_on_it_and_the_finger_inside()
    {
        var target = new Rect(-100, -100, 1280, 2120);
        var p = TeachPointer.Place(target, Window, Finger);
        Assert.True(target.Contains(p.Tip));
        Assert.True(p.Body.XMin >= 0 && p.Body.YMin >= 0 && p.Body.XMax <= Window.X && p.Body.YMax <= Window.Y);
    }

    private static Vector2[] Hex(float startDegrees)
    {
        var p = new Vector2[6];
        for (var k = 0; k < 6; k++)
        {
            var a = (startDegrees + 60 * k) * MathF.PI / 180f;
            p[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50f + new Vector2(300, 200);
        }
        return p;
    }

    [Theory]
    [InlineData(90f)]  // corners up and down
    [InlineData(0f)]   // corners left and right
    public void The_build_highlight_is_a_hex_and_the_dark_frame_covers_exactly_the_rest_of_its_bounds(float start)
    {
        var corners = Hex(start);
        var min = corners.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = corners.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        var go = new GameObject("Shape");
        var glow = go.AddComponent<HexCutout>();
        var shade = new GameObject("Corners").AddComponent<HexCutout>();
        shade.outside = true;
        glow.SetShape(corners, min, max);
        shade.SetShape(corners, min, max);

        var size = max - min;
        bool InHex(Vector2 unit)
        {
            var p = min + unit * size;
            for (var k = 0; k < 6; k++)
            {
                var a = corners[k];
                var b = corners[(k + 1) % 6];
                var e = b - a;
                if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < -1e-3f)
                    return false;
            }
            return true;
        }
        // The frame's corners are dark, its centre lit; every point of the bounds is one or the other.
        Assert.True(shade.Contains(new Vector2(0.03f, 0.03f)) && shade.Contains(new Vector2(0.97f, 0.97f)));
        Assert.False(glow.Contains(new Vector2(0.03f, 0.97f)));
        Assert.True(glow.Contains(new Vector2(0.5f, 0.5f)));
        Assert.False(shade.Contains(new Vector2(0.5f, 0.5f)));
        for (var i = 1; i < 40; i++)
        {
            for (var j = 1; j < 40; j++)
            {
                var u = new Vector2(i / 40f + 0.003f, j / 40f + 0.002f);
                Assert.Equal(InHex(u), glow.Contains(u));
                Assert.NotEqual(glow.Contains(u), shade.Contains(u));
            }
        }
    }
}
