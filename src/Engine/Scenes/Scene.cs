namespace Lumra.Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    private readonly List<GameObject> m_roots = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string Name { get; }

    /// <summary>Unique per load, so two loads of one scene name never mix.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => m_roots;

    public int RootCount => m_roots.Count;

    internal void AddRoot(GameObject go)
    {
        if (!m_roots.Contains(go))
            m_roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => m_roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => m_roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!m_roots.Remove(go))
            return;
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), go);
    }

    public override string ToString() => $"{Name}#{Handle}";
}
