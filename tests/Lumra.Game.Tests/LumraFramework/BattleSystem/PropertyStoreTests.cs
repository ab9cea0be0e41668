/*
 * Pins the arithmetic and the callbacks of the two value stores, PropertyData and StateData, keyed
 * here by a small enum. A property is built from a base, direct changes and changes recorded under
 * a reason object, and may then be clamped; a state is a plain stored number. The tests write
 * through one call and read back through Get, so they also fix which writes call back and which
 * parts survive a removal, a clear or a copy.
 */
namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class PropertyStoreTests
{
    private enum P { None = 0, A = 1, B = 2 }

    /// <summary>
    /// Gives the tests a concrete StateData that passes its callback straight to the base class.
    /// </summary>
    private sealed class Counter : StateData<P>
    {
        public Counter(Action<P, float, float> cb) : base(4, null, cb) { }
    }

    /// <summary>
    /// The callback receives the new value before the old one, and the log text turns them round to
    /// read old-&gt;new.
    /// </summary>
    private static PropertyData<P> Store(List<string>? log = null, Dictionary<P, PropertyConstrainEntry>? clamps = null) =>
        new(4, null, log == null ? null : (t, n, o) => log.Add($"{t} {o}->{n}"), clamps);

    /// <summary>
    /// The result is (base + all fixed) * (1 + all rates). The first row gives (10 + 5 + 3 + 2) *
    /// (1 + 0.2 + 0.1) = 26. The rate sum has no floor: -0.5 and -1 make a factor of -0.5, so 10
    /// reads -5.
    /// </summary>
    [Theory]
    // base, fixed, rate, recorded changes (fixed, rate)..., expected
    [InlineData(10f, 5f, 0.2f, new[] { 3f, 0.1f, 2f, 0f }, 26f)]
    [InlineData(10f, 0f, 0f, new float[0], 10f)]
    [InlineData(10f, 0f, -1f, new float[0], 0f)]
    [InlineData(10f, 0f, -0.5f, new[] { 0f, -1f }, -5f)]
    [InlineData(-4f, 2f, 1f, new[] { 1f, 0f }, -2f)]
    public void Value_is_fixed_sums_times_rate_sums(float baseValue, float fixedValue, float rate, float[] changes, float expected)
    {
        var store = Store();
        store.Init(P.A, baseValue);
        store.Change(P.A, fixedValue, rate);
        for (var i = 0; i < changes.Length; i += 2)
            store.ChangeByBuff(P.A, changes[i], changes[i + 1], this);
        // A large change on another property must not leak into the one being read.
        store.ChangeByBuff(P.B, 100f, 5f, this);

        Assert.Equal(expected, store.Get(P.A), 4);
    }

    /// <summary>
    /// Absolute bounds are used as given, relative ones are multiplied by the base. In the last row
    /// base -10 gives a minimum of -5 and a maximum of -20; -10 is below the minimum, so -5 is
    /// returned before the maximum is looked at.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 100f, 150f, 0f, 100f)]
    [InlineData(true, 0f, 100f, -5f, 0f, 0f)]
    [InlineData(true, 0f, 100f, 50f, 0f, 50f)]
    // Relative bounds follow the base alone: base 100 with +300 fixed reads 200.
    [InlineData(false, 0.5f, 2f, 100f, 300f, 200f)]
    [InlineData(false, 0.5f, 2f, 100f, -80f, 50f)]
    // Crossed bounds: the minimum below it, the maximum for every other value.
    [InlineData(true, 10f, 5f, 3f, 0f, 10f)]
    [InlineData(true, 10f, 5f, 12f, 0f, 5f)]
    // A negative base with relative bounds crosses them too.
    [InlineData(false, 0.5f, 2f, -10f, 0f, -5f)]
    public void Clamp_entries_bound_the_value(bool absolute, float min, float max, float baseValue, float fixedValue, float expected)
    {
        var store = Store(clamps: new Dictionary<P, PropertyConstrainEntry> { [P.A] = new(absolute, min, max) });
        store.Init(P.A, baseValue);
        store.Change(P.A, fixedValue, 0f);

        Assert.Equal(expected, store.Get(P.A), 4);
        // Clamping happens on reading, so the stored base stays as it was written.
        Assert.Equal(baseValue, store.GetBase(P.A));
    }

    [Fact]
    public void Set_and_change_always_call_back_and_buff_removal_never_does()
    {
        var log = new List<string>();
        var store = Store(log);
        store.Init(P.A, 5f);
        var reason = new object();

        store.SetBase(P.A, 5f);
        store.Change(P.A, 1f, 0f);
        store.ChangeByBuff(P.A, 2f, 0f, reason);
        store.ChangeByBuff(P.A, 3f, 0f, reason);
        store.ChangeByBuff(P.A, 10f, 0f, null);
        store.RemoveByBuff(new object());
        store.RemoveByBuff(reason);

        // Init leaves no entry, while setting the base to the same 5 does. Both removals are
        // missing too, even the one that lowers the value from 21 to 16.
        Assert.Equal(new[] { "A 5->5", "A 5->6", "A 6->8", "A 8->11", "A 11->21" }, log);
        Assert.Equal(16f, store.Get(P.A));
        // Clear drops the recorded changes, including the one with a null reason, and keeps base 5
        // and the direct +1.
        store.Clear();
        Assert.Equal(6f, store.Get(P.A));
    }

    [Fact]
    public void State_set_calls_back_only_on_a_change_and_rounds_half_to_even()
    {
        var log = new List<string>();
        var state = new Counter((t, n, o) => log.Add($"{t} {o}->{n}"));
        state.Set(P.A, 2.5f);
        state.Set(P.A, 2.5f);
        state.Change(P.A, 1f);

        Assert.Equal(new[] { "A 0->2.5", "A 2.5->3.5" }, log);
        // 3.5 would round to 4 under either common rule; the 2.5 and -2.5 below are what tell
        // half-to-even from half-away-from-zero.
        Assert.Equal(4, state.GetInt(P.A));
        state.Set(P.A, 2.5f);
        Assert.Equal(2, state.GetInt(P.A));
        state.Set(P.A, -2.5f);
        Assert.Equal(-2, state.GetInt(P.A));
    }

    [Fact]
    public void A_snapshot_copies_values_as_bases_and_keeps_the_targets_own_changes()
    {
        var from = Store();
        from.Init(P.A, 10f);
        from.Change(P.A, 0f, 1f);
        from.ChangeByBuff(P.A, 5f, 0f, this);
        PropertyData<P>? target = null;

        // A null target is created by the call. Its base becomes the finished value, (10 + 5) * 2
        // = 30, so the source's own changes are baked in.
        PropertyData<P>.CopyTo(from, ref target);
        Assert.Equal(30f, target!.GetBase(P.A));
        target.ChangeByBuff(P.A, 1f, 0f, this);
        PropertyData<P>.CopyTo(from, ref target);
        // The second copy writes base 30 again and keeps the target's +1.
        Assert.Equal(31f, target!.Get(P.A));

        var copy = Store();
        // The instance overload differs: the copy reads 10 * 2 = 20, without the +5 recorded under
        // a reason.
        from.CopyTo(copy);
        Assert.Equal(20f, copy.Get(P.A));
    }

    /// <summary>
    /// Guards against a stale answer if Get remembers its last result: every way of writing must
    /// make the next read fresh.
    /// </summary>
    [Fact]
    public void A_value_read_before_any_kind_of_change_reads_the_change_after_it()
    {
        var store = Store();
        var other = Store();
        var causeA = new object();
        var causeB = new object();
        store.Init(P.A, 10f);
        store.Init(P.B, 1f);
        Assert.Equal(10f, store.Get(P.A));

        // Each step changes the value in one way; the read after it must not answer the one before.
        (Action change, float expected)[] steps =
        {
            (() => store.SetBase(P.A, 20f), 20f),
            (() => store.Change(P.A, 5f, 0f), 25f),
            (() => store.ChangeByBuff(P.A, 5f, 0f, causeA), 30f),
            (() => store.ChangeByBuff(P.A, 0f, 1f, causeB), 60f),
            (() => store.RemoveByBuff(causeA), 50f),
            (() => store.ChangeByBuff(P.B, 100f, 0f, causeA), 50f),
            (() => store.Clear(), 25f),
            (() => store.Init(P.A, 7f), 7f),
        };
        // Steps build on one another, so their order matters. Removing causeA leaves (20 + 5) * 2
        // = 50, Clear then leaves 25, and Init drops even the direct +5, or the last read would be
        // 12.
        foreach (var (change, expected) in steps)
        {
            Assert.Equal(store.Get(P.A), store.Get(P.A));
            change();
            Assert.Equal(expected, store.Get(P.A));
        }
        // The earlier Clear also took the +100 off the other property.
        Assert.Equal(1f, store.Get(P.B));

        // A property that was never initialised reads 0. Reading it before the copy gives the copy
        // an earlier answer to replace.
        Assert.Equal(0f, other.Get(P.A));
        store.CopyTo(other);
        Assert.Equal(7f, other.Get(P.A));
        other.ChangeByBuff(P.A, 1f, 0f, causeA);
        Assert.Equal(8f, other.Get(P.A));
        PropertyData<P>.CopyTo(store, ref other!);
        Assert.Equal(7f, other.GetBase(P.A));
        Assert.Equal(8f, other.Get(P.A));
        other.RemoveByBuff(causeA);
        Assert.Equal(7f, other.Get(P.A));
    }
}
