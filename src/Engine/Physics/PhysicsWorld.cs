using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// A physics world: one per scene (<c>Scene.Physics</c>), plus preview worlds made with
/// <see cref="CreatePreview"/> that are stepped by hand and call no game code.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly Scene.Scene? _scene;
    private readonly LayerMatrix _layers = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _statics = new();
    private readonly Dictionary<ulong, ColliderShape> _byShapeId = new();
    private readonly List<CharacterJoint> _joints = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private int _nextShapeId;
    private int _changes;
    private bool _stepping;
    private bool _edgesDirty;

    internal PhysicsWorld(Scene.Scene? scene)
    {
        _scene = scene;
        var filters = new WorldFilters(_layers, this);
        _world = new World
        {
            Gravity = Jitter2.LinearMath.JVector.Zero,
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            AllowDeactivation = true,
            BroadPhaseFilter = filters,
            NarrowPhaseFilter = filters,
        };
        _world.DynamicTree.Filter = WorldFilters.MayPair;
        PairSlots.StartSmall(_world.DynamicTree);
        ContactRoom.Make(_world);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
    }

    /// <summary>Added by each body that uses gravity; Jitter's own gravity acts a step late and stays off.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>When false, the scene's frame loop does not step this world.</summary>
    public bool AutoSimulation { get; set; } = true;

    /// <summary>The global trigger rule for queries that say <see cref="QueryTriggers.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers
    {
        get => _queriesHitTriggers;
        set
        {
            if (_queriesHitTriggers != value) Changed();
            _queriesHitTriggers = value;
        }
    }

    private bool _queriesHitTriggers = true;

    /// <summary>
    /// Moves whenever a query's answer may change: every step, and every collider or body added, removed, enabled,
    /// disabled, destroyed, moved, reshaped or put on another layer, and the global trigger rule. While it reads the
    /// same, the same query gives the same answer, so a caller may keep the last one (a frame without a step, say).
    /// </summary>
    public long QueryVersion => ((long)_changes << 32) | (uint)Scene.Scene.StructureVersion;

    /// <summary>Something a query could see changed (<see cref="QueryVersion"/>).</summary>
    internal void Changed() => _changes++;

    /// <summary>
    /// Solver substeps per step. Jointed chains need at least 2 to carry a heavy body, so the world
    /// uses 2 while any character joint exists.
    /// </summary>
    public int SubstepCount { get; set; } = 1;

    /// <summary>True for worlds made by <see cref="CreatePreview"/>: they call no component.</summary>
    public bool IsPreview => _scene == null;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        _layers.Set(layerA, layerB, !ignore);
        Changed();
        foreach (var b in _bodies) b.ClearContacts();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !_layers.Collides(layerA, layerB);
    }

    /// <summary>A bare dynamic body, for preview proxies: it collides but never reports and queries never see it.</summary>
    public PhysicsBody CreateBody(Vector3 position, Quaternion? rotation = null)
    {
        var body = new PhysicsBody(isStatic: false);
        AddBody(body, position, rotation ?? Quaternion.Identity);
        return body;
    }

    public void Dispose() => _world.Dispose();

    internal World Jitter => _world;
    internal bool WritingBack { get; private set; }

    internal void AddBody(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        Changed();
        var j = _world.CreateRigidBody();
        ContactRoom.Make(j, body.IsStatic);
        body.Attach(this, j, position, rotation);
        if (body.IsStatic)
        {
            _statics.Add(body);
            _staticsChanged = true;
            return;
        }
        _bodies.Add(body);
        j.BeginCollide += _onBeginCollide;
        j.EndCollide += _onEndCollide;
    }

    internal void RemoveBody(PhysicsBody body)
    {
        var j = body.Jitter;
        if (j == null) return;
        Changed();
        foreach (var s in body.Shapes)
        {
            _byShapeId.Remove(s.Shape.ShapeId);
            if (s.Geometry.Kind == ShapeKind.Box) _edgesDirty = true;
        }
        if (body.IsStatic)
        {
            _statics.Remove(body);
            _staticsChanged = true;
        }
        else
        {
            _bodies.Remove(body);
            j.BeginCollide -= _onBeginCollide;
            j.EndCollide -= _onEndCollide;
        }
        // Detach reads the last velocity, which a removed Jitter body no longer has.
        body.Detach();
        _world.Remove(j);
    }

    /// <summary>The trigger flag comes first: the tree pairs the shape as it enters.</summary>
    internal ColliderShape AddShape(PhysicsBody body, Collider? collider, ShapeGeometry geometry, bool isTrigger = false)
    {
        Changed();
        var record = new ColliderShape(_nextShapeId++, collider, body, geometry) { IsTrigger = isTrigger };
        _byShapeId[record.Shape.ShapeId] = record;
        body.AddJitterShape(record);
        if (body.IsStatic && geometry.Kind == ShapeKind.Box) _edgesDirty = true;
        _staticsChanged |= body.IsStatic;
        return record;
    }

    internal void RemoveShape(ColliderShape record)
    {
        Changed();
        _byShapeId.Remove(record.Shape.ShapeId);
        record.Body.RemoveJitterShape(record);
        if (record.Body.IsStatic && record.Geometry.Kind == ShapeKind.Box) _edgesDirty = true;
    }

    internal void RebuildShape(ColliderShape record, ShapeGeometry geometry)
    {
        Changed();
        var body = record.Body;
        _byShapeId.Remove(record.Shape.ShapeId);
        body.RemoveJitterShape(record);
        record.Rebuild(geometry);
        _byShapeId[record.Shape.ShapeId] = record;
        body.AddJitterShape(record);
        if (body.IsStatic && geometry.Kind == ShapeKind.Box) _edgesDirty = true;
    }

    /// <summary>A collider changed in a way that ends its contacts (disabled, trigger flag, layer).</summary>
    internal void ShapeChanged(ColliderShape record)
    {
        Changed();
        record.Body.ClearContacts();
        // The tree left a trigger's pairs out; put back in, the shape pairs by what it is now.
        if (record.Body.Jitter != null) _world.DynamicTree.Update(record.Shape);
        if (record.Body.IsStatic && record.Geometry.Kind == ShapeKind.Box) _edgesDirty = true;
    }

    internal void StaticMoved(PhysicsBody body)
    {
        // Seams are built between solid boxes only; a trigger that rides a swing moves on every step.
        foreach (var s in body.Shapes)
            if (s.Geometry.Kind == ShapeKind.Box && !s.IsTrigger) _edgesDirty = true;
    }

    internal void AddJoint(CharacterJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(CharacterJoint joint) => _joints.Remove(joint);

    internal ColliderShape? Lookup(ulong shapeId) => _byShapeId.GetValueOrDefault(shapeId);

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }
}
