using System.Numerics;
using System.Runtime.InteropServices;
using Lumra.Engine;

namespace Lumra;

/// <summary>The parameters of a target search.</summary>
public struct FindTargetFilter
{
    public cfg.E_FindTargetType findTargetType;
    public int selfCampId;
    public cfg.E_CampFilter campFilter;
    public cfg.E_TagType tagFilter;
    public float range;
    public Vector3 selfPos;
    public GameActor? excludeActor;
    public List<GameActor>? excludeList;
    public bool checkRaycast;
    public int raycastMask;

    public readonly bool selfIsMonster => selfCampId == 0;
}

/// <summary>
/// Target searches by camp, tag, range, visibility and density. They answer in shared buffers that the
/// next search overwrites; callers read them at once.
/// </summary>
public static partial class BattleUtils
{
    public const float UnlimitedRange = 999999f;
    public const int OverlapColliderCount = 32;
    public const float GatherRandomRange = 50f;

    private static readonly List<BattleActor> _cachedList = new();
    private static readonly List<BattleActor> _cachedList2 = new();
    private static readonly List<BattleActor> _cachedList3 = new();
    private static readonly Collider2D[] _Colliders = new Collider2D[OverlapColliderCount];
    private static UnitDensityGrid? _densityGrid;
    // Whether the last overlap filled every slot.
    private static bool _overlapFull;

    /// <summary>The density grid of the last crowd pick, for debug drawing; null before any.</summary>
    public static UnitDensityGrid? DensityGrid => _densityGrid;

    private static readonly List<BattleActor> s_empty = new();

    static BattleUtils()
    {
        // Units of an earlier host must not linger in the shared answers of the next one.
        ProcessState.Register(typeof(BattleUtils), () =>
        {
            _cachedList.Clear();
            _cachedList2.Clear();
            _cachedList3.Clear();
            Array.Clear(_Colliders);
            s_damageDepth = 0;
        });
    }

    public static List<BattleActor> GetActorByCamp(int selfCampId, cfg.E_CampFilter campFilter)
    {
        var system = BattleSys_Unit.Instance;
        var player = system?.playerCamp.allUnits ?? s_empty;
        var monster = system?.monsterCamp.allUnits ?? s_empty;
        var multi = BattleDefine.UseMultCamp;
        switch (campFilter)
        {
            case cfg.E_CampFilter.Both:
                _cachedList2.Clear();
                _cachedList2.AddRange(player);
                _cachedList2.AddRange(monster);
                return _cachedList2;
            case cfg.E_CampFilter.SelfCamp:
                if (!multi)
                    return selfCampId != 0 ? player : monster;
                if (selfCampId == 0)
                    return monster;
                return Gather(player, monster, selfCampId, same: true);
            case cfg.E_CampFilter.EnemyCamp:
                if (!multi)
                    return selfCampId != 0 ? monster : player;
                if (selfCampId == 0)
                    return player;
                return Gather(player, monster, selfCampId, same: false);
            default:
                throw new ArgumentOutOfRangeException(nameof(campFilter), string.Format("GetActorByCamp:unhandled type {0}", campFilter));
        }
    }

    private static List<BattleActor> Gather(List<BattleActor> player, List<BattleActor> monster, int camp, bool same)
    {
        _cachedList2.Clear();
        foreach (var u in player)
        {
            if ((u.CampId == camp) == same)
                _cachedList2.Add(u);
        }
        foreach (var u in monster)
        {
            if ((u.CampId == camp) == same)
                _cachedList2.Add(u);
        }
        return _cachedList2;
    }

    public static FindTargetFilter CreateFilter(BattleActor self, Vector3 position, float range, cfg.E_CampFilter campFilter, cfg.E_TagType tagFilter,
        cfg.E_FindTargetType findTargetType, BattleActor? excludeActor)
    {
        if (range == 0f)
            range = self.AttackRange;
        else if (range == -1f)
            range = UnlimitedRange;
        return new FindTargetFilter
        {
            findTargetType = findTargetType,
            selfCampId = self.CampId,
            campFilter = campFilter,
            tagFilter = tagFilter,
            range = range,
            selfPos = position,
            excludeActor = excludeActor,
        };
    }

