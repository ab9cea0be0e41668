using cfg;

namespace Lumra;

/// <summary>One resource amount or reward item: currencies, cards and convert entries alike.</summary>
public struct ResSave : IComparable<ResSave>
{
    public E_ResType type;
    public string key;
    public int lv;
    public int count;
    public uint guid;
    public object? extra;

    public ResSave(E_ResType type, string key, int lv, int count)
    {
        this.type = type;
        this.key = key;
        this.lv = lv;
        this.count = count;
        guid = 0;
        extra = null;
    }

    public readonly bool IsCard => type == E_ResType.DefaultCard;

    public readonly bool IsValid => !string.IsNullOrEmpty(key) && count >= 0;

    /// <summary>Type, then key; levels count except for cards, whose levels never split them.</summary>
    public readonly int CompareTo(ResSave other)
    {
        int c = ((int)type).CompareTo((int)other.type);
        if (c != 0)
            return c;
        c = string.CompareOrdinal(key, other.key);
        if (c != 0)
            return c;
        if (type is E_ResType.Card or E_ResType.DefaultCard)
            return 0;
        return lv - other.lv;
    }

    public override readonly string ToString() => $"{{type:{type},\nkey:{key},\nlv:{lv},\ncount:{count}}}";
}
