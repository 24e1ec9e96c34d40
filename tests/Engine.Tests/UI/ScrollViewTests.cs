/*
 * Scrolls a list by drag, fling, wheel and code, and checks how far it moved and which rows were
 * clicked. The nested List builds the scene, and its Scrolled property measures the content
 * against the fixed top of the view: 0 at the top, 1200 at the end, negative when pulled beyond
 * the top. Screen y grows upwards, so moving the finger up scrolls towards later rows. A drag
 * queued in n steps needs n + 1 frames, the first being the press. Tests that expect exact
 * distances turn inertia off, or end before it matters.
 */
using System.Numerics;
using Unwind.Engine.Tests.Core;

namespace Unwind.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>The scripted input with a wheel on chosen frames.</summary>
    private sealed class WheelInput(ScriptedInput inner) : IInputSource
    {
        public readonly Queue<float> Notches = new();
        public void Poll(InputFrame f, float dt)
        {
            inner.Poll(f, dt);
            // One notch is used per polled frame, written after the inner poll so that the poll
            // cannot overwrite it. With the queue empty the wheel keeps what the inner source
            // gave.
            if (Notches.Count > 0) f.Wheel = Notches.Dequeue();
        }
    }

    /// <summary>
    /// A 600 × 600 view in the middle of the screen over a 600 × 1800 list of nine 200-pixel buttons,
    /// the list's top at the view's top. Row 0 is at the top.
    /// </summary>
    private sealed class List
    {
        public readonly UIScrollView View;
        public readonly UIRect Content;
        public readonly UIButton[] Rows = new UIButton[9];
        public readonly int[] Clicks = new int[9];
        /// <summary>
        /// The view is centred on a screen whose middle is y = 960 and is 600 high, so it spans 660
        /// to 1260.
        /// </summary>
        public const float ViewTop = 960 + 300, ViewBottom = 960 - 300;

        public List(ScrollMovement movement = ScrollMovement.Elastic, bool inertia = true)
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var v = new SceneObject("view", canvas.Transform);
            v.AddComponent<UIRect>().Size = new Vector2(600, 600);
            View = v.AddComponent<UIScrollView>();
            View.Movement = movement;
            View.Inertia = inertia;
            var c = new SceneObject("content", v.Transform);
            Content = c.AddComponent<UIRect>();
            Content.Size = new Vector2(600, 1800);
            // Anchor and pivot both sit at the top centre, which puts the content's top edge on
            // the view's top edge at rest.
            Content.Anchor = new Vector2(0.5f, 1);
            Content.Pivot = new Vector2(0.5f, 1);
            for (int i = 0; i < 9; i++)
            {
                var row = new SceneObject($"row {i}", c.Transform);
                var r = row.AddComponent<UIRect>();
                r.Size = new Vector2(600, 200);
                r.Anchor = new Vector2(0.5f, 1);
                r.Pivot = new Vector2(0.5f, 1);
                // Row i begins 200 × i below the content's top: row 3 covers 600 to 800, just past
                // the 600-pixel view.
                r.AnchoredPosition = new Vector2(0, -200 * i);
                row.AddComponent<UIImage>();
                Rows[i] = row.AddComponent<UIButton>();
                // The listener needs its own copy. The loop variable is shared by the lambdas and
                // ends at 9, which is outside Clicks.
                int k = i;
                Rows[i].AddListener(() => Clicks[k]++);
            }
        }

        /// <summary>How far the list's top sits above the view's top.</summary>
        public float Scrolled => Content.ScreenRect.Max.Y - ViewTop;
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_and_does_not_scroll()
    {
        using var t = new TestHost();
        var list = new List();
        t.Step();
        t.Input.Tap(new Vector2(540, List.ViewTop - 300)); // row 1 (from 200 to 400 below the top)
        t.Step(3);
        Assert.Equal([0, 1, 0, 0, 0, 0, 0, 0, 0], list.Clicks);
        Assert.Equal(0, list.Scrolled, 3);
    }

    [Fact]
    public void A_press_on_a_row_that_moves_into_a_drag_scrolls_the_list_and_clicks_nothing()
    {
        using var t = new TestHost();
        var list = new List(inertia: false);
        t.Step();
        var from = new Vector2(540, List.ViewTop - 300);
        // Ten steps of 30 px. The finger is kept down so that the state during the drag can be
        // checked.
        t.Input.Drag(from, from + new Vector2(0, 300), 10, release: false);
        t.Step(11);
        // The list follows the finger from where the drag began (the first step of 30 px), not from the press.
        Assert.Equal(270, list.Scrolled, 1);
        Assert.True(list.View.IsDragging);
        // Once the view takes the drag over, the row must lose its press and show no pressed
        // scale, and so gets no click on release.
        Assert.False(list.Rows[1].IsPressed);
        Assert.Equal(Vector3.One, list.Rows[1].Transform.LocalScale);
        t.Input.Release();
        t.Step(3);
        Assert.All(list.Clicks, c => Assert.Equal(0, c));
        Assert.False(list.View.IsDragging);
        // Unchanged after the release, because inertia is off.
        Assert.Equal(270, list.Scrolled, 1);
        // The rows moved with the list: a tap where row 1 was now lands on row 2.
        t.Input.Tap(from);
        t.Step(3);
        Assert.Equal(1, list.Clicks[2]);
    }

    [Fact]
    public void A_fling_coasts_on_after_the_release_slows_down_and_stops_inside_the_list()
    {
        using var t = new TestHost();
        var list = new List();
        t.Step();
        var from = new Vector2(540, List.ViewTop - 100);
        t.Input.Drag(from, from + new Vector2(0, 400), 5);
        t.Step(6);
        var atRelease = list.Scrolled;
        t.Step(10);
        Assert.True(list.Scrolled > atRelease + 50, $"coasted from {atRelease} to {list.Scrolled}");
        // Long enough for the coasting to end. The velocity must then be exactly zero, not just
        // small.
        t.Step(600);
        Assert.Equal(Vector2.Zero, list.View.Velocity);
        Assert.InRange(list.Scrolled, 0, 1200.01f);
    }

    [Fact]
    public void A_press_on_a_coasting_list_stops_it_where_it_is()
    {
        using var t = new TestHost();
        var list = new List();
        t.Step();
        var from = new Vector2(540, List.ViewTop - 100);
        t.Input.Drag(from, from + new Vector2(0, 400), 5);
        t.Step(8);
        // Guards the test itself: the list has to be coasting still, or stopping it would prove
        // nothing.
        Assert.NotEqual(Vector2.Zero, list.View.Velocity);
        t.Input.Press(Screen.Center);
        t.Step();
        var stoppedAt = list.Scrolled;
        Assert.Equal(Vector2.Zero, list.View.Velocity);
        // No release is scripted, and the list must stay put over these frames rather than take up
        // its old speed.
        t.Input.Idle(10);
        t.Step(10);
        Assert.Equal(stoppedAt, list.Scrolled, 3);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void Pulling_past_the_top_stretches_less_than_the_finger_or_not_at_all_and_ends_at_the_top(ScrollMovement movement)
    {
        using var t = new TestHost();
        var list = new List(movement);
        t.Step();
        var from = new Vector2(540, List.ViewTop - 100);
        // Drags down from the top, where there is nothing more to show. A list that followed
        // freely would move 270 px, so the elastic bound of 200 proves resistance and the bound of
        // 20 proves that it gives at all.
        t.Input.Drag(from, from - new Vector2(0, 300), 10, release: false);
        t.Step(11);
        var pulled = -list.Scrolled;
        if (movement == ScrollMovement.Clamped) Assert.Equal(0, pulled, 3);
        else Assert.InRange(pulled, 20, 200);
        t.Input.Release();
        t.Step(90);
        Assert.Equal(0, list.Scrolled, 1);
        // Normalized y is 1 at the top and 0 at the bottom.
        Assert.Equal(1, list.View.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_under_the_pointer_and_never_past_an_end()
    {
        using var t = new TestHost();
        var wheel = new WheelInput(t.Input);
        t.Host.Input.Source = wheel;
        var list = new List();
        t.Input.MoveTo(Screen.Center);
        t.Step();
        // A negative notch moves towards the end of the list.
        wheel.Notches.Enqueue(-1);
        t.Step();
        Assert.Equal(list.View.WheelStep, list.Scrolled, 3);
        wheel.Notches.Enqueue(1);
        // The first notch back undoes the step; the second would go beyond the top and must be
        // stopped there.
        wheel.Notches.Enqueue(1);
        t.Step(2);
        Assert.Equal(0, list.Scrolled, 3);
        for (int i = 0; i < 30; i++) wheel.Notches.Enqueue(-1);
        t.Step(30);
        // The end is content height less view height, 1800 - 600. Thirty notches reach it if a
        // step is at least 40 px.
        Assert.Equal(1200, list.Scrolled, 2);
        Assert.Equal(0, list.View.NormalizedPosition.Y, 3);
        // Outside the view the wheel scrolls nothing.
        t.Input.MoveTo(new Vector2(100, 100));
        // A notch back towards the top, because at the end of the list a notch the other way would
        // change nothing and the check could not fail.
        wheel.Notches.Enqueue(1);
        t.Step(2);
        Assert.Equal(1200, list.Scrolled, 2);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_clipped_away_from_presses()
    {
        using var t = new TestHost();
        var list = new List();
        t.Step();
        // Row 3 lies just below the view: on screen under its rectangle, but clipped.
        var below = new Vector2(540, List.ViewBottom - 50);
        Assert.True(list.Rows[3].Owner.GetComponent<UIImage>()!.ScreenRect.Contains(below));
        Assert.Null(t.Host.Ui.HitTest(below));
        t.Input.Tap(below);
        t.Step(3);
        Assert.All(list.Clicks, c => Assert.Equal(0, c));
    }

    [Fact]
    public void Normalized_position_places_the_content_and_listeners_hear_of_every_move()
    {
        using var t = new TestHost();
        var list = new List();
        var heard = new List<Vector2>();
        // Added before the first step, so the count of two below also shows that settling the
        // layout is not reported as a move.
        list.View.AddListener(heard.Add);
        t.Step();
        list.View.NormalizedPosition = new Vector2(0, 0.5f);
        // Half of the 1200 px range. No frame is stepped, so both the content and the listener
        // must be up to date as soon as the property is set.
        Assert.Equal(600, list.Scrolled, 2);
        Assert.Equal(0.5f, heard[^1].Y, 3);
        list.View.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(1200, list.Scrolled, 2);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_sideways_list_inside_a_tall_list_leaves_upward_drags_to_the_tall_one()
    {
        using var t = new TestHost();
        var outer = new List(inertia: false);
        // A sideways strip as row 0's content: wider than the view, scrolled only across.
        var strip = new SceneObject("strip", outer.Rows[0].Transform);
        strip.AddComponent<UIRect>().Stretch = true;
        var inner = strip.AddComponent<UIScrollView>();
        inner.Horizontal = true;
        inner.Vertical = false;
        inner.Inertia = false;
        var stripContent = new SceneObject("strip content", strip.Transform).AddComponent<UIRect>();
        stripContent.Size = new Vector2(1800, 200);
        // Held at the left edge, so at rest the strip begins at the view's left edge, x = 240.
        stripContent.Anchor = stripContent.Pivot = new Vector2(0, 0.5f);
        t.Step();
        var on = new Vector2(540, List.ViewTop - 100);
        t.Input.Drag(on, on - new Vector2(300, 0), 10);
        t.Step(12);
        Assert.Equal(0, outer.Scrolled, 3);
        // 300 px to the left less the first step of 30, which goes into beginning the drag.
        Assert.Equal(-270, stripContent.ScreenRect.X - 240, 1); // the strip's left end from the view's left edge
        t.Input.Drag(on, on + new Vector2(0, 200), 10);
        t.Step(12);
        // Ten steps of 20 px less the first one make 180. The drag starts on the strip, yet the
        // strip stays where it was.
        Assert.Equal(180, outer.Scrolled, 1);
        Assert.Equal(-270, stripContent.ScreenRect.X - 240, 1);
    }
}
