/*
 * Plays real matches through HexMatchSession and inspects the building actors between steps. One
 * test compares each building's position with the centre of the cell it stands on until the match
 * ends. The other waits for a charging building, kills it just short of a full charge and checks
 * that the charge stays frozen.
 */
using System.Numerics;
using cfg;

namespace Lumra.Game.Tests.Hex;

/// <summary>Buildings over whole matches: where they stand and what a fallen one still does.</summary>
public class BuildingsInMatchTests
{
    /// <summary>
    /// Reads the live unit list lazily, so finish or leave the loop before stepping the session
    /// again.
    /// </summary>
    private static IEnumerable<BattleActor> Buildings()
    {
        foreach (var u in BattleSys_Unit.Instance!.AllUnits)
        {
            if ((u.Tag & E_TagType.Building) != 0)
                yield return u;
        }
    }

    [Theory]
    [InlineData(1, 1, "greedy")]
    [InlineData(2, 3, "competent")]
    public void Every_building_stays_at_its_cells_centre_for_the_whole_match(int arena, int seed, string player)
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = arena, Seed = seed, Player = player });
        var map = session.Map;
        var checkedBuildings = new HashSet<ulong>();
        // The frame cap ends a match that never finishes; the check of Over after the loop then
        // fails.
        while (!session.Over && session.Frames < 60 * 400)
        {
            session.Play(10);
            foreach (var b in Buildings())
            {
                var loc = map.WorldToLoc(b.Position);
                var centre = map.GetGrid(loc)?.Transform.Position;
                Assert.True(centre != null, $"{b.id} at {b.Position} stands off the map at {loc}, frame {session.Frames}");
                var off = Vector2.Distance(new Vector2(b.Position.X, b.Position.Y), new Vector2(centre!.Value.X, centre.Value.Y));
                Assert.True(off < 1e-4f, $"{b.id} is {off} off its cell {loc} at frame {session.Frames}");
                checkedBuildings.Add(b.GUID);
            }
        }
        Assert.True(session.Over);
        // Guards against an empty pass: more than four different buildings, told apart by GUID,
        // must have been checked.
        Assert.True(checkedBuildings.Count > 4);
    }

    [Fact]
    public void A_fallen_building_charges_no_more_while_its_death_graph_keeps_it()
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 1, Player = "greedy" });
        (BattleActor unit, HexCmptBuilding cmpt)? found = null;
        while (!session.Over && found == null)
        {
            session.Play(1);
            foreach (var b in Buildings())
            {
                // Takes the first building that charges and is not one of the two bases. The break
                // leaves only the inner loop; the outer one ends because found is set.
                if (b.id is not ("UN_Base_001" or "UN_EnemyBase_001") && b.GameObject.GetComponent<HexCmptBuilding>() is { BuildingInfo.EnableProgress: true } c)
                {
                    found = (b, c);
                    break;
                }
            }
        }
        Assert.NotNull(found);
        var (unit, building) = found!.Value;
        // Its charge is about to complete when it falls.
        building.Progress = 0.999f;
        ActorUtils.Kill(unit, E_PropertyChangeReason.Damage, false);
        // Only 0.001 of the charge is missing, so a building that still charged would move off
        // 0.999 within these frames.
        session.Host.StepFrames(30);
        Assert.True(World.Current!.IsValid(unit.GUID), "the death graph keeps the unit for a while");
        Assert.Equal(0.999f, building.Progress);
        // The component has left the object although the unit is still valid; the progress above
        // was read through the reference taken before the kill.
        Assert.Null(unit.GameObject.GetComponent<HexCmptBuilding>());
    }
}
