using Lumra.Engine;

namespace Lumra.GameMode;

/// <summary>
/// The mode entered at start: it runs the loading tree, fills the loading bar, and when every line
/// has ended switches the World to the main menu.
/// </summary>
public class GameMode_Loading : GameModeBase<GameMode_Loading>
{
    private readonly LoadNode _startStep = new(LoadStep.Start);
    private int _loadingLineCount;
    private bool _subscribed;
    public float progress;

    public Image? loadingProgress;
    public Text? loadingProgressText;
    public float progressSpeed = 0.2f;
    /// <summary>How fast the drawn bar catches up with <see cref="progress"/>, per second.</summary>
    public float fillSpeed = 1.25f;
    /// <summary>What the bar and the percentage show.</summary>
    public float shownProgress;
    private bool _switchPending;

    public override E_GameModeType GameModeType => E_GameModeType.Loading;

    public override E_UIPageType PageType => E_UIPageType.UI_GameMode_Loading;

    public LoadNode StartNode => _startStep;

    public int LoadingLineCount => _loadingLineCount;

    protected override void LateInit()
    {
        base.LateInit();
        _startStep.runner = RunStep;
        BuildTree(_startStep);
        _loadingLineCount = _startStep.LineCount;
        LumraEventSystem.On(EventDefine.Loading.LoadingLineComplete, OnLoadingLineComplete);
        _subscribed = true;
        _startStep.StartStep();
    }

    /// <summary>The steps under the root, children in order; six leaves, so six lines.</summary>
    internal static void BuildTree(LoadNode start)
    {
        start.Add(LoadStep.PrewarmActionGraph);
        start.Add(LoadStep.LoadUI);
        var waitData = start.Add(LoadStep.LoadChannelData).Add(LoadStep.LoadTables).Add(LoadStep.AwaitLoadData);
        waitData.Add(LoadStep.InitRedPointModule);
        waitData.Add(LoadStep.InitLang);
        waitData.Add(LoadStep.InitTeachModule);
        start.Add(LoadStep.PrewarmSoCfg);
    }

    private void RunStep(LoadNode node)
    {
        switch (node.step)
        {
            case LoadStep.PrewarmActionGraph:
                ActionGraphUtils.Prewarm(node.NextStep).Forget();
                break;
            case LoadStep.LoadChannelData:
                // The save module may have loaded the channel record already; a slot calls back only on a later load.
                if (SaveDataUtil.channelStrategy.Loaded)
                    OnChannelDataLoaded(node);
                else
                    SaveDataUtil.channelStrategy.OnLoad(() => OnChannelDataLoaded(node));
                break;
            case LoadStep.LoadTables:
                LoadTables(node).Forget();
                break;
            case LoadStep.AwaitLoadData:
                AwaitLoadData(node).Forget();
                break;
            case LoadStep.InitLang:
                LanguageUtil.SetLanguage(SaveDataUtil.SettingData.selectedLanguage);
                node.NextStep();
                break;
            default:
                node.NextStep();
                break;
        }
    }

    private static void OnChannelDataLoaded(LoadNode node)
    {
        var slot = SaveDataUtil.channelStrategy;
        var data = slot.Data;
        if (data != null && data.UserGroup == -1)
        {
            // Drawn once; the group decides which table set this player reads from now on.
            data.UserGroup = EngineRandom.Range(0, 4);
            slot.SaveData();
        }
        node.NextStep();
    }

