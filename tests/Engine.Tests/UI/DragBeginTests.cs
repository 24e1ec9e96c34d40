/*
 * Records the order in which pointer callbacks reach a target and checks where a press turns into
 * a drag. The same Phases recorder is put on a world collider and on a UI button, since both must
 * see the same sequence. A test queues a movement, steps past its end and then compares the log.
 * Without a drag the log is down, up, click; with one, begin follows down, and up, end and click
 * close it in that order.
 */
using System.Numerics;
using Unwind.Engine.Tests.Core;

namespace Unwind.Engine.Tests.UI;

/// <summary>A press becomes a drag only past the threshold: a tap (or a shaky tap) never begins one.</summary>
public class DragBeginTests
{
    /// <summary>
    /// Must sit on the object that takes the press, because the log is built from the callbacks
    /// that object receives.
    /// </summary>
    private sealed class Phases : Behaviour
    {
        public readonly List<string> Log = new();
        public bool DraggingAtClick;
        protected internal override void OnPointerDown(PointerEvent e) => Log.Add("down");
        protected internal override void OnPointerBeginDrag(PointerEvent e) => Log.Add("begin");
        /// <summary>
        /// Moves made before the drag has begun are left out, so the log of a shaky tap equals that
        /// of a still one.
        /// </summary>
        protected internal override void OnPointerDrag(PointerEvent e) { if (e.Dragging) Log.Add("drag"); }
        protected internal override void OnPointerUp(PointerEvent e) => Log.Add("up");
        protected internal override void OnPointerEndDrag(PointerEvent e) => Log.Add("end");
        /// <summary>
        /// The click arrives after a drag too; e.Dragging is how a handler tells the two apart, so
        /// its value is kept for the asserts.
        /// </summary>
        protected internal override void OnPointerClick(PointerEvent e) { Log.Add("click"); DraggingAtClick = e.Dragging; }
    }

    private static Phases WorldTarget()
    {
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var o = new SceneObject("target");
        o.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        return o.AddComponent<Phases>();
    }

    private static Phases UiTarget()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var b = new SceneObject("button", canvas.Transform);
        // Reaches 200 pixels each way from the centre, so the longest drag here, 60 pixels, is
        // still released over the button.
        b.AddComponent<UIRect>().Size = new Vector2(400, 400);
        b.AddComponent<UIImage>();
        b.AddComponent<UIButton>();
        return b.AddComponent<Phases>();
    }

    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(true, 5f, false)]
    [InlineData(true, PointerEvent.DragThreshold - 0.1f, false)]
    [InlineData(true, PointerEvent.DragThreshold, true)]
    [InlineData(true, 60f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(false, PointerEvent.DragThreshold - 0.1f, false)]
    [InlineData(false, 60f, true)]
    public void A_drag_begins_once_past_the_threshold_and_ends_after_the_release(bool onUi, float distance, bool begins)
    {
        using var t = new TestHost();
        var target = onUi ? UiTarget() : WorldTarget();
        t.Step();
        // The distance is spread over six steps. A distance equal to DragThreshold already begins
        // a drag, while 0.1 less does not.
        t.Input.Drag(Screen.Center, Screen.Center + new Vector2(distance, 0), 6);
        t.Step(10);
        if (!begins)
        {
            Assert.Equal(["down", "up", "click"], target.Log);
            return;
        }
        Assert.Equal(1, target.Log.Count(l => l == "begin"));
        Assert.Equal(1, target.Log.Count(l => l == "end"));
        // Nothing of the drag comes before it begins, and it ends after the release.
        Assert.Equal("begin", target.Log[1]);
        Assert.True(target.Log.IndexOf("end") > target.Log.IndexOf("up"));
        // Click stands last and end comes after up, so end falls between the two.
        Assert.Equal("click", target.Log[^1]);
        Assert.True(target.DraggingAtClick);
    }

    [Fact]
    public void The_threshold_counts_from_where_the_press_went_down_not_from_the_last_frame()
    {
        using var t = new TestHost();
        var target = WorldTarget();
        t.Step();
        // Ten slow steps of 1.5 px: each is far below the threshold, together they pass it.
        var path = Enumerable.Range(0, 11).Select(i => Screen.Center + new Vector2(1.5f * i, 0)).ToArray();
        // The finger is kept down, so that a begin in the log can come from the movement alone and
        // not from a release.
        t.Input.Drag(path, 10, release: false);
        t.Step(5);
        // Five frames cover at most 7.5 px, still under the threshold; the whole path is 15 px and
        // passes it.
        Assert.DoesNotContain("begin", target.Log);
        t.Step(6);
        Assert.Contains("begin", target.Log);
    }

    [Fact]
    public void A_new_press_starts_as_a_tap_again()
    {
        using var t = new TestHost();
        var target = UiTarget();
        t.Step();
        t.Input.Drag(Screen.Center, Screen.Center + new Vector2(0, 50), 4);
        t.Step(6);
        // The drag has to be played out before this, or its last entries would land in the tap's
        // log. DraggingAtClick is not reset here: the drag's click left it true, so the false
        // below must come from the tap's own click.
        target.Log.Clear();
        t.Input.Tap(Screen.Center);
        t.Step(3);
        Assert.Equal(["down", "up", "click"], target.Log);
        Assert.False(target.DraggingAtClick);
    }
}
