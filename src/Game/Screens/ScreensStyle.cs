using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Screens;

/// <summary>
/// The look every screen shares: a 1920x1080 reference canvas, one palette, rounded panels with a border
/// and a drop shadow, and texts in the font roles the language control keeps when it changes fonts.
/// </summary>
public static class ScreensStyle
{
    public static readonly Vector2 Reference = new(1920, 1080);

    public static readonly Color Ink = SpritesIcons.Ink;
    public static readonly Color Navy = new(0.12f, 0.22f, 0.5f);
    public static readonly Color Sky = new(0.22f, 0.56f, 0.96f);
    public static readonly Color Sun = SpritesArt.Sun;
    public static readonly Color Orange = SpritesArt.Orange;
    public static readonly Color Leaf = new(0.3f, 0.82f, 0.36f);
    public static readonly Color Berry = new(0.9f, 0.16f, 0.22f);
    public static readonly Color Paper = new(0.98f, 0.97f, 0.93f);

    /// <summary>Dark glass behind light text, so it reads over any track theme.</summary>
    public static readonly Color Glass = new(0.05f, 0.07f, 0.18f, 0.78f);

    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

    public static FontSet Fonts => ScreensFonts.Latin;

    /// <summary>
    /// A rectangle anchored at one point of its parent (0..1, from the bottom left); its pivot sits on that
    /// point unless given, so a rectangle anchored to an edge stays inside it.
    /// </summary>
    public static RectTransform Place(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null, bool active = true)
    {
        var rect = Ui.RectOf(scene.CreateObject(name, parent, active));
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle filling its parent, less an inset on every side.</summary>
    public static RectTransform Fill(Scene scene, string name, Transform parent, float inset = 0, bool active = true)
    {
        var rect = Ui.RectOf(scene.CreateObject(name, parent, active)).Stretch();
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    public static Image Solid(RectTransform rect, Color color, float radius = 0)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.HitTestable = false;
        return image;
    }

    public static Image Picture(RectTransform rect, Sprite sprite)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.HitTestable = false;
        return image;
    }

    /// <summary>
    /// A rounded panel: drop shadow, border and face, as children of <paramref name="rect"/> drawn before
    /// anything added to it later. Answers the face.
    /// </summary>
    public static Image Panel(Scene scene, RectTransform rect, Color face, Color border, float radius = 28, float borderWidth = 6, float shadowDrop = 8)
    {
        if (shadowDrop > 0)
        {
            var shadow = Fill(scene, "Shadow", rect.Transform);
            shadow.AnchoredPosition = new Vector2(0, -shadowDrop);
            Solid(shadow, Shadow, radius);
        }
        if (borderWidth > 0) Solid(Fill(scene, "Border", rect.Transform), border, radius);
        return Solid(Fill(scene, "Face", rect.Transform, borderWidth), face, MathF.Max(0, radius - borderWidth));
    }

    /// <summary>A text filling its rectangle, in a font role, one line unless told to wrap.</summary>
    public static Text Label(RectTransform rect, float size, FontRole role, Color color, Alignment alignment = Alignment.MiddleCenter, bool wrap = false)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.SetFont(Fonts, role);
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.WordWrap = wrap;
        return text;
    }

    /// <summary>A label that shrinks its font, down to a floor, until its text fits the rectangle.</summary>
    public static Text FittedLabel(RectTransform rect, float size, FontRole role, Color color, Alignment alignment = Alignment.MiddleCenter, bool wrap = false, float minimum = 0.5f)
    {
        var text = Label(rect, size, role, color, alignment, wrap);
        var fit = rect.SceneObject.AddComponent<Ledgerun.Game.Screens.TextFit>();
        fit.maxSize = size;
        fit.minSize = size * minimum;
        return text;
    }
}
