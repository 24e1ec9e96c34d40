using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Puzzles.TapEat;

/// <summary>
/// The eating toy, on the bite holder centred on the food: a press inside the food's square takes a
/// bite (a mark under the holder, the food's picture erased under it) with a crunch, a shake and a
/// soft pulse; a second after the last tap comes a yum; the twelfth bite brings the next button,
/// which serves the next food of a cycle that "EatItem" carries across app starts.
/// </summary>
public sealed class TapToEat : Behaviour
{
    public const string EatKey = "EatItem";
    public const float Half = 2.5f;
    public const int BitesForNext = 12;
    public const float YumPause = 1f;
    /// <summary>From the index of this food on, the crunchy bite sound.</summary>
    public const int CrunchyFrom = 7;
    public const float ShakeStrength = 1f;
    /// <summary>World units of view shake for a strength of 1: a nudge, not a quake.</summary>
    public const float ShakeUnits = 0.07f, ShakeTime = 0.18f;
    /// <summary>The holder and the food shrink, then grow after this delay; bites wait until the food is back.</summary>
    public const float ShrinkTime = 0.5f, GrowDelay = 0.7f, GrowTime = 0.5f;

    public SceneObject? Mask;
    public int count;
    public SceneObject? NextButton;
    public SceneObject? BaseImage;
    public AudioSource? audioSource;
    public AudioClip?[] audioClips = [];
    public Sprite[] faceImage = [];
    public float timeWait;
    public bool isWaiting;
    /// <summary>Crumbs that fly from each bite (optional).</summary>
    public ParticleSystem? crumbs;

    /// <summary>True from a serve's start until its food has grown back: no bite lands on a food being swapped.</summary>
    public bool IsSwapping { get; private set; }
    /// <summary>The served food's own picture (a copy of its design), which the bites erase.</summary>
    public Sprite? Served { get; private set; }
    public int FoodIndex => faceImage.Length == 0 ? 0 : Mod(Settings.GetInt(EatKey, 0), faceImage.Length);

    private readonly List<Tween> _swap = new();
    private Vector3 _foodRest = Vector3.One;

    protected override void OnStart()
    {
        if (audioSource == null) audioSource = AddComponent<AudioSource>();
        if (IsAlive(BaseImage) && BaseImage.Transform.LocalScale.X > 0) _foodRest = BaseImage.Transform.LocalScale;
        NextImgae();
    }

    /// <summary>Serves the next food: everything shrinks away and grows back, the stored cycle moves on one.</summary>
    public void NextImgae()
    {
        foreach (var t in _swap) t.Kill();
        _swap.Clear();
        IsSwapping = true;
        var h = Transform;
        _swap.Add(h.TweenScale(0f, ShrinkTime).SetEase(Ease.InBounce));
        _swap.Add(h.TweenScale(1f, GrowTime).SetEase(Ease.OutBounce).SetDelay(GrowDelay));
        if (IsAlive(BaseImage))
        {
            var b = BaseImage.Transform;
            _swap.Add(b.TweenScale(0f, ShrinkTime).SetEase(Ease.InBounce).OnComplete(ChangeImage));
            _swap.Add(b.TweenScale(_foodRest, GrowTime).SetEase(Ease.OutBounce).SetDelay(GrowDelay).OnComplete(() => IsSwapping = false));
        }
        else
        {
            Log.Warn("TapToEat: no food picture; nothing to serve");
            Invoke(ChangeImage, ShrinkTime);
            Invoke(() => IsSwapping = false, GrowDelay + GrowTime);
        }
        if (IsAlive(NextButton)) NextButton.Transform.TweenScale(0f, 0.2f).SetEase(Ease.InBounce);
        else Log.Warn("TapToEat: no next button");
        Settings.SetInt(EatKey, Settings.GetInt(EatKey, 0) + 1);
        count = 0;
    }

    /// <summary>The shrink's end: the new food, on a picture of its own, and every old bite gone.</summary>
    public void ChangeImage()
    {
        count = 0;
        if (faceImage.Length == 0) Log.Warn("TapToEat: no foods to serve");
        else if (IsAlive(BaseImage) && BaseImage.GetComponent<SpriteRenderer>() is { } sr)
        {
            // Bites erase the picture itself, so each serve gets a fresh copy: a food served again shows no old bites.
            Served = faceImage[FoodIndex].WithOwnTexture();
            sr.Sprite = Served;
        }
        else Log.Warn("TapToEat: the food has no sprite renderer");
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Destroy(Transform.GetChild(i).Owner);
    }

