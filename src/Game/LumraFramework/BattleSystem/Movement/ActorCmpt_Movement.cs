using System.Numerics;

namespace Lumra;

/// <summary>A unit's movement requests; timed moves (knock-back) run on World time.</summary>
public class ActorCmpt_Movement : ActorMonoCmpt<GameActor>, IUpdate
{
    private struct TimedMove
    {
        public Vector3 velocity;
        public float rest;
        public E_MovePriority priority;
    }

    private readonly List<TimedMove> _timedMoves = new();
    private Vector3 _frameMovement;
    private Vector3 _frameNormalMovement;

    /// <summary>The walking movement applied in the last step.</summary>
    public Vector3 curFrameMove;

    public int TimedMoveCount => _timedMoves.Count;

    /// <summary>Moves with that velocity for that time; a non-positive time or a near-zero velocity is ignored.</summary>
    public void DurationMove(Vector3 velocity, float duration, E_MovePriority priority, bool overlap)
    {
        if (duration <= 0f || velocity.LengthSquared() < 1e-10f)
            return;
        if (priority == E_MovePriority.BeHitMove && Owner is BattleActor unit && unit.HasBattleFlag(E_BattleFlag.SuperArmor))
            return;
        _timedMoves.Add(new TimedMove { velocity = velocity, rest = duration, priority = priority });
    }

    public Vector3 GetTotalMovement(E_MovePriority priority) => priority == E_MovePriority.NormalMove ? _frameNormalMovement : _frameMovement;

    public void OnUpdate(float delta)
    {
        _frameMovement = Vector3.Zero;
        _frameNormalMovement = Vector3.Zero;
        if (Owner == null)
            return;
        for (var i = _timedMoves.Count - 1; i >= 0; i--)
        {
            var m = _timedMoves[i];
            // The request expires by the same step it moves by, so the distance is velocity x duration.
            var step = MathF.Min(delta, m.rest);
            _frameMovement += m.velocity * step;
            m.rest -= step;
            if (m.rest <= 0f)
                _timedMoves.RemoveAt(i);
            else
                _timedMoves[i] = m;
        }
        if (_frameMovement != Vector3.Zero)
            Owner.Position += new Vector3(_frameMovement.X, _frameMovement.Y, 0f);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        _timedMoves.Clear();
        _frameMovement = Vector3.Zero;
        _frameNormalMovement = Vector3.Zero;
    }
}
