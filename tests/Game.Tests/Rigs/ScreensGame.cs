using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Screens.Localisation;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>The whole game scene with its screens, on a chosen device language, stepped at 1/64 s.</summary>
internal static class ScreensGame
{
    public const int FramesPerSecond = 64;

    public static TestGame Start(string language = "en", Action? settings = null, bool load = true, bool loadingPanel = false,
        IKeyValueStore? store = null, IRandomSource? random = null) =>
        TestGame.Start(store, () =>
        {
            Device.LanguageSource = () => language;
            settings?.Invoke();
        }, random, load: load, loadingPanel: loadingPanel);

    public static UiManagerNew Switcher => UiManagerNew.Instance!;

    public static VisibilityGroup Group(Component screen) => screen.GetComponent<VisibilityGroup>()!;

    /// <summary>The text of a key in the language the game has chosen.</summary>
    public static string Text(string key) => MultiLanguageControl.GetText(key);
}
