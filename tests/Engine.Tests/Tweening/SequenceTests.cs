/*
 * Checks how a sequence places tweens and callbacks on one timeline and takes control of the
 * tweens given to it. Append puts an item at the end, Join starts it beside the previous one, and
 * Insert uses an absolute time. A sequence has to be built before its first step, and a tween can
 * be added only while it is alive, not yet started and in no other sequence. After that the
 * sequence drives it, and only the sequence counts in `ActiveCount`. Steps of 0.125 s land exactly
 * on the timeline's boundaries.
 */
using System.Numerics;

namespace Unwind.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_and_callbacks_happen_in_timeline_order()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var t = o.Transform;
        var log = new List<string>();
        // The timeline is 1 s long: "a" runs 0 to 0.5, "b" 0 to 0.25, the callback sits at 0.5 and
        // "c" runs 0.5 to 1. "quarter" is added last but fires at 0.25, just after "b" ends there.
        Tweens.Sequence()
            .Append(t.TweenPositionX(1, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .Join(t.TweenPositionY(1, 0.25f).OnComplete(() => log.Add("b")))
            .AppendCallback(() => log.Add("callback"))
            .Append(t.TweenPositionZ(1, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("c")))
            .InsertCallback(0.25f, () => log.Add("quarter"))
            .OnComplete(() => log.Add("done"));

        host.Run(0.25f);
        Assert.Equal(new[] { "b", "quarter" }, log);
        Assert.Equal(0.5f, t.Position.X, 4);
        host.Run(0.25f);
        Assert.Equal(new[] { "b", "quarter", "a", "callback" }, log);
        Assert.Equal(0f, t.Position.Z);
        host.Run(0.25f);
        Assert.Equal(0.5f, t.Position.Z, 4);
        host.Run(0.5f);
        Assert.Equal(new[] { "b", "quarter", "a", "callback", "c", "done" }, log);
        Assert.Equal(Vector3.One, t.Position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_in_a_row_start_from_where_the_previous_ended()
    {
        using var host = TweenKit.Host();
        var t = new SceneObject("x").Transform;
        var s = Tweens.Sequence()
            .Append(t.TweenPositionX(1, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(t.TweenPositionX(3, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f));
        // 0.5 + 0.5 + 0.25 + 0.5: an inner tween's delay takes up room on the timeline.
        Assert.Equal(1.75f, s.Duration);
        Assert.Equal(1, Tweens.ActiveCount);
        host.Run(1.25f);
        Assert.Equal(1f, t.Position.X, 4);
        // At 1.5 s the second tween is halfway from 1 to 3, so x is 2. A start value read when the
        // tween was created, at x = 0, would give 1.5.
        host.Run(0.25f);
        Assert.Equal(2f, t.Position.X, 4);
        host.Run(0.5f);
        Assert.Equal(3f, t.Position.X);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0.5f }, 1f)]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 0.5f }, 0f)]
    public void Sequence_loops_rewind_or_play_back(LoopType type, float[] halfway, float end)
    {
        using var host = TweenKit.Host();
        var t = new SceneObject("x").Transform;
        int calls = 0, steps = 0;
        Tweens.Sequence()
            .Append(t.TweenPositionX(1, 1).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(2, type)
            .OnStepComplete(() => steps++);
        // The checks fall at 0.5, 1.5 and 2.5 s. The middle of a loop reads 0.5 whether it plays
        // forwards or backwards, so only the end tells the two types apart.
        host.Run(0.5f);
        Assert.Equal(halfway[0], t.Position.X, 4);
        host.Run(1f);
        Assert.Equal(halfway[1], t.Position.X, 4);
        host.Run(1f);
        Assert.Equal(end, t.Position.X, 4);
        // The callback fires in both Restart loops, but not when the second Yoyo loop passes it
        // backwards.
        Assert.Equal(type == LoopType.Restart ? 2 : 1, calls);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Killing_a_sequence_ends_its_tweens_quietly_and_pauses_reach_them()
    {
        using var host = TweenKit.Host();
        var t = new SceneObject("x").Transform;
        int completes = 0;
        var inner = t.TweenPositionX(1, 1).SetEase(Ease.Linear).OnComplete(() => completes++);
        var s = Tweens.Sequence().Append(inner).OnComplete(() => completes++);
        host.Run(0.25f);
        inner.Pause();
        inner.Kill();
        // Kill on a tween owned by a sequence has no effect; it lives until the sequence ends.
        Assert.True(inner.IsActive);
        s.Pause();
        Assert.False(inner.IsPlaying);
        host.Run(0.25f);
        Assert.Equal(0.25f, t.Position.X, 4);
        s.Play();
        s.Kill();
        Assert.False(s.IsActive);
        host.Run(1);
        // The inner handle is checked only after further steps, while the sequence's own handle is
        // inactive straight after Kill.
        Assert.False(inner.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(0.25f, t.Position.X, 4);
    }

    [Fact]
    public void Destroying_the_target_of_a_tween_in_a_sequence_drops_only_that_tween()
    {
        using var host = TweenKit.Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int completes = 0;
        Tweens.Sequence()
            .Append(a.Transform.TweenPositionX(1, 1).OnComplete(() => completes++))
            .Join(b.Transform.TweenPositionX(1, 1).OnComplete(() => completes += 10))
            .OnComplete(() => completes += 100);
        host.Run(0.5f);
        SceneObject.Destroy(b);
        host.Run(1);
        // 1 from a's tween and 100 from the sequence. The 10 is missing because b's tween was
        // dropped without completing, yet the sequence still ran to its end.
        Assert.Equal(101, completes);
        Assert.Equal(1f, a.Transform.Position.X);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        using var host = TweenKit.Host();
        var t = new SceneObject("x").Transform;
        var started = t.TweenPositionX(1, 1);
        // One step starts the tween, which is what makes it unfit for a sequence.
        host.Step(0.125f);
        var s = Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => s.Append(started));

        var dead = t.TweenPositionY(1, 1);
        dead.Kill();
        Assert.Throws<InvalidOperationException>(() => s.Append(dead));

        var shared = t.TweenPositionZ(1, 1);
        // The two refused Appends left `s` usable, so this one succeeds and makes `s` the owner of
        // `shared`.
        s.Append(shared);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(shared));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Insert(-1, t.TweenScale(2, 1)));

        // This step starts the sequence itself, after which its timeline can no longer be
        // extended.
        host.Step(0.125f);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1));
    }
}
