namespace Unwind.Engine;

/// <summary>
/// A handle to one run of a pooled tween or sequence. When the run ends (completed or killed) the
/// state goes back to the pool and the handle goes inert: <see cref="IsActive"/> is false and every
/// other member does nothing (setters still return the handle), even after the pooled state is
/// reused by a new tween. Holding a handle past its end is only good for asking IsActive.
/// A tween inside a sequence is driven by the sequence: control the sequence, not the tween.
/// </summary>
public abstract class TweenHandle
{
    private protected readonly TweenCore Core;
    private protected readonly int Generation;

    private protected TweenHandle(TweenCore core)
    {
        Core = core;
        Generation = core.Generation;
    }

    /// <summary>The run this handle was made for is the one the pooled state holds.</summary>
    private protected bool Live => Core.Generation == Generation;

    /// <summary>Live and not driven by a sequence.</summary>
    private protected bool Controllable => Live && Core.Parent == null;

    internal TweenCore CoreIfLive => Live ? Core : throw new InvalidOperationException("the tween has ended");

    /// <summary>Not yet completed or killed.</summary>
    public bool IsActive => Live;

    public bool IsPlaying => Live && (Core.Parent == null ? Core.Playing : Core.Parent.Playing);

    /// <summary>Seconds played since the delay, all loops counted (0 once ended).</summary>
    public float Elapsed => Live ? Core.Elapsed : 0;

    /// <summary>Seconds of one loop (0 once ended).</summary>
    public float Duration => Live ? Core.Duration : 0;

    /// <summary>Share of all loops played, 0..1; for endless loops the share of the current loop.</summary>
    public float ElapsedPercentage => Live ? Core.Percentage : 0;

    public object? Target => Live ? Core.Target : null;
    public object? Id => Live ? Core.Id : null;

    public void Pause() { if (Controllable) Core.Playing = false; }

    public void Play() { if (Controllable) Core.Playing = true; }

    /// <summary>Ends the run; with <paramref name="complete"/> it first jumps to the end and runs its completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable) return;
        if (complete) Core.Complete();
        else Core.MarkDead();
    }

    /// <summary>Jumps to the end (an endless tween: the end of the current loop), runs the completion action and ends.</summary>
    public void Complete() { if (Controllable) Core.Complete(); }

    /// <summary>Back to the start (delay included) and playing; start values stay as first captured.</summary>
    public void Restart()
    {
        if (!Controllable) return;
        Core.Rewind();
        Core.Playing = true;
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds after the delay (all loops counted). Going forward runs
    /// the callbacks passed; reaching the end completes the tween. Paused tweens stay paused.
    /// </summary>
    public void Goto(float time)
    {
        if (!Controllable || float.IsNaN(time)) return;
        Core.Goto(Core.Delay + (double)Math.Max(0, time));
    }

    private protected void SetLoopsCore(int loops, LoopType type)
    {
        if (!Live) return;
        // 0 is read as "once"; any negative count as endless.
        Core.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        Core.LoopType = type;
    }

    private protected void SetDelayCore(float seconds)
    {
        if (Live) Core.Delay = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
    }
}

/// <summary>A tween of one value. Configure it before it starts (and before adding it to a sequence).</summary>
public sealed class Tween : TweenHandle
{
    internal Tween(TweenCore core) : base(core) { }

    /// <summary>The curve; the overshoot (Back), amplitude (Elastic) or swing count (Flash), and the period or decay.</summary>
    public Tween SetEase(Ease ease, float? overshootOrAmplitude = null, float? period = null)
    {
        if (!Live) return this;
        Core.Ease = ease;
        if (overshootOrAmplitude.HasValue) Core.Overshoot = overshootOrAmplitude.Value;
        if (period.HasValue) Core.Period = period.Value;
        return this;
    }

    public Tween SetDelay(float seconds) { SetDelayCore(seconds); return this; }

    /// <summary>Plays <paramref name="loops"/> times (-1: endless).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { SetLoopsCore(loops, type); return this; }

    /// <summary>Runs once when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action action) { if (Live) Core.CompleteAction = action; return this; }

    /// <summary>Runs at the end of every loop.</summary>
    public Tween OnStepComplete(Action action) { if (Live) Core.StepAction = action; return this; }

    /// <summary>Runs after every step that changed the value.</summary>
    public Tween OnUpdate(Action action) { if (Live) Core.UpdateAction = action; return this; }

    /// <summary>The end value is added to the start value (read when the tween starts).</summary>
    public Tween SetRelative(bool relative = true) { if (Live && !Core.Started) Core.Relative = relative; return this; }

    /// <summary>With true the tween runs on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { if (Live) Core.IgnoreTimeScale = ignoreTimeScale; return this; }

