using cfg;

namespace Lumra;

/// <summary>The banner that announces a legendary building; the in-match HUD gives it its page.</summary>
public static class PageHexBanner
{
    /// <summary>The last announced building and the type of the cell it stands on.</summary>
    public static (BuildingConfig? building, E_GridBuildType gridType) Last { get; private set; }

    public static void Show(BuildingConfig building, E_GridBuildType gridType) => Last = (building, gridType);
}
