/*
 * Keeps a tree of dots in which each node counts its lit direct children, so reading a dot needs
 * no walk through the tree. RedPointSystem creates the nodes from dotted keys and sets their own
 * flags. A node whose visible state changes emits a refresh event with its key and reports to its
 * parent, and the climb stops at the first ancestor that looks the same as before.
 */
namespace Lumra;

/// <summary>One red dot: lit when set itself or when a child is lit.</summary>
public class RedPointNode
{
    public readonly string key;
    public readonly RedPointNode? parent;
    private bool _selfActive;
    private int _childrenActiveCount;

    public RedPointNode(string key, bool show, RedPointNode? parent)
    {
        this.key = key;
        this.parent = parent;
        _selfActive = show;
    }

    public bool ChildActive => _childrenActiveCount > 0;

    public bool Active => _selfActive || ChildActive;

    public bool SelfActive
    {
        get => _selfActive;
        set
        {
            if (_selfActive == value)
                return;
            _selfActive = value;
            // A lit child already keeps this node lit, so its own flag changes nothing that the
            // ancestors or listeners can see.
            if (ChildActive)
                return;
            LumraEventSystem.Emit(EventDefine.RedPoint.Refresh, key);
            for (var p = parent; p != null; p = p.parent)
            {
                if (!p.ReportFunc(value))
                    break;
            }
        }
    }

    /// <summary>Told that a child became lit or unlit; true when this node's own state changed.</summary>
    public bool ReportFunc(bool add)
    {
        var count = _childrenActiveCount + (add ? 1 : -1);
        // An unlit report at count zero is ignored, so the count cannot go negative.
        if (count < 0)
            return false;
        var old = _childrenActiveCount;
        _childrenActiveCount = count;
        if (_selfActive)
            return false;
        // Only a step between zero and one lit child shows: going from 1 to 2 returns false, while
        // 1 to 0 emits and returns true.
        if ((old > 0) == (count > 0))
            return false;
        LumraEventSystem.Emit(EventDefine.RedPoint.Refresh, key);
        return true;
    }

    public static void Report(RedPointNode node, bool active)
    {
        for (var n = node; n != null; n = n.parent)
        {
            if (!n.ReportFunc(active))
                break;
        }
    }

    public override string ToString() => key + ":" + parent?.key;
}

/// <summary>The tree of red dots under dotted keys (a.b.c lies under a.b, which lies under a).</summary>
public class RedPointSystem : SimpleInstanceClass<RedPointSystem>
{
    private readonly Dictionary<string, RedPointNode> _redPoints = new(StringComparer.Ordinal);

    public bool this[string key]
    {
        get => GetRed(key);
        set => SetRed(key, value);
    }

    public bool GetRed(string key) => key != null && _redPoints.TryGetValue(key, out var node) && node.Active;

    public void SetRed(string key, bool show)
    {
        if (key == null)
            return;
        if (_redPoints.TryGetValue(key, out var node))
        {
            node.SelfActive = show;
            return;
        }
        // A missing key already reads as unlit, so no node is created just to switch it off.
        if (!show)
            return;
        AddRed(key);
        // A key with white space at its ends is kept under its trimmed form.
        if (_redPoints.TryGetValue(key.Trim(), out node))
            node.SelfActive = true;
    }

    public void AddRed(string key)
    {
        if (key == null)
            return;
        key = key.Trim();
        RedPointNode? parent = null;
        for (var i = 1; i <= key.Length; i++)
        {
            // For a.b.c the prefixes a, a.b and a.b.c end at i = 1, 3 and 5, so each parent exists
            // before its child. The length test comes first to keep key[i] in range.
            if (i != key.Length && key[i] != '.')
                continue;
            var prefix = key[..i];
            if (!_redPoints.TryGetValue(prefix, out var node))
            {
                node = new RedPointNode(prefix, false, parent);
                _redPoints.Add(prefix, node);
            }
            parent = node;
        }
    }
}
