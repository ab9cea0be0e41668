using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Each camp's frontier and the outline drawn around its cells.</summary>
public partial class HexMap
{
    private readonly List<Vector2Int> _playerBorder = new();
    private readonly List<Vector2Int> _enemyBorder = new();
    private readonly Stack<Vector2Int> _tempStack = new();
    private readonly List<LineRenderer> _playerBorders = new();
    private readonly List<LineRenderer> _enemyBorders = new();
    private readonly LineCombiner _lineCombiner = new();
    private readonly List<List<Vector2>> _lines = new();
    // Each camp's area when its outline was last drawn, cell by cell in column order, and the prefab it was drawn with.
    private bool[] _playerArea = Array.Empty<bool>();
    private bool[] _enemyArea = Array.Empty<bool>();
    private LineRenderer? _playerAreaPrefab;
    private LineRenderer? _enemyAreaPrefab;

    public IReadOnlyList<Vector2Int> PlayerBorder => _playerBorder;

    public IReadOnlyList<Vector2Int> EnemyBorder => _enemyBorder;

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
}
