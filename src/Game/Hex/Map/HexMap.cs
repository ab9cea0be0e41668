using System.Numerics;
using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra;

/// <summary>
/// The battle map of a hex match, on the arena's map template. When it starts it reads the painted
/// tile map once into a grid of cells, closes the map with air walls, blocks the path grid outside
/// the cells, places both bases and spawns both spellers; then it lets the World run. During the
/// match it keeps the build counts, answers coordinate and neighbour questions, finds each camp's
/// frontier (where its thrown units land) and draws each camp's territory outline. Units standing
/// in cells are tracked through <see cref="OnUnitMove"/> and <see cref="OnUnitLeave"/>, looked up by
/// cell, never by scanning all units.
/// </summary>
public partial class HexMap : InstanceMono<HexMap>
{
    public HexTilemap? tilemap;
    public string playerTile = "P";
    public string enemyTile = "E";
    public Transform? playerBase;
    public Transform? enemyBase;
    public Transform? playerGeneral;
    public Transform? enemyGeneral;
    public HexGrid? hexGrid;
    public GameObject? hexAirWall;
    public LineRenderer? playerBorderPrefab;
    public LineRenderer? enemyBorderPrefab;
    public Color spGridPlayer = HexVisuals.PlayerGrid;
    public Color spCliffPlayer = HexVisuals.PlayerCliff;
    public Color spGridEnemy = HexVisuals.EnemyGrid;
    public Color spCliffEnemy = HexVisuals.EnemyCliff;
    public Transform? gridParent;
    public Vector3Int location;

    public const string PlayerSpellerUnit = "UN_0100_GeneralCat";
    public const string EnemySpellerUnit = "UN_0100_EnemyGeneralCat";
    private const float AstarCellSize = 0.5f;

    private Vector2Int _tileStart;
    private Vector2Int _tileMax;
    private Vector2Int _size;
    private Vector2Int _playerBaseLoc;
    private Vector2Int _enemyBaseLoc;
    private HexGrid?[][] _gridMap = Array.Empty<HexGrid?[]>();
    private readonly List<HexGrid> _grids = new();
    private int _playerBuildCount;
    private int _enemyBuildCount;
    private ActorGuid<BattleActor> _playerSpeller;
    private ActorGuid<BattleActor> _enemySpeller;
    private readonly Vector2[] _gridPolygon = new Vector2[6];
    private bool _listening;
    private bool _started;

    public int AdBuildingCount { get; set; }

    public Vector2Int Size => _size;

    public Vector2Int PlayerBaseLoc => _playerBaseLoc;

    public Vector2Int EnemyBaseLoc => _enemyBaseLoc;

    public IReadOnlyList<Vector2> GridPolygon => _gridPolygon;

    public bool Started => _started;

    public int PlayerBuildCount
    {
        get => _playerBuildCount;
        set => _playerBuildCount = Math.Max(0, value);
    }

    public int EnemyBuildCount
    {
        get => _enemyBuildCount;
        set => _enemyBuildCount = Math.Max(0, value);
    }

    public ActorGuid<BattleActor> PlayerSpeller => _playerSpeller;

    public ActorGuid<BattleActor> EnemySpeller => _enemySpeller;

    // ---- start-up

    protected override void Start()
    {
        base.Start();
        try
        {
            InitGrid();
        }
        catch (InvalidOperationException e)
        {
            // A broken map template: the match goes back to the menu rather than stay frozen.
            LogUtil.Error(e.Message);
            GameMode_GamePlay.Instance?.Abort(World.Current, "the map \"" + GameObject.Name + "\" cannot start: " + e.Message);
            return;
        }
        SetEventListener(true);
        InitBase();
        InitSpeller(true);
        InitSpeller(false);
        tilemap?.GameObject.SetActive(false);
        _started = true;
        if (EngineHost.Current?.IsHeadless == false)
            SettleHeap();
        // The match's first World tick sees a built map: no instant end on empty counts.
        World.Current?.Resume(GameMode_GamePlay.PauseReason_GameInit);
    }

    /// <summary>
    /// The map, its pools and its pages are made as the match starts and live to its end. Collected once here,
    /// before the first frame of play, they move to the oldest generation together; otherwise the first
    /// collection in the middle of the match copies all of them at once, a 16-20 ms frame in a full field.
    /// </summary>
    public static void SettleHeap() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

    // The unit system's units are looked up once a frame, each by its own cell.
    protected override void Update()
    {
        base.Update();
        if (!_started || World.Current is not { IsPause: false } || BattleSys_Unit.Instance is not { } units)
            return;
        TrackUnits(units.playerCamp.allUnits, units.monsterCamp.allUnits);
    }

    protected override void OnDestroy()
    {
        SetEventListener(false);
        base.OnDestroy();
    }

    /// <summary>Every cell, column by column; a list, so a loop over it each frame makes no enumerator.</summary>
    public IReadOnlyList<HexGrid> AllGrids => _grids;

