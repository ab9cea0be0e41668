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
    private readonly List<IUpdate> _updateComponents = new();
    private readonly List<ILateUpdate> _lateUpdatesComponents = new();

    public int UpdateCount => _updateComponents.Count;
    public int LateUpdateCount => _lateUpdatesComponents.Count;

    public void AddUpdater(object comp)
    {
        if (comp is IUpdate u)
            _updateComponents.Add(u);
        if (comp is ILateUpdate l)
            _lateUpdatesComponents.Add(l);
    }

    public void RemoveUpdater(object comp)
    {
        if (comp is IUpdate u)
            _updateComponents.Remove(u);
        if (comp is ILateUpdate l)
            _lateUpdatesComponents.Remove(l);
    }

    public void Clear()
    {
        _updateComponents.Clear();
        _lateUpdatesComponents.Clear();
    }

    /// <summary>The ticked objects' index, or -1.</summary>
    public int IndexOfUpdater(object comp)
    {
        for (var i = 0; i < _updateComponents.Count; i++)
        {
            if (ReferenceEquals(_updateComponents[i], comp))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The update pass without the objects whose bit is set in <paramref name="resting"/> (bit i for the
    /// object at i, for the first 16): those said their tick has nothing to do for now, so they are
    /// neither asked whether they are enabled nor called. The bits are read as the pass goes: one woken
    /// by an earlier object's tick is ticked in this same pass.
    /// </summary>
    public void OnUpdate(float delta, ref ushort resting)
    {
        for (var i = 0; i < _updateComponents.Count; i++)
        {
            if (i < 16 && (resting & (1 << i)) != 0)
                continue;
            var u = _updateComponents[i];
            if (u.Enabled)
                u.OnUpdate(delta);
        }
    }

    public void OnUpdate(float delta)
    {
        for (var i = 0; i < _updateComponents.Count; i++)
        {
            var u = _updateComponents[i];
            if (u.Enabled)
                u.OnUpdate(delta);
        }
    }

    public void OnLateUpdate(float delta)
    {
        for (var i = 0; i < _lateUpdatesComponents.Count; i++)
        {
            var u = _lateUpdatesComponents[i];
            if (u.Enabled)
                u.OnLateUpdate(delta);
        }
    }
}
