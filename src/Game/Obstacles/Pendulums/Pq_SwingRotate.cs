using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>
/// The pendulum a swing bar hangs from: it turns its own rotation about z between two extremes, one
/// stroke per routine, with a speed curve standing in for physics.
/// </summary>
public class Pq_SwingRotate : Component
{
    /// <summary>Bound of one simulated stroke; a zero frame time or a curve that stalls would never pass its target.</summary>
    public const int MaxSimulatedSteps = 100_000;

    public Vector3 startEular;
    public Vector3 finishEular;
    public float speed;
    public AnimationCurve speedCurve = new();
    public int startDirection;
    public float targetAngle;
    public float fullTurnTime;
    public float swingSpeed;
    public bool isPaused;
    public Swing? swingPart;
    public float jumpRange;
    public List<Vector3> jumpPath = new();

    public Swing? SwingPart => swingPart ??= GetComponentInChildren<Swing>();

    /// <summary>An Euler angle in (−180, 180], folded once from the engine's [0, 360).</summary>
    public static float Normalize(float angle) => angle > 180 ? angle - 360 : angle;

    protected override void OnStart()
    {
        swingPart = GetComponentInChildren<Swing>();
        targetAngle = startDirection == 1 ? startEular.Z : finishEular.Z;
        CalculateFulltime();
        RunRoutine(NextStroke());
    }

    protected override void OnApplicationPause(bool pause) => isPaused = pause;

    public float SwingSpeed(Vector3 euler) => speedCurve.Evaluate(Normalize(euler.Z) / startEular.Z) * speed;

    public int SwingDirection() => startDirection;

    public float GetZEuler() => Normalize(Transform.EulerAngles.Z);

    public float GetPozitiveStopPosition() => startEular.Z <= 0 ? finishEular.Z : startEular.Z;

    public float GetNegativeStopPosition() => startEular.Z >= 0 ? finishEular.Z : startEular.Z;

    /// <summary>+1 at the larger extreme, 0 at rest, negative towards the smaller one.</summary>
    public float GetSwingPosition()
    {
        var z = Normalize(Transform.EulerAngles.Z);
        return finishEular.Z > 0 ? z / finishEular.Z : z / startEular.Z;
    }

    private static bool IsPast(float z, float target, int direction) => (Normalize(z) - target) * direction > 0;

    // Each stroke ends by starting the next while it is still running, so two stroke routines take turns; made
    // once, the swing turns for a whole race without allocating.
    private Stroke? _stroke, _otherStroke;
    private WaitInstruction? _whilePaused;

    private Stroke NextStroke()
    {
        (_stroke, _otherStroke) = (_otherStroke ?? new Stroke(this), _stroke);
        _stroke.Begin();
        return _stroke;
    }

    /// <summary>
    /// One stroke: the angle steps towards the target once a frame; the frame after the step that passes it, the
    /// angle is set to the target, the direction reverses and the next stroke starts.
    /// </summary>
    private sealed class Stroke(Pq_SwingRotate swing) : IEnumerator
    {
        private enum Stage { Begin, Turn, Turned, TurnResumed, Settle, Settled, SettleResumed, Done }

        private Stage _stage;
        private bool _past;

        public object? Current { get; private set; }

        public void Begin()
        {
            _stage = Stage.Begin;
            Current = null;
        }

        public void Reset() => Begin();

        public bool MoveNext()
        {
            var s = swing;
            var t = s.Transform;
            while (true)
            {
                switch (_stage)
                {
                    case Stage.Begin:
                        _stage = IsPast(t.EulerAngles.Z, s.targetAngle, s.startDirection) ? Stage.Settle : Stage.Turn;
                        break;
                    case Stage.Turn:
                        var euler = t.EulerAngles;
                        s.swingSpeed = s.SwingSpeed(euler);
                        _past = IsPast(euler.Z, s.targetAngle, s.startDirection);
                        t.EulerAngles = euler with { Z = euler.Z + s.startDirection * s.swingSpeed * s.Time.DeltaTime };
                        return Yield(Stage.Turned, Wait.EndOfFrame);
                    case Stage.Turned:
                    case Stage.Settled:
                        // A paused application holds the stroke here, after the frame's wait.
                        var resumed = _stage == Stage.Turned ? Stage.TurnResumed : Stage.SettleResumed;
                        if (s.isPaused) return Yield(resumed, s.WhilePaused);
                        _stage = resumed;
                        break;
                    case Stage.TurnResumed:
                        // The step that carries the angle past the target is followed by one more before the reversal.
                        _stage = _past ? Stage.Settle : Stage.Turn;
                        break;
                    case Stage.Settle:
                        return Yield(Stage.Settled, Wait.EndOfFrame);
                    case Stage.SettleResumed:
                        t.EulerAngles = new Vector3(0, 0, s.targetAngle);
                        s.startDirection = -s.startDirection;
                        s.targetAngle = s.targetAngle == s.finishEular.Z ? s.startEular.Z : s.finishEular.Z;
                        _stage = Stage.Done;
                        Current = null;
                        s.RunRoutine(s.NextStroke());
                        return false;
                    default:
                        return false;
                }
            }
        }

        private bool Yield(Stage next, WaitInstruction wait)
        {
            _stage = next;
            Current = wait;
            return true;
        }
    }

    private WaitInstruction WhilePaused => _whilePaused ??= Wait.While(() => isPaused);

    /// <summary>Replays the stroke law from <paramref name="euler"/> with this frame's time as the step; seconds until past the target.</summary>
    public float Simulate(Vector3 euler, float target, int direction)
    {
        if (IsPast(euler.Z, target, direction)) return 0;
        var dt = Time.DeltaTime;
        var t = 0f;
        for (var step = 0; step < MaxSimulatedSteps; step++)
        {
            var v = SwingSpeed(euler);
            swingSpeed = v;
            var next = euler with { Z = euler.Z + direction * v * dt };
            t += dt;
            if (IsPast(euler.Z, target, direction)) return t;
            euler = next;
        }
        Log.Warning($"{Name}: the swing never reaches {target} degrees (speed {speed}, frame time {dt}); check Pq_SwingRotate.speedCurve and speed");
        return t;
    }

    public void CalculateFulltime()
    {
        if (targetAngle == finishEular.Z)
        {
            fullTurnTime += Simulate(startEular, finishEular.Z, -1);
            fullTurnTime += Simulate(finishEular, startEular.Z, 1);
        }
        else
        {
            fullTurnTime += Simulate(finishEular, startEular.Z, 1);
            fullTurnTime += Simulate(startEular, finishEular.Z, -1);
        }
    }

    public Pq_SwingStopData CalculateStopTime()
    {
        var exitRight = SwingPart is { } bar && bar.exitDirection.X > 0;
        var stopAngle = exitRight
            ? (startEular.Z >= 0 ? finishEular.Z : startEular.Z)
            : (startEular.Z <= 0 ? finishEular.Z : startEular.Z);
        var euler = Transform.EulerAngles;
        var direction = startDirection;
        var t = 0f;
        if (stopAngle != targetAngle)
        {
            t = Simulate(euler, targetAngle, direction);
            euler = new Vector3(0, 0, targetAngle);
            direction = -direction;
        }
        t += Simulate(euler, stopAngle, direction);
        return new Pq_SwingStopData(stopAngle, t, fullTurnTime);
    }
}
