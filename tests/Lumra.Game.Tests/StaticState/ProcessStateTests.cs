/*
 * Guards the rule that static state must not leak from one host to the next. The first test uses
 * reflection to find every mutable static in the engine and game assemblies, and demands that its
 * class is registered with ProcessState or that it carries ProcessConstantAttribute. The second
 * snapshots the registered statics under a fresh host, plays a match, and compares them under
 * another fresh host. Both run the static constructors first, because classes register themselves
 * there.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lumra.Engine;

namespace Lumra.Game.Tests.StaticState;

public class ProcessStateTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited statics to the class that declares them, so each is listed
    /// under one owner.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> SourceTypes()
        => new[] { typeof(EngineHost).Assembly, typeof(GameLaunch).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<'));

    // A field that can change: assignable, or a readonly collection. Readonly arrays are tables or scratch buffers.
    private static bool Mutable(FieldInfo f)
        => !f.IsLiteral && (!f.IsInitOnly || (f.FieldType != typeof(string) && !f.FieldType.IsArray && typeof(IEnumerable).IsAssignableFrom(f.FieldType)));

    private static bool MarkedConstant(Type owner, FieldInfo f)
    {
        if (f.IsDefined(typeof(ProcessConstantAttribute), false))
            return true;
        // The field behind an auto-property is named like "<Count>k__BackingField". Cutting out
        // "Count" finds the property, where the attribute may have been placed; a field-like event
        // shares its field's name and needs no cutting.
        var name = f.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField"))
            name = name[1..name.IndexOf('>')];
        if (owner.GetProperty(name, Statics)?.IsDefined(typeof(ProcessConstantAttribute), false) == true
            || owner.GetEvent(name, Statics)?.IsDefined(typeof(ProcessConstantAttribute), false) == true)
            return true;
        // A mark on an enclosing class covers the statics of the classes nested in it.
        for (var t = owner; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(ProcessConstantAttribute), false))
                return true;
        }
        return false;
    }

    // Registration happens in static constructors, so each is run first; generic classes through the forms
    // the game derives from.
    private static void RunStaticConstructors(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            // Walking up the base classes reaches closed forms of generic classes, which GetTypes
            // does not list. Open forms are skipped because their constructors cannot run.
            for (var b = t; b != null; b = b.BaseType)
            {
                if (b.ContainsGenericParameters)
                    continue;
                try
                {
                    RuntimeHelpers.RunClassConstructor(b.TypeHandle);
                }
                catch (TypeInitializationException)
                {
                }
            }
        }
    }

    // A generic class registers per form in its static constructor; with no form in use yet, that
    // constructor is read for the call instead.
    private static bool RegistersInStaticConstructor(Type t)
    {
        var cctor = t.TypeInitializer;
        var il = cctor?.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
            return false;
        var register = typeof(ProcessState).GetMethod(nameof(ProcessState.Register))!;
        // Looks for the IL call opcode, 0x28, followed by a four-byte method token; the bound
        // keeps all four bytes inside the array. The scan goes byte by byte, so a match may be
        // part of another instruction, and a token that does not resolve is passed over by the
        // catch below.
        for (var i = 0; i + 4 < il.Length; i++)
        {
            if (il[i] != 0x28)
                continue;
            try
            {
                if (t.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1), t.GetGenericArguments(), null) == register)
                    return true;
            }
            catch (ArgumentException)
            {
            }
        }
        return false;
    }

    [Fact]
    public void Every_mutable_static_in_the_game_and_the_engine_is_in_the_register_or_marked_as_the_processs()
    {
        var types = SourceTypes().ToList();
        RunStaticConstructors(types);
        var missing = new List<string>();
        foreach (var t in types)
        {
            // Registration counts for the whole class, so none of its fields are looked at one by
            // one.
            if (ProcessState.IsRegistered(t) || (t.IsGenericTypeDefinition && RegistersInStaticConstructor(t)))
                continue;
            foreach (var f in t.GetFields(Statics))
            {
                if (Mutable(f) && !MarkedConstant(t, f))
                    missing.Add(t.FullName + "." + f.Name);
            }
        }
        Assert.True(missing.Count == 0, missing.Count + " statics are neither reset nor marked:\n" + string.Join("\n", missing));
    }

    // What each reset static holds, as far as a fresh start can be compared: values, counts, kinds.
    private static SortedDictionary<string, string> ResetStatics()
    {
        var shown = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in SourceTypes())
        {
            // The static fields of an open generic class have no value to read.
            if (t.ContainsGenericParameters || !ProcessState.IsRegistered(t))
                continue;
            foreach (var f in t.GetFields(Statics))
            {
                if (!Mutable(f) || MarkedConstant(t, f))
                    continue;
                // Objects are new for each host, so they are reduced to text that can be compared:
                // a collection to its declared type and count, other objects to their class name.
                // The null case must come first, since later cases call GetType on the value.
                shown[t.FullName + "." + f.Name] = f.GetValue(null) switch
                {
                    null => "null",
                    string text => "\"" + text + "\"",
                    ICollection c => f.FieldType.Name + "[" + c.Count + "]",
                    Delegate d => "delegate " + d.Method.Name,
                    var v when v.GetType().IsPrimitive || v.GetType().IsEnum => v.ToString()!,
                    var v => v.GetType().Name,
                };
            }
        }
        return shown;
    }

    [Fact]
    public void A_host_after_a_whole_game_and_match_starts_from_what_a_first_host_starts_from()
    {
        // Every class set up, so each static shows the value it starts the process with.
        RunStaticConstructors(SourceTypes());
        SortedDictionary<string, string> first;
        // The snapshot is taken while the host is alive, just after its creation, and the second
        // one below is taken at the same point.
        using (EngineHost.CreateForTests())
            first = ResetStatics();
        using (var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 2, Player = "greedy" }))
        {
            HexMainLoop.ForceWin = true;
            session.Play(600);
        }
        using (EngineHost.CreateForTests())
        {
            var second = ResetStatics();
            // With equal counts, a key missing from the second snapshot makes the lookup below
            // throw, so the two must hold the same statics before their values are compared.
            Assert.Equal(first.Count, second.Count);
            var differ = first.Where(p => second[p.Key] != p.Value).Select(p => p.Key + ": " + p.Value + " then " + second[p.Key]).ToList();
            Assert.True(differ.Count == 0, string.Join("\n", differ));
        }
    }
}
