/*
 * Exercises a paint canvas through its public calls and checks three things that have to agree:
 * the texel colours, the covered-texel count, and the texture's dirty rectangle and version. Brush
 * positions and radii are in UV units, so on the 512-texel canvas used here a radius of 0.05 is
 * 25.6 texels. The tests start from Fresh, act once or a few times, then read the result back by
 * texel. Covered is a separate notion from coloured: a texel can be tinted without counting as
 * covered, and can be covered without changing colour.
 */
using System.Numerics;
using Unwind.Engine.Painting;

namespace Unwind.Engine.Tests.Painting;

public class PaintCanvasTests
{
    /// <summary>
    /// Clears the dirty rectangle after construction, so that whatever DirtyRect holds later comes
    /// from the test's own calls. The version is not reset, which is why tests compare it with a
    /// value they read first.
    /// </summary>
    private static PaintCanvas Fresh(Color? background = null)
    {
        var c = new PaintCanvas(512, 512, background ?? Color.White);
        c.Texture.ClearDirty();
        return c;
    }

    [Fact]
    public void Stamp_changes_only_its_bounds_and_reports_them_once()
    {
        var c = Fresh();
        // A clone is needed as the reference, since the stamp writes into the canvas's own pixels.
        var before = (Color32[])c.Texture.Pixels.Clone();
        var version = c.Texture.Version;

        Assert.True(c.Stamp(new Vector2(0.5f, 0.25f), 0.05f, Color.Red));

        Assert.Equal(version + 1, c.Texture.Version);
        var (dx, dy, dw, dh) = c.Texture.DirtyRect;
        // Radius 0.05 is 25.6 texels, rounded up to 26, so the rectangle may be at most 2 * 26 + 2
        // = 54 texels wide, with 2 spare for rounding at both sides.
        Assert.InRange(dw, 1, 2 * 26 + 2);
        Assert.InRange(dh, 1, 2 * 26 + 2);
        // v = 0.25 is three quarters down the texture (row 0 is the top).
        Assert.InRange(dy + dh / 2, 384 - 2, 384 + 2);
        Assert.InRange(dx + dw / 2, 256 - 2, 256 + 2);
        int changed = 0;
        for (int y = 0; y < 512; y++)
            for (int x = 0; x < 512; x++)
            {
                if (before[y * 512 + x] == c.Texture.GetPixel(x, y)) continue;
                changed++;
                Assert.True(x >= dx && x < dx + dw && y >= dy && y < dy + dh, $"texel {x},{y} changed outside the dirty rect");
            }
        // A full disc of radius 25.6 has about 2059 texels. The lower bound rules out a stamp that
        // reports a rectangle but paints next to nothing.
        Assert.True(changed > 1000);
    }

    [Fact]
    public void Soft_brush_is_full_in_the_core_partial_at_the_rim_and_absent_outside()
    {
        var c = Fresh(Color.Black);
        c.Stamp(new Vector2(0.5f, 0.5f), 0.1f, Color.White, hardness: 0.5f);
        // Radius is 51.2 texels around texel 256.
        Assert.Equal(new Color32(255, 255, 255, 255), c.Texture.GetPixel(256, 256));
        // With hardness 0.5 the full-strength core ends at 25.6 texels, half the radius. Offset 20
        // is therefore in the core, 45 in the falloff and 53 just past the rim at 51.2.
        Assert.Equal(new Color32(255, 255, 255, 255), c.Texture.GetPixel(256 + 20, 256));
        var rim = c.Texture.GetPixel(256 + 45, 256).R;
        Assert.InRange(rim, (byte)1, (byte)200);
        Assert.Equal(new Color32(0, 0, 0, 255), c.Texture.GetPixel(256 + 53, 256));
        // The rim is painted a little but is not covered; the core is.
        Assert.False(c.IsCovered(256 + 45, 256));
        Assert.True(c.IsCovered(256 + 20, 256));
    }

