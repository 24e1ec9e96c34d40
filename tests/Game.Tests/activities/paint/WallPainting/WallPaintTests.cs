/*
 * Checks wall painting at two levels: the completion rule and the channel ratios on small
 * hand-made canvases, and the WallPaint and FreePaint scenes driven by simulated taps, drags and
 * stepped frames. Scene tests open a TestGame and step it before looking anything up, because
 * objects are found through static searches over the running scene. They then act, step again and
 * assert on the canvas, the buttons, the camera or the sound. The colour of a finished coat passes
 * to the next one through the static WallPaint.previousColor, which the stroke test follows across
 * a tap on Next.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Painting;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Paint.WallPainting;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Activities.Paint.WallPainting;

public class WallPaintTests
{
    /// <summary>
    /// Hands back a running game that the caller must dispose. The step comes before the two
    /// searches so that the scene has had a frame when they run, and the null-forgiving marks mean
    /// a missing component only shows up at its first use.
    /// </summary>
    private static (TestGame G, WallPaint Wall, Paintable Canvas) Open()
    {
        var g = new TestGame("WallPaint");
        g.Step();
        return (g, SceneObject.FindFirst<WallPaint>()!, SceneObject.FindFirst<Paintable>()!);
    }

    /// <summary>A one-row canvas of 1,000 texels, fully painted and then bared at <paramref name="bare"/> texels.</summary>
    private static ChannelCounter Strip(int bare)
    {
        // With 1,000 texels in one row a single texel is 0.1 % of the wall, so the one percent
        // limit can be approached one texel at a time.
        var canvas = new PaintCanvas(1000, 1, Color.Clear);
        canvas.Fill(Palette.Teal);
        // The half added to i aims at the texel's centre: i = 9 gives 0.0095. The size 0.0005 is
        // half a texel's width, so no erase reaches a neighbour, which the count below confirms.
        for (int i = 0; i < bare; i++) canvas.Erase(new Vector2((i + 0.5f) / 1000f, 0.5f), 0.0005f, hardness: 1f);
        Assert.Equal(1000 - bare, canvas.CoveredCount);
        // A stride of 1 reads the whole row. The cases 9 and 10 differ by one texel, so skipping
        // any could blur the limit.
        return new ChannelCounter(canvas, stride: 1);
    }

    /// <summary>
    /// The limit is strict: 9 bare texels leave a coverage of 0.991 and finish the coat, while 10
    /// leave exactly 0.99 and do not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]      // covered completely, as by one stroke over the whole wall
    [InlineData(9, true)]      // 0.9 % bare: under the limit
    [InlineData(10, false)]    // exactly 1 % bare: not under it
    [InlineData(400, false)]
    [InlineData(1000, false)]  // nothing painted
    public void A_coat_is_done_only_once_less_than_one_percent_of_the_wall_is_bare(int bare, bool done)
    {
        var (g, wall, _) = Open();
        // A deconstructed tuple cannot be declared with using, so this second variable makes sure
        // the game is disposed at the end of the test.
        using var _g = g;
        var counter = Strip(bare);
        wall.Counters.Add(counter);
        // Called by hand with no frame stepped in between, so the result depends on the counter's
        // state at this moment: first unmeasured, then measured.
        wall.CheckCompletion();
        Assert.False(wall.isCompleteDone); // a counter that has not counted yet never finishes the wall
        counter.Measure();
        wall.CheckCompletion();
        Assert.Equal(done, wall.isCompleteDone);
        // Finishing has three effects that must agree: the flag, the Next button and the "done"
        // log entry. When the coat is unfinished none of them may appear.
        Assert.Equal(done, wall.NextButton!.ActiveSelf);
        Assert.Equal(done, Log.Entries.Any(e => e.Message == "done"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]   // clear paint on the clear canvas
    [InlineData(0f, 0f, 0f, 1f)]   // black on black
    [InlineData(1f, 1f, 1f, 1f)]   // white on white
    public void Paint_the_same_colour_as_the_wall_still_covers_it(float r, float gr, float b, float a)
    {
        var (g, wall, _) = Open();
        using var _g = g;
        var c = new Color(r, gr, b, a);
        // The canvas starts in the very colour that is painted later, so colour alone cannot tell
        // a painted texel from a bare one.
        var canvas = new PaintCanvas(8, 8, c);
        var counter = new ChannelCounter(canvas, stride: 1);
        counter.Measure();
        // Index 3 is the last valid channel; 4 is refused in a later test. The reading is taken
        // before the stroke to prove that the stroke leaves it unchanged.
        var before = WallPaint.ChannelRatio([counter], 3);
        // A line down the middle with a size larger than the canvas takes in all 64 texels.
        canvas.StampLine(new Vector2(0.5f, 0), new Vector2(0.5f, 1), 1.5f, c, hardness: 1f);
        counter.Measure();
        Assert.Equal(before, WallPaint.ChannelRatio([counter], 3)); // the visible colour did not change …
        Assert.Equal(1f, counter.Coverage);                          // … but the mask counts every texel
        wall.Counters.Add(counter);
        wall.CheckCompletion();
        Assert.True(wall.isCompleteDone);
    }

    [Fact]
    public void Channel_readings_of_a_small_texture_follow_the_painted_texels()
    {
        var canvas = new PaintCanvas(4, 4, Color.Clear);
        var counter = new ChannelCounter(canvas, stride: 1);
        // The left half in red: texels 0 and 1 of every row.
        canvas.StampLine(new Vector2(0.25f, 0), new Vector2(0.25f, 1), 0.26f, new Color(1, 0, 0, 1), hardness: 1f);
        // Texel centres lie at 0.125, 0.375, 0.625 and 0.875. The line at 0.25 takes the first
        // two, 0.125 away, and misses the third, 0.375 away, so 8 of 16 texels are painted and the
        // readings are exactly 0.5.
        counter.Measure();
        Assert.Equal(0.5f, counter.Red);
        Assert.Equal(0f, counter.Green);
        Assert.Equal(0f, counter.Blue);
        Assert.Equal(0.5f, counter.Alpha);
        Assert.Equal(0.5f, counter.Coverage);
        List<ChannelCounter> set = [counter];
        Assert.Equal(0.5f, WallPaint.ChannelRatio(set, 0));
        Assert.Equal(0f, WallPaint.ChannelRatio(set, 1));
        Assert.Equal(0f, WallPaint.ChannelRatio(set, 7)); // an unknown channel measures nothing
    }

    /// <summary>
    /// The valid channels run from 0 to 3, so these two values sit just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_unknown_channel_never_finishes_a_coat_even_on_a_covered_wall(int channel)
    {
        var (g, wall, paint) = Open();
        using var _g = g;
        wall.channel = channel;
        // Filling the canvas rules out missing paint as the reason the wall stays unfinished; only
        // the channel is left.
        paint.Canvas.Fill(wall.color);
        // Thirty frames are enough for a covered wall with its normal channel to finish, as the
        // one-stroke test shows, so an unset flag here means refusal and not a check that has yet
        // to run.
        g.Step(30);
        Assert.False(wall.isCompleteDone);
        Assert.False(wall.NextButton!.ActiveSelf);
    }

    [Fact]
    public void A_drag_over_the_wall_paints_the_brush_colour_where_the_ray_meets_it_and_uploads_only_that_region()
    {
        var (g, wall, paint) = Open();
        using var _g = g;
        Assert.True(paint.Canvas.Width >= 512 && paint.Canvas.Height >= 512);
        // Drops what setting up the scene marked dirty, so the rectangle read after the drag holds
        // only what the drag touched.
        paint.Canvas.Texture.ClearDirty();
        var centre = paint.Transform.Position;
        // World points one unit either side of the wall's centre are turned into screen points, so
        // the drag goes through the same pointer and ray path as a player's finger.
        g.Input.Drag(g.ScreenOf(centre + new Vector3(-1f, 0, 0)), g.ScreenOf(centre + new Vector3(1f, 0, 0)), 20);
        g.Play();
        Assert.InRange(paint.Canvas.CoverageRatio, 0.02f, 0.3f);
        // The drag runs through the middle of the wall, so the texel at UV (0.5, 0.5) must be both
        // masked and coloured.
        var (x, y) = paint.Canvas.UvToTexel(new Vector2(0.5f, 0.5f));
        Assert.True(paint.Canvas.IsCovered(x, y));
        Assert.Equal(wall.color.ToColor32(), paint.Canvas.Texture.GetPixel(x, y));
        var d = paint.Canvas.Texture.DirtyRect;
        // A stroke two units long must not mark half the texture or more, or each drag would
        // upload far more than it changed.
        Assert.True(d.W * d.H < paint.Canvas.Width * paint.Canvas.Height / 2, $"dirty {d}");
        Assert.False(wall.isCompleteDone);
    }

    [Fact]
    public void One_stroke_over_the_whole_wall_shows_next_and_next_starts_from_that_colour_with_a_new_brush()
    {
        var (g, wall, paint) = Open();
        using var _g = g;
        var start = SceneObject.Find("Start Wall Color")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(new Color(0, 0, 0, 0), start.Color); // the first coat of a run starts clear
        Assert.False(wall.NextButton!.ActiveSelf);
        var painted = wall.color;
        paint.Canvas.StampLine(new Vector2(0.5f, 0), new Vector2(0.5f, 1), 1f, painted, hardness: 1f);
        Assert.Equal(1f, paint.Canvas.CoverageRatio);
        // The wall has to notice the full coverage by itself during these frames; CheckCompletion
        // is not called here.
        g.Step(30);
        Assert.True(wall.isCompleteDone);
        Assert.True(wall.NextButton.ActiveSelf);

        g.TapUi("Next Button");
        g.Step();
        // Next brings in a new WallPaint, so the component and the canvas must be searched for
        // again. The old reference stays only for comparison.
        var next = SceneObject.FindFirst<WallPaint>()!;
        Assert.NotSame(wall, next);
        Assert.Equal(painted, WallPaint.previousColor);
        Assert.Equal(painted, SceneObject.Find("Start Wall Color")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.NotEqual(painted, next.color);
        Assert.False(next.isCompleteDone);
        Assert.Equal(0f, SceneObject.FindFirst<Paintable>()!.Canvas.CoverageRatio);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Free_painting_glides_the_camera_to_the_second_view_and_then_offers_another_go()
    {
        using var g = new TestGame("FreePaint");
        g.Step();
        var bp = SceneObject.FindFirst<BrushPaintColor>()!;
        var brushTool = SceneObject.FindFirst<PaintTool>()!;
        Assert.Equal(bp.color, brushTool.Color);
        Assert.False(bp.nextButton!.ActiveSelf);
        g.TapUi("Done Button");
        Assert.True(bp.nextButton.ActiveSelf);
        // The Next button shows as soon as Done is tapped, but the camera is compared only after
        // 1.1 seconds, when the glide has come to rest.
        g.StepSeconds(1.1f);
        Assert.True(Vector3.Distance(bp.cam2!.Transform.Position, bp.Transform.Position) < 1e-3f);
        Assert.False(g.Find("Done Button").ActiveSelf);
    }

    /// <summary>The screen box of every mesh part under <paramref name="root"/>, from the corners of its bounds.</summary>
    public static (Vector2 Lo, Vector2 Hi) ScreenBox(TestGame g, SceneObject root)
    {
        // The box starts inside out so that the first corner sets both ends. If root has no mesh
        // parts it is returned that way, with lo above hi.
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
        {
            var (a, b) = mr.Mesh!.LocalBounds;
            for (int k = 0; k < 8; k++)
            {
                // The three low bits of k pick the low or high end on each axis: k = 5 is binary
                // 101 and gives b.X, a.Y, b.Z. Corners are projected one by one because rotation
                // and perspective can make any of them the outermost on screen.
                var corner = new Vector3((k & 1) == 0 ? a.X : b.X, (k & 2) == 0 ? a.Y : b.Y, (k & 4) == 0 ? a.Z : b.Z);
                var s = g.ScreenOf(mr.Transform.TransformPoint(corner));
                lo = Vector2.Min(lo, s); hi = Vector2.Max(hi, s);
            }
        }
        return (lo, hi);
    }

    [Theory]
    [InlineData("WallPaint", 0f, 0f)]
    [InlineData("WallPaint", 1f, 1f)]
    [InlineData("FreePaint", 1f, 0f)]
    [InlineData("FreePaint", 0f, 1f)]
    public void At_every_corner_of_its_reach_the_whole_brush_stays_on_the_screen(string scene, float fx, float fy)
    {
        using var g = new TestGame(scene);
        g.Step();
        var brush = g.Find("Brush");
        var reach = brush.GetComponent<FollowPointer>()!;
        // While enabled, this component could move the brush again during the steps below and undo
        // the position set by hand.
        reach.Enabled = false;
        // A factor of 0 picks the low limit of that axis and anything else the high one, so 1 and
        // 0 mean right limit, bottom limit. Depth is kept.
        brush.Transform.Position = new Vector3(fx == 0 ? reach.min.X : reach.max.X, fy == 0 ? reach.min.Y : reach.max.Y, brush.Transform.Position.Z);
        g.Step(2);
        var (lo, hi) = ScreenBox(g, brush);
        Assert.True(lo.X >= 0 && hi.X <= Screen.Width && lo.Y >= 0 && hi.Y <= Screen.Height, $"the brush spans {lo} to {hi}");
    }

    [Theory]
    [InlineData("Paint Tin")]
    [InlineData("Tin Label")]
    [InlineData("Trim Left")]
    [InlineData("Trim Right")]
    [InlineData("Trim Top")]
    public void The_second_view_shows_the_whole_frame_and_the_paint_tin(string part)
    {
        using var g = new TestGame("FreePaint");
        g.Step();
        g.TapUi("Done Button");
        g.StepSeconds(1.1f);
        var (lo, hi) = ScreenBox(g, g.Find(part));
        Assert.True(lo.X >= 0 && hi.X <= Screen.Width && lo.Y >= 0 && hi.Y <= Screen.Height, $"{part} spans {lo} to {hi}");
    }

    [Fact]
    public void After_done_the_brush_goes_away_and_nothing_covers_paint_again_and_the_buttons_clear_the_hint()
    {
        using var g = new TestGame("FreePaint");
        g.Step();
        // Both rectangles are read before Done is tapped, while the hint is still laid out with
        // the buttons. A button's Y must lie beyond the hint's far edge, Y plus H, so the two
        // cannot overlap vertically.
        var hint = g.Find("Hint").GetComponent<UIRect>()!.ScreenRect;
        foreach (var name in new[] { "Done Button", "Next Button" })
            Assert.True(g.Find(name).GetComponent<UIRect>()!.ScreenRect.Y > hint.Y + hint.H, name + " lies on the hint");
        g.TapUi("Done Button");
        g.StepSeconds(1.1f);
        var brush = g.Find("Brush");
        // At this point the brush may be inactive or merely shrunk to almost nothing; after the
        // next drag only inactive will do.
        Assert.False(brush.ActiveInHierarchy && brush.Transform.LocalScale.X > 0.01f, "the brush is still out");
        // A press anywhere after the end paints nothing and brings no brush back.
        var coverage = SceneObject.FindFirst<Paintable>()!.Canvas.CoveredCount;
        g.Input.Drag(new Vector2(300, 1200), new Vector2(700, 900), 10);
        g.Play();
        Assert.Equal(coverage, SceneObject.FindFirst<Paintable>()!.Canvas.CoveredCount);
        Assert.False(brush.ActiveInHierarchy);
    }
}

/// <summary>
/// Follows the wall's sound through one simulated drag, checking it on both sides of the 0.3 second
/// delay after the finger lifts.
/// </summary>
public class PaintSoundTests
{
    [Fact]
    public void The_painting_loop_plays_while_the_finger_moves_and_stops_three_tenths_of_a_second_after_it_lifts()
    {
        using var g = new TestGame("WallPaint");
        g.Step();
        var sound = SceneObject.FindFirst<WallPaint>()!.GetComponent<Engine.Audio.AudioSource>()!;
        var centre = SceneObject.FindFirst<Engine.Painting.Paintable>()!.Transform.Position;
        g.Input.Drag(g.ScreenOf(centre + new Vector3(-1, 0, 0)), g.ScreenOf(centre + new Vector3(1, 0, 0)), 20);
        while (g.Input.Pending > 1) g.Step();
        // One input step is still pending here, so the finger has not lifted yet and the loop must
        // be playing.
        Assert.True(sound.IsPlaying);
        g.Step(2); // the lift
        g.StepSeconds(0.2f);
        Assert.True(sound.IsPlaying);
        // The waits add up to 0.35 seconds after the lift: the sound must last past 0.2 and be
        // gone once 0.3 is behind.
        g.StepSeconds(0.15f);
        Assert.False(sound.IsPlaying);
    }
}
