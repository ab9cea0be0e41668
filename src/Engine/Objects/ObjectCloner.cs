using System.Collections;
using System.Reflection;

namespace Lumra.Engine;

/// <summary>Copies a game object tree: components are created anew and their serialized fields copied;
/// references that point inside the copied tree are pointed at the copies.</summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!EngineObject.IsAlive(template))
            throw new ArgumentException("Cannot copy a destroyed object", nameof(template));
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pending = new List<(Component src, Component dst)>();
        var root = CopyTree(template, null, map, pending);
        foreach (var (src, dst) in pending)
            CopyFields(src, dst, map);

        if (parent != null)
            root.Transform.SetParentInternal(parent, worldPositionStays);
        else
        {
            var scene = SceneManager.SceneForNewObjects;
            root.Scene = scene;
            scene?.AddRoot(root);
        }
        if (root.ActiveInHierarchy)
            root.PropagateActiveChange(true);
        return root;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pending)
    {
        var dst = GameObject.CreateDetached(src.Name, src.Transform is RectTransform, src.ActiveSelf);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        CopyTransform(src.Transform, dst.Transform);
        if (parent != null)
            dst.Transform.AttachChildWhileLoading(parent);
        for (var i = 1; i < src.Components.Count; i++)
        {
            var sc = src.Components[i];
            if (sc.IsDestroyed)
                continue;
            var dc = dst.AddComponentDeferred(sc.GetType());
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
            CopyFields(rs, rd, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance), typeof(RectTransform));
        }
    }

    internal static FieldInfo[] SerializedFields(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached))
                return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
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

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map, Type? only = null)
    {
        foreach (var f in SerializedFields(only ?? src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map));
    }

    // Serializable settings objects belong to their component, as on a template: each copy gets its own,
    // with references into the copied tree pointed at the copies.
    private static bool IsSerializableClass(Type type) =>
        type is { IsClass: true, IsAbstract: false } && type.Assembly != typeof(object).Assembly && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) != null && !typeof(IEnumerable).IsAssignableFrom(type);

    private static object CopyPlain(object source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = Activator.CreateInstance(source.GetType())!;
        foreach (var f in SerializedFields(source.GetType()))
            f.SetValue(copy, Remap(f.GetValue(source), map));
        return copy;
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array arr when arr.GetType().GetElementType() is { } et && !et.IsValueType:
            {
                var copy = Array.CreateInstance(et, arr.Length);
                for (var i = 0; i < arr.Length; i++)
                    copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            case Array arr:
                return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    copy.Add(Remap(item, map));
                return copy;
            }
            case object plain when IsSerializableClass(plain.GetType()):
                return CopyPlain(plain, map);
            default:
                // Value types and other plain objects are shared as they are.
                return value;
        }
    }
}
