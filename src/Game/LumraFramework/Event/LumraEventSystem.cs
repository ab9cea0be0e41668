/*
 * Delivers events by key: On stores a handler in the key's slot, Emit finds the slot by key.index
 * and passes it the arguments, and Off or Clear takes handlers out. A slot is a LumraCallback with
 * the same type parameters as its key, so the compiler ties handlers and arguments to the key. On
 * goes through GetOrCreate, the only path that adds slots; Off, Emit and the keyed Clear use Slot
 * and do nothing when there is none. Handlers may take any leading part of the arguments, so On,
 * Off and Set are repeated for each handler arity.
 */
using Lumra.Engine;
namespace Lumra;

/// <summary>
/// The process-wide event bus. One slot per key index; a slot holds a handler list per arity and an
/// emit runs them by rising arity. Handler failures are not caught: they reach the emitter.
/// Main thread only.
/// </summary>
public static class LumraEventSystem
{
    /// <summary>
    /// Field initialisers run before the body of a static constructor, so _list exists here
    /// although it is declared below. The lambda hands ProcessState the parameterless Clear, which
    /// drops the slots of all events at once.
    /// </summary>
    static LumraEventSystem() => ProcessState.Register(typeof(LumraEventSystem), static () => Clear());

    /// <summary>
    /// The position in the list equals BaseEvent.index, and an entry stays null until its key is
    /// first subscribed to. Clearing the list does not reset key indices, so an existing key stays
    /// usable and gets a new slot at its old position on the next On.
    /// </summary>
    private static readonly List<LumraCallback?> _list = new();

    /// <summary>Number of slots (tests).</summary>
    internal static int SlotCount => _list.Count;

    /// <summary>
    /// Lookup that does not grow the list. Null means there is no slot, either because the index
    /// lies past the end or because the entry is padding for a higher index. With three entries,
    /// index 3 gives null. The key itself must not be null, since its index is read unchecked.
    /// </summary>
    private static LumraCallback? Slot(BaseEvent key)
    {
        var i = key.index;
        return i >= 0 && i < _list.Count ? _list[i] : null;
    }

    /// <summary>
    /// Finds the slot or makes it. T has to be the callback type with the key's own type
    /// parameters, because the first call fixes the slot's type and Off and Emit later test for
    /// exactly that type.
    /// </summary>
    private static T? GetOrCreate<T>(BaseEvent key) where T : LumraCallback, new()
    {
        ArgumentNullException.ThrowIfNull(key);
        // Pads up to and including the key's index: with an empty list and index 5, six nulls are
        // added and entry 5 is then filled. Indices are given out as keys are created, not as they
        // are subscribed to, so gaps are normal.
        while (_list.Count <= key.index)
            _list.Add(null);
        var slot = _list[key.index];
        if (slot == null)
        {
            var created = new T();
            _list[key.index] = created;
            return created;
        }
        // A slot of a different type turns into null here, which the ?. in the On methods passes
        // over.
        return slot as T;
    }

    /// <summary>
    /// There is no check for duplicates: a handler added twice runs twice per emit and needs two
    /// Off calls to be gone.
    /// </summary>
    public static void On(GameEvent key, Action handler)
    {
        GetOrCreate<LumraCallback>(key)?.On(handler);
    }

