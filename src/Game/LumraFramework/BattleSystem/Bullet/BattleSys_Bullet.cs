using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Launches, ticks and ends the bullets of a battle. A launch resolves the id, loads the template, places
/// the volley in a fan and starts every bullet; each World update tests every bullet for hits, time-out and
/// distance (their graphs move them); an ended bullet leaves the World and goes back to its pool.
/// </summary>
public class BattleSys_Bullet : BattleSystemBase<BattleSys_Bullet>, IUpdate
{
    public readonly List<Actor_Bullet> _allBullets = new();
    private ActorSpawnLoader<Actor_Bullet, SpawnBulletArgs>? _loader;
    private readonly List<Actor_Bullet> _allBulletsCopy = new();
    private const int k_FreeBulletContexts = 1024;

    public IReadOnlyList<Actor_Bullet> AllBullets => _allBullets;

    public ActorSpawnLoader<Actor_Bullet, SpawnBulletArgs>? Loader => _loader;

    public new bool Enabled => true;

    protected override void OnInit()
    {
        base.OnInit();
        _loader = new ActorSpawnLoader<Actor_Bullet, SpawnBulletArgs>(InternalLaunchBullet);
        // Dozens of bullets can end in one frame and as many start in the next: each one's graph context
        // must find a free one waiting, not a new one.
        var contexts = StaticSimplePool<ActionContext_Bullet>.Pool;
        if (contexts.MaxSize >= 0 && contexts.MaxSize < k_FreeBulletContexts)
            contexts.MaxSize = k_FreeBulletContexts;
        // Bullets only look for units; pairs of bullet triggers would be work for nothing.
        if (ColliderLayerDefine.Bullet >= 0)
            PhysicsLayers.SetCollision(ColliderLayerDefine.Bullet, ColliderLayerDefine.Bullet, false);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        _loader?.Dispose();
        _loader = null;
        DestroyAllBullets();
        _allBullets.Clear();
        _allBulletsCopy.Clear();
    }

    public void SpawnBullet(SpawnBulletArgs launchArgs)
    {
        var bulletId = launchArgs.config.bulletId;
        if (string.IsNullOrEmpty(bulletId))
        {
            LogUtil.Error("发射子弹失败，id为空");
            launchArgs.callback?.Invoke(null);
            return;
        }
        var ownerUnit = launchArgs.owner.Actor;
        if (!EngineObject.IsAlive(ownerUnit) || ownerUnit!.HasBattleFlag(E_BattleFlag.DisableAttack))
            return;
        var realId = bulletId;
        if (ownerUnit.battleCmpt != null && ownerUnit.battleCmpt.replaceBullet.TryGetValue(bulletId, out var replacement)
            && !string.IsNullOrEmpty(replacement.newId))
            realId = replacement.newId;
        launchArgs.realId = realId;
        var row = launchArgs.GetConfig();
        var path = row != null && (bulletId == realId || row.Id == realId) ? row.ResPath : BulletTemplates.SpawnAddressOfUnlisted(realId);
        if (ownerUnit.battleCmpt != null)
        {
            ownerUnit.battleCmpt.lastLaunchBulletTime = World.Current?.GameTime ?? 0f;
            ownerUnit.battleCmpt.OnBattle();
        }
        if (!CalculateLaunchArgs(ref launchArgs))
            return;
        _loader?.Spawn(path, launchArgs);
    }

