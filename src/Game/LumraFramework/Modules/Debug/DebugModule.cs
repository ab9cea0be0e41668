using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The GM tools' module, placed under the boot object. Only a channel with the GM switch on gets the
/// debug console with the GM options, quick spawning and the unit debug window: there the panel
/// starts hidden and the back-quote key or a five-finger touch toggles it, at most once per 0.2 s of
/// real time, and while it is open a click on a unit shows that unit in the unit debug window.
/// Without the switch the module does nothing at all.
/// </summary>
public class DebugModule : BaseGameModule<DebugModule>, IUpdate
{
    /// <summary>Shortest real time between two panel toggles.</summary>
    public const float SwitchInterval = 0.2f;

    public bool enableQuickSpawn = true;
    public bool enableUnitDebug = true;

    /// <summary>How far from a unit's edge a click still picks it, in world units.</summary>
    public const float PickSlack = 0.25f;

    /// <summary>The unit (or skill) the unit debug window shows.</summary>
    public static GameActor? selectedUnit;

    private readonly QuickSpawnUnitWindow _quickSpawnWindow = new();
    private Action? _onGui;

    private float _lastSwitchTime;
    // Taps on the open panel must not also press the game's buttons under it.
    private bool _blocking;

    static DebugModule() => ProcessState.Register(typeof(DebugModule), () => selectedUnit = null);

    private static bool GmOn => ChannelConfigBase<ChannelConfig>.Instance.GM;

    public override void InitGameModule()
    {
        base.InitGameModule();
        if (!GmOn)
            return;
        DebugConsole.Initialize();
        GmOptions.Register();
        _onGui ??= OnGui;
        Gui.AddDrawer(_onGui);
        WarmUpPanel().Forget();
    }

    public override void ReleaseGameModule()
    {
    }

    public QuickSpawnUnitWindow QuickSpawnWindow => _quickSpawnWindow;

    protected override void OnDestroy()
    {
        SetBlocking(false);
        if (_onGui != null)
            Gui.RemoveDrawer(_onGui);
        base.OnDestroy();
    }

    // Drawn after the console, so the windows stand over the panel.
    private void OnGui()
    {
        if (!GmOn)
            return;
        if (enableQuickSpawn)
            _quickSpawnWindow.Show();
        if (enableUnitDebug)
            DebugActorWindow.Show();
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
        if (enableQuickSpawn)
            _quickSpawnWindow.Update();
        Toggle();
        if (DebugConsole.IsPanelVisible)
            PickUnit();
        // The panel closes itself too (its own button), so the block follows what is shown.
        SetBlocking(DebugConsole.IsPanelVisible);
    }

    // A click outside the debug windows picks the unit under the pointer.
    private static void PickUnit()
    {
        if (!Input.GetMouseButtonDown(0) || Gui.IsOverWindow(Input.MousePosition) || Input.GetKey(KeyCode.LeftControl))
            return;
        var camera = Camera.Main;
        if (camera == null)
            return;
        var picked = UnitAt(GameUtils.GetMouseGroundPos(camera));
        picked?.DebugThisUnit();
    }

    /// <summary>The live unit whose body is nearest a ground point, within its radius and a little slack.</summary>
    public static BattleActor? UnitAt(Vector3 point)
    {
        var units = BattleSys_Unit.Instance;
        if (units == null)
            return null;
        BattleActor? best = null;
        var bestDistance = float.MaxValue;
        foreach (var unit in units.AllUnits)
        {
            if (!unit.IsAvailable)
                continue;
            var d = GameUtils.GetDistance2D(unit.Position, point) - unit.Radius;
            if (d <= PickSlack && d < bestDistance)
            {
                best = unit;
                bestDistance = d;
            }
        }
        return best;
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
