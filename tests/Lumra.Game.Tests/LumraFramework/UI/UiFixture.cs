/*
 * UiFixture gives page tests a running host and a UIModule with four layers and a fixed set of
 * pages. Its own template loader replaces asset loading: it counts each request, then answers with
 * a fresh template or with a task the test completes later. Page callbacks go to the static
 * PageLog, or to the page's own list for PageParam, while frame events go to the fixture's Events.
 * A test opens pages through Open or Done, which step the host until the task ends, and disposes
 * the fixture to unhook the static event system.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.UI;

/// <summary>Pages that write their callbacks to one shared log.</summary>
public static class PageLog
{
    /// <summary>
    /// One list for the whole process, emptied by the UiFixture constructor, so tests that read it
    /// must not run side by side.
    /// </summary>
    public static readonly List<string> Entries = new();
}

public abstract class LoggedPage<T> : UIPageBase<T> where T : LoggedPage<T>
{
    /// <summary>
    /// Goes through PageLog because a static list declared in this generic class would be a
    /// separate one for each page type, and the order between pages would be lost.
    /// </summary>
    private static List<string> Log => PageLog.Entries;
    public int Awakes;
    /// <summary>
    /// Being static in a generic class, this exists once per page type:
    /// LoggedPage&lt;PageA&gt;.ThrowOnOpen has no effect on PageB.
    /// </summary>
    public static bool ThrowOnOpen;
    protected override void OnAwake() => Awakes++;
    protected override void OnOpen()
    {
        // Logged before the throw, so a failed open still shows in the log.
        Log.Add(PageName + ".open");
        if (ThrowOnOpen)
            throw new InvalidOperationException("open failed");
    }
    protected override void OnShow() => Log.Add(PageName + ".show");
    protected override void OnHide() => Log.Add(PageName + ".hide");
    protected override void OnClose() => Log.Add(PageName + ".close");
}

/// <summary>
/// The class names below are also the page names in the configuration, and Template looks the types
/// up by them, so renaming one means changing its UIConfigInfo too.
/// </summary>
public sealed class PageA : LoggedPage<PageA>;
public sealed class PageB : LoggedPage<PageB>;
public sealed class PagePop300 : LoggedPage<PagePop300>;
public sealed class PagePop400 : LoggedPage<PagePop400>;
public sealed class PagePop500 : LoggedPage<PagePop500>;
public sealed class PagePopTop : LoggedPage<PagePopTop>;
public sealed class PageGuide : LoggedPage<PageGuide>;
public sealed class PageTip : LoggedPage<PageTip>;
public sealed class PageOverlay : LoggedPage<PageOverlay>;
public sealed class PageAnimated : LoggedPage<PageAnimated>;

public sealed class PageParam : UIPageBase<PageParam, int>
{
    /// <summary>
    /// Kept per instance, so a test reads it from the page it opened. Opening with -1 logs "open-1"
    /// and then throws.
    /// </summary>
    public readonly List<string> Log = new();
    protected override void OnOpen(int a)
    {
        Log.Add("open" + a);
        if (a < 0)
            throw new ArgumentOutOfRangeException(nameof(a));
    }
    protected override void OnShow() => Log.Add("show");
    protected override void OnHide() => Log.Add("hide");
    protected override void OnClose() => Log.Add("close");
}

public sealed class UiFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly UIModule Module;
    public readonly Canvas Canvas;
    public readonly List<string> Events = new();
    /// <summary>
    /// Requests per page name, counted even when the load is left waiting, so a test can tell a
    /// cached page from one loaded again.
    /// </summary>
    public readonly Dictionary<string, int> Loads = new();
    /// <summary>Page names whose template load waits until the test completes it.</summary>
    public readonly Dictionary<string, TaskCompletionSource<GameObject?>> Slow = new();

    private readonly Action<string> m_open, m_show, m_close;

    public UiFixture()
    {
        Host = EngineHost.CreateForTests();
        PageLog.Entries.Clear();
        var config = new UIConfig1();
        // A layer's index is its place in this list: BaseLayer 0, Popup 1, Guide 2, Tips 3. The
        // layer arguments below rely on that order.
        config.LayerDef.Add(new UILayerSetting("BaseLayer"));
        config.LayerDef.Add(new UILayerSetting("Popup", multiPages: true));
        config.LayerDef.Add(new UILayerSetting("Guide", ignoreLowLayerManage: true));
        config.LayerDef.Add(new UILayerSetting("Tips"));
        config.Configs.Add(new UIConfigInfo("PageA", "UI/PageA"));
        config.Configs.Add(new UIConfigInfo("PageB", "UI/PageB"));
        config.Configs.Add(new UIConfigInfo("PageParam", "UI/PageParam"));
        config.Configs.Add(new UIConfigInfo("PageAnimated", "UI/PageAnimated", cache: true));
        config.Configs.Add(new UIConfigInfo("PagePop300", "UI/PagePop300", layer: 1, cache: true, zIndex: 300));
        config.Configs.Add(new UIConfigInfo("PagePop400", "UI/PagePop400", layer: 1, zIndex: 400));
        config.Configs.Add(new UIConfigInfo("PagePop500", "UI/PagePop500", layer: 1, zIndex: 500));
        config.Configs.Add(new UIConfigInfo("PagePopTop", "UI/PagePopTop", layer: 1, cache: true));
        config.Configs.Add(new UIConfigInfo("PageGuide", "UI/PageGuide", layer: 2));
        config.Configs.Add(new UIConfigInfo("PageTip", "UI/PageTip", layer: 3));
        config.Configs.Add(new UIConfigInfo("PageOverlay", "UI/PageOverlay", layer: 3, isPage: false));

        var canvasGo = new GameObject("UICanvas", null, rect: true);
        Canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var pageRoot = new GameObject("Pages", canvasGo.Transform, rect: true).RectTransform!;
        // Anchors from zero to one with no size delta stretch the page root over the whole canvas.
        pageRoot.AnchorMin = Vector2.Zero;
        pageRoot.AnchorMax = Vector2.One;
        pageRoot.SizeDelta = Vector2.Zero;
        Module = new GameObject("UIModule").AddComponent<UIModule>();
        Module.Setup(config, pageRoot, Canvas);
        // Configuration and loader are set before InitGameModule, so no load goes elsewhere.
        Module.TemplateLoader = Load;
        Module.InitGameModule();

        // The delegates are kept in fields because Off must be given the same instances as On.
        m_open = n => Events.Add("OpenPage:" + n);
        m_show = n => Events.Add("ShowPage:" + n);
        m_close = n => Events.Add("ClosePage:" + n);
        LumraEventSystem.On(EventDefine.Frame.OpenPage, m_open);
        LumraEventSystem.On(EventDefine.Frame.ShowPage, m_show);
        LumraEventSystem.On(EventDefine.Frame.ClosePage, m_close);
    }

    private Task<GameObject?> Load(string address)
    {
        // "UI/PageA" becomes "PageA", so the addresses must start with this prefix.
        var name = address["UI/".Length..];
        Loads[name] = Loads.GetValueOrDefault(name) + 1;
        if (Slow.TryGetValue(name, out var pending))
            return pending.Task;
        return Task.FromResult<GameObject?>(Template(name));
    }

    /// <summary>A page template: an inactive object that clones wake from.</summary>
    public static GameObject Template(string name)
    {
        var type = typeof(UiFixture).Assembly.GetType("Lumra.Game.Tests.LumraFramework.UI." + name)!;
        var go = new GameObject(name, null, rect: true);
        // Made inactive before the page is added, so the page does not wake on the template
        // itself.
        go.SetActive(false);
        var page = (UIPage)go.AddComponent(type);
        // Only this page gets show and hide clips, half a second each, so its transitions take
        // time.
        if (name == "PageAnimated")
        {
            var clips = go.AddComponent<ClipPlayer>();
            clips.AddClip("show", 0.5f);
            clips.AddClip("hide", 0.5f);
            page.AnimaOnShow = "show";
            page.AnimaOnHide = "hide";
        }
        return go;
    }

    public T Open<T>(UIPageType<T> key) where T : class
    {
        var task = Module.OpenPage(key, true);
        Host.StepUntil(() => task.IsCompleted, 10);
        // Result wraps a failed open in an AggregateException. Done rethrows the original
        // exception, so use that one when a failure is expected.
        return task.Result!;
    }

    /// <summary>Steps frames until the open finishes and answers its page.</summary>
    public T? Done<T>(Task<T?> task) where T : class
    {
        Host.StepUntil(() => task.IsCompleted, 10);
        return task.GetAwaiter().GetResult();
    }

    public string[] OpenNames => Module.OpenedPages.Select(p => p.PageName).ToArray();

    public string[] LayerOrder(int layer)
    {
        var root = Module.LayerRoots[layer];
        // Names follow sibling order, lowest first, with the clone suffix removed: "PageA(Clone)"
        // reads as "PageA".
        return Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject.Name.Replace("(Clone)", "")).ToArray();
    }

    public void Dispose()
    {
        LumraEventSystem.Off(EventDefine.Frame.OpenPage, m_open);
        LumraEventSystem.Off(EventDefine.Frame.ShowPage, m_show);
        LumraEventSystem.Off(EventDefine.Frame.ClosePage, m_close);
        // Static, so it would make PageA fail in later tests if left on.
        LoggedPage<PageA>.ThrowOnOpen = false;
        Host.Dispose();
    }
}
