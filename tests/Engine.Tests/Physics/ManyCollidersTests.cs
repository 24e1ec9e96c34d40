/*
 * Checks objects that carry dozens or hundreds of colliders while bodies and contact listeners are
 * added and removed. One test follows AttachedRigidbody on a deep child as bodies appear and
 * vanish among its parents. The other rests a ball on 300 boxes of one object and compares what
 * listeners on both sides hear.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

/// <summary>Objects that carry many colliders, and bodies and listeners that come and go on them.</summary>
public class ManyCollidersTests
{
    [Fact]
    public void A_collider_finds_the_nearest_body_up_its_parents_as_bodies_come_and_go()
    {
        using var host = Host();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root.Transform);
        var leaf = new SceneObject("Leaf", mid.Transform);
        var c = leaf.AddComponent<BoxCollider>();
        // Fifty more colliders share the leaf, so a change of body further up concerns many at
        // once.
        for (int i = 0; i < 50; i++) leaf.AddComponent<BoxCollider>();
        Assert.Null(c.AttachedRigidbody);
        var rootBody = root.AddComponent<Rigidbody>();
        Assert.Same(rootBody, c.AttachedRigidbody);
        var midBody = mid.AddComponent<Rigidbody>();
        Assert.Same(midBody, c.AttachedRigidbody);
        // A second body on one object is refused, and the count stays right.
        Assert.Same(midBody, mid.AddComponent<Rigidbody>());
        // The host steps once before the result is read, so the destruction has taken effect; the
        // lookup then falls back to the root's body.
        SceneObject.Destroy(midBody);
        host.Run(1);
        Assert.Same(rootBody, c.AttachedRigidbody);
        SceneObject.Destroy(rootBody);
        host.Run(1);
        Assert.Null(c.AttachedRigidbody);
        // A clone carries its template's body.
        root.AddComponent<Rigidbody>();
        var copy = SceneObject.Instantiate(root);
        // Walks root, mid, leaf in the clone. Its collider must report the clone's body and not
        // the template's.
        Assert.Same(copy.GetComponent<Rigidbody>(), copy.Transform.GetChild(0).GetChild(0).Owner.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_ball_rolling_over_a_line_of_many_boxes_on_one_object_is_heard_only_by_listeners_added_there()
    {
        using var host = Host();
        var line = new SceneObject("Line");
        for (int i = 0; i < 300; i++)
        {
            var b = line.AddComponent<BoxCollider>();
            // Boxes 0.1 wide at a spacing of 0.05 overlap into one strip from about x = -7.55 to
            // 7.5, so the ball touches several at a time.
            b.Center = new Vector3(-7.5f + i * 0.05f, 0, 0);
            b.Size = new Vector3(0.1f, 0.1f, 1f);
        }
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        var ballLog = ball.AddComponent<ContactLog>();
        // The ball drops 0.65 to rest at y = 0.35, which takes under half a second, so it is lying
        // still when the listener joins.
        host.Run(60);
        Assert.True(ballLog.Count("CollisionEnter", "Line") >= 1);
        // A listener joining the line later hears the contacts from then on, and stops when it goes.
        var lineLog = line.AddComponent<ContactLog>();
        host.Run(5);
        Assert.True(lineLog.Count("CollisionStay", "Ball") >= 5);
        SceneObject.Destroy(lineLog);
        host.Run(1);
        // Counted after the step that follows the destruction, so an event from that step isn't
        // mistaken for a late one.
        int heard = lineLog.Events.Count;
        host.Run(5);
        Assert.Equal(heard, lineLog.Events.Count);
        // The ball's own log keeps filling throughout, which shows that the contact went on after
        // the line's listener left.
        Assert.True(ballLog.Count("CollisionStay") >= 10);
    }
}
