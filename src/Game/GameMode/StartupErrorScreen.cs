using System.Numerics;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>
/// What the player sees when the game cannot start (a damaged table, UI configuration or boot scene):
/// the error lines, as logged, and a way out. Built in code and drawn on a canvas of its own, because the
/// UI configuration may be the damaged file.
/// </summary>
public sealed class StartupErrorScreen : Behaviour
{
    static StartupErrorScreen() => ProcessState.Register(typeof(StartupErrorScreen), static () => s_current = null);

    public const string PauseReason = "StartupError";
    public const string Title = "The game cannot start";

    private static StartupErrorScreen? s_current;
    private readonly List<string> m_lines = new();
    private Text? m_text;

    public static StartupErrorScreen? Current => EngineObject.IsAlive(s_current) ? s_current : null;

    public IReadOnlyList<string> Lines => m_lines;

    public Button? QuitButton { get; private set; }

    /// <summary>Logs each new line and shows it on the page, which is opened on first use.</summary>
    public static void Show(params string[] lines)
    {
        var screen = Current ?? Build();
        foreach (var line in lines)
        {
            if (string.IsNullOrEmpty(line) || screen.m_lines.Contains(line))
                continue;
            LogUtil.Error(line);
            screen.m_lines.Add(line);
        }
        screen.m_text!.Content = string.Join("\n\n", screen.m_lines);
        // Nothing of the half-started game should go on underneath.
        World.Current?.Pause(PauseReason);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            Quit();
    }

    private static void Quit() => Application.Quit();

    private static StartupErrorScreen Build()
    {
        var go = new GameObject("StartupErrorScreen", null, rect: true);
        DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        // Above every page and blocker of the game.
        canvas.SortingOrder = short.MaxValue;
        go.AddComponent<GraphicRaycaster>();
        if (EventSystem.Current == null)
        {
            go.AddComponent<EventSystem>();
            go.AddComponent<LumraPointerInputModule>();
        }
        var page = go.RectTransform!;
        Fill(Stretch("Background", page), Night, raycast: true);
        Label(Band("Title", page, 160, true, 120), Title, 64, Accent);
        var body = Stretch("Lines", page, 70, 300, 70, 320);
        var text = Label(body, string.Empty, 34, Ink, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.RichText = false;
        var quit = Place("Quit", page, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(420, 120));
        var quitImage = Fill(quit, AccentBlue, 36, raycast: true);
        Label(Stretch("Label", quit), "Quit", 48, Ink);
        var screen = go.AddComponent<StartupErrorScreen>();
        screen.m_text = text;
        screen.QuitButton = quit.GameObject.AddComponent<Button>();
        // The button tints its image by state: give it the blue shades, not the default white.
        screen.QuitButton.NormalColor = AccentBlue;
        screen.QuitButton.HighlightedColor = new Color(0.42f, 0.64f, 1f);
        screen.QuitButton.PressedColor = new Color(0.24f, 0.44f, 0.80f);
        quitImage.Color = AccentBlue;
        screen.QuitButton.OnClick.AddListener(Quit);
        s_current = screen;
        return screen;
    }
}
