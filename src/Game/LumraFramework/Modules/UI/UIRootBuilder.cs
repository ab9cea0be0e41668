using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The UI part of the boot scene: an overlay canvas with the page root, the effect layer and the three
/// blockers above the pages, an event system, and the page module holding the UI configuration.
/// </summary>
public static class UIRootBuilder
{
    public const string ConfigAddress = "UI/UIConfig";
    public const string AnimationConfigAddress = "UI/UIAnimationConfig";

    /// <summary>Builds the UI objects; the boot object starts the module it finds in the scene.</summary>
    public static UIModule Build(UIConfig1? config = null, UIAnimationConfig? animationConfig = null)
    {
        config ??= Assets.Load<UIConfig1>(ConfigAddress);
        animationConfig ??= Assets.Load<UIAnimationConfig>(AnimationConfigAddress);

        var root = new GameObject("UIRoot", null, rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        var pages = Stretched("Pages", root.Transform);
        var effects = Stretched("Effects", root.Transform);
        Blocker<TeachBlock>("TeachBlock", root.Transform, Color.Clear);
        Blocker<LoadingBlock>("LoadingBlock", root.Transform, new Color(0, 0, 0, 0.35f));
        Blocker<TopBlock>("TopBlock", root.Transform, Color.Clear);
        if (EventSystem.Current == null)
            new GameObject("EventSystem").AddComponent<EventSystem>();

        var module = new GameObject("UIModule").AddComponent<UIModule>();
        module.Setup(config, pages, canvas, effects, animationConfig);
        return module;
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        var rt = new GameObject(name, parent, rect: true).RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    // A blocker covers the screen with a graphic that takes every pointer; it hides itself at its start
    // unless a reason is already held.
    private static void Blocker<T>(string name, Transform parent, Color color) where T : UIClickBlock<T>, new()
    {
        var rt = Stretched(name, parent);
        rt.GameObject.AddComponent<Image>().Color = color;
        rt.GameObject.AddComponent<T>();
    }
}
