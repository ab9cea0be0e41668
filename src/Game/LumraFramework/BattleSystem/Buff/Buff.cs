namespace Lumra;

/// <summary>One buff on an actor, driven by its buff graph.</summary>
public class Buff : IOnRelease
{
    public string? Id;
    public int layer;
    public int maxLayer = 1;
    public float restTime;
    public GameActor? caster;
    public GameActor? owner;
    public ActionGraphBuff? graph;

    public void OnRelease()
    {
        Id = null;
        layer = 0;
        maxLayer = 1;
        restTime = 0f;
        caster = null;
        owner = null;
        graph = null;
    }
}

/// <summary>Buff parameters handed to the buff graph.</summary>
public struct AddBuffArgs
{
    public GameActor? actorArg1;
    public System.Numerics.Vector3 vectorArg1;
    public string? stringArg1;
    public float floatArg1;
    public float floatArg2;
    public float floatArg3;
}

/// <summary>The buff container every game actor carries.</summary>
public class ActorCmpt_Buff : ActorMonoCmpt<GameActor>
{
    public readonly List<Buff> runningBuffs = new();

    public Buff? AddBuff(string? buffId, int addLayer, GameActor? caster, AddBuffArgs addArgs, bool triggerEvent) => null;
}
