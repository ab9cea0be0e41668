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

    /// <summary>Marks the colliders at and below this transform for rebuilding; with
    /// <paramref name="onlyReshaped"/>, only those whose own shape changed since they were built.</summary>
    private void MarkCollidersMoved(bool onlyReshaped = false)
    {
        if (m_colliderCount == 0)
            return;
        var own = 0;
        foreach (var c in GameObject.Colliders2D)
        {
            if (c.Scene is { } scene)
            {
                if (!onlyReshaped || (!c.Moved && c.ShapeChangedSinceSnapshot()))
                    scene.MarkMoved(c);
                own++;
            }
        }
        // Every collider counted here is on this object: no child has one to mark.
        if (own == m_colliderCount)
            return;
        for (var i = 0; i < m_children.Count; i++)
            m_children[i].MarkCollidersMoved(onlyReshaped);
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
        old.m_colliderCount = 0;
        old.m_colliderParent = null;
        foreach (var c in m_children)
        {
            if (ReferenceEquals(c.m_colliderParent, old))
                c.m_colliderParent = this;
        }
    }
}
