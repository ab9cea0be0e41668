namespace Lumra;

/// <summary>Everything the World ticks.</summary>
public interface IReleaseUpdate
{
    /// <summary>True means marked: no longer ticked, released at the end of the next World update.</summary>
    bool ReleaseTag { get; set; }

    void OnUpdate(float delta);

    void OnLateUpdate(float delta);

    /// <summary>Called once, when the updater leaves the World.</summary>
    void OnReleaseUpdater();
}

public abstract class UpdaterBase : IReleaseUpdate
{
    public virtual bool ReleaseTag { get; set; }

    public abstract void OnUpdate(float delta);

    public virtual void OnLateUpdate(float delta)
    {
    }

    public abstract void OnReleaseUpdater();

    public virtual void Start() => World.Current?.AddUpdater(this);

    public virtual void Stop() => ReleaseTag = true;
}

/// <summary>An updater drawn from, and returned to, its class's shared pool.</summary>
public abstract class UpdaterBase<T> : UpdaterBase where T : UpdaterBase<T>, new()
{
    private static readonly Queue<T> s_pool = new();
    private const int PoolLimit = 10;

    public static T CreateInstance()
    {
        if (s_pool.Count > 0)
        {
            var item = s_pool.Dequeue();
            item.ReleaseTag = false;
            return item;
        }
        return new T();
    }

    public override void OnReleaseUpdater()
    {
        if (s_pool.Count < PoolLimit && !s_pool.Contains((T)this))
            s_pool.Enqueue((T)this);
    }
}

/// <summary>Runs its queued updaters one after the other, then stops itself.</summary>
public class QueueUpdater : UpdaterBase<QueueUpdater>
{
    private readonly Queue<IReleaseUpdate> _queue = new();
    private IReleaseUpdate? _current;

    public QueueUpdater AddUpdater(IReleaseUpdate updater)
    {
        _queue.Enqueue(updater);
        return this;
    }

    public override void OnUpdate(float delta)
    {
        while (true)
        {
            if (_current != null)
            {
                if (!_current.ReleaseTag)
                {
                    _current.OnUpdate(delta);
                    return;
                }
                _current.OnReleaseUpdater();
                _current = null;
            }
            if (_queue.Count == 0)
            {
                Stop();
                return;
            }
            _current = _queue.Dequeue();
        }
    }

    public override void OnReleaseUpdater()
    {
        while (_queue.Count > 0)
            _queue.Dequeue().OnReleaseUpdater();
        _current = null;
        base.OnReleaseUpdater();
    }
}
