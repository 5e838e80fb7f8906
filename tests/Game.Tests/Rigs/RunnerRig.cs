using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>One runner in a test world, past its first frame (looks applied), ready for direct calls.</summary>
public sealed class RunnerRig
{
    public TestWorld World { get; }
    public Controller Runner { get; }

    public RunnerRig(TestWorld world, Controller runner)
    {
        World = world;
        Runner = runner;
    }

    /// <summary>A runner standing at <paramref name="feet"/>; by default high above an empty world.</summary>
    public static RunnerRig Create(Vector3? feet = null, float frame = TestWorld.Frame, RunnerSettings? settings = null,
        Action<TestWorld>? course = null, TestWorld? world = null)
    {
        var w = world ?? TestWorld.Create(frame);
        course?.Invoke(w);
        var r = w.Runner(feet ?? new Vector3(0, 50, 0), settings);
        w.Host.Step();
        return new RunnerRig(w, r);
    }

    public Animator Anim => Runner.currentAnim!;

    public float Now => World.Scene.Time.Now;

    /// <summary>Racing without the track-building step, so the test keeps the pose and state it set.</summary>
    public RunnerRig Racing(PlayerState state = PlayerState.OnGround)
    {
        Runner.isGamePlaying = true;
        Runner.playerState = state;
        return this;
    }

    /// <summary>Steps the clock to a time, whole frames, while the runner is not racing.</summary>
    public void AdvanceTo(float time)
    {
        var racing = Runner.isGamePlaying;
        Runner.isGamePlaying = false;
        World.RunUntil(() => World.Scene.Time.FrameTime >= time, 100_000, "clock at " + time);
        Runner.isGamePlaying = racing;
    }

    /// <summary>The impulse waiting for the next world step, as the velocity change it gives a body of mass 1.</summary>
    public Vector3 PendingImpulse()
    {
        var before = Runner.rigid.Velocity;
        World.Scene.Physics.Simulate(1f / 64f);
        return Runner.rigid.Velocity - before;
    }

    public AnimatorStateInfo State => Anim.GetCurrentStateInfo(0);
}
