using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.FingerprintUnlock;

/// <summary>
/// A phone unlocked by a held fingerprint: while the finger stays on the pad a scan bar sweeps over it
/// with the "Scanner" hum; after 4 to 11 sweeps the phone unlocks with a random sound, shows its
/// unlocked screen, slides out to the right and comes back locked from the left. Lifting the finger
/// first cancels the scan. All positions are canvas units.
/// </summary>
public sealed class MobileUnlockActivity : Behaviour
{
    public SceneObject? mobile;
    public SceneObject? fingerBar;
    public SceneObject? mobileUnlock;
    public AudioClip[] unlockSounds = [];

    public const string ScannerName = "Scanner";
    public const float BarTop = -340, BarBottom = -460, SweepSeconds = 0.35f;
    public const int MinSweeps = 4, MaxSweepsExclusive = 12;
    public const float OffScreenX = 1000;

    private Tween? _scan;
    private AudioSource? _scanner;
    private bool _scannerLooked;

    protected override void OnStart()
    {
        if (fingerBar != null) fingerBar.SetActive(false);
        else Log.Warn("MobileUnlockActivity: no finger bar, the pad cannot scan");
    }

    /// <summary>The finger goes down on the pad: show the bar and start the sweeps and the hum.</summary>
    public void OnPressFinger()
    {
        if (fingerBar == null || fingerBar.IsDestroyed) { Log.Warn("MobileUnlockActivity: no finger bar to scan with"); return; }
        // A scan still under way (a second press without a release) gives way to the new one.
        _scan?.Kill();
        fingerBar.SetActive(true);
        fingerBar.Transform.LocalPosition = new Vector3(0, BarTop, 0);
        int sweeps = Rng.Range(MinSweeps, MaxSweepsExclusive);
        _scan = fingerBar.Transform.TweenLocalPositionY(BarBottom, SweepSeconds).SetLoops(sweeps, LoopType.Yoyo).OnComplete(UnlockDevice);
        Scanner()?.Play();
    }

    /// <summary>The finger lifts: rewind the bar to its start so the pending unlock never comes, hide it, stop the hum.</summary>
    public void OnPressFingerUp()
    {
        if (_scan != null)
        {
            _scan.Pause();
            _scan.Goto(0);
            // A paused tween would otherwise stay alive for good, one more for every cancelled scan.
            _scan.Kill();
            _scan = null;
        }
        if (fingerBar != null && !fingerBar.IsDestroyed) fingerBar.SetActive(false);
        Scanner()?.Stop();
    }

    /// <summary>The scan completed: a random unlock sound, the unlocked screen, then the swap for a new locked phone.</summary>
    public void UnlockDevice()
    {
        if (unlockSounds.Length == 0) Log.Warn("MobileUnlockActivity: no unlock sounds, the phone unlocks silently");
        else
        {
            var clip = unlockSounds[Rng.Range(0, unlockSounds.Length)];
            var source = GetComponent<AudioSource>();
            if (clip == null) Log.Warn("MobileUnlockActivity: an unlock sound is missing");
            else if (source == null) Log.Warn("MobileUnlockActivity: no audio source for the unlock sound");
            else source.PlayOneShot(clip);
        }
        if (mobileUnlock != null) mobileUnlock.SetActive(true);
        else Log.Warn("MobileUnlockActivity: no unlocked screen to show");
        if (mobile == null) { Log.Warn("MobileUnlockActivity: no phone to swap"); return; }
        var t = mobile.Transform;
        t.TweenLocalPositionX(OffScreenX, 0.5f).SetDelay(1f).OnComplete(() =>
        {
            if (mobileUnlock != null && !mobileUnlock.IsDestroyed) mobileUnlock.SetActive(false);
        });
        t.TweenLocalPositionX(-OffScreenX, 0.01f).SetDelay(1.5f);
        t.TweenLocalPositionX(0, 0.5f).SetDelay(2f);
    }

    private AudioSource? Scanner()
    {
        if (_scanner != null && !_scanner.IsDestroyed) return _scanner;
        _scanner = SceneObject.Find(ScannerName)?.GetComponent<AudioSource>();
        if (_scanner == null && !_scannerLooked) Log.Warn("MobileUnlockActivity: no \"Scanner\" with an audio source, the scan is silent");
        _scannerLooked = true;
        return _scanner;
    }
}
