/*
 * Checks tweens whose number means speed in units per second instead of seconds. The duration is
 * distance divided by speed, worked out once when the tween starts, after any delay, and then kept
 * for its loops. Until then `Duration` reads 0, so tests step the host before reading it. Punches,
 * tweens in a sequence and tweens already started keep the number as seconds. `Log` is reached
 * statically, so tests that look for a warning clear its entries first.
 */
using System.Numerics;

namespace Unwind.Engine.Tests.Tweening;

public class SpeedTests
{
    [Fact]
    public void The_duration_comes_from_where_the_object_is_when_the_delay_ends()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int completes = 0;
        // 2 units a second towards x = 10, after half a second.
        var t = o.Transform.TweenPositionX(10, 2).SetSpeedBased().SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completes++);
        host.Run(0.25f);
        // Still inside the delay, so there is no start position and no duration yet.
        Assert.Equal(0f, t.Duration);
        o.Transform.Position = new Vector3(4, 0, 0); // moved during the delay: 6 units left, so 3 s
        host.Run(0.25f);
        Assert.Equal(3f, t.Duration, 4);
        Assert.Equal(4f, o.Transform.Position.X, 4);
        host.Run(1.5f);
        Assert.Equal(7f, o.Transform.Position.X, 4);
        // 2.875 s into the 3 s run, one step short of the end, so completion must not have fired
        // yet.
        host.Run(1.375f);
        Assert.Equal(0, completes);
        host.Run(0.125f);
        Assert.Equal(10f, o.Transform.Position.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Without_a_delay_the_start_is_read_on_the_first_step()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        o.Transform.Position = new Vector3(1, 2, 0);
        var t = o.Transform.TweenPosition(new Vector3(4, 6, 0), 2.5f).SetSpeedBased().SetEase(Ease.Linear);
        o.Transform.Position = new Vector3(4, 1, 0); // before the tween starts: 5 units from the end
        // The first step reads the start: 5 units at 2.5 a second give 2 s.
        host.Step(0.125f);
        Assert.Equal(2f, t.Duration, 4);
        host.Run(2);
        Assert.Equal(new Vector3(4, 6, 0), o.Transform.Position);
    }

    public static TheoryData<string, float> Kinds => new()
    {
        { "scale", 2f },      // 1 → 3 on x: 2 units at 1/s
        { "rotation", 3f },   // 0 → 90° about z at 30°/s
        { "quaternion", 3f }, // the same turn as a quaternion
        { "alpha", 4f },      // 1 → 0 at 0.25/s
        { "colour", 2f },     // white → black: √3 RGBA steps at √3/2 a second
        { "value", 5f },      // 10 → 0 at 2/s
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_measures_its_own_distance(string kind, float seconds)
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var sprite = o.AddComponent<SpriteRenderer>();
        float value = 10;
        // The number passed is the speed in the kind's own unit: scale units, degrees, alpha, RGBA
        // distance or plain value. "value" is handled by the default arm.
        var t = kind switch
        {
            "scale" => o.Transform.TweenScaleX(3, 1),
            "rotation" => o.Transform.TweenRotation(new Vector3(0, 0, 90), 30),
            "quaternion" => o.Transform.TweenRotationQuaternion(MathX.Euler(new Vector3(0, 0, 90)), 30),
            "alpha" => sprite.TweenAlpha(0, 0.25f),
            "colour" => sprite.TweenColor(new Color(0, 0, 0, 1), MathF.Sqrt(3) / 2),
            _ => Tweens.To(() => value, v => value = v, 0, 2),
        };
        t.SetSpeedBased();
        host.Step(0.125f);
        // Three decimals leave room for float rounding in the square root and the quaternion
        // angle.
        Assert.Equal(seconds, t.Duration, 3);
    }

    [Fact]
    public void Every_loop_takes_the_duration_worked_out_at_the_start()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int steps = 0;
        o.Transform.TweenPositionX(2, 4).SetSpeedBased().SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++);
        // 2 units at 4 a second make each loop 0.5 s. At 0.75 s the second loop is halfway back,
        // at x = 1, and the third ends on 2 again.
        host.Run(0.5f);
        Assert.Equal(1, steps);
        Assert.Equal(2f, o.Transform.Position.X);
        host.Run(0.25f);
        Assert.Equal(1f, o.Transform.Position.X, 4);
        host.Run(0.75f);
        Assert.Equal(3, steps);
        Assert.Equal(2f, o.Transform.Position.X);
    }

    [Fact]
    public void Nothing_to_cover_or_no_speed_lands_at_once_and_completing_early_lands_on_the_end()
    {
        using var host = TweenKit.Host();
        Log.ClearEntries();
        var o = new SceneObject("x");
        int completes = 0;
        o.Transform.TweenPositionY(0, 3).SetSpeedBased().OnComplete(() => completes++); // already there
        o.Transform.TweenPositionX(5, 0).SetSpeedBased().OnComplete(() => completes++); // speed 0
        // No distance and no speed both act as a duration of zero, so one step finishes both
        // tweens. Speed 0 also logs a warning; the target is still reached.
        host.Step(0.125f);
        Assert.Equal(2, completes);
        Assert.Equal(5f, o.Transform.Position.X);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("speed 0"));

        var late = o.Transform.TweenPositionX(9, 1).SetSpeedBased().SetDelay(10).OnComplete(() => completes++);
        // Completing during the 10 s delay comes before any start or duration is known, and must
        // still land on the end value and run the action.
        late.Complete();
        Assert.Equal(9f, o.Transform.Position.X);
        Assert.Equal(3, completes);
    }

    [Fact]
    public void Punches_and_tweens_in_a_sequence_keep_their_value_as_seconds()
    {
        using var host = TweenKit.Host();
        Log.ClearEntries();
        var o = new SceneObject("x");
        var punch = o.Transform.TweenPunchScale(Vector3.One, 0.5f).SetSpeedBased();
        var inner = o.Transform.TweenPositionX(100, 0.5f).SetSpeedBased().SetEase(Ease.Linear);
        var seq = Tweens.Sequence().Append(inner);
        // The sequence needs the length when the tween is appended, before a start position can be
        // read, so 0.5 stays as seconds and a warning is logged. As a speed it would mean 100 /
        // 0.5 = 200 s.
        Assert.Equal(0.5f, seq.Duration);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("sequence"));
        host.Step(0.125f);
        Assert.Equal(0.5f, punch.Duration);
        host.Run(0.5f);
        Assert.Equal(100f, o.Transform.Position.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Switching_it_on_after_the_start_changes_nothing()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var t = o.Transform.TweenPositionX(100, 1).SetEase(Ease.Linear);
        host.Step(0.125f);
        t.SetSpeedBased();
        // Taken as a speed, 100 units at 1 a second would last 100 s; the running tween keeps its
        // 1 s.
        Assert.Equal(1f, t.Duration);
        host.Run(1);
        Assert.Equal(100f, o.Transform.Position.X);
    }
}
