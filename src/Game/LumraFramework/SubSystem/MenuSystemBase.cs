namespace Lumra;

public abstract class MenuSystemBase<T> : BaseSubSystem where T : MenuSystemBase<T>
{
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
