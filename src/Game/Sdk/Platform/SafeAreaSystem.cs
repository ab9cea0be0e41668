using Lumra.Engine;

namespace Lumra;

/// <summary>The usable part of the screen and the rectangle of a host menu button, both normalised to 0..1.</summary>
public abstract class SafeAreaSystem
{
    public abstract Rect GetSafeArea();

    /// <summary>No host menu button: the right and top edges are not limited.</summary>
    public virtual Rect GetMenuButtonBoundingClientRect() => new(1, 1, 0, 0);
}

/// <summary>The engine's screen safe area.</summary>
public class EngineSafeArea : SafeAreaSystem
{
    public override Rect GetSafeArea()
    {
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var s = Screen.SafeArea;
        return new Rect(s.X / w, s.Y / h, s.Width / w, s.Height / h);
    }

    public override Rect GetMenuButtonBoundingClientRect() => new(1, 1, 0, 0);
}

/// <summary>The channel platform of the running build (only its safe-area service so far).</summary>
public class Platform
{
    private static Platform? _instance;

    public static Platform Instance => _instance ??= new Platform();

    public virtual SafeAreaSystem SafeArea { get; set; } = new EngineSafeArea();
}
