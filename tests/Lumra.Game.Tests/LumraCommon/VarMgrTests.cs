/*
 * Pins down how VarMgr stores, reads and writes named variables. Plain and indexed variables are
 * added under case-sensitive names, then read through GetValue, which takes a fallback, or GetVar,
 * which answers the variable itself. Values go back through SetValue, which leaves it to the
 * variable whether the write has any effect. Each test fills its own manager, and
 * EngineConsole.Capture has to be open before the calls whose log lines are checked.
 */
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class VarMgrTests
{
    private class Animal { }

    private sealed class Cat : Animal { }

    [Fact]
    public void Add_keeps_the_first_and_set_replaces()
    {
        var mgr = new VarMgr();
        var first = new ReadOnlyVar<int>(1);
        // Capture opens before both adds, so the empty log shows that refusing a duplicate name is
        // silent and reported only by the false result.
        using var cap = EngineConsole.Capture();
        Assert.True(mgr.AddVar("Id", first));
        Assert.False(mgr.AddVar("Id", new ReadOnlyVar<int>(2)));
        Assert.Same(first, mgr.GetVar("Id"));
        Assert.Empty(cap.Lines);
        mgr.SetVar("Id", new ReadOnlyVar<int>(3));
        Assert.Equal(3, mgr.GetValue("Id", 0));
    }

    public static TheoryData<string, string?> Reads => new()
    {
        // what is read, the error line expected (null: none)
        { "missing int", null },
        { "int as float", "Var Id type not match" },
        { "enum as int", "Var Kind type not match" },
        { "untyped missing", "Var Nope not found" },
        { "indexed missing", "IdxVar Nope not found" },
        { "indexed wrong type", "IdxVar Table type not match" },
        { "null var typed", "Var Empty type not match" },
        { "null var untyped", null },
        { "other case", null },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Failed_reads_answer_the_default_and_log_as_told(string read, string? line)
    {
        var mgr = new VarMgr();
        mgr.AddVar("Id", new ReadOnlyVar<int>(7));
        mgr.AddVar("Kind", new ReadOnlyVar<DayOfWeek>(DayOfWeek.Friday));
        // A null variable can be registered: the typed read then reports a type mismatch and falls
        // back to 4, while the untyped read hands back null without a log line.
        mgr.AddVar("Empty", null!);
        mgr.AddIdxVar("Table", new FuncIdxVar<int, int>(i => i * 2));
        using var cap = EngineConsole.Capture();
        object? got = read switch
        {
            "missing int" => mgr.GetValue("Nope", 0),
            "int as float" => mgr.GetValue("Id", 5f),
            "enum as int" => mgr.GetValue("Kind", -3),
            "untyped missing" => mgr.GetVar("Nope"),
            "indexed missing" => mgr.GetValue<int, int>("Nope", 1, -1),
            "indexed wrong type" => mgr.GetValue<int, float>("Table", 1, -1f),
            "null var typed" => mgr.GetValue("Empty", 4),
            "null var untyped" => mgr.GetVar("Empty"),
            "other case" => mgr.GetValue("id", 0),
            _ => throw new ArgumentException(read),
        };
        // The null arm leaves the arms no common numeric type, so each value is boxed as it
        // stands: -3 stays an int and 5f a float.
        object? expected = read switch
        {
            "int as float" => 5f,
            "enum as int" => -3,
            "indexed missing" => -1,
            "indexed wrong type" => -1f,
            "null var typed" => 4,
            "untyped missing" or "null var untyped" => null,
            _ => 0,
        };
        Assert.Equal(expected, got);
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, cap.TextsOf(ConsoleLevel.Error));
    }

    [Fact]
    public void Writes_go_through_the_variable()
    {
        var mgr = new VarMgr();
        mgr.AddVar("Fixed", new ReadOnlyVar<int>(3));
        var calls = 0;
        var stored = 10;
        // Has a getter but no setter, so writing 99 changes nothing, and each read runs the getter
        // again: two reads, two calls. It must be read before Backed is written, since both share
        // stored.
        mgr.AddVar("Counted", new FuncVar<int>(() => { calls++; return stored; }));
        mgr.AddVar("Backed", new FuncVar<int>(() => stored, v => stored = v));
        var cells = new int[3];
        mgr.AddIdxVar("Cells", new FuncIdxVar<int, int>(i => cells[i], (i, v) => cells[i] = v));

        mgr.SetValue("Fixed", 9);
        Assert.Equal(3, mgr.GetValue("Fixed", 0));
        mgr.SetValue("Counted", 99);
        Assert.Equal(10, mgr.GetValue("Counted", 0));
        Assert.Equal(10, mgr.GetValue("Counted", 0));
        Assert.Equal(2, calls);
        mgr.SetValue("Backed", 42);
        Assert.Equal(42, stored);
        mgr.SetValue("Cells", 2, 8);
        Assert.Equal(8, mgr.GetValue("Cells", 2, 0));
    }

    [Fact]
    public void Plain_and_indexed_names_are_separate()
    {
        var mgr = new VarMgr();
        mgr.AddVar("Same", new ReadOnlyVar<int>(1));
        Assert.True(mgr.AddIdxVar("Same", new FuncIdxVar<int, int>(i => i + 100)));
        // Removing the plain entry must leave the indexed one in place; the read below still gives
        // 1 + 100 = 101.
        Assert.True(mgr.RemoveVar("Same"));
        Assert.False(mgr.RemoveVar("Same"));
        Assert.Equal(101, mgr.GetValue("Same", 1, 0));
        Assert.True(mgr.RemoveIdxVar("Same"));
    }

    [Fact]
    public void Indexed_lookup_accepts_a_derived_index_type()
    {
        var mgr = new VarMgr();
        mgr.AddIdxVar("Name", new FuncIdxVar<Animal, string>(a => a.GetType().Name));
        // Asked for with Cat although registered for Animal; the function sees the real object,
        // hence its runtime name.
        Assert.Equal("Cat", mgr.GetValue<Cat, string>("Name", new Cat(), ""));
    }
}