    /// <summary>Start point, aim angle and buffs of a volley; false when a unit aim has no unit.</summary>
    public static bool CalculateLaunchArgs(ref SpawnBulletArgs launchArgs)
    {
        var ownerUnit = launchArgs.owner.Actor!;
        launchArgs.campId = ownerUnit.CampId;
        launchArgs.unitData = ownerUnit.propertyCmpt?.propertyData;
        Actor_Skill? skill = null;
        if (launchArgs.config.skillSlot != -1)
        {
            skill = ownerUnit.skillCmpt?.GetSkill((cfg.E_SkillButtonType)launchArgs.config.skillSlot);
            launchArgs.Skill = skill;
        }
        Vector3 start;
        if (launchArgs.config.pos.LengthSquared() >= 1e-10f)
        {
            start = launchArgs.config.pos;
        }
        else if (launchArgs.config.skillSlot == -1)
        {
            start = ownerUnit.Position;
            launchArgs.config.pos = start;
        }
        else
        {
            start = skill?.LaunchBulletPosition ?? Vector3.Zero;
        }
        float angle;
        var aim = launchArgs.castSkillArgs;
        switch (aim.targetType)
        {
            case cfg.E_SkillTargetType.Point:
                angle = MathUtil.GetAngle2DByPoint(start, aim.targetPos);
                break;
            case cfg.E_SkillTargetType.Direction:
                angle = MathUtil.GetAngle2DByVector(aim.targetDir);
                break;
            case cfg.E_SkillTargetType.Unit:
            {
                var t = aim.targetUnit.Actor;
                if (!EngineObject.IsAlive(t))
                {
                    LogUtil.Error("发射子弹失败，指定了攻击目标类型为单位目标，但是没有传入单位目标:" + launchArgs.config.bulletId);
                    return false;
                }
                angle = MathUtil.GetAngle2DByPoint(start, t!.BeHitPos);
                break;
            }
            default:
                angle = 0f;
                break;
        }
        if (skill != null)
        {
            AddLaunchBuffs(ref launchArgs, skill.allBulletBuffs);
            if (launchArgs.config.bulletId != null && skill.oneBulletBuffs.TryGetValue(launchArgs.config.bulletId, out var one))
                AddLaunchBuffs(ref launchArgs, one);
        }
        launchArgs.launchPos = start;
        launchArgs.launchEuler = angle;
        skill?.OnLaunchOnce(launchArgs);
        return true;
    }

    // An id that the skill grants to all bullets and to this bullet id gets the layers of both.
    private static void AddLaunchBuffs(ref SpawnBulletArgs launchArgs, Dictionary<string, int> buffs)
    {
        foreach (var (id, layers) in buffs)
        {
            if (layers <= 0)
                continue;
            launchArgs.buffList ??= global::DictPool<string, int>.Get();
            launchArgs.buffList[id] = launchArgs.buffList.GetValueOrDefault(id) + layers;
        }
    }

    private void InternalLaunchBullet(Actor_Bullet template, SpawnBulletArgs arguments)
    {
        if (arguments.delay > 0f)
        {
            LaunchLater(template, arguments);
            return;
        }
        InternalLaunchBulletImmdiate(template, arguments);
    }

    // A method of its own: the closure's captures would otherwise be allocated on every launch.
    private void LaunchLater(Actor_Bullet template, SpawnBulletArgs arguments)
    {
        // Unscaled engine time: a delayed launch happens also while the World is paused.
        GameUtils.DelayDo(() =>
        {
            if (ReferenceEquals(Instance, this))
                InternalLaunchBulletImmdiate(template, arguments);
            else if (arguments.buffList != null)
                global::DictPool<string, int>.Release(arguments.buffList);
        }, arguments.delay, true);
    }

    /// <summary>Offset of the first bullet of a fan: an odd volley is centred, an even one keeps a bullet on the aim.</summary>
    public static float FirstAngleOffset(int num, float step)
    {
        var a = (1f - num) / 2f;
        return num % 2 != 0 ? step * a : step * a + step / 2f;
    }

