using System.Numerics;
using System.Runtime.InteropServices;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Navigation;

/// <summary>
/// A point on a navigation mesh that asks for paths. A request is answered within the call, so
/// <see cref="PathPending"/> is always false. The corner list is reused by the next request: copy it to keep it.
/// </summary>
public sealed class NavAgent : INavAgent
{
    private readonly NavQuery _query = new();
    private readonly List<Vector3> _corners = new();
    private NavMesh? _mesh;
    private float _snapRadius = NavMesh.DefaultSnapRadius;
    private int _polygon = -1;
    private Vector2 _position;
    // Where the last destination was found on the mesh: a standings pass asks for the same finish many times a frame.
    private NavMesh? _goalMesh;
    private Vector2 _goalAsked;
    private float _goalRadius;
    private bool _goalFound;
    private int _goalPolygon;
    private Vector2 _goal;
    // The last few places asked from on this mesh, with what was found there: the standings measure every runner every
    // frame, and on a frame without a physics step none has moved, so the same requests come again. A mesh never changes.
    private const int Remembered = 8;
    private readonly Answer[] _answers = new Answer[Remembered];
    private int _nextAnswer;
    private int _answer = -1;

    public NavAgent(NavMesh? mesh = null)
    {
        _mesh = mesh;
        _mesh?.PrepareNearest(_snapRadius);
        if (_mesh != null) Reserve(_mesh);
    }

    /// <summary>The mesh the agent stands on; changing it takes the agent off until it is placed again.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _mesh?.PrepareNearest(_snapRadius);
            if (_mesh != null) Reserve(_mesh);
            _polygon = -1;
            _answer = -1;
            _corners.Clear();
        }
    }

    /// <summary>How far from the mesh a point may be and still be snapped onto it (a distance of exactly this counts).</summary>
    public float SnapRadius
    {
        get => _snapRadius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The snap radius must be a finite number of 0 or more.");
            _snapRadius = value;
            _mesh?.PrepareNearest(value);
        }
    }

    public bool IsOnNavMesh => _polygon >= 0;

    /// <summary>Where the agent stands on the mesh (z = 0); the last requested point when it is off the mesh.</summary>
    public Vector3 Position => Planar.ToWorld(_position);

    public bool PathPending => false;

    public bool HasPath => _corners.Count > 0;

    public IReadOnlyList<Vector3> Corners => _corners;

    public bool Warp(Vector3 position)
    {
        _corners.Clear();
        _answer = -1;
        var point = Planar.ToPlane(position);
        if (_mesh == null)
        {
            _polygon = -1;
            _position = point;
            return false;
        }
        for (var i = 0; i < Remembered; i++)
        {
            ref var a = ref _answers[i];
            if (!a.Known || !a.SnapRadius.Equals(_snapRadius) || !Bitwise.Same(a.Asked, point)) continue;
            _answer = i;
            _polygon = a.Polygon;
            _position = a.Position;
            return _polygon >= 0;
        }
        if (!_mesh.FindNearest(point, _snapRadius, out _polygon, out var nearest))
        {
            _polygon = -1;
            nearest = point;
        }
        _position = nearest;
        _answer = _nextAnswer;
        _nextAnswer = (_nextAnswer + 1) % Remembered;
        ref var kept = ref _answers[_answer];
        kept.Known = true;
        kept.SnapRadius = _snapRadius;
        kept.Asked = point;
        kept.Polygon = _polygon;
        kept.Position = _position;
        kept.PathKnown = false;
        return _polygon >= 0;
    }

    public bool SetDestination(Vector3 destination)
    {
        _corners.Clear();
        if (_mesh == null || _polygon < 0) return false;
        if (!FindGoal(Planar.ToPlane(destination))) return false;
        if (_answer >= 0)
        {
            ref var a = ref _answers[_answer];
            if (a.PathKnown && a.GoalPolygon == _goalPolygon && Bitwise.Same(a.Goal, _goal))
            {
                _corners.AddRange(new ReadOnlySpan<Vector3>(a.Corners, 0, a.CornerCount));
                return a.PathFound;
            }
        }
        var found = _query.FindPath(_mesh, _polygon, _position, _goalPolygon, _goal, _corners);
        if (_answer >= 0) Keep(ref _answers[_answer], found);
        return found;
    }

    private void Keep(ref Answer a, bool found)
    {
        if (a.Corners.Length < _corners.Count) return;
        _corners.CopyTo(a.Corners);
        a.CornerCount = _corners.Count;
        a.GoalPolygon = _goalPolygon;
        a.Goal = _goal;
        a.PathFound = found;
        a.PathKnown = true;
    }

    /// <summary>Forgets the answers of another mesh and makes room, up front, for this one's: no path has more corners than two per way and its two ends.</summary>
    private void Reserve(NavMesh mesh)
    {
        _query.Reserve(mesh, _corners);
        var longest = 2 * mesh.PolygonCount + 4;
        for (var i = 0; i < Remembered; i++)
        {
            _answers[i].Known = false;
            if (_answers[i].Corners is not { } room || room.Length < longest) _answers[i].Corners = new Vector3[longest];
        }
        _answer = -1;
    }

    private bool FindGoal(Vector2 asked)
    {
        // The mesh never changes, so the same point and radius find the same place; compared bit for bit.
        if (ReferenceEquals(_goalMesh, _mesh) && Bitwise.Same(_goalAsked, asked) && _goalRadius.Equals(_snapRadius)) return _goalFound;
        _goalMesh = _mesh;
        _goalAsked = asked;
        _goalRadius = _snapRadius;
        _goalFound = _mesh!.FindNearest(asked, _snapRadius, out _goalPolygon, out _goal);
        return _goalFound;
    }

    public void ResetPath() => _corners.Clear();

    /// <summary>Sum of the segment lengths between consecutive corners; 0 for fewer than two.</summary>
    public static float PathLength(IReadOnlyList<Vector3> corners)
    {
        // An agent's own corners are a list: read as a span, without a call per corner.
        if (corners is List<Vector3> list) return PathLength(CollectionsMarshal.AsSpan(list));
        var length = 0f;
        for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    public static float PathLength(ReadOnlySpan<Vector3> corners)
    {
        var length = 0f;
        for (var i = 1; i < corners.Length; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>Where a place asked from lies on the mesh, and the path found from there to one goal.</summary>
    private struct Answer
    {
        public bool Known;
        public float SnapRadius;
        public Vector2 Asked;
        public int Polygon;
        public Vector2 Position;
        public bool PathKnown;
        public int GoalPolygon;
        public Vector2 Goal;
        public bool PathFound;
        public Vector3[] Corners;
        public int CornerCount;
    }
}
