using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Runner;

/// <summary>Authored values of one runner; the defaults make a quick, precise runner.</summary>
public sealed record RunnerSettings
{
    public string Name { get; init; } = "Runner";
    public string PlayerName { get; init; } = "Player";
    public bool Computer { get; init; }
    public float Mass { get; init; } = 1;
    public float Gravity { get; init; } = 30;
    public float ClimbGravity { get; init; } = 8;
    public float MoveSpeed { get; init; } = 7;
    public float JumpPower { get; init; } = 12;
    public float DoubleJumpPower { get; init; } = 0.8f;
    public float ZOffset { get; init; }
    /// <summary>Height of the name over the runner's centre, clear of the rank marks over the head.</summary>
    public float NameHeight { get; init; } = 1.75f;
    public float CapsuleHeight { get; init; } = 2;
    public float CapsuleRadius { get; init; } = 0.5f;
}

/// <summary>The runner object: body, capsule, motor, detector, dispatcher, contact router, obstacle controls, models and extras.</summary>
public static class RunnerTemplate
{
    public static Template Create(RunnerSettings settings) => new(settings.Name, root => Build(root, settings));

    private static void Build(SceneObject root, RunnerSettings s)
    {
        var scene = root.Scene;
        GameLayers.Apply(scene.Physics);
        root.Layer = GameLayers.Runner;
        root.Tag = "Player";

        var body = root.AddComponent<Rigidbody>();
        body.Mass = s.Mass;
        // The motion law adds its own gravity each physics step.
        body.UseGravity = false;
        body.Drag = 0;
        body.FreezeRotation = true;
        body.FreezePositionZ = true;
        body.NeverSleep = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Height = s.CapsuleHeight;
        capsule.Radius = s.CapsuleRadius;
        capsule.Friction = 0;
        capsule.Restitution = 0;

        var control = root.AddComponent<Controller>();
        control.gravity = s.Gravity;
        control.climbGravity = s.ClimbGravity;
        control.moveSpeed = s.MoveSpeed;
        control.jumpPower = s.JumpPower;
        control.doubleJumpPower = s.DoubleJumpPower;
        control.fallmultiplier = 1;
        control.jumpStunSecond = 0.5f;
        control.playerName = s.PlayerName;
        control.zOffset = s.ZOffset;
        control.groundLayerMask = GameLayers.GroundMask;
        control.playerMaterial = new Material("Runner shirt") { Color = Color.White };
        root.AddComponent<Pq_StateManager>().groundLayerMask = GameLayers.GroundMask;
        root.AddComponent<Pq_JumpManager>();
        root.AddComponent<Pq_CollisionManager>();
        root.AddComponent<Pq_LadderControl>();
        root.AddComponent<Pq_ZiplineControl>();
        root.AddComponent<Pq_PoleControl>();
        var swing = root.AddComponent<Pq_SwingControl>();
        swing.useNewAnimation = true;
        swing.spinCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        // Hands on the bar, the body drifting a little with the swing.
        swing.swingLoopOffset = new Vector3(-0.16f, -1.1f, 0);
        swing.moveOffset = new Vector3(0.3f, -0.1f, 0);
        // The spin ends 180 less the stop extreme round the bar; the spin offset turned back from the hanging
        // offset by that much makes the spin end upright where the hang begins, on the swing pieces' extremes.
        var spinEnd = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(180 - PiecesSwing.SwingAmplitude) * MathF.PI / 180);
        swing.swingSpinOffset = Vector3.Transform(swing.swingLoopOffset, spinEnd);
        // A swing left towards −x hangs the runner as the mirror image of one left towards +x.
        swing.LeftswingLoopOffset = swing.swingLoopOffset with { X = -swing.swingLoopOffset.X };
        swing.LeftmoveOffset = swing.moveOffset with { X = -swing.moveOffset.X };
        root.AddComponent<Pq_RopeControl>();
        root.AddComponent<Pq_AirBootsControl>();
        if (s.Computer) root.AddComponent<Pq_AIPlayerNew>();

        for (var id = 0; id < CharactersModels.Count; id++)
            control.characters.Add(CharactersModels.Build(scene, root.Transform, id));
        control.dieFx = BuildKnockOutEffect(scene, root.Transform);
        control.nameField = BuildNameLabel(scene, root.Transform, s);
    }

    private static ParticleEffect BuildKnockOutEffect(Scene scene, Transform root)
    {
        var fx = scene.CreateObject("DieFx", root, active: false);
        var burst = fx.AddComponent<ParticleEffect>();
        burst.PlayOnAwake = false;
        burst.Duration = 2;
        burst.RateOverTime = 0;
        burst.Bursts.Add(new ParticleBurst(0, 40));
        burst.Look = ParticleLook.Cube;
        burst.Shape = EmitShape.Sphere;
        burst.ShapeRadius = 0.4f;
        burst.StartSpeed = new FloatRange(3, 7);
        burst.StartSize = new FloatRange(0.12f, 0.28f);
        burst.StartLifetime = new FloatRange(0.8f, 1.6f);
        burst.GravityModifier = 1.5f;
        burst.StartColor = new Color(1f, 0.35f, 0.2f);
        burst.EndColor = new Color(1f, 0.9f, 0.3f, 0f);
        return burst;
    }

    private static TextLabel3D BuildNameLabel(Scene scene, Transform root, RunnerSettings s)
    {
        // Shown once the runner is picked for a race.
        var label = scene.CreateObject("NameField", root, active: false).AddComponent<TextLabel3D>();
        // Over the model, which runs at the runner's own depth.
        label.Transform.LocalPosition = new Vector3(0, s.NameHeight, s.ZOffset);
        label.Text = s.PlayerName;
        // The player's own name is the one to find at a glance: larger, and in the colour that marks the player everywhere.
        label.FontSize = s.Computer ? 18 : 22;
        label.Color = s.Computer ? Color.White : SpritesArt.Sun;
        return label;
    }
}
