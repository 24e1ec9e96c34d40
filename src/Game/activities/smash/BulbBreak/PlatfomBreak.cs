using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.BulbBreak;

/// <summary>
/// The platform of the bulb rain: a bulb every 0.5 to 1.5 s, forever, from a random column above; a bulb
/// that lands on it shatters into loose glass, sounds, and goes back to its pool 2 s later. Gravity is
/// low while the platform is active. Colour buttons change the light of the bulbs made from then on.
/// </summary>
public sealed class PlatfomBreak : Behaviour
{
    public AudioSource? sound;
    public int count;
    public SceneObject? Bulb;
    public int bulbNum;
    public Material[] lightColor = [];

    /// <summary>The light colour last chosen in this run; the template is rebuilt at each load, so it lives here.</summary>
    [ClassWide] internal static Material? chosenLight;

    public const string FallingTag = "bulb", BrokenTag = "done";
    internal static readonly Vector3 SlowGravity = new(0, -1.5f, 0), NormalGravity = new(0, -9, 0);
    internal const float SpawnY = 8f, GoneAfter = 2f, MinDelay = 0.5f, MaxDelay = 1.5f;
    internal const int MinColumn = -2, MaxColumn = 2;
    /// <summary>An unbroken bulb this far below the platform has missed it and is taken away.</summary>
    internal const float LostDepth = 10f;
    /// <summary>Clones made at the start, enough for the bulbs alive at once, so the rain makes none later.</summary>
    internal const int Prewarm = 10;
    /// <summary>How fast the loose glass first springs apart (units per second, outward and up).</summary>
    internal const float Scatter = 0.9f, Lift = 0.7f;
    internal const float PieceMass = 0.05f;

    private ClonePool? _pool;
    private readonly List<SceneObject> _falling = new(Prewarm);
    private readonly List<(SceneObject Bulb, float At)> _broken = new(Prewarm);
    private float _nextAt = float.PositiveInfinity;
    private bool _nextIsSecond;

    /// <summary>Bulbs on their way down, not broken yet.</summary>
    internal IReadOnlyList<SceneObject> Falling => _falling;
    internal ClonePool? Pool => _pool;

    protected override void OnEnable() => Physics.Gravity = SlowGravity;

    protected override void OnDisable() => Physics.Gravity = NormalGravity;

    protected override void OnStart()
    {
        if (sound == null) Log.Warn("PlatfomBreak: no breaking sound on " + Name);
        if (Bulb == null) { Log.Warn("PlatfomBreak: no bulb template, so no rain"); return; }
        if (chosenLight != null) SetLight(Bulb, chosenLight);
        _pool = new ClonePool(Bulb, Prewarm);
        creatBulb();
    }

    public void creatBulb()
    {
        MakeBulb();
        Schedule(second: true);
    }

    public void creatBulb2()
    {
        MakeBulb();
        Schedule(second: false);
    }

    // A timer rather than a timed sequence per bulb, so the endless rain makes no garbage.
    private void Schedule(bool second)
    {
        _nextIsSecond = second;
        _nextAt = Time.Now + Rng.Range(MinDelay, MaxDelay);
    }

    private void MakeBulb()
    {
        if (_pool == null || Bulb == null) return;
        bulbNum++;
        var x = Rng.Range(MinColumn, MaxColumn);
        var b = _pool.Take(new Vector3(x, SpawnY, 0), Quaternion.Identity);
        b.Name += bulbNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        MakeWhole(b);
        _falling.Add(b);
    }

