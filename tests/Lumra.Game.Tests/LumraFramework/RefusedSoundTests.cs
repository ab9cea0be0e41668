/*
 * Checks how loading a sound reports two different failures: a file that is present but refused,
 * and a file that is absent. The constructor builds a content root holding one damaged copy of a
 * real sound and starts the host on it, so neither test sees the normal content. Both tests
 * capture the console before the load and step a few frames to let it finish.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework;

/// <summary>A sound whose file is refused before decoding is said once, by the warning that names why.</summary>
public sealed class RefusedSoundTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "lumra-sound-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost m_host;

    public RefusedSoundTests()
    {
        var wave = File.ReadAllBytes(Path.Combine(EnginePaths.FindContentRoot(), "Sound", "SFX_Click.wav"));
        // A format tag the decoder must not be handed.
        wave[20] = 0x55;
        // Bytes 20 and 21 of a standard wave header hold the format tag, low byte first, so 0x55
        // and 0 read as the 85 named in the warning.
        wave[21] = 0;
        Directory.CreateDirectory(Path.Combine(m_root, "Sound"));
        File.WriteAllBytes(Path.Combine(m_root, "Sound", "SFX_Bad.wav"), wave);
        var options = EngineOptions.ForTests();
        // The root must be set before the host is created from these options.
        options.ContentRoot = m_root;
        m_host = EngineHost.CreateHeadless(options);
    }

    public void Dispose()
    {
        m_host.Dispose();
        Directory.Delete(m_root, true);
    }

    [Fact]
    public void A_refused_sound_logs_its_one_warning_and_no_error_after_it()
    {
        using var log = EngineConsole.Capture();
        var called = false;
        AssetModule.LoadAsset<AudioClip>("Sound/SFX_Bad", (_, _) => called = true, false).Forget();
        m_host.StepFrames(3);

        Assert.False(called);
        var line = Assert.Single(log.Lines, l => l.Text.Contains("SFX_Bad", StringComparison.Ordinal));
        Assert.Equal(ConsoleLevel.Warning, line.Level);
        Assert.StartsWith("Sound not loaded: SFX_Bad.wav format tag 85", line.Text);
        Assert.DoesNotContain(log.Lines, l => l.Level >= ConsoleLevel.Error);
        Assert.True(Assets.IsRefused("Sound/SFX_Bad"));
    }

    [Fact]
    public void A_missing_sound_is_still_an_error()
    {
        using var log = EngineConsole.Capture();
        AssetModule.LoadAsset<AudioClip>("Sound/SFX_None", null, false).Forget();
        m_host.StepFrames(3);
        Assert.True(log.Contains("[GameModule_Asset] LoadAsset Error resPath:::Sound/SFX_None"));
        // Only a file turned down for its content counts as refused; a missing one does not.
        Assert.False(Assets.IsRefused("Sound/SFX_None"));
    }
}
