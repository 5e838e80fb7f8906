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
    }

    private void Part(string name, Material material, Vector3 center, Vector3 size)
    {
        var part = Scene.CreateObject(name, Transform);
        part.Transform.LocalPosition = center;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, material);
    }
}
