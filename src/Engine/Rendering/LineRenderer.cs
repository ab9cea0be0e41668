using System.Numerics;

namespace Lumra.Engine;

/// <summary>A polyline through points, in world space (or the object's local space), width in world units.</summary>
public sealed class LineRenderer : RendererComponent
{
    public float Width = 0.1f;
    public Color Color = Color.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;
    /// <summary>When false the points are local to the object and move with it.</summary>
    public bool UseWorldSpace = true;
    public List<Vector3> Points = new();

    private Vector2[] m_screen = new Vector2[16];

    public int PositionCount
    {
        get => Points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < Points.Count)
                Points.RemoveRange(value, Points.Count - value);
            while (Points.Count < value)
                Points.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)Points.Count)
            Points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)Points.Count ? Points[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Points.Clear();
        foreach (var p in positions)
            Points.Add(p);
    }

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        var points = Points;
        if (camera == null || points == null || points.Count < 2)
            return;
        var m = Transform.LocalToWorldMatrix;
        var width = Width * camera.PixelsPerUnit * (UseWorldSpace ? 1f : WorldDraw.ScaleOf(m));
        if (!(width > 0) || !float.IsFinite(width))
            return;
        WorldDraw.Grow(ref m_screen, points.Count);
        for (var i = 0; i < points.Count; i++)
            m_screen[i] = WorldDraw.ToScreen(camera, UseWorldSpace ? points[i] : Vector3.Transform(points[i], m));
        var screen = m_screen.AsSpan(0, points.Count);
        renderer.DrawPolyline(screen, width, Color, Loop);
        // Round joints: thick segments otherwise leave notches at the corners.
        if (width > 2)
        {
            var first = Loop ? 0 : 1;
            var last = Loop ? screen.Length : screen.Length - 1;
            for (var i = first; i < last; i++)
                renderer.FillCircle(screen[i], width / 2, Color);
        }
    }
}
