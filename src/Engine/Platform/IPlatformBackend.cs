namespace Lumra.Engine;

/// <summary>Window, drawing, input and audio of one platform.</summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }
    IRenderer Renderer { get; }
    IAudioBackend Audio { get; }
    /// <summary>The device state read by the last <see cref="PollInput"/>.</summary>
    InputFrame Input { get; }
    void PollInput();
    bool TakeScreenshot(string path);
    bool OpenUrl(Uri uri);
}

/// <summary>Sounds of one platform. Handles are 0 when a clip could not be loaded.</summary>
public interface IAudioBackend
{
    /// <summary>False without a sound device: the game then runs silent.</summary>
    bool IsReady { get; }
    int LoadSound(string path);
    void PlaySound(int sound, float volume);
    int LoadMusic(string path);
    void PlayMusic(int music, float volume, bool loop);
    void StopMusic(int music);
    void SetMusicVolume(int music, float volume);
    /// <summary>Called every frame to keep streams fed.</summary>
    void Update();
}

public sealed class NullAudio : IAudioBackend
{
    public bool IsReady => false;
    public int LoadSound(string path) => File.Exists(path) ? 1 : 0;
    public void PlaySound(int sound, float volume) { }
    public int LoadMusic(string path) => File.Exists(path) ? 1 : 0;
    public void PlayMusic(int music, float volume, bool loop) { }
    public void StopMusic(int music) { }
    public void SetMusicVolume(int music, float volume) { }
    public void Update() { }
}

/// <summary>Headless platform: no window, no sound; input only from injected frames.</summary>
public sealed class NullBackend : IPlatformBackend
{
    public bool IsHeadless => true;
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public bool CloseRequested => false;
    public IRenderer Renderer { get; } = new NullRenderer();
    public IAudioBackend Audio { get; } = new NullAudio();
    public InputFrame Input { get; } = new();
    public void PollInput() { }
    public bool TakeScreenshot(string path) => false;
    public bool OpenUrl(Uri uri) => false;
    public void Dispose() { }
}
