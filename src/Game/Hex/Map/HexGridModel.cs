using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The layered look of a cell: a top and a bottom face with side bands ("cliffs") in front and
/// behind. Turning it about x shows the faces that look at the camera, for the end-of-match flip.
/// Without art the "sprites" are flat colours.
/// </summary>
public class HexGridModel : Behaviour
{
    public Transform? parent;
    public Transform? upper;
    public Transform? bottom;
    public Transform? front;
    public Transform? back;
    public ShapeRenderer? spUpper;
    public ShapeRenderer? spBottom;
    public ShapeRenderer? spFrontLeft;
    public ShapeRenderer? spFrontRight;
    public ShapeRenderer? spBackLeft;
    public ShapeRenderer? spBackRight;
    public float angle;
    public TweenPlayer? tweenBuild;

    /// <summary>Depth of the side bands below the top face, as a share of the cell's height.</summary>
    private const float CliffDepth = 0.14f;

    public void InitSprite(Color grid, Color cliff) => InitSprite(grid, cliff, grid, cliff);

    public void InitSprite(Color frontGrid, Color frontCliff, Color backGrid, Color backCliff)
    {
        SetColor(spUpper, frontGrid);
        SetColor(spFrontLeft, frontCliff);
        SetColor(spFrontRight, frontCliff);
        SetColor(spBottom, backGrid);
        SetColor(spBackLeft, backCliff);
        SetColor(spBackRight, backCliff);
    }

    private static void SetColor(ShapeRenderer? r, Color c)
    {
        if (r != null)
            r.FillColor = c;
    }

    /// <summary>Shapes the faces to a hexagon of the given corners (the top face slightly inset).</summary>
    public void InitShape(IReadOnlyList<Vector2> corners, float cellHeight)
    {
        var depth = new Vector2(0f, -CliffDepth * cellHeight);
        SetPolygon(spUpper, corners, 0.95f);
        SetPolygon(spBottom, corners, 0.95f);
        SetBand(spFrontLeft, corners[4], corners[3], depth);
        SetBand(spFrontRight, corners[3], corners[2], depth);
        SetBand(spBackLeft, corners[5], corners[0], -depth);
        SetBand(spBackRight, corners[0], corners[1], -depth);
    }

    private static void SetPolygon(ShapeRenderer? r, IReadOnlyList<Vector2> corners, float scale)
    {
        if (r == null)
            return;
        r.Points.Clear();
        foreach (var c in corners)
            r.Points.Add(c * scale);
    }

    private static void SetBand(ShapeRenderer? r, Vector2 a, Vector2 b, Vector2 depth)
    {
        if (r == null)
            return;
        r.Points.Clear();
        r.Points.Add(a);
        r.Points.Add(b);
        r.Points.Add(b + depth);
        r.Points.Add(a + depth);
    }

    public void PlayBuildTween()
    {
        if (tweenBuild == null)
            return;
        tweenBuild.ResetToBeginning();
        tweenBuild.PlayForward();
    }

    public const float FlipTime = 0.45f;

    /// <summary>The end-of-match turn: half a turn about x, so the bottom and back faces come up.</summary>
    public void PlayFlipTween()
    {
        var flip = GetComponent<TweenHexGridModelAngle>() ?? GameObject.AddComponent<TweenHexGridModelAngle>();
        flip.target = this;
        flip.Play(0f, 180f, FlipTime);
    }

    public float Angle
    {
        get => angle;
        set
        {
            value = MathUtil.NormalizedAngle(value, 0f, 360f);
            var tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(angle), MathF.Abs(value)), 8 * float.Epsilon);
            if (MathF.Abs(value - angle) < tolerance)
                return;
            angle = value;
            if (parent != null)
                parent.LocalEulerAngles = new Vector3(value, 0f, 0f);
            var q = (int)MathF.Floor(value / 90f);
            upper?.GameObject.SetActive(q is 0 or 3);
            bottom?.GameObject.SetActive(q is 1 or 2);
            front?.GameObject.SetActive(q is 0 or 1);
            back?.GameObject.SetActive(q is 2 or 3);
        }
    }

    public float Height
    {
        get => (spFrontLeft?.Size.Y ?? 0f) * 100f;
        set
        {
            foreach (var side in new[] { spFrontLeft, spFrontRight, spBackLeft, spBackRight })
            {
                if (side != null)
                    side.Size = new Vector2(spFrontLeft!.Size.X, value * 0.01f);
            }
            SetZ(upper, -value * 0.005f);
            SetZ(front, -value * 0.005f);
            SetZ(bottom, value * 0.005f);
            SetZ(back, value * 0.005f);
        }
    }

    private static void SetZ(Transform? t, float z)
    {
        if (t == null)
            return;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public void ResetModel(E_CampType camp)
    {
    }
}

/// <summary>Tweens a cell model's angle; its state is the target's <see cref="HexGridModel.Angle"/>.</summary>
public class TweenHexGridModelAngle : Behaviour
{
    public HexGridModel? target;
    private Action<float>? _write;

    public float ReadState() => target == null ? 0f : target.Angle;

    public void WriteState(float value)
    {
        if (target != null)
            target.Angle = value;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> degrees on the unscaled frame clock.</summary>
    public void Play(float from, float to, float duration)
    {
        _write ??= WriteState;
        WriteState(from);
        Tween.Float(from, to, Math.Max(0f, duration)).Bind(_write).Run(TweenScheduler.UnscaledPerFrame);
    }
}

/// <summary>Tweens a sprite's drawing order; the value is truncated to a whole order.</summary>
public class TweenSpriteSortingOrder : Behaviour
{
    public RendererComponent? target;

    public float ReadState() => target == null ? 0f : target.SortingOrder;

    public void WriteState(float value)
    {
        if (target != null)
            target.SortingOrder = (int)value;
    }
}
