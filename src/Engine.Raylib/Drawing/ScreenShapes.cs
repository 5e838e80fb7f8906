/*
 * Converts the engine colour and hands each shape to raylib's own drawing calls, so use it while a
 * frame is being drawn, as in a screen layer's Draw.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>Flat screen-space shapes in pixels from the top left, for overlays and tools.</summary>
public static class ScreenShapes
{
    public static void FillRect(Vector2 at, Vector2 size, Color color) =>
        RL.Raylib.DrawRectangleV(at, size, DesktopHost.ToRaylib(color));

    /// <summary>
    /// The border grows inward, staying within the given rectangle.
    /// </summary>
    public static void OutlineRect(Vector2 at, Vector2 size, float thickness, Color color) =>
        RL.Raylib.DrawRectangleLinesEx(new RL.Rectangle(at.X, at.Y, size.X, size.Y), thickness, DesktopHost.ToRaylib(color));

    /// <summary>
    /// The thickness is centred on the line.
    /// </summary>
    public static void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        RL.Raylib.DrawLineEx(from, to, thickness, DesktopHost.ToRaylib(color));
}
