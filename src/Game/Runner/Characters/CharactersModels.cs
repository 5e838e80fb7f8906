using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;

namespace Ledgerun.Game.Runner.Characters;

/// <summary>
/// The character models: jointed humanoids of simple shapes, ids 0 to 3, each with its own build,
/// colours and headwear. Joints are named as the clips expect; the shirt is the first renderer below
/// the model, so it is the one that wears the runner's material.
/// </summary>
public static class CharactersModels
{
    public const int Count = 4;

    private enum Headwear { Cap, Helmet, Ponytail, Antenna }

    private sealed record Look(
        string Name, float Width, float Limb, float HeadSize, bool Boxy, Headwear Headwear,
        Color Skin, Color Pants, Color Shoes, Color Hair, Color DefaultShirt);

    private static readonly Look[] Looks =
    [
        new("Dash", 1f, 0.13f, 0.36f, false, Headwear.Cap,
            new Color(0.96f, 0.80f, 0.66f), new Color(0.16f, 0.22f, 0.48f), new Color(0.85f, 0.15f, 0.12f), new Color(0.92f, 0.25f, 0.15f), new Color(0.95f, 0.95f, 0.95f)),
        new("Bruno", 1.3f, 0.17f, 0.38f, false, Headwear.Helmet,
            new Color(0.56f, 0.38f, 0.25f), new Color(0.30f, 0.36f, 0.16f), new Color(0.12f, 0.12f, 0.12f), new Color(0.98f, 0.78f, 0.10f), new Color(0.95f, 0.55f, 0.15f)),
        new("Lina", 0.85f, 0.11f, 0.33f, false, Headwear.Ponytail,
            new Color(1.00f, 0.86f, 0.74f), new Color(0.45f, 0.18f, 0.55f), new Color(0.96f, 0.96f, 0.96f), new Color(0.95f, 0.55f, 0.10f), new Color(0.30f, 0.75f, 0.90f)),
        new("Bolt", 1.1f, 0.15f, 0.36f, true, Headwear.Antenna,
            new Color(0.68f, 0.74f, 0.80f), new Color(0.25f, 0.27f, 0.30f), new Color(0.98f, 0.50f, 0.05f), new Color(0.95f, 0.15f, 0.15f), new Color(0.20f, 0.85f, 0.45f)),
    ];

    // Leg and spine lengths fit a runner capsule 2 high centred on the runner: feet at −1, head top near 1.
    private const float Thigh = 0.44f, Shin = 0.44f, FootHeight = 0.08f;
    private const float HipsY = -1 + Thigh + Shin + FootHeight;
    private const float TorsoHeight = 0.56f, UpperArm = 0.32f, Forearm = 0.3f;

    /// <summary>Builds model <paramref name="id"/> under the runner, with an animator on the shared set-up.</summary>
    public static Pq_CharacterBase Build(Scene scene, Transform parent, int id, AnimatorController? controller = null)
    {
        var look = Looks[Math.Clamp(id, 0, Looks.Length - 1)];
        var root = scene.CreateObject(look.Name, parent);
        var m = new Materials(look);

        var hips = Joint(scene, root.Transform, "Hips", new Vector3(0, HipsY, 0));
        var spine = Joint(scene, hips, "Spine", new Vector3(0, 0.04f, 0));
        var torsoWidth = 0.42f * look.Width;
        Part(scene, spine, "Shirt", look.Boxy ? PrimitiveType.Cube : PrimitiveType.Capsule,
            new Vector3(0, TorsoHeight * 0.5f, 0),
            look.Boxy ? new Vector3(torsoWidth, TorsoHeight, 0.28f) : new Vector3(torsoWidth, TorsoHeight * 0.5f, 0.28f), m.Shirt);
        BuildHead(scene, spine, look, m);
        var shoulder = torsoWidth * 0.5f + look.Limb * 0.4f;
        BuildArm(scene, spine, "L", -shoulder, look, m);
        BuildArm(scene, spine, "R", shoulder, look, m);
        Part(scene, hips, "Pelvis", PrimitiveType.Sphere, new Vector3(0, 0.02f, 0), new Vector3(torsoWidth * 0.95f, 0.2f, 0.26f), m.Pants);
        var hip = 0.1f * look.Width;
        BuildLeg(scene, hips, "L", -hip, look, m);
        BuildLeg(scene, hips, "R", hip, look, m);

        var character = root.AddComponent<Pq_CharacterBase>();
        character.id = id;
        BuildMarks(scene, root.Transform, character);
        // On an active parent the component was created before its marks existed.
        character.SetCrownState(false);
        character.SetSkullState(false);
        character.slideFx = BuildDust(scene, root.Transform, "SlideFx", rate: 30);
        character.stepFx = BuildDust(scene, root.Transform, "StepFx", rate: 6);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ?? CharactersAnimator.Shared;
        character.anim = animator;
        root.AddComponent<Pq_RootMotionManager>();
        return character;
    }

