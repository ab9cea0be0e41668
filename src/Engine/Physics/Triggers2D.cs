namespace Lumra.Engine;

/// <summary>
/// Trigger callbacks, for a component on either object of a touching pair where at least one collider is
/// a trigger and the layer matrix lets the two layers meet. They run in the fixed step: enter on the first
/// step the two touch, stay on every later one, exit on the first step they no longer do, or when either
/// collider is disabled or destroyed. Components implement only the callbacks they need.
/// </summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

public sealed partial class PhysicsScene2D
{
    internal sealed class TriggerPair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public int Stamp;
        public bool Entered;
        public bool Dead;
        // Links in A's and in B's list of pairs.
        public TriggerPair? PrevA, NextA, PrevB, NextB;
    }

    private enum TriggerEvent { Enter, Stay, Exit }

    private readonly List<TriggerPair> m_pairs = new();
    // Colliders switched off between steps owe their exits here; a volley ending together can owe hundreds.
    private readonly List<TriggerPair> m_pendingExits = new(1024);
    private readonly List<(TriggerPair pair, TriggerEvent kind)> m_events = new();
    // This step's enters and stays, put after the exits once those are known.
    private readonly List<(TriggerPair pair, TriggerEvent kind)> m_touches = new();
    private readonly Stack<TriggerPair> m_pairPool = new();
    private int m_triggerStamp;
    // Pairs ended by a leaving collider stay in m_pairs until the next sweep drops them.
    private bool m_deadInPairs;
    private bool m_dispatching;

    private struct TriggerVisitor : IVisitor
    {
        public PhysicsScene2D Scene;
        public Collider2D Trigger;

        public bool VisitFiled(in GridCells2D.Entry entry) => Visit(entry.Item!);

        public bool Visit(Collider2D o)
        {
            var t = Trigger;
            if (ReferenceEquals(o, t) || ReferenceEquals(o.GameObject, t.GameObject) || o.Kind == Collider2D.ShapeKind.Empty)
                return true;
            // Two triggers make one pair, found from the older one.
            if (o.IsTrigger && o.Serial < t.Serial)
                return true;
            // The walk passes only colliders on layers that meet the trigger's.
            if (!t.TestCollider(o))
                return true;
            Scene.Touch(t, o);
            return true;
        }
    }

    /// <summary>The live pair of the two colliders, found along the shorter of their two lists of pairs.</summary>
    private static TriggerPair? FindPair(Collider2D a, Collider2D b)
    {
        var from = a.TriggerPairCount <= b.TriggerPairCount ? a : b;
        var other = ReferenceEquals(from, a) ? b : a;
        for (var p = from.FirstPair; p != null; p = ReferenceEquals(p.A, from) ? p.NextA : p.NextB)
        {
            if (ReferenceEquals(p.A, other) || ReferenceEquals(p.B, other))
                return p;
        }
        return null;
    }

    private void Touch(Collider2D a, Collider2D b)
    {
        var pair = FindPair(a, b);
        if (pair != null)
        {
            if (pair.Stamp == m_triggerStamp)
                return;
            pair.Stamp = m_triggerStamp;
            m_touches.Add((pair, TriggerEvent.Stay));
            return;
        }
        if (m_pairPool.Count == 0)
            GrowPairPool();
        pair = m_pairPool.Pop();
        pair.A = a;
        pair.B = b;
        pair.Stamp = m_triggerStamp;
        pair.Entered = false;
        pair.Dead = false;
        a.TriggerPairCount++;
        b.TriggerPairCount++;
        Link(pair);
        m_pairs.Add(pair);
        m_touches.Add((pair, TriggerEvent.Enter));
    }

    /// <summary>
    /// Makes free pairs a quarter of those in use at a time: a crowd's touches rise and fall all fight long,
    /// and each new peak would otherwise make its pairs one at a time, long after the fight's start.
    /// </summary>
    private void GrowPairPool()
    {
        for (var n = Math.Max(16, m_pairs.Count / 4); n > 0; n--)
            m_pairPool.Push(new TriggerPair());
    }

    private void RunTriggers()
    {
        if (m_dispatching)
            return;
        m_triggerStamp++;
        m_events.Clear();
        // Exits of colliders that left since the last step come first.
        for (var i = 0; i < m_pendingExits.Count; i++)
            m_events.Add((m_pendingExits[i], TriggerEvent.Exit));
        m_pendingExits.Clear();

        m_touches.Clear();
        // The shape pass's triggers, unless a collider joined or left since (or no pass ran): then all of them.
        var triggers = m_stepTriggersValid ? m_stepTriggers : m_colliders;
        m_stepTriggersValid = false;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.IsTrigger || t.Kind == Collider2D.ShapeKind.Empty || !t.InGrid)
                continue;
            var v = new TriggerVisitor { Scene = this, Trigger = t };
            VisitArea(t.BoundsMin, t.BoundsMax, PhysicsLayers.CollisionMask(t.SceneLayer), ref v);
        }

        // Pairs not touched this step end; the list keeps its order.
        var w = 0;
        for (var r = 0; r < m_pairs.Count; r++)
        {
            var pair = m_pairs[r];
            if (pair.Dead)
                continue;
            if (pair.Stamp == m_triggerStamp)
            {
                m_pairs[w++] = pair;
                continue;
            }
            ForgetPair(pair);
            m_events.Add((pair, TriggerEvent.Exit));
        }
        m_pairs.RemoveRange(w, m_pairs.Count - w);
        m_deadInPairs = false;
        // Exits, then enters and stays: each in the order it was found.
        m_events.AddRange(m_touches);
        m_touches.Clear();

        m_dispatching = true;
        try
        {
            for (var i = 0; i < m_events.Count; i++)
            {
                var (pair, kind) = m_events[i];
                switch (kind)
                {
                    case TriggerEvent.Enter when !pair.Dead:
                        pair.Entered = true;
                        Deliver(pair, kind);
                        break;
                    case TriggerEvent.Stay when !pair.Dead:
                        Deliver(pair, kind);
                        break;
                    case TriggerEvent.Exit when pair.Entered:
                        Deliver(pair, kind);
                        break;
                }
            }
        }
        finally
        {
            m_dispatching = false;
        }
        if (m_deadInPairs)
            SweepDeadPairs();
        for (var i = 0; i < m_events.Count; i++)
        {
            var (pair, kind) = m_events[i];
            // A pair that ended before its enter went out is held by nothing else.
            if (kind == TriggerEvent.Exit || (kind == TriggerEvent.Enter && pair.Dead && !pair.Entered))
                Recycle(pair);
        }
        m_events.Clear();
    }

    private void SweepDeadPairs()
    {
        var w = 0;
        for (var r = 0; r < m_pairs.Count; r++)
        {
            if (!m_pairs[r].Dead)
                m_pairs[w++] = m_pairs[r];
        }
        m_pairs.RemoveRange(w, m_pairs.Count - w);
        m_deadInPairs = false;
    }

    private static void Link(TriggerPair pair)
    {
        pair.NextA = pair.NextB = null;
        pair.PrevA = Append(pair.A, pair);
        pair.PrevB = Append(pair.B, pair);
    }

    /// <summary>Puts the pair last in the collider's list; returns the one before it.</summary>
    private static TriggerPair? Append(Collider2D c, TriggerPair pair)
    {
        var last = c.LastPair;
        if (last == null)
            c.FirstPair = pair;
        else
            SetNext(last, c, pair);
        c.LastPair = pair;
        return last;
    }

    // A pair sits in two colliders' lists at once; these set its link in the list of the given collider.
    private static void SetNext(TriggerPair pair, Collider2D c, TriggerPair? next)
    {
        if (ReferenceEquals(pair.A, c))
            pair.NextA = next;
        else
            pair.NextB = next;
    }

    private static void SetPrev(TriggerPair pair, Collider2D c, TriggerPair? prev)
    {
        if (ReferenceEquals(pair.A, c))
            pair.PrevA = prev;
        else
            pair.PrevB = prev;
    }

    private static void Unlink(TriggerPair pair)
    {
        Unlink(pair.A, pair, pair.PrevA, pair.NextA);
        Unlink(pair.B, pair, pair.PrevB, pair.NextB);
        pair.PrevA = pair.NextA = pair.PrevB = pair.NextB = null;
    }

    private static void Unlink(Collider2D c, TriggerPair pair, TriggerPair? prev, TriggerPair? next)
    {
        if (prev == null)
            c.FirstPair = next;
        else
            SetNext(prev, c, next);
        if (next == null)
            c.LastPair = prev;
        else
            SetPrev(next, c, prev);
    }

    private void ForgetPair(TriggerPair pair)
    {
        Unlink(pair);
        pair.Dead = true;
        pair.A.TriggerPairCount--;
        pair.B.TriggerPairCount--;
    }

    private void Recycle(TriggerPair pair)
    {
        pair.A = null!;
        pair.B = null!;
        m_pairPool.Push(pair);
    }

    /// <summary>A collider left the scene: its pairs end, and the exits go out at the next step.</summary>
    private void DropPairsOf(Collider2D c)
    {
        var pair = c.FirstPair;
        while (pair != null)
        {
            var next = ReferenceEquals(pair.A, c) ? pair.NextA : pair.NextB;
            ForgetPair(pair);
            if (pair.Entered)
                m_pendingExits.Add(pair);
            // A pair whose enter is still queued in this step's events is skipped there and recycled after.
            pair = next;
        }
        m_deadInPairs = true;
    }

    private static void Deliver(TriggerPair pair, TriggerEvent kind)
    {
        DeliverTo(pair.A, pair.B, kind);
        DeliverTo(pair.B, pair.A, kind);
    }

    [ProcessConstant("whether a class has its own stay callback, worked out once")]
    private static readonly Dictionary<Type, bool> s_ownStay = new();

    /// <summary>Whether the handler type has its own stay callback rather than the interface's empty one.</summary>
    internal static bool HasOwnStay(Type type)
    {
        if (s_ownStay.TryGetValue(type, out var has))
            return has;
        var map = type.GetInterfaceMap(typeof(ITrigger2DHandler));
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name == nameof(ITrigger2DHandler.OnTriggerStay2D))
                has |= map.TargetMethods[i].DeclaringType != typeof(ITrigger2DHandler);
        }
        s_ownStay[type] = has;
        return has;
    }

    private static void DeliverTo(Collider2D self, Collider2D other, TriggerEvent kind)
    {
        var go = self.GameObject;
        if (go.IsDestroyed)
            return;
        // Most pairs stay touching for many steps; objects whose handlers ignore stays are passed.
        if (kind == TriggerEvent.Stay && !go.HasTriggerStayHandler)
            return;
        var version = go.ComponentsVersion;
        var handlers = go.TriggerHandlerIndices;
        for (var k = 0; k < handlers.Length; k++)
        {
            var i = handlers[k];
            Call(go.ComponentAt(i), other, kind);
            // A callback that changed the components: the rest walk the list as it is now.
            if (go.ComponentsVersion != version)
            {
                DeliverFrom(go, i + 1, other, kind);
                return;
            }
        }
    }

    private static void DeliverFrom(GameObject go, int start, Collider2D other, TriggerEvent kind)
    {
        var components = go.Components;
        for (var i = start; i < components.Count; i++)
            Call(components[i], other, kind);
    }

    private static void Call(Component component, Collider2D other, TriggerEvent kind)
    {
        if (component is not ITrigger2DHandler handler || component.IsDestroyed)
            return;
        try
        {
            switch (kind)
            {
                case TriggerEvent.Enter:
                    handler.OnTriggerEnter2D(other);
                    break;
                case TriggerEvent.Stay:
                    handler.OnTriggerStay2D(other);
                    break;
                default:
                    handler.OnTriggerExit2D(other);
                    break;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }
}
