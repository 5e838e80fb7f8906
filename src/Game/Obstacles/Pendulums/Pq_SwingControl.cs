using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>
/// The runner's side of a swing: spins the runner round the bar so it arrives as the pendulum reaches the
/// extreme away from the exit side, then hangs it from the bar until a jump lets go.
/// </summary>
public class Pq_SwingControl : Component, Pq_IStopControl
{
    /// <summary>Above this many degrees per second the spin waits one more full swing and follows the pendulum.</summary>
    public const float MaxSpinSpeed = 85;

    public Controller? control;
    public Vector3 swingLoopOffset = new(-0.16f, -1.73f, 0);
    public Vector3 swingSpinOffset = new(-0.3f, -0.5f, 0);
    public Vector3 swingSpeedDefult = new(-0.3f, -0.5f, 0);
    public Vector3 exitForce;
    public float exitGravity;
    public bool useNewAnimation;
    public bool swingFinished;
    public Vector3 moveOffset = new(0.2f, -0.3f, 0);
    public Vector3 LeftswingLoopOffset = new(-0.16f, -1.73f, 0);
    public Vector3 LeftmoveOffset = new(-0.16f, -1.73f, 0);
    public AnimationCurve spinCurve = AnimationCurve.Linear(0, 0, 1, 1);

    private Swing? _swing;

    protected override void OnCreate() => control = GetComponent<Controller>();

    public void StartSwing(Swing swing)
    {
        var player = control!;
        // A bar without a pendulum (broken track data) cannot time the spin.
        if (!player.canInteraction || player.lastPlatform == swing || swing.rotator == null) return;
        exitForce = swing.exitForce;
        exitGravity = swing.exitGravity;
        player.ResetAreaForce();
        player.ResetVelocity();
        player.playerState = PlayerState.OnSwing;
        player.doubleJumped = false;
        player.SetAnimBool("OnSwing", true);
        player.lastPlatform = swing;
        _swing = swing;
        // A bar left towards −x spins and hangs the runner as the mirror image of one left towards +x.
        RunRoutine(!useNewAnimation ? Spin(swing) : swing.exitDirection.X > 0 ? SpinRight(swing) : SpinLeft(swing));
    }

    /// <summary>Lets go of the bar; the jump dispatch adds the exit impulse after this.</summary>
    public void ExitSwing()
    {
        StopAllRoutines();
        var p = Transform.Position;
        Transform.Position = p with { Z = 0 };
        Transform.Rotation = Quaternion.Identity;
        var player = control!;
        player.SetAnimBool("OnSwing", false);
        player.playerState = PlayerState.OnAir;
        player.DisableMoveForce(exitGravity);
    }

    public void StopControl()
    {
        swingFinished = true;
        StopAllRoutines();
        Transform.EulerAngles = Vector3.Zero;
    }

    public Vector3 GetExitForce() => exitForce;

    public Vector3 GetSwingPosition() => _swing == null ? Vector3.Zero : _swing.Transform.Position with { Z = 0 };

    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>Heading about the vertical of the way to the bar, in [0, 360): 90 when the bar is to the right.</summary>
    public static float StartAngle(Vector3 toBar)
    {
        var a = MathF.Atan2(toBar.X, toBar.Z) * Mathx.Rad2Deg;
        return a < 0 ? a + 360 : a;
    }

    /// <summary>Degrees the spin turns from <paramref name="start"/> to arrive opposite the stop extreme.</summary>
    public static float SpinTurn(float start, float stopAngle)
    {
        var target = 180 - MathF.Abs(stopAngle);
        var turn = start <= target ? target - start : 360 - (start - target);
        return turn % 360;
    }

    private static bool Gone(Swing bar) => bar == null || !bar.IsAlive;

    // A runner grabs bar after bar: each routine is one body made once, its place kept in the fields below.
    private readonly SteppedRoutine _spinSteps, _hangSteps, _circleSteps;

    // Made with the control, so a first grab mid-race makes nothing.
    public Pq_SwingControl()
    {
        _spinSteps = new SteppedRoutine(SpinAround);
        _hangSteps = new SteppedRoutine(Hang);
        _circleSteps = new SteppedRoutine(Circle);
    }
    private Swing _bar = null!;
    private int _side;
    private bool _begun;
    private float _start, _turn, _timer, _angle;
    private bool _synced;
    private Pq_SwingStopData _stop;

    /// <summary>The spin round a bar left towards +x, one step a frame.</summary>
    public SteppedRoutine SpinRight(Swing bar) => BeginSpin(bar, 1);

    /// <summary>The mirror of <see cref="SpinRight"/>, for a bar left towards −x.</summary>
    public SteppedRoutine SpinLeft(Swing bar) => BeginSpin(bar, -1);

    private SteppedRoutine BeginSpin(Swing bar, int side)
    {
        (_bar, _side, _begun) = (bar, side, false);
        return _spinSteps;
    }