    private void InternalLaunchBulletImmdiate(Actor_Bullet template, SpawnBulletArgs arguments)
    {
        var config = arguments.config;
        var spread = config.randomAngle != 0f ? MatchRandom.Sim.Range(-config.randomAngle / 2f, config.randomAngle / 2f) : 0f;
        var baseAngle = arguments.launchEuler + spread;
        var row = arguments.GetConfig();
        var n = config.num;
        var step = config.deltaAngle;
        var gap = config.deltaDist;
        var a = (1f - n) / 2f;
        var first = FirstAngleOffset(n, step);
        if (n > 1 && step == 0f && gap == 0f)
            LogUtil.Error("子弹配置了多发，但是没有配置间隔：" + config.bulletId);
        var count = n < 2 ? 1 : n;
        var rad = baseAngle * MathF.PI / 180f;
        var side = new Vector3(-MathF.Cos(rad), -MathF.Sin(rad), 0f);
        var skill = arguments.Skill;
        var ownerUnit = arguments.owner.Actor;
        if (!EngineObject.IsAlive(ownerUnit))
            ownerUnit = null;
        for (var i = 0; i < count; i++)
        {
            var bullet = PoolUtil.GetComponent(template);
            if (bullet == null)
                break;
            bullet.spawnBulletArgs = arguments;
            // The launch's buff map goes back to its pool below; the bullet keeps no reference to it.
            bullet.spawnBulletArgs.buffList = null;
            var t = bullet.Transform;
            t.SetParent(null, false);
            t.Position = arguments.launchPos - gap * (a + i) * side;
            t.EulerAngles = new Vector3(0f, 0f, baseAngle + first + step * i);
            bullet.GameObject.SetActive(true);
            // Bullets stay at the root: a parent would cost every move a matrix.
            World.Current?.AddActor(bullet, false);
            bullet.castSkillArgs = arguments.castSkillArgs;
            bullet.target = arguments.castSkillArgs.targetUnit;
            bullet.isActive = true;
            var source = ownerUnit?.propertyCmpt?.propertyData ?? arguments.unitData;
            if (source != null)
                PropertyData<cfg.E_PropertyType>.CopyTo(source, ref bullet.unitPropertyData);
            if (!bullet.Init(row, arguments))
            {
                // Neither a row nor a bullet graph: nothing can fly, so the object goes back at once.
                bullet.isActive = false;
                World.Current?.RemoveActor(bullet);
                continue;
            }
            if (arguments.excludeActor != null)
                bullet.excludeActors.Add(arguments.excludeActor);
            if (config.followTarget != null && EngineObject.IsAlive(config.followTarget))
            {
                var parent = config.followTarget.Transform;
                if (!string.IsNullOrEmpty(config.followPath) && parent.Find(config.followPath) is { } child)
                    parent = child;
                t.SetParent(parent, false);
                t.LocalPosition = Vector3.Zero;
                t.LocalRotation = Quaternion.Identity;
            }
            if (arguments.buffList != null && bullet.buffCmpt != null)
            {
                foreach (var (id, layers) in arguments.buffList)
                    bullet.buffCmpt.AddBuff(id, layers, null, default, true);
            }
            if (ownerUnit?.battleCmpt != null && bullet.buffCmpt != null)
            {
                foreach (var (tag, buffs) in ownerUnit.battleCmpt.bulletBuffByTag)
                {
                    if (tag != 0 && (tag & bullet.Tag) == 0)
                        continue;
                    foreach (var (id, layers) in buffs)
                    {
                        if (layers > 0)
                            bullet.buffCmpt.AddBuff(id, layers, null, default, true);
                    }
                }
            }
            skill?.OnLaunchBullet(bullet);
            bullet.allBulletsIndex = _allBullets.Count;
            _allBullets.Add(bullet);
            arguments.callback?.Invoke(bullet);
            LumraEventSystem.Emit(EventDefine.Bullet.BulletCreate, bullet);
            if (ownerUnit?.actionCmpt != null)
            {
                var context = PoolUtil.GetClass<ActionContext_Buff>();
                context.bullet = bullet;
                ActionCallback.TriggerEvent_Buff(E_GraphEvent_Buff.OnLaunchBullet, context, ownerUnit.actionCmpt);
                PoolUtil.ReleaseClass(context);
            }
            bullet.DelayInit();
            if (i == 0 && skill != null && row != null)
            {
                var at = skill.LaunchBulletPosition;
                if (!string.IsNullOrEmpty(row.FireFx))
                    VFXUtils.SpawnFxAutoRecycle(row.FireFx, at, Vector3.Zero, null);
                if (!string.IsNullOrEmpty(row.FireSound))
                    AudioUtil.PlayOneShot(row.FireSound, AudioUtil.DefaultInterval, at, true);
            }
        }
        if (arguments.buffList != null)
            global::DictPool<string, int>.Release(arguments.buffList);
    }

