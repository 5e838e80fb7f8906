using System.Numerics;
using System.Runtime.CompilerServices;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Animation;

/// <summary>One track as bound in one rig, with the turn it last asked for.</summary>
internal sealed class TrackBinding
{
    private readonly TransformTrack _track;
    private string? _path;
    private int _bone = -1;
    private bool _turned;
    private Vector3 _euler;
    private Quaternion _turn;

    private TrackBinding(TransformTrack track) => _track = track;

    /// <summary>The binding at a place in a rig's list for the track now there; the bone is found again when the track's path changes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TrackBinding For(TrackBinding?[] bindings, int index, TransformTrack track, PoseRig rig)
    {
        var binding = bindings[index];
        // Asked for every track of every sampled clip every frame: the common answer inline, the rest apart.
        if (binding != null && ReferenceEquals(binding._track, track) && ReferenceEquals(binding._path, track.Path)) return binding;
        return Rebind(bindings, index, track, rig);
    }

    private static TrackBinding Rebind(TrackBinding?[] bindings, int index, TransformTrack track, PoseRig rig)
    {
        var binding = bindings[index];
        if (binding == null || !ReferenceEquals(binding._track, track)) bindings[index] = binding = new TrackBinding(track);
        if (!ReferenceEquals(binding._path, track.Path))
        {
            binding._path = track.Path;
            binding._bone = rig.Bone(track.Path);
        }
        return binding;
    }

    /// <summary>The rig's bone for the track, −1 when its path names no child.</summary>
    public int Bone => _bone;

    /// <summary>The rotation of Euler degrees; worked out again only when they change, as many joints hold a pose.</summary>
    public Quaternion Turn(Vector3 euler)
    {
        if (!_turned || !Bitwise.Same(euler, _euler))
        {
            _turn = Rot.Euler(euler);
            _euler = euler;
            _turned = true;
        }
        return _turn;
    }
}
