/*
 * Keeps values of mixed types under keys, in two separate stores. AttributesMgr holds OffsetUnion
 * values that are replaced whole on each set, and its string version also hands out unique key
 * names. UnionAttributeManager holds IUnion objects: the first set creates one, and later sets
 * write into that same object after checking its type.
 */
using Lumra.Engine;
using System.Collections.Generic;

namespace Lumra
{
    /// <summary>Typed values of an object kept under keys, as unions.</summary>
    public class AttributesMgr<TKey> where TKey : notnull, IEquatable<TKey>
    {
        protected readonly Dictionary<TKey, OffsetUnion> _attributes = new();

        /// <summary>
        /// A missing key gives the default union instead of throwing, so callers cannot tell it
        /// from a stored default.
        /// </summary>
        public OffsetUnion GetAttribute(TKey key) => _attributes.TryGetValue(key, out var u) ? u : default;

        public T? GetAttribute<T>(TKey key) where T : class => GetAttribute(key).GetClassValue<T>();

        public void SetAttribute(TKey key, OffsetUnion value) => _attributes[key] = value;

        public void SetAttribute<T>(TKey key, T value) where T : class
        {
            var u = new OffsetUnion();
            u.SetClassValue(value);
            _attributes[key] = u;
        }

        public OffsetUnion this[TKey key]
        {
            get => GetAttribute(key);
            set => SetAttribute(key, value);
        }

        public void CopyTo(AttributesMgr<TKey> mgr)
        {
            // The target's old entries are dropped, not merged. It must be another manager,
            // because it is emptied before this one is read.
            mgr._attributes.Clear();
            foreach (var kv in _attributes)
                mgr._attributes.Add(kv.Key, kv.Value);
        }

        public void Clear() => _attributes.Clear();
    }

    public class AttributesMgr : AttributesMgr<string>
    {
        [ProcessConstant("attribute keys, worked out once")]
        private static readonly HashSet<string> _attributeKeys = new();

        /// <summary>Registers a key name process-wide; a taken name gets a GUID appended.</summary>
        public static string GetAttributeKey(string key)
        {
            var name = key;
            for (var attempt = 0; attempt < 10; attempt++)
            {
                if (_attributeKeys.Add(name))
                    return name;
                LogUtil.Error("Attribute Key " + name + " has already been added to GameActor");
                // Each clash lengthens the name already tried, so GUIDs add up over the attempts.
                name += Guid.NewGuid().ToString("D");
            }
            return name + Guid.NewGuid().ToString("D");
        }
    }

    /// <summary>Typed getters and setters over union objects kept under keys.</summary>
    public class UnionAttributeManager<TKeyType> where TKeyType : notnull
    {
        private readonly Dictionary<TKeyType, IUnion> _attributes = new();

        public int GetInt(TKeyType key) => _attributes.TryGetValue(key, out var u) ? u.IntValue : 0;

        public float GetFloat(TKeyType key) => _attributes.TryGetValue(key, out var u) ? u.FloatValue : 0f;

        /// <summary>
        /// A missing key and a stored null both read as an empty string.
        /// </summary>
        public string GetString(TKeyType key) => _attributes.TryGetValue(key, out var u) ? u.StringValue ?? string.Empty : string.Empty;

        public T? GetClass<T>(TKeyType key) where T : class
            => _attributes.TryGetValue(key, out var u) && u is ClassUnion<T> c ? c.value : null;

        public void SetInt(TKeyType key, int value)
        {
            // The first set decides the type of the union under this key; later sets reuse the
            // object, so whoever got it from GetAttribute sees the new value.
            if (!_attributes.TryGetValue(key, out var u))
            {
                _attributes.Add(key, IUnion.Create(value));
                return;
            }
            LogUtil.Assert(u.ValueType == E_TypeCode.Int32, string.Format("key:::{0} union type is {1}, not int", key, u.ValueType));
            u.IntValue = value;
        }

        public void SetFloat(TKeyType key, float value)
        {
            if (!_attributes.TryGetValue(key, out var u))
            {
                _attributes.Add(key, IUnion.Create(value));
                return;
            }
            // A key first set as an int fails this check, since its union keeps the type it was
            // created with.
            LogUtil.Assert(u.ValueType == E_TypeCode.Single, string.Format("key:::{0} union type is {1}, not float", key, u.ValueType));
            u.FloatValue = value;
        }

        public void SetString(TKeyType key, string value)
        {
            if (!_attributes.TryGetValue(key, out var u))
            {
                _attributes.Add(key, IUnion.Create(value));
                return;
            }
            LogUtil.Assert(u.ValueType == E_TypeCode.String, string.Format("key:::{0} union type is {1}, not string", key, u.ValueType));
            u.StringValue = value;
        }

        /// <summary>
        /// Hands out the stored object itself, so writing to it changes what the getters answer.
        /// </summary>
        public IUnion? GetAttribute(TKeyType key) => _attributes.TryGetValue(key, out var u) ? u : null;

        /// <summary>
        /// Throws when the key is taken, unlike the overloads below, which leave the old entry
        /// alone.
        /// </summary>
        public void AddAttribute(TKeyType key, IUnion union) => _attributes.Add(key, union);

        /// <summary>
        /// Does nothing for a taken key: if it holds 5, adding 7 leaves 5, while SetInt would store
        /// 7.
        /// </summary>
        public void AddAttribute(TKeyType key, int value) => _attributes.TryAdd(key, IUnion.Create(value));

        public void AddAttribute(TKeyType key, float value) => _attributes.TryAdd(key, IUnion.Create(value));

        public void AddAttribute(TKeyType key, string value) => _attributes.TryAdd(key, IUnion.Create(value));

        /// <summary>
        /// Removing also frees the key for another type, as the next set creates a new union.
        /// </summary>
        public void RemoveAttribute(TKeyType key) => _attributes.Remove(key);

        public void Clear() => _attributes.Clear();
    }
}
