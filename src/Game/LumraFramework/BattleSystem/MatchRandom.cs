using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra;

/// <summary>
/// The random streams of the match under way, owned by its game-play mode. Outside a match (menus, the
/// battle test scene) both answer the process stream.
/// </summary>
public static class MatchRandom
{
    /// <summary>For everything that can change how the match goes.</summary>
    public static RandomStream Sim => GameMode_GamePlay.Running?.Random ?? EngineRandom.Stream;

    /// <summary>For what is only seen: pop texts, effects, sound pitch.</summary>
    public static RandomStream View => GameMode_GamePlay.Running?.ViewRandom ?? EngineRandom.Stream;
}