    [Fact]
    public void Low_opacity_tints_without_covering()
    {
        var c = Fresh(Color.Black);
        c.Stamp(new Vector2(0.5f, 0.5f), 0.1f, Color.White, hardness: 1f, opacity: 0.4f);
        // White at opacity 0.4 over black gives 0.4 * 255 = 102, with 2 either way for rounding.
        Assert.InRange(c.Texture.GetPixel(256, 256).R, (byte)100, (byte)104);
        Assert.Equal(0, c.CoveredCount);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.03f, 0.5f)]
    [InlineData(1.03f, 0.5f)]
    [InlineData(0.5f, 1.03f)]
    public void Stamps_over_the_edge_are_clipped(float u, float v)
    {
        var c = Fresh();
        // The centres lie at most 0.03 outside the canvas while the radius is 0.05, so at least
        // 0.02, about 10 texels, still reaches in and the stamp must report success.
        Assert.True(c.Stamp(new Vector2(u, v), 0.05f, Color.Red));
        var (x, y, w, h) = c.Texture.DirtyRect;
        Assert.True(x >= 0 && y >= 0 && x + w <= 512 && y + h <= 512, $"dirty rect {x},{y},{w},{h} leaves the texture");
        Assert.True(c.CoveredCount > 0);
    }

    /// <summary>
    /// The first two rows are valid brushes too far away to touch the canvas. The others have a
    /// zero, negative or infinite radius, or a NaN coordinate.
    /// </summary>
    public static TheoryData<Vector2, float> NoOpStamps => new()
    {
        { new Vector2(3f, 3f), 0.05f },
        { new Vector2(-1f, 0.5f), 0.05f },
        { new Vector2(0.5f, 0.5f), 0f },
        { new Vector2(0.5f, 0.5f), -0.1f },
        { new Vector2(float.NaN, 0.5f), 0.05f },
        { new Vector2(0.5f, 0.5f), float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(NoOpStamps))]
    public void Stamps_that_miss_or_are_invalid_change_nothing(Vector2 uv, float radius)
    {
        var c = Fresh();
        var version = c.Texture.Version;
        Assert.False(c.Stamp(uv, radius, Color.Red));
        // The line end is only 0.01 away from its start, so a stroke that begins out of reach
        // stays out of reach, and a NaN start gives a NaN end.
        Assert.False(c.StampLine(uv, uv + new Vector2(0.01f, 0), radius, Color.Red));
        Assert.Equal(version, c.Texture.Version);
        Assert.Equal(0, c.Texture.DirtyRect.W);
        Assert.Equal(0, c.CoveredCount);
    }

    [Fact]
    public void A_long_stroke_in_one_call_leaves_no_gaps()
    {
        var c = Fresh();
        var from = new Vector2(0.02f, 0.8f);
        var to = new Vector2(0.98f, 0.1f);
        var version = c.Texture.Version;
        c.StampLine(from, to, 0.01f, Color.Blue);
        // One call raises the version by one however long the stroke is, so a reader of the
        // texture sees a single change.
        Assert.Equal(version + 1, c.Texture.Version);
        // The stroke is about 608 texels long, so 401 samples lie roughly 1.5 texels apart, far
        // closer than the brush radius of 5.12. A gap between dabs could not slip between them.
        for (int i = 0; i <= 400; i++)
        {
            var (x, y) = c.UvToTexel(Vector2.Lerp(from, to, i / 400f));
            Assert.True(c.IsCovered(x, y), $"gap at texel {x},{y}");
            Assert.Equal(new Color32(0, 0, 255, 255), c.Texture.GetPixel(x, y));
        }
    }

    [Fact]
    public void A_stroke_from_far_outside_paints_only_the_part_inside()
    {
        var c = Fresh();
        // The line is about a million texels long, of which 512 lie on the canvas. The painted
        // band is only about 10 texels to either side of row 256, so row 100 must stay bare.
        c.StampLine(new Vector2(-1000f, 0.5f), new Vector2(1000f, 0.5f), 0.02f, Color.Red);
        for (int x = 0; x < 512; x += 7) Assert.True(c.IsCovered(x, 256));
        Assert.False(c.IsCovered(256, 100));
    }

    [Fact]
    public void Coverage_follows_fill_half_paint_erase_and_clear()
    {
        var c = Fresh();
        Assert.Equal(0f, c.CoverageRatio);

        // Vertical hard strokes over the left half only.
        for (float u = 0.05f; u < 0.46f; u += 0.05f)
            c.StampLine(new Vector2(u, -0.1f), new Vector2(u, 1.1f), 0.05f, Color.Red, hardness: 1f);
        // Nine strokes centred on u = 0.05 to 0.45 with radius 0.05 cover u from 0 to 0.5. The
        // loop limit of 0.46 leaves room for rounding in the repeated addition, so that the stroke
        // at 0.45 is not lost.
        Assert.InRange(c.CoverageRatio, 0.49f, 0.51f);

        // Radius 0.3 around u = 0.25 spans −0.05 to 0.55, wider than the painted half, so one
        // erasing stroke must bring the count to exactly zero.
        c.EraseLine(new Vector2(0.25f, -0.1f), new Vector2(0.25f, 1.1f), 0.3f, hardness: 1f);
        Assert.Equal(0, c.CoveredCount);
        Assert.Equal(new Color32(255, 255, 255, 255), c.Texture.GetPixel(100, 256));

        c.Fill(Color.Green);
        Assert.Equal(1f, c.CoverageRatio);
        c.Clear(Color.Black);
        Assert.Equal(0f, c.CoverageRatio);
        Assert.Equal(Color.Black, c.Background);
        Assert.Equal(new Color32(0, 0, 0, 255), c.Texture.GetPixel(0, 0));
    }

    /// <summary>
    /// White equals the background used below and Clear has no alpha, so coverage worked out from
    /// the resulting colours would miss these strokes.
    /// </summary>
    public static TheoryData<Color> BrushColours => new() { Color.Black, Color.Clear, Color.White, new Color(0.2f, 0.3f, 0.4f, 0.1f) };

    [Theory]
    [MemberData(nameof(BrushColours))]
    public void Coverage_does_not_depend_on_the_brush_colour(Color brush)
    {
        var c = Fresh(Color.White);
        var counter = new ChannelCounter(c);
        c.Stamp(new Vector2(0.5f, 0.5f), 0.1f, brush);
        counter.Measure();
        // The whole disc is π * 0.1², about 0.031 of the canvas. The bound of 0.02 allows for a
        // soft rim that is painted but not covered.
        Assert.True(counter.Coverage > 0.02f, $"coverage {counter.Coverage}");
        Assert.Equal(c.CoverageRatio, counter.Coverage);
    }

    [Fact]
    public void Copy_is_independent()
    {
        var c = Fresh();
        c.Stamp(new Vector2(0.5f, 0.5f), 0.05f, Color.Red);
        var copy = c.Copy();
        Assert.Equal(c.CoveredCount, copy.CoveredCount);
        // Clearing the copy would also wipe the source's count and red centre if the two shared a
        // mask or a texture.
        copy.Clear(Color.Black);
        Assert.True(c.CoveredCount > 0);
        Assert.Equal(new Color32(255, 0, 0, 255), c.Texture.GetPixel(256, 256));
    }

    [Theory]
    [InlineData(0, 512)]
    [InlineData(512, -1)]
    public void Sizes_must_be_positive(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PaintCanvas(w, h));
}
