namespace Lumra;

/// <summary>Result of a node tick and state of a node or graph.</summary>
public enum E_ExecuteState
{
    None = 0,
    Running = 1,
    Success = 2,
    Failed = 3,
    /// <summary>Graph only: stopped by interruption, waiting to be removed.</summary>
    WaitToDestroy = 4,
}

/// <summary>State shown by the authoring tool's live view; the runtime never touches it.</summary>
public enum E_DebugExecuteState
{
    None = 0,
    Running = 1,
    Success = 2,
    Failed = 3,
    Start = 4,
}

public static class ActionGraphExt
{
    /// <summary>True for the states after which a node is not active.</summary>
    public static bool IsReturnState(E_ExecuteState state) =>
        state is E_ExecuteState.None or E_ExecuteState.Success or E_ExecuteState.Failed;
}
