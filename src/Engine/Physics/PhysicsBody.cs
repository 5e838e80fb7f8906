using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// One simulated body: motion type, mass, velocity, deferred forces, kinematic targets and the
/// guards around the Jitter body. A <see cref="Rigidbody"/> drives one of these; a preview world
/// makes bare ones with <see cref="PhysicsWorld.CreateBody"/>.
/// </summary>
public sealed class PhysicsBody
{
    // Long enough to mean "never"; Jitter keeps it as seconds.
    private static readonly TimeSpan _never = TimeSpan.FromDays(36500);
    private static readonly TimeSpan _sleepAfter = TimeSpan.FromSeconds(1);

    private RigidBody? _body;
    private float _mass = 1;
    private bool _isKinematic;
    private bool _freezeX, _freezeY, _freezeZ;
    private bool _freezePositionZ;
    private bool _continuous;
    private bool _neverSleep = true;
    private float _drag;
    private float _angularDrag;
    private int _layer;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force, _acceleration, _impulse, _velocityChange;
    private Vector3 _moveTarget;
    private Quaternion _rotationTarget;
    private bool _hasMoveTarget, _hasRotationTarget;
    private float _heldZ;
    // A write to a continuous body's Jitter velocity refits its swept bounds in the tree at once, and game code writes
    // a runner's velocity more than once a step; the write is held here until the step, which makes only the last.
    private Vector3 _heldVelocity;
    private bool _velocityHeld;
    private Vector3 _goodPosition;
    private Quaternion _goodRotation = Quaternion.Identity;

    internal PhysicsBody(bool isStatic, Rigidbody? owner = null)
    {
        IsStatic = isStatic;
        Owner = owner;
    }

    internal bool IsStatic { get; }
    internal Rigidbody? Owner { get; }
    internal PhysicsWorld? World { get; private set; }
    internal RigidBody? Jitter => _body;
    internal List<ColliderShape> Shapes { get; } = new();

    /// <summary>Its object is inactive: it holds still, touches nothing and reports nothing.</summary>
    internal bool Parked { get; private set; }

    internal bool IsDynamicNow => !IsStatic && !_isKinematic && !Parked && _body != null;
    private string Name => Owner?.OwnerName ?? "body";

    public Vector3 Position
    {
        get => _body?.Position ?? _goodPosition;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => _body?.Orientation ?? _goodRotation;
        set => Teleport(Position, value);
    }

    /// <summary>
    /// Writes act at once; pending forces are kept apart and still apply at the next step. A kinematic
    /// body moves only by <see cref="MovePosition"/>/<see cref="MoveRotation"/>, so writes to it are ignored.
    /// </summary>
    public Vector3 Velocity
    {
        get
        {
            var v = _body == null || IsStatic ? _velocity : _velocityHeld ? _heldVelocity : (Vector3)_body.Velocity;
            if (_freezePositionZ) v.Z = 0;
            return v;
        }
        set
        {
            if (!Finite(value, "velocity")) return;
            if (_freezePositionZ) value.Z = 0;
            if (_body == null) _velocity = value;
            else if (!IsDynamicNow) return;
            else if (_body.EnableCcd)
            {
                _heldVelocity = value;
                _velocityHeld = true;
            }
            else _body.Velocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body == null || IsStatic ? _angularVelocity : _body.AngularVelocity;
        set
        {
            if (!Finite(value, "angular velocity")) return;
            if (_body == null) _angularVelocity = value;
            else if (IsDynamicNow) _body.AngularVelocity = value;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                Log.Warning($"Mass of '{Name}' must be a positive number, not {value}; it stays {_mass}.");
                return;
            }
            _mass = value;
            ApplyMass();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            ClearPending();
            ApplyMotionType();
        }
    }

