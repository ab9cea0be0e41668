using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

/// <summary>Units walking the real arenas' maps over the cost grid the map lays, and the runner's watch for those that stand.</summary>
public class MapWalkTests
{
    private sealed class Marker : GameActor
    {
        public override float Radius => 0.35f;
    }

    private static Marker At(Vector3 p)
    {
        var m = new GameObject("Marker").AddComponent<Marker>();
        m.Position = p;
        return m;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void From_every_cells_centre_a_unit_either_plans_a_way_to_the_far_base_or_is_nudged(int arena)
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = arena, Seed = 1, Player = "idle" });
        var map = session.Map;
        var astar = BattleSys_QuickAstar.Instance!;
        var far = At(map.LocToWorld(map.EnemyBaseLoc));
        var points = new List<Vector3>();
        foreach (var grid in map.AllGrids)
        {
            // Beside the base the goal can be within reach at once, which rightly plans no points.
            if (map.IsAdjacent(grid.Location, map.EnemyBaseLoc) || grid.Location == map.EnemyBaseLoc)
                continue;
            var unit = At(map.LocToWorld(grid.Location));
            var planned = astar.MoveTo(unit, far, 0.5f, points);
            Assert.True(!planned || points.Count > 0, $"cell {grid.Location} plans nothing");
        }
    }

    private static BattleActor Spawn(HexMatchSession session, string id, Vector3 at, bool player)
    {
        BattleActor? spawned = null;
        BattleSys_Unit.Instance!.SpawnUnit(new UnitSpawnArgs
        {
            Id = id, SpawnPos = at, bPlayer = player, CampId = player ? 1 : 0, Level = 1, callback = u => spawned = u,
        });
        session.Host.StepUntil(() => spawned != null, 120);
        return spawned!;
    }

    [Fact]
    public void A_soldier_thrown_onto_a_hex_joined_only_corner_to_corner_walks_off_it_to_its_enemy()
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 3, Seed = 1, Player = "idle" });
        var map = session.Map;
        var astar = BattleSys_QuickAstar.Instance!;
        // The edge hex beside a hole: its centre cell is open, its four sides are not.
        var corner = new Vector2Int(0, 4);
        var start = map.LocToWorld(corner);
        var c = astar.WorldToLoc(start);
        Assert.False(astar.CanNotMove(c));
        Assert.All(QuickAstar.V2Int.Cross, d => Assert.True(astar.CanNotMove(c + d)));

        var enemyAt = map.LocToWorld(new Vector2Int(2, 4));
        var soldier = Spawn(session, "UN_Soldier_001", start, true);
        var enemy = Spawn(session, "UN_Soldier_001", enemyAt, false);
        var reached = false;
        for (var i = 0; i < 60 * 8 && !reached; i++)
        {
            // The enemy is held where it landed, so the soldier must make the whole walk round the hole.
            enemy.Position = enemyAt;
            session.Play(1);
            reached = soldier.IsAvailable && Vector2.Distance(new Vector2(soldier.Position.X, soldier.Position.Y), new Vector2(enemyAt.X, enemyAt.Y))
                - soldier.Radius - enemy.Radius <= soldier.AttackRange;
        }
        Assert.True(reached, $"the soldier stands at {soldier.Position}, started at {start}");
        Assert.NotEqual(corner, map.WorldToLoc(soldier.Position));
    }

    [Theory]
    // Both held still with the other in reach and out of attack range: both stand frozen...
    [InlineData(false, 2)]
    // ...but one that cannot move at all is not counted.
    [InlineData(true, 1)]
    public void The_frozen_watch_counts_units_held_still_out_of_attack_range_but_not_those_that_cannot_move(bool stillBySpeed, int frozen)
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 1, Player = "idle" });
        var home = session.Map.LocToWorld(session.Map.PlayerBaseLoc);
        // Off to the side, each a good way from the other camp's base.
        var mineAt = home + new Vector3(-2.5f, 0f, 0f);
        var theirsAt = mineAt + new Vector3(0f, 3f, 0f);
        var mine = Spawn(session, "UN_Soldier_001", mineAt, true);
        var theirs = Spawn(session, "UN_Soldier_001", theirsAt, false);
        if (stillBySpeed)
            mine.SetPropertyBase(cfg.E_PropertyType.MoveSpeed, 0f);
        var watch = new HexFrozenWatch();
        for (var i = 0; i < 60 * 6; i++)
        {
            mine.Position = mineAt;
            theirs.Position = theirsAt;
            session.Play(1);
            watch.Sample(session.Map, HexMatchRunner.Step);
        }
        watch.Finish();
        Assert.Equal(frozen, watch.FrozenUnits);
    }
}
