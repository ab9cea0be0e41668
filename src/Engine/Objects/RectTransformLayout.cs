using System.Numerics;

namespace Lumra.Engine;

/// <summary>Layout of a rect transform: its rectangle, world corners and the placement its anchors give.</summary>
public partial class RectTransform
{
    private bool m_inLayout;
    private Vector2 m_knownLocal;
    // What changed since the headless layout walk last passed: the element's own place, its rectangle (so
    // every element below stands elsewhere), or something below it. New elements start out changed.
    private bool m_placeChanged = true;
    private bool m_rectChanged = true;
    private bool m_childChanged = true;
    // A parent of many children (a bar per unit) notes which rect children a mark came up through, so its
    // walk visits only those; a mark through a plain child, which keeps no marks, has it pass them all.
    // The notes are kept in one list for all such parents: there are few, and few marks a frame, and the
    // elements stay no bigger.
    private const int WideChildCount = 16;
    private bool m_wide;
    private bool m_listed;
    private bool m_plainChildChanged;
    [ProcessConstant("scratch lists each layout pass empties")]
    private static readonly List<RectTransform> s_listed = new();
    // The listed children of the wide parents being walked, each walk's run above the one it is inside.
    [ProcessConstant("scratch lists each layout pass empties")]
    private static readonly List<RectTransform> s_walking = new();

