namespace Ledgerun.Engine.Rendering;

/// <summary>A backdrop's colours from the top down and the texture heights its gradient runs between.</summary>
public readonly record struct BackdropGradient(Color OverTop, Color GradientTop, Color GradientBottom, Color BelowBottom, float Top, float Bottom)
{
    /// <summary>The colour at texture height v (0 bottom, 1 top).</summary>
    public Color At(float v)
    {
        if (v > Top) return OverTop;
        if (v < Bottom) return BelowBottom;
        var t = Top - Bottom < 1e-6f ? 1f : (v - Bottom) / (Top - Bottom);
        return Color.Lerp(GradientBottom, GradientTop, t);
    }
}
