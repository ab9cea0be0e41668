/*
 * Keeps a set of live views in step with the visible rectangle of a scroll view. A scroll event
 * leads from OnScroll to RefreshCur, which converts the viewport to content coordinates, then to
 * RefreshVisibleRect, which stops if the rectangle is unchanged, and last to RefreshShow, which
 * compares the overlapping entries with those shown before. Init must come first, and Clear undoes
 * its event subscription. The data value of an entry is its identity, so two entries that compare
 * equal share one view.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Shows only the item views whose entries overlap the visible part of a scroll view: a view is taken
/// from a pool and bound once when its entry scrolls into sight, moved to its place, and handed back
/// when the entry scrolls out.
/// </summary>
public class VirtualLayout<TItem, TData> where TItem : Component where TData : notnull
{
    public interface IOverlapsItem
    {
        List<(Vector2 position, TData data)> Overlaps(Rect visibleRect);
    }

    public interface IInitItem
    {
        void InitItem(TItem prefab, TData data);
    }

    /// <summary>
    /// Adapts a pair of functions to the two interfaces, so Bind and RefreshShow deal with one form
    /// of callback.
    /// </summary>
    public class DelegateInterface : IOverlapsItem, IInitItem
    {
        private readonly Func<Rect, List<(Vector2 position, TData data)>> _funcOverlap;
        private readonly Action<TItem, TData> _funcInitItem;

        public DelegateInterface(Func<Rect, List<(Vector2 position, TData data)>> funcOverlap, Action<TItem, TData> funcInitItem)
        {
            _funcOverlap = funcOverlap;
            _funcInitItem = funcInitItem;
        }

        public virtual void InitItem(TItem prefab, TData data) => _funcInitItem(prefab, data);

        public virtual List<(Vector2 position, TData data)> Overlaps(Rect visibleRect) => _funcOverlap(visibleRect);
    }

    private ScrollRect? _scrollRect;
    private PrefabPool<TItem>? _prefabPool;
    private IOverlapsItem? _itOverlaps;
    private IInitItem? _itInitItem;
    /// <summary>
    /// Empty between refreshes, while _curShowData holds the shown keys; RefreshShow swaps the two,
    /// so no new set is made per refresh.
    /// </summary>
    private HashSet<TData> _prevShowData = new();
    private HashSet<TData> _curShowData = new();
    private readonly Dictionary<TData, TItem> _showItem = new();
    private Rect _visibleRect;

    public ScrollRect? ScrollRect => _scrollRect;

    /// <summary>Free views kept by the pool.</summary>
    public int PooledCount => _prefabPool?.Size ?? 0;

    public int ShownCount => _showItem.Count;

    public virtual void Init(ScrollRect scrollRect, TItem prefab, IOverlapsItem overlaps, IInitItem initItem)
    {
        Bind(scrollRect, prefab, overlaps, initItem, autoSetParent: false);
    }

    /// <summary>
    /// Released views go back under the content with this overload, while the interface overload
    /// leaves them under their present parent.
    /// </summary>
    public virtual void Init(ScrollRect scrollRect, TItem prefab, Func<Rect, List<(Vector2 position, TData data)>> overlap, Action<TItem, TData> initItem)
    {
        var both = new DelegateInterface(overlap, initItem);
        Bind(scrollRect, prefab, both, both, autoSetParent: true);
    }

    private void Bind(ScrollRect scrollRect, TItem prefab, IOverlapsItem overlaps, IInitItem initItem, bool autoSetParent)
    {
        _scrollRect = scrollRect;
        // At most 10 free views are kept and further released ones are destroyed; the number of
        // shown views has no such cap.
        _prefabPool = new PrefabPool<TItem>(prefab, scrollRect.Content, 10) { AutoSetParent = autoSetParent };
        _itOverlaps = overlaps;
        _itInitItem = initItem;
        scrollRect.OnValueChanged += OnScroll;
    }

    /// <summary>Unbinds. Views shown now stay under the content as they are.</summary>
    public virtual void Clear()
    {
        if (_scrollRect != null)
            _scrollRect.OnValueChanged -= OnScroll;
        _scrollRect = null;
        _prefabPool?.Clear();
        _prefabPool = null;
        _itOverlaps = null;
        _itInitItem = null;
        _prevShowData.Clear();
        _curShowData.Clear();
        _showItem.Clear();
    }

    public void OnScroll(Vector2 normalizedPosition) => RefreshCur();

    /// <summary>Refreshes for the part of the content the viewport shows now.</summary>
    public void RefreshCur()
    {
        var scroll = _scrollRect;
        var content = scroll?.Content;
        if (scroll == null || content == null)
            return;
        var viewport = scroll.ViewRect;
        viewport.ApplyLayoutFromRoot();
        content.ApplyLayoutFromRoot();
        var r = viewport.Rect;
        // Two opposite corners go through world space into the content's local space. If they land
        // at (0, -500) and (300, -300), the rectangle has x 0, y -500, width 300 and height 200.
        var lowerLeft = content.InverseTransformPoint(viewport.TransformPoint(new Vector3(r.XMin, r.YMin, 0)));
        var upperRight = content.InverseTransformPoint(viewport.TransformPoint(new Vector3(r.XMax, r.YMax, 0)));
        RefreshVisibleRect(new Rect(lowerLeft.X, lowerLeft.Y, upperRight.X - lowerLeft.X, upperRight.Y - lowerLeft.Y));
    }

    public void RefreshVisibleRect(Rect visibleRect)
    {
        if (visibleRect == _visibleRect)
            return;
        _visibleRect = visibleRect;
        RefreshShow();
    }

    /// <summary>After a change of the data: refreshes the same rectangle again.</summary>
    public void ForceRefreshCur()
    {
        // A default rectangle counts as not computed yet, so it is taken from the viewport first.
        if (_visibleRect != default)
            RefreshShow();
        else
            RefreshCur();
    }

    /// <summary>
    /// With 3, 4, 5 shown and 4, 5, 6 overlapping, 4 and 5 are only moved, 6 gets a view and is
    /// bound, and 3 is released. The release comes after the loop, so 6 cannot take the view of 3
    /// in the same pass.
    /// </summary>
    public void RefreshShow()
    {
        if (_itOverlaps == null || _prefabPool == null)
            return;
        (_prevShowData, _curShowData) = (_curShowData, _prevShowData);
        _curShowData.Clear();
        var content = _scrollRect?.Content;
        foreach (var (position, data) in _itOverlaps.Overlaps(_visibleRect))
        {
            _curShowData.Add(data);
            _prevShowData.Remove(data);
            if (!_showItem.TryGetValue(data, out var item))
            {
                item = _prefabPool.Get();
                _showItem[data] = item;
                // Pooled views come back inactive, so they are placed and activated here, before
                // the binder runs.
                item.Transform.SetParent(content, false);
                item.GameObject.SetActive(true);
                _itInitItem?.InitItem(item, data);
            }
            if (item.Transform is RectTransform rt)
                rt.AnchoredPosition = position;
        }
        foreach (var data in _prevShowData)
        {
            if (_showItem.Remove(data, out var gone))
                _prefabPool.Release(gone);
        }
        _prevShowData.Clear();
    }

    /// <summary>Releases every shown view, so the next refresh binds every visible entry anew.</summary>
    public void ClearCurShow()
    {
        // Follow this method with ForceRefreshCur to show views again at once: RefreshCur stops
        // when the rectangle has not changed.
        foreach (var item in _showItem.Values)
            _prefabPool?.Release(item);
        _showItem.Clear();
        _prevShowData.Clear();
        _curShowData.Clear();
    }

    public bool TryGetItem(TData data, out TItem item) => _showItem.TryGetValue(data, out item!);

    /// <summary>
    /// Fills the caller's list after emptying it, or a new one for null; the result is a snapshot
    /// in no set order.
    /// </summary>
    public List<TItem> GetAllItems(List<TItem>? list)
    {
        list ??= new List<TItem>();
        list.Clear();
        list.AddRange(_showItem.Values);
        return list;
    }
}