    /// <summary>The world's gravity, added each step as an acceleration.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Per-step velocity factor 1 − min(1, drag·Δt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = CheckDrag(value, "Drag");
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = CheckDrag(value, "Angular drag");
    }

    public bool FreezeRotation
    {
        get => _freezeX && _freezeY && _freezeZ;
        set => SetFreeze(value, value, value);
    }

    public bool FreezeRotationX { get => _freezeX; set => SetFreeze(value, _freezeY, _freezeZ); }
    public bool FreezeRotationY { get => _freezeY; set => SetFreeze(_freezeX, value, _freezeZ); }
    public bool FreezeRotationZ { get => _freezeZ; set => SetFreeze(_freezeX, _freezeY, value); }

    /// <summary>
    /// Holds z where it is by steering vz before each step. Z is never locked in the solver: with
    /// rotation also locked, a body pushed into a wall turns to NaN.
    /// </summary>
    public bool FreezePositionZ
    {
        get => _freezePositionZ;
        set
        {
            if (value && !_freezePositionZ) _heldZ = Position.Z;
            _freezePositionZ = value;
        }
    }

    /// <summary>Speculative contacts, for fast bodies that must not pass through thin ground.</summary>
    public bool ContinuousDetection
    {
        get => _continuous;
        set
        {
            _continuous = value;
            ReleaseVelocity();
            if (_body != null && !IsStatic) _body.EnableCcd = value;
        }
    }

    public bool NeverSleep
    {
        get => _neverSleep;
        set
        {
            _neverSleep = value;
            if (_body != null && !IsStatic) _body.DeactivationTime = value ? _never : _sleepAfter;
        }
    }

    /// <summary>Layer of the shapes added with AddBox/AddCapsule/AddSphere (bare bodies only).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31.");
            _layer = value;
            foreach (var s in Shapes)
                if (s.Collider == null) s.Layer = value;
        }
    }

    /// <summary>Deferred to the next world step; ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            default: _velocityChange += force; break;
        }
    }

    /// <summary>A kinematic body reaches the pose by velocity within the next step, so it carries what rests on it.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, "position")) return;
        if (_isKinematic && _body != null)
        {
            _moveTarget = position;
            _hasMoveTarget = true;
        }
        else
        {
            Teleport(position, Rotation);
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && _body != null)
        {
            _rotationTarget = Quaternion.Normalize(rotation);
            _hasRotationTarget = true;
        }
        else
        {
            Teleport(Position, rotation);
        }
    }

    /// <summary>Adds a box that reports nothing and is invisible to queries (preview proxies).</summary>
    public void AddBox(Vector3 size, Vector3 center = default) =>
        AddBareShape(ShapeGeometry.Box(size, center, Quaternion.Identity));

    public void AddSphere(float radius, Vector3 center = default) =>
        AddBareShape(ShapeGeometry.Sphere(radius, center, Quaternion.Identity));

    /// <summary>Height is the full height, caps included.</summary>
    public void AddCapsule(float radius, float height, Axis direction = Axis.Y, Vector3 center = default) =>
        AddBareShape(ShapeGeometry.Capsule(radius, height, direction, center, Quaternion.Identity));

    /// <summary>Takes a bare body out of its world.</summary>
    public void Destroy()
    {
        if (Owner != null) throw new InvalidOperationException("This body belongs to a Rigidbody; destroy the component instead.");
        World?.RemoveBody(this);
    }

    private void AddBareShape(ShapeGeometry geometry)
    {
        if (World == null) throw new InvalidOperationException("The body is not in a world.");
        var record = World.AddShape(this, null, geometry);
        record.Layer = _layer;
    }

    internal void Attach(PhysicsWorld world, RigidBody body, Vector3 position, Quaternion rotation)
    {
        World = world;
        _body = body;
        body.Tag = this;
        body.Damping = (0, 0);
        body.AffectedByGravity = false;
        body.Position = position;
        body.Orientation = Quaternion.Normalize(rotation);
        _heldZ = position.Z;
        if (IsStatic)
        {
            body.MotionType = MotionType.Static;
        }
        else
        {
            body.DeactivationTime = _neverSleep ? _never : _sleepAfter;
            body.EnableCcd = _continuous;
            ApplyMotionType();
            if (IsDynamicNow)
            {
                body.Velocity = _velocity;
                body.AngularVelocity = _angularVelocity;
            }
        }
        SaveGood();
    }

    internal void Detach()
    {
        ReleaseVelocity();
        if (_body != null && !IsStatic)
        {
            _velocity = _body.Velocity;
            _angularVelocity = _body.AngularVelocity;
        }
        _body = null;
        World = null;
        Shapes.Clear();
    }

    internal void Park(bool parked)
    {
        if (Parked == parked) return;
        ReleaseVelocity();
        if (parked && _body != null && !IsStatic)
        {
            _velocity = _body.Velocity;
            _angularVelocity = _body.AngularVelocity;
        }
        Parked = parked;
        World?.Changed();
        ClearPending();
        ApplyMotionType();
        if (!parked && IsDynamicNow)
        {
            _body!.Velocity = _velocity;
            _body.AngularVelocity = _angularVelocity;
        }
    }

    internal void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!Finite(position, "position")) return;
        rotation = Quaternion.Normalize(rotation);
        _hasMoveTarget = _hasRotationTarget = false;
        _heldZ = position.Z;
        World?.Changed();
        if (_body == null)
        {
            _goodPosition = position;
            _goodRotation = rotation;
            return;
        }
        // One move for the whole pose: each of Jitter's pose setters re-inserts the body in its tree.
        _body.Data.Position = position;
        _body.Orientation = rotation;
        if (IsStatic) World!.StaticMoved(this);
        SaveGood();
    }

    internal void AddJitterShape(ColliderShape record)
    {
        Shapes.Add(record);
        _body!.AddShape(record.Shape, MassInertiaUpdateMode.Preserve);
        ApplyMass();
    }

    internal void RemoveJitterShape(ColliderShape record)
    {
        Shapes.Remove(record);
        if (_body != null && _body.Shapes.Contains(record.Shape)) _body.RemoveShape(record.Shape, MassInertiaUpdateMode.Preserve);
        ApplyMass();
    }

    internal void ClearContacts() => _body?.ClearContactCache();

    /// <summary>Forces, gravity and drag become velocity now, so they act in this very step.</summary>
    internal void BeforeStep(float dt, Vector3 gravity)
    {
        if (_body == null || IsStatic) return;
        SaveGood();
        if (Parked)
        {
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
            return;
        }
        if (_isKinematic)
        {
            StepKinematic(dt);
            return;
        }
        Vector3 v = _velocityHeld ? _heldVelocity : _body.Velocity;
        _velocityHeld = false;
        var inverseMass = 1f / _mass;
        v += _velocityChange + _impulse * inverseMass + _force * (inverseMass * dt) + _acceleration * dt;
        if (UseGravity) v += gravity * dt;
        v *= 1f - MathF.Min(1f, _drag * dt);
        if (_freezePositionZ) v.Z = (_heldZ - _body.Position.Z) / dt;
        SetVelocityBeforeStep(v);
        if (_angularDrag > 0) _body.AngularVelocity = (Vector3)_body.AngularVelocity * (1f - MathF.Min(1f, _angularDrag * dt));
        ClearPending();
    }

    /// <summary>
    /// A new velocity on a sweeping body makes Jitter put its shapes back in the tree, fitted to the bounds they sweep
    /// through. The tree's slack around a shape mostly holds those bounds already; then they are refitted in place.
    /// </summary>
    private void SetVelocityBeforeStep(JVector v)
    {
        if (!_body!.EnableCcd || _body.Velocity == v || !World!.CanRefitSweepBounds)
        {
            _body.Velocity = v;
            return;
        }
        _body.Data.Velocity = v;
        // The setter still limits and wakes the body; seeing its own value, it skips the re-insert.
        _body.Velocity = v;
        if (_body.Velocity == v) World.RefitSweepBounds(_body);
    }

    /// <summary>Continuous detection is asked for and the body moves under the solver this step.</summary>
    internal bool WantsSweep => _continuous && _body != null && IsDynamicNow;

    /// <summary>Turns the Jitter body's sweep on or off for the coming step.</summary>
    internal void SetSweep(bool on)
    {
        if (_body != null && _body.EnableCcd != on) _body.EnableCcd = on;
    }

    private void StepKinematic(float dt)
    {
        ClearPending();
        var position = (Vector3)_body!.Position;
        var v = _hasMoveTarget ? (_moveTarget - position) / dt : Vector3.Zero;
        if (_freezePositionZ) v.Z = (_heldZ - position.Z) / dt;
        _body.Velocity = v;
        var w = Vector3.Zero;
        if (_hasRotationTarget)
        {
            var dq = _rotationTarget * Quaternion.Conjugate(_body.Orientation);
            if (dq.W < 0) dq = -dq;
            JQuaternion.ToAxisAngle(dq, out var axis, out var angle);
            if (angle > 1e-7f) w = (Vector3)axis * (angle / dt);
        }
        _body.AngularVelocity = w;
    }

    /// <summary>Puts a body that blew up back where it last was, at rest. True if it had to.</summary>
    internal bool AfterStep()
    {
        if (_body == null || IsStatic) return false;
        _hasMoveTarget = _hasRotationTarget = false;
        Vector3 p = _body.Position, v = _body.Velocity, w = _body.AngularVelocity;
        Quaternion q = _body.Orientation;
        if (IsFinite(p) && IsFinite(v) && IsFinite(w) && float.IsFinite(q.X + q.Y + q.Z + q.W)) return false;
        _body.Position = _goodPosition;
        _body.Orientation = _goodRotation;
        _body.Velocity = JVector.Zero;
        _body.AngularVelocity = JVector.Zero;
        Log.Error($"Physics body '{Name}' became invalid (NaN) in a step; restored its last good pose at rest.");
        return true;
    }

    /// <summary>Hands a held velocity write to Jitter.</summary>
    private void ReleaseVelocity()
    {
        if (!_velocityHeld) return;
        _velocityHeld = false;
        if (_body != null) _body.Velocity = _heldVelocity;
    }

    private void SaveGood()
    {
        _goodPosition = _body!.Position;
        _goodRotation = _body.Orientation;
    }

    private void ClearPending()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
    }

    private void ApplyMotionType()
    {
        ReleaseVelocity();
        if (_body == null || IsStatic) return;
        var type = _isKinematic || Parked ? MotionType.Kinematic : MotionType.Dynamic;
        if (_body.MotionType != type)
        {
            _body.MotionType = type;
            if (type == MotionType.Kinematic)
            {
                _body.Velocity = JVector.Zero;
                _body.AngularVelocity = JVector.Zero;
            }
        }
        ApplyMass();
    }

    private void ApplyMass()
    {
        if (_body == null || IsStatic) return;
        if (_body.Shapes.Count > 0) _body.SetMassInertia(_mass);
        else _body.SetMassInertia(JSymmetricMatrix.Identity, _mass, false);
        ApplyAxes();
    }

    private void SetFreeze(bool x, bool y, bool z)
    {
        _freezeX = x;
        _freezeY = y;
        _freezeZ = z;
        ApplyAxes();
    }

    private void ApplyAxes()
    {
        if (_body == null || IsStatic) return;
        var axes = MotionAxes.All;
        if (_body.MotionType == MotionType.Dynamic)
        {
            axes = MotionAxes.Linear;
            if (!_freezeX) axes |= MotionAxes.AngularX;
            if (!_freezeY) axes |= MotionAxes.AngularY;
            if (!_freezeZ) axes |= MotionAxes.AngularZ;
        }
        if (_body.AllowedMotion != axes) _body.AllowedMotion = axes;
    }

    private float CheckDrag(float value, string what)
    {
        if (value >= 0) return value;
        Log.Warning($"{what} of '{Name}' is {value}; a drag below 0 is clamped to 0.");
        return 0;
    }

    private bool Finite(Vector3 v, string what)
    {
        if (IsFinite(v)) return true;
        Log.Error($"Ignored a non-finite {what} {v} on '{Name}'.");
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
