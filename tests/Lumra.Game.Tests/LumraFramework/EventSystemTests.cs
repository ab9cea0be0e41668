/*
 * Pins down how the event bus delivers: by arity level, from handlers without arguments up to
 * those taking them all, with each level's handlers read only when it is reached. Most tests make
 * their own key, so they share the static bus without hearing each other. The last two use the
 * keys of EventDefine, which the whole process shares, and so have to be careful about creation
 * order and unsubscribing.
 */
namespace Lumra.Game.Tests.LumraFramework;

public class EventSystemTests
{
    [Fact]
    public void Emit_runs_handlers_by_rising_arity_not_subscription_order()
    {
        var key = new GameEvent<int, string>();
        var calls = new List<string>();
        // Subscribed in the order two, none, one argument, so the expected 0, 1, 2 cannot come
        // from subscription order. A handler may take fewer arguments than the key carries and
        // gets the leading ones.
        LumraEventSystem.On(key, (int a, string b) => calls.Add($"H2({a},{b})"));
        LumraEventSystem.On(key, () => calls.Add("H0()"));
        LumraEventSystem.On(key, (int a) => calls.Add($"H1({a})"));

        LumraEventSystem.Emit(key, 7, "x");

        Assert.Equal(new[] { "H0()", "H1(7)", "H2(7,x)" }, calls);
    }

    [Fact]
    public void Subscriptions_made_during_an_emit_apply_only_at_levels_not_yet_reached()
    {
        var key = new GameEvent<int>();
        var calls = new List<string>();
        Action? lateZero = () => calls.Add("late0");
        Action<int> lateOne = a => calls.Add($"late1({a})");
        // Lets the outer handler subscribe the late ones only in the first emit; without it the
        // second emit would add them again and the expected list would grow.
        var subscribed = false;
        LumraEventSystem.On(key, () =>
        {
            calls.Add("first0");
            if (subscribed)
                return;
            subscribed = true;
            LumraEventSystem.On(key, lateZero);
            LumraEventSystem.On(key, lateOne);
        });

        LumraEventSystem.Emit(key, 3);
        // late0 joins level 0 while that level is already running, so it misses this emit. Level 1
        // has not been read yet, so late1 is heard at once.
        Assert.Equal(new[] { "first0", "late1(3)" }, calls);

        calls.Clear();
        LumraEventSystem.Emit(key, 4);
        // In the second emit both late handlers are in place before it starts, and late0 follows
        // first0 within their level.
        Assert.Equal(new[] { "first0", "late0", "late1(4)" }, calls);
    }

    [Fact]
    public void A_failing_handler_reaches_the_emitter_and_stops_the_higher_levels()
    {
        var key = new GameEvent<int, int>();
        var calls = new List<string>();
        LumraEventSystem.On(key, (int a) => calls.Add("one"));
        LumraEventSystem.On(key, (int a, int b) => calls.Add("two"));
        // Subscribed last but run first, having no arguments. Its exception leaves Emit unwrapped,
        // and neither of the other two handlers is called.
        LumraEventSystem.On(key, () => throw new InvalidOperationException("boom"));

        var e = Assert.Throws<InvalidOperationException>(() => LumraEventSystem.Emit(key, 1, 2));
        Assert.Equal("boom", e.Message);
        Assert.Empty(calls);
    }

    [Fact]
    public void Double_subscription_runs_twice_and_one_off_removes_one()
    {
        var key = new GameEvent();
        var count = 0;
        Action h = () => count++;
        LumraEventSystem.On(key, h);
        LumraEventSystem.On(key, h);
        LumraEventSystem.Emit(key);
        Assert.Equal(2, count);

        LumraEventSystem.Off(key, h);
        LumraEventSystem.Emit(key);
        // Two calls from the first emit and one from the second: Off took away one of the two
        // equal entries, not both.
        Assert.Equal(3, count);

        // Set(true) then Set(false) leaves nothing; the emptied slot stays harmless.
        LumraEventSystem.Set(key, h, false);
        // The Set(false) just above removed the one subscription still left from the pair. This
        // adds one and the next line takes it off again, so the emit finds no handler and the
        // count stays at 3.
        LumraEventSystem.Set(key, h, true);
        LumraEventSystem.Set(key, h, false);
        LumraEventSystem.Emit(key);
        Assert.Equal(3, count);
    }

