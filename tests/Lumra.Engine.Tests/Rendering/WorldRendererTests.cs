/*
 * Builds small scenes, runs one frame against a recording backend and compares the recorded draw
 * calls with positions worked out by hand. A test creates the host, adds a camera and renderers
 * through the helpers, sets their properties and then steps, because the calls exist only after a
 * frame. World positions turn into pixels by scaling with Ppu and adding Centre, less the camera's
 * own position. Camera mapping and texture loading are checked directly, without a frame.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Rendering;

/// <summary>
/// Orthographic size is half the visible height, so Ppu is 960 / (2 * 5) = 96. Recorded y grows
/// upwards: a point two units up lies at Centre.Y + 2 * Ppu.
/// </summary>
public class WorldRendererTests
{
    // 540x960 screen, orthographic size 5: 96 pixels per unit, world origin at the screen centre (270, 480).
    private const float Ppu = 96f;
    private static readonly Vector2 Centre = new(270, 480);

    private static Camera MainCamera(Vector3 position = default)
    {
        var go = new GameObject("Main Camera");
        // Replaces whatever Z the caller passed, so the camera stands in front of the test
        // objects, whose Z runs from -2 to 5.
        go.Transform.Position = position with { Z = -10 };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Returns the component with its defaults; the caller must set the rest before stepping the
    /// host, or the frame is recorded without it.
    /// </summary>
    private static T Put<T>(string name, Vector3 position) where T : RendererComponent, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The tolerance is in pixels and absorbs float rounding in the transform maths.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Draw_order_is_sorting_layer_then_sorting_order_then_far_z_first()
    {
        using var host = RecordingBackend.Host(out var backend);
        MainCamera();
        // Listed out of drawing order, so creation order alone can't pass. The front layer has the
        // lowest order and the farthest Z, yet must come last, which shows that the layer outranks
        // both.
        var specs = new (string Name, int Layer, int Order, float Z)[]
        {
            ("front layer", 1, -10, 5), ("high order", 0, 5, 0), ("near", 0, 0, -2), ("far", 0, 0, 3), ("middle", 0, 0, 0),
        };
        var colours = new Dictionary<Color, string>();
        for (var i = 0; i < specs.Length; i++)
        {
            var r = Put<SpriteRenderer>(specs[i].Name, new Vector3(0, 0, specs[i].Z));
            r.SortingLayer = specs[i].Layer;
            r.SortingOrder = specs[i].Order;
            // The colour serves as a name tag: a recorded call carries no object name, so each
            // sprite needs its own colour.
            r.Color = new Color(i / 10f, 0, 0);
            colours[r.Color] = specs[i].Name;
        }

        host.Step();

        // The three sprites in layer 0 with order 0 differ only in Z and come as 3, 0, -2.
        Assert.Equal(new[] { "far", "middle", "near", "high order", "front layer" }, backend.Recorder.Calls.Select(c => colours[c.Color]));
    }

    [Fact]
    public void Marks_over_the_world_canvases_draw_between_them_and_the_screen_canvases()
    {
        using var host = RecordingBackend.Host(out var backend);
        MainCamera();
        var names = new Dictionary<Color, string>();
        void Sprite(string name, int layer, Color color)
        {
            var r = Put<SpriteRenderer>(name, Vector3.Zero);
            r.SortingLayer = layer;
            r.Color = color;
            names[color] = name;
        }
        // The Image sits on the canvas object itself, so each canvas yields exactly one coloured
        // call to look up.
        void Panel(string name, RenderMode mode, Color color)
        {
            var canvas = new GameObject(name, null, rect: true).AddComponent<Canvas>();
            canvas.RenderMode = mode;
            canvas.RectTransform.SizeDelta = new Vector2(1, 1);
            canvas.GameObject.AddComponent<Image>().Color = color;
            names[color] = name;
        }
        // The four are created in exactly the reverse of the expected drawing order, so neither
        // creation order nor a stable sort without the right keys can pass.
        Panel("screen page", RenderMode.ScreenSpaceOverlay, new Color(0, 0, 0.1f));
        Sprite("mark", RendererComponent.OverWorldCanvasLayer, new Color(0, 0, 0.2f));
        Panel("world bar", RenderMode.WorldSpace, new Color(0, 0, 0.3f));
        Sprite("unit", 0, new Color(0, 0, 0.4f));

        host.Step();
        Assert.Equal(new[] { "unit", "world bar", "mark", "screen page" }, backend.Recorder.Calls.Select(c => names[c.Color]));

        // Without a screen canvas the marks still draw, last.
        EngineObject.Destroy(GameObject.Find("screen page")!);
        host.Step();
        // The recorder holds only the latest frame; otherwise the four calls of the first step
        // would still be listed.
        Assert.Equal(new[] { "unit", "world bar", "mark" }, backend.Recorder.Calls.Select(c => names[c.Color]));
    }

    [Fact]
    public void A_camera_viewport_maps_the_world_into_its_part_of_the_screen()
    {
        using var host = RecordingBackend.Host(out _);
        var camera = MainCamera(new Vector3(1, 2, 0));
        // On the 540x960 screen this is a 270x480 viewport starting at x = 270, with its centre at
        // (405, 240).
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // Half the height: half the pixels per unit; the camera's centre sits at the viewport's centre.
        Assert.Equal(Ppu / 2, camera.PixelsPerUnit, 3);
        var s = camera.WorldToScreenPoint(new Vector3(2, 2, 0));
        // The point is one unit right of the camera at (1, 2), which is 48 pixels here: (453,
        // 240).
        AssertNear(new Vector2(405 + Ppu / 2, 240), new Vector2(s.X, s.Y));
        // Feeds the screen point back, so both directions must agree on the viewport offset and
        // the scale.
        var back = camera.ScreenToWorldPoint(s);
        AssertNear(new Vector2(2, 2), new Vector2(back.X, back.Y));
        // 270 / 480, taken from the viewport; the full screen happens to have the same ratio.
        Assert.Equal(0.5625f, camera.Aspect, 4);
    }

    [Fact]
    public void Shapes_are_placed_in_world_units_through_the_main_camera()
    {
        using var host = RecordingBackend.Host(out var backend);
        // Off the origin on purpose, so that forgetting the camera's position would shift all the
        // expected points.
        MainCamera(new Vector3(1, 0, 0));
        var rect = Put<ShapeRenderer>("rect", new Vector3(2, 2, 0));
        rect.Size = new Vector2(2, 1);
        rect.OutlineWidth = 0.1f;
        var turned = Put<ShapeRenderer>("turned", new Vector3(1, 0, 0));
        turned.Size = new Vector2(2, 1);
        turned.Transform.EulerAngles = new Vector3(0, 0, 90);
        // Sorting orders 0 to 3 fix the indices below: the rectangle takes calls 0 and 1 (fill,
        // then outline), the turned one 2, the circle 3 and the hexagon 4.
        turned.SortingOrder = 1;
        var circle = Put<ShapeRenderer>("circle", new Vector3(1, -1, 0));
        circle.Shape = ShapeKind.Circle;
        circle.Transform.LocalScale = new Vector3(2, 2, 1);
        circle.SortingOrder = 2;
        var hex = Put<ShapeRenderer>("hex", new Vector3(1, 0, 0));
        hex.Shape = ShapeKind.RegularPolygon;
        hex.Radius = 1;
        hex.StartAngle = 30;
        hex.SortingOrder = 3;

        host.Step();
        var calls = backend.Recorder.Calls;

        // The camera sits at x = 1: the rectangle's centre is one unit right of the screen centre, two up.
        var fill = calls[0];
        Assert.Equal("FillPolygon", fill.Kind);
        var c = Centre + new Vector2(Ppu, 2 * Ppu);
        // Corner 0 is the bottom left and corner 2 the one opposite, half of 2x1 units away from
        // the centre.
        AssertNear(c + new Vector2(-Ppu, -Ppu / 2), fill.Points[0]);
        AssertNear(c + new Vector2(Ppu, Ppu / 2), fill.Points[2]);
        Assert.Equal("Polyline", calls[1].Kind);
        Assert.True(calls[1].Closed);
        // Outline width is given in world units: 0.1 becomes 9.6 pixels.
        Assert.Equal(0.1f * Ppu, calls[1].Size, 3);

        // Turned a quarter counter-clockwise: the 2-unit side stands upright.
        AssertNear(Centre + new Vector2(Ppu / 2, -Ppu), calls[2].Points[0]);
        // A quarter turn takes (x, y) to (-y, x), so the corner (1, 0.5) ends at (-0.5, 1).
        AssertNear(Centre + new Vector2(-Ppu / 2, Ppu), calls[2].Points[2]);

        Assert.Equal("FillCircle", calls[3].Kind);
        // For a circle the only point checked is its centre, and Size holds the radius in pixels.
        AssertNear(Centre + new Vector2(0, -Ppu), calls[3].Points[0]);
        Assert.Equal(Ppu, calls[3].Size, 3); // radius 0.5 at scale 2

        Assert.Equal(6, calls[4].Points.Length);
        // StartAngle 30 puts the first corner at 30 degrees, which is pi / 6, measured
        // counter-clockwise from the x axis.
        AssertNear(Centre + new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6)) * Ppu, calls[4].Points[0]);
        Assert.All(calls[4].Points, p => Assert.Equal(Ppu, Vector2.Distance(Centre, p), 2));
    }

    [Fact]
    public void Sprites_honour_pivot_rect_flip_and_slicing()
    {
        using var host = RecordingBackend.Host(out var backend);
        MainCamera();
        var texture = new Texture(new TextureHandle(7, 200, 100));
        var simple = Put<SpriteRenderer>("simple", Vector3.Zero);
        // A 100-pixel square at 100 pixels per unit is one world unit wide. It starts 50 pixels
        // into the 200-pixel texture, so u runs from 50 / 200 = 0.25 to 150 / 200 = 0.75.
        simple.Sprite = new Sprite(texture, new Rect(50, 0, 100, 100), Vector2.Zero, pixelsPerUnit: 100);
        var flipped = Put<SpriteRenderer>("flipped", Vector3.Zero);
        flipped.Sprite = simple.Sprite;
        flipped.FlipX = true;
        flipped.SortingOrder = 1;
        var sliced = Put<SpriteRenderer>("sliced", Vector3.Zero);
        // Borders of 20 pixels at 100 pixels per unit make 0.2 world units on each side.
        sliced.Sprite = new Sprite(texture, new Rect(0, 0, 100, 100), Vector2.Zero, 100, new Vector4(20, 20, 20, 20));
        sliced.DrawMode = SpriteDrawMode.Sliced;
        sliced.Size = new Vector2(3, 1);
        sliced.SortingOrder = 2;
        var squeezed = Put<SpriteRenderer>("squeezed", Vector3.Zero);
        squeezed.Sprite = sliced.Sprite;
        squeezed.DrawMode = SpriteDrawMode.Sliced;
        // Narrower than the two borders together, which need 0.4 units.
        squeezed.Size = new Vector2(0.2f, 1);
        squeezed.SortingOrder = 3;

        host.Step();
        var calls = backend.Recorder.Calls;

        var s = calls[0];
        Assert.Equal(7, s.Texture.Id);
        // One quad, recorded as two triangles of three points.
        Assert.Equal(6, s.Points.Length);
        // Pivot at the bottom-left: the unit square starts at the world origin.
        Assert.Equal(Centre, new Vector2(s.Points.Min(p => p.X), s.Points.Min(p => p.Y)));
        Assert.Equal(Centre + new Vector2(Ppu, Ppu), new Vector2(s.Points.Max(p => p.X), s.Points.Max(p => p.Y)));
        Assert.Equal(new Vector2(0.25f, 0), s.Uvs![0]);
        Assert.Equal(new Vector2(0.75f, 1), s.Uvs![2]);
        // The flip shows in the texture coordinates: the first corner now takes u from the right
        // edge, while v is unchanged.
        Assert.Equal(new Vector2(0.75f, 0), calls[1].Uvs![0]);

        // Nine cells; the borders stay 0.2 units wide while the middle stretches (the rect is the left half of the texture).
        Assert.Equal(54, calls[2].Points.Length);
        // Distinct runs before any rounding, so neighbouring cells must share exactly equal edges;
        // a tiny gap would give more than four values.
        var xs = calls[2].Points.Select(p => (p.X - Centre.X) / Ppu).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 0.2f, 2.8f, 3f }, xs.Select(x => MathF.Round(x, 4)));
        // In the 200-pixel texture the cuts at 0, 20, 80 and 100 pixels become 0, 0.1, 0.4 and
        // 0.5.
        Assert.Equal(new[] { 0f, 0.1f, 0.4f, 0.5f }, calls[2].Uvs!.Select(u => MathF.Round(u.X, 4)).Distinct().Order());
        // Too narrow for both borders: they shrink evenly and meet in the middle.
        var squeezedXs = calls[3].Points.Select(p => MathF.Round((p.X - Centre.X) / Ppu, 4)).Distinct().Order();
        // Each border gets 0.1 units and the middle column has no width, so its two edges fall
        // together and three values remain.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f }, squeezedXs);
    }

    [Fact]
    public void Lines_follow_their_space_width_and_loop()
    {
        using var host = RecordingBackend.Host(out var backend);
        MainCamera();
        // The position (5, 5) is a decoy: the points are in world space and must not move with the
        // object.
        var world = Put<LineRenderer>("world", new Vector3(5, 5, 0));
        world.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        world.Loop = true;
        var local = Put<LineRenderer>("local", new Vector3(1, 1, 0));
        local.UseWorldSpace = false;
        // Setting the count makes room for two points. Point 0 is never set and stays at the local
        // origin, which lands at (1, 1) in the world.
        local.PositionCount = 2;
        local.SetPosition(1, new Vector3(0, 1, 0));
        local.SetPosition(5, new Vector3(9, 9, 9)); // out of range: ignored
        // Under one pixel on screen: 0.01 * 96 = 0.96.
        local.Width = 0.01f;
        local.SortingOrder = 1;
        // One point makes no line. A polyline for it would break the Single call below, which
        // expects just one open polyline.
        Put<LineRenderer>("single", Vector3.Zero).SetPositions([Vector3.One]);

        host.Step();
        var calls = backend.Recorder.Calls;

        var line = calls[0];
        Assert.Equal("Polyline", line.Kind);
        Assert.True(line.Closed);
        Assert.Equal(0.1f * Ppu, line.Size, 3);
        AssertNear(Centre, line.Points[0]); // world space: the object's position does not move the points
        AssertNear(Centre + new Vector2(Ppu, Ppu), line.Points[2]);
        // Thick lines get a round joint at every corner of the loop.
        Assert.Equal(3, calls.Skip(1).TakeWhile(c => c.Kind == "FillCircle").Count());

        var moved = calls.Single(c => c.Kind == "Polyline" && !c.Closed);
        AssertNear(Centre + new Vector2(Ppu, Ppu), moved.Points[0]);
        AssertNear(Centre + new Vector2(Ppu, 2 * Ppu), moved.Points[1]);
        // The write to index 5 must not have grown the line.
        Assert.Equal(2, local.PositionCount);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void World_text_is_sized_in_units_and_anchored_by_alignment(TextAlign align, float shift)
    {
        using var host = RecordingBackend.Host(out var backend);
        MainCamera();
        var text = Put<TextRenderer>("label", new Vector3(1, 0, 0));
        text.Text = "Base";
        text.FontSize = 0.25f;
        text.Alignment = align;

        host.Step();

        var call = Assert.Single(backend.Recorder.Calls);
        Assert.Equal(0.25f * Ppu, call.Size, 3);
        // Measured at the size in pixels that was recorded, so the box is in pixels too and can be
        // compared with the call's position.
        var box = new NullRenderer().MeasureText("Base", call.Size);
        // The recorded point is the left edge of the text, half its height above the anchor, which
        // centres the text vertically for each alignment.
        AssertNear(new Vector2(Centre.X + Ppu - box.X * shift, Centre.Y + box.Y / 2), call.Points[0]);
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn()
    {
        using var host = RecordingBackend.Host(out var backend);
        // All three sit at the world origin, where a default main camera would look, so only the
        // missing camera can explain an empty recording.
        Put<SpriteRenderer>("a", Vector3.Zero);
        Put<ShapeRenderer>("b", Vector3.Zero);
        Put<TextRenderer>("c", Vector3.Zero).Text = "x";

        host.Step();

        Assert.Empty(backend.Recorder.Calls);
    }

    [Fact]
    public void Polygons_from_points_fill_concave_outlines_either_way_round()
    {
        using var host = RecordingBackend.Host(out var backend);
        MainCamera();
        // An L listed counter-clockwise: a 2x2 square without its upper right unit. The inner
        // corner (1, 1) makes it concave, so a plain fan of triangles from the wrong corner would
        // spill outside.
        Vector2[] ell = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var ccw = Put<ShapeRenderer>("ccw", Vector3.Zero);
        ccw.Shape = ShapeKind.Polygon;
        ccw.Points = ell.ToList();
        var cw = Put<ShapeRenderer>("cw", Vector3.Zero);
        cw.Shape = ShapeKind.Polygon;
        cw.Points = ell.Reverse().ToList();
        cw.SortingOrder = 1;
        var flat = Put<ShapeRenderer>("flat", Vector3.Zero);
        flat.Shape = ShapeKind.Polygon;
        // Three points on one line enclose no area and must give no triangles, hence two fills for
        // three shapes.
        flat.Points = [new(0, 0), new(1, 0), new(2, 0)];
        flat.SortingOrder = 2;

        host.Step();

        var fills = backend.Recorder.Calls.Where(c => c.Kind == "Triangles").ToList();
        Assert.Equal(2, fills.Count);
        foreach (var fill in fills)
        {
            // A simple polygon with n corners splits into n - 2 triangles: six corners give four
            // triangles, or twelve points.
            Assert.Equal(12, fill.Points.Length);
            var area = 0f;
            for (var i = 0; i < fill.Points.Length; i += 3)
            {
                var (a, b, c) = (fill.Points[i], fill.Points[i + 1], fill.Points[i + 2]);
                // Half the absolute cross product of two sides. Without Abs, triangles wound in
                // opposite directions would cancel out.
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            }
            // The L covers three unit squares; overlapping or missing triangles would change the sum.
            Assert.Equal(3 * Ppu * Ppu, area, 0);
        }
    }

    [Fact]
    public void Textures_load_through_the_renderer_and_bad_files_give_null()
    {
        using var host = EngineHost.CreateForTests();
        var dir = host.DataDirectory;
        var png = Path.Combine(dir, "tile.png");
        // Signature and the IHDR header are all the headless renderer reads.
        var header = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 16, 0, 0, 0, 8 };
        File.WriteAllBytes(png, header);
        // Shorter than a PNG signature, so it stands for a file that exists but can't be read as
        // an image.
        File.WriteAllBytes(Path.Combine(dir, "junk.png"), new byte[] { 1, 2, 3 });

        var texture = Texture.Load(png);
        Assert.NotNull(texture);
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        var sprite = Sprite.FromTexture(texture);
        // Uses the default of 100 pixels per unit: 16 / 100 by 8 / 100.
        Assert.Equal(new Vector2(0.16f, 0.08f), sprite.Size);
        Assert.Null(Texture.Load(Path.Combine(dir, "junk.png")));
        // A missing file is reported the same way as a broken one, by null and not by an
        // exception.
        Assert.Null(Texture.Load(Path.Combine(dir, "missing.png")));
        // A rect outside the texture is kept inside it.
        Assert.Equal(new Rect(8, 0, 8, 8), new Sprite(texture, new Rect(8, -4, 100, 100), Vector2.Zero).Rect);
    }
}
