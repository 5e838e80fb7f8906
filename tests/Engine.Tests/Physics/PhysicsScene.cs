using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

/// <summary>A headless scene at 1/64 s frames that counts the fixed physics steps it has run.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Host = new HeadlessHost(1f / 64f);
        Host.Scene.Hooks.Add(FramePhase.AfterPhysicsStep, _ => Steps++);
    }

    public HeadlessHost Host { get; }
    public Ledgerun.Engine.Scene.Scene Scene => Host.Scene;
    public PhysicsWorld World => Host.Scene.Physics;
    public int Steps { get; private set; }

    /// <summary>Runs whole frames until n more physics steps have run (a 1/64 s frame holds at most one).</summary>
    public void StepPhysics(int n = 1)
    {
        var target = Steps + n;
        Assert.True(Host.RunUntil(() => Steps >= target, 2 * n + 2), $"only {Steps} of {target} physics steps ran");
    }

    /// <summary>Steps one at a time, calling check after each; stops at the first false.</summary>
    public void StepWhile(int n, Func<int, bool> check)
    {
        for (var i = 0; i < n; i++)
        {
            StepPhysics();
            if (!check(i)) return;
        }
    }

    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A runner-like body: capsule of radius 0.5 and height 2 centred on the object, no rotation, z held.</summary>
    public Rigidbody Capsule(string name, Vector3 position, int layer = 0, bool kinematic = false, float friction = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.FreezePositionZ = true;
        body.IsKinematic = kinematic;
        o.AddComponent<CapsuleCollider>().Friction = friction;
        return body;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        o.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }
}

/// <summary>What an enter callback was told about the other side.</summary>
internal sealed record SeenCollision(SceneObject SceneObject, Rigidbody? Rigidbody, ContactPoint[] Contacts);

/// <summary>Writes every contact callback as "kind other@step".</summary>
internal sealed class ContactProbe : Component
{
    public readonly List<string> Journal = new();
    // Copies: the world fills the same collision objects again for later contacts.
    public readonly List<SeenCollision> Collisions = new();
    public Func<int>? Step;

    private void Note(string kind, string other) => Journal.Add($"{kind} {other}@{Step?.Invoke()}");

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other.Name);
    protected internal override void OnTriggerStay(Collider other) => Note("stay", other.Name);
    protected internal override void OnTriggerExit(Collider other) => Note("exit", other.Name);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Collisions.Add(new SeenCollision(c.SceneObject, c.Rigidbody, c.Contacts.ToArray()));
        Note("hit", c.SceneObject.Name);
    }

    protected internal override void OnCollisionStay(Collision c) => Note("touch", c.SceneObject.Name);
    protected internal override void OnCollisionExit(Collision c) => Note("leave", c.SceneObject.Name);

    public static ContactProbe On(SceneObject o, PhysicsScene scene)
    {
        var p = o.AddComponent<ContactProbe>();
        p.Step = () => scene.Steps + 1; // contacts of step k are raised before the step is counted
        return p;
    }
}
