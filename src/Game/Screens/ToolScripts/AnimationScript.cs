using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace ToolScripts;

/// <summary>
/// Moves, turns or scales transforms from a start to a destination value along one easing curve, with delays,
/// three loop types and time markers; in physics mode through kinematic bodies in the physics step.
/// </summary>
public sealed class AnimationScript : Component
{
    public List<AnimationData> animations = new();
    public AnimationCurve animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public LoopType loopType;
    public float speedFactor = 1;
    public bool animatePhysics;
    public bool autoStart = true;

    private bool _animationStarted;
    private readonly Dictionary<float, Action<int>> _animationCallback = new();

    public bool IsPlaying => _animationStarted;

    protected override void OnStart()
    {
        _animationStarted = false;
        for (var i = 0; i < animations.Count; i++)
        {
            if (animations[i] == null)
            {
                Log.Warning($"AnimationScript on '{Name}': track {i} is missing; it is skipped.");
                continue;
            }
            animations[i].Init(this, animatePhysics);
        }
        if (autoStart) _animationStarted = true;
    }

    protected override void OnUpdate()
    {
        if (_animationStarted && !animatePhysics) UpdateFunc(Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (_animationStarted && animatePhysics) UpdateFunc(Time.DeltaTime);
    }

    public void StartAnimation() => _animationStarted = true;

    /// <summary>Pauses; the tracks keep their state and go on at the next start.</summary>
    public void StopAnimation() => _animationStarted = false;

    /// <summary>Pauses and rewinds every track.</summary>
    public void ResetAnimation()
    {
        _animationStarted = false;
        foreach (var track in animations) track?.ResetAnimation();
    }

    /// <summary>Calls back with the track's index when a track's time passes the marker going forwards.</summary>
    public void OnAnimationStep(float time, Action<int> callback)
    {
        if (_animationCallback.TryGetValue(time, out var existing)) _animationCallback[time] = existing + callback;
        else _animationCallback.Add(time, callback);
    }

    public void UpdateFunc(float dt)
    {
        var d = speedFactor * dt;
        for (var i = 0; i < animations.Count; i++)
        {
            var track = animations[i];
            if (track == null) continue;
            var t = track.UpdateAnimTime(d);
            CheckForAnimCallback(i, t, d);
        }
    }

    public void CheckForAnimCallback(int index, float time, float dt)
    {
        if (_animationCallback.Count == 0) return;
        var previous = Mathx.Clamp01(time - dt);
        foreach (var (marker, callback) in _animationCallback)
            if (previous < marker && marker <= time) callback(index);
    }

    internal float EvaluateCurve(float time) => animationCurve?.Evaluate(time) ?? time;
}
