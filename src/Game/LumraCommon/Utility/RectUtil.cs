/*
 * Builds, grows, scales and measures rectangles, and maps them through a camera. The ref overloads
 * store the result of their value-returning twins back in the caller's variable. Both camera
 * conversions fall back to the main camera, return the input unchanged when there is none, and
 * otherwise share Bounds, which maps the corners and encloses them.
 */
using System.Numerics;
using Lumra.Engine;

/// <summary>Rectangle arithmetic (y-up) and conversions between screen and world space.</summary>
public static class RectUtil
{
    public static Rect CreateMinMaxRect(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// The position is moved back by half the size: centre (5, 5) with size 4 by 2 starts at (3,
    /// 4).
    /// </summary>
    public static Rect CenterSizeRect(float x, float y, float w, float h) => new(x - w * 0.5f, y - h * 0.5f, w, h);

    public static Rect CenterSizeRect(Vector2 center, Vector2 size) => CenterSizeRect(center.X, center.Y, size.X, size.Y);

    public static Vector2 LeftTop(Rect rect) => new(rect.XMin, rect.YMax);

    public static Vector2 RightBottom(Rect rect) => new(rect.XMax, rect.YMin);

    /// <summary>
    /// The given rectangle is always part of the result, so seed a growing one with a real first
    /// point.
    /// </summary>
    public static Rect AddPoint(Rect rect, Vector2 point)
        => Rect.MinMax(MathF.Min(rect.XMin, point.X), MathF.Min(rect.YMin, point.Y), MathF.Max(rect.XMax, point.X), MathF.Max(rect.YMax, point.Y));

    public static void AddPoint(ref Rect rect, Vector2 point) => rect = AddPoint(rect, point);

    public static Rect AddRect(Rect rect, Rect other)
        => Rect.MinMax(MathF.Min(rect.XMin, other.XMin), MathF.Min(rect.YMin, other.YMin), MathF.Max(rect.XMax, other.XMax), MathF.Max(rect.YMax, other.YMax));

    public static void AddRect(ref Rect rect, Rect other) => rect = AddRect(rect, other);

    /// <summary>
    /// Scales the position as well as the size, so the rectangle also moves relative to the origin:
    /// (2, 2, 4, 4) at 0.5 gives (1, 1, 2, 2).
    /// </summary>
    public static Rect MulRate(Rect rect, float rate) => new(rect.X * rate, rect.Y * rate, rect.Width * rate, rect.Height * rate);

    public static void MulRate(ref Rect rect, float rate) => rect = MulRate(rect, rate);

    public static Rect ScreenToWorldRect(Rect rect, Camera? camera)
    {
        camera ??= Camera.Main;
        if (camera == null)
            return rect;
        return Bounds(rect, p => camera.ScreenToWorldPoint(new Vector3(p, 0)));
    }

    public static Rect WorldToScreenRect(Rect rect, Camera? camera)
    {
        camera ??= Camera.Main;
        if (camera == null)
            return rect;
        return Bounds(rect, p => camera.WorldToScreenPoint(new Vector3(p, 0)));
    }

    private static Rect Bounds(Rect rect, Func<Vector2, Vector3> map)
    {
        // All four corners are mapped, because under a rotated view any of them may become an
        // extreme.
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(rect.XMin, rect.YMin), new(rect.XMax, rect.YMax), new(rect.XMin, rect.YMax), new(rect.XMax, rect.YMin),
        };
        // Starting from the opposite extremes lets the first mapped corner replace all four
        // values.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            var p = map(c);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Zero inside or on the edge. For a rectangle from 0 to 10 on both axes, point (13, 14) gives
    /// 9 + 16 = 25.
    /// </summary>
    public static float PointSqrDistance(Rect rect, Vector2 point)
    {
        var dx = point.X < rect.XMin ? rect.XMin - point.X : point.X > rect.XMax ? point.X - rect.XMax : 0f;
        var dy = point.Y < rect.YMin ? rect.YMin - point.Y : point.Y > rect.YMax ? point.Y - rect.YMax : 0f;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// Reuses the array when it holds four or more, leaving later entries untouched; otherwise
    /// allocates, so use the returned array. With y up, the corners run clockwise from the lower
    /// left.
    /// </summary>
    public static Vector2[] ToPolygon(Rect rect, Vector2[]? ret)
    {
        if (ret == null || ret.Length < 4)
            ret = new Vector2[4];
        ret[0] = new Vector2(rect.XMin, rect.YMin);
        ret[1] = new Vector2(rect.XMin, rect.YMax);
        ret[2] = new Vector2(rect.XMax, rect.YMax);
        ret[3] = new Vector2(rect.XMax, rect.YMin);
        return ret;
    }
}

public static class TransformUtil
{
    public static void SetLocalScale(Transform transform, float scale) => transform.LocalScale = new Vector3(scale, scale, scale);
}