    private sealed class Materials(Look look)
    {
        public readonly Material Shirt = new("Shirt") { Color = look.DefaultShirt };
        public readonly Material Skin = new("Skin") { Color = look.Skin };
        public readonly Material Pants = new("Pants") { Color = look.Pants };
        public readonly Material Shoes = new("Shoes") { Color = look.Shoes };
        public readonly Material Hair = new("Hair") { Color = look.Hair };
        public readonly Material Eyes = new("Eyes") { Color = new Color(0.08f, 0.08f, 0.1f) };
    }

    private static Transform Joint(Scene scene, Transform parent, string name, Vector3 position)
    {
        var joint = scene.CreateObject(name, parent).Transform;
        joint.LocalPosition = position;
        return joint;
    }

    private static void Part(Scene scene, Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>().Use(type, material).CastShadows = true;
    }

    private static void BuildHead(Scene scene, Transform spine, Look look, Materials m)
    {
        var head = Joint(scene, spine, "Head", new Vector3(0, TorsoHeight + 0.03f, 0));
        var size = look.HeadSize;
        var centre = new Vector3(0, size * 0.5f, 0);
        Part(scene, head, "Neck", PrimitiveType.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.1f, 0.05f, 0.1f), m.Skin);
        Part(scene, head, "Face", look.Boxy ? PrimitiveType.Cube : PrimitiveType.Sphere, centre,
            look.Boxy ? new Vector3(size * 0.9f, size * 0.85f, size * 0.85f) : new Vector3(size, size, size), m.Skin);
        var eyeZ = size * (look.Boxy ? 0.43f : 0.44f);
        Part(scene, head, "EyeL", PrimitiveType.Sphere, centre + new Vector3(-size * 0.18f, size * 0.06f, eyeZ), new Vector3(0.06f), m.Eyes);
        Part(scene, head, "EyeR", PrimitiveType.Sphere, centre + new Vector3(size * 0.18f, size * 0.06f, eyeZ), new Vector3(0.06f), m.Eyes);
        switch (look.Headwear)
        {
            case Headwear.Cap:
                Part(scene, head, "Cap", PrimitiveType.Sphere, centre + new Vector3(0, size * 0.22f, 0), new Vector3(size * 1.04f, size * 0.6f, size * 1.04f), m.Hair);
                Part(scene, head, "Brim", PrimitiveType.Cube, centre + new Vector3(0, size * 0.3f, size * 0.5f), new Vector3(size * 0.8f, 0.03f, size * 0.45f), m.Hair);
                break;
            case Headwear.Helmet:
                Part(scene, head, "Helmet", PrimitiveType.Sphere, centre + new Vector3(0, size * 0.15f, -size * 0.03f), new Vector3(size * 1.12f, size * 0.85f, size * 1.12f), m.Hair);
                break;
            case Headwear.Ponytail:
                Part(scene, head, "Hair", PrimitiveType.Sphere, centre + new Vector3(0, size * 0.12f, -size * 0.06f), new Vector3(size * 1.06f, size * 0.9f, size * 1.02f), m.Hair);
                Part(scene, head, "Ponytail", PrimitiveType.Capsule, centre + new Vector3(0, -size * 0.1f, -size * 0.62f), new Vector3(0.12f, 0.2f, 0.12f), m.Hair);
                break;
            case Headwear.Antenna:
                Part(scene, head, "Antenna", PrimitiveType.Cylinder, centre + new Vector3(0, size * 0.6f, 0), new Vector3(0.03f, size * 0.25f, 0.03f), m.Pants);
                Part(scene, head, "Bulb", PrimitiveType.Sphere, centre + new Vector3(0, size * 0.9f, 0), new Vector3(0.1f), m.Hair);
                break;
        }
    }

    private static void BuildArm(Scene scene, Transform spine, string side, float x, Look look, Materials m)
    {
        var shape = look.Boxy ? PrimitiveType.Cube : PrimitiveType.Capsule;
        var t = look.Limb;
        var arm = Joint(scene, spine, "Arm" + side, new Vector3(x, TorsoHeight - 0.06f, 0));
        Part(scene, arm, "Sleeve", shape, new Vector3(0, -UpperArm * 0.5f, 0), LimbScale(look, t, UpperArm), m.Skin);
        var forearm = Joint(scene, arm, "Forearm" + side, new Vector3(0, -UpperArm, 0));
        Part(scene, forearm, "Lower", shape, new Vector3(0, -Forearm * 0.5f, 0), LimbScale(look, t * 0.9f, Forearm), m.Skin);
        Part(scene, forearm, "Hand", PrimitiveType.Sphere, new Vector3(0, -Forearm - 0.03f, 0), new Vector3(t * 1.15f), look.Boxy ? m.Pants : m.Skin);
    }

    private static void BuildLeg(Scene scene, Transform hips, string side, float x, Look look, Materials m)
    {
        var shape = look.Boxy ? PrimitiveType.Cube : PrimitiveType.Capsule;
        var t = look.Limb * 1.2f;
        var leg = Joint(scene, hips, "Leg" + side, new Vector3(x, 0, 0));
        Part(scene, leg, "Thigh", shape, new Vector3(0, -Thigh * 0.5f, 0), LimbScale(look, t, Thigh), m.Pants);
        var shin = Joint(scene, leg, "Shin" + side, new Vector3(0, -Thigh, 0));
        Part(scene, shin, "Calf", shape, new Vector3(0, -Shin * 0.5f, 0), LimbScale(look, t * 0.9f, Shin), m.Pants);
        Part(scene, shin, "Shoe", PrimitiveType.Cube, new Vector3(0, -Shin - FootHeight * 0.4f, 0.05f), new Vector3(t * 1.2f, FootHeight, 0.24f), m.Shoes);
    }

    // The capsule mesh is 2 high and the cube 1, so each needs its own height scale for a limb of that length.
    private static Vector3 LimbScale(Look look, float thickness, float length) =>
        look.Boxy ? new Vector3(thickness, length, thickness) : new Vector3(thickness, length * 0.5f, thickness);

    private static void BuildMarks(Scene scene, Transform root, Pq_CharacterBase character)
    {
        var gold = new Material("Crown") { Color = new Color(1f, 0.8f, 0.1f) };
        var bone = new Material("Skull") { Color = new Color(0.95f, 0.95f, 0.9f) };
        var dark = new Material("Sockets") { Color = new Color(0.1f, 0.1f, 0.1f) };

        var crown = scene.CreateObject("Crown", root);
        crown.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        Part(scene, crown.Transform, "Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.07f, 0.36f), gold);
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5;
            Part(scene, crown.Transform, "Point" + i, PrimitiveType.Sphere, new Vector3(0.16f * MathF.Cos(a), 0.11f, 0.16f * MathF.Sin(a)), new Vector3(0.08f), gold);
        }

        var skull = scene.CreateObject("Skull", root);
        skull.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        Part(scene, skull.Transform, "Cranium", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.32f), bone);
        Part(scene, skull.Transform, "Jaw", PrimitiveType.Cube, new Vector3(0, -0.15f, 0.02f), new Vector3(0.18f, 0.1f, 0.16f), bone);
        Part(scene, skull.Transform, "SocketL", PrimitiveType.Sphere, new Vector3(-0.07f, 0.01f, -0.13f), new Vector3(0.09f), dark);
        Part(scene, skull.Transform, "SocketR", PrimitiveType.Sphere, new Vector3(0.07f, 0.01f, -0.13f), new Vector3(0.09f), dark);

        var rankIcon = scene.CreateObject("RankIcon", root);
        rankIcon.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var label = scene.CreateObject("RankField", rankIcon.Transform).AddComponent<TextLabel3D>();
        label.FontSize = 28;
        label.Color = new Color(1f, 0.9f, 0.3f);
        label.SceneObject.SetActive(false);

        character.crown = crown;
        character.skull = skull;
        character.rankField = label;
    }

    private static SceneObject BuildDust(Scene scene, Transform root, string name, float rate)
    {
        var fx = scene.CreateObject(name, root, active: false);
        fx.Transform.LocalPosition = new Vector3(0, -0.95f, 0);
        var dust = fx.AddComponent<ParticleEffect>();
        dust.Looping = true;
        dust.RateOverTime = rate;
        dust.StartLifetime = new FloatRange(0.25f, 0.5f);
        dust.StartSpeed = new FloatRange(0.5f, 1.5f);
        dust.StartSize = new FloatRange(0.12f, 0.25f);
        dust.StartColor = new Color(0.85f, 0.8f, 0.7f, 0.8f);
        dust.EndColor = new Color(0.85f, 0.8f, 0.7f, 0f);
        dust.EndSizeFactor = 1.8f;
        dust.Shape = EmitShape.Hemisphere;
        return fx;
    }
}
