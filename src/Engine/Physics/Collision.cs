using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// A solid contact as one side sees it: everything here describes the other side. It is valid during the
/// callback that receives it; the world fills the same object again for a later contact, so copy what you keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactList _contacts = new();

    internal Collision() { }

    public Collider Collider { get; private set; } = null!;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's object, or the collider's own object when it has no body.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;
    public Transform Transform => SceneObject.Transform;

    /// <summary>Empty on exit.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>Velocity of the other side relative to the receiver.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Reset(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        _contacts.Count = 0;
    }

    internal void Add(in ContactPoint point) => _contacts.Add(point);

    /// <summary>Room for the four points a contact can have, kept with the collision.</summary>
    private sealed class ContactList : IReadOnlyList<ContactPoint>
    {
        private readonly ContactPoint[] _points = new ContactPoint[4];

        public int Count { get; set; }

        public ContactPoint this[int index] =>
            (uint)index < (uint)Count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Add(in ContactPoint point) => _points[Count++] = point;

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return _points[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
