using Lumra.Engine;

namespace Lumra;

/// <summary>A blackboard authored on a spawn point; its variables go to the actor spawned there.</summary>
public class GraphBlackBoardMono : Behaviour
{
    public GraphBlackBoard board = new();
}
