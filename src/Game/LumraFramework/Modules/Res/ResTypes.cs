/*
 * Describes a resource change as a value that can be compared, converted to a save item and
 * merged. Identity and amount are kept apart: equality, hash and order leave count out, so ResUtil
 * can find a matching entry and add the counts. Converting to ResSave and back keeps type, key, lv
 * and count, but loses the convert source. AddResParam and D_CurrencyKey supply the add options
 * and the currency names used with these values.
 */
using cfg;

namespace Lumra;

/// <summary>One change of a held resource, as reported to the caller.</summary>
public struct ResInfo : IEquatable<ResInfo>, IComparable<ResInfo>
{
    public E_ResType type;
    public string key;
    public int lv;
    public int count;
    /// <summary>Key of the convert entry that produced the change, or null.</summary>
    public string? convert;

    public ResInfo(E_ResType type, string key, int lv, int count, uint guid = 0, string? convert = null)
    {
        // The argument is accepted but discarded; no guid is stored in the value.
        _ = guid;
        // The check just reports: the fields below are still set from the arguments, with lv
        // unchanged.
        if (type == E_ResType.Currency && lv != 0)
            LogUtil.Assert(false, "Currency lv must be 0!!!");
        this.type = type;
        this.key = key;
        this.lv = lv;
        this.count = count;
        this.convert = convert;
    }

    public readonly bool Equals(ResInfo other)
        => type == other.type && string.Equals(key, other.key, StringComparison.Ordinal)
           && string.Equals(convert, other.convert, StringComparison.Ordinal)
           && (type != E_ResType.Currency || lv == other.lv);

    public override readonly bool Equals(object? obj) => obj is ResInfo r && Equals(r);

    /// <summary>
    /// Hashes the same fields that Equals compares, so equal values share a hash; a change to one
    /// method needs the same change in the other.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(type, key, convert, type == E_ResType.Currency ? lv : 0);

    public readonly int CompareTo(ResInfo other)
    {
        var c = ((int)type).CompareTo((int)other.type);
        if (c != 0)
            return c;
        // Ordinal comparison keeps the order independent of the player's culture.
        c = string.CompareOrdinal(key, other.key);
        if (c != 0)
            return c;
        if (type == E_ResType.Currency || (int)type >= 3)
        {
            c = lv.CompareTo(other.lv);
            if (c != 0)
                return c;
        }
        return string.CompareOrdinal(convert, other.convert);
    }

    /// <summary>
    /// Uses the initializer, so the constructor's currency check does not run, and convert stays
    /// null.
    /// </summary>
    public static implicit operator ResInfo(ResSave r) => new() { type = r.type, key = r.key, lv = r.lv, count = r.count };

    public static implicit operator ResSave(ResInfo r) => new(r.type, r.key, r.lv, r.count);

    public override readonly string ToString() => $"{{type:{type},\nkey:{key},\nlv:{lv},\ncount:{count}}}";
}

/// <summary>Options of an add.</summary>
public struct AddResParam
{
    /// <summary>Ignore the currency cap.</summary>
    public bool overLimit;

    /// <summary>Open a convert entry once and multiply its items, instead of opening it count times.</summary>
    public bool convertOnce;

    /// <summary>
    /// Lets a plain bool stand for the options; convertOnce is then false.
    /// </summary>
    public static implicit operator AddResParam(bool overLimit) => new() { overLimit = overLimit };
}

/// <summary>The currency keys.</summary>
public static class D_CurrencyKey
{
    public const string Exp = "Exp";
    public const string Energy = "Energy";
    public const string Coin = "Coin";
    public const string Diamond = "Diamond";
    public const string AdsCoin = "AdsCoin";
    public const string Cup = "Cup";
    /// <summary>
    /// The stored text differs from the constant's name, so look this key up by its value.
    /// </summary>
    public const string SkillTicket = "Skill_Card_Ticket";
    public const string Wood = "Wood";

    /// <summary>
    /// These entries name a currency at level 0 with count 0; an amount has to come from elsewhere.
    /// </summary>
    public static readonly ResSave ExpRes = new(E_ResType.Currency, Exp, 0, 0);
    public static readonly ResSave EnergyRes = new(E_ResType.Currency, Energy, 0, 0);
    public static readonly ResSave AdsCoinRes = new(E_ResType.Currency, AdsCoin, 0, 0);
    public static readonly ResSave CupRes = new(E_ResType.Currency, Cup, 0, 0);
    public static readonly ResSave SkillTicketRes = new(E_ResType.Currency, SkillTicket, 0, 0);
    public static readonly ResSave WoodRes = new(E_ResType.Currency, Wood, 0, 0);
}
