/*
 * Helpers for engine objects: finding, sorting, reparenting, relayering and destroying them, plus
 * physics queries, enum choice lists and growable 2D arrays. Several methods borrow lists from
 * ListPool and return them in a finally block, while PhysicsUtility keeps fixed static buffers
 * that the next query overwrites. Tests with IsAlive treat a destroyed object like a missing one,
 * whereas plain null tests look at the reference alone. FindGameObject is a routine that makes
 * progress as its enumerator is stepped, repeating FindObj until it hits or runs out of tries.
 */
using System.Numerics;
using Lumra;
using Lumra.Engine;

/// <summary>Activation, lookup, sorting and layering of engine objects.</summary>
public static partial class GameObjUitl
{
    /// <summary>Calls set-active only when the state changes, so components get no redundant callbacks.</summary>
    public static void SetObjActive(this GameObject? self, bool active)
    {
        if (!EngineObject.IsAlive(self) || self!.ActiveSelf == active)
            return;
        self.SetActive(active);
    }

    public static void DestroyAllChildren(this Transform self)
    {
        // Counting upwards relies on Destroy leaving the child list unchanged during the loop; if
        // children left at once, the rest would shift down and some would be skipped.
        for (var i = 0; i < self.ChildCount; i++)
            EngineObject.Destroy(self.GetChild(i).GameObject);
    }

    public static void SortChildren(this Transform self, Comparison<Transform> comparison)
    {
        // Sorts a copy, because SetSiblingIndex reorders the live child list. Array.Sort is not
        // stable, so children that compare equal may change places.
        var children = new Transform[self.ChildCount];
        for (var i = 0; i < children.Length; i++)
            children[i] = self.GetChild(i);
        Array.Sort(children, comparison);
        // Placing from the last index down keeps the finished tail in place, as later moves happen
        // in front of it.
        for (var i = children.Length - 1; i >= 0; i--)
            children[i].SetSiblingIndex(i);
    }

    public static void SortChildrenByName(this Transform self)
        => SortChildren(self, (a, b) => string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name));

    public static GameObject? FindObj(string path, Transform? parent = null)
    {
        // With no live parent the search covers the scene; otherwise path is looked up from the
        // parent. A miss gives null either way.
        if (!EngineObject.IsAlive(parent))
            return GameObject.Find(path);
        return parent!.Find(path)?.GameObject;
    }

    public static void SetLayerRecursive(this GameObject o, int layer)
    {
        o.Layer = layer;
        for (var i = 0; i < o.Transform.ChildCount; i++)
            SetLayerRecursive(o.Transform.GetChild(i).GameObject, layer);
    }
}

public static class LumraGameObjectUtility
{
    public static T GetOrAddComponent<T>(this GameObject go) where T : Component, new()
        => go.GetComponent<T>() ?? go.AddComponent<T>();

    public static void ForEachComponent<T>(this GameObject go, Action<T> action) where T : class
    {
        // The components are gathered before action runs, so action may add or remove components
        // without disturbing the loop. The pooled list goes back even if action throws.
        var list = global::ListPool<T>.Get();
        try
        {
            go.GetComponents(list);
            foreach (var c in list)
                action(c);
        }
        finally
        {
            global::ListPool<T>.Release(list);
        }
    }

    public static void DestoryAllChilds(this GameObject go) => TransformUtility.DestroyAllChilds(go.Transform);

    public static void DestoryAllChildsImmediately(this GameObject go) => TransformUtility.DestroyAllChildsImmediately(go.Transform);

    public static void SafeDestroy<T>(ref T? obj) where T : EngineObject => SafeDestroyUtility.SafeDestroy(ref obj);

    public static void SafeDestroyImmediate<T>(ref T? obj) where T : EngineObject => SafeDestroyUtility.SafeDestroyImmediate(ref obj);
}

public static class SafeDestroyUtility
{
    public static void SafeDestroy<T>(ref T? obj) where T : EngineObject
    {
        // The caller's reference is cleared before the destroy call, so code that runs during
        // destruction already sees null. It ends as null even when the object was dead.
        var held = obj;
        obj = null;
        if (EngineObject.IsAlive(held))
            EngineObject.Destroy(held);
    }

    public static void SafeDestroyImmediate<T>(ref T? obj) where T : EngineObject
    {
        var held = obj;
        obj = null;
        if (EngineObject.IsAlive(held))
            EngineObject.DestroyImmediate(held);
    }
}

