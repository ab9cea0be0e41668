using System.Numerics;

namespace Lumra.Engine;

/// <summary>Placement in the hierarchy: local position, rotation and scale relative to the parent.</summary>
public partial class Transform : Component
{
    private readonly List<Transform> m_children = new();
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    // World placement cached until this transform or an ancestor changes. A dirty transform always has dirty
    // descendants, so marking stops at the first one already marked.
    private bool m_worldDirty = true;
    private Matrix4x4 m_worldMatrix;
    private Vector3 m_worldPosition;
    private Quaternion m_worldRotation;
    private Vector3 m_lossyScale;
    // The inverse of the world matrix, made when first asked for after the world placement was worked out:
    // every child placed by world position needs its parent's. Kept aside, so transforms that are never
    // asked (most of them) stay small for the walks over them.
    private sealed class Inverse
    {
        public bool Valid;
        public Matrix4x4 Matrix;
    }

    private Inverse? m_inverse;

    /// <summary>Told each time the world placement goes stale (this transform or an ancestor changed), once
    /// until it is read again; a spatial index keeps itself current by it.</summary>
    public IPlacementWatcher? PlacementWatcher { get; set; }

    public Transform? Parent { get; private set; }

    public int ChildCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            var same = SameBits(m_localPosition, value);
            m_localPosition = value;
            AfterPlacementWrite(same);
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            var same = SameBits(m_localRotation, q);
            m_localRotation = q;
            AfterPlacementWrite(same);
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            var same = SameBits(m_localScale, value);
            m_localScale = value;
            AfterPlacementWrite(same);
        }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEuler.ToEuler(m_localRotation);
        set => LocalRotation = MathEuler.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            return m_worldMatrix;
        }
    }

    // Units write their placement every frame, standing or not. A write of the very same bits leaves the
    // cached world placement of the whole subtree right, so the walk down it is skipped; anything else
    // (a sign of zero, a NaN) marks as before.
    /// <summary>Whether two placements are the very same bits (unlike ==, -0 and 0 differ and NaN equals itself).</summary>
    public static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void MarkWorldDirty()
    {
        if (m_worldDirty)
            return;
        m_worldDirty = true;
        PlacementWatcher?.PlacementDirty(this);
        var children = m_children;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkWorldDirty();
    }

    private void UpdateWorld()
    {
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);
        var parent = Parent;
        if (parent == null)
        {
            m_worldMatrix = local;
            m_worldPosition = m_localPosition;
            m_worldRotation = m_localRotation;
            m_lossyScale = m_localScale;
        }
        else
        {
            if (parent.m_worldDirty)
                parent.UpdateWorld();
            m_worldMatrix = local * parent.m_worldMatrix;
            m_worldPosition = Vector3.Transform(m_localPosition, parent.m_worldMatrix);
            m_worldRotation = parent.m_worldRotation * m_localRotation;
            m_lossyScale = m_localScale * parent.m_lossyScale;
        }
        m_worldDirty = false;
        if (m_inverse != null)
            m_inverse.Valid = false;
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            var inverse = m_inverse ??= new Inverse();
            if (!inverse.Valid)
            {
                inverse.Matrix = Matrix4x4.Invert(m_worldMatrix, out var inv) ? inv : Matrix4x4.Identity;
                inverse.Valid = true;
            }
            return inverse.Matrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            return m_worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            return m_worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEuler.ToEuler(Rotation);
        set => Rotation = MathEuler.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            return m_lossyScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_localRotation * MathEuler.FromEuler(eulerDegrees);

    public int GetSiblingIndex()
    {
        if (Parent != null)
            return Parent.m_children.IndexOf(this);
        var scene = GameObject.Scene;
        return scene == null ? 0 : scene.IndexOfRoot(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            OnHierarchyOrderChanged();
            return;
        }
        var list = Parent.m_children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.MarkTreeChanged();
        OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a "a/b/c" path of child names.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (var child in current.m_children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed)
            return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {GameObject.Name} under its own descendant");
        SetParentInternal(parent, worldPositionStays);
    }

    /// <summary>The children in order; enumerating them allocates nothing.</summary>
    public ChildList Children => new(m_children);

    internal void SetParentInternal(Transform? parent, bool worldPositionStays, bool detachOnly = false)
    {
        if (ReferenceEquals(parent, Parent) && !detachOnly)
            return;
        var go = GameObject;
        var wasActive = !detachOnly && go.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent != null)
        {
            Parent.MarkTreeChanged();
            Parent.RemoveChild(this);
        }
        else
            go.Scene?.RemoveRoot(go);
        Parent = null;
        MarkWorldDirty();
        if (detachOnly)
            return;

        if (parent != null)
        {
            Parent = parent;
            parent.m_children.Add(this);
            parent.MarkTreeChanged();
            SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            var scene = SceneManager.SceneForNewObjects;
            SetSceneRecursive(scene);
            scene?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var ps = Parent?.LossyScale ?? Vector3.One;
            m_localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            MarkWorldDirty();
        }
        OnParentChanged();
        var nowActive = go.ActiveInHierarchy;
        if (wasActive != nowActive)
            go.PropagateActiveChange(nowActive);
    }

    // By reference: a plain loop skips the virtual Equals per child. From both ends at once: a pool's
    // parent gives back its oldest child and a copy made under it goes at once. A child is listed once.
    private void RemoveChild(Transform child)
    {
        var children = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_children);
        for (int i = 0, j = children.Length - 1; i <= j; i++, j--)
        {
            if (ReferenceEquals(children[i], child))
            {
                m_children.RemoveAt(i);
                break;
            }
            if (ReferenceEquals(children[j], child))
            {
                m_children.RemoveAt(j);
                break;
            }
        }
        RectTransform.Unlist(child);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private void SetSceneRecursive(Scene? scene)
    {
        GameObject.Scene = scene;
        foreach (var c in m_children)
            c.SetSceneRecursive(scene);
    }

    internal void CopyPlacementFrom(Transform old)
    {
        m_localPosition = old.m_localPosition;
        m_localRotation = old.m_localRotation;
        m_localScale = old.m_localScale;
        Parent = old.Parent;
        if (Parent != null)
        {
            var i = Parent.m_children.IndexOf(old);
            Parent.m_children[i] = this;
            Parent.MarkTreeChanged();
            RectTransform.Unlist(old);
        }
        m_children.AddRange(old.m_children);
        foreach (var c in m_children)
        {
            c.Parent = this;
            // Listed under the old transform; relinking marks them again.
            RectTransform.Unlist(c);
        }
        old.m_children.Clear();
        TakeColliderCountFrom(old);
        old.Parent = null;
        old.IsDestroyed = true;
        PlacementWatcher = old.PlacementWatcher;
        old.PlacementWatcher = null;
        m_worldDirty = false;
        MarkWorldDirty();
        old.MarkWorldDirty();
    }

    private void AfterPlacementWrite(bool same)
    {
        if (same)
        {
            OnPlacementRewritten();
            return;
        }
        MarkWorldDirty();
        OnPlacementChanged();
    }

    protected virtual void OnPlacementChanged() => MarkCollidersMoved();

    // The very same placement written again leaves every collider's world shape as it was built, so
    // only a collider whose own shape fields changed since needs building again.
    protected virtual void OnPlacementRewritten() => MarkCollidersMoved(onlyReshaped: true);

    protected virtual void OnParentChanged()
    {
        RelinkColliderCount();
        MarkCollidersMoved();
    }

    protected virtual void OnHierarchyOrderChanged() { }
}

