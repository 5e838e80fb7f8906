/*
 * Keeps the local pose as the truth and the world pose as a cache filled on demand. Setters of
 * world values first turn them into local ones through the parent; a change then goes to
 * MarkDirty, which flags this transform and those below and calls their pose listeners. Reading a
 * world value goes through Refresh, which brings the parents up to date before combining their
 * pose with the local one. SetParent and DetachChildForDestroy change the links and must keep the
 * listener counts in step, because MarkDirty relies on them to stop early.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Scene;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object within its parent. World values are cached and
/// recomputed when this transform or a parent changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private readonly List<Action<Transform>> _poseListeners = new();
    private Transform? _parent;
    // Pose listeners on this transform and all below it: a dirty subtree without any has nobody left to tell.
    private int _listenersInTree;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Starts true, so the first read of a world value computes it even if nothing was ever set.
    /// </summary>
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private int _poseVersion;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => LocalRotation = Rot.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent times local, so the parent's turn is taken off from the
            // left: under a parent yawed 30 degrees, a world yaw of 90 is stored as a local yaw of
            // 60.
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            Changed();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rot.ToEuler(Rotation);
        set => Rotation = Rot.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the hierarchy (rotation skew ignored).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            var q = Rot.LookRotation(value, Vector3.UnitY);
            if (q.HasValue) Rotation = q.Value;
        }
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set
        {
            // Replaces the whole rotation by the turn from the X axis to the value, so an earlier
            // roll is lost; a direction that normalizes to zero changes nothing.
            if (Vec.Normalize(value) != Vector3.Zero) Rotation = Rot.FromToRotation(Vector3.UnitX, value);
        }
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set
        {
            if (Vec.Normalize(value) != Vector3.Zero) Rotation = Rot.FromToRotation(Vector3.UnitY, value);
        }
    }

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? SceneObject.Scene.RootIndex(SceneObject);
        set
        {
            if (_parent == null)
            {
                SceneObject.Scene.SetRootIndex(SceneObject, value);
                return;
            }
            _parent._children.Remove(this);
            // Clamped against the count after the removal: with four children, int.MaxValue
            // becomes 3, the last place.
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = q;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
        }
        // One notice for both values; setting them one by one would show listeners the new
        // position with the old rotation.
        Changed();
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent, itself included, before anything is touched. A loop among
        // the parents would leave this walk, the refresh and the listener counting without an end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        // Read while the old parent is still linked, since a refresh works through it.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var oldParent = _parent;
        _parent?._children.Remove(this);
        // The listeners of the whole subtree leave the old chain and join the new one: a branch
        // with 2 takes 2 from its old ancestors and adds 2 to its new ones, so a shared ancestor
        // ends where it was.
        oldParent?.CountListenersUp(-_listenersInTree);
        _parent = parent;
        parent?._children.Add(this);
        parent?.CountListenersUp(_listenersInTree);
        SceneObject.Scene.OnParentChanged(SceneObject, oldParent, parent);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Changed();
        // Comes last, so that callbacks fired by a change of active state see the new parent and
        // pose.
        SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Division by a zero scale would give infinity or NaN, so the value passes through instead: 6
    /// over 2 gives 3, 6 over 0 gives 6.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: offset, rotation, then scale. With this transform at
    /// x = 10, unrotated and scaled by 2, world x = 12 gives (12 - 10) / 2 = 1.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(v.X, _lossyScale.X), Div(v.Y, _lossyScale.Y), Div(v.Z, _lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Rot.Euler(eulerDegrees);
        // The right-hand factor acts first, so q on the right turns about the transform's own axes
        // and q on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>
    /// Distances are in world units in both spaces, as the delta is rotated but not scaled.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void LookAt(Vector3 worldPoint)
    {
        var q = Rot.LookRotation(worldPoint - Position, Vector3.UnitY);
        if (q.HasValue) Rotation = q.Value;
    }

    /// <summary>Child by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first living child of that name and does not go back: if two are called A
            // and only the second holds B, the path A/B gives null.
            foreach (var c in t._children)
                if (c.SceneObject.IsAlive && c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Called whenever the world pose of this transform changes, also through a parent.</summary>
    internal void AddPoseListener(Action<Transform> listener)
    {
        _poseListeners.Add(listener);
        CountListenersUp(1);
    }

    internal void RemovePoseListener(Action<Transform> listener)
    {
        if (_poseListeners.Remove(listener)) CountListenersUp(-1);
    }

    internal void DetachChildForDestroy(Transform child)
    {
        // Counted only when the child was really listed, so a repeated call cannot take its
        // listeners off twice.
        if (_children.Remove(child)) CountListenersUp(-child._listenersInTree);
    }

    private void CountListenersUp(int delta)
    {
        if (delta == 0) return;
        for (var t = this; t != null; t = t._parent) t._listenersInTree += delta;
    }

    /// <summary>Writes the world pose without telling pose listeners (physics writing back its own result).</summary>
    internal void SetWorldPoseSilently(Vector3 position, Quaternion rotation, Action<Transform> except)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        // Only the listener passed in is skipped; others on this transform, and those further
        // down, are still told.
        MarkDirty(except);
    }

    private void Changed() => MarkDirty(null);

    private void MarkDirty(Action<Transform>? except)
    {
        // A dirty transform's whole subtree is dirty already (a refresh cleans the parents first).
        if (_dirty && _listenersInTree == 0) return;
        // Set before the listeners run, so one that reads the world pose gets it worked out anew
        // instead of the old cached value.
        _dirty = true;
        // By reference: the one left out is the very listener that asked (each adds one delegate and keeps it).
        for (var i = 0; i < _poseListeners.Count; i++)
            if (!ReferenceEquals(_poseListeners[i], except)) _poseListeners[i](this);
        for (var i = 0; i < _children.Count; i++)
        {
            // Most children of a moving object are dirty already with nobody below them to tell: not called at all.
            var child = _children[i];
            if (child._dirty && child._listenersInTree == 0) continue;
            // The exception holds for the moved transform alone, so no listener is left out below
            // it.
            child.MarkDirty(null);
        }
    }

    /// <summary>
    /// Moves on whenever the world pose is worked out anew (after a change of this transform or a parent), so a
    /// value derived from the world pose can be kept while it stays the same.
    /// </summary>
    internal int PoseVersion
    {
        // A change only sets the flag, and the number moves when the pose is recomputed. The
        // refresh therefore has to come first, and several changes between two reads count as one
        // step.
        get { Refresh(); return _poseVersion; }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        _poseVersion++;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent's cached fields are read directly after this, so they have to be current
            // by then.
            _parent.Refresh();
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
    }
}