public static class TransformUtility
{
    public static void DestroyAllChilds(Transform trans)
    {
        // Counting down stays correct whether or not a destroyed child leaves the list at once.
        for (var i = trans.ChildCount - 1; i >= 0; i--)
            EngineObject.Destroy(trans.GetChild(i).GameObject);
    }

    public static void DestroyAllChildsImmediately(Transform trans)
    {
        // Takes child 0 until none is left, which relies on DestroyImmediate removing the child
        // from the list at once; with a delayed destroy the loop would not end.
        while (trans.ChildCount > 0)
            EngineObject.DestroyImmediate(trans.GetChild(0).GameObject);
    }

    public static void SetParent(Transform? tran, Transform? parent, bool resetTransform)
    {
        if (tran is null)
            return;
        // A destroyed parent is treated as no parent, so the transform is detached instead of
        // being attached to a dead object.
        if (!EngineObject.IsAlive(parent))
            parent = null;
        if (!ReferenceEquals(tran.Parent, parent))
            tran.SetParent(parent, true);
        // Runs even when the parent did not change, so the call can also serve as a plain reset.
        if (resetTransform)
            ResetTransform(tran);
    }

    public static void ResetTransform(Transform? tran)
    {
        if (tran is null)
            return;
        // A RectTransform is placed relative to its anchors, so its anchored position is cleared
        // instead of LocalPosition.
        if (tran is RectTransform rt)
        {
            rt.AnchoredPosition = Vector2.Zero;
            // Zero offsets on both corners: the element fills its anchors.
            rt.SizeDelta = Vector2.Zero;
        }
        else
        {
            tran.LocalPosition = Vector3.Zero;
        }
        tran.LocalRotation = Quaternion.Identity;
        tran.LocalScale = Vector3.One;
    }

    public static void ReparentChildren(Transform? tran, Transform? targetTran, bool resetTransform)
    {
        if (tran is null)
            return;
        if (targetTran is null)
        {
            // With no target and a reset asked for, nothing happens and the children stay where
            // they are; without the reset they are detached.
            if (resetTransform)
                return;
            for (var i = tran.ChildCount - 1; i >= 0; i--)
                tran.GetChild(i).SetParent(null, true);
            return;
        }
        // Children leave the list as they are moved, and going from the last index keeps the lower
        // indices valid.
        for (var i = tran.ChildCount - 1; i >= 0; i--)
        {
            var child = tran.GetChild(i);
            child.SetParent(targetTran, true);
            if (resetTransform)
                ResetTransform(child);
        }
    }

    public static void ChangeLayer(Transform tran, int layer, bool includeChildren)
    {
        tran.GameObject.Layer = layer;
        if (!includeChildren)
            return;
        for (var i = 0; i < tran.ChildCount; i++)
            ChangeLayer(tran.GetChild(i), layer, true);
    }

    /// <summary>
    /// Asks tran itself first, then searches branch by branch in child order. A deep match in the
    /// first branch therefore wins over a shallower one in the second. A miss gives null.
    /// </summary>
    public static Transform? FindChild(Transform tran, string childName, bool recursive)
    {
        ArgumentNullException.ThrowIfNull(tran);
        var hit = tran.Find(childName);
        if (hit != null || !recursive)
            return hit;
        for (var i = 0; i < tran.ChildCount; i++)
        {
            hit = FindChild(tran.GetChild(i), childName, true);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// Starts at the parent, so tran itself is not a candidate. Without recursive, just the
    /// immediate parent is compared; with it, the nearest matching ancestor wins.
    /// </summary>
    public static Transform? FindParent(Transform tran, string parentName, bool recursive)
    {
        ArgumentNullException.ThrowIfNull(tran);
        for (var p = tran.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.Name == parentName)
                return p;
            if (!recursive)
                return null;
        }
        return null;
    }

    /// <summary>
    /// The nearest transform whose collider touches the circle around <paramref name="origin"/>. Queries work
    /// in the x-y plane (z is draw order), where a short sweep of the circle is an overlap of it.
    /// </summary>
    public static Transform? FindNearestTransform(Vector3 origin, float radius, int layerMask, Func<Transform, bool>? filterFunc)
    {
        var centre = new Vector2(origin.X, origin.Y);
        // A pooled list: the filter may run queries of its own.
        var found = global::ListPool<Collider2D>.Get();
        try
        {
            Physics2D.OverlapCircle(centre, radius, found, layerMask);
            Transform? best = null;
            var bestDistance = float.PositiveInfinity;
            foreach (var c in found)
            {
                var t = c.Transform;
                if (filterFunc != null && !filterFunc(t))
                    continue;
                var p = t.Position;
                // Ranks by the transform's position, not the collider's edge, so a large collider
                // can touch the circle with its position outside the radius. Squared distance
                // gives the same order without a root.
                var d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), centre);
                // The first candidate that passes the filter is taken as it is; after that a
                // strict comparison keeps the earlier one on ties.
                if (best == null || d < bestDistance)
                {
                    best = t;
                    bestDistance = d;
                }
            }
            return best;
        }
        finally
        {
            global::ListPool<Collider2D>.Release(found);
        }
    }

    /// <summary>
    /// World mode copies position and rotation and leaves the scale of dstTran alone; local mode
    /// copies the scale too.
    /// </summary>
    public static void SyncTransform(Transform srcTran, Transform dstTran, bool worldSpace)
    {
        if (worldSpace)
        {
            dstTran.Position = srcTran.Position;
            dstTran.Rotation = srcTran.Rotation;
            return;
        }
        dstTran.LocalPosition = srcTran.LocalPosition;
        dstTran.LocalRotation = srcTran.LocalRotation;
        dstTran.LocalScale = srcTran.LocalScale;
    }
}

