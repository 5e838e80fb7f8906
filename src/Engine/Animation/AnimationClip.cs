using System.Numerics;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Animation;

/// <summary>
/// Poses over time for named children of the animator's object, plus an optional root motion: a
/// displacement of the animator's object over the clip (its position channel) and a turn (its rotation
/// channel, Euler degrees), both relative to the clip's start and in the object's own frame.
/// </summary>
public sealed class AnimationClip : Motion
{
    /// <summary>Seconds for one pass at speed 1; zero, negative or not a number counts as 1.</summary>
    public float Length = 1;
    public bool Loop;
    public List<TransformTrack> Tracks = new();
    public TransformTrack? RootMotion;

    /// <summary>
    /// Optional, for a clip computed in code whose tracks all read one whole-body pose: fills every track's position
    /// and rotation offsets for one normalised time, by the track's place, in a single call. Sampling uses it instead
    /// of each track's own functions or curves, which stay for everything else, so it must give exactly what they give.
    /// </summary>
    public PoseSampler? Sampler;

    public delegate void PoseSampler(float normalisedTime, Span<Vector3> positions, Span<Vector3> rotations);


    public AnimationClip() { }

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public TransformTrack Track(string path)
    {
        foreach (var t in Tracks)
            if (t.Path == path) return t;
        var track = new TransformTrack(path);
        Tracks.Add(track);
        return track;
    }

    internal override bool Loops => Loop;

    internal float SafeLength => float.IsFinite(Length) && Length > 0 ? Length : 1;

    internal override float LengthFor(AnimatorParameters parameters) => SafeLength;

    internal override void SamplePose(float normalisedTime, float weight, AnimatorParameters parameters, PoseRig rig)
    {
        if (weight <= 0) return;
        var phase = PhaseOf(normalisedTime, Loop);
        var bindings = rig.BindingsOf(this);
        var count = Tracks.Count;
        if (Sampler != null)
        {
            rig.SampleRoom(count, out var positions, out var rotations);
            Sampler(phase, positions, rotations);
            for (var i = 0; i < count; i++)
            {
                var track = Tracks[i];
                var binding = TrackBinding.For(bindings, i, track, rig);
                var bone = binding.Bone;
                if (bone < 0) continue;
                if (track.HasPosition) rig.AddPosition(bone, positions[i], weight);
                if (track.HasRotation) rig.AddRotation(bone, binding.Turn(rotations[i]), weight);
            }
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var track = Tracks[i];
            var binding = TrackBinding.For(bindings, i, track, rig);
            var bone = binding.Bone;
            if (bone < 0) continue;
            if (track.HasPosition) rig.AddPosition(bone, track.PositionOffset(phase), weight);
            if (track.HasRotation) rig.AddRotation(bone, binding.Turn(track.RotationEuler(phase)), weight);
        }
    }

    internal override void AddRootDelta(float from, float to, float weight, AnimatorParameters parameters,
        ref Vector3 position, ref Quaternion rotation)
    {
        var root = RootMotion;
        if (root == null || weight <= 0 || from == to) return;
        Vector3 dp;
        Quaternion dq;
        if (!Loop)
        {
            var a = PhaseOf(from, false);
            var b = PhaseOf(to, false);
            dp = root.PositionOffset(b) - root.PositionOffset(a);
            dq = Turn(root, a, b);
        }
        else
        {
            // A looping clip keeps travelling: each full pass adds its whole displacement.
            var cycle = root.PositionOffset(1) - root.PositionOffset(0);
            dp = Displacement(root, to, cycle) - Displacement(root, from, cycle);
            var ia = MathF.Floor(from);
            var ib = MathF.Floor(to);
            var a = from - ia;
            var b = to - ib;
            dq = ia == ib ? Turn(root, a, b)
                : to > from ? Turn(root, a, 1) * Turn(root, 0, b)
                : Turn(root, a, 0) * Turn(root, 1, b);
        }
        position += dp * weight;
        if (root.HasRotation) rotation = Quaternion.Normalize(rotation * Quaternion.Slerp(Quaternion.Identity, dq, weight));
    }

    private static Vector3 Displacement(TransformTrack root, float t, Vector3 cycle)
    {
        var pass = MathF.Floor(t);
        return cycle * pass + root.PositionOffset(t - pass);
    }

    private static Quaternion Turn(TransformTrack root, float from, float to) =>
        !root.HasRotation ? Quaternion.Identity
            : Quaternion.Normalize(Quaternion.Inverse(Rot.Euler(root.RotationEuler(from))) * Rot.Euler(root.RotationEuler(to)));

    internal override void CollectPaths(HashSet<string> paths, HashSet<Motion> seen)
    {
        if (!seen.Add(this)) return;
        foreach (var t in Tracks) paths.Add(t.Path);
    }

    /// <summary>Makes the rig's bindings of every track of this clip, as sampling it would.</summary>
    internal void Bind(PoseRig rig)
    {
        var bindings = rig.BindingsOf(this);
        for (var i = 0; i < Tracks.Count; i++) TrackBinding.For(bindings, i, Tracks[i], rig);
    }
}
