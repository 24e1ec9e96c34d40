using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Services;

namespace Unwind.Game.Activities.Smash.ShootingRange;

/// <summary>
/// The toy blaster range: five blasters, three firing modes, a magazine per blaster, and a reload
/// panel that slides in when the current one runs dry. The scene's buttons call the public operations.
/// </summary>
public sealed class GunShoot : Behaviour
{
    public enum ShootMode { SingleShoot = 0, BrustShoot = 1, AutoShoot = 2 }
    public enum GunsType { Gun1 = 0, Gun2 = 1, Gun3 = 2, Gun4 = 3, Gun5 = 4 }

    /// <summary>Magazine sizes by blaster index.</summary>
    public static readonly int[] MagazineSizes = [18, 12, 14, 16, 5];

    /// <summary>Raised for every dart that leaves a barrel, with the screen point it was aimed at; the targets listen.</summary>
    public static event Action<Vector2>? Fired;

    public SceneObject?[] GunsList = [];
    public SceneObject? effect;
    public ShootMode selectedShootMode;
    public List<int> bulletLengthes = new();
    public bool isFiring;
    public bool isAutoFire;
    public SceneObject?[] tickList = [];
    public UIText? uiBulletText;
    public AudioClip?[] gunsound = [];
    public AudioSource? audioSource;
    public AudioSource? audioSourceRefil;
    public AudioSource? audioSourceReload;
    public int gunselectedModel;
    public SceneObject? ReloadPanel;

    /// <summary>Peak alpha of the full-screen shot flash and its whole rise-and-fall time.</summary>
    public float flashAlpha = 0.5f, flashSeconds = 0.2f;

    private int _shownCount = int.MinValue;
    private bool _labelWarned;

    protected override void OnStart()
    {
        audioSource = Owner.AddComponent<AudioSource>();
        audioSourceRefil = Owner.AddComponent<AudioSource>();
        audioSourceRefil.Clip = Clip(7);
        Refill();
        ShootModeSelection(1);
    }

    /// <summary>The mode buttons: 1 single, 2 burst, 3 automatic.</summary>
    public void ShootModeSelection(int value)
    {
        int mode = value - 1;
        // A mode outside the three is ignored, tick marks and all, so a stray button cannot index past the list.
        if (mode < 0 || mode > 2) { Log.Warn($"shoot mode {value} is not one of 1 to 3; ignored"); return; }
        selectedShootMode = (ShootMode)mode;
        foreach (var tick in tickList) tick?.SetActive(false);
        Log.Info(mode.ToString());
        if (mode < tickList.Length && tickList[mode] is { } t) t.SetActive(true);
        else Log.Warn($"no tick mark for shoot mode {mode}; skipped");
    }

    /// <summary>The blaster buttons, 0 to 4. Magazines keep their counts across switches.</summary>
    public void GunSelection(int num)
    {
        if (num < 0 || num >= GunsList.Length || num >= bulletLengthes.Count) { Log.Warn($"no gun {num}; selection ignored"); return; }
        gunselectedModel = num;
        foreach (var gun in GunsList) gun?.SetActive(false);
        if (GunsList[num] is { } g) g.SetActive(true);
        else Log.Warn($"gun {num} is missing; nothing shown");
    }

    /// <summary>The reload button on the reload panel.</summary>
    public void ReloadWeapon()
    {
        if (ReloadPanel != null) ReloadPanel.Transform.TweenLocalPositionX(1000f, 1f).SetEase(Ease.InBack);
        else Log.Warn("no reload panel to hide; skipped");
        Refill();
        isFiring = false;
        Log.Info("is Auto fire :" + isAutoFire);
        Log.Info("isfire :" + isFiring);
        ADScript.Instance.ShowIntestitial();
        // One reload source, made on the first reload and reused after, so reloads do not pile up sources.
        audioSourceReload ??= Owner.AddComponent<AudioSource>();
        if (Clip(6) is { } reload) audioSourceReload.PlayOneShot(reload);
    }

    protected override void OnUpdate()
    {
        if (Input.PointerPressed && !Input.PressIsOnUi && !isFiring)
        {
            Log.Info(ModeName(selectedShootMode));
            switch (selectedShootMode)
            {
                case ShootMode.AutoShoot:
                    isFiring = true;
                    isAutoFire = true;
                    StartSequence(AutoFireShoot());
                    break;
                case ShootMode.BrustShoot:
                    isFiring = true;
                    StartSequence(BrustShoot(3));
                    break;
                default:
                    ShootGun(CurrentGun);
                    isFiring = false;
                    break;
            }
        }
        if (Input.PointerReleased && selectedShootMode == ShootMode.AutoShoot)
        {
            isFiring = false;
            isAutoFire = false;
        }
        DisplayBuiltsCount();
    }

