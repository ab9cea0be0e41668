namespace Lumra;

/// <summary>A visual effect in the battle.</summary>
public class Actor_VFX : GameActor
{
    public string? resPath;
}

/// <summary>The battle's effect system.</summary>
public class BattleSys_VFX1 : BattleSystemBase<BattleSys_VFX1>
{
    /// <summary>Takes an effect back at once: it leaves its unit and stops showing.</summary>
    public void RecycleFx(Actor_VFX? fx, bool delay)
    {
        if (fx == null || !Lumra.Engine.EngineObject.IsAlive(fx))
            return;
        fx.Transform.SetParent(null);
        fx.GameObject.SetActive(false);
    }
}
