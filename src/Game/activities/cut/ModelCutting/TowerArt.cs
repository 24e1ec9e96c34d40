using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.ModelCutting;

/// <summary>
/// The round layered tower the cutter works through, built of wedge pieces in two rings, and its table, cutter
/// and sounds. Meshes are made once; a wedge points along +x from the tower's axis, turned into place by its chunk.
/// </summary>
internal static class TowerArt
{
    // Scene-set values of the tower's shape.
    public const int Layers = 8;
    public const float LayerHeight = 0.95f, LayerGap = 0.05f;
    /// <summary>Inner and outer radius and the number of wedges of each ring.</summary>
    public static readonly (float Inner, float Outer, int Wedges)[] Rings = [(0.6f, 2.3f, 6), (2.35f, 4.2f, 12)];
    /// <summary>Degrees left open on each side of a wedge, so neighbours never touch and the cutter starts in a gap.</summary>
    public const float SideGap = 2.5f;
    public const int LayersPerTallChunk = 4, WedgesPerWideChunk = 3;

    /// <summary>Degrees from the middle of a chunk <paramref name="wide"/> wedges round to the middle of its wedge <paramref name="i"/>.</summary>
    public static float WedgeOffset(int ring, int wide, int i) => (i - (wide - 1) / 2f) * 360f / Rings[ring].Wedges;

    public static float HalfAngle(int ring) => 180f / Rings[ring].Wedges - SideGap;

    private static readonly Dictionary<(int Ring, int Tall, int Wide), Mesh> Chunks = new();
    private static Mesh? _table, _stand, _blade, _spine, _handle, _knob, _shadow;
    private static AudioClip? _cut;

    /// <summary>The picture of a chunk of ring <paramref name="ring"/>, <paramref name="tall"/> wedges high and <paramref name="wide"/> round; odd layers are a shade darker.</summary>
    public static Mesh Chunk(int ring, int tall, int wide)
    {
        lock (Chunks)
        {
            if (Chunks.TryGetValue((ring, tall, wide), out var m)) return m;
            var (r0, r1, _) = Rings[ring];
            var b = new WedgeBuilder();
            for (int k = 0; k < tall; k++)
                for (int i = 0; i < wide; i++)
                    b.Wedge(r0, r1, HalfAngle(ring) * MathX.Deg2Rad, WedgeOffset(ring, wide, i) * MathX.Deg2Rad,
                        k * LayerHeight, k * LayerHeight + LayerHeight - LayerGap, 10, k % 2 == 0 ? 0.93f : 0.8f);
            return Chunks[(ring, tall, wide)] = b.Build("tower-chunk-" + ring + "-" + tall + "-" + wide);
        }
    }

    /// <summary>
    /// The box inside one wedge that is its collider: from a little way out along the wedge to its rim, as wide
    /// as the wedge is where the box begins, so it never reaches past the wedge's sides.
    /// </summary>
    public static (Vector3 Size, Vector3 Centre) PieceBox(int ring)
    {
        var (r0, r1, _) = Rings[ring];
        float from = r0 + (r1 - r0) * 0.35f;
        float width = 2 * from * MathF.Sin(HalfAngle(ring) * MathX.Deg2Rad);
        float h = LayerHeight - LayerGap;
        return (new Vector3(r1 - from, h, width), new Vector3((from + r1) / 2, h / 2, 0));
    }

    public static Mesh Table => _table ??= MeshBuilder.Cylinder(7.5f, 0.5f, 64);
    public static Mesh Stand => _stand ??= MeshBuilder.Lathe([new(0, 0), new(4.7f, 0), new(4.75f, 0.12f), new(4.7f, 0.24f), new(0, 0.24f)], 64, name: "tower-stand");
    public static Mesh Blade => _blade ??= MeshBuilder.RoundedBox(new Vector3(4.6f, 8.4f, 0.05f), 0.02f, 2);
    public static Mesh Spine => _spine ??= MeshBuilder.RoundedBox(new Vector3(0.3f, 8.6f, 0.16f), 0.07f, 3);
    public static Mesh Handle => _handle ??= MeshBuilder.RoundedBox(new Vector3(0.5f, 2.4f, 0.5f), 0.22f, 4);
    public static Mesh Knob => _knob ??= MeshBuilder.Sphere(0.33f, 20, 10);
    public static Mesh Shadow => _shadow ??= MeshBuilder.Cylinder(1f, 0.004f, 48);

    /// <summary>A crisp chop: a bright snap, a short papery hiss and a soft low knock.</summary>
    public static AudioClip Cut => _cut ??= BuildCut();

