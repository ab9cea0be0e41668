namespace Lumra;

/// <summary>A 1-based binary min-heap of (priority, item) pairs held by value; equal priorities never swap.</summary>
public class MinHeap<ValueType>
{
    // Slot 0 stays unused, so a slot's parent is slot / 2. A plain array: the path search walks it on every
    // step, and a list checked every read and store.
    private (float, ValueType)[] _slots;
    // Slots in use, the unused first one included.
    private int _used = 1;

    public MinHeap(int capacity)
    {
        _slots = new (float, ValueType)[Math.Max(0, capacity) + 1];
    }

    public MinHeap(IEnumerable<(float, ValueType)> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var list = new List<(float, ValueType)> { (0f, default!) };
        list.AddRange(pairs);
        _slots = list.ToArray();
        _used = _slots.Length;
        for (var i = 2; i < _used; i++)
            BottomToTopHeapify(i);
    }

    public int Count => _used - 1;

    public (float, ValueType) this[int index]
    {
        get
        {
            if (index < 0 || index >= Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _slots[index + 1];
        }
    }

    public void Add(float key, ValueType value)
    {
        if (_used == _slots.Length)
            Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_used++] = (key, value);
        BottomToTopHeapify();
    }

    public ValueType Peek() => Count > 0 ? _slots[1].Item2 : default!;

    public (float, ValueType) PeekTuple() => Count > 0 ? _slots[1] : (0f, default!);

    public ValueType Pop() => PopTuple().Item2;

    public (float, ValueType) PopTuple()
    {
        if (Count == 0)
            return (0f, default!);
        var top = _slots[1];
        RemoveSlot(1);
        return top;
    }

    public void Clear()
    {
        // The items go too, so the heap holds on to nothing it no longer lists.
        Array.Clear(_slots, 1, _used - 1);
        _used = 1;
    }

    public void RemoveAt(int index)
    {
        var i = index + 1;
        if (i < 1 || i > Count)
            return;
        RemoveSlot(i);
    }

    public void BottomToTopHeapify() => BottomToTopHeapify(_used - 1);

    public void BottomToTopHeapify(int prev)
    {
        if (prev > 1 && prev >= _used)
            throw new ArgumentOutOfRangeException(nameof(prev));
        var s = prev;
        while (s > 1)
        {
            var p = s / 2;
            if (_slots[p].Item1 <= _slots[s].Item1)
                return;
            (_slots[p], _slots[s]) = (_slots[s], _slots[p]);
            s = p;
        }
    }

    public void TopToBottomHeapify() => Descend(1);

    private void Descend(int from)
    {
        var s = from;
        var c = 2 * s;
        var slots = _used;
        while (c < slots)
        {
            if (c + 1 < slots && _slots[c].Item1 > _slots[c + 1].Item1)
                c++;
            if (_slots[c].Item1 >= _slots[s].Item1)
                return;
            (_slots[s], _slots[c]) = (_slots[c], _slots[s]);
            s = c;
            c = 2 * s;
        }
    }

    // The last pair fills the slot and then climbs or descends as it must.
    private void RemoveSlot(int i)
    {
        var last = --_used;
        _slots[i] = _slots[last];
        _slots[last] = default!;
        if (i >= _used)
            return;
        BottomToTopHeapify(i);
        Descend(i);
    }
}
