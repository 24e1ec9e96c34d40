using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.BurgerStacking;

/// <summary>
/// The burger builder, on the drop point: an ingredient button drops a copy of that ingredient, the
/// camera rises a little after each drop, the top bun ends the build with a yum sticker, and from then
/// on every press takes a bite.
/// </summary>
public sealed class ingregiantCall : Behaviour
{
    public const string SceneName = "burgurStacking";
    public const string TopBunTag = "bunUP";
    public const float CamStep = 0.3f, CamDelay = 1.2f, CamTime = 0.5f;
    /// <summary>Above this camera height the second row of buttons shows.</summary>
    public const float HighCamera = 5f;

    public SceneObject?[] items = [];
    public Camera? mainCam;
    public SceneObject? camMain;
    public int sortLayer;
    public SceneObject?[] blockButton = [];
    public SceneObject?[] blockButton2 = [];
    public int c;
    public SceneObject? allButtons;
    public bool block = true;
    public bool isContinue = true;
    public AudioSource? soundS;
    public SceneObject? yum;
    public Sprite[] yumImage = [];
    public bool isTabToEat;
    public SceneObject? EatMask;
    public int count;
    public SceneObject? reLoadButton, eatButton;

    /// <summary>The word each yum picture says, by picture.</summary>
    public string[] yumWords = [];
    /// <summary>Where dropped ingredients are kept (their world positions unchanged).</summary>
    public SceneObject? burger;
    public ParticleSystem? yumBurst;
    public AudioSource? yumSound;
    /// <summary>The height the camera is heading for: each drop raises it by <see cref="CamStep"/>.</summary>
    public float targetY;

    private Tween? _camTween;

    protected override void OnStart()
    {
        sortLayer = 2;
        if (camMain != null && !camMain.IsDestroyed) targetY = camMain.Transform.LocalPosition.Y;
        else Log.Warn("ingregiantCall: no camera object; the view will not rise");
    }

    /// <summary>Bound to the ingredient buttons.</summary>
    public void dropItem(int i)
    {
        if (!isContinue) return;
        if (i < 0 || i >= items.Length || items[i] == null || items[i]!.IsDestroyed)
        {
            Log.Warn($"ingregiantCall: no ingredient {i}; nothing dropped");
            return;
        }
        Invoke(camMove, CamDelay);
        var copy = Instantiate(items[i]!, Transform.Position with { Z = 0 }, Quaternion.Identity, burger?.Transform);
        copy.Transform.Position = Transform.Position with { Z = 0 };
        sortLayer++;
        if (copy.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = sortLayer;
        if (copy.CompareTag(TopBunTag))
        {
            isContinue = false;
            particalYum();
            if (allButtons != null && !allButtons.IsDestroyed) allButtons.SetActive(false);
            isTabToEat = true;
        }
        if (block)
        {
            foreach (var b in blockButton) if (b != null && !b.IsDestroyed) b.SetActive(false);
            block = false;
        }
    }

    /// <summary>Bound to the eat button.</summary>
    public void TapToEat() => isTabToEat = true;

    /// <summary>Bound to the reload button.</summary>
    public void re_load() => Scenes.Load(SceneName);

    /// <summary>The drop sound and one more step up. Quick drops each add their step to the same target, so the camera never falls behind.</summary>
    public void camMove()
    {
        if (soundS != null && !soundS.IsDestroyed && Controller.isMusicOnOff) soundS.Play();
        if (camMain == null || camMain.IsDestroyed) return;
        targetY += CamStep;
        _camTween?.Kill();
        _camTween = camMain.Transform.TweenLocalPositionY(targetY, CamTime);
    }

    public void particalYum()
    {
        if (yum != null && !yum.IsDestroyed)
        {
            yum.SetActive(true);
            if (yumImage.Length > 0)
            {
                var r = Rng.Range(0, yumImage.Length);
                if (yum.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = yumImage[r];
                if (r < yumWords.Length && yum.GetComponentInChildren<TextLabel>() is { } label) label.Text = yumWords[r];
            }
            yum.Transform.LocalScale = new Vector3(0.3f);
            yum.Transform.TweenScale(1f, 0.45f).SetEase(Ease.OutBack);
        }
        else Log.Warn("ingregiantCall: no yum picture");
        if (yumBurst != null && !yumBurst.IsDestroyed) yumBurst.Play();
        if (yumSound != null && !yumSound.IsDestroyed && Controller.isMusicOnOff) yumSound.Play();
        if (Controller.isVibrate) AddVibrations.LightVibrate();
        Log.Info("reload check");
        Invoke(buttonActive, 2f);
    }

    public void buttonActive() { }

    protected override void OnUpdate()
    {
        if (camMain != null && !camMain.IsDestroyed && camMain.Transform.Position.Y > HighCamera && c < blockButton2.Length)
        {
            if (blockButton2[c] is { IsDestroyed: false } b) b.SetActive(true);
            c++;
        }
        // A press on a button is that button's, not a bite.
        if (!isTabToEat || !Input.PointerPressed || Input.PressIsOnUi) return;
        if (EatMask == null || EatMask.IsDestroyed) { Log.Warn("ingregiantCall: no bite template"); return; }
        var cam = mainCam != null && !mainCam.IsDestroyed ? mainCam : Camera.Main;
        if (cam == null) return;
        var w = cam.ScreenToWorld2D(Input.PointerPosition);
        Instantiate(EatMask, new Vector3(w, 0), Quaternion.Identity);
        count++;
    }
}

/// <summary>The fall-off zone under the board: anything that drops into it starts the burger over 1.5 s later.</summary>
public sealed class dropTriger : Behaviour
{
    public const float ReloadDelay = 1.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Is2D) return;
        Log.Info($"dropTriger: \"{other.Name}\" fell off the board");
        Invoke(reloadScene, ReloadDelay);
    }

