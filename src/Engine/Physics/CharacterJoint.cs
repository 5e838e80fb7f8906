using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// Ball-and-socket between this object's Rigidbody and <see cref="ConnectedBody"/> (the world when
/// null), with a swing cone and twist limits about <see cref="Axis"/>. Changes take effect at the next
/// step, measured from the poses the bodies have then.
/// </summary>
public sealed class CharacterJoint : Ledgerun.Engine.Scene.Component
{
    private Rigidbody? _connected;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private float _lowTwist = -20;
    private float _highTwist = 70;
    private float _swing = 40;
    private PhysicsWorld? _world;
    private BallSocket? _ball;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private RigidBody? _builtOwn;
    private RigidBody? _builtOther;
    private bool _dirty = true;
    // The object's Rigidbody, looked up again only when components come or go.
    private Rigidbody? _own;
    private int _ownFoundAt = -1;

    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; _dirty = true; } }

    /// <summary>In this object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; _dirty = true; } }

    /// <summary>Twist axis, also the axis of the swing cone, in this object's local space.</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; _dirty = true; } }

    public float LowTwistLimit { get => _lowTwist; set { _lowTwist = value; _dirty = true; } }
    public float HighTwistLimit { get => _highTwist; set { _highTwist = value; _dirty = true; } }

    /// <summary>Degrees the axis may swing away from where it was when the joint was made (one cone).</summary>
    public float SwingLimit { get => _swing; set { _swing = value; _dirty = true; } }

    internal float SwingAngle => _cone?.Angle.Degree ?? 0;
    internal float TwistAngle => _twist?.Angle.Degree ?? 0;
    internal float Gap => _ball == null ? 0 : ((Vector3)_ball.Anchor1 - _ball.Anchor2).Length();

    protected internal override void OnEnable()
    {
        _world = Scene.Physics;
        _world.AddJoint(this);
        _dirty = true;
    }

    protected internal override void OnDisable() => Remove();

    protected internal override void OnDestroy() => Remove();

    /// <summary>(Re)builds the constraints when anything changed. True while the joint is in the world.</summary>
    internal bool Prepare(World world)
    {
        var structure = Ledgerun.Engine.Scene.Scene.StructureVersion;
        if (_ownFoundAt != structure)
        {
            _own = GetComponent<Rigidbody>();
            _ownFoundAt = structure;
        }
        var own = _own?.Body.Jitter;
        var connected = _connected is { IsAlive: true } c ? c : null;
        var other = connected?.Body.Jitter;
        if (!_dirty && _ball is { IsValid: true } && own == _builtOwn && other == _builtOther) return true;
        Teardown();
        // Wait for a connected body that is not in the world yet.
        if (own == null || (connected != null && other == null)) return false;
        var body1 = other ?? world.NullBody;
        var anchor = Transform.TransformPoint(_anchor);
        var axis = Vec.Normalize(Transform.TransformDirection(_axis));
        if (axis == Vector3.Zero) axis = Vector3.UnitX;
        _ball = world.CreateConstraint<BallSocket>(body1, own);
        _ball.Initialize(anchor);
        _cone = world.CreateConstraint<ConeLimit>(body1, own);
        _cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(_swing, 0, 180)));
        _twist = world.CreateConstraint<TwistAngle>(body1, own);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(_lowTwist, _highTwist), MathF.Max(_lowTwist, _highTwist)));
        _builtOwn = own;
        _builtOther = other;
        _dirty = false;
        return true;
    }

    private void Remove()
    {
        Teardown();
        _world?.RemoveJoint(this);
        _dirty = true;
    }

    private void Teardown()
    {
        var world = _world?.Jitter;
        if (world != null)
        {
            if (_ball is { IsValid: true }) world.Remove(_ball);
            if (_cone is { IsValid: true }) world.Remove(_cone);
            if (_twist is { IsValid: true }) world.Remove(_twist);
        }
        _ball = null;
        _cone = null;
        _twist = null;
        _builtOwn = _builtOther = null;
    }
}
