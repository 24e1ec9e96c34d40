/*
 * Checks how tween runs are recycled through a host's pool, and what that costs in memory. A
 * killed or finished run goes back to `PooledCount` during a later host step, and the next tween
 * takes it out again. A handle kept from the earlier run must then stay inert. Two tests read the
 * thread's allocation counter around a narrow stretch of code, so anything that allocates for
 * other reasons has to stay outside that stretch.
 */
using System.Numerics;

namespace Unwind.Engine.Tests.Tweening;

public class PoolTests
{
    [Fact]
    public void A_handle_to_a_recycled_tween_cannot_touch_the_new_run()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int oldCompletes = 0, newCompletes = 0;
        var old = o.Transform.TweenPositionX(5, 1).OnComplete(() => oldCompletes++);
        old.Kill();
        // Kill alone is not relied on to recycle the run; one step passes before the pool is
        // expected to hold it.
        host.Step(0.125f);
        Assert.Equal(1, host.Tweens.PooledCount);

        var fresh = o.Transform.TweenPositionX(5, 1).SetEase(Ease.Linear).OnComplete(() => newCompletes++);
        Assert.Equal(0, host.Tweens.PooledCount);
        Assert.False(old.IsActive);
        Assert.Null(old.Target);

        // These calls go through the stale handle while its old run now serves `fresh`. Had one
        // got through, `fresh` would be paused, ended, moved to 0.9 s, or given another delay and
        // callback.
        old.Pause();
        old.Kill();
        old.Complete();
        old.Goto(0.9f);
        old.SetLoops(-1).SetDelay(3).OnComplete(() => oldCompletes += 10);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(0f, fresh.Elapsed);

        host.Run(1);
        Assert.Equal(5f, o.Transform.Position.X);
        Assert.Equal(1, newCompletes);
        Assert.Equal(0, oldCompletes);
    }

    [Fact]
    public void Ended_runs_return_to_the_pool_and_are_reused()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 20; i++) o.Transform.TweenPositionX(i, 0.125f);
            Tweens.Sequence().Append(o.Transform.TweenScale(2, 0.125f));
            host.Run(0.25f);
            Assert.Equal(0, Tweens.ActiveCount);
            // 20 loose tweens, the sequence and its one inner tween make 22. The same figure after
            // five rounds shows reuse, since fresh runs each round would raise it.
            Assert.Equal(22, host.Tweens.PooledCount);
        }
    }

    [Fact]
    public void Stepping_ten_thousand_tweens_allocates_nothing()
    {
        using var host = TweenKit.Host();
        var eases = Enum.GetValues<Ease>();
        int made = 0;
        for (int i = 0; made < 10_000; i++)
        {
            var o = new SceneObject("x");
            var t = o.Transform;
            var sprite = o.AddComponent<SpriteRenderer>();
            var ease = eases[i % eases.Length];
            t.TweenPosition(new Vector3(i, 1, 2), 1).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
            t.TweenScaleX(2, 0.7f).SetLoops(-1, LoopType.Incremental).OnUpdate(static () => { });
            t.TweenRotation(new Vector3(0, 360, 0), 2, RotateMode.LocalAxisAdd).SetLoops(-1);
            sprite.TweenColor(Color.Red, 0.5f).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
            t.TweenShakeScale(3, 0.2f).SetLoops(-1);
            Tweens.Sequence()
                .Append(t.TweenPunchPosition(Vector3.One, 0.5f))
                .AppendCallback(static () => { })
                .Join(t.TweenPositionZ(1, 0.5f))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
            // Five loose tweens, one sequence and the two tweens inside it.
            made += 8;
        }
        // Half a second of warm-up, so that start values are read and the 0.2 s shake has already
        // looped before the counter is first read.
        for (int i = 0; i < 30; i++) host.Tweens.Update(1f / 60, 1f / 60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) host.Tweens.Update(1f / 60, 1f / 60);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Tweens inside a sequence are not counted as active, which leaves 6 of each 8: 10,000
        // made gives 7,500.
        Assert.Equal(made / 8 * 6, Tweens.ActiveCount);
    }

    [Fact]
    public void A_reserved_burst_allocates_only_its_handles()
    {
        using var host = TweenKit.Host();
        const int Pieces = 400;
        var pieces = new Transform[Pieces];
        for (int i = 0; i < Pieces; i++) pieces[i] = new SceneObject("speck").Transform;
        host.Tweens.Reserve(2 * Pieces);
        // Reserve sets a minimum for the pool and does not add to it: asking for 400 when 800 are
        // waiting leaves 800.
        host.Tweens.Reserve(Pieces);
        Assert.Equal(2 * Pieces, host.Tweens.PooledCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in pieces)
        {
            t.TweenScale(0f, 0.5f);
            t.TweenLocalPosition(new Vector3(0, 0, 1), 0.5f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // A handle is a reference and a generation; a pooled run alone is several times that.
        Assert.True(bytes <= 2 * Pieces * 48, $"{bytes} B for {2 * Pieces} tweens");
        // An empty pool shows that the 800 tweens used up exactly the reserved runs.
        Assert.Equal(0, host.Tweens.PooledCount);
        host.Run(0.5f);
        Assert.All(pieces, t => Assert.Equal(Vector3.Zero, t.LocalScale));
        Assert.Equal(2 * Pieces, host.Tweens.PooledCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Tweens.Reserve(-1));
    }
}
