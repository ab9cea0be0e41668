using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumra.Engine;

namespace Lumra;

/// <summary>Keeps the running graph instances in start order, ticks them once per frame and removes them.
/// Each graph knows its slot, so finding and removing one costs the same however many run; removal leaves a
/// hole that is closed up later, keeping the start order.</summary>
public sealed class ActionGraphManager
{
    private readonly RunningGraphList _runningGraphs = new();
    private readonly List<(ActionGraphBase graph, bool skip)> _toProcessList = new();
    // Graphs an owner's stop is about to end; nested stops use the part past their caller's.
    private readonly List<(ActionGraphBase graph, int slot)> _stopBatch = new();

    public IReadOnlyList<ActionGraphBase> AllRunningGraphs => _runningGraphs;

    public void Run(ActionGraphBase? graph, ActionContextBase? context)
    {
        if (graph == null)
        {
            ActionGraphLog.Error("graph null");
            return;
        }
        if (context == null)
        {
            ActionGraphLog.Error("context null");
            return;
        }
        var self = context.self;
        if (self is not null && EngineObject.IsAlive(self) && self.actionCmpt == null)
        {
            ActionGraphLog.Error("context.self.actionCmpt null " + self.GameObject.Name);
            return;
        }
        if (IsListed(graph))
        {
            ActionGraphLog.Error(graph, "graph already running");
            return;
        }
        ActionGraphUtils.InitGraph(graph);
        _runningGraphs.Add(graph, self);
        if (self is not null && EngineObject.IsAlive(self) && self.actionCmpt != null)
            self.actionCmpt.OnGraphStart(graph);
        if (graph.CurState == E_ExecuteState.None)
            graph.Enter();
    }

    /// <summary>Whether the instance is in the running list (running, or stopped and not yet removed).</summary>
    public bool IsListed(ActionGraphBase graph) => _runningGraphs.Contains(graph);

    /// <summary>Stops every listed graph of the owner, the last started first.</summary>
    public void Stop(object? owner)
    {
        _runningGraphs.BeginPass();
        var from = _stopBatch.Count;
        try
        {
            // Only the owner's own graphs are looked at, not every running one: a bullet's end costs the
            // same with 10 or 2,000 graphs running. The batch is taken first, so graphs a leave event
            // starts are not stopped, as before.
            if (owner != null)
                _runningGraphs.CollectOwned(owner, _stopBatch);
            for (var i = _stopBatch.Count - 1; i >= from; i--)
            {
                var (graph, slot) = _stopBatch[i];
                // A leave event may already have ended it, or it may have left and started again.
                if (_runningGraphs.Slot(slot) == graph && ReferenceEquals(graph.context?.self, owner))
                    InternalStop(graph, true);
            }
        }
        finally
        {
            _stopBatch.RemoveRange(from, _stopBatch.Count - from);
            _runningGraphs.EndPass();
        }
    }

    public void Stop(ActionGraphBase? graph)
    {
        if (graph == null)
        {
            ActionGraphLog.Warning("Stop graph null");
            return;
        }
        if (graph.CurState != E_ExecuteState.None && _runningGraphs.Contains(graph))
            InternalStop(graph, true);
    }

    public void Update(float dt)
    {
        var paused = GraphClock.IsPause;
        _runningGraphs.BeginPass();
        try
        {
            TickAll(dt, paused);
            for (var i = _toProcessList.Count - 1; i >= 0; i--)
            {
                var (graph, skip) = _toProcessList[i];
                if (skip)
                    continue;
                if (_runningGraphs.Remove(graph) && graph.autoReleaseToPool)
                    GraphPoolUtils.Release(graph);
            }
            _toProcessList.Clear();
        }
        finally
        {
            _runningGraphs.EndPass();
        }
    }

    // Never inlined into Update: inside its try block the loop's locals would live on the stack, where the
    // finally can see them, and every graph ticked would pay loads and stores for them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TickAll(float dt, bool paused)
    {
        for (var i = 0; i < _runningGraphs.SlotCount; i++)
        {
            _runningGraphs.FetchAhead(i);
            var graph = _runningGraphs.Slot(i);
            if (graph == null || _runningGraphs.SkipAt(i))
                continue;
            if (!graph.IsValid)
            {
                _toProcessList.Add((graph, false));
                continue;
            }
            if (paused && !graph.UpdateInGamePause)
                continue;
            // IsValid has just checked what UpdateGraph would check again: a battle graph's live context.
            var result = Tick(graph, dt);
            if (result is E_ExecuteState.Success or E_ExecuteState.Failed)
                InternalStop(graph, false);
        }
        _runningGraphs.EndTick();
    }

