namespace Lumra.Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    [ProcessConstant("handles never repeat in the process")]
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
        // An object in no root list needs no search: pooled objects come and go at the root all the time.
        if (go.RootLists == 0 || !(go.RootLists == 1 && ReferenceEquals(go.LastRootScene, this)) && IndexOfRef(go) < 0)
        {
            m_roots.Add(go);
            go.RootLists++;
            go.LastRootScene = this;
        }
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.RootLists == 0)
            return;
        var i = IndexOfRef(go);
        if (i < 0)
            return;
        m_roots.RemoveAt(i);
        go.RootLists--;
        // Still listed by another scene, which one is not known here: the next add searches.
        if (ReferenceEquals(go.LastRootScene, this))
            go.LastRootScene = null;
    }

    internal int IndexOfRoot(GameObject go) => go.RootLists == 0 ? -1 : IndexOfRef(go);

    internal void MoveRoot(GameObject go, int index)
    {
        var i = IndexOfRoot(go);
        if (i < 0)
            return;
        m_roots.RemoveAt(i);
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), go);
    }

    // Objects compare by reference: a plain loop skips the virtual Equals per entry.
    private int IndexOfRef(GameObject go)
    {
        var roots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_roots);
        for (var i = 0; i < roots.Length; i++)
        {
            if (ReferenceEquals(roots[i], go))
                return i;
        }
        return -1;
    }

    public override string ToString() => $"{Name}#{Handle}";
}
