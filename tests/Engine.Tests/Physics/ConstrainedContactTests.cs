/*
 * Drops a ball with some axes frozen onto a floor and checks that it comes to rest and that its
 * landing is reported exactly once.
 */
using System.Numerics;

namespace Unwind.Engine.Tests.Physics;

public class ConstrainedContactTests
{
    [Theory]
    [InlineData(BodyConstraints.FreezePositionZ)]
    [InlineData(BodyConstraints.FreezeRotation)]
    [InlineData(BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY)]
    public void A_body_held_on_some_axes_still_reports_its_landing(BodyConstraints frozen)
    {
        using var host = PhysicsKit.Host(_ =>
        {
            PhysicsKit.Floor();
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0, 2, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<Rigidbody>().Constraints = frozen;
            ball.AddComponent<ContactLog>();
        });
        host.Run(120);
        var ball = SceneObject.Find("Ball")!;
        // The radius is 0.3, so a resting centre is near y = 0.3; the range allows for slight
        // sinking or lift.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.45f); // it landed and rests
        Assert.Equal(1, ball.GetComponent<ContactLog>()!.Count("CollisionEnter", "Floor"));
    }
}
