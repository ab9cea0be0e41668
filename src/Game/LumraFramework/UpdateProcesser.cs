namespace Lumra;

public interface IUpdate
{
    bool Enabled { get; }

    void OnUpdate(float delta);
}

public interface ILateUpdate
{
    bool Enabled { get; }

    void OnLateUpdate(float delta);
}

/// <summary>
/// Ordered lists of things with an update and a late update. The passes read the count on every
/// step, so an object added during a pass is ticked in that same pass.
/// </summary>
public class UpdateProcesser
{
    // Plain arrays rather than lists: every actor's passes walk them each frame, and a list is one more
    // object to fetch on the way to the ticked objects.
    private IUpdate[] _updateComponents = Array.Empty<IUpdate>();
    private int _updateCount;
    private ILateUpdate[] _lateUpdatesComponents = Array.Empty<ILateUpdate>();
    private int _lateCount;

    public int UpdateCount => _updateCount;
    public int LateUpdateCount => _lateCount;

    /// <summary>The storage of the updated objects: the first UpdateCount entries, until the next add or clear.</summary>
    internal IUpdate[] UpdateArray => _updateComponents;

    /// <summary>The late-ticked object when it is the only one, or null.</summary>
    public ILateUpdate? SoleLateUpdater => _lateCount == 1 ? _lateUpdatesComponents[0] : null;

    public void AddUpdater(object comp)
    {
        if (comp is IUpdate u)
            Append(ref _updateComponents, ref _updateCount, u);
        if (comp is ILateUpdate l)
            Append(ref _lateUpdatesComponents, ref _lateCount, l);
    }

    private static void Append<T>(ref T[] items, ref int count, T item)
    {
        if (count == items.Length)
            Array.Resize(ref items, Math.Max(4, items.Length * 2));
        items[count++] = item;
    }

    public void RemoveUpdater(object comp)
    {
        if (comp is IUpdate u)
            RemoveFirst(_updateComponents, ref _updateCount, u);
        if (comp is ILateUpdate l)
            RemoveFirst(_lateUpdatesComponents, ref _lateCount, l);
    }

    // The first entry of the object goes; the rest keep their order.
    private static void RemoveFirst<T>(T[] items, ref int count, T item) where T : class
    {
        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(items[i], item))
                continue;
            count--;
            Array.Copy(items, i + 1, items, i, count - i);
            items[count] = null!;
            return;
        }
    }

    public void Clear()
    {
        Array.Clear(_updateComponents, 0, _updateCount);
        _updateCount = 0;
        Array.Clear(_lateUpdatesComponents, 0, _lateCount);
        _lateCount = 0;
    }

    /// <summary>The ticked objects' index, or -1.</summary>
    public int IndexOfUpdater(object comp)
    {
        for (var i = 0; i < _updateCount; i++)
        {
            if (ReferenceEquals(_updateComponents[i], comp))
                return i;
        }
        return -1;
    }

    public void OnUpdate(float delta)
    {
        for (var i = 0; i < _updateCount; i++)
        {
            var u = _updateComponents[i];
            if (u.Enabled)
                u.OnUpdate(delta);
        }
    }

    public void OnLateUpdate(float delta)
    {
        for (var i = 0; i < _lateCount; i++)
        {
            var u = _lateUpdatesComponents[i];
            if (u.Enabled)
                u.OnLateUpdate(delta);
        }
    }
}
