/*
 * Gives the panel's controls handlers that work in two ways. Some store a flag for other code to
 * read, while others act at once on the race director, the theme manager, the main camera or
 * RemoteConfigController. OnCreate publishes the static instance, and OnStart reads the level
 * count that bounds the marketing map selection. Handlers that need the director or the theme
 * manager fetch it through Game or Themes, which log a warning and return null when it is absent,
 * so the handler can stop early.
 */
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// The developer tuning panel: its controls set flags that the race flow, the track, the themes and the runners
/// read instead of a few settings while the panel is in the scene. It stores nothing.
/// </summary>
public class Pq_SettingsManager : Component
{
    public static Pq_SettingsManager? instance;

    public bool useCustomMap;
    public bool useCustomTheme;
    public bool useProps;
    public bool useCustomBG;
    public bool showEliminatePlayer;
    public bool showShadow;
    public bool showIndicator;
    public bool useMarketingMaps;
    public bool isOnePlayer;
    /// <summary>
    /// Zero-based, while the label shows it plus one. The two step handlers keep it from 0 to
    /// marketingLevelCount - 1, or at 0 when there are no levels.
    /// </summary>
    public int marketingMapID;
    public int marketingLevelCount;
    public int bgIndex;
    public Text? distanceText;
    public Text? aiLevelText;
    public Text? marketingMapText;

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate()
    {
        instance = this;
        marketingMapID = 0;
    }

    protected override void OnStart()
    {
        var game = GameManager.Instance;
        // Read before the combining call below, so this is the size marketingLevels had before
        // that call. Without a director it is 0.
        marketingLevelCount = game?.marketingLevels.Count ?? 0;
        UpdateMarketingMapText();
        game?.CombineMarketingLevelsAndNormalLevels();
    }

    protected override void OnEnable()
    {
        if (aiLevelText != null) aiLevelText.Value = "AI Level: " + Pq_AILevels.Instance().CurrentAILevel;
    }

    /// <summary>Whether a press at this pixel lands on the panel, which takes it: it is no tap on the game.</summary>
    public bool TakesPress(Vector2 pixel) =>
        SceneObject.ActiveInHierarchy && UiSystem.For(Scene).Raycast(pixel).Canvas is { } canvas && canvas.SceneObject == SceneObject;

    /// <summary>
    /// Wraps past the last map: with three levels the ID goes 0, 1, 2, 0.
    /// </summary>
    public void GoToNextMarketingMap()
    {
        // With no promotional levels there is nothing to wrap round.
        if (marketingLevelCount > 0) marketingMapID = (marketingMapID + 1) % marketingLevelCount;
        UpdateMarketingMapText();
    }

    /// <summary>
    /// Stops at the first map instead of wrapping to the last.
    /// </summary>
    public void GoToPrevMarketingMap()
    {
        marketingMapID = Math.Max(0, marketingMapID - 1);
        UpdateMarketingMapText();
    }

    public void ChangeCustomMapStatus(bool isOn) => useCustomMap = isOn;

    /// <summary>
    /// Turning marketing maps on clears the custom background flag. Turning them off does not bring
    /// it back.
    /// </summary>
    public void ChangeCustomMarketingMapStatus(bool isOn)
    {
        useMarketingMaps = isOn;
        if (isOn) useCustomBG = false;
    }

    public void ChangeCameraDistance(float value)
    {
        // The label changes even when no follower is found below. The invariant culture prints
        // 12.5 with a point on every system.
        if (distanceText != null) distanceText.Value = "Camera distance: " + value.ToString(CultureInfo.InvariantCulture);
        var follower = RenderWorld.Of(Scene).MainCamera?.GetComponent<Pq_CameraFollower>();
        if (follower != null) follower.zDistance = value;
        else Log.Warning("tuning panel: the main camera has no Pq_CameraFollower; the camera distance is not changed");
    }

    public void ChangeCustomThemeStatus(bool isOn) => useCustomTheme = isOn;

    public void ChangeCustomBGStatus(bool isOn) => useCustomBG = isOn;

    public void ChangeUsePropsStatus(bool isOn) => useProps = isOn;

    public void ChangeEliminatePlayerStatus(bool isOn) => showEliminatePlayer = isOn;

    public void ChangeShadowStatus(bool isOn)
    {
        // Stored before the director is looked up, so the flag holds even when there is no light
        // to change.
        showShadow = isOn;
        if (Game() is { lightSource: { } light }) light.Shadows = isOn ? LightShadows.Soft : LightShadows.None;
    }

    public void ChangeGameMode(bool isOn)
    {
        if (Game() is not { } game) return;
        game.gameMode = isOn ? GameManager.GameMode.battleRoyale : GameManager.GameMode.fixedLap;
        // Both fields are written so that the current mode and the default agree after the toggle.
        game.defaultGameMode = game.gameMode;
    }

    /// <summary>
    /// The control is phrased the other way round from the setting: on means NewTheme is false. The
    /// theme on show stays until ChangeTheme is called and reads the value.
    /// </summary>
    public void ChangeOldTheme(bool isOn) => RemoteConfigController.NewTheme = !isOn;

    public void ChangeIndicatorStatus(bool isOn) => showIndicator = isOn;

    public void ChangeTheme()
    {
        if (Themes() is not { } themes) return;
        if (RemoteConfigController.NewTheme) themes.ChangeNewTheme();
        else themes.ChangeTheme();
    }

    public void ChangeBG()
    {
        if (Themes() is not { } themes) return;
        // Exactly one plane is switched on per call, in the order tile texture, one colour,
        // gradient; the fourth call (3 % 3 = 0) shows the tile texture again.
        var k = bgIndex % 3;
        themes.bgPlaneTileTexture?.SetActive(k == 0);
        themes.bgPlaneOneColor?.SetActive(k == 1);
        themes.bgPlaneGradinet?.SetActive(k == 2);
        bgIndex++;
    }

    public void OnePlayerToggle(bool isOn)
    {
        isOnePlayer = isOn;
        if (Game() is not { } game) return;
        // The full count depends on the game mode at the moment of the toggle, so the mode has to
        // be chosen first.
        game.activePlayerCount = isOn ? 1
            : game.gameMode == GameManager.GameMode.fixedLap ? 5
            : RemoteConfigController.BattleRoyalePlayerCount;
    }

    private void UpdateMarketingMapText()
    {
        if (marketingMapText != null) marketingMapText.Value = "Map " + (marketingMapID + 1);
    }

    private static GameManager? Game()
    {
        var game = GameManager.Instance;
        // A reference can outlive its destroyed component, so being non-null is not enough;
        // IsAlive is tested as well.
        if (game is not { IsAlive: true }) Log.Warning("tuning panel: there is no race director in the scene; the control does nothing");
        return game is { IsAlive: true } ? game : null;
    }

    private static Pq_ThemeManager? Themes()
    {
        var themes = Pq_ThemeManager.instance;
        if (themes is not { IsAlive: true }) Log.Warning("tuning panel: there is no theme manager in the scene; the control does nothing");
        return themes is { IsAlive: true } ? themes : null;
    }
}
