/*
 * Treats segments as a graph: AddLine records each one under both of its rounded ends, and Combine
 * walks from each unvisited point through its neighbours, giving one point list per connected
 * group. The visited set outlives a Combine call, so points already handed out are not returned
 * again until Clear empties it along with the segments.
 */
using System.Numerics;

namespace Lumra;

/// <summary>Joins edge segments into polylines; corners shared by neighbouring cells meet once rounded.</summary>
public class LineCombiner
{
    private readonly Dictionary<Vector2, List<Vector2>> _tempLine = new();
    private readonly HashSet<Vector2> _pass = new();
    private readonly Stack<Vector2> _stack = new();

    public void AddLine(Vector2 p1, Vector2 p2)
    {
        p1 = Round(p1);
        p2 = Round(p2);
        InternalAddLine(p1, p2);
        InternalAddLine(p2, p1);
    }

    /// <summary>
    /// Float error would make one corner two dictionary keys; at four decimals 0.50001 and 0.49999
    /// both become 0.5.
    /// </summary>
    private static Vector2 Round(Vector2 p)
        => new(MathF.Round(p.X, 4, MidpointRounding.ToEven), MathF.Round(p.Y, 4, MidpointRounding.ToEven));

    /// <summary>
    /// Records one direction only. Combine looks up each point it reaches as a key, so without the
    /// opposite call that lookup throws.
    /// </summary>
    public void InternalAddLine(Vector2 start, Vector2 end)
    {
        if (!_tempLine.TryGetValue(start, out var joined))
        {
            joined = global::ListPool<Vector2>.Get();
            joined.Clear();
            if (joined.Capacity < 2)
                joined.Capacity = 2;
            _tempLine.Add(start, joined);
        }
        if (!joined.Contains(end))
            joined.Add(end);
    }

    /// <summary>The polylines through every recorded point; the lists come from the shared list pool.</summary>
    public List<List<Vector2>> Combine(List<List<Vector2>>? ret, bool loopLine)
    {
        ret ??= new List<List<Vector2>>();
        foreach (var (start, joinedToStart) in _tempLine)
        {
            if (_pass.Contains(start))
                continue;
            var line = global::ListPool<Vector2>.Get();
            line.Clear();
            ret.Add(line);
            SetNext(line, start);
            foreach (var p in joinedToStart)
            {
                _stack.Clear();
                _stack.Push(p);
                while (_stack.Count > 0)
                {
                    var q = _stack.Pop();
                    if (!SetNext(line, q))
                        continue;
                    foreach (var next in _tempLine[q])
                        _stack.Push(next);
                }
                // Growing from both ends of the start point: the second walk appends to the other end.
                line.Reverse();
            }
            // Closes a ring only when its two ends share a segment: A, B, C with C joined to A
            // becomes A, B, C, A.
            if (loopLine && line.Count > 1 && _tempLine[line[0]].Contains(line[^1]))
                line.Add(line[0]);
        }
        return ret;
    }

    private bool SetNext(List<Vector2> line, Vector2 point)
    {
        if (!_pass.Add(point))
            return false;
        line.Add(point);
        return true;
    }

    /// <summary>
    /// Returns only the neighbour lists to the pool; the polylines Combine handed out stay with the
    /// caller.
    /// </summary>
    public void Clear()
    {
        foreach (var list in _tempLine.Values)
            global::ListPool<Vector2>.Release(list);
        _tempLine.Clear();
        _pass.Clear();
    }
}
