/*
 * Checks tappable targets, the two pointer scripts that hit them, and the scripts that move
 * objects or keep them on screen. A tap is queued on the stage's input and played frame by frame;
 * RayClick or RayDrag then finds the collider under it and passes a hit to MoveinScreen, which
 * counts it, updates the label, sounds, pulses and finally breaks. Some tests call ApplyDamage
 * directly to leave the pointer out. The Controller switches and the haptics service are static
 * state, so tests whose result depends on them set them before the hit. The visible world reaches
 * 5.4 units to each side and 9.6 up and down, which the expected positions rest on.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;
using Unwind.Game.Platform;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Behaviours;

public class TapTargetTests
{
    /// <summary>
    /// Voices are counted per clip, and both the targets and RayClick are given this one. A test
    /// that wants to know which of them played has to silence the other.
    /// </summary>
    private static readonly AudioClip Pop = Stage.Tone("pop", 660);

    /// <summary>
    /// Builds a target that stands still, since speed 0 keeps it where the test aims its taps. The
    /// label sits two levels down, under a holder, so the target has to search deeper than its
    /// direct children. The children are made before the component is added, and the fields are set
    /// before the first frame. Passing false for label leaves a target with nothing to write its
    /// count on.
    /// </summary>
    private static MoveinScreen Target(Vector3 at, int taps, bool label = true)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.5f);
        if (label)
        {
            var holder = new SceneObject("Holder", o.Transform);
            new SceneObject("Label", holder.Transform).AddComponent<TextLabel>();
        }
        var t = o.AddComponent<MoveinScreen>();
        t.clickscount = taps;
        t.speed = 0;
        t.isPlayMusic = true;
        t.audioClip = Pop;
        return t;
    }

    /// <summary>
    /// Installs a new recorder and returns the same instance, so pulses from earlier tests aren't
    /// counted. The cast is needed because an assignment has the type of the property and not of
    /// the new object.
    /// </summary>
    private static DesktopHaptics FreshHaptics() => (DesktopHaptics)(PlatformServices.Haptics = new DesktopHaptics());

    /// <summary>
    /// Counts one preset only, so pulses of other kinds don't disturb the totals.
    /// </summary>
    private static int HeavyPulses(DesktopHaptics h) => h.Pulses.Count(p => p.Preset == HapticPreset.HeavyImpact);

    [Fact]
    public void A_three_tap_target_counts_down_with_a_shake_and_breaks_on_the_third_tap()
    {
        using var s = new Stage();
        var haptics = FreshHaptics();
        Controller.isVibrate = true;
        new SceneObject("Taps").AddComponent<RayClick>();
        var t = Target(new Vector3(1, 1, 0), 3);
        var label = t.Owner.GetComponentInChildren<TextLabel>()!;
        s.Step();
        Assert.Equal("3", label.Text);
        var screen = s.ScreenOf(new Vector3(1, 1, 0));
        foreach (var left in new[] { "2", "1" })
        {
            s.Input.Tap(screen);
            // Looks a few frames after the tap, while the shake still has the scale away from one.
            // A further 0.3 s must bring it back before the next tap, or the shakes would overlap.
            s.Play(extra: 3);
            Assert.Equal(left, label.Text);
            Assert.NotEqual(Vector3.One, t.Transform.LocalScale); // shaking
            s.StepSeconds(0.3f);
            Assert.Equal(Vector3.One, t.Transform.LocalScale, new Vec3Near(1e-3f));
        }
        s.Input.Tap(screen);
        // Adds no extra frames, so the checks see the target right after the last tap, when it has
        // stopped moving but its removal is still to come.
        s.Play(extra: 0);
        Assert.Equal("0", label.Text);
        Assert.False(t.isMove);
        Assert.Contains(Log.Entries, e => e.Message == "Destory me Now");
        // One heavy pulse per tap, the breaking tap included.
        Assert.Equal(3, HeavyPulses(haptics));
        s.StepSeconds(0.15f);
        Assert.True(t.Owner.IsDestroyed);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Taps_after_the_last_only_count_and_sound_and_the_bar_switches_gate_sound_and_pulse()
    {
        using var s = new Stage();
        var haptics = FreshHaptics();
        var t = Target(Vector3.Zero, 1);
        s.Step();
        // Both switches go off after the target has started, so this also shows that they are read
        // at the moment of the hit.
        Controller.isMusicOnOff = false;
        Controller.isVibrate = false;
        t.ApplyDamage(1);
        s.Step();
        Assert.Equal(0, s.Voices(Pop));
        Assert.Equal(0, HeavyPulses(haptics));
        Controller.isMusicOnOff = true;
        // The target is already used up by the first hit. This one raises clicks to 2 and sounds,
        // now that music is on, but the label stays at 0 and the breaking message isn't logged
        // again.
        t.ApplyDamage(1);
        s.Step();
        Assert.Equal(2, t.clicks);
        Assert.Equal("0", t.mytext!.Text);
        Assert.Equal(1, s.Voices(Pop));
        Assert.Single(Log.Entries, e => e.Message == "Destory me Now");
    }

    // A panel over the toy (the bar's settings) takes its own presses: the target beneath is not tapped.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_ui_over_a_target_taps_nothing(bool held)
    {
        using var s = new Stage();
        if (held) new SceneObject("Taps").AddComponent<RayDrag>();
        else new SceneObject("Taps").AddComponent<RayClick>();
        var t = Target(new Vector3(1, 1, 0), 3);
        var canvas = UiKit.Canvas("Canvas");
        var at = s.ScreenOf(new Vector3(1, 1, 0));
        // Centres the panel on the tapped point: 540 is half of a screen 1080 wide, and 150 is
        // half of the panel's height of 300.
        var panel = UiKit.Image("Panel", canvas.Transform, new Vector2(300, 300), Anchor.Bottom(at.X - 540, at.Y - 150), Palette.Surface);
        panel.RaycastTarget = true;
        s.Step();
        s.Input.Hold(at, 4);
        s.Play(extra: 1);
        Assert.Equal(0, t.clicks);
        // With the panel hidden, the same point has to reach the target. This proves that the
        // panel blocked the first press and that the aim was right.
        panel.Owner.SetActive(false);
        s.Step();
        s.Input.Tap(at);
        s.Play(extra: 1);
        // Asks only for more than zero because RayDrag counts a press more than once, while
        // RayClick counts it once.
        Assert.True(t.clicks > 0);
    }

    [Fact]
    public void A_held_press_with_RayDrag_breaks_a_two_tap_target_on_the_press_frame()
    {
        using var s = new Stage();
        new SceneObject("Taps").AddComponent<RayDrag>();
        var t = Target(new Vector3(-1, 2, 0), 2);
        s.Step();
        s.Input.Press(s.ScreenOf(new Vector3(-1, 2, 0)));
        s.Play(extra: 0);
        // RayDrag hits twice on the frame of the press, which is enough to use up both taps. The
        // two log lines below, one of them with a trailing space, confirm two separate hits.
        Assert.Equal(2, t.clicks);
        Assert.Equal("0", t.mytext!.Text);
        Assert.Equal(2, Log.Entries.Count(e => e.Message == "Yes Target"));
        Assert.Equal(2, Log.Entries.Count(e => e.Message == "Hit "));
        s.Input.Hold(s.ScreenOf(new Vector3(-1, 2, 0)), 3);
        s.Play(extra: 0);
        // Three held frames add one hit each, 2 + 3 = 5, so counting goes on after the target is
        // used up.
        Assert.Equal(5, t.clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_an_object_without_the_tap_contract_logs_hit_nothing_and_plays_no_sound(bool held)
    {
        using var s = new Stage();
        var taps = new SceneObject("Taps");
        if (held) taps.AddComponent<RayDrag>();
        else
        {
            var click = taps.AddComponent<RayClick>();
            click.isPlayMusic = true;
            click.audioClip = Pop;
        }
        var plain = new SceneObject("Plain");
        plain.AddComponent<BoxCollider>();
        s.Step();
        // The first tap lands on the plain box and the second on empty space.
        s.Input.Tap(s.ScreenOf(Vector3.Zero)).Tap(s.ScreenOf(new Vector3(3, 3, 0)));
        s.Play();
        // RayClick logs one entry for the two taps. RayDrag logs two, in line with the double hit
        // it makes on a press frame.
        Assert.Equal(held ? 2 : 1, Log.Entries.Count(e => e.Message == "Hit nothing"));
        Assert.Equal(0, s.Voices(Pop));
    }

    [Fact]
    public void RayClick_plays_its_own_sound_on_a_hit_whatever_the_bar_switch_says()
    {
        using var s = new Stage();
        var click = new SceneObject("Taps").AddComponent<RayClick>();
        click.isPlayMusic = true;
        click.audioClip = Pop;
        var t = Target(Vector3.Zero, 5);
        // Silences the target itself, so the one voice counted at the end can only come from
        // RayClick. The music switch is off as well and must not matter to it.
        t.isPlayMusic = false;
        Controller.isMusicOnOff = false;
        s.Step();
        // The test adds no audio source; RayClick has to have one ready by the end of its first
        // frame.
        Assert.NotNull(click.audioSource);
        s.Input.Tap(s.ScreenOf(Vector3.Zero));
        s.Play();
        Assert.Equal(1, t.clicks);
        Assert.Equal(1, s.Voices(Pop));
    }

    [Fact]
    public void A_wandering_target_moves_at_its_speed_faces_away_from_the_origin_and_never_turns_to_NaN()
    {
        using var s = new Stage();
        // Starts exactly on the origin, where the direction away from the origin has no length.
        // Normalising such a vector gives NaN, and that must not reach the rotation.
        var t = Target(Vector3.Zero, 3, label: false);
        t.speed = 2;
        // Stands on the same spot with speed 0 and has to keep its rotation untouched.
        var still = Target(Vector3.Zero, 3);
        s.Step();
        Assert.Equal(Quaternion.Identity, still.Transform.Rotation);
        // The warning comes from the target built without a label. The hit at the end of the test
        // shows that such a target still counts.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("label"));
        Assert.InRange(t.rnPostion.X, -5.4f, 5.4f);
        Assert.InRange(t.rnPostion.Y, -9.6f, 9.6f);
        for (int i = 0; i < 600; i++)
        {
            var before = t.Transform.Position;
            s.Step();
            var p = t.Transform.Position;
            // A frame may cover at most speed × frame time; the small extra absorbs rounding.
            // Steps shorter than that are allowed, for instance on reaching a goal.
            Assert.InRange(Vector3.Distance(before, p), 0f, 2f * Stage.Dt + 1e-4f);
            Assert.False(float.IsNaN(t.Transform.Rotation.X) || float.IsNaN(t.Transform.Rotation.W));
            // Up has to point from the origin to the target. Within 0.01 of the origin that
            // direction is too unsteady to compare, so those frames are skipped.
            if (p.Length() > 0.01f) Assert.Equal(Vector3.Normalize(p), t.Transform.Up, new Vec3Near(1e-3f));
        }
        t.ApplyDamage(1);
        Assert.Equal(1, t.clicks);
    }

    [Theory]
    [InlineData(MoveDirection.Up, 0f, 1f)]
    [InlineData(MoveDirection.Down, 0f, -1f)]
    [InlineData(MoveDirection.Left, -1f, 0f)]
    [InlineData(MoveDirection.Right, 1f, 0f)]
    public void MoveObject_moves_steadily_along_its_own_axes(MoveDirection dir, float dx, float dy)
    {
        using var s = new Stage();
        var o = new SceneObject("Mover");
        o.Transform.EulerAngles = new Vector3(0, 0, 90);
        var m = o.AddComponent<MoveObject>();
        m.direction = dir;
        m.speed = 1.5f;
        // Sixty frames make one second, so the distance equals the speed. For Up, (0, 1) turns
        // into (−1, 0) and the object ends at x −1.5.
        s.Step(60);
        // Turned a quarter left, so its own x is the world's y and its own y the world's −x.
        var expected = new Vector3(-dy, dx, 0) * 1.5f;
        Assert.Equal(expected, o.Transform.Position, new Vec3Near(1e-3f));
    }

    [Fact]
    public void MoveObject_with_a_random_speed_moves_at_two_or_three_never_in_between()
    {
        using var s = new Stage();
        var movers = Enumerable.Range(0, 40).Select(i =>
        {
            var m = new SceneObject($"M{i}").AddComponent<MoveObject>();
            m.isRandomSpeed = true;
            m.direction = MoveDirection.Up;
            return m;
        }).ToArray();
        s.Step(60);
        // After one second from y 0 the height equals the speed. Rounding to three places removes
        // the error summed over 60 frames, so equal speeds fall together; with 40 movers it is
        // very unlikely that one of the two speeds is missing.
        var speeds = movers.Select(m => MathF.Round(m.Transform.Position.Y, 3)).Distinct().Order();
        Assert.Equal([2f, 3f], speeds);
    }

    [Theory]
    [InlineData(MoveDirection.Right, 4.4f, 0f)]
    [InlineData(MoveDirection.Left, -4.4f, 0f)]
    [InlineData(MoveDirection.Up, 0f, 9.1f)]
    [InlineData(MoveDirection.Down, 0f, -9.1f)]
    public void A_sprite_pushed_past_an_edge_is_held_with_its_side_on_that_edge(MoveDirection dir, float x, float y)
    {
        using var s = new Stage();
        var o = new SceneObject("Sprite");
        o.Transform.Position = new Vector3(0, 0, 1);
        o.AddComponent<SpriteRenderer>().Size = new Vector2(1, 0.5f);
        // The scale doubles the sprite to 2 × 1 units, so its half size is 1 by 0.5. The centre
        // therefore stops at 5.4 − 1 = 4.4 sideways and at 9.6 − 0.5 = 9.1 up or down.
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var m = o.AddComponent<MoveObject>();
        m.direction = dir;
        // Would carry the sprite 30 units in half a second, far past any edge, so it is pushed
        // against the bound for many frames.
        m.speed = 60;
        var b = o.AddComponent<BoundObject>();
        s.Step(30);
        Assert.Equal(new Vector2(5.4f, 9.6f), b.screenBounds, new Vec2Near(1e-3f));
        Assert.Equal(new Vector3(x, y, 1), o.Transform.Position, new Vec3Near(1e-3f));
    }

    [Fact]
    public void A_dragged_sprite_is_bounded_after_the_drag_of_the_same_frame()
    {
        using var s = new Stage();
        var o = new SceneObject("Sprite");
        o.AddComponent<SpriteRenderer>().Size = new Vector2(1, 1);
        o.AddComponent<BoxCollider2D>();
        o.AddComponent<Drag2D>();
        o.AddComponent<BoundObject>();
        s.Step();
        // Drags to the last pixel column, about x 5.39 in the world. With a half width of 0.5 the
        // bound is 4.9, and no extra frame is played, so a bound applied before the drag would
        // leave the sprite near 5.39.
        s.Input.Press(s.ScreenOf(Vector3.Zero)).MoveTo(new Vector2(1079, 960));
        s.Play(extra: 0);
        Assert.Equal(4.9f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void BoundObject_without_a_sprite_bounds_its_centre_and_logs()
    {
        using var s = new Stage();
        var o = new SceneObject("Bare");
        o.Transform.Position = new Vector3(20, -20, 0);
        o.AddComponent<BoundObject>();
        s.Step();
        // Without a sprite the half size counts as zero, so the centre itself may lie on the edge:
        // (20, −20) becomes (5.4, −9.6).
        Assert.Equal(new Vector3(5.4f, -9.6f, 0), o.Transform.Position, new Vec3Near(1e-3f));
        Assert.Contains(Log.Entries, e => e.Message.Contains("no sprite renderer"));
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors that lie within a given distance of each other, measured as a
/// straight line and not per axis.
/// </summary>
public sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Constant because two vectors that count as equal must share a hash code, and nearly equal
    /// values would otherwise hash differently.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
