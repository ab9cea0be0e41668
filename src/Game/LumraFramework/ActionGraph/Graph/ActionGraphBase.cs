using Lumra.Engine;
using System.Text;

namespace Lumra;

/// <summary>One running instance of an authored graph; every instance is a pooled deep clone of a template.</summary>
public abstract class ActionGraphBase : IPoolObject
{
    public string? note;
    [NonSerialized] public bool autoReleaseToPool = true;
    public GraphConfigData? configData;
    public GraphBlackBoard? blackBoard = new();
    [NonSerialized] public string? graphName;
    [NonSerialized] public string? graphFullName;
    public NodeBase? root = new RootNode();
    [NonSerialized] public List<OutputActionBase>? callbackRoots = new();
    public List<VariableBase?>? variableList = new();
    public List<NodeBase?>? unconnectedNodes = new();
    public List<VariableBase?>? defaultVariableList = new();
    // A list, not a delegate: a pooled graph run again adds its end handlers without allocating. It is made
    // with the instance, with room for the runner's handler and its caller's, so the first run allocates nothing.
    [NonSerialized] public CallbackList<ActionGraphBase>? onEnd = new(4);
    [NonSerialized] public float startTime;
    [NonSerialized] private E_ExecuteState _curState;
    [NonSerialized] public ActionContextBase? context;
    [NonSerialized] public bool interruptedEnd;
    // Place in the running list of the manager that runs it; -1 when not listed.
    [NonSerialized] internal int runningSlot = -1;
    // The actor the running list filed the graph under (its context's self when it started).
    [NonSerialized] internal object? runningOwner;
    // Neighbours among that owner's listed graphs, in start order.
    [NonSerialized] internal ActionGraphBase? ownerPrev;
    [NonSerialized] internal ActionGraphBase? ownerNext;
    [NonSerialized] private List<Actor_VFX>? _vfxs;
    // The leaf a steady run is waiting in, found after a tick: while no node of the tree enters or leaves,
    // a tick only counts the leaf down, so the walk from the root is skipped. Any enter or exit forgets it.
    [NonSerialized] private NodeBase? _waitingLeaf;
    // The walk ends in a node with work of its own (a skill try, a mover): looking for a waiting leaf is
    // pointless until some node enters or leaves.
    [NonSerialized] private bool _busyPath;
    // That busy node, when every node above it hands the tick straight down: they only pass a Running result
    // back up, so the tick starts at the busy node, and any other result goes up through their endings.
    [NonSerialized] private NodeBase? _busyNode;

    // Battle graphs are valid only while their context's actor lives. A flag rather than an override, so
    // the check every node makes on every tick is not a virtual call.
    private readonly bool _needsLiveSelf;

    protected ActionGraphBase(string? graphName) : this(graphName, false)
    {
    }

    private protected ActionGraphBase(string? graphName, bool needsLiveSelf)
    {
        this.graphName = graphName;
        _needsLiveSelf = needsLiveSelf;
    }

    public E_ExecuteState CurState => _curState;

    internal NodeBase? BusyNode => _busyNode;

    internal NodeBase? WaitingLeaf => _waitingLeaf;

    public bool Running => _curState == E_ExecuteState.Running;

    public float RunningTime => GraphClock.GameTime - startTime;

    public abstract ActionGraphBase Clone();

    public virtual void GetFromPool()
    {
    }

    public virtual void ReleaseToPool()
    {
        if (context != null)
        {
            PoolUtil.ReleaseClass(context);
            context = null;
        }
    }

    public abstract bool UpdateInGamePause { get; }

    public bool IsValid => _needsLiveSelf
        ? _curState != E_ExecuteState.None && context != null && EngineObject.IsAlive(context.self)
        : _curState is not (E_ExecuteState.None or E_ExecuteState.WaitToDestroy);

    public abstract GraphConfigData CreateConfigData();

    public virtual void EditorInit()
    {
        configData ??= CreateConfigData();
    }

    /// <summary>Clears the run state and refills the blackboard from the registered template.</summary>
    public virtual void OnReset()
    {
        ForgetWaitingLeaf();
        onEnd?.Clear();
        _curState = E_ExecuteState.None;
        interruptedEnd = false;
        var template = graphName == null ? null : ActionGraphUtils.GetGraphSO(graphName)?.graph;
        if (template != null && !ReferenceEquals(template, this) && template.blackBoard != null)
        {
            blackBoard ??= new GraphBlackBoard();
            blackBoard.CopyFrom(template.blackBoard);
        }
    }

    public virtual void CheckValid()
    {
        var sb = new StringBuilder();
        var ok = true;
        foreach (var node in GetAllNodes())
            ok &= node.CheckValid(sb);
        foreach (var variable in GetAllVariable())
        {
            if (variable != null)
                ok &= variable.CheckValid(sb);
        }
        if (!ok)
            ActionGraphLog.Error("Graph存在配置错误：" + graphName + "\n" + sb);
    }

