/*
 * Checks when sequences resume, what ends them and how a faulty one is reported. A behaviour
 * starts an iterator with StartSequence, TestHost.Step moves time on, and a list shows which side
 * of a yield has run. StartSequence runs the iterator up to its first yield at once, so one entry
 * is already logged even when the sequence is stopped before any step. A lone entry therefore
 * means that the wait never completed.
 */
using System.Collections;
using Unwind.Engine;

namespace Unwind.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Takes a factory so that the wait is created when the iterator reaches the yield, not when
    /// the test sets it up.
    /// </summary>
    private static IEnumerator Waits(List<string> log, Func<WaitInstruction> wait)
    {
        log.Add("before");
        yield return wait();
        log.Add("after");
    }

    [Theory]
    [InlineData(false, 1f, 59, 61)]   // game seconds at normal speed
    [InlineData(false, 0.5f, 119, 121)] // game seconds at half speed take twice the frames
    [InlineData(true, 0.5f, 59, 61)]  // real seconds ignore the time scale
    public void Waits_count_game_or_real_time(bool real, float scale, int notYet, int done)
    {
        using var t = new TestHost();
        t.Host.Time.TimeScale = scale;
        var h = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        t.Step();
        h.StartSequence(Waits(log, () => real ? Wait.RealSeconds(1f) : Wait.Seconds(1f)));
        // For 59 and 61 this steps 58 frames and the next call 3, making 61. The due frame, 60, is
        // thus bracketed with a little room for rounding in the summed frame times.
        t.Step(notYet - 1);
        Assert.Equal(["before"], log);
        t.Step(done - notYet + 1);
        Assert.Equal(["before", "after"], log);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits()
    {
        using var t = new TestHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        h.StartSequence(Waits(log, () => Wait.Seconds(0.1f)));
        // Set after the start, so a wait already under way has to freeze too. The 100 frames would
        // otherwise be far more than its 0.1 s.
        t.Host.Time.TimeScale = 0;
        t.Step(100);
        Assert.Single(log);
    }

    [Fact]
    public void Until_and_task_waits_resume_once_their_condition_holds()
    {
        using var t = new TestHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var flag = false;
        var tcs = new TaskCompletionSource();
        var log = new List<string>();
        h.StartSequence(Waits(log, () => Wait.Until(() => flag)));
        var log2 = new List<string>();
        h.StartSequence(Waits(log2, () => Wait.ForTask(tcs.Task)));
        t.Step(5);
        Assert.Single(log); Assert.Single(log2);
        flag = true; tcs.SetResult();
        // One step is enough, because both conditions are looked at again on each frame.
        t.Step();
        Assert.Equal(2, log.Count); Assert.Equal(2, log2.Count);
    }

    [Fact]
    public void Sequences_end_with_their_component_and_with_their_object_going_inactive()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        var la = new List<string>(); var lb = new List<string>();
        a.StartSequence(Waits(la, () => Wait.Seconds(0.1f)));
        b.StartSequence(Waits(lb, () => Wait.Seconds(0.1f)));
        SceneObject.Destroy(a.Owner);
        b.Owner.SetActive(false);
        t.Step(30);
        // Reactivating must not revive the old sequence: 30 more frames are 0.5 s, ample for the
        // 0.1 s wait to finish if it were still alive.
        b.Owner.SetActive(true);
        t.Step(30);
        Assert.Single(la); Assert.Single(lb);
    }

    [Fact]
    public void Stop_all_stops_only_that_components_sequences_and_nested_routines_run_in_order()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        var la = new List<string>(); var lb = new List<string>();
        a.StartSequence(Waits(la, () => Wait.Seconds(0.1f)));
        b.StartSequence(Outer(lb));
        a.StopAllSequences();
        t.Step(30);
        Assert.Single(la);
        Assert.Equal(["outer", "before", "after", "outer done"], lb);

        // Yielding an iterator makes the runner finish it before going on, so "outer done" has to
        // come after the inner "after".
        static IEnumerator Outer(List<string> l) { l.Add("outer"); yield return Waits(l, () => Wait.Seconds(0.1f)); l.Add("outer done"); }
    }

    [Fact]
    public void Delayed_and_repeating_calls_follow_game_time()
    {
        using var t = new TestHost();
        var h = new SceneObject("h").AddComponent<Host>();
        int once = 0, rep = 0;
        h.Invoke(() => once++, 0.5f);
        h.InvokeRepeating(() => rep++, 0.25f, 0.25f);
        // 61 frames are just over a second: the repeating call is due at 0.25, 0.5, 0.75 and 1.0
        // s, and the extra frame absorbs rounding at the last one.
        t.Step(61);
        Assert.Equal(1, once);
        Assert.Equal(4, rep);
    }

    /// <summary>
    /// The names of this class and its iterators are part of the expected error texts, so renaming
    /// them breaks assertions.
    /// </summary>
    private sealed class Yielder : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Yields(object? value)
        {
            Log.Add("before");
            yield return value;
            Log.Add("after");
        }

        public IEnumerator Outer(object? value)
        {
            Log.Add("outer");
            yield return Inner(value);
            Log.Add("outer after");
        }

        private IEnumerator Inner(object? value)
        {
            yield return value;
            Log.Add("inner after");
        }
    }

    /// <summary>
    /// A bare Task and a bare number are refused as well; they have to be wrapped, as with
    /// Wait.ForTask or Wait.Seconds.
    /// </summary>
    public static TheoryData<object> NotWaits => new() { 3, "soon", Task.CompletedTask, 0.5f };

    [Theory]
    [MemberData(nameof(NotWaits))]
    public void A_value_that_is_not_a_wait_logs_the_routine_and_ends_it(object value)
    {
        using var t = new TestHost();
        var y = new SceneObject("Yielding").AddComponent<Yielder>();
        var bad = y.StartSequence(y.Yields(value))!;
        // Serves as the control: yielding null is a valid wait, so this routine goes on. Both
        // write to the same log, which gives two "before" entries and a single "after".
        var good = y.StartSequence(y.Yields(null))!;
        t.Step(3);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Equal(["before", "before", "after"], y.Log);
        // Exactly one error is expected, so the routine must be dropped at its first bad value and
        // not reported again on later frames.
        var error = Assert.Single(Unwind.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Yielder.Yields on \"Yielding\"", error.Message);
        Assert.Contains(value.GetType().Name, error.Message);
    }

    [Fact]
    public void In_a_nested_routine_the_inner_one_is_named_and_the_whole_sequence_ends()
    {
        using var t = new TestHost();
        var y = new SceneObject("Yielding").AddComponent<Yielder>();
        var s = y.StartSequence(y.Outer(new object()))!;
        t.Step(3);
        Assert.True(s.IsDone);
        // Neither "inner after" nor "outer after" may appear, since a bad value in the inner
        // routine ends the outer one with it.
        Assert.Equal(["outer"], y.Log);
        Assert.Contains(Unwind.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Yielder.Inner"));
    }

    [Fact]
    public void Routine_names_come_from_the_iterator_local_functions_included()
    {
        var y = new Yielder();
        Assert.Equal("Yielder.Yields", Sequences.RoutineName(y, y.Yields(null)));
        // The owner's own iterator reads as Owner.Method. One declared elsewhere goes in brackets
        // with its declaring type, and an enumerator that is not an iterator method shows only its
        // type name.
        Assert.Equal("Yielder (SequenceTests.Local)", Sequences.RoutineName(y, Local()));
        Assert.Equal("Yielder (Enumerator)", Sequences.RoutineName(y, new List<int>().GetEnumerator()));

        static IEnumerator Local() { yield return null; }
    }
}
