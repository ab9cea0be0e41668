/*
 * Holds the subscribers of one event, grouped by how many of its leading arguments they take. Each
 * generic class inherits the one with one type parameter fewer and adds a single array, so an
 * instance with three type parameters carries four, callback0 to callback3. Invoke goes down the
 * base chain before it runs its own array, which makes the order rise from no arguments to all of
 * them. On and Off have HandlerList build a changed array and then replace the field; they do not
 * write into the array in use.
 */
namespace Lumra;

/// <summary>
/// Multicast callback with one immutable handler list per arity. Changes copy the list, so an
/// invoke already walking a list is not disturbed by handlers that subscribe or unsubscribe.
/// </summary>
public class LumraCallback
{
    public Action[] callback0 = Array.Empty<Action>();

    public void On(Action handler) => callback0 = HandlerList.Add(callback0, handler);

    public void Off(Action handler) => callback0 = HandlerList.Remove(callback0, handler);

    public void Invoke()
    {
        // The local keeps the array that was current at the start; reading the field in the loop
        // would let an Off made by a handler shorten it mid-walk and skip an entry.
        var list = callback0;
        for (var i = 0; i < list.Length; i++)
            list[i]();
    }

    public virtual void Clear()
    {
        callback0 = Array.Empty<Action>();
    }
}

public class LumraCallback<T1> : LumraCallback
{
    public Action<T1>[] callback1 = Array.Empty<Action<T1>>();

    public void On(Action<T1> handler) => callback1 = HandlerList.Add(callback1, handler);

    public void Off(Action<T1> handler) => callback1 = HandlerList.Remove(callback1, handler);

    public void Invoke(T1 a1)
    {
        // Argument-free handlers run first, and callback1 is read only after they return, so an
        // Action<T1> handler that they add or remove already counts in this same call.
        base.Invoke();
        var list = callback1;
        for (var i = 0; i < list.Length; i++)
            list[i](a1);
    }

    public override void Clear()
    {
        callback1 = Array.Empty<Action<T1>>();
        base.Clear();
    }
}

public class LumraCallback<T1, T2> : LumraCallback<T1>
{
    public Action<T1, T2>[] callback2 = Array.Empty<Action<T1, T2>>();

    public void On(Action<T1, T2> handler) => callback2 = HandlerList.Add(callback2, handler);

    public void Off(Action<T1, T2> handler) => callback2 = HandlerList.Remove(callback2, handler);

    public void Invoke(T1 a1, T2 a2)
    {
        base.Invoke(a1);
        var list = callback2;
        for (var i = 0; i < list.Length; i++)
            list[i](a1, a2);
    }

    public override void Clear()
    {
        callback2 = Array.Empty<Action<T1, T2>>();
        base.Clear();
    }
}

public class LumraCallback<T1, T2, T3> : LumraCallback<T1, T2>
{
    public Action<T1, T2, T3>[] callback3 = Array.Empty<Action<T1, T2, T3>>();

    public void On(Action<T1, T2, T3> handler) => callback3 = HandlerList.Add(callback3, handler);

    public void Off(Action<T1, T2, T3> handler) => callback3 = HandlerList.Remove(callback3, handler);

    public void Invoke(T1 a1, T2 a2, T3 a3)
    {
        // The base call runs callback0, callback1 and callback2 in turn; an exception from one of
        // them leaves here before callback3 is reached.
        base.Invoke(a1, a2);
        var list = callback3;
        for (var i = 0; i < list.Length; i++)
            list[i](a1, a2, a3);
    }

    public override void Clear()
    {
        callback3 = Array.Empty<Action<T1, T2, T3>>();
        base.Clear();
    }
}

public class LumraCallback<T1, T2, T3, T4> : LumraCallback<T1, T2, T3>
{
    public Action<T1, T2, T3, T4>[] callback4 = Array.Empty<Action<T1, T2, T3, T4>>();

    public void On(Action<T1, T2, T3, T4> handler) => callback4 = HandlerList.Add(callback4, handler);

    public void Off(Action<T1, T2, T3, T4> handler) => callback4 = HandlerList.Remove(callback4, handler);

    public void Invoke(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        base.Invoke(a1, a2, a3);
        var list = callback4;
        for (var i = 0; i < list.Length; i++)
            list[i](a1, a2, a3, a4);
    }

    /// <summary>
    /// Virtual so that a call through a plain LumraCallback reference still empties all five
    /// arrays, each class resetting its own and passing on to its base.
    /// </summary>
    public override void Clear()
    {
        callback4 = Array.Empty<Action<T1, T2, T3, T4>>();
        base.Clear();
    }
}

public class LumraCallback<T1, T2, T3, T4, T5> : LumraCallback<T1, T2, T3, T4>
{
    public Action<T1, T2, T3, T4, T5>[] callback5 = Array.Empty<Action<T1, T2, T3, T4, T5>>();

    public void On(Action<T1, T2, T3, T4, T5> handler) => callback5 = HandlerList.Add(callback5, handler);

    public void Off(Action<T1, T2, T3, T4, T5> handler) => callback5 = HandlerList.Remove(callback5, handler);

    public void Invoke(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        base.Invoke(a1, a2, a3, a4);
        var list = callback5;
        for (var i = 0; i < list.Length; i++)
            list[i](a1, a2, a3, a4, a5);
    }

    public override void Clear()
    {
        callback5 = Array.Empty<Action<T1, T2, T3, T4, T5>>();
        base.Clear();
    }
}

internal static class HandlerList
{
    public static T[] Add<T>(T[] list, T handler) where T : Delegate
    {
        var copy = new T[list.Length + 1];
        Array.Copy(list, copy, list.Length);
        copy[list.Length] = handler;
        return copy;
    }

    /// <summary>Drops the last equal handler; an absent handler leaves the list as it is.</summary>
    public static T[] Remove<T>(T[] list, T handler) where T : Delegate
    {
        // Searching from the end makes [A, B, A] without A become [A, B]. Delegates are equal when
        // target and method match, so a newly made delegate for the same method of the same object
        // is found.
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(handler))
                continue;
            if (list.Length == 1)
                return Array.Empty<T>();
            var copy = new T[list.Length - 1];
            Array.Copy(list, copy, i);
            // Closes the gap: for [A, B, C] and i = 1, the copy above takes A and this one moves C
            // from index 2 to 1.
            Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
            return copy;
        }
        return list;
    }
}
