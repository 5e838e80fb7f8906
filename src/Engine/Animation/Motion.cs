using System.Numerics;

namespace Ledgerun.Engine.Animation;

/// <summary>What a state plays: a clip, or a blend of motions chosen by a parameter.</summary>
public abstract class Motion
{
    public string Name = "";

    internal abstract bool Loops { get; }

    /// <summary>Seconds for one pass at speed 1.</summary>
    internal abstract float LengthFor(AnimatorParameters parameters);

    internal abstract void SamplePose(float normalisedTime, float weight, AnimatorParameters parameters, PoseRig rig);

    /// <summary>Root displacement and turn between two normalised times, in the animator object's own frame.</summary>
    internal abstract void AddRootDelta(float from, float to, float weight, AnimatorParameters parameters,
        ref Vector3 position, ref Quaternion rotation);

    internal abstract void CollectPaths(HashSet<string> paths, HashSet<Motion> seen);

    /// <summary>Where in one pass a normalised time falls: wrapped when looping, clamped otherwise.</summary>
    internal static float PhaseOf(float normalisedTime, bool loops)
    {
        if (loops)
        {
            var f = normalisedTime - MathF.Floor(normalisedTime);
            return f >= 1 ? 0 : f;
        }
        return normalisedTime < 0 ? 0 : normalisedTime > 1 ? 1 : normalisedTime;
    }
}
