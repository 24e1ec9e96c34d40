using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.ShootingRange;

/// <summary>
/// A target on the blaster range: a balloon pops into confetti and floats back a moment later; a tin
/// can rings and wobbles. It listens for darts while active.
/// </summary>
public sealed class RangeTarget : Behaviour
{
    public enum Kind { Balloon, TinCan }

    public Kind kind;
    /// <summary>The picture a dart must land on; a balloon shrinks it away when popped.</summary>
    public UIImage? body;
    /// <summary>The confetti shown where a balloon popped (inactive between pops).</summary>
    public UIImage? burst;
    public AudioClip?[] hitSounds = [];
    /// <summary>Seconds before a popped balloon floats back.</summary>
    public float returnDelay = 1.4f;
    public int hits;

    private AudioSource? _source;
    private Vector3 _rest;
    private bool _popped;
    private Action<Vector2>? _onShot;

    protected override void OnCreate() { _onShot = OnShot; }

    protected override void OnStart()
    {
        _source = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        if (body == null) Log.Warn($"target \"{Name}\" has no picture; it cannot be hit");
        else _rest = body.Transform.LocalPosition;
    }

    protected override void OnEnable() { GunShoot.Fired += _onShot; }
    protected override void OnDisable() { GunShoot.Fired -= _onShot; }

    /// <summary>True while a popped balloon is away.</summary>
    public bool IsPopped => _popped;

    private void OnShot(Vector2 screen)
    {
        if (_popped || body == null || !body.ScreenRect.Contains(screen)) return;
        Hit();
    }

    /// <summary>A dart lands on this target.</summary>
    public void Hit()
    {
        if (body == null) return;
        hits++;
        if (hitSounds.Length > 0 && hitSounds[hits % hitSounds.Length] is { } clip) _source?.PlayOneShot(clip);
        var t = body.Transform;
        Tweens.Kill(t);
        t.LocalPosition = _rest;
        if (kind == Kind.TinCan)
        {
            t.LocalScale = Vector3.One;
            t.TweenPunchPosition(new Vector3(Rng.Range(-1f, 1f) < 0 ? -16f : 16f, 22f, 0), 0.5f, 8, 0.6f);
            t.TweenPunchScale(new Vector3(0.08f, -0.06f, 0), 0.3f, 6);
            return;
        }
        _popped = true;
        t.TweenScale(0f, 0.12f).SetEase(Ease.InBack);
        if (burst != null)
        {
            var b = burst.Transform;
            Tweens.Kill(b);
            Tweens.Kill(burst);
            burst.Owner.SetActive(true);
            b.LocalScale = new Vector3(0.4f);
            burst.Alpha = 1f;
            b.TweenScale(1.25f, 0.35f).SetEase(Ease.OutQuad);
            burst.TweenAlpha(0f, 0.35f).SetDelay(0.1f).OnComplete(() => { if (!burst.IsDestroyed) burst.Owner.SetActive(false); });
        }
        Invoke(Return, returnDelay);
    }

    private void Return()
    {
        if (body == null) return;
        body.Transform.TweenScale(1f, 0.45f).SetEase(Ease.OutBack).OnComplete(() => _popped = false);
    }
}
