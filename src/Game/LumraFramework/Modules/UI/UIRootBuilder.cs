using System.Numerics;
using System.Reflection;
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
    public static UIModule Build(UIConfig1? config = null, UIAnimationConfig? animationConfig = null, Transform? parent = null)
    {
        RegisterPageBuilders(typeof(UIRootBuilder).Assembly);
        config ??= Assets.Load<UIConfig1>(ConfigAddress);
        if (config == null)
        {
            var why = Assets.LastLoadError ?? "the UI configuration could not be loaded";
            StartupErrorScreen.Show(why.StartsWith(ConfigAddress + ".json", StringComparison.Ordinal) ? why : $"{ConfigAddress}.json(0): error: {why}");
        }
        else if (!Accepts(config))
        {
            config = null;
        }
        animationConfig ??= Assets.Load<UIAnimationConfig>(AnimationConfigAddress);

        var root = new GameObject("UIRoot", parent, rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        // A window of any shape shows the whole portrait layout; the extra room goes to stretched pages.
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        root.AddComponent<GraphicRaycaster>();
        var pages = Stretched("Pages", root.Transform);
        var effects = Stretched("Effects", root.Transform);
        var blockers = BlockerParent(config, pages);
        Blocker<TeachBlock>("TeachBlock", blockers, Color.Clear);
        Blocker<LoadingBlock>("LoadingBlock", blockers, new Color(0, 0, 0, 0.35f));
        Blocker<TopBlock>("TopBlock", blockers, Color.Clear);
        // Tips show over the blockers but under the system layer's dialogs (which the module adds last), and
        // never catch a pointer.
        UITipsModule.BuildLayer(blockers);
        if (EventSystem.Current == null)
        {
            var events = new GameObject("EventSystem", parent);
            events.AddComponent<EventSystem>();
            events.AddComponent<LumraPointerInputModule>();
        }

        var module = new GameObject("UIModule", parent).AddComponent<UIModule>();
        module.Setup(config, pages, canvas, effects, animationConfig);
        return module;
    }

    // A configuration that reads but cannot be used (a null list or row, a page named twice) is the error
    // page, checked as --validate-content checks it so the page names the line at fault.
    private static bool Accepts(UIConfig1 config)
    {
        try
        {
            config.InitConfigDic();
            return true;
        }
        catch (ArgumentException e)
        {
            var file = ConfigAddress + ".json";
            var lines = new List<string>();
            try
            {
                var context = new Lumra.Content.ContentValidationContext(Assets.Catalog.ContentRoot);
                new Lumra.Content.UIConfigCheck().Check(context);
                lines.AddRange(context.Errors.Where(x => x.File == file).Select(x => x.ToString()));
            }
            catch (Exception check)
            {
                LogUtil.Error("The UI configuration check failed: " + check.Message);
            }
            if (lines.Count == 0)
                lines.Add($"{file}(0): error: {e.Message}");
            StartupErrorScreen.Show(lines.ToArray());
            return false;
        }
    }

    /// <summary>The layer of the game's own questions (quit?): above the blockers, which hold back only the game's pages.</summary>
    public const string SystemLayerName = "SystemLayer";

    // With a system layer the blockers go among the layer roots, under it and over every other layer; the
    // module finds the roots made here by their names. Without one they lie over all the pages.
    private static Transform BlockerParent(UIConfig1? config, RectTransform pages)
    {
        var system = config?.GetLayerByName(SystemLayerName) ?? -1;
        if (system < 0)
            return pages.Parent!;
        var layers = config!.LayerDef;
        for (var i = 0; i < system; i++)
        {
            if (pages.Find(layers[i].LayerName) == null)
                Stretched(layers[i].LayerName, pages);
        }
        return pages;
    }

    // An assembly's builders never change while the process runs: it is walked once, and each boot only
    // registers what a test or an earlier boot has not.
    [ProcessConstant("page builders registered at start")]
    private static readonly Dictionary<Assembly, (string Address, Func<GameObject>? Build, string? Fault)[]> s_pageBuilders = new();

    /// <summary>Registers every <see cref="PageTemplateAttribute"/> builder of the assembly under its address (once).</summary>
    public static void RegisterPageBuilders(Assembly assembly)
    {
        (string Address, Func<GameObject>? Build, string? Fault)[]? builders;
        lock (s_pageBuilders)
        {
            if (!s_pageBuilders.TryGetValue(assembly, out builders))
                s_pageBuilders[assembly] = builders = FindPageBuilders(assembly);
        }
        foreach (var (address, build, fault) in builders)
        {
            if (TemplateRegistry.Contains(address))
                continue;
            if (build == null)
                throw new InvalidOperationException(fault);
            TemplateRegistry.Register(address, build);
        }
    }

    private static (string Address, Func<GameObject>? Build, string? Fault)[] FindPageBuilders(Assembly assembly)
    {
        var found = new List<(string, Func<GameObject>?, string?)>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var attribute = method.GetCustomAttribute<PageTemplateAttribute>();
                if (attribute == null)
                    continue;
                if (method.GetParameters().Length != 0 || method.ReturnType != typeof(GameObject))
                    found.Add((attribute.Address, null, $"{type.Name}.{method.Name}: a page template builder takes nothing and answers a GameObject"));
                else
                    found.Add((attribute.Address, (Func<GameObject>)Delegate.CreateDelegate(typeof(Func<GameObject>), method), null));
            }
        }
        return found.ToArray();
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

/// <summary>Placed under the boot object in the boot scene: builds the UI there, so the boot object finds the page module.</summary>
public sealed class UIRoot : Behaviour
{
    protected override void Awake() => UIRootBuilder.Build(parent: Transform);
}

/// <summary>Marks a static method that builds a page template in code; it is registered under the page row's address.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PageTemplateAttribute : Attribute
{
    public PageTemplateAttribute(string address) => Address = address;

    public string Address { get; }
}
