using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

/// <summary>Where a label's letters land on screen, from its rectangle, alignment and the size its text needs.</summary>
internal static class TextFit
{
    public readonly record struct Box(float XMin, float YMin, float XMax, float YMax)
    {
        public bool Overlaps(Box o) => XMin < o.XMax && o.XMin < XMax && YMin < o.YMax && o.YMin < YMax;

        public override string ToString() => $"({XMin:0},{YMin:0})-({XMax:0},{YMax:0})";
    }

    public static Box RectOf(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return new Box(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>The screen box of the letters on one line, placed by the label's alignment in its rectangle.</summary>
    public static Box Letters(Text text)
    {
        var rect = RectOf(text.RectTransform!);
        var scale = text.RectTransform!.Rect.Width > 0 ? (rect.XMax - rect.XMin) / text.RectTransform.Rect.Width : 1f;
        var size = text.PreferredSize * scale;
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var x = column switch { 0 => rect.XMin, 1 => (rect.XMin + rect.XMax - size.X) / 2, _ => rect.XMax - size.X };
        var y = row switch { 0 => rect.YMax - size.Y, 1 => (rect.YMin + rect.YMax - size.Y) / 2, _ => rect.YMin };
        return new Box(x, y, x + size.X, y + size.Y);
    }

    /// <summary>The text needs no more width than its rectangle has.</summary>
    public static bool FitsWidth(Text text) => text.PreferredSize.X <= text.RectTransform!.Rect.Width + 0.5f;
}
