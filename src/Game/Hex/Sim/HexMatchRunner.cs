using System.Diagnostics;
using System.Numerics;
using cfg;
using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra;

public sealed class HexMatchOptions
{
    public int Arena { get; set; } = 1;
    public int Seed { get; set; }
    public string Player { get; set; } = "idle";
    /// <summary>The competent player's build order, or "rotate" (by seed); null rotates too.</summary>
    public string? Order { get; set; }
    /// <summary>Seconds between the scripted player's taps (null: the player's own pace); the competent and guided players read it.</summary>
    public float? TapInterval { get; set; }
    /// <summary>A map template address to play on instead of the arena's own.</summary>
    public string? MapOverride { get; set; }
    /// <summary>Units the map starts with besides the bases, half per camp, for heavy-field runs.</summary>
    public int ExtraUnits { get; set; }
    /// <summary>Game seconds after which a match that has not ended is given up.</summary>
    public float GiveUpSeconds { get; set; } = 900f;
    public string? ContentRoot { get; set; }
    /// <summary>The publishing channel the game boots with (null: the default desktop channel).</summary>
    public string? Channel { get; set; }
    /// <summary>Keeps the views up each frame as a window does; by default a headless match leaves them out.</summary>
    internal bool Watched { get; set; }
    /// <summary>The platform the match runs on (null: none, headless); a window draws each frame.</summary>
    internal Func<IPlatformBackend>? Backend { get; set; }
    /// <summary>Counts units that stand frozen with an enemy in reach (<see cref="HexFrozenWatch"/>); it only reads.</summary>
    public bool WatchFrozen { get; set; }
}

public sealed record HexMatchReport(
    int Seed, int Arena, string Player, bool Ended, bool Win, HexEndReason Reason,
    float GameSeconds, double WallMs, int Frames, string Hash, HexMatchEnd? End, long AllocatedBytes)
{
    /// <summary>The table set the fresh save's test group reads, such as "Config/Tables/02".</summary>
    public string TableSet { get; init; } = "";

    /// <summary>The time limit of that set.</summary>
    public float TimeLimit { get; init; }

    /// <summary>The build order the player played, when it has one.</summary>
    public string? Order { get; init; }

    /// <summary>Bare ground plates the enemy placed: builds of a type its deck did not hold.</summary>
    public int EnemyPlates { get; init; }

    /// <summary>Taps a guided player made on tutorial pages; 0 for the other players.</summary>
    public int TutorialTaps { get; init; }

    /// <summary>Whether the tutorial of the first match reached its end.</summary>
    public bool TutorialDone { get; init; }

    /// <summary>With <see cref="HexMatchOptions.WatchFrozen"/>: units frozen 5 s or more, and the seconds of those stands.</summary>
    public int FrozenUnits { get; init; }

    public float FrozenUnitSeconds { get; init; }

    public string ReasonText => !Ended ? "none" : Reason switch
    {
        HexEndReason.EnemyBuildings => "enemy-buildings",
        HexEndReason.PlayerBuildings => "player-buildings",
        _ => "time-out",
    };

    public string Line() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"match seed={Seed} arena={Arena} player={Player}{(Order == null ? "" : " order=" + Order)} result={(Ended ? Win ? "win" : "loss" : "none")} reason={ReasonText} game_s={GameSeconds:0.0} wall_ms={WallMs:0} hash={Hash}");
}

/// <summary>
/// Plays whole matches headless: each from a new process state and a fresh save made for its arena
/// (the arena's entry cups, the starting deck, a few active skill cards), with a scripted player, at a
/// fixed 1/60 s step. The same seed gives the same match.
/// </summary>
public static class HexMatchRunner
{
    public const float Step = 1f / 60f;
    public const string WalledMap = "Sim/HexMap_Walled";

    /// <summary>The most extra soldiers a run takes: ten times the heavy-field benchmark's field.</summary>
    public const int MaxExtraUnits = 5000;