public static class LumraUtility
{
    /// <summary>
    /// Filled on the first request for a type. Callers receive the cached list itself, so changing
    /// it would change what later callers see.
    /// </summary>
    [ProcessConstant("enumeration choices, worked out once")]
    private static readonly Dictionary<Type, List<(string Text, object Value)>> s_CachedEnumDropdownValues = new();

    /// <summary>
    /// Alpha is not compared. The test is strict, so a delta of 0 rejects even identical colours;
    /// CompareFloat behaves alike.
    /// </summary>
    public static bool CompareColor(Color c1, Color c2, float delta)
        => MathF.Abs(c1.R - c2.R) < delta && MathF.Abs(c1.G - c2.G) < delta && MathF.Abs(c1.B - c2.B) < delta;

    public static bool CompareFloat(float f1, float f2, float delta) => MathF.Abs(f1 - f2) < delta;

    /// <summary>
    /// Number of halvings down to one texel plus the full size: 1024 gives 11 and 300 gives 9. The
    /// clamp turns width 0, whose logarithm is minus infinity, into 0, and caps widths from 4096 up
    /// at 13.
    /// </summary>
    public static int CalculateTextureMipMapCount(float width) => (int)Math.Clamp(Math.Log2(width) + 1, 0, 13);

    public static int CalculateTextureMipMapCount(int width) => CalculateTextureMipMapCount((float)width);

    public static void SafeSet<TKey, TValue>(Dictionary<TKey, TValue> dict, TKey key, TValue value) where TKey : notnull => dict[key] = value;

    public static List<(string Text, object Value)> GetDefaultEnumDropDown<T>() => GetDefaultEnumDropDown(typeof(T));

    public static List<(string Text, object Value)> GetDefaultEnumDropDown(Type type)
    {
        if (s_CachedEnumDropdownValues.TryGetValue(type, out var cached))
            return cached;
        if (!type.IsEnum)
            throw new ArgumentException(string.Format("GetEnumDropdownValues：传入了不支持的类型：{0}", type.Name));
        var underlying = Enum.GetUnderlyingType(type);
        var bits = System.Runtime.InteropServices.Marshal.SizeOf(underlying) * 8;
        // A 64-bit type needs its own case because C# takes the shift count modulo 64, so 1UL <<
        // 64 is 1 and the mask would become 0.
        var mask = bits >= 64 ? ulong.MaxValue : (1UL << bits) - 1;
        // Sort key that reads the value's bits as unsigned, so negative members follow the
        // positive ones: -1 in an int enum sorts as 4,294,967,295. The mask removes the sign bits
        // added by widening to 64 bits.
        ulong Unsigned(object v)
        {
            var raw = Convert.ChangeType(v, underlying, System.Globalization.CultureInfo.InvariantCulture);
            return raw is ulong u ? u : unchecked((ulong)Convert.ToInt64(raw, System.Globalization.CultureInfo.InvariantCulture)) & mask;
        }
        // Texts pair the signed number with the name, as in [1]SECONDS for ETimeUnit. Members that
        // share a value show the same name, since GetName looks up by value.
        var list = Enum.GetValues(type).Cast<object>()
            .OrderBy(Unsigned)
            .Select(v => (string.Format("[{0}]{1}", Convert.ChangeType(v, underlying, System.Globalization.CultureInfo.InvariantCulture), Enum.GetName(type, v)), v))
            .ToList();
        s_CachedEnumDropdownValues[type] = list;
        return list;
    }
}

