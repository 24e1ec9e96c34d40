/*
 * Plays the "BubbleWrap" scene and checks its grid, popping by tap, hold and drag, the score
 * label, the restoring of the sheet and the layout on screen. Most tests start from Open, which
 * steps one frame so that the grid exists, then aim at a grid cell through BubbleScreen and count
 * pops through Popped or the sheet's own count. Gestures are queued on g.Input and take effect
 * when Play runs.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.TapPop.BubbleWrap;

namespace Unwind.Game.Tests.Activities.TapPop.BubbleWrap;

public class BubbleWrapTests
{
    private static (TestGame G, BubbleWraps Wrap) Open()
    {
        var g = new TestGame("BubbleWrap");
        g.Step();
        return (g, SceneObject.FindFirst<BubbleWraps>()!);
    }

    /// <summary>
    /// Bubbles stand 0.7 apart from the origin, so column 9 is at x 6.3 and row 5 at y 3.5.
    /// </summary>
    private static Vector2 BubbleScreen(TestGame g, int col, int row) => g.ScreenOf(new Vector3(0.7f * col, 0.7f * row, 0));

    /// <summary>
    /// A pop changes the bubble's tag from "Buble" to "Player", so counting that tag counts the
    /// popped ones.
    /// </summary>
    private static int Popped(BubbleWraps w) => w.Transform.Children.Count(c => c.Owner.Tag == "Player");

    [Fact]
    public void Grid_is_ten_by_twelve_under_the_sheet_object_starting_with_the_column_at_x_6_3()
    {
        var (g, w) = Open();
        using var _ = g;
        Assert.Equal(120, w.Transform.ChildCount);
        var first = w.Transform.GetChild(0).Position;
        // The first child is in column 9 (9 × 0.7 = 6.3), so child order does not start at the
        // left edge. The last argument is the number of decimals compared.
        Assert.Equal(6.3f, first.X, 4);
        Assert.Equal(0f, first.Y, 4);
        Assert.All(w.Transform.Children, c => Assert.Equal("Buble", c.Owner.Tag));
        Assert.Equal("Click : 0", w.Scoretext!.Text);
    }

    [Fact]
    public void A_held_drag_pops_each_bubble_it_passes_and_counts_them()
    {
        var (g, w) = Open();
        using var _ = g;
        // The path runs along row 5 from column 0 to column 9 and so crosses ten bubbles.
        g.Input.Drag(BubbleScreen(g, 0, 5), BubbleScreen(g, 9, 5), 40);
        g.Play();
        Assert.Equal(10, w.count);
        Assert.Equal("Click : 10", w.Scoretext!.Text);
        Assert.Equal(10, Popped(w));
        var popped = w.Transform.Children.First(c => c.Owner.Tag == "Player").Owner;
        Assert.Same(w.press, popped.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(popped.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(g.Host.Audio.PeakSinceClear > 0.05f, "a pop is heard");
    }

    [Fact]
    public void A_finger_held_still_pops_once_and_pressing_a_popped_bubble_does_nothing()
    {
        var (g, w) = Open();
        using var _ = g;
        g.Input.Hold(BubbleScreen(g, 3, 3), 30);
        g.Play();
        Assert.Equal(1, w.count);
        // The count must stay at 1 here, so a second press on the same bubble neither pops it nor
        // scores.
        g.Input.Tap(BubbleScreen(g, 3, 3));
        g.Play();
        Assert.Equal(1, w.count);
    }

    [Fact]
    public void The_sheet_is_restored_at_every_seventieth_pop_and_the_count_goes_on()
    {
        var (g, w) = Open();
        using var _ = g;
        // Six rows of ten make 60 pops, and the ten taps in row 6 bring the count to 70.
        for (int row = 0; row < 6; row++) { g.Input.Drag(BubbleScreen(g, 0, row), BubbleScreen(g, 9, row), 40); g.Play(); }
        for (int col = 0; col < 10; col++) g.Input.Tap(BubbleScreen(g, col, 6));
        g.Play();
        Assert.Equal(70, w.count);
        Assert.Equal(0, Popped(w)); // restored although 50 were still intact
        // This bubble was popped in the drag along row 5. That it pops again as number 71 shows
        // both that it was restored and that the count was not reset.
        g.Input.Tap(BubbleScreen(g, 5, 5));
        g.Play();
        Assert.Equal("Click : 71", w.Scoretext!.Text);
    }

    [Fact]
    public void A_nearer_collider_without_the_bubble_tag_blocks_the_pop()
    {
        var (g, w) = Open();
        using var _ = g;
        var shield = new SceneObject("Shield");
        // The shield covers the bubble at column 4, row 4, and z -1 puts it nearer the camera than
        // the bubbles at z 0.
        shield.Transform.Position = new Vector3(0.7f * 4, 0.7f * 4, -1);
        shield.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
        g.Input.Tap(BubbleScreen(g, 4, 4));
        g.Play();
        Assert.Equal(0, w.count);
    }

    [Fact]
    public void Without_grid_building_the_placed_bubbles_are_used_and_the_label_still_starts_at_zero()
    {
        using var g = new TestGame("BubbleWrap");
        // The game is built by hand, not by Open, because the flag has to change before the first
        // step builds the grid.
        var wrap = SceneObject.FindIncludingInactive("BubbleWrap")!.GetComponent<BubbleWraps>()!;
        wrap.isCreateGrid = false; // before its first frame
        g.Step();
        Assert.Equal(0, wrap.Transform.ChildCount);
        Assert.Equal("Click : 0", wrap.Scoretext!.Text);
    }

    [Fact]
    public void The_sheet_fills_the_band_between_the_bar_and_the_banner_and_every_bubble_lies_clear_of_the_score_and_hint()
    {
        var (g, w) = Open();
        using var _ = g;
        var sheet = g.Find("Sheet").GetComponent<SpriteRenderer>()!;
        // Half the sheet's size, subtracted and added, gives its lower left and upper right
        // corners.
        var half = new Vector3(sheet.WorldSize / 2, 0);
        Vector2 lo = g.ScreenOf(sheet.Transform.Position - half), hi = g.ScreenOf(sheet.Transform.Position + half);
        float band = Layout.ToyTop - Layout.ToyBottom;
        Assert.True(hi.Y - lo.Y >= 0.95f * band, $"the sheet covers {(hi.Y - lo.Y) / band:P0} of the band");
        Assert.True(lo.Y >= Layout.ToyBottom - 1 && hi.Y <= Layout.ToyTop + 1, "the sheet reaches into the bar or the banner");
        Assert.True(hi.X - lo.X >= 0.95f * Screen.Width, "the sheet does not span the width");

        var score = g.Find("Score Pill").GetComponent<UIRect>()!.ScreenRect;
        var hint = g.Find("Hint").GetComponent<UIRect>()!.ScreenRect;
        // A bubble's radius of 0.33 world units in pixels, scaled by the projected length of one
        // unit: at 100 pixels a unit it is 33.
        float r = 0.33f * (g.ScreenOf(Vector3.UnitX).X - g.ScreenOf(Vector3.Zero).X);
        foreach (var c in w.Transform.Children)
        {
            var at = g.ScreenOf(c.Position);
            Assert.InRange(at.X - r, Layout.EdgeMargin, Screen.Width - Layout.EdgeMargin);
            Assert.InRange(at.X + r, Layout.EdgeMargin, Screen.Width - Layout.EdgeMargin);
            Assert.True(at.Y + r < score.Y, "a bubble under the score pill");
            // With y up, the hint's top edge is Y + H, and the bubble's lowest point must lie
            // above it.
            Assert.True(at.Y - r > hint.Y + hint.H, "a bubble under the hint");
        }
    }
}
