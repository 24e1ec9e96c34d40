/*
 * Checks when 3D trigger colliders report enter, stay and exit, and to which objects. The tests
 * overlap boxes and spheres, by placing, moving or dropping them, and read the ContactLog on
 * either side after a counted number of steps. An overlap gives one enter in the step that finds
 * it, a stay in each later step, and one exit when it ends, also if it ends by hiding or
 * destroying an object. The last tests add a solid floor, to set triggers apart from real contacts
 * and to change the scene while contacts are being delivered.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class Triggers3DTests
{
    [Theory]
    [InlineData(false)] // a kinematic trigger against a static collider: no native pair exists
    [InlineData(true)]  // a kinematic trigger against another kinematic body
    public void A_kinematic_trigger_moved_in_and_out_fires_enter_and_exit(bool otherIsKinematic)
    {
        using var host = Host();
        var wall = Box("Wall", new Vector3(0, 0, 0), Vector3.One, body: otherIsKinematic);
        if (otherIsKinematic) wall.GetComponent<Rigidbody>()!.IsKinematic = true;
        var zone = Box("Zone", new Vector3(-5, 0, 0), Vector3.One, body: true, trigger: true);
        zone.GetComponent<Rigidbody>()!.IsKinematic = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var wallLog = wall.AddComponent<ContactLog>();
        host.Run(5);
        Assert.Empty(zoneLog.Events);

        // The zone now spans x 0 to 1 and overlaps the wall, which ends at 0.5.
        zone.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Run(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter", "Wall"));
        Assert.Equal(1, wallLog.Count("TriggerEnter", "Zone"));
        // Three steps give one enter and two stays, because the step that reports the enter does
        // not report a stay too.
        Assert.Equal(2, zoneLog.Count("TriggerStay", "Wall"));

        zone.Transform.Position = new Vector3(5, 0, 0);
        host.Run(3);
        Assert.Equal(1, zoneLog.Count("TriggerExit", "Wall"));
        Assert.Equal(1, wallLog.Count("TriggerExit", "Zone"));
        Assert.Equal(0, zoneLog.Count("Collision"));
        Assert.Equal(new Vector3(5, 0, 0), zone.Transform.Position); // no contact response either way
    }

    /// <summary>
    /// The zone spans y -0.5 to 0.5 and the ball's radius is 0.25, so it is inside while its centre
    /// is between 0.75 and -0.75. That lasts about 0.2 seconds, or some 12 steps, long enough not
    /// to be skipped.
    /// </summary>
    [Fact]
    public void A_dynamic_body_falls_through_a_static_trigger_and_is_reported()
    {
        using var host = Host();
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        var ballLog = ball.AddComponent<ContactLog>();
        host.Run(120);
        // Two seconds of free fall are nearly 20 units, so a ball held up by the zone would be
        // plainly visible here.
        Assert.True(ball.Transform.Position.Y < -2);
        Assert.Equal(1, zoneLog.Count("TriggerEnter", "Ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit", "Ball"));
        Assert.Equal(1, ballLog.Count("TriggerEnter", "Zone"));
        Assert.Equal(1, ballLog.Count("TriggerExit", "Zone"));
    }

    /// <summary>
    /// Neither object has a body. The box ends at x 0.5 and the sphere begins at 0.4. Comparing the
    /// whole list, not just counts, rules out a pair that is reported twice in a step.
    /// </summary>
    [Fact]
    public void Two_triggers_see_each_other_once_per_step()
    {
        using var host = Host();
        var a = Box("A", Vector3.Zero, Vector3.One, trigger: true);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(0.9f, 0, 0);
        var s = b.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        var la = a.AddComponent<ContactLog>();
        var lb = b.AddComponent<ContactLog>();
        host.Run(2);
        Assert.Equal(["TriggerEnter:B", "TriggerStay:B"], la.Events);
        Assert.Equal(["TriggerEnter:A", "TriggerStay:A"], lb.Events);
    }

    /// <summary>
    /// The parameter is the distance from the box's corner to the sphere's centre in units of the
    /// radius: 1.05 puts the centre 0.525 away, just out of reach, and 0.95 puts it 0.475 away,
    /// just touching.
    /// </summary>
    [Theory]
    [InlineData(1.05f, false)] // bounds overlap, the sphere misses the box's corner
    [InlineData(0.95f, true)]
    public void The_exact_shapes_decide_after_the_bounds(float diagonal, bool expected)
    {
        using var host = Host();
        var box = Box("Box", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = new SceneObject("Ball");
        // Centre along the box's corner diagonal, radius 0.5: bounds overlap whenever each axis is within 1.5.
        var d = 1 + diagonal * 0.5f / MathF.Sqrt(3) * 1.0f;
        // For 1.05 each coordinate is about 1.30, so the sphere's bounds begin at 0.80, inside the
        // box's limit of 1. The bounds alone would report an overlap.
        ball.Transform.Position = new Vector3(d, d, d);
        ball.AddComponent<SphereCollider>();
        var log = box.AddComponent<ContactLog>();
        host.Run(1);
        Assert.Equal(expected, log.Count("TriggerEnter", "Ball") == 1);
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_gives_the_trigger_an_exit()
    {
        using var host = Host();
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var crate = Box("Crate", Vector3.Zero, Vector3.One, body: true);
        // Keeps the crate in the zone, so that its exit can come only from being destroyed.
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        var hidden = Box("Hidden", new Vector3(1, 0, 0), Vector3.One);
        host.Run(2);
        Assert.Equal(1, log.Count("TriggerEnter", "Crate"));
        Assert.Equal(1, log.Count("TriggerEnter", "Hidden"));

        SceneObject.Destroy(crate);
        hidden.SetActive(false);
        host.Run(2);
        Assert.Equal(1, log.Count("TriggerExit", "Crate"));
        Assert.Equal(1, log.Count("TriggerExit", "Hidden"));

        hidden.SetActive(true);
        host.Run(1);
        // The count covers the whole log: the first enter and a new one, as showing the object
        // again starts a fresh overlap.
        Assert.Equal(2, log.Count("TriggerEnter", "Hidden"));
    }

    /// <summary>
    /// The two boxes share one place throughout. Lifting the rule must therefore produce an enter
    /// in the next step, without either of them moving.
    /// </summary>
    [Fact]
    public void Ignored_layers_do_not_trigger()
    {
        using var host = Host();
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        zone.Layer = 5;
        var thing = Box("Thing", Vector3.Zero, Vector3.One);
        thing.Layer = 6;
        var log = zone.AddComponent<ContactLog>();
        host.Physics3D.IgnoreLayerCollision(5, 6);
        host.Run(2);
        Assert.Empty(log.Events);
        host.Physics3D.IgnoreLayerCollision(5, 6, false);
        host.Run(1);
        Assert.Equal(1, log.Count("TriggerEnter", "Thing"));
    }

    [Fact]
    public void A_trigger_child_of_a_body_reports_to_the_body_object_and_gives_no_contact_response()
    {
        using var host = Host(_ => Floor());
        var cart = Box("Cart", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var sensor = new SceneObject("Sensor", cart.Transform);
        // Puts the sensor's centre at y 0, so its lower half reaches 0.25 into the floor. If it
        // pushed back, the cart would rest at 0.75 instead of 0.5.
        sensor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var sc = sensor.AddComponent<BoxCollider>();
        sc.IsTrigger = true;
        sc.Size = new Vector3(0.5f, 0.5f, 0.5f);
        var cartLog = cart.AddComponent<ContactLog>();
        var sensorLog = sensor.AddComponent<ContactLog>();
        host.Run(60);
        Assert.InRange(cart.Transform.Position.Y, 0.45f, 0.55f); // rests on its own box, the sensor sinks into the floor
        Assert.Equal(1, sensorLog.Count("TriggerEnter", "Floor"));
        // The cart's own box touches the floor as a solid, so this trigger entry can only stem
        // from its child.
        Assert.Equal(1, cartLog.Count("TriggerEnter", "Floor"));
        Assert.Equal(0, cartLog.Count("TriggerEnter", "Cart")); // never against its own body
    }

    /// <summary>
    /// The boxes are 2 apart, so they do not touch each other, and their landings fall within about
    /// 0.01 seconds, less than one step. Several may thus be destroyed while the notifications of
    /// the same step are still being handed out.
    /// </summary>
    [Fact]
    public void A_callback_may_destroy_objects_while_contacts_are_delivered()
    {
        using var host = Host(_ => Floor());
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var b = Box("B" + i, new Vector3(i * 2, 1 + i * 0.01f, 0), Vector3.One, body: true);
            b.AddComponent<DestroyOnTouch>();
            boxes.Add(b);
        }
        host.Run(90);
        Assert.All(boxes, b => Assert.True(b.IsDestroyed));
        Assert.Equal(1, host.Physics3D.NativeBodyCount); // only the floor is left
    }

    /// <summary>
    /// Destroys its own object from inside the notification, at the first touch.
    /// </summary>
    private sealed class DestroyOnTouch : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision c) => SceneObject.Destroy(Owner);
    }
}
