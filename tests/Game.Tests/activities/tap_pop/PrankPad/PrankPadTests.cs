/*
 * Checks the prank pad from its loudness measurement up to the whole scene. The measurement is
 * tested alone, on plain sample arrays; the rest opens the scene, starts sounds by tapping buttons
 * or by calling PlaySound, and watches the cube's size, the playing flag and the end line in the
 * log. Open lets a test change the pad's settings before the first frame, for instance to make the
 * cube show a raw level. Sounds run in game time, so frames must be stepped for a sound to be
 * measured or to end.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.TapPop.PrankPad;

namespace Unwind.Game.Tests.Activities.TapPop.PrankPad;

public class PrankPadTests
{
    private static (TestGame G, PrankSounds Pad) Open(Action<PrankSounds>? beforeFirstFrame = null)
    {
        var g = new TestGame(PrankPadScene.Name);
        var pad = SceneObject.FindFirst<PrankSounds>()!;
        beforeFirstFrame?.Invoke(pad);
        g.Step();
        return (g, pad);
    }

    private static float CubeScale(PrankSounds pad) => pad.cube!.Transform.LocalScale.X;

    private static UIButton[] Keys(TestGame g) => g.Find("Pad").GetComponentsInChildren<UIButton>();

    /// <summary>
    /// Adds up over the whole game, so tests that play several sounds compare it with an earlier
    /// reading.
    /// </summary>
    private static int Ended() => Log.Entries.Count(e => e.Message == "Sound ended.");

    /// <summary>A clip of <paramref name="loud"/> seconds at full level followed by <paramref name="quiet"/> seconds of silence.</summary>
    private static AudioClip LoudThenQuiet(float loud, float quiet)
    {
        var s = new float[Synth.SamplesFor(loud + quiet)];
        // The rest of the array keeps its zeros and is the silence. Full level here does not stay
        // at 1: the tests expect the finished clip to measure AudioClip.TargetPeak.
        for (int i = 0; i < Synth.SamplesFor(loud); i++) s[i] = 1f;
        return AudioClip.FromSamples("loud-then-quiet", s);
    }

    // ---- the measurement ----

    public static TheoryData<string, float[], int, int, float, float, float, float> Buffers => new()
    {
        // name, clip samples, start, buffer length, sizeFactor, min, max, expected
        { "silence", new float[4096], 0, 1024, 1f, 0f, 500f, 0f },
        { "silence at the smallest size", new float[4096], 0, 1024, 6f, 0.7f, 1.45f, 0.7f },
        { "constant", Filled(4096, 0.5f), 0, 1024, 1f, 0f, 500f, 0.5f },
        { "constant, scaled", Filled(4096, 0.25f), 100, 1024, 4f, 0f, 500f, 1f },
        { "signs do not cancel", Alternating(4096, 0.3f), 7, 1024, 1f, 0f, 500f, 0.3f },
        { "above the largest size", Filled(4096, 0.5f), 0, 1024, 6f, 0.7f, 1.45f, 1.45f },
        { "across the clip's end", Filled(1000, 0.5f), 900, 200, 1f, 0f, 500f, 0.25f },
        { "wholly past the end", Filled(1000, 0.5f), 1000, 256, 1f, 0f, 500f, 0f },
        { "no samples to read", Filled(1000, 0.5f), 0, 0, 1f, 0f, 500f, 0f },
        { "a smallest size above the largest", Filled(1000, 0.5f), 0, 64, 1f, 2f, 1f, 1f },
        { "a factor that is not a number", Filled(1000, 0.5f), 0, 64, float.NaN, 0.3f, 5f, 0.3f },
    };

    private static float[] Filled(int n, float v) { var a = new float[n]; Array.Fill(a, v); return a; }
    private static float[] Alternating(int n, float v) { var a = new float[n]; for (int i = 0; i < n; i++) a[i] = i % 2 == 0 ? v : -v; return a; }

    [Theory]
    [MemberData(nameof(Buffers))]
    public void Loudness_is_the_mean_absolute_sample_times_the_factor_within_the_sizes(string name, float[] samples, int start, int length, float factor, float min, float max, float expected)
    {
        var buffer = Filled(length, 9f); // stale values from an earlier read must not count
        // The level is averaged over the whole window, so 100 samples of 0.5 in a window of 200
        // give 0.25. The result is held between the sizes with the largest winning: 0.5 with a
        // smallest of 2 and a largest of 1 gives 1. A factor that is not a number gives the
        // smallest size, and an empty window counts as level 0.
        Assert.True(Math.Abs(PrankSounds.Loudness(samples, start, buffer, factor, min, max) - expected) < 1e-4f, name);
        for (int i = 0; i < length; i++)
        {
            long at = (long)start + i;
            // The buffer must end up holding the samples read, with zeros past the clip's end;
            // reading on from the clip's start instead would show here.
            Assert.Equal(at < samples.Length ? samples[at] : 0f, buffer[i]);
        }
    }

    // ---- the scene ----

    [Fact]
    public void The_pad_has_eight_or_more_buttons_each_with_its_own_mono_prank_of_half_a_second_to_three_seconds()
    {
        var (g, pad) = Open();
        using var _ = g;
        var keys = Keys(g);
        Assert.True(keys.Length >= 8, $"{keys.Length} buttons");
        var clips = new List<AudioClip>();
        foreach (var k in keys)
        {
            k.Click();
            var clip = pad.audioSource!.Clip!;
            Assert.InRange(clip.Length, 0.5f, 3f);
            Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
            clips.Add(clip);
        }
        Assert.Equal(keys.Length, clips.Distinct().Count());
        Assert.True(pad.minSize > 0 && pad.sizeFactor > 1 && pad.maxSize > pad.minSize);
        Assert.Equal(pad.minSize, CubeScale(pad)); // at rest the cube shows the size silence gives
    }

    [Fact]
    public void Every_prank_makes_the_cube_pulse_visibly_and_the_cube_keeps_its_last_size_after_the_end()
    {
        var (g, pad) = Open();
        using var _ = g;
        foreach (var k in Keys(g))
        {
            int endedBefore = Ended();
            g.TapUi(k.Name);
            Assert.True(pad.isMusicPlay);
            float lo = float.MaxValue, hi = float.MinValue;
            var sizes = new HashSet<float>();
            // Four seconds outlast the longest clip allowed, three seconds; the loop leaves as
            // soon as the sound stops.
            for (int f = 0; f < 4 * 60 && pad.isMusicPlay; f++)
            {
                g.Step();
                var s = CubeScale(pad);
                lo = MathF.Min(lo, s); hi = MathF.Max(hi, s);
                sizes.Add(s);
                Assert.InRange(s, pad.minSize, pad.maxSize);
            }
            Assert.False(pad.isMusicPlay, k.Name + " ends");
            Assert.Equal(endedBefore + 1, Ended());
            Assert.True(hi - lo >= 0.3f, $"{k.Name}: the cube only moved between {lo} and {hi}");
            Assert.True(sizes.Count >= 4, $"{k.Name}: {sizes.Count} sizes");
            var last = CubeScale(pad);
            // A further second without sound shows that the size is held and does not sink back to
            // the smallest.
            g.StepSeconds(1);
            Assert.Equal(last, CubeScale(pad));
            Assert.Equal(last, pad.clipLoudness);
        }
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Measurements_come_every_tenth_of_a_second_while_the_sound_plays()
    {
        var (g, pad) = Open();
        using var _ = g;
        pad.PlaySound(PrankClips.Siren);
        int changes = 0;
        float last = CubeScale(pad);
        for (int f = 0; f < 60; f++)
        {
            g.Step();
            if (CubeScale(pad) != last) changes++;
            last = CubeScale(pad);
        }
        // Ten measurements fit in a second of 60 frames. If rounding makes each wait for a seventh
        // frame, 60 / 7 still gives eight, hence the lower bound.
        Assert.InRange(changes, 8, 10); // one second of a sound that never holds still
    }

    [Fact]
    public void A_press_while_a_sound_plays_replaces_it_at_once_and_the_end_comes_with_the_new_sound()
    {
        var (g, pad) = Open();
        using var _ = g;
        // The siren has to be still sounding when the boing ends, about 0.5 s plus the boing's
        // length after the start, or the end seen below could be the siren's own.
        Assert.True(PrankClips.Siren.Length > 0.5f + PrankClips.Boing.Length + 0.3f);
        pad.PlaySound(PrankClips.Siren);
        g.StepSeconds(0.5f);
        pad.PlaySound(PrankClips.Boing);
        Assert.Same(PrankClips.Boing, pad.audioSource!.Clip);
        // The old voice must be gone before another frame is stepped, so the two sounds do not
        // mix.
        Assert.Equal(0, g.Host.Audio.Mixer.VoicesOf(PrankClips.Siren));
        g.StepSeconds(PrankClips.Boing.Length - 0.1f);
        Assert.True(pad.isMusicPlay);
        Assert.Equal(0, Ended());
        g.StepSeconds(0.2f);
        Assert.False(pad.isMusicPlay);
        Assert.True(Ended() >= 1);
        int ended = Ended();
        g.StepSeconds(1.5f); // past where the siren would have ended
        Assert.Equal(ended, Ended());
    }

    [Fact]
    public void A_stopped_source_is_not_measured_so_a_sound_ending_in_silence_leaves_the_cube_at_its_smallest()
    {
        // A step of zero takes away the wait between measurements, and a factor of 1 with wide
        // limits lets the cube show the raw loudness above 0.2.
        var (g, pad) = Open(p => { p.updateStep = 0; p.sizeFactor = 1; p.minSize = 0.2f; p.maxSize = 5; });
        using var _ = g;
        pad.PlaySound(LoudThenQuiet(0.3f, 0.3f));
        g.StepSeconds(0.15f);
        Assert.Equal(AudioClip.TargetPeak, CubeScale(pad), 2);
        g.StepSeconds(0.7f);
        Assert.False(pad.isMusicPlay);
        // Measured once more after the stop, the playhead would read the loud start again.
        Assert.Equal(0.2f, CubeScale(pad), 4);
    }

    [Fact]
    public void A_window_that_runs_past_the_clip_s_end_reads_silence_there()
    {
        var (g, pad) = Open(p => { p.sampleDataLength = Synth.SamplesFor(0.5f); p.sizeFactor = 1; p.minSize = 0; p.maxSize = 5; });
        using var _ = g;
        pad.PlaySound(LoudThenQuiet(0.6f, 0f));
        g.StepSeconds(0.45f); // measured at 0.1 … 0.4 s: the 0.5 s window sticks out ever further
        // At 0.4 s the clip has 0.2 s left for a window of 0.5 s, so the mean is about 0.4 of the
        // peak. Reading round to the clip's start would fill the window and give the full peak.
        Assert.InRange(pad.clipLoudness, 0.05f, 0.5f * AudioClip.TargetPeak);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_sample_count_below_one_reads_as_silence_without_a_fault(int length)
    {
        var (g, pad) = Open(p => p.sampleDataLength = length);
        using var _ = g;
        g.TapUi("Air Horn");
        g.StepSeconds(0.5f);
        Assert.True(pad.isMusicPlay);
        // Silence passes through the limits as well, so the stored loudness is the smallest size
        // and not 0.
        Assert.Equal(pad.minSize, pad.clipLoudness);
        Assert.Equal(pad.minSize, CubeScale(pad));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_button_without_a_clip_or_a_pad_without_a_source_or_cube_is_skipped_with_a_warning()
    {
        var (g, pad) = Open();
        using var _ = g;
        pad.PlaySound(null);
        Assert.False(pad.isMusicPlay);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no clip"));

        pad.cube = null;
        pad.PlaySound(PrankClips.Quack);
        // Without a cube the sound still runs its course, so the flag must clear by itself after
        // the clip's end.
        g.StepSeconds(1.2f);
        Assert.False(pad.isMusicPlay);

        pad.audioSource = null;
        pad.PlaySound(PrankClips.Quack);
        Assert.False(pad.isMusicPlay);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no audio source"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_press_names_the_prank_above_the_cube()
    {
        var (g, _) = Open();
        using var __ = g;
        var title = g.Find("Title").GetComponent<UIText>()!;
        Assert.Equal("Tap a prank!", title.Text);
        g.TapUi("Quack");
        Assert.Equal("Quack!", title.Text);
    }

    [Fact]
    public void The_controller_bar_replays_the_pad_from_rest_and_goes_home()
    {
        var (g, _) = Open();
        using var __ = g;
        Assert.NotNull(SceneObject.FindFirst<Unwind.Game.Shell.Controller>());
        g.TapUi("Siren");
        g.StepSeconds(0.3f);
        g.TapUi("Replay");
        // Loading the scene again takes frames, and the pad is looked up afresh below because the
        // one from before belongs to the scene that was replaced.
        g.Step(2);
        Assert.Equal(PrankPadScene.Name, g.Scene);
        var pad = SceneObject.FindFirst<PrankSounds>()!;
        Assert.False(pad.isMusicPlay);
        Assert.Equal(pad.minSize, CubeScale(pad));
        Assert.Equal("Tap a prank!", g.Find("Title").GetComponent<UIText>()!.Text);
        g.TapUi("Home");
        g.Step(2);
        // Home is the scene at index 0.
        Assert.Equal(0, g.Host.Scenes.ActiveIndex);
        Assert.Empty(g.Errors);
    }
}
