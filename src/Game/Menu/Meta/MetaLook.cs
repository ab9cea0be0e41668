/*
 * Maps building properties and card rarities to the colours and symbols that the menu pages draw
 * in place of pictures.
 */
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>Colours and letters that stand for pictures on the menu pages.</summary>
public static class MetaLook
{
    /// <summary>
    /// Marks a loss; the arena card uses it for the cups a defeat costs, and Good for the cups a
    /// win adds.
    /// </summary>
    public static readonly Color Short = new(1f, 0.45f, 0.42f);
    public static readonly Color Good = new(0.45f, 0.90f, 0.50f);

    public static Color PropertyColor(E_BuildingProperty property) => property switch
    {
        E_BuildingProperty.Hp => new Color(0.92f, 0.36f, 0.40f),
        E_BuildingProperty.Atk => new Color(0.98f, 0.62f, 0.25f),
        E_BuildingProperty.Gold => new Color(0.98f, 0.82f, 0.25f),
        E_BuildingProperty.Cd => new Color(0.40f, 0.70f, 0.98f),
        E_BuildingProperty.AtkSpe => new Color(0.62f, 0.50f, 0.96f),
        _ => UIBuild.InkDim,
    };

    /// <summary>
    /// Lists the same properties as PropertyColor, so a new property needs an entry in both or it
    /// shows as a dim question mark.
    /// </summary>
    public static string PropertyLetter(E_BuildingProperty property) => property switch
    {
        E_BuildingProperty.Hp => "♥",
        E_BuildingProperty.Atk => "⚔",
        E_BuildingProperty.Gold => "$",
        E_BuildingProperty.Cd => "↻",
        E_BuildingProperty.AtkSpe => "»",
        _ => "?",
    };

    /// <summary>
    /// An unlisted rarity falls back to the light panel colour instead of throwing.
    /// </summary>
    public static Color RareColor(E_Rare rare) => rare switch
    {
        E_Rare.Normal => new Color(0.55f, 0.62f, 0.72f),
        E_Rare.Rare => new Color(0.33f, 0.56f, 0.96f),
        E_Rare.Rpic => new Color(0.66f, 0.42f, 0.94f),
        E_Rare.Legend => new Color(0.98f, 0.70f, 0.22f),
        _ => UIBuild.PanelLight,
    };
}
