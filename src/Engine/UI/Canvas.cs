using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumra.Engine;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels; scales from a reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle placed in the world and seen through a camera.</summary>
    WorldSpace,
}

/// <summary>How an overlay canvas fits its reference resolution to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller ratio: the whole reference rectangle stays inside the window, extra room is added.</summary>
    Expand,
}

/// <summary>
/// The root of a UI tree. Its elements are drawn in hierarchy order (parents before children, siblings
/// in order) after the world, in the overlay pass.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Root canvases draw in ascending order; overlays always above world-space canvases.</summary>
    public int SortingOrder;
    /// <summary>Camera of a world-space canvas; null uses the main camera.</summary>
    public Camera? WorldCamera;
    /// <summary>Overlay only: scale the canvas so the reference resolution fits the window.</summary>
    public bool ScaleWithScreenSize = true;
    public Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>0 matches the window's width, 1 its height, values between blend logarithmically.</summary>
    public float MatchWidthOrHeight;
    public ScreenMatchMode ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>Screen pixels per canvas unit of an overlay canvas.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    private bool m_fitted;
    private Fit? m_fit;
    private float m_fitScale = 1f;

    private readonly record struct Fit(int Width, int Height, bool ScaleWithScreenSize, Vector2 ReferenceResolution, float Match, ScreenMatchMode Mode);
    private bool m_laidOut;
    private Rect m_laidOutIn;

    // What the last headless hit signing saw: the hit parts on the shown elements with their switches, whether
    // a shown plain transform was among them, and the digest they gave. While no object below changed its switch,
    // components or children (the tree marks), the parts' switches stand and no shown element was placed again,
    // the digest is still right and the walk is spared.
    private readonly List<HitPart> m_hitParts = new();
    private bool m_hitKnown;
    private bool m_hitPlain;
    private int m_hitDigest;
    private Matrix4x4 m_hitRootMatrix;

    private readonly record struct HitPart(Component Component, byte Kind, int State);

    public RectTransform RectTransform => (RectTransform)Transform;

    private GraphicRaycaster? m_raycaster;
    private int m_raycasterVersion = -1;

    /// <summary>The raycaster on the canvas object; kept until its components change.</summary>
    internal GraphicRaycaster? Raycaster
    {
        get
        {
            var go = GameObject;
            if (m_raycasterVersion != go.ComponentsVersion || m_raycaster is { IsDestroyed: true })
            {
                m_raycaster = go.GetComponent<GraphicRaycaster>();
                m_raycasterVersion = go.ComponentsVersion;
            }
            return m_raycaster;
        }
    }

    /// <summary>True unless another canvas lies above this one in the hierarchy.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The camera that sees this canvas; null for an overlay.</summary>
    public Camera? EventCamera => RenderMode == RenderMode.WorldSpace ? WorldCamera ?? Camera.Main : null;

    /// <summary>The root canvas above (or at) this object.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var found = t.GameObject.GetComponent<Canvas>();
                if (found != null)
                    c = found;
            }
            return c;
        }
    }

    protected override void Awake()
    {
        if (GameObject.RectTransform == null)
            GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        UISystem.Register(this);
        UpdateScale();
    }

    protected override void OnDisable()
    {
        UISystem.Unregister(this);
        m_laidOut = false;
        m_hitKnown = false;
        m_hitParts.Clear();
    }

    /// <summary>Fits an overlay root canvas to the window; called before drawing and raycasting.</summary>
    public void UpdateScale()
    {
        if (RenderMode != RenderMode.ScreenSpaceOverlay || !IsRootCanvas)
        {
            if (m_fitted)
            {
                // Switched away from overlay: give back the placement the overlay fit imposed.
                m_fitted = false;
                ScaleFactor = 1f;
                RectTransform.Pivot = new Vector2(0.5f, 0.5f);
                RectTransform.LocalScale = Vector3.One;
            }
            return;
        }
        m_fitted = true;
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var fit = new Fit(w, h, ScaleWithScreenSize, ReferenceResolution, MatchWidthOrHeight, ScreenMatchMode);
        // The scale follows from the window and the fit settings alone, so it is worked out when they change.
        if (fit != m_fit)
        {
            m_fit = fit;
            var fitScale = 1f;
            if (ScaleWithScreenSize && ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)
            {
                var logW = MathF.Log2(w / ReferenceResolution.X);
                var logH = MathF.Log2(h / ReferenceResolution.Y);
                fitScale = ScreenMatchMode == ScreenMatchMode.Expand
                    ? MathF.Pow(2f, MathF.Min(logW, logH))
                    : MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
            }
            m_fitScale = fitScale;
        }
        var scale = m_fitScale;
        ScaleFactor = scale;
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(w / scale, h / scale);
        if (rt.LocalScale != new Vector3(scale, scale, 1f))
            rt.LocalScale = new Vector3(scale, scale, 1f);
        if (rt.LocalRotation != Quaternion.Identity)
            rt.LocalRotation = Quaternion.Identity;
        rt.ApplyLayout();
    }

    /// <summary>The visible graphics of this canvas in draw order, with the alpha and raycast state their groups give.</summary>
    public void CollectGraphics(List<GraphicEntry> results)
    {
        UpdateScale();
        var unused = new HashCode();
        Collect(Transform, RootParentRect(), 1f, true, results, ref unused, false);
    }

    /// <summary>As <see cref="CollectGraphics(List{GraphicEntry})"/>, adding what pointer hits depend on to the
    /// signature in the same walk, each element after its own layout.</summary>
    internal void CollectGraphics(List<GraphicEntry> results, ref HashCode signature)
    {
        UpdateScale();
        m_hitKnown = false;
        Collect(Transform, RootParentRect(), 1f, true, results, ref signature, true);
    }

    /// <summary>Lays out the shown elements as <see cref="CollectGraphics(List{GraphicEntry})"/> does, collecting nothing.</summary>
    internal void LayOut()
    {
        UpdateScale();
        var unused = new HashCode();
        LayOut(Transform, RootParentRect(), ref unused, false);
    }

    /// <summary>As <see cref="LayOut()"/> leaves the elements, laying out only what changed since the last call.</summary>
    internal void LayOutChanged()
    {
        UpdateScale();
        var parentRect = RootParentRect();
        // The first walk, and one after the canvas was away or its parent resized, places everything.
        var all = !m_laidOut || parentRect != m_laidOutIn;
        m_laidOut = true;
        m_laidOutIn = parentRect;
        RectTransform.LayOutChanged(Transform, parentRect, all);
    }

    /// <summary>
    /// As <see cref="LayOut()"/> leaves the elements, laying out only what changed, and adds a digest of
    /// what <see cref="CollectGraphics(List{GraphicEntry}, ref HashCode)"/> signs: the same digest while none of it changed.
    /// </summary>
    internal void LayOutChanged(ref HashCode signature)
    {
        UpdateScale();
        var parentRect = RootParentRect();
        var all = !m_laidOut || parentRect != m_laidOutIn;
        m_laidOut = true;
        m_laidOutIn = parentRect;
        var placed = false;
        RectTransform.LayOutChanged(Transform, parentRect, all, ref placed);
        var rootMatrix = Transform.LocalToWorldMatrix;
        if (placed || !m_hitKnown || rootMatrix != m_hitRootMatrix || !HitsStand())
        {
            var digest = new HashCode();
            m_hitParts.Clear();
            m_hitPlain = false;
            SignHits(Transform, ref digest);
            Transform.ClearTreeChanged();
            m_hitDigest = digest.ToHashCode();
            m_hitRootMatrix = rootMatrix;
            m_hitKnown = true;
        }
        signature.Add(m_hitDigest);
    }

    // The signing half of the layout walk, over elements already laid out, noting what it saw.
    private void SignHits(Transform t, ref HashCode signature)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        // A shown plain transform never stands: its moves leave no layout marks.
        if (t is not Lumra.Engine.RectTransform)
            m_hitPlain = true;
        UISystem.AddNodeToSignature(ref signature, t);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var kind = c.HitKind;
            if (kind != UISystem.HitKindNone)
                m_hitParts.Add(new HitPart(c, kind, UISystem.HitState(c, kind)));
        }
        for (var i = 0; i < t.ChildCount; i++)
            SignHits(t.GetChild(i), ref signature);
    }

    // Whether the tree, the shown elements' components and their hit switches are as the last signing saw them.
    private bool HitsStand()
    {
        if (m_hitPlain || Transform.TreeChanged)
            return false;
        foreach (var part in m_hitParts)
        {
            if (UISystem.HitState(part.Component, part.Kind) != part.State)
                return false;
        }
        return true;
    }

    private Rect RootParentRect() => Transform is RectTransform rt ? rt.ParentRect : default;

    private static void LayOut(Transform t, in Rect parentRect, ref HashCode signature, bool sign)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        var rect = default(Rect);
        if (t is RectTransform rt)
        {
            rt.ApplyLayout(parentRect);
            rect = rt.RectIn(parentRect);
        }
        if (sign)
            UISystem.AddNodeToSignature(ref signature, t);
        for (var i = 0; i < t.ChildCount; i++)
            LayOut(t.GetChild(i), rect, ref signature, sign);
    }

    private static void Collect(Transform t, in Rect parentRect, float alpha, bool blocks, List<GraphicEntry> results, ref HashCode signature, bool sign)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        var rect = default(Rect);
        if (t is RectTransform rt)
        {
            rt.ApplyLayout(parentRect);
            rect = rt.RectIn(parentRect);
        }
        if (sign)
            UISystem.AddNodeToSignature(ref signature, t);
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
                results.Add(new GraphicEntry(g, alpha, blocks));
        }
        for (var i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i), rect, alpha, blocks, results, ref signature, sign);
    }
}

