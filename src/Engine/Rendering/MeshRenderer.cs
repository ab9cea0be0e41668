/*
 * Holds an editable triangle mesh and draws it in one colour. Code that fills the vertex and index
 * lists must then call the recalculate methods, because list edits leave bounds and normals as
 * they were. Drawing rereads the lists on each call and expands the indices into screen points,
 * using neither bounds nor normals.
 */
using System.Numerics;

namespace Lumra.Engine;

/// <summary>Triangles in local space: vertices and three indices per triangle.</summary>
public sealed class Mesh
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<int> Triangles = new();
    public readonly List<Vector3> Normals = new();

    /// <summary>The local box around the vertices (centre, size); empty for no vertices.</summary>
    public Rect Bounds { get; private set; }

    public void Clear()
    {
        Vertices.Clear();
        Triangles.Clear();
        Normals.Clear();
        Bounds = default;
    }

    /// <summary>
    /// Ignores z and stores the lowest corner plus the size: vertices (-1, 0) and (3, 2) give x -1,
    /// y 0, width 4, height 2.
    /// </summary>
    public void RecalculateBounds()
    {
        if (Vertices.Count == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        Bounds = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Every vertex faces the viewer (the meshes lie in the x-y plane).</summary>
    public void RecalculateNormals()
    {
        Normals.Clear();
        for (var i = 0; i < Vertices.Count; i++)
            Normals.Add(-Vector3.UnitZ);
    }
}

/// <summary>Draws a mesh in one colour, through the object's transform.</summary>
public sealed class MeshRenderer : RendererComponent
{
    public Mesh? Mesh;
    public Color Color = new(1f, 1f, 1f, 0.5f);
    private Vector2[] m_points = Array.Empty<Vector2>();
    private Color[] m_colors = Array.Empty<Color>();

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        var mesh = Mesh;
        if (camera == null || mesh == null || !renderer.IsDrawing)
            return;
        // Drops an incomplete last triangle: 8 indices draw as 6.
        var count = mesh.Triangles.Count - mesh.Triangles.Count % 3;
        if (count == 0)
            return;
        WorldDraw.Grow(ref m_points, count);
        WorldDraw.Grow(ref m_colors, count);
        var m = Transform.LocalToWorldMatrix;
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var index = mesh.Triangles[i];
            // The unsigned cast also catches negative indices. One bad index skips the whole mesh,
            // as nothing has reached the renderer yet.
            if ((uint)index >= (uint)mesh.Vertices.Count)
                return;
            var v = mesh.Vertices[index];
            m_points[n] = WorldDraw.ToScreen(camera, Vector3.Transform(v, m));
            m_colors[n] = Color;
            n++;
        }
        // Slices to n because the reused buffers can be longer than this mesh needs.
        renderer.DrawTriangles(m_points.AsSpan(0, n), ReadOnlySpan<Vector2>.Empty, m_colors.AsSpan(0, n), default);
    }
}