    public static HexMatchReport Run(HexMatchOptions options)
    {
        using var session = HexMatchSession.Start(options);
        session.PlayToEnd();
        return session.Report();
    }

    /// <summary>
    /// A save for the arena: its entry cups, the starting deck, two of each active skill card, and a first
    /// win behind it, so the opponent is drawn from the AIs of play rather than the first match's.
    /// </summary>
    internal static void PrepareSave(int arena)
    {
        var game = SaveDataUtil.GameData!;
        if (SaveDataUtil.RankData is { totalWinCount: < 1 } rank)
            rank.totalWinCount = 1;
        var row = Tables.Instance.TblArena.Get(arena);
        var cups = game.GetRes(E_ResType.Currency, D_CurrencyKey.Cup, 0).count;
        if (row.UnlockCup > cups)
            game.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Cup, 0, row.UnlockCup - cups), null, true);
        if (row.Cost > 0)
            game.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Coin, 0, row.Cost), null, true);
        foreach (var card in Tables.Instance.TblSkillCard.DataList)
        {
            if (HexTableUtils.IsActiveSkill(card))
                game.AddRes(new ResSave(E_ResType.Currency, card.Key, 0, 2), null, true);
        }
    }

    /// <summary>Soldiers of both camps standing on their own halves, for runs with a crowded field.</summary>
    internal static void SpawnField(EngineHost host, HexMap map, int count)
    {
        var units = BattleSys_Unit.Instance;
        if (units == null)
            return;
        var player = new List<Vector3>();
        var enemy = new List<Vector3>();
        foreach (var g in map.AllGrids)
            (g.Owner == E_CampType.P1 ? player : enemy).Add(g.Transform.Position);
        for (var i = 0; i < count; i++)
        {
            var mine = i % 2 == 0;
            var cells = mine ? player : enemy;
            if (cells.Count == 0)
                continue;
            var p = cells[MatchRandom.Sim.Range(0, cells.Count)] + new Vector3(MatchRandom.Sim.Range(-0.3f, 0.3f), MatchRandom.Sim.Range(-0.3f, 0.3f), 0f);
            units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Soldier_001", SpawnPos = p, bPlayer = mine, CampId = mine ? 1 : 0, Level = 1 });
        }
        host.StepFrames(2);
    }

    /// <summary>FNV-1a over the cells' owners and states, the units' positions and HP, both purses and the time.</summary>
    public static string EndStateHash(HexMap map, BattleSaveData battle, float time)
    {
        var h = 14695981039346656037UL;
        void Add(long v)
        {
            for (var i = 0; i < 8; i++)
            {
                h ^= (byte)(v >> (i * 8));
                h *= 1099511628211UL;
            }
        }
        foreach (var g in map.AllCanBeNullGrids)
        {
            if (g == null)
            {
                Add(-1);
                continue;
            }
            Add((int)g.Owner);
            Add((int)g.BuildState);
        }
        if (BattleSys_Unit.Instance is { } units)
        {
            foreach (var u in units.AllUnits)
            {
                Add(u.CampId);
                Add((long)MathF.Round(u.Position.X * 1000f));
                Add((long)MathF.Round(u.Position.Y * 1000f));
                Add((long)MathF.Round(u.Hp * 100f));
            }
        }
        Add(battle.Gold);
        Add(battle.EnemyGold);
        Add((long)MathF.Round(time * 1000f));
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    internal static void RegisterFixtures()
    {
        if (!TemplateRegistry.Contains(WalledMap))
            TemplateRegistry.Register(WalledMap, BuildWalledMap);
    }

    /// <summary>
    /// Two halves with no cell between them: nothing thrown or walking crosses, so the match can only
    /// end by time, on the share of cells each camp holds.
    /// </summary>
    private static GameObject BuildWalledMap()
    {
        var root = new GameObject("HexMap_Walled");
        var map = root.AddComponent<HexMap>();
        var tilemap = new GameObject("Tilemap", root.Transform).AddComponent<HexTilemap>();
        tilemap.Origin = new Vector2Int(-3, -4);
        tilemap.CellSize = new Vector2(1f, 1.1547005f);
        tilemap.Palette.Add(new HexTile { Name = "PlayerTile", Symbol = "P", Color = Color.Blue });
        tilemap.Palette.Add(new HexTile { Name = "EnemyTile", Symbol = "E", Color = Color.Red });
        // Top row first; the player holds one cell more than the enemy.
        tilemap.Rows.AddRange(new[]
        {
            "EEEEEEE",
            "EEEEEEE",
            "EEEEEEE",
            ".......",
            ".......",
            "PPPPPPP",
            "PPPPPPP",
            "PPPPPPP",
            "PPP....",
        });
        map.tilemap = tilemap;
        map.playerTile = "PlayerTile";
        map.enemyTile = "EnemyTile";
        map.playerBase = Marker(root, "PlayerBase", tilemap.CellToWorld(new Vector3Int(0, -3, 0)));
        map.enemyBase = Marker(root, "EnemyBase", tilemap.CellToWorld(new Vector3Int(0, 3, 0)));
        map.playerGeneral = Marker(root, "PlayerGeneral", new Vector3(-3.5f, -6f, 0));
        map.enemyGeneral = Marker(root, "EnemyGeneral", new Vector3(3.5f, 6f, 0));
        map.hexGrid = Assets.LoadTemplate(HexTemplates.HexGridAddress)!.GetComponent<HexGrid>();
        map.hexAirWall = Assets.LoadTemplate(HexTemplates.AirWallAddress);
        map.playerBorderPrefab = Assets.LoadTemplate(HexTemplates.PlayerBorderAddress)!.GetComponent<LineRenderer>();
        map.enemyBorderPrefab = Assets.LoadTemplate(HexTemplates.EnemyBorderAddress)!.GetComponent<LineRenderer>();
        map.gridParent = new GameObject("Grids", root.Transform).Transform;
        return root;
    }

    private static Transform Marker(GameObject root, string name, Vector3 position)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = position;
        return go.Transform;
    }
}

