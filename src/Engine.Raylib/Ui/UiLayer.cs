using System.Numerics;
using Ledgerun.Engine.Raylib.Drawing;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Ui;

/// <summary>
/// Draws the scene's UI over the world: the UI system's draw list, command by command, with raylib's
/// immediate batch. Glyphs are drawn one by one from the atlas at the positions the layout chose, so
/// what is measured is what is drawn.
/// </summary>
public sealed unsafe class UiLayer : IScreenLayer, IDisposable
{
    private static readonly Vector2[] _outline = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];

    private readonly UiDrawList _list = new();
    private readonly GpuTextures _textures = new();
    private readonly Stack<Rect> _clips = new();
    private readonly FlatShader _flat = new();
    private bool _flatMode;

    public UiLayer(RaylibFonts? fonts = null)
    {
        Fonts = fonts ?? new RaylibFonts();
        Measurer = new RaylibTextMeasurer(Fonts);
    }

    public RaylibFonts Fonts { get; }
    public RaylibTextMeasurer Measurer { get; }

    public void Draw(Scene.Scene scene, Vector2 screenSize)
    {
        var ui = UiSystem.For(scene);
        ui.Measurer = Measurer;
        ui.BuildDrawList(_list);
        Execute(_list);
        _textures.EndFrame();
    }

    /// <summary>Draws a list made elsewhere (tests, benchmarks).</summary>
    public void Execute(UiDrawList list)
    {
        _clips.Clear();
        _order.Clear();
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.PushClip:
                    DrawRun(commands);
                    _clips.Push(c.Screen);
                    Scissor(c.Screen);
                    break;
                case UiDrawKind.PopClip:
                    DrawRun(commands);
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else RL.Raylib.EndScissorMode();
                    break;
                default:
                    if (Shows(c))
                    {
                        if (_order.Full) DrawRun(commands);
                        _run[_order.Count] = i;
                        _order.Add(Bounds(c), c.Kind == UiDrawKind.Rect);
                    }
                    else Keep(c);
                    break;
            }
        }
        DrawRun(commands);
        Flat(false);
        if (_clips.Count > 0) RL.Raylib.EndScissorMode();
    }

    /// <summary>Off, every step is drawn in the list's order (to check that the order chosen draws the same picture).</summary>
    internal bool Reorder { get; set; } = true;

    /// <summary>Switches between plain and textured steps over the last frames drawn (for tests).</summary>
    internal int Switches { get; private set; }

    private readonly UiDrawOrder _order = new();
    private readonly int[] _run = new int[UiDrawOrder.MaxRun];
    private readonly int[] _sorted = new int[UiDrawOrder.MaxRun];

    /// <summary>Draws the steps gathered since the last clip change.</summary>
    private void DrawRun(IReadOnlyList<UiDrawCommand> commands)
    {
        var n = _order.Count;
        if (n == 0) return;
        var order = _sorted.AsSpan(0, n);
        if (Reorder && _flat.Available) _order.Sort(order, _flatMode);
        else for (var k = 0; k < n; k++) order[k] = k;
        foreach (var k in order)
        {
            var c = commands[_run[k]];
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    Flat(true);
                    DrawRect(c);
                    break;
                case UiDrawKind.Sprite:
                    Flat(false);
                    DrawSprite(c);
                    break;
                case UiDrawKind.Text:
                    Flat(false);
                    DrawText(c);
                    break;
            }
        }
        _order.Clear();
    }

    /// <summary>False for a step that leaves every pixel as it is: nothing in it, no size or no opacity.</summary>
    private static bool Shows(in UiDrawCommand c) => c.Kind switch
    {
        UiDrawKind.Text => c.Layout!.Glyphs.Count > 0 && c.Layout.Size * c.Scale != 0 && c.Color.A > 0,
        _ => c.Screen.Width != 0 && c.Screen.Height != 0 && c.Color.A > 0,
    };

    /// <summary>
    /// What a step that shows nothing still needs: its picture or atlas is made and kept as if it were drawn, so
    /// one that pops up from nothing (a countdown's numbers grow from zero) is ready then instead of made then.
    /// </summary>
    private void Keep(in UiDrawCommand c)
    {
        if (c.Kind == UiDrawKind.Sprite) _textures.Get(c.Sprite!.Texture);
        else if (c.Kind == UiDrawKind.Text) Fonts.Get(c.Font);
    }

    /// <summary>The pixels a step may touch. A text's glyphs may lie outside its layout box (aligned in a wider one, overhanging).</summary>
    private Rect Bounds(in UiDrawCommand c)
    {
        if (c.Kind != UiDrawKind.Text) return c.Screen;
        var layout = c.Layout!;
        var atlas = Fonts.Get(c.Font);
        var font = atlas.Font;
        var px = layout.Size * c.Scale;
        var scale = px / font.BaseSize;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var glyphs = layout.Glyphs;
        for (var n = 0; n < glyphs.Count; n++)
        {
            var g = glyphs[n];
            var (_, dst) = GlyphQuad(c, font, atlas.GlyphIndex(g.CodePoint), g.X, g.Y, c.Screen.Min, scale);
            min = Vector2.Min(min, new Vector2(dst.X, dst.Y));
            max = Vector2.Max(max, new Vector2(dst.X + dst.Width, dst.Y + dst.Height));
        }
        var material = c.Material;
        var k = c.Scale * layout.Size / FontMaterial.ReferenceSize;
        var face = (min, max);
        if (material is { HasOutline: true })
        {
            // Copies moved by up to the width each way; a baked outline's cells are at most two atlas pixels roomier.
            var grow = new Vector2(MathF.Abs(material.OutlineWidth * k) + 2 * MathF.Abs(scale));
            min -= grow;
            max += grow;
        }
        if (material is { HasUnderlay: true })
        {
            var shift = new Vector2(material.UnderlayOffset.X, -material.UnderlayOffset.Y) * k;
            min = Vector2.Min(min, face.min + shift);
            max = Vector2.Max(max, face.max + shift);
        }
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>
    /// Panels are plain colours: drawn without sampling raylib's white texture, which on software GL is most
    /// of what a pixel costs. Switching flushes raylib's batch, so it happens only between a panel and a picture.
    /// </summary>
    private void Flat(bool on)
    {
        if (on == _flatMode || (on && !_flat.Available)) return;
        Switches++;
        if (on) _flat.BeginBatch();
        else FlatShader.EndBatch();
        _flatMode = on;
    }

    private static void Scissor(Rect r) =>
        RL.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static RL.Rectangle Rec(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void DrawRect(in UiDrawCommand c)
    {
        var color = DesktopHost.ToRaylib(c.Color);
        var shortSide = MathF.Min(c.Screen.Width, c.Screen.Height);
        if (c.Radius > 0 && shortSide > 0)
            RL.Raylib.DrawRectangleRounded(Rec(c.Screen), MathF.Min(1, 2 * c.Radius / shortSide), 8, color);
        else
            RL.Raylib.DrawRectangleRec(Rec(c.Screen), color);
    }

    private void DrawSprite(in UiDrawCommand c)
    {
        var texture = c.Sprite!.Texture;
        var id = _textures.Get(texture);
        var t = new RL.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        RL.Raylib.DrawTexturePro(t, Rec(c.Source), Rec(c.Screen), Vector2.Zero, 0, DesktopHost.ToRaylib(c.Color));
    }

    private void DrawText(in UiDrawCommand c)
    {
        var layout = c.Layout!;
        if (layout.Glyphs.Count == 0) return;
        var atlas = Fonts.Get(c.Font);
        var px = layout.Size * c.Scale;
        var material = c.Material;
        var k = c.Scale * layout.Size / FontMaterial.ReferenceSize;
        if (material is { HasUnderlay: true })
        {
            var shift = new Vector2(material.UnderlayOffset.X, -material.UnderlayOffset.Y) * k;
            Glyphs(c, atlas, atlas.Font, px, shift, material.UnderlayColor, useTags: false);
        }
        if (material is { HasOutline: true })
        {
            var w = material.OutlineWidth * k;
            var outline = material.OutlineColor;
            // The outline's own opacity is in the baked copies; the text's fade still applies.
            if (atlas.Outline(_outline, w * atlas.Font.BaseSize / px, outline.A) is { } outlined)
                Glyphs(c, atlas, outlined, px, Vector2.Zero, outline with { A = 1 }, useTags: false);
            else
                foreach (var o in _outline) Glyphs(c, atlas, atlas.Font, px, o * w, material.OutlineColor, useTags: false);
        }
        var face = material?.FaceTint ?? Rendering.Color.White;
        Glyphs(c, atlas, atlas.Font, px, Vector2.Zero, face, useTags: true);
    }

    /// <summary>One pass over the glyphs from <paramref name="font"/>: the atlas's own, or an outline's, whose cells lie elsewhere.</summary>
    private static void Glyphs(in UiDrawCommand c, RaylibFonts.Atlas atlas, RL.Font font, float px, Vector2 shift, Rendering.Color pass, bool useTags)
    {
        var scale = px / font.BaseSize;
        var origin = c.Screen.Min + shift;
        var baseColor = c.Color;
        var glyphs = c.Layout!.Glyphs;
        for (var n = 0; n < glyphs.Count; n++)
        {
            var g = glyphs[n];
            if (g.CodePoint is ' ' or '\t' or 0x3000) continue;
            Rendering.Color tint;
            if (!useTags) tint = pass with { A = pass.A * baseColor.A };
            else if (g.TagColor is { } tag) tint = tag with { A = tag.A * baseColor.A } * pass;
            else tint = baseColor * pass;
            if (tint.A <= 0) continue;
            var (src, dst) = GlyphQuad(c, font, atlas.GlyphIndex(g.CodePoint), g.X, g.Y, origin, scale);
            RL.Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, DesktopHost.ToRaylib(tint));
        }
    }

    /// <summary>
    /// A glyph's cell in <paramref name="font"/>'s atlas, padding included, and where it goes on screen: the one
    /// placement both drawing and the reorder's bounds use, so the bounds always hold what is drawn.
    /// </summary>
    private static (RL.Rectangle Src, RL.Rectangle Dst) GlyphQuad(in UiDrawCommand c, RL.Font font, int index, float glyphX, float glyphY,
        Vector2 origin, float scale)
    {
        var pad = font.GlyphPadding;
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        var x = MathF.Round(origin.X + glyphX * c.Scale) + (info.OffsetX - pad) * scale;
        var y = MathF.Round(origin.Y + glyphY * c.Scale) + (info.OffsetY - pad) * scale;
        var src = new RL.Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        return (src, new RL.Rectangle(x, y, src.Width * scale, src.Height * scale));
    }

    public void Dispose()
    {
        _flat.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
    }
}
