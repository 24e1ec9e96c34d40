using System.Runtime.CompilerServices;

namespace Unwind.Engine;

public sealed partial class TweenManager
{
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenCore> _pool = new();
    private readonly List<TweenCore> _ended = new();
    private readonly Stack<List<TweenCore>> _scratch = new();
    private bool _updating;
    private long _serial;
    private int _stamp;
    internal bool NeedsCompact;
    internal readonly TweenIndex Index = new();

    /// <summary>Reduce motion: tweens on a camera jump to their end instead of moving the view.</summary>
    public bool SkipCameraTweens { get; set; }

    private static bool OnCamera(object? target) => target switch
    {
        SceneObject o => o.GetComponent<Camera>() != null,
        Transform t => t.Owner.GetComponent<Camera>() != null,
        Component c => c.Owner.GetComponent<Camera>() != null,
        _ => false,
    };

    /// <summary>The ease new tweens of this host get unless they set their own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running top-level tweens and sequences (a sequence counts once).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active) if (!c.Dead && c.Parent == null) n++;
            return n;
        }
    }

    /// <summary>Cores waiting in the pool (for tests and soak checks).</summary>
    internal int PooledCount => _pool.Count;

    /// <summary>
    /// Readies room for a burst of <paramref name="tweens"/> tweens running at once, each on its own target
    /// (pooled runs, the running list, and the index's lists for a target and its object), so the burst
    /// allocates only its handles. Room already there counts; nothing is ever given back.
    /// </summary>
    public void Reserve(int tweens)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        while (_pool.Count < tweens) _pool.Push(new TweenCore());
        _active.EnsureCapacity(_active.Count + tweens);
        Index.Reserve(tweens * TweenIndex.FirstSlots);
    }

    internal TweenCore Rent(TweenKind kind, float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a finite number of seconds, 0 or more");
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        c.Manager = this;
        c.Serial = ++_serial;
        c.Kind = kind;
        c.Duration = duration;
        c.Ease = DefaultEase;
        c.Playing = true;
        _active.Add(c);
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private partial void UpdateCore(float dt, float unscaledDt)
    {
        // Tweens made by callbacks during this step wait for the next frame. Destroyed targets need no
        // check here: destruction stops their tweens at once (OnDestroyed).
        int n = _active.Count;
        bool skipCamera = SkipCameraTweens;
        _updating = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _active[i];
                if (c.Dead || c.Parent != null || !c.Playing) continue;
                if (skipCamera && OnCamera(c.Target)) { c.Complete(); continue; }
                c.Advance(c.Position + (c.IgnoreTimeScale ? unscaledDt : dt));
            }
        }
        finally { _updating = false; }
        if (NeedsCompact) Compact();
    }

    /// <summary>Drops ended runs (into the pool) and tweens taken over by sequences, keeping order.</summary>
    private void Compact()
    {
        // A callback may change scenes mid-step; the step compacts when it is done.
        if (_updating) return;
        NeedsCompact = false;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c.Parent != null) continue;
            if (c.Dead) { _ended.Add(c); continue; }
            _active[w++] = c;
        }
        _active.RemoveRange(w, _active.Count - w);
        // Recycled only once the list is settled: recycling a sequence frees its children,
        // which may still sit further down the list until this pass drops them.
        foreach (var c in _ended) Recycle(c);
        _ended.Clear();
    }

    private void Recycle(TweenCore c)
    {
        if (c.Entries != null)
            foreach (var e in c.Entries)
                if (e.Core != null) { e.Core.MarkDead(); Recycle(e.Core); }
        Index.Remove(c);
        c.Reset();
        _pool.Push(c);
    }

    private partial void KillTargetCore(object target) => ForMatching(target, Op.Kill);

    private partial void KillOrphansCore()
    {
        foreach (var c in _active)
        {
            if (c.Dead || c.Parent != null) continue;
            if (c.TargetGone) { c.MarkDead(); continue; }
            if (c.Entries == null) continue;
            foreach (var e in c.Entries)
                if (e.Core is { Dead: false, TargetGone: true }) e.Core.MarkDead();
        }
        if (NeedsCompact) Compact();
    }

    /// <summary>An object or component was destroyed: every tween writing to it or aimed at it stops quietly.</summary>
    internal void OnDestroyed(object gone)
    {
        var found = RentScratch();
        Index.Collect(gone, TweenIndex.Role.Watch, found, ++_stamp);
        foreach (var c in found) c.MarkDead();
        ReturnScratch(found);
    }

    private enum Op { Kill, Complete, Pause, Play, Count }

    /// <summary>Applies an operation to every run matching <paramref name="key"/>, in the order they were made; returns how many.</summary>
    private int ForMatching(object key, Op op)
    {
        var found = RentScratch();
        Index.Collect(key, TweenIndex.Role.Match, found, ++_stamp);
        if (found.Count > 1) found.Sort(BySerial);
        // Completing runs callbacks that may end and even recycle runs found here: a run counts
        // only while it is still the one that was found.
        var generations = RentGenerations(found);
        int count = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.Generation != generations[i] || c.Dead) continue;
            if (c.Parent == null)
            {
                count++;
                switch (op)
                {
                    case Op.Kill: c.MarkDead(); break;
                    case Op.Complete: c.Complete(); break;
                    case Op.Pause: c.Playing = false; break;
                    case Op.Play: c.Playing = true; break;
                }
                continue;
            }
            // Inside a sequence a matching tween can only be dropped; the sequence plays on. A sequence
            // that matches itself was counted (and acted on) as a whole.
            if (op != Op.Kill && op != Op.Count) continue;
            var p = c.Parent;
            if (p.Dead || p.Matches(key)) continue;
            count++;
            if (op == Op.Kill) c.MarkDead();
        }
        ReturnGenerations(generations);
        ReturnScratch(found);
        return count;
    }

    private static readonly Comparison<TweenCore> BySerial = static (a, b) => a.Serial.CompareTo(b.Serial);

    // Requests can nest (a completion callback kills by target), so each gets its own list from a small pool.
    private List<TweenCore> RentScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<TweenCore>();

    private void ReturnScratch(List<TweenCore> list)
    {
        list.Clear();
        _scratch.Push(list);
    }

    private readonly Stack<List<int>> _generationLists = new();

    private List<int> RentGenerations(List<TweenCore> found)
    {
        var g = _generationLists.Count > 0 ? _generationLists.Pop() : new List<int>();
        foreach (var c in found) g.Add(c.Generation);
        return g;
    }

    private void ReturnGenerations(List<int> list)
    {
        list.Clear();
        _generationLists.Push(list);
    }

    /// <summary>Stops every tween on <paramref name="targetOrId"/> (or, for an object, on its transform and components).</summary>
    public int Kill(object targetOrId, bool complete = false) => ForMatching(targetOrId, complete ? Op.Complete : Op.Kill);

    public int Pause(object targetOrId) => ForMatching(targetOrId, Op.Pause);

    public int Play(object targetOrId) => ForMatching(targetOrId, Op.Play);

    public bool IsTweening(object targetOrId) => ForMatching(targetOrId, Op.Count) > 0;

    /// <summary>Stops every tween of this host; with <paramref name="complete"/> each first jumps to its end and runs its action.</summary>
    public void KillAll(bool complete = false)
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (c.Dead || c.Parent != null) continue;
            if (complete) c.Complete();
            else c.MarkDead();
        }
        if (!complete)
            for (int i = n; i < _active.Count; i++) _active[i].MarkDead();
    }

    public TweenSequence Sequence()
    {
        var c = Rent(TweenKind.Sequence, 0);
        c.Entries ??= new List<SequenceEntry>();
        var h = new TweenSequence(c);
        c.Handle = h;
        return h;
    }

    internal Tween NewTween(TweenCore c)
    {
        var h = new Tween(c);
        c.Handle = h;
        return h;
    }
}
