/*
 * Stores an install identifier, made by InitData for a fresh record, with a group number and three
 * flags.
 */
using Newtonsoft.Json;

namespace Lumra;

/// <summary>Install identifier and the player's test group.</summary>
public class ChannelSaveData : ISaveData, ILocalSaveData
{
    /// <summary>
    /// The attribute is needed because Json.NET skips private fields by default.
    /// </summary>
    [JsonProperty] private string guid = string.Empty;
    [JsonProperty] private int userGroup = -1;
    public bool SideBarAward;
    public bool HasFirstSide;
    public bool HasFirstCdkey;

    public int UserGroup
    {
        get => userGroup;
        set => userGroup = value;
    }

    /// <summary>
    /// Ignored in JSON, as the field already carries the value.
    /// </summary>
    [JsonIgnore]
    public string Guid => guid;

    public void InitData()
    {
        guid = System.Guid.NewGuid().ToString("D");
        LogUtil.Info("init guid:" + guid);
    }

    public void AfterLoadData()
    {
    }

    public void BeforeSave()
    {
    }
}
