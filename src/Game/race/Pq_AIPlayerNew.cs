using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.race;

/// <summary>A computer runner's brain.</summary>
public class Pq_AIPlayerNew : Component
{
    public int aiHardness;

    public void SetAIHardnessLevel(int value)
    {
        if (value < 0 || value > 100) Log.Warning("limit exceeded: " + value);
        aiHardness = Math.Clamp(value, 0, 100);
    }

    /// <summary>The brain step, called by the runner every frame while it races, after its state detection.</summary>
    public virtual void MyUpdate() { }
}
