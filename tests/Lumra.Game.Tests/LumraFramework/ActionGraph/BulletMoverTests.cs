/*
 * Drives bullet movers tick by tick in a headless battle and checks where the bullet goes, how it
 * faces and whom it damages. MoverRig places a shooter on side 1 and a target on side 0; Use puts
 * one node into a bullet graph, after which Tick or RunToEnd executes it with the same arguments
 * and time step. Damage is read from the events the battle kit records. Beam builds on the rig for
 * the target ray, adding a skill, further enemies and a segment template.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

/// <summary>One bullet, its shooter and a target in a headless battle, with a mover ticked by hand.</summary>
internal sealed class MoverRig : IDisposable
{
    public readonly BattleKit Kit = new();
    public readonly BattleActor Shooter;
    public readonly BattleActor Target;
    public readonly Actor_Bullet Bullet;
    /// <summary>
    /// Execute takes this by ref, so it is a field: what a node changes in it is still there on the
    /// next tick.
    /// </summary>
    private ExecuteArgs m_args;
    private NodeBase? m_node;

    public MoverRig(Vector2 targetPos, float speed = 10f)
    {
        Shooter = Kit.Unit("shooter", 1, Vector2.Zero);
        Target = Kit.Unit("target", 0, targetPos);
        Bullet = Kit.Bullet(Shooter);
        Bullet.target = Target;
        Bullet.isActive = true;
        Bullet.castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = Target };
        Speed = speed;
        Kit.Record(Target);
    }

    public float Speed
    {
        set => Bullet.propertyCmpt!.stateValueData!.Set(E_BulletStateValue.CurMoveSpeed, value);
    }

    /// <summary>
    /// Must come before the first Tick, which relies on the node and arguments set here; dt is
    /// fixed for the whole run.
    /// </summary>
    public void Use(NodeBase node, float dt = 0.1f)
    {
        m_node = node;
        var graph = GraphTestKit.Build(new ActionGraph_BulletBT("mover"), node);
        m_args = GraphTestKit.Args(graph, new ActionContext_Bullet { self = Bullet, owner = Shooter }, dt);
    }

    public E_ExecuteState Tick() => m_node!.Execute(ref m_args);

    /// <summary>Ticks until the node stops running; answers the number of ticks, or -1 past the limit.</summary>
    public int RunToEnd(int limit = 500, Action<int>? each = null)
    {
        // Ticks count from 1, and the callback runs before the tick of that number, so a target
        // moved in it has already moved when the mover looks.
        for (var i = 1; i <= limit; i++)
        {
            each?.Invoke(i);
            if (Tick() != E_ExecuteState.Running)
                return i;
        }
        return -1;
    }

    public int Damages => Kit.Events.Count(e => e.StartsWith("DamageOrHeal target", StringComparison.Ordinal));

    public void Dispose() => Kit.Dispose();
}

public class BulletMoverTests
{
    /// <summary>
    /// Ticks last 0.1 s: 10 units at speed 10 take 1 s or 10 ticks, and a wait of 0.5 s adds 5. At
    /// 40 units the full flight would be 40 ticks, but landing near the end finishes it on 39.
    /// </summary>
    [Theory]
    // distance, speed, wait: an arc lands near its end (t >= 0.95) or on its aim point, then waits.
    [InlineData(0f, 10f, 0f, 1, 0f)]
    [InlineData(10f, 10f, 0f, 10, 5f)]
    [InlineData(10f, 10f, 0.5f, 15, 5f)]
    [InlineData(40f, 10f, 0f, 39, 10f)]
    // A bullet without speed lands in the shortest flight instead of hanging in the air for ever.
    [InlineData(10f, 0f, 0f, 2, 5f)]
    public void An_arc_lands_at_its_aim_point_then_waits(float distance, float speed, float wait, int ticks, float height)
    {
        using var rig = new MoverRig(new Vector2(distance, 0f), speed);
        var node = new Action_BLMove_Parabola { waitTime = new Variable_Float_Direct(wait) };
        rig.Use(node);
        var peak = 0f;
        Assert.Equal(ticks, rig.RunToEnd(each: _ => peak = MathF.Max(peak, rig.Bullet.Position.Y)));
        Assert.Equal(height, node._parabolaHeight, 3);
        Assert.True(peak <= height + 1e-3f);
        // Landing may start at 95 percent of the way, so up to 5 percent of the distance is
        // allowed, plus 0.1 of slack: 2.1 units for a shot of 40.
        Assert.True(Vector3.Distance(rig.Bullet.Position, rig.Target.Position) <= 0.05f * distance + 0.1f);
        // The arc only reports the hit; its damage is the bullet's hit handling's.
        Assert.Equal(0, rig.Damages);
    }

    [Fact]
    public void An_arc_stops_turning_after_0_9_seconds_of_flight_not_90_percent()
    {
        // At speed 10 the 20 units take 2 s. Nine ticks are 0.9 s, only 45 percent of the flight,
        // so a facing frozen from there on shows that the limit is in seconds.
        using var rig = new MoverRig(new Vector2(20f, 0f));
        rig.Use(new Action_BLMove_Parabola());
        for (var i = 0; i < 9; i++)
            rig.Tick();
        var facing = rig.Bullet.Transform.EulerAngles.Z;
        for (var i = 0; i < 5; i++)
            rig.Tick();
        Assert.Equal(facing, rig.Bullet.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void A_homing_shot_turns_toward_a_moving_target_and_hits_it_once()
    {
        using var rig = new MoverRig(new Vector2(0f, 10f), 5f);
        rig.Use(new Action_BLMove_AutoAimLinear());
        var facing = 0f;
        var ticks = rig.RunToEnd(each: i =>
        {
            rig.Target.Position += new Vector3(0.2f, 0f, 0f);
            // Sampled before tick 10, in mid-flight; the lower bound of 11 ticks below makes sure
            // that this sample was taken.
            facing = i == 10 ? rig.Bullet.Transform.EulerAngles.Z : facing;
        });
        Assert.InRange(ticks, 11, 60);
        Assert.Equal(1, rig.Damages);
        // Heading right and up, the facing is clockwise from up: negative.
        Assert.True(facing is > 180f and < 359f || facing is < -1f and > -179f);
        Assert.False(rig.Bullet.isActive);
    }

    [Fact]
    public void A_homing_arc_follows_its_target_and_ends_when_the_target_is_gone()
    {
        using (var rig = new MoverRig(new Vector2(8f, 0f), 8f))
        {
            rig.Use(new Action_BLMove_ParabolaTrack());
            var ticks = rig.RunToEnd(each: _ => rig.Target.Position += new Vector3(0f, 0.1f, 0f));
            Assert.InRange(ticks, 5, 40);
            Assert.Equal(1, rig.Damages);
        }
        using (var rig = new MoverRig(new Vector2(8f, 0f), 8f))
        {
            rig.Use(new Action_BLMove_ParabolaTrack());
            rig.Tick();
            // Zero health is enough for the target to count as gone; the mover then ends with
            // Success on its next tick and hits nobody.
            rig.Target.Hp = 0f;
            Assert.Equal(E_ExecuteState.Success, rig.Tick());
            Assert.Equal(0, rig.Damages);
        }
    }

    [Fact]
    public void A_bouncing_bullet_turns_back_at_the_screen_edge()
    {
        using var rig = new MoverRig(new Vector2(5f, 0f));
        var cam = new GameObject("cam").AddComponent<Camera>();
        var view = cam.ViewRect;
        // Starts 0.05 inside the left edge. One tick at speed 10 covers a whole unit, so the first
        // step crosses the edge; equal range limits below leave the launch angle no spread.
        rig.Bullet.Position = new Vector3(view.X + 0.05f, 0f, 0f);
        // 270 degrees clockwise from up is straight left.
        var node = new Action_BLMove_ScreenBounce { originRangeMin = new Variable_Float_Direct(270f), originRangeMax = new Variable_Float_Direct(270f) };
        rig.Use(node);
        rig.Tick();
        // The bullet is put back inside by 2 percent of the view width rather than on the edge
        // itself, and its direction is turned to the right in the same tick.
        Assert.Equal(view.X + 0.02f * view.Width, rig.Bullet.Position.X, 3);
        Assert.True(node._direction.X > 0.99f);
        rig.Tick();
        Assert.True(rig.Bullet.Position.X > view.X + 0.02f * view.Width);
    }

    [Fact]
    public void A_melee_bullet_jumps_onto_its_target_and_a_point_mover_waits_there_facing_up()
    {
        using (var rig = new MoverRig(new Vector2(1f, 1f)))
        {
            rig.Use(new Action_BLMove_Melee());
            Assert.Equal(E_ExecuteState.Success, rig.Tick());
            Assert.Equal(rig.Target.Position, rig.Bullet.Position);
            Assert.Equal(1, rig.Damages);
            Assert.False(rig.Bullet.isActive);
        }
        using (var rig = new MoverRig(new Vector2(1f, 1f)))
        {
            rig.Use(new Action_BLMove_MoveToPos { targetPos = new Variable_Vector3_Direct(new Vector3(-1f, 0f, 0f)) });
            // Arriving does not end this mover: it still answers Running, so three ticks are run
            // and the resting place is checked afterwards.
            for (var i = 0; i < 3; i++)
                Assert.Equal(E_ExecuteState.Running, rig.Tick());
            Assert.Equal(new Vector3(-1f, 0f, 0f), rig.Bullet.Position);
            // Arrived, the step is zero and so is the facing.
            Assert.Equal(0f, rig.Bullet.Transform.EulerAngles.Z, 3);
        }
    }

    [Fact]
    public void Movers_without_a_bullet_end_at_once_and_the_arc_answers_the_exception_result()
    {
        using var rig = new MoverRig(new Vector2(5f, 0f));
        foreach (var node in new NodeBase[] { new Action_BLMove_Parabola(), new Action_BLMove_AutoAimLinear(), new Action_BLMove_Forward(),
                     new Action_BLMove_Melee(), new Action_BLMove_ScreenBounce(), new Action_BLMove_ParabolaTrack() })
        {
            var graph = GraphTestKit.Build(new ActionGraph_BulletBT("x"), node);
            // The context's self is a unit and not a bullet, which leaves each mover nothing to
            // move; a new graph per node keeps the runs apart.
            var args = GraphTestKit.Args(graph, new ActionContext_Bullet { self = rig.Target });
            Assert.Equal(ActionGraphDefine.ActionExceptionResult, node.Execute(ref args));
        }
    }
}

public class TargetRayTests
{
    private sealed class Beam : IDisposable
    {
        public readonly MoverRig Rig;
        public readonly Action_BLMove_TargetRay Node;
        public readonly Actor_Skill Skill;

        public Beam(float hitTimes, float reflectTimes, params Vector2[] others)
        {
            Rig = new MoverRig(new Vector2(3f, 0f), 360f);
            SkillGraphs.Register("SK_Base_Shoot", 0, false);
            Skill = Rig.Shooter.skillCmpt!.AddSkill("SK_Base_Shoot", 1, false)!;
            Skill.propertyCmpt!.propertyData!.SetBase(cfg.E_SkillPropertyType.Range, 10f);
            Rig.Bullet.spawnBulletArgs.Skill = Skill;
            foreach (var (p, i) in others.Select((p, i) => (p, i)))
                Rig.Kit.Unit("other" + i, 0, p);
            var segment = new GameObject("Ray", Rig.Bullet.Transform);
            // The template stays inactive, and its key must match rayView below, by which the node
            // finds it.
            segment.SetActive(false);
            Rig.Bullet.customNodes = new[] { new BulletCustomNode { key = "Ray", tran = segment.Transform } };
            Node = new Action_BLMove_TargetRay
            {
                hitTimes = new Variable_Float_Direct(hitTimes),
                hitInterval = new Variable_Float_Direct(0.25f),
                moveSpeed = new Variable_Float_Direct(100f),
                reflectTimes = new Variable_Float_Direct(reflectTimes),
                reflectDist = new Variable_Float_Direct(3f),
                rayView = new Variable_String_Direct("Ray"),
            };
            Rig.Use(Node);
        }

        /// <summary>
        /// The space after the name keeps other1 from also counting events of a name such as
        /// other10.
        /// </summary>
        public int DamageOn(string name) => Rig.Kit.Events.Count(e => e.StartsWith("DamageOrHeal " + name + " ", StringComparison.Ordinal));

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_first_locked_pulse_damages_nobody_and_later_pulses_fall_on_their_interval()
    {
        using var beam = new Beam(3f, 0f);
        var damagedAt = new List<int>();
        var results = new List<E_ExecuteState>();
        for (var i = 1; i <= 9; i++)
        {
            results.Add(beam.Rig.Tick());
            if (beam.DamageOn("target") > damagedAt.Count)
                damagedAt.Add(i);
        }
        // The end starts on the target, so tick 1 is locked and its pulse empty; pulses 2 and 3 follow 0.25 s apart
        // (three ticks), and the node ends on the tick after the third.
        Assert.Equal(2, beam.DamageOn("target"));
        Assert.Equal(new[] { 4, 7 }, damagedAt);
        // The list starts at 0, so results[7] is tick 8, one after the third pulse on tick 7.
        Assert.Equal(E_ExecuteState.Success, results[7]);
        Assert.All(results.Take(7), r => Assert.Equal(E_ExecuteState.Running, r));
    }

    [Fact]
    public void An_unlimited_beam_keeps_pulsing_while_locked()
    {
        using var beam = new Beam(-1f, 0f);
        for (var i = 0; i < 30; i++)
            Assert.Equal(E_ExecuteState.Running, beam.Rig.Tick());
        // Pulses fall on ticks 1, 4, 7 and so on up to 28, ten in all; the first is empty, which
        // leaves nine that damage.
        Assert.Equal(9, beam.DamageOn("target"));
    }

    [Fact]
    public void Links_are_found_by_the_skills_filter_and_a_holder_still_accepted_keeps_its_slot()
    {
        // An ally of the shooter is never a link; the first enemy within 3 of the main target is.
        using var beam = new Beam(-1f, 2f, new Vector2(5f, 0f), new Vector2(5.5f, 0f));
        // Stands nearer to the target than either enemy, so it would take the first link slot if
        // sides were ignored.
        beam.Rig.Kit.Unit("ally", 1, new Vector2(4f, 0f));
        beam.Rig.Tick();
        beam.Rig.Tick();
        var chain = beam.Node.Chain;
        // The main target holds slot 0 and the two reflections follow, so a reflection count of 2
        // gives a chain of 3.
        Assert.Equal(3, chain.Count);
        Assert.Same(beam.Rig.Target, chain[0]);
        Assert.Equal("other0", chain[1]!.GameObject.Name);
        Assert.Equal("other1", chain[2]!.GameObject.Name);
        // A closer unit appears: the holders are still accepted and keep their slots.
        beam.Rig.Kit.Unit("closer", 0, new Vector2(3.5f, 0f));
        beam.Rig.Tick();
        Assert.Equal("other0", chain[1]!.GameObject.Name);
        Assert.Equal(3, beam.Node.Segments.Count);
        Assert.All(beam.Node.Segments, s => Assert.True(s.ActiveSelf));
        // A segment runs from the previous link to this one: one unit of template per world unit.
        Assert.Equal(2f, beam.Node.Segments[1].Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void With_too_few_units_the_last_slot_stays_empty_and_its_segment_hidden()
    {
        using var beam = new Beam(-1f, 2f, new Vector2(5f, 0f));
        beam.Rig.Tick();
        beam.Rig.Tick();
        beam.Rig.Tick();
        // The chain keeps a slot per reflection even when nobody fills it, so readers must expect
        // null entries.
        Assert.Null(beam.Node.Chain[2]);
        Assert.False(beam.Node.Segments[2].ActiveSelf);
        for (var i = 0; i < 6; i++)
            beam.Rig.Tick();
        // Nine ticks have run by now; the empty slot does not stop the pulses from damaging the
        // link that was found.
        Assert.True(beam.DamageOn("other0") >= 2);
    }

    [Fact]
    public void A_beam_whose_target_dies_picks_a_new_one_and_travels_again()
    {
        // The shooter's search reaches its range (0 here) plus 5.
        using var beam = new Beam(-1f, 0f, new Vector2(0f, 4.5f));
        // Slowed from 100 to 10, one unit per tick, so the second tick shows the end still under
        // way. At 100 it would cover the distance at once.
        beam.Node.moveSpeed = new Variable_Float_Direct(10f);
        beam.Rig.Tick();
        beam.Rig.Target.Hp = 0f;
        // Of about 5.408 units between the old and the new target, 4.408 remain after this tick:
        // picking the target and the first step of travel share it.
        beam.Rig.Tick();
        Assert.Equal("other0", beam.Rig.Bullet.target.Actor!.GameObject.Name);
        // The end travels on from where it was, one unit per tick.
        Assert.Equal(Vector3.Distance(new Vector3(3f, 0f, 0f), new Vector3(0f, 4.5f, 0f)) - 1f,
            Vector3.Distance(beam.Node.MainPos, new Vector3(0f, 4.5f, 0f)), 3);
    }
}
