/*
 * Copies a game object tree in two passes and wakes it at the end. CopyTree first builds detached
 * objects with bare components and notes each source with its copy in a map; the queued components
 * then get their fields through a FieldPlan, which sends references through Remap. Only after that
 * is the root placed under its parent or in a scene, and woken if active, so Awake sees finished
 * data. Field lists, plans and value kinds are cached per type for all threads, while the map and
 * the queue belong to one thread.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Lumra.Engine;

/// <summary>Copies a game object tree: components are created anew and their serialized fields copied;
/// references that point inside the copied tree are pointed at the copies.</summary>
internal static class ObjectCloner
{
    [ProcessConstant("clone plans per class, worked out once, and per-call scratch")]
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    // Only read: a rect's own fields point at nothing in the copy.
    [ProcessConstant("clone plans per class, worked out once, and per-call scratch")]
    private static readonly Dictionary<EngineObject, EngineObject> s_noRemap = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Null before the thread's first copy and while a running copy has it on loan; otherwise empty
    /// and ready for use.
    /// </summary>
    [ProcessConstant("clone plans per class, worked out once, and per-call scratch")]
    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? t_map;
    [ProcessConstant("clone plans per class, worked out once, and per-call scratch")]
    [ThreadStatic] private static List<(Component src, Component dst)>? t_pending;

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!EngineObject.IsAlive(template))
            throw new ArgumentException("Cannot copy a destroyed object", nameof(template));
        // The scratch of one copy is lent to the next; a copy started while one runs gets its own.
        var map = t_map ?? new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pending = t_pending ?? new List<(Component src, Component dst)>();
        // If the copy throws, both stay null, and the next copy on this thread starts with new
        // scratch instead of a half-filled map.
        t_map = null;
        t_pending = null;
        // Fields wait until the whole tree is in the map. If the first child has a field pointing
        // at the second, copying it during the walk would find no entry yet and leave it pointing
        // into the template.
        var root = CopyTree(template, null, map, pending);
        foreach (var (src, dst) in pending)
            CopyFields(src, dst, map);
        // Emptied before being kept, so the scratch does not hold the template and the copy in
        // memory. It is handed back before the tree wakes, so an Awake that makes copies can use
        // it.
        map.Clear();
        pending.Clear();
        t_map = map;
        t_pending = pending;

        // A destroyed parent counts as null here, and the copy then becomes a root.
        if (parent != null)
            root.Transform.SetParentInternal(parent, worldPositionStays);
        else
        {
            var scene = SceneManager.SceneForNewObjects;
            root.Scene = scene;
            scene?.AddRoot(root);
        }
        // IsTemplate is not carried over, so the copy of a template can be active although the
        // template never is. A copy that is inactive now gets its callbacks when it is activated.
        if (root.ActiveInHierarchy)
            root.PropagateActiveChange(true);
        return root;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pending)
    {
        var dst = GameObject.CreateDetached(src.Name, src.Transform is RectTransform, src.ActiveSelf, src.Components.Count);
        dst.Transform.ReserveChildren(src.Transform.ChildCount);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        map[src] = dst;
        // Transforms are entered apart, because the component loop below skips them and fields may
        // point at either the object or its transform.
        map[src.Transform] = dst.Transform;
        CopyTransform(src.Transform, dst.Transform);
        if (parent != null)
            dst.Transform.AttachChildWhileLoading(parent);
        // Index 0 is the transform, which CreateDetached has made and CopyTransform has filled.
        for (var i = 1; i < src.Components.Count; i++)
        {
            var sc = src.Components[i];
            // A destroyed component gets neither a copy nor a map entry, so a field that points at
            // it is copied unchanged.
            if (sc.IsDestroyed)
                continue;
            var dc = dst.AddComponentDeferred(sc.GetType());
            // The flag is private to Behaviour, where the search for serialized fields stops, so
            // it is carried over by hand, and without callbacks.
            if (sc is Behaviour sb && dc is Behaviour db)
                db.SetEnabledSilently(sb.Enabled);
            map[sc] = dc;
            pending.Add((sc, dc));
        }
        for (var i = 0; i < src.Transform.ChildCount; i++)
            CopyTree(src.Transform.GetChild(i).GameObject, dst.Transform, map, pending);
        return dst;
    }

    private static void CopyTransform(Transform src, Transform dst)
    {
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        if (src is RectTransform rs && dst is RectTransform rd)
        {
            // Copied at once, not queued. The plan is asked for RectTransform itself, and its
            // field search stops at Transform, whose placement is set above.
            CopyFields(rs, rd, s_noRemap, typeof(RectTransform));
        }
    }

    internal static FieldInfo[] SerializedFields(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached))
                return cached;
            var list = new List<FieldInfo>();
            // Climbs class by class because GetFields does not return the private fields of a base
            // class. The engine's own bases are left out; their state is set by attaching, waking
            // or the explicit copies in CopyTree.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly and const fields are left out along with the marked ones. Of a
                    // public Speed, a private Target with SerializeField and an unmarked private
                    // count, the first two are taken.
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)))
                        continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                        list.Add(f);
                }
            }
            var arr = list.ToArray();
            s_fields[type] = arr;
            return arr;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map, Type? only = null) =>
        CopyPlan(only ?? src.GetType()).Copy(src, dst, map);

    [ProcessConstant("clone plans per class, worked out once, and per-call scratch")]
    private static readonly ConcurrentDictionary<Type, FieldPlan> s_plans = new();

    /// <summary>
    /// Two threads may both build a plan for a new type, but GetOrAdd keeps one. The plans are
    /// equivalent, so this costs only time.
    /// </summary>
    private static FieldPlan CopyPlan(Type type) =>
        s_plans.TryGetValue(type, out var plan) ? plan : s_plans.GetOrAdd(type, static t => new FieldPlan(t));

    /// <summary>
    /// The serialized fields of one class: value types and strings come out of the remap unchanged, so they
    /// are copied as they stand, by one generated method where the runtime makes code (no boxing); the rest
    /// go through the remap.
    /// </summary>
    private sealed class FieldPlan
    {
        /// <summary>
        /// Null if the class has no plain fields, if the runtime cannot make code, or if making it
        /// failed; Copy then goes through m_plain by reflection.
        /// </summary>
        private readonly Action<object, object>? m_copyPlain;
        private readonly FieldInfo[] m_plain;
        private readonly FieldInfo[] m_remapped;

        public FieldPlan(Type type)
        {
            var plain = new List<FieldInfo>();
            var remapped = new List<FieldInfo>();
            // A struct counts as plain as a whole, so a reference held inside it is copied as it
            // stands and not remapped.
            foreach (var f in SerializedFields(type))
                (f.FieldType.IsValueType || f.FieldType == typeof(string) ? plain : remapped).Add(f);
            m_plain = plain.ToArray();
            m_remapped = remapped.ToArray();
            if (m_plain.Length > 0 && RuntimeFeature.IsDynamicCodeSupported)
                m_copyPlain = MakeCopier(type, m_plain);
        }

        public void Copy(object src, object dst, Dictionary<EngineObject, EngineObject> map)
        {
            if (m_copyPlain != null)
                m_copyPlain(src, dst);
            else
            {
                foreach (var f in m_plain)
                    f.SetValue(dst, f.GetValue(src));
            }
            // These go by reflection on each copy, since Remap has to look at the value itself.
            foreach (var f in m_remapped)
                f.SetValue(dst, Remap(f.GetValue(src), map));
        }

        private static Action<object, object>? MakeCopier(Type type, FieldInfo[] fields)
        {
            try
            {
                // skipVisibility lets the generated code reach private fields. Both arguments come
                // in as object and are cast to the class once, before the field copies.
                var method = new DynamicMethod("CopyFields_" + type.Name, null, [typeof(object), typeof(object)], typeof(ObjectCloner).Module, skipVisibility: true);
                var il = method.GetILGenerator();
                var src = il.DeclareLocal(type);
                var dst = il.DeclareLocal(type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Stloc, src);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Stloc, dst);
                foreach (var f in fields)
                {
                    // Stfld takes the value from the top of the stack and the target from below
                    // it, so the target is loaded first. Each round amounts to dst.Field =
                    // src.Field.
                    il.Emit(OpCodes.Ldloc, dst);
                    il.Emit(OpCodes.Ldloc, src);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Stfld, f);
                }
                il.Emit(OpCodes.Ret);
                return method.CreateDelegate<Action<object, object>>();
            }
            catch (Exception e) when (e is NotSupportedException or InvalidProgramException or MemberAccessException)
            {
                // Reflection copies the same fields, only slower.
                return null;
            }
        }
    }

    private enum ValueKind
    {
        Shared,
        RefArray,
        ValueArray,
        List,
        /// <summary>
        /// A serializable settings object, copied field by field; not to be confused with the plain
        /// fields of a FieldPlan.
        /// </summary>
        Plain,
    }

    // How a value of a type is copied depends on its type alone, so it is worked out once per type.
    [ProcessConstant("clone plans per class, worked out once, and per-call scratch")]
    private static readonly ConcurrentDictionary<Type, ValueKind> s_kinds = new();

    private static ValueKind KindOf(Type type) =>
        s_kinds.TryGetValue(type, out var kind) ? kind : s_kinds.GetOrAdd(type, static t =>
        {
            // An int[] is a ValueArray; a string[] or Transform[] is a RefArray.
            if (t.IsArray)
                return t.GetElementType() is { IsValueType: false } ? ValueKind.RefArray : ValueKind.ValueArray;
            // Only List<> itself counts. A class derived from it falls through to
            // IsSerializableClass, which turns down enumerables, and so is shared; a dictionary
            // ends the same way.
            if (typeof(IList).IsAssignableFrom(t) && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
                return ValueKind.List;
            return IsSerializableClass(t) ? ValueKind.Plain : ValueKind.Shared;
        });

    // Serializable settings objects belong to their component, as on a template: each copy gets its own,
    // with references into the copied tree pointed at the copies.
    private static bool IsSerializableClass(Type type) =>
        type is { IsClass: true, IsAbstract: false } && type.Assembly != typeof(object).Assembly && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) != null && !typeof(IEnumerable).IsAssignableFrom(type);

    private static object CopyPlain(object source, Dictionary<EngineObject, EngineObject> map)
    {
        // IsSerializableClass has made sure of a public parameterless constructor. The constructor
        // runs first, so fields that are not serialized keep the values it gives them.
        var copy = Activator.CreateInstance(source.GetType())!;
        // Goes back through Remap for nested values, so settings inside settings are copied too.
        // These copies are not entered in the map: two fields sharing one settings object end up
        // with a copy each.
        CopyPlan(source.GetType()).Copy(source, copy, map);
        return copy;
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A reference into the copied tree becomes the copy; one to an object outside it
                // is kept, so both share that object.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }
        switch (KindOf(value.GetType()))
        {
            case ValueKind.RefArray:
            {
                var arr = (Array)value;
                // Made from the array's own element type and not the field's, so a Transform[]
                // held in a Component[] field stays a Transform[].
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++)
                    copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            case ValueKind.ValueArray:
                // The elements are values, so a shallow clone already gives the copy its own data.
                return ((Array)value).Clone();
            case ValueKind.List:
            {
                var list = (IList)value;
                // Elements go through Remap one by one. Those of a List<int> are boxed on the way,
                // come out as Shared and are added unchanged.
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                // By index: the boxed enumerator of a foreach would be one more object per list.
                for (var i = 0; i < list.Count; i++)
                    copy.Add(Remap(list[i], map));
                return copy;
            }
            case ValueKind.Plain:
                return CopyPlain(value, map);
            default:
                // Value types and other plain objects are shared as they are.
                return value;
        }
    }
}
