using System.Numerics;
using Jitter2.Dynamics;

namespace Ledgerun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<(ulong A, ulong B, bool Begin)> _contactQueue = new(128);
    // Sized, with pairs and collisions made, for more contacts at once than a race has: a fresh world per race would
    // otherwise grow them whenever a step first holds more.
    private readonly Dictionary<(ulong, ulong), Touch> _touching = new(ContactRoom.ContactsPerStep);
    private readonly List<Touch> _touchingList = new(ContactRoom.ContactsPerStep);
    private readonly List<Touch> _suppressed = new(ContactRoom.ContactsPerStep);
    // Collisions handed to callbacks, reused from one step to the next so contacts allocate nothing.
    private readonly List<Collision> _collisions = MakeCollisions();
    private int _collisionsInUse;
    private readonly Stack<Touch> _spareTouches = MakeTouches();

    // Jitter calls these inside Step: only per-pair material and a note for after the step.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = Lookup(data.Key.Key1);
        var b = Lookup(data.Key.Key2);
        if (a != null && b != null)
        {
            // Jitter combines by max; game code expects the average.
            data.Friction = (a.Friction + b.Friction) * 0.5f;
            data.Restitution = (a.Restitution + b.Restitution) * 0.5f;
        }
        if (_scene != null) _contactQueue.Add((data.Key.Key1, data.Key.Key2, true));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (_scene == null) return;
        ref var data = ref arbiter.Handle.Data;
        _contactQueue.Add((data.Key.Key1, data.Key.Key2, false));
    }

    /// <summary>
    /// Enter and exit from Jitter's begin/end (each pair once, in Jitter's order), stay for pairs that
    /// touched before this step. A pair that stops counting (disabled, destroyed, trigger, layer, no
    /// dynamic side) exits at once and may enter again while its contact lasts.
    /// </summary>
    private void FindCollisionEvents()
    {
        foreach (var t in _touchingList) t.Fresh = false;
        foreach (var (idA, idB, begin) in _contactQueue)
        {
            var key = Key(idA, idB);
            if (begin) Begin(key);
            else End(key);
        }
        _contactQueue.Clear();

        for (var i = 0; i < _touchingList.Count; i++)
        {
            var t = _touchingList[i];
            if (t.Fresh) continue;
            if (IsValid(t))
            {
                AddCollisionEvent(EventKind.CollisionStay, t);
                continue;
            }
            _touching.Remove(t.Key);
            _touchingList.RemoveAt(i--);
            _suppressed.Add(t);
            AddCollisionEvent(EventKind.CollisionExit, t);
        }

        for (var i = 0; i < _suppressed.Count; i++)
        {
            var t = _suppressed[i];
            // Disabled sides may come back while Jitter keeps the contact; destroyed ones never do.
            var stale = !IsCurrent(t) || !t.A.Collider!.IsAlive || !t.B.Collider!.IsAlive || FindArbiter(t) == null;
            if (!stale && !IsValid(t)) continue;
            _suppressed.RemoveAt(i--);
            if (stale)
            {
                _spareTouches.Push(t);
                continue;
            }
            StartTouch(t);
        }
    }

    private void Begin((ulong, ulong) key)
    {
        RemoveSuppressed(key);
        if (_touching.ContainsKey(key)) return;
        var a = Lookup(key.Item1);
        var b = Lookup(key.Item2);
        if (a == null || b == null || a.Collider == null || b.Collider == null) return;
        var t = _spareTouches.TryPop(out var spare) ? spare : new Touch();
        t.Set(a, b, key);
        if (IsValid(t)) StartTouch(t);
        else _suppressed.Add(t);
    }

    private void End((ulong, ulong) key)
    {
        RemoveSuppressed(key);
        if (!_touching.Remove(key, out var t)) return;
        _touchingList.Remove(t);
        AddCollisionEvent(EventKind.CollisionExit, t);
        _spareTouches.Push(t);
    }

    private void StartTouch(Touch t)
    {
        t.Fresh = true;
        _touching[t.Key] = t;
        _touchingList.Add(t);
        AddCollisionEvent(EventKind.CollisionEnter, t);
    }

    private void RemoveSuppressed((ulong, ulong) key)
    {
        for (var i = 0; i < _suppressed.Count; i++)
        {
            if (_suppressed[i].Key != key) continue;
            _spareTouches.Push(_suppressed[i]);
            _suppressed.RemoveAt(i);
            return;
        }
    }

    private bool IsValid(Touch t)
    {
        var a = t.A;
        var b = t.B;
        return IsCurrent(t) && a.Reportable && b.Reportable && !a.IsTrigger && !b.IsTrigger && a.Body != b.Body
            && _layers.Collides(a.Layer, b.Layer) && (a.Body.IsDynamicNow || b.Body.IsDynamicNow);
    }

    /// <summary>Both records still hold the Jitter shapes the pair was made of.</summary>
    private static bool IsCurrent(Touch t) =>
        t.A.Body.Jitter != null && t.B.Body.Jitter != null && t.A.Shape.ShapeId == t.Key.Item1 && t.B.Shape.ShapeId == t.Key.Item2;

    private Arbiter? FindArbiter(Touch t)
    {
        if (_world.GetArbiter(t.Key.Item1, t.Key.Item2, out var arbiter)) return arbiter;
        return _world.GetArbiter(t.Key.Item2, t.Key.Item1, out arbiter) ? arbiter : null;
    }

    private void AddCollisionEvent(EventKind kind, Touch t)
    {
        var wantA = WantsCollision(t.A, kind);
        var wantB = WantsCollision(t.B, kind);
        if (!wantA && !wantB) return;
        var arbiter = kind == EventKind.CollisionExit ? null : FindArbiter(t);
        var forA = wantA ? MakeCollision(t.A, t.B, arbiter) : null;
        var forB = wantB ? MakeCollision(t.B, t.A, arbiter) : null;
        _events.Add(new ContactEvent(kind, t.A, t.B, forA, forB));
    }

    /// <summary>A solid shape's collisions go where its trigger events would, so the kept callbacks answer.</summary>
    private static bool WantsCollision(ColliderShape side, EventKind kind) =>
        side.IsTrigger ? Wants(CollisionReceiver(side), kind) : (Heard(side) & Flag(kind)) != 0;

    /// <summary>The other side as the receiver sees it; contact normals point towards the receiver.</summary>
    private Collision MakeCollision(ColliderShape self, ColliderShape other, Arbiter? arbiter)
    {
        var collision = _collisionsInUse < _collisions.Count ? _collisions[_collisionsInUse] : NewCollision();
        _collisionsInUse++;
        collision.Reset(other.Collider!, other.Body.Velocity - self.Body.Velocity);
        if (arbiter == null) return collision;
        ref var data = ref arbiter.Handle.Data;
        var mask = (data.UsageMask | (data.UsageMask >> 4)) & 0xF;
        var sign = arbiter.Body2 == self.Body.Jitter ? 1f : -1f;
        for (var i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            var c = i switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            Vector3 p1 = arbiter.Body1.Position + c.RelativePosition1;
            Vector3 p2 = arbiter.Body2.Position + c.RelativePosition2;
            Vector3 normal = c.Normal;
            collision.Add(new ContactPoint((p1 + p2) * 0.5f, normal * sign, Vector3.Dot(p2 - p1, normal), self.Collider!, other.Collider!));
        }
        return collision;
    }

    // Each touching pair can give a collision to both sides.
    private static List<Collision> MakeCollisions()
    {
        var collisions = new List<Collision>(2 * ContactRoom.ContactsPerStep);
        for (var i = 0; i < 2 * ContactRoom.ContactsPerStep; i++) collisions.Add(new Collision());
        return collisions;
    }

    private static Stack<Touch> MakeTouches()
    {
        var touches = new Stack<Touch>(ContactRoom.ContactsPerStep);
        for (var i = 0; i < ContactRoom.ContactsPerStep; i++) touches.Push(new Touch());
        return touches;
    }

    private Collision NewCollision()
    {
        var collision = new Collision();
        _collisions.Add(collision);
        return collision;
    }

    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    /// <summary>A pair of touching shapes; A holds the lower Jitter shape id.</summary>
    private sealed class Touch
    {
        public void Set(ColliderShape x, ColliderShape y, (ulong, ulong) key)
        {
            Key = key;
            (A, B) = x.Shape.ShapeId == key.Item1 ? (x, y) : (y, x);
            Fresh = false;
        }

        public ColliderShape A { get; private set; } = null!;
        public ColliderShape B { get; private set; } = null!;
        public (ulong, ulong) Key { get; private set; }
        public bool Fresh { get; set; }
    }
}