/// <summary>One match under way in its own headless host: started, stepped, then reported and disposed.</summary>
public sealed class HexMatchSession : IDisposable
{
    private readonly HexMatchOptions _options;
    private readonly IHexScriptedPlayer _player;
    private readonly EngineHost _host;
    private readonly ConsoleCapture _log;
    private HexMap _map = null!;
    private BattleSaveData _battle = null!;
    private HexMainLoop _loop = null!;
    private GameModeBase _mode = null!;
    private readonly Stopwatch _watch = new();
    private long _allocated;
    private int _frames;
    private bool _disposed;
    private HexFrozenWatch? _frozen;

    private HexMatchSession(HexMatchOptions options, IHexScriptedPlayer player, EngineHost host, ConsoleCapture log)
    {
        _options = options;
        _player = player;
        _host = host;
        _log = log;
    }

    public int Frames => _frames;

    public bool Over => _loop.GameOver;

    public EngineHost Host => _host;

    public IHexScriptedPlayer Player => _player;

    public HexMap Map => _map;

    public BattleSaveData Battle => _battle;

    public HexMainLoop Loop => _loop;

    /// <summary>Boots a fresh game, makes the save for the arena and steps until the match runs.</summary>
    public static HexMatchSession Start(HexMatchOptions options)
    {
        if (options.TapInterval is { } tap && !(tap > 0f && tap < 600f))
            throw new ArgumentException("--tap-interval takes seconds above 0 and below 600");
        if (options.Player == "guided" && options.Arena != 1)
            throw new ArgumentException("--player guided plays a fresh save's first match, which is in arena 1");
        var player = HexScriptedPlayers.Create(options.Player, options.Order, options.Seed, options.TapInterval)
            ?? throw new ArgumentException(HexScriptedPlayers.Create(options.Player) == null ? "unknown player " + options.Player : "unknown build order " + options.Order);
        if (options.ExtraUnits is < 0 or > HexMatchRunner.MaxExtraUnits)
            throw new ArgumentException($"--units takes a whole number from 0 to {HexMatchRunner.MaxExtraUnits}");
        HexMatchRunner.RegisterFixtures();
        var engine = new EngineOptions
        {
            ContentRoot = options.ContentRoot,
            DataDirectory = Path.Combine(Path.GetTempPath(), "lumra-match-" + Guid.NewGuid().ToString("N")),
            LogToFile = false,
            DeleteDataDirectoryOnDispose = true,
            Seed = options.Seed,
            // A guided player taps the pages as they are drawn.
            Unwatched = !options.Watched && player is not HexGuidedPlayer,
        };
        var host = EngineHost.Create(options.Backend?.Invoke() ?? new NullBackend(), new SimulatedClock(HexMatchRunner.Step), engine);
        GameLaunch.Channel = options.Channel;
        var session = new HexMatchSession(options, player, host, EngineConsole.Capture());
        // A start that fails is told in one line naming the file at fault; its log stays out of the way
        // until the start is known to have worked.
        var echo = EngineConsole.WriteToStandardError;
        EngineConsole.WriteToStandardError = false;
        try
        {
            session.Begin();
        }
        catch
        {
            session.Dispose();
            throw;
        }
        finally
        {
            EngineConsole.WriteToStandardError = echo;
        }
        if (echo)
        {
            foreach (var line in session._log.Lines)
                EngineConsole.Echo(line);
        }
        return session;
    }