public static class CameraUtils
{
    public static bool IsPointInCameraFrustum(Vector3 worldPos, Camera? camera)
    {
        if (!EngineObject.IsAlive(camera))
            return false;
        var s = camera!.WorldToScreenPoint(worldPos);
        // Scales pixels to a 0 to 1 range with both edges counted as inside. A screen size of 0
        // gives 0 instead of a division by zero.
        var vx = Screen.Width == 0 ? 0 : s.X / Screen.Width;
        var vy = Screen.Height == 0 ? 0 : s.Y / Screen.Height;
        var d = worldPos - camera.Transform.Position;
        // A point at the camera's own position has no direction to normalize; the zero vector
        // gives a dot product of 0 and passes the test.
        d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        // The orthographic camera looks down -z.
        var forward = -Vector3.UnitZ;
        // The dot product rejects points behind the camera; near and far distances are not
        // checked.
        return !(vx < 0 || vx > 1 || vy < 0 || vy > 1 || Vector3.Dot(d, forward) < 0);
    }
}

public static class LayermaskExtensions
{
    /// <summary>
    /// The layer is a bit number, not a mask: mask 6 has bits 1 and 2 set, so it contains layers 1
    /// and 2 but not 0.
    /// </summary>
    public static bool ContainsLayer(this int mask, int layer) => (mask & (1 << (layer & 31))) > 0;

    public static bool ContainsLayerOf(this int mask, GameObject gameobject) => ContainsLayer(mask, gameobject.Layer);
}

/// <summary>
/// Physics queries through shared buffers: a result read from them holds only until the next query.
/// Casts work in the x-y plane; the z of positions and directions is dropped.
/// </summary>
public static class PhysicsUtility
{
    /// <summary>
    /// Sizes both buffers and bounds GetRaycastResult, so it caps how many hits a query can report.
    /// </summary>
    private const int BufferSize = 32;
    private static readonly RaycastHit2D[] s_CachedHitInfoReuse = new RaycastHit2D[BufferSize];
    private static readonly Collider2D[] s_Collider2DReuse = new Collider2D[BufferSize];
    private static readonly RaycastHit2D s_NoHit = default;

    /// <summary>Casts into the shared hit buffer, nearest first; answers the number of hits (at most 32).</summary>
    public static int RaycastAllNonAlloc(Vector3 pos, Vector3 dir, float distance, int layerMask, bool ignoreTrigger)
        => Physics2D.Raycast(new Vector2(pos.X, pos.Y), new Vector2(dir.X, dir.Y), s_CachedHitInfoReuse, distance, layerMask, !ignoreTrigger);

    /// <summary>The same cast; the first hit that passes <paramref name="predicate"/>, else the empty hit.</summary>
    public static RaycastHit2D RaycastAllNonAlloc(Vector3 pos, Vector3 dir, float distance, int layerMask, bool ignoreTrigger, Predicate<RaycastHit2D>? predicate)
    {
        var count = RaycastAllNonAlloc(pos, dir, distance, layerMask, ignoreTrigger);
        // The cast has already run, so without a predicate the hits can still be read through
        // GetRaycastResult although the empty hit is returned.
        if (predicate == null)
            return s_NoHit;
        for (var i = 0; i < count; i++)
        {
            // The predicate must not cast through this class, because that would overwrite the
            // entries being walked and the one returned here.
            if (predicate(s_CachedHitInfoReuse[i]))
                return s_CachedHitInfoReuse[i];
        }
        return s_NoHit;
    }

    /// <summary>Entry <paramref name="index"/> of the hit buffer; entries past the last cast's count are older results.</summary>
    public static RaycastHit2D GetRaycastResult(int index)
        => index >= 0 && index < BufferSize ? s_CachedHitInfoReuse[index] : s_NoHit;

    /// <summary>
    /// Collects the colliders at the point into the shared buffer and looks for this one by
    /// reference; the search covers at most the 32 entries that fit.
    /// </summary>
    public static bool IsCollider2DOverlapPoint(Vector2 point, Collider2D? theTestCollider)
    {
        var count = Physics2D.OverlapPoint(point, s_Collider2DReuse);
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(s_Collider2DReuse[i], theTestCollider))
                return true;
        }
        return false;
    }
}

public static class LumraArrayUtility
{
    /// <summary>
    /// X indexes the first dimension and Y the second; a null or empty array contains no position.
    /// </summary>
    public static bool TestInBound<T>(T[,]? twoDArray, Vector2Int pos)
        => twoDArray != null && twoDArray.Length > 0 && pos.X >= 0 && pos.X < twoDArray.GetLength(0) && pos.Y >= 0 && pos.Y < twoDArray.GetLength(1);

