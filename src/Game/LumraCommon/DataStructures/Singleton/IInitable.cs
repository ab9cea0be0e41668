/*
 * Gives manager singletons one shared life cycle: a readable state and calls to start, reset and
 * shut down.
 */
namespace Lumra;

public enum InitableState
{
    NotInited = 0,
    Initing = 1,
    Standby = 2,
    Reseting = 3,
    UnIniting = 4,
    UnInited = 5,
}

/// <summary>Life cycle of the manager singletons.</summary>
public interface IInitable
{
    InitableState InitState { get; }
    void Init();
    void ResetAll();
    void UnInit();
}
