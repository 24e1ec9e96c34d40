using System.Numerics;

namespace Unwind.Engine;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Life;
    public float Rotation;
    /// <summary>Which trigger colliders (by index, the first 32) held the particle last frame.</summary>
    internal uint Triggers;
}

/// <summary>
/// What the particles of one system did against one of its trigger colliders in one frame: how many
/// entered it, how many left it and how many are inside now.
/// </summary>
public readonly record struct ParticleTriggerEvent(ParticleSystem System, Collider Collider, int Entered, int Exited, int Inside);

public enum ParticleShape { Point, Sphere, Cone, Box }

/// <summary>
/// A CPU particle system: bursts, a looping rate, start colours, gravity; particles are drawn as soft
/// circles (or the given sprite). Simulated in world space each frame.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitCarry;
    private float _time;
    private bool _playing;
    private Collider[] _triggerList = [];
    private int[] _entered = [], _exited = [], _inside = [];

    public int MaxParticles { get; set; } = 256;
    public bool PlayOnStart { get; set; } = true;
    public bool Looping { get; set; }
    public float Duration { get; set; } = 1f;
    public float RatePerSecond { get; set; }
    /// <summary>Particles emitted at once when the system plays.</summary>
    public int Burst { get; set; } = 20;
    public float LifeMin { get; set; } = 0.4f;
    public float LifeMax { get; set; } = 0.9f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    public float SizeMin { get; set; } = 0.08f;
    public float SizeMax { get; set; } = 0.18f;
    /// <summary>Colours picked at random for new particles.</summary>
    public Color[] StartColors { get; set; } = [.. DefaultColors.Particles];
    /// <summary>Gravity in world units per second squared (negative falls).</summary>
    public float Gravity { get; set; } = -4f;
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Direction of a cone emitter (local), and its half angle.</summary>
    public Vector3 ConeDirection { get; set; } = Vector3.UnitY;
    public float ConeAngle { get; set; } = 25f;
    public bool FadeOut { get; set; } = true;
    public bool ShrinkOut { get; set; } = true;
    public Sprite? Sprite { get; set; }
    /// <summary>
    /// Colliders whose volume raises <see cref="Component.OnParticleTrigger(ParticleTriggerEvent)"/> on this
    /// object's components: once a frame per collider that particles are inside, entered or left. Entries
    /// and exits are told apart for the first 32 colliders; changing the list starts every count afresh.
    /// </summary>
    public List<Collider> TriggerColliders { get; } = new();
    /// <summary>Destroy the object once a non-looping system has played out.</summary>
    public bool DestroyWhenDone { get; set; }

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    public void Play()
    {
        _playing = true;
        _time = 0;
        _emitCarry = 0;
        Emit(Burst);
    }

    public void Stop(bool clear = false) { _playing = false; if (clear) _count = 0; }
    public void Clear() => _count = 0;

    public void Emit(int n)
    {
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < n && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            var dir = Shape switch
            {
                ParticleShape.Cone => ConeDir(),
                ParticleShape.Point => Vector3.UnitY,
                _ => RandomUnit(),
            };
            var offset = Shape == ParticleShape.Point ? Vector3.Zero : RandomUnit() * Rng.Range(0, ShapeRadius);
            var life = Rng.Range(LifeMin, LifeMax);
            _particles[_count++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rot),
                Velocity = Vector3.Transform(dir, rot) * Rng.Range(SpeedMin, SpeedMax),
                Color = StartColors.Length > 0 ? StartColors[Rng.Range(0, StartColors.Length)] : Color.White,
                Size = Rng.Range(SizeMin, SizeMax),
                Life = life,
                Rotation = Rng.Range(0f, 360f),
            };
        }
    }

    private Vector3 ConeDir()
    {
        var axis = Vector3.Normalize(ConeDirection);
        var a = Rng.Range(0, ConeAngle) * MathX.Deg2Rad;
        var spin = Rng.Range(0, MathF.PI * 2);
        var perp = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var perp2 = Vector3.Cross(axis, perp);
        return Vector3.Normalize(axis * MathF.Cos(a) + (perp * MathF.Cos(spin) + perp2 * MathF.Sin(spin)) * MathF.Sin(a));
    }

    private static Vector3 RandomUnit()
    {
        var z = Rng.Range(-1f, 1f);
        var t = Rng.Range(0, MathF.PI * 2);
        var r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(t), r * MathF.Sin(t), z);
    }

    protected internal override void OnStart() { if (PlayOnStart) Play(); }

    protected internal override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (_playing)
        {
            _time += dt;
            if (RatePerSecond > 0 && (Looping || _time <= Duration))
            {
                _emitCarry += RatePerSecond * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            if (!Looping && _time > Duration && _count == 0)
            {
                _playing = false;
                if (DestroyWhenDone) SceneObject.Destroy(Owner);
            }
        }
        int triggers = TriggerColliders.Count;
        if (triggers > 0) BeginTriggerCounts();
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles[i] = _particles[--_count]; i--; continue; }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            if (triggers > 0) CountTriggers(ref p);
        }
        if (triggers > 0) SendTriggerEvents();
        if (!_playing && !Looping && _count == 0 && DestroyWhenDone && _time > 0) SceneObject.Destroy(Owner);
    }

    private void BeginTriggerCounts()
    {
        var list = TriggerColliders;
        int n = list.Count;
        bool same = _triggerList.Length == n;
        for (int k = 0; same && k < n; k++) same = ReferenceEquals(_triggerList[k], list[k]);
        if (!same)
        {
            // The old bits name other colliders now: every particle starts outside them all.
            _triggerList = list.ToArray();
            _entered = new int[n]; _exited = new int[n]; _inside = new int[n];
            for (int i = 0; i < _count; i++) _particles[i].Triggers = 0;
        }
        Array.Clear(_entered); Array.Clear(_exited); Array.Clear(_inside);
    }

    private void CountTriggers(ref Particle p)
    {
        uint now = 0;
        for (int k = 0; k < _triggerList.Length; k++)
        {
            var c = _triggerList[k];
            bool inside = c.TakesPart && Geometry.SphereOverlaps(c, p.Position, 0);
            if (inside) _inside[k]++;
            if (k >= 32) { if (inside) _entered[k]++; continue; }
            uint bit = 1u << k;
            bool was = (p.Triggers & bit) != 0;
            if (inside) { now |= bit; if (!was) _entered[k]++; }
            else if (was) _exited[k]++;
        }
        p.Triggers = now;
    }

    private void SendTriggerEvents()
    {
        for (int k = 0; k < _triggerList.Length; k++)
        {
            if (_entered[k] == 0 && _exited[k] == 0 && _inside[k] == 0) continue;
            var e = new ParticleTriggerEvent(this, _triggerList[k], _entered[k], _exited[k], _inside[k]);
            foreach (var c in Owner.ComponentList.ToArray())
            {
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                try { c.OnParticleTrigger(e); }
                catch (Exception ex) { Lifecycle.Report(c, ex); }
            }
            if (IsDestroyed) return;
        }
    }

    /// <summary>Colour and size of a particle now, after fading and shrinking.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        var t = p.Life > 0 ? p.Age / p.Life : 1;
        var c = FadeOut ? p.Color.WithAlpha(p.Color.A * (1 - t * t)) : p.Color;
        var s = ShrinkOut ? p.Size * (1 - 0.6f * t) : p.Size;
        return (c, s);
    }

    protected override void OnCloned()
    {
        _particles = new Particle[64]; _count = 0; _playing = false;
        _triggerList = []; _entered = []; _exited = []; _inside = [];
    }
}
