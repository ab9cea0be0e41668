using Lumra.Engine;
namespace Lumra;

/// <summary>When the game last started; decides whether this run is the first of a new local day.</summary>
public class LoginSaveData : ISaveData, ILocalSaveData
{
    static LoginSaveData() => ProcessState.Register(typeof(LoginSaveData), static () => IsNewDay = false);

    public long lastLoginTimeStamp;

    /// <summary>True during a run whose start is the first on a new local calendar day.</summary>
    public static bool IsNewDay { get; internal set; }

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
        var now = DataTimeUtil.LocalNow();
        IsNewDay = lastLoginTimeStamp < DataTimeUtil.GetTimeStamp(now.Date);
        lastLoginTimeStamp = DataTimeUtil.GetTimeStamp(now);
        SaveDataUtil.LoginStrategy.SaveData();
    }

    public void BeforeSave()
    {
    }
}
