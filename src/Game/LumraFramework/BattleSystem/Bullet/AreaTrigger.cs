using Lumra.Engine;

namespace Lumra;

/// <summary>The trigger area of a bullet: the units standing inside it.</summary>
public class AreaTrigger : Behaviour
{
    public readonly HashSet<BattleActor> stayActors = new();
}
