using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Kinds of effects, each with a cap on how many live at once.</summary>
public enum E_VFXType
{
    None = 0,
    HitFx = 1,
    BeHitFx = 2,
    BirthFx = 3,
    DeathFx = 4,
    FireFx = 5,
    ExplosionFx = 6,
    Count = 7,
}

/// <summary>What an effect spawn asks for; a zeroed record is unparented, unbound, scale 0, never recycled.</summary>
public struct VFXSpawnArgs
{
    public string? ResPath;
    public Vector3 Position;
    public Vector3 Euler;
    public BattleActor? BindingActor;
    public Transform? Parent;
    public string? BindingPath;
    public bool bUseLocalPos;
    public Vector3 LocalPosition;
    public float Scale;
    public bool AutoRecycle;
    public float LastTime;
    public E_VFXType vfxType;
    public bool HasHitInfo;
    public Vector3 HitPos;
    public Vector3 HitNormal;
    public Action<Actor_VFX>? Callback;
    public ActionGraphBase? BuffObjInstance;
}

/// <summary>An effect waiting to go back to its pool.</summary>
public struct VFXDelayRecycleData
{
    public Actor_VFX VFX;
    public float RestTime;
    public E_VFXType FxType;
    public string FxNameForDebug;
    /// <summary>Which life of the pooled effect the entry belongs to.</summary>
    public int Serial;
}

/// <summary>
/// A pooled effect. Live from its spawn (counted against its kind's cap) until it is recycled; a bound
/// one moves with its unit, and with keepRotation it keeps the world rotation it had when enabled.
/// </summary>
public class Actor_VFX : Actor
{
    public E_VFXType vfxType;
    public BattleActor? bindingActor;
    public string? resPath;
    public string? sound;
    public bool inPool;
    public bool keepRotation;
    private Vector3 _originRot;
    /// <summary>Counts the effect's lives, so a queue entry of an earlier life never ends a later one.</summary>
    internal int serial;

    public void Init()
    {
        bindingActor = null;
        vfxType = E_VFXType.None;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _originRot = Transform.EulerAngles;
        if (!string.IsNullOrEmpty(sound))
            AudioUtil.PlayOneShot(sound, AudioUtil.DefaultInterval, Transform.Position, false);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (keepRotation)
            Transform.EulerAngles = _originRot;
    }
}

/// <summary>
/// The battle's effects: loads templates by address, takes pooled instances, places them, caps the live
/// effects of each kind, binds effects to units and hands them back at once or after a delay (engine
/// time, so the delay runs on while the World is paused).
/// </summary>
public class BattleSys_VFX1 : BattleSystemBase<BattleSys_VFX1>
{
    public static readonly int[] DefaultCaps = { int.MaxValue, 8, 8, 8, 8, 5, 10 };

    private ActorSpawnLoader<Actor_VFX, VFXSpawnArgs>? _loader;
    private readonly List<VFXDelayRecycleData> _delayRecycleVFXs = new();
    private readonly int[] _curVFXTypeNums = new int[(int)E_VFXType.Count];
    private readonly int[] _maxVFXTypeNums = new int[(int)E_VFXType.Count];

    public ActorSpawnLoader<Actor_VFX, VFXSpawnArgs>? Loader => _loader;

    public int DelayedCount => _delayRecycleVFXs.Count;

    public int LiveCount(E_VFXType type) => (uint)type < (uint)_curVFXTypeNums.Length ? _curVFXTypeNums[(int)type] : 0;

    protected override void OnInit()
    {
        base.OnInit();
        _loader = new ActorSpawnLoader<Actor_VFX, VFXSpawnArgs>(InternalSpawnFx);
        Array.Clear(_curVFXTypeNums);
        Array.Copy(DefaultCaps, _maxVFXTypeNums, _maxVFXTypeNums.Length);
        _delayRecycleVFXs.Clear();
    }

    protected override void OnRelease()
    {
        for (var i = _delayRecycleVFXs.Count - 1; i >= 0; i--)
        {
            if (i < _delayRecycleVFXs.Count)
                RecycleFx(_delayRecycleVFXs[i].VFX, 0f);
        }
        _delayRecycleVFXs.Clear();
        _loader?.Dispose();
        _loader = null;
        base.OnRelease();
    }

    public void SpawnFx(VFXSpawnArgs spawnArgs)
    {
        var type = (int)spawnArgs.vfxType;
        if ((uint)type >= (uint)_curVFXTypeNums.Length || _curVFXTypeNums[type] >= _maxVFXTypeNums[type])
            return;
        if (string.IsNullOrEmpty(spawnArgs.ResPath) || _loader == null)
            return;
        _loader.Spawn(spawnArgs.ResPath, spawnArgs);
    }

