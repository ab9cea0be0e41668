/*
 * Recycles graph instances so that a clone is made only when no free one is left. GraphPoolUtils
 * keeps one GraphPool per graphName, created by the first Get for that name, and Release finds the
 * pool again through the instance's own graphName. Pools hold just their free instances; those in
 * use are not tracked.
 */
using Lumra.Engine;
namespace Lumra;

/// <summary>Free instances of one graph, cloned from its registered template.</summary>
public sealed class GraphPool
{
    private readonly ActionGraphBase _origin;
    // A queue keeps the oldest free instance first and, once grown, releases without allocating.
    private readonly Queue<ActionGraphBase> _availableInstances = new();

    public GraphPool(ActionGraphBase origin) => _origin = origin;

    public int FreeCount => _availableInstances.Count;

    public ActionGraphBase Get()
    {
        // Two calls on a new pool make two clones; once both are released, the next two calls
        // return them in release order.
        var instance = _availableInstances.Count == 0 ? _origin.Clone() : _availableInstances.Dequeue();
        instance.GetFromPool();
        return instance;
    }

    public void Release(ActionGraphBase instance)
    {
        _availableInstances.Enqueue(instance);
        instance.ReleaseToPool();
    }

    public void Clear() => _availableInstances.Clear();
}

public static class GraphPoolUtils
{
    static GraphPoolUtils() => ProcessState.Register(typeof(GraphPoolUtils), Reset);

    private static readonly Dictionary<string, GraphPool> _graphPools = new(StringComparer.Ordinal);

    public static ActionGraphBase? Get(ActionGraphBase? template)
    {
        if (template == null)
        {
            ActionGraphLog.Error("release null");
            return null;
        }
        if (string.IsNullOrEmpty(template.graphName))
        {
            ActionGraphLog.Error("graphName null");
            return null;
        }
        // The first template seen for a name stays its clone source until Reset; a later template
        // with the same graphName still draws from that pool.
        if (!_graphPools.TryGetValue(template.graphName, out var pool))
            _graphPools[template.graphName] = pool = new GraphPool(template);
        return pool.Get();
    }

    public static void Release(ActionGraphBase? instance)
    {
        if (instance == null)
        {
            ActionGraphLog.Error("release null");
            return;
        }
        if (string.IsNullOrEmpty(instance.graphName))
        {
            ActionGraphLog.Error("graphName null");
            return;
        }
        // Only Get creates pools, so an instance whose name has no pool is logged and not kept.
        if (!_graphPools.TryGetValue(instance.graphName, out var pool))
        {
            ActionGraphLog.Error("pool not exist:" + instance.graphName);
            return;
        }
        pool.Release(instance);
    }

    /// <summary>Empties every pool's free list; pools and templates stay.</summary>
    public static void Clear()
    {
        foreach (var pool in _graphPools.Values)
            pool.Clear();
    }

    /// <summary>
    /// Gives null for a name without a pool, and creates none.
    /// </summary>
    internal static GraphPool? PoolOf(string name) => _graphPools.GetValueOrDefault(name);

    /// <summary>Forgets every pool (a registry filled afresh by tests brings new templates).</summary>
    internal static void Reset() => _graphPools.Clear();
}
