/*
 * Holds process-wide events without arguments; each is created once, so the code raising one and
 * the code listening meet on the same instance without knowing each other.
 */
namespace Lumra;

/// <summary>Answers of the debug pages to the debug adapters.</summary>
public static class ChannelEvent
{
    public static readonly GameEvent ShowDebugRewardAdSuccess = new();
    public static readonly GameEvent ShowDebugRewardAdFail = new();
    public static readonly GameEvent DebugShareSuccess = new();
    public static readonly GameEvent DebugShareFail = new();
}

public static class E_GameEvent
{
    public static readonly GameEvent OnShow = new();
    public static readonly GameEvent PlatformInitComplete = new();
    public static readonly GameEvent OpenPage = new();
}