    public IEnumerable<HexGrid?> AllCanBeNullGrids
    {
        get
        {
            for (var x = 0; x < _gridMap.Length; x++)
            {
                for (var y = 0; y < _gridMap[x].Length; y++)
                    yield return _gridMap[x][y];
            }
        }
    }

    // ---- counters and frontier

    public void ChangeBuildCount(E_CampType camp, int delta)
    {
        if (camp == E_CampType.P1)
            PlayerBuildCount += delta;
        else
            EnemyBuildCount += delta;
    }

    /// <summary>Bare ground plates a camp has placed this match: builds whose type its pool did not hold.</summary>
    public int PlayerPlates { get; private set; }

    public int EnemyPlates { get; private set; }

    public void CountPlate(E_CampType camp)
    {
        if (camp == E_CampType.P1)
            PlayerPlates++;
        else
            EnemyPlates++;
    }

    /// <summary>The player's share of all cells, built or not.</summary>
    public float PlayerControlProgress
    {
        get
        {
            // Read by the match loop every update: plain loops, no enumerator.
            var all = 0;
            var player = 0;
            for (var x = 0; x < _gridMap.Length; x++)
            {
                var column = _gridMap[x];
                for (var y = 0; y < column.Length; y++)
                {
                    if (column[y] is not { } g)
                        continue;
                    all++;
                    if (g.Owner == E_CampType.P1)
                        player++;
                }
            }
            if (all == 0)
            {
                LogUtil.Assert(false, "no grid found");
                return 0f;
            }
            return (float)player / all;
        }
    }

    public void ChangeTilePlayer(Vector3Int cell, E_CampType camp)
        => tilemap?.SetTile(cell, tilemap.FindTile(camp == E_CampType.P1 ? playerTile : enemyTile));

    public void ChangeGridPlayer(Vector2Int loc, E_CampType camp) => ChangeTilePlayer(LocToCell(loc), camp);

    public void OnClickSetPlayerTile() => ChangeTilePlayer(location, E_CampType.P1);

    public void OnClickSetEnemyTile() => ChangeTilePlayer(location, E_CampType.P2);

    /// <summary>
    /// The end-of-match sweep: row by row every cell turns over to the winner's colours, upward after a
    /// win, downward after a loss, one row per <c>HexCameraEndColorTime</c>; then <paramref name="callback"/>.
    /// Runs on the tween library's default clock, so it goes on while the World is paused.
    /// </summary>
    public void PlayEndAnimation(bool isWin, Action? callback)
    {
        var winner = isWin ? E_CampType.P1 : E_CampType.P2;
        var previous = -1;
        var rowTime = cfg.Tables.Instance.TblGlobal.Inited ? cfg.Tables.Instance.TblGlobal.Data.HexCameraEndColorTime : 0f;
        var from = isWin ? -1 : _size.Y;
        var to = isWin ? _size.Y : -1;
        var builder = Tween.Int(from, to, Math.Max(0f, rowTime) * (_size.Y + 1)).Bind(v =>
        {
            if (v == previous || !IsAlive(this))
                return;
            previous = v;
            TurnRow(v, winner);
        });
        if (callback != null)
            builder = builder.OnComplete(callback);
        builder.Run(TweenScheduler.Default);
    }

    /// <summary>Every cell of the row shows the winner's colours.</summary>
    public void TurnRow(int row, E_CampType winner)
    {
        if (row < 0 || row >= _size.Y)
            return;
        for (var x = 0; x < _gridMap.Length; x++)
            _gridMap[x][row]?.PlayGameOverAnim(winner);
    }

    // ---- events

    private void SetEventListener(bool add)
    {
        if (add == _listening)
            return;
        _listening = add;
        if (add)
        {
            LumraEventSystem.On(EventDefine.Hex.OnGridBuild, OnBuildingChange);
            LumraEventSystem.On(EventDefine.Hex.OnGridBuildingDestroy, OnBuildingChange);
            LumraEventSystem.On(EventDefine.Hex.OnGridPlayerChange, OnGridStateChange);
            LumraEventSystem.On(EventDefine.Unit.UnitDestroy, OnUnitLeave);
        }
        else
        {
            LumraEventSystem.Off(EventDefine.Hex.OnGridBuild, OnBuildingChange);
            LumraEventSystem.Off(EventDefine.Hex.OnGridBuildingDestroy, OnBuildingChange);
            LumraEventSystem.Off(EventDefine.Hex.OnGridPlayerChange, OnGridStateChange);
            LumraEventSystem.Off(EventDefine.Unit.UnitDestroy, OnUnitLeave);
        }
    }

    public void OnGridStateChange(Vector2Int loc)
    {
        GetGrid(loc)?.RefreshCanBuild();
        foreach (var o in GetAdjacentOffset(loc))
            GetGrid(loc + o)?.RefreshCanBuild();
    }

    public void OnBuildingChange(Vector2Int loc)
    {
        OnGridStateChange(loc);
        RefreshBorder(E_CampType.P1);
        RefreshBorder(E_CampType.P2);
    }
}
