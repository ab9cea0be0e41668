/*
 * Checks the reflection helpers for type names, type searches, enums and members against small
 * probe types. The searches scan the whole test assembly, so the probes' names, modifiers and
 * interfaces are part of the expected results, and another class that implements
 * ITypeUtilGeneric<T> would break the exact name list. The nested enums and Subject supply the
 * edge cases for enum values and for members found by name. The logging test changes global logger
 * settings and puts them back when it ends.
 */
using System.Reflection;
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public interface ITypeUtilProbe { }

public interface ITypeUtilGeneric<T> { }

/// <summary>
/// Abstract on purpose: SearchAllDerive leaves it out, while SearchAllDeriveByInterface reports it.
/// </summary>
public abstract class TypeUtilProbeBase : ITypeUtilProbe { }

public sealed class TypeUtilProbeA : TypeUtilProbeBase { }

public sealed class TypeUtilProbeB : ITypeUtilGeneric<int>, ITypeUtilProbe { }

/// <summary>
/// An open generic type cannot be created as it stands; CreateInstances has to close it first, here
/// with string.
/// </summary>
public sealed class TypeUtilProbeOpen<T> : ITypeUtilGeneric<T>, ITypeUtilProbe
{
    public Type Arg => typeof(T);
}

/// <summary>
/// The runtime marks a static class as both abstract and sealed, yet the expected flags are
/// NonAbstract and NonSealed next to Static.
/// </summary>
public static class TypeUtilStaticProbe { }

/// <summary>
/// Enum members are fields, hence the target. AllowMultiple lets one member carry two labels, so
/// the test can show that the first is returned.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class LabelAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}

public class TypeUtilTests
{
    private sealed class Outer
    {
        public sealed class Inner { }
    }

    /// <summary>
    /// Declared public, but Type.IsPublic is false for a nested type, so the expected flag is
    /// NonPublic.
    /// </summary>
    public struct NestedStruct { }

    /// <summary>
    /// The gap at 3 and 4 shows what GetEnumArray puts at indexes that have no member.
    /// </summary>
    private enum Sparse { Zero = 0, One = 1, Two = 2, Five = 5 }

    /// <summary>
    /// A to J count from 0 to 9. Enum.GetValues sorts by unsigned value and so puts -1 last; taking
    /// the last entry as the maximum would be wrong here.
    /// </summary>
    private enum WithNegative { Neg = -1, A, B, C, D, E, F, G, H, I, J }

    private enum Wide : long { A }

    private enum Empty { }

    private enum Labelled
    {
        [Label("first")]
        [Label("second")]
        Two,
        Plain,
    }

    private class Subject
    {
        public const int PublicConst = 1;
        private const int PrivateConst = 2;
        public static readonly int StaticReadOnly = 3;
        public int Instance = 4;
        private string? m_secret = "s";
        private string? m_none = null;
        public string? Shown { get; set; } = "shown";

        /// <summary>
        /// Reads both private fields, so it proves that the call reached a real instance: with
        /// m_secret set and m_none null the extra term is 0, and Twice(3) is 6 + 2 - 2 + 0 = 6.
        /// </summary>
        private int Twice(int x) => 2 * x + PrivateConst - 2 + (m_secret == null || m_none != null ? 1 : 0);

        private static int Triple(int x) => 3 * x;
    }

