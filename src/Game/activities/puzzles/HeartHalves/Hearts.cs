using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.HeartHalves;

/// <summary>Which heart a half belongs to, which half it is, and whether it turns into place when joined.</summary>
public sealed class HeartPart : Behaviour
{
    public int heartNum;
    public int Partnum;
    public bool isRotatingFace;
}

/// <summary>Scatters waves of broken hearts and plays the burst of a join; a new wave comes when every heart is whole.</summary>
public sealed class HeartManager : Behaviour
{
    /// <summary>The template: a root with the two halves as children 0 and 1.</summary>
    public SceneObject? heart;
    /// <summary>One more than the hearts of a wave.</summary>
    public int number = 5;
    public SceneObject? heartParticle;
    /// <summary>The tint of each heart of a wave, by its number, so partners are found by colour.</summary>
    public Color[] colours = [];

    /// <summary>Hearts of the wave not yet joined.</summary>
    [ClassWide] public static int counter;

    private bool _toldMissing;

    protected override void OnStart()
    {
        // Class-wide, so a scene left mid-wave would leave it above 0 and no wave would ever come again.
        counter = 0;
        CreateHeart();
    }

    protected override void OnUpdate()
    {
        if (counter == 0) CreateHeart();
    }

    /// <summary>Scatters one wave: number − 1 hearts, each half on its own point of the grid, each heart at its own size.</summary>
    public void CreateHeart()
    {
        if (heart == null || heart.IsDestroyed || heart.Transform.ChildCount < 2)
        {
            if (!_toldMissing) Log.Warn("HeartManager: no heart template with two halves; no wave");
            _toldMissing = true;
            return;
        }
        int w = Screen.Width / 200, h = Screen.Height / 200;
        for (int i = 1; i <= number - 1; i++)
        {
            var copy = SceneObject.Instantiate(heart, Vector3.Zero, Quaternion.Identity);
            counter++;
            var tint = colours.Length > 0 ? colours[(i - 1) % colours.Length] : Color.White;
            for (int c = 0; c < 2; c++)
            {
                var half = copy.Transform.GetChild(c);
                half.LocalPosition = new Vector3(Rng.Range(2 - w, w - 2), Rng.Range(3 - h, h - 3), 0);
                var part = half.Owner.GetComponent<HeartPart>();
                if (part != null) part.heartNum = i;
                else Log.Warn($"HeartManager: half \"{half.Owner.Name}\" has no heart part");
                if (half.Owner.GetComponent<SpriteRenderer>() is { } sr) sr.Color = tint;
            }
            // z stays 1: a join parents one half under the other, and a flat z scale would divide by zero there.
            var s = Rng.Range(0.5f, 1f);
            copy.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>Moves the burst to the heart of <paramref name="half"/> and plays it.</summary>
    public void PlayParticle(SceneObject half)
    {
        Log.Info(half.Name);
        if (heartParticle == null || heartParticle.IsDestroyed) { Log.Warn("HeartManager: no heart particle"); return; }
        var root = half.Transform.Parent ?? half.Transform;
        heartParticle.Transform.Position = root.Position;
        heartParticle.GetComponent<ParticleSystem>()?.Play();
    }
}

/// <summary>On the half that receives its partner: when the other half of the same heart touches it, the two join.</summary>
public sealed class CheckHeart : Behaviour
{
    public const float JoinedAngle = 90f;
    public static readonly Vector3 JoinedOffset = new(0.75f, 0, 0);
    public const float RemoveAfter = 2f;

    private bool _joined;

    /// <summary>True once this heart is whole: later contacts and drags are ignored.</summary>
    public bool Joined => _joined;

    protected override void OnTriggerEnter(Collider other) => Meet(other);

    /// <summary>
    /// A half of this heart was picked up: if it already lies on its partner (the scatter put it there),
    /// they join now, without having to part and meet again.
    /// </summary>
    public void Recheck()
    {
        if (_joined || Transform.Parent == null) return;
        var touch = GetComponent<CircleCollider2D>();
        if (touch == null || !touch.TakesPart) return;
        var mine = GetComponent<HeartPart>();
        foreach (var c in Physics2D.OverlapCircle(touch.WorldCenter, touch.WorldRadius))
            if (c.Owner != Owner && c.Owner.Transform.Parent == Transform.Parent && c.IsTrigger
                && c.Owner.GetComponent<HeartPart>() is { } p && mine != null && p.Partnum != mine.Partnum)
            {
                Meet(c);
                return;
            }
    }

    private void Meet(Collider other)
    {
        if (_joined || other == null || other.IsDestroyed) return;
        var mine = GetComponent<HeartPart>();
        var theirs = other.Owner.GetComponent<HeartPart>();
        if (mine == null || theirs == null || theirs.Owner == Owner) return;
        // Only the player brings halves together: the scatter may drop a half on its partner, and that is no join.
        if (!Held(Owner) && !Held(theirs.Owner)) return;
        if (mine.heartNum != theirs.heartNum) { Log.Info("Heart is not Math"); return; }
        Log.Info("Heart is Math");
        if (mine.Partnum == theirs.Partnum) return;
        Log.Info("Owesomo ");
        _joined = true;
        var o = theirs.Owner;
        Settle(Owner);
        Settle(o);
        o.Transform.SetParent(Transform);
        foreach (var box in GetComponents<BoxCollider2D>()) Destroy(box);
        Destroy(GetComponent<Rigidbody2D>());

        if (theirs.isRotatingFace)
        {
            o.Transform.TweenLocalRotation(new Vector3(0, 0, JoinedAngle), 1f, RotateMode.FastBeyond360).SetDelay(0.2f);
            o.Transform.TweenLocalPosition(JoinedOffset, 1f);
            HeartManager.counter--;
        }

        var manager = SceneObject.FindFirst<HeartManager>();
        if (manager != null) manager.PlayParticle(Owner);
        else Log.Warn("CheckHeart: no heart manager for the burst");
        var root = Transform.Parent?.Owner ?? Owner;
        // The whole heart shrinks away just before it goes.
        root.Transform.TweenScale(new Vector3(0, 0, 1), 0.3f).SetDelay(RemoveAfter - 0.32f).SetEase(Ease.InBack);
        Destroy(root, RemoveAfter);
        if (Controller.isMusicOnOff) FirstSceneSource()?.Play();
        if (Controller.isVibrate) AddVibrations.HeavyVibrate();
    }

    private static bool Held(SceneObject half)
    {
        foreach (var d in half.GetComponents<DragBehaviour>()) if (d.IsHeld) return true;
        return false;
    }

    /// <summary>A joined half takes no more drags and no more contacts.</summary>
    private static void Settle(SceneObject half)
    {
        foreach (var d in half.GetComponents<DragBehaviour>()) d.Enabled = false;
        foreach (var c in half.GetComponents<Collider2D>()) if (c.IsTrigger) c.Enabled = false;
    }

    /// <summary>
    /// The first active audio source among this scene's own objects: the sound manager's survive from the
    /// catalogue and come first in creation order, but they are not the scene's join sound.
    /// </summary>
    private static AudioSource? FirstSceneSource()
    {
        foreach (var s in SceneObject.FindAll<AudioSource>())
            if (s.IsActiveAndEnabled && s.Owner.Scene == Scenes.Active) return s;
        return null;
    }
}

/// <summary>The glowing heart: each tap switches it between its glowing and its dark material.</summary>
public sealed class Glow : Behaviour, iDestroyOrClick
{
    public Material? glowMater;
    public Material? darkMaterial;
    public bool isGlow;
    /// <summary>A soft light behind the heart, shown while it glows.</summary>
    public SceneObject? halo;

    private Tween? _squash;

    public void ApplyDamage(int amount)
    {
        isGlow = !isGlow;
        Log.Info(isGlow.ToString());
        var mr = GetComponent<MeshRenderer>();
        if (mr == null) Log.Warn($"Glow on \"{Name}\": no mesh to light");
        if (isGlow)
        {
            if (mr != null && glowMater != null) mr.SharedMaterial = glowMater;
            if (Controller.isVibrate) AddVibrations.HeavyVibrate();
        }
        else if (mr != null && darkMaterial != null) mr.SharedMaterial = darkMaterial;
        halo?.SetActive(isGlow);
        // The heart answers the tap with a small squash either way; a squash still running ends first, so none adds up.
        _squash?.Kill(complete: true);
        _squash = Transform.TweenPunchScale(new Vector3(0.12f, -0.1f, 0.12f), 0.3f, 6, 0.5f);
    }
}

/// <summary>A half answers its press at once: it comes to the front, brightens and makes a soft sound; the release puts it back.</summary>
public sealed class HalfTouch : Behaviour
{
    public const int RestOrder = 10, HeldOrder = 20;
    public AudioSource? pickSound;

    private DragBehaviour? _drag;
    private SpriteRenderer? _sprite;
    private Color _tint;
    private bool _held;
    private Action? _down, _up;

    protected override void OnEnable()
    {
        _drag ??= GetComponent<DragBehaviour>();
        _sprite ??= GetComponent<SpriteRenderer>();
        if (_drag == null) return;
        _down ??= Down;
        _up ??= Up;
        _drag.ActionDownEvent += _down;
        _drag.ActionUpEvent += _up;
    }

    protected override void OnDisable()
    {
        if (_drag == null) return;
        _drag.ActionDownEvent -= _down;
        _drag.ActionUpEvent -= _up;
    }

    // A drag switched off mid-hold (its heart joined) never sends its release.
    protected override void OnUpdate()
    {
        if (_held && (_drag == null || !_drag.IsHeld)) Up();
    }

    private void Down()
    {
        _held = true;
        if (_sprite != null)
        {
            _tint = _sprite.Color;
            _sprite.Color = Color.Lerp(_tint, Color.White, 0.25f);
            _sprite.SortingOrder = HeldOrder;
        }
        if (pickSound != null && Controller.isMusicOnOff) pickSound.PlayOneShot(pickSound.Clip);
        Transform.Parent?.GetChild(0).Owner.GetComponent<CheckHeart>()?.Recheck();
    }

    private void Up()
    {
        if (!_held) return;
        _held = false;
        if (_sprite == null) return;
        _sprite.Color = _tint;
        _sprite.SortingOrder = RestOrder;
    }
}
