/*
 * Draws a fixed load of cubes, capsules and text straight through raylib, as a floor to compare
 * engine frame times against. The constructor does the costly work once: it loads a font, encodes
 * the text and lays out the cubes. Each DrawFrame then only advances the clock and draws from
 * those arrays. A window must be open before construction, because loading the font creates a
 * texture, and Dispose has to run before that window closes.
 */
using System.Numerics;
using Ledgerun.Engine.UI.Fonts;
using RL = Raylib_cs;

namespace Ledgerun.Bench;

/// <summary>
/// The yardstick for the window: what a bare raylib program draws with nothing of ours in between,
/// 601 cubes along a side-view track, 4 capsules and 20 lines of text, in whatever window is open.
/// </summary>
internal sealed unsafe class BaselineScene : IDisposable
{
    private const int Cubes = 601;
    private const int TextLines = 20;

    private readonly RL.Font _font;
    /// <summary>
    /// True only for a font loaded here; the default font belongs to raylib and must not be
    /// unloaded by this class.
    /// </summary>
    private readonly bool _ownsFont;
    private readonly (Vector3 Centre, Vector3 Size, RL.Color Colour)[] _cubes = new (Vector3, Vector3, RL.Color)[Cubes];
    private readonly string[] _lines = new string[TextLines];
    /// <summary>
    /// Each entry ends in a zero byte, because DrawTextEx gets a bare pointer and reads up to the
    /// terminator.
    /// </summary>
    private readonly byte[][] _utf8 = new byte[TextLines][];
    private float _t;

    public BaselineScene()
    {
        string[] samples = ["1. Player  00:42.17", "2. Kaan  +0.8 s", "Lap 2/2", "Coins 1250", "Türkçe ğĞ şŞ ıİ", "Deutsch äöü ß"];
        for (var i = 0; i < TextLines; i++) _lines[i] = samples[i % samples.Length] + " " + (i + 1);
        var asset = FontCatalog.Load()[FontScript.EN].Font;
        // Must come before CodePoints is read below, since that list decides which glyphs go into
        // the atlas.
        asset.Require(_lines);
        // Encoded once: the yardstick allocates nothing per frame.
        for (var i = 0; i < TextLines; i++) _utf8[i] = System.Text.Encoding.UTF8.GetBytes(_lines[i] + "\0");
        if (asset.Face is { } face)
        {
            var cps = asset.CodePoints;
            // The pins need to last only for the load call. The type string tells raylib which
            // font parser to use.
            fixed (byte* bytes = face.Data)
            fixed (int* points = cps)
            fixed (byte* type = ".ttf\0"u8)
                _font = RL.Raylib.LoadFontFromMemory((sbyte*)type, bytes, face.Data.Length, asset.AtlasSize, points, cps.Length);
            RL.Raylib.SetTextureFilter(_font.Texture, RL.TextureFilter.Bilinear);
            _ownsFont = true;
        }
        else
        {
            _font = RL.Raylib.GetFontDefault();
        }
        var x = 0f;
        for (var i = 0; i < Cubes; i++)
        {
            // Cubes come in pairs with the same left edge, the even one at z 0 and the odd one at
            // z 2; x moves on only after the odd one. Every bottom is at y -6 and the top at
            // height - 2: height 3 gives centre -2.5 and size 7, so -6 to 1.
            var width = 2 + i % 3;
            var height = 2 + (i * 7 % 5) * 0.5f;
            var colour = i % 3 == 0 ? new RL.Color(230, 228, 224, 255) : i % 3 == 1 ? new RL.Color(240, 150, 60, 255) : new RL.Color(200, 60, 70, 255);
            _cubes[i] = (new Vector3(x + width / 2f, height / 2 - 4, i % 2 * 2f), new Vector3(width, height + 4, 4), colour);
            x += i % 2 == 0 ? 0 : width;
        }
    }

    /// <summary>One frame, camera moving along the track as the race camera does.</summary>
    public void DrawFrame(float dt)
    {
        _t += dt;
        var w = RL.Raylib.GetScreenWidth();
        var h = RL.Raylib.GetScreenHeight();
        // Multiplication and remainder bind left to right, so this is 10 + ((_t * 8) % 600). The
        // camera runs from 10 to 610 and jumps back every 75 seconds.
        var along = 10 + _t * 8 % 600;
        var camera = new RL.Camera3D(new Vector3(along, 6, -22), new Vector3(along + 2, 2, 0), Vector3.UnitY, 40, RL.CameraProjection.Perspective);
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(120, 170, 230, 255));
        RL.Raylib.BeginMode3D(camera);
        foreach (var (centre, size, colour) in _cubes) RL.Raylib.DrawCube(centre, size.X, size.Y, size.Z, colour);
        for (var i = 0; i < 4; i++)
        {
            var feet = new Vector3(along - 3 + i * 1.5f, 1 + MathF.Abs(MathF.Sin(_t * 4 + i)) * 1.5f, i * 0.5f - 1);
            RL.Raylib.DrawCapsule(feet, feet + new Vector3(0, 1.2f, 0), 0.4f, 16, 8, new RL.Color(250, 200, 40, 255));
        }
        RL.Raylib.EndMode3D();
        var scale = h / 720f;
        for (var i = 0; i < TextLines; i++)
        {
            var at = new Vector2(i < 10 ? 40 * scale : w - 420 * scale, (40 + i % 10 * 30) * scale);
            fixed (byte* text = _utf8[i]) RL.Raylib.DrawTextEx(_font, (sbyte*)text, at, 24 * scale, 1, RL.Color.White);
        }
        RL.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_ownsFont) RL.Raylib.UnloadFont(_font);
    }
}
