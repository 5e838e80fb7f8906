using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;

namespace Ledgerun.Game.Runner;

/// <summary>
/// Root-motion stretches of a character model. A marker starts a motion animation that carries the model
/// through the stretch while the runner object waits where it stopped, out of the race; once the model
/// reaches another marker the motion state is left, and its exit hook brings the runner object to the model.
/// All positions are those of the model this manager sits on, which is the runner's current model whenever
/// the contact router calls it.
/// </summary>
public class Pq_RootMotionManager : Component
{
    public const string MarkerTag = Pq_CollisionManager.RootMotionTag;
    public const float FirstCheckDelay = 0.3f;

    /// <summary>Every layer but layer 2.</summary>
    public const int MarkerQueryMask = -5;

    public bool applyRootMotion;
    public Controller? control;
    public Vector3 animLocalPosition;
    public Vector3 controlOffset;
    public CapsuleCollider? coll;

    private Animator? _anim;
    private bool _inSequence;
    private readonly List<Collider> _hits = new(16);

    protected override void OnStart()
    {
        control = GetComponentInParent<Controller>();
        if (control == null) return;
        coll = control.GetComponent<CapsuleCollider>();
        _anim = GetComponent<Animator>();
        if (_anim != null) _anim.ApplyRootMotion = true;
        animLocalPosition = Transform.LocalPosition;
        controlOffset = control.Transform.Position - Transform.Position;
    }

    /// <summary>Without a running sequence the model stays where its parent puts it.</summary>
    protected override void OnRootMotion()
    {
        if (applyRootMotion) _anim?.ApplyOwnRootMotion();
    }

    public void MotionCollision()
    {
        if (applyRootMotion) EndMotion();
        else StartRootMotion();
        applyRootMotion = !applyRootMotion;
    }

    public void StartRootMotion()
    {
        Log.Info("StartRootMotion");
        if (control == null) return;
        control.ResetVelocity();
        control.SetAnimTrigger("Motion");
        control.isGamePlaying = false;
        _inSequence = true;
        RunRoutine(CheckCollision());
    }

    /// <summary>Looks for an end marker at the model's position, once per frame from a moment after the start.</summary>
    public IEnumerator CheckCollision() => _markerWatches.Take().Begin();

    private readonly RoutinePool<MarkerWatch> _markerWatches;

    public Pq_RootMotionManager() => _markerWatches = new RoutinePool<MarkerWatch>(() => new MarkerWatch(this));

    // A body per run from a pool: a stretch ended by the contact router leaves its watch running, and the next can start before it ends.
    private sealed class MarkerWatch(Pq_RootMotionManager manager) : PooledRoutine
    {
        private bool _waited;

        public MarkerWatch Begin()
        {
            _waited = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = Wait.Seconds(FirstCheckDelay);
                return true;
            }
            var m = manager;
            if (m.control != null && m.coll != null && m.ModelReachedMarker(m.control, m.coll))
            {
                m.EndMotion();
                Current = null;
                return false;
            }
            Current = Wait.EndOfFrame;
            return true;
        }
    }

    // The runner object is moved away and back within this one step, so no physics step sees it at the model.
    private bool ModelReachedMarker(Controller runner, CapsuleCollider capsule)
    {
        var saved = runner.Transform.Position;
        runner.Transform.Position = Transform.Position;
        var found = capsule.OverlapCapsule(_hits, MarkerQueryMask) > 0 && HitsMarker();
        if (!found)
        {
            // A runner that met the start near its top is carried over the end's top: the body reaching
            // down one height below the model still ends the stretch there, instead of riding on for ever.
            var (a, b, radius) = capsule.ToWorldSpaceCapsule();
            var reach = new Vector3(0, capsule.Height, 0);
            if (a.Y <= b.Y) a -= reach;
            else b -= reach;
            capsule.Scene.Physics.OverlapCapsule(a, b, radius, _hits, MarkerQueryMask);
            found = HitsMarker();
        }
        runner.Transform.Position = saved;
        return found;
    }

    private bool HitsMarker()
    {
        foreach (var hit in _hits)
            if (hit.SceneObject.CompareTag(MarkerTag)) return true;
        return false;
    }

    public void EndMotion()
    {
        Log.Info("EndMotion");
        control?.SetAnimTrigger("Motion");
    }

    public void ExitRootMotion()
    {
        Log.Info("ExitRootMotion");
        _inSequence = false;
        UpdateRootPosition();
        ResetRootMotion();
    }

    /// <summary>
    /// A model switched off mid-stretch (its runner knocked out) drops the sequence: shown again for the next
    /// race, it would otherwise stand away from its runner and its motion state's exit would put the runner there.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_inSequence || control == null) return;
        _inSequence = false;
        applyRootMotion = false;
        Transform.Position = control.Transform.Position - controlOffset;
        _anim?.Rebind();
    }

    /// <summary>The runner is set down at the model, and the model keeps its world position at its usual offset.</summary>
    public void UpdateRootPosition()
    {
        if (control == null) return;
        var model = Transform.Position;
        var p = model + controlOffset;
        var d = p - control.Transform.Position;
        control.Transform.Position = p;
        Transform.Position -= d;
    }

    public void ResetRootMotion()
    {
        applyRootMotion = false;
        if (control == null) return;
        control.isGamePlaying = true;
        control.SetAfterMotionSpeed(1);
    }
}
