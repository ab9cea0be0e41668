namespace Lumra;

public interface IActorGuid<TActor> where TActor : Actor
{
    bool IsValid { get; }

    TActor? Actor { get; }
}

/// <summary>
/// Handle of an actor: valid only while the actor still carries the GUID it had when the handle was
/// made and the World still knows that GUID. Equality is by GUID alone.
/// </summary>
public readonly struct ActorGuid<TActor> : IActorGuid<TActor>, IEquatable<ActorGuid<TActor>> where TActor : Actor
{
    public readonly ulong guid;
    public readonly TActor? actor;

    public ActorGuid(TActor? actor)
    {
        this.actor = actor;
        guid = actor is null ? 0 : actor.GUID;
    }

    public bool IsValid => actor is not null && actor.GUID == guid && World.Current is { } world && world.IsValid(guid);

    public TActor? Actor => IsValid ? actor : null;

    public static ActorGuid<TActor> NotValidSelector => default;

    public static implicit operator ActorGuid<TActor>(TActor? actor) => new(actor);

    public static implicit operator TActor?(ActorGuid<TActor> handle) => handle.Actor;

    public bool Equals(ActorGuid<TActor> other) => guid == other.guid;

    public override bool Equals(object? obj) => obj is ActorGuid<TActor> other && other.guid == guid;

    public override int GetHashCode() => guid.GetHashCode();

    public static bool operator ==(ActorGuid<TActor> a, ActorGuid<TActor> b) => a.guid == b.guid;

    public static bool operator !=(ActorGuid<TActor> a, ActorGuid<TActor> b) => a.guid != b.guid;

    /// <summary>Equal to every handle that is not valid.</summary>
    public readonly struct NotValid
    {
        public override bool Equals(object? obj) => obj is ActorGuid<TActor> h ? !h.IsValid : obj is NotValid;

        public override int GetHashCode() => 0;

        public static bool operator ==(ActorGuid<TActor> h, NotValid _) => !h.IsValid;

        public static bool operator !=(ActorGuid<TActor> h, NotValid _) => h.IsValid;
    }
}

public static class ActorGuidExtension
{
    /// <summary>The handle is valid and the unit still has hit points (as its own store last told it: the
    /// store lies apart from the unit).</summary>
    public static bool IsAlive<T>(this ActorGuid<T> unit) where T : BattleActor => unit.IsValid && unit.actor!.hpAboveZero;
}
