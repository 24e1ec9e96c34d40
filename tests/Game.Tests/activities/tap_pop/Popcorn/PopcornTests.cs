/*
 * Drives the popcorn scene with a held finger and checks how kernels drop, pop, fill the pan and
 * are cleared from it. Open starts a seeded game and runs its first frame; the tests then queue
 * presses, run frames and compare the machine's public state with the objects in the scene and the
 * lines in the log. Time is the main input: a kernel falls after enough held time, pops after its
 * own delay, and a full pan is emptied after a pause, so frame counts are chosen to land before or
 * after those moments.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.TapPop.Popcorn;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.TapPop.Popcorn;

public class PopcornTests
{
    /// <summary>
    /// The fixed seed makes the random spots and delays repeat from run to run; a test that depends
    /// on particular delays passes its own.
    /// </summary>
    private static (TestGame G, PopCornPopping Machine) Open(int seed = 7)
    {
        var g = new TestGame("Popcorn", seed);
        g.Step();
        return (g, SceneObject.FindFirst<PopCornPopping>()!);
    }

    /// <summary>Kernels in the scene (the template under its inactive holder does not count).</summary>
    private static CornPopAfterDelay[] Kernels => SceneObject.FindAll<CornPopAfterDelay>();

    private static Vector2 PanPoint(TestGame g) => g.ScreenOf(g.Find("Pan").Transform.Position);

    /// <summary>
    /// Matches the whole message exactly, so the trailing space in the drop line must stay in step
    /// with what the machine logs.
    /// </summary>
    private static int Lines(string message) => Log.Entries.Count(e => e.Message == message);

    /// <summary>Plays the queued input with frames of <paramref name="dt"/> seconds.</summary>
    private static void PlayAt(TestGame g, float dt)
    {
        while (g.Input.Pending > 0) g.Host.Step(dt);
    }

    [Fact]
    public void The_scene_holds_an_active_kernel_template_under_an_inactive_holder_a_walled_pan_and_the_counting_trigger()
    {
        var (g, m) = Open();
        using var _ = g;
        var kernel = m.PopInstance!;
        Assert.Equal("Templates", kernel.Transform.Parent!.Owner.Name);
        Assert.False(kernel.Transform.Parent.Owner.ActiveSelf);
        Assert.True(kernel.ActiveSelf);
        // The template's own flag is on while its holder is off, so it stays inactive itself, yet
        // a clone placed under the pan can be active at once.
        Assert.False(kernel.ActiveInHierarchy);
        Assert.NotNull(kernel.GetComponent<CornPopAfterDelay>());
        Assert.NotNull(kernel.GetComponent<MeshRenderer>());
        Assert.NotNull(kernel.GetComponent<Rigidbody>());
        var puffed = kernel.Transform.GetChild(0);
        Assert.Equal(Vector3.Zero, puffed.LocalScale);
        Assert.NotNull(puffed.Owner.GetComponent<MeshRenderer>());

        Assert.Same(g.Find("Pan"), m.instancePlace);
        Assert.NotNull(m.sound?.Clip);
        Assert.NotNull(g.Find(CornPopAfterDelay.SoundObject).GetComponent<AudioSource>()?.Clip);
        var counter = SceneObject.FindFirst<BallInBucket>()!;
        Assert.True(counter.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(counter.Transform.IsChildOf(m.instancePlace!.Transform));
        Assert.Equal(0, counter.count);
        Assert.NotNull(SceneObject.FindFirst<UISystems>());
        Assert.True(m.isCornDrop);
        Assert.Empty(m.allPopcornInPan);
    }

    /// <summary>At 0.05 s a frame every held frame (the press frame too) adds 0.05 s; a kernel needs more than 0.1 s.</summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]   // exactly 0.1 s: the sum must pass it
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 3)]
    public void Held_frames_drop_a_kernel_each_time_more_than_a_tenth_of_a_second_has_gathered(int heldFrames, int kernels)
    {
        // Traced for five frames: the sum goes 0.05, 0.10, 0.15, drops a kernel and returns to
        // zero, then reaches 0.05 and 0.10, so one kernel. The sixth frame makes 0.15 and the
        // second kernel. Were the extra 0.05 carried over, the second would already fall on the
        // fifth.
        var (g, m) = Open();
        using var _ = g;
        g.Input.Hold(PanPoint(g), heldFrames);
        PlayAt(g, 0.05f);
        g.Host.Step(0.05f);
        Assert.Equal(kernels, m.cornCount);
        Assert.Equal(kernels, m.allPopcornInPan.Count);
        Assert.Equal(kernels, Kernels.Length);
    }

    [Fact]
    public void A_release_pauses_the_drop_timer_without_resetting_it()
    {
        var (g, m) = Open();
        using var _ = g;
        g.Input.Hold(PanPoint(g), 2);         // 0.1 s gathered, nothing drops
        // Ten idle frames last 0.5 s, plenty for a drop if time gathered while the finger is up.
        g.Input.Idle(10);
        PlayAt(g, 0.05f);
        Assert.Equal(0, m.cornCount);
        Assert.Equal(0.1f, m.delayTimeForCorn, 5);
        Assert.False(m.isPressing);

        g.Input.Press(PanPoint(g));           // the next press frame passes 0.1 s at once
        PlayAt(g, 0.05f);
        Assert.Equal(1, m.cornCount);
        // The sum of 0.15 goes back to zero; the 0.05 above the limit is not kept.
        Assert.Equal(0f, m.delayTimeForCorn);
    }

    [Fact]
    public void A_dropped_kernel_is_an_active_clone_in_the_pan_at_a_random_spot_and_falls_in_and_stays()
    {
        var (g, m) = Open();
        using var _ = g;
        // The seventh frame takes the sum past 0.1 s (7/60 is about 0.117), and the eighth is far
        // too short to give a second kernel.
        g.Input.Hold(PanPoint(g), 8);
        g.Play();
        var kernel = Assert.Single(m.allPopcornInPan);
        Assert.True(kernel.ActiveSelf);
        Assert.True(kernel.ActiveInHierarchy);
        Assert.NotSame(m.PopInstance, kernel);
        Assert.Same(m.instancePlace!.Transform, kernel.Transform.Parent);
        Assert.Equal(Vector3.One, kernel.Transform.LocalScale);
        var start = kernel.Transform.LocalPosition;
        Assert.InRange(start.X, -1f, 1f);
        Assert.InRange(start.Z, -1f, 1f);
        Assert.True(m.PopInstance!.ActiveSelf, "the template keeps its own flag");

        g.StepSeconds(1.5f);
        var rest = kernel.Transform.LocalPosition;
        Assert.True(rest.Y < start.Y - 1f, $"the kernel fell into the pan (from {start.Y} to {rest.Y})");
        Assert.True(new Vector2(rest.X, rest.Z).Length() < 1.6f, "the kernel lies inside the pan's wall");
    }

    [Fact]
    public void Thirty_kernels_fill_the_pan_pop_in_it_and_stay_inside_its_walls()
    {
        var (g, m) = Open();
        using var _ = g;
        // At 1/60 s a frame a kernel drops every seventh held frame: 210 frames make 30, released before a full-pan frame.
        g.Input.Hold(PanPoint(g), 210);
        g.Play();
        Assert.Equal(PopCornPopping.PanKernels, m.cornCount);
        Assert.Equal(PopCornPopping.PanKernels, Kernels.Length);
        Assert.Equal(0, Lines("drop agin "));

        g.StepSeconds(7f);
        var pan = m.instancePlace!.Transform;
        foreach (var k in Kernels)
        {
            Assert.False(k.GetComponent<MeshRenderer>()!.Enabled, "every kernel popped");
            Assert.Equal(1f, k.Transform.GetChild(0).LocalScale.X, 3);
            // Measured in the pan's space, where the distance from the axis in X and Z can be
            // compared with the wall and Y with the floor.
            var p = pan.InverseTransformPoint(k.Transform.Position);
            Assert.True(new Vector2(p.X, p.Z).Length() < 1.55f, $"a puff left the pan at {p}");
            Assert.True(p.Y > -1.8f && p.Y < -0.6f, $"a puff is not on the pan floor: {p}");
        }
        Assert.Equal(PopCornPopping.PanKernels, m.allPopcornInPan.Count);
    }

    [Fact]
    public void A_held_finger_past_the_thirtieth_kernel_starts_one_five_second_clearing_that_ignores_the_finger()
    {
        var (g, m) = Open();
        using var _ = g;
        // 30 kernels take 210 held frames at 1/60 s; hold on well past that.
        g.Input.Hold(PanPoint(g), 260);
        g.Play();
        Assert.Equal(1, Lines("drop agin "));
        Assert.False(m.isCornDrop);
        Assert.Equal(PopCornPopping.PanKernels, m.cornCount);

        // During the pause nothing drops whatever the finger does, and no second pause starts.
        for (int i = 0; i < 6; i++) g.Input.Hold(PanPoint(g), 20).Idle(5);
        // Six rounds of 25 frames take 2.5 s, so the pause is still running when the kernels are
        // counted.
        g.Play();
        Assert.Equal(PopCornPopping.PanKernels, Kernels.Length);
        Assert.Equal(1, Lines("drop agin "));

        g.StepSeconds(PopCornPopping.ClearSeconds);
        Assert.Empty(Kernels);
        Assert.Empty(m.allPopcornInPan);
        Assert.True(m.isCornDrop);
        Assert.False(m.isPressing);
        Assert.Equal(0, m.cornCount);

        // A new fill starts with the next hold, and the next full pan logs once more.
        g.Input.Hold(PanPoint(g), 260);
        g.Play();
        Assert.Equal(2, Lines("drop agin "));
    }

    [Fact]
    public void A_finger_released_right_after_the_thirtieth_kernel_leaves_the_pan_full_until_the_next_press()
    {
        var (g, m) = Open();
        using var _ = g;
        var p = PanPoint(g);
        g.Input.Press(p);
        g.Step();
        // Stepping one frame at a time lets the finger lift right after the thirtieth kernel,
        // before a held frame finds the pan full. The limit of 400 frames, against about 210
        // needed, stops the loop if kernels do not come.
        for (int frames = 1; m.cornCount < PopCornPopping.PanKernels; frames++) { g.Step(); Assert.True(frames < 400); }
        g.Input.Release();
        // A full pan alone starts nothing; it takes a frame with the finger down.
        g.Step(200);
        Assert.Equal(0, Lines("drop agin "));
        Assert.True(m.isCornDrop);

        var timer = m.delayTimeForCorn;
        g.Input.Tap(p);
        g.Step();
        Assert.Equal(1, Lines("drop agin "));
        Assert.False(m.isCornDrop);
        // The press that starts the clearing adds no time to the drop timer, so on a full pan the
        // clearing comes instead of gathering.
        Assert.Equal(timer, m.delayTimeForCorn);

        g.StepSeconds(PopCornPopping.ClearSeconds + 0.1f);
        Assert.Equal(timer, m.delayTimeForCorn);   // the clearing leaves the drop timer as it was
        Assert.Empty(Kernels);
    }

    [Fact]
    public void Kernels_pop_at_their_own_delay_in_three_to_six_seconds_with_the_popping_sound()
    {
        var (g, m) = Open();
        using var _ = g;
        g.Input.Hold(PanPoint(g), 30);
        g.Play();
        var kernels = Kernels;
        Assert.Equal(4, kernels.Length);
        Assert.All(kernels, k => Assert.InRange(k.time, CornPopAfterDelay.MinDelay, CornPopAfterDelay.MaxDelay));
        Assert.True(kernels.Select(k => k.time).Distinct().Count() > 1, "each kernel draws its own delay");

        var first = kernels.OrderBy(k => k.time).First();
        var popSource = g.Find(CornPopAfterDelay.SoundObject).GetComponent<AudioSource>()!;
        // Stops short of the first pop. The kernel has been waiting since it fell during the hold:
        // one from the seventh frame has 23 frames behind it, so with a delay of 4 s, 200 more
        // bring it to about 223 of 240. The 0.8 s run below, 48 frames, then carries it past its
        // pop.
        g.Step((int)(first.time * 60) - 40);
        Assert.True(first.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(popSource.IsPlaying);
        g.Host.Audio.ClearPeak();
        g.StepSeconds(0.8f);
        Assert.False(first.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(1f, first.Transform.GetChild(0).LocalScale.X, 3);
        Assert.True(g.Host.Audio.PeakSinceClear > 0.05f, "the pop is heard");
    }

    [Fact]
    public void Kernels_still_waiting_when_the_pan_is_cleared_go_unpopped()
    {
        // With this seed the last kernels draw long delays, so several still wait when the pause ends.
        var (g, m) = Open(seed: 3);
        using var _ = g;
        g.Input.Hold(PanPoint(g), 215);   // fills the pan and starts the pause at once
        g.Play(0);
        Assert.Equal(1, Lines("drop agin "));
        // Gathered before the clearing, since that empties the list and destroys the kernels.
        var kernels = m.allPopcornInPan.Select(k => k.GetComponent<CornPopAfterDelay>()!).ToArray();
        var renderers = kernels.Select(k => k.GetComponent<MeshRenderer>()!).ToArray();
        // Stops just before the pause ends; a renderer still enabled marks a kernel that has not
        // popped.
        g.StepSeconds(PopCornPopping.ClearSeconds - 0.1f);
        var waiting = renderers.Count(r => r.Enabled);
        Assert.True(waiting > 0, "some kernels had not popped yet when the pan was cleared");
        g.StepSeconds(0.2f);
        Assert.All(kernels, k => Assert.True(k.IsDestroyed || k.Owner.IsDestroyed));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_press_on_the_bar_drops_nothing()
    {
        var (g, m) = Open();
        using var _ = g;
        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        // Over the pan, 60 held frames would drop eight kernels, so a count of zero shows that the
        // bar keeps the press from the machine.
        g.Input.Hold(gear, 60);
        g.Play();
        Assert.Equal(0, m.cornCount);
        Assert.False(m.isPressing);
    }

    [Fact]
    public void The_counter_writes_done_at_the_thirteenth_collider_that_enters_and_only_then()
    {
        var (g, _) = Open();
        using var __ = g;
        var counter = SceneObject.FindFirst<BallInBucket>()!;
        var centre = counter.Transform.Position;
        for (int i = 1; i <= 15; i++)
        {
            var o = new SceneObject("Probe " + i);
            // Lays the probes out in rows of five, 0.15 apart, around the trigger's centre; number
            // 7 has column 2 and row 1 and lands on the centre itself. A radius of 0.05 keeps
            // neighbours from touching.
            o.Transform.Position = centre + new Vector3((i % 5) * 0.15f - 0.3f, 0, (i / 5) * 0.15f - 0.15f);
            o.AddComponent<SphereCollider>().Radius = 0.05f;
            g.Step();
            Assert.Equal(i, counter.count);
            // Still one line for the 14th and 15th probes: it is written on reaching DoneAt, not
            // for each collider beyond it.
            Assert.Equal(i >= BallInBucket.DoneAt ? 1 : 0, Lines("done"));
        }
    }

    [Fact]
    public void The_pill_counts_the_fill_and_the_hint_follows_the_machine()
    {
        var (g, m) = Open();
        using var _ = g;
        var count = g.Find("Count").GetComponent<UIText>()!;
        var hint = g.Find("Hint").GetComponent<UIText>()!;
        Assert.Equal("0 / 30", count.Text);
        Assert.Equal(PopcornGauge.FillingHint, hint.Text);
        g.Input.Hold(PanPoint(g), 40);
        g.Play();
        Assert.Equal($"{m.cornCount} / 30", count.Text);
        // Together with the 40 frames before, 240 are held; 210 fill the pan and a later one
        // starts the clearing.
        g.Input.Hold(PanPoint(g), 200);
        g.Play(0);
        Assert.Equal(PopcornGauge.ClearingHint, hint.Text);
        g.StepSeconds(PopCornPopping.ClearSeconds + 0.1f);
        Assert.Equal(PopcornGauge.FillingHint, hint.Text);
        Assert.Equal("0 / 30", count.Text);
    }

    public enum Missing { Template, PuffedPiece, PopSound, DropSound, Pan }

    /// <summary>What the machine expects but does not find is skipped with a warning; the toy goes on.</summary>
    [Theory]
    [InlineData(Missing.Template, "no kernel template")]
    [InlineData(Missing.PuffedPiece, "no puffed piece")]
    [InlineData(Missing.PopSound, "no \"PopCornSound\"")]
    [InlineData(Missing.DropSound, "no drop sound")]
    [InlineData(Missing.Pan, "no pan")]
    public void A_missing_part_is_skipped_with_one_warning(Missing what, string warning)
    {
        using var g = new TestGame("Popcorn");
        // The machine is fetched and altered before the first step below, so that frame already
        // runs with the part gone; includeInactive finds it whatever its state.
        var m = SceneObject.FindFirst<PopCornPopping>(includeInactive: true)!;
        switch (what)
        {
            case Missing.Template: m.PopInstance = null; break;
            case Missing.PuffedPiece: SceneObject.DestroyNow(m.PopInstance!.Transform.GetChild(0).Owner); break;
            case Missing.PopSound: SceneObject.DestroyNow(g.Find(CornPopAfterDelay.SoundObject)); break;
            case Missing.DropSound: m.sound = null; break;
            case Missing.Pan: m.instancePlace = null; break;
        }
        g.Step();
        g.Input.Hold(PanPoint(g), 30);
        g.Play();
        // Long enough for the kernels' delays to run out, so the pop is also tried without its
        // part.
        g.StepSeconds(6.5f);
        // The count rises even when no template exists to clone, so the drop rhythm does not
        // depend on the missing part.
        Assert.Equal(4, m.cornCount);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning, StringComparison.Ordinal));
        Assert.Empty(g.Errors);
        if (what == Missing.Template) Assert.Equal(1, Log.Entries.Count(e => e.Message.Contains(warning, StringComparison.Ordinal)));
        else Assert.Equal(4, Kernels.Length);
    }

    [Fact]
    public void Every_flame_stands_on_the_cook_top_rather_than_in_the_air_in_front_of_the_stove()
    {
        var (g, _) = Open();
        using var __ = g;
        var renderers = SceneObject.FindAll<MeshRenderer>();
        var top = renderers.Single(r => r.Owner.Name == "Cook Top");
        // The local bounds are only shifted by the position, which is right for a cook top that is
        // neither turned nor scaled.
        var (min, max) = top.Mesh!.LocalBounds;
        min += top.Transform.Position;
        max += top.Transform.Position;
        var flames = renderers.Where(r => r.Owner.Name == "Flame").ToArray();
        // Without this the loop would pass on a scene with no flames at all.
        Assert.NotEmpty(flames);
        foreach (var f in flames)
        {
            var at = f.Transform.Position;
            Assert.True(at.X > min.X && at.X < max.X && at.Z > min.Z && at.Z < max.Z,
                $"a flame at ({at.X:F2}, {at.Z:F2}) is off the cook top ({min.X:F2}..{max.X:F2}, {min.Z:F2}..{max.Z:F2})");
        }
    }
}
