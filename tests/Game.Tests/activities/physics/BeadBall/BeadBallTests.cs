/*
 * Plays the bead ball scene through TestGame: a held press swells a shell and the beads inside it
 * until the ball bursts, after which the beads fly loose in a closed case and follow the phone's
 * tilt. Tests queue input, step frames and read the ball's public state, the beads' bodies, the
 * global gravity and the log, where rumbles leave their trace. Ball and Beads look things up in
 * the running scene, so they need an open game. Burst brings a game to the loose state from which
 * the later tests start.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.PhysicsPlay.BeadBall;
using Unwind.Game.Tests.Support;
using Xunit;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.BeadBall;

public class BeadBallTests
{
    /// <summary>
    /// A screen point where a press reaches the ball and not the bar.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 1000);

    private static TestGame Open(int seed = 7)
    {
        var g = new TestGame(BeadBallScene.Name, seed);
        g.Step(2);
        return g;
    }

    /// <summary>
    /// Looked up afresh on each call, so after a scene reload it gives the new scene's ball and not
    /// the old one.
    /// </summary>
    private static OrbeezBall Ball() => SceneObject.FindFirst<OrbeezBall>()!;

    /// <summary>
    /// The beads are the direct children of childBall, so its scale carries over to them while they
    /// are still attached.
    /// </summary>
    private static List<Rigidbody> Beads(OrbeezBall b) =>
        b.childBall!.Transform.Children.Select(t => t.Owner.GetComponent<Rigidbody>()!).ToList();

    /// <summary>
    /// Counts over the whole log, so a second burst shows as 2. The prefix match accepts whatever
    /// follows the duration in the message.
    /// </summary>
    private static int Rumbles() => Log.Entries.Count(e => e.Message.StartsWith("haptic constant amplitude 0.4 frequency 0.4 for 2 s", StringComparison.Ordinal));

    /// <summary>Holds until the burst, then lets go.</summary>
    private static void Burst(TestGame g)
    {
        // The shell grows 0.01 a frame from 1, so 60 frames pass the burst at 1.5 with some to
        // spare.
        g.Input.Hold(Middle, 60);
        g.Play();
        Assert.True(Ball().isBlast);
    }

    [Fact]
    public void The_ball_starts_whole_with_eighty_kinematic_beads_each_in_its_own_colour_and_no_gravity()
    {
        using var g = Open();
        var b = Ball();
        Assert.Equal(1f, b.scaleBig);
        Assert.Equal(1f, b.scaleSmallBall);
        Assert.False(b.isBlast);
        Assert.True(b.BigBall!.ActiveSelf);
        var beads = Beads(b);
        Assert.InRange(beads.Count, 75, 85);
        Assert.All(beads, rb => Assert.True(rb.IsKinematic));
        Assert.All(beads, rb => Assert.False(rb.GetComponent<Collider>()!.Enabled)); // nothing to touch inside a whole ball
        var colours = beads.Select(rb => rb.GetComponent<MeshRenderer>()!.Material).ToList();
        Assert.Equal(beads.Count, colours.Distinct().Count()); // each bead its own material
        Assert.All(colours, m => Assert.Equal(1f, m.Color.A));
        // A few chance repeats are allowed: with 80 beads at least 78 colours must differ.
        Assert.True(colours.Select(m => m.Color).Distinct().Count() > beads.Count - 3);
        Assert.Equal(Vector3.Zero, Physics.Gravity);
    }

    /// <summary>
    /// The rows run up to 49 frames, the last whole step under the burst, where the shell stands at
    /// 1.49.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(49)]
    public void Letting_go_below_the_burst_snaps_shell_and_beads_back_to_one_at_once(int frames)
    {
        using var g = Open();
        var b = Ball();
        // The loop below stops with one queued input left, the release, so the sizes are read at
        // their largest while the finger is still down.
        g.Input.Hold(Middle, frames);
        while (g.Input.Pending > 1) g.Step();
        Assert.True(b.scaleBig > 1f && b.scaleBig < OrbeezBall.BurstScale);
        // The beads grow half as fast again as the shell: after 30 frames the shell is at 1.3 and
        // the beads at 1.45.
        Assert.Equal(1f + 0.01f * frames, b.scaleBig, 3);
        Assert.Equal(1f + 0.015f * frames, b.scaleSmallBall, 3);
        // The fields and the transforms are checked separately, since a right number in the field
        // would not show that the object was resized.
        Assert.Equal(b.scaleBig, b.BigBall!.Transform.LocalScale.X, 5);
        Assert.Equal(b.scaleSmallBall, b.childBall!.Transform.LocalScale.Y, 5);

        g.Step(); // the release frame
        Assert.False(b.isPressOrbeez);
        Assert.Equal(1f, b.scaleBig);
        Assert.Equal(1f, b.scaleSmallBall);
        Assert.Equal(Vector3.One, b.BigBall.Transform.LocalScale);
        Assert.Equal(Vector3.One, b.childBall.Transform.LocalScale);
        // Further frames show that the ball rests at its size and does not go on swelling after
        // the release.
        g.Step(5);
        Assert.Equal(Vector3.One, b.BigBall.Transform.LocalScale);
        Assert.False(b.isBlast);
        Assert.All(Beads(b), rb => Assert.True(rb.IsKinematic));
    }

    [Fact]
    public void Holding_on_bursts_the_ball_on_the_first_frame_its_shell_has_reached_half_again()
    {
        using var g = Open();
        var b = Ball();
        // No release is queued, and 80 idle frames outlast both the swelling and the 20 frames
        // checked after the burst.
        g.Input.Press(Middle).Idle(80);
        int frames = 0;
        float before;
        do
        {
            // The size at the start of the frame decides: the frame that brings the shell to 1.5
            // does not burst it, the next one does. That makes about 51 frames, and the range
            // below leaves room for float rounding in the repeated additions.
            before = b.scaleBig;
            g.Step();
            frames++;
            Assert.True(b.isBlast || before < OrbeezBall.BurstScale, "a frame that began at the burst size did not burst");
        } while (!b.isBlast && frames < 80);
        // The loop also ends after 80 frames, so this tells a burst from running out of tries.
        Assert.True(b.isBlast);
        Assert.True(before >= OrbeezBall.BurstScale);
        Assert.InRange(frames, 50, 52); // 0.01 a frame from 1 to 1.5
        Assert.False(b.BigBall!.ActiveSelf);
        Assert.False(b.isPressOrbeez);
        // At the burst the beads' parent goes straight to 2, from about 1.75 reached by swelling.
        Assert.Equal(new Vector3(2), b.childBall!.Transform.LocalScale);
        Assert.Equal(1, Rumbles());

        // Still held: the burst stops the swelling, so nothing more happens until a new press.
        g.Step(20);
        Assert.Equal(1, Rumbles());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_burst_frees_the_beads_and_a_moment_later_blows_them_up_and_away_from_the_middle()
    {
        using var g = Open();
        var b = Ball();
        g.Input.Press(Middle).Idle(60);
        g.StepUntil(() => b.isBlast, 80);
        var beads = Beads(b);
        Assert.All(beads, rb => Assert.False(rb.IsKinematic));
        Assert.All(beads, rb => Assert.True(rb.GetComponent<Collider>()!.Enabled));
        // The blast comes a moment after the beads are freed, so their speed has to be taken in
        // this short gap to serve as the base.
        g.Step(2); // loose, not yet blown
        float early = beads.Average(rb => rb.Velocity.Length());

        g.StepSeconds(0.2f);
        var centre = b.BlastBall!.Transform.Position;
        float late = beads.Average(rb => rb.Velocity.Length());
        Assert.True(late > early + 2f, $"beads at {late} m/s after the blast, {early} before");
        Assert.True(beads.Average(rb => rb.Velocity.Y) > 1f); // the lift from below the centre
        // A positive dot product means that the bead is moving away from the centre. More than
        // half is enough, as beads also knock against each other and the case.
        int outward = beads.Count(rb => Vector3.Dot(rb.Transform.Position - centre, rb.Velocity) > 0);
        Assert.True(outward > beads.Count / 2);
    }

    [Fact]
    public void A_press_after_the_burst_blows_the_beads_again_with_another_rumble()
    {
        using var g = Open();
        var b = Ball();
        Burst(g);
        // The wait lets the first blast die down, so that the speed gained from the second stands
        // out.
        g.StepSeconds(4f);
        var beads = Beads(b);
        float before = beads.Average(rb => rb.Velocity.Length());
        Assert.Equal(1, Rumbles());

        // A tap is enough this time: the shell's size is still at the burst value, so the press
        // needs no swelling first.
        g.Input.Tap(Middle);
        g.Step(); // the press: straight to the burst step
        Assert.Equal(2, Rumbles());
        Assert.True(b.scaleBig >= OrbeezBall.BurstScale);
        g.StepSeconds(0.25f);
        Assert.True(beads.Average(rb => rb.Velocity.Length()) > before + 1f);
        Assert.False(b.BigBall!.ActiveSelf);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void With_the_phone_flat_loose_beads_float_on_with_their_speed()
    {
        using var g = Open();
        var b = Ball();
        Burst(g);
        g.StepSeconds(3f);
        Assert.Equal(Vector3.Zero, Physics.Gravity);
        // One bead alone in the middle of the case, sent sideways: nothing pulls it down or slows it.
        var bead = Beads(b)[0];
        // Without its collider the bead cannot touch the others or the case, so a change of speed
        // could come only from gravity or drag.
        bead.GetComponent<Collider>()!.Enabled = false;
        bead.MovePosition(new Vector3(0, 5, 0));
        bead.Velocity = new Vector3(0.5f, 0, 0);
        // The move and the new speed take hold before the height is noted. Half a second of
        // ordinary gravity would then drop the bead by more than a metre.
        g.Step(2);
        var y = bead.Transform.Position.Y;
        g.StepSeconds(0.5f);
        Assert.Equal(y, bead.Transform.Position.Y, 2);
        Assert.Equal(0.5f, bead.Velocity.X, 2);
        Assert.Equal(0f, bead.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_sideways_tilt_pulls_the_loose_beads_to_that_side_and_only_sideways(float roll)
    {
        using var g = Open();
        var b = Ball();
        Burst(g);
        // The second tilt part is set to 0.8 so that the zero checks on gravity's Y and Z mean
        // something: it must not reach gravity.
        g.Input.SetTilt(new Vector2(roll, 0.8f));
        g.Play(0);
        g.StepSeconds(3f);
        var gravity = Physics.Gravity;
        Assert.Equal(Input.Acceleration.X * ballGravity.Gain, gravity.X, 3);
        Assert.Equal(0f, gravity.Y);
        Assert.Equal(0f, gravity.Z);
        Assert.True(MathF.Sign(gravity.X) == MathF.Sign(roll) && MathF.Abs(gravity.X) > 5f);
        var beads = Beads(b);
        float meanX = beads.Average(rb => rb.Transform.Position.X);
        // Multiplying by the roll makes one check serve both sides: a mean of -2 with roll -1
        // gives 2.
        Assert.True(meanX * roll > BeadBallScene.CaseHalfWidth * 0.5f, $"beads gathered at x {meanX}");
    }

    [Fact]
    public void The_closed_case_keeps_every_bead_in_view_through_bursts_and_tilts()
    {
        using var g = Open();
        var b = Ball();
        Burst(g);
        // Each pass tilts to the other side and blows the beads again, so they are thrown at both
        // side walls.
        for (int i = 0; i < 4; i++)
        {
            g.Input.SetTilt(new Vector2(i % 2 == 0 ? 1 : -1, 0));
            g.Input.Tap(Middle);
            g.Play(0);
            g.StepSeconds(1.5f);
        }
        // A bead may sink into a wall or be pushed past it a little, so one bead's width and 0.05
        // are allowed. The case is centred on zero in x and z, but its floor is at y 0.
        float margin = BeadBallScene.BeadRadius * 2 + 0.05f;
        foreach (var rb in Beads(b))
        {
            var p = rb.Transform.Position;
            Assert.InRange(p.X, -BeadBallScene.CaseHalfWidth - margin, BeadBallScene.CaseHalfWidth + margin);
            Assert.InRange(p.Y, -margin, BeadBallScene.CaseHeight + margin);
            Assert.InRange(p.Z, -BeadBallScene.CaseHalfDepth - margin, BeadBallScene.CaseHalfDepth + margin);
        }
    }

    [Fact]
    public void A_press_on_the_bar_neither_swells_nor_bursts_the_ball()
    {
        using var g = Open();
        var b = Ball();
        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        // 70 frames in the middle would burst the ball, so an unchanged size shows that the bar
        // kept the press.
        g.Input.Hold(gear, 70);
        g.Play();
        Assert.Equal(1f, b.scaleBig);
        Assert.False(b.isBlast);
        Assert.Equal(0, Rumbles());
    }

    [Fact]
    public void The_next_scene_starts_with_the_usual_gravity_whatever_tilt_was_left_here()
    {
        using var g = Open();
        Burst(g);
        g.Input.SetTilt(new Vector2(1, 0));
        g.Play(0);
        g.StepSeconds(1f);
        Assert.True(Physics.Gravity.X > 5f);
        // The phone is levelled before the load, so a sideways pull in the next scene would be one
        // left over from here.
        g.Input.SetTilt(Vector2.Zero);
        g.Host.Scenes.Load("TiltPocket");
        g.Step(2);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        // Coming back must also undo the burst, with a whole ball and no gravity.
        g.Host.Scenes.Load(BeadBallScene.Name);
        g.Step(2);
        Assert.Equal(Vector3.Zero, Physics.Gravity);
        Assert.False(Ball().isBlast);
        Assert.True(Ball().BigBall!.ActiveSelf);
    }

    [Fact]
    public void A_ball_missing_its_parts_logs_and_goes_on_without_a_crash()
    {
        using var g = Open();
        // This ball is added beside the scene's own one without shell, beads or blast centre, and
        // the same hold drives it through the whole swelling and burst.
        var o = new SceneObject("Bare Ball");
        o.AddComponent<OrbeezBall>();
        g.Input.Hold(Middle, 70);
        g.Play();
        Assert.Contains(Log.Entries, e => e.Message == "OrbeezBall: no shell");
        // Being blasted shows that it got past the missing shell; the notice goes to the log and
        // does not count among the game's errors.
        Assert.True(o.GetComponent<OrbeezBall>()!.isBlast);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Swelling_stretches_a_sound_and_the_burst_changes_the_hint()
    {
        using var g = Open();
        var b = Ball();
        var stretch = b.GetComponent<BeadBallFeel>()!.stretch!;
        g.Input.Press(Middle).Idle(5);
        // The queue runs out without a release, so the finger stays down and the ball swells on to
        // its burst in the steps below.
        g.Play(0);
        Assert.True(stretch.IsPlaying);
        Assert.Equal(BeadBallScene.HoldHint, g.Find("Hint").GetComponent<UIText>()!.Text);
        g.StepUntil(() => b.isBlast, 80);
        Assert.False(stretch.IsPlaying);
        Assert.Equal(BeadBallScene.LooseHint, g.Find("Hint").GetComponent<UIText>()!.Text);
        Assert.False(g.Find("Ball Shadow").ActiveSelf);
    }
}
