namespace Lumra;

/// <summary>
/// A 4-neighbour A* over a float cost map indexed [x][y]. A negative cost blocks a cell. A cell is
/// settled when first reached, so the search is bounded by the cell count but not always cheapest.
/// </summary>
public class QuickAstar
{
    public struct V2Int : IEquatable<V2Int>
    {
        public int x;
        public int y;

        public V2Int(int x, int y)
        {
            this.x = x;
            this.y = y;
        }

        public static readonly V2Int Up = new(0, 1);
        public static readonly V2Int Down = new(0, -1);
        public static readonly V2Int Left = new(-1, 0);
        public static readonly V2Int Right = new(1, 0);
        public static readonly V2Int[] Cross = { Up, Down, Left, Right };
        public static readonly V2Int[] Adj = { Up, Down, Left, Right, Left + Up, Right + Up, Down + Left, Right + Down };

        public static V2Int operator +(V2Int a, V2Int b) => new(a.x + b.x, a.y + b.y);

        public static bool operator ==(V2Int a, V2Int b) => a.x == b.x && a.y == b.y;

        public static bool operator !=(V2Int a, V2Int b) => !(a == b);

        public readonly bool Equals(V2Int other) => this == other;

        public override readonly bool Equals(object? obj) => obj is V2Int v && this == v;

        public override readonly int GetHashCode() => x ^ (y << 2);

        public override readonly string ToString() => $"({x}, {y})";
    }

    // Per cell, flat by x * height + y: the search that reached it, the cell it was reached from, and the
    // cost to it. A cell counts as reached only when its stamp is this search's, so nothing is cleared
    // between searches.
    private int[] _reachedBy = Array.Empty<int>();
    private int[] _parent = Array.Empty<int>();
    private float[] _cost = Array.Empty<float>();
    private int _search;
    private int _width;
    private int _height;
    // The open list of cells by priority.
    private readonly MinHeap<int> _open = new(4);

    /// <summary>
    /// Cells from the start to the first popped cell within Manhattan <paramref name="minDist"/> of the
    /// end, start included; empty when the end cannot be reached.
    /// </summary>
    public List<V2Int> FindPath(int startX, int startY, int endX, int endY, float[][] map, float k, int minDist, List<V2Int>? list)
    {
        list ??= new List<V2Int>();
        list.Clear();
        if (map == null || map.Length == 0 || map[0] == null || map[0].Length == 0)
            return list;
        var width = map.Length;
        var height = map[0].Length;
        for (var i = width - 1; i >= 1; i--)
        {
            if (map[i] == null || map[i].Length < height)
                throw new InvalidOperationException("map array not same length");
        }
        if (!Inside(startX, startY, width, height) || !Inside(endX, endY, width, height))
            return list;
        var search = Prepare(width, height);
        var reachedBy = _reachedBy;
        var parent = _parent;
        var costs = _cost;
        var start = startX * height + startY;
        _open.Add(0f, start);
        reachedBy[start] = search;
        parent[start] = start;
        costs[start] = 0f;
        var cells = width * height;
        var budget = cells;
        while (_open.Count > 0)
        {
            var c = _open.Pop();
            var cx = c / height;
            var cy = c - cx * height;
            if (Math.Abs(cx - endX) + Math.Abs(cy - endY) <= minDist)
            {
                BuildPath(c, cells, list);
                return list;
            }
            // Right, left, down, up: the neighbours in the order they have always been pushed.
            for (var d = 3; d >= 0; d--)
            {
                var nx = d == 2 ? cx - 1 : d == 3 ? cx + 1 : cx;
                var ny = d == 0 ? cy + 1 : d == 1 ? cy - 1 : cy;
                if (!Inside(nx, ny, width, height))
                    continue;
                var n = nx * height + ny;
                if (reachedBy[n] == search)
                    continue;
                var step = map[nx][ny];
                if (step < 0)
                    continue;
                reachedBy[n] = search;
                parent[n] = c;
                var cost = costs[c] + step;
                costs[n] = cost;
                _open.Add((Math.Abs(endX - nx) + Math.Abs(endY - ny)) * k + cost, n);
            }
            budget--;
            if (budget < 0)
            {
                LogUtil.Error("astar over loop");
                list.Clear();
                return list;
            }
        }
        return list;
    }

    private static bool Inside(int x, int y, int width, int height) => x >= 0 && y >= 0 && x < width && y < height;

    // This search's stamp, the cell arrays sized for the map.
    private int Prepare(int width, int height)
    {
        if (_width != width || _height != height)
        {
            _width = width;
            _height = height;
            _reachedBy = new int[width * height];
            _parent = new int[width * height];
            _cost = new float[width * height];
            _search = 0;
        }
        _open.Clear();
        if (_search == int.MaxValue)
        {
            Array.Clear(_reachedBy);
            _search = 0;
        }
        return ++_search;
    }

    private void BuildPath(int end, int maxCells, List<V2Int> list)
    {
        var height = _height;
        var c = end;
        for (var i = 0; i < maxCells; i++)
        {
            var x = c / height;
            list.Add(new V2Int(x, c - x * height));
            var p = _parent[c];
            if (p == c)
                break;
            c = p;
        }
        list.Reverse();
    }
}
