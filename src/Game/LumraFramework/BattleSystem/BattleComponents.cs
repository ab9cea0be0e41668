namespace Lumra;

/// <summary>The buff component every game actor carries.</summary>
public class ActorCmpt_Buff : ActorMonoCmpt<GameActor>
{
}

/// <summary>The behaviour component every game actor carries.</summary>
public class ActionCmpt_Behavior : ActorMonoCmpt<GameActor>
{
}
