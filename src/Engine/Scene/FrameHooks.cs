/*
 * Keeps one list of callbacks per frame phase, and Run calls a phase's list in the order the hooks
 * were added. A hook that throws is logged and the ones after it still run.
 */
namespace Ledgerun.Engine.Scene;

public enum FramePhase { AfterInput, AfterPhysicsStep, AfterUpdate, Animation, AfterLateUpdate, BeforeDraw, Draw, EndOfFrame }

/// <summary>Per-phase callbacks for engine systems (animation, tweens, drawing), called with the frame delta.</summary>
public sealed class FrameHooks
{
    private readonly List<Action<float>>[] _byPhase;

    internal FrameHooks()
    {
        // The enum value is the index, so the phases must stay numbered from 0 without gaps.
        _byPhase = new List<Action<float>>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _byPhase.Length; i++) _byPhase[i] = new List<Action<float>>();
    }

    public void Add(FramePhase phase, Action<float> hook) => _byPhase[(int)phase].Add(hook);
    public void Remove(FramePhase phase, Action<float> hook) => _byPhase[(int)phase].Remove(hook);

    internal void Run(FramePhase phase, float dt)
    {
        var list = _byPhase[(int)phase];
        // Count is read on each pass, so a hook added to this phase while it runs is called in the
        // same run.
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i](dt); }
            catch (Exception e) { Log.Exception(e, $"frame hook ({phase})"); }
        }
    }
}
