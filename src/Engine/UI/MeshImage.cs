using System.Numerics;

namespace Lumra.Engine;

/// <summary>A colour of four bytes, as meshes carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>One vertex of a UI mesh: local position, colour, four texture coordinate sets, normal and tangent.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector4 Uv0;
    public Vector4 Uv1;
    public Vector4 Uv2;
    public Vector4 Uv3;

    public static UIVertex Simple => new()
    {
        Color = new Color32(255, 255, 255, 255),
        Normal = new Vector3(0, 0, -1),
        Tangent = new Vector4(1, 0, 0, -1),
    };
}

/// <summary>The vertices and triangles a graphic builds for itself; reused from one rebuild to the next.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> m_vertices = new();
    private readonly List<int> m_indices = new();

    public int CurrentVertCount => m_vertices.Count;
    public int CurrentIndexCount => m_indices.Count;
    public IReadOnlyList<UIVertex> Vertices => m_vertices;
    public IReadOnlyList<int> Indices => m_indices;

    public void Clear()
    {
        m_vertices.Clear();
        m_indices.Clear();
    }

    public void AddVert(UIVertex v) => m_vertices.Add(v);

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
    {
        var v = UIVertex.Simple;
        v.Position = position;
        v.Color = color;
        v.Uv0 = uv0;
        m_vertices.Add(v);
    }

    public void AddTriangle(int a, int b, int c)
    {
        m_indices.Add(a);
        m_indices.Add(b);
        m_indices.Add(c);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = m_vertices[index];

    public void SetUIVertex(UIVertex vertex, int index) => m_vertices[index] = vertex;
}

/// <summary>Texture coordinates and mesh of a sprite, as image meshes need them.</summary>
public static class SpriteData
{
    /// <summary>The sprite's rectangle in texture coordinates (0..1, y up): x, y = minimum, z, w = maximum.</summary>
    public static Vector4 GetOuterUV(Sprite sprite)
    {
        var w = MathF.Max(1, sprite.Texture.Width);
        var h = MathF.Max(1, sprite.Texture.Height);
        return new Vector4(sprite.Rect.XMin / w, sprite.Rect.YMin / h, sprite.Rect.XMax / w, sprite.Rect.YMax / h);
    }

    /// <summary>The rectangle inside the sprite's border, in texture coordinates.</summary>
    public static Vector4 GetInnerUV(Sprite sprite)
    {
        var w = MathF.Max(1, sprite.Texture.Width);
        var h = MathF.Max(1, sprite.Texture.Height);
        var b = sprite.Border;
        return new Vector4((sprite.Rect.XMin + b.X) / w, (sprite.Rect.YMin + b.Y) / h, (sprite.Rect.XMax - b.Z) / w, (sprite.Rect.YMax - b.W) / h);
    }

    /// <summary>Transparent margins cut off the sprite's image (left, bottom, right, top); ours are never trimmed.</summary>
    public static Vector4 GetPadding(Sprite sprite) => Vector4.Zero;

    private static readonly int[] QuadTriangles = { 0, 1, 2, 2, 3, 0 };

    /// <summary>The sprite's own mesh in world units around its pivot: a quad.</summary>
    public static void GetMesh(Sprite sprite, List<Vector2> vertices, List<Vector2> uvs, List<int> triangles)
    {
        var size = sprite.Size;
        var min = -sprite.Pivot * size;
        var max = min + size;
        var uv = GetOuterUV(sprite);
        vertices.Add(min);
        vertices.Add(new Vector2(min.X, max.Y));
        vertices.Add(max);
        vertices.Add(new Vector2(max.X, min.Y));
        uvs.Add(new Vector2(uv.X, uv.Y));
        uvs.Add(new Vector2(uv.X, uv.W));
        uvs.Add(new Vector2(uv.Z, uv.W));
        uvs.Add(new Vector2(uv.Z, uv.Y));
        triangles.AddRange(QuadTriangles);
    }

    /// <summary>Half the size of the sprite's bounds, in world units.</summary>
    public static Vector2 BoundsExtents(Sprite sprite) => sprite.Size / 2f;
}

/// <summary>
/// An image drawn from a mesh that it builds for itself, with a sprite (border and texture rectangle) and
/// a hook, <see cref="OnPopulateMesh"/>, through which derived images write their own vertices.
/// </summary>
public class MeshImage : Image
{
    /// <summary>Canvas units per sprite pixel are sprite pixels-per-unit over this.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    public Sprite? Sprite;
    public bool PreserveAspect;
    public bool FillCenter = true;
    public bool UseSpriteMesh;
    public float PixelsPerUnitMultiplier = 1f;
    /// <summary>Hits on pixels below this alpha pass through (0: the whole rectangle catches).</summary>
    public float AlphaHitTestMinimumThreshold;

