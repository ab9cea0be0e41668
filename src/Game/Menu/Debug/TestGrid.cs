using Lumra.Engine;

namespace Lumra;

/// <summary>Fills a virtual grid with the numbers 0 to 99, to look at the layout in a test scene.</summary>
public sealed class TestGrid : Behaviour
{
    public GridVirtualLayoutMono? layout;
    private readonly List<int> _data = new();

    public IReadOnlyList<int> Data => _data;

    protected override void Start()
    {
        for (var i = 0; i < 100; i++)
            _data.Add(i);
        if (layout == null)
            return;
        layout.onInitItem.AddListener(OnInitItem);
        layout.ItemCount = _data.Count;
    }

    public void OnInitItem(RectTransform item, int index)
    {
        if (index < 0 || index >= _data.Count)
            return;
        var text = item.GetComponentInChildren<Text>();
        if (text != null)
            text.Content = _data[index].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
