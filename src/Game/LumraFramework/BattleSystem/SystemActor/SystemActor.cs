using Lumra.Engine;

namespace Lumra;

public enum E_SysActorPropertyType
{
    None = 0,
    HPMax = 1,
}

public enum E_SysActorStateValue
{
    None = 0,
    HP = 1,
}

public class ActorCmpt_SysActorProperty : ActorCmpt_PropertyBase<E_SysActorPropertyType>
{
    public const int SlotCount = 32;

    protected override void OnInit()
    {
        base.OnInit();
        propertyData ??= new PropertyData<E_SysActorPropertyType>(SlotCount, Owner, (_, _, _) => { }, null);
    }
}

/// <summary>The battle-wide actor that carries the global buffs for the whole battle.</summary>
public class SystemActor : GameActor
{
    public ActorCmpt_SysActorProperty? propertyCmpt;

    protected override void OnAwake()
    {
        base.OnAwake();
        propertyCmpt = GetComponent<ActorCmpt_SysActorProperty>() ?? GameObject.AddComponent<ActorCmpt_SysActorProperty>();
    }

    /// <summary>Made and ended with its battle system; nothing pools it.</summary>
    protected override void OnRelease()
    {
        base.OnRelease();
        if (EngineObject.IsAlive(this))
            Destroy(GameObject);
    }
}

/// <summary>Makes the battle's system actor when the battle starts and removes it at the end.</summary>
public class BattleSys_SystemActor : BattleSystemBase<BattleSys_SystemActor>
{
    public GameActor? systemActor;

    protected override void OnInit()
    {
        base.OnInit();
        var go = new GameObject("[SystemActor]");
        var actor = go.AddComponent<SystemActor>();
        World.Current?.AddActor(actor, true);
        systemActor = actor;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        var actor = systemActor;
        systemActor = null;
        if (actor == null || !EngineObject.IsAlive(actor))
            return;
        (actor.CurrentWorld ?? World.Current)?.RemoveActor(actor);
        Destroy(actor.GameObject);
    }
}
