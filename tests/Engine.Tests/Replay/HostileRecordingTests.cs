/*
 * Feeds `Recording.FromBytes` recordings that are sound but for one thing, and `Recording.Load`
 * paths that must not be read, and expects a `RecordingException` whose message names the trouble.
 * `Frames` encodes the input and `Made` wraps it in a complete recording; a case replaces a single
 * argument of either. The tables hold a case name and the words to look for, and the test bodies
 * turn the name into bytes or a path.
 */
using System.Numerics;
using Unwind.Engine.Replay;

namespace Unwind.Engine.Tests.Replay;

/// <summary>
/// Recordings are bug-report attachments, so untrusted: every field is checked against the data before
/// any of it is used, and files that are not regular files, or too large, are never read.
/// </summary>
public sealed class HostileRecordingTests
{
    /// <summary>
    /// A start that loads without complaint. The cases change one field of it at a time using
    /// `with`, so a refusal can be put down to that field.
    /// </summary>
    private static readonly RecordingStart Good = new(4, 10, "Drop", 5, 1.5, 1.5, 0.001, 1, 0);

    /// <summary>
    /// Without a frame function the pointer moves one pixel a frame. The frame time is the same
    /// throughout, so a bad one is in the data from the first frame on.
    /// </summary>
    private static byte[] Frames(int n, Func<int, InputFrame>? frame = null, float dt = 1f / 60f)
    {
        var e = new FrameEncoder();
        for (int i = 0; i < n; i++) e.Write(frame?.Invoke(i) ?? new InputFrame { PointerPosition = new Vector2(100 + i, 200) }, dt);
        return e.ToArray();
    }

    /// <summary>Writes a recording whose checksum is right, so only the field checks can refuse it.</summary>
    private static byte[] Made(RecordingStart? start = null, byte[]? frames = null, int frameCount = 20) =>
        new Recording(RecordingKind.Scene, start ?? Good, new Dictionary<string, StoredValue>(), frames ?? Frames(20), frameCount, new byte[32]).ToBytes();

    /// <summary>
    /// The first string is only a label that the test's switch looks up. A new row needs an arm
    /// there too, or the case fails with `ArgumentOutOfRangeException`.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "more frames than data", "frames in" },
        { "fewer frames than data", "past the last frame" },
        { "a huge random-draw count", "random-draw count" },
        { "a negative random-draw count", "random-draw count" },
        { "a start clock that is not a number", "start clock" },
        { "a start clock of centuries", "start clock" },
        { "a start date beyond the calendar", "start date" },
        { "a time scale that is not a number", "time scale" },
        { "a frame time that is not a number", "frame time" },
        { "a frame time of a year", "frame time" },
        { "a pointer that is not a number", "pointer" },
        { "a tilt of infinity", "tilt" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_recording_with_a_field_no_run_could_have_is_refused_before_it_runs(string what, string words)
    {
        // The data holds 20 frames unless a case says otherwise, so a count of 1,000,000 claims
        // too many and 10 too few. The odd sizes are far out on purpose: 1e12 seconds is over
        // 31,000 years, 3e7 seconds about 347 days, and `long.MaxValue` ticks lies beyond the year
        // 9999 where `DateTime` ends.
        byte[] bytes = what switch
        {
            "more frames than data" => Made(frameCount: 1_000_000),
            "fewer frames than data" => Made(frameCount: 10),
            "a huge random-draw count" => Made(Good with { Draws = long.MaxValue / 2 }),
            "a negative random-draw count" => Made(Good with { Draws = -1 }),
            "a start clock that is not a number" => Made(Good with { Time = double.NaN }),
            "a start clock of centuries" => Made(Good with { RealTime = 1e12 }),
            "a start date beyond the calendar" => Made(Good with { WallClockTicks = long.MaxValue }),
            "a time scale that is not a number" => Made(Good with { TimeScale = float.PositiveInfinity }),
            "a frame time that is not a number" => Made(frames: Frames(20, dt: float.NaN)),
            "a frame time of a year" => Made(frames: Frames(20, dt: 3e7f)),
            "a pointer that is not a number" => Made(frames: Frames(20, i => new InputFrame { PointerPosition = new Vector2(float.NaN, 3) })),
            "a tilt of infinity" => Made(frames: Frames(20, i => new InputFrame { Tilt = new Vector2(float.PositiveInfinity, 0) })),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        // Loading alone must throw; no host is built and no frame is played.
        var e = Assert.Throws<RecordingException>(() => Recording.FromBytes(bytes));
        Assert.Equal(RecordingFault.Damaged, e.Fault);
        // All these cases share the same fault, so the words in the message are what shows that
        // the intended check refused the file.
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_plain_recording_still_loads()
    {
        // The counterpart to the refusals: the same defaults, unchanged, have to load, or the
        // cases above would prove nothing.
        var r = Recording.FromBytes(Made());
        Assert.Equal(20, r.FrameCount);
        Assert.Equal(20 / 60.0, r.Duration(), 4);
    }

    /// <summary>
    /// Rows that start with a slash, and the empty one, are used as paths just as they stand. The
    /// others are labels for something the test first creates. Linux reports entries under /proc as
    /// regular files of length 0, so that row asks for more than a look at the file type.
    /// </summary>
    public static TheoryData<string, string> NotFiles => new()
    {
        { "/dev/zero", "not a regular file" },
        { "/dev/null", "not a regular file" },
        { "/proc/self/status", "not a regular file" },
        { "a pipe", "not a regular file" },
        { "a folder", "folder" },
        { "too large", "larger than" },
        { "", "no file name" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Only_a_regular_file_of_a_sane_size_is_read(string path, string words)
    {
        // The device and /proc paths belong to Linux. Elsewhere these rows return early and pass
        // without checking anything.
        if (!OperatingSystem.IsLinux() && path.StartsWith('/')) return;
        var dir = Directory.CreateTempSubdirectory("unwind-hostile").FullName;
        try
        {
            if (path == "a pipe")
            {
                path = Path.Combine(dir, "pipe" + Recording.Extension);
                // A pipe with no writer would block a read forever; it must never be opened.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
            }
            else if (path == "a folder") path = dir;
            else if (path == "too large")
            {
                path = Path.Combine(dir, "big" + Recording.Extension);
                using var f = new FileStream(path, FileMode.Create);
                // Begins with a sound recording, so the size is the only thing wrong with the
                // file.
                f.Write(Made());
                // Sparse: costs the disk nothing, and says a size beyond the cap.
                f.SetLength(Recording.MaxFileBytes + 1);
            }
            // The file stream above is closed at the end of its block, so nothing here still holds
            // the file open.
            var e = Assert.Throws<RecordingException>(() => Recording.Load(path));
            Assert.Contains(words, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
