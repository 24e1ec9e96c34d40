/*
 * Drives a kinematic box through a fixed one and counts the contact events heard on both sides.
 * Build hides whether the pair lives in the 2D or the 3D world behind two objects and a move
 * delegate, so one test body covers both worlds, with the mover solid or a trigger. ContactLog
 * components on both objects record what arrives during host.Run.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

/// <summary>What a kinematic body driven through a static collider hears: no collisions, only triggers.</summary>
public class KinematicContactTests
{
    /// <summary>
    /// The delegate takes a Vector2 in both worlds; the 3D branch adds z = 0 and calls MovePosition
    /// on its own body type.
    /// </summary>
    private static (SceneObject Mover, SceneObject Post, Action<Vector2> MoveTo) Build(bool twoD, bool moverIsTrigger)
    {
        if (twoD)
        {
            var post2 = Box2D("Post", Vector2.Zero, Vector2.One);
            var mover2 = Box2D("Mover", new Vector2(-4, 0), Vector2.One, BodyType2D.Kinematic, trigger: moverIsTrigger);
            var rb2 = mover2.GetComponent<Rigidbody2D>()!;
            return (mover2, post2, p => rb2.MovePosition(p));
        }
        var post = Box("Post", Vector3.Zero, Vector3.One);
        var mover = Box("Mover", new Vector3(-4, 0, 0), Vector3.One, body: true, trigger: moverIsTrigger);
        var rb = mover.GetComponent<Rigidbody>()!;
        // Box makes an ordinary body, so the 3D mover has to be switched to kinematic here, while
        // the 2D one is created that way.
        rb.IsKinematic = true;
        return (mover, post, p => rb.MovePosition(new Vector3(p, 0)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_kinematic_body_driven_through_a_static_collider_raises_no_collision_but_a_trigger_fires(bool twoD, bool moverIsTrigger)
    {
        using var host = Host();
        var (mover, post, moveTo) = Build(twoD, moverIsTrigger);
        var moverLog = mover.AddComponent<ContactLog>();
        var postLog = post.AddComponent<ContactLog>();
        host.Run(2);
        // Through the post in small steps, then out the other side.
        for (int i = 0; i <= 80; i++)
        {
            // Runs from x = -4 to 4 in steps of 0.1. The unit boxes overlap while |x| < 1, so the
            // pair touches for many steps.
            moveTo(new Vector2(-4 + i * 0.1f, 0));
            host.Run(1);
        }
        Assert.Equal(4f, mover.Transform.Position.X, 3); // it went where it was driven, straight through
        Assert.Equal(0, moverLog.Count("CollisionEnter") + postLog.Count("CollisionEnter"));
        Assert.Equal(0, moverLog.Count("CollisionStay") + postLog.Count("CollisionStay"));
        // One enter and one exit for the whole pass, heard on both objects, or none when the mover
        // is solid.
        var triggers = moverIsTrigger ? 1 : 0;
        Assert.Equal(triggers, moverLog.Count("TriggerEnter", "Post"));
        Assert.Equal(triggers, moverLog.Count("TriggerExit", "Post"));
        Assert.Equal(triggers, postLog.Count("TriggerEnter", "Mover"));
        Assert.Equal(triggers, postLog.Count("TriggerExit", "Mover"));
    }
}