    // The save has a first win behind it, so it is past the menu's first lesson: the lesson the menu opened
    // goes once the match runs, or its tip would stand over every watched match.
    private static void EndOpenLessons()
    {
        if (TeachModule.Instance is { } teach && ActionModule.Instance is { } actions)
        {
            foreach (var graph in teach.RunningGraphBases)
                actions.Stop(graph);
        }
        if (UIModule.Instance is not { } ui)
            return;
        if (ui.GetPage<UITeachTipsPage>() is { } tip)
            ui.ClosePage(tip);
        if (ui.GetPage<UITeachMaskPage>() is { } mask)
            ui.ClosePage(mask);
    }

    private void Begin()
    {
        GameLaunch.Boot(_host);
        if (_player is HexGuidedPlayer guided)
        {
            BeginGuided(guided);
            return;
        }
        StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu, "the main menu did not open");
        _host.StepFrames(2);
        if (Tables.Instance.TblArena.GetOrDefault(_options.Arena) == null)
            throw new ArgumentException($"--arena {_options.Arena} has no row in the arena table");
        HexMatchRunner.PrepareSave(_options.Arena);
        EngineRandom.InitState(_options.Seed);
        _battle = SaveDataUtil.BattleData!;
        _battle.EnterArena(_options.Arena);
        _battle.StartGame();
        _battle.seed = _options.Seed;
        GameMode_GamePlay.MapOverride = _options.MapOverride;
        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        StepUntil(() => HexMap.InstanceNoAlloc is { Started: true } && HexMainLoop.Instance != null && World.Current is { IsPause: false }, "the match did not start");
        EndOpenLessons();
        _map = HexMap.InstanceNoAlloc!;
        if (_options.ExtraUnits > 0)
            SpawnField();
        _loop = HexMainLoop.Instance!;
        _mode = World.Current!.CurGameMode!;
        if (_options.WatchFrozen)
            _frozen = new HexFrozenWatch();
    }

    // The extra field is made after the map settled the heap: in a window it is settled again with it.
    private void SpawnField()
    {
        HexMatchRunner.SpawnField(_host, _map, _options.ExtraUnits);
        if (!_host.IsHeadless)
            HexMap.SettleHeap();
    }

    // Damaged content ends on the error page or never gets there: either way the run is told which file
    // is at fault (the page's first line, else the last error logged), not a time-out.
    private void StepUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 6000 && !done(); i++)
        {
            ThrowOnErrorPage();
            _host.Step();
        }
        if (done())
            return;
        var last = _log.Lines.LastOrDefault(l => l.Level == ConsoleLevel.Error).Text;
        throw new InvalidDataException(last != null ? what + ": " + last : what + " after 6000 frames");
    }

    private static void ThrowOnErrorPage()
    {
        if (StartupErrorScreen.Current is { Lines.Count: > 0 } screen)
            throw new InvalidDataException(screen.Lines[0]);
    }

    // A fresh save as a new player has it, into the match through the menu and the ready page as the
    // tutorial leads: no cups, cards or coins added, no direct start.
    private void BeginGuided(HexGuidedPlayer guided)
    {
        GameMode_GamePlay.MapOverride = _options.MapOverride;
        var frames = 0;
        while (!(World.Current?.CurGameMode is GameMode_GamePlay && HexMap.InstanceNoAlloc is { Started: true } && HexMainLoop.Instance != null))
        {
            if (++frames > 60 * 600)
                throw new InvalidOperationException("the guided player did not reach a match in 600 s");
            ThrowOnErrorPage();
            guided.Act();
            _host.Step();
        }
        _map = HexMap.InstanceNoAlloc!;
        _battle = SaveDataUtil.BattleData!;
        if (_options.ExtraUnits > 0)
            SpawnField();
        _loop = HexMainLoop.Instance!;
        _mode = World.Current!.CurGameMode!;
    }

    /// <summary>Up to <paramref name="frames"/> frames of play, fewer when the match ends; the frames played.</summary>
    public int Play(int frames)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _watch.Start();
        var n = 0;
        while (n < frames && !_loop.GameOver)
        {
            _player.Act(_map, _battle);
            _host.Step();
            _frozen?.Sample(_map, HexMatchRunner.Step);
            n++;
        }
        _watch.Stop();
        _allocated += GC.GetAllocatedBytesForCurrentThread() - allocated;
        _frames += n;
        return n;
    }

    public void PlayToEnd() => Play(Math.Max(0, (int)(_options.GiveUpSeconds / HexMatchRunner.Step) - _frames));

    /// <summary>The last tutorial of the first match: the camera lessons.</summary>
    public const string FirstMatchTutorial = "Teach_Hex_002_Camera";

    public HexMatchReport Report()
    {
        var end = _loop.End;
        _frozen?.Finish();
        return new HexMatchReport(_options.Seed, _options.Arena, _player.Name, end != null, end?.Win ?? false,
            end?.Reason ?? HexEndReason.TimeOut, _mode.RunningTime, _watch.Elapsed.TotalMilliseconds, _frames,
            HexMatchRunner.EndStateHash(_map, _battle, _mode.RunningTime), end, _allocated)
        {
            TableSet = TableUtil.GetTablesPath(),
            TimeLimit = Tables.Instance.TblGlobal.Data.HexGameMaxTime,
            Order = _player.Order,
            EnemyPlates = _map.EnemyPlates,
            TutorialTaps = (_player as HexGuidedPlayer)?.TutorialTaps ?? 0,
            TutorialDone = SaveDataUtil.TeachData?.IsCompleted(FirstMatchTutorial) == true,
            FrozenUnits = _frozen?.FrozenUnits ?? 0,
            FrozenUnitSeconds = _frozen?.FrozenUnitSeconds ?? 0f,
        };
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Closed as the program closes, so loads still under way end quietly.
        _host.Quit();
        _log.Dispose();
        _host.Dispose();
        // What the match left in statics is dropped now, not only when the next host starts.
        ProcessState.Reset();
    }
}