    public void InternalSpawnFx(Actor_VFX template, VFXSpawnArgs args)
    {
        Transform? attach = null;
        if (args.BindingActor != null || args.Parent != null)
        {
            attach = args.BindingActor != null ? args.BindingActor.Transform : args.Parent;
            if (!string.IsNullOrEmpty(args.BindingPath))
            {
                var found = attach!.Find(args.BindingPath);
                if (found == null)
                    LogUtil.Error("播放特效找不到挂点路径:" + args.BindingPath);
                attach = found;
            }
        }
        var fx = PoolUtil.GetComponent(template);
        if (fx == null)
            return;
        fx.bindingActor = null;
        fx.inPool = true;
        fx.serial++;
        _curVFXTypeNums[(int)args.vfxType]++;
        fx.vfxType = args.vfxType;
        fx.Transform.SetParent(null, true);
        fx.resPath = args.ResPath;
        fx.Transform.LocalScale = Vector3.One * args.Scale;
        if (args.HasHitInfo)
        {
            fx.Transform.Position = args.HitPos;
            fx.Transform.Rotation = VFXUtils.UpTo(args.HitNormal);
        }
        else
        {
            fx.Transform.SetParent(attach, false);
            fx.Transform.LocalPosition = args.Position;
            fx.Transform.LocalEulerAngles = args.Euler;
        }
        fx.GameObject.SetActive(true);
        args.Callback?.Invoke(fx);
        if (args.AutoRecycle)
            RecycleFx(fx, args.LastTime);
        args.BuffObjInstance?.RegisitVFX(fx);
        if (!args.AutoRecycle && args.BindingActor != null)
        {
            var view = args.BindingActor.viewCmpt;
            view?.bindingFxs.Add(fx);
            fx.bindingActor = args.BindingActor;
            if (!BattleUtils.IsAvailable(args.BindingActor))
                RecycleFx(fx, 0f);
        }
    }

    public void RecycleFx(Actor_VFX? fx, float delayTime)
    {
        if (!EngineObject.IsAlive(fx) || !fx!.inPool)
            return;
        if (fx.bindingActor != null)
        {
            fx.bindingActor.viewCmpt?.bindingFxs.Remove(fx);
            fx.bindingActor = null;
        }
        if (delayTime <= 0f)
        {
            ReturnToPool(fx);
            return;
        }
        _delayRecycleVFXs.Add(new VFXDelayRecycleData { VFX = fx, RestTime = delayTime, FxType = fx.vfxType, FxNameForDebug = fx.GameObject.Name, Serial = fx.serial });
    }

    // The count goes down exactly when a live effect goes back, so an effect recycled at once while it
    // still waits in the queue is counted down once, not again when its entry expires.
    private void ReturnToPool(Actor_VFX fx)
    {
        var type = (int)fx.vfxType;
        if ((uint)type < (uint)_curVFXTypeNums.Length && _curVFXTypeNums[type] > 0)
            _curVFXTypeNums[type]--;
        fx.inPool = false;
        fx.Transform.SetParent(null, false);
        PoolUtil.ReleaseComponent(fx, true);
    }

    /// <summary>Hit sound and hit effect of a bullet that struck a unit (or an obstacle when the unit is null).</summary>
    public void PlayHitFx(Actor_Bullet? bullet, BattleActor? unit, bool hasHitInfo, Vector3 hitPos, Vector3 hitNormal)
    {
        PlayHitFxOf(this, bullet, unit, hasHitInfo, hitPos, hitNormal);
    }

    public static void PlayHitFxOf(BattleSys_VFX1? system, Actor_Bullet? bullet, BattleActor? unit, bool hasHitInfo, Vector3 hitPos, Vector3 hitNormal)
    {
        if (bullet == null)
            return;
        var config = bullet.runtimeConfig;
        if (!string.IsNullOrEmpty(config.HitSound))
            AudioUtil.PlayOneShot(config.HitSound, AudioUtil.DefaultInterval, bullet.Position, true);
        Vector3 position, euler;
        if (hasHitInfo)
        {
            position = hitPos;
            euler = MathEuler.ToEuler(VFXUtils.UpTo(hitNormal));
        }
        else
        {
            position = unit != null && config.BulletType == cfg.E_BulletCollisionType.Collider ? unit.Position : bullet.Position;
            var rot = bullet.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            euler = MathEuler.ToEuler(rot);
        }
        euler = VFXUtils.Wrap360(euler);
        if (system == null || string.IsNullOrEmpty(config.HitFx))
            return;
        system.SpawnFx(new VFXSpawnArgs
        {
            ResPath = unit != null ? config.HitFx : config.HitObstacleFx,
            Position = position,
            Euler = euler,
            Scale = 1f,
            AutoRecycle = true,
            LastTime = 1f,
            vfxType = E_VFXType.HitFx,
        });
    }

    protected override void Update()
    {
        base.Update();
        var dt = Time.DeltaTime;
        for (var i = _delayRecycleVFXs.Count - 1; i >= 0; i--)
        {
            var entry = _delayRecycleVFXs[i];
            entry.RestTime -= dt;
            if (entry.RestTime > 0f)
            {
                _delayRecycleVFXs[i] = entry;
                continue;
            }
            var last = _delayRecycleVFXs.Count - 1;
            _delayRecycleVFXs[i] = _delayRecycleVFXs[last];
            _delayRecycleVFXs.RemoveAt(last);
            if (EngineObject.IsAlive(entry.VFX) && entry.VFX.inPool && entry.VFX.serial == entry.Serial)
                ReturnToPool(entry.VFX);
        }
    }
}
