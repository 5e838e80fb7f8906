using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Rendering;

/// <summary>Text that floats at a point of the world and always faces the camera (names and ranks over runners).</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Glyph height in pixels of a 720-pixel-high window; scales with the window.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Drawn round the glyphs so the text reads over any background; clear for none.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);

    /// <summary>Added to the object's world position.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 WorldPoint => Transform.Position + Offset;

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
