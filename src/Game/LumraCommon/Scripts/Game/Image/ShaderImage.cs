/*
 * Builds the meshes of two kinds of UI image. ShaderImage.OnPopulateMesh picks a generator by
 * image type; the generators work out positions and texture coordinates and write quads through
 * Pro_AddQuad and Pro_AddVert, which attaches the extra shader data. Slice lines and the quad
 * being cut live in static arrays shared by the instances, so they must be filled and used within
 * one populate call, and two meshes can't be built at the same time. FlipImage stands apart: it
 * lets its base class build the mesh and then moves the vertices.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// An image that writes its own mesh so that every vertex carries three more texture coordinate sets,
/// a normal and a tangent for custom UI shaders; filled nine-slices fill slice by slice.
/// </summary>
public class ShaderImage : MeshImage
{
    /// <summary>
    /// Pro_AddVert copies these values into the vertices it writes, the same for each, so a change
    /// shows only when the mesh is next populated.
    /// </summary>
    public Vector4 uv1;
    public Vector4 uv2;
    public Vector4 uv3;
    public Vector4 normal = new(0, 0, -1, 0);
    public Vector4 tangent = new(1, 0, 0, -1);

    // Shared by every instance: the corners of the quad being cut and the slice lines.
    protected static readonly Vector3[] pro_Xy = new Vector3[4];
    /// <summary>
    /// Same corner order as pro_Xy. Z stays 0; the element type is Vector3 so that one
    /// Pro_RadialCut can cut both arrays.
    /// </summary>
    protected static readonly Vector3[] pro_Uv = new Vector3[4];
    /// <summary>
    /// Entry i isn't a point but two lines: X is the i-th vertical line, Y the i-th horizontal one.
    /// Slice (1, 2) spans X from entry 1 to 2 and Y from entry 2 to 3.
    /// </summary>
    protected static readonly Vector2[] pro_VertScratch = new Vector2[4];
    protected static readonly Vector2[] pro_UVScratch = new Vector2[4];
    [ProcessConstant("scratch")]
    private static readonly List<Vector2> s_meshVertices = new();
    [ProcessConstant("scratch")]
    private static readonly List<Vector2> s_meshUvs = new();
    [ProcessConstant("scratch")]
    private static readonly List<int> s_meshTriangles = new();

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Sprite == null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        switch (Type)
        {
            case ImageType.Simple:
                if (UseSpriteMesh)
                    Pro_GenerateSprite(vh, PreserveAspect);
                else
                    Pro_GenerateSimpleSprite(vh, PreserveAspect);
                break;
            case ImageType.Sliced:
                Pro_GenerateSlicedSprite(vh);
                break;
            case ImageType.Filled:
                Pro_GenerateSliceFilledSprite(vh, PreserveAspect);
                break;
            // Types without a generator here are left to the base class.
            default:
                base.OnPopulateMesh(vh);
                break;
        }
    }

    protected void Pro_GenerateSimpleSprite(VertexHelper vh, bool preserveAspect)
    {
        // Packed as left, bottom, right, top in X, Y, Z, W; the outer texture coordinates use the
        // same layout.
        var v = Pro_GetDrawingDimensions(preserveAspect);
        var uv = SpriteData.GetOuterUV(Sprite!);
        vh.Clear();
        Pro_AddQuad(vh, new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    protected void Pro_GenerateSprite(VertexHelper vh, bool preserveAspect)
    {
        var sprite = Sprite!;
        var spriteSize = sprite.Rect.Size;
        var r = GetPixelAdjustedRect();
        if (preserveAspect && spriteSize.LengthSquared() > 0)
            r = Pro_PreserveSpriteAspectRatio(r, spriteSize);
        var drawingSize = r.Size;
        var bounds = SpriteData.BoundsExtents(sprite) * 2f;
        // Moves the mesh by the difference between the two pivots. With a drawing width of 100, a
        // rectangle pivot of 0 and a sprite pivot of 0.5, the offset is -50, so subtracting it
        // shifts the vertices 50 to the right.
        var drawOffset = (RectTransform.Pivot - sprite.Pivot) * drawingSize;
        var vertices = s_meshVertices;
        var uvs = s_meshUvs;
        var triangles = s_meshTriangles;
        vertices.Clear();
        uvs.Clear();
        triangles.Clear();
        SpriteData.GetMesh(sprite, vertices, uvs, triangles);
        var color = Color32.FromColor(Color);
        vh.Clear();
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = vertices[i];
            // Scales from sprite bounds to drawing size: at bounds 2 and width 100, p.X of 0.5
            // becomes 25 before the offset. A flat sprite gets 0 on that axis instead of a
            // division by zero.
            var x = bounds.X == 0 ? 0 : p.X / bounds.X * drawingSize.X - drawOffset.X;
            var y = bounds.Y == 0 ? 0 : p.Y / bounds.Y * drawingSize.Y - drawOffset.Y;
            vh.AddVert(new Vector3(x, y, 0), color, new Vector4(uvs[i], 0, 0));
        }
        // The sprite's indices are used unshifted, which works because the helper was cleared and
        // its vertices start at 0. One or two leftover indices are ignored.
        for (var i = 0; i + 2 < triangles.Count; i += 3)
            vh.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
    }

    protected void Pro_GenerateSlicedSprite(VertexHelper vh)
    {
        // Without borders there is nothing to slice, so a single quad stretched over the whole
        // rectangle is enough.
        if (!HasBorder)
        {
            Pro_GenerateSimpleSprite(vh, false);
            return;
        }
        FillSliceLines();
        vh.Clear();
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                // Leaves out the middle slice, so only the frame is drawn.
                if (!FillCenter && x == 1 && y == 1)
                    continue;
                Pro_AddQuad(vh, new Vector2(pro_VertScratch[x].X, pro_VertScratch[y].Y), new Vector2(pro_VertScratch[x + 1].X, pro_VertScratch[y + 1].Y),
                    new Vector2(pro_UVScratch[x].X, pro_UVScratch[y].Y), new Vector2(pro_UVScratch[x + 1].X, pro_UVScratch[y + 1].Y));
            }
        }
    }

    /// <summary>Filled nine-slice: the slices are cut at the fill line, which grows from the left or the bottom.</summary>
    protected void Pro_GenerateSliceFilledSprite(VertexHelper vh, bool preserveAspect)
    {
        // Cutting slices at a straight line works only for the two linear methods; radial fills
        // and borderless sprites are filled as one quad.
        if (!HasBorder || FillMethod is not (FillMethod.Horizontal or FillMethod.Vertical))
        {
            Pro_GenerateFilledSprite(vh, preserveAspect);
            return;
        }
        vh.Clear();
        // Written as a negated comparison so that NaN is rejected too. The mesh is already
        // cleared, so returning here draws nothing.
        if (!(FillAmount >= 0.001f))
            return;
        var rect = FillSliceLines();
        var horizontal = FillMethod == FillMethod.Horizontal;
        // An absolute coordinate, not a width: a rectangle at 10 with width 200 and amount 0.25
        // gives 60.
        var fill = horizontal ? rect.X + rect.Width * FillAmount : rect.Y + rect.Height * FillAmount;
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!FillCenter && x == 1 && y == 1)
                    continue;
                var min = new Vector2(pro_VertScratch[x].X, pro_VertScratch[y].Y);
                var max = new Vector2(pro_VertScratch[x + 1].X, pro_VertScratch[y + 1].Y);
                var uvMin = new Vector2(pro_UVScratch[x].X, pro_UVScratch[y].Y);
                var uvMax = new Vector2(pro_UVScratch[x + 1].X, pro_UVScratch[y + 1].Y);
                if (horizontal)
                {
                    // A slice of no width would make the next division 0 / 0.
                    if (max.X - min.X == 0)
                        continue;
                    // The filled share of this slice. For a slice from 40 to 100 and a fill line
                    // at 60 it is 20 / 60, so a third of the width and a third of the texture are
                    // kept; a slice starting at or past 60 is skipped.
                    var u = (fill - min.X) / (max.X - min.X);
                    if (u <= 0)
                        continue;
                    u = MathF.Min(u, 1f);
                    max.X = min.X + (max.X - min.X) * u;
                    uvMax.X = uvMin.X + (uvMax.X - uvMin.X) * u;
                }
                else
                {
                    // The same cut along Y, with the same guard for a slice of no height.
                    if (max.Y - min.Y == 0)
                        continue;
                    var u = (fill - min.Y) / (max.Y - min.Y);
                    if (u <= 0)
                        continue;
                    u = MathF.Min(u, 1f);
                    max.Y = min.Y + (max.Y - min.Y) * u;
                    uvMax.Y = uvMin.Y + (uvMax.Y - uvMin.Y) * u;
                }
                Pro_AddQuad(vh, min, max, uvMin, uvMax);
            }
        }
    }

    protected void Pro_GenerateFilledSprite(VertexHelper vh, bool preserveAspect)
    {
        vh.Clear();
        if (!(FillAmount >= 0.001f))
            return;
        var v = Pro_GetDrawingDimensions(preserveAspect);
        var outer = SpriteData.GetOuterUV(Sprite!);
        float tx0 = outer.X, ty0 = outer.Y, tx1 = outer.Z, ty1 = outer.W;
        var amount = FillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            // Position and texture are shortened by the same share, so the picture is cut off
            // rather than squeezed.
            var fill = (tx1 - tx0) * amount;
            // Origin 1 keeps the right edge and moves the left: from 0 to 100 at amount 0.25, the
            // quad starts at 75. Other origins keep the left edge.
            if (FillOrigin == 1)
            {
                v.X = v.Z - (v.Z - v.X) * amount;
                tx0 = tx1 - fill;
            }
            else
            {
                v.Z = v.X + (v.Z - v.X) * amount;
                tx1 = tx0 + fill;
            }
        }
        else if (FillMethod == FillMethod.Vertical)
        {
            var fill = (ty1 - ty0) * amount;
            // Origin 1 keeps the top edge and moves the bottom one; other origins keep the bottom.
            if (FillOrigin == 1)
            {
                v.Y = v.W - (v.W - v.Y) * amount;
                ty0 = ty1 - fill;
            }
            else
            {
                v.W = v.Y + (v.W - v.Y) * amount;
                ty1 = ty0 + fill;
            }
        }

        SetQuad(pro_Xy, v.X, v.Y, v.Z, v.W);
        SetQuad(pro_Uv, tx0, ty0, tx1, ty1);
        // Linear fills have been cut above, and a full radial fill needs no cut, so both go
        // straight to the quad at the end.
        if (amount < 1f && FillMethod is not (FillMethod.Horizontal or FillMethod.Vertical))
        {
            var origin = FillOrigin;
            switch (FillMethod)
            {
                case FillMethod.Radial90:
                    // The whole quad is one quarter turn around the corner numbered by the origin.
                    if (Pro_RadialCut(pro_Xy, pro_Uv, amount, FillClockwise, origin))
                        Pro_AddQuad(vh, pro_Xy, pro_Uv);
                    return;
                case FillMethod.Radial180:
                    for (var side = 0; side < 2; side++)
                    {
                        float fx0, fx1, fy0, fy1;
                        // Decides which half is side 0, so that side 0 comes first in a clockwise
                        // fill. Origins 0 and 2 split the rectangle into left and right halves, 1
                        // and 3 into top and bottom.
                        var even = origin > 1 ? 1 : 0;
                        if (origin == 0 || origin == 2)
                        {
                            fy0 = 0f;
                            fy1 = 1f;
                            (fx0, fx1) = side == even ? (0f, 0.5f) : (0.5f, 1f);
                        }
                        else
                        {
                            fx0 = 0f;
                            fx1 = 1f;
                            (fy0, fy1) = side == even ? (0.5f, 1f) : (0f, 0.5f);
                        }
                        // Needed on each pass because Pro_RadialCut changes the shared arrays in
                        // place; without it the second half would start from the cut first one.
                        SetPart(v, tx0, ty0, tx1, ty1, fx0, fy0, fx1, fy1);
                        // Each half covers half the amount. Clockwise at 0.75, side 0 gets 1.5,
                        // clamped to full, and side 1 gets 0.5; the other direction swaps the two.
                        var val = FillClockwise ? amount * 2f - side : amount * 2f - (1 - side);
                        // The corner chosen is the middle of the origin's edge, shared by both
                        // halves. For origin 0 it is corner 3 of the left half and corner 0 of the
                        // right half, both at the bottom centre.
                        if (Pro_RadialCut(pro_Xy, pro_Uv, Math.Clamp(val, 0f, 1f), FillClockwise, (side + origin + 3) % 4))
                            Pro_AddQuad(vh, pro_Xy, pro_Uv);
                    }
                    return;
                case FillMethod.Radial360:
                    for (var corner = 0; corner < 4; corner++)
                    {
                        // Quarters run bottom left, top left, top right, bottom right, in the
                        // corner order of SetQuad.
                        var (fx0, fx1) = corner < 2 ? (0f, 0.5f) : (0.5f, 1f);
                        var (fy0, fy1) = corner is 0 or 3 ? (0f, 0.5f) : (0.5f, 1f);
                        SetPart(v, tx0, ty0, tx1, ty1, fx0, fy0, fx1, fy1);
                        // The quarter's place in the clockwise order, shifted by the origin. At
                        // amount 0.375 and origin 0, amount * 4 is 1.5: the bottom left quarter is
                        // full, the top left half filled, the others empty.
                        var k = (corner + origin) % 4;
                        var val = FillClockwise ? amount * 4f - k : amount * 4f - (3 - k);
                        // The corner opposite a quarter's own number is the centre of the
                        // rectangle, around which all four turn.
                        if (Pro_RadialCut(pro_Xy, pro_Uv, Math.Clamp(val, 0f, 1f), FillClockwise, (corner + 2) % 4))
                            Pro_AddQuad(vh, pro_Xy, pro_Uv);
                    }
                    return;
            }
        }
        Pro_AddQuad(vh, pro_Xy, pro_Uv);
    }

    /// <summary>
    /// Corners go around from (x0, y0) by way of (x0, y1). The corner numbers in Pro_RadialCut and
    /// the triangles in Pro_AddQuad depend on this order.
    /// </summary>
    private static void SetQuad(Vector3[] q, float x0, float y0, float x1, float y1)
    {
        q[0] = new Vector3(x0, y0, 0);
        q[1] = new Vector3(x0, y1, 0);
        q[2] = new Vector3(x1, y1, 0);
        q[3] = new Vector3(x1, y0, 0);
    }

    /// <summary>
    /// Loads one part of the rectangle, given as fractions from 0 to 1, into both shared arrays,
    /// with the texture split at the same fractions as the positions.
    /// </summary>
    private static void SetPart(Vector4 v, float tx0, float ty0, float tx1, float ty1, float fx0, float fy0, float fx1, float fy1)
    {
        SetQuad(pro_Xy, Lerp(v.X, v.Z, fx0), Lerp(v.Y, v.W, fy0), Lerp(v.X, v.Z, fx1), Lerp(v.Y, v.W, fy1));
        SetQuad(pro_Uv, Lerp(tx0, tx1, fx0), Lerp(ty0, ty1, fy0), Lerp(tx0, tx1, fx1), Lerp(ty0, ty1, fy1));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Fills the slice lines of the nine-slice and answers the rectangle they span.</summary>
    private Rect FillSliceLines()
    {
        var sprite = Sprite!;
        var outer = SpriteData.GetOuterUV(sprite);
        var inner = SpriteData.GetInnerUV(sprite);
        var ppu = PixelsPerUnit;
        var rect = GetPixelAdjustedRect();
        // Sprite pixels become rectangle units here; a scale of zero or less drops the padding and
        // the border instead of dividing by it.
        var padding = ppu > 0 ? SpriteData.GetPadding(sprite) / ppu : Vector4.Zero;
        var border = Pro_GetAdjustedBorders(ppu > 0 ? sprite.Border / ppu : Vector4.Zero, rect);
        // The lines are first measured from the rectangle's corner, then shifted by rect.Min.
        // Width 200, no padding, borders 20 and 30 and a minimum of 10 give 0, 20, 170, 200 and
        // then 10, 30, 180, 210.
        pro_VertScratch[0] = new Vector2(padding.X, padding.Y);
        pro_VertScratch[3] = new Vector2(rect.Width - padding.Z, rect.Height - padding.W);
        pro_VertScratch[1] = new Vector2(border.X, border.Y);
        pro_VertScratch[2] = new Vector2(rect.Width - border.Z, rect.Height - border.W);
        for (var i = 0; i < 4; i++)
            pro_VertScratch[i] += rect.Min;
        pro_UVScratch[0] = new Vector2(outer.X, outer.Y);
        pro_UVScratch[1] = new Vector2(inner.X, inner.Y);
        pro_UVScratch[2] = new Vector2(inner.Z, inner.W);
        pro_UVScratch[3] = new Vector2(outer.Z, outer.W);
        return rect;
    }

    /// <summary>The rectangle to draw in: preserved aspect when asked, inset by the sprite's padding.</summary>
    protected Vector4 Pro_GetDrawingDimensions(bool shouldPreserveAspect)
    {
        var sprite = Sprite!;
        var padding = SpriteData.GetPadding(sprite);
        var size = sprite.Rect.Size;
        var r = GetPixelAdjustedRect();
        var sw = MathF.Round(size.X, MidpointRounding.ToEven);
        var sh = MathF.Round(size.Y, MidpointRounding.ToEven);
        // A sprite of no pixels has no padding to measure.
        var v = sw > 0 && sh > 0
            ? new Vector4(padding.X / sw, padding.Y / sh, (sw - padding.Z) / sw, (sh - padding.W) / sh)
            : new Vector4(0, 0, 1, 1);
        if (shouldPreserveAspect && size.LengthSquared() > 0)
            r = Pro_PreserveSpriteAspectRatio(r, size);
        return new Vector4(r.X + r.Width * v.X, r.Y + r.Height * v.Y, r.X + r.Width * v.Z, r.Y + r.Height * v.W);
    }

    protected Rect Pro_PreserveSpriteAspectRatio(Rect rect, Vector2 spriteSize)
    {
        // Sizes that would make either ratio divide by zero leave the rectangle unchanged.
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.Height == 0)
            return rect;
        var ratio = spriteSize.X / spriteSize.Y;
        var rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        // A sprite wider in proportion keeps the width and loses height, otherwise the reverse;
        // the pivot shares out the spare room. A 200 by 100 sprite in a 100 by 100 rectangle
        // becomes 50 high and, with pivot 0.5, moves up by 25.
        if (ratio > rectRatio)
        {
            var old = rect.Height;
            var h = rect.Width / ratio;
            return new Rect(rect.X, rect.Y + (old - h) * pivot.Y, rect.Width, h);
        }
        var oldW = rect.Width;
        var w = rect.Height * ratio;
        return new Rect(rect.X + (oldW - w) * pivot.X, rect.Y, w, rect.Height);
    }

    protected Vector4 Pro_GetAdjustedBorders(Vector4 border, Rect adjustedRect)
    {
        var original = RectTransform.Rect;
        for (var axis = 0; axis < 2; axis++)
        {
            var originalSize = axis == 0 ? original.Width : original.Height;
            var adjustedSize = axis == 0 ? adjustedRect.Width : adjustedRect.Height;
            float a = axis == 0 ? border.X : border.Y, b = axis == 0 ? border.Z : border.W;
            // Keeps the borders in proportion when pixel adjustment has changed the rectangle's
            // size.
            if (originalSize != 0)
            {
                var ratio = adjustedSize / originalSize;
                a *= ratio;
                b *= ratio;
            }
            var combined = a + b;
            // Borders that don't fit together shrink by one factor: 30 and 10 in a size of 20
            // become 15 and 5, so the inner lines meet instead of crossing.
            if (adjustedSize < combined && combined != 0)
            {
                var ratio = adjustedSize / combined;
                a *= ratio;
                b *= ratio;
            }
            if (axis == 0)
            {
                border.X = a;
                border.Z = b;
            }
            else
            {
                border.Y = a;
                border.W = b;
            }
        }
        return border;
    }

    /// <summary>Cuts a quad's positions and texture coordinates to a radial fill around one corner; false when nothing is left.</summary>
    protected static bool Pro_RadialCut(Vector3[] xy, Vector3[] uv, float fill, bool invert, int corner)
    {
        if (!(fill >= 0.001f))
            return false;
        // Neighbouring corners are mirror images of each other, so for odd corners the direction
        // is turned round to keep the same sense of rotation.
        if ((corner & 1) == 1)
            invert = !invert;
        // Only the direct case needs this shortcut: a full inverted fill gives angle 0, and that
        // cut leaves the quad as it was.
        if (!invert && fill > 0.999f)
            return true;
        var angle = Math.Clamp(fill, 0f, 1f);
        if (invert)
            angle = 1f - angle;
        // A full fill is a quarter turn; a third of it gives 30 degrees, or 60 when inverted.
        angle *= MathF.PI / 2f;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // The same cut is applied to positions and texture coordinates, so the texture stays in
        // place as the fill moves.
        Pro_RadialCut(xy, cos, sin, invert, corner);
        Pro_RadialCut(uv, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Cuts one quad in place along a ray from the pivot corner. The ray is scaled to end on the
    /// far edge, then corners are moved onto it; invert chooses which side of the ray is kept. At
    /// 30 degrees from corner 0 of a unit quad, not inverted, corners 1 and 2 both land on (1,
    /// 0.577), leaving a triangle.
    /// </summary>
    protected static void Pro_RadialCut(Vector3[] xy, float cos, float sin, bool invert, int corner)
    {
        // i0 is the pivot and i2 the corner opposite; i1 and i3 are the two beside it.
        var i0 = corner;
        var i1 = (corner + 1) % 4;
        var i2 = (corner + 2) % 4;
        var i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            // Dividing by the larger component makes it 1, so the smaller one becomes the fraction
            // along the edge that the ray hits.
            if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i2].X = xy[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    // Copied, not computed again: i2 has already moved, so a second Lerp would
                    // start from the cut corner.
                    xy[i3].Y = xy[i2].Y;
                }
            }
            else
            {
                // At equal components the ray meets the opposite corner, so both fractions are 1.
                cos = 1f;
                sin = 1f;
            }
            if (!invert)
                xy[i3].X = Lerp(xy[i0].X, xy[i2].X, cos);
            else
                xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
        }
        else
        {
            // The mirror of the odd case, with the roles of X and Y exchanged.
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i2].Y = xy[i1].Y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i3].X = xy[i2].X;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }
            // Runs after either branch and moves the one remaining corner onto the ray; when the
            // branch has already moved two corners, this makes two of them coincide.
            if (invert)
                xy[i3].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            else
                xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
        }
    }

    protected void Pro_AddVert(VertexHelper vh, Vector3 position, Vector4 uv0)
    {
        // The shader data is the same for each vertex. The normal has room for three components,
        // so normal.W isn't written.
        var v = new UIVertex
        {
            Position = position,
            Color = Color32.FromColor(Color),
            Uv0 = uv0,
            Uv1 = uv1,
            Uv2 = uv2,
            Uv3 = uv3,
            Normal = new Vector3(normal.X, normal.Y, normal.Z),
            Tangent = tangent,
        };
        vh.AddVert(v);
    }

    protected void Pro_AddQuad(VertexHelper vh, Vector3[] positions, Vector3[] uvs)
    {
        // Several quads may go into one helper, so the indices count from the vertices already
        // there.
        var start = vh.CurrentVertCount;
        for (var i = 0; i < 4; i++)
            Pro_AddVert(vh, positions[i], new Vector4(uvs[i].X, uvs[i].Y, 0, 0));
        // Two triangles share the diagonal from corner 0 to corner 2. If a radial cut made two
        // neighbouring corners coincide, one of them simply has no area.
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>
    /// For upright rectangles; adds the corners in the order SetQuad uses, without touching the
    /// shared arrays.
    /// </summary>
    protected void Pro_AddQuad(VertexHelper vh, Vector2 posMin, Vector2 posMax, Vector2 uvMin, Vector2 uvMax)
    {
        var start = vh.CurrentVertCount;
        Pro_AddVert(vh, new Vector3(posMin.X, posMin.Y, 0), new Vector4(uvMin.X, uvMin.Y, 0, 0));
        Pro_AddVert(vh, new Vector3(posMin.X, posMax.Y, 0), new Vector4(uvMin.X, uvMax.Y, 0, 0));
        Pro_AddVert(vh, new Vector3(posMax.X, posMax.Y, 0), new Vector4(uvMax.X, uvMax.Y, 0, 0));
        Pro_AddVert(vh, new Vector3(posMax.X, posMin.Y, 0), new Vector4(uvMax.X, uvMin.Y, 0, 0));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }
}

/// <summary>An image mirrored about its rectangle's centre; transparent pixels let presses through.</summary>
public class FlipImage : MeshImage
{
    [SerializeField] protected float alphaHit;
    [SerializeField] protected bool flipHor;
    [SerializeField] protected bool flipVer;

    public bool FlipHorizontal
    {
        get => flipHor;
        set => flipHor = value;
    }

    public bool FlipVertical
    {
        get => flipVer;
        set => flipVer = value;
    }

    public float AlphaHit
    {
        get => alphaHit;
        set => alphaHit = value;
    }

    protected override void Awake()
    {
        base.Awake();
        // The threshold is set from the serialized value only when a sprite is present.
        if (Sprite != null)
            AlphaHitTestMinimumThreshold = alphaHit;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // The base mesh must exist first, since the flip only moves its vertices.
        base.OnPopulateMesh(vh);
        if (!flipHor && !flipVer)
            return;
        // Mirroring is 2 * centre - position: with the centre at 50, a vertex at 10 goes to 90.
        // Using the rectangle's centre keeps the mirrored image inside the same rectangle.
        var centre = GetPixelAdjustedRect().Center;
        var v = new UIVertex();
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            // Each vertex is read into v, moved and written back at its own index; texture
            // coordinates and triangles stay as they were, which is what mirrors the picture.
            vh.PopulateUIVertex(ref v, i);
            if (flipHor)
                v.Position.X = 2 * centre.X - v.Position.X;
            if (flipVer)
                v.Position.Y = 2 * centre.Y - v.Position.Y;
            vh.SetUIVertex(v, i);
        }
    }
}
