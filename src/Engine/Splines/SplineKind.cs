namespace Ledgerun.Engine.Splines;

public enum SplineKind
{
    /// <summary>Straight segments between the points.</summary>
    Linear,

    /// <summary>A smooth curve through every point (centripetal, so uneven spacing makes no loops).</summary>
    CatmullRom,
}
