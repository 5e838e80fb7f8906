namespace Ledgerun.Engine.Scene;

/// <summary>Drives a scene frame by frame. Tests, benchmarks and the window all go through one of these.</summary>
public abstract class GameHost
{
    protected GameHost(Scene scene)
    {
        Scene = scene;
        Scene.Current = scene;
    }

    public Scene Scene { get; protected set; }

    /// <summary>Runs one frame of the given real length.</summary>
    public virtual void RunFrame(float frameDelta)
    {
        Scene.Current = Scene;
        Scene.RunFrame(frameDelta);
        Scene.Input.BeginSample();
    }
}

/// <summary>Runs the scene with no window: fixed frame time, seeded random.</summary>
public class HeadlessHost : GameHost
{
    public HeadlessHost(float frameDelta = 1f / 64f, int seed = 1) : base(new Scene(new SeededRandom(seed)))
    {
        FrameDelta = frameDelta;
    }

    public float FrameDelta { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame(FrameDelta);
    }

    public void RunFor(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-6);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false if it never did within the cap.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(FrameDelta);
        }
        return condition();
    }
}
