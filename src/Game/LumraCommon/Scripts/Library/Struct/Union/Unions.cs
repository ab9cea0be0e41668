/*
 * Holds one value out of a small set of kinds, tagged by E_TypeCode, in two styles. OffsetUnion
 * and BaseValueUnionT are structs that overlay their plain payloads in UnionBits and change kind
 * when a typed setter is used. The classes derived from UnionBase<T> have a kind fixed by their
 * type and are reached through IUnion. The per-kind interfaces supply default members, so a class
 * writes just the accessor of its own kind. Check the kind before reading, since some struct
 * getters return raw bits whatever the tag says.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Lumra
{
    /// <summary>
    /// Members up to String carry the numbers of System.TypeCode, including the gap at 17; Vector3
    /// has no counterpart there and sits well outside that range. Empty is 0, so a default
    /// OffsetUnion or BaseValueUnionT starts as Empty and answers false to its Is properties.
    /// </summary>
    public enum E_TypeCode
    {
        Empty = 0,
        Object = 1,
        DBNull = 2,
        Boolean = 3,
        Char = 4,
        SByte = 5,
        Byte = 6,
        Int16 = 7,
        UInt16 = 8,
        Int32 = 9,
        UInt32 = 10,
        Int64 = 11,
        UInt64 = 12,
        Single = 13,
        Double = 14,
        Decimal = 15,
        DateTime = 16,
        String = 18,
        Vector3 = 200,
    }

    public interface IUnionBase
    {
        E_TypeCode ValueType { get; }
    }

    /// <summary>
    /// The defaults here and in the sibling interfaces serve implementers of other kinds: a read
    /// gives a neutral value, and a write is dropped without changing ValueType.
    /// </summary>
    public interface IUnionBool : IUnionBase
    {
        bool IsBool => ValueType == E_TypeCode.Boolean;
        bool BoolValue { get => false; set { } }
    }

    public interface IUnionInt : IUnionBase
    {
        bool IsInt => ValueType == E_TypeCode.Int32;
        int IntValue { get => 0; set { } }
    }

    public interface IUnionFloat : IUnionBase
    {
        bool IsFloat => ValueType == E_TypeCode.Single;
        float FloatValue { get => 0f; set { } }
    }

    public interface IUnionString : IUnionBase
    {
        bool IsString => ValueType == E_TypeCode.String;
        string StringValue { get => string.Empty; set { } }
    }

    public interface IUnionVector3 : IUnionBase
    {
        bool IsVector3 => ValueType == E_TypeCode.Vector3;
        Vector3 Vector3Value { get => Vector3.Zero; set { } }
    }

    public interface IUnionObject : IUnionBase
    {
        bool IsObject => ValueType == E_TypeCode.Object;
        object? ObjectValue { get => null; set { } }
    }

    public interface IUnion : IUnionBool, IUnionInt, IUnionFloat, IUnionString, IUnionVector3, IUnionObject
    {
        static IUnion Create(int value) => new IntUnion(value);
        static IUnion Create(float value) => new FloatUnion(value);
        static IUnion Create(Vector3 value) => new Vector3Union(value);
        /// <summary>
        /// A string argument binds here and not to the generic overload, because C# prefers the
        /// non-generic method on an equal match; the result is tagged String, not Object.
        /// </summary>
        static IUnion Create(string value) => new StringUnion(value);
        /// <summary>
        /// T is the compile-time type of the argument, and ClassUnion&lt;T&gt; later filters
        /// assignments by it.
        /// </summary>
        static IUnion Create<T>(T value) where T : class => new ClassUnion<T>(value);
    }

    /// <summary>The plain payload bits: bool, int, float and vector share one storage area.</summary>
    [StructLayout(LayoutKind.Explicit)]
    internal struct UnionBits
    {
        /// <summary>
        /// A write changes just the width of its own field: 1 byte for bool, 4 for int and float,
        /// 12 for Vector3. The bytes past it keep the earlier payload, so on a little-endian
        /// machine i = 256 followed by b = true leaves i at 257.
        /// </summary>
        [FieldOffset(0)] public bool b;
        [FieldOffset(0)] public int i;
        [FieldOffset(0)] public float f;
        [FieldOffset(0)] public Vector3 v3;
    }

    /// <summary>
    /// One value of a small set of kinds with its kind tag. The plain kinds overlap; the reference is kept
    /// beside them and read only while the kind says it holds one.
    /// </summary>
    public struct OffsetUnion : IUnion
    {
        private E_TypeCode valueType;
        private UnionBits m_bits;
        /// <summary>
        /// Kept out of UnionBits because the runtime refuses to load a type whose object reference
        /// overlaps plain bytes. While the kind is String this is a string or null, which the cast
        /// in StringValue relies on.
        /// </summary>
        private object? o;

        public E_TypeCode ValueType
        {
            readonly get => valueType;
            set
            {
                // Without this exit, assigning the current kind again would wipe a stored string
                // or object.
                if (valueType == value)
                    return;
                valueType = value;
                // Entering a reference kind starts from null; otherwise an object relabelled as
                // String would fail the cast in StringValue. The payload bits are neither cleared
                // nor converted.
                if (value is E_TypeCode.String or E_TypeCode.Object)
                    o = null;
            }
        }

        /// <summary>
        /// Declared although the interfaces have defaults, because those can be called only through
        /// an interface, and converting the struct to one boxes a copy.
        /// </summary>
        public readonly bool IsBool => valueType == E_TypeCode.Boolean;
        public readonly bool IsInt => valueType == E_TypeCode.Int32;
        public readonly bool IsFloat => valueType == E_TypeCode.Single;
        public readonly bool IsVector3 => valueType == E_TypeCode.Vector3;
        public readonly bool IsString => valueType == E_TypeCode.String;
        public readonly bool IsObject => valueType == E_TypeCode.Object;

        public bool BoolValue
        {
            readonly get => m_bits.b;
            set { Store(E_TypeCode.Boolean); m_bits.b = value; }
        }

        public int IntValue
        {
            // Reads the bits without checking the kind: after FloatValue = 1f this gives
            // 1065353216, the bit pattern of 1f.
            readonly get => m_bits.i;
            set { Store(E_TypeCode.Int32); m_bits.i = value; }
        }

        public float FloatValue
        {
            readonly get => m_bits.f;
            set { Store(E_TypeCode.Single); m_bits.f = value; }
        }

        public Vector3 Vector3Value
        {
            // Checked, unlike the bool, int and float getters: after IntValue = 5 this gives
            // Vector3.Zero, not a vector built from leftover bytes.
            readonly get => valueType == E_TypeCode.Vector3 ? m_bits.v3 : Vector3.Zero;
            set { Store(E_TypeCode.Vector3); m_bits.v3 = value; }
        }

        // The interface's non-null contract is kept by the interface default; here a non-string reads null.
        public string StringValue
        {
            readonly get => valueType == E_TypeCode.String ? (string)o! : null!;
            set { Store(E_TypeCode.String); o = value; }
        }

        public object? ObjectValue
        {
            readonly get => valueType == E_TypeCode.Object ? o : null;
            set { Store(E_TypeCode.Object); o = value; }
        }

        /// <summary>
        /// Sets the tag ahead of a payload write. A plain kind also drops the reference, so the
        /// union does not keep an unused object alive; for String and Object the calling setter
        /// overwrites o next.
        /// </summary>
        private void Store(E_TypeCode kind)
        {
            valueType = kind;
            if (kind is not (E_TypeCode.String or E_TypeCode.Object))
                o = null;
        }

        /// <summary>
        /// Null unless the kind is Object and the instance is a T, so a string stored through
        /// StringValue is not found here even with T = string.
        /// </summary>
        public readonly T? GetClassValue<T>() where T : class => ObjectValue as T;

        /// <summary>
        /// Tags the value Object whatever its type: after passing a string, IsString is false and
        /// StringValue reads null.
        /// </summary>
        public void SetClassValue(object? value) => ObjectValue = value;

        public void SetClassValue<T>(T? value) where T : class => ObjectValue = value;

        public static implicit operator OffsetUnion(bool value) => new() { BoolValue = value };
        public static implicit operator OffsetUnion(int value) => new() { IntValue = value };
        public static implicit operator OffsetUnion(float value) => new() { FloatValue = value };
        public static implicit operator OffsetUnion(Vector3 value) => new() { Vector3Value = value };
        public static implicit operator OffsetUnion(string value) => new() { StringValue = value };
        /// <summary>
        /// The bool, int and float conversions copy raw bits with no look at the kind, while the
        /// Vector3 and string ones go through the checked getters.
        /// </summary>
        public static implicit operator bool(OffsetUnion u) => u.m_bits.b;
        public static implicit operator int(OffsetUnion u) => u.m_bits.i;
        public static implicit operator float(OffsetUnion u) => u.m_bits.f;
        public static implicit operator Vector3(OffsetUnion u) => u.Vector3Value;
        public static implicit operator string(OffsetUnion u) => u.StringValue;
    }

    /// <summary>A small union of bool, int, float and string.</summary>
    public struct BaseValueUnionT
    {
        /// <summary>
        /// A direct write changes the label alone and leaves m_bits and s as they were.
        /// </summary>
        public E_TypeCode valueType;
        private UnionBits m_bits;
        private string? s;

        public readonly bool IsBool => valueType == E_TypeCode.Boolean;
        public readonly bool IsInt => valueType == E_TypeCode.Int32;
        public readonly bool IsFloat => valueType == E_TypeCode.Single;
        public readonly bool IsString => valueType == E_TypeCode.String;

        public bool BoolValue
        {
            readonly get => m_bits.b;
            set { valueType = E_TypeCode.Boolean; m_bits.b = value; }
        }

        public int IntValue
        {
            readonly get => m_bits.i;
            set { valueType = E_TypeCode.Int32; m_bits.i = value; }
        }

        public float FloatValue
        {
            readonly get => m_bits.f;
            set { valueType = E_TypeCode.Single; m_bits.f = value; }
        }

        public string StringValue
        {
            // Gives an empty string both for another kind and for a stored null. The plain setters
            // leave s in place, which is why the tag is tested first.
            readonly get => valueType == E_TypeCode.String ? s ?? string.Empty : string.Empty;
            set { valueType = E_TypeCode.String; s = value; }
        }
    }

    public abstract class UnionBase<T> : IUnion, IOnRelease
    {
        public T value;

        protected UnionBase(T value) => this.value = value;

        public override string ToString() => value?.ToString() ?? string.Empty;

        /// <summary>
        /// Lets go of the payload, leaving 0, false, a zero vector or null; ValueType stays, as it
        /// comes from the class.
        /// </summary>
        public void OnRelease() => value = default!;

        public abstract E_TypeCode ValueType { get; }
    }

    /// <summary>
    /// Naming IUnion again makes the compiler map its members anew, so BoolValue below answers
    /// calls made through the interface. With the base class alone, the interface default would
    /// answer and read false. The sibling classes repeat IUnion for the same reason.
    /// </summary>
    public sealed class BoolUnion : UnionBase<bool>, IUnion
    {
        public BoolUnion(bool value) : base(value) { }
        public override E_TypeCode ValueType => E_TypeCode.Boolean;
        /// <summary>
        /// In the getter, value is the inherited field; in the setter it is the incoming argument,
        /// hence this.value.
        /// </summary>
        public bool BoolValue { get => value; set => this.value = value; }
    }

    public sealed class IntUnion : UnionBase<int>, IUnion
    {
        public IntUnion(int value) : base(value) { }
        public override E_TypeCode ValueType => E_TypeCode.Int32;
        public int IntValue { get => value; set => this.value = value; }
    }

    public sealed class FloatUnion : UnionBase<float>, IUnion
    {
        public FloatUnion(float value) : base(value) { }
        public override E_TypeCode ValueType => E_TypeCode.Single;
        public float FloatValue { get => value; set => this.value = value; }
    }

    public sealed class Vector3Union : UnionBase<Vector3>, IUnion
    {
        public Vector3Union(Vector3 value) : base(value) { }
        public override E_TypeCode ValueType => E_TypeCode.Vector3;
        public Vector3 Vector3Value { get => value; set => this.value = value; }
    }

    public sealed class StringUnion : UnionBase<string>, IUnion
    {
        public StringUnion(string value) : base(value) { }
        public override E_TypeCode ValueType => E_TypeCode.String;
        public string StringValue { get => value; set => this.value = value; }
    }

    public sealed class ClassUnion<T> : UnionBase<T?>, IUnion where T : class
    {
        public ClassUnion(T? value) : base(value) { }
        public override E_TypeCode ValueType => E_TypeCode.Object;
        /// <summary>
        /// An object that is not a T is stored as null instead of throwing: a
        /// ClassUnion&lt;string&gt; given a boxed 5 holds null.
        /// </summary>
        public object? ObjectValue { get => value; set => this.value = value as T; }
    }

    /// <summary>A disjoint-set shell: representatives per element; combining is not done yet.</summary>
    public sealed class UnionSet<T> where T : IEquatable<T>
    {
        private readonly Dictionary<T, T> _map = new();

        public int Count => _map.Count;

        public void Combine() { }
    }
}