    private static async Task LoadTables(LoadNode node)
    {
        TextAssetList.RegisterLoader();
        var address = cfg.TableUtil.GetTablesPath();
        var list = await AssetModule.LoadAssetAsync<TextAssetList>(address);
        Assets.Release(address);
        if (list == null)
        {
            LogUtil.Error("Game load failed:" + address);
            ShowTableErrors(address, Assets.LastLoadError);
            return;
        }
        var pairs = new List<(string Key, string Text)>(list.list.Count);
        try
        {
            foreach (var text in list.list)
                pairs.Add((text.Name, cfg.TableUtil.DecodeTable(text.Name, text.Bytes)));
            cfg.Tables.Instance.InitTables(pairs);
        }
        catch (Exception e)
        {
            // The bar would wait for ever: say which file, row and field is at fault instead.
            var line = e is Lumra.Config.IConfigLoadError le && le.TableFile.Length > 0
                ? $"{address}/{le.TableFile}.json({le.Line}): error: {le.Detail}"
                : $"{address}.json(0): error: {e.Message}";
            ShowTableErrors(address, line);
            return;
        }
        // Rows that read but name what the set lacks, or values no match can be played with, are refused
        // here as --validate-content refuses them, not met half-way through a match.
        var refused = cfg.TableContentCheck.CheckLoaded(Assets.Catalog.ContentRoot, address, cfg.Tables.Instance, pairs);
        if (refused.Count > 0)
        {
            StartupErrorScreen.Show(refused.Select(e => e.ToString()).ToArray());
            return;
        }
        LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
        node.NextStep();
    }

    // The set is checked as --validate-content checks it, so the page names every fault, not only the first.
    private static void ShowTableErrors(string address, string? first)
    {
        var lines = new List<string>();
        try
        {
            var context = new Lumra.Content.ContentValidationContext(Assets.Catalog.ContentRoot);
            cfg.TableContentCheck.Load(context, address);
            foreach (var error in context.Errors)
                lines.Add(error.ToString());
        }
        catch (Exception e)
        {
            LogUtil.Error("The table check failed: " + e.Message);
        }
        if (lines.Count == 0)
            lines.Add(first ?? $"{address}.json(0): error: the tables could not be loaded");
        StartupErrorScreen.Show(lines.ToArray());
    }

    private static async Task AwaitLoadData(LoadNode node)
    {
        while (!(SaveDataModule.Instance?.LoadingFinish ?? false))
            await FrameTask.NextFrame();
        if (EngineHost.Current?.IsHeadless == false)
            _ = SaveJson.WarmInBackground();
        node.NextStep();
    }

    private void OnLoadingLineComplete()
    {
        _loadingLineCount -= 1;
        if (_loadingLineCount == 0)
            ReadyChangeScene();
    }

    private void ReadyChangeScene()
    {
        LumraEventSystem.Emit(EventDefine.Frame.LoadingStageComplete);
        LogUtil.Info("ReadyChangeScene");
        // The switch waits for the drawn bar to reach the end, so a fast load is still seen to fill.
        _switchPending = true;
        TrySwitch();
    }

    private void TrySwitch()
    {
        if (!_switchPending || shownProgress < 1f)
            return;
        _switchPending = false;
        CurrentWorld?.ChangeGameMode(GameLaunch.StartMode, false, true, null);
    }

    protected override void OnPreRelease()
    {
        base.OnPreRelease();
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        LumraEventSystem.Off(EventDefine.Loading.LoadingLineComplete, OnLoadingLineComplete);
    }

    protected override void Update()
    {
        base.Update();
        progress += Time.DeltaTime * progressSpeed;
        var all = _startStep.TotalProgressMax;
        var done = _startStep.TotalProgress / all;
        var started = _startStep.StartProgressMax / all;
        if (progress < done)
            progress = done;
        else if (progress > started)
            progress = started;
        var step = Time.DeltaTime * Math.Max(0f, fillSpeed);
        shownProgress = fillSpeed > 0f && !float.IsInfinity(fillSpeed) ? Math.Min(progress, shownProgress + step) : progress;
        if (shownProgress < progress && progress - shownProgress < 1e-4f)
            shownProgress = progress;
        if (loadingProgress != null)
            loadingProgress.FillAmount = shownProgress;
        if (loadingProgressText != null)
            loadingProgressText.Content = shownProgress.ToString("P0", System.Globalization.CultureInfo.CurrentCulture);
        TrySwitch();
    }
}

public class GameMode_MainMenu : GameModeBase<GameMode_MainMenu>
{
    public bool canShowGear;

    public override E_GameModeType GameModeType => E_GameModeType.MainMenu;

    public override E_UIPageType PageType => E_UIPageType.UI_GameMode_MainMenu;

