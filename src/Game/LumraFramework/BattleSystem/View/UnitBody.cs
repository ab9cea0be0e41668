/*
 * Draws a unit from polygons, discs and lines, with no textures. Update watches the view's hit
 * counter and runs the flash timer down, while Draw asks Pose for the offset, scale and alpha of
 * the current animation. Draw then stores camera, renderer, matrix and pose in fields, and the
 * shape helpers read them to turn local points into screen points. The helpers therefore work only
 * from within Draw, once those fields are set. Two point buffers are reused from shape to shape,
 * so a shape has to be drawn before the next one is built.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>The drawn shapes of a unit kind; each kind has its own outline and mark.</summary>
public enum UnitLook
{
    Base,
    Mine,
    Tower,
    Barrack,
    Swordsman,
    Archer,
    Lancer,
    Crossbow,
    Mage,
    Giant,
    Dragon,
    General,
}

/// <summary>
/// Draws a unit without art: its kind's shape in its camp's colour, posed by the animator's state
/// (breathing at rest, bobbing on the move, lunging to attack, sinking and fading in death), flashing
/// white when hit. Local drawing follows the unit's transform, so facing flips it.
/// </summary>
[ViewOnlyHooks]
public sealed class UnitBody : RendererComponent
{
    public UnitLook Look = UnitLook.Swordsman;
    public Color CampColor = Color.White;
    public float Radius = 0.35f;
    public string Mark = string.Empty;
    public Animator? animator;
    public ActorCmpt_View? view;
    public const float FlashTime = 0.12f;

    private float _flash;
    private int _seenHits;
    /// <summary>
    /// Scratch space for screen points, which also limits a polygon to 12 corners.
    /// </summary>
    private readonly Vector2[] _poly = new Vector2[12];

    protected override void OnEnable()
    {
        _flash = 0f;
        // Starts from the present count, so hits taken before the body was enabled do not flash.
        _seenHits = view?.hitFeedbackCount ?? 0;
    }

    protected override void Update()
    {
        var hits = view?.hitFeedbackCount ?? 0;
        // Several hits between two updates make one flash. A new hit sets the timer back to the
        // full time instead of adding to it.
        if (hits != _seenHits)
        {
            _seenHits = hits;
            _flash = FlashTime;
        }
        else if (_flash > 0f)
        {
            _flash -= Time.DeltaTime;
        }
    }

    /// <summary>Offset, scale and alpha of the pose the animator's current state gives at its time.</summary>
    public (Vector2 Offset, Vector2 Scale, float Alpha) Pose()
    {
        if (animator == null || animator.LayerCount == 0)
            return (Vector2.Zero, Vector2.One, 1f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        var t = info.NormalizedTime;
        // Only the fraction of the time counts, so looping clips repeat smoothly: 2.25 gives 0.25
        // and a phase of a quarter turn.
        var phase = 2f * MathF.PI * (t - MathF.Floor(t));
        switch (info.Name)
        {
            case "Walk":
                // The absolute sine makes two hops per cycle, each up to 0.08 units high, and the
                // stretch runs at double rate to match.
                return (new Vector2(0f, MathF.Abs(MathF.Sin(phase)) * 0.08f), new Vector2(1f, 1f + 0.04f * MathF.Sin(2f * phase)), 1f);
            case "Attack":
            {
                var k = Math.Clamp(t, 0f, 1f);
                // Out during the first 30 percent and back over the remaining 70: k of 0.15 gives
                // 0.5, 0.3 gives 1 and 0.65 gives 0.5 again.
                var lunge = k < 0.3f ? k / 0.3f : MathF.Max(0f, 1f - (k - 0.3f) / 0.7f);
                return (new Vector2(lunge * 0.18f, 0f), new Vector2(1f + 0.1f * lunge, 1f - 0.06f * lunge), 1f);
            }
            case "Dead":
            {
                var k = Math.Clamp(t, 0f, 1f);
                // Halfway through, the body is 0.05 lower, scaled to (1.1, 0.7) and half
                // transparent. The clamp holds the end pose, where alpha is 0 and nothing shows.
                return (new Vector2(0f, -0.1f * k), new Vector2(1f + 0.2f * k, 1f - 0.6f * k), 1f - k);
            }
            default:
                // Any other state name ends here and breathes by 3 percent in height.
                return (Vector2.Zero, new Vector2(1f, 1f + 0.03f * MathF.Sin(phase)), 1f);
        }
    }

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (camera == null || !renderer.IsDrawing)
            return;
        var (offset, scale, alpha) = Pose();
        var m = Transform.LocalToWorldMatrix;
        // The flash changes the main fill only; outlines and dark parts keep the camp's shade.
        var fill = _flash > 0f ? Color.White : CampColor;
        fill = fill with { A = fill.A * alpha };
        var dark = new Color(CampColor.R * 0.35f, CampColor.G * 0.35f, CampColor.B * 0.35f, alpha);
        var light = new Color(1f, 1f, 1f, 0.9f * alpha);
        var r = Radius;
        // These must be set before the first helper call below. The shadow goes through ToScreen
        // directly and leaves out the pose offset, so it stays on the ground while the body bobs
        // or lunges.
        _camera = camera;
        _renderer = renderer;
        _m = m;
        _scale = scale;
        _offset = offset;
        _dark = dark;
        // A shadow on the ground under every unit.
        renderer.FillCircle(ToScreen(camera, m, new Vector2(0f, -r * 0.85f)), Px(r * 0.6f), new Color(0f, 0f, 0f, 0.25f * alpha));
        // Coordinates are multiples of the radius, and later shapes cover earlier ones. A look
        // without a case would show only its shadow and mark.
        switch (Look)
        {
            case UnitLook.Base:
                Poly(fill, Hex(r));
                Poly(dark, new(-r * 0.5f, -r * 0.3f), new(r * 0.5f, -r * 0.3f), new(r * 0.5f, r * 0.35f), new(-r * 0.5f, r * 0.35f));
                Poly(fill, new(-r * 0.35f, r * 0.35f), new(0f, r * 0.75f), new(r * 0.35f, r * 0.35f));
                break;
            case UnitLook.Mine:
                Poly(fill, new(0f, r), new(r * 0.8f, 0f), new(0f, -r), new(-r * 0.8f, 0f));
                Disc(new Color(1f, 0.85f, 0.2f, alpha), 0f, 0f, r * 0.3f);
                break;
            case UnitLook.Tower:
                Poly(fill, new(-r * 0.45f, -r), new(r * 0.45f, -r), new(r * 0.35f, r * 0.45f), new(-r * 0.35f, r * 0.45f));
                Poly(dark, new(-r * 0.55f, r * 0.45f), new(r * 0.55f, r * 0.45f), new(0f, r * 1.05f));
                break;
            case UnitLook.Barrack:
                Poly(fill, new(-r * 0.85f, -r * 0.7f), new(r * 0.85f, -r * 0.7f), new(r * 0.85f, r * 0.3f), new(0f, r * 0.85f), new(-r * 0.85f, r * 0.3f));
                Poly(dark, new(-r * 0.25f, -r * 0.7f), new(r * 0.25f, -r * 0.7f), new(r * 0.25f, -r * 0.1f), new(-r * 0.25f, -r * 0.1f));
                break;
            case UnitLook.Swordsman:
                Disc(fill, 0f, 0f, r * 0.8f);
                Line(light, r * 0.4f, -r * 0.2f, r * 1.1f, r * 0.6f, 0.06f);
                break;
            case UnitLook.Archer:
                Poly(fill, new(0f, r), new(r * 0.85f, -r * 0.7f), new(-r * 0.85f, -r * 0.7f));
                Line(light, r * 0.7f, -r * 0.5f, r * 0.9f, r * 0.6f, 0.04f);
                break;
            case UnitLook.Lancer:
                Disc(fill, 0f, 0f, r * 0.75f);
                Line(light, -r * 0.5f, -r * 0.1f, r * 1.5f, r * 0.15f, 0.05f);
                Poly(light, new(r * 1.5f, r * 0.3f), new(r * 1.85f, r * 0.19f), new(r * 1.5f, 0f));
                break;
            case UnitLook.Crossbow:
                Poly(fill, Regular(5, r * 0.85f, 90f));
                Line(light, r * 0.3f, r * 0.1f, r * 1.1f, r * 0.1f, 0.05f);
                Line(light, r * 0.9f, -r * 0.25f, r * 0.9f, r * 0.45f, 0.04f);
                break;
            case UnitLook.Mage:
                Poly(fill, new(0f, r * 1.1f), new(r * 0.6f, -r * 0.8f), new(-r * 0.6f, -r * 0.8f));
                Disc(new Color(1f, 0.55f, 0.15f, alpha), r * 0.75f, r * 0.35f, r * 0.25f);
                break;
            case UnitLook.Giant:
                Poly(fill, new(-r * 0.8f, -r * 0.8f), new(r * 0.8f, -r * 0.8f), new(r * 0.9f, r * 0.6f), new(-r * 0.9f, r * 0.6f));
                Disc(fill, 0f, r * 0.85f, r * 0.3f);
                Line(dark, r * 0.8f, 0f, r * 1.2f, r * 0.7f, 0.12f);
                break;
            case UnitLook.Dragon:
                // The two dark shapes come first so that the body covers their inner ends.
                Poly(dark, new(-r * 0.1f, r * 0.1f), new(-r * 1.1f, r * 0.9f), new(-r * 0.7f, -r * 0.1f));
                Poly(dark, new(r * 0.1f, r * 0.1f), new(r * 0.6f, r * 1.0f), new(r * 0.5f, -r * 0.1f));
                Poly(fill, new(-r * 0.8f, -r * 0.4f), new(r * 0.5f, -r * 0.5f), new(r * 1.0f, r * 0.1f), new(r * 0.4f, r * 0.35f), new(-r * 0.6f, r * 0.2f));
                Disc(new Color(1f, 0.9f, 0.3f, alpha), r * 0.75f, r * 0.1f, r * 0.08f);
                break;
            case UnitLook.General:
                // Drawn before the disc, which hides the lower corners and leaves only the tips
                // standing out.
                Poly(fill, new(-r * 0.7f, r * 0.35f), new(-r * 0.45f, r * 1.0f), new(-r * 0.1f, r * 0.55f));
                Poly(fill, new(r * 0.7f, r * 0.35f), new(r * 0.45f, r * 1.0f), new(r * 0.1f, r * 0.55f));
                Disc(fill, 0f, 0f, r * 0.8f);
                Poly(new Color(1f, 0.85f, 0.2f, alpha), new(-r * 0.35f, r * 0.55f), new(-r * 0.2f, r * 0.9f), new(0f, r * 0.65f), new(r * 0.2f, r * 0.9f), new(r * 0.35f, r * 0.55f));
                break;
        }
        if (Mark.Length > 0)
        {
            var size = Px(r * 0.7f);
            // Below 4 pixels the mark is skipped, which also saves measuring it.
            if (size >= 4f)
            {
                var box = renderer.MeasureText(Mark, size);
                // The mark takes the pose's offset but not its scale, so it travels with the body
                // without being squashed. On a tower it sits lower, by 0.3 of the radius.
                var at = ToScreen(camera, m, offset + new Vector2(0f, Look == UnitLook.Tower ? -r * 0.3f : 0f));
                renderer.DrawText(Mark, new Vector2(at.X - box.X / 2f, at.Y + box.Y / 2f), size, new Color(1f, 1f, 1f, alpha));
            }
        }
    }

    // The pose of the current draw, so the shape helpers below need no closures.
    private Camera? _camera;
    private IRenderer? _renderer;
    private Matrix4x4 _m;
    private Vector2 _scale;
    private Vector2 _offset;
    private Color _dark;

    /// <summary>
    /// Scales first and then adds the offset, so a squashed body still moves the full distance. The
    /// unit's matrix comes last and mirrors the lunge along with the facing.
    /// </summary>
    private Vector2 S(float x, float y) => ToScreen(_camera!, _m, new Vector2(x * _scale.X, y * _scale.Y) + _offset);

    /// <summary>
    /// World length to pixels: 0.35 at 100 pixels per unit and a scale of 1 gives 35. Facing flips
    /// only x, so the y scale is used, and its absolute value keeps the length positive.
    /// </summary>
    private float Px(float len) => len * _camera!.PixelsPerUnit * MathF.Abs(Transform.LossyScale.Y);

    private void Poly(Color c, params ReadOnlySpan<Vector2> pts)
    {
        // Corners beyond the buffer's length are dropped rather than overrunning it.
        var n = Math.Min(pts.Length, _poly.Length);
        for (var i = 0; i < n; i++)
            _poly[i] = S(pts[i].X, pts[i].Y);
        _renderer!.FillPolygon(_poly.AsSpan(0, n), c);
        // The outline closes the shape and is at least one pixel wide, so it stays visible when
        // zoomed far out.
        _renderer.DrawPolyline(_poly.AsSpan(0, n), MathF.Max(1f, Px(0.03f)), _dark, true);
    }

    /// <summary>
    /// Only the centre follows the pose. The radius ignores the pose's scale, so discs stay round
    /// while polygons stretch or sink.
    /// </summary>
    private void Disc(Color c, float x, float y, float radius)
    {
        var centre = S(x, y);
        _renderer!.FillCircle(centre, Px(radius), c);
        _renderer.DrawCircleLines(centre, Px(radius), MathF.Max(1f, Px(0.03f)), _dark);
    }

    private void Line(Color c, float x0, float y0, float x1, float y1, float w) => _renderer!.DrawLine(S(x0, y0), S(x1, y1), MathF.Max(1f, Px(w)), c);

    private static Vector2 ToScreen(Camera camera, in Matrix4x4 m, Vector2 local)
    {
        var s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(local, 0f), m));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Holds six corners, the largest count asked for here; Regular would run past the end with
    /// more.
    /// </summary>
    private readonly Vector2[] _regular = new Vector2[6];

    private ReadOnlySpan<Vector2> Hex(float r) => Regular(6, r, 90f);

    /// <summary>
    /// Returns a view of the shared buffer, which the next call overwrites. Poly copies the points
    /// at once, so passing the result directly to it works.
    /// </summary>
    private ReadOnlySpan<Vector2> Regular(int n, float r, float start)
    {
        for (var i = 0; i < n; i++)
        {
            // Corners go counter-clockwise in equal steps from the start angle: five from 90
            // degrees lie at 90, 162, 234, 306 and 378, so the first points up.
            var a = (start + 360f * i / n) * MathF.PI / 180f;
            _regular[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return _regular.AsSpan(0, n);
    }
}
