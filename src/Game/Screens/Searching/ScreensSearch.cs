using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Searching;

/// <summary>
/// The search screen: the mode's title across the top, the tip and the filling bar on a card at the bottom,
/// and the middle left clear for the search stage, where the runners appear.
/// </summary>
public static class ScreensSearch
{
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    public static Pq_SearchUi Build(Scene scene, Transform parent)
    {
        var root = Fill(scene, "Search", parent);
        root.SceneObject.AddComponent<VisibilityGroup>();
        var search = root.SceneObject.AddComponent<Pq_SearchUi>();
        search.classicModeTitle = SpritesArt.ClassicModeTitle;
        search.battleRoyaleTitle = SpritesArt.BattleRoyaleTitle;
        search.titleImage = Picture(Place(scene, "TitleImage", root.Transform, Top, new Vector2(SpritesArt.TitleWidth, SpritesArt.TitleHeight), new Vector2(0, -36)), SpritesArt.ClassicModeTitle);
        // The shadow copy is drawn first, a little lower, so the title stands on it.
        search.titleTextUnderlay = FittedLabel(Place(scene, "TitleUnderlay", root.Transform, Top, new Vector2(1640, 170), new Vector2(0, -58)), 112, FontRole.Title, Ink);
        search.titleText = FittedLabel(Place(scene, "Title", root.Transform, Top, new Vector2(1640, 170), new Vector2(0, -50)), 112, FontRole.Title, Sun);

        var card = Place(scene, "Card", root.Transform, Bottom, new Vector2(1500, 260), new Vector2(0, 44));
        Panel(scene, card, Paper, Ink, radius: 44, borderWidth: 7, shadowDrop: 10);
        search.tipText = FittedLabel(Place(scene, "Tip", card.Transform, Top, new Vector2(1380, 130), new Vector2(0, -24)), 48, FontRole.Default, Ink, wrap: true, minimum: 0.6f);

        var track = Place(scene, "BarTrack", card.Transform, Bottom, new Vector2(1240, 64), new Vector2(0, 36));
        Panel(scene, track, new Color(0.8f, 0.85f, 0.95f), Ink, radius: 32, borderWidth: 6, shadowDrop: 0);
        var bar = Place(scene, "Bar", track.Transform, new Vector2(0, 0.5f), new Vector2(1240 - 24, 40), new Vector2(12, 0));
        search.loadingBar = Solid(bar, Orange, 20);
        return search;
    }
}
