/*
 * Checks the ball-socket, hinge and distance joints by stepping a real physics world and measuring
 * where the bodies end up. A test opens a host, builds objects with colliders, bodies and a joint,
 * then calls host.Run with a number of steps and reads transforms, joint readings and the world's
 * native joint count. The joint components are set up before the first step, because the native
 * joint is made while the host runs. Bob and Pivot are shared by the pendulum and rope tests, and
 * tolerances cover one step's travel.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class JointsTests
{
    /// <summary>
    /// World point the bobs hang from. With a length of 2, a bob at rest below it sits at y = 3,
    /// the number behind several ranges further down.
    /// </summary>
    private static readonly Vector3 Pivot = new(0, 5, 0);

    /// <summary>A small ball with a body, two units right of the pivot, so it swings down when let go.</summary>
    private static SceneObject Bob(Vector3? at = null)
    {
        var o = new SceneObject("Bob");
        // Without an argument the bob starts at (2, 5, 0), level with the pivot, so gravity has a
        // full quarter circle to pull it through.
        o.Transform.Position = at ?? Pivot + new Vector3(2, 0, 0);
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        // Angular drag would eat into the swing, and the pendulum test needs enough of it left to
        // climb the far side.
        o.AddComponent<Rigidbody>().AngularDrag = 0;
        return o;
    }

    [Fact]
    public void A_pendulum_on_a_ball_socket_keeps_its_distance_while_it_swings()
    {
        using var host = Host();
        var bob = Bob();
        var joint = bob.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vector3(-2, 0, 0); // the pivot, in the bob's own frame
        // Adding the component makes no native joint yet; the connection appears once the host has
        // stepped.
        Assert.False(joint.IsConnected);
        // Both start at the largest float so that the first step's position replaces them.
        float lowest = float.MaxValue, leftmost = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            host.Run(1);
            var p = bob.Transform.Position;
            // Checked after each step, not just at the end, so a joint that stretches in mid-swing
            // and recovers still fails.
            Assert.InRange(Vector3.Distance(p, Pivot), 1.95f, 2.05f);
            lowest = MathF.Min(lowest, p.Y);
            leftmost = MathF.Min(leftmost, p.X);
        }
        Assert.True(joint.IsConnected);
        Assert.Equal(1, host.Physics3D.NativeJointCount);
        Assert.InRange(lowest, 2.9f, 3.1f);   // it passed under the pivot…
        // A swing without losses would reach x = -2; stopping at -1.5 leaves room for energy lost
        // in the solver.
        Assert.True(leftmost < -1.5f);        // …and swung up the other side
    }

    [Fact]
    public void A_hinge_only_turns_about_its_axis()
    {
        using var host = Host();
        // With gravity off, the shoves below are the sole cause of motion.
        host.Physics3D.Gravity = Vector3.Zero;
        // A door: 1 wide, 2 high, hinged on its left edge about the vertical.
        var door = Box("Door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), body: true);
        var rb = door.GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0;
        var hinge = door.AddComponent<HingeJoint>();
        // In the door's own frame: its centre is at x = 0.5, so half a width to the left is the
        // world point (0, 1, 0), which is the edge checked in the loop.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        // One step at rest makes the joint in the closed pose before the door is shoved.
        host.Run(1);
        // Shoves in every direction; only the turn about y may remain.
        rb.AddForceAtPosition(new Vector3(0, 0, 3), new Vector3(1, 1, 0), ForceMode.Impulse);
        // Torque about x and z tries to tip the door over, and the force after it tries to pull
        // the door off its hinge; the joint has to cancel both.
        rb.AddTorque(new Vector3(4, 0, 4), ForceMode.Impulse);
        rb.AddForce(new Vector3(2, 3, 0), ForceMode.Impulse);
        var edge = new Vector3(0, 1, 0);
        for (int i = 0; i < 120; i++)
        {
            host.Run(1);
            // A dot product of 0.998 allows a tilt of about 3.6°.
            Assert.True(Vector3.Dot(door.Transform.Up, Vector3.UnitY) > 0.998f, $"door tipped: up {door.Transform.Up}");
            Assert.True(Vector3.Distance(door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)), edge) < 0.03f, "the hinge edge stays put");
        }
        // Guards against a joint that holds too much: a door locked in place would pass both
        // checks in the loop.
        Assert.True(MathF.Abs(hinge.Angle) > 20f, $"the door turned {hinge.Angle}°");
        // The angle the hinge reports is the door's own turn about y.
        var turned = MathF.Atan2(-door.Transform.Right.Z, door.Transform.Right.X) * MathX.Rad2Deg;
        // A door turned 30° has Right = (0.866, 0, -0.5), and Atan2(0.5, 0.866) gives 30° back.
        // Atan2 stays within ±180°, so both readings are taken as a difference from 0 before they
        // are compared.
        Assert.Equal(MathX.DeltaAngle(0, turned), MathX.DeltaAngle(0, hinge.Angle), 1.5f);
    }

    /// <summary>
    /// Runs the same door with limits of ±30° and pushes it against both in turn, without resetting
    /// its position in between.
    /// </summary>
    [Fact]
    public void A_hinge_with_limits_stops_at_them()
    {
        using var host = Host();
        host.Physics3D.Gravity = Vector3.Zero;
        var door = Box("Door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), body: true);
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.MinAngle = -30;
        hinge.MaxAngle = 30;
        host.Run(1);
        var rb = door.GetComponent<Rigidbody>()!;
        // Pushed one way and then the other, it swings to each limit and no further
        // (give or take the 3° it travels in the step it gets there).
        foreach (var (push, limit) in new[] { (-1f, 30f), (1f, -30f) })
        {
            // Clears what is left of the previous swing, so the second push starts from rest at
            // wherever the door then stands.
            rb.AngularVelocity = Vector3.Zero;
            // The push lands on the free edge, found through the transform because the door has
            // turned by the second round. Pushing towards -z there turns the door positively about
            // y, which is why -1 is paired with +30.
            rb.AddForceAtPosition(new Vector3(0, 0, push), door.Transform.TransformPoint(new Vector3(0.5f, 0, 0)), ForceMode.Impulse);
            float furthest = 0;
            for (int i = 0; i < 60; i++)
            {
                host.Run(1);
                Assert.InRange(hinge.Angle, -34f, 34f);
                // Angles on the wrong side of zero are skipped: the second push starts near +30°,
                // which would otherwise be recorded as the furthest point on the way to -30°.
                if (MathF.Abs(hinge.Angle) > MathF.Abs(furthest) && MathF.Sign(hinge.Angle) == MathF.Sign(limit)) furthest = hinge.Angle;
            }
            Assert.True(MathF.Abs(furthest - limit) < 4f, $"it reached {furthest}° against the limit at {limit}°");
        }
    }

    [Fact]
    public void A_distance_limit_lets_a_rope_go_slack_but_never_longer()
    {
        using var host = Host();
        // Starts 0.5 below the pivot, well inside the rope's length of 2, so the rope begins
        // slack.
        var bob = Bob(Pivot - new Vector3(0, 0.5f, 0));
        var rope = bob.AddComponent<DistanceJoint>();
        rope.ConnectedAnchor = Pivot; // no connected body: a point in the world
        rope.MaxDistance = 2f;
        host.Run(1);
        // A slack rope must leave the bob alone: the distance is still about 0.5 and has not been
        // pulled out to the maximum.
        Assert.InRange(rope.Distance, 0.45f, 0.55f);
        float longest = 0;
        for (int i = 0; i < 240; i++)
        {
            host.Run(1);
            // Measured from the transform and not from rope.Distance, so the check doesn't rest on
            // the joint's own reading.
            longest = MathF.Max(longest, Vector3.Distance(bob.Transform.Position, Pivot));
        }
        // It drops 1.5 before the rope is taut; at 5.4 m/s it may pass the length by one step's travel (0.09)
        // before it is pulled back…
        Assert.InRange(longest, 1.98f, 2.09f);
        // …and then it hangs at the full length, straight down.
        Assert.InRange(rope.Distance, 1.98f, 2.02f);
        // The distance alone would also fit a bob held out to one side; a height of 3 places it
        // under the pivot.
        Assert.InRange(bob.Transform.Position.Y, Pivot.Y - 2.02f, Pivot.Y - 1.98f);
    }

    [Fact]
    public void A_distance_limit_between_two_bodies_holds_a_rod_and_they_pass_through_each_other()
    {
        using var host = Host(_ => Floor());
        host.Physics3D.Gravity = Vector3.Zero;
        var a = Box("A", new Vector3(0, 2, 0), Vector3.One, body: true);
        // Unit boxes with centres 0.3 apart overlap by 0.7, so a collision between them would
        // force them well beyond the range checked below.
        var b = Box("B", new Vector3(0.3f, 2, 0), Vector3.One, body: true);
        var rod = a.AddComponent<DistanceJoint>();
        rod.ConnectedBody = b.GetComponent<Rigidbody>();
        // Equal minimum and maximum turn the limit into a rod that resists both pushing and
        // pulling.
        rod.MinDistance = rod.MaxDistance = 0.3f;
        host.Run(60);
        // Overlapping, yet kept at the rod's length: joined bodies do not collide.
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 0.27f, 0.33f);
        Assert.InRange(rod.Distance, 0.27f, 0.33f);
    }

    /// <summary>
    /// Without collision the boxes stay where they were put, 0.3 apart, as that is within the
    /// rope's length. With it they separate to about 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 0.35f)]
    [InlineData(true, 0.95f, 1.05f)]
    public void Joined_bodies_collide_only_when_asked(bool enableCollision, float min, float max)
    {
        using var host = Host();
        host.Physics3D.Gravity = Vector3.Zero;
        var a = Box("A", new Vector3(0, 2, 0), Vector3.One, body: true);
        var b = Box("B", new Vector3(0.3f, 2, 0), Vector3.One, body: true);
        var rope = a.AddComponent<DistanceJoint>();
        rope.ConnectedBody = b.GetComponent<Rigidbody>();
        // Two half-widths of 0.5 make 1, so the rope tightens just as the faces meet and the boxes
        // can't drift further apart.
        rope.MaxDistance = 1f;
        rope.EnableCollision = enableCollision;
        host.Run(90);
        // Colliding, the boxes push apart until the rope is taut and their faces meet.
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), min, max);
    }

    /// <summary>
    /// Follows one joint through being disabled, enabled again and losing its connected body,
    /// checking the native count and the bob's fall at each stage.
    /// </summary>
    [Fact]
    public void A_joint_goes_with_its_component_or_either_body_and_comes_back_when_enabled()
    {
        using var host = Host();
        var anchorBody = Box("Beam", Pivot, new Vector3(0.2f, 0.2f, 0.2f), body: true);
        // A kinematic beam isn't moved by gravity or by the bob's weight, so it serves as a fixed
        // support.
        anchorBody.GetComponent<Rigidbody>()!.IsKinematic = true;
        var bob = Bob(Pivot + new Vector3(0, -2, 0));
        var joint = bob.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vector3(0, 2, 0);
        joint.ConnectedBody = anchorBody.GetComponent<Rigidbody>();
        host.Run(30);
        Assert.Equal(1, host.Physics3D.NativeJointCount);
        Assert.InRange(bob.Transform.Position.Y, 2.95f, 3.05f);

        joint.Enabled = false;
        host.Run(20);
        Assert.Equal(0, host.Physics3D.NativeJointCount);
        Assert.False(joint.IsConnected);
        // Twenty steps are a third of a second, a drop of about 0.55 from y = 3, which is just
        // enough to pass below 2.5.
        Assert.True(bob.Transform.Position.Y < 2.5f, "let go, it falls");

        // Enabled again, it is made from where the bodies are now: the bob hangs from the beam at its new distance.
        var rb = bob.GetComponent<Rigidbody>()!;
        bob.Transform.Position = Pivot + new Vector3(0, -2, 0);
        // The fall left the bob with downward speed, which would jerk the joint as soon as it is
        // made again.
        rb.Velocity = Vector3.Zero;
        joint.Enabled = true;
        host.Run(30);
        Assert.Equal(1, host.Physics3D.NativeJointCount);
        Assert.InRange(bob.Transform.Position.Y, 2.95f, 3.05f);

        // The joint component sits on the bob, which lives on; losing the other body must still
        // remove the native joint.
        SceneObject.Destroy(anchorBody);
        host.Run(20);
        Assert.Equal(0, host.Physics3D.NativeJointCount);
        Assert.False(joint.IsConnected);
        Assert.True(bob.Transform.Position.Y < 2.5f, "its beam gone, it falls");
    }

    [Fact]
    public void A_joint_on_a_surviving_object_is_rebuilt_in_the_next_scenes_world()
    {
        using var host = Host();
        var bob = Bob();
        bob.AddComponent<BallSocketJoint>().Anchor = new Vector3(-2, 0, 0);
        bob.SurviveSceneLoads();
        // Leaves the bob in mid-swing, so the joint has to be rebuilt from a turned and moving
        // body.
        host.Run(30);
        host.Scenes.LoadNow(0);
        // Loading drops the old world's joint, and the new one isn't made until the next step.
        Assert.Equal(0, host.Physics3D.NativeJointCount);
        for (int i = 0; i < 120; i++)
        {
            host.Run(1);
            Assert.InRange(Vector3.Distance(bob.Transform.Position, Pivot), 1.95f, 2.05f);
        }
        Assert.Equal(1, host.Physics3D.NativeJointCount);
    }

    [Fact]
    public void A_cloned_pair_is_joined_to_itself_not_to_the_original()
    {
        using var host = Host();
        var template = new SceneObject("Pair");
        var a = Box("A", new Vector3(0, 5, 0), new Vector3(0.3f), body: true);
        var b = Box("B", new Vector3(0, 4, 0), new Vector3(0.3f), body: true);
        a.Transform.SetParent(template.Transform);
        b.Transform.SetParent(template.Transform);
        // The upper box holds still and carries the lower one, whose anchor one unit up lies at
        // the upper box's centre.
        a.GetComponent<Rigidbody>()!.IsKinematic = true;
        var link = b.AddComponent<BallSocketJoint>();
        link.Anchor = new Vector3(0, 1, 0);
        link.ConnectedBody = a.GetComponent<Rigidbody>();

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copyLink = copy.GetComponentInChildren<BallSocketJoint>()!;
        Assert.NotSame(link, copyLink);
        // The copied joint must point at the body inside the copy, so references within the cloned
        // tree are redirected.
        Assert.Same(copy.Transform.Find("A")!.Owner.GetComponent<Rigidbody>(), copyLink.ConnectedBody);
        host.Run(60);
        // One joint for the template's pair, which is live as well, and one for the copy's.
        Assert.Equal(2, host.Physics3D.NativeJointCount);
        Assert.InRange(copyLink.Owner.Transform.Position.Y, 3.95f, 4.05f);
    }

    [Fact]
    public void A_joint_without_a_body_says_so_once_and_holds_nothing()
    {
        using var host = Host();
        // The log is shared static state; older entries would upset the count of exactly one
        // below.
        Log.ClearEntries();
        var o = new SceneObject("Loose");
        o.AddComponent<HingeJoint>();
        // Ten steps give the warning ten chances to repeat, yet a single entry is allowed.
        host.Run(10);
        Assert.Equal(0, host.Physics3D.NativeJointCount);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("HingeJoint on \"Loose\" has no rigid body"));
    }
}