    public static BattleActor? FindTarget(FindTargetFilter filter) => FindTarget(GetActorByCamp(filter.selfCampId, filter.campFilter), filter);

    public static BattleActor? FindTarget(BattleActor self, float range, cfg.E_CampFilter campFilter, cfg.E_TagType tagFilter, cfg.E_FindTargetType findTargetType) =>
        FindTarget(GetActorByCamp(self.CampId, campFilter), self, range, campFilter, tagFilter, findTargetType);

    public static BattleActor? FindTarget(List<BattleActor> actors, BattleActor self, float range, cfg.E_CampFilter campFilter, cfg.E_TagType tagFilter,
        cfg.E_FindTargetType findTargetType) =>
        FindTarget(actors, CreateFilter(self, self.Position, range, campFilter, tagFilter, findTargetType, null));

    public static BattleActor? FindTarget(List<BattleActor> unitList, FindTargetFilter filter)
    {
        if (filter.range < 0f)
            filter.range = UnlimitedRange;
        _cachedList.Clear();
        var candidates = unitList;
        var config = BattleConfigSO.Instance;
        // Crowded battles: a player-side short search looks only at what one overlap finds.
        var shortcut = config != null && filter.selfCampId != 0 && candidates.Count > config.findTargetByColliderNumThreshold
            && filter.range < config.findTargetByColliderRangeThreshold;
        BattleActor? best;
        if (!shortcut)
            best = SearchList(unitList, ref filter);
        else
        {
            best = PickFrom(CollectionsMarshal.AsSpan(FindActorsByOverlap(filter.selfPos, filter.range)), ref filter);
            // A full overlap keeps the nearest colliders, so what it finds is nearer than what it left out; but a
            // crowd of the searcher's own side can fill it on its own, and then the whole list is searched.
            if (best == null && _overlapFull)
            {
                _cachedList.Clear();
                best = SearchList(unitList, ref filter);
            }
        }
        switch (filter.findTargetType)
        {
            case cfg.E_FindTargetType.Nearest:
                return best;
            case cfg.E_FindTargetType.Random:
                return _cachedList.Count == 0 ? null : ArrayUtil.Random(_cachedList, MatchRandom.Sim);
            case cfg.E_FindTargetType.Gather:
                return FindGatherTarget(filter.selfPos, filter.range, _cachedList);
            default:
                LogUtil.Error(string.Format("未处理的寻敌方式:{0}", filter.findTargetType));
                return null;
        }
    }

    // The unit a walk over the list would keep: the nearest, the earliest in the list of equally near ones.
    // Rings out from the searcher end once none can hold a nearer one. Leaves the shared list empty.
    private static BattleActor? NearestByRings(CampGrid grid, int rings, in FindTargetFilter filter)
    {
        BattleActor? best = null;
        var bestDist = float.MaxValue;
        // Farther than this a unit is out of range, or no nearer than the best: the range test's own sum.
        var r = filter.range <= 0f ? UnlimitedRange : filter.range;
        var limit = r * r;
        for (var k = 0; k < rings; k++)
        {
            var floor = CampGrid.RingFloor(k);
            if (best != null && floor * floor > bestDist)
                break;
            foreach (var cell in grid.RingCells(k))
            {
                var units = grid.UnitsOf(cell, out var at);
                for (var i = 0; i < units.Length; i++)
                {
                    // The kept place gives the distance the tests below would: one out of range or farther
                    // than the best is passed without reading the unit (one without a place is tested).
                    var dx = filter.selfPos.X - at[i].X;
                    var dy = filter.selfPos.Y - at[i].Y;
                    var near = dx * dx + dy * dy;
                    if (near > limit)
                        continue;
                    var v = units[i];
                    if (!Eligible(v, filter, out var distSquare))
                        continue;
                    if (distSquare > bestDist || (distSquare == bestDist && v.gridIndex > best!.gridIndex))
                        continue;
                    if (filter.checkRaycast && !PhysicsUtils.CheckWithoutObstacle(filter.selfPos, v.Position, filter.raycastMask))
                        continue;
                    best = v;
                    bestDist = distSquare;
                    limit = distSquare;
                }
            }
        }
        return best;
    }

