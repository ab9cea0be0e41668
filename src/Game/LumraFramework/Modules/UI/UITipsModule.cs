namespace Lumra;

/// <summary>Floating tips: the tip layer listens to <see cref="EventDefine.Frame.ShowTips"/>.</summary>
public static class UITipsModule
{
    public static void ShowTips(string text, float stayTime) => LumraEventSystem.Emit(EventDefine.Frame.ShowTips, text, stayTime);

    public static void ShowDictTips(string key, float stayTime) => ShowTips(LanguageUtil.GetText(key), stayTime);
}
