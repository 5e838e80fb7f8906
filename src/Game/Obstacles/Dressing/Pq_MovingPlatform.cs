using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>
/// Shuttles its object between two local positions, waiting at each end, and may spin it as it goes. On a
/// kinematic body it moves by the body, so whatever stands on it rides along in the physics step.
/// </summary>
public class Pq_MovingPlatform : Component
{
    public const float ArrivalDistance = 0.01f;

    /// <summary>What the waiting timer counts per physics step, whatever the step's length.</summary>
    public const float TimerStep = 0.02f;

    public sealed class Movement
    {
        public Vector3 startPosition;
        public Vector3 endPosition;
        /// <summary>Units per second.</summary>
        public float movementSpeed = 3;
        public float waitingTimeBeforeMoving = 1;
        public bool startMovingImmediately = true;
    }

    public sealed class Rotation
    {
        /// <summary>Euler degrees per physics step, about the platform's own axes.</summary>
        public Vector3 rotationDirection;
        public bool onlyRotateWhenMoving;
    }

    public Movement movement = new();
    public Rotation rotation = new();

    /// <summary>True once the platform was last at its start (it heads for the end); false once last at its end.</summary>
    public bool atStart;

    /// <summary>Seconds counted since the last arrival.</summary>
    public float waitingTimer;

    private Rigidbody? _body;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        Transform.LocalPosition = movement.startPosition;
        atStart = true;
        // A full timer sets off on the first physics step.
        if (movement.startMovingImmediately) waitingTimer = movement.waitingTimeBeforeMoving;
    }

    protected override void OnPhysicsStep()
    {
        var local = Transform.LocalPosition;
        if (Vector3.Distance(local, movement.startPosition) <= ArrivalDistance && !atStart)
        {
            waitingTimer = 0;
            atStart = true;
        }
        else if (Vector3.Distance(local, movement.endPosition) <= ArrivalDistance && atStart)
        {
            waitingTimer = 0;
            atStart = false;
        }

        waitingTimer += TimerStep;
        var turn = Transform.LocalRotation;
        if (waitingTimer >= movement.waitingTimeBeforeMoving)
        {
            local = Vec.MoveTowards(local, atStart ? movement.endPosition : movement.startPosition, movement.movementSpeed * Time.DeltaTime);
            if (rotation.onlyRotateWhenMoving) turn *= Rot.Euler(rotation.rotationDirection);
        }
        if (!rotation.onlyRotateWhenMoving) turn *= Rot.Euler(rotation.rotationDirection);
        Place(local, turn);
    }

    private void Place(Vector3 local, Quaternion turn)
    {
        if (_body is { IsAlive: true, IsKinematic: true })
        {
            // Moved by velocity in the coming world step, so a runner standing on it is carried, not pushed out.
            var parent = Transform.Parent;
            _body.MovePosition(parent?.TransformPoint(local) ?? local);
            _body.MoveRotation(parent == null ? turn : parent.Rotation * turn);
            return;
        }
        Transform.LocalPosition = local;
        Transform.LocalRotation = turn;
    }
}
