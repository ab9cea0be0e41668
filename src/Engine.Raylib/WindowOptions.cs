/*
 * Holds the window's settings as plain mutable values, defaulting to a resizable 540 by 960
 * window.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lumra.Engine.RaylibBackend;

public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Lumra";
    public bool Resizable { get; set; } = true;
}
