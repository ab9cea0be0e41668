/*
 * Checks bullets from launch to their return to the pool: volley layout, ray and area hits,
 * rebounds, repeated hits, delayed launches, and the stores behind life, reach and speed. Shot
 * describes a launch, Launch sends it through kit.Bullets and steps the host until the callback
 * has delivered the bullets, and GraphBullet supplies ids whose settings a test chooses itself.
 * Hits are worked out during a tick, so tests place a bullet and then step frames before looking
 * at the units' Hp.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class BulletTests
{
    /// <summary>A bullet without a row: its graph holds its settings and runs until the bullet ends.</summary>
    private static string GraphBullet(string id, BulletConfigData config, params NodeBase[] unconnected)
    {
        // The probe stays in Running, so the graph does not finish by itself and the unconnected
        // event entries can still be called.
        var graph = GraphTestKit.Build(new ActionGraph_BulletBT(id), new Probe(id, E_ExecuteState.Running), unconnected);
        graph.configData = config;
        GraphTestKit.Register(graph);
        // A template already at this address is kept, while the graph and its settings are
        // registered anew on each call.
        var address = BulletTemplates.AddressOfUnlisted(id);
        if (!TemplateRegistry.Contains(address))
            TemplateRegistry.Register(address, () => BulletTemplates.Build(id, 0.1f, Color.White));
        return id;
    }

    /// <summary>
    /// Replaces args.callback with one that collects the bullets, leaving out null results, and
    /// steps up to 30 frames for them. The final count must match exactly, so a surplus bullet seen
    /// by then fails too. The list keeps the order of delivery, on which the volley tests rely.
    /// </summary>
    private static List<Actor_Bullet> Launch(BattleKit kit, SpawnBulletArgs args, int expected)
    {
        var got = new List<Actor_Bullet>();
        args.callback = b =>
        {
            if (b != null)
                got.Add(b);
        };
        kit.Bullets.SpawnBullet(args);
        kit.Host.StepUntil(() => got.Count >= expected, 30);
        Assert.Equal(expected, got.Count);
        return got;
    }

    private static SpawnBulletArgs Shot(BattleActor owner, string id, Vector3 dir, int num = 1, float deltaAngle = 0f, float deltaDist = 0f) => new()
    {
        owner = owner,
        config = new SpawnBulletConfig { bulletId = id, skillSlot = -1, num = num, deltaAngle = deltaAngle, deltaDist = deltaDist },
        castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.Direction, targetDir = dir },
    };

    private static BattleActor Shooter(BattleKit kit, Vector2 pos)
    {
        var owner = kit.Unit("owner", 1, pos);
        owner.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        return owner;
    }

    /// <summary>
    /// Wrapped into the half turn either side of 0, so a bullet tilted to the right of up reads as
    /// -10 and not 350.
    /// </summary>
    private static float Angle(Actor_Bullet b) => MathUtil.ClampAngle180(b.Transform.EulerAngles.Z);

    [Theory]
    // a fan of 10 degrees around the aim; an even volley keeps one bullet on the aim and the extra on the positive side
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 0f, 10f })]
    [InlineData(3, new[] { -10f, 0f, 10f })]
    [InlineData(4, new[] { -10f, 0f, 10f, 20f })]
    public void A_volley_fans_out_around_the_aim(int num, float[] angles)
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit, new Vector2(1f, 2f));
        // Aim along -x: 90 degrees about z from the up axis.
        var bullets = Launch(kit, Shot(owner, "BL_Arrow_001", -Vector3.UnitX, num, deltaAngle: 10f), num);

        Assert.Equal(angles.Select(a => a + 90f), bullets.Select(b => MathF.Round(Angle(b), 3)));
        Assert.All(bullets, b => Assert.Equal(new Vector3(1f, 2f, 0f), b.Position));
    }

    [Fact]
    public void A_volley_with_a_side_step_flies_in_parallel_with_the_middle_on_the_launch_point()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit, Vector2.Zero);
        var bullets = Launch(kit, Shot(owner, "BL_Arrow_001", Vector3.UnitY, 3, deltaDist: 1f), 3);

        // The side steps run from left to right across the upward aim. Rounding can leave a
        // negative zero, which adding 0f turns into plain zero.
        Assert.Equal(new[] { -1f, 0f, 1f }, bullets.Select(b => MathF.Round(b.Position.X, 4) + 0f));
        Assert.All(bullets, b => Assert.Equal(0f, Angle(b), 3));
    }

    /// <summary>
    /// The units stand at x = 2, 4 and 6, and one jump to x = 10 sweeps the ray past all three in a
    /// single tick. The hitTimes of 2 are used up on the nearest two, so the third keeps its Hp and
    /// the bullet ends.
    /// </summary>
    [Fact]
    public void A_ray_bullet_hits_the_first_units_it_passes_until_its_hits_run_out()
    {
        using var kit = new BattleKit();
        var normals = new List<Vector3>();
        var onHit = new EventAction_Bullet_HitTarget();
        onHit.children.Add(new Probe("hit") { OnRun = a => normals.Add(((ActionContext_Bullet)a.context!).hitNormal) });
        var id = GraphBullet("TestRay", new BulletConfigData { BulletType = cfg.E_BulletCollisionType.Ray, hitTimes = 2, duration = 5f }, onHit);
        var owner = Shooter(kit, Vector2.Zero);
        // Raised by 0.1 above the line of flight, so the ray meets the units a little below their
        // centres and the normal points back and slightly down.
        var units = new[] { 2f, 4f, 6f }.Select((x, i) => kit.Unit("u" + i, 0, new Vector2(x, 0.1f), collider: true)).ToArray();
        var bullet = Launch(kit, Shot(owner, id, Vector3.UnitX), 1)[0];
        kit.Host.StepFrames(2);

        bullet.Position = new Vector3(10f, 0f, 0f);
        kit.Host.StepFrames(1);

        Assert.Equal(new[] { true, true, false }, units.Select(u => u.Hp < 100f));
        Assert.False(bullet.isActive);
        Assert.Equal(2, bullet.curHitTimes);
        // Each hit carries the unit's surface normal where the ray met it, facing back along the ray.
        Assert.Equal(2, normals.Count);
        Assert.All(normals, n =>
        {
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(n.X < -0.9f && n.Y < 0f, $"normal {n}");
        });
    }

    /// <summary>
    /// One remaining hit does not choose between units that are inside together: all three lose Hp
    /// in the same tick, and then the bullet ends.
    /// </summary>
    [Fact]
    public void An_area_bullet_hits_on_its_next_tick_every_unit_inside_even_with_one_hit_left_and_reports_their_exits_at_its_end()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit, new Vector2(-5f, 0f));
        var units = new[] { 2.9f, 3f, 3.1f }.Select((x, i) => kit.Unit("u" + i, 0, new Vector2(x, 0f), collider: true)).ToArray();
        var trail = new List<string>();
        LumraEventSystem.On(EventDefine.Bullet.BulletDestroy, (Actor_Bullet _) => trail.Add("destroy"));
        var args = Shot(owner, "BL_Arrow_001", Vector3.UnitX);
        // This is a world position: the bullet starts on the units at x = 3, not at the owner's -5
        // or relative to it.
        args.config.pos = new Vector3(3f, 0f, 0f);
        var bullet = Launch(kit, args, 1)[0];
        Assert.Equal(1, bullet.restHitTimes);

        // The area pass takes the entries into the area; nothing is hit in that tick.
        kit.Host.StepUntil(() => bullet.areaTrigger!.stayActors.Count == 3, 10);
        Assert.All(units, u => Assert.Equal(100f, u.Hp));

        kit.Host.StepFrames(1);
        Assert.All(units, u => Assert.True(u.Hp < 100f));
        Assert.False(bullet.isActive);
        Assert.Equal(new[] { "destroy" }, trail);
        Assert.Empty(bullet.areaTrigger!.stayActors);
    }

    /// <summary>
    /// The hit on the first unit uses up the one rebound, makes the second the target and stores
    /// the first in prevReboundTarget. The damage interval of 0.01 seconds is shorter than a frame,
    /// so it cannot be what spares the first unit on the way back. With hitTimes at 3, the two hits
    /// do not end the bullet either.
    /// </summary>
    [Fact]
    public void A_rebounding_bullet_never_hits_the_unit_it_rebounded_from_next()
    {
        using var kit = new BattleKit();
        var id = GraphBullet("TestRebound", new BulletConfigData
        {
            BulletType = cfg.E_BulletCollisionType.Ray, hitTimes = 3, reboundTimes = 1, reboundDist = 10f, DamageInterval = 0.01f, duration = 5f,
        });
        var owner = Shooter(kit, Vector2.Zero);
        var first = kit.Unit("first", 0, new Vector2(2f, 0f), collider: true);
        var second = kit.Unit("second", 0, new Vector2(2f, 3f), collider: true);
        var args = Shot(owner, id, Vector3.UnitX);
        args.castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = first };
        var bullet = Launch(kit, args, 1)[0];
        kit.Host.StepFrames(2);

        bullet.Position = new Vector3(3f, 0f, 0f);
        kit.Host.StepFrames(2);
        var afterFirst = first.Hp;
        Assert.True(afterFirst < 100f);
        Assert.Same(second, bullet.target.Actor);
        Assert.Same(first, bullet.prevReboundTarget);
        Assert.Equal(0, bullet.restReboundTimes);

        // Back through the first unit, then on to the second.
        bullet.Position = new Vector3(1f, 0f, 0f);
        kit.Host.StepFrames(2);
        Assert.Equal(afterFirst, first.Hp);
        // The path from (1, 0) to (2, 4) runs close by the second unit at (2, 3) and stays well
        // away from the first at (2, 0).
        bullet.Position = new Vector3(2f, 4f, 0f);
        kit.Host.StepFrames(2);
        Assert.True(second.Hp < 100f);
        Assert.Equal(2, bullet.curHitTimes);
    }

    /// <summary>
    /// Thirty frames bring the first hit, and the 120 paused frames add none. The 150 frames after
    /// that have room for several intervals of 0.5 seconds, yet the count stops at 2 because of
    /// HitTimesPerUnit, as the unit has Hp to spare and hitTimes is -1.
    /// </summary>
    [Fact]
    public void A_unit_staying_in_an_area_is_hit_once_per_interval_on_World_time_up_to_its_limit()
    {
        using var kit = new BattleKit();
        var id = GraphBullet("TestPulse", new BulletConfigData
        {
            BulletType = cfg.E_BulletCollisionType.Collider, hitTimes = -1, DamageInterval = 0.5f, HitTimesPerUnit = 2, duration = 10f,
        });
        var owner = Shooter(kit, new Vector2(-5f, 0f));
        var unit = kit.Unit("u", 0, new Vector2(3f, 0f), hpMax: 1000f, collider: true);
        var hits = new List<float>();
        LumraEventSystem.On(EventDefine.Property.DamageOrHeal, (BattleUtils.DamageInfo _) => hits.Add(kit.World.GameTime));
        var args = Shot(owner, id, Vector3.UnitX);
        args.config.pos = new Vector3(3f, 0f, 0f);
        Launch(kit, args, 1);

        kit.Host.StepFrames(30);
        kit.World.Pause("test");
        kit.Host.StepFrames(120);
        Assert.Single(hits);
        kit.World.Resume("test");
        kit.Host.StepFrames(150);

        Assert.Equal(2, hits.Count);
        Assert.InRange(hits[1] - hits[0], 0.5f, 0.55f);
    }

    [Fact]
    public void Ended_bullets_go_back_to_their_pool_and_the_next_launch_takes_them_again()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit, Vector2.Zero);
        var first = Launch(kit, Shot(owner, "BL_Bolt_001", Vector3.UnitY, 3, deltaAngle: 5f), 3);
        // The pool is looked up by the template's component, not by a launched bullet. Size counts
        // the idle bullets: 3 after the clearing, 0 once they fly again.
        var pool = kit.Pools.GetPool(Assets.LoadTemplate("Bullets/BL_Bolt_001")!.GetComponent<Actor_Bullet>()!)!;

        kit.Bullets.DestroyAllBullets();
        kit.Host.StepFrames(1);
        Assert.Empty(kit.Bullets.AllBullets);
        Assert.Equal(3, pool.Size);
        Assert.DoesNotContain(kit.World.AllActors, a => a is Actor_Bullet);

        var again = Launch(kit, Shot(owner, "BL_Bolt_001", Vector3.UnitY, 3, deltaAngle: 5f), 3);
        // Compared as sets, so the pool may hand the same three bullets back in another order.
        Assert.Equal(first.ToHashSet(), again.ToHashSet());
        Assert.Equal(0, pool.Size);
        Assert.All(again, b => Assert.True(b.isActive && b.bulletHitRecords.Count == 0 && b.curHitTimes == 0));
    }

    /// <summary>Hears a numbered bullet event that the node library does not offer yet.</summary>
    private sealed class Hear : EventActionBase
    {
        private readonly int m_code;

        public Hear(int code) => m_code = code;

        public override int EventName => m_code;

        public override IReadOnlyList<(Type source, string label)> OutputVariables => Array.Empty<(Type, string)>();

        public override GraphElementBase Clone() => new Hear(m_code);
    }

    /// <summary>
    /// The log must hold two enters, two exits and then the destroy event. No frame is stepped
    /// after DestroyBullet, so the exits and the destroy event happen inside that call. The names
    /// are sorted before comparing, because the order of the two units among themselves is left
    /// open.
    /// </summary>
    [Fact]
    public void Ending_a_bullet_tells_its_graph_of_every_unit_still_inside_before_it_goes()
    {
        using var kit = new BattleKit();
        var log = new List<string>();
        var graph = GraphTestKit.Build(new ActionGraph_BulletBT("TestZone"), new Probe("TestZone", E_ExecuteState.Running),
            Heard(40001, "enter", log), Heard(40002, "exit", log));
        graph.configData = new BulletConfigData { BulletType = cfg.E_BulletCollisionType.Collider, hitTimes = -1, duration = 10f };
        GraphTestKit.Register(graph);
        TemplateRegistry.Register(BulletTemplates.AddressOfUnlisted("TestZone"), () => BulletTemplates.Build("TestZone", 1f, Color.White));
        LumraEventSystem.On(EventDefine.Bullet.BulletDestroy, (Actor_Bullet _) => log.Add("destroy"));
        var owner = Shooter(kit, new Vector2(-5f, 0f));
        // The huge hpMax keeps the units alive through the bullet's hits, so both are still inside
        // when it ends.
        kit.Unit("a", 0, new Vector2(3f, 0.2f), hpMax: 1e6f, collider: true);
        kit.Unit("b", 0, new Vector2(3f, -0.2f), hpMax: 1e6f, collider: true);
        var args = Shot(owner, "TestZone", Vector3.UnitX);
        args.config.pos = new Vector3(3f, 0f, 0f);
        var bullet = Launch(kit, args, 1)[0];
        kit.Host.StepUntil(() => bullet.areaTrigger!.stayActors.Count == 2, 10);

        kit.Bullets.DestroyBullet(bullet, false);

        Assert.Equal(5, log.Count);
        Assert.Equal(new[] { "enter a", "enter b" }, log.Take(2).Order());
        Assert.Equal(new[] { "exit a", "exit b" }, log.Skip(2).Take(2).Order());
        Assert.Equal("destroy", log[^1]);
    }

    private static Hear Heard(int code, string what, List<string> log)
    {
        var node = new Hear(code);
        node.children.Add(new Probe(what, E_ExecuteState.Success) { OnRun = a => log.Add(what + " " + a.context!.tmpActor!.GameObject.Name) });
        return node;
    }

    /// <summary>
    /// The delay of 1 second does not run on World time: with the World paused throughout, nothing
    /// has come after 50 frames and the bullet is there after 65.
    /// </summary>
    [Fact]
    public void A_delayed_launch_happens_on_time_while_the_World_is_paused()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit, Vector2.Zero);
        Launch(kit, Shot(owner, "BL_Arrow_001", Vector3.UnitY), 1);
        var got = new List<Actor_Bullet>();
        var args = Shot(owner, "BL_Arrow_001", Vector3.UnitY);
        args.delay = 1f;
        args.callback = b => got.Add(b!);
        kit.World.Pause("test");

        kit.Bullets.SpawnBullet(args);
        kit.Host.StepFrames(50);
        Assert.Empty(got);
        kit.Host.StepFrames(15);
        Assert.Single(got);
    }

    /// <summary>
    /// 45 falls in the capped range and becomes 30. 9500 lies above the range, and 0 and -1 are not
    /// above 0, so these come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(45f, 30f)]
    [InlineData(9500f, 9500f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -1f)]
    public void A_bullet_life_between_0_and_9000_is_capped_at_30_seconds(float property, float life)
    {
        using var kit = new BattleKit();
        var bullet = kit.Bullet(null);
        bullet.propertyCmpt!.propertyData!.SetBase(cfg.E_BulletPropertyType.Duration, property);
        Assert.Equal(life, bullet.Duration);
    }
    /// <summary>
    /// The reads between the writes matter, as a value remembered from an earlier read would show
    /// up as stale. Reach goes 10 * 1.5 = 15, then (10 + 2) * 1.5 = 18 with a flat change, and 12
    /// once the buff's share is removed, since the plain change is not filed under the buff.
    /// </summary>
    [Fact]
    public void A_bullet_life_and_reach_follow_every_change_of_their_properties_after_a_read()
    {
        using var kit = new BattleKit();
        var bullet = kit.Bullet(null);
        var store = bullet.propertyCmpt!.propertyData!;
        store.SetBase(cfg.E_BulletPropertyType.Duration, 2f);
        store.SetBase(cfg.E_BulletPropertyType.MaxDistance, 10f);
        Assert.Equal((2f, 10f), (bullet.Duration, bullet.MaxDistance));
        var buff = new object();
        store.ChangeByBuff(cfg.E_BulletPropertyType.Duration, 1f, 0f, buff);
        store.ChangeByBuff(cfg.E_BulletPropertyType.MaxDistance, 0f, 0.5f, buff);
        Assert.Equal((3f, 15f), (bullet.Duration, bullet.MaxDistance));
        store.Change(cfg.E_BulletPropertyType.MaxDistance, 2f, 0f);
        Assert.Equal(18f, bullet.MaxDistance);
        store.RemoveByBuff(buff);
        Assert.Equal((2f, 12f), (bullet.Duration, bullet.MaxDistance));
        store.ChangeByBuff(cfg.E_BulletPropertyType.Duration, 4f, 0f, buff);
        Assert.Equal(6f, bullet.Duration);
        // Clear drops the changes but keeps the base, so Duration returns from 6 to 2.
        store.Clear();
        Assert.Equal(2f, bullet.Duration);
        store.Init(cfg.E_BulletPropertyType.MaxDistance, 1f);
        Assert.Equal(1f, bullet.MaxDistance);
    }
    /// <summary>
    /// curSpeed and MoveSpeed both follow the CurMoveSpeed entry, whether it is written through
    /// curSpeed or through the store: Set gives 6, and Change adds 1.5 to make 7.5. Writing
    /// RestHitTimes leaves the speed alone, and Reset brings it to 0.
    /// </summary>
    [Fact]
    public void A_bullet_speed_follows_every_write_of_its_state_store_after_a_read()
    {
        using var kit = new BattleKit();
        var bullet = kit.Bullet(null);
        var states = bullet.propertyCmpt!.stateValueData!;
        bullet.curSpeed = 4f;
        Assert.Equal(4f, bullet.MoveSpeed);
        states.Set(E_BulletStateValue.CurMoveSpeed, 6f);
        Assert.Equal(6f, bullet.MoveSpeed);
        states.Change(E_BulletStateValue.CurMoveSpeed, 1.5f);
        Assert.Equal(7.5f, bullet.curSpeed);
        states.Set(E_BulletStateValue.RestHitTimes, 3f);
        Assert.Equal(7.5f, bullet.MoveSpeed);
        states.Reset();
        Assert.Equal(0f, bullet.MoveSpeed);
    }
}
