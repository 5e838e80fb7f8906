/*
 * Eases one property of a transform between two values, on a clock that belongs to the track.
 * AnimationScript calls Init first and then UpdateAnimTime with each step's time; that method runs
 * the delays and the clock, and Apply sends the resulting time through the owner's curve to the
 * Value setter. The setter writes to the transform directly, or for moves and turns through a
 * kinematic body when Init was given physics mode. At either end of the clock FinishAnimation
 * reads the owner's loop type and sets up the next leg.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Screens.Records;

namespace ToolScripts;

/// <summary>One animated property of one transform: values at factor 0 and 1, delays, callbacks and the track's clock.</summary>
public sealed class AnimationData
{
    public enum AnimState
    {
        Started = 0,
        Running = 1,
        Finished = 2,
    }

    private AnimationScript? _baseScript;
    public Transform? transform;
    private AnimState _animState = AnimState.Started;
    public AnimationType animationType;
    public Vector3 startValue;
    public Vector3 destValue;
    public Vector3 currentValue;
    private Vector3 _animDistance;
    public Action? onAnimationStarted;
    public Action? onAnimationFinished;
    private float _animTime;
    /// <summary>
    /// Direction of the clock: 1 counts up to the destination, 0 counts back down to the start.
    /// </summary>
    public int destAnimTime = 1;
    public float timeOffset;
    public bool incremental;
    public bool useDestValueAsDelta;
    public bool localSpace = true;
    public float delayOnStart;
    public float delayOnFinish;
    /// <summary>
    /// Shared by the start and finish delays, so it is zeroed whenever either one ends. It counts
    /// track time, so at a speedFactor of 2 a delay of 1 lasts half a second.
    /// </summary>
    private float _currentDelayTime;
    private Rigidbody? _rigidbody;

    /// <summary>A track that grows its transform from nothing to full size in local space after a delay.</summary>
    public static AnimationData Grow(Transform? target, float delay) => new()
    {
        transform = target,
        animationType = AnimationType.Scale,
        startValue = Vector3.Zero,
        destValue = Vector3.One,
        localSpace = true,
        delayOnStart = delay,
    };

    internal AnimState State => _animState;
    internal float AnimTime => _animTime;

    public void Init(AnimationScript baseScript, bool animatePhysics)
    {
        _baseScript = baseScript;
        _animDistance = destValue - startValue;
        // Without a transform the clock and callbacks still run; only the reads and writes of
        // Value do nothing.
        if (transform == null)
            Log.Warning($"AnimationScript on '{baseScript.Name}': a {animationType} track has no transform; it animates nothing.");
        else if (animatePhysics)
        {
            // An existing body is reused. Gravity is turned off and the body made kinematic so
            // that the simulation does not pull against the values the track writes.
            _rigidbody = transform.SceneObject.GetComponent<Rigidbody>() ?? transform.SceneObject.AddComponent<Rigidbody>();
            _rigidbody.UseGravity = false;
            _rigidbody.IsKinematic = true;
        }
        // Both ends shift by the current value, so 0 to 90 on a transform at 30 becomes 30 to 120
        // and _animDistance stays right. A second Init would shift them again.
        if (useDestValueAsDelta)
        {
            var now = Value;
            startValue += now;
            destValue += now;
        }
        // The offset shortens only the first leg; a loop restarts from 0.
        _animTime = timeOffset;
        destAnimTime = 1;
    }

    /// <summary>Advances the track by <paramref name="d"/> track-time units; answers the time markers are checked against.</summary>
    public float UpdateAnimTime(float d)
    {
        switch (_animState)
        {
            case AnimState.Started:
                if (_currentDelayTime < delayOnStart)
                {
                    _currentDelayTime += d;
                    Apply(0);
                    // Answering 0 while waiting keeps markers from firing, as CheckForAnimCallback
                    // needs a marker above the previous time and not above this one.
                    return 0;
                }
                // The step that ends a delay does not advance the clock; movement begins with the
                // next call.
                onAnimationStarted?.Invoke();
                _currentDelayTime = 0;
                _animState = AnimState.Running;
                break;
            case AnimState.Finished:
                if (_currentDelayTime < delayOnFinish)
                {
                    _currentDelayTime += d;
                    Apply(1);
                    return 0;
                }
                _currentDelayTime = 0;
                _animState = AnimState.Running;
                break;
            default:
                _animTime = Mathx.Clamp01(destAnimTime == 1 ? _animTime + d : _animTime - d);
                // This holds only on exact equality, which works because Clamp01 lands exactly on
                // 0 or 1.
                if (MathF.Abs(_animTime - destAnimTime) < float.Epsilon) FinishAnimation();
                break;
        }
        // FinishAnimation may just have set the clock to 0, in which case this writes the start
        // value of the next loop.
        Apply(_animTime);
        return _animTime;
    }

    /// <summary>The value at factor f, unclamped so a curve that overshoots overshoots the values.</summary>
    public Vector3 Evaluate(float f) => startValue + (destValue - startValue) * f;

    public void UpdateAnimation(float f)
    {
        currentValue = Evaluate(f);
        Value = currentValue;
    }

    public void FinishAnimation()
    {
        // Runs before the loop type is read, so a handler that changes the owner's loopType still
        // affects this end.
        onAnimationFinished?.Invoke();
        switch (_baseScript?.loopType ?? LoopType.Once)
        {
            case LoopType.Loop:
                _animTime = 0;
                _animState = AnimState.Started;
                if (incremental)
                {
                    // C#'s remainder keeps the sign of the value, so a turn goes on the same way.
                    startValue = new Vector3(destValue.X % 360, destValue.Y % 360, destValue.Z % 360);
                    // With a distance of 100, a track from 300 to 400 goes on from 40 to 140,
                    // which for a rotation continues from the same angle.
                    destValue = startValue + _animDistance;
                }
                break;
            case LoopType.PingPong:
                // The upper end waits out delayOnFinish before going back; the lower end goes
                // through Started, so delayOnStart and onAnimationStarted apply again on each
                // round.
                if (destAnimTime == 1)
                {
                    destAnimTime = 0;
                    _animState = AnimState.Finished;
                }
                else
                {
                    destAnimTime = 1;
                    _animState = AnimState.Started;
                }
                break;
        }
    }

    /// <summary>Rewinds to the start value; the direction and values moved by incremental loops stay.</summary>
    public void ResetAnimation()
    {
        _animTime = 0;
        _currentDelayTime = 0;
        _animState = AnimState.Started;
        Apply(0);
    }

    private void Apply(float time)
    {
        // Nothing is written until Init has set the owner, because the curve belongs to it.
        if (_baseScript != null) UpdateAnimation(_baseScript.EvaluateCurve(time));
    }

    private Vector3 Value
    {
        get
        {
            if (transform == null) return Vector3.Zero;
            return animationType switch
            {
                AnimationType.Move => localSpace ? transform.LocalPosition : transform.Position,
                AnimationType.Rotate => localSpace ? transform.LocalEulerAngles : transform.EulerAngles,
                _ => localSpace ? transform.LocalScale : transform.LossyScale,
            };
        }
        set
        {
            if (transform == null) return;
            switch (animationType)
            {
                case AnimationType.Move: SetPosition(transform, value); break;
                case AnimationType.Rotate: SetRotation(transform, value); break;
                default: SetScale(transform, value); break;
            }
        }
    }

    private void SetPosition(Transform t, Vector3 value)
    {
        if (_rigidbody == null)
        {
            if (localSpace) t.LocalPosition = value;
            else t.Position = value;
        }
        else if (!localSpace) _rigidbody.MovePosition(value);
        else
        {
            // Lossy over local scale is the parent's scale: with 4 and 2, a local change of 3
            // becomes 6 in world units. The parent's rotation then turns it into world axes, since
            // the body is moved by world position.
            var change = (value - t.LocalPosition) * Ratio(t.LossyScale, t.LocalScale);
            var parentRotation = t.Rotation * Quaternion.Inverse(t.LocalRotation);
            _rigidbody.MovePosition(t.Position + Vector3.Transform(change, parentRotation));
        }
    }

    private void SetRotation(Transform t, Vector3 value)
    {
        if (_rigidbody == null)
        {
            if (localSpace) t.LocalEulerAngles = value;
            else t.EulerAngles = value;
            return;
        }
        // In world space the sum below comes out as the value itself; in local space the
        // difference from the local angles is added to the world angles.
        var change = value - (localSpace ? t.LocalEulerAngles : t.EulerAngles);
        _rigidbody.MoveRotation(Rot.Euler(t.EulerAngles + change));
    }

    private void SetScale(Transform t, Vector3 value)
    {
        // Dividing out the parent's scale gives the wanted world scale: for value 3, local 2 and
        // lossy 4, the local scale becomes 1.5 under a parent of 2. Scale bypasses the body even
        // in physics mode.
        if (localSpace) t.LocalScale = value;
        else t.LocalScale = value * Ratio(t.LocalScale, t.LossyScale);
    }

    // Component-wise a / b; a zero divisor (a letter grown from scale 0) counts as 1 rather than giving NaN.
    private static Vector3 Ratio(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 1 : a.X / b.X, b.Y == 0 ? 1 : a.Y / b.Y, b.Z == 0 ? 1 : a.Z / b.Z);
}
