/*
 * Runs the punching-bag scene in a TestGame and checks how the bag turns, sounds and bursts when
 * pressed, released or dragged. Most tests script touches on the game's input, let Play carry them
 * out, advance time with StepSeconds and then read the bag's local rotation. Others call Press,
 * Drag and Release directly, so that exact values reach the bag without passing through touch
 * input. Waiting times matter throughout, because a swing can only be judged at its far point or
 * once it has settled.
 */
using System.Globalization;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Smash.PunchingBag;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.PunchingBag;

public class PunchBagTests
{
    /// <summary>
    /// Steps once before looking for the bag, then projects its collider's centre to the screen, so
    /// Middle is a point where a press meets the bag. The caller disposes the returned game.
    /// </summary>
    private static (TestGame G, punchBag B, Vector2 Middle) Open(int seed = 7)
    {
        var g = new TestGame("PunchingBag", seed);
        g.Step();
        var b = SceneObject.FindFirst<punchBag>()!;
        var body = b.GetComponent<CapsuleCollider>()!;
        return (g, b, g.ScreenOf(b.Transform.TransformPoint(body.Center)));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.9995 lets about 3.6 degrees pass.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9995f;

    /// <summary>Signed Euler angles of the bag's local turn, each in (−180, 180].</summary>
    private static Vector3 Angles(punchBag b)
    {
        var e = MathX.ToEuler(b.Transform.LocalRotation);
        // A tilt reported as 330 becomes −30, so it can be compared with ranges around zero.
        static float S(float a) => a > 180 ? a - 360 : a;
        return new Vector3(S(e.X), S(e.Y), S(e.Z));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(-1.5f, false)]
    [InlineData(3f, false)]
    public void A_frame_moving_more_than_one_pixel_is_a_drag_and_anything_slower_still_punches(float step, bool punches)
    {
        var (g, b, mid) = Open();
        using var _ = g;
        var source = b.sound!;
        g.Input.Press(mid);
        // Each move lies one step beyond the last, so the limit is tested per frame and not on the
        // total: at 0.5 the finger travels 2.5 pixels in all and still punches.
        for (int i = 1; i <= 5; i++) g.Input.MoveTo(mid + new Vector2(0, step * i));
        g.Play(0);
        Assert.Equal(punches, b.isDown);
        // Every held frame writes touch 0's vertical movement.
        Assert.Contains(Log.Entries, e => e.Message == step.ToString(CultureInfo.InvariantCulture));

        g.Input.Release();
        g.Play(0);
        Assert.False(b.isDown);
        Assert.True(source.IsPlaying);
        g.StepSeconds(0.3f);
        var swing = Angles(b);
        if (punches)
        {
            // The bounds allow half a degree around whole angles: a ends at 44, giving −44.5, and
            // b runs from −25 to 24, giving −24.5 to 25.5.
            Assert.InRange(swing.X, -44.5f, 0.5f); // −a, a in [0, 45)
            Assert.InRange(swing.Z, -24.5f, 25.5f); // −b, b in [−25, 25)
        }
        g.StepSeconds(0.45f); // punch back by 0.6 s, drag settled by 0.5 s
        Assert.True(Near(Quaternion.Identity, b.Transform.LocalRotation), $"back at rest, not {Angles(b)}");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_punch_swings_away_by_a_random_angle_and_is_back_at_rest_after_six_tenths()
    {
        var swings = new HashSet<(int, int)>();
        for (int seed = 1; seed <= 6; seed++)
        {
            var (g, b, mid) = Open(seed);
            // Disposed at the end of each pass, before the next seed opens a game of its own.
            using var _ = g;
            g.Input.Tap(mid);
            g.Play(0);
            // Samples just before the far point at 0.3 s; the later 0.33 s brings the total to
            // 0.62 s, just past the return.
            g.StepSeconds(0.29f);
            var s = Angles(b);
            swings.Add(((int)MathF.Round(s.X), (int)MathF.Round(s.Z)));
            g.StepSeconds(0.33f);
            Assert.True(Near(Quaternion.Identity, b.Transform.LocalRotation));
        }
        Assert.True(swings.Count >= 4, "the punch angle is drawn afresh each time");
    }

    [Theory]
    [InlineData(0f, 30f, 30f, 0f)]
    [InlineData(-20f, -12f, -12f, 20f)]
    [InlineData(200f, 150f, 60f, -60f)]
    [InlineData(-90f, -500f, -60f, 60f)]
    public void A_drag_tilts_to_the_frames_movement_clamped_to_sixty(float dx, float dy, float x, float z)
    {
        var (g, b, _) = Open();
        using var __ = g;
        // Set by hand so that the check below shows Drag itself clearing the flag.
        b.isDown = true;
        b.Drag(new Vector2(dx, dy));
        Assert.False(b.isDown);
        g.StepSeconds(0.55f);
        // Vertical movement tilts about X and horizontal movement about Z with its sign turned:
        // (200, 150) is clamped to (60, 60) and so gives X 60, Z −60.
        Assert.True(Near(MathX.Euler(x, 0, z), b.Transform.LocalRotation), $"expected ({x}, 0, {z}), got {Angles(b)}");
    }

    [Fact]
    public void The_drag_angle_follows_the_latest_frame_only_not_the_distance_dragged()
    {
        var (g, b, mid) = Open();
        using var _ = g;
        g.Input.Press(mid).MoveTo(mid + new Vector2(0, 40)).MoveTo(mid + new Vector2(0, 45));
        g.Play(0);
        g.StepSeconds(0.55f);
        // The last move went from 40 to 45 pixels, so 5 degrees is expected; the whole distance
        // would have given 45.
        Assert.True(Near(MathX.Euler(5, 0, 0), b.Transform.LocalRotation), $"got {Angles(b)}");
        g.Input.Release();
        g.Play(0);
        g.StepSeconds(0.55f);
        Assert.True(Near(Quaternion.Identity, b.Transform.LocalRotation));
    }

    [Fact]
    public void The_burst_shows_where_the_press_hit_and_a_press_that_meets_nothing_keeps_the_last_point()
    {
        var (g, b, mid) = Open();
        using var _ = g;
        var sky = new Vector2(1000, 1700);

        b.Press(sky); // nothing there yet: the burst waits at the world origin
        Assert.Equal(Vector3.Zero, b.pos);
        b.Release();
        Assert.Equal(Vector3.Zero, b.particle!.Transform.Position);

        g.Input.Tap(mid);
        g.Play();
        var hit = b.pos;
        Assert.NotEqual(Vector3.Zero, hit);
        Assert.True(hit.Z < 0, "the press meets the bag's near side");
        Assert.Equal(hit, b.particle.Transform.Position);
        Assert.True(b.particle.ParticleCount > 0);

        b.Press(sky);
        Assert.Equal(hit, b.pos);
        b.Release();
        Assert.Equal(hit, b.particle.Transform.Position);
    }

    [Fact]
    public void Without_sound_or_particles_the_bag_still_swings_with_a_warning()
    {
        using var g = new TestGame("PunchingBag");
        // Open is no use here, as it steps the scene first: sound and particle must be gone before
        // the first step, after which the warning is expected.
        var b = SceneObject.FindFirst<punchBag>(includeInactive: true)!;
        b.sound = null;
        b.particle = null;
        g.Step();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no thump"));
        b.Press(new Vector2(540, 900));
        b.Release();
        g.StepSeconds(0.3f);
        Assert.Empty(g.Errors);
    }
}

public class PunchBagLookTests
{
    /// <summary>The hint lies over the mat and the bag's shadow; on its own plate it reads, and the plate stays above the banner.</summary>
    [Fact]
    public void The_hint_sits_on_a_plate_of_its_own_above_the_banner()
    {
        using var g = new TestGame("PunchingBag");
        g.Step();
        HintPlate.AssertOnPlateAboveBanner(g);
    }
}
