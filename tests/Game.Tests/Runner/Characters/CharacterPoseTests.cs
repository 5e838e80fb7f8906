using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner.Characters;

/// <summary>Every clip of the shared animator: how it poses every model at many moments, and how the animator samples it.</summary>
public class CharacterPoseTests
{
    private static readonly string[] Limbs = ["Sleeve", "Lower", "Hand", "Thigh", "Calf", "Shoe"];

    public static TheoryData<int> Models => new(Enumerable.Range(0, CharactersModels.Count));

    [Theory]
    [MemberData(nameof(Models))]
    public void No_limb_passes_through_the_head_in_any_clip(int id)
    {
        var w = TestWorld.Create();
        var model = CharactersModels.Build(w.Scene, w.Scene.CreateObject("Shelf").Transform, id);
        var rest = new Dictionary<string, Vector3>();
        var faults = new SortedDictionary<string, (float Depth, float T)>();
        foreach (var clip in Clips(CharactersAnimator.Shared))
        {
            for (var k = 0; k <= 20; k++)
            {
                var t = k / 20f;
                Pose(model.Transform, clip, t, rest);
                var face = Renderer(model, "Face");
                var headRadius = face.Transform.LossyScale.X * (face.SharedMesh == PrimitiveMeshes.Get(PrimitiveType.Cube) ? 0.45f : 0.5f);
                var head = face.Transform.Position;
                foreach (var part in model.GetComponentsInChildren<MeshRenderer>().Where(r => Limbs.Contains(r.Name)))
                {
                    var (a, b, radius) = Capsule(part);
                    // Hands may rest on the face (a sob); anything else keeps clear of it.
                    var allowed = part.Name == "Hand" ? radius * 0.6f : 0.01f;
                    var gap = Distance(head, a, b) - headRadius - radius;
                    var key = $"{clip.Name}: {part.Transform.Parent!.SceneObject.Name}/{part.Name}";
                    if (gap < -allowed && (!faults.TryGetValue(key, out var worst) || -gap > worst.Depth)) faults[key] = (-gap, t);
                }
            }
        }
        Assert.True(faults.Count == 0, $"model {id}:\n" + string.Join("\n", faults.Select(f => $"{f.Key} {f.Value.Depth:0.000} into the head at {f.Value.T:0.00}")));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void In_the_clips_played_standing_the_lower_sole_stays_on_the_ground(int id)
    {
        var w = TestWorld.Create();
        var model = CharactersModels.Build(w.Scene, w.Scene.CreateObject("Shelf").Transform, id);
        var rest = new Dictionary<string, Vector3>();
        var shoes = model.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name == "Shoe").ToList();
        // The cheer jumps, so it is left out; everything else is danced, cried or run with a foot down.
        var standing = new[] { CharacterClips.Idle(), CharacterClips.Run(), CharacterClips.Finish() }
            .Concat(Clips(CharacterClips.Dances()).Concat(Clips(CharacterClips.Cries())).Where(c => c.Name != "Cheer"));
        var faults = new List<string>();
        foreach (var clip in standing)
        {
            for (var k = 0; k < 40; k++)
            {
                Pose(model.Transform, clip, k / 40f, rest);
                // The model stands on a runner centred 1 above its feet; the shelf is at 0.
                var gap = shoes.Min(Sole) + 1;
                if (MathF.Abs(gap) > 0.02f) faults.Add($"{clip.Name} at {k / 40f:0.00}: lower sole {gap:+0.000;-0.000} from the ground");
            }
        }
        Assert.True(faults.Count == 0, $"model {id}:\n" + string.Join("\n", faults.Take(20)));
    }

    /// <summary>The lowest point of a shoe (a ball scaled into an ellipsoid) below the runner's centre.</summary>
    private static float Sole(MeshRenderer shoe)
    {
        var low = float.MaxValue;
        foreach (var v in shoe.SharedMesh!.Vertices) low = MathF.Min(low, shoe.Transform.TransformPoint(v).Y);
        return low;
    }

    /// <summary>
    /// The animator samples a character clip through its one-call sampler: every clip of the shared animator must give
    /// each track, by its place, exactly what the track's own functions give, at any moment.
    /// </summary>
    [Fact]
    public void Every_clip_samples_the_pose_its_tracks_give_bit_for_bit()
    {
        var clips = Clips(CharactersAnimator.Shared).Distinct().ToList();
        var faults = new List<string>();
        foreach (var clip in clips)
        {
            Assert.True(clip.Sampler != null, $"{clip.Name} has no sampler");
            var positions = new Vector3[clip.Tracks.Count];
            var rotations = new Vector3[clip.Tracks.Count];
            for (var k = 0; k <= 40; k++)
            {
                var t = k / 40f;
                clip.Sampler!(t, positions, rotations);
                for (var i = 0; i < clip.Tracks.Count; i++)
                {
                    var track = clip.Tracks[i];
                    if (track.HasPosition && Bits(track.PositionOffset(t)) != Bits(positions[i])) faults.Add($"{clip.Name} {track.Path} position at {t}");
                    if (track.HasRotation && Bits(track.RotationEuler(t)) != Bits(rotations[i])) faults.Add($"{clip.Name} {track.Path} rotation at {t}");
                }
            }
        }
        Assert.True(clips.Count > 10, $"{clips.Count} clips");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static IEnumerable<AnimationClip> Clips(AnimatorController controller) =>
        controller.Layers.SelectMany(l => l.States).SelectMany(s => Clips(s.Motion));

    private static IEnumerable<AnimationClip> Clips(Motion? m) => m switch
    {
        AnimationClip c => [c],
        BlendTree1D tree => tree.Children.SelectMany(child => Clips(child.Motion)),
        _ => [],
    };

    /// <summary>The clip's pose at <paramref name="t"/> laid on the rest pose, as the animator lays a single clip.</summary>
    private static void Pose(Transform model, AnimationClip clip, float t, Dictionary<string, Vector3> rest)
    {
        foreach (var track in clip.Tracks)
        {
            var joint = model.Find(track.Path)!;
            if (!rest.TryGetValue(track.Path, out var at)) rest[track.Path] = at = joint.LocalPosition;
            joint.LocalPosition = at + (track.PositionAt?.Invoke(t) ?? Vector3.Zero);
            joint.LocalRotation = Rot.Euler(track.RotationAt?.Invoke(t) ?? Vector3.Zero);
        }
    }

    private static MeshRenderer Renderer(Component model, string name) =>
        model.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == name);

    /// <summary>A part as a capsule in the world: the axis of a limb, or a ball of the part's mean size.</summary>
    private static (Vector3 A, Vector3 B, float Radius) Capsule(MeshRenderer part)
    {
        var bounds = part.SharedMesh!.Bounds;
        var scale = part.Transform.LossyScale;
        if (bounds.Extents.Y <= bounds.Extents.X * 1.01f)
        {
            var c = part.Transform.Position;
            return (c, c, (scale.X + scale.Y + scale.Z) / 6);
        }
        var r = bounds.Extents.X;
        var top = part.Transform.TransformPoint(new Vector3(0, bounds.Max.Y - r, 0));
        var bottom = part.Transform.TransformPoint(new Vector3(0, bounds.Min.Y + r, 0));
        return (top, bottom, r * scale.X);
    }

    private static float Distance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var s = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * s);
    }
}
