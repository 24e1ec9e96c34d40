/*
 * Plays the pin scene with simulated finger input and checks what a knock does to the pins, the
 * log, the sound and the on-screen text. Open builds a new game, runs one frame and hands back the
 * toy and the tagged pins; the tests then queue input, run frames and look at the result. A pin
 * counts as knocked once it has a Rigidbody, which Loose reads, while Hits counts the toy's log
 * lines, so the two can be held against each other. The caller disposes the game.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.TapPop.PinKnockOut;
using Unwind.Game.Kit;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.TapPop.PinKnockOut;

public class PinKnockOutTests
{
    private static (TestGame G, PopCorn Toy, SceneObject[] Pins) Open()
    {
        var g = new TestGame("PinKnockOut");
        g.Step();
        return (g, SceneObject.FindFirst<PopCorn>()!, SceneObject.FindAllWithTag(PopCorn.PinTag));
    }

    /// <summary>Where a pin shows on screen at its widest, its belly, where a finger would press it.</summary>
    private static Vector2 PinPoint(TestGame g, SceneObject pin) => g.ScreenOf(pin.Transform.Position - new Vector3(0, 0.07f, 0));

    /// <summary>
    /// Pins stand without a body at the start, so having a Rigidbody is the sign that a pin was
    /// knocked.
    /// </summary>
    private static bool Loose(SceneObject pin) => pin.GetComponent<Rigidbody>() != null;

    /// <summary>
    /// Counts over the whole log by exact text, so the result is the total for the game so far and
    /// not for the last press.
    /// </summary>
    private static int Hits => Log.Entries.Count(e => e.Message == "hit rigid");

    /// <summary>The pins of one row (same depth), left to right.</summary>
    private static SceneObject[] Row(SceneObject[] pins, int row)
    {
        // Rounding the depth to two decimals keeps tiny float differences from splitting a row:
        // 1.001 and 1.004 both group under 1.00. Row 0 has the smallest Z, the side nearest the
        // viewer. Grouping uses the pins' current positions, so a call made after pins have moved
        // can return other rows than before.
        var rows = pins.GroupBy(p => MathF.Round(p.Transform.Position.Z, 2)).OrderBy(r => r.Key).ToArray();
        return rows[row].OrderBy(p => p.Transform.Position.X).ToArray();
    }

    [Fact]
    public void The_board_stands_thirty_or_more_pins_with_colliders_and_no_bodies_over_a_floor()
    {
        var (g, toy, pins) = Open();
        using var _ = g;
        Assert.True(pins.Length >= 30, $"{pins.Length} pins");
        Assert.All(pins, p =>
        {
            Assert.NotNull(p.GetComponent<Collider>());
            Assert.False(Loose(p));
            var s = g.ScreenOf(p.Transform.Position);
            Assert.InRange(s.X, 24, 1080 - 24);
            Assert.InRange(s.Y, 180, Bars.Bottom);
        });
        Assert.Equal(40f, toy.hitForce);
        Assert.True(toy.pinMass > 0 && toy.pinMass < 1, "a pin is light enough for the push to knock it");
        Assert.NotNull(toy.GetComponent<AudioSource>()?.Clip);
        Assert.NotNull(SceneObject.FindFirst<UISystems>());
        Assert.Equal(0, Hits);
    }

    [Fact]
    public void A_pin_under_the_finger_comes_loose_once_is_pushed_away_from_the_viewer_and_pops()
    {
        var (g, toy, pins) = Open();
        using var _ = g;
        var pin = Row(pins, 0)[2];
        var cam = Camera.Main!.Transform.Position;
        float before = Vector3.Distance(cam, pin.Transform.Position);
        g.Host.Audio.ClearPeak();
        g.Input.Hold(PinPoint(g, pin), 40);   // the finger stays on it: a loose pin is never pushed again
        g.Play();
        Assert.True(Loose(pin));
        // A second body would show that the held finger had knocked the same pin again.
        Assert.Single(pin.GetComponents<Rigidbody>());
        Assert.Equal(toy.pinMass, pin.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(1, Hits);
        Assert.Equal(1, pins.Count(Loose));
        Assert.True(g.Host.Audio.PeakSinceClear > 0.05f, "the pop is heard");
        Assert.True(Vector3.Distance(cam, pin.Transform.Position) > before + 0.3f, "the pin went away from the viewer");
        // It tips over (or at least leans on the pin behind it), never slides off upright.
        Assert.True(Vector3.Dot(pin.Transform.Up, Vector3.UnitY) < 0.95f, "the knocked pin tipped over");
    }

    [Fact]
    public void The_push_reads_as_a_knock_the_pin_leaves_at_a_few_units_a_second()
    {
        var (g, _, pins) = Open();
        using var __ = g;
        var pin = Row(pins, 0)[0];
        g.Input.Hold(PinPoint(g, pin), 3);
        g.Play(0);
        var v = pin.GetComponent<Rigidbody>()!.Velocity;
        // Vertical speed is left out so that falling alone cannot pass: a velocity of (0, -5, 0)
        // counts as 0 here.
        Assert.True(new Vector2(v.X, v.Z).Length() > 2f, $"the pin barely moved: {v}");
    }

    [Fact]
    public void Sliding_across_a_row_knocks_its_pins_out_one_per_frame_each_with_its_own_line()
    {
        var (g, _, pins) = Open();
        using var __ = g;
        var row = Row(pins, 0);
        var from = PinPoint(g, row[0]) - new Vector2(40, 0);
        var to = PinPoint(g, row[^1]) + new Vector2(40, 0);
        // Starts and ends 40 pixels outside the row and allows six frames a pin, so a row of five
        // is crossed in 30 frames. A faster drag could pass several pins between two frames.
        g.Input.Drag(from, to, 6 * row.Length);
        int loose = 0;
        // Steps by hand instead of calling Play, because the limit of one pin a frame has to be
        // checked between frames.
        while (g.Input.Pending > 0)
        {
            g.Step();
            int now = pins.Count(Loose);
            Assert.InRange(now - loose, 0, 1);
            loose = now;
        }
        Assert.All(row, p => Assert.True(Loose(p)));
        Assert.Equal(row.Length, Hits);
        Assert.Equal(row.Length, pins.Count(Loose));
    }

    [Fact]
    public void Every_pin_knocked_out_stays_on_the_board_in_view_and_nothing_stands_again()
    {
        var (g, _, pins) = Open();
        using var __ = g;
        var counter = SceneObject.FindFirst<PinCounter>()!;
        Assert.Equal(pins.Length, counter.Standing);
        // Press each standing pin in turn, front rows first, at its belly, neck or head as a player would
        // where a fallen pin hides part of it, until none stands.
        for (int round = 0; round < 3 && pins.Any(p => !Loose(p)); round++)
            foreach (var pin in pins.OrderBy(p => p.Transform.Position.Z))
                foreach (var up in (ReadOnlySpan<float>)[-0.07f, 0.2f, 0.4f])
                    if (!Loose(pin)) { g.Input.Hold(g.ScreenOf(pin.Transform.Position + new Vector3(0, up, 0)), 2); g.Play(0); }
        // Up to three rounds have tried the standing pins at three heights. One pin may remain
        // hidden, so the checks below work from the number left and not from zero.
        var left = pins.Where(p => !Loose(p)).ToArray();
        Assert.True(left.Length <= 1, $"{left.Length} pins could not be reached");
        Assert.Equal(pins.Length - left.Length, Hits);

        g.StepSeconds(8f);
        Assert.All(pins, p =>
        {
            Assert.False(p.IsDestroyed);
            var pos = p.Transform.Position;
            Assert.True(pos.Y > -0.05f, $"a pin fell off the deck to {pos}");
            var s = g.ScreenOf(pos);
            Assert.InRange(s.X, 0, 1080);
            Assert.InRange(s.Y, Layout.ToyBottom, 1920);
        });
        Assert.Equal(left.Length, counter.Standing);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void When_the_last_pin_is_down_the_hint_says_so()
    {
        var (g, _, pins) = Open();
        using var __ = g;
        var count = g.Find("Count").GetComponent<UIText>()!;
        var hint = g.Find("Hint").GetComponent<UIText>()!;
        Assert.Equal($"{pins.Length} pins left", count.Text);
        Assert.Equal(PinCounter.PlayHint, hint.Text);
        foreach (var pin in pins) pin.AddComponent<Rigidbody>();   // as if every one had been knocked
        // The bodies were added with no press at all, so the texts must follow from the pins'
        // state; one frame is enough for the counter to notice.
        g.Step();
        Assert.Equal("0 pins left", count.Text);
        Assert.Equal(PinCounter.DoneHint, hint.Text);
    }

    public enum Press { Deck, Cushion, Bar }

    [Theory]
    [InlineData(Press.Deck)]
    [InlineData(Press.Cushion)]
    [InlineData(Press.Bar)]
    public void A_press_off_the_pins_knocks_nothing_and_gives_nothing_a_body(Press where)
    {
        var (g, _, pins) = Open();
        using var __ = g;
        // The deck and cushion spots are world points projected to the screen, while the button's
        // rectangle is in screen coordinates already and is used as it is.
        Vector2 at = where switch
        {
            Press.Deck => g.ScreenOf(g.Find("Deck").Transform.Position + new Vector3(0, 0.05f, -3.4f)),
            Press.Cushion => g.ScreenOf(g.Find("Back Cushion").Transform.Position + new Vector3(1.6f, 0.5f, 0)),
            _ => g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center,
        };
        g.Input.Hold(at, 30);
        g.Play();
        Assert.Equal(0, Hits);
        Assert.DoesNotContain(pins, Loose);
        // Searches the whole scene, so a body given to the deck or the cushion would be caught
        // too.
        Assert.Empty(SceneObject.FindAll<Rigidbody>());
    }

    [Fact]
    public void Without_a_pop_clip_the_pins_still_come_loose_with_one_warning()
    {
        var (g, toy, pins) = Open();
        using var __ = g;
        toy.GetComponent<AudioSource>()!.Clip = null;
        foreach (var pin in Row(pins, 0)) { g.Input.Hold(PinPoint(g, pin), 2); g.Play(0); }
        Assert.All(Row(pins, 0), p => Assert.True(Loose(p)));
        // A whole row is knocked but one warning is allowed, so the toy must remember that it has
        // warned.
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("no pop sound", StringComparison.Ordinal)));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Swept_row_by_row_every_pin_is_knocked_and_tips_over_rather_than_sliding_away_upright(bool leftToRight)
    {
        var (g, _, pins) = Open();
        using var __ = g;
        // Needs at least ten distinct depths, or Row runs past its array. Rows are regrouped on
        // each pass from where the pins now are, and a row already down is skipped.
        for (int r = 0; r < 10; r++)
        {
            var row = Row(pins, r);
            if (row.All(Loose)) continue;
            var y = PinPoint(g, row[0]).Y;
            var (a, b) = (new Vector2(60, y), new Vector2(1020, y));
            // Covers 960 pixels in 30 frames, about 32 a frame, at the belly height of the row's
            // leftmost pin.
            g.Input.Drag(leftToRight ? a : b, leftToRight ? b : a, 30);
            g.Play(20);
        }
        // A last pass over any pin a fallen neighbour hid from its row's sweep: the player taps what shows of it.
        foreach (var pin in pins.Where(p => !Loose(p)))
            for (float up = 0f; up < 0.6f && !Loose(pin); up += 0.1f) { g.Input.Tap(g.ScreenOf(pin.Transform.Position + new Vector3(0, up, 0))); g.Play(); }
        g.StepSeconds(4f);
        Assert.All(pins, p => Assert.True(Loose(p), $"{p.Name} at {p.Transform.Position} was never knocked"));
        // The Y part of the turned up vector is the cosine of the tilt, so above 0.9 means leaning
        // less than about 26 degrees.
        var upright = pins.Where(p => Vector3.Transform(Vector3.UnitY, p.Transform.Rotation).Y > 0.9f).Select(p => p.Transform.Position).ToArray();
        // The tumble is physics, so a rare pin may still come to rest on its foot; several a game was the fault.
        Assert.True(upright.Length <= 1, $"{upright.Length} knocked pins still stand upright: {string.Join(" ", upright)}");
    }
}
