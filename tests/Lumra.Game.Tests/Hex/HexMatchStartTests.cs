/*
 * Checks a match from the menu's switch into game-play mode through building, capture and ruin,
 * and back to the menu when the map cannot be used. StartMatch boots the game through
 * GameFlowFixture, chooses the arena in the save, changes the mode and returns the started map.
 * Units arrive some frames after that, so tests step the host until a cell's Building handle is
 * valid before they touch its actor. The last test enters the mode by itself, because it swaps the
 * arena table for one that names a map without bases.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using Lumra.GameMode;

namespace Lumra.Game.Tests.Hex;

/// <summary>A match entered as the menu will enter it: arena, set-up, then the game-play mode with the arena's map.</summary>
public class HexMatchStartTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case boots its own
    /// fixture, and Dispose takes it down even after a failed assertion.
    /// </summary>
    private readonly GameFlowFixture m_flow = new();

    public void Dispose() => m_flow.Dispose();

    /// <summary>
    /// The arena has to be entered and the game started before the mode changes, since the mode
    /// builds the map of the arena held in the save. The returned map has its cells and owners, but
    /// its Building handles may not be valid yet.
    /// </summary>
    private HexMap StartMatch(int arena)
    {
        m_flow.Boot();
        m_flow.RunToMainMenu();
        var battle = SaveDataUtil.BattleData!;
        battle.EnterArena(arena);
        battle.StartGame();
        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        m_flow.Host!.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true }, 600);
        return HexMap.InstanceNoAlloc!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_arenas_map_is_built_with_both_bases_and_frontiers_before_the_World_runs(int arena)
    {
        var map = StartMatch(arena);
        var world = World.Current!;
        var grids = map.AllGrids.ToList();
        Assert.Contains(grids, g => g.Owner == E_CampType.P1);
        Assert.Contains(grids, g => g.Owner == E_CampType.P2);
        var playerBase = map.GetGrid(map.PlayerBaseLoc)!;
        var enemyBase = map.GetGrid(map.EnemyBaseLoc)!;
        // Owner and build state are set with the map itself, so they can be checked before any
        // building actor exists.
        Assert.Equal((E_CampType.P1, HexGrid.E_BuildState.Complete), (playerBase.Owner, playerBase.BuildState));
        Assert.Equal((E_CampType.P2, HexGrid.E_BuildState.Complete), (enemyBase.Owner, enemyBase.BuildState));
        Assert.Equal((1, 1), (map.PlayerBuildCount, map.EnemyBuildCount));
        // The unit system brings the base and speller units in once their templates have loaded.
        m_flow.Host!.StepUntil(() => playerBase.Building.IsValid && enemyBase.Building.IsValid && map.EnemySpeller.IsValid, 120);
        Assert.True(playerBase.Building.IsValid);
        Assert.Equal(E_CampType.P1, playerBase.Building.Actor!.CampType);
        Assert.NotNull(playerBase.Building.Actor.GetComponent<HexCmptBuilding>());
        Assert.True(map.PlayerSpeller.IsValid && map.EnemySpeller.IsValid);
        Assert.NotEmpty(map.PlayerBorder);
        Assert.NotEmpty(map.EnemyBorder);
        Assert.Equal(1, map.ActiveBorderCount(E_CampType.P1));
        Assert.Equal(1, map.ActiveBorderCount(E_CampType.P2));
        // The cells around the player's base offer builds at once.
        Assert.Contains(grids, g => g.ShowBuildInfo && map.IsAdjacent(g.Location, map.PlayerBaseLoc));
        // Both the grid's pause and the map's are gone once the map stands.
        Assert.False(world.HasPauseReason(BattleSys_QuickAstar.Instance!));
        // Pauses are held per reason, so each holder has to release its own; one left behind would
        // keep the World stopped.
        Assert.False(world.HasPauseReason(GameMode_GamePlay.PauseReason_GameInit));
        // Walking avoids every place of the map's rectangle that is no cell, and the ring around it.
        var astar = BattleSys_QuickAstar.Instance!;
        // A path grid without width would mean it was never laid out, and the block checks below
        // would say nothing.
        Assert.True(astar.Width > 0);
        // Starts at -1 and includes Size to cover the ring: for a width of 5, x runs from -1 to 5,
        // and both ends lie outside the map.
        for (var x = -1; x <= map.Size.X; x++)
        {
            for (var y = -1; y <= map.Size.Y; y++)
            {
                var loc = new Vector2Int(x, y);
                // The hex map and the path grid number their cells differently, so a hex location
                // goes through its world position to find the path cell.
                if (!map.CheckLoc(loc))
                    Assert.True(astar.CanNotMove(astar.WorldToLoc(map.LocToWorld(loc))), $"no block at {loc}");
            }
        }
    }

    /// <summary>
    /// Names the bursts still playing: an object that is inactive, or whose age has reached its
    /// life, is left out even though it still exists.
    /// </summary>
    private static List<string> LiveEffects() => GameObject.FindObjectsOfType<FxBurst>().Where(f => f.GameObject.ActiveInHierarchy && f.Age < f.Life).Select(f => f.GameObject.Name).ToList();

    [Fact]
    public void A_build_opens_its_box_then_shows_its_rarity_and_the_building_pops_up_when_complete_and_pulses_when_it_acts()
    {
        var map = StartMatch(1);
        var host = m_flow.Host!;
        host.StepUntil(() => map.GetGrid(map.PlayerBaseLoc)!.Building.IsValid, 120);
        // Ad cells are passed over, here and in the tests below, so that the cell is an ordinary
        // build.
        var cell = map.AllGrids.First(g => g.CheckCanBuild(E_CampType.P1) && g.BuildType != cfg.E_GridBuildType.Ad);
        var info = BuildingInfo.Create("Building_BarrackR_001", 1);
        Assert.True(cell.Build(info));
        var fps = 60;
        // Checks fall 24, 42 and 66 frames after the build, that is at 0.4, 0.7 and 1.1 s: the box
        // opens between the first two and the rarity shows between the last two. Multiplying
        // before dividing matters, as 4 / 10 alone is 0 in integers.
        host.StepFrames(fps * 4 / 10);
        Assert.DoesNotContain(LiveEffects(), n => n.StartsWith("OpenBox"));
        host.StepFrames(fps * 3 / 10);
        Assert.Contains(LiveEffects(), n => n.StartsWith("OpenBox"));
        Assert.DoesNotContain(LiveEffects(), n => n.StartsWith("Result_"));
        host.StepFrames(fps * 4 / 10);
        // Here the full name must match, with the rarity as a number: a Rare of 2 looks for
        // Result_2.prefab.
        Assert.Contains("Result_" + (int)info.config!.Rare + ".prefab", LiveEffects());

        host.StepUntil(() => cell.Building.IsValid, 240);
        var building = cell.Building.Actor!;
        var pop = building.Transform.Find("pop")!.GetComponent<TweenPlayer>()!;
        var pulse = building.Transform.Find("pop/pulse")!.GetComponent<TweenPlayer>()!;
        // The pop may already have run out by the time the handle is seen as valid, so a finished
        // tween passes as well as a playing one.
        Assert.True(pop.IsPlaying || pop.Time >= pop.Duration);
        // The pulse must be at rest first, or the check after Function would not show that
        // Function started it.
        Assert.False(pulse.IsPlaying);
        building.GetComponent<HexCmptBuilding>()!.Function();
        Assert.True(pulse.IsPlaying);
        // The tweens move the drawing only: the unit stands where it was built, at its own size.
        Assert.Equal(Vector3.One, building.Transform.LocalScale);
        // Drawn, with its letter and charge ring, on the cell's centre, wherever the unit itself was placed.
        var centre = new Vector2(cell.Transform.Position.X, cell.Transform.Position.Y);
        var drawn = building.Transform.Find(UnitTemplates.DrawingRoot)!.Position;
        // Only X and Y are compared, because depth may differ between the drawing and the cell.
        Assert.True(Vector2.Distance(centre, new Vector2(drawn.X, drawn.Y)) < 1e-4f, $"drawn at {drawn}, cell at {centre}");
        Assert.NotNull(building.Transform.Find(UnitTemplates.DrawingRoot + "/HexLabel"));
        // Single also fails the test when the building has no ring or more than one.
        var ring = GameObject.FindObjectsOfType<BuildingProgressBar>().Single(b => b.Building == building.GetComponent<HexCmptBuilding>());
        // The last argument is a number of decimal places: heights must agree to three.
        Assert.Equal(centre.Y + info.config.ProgressBarHeight, ring.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_fallen_buildings_charge_ring_goes_with_it_and_never_drops_onto_its_letter()
    {
        var map = StartMatch(1);
        var host = m_flow.Host!;
        host.StepUntil(() => map.GetGrid(map.PlayerBaseLoc)!.Building.IsValid, 120);
        var cell = map.AllGrids.First(g => g.CheckCanBuild(E_CampType.P1) && g.BuildType != cfg.E_GridBuildType.Ad);
        Assert.True(cell.Build(BuildingInfo.Create("Building_BarrackR_001", 1)));
        host.StepUntil(() => cell.Building.IsValid, 240);
        var building = cell.Building.Actor!;
        var ring = GameObject.FindObjectsOfType<BuildingProgressBar>().Single(b => b.Building == building.GetComponent<HexCmptBuilding>());
        // One step lets the ring take its place before that place is recorded.
        host.Step();
        var shownAt = ring.Transform.Position;

        ActorUtils.Kill(building, E_PropertyChangeReason.Damage, false);
        // Allows 90 frames, 1.5 s, for the ring to go. Its place is checked before each step,
        // starting in the frame of the kill, so a ring that drops and then hides still fails.
        for (var i = 0; i < 90 && ring.GameObject.ActiveSelf; i++)
        {
            Assert.True(Vector3.Distance(shownAt, ring.Transform.Position) < 1e-3f, $"frame {i}: ring at {ring.Transform.Position}, shown at {shownAt}");
            host.Step();
        }
        Assert.False(ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void Letters_and_prices_of_cells_and_buildings_draw_over_units_bars_and_pop_texts()
    {
        var map = StartMatch(1);
        m_flow.Host!.StepUntil(() => map.GetGrid(map.PlayerBaseLoc)!.Building.IsValid, 120);
        // Takes the marks of all cells, whatever their state, because any of them may be shown
        // later in a match.
        var marks = map.AllGrids.SelectMany(g => new[] { g.icon, g.buildCost!.labelCount, g.iconAdBuilding }).ToList();
        var building = map.GetGrid(map.PlayerBaseLoc)!.Building.Actor!;
        marks.Add(building.Transform.Find(UnitTemplates.DrawingRoot + "/HexLabel")!.GetComponent<TextRenderer>());
        // A missing renderer fails here too, since reading its layer throws.
        Assert.All(marks, m => Assert.True(m!.SortingLayer >= RendererComponent.OverWorldCanvasLayer, m.GameObject.Name));
    }

    [Fact]
    public void A_tap_on_an_offered_cell_pays_and_places_the_building_after_its_delay()
    {
        var map = StartMatch(1);
        var battle = SaveDataUtil.BattleData!;
        var cell = map.AllGrids.First(g => g.ShowBuildInfo && g.BuildType != cfg.E_GridBuildType.Ad);
        // A known balance makes the payment exact; the cost is read before the tap, so the
        // expected rest uses the price that was on offer.
        battle.Gold = 100;
        var cost = cell.PlayerBuildCost;
        cell.OnClickBuild(default, true);
        Assert.Equal(100 - cost, battle.Gold);
        Assert.NotEqual(HexGrid.E_BuildState.None, cell.BuildState);
        // 150 frames, 2.5 s, cover the delay between paying and the building standing.
        m_flow.Host!.StepFrames(150);
        // The base already counts as one building. A tap that yields only a ground plate adds
        // nothing and leaves 1, while a real building makes 2; both outcomes are accepted.
        Assert.Equal(cell.BuildState == HexGrid.E_BuildState.Ground ? 1 : 2, map.PlayerBuildCount);
        Assert.True(cell.Building.IsValid || cell.BuildState == HexGrid.E_BuildState.Ground);
    }

    [Fact]
    public void In_a_running_match_an_enemy_unit_takes_an_empty_player_cell_and_a_killed_building_leaves_ruins()
    {
        var map = StartMatch(1);
        var host = m_flow.Host!;
        var playerBase = map.GetGrid(map.PlayerBaseLoc)!;
        host.StepUntil(() => playerBase.Building.IsValid, 120);
        // An empty player cell away from every building.
        var target = map.AllGrids.First(g => g.Owner == E_CampType.P1 && g.BuildState == HexGrid.E_BuildState.None
            && !map.IsAdjacent(g.Location, map.PlayerBaseLoc) && g.Location != map.PlayerBaseLoc);
        BattleActor? soldier = null;
        // The soldier is placed straight onto the cell, so taking it does not depend on
        // pathfinding. The actor comes back through the callback, which may run in a later frame,
        // hence the wait on both the unit and the owner.
        BattleSys_Unit.Instance!.SpawnUnit(new UnitSpawnArgs
        {
            Id = "UN_Soldier_001",
            SpawnPos = map.LocToWorld(target.Location),
            bPlayer = false,
            CampId = 0,
            Level = 1,
            callback = u => soldier = u,
        });
        host.StepUntil(() => soldier != null && target.Owner == E_CampType.P2, 60);
        Assert.Equal(E_CampType.P2, target.Owner);

        var building = playerBase.Building.Actor!;
        ActorUtils.Kill(building, E_PropertyChangeReason.Damage, false);
        // The cell is read two frames after the kill, once the death has been handled: the base
        // then belongs to the other camp and the count falls from 1 to 0.
        host.StepFrames(2);
        Assert.Equal((E_CampType.P2, HexGrid.E_BuildState.Ruins), (playerBase.Owner, playerBase.BuildState));
        Assert.Equal(0, map.PlayerBuildCount);
    }

    [Fact]
    public void A_map_whose_base_stands_on_no_cell_sends_the_match_back_to_the_menu()
    {
        const string address = "Maps/TestHexMapWithoutBases";
        // Templates are registered for the whole process, so the guard prevents a second
        // registration under the same address.
        if (!TemplateRegistry.Contains(address))
        {
            TemplateRegistry.Register(address, () =>
            {
                var root = new GameObject("TestHexMapWithoutBases");
                var map = root.AddComponent<HexMap>();
                var tilemap = new GameObject("Tilemap", root.Transform).AddComponent<HexTilemap>();
                tilemap.Palette.Add(new HexTile { Name = "P", Symbol = "P" });
                tilemap.Palette.Add(new HexTile { Name = "E", Symbol = "E" });
                // Both sides own cells, but no base cell is set on the map, and that alone should
                // stop the match.
                tilemap.Rows.AddRange(new[] { "EE", "PP" });
                map.tilemap = tilemap;
                map.playerTile = "P";
                map.enemyTile = "E";
                return root;
            });
        }
        m_flow.Boot();
        m_flow.RunToMainMenu();
        // Replaces the arena table in memory with one row whose id 1 points at the test map. In a
        // raw string opened with two dollar signs, single braces are plain JSON and only double
        // braces insert a value.
        cfg.Tables.Instance.InitTable(cfg.TblArena.FILE_KEY, $$"""
            [ { "id": 1, "key": "Arena_01", "name": "Arena_01_Name", "unlockCup": 0, "maxCup": 800, "map": "{{address}}",
                "decks": ["Deck_A1_01"], "cost": 0, "winAddCup": 30, "winAddExp": 20, "loseReduceCup": 15, "loseAddExp": 8,
                "winReward": [], "loseReward": [], "image": "UI/Arena/Arena_01", "minPower": 1, "maxPower": 4 } ]
            """);
        SaveDataUtil.BattleData!.arena = 1;
        var world = World.Current!;
        world.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        // The game is still at the menu when the change is asked for, so waiting for the menu
        // straight away would succeed at once; seeing game-play mode first proves that the later
        // menu is a return.
        m_flow.Host!.StepUntil(() => world.CurGameMode is GameMode_GamePlay, 300);
        m_flow.Host.StepUntil(() => world.CurGameMode is GameMode_MainMenu, 600);
        try
        {
            Assert.IsType<GameMode_MainMenu>(world.CurGameMode);
            Assert.True(m_flow.Log!.Contains("playerBaseCell doesn't exist"));
            // The pause held while a match is set up must be released on this path too, or the
            // menu would come back frozen.
            Assert.False(world.IsPause);
        }
        finally
        {
            // The tables are shared by the process, so the real ones are loaded again even when
            // one of these assertions fails; otherwise later tests would find arena 1 pointing at
            // the map without bases.
            cfg.TableUtil.LoadTables(cfg.Tables.Instance, EnginePaths.FindContentRoot(), "Config/Tables/01");
        }
    }
}