    [Fact]
    public void Unknown_keys_and_unknown_handlers_change_nothing()
    {
        // Emitting on or unsubscribing from a key that was never subscribed must not allocate a
        // slot, so the number of slots is compared across both calls.
        var before = LumraEventSystem.SlotCount;
        var neverUsed = new GameEvent<string>();
        LumraEventSystem.Emit(neverUsed, "x");
        LumraEventSystem.Off(neverUsed, (string s) => { });
        Assert.Equal(before, LumraEventSystem.SlotCount);

        var key = new GameEvent<int>();
        var count = 0;
        LumraEventSystem.On(key, (int v) => count += v);
        // A second lambda is a different delegate, so Off finds no match and leaves the first
        // handler in place: the emit adds 2.
        LumraEventSystem.Off(key, (int v) => count += 100);
        LumraEventSystem.Emit(key, 2);
        Assert.Equal(2, count);
    }

    [Fact]
    public void Clear_during_an_invoke_empties_the_levels_not_yet_reached()
    {
        var calls = 0;
        var cb = new LumraCallback<int>();
        // The clearing handler runs at level 0, before level 1 is read, so the one-argument
        // handler is already gone when its turn comes.
        cb.On(() => cb.Clear());
        cb.On((int _) => calls++);
        cb.Invoke(1);
        Assert.Equal(0, calls);

        var key = new GameEvent();
        LumraEventSystem.On(key, () => calls++);
        LumraEventSystem.Clear(key);
        LumraEventSystem.Emit(key);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Clear_all_then_on_works_as_on_a_fresh_bus()
    {
        var key = new GameEvent<int>();
        var seen = 0;
        LumraEventSystem.On(key, (int v) => seen = v);
        // The index is noted to show that clearing the bus empties the handlers but leaves the key
        // its place, so keys held in static fields stay usable.
        var index = key.index;
        LumraEventSystem.Clear();
        LumraEventSystem.Emit(key, 5);
        Assert.Equal(0, seen);

        LumraEventSystem.On(key, (int v) => seen = v);
        LumraEventSystem.Emit(key, 6);
        Assert.Equal(6, seen);
        Assert.Equal(index, key.index);
    }

    [Fact]
    public void A_group_creates_all_its_keys_together_on_first_read()
    {
        // The tutorial nodes read this group too, so only the keys' neighbourhood is certain, not who read first.
        var report = EventDefine.Teach.SentTeachReport;
        // Keys take their index when they are created. Neighbouring indexes mean the group's keys
        // were created in one go, with no other key in between.
        Assert.Equal(EventDefine.Teach.EndSuspend.index + 1, report.index);

        // The distance of 14 follows from the keys declared between these two, so adding or
        // removing one there changes the number.
        Assert.Equal(EventDefine.Frame.CancelAllTouch.index + 14, EventDefine.Frame.OnNewDayLogin.index);
        Assert.NotEqual(EventDefine.Frame.LoadingLineComplete.index, EventDefine.Loading.LoadingLineComplete.index);
    }

    [Fact]
    public void Keys_with_the_same_name_in_two_groups_never_hear_each_other()
    {
        var heard = 0;
        Action h = () => heard++;
        LumraEventSystem.On(EventDefine.Loading.LoadingLineComplete, h);
        try
        {
            LumraEventSystem.Emit(EventDefine.Frame.LoadingLineComplete);
            Assert.Equal(0, heard);
            LumraEventSystem.Emit(EventDefine.Loading.LoadingLineComplete);
            Assert.Equal(1, heard);
        }
        finally
        {
            // The key is shared by the process, so a handler left behind would still be called by
            // later tests.
            LumraEventSystem.Off(EventDefine.Loading.LoadingLineComplete, h);
        }
    }
}
