using System.Runtime.InteropServices;
using Ledgerun.Engine.Scene;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>
/// Clears the frame's colour, depth and stencil in one call. Raylib clears colour and depth only, and a
/// software rasteriser then clears the packed depth and stencil buffer a pixel at a time, reading each to
/// keep its stencil bits; cleared together the buffer is filled whole, several times faster. Where the GL
/// library cannot be found the frame is cleared as raylib clears it.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static void Clear(RL.Color colour)
    {
        if (!_looked) Find();
        if (_clear == null)
        {
            RL.Raylib.ClearBackground(colour);
            return;
        }
        RL.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColourBit | DepthBit | StencilBit);
    }

    private static void Find()
    {
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear))
            {
                _clear = (delegate* unmanaged<uint, void>)clear;
                return;
            }
        Log.Warning("glClear was not found in the GL library; the frame is cleared as raylib clears it, depth and colour only");
    }
}
