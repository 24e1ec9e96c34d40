using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.BottleOpener;

/// <summary>
/// The opener: a tap on a cap starts the opening animation (and the hiss a second later); the
/// animation's pop moment knocks the cap off with a spin and sends its bottle away.
/// Sits on the opener's animated object, so the clip's "DropCap" event reaches it.
/// </summary>
public sealed class BottleManager : Behaviour
{
    public const string OpenState = "capOpenner";
    public const string OpenTrigger = "Open";
    public const string SoundName = "bottelSound";
    public const string HolderName = "CapParent";
    public static readonly Vector2 PoppedCapSize = new(0.5f, 0.25f);

    public Animator? openner;
    public SceneObject? obj;
    public SceneObject? parentObj;

    // The cap that the last pop knocked off, so a second pop event for it does nothing.
    private SceneObject? _dropped;

    protected override void OnStart() => openner ??= GetComponent<Animator>();

    /// <summary>Bound to a cap's tap. A cap already knocked off (no longer on a bottle) is ignored.</summary>
    public void HitOnCap(SceneObject cap)
    {
        if (cap == null || cap.IsDestroyed) return;
        if (!OnBottle(cap)) { Log.Info($"cap \"{cap.Name}\" is off its bottle; tap ignored"); return; }
        if (openner == null || openner.IsDestroyed) Log.Warn("BottleManager: no opener animator");
        else if (!openner.IsInState(OpenState))
        {
            var s = SceneObject.Find(SoundName)?.GetComponent<AudioSource>();
            if (s != null && Controller.isMusicOnOff) s.PlayDelayed(1f);
            openner.SetTrigger(OpenTrigger);
        }
        obj = cap;
        parentObj = cap.Transform.Parent?.Owner;
    }

    /// <summary>The opening animation's pop moment: the remembered cap flies off and its bottle leaves.</summary>
    public void DropCap()
    {
        var cap = obj;
        var bottle = parentObj;
        if (cap == null || cap.IsDestroyed) { Log.Info("DropCap: no cap to drop"); return; }
        if (cap == _dropped || !OnBottle(cap)) { Log.Info($"DropCap: cap \"{cap.Name}\" is already off"); return; }
        _dropped = cap;

        var rb = cap.GetComponent<Rigidbody2D>();
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.Mass = 1f;
            var up = cap.Transform.Up;
            rb.AddForce(new Vector2(up.X, up.Y) * 5f, ForceMode2D.Impulse);
        }
        else Log.Warn($"DropCap: cap \"{cap.Name}\" has no 2D body");
        cap.Transform.TweenLocalRotation(new Vector3(0, 0, 360), 1f, RotateMode.LocalAxisAdd);

        var holder = SceneObject.Find(HolderName);
        if (holder != null) cap.Transform.SetParent(holder.Transform);
        else { Log.Warn($"DropCap: no \"{HolderName}\"; the cap leaves its bottle anyway"); cap.Transform.SetParent(null); }

        var box = cap.GetComponent<BoxCollider2D>();
        if (box != null) { box.Size = PoppedCapSize; box.Offset = Vector2.Zero; }

        if (bottle != null && !bottle.IsDestroyed)
            bottle.Transform.TweenLocalPosition(new Vector3(-12, 0, 0), 0.5f).SetDelay(0.5f).OnComplete(() => CompleteDest(bottle, cap));
        if (Controller.isVibrate) AddVibrations.HeavyVibrate();
    }

    /// <summary>The slide's completion: the bottle goes, the cap's name goes to the log.</summary>
    public void CompleteDest()
    {
        if (parentObj != null) CompleteDest(parentObj, obj);
    }

    // Each slide finishes its own bottle, even when a later tap has moved the remembered cap on.
    private static void CompleteDest(SceneObject bottle, SceneObject? cap)
    {
        Destroy(bottle);
        Log.Info(cap?.Name ?? "");
    }

    /// <summary>A cap sits on a bottle until it is knocked off: its parent is neither the holder of popped caps nor nothing.</summary>
    private static bool OnBottle(SceneObject cap)
    {
        var p = cap.Transform.Parent;
        return p != null && p.Owner.Name != HolderName && cap.GetComponent<Rigidbody2D>() is not { IsKinematic: false };
    }
}

/// <summary>The tap of one cap: a quick squash and tick at once, then the opener's turn.</summary>
public sealed class CapTap : Behaviour
{
    public BottleManager? manager;
    public AudioSource? tapSound;

    private Vector3 _rest;
    private Tween? _squash;

    protected override void OnStart() => _rest = Transform.LocalScale;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (manager == null || manager.IsDestroyed) { Log.Warn($"cap \"{Name}\" has no opener"); return; }
        var onBottle = Transform.Parent is { } p && p.Owner.Name != BottleManager.HolderName;
        if (onBottle)
        {
            _squash?.Kill();
            Transform.LocalScale = _rest;
            _squash = Transform.TweenPunchScale(new Vector3(0.25f, -0.2f, 0), 0.25f, 6, 0.6f);
            if (tapSound != null && Controller.isMusicOnOff) tapSound.PlayOneShot(tapSound.Clip);
        }
        manager.HitOnCap(Owner);
    }
}

/// <summary>Watches the crate: once the last bottle has gone, the end card pops in.</summary>
public sealed class BottleRow : Behaviour
{
    public SceneObject? endCard;
    public AudioSource? doneSound;
    private bool _done;

    protected override void OnUpdate()
    {
        if (_done) return;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).ChildCount > 0) return;
        _done = true;
        if (endCard == null || endCard.IsDestroyed) { Log.Warn("BottleRow: no end card"); return; }
        endCard.SetActive(true);
        endCard.Transform.LocalScale = Vector3.Zero;
        endCard.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        if (doneSound != null && Controller.isMusicOnOff) doneSound.Play();
    }
}