    private static string ModeName(ShootMode m) => m switch
    {
        ShootMode.SingleShoot => "SingleShoot",
        ShootMode.BrustShoot => "BrustShoot",
        _ => "AutoShoot",
    };

    private SceneObject? CurrentGun => gunselectedModel >= 0 && gunselectedModel < GunsList.Length ? GunsList[gunselectedModel] : null;

    /// <summary>Bullets left in the current gun (0 when the index has no magazine).</summary>
    public int BulletsLeft => gunselectedModel >= 0 && gunselectedModel < bulletLengthes.Count ? bulletLengthes[gunselectedModel] : 0;

    private void TakeBullet() { if (gunselectedModel >= 0 && gunselectedModel < bulletLengthes.Count) bulletLengthes[gunselectedModel]--; }

    private AudioClip? Clip(int i) => i >= 0 && i < gunsound.Length ? gunsound[i] : null;

    private void Refill()
    {
        bulletLengthes.Clear();
        bulletLengthes.AddRange(MagazineSizes);
    }

    internal void ShootGun(SceneObject? gun)
    {
        if (BulletsLeft <= 0) { ShowReloadDailoug(); return; }
        TakeBullet();

        if (gun == null) Log.Warn($"gun {gunselectedModel} is missing; the shot goes on without its picture");
        else
        {
            if (gun.GetComponent<Animator>() is { } anim) anim.SetTrigger("Shoot");
            else Log.Warn($"gun \"{gun.Name}\" has no animator; skipped");

            var muzzle = gun.Transform.ChildCount > 0 ? gun.Transform.GetChild(0).Owner.GetComponent<UIImage>() : null;
            if (muzzle != null)
            {
                Tweens.Kill(muzzle);
                muzzle.TweenAlpha(1f, 0.2f);
                muzzle.TweenAlpha(0f, 0.1f).SetDelay(0.1f);
            }
            else Log.Warn($"gun \"{gun.Name}\" has no muzzle flash image; skipped");
        }

        // The whole-view flash goes through the shared screen flash, which keeps flashes to a safe rate.
        // Up to its peak over the first half, down over the second.
        if (effect?.GetComponent<UIImage>() is { } fx) ScreenFlash.Flash(fx.Color.WithAlpha(flashAlpha), flashSeconds, rise: flashSeconds / 2);
        else Log.Warn("no shot flash image; skipped");

        PlayShot();
        if (audioSourceRefil != null && audioSourceRefil.Clip != null) audioSourceRefil.PlayDelayed(0.5f);
        Fired?.Invoke(Input.PointerPosition);
    }

    private void PlayShot()
    {
        if (audioSource != null && Clip(gunselectedModel) is { } shot) audioSource.PlayOneShot(shot);
    }

    internal IEnumerator BrustShoot(int shots)
    {
        if (BulletsLeft <= 0) { ShowReloadDailoug(); yield break; }
        for (int i = 0; i < shots; i++)
        {
            ShootGun(CurrentGun);
            if (BulletsLeft > 0) TakeBullet();
            PlayShot();
            yield return Wait.Seconds(0.5f);
        }
        isFiring = false;
    }

    internal IEnumerator AutoFireShoot()
    {
        while (true)
        {
            if (BulletsLeft <= 0)
            {
                isAutoFire = false;
                ShowReloadDailoug();
                yield break;
            }
            ShootGun(CurrentGun);
            PlayShot();
            yield return Wait.Seconds(0.5f);
            if (!isAutoFire || BulletsLeft <= 0) yield break;
        }
    }

    internal void ShowReloadDailoug()
    {
        if (ReloadPanel == null) { Log.Warn("no reload panel to show; skipped"); return; }
        ReloadPanel.Transform.TweenLocalPositionX(0f, 1f).SetEase(Ease.OutBack);
    }

    internal void DisplayBuiltsCount()
    {
        if (uiBulletText == null)
        {
            if (!_labelWarned) { Log.Warn("no bullet label; count not shown"); _labelWarned = true; }
            return;
        }
        int n = BulletsLeft;
        // Only a changed count is written, so an idle frame makes no new text.
        if (n == _shownCount) return;
        _shownCount = n;
        uiBulletText.Text = n.ToString();
    }
}