    private readonly VertexHelper m_mesh = new();
    private Vector2[] m_positions = Array.Empty<Vector2>();
    private Vector2[] m_uvs = Array.Empty<Vector2>();
    private Color[] m_colors = Array.Empty<Color>();
    private readonly List<Vector2> m_scratch = new();

    public float PixelsPerUnit => (Sprite?.PixelsPerUnit ?? ReferencePixelsPerUnit) / ReferencePixelsPerUnit * PixelsPerUnitMultiplier;

    public bool HasBorder => Sprite != null && Sprite.Border.LengthSquared() > 0;

    /// <summary>The rectangle the mesh covers, in local space.</summary>
    public Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null)
            return;
        var ppu = PixelsPerUnit;
        if (ppu <= 0)
            return;
        RectTransform.SetSize(Sprite.Rect.Size / ppu);
    }

    /// <summary>Builds the mesh as it would be drawn now.</summary>
    public VertexHelper BuildMesh()
    {
        m_mesh.Clear();
        OnPopulateMesh(m_mesh);
        return m_mesh;
    }

    /// <summary>Writes the image's vertices and triangles; the base draws the standard image.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var rect = GetPixelAdjustedRect();
        var color = Color32.FromColor(Color);
        var uv = Sprite != null ? SpriteData.GetOuterUV(Sprite) : new Vector4(0, 0, 1, 1);
        if (Sprite == null || Type == ImageType.Simple || (Type == ImageType.Sliced && !HasBorder))
        {
            AddQuad(vh, rect.Min, rect.Max, color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
            return;
        }
        if (Type == ImageType.Sliced)
        {
            var inner = SpriteData.GetInnerUV(Sprite);
            var b = Sprite.Border / PixelsPerUnit;
            var sx = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f;
            var sy = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
            float[] xs = { rect.XMin, rect.XMin + b.X * sx, rect.XMax - b.Z * sx, rect.XMax };
            float[] ys = { rect.YMin, rect.YMin + b.Y * sy, rect.YMax - b.W * sy, rect.YMax };
            float[] us = { uv.X, inner.X, inner.Z, uv.Z };
            float[] vs = { uv.Y, inner.Y, inner.W, uv.W };
            for (var i = 0; i < 3; i++)
            {
                for (var j = 0; j < 3; j++)
                {
                    if (!FillCenter && i == 1 && j == 1)
                        continue;
                    AddQuad(vh, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), color, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
                }
            }
            return;
        }
        m_scratch.Clear();
        ImageFill.Build(rect, FillMethod, FillOrigin, FillClockwise, FillAmount, m_scratch);
        for (var i = 0; i < m_scratch.Count; i++)
        {
            var p = m_scratch[i];
            var t = new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
            vh.AddVert(new Vector3(p, 0), color, new Vector4(uv.X + (uv.Z - uv.X) * t.X, uv.Y + (uv.W - uv.Y) * t.Y, 0, 0));
            if (i % 3 == 2)
                vh.AddTriangle(i - 2, i - 1, i);
        }
    }

    /// <summary>A quad as two triangles, corners in the order lower-left, upper-left, upper-right, lower-right.</summary>
    protected static void AddQuad(VertexHelper vh, Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        var start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(min.X, min.Y, 0), color, new Vector4(uvMin.X, uvMin.Y, 0, 0));
        vh.AddVert(new Vector3(min.X, max.Y, 0), color, new Vector4(uvMin.X, uvMax.Y, 0, 0));
        vh.AddVert(new Vector3(max.X, max.Y, 0), color, new Vector4(uvMax.X, uvMax.Y, 0, 0));
        vh.AddVert(new Vector3(max.X, min.Y, 0), color, new Vector4(uvMax.X, uvMin.Y, 0, 0));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    protected internal override void DrawGraphic(UIDrawContext context)
    {
        var vh = BuildMesh();
        var n = vh.CurrentIndexCount;
        if (n == 0)
            return;
        if (m_positions.Length < n)
        {
            m_positions = new Vector2[n];
            m_uvs = new Vector2[n];
            m_colors = new Color[n];
        }
        var texture = Sprite?.Texture.Handle ?? Texture;
        var vertices = vh.Vertices;
        var indices = vh.Indices;
        for (var i = 0; i < n; i++)
        {
            var v = vertices[indices[i]];
            m_positions[i] = context.ToScreen(new Vector2(v.Position.X, v.Position.Y));
            // Renderer texture rows run top-down.
            m_uvs[i] = new Vector2(v.Uv0.X, 1f - v.Uv0.Y);
            m_colors[i] = context.Tint(v.Color.ToColor(), Grey);
        }
        context.Renderer.DrawTriangles(m_positions.AsSpan(0, n), m_uvs.AsSpan(0, n), m_colors.AsSpan(0, n), texture);
    }
}
