/*
 * Resolves each platform service through one overridable member, so a channel changes a service by
 * overriding its property and game code asks only the base type. The base answers most properties
 * with shared engine instances from SimpleInstanceClass, while the type and the two ad adapters
 * are abstract and must come from the concrete platform. Subclasses build their own services in
 * the constructor and return the same objects on each read.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>The channel's platform: the way the game reaches storage, safe area, shortcuts, vibration and ads.</summary>
public abstract class Platform : Lumra.InstanceClass<Platform>
{
    public abstract E_PlatformType Type { get; }

    public abstract RewardAdAdapter? RewardAd { get; }

    public abstract InsertAdAdapter? InsertAd { get; }

    public virtual string version => Application.Version;

    /// <summary>
    /// With nothing to prepare, the callback runs before Init returns; a null callback is accepted.
    /// </summary>
    public virtual void Init(Action? onComplete) => onComplete?.Invoke();

    public virtual LifeCycleSystem LifeCycle => SimpleInstanceClass<LifeCycleSystem>.Instance;

    public virtual PlayerPrefsSystem SaveSystem => SimpleInstanceClass<EnginePlayerPrefs>.Instance;

    public virtual SafeAreaSystem SafeArea => SimpleInstanceClass<EngineSafeArea>.Instance;

    public virtual ShortcutSystem? Shortcut => SimpleInstanceClass<ShortcutSystem>.Instance;

    public virtual VibrationSystem Vibration => SimpleInstanceClass<EnginePhoneVibration>.Instance;
}

/// <summary>Editor and test builds: advertisements are imitated by debug pages.</summary>
public class DebugPlatform : Platform
{
    protected readonly DebugRewardAdAdapter reward;
    protected readonly DebugInsertAdAdapter insert;
    protected readonly DebugShortcut _shortcut;

    public DebugPlatform()
    {
        reward = new DebugRewardAdAdapter();
        insert = new DebugInsertAdAdapter();
        _shortcut = new DebugShortcut();
    }

    public override E_PlatformType Type => E_PlatformType.Debug;

    public override RewardAdAdapter RewardAd => reward;

    public override InsertAdAdapter InsertAd => insert;

    public override ShortcutSystem Shortcut => _shortcut;
}

/// <summary>The debug platform under the Korv publisher.</summary>
public class KorvPlatform : DebugPlatform
{
    /// <summary>
    /// Only the reported type differs; the debug ads and shortcut are inherited.
    /// </summary>
    public override E_PlatformType Type => E_PlatformType.Korv;
}

/// <summary>The Zephron publisher kit: rewarded video, event logging, its own safe area and vibration.</summary>
public class ZephronPlatform : Platform
{
    /// <summary>
    /// A separate object but not separate data: EnginePlayerPrefs keeps no state and reads and
    /// writes KeyValueStore.Default.
    /// </summary>
    protected readonly EnginePlayerPrefs saveSystem;
    protected readonly ZephronRewardAd rewardAd;
    protected readonly ZephronInsertAd insertAd;
    protected readonly ZephronSafeArea _safeArea;
    protected readonly ZephronVibration _vibration;

    public ZephronPlatform()
    {
        saveSystem = new EnginePlayerPrefs();
        rewardAd = new ZephronRewardAd();
        insertAd = new ZephronInsertAd();
        _safeArea = new ZephronSafeArea();
        _vibration = new ZephronVibration();
    }

    public override E_PlatformType Type => E_PlatformType.Zephron;

    public override RewardAdAdapter RewardAd => rewardAd;

    public override InsertAdAdapter InsertAd => insertAd;

    public override PlayerPrefsSystem SaveSystem => saveSystem;

    public override SafeAreaSystem SafeArea => _safeArea;

    /// <summary>
    /// Null replaces the base's shared default, so callers holding a Platform must check before
    /// use.
    /// </summary>
    public override ShortcutSystem? Shortcut => null;

    /// <summary>
    /// A long vibration becomes three pulses 0.3 seconds apart; the base's service pulses once
    /// whatever the length.
    /// </summary>
    public override VibrationSystem Vibration => _vibration;

    public override void Init(Action? onComplete)
    {
        var identifier = Application.Identifier;
        LogUtil.RedLog("初始化海外SDK");
        // The kit comes before the callback because the simulated kit refuses videos and drops
        // events until it has been initialised.
        ZephronKit.Current.Init(identifier);
        AnalyticsHelper.SendHWLoadingSetp(E_LoadingStep.loading_page_show);
        onComplete?.Invoke();
    }
}