/// <summary>Euler conversions with the z, x, y order.</summary>
public static class MathEuler
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>Angles in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of yaw(Y) * pitch(X) * roll(Z).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        var r = deg % 360f;
        if (r < 0)
            r += 360f;
        if (r >= 359.9995f)
            r = 0f;
        return MathF.Abs(r) < 0.0005f ? 0f : r;
    }
}

public partial class Transform
{
    // Set when this object's switch, components or children changed, and on every object above it, so a
    // clear mark says nothing below changed. A canvas that signs pointer hits clears it below itself once
    // signed. New objects start marked: objects outside such a canvas stay marked and pay one test per change.
    private bool m_treeChanged = true;

    internal bool TreeChanged => m_treeChanged;

    internal void MarkTreeChanged()
    {
        for (var t = this; t != null && !t.m_treeChanged; t = t.Parent)
            t.m_treeChanged = true;
    }

    // Marks below a clear object are all clear, so only marked branches are walked.
    internal void ClearTreeChanged()
    {
        if (!m_treeChanged)
            return;
        m_treeChanged = false;
        for (var i = 0; i < m_children.Count; i++)
            m_children[i].ClearTreeChanged();
    }

    /// <summary>Room for the children a copy is about to attach, as the list would have grown to.</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0 && m_children.Capacity < count)
            m_children.Capacity = GameObject.GrownCapacity(count);
    }

    /// <summary>Links a child under a parent without activation callbacks (loaders wake the tree afterwards).</summary>
    internal void AttachChildWhileLoading(Transform parent)
    {
        Parent = parent;
        parent.m_children.Add(this);
        parent.MarkTreeChanged();
        GameObject.Scene = parent.GameObject.Scene;
        MarkWorldDirty();
        RectTransform.MarkRelinked(this);
    }
}

/// <summary>A transform's children as a list whose enumeration does not box.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> m_list;

    internal ChildList(List<Transform> list) => m_list = list;

    public int Count => m_list.Count;

    public Transform this[int index] => m_list[index];

    public List<Transform>.Enumerator GetEnumerator() => m_list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => m_list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => m_list.GetEnumerator();
}
