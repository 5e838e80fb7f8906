using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and its children move as one body. A write
/// to the transform teleports the body at once; after each step the body's pose is written back.
/// </summary>
public sealed class Rigidbody : Component
{
    private Action<Transform>? _onPose;

    public Rigidbody() => Body = new PhysicsBody(isStatic: false, this);

    internal PhysicsBody Body { get; }
    internal string OwnerName => OwnerOrNull?.Name ?? "Rigidbody";

    public float Mass { get => Body.Mass; set => Body.Mass = value; }

    /// <summary>
    /// The velocity now. Forces added since the last step are not in it yet, and writing it does not
    /// cancel them: they apply at the next step.
    /// </summary>
    public Vector3 Velocity { get => Body.Velocity; set => Body.Velocity = value; }

    public Vector3 AngularVelocity { get => Body.AngularVelocity; set => Body.AngularVelocity = value; }
    public bool IsKinematic { get => Body.IsKinematic; set => Body.IsKinematic = value; }
    public bool UseGravity { get => Body.UseGravity; set => Body.UseGravity = value; }
    public float Drag { get => Body.Drag; set => Body.Drag = value; }
    public float AngularDrag { get => Body.AngularDrag; set => Body.AngularDrag = value; }
    public bool FreezeRotation { get => Body.FreezeRotation; set => Body.FreezeRotation = value; }
    public bool FreezeRotationX { get => Body.FreezeRotationX; set => Body.FreezeRotationX = value; }
    public bool FreezeRotationY { get => Body.FreezeRotationY; set => Body.FreezeRotationY = value; }
    public bool FreezeRotationZ { get => Body.FreezeRotationZ; set => Body.FreezeRotationZ = value; }
    public bool FreezePositionZ { get => Body.FreezePositionZ; set => Body.FreezePositionZ = value; }
    public bool ContinuousDetection { get => Body.ContinuousDetection; set => Body.ContinuousDetection = value; }
    public bool NeverSleep { get => Body.NeverSleep; set => Body.NeverSleep = value; }

    public float Speed => Velocity.Length();

    /// <summary>Setting it moves the transform, which teleports the body.</summary>
    public Vector3 Position
    {
        get => Body.Jitter != null ? Body.Position : Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Body.Jitter != null ? Body.Rotation : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body.AddForce(force, mode);

    /// <summary>A kinematic body gets there by velocity in the next step and carries what rests on it; others teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsKinematic && Body.Jitter != null) Body.MovePosition(position);
        else Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (IsKinematic && Body.Jitter != null) Body.MoveRotation(rotation);
        else Transform.Rotation = rotation;
    }

    protected internal override void OnEnable()
    {
        EnsureBody();
        Body.Park(false);
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.Record != null && c.Record.Body != Body && c.FindRigidbody() == this) c.Reattach();
    }

    protected internal override void OnDisable()
    {
        // A body has no enabled state of its own; only an inactive object parks it.
        if (IsAlive && SceneObject.ActiveInHierarchy) return;
        Body.Park(true);
    }

    protected internal override void OnDestroy()
    {
        var world = Body.World;
        if (world == null) return;
        Transform.RemovePoseListener(_onPose!);
        var colliders = new List<Collider>();
        foreach (var s in Body.Shapes)
            if (s.Collider != null) colliders.Add(s.Collider);
        world.RemoveBody(Body);
        // Live colliders fall back to an outer Rigidbody or become static.
        foreach (var c in colliders) c.Reattach();
    }

    internal PhysicsBody EnsureBody()
    {
        if (Body.Jitter != null) return Body;
        Scene.Physics.AddBody(Body, Transform.Position, Transform.Rotation);
        _onPose ??= OnPose;
        Transform.AddPoseListener(_onPose);
        return Body;
    }

    internal void WriteBack()
    {
        if (Body.Parked || Body.Jitter == null || !IsAlive) return;
        var position = Body.Position;
        var rotation = Body.Rotation;
        var t = Transform;
        if (position == t.Position && rotation == t.Rotation) return;
        t.SetWorldPoseSilently(position, rotation, _onPose!);
    }

    private void OnPose(Transform t)
    {
        if (Body.World?.WritingBack == true) return;
        Body.Teleport(t.Position, t.Rotation);
    }
}