    /// <summary>The rectangle in local space; the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height: the anchors' span in the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return (AnchorMax - AnchorMin) * parent.Size + SizeDelta;
        }
    }

    internal Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Sets the size along the anchors so that the rectangle gets this width and height.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (AnchorMax - AnchorMin) * ParentRect.Size;

    /// <summary>Where the pivot lies in the parent's local space.</summary>
    public Vector2 PivotPositionInParent => PivotPositionIn(ParentRect);

    private Vector2 PivotPositionIn(in Rect pr)
    {
        var min = pr.Min + AnchorMin * pr.Size;
        var max = pr.Min + AnchorMax * pr.Size;
        return min + (max - min) * Pivot + AnchoredPosition;
    }

    /// <summary>This rectangle, given the parent's.</summary>
    internal Rect RectIn(in Rect parentRect)
    {
        var size = (AnchorMax - AnchorMin) * parentRect.Size + SizeDelta;
        return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Moves the transform to where its anchors put it (x and y; z is kept).</summary>
    public void ApplyLayout() => ApplyLayout(ParentRect);

    // A walk down the tree already knows the parent's rectangle; asking again climbs to the root per node.
    // Most elements already stand where their anchors put them: that test stays small enough to inline
    // into the walk, and only a move pays for the guarded write.
    internal void ApplyLayout(in Rect parentRect)
    {
        var target = PivotPositionIn(parentRect);
        m_knownLocal = target;
        var local = LocalPosition;
        if (target.X != local.X || target.Y != local.Y)
            MoveTo(target, local.Z);
    }

    private void MoveTo(Vector2 target, float z)
    {
        m_inLayout = true;
        try
        {
            LocalPosition = new Vector3(target, z);
        }
        finally
        {
            m_inLayout = false;
        }
    }

    // Code that places a UI object by its position moves its anchored position, so layout keeps the move.
    protected override void OnPlacementChanged()
    {
        base.OnPlacementChanged();
        if (m_inLayout)
            return;
        MarkLayout(false);
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local == m_knownLocal)
            return;
        AnchoredPosition = local - (PivotPositionInParent - AnchoredPosition);
        m_knownLocal = local;
    }

    // Layout reads every write of a UI placement, changed or not.
    protected override void OnPlacementRewritten() => OnPlacementChanged();

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        MarkLayout(true);
    }

    private void MarkLayout(bool rect)
    {
        m_placeChanged = true;
        if (rect)
            m_rectChanged = true;
        // An element marked as having changes below has marked elements above it too, and a wide one
        // knows the child the mark came through.
        Transform child = this;
        for (var p = Parent; p != null; child = p, p = p.Parent)
        {
            if (p is not RectTransform r)
                continue;
            if (r.m_wide)
                r.Note(child);
            if (r.m_childChanged)
                return;
            r.m_childChanged = true;
        }
    }

    private void Note(Transform child)
    {
        if (child is not RectTransform c)
        {
            m_plainChildChanged = true;
            return;
        }
        if (c.m_listed)
            return;
        c.m_listed = true;
        s_listed.Add(c);
    }

    /// <summary>Takes a child leaving its parent (or a transform being replaced) off the notes.</summary>
    internal static void Unlist(Transform child)
    {
        if (child is not RectTransform c || !c.m_listed)
            return;
        c.m_listed = false;
        for (var i = 0; i < s_listed.Count; i++)
        {
            if (ReferenceEquals(s_listed[i], c))
            {
                s_listed.RemoveAt(i);
                return;
            }
        }
    }

    // Moves this parent's notes to the top of the walking list; answers where they start.
    private int TakeListed()
    {
        var start = s_walking.Count;
        var kept = 0;
        for (var i = 0; i < s_listed.Count; i++)
        {
            var c = s_listed[i];
            if (ReferenceEquals(c.Parent, this))
            {
                c.m_listed = false;
                s_walking.Add(c);
            }
            else
            {
                s_listed[kept++] = c;
            }
        }
        s_listed.RemoveRange(kept, s_listed.Count - kept);
        return start;
    }

    /// <summary>An element shown again: the headless walk, which passed it by while hidden, lays it out with what
    /// it missed meanwhile.</summary>
    internal void MarkShown() => MarkLayout(false);

    /// <summary>A transform linked under a parent without the parent change call, or swapped for a rect transform or
    /// back: it (or, for a plain one, each rect child) is laid out again by the next headless walk.</summary>
    internal static void MarkRelinked(Transform t)
    {
        if (t is RectTransform r)
        {
            r.MarkLayout(true);
            return;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform c)
                c.MarkLayout(true);
        }
    }

    /// <summary>
    /// Lays out what changed since the last call, as a walk over every shown element would: an element whose
    /// own place changed is placed again, one whose rectangle changed has everything below it placed again,
    /// and untouched branches are passed by. Answers whether something below stays to be laid out once shown.
    /// </summary>
    internal static bool LayOutChanged(Transform t, in Rect parentRect, bool all)
    {
        var placed = false;
        return LayOutChanged(t, parentRect, all, ref placed);
    }

    /// <summary>As <see cref="LayOutChanged(Transform, in Rect, bool)"/>, also telling whether a shown element was placed
    /// again (or a shown plain transform passed, whose moves leave no marks).</summary>
    internal static bool LayOutChanged(Transform t, in Rect parentRect, bool all, ref bool placed)
    {
        // An unmarked element under an unchanged parent has nothing to do, shown, hidden or gone: its object
        // is not even looked at, as a canvas of many still bars passes most of them by.
        if (!all && t is RectTransform clean && !clean.m_placeChanged && !clean.m_rectChanged && !clean.m_childChanged)
            return false;
        var go = t.GameObject;
        if (go.IsDestroyed)
            return false;
        var rt = t as RectTransform;
        if (!go.ActiveSelf)
        {
            // Hidden elements are passed by, as the full walk does; one whose parent may have moved or resized
            // meanwhile keeps that mark and is laid out when it shows again, which marks the way down to it, so
            // nothing above it is walked for it meanwhile. A plain transform cannot keep that, so it is visited
            // until it shows.
            if (rt == null)
                return t.ChildCount > 0;
            if (all)
                rt.m_placeChanged = rt.m_rectChanged = true;
            return false;
        }
        var rect = default(Rect);
        if (rt != null)
        {
            all |= rt.m_rectChanged;
            if (all || rt.m_placeChanged)
            {
                rt.ApplyLayout(parentRect);
                placed = true;
            }
            var below = all || rt.m_childChanged;
            rt.m_placeChanged = rt.m_rectChanged = rt.m_childChanged = false;
            if (!below)
                return false;
            rect = rt.RectIn(parentRect);
        }
        else
        {
            // A plain transform keeps no marks: whatever is below it is laid out.
            all = true;
            placed = true;
        }
        var pending = false;
        if (rt == null)
        {
            for (var i = 0; i < t.ChildCount; i++)
                pending |= LayOutChanged(t.GetChild(i), rect, all, ref placed);
            return pending;
        }
        if (rt.m_wide && !all && !rt.m_plainChildChanged)
        {
            // Only the noted children carry marks; those still pending are noted again.
            var start = rt.TakeListed();
            var end = s_walking.Count;
            for (var i = start; i < end; i++)
            {
                var c = s_walking[i];
                if (LayOutChanged(c, rect, false, ref placed))
                {
                    rt.Note(c);
                    pending = true;
                }
            }
            s_walking.RemoveRange(start, s_walking.Count - start);
        }
        else
        {
            if (rt.m_wide)
            {
                // Every child is visited: the notes are dropped and made again for what stays pending.
                var start = rt.TakeListed();
                s_walking.RemoveRange(start, s_walking.Count - start);
            }
            else if (t.ChildCount >= WideChildCount)
                rt.m_wide = true;
            var plainPending = false;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (!LayOutChanged(child, rect, all, ref placed))
                    continue;
                pending = true;
                if (child is RectTransform c)
                {
                    if (rt.m_wide)
                        rt.Note(c);
                }
                else
                {
                    plainPending = true;
                }
            }
            rt.m_plainChildChanged = plainPending;
        }
        rt.m_childChanged = pending;
        return pending;
    }

    /// <summary>Lays out every rect transform from the root down to this one.</summary>
    public void ApplyLayoutFromRoot()
    {
        if (Parent is RectTransform p)
            p.ApplyLayoutFromRoot();
        ApplyLayout();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("four corners are needed", nameof(corners));
        ApplyLayoutFromRoot();
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }
}

/// <summary>Conversions between screen pixels and UI rectangles. A null camera means a screen overlay.</summary>
public static class RectTransformUtility
{
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null)
            return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point on the rectangle's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        rect.ApplyLayoutFromRoot();
        var z = rect.Position.Z;
        if (camera == null)
        {
            world = new Vector3(screen, z);
            return true;
        }
        // The camera is orthographic along z, so every screen point meets the plane.
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        world = new Vector3(w.X, w.Y, z);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screen, camera, out var world))
        {
            local = default;
            return false;
        }
        var l = rect.InverseTransformPoint(world);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera)
        => ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);
}