    public const string BaseLayer = "BaseLayer";

    protected override void LateInit()
    {
        base.LateInit();
        // Both bars load together, input blocked meanwhile; their stacking comes from the page table's
        // z-index, not from which arrives first.
        if (UIModule.Instance is { } ui)
        {
            ui.OpenPage(UIMainTopMenuPage.uiPageType, true).Forget();
            ui.OpenPage(UIMainBottomMenuPage.uiPageType, true).Forget();
        }
        // Entering the menu drops every pause reason, the one a finished match left included.
        CurrentWorld?.ResumeAll();
        PageUnlockCard.TryOpenPage();
    }

    protected override void OnPreRelease()
    {
        base.OnPreRelease();
        var ui = UIModule.Instance;
        if (ui == null)
            return;
        ui.ClosePage(UIMainTopMenuPage.uiPageType, false);
        GameModeUi.CloseBaseLayer(ui);
    }
}

internal static class GameModeUi
{
    public static void CloseBaseLayer(UIModule ui)
    {
        var layer = ui.UIConfig?.GetLayerByName(GameMode_MainMenu.BaseLayer) ?? -1;
        if (layer >= 0)
            ui.CloseAndDestroyLayerAllPage(layer);
    }
}

public class GameMode_GamePlay : GameModeBase<GameMode_GamePlay>
{
    static GameMode_GamePlay() => ProcessState.Register(typeof(GameMode_GamePlay), static () =>
    {
        MapOverride = null;
        Running = null;
    });

    public const string PauseReason_LoadScene = "PauseReason_LoadScene";
    public const string PauseReason_GameInit = "PauseReason_GameInit";

    public override E_GameModeType GameModeType => E_GameModeType.GamePlay;

    public override E_UIPageType PageType => E_UIPageType.UI_GameMode_GamePlay;

    public BattleSaveData? BattleData => SaveDataUtil.BattleData;

    /// <summary>A map template played instead of the arena's own; the headless match runner's fixtures.</summary>
    internal static string? MapOverride { get; set; }

    private PhysicsScene2D? _physics;

    /// <summary>What decides the match: the enemy AI, damage, cells and graphs draw from it.</summary>
    public RandomStream Random { get; } = new(0);

    /// <summary>What is only seen (pop texts, effects): drawing from it never changes how the match goes.</summary>
    public RandomStream ViewRandom { get; } = new(0);

    /// <summary>The seed the match's streams started from.</summary>
    public int Seed => Random.Seed;

    /// <summary>
    /// The match from its own init to its release. Unlike <see cref="GameModeBase{T}.Instance"/> it is set while
    /// the mode's components initialise, so what they draw comes from the match's streams too.
    /// </summary>
    public static GameMode_GamePlay? Running { get; private set; }

    // The World stays paused until both the scene and the arena's map have arrived.
    protected override void OnInit()
    {
        base.OnInit();
        var world = World.Current;
        // A match started again from the post-match pages finds the last one's end still held.
        world?.Resume(HexMainLoop.PauseReason_GameOver);
        var faults = ContentFaults();
        if (faults.Count > 0)
        {
            BattleSaveData.GiveBackEntry(BattleData?.TakeEntryPaid());
            StartupErrorScreen.Show(faults.ToArray());
            return;
        }
        // Entered without the ready page's set-up (the start flag, or a replay from the post-match pages):
        // set up the arena's match as the menu would; an opponent already drawn stays.
        if (BattleData is { } battle && !battle.TakeMatchPrepared() && cfg.Tables.Instance.TblArena.GetOrDefault(battle.arena) != null)
        {
            if (battle.EnemyPowerConfig == null)
                battle.EnterArena(battle.arena);
            battle.StartGame();
            battle.TakeMatchPrepared();
        }
        _entryPaid = BattleData?.TakeEntryPaid();
        // A match starts its own streams and physics afresh, so nothing an earlier match did reaches it.
        var seed = BattleData?.seed ?? 0;
        Random.InitState(seed);
        Running = this;
        ViewRandom.InitState(unchecked(seed * -1640531535 + 0x3c6ef372));
        _physics = Physics2D.NewScene();
        world?.Pause(PauseReason_LoadScene);
        AssetModule.LoadSceneWithBlock(SceneName, () => world?.Resume(PauseReason_LoadScene), Refuse, false);
        world?.Pause(PauseReason_GameInit);
        var arenaId = BattleData?.arena ?? 1;
        string map;
        try
        {
            map = MapOverride ?? cfg.Tables.Instance.TblArena.Get(arenaId).Map;
        }
        catch (Exception e)
        {
            Abort(world, "arena " + arenaId + " has no row in TblArena (" + e.Message + ")");
            return;
        }
        AssetModule.LoadAsset<GameObject>(map, (_, template) =>
        {
            // A mode released before its map arrived keeps nothing of it.
            GameObject? copy = null;
            if (EngineObject.IsAlive(this))
                copy = Instantiate(template, Transform);
            // A hex map lets the World run itself once it has built its cells.
            if (copy?.GetComponentInChildren<HexMap>() == null)
                world?.Resume(PauseReason_GameInit);
        }, false).Forget();
        UIModule.Instance?.OpenPage("UI_Hex_GamePlayPage", true).Forget();
        WatchMap(map).Forget();
    }

