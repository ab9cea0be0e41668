using System.Numerics;

namespace Lumra;

/// <summary>What a running graph acts on; pooled per class. The public fields are scratch slots of one run.</summary>
public abstract class ActionContextBase : IOnRelease
{
    public GameActor? self;
    public GameActor? tmpActor;
    public GameActor? foreachActor;
    public GameActor? skill;
    public int tmpEnum;
    public bool isCrit;
    public bool isMissing;
    public float bulletDamage;
    public Vector3 bulletTargetPos;
    public string? eventName;
    public float eventArgFloat1;
    public string? eventArgStr1;
    public GameActor? eventArgActor1;

    public abstract GameActor? SelfOrOwner { get; }

    public virtual BattleActor? Attacker => null;

    /// <summary>Copies what an event context inherits from the listening graph's own context.</summary>
    public virtual void CopyCommonFields(ActionContextBase? graphContext)
    {
    }

    /// <summary>Empties the fields every context has.</summary>
    protected void ClearCommon()
    {
        self = null;
        tmpActor = null;
        foreachActor = null;
        skill = null;
        tmpEnum = 0;
        isCrit = false;
        isMissing = false;
        bulletDamage = 0f;
        bulletTargetPos = default;
        eventName = null;
        eventArgFloat1 = 0f;
        eventArgStr1 = null;
        eventArgActor1 = null;
    }

    /// <summary>
    /// Reset run when the context goes back to its pool. A pooled context outlives its match, so it lets go of
    /// every actor it held; otherwise the pool keeps a whole finished battle alive.
    /// </summary>
    public virtual void OnRelease() => ClearCommon();
}

/// <summary>Configuration record of a graph kind.</summary>
public abstract class GraphConfigData
{
    public abstract GraphConfigData Clone();

    public abstract void CloneTo(GraphConfigData target);
}
