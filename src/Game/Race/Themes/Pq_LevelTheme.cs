using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Race.Themes;

/// <summary>A texture theme: textures for the sides and the ground, colours for the backdrop.</summary>
public sealed class Pq_LevelTheme
{
    public string name = "";
    public Texture? sideTexture;
    public Texture? groundTexture;
    public Color onlyOneColor = Color.White;
    public Color gradientTopColor = Color.White;
    public Color gradientBottomColor = Color.White;

    /// <summary>The sides' colour under a pattern the player put on them instead of the theme's own side texture.</summary>
    public Color sideColor = new(0.5f, 0.5f, 0.55f);

    /// <summary>The skyline behind the track, its colour and the colour of its details (snow, windows, sweets).</summary>
    public SceneryKind scenery = SceneryKind.hills;
    public Color? sceneryColor;
    public Color? sceneryAccent;
}