    private static AudioClip BuildCut()
    {
        var rng = new SynthRandom(81);
        int n = Synth.SamplesFor(0.2f);
        var mix = new float[n];
        var hiss = Synth.WhiteNoise(Synth.SamplesFor(0.09f), rng);
        Synth.BandPass(hiss, 4200f, 1800f, 1.3f);
        Synth.ExpDecay(hiss, 0.08f);
        Synth.Normalise(hiss, 1f);
        Synth.Add(mix, hiss, Synth.SamplesFor(0.002f), 0.6f);
        Synth.Add(mix, SoundRecipes.Resonance(Synth.SamplesFor(0.08f), 2600f, 0.05f), Synth.SamplesFor(0.002f), 0.35f);
        var knock = Synth.Sine(Synth.SamplesFor(0.12f), 190f, 110f);
        Synth.ExpDecay(knock, 0.09f);
        Synth.Add(mix, knock, Synth.SamplesFor(0.003f), 0.5f);
        Synth.HighPass(mix, 40f);
        return AudioClip.FromSamples("tower-cut", mix);
    }

    /// <summary>Tile picture: a striped round tower with a slice flying off and the cutter standing in it.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillEllipse(150, 250, 118, 26, Color.Hex("#CBB59B"));
        p.FillEllipse(150, 244, 100, 20, Color.Hex("#F4EFE8"));
        var c = Palette.Coral;
        for (int k = 0; k < 6; k++)
        {
            float y = 232 - k * 28;
            var shade = k % 2 == 0 ? c : c.Scaled(0.86f);
            p.FillRoundRect(72, y - 26, 156, 26, 8, shade);
            p.FillRoundRect(72, y - 26, 156, 6, 3, Color.White.WithAlpha(0.25f));
        }
        p.FillEllipse(150, 70, 78, 16, c.Scaled(1.08f));
        p.FillRoundRect(210, 90, 40, 24, 7, c);
        p.FillRoundRect(236, 60, 34, 22, 7, c.Scaled(0.86f));
        p.FillRoundRect(146, 34, 10, 200, 4, Color.Hex("#DCE3EA"));
        p.FillRoundRect(146, 34, 4, 200, 2, Color.White);
        p.FillRoundRect(138, 18, 26, 40, 10, Palette.Teal);
        p.FillCircle(151, 16, 10, Palette.Teal.Scaled(0.85f));
    }

    /// <summary>Builds wedges: flat tops and sides, a rounded outer wall, vertex colours for the layer shade.</summary>
    private sealed class WedgeBuilder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _t = new();

        private int Add(Vector3 v, Vector3 n, float shade)
        {
            shade = MathF.Min(shade, 1f);
            _v.Add(v); _n.Add(n); _c.Add(new Color(shade, shade, shade, 1)); return _v.Count - 1;
        }

        private void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (Vector3.Dot(f, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        private void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public void Wedge(float r0, float r1, float half, float turn, float y0, float y1, int steps, float shade)
        {
            Vector3 P(float r, float t, float y) => new(r * MathF.Cos(t + turn), y, r * MathF.Sin(t + turn));
            float top = shade * 1.04f;
            for (int i = 0; i < steps; i++)
            {
                float ta = -half + 2 * half * i / steps, tb = -half + 2 * half * (i + 1) / steps;
                // Top and bottom.
                Quad(Add(P(r0, ta, y1), Vector3.UnitY, top), Add(P(r1, ta, y1), Vector3.UnitY, top), Add(P(r1, tb, y1), Vector3.UnitY, top), Add(P(r0, tb, y1), Vector3.UnitY, top));
                Quad(Add(P(r0, ta, y0), -Vector3.UnitY, shade), Add(P(r1, ta, y0), -Vector3.UnitY, shade), Add(P(r1, tb, y0), -Vector3.UnitY, shade), Add(P(r0, tb, y0), -Vector3.UnitY, shade));
                // Outer and inner walls, with smooth normals round the arc.
                Vector3 na = new(MathF.Cos(ta + turn), 0, MathF.Sin(ta + turn)), nb = new(MathF.Cos(tb + turn), 0, MathF.Sin(tb + turn));
                Quad(Add(P(r1, ta, y0), na, shade), Add(P(r1, tb, y0), nb, shade), Add(P(r1, tb, y1), nb, shade), Add(P(r1, ta, y1), na, shade));
                Quad(Add(P(r0, ta, y0), -na, shade * 0.9f), Add(P(r0, tb, y0), -nb, shade * 0.9f), Add(P(r0, tb, y1), -nb, shade * 0.9f), Add(P(r0, ta, y1), -na, shade * 0.9f));
            }
            // The two cut faces, a little lighter: the inside of the cake.
            foreach (var t in (ReadOnlySpan<float>)[-half, half])
            {
                var n = Vector3.Normalize(new Vector3(-MathF.Sin(t + turn), 0, MathF.Cos(t + turn)) * MathF.Sign(t));
                float face = shade * 1.08f;
                Quad(Add(P(r0, t, y0), n, face), Add(P(r1, t, y0), n, face), Add(P(r1, t, y1), n, face), Add(P(r0, t, y1), n, face));
            }
        }

        public Mesh Build(string name) => new(name)
        {
            Vertices = [.. _v],
            Normals = [.. _n],
            Uvs = new Vector2[_v.Count],
            Colors = [.. _c],
            SubMeshes = [[.. _t]],
        };
    }
}
