/*
 * Builds the rope once in OnStart, then answers position queries about it. The Rope found among
 * the children supplies the settings: SpawnRope fills rigids, SetRopeParts gives each body its own
 * Rope with those settings, and SetDrags loosens the tail. SpawnRope has to come first because the
 * other two walk that list. During a climb, Rope.GetClosestRope calls GetClosestRopePart each
 * step, which searches the same list.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>
/// Builds a rope before its first frame: a chain of jointed segments from one unit below the anchor child
/// down to the finish mark, the top segment held still, the rest left to the physics.
/// </summary>
public class Pq_RopeSpawn : Component
{
    public const string AnchorName = "rope_platform";

    /// <summary>More segments than this is a typing slip in the track, not a rope.</summary>
    public const int MaxSegments = 200;

    /// <summary>
    /// Half the rope's length once OnStart has run, in the parent's local units.
    /// </summary>
    public float ropeDistance;
    public Transform? ropeFinishPosition;
    public Template? ropePrefab;
    /// <summary>
    /// Ordered from top to bottom; the joints, the held top, the drag and the tie rule all depend
    /// on that order.
    /// </summary>
    public List<Rigidbody> rigids = new();
    public Vector3 startPosition;
    public Rope? rope;

    protected override void OnStart()
    {
        rope = GetComponentInChildren<Rope>();
        var anchor = Transform.Find(AnchorName);
        if (rope == null || anchor == null || ropeFinishPosition == null || ropePrefab == null)
        {
            Log.Warning($"{Name}: Pq_RopeSpawn needs a Rope among its children, a child \"{AnchorName}\", ropeFinishPosition and ropePrefab; no rope is built");
            return;
        }
        if (rope.GetComponent<MeshRenderer>() is { } look) look.Enabled = false;
        startPosition = anchor.LocalPosition + new Vector3(0, -1, 0);
        // Halved because segments sit two y scales apart: length 10 with scale 0.5 gives 5 / 0.5 =
        // 10 gaps, so 11 segments.
        ropeDistance = 0.5f * (ropeFinishPosition.LocalPosition - startPosition).Length();
        SpawnRope(ropePrefab);
        SetRopeParts(rope);
        SetDrags();
        var p = Transform.Position;
        Transform.Position = p with { Z = 0 };
    }

    private void SpawnRope(Template prefab)
    {
        var first = Scene.Instantiate(prefab, Transform);
        var h = first.Transform.LocalScale.Y;
        // Index of the last segment, not the number of segments, hence the inclusive loop below.
        var count = h > 0 ? (int)(ropeDistance / h) : 0;
        if (h <= 0) Log.Warning($"{Name}: the rope segment's y scale is {h}; the rope is one segment");
        if (count >= MaxSegments)
        {
            Log.Warning($"{Name}: a rope of {count + 1} segments (length {2 * ropeDistance}, segment scale {h}); it is cut to {MaxSegments}");
            count = MaxSegments - 1;
        }
        for (var i = 0; i <= count; i++)
        {
            // The instance made to read the scale becomes the top segment.
            var segment = i == 0 ? first : Scene.Instantiate(prefab, Transform);
            segment.Transform.LocalPosition = startPosition - new Vector3(0, 1, 0) * h * 2 * i;
            var body = segment.GetComponent<Rigidbody>();
            if (body == null)
            {
                Log.Warning($"{Name}: the rope segment template has no Rigidbody; the rope stops at {i} segments");
                Scene.Destroy(segment);
                break;
            }
            rigids.Add(body);
            // Bodies stay kinematic until the whole chain is placed and jointed; afterwards all
            // but index 0 are released.
            body.IsKinematic = true;
            body.FreezePositionZ = true;
            if (i > 0 && segment.GetComponent<CharacterJoint>() is { } joint) joint.ConnectedBody = rigids[i - 1];
        }
        for (var i = 1; i < rigids.Count; i++) rigids[i].IsKinematic = false;
        // Sets the fresh rope swinging towards +x.
        if (rigids.Count > 0) rigids[^1].AddForce(new Vector3(1, 0, 0) * ropeDistance * 12, ForceMode.Force);
    }

    private void SetRopeParts(Rope authored)
    {
        if (authored.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        foreach (var body in rigids)
        {
            var part = body.SceneObject.AddComponent<Rope>();
            part.exitForce = authored.exitForce;
            part.ropeMultiplier = authored.ropeMultiplier;
            part.exitDirection = authored.exitDirection;
            part.disabledXVelocity = authored.disabledXVelocity;
            // Shared by all segments, so StartRope can compare it with lastPlatform and refuse
            // another segment of the rope just used.
            part.parentRope = authored;
        }
    }

    /// <summary>The tail hangs looser: the last segments lose drag by a tenth of their index, held at 0.</summary>
    private void SetDrags()
    {
        var c = rigids.Count;
        // The last seven from 24 segments up, otherwise roughly the last 30%: 12 segments start at
        // 8, losing 0.8 to 1.1.
        var from = 0.3f * c > 7 ? c - 7 : (int)(0.7f * c);
        for (var i = from; i < c; i++) rigids[i].Drag = MathF.Max(0, rigids[i].Drag + -0.1f * i);
    }

    /// <summary>The segment whose body is nearest the point; the higher one of equally near segments.</summary>
    public Rope? GetClosestRopePart(Vector3 point)
    {
        // Stays null when no live body carries a Rope; the runner's climb then ends on its next
        // step.
        Rope? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var body in rigids)
        {
            if (!body.IsAlive) continue;
            var d = Vector3.Distance(body.Position, point);
            if (d >= bestDistance) continue;
            var part = body.GetComponent<Rope>();
            if (part == null) continue;
            best = part;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>
    /// World-space top of the rope, looked up afresh so it doesn't depend on OnStart; without an
    /// anchor it is measured from this object's origin.
    /// </summary>
    public Vector3 GetStartPosition()
    {
        var anchor = Transform.Find(AnchorName);
        return Transform.TransformPoint((anchor?.LocalPosition ?? Vector3.Zero) + new Vector3(0, -1, 0));
    }

    /// <summary>
    /// Falls back to this object's own position when no finish mark is set.
    /// </summary>
    public Vector3 GetFinishPosition() => Transform.TransformPoint(ropeFinishPosition?.LocalPosition ?? Vector3.Zero);
}
