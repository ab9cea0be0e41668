/*
 * Tests how a unit's moveCmpt turns queued requests, timed pushes and path points into a position.
 * A test queues input, calls OnLateUpdate with a fixed time step and then reads the position,
 * Moving and the request count, so one call stands for one frame. The tests cover which requests
 * mask others, blocked grid cells, depth taken from y, the enemy area, parents that are moved, and
 * the Standing state in which an idle unit skips its step. The enemy area test steps the whole
 * host instead, because a separate component does that work.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class MovementTests
{
    /// <summary>
    /// The rows name their flag through this enum, and the test body maps it to the E_BattleFlag to
    /// switch on.
    /// </summary>
    public enum Flag { None, SuperArmor, DisableMove }

    // Requests as "priority:overlap:dx,dy", queued in this order in one frame.
    [Theory]
    [InlineData("walk alone", Flag.None, new[] { "N:0:1,0" }, 1f, 0f, true)]
    [InlineData("hit-back masks the walk", Flag.None, new[] { "N:0:1,0", "H:1:0,2" }, 0f, 2f, false)]
    [InlineData("super armor ignores hit-back", Flag.SuperArmor, new[] { "N:0:1,0", "H:1:0,2" }, 1f, 0f, true)]
    [InlineData("only the later hit-back counts", Flag.None, new[] { "H:1:0,1", "H:1:0,3" }, 0f, 3f, false)]
    [InlineData("no walking while moving is disabled", Flag.DisableMove, new[] { "N:0:1,0", "S:0:0,1" }, 0f, 1f, false)]
    [InlineData("a skill move with overlap masks the walk", Flag.None, new[] { "N:0:1,0", "S:1:0,1" }, 0f, 1f, false)]
    [InlineData("a skill move without overlap adds to the walk", Flag.None, new[] { "N:0:1,0", "S:0:0,1" }, 1f, 1f, true)]
    [InlineData("a hit-back without overlap moves the unit but is no walk", Flag.None, new[] { "N:0:0.5,0", "H:0:0,2", "N:0:0.25,0" }, 0.75f, 2f, true)]
    public void Requests_count_by_priority_overlap_and_flags(string name, Flag flag, string[] requests, float x, float y, bool moving)
    {
        // The name only labels the row in the test output.
        _ = name;
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        if (flag == Flag.SuperArmor)
            unit.ChangeBattleFlag(E_BattleFlag.SuperArmor, true);
        if (flag == Flag.DisableMove)
            unit.ChangeBattleFlag(E_BattleFlag.DisableMove, true);
        foreach (var r in requests)
        {
            var parts = r.Split(':');
            var priority = parts[0] switch { "N" => E_MovePriority.NormalMove, "S" => E_MovePriority.Skill, _ => E_MovePriority.BeHitMove };
            var d = parts[2].Split(',').Select(float.Parse).ToArray();
            unit.moveCmpt!.Move(new Vector3(d[0], d[1], 0f), priority, parts[1] == "1");
        }

        // The walk (what sets Moving and faces the unit) is the sum over walking requests alone.
        var walk = unit.moveCmpt!.GetTotalMovement(0.1f, E_MovePriority.NormalMove | E_MovePriority.PositionMove);
        // The step empties the queue, so the expected walk has to be read before it. Plain
        // requests are distances, not speeds: the 0.1 does not scale them, and a request of 1,0
        // moves the unit by 1.
        unit.moveCmpt!.OnLateUpdate(0.1f);

        Assert.Equal(new Vector2(x, y), new Vector2(unit.Position.X, unit.Position.Y));
        // In the last row the unit moves by (0.75, 2), yet curFrameMove holds only the walking
        // part (0.75, 0), since the hit-back adds to the position but not to the walk.
        Assert.Equal(walk, unit.moveCmpt.curFrameMove);
        Assert.Equal(moving, unit.moveCmpt.Moving);
        Assert.Equal(moving, unit.HasStateFlag(E_UnitStateFlag.Moving));
        Assert.Equal(0, unit.moveCmpt.RequestCount);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    public void A_timed_request_moves_velocity_times_duration_and_then_expires(float dt)
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        unit.moveCmpt!.DurationMove(new Vector3(3f, 0f, 0f), 1f, E_MovePriority.BeHitMove, true);

        var steps = 0;
        // The step limit makes a request that never expires fail the test instead of hanging it.
        while (unit.moveCmpt.RequestCount > 0 && steps < 1000)
        {
            unit.moveCmpt.OnLateUpdate(dt);
            steps++;
        }

        // The distance must not depend on the frame rate, so the last step may count only the time
        // that is left: at 60 frames a second, a 61st full step would end at 3.05.
        Assert.Equal(3f, unit.Position.X, 4);
        // Summed float steps can fall just short of a full second, hence the room for one more
        // step.
        Assert.InRange(steps, (int)MathF.Floor(1f / dt), (int)MathF.Ceiling(1f / dt) + 1);
    }

    [Fact]
    public void Path_following_masks_the_walk_and_never_steps_past_the_next_point()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        unit.SetPropertyBase(cfg.E_PropertyType.MoveSpeed, 2f);
        var move = unit.moveCmpt!;
        move.PathPoints.AddRange(new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 0.3f, 0f) });

        move.Move(new Vector3(0f, 5f, 0f), E_MovePriority.NormalMove, false);
        move.OnLateUpdate(0.1f);
        // A speed of 2 over 0.1 seconds gives 0.2 along x. The queued walk of 5 along y leaves no
        // trace, because the path masks it.
        Assert.Equal(new Vector2(0.2f, 0f), new Vector2(unit.Position.X, unit.Position.Y));
        Assert.True(move.Moving);

        // A point within two steps counts as reached: the unit heads for the next one, and stands once none is left.
        unit.Position = new Vector3(0.7f, 0f, 0f);
        move.OnLateUpdate(0.1f);
        Assert.Equal(0.2f, Vector2.Distance(new Vector2(0.7f, 0f), new Vector2(unit.Position.X, unit.Position.Y)), 4);
        Assert.True(unit.Position.Y > 0f);
        for (var i = 0; i < 5; i++)
            move.OnLateUpdate(0.1f);
        Assert.Empty(move.PathPoints);
        Assert.False(move.Moving);
        // The unit may stop up to two steps, 0.4, short of the last point. From (0.7, 0) that
        // point is 0.424 away; one step of 0.2 leaves 0.224, which already counts as reached.
        Assert.InRange(Vector2.Distance(new Vector2(1f, 0.3f), new Vector2(unit.Position.X, unit.Position.Y)), 0f, 0.4f);
    }

    [Fact]
    public void A_push_toward_ground_the_map_lacks_is_halved_until_it_can_land_or_dropped()
    {
        using var kit = new BattleKit(null, m => new GameObject("BattleSys_QuickAstar", m.Transform).AddComponent<BattleSys_QuickAstar>());
        var grid = BattleSys_QuickAstar.Instance!;
        // Start with the grid laid: cells of 1 from (0,0) to (10,10), with the cells x >= 6 blocked.
        grid.Init(Vector2.Zero, new Vector2(10f, 10f), 1f);
        for (var x = 6; x < 10; x++)
            for (var y = 0; y < 10; y++)
                grid.SetBlock(x, y, true);
        var unit = kit.Unit("u", 1, new Vector2(2.5f, 2.5f));

        unit.moveCmpt!.Move(new Vector3(6f, 0f, 0f), E_MovePriority.BeHitMove, true);
        unit.moveCmpt.OnLateUpdate(0.1f);
        // The full push would end at x 8.5, in a blocked cell. Half of it, 3, ends at 5.5 in the
        // open cell 5, so that is where the unit lands.
        Assert.Equal(5.5f, unit.Position.X, 4);

        // Without overlap the floor stays below Skill: no test against the grid.
        unit.moveCmpt.Move(new Vector3(2f, 0f, 0f), E_MovePriority.Skill, false);
        unit.moveCmpt.OnLateUpdate(0.1f);
        // 7.5 lies in a blocked cell, so the result shows that this move was not tested.
        Assert.Equal(7.5f, unit.Position.X, 4);
    }

    [Theory]
    [InlineData(12.5f, 0.00125f)]
    [InlineData(-3f, -0.0003f)]
    public void Depth_follows_y(float y, float z)
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, new Vector2(0f, y));
        // The requested z of 1 has no effect: depth is y / 10000, so 12.5 gives 0.00125 and a
        // negative y gives a negative depth.
        unit.moveCmpt!.Move(new Vector3(0f, 0f, 1f), E_MovePriority.NormalMove, false);
        unit.moveCmpt.OnLateUpdate(0.1f);
        Assert.Equal(z, unit.Position.Z, 6);
    }

    [Fact]
    public void Enemies_outside_the_area_go_back_to_its_edge_and_player_units_stay()
    {
        using var kit = new BattleKit();
        var area = new GameObject("area").AddComponent<PolygonCollider2D>();
        area.Points = new[] { new Vector2(-2f, -2f), new Vector2(2f, -2f), new Vector2(2f, 2f), new Vector2(-2f, 2f) };
        var constrain = new GameObject("constrain", kit.Mode.Transform).AddComponent<BattleSys_ConstrainEnemyPos>();
        constrain.polygonCollider = area;
        var enemy = kit.Unit("enemy", 0, new Vector2(5f, 1f));
        var player = kit.Unit("player", 1, new Vector2(5f, 1f));
        var inside = kit.Unit("inside", 0, new Vector2(1f, 1f));

        kit.Host.StepFrames(1);

        // (2, 1) is the point of the area's edge nearest to (5, 1). The corrected position has z
        // 0, not the depth of 0.0001 that a movement step would derive from y.
        Assert.Equal(new Vector3(2f, 1f, 0f), enemy.Position);
        Assert.Equal(5f, player.Position.X);
        Assert.Equal(new Vector2(1f, 1f), new Vector2(inside.Position.X, inside.Position.Y));
    }

    [Fact]
    public void A_unit_is_at_its_new_place_when_its_moving_state_changes()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, new Vector2(1f, 2f));
        var seen = new List<(bool moving, Vector2 at)>();
        void OnState(BattleActor u, E_UnitStateFlag flags) => seen.Add(((flags & E_UnitStateFlag.Moving) != 0, new Vector2(u.Position.X, u.Position.Y)));
        LumraEventSystem.On(EventDefine.Unit.StateChange, OnState);
        try
        {
            unit.moveCmpt!.Move(new Vector3(0.5f, 0f, 0f), E_MovePriority.NormalMove, false);
            unit.moveCmpt.OnLateUpdate(0.1f);
            // The unit is already moving here, so this second walk raises no event. The list
            // therefore holds just the start at x 1.5 and the stop at x 2.
            unit.moveCmpt.Move(new Vector3(0.5f, 0f, 0f), E_MovePriority.NormalMove, false);
            unit.moveCmpt.OnLateUpdate(0.1f);
            // Stopping raises the event too, with the unit where it stopped.
            unit.moveCmpt.OnLateUpdate(0.1f);
        }
        finally
        {
            // The event bus is static, so the handler is taken off even when a step throws.
            LumraEventSystem.Off(EventDefine.Unit.StateChange, OnState);
        }

        Assert.Equal(new[] { (true, new Vector2(1.5f, 2f)), (false, new Vector2(2f, 2f)) }, seen);
        Assert.Equal(new Vector3(2f, 2f, 0.0002f), unit.Position);
    }

    [Fact]
    public void A_unit_under_a_moved_parent_walks_and_stands_in_world_space()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, new Vector2(1f, 2f));
        var parent = new GameObject("holder");
        parent.Transform.Position = new Vector3(10f, -4f, 0f);
        // Passing true keeps the world position at (1, 2), which makes the local one (-9, 6) under
        // this parent.
        unit.Transform.SetParent(parent.Transform, true);

        unit.moveCmpt!.Move(new Vector3(0.5f, 0.25f, 0f), E_MovePriority.NormalMove, false);
        unit.moveCmpt.OnLateUpdate(0.1f);
        Assert.Equal(new Vector3(1.5f, 2.25f, 0.000225f), unit.Position);
        // The local place is the world place minus the parent's: 1.5 - 10 = -8.5 and 2.25 + 4 =
        // 6.25.
        Assert.Equal(new Vector3(-8.5f, 6.25f, 0.000225f), unit.Transform.LocalPosition);

        // An idle step must leave the unit where it is. Mixing up local and world space would
        // shift it by the parent's offset here.
        unit.moveCmpt.OnLateUpdate(0.1f);
        Assert.Equal(new Vector3(1.5f, 2.25f, 0.000225f), unit.Position);
        Assert.False(unit.moveCmpt.Moving);
        Assert.Equal(new Vector2(1.5f, 2.25f), unit.moveCmpt.Circle.center);
    }

    // A unit that stood still skips its step; each of these arrives between two steps and must be seen
    // by the next one as if the unit had stepped all along.
    [Theory]
    [InlineData("walk request", 1.5f, 2f, true)]
    [InlineData("timed push", 1.5f, 2f, false)]
    [InlineData("path", 1f, 2.2f, true)]
    [InlineData("teleport", 4f, 7f, false)]
    [InlineData("parent moved", 1f, 5f, false)]
    [InlineData("parent turned", -1f, -2f, false)]
    [InlineData("area switched on", 0.5f, 0.5f, false)]
    [InlineData("settings replaced", 0.5f, 0.5f, false)]
    [InlineData("depth switched on", 1f, 2f, false)]
    [InlineData("radius changed", 1f, 2f, false)]
    public void A_standing_unit_steps_again_when_anything_it_reads_changes(string change, float x, float y, bool moving)
    {
        using var kit = new BattleKit();
        // Under a parent that places nothing, as the World's own is.
        var holder = new GameObject("holder");
        var unit = kit.Unit("u", 1, new Vector2(1f, 2f));
        unit.Transform.SetParent(holder.Transform, true);
        unit.SetPropertyBase(cfg.E_PropertyType.MoveSpeed, 2f);
        var move = unit.moveCmpt!;
        // The first step still has something to settle; the second changes nothing, and only that
        // lets the unit rest. Without both, the change below would not be tested against a skipped
        // step.
        move.OnLateUpdate(0.1f);
        move.OnLateUpdate(0.1f);
        Assert.True(move.Standing);

        switch (change)
        {
            case "walk request":
                move.Move(new Vector3(0.5f, 0f, 0f), E_MovePriority.NormalMove, false);
                break;
            case "timed push":
                // 5 * 0.1 moves the unit by 0.5, but a hit-back is no walk, so Moving stays false.
                move.DurationMove(new Vector3(5f, 0f, 0f), 0.1f, E_MovePriority.BeHitMove, true);
                break;
            case "path":
                // At speed 2 one step covers 0.2 of the way up to y 3, hence the expected y of
                // 2.2.
                move.PathPoints.Add(new Vector3(1f, 3f, 0f));
                break;
            case "teleport":
                unit.Transform.Position = new Vector3(4f, 7f, 0f);
                break;
            case "parent moved":
                holder.Transform.Position += new Vector3(0f, 3f, 0f);
                break;
            case "parent turned":
                // Half a turn about the holder: the unit's local place is as it was.
                holder.Transform.EulerAngles = new Vector3(0f, 0f, 180f);
                break;
            case "area switched on":
                BattleConfigSO.Instance!.usePositionArea = true;
                BattleConfigSO.Instance.playerUnitAreaMax = new Vector2(0.5f, 0.5f);
                break;
            case "settings replaced":
                // The settings object itself is swapped, so watching for changed values on the old
                // object would miss this case.
                BattleConfigSO.SetInstance(new BattleConfigSO { usePositionArea = true, playerUnitAreaMax = new Vector2(0.5f, 0.5f) });
                break;
            case "depth switched on":
                // With depth by y off, the unit keeps its own z of 0.5 and comes to rest with it.
                // Switching it back on must wake the unit, and z becomes 2 / 10000 = 0.0002 while
                // x and y stay.
                BattleConfigSO.Instance!.zOrderByY = false;
                unit.Transform.Position = new Vector3(1f, 2f, 0.5f);
                move.OnLateUpdate(0.1f);
                move.OnLateUpdate(0.1f);
                Assert.True(move.Standing);
                Assert.Equal(0.5f, unit.Position.Z, 6);
                BattleConfigSO.Instance.zOrderByY = true;
                break;
            case "radius changed":
                // The place does not change in this case; only the circle compared at the end
                // shows that the step ran.
                unit.runtimeData!.Radius = 3f;
                break;
        }
        move.OnLateUpdate(0.1f);

        var p = unit.Position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(y % 1000f / 10000f, p.Z, 6);
        Assert.Equal(moving, move.Moving);
        // The circle is taken where the step left the unit before the area clamp.
        var clamped = change is "area switched on" or "settings replaced";
        Assert.Equal(new Circle(clamped ? new Vector2(1f, 2f) : new Vector2(p.X, p.Y), unit.Radius), move.Circle);
    }

    [Fact]
    public void A_standing_unit_rests_again_once_a_step_changes_nothing_and_not_before()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, new Vector2(1f, 2f));
        var move = unit.moveCmpt!;
        move.OnLateUpdate(0.1f);
        Assert.False(move.Standing);
        move.OnLateUpdate(0.1f);
        Assert.True(move.Standing);

        move.Move(new Vector3(0.5f, 0f, 0f), E_MovePriority.NormalMove, false);
        move.OnLateUpdate(0.1f);
        Assert.False(move.Standing);
        // Stopping raises the Moving change, so it is a step that did something.
        move.OnLateUpdate(0.1f);
        Assert.False(move.Standing);
        Assert.False(move.Moving);
        move.OnLateUpdate(0.1f);
        Assert.True(move.Standing);
        Assert.Equal(new Vector3(1.5f, 2f, 0.0002f), unit.Position);
        Assert.Equal(Vector3.Zero, move.curFrameMove);
    }

    // Cells of 0.5 from (0, 0); the unit's cell (2, 2) is blocked, the target stands to its right. Where half a cell
    // would land on the next blocked cell, across missing ground, the unit plans from the nearest open cell instead.
    [Theory]
    [InlineData("onto free ground", 1.25f, false, false, 1.5f, true)]
    [InlineData("within its own cell", 1.05f, true, false, 1.3f, true)]
    [InlineData("not into the next blocked cell", 1.25f, true, true, 1.25f, true)]
    public void A_unit_on_a_path_cell_that_plans_nothing_is_nudged_half_a_cell_toward_its_target(string name, float x, bool nextBlocked, bool plansAtOnce, float nudgedX, bool plansAfter)
    {
        _ = name;
        using var kit = new BattleKit();
        var grid = new GameObject("Grid").AddComponent<BattleSys_QuickAstar>();
        grid.Init(Vector2.Zero, new Vector2(5f, 3f), 0.5f);
        grid.SetBlock(2, 2, true);
        if (nextBlocked)
            grid.SetBlock(3, 2, true);
        var unit = kit.Unit("u", 1, new Vector2(x, 1.25f));
        var target = kit.Unit("t", 2, new Vector2(4.25f, 1.25f));
        var move = unit.moveCmpt!;

        // When MoveTo returns false in these rows, it has left a nudge of half a cell, 0.25, on
        // the unit, which the step below carries out: 1.25 becomes 1.5 and 1.05 becomes 1.3.
        Assert.Equal(plansAtOnce, grid.MoveTo(unit, target, 0f, move.PathPoints));
        // Without clearing the path, the step below would walk along it and x would not stay at
        // 1.25.
        if (plansAtOnce)
            move.PathPoints.Clear();
        move.OnLateUpdate(0.1f);
        Assert.Equal(nudgedX, unit.Position.X, 5);
        Assert.Equal(1.25f, unit.Position.Y);
        // At 1.5 the unit is on the open cell 3 and can plan. At 1.3 it is still on its blocked
        // cell, but another half cell would reach 1.55 in the next blocked one, so it now plans
        // from the nearest open cell.
        Assert.Equal(plansAfter, grid.MoveTo(unit, target, 0f, move.PathPoints));
    }
}
