namespace Lumra;

/// <summary>Base of the channel configuration assets; one is active per build.</summary>
public abstract class ChannelConfigBase<T> where T : ChannelConfigBase<T>, new()
{
    private static T? s_instance;

    public static T Instance => s_instance ??= new T();
}

/// <summary>The active channel's configuration. The desktop channel has the GM tools and free ads off.</summary>
public class ChannelConfig : ChannelConfigBase<ChannelConfig>
{
    public bool GM;
    public bool FreeAd;
}
