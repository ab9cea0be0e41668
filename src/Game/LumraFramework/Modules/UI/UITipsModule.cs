using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Floating text tips: every call shows its tip at once under <see cref="parent"/>, after the ones already
/// shown; a text already showing starts its time again instead of stacking a copy (repeated taps on a cell
/// the player cannot pay for would otherwise cover the map). Finished tips go back to a pool that keeps at most eight.
/// </summary>
public sealed class UITipsModule : Behaviour
{
    static UITipsModule() => ProcessState.Register(typeof(UITipsModule), static () => s_instance = null);

    public const string TipsAddress = "UI/Tips/UITips";
    public const int PoolMaxSize = 8;

    public RectTransform? parent;
    private PrefabPool<UITips>? _pool;
    public UITips? prefab;

    private static UITipsModule? s_instance;

    public static UITipsModule? Instance => IsAlive(s_instance) ? s_instance : null;

    internal PrefabPool<UITips>? Pool => _pool;

    protected override void Awake()
    {
        s_instance = this;
        LumraEventSystem.On(EventDefine.Frame.ShowTips, AddTips);
        // The battle settings asset is not in the game yet; the tip template comes by its own address.
        prefab ??= Assets.LoadTemplate(TipsAddress)?.GetComponent<UITips>();
        if (prefab == null)
        {
            LogUtil.Error("[UITipsModule] 提示模板不存在:" + TipsAddress);
            return;
        }
        _pool = new PrefabPool<UITips>(prefab, Transform, PoolMaxSize) { AutoDisableActive = false };
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
            s_instance = null;
        LumraEventSystem.Off(EventDefine.Frame.ShowTips, AddTips);
    }

    public void AddTips(string content, float stayTime)
    {
        if (_pool == null)
            return;
        var host = parent != null ? parent : Transform;
        foreach (var child in host.Children)
        {
            var shown = child.GameObject.GetComponent<UITips>();
            if (shown != null && shown.content?.Content == content)
            {
                shown.Restart(stayTime);
                return;
            }
        }
        var tip = _pool.Get();
        tip.Init(content, stayTime, _pool);
        tip.Transform.SetParent(parent != null ? parent : Transform, true);
        tip.Transform.SetAsLastSibling();
    }

    /// <summary>Shows a tip through the tips module (the tip event reaches it).</summary>
    public static void ShowTips(string content, float stayTime = 3f)
    {
        if (Instance == null)
            LogUtil.Error("[UITipsModule] 实例不存在");
        LumraEventSystem.Emit(EventDefine.Frame.ShowTips, content, stayTime);
    }

    public static void ShowDictTips(string key, float stayTime = 3f) => ShowTips(LanguageUtil.GetText(key), stayTime);

    /// <summary>Debug tips only reach the log.</summary>
    public static void ShowDebugTips(string content, float stayTime = 3f) => LogUtil.Error(content);

    /// <summary>The tips layer of the UI root: tips stack downward from the upper third of the screen.</summary>
    public static UITipsModule BuildLayer(Transform root)
    {
        var layer = Stretched("Tips", root);
        var stack = new GameObject("TipsParent", layer, rect: true).RectTransform!;
        stack.AnchorMin = stack.AnchorMax = new Vector2(0.5f, 1f);
        stack.Pivot = new Vector2(0.5f, 1f);
        // Between the tutorial's upper and middle tip boxes, so a tip never covers their text.
        stack.AnchoredPosition = new Vector2(0, -640);
        stack.SizeDelta = new Vector2(UITips.Size.X, 1000);
        var grid = stack.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = UITips.Size;
        grid.Spacing = new Vector2(0, 14);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;

        var power = new GameObject("PowerChange", layer, rect: true).RectTransform!;
        power.AnchorMin = power.AnchorMax = new Vector2(0.5f, 0.5f);
        power.SizeDelta = new Vector2(600, 200);
        power.AnchoredPosition = new Vector2(0, -520);
        var mgr = layer.GameObject.AddComponent<TipsPowerChangeMgr>();
        mgr.content = power;

        var module = layer.GameObject.AddComponent<UITipsModule>();
        module.parent = stack;
        return module;
    }

    private static Transform Stretched(string name, Transform parent)
    {
        var rt = new GameObject(name, parent, rect: true).RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }
}
