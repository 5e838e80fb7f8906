using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> _events = new(TriggerRoom + 2 * ContactRoom.ContactsPerStep);
    private Component[] _receivers = new Component[16];

    /// <summary>
    /// Calls the components after the step, once the world is left alone: trigger events first, then
    /// collisions, each on both sides, in the order the passes found them.
    /// </summary>
    private void Dispatch()
    {
        // A callback may step nothing (we are still "stepping") but may change the world freely.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind <= EventKind.TriggerExit)
            {
                Deliver(TriggerReceiver(e.A), e.Kind, e.B.Collider!, null);
                Deliver(TriggerReceiver(e.B), e.Kind, e.A.Collider!, null);
            }
            else
            {
                if (e.ForA != null) Deliver(CollisionReceiver(e.A), e.Kind, null, e.ForA);
                if (e.ForB != null) Deliver(CollisionReceiver(e.B), e.Kind, null, e.ForB);
            }
        }
        _events.Clear();
        // Every collision handed out this step may be filled again by the next.
        _collisionsInUse = 0;
    }

    /// <summary>A trigger reports to its own object; the collider it catches reports to its body's object.</summary>
    private static SceneObject TriggerReceiver(ColliderShape side) =>
        side.IsTrigger ? side.Collider!.SceneObject : CollisionReceiver(side);

    private static SceneObject CollisionReceiver(ColliderShape side) =>
        side.Body.Owner?.SceneObject ?? side.Collider!.SceneObject;

    private static bool Wants(SceneObject receiver, EventKind kind)
    {
        var flag = Flag(kind);
        // By index: a foreach over the read-only list would box its enumerator on every event.
        var list = receiver.Components;
        for (var i = 0; i < list.Count; i++)
            if ((list[i].Callbacks & flag) != 0) return true;
        return false;
    }

    private void Deliver(SceneObject receiver, EventKind kind, Collider? other, Collision? collision)
    {
        if (!receiver.IsAlive || !receiver.ActiveInHierarchy) return;
        var flag = Flag(kind);
        var list = receiver.Components;
        if (_receivers.Length < list.Count) _receivers = new Component[Math.Max(list.Count, _receivers.Length * 2)];
        // Copy the components that take this callback (a component's set never changes): a callback may add or remove
        // components on this object. Most trigger pairs (a rope's links among themselves) reach none at all.
        var batch = _receivers;
        var n = 0;
        for (var i = 0; i < list.Count; i++)
            if ((list[i].Callbacks & flag) != 0) batch[n++] = list[i];
        for (var i = 0; i < n; i++)
        {
            var c = batch[i];
            batch[i] = null!;
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case EventKind.TriggerStay: c.OnTriggerStay(other!); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(other!); break;
                    case EventKind.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    case EventKind.CollisionStay: c.OnCollisionStay(collision!); break;
                    default: c.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, Scene.Scene.Context(c, CallbackName(kind)));
            }
        }
    }

    private static string CallbackName(EventKind kind) => kind switch
    {
        EventKind.TriggerEnter => "trigger enter",
        EventKind.TriggerStay => "trigger stay",
        EventKind.TriggerExit => "trigger exit",
        EventKind.CollisionEnter => "collision enter",
        EventKind.CollisionStay => "collision stay",
        _ => "collision exit",
    };

    // The contact bits of the callback set follow the order of the event kinds.
    private static CallbackSet Flag(EventKind kind) => (CallbackSet)((int)CallbackSet.TriggerEnter << (int)kind);

    private enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    private readonly record struct ContactEvent(EventKind Kind, ColliderShape A, ColliderShape B, Collision? ForA = null, Collision? ForB = null);
}
