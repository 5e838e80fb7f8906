using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Trigger overlaps at once: rope tracks have up to 42, most between a rope's own links; room so a race never grows the lists.
    private const int TriggerRoom = 128;

    private readonly List<IDynamicTreeProxy> _treeHits = new(TriggerRoom);
    private readonly List<ColliderShape> _candidates = new(TriggerRoom);
    private HashSet<long> _triggersNow = new(TriggerRoom);
    private HashSet<long> _triggersBefore = new(TriggerRoom);
    private List<ShapePair> _triggerListNow = new(TriggerRoom);
    private List<ShapePair> _triggerListBefore = new(TriggerRoom);
    private int _triggerPass;
    // Unheard shapes that have looked this pass, for the heard ones after them.
    private readonly List<ColliderShape> _deferred = new(TriggerRoom);
    private bool _pairsOutOfTurn;
    private bool _heardStill;
    private bool _heardStatic;
    private int _heardStaticsVersion = -1;
    private bool _staticsChanged;

    /// <summary>
    /// Our own triggers: every collider of a moving body (kinematic too) against every trigger it
    /// overlaps after the step, diffed with the step before. Stay starts on the step after enter.
    /// A pair whose two objects have no component taking trigger callbacks is not followed at all (a rope's links
    /// among themselves): a first such component hears of an overlap under way with an enter.
    /// </summary>
    private void FindTriggerEvents()
    {
        (_triggersNow, _triggersBefore) = (_triggersBefore, _triggersNow);
        (_triggerListNow, _triggerListBefore) = (_triggerListBefore, _triggerListNow);
        _triggersNow.Clear();
        _triggerListNow.Clear();
        _deferred.Clear();
        _pairsOutOfTurn = false;
        _triggerPass++;
        _heardStill = AnyHeardStill();

        var turn = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Parked) continue;
            for (var k = 0; k < body.Shapes.Count; k++)
            {
                var shape = body.Shapes[k];
                if (shape.Reportable) CollectTriggerOverlaps(shape, turn++);
            }
        }
        // In the order each pair's first side to look would have found it.
        if (_pairsOutOfTurn) _triggerListNow.Sort(static (a, b) => a.Order.CompareTo(b.Order));

        foreach (var pair in _triggerListNow)
            _events.Add(new ContactEvent(_triggersBefore.Contains(pair.Key) ? EventKind.TriggerStay : EventKind.TriggerEnter, pair.A, pair.B));
        foreach (var pair in _triggerListBefore)
            if (!_triggersNow.Contains(pair.Key)) _events.Add(new ContactEvent(EventKind.TriggerExit, pair.A, pair.B));
    }

    /// <summary>
    /// The shape's overlaps with every shape that has not looked yet this pass (one that has, settled its pair with
    /// this one), in creation order. An unheard shape leaves its pairs with heard moving shapes to them: each heard
    /// one goes through the unheard ones before it with the very test the unheard side would have made.
    /// </summary>
    private void CollectTriggerOverlaps(ColliderShape shape, int turn)
    {
        shape.TriggerTurn = turn;
        var unheard = Unheard(shape);
        _candidates.Clear();
        // Only a heard shape can pair with an unheard one, and the heard shapes that never look are the still ones.
        if (!unheard || _heardStill)
        {
            var sink = new TriggerCandidates(this, shape, unheard);
            _world.DynamicTree.Query(ref sink, TightBox(shape));
            SortCandidates();
        }
        shape.TriggerPass = _triggerPass;
        foreach (var other in _candidates)
        {
            // Two moving bodies meet from both sides: the first side to look has already settled the pair, either way.
            if (other.TriggerPass == _triggerPass || !Overlaps(shape, other)) continue;
            AddTriggerPair(shape, other, turn);
        }
        if (unheard)
        {
            _deferred.Add(shape);
            return;
        }
        for (var i = 0; i < _deferred.Count; i++)
        {
            var earlier = _deferred[i];
            if (!MayTrigger(earlier, shape) || JBoundingBox.Disjoint(shape.Shape.WorldBoundingBox, TightBox(earlier))) continue;
            if (!Overlaps(earlier, shape)) continue;
            AddTriggerPair(earlier, shape, earlier.TriggerTurn);
            _pairsOutOfTurn = true;
        }
    }

    /// <summary>The box a shape looks in: its bounds where its body is now, not the tree's stored (perhaps grown) ones.</summary>
    private static JBoundingBox TightBox(ColliderShape shape)
    {
        var body = shape.Body.Jitter!;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        shape.Shape.CalculateBoundingBox(orientation, position, out var box);
        return box;
    }

    private void AddTriggerPair(ColliderShape looking, ColliderShape other, int turn)
    {
        var pair = ShapePair.Of(looking, other, ((long)turn << 32) | (uint)other.Id);
        _triggersNow.Add(pair.Key);
        _triggerListNow.Add(pair);
    }

    /// <summary>Whether the looking shape tests a reportable hit: another body's, one of the two a trigger, layers that meet.</summary>
    private bool MayTrigger(ColliderShape looking, ColliderShape other) =>
        other.Body != looking.Body && (looking.IsTrigger || other.IsTrigger) && _layers.Collides(looking.Layer, other.Layer);

    /// <summary>A heard reportable shape on a static or parked body: such shapes never look for their own pairs.</summary>
    private bool AnyHeardStill()
    {
        var version = Scene.Scene.StructureVersion;
        if (version != _heardStaticsVersion || _staticsChanged)
        {
            _heardStaticsVersion = version;
            _staticsChanged = false;
            _heardStatic = false;
            // Disabled ones count too: enabling a collider moves no version.
            foreach (var body in _statics)
                foreach (var shape in body.Shapes)
                    if (shape.Collider is { IsAlive: true }) _heardStatic |= !Unheard(shape);
        }
        if (_heardStatic) return true;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.Parked) continue;
            foreach (var shape in body.Shapes)
                if (shape.Reportable && !Unheard(shape)) return true;
        }
        return false;
    }

    /// <summary>Tree hits as records in creation order, so overlaps and events come in a fixed order.</summary>
    private void FillCandidates()
    {
        _candidates.Clear();
        foreach (var p in _treeHits)
        {
            var r = p.Record();
            if (r != null) _candidates.Add(r);
        }
        SortCandidates();
    }

    /// <summary>
    /// Takes the tree's hits straight into the candidates, keeping only those that could make a trigger pair with the
    /// shape (a struct, so the tree's calls to it need no stub).
    /// </summary>
    private readonly struct TriggerCandidates(PhysicsWorld world, ColliderShape shape, bool unheard) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            var other = item.Record();
            if (other == null || !other.Reportable || !world.MayTrigger(shape, other)) return;
            // An unheard shape's pairs with moving heard ones are found from their side.
            if (unheard && (Unheard(other) || (!other.Body.IsStatic && !other.Body.Parked))) return;
            world._candidates.Add(other);
        }
    }

    /// <summary>No component on the object the shape's trigger events go to takes them.</summary>
    private static bool Unheard(ColliderShape shape) =>
        (Heard(shape) & (CallbackSet.TriggerEnter | CallbackSet.TriggerStay | CallbackSet.TriggerExit)) == 0;

    /// <summary>
    /// The callbacks taken on the object the shape's trigger events go to. Kept until a component is added or destroyed
    /// anywhere (a destroyed one leaves the list later, which only keeps its callbacks counted a while longer).
    /// </summary>
    private static CallbackSet Heard(ColliderShape shape)
    {
        var version = Scene.Scene.StructureVersion;
        if (shape.HeardVersion == version && shape.HeardAsTrigger == shape.IsTrigger) return shape.Heard;
        var list = TriggerReceiver(shape).Components;
        var heard = CallbackSet.None;
        for (var i = 0; i < list.Count; i++) heard |= list[i].Callbacks;
        shape.HeardVersion = version;
        shape.HeardAsTrigger = shape.IsTrigger;
        shape.Heard = heard;
        return heard;
    }

    private void SortCandidates()
    {
        if (_candidates.Count > 1) _candidates.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ja = a.Body.Jitter!;
        var jb = b.Body.Jitter!;
        RigidBodyShape sa = a.Shape, sb = b.Shape;
        JQuaternion qa = ja.Orientation, qb = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        return NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb);
    }

    /// <summary>Two records of one world, lower id first.</summary>
    private readonly struct ShapePair
    {
        private ShapePair(ColliderShape a, ColliderShape b, long order)
        {
            A = a;
            B = b;
            Key = ((long)a.Id << 32) | (uint)b.Id;
            Order = order;
        }

        public ColliderShape A { get; }
        public ColliderShape B { get; }
        public long Key { get; }

        /// <summary>Where the pass meets it: the turn of the side that looks, then the other side's id.</summary>
        public long Order { get; }

        public static ShapePair Of(ColliderShape x, ColliderShape y, long order) =>
            x.Id < y.Id ? new ShapePair(x, y, order) : new ShapePair(y, x, order);
    }
}
