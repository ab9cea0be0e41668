/*
 * Gives graph nodes typed access to the scratch fields of the ActionContextBase that travels in
 * ExecuteArgs. Each class pairs a GetValue, which reads the field at the moment of the call, with
 * a Clone that makes a new instance, enough because these classes declare no fields of their own.
 * OnRelease resets the fields, so until a run fills one, its reader yields false, 0 or null. Most
 * readers dereference the context directly and need it to be non-null; the unit state and bullet
 * damage readers test it first and log an error.
 */
namespace Lumra;

// Value sources that read the fields of a delivered event's context.

public sealed class Variable_Bool_DamageIsCrit : Variable_Bool
{
    public override bool GetValue(ref ExecuteArgs args) => args.context!.isCrit;
    public override GraphElementBase Clone() => new Variable_Bool_DamageIsCrit();
}

public sealed class Variable_Bool_DamageIsMissing : Variable_Bool
{
    public override bool GetValue(ref ExecuteArgs args) => args.context!.isMissing;
    public override GraphElementBase Clone() => new Variable_Bool_DamageIsMissing();
}

public sealed class Variable_Actor_EventAction_Skill : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args) => args.context!.skill;
    public override GraphElementBase Clone() => new Variable_Actor_EventAction_Skill();
}

public sealed class Variable_Enum_UnitState : Variable_Enum
{
    public override Type EnumType => typeof(E_UnitStateFlag);

    public override int GetValue(ref ExecuteArgs args)
    {
        // The type test fails on a null context or null self as well, so those cases also end in
        // the logged error and 0. tmpEnum is a shared slot, so the result is whatever was stored
        // there last.
        if (args.context?.self is BattleActor)
            return args.context.tmpEnum;
        ActionGraphLog.Error(args.graph, "battleActor null");
        return 0;
    }

    public override GraphElementBase Clone() => new Variable_Enum_UnitState();
}

public sealed class Variable_Float_BuffEvent_BulletDamage : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args)
    {
        // Only a buff context is accepted, although the base class declares the field; a null
        // context fails the test too and yields 0.
        if (args.context is ActionContext_Buff buff)
            return buff.bulletDamage;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return 0f;
    }

    public override GraphElementBase Clone() => new Variable_Float_BuffEvent_BulletDamage();
}

public sealed class Variable_String_EventName : Variable_String
{
    public override string? GetValue(ref ExecuteArgs args) => args.context!.eventName;
    public override GraphElementBase Clone() => new Variable_String_EventName();
}

public sealed class Variable_String_EventArgStr1 : Variable_String
{
    public override string? GetValue(ref ExecuteArgs args) => args.context!.eventArgStr1;
    public override GraphElementBase Clone() => new Variable_String_EventArgStr1();
}

/// <summary>The event's float argument (the name says string; data files carry it).</summary>
public sealed class Variable_String_EventArgFloat1 : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args) => args.context!.eventArgFloat1;
    public override GraphElementBase Clone() => new Variable_String_EventArgFloat1();
}

/// <summary>The event's actor argument (the name says string; data files carry it).</summary>
public sealed class Variable_String_EventArgActor1 : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args) => args.context!.eventArgActor1;
    public override GraphElementBase Clone() => new Variable_String_EventArgActor1();
}
