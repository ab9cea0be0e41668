using Lumra.Engine;

namespace Lumra;

public partial class World
{
    public const string ChangeGameModeReason = "ChangeGameMode";

    /// <summary>The tweens that run on World time: advanced only while the World is not paused.</summary>
    public static TweenScheduler TweenDispatcher { get; private set; } = TweenScheduler.CreateManual();

    /// <summary>Starts the switch and returns at once; the switch goes on over the next frames.</summary>
    public void ChangeGameMode(E_GameModeType targetGameMode, bool allowSame, bool block, Action? complete)
    {
        ChangeGameModeAsync(targetGameMode, allowSame, block, complete).Forget();
    }

    internal async Task ChangeGameModeAsync(E_GameModeType target, bool allowSame, bool block, Action? complete)
    {
        var prev = E_GameModeType.None;
        if (_gameMode is not null)
        {
            prev = _gameMode.GameModeType;
            if (prev == target && !allowSame)
            {
                complete?.Invoke();
                return;
            }
        }
        if (block)
            TopBlock.AddBlock(ChangeGameModeReason);
        Pause(ChangeGameModeReason);
        try
        {
            var template = await GetGameModeByType(target);
            ClearActor();
            await FrameTask.DelayFrame(3);
            _gameMode = SpawnActor(template);
            LogUtil.Info(string.Format("切换游戏模式:{0}->{1} GUID:{2}", prev, target, _gameMode?.GUID ?? 0));
            LumraEventSystem.Emit(EventDefine.Frame.ChangeGameMode, target, prev);
        }
        finally
        {
            // A failure inside the switch must not leave the World paused or input blocked.
            Resume(ChangeGameModeReason);
            if (block)
                TopBlock.RemoveBlock(ChangeGameModeReason);
        }
        complete?.Invoke();
    }

    public async Task<GameModeBase?> GetGameModeByType(E_GameModeType gameModeType)
    {
        var table = GameModeConfig1.Instance;
        if (table is null)
        {
            LogUtil.Error("GameModeConfig is Null");
            return null;
        }
        if (!table.ConfigDic.TryGetValue(gameModeType, out var row))
        {
            LogUtil.Error("Game Mode Config doest have this gameMode:" + gameModeType);
            return null;
        }
        row.loading ??= Assets.LoadTemplateAsync(row.gameModeReference);
        var loaded = await row.loading;
        var mode = EngineObject.IsAlive(loaded) ? loaded!.GetComponent<GameModeBase>() : null;
        if (mode == null)
        {
            // Without its mode the window would stay empty: say which template is at fault.
            if (gameModeType == E_GameModeType.GamePlay)
                BattleSaveData.GiveBackEntry(SaveDataUtil.BattleData?.TakeEntryPaid());
            var file = row.gameModeReference + ".json";
            var why = Assets.LastLoadError;
            StartupErrorScreen.Show(loaded == null && why != null && why.StartsWith(file, StringComparison.Ordinal)
                ? why
                : $"{file}(0): error: the {gameModeType} mode template {(loaded == null ? "did not load" : "carries no game mode")}");
        }
        return mode;
    }

    /// <summary>A switch through the empty scene, for a mode change that keeps the battle's scene objects away.</summary>
    public void ChangeGameModeWithSameBattle(E_GameModeType targetGameMode, bool closeAllPage)
    {
        const string reason = "ChangeGameModeWithSameBattle";
        if (closeAllPage)
            UIModule.Instance?.CloseAndDestroyLayerAllPage();
        LoadingBlock.AddBlock(reason);
        AssetModule.LoadSceneWithBlock("Empty", () =>
            ChangeGameMode(targetGameMode, false, true, () => LoadingBlock.RemoveBlock(reason)), false);
    }
}
