using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.HeartHalves;

/// <summary>The broken-heart halves, the puffy 3D heart, the glow halo and the sounds, made once.</summary>
internal static class HeartArt
{
    /// <summary>Pixels per world unit of the halves' pictures (drawn at twice the house density, shown at scale 2).</summary>
    public const float Ppu = 200f;
    /// <summary>Heart space: the whole heart is 1.5 units wide; each half's centre sits 0.375 from the middle.</summary>
    public const float HalfCentre = 0.375f;
    public const int HalfW = 180, HalfH = 300;

    /// <summary>A heart 1.5 wide, tip at the bottom, centred on the origin, y up; negative inside.</summary>
    public static float HeartSdf(float u, float v)
    {
        const float k = 1.24f;
        var x = MathF.Abs(u / k);
        var y = (v + 0.68f) / k;
        float d;
        if (y + x > 1f) d = MathF.Sqrt((x - 0.25f) * (x - 0.25f) + (y - 0.75f) * (y - 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            var a = x * x + (y - 1f) * (y - 1f);
            var m = 0.5f * MathF.Max(x + y, 0f);
            var b = (x - m) * (x - m) + (y - m) * (y - m);
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(x - y);
        }
        return d * k;
    }

    /// <summary>The crack between the halves: a zigzag about the middle line.</summary>
    public static float Crack(float v)
    {
        const float period = 0.3f, amp = 0.055f;
        var t = MathX.Repeat(v / period, 1f);
        return amp * (MathF.Abs(t - 0.5f) * 4f - 1f);
    }

    /// <summary>The left half, upright: it stays as it is when the heart joins.</summary>
    public static Sprite LeftHalf => Painter.Cached("heart-half-left", HalfW, HalfH, p =>
        DrawHalf(p, (x, y) => (x - HalfCentre, y), left: true), Ppu);

    /// <summary>
    /// The right half lying on its side: it is drawn turned a quarter clockwise, so the join's quarter
    /// turn back stands it up beside the left half.
    /// </summary>
    public static Sprite RightHalf => Painter.Cached("heart-half-right", HalfH, HalfW, p =>
        DrawHalf(p, (x, y) => (HalfCentre - y, x), left: false), Ppu);

    /// <summary>Paints one half in light greys (the heart's tint colours it), mapping picture units to heart space.</summary>
    private static void DrawHalf(Painter p, Func<float, float, (float U, float V)> toHeart, bool left)
    {
        (float U, float V) At(float px, float py) => toHeart((px - p.W / 2f) / Ppu, (p.H / 2f - py) / Ppu);
        float Sdf(float px, float py)
        {
            var (u, v) = At(px, py);
            var side = left ? u - Crack(v) : Crack(v) - u;
            return MathF.Max(HeartSdf(u, v), side) * Ppu;
        }
        // Soft shadow, then the body with its lower band, an inner rim and the highlight.
        for (int i = 0; i < 3; i++)
        {
            var grow = i * 3f;
            p.Shape(0, 0, p.W, p.H, (x, y) => Sdf(x - 3, y - 5) - grow, Palette.Ink.WithAlpha(0.09f - i * 0.025f));
        }
        p.Shape(0, 0, p.W, p.H, Sdf, (x, y) =>
        {
            var (_, v) = At(x, y);
            var t = MathX.Clamp01((0.6f - v) / 1.3f);
            return Color.Lerp(new Color(1, 1, 1), new Color(0.78f, 0.78f, 0.8f), MathX.SmoothStep(0.45f, 1f, t));
        });
        p.Shape(0, 0, p.W, p.H, (x, y) => MathF.Abs(Sdf(x, y) + 5f) - 2f, new Color(0.7f, 0.7f, 0.72f, 0.5f));
        // Highlight on the upper left of each lobe, in heart space.
        var lobeU = left ? -0.42f : 0.3f;
        p.Shape(0, 0, p.W, p.H, (x, y) =>
        {
            var (u, v) = At(x, y);
            var dx = (u - lobeU) / 0.13f; var dy = (v - 0.4f) / 0.07f;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * 12f;
        }, new Color(1, 1, 1, 0.7f));
    }

    /// <summary>A small heart for the burst.</summary>
    public static Sprite Spark => Painter.Cached("heart-spark", 64, 64, p =>
        p.Shape(0, 0, 64, 64, (x, y) => HeartSdf((x - 32) / 26f, (32 - y) / 26f) * 26f, Color.White));

    /// <summary>The backdrop: rows of faint little hearts, drawn at half the screen's density.</summary>
    public static Sprite Wallpaper => Painter.Cached("heart-wallpaper", 540, 960, p =>
    {
        var rng = new SynthRandom(91);
        for (int row = 0; row < 12; row++)
            for (int col = 0; col < 6; col++)
            {
                float cx = 45 + col * 90 + (row % 2) * 45 + rng.Range(-8f, 8f), cy = 40 + row * 80 + rng.Range(-8f, 8f);
                float r = rng.Range(9f, 15f);
                var tilt = rng.Range(-0.35f, 0.35f);
                float c = MathF.Cos(tilt), sn = MathF.Sin(tilt);
                p.Shape(cx - r * 1.4f, cy - r * 1.4f, cx + r * 1.4f, cy + r * 1.4f, (x, y) =>
                {
                    float dx = (x - cx) / r, dy = (cy - y) / r;
                    return HeartSdf(dx * c - dy * sn, dx * sn + dy * c) * r;
                }, Color.White.WithAlpha(0.32f));
            }
    }, 50f);

    // ---- the 3D heart ----

    private static Mesh? _puffy, _cushion;

    /// <summary>A puffy heart facing −z: its outline inflated like a pillow, thickest in the middle.</summary>
    public static Mesh Puffy => _puffy ??= BuildPuffy(1.05f, 0.42f);

    private static Mesh BuildPuffy(float size, float depth)
    {
        const int around = 96, rings = 20;
        var outline = new Vector2[around];
        for (int i = 0; i < around; i++)
        {
            var t = i * MathF.Tau / around;
            var s = MathF.Sin(t);
            outline[i] = new Vector2(16 * s * s * s, 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t)) / 17f * size;
        }
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var tris = new List<int>();
        // Rings from the back pole (−1) through the rim (0) to the front pole (+1).
        for (int j = 0; j <= rings; j++)
        {
            var phi = -MathF.PI / 2 + j * MathF.PI / rings;
            var c = MathF.Cos(phi); var z = -MathF.Sin(phi) * depth;
            for (int i = 0; i <= around; i++)
            {
                var o = outline[i % around];
                v.Add(new Vector3(o.X * c, o.Y * c + 0.05f * (1 - c), z));
                uv.Add(new Vector2(i / (float)around, j / (float)rings));
            }
        }
        int w = around + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < around; i++)
            {
                int a = j * w + i, b = a + 1, cc = a + w, d = cc + 1;
                tris.Add(a); tris.Add(b); tris.Add(cc);
                tris.Add(b); tris.Add(d); tris.Add(cc);
            }
        var m = new Mesh("puffy-heart") { Vertices = v.ToArray(), Uvs = uv.ToArray(), SubMeshes = [tris.ToArray()] };
        m.RecalculateNormals();
        // Make the winding agree with the outward direction (away from the heart's middle).
        var (min, max) = m.LocalBounds;
        var mid = (min + max) / 2;
        float agree = 0;
        for (int k = 0; k < m.Vertices.Length; k++) agree += Vector3.Dot(m.Normals[k], m.Vertices[k] - mid);
        if (agree < 0)
        {
            var sub = m.SubMeshes[0];
            for (int k = 0; k + 2 < sub.Length; k += 3) (sub[k + 1], sub[k + 2]) = (sub[k + 2], sub[k + 1]);
            m.RecalculateNormals();
        }
        return m;
    }

    /// <summary>A round soft cushion for the heart to rest above.</summary>
    public static Mesh Cushion => _cushion ??= MeshBuilder.Cylinder(1.15f, 0.32f, 48);

    /// <summary>The glow behind the lit heart: a soft round fall-off, white (its material tints it).</summary>
    public static Texture Halo => Painter.Cached("heart-halo", 256, 256, p =>
        p.Shape(0, 0, 256, 256, (x, y) => Painter.Circle(x, y, 128, 128, 126), (x, y) =>
        {
            var r = MathF.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128)) / 126f;
            var a = MathF.Pow(MathX.Clamp01(1 - r), 1.8f);
            return new Color(1, 1, 1, a * 0.9f);
        })).Texture;

    // ---- sounds ----

    private static AudioClip? _join, _pick, _glow;

    /// <summary>Two halves clicking together: a soft pop and a warm two-note chime.</summary>
    public static AudioClip Join => _join ??= BuildJoin();

    private static AudioClip BuildJoin()
    {
        var mix = new float[Synth.SamplesFor(1.0f)];
        Synth.Add(mix, SoundRecipes.Pop(81).Samples, 0, 0.8f);
        Synth.Add(mix, SoundRecipes.Resonance(Synth.SamplesFor(0.8f), 659.3f, 0.55f), Synth.SamplesFor(0.04f), 0.7f);
        Synth.Add(mix, SoundRecipes.Resonance(Synth.SamplesFor(0.8f), 987.8f, 0.5f), Synth.SamplesFor(0.14f), 0.6f);
        Synth.Add(mix, SoundRecipes.Resonance(Synth.SamplesFor(0.6f), 1975.5f, 0.3f), Synth.SamplesFor(0.14f), 0.15f);
        return AudioClip.FromSamples("heart-join", mix);
    }

    /// <summary>A half picked up: a small soft pop.</summary>
    public static AudioClip Pick => _pick ??= AudioClip.FromSamples("heart-pick", SoundRecipes.Pop(82).Samples);

    /// <summary>The heart lighting up: a bright rising shimmer.</summary>
    public static AudioClip GlowOn => _glow ??= BuildGlow();

    private static AudioClip BuildGlow()
    {
        var mix = new float[Synth.SamplesFor(0.9f)];
        float[] notes = [523.3f, 784f, 1046.5f];
        for (int k = 0; k < notes.Length; k++)
            Synth.Add(mix, SoundRecipes.Resonance(Synth.SamplesFor(0.7f), notes[k], 0.5f), Synth.SamplesFor(k * 0.06f), 0.6f);
        return AudioClip.FromSamples("heart-glow", mix);
    }

    // ---- tiles ----

    /// <summary>Tile: two halves of a coral heart drifting together, a lilac one whole above.</summary>
    public static void DrawHalvesTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        TileHalf(p, 102, 176, 92, true, Palette.Coral);
        TileHalf(p, 196, 160, 92, false, Palette.Coral);
        TileHalf(p, 206, 78, 44, true, Palette.Violet);
        TileHalf(p, 206, 78, 44, false, Palette.Violet);
    }

    private static void TileHalf(Painter p, float cx, float cy, float scale, bool left, Color c)
    {
        float Sdf(float x, float y)
        {
            var u = (x - cx) / scale + (left ? 0 : 0); var v = (cy - y) / scale;
            var side = left ? u - Crack(v) : Crack(v) - u;
            return MathF.Max(HeartSdf(u, v), side) * scale;
        }
        p.Shape(cx - scale, cy - scale, cx + scale, cy + scale, (x, y) => Sdf(x - 4, y - 6), Palette.Ink.WithAlpha(0.12f));
        p.Shape(cx - scale, cy - scale, cx + scale, cy + scale, Sdf, (_, y) => Color.Lerp(c, c.Scaled(0.8f), MathX.Clamp01((y - cy + scale * 0.2f) / scale)));
        if (left) p.FillEllipse(cx - scale * 0.42f, cy - scale * 0.38f, scale * 0.13f, scale * 0.07f, Color.White.WithAlpha(0.6f));
    }

    /// <summary>Tile: a glowing pink heart with its halo, on a cushion.</summary>
    public static void DrawGlowTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.Shape(6, 6, 294, 294, (x, y) => Painter.Circle(x, y, 150, 132, 118), (x, y) =>
        {
            var r = MathF.Sqrt((x - 150) * (x - 150) + (y - 132) * (y - 132)) / 118f;
            return Glowing.WithAlpha(0.55f * MathF.Pow(MathX.Clamp01(1 - r), 1.5f));
        });
        p.FillEllipse(150, 246, 96, 22, Palette.Violet.Scaled(0.85f));
        p.Shape(60, 50, 240, 230, (x, y) => HeartSdf((x - 150) / 70f, (140 - y) / 70f) * 70f, (_, y) => Color.Lerp(Glowing.Scaled(1.1f), Glowing.Scaled(0.85f), (y - 60) / 150f));
        p.FillEllipse(118, 100, 20, 11, Color.White.WithAlpha(0.7f));
    }

    public static readonly Color Glowing = Color.Hex("#FF5C8A");
    public static readonly Color Dark = Color.Hex("#5A3B5E");
}
