namespace Lumra.Engine;

/// <summary>
/// A list of listeners that templates and code wire up. A listener that throws is logged and the
/// others still run; listeners added or removed while it is raised take effect from the next raise.
/// </summary>
public class UIEvent
{
    private readonly List<Action> m_listeners = new();

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke()
    {
        if (m_listeners.Count == 0)
            return;
        foreach (var l in m_listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }
}

/// <summary>A listener list with one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> m_listeners = new();

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T value)
    {
        if (m_listeners.Count == 0)
            return;
        foreach (var l in m_listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }
}

/// <summary>A listener list with two arguments.</summary>
public class UIEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> m_listeners = new();

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
    }

    public void RemoveListener(Action<T1, T2> listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T1 a, T2 b)
    {
        if (m_listeners.Count == 0)
            return;
        foreach (var l in m_listeners.ToArray())
        {
            try
            {
                l(a, b);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }
}
