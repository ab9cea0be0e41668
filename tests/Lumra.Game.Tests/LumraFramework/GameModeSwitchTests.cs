/*
 * Boots the game or builds a small World by hand and checks how game modes are switched, how a
 * switch fails and what quitting releases. ChangeGameMode pauses the world and blocks input at
 * once, the work goes on over the following frames, and the callback reports its end, so tests
 * step the host until a condition holds or a frame limit is reached. World, TopBlock, the event
 * bus and the tables are static state, which is why set-up, Dispose and the finally blocks clean
 * up after each test.
 */
using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra.Game.Tests.LumraFramework;

public class GameModeSwitchTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    // An input block left by an earlier test's page (a reward flight cut short) is no switch's doing.
    public GameModeSwitchTests() => TopBlock.ClearForTests();

    /// <summary>
    /// The host goes first, because disposing it still releases the modules; the shared process
    /// state is reset only once they are done.
    /// </summary>
    public void Dispose()
    {
        m_host.Dispose();
        ProcessState.Reset();
    }

    [Fact]
    public void Boot_adds_the_modules_in_order_and_switches_modes_with_guids_restarting_at_one()
    {
        using var log = EngineConsole.Capture();
        GameLaunch.Boot(m_host);
        m_host.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu, 200);

        var boot = (GameInstance)BaseGameInstance.Instance!;
        // Taken from the game objects, some of which carry the suffix "_DynamicInstance". The log
        // line checked below lists the same modules in the same order without it.
        var names = boot.baseGameModules.Select(m => m.GameObject.Name).ToArray();
        Assert.Equal(new[]
        {
            "SoundModule", "UIModule", "ActionModule", "DebugModule", "SaveDataModule_DynamicInstance", "GameSystemModule_DynamicInstance", "PrefabPoolModule_DynamicInstance",
            "TeachModule_DynamicInstance", "TimeModule_DynamicInstance", "GamePlayModule_DynamicInstance",
        }, names);
        Assert.True(log.Contains("模块列表:SoundModule,UIModule,ActionModule,DebugModule,SaveDataModule,GameSystemModule,PrefabPoolModule,TeachModule,TimeModule,GamePlayModule"));
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, Application.VSyncCount);

        var world = World.Current!;
        // A mode is the first to draw a GUID after a switch, so it gets 1. The same is checked for
        // the match and again after the return to the menu.
        Assert.Equal(1UL, world.CurGameMode!.GUID);
        Assert.False(world.IsPause);
        // The menu's bars block input while they load.
        m_host.StepUntil(() => UIModule.Instance?.GetPage<UIMainBottomMenuPage>() != null && UIModule.Instance.GetPage<UIMainTopMenuPage>() != null, 200);
        m_host.StepFrames(3);
        Assert.False(TopBlock.IsBlock);

        var modes = new List<(E_GameModeType, E_GameModeType)>();
        // The event carries the new mode first and the previous one second, which is the order of
        // the pairs compared at the end.
        Action<E_GameModeType, E_GameModeType> onChange = (n, p) => modes.Add((n, p));
        LumraEventSystem.On(EventDefine.Frame.ChangeGameMode, onChange);
        try
        {
            var done = false;
            // A match set up as the ready page sets it up: without bases it would be over at once.
            SaveDataUtil.BattleData!.EnterArena(2);
            SaveDataUtil.BattleData.StartGame();
            world.ChangeGameMode(E_GameModeType.GamePlay, false, true, () => done = true);
            // No frame has been stepped since the call, so pause and input block must be set
            // inside ChangeGameMode itself.
            Assert.True(world.IsPause);
            Assert.True(TopBlock.IsBlock);
            m_host.StepUntil(() => done, 200);
            var play = world.GetGameMode<GameMode_GamePlay>()!;
            Assert.Equal(1UL, play.GUID);
            Assert.Same(play, GameModeBase<GameMode_GamePlay>.Instance);
            // Each mode type has its own Instance, and the old mode's must be empty once the
            // switch has completed.
            Assert.Null(GameModeBase<GameMode_MainMenu>.Instance);
            // Paused until both the scene and the arena's map have arrived.
            Assert.True(world.HasPauseReason(GameMode_GamePlay.PauseReason_LoadScene) || world.HasPauseReason(GameMode_GamePlay.PauseReason_GameInit));
            m_host.StepUntil(() => !world.IsPause, 200);
            Assert.Contains(SceneManager.LoadedScenes, s => s.Name == "HexGamePlay");
            Assert.Contains(play.Transform.Children, c => c.GameObject.Name.StartsWith("HexMap_02", StringComparison.Ordinal));

            // The map's cells and units took the GUIDs after the mode's.
            var cells = HexMap.InstanceNoAlloc!.AllGrids.Count();
            var extra = new GameObject("extra").AddComponent<Actor>();
            world.AddActor(extra, true);
            // The mode holds 1 and the cells took one each, so with n cells a new actor gets at
            // least n + 2.
            Assert.True(extra.GUID > 1UL + (ulong)cells);

            done = false;
            world.ChangeGameMode(E_GameModeType.MainMenu, false, true, () => done = true);
            m_host.StepUntil(() => done, 200);
            Assert.Equal(1UL, world.CurGameMode!.GUID);
            // GUIDs start over with each mode, so those given out during the match, the low 2 as
            // well as the late extra, must no longer be valid in the menu.
            Assert.False(world.IsValid(2));
            Assert.False(world.IsValid(extra.GUID));
            Assert.Equal(new[] { (E_GameModeType.GamePlay, E_GameModeType.MainMenu), (E_GameModeType.MainMenu, E_GameModeType.GamePlay) }, modes);
        }
        finally
        {
            // The bus outlives the test, and a handler left on this key would go on collecting
            // later switches.
            LumraEventSystem.Off(EventDefine.Frame.ChangeGameMode, onChange);
        }
    }

    [Fact]
    public void A_match_in_an_arena_without_a_row_says_why_and_returns_to_the_main_menu()
    {
        GameLaunch.Boot(m_host);
        m_host.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu, 200);
        const int arena = 0;
        const string why = "arena 0 has no row in TblArena";
        var world = World.Current!;
        // Arena 0 is the bad input: the table has no row for it, so the match fails while it is
        // being set up.
        SaveDataUtil.BattleData!.arena = arena;
        using var log = EngineConsole.Capture();
        world.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        // The world is still in the main menu when this wait begins; only the pause set by
        // ChangeGameMode keeps the condition from being true at once. It then holds again after
        // the failed match has returned and lifted its pause.
        m_host.StepUntil(() => world.CurGameMode is GameMode_MainMenu && !world.IsPause, 300);

        Assert.Contains(log.TextsOf(ConsoleLevel.Error), t => t.StartsWith("The match cannot start: " + why, StringComparison.Ordinal));
        // The failed start must give back its own pause reason and the input block, or the menu
        // would come back frozen.
        Assert.False(world.HasPauseReason(GameMode_GamePlay.PauseReason_GameInit));
        Assert.False(TopBlock.IsBlock);
    }

    [Fact]
    public void A_match_whose_arena_names_no_map_file_shows_the_error_page_naming_it()
    {
        GameLaunch.Boot(m_host);
        m_host.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu, 200);
        // Starts from the real table and changes only the map of each row, so the row itself is
        // found and the failure lies in the missing map file.
        var rows = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(Path.Combine(EnginePaths.FindContentRoot(), "Config/Tables/01/tblarena.json")));
        foreach (var row in rows)
            row["map"] = "Maps/NoSuchMap";
        // Replaces the table in memory after the boot; the file on disk stays as it is.
        cfg.Tables.Instance.InitTable("tblarena", rows.ToString());
        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        m_host.StepUntil(() => StartupErrorScreen.Current != null, 300);

        Assert.StartsWith("Maps/NoSuchMap.json(0): error: ", Assert.Single(StartupErrorScreen.Current!.Lines));
        // Here the game stops on the error page within the match mode, whereas a missing arena row
        // leads back to the menu.
        Assert.IsType<GameMode_GamePlay>(World.Current.CurGameMode);
    }

    [Fact]
    public void A_fresh_battle_record_names_the_first_arena()
    {
        Assert.Equal(1, new BattleSaveData().arena);
        // Covers a save that lacks the field: reading an empty object must keep the default 1, not
        // turn it into 0.
        Assert.Equal(1, SaveJson.Deserialize<BattleSaveData>("{}").arena);
    }

    /// <summary>
    /// Writes the module callbacks into a list shared by the probes, so the order across modules
    /// can be compared. OnGameQuit also records the mode's ReleaseTag at that moment. Log must be
    /// set before any callback comes, since it is used without a null check.
    /// </summary>
    private sealed class ProbeModule : BaseGameModule
    {
        public List<string>? Log;

        public override void OnGameQuit() => Log!.Add("quit " + GameObject.Name + " " + World.Current!.CurGameMode!.ReleaseTag);

        public override void PreReleaseGameModule() => Log!.Add("pre " + GameObject.Name);

        public override void ReleaseGameModule() => Log!.Add("release " + GameObject.Name);
    }

    [Fact]
    public void Quitting_marks_every_updater_of_the_world_and_tells_the_modules()
    {
        GameLaunch.Boot(m_host);
        m_host.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu, 200);
        // Kept in a local, because the mode is still examined after the host has been disposed.
        var mode = World.Current!.CurGameMode!;
        var boot = BaseGameInstance.Instance!;
        var log = new List<string>();
        foreach (var name in new[] { "a", "b" })
        {
            var probe = new GameObject(name, boot.Transform).AddComponent<ProbeModule>();
            probe.Log = log;
            boot.AddGameModule(probe);
        }
        m_host.Quit();
        // Disposing the host releases the modules: the quit path ends there.
        m_host.Dispose();
        Assert.True(mode.ReleaseTag);
        // The World's updaters are marked before the modules hear of the quit; every module is
        // pre-released before any is released.
        Assert.Equal(new[] { "quit a True", "quit b True", "pre a", "pre b", "release a", "release b" }, log);
    }

    /// <summary>
    /// Throws while it is being initialised, when the switch has already paused the world and
    /// blocked input.
    /// </summary>
    private sealed class FailingMode : GameModeBase
    {
        public override E_GameModeType GameModeType => E_GameModeType.BattleTest;

        public override E_UIPageType PageType => E_UIPageType.None;

        protected override void OnInit() => throw new InvalidOperationException("broken mode");
    }

    /// <summary>
    /// Has no page and no work of its own, so a switch to it depends only on the World.
    /// </summary>
    private sealed class PlainMode : GameModeBase
    {
        public override E_GameModeType GameModeType => E_GameModeType.Loading;

        public override E_UIPageType PageType => E_UIPageType.None;
    }

    /// <summary>
    /// Builds a World whose mode table holds just the given rows. An address may still be
    /// registered from an earlier test, so it is unregistered first. The rows are added before Init
    /// and Init runs before the World is created; the World is not handed the table.
    /// </summary>
    private static World NewWorld(params (E_GameModeType type, string address, Func<GameObject> build)[] rows)
    {
        var table = new GameModeConfig1();
        foreach (var (type, address, build) in rows)
        {
            TemplateRegistry.Unregister(address);
            TemplateRegistry.Register(address, build);
            table.m_configs.Add(new GameModeConfigData { gameModeType = type, gameModeReference = address });
        }
        table.Init();
        return new GameObject("World").AddComponent<World>();
    }

    /// <summary>
    /// Gives the template a new object at each call, with the mode component on it, as the World
    /// expects of a loaded mode.
    /// </summary>
    private static GameObject Build<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        return go;
    }

    [Fact]
    public void A_failing_switch_releases_its_pause_and_block_reasons()
    {
        var world = NewWorld((E_GameModeType.BattleTest, "Tests/FailingMode", () => Build<FailingMode>("failing")));
        // A pause held for another reason. The failed switch may lift its own reason only, so the
        // world has to stay paused for this one.
        world.Pause("Other");
        using var log = EngineConsole.Capture();
        world.ChangeGameMode(E_GameModeType.BattleTest, false, true, null);
        m_host.StepFrames(10);

        Assert.False(world.HasPauseReason(World.ChangeGameModeReason));
        Assert.True(world.HasPauseReason("Other"));
        Assert.False(TopBlock.IsBlock);
        Assert.True(log.Contains("broken mode"));
    }

    [Fact]
    public void Switching_to_the_current_mode_only_completes_and_a_missing_row_leaves_no_mode()
    {
        var world = NewWorld((E_GameModeType.Loading, "Tests/PlainMode", () => Build<PlainMode>("plain")));
        var done = 0;
        world.ChangeGameMode(E_GameModeType.Loading, false, false, () => done++);
        m_host.StepUntil(() => done == 1, 50);
        Assert.IsType<PlainMode>(world.CurGameMode);

        var events = 0;
        Action onChange = () => events++;
        LumraEventSystem.On(EventDefine.Frame.ChangeGameMode, onChange);
        try
        {
            // The mode is already current, so the callback runs inside the call: done is 2 with no
            // frame stepped, and there is no pause, block or event.
            world.ChangeGameMode(E_GameModeType.Loading, false, true, () => done++);
            Assert.Equal(2, done);
            Assert.False(world.IsPause);
            Assert.False(TopBlock.IsBlock);
            Assert.Equal(0, events);

            using var log = EngineConsole.Capture();
            // This World's table has no row for GamePlay. The old mode is still left, the event is
            // sent and the callback runs, so a caller must not take completion as proof that a
            // mode exists.
            world.ChangeGameMode(E_GameModeType.GamePlay, false, false, () => done++);
            m_host.StepUntil(() => done == 3, 50);
            Assert.True(log.Contains("Game Mode Config doest have this gameMode:GamePlay"));
            Assert.Null(world.CurGameMode);
            Assert.Equal(1, events);
        }
        finally
        {
            LumraEventSystem.Off(EventDefine.Frame.ChangeGameMode, onChange);
        }
    }

    [Fact]
    public void World_tweens_stand_still_while_the_world_is_paused()
    {
        var world = new GameObject("World").AddComponent<World>();
        var value = 0f;
        // Runs from 0 to 1 in one second on the World's dispatcher, so 0.25 s of world time gives
        // 0.25. The second update passes the same time while paused and must not move the value to
        // 0.5.
        var tween = Tween.Float(0, 1, 1).Bind(v => value = v).Run(World.TweenDispatcher);
        try
        {
            world.OnUpdate(0.25f);
            Assert.Equal(0.25f, value, 3);
            world.Pause("X");
            world.OnUpdate(0.25f);
            Assert.Equal(0.25f, value, 3);
        }
        finally
        {
            // The dispatcher belongs to the type and not to this World, so an unfinished tween
            // would be carried into later tests.
            tween.Kill();
        }
    }
}
