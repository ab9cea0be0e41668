using System.Numerics;

namespace Lumra;

/// <summary>
/// The arc of a thrown unit: the height h(t) = a·t² + b·t over the horizontal distance t, drawn on
/// the screen's vertical axis at half scale, since the map lies in the x-y plane.
/// </summary>
public sealed class ParabolaFunc
{
    public float a;
    public float b;
    public float startZ;
    public Vector2 start;
    public Vector2 sub;
    public float mag;

    public ParabolaFunc()
    {
    }

    public ParabolaFunc(Vector3 start, Vector3 end, float max) => Set(start, end, max);

    /// <summary>Rebuilds the arc in place, so a pooled arc serves many flights.</summary>
    public void Set(Vector3 start, Vector3 end, float max)
    {
        this.start = new Vector2(start.X, start.Y);
        sub = new Vector2(end.X - start.X, end.Y - start.Y);
        mag = sub.Length();
        startZ = start.Z;
        if (Calc2D5(new Vector2(0f, start.Z), new Vector2(mag, end.Z), max, out var result))
        {
            a = result.X;
            b = result.Y;
        }
        else
        {
            a = b = 0f;
            mag = 1f;
        }
    }

    public Vector3 GetPos(float progress)
    {
        var p = Math.Clamp(progress, 0f, 1f);
        var t = p * mag;
        // A flight of length 0 stays on its start point instead of dividing 0 by 0.
        var f = mag > 0f ? t / mag : 0f;
        var x = start.X + f * sub.X;
        var y = start.Y + f * sub.Y + 0.5f * (startZ + b * t + a * t * t);
        return new Vector3(x, y, 0f);
    }

    /// <summary>
    /// Coefficients (a, b) of y(x) = a·x² + b·x, measured from (x0, y0), through (x1 − x0, y1 − y0),
    /// whose top reaches the height max − y0. False when the end lies above the top.
    /// </summary>
    public static bool Calc2D5(Vector2 from, Vector2 to, float max, out Vector2 result)
    {
        result = Vector2.Zero;
        var dx = to.X - from.X;
        if (dx == 0f)
            return true;
        var h = max - from.Y;
        if (h == 0f)
            return to.Y == from.Y;
        var k = 1f - (to.Y - from.Y) / h;
        if (k < 0f)
            return false;
        var s = MathF.Sqrt(dx * (dx * k));
        if (h >= 0f)
            s = -s;
        var b = 2f * h / dx - s / (dx * dx / (2f * h));
        var a = b * b / (-4f * h);
        result = new Vector2(a, b);
        return true;
    }
}
