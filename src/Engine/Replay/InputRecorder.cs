namespace Unwind.Engine.Replay;

/// <summary>
/// Wraps the real input source and records every frame: the frame time and the input it reported.
/// Each scene load starts a new in-memory segment (kept for F9 bug reports); with
/// <see cref="KeepRun"/> the whole run is kept too, from the first scene load on.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private GameHost? _host;
    private JournalSettingsStore? _journal;
    private FrameEncoder _segment = new();
    private RecordingStart? _segmentStart;
    private IReadOnlyDictionary<string, StoredValue> _segmentSettings = new Dictionary<string, StoredValue>();
    private FrameEncoder? _run;
    private RecordingStart? _runStart;

    public InputRecorder(IInputSource inner, bool keepRun = false)
    {
        _inner = inner;
        KeepRun = keepRun;
    }

    public IInputSource Inner => _inner;
    /// <summary>Keep the whole run (for --record); otherwise only the current scene's segment is kept.</summary>
    public bool KeepRun { get; }
    /// <summary>When false nothing is recorded (a replay feeds the game from a file instead).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>The wall clock at a segment's start, for services that read the date (set by the game).</summary>
    public Func<long> WallClock { get; set; } = () => 0;

    public int SegmentFrames => _segment.FrameCount;
    public int SegmentBytes => _segment.ByteCount;
    public int RunFrames => _run?.FrameCount ?? 0;

    /// <summary>Starts listening to scene loads of <paramref name="host"/>; its store should be a journal.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        _journal = host.Store as JournalSettingsStore;
        host.Scenes.Loading += OnLoading;
    }

    private void OnLoading(int index)
    {
        if (!Enabled || _host == null) return;
        _journal?.BeginSegment();
        _segmentStart = Capture(_host, _host.Build.Scenes[index].Name, WallClock());
        _segment = new FrameEncoder();
        // Settings are copied at the end: keys first seen later still carry their starting value.
        if (KeepRun && _run == null)
        {
            _run = new FrameEncoder();
            _runStart = _segmentStart;
        }
    }

    internal static RecordingStart Capture(GameHost h, string scene, long wallClock) =>
        new(Rng.Seed, Rng.Draws, scene, h.Time.FrameCount, h.Time.TimeExact, h.Time.RealTimeExact, h.FixedAccumulator, h.Time.TimeScale, wallClock);

    public void Poll(InputFrame frame, float dt)
    {
        _inner.Poll(frame, dt);
        if (!Enabled || _segmentStart == null) return;
        _segment.Write(frame, dt);
        _run?.Write(frame, dt);
    }

    /// <summary>The current scene's recording so far, finished with the hash of the state now.</summary>
    public Recording? Segment()
    {
        if (_segmentStart == null || _host == null) return null;
        var settings = _journal == null ? new Dictionary<string, StoredValue>() : new Dictionary<string, StoredValue>(_journal.SegmentStart);
        var keys = _journal?.SegmentTouched ?? (IReadOnlyCollection<string>)Array.Empty<string>();
        return new Recording(RecordingKind.Scene, _segmentStart, settings, _segment.ToArray(), _segment.FrameCount, StateHash.Compute(_host, keys));
    }

    /// <summary>The whole run so far (null unless <see cref="KeepRun"/>), finished with the hash of the state now.</summary>
    public Recording? Run()
    {
        if (_run == null || _runStart == null || _host == null) return null;
        var settings = _journal == null ? new Dictionary<string, StoredValue>() : new Dictionary<string, StoredValue>(_journal.RunStart);
        var keys = _journal == null ? (IReadOnlyCollection<string>)Array.Empty<string>() : new SortedSet<string>(_journal.RunStart.Keys, StringComparer.Ordinal);
        return new Recording(RecordingKind.WholeRun, _runStart, settings, _run.ToArray(), _run.FrameCount, StateHash.Compute(_host, keys));
    }
}