    /// <summary>
    /// Makes accessPos a valid index and returns true when twoDArray was replaced, so other
    /// references to the old array go stale. It grows and does not shrink: a 3 by 2 array accessed
    /// at (4, 1) becomes 5 by 2. Positions are expected to be non-negative.
    /// </summary>
    public static bool AutoResizeArray<T>(ref T[,]? twoDArray, Vector2Int accessPos, T clearValue)
    {
        if (twoDArray == null)
        {
            var created = new T[accessPos.X + 1, accessPos.Y + 1];
            for (var i = 0; i < created.GetLength(0); i++)
                for (var j = 0; j < created.GetLength(1); j++)
                    created[i, j] = clearValue;
            twoDArray = created;
            return true;
        }
        var l0 = twoDArray.GetLength(0);
        var l1 = twoDArray.GetLength(1);
        if (accessPos.X < l0 && accessPos.Y < l1)
            return false;
        var n0 = Math.Max(l0, accessPos.X + 1);
        var n1 = Math.Max(l1, accessPos.Y + 1);
        LogUtil.Assert(n0 != l0 || n1 != l1, "未执行实际的数组Resize");
        var grown = new T[n0, n1];
        // Old cells keep their indices, and those outside the old bounds get clearValue.
        for (var i = 0; i < n0; i++)
            for (var j = 0; j < n1; j++)
                grown[i, j] = i < l0 && j < l1 ? twoDArray[i, j] : clearValue;
        twoDArray = grown;
        return true;
    }

    /// <summary>
    /// Lays the source out row by row, but leaves filling the cells to the callbacks, which get
    /// (column, row, source index). Five items in 2 columns make 3 rows, and the spare cell (1, 2,
    /// 5) goes to outBoundAction. A null or empty source leaves twoDArray untouched.
    /// </summary>
    public static void PackArray1DToArray2D<T, TCell>(T[]? sourceArray, ref TCell[,]? twoDArray, int columnCount,
        Action<TCell[,], Vector3Int> inBoundAction, Action<TCell[,], Vector3Int> outBoundAction)
    {
        if (sourceArray == null || sourceArray.Length == 0)
            return;
        columnCount = Math.Max(0, columnCount);
        var n = sourceArray.Length;
        // Rounds up so that a partly filled last row counts. Zero columns avoid the division and
        // give an empty array, for which no callback runs.
        var rows = columnCount == 0 ? 1 : Math.Max(1, (n + columnCount - 1) / columnCount);
        var array = new TCell[columnCount, rows];
        // Assigned before the callbacks run, so they already see the new array through the
        // caller's variable.
        twoDArray = array;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columnCount; c++)
            {
                var index = r * columnCount + c;
                if (index < n)
                    inBoundAction(array, new Vector3Int(c, r, index));
                else
                    outBoundAction(array, new Vector3Int(c, r, index));
            }
        }
    }
}

/// <summary>Activates one object and deactivates another when it wakes.</summary>
public sealed class AutoAwake : Behaviour
{
    public GameObject? theObject1;
    public GameObject? theObject2;

    protected override void Awake()
    {
        // Activation comes first, so if both fields hold the same object it ends up inactive.
        // Missing or destroyed objects are skipped.
        if (EngineObject.IsAlive(theObject1))
            theObject1!.SetActive(true);
        if (EngineObject.IsAlive(theObject2))
            theObject2!.SetActive(false);
    }
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorPathAttribute : Attribute
{
    public readonly string path;

    public EditorPathAttribute(string path) => this.path = path;
}

public static partial class GameObjUitl
{
    /// <summary>
    /// A routine that looks the object up <paramref name="retryCount"/> times, <paramref name="retryInterval"/>
    /// seconds apart, and reports a final miss once.
    /// </summary>
    public static System.Collections.IEnumerator FindGameObject(string path, Action<GameObject>? onFind, Action? onFail, float retryInterval, int retryCount)
    {
        // With a retryCount of 0 or less the loop is not entered, and neither onFind nor onFail is
        // called.
        for (var k = 0; k < retryCount; k++)
        {
            var found = FindObj(path);
            if (found != null)
            {
                onFind?.Invoke(found);
                yield break;
            }
            // Waits just between tries: 3 tries have 2 waits, and the last miss goes straight on
            // to the error and onFail.
            if (k + 1 < retryCount)
            {
                yield return new WaitForSeconds(retryInterval);
                continue;
            }
            EngineConsole.Error("can not find gameObject :::\n" + path);
            onFail?.Invoke();
        }
    }
}