    protected override void OnUpdate()
    {
        if (Input.PointerPressed && !Input.PressIsOnUi) Press();
        if (Input.PointerReleased) isWaiting = true;
        if (isWaiting)
        {
            if (timeWait > 0) timeWait -= Time.DeltaTime;
            else
            {
                var yum = Clip(0);
                if (yum != null && audioSource != null) audioSource.PlayOneShot(yum);
                isWaiting = false;
            }
        }
    }

    private void Press()
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            var p = cam.ScreenToWorld2D(Input.PointerPosition);
            if (p.X > -Half && p.X < Half && p.Y > -Half && p.Y < Half && !IsSwapping) Bite(p);
        }
        timeWait = YumPause;
        isWaiting = false;
    }

    /// <summary>One bite at a world point inside the food's square.</summary>
    public void Bite(Vector2 p)
    {
        count++;
        if (IsAlive(Mask))
        {
            var mark = SceneObject.Instantiate(Mask, Transform);
            mark.Transform.Position = new Vector3(p, Transform.Position.Z);
            mark.Transform.LocalEulerAngles = new Vector3(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f));
            Erase(mark, p);
        }
        else Log.Warn("TapToEat: no bite mask");
        CameraShaker.Shake(ShakeTime, ShakeUnits * ShakeStrength);
        var bite = Clip(FoodIndex >= CrunchyFrom ? 2 : 3);
        if (bite != null && audioSource != null)
        {
            audioSource.Pitch = Rng.Range(0.95f, 1.05f);
            audioSource.PlayOneShot(bite);
        }
        if (crumbs != null && !crumbs.IsDestroyed)
        {
            crumbs.Transform.Position = new Vector3(p, crumbs.Transform.Position.Z);
            crumbs.Emit(crumbs.Burst);
        }
        if (count == BitesForNext)
        {
            if (IsAlive(NextButton)) NextButton.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce);
            var ding = Clip(1);
            if (ding != null && audioSource != null) audioSource.PlayOneShot(ding);
        }
        AddVibrations.SoftVibrate();
    }

    /// <summary>Takes the mark's shape out of the served picture where it landed.</summary>
    private void Erase(SceneObject mark, Vector2 p)
    {
        var shape = mark.GetComponent<BiteMask>()?.shape;
        if (shape == null || Served == null || !IsAlive(BaseImage)) return;
        var local = BaseImage.Transform.InverseTransformPoint(new Vector3(p, 0));
        var s = Served;
        var texel = new Vector2(s.Pivot.X * s.Rect.W + local.X * s.PixelsPerUnit, (1 - s.Pivot.Y) * s.Rect.H - local.Y * s.PixelsPerUnit);
        TextureOps.EraseAlpha(s.Texture, shape.Texture, texel, s.PixelsPerUnit / shape.PixelsPerUnit);
    }

    private AudioClip? Clip(int i) => i < audioClips.Length ? audioClips[i] : null;

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}

/// <summary>The shape a bite takes out of the food (the mark itself draws nothing).</summary>
public sealed class BiteMask : Behaviour
{
    public Sprite? shape;
}

/// <summary>Follows the held finger: its object sits at the pointer's world point, at z 0.</summary>
public sealed class MoveWithFinger : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.PointerHeld) return;
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.Position = new Vector3(cam.ScreenToWorld2D(Input.PointerPosition), 0);
    }
}

/// <summary>Reports particles of its object's system entering one of the system's trigger volumes.</summary>
public sealed class ParticleTrigger : Behaviour
{
    /// <summary>Particles that have entered so far (for the look and for checks).</summary>
    public int Entered { get; private set; }

    protected override void OnParticleTrigger(ParticleTriggerEvent e)
    {
        if (e.Entered <= 0) return;
        Entered += e.Entered;
        Log.Info("Particle " + e.Entered);
    }
}

/// <summary>The row of twelve dots under the plate: one fills, with a little pop, for each bite on this food.</summary>
public sealed class BiteDots : Behaviour
{
    public TapToEat? eater;
    public List<UIImage> dots = new();
    public Color empty = new(0.23f, 0.2f, 0.33f, 0.15f), full = new(1f, 0.42f, 0.42f, 1f);
    private int _shown;

    protected override void OnUpdate()
    {
        if (eater == null) return;
        var n = Math.Min(eater.count, dots.Count);
        if (n == _shown) return;
        for (int i = 0; i < dots.Count; i++) dots[i].Color = i < n ? full : empty;
        if (n > _shown && n > 0)
        {
            var t = dots[n - 1].Transform;
            t.LocalScale = Vector3.One;
            t.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 0.25f, 5, 0.6f);
        }
        _shown = n;
    }
}
