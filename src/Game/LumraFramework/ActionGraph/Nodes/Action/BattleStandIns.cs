/*
 * Adds extension members to bullets, bullet properties and movement components, through which
 * graph nodes aim, report hits, count hits, move and turn. Bullet members work on the spawn
 * arguments, state values and transform the bullet already holds, whereas movement members keep
 * direction and path in a side table keyed by the component. The static Move works out one step
 * towards a point and hands it to the instance Move, which applies it to the owner's position at
 * once.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lumra.Engine;

namespace Lumra;

// The least of the bullet and movement members the movers and transform nodes call, under their owners'
// names, until the bullet system lands; its own members take precedence over these, and this file goes then.

public static class BulletStandIns
{
    private sealed class MoveState
    {
        public Vector3 direction;
        /// <summary>
        /// Frame in which the direction was last marked as set; int.MinValue matches no real frame,
        /// so a new state reports no direction.
        /// </summary>
        public int hasDirectionFrame = int.MinValue;
        public readonly List<Vector3> path = new();
    }

    /// <summary>
    /// Weak keys let an entry go once its movement component is collected, so nothing has to
    /// unregister it.
    /// </summary>
    private static readonly ConditionalWeakTable<ActorCmpt_Movement, MoveState> s_moves = new();

    private static MoveState StateOf(ActorCmpt_Movement m) => s_moves.GetOrCreateValue(m);

    extension(ActorCmpt_BulletProperty cmpt)
    {
        public BulletStateValueData? stateValueData => (cmpt.Owner as Actor_Bullet)?.BulletStateValueData;
    }

    extension(Actor_Bullet bullet)
    {
        public CastSkillArgs castSkillArgs
        {
            get => bullet.spawnBulletArgs.castSkillArgs;
            set => bullet.spawnBulletArgs.castSkillArgs = value;
        }

        // A Unit target that is missing or can't be attacked is replaced by the bullet's own
        // position. The offset is added in both cases, so the aim point then moves along with the
        // bullet.
        public Vector3 targetPosOrUnitPos
        {
            get
            {
                switch (bullet.spawnBulletArgs.castSkillArgs.targetType)
                {
                    case cfg.E_SkillTargetType.Point:
                        return bullet.spawnBulletArgs.castSkillArgs.targetPos;
                    case cfg.E_SkillTargetType.Unit:
                    {
                        var t = bullet.target.Actor;
                        return (t != null && BattleUtils.CanBeAttackTarget(t) ? t.BeHitPos : bullet.Position) + GameConstants.k_UnitBeHitPosOffset;
                    }
                    default:
                        LogUtil.Error("子弹没有目标点:" + bullet.id);
                        return Vector3.Zero;
                }
            }
        }

        public void FireOnHit(BattleActor? hitTarget, bool hasHitInfo, Vector3 hitPos, Vector3 hitNormal)
        {
            // Without a hit unit or an action component no event is raised and no pooled context
            // is taken.
            if (hitTarget == null || bullet.actionCmpt == null)
                return;
            var context = PoolUtil.GetClass<ActionContext_Bullet>();
            context.owner = bullet.owner.Actor;
            context.tmpActor = hitTarget;
            context.hitPos = hitPos;
            context.hitNormal = hitNormal;
            ActionCallback.TriggerEvent_Bullet(E_GraphEvent_Bullet.OnHitTarget, context, bullet.actionCmpt);
            // The actor references are cleared before release so that the pooled context neither
            // keeps them alive nor shows them to its next user.
            context.tmpActor = null;
            context.owner = null;
            PoolUtil.ReleaseClass(context);
        }

        // Spends one hit and tells whether none is left: 3 becomes 2 and gives false, 1 becomes 0
        // and gives true. The new count is stored before the test, and nothing here stops it at
        // zero.
        public bool UpdateHitTimes()
        {
            var rest = bullet.BulletStateValueData.Get(E_BulletStateValue.RestHitTimes) - 1f;
            bullet.BulletStateValueData.Set(E_BulletStateValue.RestHitTimes, rest);
            return rest <= 0f;
        }

        public Transform? GetCustomNode(string key) => bullet.Transform.Find(key);

        public void SetView(int idx, bool checkPriority)
        {
        }

        public void SetColliderEnable(bool enable)
        {
            foreach (var c in bullet.GameObject.GetComponentsInChildren<Collider2D>())
                c.Enabled = enable;
        }

        // Removes the bullet from the current world; a bullet no longer alive, or a missing world,
        // makes this do nothing.
        public void FireOnMoveEnd()
        {
            if (EngineObject.IsAlive(bullet))
                World.Current?.RemoveActor(bullet);
        }
    }

    extension(ActorCmpt_Movement m)
    {
        public Vector3 direction
        {
            get => StateOf(m).direction;
            set => StateOf(m).direction = value;
        }

        // True only during the frame in which it was set, so a caller has to set it again each
        // frame; it lapses when Time.FrameCount advances.
        public bool hasDirection
        {
            get => StateOf(m).hasDirectionFrame == Time.FrameCount;
            set => StateOf(m).hasDirectionFrame = value ? Time.FrameCount : int.MinValue;
        }

        public List<Vector3> PathPoints => StateOf(m).path;

        public void ClearPath() => StateOf(m).path.Clear();

        // Steps with a squared length under 1e-7, about 0.0003 units, are dropped. DisableMove
        // blocks only NormalMove, so other priorities still shift a flagged unit. The owner's z is
        // left alone.
        public void Move(Vector3 delta, E_MovePriority priority, bool overlap)
        {
            if (m.Owner == null || delta.LengthSquared() < 1e-7f)
                return;
            if (m.Owner is BattleActor u && u.HasBattleFlag(E_BattleFlag.DisableMove) && priority == E_MovePriority.NormalMove)
                return;
            m.Owner.Position += new Vector3(delta.X, delta.Y, 0f);
        }

        public void Rotate(float angle)
        {
            if (m.Owner is BattleActor u && u.HasBattleFlag(E_BattleFlag.DisableMove))
                return;
            if (m.Owner != null)
                m.Owner.Transform.EulerAngles += new Vector3(0f, 0f, angle);
        }

        public bool RotateTo(Vector3 pos, float delta)
        {
            if (m.Owner == null || (m.Owner is BattleActor u && u.HasBattleFlag(E_BattleFlag.DisableMove)))
                return false;
            return GameUtils.RotateToEulerY(m.Owner.Transform, pos, delta, 2);
        }

        // A moveSpeed of zero or less means the agent's own speed. The step is capped at the
        // remaining distance so it can't overshoot: speed 5, dt 0.1 and distance 0.3 give min(0.5,
        // 0.3) = 0.3, which lands on the target.
        public static void Move(BattleActor? agent, Vector3 targetPos2D, float dt, float moveSpeed, float minDist)
        {
            if (agent == null)
                return;
            var speed = moveSpeed <= 0f ? agent.MoveSpeed : moveSpeed;
            var p = agent.Position;
            var d = new Vector3(targetPos2D.X - p.X, targetPos2D.Y - p.Y, 0f);
            var len = d.Length();
            if (len <= minDist || len < 1e-5f)
                return;
            var step = MathF.Min(speed * dt, len);
            agent.moveCmpt?.Move(d / len * step, E_MovePriority.NormalMove, false);
        }
    }
}
