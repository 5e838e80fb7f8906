using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;

namespace Ledgerun.Game.Race.Themes;

/// <summary>
/// Restyles the world for every race: writes the next look of the active theme list into the shared track
/// and backdrop materials, shows one of the three backdrop planes, and holds the direction-arrow sprites.
/// </summary>
public class Pq_ThemeManager : Component
{
    public static Pq_ThemeManager? instance;

    public SceneObject? bgPlaneTileTexture;
    public SceneObject? bgPlaneOneColor;
    public SceneObject? bgPlaneGradinet;

    public List<Pq_LevelTheme> themes = new();
    public int themeIndex;

    /// <summary>The texture theme applied last; none before the first.</summary>
    public Pq_LevelTheme? currentTheme;
    public Material sideMaterial = new("Side");
    public Material groundMaterial = new("Ground");
    public Material bgMaterialOneColor = new("Backdrop one colour", ShaderKind.Backdrop);
    public Material bgMaterialGradient = new("Backdrop gradient", ShaderKind.Backdrop);

    public List<Pq_LevelNewTheme> newThemes = new();
    public Material newGroundMaterial = new("Ground colour");
    public Material newSideLineMaterial = new("Side line colour");
    public Material newCapsuleMaterial = new("Capsule colour");
    public Material newBgMaterialOneColor = new("Backdrop one colour", ShaderKind.Backdrop);
    public Material newBgMaterialGradient = new("Backdrop gradient", ShaderKind.Backdrop);

    /// <summary>The skyline layers in front of the backdrop planes, dressed by every look.</summary>
    public BackdropScenery? scenery;

    /// <summary>Arrow sprites of three colours, each indexed by arrow direction.</summary>
    public List<Sprite> greenArrows = new();
    public List<Sprite> blueArrows = new();
    public List<Sprite> redArrows = new();

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (RemoteConfigController.NewTheme) ChangeNewTheme();
        else ChangeTheme();
        ChangeBackgroundType(RemoteConfigController.BackgroundType);
    }

    /// <summary>Applies the next colour theme.</summary>
    public void ChangeNewTheme()
    {
        if (newThemes.Count == 0)
        {
            Log.Warning("Pq_ThemeManager.newThemes is empty; the track keeps its colours");
            return;
        }
        ApplyNewTheme(newThemes[themeIndex % newThemes.Count]);
        themeIndex++;
    }

    /// <summary>Applies the next texture theme.</summary>
    public void ChangeTheme()
    {
        if (themes.Count == 0)
        {
            Log.Warning("Pq_ThemeManager.themes is empty; the track keeps its textures");
            return;
        }
        ApplyTheme(themes[themeIndex % themes.Count]);
        themeIndex++;
    }

    private void ApplyNewTheme(Pq_LevelNewTheme theme)
    {
        newGroundMaterial.Color = theme.groundColor;
        newSideLineMaterial.Color = theme.sideLineColor;
        newCapsuleMaterial.Color = theme.capsuleColor;
        SetBackdrop(newBgMaterialOneColor, theme.onlyOneColor, theme.onlyOneColor);
        SetBackdrop(newBgMaterialGradient, theme.gradientTopColor, theme.gradientBottomColor);
        scenery?.Apply(theme.scenery, theme.gradientTopColor, theme.gradientBottomColor, theme.sceneryColor ?? theme.groundColor, theme.sceneryAccent ?? theme.sideLineColor);
    }

    private void ApplyTheme(Pq_LevelTheme theme)
    {
        currentTheme = theme;
        sideMaterial.MainTexture = theme.sideTexture;
        groundMaterial.MainTexture = theme.groundTexture;
        SetBackdrop(bgMaterialOneColor, theme.onlyOneColor, theme.onlyOneColor);
        SetBackdrop(bgMaterialGradient, theme.gradientTopColor, theme.gradientBottomColor);
        scenery?.Apply(theme.scenery, theme.gradientTopColor, theme.gradientBottomColor,
            theme.sceneryColor ?? Color.Lerp(theme.gradientTopColor, Color.Black, 0.4f), theme.sceneryAccent ?? Color.White);
    }

    private static void SetBackdrop(Material material, Color top, Color bottom)
    {
        material.SetColor(Material.OverTopColor, top);
        material.SetColor(Material.GradientTopColor, top);
        material.SetColor(Material.GradientBottomColor, bottom);
        material.SetColor(Material.BelowBottomColor, bottom);
    }

    /// <summary>Shows one backdrop plane: 0 tiled, 1 one colour, 2 gradient, anything else one of the three by chance.</summary>
    public void ChangeBackgroundType(int type)
    {
        if (Pq_SettingsManager.instance is { useCustomBG: true }) return;
        if (type is < 0 or > 2) type = Scene.Random.Range(0, 3);
        bgPlaneTileTexture?.SetActive(type == 0);
        bgPlaneOneColor?.SetActive(type == 1);
        bgPlaneGradinet?.SetActive(type == 2);
    }
}
