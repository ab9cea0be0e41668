/*
 * Holds two kinds of floating tip and the manager that spawns one of them. UITips runs a chain:
 * Init plays anim1, its forward end schedules PlayAnim2 after the stay time, and the forward end
 * of anim2 returns the tip to its pool or destroys it. TipsPowerChangeMgr reacts to power changes
 * by taking a TipsPowerChange from its pool and calling Init, which starts two number tweens and a
 * show tween whose end returns the tip. OnRelease stops what still runs and rewinds the visuals
 * for reuse. The BuildTemplate methods assemble the objects and wire the fields these steps read.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>One floating tip: appears (anim1), stays, disappears (anim2), then goes back to its pool.</summary>
public sealed class UITips : Behaviour, IOnRelease
{
    public static readonly Vector2 Size = new(880, 120);

    public Image? panel;
    public Text? content;
    public CanvasGroup? canvasGroup;
    public TweenPlayer? anim1;
    public TweenPlayer? anim2;
    /// <summary>
    /// Set by Init and cleared by OnRelease. A tip initialised with null destroys itself at its
    /// end.
    /// </summary>
    [NonSerializedField] private PrefabPool<UITips>? _pool;
    [NonSerializedField] private float _stayTime;

    public float StayTime => _stayTime;

    protected override void Awake()
    {
        // Subscribed here and not in Init, because Init runs again on each reuse and would stack
        // up handlers. Only a forward finish moves the chain on.
        if (anim1 != null)
            anim1.Finished += forward => { if (forward) OnAnim1End(); };
        if (anim2 != null)
            anim2.Finished += forward => { if (forward) OnAnim2End(); };
    }

    public void Init(string text, float stayTime, PrefabPool<UITips>? pool)
    {
        _pool = pool;
        if (content != null)
            content.Content = text;
        _stayTime = stayTime;
        if (anim1 != null)
        {
            anim1.Enabled = true;
            anim1.PlayForward();
        }
        // anim2 is switched off and rewound, so a tip restarted during its fade does not go on
        // with the old fade.
        if (anim2 != null)
        {
            anim2.Enabled = false;
            anim2.ResetToBeginning();
        }
    }

    /// <summary>Shows the tip again from its start, for its new stay time.</summary>
    public void Restart(float stayTime)
    {
        // Drops a PlayAnim2 still waiting from the earlier showing, which would otherwise fade the
        // tip before the new stay time is over. Text and pool are carried over.
        CancelInvoke();
        Init(content?.Content ?? string.Empty, stayTime, _pool);
    }

    /// <summary>
    /// The stay time starts only when the appearing ends. In the template that takes 0.22 and the
    /// fade 0.35, so a stay of 2 keeps the tip up for about 2.57 in all.
    /// </summary>
    private void OnAnim1End() => Invoke(PlayAnim2, _stayTime);

    public void PlayAnim2()
    {
        if (anim2 == null)
            return;
        anim2.Enabled = true;
        anim2.PlayForward();
    }

    private void OnAnim2End()
    {
        if (_pool != null)
            _pool.Release(this);
        else
            Destroy(GameObject);
    }

    /// <summary>
    /// Leaves the instance ready for its next Init: the pending call is cancelled and both tweens
    /// are off and at their first key, which for the template's root means alpha 0.
    /// </summary>
    public void OnRelease()
    {
        _pool = null;
        CancelInvoke();
        foreach (var anim in new[] { anim1, anim2 })
        {
            if (anim == null)
                continue;
            anim.Enabled = false;
            anim.ResetToBeginning();
        }
    }

    [PageTemplate(UITipsModule.TipsAddress)]
    private static GameObject BuildTemplate()
    {
        // The root fades in and pops; the inner panel fades out, so a returned tip (root at its start) stays unseen.
        var root = new GameObject("UITips", null, rect: true);
        root.RectTransform!.SizeDelta = Size;
        var rootGroup = root.AddComponent<CanvasGroup>();
        rootGroup.Alpha = 0f;
        // Together with RaycastTarget being off on the image and the text, this lets presses reach
        // what lies under the tip.
        rootGroup.BlocksRaycasts = false;
        var appear = root.AddComponent<TweenPlayer>();
        appear.AnimateAlpha = true;
        appear.Keys.Add(new TweenKey(0f, Vector2.Zero, new Vector3(0.7f, 0.7f, 1f), 0f));
        appear.Keys.Add(new TweenKey(0.15f, Vector2.Zero, new Vector3(1.06f, 1.06f, 1f), 1f));
        appear.Keys.Add(new TweenKey(0.22f, Vector2.Zero, Vector3.One, 1f));

        var body = new GameObject("Body", root.Transform, rect: true).RectTransform!;
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        body.SizeDelta = Vector2.Zero;
        var group = body.GameObject.AddComponent<CanvasGroup>();
        var vanish = body.GameObject.AddComponent<TweenPlayer>();
        // The fade drives alpha alone. The root's tween handles the scale, so the scale values in
        // these keys have no effect.
        vanish.AnimateScale = false;
        vanish.AnimateAlpha = true;
        vanish.Keys.Add(new TweenKey(0f, Vector2.Zero, Vector3.One, 1f));
        vanish.Keys.Add(new TweenKey(0.35f, Vector2.Zero, Vector3.One, 0f));
        vanish.Enabled = false;

        var image = body.GameObject.AddComponent<Image>();
        image.Color = new Color(0.08f, 0.09f, 0.13f, 0.95f);
        image.CornerRadius = 26f;
        image.RaycastTarget = false;

        var label = new GameObject("Content", body, rect: true).RectTransform!;
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        // The anchors stretch with the parent, so the size is a difference: 880 by 120 less 60 and
        // 16 leaves 820 by 104 for the text.
        label.SizeDelta = new Vector2(-60, -16);
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 46f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 0.96f, 0.86f, 1f);
        text.RaycastTarget = false;

        var tip = root.AddComponent<UITips>();
        tip.panel = image;
        tip.content = text;
        tip.canvasGroup = group;
        tip.anim1 = appear;
        tip.anim2 = vanish;
        return root;
    }
}

/// <summary>Shows a power-change tip whenever the total power changes.</summary>
public sealed class TipsPowerChangeMgr : Behaviour
{
    public const string TipsAddress = "UI/Tips/TipsPowerChange";
    public const int PoolMaxSize = 10;

    public Transform? content;
    public TipsPowerChange? prefab;
    [NonSerializedField] private PrefabPool<TipsPowerChange>? _pool;

    internal PrefabPool<TipsPowerChange>? Pool => _pool;

    protected override void Start()
    {
        // A prefab set beforehand wins; otherwise the template is loaded by its address. Without
        // either there is no pool and no subscription, and power changes show nothing.
        prefab ??= Assets.LoadTemplate(TipsAddress)?.GetComponent<TipsPowerChange>();
        if (prefab == null)
            return;
        _pool = new PrefabPool<TipsPowerChange>(prefab, Transform, PoolMaxSize);
        LumraEventSystem.On(EventDefine.Power.PowerChange, OnPowerChange);
    }

    protected override void OnDestroy()
    {
        LumraEventSystem.Off(EventDefine.Power.PowerChange, OnPowerChange);
        _pool?.Clear();
        _pool = null;
    }

    public void OnPowerChange(int current, int previous)
    {
        if (_pool == null)
            return;
        var tip = _pool.Get();
        tip.Transform.SetParent(content != null ? content : Transform, false);
        tip.GameObject.SetActive(true);
        // The event gives the new value first while Init takes the old one first, hence the
        // swapped order.
        tip.Init(previous, current, _pool);
    }
}

/// <summary>A tip that counts the total power from its old to its new value beside the signed change.</summary>
public sealed class TipsPowerChange : Behaviour, IOnRelease
{
    public Text? textPower;
    public Text? textPowerChange;
    public GameObject? arrowUp;
    public GameObject? arrowDown;
    public TweenPlayer? tween;
    public CanvasGroup? canvasGroup;
    public float numTweenDuration = 1.5f;
    [NonSerializedField] private TweenHandle _handlePower;
    [NonSerializedField] private TweenHandle _handlePowerChange;
    [NonSerializedField] private PrefabPool<TipsPowerChange>? _pool;

    // The template's end hook: the tip has been shown once its show animation arrives at its end.
    protected override void Awake()
    {
        if (tween != null)
            tween.Finished += forward => { if (forward) OnTweenEnd(); };
    }

    /// <summary>
    /// For a change from 1000 to 1200, textPower counts from 1000 up to 1200 while textPowerChange
    /// counts from 200 down to 0, both over numTweenDuration. Equal values hide both arrows.
    /// </summary>
    public void Init(int prev, int cur, PrefabPool<TipsPowerChange>? pool)
    {
        _pool = pool;
        arrowUp.SetObjActive(cur > prev);
        arrowDown.SetObjActive(cur < prev);
        // A number tween still running from an earlier Init would keep writing to the same label,
        // so it is killed before a new one is bound.
        if (_handlePower.IsActive)
            _handlePower.Kill();
        if (textPower != null)
            _handlePower = MotionUtil.BindToTextInt(Tween.Int(prev, cur, numTweenDuration), textPower);
        if (_handlePowerChange.IsActive)
            _handlePowerChange.Kill();
        if (textPowerChange != null)
            _handlePowerChange = MotionUtil.BindToTextPower(Tween.Int(cur - prev, 0, numTweenDuration), textPowerChange);
        // The template's show keys carry no alpha, so visibility is switched on here and off again
        // in OnRelease.
        if (canvasGroup != null)
            canvasGroup.Alpha = 1f;
        if (tween != null)
        {
            tween.Enabled = true;
            tween.PlayForward();
        }
    }

    public void OnTweenEnd()
    {
        if (_pool != null)
        {
            _pool.Release(this);
            return;
        }
        // Without a pool the tip cleans up after itself: the number tweens are killed before the
        // labels they write to are destroyed.
        OnRelease();
        Destroy(GameObject);
    }

    public void OnRelease()
    {
        _pool = null;
        if (_handlePower.IsActive)
            _handlePower.Kill();
        if (_handlePowerChange.IsActive)
            _handlePowerChange.Kill();
        if (tween != null)
        {
            tween.ResetToBeginning();
            tween.Enabled = false;
        }
        if (canvasGroup != null)
            canvasGroup.Alpha = 0f;
    }

    [PageTemplate(TipsPowerChangeMgr.TipsAddress)]
    private static GameObject BuildTemplate()
    {
        var root = new GameObject("TipsPowerChange", null, rect: true);
        root.RectTransform!.SizeDelta = new Vector2(600, 200);
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var show = root.AddComponent<TweenPlayer>();
        show.AnimateScale = false;
        show.AnimateOffset = true;
        show.Keys.Add(new TweenKey(0f, new Vector2(0, -30), Vector3.One));
        show.Keys.Add(new TweenKey(0.25f, Vector2.Zero, Vector3.One));
        // The show ends at 2.2, later than the default 1.5 of the number tweens, so the final
        // values stand for about 0.7 before the tip goes.
        show.Keys.Add(new TweenKey(2.2f, new Vector2(0, 40), Vector3.One));
        show.Enabled = false;

        var back = new GameObject("Panel", root.Transform, rect: true).RectTransform!;
        back.AnchorMin = Vector2.Zero;
        back.AnchorMax = Vector2.One;
        back.SizeDelta = Vector2.Zero;
        var image = back.GameObject.AddComponent<Image>();
        image.Color = new Color(0.08f, 0.09f, 0.13f, 0.85f);
        image.CornerRadius = 30f;
        image.RaycastTarget = false;

        var power = Label(root.Transform, "TextPower", new Vector2(-90, 0), new Vector2(340, 110), 80f, new Color(1f, 0.86f, 0.35f, 1f));
        var change = Label(root.Transform, "TextPowerChange", new Vector2(160, -10), new Vector2(200, 90), 54f, Color.White);
        // Both arrows share one place, which works because Init shows at most one of them.
        var up = Label(root.Transform, "ArrowUp", new Vector2(240, 55), new Vector2(80, 70), 48f, new Color(0.3f, 0.95f, 0.4f, 1f));
        up.Content = "▲";
        var down = Label(root.Transform, "ArrowDown", new Vector2(240, 55), new Vector2(80, 70), 48f, new Color(1f, 0.35f, 0.3f, 1f));
        down.Content = "▼";

        var tip = root.AddComponent<TipsPowerChange>();
        tip.textPower = power;
        tip.textPowerChange = change;
        tip.arrowUp = up.GameObject;
        tip.arrowDown = down.GameObject;
        tip.tween = show;
        tip.canvasGroup = group;
        return root;
    }

    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var rt = new GameObject(name, parent, rect: true).RectTransform!;
        // Both anchors sit at the parent's centre, so position is an offset from the middle and
        // size is absolute.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }
}