    /// <summary>
    /// Reads the duration the tween was made with as a speed: world units a second for positions and
    /// scales, degrees a second for rotations, the value's own units a second for single values, RGBA
    /// steps a second for colours. When the tween starts (after its delay) its duration becomes the
    /// distance from the value there and then to the end, divided by the speed; each loop takes that long.
    /// Until then <see cref="TweenHandle.Duration"/> is 0. Punches and shakes keep the value as seconds, and
    /// so does a tween placed in a sequence (the sequence lays out its timeline when it is built).
    /// Ignored once the tween has started.
    /// </summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (!Live || Core.Started || Core.Parent != null || Core.SpeedBased == speedBased) return this;
        if (speedBased) { Core.Speed = Core.Duration; Core.Duration = 0; }
        else { Core.Duration = Core.Speed; Core.Speed = 0; }
        Core.SpeedBased = speedBased;
        return this;
    }

    public Tween SetId(object? id) { if (Live) Core.SetId(id); return this; }

    /// <summary>What kill-, pause- and play-by-target match; destroying its object also stops the tween.</summary>
    public Tween SetTarget(object? target) { if (Live) Core.SetTarget(target); return this; }
}

/// <summary>
/// Tweens and callbacks laid out on one timeline. Build it before it starts playing (the next frame).
/// Tweens whose own loops are endless play once inside a sequence. Incremental loops of a sequence
/// play as Restart. Callbacks run when the playhead passes them going forward.
/// </summary>
public sealed class TweenSequence : TweenHandle
{
    internal TweenSequence(TweenCore core) : base(core) { }

    /// <summary>Adds at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween) => Place(tween, Core.Duration, setsAppendPoint: true);

    /// <summary>Adds at the same time as the last appended tween.</summary>
    public TweenSequence Join(Tween tween) => Place(tween, Core.LastAppendAt, setsAppendPoint: false);

    /// <summary>Adds at <paramref name="at"/> seconds from the start of the sequence.</summary>
    public TweenSequence Insert(float at, Tween tween) => Place(tween, CheckTime(at), setsAppendPoint: false);

    public TweenSequence AppendInterval(float seconds)
    {
        if (!Buildable()) return this;
        Core.Duration += CheckTime(seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => AddCallback(Core.Duration, callback);

    public TweenSequence InsertCallback(float at, Action callback) => AddCallback(CheckTime(at), callback);

    public TweenSequence SetDelay(float seconds) { SetDelayCore(seconds); return this; }

    public TweenSequence SetLoops(int loops, LoopType type = LoopType.Restart) { SetLoopsCore(loops, type); return this; }

    public TweenSequence OnComplete(Action action) { if (Live) Core.CompleteAction = action; return this; }

    public TweenSequence OnStepComplete(Action action) { if (Live) Core.StepAction = action; return this; }

    public TweenSequence OnUpdate(Action action) { if (Live) Core.UpdateAction = action; return this; }

    public TweenSequence SetUpdate(bool ignoreTimeScale) { if (Live) Core.IgnoreTimeScale = ignoreTimeScale; return this; }

    public TweenSequence SetId(object? id) { if (Live) Core.SetId(id); return this; }

    public TweenSequence SetTarget(object? target) { if (Live) Core.SetTarget(target); return this; }

    private bool Buildable()
    {
        if (!Live) return false;
        if (Core.Started) throw new InvalidOperationException("a sequence cannot change once it has started");
        return true;
    }

    private static float CheckTime(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0 ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "sequence times are finite seconds, 0 or more");

    private TweenSequence Place(Tween tween, float at, bool setsAppendPoint)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!Buildable()) return this;
        if (!tween.IsActive) throw new InvalidOperationException("the tween has already ended");
        var child = tween.CoreIfLive;
        if (child.Manager != Core.Manager) throw new InvalidOperationException("the tween belongs to another game host");
        if (child.Parent != null) throw new InvalidOperationException("the tween is already in a sequence");
        if (child.Started || child.Position > 0) throw new InvalidOperationException("the tween has already started");
        if (child.SpeedBased)
        {
            // The timeline is laid out now, before any start value is known.
            Log.Warn("a speed-based tween placed in a sequence takes its speed as seconds");
            child.Duration = child.Speed;
            child.Speed = 0;
            child.SpeedBased = false;
        }
        child.Parent = Core;
        Core.Manager.NeedsCompact = true;
        Core.Entries!.Add(new SequenceEntry { At = at, Core = child });
        if (setsAppendPoint) Core.LastAppendAt = at;
        double end = at + child.FullLength;
        if (end > Core.Duration) Core.Duration = (float)end;
        return this;
    }

    private TweenSequence AddCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Buildable()) return this;
        Core.Entries!.Add(new SequenceEntry { At = at, Callback = callback });
        if (at > Core.Duration) Core.Duration = at;
        return this;
    }
}
