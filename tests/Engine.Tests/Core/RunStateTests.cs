/*
 * Runs several GameHosts in one process and checks that static entry points such as Rng, Resources
 * and CameraShaker act on the current one. Creating a host makes it current, and MakeCurrent
 * switches back to an earlier one; the tests depend on that order. OnThread runs work on a second
 * thread with or without the caller's execution context, because the current host travels with
 * that context. With no host, Rng uses numbers that belong to the thread.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Engine.Tests.Core;

/// <summary>What belongs to one run lives on its host: two hosts in one process never see each other's.</summary>
public class RunStateTests
{
    private static GameHost NewHost(int seed = 1) => new(new BuildList().Add("A", _ => { }), seed: seed);

    [Fact]
    public void Two_hosts_with_one_seed_draw_the_same_numbers_however_their_draws_interleave()
    {
        // Comparing with System.Random also pins the host's sequence to what Next gives for the
        // same seed and bounds.
        var expected = new Random(7);
        var want = Enumerable.Range(0, 12).Select(_ => expected.Next(0, 1000)).ToArray();
        using var a = NewHost(7);
        using var b = NewHost(7);
        var fromA = new List<int>();
        var fromB = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            a.MakeCurrent();
            fromA.Add(Rng.Range(0, 1000));
            b.MakeCurrent();
            fromB.Add(Rng.Range(0, 1000));
            fromB.Add(b.Random.Range(0, 1000)); // b draws twice as often; a must not notice
        }
        Assert.Equal(want.Take(6), fromA);
        Assert.Equal(want, fromB);
        Assert.Equal(6, a.Random.Draws);
        // Static draws and draws through b.Random come from one generator, so both kinds count: 6
        // + 6 = 12.
        Assert.Equal(12, b.Random.Draws);
        a.MakeCurrent();
        Assert.Equal(6, Rng.Draws);
        // Reseeds only the current host, a, so b keeps seed 7.
        Rng.Reseed(3);
        Assert.Equal(3, a.Random.Seed);
        Assert.Equal(7, b.Random.Seed);
    }

    [Fact]
    public void A_resource_registered_in_one_run_is_missing_in_another()
    {
        using var a = NewHost();
        var clip = AudioClip.FromSamples("c", new float[10]);
        Resources.Register("sound/one", clip);
        // Registers a factory instead of an object. Its result is kept, as the last assertion
        // shows by loading the same instance twice.
        Resources.Register("sound/made", () => AudioClip.FromSamples("m", new float[10]));
        Assert.Same(clip, Resources.Load<AudioClip>("sound/one"));

        using var b = NewHost();
        // Empties the log so that the warning found below must come from the failed load, which
        // returns null and does not throw.
        Log.ClearEntries();
        Assert.False(Resources.Has("sound/one"));
        Assert.Null(Resources.Load<AudioClip>("sound/made"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("sound/made"));

        a.MakeCurrent();
        Assert.Same(clip, Resources.Load<AudioClip>("sound/one"));
        Assert.Same(Resources.Load<AudioClip>("sound/made"), a.Resources.Load<AudioClip>("sound/made"));
    }

    [Fact]
    public void Switching_camera_shake_off_in_one_run_leaves_the_next_run_shaking()
    {
        using var a = NewHost();
        CameraShaker.Allowed = false;
        Assert.False(a.CameraShakeAllowed);
        using var b = NewHost();
        Assert.True(CameraShaker.Allowed);
        a.MakeCurrent();
        Assert.False(CameraShaker.Allowed);
    }

    [Fact]
    public void The_host_follows_what_its_thread_starts_but_not_a_thread_another_run_started()
    {
        using var a = NewHost();
        // Work started from the host's code (a service's callback thread) still finds the host.
        Assert.Same(a, OnThread(() => GameHost.Current, flow: true));
        // A thread that this run's code did not start (another test's) sees no host at all.
        Assert.False(OnThread(() => GameHost.HasCurrent, flow: false));

        // The using scope disposes the host again at its end, so Dispose has to tolerate a second
        // call.
        a.Dispose();
        Assert.False(GameHost.HasCurrent);
    }

    /// <summary>
    /// Runs work on a new thread and hands back its result. The work must not throw, as an
    /// unhandled exception on a raw thread ends the process.
    /// </summary>
    private static T OnThread<T>(Func<T> work, bool flow)
    {
        T result = default!;
        var t = new Thread(() => result = work());
        // The context is captured by Start and not by the constructor, so suppression has to
        // surround Start; the using then restores the flow for the caller.
        if (flow) t.Start();
        else using (ExecutionContext.SuppressFlow()) t.Start();
        // Waiting here guarantees that result has been written before it is returned.
        t.Join();
        return result;
    }

    [Fact]
    public void Without_a_host_each_thread_has_its_own_seeded_numbers()
    {
        int[] Draw()
        {
            Rng.Reseed(11);
            return Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)).ToArray();
        }

        // Without flow the thread cannot inherit a host from the test's context, so the draws come
        // from its own generator.
        var onOther = OnThread(Draw, flow: false);
        var r = new Random(11);
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => r.Next(0, 100)), onOther);
    }
}
