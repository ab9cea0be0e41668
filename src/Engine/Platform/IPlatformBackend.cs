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

/// <summary>
/// Sounds of one platform. Clip handles are 0 when a clip could not be loaded. A sound is decoded
/// whole and can play several times at once, each play a voice; music streams from its file.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False without a sound device: the game then runs silent.</summary>
    bool IsReady { get; }
    int LoadSound(string path);
    int LoadMusic(string path);
    /// <summary>Length in seconds of a loaded sound or music; 0 when unknown.</summary>
    float GetLength(int clip);
    void Unload(int clip);

    /// <summary>Starts a voice of the sound and answers its handle (0 when nothing plays).</summary>
    int PlaySound(int sound, float volume, float pitch);
    void StopVoice(int voice);
    bool IsVoicePlaying(int voice);
    void SetVoiceVolume(int voice, float volume);

    void PlayMusic(int music, float volume, float pitch, bool loop);
    void StopMusic(int music);
    bool IsMusicPlaying(int music);
    void SetMusicVolume(int music, float volume);
    /// <summary>Called every frame to keep streams fed.</summary>
    void Update();
}

/// <summary>No sound: clips "load" when their file exists, so game logic runs as with a device.</summary>
public sealed class NullAudio : IAudioBackend
{
    public bool IsReady => false;
    public int LoadSound(string path) => File.Exists(path) ? 1 : 0;
    public int LoadMusic(string path) => File.Exists(path) ? 1 : 0;
    public float GetLength(int clip) => 0f;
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
