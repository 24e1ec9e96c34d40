/*
 * Covers two toilet scenes: ToiletBreak, where counted taps fill a meter until the toilet bursts,
 * and ToiletSmash, where a press flushes and the toilet spins, shrinks and rises again. Each class
 * opens a scene, taps or steps through time, and reads the activity component and the objects it
 * moves. Many tests follow a timeline, so their waits add up and changing one shifts the checks
 * after it. The later classes check layout and that presses on the top bar do not reach the toy.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Smash.Toilet;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Activities.Smash.Toilet;

public class ToiletBreakTests
{
    private static readonly Vector2 Middle = new(540, 900);

    /// <summary>
    /// The target is drawn when the scene starts, so a fixed one is written over it after the first
    /// frame. Without a target the drawn number stays.
    /// </summary>
    private static (TestGame G, BreakActivity B) Open(int seed = 7, int? target = null)
    {
        var g = new TestGame("ToiletBreak", seed);
        g.Step();
        var b = SceneObject.FindFirst<BreakActivity>()!;
        if (target is { } t) b.randomHits = t;
        return (g, b);
    }

    /// <summary>
    /// Queues the taps with two idle frames after each, so they arrive as separate presses, and
    /// then plays them all in one go.
    /// </summary>
    private static void Taps(TestGame g, int n)
    {
        for (int i = 0; i < n; i++) g.Input.Tap(Middle).Idle(2);
        g.Play();
    }

    /// <summary>
    /// Takes the toilet's direct children, each of which is expected to have a body. It reads them
    /// afresh on each call, so call it again after pieces are added.
    /// </summary>
    private static Rigidbody[] Pieces(BreakActivity b) => [.. b.toilet!.Transform.Children.Select(c => c.Owner.GetComponent<Rigidbody>()!)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void The_tap_target_is_drawn_from_seven_to_eleven(int seed)
    {
        var (g, b) = Open(seed);
        using var _ = g;
        Assert.InRange(b.randomHits, 7, 11);
        Assert.Equal(0, b.countHits);
        Assert.Equal(0f, b.fillbar!.FillAmount);
    }

    [Fact]
    public void A_target_of_seven_fills_in_sevenths_and_the_end_starts_on_the_seventh_tap()
    {
        var (g, b) = Open(target: 7);
        using var _ = g;
        Taps(g, 6);
        Assert.Equal(6f / 7f, b.fillbar!.FillAmount, 5);
        // The log line holds hits, target and their quotient, here 6/7. The invariant culture
        // keeps the decimal point the same whatever the machine's language.
        Assert.Contains(Log.Entries, e => e.Message == "6/7=" + (6f / 7f).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotSame(SmashSounds.Flush, b.GetComponent<Unwind.Engine.Audio.AudioSource>()!.Clip);
        // Kinematic pieces are still held in place, so six taps of seven have not freed anything.
        Assert.All(Pieces(b), rb => Assert.True(rb.IsKinematic));

        Taps(g, 1);
        Assert.Equal(1f, b.fillbar.FillAmount, 5);
        // The seventh tap removes the idle motions from the occupant and from the toilet's parent
        // at once, before the timed steps of the end begin.
        Assert.Empty(b.toiletMan!.GetComponents<IdleTween>()); // the idle motions stop at once
        Assert.Empty(b.toilet!.Transform.Parent!.Owner.GetComponents<IdleTween>());
    }

    [Fact]
    public void The_end_flushes_at_one_second_bursts_the_toilet_at_three_and_reloads_once_at_four_and_a_half()
    {
        var (g, b) = Open(target: 7);
        using var _ = g;
        var loads = g.Host.Scenes.LoadCount;
        Taps(g, 7); // the last tap lands about three frames before Play returns
        var source = b.GetComponent<Unwind.Engine.Audio.AudioSource>()!;
        // The end runs on its own clock from the seventh tap. This wait passes the flush at 1 s
        // and stays well before the burst at 3 s.
        g.StepSeconds(1.05f);
        Assert.Same(SmashSounds.Flush, source.Clip);
        Assert.All(Pieces(b), rb => Assert.True(rb.IsKinematic));

        // Taps during the end still count and pulse, and start no second end.
        Taps(g, 3);
        // Seven and three more make ten hits, yet the bar stays at 1 and does not go on to 10/7.
        Assert.Equal(10, b.countHits);
        Assert.Equal(1f, b.fillbar!.FillAmount);

        g.StepSeconds(1.4f); // past 2.2 s: the occupant is back with a tune
        Assert.Contains(source.Clip, SmashSounds.Tunes);
        Assert.True(source.Loop);
        g.StepSeconds(0.7f); // past 3 s
        var pieces = Pieces(b);
        Assert.All(pieces, rb => Assert.False(rb.IsKinematic));
        // The positions are copied out now, as the pieces' transforms go on changing.
        var before = pieces.Select(p => p.Transform.Position).ToArray();
        g.Step(20);
        // Half of the pieces, rounded down, must have moved more than 0.2 units in 20 frames. Not
        // all need to, since some may be blocked by others.
        Assert.True(pieces.Zip(before).Count(x => Vector3.Distance(x.First.Transform.Position, x.Second) > 0.2f) >= pieces.Length / 2, "the pieces fly apart");
        Assert.Equal(loads, g.Host.Scenes.LoadCount);

        // The waits so far come to 3.15 s plus 20 frames, about 3.5 s, and a little for the taps.
        // Another 1.6 s goes past the reload at 4.5 s.
        g.StepSeconds(1.6f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        var fresh = SceneObject.FindFirst<BreakActivity>()!;
        Assert.NotSame(b, fresh);
        Assert.Equal(0, fresh.countHits);
        // The old scene's end would show as a second load here if it had been started twice by the
        // extra taps.
        g.StepSeconds(3f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_occupant_ends_the_flush_back_up_at_its_rest_height_and_size()
    {
        var (g, b) = Open(target: 7);
        using var _ = g;
        // Called directly instead of through seven taps, so the occupant's motion is watched
        // without the burst and the reload.
        b.MoveDown();
        g.StepSeconds(1.1f);
        // After about a second the occupant has shrunk to nothing. Two seconds later it must be
        // back at height 130 and size 2.
        Assert.Equal(0f, b.toiletMan!.Transform.LocalScale.X, 3);
        g.StepSeconds(2f);
        Assert.Equal(130f, b.toiletMan.Transform.LocalPosition.Y, 2);
        Assert.Equal(2f, b.toiletMan.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_piece_without_a_body_is_skipped_with_a_warning_and_the_rest_still_burst()
    {
        var (g, b) = Open();
        using var _ = g;
        // A child without a Rigidbody, put among the real pieces, since BreakPoint works on the
        // children of the toilet it is given. It has to be left out of the check below.
        var bare = new SceneObject("Loose Tile", b.toilet!.Transform);
        b.BreakPoint(b.toilet);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Loose Tile"));
        Assert.All(b.toilet.Transform.Children.Where(c => c.Owner != bare), c => Assert.False(c.Owner.GetComponent<Rigidbody>()!.IsKinematic));
        g.Step(5);
        Assert.Empty(g.Errors);
    }
    /// <summary>
    /// Brightness as a weighted sum in which green counts most and blue least. The weights add up
    /// to 1, so white gives 1 and black 0.
    /// </summary>
    private static float Light(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void Every_halved_piece_shows_a_broken_face_lighter_than_its_outside()
    {
        var (g, b) = Open();
        using var _ = g;
        var halves = b.toilet!.Transform.Children.Select(c => c.Owner).Where(o => o.Name.EndsWith(" Left") || o.Name.EndsWith(" Right")).ToList();
        Assert.True(halves.Count >= 6, "the pedestal, bowl, seat and tank come apart in halves");
        foreach (var half in halves)
        {
            var outside = half.GetComponent<MeshRenderer>()!.SharedMaterials[0];
            // The first material is the outside. Broken faces may be further materials on the same
            // renderer or separate child renderers, so both are gathered; the search through
            // children also returns the half itself, which is filtered out.
            var faces = half.GetComponent<MeshRenderer>()!.SharedMaterials.Skip(1)
                .Concat(half.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner != half).SelectMany(r => r.SharedMaterials)).ToList();
            Assert.True(faces.Count > 0, half.Name + " has no broken face");
            Assert.All(faces, f => Assert.True(Light(f.Color) > Light(outside.Color), half.Name + ": the broken face is not lighter"));
        }
    }

    [Fact]
    public void At_rest_the_occupant_sits_in_the_bowl_in_front_of_the_tank_not_above_it()
    {
        var (g, b) = Open();
        using var _ = g;
        g.Step(10);
        var man = b.toiletMan!.Transform.Position;
        // The lid's name starts with "Seat" too, so it is excluded to get the height of the seat
        // itself.
        var seat = b.toilet!.Transform.Children.First(c => c.Owner.Name.StartsWith("Seat") && c.Owner.Name != "Seat Lid").Position;
        var tank = b.toilet.Transform.Children.First(c => c.Owner.Name.StartsWith("Tank")).Owner;
        // Smaller Z is nearer the player, so half the box's depth is taken off the centre to reach
        // the front of the tank.
        var tankFront = tank.Transform.Position.Z - tank.GetComponent<BoxCollider>()!.Size.Z / 2;
        // Half the occupant's height in world units, with the scale of its parents included.
        var half = b.toiletMan.GetComponent<SpriteRenderer>()!.WorldSize.Y * b.toiletMan.Transform.LossyScale.Y / 2;
        Assert.True(man.Y - half < seat.Y, $"the occupant's bottom {man.Y - half:0.00} floats above the seat {seat.Y:0.00}");
        Assert.True(man.Y > seat.Y, "the occupant is sunk below the seat");
        Assert.True(man.Z < tankFront, "the occupant is inside or behind the tank");
    }
}

public class ToiletFlushTests
{
    private static readonly Vector2 Middle = new(540, 900);

    /// <summary>
    /// One frame starts the scene, but the toilet is still rising then. Tests that need it at rest
    /// wait another second.
    /// </summary>
    private static (TestGame G, ToiletSmash T) Open()
    {
        var g = new TestGame("ToiletSmash");
        g.Step();
        return (g, SceneObject.FindFirst<ToiletSmash>()!);
    }

    /// <summary>
    /// How far the toilet is turned: the X axis is rotated and its Z part taken, without sign. No
    /// turn gives 0, a quarter turn 1, and a half turn 0 again; the 0.05 used below is about 3
    /// degrees.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, t.LocalRotation), Vector3.UnitZ));

    [Fact]
    public void The_toilet_rises_to_its_place_with_a_looping_tune()
    {
        var (g, t) = Open();
        using var _ = g;
        g.StepSeconds(1f);
        Assert.Equal(130f, t.toilet!.Transform.LocalPosition.Y, 2);
        Assert.Equal(2f, t.toilet.Transform.LocalScale.Y, 3);
        Assert.Contains(t.audioSource!.Clip, t.skiMusics);
        Assert.True(t.audioSource.Loop);
        Assert.False(t.isPressedStill);
    }

    [Fact]
    public void A_press_flushes_for_one_second_ignoring_presses_and_ends_at_the_starting_turn()
    {
        var (g, t) = Open();
        using var _ = g;
        g.StepSeconds(1f);
        // Kept before the press, because the spin must bring the toilet back to this very turn.
        var start = t.toilet!.Transform.LocalRotation;
        g.Input.Tap(Middle);
        g.Step(2);
        Assert.True(t.isPressedStill);
        Assert.True(t.isWait);
        Assert.Same(t.flushSound, t.audioSource!.Clip);
        Assert.False(t.audioSource.Loop);

        g.StepSeconds(0.15f); // mid-loop: the toilet is turned
        Assert.True(Yaw(t.toilet.Transform) > 0.05f, "the spin turns the toilet");
        g.Input.Tap(Middle); // ignored: the flush is running
        g.Step(2);
        g.StepSeconds(0.55f);
        // About 0.8 s into the flush the toilet has shrunk from its resting scale of 2 to under 1.
        // The ignored second press has not restarted it, or it would not be over by the check that
        // follows.
        Assert.True(t.toilet.Transform.LocalScale.X < 1f);

        g.StepSeconds(0.3f); // the spin has ended at about 1 s
        Assert.False(t.isWait);
        Assert.False(t.isPressedStill);
        Assert.Contains(t.audioSource.Clip, t.skiMusics);
        // A quaternion and its negative describe the same turn, so the sign is dropped; a value
        // near 1 means the two turns match.
        Assert.True(MathF.Abs(Quaternion.Dot(start, t.toilet.Transform.LocalRotation)) > 0.999f, "an even yoyo ends where it began");
    }

    [Fact]
    public void The_first_press_after_the_spin_flushes_again_while_the_toilet_is_still_rising()
    {
        var (g, t) = Open();
        using var _ = g;
        g.StepSeconds(1f);
        g.Input.Tap(Middle);
        g.Play(0);
        g.StepSeconds(1.3f); // spin over; rising runs from 1.2 s to 1.7 s
        Assert.False(t.isPressedStill);
        // A scale under 2 shows that the toilet has not reached its full size, so the next tap
        // really lands during the rise.
        Assert.True(t.toilet!.Transform.LocalScale.X < 2f);
        g.Input.Tap(Middle);
        g.Step(2);
        Assert.True(t.isPressedStill);
        Assert.Same(t.flushSound, t.audioSource!.Clip);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Without_a_toilet_presses_still_flush_and_return_with_a_warning()
    {
        using var g = new TestGame("ToiletSmash");
        // The component is fetched before the first frame so that the toilet is already gone when
        // the scene begins to run.
        var t = SceneObject.FindFirst<ToiletSmash>(includeInactive: true)!;
        t.toilet = null;
        g.Step();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no toilet"));
        g.Input.Tap(Middle);
        g.Step(3);
        // There is nothing to spin, so the wait ends within these three frames and not after a
        // second.
        Assert.False(t.isWait);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void At_rest_the_toilet_fills_most_of_the_width_standing_above_the_hint_and_below_the_bar()
    {
        var (g, t) = Open();
        using var _ = g;
        g.StepSeconds(1f);
        var sr = t.toilet!.GetComponent<SpriteRenderer>()!;
        // Half the picture's size in world units, with the X scale used for both directions.
        // Taking it from and adding it to the centre gives the lower left and upper right corners.
        var half = new Vector3(sr.WorldSize * t.toilet.Transform.LossyScale.X / 2, 0);
        Vector2 lo = g.ScreenOf(t.toilet.Transform.Position - half), hi = g.ScreenOf(t.toilet.Transform.Position + half);
        Assert.InRange((hi.X - lo.X) / Screen.Width, 0.6f, 0.85f);
        var hint = g.Find("Hint").GetComponent<UIRect>()!.ScreenRect;
        // Screen Y grows upwards, so the hint's Y plus its height is its upper edge, and the
        // toilet's foot has to be above that.
        Assert.True(lo.Y > hint.Y + hint.H, $"the toilet's foot at {lo.Y:0} is on the hint");
        Assert.True(hi.Y < Layout.ToyTop, "the toilet reaches into the bar");
        // The gap under the toilet may take up less than a fifth of the space set aside for the
        // toy.
        Assert.True(lo.Y - Layout.ToyBottom < 0.2f * (Layout.ToyTop - Layout.ToyBottom), "an empty lower band under the toilet");
    }
}

public class ToiletBarPressTests
{
    public static TheoryData<string, string> BarButtons => new()
    {
        { "ToiletSmash", "Settings" },
        { "ToiletSmash", "Home" },
        { "ToiletBreak", "Settings" },
    };

    [Theory]
    [MemberData(nameof(BarButtons))]
    public void A_press_on_the_bar_neither_flushes_nor_counts_a_hit(string scene, string button)
    {
        using var g = new TestGame(scene);
        g.Step();
        // A second lets the flushing toilet finish rising, so its flags are read at rest.
        g.StepSeconds(1f);
        var at = g.Find(button).GetComponent<UIRect>()!.ScreenRect.Center;
        // Held, so a home press does not leave the scene before the toy is looked at.
        g.Input.Press(at).Idle(3);
        g.Play(0);
        // The component found tells which scene is open: the flushing toy has its press flags to
        // check, the smash toy its hit count and meter.
        if (SceneObject.FindFirst<ToiletSmash>() is { } flush)
        {
            Assert.False(flush.isPressedStill);
            Assert.False(flush.isWait);
        }
        else
        {
            var smash = SceneObject.FindFirst<BreakActivity>()!;
            Assert.Equal(0, smash.countHits);
            Assert.Equal(0f, smash.fillbar!.FillAmount);
        }
        // The press was only held until now. Letting go completes it, and that must not log an
        // error either.
        g.Input.Release();
        g.Play();
        Assert.Empty(g.Errors);
    }
}

public class ToiletMeterPlaceTests
{
    /// <summary>The bar's panel opens over the band at the top; the meter and its label must stay below that band.</summary>
    [Theory]
    [InlineData("Meter Label")]
    [InlineData("Smash Meter")]
    public void The_smash_meter_and_its_label_stay_below_the_bar_band(string name)
    {
        using var g = new TestGame("ToiletBreak");
        g.Step();
        var r = g.Find(name).GetComponent<UIRect>()!.ScreenRect;
        // Y plus height is the upper edge, which may touch the band's lower limit but not cross
        // it.
        Assert.True(r.Y + r.H <= Layout.ToyTop, $"{name} reaches {r.Y + r.H:0}, into the bar band above {Layout.ToyTop:0}");
        var toilet = SceneObject.FindFirst<BreakActivity>()!.toilet!;
        // The pieces' boxes, corner by corner on the screen: the highest is the toilet's top (the open lid or the tank).
        float top = float.MinValue;
        foreach (var piece in toilet.Transform.Children)
        {
            // A child without a box has no corners to measure and is passed over.
            if (piece.Owner.GetComponent<BoxCollider>() is not { } box) continue;
            for (int k = 0; k < 8; k++)
            {
                // The three lowest bits of k choose the sign for X, Y and Z, so 0 to 7 gives all
                // eight corners. With the box centred on zero and a size of (2, 4, 6), k = 5 sets
                // the first and third bits and gives (1, -2, 3).
                var corner = box.Center + box.Size / 2 * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
                top = MathF.Max(top, g.ScreenOf(piece.TransformPoint(corner)).Y);
            }
        }
        // Here the lower edge of the meter or label counts: it must lie above the highest corner
        // found, so the two do not overlap.
        Assert.True(r.Y > top, $"{name} at {r.Y:0} comes down onto the toilet, whose top is at {top:0}");
    }
}

public class ToiletHintPlaceTests
{
    /// <summary>The smash hint lies across the rug's edge; on its own plate it reads, and the plate stays above the banner.</summary>
    [Fact]
    public void The_smash_hint_sits_on_a_plate_of_its_own_above_the_banner()
    {
        using var g = new TestGame("ToiletBreak");
        g.Step();
        HintPlate.AssertOnPlateAboveBanner(g);
    }
}