    public E_ExecuteState UpdateGraph(ActionGraphBase graph, float dt)
    {
        if (graph is ActionGraphBattle && (graph.context == null || !EngineObject.IsAlive(graph.context.self)))
        {
            ActionGraphLog.Error(string.Format("graph update error null:{0} {1} {2}", graph.graphName,
                graph.context == null ? "True" : "False", graph.CurState));
            Stop(graph);
            return E_ExecuteState.Failed;
        }
        return Tick(graph, dt);
    }

    private static E_ExecuteState Tick(ActionGraphBase graph, float dt)
    {
        try
        {
            return graph.Execute(graph.context, dt);
        }
        catch (Exception e)
        {
            ActionGraphLog.Error(graph, e.ToString());
            return E_ExecuteState.Failed;
        }
    }

    public void InternalStop(ActionGraphBase? graph, bool interrupt)
    {
        if (graph == null || graph.CurState is E_ExecuteState.None or E_ExecuteState.WaitToDestroy)
            return;
        if (!graph.autoReleaseToPool)
            _runningGraphs.Remove(graph);
        graph.Stop(interrupt);
        if (graph.autoReleaseToPool)
            _toProcessList.Add((graph, false));
    }

    public void RemoveByGraph(ActionGraphBase? graph)
    {
        if (graph == null)
        {
            ActionGraphLog.Warning("Remove graph null");
            return;
        }
        if (_runningGraphs.Remove(graph) && graph.autoReleaseToPool)
            GraphPoolUtils.Release(graph);
    }
}

/// <summary>The running graphs in start order: slots with holes where graphs ended, closed up when no pass
/// walks them. Read as a list it shows only the listed graphs.</summary>
internal sealed class RunningGraphList : IReadOnlyList<ActionGraphBase>
{
    private readonly List<ActionGraphBase?> _slots = new();
    // Each owner's listed graphs in start order, so stopping an owner's graphs never walks all of them. The
    // graphs link themselves into their owner's chain: a new owner needs no list of its own.
    private readonly Dictionary<object, OwnedChain> _byOwner = new(ReferenceEqualityComparer.Instance);
    private int _holes;
    // No hole lies below this slot, so closing up starts here.
    private int _firstHole = int.MaxValue;
    private int _passes;
    // The slot the tick is at, and how many of the next graphs it passes over: a graph removed at or before
    // the tick's place lets the next one wait a frame, as removing from a plain list under a walk always did.
    private int _tickAt = -1;
    private int _skip;

    public int Count => _slots.Count - _holes;

    public int SlotCount => _slots.Count;

    public ActionGraphBase? Slot(int index) => _slots[index];

    public bool Contains(ActionGraphBase graph)
    {
        var i = graph.runningSlot;
        return i >= 0 && i < _slots.Count && ReferenceEquals(_slots[i], graph);
    }

    public void Add(ActionGraphBase graph, object? owner)
    {
        graph.runningSlot = _slots.Count;
        _slots.Add(graph);
        graph.runningOwner = owner;
        graph.ownerPrev = null;
        graph.ownerNext = null;
        if (owner == null)
            return;
        ref var chain = ref CollectionsMarshal.GetValueRefOrAddDefault(_byOwner, owner, out _);
        if (chain.Tail is { } tail)
        {
            tail.ownerNext = graph;
            graph.ownerPrev = tail;
        }
        else
        {
            chain.Head = graph;
        }
        chain.Tail = graph;
    }

    /// <summary>Adds the owner's listed graphs with their slots, in start order.</summary>
    public void CollectOwned(object owner, List<(ActionGraphBase graph, int slot)> into)
    {
        if (!_byOwner.TryGetValue(owner, out var chain))
            return;
        for (var g = chain.Head; g != null; g = g.ownerNext)
            into.Add((g, g.runningSlot));
    }

    private void Unfile(ActionGraphBase graph)
    {
        var owner = graph.runningOwner;
        graph.runningOwner = null;
        if (owner == null)
            return;
        var prev = graph.ownerPrev;
        var next = graph.ownerNext;
        graph.ownerPrev = null;
        graph.ownerNext = null;
        ref var chain = ref CollectionsMarshal.GetValueRefOrNullRef(_byOwner, owner);
        if (Unsafe.IsNullRef(ref chain))
            return;
        if (prev != null)
            prev.ownerNext = next;
        else
            chain.Head = next;
        if (next != null)
            next.ownerPrev = prev;
        else
            chain.Tail = prev;
        if (chain.Head == null)
            _byOwner.Remove(owner);
    }

    private struct OwnedChain
    {
        public ActionGraphBase? Head;
        public ActionGraphBase? Tail;
    }