    /// <summary>The root tree, then each unconnected tree, each in pre-order; null entries skipped.</summary>
    public IEnumerable<NodeBase> GetAllNodes()
    {
        var stack = new Stack<NodeBase>();
        var trees = new List<NodeBase?> { root };
        if (unconnectedNodes != null)
            trees.AddRange(unconnectedNodes);
        foreach (var tree in trees)
        {
            if (tree == null)
                continue;
            stack.Push(tree);
            while (stack.Count > 0)
            {
                var node = stack.Pop();
                yield return node;
                if (node.children == null)
                    continue;
                for (var i = node.children.Count - 1; i >= 0; i--)
                {
                    if (node.children[i] is { } child)
                        stack.Push(child);
                }
            }
        }
    }

    public IEnumerable<VariableBase?> GetAllVariable()
    {
        if (variableList != null)
            foreach (var v in variableList)
                yield return v;
        if (defaultVariableList != null)
            foreach (var v in defaultVariableList)
                yield return v;
    }

    /// <summary>The first entry node of class T, or null.</summary>
    public T? GetVariableNode<T>() where T : OutputActionBase
    {
        if (callbackRoots == null)
            return null;
        foreach (var node in callbackRoots)
        {
            if (node is T t)
                return t;
        }
        return null;
    }

    /// <summary>One tick of the graph: runs the root and keeps the state Running until the graph is stopped.</summary>
    public E_ExecuteState Execute(ActionContextBase? ctx, float dt)
    {
        if (_curState == E_ExecuteState.WaitToDestroy)
            return E_ExecuteState.WaitToDestroy;
        if (root == null)
            return E_ExecuteState.Failed;
        if (_waitingLeaf is { } leaf && _curState == E_ExecuteState.Running && IsValid
            && leaf.TryTickStillRunning(dt))
            return E_ExecuteState.Running;
        var args = new ExecuteArgs(ctx, this, dt);
        E_ExecuteState result;
        if (_busyNode is { } busy && _curState == E_ExecuteState.Running && IsValid)
        {
            result = busy.Execute(ref args);
            if (result != E_ExecuteState.Running)
            {
                // The nodes above may move on without an exit; look again next tick.
                for (var node = busy.parent!; ; node = node.parent!)
                {
                    result = node.EndPassThroughTick(ref args, node.ContinueTick(ref args, result));
                    if (ReferenceEquals(node, root))
                        break;
                }
                ForgetWaitingLeaf();
            }
        }
        else
        {
            _waitingLeaf = null;
            result = root.Execute(ref args);
        }
        if (result is not (E_ExecuteState.Success or E_ExecuteState.Failed))
            _curState = result;
        if (result == E_ExecuteState.Running && _curState == E_ExecuteState.Running && !_busyPath)
            FindWaitingLeaf(root);
        return result;
    }

    /// <summary>Notes the leaf the next tick would reach through pass-through nodes only, when every node on
    /// the way runs steadily; notes a busy path when the walk ends in a node with work of its own.</summary>
    private void FindWaitingLeaf(NodeBase root)
    {
        var node = root;
        var steady = true;
        var chained = true;
        for (var depth = 0; depth < 32; depth++)
        {
            steady &= node.SteadyRunning;
            var next = node.PassThroughChild;
            if (next == null)
            {
                if (!steady)
                    return;
                if (node is Action_Common_Wait or FrameNode)
                {
                    _waitingLeaf = node;
                    return;
                }
                _busyPath = true;
                if (depth > 0 && chained)
                    _busyNode = node;
                return;
            }
            // The way back up from the busy node follows parent links.
            chained &= ReferenceEquals(next.parent, node);
            node = next;
        }
    }

    internal void ForgetWaitingLeaf()
    {
        _waitingLeaf = null;
        _busyPath = false;
        _busyNode = null;
    }

    internal void Enter()
    {
        _curState = E_ExecuteState.Running;
        startTime = GraphClock.GameTime;
        ActionCallback.TriggerEvent(this, (int)E_GraphEvent_Common.OnStart, context);
    }

    /// <summary>Interrupts the node tree and leaves; the state ends WaitToDestroy when interrupted.</summary>
    internal void Stop(bool interrupt)
    {
        ForgetWaitingLeaf();
        if (root == null)
            return;
        var args = new ExecuteArgs(context, this, 0);
        root.Exit(ref args);
        OnExit();
        if (interrupt)
            _curState = E_ExecuteState.WaitToDestroy;
    }

