using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.Runner.Characters;

/// <summary>
/// The character clips, as poses over normalised time computed in code. Angles are Euler degrees
/// added to each joint's rest pose. The model faces +z: a negative x turn swings a limb forward, a
/// positive x turn bends a knee or leans the spine forward; a negative z turn lifts the left arm sideways.
/// </summary>
public static class CharacterClips
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string ArmL = "Hips/Spine/ArmL";
    public const string ForearmL = "Hips/Spine/ArmL/ForearmL";
    public const string ArmR = "Hips/Spine/ArmR";
    public const string ForearmR = "Hips/Spine/ArmR/ForearmR";
    public const string LegL = "Hips/LegL";
    public const string ShinL = "Hips/LegL/ShinL";
    public const string LegR = "Hips/LegR";
    public const string ShinR = "Hips/LegR/ShinR";

    private const float Tau = MathF.PI * 2;

    /// <summary>A whole-body pose: each joint's turn, and the hips' shift.</summary>
    public struct Pose
    {
        public Vector3 HipsShift, Hips, Spine, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR;

        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            HipsShift = Vector3.Lerp(a.HipsShift, b.HipsShift, t),
            Hips = Vector3.Lerp(a.Hips, b.Hips, t),
            Spine = Vector3.Lerp(a.Spine, b.Spine, t),
            Head = Vector3.Lerp(a.Head, b.Head, t),
            ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t),
            ForearmL = Vector3.Lerp(a.ForearmL, b.ForearmL, t),
            ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t),
            ForearmR = Vector3.Lerp(a.ForearmR, b.ForearmR, t),
            LegL = Vector3.Lerp(a.LegL, b.LegL, t),
            ShinL = Vector3.Lerp(a.ShinL, b.ShinL, t),
            LegR = Vector3.Lerp(a.LegR, b.LegR, t),
            ShinR = Vector3.Lerp(a.ShinR, b.ShinR, t),
        };
    }

    // The joints a pose turns, in the order their tracks are made: track k turns joint k, and the first, the hips, also shifts.
    private static readonly string[] Joints = [Hips, Spine, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR];

    private static Vector3 Turn(in Pose p, int joint) => joint switch
    {
        0 => p.Hips,
        1 => p.Spine,
        2 => p.Head,
        3 => p.ArmL,
        4 => p.ForearmL,
        5 => p.ArmR,
        6 => p.ForearmR,
        7 => p.LegL,
        8 => p.ShinL,
        9 => p.LegR,
        _ => p.ShinR,
    };

    public static AnimationClip Clip(string name, float length, bool loop, Func<float, Pose> shape, Func<float, Vector3>? rootMotion = null)
    {
        var clip = new AnimationClip(name, length, loop);
        for (var k = 0; k < Joints.Length; k++)
        {
            var joint = k;
            clip.Track(Joints[k]).RotationAt = t => Turn(shape(t), joint);
        }
        clip.Track(Hips).PositionAt = t => shape(t).HipsShift;
        if (rootMotion != null) clip.RootMotion = new TransformTrack("") { PositionAt = rootMotion };
        // The animator samples the whole pose in one call; the tracks' own functions give the same to anything reading one track.
        clip.Sampler = (t, positions, rotations) =>
        {
            var p = shape(t);
            positions[0] = p.HipsShift;
            for (var k = 0; k < Joints.Length; k++) rotations[k] = Turn(p, k);
        };
        return clip;
    }

    private static Vector3 X(float degrees) => new(degrees, 0, 0);

    /// <summary>
    /// The pose with its hips lowered just so far that the lower foot stands on the ground (then raised by
    /// <paramref name="lift"/>): bent knees sink the body instead of lifting the feet, and nothing sinks into the ground.
    /// </summary>
    private static Pose Planted(Pose p, float lift = 0)
    {
        // Sideways, the leg leans by its own turn and the hips'.
        float Reach(Vector3 leg, Vector3 shin)
        {
            var a = leg.X * MathF.PI / 180;
            var b = (leg.X + shin.X) * MathF.PI / 180;
            var side = MathF.Cos((leg.Z + p.Hips.Z) * MathF.PI / 180);
            return (CharactersModels.Thigh * MathF.Cos(a) + CharactersModels.Shin * MathF.Cos(b) + CharactersModels.SoleDrop(leg.X + shin.X)) * side;
        }
        var reach = MathF.Max(Reach(p.LegL, p.ShinL), Reach(p.LegR, p.ShinR));
        p.HipsShift.Y = lift - (CharactersModels.Thigh + CharactersModels.Shin + CharactersModels.FootHeight - reach);
        return p;
    }

    private static float Smooth(float a, float b, float t)
    {
        var s = Math.Clamp((t - a) / (b - a), 0f, 1f);
        return s * s * (3 - 2 * s);
    }

    public static Pose Standing(float t)
    {
        var b = MathF.Sin(Tau * t);
        return new Pose
        {
            HipsShift = new Vector3(0, 0.01f * b, 0),
            Spine = X(3 + 2 * b),
            Head = X(-2 * b),
            ArmL = new Vector3(0, 0, -8 - 2 * b),
            ArmR = new Vector3(0, 0, 8 + 2 * b),
            ForearmL = X(-15),
            ForearmR = X(-15),
            LegL = new Vector3(0, 0, -3),
            LegR = new Vector3(0, 0, 3),
        };
    }

    public static Pose Running(float t)
    {
        var w = Tau * t;
        var s = MathF.Sin(w);
        return Planted(new Pose
        {
            Hips = new Vector3(0, -6 * s, 0),
            Spine = new Vector3(14, 10 * s, 0),
            Head = new Vector3(-8, -8 * s, 0),
            LegL = X(-48 * s - 5),
            LegR = X(48 * s - 5),
            ShinL = X(12 + 80 * (0.5f - 0.5f * MathF.Sin(w - 0.5f))),
            ShinR = X(12 + 80 * (0.5f + 0.5f * MathF.Sin(w - 0.5f))),
            ArmL = new Vector3(45 * s, 0, -6),
            ArmR = new Vector3(-45 * s, 0, 6),
            ForearmL = X(-85),
            ForearmR = X(-85),
        });
    }

    // The race is seen from the side, so air poses work in the plane of the run: a knee driven up and one arm
    // reaching on the way up, both arms thrown up and legs apart on the way down.
    private static Pose Rising(float t) => new()
    {
        Spine = X(5),
        Head = X(-10),
        LegL = X(-85),
        ShinL = X(105),
        LegR = X(20),
        ShinR = X(45),
        ArmL = new Vector3(-165, 0, -10),
        ArmR = new Vector3(45, 0, 10),
        ForearmL = X(-10),
        ForearmR = X(-40),
    };

    private static Pose Apex(float t) => new()
    {
        Spine = X(5),
        LegL = X(-40),
        ShinL = X(60),
        LegR = X(-10),
        ShinR = X(40),
        ArmL = new Vector3(-80, 0, -40),
        ArmR = new Vector3(-80, 0, 40),
        ForearmL = X(-30),
        ForearmR = X(-30),
    };

    private static Pose Falling(float t)
    {
        var s = MathF.Sin(Tau * t);
        return new Pose
        {
            Spine = X(-8),
            Head = X(5),
            LegL = X(-45 + 10 * s),
            ShinL = X(50 - 10 * s),
            LegR = X(15 - 10 * s),
            ShinR = X(30 + 10 * s),
            ArmL = new Vector3(-150 + 25 * s, 0, -25),
            ArmR = new Vector3(-150 - 25 * s, 0, 25),
            ForearmL = X(-20),
            ForearmR = X(-20),
        };
    }

    private static Pose Crouch(float t) => new()
    {
        HipsShift = new Vector3(0, -0.25f, 0),
        Spine = X(25),
        LegL = X(-50),
        ShinL = X(90),
        LegR = X(-50),
        ShinR = X(90),
        ArmL = X(40),
        ArmR = X(40),
        ForearmL = X(-30),
        ForearmR = X(-30),
    };

    public static AnimationClip Idle() => Clip("Idle", 2f, true, Standing);

    public static AnimationClip Run() => Clip("Run", 0.5f, true, Running);

    /// <summary>A lunge off the start line into the run.</summary>
    public static AnimationClip Start() => Clip("Start", 0.3f, false, t =>
    {
        var lunge = new Pose
        {
            Spine = X(32),
            Head = X(-15),
            LegL = X(-55),
            ShinL = X(45),
            LegR = X(35),
            ShinR = X(60),
            ArmL = X(55),
            ArmR = X(-65),
            ForearmL = X(-80),
            ForearmR = X(-80),
        };
        return Pose.Lerp(lunge, Running(0), Smooth(0.3f, 1, t));
    });

    /// <summary>Crouch, then stretch upwards; a jump from half-way starts already stretching.</summary>
    public static AnimationClip JumpStart() => Clip("Jump Start", 0.4f, false, t =>
    {
        var crouched = Pose.Lerp(Running(0.25f), Crouch(t), Smooth(0, 0.3f, t));
        return Pose.Lerp(crouched, Rising(t), Smooth(0.3f, 0.8f, t));
    });

    /// <summary>Rising, top of the arc and falling, chosen by the vertical speed; the rise doubles as the climb up a wall.</summary>
    public static Motion Air() => new BlendTree1D("Air", "YVelocity")
        .Add(-8, Clip("Falling", 0.5f, true, Falling))
        .Add(0, Clip("Apex", 0.5f, true, Apex))
        .Add(6, Clip("Rising", 0.5f, true, Rising));

    /// <summary>Facing the wall, one hand up on it, a knee braced against it.</summary>
    public static AnimationClip WallSlide() => Clip("Wall Slide", 0.3f, true, t =>
    {
        var j = MathF.Sin(Tau * t);
        return new Pose
        {
            HipsShift = new Vector3(0, 0.01f * j, 0),
            Spine = X(-10),
            Head = X(-20),
            ArmR = new Vector3(-165, 0, 20),
            ForearmR = X(-10),
            ArmL = new Vector3(-100 + 4 * j, 0, -30),
            ForearmL = X(-45),
            LegL = new Vector3(-70, 0, -10),
            ShinL = X(95),
            LegR = new Vector3(-20, 0, 10),
            ShinR = X(50),
        };
    });

    /// <summary>Sitting low, legs out ahead, leaning back with the hands trailing.</summary>
    public static AnimationClip Slide() => Clip("Slide Start", 0.4f, true, t =>
    {
        var j = MathF.Sin(Tau * t);
        return new Pose
        {
            HipsShift = new Vector3(0, -0.55f + 0.01f * j, 0),
            Spine = X(-35),
            Head = X(25),
            LegL = new Vector3(-85, 0, -5),
            ShinL = X(15),
            LegR = new Vector3(-70, 0, 5),
            ShinR = X(40),
            ArmL = new Vector3(35, 0, -45),
            ArmR = new Vector3(35, 0, 45),
            ForearmL = X(-10),
            ForearmR = X(-10),
        };
    });

    /// <summary>Catching breath, hands towards the knees.</summary>
    public static AnimationClip Finish() => Clip("Finish", 0.8f, false, t =>
    {
        var bent = Planted(new Pose
        {
            Spine = X(35),
            Head = X(-20),
            LegL = X(-20),
            ShinL = X(25),
            LegR = X(-20),
            ShinR = X(25),
            ArmL = new Vector3(-45, 0, -10),
            ArmR = new Vector3(-45, 0, 10),
            ForearmL = X(-20),
            ForearmR = X(-20),
        });
        return Pose.Lerp(bent, Standing(0), Smooth(0.5f, 1, t));
    });

    /// <summary>The model climbs the ladder as seen from behind: the runner faces along the ladder, the hips stand it upright again.</summary>
    public static AnimationClip Ladder() => Clip("Ladder", 0.9f, true, t =>
    {
        var s = MathF.Sin(Tau * t);
        return new Pose
        {
            Hips = X(90),
            ArmL = new Vector3(-160 + 20 * s, 0, -10),
            ArmR = new Vector3(-160 - 20 * s, 0, 10),
            ForearmL = X(-20 - 25 * MathF.Max(0, s)),
            ForearmR = X(-20 - 25 * MathF.Max(0, -s)),
            LegL = X(-55 - 30 * MathF.Max(0, s)),
            ShinL = X(70 + 30 * MathF.Max(0, s)),
            LegR = X(-55 - 30 * MathF.Max(0, -s)),
            ShinR = X(70 + 30 * MathF.Max(0, -s)),
        };
    });

    /// <summary>Hanging from both hands, legs swung forward together.</summary>
    public static AnimationClip Zipline() => Clip("Zipline", 1.2f, true, t =>
    {
        var s = MathF.Sin(Tau * t);
        return new Pose
        {
            Spine = X(-5 + 3 * s),
            Head = X(-10),
            ArmL = new Vector3(-175, 0, -14),
            ArmR = new Vector3(-175, 0, 14),
            LegL = X(-40 + 8 * s),
            ShinL = X(35),
            LegR = X(-30 + 8 * s),
            ShinR = X(30),
        };
    });

    /// <summary>Per "PoleType": sliding down with legs wrapped round the pole, or spinning round it at arm's length.</summary>
    public static Motion Poles() => new BlendTree1D("Pole", "PoleType")
        .Add(0, Clip("Pole Fire", 0.6f, true, t => new Pose
        {
            Spine = X(10),
            Head = X(-15),
            ArmL = new Vector3(-160, 0, -10),
            ArmR = new Vector3(-125, 0, 10),
            ForearmL = X(-25),
            ForearmR = X(-45),
            LegL = new Vector3(-60, 0, 20),
            ShinL = X(90),
            LegR = new Vector3(-45, 0, -20),
            ShinR = X(80),
        }))
        .Add(1, Clip("Pole Dance", 1f, true, t => new Pose
        {
            Hips = new Vector3(0, 360 * t, 0),
            Spine = new Vector3(0, 0, -25),
            ArmR = new Vector3(-150, 0, 30),
            ArmL = new Vector3(0, 0, -90),
            LegL = new Vector3(-20, 0, -40),
            ShinL = X(30),
            LegR = X(-70),
            ShinR = X(80),
        }));

    public static AnimationClip Rope() => Clip("Rope", 1.4f, true, t =>
    {
        var s = MathF.Sin(Tau * t);
        return new Pose
        {
            Spine = X(-3),
            Head = X(-15),
            ArmL = new Vector3(-170, 0, -10),
            ArmR = new Vector3(-158, 0, 10),
            ForearmL = X(-10),
            ForearmR = X(-20),
            LegL = X(-35 + 6 * s),
            ShinL = X(60),
            LegR = X(-25 + 6 * s),
            ShinR = X(55),
        };
    });

    /// <summary>Played from the swing's position on its arc: legs and hips follow the pendulum.</summary>
    public static AnimationClip SwingLoop() => Clip("Swing Loop", 1f, false, t =>
    {
        var k = 2 * t - 1;
        return new Pose
        {
            Spine = X(-20 * k),
            Head = X(-10),
            ArmL = new Vector3(-178, 0, -12),
            ArmR = new Vector3(-178, 0, 12),
            LegL = X(-55 * MathF.Max(0, k) + 25 * MathF.Max(0, -k)),
            ShinL = X(10),
            LegR = X(-55 * MathF.Max(0, k) + 25 * MathF.Max(0, -k)),
            ShinR = X(10),
        };
    });

    /// <summary>Carried up by an updraft, spread out like a star.</summary>
    public static AnimationClip Updraft() => Clip("Updraft", 0.6f, true, t =>
    {
        var s = MathF.Sin(Tau * t);
        return new Pose
        {
            Spine = X(-5),
            Head = X(-15),
            ArmL = new Vector3(0, 0, -105 + 10 * s),
            ArmR = new Vector3(0, 0, 105 - 10 * s),
            ForearmL = new Vector3(0, 0, -10 * s),
            ForearmR = new Vector3(0, 0, 10 * s),
            LegL = new Vector3(-10, 0, -25 - 5 * s),
            ShinL = X(25),
            LegR = new Vector3(-10, 0, 25 + 5 * s),
            ShinR = X(25),
        };
    });

    /// <summary>Victory dances per "DanceType": cheering jumps, a side sway, and stepwise robot moves.</summary>
    public static Motion Dances() => new BlendTree1D("Dance Tree", "DanceType")
        .Add(0, Clip("Cheer", 0.7f, true, t =>
        {
            var s = MathF.Abs(MathF.Sin(Tau * t));
            // Both arms thrown up in a V, out to the sides, so the face stays clear from the front.
            return Planted(new Pose
            {
                Head = X(-15),
                ArmL = new Vector3(-10 - 10 * s, 0, -135 - 25 * s),
                ArmR = new Vector3(-10 - 10 * s, 0, 135 + 25 * s),
                ForearmL = new Vector3(-10, 0, -20 * (1 - s)),
                ForearmR = new Vector3(-10, 0, 20 * (1 - s)),
                LegL = new Vector3(-20 * (1 - s), 0, -6),
                ShinL = X(40 * (1 - s)),
                LegR = new Vector3(-20 * (1 - s), 0, 6),
                ShinR = X(40 * (1 - s)),
            }, lift: 0.15f * s);
        }))
        .Add(1, Clip("Sway", 1.2f, true, t =>
        {
            var s = MathF.Sin(Tau * t);
            var d = MathF.Sin(2 * Tau * t);
            return Planted(new Pose
            {
                HipsShift = new Vector3(0.1f * s, 0, 0),
                Hips = new Vector3(0, 0, -8 * s),
                Spine = new Vector3(0, 15 * s, 14 * s),
                Head = new Vector3(0, -10 * s, -10 * s),
                ArmL = new Vector3(-20, 0, -100 + 35 * d),
                ArmR = new Vector3(-20, 0, 100 + 35 * d),
                ForearmL = X(-50 - 30 * d),
                ForearmR = X(-50 + 30 * d),
                LegL = new Vector3(0, 0, -8 + 6 * s),
                ShinL = X(15 + 15 * MathF.Max(0, s)),
                LegR = new Vector3(0, 0, 8 + 6 * s),
                ShinR = X(15 + 15 * MathF.Max(0, -s)),
            });
        }))
        .Add(2, Clip("Robot", 1.6f, true, t =>
        {
            var step = (int)(t * 4) % 4;
            var left = step is 0 or 3;
            return Planted(new Pose
            {
                Head = new Vector3(0, left ? 35 : -35, 0),
                Spine = new Vector3(0, left ? 15 : -15, 0),
                ArmL = left ? X(-90) : new Vector3(0, 0, -90),
                ForearmL = left ? X(-90) : new Vector3(0, 0, 0),
                ArmR = left ? new Vector3(0, 0, 90) : X(-90),
                ForearmR = left ? new Vector3(0, 0, 0) : X(-90),
                LegL = X(step == 1 ? -35 : 0),
                ShinL = X(step == 1 ? 45 : 5),
                LegR = X(step == 2 ? -35 : 0),
                ShinR = X(step == 2 ? 45 : 5),
            });
        }));

    /// <summary>Losing cries per "CryType": sobbing into the hands, or stamping with the head shaking.</summary>
    public static Motion Cries() => new BlendTree1D("Cry", "CryType")
        .Add(0, Clip("Sob", 0.5f, true, t =>
        {
            var shake = MathF.Sin(2 * Tau * t);
            return Planted(new Pose
            {
                Spine = new Vector3(30 + 4 * shake, 0, 2 * shake),
                Head = X(35),
                ArmL = new Vector3(-80, 0, 10),
                ForearmL = X(-100),
                ArmR = new Vector3(-80, 0, -10),
                ForearmR = X(-100),
                LegL = X(-15),
                ShinL = X(25),
                LegR = X(-15),
                ShinR = X(25),
            });
        }))
        .Add(1, Clip("Stamp", 0.8f, true, t =>
        {
            var s = MathF.Sin(Tau * t);
            return Planted(new Pose
            {
                Spine = X(12),
                Head = new Vector3(15, 25 * MathF.Sin(2 * Tau * t), 0),
                ArmL = new Vector3(10, 0, -30),
                ArmR = new Vector3(10, 0, 30),
                ForearmL = X(-20),
                ForearmR = X(-20),
                LegL = X(-40 * MathF.Max(0, s)),
                ShinL = X(55 * MathF.Max(0, s)),
                LegR = X(-40 * MathF.Max(0, -s)),
                ShinR = X(55 * MathF.Max(0, -s)),
            });
        }));

    /// <summary>Ground covered by one bound of the vault, at a running pace.</summary>
    public const float MotionStride = 5.6f;
    public const float MotionTime = 0.8f;
    public const float MotionRise = 1.1f;

    /// <summary>
    /// A bounding vault across a root-motion stretch: push off, knees tucked with the hands reaching down over
    /// the obstacle at the top, and back into the stride. The root carries the model forward and over an arc,
    /// one bound per pass, so a longer stretch is crossed in several bounds.
    /// </summary>
    public static AnimationClip Motion() => Clip("Motion", MotionTime, true, t =>
    {
        var tuck = new Pose
        {
            Spine = X(30),
            Head = X(-20),
            LegL = X(-95),
            ShinL = X(120),
            LegR = X(-85),
            ShinR = X(115),
            ArmL = new Vector3(-70, 0, -15),
            ArmR = new Vector3(-70, 0, 15),
            ForearmL = X(-10),
            ForearmR = X(-10),
        };
        return t < 0.5f
            ? Pose.Lerp(Rising(t), tuck, Smooth(0.05f, 0.4f, t))
            : Pose.Lerp(tuck, Running(0), Smooth(0.6f, 0.95f, t));
    }, t => new Vector3(0, MotionRise * MathF.Sin(MathF.PI * t), MotionStride * t));
}
