/*
 * Exercises SoundModule and the AudioUtil helper inside a fully booted game that has reached the
 * main menu, so the module instance exists and menu music is already chosen. Nothing is audible,
 * so the tests read the module's lists of playing sources and loaded clips, and the music source.
 * A clip's first request only starts its load, which is why tests that count sources call Preload
 * and then Wait until the preload's own playback has ended.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;

namespace Lumra.Game.Tests.LumraFramework.Sound;

/// <summary>Music and one-shots in the running game (headless: clips load, nothing is heard).</summary>
public class SoundTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();

    public SoundTests()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
    }

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// Looked up on each use; it needs the boot done in the constructor.
    /// </summary>
    private static SoundModule Sound => SoundModule.Instance!;

    /// <summary>
    /// The first request creates the entry with a null clip, so the wait checks the value and not
    /// just the key. The arriving clip also plays once, so callers that count sources let that
    /// playback end first.
    /// </summary>
    private void Preload(string name)
    {
        Sound.PlayOneShot(name, Vector3.Zero, false);
        m_fx.Host!.StepUntil(() => Sound.AudioClips.TryGetValue(name, out var clip) && clip != null, 60);
        m_fx.Host.Step();
    }

    /// <summary>
    /// Passes time by stepping frames against the real-time clock, so the game keeps updating while
    /// the test waits.
    /// </summary>
    private void Wait(float seconds)
    {
        var until = Time.RealtimeSinceStartup + seconds;
        m_fx.Host!.StepUntil(() => Time.RealtimeSinceStartup >= until, 10_000);
    }

    private static int Playing(string name) => Sound.UsedAudios.Count(a => a.ResPath == name);

    [Fact]
    public void Repeats_of_one_clip_faster_than_the_interval_are_dropped_whatever_name_form_the_caller_uses()
    {
        Preload("SFX_Upgrade");
        Preload("SFX_OpenBox");
        Wait(1.1f);
        var before = Sound.UsedAudios.Count;

        // Five requests yield two sounds. The second repeats the first within the interval, the
        // third names the same clip with folder and extension, and the empty name plays nothing.
        AudioUtil.PlayOneShot("SFX_Upgrade", AudioUtil.DefaultInterval);
        AudioUtil.PlayOneShot("SFX_Upgrade", AudioUtil.DefaultInterval);
        AudioUtil.PlayOneShot("Sound/SFX_Upgrade.wav", AudioUtil.DefaultInterval);
        AudioUtil.PlayOneShot("SFX_OpenBox", AudioUtil.DefaultInterval);
        AudioUtil.PlayOneShot(string.Empty, AudioUtil.DefaultInterval);
        Assert.Equal(1, Playing("SFX_Upgrade"));
        Assert.Equal(1, Playing("SFX_OpenBox"));
        Assert.Equal(before + 2, Sound.UsedAudios.Count);
        // The play time is found under yet another folder and extension, so the bare clip name is
        // what counts.
        Assert.True(AudioUtil.TryGetLastPlayTime("SFX/SFX_Upgrade.mp3", out var first));

        // Still inside the interval, so the request is dropped, and the recorded time must not
        // move.
        Wait(0.1f);
        AudioUtil.PlayOneShot("SFX_Upgrade", 1f, 1.2f, AudioUtil.DefaultInterval, Vector3.Zero);
        Assert.True(AudioUtil.TryGetLastPlayTime("SFX_Upgrade", out var still));
        Assert.Equal(first, still);

        // About 0.16 seconds have now passed since the sound that played. Had the dropped request
        // renewed the time, just 0.06 would count and this one would be dropped too.
        Wait(0.06f);
        var count = Sound.UsedAudios.Count;
        AudioUtil.PlayOneShot("SFX_Upgrade", 1f, 1.2f, AudioUtil.DefaultInterval, Vector3.Zero);
        Assert.Equal(count + 1, Sound.UsedAudios.Count);
        Assert.InRange(Sound.UsedAudios[^1].AudioSource!.Pitch, 1f, 1.2f);
        // A zero interval never drops.
        AudioUtil.PlayOneShot("SFX_Upgrade", 0f);
        Assert.Equal(count + 2, Sound.UsedAudios.Count);
    }

    [Fact]
    public void A_clip_not_loaded_plays_once_on_arrival_in_2D_at_normal_pitch_and_requests_meanwhile_are_dropped()
    {
        // Switched on so that the flat playback checked below comes from the late arrival and not
        // from this setting.
        Sound._3dSound = true;
        Sound.PlayOneShot("SFX_Victory", new Vector3(3, 4, 0), true);
        // Made while the clip is loading, so it is dropped; the Single call below would throw if
        // both had played.
        Sound.PlayOneShot("SFX_Victory", new Vector3(3, 4, 0), true);
        Assert.Equal(0, Playing("SFX_Victory"));
        Assert.True(Sound.AudioClips.ContainsKey("SFX_Victory"));

        m_fx.Host!.StepUntil(() => Playing("SFX_Victory") > 0, 60);
        var played = Sound.UsedAudios.Single(a => a.ResPath == "SFX_Victory").AudioSource!;
        Assert.Equal(1f, played.Pitch);
        Assert.Equal(0f, played.SpatialBlend);

        // The clip is loaded now, so the sound starts within the call and takes its position and
        // full spatial blend.
        Sound.PlayOneShot("SFX_Victory", new Vector3(3, 4, 0), false);
        var placed = Sound.UsedAudios[^1].AudioSource!;
        Assert.Equal(1f, placed.SpatialBlend);
        Assert.Equal(new Vector3(3, 4, 0), placed.Transform.Position);
    }

    [Fact]
    public void At_most_fifteen_play_and_a_sixteenth_recycles_the_first_with_the_newest_taking_its_place()
    {
        Preload("SFX_Click");
        Wait(1.1f);
        Assert.Empty(Sound.UsedAudios);
        // Calls made straight to the module are not held back by the interval that AudioUtil
        // applies, so fifteen can start in one frame.
        for (var i = 0; i < 15; i++)
            Sound.PlayOneShot("SFX_Click", Vector3.Zero, false);
        var sources = Sound.UsedAudios.Select(a => a.AudioSource!).ToList();
        Assert.Equal(15, sources.Distinct().Count());

        Sound.PlayOneShot("SFX_Click", Vector3.Zero, false);
        Assert.Equal(15, Sound.UsedAudios.Count);
        // The last entry of the full list moves into the freed first slot, and the sixteenth sound
        // goes to the end. List order is therefore not play order after a recycle.
        Assert.Same(sources[14], Sound.UsedAudios[0].AudioSource);
        // The recycled source went back to the pool, so the sixteenth may reuse it, but never twice at once.
        Assert.Equal(15, Sound.UsedAudios.Select(a => a.AudioSource).Distinct().Count());

        // Stops one source per call, the first match in the list. That is the entry just moved to
        // the front, so sources[14] is the one switched off.
        Sound.StopSound("SFX_Click");
        Assert.Equal(14, Sound.UsedAudios.Count);
        Assert.False(sources[14].GameObject.ActiveSelf);
    }

    [Fact]
    public void With_sound_off_nothing_plays_or_loads()
    {
        Sound.EnableSound = false;
        AudioUtil.PlayOneShot("SFX_Defeat", AudioUtil.DefaultInterval);
        Sound.PlayOneShot("SFX_Defeat", Vector3.Zero, false);
        // Gives a wrongly started load some frames to show itself.
        m_fx.Host!.StepFrames(10);
        Assert.Empty(Sound.UsedAudios);
        Assert.False(Sound.AudioClips.ContainsKey("SFX_Defeat"));
    }

    [Fact]
    public void Music_follows_the_game_mode_and_stays_silent_while_switched_off()
    {
        var music = Sound.m_bgmSource!;
        Assert.Equal("BGM_MainMenu", Sound.CurrentBGM);
        m_fx.Host!.StepUntil(() => music.Clip != null, 60);
        Assert.True(music.Loop);
        Assert.Equal(1f, music.Volume);

        // The new mode comes first and the previous one second. BattleTest leaves the current
        // track as it is.
        Sound.OnGameModeChange(E_GameModeType.BattleTest, E_GameModeType.MainMenu);
        Assert.Equal("BGM_MainMenu", Sound.CurrentBGM);
        var clip = music.Clip;
        Sound.ChangeBGM("BGM_MainMenu");
        Assert.Same(clip, music.Clip);

        // Switching music off mutes it but does not stop the tracking: the mode change still swaps
        // the track, drops the old clip and loads the new one at volume 0.
        Sound.SetBGMEnable(false);
        Sound.OnGameModeChange(E_GameModeType.GamePlay, E_GameModeType.MainMenu);
        Assert.Equal("BGM_GamePlay", Sound.CurrentBGM);
        Assert.False(Sound.AudioClips.ContainsKey("BGM_MainMenu"));
        m_fx.Host.StepUntil(() => music.Clip != null, 60);
        Assert.EndsWith("BGM_GamePlay.wav", music.Clip!.FilePath);
        Assert.Equal(0f, music.Volume);

        Sound.SetBGMEnable(true);
        Assert.Equal(SaveDataUtil.SettingData.MusicVolume, music.Volume);
        Sound.OnGameModeChange(E_GameModeType.MainMenu, E_GameModeType.GamePlay);
        Assert.Equal("BGM_MainMenu", Sound.CurrentBGM);
        // The menu clip was dropped at the earlier change, so it has to load again; its key may be
        // absent or null until then.
        m_fx.Host.StepUntil(() => Sound.AudioClips.GetValueOrDefault("BGM_MainMenu") != null, 60);
        Assert.Same(Sound.AudioClips["BGM_MainMenu"], music.Clip);
    }

    [Fact]
    public void Every_clip_the_code_and_the_data_name_exists()
    {
        // The names used in code are listed by hand, so a new one must be added here to be
        // checked. Bullet sounds come from the table.
        var names = new HashSet<string>(StringComparer.Ordinal)
        {
            "SFX_Click", "SFX_Upgrade", "SFX_Victory", "SFX_Defeat", "SFX_BuildingDown", "SFX_OpenBox",
            ScaleMotionButtonBase.DefaultClickSound, Sound.mainMenuBGM, Sound.gamePlayBGM,
        };
        foreach (var bullet in cfg.Tables.Instance.TblBullet.DataList)
        {
            names.Add(bullet.FireSound);
            names.Add(bullet.HitSound);
        }
        // A bullet row may leave a sound empty, which is no clip to look for.
        names.Remove(string.Empty);
        var missing = names.Where(n => !Assets.Catalog.Contains(SoundModule.ClipAddress(n))).ToList();
        Assert.Empty(missing);
    }
}
