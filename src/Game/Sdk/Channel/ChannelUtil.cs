namespace Lumra;

/// <summary>Creates the channel's platform at start.</summary>
public static class ChannelUtil
{
    public const string DefaultChannel = "editor";

    /// <summary>The --channel flag when given, else the channel table's, else "editor".</summary>
    public static string ActiveChannelName()
    {
        if (!string.IsNullOrEmpty(GameLaunch.Channel))
            return GameLaunch.Channel;
        var table = Lumra.Engine.Resources.Load<ChannelConfigTable>(ChannelConfigTable.resourcesPath);
        return table?.editorChannel ?? DefaultChannel;
    }

    /// <summary>Creates the platform the channel names; the completion runs before this returns.
    /// A platform type without a platform class stops start-up.</summary>
    public static void InitPlatform(Action? onComplete)
    {
        var config = ChannelConfig.Instance;
        var type = config.platformType;
        LogUtil.RedLog(string.Format("当前平台{0}", type));
        Platform? created = null;
        switch (type)
        {
            case E_PlatformType.Editor:
            case E_PlatformType.Debug:
                created = new DebugPlatform();
                created.Init(onComplete);
                break;
            case E_PlatformType.Korv:
                created = new KorvPlatform();
                onComplete?.Invoke();
                break;
            case E_PlatformType.Zephron:
                created = new ZephronPlatform();
                created.Init(onComplete);
                break;
        }
        if (created == null)
        {
            // Reading the empty singleton logs its own assertion, as the platform readers would.
            _ = Platform.Instance;
            throw new InvalidOperationException(string.Format("Not Found Platform. platformType is {0}. please check if it is defined.", type));
        }
    }
}
