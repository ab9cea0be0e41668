/*
 * Builds one deterministic map in Setup and hands it to three searches from cell (0,0) to (47,47).
 * QuickAstarSearch reads the cost array directly, GridSearch asks a grid component whose blocks
 * were copied from that array, and BreadthFirst looks only at walls. They share buffers that each
 * run overwrites, so they must run one at a time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;
using V2Int = Lumra.QuickAstar.V2Int;

namespace Lumra.Bench;

/// <summary>
/// Corner-to-corner searches over a 48 x 48 cost map with staggered walls. The baseline is a plain
/// breadth-first search over the same map with preallocated buffers; steady state allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class PathSearchBench
{
    private const int Size = 48;
    private readonly float[][] m_map = new float[Size][];
    private readonly QuickAstar m_astar = new();
    private readonly List<V2Int> m_path = new(256);
    private readonly int[] m_queue = new int[Size * Size];
    private readonly int[] m_parent = new int[Size * Size];
    private EngineHost m_host = null!;
    private BattleSys_QuickAstar m_grid = null!;
    private readonly List<Vector3> m_points = new(256);
    private readonly HashSet<V2Int> m_ignore = new();

    [GlobalSetup]
    public void Setup()
    {
        for (var x = 0; x < Size; x++)
        {
            m_map[x] = new float[Size];
            for (var y = 0; y < Size; y++)
            {
                // Every sixth column is a wall with one gap, alternating top and bottom.
                var wall = x % 6 == 3 && (x / 6 % 2 == 0 ? y < Size - 2 : y > 1);
                // Negative means wall, and 10000 marks a costly cell that is still open. The start
                // cell gives 0 % 11 == 0, so it costs 10000; the goal gives 940 % 11 == 5, so it
                // costs 1.
                m_map[x][y] = wall ? -1 : (x * 7 + y * 13) % 11 == 0 ? 10000 : 1;
            }
        }
        m_host = EngineHost.CreateForTests();
        m_grid = new GameObject("Grid").AddComponent<BattleSys_QuickAstar>();
        m_grid.Init(Vector2.Zero, new Vector2(Size * 0.5f, Size * 0.5f), 0.5f);
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                if (m_map[x][y] < 0)
                    m_grid.SetBlock(x, y, true);
                else if (m_map[x][y] > 1)
                    m_grid.SetTempBlock(x, y, 1, true);
            }
        }
        m_ignore.Add(new V2Int(0, 0));
        m_ignore.Add(new V2Int(1, 0));
        // One run of each search up front lets the reused result lists grow before anything is
        // measured.
        QuickAstarSearch();
        GridSearch();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true)]
    public int BreadthFirst()
    {
        // -1 means unvisited, so the last run's parents must be wiped first.
        Array.Fill(m_parent, -1);
        var head = 0;
        var tail = 0;
        m_queue[tail++] = 0;
        // The start is its own parent, which marks it visited and ends the walk back from the
        // goal.
        m_parent[0] = 0;
        var goal = Size * Size - 1;
        while (head < tail)
        {
            var c = m_queue[head++];
            if (c == goal)
                break;
            var cx = c / Size;
            var cy = c % Size;
            Visit(cx + 1, cy, c, ref tail);
            Visit(cx - 1, cy, c, ref tail);
            Visit(cx, cy + 1, c, ref tail);
            Visit(cx, cy - 1, c, ref tail);
        }
        var length = 0;
        // Counts steps, not cells; an unreached goal still has parent -1 and gives 0.
        for (var c = goal; m_parent[c] != c && m_parent[c] >= 0; c = m_parent[c])
            length++;
        return length;
    }

    private void Visit(int x, int y, int from, ref int tail)
    {
        if (x < 0 || y < 0 || x >= Size || y >= Size || m_map[x][y] < 0)
            return;
        var i = x * Size + y;
        if (m_parent[i] >= 0)
            return;
        // Marking on entry to the queue, not on exit, lets each cell in once, so Size * Size slots
        // suffice without wrapping.
        m_parent[i] = from;
        m_queue[tail++] = i;
    }

    [Benchmark]
    public int QuickAstarSearch() => m_astar.FindPath(0, 0, Size - 1, Size - 1, m_map, 1, 0, m_path).Count;

    [Benchmark]
    public int GridSearch() => m_grid.FindPath(new V2Int(0, 0), new V2Int(Size - 1, Size - 1), m_points, 0.5f, m_ignore).Count;
}
