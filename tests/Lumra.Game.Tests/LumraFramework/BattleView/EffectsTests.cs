/*
 * Spawns effects through BattleSys_VFX1 in a small battle world and checks when they appear, how
 * many may live at once, and when they go back. Each test that needs the system builds its own
 * kit, waits for the template to load, spawns, then steps frames on the kit's host. Spawn collects
 * effects through the args callback, so a refused request shows up as a missing list entry. In
 * these checks inPool reads true while an effect is live and false after it has been returned, and
 * LiveCount follows the same life by kind.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.BattleView;

public class EffectsTests
{
    private const string Hit = "Fx/Hit_Arrow";

    /// <summary>
    /// The mode callback adds the effects system while the kit is being built, which is why
    /// Instance can be read right after. Templates must be registered before LoadPrefab asks for
    /// one. The wait matters because Spawn returns its list without stepping a frame, so a callback
    /// that came later would be missed by the asserts.
    /// </summary>
    private static BattleKit Kit()
    {
        var kit = new BattleKit(null, mode => new GameObject("Vfx", mode.Transform).AddComponent<BattleSys_VFX1>());
        EffectTemplates.Register();
        // Templates load in the background; the tests spawn from a loaded one.
        var loader = BattleSys_VFX1.Instance!.Loader!;
        loader.LoadPrefab(Hit);
        kit.Host.StepUntil(() => loader.IsLoaded(Hit), 120);
        return kit;
    }

    private static VFXSpawnArgs Args(E_VFXType type, bool autoRecycle = false, float lastTime = 0f, BattleActor? bind = null) => new()
    {
        ResPath = Hit,
        Scale = 1f,
        vfxType = type,
        AutoRecycle = autoRecycle,
        LastTime = lastTime,
        BindingActor = bind,
    };

    /// <summary>
    /// Replaces whatever Callback the args carried and sends the same args count times. The result
    /// holds the effects handed back during those calls, so its length can be less than count.
    /// </summary>
    private static List<Actor_VFX> Spawn(BattleSys_VFX1 vfx, int count, VFXSpawnArgs args)
    {
        var spawned = new List<Actor_VFX>();
        args.Callback = spawned.Add;
        for (var i = 0; i < count; i++)
            vfx.SpawnFx(args);
        return spawned;
    }

    [Fact]
    public void The_hit_effect_past_its_cap_is_dropped_until_one_goes_back()
    {
        using var kit = Kit();
        var vfx = BattleSys_VFX1.Instance!;
        // Nine requests against a cap of eight: the ninth never reaches the callback.
        var live = Spawn(vfx, 9, Args(E_VFXType.HitFx));
        Assert.Equal(8, live.Count);
        Assert.Equal(8, vfx.LiveCount(E_VFXType.HitFx));

        // A delay of zero returns the effect inside the call, with no frame stepped. That leaves 7
        // of 8 slots taken, so of the next two requests one fits and one is dropped.
        vfx.RecycleFx(live[0], 0f);
        Assert.False(live[0].inPool);
        Assert.False(live[0].GameObject.ActiveSelf);
        Assert.Single(Spawn(vfx, 2, Args(E_VFXType.HitFx)));
        // Kinds count apart; None has no cap and an empty address spawns nothing.
        Assert.Equal(20, Spawn(vfx, 20, Args(E_VFXType.None)).Count);
        var empty = Args(E_VFXType.None);
        empty.ResPath = "";
        Assert.Empty(Spawn(vfx, 1, empty));
    }

    [Fact]
    public void A_delayed_effect_goes_back_once_even_when_recycled_at_once_meanwhile()
    {
        using var kit = Kit();
        var vfx = BattleSys_VFX1.Instance!;
        // With autoRecycle and a lastTime the effect is queued as a delayed entry at spawn, yet it
        // stays live until that entry expires.
        var fx = Assert.Single(Spawn(vfx, 1, Args(E_VFXType.HitFx, autoRecycle: true, lastTime: 0.5f)));
        Assert.Equal(1, vfx.DelayedCount);
        Assert.True(fx.inPool);

        // The second call must change nothing. If it counted again, LiveCount would go below zero
        // and the cap would let a ninth effect through.
        vfx.RecycleFx(fx, 0f);
        vfx.RecycleFx(fx, 0f);
        Assert.Equal(0, vfx.LiveCount(E_VFXType.HitFx));
        // The same pooled object lives again before the old entry expires: the entry must leave it alone.
        var again = Assert.Single(Spawn(vfx, 1, Args(E_VFXType.HitFx)));
        Assert.Same(fx, again);
        kit.World.Pause("test");
        // 60 frames are one second, well past the 0.5 s of the old entry, so the entry has expired
        // by the time it is checked.
        kit.Host.StepFrames(60);
        Assert.Equal(0, vfx.DelayedCount);
        Assert.True(again.inPool);
        Assert.Equal(1, vfx.LiveCount(E_VFXType.HitFx));
        // The one object made here is out again, so its pool must be empty. A size of 1 would mean
        // that the old entry had put a live effect back.
        Assert.Equal(0, kit.Pools.GetPool(Assets.LoadTemplate(Hit)!.GetComponent<Actor_VFX>()!)!.Size);
    }

    [Fact]
    public void A_delayed_effect_goes_back_on_engine_time_while_the_world_is_paused()
    {
        using var kit = Kit();
        var vfx = BattleSys_VFX1.Instance!;
        var fx = Assert.Single(Spawn(vfx, 1, Args(E_VFXType.BirthFx, autoRecycle: true, lastTime: 0.5f)));
        kit.World.Pause("test");
        // 18 frames are 0.3 s and 36 are 0.6 s, so the two checks lie on either side of the 0.5 s
        // life.
        kit.Host.StepFrames(18);
        Assert.True(fx.inPool);
        kit.Host.StepFrames(18);
        Assert.False(fx.inPool);
        Assert.Equal(0, vfx.LiveCount(E_VFXType.BirthFx));
    }

    [Fact]
    public void Bound_effects_follow_their_unit_and_go_back_with_it()
    {
        using var kit = Kit();
        var vfx = BattleSys_VFX1.Instance!;
        var unit = kit.Unit("u", 1, new Vector2(2f, 3f));
        // Binding works in both directions: the effect knows its unit, the unit's view finds the
        // effect by its address, and the effect hangs under the unit's transform.
        var fx = Assert.Single(Spawn(vfx, 1, Args(E_VFXType.None, bind: unit)));
        Assert.Same(unit, fx.bindingActor);
        Assert.Same(fx, unit.viewCmpt!.GetBindingFx(Hit));
        Assert.Same(unit.Transform, fx.Transform.Parent);

        kit.World.RemoveActor(unit);
        kit.Host.StepFrames(1);
        Assert.Empty(unit.viewCmpt.bindingFxs);
        Assert.False(fx.inPool);
        Assert.Equal(0, vfx.LiveCount(E_VFXType.None));

        var dead = kit.Unit("dead", 1, Vector2.Zero);
        // A unit already at zero health still gets its callback, but the effect comes back already
        // returned and is not listed on the unit.
        dead.Hp = 0f;
        var late = Assert.Single(Spawn(vfx, 1, Args(E_VFXType.None, bind: dead)));
        Assert.False(late.inPool);
        Assert.Empty(dead.viewCmpt!.bindingFxs);
    }

    [Fact]
    public void A_missing_bone_path_is_named_and_the_effect_still_spawns()
    {
        using var kit = Kit();
        using var console = EngineConsole.Capture();
        var parent = new GameObject("parent");
        var args = Args(E_VFXType.None);
        args.Parent = parent.Transform;
        args.BindingPath = "no/such/bone";
        args.Position = new Vector3(1f, 2f, 0f);
        var fx = Assert.Single(Spawn(BattleSys_VFX1.Instance!, 1, args));
        // A path that cannot be resolved costs the effect its parent as well: it stands unparented
        // at the position given in the args.
        Assert.True(console.Contains("播放特效找不到挂点路径:no/such/bone"));
        Assert.Null(fx.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), fx.Transform.Position);
    }

    [Fact]
    public void A_graph_that_ends_takes_its_effects_back()
    {
        using var kit = Kit();
        var graph = new ActionGraph_Buff("g");
        var args = Args(E_VFXType.FireFx);
        args.BuffObjInstance = graph;
        var fx = Assert.Single(Spawn(BattleSys_VFX1.Instance!, 1, args));
        Assert.True(fx.inPool);
        // The state is set directly instead of starting the graph, so that Stop meets a running
        // one and takes back the effect tied to it through BuffObjInstance.
        graph.SetStateForTests(E_ExecuteState.Running);
        graph.Stop(true);
        Assert.False(fx.inPool);
    }

    [Fact]
    public void Without_the_effects_system_the_one_call_spawn_says_so()
    {
        // No kit is built here, so there is no effects system. The call has to log the reason and
        // must not throw.
        using var console = EngineConsole.Capture();
        VFXUtils.SpawnFxAutoRecycle(Hit, Vector3.Zero, Vector3.Zero, null);
        Assert.True(console.Contains("BattleSys_VFX1.Instance null"));
    }
}

public class BulletHitEffectTests
{
    /// <summary>
    /// The unit stands at x = 3 and the bullet at x = 1. A collider hit on a unit shows at the
    /// unit, a ray hit at the bullet, and a hit on no unit takes the obstacle effect, again at the
    /// bullet.
    /// </summary>
    [Theory]
    [InlineData(true, cfg.E_BulletCollisionType.Collider, "Fx/Hit_Arrow", 3f)]
    [InlineData(true, cfg.E_BulletCollisionType.Ray, "Fx/Hit_Arrow", 1f)]
    [InlineData(false, cfg.E_BulletCollisionType.Collider, "Fx/Hit_Frost", 1f)]
    public void A_bullet_hit_shows_the_unit_or_obstacle_effect_where_it_struck(bool onUnit, cfg.E_BulletCollisionType collision, string expected, float x)
    {
        using var kit = new BattleKit(null, mode => new GameObject("Vfx", mode.Transform).AddComponent<BattleSys_VFX1>());
        EffectTemplates.Register();
        var vfx = BattleSys_VFX1.Instance!;
        var unit = kit.Unit("u", 0, new Vector2(3f, 0f));
        var bullet = kit.Bullet(null, new Vector2(1f, 0f));
        bullet.runtimeConfig.HitFx = "Fx/Hit_Arrow";
        bullet.runtimeConfig.HitObstacleFx = "Fx/Hit_Frost";
        bullet.runtimeConfig.BulletType = collision;
        vfx.Loader!.LoadPrefab(expected);
        kit.Host.StepUntil(() => vfx.Loader.IsLoaded(expected), 120);

        vfx.PlayHitFx(bullet, onUnit ? unit : null, false, default, default);
        kit.Host.StepFrames(1);
        Assert.Equal(1, vfx.LiveCount(E_VFXType.HitFx));
        // Single also fails the test if the hit produced more than one live effect.
        var fx = GameObject.FindObjectsOfType<Actor_VFX>().Single(v => v.inPool);
        Assert.Equal(new Vector3(x, 0f, 0f), fx.Transform.Position);
        Assert.Equal(expected, fx.resPath);

        // No hit effect in the row: nothing spawns, for units and obstacles alike.
        bullet.runtimeConfig.HitFx = "";
        vfx.PlayHitFx(bullet, unit, false, default, default);
        // The 1 is the effect of the first call, still live; another spawn would make it 2.
        Assert.Equal(1, vfx.LiveCount(E_VFXType.HitFx));
    }
}
