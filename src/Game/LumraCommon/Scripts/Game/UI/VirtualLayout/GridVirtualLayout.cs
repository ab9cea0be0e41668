/*
 * Lays a data list out as a grid inside a scroll view, with views only for the cells in sight.
 * Both classes give a VirtualLayout two callbacks: Overlaps, which asks the grid geometry which
 * indexes touch a rectangle and where they sit, and InitItem, which anchors a new view and hands
 * it to the owner's binder. One class is driven by code through Init and SetData, the other sets
 * itself up in Awake from its public fields. A changed count resizes the content first and then
 * refreshes the views. Clear, or OnDestroy in the component, unhooks the scroll events.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A virtual grid over a data list: the views of the entries in sight, bound by the owner's function.</summary>
public class GridVirtualLayout<TItem, TData> where TItem : Component
{
    private VirtualLayout<TItem, int>? _layout;
    /// <summary>
    /// Reused by Overlaps for each refresh. The layout enumerates it while binding views, so a
    /// binder must not trigger another refresh.
    /// </summary>
    private readonly List<(Vector2 position, int data)> _listTemp = new();
    private Action<TItem, TData>? _onInitItem;
    private ScrollRect? _scrollRect;
    private readonly List<TData> _listData = new();
    private GridLayoutWeight _weight;

    public VirtualLayout<TItem, int>? Layout => _layout;

    public GridLayoutWeight Weight => _weight;

    /// <summary>
    /// Setting the count leaves the data list alone; an unchanged count returns without resizing or
    /// refreshing.
    /// </summary>
    public int ItemCount
    {
        get => _weight.ChildrenCount;
        set
        {
            if (_weight.ChildrenCount == value)
                return;
            _weight.ChildrenCount = value;
            if (_scrollRect?.Content != null)
                _scrollRect.Content.SetSize(_weight.size);
            _layout?.ForceRefreshCur();
        }
    }

    /// <summary>
    /// Subscribes to the scroll view but requests no refresh itself: views come with a count
    /// change, SetData or a scroll event. Call Clear before a second Init, since the former layout
    /// would stay subscribed.
    /// </summary>
    public void Init(ScrollRect scrollRect, TItem prefab, GridLayoutWeight weight, Action<TItem, TData> onInitItem)
    {
        _scrollRect = scrollRect;
        _onInitItem = onInitItem;
        _layout = new VirtualLayout<TItem, int>();
        _layout.Init(scrollRect, prefab, Overlaps, InitItem);
        _weight = weight;
        // Calc runs before RefreshContent, which copies the anchor and size to the content.
        _weight.Calc();
        RefreshContent();
    }

    public void RefreshContent()
    {
        var content = _scrollRect?.Content;
        if (content == null)
            return;
        content.AnchorMin = _weight.anchor;
        content.AnchorMax = _weight.anchor;
        content.Pivot = _weight.anchor;
        content.SetSize(_weight.size);
    }

    /// <summary>
    /// Copies the entries, so later changes to the source need another call. When 20 entries
    /// replace 20, the content keeps its size and just the refresh runs. A null source throws after
    /// the old entries are gone.
    /// </summary>
    public void SetData(IEnumerable<TData> data)
    {
        _listData.Clear();
        _listData.AddRange(data);
        if (_listData.Count != ItemCount)
        {
            _weight.ChildrenCount = _listData.Count;
            RefreshContent();
        }
        _layout?.ForceRefreshCur();
    }

    public List<(Vector2 position, int data)> Overlaps(Rect visibleRect)
    {
        _weight.Overlaps(visibleRect, _listTemp);
        return _listTemp;
    }

    public void InitItem(TItem item, int index)
    {
        // Content and views share one anchor, so the position RefreshShow writes after this call
        // is measured from the same point.
        if (item.Transform is RectTransform rt)
        {
            rt.AnchorMin = _weight.anchor;
            rt.AnchorMax = _weight.anchor;
        }
        // Entries past the data list (a count set without data) bind to the default value.
        _onInitItem?.Invoke(item, index >= 0 && index < _listData.Count ? _listData[index] : default!);
    }

    /// <summary>
    /// The scroll view, data and binder stay referenced; a new ItemCount after this still resizes
    /// the content but refreshes no views.
    /// </summary>
    public void Clear()
    {
        _listTemp.Clear();
        _layout?.Clear();
        _layout = null;
    }
}

/// <summary>
/// The virtual grid as a component set up on a template: a scroll view, an item template, the grid's
/// geometry and an event that fills a view for an index.
/// </summary>
public class GridVirtualLayoutMono : Behaviour, VirtualLayout<RectTransform, int>.IOverlapsItem, VirtualLayout<RectTransform, int>.IInitItem
{
    private VirtualLayout<RectTransform, int>? _layout;
    private readonly List<(Vector2 position, int data)> _listTemp = new();
    public ScrollRect? scrollRect;
    public RectTransform? prefab;
    public GridLayoutWeight weight;
    public readonly UIEvent<RectTransform, int> onInitItem = new();

    public VirtualLayout<RectTransform, int>? Layout => _layout;

    public int ItemCount
    {
        get => weight.ChildrenCount;
        set
        {
            if (weight.ChildrenCount == value)
                return;
            weight.ChildrenCount = value;
            if (scrollRect?.Content != null)
                scrollRect.Content.SetSize(weight.size);
            _layout?.ForceRefreshCur();
        }
    }

    public GridLayoutWeight Weight
    {
        get => weight;
        set
        {
            // Read before the assignment replaces it with the count inside the new geometry.
            var count = weight.ChildrenCount;
            weight = value;
            weight.Calc();
            // The count stays; this resizes and refreshes only when the new geometry carried another one.
            ItemCount = count;
            RefreshContent();
        }
    }

    protected override void Awake()
    {
        _layout = new VirtualLayout<RectTransform, int>();
        // With either reference missing the layout exists but is unbound, and its refreshes return
        // without doing anything.
        if (scrollRect != null && prefab != null)
            _layout.Init(scrollRect, prefab, this, this);
        weight.Calc();
        RefreshContent();
    }

    protected override void OnDestroy()
    {
        _listTemp.Clear();
        _layout?.Clear();
        _layout = null;
    }

    public void RefreshContent()
    {
        var content = scrollRect?.Content;
        if (content == null)
            return;
        content.AnchorMin = weight.anchor;
        content.AnchorMax = weight.anchor;
        content.Pivot = weight.anchor;
    }

    public List<(Vector2 position, int data)> Overlaps(Rect visibleRect)
    {
        var frame = Time.FrameCount;
        LogUtil.DebugError(string.Format("{0}-start:{1}", frame, weight.start));
        LogUtil.DebugError(string.Format("{0}-visibleRect:{1}", frame, visibleRect));
        void Range(int x0, int y0, int x1, int y1)
            => LogUtil.DebugError(string.Format("{0}-startX:{1}, startY:{2}, endX:{3}, endY:{4}", frame, x0, y0, x1, y1));
        weight.Overlaps(visibleRect, _listTemp, Range, Range);
        return _listTemp;
    }

    public void InitItem(RectTransform view, int index)
    {
        view.AnchorMin = weight.anchor;
        view.AnchorMax = weight.anchor;
        onInitItem.Invoke(view, index);
    }
}
