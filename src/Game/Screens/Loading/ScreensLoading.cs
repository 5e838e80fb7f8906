/*
 * Builds the start-up cover's objects from back to front and hands the ones that change to
 * Pq_LoadingPanel, which animates them and later destroys the root.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Loading;

/// <summary>The start-up cover: the game's name over a blue backdrop, the caption and the bar under it.</summary>
public static class ScreensLoading
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Pq_LoadingPanel Build(Scene scene, Transform parent)
    {
        var root = Fill(scene, "Loading", parent);
        var panel = root.SceneObject.AddComponent<Pq_LoadingPanel>();
        // It sits on the same object as the panel, so it goes away with the cover.
        root.SceneObject.AddComponent<CoverPainting>();

        // The backdrop takes the pointer, so nothing under the cover can be pressed.
        panel.bgColor = Picture(Fill(scene, "Background", root.Transform), SpritesArt.LoadingBackdrop);
        panel.bgColor.HitTestable = true;

        Picture(Place(scene, "Logo", root.Transform, new Vector2(0.5f, 0.64f), new Vector2(1100, 220), Vector2.Zero, Centre), SpritesArt.Logo);

        // Caption and bar hang from the same point, 0.4 up the screen, with the caption 84 higher;
        // move both together.
        var caption = Place(scene, "Caption", root.Transform, new Vector2(0.5f, 0.4f), new Vector2(1000, 90), new Vector2(0, 84), Centre);
        panel.loadingText = FittedLabel(caption, 64, FontRole.Title, Paper);

        var bar = Place(scene, "Bar", root.Transform, new Vector2(0.5f, 0.4f), new Vector2(900, 56), Vector2.Zero, Centre);
        Panel(scene, bar, Ink, Color.White, radius: 28, borderWidth: 6, shadowDrop: 6);
        // The inset of 12 taken from the bar's radius of 28 gives 16, so the corners run parallel.
        var fill = Solid(Fill(scene, "Fill", bar.Transform, 12), Sun, 16);
        // As a filled image it is uncovered from the left by FillAmount, which the panel's routine
        // raises from 0 to 1 without resizing anything.
        fill.Type = ImageType.Filled;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        panel.Fill = fill;
        return panel;
    }
}
