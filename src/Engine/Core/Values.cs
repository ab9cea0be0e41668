/*
 * Small immutable value types for colours, rectangles and whole-number vectors, compared by value
 * because they are record structs. Constructors check nothing, so channels beyond 0..1 and
 * negative sizes are kept as given. Rect stores a corner and a size and derives its other edges
 * from them on each read.
 */
using System.Globalization;
using System.Numerics;

namespace Lumra.Engine;

/// <summary>A colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Clamping t keeps the result between a and b: t = 1.5 gives b, not a point beyond it.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included, so White leaves a colour unchanged and a
    /// half-transparent factor halves the alpha.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # optional).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set before any check, so a failed parse hands back White.
        color = White;
        if (string.IsNullOrEmpty(text))
            return false;
        var s = text[0] == '#' ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits are moved up a byte and given full alpha, 336699 becoming 336699FF, so both
        // lengths unpack with the same shifts below.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Writes eight digits with alpha last and no leading #, a form TryParseHtml reads back.
    /// Channels are clamped first, as a value above 1 would need more than two digits; 0.5 gives
    /// 127.5, rounded to 128, written 80.
    /// </summary>
    public string ToHtml() => string.Create(CultureInfo.InvariantCulture,
        $"{(int)MathF.Round(Math.Clamp(R, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(G, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(B, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(A, 0, 1) * 255):X2}");
}

/// <summary>A rectangle with its origin at the bottom-left (y-up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two rectangles is in
    /// both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// Strict comparisons: rectangles that only touch do not overlap. One spanning 0..10 and one
    /// starting at 10 fail on 10 &lt; 10.
    /// </summary>
    public bool Overlaps(Rect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    /// <summary>
    /// The corners are not sorted; xMin above xMax gives a negative width, and Contains is then
    /// false for every point.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}

public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);
    public static readonly Vector2Int One = new(1, 1);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public Vector2 ToVector2() => new(X, Y);
}

public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = new(0, 0, 0);
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
}

public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}
