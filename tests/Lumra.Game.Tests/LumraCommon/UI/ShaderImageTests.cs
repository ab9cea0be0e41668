/*
 * Compares the meshes of ShaderImage and FlipImage with vertex lists worked out by hand. Image
 * builds a component with a fixed rectangle and sprite, a test sets fill, aspect or flip options,
 * and BuildMesh returns the vertices. Quads checks the index pattern and reduces each quad to two
 * opposite corners, while Positions keeps the vertices in mesh order, so a changed corner order
 * fails as well.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

/// <summary>Golden meshes of the custom images over a 100 × 50 rectangle whose origin is its lower-left corner.</summary>
public sealed class ShaderImageTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The sprite covers this whole texture, so texture coordinates run from 0 to 1 and a border of
    /// 8 pixels is 8 / 64 = 0.125 across and 8 / 32 = 0.25 up.
    /// </summary>
    private static readonly Texture Texture64x32 = new(new TextureHandle(7, 64, 32));

    private static T Image<T>(bool border) where T : MeshImage, new()
    {
        var go = new GameObject("image", null, rect: true);
        var rt = go.RectTransform!;
        // A pivot of zero puts the origin in the lower-left corner, so vertex positions run from 0
        // to 100 and from 0 to 50 and can be compared directly.
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 50);
        var image = go.AddComponent<T>();
        image.Sprite = new Sprite(Texture64x32, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 100f, border ? new Vector4(8, 8, 8, 8) : default);
        return image;
    }

    /// <summary>Each quad as (x0, y0, x1, y1, u0, v0, u1, v1) from its first and third corners, after checking its shape.</summary>
    private static List<float[]> Quads(VertexHelper vh)
    {
        Assert.Equal(0, vh.CurrentVertCount % 4);
        var quads = new List<float[]>();
        for (var q = 0; q < vh.CurrentVertCount / 4; q++)
        {
            var b = q * 4;
            // A quad is two triangles that share the diagonal from its first to its third corner.
            // The second quad, for example, must use 4, 5, 6, 6, 7, 4.
            Assert.Equal(new[] { b, b + 1, b + 2, b + 2, b + 3, b }, vh.Indices.Skip(q * 6).Take(6));
            var v = Enumerable.Range(b, 4).Select(i => vh.Vertices[i]).ToArray();
            // The first and third corners lie opposite each other and so describe the whole quad.
            // Rounding keeps float noise out of the exact comparison.
            quads.Add(new[] { v[0].Position.X, v[0].Position.Y, v[2].Position.X, v[2].Position.Y, v[0].Uv0.X, v[0].Uv0.Y, v[2].Uv0.X, v[2].Uv0.Y }
                .Select(f => MathF.Round(f, 4)).ToArray());
        }
        return quads;
    }

    /// <summary>
    /// Order matters here: callers compare the list position by position, so the winding of each
    /// quad is tested too.
    /// </summary>
    private static List<Vector2> Positions(VertexHelper vh)
        => vh.Vertices.Select(v => new Vector2(MathF.Round(v.Position.X, 3), MathF.Round(v.Position.Y, 3))).ToList();

    [Fact]
    public void AHalfHorizontalFillOfANineSliceKeepsItsLeftBorderAndIgnoresTheOrigin()
    {
        var image = Image<ShaderImage>(border: true);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        // Origin 1 would fill from the right in a plain image, as the first of the FilledCases
        // shows. With a border it has no effect.
        image.FillOrigin = 1;
        image.FillAmount = 0.5f;
        // Half of 100 puts the cut at x = 50. The left column, 0 to 8, stays whole, the middle one
        // is cut at 50 and the right one disappears. The middle spans 8 to 92 with u from 0.125 to
        // 0.875, so at 50 u is 0.125 + 42 / 84 * 0.75 = 0.5. Rows come from bottom to top within a
        // column.
        var expected = new List<float[]>
        {
            new[] { 0f, 0, 8, 8, 0, 0, 0.125f, 0.25f },
            new[] { 0f, 8, 8, 42, 0, 0.25f, 0.125f, 0.75f },
            new[] { 0f, 42, 8, 50, 0, 0.75f, 0.125f, 1 },
            new[] { 8f, 0, 50, 8, 0.125f, 0, 0.5f, 0.25f },
            new[] { 8f, 8, 50, 42, 0.125f, 0.25f, 0.5f, 0.75f },
            new[] { 8f, 42, 50, 50, 0.125f, 0.75f, 0.5f, 1 },
        };
        Assert.Equal(expected, Quads(image.BuildMesh()));

        // An amount this small yields no vertices at all instead of a sliver.
        image.FillAmount = 0.0005f;
        Assert.Equal(0, image.BuildMesh().CurrentVertCount);
        image.FillAmount = 1f;
        Assert.Equal(9, Quads(image.BuildMesh()).Count);
        // Without the centre the nine-slice loses its middle quad, which leaves 8.
        image.FillCenter = false;
        Assert.Equal(8, Quads(image.BuildMesh()).Count);
    }

    [Fact]
    public void EveryVertexCarriesTheExtraChannels()
    {
        var image = Image<ShaderImage>(border: false);
        image.Color = new Color(1f, 0.5f, 0f, 1f);
        // uv2 is left unset to show that it arrives as zero and that uv3 does not slip into its
        // place.
        image.uv1 = new Vector4(1, 2, 3, 4);
        image.uv3 = new Vector4(9, 9, 9, 9);
        image.tangent = new Vector4(0, 1, 0, 1);
        var mesh = image.BuildMesh();
        Assert.Equal(new[] { 0f, 0, 100, 50, 0, 0, 1, 1 }, Assert.Single(Quads(mesh)));
        Assert.All(mesh.Vertices, v =>
        {
            // Colours are rounded to bytes: 0.5 * 255 = 127.5 becomes 128.
            Assert.Equal(new Color32(255, 128, 0, 255), v.Color);
            Assert.Equal((new Vector4(1, 2, 3, 4), Vector4.Zero, new Vector4(9, 9, 9, 9)), (v.Uv1, v.Uv2, v.Uv3));
            Assert.Equal((new Vector3(0, 0, -1), new Vector4(0, 1, 0, 1)), (v.Normal, v.Tangent));
        });
    }

    /// <summary>
    /// The columns are method, origin, amount and the expected corners in mesh order. In the half
    /// turn, 0.75 of two halves is 1.5 halves, so the left half is whole and the right one half
    /// filled. A folded corner is listed twice because a quad must keep four vertices. The last row
    /// draws nothing.
    /// </summary>
    public static TheoryData<FillMethod, int, float, Vector2[]> FilledCases => new()
    {
        // From the right edge: the right quarter with its texture quarter.
        { FillMethod.Horizontal, 1, 0.25f, new[] { new Vector2(75, 0), new(75, 50), new(100, 50), new(100, 0) } },
        { FillMethod.Vertical, 0, 0.5f, new[] { new Vector2(0, 0), new(0, 25), new(100, 25), new(100, 0) } },
        // Half a quarter turn around the lower-left corner: a triangle (the last corner folds onto the third).
        { FillMethod.Radial90, 0, 0.5f, new[] { new Vector2(0, 0), new(0, 50), new(100, 50), new(100, 50) } },
        // Three quarters of a half turn from the bottom: the whole left half and a triangle of the right half.
        { FillMethod.Radial180, 0, 0.75f, new[] { new Vector2(0, 0), new(0, 50), new(50, 50), new(50, 0), new(50, 0), new(50, 50), new(100, 50), new(100, 50) } },
        // A quarter of a full turn from the bottom, clockwise: exactly the lower-left quadrant.
        { FillMethod.Radial360, 0, 0.25f, new[] { new Vector2(0, 0), new(0, 25), new(50, 25), new(50, 0) } },
        { FillMethod.Radial360, 0, 0.0005f, Array.Empty<Vector2>() },
    };

    [Theory]
    [MemberData(nameof(FilledCases))]
    public void FilledKindsCutTheQuadAsGolden(FillMethod method, int origin, float amount, Vector2[] positions)
    {
        var image = Image<ShaderImage>(border: false);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = true;
        image.FillAmount = amount;
        var mesh = image.BuildMesh();
        Assert.Equal(positions, Positions(mesh));
        // Texture coordinates follow the positions over the whole sprite.
        Assert.All(mesh.Vertices, v => Assert.Equal(new Vector2(v.Position.X / 100, v.Position.Y / 50), new Vector2(v.Uv0.X, v.Uv0.Y), new Vector2EqualityComparer()));
        // Called for its asserts alone, which check the index pattern; folded quads must keep it
        // too.
        if (mesh.CurrentVertCount > 0)
            Quads(mesh);
    }

    [Fact]
    public void PreservedAspectAndSpriteMeshFitTheSpriteInTheRectangle()
    {
        var image = Image<ShaderImage>(border: false);
        image.RectTransform.SizeDelta = new Vector2(100, 100);
        image.PreserveAspect = true;
        // A 2:1 sprite in a square: full width, half height, moved up by the pivot's share (0 here).
        Assert.Equal(new[] { 0f, 0, 100, 50, 0, 0, 1, 1 }, Assert.Single(Quads(image.BuildMesh())));
        // The sprite's own mesh must land in the same 100 by 50 area, so the preserved aspect
        // applies to this path as well.
        image.UseSpriteMesh = true;
        Assert.Equal(new[] { new Vector2(0, 0), new(0, 50), new(100, 50), new(100, 0) }, Positions(image.BuildMesh()));
    }

    [Fact]
    public void BothFlipsTurnThePictureHalfWayAroundTheCentre()
    {
        var image = Image<FlipImage>(border: false);
        image.FlipHorizontal = true;
        image.FlipVertical = true;
        var mesh = image.BuildMesh();
        // Each corner moves to (100 - x, 50 - y), so the first goes from (0, 0) to (100, 50). Its
        // texture coordinate stays at zero, and that is what turns the picture and not just the
        // quad.
        Assert.Equal(new[] { new Vector2(100, 50), new(100, 0), new(0, 0), new(0, 50) }, Positions(mesh));
        Assert.Equal(new Vector4(0, 0, 0, 0), mesh.Vertices[0].Uv0);
    }

    private sealed class Vector2EqualityComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Nearly equal vectors must share a hash code, and no real hash can promise that for a
        /// tolerance, so it is constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
