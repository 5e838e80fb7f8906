/*
 * Checks that a character joint keeps a rod on its socket, limits its swing, and follows changes
 * to the bodies it joins. A shared builder hangs a rod from the world, and the tests then push it,
 * connect it to a moving carrier, or swap the rigidbody under the joint. Results are read from the
 * joint's own gap and swing angle and from body positions after a number of 0.02 s physics steps.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A 0.5 m rod hanging from the world at its top end, swinging in the XY plane.</summary>
    private static (PhysicsScene s, Rigidbody rod, CharacterJoint joint) Pendulum(float swingLimit)
    {
        var s = new PhysicsScene();
        var o = s.Scene.CreateObject("rod");
        o.Transform.Position = new Vector3(0, 2, 0);
        var rod = o.AddComponent<Rigidbody>();
        // These three freezes leave movement in x and y and rotation about z, which is what keeps
        // the swing in the XY plane.
        rod.FreezeRotationX = true;
        rod.FreezeRotationY = true;
        rod.FreezePositionZ = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.08f;
        capsule.Height = 0.5f;
        capsule.IsTrigger = true;
        var joint = o.AddComponent<CharacterJoint>();
        // Half of the 0.5 m height above the centre: with the object at y = 2, the socket sits at
        // y = 2.25.
        joint.Anchor = new Vector3(0, 0.25f, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = swingLimit;
        joint.LowTwistLimit = -5;
        joint.HighTwistLimit = 5;
        return (s, rod, joint);
    }

    /// <summary>
    /// The first row's push is strong enough to matter only for the upper bound, which allows 4
    /// over the limit of 20. The second row must reach 45 but stay under 70, so the rod swings
    /// widely without getting to its limit of 80.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 24f)]
    [InlineData(80f, 45f, 70f)]
    public void A_hanging_rod_swings_within_its_cone_and_stays_on_its_socket(float limit, float minSwing, float maxSwing)
    {
        var (s, rod, joint) = Pendulum(limit);
        s.StepPhysics();
        rod.Velocity = new Vector3(1.5f, 0, 0);
        float widest = 0, worstGap = 0;
        s.StepWhile(100, _ =>
        {
            widest = MathF.Max(widest, joint.SwingAngle);
            worstGap = MathF.Max(worstGap, joint.Gap);
            return true;
        });
        Assert.InRange(widest, minSwing, maxSwing);
        Assert.True(worstGap < 0.02f, $"the joint opened {worstGap} m");
        Assert.Equal(0f, rod.Position.Z, 4);
        // Works out the socket end from the transform as a check that does not depend on the
        // joint's own Gap.
        var top = rod.Transform.TransformPoint(new Vector3(0, 0.25f, 0));
        Assert.True(Vector3.Distance(new Vector3(0, 2.25f, 0), top) < 0.03f, $"the top end drifted to {top}");
    }

    [Fact]
    public void Connecting_a_body_at_run_time_makes_the_rod_follow_it()
    {
        var (s, rod, joint) = Pendulum(40);
        var carrier = s.Scene.CreateObject("carrier");
        carrier.Transform.Position = new Vector3(0, 2.25f, 0);
        var carrierBody = carrier.AddComponent<Rigidbody>();
        carrierBody.IsKinematic = true;
        s.StepPhysics(5);
        // Moves the carrier from x = 0 to x = 1 in 50 steps while the joint is still tied to the
        // world, so the rod must stay near x = 0.
        for (var i = 1; i <= 50; i++)
        {
            carrierBody.MovePosition(new Vector3(0.02f * i, 2.25f, 0));
            s.StepPhysics();
        }
        Assert.InRange(rod.Position.X, -0.05f, 0.05f);

        joint.ConnectedBody = carrierBody;
        for (var i = 1; i <= 100; i++)
        {
            carrierBody.MovePosition(new Vector3(1 + 0.01f * i, 2.25f, 0));
            s.StepPhysics();
        }
        // Gives the rod two seconds to stop swinging after the carrier halts, before its position
        // is compared.
        s.StepPhysics(100);
        // Joined where they were (1 m apart), so the rod ends up 1 m behind the carrier at x = 2.
        Assert.InRange(rod.Position.X, 0.85f, 1.15f);
        Assert.True(joint.Gap < 0.02f, $"the joint opened {joint.Gap} m");
    }

    [Fact]
    public void A_joint_holds_the_rigidbody_its_object_gets_later_and_the_one_that_replaces_it()
    {
        var s = new PhysicsScene();
        var o = s.Scene.CreateObject("rod");
        o.Transform.Position = new Vector3(0, 2, 0);
        // The joint is added while the object has no rigidbody, and three steps run in that state
        // before a body arrives.
        var joint = o.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0, 0.25f, 0);
        joint.Axis = Vector3.UnitY;
        o.AddComponent<CapsuleCollider>().IsTrigger = true;
        s.StepPhysics(3);
        Rigidbody Hang()
        {
            var body = o.AddComponent<Rigidbody>();
            body.FreezePositionZ = true;
            return body;
        }
        var first = Hang();
        s.StepPhysics(50);
        // The body starts at y = 2 and has had one second; without the joint it would have fallen
        // metres, not centimetres.
        Assert.True(first.Position.Y > 1.9f, $"the first body fell to {first.Position.Y}");
        s.Scene.Destroy(first);
        // Runs one step with the joint bodyless again, between the removal of the first body and
        // the arrival of the second.
        s.StepPhysics();
        var second = Hang();
        s.StepPhysics(50);
        Assert.True(second.Position.Y > 1.9f, $"the second body fell to {second.Position.Y}");
    }
}