    /// <summary>A bulb from the pool as the template is now: its own collider and a free body, the template's light.</summary>
    private void MakeWhole(SceneObject b)
    {
        if (b.GetComponent<Collider>() is { } c) c.Enabled = true;
        if (b.GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        if (Bulb != null && LightOf(Bulb) is { } from && LightOf(b) is { } to)
        {
            to.Color = from.Color;
            if (GlowOf(Bulb) is { } g && GlowOf(b) is { } h) h.SharedMaterial = g.SharedMaterial;
        }
    }

    protected override void OnUpdate()
    {
        // New bulbs first: one given back below is never taken again in the same frame.
        if (Time.Now >= _nextAt)
        {
            if (_nextIsSecond) creatBulb2();
            else creatBulb();
        }
        float floor = Transform.Position.Y - LostDepth;
        for (int i = _falling.Count - 1; i >= 0; i--)
        {
            var b = _falling[i];
            if (!IsAlive(b) || !b.ActiveSelf) { _falling.RemoveAt(i); continue; }
            if (b.Transform.Position.Y >= floor) continue;
            _falling.RemoveAt(i);
            Log.Info("PlatfomBreak: " + b.Name + " missed the platform and is taken away");
            Remove(b);
        }
        for (int i = _broken.Count - 1; i >= 0; i--)
        {
            if (Time.Now < _broken[i].At) continue;
            var b = _broken[i].Bulb;
            _broken.RemoveAt(i);
            Remove(b);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var bulb = collision.OtherCollider.Owner;
        if (bulb.Tag != FallingTag)
        {
            // A loose piece or the body of a bulb whose collider sits on a child.
            if (collision.OtherCollider.AttachedRigidbody?.Owner is not { } owner || owner.Tag != FallingTag) return;
            bulb = owner;
        }
        Break(bulb);
    }

    /// <summary>A falling bulb meets the platform: its glass comes loose, a sound, and it goes 2 s later.</summary>
    internal void Break(SceneObject bulb)
    {
        bulb.Tag = BrokenTag;
        count++;
        Log.Info(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The pieces would start inside the bulb's own collider and be thrown out hard: it goes first.
        if (bulb.GetComponent<Collider>() is { } own) own.Enabled = false;
        var rb = bulb.GetComponent<Rigidbody>();
        if (rb != null) { rb.IsKinematic = true; rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        if (bulb.Transform.ChildCount > 1) Loosen(bulb.Transform.GetChild(1), bulb.Transform.Position);
        else Log.Warn("PlatfomBreak: " + bulb.Name + " has no glass to break");
        sound?.Play();
        _falling.Remove(bulb);
        _broken.Add((bulb, Time.Now + GoneAfter));
    }

    /// <summary>Every piece gets a box fitted to its mesh and a body of its own, and springs a little apart.</summary>
    private static void Loosen(Transform glass, Vector3 centre)
    {
        for (int i = 0; i < glass.ChildCount; i++)
        {
            var piece = glass.GetChild(i).Owner;
            // A pooled bulb keeps what an earlier break gave its pieces, switched off while it was whole.
            var box = piece.GetComponent<BoxCollider>() ?? piece.AddComponent<BoxCollider>();
            box.Enabled = true;
            var body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
            body.Enabled = true;
            body.Mass = PieceMass;
            body.AngularVelocity = Vector3.Zero;
            var out2 = piece.Transform.Position - centre;
            out2.Y = 0;
            var dir = out2.LengthSquared() > 1e-6f ? Vector3.Normalize(out2) : Vector3.UnitX;
            body.Velocity = dir * Scatter + Vector3.UnitY * Lift;
        }
    }

    /// <summary>
    /// The bulb leaves and goes back to the pool, whole again: its pieces' boxes and bodies are switched off, not
    /// destroyed, so the next break of this clone makes no new physics bodies.
    /// </summary>
    private void Remove(SceneObject b)
    {
        if (!IsAlive(b)) return;
        if (b.Transform.ChildCount > 1)
        {
            var glass = b.Transform.GetChild(1);
            for (int i = 0; i < glass.ChildCount; i++)
            {
                var piece = glass.GetChild(i).Owner;
                if (piece.GetComponent<Rigidbody>() is { } body) body.Enabled = false;
                if (piece.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
            }
        }
        if (_pool != null) _pool.GiveBack(b);
        else Destroy(b);
    }

    /// <summary>Bound to the colour buttons: the light of every bulb made from now on.</summary>
    public void changeLight(int num)
    {
        if (num < 0 || num >= lightColor.Length)
        {
            Log.Warn($"PlatfomBreak: no light colour {num} (there are {lightColor.Length}); nothing changes");
            return;
        }
        chosenLight = lightColor[num];
        if (Bulb != null) SetLight(Bulb, chosenLight);
    }

    private static void SetLight(SceneObject bulb, Material m)
    {
        if (LightOf(bulb) is not { } light) { Log.Warn("PlatfomBreak: the bulb " + bulb.Name + " has no light to colour"); return; }
        light.Color = m.Color;
        if (GlowOf(bulb) is { } glow) glow.SharedMaterial = m;
    }

    internal static Light? LightOf(SceneObject bulb) =>
        bulb.Transform.ChildCount > 2 ? bulb.Transform.GetChild(2).Owner.GetComponent<Light>() : null;

    private static MeshRenderer? GlowOf(SceneObject bulb) =>
        bulb.Transform.ChildCount > 2 ? bulb.Transform.GetChild(2).Owner.GetComponentInChildren<MeshRenderer>(includeInactive: true) : null;
}
