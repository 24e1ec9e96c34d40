using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.Grass;

/// <summary>
/// The grass patch's meshes and sounds, made once. Each layer is one vertex-coloured mesh (blades shade
/// from deep green at the root to a sunny tip, flowers carry their own petal colours), so a tile draws
/// in four calls whatever it shows.
/// </summary>
internal static class GrassArt
{
    public const int Variants = 3;

    public static readonly Color SoilColour = Color.Hex("#9C7452");
    private static readonly Color Root = Color.Hex("#4E8F3A"), Tip = Color.Hex("#B9E27A");
    private static readonly Color LawnRoot = Color.Hex("#5FA34A"), LawnTip = Color.Hex("#A4D96C");
    private static readonly Color Stem = Color.Hex("#5C9E45"), Heart = Color.Hex("#FFD93D");
    private static readonly Color[] Petals = [Color.Hex("#FF8A8A"), Color.Hex("#FFFFFF"), Color.Hex("#C9A0F0"), Color.Hex("#FFB84D")];

    private static Mesh? _soil;
    private static Mesh[]? _lawn, _tufts, _flowers;
    private static Mesh? _pebble;
    private static AudioClip[]? _pops;

    public static Mesh Soil(float size, float height) => _soil ??= MeshBuilder.RoundedBox(new Vector3(size, height, size), height * 0.32f, 3);
    public static Mesh Pebble => _pebble ??= MeshBuilder.Sphere(0.5f, 16, 10);

    /// <summary>Layer 0: a short dense lawn over a green mat.</summary>
    public static Mesh Lawn(int variant, float size) => (_lawn ??= Make(v => BuildLawn(v, size)))[variant % Variants];

    /// <summary>Layer 1: tall tufts of bent blades.</summary>
    public static Mesh Tufts(int variant, float size) => (_tufts ??= Make(v => BuildTufts(v, size)))[variant % Variants];

    /// <summary>Layer 2: two or three little flowers standing out of the grass.</summary>
    public static Mesh Flowers(int variant, float size) => (_flowers ??= Make(v => BuildFlowers(v, size)))[variant % Variants];

    /// <summary>The layers' pops: a soft pop, a brighter pip, a little bell for the flowers.</summary>
    public static AudioClip[] Pops => _pops ??= [Synth.Pop(31), Synth.Pop(37), Bloom()];

    private static Mesh[] Make(Func<int, Mesh> build)
    {
        var all = new Mesh[Variants];
        for (int v = 0; v < Variants; v++) all[v] = build(v);
        return all;
    }

    private static Mesh BuildLawn(int variant, float size)
    {
        var soup = new MeshSoup("Lawn");
        var rng = new Random(100 + variant);
        float h = size * 0.06f;
        soup.Add(MeshBuilder.RoundedBox(new Vector3(size * 0.92f, h, size * 0.92f), h * 0.45f, 2), Matrix4x4.CreateTranslation(0, h / 2, 0), LawnRoot);
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector2(Jitter(rng, size * 0.42f), Jitter(rng, size * 0.42f));
            soup.Blade(new Vector3(at.X, h * 0.8f, at.Y), Angle(rng), size * Range(rng, 0.055f, 0.08f), size * Range(rng, 0.14f, 0.22f), Range(rng, 0.03f, 0.08f) * size, LawnRoot, LawnTip);
        }
        return soup.Build();
    }

    private static Mesh BuildTufts(int variant, float size)
    {
        var soup = new MeshSoup("Tufts");
        var rng = new Random(200 + variant);
        for (int t = 0; t < 5; t++)
        {
            var centre = new Vector2(Jitter(rng, size * 0.3f), Jitter(rng, size * 0.3f));
            for (int i = 0; i < 6; i++)
            {
                var at = centre + new Vector2(Jitter(rng, size * 0.08f), Jitter(rng, size * 0.08f));
                soup.Blade(new Vector3(at.X, size * 0.05f, at.Y), Angle(rng), size * Range(rng, 0.06f, 0.09f), size * Range(rng, 0.34f, 0.56f), size * Range(rng, 0.08f, 0.18f), Root, Tip);
            }
        }
        return soup.Build();
    }

    private static Mesh BuildFlowers(int variant, float size)
    {
        var soup = new MeshSoup("Flowers");
        var rng = new Random(300 + variant);
        var stem = MeshBuilder.Cylinder(size * 0.018f, 1f, 6);
        var petal = MeshBuilder.Sphere(1f, 8, 6);
        int count = 2 + variant % 2;
        for (int f = 0; f < count; f++)
        {
            float a = (f + Range(rng, -0.2f, 0.2f)) / count * MathF.PI * 2;
            var foot = new Vector3(MathF.Cos(a) * size * 0.24f, size * 0.05f, MathF.Sin(a) * size * 0.24f);
            float tall = size * Range(rng, 0.5f, 0.72f);
            soup.Add(stem, Matrix4x4.CreateScale(1, tall, 1) * Matrix4x4.CreateTranslation(foot + new Vector3(0, tall / 2, 0)), Stem);
            var head = foot + new Vector3(0, tall, 0);
            var colour = Petals[(variant + f) % Petals.Length];
            float pr = size * 0.075f;
            for (int p = 0; p < 5; p++)
            {
                float pa = p / 5f * MathF.PI * 2 + a;
                var at = head + new Vector3(MathF.Cos(pa), 0.15f, MathF.Sin(pa)) * pr * 1.15f;
                soup.Add(petal, Matrix4x4.CreateScale(pr, pr * 0.55f, pr) * Matrix4x4.CreateTranslation(at), colour);
            }
            soup.Add(petal, Matrix4x4.CreateScale(pr * 0.7f) * Matrix4x4.CreateTranslation(head + new Vector3(0, pr * 0.3f, 0)), Heart);
            // Two leaves on the stem.
            soup.Blade(foot + new Vector3(0, tall * 0.25f, 0), a + 1.2f, size * 0.07f, size * 0.2f, size * 0.12f, Root, Tip);
            soup.Blade(foot + new Vector3(0, tall * 0.4f, 0), a - 1.8f, size * 0.06f, size * 0.17f, size * 0.1f, Root, Tip);
        }
        return soup.Build();
    }

    /// <summary>A bell-like bloom: two soft sine partials with a quick attack and a short ring.</summary>
    private static AudioClip Bloom()
    {
        int n = Synth.SamplesFor(0.45f);
        var low = Synth.Sine(n, 880f, 930f);
        var high = Synth.Sine(n, 1760f, 1860f);
        Synth.ExpDecay(low, 0.4f);
        Synth.ExpDecay(high, 0.22f);
        var mix = Synth.Mix((low, 0, 1f), (high, 0, 0.45f));
        Synth.FadeIn(mix, Synth.SamplesFor(0.004f));
        Synth.FadeOut(mix, Synth.SamplesFor(0.02f));
        return AudioClip.FromSamples("grass-bloom", mix);
    }

    private static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
    private static float Jitter(Random r, float span) => Range(r, -span, span);
    private static float Angle(Random r) => Range(r, 0, MathF.PI * 2);
}

