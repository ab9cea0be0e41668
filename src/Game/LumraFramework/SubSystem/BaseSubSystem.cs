namespace Lumra;

/// <summary>A game-wide service that is not an engine component.</summary>
public abstract class BaseSubSystem
{
    public abstract void InitSystem();

    public abstract void ReleaseSystem();

    public abstract void OnPlayerDataLoad();

    public abstract void OnDataTableLoaded();
}
