/*
 * Checks how pointer input gets from a source to the object that should receive it, along with
 * camera conversions, tilt and audio sources. Tests queue gestures on TestHost.Input, step frames
 * so that they are polled and routed, then read what a Presses behaviour logged. The screen is
 * 1080 by 1920 and the camera faces the origin, so pixel (540, 960) is where objects left at the
 * origin are hit. ClipTests skips the gestures and asks the UI hit test directly.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Engine.Tests.Core;

public class RoutingTests
{
    /// <summary>
    /// Logs callbacks in the order they arrive, so an empty log shows that the object was passed
    /// over.
    /// </summary>
    private sealed class Presses : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void OnPointerDown(PointerEvent e) => Log.Add("down");
        protected internal override void OnPointerDrag(PointerEvent e) => Log.Add("drag");
        protected internal override void OnPointerUp(PointerEvent e) => Log.Add("up");
        protected internal override void OnPointerClick(PointerEvent e) => Log.Add("click");
    }

    private static Camera OrthoCamera()
    {
        // Standing at z = -10 puts the z = 0 plane at depth 10, the depth the orthographic test
        // passes to ScreenToWorld.
        var c = new SceneObject("cam") { Tag = "MainCamera" };
        c.Transform.Position = new Vector3(0, 0, -10);
        return c.AddComponent<Camera>();
    }

    /// <summary>
    /// The half extents are 5.4 by 9.6 units: x = 5.4 maps to 540 + 5.4 * 100 = 1080. Screen y
    /// grows upwards, as world y does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(5.4f, 9.6f, 1080f, 1920f)]
    [InlineData(-5.4f, -9.6f, 0f, 0f)]
    public void Orthographic_cameras_show_a_hundred_pixels_per_unit_centred_on_the_origin(float wx, float wy, float sx, float sy)
    {
        using var t = new TestHost();
        var cam = OrthoCamera();
        var s = cam.WorldToScreen(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        var w = cam.ScreenToWorld(new Vector2(sx, sy), 10);
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
    }

    [Fact]
    public void Perspective_screen_to_world_lands_at_the_asked_depth_and_maps_back()
    {
        using var t = new TestHost();
        var cam = OrthoCamera();
        cam.Orthographic = false;
        // With the camera turned, view depth and world z no longer agree, so mixing them up would
        // keep 300, 1500 and 7 from coming back.
        cam.Transform.Rotation = MathX.Euler(20, 10, 0);
        var w = cam.ScreenToWorld(new Vector2(300, 1500), 7);
        var back = cam.WorldToScreen(w);
        Assert.Equal(300, back.X, 1);
        Assert.Equal(1500, back.Y, 1);
        Assert.Equal(7, back.Z, 2);
    }

    [Fact]
    public void The_top_2d_collider_by_sorting_order_gets_the_press_drag_release_and_click()
    {
        using var t = new TestHost();
        OrthoCamera();
        // Both objects share the origin and the same box, so position cannot decide which one gets
        // the press.
        Presses Make(string n, int order)
        {
            var o = new SceneObject(n);
            o.AddComponent<SpriteRenderer>().SortingOrder = order;
            o.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            return o.AddComponent<Presses>();
        }
        var low = Make("low", 1);
        var high = Make("high", 5);
        t.Step();
        // The 20 pixels are 0.2 units, well inside the box's half width of 1, so the release still
        // lands on the object and counts as a click. The three drag steps give the three "drag"
        // entries.
        t.Input.Drag(new Vector2(540, 960), new Vector2(560, 960), 3);
        t.Step(6);
        Assert.Empty(low.Log);
        Assert.Equal(["down", "drag", "drag", "drag", "up", "click"], high.Log);
    }

    [Fact]
    public void Ui_takes_presses_before_the_world()
    {
        using var t = new TestHost();
        OrthoCamera();
        var world = new SceneObject("w");
        // At 20 by 20 units the box covers the whole 10.8 by 19.2 view, so both taps would reach
        // it if the UI did not step in.
        world.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
        var wp = world.AddComponent<Presses>();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var b = new SceneObject("button", canvas.Transform);
        // Centred on the screen, the button spans x from 390 to 690, so the tap at (100, 100)
        // misses it and falls through to the world.
        b.AddComponent<UIRect>().Size = new Vector2(300, 300);
        b.AddComponent<UIImage>();
        var button = b.AddComponent<UIButton>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        t.Step();
        t.Input.Tap(540, 960);
        t.Step(3);
        Assert.Equal(1, clicks);
        Assert.Empty(wp.Log);
        t.Input.Tap(100, 100);
        t.Step(3);
        Assert.Equal(["down", "up", "click"], wp.Log);
    }

    [Fact]
    public void The_3d_ray_takes_the_nearest_collider_triggers_included_and_skips_disabled_ones()
    {
        using var t = new TestHost();
        OrthoCamera();
        // From the camera at z = -10 the two boxes lie about 11 and 15 units away along the same
        // ray.
        Presses Box(string n, float z, bool trigger)
        {
            var o = new SceneObject(n);
            o.Transform.Position = new Vector3(0, 0, z);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = trigger;
            return o.AddComponent<Presses>();
        }
        var far = Box("far", 5, false);
        var near = Box("near", 1, true);
        t.Step();
        t.Input.Tap(540, 960);
        t.Step(3);
        Assert.Contains("down", near.Log);
        Assert.Empty(far.Log);
        // Disabling the collider alone is enough to let the ray through; the object and its
        // Presses stay active. The near log keeps its earlier entries, so only the far one is
        // checked after this.
        near.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        t.Input.Tap(540, 960);
        t.Step(3);
        Assert.Contains("down", far.Log);
    }

    [Fact]
    public void A_click_inside_one_frame_begins_on_one_frame_and_ends_on_the_next()
    {
        using var t = new TestHost();
        var phases = new List<TouchPhase>();
        var src = new OneFrameClick();
        t.Host.Input.Source = src;
        // The third frame proves that the touch is gone after Ended, since a lingering one would
        // add another phase to the list.
        for (int i = 0; i < 3; i++)
        {
            t.Step();
            if (t.Host.Input.TouchCount > 0) phases.Add(t.Host.Input.GetTouch(0).Phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], phases);
    }

    private sealed class OneFrameClick : IInputSource
    {
        private int _frame;
        public void Poll(InputFrame f, float dt)
        {
            f.PointerPosition = new Vector2(10, 10);
            // Both edges arrive in the first poll with PointerHeld false, so the input layer has
            // to remember the release and report it a frame later, or the press would be lost.
            if (_frame++ == 0) { f.PointerPressedEdge = true; f.PointerReleasedEdge = true; }
            f.PointerHeld = false;
        }
    }

    [Fact]
    public void Losing_focus_cancels_a_held_touch()
    {
        using var t = new TestHost();
        t.Input.Press(new Vector2(5, 5)).Idle(2).LoseFocus();
        t.Step(3);
        t.Step();
        // Read straight after the step that meets the lost focus, while the cancelled touch can
        // still be fetched at index 0.
        Assert.Equal(TouchPhase.Canceled, t.Host.Input.GetTouch(0).Phase);
        Assert.False(t.Host.Input.PointerHeld);
    }

    [Fact]
    public void Tilt_turns_into_phone_style_acceleration()
    {
        using var t = new TestHost();
        t.Input.SetTilt(new Vector2(1, 0));
        t.Step(2);
        var a = t.Host.Input.Acceleration;
        // A full sideways tilt of 1 reads as a 45 degree lean, so x is about 0.707 of gravity.
        Assert.Equal(MathF.Sin(MathF.PI / 4), a.X, 3);
        Assert.True(a.Z < 0);
    }

    [Fact]
    public void Sources_play_one_shots_the_engine_pause_silences_them_and_the_first_active_source_is_in_creation_order()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").AddComponent<AudioSource>();
        var b = new SceneObject("b").AddComponent<AudioSource>();
        Assert.Same(a, t.Host.Audio.FirstActiveSource);
        a.Owner.SetActive(false);
        Assert.Same(b, t.Host.Audio.FirstActiveSource);
        var clip = AudioClip.FromSamples("burst", Synth.Sine(Synth.SamplesFor(0.05f), 200f));
        b.PlayOneShot(clip);
        // Sound is mixed as the host steps, so the peak has nothing to show before this.
        t.Step();
        Assert.True(t.Host.Audio.PeakSinceClear > 0.05f);
        // Drops the burst's peak; otherwise the zero expected under the pause could not be told
        // from an old reading.
        t.Host.Audio.ClearPeak();
        b.Clip = clip;
        b.Loop = true;
        b.Play();
        t.Host.Audio.Paused = true;
        t.Step(5);
        Assert.Equal(0f, t.Host.Audio.PeakSinceClear);
        // The engine pause holds a source without stopping it, so IsPlaying stays true through the
        // silence.
        Assert.True(b.IsPlaying);
    }
}

public class ClipTests
{
    [Fact]
    public void A_clipping_parent_keeps_presses_outside_its_rectangle_from_its_children()
    {
        using var t = new TestHost();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("view", canvas.Transform);
        var vr = view.AddComponent<UIRect>();
        vr.Size = new Vector2(400, 400);
        vr.ClipChildren = true;
        var tile = new SceneObject("tile", view.Transform);
        tile.AddComponent<UIRect>().Size = new Vector2(200, 200);
        // The tile spans 150 to 350 pixels above the centre and the view ends at 200, so only the
        // strip between 150 and 200 can be hit.
        tile.Transform.LocalPosition = new Vector3(0, 250, 0); // half outside the view
        tile.AddComponent<UIImage>();
        Assert.NotNull(t.Host.Ui.HitTest(new Vector2(540, 960 + 180)));  // inside both
        Assert.Null(t.Host.Ui.HitTest(new Vector2(540, 960 + 300)));     // on the tile, outside the view
    }
}