/// <summary>A graphic as the draw walk found it.</summary>
public readonly record struct GraphicEntry(Graphic Graphic, float Alpha, bool BlocksRaycasts);

/// <summary>Fades and gates a UI subtree: alpha multiplies down, raycasts and interaction can be switched off.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool BlocksRaycasts = true;
    public bool Interactable = true;
    public bool IgnoreParentGroups;

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool IsInteractableInHierarchy(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled)
                continue;
            if (!g.Interactable)
                return false;
            if (g.IgnoreParentGroups)
                return true;
        }
        return true;
    }
}

/// <summary>Draws the root canvases each frame in the overlay pass.</summary>
internal static class UISystem
{
    static UISystem() => ProcessState.Register(typeof(UISystem), Reset);

    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_sorted = new();
    private static readonly List<GraphicEntry> s_entries = new();
    private static readonly UIDrawContext s_context = new();
    // Whether the current host draws the canvases; the register clears it when a new host starts.
    private static bool s_hooked;

    public static IReadOnlyList<Canvas> Canvases => s_canvases;

    /// <summary>A digest of what pointer hits depend on (canvases, raycast targets and their rectangles), taken
    /// by the last layout pass; it changes when the UI under a still pointer may answer differently.</summary>
    public static int HitSignature { get; private set; }

