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

    private readonly MinHeap<V2Int> _openList = new(4);
    private V2Int[][] _closePosList = Array.Empty<V2Int[]>();
    private float[][] _closeCostList = Array.Empty<float[]>();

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
        Prepare(width, height);
        var start = new V2Int(startX, startY);
        _openList.Add(0f, start);
        _closePosList[startX][startY] = start;
        _closeCostList[startX][startY] = 0f;
        var cells = width * height;
        var budget = cells;
        var cross = V2Int.Cross;
        while (_openList.Count > 0)
        {
            var c = _openList.Pop();
            if (Math.Abs(c.x - endX) + Math.Abs(c.y - endY) <= minDist)
            {
                BuildPath(c, cells, list);
                return list;
            }
            for (var d = cross.Length - 1; d >= 0; d--)
            {
                var n = c + cross[d];
                if (!Inside(n.x, n.y, width, height) || _closePosList[n.x][n.y].x != -1 || map[n.x][n.y] < 0)
                    continue;
                _closePosList[n.x][n.y] = c;
                var cost = _closeCostList[c.x][c.y] + map[n.x][n.y];
                _closeCostList[n.x][n.y] = cost;
                _openList.Add((Math.Abs(endX - n.x) + Math.Abs(endY - n.y)) * k + cost, n);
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

    private void Prepare(int width, int height)
    {
        if (_closePosList.Length != width || _closePosList[0].Length != height)
        {
            _closePosList = new V2Int[width][];
            _closeCostList = new float[width][];
            for (var x = 0; x < width; x++)
            {
                _closePosList[x] = new V2Int[height];
                _closeCostList[x] = new float[height];
            }
        }
        _openList.Clear();
        var unvisited = new V2Int(-1, -1);
        for (var x = 0; x < width; x++)
            Array.Fill(_closePosList[x], unvisited);
    }

    private void BuildPath(V2Int end, int maxCells, List<V2Int> list)
    {
        var c = end;
        for (var i = 0; i < maxCells; i++)
        {
            list.Add(c);
            var parent = _closePosList[c.x][c.y];
            if (parent == c)
                break;
            c = parent;
        }
        list.Reverse();
    }
}
