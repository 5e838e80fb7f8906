using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Themes;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// Keeps the sides of the ground blocks in step with the ground's look. Colour themes recolour the ground
/// but not the sides below it, so the sides take a darker shade of the ground instead of keeping a colour
/// that clashes. Texture themes bring their own colours, so their textures are left untinted; a pattern the
/// player put on the sides instead is light, made to be tinted, and takes the theme's side colour.
/// </summary>
public class TrackSideShade : Component
{
    public Material? ground;
    public Material? side;

    /// <summary>Where the texture theme in use is found.</summary>
    public Pq_ThemeManager? themes;

    /// <summary>How far the side colour goes from the ground colour towards black.</summary>
    public float darken = 0.35f;

    private int _groundSeen = -1;
    private int _sideSeen = -1;

    protected override void OnLateUpdate() => Follow();

    /// <summary>Restyles the side once after every change of the ground or side material.</summary>
    public void Follow()
    {
        if (ground == null || side == null || (ground.Version == _groundSeen && side.Version == _sideSeen)) return;
        if (RemoteConfigController.NewTheme)
        {
            side.Color = Color.Lerp(ground.Color, Color.Black, darken);
        }
        else
        {
            ground.Color = Color.White;
            var theme = themes?.currentTheme;
            side.Color = theme != null && side.MainTexture != null && side.MainTexture != theme.sideTexture ? theme.sideColor : Color.White;
        }
        _groundSeen = ground.Version;
        _sideSeen = side.Version;
    }
}
