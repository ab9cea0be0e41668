using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>How a unit shows: hit reactions, its animation switch and the effects bound to it.</summary>
public class ActorCmpt_View : ActorMonoCmpt<GameActor>
{
    public readonly List<Component> bindingFxs = new();
    public bool animationEnabled = true;
    public E_UnitStateFlag playingState;
    /// <summary>The last hit reaction asked for (index, turned, direction); none before the first.</summary>
    public (int index, bool isRotate, Vector3 hitDir)? lastHitFeedback;
    public int hitFeedbackCount;
    /// <summary>The upper-body animation layer in use; -1 for none.</summary>
    public int curUpperBodyLayer = -1;

    public static readonly Color PlayerColor = new(0.25f, 0.5f, 1f);
    public static readonly Color EnemyColor = new(0.95f, 0.3f, 0.25f);

    protected override void OnInit()
    {
        base.OnInit();
        curUpperBodyLayer = -1;
        // Camp colours on every unit: blue for the player, red for the enemy.
        var shape = GetComponentInChildren<ShapeRenderer>();
        if (shape != null && Owner != null)
            shape.FillColor = Owner.CampId == 1 ? PlayerColor : EnemyColor;
    }

    public void PlayHitFeedBack(int index, bool isRotate, Vector3 hitDir)
    {
        lastHitFeedback = (index, isRotate, hitDir);
        hitFeedbackCount++;
    }

    public void SetAnimationEnable(bool enable) => animationEnabled = enable;

    public void PlayStateAnimation(E_UnitStateFlag state) => playingState = state;

    public void SetDirection(Vector3 movement, bool rightNow)
    {
        if (MathF.Abs(movement.X) <= 0.01f)
            return;
        var s = Transform.LocalScale;
        s.X = MathF.Abs(s.X) * (movement.X > 0f ? 1f : -1f);
        Transform.LocalScale = s;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        lastHitFeedback = null;
        hitFeedbackCount = 0;
        animationEnabled = true;
        playingState = E_UnitStateFlag.None;
        bindingFxs.Clear();
    }
}
