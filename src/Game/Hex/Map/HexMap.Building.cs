/*
 * Turns the painted tile map into the playing field. InitGrid must run first: it measures the
 * bounds, precomputes the hexagon's corners and edges for the outline and unit tracking, creates a
 * HexGrid for each tile of either camp, walls off the holes, and ends by blocking the path grid
 * there. InitBase then works on the two base locations InitGrid stored, and InitSpeller spawns one
 * camp's speller at its marker. Locations count from zero at _tileStart, so they index _gridMap
 * directly.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Reading the painted tile map into cells, walls, path blocks, bases and spellers when the match starts.</summary>
public partial class HexMap
{
    private void InitGrid()
    {
        if (tilemap == null)
            throw new InvalidOperationException("HexMap has no tilemap");
        _tileStart = tilemap.BoundsOrigin;
        _size = tilemap.BoundsSize;
        // Inclusive last cell: a start of (-3, -2) with size (6, 4) gives (2, 1).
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
            // The normal points inward and corner a lies on the edge, so this is the positive
            // distance from centre to edge. A point p relative to the centre lies _edgeDepth +
            // Dot(normal, p) inside: with depth 0.5, normal (-1, 0) and p = (0.2, 0), that is 0.3.
            _edgeDepth[k] = -Vector2.Dot(normal, a);
        }
        _keepSlack = 1e-3f * MathF.Max(1f, MathF.Max(cell.X, cell.Y));

        // Both bases are resolved before any cell is created, so a missing marker or tile throws
        // while the scene is still untouched.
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
                // Tiles are matched by reference, and any other tile counts as a hole. The null
                // test comes first so that an empty place cannot match a camp tile that is itself
                // null.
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
        // A second pass, because only now is _gridMap complete; inside the loop a cell would see
        // later neighbours as missing.
        foreach (var grid in _grids)
            grid.RefreshCanBuild();

        if (hexAirWall != null)
        {
            var minSize = MathF.Min(cell.X, cell.Y);
            // Runs one place beyond the bounds on each side, so a 6 by 4 map is also ringed by
            // walls: 8 by 6 places are visited, and those without a cell get one.
            for (var x = -1; x <= _size.X; x++)
            {
                for (var y = -1; y <= _size.Y; y++)
                {
                    if (CheckLoc(new Vector2Int(x, y)))
                        continue;
                    var wall = Instantiate(hexAirWall, parent);
                    wall.SetActive(true);
                    wall.Transform.Position = LocToWorld(new Vector2Int(x, y));
                    // The prefab's collider sizes act as shares of the cell's shorter side.
                    if (wall.GetComponent<BoxCollider2D>() is { } box)
                        box.Size *= minSize;
                    if (wall.GetComponent<CircleCollider2D>() is { } circle)
                        circle.Radius *= minSize;
                    wall.Name = string.Format("AirWall_{0:D2}_{1:D2}", x, y);
                }
            }
        }
        parent.SortChildrenByName();
        // Has to follow the cell loop: it asks CheckLoc which places are holes, and before that
        // they all would be.
        InitAstarBlock();
    }

    private Vector2Int BaseLoc(Transform? marker, string error)
    {
        // The zero fallback only keeps the lookup valid for a missing marker; the next test throws
        // before its result is used.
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
        // The area extends one full cell beyond the centres of the corner locations, so the
        // outermost hexagons fit inside it.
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

    /// <summary>
    /// Tells whether the rectangle the caller left in _rectPolygon touches a hexagon without a
    /// cell; places outside the map count too. Rows are staggered by half a cell, so a hexagon of
    /// lower index can still reach in, hence the start one below a: a = (3, 2) and b = (4, 2) visit
    /// columns 2 to 4 and rows 1 to 2.
    /// </summary>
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

    /// <summary>
    /// Sets the owner before building, overriding the painted one. A base tile that belongs to
    /// neither camp has no HexGrid and is passed over.
    /// </summary>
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
                // The unit is kept from the callback, since the result of Spawn is not used.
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
}
