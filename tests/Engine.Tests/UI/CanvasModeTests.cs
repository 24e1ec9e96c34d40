/*
 * Plays scripted taps and drags at canvases behind the world, in it and over it, and checks
 * whether canvas, sprite or box receives the press. A scene is built first, largely by the static
 * helpers, and stepped once; then input is queued and enough frames are stepped for it to play out
 * before presses are counted. HitTest, HitTestWorld and HitTestBehindWorld are also asked
 * directly, to show which lookup finds which kind of canvas. Points in the world are turned into
 * tap positions by the camera's own WorldToScreen.
 */
using System.Numerics;
using Unwind.Engine.Tests.Core;

namespace Unwind.Engine.Tests.UI;

/// <summary>Canvases behind the world and in it: laid out in their own pixels, pressed where they are seen.</summary>
public class CanvasModeTests
{
    private sealed class Presses : Behaviour
    {
        public int Downs;
        protected internal override void OnPointerDown(PointerEvent e) => Downs++;
    }

    /// <summary>
    /// The camera stands ten units before the plane z = 0 and looks along +z, so a smaller z means
    /// nearer to it. The tests on depth rely on that.
    /// </summary>
    private static Camera MainCamera(bool perspective = false)
    {
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = !perspective;
        return cam;
    }

    /// <summary>
    /// The button is stretched over its canvas, so a press anywhere on the canvas counts as a
    /// click. The image gives the button something drawn to hit. It is the canvas's first child,
    /// which lets a caller reach it with GetChild(0).
    /// </summary>
    private static (Canvas Canvas, UIButton Button) ButtonCanvas(CanvasMode mode, Vector2 size, Action onClick, int sortOrder = 0)
    {
        var o = new SceneObject($"{mode} canvas");
        var canvas = o.AddComponent<Canvas>();
        canvas.Mode = mode;
        canvas.Size = size;
        canvas.SortOrder = sortOrder;
        var b = new SceneObject("button", o.Transform);
        b.AddComponent<UIRect>().Stretch = true;
        b.AddComponent<UIImage>();
        var button = b.AddComponent<UIButton>();
        button.AddListener(onClick);
        return (canvas, button);
    }

    /// <summary>
    /// A 1 × 1 sprite whose collider and sorting order sit on the same object, so a press on it can
    /// be ranked against a canvas by draw order.
    /// </summary>
    private static Presses WorldBox2D(Vector3 at, int sortingOrder)
    {
        var o = new SceneObject("sprite");
        o.Transform.Position = at;
        o.AddComponent<SpriteRenderer>().SortingOrder = sortingOrder;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        return o.AddComponent<Presses>();
    }

    [Fact]
    public void A_canvas_behind_the_world_takes_only_the_presses_the_world_and_the_overlay_leave()
    {
        using var t = new TestHost();
        MainCamera();
        int behind = 0, overlay = 0;
        ButtonCanvas(CanvasMode.BehindWorld, Screen.Size, () => behind++);
        var world = WorldBox2D(Vector3.Zero, 0);
        var (oc, _) = ButtonCanvas(CanvasMode.Overlay, Screen.Size, () => overlay++);
        var ob = oc.Owner.Transform.GetChild(0).Owner.GetComponent<UIRect>()!;
        // Shrinks the overlay button from the full screen to the square (0, 0) to (100, 100). Left
        // stretched, it would take all three taps and leave none for the world or the backdrop.
        ob.Stretch = false;
        ob.Size = new Vector2(100, 100);
        ob.Anchor = new Vector2(0, 0);
        ob.Pivot = new Vector2(0, 0);
        t.Step();
        t.Input.Tap(Screen.Center);             // on the world box
        t.Input.Tap(new Vector2(50, 50));       // on the overlay button
        t.Input.Tap(new Vector2(800, 1600));    // on nothing but the backdrop
        t.Step(8);
        Assert.Equal(1, world.Downs);
        Assert.Equal(1, overlay);
        Assert.Equal(1, behind);
        // The overlay lookup finds the small button but not the backdrop, even where nothing else
        // lies over it; the backdrop has a lookup of its own.
        Assert.Same(ob.Owner.GetComponent<UIImage>(), t.Host.Ui.HitTest(new Vector2(50, 50)));
        Assert.Null(t.Host.Ui.HitTest(new Vector2(800, 1600)));
        Assert.NotNull(t.Host.Ui.HitTestBehindWorld(new Vector2(800, 1600)));
    }

