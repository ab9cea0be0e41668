/*
 * Presents one stored value as a list, with no backing array. A foreach on the list itself uses
 * the struct enumerator directly, while the interface versions box it. The position lives in the
 * enumerator and not in the list, so several walks can run at once.
 */
using System.Collections;

namespace Lumra;

/// <summary>A read-only list of exactly one element.</summary>
public class OneReadOnlyList<T> : IReadOnlyList<T>
{
    private readonly T value;

    public OneReadOnlyList(T value) => this.value = value;

    public int Count => 1;

    public T this[int index] => index == 0 ? value : throw new IndexOutOfRangeException();

    public OneEnumerator<T> GetEnumerator() => new(value);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public struct OneEnumerator<T> : IEnumerator<T>
{
    private readonly T value;
    // 0 before the element, 1 on it, 2 past it.
    private int m_State;

    public OneEnumerator(T value)
    {
        this.value = value;
        m_State = 0;
    }

    public bool MoveNext()
    {
        if (m_State == 0)
        {
            m_State = 1;
            return true;
        }
        m_State = 2;
        return false;
    }

    /// <summary>
    /// Gives the value even before the first MoveNext; the default appears only past the end or
    /// after Dispose.
    /// </summary>
    public readonly T Current => m_State < 2 ? value : default!;

    readonly object? IEnumerator.Current => Current;

    public void Reset() => m_State = 0;

    public void Dispose() => m_State = 2;
}
