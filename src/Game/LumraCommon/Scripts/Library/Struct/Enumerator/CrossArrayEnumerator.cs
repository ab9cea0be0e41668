/*
 * Flattens a jagged array: _i picks the row, _j the column, and MoveNext passes over empty rows.
 * Current is valid only after MoveNext has answered true. GetEnumerator copies the struct as it
 * stands, so foreach over a half-walked value goes on from there.
 */
using System.Collections;

namespace Lumra;

/// <summary>Walks an array of rows as one sequence; each row is looked up afresh at every step.</summary>
public struct CrossArrayEnumerator<T> : IEnumerator<T>, IEnumerable<T>
{
    private readonly T[][] _array;
    private int _i;
    private int _j;

    public CrossArrayEnumerator(T[][] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        _array = array;
        _i = 0;
        _j = -1;
    }

    public bool MoveNext()
    {
        if (_i >= _array.Length)
            return false;
        while (true)
        {
            _j++;
            if (_j < _array[_i].Length)
                return true;
            _i++;
            // The increment at the loop top turns -1 into column 0 of the next row.
            _j = -1;
            if (_i >= _array.Length)
                return false;
        }
    }

    public readonly T Current => _array[_i][_j];

    readonly object? IEnumerator.Current => Current;

    public void Reset()
    {
        _i = 0;
        _j = -1;
    }

    public readonly void Dispose() { }

    public readonly CrossArrayEnumerator<T> GetEnumerator() => this;

    readonly IEnumerator<T> IEnumerable<T>.GetEnumerator() => this;

    readonly IEnumerator IEnumerable.GetEnumerator() => this;
}
