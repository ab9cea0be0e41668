using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>What the quick-spawn window lists and spawns.</summary>
public abstract class QuickSpawnActorDataSourceBase
{
    public abstract int Count { get; }

    public abstract string GetId(int idx);

    public abstract string GetName(int idx);

    public abstract void Spawn(string id, Vector3 pos, bool bPlayer);

    public bool HasIndex(int idx) => idx >= 0 && idx < Count;
}

/// <summary>The rows of the unit table.</summary>
public class QuickSpawnDataSource_Unit : QuickSpawnActorDataSourceBase
{
    private static List<cfg.UnitConfig> Rows => cfg.Tables.Instance.TblUnit.DataList;

    public override int Count => Rows.Count;

    public override string GetId(int idx) => Rows[idx].Id;

    public override string GetName(int idx) => Rows[idx].Name;

    public override void Spawn(string id, Vector3 pos, bool bPlayer)
    {
        var units = BattleSys_Unit.Instance;
        if (units == null)
            return;
        var args = new UnitSpawnArgs { Id = id, SpawnPos = pos, bPlayer = bPlayer, CampId = bPlayer ? BattleDefine.PlayerCamp : BattleDefine.MonsterCamp, Level = 1 };
        // With more than two camps every quick enemy gets a camp of its own.
        if (!bPlayer && BattleDefine.UseMultCamp)
            args.CampId = EngineRandom.Range(100, 1000000);
        units.SpawnUnit(args);
    }
}

/// <summary>The rows of the scene-actor table.</summary>
public class QuickSpawnDataSource_SceneActor : QuickSpawnActorDataSourceBase
{
    private static List<cfg.SceneActorConfig> Rows => cfg.Tables.Instance.TblSceneActor.DataList;

    public override int Count => Rows.Count;

    public override string GetId(int idx) => Rows[idx].Id;

    public override string GetName(int idx) => Rows[idx].Name;

    public override void Spawn(string id, Vector3 pos, bool bPlayer) =>
        BattleSys_SceneActor.Instance?.SpawnActor(new SceneActorSpawnArgs { Id = id, SpawnPos = pos, bPlayer = bPlayer });
}

/// <summary>
/// While Left Control is held: a small window at the mouse lists entries around the selected one,
/// the wheel moves the selection, and the left button spawns it on the ground under the mouse (for
/// the enemy while Left Alt is held too). Holding the button spawns again after half a second, then
/// every 0.15 s. Keys 1 and 2 switch between units and scene actors.
/// </summary>
public class QuickSpawnUnitWindow
{
    public const int WindowId = 1;
    public const float FirstRepeat = 0.5f;
    public const float Repeat = 0.15f;
    public const float ScrollStep = 0.15f;

    public float ScrollWheelCD = 0.1f;

    private int _curIdx;
    private float _scrollValue;
    private float _nextSpawnTime;
    private float _lastScrollTime;
    private GuiStyle? _windowStyle;
    private GuiStyle[]? _textStyles;
    private readonly QuickSpawnDataSource_Unit _units = new();
    private readonly QuickSpawnDataSource_SceneActor _sceneActors = new();
    private QuickSpawnActorDataSourceBase _dataSource;
    private readonly Action<int> _drawWindow;

    public QuickSpawnUnitWindow()
    {
        _dataSource = _units;
        _drawWindow = DrawSpawnUnitWindow;
    }

    public int CurIdx
    {
        get => _curIdx;
        set => _curIdx = value;
    }

    public QuickSpawnActorDataSourceBase DataSource
    {
        get => _dataSource;
        set => _dataSource = value;
    }

    private static bool Active => Input.GetKey(KeyCode.LeftControl);

    /// <summary>The frame step: spawning.</summary>
    public void Update()
    {
        if (!Active || !_dataSource.HasIndex(_curIdx))
            return;
        var now = Engine.Time.ScaledTime;
        if (Input.GetMouseButtonDown(0))
        {
            SpawnUnderMouse();
            _nextSpawnTime = now + FirstRepeat;
        }
        else if (Input.GetMouseButton(0) && now > _nextSpawnTime)
        {
            SpawnUnderMouse();
            _nextSpawnTime = now + Repeat;
        }
    }

    private void SpawnUnderMouse()
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        var pos = GameUtils.GetMouseGroundPos(camera);
        _dataSource.Spawn(_dataSource.GetId(_curIdx), pos, !Input.GetKey(KeyCode.LeftAlt));
    }

    /// <summary>The GUI step: source keys, the wheel, and the window at the mouse.</summary>
    public void Show()
    {
        if (!Active)
            return;
        if (Input.GetKeyDown(KeyCode.Alpha1))
            _dataSource = _units;
        else if (Input.GetKeyDown(KeyCode.Alpha2))
            _dataSource = _sceneActors;
        Scroll();
        var a = MathF.Max(Screen.Width, Screen.Height) / 1920f;
        var mouse = Input.MousePosition;
        var rect = new Rect(mouse.X - 250f * a, Screen.Height - mouse.Y - 90f * a, 500f * a, 180f * a);
        MakeStyles();
        Gui.Window(WindowId, rect, _drawWindow, string.Empty, _windowStyle);
    }

    private void Scroll()
    {
        var now = Engine.Time.RealtimeSinceStartup;
        if (now - _lastScrollTime <= ScrollWheelCD)
            return;
        _scrollValue += Input.MouseScrollDelta;
        var count = _dataSource.Count;
        if (_scrollValue > ScrollStep)
            _curIdx = count == 0 ? 0 : _curIdx <= 0 ? count - 1 : _curIdx - 1;
        else if (_scrollValue < -ScrollStep)
            _curIdx = count == 0 ? 0 : _curIdx >= count - 1 ? 0 : _curIdx + 1;
        else
            return;
        _scrollValue = 0f;
        _lastScrollTime = now;
    }

    private void MakeStyles()
    {
        _windowStyle ??= Gui.Skin.Box.Copy();
        if (_textStyles != null)
            return;
        _textStyles = new GuiStyle[3];
        for (var i = 0; i < 3; i++)
        {
            var s = Gui.Skin.Label.Copy();
            s.FontSize = i == 0 ? 34f : 28f;
            s.Alignment = TextAlign.Center;
            s.Padding = 0f;
            s.TextColor = Color.White;
            _textStyles[i] = s;
        }
    }

    /// <summary>The row styles by distance from the selection, once the window has drawn.</summary>
    internal IReadOnlyList<GuiStyle>? TextStyles => _textStyles;

    /// <summary>Five rows around the selected entry; the centre row is framed.</summary>
    public void DrawSpawnUnitWindow(int windowID)
    {
        if (_textStyles == null)
            return;
        _textStyles[0].TextColor = Input.GetKey(KeyCode.LeftAlt) ? Color.Red : Color.Green;
        for (var offset = -2; offset <= 2; offset++)
            Gui.Label(RowText(offset), 0f, _textStyles[Math.Abs(offset)]);
    }

    /// <summary>The text of the row at an offset from the selected entry.</summary>
    public string RowText(int offset)
    {
        var count = _dataSource.Count;
        var idx = _curIdx + offset;
        if (idx < 0)
            idx += count;
        else if (idx >= count)
            idx -= count;
        if (!_dataSource.HasIndex(idx))
            return "--";
        var text = _dataSource.GetId(idx) + "(" + _dataSource.GetName(idx) + ")";
        return offset == 0 ? "--" + text + "--" : text;
    }
}
