/*
 * Plays the "FingerprintUnlock" scene: a held finger runs a bar up and down for a random number of
 * sweeps, then the phone unlocks and is swapped for a locked one. Open builds a game from a seed
 * and returns a Phone, which wraps the scene's objects and the press, release and wait steps.
 * Tests time the scan in frames, starting with the press frame, and Sweeps recovers the number of
 * sweeps from the recorded bar heights. The caller disposes the game through Phone.G.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.TapPop.FingerprintUnlock;

namespace Unwind.Game.Tests.Activities.TapPop.FingerprintUnlock;

public class FingerprintUnlockTests
{
    private const float Dt = TestGame.Dt;

    /// <summary>
    /// The activity is looked up once, on construction, so after a scene reload a new Phone is
    /// needed. The other members go through it or search the scene again at each use.
    /// </summary>
    private sealed class Phone(TestGame g)
    {
        public readonly TestGame G = g;
        public readonly MobileUnlockActivity Activity = SceneObject.FindFirst<MobileUnlockActivity>()!;
        public SceneObject Bar => Activity.fingerBar!;
        public SceneObject Home => Activity.mobileUnlock!;
        public float BarY => Bar.Transform.LocalPosition.Y;
        public float PhoneX => Activity.mobile!.Transform.LocalPosition.X;
        public AudioSource Scanner => G.Find("Scanner").GetComponent<AudioSource>()!;
        public FingerprintPad Pad => SceneObject.FindFirst<FingerprintPad>()!;
        public Vector2 PadCentre => Pad.Owner.GetComponent<UIRect>()!.ScreenRect.Center;

        /// <summary>
        /// Press and Release each step exactly one frame, which the timing checks below add to
        /// their counts.
        /// </summary>
        public void Press() { G.Input.Press(PadCentre); G.Step(); }
        public void Release() { G.Input.Release(); G.Step(); }

        /// <summary>Holds on (the finger stays down) until the unlocked screen comes up; the frames it took, or -1.</summary>
        public int HoldUntilUnlocked(List<float>? barTrace = null, int maxFrames = 400)
        {
            // Waits for the home screen to change from hidden to shown. If it is still up from an
            // earlier unlock, it has to go away and come back before that counts.
            bool shown = Home.ActiveSelf;
            for (int f = 1; f <= maxFrames; f++)
            {
                G.Step();
                barTrace?.Add(BarY);
                if (Home.ActiveSelf && !shown) return f;
                shown = Home.ActiveSelf;
            }
            return -1;
        }
    }

    /// <summary>
    /// The callback runs when the scene is loaded but has not had its first frame, so a test can
    /// remove or rename content before the activity starts.
    /// </summary>
    private static Phone Open(int seed = 7, Action<Phone>? beforeFirstFrame = null)
    {
        var g = new TestGame("FingerprintUnlock", seed);
        var phone = new Phone(g);
        beforeFirstFrame?.Invoke(phone);
        g.Step();
        return phone;
    }

    /// <summary>Sweeps seen in a trace of the bar's height: one more than its turns.</summary>
    private static int Sweeps(List<float> trace)
    {
        int turns = 0, dir = 0;
        for (int i = 1; i < trace.Count; i++)
        {
            // Frames in which the bar stands still are skipped and keep the last direction. The
            // heights -340, -400, -460, -400, -340 have one turn, so two sweeps; a trace with no
            // movement still gives 1.
            var d = Math.Sign(trace[i] - trace[i - 1]);
            if (d == 0) continue;
            if (dir != 0 && d != dir) turns++;
            dir = d;
        }
        return turns + 1;
    }

    [Fact]
    public void At_start_the_bar_is_hidden_the_phone_locked_and_centred_and_the_scanner_quiet()
    {
        var p = Open();
        using var _ = p.G;
        Assert.False(p.Bar.ActiveSelf);
        Assert.False(p.Home.ActiveSelf);
        Assert.Equal(0, p.PhoneX);
        Assert.False(p.Scanner.IsPlaying);
        Assert.True(p.Scanner.Loop);
        Assert.True(p.Activity.unlockSounds.Length >= 3);
        Assert.All(p.Activity.unlockSounds, c => Assert.NotNull(c));
        Assert.NotNull(p.Activity.GetComponent<AudioSource>());
    }

    [Fact]
    public void A_held_finger_unlocks_after_n_sweeps_at_n_times_0_35_s_with_n_from_4_to_11_drawn_anew_per_scan()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var p = Open(seed);
            using var _ = p.G;
            p.Press();
            Assert.True(p.Bar.ActiveSelf);
            Assert.True(p.Scanner.IsPlaying);
            var trace = new List<float> { p.BarY };
            // A failed wait returns -1, which becomes 0 here and is caught by the next check.
            int frames = p.HoldUntilUnlocked(trace) + 1; // the press frame counts too
            Assert.True(frames > 0, $"seed {seed}: no unlock");
            int n = Sweeps(trace);
            Assert.InRange(n, 4, 11);
            // Four sweeps should take 1.4 s and eleven 3.85 s, give or take two frames.
            Assert.InRange(frames * Dt, 0.35f * n - 2 * Dt, 0.35f * n + 2 * Dt);
            // The bar starts at -340, so an odd number of sweeps ends at the far end, -460, and an
            // even number back at the start.
            Assert.Equal(n % 2 == 1 ? -460f : -340f, p.BarY, 3);
            Assert.InRange(trace.Min(), -460.01f, -459.9f);
            Assert.InRange(trace.Max(), -340.01f, -339.9f);
            seen.Add(n);
        }
        // Eight seeds have to give at least three different counts, which a fixed number of sweeps
        // would fail.
        Assert.True(seen.Count >= 3, "the number of sweeps is random: " + string.Join(",", seen));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Lifting_the_finger_in_the_last_sweep_cancels_the_unlock_and_rewinds_the_bar(int seed)
    {
        int frames;
        {
            // The probe run measures how long this seed's scan takes; the second game has the same
            // seed and so draws the same number of sweeps. The inner block disposes the probe
            // before that game opens.
            var probe = Open(seed);
            using var _ = probe.G;
            probe.Press();
            frames = probe.HoldUntilUnlocked();
            Assert.True(frames > 0);
        }
        var p = Open(seed);
        using var __ = p.G;
        p.Press();
        p.G.Step(frames - 8); // within the last sweep (a sweep is 21 frames)
        Assert.False(p.Home.ActiveSelf);
        p.Release();
        Assert.False(p.Bar.ActiveSelf);
        Assert.Equal(-340f, p.BarY, 3);
        Assert.False(p.Scanner.IsPlaying);
        // Five seconds is longer than the longest scan of 3.85 s, so an unlock that survived the
        // cancel would show by now.
        p.G.StepSeconds(5);
        Assert.False(p.Home.ActiveSelf);
        Assert.Equal(0, p.PhoneX);
        Assert.False(Tweens.IsTweening(p.Bar.Transform));
    }

    [Fact]
    public void The_swap_sounds_shows_the_home_screen_slides_out_right_jumps_left_and_slides_back_locked()
    {
        var p = Open(11);
        using var _ = p.G;
        p.Press();
        Assert.True(p.HoldUntilUnlocked() > 0);
        Assert.Contains(p.Activity.unlockSounds, c => p.G.Host.Audio.Mixer.VoicesOf(c) > 0);

        int t = 0; // frames since the unlock
        // Steps to a time counted from the unlock. Rounding the whole time, not each interval,
        // keeps errors from adding up; the times must rise. At 60 frames a second, 0.9 s is frame
        // 54 and 1.25 s is frame 75, so the second call steps 21.
        void To(float seconds) { int f = (int)MathF.Round(seconds / Dt); p.G.Step(f - t); t = f; }
        To(0.9f);
        Assert.True(p.Home.ActiveSelf);
        Assert.Equal(0, p.PhoneX);
        To(1.25f);
        // Strictly between the centre and 1000, so the phone is caught while sliding out to the
        // right.
        Assert.InRange(p.PhoneX, 1f, 999f);
        To(1.45f);
        Assert.True(p.Home.ActiveSelf);
        To(1.55f);
        // The home screen is hidden while the phone waits at -1000, so the phone that slides back
        // in is a locked one.
        Assert.False(p.Home.ActiveSelf);
        Assert.Equal(-1000f, p.PhoneX, 2);
        To(1.95f);
        Assert.Equal(-1000f, p.PhoneX, 2);
        To(2.25f);
        Assert.InRange(p.PhoneX, -999f, -1f);
        To(2.55f);
        Assert.Equal(0f, p.PhoneX, 2);
        // The finger never lifted: the hum goes on and the bar stays where the scan ended.
        Assert.True(p.Scanner.IsPlaying);
        Assert.True(p.Bar.ActiveSelf);
    }

    [Fact]
    public void Holding_on_after_an_unlock_starts_no_new_scan()
    {
        var p = Open(4);
        using var _ = p.G;
        p.Press();
        Assert.True(p.HoldUntilUnlocked() > 0);
        var y = p.BarY;
        int unlocks = 0;
        bool was = true;
        // Eight seconds outlast the 2.5 s swap followed by the longest scan of 3.85 s, so a scan
        // that restarted would reach its unlock within the loop.
        for (int f = 0; f < 8 * 60; f++)
        {
            p.G.Step();
            if (p.Home.ActiveSelf && !was) unlocks++;
            was = p.Home.ActiveSelf;
        }
        Assert.Equal(0, unlocks);
        // Compared without tolerance: the bar must not have moved at all.
        Assert.Equal(y, p.BarY);
        Assert.True(p.Pad.IsHeld);
    }

    [Fact]
    public void A_press_during_the_swap_scans_at_once_while_the_swap_runs_its_course()
    {
        var p = Open(9);
        using var _ = p.G;
        p.Press();
        Assert.True(p.HoldUntilUnlocked() > 0);
        p.Release();
        Assert.False(p.Scanner.IsPlaying);
        p.G.Step(64); // just past 1 s after the unlock: the phone is on its way out
        Assert.InRange(p.PhoneX, 1f, 999f);
        p.Press();
        Assert.True(p.Bar.ActiveSelf);
        Assert.True(p.Scanner.IsPlaying);
        var trace = new List<float> { p.BarY };
        // The home screen is still up from the first unlock at this point, so the wait runs
        // through its hiding and ends when the second scan shows it again.
        int frames = p.HoldUntilUnlocked(trace, 600) + 1;
        Assert.True(frames > 0, "the second scan unlocks");
        Assert.InRange(frames * Dt, 0.35f * Sweeps(trace) - 2 * Dt, 0.35f * Sweeps(trace) + 2 * Dt);
        // The first swap ends on its own time, 2.5 s after the first unlock, with the phone in the middle;
        // the second swap's slide-out waits its own second.
        int since = 65 + frames;
        if (since < 153) p.G.Step(153 - since);
        Assert.Equal(0f, p.PhoneX, 2);
        Assert.True(p.Home.ActiveSelf);
    }

    [Fact]
    public void A_finger_that_slides_off_the_pad_and_lifts_elsewhere_still_cancels()
    {
        var p = Open();
        using var _ = p.G;
        // The whole gesture is queued in one chain, with the finger kept down after the drag and
        // lifted only after a pause, far from the pad.
        p.G.Input.Press(p.PadCentre).Drag(p.PadCentre, new Vector2(900, 1700), 20, release: false).Idle(10).Release();
        p.G.Play();
        Assert.False(p.Bar.ActiveSelf);
        Assert.False(p.Scanner.IsPlaying);
        Assert.False(p.Pad.IsHeld);
        p.G.StepSeconds(5);
        Assert.False(p.Home.ActiveSelf);
    }

    [Fact]
    public void The_pad_glows_while_held_and_settles_back_after_the_release()
    {
        var p = Open();
        using var _ = p.G;
        var img = p.Pad.Owner.GetComponent<UIImage>()!;
        var rest = img.Color;
        p.Press();
        Assert.Equal(p.Pad.heldColor, img.Color);
        // The colour changes in the press frame, while the shrinking is given ten frames to show.
        // On release the colour is back at once and the scale gets half a second.
        p.G.Step(10);
        Assert.True(p.Pad.Transform.LocalScale.X < 0.99f);
        p.Release();
        Assert.Equal(rest, img.Color);
        p.G.StepSeconds(0.5f);
        Assert.Equal(1f, p.Pad.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Cancelled_scans_leave_no_tween_behind_however_many_there_are()
    {
        var p = Open();
        using var _ = p.G;
        p.G.StepSeconds(1); // the bar's own panel tweens settle
        // Other tweens may be running in the scene, so the final count is compared with this one
        // and not with zero.
        int before = Tweens.ActiveCount;
        for (int i = 0; i < 40; i++)
        {
            p.Press();
            // Holds of 5 to 24 further frames end both before and after the first turn at 21
            // frames, yet well short of the 84 frames of the shortest scan, so none of them
            // unlocks.
            p.G.Step(5 + i % 20);
            p.Release();
        }
        p.G.StepSeconds(0.5f);
        Assert.False(Tweens.IsTweening(p.Bar.Transform));
        Assert.Equal(before, Tweens.ActiveCount);
        Assert.False(p.Home.ActiveSelf);
    }

    /// <summary>
    /// Names the piece of content that the test below takes away before the first frame.
    /// </summary>
    public enum Missing { Sounds, NullSound, Scanner, Overlay, Phone, Bar }

    /// <summary>
    /// Of these cases the missing bar alone stops the unlock; without any of the others the scan
    /// still runs to its end.
    /// </summary>
    [Theory]
    [InlineData(Missing.Sounds, true, "no unlock sounds")]
    [InlineData(Missing.NullSound, true, "an unlock sound is missing")]
    [InlineData(Missing.Scanner, true, "no \"Scanner\"")]
    [InlineData(Missing.Overlay, true, "no unlocked screen")]
    [InlineData(Missing.Phone, true, "no phone to swap")]
    [InlineData(Missing.Bar, false, "no finger bar")]
    public void Missing_content_is_skipped_with_a_warning_and_never_an_error(Missing what, bool unlocks, string warning)
    {
        bool unlocked = false;
        var p = Open(2, ph =>
        {
            var a = ph.Activity;
            switch (what)
            {
                case Missing.Sounds: a.unlockSounds = []; break;
                case Missing.NullSound: a.unlockSounds = [null!]; break;
                // Renaming the object makes a search for "Scanner" fail while the object itself
                // stays in the scene.
                case Missing.Scanner: ph.G.Find("Scanner").Name = "Radio"; break;
                case Missing.Overlay: a.mobileUnlock = null; break;
                case Missing.Phone: a.mobile = null; break;
                case Missing.Bar: a.fingerBar = null; break;
            }
        });
        using var _ = p.G;
        // An unlock shows in the unlocked screen or, without one, in the phone's swap.
        var phone = p.G.Find("Mobile");
        p.G.Input.Press(p.PadCentre);
        // Five seconds cover the longest scan of 3.85 s and the further second before the phone
        // slides out, the one visible sign when the unlocked screen is missing.
        for (int f = 0; f < 5 * 60; f++)
        {
            p.G.Step();
            // The result is latched, because the home screen hides again and the phone returns to
            // the centre later in the swap.
            unlocked |= (p.Activity.mobileUnlock?.ActiveSelf ?? false) || phone.Transform.LocalPosition.X != 0;
        }
        p.G.Input.Release();
        p.G.Step(3);
        Assert.Equal(unlocks, unlocked);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));
        Assert.Empty(p.G.Errors);
    }

    [Fact]
    public void The_controller_bar_replays_a_locked_phone_and_goes_home()
    {
        var p = Open(6);
        using var _ = p.G;
        Assert.NotNull(SceneObject.FindFirst<Unwind.Game.Shell.Controller>());
        p.Press();
        Assert.True(p.HoldUntilUnlocked() > 0);
        p.Release();
        p.G.TapUi("Replay");
        p.G.Step(2);
        Assert.Equal(FingerprintUnlockScene.Name, p.G.Scene);
        // Replay loads the scene afresh, so the old wrapper still points at the former activity
        // and a new one is needed to read the state.
        var again = new Phone(p.G);
        Assert.False(again.Home.ActiveSelf);
        Assert.False(again.Bar.ActiveSelf);
        Assert.Equal(0, again.PhoneX);
        p.G.TapUi("Home");
        p.G.Step(2);
        Assert.Equal(0, p.G.Host.Scenes.ActiveIndex);
        Assert.Empty(p.G.Errors);
    }
}