    // A camp's own list has an index that answers a short search with the same units in the same order.
    private static CampGrid? GridOf(List<BattleActor> list)
    {
        var system = BattleSys_Unit.Instance;
        if (system == null)
            return null;
        var camp = ReferenceEquals(list, system.monsterCamp.allUnits) ? system.monsterCamp
            : ReferenceEquals(list, system.playerCamp.allUnits) ? system.playerCamp : null;
        return camp != null && camp.grid.InStep ? camp.grid : null;
    }

    // Not left out by the search and a target of it: alive, seen, of the camp and tags asked for, within range.
    private static bool Eligible(BattleActor v, in FindTargetFilter filter, out float distSquare)
    {
        distSquare = 0f;
        if (filter.excludeActor != null && ReferenceEquals(filter.excludeActor, v))
            return false;
        if (filter.excludeList != null && Contains(filter.excludeList, v))
            return false;
        return CheckOneTarget(v, filter, out distSquare);
    }

    private static bool Contains(List<GameActor> list, BattleActor v)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], v))
                return true;
        }
        return false;
    }

    public static List<BattleActor> FindTargetList(FindTargetFilter filter) => FindTargetList(GetActorByCamp(filter.selfCampId, filter.campFilter), filter);

    public static List<BattleActor> FindTargetList(IEnumerable<BattleActor> unitList, FindTargetFilter filter)
    {
        _cachedList.Clear();
        if (unitList is List<BattleActor> list)
        {
            for (var i = 0; i < list.Count; i++)
                AddIfTarget(list[i], filter);
        }
        else
        {
            foreach (var v in unitList)
                AddIfTarget(v, filter);
        }
        return _cachedList;
    }

    private static void AddIfTarget(BattleActor v, in FindTargetFilter filter)
    {
        if (CheckOneTarget(v, filter) && !ReferenceEquals(filter.excludeActor, v))
            _cachedList.Add(v);
    }

    public static List<BattleActor> FindTargetList(BattleActor self, Vector3 selfPos, float range, cfg.E_CampFilter campFilter, cfg.E_TagType tagFilter, BattleActor? excludeActor) =>
        FindTargetList(GetActorByCamp(self.CampId, campFilter), self, selfPos, range, campFilter, tagFilter, excludeActor);

    public static List<BattleActor> FindTargetList(IEnumerable<BattleActor> actors, BattleActor self, Vector3 selfPos, float range, cfg.E_CampFilter campFilter,
        cfg.E_TagType tagFilter, BattleActor? excludeActor) =>
        FindTargetList(actors, CreateFilter(self, selfPos, range, campFilter, tagFilter, cfg.E_FindTargetType.Nearest, excludeActor));

    public static bool CheckOneTarget(BattleActor? v, FindTargetFilter filter) => CheckOneTarget(v, filter, out _);

    public static bool CheckOneTarget(BattleActor? v, FindTargetFilter filter, out float distSquare)
    {
        distSquare = 0f;
        if (!CanBeAttackTarget(v))
            return false;
        if (!CheckCampAndTags(filter.campFilter, filter.selfCampId, v!.CampId, v.Tag, filter.tagFilter))
            return false;
        var p = v.Transform.Position;
        var dx = filter.selfPos.X - p.X;
        var dy = filter.selfPos.Y - p.Y;
        distSquare = dx * dx + dy * dy;
        var r = filter.range <= 0f ? UnlimitedRange : filter.range;
        return distSquare <= r * r;
    }

    public static bool CheckCampAndTags(cfg.E_CampFilter campFilter, int selfCamp, int targetCamp, cfg.E_TagType source, cfg.E_TagType filter)
    {
        if (!CampPasses(campFilter, selfCamp, targetCamp))
            return false;
        if ((source & cfg.E_TagType.Invisible) != 0)
            return false;
        return filter == 0 || (source & filter) != 0;
    }

    private static bool CampPasses(cfg.E_CampFilter campFilter, int selfCamp, int targetCamp)
        => !(campFilter == cfg.E_CampFilter.SelfCamp && selfCamp != targetCamp) && !(campFilter == cfg.E_CampFilter.EnemyCamp && selfCamp == targetCamp);

    public static bool CheckTag(cfg.E_TagType source, cfg.E_TagType filter)
    {
        if ((source & cfg.E_TagType.Invisible) != 0)
            return false;
        return filter == 0 || (source & filter) != 0;
    }

    /// <summary>The units on the colliders one circle overlap finds (at most 32), once per collider.</summary>
    // The nearest candidate that passes every test; every one that passes goes into _cachedList.
    // A camp's own list answers through its index: the same pick, looking only near the searcher.
    private static BattleActor? SearchList(List<BattleActor> list, ref FindTargetFilter filter)
    {
        if (GridOf(list) is not { } grid)
            return PickFrom(CollectionsMarshal.AsSpan(list), ref filter);
        var reach = filter.range <= 0f ? UnlimitedRange : filter.range;
        if (filter.findTargetType == cfg.E_FindTargetType.Nearest && grid.BeginRings(filter.selfPos, reach) is var rings and > 0)
            return NearestByRings(grid, rings, filter);
        return PickFrom(grid.TryNear(filter.selfPos, reach, out var near) ? near : CollectionsMarshal.AsSpan(list), ref filter);
    }

    private static BattleActor? PickFrom(ReadOnlySpan<BattleActor> candidates, ref FindTargetFilter filter)
    {
        BattleActor? best = null;
        var bestDist = float.MaxValue;
        for (var i = 0; i < candidates.Length; i++)
        {
            var v = candidates[i];
            // The camp first: it is on the unit itself, and in a crowd most candidates are friends.
            if (v is null || !CampPasses(filter.campFilter, filter.selfCampId, v.CampId) || !Eligible(v, filter, out var distSquare))
                continue;
            if (filter.checkRaycast && !PhysicsUtils.CheckWithoutObstacle(filter.selfPos, v.Position, filter.raycastMask))
                continue;
            if (distSquare < bestDist)
            {
                best = v;
                bestDist = distSquare;
            }
            // Only random and crowd picks read the list.
            if (filter.findTargetType != cfg.E_FindTargetType.Nearest)
                _cachedList.Add(v);
        }
        return best;
    }

    public static List<BattleActor> FindActorsByOverlap(Vector3 pos, float range)
    {
        _cachedList3.Clear();
        // A crowd can hold more units than the buffer: the nearest ones are the ones a search wants.
        var count = Physics2D.OverlapCircleNearest(new Vector2(pos.X, pos.Y), range, _Colliders, ColliderLayerDefine.UnitMask);
        _overlapFull = count == _Colliders.Length;
        for (var i = 0; i < count; i++)
        {
            var unit = _Colliders[i].GetOwner<BattleActor>();
            if (unit != null)
                _cachedList3.Add(unit);
            _Colliders[i] = null!;
        }
        return _cachedList3;
    }

    public static BattleActor? FindGatherTarget(Vector3 selfPos, float range, List<BattleActor>? actorsInRange)
    {
        if (actorsInRange == null || actorsInRange.Count == 0)
            return null;
        if (range > GatherRandomRange)
            return ArrayUtil.Random(actorsInRange, MatchRandom.Sim);
        _densityGrid ??= new UnitDensityGrid(2f);
        return _densityGrid.GetTarget(new Vector2(selfPos.X, selfPos.Y), range, actorsInRange);
    }

    /// <summary>Counts candidates per square cell around the searcher; the unit that first brings a cell to the top count wins.</summary>
    public class UnitDensityGrid
    {
        public struct Cell
        {
            public float enemyDensity;
            public BattleActor? enemy;
        }

        public float cellSize;
        private Cell[,]? _cells;
        private Vector2 _startPos;
        private int _n;

        public UnitDensityGrid(float cellSize) => this.cellSize = cellSize;

        public BattleActor? GetTarget(Vector2 selfPos, float range, List<BattleActor> inRangeActors)
        {
            _startPos = selfPos - new Vector2(range, range);
            // A zero cell size would divide by nothing: then there is no grid and no pick.
            if (!(cellSize > 0f))
                return null;
            var n = (int)Math.Ceiling(range / cellSize + range / cellSize);
            if (n <= 0)
                n = 1;
            if (_cells == null || _cells.GetLength(0) < n || _cells.GetLength(1) < n)
                _cells = new Cell[n, n];
            _n = n;
            for (var i = 0; i < n; i++)
            {
                for (var j = 0; j < n; j++)
                    _cells[i, j] = default;
            }
            var best = 0f;
            BattleActor? result = null;
            for (var k = 0; k < inRangeActors.Count; k++)
            {
                var unit = inRangeActors[k];
                if (unit == null || !IsAvailable(unit))
                    continue;
                var p = unit.Position;
                var c = Pos2Coordinate(new Vector2(p.X, p.Y));
                if (c.X < 0 || c.X >= n || c.Y < 0 || c.Y >= n)
                    continue;
                ref var cell = ref _cells[c.X, c.Y];
                cell.enemyDensity += 1f;
                cell.enemy = unit;
                if (cell.enemyDensity > best)
                {
                    best = cell.enemyDensity;
                    result = unit;
                }
            }
            return result;
        }

        public Vector2Int Pos2Coordinate(Vector2 pos)
        {
            var cx = FloatWrapperExt.RoundToInt((pos.X - (_startPos.X + cellSize / 2f)) / cellSize);
            var cy = FloatWrapperExt.RoundToInt((pos.Y - (_startPos.Y + cellSize / 2f)) / cellSize);
            return new Vector2Int(cx, cy);
        }

        public float Density(int x, int y) => _cells != null && x >= 0 && y >= 0 && x < _n && y < _n ? _cells[x, y].enemyDensity : 0f;

        private static readonly Color s_cellLine = Color.Green;

        /// <summary>Each cell of the last pick as a green outline, filled red at a tenth of opacity per unit counted in it.</summary>
        public void DebugDraw(IRenderer renderer, Camera camera)
        {
            if (_cells == null || !(cellSize > 0f))
                return;
            var side = cellSize * camera.PixelsPerUnit;
            var inner = side * 0.9f;
            for (var i = 0; i < _n; i++)
            {
                for (var j = 0; j < _n; j++)
                {
                    var centre = _startPos + new Vector2((i + 0.5f) * cellSize, (j + 0.5f) * cellSize);
                    var s = camera.WorldToScreenPoint(new Vector3(centre, 0f));
                    renderer.DrawRectLines(new Rect(s.X - side / 2f, s.Y - side / 2f, side, side), 1f, s_cellLine);
                    var alpha = Math.Clamp(_cells[i, j].enemyDensity / 10f, 0f, 1f);
                    if (alpha > 0f)
                        renderer.FillRect(new Rect(s.X - inner / 2f, s.Y - inner / 2f, inner, inner), new Color(1f, 0f, 0f, alpha));
                }
            }
        }
    }
}
