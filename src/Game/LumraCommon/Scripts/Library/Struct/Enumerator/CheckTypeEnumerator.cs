/*
 * Filters another enumerator by running it forward until an item passes a type test, then keeps
 * that item as Current. The filter is its own enumerable, so it can stand directly in a foreach.
 * Reset and Dispose are passed on to the inner enumerator.
 */
using System.Collections;

namespace Lumra;

/// <summary>Yields only the inner walker's items that are of type <typeparamref name="TItem"/> (never null ones).</summary>
public struct CheckTypeEnumerator<TEnumerator, TBaseItem, TItem> : IEnumerator<TItem>, IEnumerable<TItem>
    where TEnumerator : IEnumerator<TBaseItem>
    where TItem : TBaseItem
{
    private TEnumerator _enumerator;
    private TItem _current;

    public CheckTypeEnumerator(TEnumerator enumerator)
    {
        _enumerator = enumerator;
        _current = default!;
    }

    public bool MoveNext()
    {
        while (_enumerator.MoveNext())
        {
            if (_enumerator.Current is TItem item)
            {
                _current = item;
                return true;
            }
        }
        return false;
    }

    public readonly TItem Current => _current;

    readonly object? IEnumerator.Current => _current;

    public void Reset()
    {
        _current = default!;
        _enumerator.Reset();
    }

    public void Dispose() => _enumerator.Dispose();

    /// <summary>
    /// Hands out a copy that starts at the current position; if the inner enumerator is a class,
    /// the copy and this value advance it together.
    /// </summary>
    public readonly CheckTypeEnumerator<TEnumerator, TBaseItem, TItem> GetEnumerator() => this;

    readonly IEnumerator<TItem> IEnumerable<TItem>.GetEnumerator() => this;

    readonly IEnumerator IEnumerable.GetEnumerator() => this;
}

/// <summary>
/// Item and base type are the same here, so the type test fails only for null. Type inference
/// ignores constraints, so callers must name both type arguments.
/// </summary>
public static class CrossArrayEnumeratorExtensions
{
    /// <summary>A filter that yields every present item and drops null ones.</summary>
    public static CheckTypeEnumerator<TEnumerator, TClass, TClass> CreateCheckNullEnumerator<TEnumerator, TClass>(this TEnumerator enumerator)
        where TEnumerator : IEnumerator<TClass>
        where TClass : class => new(enumerator);
}
