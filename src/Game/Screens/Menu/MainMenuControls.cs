using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Menu;

/// <summary>The controls of the menu and its popups: large rounded buttons with a label or an icon, and a popup card.</summary>
public static class MainMenuControls
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rounded button on the rectangle; its face takes the pointer and shows the pressed and locked tints.</summary>
    public static Button Button(Scene scene, RectTransform rect, Color face, float radius = 44, float borderWidth = 7)
    {
        var image = Panel(scene, rect, face, Color.White, radius, borderWidth, shadowDrop: 10);
        image.HitTestable = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A button with one label across it.</summary>
    public static (Button Button, Text Label) Labelled(Scene scene, RectTransform rect, Color face, float fontSize, float radius = 44)
    {
        var button = Button(scene, rect, face, radius);
        var label = FittedLabel(Fill(scene, "Label", rect.Transform, 22), fontSize, FontRole.Title, Color.White, minimum: 0.4f);
        return (button, label);
    }

    /// <summary>A button showing only an icon.</summary>
    public static Button Icon(Scene scene, RectTransform rect, Color face, Sprite icon, float radius = 44)
    {
        var button = Button(scene, rect, face, radius);
        var side = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) * 0.72f;
        Picture(Place(scene, "Icon", rect.Transform, Centre, new Vector2(side, side), Vector2.Zero), icon);
        return button;
    }

    /// <summary>A dimmed full-screen cover that takes every press, with a card in the middle; answers the card.</summary>
    public static RectTransform Popup(Scene scene, RectTransform cover, Vector2 cardSize)
    {
        Solid(Fill(scene, "Dim", cover.Transform), new Color(0.02f, 0.03f, 0.1f, 0.62f)).HitTestable = true;
        var card = Place(scene, "Card", cover.Transform, Centre, cardSize, Vector2.Zero);
        Panel(scene, card, Paper, Ink, radius: 48, borderWidth: 8, shadowDrop: 14);
        return card;
    }
}
