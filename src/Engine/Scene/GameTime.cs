namespace Ledgerun.Engine.Scene;

/// <summary>
/// The scene's clocks. Inside physics callbacks and contacts "now" is the physics clock and the
/// delta is the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 0.02f;

    private double _frameTime;
    private double _physicsTime;
    private double _sinceLoad;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
    public int FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Scaled time at the start of this frame.</summary>
    public float FrameTime => (float)_frameTime;
    public float PhysicsTime => (float)_physicsTime;
    public float TimeSinceSceneLoad => (float)_sinceLoad;
    public float UnscaledDeltaTime { get; private set; }
    public float FrameDeltaTime { get; private set; }

    public float Now => InPhysicsStep ? (float)_physicsTime : (float)_frameTime;
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    internal double FrameTimeExact => _frameTime;
    internal double PhysicsTimeExact => _physicsTime;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * TimeScale;
        _frameTime += FrameDeltaTime;
        _sinceLoad += FrameDeltaTime;
        FrameCount++;
    }

    internal void AdvancePhysics() => _physicsTime += FixedDeltaTime;
}
