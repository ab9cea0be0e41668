using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The spell animation of the two speller units: the camera flies to the caster, the World pauses,
/// the speller plays its cast, and only then is the card's skill cast. Every running animation holds
/// its own pause and input-block reason, so the World runs again only when the last one ends.
/// </summary>
public class HexGeneralCatAnimation : InstanceMono<HexGeneralCatAnimation>
{
    public const string SpellClip = "JiNeng";
    public const string IdleClip = "DaiJi";
    public const float CameraSettle = 0.5f;

    public GameObject? mask;
    public float playerBaseAttack;
    public float enemyBaseAttack;

    private int _running;

    /// <summary>Spell animations under way.</summary>
    public int Running => _running;

    private sealed class SpellReason
    {
        public override string ToString() => "HexGeneralCatAnimation";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_running == 0)
            mask?.SetActive(false);
    }

    /// <summary>Plays that camp's spell, then calls back; without a speller able to cast nothing happens.</summary>
    public void SpellCoroutine(bool isPlayer, Action? callback)
    {
        var map = HexMap.InstanceNoAlloc;
        var handle = map == null ? default : isPlayer ? map.PlayerSpeller : map.EnemySpeller;
        var speller = handle.Actor;
        if (!BattleUtils.IsAvailable(speller))
            return;
        speller!.SetPropertyBase(E_PropertyType.Attack, isPlayer ? playerBaseAttack : enemyBaseAttack);
        mask?.SetActive(true);
        _running++;
        Run(handle, callback).Forget();
    }

    private async Task Run(ActorGuid<BattleActor> handle, Action? callback)
    {
        var reason = new SpellReason();
        var world = World.Current;
        var paused = false;
        try
        {
            var speller = handle.Actor;
            if (BattleUtils.IsAvailable(speller))
            {
                TopBlock.AddBlock(reason);
                world?.Pause(reason);
                paused = true;
                var d = CameraTarget.InstanceNoAlloc?.SetCamera(speller!.Position, 1f) ?? 0f;
                await FrameTask.Delay(d + CameraSettle, true);
                var skeleton = Skeleton(handle);
                SkeletonUtils.TryPlayAnimation(skeleton, SpellClip, false, 0);
                await FrameTask.NextFrame();
                while (!SkeletonUtils.AnimationComplete(Skeleton(handle), SpellClip, 0))
                    await FrameTask.NextFrame();
                SkeletonUtils.TryPlayAnimation(Skeleton(handle), IdleClip, true, 0);
                CameraTarget.InstanceNoAlloc?.Restore();
            }
        }
        finally
        {
            if (paused)
            {
                TopBlock.RemoveBlock(reason);
                world?.Resume(reason);
            }
            _running--;
            if (_running <= 0 && EngineObject.IsAlive(this))
                mask?.SetActive(false);
        }
        callback?.Invoke();
    }

    private static ISkeletonComponent? Skeleton(ActorGuid<BattleActor> handle)
        => handle.Actor is { } unit ? unit.GameObject.GetComponentInChildren<ISkeletonComponent>() : null;
}
