/*
 * Exercises AudioMixer offline: voices are started, the mixer is rendered into plain arrays or
 * advanced without one, and the output samples, positions and counters are compared with computed
 * values. Time moves only when a test renders or advances, so results are exact to the sample and
 * need no audio device. Most level checks use a clip that holds one constant value, which makes a
 * gap, a gain error or a click visible in a single sample. Handles returned by Play are the tests'
 * only way to reach a voice, including after it has ended.
 */
using Unwind.Engine.Audio;
using static Unwind.Engine.Tests.Audio.AudioTestKit;

namespace Unwind.Engine.Tests.Audio;

public class AudioMixerTests
{
    // Rendered level of one Level() voice at full volume (below the soft-clip knee, so exact).
    private const float Full = AudioClip.TargetPeak;

    /// <summary>
    /// Moves the mixer on by exactly this many samples, so successive calls return consecutive
    /// stretches of output.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int samples)
    {
        var buffer = new float[samples];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>Renders in small blocks until the voice ends; returns the samples it took.</summary>
    private static int SamplesUntilEnd(AudioMixer mixer, VoiceHandle voice, int limit)
    {
        const int block = 16;
        var buffer = new float[block];
        int rendered = 0;
        // The end is noticed only between blocks, so the result is rounded up to a multiple of 16;
        // callers allow for that in their ranges. The limit keeps a voice that fails to end from
        // hanging the test.
        while (mixer.IsPlaying(voice) && rendered < limit)
        {
            mixer.Render(buffer);
            rendered += block;
        }
        return rendered;
    }

    [Fact]
    public void OneShot_SoundsThenEnds()
    {
        var mixer = new AudioMixer();
        var clip = Tone(seconds: 0.1f);

        var voice = mixer.Play(clip, 1f, 1f, false);
        float[] first = Render(mixer, 2000);

        Assert.True(mixer.IsPlaying(voice));
        Assert.InRange(Synth.Peak(first), 0.45f, 0.51f);
        Assert.Equal(1, mixer.ActiveVoices);
        // The 2000 samples already rendered count too. A 4410-sample clip has 2410 left, which
        // takes 151 blocks or 2416 samples, 4416 in all.
        Assert.InRange(SamplesUntilEnd(mixer, voice, Rate) + 2000, clip.SampleCount, clip.SampleCount + 16);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.All(Render(mixer, 500), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(1.37f)]
    public void Pitch_ScalesDuration(float pitch)
    {
        var mixer = new AudioMixer();
        var clip = Tone(seconds: 0.2f);

        var voice = mixer.Play(clip, 1f, pitch, false);
        int took = SamplesUntilEnd(mixer, voice, Rate * 2);

        // Double pitch consumes the clip in half the time: 8820 samples last 4410, reported as
        // 4416. The margin covers block rounding plus a sample of fractional position.
        float expected = clip.SampleCount / pitch;
        Assert.InRange(took, expected - 1, expected + 17);
    }

    [Fact]
    public void Delay_KeepsSilenceForExactlyThatManySamples()
    {
        var mixer = new AudioMixer();
        int delay = Synth.SamplesFor(0.05f);

        var voice = mixer.Play(Level(), 1f, 1f, true, delaySeconds: 0.05f);
        float[] output = Render(mixer, delay + 1000);

        Assert.All(output.AsSpan(0, delay).ToArray(), s => Assert.Equal(0f, s));
        // The first sample after the delay is already at full level: a starting voice gets no
        // fade-in from the mixer.
        Assert.Equal(Full, output[delay], 5);
        // Position counts clip samples, not elapsed time, so the wait of 2205 samples adds nothing
        // to it.
        Assert.Equal(0, mixer.GetPositionSamples(voice) - 1000);
        Assert.True(mixer.IsPlaying(voice));
    }

    [Fact]
    public void Delay_SpanningSeveralRenders_IsCountedAcrossThem()
    {
        var mixer = new AudioMixer();
        // A wait of 1000 samples outlasts the first render of 600 and leaves 400 for the second,
        // which makes index 400 the first to sound.
        mixer.Play(Level(), 1f, 1f, true, delaySeconds: 1000f / Rate);

        Assert.All(Render(mixer, 600), s => Assert.Equal(0f, s));
        float[] next = Render(mixer, 600);

        Assert.Equal(0f, next[399]);
        Assert.Equal(Full, next[400], 5);
    }

    [Fact]
    public void Position_TracksPlaybackRate()
    {
        var mixer = new AudioMixer();
        var clip = Tone(seconds: 1f);
        var normal = mixer.Play(clip, 1f, 1f, false);
        var fast = mixer.Play(clip, 1f, 1.5f, false);

        mixer.Advance(4410);

        Assert.Equal(4410, mixer.GetPositionSamples(normal));
        Assert.Equal(0.1f, mixer.GetPositionSeconds(normal), 5);
        // Position is measured in the clip's own samples: 4410 rendered at pitch 1.5 consume 6615.
        Assert.Equal(6615, mixer.GetPositionSamples(fast));
    }

    [Fact]
    public void EnginePause_SilencesAndFreezesEverything()
    {
        var mixer = new AudioMixer();
        // Quiet enough that two voices stay below the soft-clip knee.
        var playing = mixer.Play(Level(), 0.4f, 1f, true);
        var waiting = mixer.Play(Level("other"), 0.4f, 1f, true, delaySeconds: 0.1f);
        mixer.Advance(1000);
        int position = mixer.GetPositionSamples(playing);
        // The mixer's clock keeps running during an engine pause although voices and delays stand
        // still, so anything timed by SamplesRendered goes on counting.
        long rendered = mixer.SamplesRendered;

        mixer.Paused = true;
        float[] paused = Render(mixer, 20000);

        // Silence begins with the very first sample; the engine pause has no fade, unlike the
        // pause of a single voice.
        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(0f, mixer.LastPeak);
        Assert.Equal(position, mixer.GetPositionSamples(playing));
        Assert.Equal(rendered + 20000, mixer.SamplesRendered);
        Assert.True(mixer.IsPlaying(playing));

        mixer.Paused = false;
        // The delay is 4410 samples and 1000 have passed, so 3410 remain. The last of those is
        // index 3409, still with one voice; the 10 extra samples let both be heard together.
        float[] resumed = Render(mixer, Rate / 10 - 1000 + 10);

        Assert.Equal((position + resumed.Length) % Level().SampleCount, mixer.GetPositionSamples(playing));
        // The delayed voice only now finishes its wait: 0.1 s of unpaused time in all.
        Assert.Equal(0.4f * Full, resumed[Rate / 10 - 1000 - 1], 5);
        Assert.Equal(0.8f * Full, resumed[^1], 5);
        Assert.True(mixer.IsPlaying(waiting));
    }

    [Fact]
    public void VoicePause_FadesOutHoldsPositionAndResumes()
    {
        var mixer = new AudioMixer();
        // Clips of a full second keep the positions from wrapping, so they can be compared by
        // plain subtraction.
        var paused = mixer.Play(Level(samples: Rate), 0.4f, 1f, true);
        var other = mixer.Play(Level("other", Rate), 0.4f, 1f, true);
        mixer.Advance(1000);

        mixer.SetPaused(paused, true);
        // Long enough for the fade to finish, because the voice moves on through its clip while
        // fading and its position is steady only afterwards.
        float[] fade = Render(mixer, 1000);
        int held = mixer.GetPositionSamples(paused);
        float[] later = Render(mixer, 3000);

        Assert.True(mixer.IsPaused(paused));
        Assert.True(mixer.IsPlaying(paused));
        Assert.True(MaxStep(fade) < 0.01f, "pausing should not click");
        Assert.All(later, s => Assert.Equal(0.4f * Full, s, 5));
        Assert.Equal(held, mixer.GetPositionSamples(paused));
        // The other voice stands at 5000. The paused one stopped short of 2000, so the gap between
        // them must exceed 3000.
        Assert.True(mixer.GetPositionSamples(other) > held + 3000);

        mixer.SetPaused(paused, false);
        float[] back = Render(mixer, 1000);

        Assert.False(mixer.IsPaused(paused));
        Assert.True(MaxStep(back) < 0.01f, "resuming should not click");
        Assert.Equal(0.8f * Full, back[^1], 5);
        // Playback resumes from the held position, and the samples of the fade-in count towards
        // it.
        Assert.Equal(held + 1000, mixer.GetPositionSamples(paused));
    }

    [Fact]
    public void Loop_KeepsPlayingUntilLoopingIsTurnedOff()
    {
        var mixer = new AudioMixer();
        // A tenth of a second, so one second of output crosses the loop point repeatedly; a gap
        // there would break the constant level.
        var clip = Level(samples: 4410);
        var voice = mixer.Play(clip, 1f, 1f, true);

        float[] output = Render(mixer, Rate);

        Assert.True(mixer.IsPlaying(voice));
        Assert.All(output, s => Assert.Equal(Full, s, 5));
        Assert.InRange(mixer.GetPositionSamples(voice), 0, clip.SampleCount - 1);

        mixer.SetLoop(voice, false);
        // Turning looping off does not cut the voice: it plays the current pass to its end, at
        // most one clip length plus block rounding.
        Assert.InRange(SamplesUntilEnd(mixer, voice, Rate), 1, clip.SampleCount + 16);
    }

    [Fact]
    public void Stop_EndsHandleAtOnceAndFadesWithoutAClick()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Level(), 1f, 1f, true);
        mixer.Advance(500);

        mixer.Stop(voice);
        float[] tail = Render(mixer, 1000);

        Assert.False(mixer.IsPlaying(voice));
        // The handle and the voice count drop the voice immediately, although its fade is still
        // audible in the tail. Silence is required from sample 300 on, about 7 ms later.
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.True(tail[0] > 0.9f * Full);
        Assert.True(MaxStep(tail) < 0.01f);
        Assert.All(tail.AsSpan(300).ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Stop_BeforeADelayEnds_NeverSounds()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Level(), 1f, 1f, true, delaySeconds: 0.01f);

        mixer.Stop(voice);

        // 2000 samples run well past the 441-sample delay, so a voice that was still waiting would
        // be heard.
        Assert.All(Render(mixer, 2000), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void StopAll_SilencesEveryVoice()
    {
        var mixer = new AudioMixer();
        for (int i = 0; i < 5; i++) mixer.Play(Level($"l{i}"), 0.1f, 1f, true);

        mixer.StopAll();
        // Lets the fades of the stopped voices play out. The peak is read after the second
        // advance, so those tails do not count.
        mixer.Advance(1000);
        mixer.Advance(100);

        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(0f, mixer.LastPeak);
    }

    [Fact]
    public void SetVolume_GlidesToTheNewLevel()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Level(), 1f, 1f, true);
        mixer.Advance(100);

        mixer.SetVolume(voice, 0.2f);
        float[] output = Render(mixer, 1000);

        // A direct jump from full volume to 0.2 would be a step of 0.8 times Full, far over this
        // bound.
        Assert.True(MaxStep(output) < 0.01f);
        Assert.Equal(0.2f * Full, output[^1], 5);
    }

