/*
 * Gives scene tests a component that logs its callbacks as text, and helpers to set one up on a
 * headless host. Probes can share one journal list, so the order of entries shows the order of
 * calls across objects. An entry reads like "p.update@frame2", or "p.step@phys2" inside a physics
 * step.
 */
using System.Collections;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Scene;

/// <summary>Records every callback it gets, with the frame it came in.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Null until AddProbe sets it, and AddComponent on an active object runs OnCreate and OnEnable
    /// before that, so those two go unrecorded; a probe added inactive journals them on activation.
    /// </summary>
    public List<string>? Journal;
    public string Id = "p";

    private void Note(string what) => Journal?.Add($"{Id}.{what}@{(Time.InPhysicsStep ? "phys" : "frame")}{Time.FrameCount}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnDestroy() => Note("destroy");

    public IEnumerator Waits(params object?[] waits)
    {
        foreach (var w in waits)
        {
            yield return w;
            Note("resumed");
        }
    }
}

internal static class TestScenes
{
    public static (HeadlessHost host, List<string> journal) Host(float dt = 0.25f)
    {
        var host = new HeadlessHost(dt);
        return (host, new List<string>());
    }

    public static Probe AddProbe(this Ledgerun.Engine.Scene.Scene scene, List<string> journal, string id, bool active = true, Transform? parent = null)
    {
        var o = scene.CreateObject(id, parent, active);
        var p = o.AddComponent<Probe>();
        p.Journal = journal;
        p.Id = id;
        return p;
    }
}
