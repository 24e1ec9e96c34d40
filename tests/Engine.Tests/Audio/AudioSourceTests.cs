/*
 * Checks how an AudioSource starts, counts and holds its voices by running a real host and reading
 * the mixer, the play position and the output peak. Each test makes its own TestHost, takes an
 * attached source from Source and plays clips synthesised by AudioTestKit. Sound advances only
 * inside t.Step, at 1/60 s a frame, so six steps are 0.1 s. Silence is checked in a fixed order:
 * clear the peak, step, then read the peak.
 */
using Unwind.Engine.Audio;
using Unwind.Engine.Tests.Core;
using static Unwind.Engine.Tests.Audio.AudioTestKit;

namespace Unwind.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioSource Source(TestHost t)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        // One frame passes first, so the tests count their steps from a source that has already
        // been through a frame.
        t.Step();
        return s;
    }

    [Fact]
    public void A_one_shot_returns_its_voice_and_the_source_counts_those_still_sounding()
    {
        using var t = new TestHost();
        var s = Source(t);
        var mixer = t.Host.Audio.Mixer;
        var shortOne = s.PlayOneShot(Tone(seconds: 0.05f));
        var longOne = s.PlayOneShot(Tone(seconds: 1f));
        Assert.False(shortOne.IsNone);
        Assert.NotEqual(shortOne, longOne);
        Assert.True(mixer.IsPlaying(longOne));
        Assert.Equal(2, s.OneShotCount);

        t.Step(6); // 0.1 s: the short one is over
        Assert.False(mixer.IsPlaying(shortOne));
        Assert.Equal(1, s.OneShotCount);
        // Stopped through the mixer and not the source, so the count has to follow the voices that
        // really sound.
        mixer.Stop(longOne);
        Assert.Equal(0, s.OneShotCount);

        // The main clip is not a one-shot.
        s.Clip = Level();
        s.Loop = true;
        s.Play();
        Assert.Equal(0, s.OneShotCount);
    }

    [Fact]
    public void Nothing_to_play_gives_no_voice()
    {
        using var t = new TestHost();
        var s = Source(t);
        Assert.True(s.PlayOneShot(null).IsNone);
        s.Enabled = false;
        Assert.True(s.PlayOneShot(Tone()).IsNone);
        Assert.Equal(0, s.OneShotCount);
        Assert.True(new AudioSource().PlayOneShot(Tone()).IsNone); // on no object
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void No_pitch_above_zero_is_silence_held_until_the_pitch_rises(float pitch)
    {
        using var t = new TestHost();
        var s = Source(t);
        // One second of clip is far more than the steps below use up, so IsPlaying cannot turn
        // false just because the clip ran out.
        s.Clip = Level(samples: AudioMixer.SampleRate);
        s.Pitch = pitch;
        s.Play();
        Assert.True(s.PlayOneShot(Tone()).IsNone);
        t.Host.Audio.ClearPeak();
        t.Step(10);
        Assert.Equal(0f, t.Host.Audio.PeakSinceClear);
        Assert.True(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples); // neither forward nor backward
        Assert.Equal(0, s.OneShotCount);

        s.Pitch = 1;
        t.Step(6);
        Assert.True(t.Host.Audio.PeakSinceClear > 0);
        // At pitch 1 the six steps cover 0.1 s of clip. Had the ten silent frames counted as well,
        // the time would be about 0.27 s.
        Assert.InRange(s.Time, 0.09f, 0.11f);
    }

    [Fact]
    public void Dropping_the_pitch_to_zero_mid_play_falls_silent_and_holds_the_place()
    {
        using var t = new TestHost();
        var s = Source(t);
        s.Clip = Level(samples: AudioMixer.SampleRate);
        s.Loop = true;
        s.Play();
        t.Step(6);
        s.Pitch = 0;
        t.Step(); // the short fade out
        // Read only after the fade frame, since the clip may still move on while it fades.
        var held = s.TimeSamples;
        t.Host.Audio.ClearPeak();
        t.Step(10);
        Assert.Equal(0f, t.Host.Audio.PeakSinceClear);
        Assert.Equal(held, s.TimeSamples);

        // Pausing and resuming the source does not wake a held clip.
        s.Pause();
        s.UnPause();
        t.Step(3);
        Assert.Equal(0f, t.Host.Audio.PeakSinceClear);

        s.Pitch = 2;
        t.Step(3);
        Assert.True(t.Host.Audio.PeakSinceClear > 0);
        Assert.True(s.TimeSamples > held);
    }

    [Fact]
    public void A_pitch_past_the_fastest_rate_plays_at_that_rate()
    {
        using var t = new TestHost();
        var s = Source(t);
        // 0.1 s of play covers 0.1 * MaxPitch seconds of clip, so the clip is made long to keep
        // its end out of reach.
        s.Clip = Level(samples: AudioMixer.SampleRate * 4);
        s.Pitch = float.PositiveInfinity;
        s.Play();
        t.Step(6);
        Assert.InRange(s.Time, 0.1f * AudioMixer.MaxPitch * 0.9f, 0.1f * AudioMixer.MaxPitch * 1.1f);
    }
}
