using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.UI;

public enum UiDrawKind { Rect, Sprite, Text, PushClip, PopClip }

/// <summary>
/// One drawing step in window pixels (top-left origin). Rect: a filled rectangle, rounded by Radius.
/// Sprite: Source (texture pixels) of the sprite's texture stretched over Screen. Text: the layout's glyphs
/// from Screen's top-left, scaled by Scale. PushClip: later steps draw only inside Screen, until PopClip.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Screen,
    Color Color,
    float Radius = 0,
    Sprite? Sprite = null,
    Rect Source = default,
    TextLayout? Layout = null,
    FontAsset? Font = null,
    FontMaterial? Material = null,
    float Scale = 1);

/// <summary>What the UI draws this frame, in order; the backend walks it front to back.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public void Clear() => _commands.Clear();

    public void AddRect(Rect screen, Color color, float radius) => _commands.Add(new UiDrawCommand(UiDrawKind.Rect, screen, color, radius));

    public void AddSprite(Rect screen, Sprite sprite, Rect source, Color color) =>
        _commands.Add(new UiDrawCommand(UiDrawKind.Sprite, screen, color, Sprite: sprite, Source: source));

    public void AddText(TextLayout layout, FontAsset? font, FontMaterial? material, Vector2 origin, float scale, Color color) =>
        _commands.Add(new UiDrawCommand(UiDrawKind.Text, new Rect(origin.X, origin.Y, layout.Width * scale, layout.Height * scale), color,
            Layout: layout, Font: font, Material: material, Scale: scale));

    public void PushClip(Rect screen) => _commands.Add(new UiDrawCommand(UiDrawKind.PushClip, screen, Color.Clear));

    public void PopClip() => _commands.Add(new UiDrawCommand(UiDrawKind.PopClip, default, Color.Clear));
}
