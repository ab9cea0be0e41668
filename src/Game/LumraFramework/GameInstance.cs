using Lumra.Engine;

namespace Lumra;

/// <summary>The game's boot object, created from the boot scene.</summary>
public class GameInstance : BaseGameInstance
{
    protected override void Awake()
    {
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        FrameTask.UnobservedException += OnUnobservedException;
        base.Awake();
        Application.VSyncCount = 0;
        Application.TargetFrameRate = 60;
        DontDestroyOnLoad(GameObject);
        ChannelUtil.InitPlatform(() => AdsUtils.InitAdsUtil());
    }

    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        OnUnobservedException(e.Exception);
    }

    // Fire-and-forget tasks of the frame loop report here too.
    private static void OnUnobservedException(Exception e)
    {
        EngineConsole.Error(string.Format("未捕获异常: {0}", e));
    }

    public override void InitGameModule()
    {
        foreach (var module in CollectPlacedModules())
            InternalAddGameModule(module);
        InternalAddGameModule<SaveDataModule>();
        InternalAddGameModule<GameSystemModule>();
        InternalAddGameModule<PrefabPoolModule>();
        InternalAddGameModule<TeachModule>();
        InternalAddGameModule<TimeModule>();
        var gamePlay = InternalAddGameModule<GamePlayModule>();
        LogModuleList();
        gamePlay.GameStart();
    }

    // One line with the modules in the order they were added, so a start-up can be checked from its log.
    private void LogModuleList()
    {
        var names = new string[baseGameModules.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = baseGameModules[i].GetType().Name;
        LogUtil.Info("模块列表:" + string.Join(",", names));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        FrameTask.UnobservedException -= OnUnobservedException;
    }
}
