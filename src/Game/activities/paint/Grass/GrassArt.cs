using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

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
    private static Mesh[]? _settled;
    private static AudioClip[]? _pops;

    /// <summary>A soil tile: a slab with a bevelled top edge (its underside never shows), centred on its middle.</summary>
    public static Mesh Soil(float size, float height) => _soil ??= Slab("Soil", size, height, height * 0.42f, SoilColour, SoilColour.Scaled(0.8f));
    public static Mesh Pebble => _pebble ??= MeshBuilder.Sphere(0.5f, 14, 8);

    /// <summary>Layer 0: a short dense lawn over a green mat.</summary>
    public static Mesh Lawn(int variant, float size) => (_lawn ??= Make(v => BuildLawn(v, size)))[variant % Variants];

    /// <summary>Layer 1: tall tufts of bent blades.</summary>
    public static Mesh Tufts(int variant, float size) => (_tufts ??= Make(v => BuildTufts(v, size)))[variant % Variants];

    /// <summary>Layer 2: two or three little flowers standing out of the grass.</summary>
    public static Mesh Flowers(int variant, float size) => (_flowers ??= Make(v => BuildFlowers(v, size)))[variant % Variants];

    /// <summary>The mesh of layer <paramref name="layer"/> (0 lawn, 1 tufts, 2 flowers) on a tile of <paramref name="variant"/>.</summary>
    public static Mesh Layer(int variant, int layer, float size) => layer switch
    {
        0 => Lawn(variant, size),
        1 => Tufts(variant + 1, size),
        _ => Flowers(variant + 2, size),
    };

    /// <summary>
    /// A tile with its first <paramref name="level"/> layers fully grown, as one mesh (the layers sit on the
    /// soil's top), so a settled tile draws once however much has grown on it.
    /// </summary>
    public static Mesh Settled(int variant, int level, float size, float height)
    {
        _settled ??= new Mesh[Variants * (GrassGrowing.Layers + 1)];
        int k = variant % Variants * (GrassGrowing.Layers + 1) + level;
        if (_settled[k] != null) return _settled[k];
        var soup = new MeshSoup("Settled Tile");
        soup.Add(Soil(size, height), Matrix4x4.Identity, null);
        for (int l = 0; l < level; l++) soup.Add(Layer(variant, l, size), Matrix4x4.CreateTranslation(0, height / 2, 0), null);
        return _settled[k] = soup.Build();
    }

    /// <summary>The layers' pops: a soft pop, a brighter pip, a little bell for the flowers.</summary>
    public static AudioClip[] Pops => _pops ??= [SoundRecipes.Pop(31), SoundRecipes.Pop(37), Bloom()];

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
        soup.Add(Slab("Mat", size * 0.92f, h, h * 0.4f, LawnRoot, LawnRoot.Scaled(0.85f), grid: 1, bands: 1), Matrix4x4.CreateTranslation(0, h / 2, 0), null);
        for (int i = 0; i < 22; i++)
        {
            var at = new Vector2(Jitter(rng, size * 0.42f), Jitter(rng, size * 0.42f));
            soup.Blade(new Vector3(at.X, h * 0.8f, at.Y), Angle(rng), size * Range(rng, 0.055f, 0.08f), size * Range(rng, 0.14f, 0.22f), Range(rng, 0.03f, 0.08f) * size, LawnRoot, LawnTip, rows: 2);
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
            for (int i = 0; i < 5; i++)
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
        var stem = MeshBuilder.Cylinder(size * 0.018f, 1f, 5);
        var heart = MeshBuilder.Sphere(1f, 5, 3);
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
            for (int p = 0; p < 5; p++) soup.Petal(head, p / 5f * MathF.PI * 2 + a, pr * 2.1f, pr * 1.3f, colour);
            soup.Add(heart, Matrix4x4.CreateScale(pr * 0.7f, pr * 0.5f, pr * 0.7f) * Matrix4x4.CreateTranslation(head + new Vector3(0, pr * 0.25f, 0)), Heart);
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

    private static Mesh Slab(string name, float size, float height, float bevel, Color top, Color side, int grid = 4, int bands = 3)
    {
        var soup = new MeshSoup(name);
        soup.Slab(size, height, bevel, top, side, grid, bands);
        return soup.Build();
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

    /// <summary>Adds a mesh in <paramref name="colour"/>, or in its own vertex colours (white where it has none) when null.</summary>
    public void Add(Mesh m, Matrix4x4 transform, Color? colour)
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
            _c.Add(colour ?? (m.Colors is { } own && i < own.Length ? own[i] : Color.White));
        }
        foreach (var sub in m.SubMeshes)
            foreach (var idx in sub) _t.Add(start + idx);
    }

    /// <summary>A blade of grass: a strip that narrows to a point and bends over as it rises, shaded root to tip.</summary>
    public void Blade(Vector3 foot, float heading, float width, float height, float bend, Color root, Color tip, int rows = 3)
    {
        int Rows = rows;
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

    /// <summary>
    /// A square slab centred on the origin with a bevel round its top: the top, four bevels and four
    /// sides, each face flat-shaded, and no underside (it stands on something).
    /// </summary>
    public void Slab(float size, float height, float bevel, Color top, Color side, int grid = 4, int bands = 3)
    {
        float h = size / 2, y1 = height / 2, y0 = -height / 2, yb = y1 - bevel, hi = h - bevel;
        // The top is a low mound, shaded by its own slope, with a faint speckle so it reads as earth.
        int N = grid;
        float dome = grid > 1 ? height * 0.22f : 0f;
        int first = _v.Count;
        var speckle = new Random(9);
        for (int j = 0; j <= N; j++)
            for (int i = 0; i <= N; i++)
            {
                float u = -1 + 2f * i / N, w = -1 + 2f * j / N;
                // (1 − u²)² flattens out at the rim, so the mound meets the rounded edge without a crease.
                float pu = 1 - u * u, pw = 1 - w * w;
                float y = y1 + dome * pu * pu * pw * pw;
                var grad = new Vector3(dome * -4 * u * pu * pw * pw / hi, 1, dome * -4 * w * pw * pu * pu / hi);
                var shade = 1f + (float)(speckle.NextDouble() - 0.5) * 0.14f;
                AddVertex(new(u * hi, y, w * hi), Vector3.Normalize(new Vector3(-grad.X, 1, -grad.Z)), (i == 0 || j == 0 || i == N || j == N) ? top : top.Scaled(shade));
            }
        for (int j = 0; j < N; j++)
            for (int i = 0; i < N; i++)
            {
                int a = first + j * (N + 1) + i;
                _t.Add(a); _t.Add(a + N + 1); _t.Add(a + N + 2);
                _t.Add(a); _t.Add(a + N + 2); _t.Add(a + 1);
            }
        for (int f = 0; f < 4; f++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * MathF.PI / 2);
            Vector3 R(Vector3 v) => Vector3.Transform(v, q);
            var outward = R(-Vector3.UnitZ);
            // A quarter-round edge in three bands, its corners mitred, so the tile reads soft and rounded.
            int K = bands;
            for (int k = 0; k < K; k++)
            {
                float t0 = k / (float)K * MathF.PI / 2, t1 = (k + 1) / (float)K * MathF.PI / 2;
                float o0 = hi + bevel * MathF.Sin(t0), o1 = hi + bevel * MathF.Sin(t1);
                float e0 = yb + bevel * MathF.Cos(t0), e1 = yb + bevel * MathF.Cos(t1);
                var n0 = Vector3.Normalize(outward * MathF.Sin(t0) + Vector3.UnitY * MathF.Cos(t0));
                var n1 = Vector3.Normalize(outward * MathF.Sin(t1) + Vector3.UnitY * MathF.Cos(t1));
                var c0 = Color.Lerp(top, side, k / (float)K);
                var c1 = Color.Lerp(top, side, (k + 1) / (float)K);
                int start = _v.Count;
                AddVertex(R(new(-o0, e0, -o0)), n0, c0); AddVertex(R(new(o0, e0, -o0)), n0, c0);
                AddVertex(R(new(o1, e1, -o1)), n1, c1); AddVertex(R(new(-o1, e1, -o1)), n1, c1);
                _t.Add(start); _t.Add(start + 1); _t.Add(start + 2);
                _t.Add(start); _t.Add(start + 2); _t.Add(start + 3);
            }
            Quad(R(new(-h, yb, -h)), R(new(h, yb, -h)), R(new(h, y0, -h)), R(new(-h, y0, -h)), outward, side);
        }
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color colour)
    {
        int start = _v.Count;
        AddVertex(a, n, colour); AddVertex(b, n, colour); AddVertex(c, n, colour); AddVertex(d, n, colour);
        _t.Add(start); _t.Add(start + 1); _t.Add(start + 2);
        _t.Add(start); _t.Add(start + 2); _t.Add(start + 3);
    }

    /// <summary>A petal: a flat diamond from the flower's heart outwards, tipped up a little, lighter at its tip.</summary>
    public void Petal(Vector3 heart, float heading, float length, float width, Color colour)
    {
        var dir = new Vector3(MathF.Cos(heading), 0.28f, MathF.Sin(heading));
        var side = Vector3.Normalize(new Vector3(-dir.Z, 0, dir.X));
        var normal = Vector3.Normalize(Vector3.Cross(dir, side));
        if (normal.Y < 0) normal = -normal;
        int start = _v.Count;
        AddVertex(heart, normal, colour);
        AddVertex(heart + dir * (length * 0.45f) - side * (width / 2), normal, colour);
        AddVertex(heart + dir * length, normal, Color.Lerp(colour, Color.White, 0.35f));
        AddVertex(heart + dir * (length * 0.45f) + side * (width / 2), normal, colour);
        _t.Add(start); _t.Add(start + 1); _t.Add(start + 2);
        _t.Add(start); _t.Add(start + 2); _t.Add(start + 3);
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
