using System.Numerics;
using System.Runtime.CompilerServices;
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
public class HexMap : InstanceMono<HexMap>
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

    private static readonly Vector2Int[] _oddAdjArray = { new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, 0), new(0, 1) };
    private static readonly Vector2Int[] _evenAdjArray = { new(0, 1), new(1, 0), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1) };

    private Vector2Int _tileStart;
    private Vector2Int _tileMax;
    private Vector2Int _size;
    private Vector2Int _playerBaseLoc;
    private Vector2Int _enemyBaseLoc;
    private HexGrid?[][] _gridMap = Array.Empty<HexGrid?[]>();
    private readonly List<HexGrid> _grids = new();
    private readonly Stack<bool[][]> _tempBoolMapPool = new();
    private readonly List<Vector2Int> _playerBorder = new();
    private readonly List<Vector2Int> _enemyBorder = new();
    private readonly Stack<Vector2Int> _tempStack = new();
    private int _playerBuildCount;
    private int _enemyBuildCount;
    private ActorGuid<BattleActor> _playerSpeller;
    private ActorGuid<BattleActor> _enemySpeller;
    private readonly Vector2[] _gridPolygon = new Vector2[6];
    // Farthest corner from a cell's centre: a circle farther off than this plus its radius cannot touch the cell.
    private float _gridReach;
    // Each edge's inward unit normal and its distance from the centre: how deep a point lies inside a cell.
    private readonly Vector2[] _edgeNormal = new Vector2[6];
    private readonly float[] _edgeDepth = new float[6];
    // Kept off every edge and reach so rounding in the cell lookups can never disagree with a skipped one.
    private float _keepSlack;
    private readonly List<LineRenderer> _playerBorders = new();
    private readonly List<LineRenderer> _enemyBorders = new();
    private readonly LineCombiner _lineCombiner = new();
    private readonly List<List<Vector2>> _lines = new();
    // Each camp's area when its outline was last drawn, cell by cell in column order, and the prefab it was drawn with.
    private bool[] _playerArea = Array.Empty<bool>();
    private bool[] _enemyArea = Array.Empty<bool>();
    private LineRenderer? _playerAreaPrefab;
    private LineRenderer? _enemyAreaPrefab;
    private bool _listening;
    private bool _started;

    // Units standing in cells: the cells each one touches, so a move only visits those and their neighbours.
    private sealed class UnitCells
    {
        public ActorGuid<BattleActor> handle;
        public Vector3 position;
        // Held in the entry itself: no second object per unit.
        public Locs7 locs;
        public int count;
        // The frame slot that mirrors this entry, or -1.
        public int slot = -1;
        // Where the cells were last worked out and for which radius; within keepSq of there they are the same.
        public Vector2 anchor;
        public float radius;
        public float keepSq = -1f;
    }

    [InlineArray(7)]
    private struct Locs7
    {
        private Vector2Int _first;
    }

    // What the last frame saw at each place of the unit list: a unit still at its place, with the same
    // guid and transform, that stands where its entry says, is passed over without a lookup.
    private struct UnitSlot
    {
        public BattleActor? unit;
        public ulong guid;
        public Transform? transform;
        public UnitCells? entry;
        // Always equal to entry.position.
        public Vector3 position;
    }

    private readonly Dictionary<ulong, UnitCells> _unitCells = new();
    private UnitSlot[] _slots = new UnitSlot[128];
    private readonly Stack<UnitCells> _unitCellsPool = new();
    private readonly Vector2Int[] _scratchLocs = new Vector2Int[7];
    private readonly Vector2[] _scratchPolygon = new Vector2[6];
    private readonly Vector2[] _rectPolygon = new Vector2[4];

    public int AdBuildingCount { get; set; }

    public Vector2Int Size => _size;

    public Vector2Int PlayerBaseLoc => _playerBaseLoc;

    public Vector2Int EnemyBaseLoc => _enemyBaseLoc;

    public IReadOnlyList<Vector2Int> PlayerBorder => _playerBorder;

    public IReadOnlyList<Vector2Int> EnemyBorder => _enemyBorder;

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

    /// <summary>The outline renderers of a camp that show a polyline now.</summary>
    public int ActiveBorderCount(E_CampType camp)
    {
        var n = 0;
        foreach (var r in camp == E_CampType.P1 ? _playerBorders : _enemyBorders)
        {
            if (r.GameObject.ActiveSelf)
                n++;
        }
        return n;
    }

    public IReadOnlyList<LineRenderer> GetBorderRenderers(E_CampType camp) => camp == E_CampType.P1 ? _playerBorders : _enemyBorders;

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
        // The match's first World tick sees a built map: no instant end on empty counts.
        World.Current?.Resume(GameMode_GamePlay.PauseReason_GameInit);
    }

    // The unit system's units are looked up once a frame, each by its own cell.
    protected override void Update()
    {
        base.Update();
        if (!_started || World.Current is not { IsPause: false } || BattleSys_Unit.Instance is not { } units)
            return;
        TrackUnits(units.playerCamp.allUnits, units.monsterCamp.allUnits);
    }

    /// <summary>The frame's pass over both camps' units, first list then second, straight by index; a unit that did not move costs one compare.</summary>
    internal void TrackUnits(List<BattleActor>? first, List<BattleActor>? second)
    {
        var k = 0;
        if (first != null)
            k = TrackList(first, k);
        if (second != null)
            TrackList(second, k);
    }

    private int TrackList(List<BattleActor> units, int k)
    {
        for (var i = 0; i < units.Count; i++, k++)
        {
            var unit = units[i];
            if (k == _slots.Length)
                Array.Resize(ref _slots, k * 2);
            ref var s = ref _slots[k];
            if (Holds(s, unit))
            {
                // The slot's entry is the one the guid maps to: no lookup needed, only the position.
                var position = s.transform!.Position;
                if (position != s.position)
                    Place(s.entry!, position, unit.Radius);
            }
            else if (k + 1 < _slots.Length && Holds(_slots[k + 1], unit))
            {
                // A unit gone from the first list moves every unit of the second up one place: take the slot along.
                Bind(k, unit, _slots[k + 1].entry!);
                var position = s.transform!.Position;
                if (position != s.position)
                    Place(s.entry!, position, unit.Radius);
            }
            else if (Track(unit) is { } entry)
            {
                Bind(k, unit, entry);
            }
        }
        return k;
    }

    // The slot still speaks for this unit: same object, same guid, and the transform it read is alive.
    private static bool Holds(in UnitSlot s, BattleActor unit)
        => s.entry != null && ReferenceEquals(s.unit, unit) && !unit.IsDestroyed && unit.GUID == s.guid && !s.transform!.IsDestroyed;

    private void Bind(int k, BattleActor unit, UnitCells entry)
    {
        ref var s = ref _slots[k];
        if (s.entry != null && s.entry != entry && s.entry.slot == k)
            s.entry.slot = -1;
        Unbind(entry);
        s.unit = unit;
        s.guid = unit.GUID;
        s.transform = unit.Transform;
        s.entry = entry;
        s.position = entry.position;
        entry.slot = k;
    }

    private void Unbind(UnitCells entry)
    {
        if (entry.slot >= 0 && entry.slot < _slots.Length && _slots[entry.slot].entry == entry)
            _slots[entry.slot] = default;
        entry.slot = -1;
    }

    protected override void OnDestroy()
    {
        SetEventListener(false);
        base.OnDestroy();
    }

    private void InitGrid()
    {
        if (tilemap == null)
            throw new InvalidOperationException("HexMap has no tilemap");
        _tileStart = tilemap.BoundsOrigin;
        _size = tilemap.BoundsSize;
        _tileMax = _tileStart + _size - Vector2Int.One;
        var cell = tilemap.CellSize;
        _gridReach = 0f;
        for (var k = 0; k < 6; k++)
        {
            _gridPolygon[k] = HexTilemap.UnitCorners[k] * cell;
            _gridReach = MathF.Max(_gridReach, _gridPolygon[k].Length());
        }
        for (var k = 0; k < 6; k++)
        {
            var a = _gridPolygon[k];
            var edge = _gridPolygon[(k + 1) % 6] - a;
            var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            // Pointing at the centre.
            if (Vector2.Dot(normal, a) > 0f)
                normal = -normal;
            _edgeNormal[k] = normal;
            _edgeDepth[k] = -Vector2.Dot(normal, a);
        }
        _keepSlack = 1e-3f * MathF.Max(1f, MathF.Max(cell.X, cell.Y));

        _playerBaseLoc = BaseLoc(playerBase, "playerBaseCell doesn't exist");
        _enemyBaseLoc = BaseLoc(enemyBase, "enemyBaseCell doesn't exist");

        HexGrid.Init();
        _grids.Clear();
        _gridMap = new HexGrid?[_size.X][];
        var player = tilemap.FindTile(playerTile);
        var enemy = tilemap.FindTile(enemyTile);
        var parent = gridParent ?? Transform;
        for (var x = 0; x < _size.X; x++)
        {
            _gridMap[x] = new HexGrid?[_size.Y];
            for (var y = 0; y < _size.Y; y++)
            {
                var tile = tilemap.GetTile(_tileStart + new Vector2Int(x, y));
                var owner = tile == null ? E_CampType.None : ReferenceEquals(tile, player) ? E_CampType.P1 : ReferenceEquals(tile, enemy) ? E_CampType.P2 : E_CampType.None;
                if (owner == E_CampType.None || hexGrid == null)
                    continue;
                var copy = Instantiate(hexGrid.GameObject, parent);
                copy.SetActive(true);
                var grid = copy.GetComponent<HexGrid>()!;
                var loc = new Vector2Int(x, y);
                _gridMap[x][y] = grid;
                _grids.Add(grid);
                grid.Init(loc, owner);
                copy.Transform.Position = LocToWorld(loc);
                World.Current?.AddActor(grid, false);
            }
        }
        foreach (var grid in _grids)
            grid.RefreshCanBuild();

        if (hexAirWall != null)
        {
            var minSize = MathF.Min(cell.X, cell.Y);
            for (var x = -1; x <= _size.X; x++)
            {
                for (var y = -1; y <= _size.Y; y++)
                {
                    if (CheckLoc(new Vector2Int(x, y)))
                        continue;
                    var wall = Instantiate(hexAirWall, parent);
                    wall.SetActive(true);
                    wall.Transform.Position = LocToWorld(new Vector2Int(x, y));
                    if (wall.GetComponent<BoxCollider2D>() is { } box)
                        box.Size *= minSize;
                    if (wall.GetComponent<CircleCollider2D>() is { } circle)
                        circle.Radius *= minSize;
                    wall.Name = string.Format("AirWall_{0:D2}_{1:D2}", x, y);
                }
            }
        }
        parent.SortChildrenByName();
        InitAstarBlock();
    }

    private Vector2Int BaseLoc(Transform? marker, string error)
    {
        var c = tilemap!.WorldToCell(marker?.Position ?? Vector3.Zero);
        if (marker == null || !tilemap.HasTile(c))
            throw new InvalidOperationException(error);
        return new Vector2Int(c.X, c.Y) - _tileStart;
    }

    /// <summary>Walking units avoid every place that is not a cell.</summary>
    private void InitAstarBlock()
    {
        var astar = BattleSys_QuickAstar.Instance;
        if (astar == null || tilemap == null)
            return;
        var cell = tilemap.CellSize;
        var low = LocToWorld(Vector2Int.Zero);
        var high = LocToWorld(_tileMax - _tileStart);
        astar.Init(new Vector2(low.X - cell.X, low.Y - cell.Y), new Vector2(high.X + cell.X, high.Y + cell.Y), AstarCellSize);
        for (var cx = 0; cx < astar.Width; cx++)
        {
            for (var cy = 0; cy < astar.Height; cy++)
            {
                var rect = astar.GetCell(new QuickAstar.V2Int(cx, cy));
                _rectPolygon[0] = new Vector2(rect.XMin, rect.YMin);
                _rectPolygon[1] = new Vector2(rect.XMax, rect.YMin);
                _rectPolygon[2] = new Vector2(rect.XMax, rect.YMax);
                _rectPolygon[3] = new Vector2(rect.XMin, rect.YMax);
                var a = WorldToLoc(rect.Min);
                var b = WorldToLoc(rect.Max);
                if (OverlapsHole(a, b))
                    astar.SetBlock(cx, cy, true);
            }
        }
    }

    private bool OverlapsHole(Vector2Int a, Vector2Int b)
    {
        for (var x = a.X - 1; x <= b.X; x++)
        {
            for (var y = a.Y - 1; y <= b.Y; y++)
            {
                var loc = new Vector2Int(x, y);
                if (!CheckLoc(loc) && CollideUtil.CocosPolygonPolygon(_rectPolygon, GetPolygon(loc, _scratchPolygon)))
                    return true;
            }
        }
        return false;
    }

    private void InitBase()
    {
        if (GetGrid(_playerBaseLoc) is { } p)
        {
            p.Owner = E_CampType.P1;
            p.BuildBase();
        }
        if (GetGrid(_enemyBaseLoc) is { } e)
        {
            e.Owner = E_CampType.P2;
            e.BuildBase();
        }
    }

    private void InitSpeller(bool isPlayer)
    {
        var at = isPlayer ? playerGeneral : enemyGeneral;
        HexUnitSpawn.Spawn(new HexSpawnRequest
        {
            unitId = isPlayer ? PlayerSpellerUnit : EnemySpellerUnit,
            level = 1,
            isPlayer = isPlayer,
            position = at?.Position ?? Vector3.Zero,
            onSpawn = unit =>
            {
                if (isPlayer)
                    _playerSpeller = unit;
                else
                    _enemySpeller = unit;
                HexVisuals.Dress(unit.GameObject, null);
                // The speller casts every active card; the buttons and the AI decide when.
                if (unit.skillCmpt is { } skills)
                {
                    foreach (var card in cfg.Tables.Instance.TblSkillCard.DataList)
                    {
                        if (HexTableUtils.IsActiveSkill(card))
                            skills.AddSkill(card.Skill, 1, false);
                    }
                }
            },
        });
    }

    // ---- coordinates and lookup

    public bool CheckLoc(Vector2Int loc)
        => loc.X >= 0 && loc.Y >= 0 && loc.X < _size.X && loc.Y < _size.Y && _gridMap.Length > loc.X && _gridMap[loc.X][loc.Y] != null;

    public HexGrid? GetGrid(Vector2Int loc) => CheckLoc(loc) ? _gridMap[loc.X][loc.Y] : null;

    public Vector2Int WorldToLoc(Vector2 world)
    {
        var c = tilemap!.WorldToCell(new Vector3(world.X, world.Y, 0f));
        return new Vector2Int(c.X, c.Y) - _tileStart;
    }

    public Vector2Int WorldToLoc(Vector3 world) => WorldToLoc(new Vector2(world.X, world.Y));

    public Vector3 LocToWorld(Vector2Int loc) => tilemap!.CellToWorld(_tileStart + loc);

    public Vector3Int LocToCell(Vector2Int loc) => new(_tileStart.X + loc.X, _tileStart.Y + loc.Y, 0);

    public Vector2Int CellToLoc(Vector2Int cell) => cell - _tileStart;

    public Vector2Int CellToLoc(Vector3Int cell) => new Vector2Int(cell.X, cell.Y) - _tileStart;

    public Vector3 CellToWorld(Vector3Int cell) => tilemap!.CellToWorld(cell);

    /// <summary>The six neighbour offsets for the parity of the location's absolute row.</summary>
    public Vector2Int[] GetAdjacentOffset(Vector2Int loc) => MathUtil.IsOdd(_tileStart.Y + loc.Y) ? _oddAdjArray : _evenAdjArray;

    public bool IsAdjacent(Vector2Int a, Vector2Int b)
    {
        var d = b - a;
        foreach (var o in GetAdjacentOffset(a))
        {
            if (o == d)
                return true;
        }
        return false;
    }

    /// <summary>The hexagon's corners at any location, in world space.</summary>
    public Vector2[] GetPolygon(Vector2Int loc, Vector2[]? ret)
    {
        if (ret == null || ret.Length < 6)
            ret = new Vector2[6];
        var c = LocToWorld(loc);
        for (var k = 0; k < 6; k++)
            ret[k] = new Vector2(c.X, c.Y) + _gridPolygon[k];
        return ret;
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

    public bool[][] GetTempBoolMap()
    {
        if (_tempBoolMapPool.TryPop(out var map))
        {
            foreach (var column in map)
                Array.Clear(column);
            return map;
        }
        map = new bool[_size.X][];
        for (var x = 0; x < _size.X; x++)
            map[x] = new bool[_size.Y];
        return map;
    }

    public void ReleaseTempBoolMap(bool[][]? map)
    {
        if (map == null || map.Length != _size.X || (map.Length > 0 && map[0].Length != _size.Y))
            return;
        _tempBoolMapPool.Push(map);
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

    /// <summary>
    /// The cells where the camp's units land: every unbuilt cell touching one of the camp's buildings
    /// that a flood from a cell neither the camp's nor built reaches without crossing the camp's buildings.
    /// </summary>
    public void UpdateBorder(E_CampType camp)
    {
        var list = camp == E_CampType.P1 ? _playerBorder : _enemyBorder;
        list.Clear();
        var visited = GetTempBoolMap();
        for (var x = 0; x < _gridMap.Length; x++)
        {
            for (var y = 0; y < _gridMap[x].Length; y++)
            {
                var seed = _gridMap[x][y];
                if (seed == null || seed.Owner == camp || seed.BuildState == HexGrid.E_BuildState.Complete || visited[x][y])
                    continue;
                Flood(new Vector2Int(x, y), camp, visited, list);
            }
        }
        ReleaseTempBoolMap(visited);
    }

    private void Flood(Vector2Int seed, E_CampType camp, bool[][] visited, List<Vector2Int> list)
    {
        _tempStack.Clear();
        _tempStack.Push(seed);
        while (_tempStack.Count > 0)
        {
            var loc = _tempStack.Pop();
            if (visited[loc.X][loc.Y])
                continue;
            visited[loc.X][loc.Y] = true;
            var grid = _gridMap[loc.X][loc.Y]!;
            if (grid.Owner == camp && grid.BuildState == HexGrid.E_BuildState.Complete)
                continue;
            var touchesBuilding = false;
            foreach (var o in GetAdjacentOffset(loc))
            {
                var n = loc + o;
                if (!CheckLoc(n))
                    continue;
                var ng = _gridMap[n.X][n.Y]!;
                if (ng.Owner == camp && ng.BuildState == HexGrid.E_BuildState.Complete)
                    touchesBuilding = true;
                // A cell already visited, or one of the camp's buildings (which stops the flood), would
                // only be popped and passed by: the cells the flood does take come off in the same order.
                else if (!visited[n.X][n.Y])
                    _tempStack.Push(n);
            }
            if (grid.BuildState != HexGrid.E_BuildState.Complete && touchesBuilding)
                list.Add(loc);
        }
    }

    public void RefreshBorder(E_CampType camp)
    {
        UpdateBorder(camp);
        // A build elsewhere mostly leaves this camp's area as it was: the outline drawn then still stands.
        if (SameArea(camp))
            return;
        // The area just kept holds every cell's answer: the outline reads it instead of each cell again.
        var area = camp == E_CampType.P1 ? _playerArea : _enemyArea;
        for (var x = 0; x < _gridMap.Length; x++)
        {
            for (var y = 0; y < _gridMap[x].Length; y++)
            {
                var loc = new Vector2Int(x, y);
                if (!InKeptArea(area, loc))
                    continue;
                var centre = LocToWorld(loc);
                var c = new Vector2(centre.X, centre.Y);
                var offsets = GetAdjacentOffset(loc);
                for (var k = 0; k < 6; k++)
                {
                    if (!InKeptArea(area, loc + offsets[k]))
                        _lineCombiner.AddLine(c + _gridPolygon[k], c + _gridPolygon[(k + 1) % 6]);
                }
            }
        }
        _lineCombiner.Combine(_lines, false);
        _lineCombiner.Clear();
        var renderers = camp == E_CampType.P1 ? _playerBorders : _enemyBorders;
        var prefab = camp == E_CampType.P1 ? playerBorderPrefab : enemyBorderPrefab;
        while (prefab != null && renderers.Count < _lines.Count)
        {
            var copy = Instantiate(prefab.GameObject, Transform);
            renderers.Add(copy.GetComponent<LineRenderer>()!);
        }
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (i < _lines.Count)
            {
                r.Points.Clear();
                foreach (var p in _lines[i])
                    r.Points.Add(new Vector3(p.X, p.Y, 0f));
                r.GameObject.SetActive(true);
            }
            else
            {
                r.GameObject.SetActive(false);
            }
        }
        foreach (var line in _lines)
            global::ListPool<Vector2>.Release(line);
        _lines.Clear();
    }

    // Compares the camp's area with the one last drawn and keeps the new one; false when the outline must be drawn again.
    private bool SameArea(E_CampType camp)
    {
        var player = camp == E_CampType.P1;
        var area = player ? _playerArea : _enemyArea;
        var prefab = player ? playerBorderPrefab : enemyBorderPrefab;
        var same = area.Length == _size.X * _size.Y && ReferenceEquals(prefab, player ? _playerAreaPrefab : _enemyAreaPrefab);
        if (area.Length != _size.X * _size.Y)
        {
            area = new bool[_size.X * _size.Y];
            if (player)
                _playerArea = area;
            else
                _enemyArea = area;
        }
        var i = 0;
        for (var x = 0; x < _size.X; x++)
        {
            for (var y = 0; y < _size.Y; y++, i++)
            {
                var now = InArea(new Vector2Int(x, y), camp);
                same &= area[i] == now;
                area[i] = now;
            }
        }
        if (player)
            _playerAreaPrefab = prefab;
        else
            _enemyAreaPrefab = prefab;
        return same;
    }

    // InArea as SameArea last stored it, cell by cell in column order; outside the map nothing is.
    private bool InKeptArea(bool[] area, Vector2Int loc)
        => (uint)loc.X < (uint)_size.X && (uint)loc.Y < (uint)_size.Y && area[loc.X * _size.Y + loc.Y];

    private bool InArea(Vector2Int loc, E_CampType camp)
        => GetGrid(loc) is { } g && g.Owner == camp && g.BuildState is HexGrid.E_BuildState.Complete or HexGrid.E_BuildState.Ruins or HexGrid.E_BuildState.Ground;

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

    // ---- units standing in cells

    /// <summary>A unit appeared or moved: it stands in the cell under it and in each neighbour its circle reaches.</summary>
    public void OnUnitMove(BattleActor unit) => Track(unit);

    // The unit's entry after the move, or null for a unit that is not tracked.
    private UnitCells? Track(BattleActor unit)
    {
        if (!EngineObject.IsAlive(unit) || _gridMap.Length == 0)
            return null;
        var position = unit.Position;
        if (_unitCells.TryGetValue(unit.GUID, out var entry) && entry.position == position)
            return entry;
        if (entry == null)
        {
            entry = _unitCellsPool.Count > 0 ? _unitCellsPool.Pop() : new UnitCells();
            entry.count = 0;
            entry.keepSq = -1f;
            entry.handle = unit;
            _unitCells.Add(unit.GUID, entry);
        }
        Place(entry, position, unit.Radius);
        return entry;
    }

    // A walking unit mostly stays well inside its cell and clear of every neighbour's edge: its cells stay put.
    private void Place(UnitCells entry, Vector3 position, float radius)
    {
        var dx = position.X - entry.anchor.X;
        var dy = position.Y - entry.anchor.Y;
        if (radius == entry.radius && dx * dx + dy * dy < entry.keepSq)
        {
            entry.position = position;
            if (entry.slot >= 0)
                _slots[entry.slot].position = position;
            return;
        }
        var n = CellsOf(position, radius, _scratchLocs, out var keep);
        MoveTo(entry, position, n);
        entry.anchor = new Vector2(position.X, position.Y);
        entry.radius = radius;
        entry.keepSq = keep > 0f ? keep * keep : -1f;
    }

    // The entry's unit now touches the first n cells of the scratch list: leave the old ones it lost, enter the new.
    private void MoveTo(UnitCells entry, Vector3 position, int n)
    {
        if (!SameCells(entry, n))
        {
            for (var i = 0; i < entry.count; i++)
            {
                if (!Contains(_scratchLocs, n, entry.locs[i]))
                    GetGrid(entry.locs[i])?.OnUnitExit(entry.handle);
            }
            for (var i = 0; i < n; i++)
            {
                if (!Contains(entry.locs, entry.count, _scratchLocs[i]))
                    GetGrid(_scratchLocs[i])?.OnUnitEnter(entry.handle);
            }
            _scratchLocs.AsSpan(0, n).CopyTo(entry.locs);
            entry.count = n;
        }
        entry.position = position;
        if (entry.slot >= 0)
            _slots[entry.slot].position = position;
    }

    // The common case of a walking unit: the same cells as before, in the same order.
    private bool SameCells(UnitCells entry, int n)
    {
        if (entry.count != n)
            return false;
        for (var i = 0; i < n; i++)
        {
            if (entry.locs[i] != _scratchLocs[i])
                return false;
        }
        return true;
    }

    private static bool Contains(ReadOnlySpan<Vector2Int> locs, int count, Vector2Int loc)
    {
        for (var i = 0; i < count; i++)
        {
            if (locs[i] == loc)
                return true;
        }
        return false;
    }

    /// <summary>A unit left the battle (or stopped counting): it stands in no cell any more.</summary>
    public void OnUnitLeave(BattleActor unit)
    {
        if (unit is null || !_unitCells.Remove(unit.GUID, out var entry))
            return;
        for (var i = 0; i < entry.count; i++)
            GetGrid(entry.locs[i])?.OnUnitExit(entry.handle);
        Unbind(entry);
        entry.count = 0;
        entry.handle = default;
        _unitCellsPool.Push(entry);
    }

    // The cells a circle at p touches; keep is how far p may move with the answer unchanged (not above zero: no promise).
    private int CellsOf(Vector3 p, float r, Vector2Int[] into, out float keep)
    {
        var centre = new Vector2(p.X, p.Y);
        var loc = WorldToLoc(centre);
        var n = 0;
        if (CheckLoc(loc))
            into[n++] = loc;
        var home = LocToWorld(loc);
        var inside = new Vector2(centre.X - home.X, centre.Y - home.Y);
        keep = float.PositiveInfinity;
        for (var k = 0; k < 6; k++)
            keep = MathF.Min(keep, _edgeDepth[k] + Vector2.Dot(_edgeNormal[k], inside));
        var slack = _keepSlack + 1e-5f * (MathF.Abs(centre.X) + MathF.Abs(centre.Y));
        if (r <= 0)
        {
            keep -= slack;
            return n;
        }
        // Most neighbours are plainly out of reach; the margin keeps rounding from ever skipping a touching one.
        var reach = _gridReach + r + 1e-3f;
        var reachSq = reach * reach;
        foreach (var o in GetAdjacentOffset(loc))
        {
            var nb = loc + o;
            if (!CheckLoc(nb))
                continue;
            var c = LocToWorld(nb);
            var dx = centre.X - c.X;
            var dy = centre.Y - c.Y;
            var dSq = dx * dx + dy * dy;
            if (dSq > reachSq)
            {
                // At least this far off the cell's corners less the radius: only a nearer bound tightens keep.
                var bound = keep + _gridReach + r;
                if (dSq < bound * bound)
                    keep = MathF.Min(keep, MathF.Sqrt(dSq) - _gridReach - r);
                continue;
            }
            for (var k = 0; k < 6; k++)
                _scratchPolygon[k] = new Vector2(c.X, c.Y) + _gridPolygon[k];
            if (CollideUtil.CocosPolygonCircle(_scratchPolygon, centre, r))
                into[n++] = nb;
            keep = MathF.Min(keep, MathF.Abs(DistanceToPolygon(_scratchPolygon, centre) - r));
        }
        keep -= slack;
        return n;
    }

    // Shortest distance from a point outside a convex polygon to it (a point inside gets its distance to the outline).
    private static float DistanceToPolygon(Vector2[] polygon, Vector2 point)
    {
        var best = float.PositiveInfinity;
        var prev = polygon[polygon.Length - 1];
        foreach (var q in polygon)
        {
            var edge = q - prev;
            var t = Math.Clamp(Vector2.Dot(point - prev, edge) / edge.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(point, prev + t * edge));
            prev = q;
        }
        return MathF.Sqrt(best);
    }
}
