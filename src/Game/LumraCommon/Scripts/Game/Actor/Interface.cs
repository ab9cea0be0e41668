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

    public interface IPlayer
    {
        E_CampType Player { get; set; }
    }

    public interface IPosition
    {
        Vector3 Position { get; set; }
    }

    public interface IActor : IId, IUuid, IEnable, IPlayer, IPosition
    {
    }

    public interface IMoveActor : IActor
    {
        void Move();
        void MoveTo(Vector3 position);
    }

    public interface IModelActor : IActor
    {
        Vector3 Forward { get; set; }
    }

    public interface IArea : IActor
    {
        IReadOnlyCollection<IUnit> GetAllUnitInArea();
        void OnUnitEnter(IUnit unit);
        void OnUnitExit(IUnit unit);
    }

    public interface IActorCmpt<T>
    {
        T Actor { get; }
    }

    public interface IAreaTrigger : IActorCmpt<IArea>
    {
    }

    public interface IAlive
    {
        bool Alive { get; }
    }

    public interface IBullet : IMoveActor, IModelActor
    {
        IUnit Owner { get; set; }
        bool CheckCanHitTarget(IUnit target);
        void HitUnit(IUnit unit);

        static void BulletCollisionUnit(IBullet bullet, IUnit target)
        {
            if (bullet.CheckCanHitTarget(target))
                bullet.HitUnit(target);
        }
    }

    public interface IStarBullet : IBullet
    {
        long TargetTag { get; }
        float GetHitCd(IUnit unit);
        void ResetHitCd(IUnit unit);
        void OnHitUnit(IUnit unit);

        // A cool-down that is not a number never allows a hit.
        bool IBullet.CheckCanHitTarget(IUnit target) => GetHitCd(target) <= 0;

        void IBullet.HitUnit(IUnit unit)
        {
            ResetHitCd(unit);
            OnHitUnit(unit);
        }
    }

    public interface IBulletManager
    {
        void CheckCollision(IBullet bullet);
    }

    public interface IStarBulletManager : IBulletManager
    {
        void IBulletManager.CheckCollision(IBullet bullet) => _ = bullet.Enable;
    }

    public interface IUnit : IMoveActor, IModelActor, IAlive
    {
        long Tag { get; }

        long GetTagWithPlayer(E_CampType player)
        {
            long relation = (int)PlayerConfig.GetRelation(Player, player);
            return relation | Tag;
        }

        long GetTagByNullableActor(IActor? actor, E_CampType player)
            => ReferenceEquals(actor, this) ? 1L : GetTagWithPlayer(player);

        long GetTagByActor(IActor actor) => ReferenceEquals(actor, this) ? 1L : GetTagWithPlayer(actor.Player);
    }
}
