using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.UI.Fonts;

/// <summary>
/// How a text's glyphs are drawn: an optional outline (the glyphs drawn in the outline colour at eight
/// offsets around the face) and an optional underlay (one pass in the underlay colour, shifted), both under
/// the face pass. Offsets are in canvas units at font size 36 and scale with the text's size.
/// Materials are shared objects: a text refers to one, and identity tells the role across font sets.
/// </summary>
public sealed class FontMaterial
{
    public FontMaterial(string name, FontRole role)
    {
        Name = name;
        Role = role;
    }

    public const float ReferenceSize = 36f;

    public string Name { get; }
    public FontRole Role { get; }
    public Color FaceTint { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Black;
    public float OutlineWidth { get; set; }
    public Color UnderlayColor { get; set; } = Color.Black;
    public Vector2 UnderlayOffset { get; set; }

    public bool HasOutline => OutlineWidth > 0 && OutlineColor.A > 0;
    public bool HasUnderlay => UnderlayOffset != Vector2.Zero && UnderlayColor.A > 0;

    /// <summary>The built-in look of a role.</summary>
    public static FontMaterial Create(string fontName, FontRole role)
    {
        var m = new FontMaterial($"{fontName} {role}", role);
        var blue = new Color(0.05f, 0.2f, 0.55f);
        switch (role)
        {
            case FontRole.BlackOutline:
                m.OutlineWidth = 2;
                break;
            case FontRole.TransparentOutline:
                m.OutlineWidth = 2;
                m.OutlineColor = Color.Clear;
                break;
            case FontRole.Title:
                m.OutlineWidth = 3;
                m.OutlineColor = new Color(0.1f, 0.1f, 0.15f);
                break;
            case FontRole.TitleUnderlay:
                m.OutlineWidth = 3;
                m.OutlineColor = new Color(0.1f, 0.1f, 0.15f);
                m.UnderlayOffset = new Vector2(0, -4);
                m.UnderlayColor = new Color(0, 0, 0, 0.5f);
                break;
            case FontRole.TitleUnderlayBlue:
                m.UnderlayOffset = new Vector2(0, -5);
                m.UnderlayColor = blue;
                break;
            case FontRole.TitleUnderlayBlack:
                m.UnderlayOffset = new Vector2(0, -5);
                m.UnderlayColor = Color.Black;
                break;
        }
        return m;
    }

    public override string ToString() => Name;
}
