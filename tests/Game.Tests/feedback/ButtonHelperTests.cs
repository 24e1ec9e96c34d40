/*
 * Covers the small button scripts: sprite buttons that send a message to a receiver, a script that
 * grows its object when a flat collider is tapped, and a helper that hooks its action to a UI
 * button. Sprite buttons also depend on pointer routing, a raycaster on the main camera and an
 * event system, and the tests check that the buttons set this up themselves. That setup is
 * complete after one frame, so those tests step once before they look or press.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Feedback;
using Unwind.Game.Tests.Support;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Feedback;

public sealed class SpriteReceiver : Behaviour
{
    /// <summary>
    /// Keeps the senders in order, so a test can check both how often the message came and which
    /// object it brought along.
    /// </summary>
    public List<SceneObject> got = new();
    public void Picked(SceneObject from) => got.Add(from);
}

public class ButtonHelperTests
{
    [Fact]
    public void A_sprite_button_forwards_its_release_to_the_player_with_itself_and_sets_up_pointer_routing()
    {
        using var s = new Stage();
        // Must be in the scene before the first step: the button below is given null as its
        // receiver and finds the player on its own.
        var player = new SceneObject("Player") { Tag = "Player" }.AddComponent<SpriteReceiver>();
        var b = Buttons2DKit.SpriteButton("Sprite Button", new Vector3(-2, 1, 0), Palette.Teal, null, "Picked");
        s.Step();
        Assert.Same(player.Owner, b.receiver);
        Assert.NotNull(Camera.Main!.GetComponent<Physics2DRaycaster>());
        var events = SceneObject.Find("EventSystem")!;
        Assert.NotNull(events.GetComponent<EventSystem>());
        Assert.NotNull(events.GetComponent<StandaloneInputModule>());
        s.Input.Press(s.ScreenOf(new Vector3(-2, 1, 0)));
        s.Step();
        Assert.True(Log.Contains("Mouse Down!"));
        // The press is noticed and logged, but the message waits for the release.
        Assert.Empty(player.got);
        s.Input.Release();
        s.Play();
        Assert.Equal([b.Owner], player.got);
    }

    [Fact]
    public void A_sprite_button_completes_an_event_system_that_lacks_a_part()
    {
        using var s = new Stage();
        var existing = new SceneObject("EventSystem");
        // Leaves out the input module on purpose, so the existing object is only half equipped.
        existing.AddComponent<EventSystem>();
        Buttons2DKit.SpriteButton("A", Vector3.Zero, Palette.Teal, null, "Picked");
        // A second button runs the same setup again and must neither double a component nor create
        // a second event system.
        Buttons2DKit.SpriteButton("B", new Vector3(3, 0, 0), Palette.Teal, null, "Picked");
        s.Step();
        Assert.Single(existing.GetComponents<EventSystem>());
        Assert.Single(existing.GetComponents<StandaloneInputModule>());
        Assert.Single(SceneObject.FindAll<EventSystem>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Button_click_grows_its_object_when_any_flat_collider_is_tapped(bool onCollider)
    {
        using var s = new Stage();
        // Has no collider of its own, so its growth can only come from a tap on some other object.
        var grower = new SceneObject("Grower").AddComponent<ButtonClick>();
        var other = new SceneObject("Somewhere Else");
        other.Transform.Position = new Vector3(3, -3, 0);
        other.AddComponent<CircleCollider2D>();
        s.Step();
        // In the false case the tap lands on empty space, and neither growth nor the log entry may
        // follow.
        s.Input.Tap(s.ScreenOf(onCollider ? new Vector3(3, -3, 0) : new Vector3(-3, 3, 0)));
        s.Play();
        Assert.Equal(onCollider ? new Vector3(1.1f) : Vector3.One, grower.Transform.LocalScale);
        Assert.Equal(onCollider, Log.Contains("Somewhere Else"));
    }

    [Fact]
    public void Button_helper_hooks_its_action_while_active_only()
    {
        using var s = new Stage();
        var canvas = UiKit.Canvas("Canvas");
        var button = UiKit.Button("Play", canvas.Transform, "Play", new Vector2(300, 120), Anchor.Center(), Palette.Coral);
        // Taken as the baseline because the button may already have listeners of its own; the
        // checks compare against it and not against zero.
        var before = button.ListenerCount;
        var helper = button.Owner.AddComponent<ButtonHelper>();
        // No frame has been stepped, so the helper has to find the button and hook its action as
        // soon as it is added.
        Assert.Same(button, helper._button);
        Assert.Equal(before + 1, button.ListenerCount);
        button.Owner.SetActive(false);
        Assert.Equal(before, button.ListenerCount);
        // Hiding must have removed the listener, or showing the button again would leave two and a
        // click would run the action twice.
        button.Owner.SetActive(true);
        Assert.Equal(before + 1, button.ListenerCount);
        button.Click();
        Assert.Empty(s.Errors);
    }
}
