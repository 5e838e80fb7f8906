using System.Numerics;

namespace Ledgerun.Engine.Animation;

/// <summary>
/// The children an animator drives, each with its rest pose, and the pose being built this frame.
/// Layers are summed one at a time: a layer's motions add weighted offsets, the rest pose makes up any
/// missing weight, and the layer then lays its result over the pose so far by the layer's weight.
/// </summary>
internal sealed class PoseRig
{
    private readonly Dictionary<string, int> _index = new();
    private readonly Dictionary<AnimationClip, TrackBinding?[]> _clips = new(ReferenceEqualityComparer.Instance);
    private const int RecentClips = 4;
    private readonly AnimationClip?[] _recentClips = new AnimationClip?[RecentClips];
    private readonly TrackBinding?[]?[] _recentBindings = new TrackBinding?[]?[RecentClips];
    private int _nextRecent;
    private readonly Func<string, (Vector3 Position, Quaternion Rotation, object? Tag)?> _resolve;
    private readonly List<string> _paths = new();
    // Arrays, not lists: every bone is read several times a frame.
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private object?[] _tags = [];
    private Vector3[] _position = [];
    private Quaternion[] _rotation = [];
    private Vector3[] _sumPosition = [];
    private Vector4[] _sumRotation = [];
    private float[] _positionWeight = [];
    private float[] _rotationWeight = [];
    private Vector3[] _sampledPositions = [];
    private Vector3[] _sampledRotations = [];

    /// <param name="resolve">Rest pose of the child at a path and what to write the pose to, or null when there is no such child.</param>
    public PoseRig(Func<string, (Vector3, Quaternion, object?)?> resolve) => _resolve = resolve;

    public int Count => _paths.Count;
    public string PathAt(int bone) => _paths[bone];
    public Vector3 PositionAt(int bone) => _position[bone];
    public Quaternion RotationAt(int bone) => _rotation[bone];
    public Vector3 RestPositionAt(int bone) => _restPosition[bone];
    public Quaternion RestRotationAt(int bone) => _restRotation[bone];
    public object? TagAt(int bone) => _tags[bone];

    /// <summary>The bone at a path, bound on first use; −1 when the path names no child.</summary>
    public int Bone(string path)
    {
        if (_index.TryGetValue(path, out var i)) return i;
        var rest = string.IsNullOrEmpty(path) ? null : _resolve(path);
        if (rest == null)
        {
            _index[path] = -1;
            return -1;
        }
        i = _paths.Count;
        _index[path] = i;
        _paths.Add(path);
        Grow();
        _restPosition[i] = rest.Value.Position;
        _restRotation[i] = Quaternion.Normalize(rest.Value.Rotation);
        _tags[i] = rest.Value.Tag;
        _position[i] = rest.Value.Position;
        _rotation[i] = _restRotation[i];
        return i;
    }

    /// <summary>What this rig knows of a clip's tracks, by their place in the clip; see <see cref="TrackBinding.For"/>.</summary>
    public TrackBinding?[] BindingsOf(AnimationClip clip)
    {
        // The few clips a frame samples (a blend's two, a cross-fade's) are asked for again every frame.
        var slot = -1;
        for (var i = 0; i < RecentClips; i++)
        {
            if (!ReferenceEquals(_recentClips[i], clip)) continue;
            if (_recentBindings[i]!.Length == clip.Tracks.Count) return _recentBindings[i]!;
            slot = i;
        }
        if (!_clips.TryGetValue(clip, out var bindings) || bindings.Length != clip.Tracks.Count)
        {
            bindings = new TrackBinding?[clip.Tracks.Count];
            _clips[clip] = bindings;
        }
        if (slot < 0)
        {
            slot = _nextRecent;
            _nextRecent = (_nextRecent + 1) % RecentClips;
        }
        _recentClips[slot] = clip;
        _recentBindings[slot] = bindings;
        return bindings;
    }

    /// <summary>Room for one clip's sampled offsets, a position and a rotation per track; reused by the next clip.</summary>
    public void SampleRoom(int tracks, out Span<Vector3> positions, out Span<Vector3> rotations)
    {
        if (_sampledPositions.Length < tracks)
        {
            _sampledPositions = new Vector3[tracks];
            _sampledRotations = new Vector3[tracks];
        }
        positions = _sampledPositions.AsSpan(0, tracks);
        rotations = _sampledRotations.AsSpan(0, tracks);
    }

    public void BeginFrame()
    {
        var n = _paths.Count;
        Array.Copy(_restPosition, _position, n);
        Array.Copy(_restRotation, _rotation, n);
    }

    public void BeginLayer()
    {
        Array.Clear(_sumPosition);
        Array.Clear(_sumRotation);
        Array.Clear(_positionWeight);
        Array.Clear(_rotationWeight);
    }

    public void AddPosition(int bone, Vector3 offset, float weight)
    {
        _sumPosition[bone] += (_restPosition[bone] + offset) * weight;
        _positionWeight[bone] += weight;
    }

    public void AddRotation(int bone, Quaternion offset, float weight)
    {
        var rest = _restRotation[bone];
        var q = rest * offset;
        // Keep every sample on the rest rotation's side so the sum does not cancel out.
        if (Quaternion.Dot(q, rest) < 0) q = Quaternion.Negate(q);
        _sumRotation[bone] += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
        _rotationWeight[bone] += weight;
    }

    public void EndLayer(float layerWeight)
    {
        if (layerWeight <= 0) return;
        if (layerWeight > 1) layerWeight = 1;
        for (var i = 0; i < _paths.Count; i++)
        {
            var wp = _positionWeight[i];
            if (wp > 0)
            {
                var p = wp >= 1 ? _sumPosition[i] / wp : _sumPosition[i] + _restPosition[i] * (1 - wp);
                _position[i] = Vector3.Lerp(_position[i], p, layerWeight);
            }
            var wr = _rotationWeight[i];
            if (wr > 0)
            {
                var rest = _restRotation[i];
                var s = _sumRotation[i];
                if (wr < 1) s += new Vector4(rest.X, rest.Y, rest.Z, rest.W) * (1 - wr);
                var q = s.LengthSquared() > 1e-12f ? Quaternion.Normalize(new Quaternion(s.X, s.Y, s.Z, s.W)) : rest;
                _rotation[i] = layerWeight >= 1 ? q : Quaternion.Slerp(_rotation[i], q, layerWeight);
            }
        }
    }

    private void Grow()
    {
        var n = _paths.Count;
        if (_position.Length >= n) return;
        var size = Math.Max(8, _position.Length * 2);
        Array.Resize(ref _restPosition, size);
        Array.Resize(ref _restRotation, size);
        Array.Resize(ref _tags, size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _rotation, size);
        Array.Resize(ref _sumPosition, size);
        Array.Resize(ref _sumRotation, size);
        Array.Resize(ref _positionWeight, size);
        Array.Resize(ref _rotationWeight, size);
    }
}
