using Lumra.Engine;
namespace Lumra;

/// <summary>
/// Identity of an event on the bus. The index is handed out once per key, process-wide, and is the
/// key's slot number; keys compare by reference only.
/// </summary>
public abstract class BaseEvent
{
    [ProcessConstant("event ids never repeat in the process")]
    private static int s_nextIndex;

    public readonly int index;

    protected BaseEvent()
    {
        index = s_nextIndex;
        s_nextIndex++;
    }

    /// <summary>The index the next key will take.</summary>
    public static int nextIndex => s_nextIndex;
}

public sealed class GameEvent : BaseEvent
{
}

public sealed class GameEvent<T1> : BaseEvent
{
}

public sealed class GameEvent<T1, T2> : BaseEvent
{
}

public sealed class GameEvent<T1, T2, T3> : BaseEvent
{
}

public sealed class GameEvent<T1, T2, T3, T4> : BaseEvent
{
}

public sealed class GameEvent<T1, T2, T3, T4, T5> : BaseEvent
{
}
