/*
 * Answers how two camps relate and which colour a camp has, from fixed tables indexed by the
 * camp's integer value.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>Static camp tables, indexed by camp: None, P1, P2.</summary>
public static class PlayerConfig
{
    /// <summary>
    /// Row is the first camp, column the second. The table is symmetric, so swapping the camps
    /// gives the same relation: [1, 2] and [2, 1] are both Enemy.
    /// </summary>
    public static readonly E_Relation[,] relations =
    {
        { E_Relation.None, E_Relation.None, E_Relation.None },
        { E_Relation.None, E_Relation.Ally, E_Relation.Enemy },
        { E_Relation.None, E_Relation.Enemy, E_Relation.Ally },
    };

    public static readonly E_Team[] teams = { E_Team.T0, E_Team.T1, E_Team.T2 };

    public static readonly Color[] colors =
    {
        new(0.5f, 0.5f, 0.5f, 1f),
        new(0f, 0f, 1f, 1f),
        new(1f, 0f, 0f, 1f),
    };

    public static bool IsPlayer(E_CampType camp) => camp == E_CampType.P1;

    /// <summary>Camps outside None, P1 and P2 relate as None.</summary>
    public static E_Relation GetRelation(E_CampType p1, E_CampType p2)
    {
        var a = (int)p1;
        var b = (int)p2;
        if (a < 0 || a > 2 || b < 0 || b > 2)
            return E_Relation.None;
        return relations[a, b];
    }

    public static bool IsEnemy(E_CampType p1, E_CampType p2) => GetRelation(p1, p2) == E_Relation.Enemy;

    public static Color GetColor(E_CampType camp)
    {
        var i = (int)camp;
        // A camp outside the table gets a fully transparent black instead of an index error.
        return i >= 0 && i < colors.Length ? colors[i] : new Color(0f, 0f, 0f, 0f);
    }
}
