using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles;

/// <summary>
/// Building blocks of the piece templates: colliders on the right layers, marks, and visual parts made of
/// the built-in shapes. Visual parts carry no collider, so only the piece's own volume is ever touched.
/// </summary>
internal static class PiecesLook
{
    /// <summary>Depth of the plane behind the runners, where backdrops of pieces (ladder rails, posts) stand.</summary>
    public const float Behind = 0.6f;

    public static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 center)
    {
        o.Layer = GameLayers.Trigger;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = center;
        return box;
    }

    public static BoxCollider Solid(SceneObject o, Vector3 size, Vector3 center)
    {
        o.Layer = GameLayers.Ground;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.Friction = 0;
        box.Restitution = 0;
        return box;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public static SceneObject Part(SceneObject parent, string name, PrimitiveType shape, Material material,
        Vector3 localPosition, Vector3 scale, Vector3 euler = default)
    {
        var o = Child(parent, name, localPosition);
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = euler;
        o.AddComponent<MeshRenderer>().Use(shape, material);
        return o;
    }

    /// <summary>Marks a moving part to cast a blob shadow when the light's shadows are on.</summary>
    public static SceneObject CastingShadow(this SceneObject part)
    {
        if (part.GetComponent<MeshRenderer>() is { } renderer) renderer.CastShadows = true;
        return part;
    }

    /// <summary>A cylinder from a to b (local points of the parent), of the given thickness.</summary>
    public static SceneObject Bar(SceneObject parent, string name, Material material, Vector3 a, Vector3 b, float thickness)
    {
        var along = b - a;
        var o = Part(parent, name, PrimitiveType.Cylinder, material, (a + b) / 2, new Vector3(thickness, along.Length() / 2, thickness));
        o.Transform.LocalRotation = Rot.FromToRotation(Vector3.UnitY, along);
        return o;
    }

    /// <summary>A flat arrow pointing along local +x, facing the camera, its tip at half the length.</summary>
    public static SceneObject Arrow(SceneObject parent, string name, Material material, Vector3 localPosition, float length)
    {
        var arrow = Child(parent, name, localPosition);
        var w = length * 0.16f;
        var tip = length / 2;
        Part(arrow, "Shaft", PrimitiveType.Cube, material, new Vector3(-w / 2, 0, 0), new Vector3(length - w, w, 0.05f));
        // Each barb runs back from the tip at 45 degrees; its centre sits half its length behind the tip.
        var barb = length * 0.45f;
        var back = (barb - w) / 2 * 0.7071f;
        Part(arrow, "BarbUp", PrimitiveType.Cube, material, new Vector3(tip - back - w * 0.35f, back, 0), new Vector3(barb, w, 0.05f), new Vector3(0, 0, -45));
        Part(arrow, "BarbDown", PrimitiveType.Cube, material, new Vector3(tip - back - w * 0.35f, -back, 0), new Vector3(barb, w, 0.05f), new Vector3(0, 0, 45));
        return arrow;
    }

    /// <summary>A ring of short bars in the XY plane of the parent.</summary>
    public static SceneObject Ring(SceneObject parent, string name, Material material, Vector3 localPosition, float radius, float thickness, int bars = 16)
    {
        var ring = Child(parent, name, localPosition);
        var side = 2 * radius * MathF.Tan(MathF.PI / bars) * 1.05f;
        for (var i = 0; i < bars; i++)
        {
            var a = 360f * i / bars;
            var at = new Vector3(MathF.Cos(a * Mathx.Deg2Rad), MathF.Sin(a * Mathx.Deg2Rad), 0) * radius;
            Part(ring, "Segment", PrimitiveType.Cube, material, at, new Vector3(thickness, side, thickness), new Vector3(0, 0, a));
        }
        return ring;
    }

    public static ParticleEffect Sparkles(SceneObject parent, Vector3 localPosition, Color color, float radius, float rate, float speed)
    {
        var o = Child(parent, "Sparkles", localPosition);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.Duration = 2;
        fx.RateOverTime = rate;
        fx.Shape = EmitShape.Sphere;
        fx.ShapeRadius = radius;
        fx.StartSpeed = new FloatRange(speed * 0.5f, speed);
        fx.StartSize = new FloatRange(0.06f, 0.14f);
        fx.StartLifetime = new FloatRange(0.6f, 1.2f);
        fx.StartColor = color;
        fx.EndColor = color.WithAlpha(0);
        fx.MaxParticles = 60;
        return fx;
    }
}
