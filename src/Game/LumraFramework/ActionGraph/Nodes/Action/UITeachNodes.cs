/*
 * Gives action graphs nodes that draw a timed progress bar over a unit, open and close UI pages,
 * and run tutorial steps such as tips, masks, input holds, reports and saved states. A node reads
 * its graph variables and starts its work in OnEnter, OnExecute polls a timer or flag until it can
 * return Success, and OnExit undoes what entry set up. One-shot nodes have just OnExecute and
 * succeed in the same call. Waiting nodes are finished from outside: an event handler or a
 * continuation sets a flag, and the next OnExecute reports it. Runtime state sits in NonSerialized
 * fields that entry has to reset, because a node can be entered again; the suspend tag is static
 * and shared between nodes.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

// Nodes that drive pages and tutorial steps. The waiting ones listen for a page's close before they
// open it, so a page that closes while it opens is still seen.

[GraphElementInfo("UI", "设置进度条", typeof(ActionGraphBase), TipsText = "单位需要配置HUDContainer挂点")]
public sealed class Action_UI_StartProgressBar : ActionNodeBase
{
    [GraphVariable("时长", true)] public FloatWrapper? duraitonVar = new Variable_Float_Direct(2);
    [GraphVariable("预制体", true, "带有HUD_ProgressBar脚本的预制体")] public StringWrapper? resPath = new Variable_String_Direct(string.Empty);

    /// <summary>
    /// Seconds left, counted down from the duration read on entry; it can end slightly below zero
    /// on the last tick.
    /// </summary>
    [NonSerialized] private float _timer;
    /// <summary>
    /// Null until the template has loaded and passed its checks, and null again after exit.
    /// </summary>
    [NonSerialized] private HUD_ProgressBar? _bar;
    [NonSerialized] private Canvas? _canvas;
    // Each entry gets its own number, so a template that arrives after the node ended is dropped.
    [NonSerialized] private int _entry;

    /// <summary>
    /// Copies just the graph variables, each through its own Clone, so the copy starts with no bar,
    /// timer or pending load. A new graph variable has to be added here as well, or copies fall
    /// back to its initial value.
    /// </summary>
    public override GraphElementBase Clone() => new Action_UI_StartProgressBar
    {
        duraitonVar = (FloatWrapper?)duraitonVar?.Clone(),
        resPath = (StringWrapper?)resPath?.Clone(),
    };

    internal HUD_ProgressBar? Bar => _bar;

    protected override void OnEnter(ref ExecuteArgs args)
    {
        _entry++;
        // Set before the actor check, so a node without an actor still runs out its time and
        // succeeds, just with no bar.
        _timer = duraitonVar!.GetValue(ref args);
        if (args.SelfOrOwner is null)
        {
            ActionGraphLog.Error(args.graph, "BattleActor null");
            return;
        }
        // The callback needs plain locals because a lambda cannot capture a ref parameter such as
        // args.
        var entry = _entry;
        var graph = args.graph;
        AssetModule.LoadAsset<GameObject>(resPath!.GetValue(ref args) ?? string.Empty, (_, template) => OnLoaded(entry, graph, template), true).Forget();
    }

    private void OnLoaded(int entry, ActionGraphBase? graph, GameObject template)
    {
        // Drops a late template. For example, the first entry loads with number 1, exit moves the
        // counter to 2 and a second entry to 3, so the first load arrives with 1 and is ignored.
        // The state check also drops a template when the node is not running.
        if (entry != _entry || CurExecuteState != E_ExecuteState.Running)
            return;
        var view = BattleSys_GameView.Instance;
        var go = EngineObject.Instantiate(template, view?.container?.Transform);
        var bar = go.GetComponent<HUD_ProgressBar>();
        if (bar == null)
        {
            ActionGraphLog.Error(graph, "进度条没有progressBar脚本");
            // _bar is not assigned yet, so OnExit would not find this instance; it has to be
            // destroyed here.
            EngineObject.Destroy(go);
            return;
        }
        // Clears the position, rotation and scale saved in the template, so the bar starts from
        // its parent's pose until Place moves it.
        var t = go.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        _bar = bar;
        // The search goes up from the bar itself. If it finds no canvas, the fill still updates
        // but the bar is not placed.
        _canvas = go.GetComponentInParent<Canvas>();
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Time runs whether or not the bar exists, so a slow or failed load does not lengthen the
        // node.
        _timer -= args.deltaTime;
        var duration = duraitonVar!.GetValue(ref args);
        var anchor = args.SelfOrOwner?.componentData?.hudContainer;
        // The bar may still be loading or may have been destroyed elsewhere, and the actor or its
        // anchor may be gone; any of these skips the drawing for this tick.
        if (_bar != null && EngineObject.IsAlive(_bar) && args.SelfOrOwner is not null && anchor != null)
        {
            _bar.Show = true;
            // Turns time left into a fill that grows from 0 to 1: with a duration of 2 and 0.5
            // left, 0.5 / 2 = 0.25 and the fill is 0.75. The clamp keeps an overshot timer at 1,
            // and the zero check avoids dividing 0 by 0. The duration is read again each tick, so
            // a variable that changes midway alters the fill but not the remaining time.
            var fill = duration == 0f ? 1f : 1f - Math.Clamp(_timer / duration, 0f, 1f);
            _bar.SetPercent(fill, -1f, false);
            if (_canvas != null)
                Place(ref args, anchor);
        }
        return _timer <= 0f ? E_ExecuteState.Success : E_ExecuteState.Running;
    }

    /// <summary>
    /// Moves the bar to the anchor in the coordinates its canvas uses. It runs every tick, so the
    /// bar follows a moving unit; the caller has already checked _bar and _canvas.
    /// </summary>
    private void Place(ref ExecuteArgs args, Transform anchor)
    {
        switch (_canvas!.RenderMode)
        {
            case RenderMode.WorldSpace:
                _bar!.Transform.Position = anchor.Position;
                break;
            case RenderMode.ScreenSpaceOverlay:
                // An overlay canvas is laid out in screen pixels, so the anchor's world position
                // is projected through the main camera first and z is set to 0.
                var screen = RectTransformUtility.WorldToScreenPoint(Camera.Main, anchor.Position);
                _bar!.Transform.Position = new Vector3(screen, 0f);
                break;
            default:
                ActionGraphLog.Error(args.graph, "不支持的相机渲染方式");
                break;
        }
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        // Makes the number held by a load still in flight out of date, so OnLoaded cannot create a
        // bar after the node has ended.
        _entry++;
        if (args.SelfOrOwner is null)
            ActionGraphLog.Error(args.graph, "BattleActor null");
        else if (_bar != null && EngineObject.IsAlive(_bar))
            EngineObject.Destroy(_bar.GameObject);
        _bar = null;
        _canvas = null;
    }
}

/// <summary>A node that succeeds once a page of the stored name has closed.</summary>
public abstract class WaitPageCloseNode : ActionNodeBase
{
    /// <summary>
    /// The name that OnClosePage compares with; closes of other pages are ignored.
    /// </summary>
    [NonSerialized] protected string? _pageName;
    [NonSerialized] protected bool _completed;
    [NonSerialized] private Action<string>? _onClosePage;
    /// <summary>
    /// True while the handler is subscribed. It keeps Register from subscribing twice and OnExit
    /// from removing a handler that was not added.
    /// </summary>
    [NonSerialized] private bool _listening;

    /// <summary>
    /// Starts a wait for the given page. Name and flag are reset even when the handler is already
    /// subscribed, so a repeated call switches the wait to the new name. Call it before opening the
    /// page, since it clears _completed.
    /// </summary>
    protected void Register(string? pageName)
    {
        _pageName = pageName;
        _completed = false;
        if (_listening)
            return;
        _onClosePage ??= OnClosePage;
        LumraEventSystem.On(EventDefine.Frame.ClosePage, _onClosePage);
        _listening = true;
    }

    protected void OnClosePage(string name)
    {
        // Just sets the flag; the node itself ends when OnExecute next reads it.
        if (name == _pageName)
            _completed = true;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) =>
        _completed ? E_ExecuteState.Success : E_ExecuteState.Running;

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        if (!_listening)
            return;
        LumraEventSystem.Off(EventDefine.Frame.ClosePage, _onClosePage!);
        _listening = false;
    }
}

/// <summary>
/// Opens a page by name and, if asked, stays running until that page closes. Without the wait it
/// succeeds while the page may still be loading.
/// </summary>
[GraphElementInfo("UI", "打开界面", typeof(ActionGraphBase))]
public sealed class Action_UI_OpenPage : WaitPageCloseNode
{
    [GraphVariable("界面名字", true, "", typeof(E_UIPageType))] public StringWrapper? pageType;
    [GraphVariable("是否等待界面关闭")] public BoolWrapper? suspend;

    public override GraphElementBase Clone() => new Action_UI_OpenPage
    {
        pageType = (StringWrapper?)pageType?.Clone(),
        suspend = (BoolWrapper?)suspend?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        var wait = suspend.GetValueWithDefault(ref args, false);
        var name = pageType!.GetValue(ref args) ?? string.Empty;
        // Set on the paths that do not call Register too, because Open compares against it after
        // its await.
        _pageName = name;
        var ui = UIModule.Instance;
        // With no UI module or with the page already open, nothing is opened and the node
        // completes at once, even if waiting was requested.
        if (ui == null || ui.GetPage(name) != null)
        {
            _completed = true;
            return;
        }
        if (wait)
            Register(name);
        else
            _completed = true;
        Open(ui, name, args.graph).Forget();
    }

    // A page that never opens (no row, no template) must not leave the node waiting for ever.
    private async Task Open(UIModule ui, string name, ActionGraphBase? graph)
    {
        // The task is started with Forget and nobody awaits it, so a failure is caught and logged
        // here and the check below still runs.
        try
        {
            await ui.OpenPage(name, true);
        }
        catch (Exception e)
        {
            ActionGraphLog.Error(graph, "打开界面失败:" + name + " " + e.Message);
        }
        // If the page is not there after the attempt, it either failed to open or has already
        // closed, and the wait ends. The name check guards against re-entry: if the node was
        // entered for A and then for B, the late result for A finds B in _pageName and leaves the
        // new wait alone.
        if (_pageName == name && ui.GetPage(name) == null)
            _completed = true;
    }
}

/// <summary>
/// Asks the UI module to close a page and succeeds in the same call; a missing UI module also
/// counts as success.
/// </summary>
[GraphElementInfo("UI", "关闭界面", typeof(ActionGraphBase))]
public sealed class Action_UI_ClosePage : ActionNodeBase
{
    [GraphVariable("界面名字", true, "", typeof(E_UIPageType))] public StringWrapper? pageType;

    public override GraphElementBase Clone() => new Action_UI_ClosePage { pageType = (StringWrapper?)pageType?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        UIModule.Instance?.ClosePage(pageType!.GetValue(ref args) ?? string.Empty, false);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Sends one step number both to analytics and to listeners of SentTeachReport, then succeeds. The
/// variable is a float wrapper but is read as an integer, so both receivers get the same whole
/// step.
/// </summary>
[GraphElementInfo("教学", "发送教学报告", typeof(ActionGraphBase))]
public sealed class Action_Teach_SetReportData : ActionNodeBase
{
    [GraphVariable("", true, "报告序号")] public FloatWrapper? teachIndex = new Variable_Float_Direct(0);

    public override GraphElementBase Clone() => new Action_Teach_SetReportData { teachIndex = (FloatWrapper?)teachIndex?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var step = teachIndex!.GetValueInt(ref args);
        AnalyticsHelper.SendNewbeeGuide(step);
        LumraEventSystem.Emit(EventDefine.Teach.SentTeachReport, step);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("教学", "教学阻断输入", typeof(ActionGraphBase))]
public sealed class Action_Teach_SetTeachBlock : ActionNodeBase
{
    /// <summary>The one reason all these nodes share, so one release lifts any number of holds.</summary>
    public const string BlockReason = "Action_Teach_SetTeachBlock";

    [GraphVariable("", true, "是否阻断")] public BoolWrapper? isBlock = new Variable_Bool_Direct(true);

    public override GraphElementBase Clone() => new Action_Teach_SetTeachBlock { isBlock = (BoolWrapper?)isBlock?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // There is no exit step, so a hold placed here outlasts the node; a later node with the
        // value false, or other code using the same reason, has to lift it.
        if (isBlock!.GetValue(ref args))
            TeachBlock.AddBlock(BlockReason);
        else
            TeachBlock.RemoveBlock(BlockReason);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Writes a tutorial's state into the save data and stores it at once.
/// </summary>
[GraphElementInfo("教学", "设置存档状态", typeof(ActionGraphBase))]
public sealed class Action_Teach_SetTeachState : ActionNodeBase
{
    [GraphVariable("存档序号", false, "不填默认是表格名字,这里得填教学表里的ID")] public StringWrapper? teachIndex;
    [GraphVariable("", true, "存档状态")] public FloatWrapper? teachState = new Variable_Float_Direct(1);

    public override GraphElementBase Clone() => new Action_Teach_SetTeachState
    {
        teachIndex = (StringWrapper?)teachIndex?.Clone(),
        teachState = (FloatWrapper?)teachState?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // With no index set, the graph's own name is the key, so a graph can record its own
        // progress without configuration.
        var key = teachIndex.GetValueWithDefault(ref args, args.graph?.graphName) ?? string.Empty;
        var state = teachState!.GetValueInt(ref args);
        var data = SaveDataUtil.TeachData;
        if (data == null)
        {
            ActionGraphLog.Error(args.graph, "TeachSaveData null");
            // Missing save data is logged but still returns Success, so the graph goes on without
            // the state being recorded.
            return E_ExecuteState.Success;
        }
        // The state has to be set before SaveData is called, or the save would not include it.
        data.SetState(key, state);
        SaveDataUtil.TeachSaveData.SaveData();
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Shows a tip page and, when blocking, waits for it to go away. It polls the UI module for the
/// page instead of listening for the close event.
/// </summary>
[GraphElementInfo("教学", "显示提示", typeof(ActionGraphBase))]
public sealed class Action_Teach_ShowTip : ActionNodeBase
{
    [GraphVariable("文本内容", true)] public StringWrapper? content = new Variable_String_Direct("在这里输入提示文本");
    [GraphVariable("是否阻断", true)] public BoolWrapper? block = new Variable_Bool_Direct(true);
    [GraphVariable("位置索引", true)] public FloatWrapper? posIdx = new Variable_Float_Direct(1);
    [GraphVariable("背景透明度(默认0)")] public FloatWrapper? alpha = new Variable_Float_Direct(0);
    [GraphVariable("点击冷却(默认0)")] public FloatWrapper? clickCD = new Variable_Float_Direct(0);

    /// <summary>
    /// Tells a page that has not appeared yet from one that has closed, since GetPage returns null
    /// in both cases.
    /// </summary>
    [NonSerialized] private bool isOpenPage;

    public override GraphElementBase Clone() => new Action_Teach_ShowTip
    {
        content = (StringWrapper?)content?.Clone(),
        block = (BoolWrapper?)block?.Clone(),
        posIdx = (FloatWrapper?)posIdx?.Clone(),
        alpha = (FloatWrapper?)alpha?.Clone(),
        clickCD = (FloatWrapper?)clickCD?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        // A node entered again waits for its own page, not the one it saw last time.
        isOpenPage = false;
        var param = new UITeachTipsPage.InitParam
        {
            content = content!.GetValue(ref args) ?? string.Empty,
            posIdx = posIdx!.GetValueInt(ref args),
            block = block!.GetValue(ref args),
            alpha = alpha.GetValueWithDefault(ref args, 0f),
            clickCD = clickCD.GetValueWithDefault(ref args, 0f),
        };
        UIModule.Instance?.OpenPage(UITeachTipsPage.uiPageType, param, false).Forget();
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // A tip that does not block succeeds on its first tick and leaves the page open.
        if (!block!.GetValue(ref args))
            return E_ExecuteState.Success;
        if (UIModule.Instance?.GetPage<UITeachTipsPage>() != null)
        {
            isOpenPage = true;
            return E_ExecuteState.Running;
        }
        // While blocking, ticks that see no page, no page, page, no page return Running, Running,
        // Running, Success.
        return isOpenPage ? E_ExecuteState.Success : E_ExecuteState.Running;
    }
}

/// <summary>
/// Holds the graph until an EndSuspend event arrives with the awaited tag.
/// </summary>
[GraphElementInfo("教学", "中断并等待", typeof(ActionGraphBase))]
public sealed class Action_Teach_Suspend : ActionNodeBase
{
    // Shared by every Suspend node: only the tag of the one entered last is awaited.
    private static string _tag = string.Empty;

    /// <summary>
    /// The tag is static and would otherwise outlive the nodes that set it, so a reset to the empty
    /// string is registered with ProcessState.
    /// </summary>
    static Action_Teach_Suspend() => ProcessState.Register(typeof(Action_Teach_Suspend), () => _tag = string.Empty);

    [GraphVariable("Tag", true)] public StringWrapper? tag;

    [NonSerialized] private bool _success;
    [NonSerialized] private Action<string>? _onEndSuspend;

    public override GraphElementBase Clone() => new Action_Teach_Suspend { tag = (StringWrapper?)tag?.Clone() };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        // Flag and tag are set before subscribing, so the handler does not compare against values
        // from an earlier entry.
        _success = false;
        _tag = tag!.GetValue(ref args) ?? string.Empty;
        _onEndSuspend ??= OnEndSuspend;
        LumraEventSystem.On(EventDefine.Teach.EndSuspend, _onEndSuspend);
    }

    private void OnEndSuspend(string t)
    {
        // Compares with the shared tag, not the node's own variable. If one node enters with A and
        // another then enters with B, an event with B completes both, and one with A completes
        // neither.
        if (t == _tag)
            _success = true;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => _success ? E_ExecuteState.Success : E_ExecuteState.Running;

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        // Each entry subscribes again, so this removal is what keeps subscriptions paired; the
        // handler exists once the node has been entered.
        if (_onEndSuspend != null)
            LumraEventSystem.Off(EventDefine.Teach.EndSuspend, _onEndSuspend);
    }
}

/// <summary>
/// Opens the tutorial mask over the UI element at a path and, when blocking, waits until the mask
/// page closes. It does its own listening, in the same way as WaitPageCloseNode.
/// </summary>
[GraphElementInfo("教学", "显示遮罩(Path)", typeof(ActionGraphBase))]
public sealed class Action_Teach_ShowMaskByPath : ActionNodeBase
{
    [GraphVariable("节点路径", true)] public StringWrapper? path = new Variable_String_Direct(string.Empty);
    [GraphVariable("是否阻断", true)] public BoolWrapper? block = new Variable_Bool_Direct(false);
    [GraphVariable("遮罩图形(默认矩形)", false, "", typeof(UITeachMaskPage.Shape))] public EnumWrapper? shape = new Variable_Enum_Direct((int)UITeachMaskPage.Shape.Rect);
    [GraphVariable("点击冷却(默认0)")] public FloatWrapper? clickCD = new Variable_Float_Direct(0);
    [GraphVariable("背景阻断(默认True)")] public BoolWrapper? bgBlock = new Variable_Bool_Direct(false);
    [GraphVariable("遮罩宽")] public FloatWrapper? width = new Variable_Float_Direct(-1);
    [GraphVariable("遮罩高")] public FloatWrapper? height = new Variable_Float_Direct(-1);
    [GraphVariable("背景透明度(默认220)")] public FloatWrapper? alpha = new Variable_Float_Direct(100);

    [NonSerialized] private bool _completed;
    [NonSerialized] private Action<string>? _onClosePage;
    [NonSerialized] private bool _listening;

    public override GraphElementBase Clone() => new Action_Teach_ShowMaskByPath
    {
        path = (StringWrapper?)path?.Clone(),
        block = (BoolWrapper?)block?.Clone(),
        shape = (EnumWrapper?)shape?.Clone(),
        clickCD = (FloatWrapper?)clickCD?.Clone(),
        bgBlock = (BoolWrapper?)bgBlock?.Clone(),
        width = (FloatWrapper?)width?.Clone(),
        height = (FloatWrapper?)height?.Clone(),
        alpha = (FloatWrapper?)alpha?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => _completed ? E_ExecuteState.Success : E_ExecuteState.Running;

    protected override void OnEnter(ref ExecuteArgs args)
    {
        // Path and block are read directly and must have a wrapper; the optional settings go
        // through GetValueWithDefault with a fallback. Those fallbacks are separate from the field
        // initialisers, which set what a newly created node starts with.
        var param = new UITeachMaskPage.InitParam
        {
            type = UITeachMaskPage.Type.Path,
            path = path!.GetValue(ref args),
            block = block!.GetValue(ref args),
            shape = (UITeachMaskPage.Shape)shape.GetValueWithDefault(ref args, (int)UITeachMaskPage.Shape.Rect),
            clickCD = clickCD.GetValueWithDefault(ref args, 0f),
            bgBlock = bgBlock.GetValueWithDefault(ref args, true),
            width = width.GetValueWithDefault(ref args, -1f),
            height = height.GetValueWithDefault(ref args, -1f),
            alpha = alpha.GetValueWithDefault(ref args, 120f),
            retryCount = 5,
            retryInterval = 0.3f,
            position = Vector3.Zero,
        };
        // Resets the result of an earlier entry: a blocking mask starts unfinished, while a
        // non-blocking one succeeds on the first tick and needs no listener.
        _completed = !param.block;
        if (param.block && !_listening)
        {
            _onClosePage ??= OnClosePage;
            LumraEventSystem.On(EventDefine.Frame.ClosePage, _onClosePage);
            _listening = true;
        }
        UIModule.Instance?.OpenPage(UITeachMaskPage.uiPageType, param, false).Forget();
    }

    private void OnClosePage(string name)
    {
        // Matches by the page type's name, so the close of a mask counts whichever node opened it.
        if (name == UITeachMaskPage.uiPageType.Name)
            _completed = true;
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        // A non-blocking mask did not subscribe, so there is nothing to remove. The mask page
        // itself is not closed here.
        if (!_listening)
            return;
        LumraEventSystem.Off(EventDefine.Frame.ClosePage, _onClosePage!);
        _listening = false;
    }
}
