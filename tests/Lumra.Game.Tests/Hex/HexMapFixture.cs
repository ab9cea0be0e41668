using System.Numerics;
using System.Text;
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

/// <summary>
/// A hex map painted from a few rows of letters ('P' player, 'E' enemy, '.' hole), with the content's
/// tables, fresh save records and a match set up in arena 1, on a headless host with a World.
/// </summary>
internal sealed class HexMapFixture : IDisposable
{
    public readonly EngineHost Host = EngineHost.CreateForTests();
    public readonly World World;
    public readonly BattleSaveData Battle = new();
    public readonly RankData Rank = new();
    public readonly GameSaveData Game = new();
    public readonly HexSkillCardSystem Cards = new();
    public HexMap Map = null!;

    public HexMapFixture()
    {
        // Texts show their keys, whatever language an earlier run installed.
        TableUtil.LoadTables(Tables.Instance, EnginePaths.FindContentRoot(), "Config/Tables/01");
        GameLaunch.RegisterGameTypes();
        Actor.ClearGuid();
        World = new GameObject("World").AddComponent<World>();
        Game.InitData();
        var deck = new DeckData();
        deck.InitData();
        var talents = new HexTalentSaveData();
        talents.InitData();
        SaveDataUtil.battleStrategy.InstallForTests(Battle);
        SaveDataUtil.rankStrategy.InstallForTests(Rank);
        SaveDataUtil.gameStrategy.InstallForTests(Game);
        SaveDataUtil.deckStrategy.InstallForTests(deck);
        SaveDataUtil.HexTalentStrategy.InstallForTests(talents);
        Cards.InitSystem();
        Battle.EnterArena(1);
        Battle.StartGame();
        Cards.RefreshValues();
        EngineRandom.InitState(7);
    }

    /// <summary>Rows top first; the bases' cells are given as tile-map cells.</summary>
    public HexMap Build(Vector2Int origin, Vector2Int playerBase, Vector2Int enemyBase, params string[] rows)
    {
        var root = new GameObject("Map");
        root.SetActive(false);
        var map = root.AddComponent<HexMap>();
        var tileGo = new GameObject("Tilemap", root.Transform);
        var tilemap = tileGo.AddComponent<HexTilemap>();
        tilemap.Origin = origin;
        tilemap.CellSize = new Vector2(1f, 1.1547005f);
        tilemap.Palette.Add(new HexTile { Name = "PlayerTile", Symbol = "P", Color = Color.Blue });
        tilemap.Palette.Add(new HexTile { Name = "EnemyTile", Symbol = "E", Color = Color.Red });
        tilemap.Rows.AddRange(rows);
        map.tilemap = tilemap;
        map.playerTile = "PlayerTile";
        map.enemyTile = "EnemyTile";
        map.playerBase = Marker(root, "PlayerBase", tilemap.CellToWorld(playerBase));
        map.enemyBase = Marker(root, "EnemyBase", tilemap.CellToWorld(enemyBase));
        map.playerGeneral = Marker(root, "PlayerGeneral", new Vector3(-9, -9, 0));
        map.enemyGeneral = Marker(root, "EnemyGeneral", new Vector3(9, 9, 0));
        map.hexGrid = Assets.LoadTemplate(HexTemplates.HexGridAddress)!.GetComponent<HexGrid>();
        map.hexAirWall = Assets.LoadTemplate(HexTemplates.AirWallAddress);
        map.playerBorderPrefab = Assets.LoadTemplate(HexTemplates.PlayerBorderAddress)!.GetComponent<LineRenderer>();
        map.enemyBorderPrefab = Assets.LoadTemplate(HexTemplates.EnemyBorderAddress)!.GetComponent<LineRenderer>();
        map.gridParent = new GameObject("Grids", root.Transform).Transform;
        root.SetActive(true);
        Host.Step();
        Map = map;
        return map;
    }

    private static Transform Marker(GameObject root, string name, Vector3 position)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = position;
        return go.Transform;
    }

    public HexGrid Grid(int x, int y) => Map.GetGrid(new Vector2Int(x, y))!;

    /// <summary>
    /// The map top row first, two letters a cell: owner (P, E) and state ('.' empty, 'B' building,
    /// 'g' ground plate, 'r' ruins); "  " for a hole. Odd rows are indented by one letter.
    /// </summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        var origin = Map.tilemap!.BoundsOrigin;
        for (var y = Map.Size.Y - 1; y >= 0; y--)
        {
            if (HexTilemap.IsOddRow(origin.Y + y))
                sb.Append(' ');
            for (var x = 0; x < Map.Size.X; x++)
            {
                var g = Map.GetGrid(new Vector2Int(x, y));
                if (x > 0)
                    sb.Append(' ');
                if (g == null)
                {
                    sb.Append("  ");
                    continue;
                }
                sb.Append(g.Owner == E_CampType.P1 ? 'P' : 'E');
                sb.Append(g.BuildState switch
                {
                    HexGrid.E_BuildState.Complete => 'B',
                    HexGrid.E_BuildState.Ground => 'g',
                    HexGrid.E_BuildState.Ruins => 'r',
                    _ => '.',
                });
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Frontier cells as a sorted text "x,y x,y ...".</summary>
    public static string Cells(IEnumerable<Vector2Int> cells)
        => string.Join(" ", cells.OrderBy(c => c.Y).ThenBy(c => c.X).Select(c => $"{c.X},{c.Y}"));

    /// <summary>One World update, as the game-play module gives it each frame.</summary>
    public void Tick() => World.OnUpdate(1f / 60f);

    /// <summary>Runs the placing delays of every started build.</summary>
    public void Settle() => Host.StepFrames(150);

    /// <summary>A stand-in unit of a camp standing at a world position, registered in the World.</summary>
    public BattleActor Unit(bool player, Vector3 position)
    {
        var go = new GameObject(player ? "PlayerUnit" : "EnemyUnit");
        go.Transform.Position = position;
        var unit = go.AddComponent<BattleActor>();
        unit.CampId = player ? 1 : 0;
        World.AddActor(unit, false);
        return unit;
    }

    public void Dispose()
    {
        Host.Dispose();
        ProcessState.Reset();
    }
}