    /// <summary>Ends an active bullet: exit events for the units still inside, out of the World, back to its pool.</summary>
    public void DestroyBullet(Actor_Bullet? bullet, bool playHitFx)
    {
        if (bullet == null || !bullet.isActive)
            return;
        bullet.isActive = false;
        var area = bullet.areaTrigger;
        if (area != null && area.stayActors.Count > 0)
        {
            // Exit branches may end other bullets, so the walk has a list of its own.
            var inside = global::ListPool<BattleActor>.Get();
            foreach (var u in area.stayActors)
                inside.Add(u);
            for (var i = 0; i < inside.Count; i++)
                BulletUtils.RaiseUnitExit(bullet, inside[i]);
            global::ListPool<BattleActor>.Release(inside);
        }
        (bullet.CurrentWorld ?? World.Current)?.RemoveActor(bullet);
        var at = bullet.allBulletsIndex;
        if (at >= 0 && at < _allBullets.Count && ReferenceEquals(_allBullets[at], bullet))
        {
            var last = _allBullets.Count - 1;
            var moved = _allBullets[last];
            _allBullets[at] = moved;
            moved.allBulletsIndex = at;
            _allBullets.RemoveAt(last);
        }
        bullet.allBulletsIndex = -1;
        ActionModule.Instance?.Stop(bullet);
        area?.ReleaseStay();
        LumraEventSystem.Emit(EventDefine.Bullet.BulletDestroy, bullet);
        bullet.GameObject.SetActive(false);
    }

    public void DestroyAllBullets()
    {
        for (var i = _allBullets.Count - 1; i >= 0; i--)
        {
            if (i < _allBullets.Count)
                DestroyBullet(_allBullets[i], false);
        }
    }

    public void ResetBulletTarget(Actor_Bullet bullet, BattleActor? target) => bullet.target = target;

    // How many bullets ahead of the test one is asked for, then its settings and area, then the area's units.
    private const int k_FetchBullet = 8;
    private const int k_FetchParts = 4;
    private const int k_FetchStay = 2;
    private const int k_BulletBytes = 768;
    private const int k_PartBytes = 192;

    /// <summary>Asks memory for what the tests of the bullets a few places before <paramref name="i"/> read
    /// first: bullets lie scattered, and each test would otherwise wait on memory in turn.</summary>
    private static void FetchAhead(List<Actor_Bullet> bullets, int i)
    {
        if (!Prefetch.Supported)
            return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bullets);
        if (i >= k_FetchBullet)
            Prefetch.Object(span[i - k_FetchBullet], k_BulletBytes);
        if (i >= k_FetchParts)
        {
            var b = span[i - k_FetchParts];
            Prefetch.Object(b.runtimeConfig, k_PartBytes);
            Prefetch.Object(b.areaTrigger, k_PartBytes);
        }
        if (i >= k_FetchStay && span[i - k_FetchStay].areaTrigger is { } area)
            Prefetch.Object(area.stayActors, 64);
    }

    public void OnUpdate(float delta)
    {
        var world = World.Current;
        if (world == null || world.IsPause)
            return;
        _allBulletsCopy.Clear();
        _allBulletsCopy.AddRange(_allBullets);
        var checkDistance = BattleConfigSO.Instance is { bulletHasMaxDist: true };
        for (var i = _allBulletsCopy.Count - 1; i >= 0; i--)
        {
            FetchAhead(_allBulletsCopy, i);
            var bullet = _allBulletsCopy[i];
            if (!EngineObject.IsAlive(bullet) || !bullet.isActive || !bullet.Available)
                continue;
            var t = bullet.target.Actor;
            if (BattleUtils.IsAvailable(t))
                bullet.cachedTargetPos = t!.Position;
            BulletUtils.CheckCollision(bullet);
            bullet.lastFramePos = bullet.Position;
            var duration = bullet.Duration;
            if (duration > 0f && bullet.spawnedDuration > duration)
                bullet.FireOnMoveEnd();
            if (checkDistance)
            {
                var max = bullet.MaxDistance;
                if (max > 0f && GameUtils.GetDistance2D(bullet.spawnedPos, bullet.Position) > max)
                    bullet.FireOnMoveEnd();
            }
        }
        _allBulletsCopy.Clear();
    }
}
