using cfg;
using Lumra.GameMode;
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.GameMode;

/// <summary>
/// Whole-game runs on one data folder: each run is a fresh headless host booted from the boot scene,
/// with the process-wide state of the previous run dropped, as a restart of the program would.
/// </summary>
internal sealed class GameFlowFixture : IDisposable
{
    public GameFlowFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "lumra-flow-" + Guid.NewGuid().ToString("N"));
    }

    public string DataDir { get; }

    public EngineHost? Host { get; private set; }

    public ConsoleCapture? Log { get; private set; }

    public TimedAudioBackend? Backend { get; private set; }

    /// <summary>Whether a fresh save meets the tutorial; off, every tutorial counts as finished, so tests
    /// of other pages are not covered by its overlays.</summary>
    public bool Tutorial { get; set; }

    public void Boot(Action? beforeBoot = null, string? contentRoot = null)
    {
        EndRun();
        var options = EngineOptions.ForTests();
        if (contentRoot != null)
            options.ContentRoot = contentRoot;
        options.DataDirectory = DataDir;
        options.DeleteDataDirectoryOnDispose = false;
        Backend = new TimedAudioBackend();
        Host = EngineHost.Create(Backend, new SimulatedClock(1.0 / 60.0), options);
        Log = EngineConsole.Capture();
        if (!Tutorial)
            FinishTutorials(Assets.Catalog.ContentRoot);
        beforeBoot?.Invoke();
        GameLaunch.Boot(Host);
    }

    private static void FinishTutorials(string contentRoot)
    {
        var store = KeyValueStore.Default;
        if (store.HasKey(nameof(TeachSaveData)))
            return;
        var rows = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(Path.Combine(contentRoot, "Config", "Tables", "01", "tblteach.json")));
        var states = new Newtonsoft.Json.Linq.JObject();
        foreach (var row in rows)
            states[(string)row["id"]!] = TeachUtil.FinishState;
        store.SetString(nameof(TeachSaveData), new Newtonsoft.Json.Linq.JObject { ["states"] = states }.ToString());
    }

    /// <summary>Steps until the main-menu mode runs with its two bars and the default tab's page open.</summary>
    public void RunToMainMenu()
    {
        Host!.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu
            && UIModule.Instance?.GetPage<UIMainBottomMenuPage>() is { curPage: var tab } && UIModule.Instance.GetPage(tab) != null, 3000);
        Assert.IsType<GameMode_MainMenu>(World.Current?.CurGameMode);
    }

    /// <summary>A press and release at the centre of <paramref name="target"/>, or that far off it in screen pixels.</summary>
    public void Tap(RectTransform target, Vector2 offset = default)
    {
        var corners = target.GetWorldCorners();
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        foreach (var held in new[] { true, false })
        {
            Input.Inject(new InputFrame { MousePosition = centre + offset, MouseHeld = { [0] = held } });
            Host!.Step();
        }
        Host!.StepFrames(2);
    }

    /// <summary>What the store file itself holds under the key: all a killed game leaves behind.</summary>
    public string? OnDisk(string key)
    {
        var file = Path.Combine(DataDir, KeyValueStore.DefaultFileName);
        return File.Exists(file) ? Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(file)).Value<string>(key) : null;
    }

    public string? Stored(string key)
    {
        var store = KeyValueStore.Default;
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    /// <summary>Ends the run as the program does at the end of a session: quit, then close.</summary>
    public void Quit()
    {
        Host?.Quit();
        EndRun();
    }

    private void EndRun()
    {
        Log?.Dispose();
        Log = null;
        Host?.Dispose();
        Host = null;
    }

    public void Dispose()
    {
        EndRun();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

/// <summary>The headless platform with clips that last one second, so one-shots stay playing for a while.</summary>
internal sealed class TimedAudioBackend : IPlatformBackend
{
    private readonly NullBackend m_inner = new();

    public bool IsHeadless => true;
    public int ScreenWidth => m_inner.ScreenWidth;
    public int ScreenHeight => m_inner.ScreenHeight;

    /// <summary>Resizes the window, as a player dragging its edge does.</summary>
    public void Resize(int width, int height)
    {
        m_inner.ScreenWidth = width;
        m_inner.ScreenHeight = height;
    }
    public bool CloseRequested => false;
    public IRenderer Renderer => m_inner.Renderer;
    public IAudioBackend Audio { get; } = new TimedAudio();
    public InputFrame Input => m_inner.Input;
    public void PollInput() => m_inner.PollInput();
    public bool TakeScreenshot(string path) => false;
    public bool OpenUrl(Uri uri) => false;
    public void Dispose() => m_inner.Dispose();

    private sealed class TimedAudio : IAudioBackend
    {
        private int m_next;
        public bool IsReady => false;
        public int LoadSound(string path) => File.Exists(path) ? ++m_next : 0;
        public int LoadMusic(string path) => File.Exists(path) ? ++m_next : 0;
        public float GetLength(int clip) => 1f;
        public void Unload(int clip) { }
        public int PlaySound(int sound, float volume, float pitch) => 0;
        public void StopVoice(int voice) { }
        public bool IsVoicePlaying(int voice) => false;
        public void SetVoiceVolume(int voice, float volume) { }
        public void PlayMusic(int music, float volume, float pitch, bool loop) { }
        public void StopMusic(int music) { }
        public bool IsMusicPlaying(int music) => false;
        public void SetMusicVolume(int music, float volume) { }
        public void Update() { }
    }
}
