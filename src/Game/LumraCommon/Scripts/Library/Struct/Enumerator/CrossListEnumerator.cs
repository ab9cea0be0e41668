/*
 * Flattens nested lists with an outer index _i and an inner index _j; MoveNext moves on whenever
 * the inner list is used up, so empty lists are skipped. Current needs a MoveNext that answered
 * true. GetEnumerator hands out a copy at the present position, not a rewound one.
 */
using System.Collections;

namespace Lumra;

/// <summary>Walks a list of lists as one sequence; counts are read afresh at every step.</summary>
public struct CrossListEnumerator<T> : IEnumerator<T>, IEnumerable<T>
{
    private readonly List<List<T>> _array;
    private int _i;
    private int _j;

    public CrossListEnumerator(List<List<T>> array)
    {
        ArgumentNullException.ThrowIfNull(array);
        _array = array;
        _i = 0;
        _j = -1;
    }

    public bool MoveNext()
    {
        while (_i < _array.Count)
        {
            _j++;
            if (_j < _array[_i].Count)
                return true;
            _i++;
            // Starts before the next list, because the loop increments first.
            _j = -1;
        }
        return false;
    }

    public readonly T Current => _array[_i][_j];

    readonly object? IEnumerator.Current => Current;

    public void Reset()
    {
        _i = 0;
        _j = -1;
    }

    public readonly void Dispose() { }

    public readonly CrossListEnumerator<T> GetEnumerator() => this;

    readonly IEnumerator<T> IEnumerable<T>.GetEnumerator() => this;

    readonly IEnumerator IEnumerable.GetEnumerator() => this;
}
