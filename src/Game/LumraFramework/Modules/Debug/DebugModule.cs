using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The GM tools' module, placed under the boot object. Only a channel with the GM switch on gets the
/// debug console: there it starts hidden and the back-quote key or a five-finger touch toggles it,
/// at most once per 0.2 s of real time. Without the switch the module does nothing at all.
/// </summary>
public class DebugModule : BaseGameModule<DebugModule>, IUpdate
{
    /// <summary>Shortest real time between two panel toggles.</summary>
    public const float SwitchInterval = 0.2f;

    public bool enableQuickSpawn = true;
    public bool enableUnitDebug = true;

    /// <summary>The unit the unit debug window shows.</summary>
    public static BattleActor? selectedUnit;

    private float _lastSwitchTime;
    // Taps on the open panel must not also press the game's buttons under it.
    private bool _blocking;

    static DebugModule() => EngineHost.Created += _ => selectedUnit = null;

    private static bool GmOn => ChannelConfigBase<ChannelConfig>.Instance.GM;

    public override void InitGameModule()
    {
        base.InitGameModule();
        if (!GmOn)
            return;
        DebugConsole.Initialize();
        WarmUpPanel().Forget();
    }

    public override void ReleaseGameModule()
    {
    }

    protected override void OnDestroy()
    {
        SetBlocking(false);
        base.OnDestroy();
    }

    private void SetBlocking(bool block)
    {
        if (_blocking == block)
            return;
        _blocking = block;
        if (block)
            TopBlock.AddBlock(this);
        else
            TopBlock.RemoveBlock(this);
    }

    // Opening the panel once builds its layout, so the first real opening does not stutter.
    private static async Task WarmUpPanel()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            await FrameTask.Delay(0.2f, ignoreTimeScale: true);
            if (!DebugConsole.IsInitialized)
                return;
            DebugConsole.ShowPanel();
            DebugConsole.HidePanel();
        }
    }

    public void OnUpdate(float delta)
    {
        if (!GmOn)
            return;
        Toggle();
        // The panel closes itself too (its own button), so the block follows what is shown.
        SetBlocking(DebugConsole.IsPanelVisible);
    }

    private void Toggle()
    {
        if (!Input.GetKeyDown(KeyCode.BackQuote) && Input.TouchCount < 5)
            return;
        var now = Engine.Time.RealtimeSinceStartup;
        if (now - _lastSwitchTime <= SwitchInterval)
            return;
        _lastSwitchTime = now;
        if (!DebugConsole.IsInitialized)
            return;
        if (DebugConsole.IsPanelVisible)
            DebugConsole.HidePanel();
        else
            DebugConsole.ShowPanel();
    }
}