    [Fact]
    public void SetPitch_ChangesRateMidVoice()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Tone(seconds: 1f), 1f, 1f, false);
        mixer.Advance(1000);

        mixer.SetPitch(voice, 2f);
        mixer.Advance(1000);

        // 1000 samples at normal speed plus 1000 at double speed. Unlike volume, the new pitch
        // applies at once, since a glide would leave the position short of 3000.
        Assert.Equal(3000, mixer.GetPositionSamples(voice));
    }

    [Fact]
    public void PerClipCap_ReplacesTheOldestOfThatClip()
    {
        var mixer = new AudioMixer { MaxVoicesPerClip = 3 };
        var clip = Level();
        // Older than the voices of the capped clip, yet it must survive: the cap looks only at
        // voices of the same clip. Three of those plus this one make the four active voices.
        var bystander = mixer.Play(Level("other"), 1f, 1f, true);
        var voices = new VoiceHandle[4];
        for (int i = 0; i < voices.Length; i++)
        {
            voices[i] = mixer.Play(clip, 1f, 1f, true);
            mixer.Advance(10);
        }

        Assert.False(mixer.IsPlaying(voices[0]));
        Assert.All(voices.AsSpan(1).ToArray(), v => Assert.True(mixer.IsPlaying(v)));
        Assert.True(mixer.IsPlaying(bystander));
        Assert.Equal(4, mixer.ActiveVoices);
    }

    [Fact]
    public void DefaultPerClipCap_IsEight()
    {
        var mixer = new AudioMixer();
        var clip = Tone();
        for (int i = 0; i < 12; i++) mixer.Play(clip, 1f, 1f, false);

        Assert.Equal(8, mixer.MaxVoicesPerClip);
        Assert.Equal(8, mixer.ActiveVoices);
    }

    [Fact]
    public void VoiceLimit_DropsTheOldestOneShotAndSparesLoops()
    {
        var mixer = new AudioMixer();
        var loop = mixer.Play(Level("loop"), 0.01f, 1f, true);
        var shots = new VoiceHandle[AudioMixer.MaxVoices];
        // One voice more than the limit. Different clips keep the per-clip cap out of play, and
        // the loop is the oldest voice, so dropping purely by age would end it instead of the
        // first shot.
        for (int i = 0; i < shots.Length; i++) shots[i] = mixer.Play(Tone($"t{i}", seconds: 1f), 0.01f, 1f, false);

        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);
        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(shots[0]));
        Assert.True(mixer.IsPlaying(shots[1]));
        Assert.True(mixer.IsPlaying(shots[^1]));
    }

    [Fact]
    public void VoiceLimit_WithOnlyLoops_DropsTheOldestLoop()
    {
        var mixer = new AudioMixer();
        var loops = new VoiceHandle[AudioMixer.MaxVoices + 1];
        // With no one-shot to give up, the limit falls back to age among the loops, and a new
        // voice still gets its place.
        for (int i = 0; i < loops.Length; i++) loops[i] = mixer.Play(Level($"l{i}", 500), 0.01f, 1f, true);

        Assert.False(mixer.IsPlaying(loops[0]));
        Assert.True(mixer.IsPlaying(loops[1]));
        Assert.True(mixer.IsPlaying(loops[^1]));
    }

    [Fact]
    public void StaleHandle_DoesNothingEvenWhenItsSlotIsReused()
    {
        var mixer = new AudioMixer();
        var old = mixer.Play(Tone(seconds: 0.01f), 1f, 1f, false);
        // Ends the 441-sample tone, which frees its slot for the next voice while the old handle
        // is still held.
        mixer.Advance(2000);
        var current = mixer.Play(Level(), 1f, 1f, true);
        mixer.Advance(100);

        mixer.SetVolume(old, 0f);
        mixer.SetPitch(old, 3f);
        mixer.SetPaused(old, true);
        mixer.SetLoop(old, false);
        mixer.Stop(old);
        mixer.Stop(VoiceHandle.None);
        mixer.SetVolume(default, 0f);

        Assert.False(mixer.IsPlaying(old));
        Assert.False(mixer.IsPlaying(VoiceHandle.None));
        Assert.False(mixer.IsPaused(old));
        Assert.Equal(0, mixer.GetPositionSamples(old));
        Assert.Equal(0f, mixer.GetPositionSeconds(old));
        Assert.True(mixer.IsPlaying(current));
        Assert.All(Render(mixer, 500), s => Assert.Equal(Full, s, 5));
        // 100 samples before the stale calls and 500 after. A pitch of 3 reaching this voice would
        // have carried it further, and a pause would have held it back.
        Assert.Equal(600, mixer.GetPositionSamples(current));
    }

    [Fact]
    public void EmptyClip_GivesNoVoice()
    {
        var mixer = new AudioMixer();

        // Play answers with the none handle instead of throwing, even for a loop, so callers need
        // no check for empty clips.
        var voice = mixer.Play(AudioClip.FromSamples("empty", []), 1f, 1f, true);

        Assert.True(voice.IsNone);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void SoftClip_KeepsManyLoudVoicesInsideFullScale()
    {
        // The default cap of 8 would thin the voices out. Twenty copies in step add up to many
        // times full scale, which forces the clipper to work.
        var mixer = new AudioMixer { MaxVoicesPerClip = 20 };
        var clip = Burst(1);
        for (int i = 0; i < 20; i++) mixer.Play(clip, 1f, 1f, true);
        var buffer = new float[4096];

        for (int block = 0; block < 10; block++)
        {
            mixer.Render(buffer);
            Assert.All(buffer, s => Assert.InRange(s, -1f, 1f));
        }
        // Shows that the output really was driven close to the limit, as the range check alone
        // would also pass on silence.
        Assert.True(mixer.LastPeak > 0.9f);
    }

    [Fact]
    public void SoftClip_LeavesQuietOutputUntouched()
    {
        var mixer = new AudioMixer();
        mixer.Play(Level(), 0.5f, 1f, true);

        Assert.All(Render(mixer, 100), s => Assert.Equal(0.5f * Full, s, 5));
    }

    [Fact]
    public void MasterVolume_ScalesOutputAndClamps()
    {
        var mixer = new AudioMixer();
        mixer.Play(Level(), 1f, 1f, true);

        mixer.MasterVolume = 0.5f;
        float[] output = Render(mixer, 1000);
        mixer.MasterVolume = 3f;

        Assert.Equal(0.5f * Full, output[^1], 5);
        Assert.True(MaxStep(output) < 0.01f);
        Assert.Equal(1f, mixer.MasterVolume);
        // Finite values outside 0 to 1 are pulled to the nearer bound, whereas NaN is rejected.
        mixer.MasterVolume = -1f;
        Assert.Equal(0f, mixer.MasterVolume);
    }

    [Fact]
    public void RenderPcm16_ScalesToShortsAndStaysInRange()
    {
        var quiet = new AudioMixer();
        quiet.Play(Level(), 0.5f, 1f, true);
        var pcm = new short[600];
        // A marker value in the whole buffer: the 100 shorts past the requested count must still
        // hold it afterwards.
        Array.Fill(pcm, (short)1234);

        quiet.RenderPcm16(pcm, 500);

        Assert.All(pcm.AsSpan(0, 500).ToArray(), s => Assert.Equal((short)MathF.Round(0.5f * Full * short.MaxValue), s));
        Assert.All(pcm.AsSpan(500).ToArray(), s => Assert.Equal((short)1234, s));

        var loud = new AudioMixer { MaxVoicesPerClip = 30 };
        var clip = Burst(2, 0.6f);
        // Slightly different pitches, 1.00 to 1.29, make the voices drift apart so that their sum
        // takes many shapes.
        for (int i = 0; i < 30; i++) loud.Play(clip, 1f, 1f + i * 0.01f, true);
        var big = new short[5000];
        loud.RenderPcm16(big, big.Length);
        // Scaling by 32767 in both directions means that -32768 does not occur.
        Assert.All(big, s => Assert.InRange(s, (short)-32767, (short)32767));
        Assert.Contains(big, s => Math.Abs((int)s) > 20000);

        // One more than the buffer's 600 shorts: the count is checked against the buffer.
        Assert.Throws<ArgumentOutOfRangeException>(() => quiet.RenderPcm16(pcm, 601));
        Assert.Throws<ArgumentOutOfRangeException>(() => quiet.RenderPcm16(pcm, -1));
    }

    [Fact]
    public void Advance_MovesTimeAndMeters()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Level(), 1f, 1f, true);

        mixer.Advance(5000);

        Assert.Equal(5000, mixer.SamplesRendered);
        Assert.Equal(Full, mixer.LastPeak, 5);
        // The clip loops, so the position is what remains after whole passes.
        Assert.Equal(5000 % Level().SampleCount, mixer.GetPositionSamples(voice));
        mixer.Advance(0);
        Assert.Equal(5000, mixer.SamplesRendered);
    }

    [Fact]
    public void BadArguments_AreRejected()
    {
        var mixer = new AudioMixer();
        var clip = Tone();

        Assert.Throws<ArgumentNullException>(() => mixer.Play(null!, 1f, 1f, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, float.NaN, 1f, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, 1f, float.PositiveInfinity, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, 1f, 1f, false, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.MasterVolume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.MaxVoicesPerClip = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Advance(-1));
        // Setters ignore a dead handle, so a live voice is used to make sure the bad value itself
        // is what gets refused.
        var voice = mixer.Play(clip, 1f, 1f, false);
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetVolume(voice, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetPitch(voice, float.NaN));
    }

    [Theory]
    [InlineData(0f, AudioMixer.MinPitch)]
    [InlineData(-2f, AudioMixer.MinPitch)]
    [InlineData(100f, AudioMixer.MaxPitch)]
    public void Pitch_OutOfRangeIsClamped(float requested, float effective)
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Tone(seconds: 1f), 1f, requested, false);

        mixer.Advance(1000);

        // Clamping covers finite pitches, while NaN and infinity throw. The one-second clip must
        // outlast 1000 samples at MaxPitch, because a finished voice reports position 0.
        Assert.InRange(mixer.GetPositionSamples(voice), 1000 * effective - 1, 1000 * effective + 1);
    }

    [Fact]
    public void Rendering_AllocatesNothingInSteadyState()
    {
        var mixer = new AudioMixer();
        // The voices cover different paths through the renderer: a loop at a fractional pitch, a
        // paused voice, and a one-shot that waits, starts and ends.
        var looping = mixer.Play(AudioClip.Loopable("scrub", Burst(3, 1.5f).Samples), 0.7f, 1.3f, true);
        var pausedVoice = mixer.Play(Level(), 1f, 1f, true);
        mixer.SetPaused(pausedVoice, true);
        mixer.Play(Tone("chime", 0.4f, 1320f), 1f, 0.9f, false, delaySeconds: 0.2f);
        var buffer = new float[512];
        var pcm = new short[512];
        // Every call measured below runs once first, so compiling it is not counted as its allocation.
        for (int i = 0; i < 10; i++) { mixer.Render(buffer); mixer.SetVolume(looping, 0.6f); }
        // The warm-up totals 5122 samples, less than the chime's 8820-sample delay, so the chime
        // still starts inside the first measured round.
        mixer.Advance(1);
        mixer.RenderPcm16(pcm, 1);

        // The least of three rounds, each with its own delayed voice to start and end: a steady allocation shows
        // in every round, while the runtime's own one-off work on a loaded machine may land in one of them.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            // Started before the counter is read, so what it takes to build and start a voice is
            // not measured. A round renders 54712 samples, enough for the wait of 8820 and the
            // roughly 19600 that the chime then lasts.
            if (round > 0) mixer.Play(Tone("chime", 0.4f, 1320f), 1f, 0.9f, false, delaySeconds: 0.2f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                mixer.Render(buffer);
                // Alternates between 0.5 and 0.7 so that volume glides are part of what is
                // measured.
                mixer.SetVolume(looping, 0.5f + i % 2 * 0.2f);
            }
            mixer.Advance(3000);
            mixer.RenderPcm16(pcm, pcm.Length);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Rules out a pass by a mixer that had nothing left to play.
        Assert.True(mixer.LastPeak > 0f);
    }
}
