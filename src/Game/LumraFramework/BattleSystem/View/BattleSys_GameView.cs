using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The battle's head-up display system: the parent of unit HUD objects and the free pop-up tips.
/// Only the members the graph nodes use live here until the battle HUD fills it in.
/// </summary>
public class BattleSys_GameView : BattleSystemBase<BattleSys_GameView>
{
    /// <summary>Parent transform of the unit HUD objects.</summary>
    public Transform? container;

    /// <summary>A free tip text above the actor's position raised by height.</summary>
    public void PlayCommonTips(string text, BattleActor actor, float height)
    {
    }
}

/// <summary>A bar over a unit (health, or a graph's progress).</summary>
public class HUD_ProgressBar : Behaviour
{
    public CanvasGroup? canvasGroup;
    private bool _show = true;
    private float _percent = 1f;

    public bool Show
    {
        get => _show;
        set
        {
            _show = value;
            if (canvasGroup != null)
                canvasGroup.Alpha = value ? 1f : 0f;
        }
    }

    /// <summary>The main fill (0 to 1); a second value of -1 clears the second fill.</summary>
    public void SetPercent(float v1, float v2, bool tween) => _percent = Math.Clamp(v1, 0f, 1f);

    internal float PercentForTests => _percent;
}
