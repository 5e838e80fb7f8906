using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// A block of ground: its top surface runs through the root and reaches <see cref="length"/> to the right of it,
/// <see cref="thickness"/> down and <see cref="depth"/> across the race plane. Built at creation, after a track
/// file has set the size, in the shared track materials so a theme recolours it.
/// </summary>
public class TrackGround : Component
{
    public const string PieceName = "Ground";
    private const float TopSlab = 0.15f;
    private const float LineWidth = 0.08f;

    /// <summary>How far down the front the shade under the top's edge fades out.</summary>
    private const float ShadeDepth = 1.6f;

    private const float FootLine = 0.07f;

    // Dark veils over whatever the theme puts on the side, so they suit every colour and pattern: a shade
    // fading down from under the top, as if the lip overhung, and a dark line along the block's foot.
    private static readonly Material Shade = ShadeMaterial();
    private static readonly Material Foot = new("Track foot line", ShaderKind.Unlit) { Color = new Color(0, 0, 0, 0.3f), Transparent = true };

    private static Material ShadeMaterial()
    {
        var m = new Material("Track side shade", ShaderKind.Backdrop) { Transparent = true };
        m.SetBackdropColors(new Color(0, 0, 0, 0.5f), new Color(0, 0, 0, 0.5f), new Color(0, 0, 0, 0), new Color(0, 0, 0, 0));
        return m;
    }

    public float length = 10;
    public float thickness = 1;
    public float depth = 4;

    public static Template Template { get; } = new(PieceName, root => root.AddComponent<TrackGround>());

    protected override void OnCreate()
    {
        SceneObject.Layer = GameLayers.Ground;
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(length, thickness, depth);
        box.Center = new Vector3(length / 2, -thickness / 2, 0);
        box.Friction = 0;
        box.Restitution = 0;
        var slab = MathF.Min(TopSlab, thickness);
        Part("top", TrackMaterials.Ground, new Vector3(length / 2, -slab / 2, 0), new Vector3(length, slab, depth));
        if (thickness > slab)
            Part("side", TrackMaterials.Side, new Vector3(length / 2, -(thickness + slab) / 2, 0), new Vector3(length, thickness - slab, depth));
        Part("sideLine", TrackMaterials.SideLine, new Vector3(length / 2, -slab, -depth / 2 - 0.01f), new Vector3(length, LineWidth, 0.02f));
        var front = -depth / 2 - 0.015f;
        var under = slab + LineWidth / 2;
        var shade = MathF.Min(ShadeDepth, thickness - under);
        if (shade > 0.05f)
            Part("shade", Shade, new Vector3(length / 2, -under - shade / 2, front), new Vector3(length, shade, 1), PrimitiveType.Quad);
        if (thickness > under + 2 * FootLine)
            Part("footLine", Foot, new Vector3(length / 2, -thickness + FootLine / 2, front), new Vector3(length, FootLine, 1), PrimitiveType.Quad);
    }

    private void Part(string name, Material material, Vector3 center, Vector3 size, PrimitiveType shape = PrimitiveType.Cube)
    {
        var part = Scene.CreateObject(name, Transform);
        part.Transform.LocalPosition = center;
        part.Transform.LocalScale = size;
        var look = part.AddComponent<MeshRenderer>().Use(shape, material);
        if (shape == PrimitiveType.Quad) look.ReceiveShadows = false;
    }
}
