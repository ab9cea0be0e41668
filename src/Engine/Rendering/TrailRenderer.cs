using System.Numerics;

namespace Lumra.Engine;

/// <summary>A streak behind a moving object: the positions of the last <see cref="Time"/> seconds as a line.</summary>
public sealed class TrailRenderer : RendererComponent
{
    public float Time = 0.3f;
    public float Width = 0.1f;
    public Color Color = Color.White;
    /// <summary>Closer points than this (world units) are not added.</summary>
    public float MinVertexDistance = 0.05f;

    private readonly List<(Vector3 position, float time)> m_points = new();
    private Vector2[] m_screen = new Vector2[16];

    public int PositionCount => m_points.Count;

    /// <summary>Forgets the streak, so the trail starts again where the object stands.</summary>
    public void Clear() => m_points.Clear();

    protected override void LateUpdate()
    {
        var now = Engine.Time.ScaledTime;
        var p = Transform.Position;
        if (m_points.Count == 0 || Vector3.Distance(m_points[^1].position, p) >= MinVertexDistance)
            m_points.Add((p, now));
        var keep = 0;
        while (keep < m_points.Count - 1 && now - m_points[keep].time > Time)
            keep++;
        if (keep > 0)
            m_points.RemoveRange(0, keep);
    }

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (camera == null || m_points.Count < 2)
            return;
        var width = Width * camera.PixelsPerUnit;
        if (!(width > 0) || !float.IsFinite(width))
            return;
        if (m_screen.Length < m_points.Count)
            m_screen = new Vector2[m_points.Count * 2];
        for (var i = 0; i < m_points.Count; i++)
            m_screen[i] = WorldDraw.ToScreen(camera, m_points[i].position);
        renderer.DrawPolyline(m_screen.AsSpan(0, m_points.Count), width, Color, false);
    }
}
