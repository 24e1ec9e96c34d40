/*
 * Drags rings onto the stand and checks where they land, when they lock, and which picture the
 * check button brings up. Open starts the scene and DragRing plays one complete drag, after which
 * a ring has either landed, gone back or been locked in place. The height of each landing follows
 * from the static StackController.slotOccupied1, so drop order matters and the scene must clear
 * the count when it starts. Rings are indexed by size, with rings[4] the widest, and the winning
 * order is 4, 3, 2, 1, 0.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Puzzles.StackSorting;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Puzzles.StackSorting;

public class RingTowerTests
{
    /// <summary>
    /// The caller disposes the game. The seed is a parameter so that the starting layout can be
    /// checked over several of them.
    /// </summary>
    private static (TestGame G, StackController C) Open(int seed = 7)
    {
        var g = new TestGame(StackSortingScene.RingName, seed);
        g.Step(2);
        return (g, SceneObject.FindFirst<StackController>()!);
    }

    /// <summary>Drags a ring by its centre so that its centre ends at <paramref name="to"/>.</summary>
    private static void DragRing(TestGame g, SceneObject ring, Vector3 to)
    {
        g.Input.Drag(g.ScreenOf(ring.Transform.Position), g.ScreenOf(to), 12);
        g.Play();
    }

    /// <summary>
    /// Searched for at each use, so it also gives the right stand after the scene has been loaded
    /// again.
    /// </summary>
    private static Vector3 Stand => SceneObject.Find("Stand")!.Transform.Position;

    /// <summary>
    /// The offsets keep 0.02 to 0.04 away from the borders, because a drop passes through screen
    /// coordinates and need not hit an exact edge.
    /// </summary>
    [Theory]
    // Inside the landing box (1 unit across, 3 up or down, borders included): it lands at the first height.
    [InlineData(0f, 0f, true)]
    [InlineData(0.98f, 2.98f, true)]
    [InlineData(-0.98f, -2.98f, true)]
    // Just outside: back where the drag began.
    [InlineData(1.04f, 0f, false)]
    [InlineData(0f, 3.04f, false)]
    [InlineData(-0.5f, -3.04f, false)]
    [InlineData(-3f, 1f, false)]
    public void A_ring_lands_only_inside_the_stands_box_and_otherwise_goes_back(float dx, float dy, bool lands)
    {
        var (g, c) = Open();
        using var _ = g;
        var ring = c.rings[2]!;
        var start = ring.Transform.Position;
        DragRing(g, ring, Stand + new Vector3(dx, dy, 0));
        var d = ring.GetComponent<DragMove>()!;
        if (lands)
        {
            // The landing ignores where in the box the ring was dropped: X becomes the stand's and
            // the height that of the first slot.
            Assert.Equal(new Vector3(Stand.X, -2, 0), ring.Transform.Position);
            Assert.Equal(1, StackController.slotOccupied1);
            Assert.True(d.locked);
        }
        else
        {
            Assert.Equal(start, ring.Transform.Position);
            Assert.Equal(0, StackController.slotOccupied1);
            Assert.False(d.locked);
        }
        // Landed or sent back, the ring must no longer follow the pointer and must return to its
        // resting draw order.
        Assert.False(d.moveAlowed);
        Assert.Equal(DragMove.RestOrder, ring.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Every_ring_starts_outside_the_landing_box_and_apart_from_the_others()
    {
        for (int seed = 1; seed <= 10; seed++)
        {
            var (g, c) = Open(seed);
            using var _ = g;
            Assert.Equal(5, c.rings.Length);
            foreach (var r in c.rings)
            {
                var p = r!.Transform.Position - Stand;
                // Being clear on one axis is enough: with limits of 1 and 3, an offset of (0.5,
                // 3.5) is outside although its X is not.
                Assert.True(MathF.Abs(p.X) > DragMove.LandX || MathF.Abs(p.Y) > DragMove.LandY, $"{r.Name} rests in the landing box");
            }
            // The biggest ring is rings[4]: the right order shows by size.
            var widths = c.rings.Select(r => r!.GetComponent<BoxCollider2D>()!.Size.X).ToArray();
            // Comparing the widths with their sorted copy proves they never shrink from index 0 to
            // 4.
            Assert.Equal(widths.OrderBy(w => w), widths);
            var boxes = c.rings.Select(r => r!.GetComponent<BoxCollider2D>()!.Bounds).ToArray();
            // Each pair is compared once, 10 pairs for 5 rings. Boxes overlap only if they do so
            // on both axes, and edges that merely touch are allowed.
            for (int i = 0; i < boxes.Length; i++)
                for (int j = i + 1; j < boxes.Length; j++)
                    Assert.False(boxes[i].Min.X < boxes[j].Max.X && boxes[j].Min.X < boxes[i].Max.X &&
                                 boxes[i].Min.Y < boxes[j].Max.Y && boxes[j].Min.Y < boxes[i].Max.Y, $"rings {i} and {j} overlap");
        }
    }

    [Theory]
    // Drop order (ring indexes) → whether the check shows the win picture.
    [InlineData(new[] { 4, 3, 2, 1, 0 }, true)]
    [InlineData(new[] { 3, 4, 2, 1, 0 }, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, false)]
    [InlineData(new[] { 4, 3, 2, 1 }, false)]   // checked before the last ring
    [InlineData(new int[0], false)]
    public void Rings_stack_from_minus_two_up_and_the_check_shows_one_picture(int[] order, bool wins)
    {
        var (g, c) = Open();
        using var _ = g;
        int done = 0;
        Action count = () => done++;
        // The event is static and would keep this handler after the test, so it is removed again
        // below.
        DragMove.PuzzleDone += count;
        for (int k = 0; k < order.Length; k++)
        {
            var ring = c.rings[order[k]]!;
            // Inside the landing box but off its centre, so the exact position below can only come
            // from the snap.
            DragRing(g, ring, Stand + new Vector3(0.3f, 1.5f, 0));
            // Each ring lands one unit above the last: k = 0 gives -2 and k = 4 gives 2.
            Assert.Equal(new Vector3(Stand.X, -2 + k, 0), ring.Transform.Position);
            Assert.Equal(k + 1, StackController.slotOccupied1);
        }
        DragMove.PuzzleDone -= count;
        // The event tells that all five rings are on the stand, not that they are in order: 3, 4,
        // 2, 1, 0 raises it too and still loses.
        Assert.Equal(order.Length == 5 ? 1 : 0, done);

        g.TapUi("Check");
        Assert.Equal(wins, c.win!.ActiveSelf);
        Assert.Equal(!wins, c.loss!.ActiveSelf);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_win_after_an_early_check_hides_the_loss_picture()
    {
        var (g, c) = Open();
        using var _ = g;
        DragRing(g, c.rings[4]!, Stand);
        g.TapUi("Check");
        Assert.True(c.loss!.ActiveSelf);
        // The ring from before the check keeps its slot, so these four complete the order 4, 3, 2,
        // 1, 0.
        foreach (var i in new[] { 3, 2, 1, 0 }) DragRing(g, c.rings[i]!, Stand);
        g.TapUi("Check");
        Assert.True(c.win!.ActiveSelf);
        Assert.False(c.loss.ActiveSelf);
    }

    [Fact]
    public void A_landed_ring_ignores_later_drags_and_a_full_stand_locks_a_ring_where_it_was_dropped()
    {
        var (g, c) = Open();
        using var _ = g;
        var first = c.rings[4]!;
        DragRing(g, first, Stand);
        var landed = first.Transform.Position;
        // The mouse is the pointer too: a press and drag on the landed ring moves nothing and sends nothing back.
        DragRing(g, first, Stand + new Vector3(-3, -4, 0));
        Assert.Equal(landed, first.Transform.Position);

        // Fills the stand by its count alone, so the next ring finds no free slot although only
        // one ring is really there.
        StackController.slotOccupied1 = 5;
        var ring = c.rings[0]!;
        var drop = Stand + new Vector3(0.5f, 2.5f, 0);
        DragRing(g, ring, drop);
        Assert.True(ring.GetComponent<DragMove>()!.locked);
        // Locked without a snap: the ring stays at the drop point, compared to two decimals
        // because the drag goes through the screen.
        Assert.Equal(drop.X, ring.Transform.Position.X, 2);
        Assert.Equal(drop.Y, ring.Transform.Position.Y, 2);
        Assert.Equal(5, StackController.slotOccupied1);
    }

    [Fact]
    public void The_count_of_rings_on_the_stand_starts_again_with_the_scene()
    {
        var (g, c) = Open();
        using var _ = g;
        DragRing(g, c.rings[4]!, Stand);
        DragRing(g, c.rings[3]!, Stand);
        Assert.Equal(2, StackController.slotOccupied1);
        g.Host.Scenes.Load(StackSortingScene.RingName);
        g.Step(2);
        Assert.Equal(0, StackController.slotOccupied1);
        var again = SceneObject.FindFirst<StackController>()!;
        DragRing(g, again.rings[4]!, Stand);
        // With the old count of 2 still standing, this ring would land at -2 + 2 = 0 instead.
        Assert.Equal(new Vector3(Stand.X, -2, 0), again.rings[4]!.Transform.Position);
    }

    [Fact]
    public void The_result_cards_button_plays_the_tower_again()
    {
        var (g, c) = Open();
        using var _ = g;
        // Checking an empty stand brings up the loss card, whose retry button is looked for only
        // once the card is active.
        g.TapUi("Check");
        var retry = c.loss!.GetComponentInChildren<Retry>()!;
        g.Step(20); // the card has popped in
        g.Input.Tap(g.ScreenOf(retry.Transform.Position));
        g.Play();
        // A different controller shows that the scene was really loaded anew, since its name alone
        // would be the same either way.
        Assert.NotSame(c, SceneObject.FindFirst<StackController>());
        Assert.Equal(StackSortingScene.RingName, g.Scene);
    }
}
