/*
 * Checks 2D raycasts against boxes and circles: which collider is met first, where, and with what
 * normal, distance and fraction. The tests place colliders with the kit's builders and cast rays
 * through the host's world or through the static Physics2D call. Several cast right after
 * creating, resizing, hiding or destroying an object, with no step in between, so a query has to
 * reflect the present state of the scene and not that of the last step.
 */
using System.Numerics;
using Unwind.Engine;
using static Unwind.Engine.Tests.Physics.PhysicsKit;

namespace Unwind.Engine.Tests.Physics;

public class Raycast2DTests
{
    /// <summary>
    /// Casts 51 level rays, 0.064 apart in height, at a shape so thin that a small error in the
    /// intersection would let some of them slip through.
    /// </summary>
    [Fact]
    public void Every_ray_straight_across_a_thin_rotated_box_hits_it_on_its_face()
    {
        using var host = Host();
        // A sliver 0.02 thick and 4 long, leaning 30° from the vertical.
        var sliver = Box2D("Sliver", Vector2.Zero, new Vector2(0.02f, 4));
        sliver.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * MathX.Deg2Rad);
        host.Run(1);
        // The left face's normal, (-1, 0), turned by the same 30 degrees as the box.
        var faceNormal = new Vector2(-MathF.Cos(30 * MathX.Deg2Rad), -MathF.Sin(30 * MathX.Deg2Rad));
        int hits = 0;
        for (int i = 0; i <= 50; i++)
        {
            var y = -1.6f + 3.2f * i / 50; // the sliver spans y ±1.73
            var hit = host.Physics2D.Raycast(new Vector2(-5, y), Vector2.UnitX, 10f);
            // Misses are skipped here and caught by the total at the end, so a failure tells how
            // many rays got through.
            if (!hit.Hit) continue;
            hits++;
            Assert.Same(sliver.GetComponent<BoxCollider2D>(), hit.Collider);
            // Met on the left face: the centre line's x at this height, less half the thickness across.
            var centreX = -y * MathF.Tan(30 * MathX.Deg2Rad);
            // Measured along x, half the thickness is 0.01 / cos 30°, about 0.0115, so the true
            // hit lies well inside this band.
            Assert.InRange(hit.Point.X, centreX - 0.03f, centreX);
            Assert.Equal(y, hit.Point.Y, 4);
            Assert.Equal(hit.Point.X + 5, hit.Distance, 3);
            // The fraction is relative to the ray's length of 10, not to the distance to the
            // shape.
            Assert.Equal(hit.Distance / 10f, hit.Fraction, 4);
            Assert.True(Vector2.Dot(hit.Normal, faceNormal) > 0.999f, $"normal {hit.Normal}");
        }
        Assert.Equal(51, hits);
    }

    [Fact]
    public void The_nearest_of_several_is_hit_whatever_order_they_were_made_in()
    {
        using var host = Host();
        // The farthest is made first, so taking the first collider found would give the wrong
        // answer.
        var far = Circle2D("Far", new Vector2(8, 0), 0.5f);
        var near = Box2D("Near", new Vector2(3, 0), Vector2.One);
        var middle = Circle2D("Middle", new Vector2(5, 0), 0.5f, BodyType2D.Dynamic);
        // Set before the first step, or the dynamic circle would begin to fall away from the line
        // of the rays.
        host.Physics2D.Gravity = Vector2.Zero;
        host.Run(1);
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0)); // any length of direction
        Assert.Same(near.GetComponent<BoxCollider2D>(), hit.Collider);
        // The box's near face is at 3 - 0.5. The direction has length 2, so a distance of 2.5 also
        // shows that it is measured in world units and not in multiples of the direction.
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        // Too short to reach: nothing.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 2.4f).Hit);
        // With the near one out of the way, the next.
        near.SetActive(false);
        // No step is run after hiding the box or destroying the circle, so both must be gone from
        // queries at once.
        Assert.Same(middle.GetComponent<CircleCollider2D>(), Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
        SceneObject.DestroyNow(middle);
        Assert.Same(far.GetComponent<CircleCollider2D>(), Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
    }

    [Fact]
    public void Rays_see_colliders_as_they_are_now_triggers_new_ones_and_moved_ones_included()
    {
        using var host = Host();
        var moved = Box2D("Moved", new Vector2(0, 5), Vector2.One);
        host.Run(1);
        moved.Transform.Position = new Vector3(6, 0, 0);          // moved since the last step
        var fresh = Circle2D("Fresh", new Vector2(0, -4), 0.5f);   // made since the last step
        var zone = Box2D("Zone", new Vector2(-6, 0), Vector2.One, trigger: true);
        var grown = Box2D("Grown", new Vector2(0, 8), Vector2.One);
        host.Run(1);
        // Comes after the last step, so the rays below must see the new size without another one.
        // Centred at y 8 with height 6, it spans 5 to 11.
        grown.GetComponent<BoxCollider2D>()!.Size = new Vector2(1, 6); // reaches down to y 5 now

        Assert.Equal("Moved", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
        // The ray ends at y 4.5, short of Grown's lower edge at 5, so a hit could not come from
        // that box.
        Assert.False(Physics2D.Raycast(new Vector2(0, 3), Vector2.UnitY, 1.5f).Hit, "nothing is left where it was");
        Assert.Equal("Fresh", Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY).Collider?.Name);
        Assert.Equal("Zone", Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX).Collider?.Name);
        var up = Physics2D.Raycast(Vector2.Zero, Vector2.UnitY);
        Assert.Equal("Grown", up.Collider?.Name);
        Assert.Equal(5f, up.Distance, 3);
    }

    /// <summary>
    /// The origin is at the centre of the first box. Its far side must not count as a hit either,
    /// or the ray would stop at x 2.
    /// </summary>
    [Fact]
    public void A_ray_from_inside_a_shape_does_not_meet_it_but_meets_what_lies_beyond()
    {
        using var host = Host();
        Box2D("Around", Vector2.Zero, new Vector2(4, 4));
        Box2D("Beyond", new Vector2(6, 0), Vector2.One);
        Assert.Equal("Beyond", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
    }

    /// <summary>
    /// The box lies straight ahead at x 1.5, within reach of a valid ray of length 10. The cases
    /// are a zero direction, a zero and a negative length, and NaN in either place; each must give
    /// a plain miss and not an exception.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0f, -3f)]
    [InlineData(float.NaN, 0f, 10f)]
    [InlineData(1f, 0f, float.NaN)]
    public void A_ray_with_no_direction_or_length_meets_nothing(float dx, float dy, float distance)
    {
        using var host = Host();
        Box2D("Box", new Vector2(2, 0), Vector2.One);
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(dx, dy), distance).Hit);
    }

    [Fact]
    public void An_endless_ray_reaches_far_colliders()
    {
        using var host = Host();
        Box2D("Far", new Vector2(5000, 0), Vector2.One);
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity);
        Assert.Equal("Far", hit.Collider?.Name);
        // Precision 0 compares after rounding to whole units, which is enough at this range.
        Assert.Equal(4999.5f, hit.Distance, 0);
    }
}
