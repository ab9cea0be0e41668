using System.Numerics;

namespace Lumra.Engine;

/// <summary>An orthographic camera looking down -z at the x-y plane.</summary>
public sealed class Camera : Behaviour
{
    static Camera() => ProcessState.Register(typeof(Camera), static () => s_all.Clear());

    private static readonly List<Camera> s_all = new();

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.1f, 0.12f, 0.16f);
    public int Depth;
    /// <summary>The part of the screen the camera draws into, normalised (0..1, y up).</summary>
    public Rect Rect = new(0, 0, 1, 1);

    /// <summary>The enabled camera with the lowest depth... highest depth wins, as the last drawn.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in s_all)
            {
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth))
                    best = c;
            }
            return best;
        }
    }

    private float PixelWidth => Screen.Width * Rect.Width;
    private float PixelHeight => Screen.Height * Rect.Height;
    private Vector2 PixelCentre => new(Screen.Width * (Rect.X + Rect.Width / 2f), Screen.Height * (Rect.Y + Rect.Height / 2f));

    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    protected override void OnEnable() => s_all.Add(this);

    protected override void OnDisable() => s_all.Remove(this);

    /// <summary>Pixels per world unit at the current window size.</summary>
    public float PixelsPerUnit => OrthographicSize <= 0 || PixelHeight <= 0 ? 1f : PixelHeight / (2f * OrthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        var c = PixelCentre;
        return new Vector3((world.X - p.X) * ppu + c.X, (world.Y - p.Y) * ppu + c.Y, world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        var c = PixelCentre;
        return new Vector3((screen.X - c.X) / ppu + p.X, (screen.Y - c.Y) / ppu + p.Y, screen.Z + p.Z);
    }

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            var h = OrthographicSize * 2f;
            var w = h * Aspect;
            return new Rect(p.X - w / 2f, p.Y - h / 2f, w, h);
        }
    }
}
