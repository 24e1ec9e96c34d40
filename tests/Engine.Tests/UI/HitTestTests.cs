/*
 * Checks that a press on a UI element that is not visible passes through to what lies behind it.
 * The Fixture stacks a button on a panel over a world collider, all crossing the screen centre, so
 * a single tap there shows who took it: Clicks counts the button, World.Downs the collider. Tests
 * change one thing about the fixture, then ask HitTest, tap, or do both. The untouched fixture
 * serves as the control, proving that the button does take the press when nothing is hidden.
 */
using System.Numerics;
using Unwind.Engine.Tests.Core;

namespace Unwind.Engine.Tests.UI;

/// <summary>Only what is drawn takes presses: hidden, faded, flattened and clipped elements let them through.</summary>
public class HitTestTests
{
    /// <summary>
    /// Counts the presses that reach the world collider. A count of one also shows that a press is
    /// delivered once, not repeated over the frames that follow.
    /// </summary>
    private sealed class Presses : Behaviour
    {
        public int Downs;
        protected internal override void OnPointerDown(PointerEvent e) => Downs++;
    }

    /// <summary>A panel with a button in its middle, over a world collider that takes what the UI leaves.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The field Canvas shares its name with the component type. In
        /// AddComponent&lt;Canvas&gt;() the name is read as the type, before the dot as the field.
        /// </summary>
        public readonly SceneObject Canvas, Panel, Button;
        public readonly Presses World;
        public int Clicks;

        public Fixture()
        {
            var cam = new SceneObject("cam") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var w = new SceneObject("world");
            // Reaches far beyond the screen centre, so a tap the UI lets through has something to
            // land on.
            w.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
            World = w.AddComponent<Presses>();

            Canvas = new SceneObject("canvas");
            Canvas.AddComponent<Canvas>();
            Panel = new SceneObject("panel", Canvas.Transform);
            Panel.AddComponent<UIRect>().Size = new Vector2(600, 600);
            Panel.AddComponent<UIImage>();
            // A child of the panel, so the panel's scale, group alpha and clipping act on the
            // button as well.
            Button = new SceneObject("button", Panel.Transform);
            Button.AddComponent<UIRect>().Size = new Vector2(200, 200);
            Button.AddComponent<UIImage>();
            Button.AddComponent<UIButton>().AddListener(() => Clicks++);
        }
    }

    /// <summary>
    /// Each name selects one change in the switch below. A name without a matching case would leave
    /// the fixture whole, and the first assert would fail because the button is still hit.
    /// </summary>
    [Theory]
    [InlineData("panel scaled to zero")]
    [InlineData("panel scaled to zero on x only")]
    [InlineData("button scaled to zero")]
    [InlineData("button image fully transparent")]
    [InlineData("panel group faded out")]
    [InlineData("button image disabled")]
    [InlineData("button object inactive")]
    [InlineData("canvas disabled")]
    [InlineData("clipped by a panel of no area")]
    [InlineData("button image filled to nothing")]
    public void A_press_on_an_element_that_is_not_drawn_goes_through_to_the_world(string change)
    {
        using var t = new TestHost();
        var f = new Fixture();
        // Where a change hides just the button, the panel is also told to ignore presses.
        // Otherwise the panel's own image, lying behind the button, would take the tap and it
        // would never reach the world. Changes to the panel or the canvas need no such help.
        switch (change)
        {
            case "panel scaled to zero": f.Panel.Transform.LocalScale = Vector3.Zero; break;
            // One axis at zero leaves no area, whatever the other axis holds.
            case "panel scaled to zero on x only": f.Panel.Transform.LocalScale = new Vector3(0, 1, 1); break;
            case "button scaled to zero": f.Button.Transform.LocalScale = Vector3.Zero; f.Panel.GetComponent<UIImage>()!.RaycastTarget = false; break;
            case "button image fully transparent": f.Button.GetComponent<UIImage>()!.Alpha = 0; f.Panel.GetComponent<UIImage>()!.RaycastTarget = false; break;
            case "panel group faded out": f.Panel.AddComponent<UIGroup>().Alpha = 0; break;
            case "button image disabled": f.Button.GetComponent<UIImage>()!.Enabled = false; f.Panel.GetComponent<UIImage>()!.RaycastTarget = false; break;
            case "button object inactive": f.Button.SetActive(false); f.Panel.GetComponent<UIImage>()!.RaycastTarget = false; break;
            case "canvas disabled": f.Canvas.GetComponent<Canvas>()!.Enabled = false; break;
            case "clipped by a panel of no area":
                var r = f.Panel.GetComponent<UIRect>()!;
                // With no width the panel itself cannot be hit, but the button keeps its own 200 ×
                // 200 size. It is the clipping that removes it.
                r.ClipChildren = true;
                r.Size = new Vector2(0, 600);
                break;
            case "button image filled to nothing":
                var img = f.Button.GetComponent<UIImage>()!;
                // The image stays enabled and opaque with its full rectangle; the fill amount of
                // zero alone leaves nothing drawn.
                img.Fill = FillMethod.Radial;
                img.FillAmount = 0;
                f.Panel.GetComponent<UIImage>()!.RaycastTarget = false;
                break;
        }
        t.Step();
        Assert.Null(t.Host.Ui.HitTest(Screen.Center));
        t.Input.Tap(Screen.Center);
        t.Step(3);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(1, f.World.Downs);
        // A press that went through must not be claimed by the UI, even though a canvas was there.
        Assert.False(t.Host.Ui.PressOnUi);
    }

    [Fact]
    public void The_same_fixture_left_alone_clicks_the_button_and_keeps_the_press_from_the_world()
    {
        using var t = new TestHost();
        var f = new Fixture();
        t.Step();
        t.Input.Tap(Screen.Center);
        t.Step(3);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(0, f.World.Downs);
    }

    [Fact]
    public void A_panel_growing_back_from_zero_takes_presses_again()
    {
        using var t = new TestHost();
        var f = new Fixture();
        f.Panel.Transform.LocalScale = Vector3.Zero;
        // Asked before any frame has run, so the zero scale has to count at once. It also shows
        // that the click at the end is due to the growth.
        Assert.Null(t.Host.Ui.HitTest(Screen.Center));
        f.Panel.Transform.TweenScale(1f, 0.2f);
        // Must run longer than the 0.2 s tween, so the tap meets the panel at full size.
        t.Step(20);
        t.Input.Tap(Screen.Center);
        t.Step(3);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void A_transparent_image_with_visible_text_still_lets_the_text_take_the_press_when_asked()
    {
        using var t = new TestHost();
        var f = new Fixture();
        // Takes the button's image out of the running, which leaves the label and the panel as
        // candidates at the centre.
        f.Button.GetComponent<UIImage>()!.Alpha = 0;
        var label = new SceneObject("label", f.Button.Transform);
        label.AddComponent<UIRect>().Size = new Vector2(200, 200);
        var text = label.AddComponent<UIText>();
        text.Text = "Go";
        // The text has to opt in to presses; being visible is not what this line provides.
        text.RaycastTarget = true;
        t.Step();
        Assert.Same(text, t.Host.Ui.HitTest(Screen.Center));
        text.Text = "";
        // No frame is stepped after the text is emptied, so the lookup must judge the element by
        // its present state.
        Assert.IsType<UIImage>(t.Host.Ui.HitTest(Screen.Center)); // the panel behind
    }
}
