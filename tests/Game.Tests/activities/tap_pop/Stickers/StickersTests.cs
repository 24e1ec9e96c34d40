/*
 * Peels stickers off a scrolling palette, drops and drags them on the board, and checks what is
 * picked up, where it lands and what is removed. The palette sits on a world canvas in front of
 * the stickers, which share one depth in front of the board, so a camera ray decides what a press
 * takes. The sticker last handled stays in the activity's field after the release, and a later
 * drag from empty board moves it again. Tests build a Board fixture, queue input on its game and
 * play it out, mostly through Peel. A second class checks that the arrows leave the tray's
 * stickers uncovered.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.TapPop.Stickers;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.TapPop.Stickers;

public class StickersTests
{
    private sealed class Board : IDisposable
    {
        public readonly TestGame G;
        public readonly stickerActivity Activity;

        public Board(int seed = 7, Action<stickerActivity>? beforeStart = null)
        {
            G = new TestGame(StickersScene.Name, seed);
            Activity = SceneObject.FindFirst<stickerActivity>()!;
            // Changes made here come after the scene is loaded and before its first frame, so the
            // activity starts with them, for instance with no template or no backgrounds.
            beforeStart?.Invoke(Activity);
            G.Step();
        }

        /// <summary>
        /// Searches the scene on every access, so an index is only good against the array of the
        /// same moment.
        /// </summary>
        public SceneObject[] Entries => SceneObject.FindAllWithTag(stickerActivity.PaletteTag);
        /// <summary>
        /// The template carries the same tag as the placed copies. It is left out because its
        /// holder is inactive, and the alive check leaves out stickers that have been destroyed.
        /// </summary>
        public SceneObject[] Placed => [.. SceneObject.FindAllWithTag(stickerActivity.PlacedTag).Where(o => o.ActiveInHierarchy && SceneObject.IsAlive(o))];
        public UIScrollView View => G.Find("Palette").GetComponent<UIScrollView>()!;

        /// <summary>Where a palette entry is drawn, on the screen.</summary>
        public Vector2 ScreenOf(SceneObject entry)
        {
            // An entry's rectangle is in canvas units and the canvas stands in the world, so the
            // centre goes from canvas to world and then through the camera to the screen.
            var canvas = G.Find("Palette Canvas").GetComponent<Canvas>()!;
            return G.ScreenOf(canvas.CanvasToWorld(entry.GetComponent<UIRect>()!.ScreenRect.Center));
        }

        public Vector2 ScreenOfWorld(Vector3 p) => G.ScreenOf(p);

        /// <summary>Peels entry <paramref name="i"/> off and drops it at <paramref name="to"/>.</summary>
        public SceneObject Peel(int i, Vector2 to)
        {
            G.Input.Drag(ScreenOf(Entries[i]), to, 12);
            G.Play();
            // Relies on the activity keeping its current sticker after the release. The reference
            // is handed back even when the drop has thrown the sticker away, so a test can check
            // that it is dead.
            return Activity.cruntSTicker!;
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Two places on the board, 240 pixels apart across and 300 down, used where stickers must not
    /// overlap.
    /// </summary>
    private static readonly Vector2 Spot = new(540, 1200), Spot2 = new(300, 900);

    [Fact]
    public void The_board_has_ten_or_more_palette_stickers_a_template_under_an_inactive_holder_and_a_board_behind_depth_99()
    {
        using var b = new Board();
        Assert.True(b.Entries.Length >= 10);
        Assert.All(b.Entries, e =>
        {
            Assert.NotNull(e.GetComponent<UIImage>()?.Sprite);
            Assert.NotNull(e.GetComponent<BoxCollider>());
        });
        // Sprites must differ from entry to entry, so comparing a copy's sprite later tells which
        // entry it came from.
        Assert.Equal(b.Entries.Length, b.Entries.Select(e => e.GetComponent<UIImage>()!.Sprite).Distinct().Count());
        var template = b.Activity.sticker!;
        Assert.Equal(stickerActivity.PlacedTag, template.Tag);
        // The template is active itself but hidden by its inactive holder. A copy put elsewhere
        // shows at once, with no need to switch it on.
        Assert.True(template.ActiveSelf);
        Assert.False(template.Transform.Parent!.Owner.ActiveSelf);
        // Fixes the order along the camera ray: the tray comes before the stickers and the board
        // after them. A press over the tray meets the tray first, and a ray that misses every
        // sticker still ends on the board.
        Assert.True(b.G.Find("Board").Transform.Position.Z > stickerActivity.StickerDepth);
        Assert.True(b.G.Find("Palette Canvas").Transform.Position.Z < stickerActivity.StickerDepth);
        Assert.Equal(CanvasMode.World, b.G.Find("Palette Canvas").GetComponent<Canvas>()!.Mode);
        Assert.Equal(CanvasMode.BehindWorld, b.G.Find("Backdrop Canvas").GetComponent<Canvas>()!.Mode);
        Assert.True(Camera.Main!.Orthographic);
        Assert.NotNull(SceneObject.FindFirst<Controller>());
        Assert.Empty(b.Placed);
        Assert.True(b.G.Find("Hint Pill").ActiveSelf);
    }

    [Fact]
    public void Every_visible_palette_sticker_is_met_by_the_camera_ray_where_it_is_drawn_also_after_scrolling()
    {
        using var b = new Board();
        // Tries both ends of the scroll range, because the colliders have to move along with the
        // pictures they belong to.
        foreach (var scrolled in new[] { 0f, 1f })
        {
            b.View.NormalizedPosition = new Vector2(scrolled, 0.5f);
            b.G.Step(2);
            var port = b.G.Find("Palette").GetComponent<UIRect>()!.ScreenRect;
            int seen = 0;
            foreach (var e in b.Entries)
            {
                var r = e.GetComponent<UIRect>()!.ScreenRect;
                if (r.X < port.X || r.X + r.W > port.X + port.W) continue;   // only wholly shown ones
                seen++;
                var ray = Camera.Main!.ScreenPointToRay(b.ScreenOf(e));
                Assert.True(Physics.Raycast(ray, out var hit), e.Name);
                Assert.Same(e, hit.Collider.Owner);
            }
            // Without this count the loop could skip every entry as not wholly shown and still
            // pass.
            Assert.True(seen >= 3);
        }
    }

    [Fact]
    public void A_press_on_a_palette_sticker_peels_off_a_copy_with_its_picture_and_a_pop_and_the_copy_follows_the_finger_at_depth_99()
    {
        using var b = new Board();
        var entry = b.Entries[2];
        var pops = b.G.Host.Audio.Mixer;
        b.G.Input.Press(b.ScreenOf(entry));
        b.G.Play(0);
        var s = b.Activity.cruntSTicker!;
        Assert.NotNull(s);
        Assert.NotSame(b.Activity.sticker, s);
        Assert.True(s.ActiveInHierarchy);
        Assert.Equal(stickerActivity.PlacedTag, s.Tag);
        Assert.Same(entry.GetComponent<UIImage>()!.Sprite, s.GetComponent<SpriteRenderer>()!.Sprite);
        // The world rotation is checked, so no tilt may come over from the palette or from a
        // parent.
        Assert.Equal(Quaternion.Identity, s.Transform.Rotation);
        // One voice of the clip shows that the press popped once, on the frame it happened.
        Assert.Equal(1, pops.VoicesOf(b.Activity.popS!.Clip!));

        var path = new[] { new Vector2(400, 900), new Vector2(700, 1300), Spot };
        foreach (var to in path)
        {
            // One move a frame: the sticker must be under the finger in that same frame, to a
            // tenth of a pixel, with its depth exactly unchanged.
            b.G.Input.MoveTo(to);
            b.G.Play(0);
            var at = s.Transform.Position;
            Assert.Equal(stickerActivity.StickerDepth, at.Z);
            Assert.Equal(to.X, b.ScreenOfWorld(at).X, 1);
            Assert.Equal(to.Y, b.ScreenOfWorld(at).Y, 1);
        }
        b.G.Input.Release();
        b.G.Play();
        Assert.Same(s, Assert.Single(b.Placed));
        Assert.Equal(stickerActivity.StickerDepth, s.Transform.Position.Z);
        Assert.Same(s, b.Activity.cruntSTicker);   // kept after the release
        // The hint is still allowed to be fading at the drop, so its state is read a second later.
        b.G.StepSeconds(1);
        Assert.False(b.G.Find("Hint Pill").ActiveSelf, "the hint steps aside once a sticker is out");
    }

    [Fact]
    public void A_placed_sticker_is_picked_up_and_moved_again_and_the_one_drawn_on_top_is_the_one_taken()
    {
        using var b = new Board();
        var first = b.Peel(0, Spot);
        var second = b.Peel(1, Spot + new Vector2(40, 0));   // overlapping, on top
        var third = b.Peel(2, Spot2);
        Assert.Same(third, b.Activity.cruntSTicker);

        // Presses 20 pixels right of the first sticker's centre and 20 left of the second's, so
        // both lie under the finger and the drawing order has to decide.
        b.G.Input.Drag(Spot + new Vector2(20, 0), new Vector2(800, 1500), 10);
        b.G.Play();
        Assert.Same(second, b.Activity.cruntSTicker);
        Assert.Equal(800, b.ScreenOfWorld(second.Transform.Position).X, 1);
        // The lower sticker must stay where it was dropped, which shows that the press took one of
        // the two and not both.
        Assert.Equal(Spot.X, b.ScreenOfWorld(first.Transform.Position).X, 1);
        Assert.Equal(3, b.Placed.Length);
    }

    [Fact]
    public void A_sticker_dropped_on_the_palette_is_thrown_away_and_afterwards_a_drag_on_empty_board_moves_nothing()
    {
        using var b = new Board();
        var keep = b.Peel(0, Spot);
        // The drop point is another palette entry, so the sticker is released over the tray.
        var gone = b.Peel(1, b.ScreenOf(b.Entries[3]));
        // Runs one more frame before the dropped sticker is expected to be gone.
        b.G.Step();
        Assert.False(SceneObject.IsAlive(gone));
        Assert.Same(keep, Assert.Single(b.Placed));

        var before = keep.Transform.Position;
        // The last sticker handled no longer exists, and the activity must not fall back on the
        // one that is left.
        b.G.Input.Drag(new Vector2(700, 700), new Vector2(900, 1600), 10);
        b.G.Play();
        Assert.Equal(before, keep.Transform.Position);
        Assert.Single(b.Placed);
    }

    [Fact]
    public void A_press_on_empty_board_followed_by_a_drag_moves_the_last_sticker_moved_and_its_release_pops()
    {
        using var b = new Board();
        b.Peel(0, Spot2);
        var last = b.Peel(1, Spot);
        var voices = b.G.Host.Audio.Mixer;
        // Lets the pops of the two peels die away, so the single voice counted below belongs to
        // the release of the coming drag.
        b.G.Step(30);
        b.G.Input.Drag(new Vector2(800, 700), new Vector2(850, 1500), 10);
        b.G.Play(0);
        // The sticker jumps to the finger and is not shifted by the length of the drag. It lay at
        // x 540 and the finger moved only 50, from 800 to 850, yet it ends at 850 and not at 590.
        Assert.Equal(850, b.ScreenOfWorld(last.Transform.Position).X, 1);
        Assert.Equal(1500, b.ScreenOfWorld(last.Transform.Position).Y, 1);
        Assert.Equal(1, voices.VoicesOf(b.Activity.popS!.Clip!));
        Assert.Equal(2, b.Placed.Length);
    }

    /// <summary>Where the press lands → whether the last sticker moves with the drag that follows.</summary>
    [Theory]
    [InlineData("Settings", false)]       // the bar
    [InlineData("Palette Right", false)]  // an arrow of the tray
    [InlineData("Tray Gap", false)]       // the tray's frame between stickers, which scrolls
    [InlineData("Board", true)]           // empty board
    public void Only_a_press_on_the_board_moves_the_last_sticker(string where, bool moves)
    {
        using var b = new Board();
        var last = b.Peel(0, Spot);
        var start = b.ScreenOfWorld(last.Transform.Position);
        // Each case needs its own way to a point: the gap lies 124 off the tray's centre line in
        // an entry's column, the board point is fixed, and the bar and arrow cases use the centre
        // of the rectangle of the object named.
        Vector2 from = where switch
        {
            "Tray Gap" => new Vector2(b.ScreenOf(b.Entries[1]).X, StickersScene.TrayCentreY + 124),
            "Board" => new Vector2(700, 800),
            _ => b.G.Find(where).GetComponent<UIRect>()!.ScreenRect.Center,
        };
        // Starts with a short sideways drag, as a scroll would, and then goes on to the board
        // without letting go. A press that began elsewhere must not turn into a sticker move when
        // the finger reaches the board.
        b.G.Input.Drag(from, from + new Vector2(-60, 0), 8, release: false).MoveTo(new Vector2(300, 1400)).Idle(2).Release();
        b.G.Play();
        var now = b.ScreenOfWorld(last.Transform.Position);
        // A sticker that follows goes from (540, 1200) to (300, 1400), about 312 pixels, so the
        // threshold of 10 parts the two outcomes clearly.
        Assert.Equal(moves, Vector2.Distance(now, start) > 10);
    }

    [Fact]
    public void Peeling_a_sticker_sideways_off_the_tray_does_not_scroll_the_palette()
    {
        using var b = new Board();
        var before = b.View.NormalizedPosition.X;
        var from = b.ScreenOf(b.Entries[1]);
        // The path runs 300 pixels sideways and only 30 the other way, which is the kind of drag
        // that would scroll the tray if the scroll view took it.
        b.G.Input.Drag(from, from + new Vector2(-300, 30), 12, release: false).MoveTo(Spot).Release();
        // Twenty more frames give any scrolling that did begin the time to show in the position.
        b.G.Play(20);
        Assert.Equal(before, b.View.NormalizedPosition.X);
        Assert.Single(b.Placed);
    }

    [Fact]
    public void The_arrows_scroll_the_palette_and_stickers_scrolled_into_view_peel()
    {
        using var b = new Board();
        var last = b.Entries.OrderBy(e => e.GetComponent<UIRect>()!.ScreenRect.X).Last();
        var port = b.G.Find("Palette").GetComponent<UIRect>()!.ScreenRect;
        // Makes sure the chosen entry starts wholly past the right edge, so it can only be reached
        // by scrolling.
        Assert.True(last.GetComponent<UIRect>()!.ScreenRect.X > port.X + port.W);
        // Eight presses are enough to reach the end of the strip, which the normalized position of
        // 1 confirms after the scrolling has had 30 frames to settle.
        for (int i = 0; i < 8; i++) b.G.TapUi("Palette Right");
        b.G.Step(30);
        Assert.Equal(1f, b.View.NormalizedPosition.X, 3);
        // The index is looked up in the current list, and Peel works out the entry's screen
        // position anew, so the drag starts where scrolling has brought it.
        var s = b.Peel(Array.IndexOf(b.Entries, last), Spot);
        Assert.Same(last.GetComponent<UIImage>()!.Sprite, s.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Single(b.Placed);
    }

    [Fact]
    public void A_drag_where_the_ray_meets_nothing_leaves_the_sticker_where_it_last_was()
    {
        using var b = new Board();
        var s = b.Peel(0, Spot);
        b.G.Find("Board").SetActive(false);   // nothing behind the stickers any more
        var before = s.Transform.Position;
        // Starts on the sticker itself, the one thing left for the ray to meet outside the tray,
        // so the press still takes hold of it.
        b.G.Input.Drag(b.ScreenOfWorld(before), new Vector2(200, 600), 10);
        b.G.Play();
        var p = s.Transform.Position;
        Assert.Equal(stickerActivity.StickerDepth, p.Z);
        // It followed while the ray met the sticker itself, and stayed where the ray last met it.
        Assert.NotEqual(new Vector2(200, 600), b.ScreenOfWorld(p));
        Assert.Same(s, Assert.Single(b.Placed));
    }

    [Fact]
    public void At_most_one_hundred_stickers_stay_and_one_more_removes_the_oldest_not_in_hand()
    {
        using var b = new Board();
        var first = b.Peel(0, Spot);
        var second = b.Peel(1, Spot2);
        // Lays the rest out in rows of nine, 80 pixels apart, by integer division: i = 2 goes to
        // (360, 700) and i = 99 to (200, 1580). The entries cycle through the first four, which
        // can be reached without scrolling.
        for (int i = 2; i < stickerActivity.MaxPlaced; i++) b.Peel(i % 4, new Vector2(200 + (i % 9) * 80, 700 + (i / 9) * 80));
        Assert.Equal(stickerActivity.MaxPlaced, b.Placed.Length);
        // A full board is still within the limit, so nothing may have been removed yet.
        Assert.True(SceneObject.IsAlive(first));

        // The 101st is the one in hand; the oldest of the others goes, and only it.
        var extra = b.Peel(3, new Vector2(540, 1500));
        b.G.Step();
        Assert.Equal(stickerActivity.MaxPlaced, b.Placed.Length);
        // The activity's own count must agree with the objects found in the scene, so a removed
        // sticker has to leave both.
        Assert.Equal(stickerActivity.MaxPlaced, b.Activity.PlacedCount);
        Assert.True(SceneObject.IsAlive(extra));
        Assert.False(SceneObject.IsAlive(first));
        Assert.True(SceneObject.IsAlive(second));
        // One more peel moves the removal on to the next oldest, which shows that it goes by age
        // and spares the newest two.
        var next = b.Peel(2, new Vector2(600, 1500));
        b.G.Step();
        Assert.False(SceneObject.IsAlive(second));
        Assert.True(SceneObject.IsAlive(next) && SceneObject.IsAlive(extra));
        Assert.Equal(stickerActivity.MaxPlaced, b.Placed.Length);
    }

    [Fact]
    public void The_background_is_one_of_the_three_picked_at_random_and_an_empty_list_is_a_log_line()
    {
        var seen = new HashSet<Sprite?>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // A new game for each seed, disposed of before the next begins, so only the seed
            // changes between the picks.
            using var b = new Board(seed);
            Assert.Contains(b.Activity.bg!.Sprite, b.Activity.bgSprites);
            seen.Add(b.Activity.bg.Sprite);
        }
        // The seeds are fixed, so the picks repeat from run to run, and these twelve between them
        // must reach all three backgrounds.
        Assert.Equal(3, seen.Count);

        using var bare = new Board(beforeStart: a => a.bgSprites = []);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("sticker board: no backgrounds"));
        Assert.Empty(bare.G.Errors);
        // Peeling still has to work on a board that found no background to show.
        bare.Peel(0, Spot);
        Assert.Single(bare.Placed);
    }

    [Fact]
    public void Without_a_template_a_press_on_the_palette_logs_once_and_peels_nothing()
    {
        using var b = new Board(beforeStart: a => a.sticker = null);
        // Two presses meet the same missing template, and the log must hold one line and not two.
        for (int i = 0; i < 2; i++)
        {
            b.G.Input.Tap(b.ScreenOf(b.Entries[0]));
            b.G.Play();
        }
        Assert.Single(Log.Entries, e => e.Message.StartsWith("sticker board: no sticker template"));
        Assert.Empty(b.Placed);
        Assert.Empty(b.G.Errors);
    }

    [Fact]
    public void After_many_placements_the_last_sticker_laid_down_still_draws_on_top_and_every_placed_one_stays_under_the_tray()
    {
        using var b = new Board();
        var a = b.Peel(0, Spot);
        // Placed 60 pixels to the side, so the two overlap but each keeps a strip of its own that
        // a tap can hit.
        var c = b.Peel(1, Spot + new Vector2(60, 0));
        var tray = b.G.Find("Palette Canvas").GetComponent<Canvas>()!.SortOrder;
        // Each tap picks a sticker up and lays it down again on top; more than the orders below the ceiling.
        for (int i = 0; i < stickerActivity.PlacedOrderCeiling / 2 + 10; i++)
        {
            // The taps land on the outer sides, at x 520 and 620, so each reaches its own sticker.
            // The second one is tapped last in every round and must end on top. With a ceiling of
            // 100 this would make 60 rounds and 120 taps.
            b.G.Input.Tap(Spot + new Vector2(-20, 0)).Tap(Spot + new Vector2(80, 0));
            b.G.Play(0);
        }
        b.G.Step();
        int orderA = a.GetComponent<SpriteRenderer>()!.SortingOrder, orderC = c.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.True(orderC > orderA, $"{orderC} over {orderA}");
        // Both orders must stay at 1 or more and below the tray's, so drawing order cannot simply
        // grow with each tap.
        Assert.InRange(orderA, 1, tray - 1);
        Assert.InRange(orderC, 1, tray - 1);
        // The one on top is the one a press takes.
        b.G.Input.Tap(Spot + new Vector2(30, 0));
        b.G.Play();
        Assert.Same(c, b.Activity.cruntSTicker);
    }
}

/// <summary>
/// Compares areas on the screen, not behaviour: the tray's entries live on a world canvas and the
/// arrows are taken in screen coordinates, so the entries are converted before the two are set side
/// by side.
/// </summary>
public class StickerTrayArrowTests
{
    /// <summary>Screen rectangle of a rect on the tray's world canvas, as the camera shows it.</summary>
    private static ScreenRect OnScreen(TestGame g, Canvas canvas, ScreenRect r)
    {
        var a = g.ScreenOf(canvas.CanvasToWorld(r.Min));
        var b = g.ScreenOf(canvas.CanvasToWorld(r.Max));
        // Takes the smaller coordinate and the absolute size, so the rectangle stays valid even if
        // the conversion swaps the corners on an axis.
        return new ScreenRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Right presses from the start → no arrow lies over the shown part of any tray sticker.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    public void No_arrow_covers_a_sticker_shown_in_the_tray(int rightPresses)
    {
        using var g = new TestGame(StickersScene.Name);
        g.Step();
        for (int i = 0; i < rightPresses; i++) g.TapUi("Palette Right");
        // Lets the scrolling come to rest, since the rectangles below are read once.
        g.Step(30);
        var canvas = g.Find("Palette Canvas").GetComponent<Canvas>()!;
        var port = OnScreen(g, canvas, g.Find("Palette").GetComponent<UIRect>()!.ScreenRect);
        var arrows = new[] { "Palette Left", "Palette Right" }.Select(n => (n, r: g.Find(n).GetComponent<UIRect>()!.ScreenRect)).ToArray();
        var covered = new List<string>();
        foreach (var e in SceneObject.FindAllWithTag(stickerActivity.PaletteTag))
        {
            var r = OnScreen(g, canvas, e.GetComponent<UIRect>()!.ScreenRect);
            // Cuts the entry down to the part inside the tray's window. An entry over 50..170 in a
            // window that starts at 100 counts as 100..170, so its hidden part cannot clash with
            // an arrow.
            float left = MathF.Max(r.X, port.X), right = MathF.Min(r.X + r.W, port.X + port.W);
            if (right <= left) continue;   // scrolled out of the tray
            // Only the horizontal spans are compared, and strictly: an entry shown from 100 beside
            // an arrow that ends at 100 touches it but is not covered.
            foreach (var (n, a) in arrows)
                if (left < a.X + a.W && right > a.X)
                    covered.Add($"{e.Name} shown over x {left:F0}..{right:F0} lies under {n} at {a.X:F0}..{a.X + a.W:F0}");
        }
        Assert.True(covered.Count == 0, string.Join("; ", covered));
    }
}
