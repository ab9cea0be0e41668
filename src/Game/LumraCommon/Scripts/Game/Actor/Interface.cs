/*
 * Declares one-property contracts, so that code can ask for just the trait it needs; Enable and
 * Position are settable through them, the others are read-only.
 */
using System.Numerics;

namespace Lumra.Game
{
    public interface IId
    {
        string Id { get; }
    }

    public interface IUuid
    {
        int Uuid { get; }
    }

    public interface IEnable
    {
        bool Enable { get; set; }
    }

    public interface IPosition
    {
        Vector3 Position { get; set; }
    }

    public interface IAlive
    {
        bool Alive { get; }
    }

    public interface IActorCmpt<T>
    {
        T Actor { get; }
    }
}