    private void OnExit()
    {
        if (_curState == E_ExecuteState.None)
            return;
        interruptedEnd = _curState == E_ExecuteState.Running;
        ActionCallback.TriggerEvent(this, (int)E_GraphEvent_Common.OnEnd, context);
        _curState = E_ExecuteState.None;
        var callbacks = onEnd;
        callbacks?.Invoke(this);
        RecycleVFXs();
    }

    /// <summary>An effect that lives as long as this run of the graph; it goes back when the graph ends.</summary>
    public void RegisitVFX(Actor_VFX vfx)
    {
        _vfxs ??= new List<Actor_VFX>();
        _vfxs.Add(vfx);
    }

    private void RecycleVFXs()
    {
        if (_vfxs == null || _vfxs.Count == 0)
            return;
        var system = BattleSys_VFX1.Instance;
        foreach (var fx in _vfxs)
            system?.RecycleFx(fx, 0f);
        _vfxs.Clear();
    }

    internal void SetStateForTests(E_ExecuteState state) => _curState = state;

    public override string ToString()
    {
        if (root == null)
            return "null";
        var sb = new StringBuilder();
        root.AppendDump(sb, 0);
        if (unconnectedNodes != null)
        {
            foreach (var node in unconnectedNodes)
            {
                if (node is OutputActionBase entry)
                {
                    sb.Append('\n');
                    entry.AppendDump(sb, 0);
                }
            }
        }
        return sb.ToString();
    }

    /// <summary>The common deep copy of a template into a freshly constructed instance.</summary>
    protected T CloneInto<T>(T target) where T : ActionGraphBase
    {
        target.note = note;
        target.graphName = graphName;
        target.configData = configData?.Clone();
        // The new instance's own empty board and lists are filled in place rather than replaced.
        if (blackBoard == null)
            target.blackBoard = null;
        else if (target.blackBoard is { Variables.Count: 0 } board && !ReferenceEquals(board, blackBoard))
            board.CopyFrom(blackBoard);
        else
            target.blackBoard = blackBoard.Clone();
        target.root = root == null ? null : GraphCloneUtil.CloneTree(root, target.root);
        target.callbackRoots = callbackRoots == null ? null : GraphCloneUtil.OwnEmpty(target.callbackRoots, callbackRoots, 0);
        target.variableList = GraphCloneUtil.CloneVariables(variableList, target.variableList);
        target.defaultVariableList = GraphCloneUtil.CloneVariables(defaultVariableList, target.defaultVariableList);
        var trees = GraphCloneUtil.OwnEmpty(target.unconnectedNodes, unconnectedNodes, unconnectedNodes?.Count ?? 0);
        if (unconnectedNodes != null)
        {
            foreach (var tree in unconnectedNodes)
                trees.Add(tree == null ? null : GraphCloneUtil.CloneTree(tree));
        }
        target.unconnectedNodes = trees;
        return target;
    }
}

internal static class GraphCloneUtil
{
    /// <param name="fresh">The untouched root a new graph instance made for itself: a root node clones to
    /// a plain new root node, so that one stands in for the copy.</param>
    public static NodeBase CloneTree(NodeBase template, NodeBase? fresh = null)
    {
        var clone = template is RootNode && fresh is RootNode && !ReferenceEquals(fresh, template)
            ? fresh
            : (NodeBase)template.Clone();
        clone.editorPos = template.editorPos;
        clone.titleNote = template.titleNote;
        clone.note = template.note;
        if (template.children == null)
        {
            clone.children = null!;
            return clone;
        }
        var children = OwnEmpty(clone.children, template.children, template.children.Count);
        foreach (var child in template.children)
            children.Add(child == null ? null : CloneTree(child));
        clone.children = children;
        return clone;
    }

    /// <summary>The list a fresh instance made for itself when it is still empty and not the template's,
    /// sized for <paramref name="count"/> items; otherwise a new list of that size.</summary>
    public static List<T> OwnEmpty<T>(List<T>? own, List<T>? template, int count)
    {
        if (own == null || own.Count != 0 || ReferenceEquals(own, template))
            return new List<T>(count);
        if (own.Capacity != count)
            own.Capacity = count;
        return own;
    }

    public static List<VariableBase?>? CloneVariables(List<VariableBase?>? list, List<VariableBase?>? own = null)
    {
        if (list == null)
            return null;
        var result = OwnEmpty(own, list, list.Count);
        foreach (var v in list)
        {
            if (v == null)
            {
                result.Add(null);
                continue;
            }
            var clone = (VariableBase)v.Clone();
            clone.editorPos = v.editorPos;
            result.Add(clone);
        }
        return result;
    }
}

/// <summary>World game time for graph start times; 0 without a World.</summary>
internal static class GraphClock
{
    public static float GameTime => World.Current is { } world && EngineObject.IsAlive(world) ? world.GameTime : 0f;

    public static bool IsPause => World.Current is { } world && EngineObject.IsAlive(world) && world.IsPause;
}