/// <summary>Pieces gathered into one vertex-coloured mesh.</summary>
internal sealed class MeshSoup(string name)
{
    private readonly List<Vector3> _v = new(), _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public void Add(Mesh m, Matrix4x4 transform, Color colour)
    {
        int start = _v.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(m.Vertices[i], transform));
            var n = Vector3.TransformNormal(m.Normals[i], normalMatrix);
            _n.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero);
            _c.Add(colour);
        }
        foreach (var sub in m.SubMeshes)
            foreach (var idx in sub) _t.Add(start + idx);
    }

    /// <summary>A blade of grass: a strip that narrows to a point and bends over as it rises, shaded root to tip.</summary>
    public void Blade(Vector3 foot, float heading, float width, float height, float bend, Color root, Color tip)
    {
        const int Rows = 4;
        var dir = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading));
        var side = new Vector3(-dir.Z, 0, dir.X);
        int start = _v.Count;
        for (int r = 0; r < Rows; r++)
        {
            float t = r / (float)Rows;
            var centre = foot + new Vector3(0, height * t, 0) + dir * (bend * t * t);
            var tangent = Vector3.Normalize(new Vector3(0, height, 0) + dir * (2 * bend * t));
            var normal = Vector3.Normalize(Vector3.Cross(side, tangent));
            float hw = width / 2 * MathF.Pow(1 - t, 0.7f);
            var c = Color.Lerp(root, tip, t);
            AddVertex(centre - side * hw, normal, c);
            AddVertex(centre + side * hw, normal, c);
        }
        var top = foot + new Vector3(0, height, 0) + dir * bend;
        AddVertex(top, Vector3.Normalize(Vector3.Cross(side, Vector3.Normalize(new Vector3(0, height, 0) + dir * (2 * bend)))), tip);
        for (int r = 0; r + 1 < Rows; r++)
        {
            int a = start + r * 2;
            _t.Add(a); _t.Add(a + 2); _t.Add(a + 1);
            _t.Add(a + 1); _t.Add(a + 2); _t.Add(a + 3);
        }
        int last = start + (Rows - 1) * 2;
        _t.Add(last); _t.Add(start + Rows * 2); _t.Add(last + 1);
    }

    private void AddVertex(Vector3 p, Vector3 n, Color c) { _v.Add(p); _n.Add(n); _uv.Add(Vector2.Zero); _c.Add(c); }

    public Mesh Build() => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Uvs = _uv.ToArray(),
        Colors = _c.ToArray(),
        SubMeshes = [_t.ToArray()],
    };
}
