/*
 * Converts between world positions, tile cells and map locations, where a location is the cell
 * minus _tileStart. The answers hold only after InitGrid has set the bounds and filled _gridMap.
 * Conversions do no range check, so a result may lie off the map until CheckLoc or GetGrid has
 * tested it.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Coordinates, neighbours, cell shapes and scratch maps: the questions the match asks of the map.</summary>
public partial class HexMap
{
    /// <summary>
    /// The order matters: offset k leads across the edge from corner k to k + 1, which
    /// RefreshBorder relies on to draw the right side.
    /// </summary>
    private static readonly Vector2Int[] _oddAdjArray = { new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, 0), new(0, 1) };
    private static readonly Vector2Int[] _evenAdjArray = { new(0, 1), new(1, 0), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1) };
    private readonly Stack<bool[][]> _tempBoolMapPool = new();


    /// <summary>
    /// False both off the map and at a hole, so a true answer guarantees a non-null entry in
    /// _gridMap.
    /// </summary>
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

    /// <summary>
    /// Uses the offsets of a's row: with _tileStart.Y = 0, (2, 1) touches (3, 2), but (2, 2) does
    /// not touch (3, 3).
    /// </summary>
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
        // A buffer that is too short is replaced, so callers must use the returned array.
        if (ret == null || ret.Length < 6)
            ret = new Vector2[6];
        var c = LocToWorld(loc);
        for (var k = 0; k < 6; k++)
            ret[k] = new Vector2(c.X, c.Y) + _gridPolygon[k];
        return ret;
    }

    /// <summary>
    /// Maps are cleared when taken, not when released. Release each one once and drop it, or two
    /// users could share it.
    /// </summary>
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
        // A map of another size is dropped, since GetTempBoolMap hands out pooled maps without
        // checking their dimensions.
        if (map == null || map.Length != _size.X || (map.Length > 0 && map[0].Length != _size.Y))
            return;
        _tempBoolMapPool.Push(map);
    }
}
