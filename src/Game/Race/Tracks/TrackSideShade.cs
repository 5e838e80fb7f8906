using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// Keeps the sides of the ground blocks in step with the ground's look. Colour themes recolour the ground
/// but not the sides below it, so the sides take a darker shade of the ground instead of keeping a colour
/// that clashes; texture themes bring their own colours, so both materials are left untinted.
/// </summary>
public class TrackSideShade : Component
{
    public Material? ground;
    public Material? side;

    /// <summary>How far the side colour goes from the ground colour towards black.</summary>
    public float darken = 0.35f;

    private int _seenVersion = -1;

    protected override void OnLateUpdate() => Follow();

    /// <summary>Restyles the side once after every change of the ground material.</summary>
    public void Follow()
    {
        if (ground == null || side == null || ground.Version == _seenVersion) return;
        if (RemoteConfigController.NewTheme)
        {
            side.Color = Color.Lerp(ground.Color, Color.Black, darken);
        }
        else
        {
            ground.Color = Color.White;
            side.Color = Color.White;
        }
        _seenVersion = ground.Version;
    }
}
