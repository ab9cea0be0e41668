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

/// <summary>
/// What the match asks of the camera: fly to a point at a zoom, and the end-of-match move to the
/// map's centre. Without a camera each call answers at once.
/// </summary>
public class CameraTarget : InstanceMono<CameraTarget>
{
    public float moveTime = 0.35f;

    private Vector3 _restorePosition;
    private float _restoreSize;
    private bool _hasRestore;

    /// <summary>Starts the flight; the seconds it takes.</summary>
    public float SetCamera(Vector3 position, float zoom)
    {
        var camera = Camera.Main;
        if (camera == null)
            return 0f;
        var from = camera.Transform.Position;
        if (!_hasRestore)
        {
            _restorePosition = from;
            _restoreSize = camera.OrthographicSize;
            _hasRestore = true;
        }
        var to = new Vector3(position.X, position.Y, from.Z);
        var fromSize = camera.OrthographicSize;
        // Zoom 1 is the view the match started with; more is closer.
        var toSize = _restoreSize / Math.Max(0.01f, zoom);
        Tween.Float(0f, 1f, moveTime).Bind(t =>
        {
            if (!EngineObject.IsAlive(camera))
                return;
            camera.Transform.Position = Vector3.Lerp(from, to, t);
            camera.OrthographicSize = fromSize + (toSize - fromSize) * t;
        }).SetEase(Ease.OutCubic).Run(TweenScheduler.UnscaledPerFrame);
        return moveTime;
    }

    /// <summary>Back to where the camera was before the last flight.</summary>
    public void Restore()
    {
        if (!_hasRestore)
            return;
        _hasRestore = false;
        var camera = Camera.Main;
        if (camera == null)
            return;
        var from = camera.Transform.Position;
        var to = _restorePosition;
        var fromSize = camera.OrthographicSize;
        var toSize = _restoreSize;
        Tween.Float(0f, 1f, moveTime).Bind(t =>
        {
            if (!EngineObject.IsAlive(camera))
                return;
            camera.Transform.Position = Vector3.Lerp(from, to, t);
            camera.OrthographicSize = fromSize + (toSize - fromSize) * t;
        }).SetEase(Ease.OutCubic).Run(TweenScheduler.UnscaledPerFrame);
    }

    /// <summary>Back over the whole map, then <paramref name="callback"/>.</summary>
    public void PlayEndAnimation(Action? callback)
    {
        var time = Tables.Instance.TblGlobal.Inited ? Tables.Instance.TblGlobal.Data.HexCameraEndMoveTime : 0f;
        var centre = Vector3.Zero;
        if (HexMap.InstanceNoAlloc is { Started: true } map)
        {
            var low = map.LocToWorld(Vector2Int.Zero);
            var high = map.LocToWorld(map.Size - Vector2Int.One);
            centre = (low + high) * 0.5f;
        }
        var camera = Camera.Main;
        if (camera != null)
        {
            var from = camera.Transform.Position;
            var to = new Vector3(centre.X, centre.Y, from.Z);
            var fromSize = camera.OrthographicSize;
            var baseSize = _hasRestore ? _restoreSize : fromSize;
            Tween.Float(0f, 1f, Math.Max(0f, time)).Bind(t =>
            {
                if (!EngineObject.IsAlive(camera))
                    return;
                camera.Transform.Position = Vector3.Lerp(from, to, t);
                camera.OrthographicSize = fromSize + (baseSize - fromSize) * t;
            }).Run(TweenScheduler.UnscaledPerFrame);
        }
        if (callback != null)
            MotionUtil.SetTimeOut(callback, Math.Max(0f, time));
    }
}
