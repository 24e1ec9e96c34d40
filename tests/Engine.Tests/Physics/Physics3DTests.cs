/*
 * Runs the 3D physics world headless and checks what bodies and colliders do over a known stretch
 * of simulated time. Each test makes its own host, places objects with Box or by hand, advances
 * the world with Run and then reads transforms, velocities or a ContactLog. Steps are 1/60 second
 * long, so expected values follow from plain mechanics, with bands wide enough for stepwise
 * integration and contact softness. The floor's top lies at y 0, so a unit box at rest has its
 * centre at y 0.5.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class Physics3DTests
{
    /// <summary>
    /// The box drops 2.5 units before it touches, which takes about 0.71 seconds or 43 of the 180
    /// steps and gives it a speed near 7. Well over 60 steps are left for stay notifications.
    /// </summary>
    [Fact]
    public void A_falling_box_comes_to_rest_on_the_floor_and_touches_it_once()
    {
        using var host = Host(_ => Floor());
        var box = Box("Box", new Vector3(0, 3, 0), Vector3.One, body: true);
        var log = box.AddComponent<ContactLog>();
        // Both objects carry a log because each side of a contact gets its own notification,
        // naming the other side.
        var floorLog = SceneObject.Find("Floor")!.AddComponent<ContactLog>();

        host.Run(180);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0, 0.05f);
        Assert.Equal(1, log.Count("CollisionEnter", "Floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter", "Box"));
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.True(log.Count("CollisionStay") > 60);
        var hit = log.Collisions[0];
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal("Floor", hit.OtherCollider.Name);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, p => Assert.InRange(p.Point.Y, -0.1f, 0.1f));
        // The normal pushes the box away from the floor; the box was falling onto it.
        Assert.True(hit.Contacts[0].Normal.Y > 0.9f);
        Assert.True(hit.RelativeVelocity.Y < -3f);
    }

    /// <summary>
    /// Five simulated seconds leave time for the tilted box to tip over and settle before sleep is
    /// checked. The second half shows that a force reaches a sleeping body without any separate
    /// wake call.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(80f)]   // lands on an edge and tips onto a face first
    public void A_body_that_comes_to_rest_falls_asleep_and_a_push_wakes_it(float tilt)
    {
        using var host = Host(_ => Floor());
        var box = Box("Box", new Vector3(0, 1, 0), new Vector3(0.5f, 0.8f, 0.3f), body: true);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        box.GetComponent<Rigidbody>()!.Mass = 0.1f;
        host.Run(300);
        Assert.True(host.Physics3D.IsAsleep(box.GetComponent<Rigidbody>()!), "a resting body is left asleep");

        // Taken after the box has settled, because the fall and the tipping may have shifted it
        // from where it was placed.
        var rest = box.Transform.Position;
        box.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 30));
        host.Run(10);
        Assert.False(host.Physics3D.IsAsleep(box.GetComponent<Rigidbody>()!));
        Assert.True(box.Transform.Position.Z > rest.Z + 0.05f, "the push moved it");
    }

    /// <summary>
    /// The build count is kept per mesh, so it shows whether colliders share a hull: four colliders
    /// at one scale must leave it at 1, and a second scale raises it to 2.
    /// </summary>
    [Fact]
    public void Mesh_colliders_of_one_mesh_share_one_built_hull_until_the_mesh_or_the_scale_changes()
    {
        using var host = Host(_ => Floor());
        var mesh = MeshBuilder.Cylinder(0.3f, 0.6f, 8);
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("Piece " + i);
            // The pieces stand 1.5 apart, at x -2, -0.5, 1 and 2.5, so that they do not touch each
            // other and each body comes down on the floor alone.
            o.Transform.Position = new Vector3(i * 1.5f - 2, 1 + i * 0.2f, 0);
            o.AddComponent<MeshCollider>().Mesh = mesh;
            if (i % 2 == 0) o.AddComponent<Rigidbody>();   // bodies and static colliders alike
            pieces.Add(o);
        }
        host.Run(120);
        Assert.Equal(1, HullCache.BuildsOf(mesh));
        // Only the even pieces have a body and fall. They rest with their origin at about 0.3,
        // half of the 0.6 given to the cylinder.
        Assert.All(pieces.Where((_, i) => i % 2 == 0), p => Assert.InRange(p.Transform.Position.Y, 0.25f, 0.35f));

        pieces[1].AddComponent<Rigidbody>();                // a static one comes loose: no new build
        host.Run(60);
        Assert.Equal(1, HullCache.BuildsOf(mesh));
        Assert.InRange(pieces[1].Transform.Position.Y, 0.25f, 0.35f);

        // Piece 3 is still static here, so the new hull comes from the scale change alone and not
        // from a body being added.
        pieces[3].Transform.LocalScale = new Vector3(2);    // another size is another hull
        host.Run(2);
        Assert.Equal(2, HullCache.BuildsOf(mesh));
    }

    [Fact]
    public void Gravity_changed_mid_scene_takes_effect_and_a_scene_load_restores_it()
    {
        using var host = Host();
        var box = Box("Box", new Vector3(0, 10, 0), Vector3.One, body: true);
        host.Run(30);
        Assert.True(box.Transform.Position.Y < 10);
        host.Physics3D.Gravity = new Vector3(0, 9.81f, 0);
        host.Run(60);
        // Half a second down, then one second of the same pull upwards: it now rises at about 4.9.
        Assert.InRange(box.GetComponent<Rigidbody>()!.Velocity.Y, 4.6f, 5.2f);

        // Gravity has to differ from the default before the load, otherwise the equality below
        // would hold without any reset.
        host.Physics3D.Gravity = Vector3.Zero;
        host.Scenes.LoadNow(0);
        Assert.Equal(Physics3DWorld.DefaultGravity, host.Physics3D.Gravity);
        var again = Box("Again", new Vector3(0, 10, 0), Vector3.One, body: true);
        host.Run(60);
        // Free fall for one second under 9.81: about 4.9 down.
        Assert.InRange(again.Transform.Position.Y, 10 - 5.3f, 10 - 4.5f);
    }

    /// <summary>
    /// Switches the flag in both directions on a live body. The exact comparisons mean that a
    /// kinematic body must not drift at all, neither under gravity nor by the transform being
    /// written back slightly changed.
    /// </summary>
    [Fact]
    public void A_kinematic_body_turned_dynamic_starts_to_fall()
    {
        using var host = Host();
        var box = Box("Box", new Vector3(0, 5, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        host.Run(60);
        Assert.Equal(5f, box.Transform.Position.Y);
        rb.IsKinematic = false;
        host.Run(30);
        // Half a second of free fall is about 1.2 units, which takes the box from 5 to roughly
        // 3.8.
        Assert.True(box.Transform.Position.Y < 4.5f);
        rb.IsKinematic = true;
        // The box was falling at nearly 5 units per second when it became kinematic, so an
        // unchanged height also shows that this speed is not carried on.
        var y = box.Transform.Position.Y;
        host.Run(30);
        Assert.Equal(y, box.Transform.Position.Y);
    }

    /// <summary>
    /// The push fades linearly with distance from the centre: 8 at distance 2, 6 at distance 4, and
    /// nothing at distance 12, which is beyond the radius of 10.
    /// </summary>
    [Fact]
    public void An_explosion_pushes_bodies_away_and_farther_ones_less()
    {
        using var host = Host();
        // Without gravity, the velocities read after the push come from the explosion alone, and
        // the outside box can be compared with exact zero.
        host.Physics3D.Gravity = Vector3.Zero;
        var near = Box("Near", new Vector3(2, 0, 0), Vector3.One, body: true);
        var far = Box("Far", new Vector3(-4, 0, 0), Vector3.One, body: true);
        var outside = Box("Outside", new Vector3(0, 0, 12), Vector3.One, body: true);
        host.Run(1);
        foreach (var o in new[] { near, far, outside })
            o.GetComponent<Rigidbody>()!.AddExplosionForce(10f, Vector3.Zero, 10f, 0, ForceMode.Impulse);
        host.Run(1);
        var vn = near.GetComponent<Rigidbody>()!.Velocity;
        var vf = far.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(vn.X > 0 && vf.X < 0, "each moves away from the centre");
        Assert.True(vn.Length() > vf.Length());
        Assert.InRange(vn.Length(), 7.9f, 8.1f); // 10 × (1 − 2/10) for mass 1
        Assert.Equal(Vector3.Zero, outside.GetComponent<Rigidbody>()!.Velocity);
    }

    /// <summary>
    /// A push of 2 on a mass of 2 tells the four modes apart. Force divides by mass and scales by
    /// the step, giving 1/60; Acceleration only scales by the step, giving 2/60; Impulse only
    /// divides by mass, giving 1; VelocityChange does neither, giving 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f / 60)]
    [InlineData(ForceMode.Acceleration, 2f / 60)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void A_push_changes_the_velocity_in_the_step_it_is_applied(ForceMode mode, float expectedSpeed)
    {
        using var host = Host();
        host.Physics3D.Gravity = Vector3.Zero;
        var box = Box("Box", Vector3.Zero, Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Mass = 2f;
        rb.AngularDrag = 0;
        host.Run(1);
        rb.AddForce(new Vector3(2, 0, 0), mode);
        host.Run(1);
        Assert.InRange(rb.Velocity.X, expectedSpeed * 0.99f, expectedSpeed * 1.01f);
    }

    /// <summary>
    /// The parent has a body but no collider, and the child has a collider but no body. Contacts of
    /// the child's box must be reported once on each of the two objects.
    /// </summary>
    [Fact]
    public void A_child_collider_joins_its_parents_body()
    {
        using var host = Host(_ => Floor());
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0, 4, 0);
        parent.AddComponent<Rigidbody>();
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent<BoxCollider>();
        var log = parent.AddComponent<ContactLog>();
        var childLog = child.AddComponent<ContactLog>();
        host.Run(1);
        Assert.Equal(2, host.Physics3D.NativeBodyCount); // the floor and one compound body
        host.Run(180);
        // The parent rests one unit above the child box, which rests on the floor.
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(parent.Transform.Position.Y, 1.45f, 1.55f);
        Assert.Equal(1, log.Count("CollisionEnter", "Floor"));
        Assert.Equal(1, childLog.Count("CollisionEnter", "Floor"));
    }

    /// <summary>
    /// An impulse of 100 on a unit cube of mass 1, whose inertia is 1/6, would give about 600
    /// radians per second, far above the cap of 3.
    /// </summary>
    [Fact]
    public void The_angular_speed_cap_holds()
    {
        using var host = Host();
        host.Physics3D.Gravity = Vector3.Zero;
        var box = Box("Box", Vector3.Zero, Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.MaxAngularVelocity = 3f;
        host.Run(1);
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.Impulse);
        for (int i = 0; i < 30; i++)
        {
            host.Run(1);
            // Checked after every step, since a cap applied late would let one fast step through
            // that a check at the end would miss.
            Assert.InRange(rb.AngularVelocity.Length(), 0, 3.0001f);
        }
        // The lower bound shows that the body is still turning close to the cap, not that the
        // torque was lost.
        Assert.InRange(rb.AngularVelocity.Y, 2.9f, 3.0001f);
    }

    /// <summary>
    /// Floor sets no layer, so the test relies on new objects being in layer 0. In 90 steps the box
    /// could fall about 11 units, and y -1 is the floor's underside.
    /// </summary>
    [Fact]
    public void Ignored_layers_fall_through_each_other()
    {
        using var host = Host(_ => Floor());
        var box = Box("Box", new Vector3(0, 2, 0), Vector3.One, body: true);
        box.Layer = 3;
        var log = box.AddComponent<ContactLog>();
        host.Physics3D.IgnoreLayerCollision(0, 3);
        host.Run(90);
        Assert.True(box.Transform.Position.Y < -1f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_body_without_collision_detection_falls_through()
    {
        using var host = Host(_ => Floor());
        var box = Box("Box", new Vector3(0, 2, 0), Vector3.One, body: true);
        box.GetComponent<Rigidbody>()!.DetectCollisions = false;
        host.Run(90);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The pusher is moved by its transform, 0.05 a step or 3 units per second, and still has to
    /// shove the box along instead of passing through it.
    /// </summary>
    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one()
    {
        using var host = Host(_ => Floor());
        var pusher = Box("Pusher", new Vector3(-3, 0.5f, 0), Vector3.One, body: true);
        pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        host.Run(30);
        for (int i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Run(1);
        }
        // 120 moves of 0.05 take the pusher from -3 to 3, so the contact must not slow it. Its
        // front face is then at 3.5, and the centre of the box must be beyond that.
        Assert.InRange(pusher.Transform.Position.X, 2.99f, 3.01f);
        Assert.True(box.Transform.Position.X > 3.5f, $"box at {box.Transform.Position}");
    }

    /// <summary>
    /// Gravity stays on, so the frozen height has to withstand both the steady pull and the upward
    /// push.
    /// </summary>
    [Fact]
    public void Frozen_axes_keep_their_coordinates()
    {
        using var host = Host();
        var box = Box("Box", new Vector3(1, 5, 2), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        host.Run(1);
        rb.AddForce(new Vector3(3, 3, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        host.Run(30);
        Assert.Equal(5f, box.Transform.Position.Y, 4);
        // A speed of 3 over half a second moves the box about 1.5 units along the free axis, from
        // 1 to 2.5.
        Assert.True(box.Transform.Position.X > 2f);
        // The dot product is the cosine of half the turn, so 0.9999 allows a rotation of about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// Covers two ways to place a body: writing the transform between steps, and MovePosition,
    /// whose target must be reached within the next step.
    /// </summary>
    [Fact]
    public void Moving_a_body_in_game_code_teleports_it()
    {
        using var host = Host();
        host.Physics3D.Gravity = Vector3.Zero;
        var box = Box("Box", Vector3.Zero, Vector3.One, body: true);
        host.Run(2);
        box.Transform.Position = new Vector3(5, 0, 0);
        host.Run(1);
        Assert.Equal(5f, box.Transform.Position.X, 3);
        box.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-2, 1, 0));
        host.Run(1);
        Assert.Equal(new Vector3(-2, 1, 0), box.Transform.Position);
    }

    [Fact]
    public void A_mesh_collider_collides_as_the_hull_of_its_scaled_vertices()
    {
        using var host = Host(_ => Floor());
        // Only vertices are given and no triangles, so the collision shape must come from the
        // points themselves.
        var mesh = new Mesh("tetra") { Vertices = [new(-1, 0, -1), new(1, 0, -1), new(0, 0, 1), new(0, 2, 0)] };
        var o = new SceneObject("Tetra");
        o.Transform.Position = new Vector3(0, 3, 0);
        o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        o.AddComponent<MeshCollider>().Mesh = mesh;
        o.AddComponent<Rigidbody>();
        host.Run(180);
        // Resting on its flat base: the base vertices sit at the object's origin.
        Assert.InRange(o.Transform.Position.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// The count of one shows that the body exists once in the new world. Half a second of fall
    /// from rest is already 1.2 units, so the limit of 1 does not depend on the speed being kept
    /// through the load.
    /// </summary>
    [Fact]
    public void A_body_that_survives_a_scene_load_keeps_simulating_in_the_fresh_world()
    {
        using var host = Host();
        var box = Box("Keeper", new Vector3(0, 50, 0), Vector3.One, body: true);
        box.SurviveSceneLoads();
        host.Run(30);
        var y = box.Transform.Position.Y;
        host.Scenes.LoadNow(0);
        host.Run(30);
        Assert.True(box.Transform.Position.Y < y - 1f);
        Assert.Equal(1, host.Physics3D.NativeBodyCount);
    }

    [Fact]
    public void Changing_a_colliders_size_rebuilds_the_body_shape()
    {
        using var host = Host(_ => Floor());
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        host.Run(60);
        // The box is at rest with its centre at 0.5 when its half height grows to 1.5, which puts
        // its lower end 1 unit deep in the floor. The contact has to lift it to 1.5.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        host.Run(120);
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.55f);
        box.GetComponent<BoxCollider>()!.Enabled = false;
        host.Run(60);
        Assert.True(box.Transform.Position.Y < 0, "without a collider it falls through");
    }
}
