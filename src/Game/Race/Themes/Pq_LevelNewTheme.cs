using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Race.Themes;

/// <summary>A colour theme: plain colours for the ground, the side lines, the capsules and the backdrop.</summary>
public sealed class Pq_LevelNewTheme
{
    public string name = "";
    public Color groundColor = Color.White;
    public Color sideLineColor = Color.White;
    public Color capsuleColor = Color.White;
    public Color onlyOneColor = Color.White;
    public Color gradientTopColor = Color.White;
    public Color gradientBottomColor = Color.White;

    /// <summary>The skyline behind the track, its colour and the colour of its details (snow, windows, sweets).</summary>
    public SceneryKind scenery = SceneryKind.hills;
    public Color? sceneryColor;
    public Color? sceneryAccent;
}
