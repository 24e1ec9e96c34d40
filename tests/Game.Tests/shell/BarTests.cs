/*
 * Checks the shell's bar controls, the press-once badge, and which addresses may be opened. Each
 * bar test starts its own TestGame on BubbleWrap, and those that build a control step a frame
 * before most checks. Results are read from Settings, the log, the recorded ad calls or the host's
 * audio and scenes. Settings, Log and Controller.isMusicOnOff are static, so exact values, such as
 * a level of 3 after three presses, hold only if the test begins with that state cleared.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Shell;

public class BarTests
{
    [Fact]
    public void Next_counts_levels_and_only_every_third_asks_for_an_ad()
    {
        using var g = new TestGame("BubbleWrap");
        g.Step();
        var asked = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            // A new button takes each press, so the count that picks the third press has to live
            // outside the component.
            var next = new SceneObject("Next").AddComponent<NextButton>();
            g.Step();
            var before = g.Ads.Calls.Count;
            next.Press();
            // The calls are compared straight after Press with no frame between, so the ad must be
            // requested inside the press itself.
            asked.Add(g.Ads.Calls.Count > before);
            g.Step(2);
        }
        Assert.Equal(3, Settings.GetInt("Level"));
        Assert.Equal([false, false, true], asked);
        Assert.Equal("BubbleWrap", g.Scene);
    }

    [Fact]
    public void Next_reacts_to_a_press_on_its_collider_but_not_to_the_ui_notification()
    {
        using var g = new TestGame("BubbleWrap");
        g.Step();
        var o = new SceneObject("Next");
        o.Transform.Position = new System.Numerics.Vector3(3, 11, -2);
        o.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1, 1, 0.1f);
        o.AddComponent<NextButton>();
        g.Step();
        // ScreenOf turns the collider's centre into the point to tap. The level must be exactly 1:
        // a press that also arrived through the UI notification would make it 2.
        g.Input.Tap(g.ScreenOf(new System.Numerics.Vector3(3, 11, -2)));
        g.Play();
        Assert.Equal(1, Settings.GetInt("Level"));
    }

    [Fact]
    public void A_new_badge_shows_until_pressed_once_and_stays_hidden_afterwards()
    {
        using var g = new TestGame("BubbleWrap");
        SceneObject Make()
        {
            var b = new SceneObject("Tile");
            // The badge has to be the tile's first child, because the checks below read it with
            // GetChild(0).
            new SceneObject("Badge", b.Transform);
            b.AddComponent<newButtonOff>().uniqId = "badge-bubbles";
            return b;
        }
        var first = Make();
        g.Step();
        Assert.True(first.Transform.GetChild(0).Owner.ActiveSelf);
        first.GetComponent<newButtonOff>()!.closeNewButton();
        Assert.False(first.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.Equal("done", Settings.GetString("badge-bubbles"));
        // A second tile with the same uniqId stands for a later visit; only the stored "done" can
        // tell it to hide its badge.
        var again = Make();
        g.Step();
        Assert.False(again.Transform.GetChild(0).Owner.ActiveSelf);
        var empty = new SceneObject("Empty").AddComponent<newButtonOff>();
        empty.closeNewButton(); // nothing to hide: nothing happens
    }

    [Fact]
    public void The_3d_bar_shares_one_flag_between_its_sound_and_vibration_buttons()
    {
        using var g = new TestGame("BubbleWrap");
        var bar = new SceneObject("Bar").AddComponent<UISystems>();
        g.Step();
        // Each press applies the shared flag and then flips it. From false: haptics off, flag
        // true; haptics on, flag false; pause on, flag true; haptics on again. With a flag of its
        // own, the last vibration press would have turned haptics off.
        bar.ChangeVibration();
        Assert.False(AddVibrations.Instance.isVibrate);
        bar.ChangeVibration();
        Assert.True(AddVibrations.Instance.isVibrate);
        bar.ChangeSound();           // flag false → pause on
        Assert.True(g.Host.Audio.Paused);
        bar.ChangeVibration();       // flag now true → haptics on
        Assert.True(AddVibrations.Instance.isVibrate);
    }

    [Fact]
    public void The_global_audio_pause_outlives_scene_loads_and_the_navigation_bar_shows_it()
    {
        using var g = new TestGame("BubbleWrap");
        g.Step();
        var nav = SceneObject.FindFirst<UIButtonNavigation>()!;
        nav.soundOnOff();
        Assert.True(g.Host.Audio.Paused);
        g.Host.Scenes.Load("BubbleWrap");
        g.Step(2);
        // The reload brings a new bar, so it is looked up again; its sprite must come from the
        // host's pause state, not from the earlier press.
        nav = SceneObject.FindFirst<UIButtonNavigation>()!;
        Assert.True(g.Host.Audio.Paused);
        Assert.Same(nav.soundOff, nav.soundButton!.Sprite);
    }

    [Fact]
    public void The_log_only_switches_write_their_lines_as_they_stand()
    {
        using var g = new TestGame("BubbleWrap");
        var m = new SceneObject("m").AddComponent<UIManager>();
        m.Vibrate(); m.Vibrate(); m.VolumeOnOff(); m.VolumeOnOff();
        // The texts are compared letter for letter and in order, so a spelling changed on one side
        // only fails here. The filter keeps unrelated log lines out.
        Assert.Equal(["Vibrating", "Stpo Vibrate", "Volune On", "Volume Off"],
            Log.Entries.Where(e => e.Message is "Vibrating" or "Stpo Vibrate" or "Volune On" or "Volume Off").Select(e => e.Message).ToArray());
    }

    [Fact]
    public void The_2d_bar_turns_its_switches_back_on_at_every_start_and_its_sound_switch_mutes_the_scene()
    {
        using var g = new TestGame("BubbleWrap");
        // Set to false before the bar's first frame, so the true read after the step can only come
        // from the bar's start.
        Controller.isMusicOnOff = false;
        var btn = new SceneObject("Sound");
        btn.AddComponent<UIImage>();
        var c = new SceneObject("Bar").AddComponent<Controller>();
        c.soundBtn = btn;
        g.Step();
        Assert.True(Controller.isMusicOnOff);
        c.PlayMusic();
        Assert.False(Controller.isMusicOnOff);
        Assert.Equal("sound-off", btn.GetComponent<UIImage>()!.Sprite!.Name);
        Assert.True(g.Host.Audio.ListenerMuted);
        c.PlayMusic();
        Assert.False(g.Host.Audio.ListenerMuted);
    }

    [Fact]
    public void Esc_in_a_toy_does_what_its_bars_home_does()
    {
        using var g = new TestGame("BubbleWrap");
        g.Step();
        g.Input.KeyPress(Key.Escape);
        g.Play();
        Assert.Equal(0, g.Host.Scenes.ActiveIndex);
    }
}

public class AddressTests
{
    /// <summary>
    /// The refused cases fail for different reasons: a scheme other than https, a relative address,
    /// and an empty string. The last one parses as an absolute address, so checking for
    /// absoluteness alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.unwind.toybox", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("details?id=x", false)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_absolute_https_addresses_may_be_opened(string url, bool ok) =>
        Assert.Equal(ok, Unwind.Game.Platform.DesktopUrlOpener.IsOpenable(url, out _));
}
