using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The battle's head-up display system: the canvas of the unit HUD objects and the free pop-up tips.
/// Only the members the graph nodes use live here until the battle HUD fills it in.
/// </summary>
public class BattleSys_GameView : BattleSystemBase<BattleSys_GameView>
{
    public Canvas? container;

    /// <summary>A free tip text above the actor's position raised by height.</summary>
    public void PlayCommonTips(string text, GameActor? actor, float height)
    {
    }

    public void PlayCommonTips(string text, Vector3 pos)
    {
    }
}
