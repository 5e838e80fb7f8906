using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>One computer runner racing on flat ground, its brain, a scripted random source and hint objects.</summary>
public sealed class BrainWorld
{
    public TestWorld World { get; }
    public Controller Runner { get; }
    public Pq_AIPlayerNew Brain { get; }
    public ScriptedRandom Random { get; } = new();

    public BrainWorld(int hardness, int trackIndex = 0, bool race = true)
    {
        World = TestWorld.Create();
        World.FlatRun(600);
        Runner = World.Runner(Vector3.Zero, new RunnerSettings { Computer = true, Name = "Computer" });
        Brain = Runner.GetComponent<Pq_AIPlayerNew>()!;
        World.Game.currentMapIndex = trackIndex;
        if (race) World.StartRace(Runner);
        else World.Host.Step();
        World.Scene.Random = Random;
        Brain.SetAIHardnessLevel(hardness);
    }

    public Scene Scene => World.Scene;
    public float Now => Scene.Time.TimeSinceSceneLoad;

    /// <summary>A hint object on the given layer, with hint data when flags are given.</summary>
    public SceneObject Hint(Action<Pq_TriggerInfo>? flags = null, int layer = GameLayers.Hint, string name = "Hint")
    {
        var hint = Scene.CreateObject(name);
        hint.Layer = layer;
        if (flags != null) flags(hint.AddComponent<Pq_TriggerInfo>());
        return hint;
    }

    public void Step(int frames = 1) => World.Host.Step(frames);

    /// <summary>Steps until the runner has jumped (its last jump time moved), answering the frames taken; −1 within the cap if never.</summary>
    public int FramesUntilJump(int maxFrames)
    {
        var before = Runner.lastJumpTime;
        for (var i = 1; i <= maxFrames; i++)
        {
            Step();
            if (Runner.lastJumpTime != before) return i;
        }
        return -1;
    }

    public void StepUntilGrounded(int maxFrames) =>
        World.RunUntil(() => Runner.playerState == PlayerState.OnGround && Runner.rigid.Velocity.Y <= 0, maxFrames, "runner back on the ground", Runner);
}
