/*
 * Assembles a runner's body from a row of proportions and colours. Build lays out a tree of
 * unscaled joints (hips, spine, head, arms, legs) and hangs scaled meshes on them as leaves, so a
 * clip can turn a joint without distorting what hangs below it. It then adds the character
 * component, gives it its crown, skull, rank label and dust effects, and adds the animator last,
 * when the joints exist. Meshes come from the shared cache in CharacterMeshes, but materials are
 * made anew for each model. The leg and shoe constants also feed SoleDrop, which has to agree with
 * the shoe that BuildLeg draws.
 */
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
    /// <summary>
    /// Has to equal the number of rows in Looks, since Build clamps to the array's length and not
    /// to this.
    /// </summary>
    public const int Count = 4;

    private enum Headwear { Cap, Helmet, Ponytail, Antenna }

    /// <summary>
    /// Width scales the torso, pelvis, neck and hip spacing; Limb is the thickness that arm and leg
    /// radii are fractions of; HeadSize is the face's diameter. Boxy swaps the torso and face for
    /// cubes and colours the hands like the pants. Hair also colours the cap, the helmet and the
    /// antenna's bulb.
    /// </summary>
    private sealed record Look(
        string Name, float Width, float Limb, float HeadSize, bool Boxy, Headwear Headwear,
        Color Skin, Color Pants, Color Shoes, Color Hair, Color DefaultShirt);

    /// <summary>
    /// The row's index is the model id, so reordering rows changes which body an id gives.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("Dash", 1f, 0.14f, 0.4f, false, Headwear.Cap,
            new Color(0.96f, 0.80f, 0.66f), new Color(0.16f, 0.22f, 0.48f), new Color(0.85f, 0.15f, 0.12f), new Color(0.92f, 0.25f, 0.15f), new Color(0.95f, 0.95f, 0.95f)),
        new("Bruno", 1.3f, 0.18f, 0.42f, false, Headwear.Helmet,
            new Color(0.56f, 0.38f, 0.25f), new Color(0.30f, 0.36f, 0.16f), new Color(0.12f, 0.12f, 0.12f), new Color(0.98f, 0.78f, 0.10f), new Color(0.95f, 0.55f, 0.15f)),
        new("Lina", 0.85f, 0.12f, 0.37f, false, Headwear.Ponytail,
            new Color(1.00f, 0.86f, 0.74f), new Color(0.45f, 0.18f, 0.55f), new Color(0.96f, 0.96f, 0.96f), new Color(0.95f, 0.55f, 0.10f), new Color(0.30f, 0.75f, 0.90f)),
        new("Bolt", 1.1f, 0.16f, 0.4f, true, Headwear.Antenna,
            new Color(0.68f, 0.74f, 0.80f), new Color(0.25f, 0.27f, 0.30f), new Color(0.98f, 0.50f, 0.05f), new Color(0.95f, 0.15f, 0.15f), new Color(0.20f, 0.85f, 0.45f)),
    ];

    // Leg and spine lengths fit a runner capsule 2 high centred on the runner: feet at −1, head top near 1.
    internal const float Thigh = 0.44f, Shin = 0.44f, FootHeight = 0.085f;
    /// <summary>
    /// Works up from the ground line: −1 + 0.44 + 0.44 + 0.085 = −0.035. With straight legs the
    /// ankle is then at −0.915, one FootHeight above the ground.
    /// </summary>
    private const float HipsY = -1 + Thigh + Shin + FootHeight;
    private const float TorsoHeight = 0.56f, UpperArm = 0.3f, Forearm = 0.28f;
    // Seen from the side, the chest is thinner than the shoulders are wide.
    private const float ChestDepth = 0.78f;

    /// <summary>Builds model <paramref name="id"/> under the runner, with an animator on the shared set-up.</summary>
    public static Pq_CharacterBase Build(Scene scene, Transform parent, int id, AnimatorController? controller = null)
    {
        // An id outside the table takes the nearest row: −1 gives Dash, 9 gives Bolt.
        var look = Looks[Math.Clamp(id, 0, Looks.Length - 1)];
        var root = scene.CreateObject(look.Name, parent);
        var m = new Materials(look);

        var hips = Joint(scene, root.Transform, "Hips", new Vector3(0, HipsY, 0));
        var spine = Joint(scene, hips, "Spine", new Vector3(0, 0.04f, 0));
        var shoulderRadius = 0.2f * look.Width;
        var waistRadius = 0.16f * look.Width;
        // The shirt is the first renderer under the model and the one shape that casts the runner's shadow.
        if (look.Boxy)
        {
            // A cube is centred on its own origin, so it is raised by half its height to stand on
            // the spine joint.
            Part(scene, spine, "Shirt", PrimitiveType.Cube, new Vector3(0, TorsoHeight * 0.5f, 0),
                new Vector3(2 * shoulderRadius, TorsoHeight, 2 * shoulderRadius * ChestDepth), m.Shirt).CastShadows = true;
        }
        else
        {
            // These are the centres of the capsule's two balls. The upper one is a radius below
            // TorsoHeight, so the shoulders end exactly there; the lower one dips under the spine
            // joint into the pelvis. For Dash top is 0.36 and bottom 0.096, which leaves 0.264
            // between them.
            var top = TorsoHeight - shoulderRadius;
            var bottom = waistRadius * 0.6f;
            Part(scene, spine, "Shirt", CharacterMeshes.Limb(shoulderRadius, waistRadius, top - bottom, 12, 3, mapped: true),
                new Vector3(0, top, 0), new Vector3(1, 1, ChestDepth), m.Shirt).CastShadows = true;
        }
        BuildHead(scene, spine, look, m);
        // The shoulder ball sits just outside the chest, so a raised or swung arm stays on it.
        var shoulder = new Vector3(shoulderRadius * 0.95f + ArmRadius(look) * 0.35f, TorsoHeight - shoulderRadius * 0.8f, 0);
        BuildArm(scene, spine, "L", shoulder with { X = -shoulder.X }, look, m);
        BuildArm(scene, spine, "R", shoulder, look, m);
        // A ball mesh has diameter 1, so its scale reads as its full size: 0.38 wide, 0.24 high
        // and 0.27 deep for Dash.
        Part(scene, hips, "Pelvis", CharacterMeshes.Ball(10, 6), new Vector3(0, 0.02f, 0),
            new Vector3(2 * shoulderRadius * 0.95f, 0.24f, 0.27f * look.Width), m.Pants);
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
        // Without a controller from the caller the model runs on the shared one, so a change made
        // to that definition reaches the other models using it.
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ?? CharactersAnimator.Shared;
        character.anim = animator;
        root.AddComponent<Pq_RootMotionManager>();
        return character;
    }

    /// <summary>
    /// One set per Build call, so recolouring one runner's shirt leaves other models with the same
    /// id alone.
    /// </summary>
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

    private static MeshRenderer Part(Scene scene, Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material) =>
        Part(scene, parent, name, PrimitiveMeshes.Get(type), position, scale, material);

    /// <summary>
    /// The scale stays on this leaf object and nothing is parented under it. Balls and primitives
    /// get their size from the scale; limbs carry their size in the mesh and mostly pass
    /// Vector3.One. Shadow casting is left to the caller, which turns it on for the shirt.
    /// </summary>
    private static MeshRenderer Part(Scene scene, Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.SharedMaterial = material;
        // The body's own shadow falls past it to the ground, never onto its own legs.
        renderer.ReceiveShadows = false;
        return renderer;
    }

    private static void BuildHead(Scene scene, Transform spine, Look look, Materials m)
    {
        var head = Joint(scene, spine, "Head", new Vector3(0, TorsoHeight + 0.03f, 0));
        var size = look.HeadSize;
        // Half a head above the joint, so the head rests on the joint and nods about its base.
        var centre = new Vector3(0, size * 0.5f, 0);
        // Limbs hang down from their origin: starting 0.1 above the joint and running 0.12 down,
        // the neck ends inside the torso and closes the 0.03 gap under the head.
        Part(scene, head, "Neck", CharacterMeshes.Limb(0.055f * look.Width, 0.06f * look.Width, 0.12f, 8, 1), new Vector3(0, 0.1f, 0), Vector3.One, m.Skin);
        if (look.Boxy) Part(scene, head, "Face", PrimitiveType.Cube, centre, new Vector3(size * 0.9f, size * 0.85f, size * 0.85f), m.Skin);
        else Part(scene, head, "Face", CharacterMeshes.Ball(14, 10), centre, new Vector3(size), m.Skin);
        // Sets the eyes near the face's surface so that they stand partly out of it. On Dash the
        // ball's surface at that spot is about 0.185 forward, the eye's centre 0.176 and its front
        // 0.201. The cube's face is flat at 0.425 of the size, hence the other factor.
        var eyeZ = size * (look.Boxy ? 0.43f : 0.44f);
        var eye = CharacterMeshes.Ball(6, 4);
        Part(scene, head, "EyeL", eye, centre + new Vector3(-size * 0.18f, size * 0.06f, eyeZ), new Vector3(0.06f, 0.07f, 0.05f), m.Eyes);
        Part(scene, head, "EyeR", eye, centre + new Vector3(size * 0.18f, size * 0.06f, eyeZ), new Vector3(0.06f, 0.07f, 0.05f), m.Eyes);
        var dome = CharacterMeshes.Ball(12, 8);
        switch (look.Headwear)
        {
            case Headwear.Cap:
                Part(scene, head, "Cap", dome, centre + new Vector3(0, size * 0.2f, -size * 0.02f), new Vector3(size * 1.06f, size * 0.66f, size * 1.06f), m.Hair);
                // A thin lens half out of the dome: a brim that curves round the forehead and tapers to its edge.
                var brim = Part(scene, head, "Brim", dome, centre + new Vector3(0, size * 0.2f, size * 0.4f), new Vector3(size * 0.86f, 0.045f, size * 0.7f), m.Hair);
                brim.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
                break;
            case Headwear.Helmet:
                Part(scene, head, "Helmet", dome, centre + new Vector3(0, size * 0.15f, -size * 0.03f), new Vector3(size * 1.16f, size * 0.9f, size * 1.16f), m.Hair);
                break;
            case Headwear.Ponytail:
                // Shifted back so the face shows: at its own height the hair reaches 0.46 head
                // sizes forward against the face's 0.49, but 0.58 behind against 0.49.
                Part(scene, head, "Hair", dome, centre + new Vector3(0, size * 0.12f, -size * 0.06f), new Vector3(size * 1.08f, size * 0.92f, size * 1.04f), m.Hair);
                // Tied high at the back and swinging out behind, so the runner's profile shows it.
                var tie = Joint(scene, head, "Tie", centre + new Vector3(0, size * 0.3f, -size * 0.48f));
                tie.LocalEulerAngles = new Vector3(55, 0, 0);
                Part(scene, tie, "Ponytail", CharacterMeshes.Limb(0.08f, 0.04f, 0.3f, 8, 2), Vector3.Zero, Vector3.One, m.Hair);
                break;
            case Headwear.Antenna:
                // Placed by its tip, as a limb hangs downwards. From 0.88 head sizes it runs down
                // 0.45 to 0.43, just above the cube's top at 0.425, and its rounded end sinks in.
                Part(scene, head, "Antenna", CharacterMeshes.Limb(0.022f, 0.022f, size * 0.45f, 6, 1), centre + new Vector3(0, size * 0.88f, 0), Vector3.One, m.Pants);
                Part(scene, head, "Bulb", CharacterMeshes.Ball(8, 6), centre + new Vector3(0, size * 0.9f, 0), new Vector3(0.11f), m.Hair);
                break;
        }
    }

    /// <summary>
    /// Shared by Build, which places the shoulder by it, and BuildArm, so a thicker arm also moves
    /// outwards.
    /// </summary>
    private static float ArmRadius(Look look) => look.Limb * 0.58f;

    private static void BuildArm(Scene scene, Transform spine, string side, Vector3 at, Look look, Materials m)
    {
        var r = ArmRadius(look);
        var arm = Joint(scene, spine, "Arm" + side, at);
        Part(scene, arm, "Sleeve", CharacterMeshes.Limb(r, r * 0.9f, UpperArm, 8, 2), Vector3.Zero, Vector3.One, m.Skin);
        // The elbow is the centre of the sleeve's lower ball. The forearm starts at 0.88 of the
        // radius against the sleeve's 0.9, so its ball stays just inside when the arm bends.
        var forearm = Joint(scene, arm, "Forearm" + side, new Vector3(0, -UpperArm, 0));
        Part(scene, forearm, "Lower", CharacterMeshes.Limb(r * 0.88f, r * 0.8f, Forearm, 8, 2), Vector3.Zero, Vector3.One, m.Skin);
        Part(scene, forearm, "Hand", CharacterMeshes.Ball(8, 6), new Vector3(0, -Forearm - r * 0.5f, 0), new Vector3(r * 2.3f, r * 2.5f, r * 2.1f),
            look.Boxy ? m.Pants : m.Skin);
    }

    private static void BuildLeg(Scene scene, Transform hips, string side, float x, Look look, Materials m)
    {
        // Thigh and calf are fractions of this radius, meeting at the knee with 0.92 and 0.9 of
        // it, so the calf's ball turns inside the thigh's.
        var r = look.Limb * 0.7f;
        var leg = Joint(scene, hips, "Leg" + side, new Vector3(x, 0, 0));
        Part(scene, leg, "Thigh", CharacterMeshes.Limb(r * 1.1f, r * 0.92f, Thigh, 10, 2), Vector3.Zero, Vector3.One, m.Pants);
        var shin = Joint(scene, leg, "Shin" + side, new Vector3(0, -Thigh, 0));
        Part(scene, shin, "Calf", CharacterMeshes.Limb(r * 0.9f, r * 0.72f, Shin, 10, 2), Vector3.Zero, Vector3.One, m.Pants);
        // Sole flat on the ground line at rest, toe ahead of the ankle.
        Part(scene, shin, "Shoe", CharacterMeshes.Ball(10, 6), ShoeCentre + new Vector3(0, -Shin, 0), new Vector3(r * 2.1f, 2 * ShoeHalfHeight, 2 * ShoeHalfLength), m.Shoes);
    }

    /// <summary>
    /// Measured from the ankle. The centre is 0.35 of FootHeight down and the half-height is 0.65
    /// of it, so the sole is exactly one FootHeight below; changing one share means changing the
    /// other.
    /// </summary>
    private static readonly Vector3 ShoeCentre = new(0, -FootHeight * 0.35f, 0.05f);
    private const float ShoeHalfHeight = FootHeight * 0.65f, ShoeHalfLength = 0.135f;

    /// <summary>How far below the ankle the lowest point of the shoe is, with the shin turned this far from upright.</summary>
    internal static float SoleDrop(float shinDegrees)
    {
        var a = shinDegrees * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(a);
        // The height of the shoe's centre after the turn; a positive angle brings the toe down.
        var centre = ShoeCentre.Y * cos - ShoeCentre.Z * sin;
        // The root is the half-height of the tilted ellipse seen from the side. At 0 degrees the
        // result is 0.030 + 0.055 = 0.085, which is FootHeight; at 90, toe down, it is 0.05 +
        // 0.135 = 0.185; at −90, heel down, −0.05 + 0.135 = 0.085.
        return -centre + MathF.Sqrt(ShoeHalfHeight * ShoeHalfHeight * cos * cos + ShoeHalfLength * ShoeHalfLength * sin * sin);
    }

    /// <summary>
    /// Marks hang from the model's root and not from the head joint, so a nodding head does not
    /// carry them along. Build must call this before it sets the crown and skull states, as the
    /// references are assigned at the end.
    /// </summary>
    private static void BuildMarks(Scene scene, Transform root, Pq_CharacterBase character)
    {
        var gold = new Material("Crown") { Color = new Color(1f, 0.8f, 0.1f) };
        var bone = new Material("Skull") { Color = new Color(0.95f, 0.95f, 0.9f) };
        var dark = new Material("Sockets") { Color = new Color(0.1f, 0.1f, 0.1f) };

        var crown = scene.CreateObject("Crown", root);
        // Clears the tallest headwear at rest: Bolt's bulb tops out near 1.21.
        crown.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        Part(scene, crown.Transform, "Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.07f, 0.36f), gold);
        // Five points 72 degrees apart on a circle of radius 0.16: the first at x 0.16, z 0, the
        // second at about x 0.05, z 0.15.
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5;
            Part(scene, crown.Transform, "Point" + i, CharacterMeshes.Ball(8, 6), new Vector3(0.16f * MathF.Cos(a), 0.11f, 0.16f * MathF.Sin(a)), new Vector3(0.08f), gold);
        }

        var skull = scene.CreateObject("Skull", root);
        skull.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        Part(scene, skull.Transform, "Cranium", CharacterMeshes.Ball(12, 8), Vector3.Zero, new Vector3(0.32f), bone);
        Part(scene, skull.Transform, "Jaw", PrimitiveType.Cube, new Vector3(0, -0.15f, 0.02f), new Vector3(0.18f, 0.1f, 0.16f), bone);
        // The sockets are on the −Z side while the face's eyes are on +Z, so the skull looks
        // backwards, towards a viewer behind the runner.
        Part(scene, skull.Transform, "SocketL", CharacterMeshes.Ball(6, 4), new Vector3(-0.07f, 0.01f, -0.13f), new Vector3(0.09f), dark);
        Part(scene, skull.Transform, "SocketR", CharacterMeshes.Ball(6, 4), new Vector3(0.07f, 0.01f, -0.13f), new Vector3(0.09f), dark);

        var rankIcon = scene.CreateObject("RankIcon", root);
        rankIcon.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var label = scene.CreateObject("RankField", rankIcon.Transform).AddComponent<TextLabel3D>();
        label.FontSize = 28;
        label.Color = new Color(1f, 0.9f, 0.3f);
        // Hides the label's own object and leaves RankIcon active, so showing a rank means
        // activating the label.
        label.SceneObject.SetActive(false);

        character.crown = crown;
        character.skull = skull;
        character.rankField = label;
    }

    private static SceneObject BuildDust(Scene scene, Transform root, string name, float rate)
    {
        var fx = scene.CreateObject(name, root, active: false);
        // Just above the ground line at −1, where the soles are.
        fx.Transform.LocalPosition = new Vector3(0, -0.95f, 0);
        var dust = fx.AddComponent<ParticleEffect>();
        dust.Looping = true;
        dust.RateOverTime = rate;
        // With lives of at most 0.5, a steady rate of 30 keeps about 15 particles alive at once,
        // and a rate of 6 about 3.
        dust.StartLifetime = new FloatRange(0.25f, 0.5f);
        dust.StartSpeed = new FloatRange(0.5f, 1.5f);
        dust.StartSize = new FloatRange(0.12f, 0.25f);
        dust.StartColor = new Color(0.85f, 0.8f, 0.7f, 0.8f);
        // The same colour at zero alpha, so a puff fades out as it grows instead of vanishing.
        dust.EndColor = new Color(0.85f, 0.8f, 0.7f, 0f);
        dust.EndSizeFactor = 1.8f;
        dust.Shape = EmitShape.Hemisphere;
        // Built hidden and first kicked up mid-race.
        dust.Reserve();
        return fx;
    }
}
