/*
 * Plays the blade-slicing toy headless, with a scripted finger, and checks where the blade stands,
 * which slices were cut and when rows vanish. A test opens the scene through Open, queues input on
 * the game, then calls Play or StepSeconds to run it, since queued input has no effect until
 * frames are stepped. Time is counted in frames of a sixtieth of a second, so the limits in the
 * tests come from the blade's speed of about 10 units a second and the four seconds a cut slice
 * lives. The game keeps its log and services in static state, so a test disposes its run when it
 * ends.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Cut.BladeSlice;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Cut.BladeSlice;

public class BladeSliceTests
{
    /// <summary>
    /// A point on the open play area, clear of the bar, where a press moves the blade.
    /// </summary>
    private static readonly Vector2 Anywhere = new(540, 1000);

    /// <summary>
    /// Steps one frame before looking anything up, so the scene has started. The caller owns the
    /// returned game and has to dispose it, which the tests do with a discard-like using variable.
    /// </summary>
    private static (TestGame G, PerfectSlice P, Transform Blade) Open()
    {
        var g = new TestGame(BladeSliceScene.Name);
        g.Step();
        var p = SceneObject.FindFirst<PerfectSlice>()!;
        return (g, p, p.Blad!.Transform);
    }

    /// <summary>
    /// Looks at the toy's direct children afresh on each call, so a row that was added or destroyed
    /// since the last call is reflected. Child order is kept, which puts the newest row last.
    /// </summary>
    private static SceneObject[] Rows(PerfectSlice p) => p.Transform.Children.Where(c => c.Owner.GetComponent<SliceRow>() != null).Select(c => c.Owner).ToArray();

    /// <summary>
    /// Rounds instead of truncating, so a product that lands just under a whole number does not
    /// lose a frame: 3.2 s gives 192.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds * 60);

    [Fact]
    public void From_the_top_a_held_finger_brings_the_blade_to_the_bottom_in_three_point_three_seconds_then_it_jumps_back_with_a_new_row()
    {
        var (g, p, blade) = Open();
        using var _ = g;
        Assert.Equal(PerfectSlice.TopPosition, blade.LocalPosition);
        Assert.Single(Rows(p));
        // The hold is 191 frames and the press makes up the 192nd. The finger is not released, so
        // the holds queued below carry on the same press.
        g.Input.Press(Anywhere).Hold(Anywhere, Frames(3.2f) - 1);
        g.Play(0);
        Assert.True(blade.LocalPosition.Y > PerfectSlice.Bottom, $"already at {blade.LocalPosition.Y} after 3.2 s");
        // Six more frames bring the total to 198, which is 3.3 s. The bottom is thereby pinned
        // between two moments a tenth of a second apart.
        g.Input.Hold(Anywhere, Frames(0.1f));
        g.Play(0);
        Assert.True(blade.LocalPosition.Y <= PerfectSlice.Bottom, $"still at {blade.LocalPosition.Y} after 3.3 s");
        Assert.Equal(-0.5f, blade.LocalPosition.X, 4); // straight down its own axis
        Assert.Equal(0.6f, blade.LocalPosition.Z, 4);
        Assert.DoesNotContain(Log.Entries, e => e.Message == "Parts Genrate");

        // Reaching the bottom and jumping back are separate frames: the log line was absent just
        // above and appears only after this extra one.
        g.Input.Hold(Anywhere, 1);
        g.Play(0);
        Assert.Equal(PerfectSlice.TopPosition, blade.LocalPosition);
        Assert.Contains(Log.Entries, e => e.Message == "Parts Genrate");
        var fresh = Rows(p).Last();
        Assert.Equal(PerfectSlice.RowPosition, fresh.Transform.LocalPosition);
        Assert.Equal(90f, fresh.Transform.LocalEulerAngles.Y, 2);
        Assert.True(fresh.ActiveSelf);
        var slices = fresh.GetComponentsInChildren<Rigidbody>();
        Assert.True(slices.Length >= 8);
        Assert.All(slices, rb => Assert.True(rb.IsKinematic));
        // Every slice of the new row stands in the blade's path, between its top and its bottom.
        foreach (var rb in slices)
        {
            // Measured in the toy's own space, because Bottom and TopPosition are local positions
            // of the blade.
            var local = p.Transform.InverseTransformPoint(rb.Transform.Position);
            Assert.InRange(local.Y, PerfectSlice.Bottom, PerfectSlice.TopPosition.Y);
            Assert.InRange(local.X, -3f, 2f);
        }
    }

    [Fact]
    public void A_release_halfway_leaves_the_blade_there_and_the_next_hold_goes_on_from_it()
    {
        var (g, _, blade) = Open();
        using var _ = g;
        // 90 held frames at 10 units a second lower the blade by 15, from 40 to 25. The 90 idle
        // frames after the release must add nothing.
        g.Input.Hold(Anywhere, Frames(1.5f)).Release().Idle(90);
        g.Play();
        float half = blade.LocalPosition.Y;
        Assert.Equal(40f - 15f, half, 0);
        g.Input.Idle(60);
        g.Play();
        // Compared exactly, without a tolerance, so even a slow drift while nobody presses would
        // fail.
        Assert.Equal(half, blade.LocalPosition.Y);
        g.Input.Hold(Anywhere, Frames(1f)).Release();
        g.Play();
        Assert.Equal(half - 10f, blade.LocalPosition.Y, 0);
    }

    [Fact]
    public void A_press_that_began_on_the_bar_does_not_move_the_blade()
    {
        var (g, _, blade) = Open();
        using var _ = g;
        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        // The finger ends on the open play area, where a fresh press would move the blade. What
        // counts is where the press began.
        g.Input.Drag(gear, Anywhere, 60);
        g.Play();
        Assert.Equal(PerfectSlice.TopPosition, blade.LocalPosition);
    }

    [Fact]
    public void The_edge_knocks_every_slice_of_the_row_back_and_each_goes_four_seconds_after_its_cut()
    {
        var (g, p, _) = Open();
        using var _ = g;
        var row = Rows(p).Single();
        // Collected before the cut, so the same slices can still be asked about after they have
        // left the row.
        var slices = row.GetComponentsInChildren<Rigidbody>();
        // The blade comes from above, so the highest slice is the first to be met and the first to
        // expire.
        var topSlice = slices.OrderByDescending(s => s.Transform.Position.Y).First();
        g.Input.Press(Anywhere).Hold(Anywhere, 30);
        g.Play(0);
        // The top layer is reached within half a second: let go and thrown towards the viewer (−z).
        Assert.False(topSlice.IsKinematic);
        Assert.True(topSlice.Velocity.Z < -1f);
        // With the frames before, this holds for about 3.5 s, past the 3.3 s a full descent takes.
        // The blade has therefore met the lowest slices and jumped back with a second row.
        g.Input.Hold(Anywhere, Frames(3f)).Release();
        g.Play(0);
        Assert.All(slices, s => Assert.False(s.IsKinematic));
        Assert.True(SceneObject.IsAlive(topSlice.Owner)); // cut some 3.4 s ago
        // About 3.4 s plus 0.7 s is 4.1 s after the top slice's cut, just over its four seconds.
        g.StepSeconds(0.7f);
        Assert.False(SceneObject.IsAlive(topSlice.Owner));
        g.StepSeconds(3.5f);
        // All gone, and the row they stood in with them; only the row the jump back brought is left.
        Assert.True(row.IsDestroyed);
        Assert.Single(Rows(p));
    }

    [Fact]
    public void A_slice_met_twice_is_knocked_twice_and_still_goes_four_seconds_after_the_first_meeting()
    {
        var (g, p, blade) = Open();
        using var _ = g;
        var edge = blade.Owner.GetComponentInChildren<SliceTrigger>()!;
        var slice = Rows(p).Single().GetComponentsInChildren<Rigidbody>()[0];
        // Without gravity the slice does not fall during the two seconds between the knocks, so
        // the speeds compared below come from the knocks.
        slice.UseGravity = false;
        var hit = slice.GetComponent<Collider>()!;
        // The contact is raised by hand, so its moment is exact and the blade can stay at its top.
        edge.Owner.SendMessage("OnTriggerEnter", hit);
        g.Step();
        var once = slice.Velocity.Z;
        g.StepSeconds(2f);
        edge.Owner.SendMessage("OnTriggerEnter", hit);
        g.Step();
        Assert.Equal(2 * once, slice.Velocity.Z, 1);
        // Now about 3.93 s after the first meeting, and 4.13 s after the next step. Had the second
        // meeting restarted the delay, the slice would live until about 6 s.
        g.StepSeconds(1.9f);
        Assert.True(SceneObject.IsAlive(slice.Owner));
        g.StepSeconds(0.2f);
        Assert.False(SceneObject.IsAlive(slice.Owner));
    }

    [Fact]
    public void A_body_less_collider_meeting_the_edge_is_left_alone()
    {
        var (g, _, blade) = Open();
        using var _ = g;
        var edge = blade.Owner.GetComponentInChildren<SliceTrigger>()!;
        var post = g.Find("Post");
        var c = post.AddComponent<BoxCollider>();
        edge.Owner.SendMessage("OnTriggerEnter", c);
        // Longer than the four seconds after which a cut slice goes, so a removal scheduled by
        // mistake would have shown.
        g.StepSeconds(4.5f);
        Assert.True(SceneObject.IsAlive(post));
    }

    [Fact]
    public void Held_for_a_minute_the_blade_keeps_slicing_row_after_row_and_emptied_rows_do_not_pile_up()
    {
        var (g, p, _) = Open();
        using var _ = g;
        int start = g.Host.CountObjects();
        int most = 0;
        // Pressed once and not released: the holds in the loop continue one press for the whole
        // minute.
        g.Input.Press(Anywhere);
        for (int s = 0; s < 60; s++)
        {
            g.Input.Hold(Anywhere, 60);
            g.Play(0);
            most = Math.Max(most, g.Host.CountObjects());
        }
        // A pass takes about 3.3 s, so a minute holds roughly 18; 15 leaves some slack.
        Assert.True(Log.Entries.Count(e => e.Message == "Parts Genrate") >= 15);
        // Slices outlive a pass (4 s against 3.3 s), so an earlier row can still be emptying when
        // a new one arrives.
        Assert.True(Rows(p).Length <= 3, $"{Rows(p).Length} rows");
        Assert.True(most < start * 3 + 200, $"objects grew from {start} to {most}");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_frame_is_either_whole_on_screen_or_runs_off_its_top_never_a_sliver_of_beam_at_the_edge()
    {
        var (g, _, _) = Open();
        using var _ = g;
        var beam = g.Find("Beam").GetComponent<MeshRenderer>()!;
        // The bounds are local, so their eight corners are taken through the beam's transform
        // before projection, which accounts for its rotation and scale.
        var (min, max) = beam.Mesh!.LocalBounds;
        var heights = new List<float>();
        foreach (var x in new[] { min.X, max.X })
            foreach (var y in new[] { min.Y, max.Y })
                foreach (var z in new[] { min.Z, max.Z })
                    heights.Add(g.ScreenOf(beam.Transform.TransformPoint(new Vector3(x, y, z))).Y);
        // Screen heights grow upwards and 1920 is the top edge. A corner exactly on the edge
        // satisfies neither test and fails.
        bool allAbove = heights.All(y => y > 1920), allIn = heights.All(y => y < 1920);
        Assert.True(allAbove || allIn, $"the beam straddles the top edge: screen heights {string.Join(", ", heights.Select(h => h.ToString("0")))}");
    }
}
