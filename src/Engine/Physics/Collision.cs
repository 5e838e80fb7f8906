using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>A solid contact as one side sees it: everything here describes the other side.</summary>
public sealed class Collision
{
    private static readonly ContactPoint[] _none = [];

    internal Collision(Collider collider, ContactPoint[]? contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Contacts = contacts ?? _none;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's object, or the collider's own object when it has no body.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;
    public Transform Transform => SceneObject.Transform;

    /// <summary>Empty on exit.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Velocity of the other side relative to the receiver.</summary>
    public Vector3 RelativeVelocity { get; }
}
