using cfg;

namespace Lumra;

/// <summary>
/// Loads and saves the player's records: the local ones (channel, settings) as soon as it starts,
/// and reports the load finished once the tables have arrived.
/// </summary>
public class SaveDataModule : BaseGameModule<SaveDataModule>, IUpdate
{
    public bool LoadingFinish { get; private set; }

    public override void InitGameModule()
    {
        base.InitGameModule();
        LoadingFinish = false;
        TableUtil.UserGroup = static () => SaveDataUtil.ChannelData?.userGroup ?? -1;
        SaveDataUtil.ChannelSlot.Load();
        SaveDataUtil.SettingSlot.Load();
        LumraEventSystem.Emit(EventDefine.Frame.LocalDataLoaded);
    }

    public override void SetListener(bool addOrRemove)
    {
        base.SetListener(addOrRemove);
        if (addOrRemove)
            LumraEventSystem.On(EventDefine.Frame.DataTableLoaded, OnDataTableLoaded);
        else
            LumraEventSystem.Off(EventDefine.Frame.DataTableLoaded, OnDataTableLoaded);
    }

    private void OnDataTableLoaded()
    {
        LoadingFinish = true;
        LumraEventSystem.Emit(EventDefine.Frame.GameDataLoaded);
    }

    public override void OnGameQuit()
    {
        base.OnGameQuit();
        SaveDataUtil.ChannelSlot.Save();
        SaveDataUtil.SettingSlot.Save();
    }

    public void OnUpdate(float delta)
    {
    }
}
