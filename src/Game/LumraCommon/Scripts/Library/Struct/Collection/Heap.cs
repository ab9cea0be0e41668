namespace Lumra;

/// <summary>A 1-based binary min-heap of (priority, item) pairs held by value; equal priorities never swap.</summary>
public class MinHeap<ValueType>
{
    private readonly List<(float, ValueType)> _list;

    public MinHeap(int capacity)
    {
        _list = new List<(float, ValueType)>(capacity + 1) { (0f, default!) };
    }

    public MinHeap(IEnumerable<(float, ValueType)> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        _list = new List<(float, ValueType)> { (0f, default!) };
        _list.AddRange(pairs);
        for (var i = 2; i < _list.Count; i++)
            BottomToTopHeapify(i);
    }

    public int Count => _list.Count == 0 ? 0 : _list.Count - 1;

    public (float, ValueType) this[int index]
    {
        get
        {
            if (index < 0 || index >= Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _list[index + 1];
        }
    }

    public void Add(float key, ValueType value)
    {
        _list.Add((key, value));
        BottomToTopHeapify();
    }

    public ValueType Peek() => Count > 0 ? _list[1].Item2 : default!;

    public (float, ValueType) PeekTuple() => Count > 0 ? _list[1] : (0f, default!);

    public ValueType Pop() => PopTuple().Item2;

    public (float, ValueType) PopTuple()
    {
        if (Count == 0)
            return (0f, default!);
        var top = _list[1];
        RemoveSlot(1);
        return top;
    }

    public void Clear() => _list.RemoveRange(1, _list.Count - 1);

    public void RemoveAt(int index)
    {
        var i = index + 1;
        if (i < 1 || i > Count)
            return;
        RemoveSlot(i);
    }

    public void BottomToTopHeapify() => BottomToTopHeapify(_list.Count - 1);

    public void BottomToTopHeapify(int prev)
    {
        var s = prev;
        while (s > 1)
        {
            var p = s / 2;
            if (_list[p].Item1 <= _list[s].Item1)
                return;
            (_list[p], _list[s]) = (_list[s], _list[p]);
            s = p;
        }
    }

    public void TopToBottomHeapify() => Descend(1);

    private void Descend(int from)
    {
        var s = from;
        var c = 2 * s;
        var slots = _list.Count;
        while (c < slots)
        {
            if (c + 1 < slots && _list[c].Item1 > _list[c + 1].Item1)
                c++;
            if (_list[c].Item1 >= _list[s].Item1)
                return;
            (_list[s], _list[c]) = (_list[c], _list[s]);
            s = c;
            c = 2 * s;
        }
    }

    // The last pair fills the slot and then climbs or descends as it must.
    private void RemoveSlot(int i)
    {
        var last = _list.Count - 1;
        _list[i] = _list[last];
        _list.RemoveAt(last);
        if (i >= _list.Count)
            return;
        BottomToTopHeapify(i);
        Descend(i);
    }
}