    public static void Off(GameEvent key, Action handler)
    {
        // Tested before Slot reads key.index, so that a null key gives an ArgumentNullException
        // here just as it does in On.
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback slot)
            slot.Off(handler);
    }

    /// <summary>
    /// Lets one piece of code attach and detach its handlers by a flag. No state is kept, so two
    /// calls with add true need two with add false.
    /// </summary>
    public static void Set(GameEvent key, Action handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void Emit(GameEvent key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Without a slot the event is simply lost; nothing is queued for handlers that subscribe
        // later.
        Slot(key)?.Invoke();
    }

    /// <summary>
    /// For handlers that do not need the argument. The slot is still a LumraCallback&lt;T1&gt;, and
    /// the handler lands in the inherited callback0, so it runs before those that take the
    /// argument.
    /// </summary>
    public static void On<T1>(GameEvent<T1> key, Action handler)
    {
        GetOrCreate<LumraCallback<T1>>(key)?.On(handler);
    }

    public static void Off<T1>(GameEvent<T1> key, Action handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The type test also rules out null, so an Off before the first On changes nothing and
        // creates no slot.
        if (Slot(key) is LumraCallback<T1> slot)
            slot.Off(handler);
    }

    public static void Set<T1>(GameEvent<T1> key, Action handler, bool add)
    {
        // The declared type of the handler picks the overload, so both branches reach the
        // argument-free array of this key.
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void On<T1>(GameEvent<T1> key, Action<T1> handler)
    {
        GetOrCreate<LumraCallback<T1>>(key)?.On(handler);
    }

    /// <summary>
    /// Pass the delegate that was given to On, or the same method of the same object. A lambda
    /// written out again is not sure to compare equal, and the old handler would then stay
    /// subscribed.
    /// </summary>
    public static void Off<T1>(GameEvent<T1> key, Action<T1> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1> slot)
            slot.Off(handler);
    }

    public static void Set<T1>(GameEvent<T1> key, Action<T1> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// Runs the argument-free handlers and then those that take a1, each group in the order of
    /// subscription.
    /// </summary>
    public static void Emit<T1>(GameEvent<T1> key, T1 a1)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1> slot)
            slot.Invoke(a1);
    }

    public static void On<T1, T2>(GameEvent<T1, T2> key, Action handler)
    {
        GetOrCreate<LumraCallback<T1, T2>>(key)?.On(handler);
    }

    public static void Off<T1, T2>(GameEvent<T1, T2> key, Action handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2>(GameEvent<T1, T2> key, Action handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// The handler receives only the first argument. For ChangeGameMode, which carries the new and
    /// the previous mode, it is given the new one.
    /// </summary>
    public static void On<T1, T2>(GameEvent<T1, T2> key, Action<T1> handler)
    {
        GetOrCreate<LumraCallback<T1, T2>>(key)?.On(handler);
    }

    /// <summary>
    /// Called from an Action&lt;T1&gt; handler during an emit of this key, the removal counts from
    /// the next emit. Called from an argument-free handler it already counts in the current one,
    /// because callback1 has not been read yet.
    /// </summary>
    public static void Off<T1, T2>(GameEvent<T1, T2> key, Action<T1> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2>(GameEvent<T1, T2> key, Action<T1> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// Handlers that take both arguments run last whatever the order of subscription: an Action
    /// added after this one still runs before it.
    /// </summary>
    public static void On<T1, T2>(GameEvent<T1, T2> key, Action<T1, T2> handler)
    {
        GetOrCreate<LumraCallback<T1, T2>>(key)?.On(handler);
    }

    public static void Off<T1, T2>(GameEvent<T1, T2> key, Action<T1, T2> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2>(GameEvent<T1, T2> key, Action<T1, T2> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// Emitting PowerChange with 120 and 100 runs the Action handlers, then the Action&lt;int&gt;
    /// handlers with 120, then the Action&lt;int, int&gt; handlers with 120 and 100.
    /// </summary>
    public static void Emit<T1, T2>(GameEvent<T1, T2> key, T1 a1, T2 a2)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2> slot)
            slot.Invoke(a1, a2);
    }

    /// <summary>
    /// Even if no subscriber wants arguments, the slot must be made with all three type parameters,
    /// as Emit would pass over a plain LumraCallback.
    /// </summary>
    public static void On<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void On<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// Arguments can only be left off at the end: a handler interested in the second one has to
    /// accept the first as well.
    /// </summary>
    public static void On<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1, T2> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1, T2> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1, T2> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void On<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1, T2, T3> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3>>(key)?.On(handler);
    }

    /// <summary>
    /// Removing the last handler leaves the slot in place with empty arrays, and later emits pass
    /// through it without effect.
    /// </summary>
    public static void Off<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3>(GameEvent<T1, T2, T3> key, Action<T1, T2, T3> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// Delivery is synchronous. An emit made inside a handler runs to its end before the outer emit
    /// goes on to its next handler.
    /// </summary>
    public static void Emit<T1, T2, T3>(GameEvent<T1, T2, T3> key, T1 a1, T2 a2, T3 a3)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3> slot)
            slot.Invoke(a1, a2, a3);
    }

    public static void On<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// For SendGraphEventToScript a handler of this form is given the event name alone, so it has
    /// to filter by that.
    /// </summary>
    public static void On<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void On<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// For SendGraphEventToScript this form sees the event name, the string and the float but not
    /// the actor, and runs before handlers that take all four.
    /// </summary>
    public static void On<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2, T3> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4> slot)
            slot.Off(handler);
    }

    /// <summary>
    /// T4 is inferred from the key alone, since the handler's type does not mention it.
    /// </summary>
    public static void Set<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2, T3> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void On<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2, T3, T4> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2, T3, T4> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, Action<T1, T2, T3, T4> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// An exception ends the emit at once: if an Action&lt;T1&gt; handler throws, the
    /// Action&lt;T1&gt; handlers after it and all those taking two or more arguments are not run.
    /// </summary>
    public static void Emit<T1, T2, T3, T4>(GameEvent<T1, T2, T3, T4> key, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4> slot)
            slot.Invoke(a1, a2, a3, a4);
    }

    /// <summary>
    /// A slot for five arguments has six arrays, callback0 to callback5, and this overload fills
    /// the one that runs first.
    /// </summary>
    public static void On<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4, T5>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4, T5> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void On<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4, T5>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4, T5> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void On<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4, T5>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4, T5> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// The handler goes into callback3, inherited from two classes up, and so runs after three
    /// earlier groups and before the two that take more arguments.
    /// </summary>
    public static void On<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4, T5>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4, T5> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// A change copies only the array of its own arity, so the cost grows with the number of
    /// four-argument handlers and not with all subscribers of the event.
    /// </summary>
    public static void On<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3, T4> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4, T5>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3, T4> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4, T5> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3, T4> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    public static void On<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3, T4, T5> handler)
    {
        GetOrCreate<LumraCallback<T1, T2, T3, T4, T5>>(key)?.On(handler);
    }

    public static void Off<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3, T4, T5> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4, T5> slot)
            slot.Off(handler);
    }

    public static void Set<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, Action<T1, T2, T3, T4, T5> handler, bool add)
    {
        if (add)
            On(key, handler);
        else
            Off(key, handler);
    }

    /// <summary>
    /// Arguments are passed by value: a handler that alters a struct argument changes its own copy,
    /// while an object passed by reference type is shared by all handlers.
    /// </summary>
    public static void Emit<T1, T2, T3, T4, T5>(GameEvent<T1, T2, T3, T4, T5> key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot(key) is LumraCallback<T1, T2, T3, T4, T5> slot)
            slot.Invoke(a1, a2, a3, a4, a5);
    }

    /// <summary>Empties every handler list of the key's slot; the slot stays.</summary>
    public static void Clear(GameEvent key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Works for argument-free keys only. Called from one of the key's own handlers, it does
        // not stop the emit under way, which finishes on the array it already holds.
        Slot(key)?.Clear();
    }

    /// <summary>Drops every slot; an emit in progress keeps the slot it picked up.</summary>
    public static void Clear() => _list.Clear();
}
