namespace Lumra;

/// <summary>Hands out 0, 1, 2, ... and wraps after the largest unsigned value.</summary>
public class IdManager
{
    private uint m_nextId;

    public uint Get() => unchecked(m_nextId++);
}
