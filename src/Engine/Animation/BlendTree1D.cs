using System.Numerics;

namespace Ledgerun.Engine.Animation;

/// <summary>
/// Blends its children by one parameter (a float, or an int read as a float): the two children whose
/// thresholds lie either side of the value share the weight, and beyond the ends the nearest child
/// plays alone. Children run in step on one normalised time.
/// </summary>
public sealed class BlendTree1D : Motion
{
    public string Parameter = "";
    public bool Loop = true;
    public List<BlendChild> Children = new();

    public BlendTree1D() { }

    public BlendTree1D(string name, string parameter, bool loop = true)
    {
        Name = name;
        Parameter = parameter;
        Loop = loop;
    }

    public BlendTree1D Add(float threshold, Motion motion)
    {
        Children.Add(new BlendChild { Threshold = threshold, Motion = motion });
        return this;
    }

    internal override bool Loops => Loop;

    internal override float LengthFor(AnimatorParameters parameters)
    {
        var (lo, hi, w) = Pick(parameters);
        if (lo < 0) return 1;
        var a = Children[lo].Motion?.LengthFor(parameters) ?? 1;
        var b = Children[hi].Motion?.LengthFor(parameters) ?? 1;
        return a + (b - a) * w;
    }

    internal override void SamplePose(float normalisedTime, float weight, AnimatorParameters parameters, PoseRig rig)
    {
        var (lo, hi, w) = Pick(parameters);
        if (lo < 0) return;
        var phase = PhaseOf(normalisedTime, Loop);
        Children[lo].Motion?.SamplePose(phase, weight * (1 - w), parameters, rig);
        if (hi != lo) Children[hi].Motion?.SamplePose(phase, weight * w, parameters, rig);
    }

    internal override void AddRootDelta(float from, float to, float weight, AnimatorParameters parameters,
        ref Vector3 position, ref Quaternion rotation)
    {
        var (lo, hi, w) = Pick(parameters);
        if (lo < 0) return;
        Children[lo].Motion?.AddRootDelta(from, to, weight * (1 - w), parameters, ref position, ref rotation);
        if (hi != lo) Children[hi].Motion?.AddRootDelta(from, to, weight * w, parameters, ref position, ref rotation);
    }

    internal override void CollectPaths(HashSet<string> paths, HashSet<Motion> seen)
    {
        if (!seen.Add(this)) return;
        foreach (var c in Children) c.Motion?.CollectPaths(paths, seen);
    }

    /// <summary>The children below and above the value and the weight of the upper one.</summary>
    private (int Lo, int Hi, float W) Pick(AnimatorParameters parameters)
    {
        if (Children.Count == 0) return (-1, -1, 0);
        var v = parameters.GetNumber(Parameter);
        int lo = -1, hi = -1;
        for (var i = 0; i < Children.Count; i++)
        {
            var t = Children[i].Threshold;
            if (t <= v && (lo < 0 || t > Children[lo].Threshold)) lo = i;
            if (t >= v && (hi < 0 || t < Children[hi].Threshold)) hi = i;
        }
        if (lo < 0) return (hi, hi, 0);
        if (hi < 0) return (lo, lo, 0);
        var span = Children[hi].Threshold - Children[lo].Threshold;
        return span <= 0 ? (lo, lo, 0) : (lo, hi, (v - Children[lo].Threshold) / span);
    }
}

public sealed class BlendChild
{
    public float Threshold;
    public Motion? Motion;
}
