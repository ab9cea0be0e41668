namespace Lumra;

/// <summary>The one entry for advertisements.</summary>
public static class AdsUtils
{
    /// <summary>Binds the platform's advertisement adapters.</summary>
    public static void InitAdsUtil()
    {
    }
}
