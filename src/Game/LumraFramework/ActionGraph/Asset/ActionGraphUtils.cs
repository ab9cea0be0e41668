/*
 * Keeps one template graph per name in a static registry and hands out instances that are ready to
 * run. Prewarm loads the graph list and passes it to OnLoaded, which fills the registry. Get then
 * finds a template by name, takes an instance from GraphPoolUtils and prepares it with InitGraph,
 * so a name must be registered before Get can serve it. Running and stopping go to
 * ActionModule.Instance; while there is no module, those calls log an error and do nothing.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>The graph registry and the facade through which game code runs and stops graphs by name.</summary>
public static class ActionGraphUtils
{
    static ActionGraphUtils() => ProcessState.Register(typeof(ActionGraphUtils), ResetForTests);

    private static readonly Dictionary<string, GraphSO> _allGraphs = new(StringComparer.Ordinal);
    private static bool _loadingFinish;
    private static readonly List<string> _loadErrors = new();
    [ProcessConstant("loaders are code, registered once for the process")]
    private static bool s_loadersRegistered;

    public static IReadOnlyDictionary<string, GraphSO> AllGraphs => _allGraphs;

    public static bool LoadingFinish => _loadingFinish;

    /// <summary>What the last prewarm could not load ("file(line): error: ..."): the list, or graphs it names.
    /// A match refuses to start on them; the menu goes on without the graphs.</summary>
    public static IReadOnlyList<string> LoadErrors => _loadErrors;

    /// <summary>Makes graph files and the list loadable through the asset loader.</summary>
    public static void RegisterLoaders()
    {
        // ResetForTests leaves this flag set, so a Prewarm after a reset does not register the
        // loaders a second time.
        if (s_loadersRegistered)
            return;
        s_loadersRegistered = true;
        Assets.RegisterLoader(GraphListSO.LoadGraph, ".json");
        Assets.RegisterLoader(GraphListSO.Load, ".json");
    }

    /// <summary>Loads the list asset and registers its graphs; answers how many graphs were registered.
    /// A missing or unreadable list ends with an error and an empty registry, and still completes.</summary>
    public static async Task<int> Prewarm(Action? onComplete)
    {
        RegisterLoaders();
        _loadErrors.Clear();
        // The registered GraphListSO.Load also loads the graphs the list names, so their failures
        // are already collected when this returns.
        var list = await AssetModule.LoadAssetAsync<GraphListSO>(GraphListSO.Address);
        if (list == null)
        {
            ActionGraphLog.Error("加载GraphListSO失败: " + GraphListSO.Address);
            _loadErrors.Add(AssetFormatException.LineFor(GraphListSO.Address + ".json", Assets.LastLoadError, "the graph list did not load"));
            // The failure path also marks loading as finished and calls onComplete, so a caller
            // waiting on either goes on and finds the reason in LoadErrors.
            _loadingFinish = true;
            onComplete?.Invoke();
            return 0;
        }
        Assets.Release(GraphListSO.Address);
        _loadErrors.AddRange(list.failures);
        OnLoaded(GraphListSO.Address, list.graphList, onComplete);
        _loadingFinish = true;
        return _allGraphs.Count;
    }

    public static void OnLoaded(string label, IReadOnlyList<GraphSO?> list, Action? onComplete)
    {
        foreach (var so in list)
        {
            // A null entry is a graph that failed to load; its reason comes through the list's
            // failures, so it is passed over here.
            if (so?.graph == null)
                continue;
            var name = so.name;
            // A repeated name is logged but not refused: the assignment below replaces the earlier
            // graph, so the last one in list order is the one Get finds.
            if (_allGraphs.ContainsKey(name))
                ActionGraphLog.Error("不支持多个图表使用相同名称：" + name);
            so.graph.graphName = name;
            _allGraphs[name] = so;
        }
        LogUtil.Info("loadFinish");
        LogUtil.Info($"{label}: {_allGraphs.Count} graphs registered");
        onComplete?.Invoke();
        LogUtil.Info("onComplete");
    }

    public static GraphSO? GetGraphSO(string? name) =>
        name != null && _allGraphs.TryGetValue(name, out var so) ? so : null;

    public static ActionGraphBase? Get(string name, bool autoRelease)
    {
        var so = GetGraphSO(name);
        if (so?.graph == null)
        {
            ActionGraphLog.Error("加载Graph文件失败:" + name);
            return null;
        }
        // The registered graph serves as the template for the pool; callers receive what the pool
        // returns for it.
        var instance = GraphPoolUtils.Get(so.graph);
        if (instance == null)
            return null;
        instance.graphName = name;
        InitGraph(instance);
        // Set after InitGraph, so whatever OnReset does to this flag cannot override the caller's
        // choice.
        instance.autoReleaseToPool = autoRelease;
        return instance;
    }

    /// <summary>Initialises an instance: reset, parent links and owning graph, and its entry-node list.</summary>
    public static void InitGraph(ActionGraphBase graph)
    {
        graph.OnReset();
        graph.ForgetWaitingLeaf();
        if (graph.root != null)
            InitTree(graph, graph.root);
        // An instance can be initialised more than once. Clearing the list keeps entry nodes from
        // an earlier round from being added twice.
        if (graph.callbackRoots == null)
            graph.callbackRoots = new List<OutputActionBase>();
        else
            graph.callbackRoots.Clear();
        (graph as ActionGraph_Skill)?.OnCallbackRootsSet();
        if (graph.unconnectedNodes == null)
            return;
        foreach (var node in graph.unconnectedNodes)
        {
            // Only trees headed by an OutputActionBase are linked, reset and listed as entries;
            // other unconnected nodes are left untouched.
            if (node is OutputActionBase entry)
            {
                InitTree(graph, entry);
                graph.callbackRoots.Add(entry);
            }
        }
    }

    /// <summary>
    /// Walks the tree from the top down: a node gets its owning graph and is reset before its
    /// children, and a child already knows its parent when its own OnReset runs. The parent of the
    /// topmost node is not set here.
    /// </summary>
    private static void InitTree(ActionGraphBase graph, NodeBase node)
    {
        node.belongGraph = graph;
        node.OnReset();
        if (node.children == null)
            return;
        foreach (var child in node.children)
        {
            // A lost child is logged and skipped but keeps its place in the list, so the indexes
            // of its siblings do not shift.
            if (child == null)
            {
                ActionGraphLog.Error(graph, "图表节点数据丢失");
                continue;
            }
            child.parent = node;
            InitTree(graph, child);
        }
    }

    public static ActionGraphBase? Run(string name, ActionContextBase context, Action<ActionGraphBase>? onEnd)
    {
        var module = ActionModule.Instance;
        if (module == null)
        {
            ActionGraphLog.Error("ActionModule尚未准备就绪");
            return null;
        }
        var graph = module.Run(name, context);
        if (graph != null && onEnd != null)
            graph.onEnd += onEnd;
        return graph;
    }

    public static void Run(ActionGraphBase? graph, ActionContextBase context, Action<ActionGraphBase>? onEnd)
    {
        if (graph == null)
        {
            ActionGraphLog.Error("执行图表错误:graph null");
            return;
        }
        var module = ActionModule.Instance;
        if (module == null)
        {
            ActionGraphLog.Error("ActionModule尚未准备就绪");
            return;
        }
        module.Run(graph, context);
        if (onEnd != null)
            graph.onEnd += onEnd;
    }

    public static void Stop(ActionGraphBase graph)
    {
        var module = ActionModule.Instance;
        if (module == null)
        {
            ActionGraphLog.Error("ActionModule尚未准备就绪");
            return;
        }
        module.Stop(graph);
    }

    public static ExecuteArgs GetEventActionArgs(ActionGraphBase graph, ActionContextBase? context)
    {
        // A context passed in wins over the graph's own. When both are null the error is logged
        // and the arguments are still built, with a null context.
        var ctx = context ?? graph.context;
        if (ctx == null)
            ActionGraphLog.Error("当前图表尚未运行，需要传入context " + graph.graphName);
        return new ExecuteArgs(ctx, graph, Time.DeltaTime);
    }

    /// <summary>Empties the registry and the pools (tests register their own graphs).</summary>
    internal static void ResetForTests()
    {
        _allGraphs.Clear();
        _loadingFinish = false;
        _loadErrors.Clear();
        GraphPoolUtils.Reset();
    }
}
