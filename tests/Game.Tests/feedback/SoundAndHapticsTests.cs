/*
 * Runs the sound manager and the vibration calls inside a live TestGame and checks what reaches
 * the audio sources, the log and the haptics layer. Sound tests step the game, call the static
 * SoundManager methods and read the result from the manager held in SoundManager.Registered.
 * Haptics tests first swap a new DesktopHaptics into PlatformServices, then call AddVibrations or
 * the layer itself and read back the recorded pulses. Much of this state is static, so each test
 * builds its game before it touches any of it.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Platform;
using Unwind.Game.Tests.Support;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Feedback;

public class SoundManagerTests
{
    [Fact]
    public void The_launch_manager_plays_MainBg_looping_at_full_volume_and_keeps_it_across_loads()
    {
        using var g = new TestGame();
        g.Step(2);
        var m = SoundManager.Registered!;
        Assert.Equal("MainBg", m.musicAudio!.Clip!.Name);
        Assert.True(m.musicAudio.IsPlaying);
        Assert.True(m.musicAudio.Loop);
        Assert.Equal(1f, m.musicAudio.Volume);
        g.Host.Scenes.Load("BubbleWrap");
        g.Step(30);
        // Compares by reference: the manager has to outlive the scene change. Were a new one
        // registered, m would still point at the old object and the checks below would say nothing
        // about the music now heard.
        Assert.Same(m, SoundManager.Registered);
        Assert.True(m.musicAudio.IsPlaying);
        Assert.True(m.musicAudio.Time > 0.4f, "the music did not restart");
    }

    [Fact]
    public void A_second_manager_logs_the_error_and_stays_inert()
    {
        using var g = new TestGame();
        g.Step();
        // The log is read with no step in between, so the duplicate check has to run inside
        // AddComponent and not on a later frame.
        var second = new SceneObject("Another").AddComponent<SoundManager>();
        Assert.True(Log.Contains("More than one SoundManager found in the scene", LogLevel.Error));
        // A null source shows that the second manager stopped before setting up its audio, which
        // keeps two managers from playing over each other.
        Assert.Null(second.sfxAudio);
        Assert.NotSame(second, SoundManager.Registered);
    }

    [Fact]
    public void Named_effects_play_the_first_match_and_a_new_effect_cuts_the_old_one()
    {
        using var g = new TestGame();
        g.Step();
        var m = SoundManager.Registered!;
        // Both clips carry the name "dup" but are separate objects with different samples, so
        // Assert.Same can tell which one the name lookup chose. The order in the sfx array
        // decides: a comes first and wins.
        var a = AudioClip.FromSamples("dup", SoundRecipes.Chime(1).Samples);
        var b = AudioClip.FromSamples("dup", SoundRecipes.Thud(1).Samples);
        m.sfx = [a, b];
        SoundManager.PlaySfx("dup");
        Assert.Same(a, m.sfxAudio!.Clip);
        // Passing the clip itself goes past the name lookup, which is how b can play although a
        // has the same name.
        SoundManager.PlaySfx(b);
        Assert.Same(b, m.sfxAudio.Clip);
        SoundManager.PlaySfx("nothing here");
        Assert.True(Log.Contains("No sound clip found with name nothing here", LogLevel.Warning));
        // A failed lookup must leave the source alone, so b is still its clip.
        Assert.Same(b, m.sfxAudio.Clip);
    }

    [Fact]
    public void An_unknown_track_warns_and_leaves_the_music_playing_where_it_was()
    {
        using var g = new TestGame();
        // Thirty steps carry the track beyond 0.1 s, the mark that the last assertion uses to tell
        // a playing track from a rewound one.
        g.Step(30);
        var music = SoundManager.Registered!.musicAudio!;
        Assert.True(music.IsPlaying);
        var clip = music.Clip;
        // Moves the volume off its usual 1, so that a failed PlayMusic which reset the volume
        // would be noticed.
        music.Volume = 0.4f;
        SoundManager.PlayMusic("NoSuchTrack");
        Assert.True(Log.Contains("No sound clip found with name NoSuchTrack", LogLevel.Warning));
        Assert.True(music.IsPlaying);
        Assert.Same(clip, music.Clip);
        Assert.Equal(0.4f, music.Volume);
        Assert.True(music.Time > 0.1f, "the track was rewound");
    }

    [Fact]
    public void Without_a_manager_playing_warns_and_does_nothing()
    {
        // Starts straight in a toy scene, where no manager has been set up, so both calls must get
        // by without one.
        using var g = new TestGame("BubbleWrap");
        SoundManager.PlaySfx("click");
        SoundManager.PlayMusic("MainBg");
        // The trailing space belongs to the expected message; trimming it in the logged text
        // breaks this check.
        Assert.True(Log.Contains("Attempt to play a sound with no SoundManager in the scene ", LogLevel.Warning));
        Assert.True(Log.Contains("Attempt to play a sound with no SoundManager in the scene", LogLevel.Warning));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Pausing_without_a_fade_pauses_at_once(float fade)
    {
        using var g = new TestGame();
        g.Step(2);
        // No step follows the call, so with a fade of 0 or -1 the pause must happen inside
        // PauseMusic itself, not in a later update.
        SoundManager.PauseMusic(fade);
        Assert.False(SoundManager.Registered!.musicAudio!.IsPlaying);
    }

    [Fact]
    public void A_fade_runs_over_real_seconds_even_at_time_scale_zero_and_unpausing_restores_full_volume()
    {
        using var g = new TestGame();
        g.Step(2);
        var music = SoundManager.Registered!.musicAudio!;
        // At scale 0 scaled time stands still, so only a fade that counts unscaled seconds can
        // move on.
        g.Host.Time.TimeScale = 0;
        SoundManager.PauseMusic(2f);
        g.StepSeconds(1f);
        // One second into a two-second fade from 1 leaves about 1 - 1/2 = 0.5. The margin of 0.1
        // either way allows for whole frames, and the music must still be playing at this point.
        Assert.InRange(music.Volume, 0.4f, 0.6f);
        Assert.True(music.IsPlaying);
        // Brings the total to 2.1 s, just past the end of the fade, where the source is paused.
        g.StepSeconds(1.1f);
        Assert.False(music.IsPlaying);
        SoundManager.UnpauseMusic();
        Assert.True(music.IsPlaying);
        // The fade has taken the volume down, so resuming alone would give silent music; unpausing
        // has to set it back to 1 too.
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void MainBg_lasts_at_least_thirty_seconds_sits_below_the_effects_and_loops_without_a_click()
    {
        var clip = Unwind.Game.Feedback.Music.MainBg;
        Assert.True(clip.Length >= 30f, $"only {clip.Length} s");
        var s = clip.Samples;
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.2f);
        // A looping source goes from the last sample straight to the first, so a large step
        // between the two would be heard as a click on every pass.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.01f, "seam jump");
    }
}

public class HapticsTests
{
    /// <summary>
    /// Installs an empty recorder as the haptics service and hands it back. The assignment has the
    /// property's type, hence the cast. Call it after the TestGame is built and before the first
    /// vibration, or the pulses land in another layer.
    /// </summary>
    private static DesktopHaptics Fresh() => (DesktopHaptics)(PlatformServices.Haptics = new DesktopHaptics());

    [Fact]
    public void A_preset_logs_the_same_line_every_time_and_one_the_layer_does_not_know_still_logs()
    {
        using var g = new TestGame("BubbleWrap");
        var h = Fresh();
        // Drops what start-up logged, so that the count of three covers these calls alone.
        Log.ClearEntries();
        h.PlayPreset(HapticPreset.MediumImpact);
        h.PlayPreset(HapticPreset.MediumImpact);
        // 99 is no named preset, so the enum prints as its number. The layer falls back to
        // amplitude 0.35, which differs from MediumImpact's 0.65.
        h.PlayPreset((HapticPreset)99);
        var lines = Log.Entries.Where(e => e.Message.StartsWith("haptic ", StringComparison.Ordinal)).Select(e => e.Message).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Equal(lines[0], lines[1]);
        Assert.StartsWith("haptic MediumImpact amplitude 0.65", lines[0]);
        Assert.StartsWith("haptic 99 amplitude 0.35", lines[2]);
        Assert.Equal(3, h.Pulses.Count);
    }

    [Fact]
    public void Every_pulse_reaches_the_haptics_layer_while_the_switch_is_on()
    {
        using var g = new TestGame("BubbleWrap");
        var h = Fresh();
        AddVibrations.SoftVibrate(); AddVibrations.LightVibrate(); AddVibrations.MediumVibrate();
        AddVibrations.HeavyVibrate(); AddVibrations.SelectionVibrate(); AddVibrations.ContinueVibrate(0.3f, 0.6f, 1f);
        // The order matters as well as the content. The last entry is null because a continuous
        // vibration is recorded by its numbers, without a preset.
        Assert.Equal([HapticPreset.SoftImpact, HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.HeavyImpact, HapticPreset.Selection, null],
            h.Pulses.Select(p => p.Preset).ToArray());
        Assert.Equal(new HapticPulse(null, 0.3f, 0.6f, 1f), h.Pulses[^1]);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("haptic HeavyImpact"));
    }

    [Fact]
    public void With_the_switch_off_nothing_reaches_the_layer_not_even_the_stop()
    {
        using var g = new TestGame("BubbleWrap");
        var h = Fresh();
        // The switch is tested in AddVibrations, ahead of the layer, so a blocked call leaves no
        // pulse at all.
        AddVibrations.Instance.isVibrate = false;
        AddVibrations.HeavyVibrate();
        AddVibrations.ContinueVibrate(0.4f, 0.4f, 2f);
        AddVibrations.StopContinuousHapticVibration();
        Assert.Empty(h.Pulses);
        // The same stop call now gets through and is recorded as a pulse of zeros with no preset.
        // This proves that the list was empty above because of the switch, not because a stop is
        // never recorded.
        AddVibrations.Instance.isVibrate = true;
        AddVibrations.StopContinuousHapticVibration();
        Assert.Equal(new HapticPulse(null, 0, 0, 0), Assert.Single(h.Pulses));
    }

    [Fact]
    public void Each_run_starts_with_vibration_on()
    {
        // The first game is disposed at the end of this statement with the switch off, so the next
        // game would show a setting that leaked from one run to the next.
        using (new TestGame("BubbleWrap")) AddVibrations.Instance.isVibrate = false;
        using var g = new TestGame("BubbleWrap");
        Assert.True(AddVibrations.Instance.isVibrate);
    }

    [Fact]
    public void Visual_haptics_shake_the_view_only_when_turned_on()
    {
        using var g = new TestGame("BubbleWrap");
        var h = Fresh();
        AddVibrations.HeavyVibrate();
        g.Step();
        Assert.Equal(System.Numerics.Vector3.Zero, g.Host.Rendering.CameraShake);
        // The pulse before this line ran with the option at its initial value and left the camera
        // still. Shaking therefore has to be asked for.
        h.VisualHaptics = true;
        AddVibrations.HeavyVibrate();
        g.Step();
        Assert.NotEqual(System.Numerics.Vector3.Zero, g.Host.Rendering.CameraShake);
        // Half a second is enough for the shake to end, and it must end at exactly zero, not
        // merely close to it, or the view would stay off centre.
        g.StepSeconds(0.5f);
        Assert.Equal(System.Numerics.Vector3.Zero, g.Host.Rendering.CameraShake);
    }
}
