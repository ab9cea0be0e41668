/*
 * Plain saved fields whose initialisers supply the defaults, so the save hooks do nothing.
 */
using Newtonsoft.Json;

namespace Lumra;

/// <summary>The player's shown name and picture.</summary>
public class PlayerInfoSaveData : ISaveData
{
    public string playerName = "Me";
    public string headIcon = "BuildingCard/MM_IMG_ICON_6.png";

    /// <summary>
    /// Written to the save but not read back, having no setter; loading fills playerName instead.
    /// </summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public string PlayerName => playerName;

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
    }

    public void BeforeSave()
    {
    }
}
