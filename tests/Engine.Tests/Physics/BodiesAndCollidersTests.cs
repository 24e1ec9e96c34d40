/*
 * Checks how scene objects, their bodies and their colliders map onto the native physics worlds,
 * in 3D and 2D. The first tests cover body ownership: one body per object, native bodies kept
 * while something is switched off and released when it is destroyed. They step a host and read
 * NativeBodyCount together with resting heights, because a right count alone would not show that
 * collisions still work. The later tests cover how box colliders take their size from a mesh or
 * sprite, and when a size or centre set by hand is kept.
 */
using System.Numerics;
using System.Reflection;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class BodiesAndCollidersTests
{
    // A hook left without its native half would compile to nothing and the world would silently stop working.
    [Theory]
    [InlineData(typeof(Physics2DWorld), "StepNative")]
    [InlineData(typeof(Physics2DWorld), "ResetNative")]
    [InlineData(typeof(Physics2DWorld), "OnColliderChangedNative")]
    [InlineData(typeof(Physics2DWorld), "OnBodyChangedNative")]
    [InlineData(typeof(Physics2DWorld), "RaycastNative")]
    [InlineData(typeof(Physics3DWorld), "StepNative")]
    [InlineData(typeof(Physics3DWorld), "ResetNative")]
    [InlineData(typeof(Physics3DWorld), "DisposeNative")]
    [InlineData(typeof(Physics3DWorld), "OnColliderChangedNative")]
    [InlineData(typeof(Physics3DWorld), "OnBodyChangedNative")]
    [InlineData(typeof(Physics3DWorld), "HingeAngleNative")]
    [InlineData(typeof(Physics3DWorld), "DistanceNative")]
    public void Every_native_hook_of_a_physics_world_has_a_body(Type world, string hook)
    {
        // Looks the hook up by name among non-public instance methods. The lookup gives null if
        // the method is missing, and throws if the name is overloaded, so a hook has to keep a
        // unique name and stay non-public.
        var m = world.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.NotNull(m);
        Assert.NotNull(m.GetMethodBody());
    }

    [Fact]
    public void A_second_3D_body_is_the_first_and_the_object_still_rests_on_the_floor()
    {
        using var host = Host(_ => Floor());
        var box = Box("Box", new Vector3(0, 2, 0), Vector3.One, body: true);
        var first = box.GetComponent<Rigidbody>()!;
        // Adding a second body hands back the existing one, so callers get a usable body either
        // way and the object never has two.
        Assert.Same(first, box.AddComponent<Rigidbody>());
        var loose = new Rigidbody();
        // The overload that takes an instance follows the same rule: it returns the body already
        // there and ignores the one passed in.
        Assert.Same(first, box.AddComponent(loose));
        Assert.Throws<InvalidOperationException>(() => loose.Owner); // left unattached
        Assert.Single(box.GetComponents<Rigidbody>());
        host.Run(120);
        // A unit cube resting on the floor has its centre at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // One native body for the floor and one for the box; a third would mean that a rejected
        // body still reached the world.
        Assert.Equal(2, host.Physics3D.NativeBodyCount);

        // A body on its way out does not count: the new one takes its place.
        SceneObject.Destroy(first);
        // No step runs between the destroy and this call, so the old body is only marked for
        // removal. It must not be handed back here, or the object would end up with no body once
        // the removal is carried out.
        var second = box.AddComponent<Rigidbody>();
        Assert.NotSame(first, second);
        // These steps let the removal finish. After them the new body must be the one found, and
        // it must still hold the box on the floor.
        host.Run(30);
        Assert.Same(second, box.GetComponent<Rigidbody>());
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    // A field of static colliders switched on and off around a moving tool must not make a body each time,
    // and one switched back on must hold things up again.
    [Fact]
    public void A_static_collider_switched_off_and_on_keeps_its_body_and_holds_again_and_a_destroyed_one_lets_it_go()
    {
        using var host = Host();
        // Centre −0.5 and height 1 put the shelf's top at y = 0. It gets no body of its own, yet
        // counts as one native body below.
        var shelf = Box("Shelf", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var shelfCollider = shelf.GetComponent<BoxCollider>()!;
        host.Run(2);
        Assert.Equal(1, host.Physics3D.NativeBodyCount);
        // A step runs in both states, so the world simulates with the collider really off and
        // really on. Making a new body at every switch would show up in the count after 20 rounds.
        for (int i = 0; i < 20; i++)
        {
            shelfCollider.Enabled = false;
            host.Run(1);
            shelfCollider.Enabled = true;
            host.Run(1);
        }
        Assert.Equal(1, host.Physics3D.NativeBodyCount);

        shelfCollider.Enabled = false;
        host.Run(1);
        var ball = Box("Ball", new Vector3(0, 2, 0), new Vector3(0.5f), body: true);
        host.Run(60);
        Assert.True(ball.Transform.Position.Y < -1f, "with the shelf off the ball falls through; y " + ball.Transform.Position.Y);
        ball.Transform.Position = new Vector3(0, 2, 0);
        // Clears the speed gained while falling, so the second drop starts from rest.
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        shelfCollider.Enabled = true;
        host.Run(120);
        // The ball is in fact a cube of side 0.5, so it rests with its centre at 0.25.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        // Destroys the shelf while its collider is off, the case in which a body kept for later
        // use could be left behind.
        shelfCollider.Enabled = false;
        host.Run(1);
        SceneObject.Destroy(shelf);
        host.Run(2);
        Assert.Equal(1, host.Physics3D.NativeBodyCount); // the ball's
    }

    // A pooled clone given back and taken again must not cost a new native body, and must fall and rest again.
    [Fact]
    public void A_body_switched_off_and_on_keeps_its_native_body_falls_again_and_a_destroyed_one_lets_it_go()
    {
        using var host = Host(_ => Floor());
        var box = Box("Box", new Vector3(0, 2, 0), Vector3.One, body: true);
        host.Run(90);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(2, host.Physics3D.NativeBodyCount);
        for (int round = 0; round < 5; round++)
        {
            box.SetActive(false);
            host.Run(3);
            // The count stays at 2 even while the box is inactive: its native body is kept, not
            // removed and made again.
            Assert.Equal(2, host.Physics3D.NativeBodyCount);
            // Moves the box while it is inactive and to a new x in every round. Landing at that x
            // shows that the kept body took over the new position rather than resuming from the
            // old one.
            box.Transform.Position = new Vector3(round, 3, 0);
            box.SetActive(true);
            host.Run(100);
            Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
            Assert.InRange(box.Transform.Position.X, round - 0.05f, round + 0.05f);
            Assert.Equal(2, host.Physics3D.NativeBodyCount);
        }
        box.SetActive(false);
        host.Run(2);
        SceneObject.Destroy(box);
        host.Run(2);
        // Only the floor's body is left, though the box was inactive when it was destroyed.
        Assert.Equal(1, host.Physics3D.NativeBodyCount);
    }

    [Fact]
    public void A_slowly_turning_body_that_falls_asleep_reads_at_rest()
    {
        using var host = Host();
        var wheel = Box("Wheel", Vector3.Zero, Vector3.One, body: true);
        var rb = wheel.GetComponent<Rigidbody>()!;
        // With no gravity and no angular drag nothing slows the wheel, so a zero reading at the
        // end can only come from falling asleep.
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        rb.AngularVelocity = new Vector3(0, 0.05f, 0);
        host.Run(300);
        Assert.True(host.Physics3D.IsAsleep(rb));
        // Exact zero is required. A sleeping body that still reported its last small speed would
        // look as if it were turning for ever.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void A_second_2D_body_is_the_first_and_the_object_still_rests_on_the_ground()
    {
        using var host = Host();
        Box2D("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var ball = Circle2D("Ball", new Vector2(0, 2), 0.5f, BodyType2D.Dynamic);
        var first = ball.GetComponent<Rigidbody2D>()!;
        // The 2D world keeps the same one-body rule as the 3D one.
        Assert.Same(first, ball.AddComponent<Rigidbody2D>());
        Assert.Single(ball.GetComponents<Rigidbody2D>());
        host.Run(120);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(2, host.Physics2D.NativeBodyCount);
    }

    /// <summary>
    /// Spans x from −1 to 3, y from 0 to 0.5 and z from −0.5 to 0.5, so the fitted box is (4, 0.5,
    /// 1) around (1, 0.25, 0). Being off-centre, it exposes a fit that takes the size but forgets
    /// the centre.
    /// </summary>
    private static Mesh OffsetBox() => new("slab") { Vertices = [new(-1, 0, -0.5f), new(3, 0, -0.5f), new(3, 0.5f, 0.5f), new(-1, 0.5f, 0.5f)] };

    [Fact]
    public void A_box_added_without_a_size_fits_its_mesh_and_rests_on_it()
    {
        using var host = Host(_ => Floor());
        var slab = new SceneObject("Slab");
        slab.Transform.Position = new Vector3(0, 3, 0);
        // The mesh has to be there before the collider is added, since the size is checked right
        // after AddComponent.
        slab.AddComponent<MeshRenderer>().Mesh = OffsetBox();
        var box = slab.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(4, 0.5f, 1), box.Size);
        Assert.Equal(new Vector3(1, 0.25f, 0), box.Center);
        var rb = slab.AddComponent<Rigidbody>();
        // Keeps the slab level, so its height alone tells whether the underside touches the floor.
        rb.Constraints = BodyConstraints.FreezeRotation;
        host.Run(150);
        // The mesh's underside (local y 0) lies on the floor.
        Assert.InRange(slab.Transform.Position.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void A_set_size_or_centre_wins_over_the_fit_and_a_renderer_added_later_is_fitted_on_activation()
    {
        using var host = Host();
        var a = new SceneObject("A");
        a.AddComponent<MeshRenderer>().Mesh = OffsetBox();
        var sized = a.AddComponent<BoxCollider>();
        sized.Size = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(2, 2, 2), sized.Size);

        var centred = new SceneObject("B");
        // Made inactive first, so that the collider is added before there is anything to fit and
        // the fit has to wait for activation.
        centred.SetActive(false);
        var c = centred.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 5, 0);
        Assert.Equal(Vector3.One, c.Size); // nothing drawn yet: the unit box
        centred.AddComponent<MeshRenderer>().Mesh = OffsetBox();
        centred.SetActive(true);
        // Size and centre are decided separately: only the centre was set by hand, so the size is
        // fitted and the centre stays.
        Assert.Equal(new Vector3(4, 0.5f, 1), c.Size);
        Assert.Equal(new Vector3(0, 5, 0), c.Center);

        // An explicit call fits even over a size set by hand. It returns false when the object has
        // no renderer to measure.
        Assert.True(sized.FitToRenderer());
        Assert.Equal(new Vector3(4, 0.5f, 1), sized.Size);
        Assert.False(new SceneObject("Bare").AddComponent<BoxCollider>().FitToRenderer());
    }

    /// <summary>
    /// At 100 pixels per unit, a 200 × 50 picture is 2 × 0.5 units.
    /// </summary>
    private static Sprite Picture(int w, int h, Vector2? pivot = null) => new("pic", new Texture("pic", w, h), 100f, pivot);

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, -1f, 0f)]
    public void Boxes_added_without_a_size_fit_the_sprite_around_its_pivot(float px, float py, float cx, float cy)
    {
        using var host = Host();
        var o = new SceneObject("Card");
        o.AddComponent<SpriteRenderer>().Sprite = Picture(200, 50, new Vector2(px, py));
        var box2 = o.AddComponent<BoxCollider2D>();
        var box3 = o.AddComponent<BoxCollider>();
        Assert.Equal(new Vector2(2, 0.5f), box2.Size);
        // The box centre is the distance from the pivot to the middle of the picture: pivot (0, 0)
        // gives ((0.5 − 0) * 2, (0.5 − 0) * 0.5) = (1, 0.25), and pivot (1, 0.5) gives (−1, 0).
        Assert.Equal(new Vector2(cx, cy), box2.Offset);
        Assert.Equal(new Vector3(2, 0.5f, BoxCollider.SpriteDepth), box3.Size);
        Assert.Equal(new Vector3(cx, cy, 0), box3.Center);
        host.Run(1);
        // The pointer-side test agrees: a point just inside the picture's far corner is in, one outside is not.
        var corner = new Vector2(cx + 0.99f, cy + 0.24f);
        Assert.Same(box2, host.Physics2D.OverlapPoint(corner));
        Assert.Null(host.Physics2D.OverlapPoint(corner + new Vector2(0.05f, 0)));
    }

    [Fact]
    public void A_2D_box_follows_a_stretched_sprite_keeps_a_set_size_and_without_a_picture_stays_a_unit_square()
    {
        using var host = Host();
        var stretched = new SceneObject("Stretched");
        var sr = stretched.AddComponent<SpriteRenderer>();
        sr.Sprite = Picture(100, 100);
        // A size set on the renderer replaces the picture's natural 1 × 1, and the box has to
        // follow what is drawn.
        sr.Size = new Vector2(3, 1);
        Assert.Equal(new Vector2(3, 1), stretched.AddComponent<BoxCollider2D>().Size);

        var set = new SceneObject("Set");
        set.AddComponent<SpriteRenderer>().Sprite = Picture(100, 100);
        var box = set.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.2f, 0.2f);
        // Switching off and on runs activation again, which must not fit over the size set by
        // hand.
        set.SetActive(false);
        set.SetActive(true);
        Assert.Equal(new Vector2(0.2f, 0.2f), box.Size);

        var blank = new SceneObject("Blank");
        blank.AddComponent<SpriteRenderer>();
        Assert.Equal(Vector2.One, blank.AddComponent<BoxCollider2D>().Size);
    }
}