    public bool Remove(ActionGraphBase graph)
    {
        if (!Contains(graph))
            return false;
        var slot = graph.runningSlot;
        graph.runningSlot = -1;
        Unfile(graph);
        if (slot <= _tickAt)
            _skip++;
        if (_passes == 0 && slot == _slots.Count - 1)
        {
            // The newest graph leaves no hole.
            _slots.RemoveAt(slot);
            return true;
        }
        _slots[slot] = null;
        _holes++;
        if (slot < _firstHole)
            _firstHole = slot;
        // Close up once holes are a good share of the list, so a long run of starts and ends stays bounded.
        if (_passes == 0 && ManyHoles)
            Compact();
        return true;
    }

    public void BeginPass() => _passes++;

    // How far ahead of the tick a graph is asked for, then what its tick reads first through it. The sizes
    // cover a graph's fields and most of an actor's (a bullet's ones the movers read lie far in).
    private const int k_FetchGraph = 8;
    private const int k_FetchInner = 4;
    private const int k_GraphBytes = 176;
    private const int k_ActorBytes = 768;
    private const int k_SmallBytes = 64;
    // A waiting leaf's timer lies past its node's first 64 bytes.
    private const int k_LeafBytes = 96;

    /// <summary>Asks memory for what the ticks of the graphs a few slots past <paramref name="slot"/> read
    /// first, so those reads do not each wait on memory in turn: the graph, then its context, its actor and
    /// the node its tick starts at, which its fields name by then.</summary>
    public void FetchAhead(int slot)
    {
        if (!Prefetch.Supported)
            return;
        var slots = CollectionsMarshal.AsSpan(_slots);
        var far = slot + k_FetchGraph;
        if ((uint)far < (uint)slots.Length)
            Prefetch.Object(slots[far], k_GraphBytes);
        var near = slot + k_FetchInner;
        if ((uint)near < (uint)slots.Length && slots[near] is { } g)
        {
            Prefetch.Object(g.context, k_SmallBytes);
            if (g.WaitingLeaf is { } leaf)
            {
                // A waiting graph's tick only asks whether its actor lives, then counts its leaf down.
                Prefetch.Object(g.runningOwner, k_SmallBytes);
                Prefetch.Object(leaf, k_LeafBytes);
            }
            else
            {
                Prefetch.Object(g.runningOwner, k_ActorBytes);
                Prefetch.Object(g.BusyNode, k_SmallBytes);
            }
        }
    }

    /// <summary>Moves the tick to a listed slot; true when the tick passes over the graph there.</summary>
    public bool SkipAt(int slot)
    {
        _tickAt = slot;
        if (_skip == 0)
            return false;
        _skip--;
        return true;
    }

    public void EndTick()
    {
        _tickAt = -1;
        _skip = 0;
    }

    private bool ManyHoles => _holes > 32 && _holes * 2 > _slots.Count;

    // Closing up moves every graph past the first hole and tells each its new slot, a write into each of
    // them: a thousand bullet graphs with a few ending every frame would all be touched every frame. The
    // tick passes over holes cheaply, so they wait for a fair share of the list, or until the list nears
    // its room: the starts of the next frames find room without the list growing for holes.
    private bool ShouldCloseUp => _holes > 0 && (_holes * 4 > _slots.Count || _slots.Count * 4 > _slots.Capacity * 3);

    public void EndPass()
    {
        _passes--;
        if (_passes == 0)
        {
            EndTick();
            if (ShouldCloseUp)
                Compact();
        }
    }

    private void Compact()
    {
        if (_holes == 0)
            return;
        var w = Math.Min(_firstHole, _slots.Count);
        _firstHole = int.MaxValue;
        for (var r = w; r < _slots.Count; r++)
        {
            var g = _slots[r];
            if (g == null)
                continue;
            g.runningSlot = w;
            _slots[w++] = g;
        }
        _slots.RemoveRange(w, _slots.Count - w);
        _holes = 0;
    }

    public ActionGraphBase this[int index]
    {
        get
        {
            if (_holes == 0)
                return _slots[index]!;
            if (_passes == 0)
            {
                Compact();
                return _slots[index]!;
            }
            // Read during a pass: count past the holes.
            if (index >= 0)
            {
                for (var r = 0; r < _slots.Count; r++)
                {
                    if (_slots[r] is { } g && index-- == 0)
                        return g;
                }
            }
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    public IEnumerator<ActionGraphBase> GetEnumerator()
    {
        for (var r = 0; r < _slots.Count; r++)
        {
            if (_slots[r] is { } g)
                yield return g;
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