    [Fact]
    public void A_world_canvas_lays_out_in_its_own_pixels_and_is_pressed_where_it_stands_as_it_moves_and_grows()
    {
        using var t = new TestHost();
        var cam = MainCamera();
        int clicks = 0;
        var (canvas, button) = ButtonCanvas(CanvasMode.World, new Vector2(200, 100), () => clicks++);
        canvas.Transform.Position = new Vector3(2, 3, 0);
        // The canvas already stands at (2, 3) in the world, yet the button's rectangle still
        // starts at 0: layout ignores where the canvas is placed.
        Assert.Equal(new ScreenRect(0, 0, 200, 100), button.Owner.GetComponent<UIImage>()!.ScreenRect);
        t.Step();
        Vector2 S(float x, float y) { var p = cam.WorldToScreen(new Vector3(x, y, 0)); return new Vector2(p.X, p.Y); }
        // At 100 canvas pixels to a unit the panel spans x 1 to 3 and y 2.5 to 3.5, so (2.9, 3.4)
        // is just inside and (3.5, 3) half a unit outside.
        t.Input.Tap(S(2.9f, 3.4f)); // inside the 2 × 1 panel
        t.Input.Tap(S(3.5f, 3f));   // beside it
        t.Step(5);
        Assert.Equal(1, clicks);
        // Grown in world units by a tween, like any object: the same outside point is on it now.
        canvas.Transform.TweenScale(2f, 0.1f);
        canvas.Transform.TweenPosition(new Vector3(2, 2, 0), 0.1f);
        // The frames stepped here must outlast both tweens, or the tap would meet a panel still on
        // its way.
        t.Step(10);
        t.Input.Tap(S(3.5f, 2f));
        t.Step(3);
        Assert.Equal(2, clicks);
        Assert.Null(t.Host.Ui.HitTest(S(3.5f, 2f))); // not an overlay element
        Assert.NotNull(t.Host.Ui.HitTestWorld(cam, S(3.5f, 2f), out var px));
        // Doubled and centred on (2, 2), the panel spans x 0 to 4 and y 1 to 3. The point (3.5, 2)
        // is 3.5 / 4 of the way across 200 pixels, which is 175, and halfway up 100, which is 50.
        // The canvas keeps its pixel size when scaled.
        Assert.Equal(175, px.X, 1);
        Assert.Equal(50, px.Y, 1);
    }

    [Theory]
    [InlineData(5, 0, true)]     // the sprite sorts above the canvas
    [InlineData(0, 5, false)]    // the canvas sorts above the sprite
    [InlineData(0, 0, false)]    // same order: the nearer one, here the canvas
    public void A_world_canvas_and_a_sprite_take_presses_as_they_are_drawn(int spriteOrder, int canvasOrder, bool spriteWins)
    {
        using var t = new TestHost();
        MainCamera();
        int clicks = 0;
        var (canvas, _) = ButtonCanvas(CanvasMode.World, new Vector2(300, 300), () => clicks++, canvasOrder);
        // Nine units from the camera against the sprite's ten, so with equal sorting orders depth
        // decides for the canvas. At 3 × 3 units it covers the sprite, and a tap at the centre
        // lies on both.
        canvas.Transform.Position = new Vector3(0, 0, -1);
        var sprite = WorldBox2D(Vector3.Zero, spriteOrder);
        t.Step();
        t.Input.Tap(Screen.Center);
        t.Step(3);
        Assert.Equal(spriteWins ? 1 : 0, sprite.Downs);
        Assert.Equal(spriteWins ? 0 : 1, clicks);
    }

