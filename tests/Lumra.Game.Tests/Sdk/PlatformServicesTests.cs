/*
 * Checks the small services a platform hands out: saved preferences, the safe area, vibration and
 * shortcuts. Work that lasts longer than one call, such as a long vibration or the debug
 * shortcut's answers, moves on only while the host is stepped, so those tests step frames until a
 * condition holds.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.Sdk;

public class PlatformServicesTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public async Task Engine_prefs_read_missing_keys_as_empty_and_keep_the_last_value()
    {
        var prefs = new EnginePlayerPrefs();
        Assert.Equal(string.Empty, prefs.GetString("Never"));
        Assert.False(prefs.HasKey("Never"));
        Assert.False(await prefs.HasKeyAsync("Never"));
        prefs.SetString("K", "one");
        await prefs.SetStringAsync("K", "two");
        Assert.True(prefs.HasKey("K"));
        Assert.Equal("two", await prefs.GetStringAsync("K"));
        // The value lies in the default store under the same key, with no prefix added.
        Assert.Equal("two", KeyValueStore.Default.GetString("K"));
    }

    [Fact]
    public void Safe_area_is_normalised_to_the_screen()
    {
        var r = EngineSafeArea.Normalise(new Rect(0, 100, 1080, 2200), 1080, 2400);
        Assert.Equal(0f, r.X, 4);
        // Offsets and sizes are divided by the screen size: 100 / 2400 is 0.0417 and 2200 / 2400
        // is 0.9167.
        Assert.Equal(0.0417f, r.Y, 4);
        Assert.Equal(1f, r.Width, 4);
        Assert.Equal(0.9167f, r.Height, 4);
        Assert.Equal(new Rect(1, 1, 0, 0), new EngineSafeArea().GetMenuButtonBoundingClientRect());
        // A screen of size zero gives the full unit rectangle, not a division by zero.
        Assert.Equal(new Rect(0, 0, 1, 1), EngineSafeArea.Normalise(new Rect(0, 0, 0, 0), 0, 0));
    }

    [Fact]
    public void Long_vibration_pulses_three_times_and_ignores_a_second_long_request_meanwhile()
    {
        // The pulse count is static, so pulses from earlier tests would upset the exact counts
        // below.
        DeviceVibration.ResetForTests();
        var v = new ZephronVibration();
        v.Vibrate(true);
        Assert.Equal(1, DeviceVibration.PulseCount);
        Assert.True(v.IsLongVibration);
        // The second long request is dropped, but the short one still pulses, giving 2. The two
        // pulses left in the long one then bring the total to 4.
        v.Vibrate(true);
        v.Vibrate(false);
        Assert.Equal(2, DeviceVibration.PulseCount);
        m_host.StepUntil(() => !v.IsLongVibration, 200);
        Assert.Equal(4, DeviceVibration.PulseCount);
        // About 0.9 s of frames: three waits of 0.3 s.
        Assert.InRange(Time.UnscaledTime, 0.85, 1.0);
        // Once the first long vibration has ended a new one is accepted. It is stepped to its end
        // so that it is not left running when the host is disposed.
        v.Vibrate(true);
        Assert.Equal(5, DeviceVibration.PulseCount);
        m_host.StepUntil(() => !v.IsLongVibration, 200);
    }

    [Fact]
    public void Shortcut_services_answer_through_their_callbacks()
    {
        var answers = new List<string>();
        var plain = new ShortcutSystem();
        plain.IsSupport(b => answers.Add("support " + b));
        plain.ShortcutExist(b => answers.Add("exist " + b));
        plain.CreateShortcut(b => answers.Add("create " + b));
        // No frame is stepped here, so all three answers must come during the calls. The debug
        // shortcut below answers only IsSupport at once.
        Assert.Equal(new[] { "support False", "exist True", "create False" }, answers);

        answers.Clear();
        var debug = new DebugShortcut();
        debug.IsSupport(b => answers.Add("support " + b));
        debug.ShortcutExist(b => answers.Add("exist " + b));
        debug.CreateShortcut(b => answers.Add("create " + b));
        Assert.Equal(new[] { "support True" }, answers);
        m_host.StepUntil(() => answers.Count == 3, 100);
        Assert.Equal(new[] { "support True", "exist False", "create True" }, answers);
    }
}
