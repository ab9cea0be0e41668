/*
 * Runs bullet, movement and rotation nodes inside minimal graphs and checks where the actors end
 * up. Nodes only request movement; something else must apply it, so tests either step the whole
 * host or call Settle after each Execute. BulletModifierNodeTests covers nodes that act through a
 * bullet, and TransformNodeTests covers dashes, teleports, turns, patrols, walking and the vortex.
 * A MoverRig supplies the shooter at the origin, a target at the given point and a bullet.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class BulletModifierNodeTests
{
    /// <summary>
    /// Self is any GameActor, so a test can put a unit where a bullet node expects a bullet. The
    /// graph is a bullet graph unless another is passed.
    /// </summary>
    private static ExecuteArgs Args(NodeBase node, GameActor self, ActionGraphBase? graph = null) =>
        GraphTestKit.Args(GraphTestKit.Build(graph ?? new ActionGraph_BulletBT("mod"), node), new ActionContext_Bullet { self = self });

    /// <summary>
    /// The row with direction (0, 4) still moves 2, so only the heading counts and not its length.
    /// A zero duration or a zero direction gives no push, yet the node must still succeed.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 1f, 0f, 3f)]
    [InlineData(2f, 0.5f, 0f, 4f, 2f)]
    [InlineData(3f, 0f, 1f, 0f, 0f)]
    [InlineData(3f, 0.5f, 0f, 0f, 0f)]
    public void A_knock_back_pushes_its_distance_along_the_direction_over_its_time(float dist, float time, float dx, float dy, float moved)
    {
        // The target starts at the origin, so the length of its position is the distance it was
        // pushed.
        using var rig = new MoverRig(new Vector2(0f, 0f));
        var node = new Action_BL_HitBack
        {
            target = new Variable_Actor_Direct { directValue = rig.Target }, dist = new Variable_Float_Direct(dist), duration = new Variable_Float_Direct(time),
            direction = new Variable_Vector3_Direct(new Vector3(dx, dy, 0f)), priority = new Variable_Enum_Direct((int)E_MovePriority.BeHitMove),
        };
        var args = Args(node, rig.Bullet);
        Assert.Equal(E_ExecuteState.Success, node.Execute(ref args));
        // Execute only starts the push and returns at once; the host has to run past the longest
        // duration, 0.5 s, before the distance is complete.
        rig.Kit.Host.StepFrames(120);
        Assert.Equal(moved, rig.Target.Position.Length(), 2);
    }

    [Fact]
    public void Armor_exemptions_add_up_and_a_lower_priority_replacement_does_not_win()
    {
        using var rig = new MoverRig(new Vector2(1f, 0f));
        // Each tag is set by a separate node on the same bullet, so the assertion holds only if
        // the filter accumulates and the second node does not overwrite the first.
        foreach (var tag in new[] { cfg.E_ArmorTag.AntiFire, cfg.E_ArmorTag.AntiIce })
        {
            var node = new Action_BL_SetAntiArmorFilter { filter = new Variable_Enum_Direct((int)tag) };
            var args = Args(node, rig.Bullet);
            node.Execute(ref args);
        }
        Assert.Equal(cfg.E_ArmorTag.None | cfg.E_ArmorTag.AntiFire | cfg.E_ArmorTag.AntiIce, rig.Bullet.antiArmorFilter);

        // The three requests target the same original id in this order: 5 is stored, 2 loses to
        // it, and the second 5 takes over. The losing node reports Success as well, so only the
        // final lookup shows which replacement holds.
        foreach (var (id, prio) in new[] { ("BL_Fire", 5f), ("BL_Ice", 2f), ("BL_Big", 5f) })
        {
            var node = new Action_BL_ReplaceBullet
            {
                originId = new Variable_String_Direct("BL_Arrow"), newId = new Variable_String_Direct(id), priority = new Variable_Float_Direct(prio),
            };
            var args = GraphTestKit.Args(GraphTestKit.Build(new ActionGraph_Skill("s"), node), new ActionContext_Unit { self = rig.Shooter });
            Assert.Equal(E_ExecuteState.Success, node.Execute(ref args));
        }
        // An equal priority overwrites, a lower one does not.
        Assert.Equal("BL_Big", rig.Shooter.battleCmpt!.GetReplacedBullet("BL_Arrow"));
    }

    [Fact]
    public void Bullet_nodes_given_a_unit_log_and_answer_as_their_table_says()
    {
        using var rig = new MoverRig(new Vector2(1f, 0f));
        // Both nodes get a unit in place of a bullet but answer differently: the collider node
        // returns the shared exception result, the view node returns Success.
        var collider = new Action_BL_SetColliderEnable { enable = new Variable_Bool_Direct(false) };
        var args = Args(collider, rig.Target);
        GraphTestKit.Log.Clear();
        Assert.Equal(ActionGraphDefine.ActionExceptionResult, collider.Execute(ref args));
        var view = new Action_BL_ChangeView { viewIdx = new Variable_Float_Direct(1f) };
        args = Args(view, rig.Target);
        Assert.Equal(E_ExecuteState.Success, view.Execute(ref args));

        // The property is chosen by an E_BulletStateValue cast to int, and the effect is observed
        // through the bullet's MoveSpeed.
        var speed = new Action_BL_SetProperty
        {
            propertyTypeVar = new Variable_Enum_Direct((int)E_BulletStateValue.CurMoveSpeed), targetValue = new Variable_Float_Direct(7f),
        };
        args = Args(speed, rig.Bullet);
        Assert.Equal(E_ExecuteState.Success, speed.Execute(ref args));
        Assert.Equal(7f, rig.Bullet.MoveSpeed);
    }
}

public class TransformNodeTests
{
    /// <summary>
    /// Executes the node up to the given number of ticks and returns its last state. The graph and
    /// arguments are built once, so the node keeps its progress between ticks. If the ticks run out
    /// first, the result is Running, which fails a test expecting Success.
    /// </summary>
    private static E_ExecuteState Run(NodeBase node, GameActor self, int ticks, float dt = 0.1f)
    {
        var args = GraphTestKit.Args(GraphTestKit.Build(new ActionGraph_UnitBT("t"), node), new ActionContext_Unit { self = self }, dt);
        var last = E_ExecuteState.None;
        for (var i = 0; i < ticks; i++)
        {
            last = node.Execute(ref args);
            // Settling comes before the state check, so the movement requested in the finishing
            // tick is applied too.
            Settle(self, dt);
            if (last != E_ExecuteState.Running)
                break;
        }
        return last;
    }

    /// <summary>The movement component applies the frame's requests, as the World's late update does.</summary>
    private static void Settle(GameActor self, float dt)
    {
        // Actors that are not units, and units without a movement component, are left alone.
        if (self is BattleActor { moveCmpt: { } move })
            move.OnLateUpdate(dt);
    }

    /// <summary>
    /// Direction (0, -2) with distance 3 ends at y = -3, so the direction is normalized. A curve
    /// ending at 0.5 covers half of 4, which is 2. A zero direction moves nothing but must still
    /// finish with Success.
    /// </summary>
    [Theory]
    // direction, distance, time, curve end value (0: no curve), ticks run, end x, end y
    [InlineData(1f, 0f, 4f, 1f, 0f, 10, 4f, 0f)]
    [InlineData(0f, -2f, 3f, 0.5f, 0f, 5, 0f, -3f)]
    [InlineData(1f, 0f, 4f, 1f, 0.5f, 10, 2f, 0f)]
    [InlineData(0f, 0f, 4f, 1f, 0f, 10, 0f, 0f)]
    public void A_dash_covers_its_distance_along_its_curve_and_ends_after_its_time(float dx, float dy, float dist, float time, float curveEnd,
        int ticks, float x, float y)
    {
        using var rig = new MoverRig(new Vector2(5f, 5f));
        var node = new Action_Transform_Dash
        {
            targetDir = new Variable_Vector3_Direct(new Vector3(dx, dy, 0f)), duration = new Variable_Float_Direct(time),
            distance = new Variable_Float_Direct(dist),
        };
        // Without a curve the field is left untouched, so those rows check the node's plain
        // behaviour over the full distance.
        if (curveEnd > 0f)
        {
            var curve = new AnimationCurve();
            curve.keys.Add(new CurveKey { time = 0f, value = 0f });
            curve.keys.Add(new CurveKey { time = 1f, value = curveEnd });
            node.distanceCurve = new Variable_Curve_Direct { directValue = curve };
        }
        // One tick more than duration / dt is allowed, for instance 11 for 1 s at 0.1, so rounding
        // in the summed time cannot leave the dash unfinished. Run stops at Success, so a dash
        // that ends earlier is not executed again.
        Assert.Equal(E_ExecuteState.Success, Run(node, rig.Shooter, ticks + 1));
        Assert.Equal(x, rig.Shooter.Position.X, 3);
        Assert.Equal(y, rig.Shooter.Position.Y, 3);
    }

    [Fact]
    public void A_teleport_places_the_unit_on_its_point()
    {
        using var rig = new MoverRig(new Vector2(5f, 5f));
        var node = new Action_Transform_Teleport { targetPos = new Variable_Vector3_Direct(new Vector3(-3f, 2f, 0f)) };
        // A single tick must be enough: the teleport is complete after one Execute and one Settle.
        Assert.Equal(E_ExecuteState.Success, Run(node, rig.Shooter, 1));
        Assert.Equal(new Vector2(-3f, 2f), new Vector2(rig.Shooter.Position.X, rig.Shooter.Position.Y));
    }

    /// <summary>
    /// A turn of 90 degrees over 1 s at 0.1 per tick takes 10 ticks. The zero rows guard the edges:
    /// no angle, no duration, or no elapsed time must each end at once with the full angle applied,
    /// not run on or divide by zero into NaN.
    /// </summary>
    [Theory]
    [InlineData(-90f, 1f, 0.1f, -90f, 10)]
    [InlineData(90f, 1f, 0.1f, 90f, 10)]
    [InlineData(0f, 1f, 0.1f, 0f, 1)]
    [InlineData(45f, 0f, 0.1f, 45f, 1)]
    [InlineData(45f, 0f, 0f, 45f, 1)]
    [InlineData(0f, 0f, 0f, 0f, 1)]
    public void A_timed_turn_turns_its_angle_and_ends_even_for_zero(float angle, float time, float dt, float turned, int ticks)
    {
        using var rig = new MoverRig(new Vector2(5f, 5f));
        var node = new Action_Transform_DurationRotate { angle = new Variable_Float_Direct(angle), duration = new Variable_Float_Direct(time) };
        var args = GraphTestKit.Args(GraphTestKit.Build(new ActionGraph_UnitBT("t"), node), new ActionContext_Common { self = rig.Bullet }, dt);
        var count = 0;
        var result = E_ExecuteState.Running;
        // The cap keeps a turn that never ends from hanging the run; it would leave the result at
        // Running and fail the next assertion.
        while (result == E_ExecuteState.Running && count < 50)
        {
            result = node.Execute(ref args);
            count++;
        }
        Assert.Equal(E_ExecuteState.Success, result);
        // One extra tick is tolerated, since ten steps of 0.1 may sum to slightly less than 1.
        Assert.InRange(count, ticks, ticks + 1);
        var z = rig.Bullet.Transform.EulerAngles.Z;
        // Wraps the difference into -180 to 180 before comparing, because Euler angles may come
        // back as 270 for -90: 270 + 90 = 360, which reduces to 0.
        Assert.Equal(0f, ((z - turned) % 360f + 540f) % 360f - 180f, 2);
    }

    [Fact]
    public void A_patrol_goes_back_and_forth_or_around_its_loop()
    {
        // A new node is made for each mode, so a travel direction remembered from the first cannot
        // leak into the second.
        foreach (var (circle, expected) in new[] { (false, "0123210123"), (true, "0123012301") })
        {
            var node = new Action_Transform_PathPatrol { _curIdx = 0 };
            var seen = "0";
            for (var i = 0; i < 9; i++)
            {
                // NextIndex works from _curIdx, so the result is written back before the next
                // call. Going back and forth, index 2 is followed by 3 on the way out and by 1 on
                // the way back, so the index alone does not decide the step.
                node._curIdx = node.NextIndex(4, circle);
                seen += node._curIdx;
            }
            Assert.Equal(expected, seen);
        }
    }

    [Fact]
    public void Walking_to_a_point_backs_off_after_the_delay_when_too_close()
    {
        // The target is parked far off so it cannot get in the way; the walk uses only the
        // shooter, which starts 2 from the point and therefore inside the minimum of 3.
        using var rig = new MoverRig(new Vector2(20f, 20f));
        rig.Shooter.SetPropertyBase(cfg.E_PropertyType.MoveSpeed, 10f);
        var node = new Action_Transform_MoveToPos
        {
            targetPosVar = new Variable_Vector3_Direct(new Vector3(2f, 0f, 0f)), keepMinDist = new Variable_Float_Direct(3f),
            minDistVar = new Variable_Float_Direct(0.5f),
        };
        var args = GraphTestKit.Args(GraphTestKit.Build(new ActionGraph_UnitBT("t"), node), new ActionContext_Unit { self = rig.Shooter }, 0.1f);
        // The first close tick starts the 0.5 s delay; five more count it down without moving.
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(E_ExecuteState.Running, node.Execute(ref args));
            Settle(rig.Shooter, 0.1f);
            Assert.Equal(Vector3.Zero, rig.Shooter.Position);
        }
        // At speed 10 a tick covers up to 1 unit, and only 1 more is needed. The many extra ticks
        // show that the unit settles at 3 and does not keep retreating.
        for (var i = 0; i < 30; i++)
        {
            node.Execute(ref args);
            Settle(rig.Shooter, 0.1f);
        }
        // Straight away from the point is clear: the unit walks to 3 from it, on the far side.
        Assert.True(rig.Shooter.Position.X < 0f);
        Assert.Equal(3f, GameUtils.GetDistance2D(rig.Shooter.Position, new Vector3(2f, 0f, 0f)), 1);
    }

    [Fact]
    public void Backing_off_past_an_obstacle_turns_clockwise_to_the_first_clear_way()
    {
        using var rig = new MoverRig(new Vector2(20f, 20f));
        rig.Shooter.SetPropertyBase(cfg.E_PropertyType.MoveSpeed, 10f);
        // A small wall straight behind the unit; the ways turned 15 degrees either side pass it.
        var wall = new GameObject("wall") { Layer = ColliderLayerDefine.Obstacle };
        // The wall spans y from 0 to 0.4, so it leans to the upper side. A way 15 degrees up is at
        // about y = 0.48 where the wall begins at x = -1.8, just over its top, and must be chosen
        // even though the lower side has more room.
        wall.Transform.Position = new Vector3(-2f, 0.2f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        var node = new Action_Transform_MoveToPos
        {
            targetPosVar = new Variable_Vector3_Direct(new Vector3(2f, 0f, 0f)), keepMinDist = new Variable_Float_Direct(3f),
            keepDistDelay = new Variable_Float_Direct(0f), minDistVar = new Variable_Float_Direct(0.5f),
        };
        var args = GraphTestKit.Args(GraphTestKit.Build(new ActionGraph_UnitBT("t"), node), new ActionContext_Unit { self = rig.Shooter }, 0.1f);
        // Few ticks suffice because the delay is set to 0, so backing off starts without the wait
        // seen in the previous test.
        for (var i = 0; i < 4; i++)
        {
            node.Execute(ref args);
            Settle(rig.Shooter, 0.1f);
        }
        // Away from the point is left; clockwise from left is up.
        Assert.True(rig.Shooter.Position.X < 0f);
        // The threshold asks for a real upward drift, not rounding noise around zero.
        Assert.True(rig.Shooter.Position.Y > 0.05f, $"backed off to {rig.Shooter.Position}");
    }

    [Fact]
    public void A_vortex_pulls_toward_its_centre_until_its_stop_distance()
    {
        using var rig = new MoverRig(new Vector2(4f, 0f));
        var node = new Action_Movement_Vortex { center = new Variable_Vector3_Direct(Vector3.Zero), speed = new Variable_Float_Direct(10f) };
        var args = GraphTestKit.Args(GraphTestKit.Build(new ActionGraph_Buff("v"), node), new ActionContext_Buff { self = rig.Target }, 0.1f);
        // At speed 10 the target needs about four ticks from 4; the remaining ones check that it
        // neither overshoots nor drifts, and that the node stays Running after arrival.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(E_ExecuteState.Running, node.Execute(ref args));
            Settle(rig.Target, 0.1f);
        }
        // The stop distance is left at the node's default, so the test accepts a range: past the
        // centre would be negative, and more than 0.5 would mean the pull gave out early.
        Assert.InRange(rig.Target.Position.X, 0f, 0.5f);
    }
}
