using System.Collections;

namespace Unwind.Engine;

/// <summary>What a timed sequence yields to wait. <c>yield return null</c> waits for the next frame.</summary>
public abstract class WaitInstruction
{
    internal abstract bool Ready(GameHost host);
    internal virtual void Begin(GameHost host) { }
    internal virtual void Recycle() { }
}

/// <summary>Factories of waits for timed sequences. Yield their results directly; game-time waits are pooled.</summary>
public static class Wait
{
    /// <summary>Waits this many seconds of game time (scaled by the time scale).</summary>
    public static WaitInstruction Seconds(float seconds) => WaitSeconds.Rent(seconds, real: false);
    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => WaitSeconds.Rent(seconds, real: true);
    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, expected: true);
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, expected: false);
    public static WaitInstruction ForTask(Task task) => new WaitCondition(() => task.IsCompleted, expected: true);
    public static WaitInstruction Frames(int frames) => new WaitFrames(frames);
    public static object? NextFrame => null;

    private sealed class WaitSeconds : WaitInstruction
    {
        [ThreadStatic] private static Stack<WaitSeconds>? _pool;
        private float _seconds;
        private bool _real;
        private double _until;

        public static WaitSeconds Rent(float seconds, bool real)
        {
            var pool = _pool ??= new Stack<WaitSeconds>();
            var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds();
            w._seconds = seconds;
            w._real = real;
            return w;
        }

        internal override void Begin(GameHost host) =>
            _until = (_real ? host.Time.RealTimeExact : host.Time.TimeExact) + _seconds;

        internal override bool Ready(GameHost host) =>
            (_real ? host.Time.RealTimeExact : host.Time.TimeExact) >= _until - 1e-6;

        internal override void Recycle() => (_pool ??= new Stack<WaitSeconds>()).Push(this);
    }

    private sealed class WaitCondition(Func<bool> condition, bool expected) : WaitInstruction
    {
        internal override bool Ready(GameHost host) => condition() == expected;
    }

    private sealed class WaitFrames(int frames) : WaitInstruction
    {
        private long _until;
        internal override void Begin(GameHost host) => _until = host.Time.FrameCount + Math.Max(1, frames);
        internal override bool Ready(GameHost host) => host.Time.FrameCount >= _until;
    }
}

/// <summary>A running timed sequence: an iterator stepped by the frame loop after the frame calls.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    internal object? Current;
    internal long StartedFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>Steps every timed sequence of a host.</summary>
public sealed class Sequences
{
    private readonly GameHost _host;
    private readonly List<Sequence> _running = new();
    private bool _needsCompact;

    internal Sequences(GameHost host) { _host = host; }

    public int Count => _running.Count;

    internal Sequence? Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || owner.OwnerOrNull == null || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warn($"a timed sequence of {owner.GetType().Name} cannot start while its object is inactive");
            return null;
        }
        var s = new Sequence { Owner = owner, StartedFrame = _host.Time.FrameCount };
        s.Stack.Push(routine);
        _running.Add(s);
        Advance(s); // the first stretch runs at once, up to its first wait
        return s;
    }

    internal void Stop(Sequence s)
    {
        if (s.IsDone) return;
        Finish(s);
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running) if (s.Owner == owner && !s.IsDone) Finish(s);
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var s in _running) if (!s.IsDone && s.Owner?.OwnerOrNull == obj) Finish(s);
    }

    internal void Clear()
    {
        foreach (var s in _running) if (!s.IsDone) Finish(s);
        _running.Clear();
    }

    private void Finish(Sequence s)
    {
        s.IsDone = true;
        if (s.Current is WaitInstruction w) w.Recycle();
        s.Current = null;
        s.Stack.Clear();
        _needsCompact = true;
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started this frame wait for the next.</summary>
    internal void Step()
    {
        var frame = _host.Time.FrameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsDone || s.StartedFrame == frame) continue;
            if (s.Owner == null || s.Owner.IsDestroyed) { Finish(s); continue; }
            if (!IsReady(s)) continue;
            Advance(s);
        }
        if (_needsCompact)
        {
            _running.RemoveAll(static s => s.IsDone);
            _needsCompact = false;
        }
    }

    private bool IsReady(Sequence s) => s.Current switch
    {
        null => true,
        WaitInstruction w => w.Ready(_host),
        Sequence other => other.IsDone,
        _ => true,
    };

    private void Advance(Sequence s)
    {
        if (s.Current is WaitInstruction old) { old.Recycle(); s.Current = null; }
        while (s.Stack.Count > 0 && !s.IsDone)
        {
            var top = s.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"timed sequence of {s.Owner?.GetType().Name} failed: {e}");
                Finish(s);
                return;
            }
            if (s.IsDone) return; // stopped from inside
            if (!moved) { s.Stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { s.Stack.Push(nested); continue; }
            if (y is WaitInstruction w) w.Begin(_host);
            else if (y != null && y is not Sequence)
            {
                // Waiting a frame on it would hide the mistake for good (a task or a tween yielded by hand, say).
                Log.Error($"timed sequence {RoutineName(s.Owner, top)} yielded a {y.GetType().Name}, which is not a wait; the sequence ends");
                Finish(s);
                return;
            }
            s.Current = y;
            return;
        }
        Finish(s);
    }

    /// <summary>Names a routine for the log: its component's type and the iterator's method, read from the class the compiler made for it.</summary>
    internal static string RoutineName(Component? owner, IEnumerator routine)
    {
        var type = routine.GetType();
        var name = type.Name;
        var ownerName = owner?.GetType().Name ?? "?";
        string where;
        if (!name.StartsWith('<')) where = $"{ownerName} ({name})"; // written by hand, not by the compiler
        else
        {
            // <Method>d__N, or <<Outer>g__Local|N_M>d for a local function.
            int local = name.IndexOf("g__", StringComparison.Ordinal);
            int bar = local >= 0 ? name.IndexOf('|', local) : -1;
            int close = name.IndexOf('>');
            var method = bar > local && local >= 0 ? name[(local + 3)..bar] : close > 1 ? name[1..close] : name;
            var declaring = type.DeclaringType;
            where = declaring == null || declaring == owner?.GetType() ? $"{ownerName}.{method}" : $"{ownerName} ({declaring.Name}.{method})";
        }
        return owner?.OwnerOrNull is { } o ? $"{where} on \"{o.Name}\"" : where;
    }

    // ---- helpers for delayed and repeating calls ----

    internal static IEnumerator Delayed(Action action, float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        action();
    }

    internal static IEnumerator Repeating(Action action, float delay, float rate)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        while (true)
        {
            action();
            if (rate <= 0) yield return null;
            else yield return Wait.Seconds(rate);
        }
    }
}
