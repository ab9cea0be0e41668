namespace Lumra;

/// <summary>A game-wide service that is not an engine component.</summary>
public abstract class BaseSubSystem
{
    public abstract void InitSystem();

    public abstract void ReleaseSystem();

    public abstract void OnPlayerDataLoad();

    public abstract void OnDataTableLoaded();
}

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