    [Theory]
    [InlineData(-2f, true)]   // a box between the camera and the canvas
    [InlineData(3f, false)]   // a box behind the canvas
    public void In_a_perspective_scene_a_turned_world_canvas_is_hit_by_the_camera_ray_unless_something_nearer_is(float boxZ, bool boxWins)
    {
        using var t = new TestHost();
        var cam = MainCamera(perspective: true);
        int clicks = 0;
        var (canvas, _) = ButtonCanvas(CanvasMode.World, new Vector2(400, 200), () => clicks++);
        canvas.Transform.Rotation = MathX.Euler(0, 35, 0);
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 0, boxZ);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var boxPresses = box.AddComponent<Presses>();
        t.Step();
        // The canvas pixel (350, 150) on screen, as the camera sees the turned panel.
        var w = canvas.CanvasToWorld(new Vector2(350, 150));
        var s = cam.WorldToScreen(w);
        Assert.NotNull(t.Host.Ui.HitTestWorld(cam, new Vector2(s.X, s.Y), out var px));
        Assert.Equal(350, px.X, 0);
        Assert.Equal(150, px.Y, 0);
        t.Input.Tap(new Vector2(s.X, s.Y));
        // The second tap is the one in dispute: box and canvas both lie under the centre. The
        // canvas therefore gets two clicks when the box is behind it and one when the box is in
        // front.
        t.Input.Tap(Screen.Center);
        t.Step(5);
        Assert.Equal(boxWins ? 1 : 2, clicks);
        Assert.Equal(boxWins ? 1 : 0, boxPresses.Downs);
    }

    [Fact]
    public void A_slider_on_a_world_canvas_follows_the_finger_in_the_canvas_pixels()
    {
        using var t = new TestHost();
        var cam = MainCamera(perspective: true);
        var o = new SceneObject("panel");
        var canvas = o.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = new Vector2(500, 100);
        canvas.Transform.Rotation = MathX.Euler(-20, 0, 0);
        var so = new SceneObject("slider", o.Transform);
        so.AddComponent<UIRect>().Stretch = true;
        so.AddComponent<UIImage>();
        var slider = so.AddComponent<UISlider>();
        t.Step();
        // Goes from canvas pixel to world to screen, so the finger follows the tilted panel as the
        // camera sees it. Height 50 is the middle of the 100-pixel canvas.
        Vector2 At(float px) { var s = cam.WorldToScreen(canvas.CanvasToWorld(new Vector2(px, 50))); return new Vector2(s.X, s.Y); }
        t.Input.Drag(At(50), At(400), 8);
        t.Step(10);
        // The finger stops at pixel 400 of 500, hence 0.8. Measured in screen pixels on a tilted
        // panel the value would not come out as this ratio.
        Assert.Equal(0.8f, slider.Value, 2);
    }

    [Fact]
    public void A_world_canvas_flattened_to_nothing_takes_no_presses()
    {
        using var t = new TestHost();
        var cam = MainCamera();
        int clicks = 0;
        var (canvas, _) = ButtonCanvas(CanvasMode.World, new Vector2(300, 300), () => clicks++);
        // Zero on one axis is enough to leave the panel without area, though its height stays.
        canvas.Transform.LocalScale = new Vector3(0, 1, 1);
        t.Step();
        Assert.Null(t.Host.Ui.HitTestWorld(cam, Screen.Center, out _));
        t.Input.Tap(Screen.Center);
        t.Step(3);
        Assert.Equal(0, clicks);
        // The press must not be marked as taken by the UI either, beyond merely missing the
        // button.
        Assert.False(t.Host.Ui.PressOnUi);
    }
}
