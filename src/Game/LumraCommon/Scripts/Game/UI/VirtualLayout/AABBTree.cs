/*
 * Builds a binary tree of bounding boxes from the leaves up and finds the leaves that overlap a
 * rectangle. Leaves go through SortNodeArray first, then SortedNodeArrayToTree pairs neighbours
 * until one root is left, and Overlaps walks down from it, skipping branches whose box misses.
 * Sorting puts nearby boxes in the same branch; an unsorted array still gives correct results, but
 * with larger boxes and more visits.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>A node of a bounding-box tree: leaves carry values, inner nodes the box around their children.</summary>
public class AABBTreeNode<ValueType>
{
    protected Rect aabb;
    protected ValueType value;
    protected AABBTreeNode<ValueType>? left;
    protected AABBTreeNode<ValueType>? right;

    public AABBTreeNode(Rect aabb, ValueType value, AABBTreeNode<ValueType>? left, AABBTreeNode<ValueType>? right)
    {
        this.aabb = aabb;
        this.value = value;
        this.left = left;
        this.right = right;
    }

    public virtual Rect AABB => aabb;
    public virtual ValueType Value => value;
    public virtual AABBTreeNode<ValueType>? Left => left;
    public virtual AABBTreeNode<ValueType>? Right => right;
    public Rect Rect => AABB;
}

public static class AABBTreeNodeEx
{
    /// <summary>Sorts in place by the centre of each box along an axis (0 horizontal, 1 vertical).</summary>
    public static void SortNodeArray<T>(AABBTreeNode<T>[] nodes, int axis)
    {
        Array.Sort(nodes, (a, b) => Centre(a.AABB, axis).CompareTo(Centre(b.AABB, axis)));
    }

    private static float Centre(Rect r, int axis) => axis == 0 ? r.X + r.Width / 2 : r.Y + r.Height / 2;

    /// <summary>Pairs neighbours level by level into a tree; the array is overwritten.</summary>
    public static AABBTreeNode<T>? SortedNodeArrayToTree<T>(AABBTreeNode<T>[] nodes)
    {
        if (nodes.Length == 0)
            return null;
        var k = nodes.Length;
        // Five leaves shrink to 3, then 2, then 1 node. Each pass halves the count, rounding up,
        // so no array length gets near the limit of 1000.
        for (var pass = 0; k > 1 && pass < 1000; pass++)
        {
            var written = 0;
            for (var i = 0; i < k; i += 2)
            {
                var a = nodes[i];
                if (i + 1 < k)
                {
                    var b = nodes[i + 1];
                    // Writing into the same array works because written never passes i and both
                    // children are read before their slots are overwritten. Inner nodes hold a
                    // default value, so Value has meaning on leaves only.
                    nodes[written++] = new AABBTreeNode<T>(AddRect(a.AABB, b.AABB), default!, a, b);
                }
                else
                {
                    // An odd last node gets a parent of its own with the same box, which keeps the
                    // leaves at one depth.
                    nodes[written++] = new AABBTreeNode<T>(a.AABB, default!, a, null);
                }
            }
            k = written;
        }
        return nodes[0];
    }

    private static Rect AddRect(Rect a, Rect b)
        => Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    public static List<AABBTreeNode<T>> Overlaps<T>(AABBTreeNode<T>? root, Rect rect)
    {
        var list = new List<AABBTreeNode<T>>();
        Overlaps(root, rect, list);
        return list;
    }

    /// <summary>
    /// Appends to outList without clearing it, in leaf order from left to right.
    /// </summary>
    public static void Overlaps<T>(AABBTreeNode<T>? root, Rect rect, List<AABBTreeNode<T>> outList)
    {
        if (root == null)
            return;
        var box = root.AABB;
        // Strict: boxes that only touch do not overlap.
        if (!(box.XMin < rect.XMax && rect.XMin < box.XMax && box.YMin < rect.YMax && rect.YMin < box.YMax))
            return;
        if (root.Left != null || root.Right != null)
        {
            Overlaps(root.Left, rect, outList);
            Overlaps(root.Right, rect, outList);
            return;
        }
        outList.Add(root);
    }
}
