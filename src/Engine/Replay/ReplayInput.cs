namespace Unwind.Engine.Replay;

/// <summary>
/// Feeds the game from a recording: the loop asks <see cref="NextDt"/> for each frame's time and
/// steps the host with it; the host's input poll then receives that frame's recorded input. The
/// generator and the clocks are put back to the recording's start when its scene begins to load.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly Recording _recording;
    private readonly FrameDecoder _decoder;
    private bool _restored;
    private bool _frameReady;

    public ReplayInput(Recording recording)
    {
        _recording = recording;
        _decoder = new FrameDecoder(recording.Frames);
    }

    public Recording Recording => _recording;
    public int FramesPlayed { get; private set; }
    public bool HasMore => FramesPlayed < _recording.FrameCount;

    /// <summary>Puts the start state back at the first scene load of <paramref name="host"/> (call before that load).</summary>
    public void Attach(GameHost host)
    {
        host.Scenes.Loading += _ =>
        {
            if (_restored) return;
            _restored = true;
            var s = _recording.Start;
            Rng.Restore(s.Seed, s.Draws);
            host.Time.FrameCount = s.FrameCount;
            host.Time.TimeExact = s.Time;
            host.Time.RealTimeExact = s.RealTime;
            host.Time.TimeScale = s.TimeScale;
            host.FixedAccumulator = s.FixedAccumulator;
        };
    }

    /// <summary>Reads the next frame and returns its frame time. A damaged frame stream throws <see cref="RecordingException"/>.</summary>
    public float NextDt()
    {
        if (!HasMore) throw new InvalidOperationException("the recording has no more frames");
        try
        {
            var dt = _decoder.ReadDt();
            _frameReady = true;
            return dt;
        }
        catch (Exception e) when (e is FormatException or EndOfStreamException or OverflowException)
        {
            throw new RecordingException(RecordingFault.Damaged, $"the recording is damaged at frame {FramesPlayed + 1} ({e.Message})");
        }
    }

    public void Poll(InputFrame frame, float dt)
    {
        // A poll without a frame read first (the host stepped on its own) reads as idle at the last state.
        if (!_frameReady) { frame.Focused = true; return; }
        _frameReady = false;
        _decoder.Apply(frame);
        FramesPlayed++;
    }
}