    public const string SceneName = "HexGamePlay";

    // What the match reads before it starts: a graph or the battle settings that failed to load would
    // give a match on half its behaviour or on defaults, not the authored one.
    private static List<string> ContentFaults()
    {
        var faults = new List<string>(ActionGraphUtils.LoadErrors);
        if (BattleConfigSO.LoadError is { } settings)
            faults.Add(settings);
        return faults;
    }

    // The entry this match paid, given back when it cannot start.
    private ResSave? _entryPaid;

    private void GiveBackEntry()
    {
        BattleSaveData.GiveBackEntry(_entryPaid);
        _entryPaid = null;
    }

    // Damaged content met while the match starts: the error page, naming the file.
    private void Refuse(string line)
    {
        if (!EngineObject.IsAlive(this))
            return;
        GiveBackEntry();
        StartupErrorScreen.Show(line);
    }

    // A map that fails to load logs why but never calls back. The loader is asked once more after it
    // (the template is shared per address, so a map that loaded costs nothing more) to know.
    private async Task WatchMap(string map)
    {
        var template = await Assets.LoadAsync<GameObject>(map);
        if (template != null)
        {
            Assets.Release(map);
            return;
        }
        Refuse(AssetFormatException.LineFor(map + ".json", Assets.LastLoadError, "the map template did not load"));
    }

    // A match that cannot start goes back to the main menu: a frozen World with no way out is worse.
    internal void Abort(World? world, string why)
    {
        LogUtil.Error("The match cannot start: " + why + "; back to the main menu");
        GiveBackEntry();
        world?.Resume(PauseReason_GameInit);
        world?.Resume(PauseReason_LoadScene);
        BackToMenu(world).Forget();
    }

    // The next frame, so the switch that spawned this mode has finished first.
    private async Task BackToMenu(World? world)
    {
        await FrameTask.DelayFrame(1);
        if (world != null && EngineObject.IsAlive(this) && ReferenceEquals(world.CurGameMode, this))
            world.ChangeGameMode(E_GameModeType.MainMenu, false, true, null);
    }

    protected override void OnPreRelease()
    {
        base.OnPreRelease();
        if (UIModule.Instance is { } ui)
            GameModeUi.CloseBaseLayer(ui);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        if (_physics != null)
            Physics2D.DropScene(_physics);
        _physics = null;
        if (ReferenceEquals(Running, this))
            Running = null;
    }
}

public class GameMode_BattleTest : GameModeBase<GameMode_BattleTest>
{
    public E_UIPageType pageType = E_UIPageType.None;

    public override E_GameModeType GameModeType => E_GameModeType.BattleTest;

    public override E_UIPageType PageType => pageType;

    protected override void OnInit()
    {
        base.OnInit();
        AssetModule.LoadSceneWithBlock("BattleTest2D", null, false);
    }
}
