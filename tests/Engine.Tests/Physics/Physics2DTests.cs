/*
 * Checks the 2D world from end to end: falling and resting, gravity scale, triggers, body types,
 * child colliders, layers, convex hulls, velocities and destruction during a callback. Tests build
 * shapes with the shared Box2D and Circle2D helpers, step the host, then compare positions and
 * ContactLog counts with values worked out by hand. Sixty steps make one second, which the
 * expected falls and turns rely on. Position changes made by the simulation show up in the
 * objects' transforms after a run.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class Physics2DTests
{
    [Fact]
    public void A_circle_falls_onto_a_static_box_and_rests_on_it()
    {
        using var host = Host();
        var ground = Box2D("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        ground.Transform.Position = new Vector3(0, -0.5f, 3); // a depth of its own, which the plane ignores
        var ball = Circle2D("Ball", new Vector2(0, 3), 0.5f, BodyType2D.Dynamic);
        // Ball and ground get different depths, 2 and 3, so a contact shows that z plays no part
        // in 2D, and the ball's own z must come through unchanged.
        ball.Transform.Position = new Vector3(0, 3, 2);
        var log = ball.AddComponent<ContactLog>();
        host.Run(180);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(2f, ball.Transform.Position.Z); // z is kept
        Assert.Equal(1, log.Count("CollisionEnter", "Ground"));
        // No exit means that the ball stayed in contact after landing and didn't bounce clear.
        Assert.Equal(0, log.Count("CollisionExit"));
        var hit = log.Collisions[0];
        Assert.NotEmpty(hit.Contacts);
        Assert.True(hit.Contacts[0].Normal.Y > 0.9f, "the normal points from the ground to the ball");
        // A fall of 2.5 ends at about 7 units per second; -3 is a loose bound that still rules out
        // a speed read after the impact, when it is near zero.
        Assert.True(hit.RelativeVelocity.Y < -3f);
    }

    /// <summary>
    /// Scale 0 must hover and -1 must rise, so the sign is covered as well as the size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(-1f, -1f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float scale, float factor)
    {
        using var host = Host();
        var ball = Circle2D("Ball", new Vector2(0, 0), 0.5f, BodyType2D.Dynamic);
        ball.GetComponent<Rigidbody2D>()!.GravityScale = scale;
        // A mass other than 1 shows that the weight isn't mixed into the acceleration.
        ball.GetComponent<Rigidbody2D>()!.Mass = 3f;
        host.Run(60);
        // One second of free fall: v = g·scale, within a step's worth.
        Assert.InRange(ball.GetComponent<Rigidbody2D>()!.Velocity.Y, -9.81f * factor - 0.2f, -9.81f * factor + 0.2f);
    }

    [Fact]
    public void A_kinematic_trigger_and_a_static_collider_meet_and_part()
    {
        using var host = Host();
        var post = Box2D("Post", Vector2.Zero, Vector2.One);
        var zone = Circle2D("Zone", new Vector2(-5, 0), 0.5f, BodyType2D.Kinematic, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var postLog = post.AddComponent<ContactLog>();
        host.Run(3);
        Assert.Empty(zoneLog.Events);
        // At x = 0.8 the circle's left edge is at 0.3, inside the box, whose edge is at 0.5.
        zone.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(0.8f, 0));
        host.Run(2);
        Assert.Equal(new Vector3(0.8f, 0, 0), zone.Transform.Position);
        Assert.Equal(1, zoneLog.Count("TriggerEnter", "Post"));
        Assert.Equal(1, postLog.Count("TriggerEnter", "Zone"));
        // Set through the transform this time and not through MovePosition; the world must pick up
        // the jump and report the exit within one step.
        zone.Transform.Position = new Vector3(1.2f, 0, 0); // circle edge at 0.7 clears the box edge at 0.5
        host.Run(1);
        Assert.Equal(1, zoneLog.Count("TriggerExit", "Post"));
        Assert.Equal(1, postLog.Count("TriggerExit", "Zone"));
    }

    /// <summary>
    /// The kinds of shape the circle is tried against. Its radius is 0.5, so the touching distance
    /// is the shape's reach along x plus 0.5: 1 for the circle, 1.207 for the turned box, 1.5 for
    /// the stretched one and 2 for the offset one. The rows lie just to either side of these.
    /// </summary>
    public enum Other { Circle, TurnedBox, StretchedBox, OffsetBox }

    /// <summary>A circle trigger meets circles and boxes (turned, stretched by their object's scale, off-centre) exactly at their edges.</summary>
    [Theory]
    [InlineData(Other.Circle, 0.99f, true)]
    [InlineData(Other.Circle, 1.01f, false)]
    [InlineData(Other.TurnedBox, 1.187f, true)]   // the corner of a unit box turned 45° lies at 0.707
    [InlineData(Other.TurnedBox, 1.227f, false)]
    [InlineData(Other.StretchedBox, 1.49f, true)] // a unit box at scale (2, 1) reaches x = 1
    [InlineData(Other.StretchedBox, 1.51f, false)]
    [InlineData(Other.OffsetBox, 1.98f, true)]    // a unit box offset by 1 reaches x = 1.5
    [InlineData(Other.OffsetBox, 2.02f, false)]
    public void A_circle_trigger_meets_shapes_at_their_exact_edges(Other other, float circleX, bool meets)
    {
        using var host = Host();
        SceneObject shape;
        if (other == Other.Circle) shape = Circle2D("Shape", Vector2.Zero, 0.5f);
        else
        {
            shape = Box2D("Shape", Vector2.Zero, Vector2.One);
            if (other == Other.TurnedBox) shape.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            if (other == Other.StretchedBox) shape.Transform.LocalScale = new Vector3(2, 1, 1);
            if (other == Other.OffsetBox) shape.GetComponent<BoxCollider2D>()!.Offset = new Vector2(1, 0);
        }
        var zone = Circle2D("Zone", new Vector2(circleX, 0), 0.5f, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        host.Run(2);
        Assert.Equal(meets ? 1 : 0, log.Count("TriggerEnter", "Shape"));
    }

    [Fact]
    public void A_dynamic_body_passes_a_trigger_without_being_stopped()
    {
        using var host = Host();
        var zone = Box2D("Zone", Vector2.Zero, new Vector2(4, 1), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var ball = Circle2D("Ball", new Vector2(0, 2), 0.2f, BodyType2D.Dynamic);
        // A second and a half of free fall covers about 11 units, so the ball is far below the
        // zone unless something held it up.
        host.Run(90);
        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Equal(1, log.Count("TriggerEnter", "Ball"));
        Assert.Equal(1, log.Count("TriggerExit", "Ball"));
    }

    [Theory]
    [InlineData(BodyType2D.Static)]
    [InlineData(BodyType2D.Kinematic)]
    public void A_body_switched_to_dynamic_falls_and_back_stops(BodyType2D start)
    {
        using var host = Host();
        var box = Box2D("Box", new Vector2(0, 5), Vector2.One, start);
        var rb = box.GetComponent<Rigidbody2D>()!;
        host.Run(30);
        // Exact equality, because a body that isn't dynamic must not drift at all under gravity.
        Assert.Equal(5f, box.Transform.Position.Y);
        rb.BodyType = BodyType2D.Dynamic;
        host.Run(30);
        Assert.True(box.Transform.Position.Y < 4.5f);
        // The body is still falling at this moment; the speed it has gathered must not carry it on
        // after the switch.
        rb.BodyType = start;
        var y = box.Transform.Position.Y;
        host.Run(30);
        Assert.Equal(y, box.Transform.Position.Y);
    }

    [Fact]
    public void Child_colliders_join_the_parent_body_with_offset_and_scale()
    {
        using var host = Host();
        Box2D("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        // The body is on the cart and the collider on its child, so the cart has to take its shape
        // from below in the tree.
        cart.AddComponent<Rigidbody2D>();
        var wheel = new SceneObject("Wheel", cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        wheel.Transform.LocalScale = new Vector3(2, 2, 1);
        var c = wheel.AddComponent<CircleCollider2D>();
        // The wheel's scale of 2 doubles this to a radius of 0.5.
        c.Radius = 0.25f;
        c.Offset = new Vector2(0, 0.1f); // scaled with the object: 0.2 up
        // The log sits with the body, not with the collider, and must still hear the child's
        // contact.
        var log = cart.AddComponent<ContactLog>();
        host.Run(180);
        // The wheel's circle (radius 0.5, centre 0.2 above the wheel) rests on the ground.
        Assert.InRange(wheel.Transform.Position.Y, 0.25f, 0.35f);
        // The circle's centre rests at 0.5, the wheel 0.2 lower at 0.3, and the cart one unit
        // above the wheel at 1.3.
        Assert.InRange(cart.Transform.Position.Y, 1.25f, 1.35f);
        Assert.Equal(1, log.Count("CollisionEnter", "Ground"));
    }

    [Fact]
    public void Ignored_layers_do_not_collide_in_2D()
    {
        using var host = Host();
        Box2D("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var ball = Circle2D("Ball", new Vector2(0, 2), 0.5f, BodyType2D.Dynamic);
        ball.Layer = 8;
        // The ground stays on layer 0 and the ball is on 8, so this pair alone decides whether the
        // ball is stopped.
        host.Physics2D.IgnoreLayerCollision(0, 8);
        host.Run(90);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_concave_outline_collides_as_its_convex_hull()
    {
        using var host = Host();
        Box2D("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var cup = new SceneObject("Cup");
        cup.Transform.Position = new Vector3(0, 2, 0);
        // A U shape; its hull is the square from -1 to 1.
        cup.AddComponent<PolygonCollider2D>().Points = [new(-1, -1), new(1, -1), new(1, 1), new(0.5f, 1), new(0.5f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1), new(-1, 1)];
        // Kept upright, the hull's flat bottom lies 1 below the object's position, so the cup
        // rests at y = 1.
        cup.AddComponent<Rigidbody2D>().FreezeRotation = true;
        host.Run(150);
        Assert.InRange(cup.Transform.Position.Y, 0.95f, 1.05f);
        // Eight points shrink to the four corners: the two inner ones go, and so do the two at y =
        // 1 that lie on the straight top edge.
        Assert.Equal(4, Physics2DWorld.ConvexHull([.. cup.GetComponent<PolygonCollider2D>()!.Points]).Count);
    }

    [Fact]
    public void Velocities_read_and_written_in_world_units_and_degrees()
    {
        using var host = Host();
        host.Physics2D.Gravity = Vector2.Zero;
        var box = Box2D("Box", Vector2.Zero, Vector2.One, BodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        // Drag would slow the spin, and the turn is expected to be the full 90° after one second.
        rb.AngularDrag = 0;
        // One step puts the body into the world before its velocities are written.
        host.Run(1);
        rb.Velocity = new Vector2(3, 0);
        rb.AngularVelocity = 90f;
        host.Run(60);
        Assert.InRange(box.Transform.Position.X, 2.95f, 3.05f);
        Assert.InRange(box.Transform.EulerAngles.Z, 89f, 91f);
        Assert.InRange(rb.AngularVelocity, 89.9f, 90.1f);
    }

    [Fact]
    public void Destroying_a_body_from_its_own_contact_callback_is_safe()
    {
        using var host = Host();
        Box2D("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        // Balls of radius 0.4 placed 2 apart can't touch one another, so the ground is what sets
        // off their callbacks.
        var balls = Enumerable.Range(0, 4).Select(i =>
        {
            var b = Circle2D("B" + i, new Vector2(i * 2, 1), 0.4f, BodyType2D.Dynamic);
            b.AddComponent<DestroyOnTouch>();
            return b;
        }).ToList();
        host.Run(60);
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
        // The ground's body is the one left: the native bodies must go along with the four
        // destroyed objects.
        Assert.Equal(1, host.Physics2D.NativeBodyCount);
    }

    /// <summary>
    /// Destroys its own object as soon as it touches something, while the world is still delivering
    /// contact events; this is the situation the test above sets up.
    /// </summary>
    private sealed class DestroyOnTouch : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision c) => SceneObject.Destroy(Owner);
    }
}
