/*
 * Gives each sub-system class T its own static Instance, set before SetListener(true) so that
 * listeners can use it, and cleared by the callback registered with ProcessState.
 */
using Lumra.Engine;
namespace Lumra;

public abstract class MenuSystemBase<T> : BaseSubSystem where T : MenuSystemBase<T>
{
    static MenuSystemBase() => ProcessState.Register(typeof(MenuSystemBase<T>), static () => Instance = null);

    public static T? Instance { get; private set; }

    public override void InitSystem()
    {
        Instance = (T)this;
        SetListener(true);
    }

    /// <summary>Instance stays set after release.</summary>
    public override void ReleaseSystem() => SetListener(false);

    public virtual void SetListener(bool addOrRemove)
    {
    }
}
