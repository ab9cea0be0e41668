namespace Lumra;

/// <summary>The action component every game actor carries; it runs the actor's graphs.</summary>
public class ActorCmpt_Action : ActorMonoCmpt<GameActor>
{
}
