/*
 * Tests tag bit masks and converts between quality tags and the ids 0 to 4.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public static class TagHelper
{
    public static bool Any(cfg.E_TagType value, cfg.E_TagType mask) => (value & mask) != 0;

    /// <summary>
    /// An empty mask gives true here but false in Any.
    /// </summary>
    public static bool All(cfg.E_TagType value, cfg.E_TagType mask) => (value & mask) == mask;

    public static cfg.E_TagType GetQuality(cfg.E_TagType value) => value & cfg.E_TagType.Quality;

    /// <summary>
    /// Compares the whole value, so strip other tags with GetQuality first; anything unmatched
    /// gives 0, the id of Common.
    /// </summary>
    public static int GetQualityId(cfg.E_TagType value) => value switch
    {
        cfg.E_TagType.Uncommon => 1,
        cfg.E_TagType.Rare => 2,
        cfg.E_TagType.Epic => 3,
        cfg.E_TagType.Legend => 4,
        _ => 0,
    };

    /// <summary>
    /// Ids outside 0 to 4 give None.
    /// </summary>
    public static cfg.E_TagType GetQualityById(int id) => id switch
    {
        0 => cfg.E_TagType.Common,
        1 => cfg.E_TagType.Uncommon,
        2 => cfg.E_TagType.Rare,
        3 => cfg.E_TagType.Epic,
        4 => cfg.E_TagType.Legend,
        _ => cfg.E_TagType.None,
    };
}