    private WaitInstruction? SpinAround()
    {
        var (bar, side) = (_bar, _side);
        var player = control!;
        if (!_begun)
        {
            _begun = true;
            player.SetAnimRotation(side > 0 ? new Vector3(-22, 90, 0) : new Vector3(-14, -90, 0));
            swingFinished = false;
            // The left spin is worked out in the mirror image, where it is a right spin, and drawn back mirrored.
            var toBar = bar.Transform.Position - Transform.Position;
            _start = StartAngle(side > 0 ? toBar : toBar with { X = -toBar.X });
            _stop = bar.GetStopData();
            var s = Pq_SwingRotate.Normalize(_stop.stopAngle);
            if (side > 0) Log.Info(AngleText(s));
            _turn = SpinTurn(_start, side * s);
            _synced = _turn / _stop.stopTime > MaxSpinSpeed;
            if (_synced) _stop.stopTime += _stop.fullTurnTime;
            _timer = 0f;
            _angle = _start;
        }
        if (swingFinished || Gone(bar) || !(_timer < _stop.stopTime))
        {
            RunRoutine(side > 0 ? RightSwingLoop(bar) : LeftSwingLoop(bar));
            return null;
        }
        player.PlayAnim("Swing Loop", 0, LoopTime(_synced ? bar.GetSwingPosition() : -1, side));
        UpdatePosition(_angle, bar, side);
        _angle = _start + spinCurve.Evaluate(_timer / _stop.stopTime) * _turn;
        _timer += Time.DeltaTime;
        return Wait.EndOfFrame;
    }

    // The log line of a grab is the same few stop angles over and over.
    private float _loggedAngle = float.NaN;
    private string _loggedText = "";

    private string AngleText(float angle)
    {
        // Compared bit for bit: −0 is written apart from 0.
        if (Bitwise.Same(angle, _loggedAngle)) return _loggedText;
        _loggedAngle = angle;
        return _loggedText = angle.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Where on the hanging clip a swing position falls: 0 to 1 from the smaller extreme, reversed on the left.</summary>
    private static float LoopTime(float swingPosition, int side)
    {
        var t = (swingPosition + 1) * 0.5f;
        return side > 0 ? t : 1 - t;
    }

    /// <summary>On the spin circle round the bar, head towards the bar.</summary>
    public void UpdatePosition(float angle, Swing bar, int direction)
    {
        var center = bar.Transform.Position;
        var offset = direction > 0 ? swingSpinOffset : swingSpinOffset with { X = -swingSpinOffset.X };
        var p = center + RotateZ(offset, direction * angle);
        Transform.Position = p;
        Transform.Rotation = UpTowards(center - p);
    }

    public SteppedRoutine RightSwingLoop(Swing bar) => BeginHang(bar, 1);

    public SteppedRoutine LeftSwingLoop(Swing bar) => BeginHang(bar, -1);

    private SteppedRoutine BeginHang(Swing bar, int side)
    {
        (_bar, _side) = (bar, side);
        return _hangSteps;
    }

    /// <summary>Below the bar, along the offset that follows the pendulum; the rotation stays as the spin left it.</summary>
    private WaitInstruction? Hang()
    {
        var (bar, side) = (_bar, _side);
        if (swingFinished || Gone(bar)) return null;
        var t = LoopTime(bar.GetSwingPosition(), side);
        var (offset, perLoopTime) = side > 0 ? (swingLoopOffset, moveOffset) : (LeftswingLoopOffset, LeftmoveOffset);
        Transform.Position = bar.Transform.Position + offset + t * perLoopTime;
        control!.PlayAnim("Swing Loop", 0, t);
        return Wait.EndOfFrame;
    }

    /// <summary>The older grab: circles the bar five degrees a frame until the runner jumps.</summary>
    public SteppedRoutine Spin(Swing bar)
    {
        (_bar, _begun) = (bar, false);
        return _circleSteps;
    }

    private WaitInstruction? Circle()
    {
        const float step = 5;
        var bar = _bar;
        if (!_begun)
        {
            _begun = true;
            swingFinished = false;
            _angle = 10f;
            _timer = 0.75f;
        }
        if (swingFinished || Gone(bar)) return null;
        var center = bar.Transform.Position;
        var q = center + RotateZ(swingSpeedDefult, _angle);
        if (_timer > 0)
        {
            Transform.Position = Vec.Lerp(Transform.Position, q, 30 * Time.DeltaTime);
            _timer -= Time.DeltaTime;
        }
        else
        {
            Transform.Position = q;
        }
        Transform.Rotation = UpTowards(center - q);
        _angle += step;
        return Wait.EndOfFrame;
    }

    private static Vector3 RotateZ(Vector3 v, float degrees)
    {
        var r = degrees * Mathx.Deg2Rad;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    /// <summary>The turn about z alone that brings the up axis onto <paramref name="direction"/>.</summary>
    private static Quaternion UpTowards(Vector3 direction) =>
        Rot.Euler(0, 0, MathF.Atan2(-direction.X, direction.Y) * Mathx.Rad2Deg);
}