    public void reloadScene() => Scenes.Load(ingregiantCall.SceneName);
}

/// <summary>
/// One bite, on a copy of the bite template: it erases its shape from every ingredient under it (each
/// bitten ingredient first gets a picture of its own) and crumbs fly; then the copy goes.
/// </summary>
public sealed class BiteMark : Behaviour
{
    public Sprite? shape;
    public SceneObject? burger;
    public AudioSource? biteSound;
    public ParticleSystem? crumbs;
    /// <summary>How many ingredients this bite took a piece of.</summary>
    public int Bitten { get; private set; }

    protected override void OnStart()
    {
        if (shape == null || burger == null || burger.IsDestroyed) { Log.Warn("BiteMark: no shape or no burger; nothing bitten"); Destroy(Owner); return; }
        var at = Transform.Position;
        foreach (var t in burger.Transform.Children)
        {
            var sr = t.Owner.GetComponent<SpriteRenderer>();
            if (sr?.Sprite is not { } s) continue;
            var local = t.InverseTransformPoint(at);
            var size = s.WorldSize;
            float r = shape.WorldSize.X / 2;
            if (MathF.Abs(local.X) > size.X / 2 + r || MathF.Abs(local.Y) > size.Y / 2 + r) continue;
            if (t.Owner.GetComponent<OwnPicture>() == null)
            {
                sr.Sprite = s = s.WithOwnTexture();
                t.Owner.AddComponent<OwnPicture>();
            }
            var texel = new Vector2(local.X * s.PixelsPerUnit + s.Pivot.X * s.Rect.W, s.Rect.H - (local.Y * s.PixelsPerUnit + s.Pivot.Y * s.Rect.H));
            TextureOps.EraseAlpha(s.Texture, shape.Texture, texel, s.PixelsPerUnit / shape.PixelsPerUnit);
            Bitten++;
        }
        if (Bitten > 0)
        {
            if (biteSound != null && !biteSound.IsDestroyed && Controller.isMusicOnOff) biteSound.PlayOneShot(biteSound.Clip);
            if (crumbs != null && !crumbs.IsDestroyed)
            {
                crumbs.Transform.Position = at with { Z = -1 };
                crumbs.Play();
            }
            if (Controller.isVibrate) AddVibrations.SoftVibrate();
        }
        Destroy(Owner, 0.5f);
    }
}

/// <summary>Marks an ingredient whose picture is its own copy, so bites on it touch no other.</summary>
public sealed class OwnPicture : Behaviour { }

/// <summary>Once bites are on, the eating hint and the new-burger button come up and the eat button goes.</summary>
public sealed class EatModeButtons : Behaviour
{
    public ingregiantCall? call;
    public SceneObject?[] show = [], hide = [];
    private bool _shown;

    protected override void OnUpdate()
    {
        if (call == null || !call.isTabToEat) return;
        // Kept hidden: the eat button may still come up with the view's last rise.
        foreach (var o in hide) if (o != null && !o.IsDestroyed && o.ActiveSelf) o.SetActive(false);
        if (_shown) return;
        _shown = true;
        foreach (var o in show)
        {
            if (o == null || o.IsDestroyed) continue;
            o.SetActive(true);
            o.Transform.LocalScale = new Vector3(0.5f);
            o.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.6f);
        }
    }
}

/// <summary>The drop point sways gently from side to side, so the stack has to be timed a little.</summary>
public sealed class DropSway : Behaviour
{
    public float amplitude = 0.8f, period = 4f;
    private float _t;

    protected override void OnUpdate()
    {
        _t += Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = amplitude * MathF.Sin(_t / period * MathF.Tau) };
    }
}
