/*
 * Builds the rate-us popup hidden and returns its cover, which the caller shows by activating it.
 * The title and both button labels are handed to the language control, which writes their texts
 * when it next fills its labels, so none is set here. Either button hides the cover again, and the
 * popup can be shown repeatedly without a rebuild.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.Menu.MainMenuControls;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Menu;

/// <summary>
/// The rate-us popup over the menu: five stars, the question, a rate control that opens the store page and
/// closes the popup, and a not-now control that only closes it.
/// </summary>
public static class MainMenuRateUs
{
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    public static SceneObject Build(Scene scene, Transform parent, MultiLanguageControl languages)
    {
        var cover = Fill(scene, "RateUs", parent, active: false);
        var card = Popup(scene, cover, new Vector2(1040, 640));
        // The stars stand 150 apart, at x from -300 to 300, and form a shallow arch: the middle
        // one is at y -40, its neighbours at -46 and the outer two at -64.
        for (var i = 0; i < 5; i++)
            Picture(Place(scene, "Star" + i, card.Transform, Top, new Vector2(130, 130), new Vector2((i - 2) * 150, -40 - (i is 0 or 4 ? 24 : i is 1 or 3 ? 6 : 0))), SpritesIcons.Star);
        languages.rateUsTitle = FittedLabel(Place(scene, "Title", card.Transform, Top, new Vector2(940, 200), new Vector2(0, -200)), 72, FontRole.Title, Orange, wrap: true);

        var (rate, rateLabel) = Labelled(scene, Place(scene, "Rate", card.Transform, Bottom, new Vector2(440, 140), new Vector2(240, 44)), Leaf, 64);
        languages.rateButtonText = rateLabel;
        rate.OnClick.AddListener(() =>
        {
            // The manager is looked up at the click, not while building; without one, the popup
            // just closes.
            UiManagerNew.Instance?.GoToStorePage();
            cover.SceneObject.SetActive(false);
        });
        var (dontRate, dontRateLabel) = Labelled(scene, Place(scene, "DontRate", card.Transform, Bottom, new Vector2(440, 140), new Vector2(-240, 44)), new Ledgerun.Engine.Rendering.Color(0.55f, 0.6f, 0.72f), 56);
        languages.dontRateButtonText = dontRateLabel;
        dontRate.OnClick.AddListener(() => cover.SceneObject.SetActive(false));
        return cover.SceneObject;
    }
}
