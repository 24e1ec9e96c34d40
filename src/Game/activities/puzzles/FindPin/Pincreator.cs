using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.FindPin;

/// <summary>
/// The seek-and-find board: one wanted pin shown in the frame, 49 pins dealt over a 6 × 8 grid of
/// whole-unit points, and a release over the wanted pin wins the round and deals a new board.
/// </summary>
public sealed class Pincreator : Behaviour
{
    public const string ContainerName = "PinContainer";
    public const string ChimeName = "chime";
    public const string ParticleName = "WinParticle";
    public const int Decoys = 48;
    /// <summary>The grid: x in [−3, 3), y in [−4, 4).</summary>
    public const int MinX = -3, MaxX = 3, MinY = -4, MaxY = 4;
    public const float RestartDelay = 2f;
    /// <summary>The first dealt pin's sorting order; each later one draws one above the one before.</summary>
    public const int FirstOrder = 10;

    public Sprite[] allpins = [];
    public UIImage? findpin;
    public SceneObject? pin;
    public List<Sprite> otherpins = new();

    /// <summary>The wanted design of this round, and the pin that wears it.</summary>
    public Sprite? Wanted { get; private set; }
    public SceneObject? WantedPin { get; private set; }
    /// <summary>The dealt pins in dealing order (the wanted one first).</summary>
    public List<SceneObject> Dealt { get; } = new();

    private int _order;

    protected override void OnStart() => Deal();

    private void Deal()
    {
        if (allpins.Length == 0) { Log.Warn("Pincreator: no pin designs; nothing dealt"); return; }
        Wanted = allpins[Rng.Range(0, allpins.Length)];
        if (findpin != null && !findpin.IsDestroyed) findpin.Sprite = Wanted;
        else Log.Warn("Pincreator: no frame for the wanted pin");

        otherpins = new List<Sprite>();
        foreach (var s in allpins) if (!ReferenceEquals(s, Wanted)) otherpins.Add(s);
        Log.Info(allpins.Length + " : " + otherpins.Count);

        if (pin == null || pin.IsDestroyed) { Log.Warn("Pincreator: no pin template; nothing dealt"); return; }
        var container = SceneObject.Find(ContainerName);
        if (container == null) Log.Warn($"Pincreator: no \"{ContainerName}\"; the pins are dealt at the top of the scene");

        var wx = Rng.Range(MinX, MaxX);
        var wy = Rng.Range(MinY, MaxY);
        WantedPin = Place(container, new Vector3(wx, wy, 0), Wanted);
        if (otherpins.Count == 0) { Log.Warn("Pincreator: only one design, so no decoys"); return; }
        for (int i = 0; i < Decoys; i++)
        {
            // A decoy on the wanted pin's own point would cover it for good: draw that point again.
            int x, y;
            do { x = Rng.Range(MinX, MaxX); y = Rng.Range(MinY, MaxY); } while (x == wx && y == wy);
            Place(container, new Vector3(x, y, 0), otherpins[Rng.Range(0, otherpins.Count)]);
        }
    }

    private SceneObject Place(SceneObject? container, Vector3 at, Sprite design)
    {
        var copy = SceneObject.Instantiate(pin!, at, Quaternion.Identity, container?.Transform);
        copy.Transform.Position = at;
        var sr = copy.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.Sprite = design;
            // Clones share their template's order: each pin draws above the ones dealt before it,
            // so the one on top is the one a tap finds.
            sr.SortingOrder = FirstOrder + _order++;
        }
        else Log.Warn($"Pincreator: pin \"{copy.Name}\" has no sprite renderer");
        Dealt.Add(copy);
        return copy;
    }

    protected override void OnUpdate()
    {
        if (!Input.PointerReleased || Input.PressIsOnUi) return;
        Log.Info("down");
        var cam = Camera.Main;
        if (cam == null) return;
        var hit = TopPinAt(cam.ScreenToWorld2D(Input.PointerPosition));
        if (hit == null) return;
        var sr = hit.GetComponent<SpriteRenderer>();
        var name = sr?.Sprite?.Name ?? "";
        Log.Info("down hit  : " + name);
        if (Wanted == null || name != Wanted.Name)
        {
            hit.GetComponent<PinBadge>()?.Miss();
            return;
        }
        Log.Info("object match");
        hit.GetComponent<PinBadge>()?.Found();
        var chime = SceneObject.Find(ChimeName)?.GetComponent<AudioSource>();
        if (chime != null && Controller.isMusicOnOff) chime.Play();
        var burst = SceneObject.Find(ParticleName)?.GetComponent<ParticleSystem>();
        if (burst != null)
        {
            burst.Transform.Position = new Vector3(hit.Transform.Position.X, hit.Transform.Position.Y, burst.Transform.Position.Z);
            burst.Play();
        }
        StartSequence(Restart());
        if (Controller.isVibrate) AddVibrations.HeavyVibrate();
    }

    /// <summary>The pin drawn on top at a world point: of every pin collider there, the highest sorting order.</summary>
    public static SceneObject? TopPinAt(Vector2 world)
    {
        SceneObject? best = null;
        int bestOrder = int.MinValue;
        foreach (var c in Physics2D.OverlapPointAll(world))
        {
            var o = c.Owner;
            var order = o.GetComponent<SpriteRenderer>()?.SortingOrder ?? int.MinValue;
            if (best == null || order > bestOrder) { best = o; bestOrder = order; }
        }
        return best;
    }

    private IEnumerator Restart()
    {
        yield return Wait.Seconds(RestartDelay);
        Scenes.Load(Scenes.ActiveName);
    }
}

/// <summary>One dealt pin's answer to a touch: a small wobble for a miss, a happy pop for the find.</summary>
public sealed class PinBadge : Behaviour
{
    public AudioSource? missSound;
    private Tween? _wobble;

    public void Miss()
    {
        if (_wobble != null) return;
        _wobble = Transform.TweenPunchRotation(new Vector3(0, 0, 14), 0.3f, 6, 0.5f).OnComplete(() => _wobble = null);
        if (missSound != null && Controller.isMusicOnOff) missSound.PlayOneShot(missSound.Clip);
    }

    public void Found()
    {
        _wobble?.Kill();
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f, 5, 0.6f);
    }
}
