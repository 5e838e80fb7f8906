using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// A shape in the physics world. It joins the nearest Rigidbody on its object or a parent; with none
/// it is a static body of its own. Disabling it (or its object) takes it out of contacts, triggers and
/// queries; its pairs end with an exit.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction;
    private float _restitution;
    private Vector3 _center;
    private PhysicsWorld? _world;
    private PhysicsBody? _staticBody;
    private Action<Transform>? _onPose;
    private Action<SceneObject>? _onLayer;

    internal ColliderShape? Record { get; private set; }

    /// <summary>Makes no contacts; reports enter/stay/exit with moving bodies instead.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Record == null) return;
            Record.IsTrigger = value;
            _world!.ShapeChanged(Record);
        }
    }

    /// <summary>Combined with the other side's by the average; 0 unless authored.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = CheckMaterial(value, "Friction");
            if (Record != null) Record.Friction = _friction;
        }
    }

    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = CheckMaterial(value, "Restitution");
            if (Record != null) Record.Restitution = _restitution;
        }
    }

    /// <summary>Centre of the shape in the object's local space, before its scale.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetGeometry(ref _center, value, "centre");
    }

    public Rigidbody? AttachedRigidbody => Record != null ? Record.Body.Owner : FindRigidbody();

    /// <summary>The geometry in the body's space: offset and rotation of this transform there, and its world scale.</summary>
    internal abstract ShapeGeometry MakeGeometry(Vector3 offset, Quaternion rotation, Vector3 scale);

    protected internal override void OnEnable()
    {
        if (Record == null)
        {
            Register();
            return;
        }
        Record.Enabled = true;
        _world!.ShapeChanged(Record);
    }

    protected internal override void OnDisable()
    {
        if (Record == null) return;
        Record.Enabled = false;
        _world!.ShapeChanged(Record);
    }

    protected internal override void OnDestroy() => Unregister();

    /// <summary>Size, radius, centre or axis changed.</summary>
    private protected void GeometryChanged()
    {
        if (Record != null) Refresh(force: true);
    }

    private protected void SetGeometry(ref Vector3 field, Vector3 value, string what)
    {
        if (!Finite(Vec.IsFinite(value), what, value)) return;
        field = value;
        GeometryChanged();
    }

    private protected void SetGeometry(ref float field, float value, string what)
    {
        if (!Finite(float.IsFinite(value), what, value)) return;
        field = value;
        GeometryChanged();
    }

    private bool Finite(bool finite, string what, object value)
    {
        if (!finite) Log.Error($"{GetType().Name} on '{OwnerOrNull?.Name}': {what} {value} is not a finite value; kept the old one.");
        return finite;
    }

    /// <summary>Where the centre lands in the body: offset and rotation of this transform there, and its world scale.</summary>
    private protected Vector3 CenterIn(Vector3 offset, Quaternion rotation, Vector3 scale) =>
        offset + Vector3.Transform(_center * scale, rotation);

    /// <summary>Moves the shape to the body it now belongs to (a Rigidbody came or went).</summary>
    internal void Reattach()
    {
        if (Record == null) return;
        Unregister();
        if (IsAlive && SceneObject.ActiveInHierarchy) Register();
    }

    internal Rigidbody? FindRigidbody() => OwnerOrNull?.GetComponentInParent<Rigidbody>();

    private void Register()
    {
        _world = Scene.Physics;
        var rigidbody = FindRigidbody();
        PhysicsBody body;
        if (rigidbody != null)
        {
            body = rigidbody.EnsureBody();
        }
        else
        {
            _staticBody = new PhysicsBody(isStatic: true);
            _world.AddBody(_staticBody, Transform.Position, Transform.Rotation);
            body = _staticBody;
        }
        var scale = Transform.LossyScale;
        Record = _world.AddShape(body, this, GeometryIn(body, scale), _isTrigger);
        Record.Layer = SceneObject.Layer;
        Record.Friction = _friction;
        Record.Restitution = _restitution;
        Record.Enabled = IsActiveAndEnabled;
        _onPose ??= OnPose;
        _onLayer ??= OnLayer;
        Transform.AddPoseListener(_onPose);
        SceneObject.LayerChanged += _onLayer;
    }

    private void Unregister()
    {
        if (Record == null) return;
        Transform.RemovePoseListener(_onPose!);
        SceneObject.LayerChanged -= _onLayer;
        Record.Enabled = false;
        if (Record.Body.Jitter != null) _world!.RemoveShape(Record);
        if (_staticBody != null) _world!.RemoveBody(_staticBody);
        _staticBody = null;
        Record = null;
    }

    private ShapeGeometry GeometryIn(PhysicsBody body, Vector3 scale)
    {
        var owner = body.Owner;
        if (owner == null || owner.Transform == Transform) return MakeGeometry(Vector3.Zero, Quaternion.Identity, scale);
        var inverse = Quaternion.Inverse(owner.Transform.Rotation);
        var offset = Vector3.Transform(Transform.Position - owner.Transform.Position, inverse);
        return MakeGeometry(offset, Quaternion.Normalize(inverse * Transform.Rotation), scale);
    }

    private void Refresh(bool force)
    {
        var record = Record!;
        var scale = Transform.LossyScale;
        var geometry = GeometryIn(record.Body, scale);
        if (!force && geometry.Near(record.Geometry)) return;
        _world!.RebuildShape(record, geometry);
    }

    // A write to this transform (or a parent): a static collider follows it at once, a shape on a
    // body follows its place in the body (the body itself teleports through its Rigidbody).
    private void OnPose(Transform _)
    {
        if (Record == null || _world!.WritingBack) return;
        Refresh(force: false);
        _staticBody?.Teleport(Transform.Position, Transform.Rotation);
    }

    private void OnLayer(SceneObject o)
    {
        if (Record == null) return;
        Record.Layer = o.Layer;
        _world!.ShapeChanged(Record);
    }

    private float CheckMaterial(float value, string what)
    {
        if (float.IsFinite(value) && value >= 0) return value;
        Log.Warning($"{what} of the collider on '{OwnerOrNull?.Name}' is {value}; using 0.");
        return 0;
    }
}
