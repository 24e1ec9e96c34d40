/*
 * Checks that ChannelCounter reports, for each colour channel, the share of canvas pixels that
 * reach a threshold, and that readings change only when a measurement runs. Most tests work by
 * hand: paint the canvas, measure, compare. The last gives a canvas to a Paintable and leaves the
 * measuring to GameHost.Step.
 */
using System.Numerics;
using Unwind.Engine.Painting;

namespace Unwind.Engine.Tests.Painting;

public class ChannelCounterTests
{
    /// <summary>
    /// Each row holds a fill and the expected red, green, blue and alpha shares. A uniform fill
    /// puts all pixels on the same side of the threshold, so a share is 0 or 1; the last row's blue
    /// shows that 0.5 itself counts.
    /// </summary>
    public static TheoryData<Color, float, float, float, float> Fills => new()
    {
        { Color.Red, 1, 0, 0, 1 },
        { Color.Green, 0, 1, 0, 1 },
        { Color.Blue, 0, 0, 1, 1 },
        { Color.Clear, 0, 0, 0, 0 },
        { Color.White, 1, 1, 1, 1 },
        // Either side of the 0.5 threshold.
        { new Color(0.49f, 0.51f, 0.5f, 0.2f), 0, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Known_fills_give_known_ratios(Color fill, float r, float g, float b, float a)
    {
        var canvas = new PaintCanvas(512, 512, Color.Black);
        var counter = new ChannelCounter(canvas);
        canvas.Fill(fill);
        counter.Measure();
        // Coverage is 1 for Clear as well, so it does not follow alpha.
        Assert.Equal((r, g, b, a, 1f), (counter.Red, counter.Green, counter.Blue, counter.Alpha, counter.Coverage));
    }

    /// <summary>
    /// The wide tolerance is for sampling with a stride on sizes it does not divide. Even a full
    /// count is not exactly half on odd widths: 513 gives 256 painted columns, about 0.499.
    /// </summary>
    [Theory]
    [InlineData(512, 512, 4)]
    [InlineData(513, 300, 4)]
    [InlineData(10, 7, 4)]
    [InlineData(64, 64, 1)]
    public void Half_painted_reads_about_half(int w, int h, int stride)
    {
        var canvas = new PaintCanvas(w, h, Color.Black);
        var px = canvas.Texture.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w / 2; x++) px[y * w + x] = new Color32(255, 0, 0, 255);
        // The loop writes straight into the pixel array, so the texture has to be told that it
        // changed.
        canvas.Texture.MarkDirty();
        var counter = new ChannelCounter(canvas, stride);
        counter.Measure();
        Assert.InRange(counter.Red, 0.4f, 0.6f);
        Assert.Equal(0f, counter.Green);
        Assert.Equal(1f, counter.Alpha);
    }

    [Fact]
    public void Readings_are_a_snapshot_until_measured_again()
    {
        var canvas = new PaintCanvas(512, 512, Color.Black);
        var counter = new ChannelCounter(canvas);
        Assert.False(counter.HasMeasured);
        Assert.False(counter.IsCurrent);
        // The first call measures although nothing was painted, because there is no reading yet;
        // the second finds no change and returns false.
        Assert.True(counter.MeasureIfChanged());
        Assert.True(counter.HasMeasured);
        Assert.False(counter.MeasureIfChanged());

        canvas.Fill(Color.Red);
        Assert.False(counter.IsCurrent);
        // The reading is out of date but still available: red stays 0 until the next measurement.
        Assert.Equal(0f, counter.Red);
        Assert.True(counter.MeasureIfChanged());
        Assert.Equal(1f, counter.Red);
    }

    /// <summary>
    /// Stride must be above zero and the threshold within 0 to 1. NaN is neither below 0 nor above
    /// 1, so those two comparisons alone would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(4, -0.1f)]
    [InlineData(4, 1.5f)]
    [InlineData(4, float.NaN)]
    public void Bad_settings_are_refused(int stride, float threshold) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ChannelCounter(new PaintCanvas(8, 8), stride, threshold));

    [Fact]
    public void A_paintable_counts_by_itself_in_the_frame_loop()
    {
        using var host = new GameHost(new BuildList().Add("T", _ => { }));
        host.Scenes.LoadNow(0);
        var p = new SceneObject("Board").AddComponent<Paintable>();
        p.Canvas = new PaintCanvas(512, 512, Color.Black);
        // Assigning the canvas provides a counter at once, but it holds no reading until a frame
        // has run.
        Assert.False(p.Counter.HasMeasured);

        host.Step(1f / 60);
        Assert.True(p.Counter.HasMeasured);
        Assert.Equal(0f, p.Counter.Red);

        p.Canvas.Fill(Color.Red);
        // Allows 20 frames, a third of a second, so the test does not require a new count on the
        // very next frame.
        for (int i = 0; i < 20; i++) host.Step(1f / 60);
        Assert.Equal(1f, p.Counter.Red);
        Assert.Equal(1f, p.Counter.Coverage);
    }
}
