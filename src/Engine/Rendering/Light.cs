using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Rendering;

public enum LightShadows { None, Hard, Soft }

/// <summary>The scene's directional light, shining along its object's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 0.75f;

    /// <summary>Shadows cast by renderers that ask for them: blob shadows on the surface below, along the light.</summary>
    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>How dark a shadow is, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.7f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);

    /// <summary>Diffuse shading: the ambient colour plus this light by how squarely a surface faces it.</summary>
    public static Color Shade(Color albedo, Vector3 normal, Light? light, Color ambient) =>
        Shade(albedo, light == null ? 0 : -Vector3.Dot(normal, light.Direction), light, ambient);

    /// <summary>The same, given how squarely the surface faces the light: minus the dot of its unit normal and the light's direction.</summary>
    public static Color Shade(Color albedo, float facing, Light? light, Color ambient)
    {
        float r = ambient.R, g = ambient.G, b = ambient.B;
        if (light != null)
        {
            var k = MathF.Max(0, facing) * light.Intensity;
            r += light.Color.R * k;
            g += light.Color.G * k;
            b += light.Color.B * k;
        }
        return new Color(albedo.R * MathF.Min(r, 1), albedo.G * MathF.Min(g, 1), albedo.B * MathF.Min(b, 1), albedo.A);
    }
}
