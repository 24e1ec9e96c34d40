/*
 * Tests a tree-decorating toy in which pictures are dragged from a paged shelf onto a tree. The
 * nested Tree fixture opens the scene, runs the first step and gives access to shelf slots, their
 * decorations, the holder for hung ones and the sound clip. Dragging a decoration into the tree
 * area moves it to the holder and puts a copy in its slot, so the tests mostly compare parents,
 * child counts and log lines before and after a drag. Dispose the fixture to end its game.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Paint.TreeDecorating;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Paint.TreeDecorating;

public class TreeDecoratingTests
{
    private sealed class Tree : IDisposable
    {
        public readonly TestGame G;
        public readonly TreeManager Manager;

        /// <summary>
        /// The callback runs after the scene is built but before the first step, so a test can
        /// alter the manager, for example by shortening its shelf, before play begins.
        /// </summary>
        public Tree(Action<TreeManager>? beforeStart = null)
        {
            G = new TestGame(TreeDecoratingScene.Name);
            Manager = SceneObject.FindFirst<TreeManager>()!;
            beforeStart?.Invoke(Manager);
            G.Step();
        }

        /// <summary>
        /// A page's first children are its slots, and a slot's first child is its decoration. Once
        /// that decoration is hung, the same Decoration call returns the copy that took its place,
        /// so keep a reference to the first one if both are needed.
        /// </summary>
        public SceneObject Slot(int page, int slot) => Manager.bars[page]!.Transform.GetChild(slot).Owner;
        public SceneObject Decoration(int page, int slot) => Slot(page, slot).Transform.GetChild(0).Owner;
        public Transform Holder => G.Find(DragNInstance.HolderName).Transform;
        public AudioClip Chime => G.Find(DragNInstance.SoundName).GetComponent<AudioSource>()!.Clip!;

        /// <summary>Drags from a decoration's middle to a world point, over enough frames to follow.</summary>
        public void DragTo(SceneObject deco, Vector2 world, bool release = true)
        {
            G.Input.Drag(G.ScreenOf(deco.Transform.Position), G.ScreenOf(new Vector3(world, 0)), 14, release);
            G.Play();
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Only entries whose whole text matches are counted. The tests compare the totals with fixed
    /// numbers, so the log must hold none of these lines when a test starts.
    /// </summary>
    private static int Lines(string message) => Log.Entries.Count(e => e.Message == message);

    [Fact]
    public void The_scene_has_four_shelf_pages_of_four_distinct_decorations_below_the_tree_area_and_the_named_objects()
    {
        using var t = new Tree();
        Assert.Equal(4, t.Manager.bars.Length);
        Assert.Equal(0, t.Manager.count);
        // Sixteen entries in this set mean that all four slots on all four pages show different
        // pictures; a single repeat would leave fifteen.
        var pictures = new HashSet<Sprite?>();
        for (int pg = 0; pg < 4; pg++)
        {
            Assert.Equal(pg == 0, t.Manager.bars[pg]!.ActiveSelf);
            // A page may have further children, but the first four must be its slots, because the
            // fixture finds slots by index.
            Assert.True(t.Manager.bars[pg]!.Transform.ChildCount >= 4);
            for (int s = 0; s < 4; s++)
            {
                var d = t.Decoration(pg, s);
                Assert.Equal(1, t.Slot(pg, s).Transform.ChildCount);
                Assert.NotNull(d.GetComponent<DragNInstance>());
                Assert.NotNull(d.GetComponent<Collider2D>());
                Assert.False(DragNInstance.InTreeArea(d.Transform.Position), "a touch on the shelf never hangs a decoration");
                pictures.Add(d.GetComponent<SpriteRenderer>()!.Sprite);
            }
        }
        Assert.Equal(16, pictures.Count);
        Assert.NotNull(t.G.Find(DragNInstance.SoundName).GetComponent<AudioSource>()?.Clip);
        Assert.True(DragNInstance.InTreeArea(t.G.Find("Tree").Transform.Position));
        Assert.True(Camera.Main!.Orthographic);
        Assert.NotNull(SceneObject.FindFirst<Controller>());
    }

    /// <summary>Presses from page 0: each arrow, with the page then shown and the log lines written.</summary>
    [Theory]
    [InlineData("L", 0, 0, 0)]             // the left arrow on page 0 does nothing
    [InlineData("R", 1, 0, 1)]
    [InlineData("RRR", 3, 0, 3)]
    [InlineData("RRRR", 3, 0, 3)]          // the right arrow on page 3 does nothing
    [InlineData("RRRL", 2, 1, 3)]
    [InlineData("RLLR", 1, 1, 2)]
    public void The_arrows_page_through_the_shelf_within_its_four_pages(string presses, int page, int lefts, int rights)
    {
        using var t = new Tree();
        // With RLLR the page goes 0, 1, 0, stays at 0, then goes to 1. The ignored press writes no
        // line, so the log shows one left and two rights.
        foreach (var c in presses) t.G.TapUi(c == 'L' ? "Left Arrow" : "Right Arrow");
        Assert.Equal(page, t.Manager.count);
        for (int i = 0; i < 4; i++) Assert.Equal(i == page, t.Manager.bars[i]!.ActiveSelf);
        Assert.Equal(lefts, Lines("Click left"));
        Assert.Equal(rights, Lines("Click Right"));
    }

    [Fact]
    public void A_shelf_shorter_than_four_pages_stops_at_its_last_page_with_a_log_line()
    {
        // The shelf is cut to two pages. The first call moves to index 1 and logs the click; the
        // next two find nothing at index 2, which the message calls page 3, and leave the count
        // alone.
        using var t = new Tree(m => m.bars = m.bars[..2]);
        for (int i = 0; i < 3; i++) t.Manager.RightHandle();
        Assert.Equal(1, t.Manager.count);
        Assert.Equal(1, Lines("Click Right"));
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("tree shelf: there is no page 3"));
        Assert.Empty(t.G.Errors);
    }

    /// <summary>The tree area is open: its edges are outside.</summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2.999f, 2.999f, true)]
    [InlineData(-2.999f, -4.999f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(-3f, 0f, false)]
    [InlineData(0f, 3f, false)]
    [InlineData(0f, -5f, false)]
    [InlineData(3.5f, 1f, false)]
    [InlineData(0f, -6f, false)]
    public void The_tree_area_is_strictly_inside_its_bounds(float x, float y, bool inside) =>
        Assert.Equal(inside, DragNInstance.InTreeArea(new Vector3(x, y, 7)));

    /// <summary>
    /// Where a decoration is dragged to, by way of a point beside the tree area → whether it hangs on the
    /// tree. The way in keeps outside the area, so only the end point can be inside it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4.5f, 0f, true)]
    [InlineData(2.8f, 2.8f, 4.5f, 2.8f, true)]
    [InlineData(-2.8f, -4.8f, -4.5f, -5.5f, true)]
    [InlineData(3.3f, 0f, 4.5f, 0f, false)]
    [InlineData(-3.3f, -2f, -4.5f, -5.5f, false)]
    [InlineData(0f, 3.3f, 4.5f, 3.3f, false)]
    [InlineData(0f, -5.3f, 4.5f, -5.3f, false)]
    public void A_decoration_hangs_on_the_tree_only_when_dragged_inside_the_tree_area(float x, float y, float viaX, float viaY, bool hangs)
    {
        using var t = new Tree();
        var deco = t.Decoration(0, 1);
        var slot = t.Slot(0, 1);
        // The drag first goes to a low point at x 4.5 or -4.5, on the same side as the via point.
        // The area spans -3 to 3 across and -5 to 3 up, so from there the route can climb beside
        // it without crossing.
        var side = new Vector3(MathF.Sign(viaX) * 4.5f, -5.5f, 0);
        t.G.Input.Drag([t.G.ScreenOf(deco.Transform.Position), t.G.ScreenOf(side), t.G.ScreenOf(new Vector3(viaX, viaY, 0)), t.G.ScreenOf(new Vector3(x, y, 0))], 30);
        t.G.Play();
        // The drag begins at the decoration's middle, so its centre should end on the target point
        // to two decimal places, whether or not it hangs.
        Assert.Equal(x, deco.Transform.Position.X, 2);
        Assert.Equal(y, deco.Transform.Position.Y, 2);
        Assert.Equal(hangs, deco.Transform.Parent == t.Holder);
        Assert.Equal(hangs, Lines("condition true") > 0);
        // A hung decoration's slot fills again; one left outside still belongs to its slot.
        Assert.Equal(1, slot.Transform.ChildCount);
        Assert.Equal(hangs, slot.Transform.GetChild(0).Owner != deco);
    }

    [Fact]
    public void A_drop_on_the_tree_fills_the_slot_with_a_topingItem_at_the_start_pose_and_plays_the_selection_sound()
    {
        using var t = new Tree();
        var deco = t.Decoration(0, 2);
        var slot = t.Slot(0, 2);
        // The pose is saved before the drag because the copy must appear where the decoration
        // first stood and not where it was dropped.
        var start = deco.Transform.Position;
        var scale = deco.Transform.LocalScale;
        // No voice is playing the clip beforehand, so the single voice counted after the drag
        // comes from the drop.
        Assert.Equal(0, t.G.Host.Audio.Mixer.VoicesOf(t.Chime));

        t.DragTo(deco, new Vector2(0.5f, -1f));
        var copy = slot.Transform.GetChild(0).Owner;
        Assert.NotSame(deco, copy);
        Assert.Equal(DragNInstance.CopyName, copy.Name);
        Assert.Equal(start, copy.Transform.Position);
        Assert.Equal(scale, copy.Transform.LocalScale);
        Assert.Same(deco.GetComponent<SpriteRenderer>()!.Sprite, copy.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(1, t.G.Host.Audio.Mixer.VoicesOf(t.Chime));
        Assert.Same(t.Holder, deco.Transform.Parent);

        // The copy is a decoration in its own right: it can be hung too, and the slot fills once more.
        t.DragTo(copy, new Vector2(-1f, 0.5f));
        Assert.Same(t.Holder, copy.Transform.Parent);
        Assert.Equal(1, slot.Transform.ChildCount);
        // Hanging the copy as well leaves two decorations on the holder and a third in the slot.
        Assert.Equal(2, t.Holder.ChildCount);
    }

    [Fact]
    public void A_decoration_dragged_off_the_tree_again_stays_on_the_tree_holder_and_does_not_refill_its_slot_twice()
    {
        using var t = new Tree();
        var deco = t.Decoration(0, 0);
        var slot = t.Slot(0, 0);
        t.DragTo(deco, new Vector2(1f, 1f));
        var copy = slot.Transform.GetChild(0).Owner;
        // The total is taken after the first hanging, so it already includes the refill. A second
        // refill would raise it by one.
        int decorations = SceneObject.FindAll<DragNInstance>().Length;

        // The point (4.2, 5.5) is outside the area on both axes, yet the holder stays the parent:
        // leaving the tree does not return a decoration to the shelf.
        t.DragTo(deco, new Vector2(4.2f, 5.5f));
        Assert.Same(t.Holder, deco.Transform.Parent);
        Assert.Equal(4.2f, deco.Transform.Position.X, 2);
        // Finding the very same copy as the only child rules out both an extra copy and a
        // replacement.
        Assert.Same(copy, Assert.Single(slot.Transform.Children).Owner);
        Assert.Equal(decorations, SceneObject.FindAll<DragNInstance>().Length);
    }

    [Fact]
    public void A_drop_outside_the_tree_leaves_the_decoration_where_it_was_let_go_and_makes_no_copy()
    {
        using var t = new Tree();
        var deco = t.Decoration(0, 3);
        var slot = t.Slot(0, 3);
        int decorations = SceneObject.FindAll<DragNInstance>().Length;
        // The route climbs at x 4.4, beyond the area's edge at 3, so that the decoration does not
        // hang on the way to its end point.
        t.G.Input.Drag([t.G.ScreenOf(deco.Transform.Position), t.G.ScreenOf(new Vector3(4.4f, 1f, 0)), t.G.ScreenOf(new Vector3(4.4f, 4.5f, 0))], 14);
        t.G.Play();
        Assert.Same(slot.Transform, deco.Transform.Parent);
        Assert.Equal(4.4f, deco.Transform.Position.X, 2);
        Assert.Equal(4.5f, deco.Transform.Position.Y, 2);
        Assert.Equal(decorations, SceneObject.FindAll<DragNInstance>().Length);
        Assert.Equal(0, t.G.Host.Audio.Mixer.VoicesOf(t.Chime));
        Assert.Equal(0, Lines("condition true"));
    }

    [Fact]
    public void Every_page_can_be_decorated_from()
    {
        using var t = new Tree();
        for (int pg = 0; pg < 4; pg++)
        {
            // The targets form a grid with x at -2, -0.7, 0.6 and 1.9 and y at -3.5, -1.9, -0.3
            // and 1.3, all inside the tree area.
            for (int s = 0; s < 4; s++) t.DragTo(t.Decoration(pg, s), new Vector2(-2 + s * 1.3f, -3.5f + pg * 1.6f));
            // Slots can be dragged from only while their page is shown, so the shelf moves on
            // after each page except the last.
            if (pg < 3) t.G.TapUi("Right Arrow");
        }
        Assert.Equal(16, t.Holder.ChildCount);
        // Sixteen different sprites on the holder show that each picture was hung once.
        Assert.Equal(16, t.Holder.Children.Select(c => c.Owner.GetComponent<SpriteRenderer>()!.Sprite).Distinct().Count());
        for (int pg = 0; pg < 4; pg++)
            for (int s = 0; s < 4; s++) Assert.Equal(DragNInstance.CopyName, t.Decoration(pg, s).Name);
        Assert.Empty(t.G.Errors);
    }

    [Theory]
    [InlineData(DragNInstance.HolderName)]
    [InlineData(DragNInstance.SoundName)]
    public void A_missing_named_object_is_a_log_line_not_a_crash(string name)
    {
        using var t = new Tree();
        SceneObject.Destroy(t.G.Find(name));
        // The step lets the removal take effect before the drag looks for the object by name.
        t.G.Step();
        var deco = t.Decoration(0, 0);
        t.DragTo(deco, new Vector2(0, 0));
        Assert.Empty(t.G.Errors);
        // Exactly one warning may name the missing object, so a warning repeated on each frame of
        // the drag would fail.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("tree decorating: no \"" + name));
        // Even with the object gone, the decoration must still follow the pointer to its target.
        Assert.Equal(0f, deco.Transform.Position.X, 2);
    }
}
