/*
 * Tests carrying a block over a scene by a ray from a tilted perspective camera. Board builds the
 * surfaces and Block the thing to carry, parented to a home so that local and world positions
 * differ. One test runs each mix of the two flags through pick-up, ride and release; the other
 * shows that a block without a Rigidbody is never picked up.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Behaviours;

public class DragWithRayTests
{
    private static readonly Vector3 Home = new(2, 0.5f, 1);

    /// <summary>A stage seen from above at an angle, with a floor and a box standing on it.</summary>
    private static Stage Board()
    {
        var s = new Stage();
        var cam = Camera.Main!;
        cam.Orthographic = false;
        cam.FieldOfView = 50;
        cam.Transform.Position = new Vector3(0, 9, -9);
        cam.Transform.LookAt(Vector3.Zero);
        var floor = new SceneObject("Floor");
        // The centre at -0.25 with a height of 0.5 puts the floor's top at y = 0; the crate below
        // likewise has its top at y = 1. The expected heights rest on these two numbers.
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 20);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(-2, 0.5f, -1);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1, 1.4f);
        return s;
    }

    /// <summary>A block that sits <paramref name="local"/> in its home, with a body and the carry.</summary>
    private static DragWithRay Block(Vector3 local, bool fall, bool face, bool body = true)
    {
        var home = new SceneObject("Home");
        home.Transform.Position = Home;
        var block = new SceneObject("Block", home.Transform);
        block.Transform.LocalPosition = local;
        block.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        if (body) block.AddComponent<Rigidbody>().IsKinematic = true;
        var carry = block.AddComponent<DragWithRay>();
        carry.isFallFromGravity = fall;
        carry.isChangeFaceDirection = face;
        return carry;
    }

    [Theory]
    // fall, face → where a drop starts (local to the home) and the rotation while carried
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_carried_block_rides_above_the_surface_under_the_finger_and_is_put_down_by_its_flags(bool fall, bool face)
    {
        using var s = Board();
        // The offset of 0.3 tells a stored start from local zero, as it is well above the 0.05
        // allowed when the drop is checked.
        var local = new Vector3(0.3f, 0, 0);
        var carry = Block(local, fall, face);
        var block = carry.Owner;
        var collider = block.GetComponent<BoxCollider>()!;
        var rb = block.GetComponent<Rigidbody>()!;
        s.Step();
        var over = new Vector3(-1, 0, -2);
        s.Input.Drag(s.ScreenOf(block.Transform.Position), s.ScreenOf(over), 10, release: false);
        s.Play();

        Assert.True(carry.isMove);
        Assert.Same(block, carry.moveObject);
        Assert.Contains(Log.Entries, e => e.Message == DragWithRay.HitLine);
        // On this layer the ray passes through the carried block and finds the surface below;
        // otherwise the block would be lifted above itself.
        Assert.Equal(Layers.IgnoreRaycast, block.Layer);
        Assert.True(collider.IsTrigger);
        Assert.True(rb.IsKinematic);
        var expected = face ? carry.faceDirectionEuler : new Vector3(0, 0, 180);
        // A quaternion and its negative are the same rotation, so a dot product near either 1 or
        // -1 counts as a match.
        Assert.True(Quaternion.Dot(MathX.Euler(expected), block.Transform.Rotation) is > 0.999f or < -0.999f, "carried turned to " + expected);
        Assert.Equal(face ? local : Vector3.Zero, carry.startPos);
        // The carried block does not stop the ray: it rides 1.5 above the floor point under the finger.
        Assert.True(Vector3.Distance(over + new Vector3(0, DragWithRay.Lift, 0), block.Transform.Position) < 0.05f, "at " + block.Transform.Position);

        // Over the crate, it rides above the crate's top.
        s.Input.MoveTo(s.ScreenOf(new Vector3(-2, 1, -1))).Idle(2);
        s.Play();
        Assert.Equal(1 + DragWithRay.Lift, block.Transform.Position.Y, 2);
        var carriedTo = block.Transform.Position;

        s.Input.Release();
        // The drop is checked right at the release, while the freed body still has zero velocity;
        // further steps would let it fall away from its start.
        s.Play(0);
        Assert.False(carry.isMove);
        Assert.Equal(Layers.Default, block.Layer);
        if (fall)
        {
            // Dropped from its starting place: the stored one with a face direction, else local (0, 0, 0).
            Assert.Equal(face ? local : Vector3.Zero, block.Transform.LocalPosition, new Vec3Near(0.05f));
            Assert.Equal(Vector3.Zero, rb.Velocity);
            Assert.False(rb.IsKinematic);
            Assert.False(collider.IsTrigger);
        }
        else
        {
            // Without the fall flag the block stays where the finger left it, still kinematic and
            // still a trigger; only its layer is put back.
            Assert.Equal(carriedTo, block.Transform.Position, new Vec3Near(1e-3f));
            Assert.True(rb.IsKinematic);
            Assert.True(collider.IsTrigger);
        }
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_press_on_something_without_a_body_carries_nothing_and_the_release_puts_nothing_down()
    {
        using var s = Board();
        // Both flags are on, so a release that wrongly acted would show up as a moved block or a
        // changed layer or trigger.
        var carry = Block(Vector3.Zero, fall: true, face: true, body: false);
        var block = carry.Owner;
        s.Step();
        var at = block.Transform.Position;
        s.Input.Drag(s.ScreenOf(at), s.ScreenOf(new Vector3(-1, 0, -2)), 8);
        s.Play();
        Assert.False(carry.isMove);
        Assert.Null(carry.moveObject);
        Assert.Equal(Layers.Default, block.Layer);
        Assert.False(block.GetComponent<BoxCollider>()!.IsTrigger);
        // Compared without tolerance, since a block that was never picked up must not have moved
        // at all.
        Assert.Equal(at, block.Transform.Position);
        Assert.DoesNotContain(Log.Entries, e => e.Message == DragWithRay.HitLine);
        Assert.Contains(Log.Entries, e => e.Message.Contains("no body to carry"));
        Assert.Empty(s.Errors);
    }
}
