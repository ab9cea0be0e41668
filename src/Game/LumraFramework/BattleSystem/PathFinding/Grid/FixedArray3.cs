/*
 * Keeps three values inline, so that an owner such as a path-finding node needs no separate array;
 * one struct takes references, the other value types. Both work alike: the indexer picks a slot
 * and throws outside 0 to 2, the searches and the selective clear go through it, and enumeration
 * walks a copy. Being structs, they copy all three slots on assignment, so a write to the copy
 * leaves the source as it was.
 */
using System.Collections;

namespace Lumra;

/// <summary>Three reference slots stored inline; elements compare by identity.</summary>
public struct FixedArray3<T> : IEnumerable<T> where T : class
{
    private T? _0;
    private T? _1;
    private T? _2;

    public T? this[int index]
    {
        readonly get => index switch
        {
            0 => _0,
            1 => _1,
            2 => _2,
            _ => throw new IndexOutOfRangeException(),
        };
        set
        {
            switch (index)
            {
                case 0: _0 = value; break;
                case 1: _1 = value; break;
                case 2: _2 = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    public readonly bool Contains(T? value) => IndexOf(value) >= 0;

    /// <summary>
    /// Returns the lowest matching slot, or -1. Null is a legal argument and finds the first empty
    /// slot, so Contains(null) tells whether a slot is free.
    /// </summary>
    public readonly int IndexOf(T? value)
    {
        for (var i = 0; i < 3; i++)
        {
            if (ReferenceEquals(this[i], value))
                return i;
        }
        return -1;
    }

    public void Clear()
    {
        _0 = null;
        _1 = null;
        _2 = null;
    }

    /// <summary>
    /// Empties each slot that holds this very object, not just the first. The others keep their
    /// index, since nothing moves up to fill a gap.
    /// </summary>
    public void Clear(T? value)
    {
        for (var i = 0; i < 3; i++)
        {
            if (ReferenceEquals(this[i], value))
                this[i] = null;
        }
    }

    /// <summary>The three slots as they are now; later writes do not show.</summary>
    public readonly IEnumerable<T> Enumerate()
    {
        var copy = this;
        return Slots(copy);
    }

    /// <summary>
    /// An iterator body runs only once enumeration starts, so Enumerate takes the copy itself;
    /// otherwise writes made in between would show. Empty slots come out as null.
    /// </summary>
    private static IEnumerable<T> Slots(FixedArray3<T> copy)
    {
        yield return copy._0!;
        yield return copy._1!;
        yield return copy._2!;
    }

    public readonly IEnumerator<T> GetEnumerator() => Enumerate().GetEnumerator();

    readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Three value slots stored inline (the path-finding node's walkable flag per layer).</summary>
public struct FixedArrayStruct3<T> : IEnumerable<T> where T : struct
{
    private T _0;
    private T _1;
    private T _2;

    public readonly int Count => 3;

    public T this[int index]
    {
        readonly get => index switch
        {
            0 => _0,
            1 => _1,
            2 => _2,
            _ => throw new IndexOutOfRangeException(),
        };
        set
        {
            switch (index)
            {
                case 0: _0 = value; break;
                case 1: _1 = value; break;
                case 2: _2 = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    public readonly bool Contains(T value) => IndexOf(value) >= 0;

    public readonly int IndexOf(T value)
    {
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < 3; i++)
        {
            if (eq.Equals(this[i], value))
                return i;
        }
        return -1;
    }

    public void Clear()
    {
        _0 = default;
        _1 = default;
        _2 = default;
    }

    /// <summary>
    /// Matching slots fall back to default: with the bool slots true, false, true, Clear(true)
    /// leaves all three false, while Clear(false) changes nothing.
    /// </summary>
    public void Clear(T value)
    {
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < 3; i++)
        {
            if (eq.Equals(this[i], value))
                this[i] = default;
        }
    }

    public readonly IEnumerable<T> Enumerate()
    {
        var copy = this;
        return Slots(copy);
    }

    private static IEnumerable<T> Slots(FixedArrayStruct3<T> copy)
    {
        yield return copy._0;
        yield return copy._1;
        yield return copy._2;
    }

    public readonly IEnumerator<T> GetEnumerator() => Enumerate().GetEnumerator();

    readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