    /// <summary>
    /// The expected names carry no arity mark, type arguments or enclosing type, for closed and
    /// open generics alike.
    /// </summary>
    public static TheoryData<Type, string> Names => new()
    {
        { typeof(List<int>), "List" },
        { typeof(Dictionary<string, int>), "Dictionary" },
        { typeof(Outer.Inner), "Inner" },
        { typeof(TypeUtilTests), "TypeUtilTests" },
        { typeof(List<>), "List" },
        { typeof(ObjectPoolBase<List<int>>.PoolObjectHandle), "PoolObjectHandle" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Short_names(Type type, string expected) => Assert.Equal(expected, TypeUtil.GetName(type));

    [Fact]
    public void Name_of_an_object_is_its_runtime_class()
    {
        // The variable is declared as the base class, but the name comes from the object's runtime
        // type.
        TypeUtilProbeBase probe = new TypeUtilProbeA();
        Assert.Equal("TypeUtilProbeA", TypeUtil.GetName(probe));
        Assert.Equal("List", TypeUtil.GetName<List<string>>());
    }

    [Fact]
    public void Searches()
    {
        var derived = TypeUtil.SearchAllDerive(typeof(TypeUtilProbeBase));
        Assert.Equal(new[] { typeof(TypeUtilProbeA) }, derived);
        var implementers = TypeUtil.SearchAllDerive(typeof(ITypeUtilProbe));
        Assert.Contains(typeof(TypeUtilProbeB), implementers);
        Assert.DoesNotContain(typeof(TypeUtilProbeBase), implementers);

        var byInterface = TypeUtil.SearchAllDeriveByInterface(typeof(ITypeUtilProbe));
        Assert.Contains(typeof(TypeUtilProbeBase), byInterface);

        var assembly = typeof(TypeUtilTests).Assembly;
        // The assembly is passed twice, yet each name appears once. A null list makes the method
        // supply its own; a given list is filled and handed back, as the Same check below shows.
        var names = TypeUtil.AddTypeNameList(new[] { assembly, assembly }, typeof(ITypeUtilGeneric<>), null);
        Assert.Equal(new[] { "TypeUtilProbeB", "TypeUtilProbeOpen" }, names);
        var given = new MapListSet<string>();
        Assert.Same(given, TypeUtil.AddTypeNameList(new[] { assembly }, typeof(ITypeUtilProbe), given));
        Assert.Empty(given);

        // The string type argument closes TypeUtilProbeOpen<T>. TypeUtilProbeA is created too,
        // although it does not implement the generic interface.
        var made = TypeUtil.CreateInstances<ITypeUtilProbe, string>(assembly, typeof(ITypeUtilGeneric<>), null);
        Assert.Contains(made, m => m is TypeUtilProbeA);
        Assert.Contains(made, m => m is TypeUtilProbeOpen<string>);
    }

    [Fact]
    public void Enum_max_and_array()
    {
        Assert.Equal(9, EnumUtil.GetIntMax<WithNegative>());
        var array = EnumUtil.GetEnumArray<Sparse>();
        // The array is indexed by enum value, so its length is the maximum plus one: 5 + 1 = 6.
        // Indexes 3 and 4 hold the default value, which looks the same as Zero.
        Assert.Equal(new[] { Sparse.Zero, Sparse.One, Sparse.Two, (Sparse)0, (Sparse)0, Sparse.Five }, array);
        // The same array is handed out again, so a caller that writes to it changes what later
        // callers see.
        Assert.Same(array, EnumUtil.GetEnumArray<Sparse>());
        Assert.Equal("enum.UnderlyingType must be int!!! enum is " + typeof(Wide).FullName,
            Assert.Throws<ArgumentException>(() => EnumUtil.GetIntMax<Wide>()).Message);
        Assert.Throws<InvalidOperationException>(() => EnumUtil.GetIntMax<Empty>());
        Assert.Equal(5, EnumUtil.ToInt(Sparse.Five));
    }

    [Fact]
    public void Enum_member_attributes()
    {
        Assert.Equal("first", ReflectionUtility.GetCustomAttribute<LabelAttribute>(Labelled.Two, false)!.Text);
        Assert.Null(ReflectionUtility.GetCustomAttribute<LabelAttribute>(Labelled.Plain, false));
        // 7 belongs to no member of Labelled; the lookup answers null instead of throwing.
        Assert.Null(ReflectionUtility.GetCustomAttributeEx<LabelAttribute>((Labelled)7, false));
    }

    /// <summary>
    /// Each row names eight flags, one from each pair such as Public and NonPublic, because
    /// GetTypeFeature reports the absent side as well.
    /// </summary>
    public static TheoryData<Type, TypeFeatureEnum> Features => new()
    {
        { typeof(TypeUtilStaticProbe), TypeFeatureEnum.Public | TypeFeatureEnum.Static | TypeFeatureEnum.NonAbstract | TypeFeatureEnum.NonSealed | TypeFeatureEnum.NonStruct | TypeFeatureEnum.Class | TypeFeatureEnum.NonInterface | TypeFeatureEnum.NonNested },
        { typeof(ITypeUtilProbe), TypeFeatureEnum.Public | TypeFeatureEnum.NonStatic | TypeFeatureEnum.Abstract | TypeFeatureEnum.NonSealed | TypeFeatureEnum.NonStruct | TypeFeatureEnum.NonClass | TypeFeatureEnum.Interface | TypeFeatureEnum.NonNested },
        { typeof(NestedStruct), TypeFeatureEnum.NonPublic | TypeFeatureEnum.NonStatic | TypeFeatureEnum.NonAbstract | TypeFeatureEnum.Sealed | TypeFeatureEnum.Struct | TypeFeatureEnum.NonClass | TypeFeatureEnum.NonInterface | TypeFeatureEnum.Nested },
    };

    [Theory]
    [MemberData(nameof(Features))]
    public void Type_features(Type type, TypeFeatureEnum expected)
    {
        Assert.Equal(expected, ReflectionUtility.GetTypeFeature(type));
        // None asks for nothing, so the filter passes and the ignoring filter excludes nothing.
        // The whole mask asks for more than any of these three types has.
        Assert.True(ReflectionUtility.FilterTypeFeature(type, TypeFeatureEnum.None));
        Assert.False(ReflectionUtility.FilterIgnoreTypeFeature(type, TypeFeatureEnum.None));
        Assert.False(ReflectionUtility.FilterTypeFeature(type, ReflectionUtility.includeFeaturesMask));
    }

    [Fact]
    public void Members_by_name()
    {
        var subject = new Subject();
        Assert.Equal(6, ReflectionUtility.CallPrivateMemberMethod(subject, "Twice", new object[] { 3 }));
        Assert.Equal(9, ReflectionUtility.CallStaticMethod(typeof(Subject), "Triple", new object[] { 3 }));
        Assert.Equal("s", ReflectionUtility.FindPrivateFiled("m_secret", subject, typeof(Subject)));
        Assert.Equal("shown", ReflectionUtility.FindPrivateProperties("Shown", subject, typeof(Subject)));
        Assert.Equal(0, ReflectionUtility.GetDefaultValue(typeof(int)));
        Assert.Null(ReflectionUtility.GetDefaultValue(typeof(string)));

        // Reflection needs Public or NonPublic and Static or Instance to find anything; all four
        // are given because the fields tested are a mix.
        var field = (string name) => typeof(Subject).GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance)!;
        Assert.False(ReflectionUtility.IsConstMember(field("PublicConst")));
        Assert.True(ReflectionUtility.IsConstMember(field("Instance")));
        Assert.True(ReflectionUtility.IsConstMember(field("StaticReadOnly")));
        // Both conditions count: PrivateConst is a constant too, but it is not public.
        Assert.True(ReflectionUtility.IsPublicConstMember(field("PublicConst")));
        Assert.False(ReflectionUtility.IsPublicConstMember(field("PrivateConst")));
    }

    [Fact]
    public void Missing_members_log_and_answer_null()
    {
        var subject = new Subject();
        // Lets pending lines from earlier work drain first, so they do not end up in this capture.
        Assert.True(LumraLogging.Instance.WaitUntilWritten());
        using var cap = EngineConsole.Capture();
        // With stack traces off a captured text is the bare message. The setting is global, so the
        // finally block turns it on again even when an assertion fails.
        LumraLoggerSetting.DisableGlobalStackTrace();
        try
        {
            Assert.Null(ReflectionUtility.CallStaticMethod(typeof(Subject), "Nope", null));
            Assert.Null(ReflectionUtility.FindPrivateFiled("m_missing", subject, typeof(Subject)));
            // This field exists but holds null, so a null answer alone does not tell a missing
            // field from an empty one.
            Assert.Null(ReflectionUtility.FindPrivateFiled("m_none", subject, typeof(Subject)));
            Assert.Null(ReflectionUtility.FindPrivateProperties("Missing", subject, typeof(Subject)));
            Assert.True(LumraLogging.Instance.WaitUntilWritten());
        }
        finally
        {
            LumraLoggerSetting.EnableGlobalStackTrace();
        }
        Assert.Equal(new[] { "Null PropertyInfo  Subject : Missing", "Null Method", "Null FiledInfo  Subject :: m_missing", "Null Property" },
            cap.TextsOf(ConsoleLevel.Log));
    }
}
