using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Small helpers for the C# builders of the menu pages (canvas units, y up).</summary>
public static class UIBuild
{
    public static readonly Color Ink = new(0.95f, 0.96f, 0.99f);
    public static readonly Color InkDim = new(0.70f, 0.74f, 0.84f);
    public static readonly Color Night = new(0.07f, 0.09f, 0.16f);
    public static readonly Color Panel = new(0.13f, 0.16f, 0.25f);
    public static readonly Color PanelLight = new(0.19f, 0.23f, 0.35f);
    public static readonly Color Accent = new(0.98f, 0.74f, 0.25f);
    public static readonly Color AccentBlue = new(0.33f, 0.56f, 0.96f);

    /// <summary>A rect object stretched over its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(string name, Transform? parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        rt.AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return rt;
    }

    /// <summary>A rect object of a fixed size placed at an anchor point of its parent.</summary>
    public static RectTransform Place(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A band across the parent's width at its bottom (top = false) or top.</summary>
    public static RectTransform Band(string name, Transform? parent, float height, bool top, float offset = 0)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = go.RectTransform!;
        var y = top ? 1f : 0f;
        rt.AnchorMin = new Vector2(0, y);
        rt.AnchorMax = new Vector2(1, y);
        rt.Pivot = new Vector2(0.5f, y);
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = new Vector2(0, top ? -offset : offset);
        return rt;
    }

    public static Image Fill(RectTransform rt, Color color, float radius = 0, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(RectTransform rt, string content, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.Wrap = false;
        return text;
    }

    /// <summary>A text that shows the localised text of a key and follows language switches.</summary>
    public static Text LocalLabel(RectTransform rt, string key, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(rt, key, size, color, alignment);
        rt.GameObject.AddComponent<UILanguageLabel>().key = key;
        return text;
    }

    /// <summary>A rounded button with a centred localised label.</summary>
    public static ScaleMotionButton Button(RectTransform rt, Color color, string key, float size)
    {
        Fill(rt, color, rt.SizeDelta.Y * 0.3f, raycast: true);
        var button = rt.GameObject.AddComponent<ScaleMotionButton>();
        if (!string.IsNullOrEmpty(key))
            LocalLabel(Stretch("Label", rt), key, size, Ink);
        return button;
    }
}

/// <summary>Lays its active children out left to right by their widths, centred vertically.</summary>
public class HorizontalRow : Behaviour
{
    public float spacing;

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var x = 0f;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child is not RectTransform rt)
                continue;
            rt.AnchorMin = new Vector2(0, 0.5f);
            rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
            x += rt.SizeDelta.X + spacing;
        }
    }
}
