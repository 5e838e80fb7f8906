using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Lines;

/// <summary>Hangs the runner below a zipline wire and lets go after the time the rest of the wire takes.</summary>
public class Pq_ZiplineControl : Component, Pq_IStopControl
{
    public const float HangDistance = 1.3f;
    public const float ExitImpulse = 3.5f;

    public Controller? control;
    public float multiplier;

    // Kept past its end: the next ride starts in the same entry, with the same body and delay.
    private Routine? _exitRoutine;
    private readonly SteppedRoutine _exitSteps;

    // Made with the control, so a first ride mid-race makes nothing.
    public Pq_ZiplineControl() => _exitSteps = new SteppedRoutine(ZiplineExit);
    private readonly Delay _exitDelay = new();
    private float _exitTime;
    private bool _exitWaited;

    protected override void OnCreate() => control = GetComponent<Controller>();

    public void StartZipline(Pq_Zipline zipline)
    {
        var player = control!;
        if (!player.canInteraction || player.lastPlatform == zipline || !zipline.IsComplete) return;
        var position = Transform.Position;
        var closest = zipline.GetClosestPoint(position);
        var away = position - closest;
        if (away.Y > 0 || !PieceLine.FarEnough(away, HangDistance)) return;

        player.UpdateSpeedMultiplier(zipline.speedMultiplier);
        player.playerState = PlayerState.OnZipline;
        player.moveDirection = zipline.GetZiplineDirection();
        player.UpdateRotation(player.moveDirection.X > 0 ? Vector3.UnitX : -Vector3.UnitX);
        player.SetAnimBool("OnZipline", true);
        player.lastPlatform = zipline;

        var exitTime = CalculateZiplineExit(zipline.GetFinishPosition(), closest, zipline.speedMultiplier);
        multiplier = zipline.speedMultiplier;
        _exitTime = exitTime;
        _exitWaited = false;
        _exitRoutine = RestartRoutine(_exitRoutine, _exitSteps);

        Transform.Position = PieceLine.Flat(closest + Vec.Normalize(away) * HangDistance);
        player.ResetAnimOffset();
    }

    /// <summary>Ride time from the caught point to the finish mark at the runner's own speed times the wire's factor.</summary>
    public float CalculateZiplineExit(Vector3 finishPosition, Vector3 closestPosition, float ziplineMultiplier) =>
        Vector3.Distance(finishPosition, closestPosition) / (control!.moveSpeed * ziplineMultiplier);

    /// <summary>The timed exit: waits the ride time, then leaves the wire.</summary>
    public WaitInstruction? ZiplineExit()
    {
        if (!_exitWaited)
        {
            _exitWaited = true;
            return _exitDelay.Of(_exitTime);
        }
        Leave();
        return null;
    }

    public void UpdateDirection()
    {
        var player = control!;
        player.AddForce(new Vector3(0, ExitImpulse, 0), ForceMode.Impulse);
        player.moveDirection = Vector3.Dot(player.moveDirection, Vector3.UnitX) > 0 ? Vector3.UnitX : -Vector3.UnitX;
    }

    /// <summary>A jump leaves the wire at once; the ordinary jump follows it.</summary>
    public void JumpOnZipline()
    {
        StopControl();
        Leave();
    }

    public void StopControl()
    {
        StopRoutine(_exitRoutine);
    }

    private void Leave()
    {
        var player = control!;
        player.UpdateSpeedMultiplier(1 / multiplier);
        UpdateDirection();
        player.SetAnimBool("OnZipline", false);
        player.playerState = PlayerState.OnAir;
        player.UpdatePlayerPosition();
        Transform.Position = PieceLine.Flat(Transform.Position);
    }
}