    private static void Reset()
    {
        s_canvases.Clear();
        s_sorted.Clear();
        s_entries.Clear();
        s_hooked = false;
        HitSignature = 0;
    }

    public static void EnsureHooked()
    {
        var host = EngineHost.Current;
        if (host == null || s_hooked)
            return;
        s_hooked = true;
        host.AddHook(FramePhase.DrawOverlay, DrawAll);
        host.Disposing += Reset;
    }

    public static void Register(Canvas canvas)
    {
        EnsureHooked();
        if (!s_canvases.Contains(canvas))
            s_canvases.Add(canvas);
    }

    public static void Unregister(Canvas canvas) => s_canvases.Remove(canvas);

    /// <summary>Root canvases, bottom first: world-space ones, then overlays, each by sorting order.</summary>
    public static List<Canvas> SortedRoots()
    {
        s_sorted.Clear();
        foreach (var c in s_canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
                s_sorted.Add(c);
        }
        // Insertion sort is stable, so canvases of one order keep the order they were enabled in.
        for (var i = 1; i < s_sorted.Count; i++)
        {
            var c = s_sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(s_sorted[j], c) > 0)
            {
                s_sorted[j + 1] = s_sorted[j];
                j--;
            }
            s_sorted[j + 1] = c;
        }
        return s_sorted;
    }

    private static void AddToSignature(ref HashCode signature, Canvas canvas)
    {
        signature.Add(canvas.InstanceId);
        signature.Add(canvas.SortingOrder);
        signature.Add((int)canvas.RenderMode);
        if (canvas.EventCamera is { } camera)
        {
            signature.Add(camera.Transform.LocalToWorldMatrix);
            signature.Add(camera.OrthographicSize);
        }
    }

    // Everything a hit depends on: each shown element's rectangle and place, and the graphics, groups, masks and
    // raycast filters on it with their switches. The canvas walk calls it for each shown element.
    internal static void AddNodeToSignature(ref HashCode signature, Transform t)
    {
        var go = t.GameObject;
        signature.Add(t.InstanceId);
        signature.Add(t.LocalToWorldMatrix);
        if (t is RectTransform rt)
        {
            signature.Add(rt.SizeDelta);
            signature.Add(rt.AnchorMin);
            signature.Add(rt.AnchorMax);
            signature.Add(rt.Pivot);
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var kind = c.HitKind;
            if (kind == HitKindUnknown)
                c.HitKind = kind = HitKindOf(c);
            switch (kind)
            {
                case HitKindGraphic:
                    var g = Unsafe.As<Graphic>(c);
                    signature.Add(g.InstanceId);
                    signature.Add(g.IsActiveAndEnabled);
                    signature.Add(g.RaycastTarget);
                    break;
                case HitKindGroup:
                    var group = Unsafe.As<CanvasGroup>(c);
                    signature.Add(group.IsActiveAndEnabled);
                    signature.Add(group.BlocksRaycasts);
                    signature.Add(group.IgnoreParentGroups);
                    break;
                case HitKindFilter:
                    signature.Add(c.InstanceId);
                    signature.Add(c is not Behaviour b || b.IsActiveAndEnabled);
                    break;
            }
        }
    }

    internal const byte HitKindUnknown = 0;
    internal const byte HitKindNone = 1;
    internal const byte HitKindGraphic = 2;
    internal const byte HitKindGroup = 3;
    internal const byte HitKindFilter = 4;

    /// <summary>The switches of a hit part that <see cref="AddNodeToSignature"/> signs, as bits; its kind is known.</summary>
    internal static int HitState(Component c, byte kind)
    {
        switch (kind)
        {
            case HitKindGraphic:
                var g = Unsafe.As<Graphic>(c);
                return (g.IsActiveAndEnabled ? 1 : 0) | (g.RaycastTarget ? 2 : 0);
            case HitKindGroup:
                var group = Unsafe.As<CanvasGroup>(c);
                return (group.IsActiveAndEnabled ? 1 : 0) | (group.BlocksRaycasts ? 2 : 0) | (group.IgnoreParentGroups ? 4 : 0);
            case HitKindFilter:
                return c is not Behaviour b || b.IsActiveAndEnabled ? 1 : 0;
            default:
                return 0;
        }
    }

    // The first match wins, as a graphic that also filters raycasts signs as a graphic.
    private static byte HitKindOf(Component c) => c switch
    {
        Graphic => HitKindGraphic,
        CanvasGroup => HitKindGroup,
        Mask or ICanvasRaycastFilter => HitKindFilter,
        _ => HitKindNone,
    };

    private static int Compare(Canvas a, Canvas b)
    {
        var ma = a.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        var mb = b.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        return ma != mb ? ma.CompareTo(mb) : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private static void DrawAll()
    {
        var host = EngineHost.Current;
        if (host == null)
            return;
        var renderer = host.Backend.Renderer;
        var signature = new HashCode();
        signature.Add(Screen.Width);
        signature.Add(Screen.Height);
        foreach (var canvas in SortedRoots())
        {
            s_entries.Clear();
            AddToSignature(ref signature, canvas);
            // Only canvases with a raycaster answer pointer hits, so only their elements go into the signature.
            var raycaster = canvas.Raycaster;
            var hits = raycaster != null && raycaster.IsActiveAndEnabled;
            signature.Add(hits);
            // Headless, nothing is drawn, so the walk only lays out (and signs); a canvas that answers no hits
            // needs no signature, so only what changed in it is laid out again.
            if (!renderer.IsDrawing)
            {
                if (hits)
                    canvas.LayOutChanged(ref signature);
                else
                    canvas.LayOutChanged();
                continue;
            }
            // World-space canvases come first; marks kept above them draw before the screen's canvases.
            if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
                host.DrawOverWorldCanvases();
            if (hits)
                canvas.CollectGraphics(s_entries, ref signature);
            else
                canvas.CollectGraphics(s_entries);
            var camera = canvas.EventCamera;
            if (canvas.RenderMode == RenderMode.WorldSpace && camera == null)
                continue;
            foreach (var e in s_entries)
            {
                if (e.Alpha <= 0f)
                    continue;
                if (UIClipping.IsHiddenMaskGraphic(e.Graphic))
                    continue;
                var clipped = UIClipping.TryGetClip(e.Graphic, camera, out var clip);
                if (clipped && (clip.Width <= 0 || clip.Height <= 0))
                    continue;
                if (clipped)
                    renderer.PushClip(clip);
                try
                {
                    s_context.Begin(renderer, e.Graphic.RectTransform, camera, e.Alpha);
                    e.Graphic.DrawGraphic(s_context);
                }
                catch (Exception ex)
                {
                    EngineConsole.Exception(ex);
                }
                finally
                {
                    if (clipped)
                        renderer.PopClip();
                }
            }
        }
        HitSignature = signature.ToHashCode();
    }
}
