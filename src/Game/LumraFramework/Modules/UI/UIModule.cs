/*
 * Turns a page name into a live, placed and announced UI object. Each open goes through _OpenPage,
 * which looks up the config row, then takes an open page, a pooled one or a new copy of the
 * template, and only then hands the page its arguments. Closing runs the other way: ClosePage
 * unlists the page and calls its own close, and ClosePage_CallByFramework pools or destroys the
 * object. The list of open pages, the pool and the template caches are shared by these paths, and
 * page callbacks can change them in the middle of a loop. Setup and then InitGameModule must run
 * before the first open, because rows and layer roots come from them.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Owns the UI: opens pages by name or typed key into their layers, loads each page's template on its
/// first open, stacks pages by their row's order, pools cached pages and announces opens and closes.
/// </summary>
public class UIModule : BaseGameModule<UIModule>
{
    public RectTransform? layerEffect;
    /// <summary>
    /// While this is null, Row finds nothing, so opens by name return null instead of throwing.
    /// </summary>
    [SerializeField] private UIConfig1? m_uiConfig;
    [SerializeField] private RectTransform? m_pageRoot;
    [SerializeField] private RectTransform? m_pagePoolRoot;
    [SerializeField] private UIAnimationConfig? m_animationConfig;
    [SerializeField] private Canvas? m_uiCanvas;

    /// <summary>
    /// Templates by page name, not open instances. An entry may outlive its object, so readers
    /// check IsAlive before using it.
    /// </summary>
    private Dictionary<string, UIPage> m_uiPagesLoadedDic = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in order of opening, newest last, whatever the layer or sibling order. The closing and
    /// reuse loops walk it backwards to meet the newest page first.
    /// </summary>
    private List<UIPage> m_pagesOpened = new();
    /// <summary>
    /// Indexed by layer number: entry n is the root of LayerDef[n], and a row's Layer is used
    /// directly as the index.
    /// </summary>
    private List<RectTransform> m_pageLayerRoots = new();
    /// <summary>
    /// Cached answer of CurUIPageType. An empty string means it must be worked out again, so opens
    /// and closes reset it.
    /// </summary>
    private string curUIPageType = string.Empty;
    /// <summary>
    /// Closed pages of rows with Cache set, plus instances made ahead of time by LoadPageAsync.
    /// They are inactive but still children of their layer root, so sibling scans meet them.
    /// </summary>
    private List<UIPage> m_pagePool = new();
    /// <summary>
    /// Keyed by template address rather than page name. The task stays after it completes, so a
    /// later load of the same address awaits the same result.
    /// </summary>
    private readonly Dictionary<string, Task<GameObject?>> m_templateLoads = new(StringComparer.Ordinal);

    /// <summary>Where page templates come from: by default the asset module (registered builders or template files).</summary>
    public Func<string, Task<GameObject?>> TemplateLoader { get; set; } = Assets.LoadTemplateAsync;

    public UIConfig1? UIConfig => m_uiConfig;

    /// <summary>Authored but unused: pooled pages stay under their layer root.</summary>
    public RectTransform? PagePoolRoot => m_pagePoolRoot;

    /// <summary>
    /// A live view that changes as pages open and close. InitGameModule replaces the list behind
    /// it, so fetch it again rather than holding on to it.
    /// </summary>
    public IReadOnlyList<UIPage> OpenedPages => m_pagesOpened;

    public IReadOnlyList<RectTransform> LayerRoots => m_pageLayerRoots;

    /// <summary>Gives the module its authored references before it starts.</summary>
    public void Setup(UIConfig1? config, RectTransform? pageRoot, Canvas? canvas = null, RectTransform? effectLayer = null, UIAnimationConfig? animationConfig = null)
    {
        m_uiConfig = config;
        m_pageRoot = pageRoot;
        m_pagePoolRoot = pageRoot;
        m_uiCanvas = canvas;
        layerEffect = effectLayer;
        m_animationConfig = animationConfig;
    }

    public override void InitGameModule()
    {
        base.InitGameModule();
        m_uiPagesLoadedDic = new Dictionary<string, UIPage>(StringComparer.Ordinal);
        m_pageLayerRoots = new List<RectTransform>();
        m_pagesOpened = new List<UIPage>();
        m_pagePool = new List<UIPage>();
        if (m_uiConfig != null)
        {
            // Must come before any Row lookup. It throws on a duplicate page name or a damaged
            // list, which stops the initialisation here.
            m_uiConfig.InitConfigDic();
            if (m_pageRoot != null)
            {
                // Roots are added in LayerDef order, which is what makes a layer number a valid
                // index into m_pageLayerRoots. Without a page root the list stays empty and
                // LayerRoot throws.
                foreach (var layer in m_uiConfig.LayerDef)
                    m_pageLayerRoots.Add(FindOrMakeLayerRoot(layer.LayerName));
            }
        }
        AnalyticsHelper.SendHWLoadingSetp(E_LoadingStep.see_gamescreen_succ);
    }

    public override void ReleaseGameModule()
    {
    }

    /// <summary>
    /// Reuses an authored child of that name or creates one. The caller must have checked that
    /// m_pageRoot is not null.
    /// </summary>
    private RectTransform FindOrMakeLayerRoot(string name)
    {
        var found = m_pageRoot!.Find(name);
        if (found is RectTransform rt)
            return rt;
        var go = new GameObject(name, m_pageRoot, rect: true);
        var root = go.RectTransform!;
        root.AnchoredPosition = Vector2.Zero;
        root.LocalScale = Vector3.One;
        // Anchors from (0,0) to (1,1) with a zero SizeDelta stretch the layer over the whole page
        // root and keep it so when the root is resized.
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        // Created roots go last one after another, so a later layer in the config lies above the
        // earlier ones. A root that was found keeps its authored place.
        root.SetAsLastSibling();
        return root;
    }

    /// <summary>
    /// Null covers three cases: no config, a lookup not yet built, and an unknown name.
    /// </summary>
    private UIConfigInfo? Row(string pageName)
        => m_uiConfig?.UIConfigInfos != null && m_uiConfig.UIConfigInfos.TryGetValue(pageName, out var row) ? row : null;

    /// <summary>
    /// Checks against the configured layers, while LayerRoot checks against the roots really built.
    /// The two counts differ when there is no page root.
    /// </summary>
    private UILayerSetting LayerOf(UIConfigInfo row)
    {
        var layers = m_uiConfig!.LayerDef;
        if (row.Layer < 0 || row.Layer >= layers.Count)
            throw new InvalidOperationException($"Page {row.PageName} names layer {row.Layer}, which does not exist");
        return layers[row.Layer];
    }

    private RectTransform LayerRoot(UIConfigInfo row)
    {
        if (row.Layer < 0 || row.Layer >= m_pageLayerRoots.Count)
            throw new InvalidOperationException($"Page {row.PageName} has no layer root {row.Layer}");
        return m_pageLayerRoots[row.Layer];
    }

    // ---- opening

    public async Task<UIPageBase0?> OpenPage(string pageName, bool block)
    {
        // A null result means either that the name has no row or that the page's class is not the
        // one without arguments. Unlike in the forms with arguments, an exception from the page's
        // own open reaches the caller.
        var page = await _OpenPage(pageName, block);
        if (page is not UIPageBase0 p)
            return null;
        p.OpenPage_CallByFramework();
        return p;
    }

    /// <summary>
    /// T1 must be exactly the type argument of the page's class: passing 5 infers int and does not
    /// match a UIPageBaseA&lt;long&gt;. Errors in the page's open are logged and give null, but a
    /// failed load still throws, because _OpenPage is awaited outside the try.
    /// </summary>
    public async Task<UIPageBaseA<T1>?> OpenPage<T1>(string pageName, T1 a, bool block)
    {
        var page = await _OpenPage(pageName, block);
        if (page is not UIPageBaseA<T1> p)
            return null;
        try
        {
            p.OpenPage_CallByFramework(a);
            return p;
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            return null;
        }
    }

    public async Task<UIPageBaseB<T1, T2>?> OpenPage<T1, T2>(string pageName, T1 a, T2 b, bool block)
    {
        var page = await _OpenPage(pageName, block);
        if (page is not UIPageBaseB<T1, T2> p)
        {
            LogUtil.DebugError("type not matched!!! pageName:::" + pageName + " T1:::" + TypeUtil.GetName<T1>() + " T2:::" + TypeUtil.GetName<T2>());
            return null;
        }
        try
        {
            p.OpenPage_CallByFramework(a, b);
            return p;
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            return null;
        }
    }

    public async Task<UIPageBaseC<T1, T2, T3>?> OpenPage<T1, T2, T3>(string pageName, T1 a, T2 b, T3 c, bool block)
    {
        var page = await _OpenPage(pageName, block);
        if (page is not UIPageBaseC<T1, T2, T3> p)
        {
            LogUtil.DebugError("type not matched!!! pageName:::" + pageName + " T1:::" + TypeUtil.GetName<T1>() + " T2:::" + TypeUtil.GetName<T2>()
                + " T3:::" + TypeUtil.GetName<T3>());
            return null;
        }
        try
        {
            p.OpenPage_CallByFramework(a, b, c);
            return p;
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            return null;
        }
    }

    /// <summary>
    /// Opens by the key's name and casts the result, so a page of another class than TPage gives
    /// null.
    /// </summary>
    public async Task<TPage?> OpenPage<TPage>(UIPageType<TPage> uiPageType, bool block) where TPage : class
        => await OpenPage(uiPageType.Name, block) as TPage;

    public async Task<TPage?> OpenPage<TPage, T1>(UIPageType<TPage, T1> uiPageType, T1 a, bool block) where TPage : class
        => await OpenPage(uiPageType.Name, a, block) as TPage;

    public async Task<TPage?> OpenPage<TPage, T1, T2>(UIPageType<TPage, T1, T2> uiPageType, T1 a, T2 b, bool block) where TPage : class
        => await OpenPage(uiPageType.Name, a, b, block) as TPage;

    public async Task<TPage?> OpenPage<TPage, T1, T2, T3>(UIPageType<TPage, T1, T2, T3> uiPageType, T1 a, T2 b, T3 c, bool block) where TPage : class
        => await OpenPage(uiPageType.Name, a, b, c, block) as TPage;

    /// <summary>Obsolete open by tag: completes at once and opens nothing.</summary>
    public Task OpenPage(E_UIPageType uiPageType, params object?[] args) => Task.CompletedTask;

    /// <summary>The open shared by every form: finds, reuses, loads or instantiates, then places the page.</summary>
    public async Task<UIPage?> _OpenPage(string pageName, bool block)
    {
        var row = Row(pageName);
        if (row == null)
            return null;
        var layer = LayerOf(row);
        // Both the layer and the row must allow several copies. If either says no, a page of this
        // name that is already open is returned.
        var several = layer.MultiPages && row.MultiPages;
        if (!several)
        {
            for (var i = m_pagesOpened.Count - 1; i >= 0; i--)
            {
                if (m_pagesOpened[i].PageName == pageName)
                {
                    curUIPageType = string.Empty;
                    // The open page is returned as it stands: it is not moved to the top and no
                    // OpenPage event is sent. The calling overload still passes it the new
                    // arguments.
                    return m_pagesOpened[i];
                }
            }
        }

        UIPage? page = null;
        for (var i = 0; i < m_pagePool.Count; i++)
        {
            if (EngineObject.IsAlive(m_pagePool[i]) && m_pagePool[i].PageName == pageName)
            {
                page = m_pagePool[i];
                // Leaves the pool before use, so one instance cannot be handed out to two opens.
                m_pagePool.RemoveAt(i);
                break;
            }
        }

        if (page == null)
        {
            if (!m_uiPagesLoadedDic.TryGetValue(pageName, out var template) || !EngineObject.IsAlive(template))
            {
                var blocked = false;
                // Clicks are blocked only while a template loads. A pooled page or a template
                // already in memory never raises the block.
                if (block)
                {
                    TopBlock.AddBlock(pageName);
                    blocked = true;
                }
                try
                {
                    await LoadPageAsync(pageName, false);
                }
                catch (Exception e)
                {
                    EngineConsole.Exception(e);
                    throw;
                }
                finally
                {
                    // Runs on failure too, otherwise a failed load would leave the screen blocked.
                    if (blocked)
                        TopBlock.RemoveBlock(pageName);
                }
                // LoadPageAsync can return without throwing and still leave no template, for
                // example when the loader gives null or the object has no UIPage, so the result is
                // checked again.
                if (!m_uiPagesLoadedDic.TryGetValue(pageName, out template) || !EngineObject.IsAlive(template))
                {
                    // A load cut short by the game closing is no fault of the page.
                    if (EngineHost.Current is not { QuitRequested: false })
                        throw new OperationCanceledException("Page not opened, the game is closing: " + pageName);
                    throw new InvalidOperationException("Page template not loaded: " + pageName);
                }
            }
            page = Instantiate(template, row);
        }

        // Replaced pages close only once the new one exists, so a failed load leaves the old ones
        // open. It also has to come before InitPage: once listed, the new page would match its own
        // layer and be closed too.
        if (!layer.MultiPages)
            CloseReplacedPages(row);
        InitPage(page, row);
        curUIPageType = string.Empty;
        return page;
    }

    private UIPage Instantiate(UIPage template, UIConfigInfo row)
    {
        var go = EngineObject.Instantiate(template.GameObject, LayerRoot(row));
        return go.GetComponent<UIPage>() ?? throw new InvalidOperationException("Page template lost its page: " + row.PageName);
    }

    // Step 7 of an open: a layer of one page at a time closes its own pages and those above it.
    private void CloseReplacedPages(UIConfigInfo row)
    {
        var layers = m_uiConfig!.LayerDef;
        for (var i = m_pagesOpened.Count - 1; i >= 0; i--)
        {
            // Closing one page can close others and shrink the list. With i at 3 and 2 pages left,
            // i becomes 2 and the loop's decrement brings it to 1, the last valid entry.
            if (i >= m_pagesOpened.Count)
            {
                i = m_pagesOpened.Count;
                continue;
            }
            var open = m_pagesOpened[i];
            var openRow = Row(open.PageName);
            if (openRow == null)
                continue;
            // Example: opening into layer 1 with pages open in layers 0 to 3, where layer 3
            // ignores lower layers, closes those in 1 and 2 and keeps those in 0 and 3.
            var close = openRow.Layer == row.Layer
                || (openRow.Layer > row.Layer && !(openRow.Layer < layers.Count && layers[openRow.Layer].IgnoreLowLayerManage));
            if (close)
                ClosePage(open);
        }
    }

    /// <summary>Places and lists a new or pooled instance, then announces it.</summary>
    public void InitPage(UIPage pageBaseClone, UIConfigInfo configInfo)
    {
        // A pooled page may still carry the offset or scale of its last use, so both are reset.
        var rt = pageBaseClone.RectTransform;
        rt.AnchoredPosition = Vector2.Zero;
        rt.LocalScale = Vector3.One;
        PlaceBySiblingOrder(pageBaseClone, configInfo);
        // Listed before the event goes out, so a listener can find the page through GetPage. The
        // event is emitted before the page receives its open arguments.
        m_pagesOpened.Add(pageBaseClone);
        pageBaseClone.GameObject.SetActive(true);
        LumraEventSystem.Emit(EventDefine.Frame.OpenPage, pageBaseClone.PageName);
    }

    /// <summary>
    /// Keeps the pages of a layer sorted by ZIndex, lowest first. A page goes just above the
    /// topmost sibling whose ZIndex is not greater than its own, so among equals the latest is on
    /// top.
    /// </summary>
    private void PlaceBySiblingOrder(UIPage page, UIConfigInfo row)
    {
        var t = page.Transform;
        // IndexMax is the default ZIndex, so rows that set no order simply go on top.
        if (row.ZIndex >= UIConfigInfo.IndexMax)
        {
            t.SetAsLastSibling();
            return;
        }
        var root = LayerRoot(row);
        // Records whether the page itself lies above the sibling found. With A(10), B(20) and
        // new(15) last, A is found at 0 after passing the page, so it moves to 1. With new(15),
        // A(10), B(20), A is found at 1, and taking the page out shifts A to 0, so index 1 is
        // again right.
        var seenSelf = false;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (ReferenceEquals(child, t))
            {
                seenSelf = true;
                continue;
            }
            var other = child.GameObject.GetComponent<UIPage>();
            if (other == null)
                continue;
            var otherRow = Row(other.PageName);
            if (otherRow == null || otherRow.ZIndex > row.ZIndex)
                continue;
            // Moving this page shifts the children behind it by one.
            t.SetSiblingIndex(seenSelf ? i + 1 : i);
            return;
        }
        // No sibling page has an equal or lower ZIndex, so this one belongs at the bottom.
        t.SetAsFirstSibling();
    }

    /// <summary>Loads a page's template once; concurrent callers share the load.</summary>
    public async Task LoadPageAsync(string pageName, bool autoInstance)
    {
        var row = Row(pageName);
        if (row == null)
        {
            EngineConsole.Error("UIConfig does not have this page:" + pageName);
            return;
        }
        var address = row.PageReference;
        // The task is stored before it is awaited, so a second caller arriving during the load
        // awaits the same one instead of starting another.
        if (!m_templateLoads.TryGetValue(address, out var load))
        {
            load = TemplateLoader(address);
            m_templateLoads[address] = load;
        }
        GameObject? loaded;
        try
        {
            loaded = await load;
        }
        catch
        {
            // A failed load may be tried again by a later open.
            if (m_templateLoads.TryGetValue(address, out var current) && ReferenceEquals(current, load))
                m_templateLoads.Remove(address);
            throw;
        }
        if (loaded == null || !EngineObject.IsAlive(loaded))
        {
            // An empty result is forgotten like a failure, so a later open loads again. The
            // reference check spares a newer load that has taken this address in the meantime.
            if (m_templateLoads.TryGetValue(address, out var current) && ReferenceEquals(current, load))
                m_templateLoads.Remove(address);
            return;
        }
        // True only for the caller that stores the template. Of several callers sharing one load,
        // just that one makes the instance for the pool.
        var kept = false;
        if (!m_uiPagesLoadedDic.TryGetValue(pageName, out var existing) || !EngineObject.IsAlive(existing))
        {
            var page = loaded.GetComponent<UIPage>();
            if (page == null)
                return;
            m_uiPagesLoadedDic[pageName] = page;
            kept = true;
        }
        if (autoInstance && kept && row.Cache)
        {
            var instance = Instantiate(m_uiPagesLoadedDic[pageName], row);
            instance.GameObject.SetActive(false);
            m_pagePool.Add(instance);
        }
    }

    // ---- closing

    public void ClosePage(UIPage? pageBase)
    {
        if (pageBase == null)
        {
            EngineConsole.Error("试图关闭一个null的UIPage");
            return;
        }
        // Unlisted before the page's own close runs, so code called from there no longer finds it
        // among the open pages.
        m_pagesOpened.Remove(pageBase);
        curUIPageType = string.Empty;
        pageBase.ClosePage_CallByFramework();
    }

    public void ClosePage(string pageName, bool onlyLast)
    {
        for (var i = m_pagesOpened.Count - 1; i >= 0; i--)
        {
            // A close may have removed further pages, so the index is pulled back to the last
            // entry. With none left it becomes -1 and the loop ends.
            if (i >= m_pagesOpened.Count)
                i = m_pagesOpened.Count - 1;
            if (i < 0)
                break;
            if (m_pagesOpened[i].PageName != pageName)
                continue;
            ClosePage(m_pagesOpened[i]);
            if (onlyLast)
                break;
        }
    }

    public void ClosePage(UIPageTypeBase pageType, bool onlyLast) => ClosePage(pageType.Name, onlyLast);

    /// <summary>Obsolete close by tag: does nothing.</summary>
    public void ClosePage(E_UIPageType pageType, bool onlyLast)
    {
    }

    /// <summary>The module's part of a close, after the page's own: pool or destroy, then announce.</summary>
    public void ClosePage_CallByFramework(UIPage uiPage)
    {
        // A page already pooled is never pooled twice; a second end of close only announces again.
        if (m_pagePool.Contains(uiPage))
            return;
        var row = Row(uiPage.PageName);
        // Read before the object is destroyed, because the announcement below needs it.
        var name = uiPage.PageName;
        if (!uiPage._destroyOnClose && row is { Cache: true })
        {
            uiPage.GameObject.SetActive(false);
            m_pagePool.Add(uiPage);
        }
        else
        {
            uiPage.GameObject.SetActive(false);
            EngineObject.Destroy(uiPage.GameObject);
        }
        curUIPageType = string.Empty;
        LumraEventSystem.Emit(EventDefine.Frame.ClosePage, name);
    }

    public void CloseAndDestroyLayerAllPage(int layer)
    {
        // Pages are collected first because each close changes m_pagesOpened.
        var list = new List<UIPage>();
        for (var i = m_pagesOpened.Count - 1; i >= 0; i--)
        {
            var row = Row(m_pagesOpened[i].PageName);
            if (row != null && row.Layer == layer)
                list.Add(m_pagesOpened[i]);
        }
        foreach (var page in list)
        {
            // Overrides the row's Cache setting, so ClosePage_CallByFramework destroys the page
            // instead of pooling it.
            page._destroyOnClose = true;
            ClosePage(page);
        }
    }

    public void CloseAndDestroyLayerAllPage()
    {
        for (var layer = 0; layer < m_pageLayerRoots.Count; layer++)
            CloseAndDestroyLayerAllPage(layer);
    }

    /// <summary>
    /// Unlike CloseAndDestroyLayerAllPage, this leaves _destroyOnClose alone, so cached pages
    /// return to the pool.
    /// </summary>
    public void CloseLayerAllPage(int layer)
    {
        for (var i = m_pagesOpened.Count - 1; i >= 0; i--)
        {
            if (i >= m_pagesOpened.Count)
                i = m_pagesOpened.Count - 1;
            if (i < 0)
                break;
            var row = Row(m_pagesOpened[i].PageName);
            if (row != null && row.Layer == layer)
                ClosePage(m_pagesOpened[i]);
        }
    }

    // ---- lookup

    public UIPage? GetPage(string pageName) => m_pagesOpened.Find(p => p.PageName == pageName);

    /// <summary>
    /// Matches by type, base classes and interfaces included, and returns the page opened earliest
    /// when several fit.
    /// </summary>
    public T? GetPage<T>() where T : class
    {
        foreach (var p in m_pagesOpened)
        {
            if (p is T t)
                return t;
        }
        return null;
    }

    /// <summary>Obsolete lookup by tag.</summary>
    public UIPage? GetPage(E_UIPageType pageType) => m_pagesOpened.Find(p => p.PageType == pageType);

    /// <summary>The page on top that can be current, else the game mode's class name.</summary>
    public string CurUIPageType
    {
        get
        {
            if (!string.IsNullOrEmpty(curUIPageType))
                return curUIPageType;
            // A game mode name is cached just like a page name and holds until an open or close
            // resets it. An empty result is searched for again at the next read.
            curUIPageType = FindCurrentPage() ?? CurrentModeName();
            return curUIPageType;
        }
    }

    /// <summary>
    /// Walks from the highest layer down and from the last sibling to the first, so the topmost
    /// page wins. Inactive children, such as pooled pages, and rows with IsPage off are passed
    /// over.
    /// </summary>
    private string? FindCurrentPage()
    {
        for (var layer = m_pageLayerRoots.Count - 1; layer >= 0; layer--)
        {
            var root = m_pageLayerRoots[layer];
            if (!EngineObject.IsAlive(root))
                continue;
            for (var i = root.ChildCount - 1; i >= 0; i--)
            {
                var child = root.GetChild(i).GameObject;
                if (!child.ActiveSelf)
                    continue;
                var page = child.GetComponent<UIPage>();
                if (page != null && Row(page.PageName) is { IsPage: true })
                    return page.PageName;
            }
        }
        return null;
    }

    private static string CurrentModeName()
    {
        var mode = World.Current?.CurGameMode;
        return mode == null ? string.Empty : TypeUtil.GetName(mode.GetType());
    }

    // ---- canvas and coordinates

    public Canvas? UICanvas => GetUICanvas();

    public Canvas? GetUICanvas()
    {
        // Looks the canvas up from the page root when none was given or the known one has been
        // destroyed, and keeps what it finds.
        if (!EngineObject.IsAlive(m_uiCanvas) && m_pageRoot != null)
            m_uiCanvas = m_pageRoot.GameObject.GetComponentInParent<Canvas>();
        return EngineObject.IsAlive(m_uiCanvas) ? m_uiCanvas : null;
    }

    public Camera? UICamera => GetUICanvas()?.GetComponentInChildren<Camera>();

    public Vector2 ScreenPositionToUIPosition(RectTransform rect, Vector2 screenPosition, Canvas? canvas = null)
    {
        canvas ??= UICanvas;
        // An overlay canvas has no camera of its own to project through, so null is passed and
        // screen pixels are used directly.
        var camera = canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.EventCamera;
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPosition, camera, out var world);
        // This is a world position without its depth, to be assigned to Position rather than
        // AnchoredPosition.
        return new Vector2(world.X, world.Y);
    }

    public Vector2 WorldPositionToUIPosition(RectTransform rect, Vector3 worldPosition, Canvas? canvas = null)
    {
        var cam = Camera.Main;
        // Without a main camera, X and Y of the world position are taken as screen pixels.
        var screen = cam == null ? new Vector2(worldPosition.X, worldPosition.Y) : RectTransformUtility.WorldToScreenPoint(cam, worldPosition);
        return ScreenPositionToUIPosition(rect, screen, canvas);
    }

    /// <summary>Shows a pooled UI effect at a screen point on the effect layer; the effect releases itself.</summary>
    public void ShowVFX(string path, Vector2 screenPosition)
    {
        var pools = PrefabPoolModule.Instance;
        if (pools == null)
            return;
        // The rest runs in the callback, once the prefab can be taken from the pool.
        pools.LoadPrefab(path, () =>
        {
            var fx = pools.GetPooledObj(path, true);
            if (fx == null)
                return;
            LogUtil.Assert(fx.GetComponent<VFXAutoRelease>() != null, "VFX.VFXAutoRelease is NULL, maybe can not be released");
            // Parented before it is positioned: with false the local values are kept, so a world
            // position set earlier would shift under the new parent.
            fx.Transform.SetParent(layerEffect, false);
            // Overlay canvases use screen pixels as world units, once laid out for this window.
            GetUICanvas()?.UpdateScale();
            layerEffect?.ApplyLayoutFromRoot();
            fx.Transform.Position = new Vector3(screenPosition, 0);
            fx.Transform.LocalScale = Vector3.One;
            // Activated last, so the effect starts at its final place and scale.
            fx.SetActive(true);
        });
    }

    public UIAnimationConfigData? GetUIAnimationConfigById(int Id) => m_animationConfig?.Datas.Find(d => d.Id == Id);

    /// <summary>Destroys the open instances of a page without callbacks and forgets its template.</summary>
    public void ReleasePage(string pageName)
    {
        // Walks backwards so that RemoveAt does not make the loop skip an entry.
        for (var i = m_pagesOpened.Count - 1; i >= 0; i--)
        {
            if (m_pagesOpened[i].PageName != pageName)
                continue;
            EngineObject.Destroy(m_pagesOpened[i].GameObject);
            m_pagesOpened.RemoveAt(i);
        }
        var row = Row(pageName);
        if (row == null)
            return;
        // The asset is released only if a template was held under this name, so calling this twice
        // does not release it twice.
        if (m_uiPagesLoadedDic.Remove(pageName))
            Assets.Release(row.PageReference);
        // Without this the next open would await the finished task and get the released template
        // back instead of loading it anew.
        m_templateLoads.Remove(row.PageReference);
    }

    public void ReleaseAllPage()
    {
    }
}
