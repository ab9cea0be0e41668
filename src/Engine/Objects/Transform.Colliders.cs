namespace Lumra.Engine;

/// <summary>
/// Tells the physics scene which colliders moved, so its grid updates only those. Each transform counts
/// the enabled colliders on itself and below; a move walks down only where that count is above zero,
/// so transforms without colliders (the whole UI) pay one comparison.
/// </summary>
public partial class Transform
{
    private int m_colliderCount;
    // The parent the count was added to; it stays right while a detached object waits to be destroyed.
    private Transform? m_colliderParent;
    // Colliders of this object in a physics scene. A moving bullet has one: it is marked without a walk
    // over the object's components.
    private int m_ownColliders;
    private Collider2D? m_soleCollider;

    internal void OwnColliderAdded(Collider2D c)
    {
        m_ownColliders++;
        m_soleCollider = m_ownColliders == 1 ? c : null;
    }

    internal void OwnColliderRemoved(Collider2D c)
    {
        m_ownColliders = Math.Max(0, m_ownColliders - 1);
        m_soleCollider = null;
        if (m_ownColliders != 1)
            return;
        // The one left, found the slow way once.
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D { Scene: not null } other && !ReferenceEquals(other, c))
            {
                m_soleCollider = other;
                return;
            }
        }
        m_ownColliders = 0;
    }

    internal void AddColliderCount(int n)
    {
        for (var t = this; t != null; t = t.m_colliderParent)
        {
            if (t.m_colliderCount == 0)
                t.m_colliderParent = t.Parent;
            t.m_colliderCount += n;
        }
    }

    internal void RemoveColliderCount(int n)
    {
        var t = this;
        while (t != null)
        {
            var up = t.m_colliderParent;
            t.m_colliderCount -= n;
            if (t.m_colliderCount <= 0)
            {
                t.m_colliderCount = 0;
                t.m_colliderParent = null;
            }
            t = up;
        }
    }

    private void MarkCollidersMoved()
    {
        if (m_colliderCount == 0)
            return;
        if (m_soleCollider is { Scene: { } soleScene })
        {
            soleScene.MarkMoved(m_soleCollider);
        }
        else if (m_ownColliders > 0)
        {
            // Several: in the order of the components, as the scene files them.
            var components = GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider2D { Scene: { } scene } c)
                    scene.MarkMoved(c);
            }
        }
        for (var i = 0; i < m_children.Count; i++)
            m_children[i].MarkCollidersMoved();
    }

    private void RelinkColliderCount()
    {
        if (m_colliderCount == 0 || ReferenceEquals(m_colliderParent, Parent))
            return;
        var n = m_colliderCount;
        m_colliderParent?.RemoveColliderCount(n);
        m_colliderParent = Parent;
        Parent?.AddColliderCount(n);
    }

    private void TakeColliderCountFrom(Transform old)
    {
        m_colliderCount = old.m_colliderCount;
        m_colliderParent = old.m_colliderParent;
        m_ownColliders = old.m_ownColliders;
        m_soleCollider = old.m_soleCollider;
        old.m_colliderCount = 0;
        old.m_colliderParent = null;
        old.m_ownColliders = 0;
        old.m_soleCollider = null;
        foreach (var c in m_children)
        {
            if (ReferenceEquals(c.m_colliderParent, old))
                c.m_colliderParent = this;
        }
    }
}
