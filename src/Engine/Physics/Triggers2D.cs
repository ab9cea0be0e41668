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
    private sealed class TriggerPair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public int Stamp;
        public bool Entered;
        public bool Dead;
    }

    private enum TriggerEvent { Enter, Stay, Exit }

    private readonly List<TriggerPair> m_pairs = new();
    private readonly Dictionary<(long, long), TriggerPair> m_pairIndex = new();
    private readonly List<TriggerPair> m_pendingExits = new();
    private readonly List<(TriggerPair pair, TriggerEvent kind)> m_events = new();
    // This step's enters and stays, put after the exits once those are known.
    private readonly List<(TriggerPair pair, TriggerEvent kind)> m_touches = new();
    private readonly Stack<TriggerPair> m_pairPool = new();
    private int m_triggerStamp;
    private bool m_dispatching;

    private struct TriggerVisitor : IVisitor
    {
        public PhysicsScene2D Scene;
        public Collider2D Trigger;

        public bool Visit(Collider2D o)
        {
            var t = Trigger;
            if (ReferenceEquals(o, t) || ReferenceEquals(o.GameObject, t.GameObject) || o.Kind == Collider2D.ShapeKind.Empty)
                return true;
            // Two triggers make one pair, found from the older one.
            if (o.IsTrigger && o.Serial < t.Serial)
                return true;
            if (!PhysicsLayers.Collides(t.GameObject.Layer, o.GameObject.Layer) || !t.TestCollider(o))
                return true;
            Scene.Touch(t, o);
            return true;
        }
    }

    private void Touch(Collider2D a, Collider2D b)
    {
        var key = a.Serial < b.Serial ? (a.Serial, b.Serial) : (b.Serial, a.Serial);
        if (m_pairIndex.TryGetValue(key, out var pair))
        {
            if (pair.Stamp == m_triggerStamp)
                return;
            pair.Stamp = m_triggerStamp;
            m_touches.Add((pair, TriggerEvent.Stay));
            return;
        }
        pair = m_pairPool.Count > 0 ? m_pairPool.Pop() : new TriggerPair();
        pair.A = a;
        pair.B = b;
        pair.Stamp = m_triggerStamp;
        pair.Entered = false;
        pair.Dead = false;
        a.TriggerPairCount++;
        b.TriggerPairCount++;
        m_pairIndex[key] = pair;
        m_pairs.Add(pair);
        m_touches.Add((pair, TriggerEvent.Enter));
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
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var t = m_colliders[i];
            if (!t.IsTrigger || t.Kind == Collider2D.ShapeKind.Empty || !t.InGrid)
                continue;
            var v = new TriggerVisitor { Scene = this, Trigger = t };
            VisitArea(t.BoundsMin, t.BoundsMax, ref v);
        }

        // Pairs not touched this step end; the list keeps its order.
        var w = 0;
        for (var r = 0; r < m_pairs.Count; r++)
        {
            var pair = m_pairs[r];
            if (pair.Stamp == m_triggerStamp)
            {
                m_pairs[w++] = pair;
                continue;
            }
            ForgetPair(pair);
            m_events.Add((pair, TriggerEvent.Exit));
        }
        m_pairs.RemoveRange(w, m_pairs.Count - w);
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
        for (var i = 0; i < m_events.Count; i++)
        {
            var (pair, kind) = m_events[i];
            if (kind == TriggerEvent.Exit)
                Recycle(pair);
        }
        m_events.Clear();
    }

    private void ForgetPair(TriggerPair pair)
    {
        pair.Dead = true;
        pair.A.TriggerPairCount--;
        pair.B.TriggerPairCount--;
        m_pairIndex.Remove(pair.A.Serial < pair.B.Serial ? (pair.A.Serial, pair.B.Serial) : (pair.B.Serial, pair.A.Serial));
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
        var w = 0;
        for (var r = 0; r < m_pairs.Count; r++)
        {
            var pair = m_pairs[r];
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c))
            {
                m_pairs[w++] = pair;
                continue;
            }
            ForgetPair(pair);
            if (pair.Entered)
                m_pendingExits.Add(pair);
            // A pair whose enter is still queued in this step's events is skipped there; its record is not reused.
        }
        m_pairs.RemoveRange(w, m_pairs.Count - w);
    }

    private static void Deliver(TriggerPair pair, TriggerEvent kind)
    {
        DeliverTo(pair.A, pair.B, kind);
        DeliverTo(pair.B, pair.A, kind);
    }

    private static void DeliverTo(Collider2D self, Collider2D other, TriggerEvent kind)
    {
        var go = self.GameObject;
        if (go.IsDestroyed)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITrigger2DHandler handler || components[i].IsDestroyed)
                continue;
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
}
