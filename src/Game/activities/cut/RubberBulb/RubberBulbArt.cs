/*
 * Generates the band and glass meshes, the cut sounds and the tile picture in code. The two sound
 * properties synthesise their clips on first read and keep them in static fields, so later reads
 * share the same objects. BandLoop only lays out a path and hands it to Tube, while Shard samples
 * a ball through OnBall; Tube and Shard both end in FixWinding, which needs the finished normals.
 * DrawTile stands apart and only paints.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>The toy's meshes (band loops, glass shards), its twang and burst sounds and its tile picture.</summary>
internal static class RubberBulbArt
{
    /// <summary>
    /// Filled on the first read of Twangs and handed out as the same array afterwards, so a caller
    /// that changes an entry changes it for later readers.
    /// </summary>
    private static AudioClip[]? _twangs;
    private static AudioClip? _burst;

    /// <summary>Three plucks of a stretched band, a little apart in pitch.</summary>
    public static AudioClip[] Twangs => _twangs ??= [Twang(1, 150f), Twang(2, 175f), Twang(3, 128f)];

    /// <summary>The bulb's pop: a dull thump under breaking glass.</summary>
    public static AudioClip Burst => _burst ??= MakeBurst();

    /// <summary>A rubber pluck: a snap transient, then a wobbling low tone that sags in pitch as it dies.</summary>
    private static AudioClip Twang(int seed, float hz)
    {
        var rng = new SynthRandom(seed);
        int n = SamplesFor(0.42f);
        // For hz = 150 the glide starts at 202.5 and has 0.05 s to settle at 150, well inside the
        // 0.42 s clip.
        var pitch = Ramp(n, hz * 1.35f, hz, Glide.Exponential, SamplesFor(0.05f));
        // An 11 Hz wobble of 2.5 % either way, written into the pitch before either oscillator
        // reads it, so both tones waver together.
        for (int i = 0; i < n; i++) pitch[i] *= 1f + 0.025f * MathF.Sin(i * MathF.Tau * 11f / AudioMixer.SampleRate);
        var tone = Oscillator(Waveform.Triangle, pitch);
        var over = new float[n];
        // Slightly more than an octave up: 150 Hz gives 301.5, so the overtone drifts against the
        // main tone instead of locking to it.
        for (int i = 0; i < n; i++) over[i] = pitch[i] * 2.01f;
        var second = Oscillator(Waveform.Sine, over);
        ExpDecay(tone, 0.38f);
        ExpDecay(second, 0.16f);
        var snap = WhiteNoise(SamplesFor(0.012f), rng);
        BandPass(snap, 2200f, 1.2f);
        ExpDecay(snap, 0.012f);
        // Band-passing takes away much of the noise's level, so it is brought back to full scale
        // before the mix weight of 0.35 is applied.
        Normalise(snap, 1f);
        var mix = Mix((tone, 0, 1f), (second, 0, 0.45f), (snap, 0, 0.35f));
        LowPass(mix, 2600f);
        HighPass(mix, 40f);
        return AudioClip.FromSamples($"twang#{seed}", mix);
    }

    private static AudioClip MakeBurst()
    {
        // One generator serves the hiss and the glass rings below, so adding or moving a draw
        // changes the random values that follow it.
        var rng = new SynthRandom(21);
        int n = SamplesFor(0.7f);
        var thump = Sine(SamplesFor(0.14f), 160f, 70f);
        ExpDecay(thump, 0.12f);
        var hiss = WhiteNoise(SamplesFor(0.05f), rng);
        BandPass(hiss, 1800f, 0.9f);
        ExpDecay(hiss, 0.05f);
        Normalise(hiss, 1f);
        var mix = new float[n];
        Add(mix, thump, 0, 0.8f);
        Add(mix, hiss, 0, 0.5f);
        int at = SamplesFor(0.01f);
        float level = 0.7f;
        // Six rings, each with a click at its start. Starts lie 0.02 to 0.07 s apart, so the last
        // begins by 0.36 s; the test against n keeps the length n - at positive if these numbers
        // grow. The level drops by a quarter each time, from 0.7 to about 0.17.
        for (int b = 0; b < 6 && at < n; b++)
        {
            var ring = SoundRecipes.Resonance(n - at, rng.Range(3200f, 6800f), rng.Range(0.1f, 0.3f));
            Add(mix, ring, at, level * rng.Range(0.3f, 0.5f));
            var tick = WhiteNoise(SamplesFor(0.006f), rng);
            HighPass(tick, 3000f);
            ExpDecay(tick, 0.006f);
            Add(mix, tick, at, level * 0.6f);
            at += SamplesFor(rng.Range(0.02f, 0.07f));
            level *= 0.75f;
        }
        HighPass(mix, 35f);
        return AudioClip.FromSamples("bulb-burst", mix);
    }

    /// <summary>A round tube along a path (a closed loop when <paramref name="closed"/>): a rubber band or a cord.</summary>
    public static Mesh Tube(string name, IReadOnlyList<Vector3> path, float radius, bool closed, int sides = 10)
    {
        int n = path.Count;
        // A closed tube repeats its first ring at the end, and each ring repeats its first vertex,
        // so texture coordinates reach 1 at the seam instead of jumping back to 0. A band's 22
        // points with 8 sides give 23 rings of 9, or 207 vertices.
        int rings = closed ? n + 1 : n;
        var v = new Vector3[rings * (sides + 1)];
        var nr = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int i = 0; i < rings; i++)
        {
            int k = i % n;
            // The tangent runs between the point's two neighbours; at an end of an open path the
            // point itself replaces the missing one. The two must differ or normalising yields
            // NaN, so an open path needs at least two points and a closed one three.
            var prev = path[closed ? (k - 1 + n) % n : Math.Max(k - 1, 0)];
            var next = path[closed ? (k + 1) % n : Math.Min(k + 1, n - 1)];
            var t = Vector3.Normalize(next - prev);
            var side = Vector3.Cross(t, Vector3.UnitZ);
            // A tangent along z has no usable cross product with UnitZ, so UnitX takes over.
            if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(t, Vector3.UnitX);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, t);
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.Tau / sides;
                var d = side * MathF.Cos(a) + up * MathF.Sin(a);
                int idx = i * (sides + 1) + s;
                v[idx] = path[k] + d * radius;
                nr[idx] = d;
                uv[idx] = new Vector2(s / (float)sides, i / (float)(rings - 1));
            }
        }
        var tris = new List<int>();
        for (int i = 0; i < rings - 1; i++)
            for (int s = 0; s < sides; s++)
            {
                int a = i * (sides + 1) + s, b = a + sides + 1;
                tris.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        var mesh = new Mesh(name) { Vertices = v, Normals = nr, Uvs = uv, SubMeshes = [tris.ToArray()] };
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>A band stretched round two pegs: two straight strands joined by half circles round the pegs.</summary>
    public static Mesh BandLoop(float length, float pegRadius, float thickness)
    {
        // Only the two arcs are listed, 11 points each: the right from -90 to 90 degrees, the left
        // from 90 to 270. The straight strands are the gaps between them, the second closed by
        // Tube.
        var path = new List<Vector3>();
        const int arc = 10;
        float h = length / 2;
        for (int i = 0; i <= arc; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / arc;
            path.Add(new Vector3(h + MathF.Cos(a) * pegRadius, MathF.Sin(a) * pegRadius, 0));
        }
        for (int i = 0; i <= arc; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / arc;
            path.Add(new Vector3(-h + MathF.Cos(a) * pegRadius, MathF.Sin(a) * pegRadius, 0));
        }
        return Tube("band", path, thickness, closed: true, sides: 8);
    }

    /// <summary>
    /// One shard of a glass ball of radius <paramref name="r"/>: the patch between polar angles
    /// <paramref name="t0"/>…<paramref name="t1"/> and turns <paramref name="p0"/>…<paramref name="p1"/>,
    /// centred on its own middle; its outside is sub-mesh 0 and its paler inside sub-mesh 1.
    /// </summary>
    public static Mesh Shard(float r, float t0, float t1, float p0, float p1, out Vector3 middle)
    {
        const int m = 4;
        // The middle lies on the outer surface and is subtracted from both faces, so placing the
        // mesh at this point puts the patch back on the ball, with the pivot on the shard itself.
        middle = OnBall(r, (t0 + t1) / 2, (p0 + p1) / 2);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var outer = new List<int>();
        var inner = new List<int>();
        for (int face = 0; face < 2; face++)
        {
            // The inner face is the same 5 by 5 grid at 94 % of the radius. It has its own
            // vertices because its normals must point the opposite way.
            float rr = face == 0 ? r : r * 0.94f;
            int start = verts.Count;
            for (int i = 0; i <= m; i++)
                for (int j = 0; j <= m; j++)
                {
                    var p = OnBall(rr, t0 + (t1 - t0) * i / m, p0 + (p1 - p0) * j / m);
                    verts.Add(p - middle);
                    var nn = Vector3.Normalize(p);
                    norms.Add(face == 0 ? nn : -nn);
                }
            var list = face == 0 ? outer : inner;
            for (int i = 0; i < m; i++)
                for (int j = 0; j < m; j++)
                {
                    int a = start + i * (m + 1) + j, b = a + m + 1;
                    list.AddRange([a, b, a + 1, a + 1, b, b + 1]);
                }
        }
        var mesh = new Mesh("shard") { Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = new Vector2[verts.Count], SubMeshes = [outer.ToArray(), inner.ToArray()] };
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>
    /// theta is measured down from +y, so 0 is the top and pi the bottom; phi turns round the y
    /// axis.
    /// </summary>
    private static Vector3 OnBall(float r, float theta, float phi) =>
        new(r * MathF.Sin(theta) * MathF.Cos(phi), r * MathF.Cos(theta), r * MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>Turns every triangle so its front faces along its vertex normals (counter-clockwise seen from outside).</summary>
    private static void FixWinding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var nr = mesh.Normals;
        foreach (var sub in mesh.SubMeshes)
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                var face = Vector3.Cross(v[sub[i + 1]] - v[sub[i]], v[sub[i + 2]] - v[sub[i]]);
                // Swapping two corners in place reverses the triangle. Where a shard narrows to
                // the ball's pole some triangles have almost no area, and their order makes no
                // visible difference.
                if (Vector3.Dot(face, nr[sub[i]] + nr[sub[i + 1]] + nr[sub[i + 2]]) < 0) (sub[i + 1], sub[i + 2]) = (sub[i + 2], sub[i + 1]);
            }
    }

    /// <summary>The tile: a pegboard with two bands, one snapped, and a glowing bulb on its cord.</summary>
    public static void DrawTile(Painter p)
    {
        // Later shapes cover earlier ones, so the order matters: the socket hides the cord's end,
        // and the bulb lies over both its halo and the socket's lower edge.
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.LavenderTop, Palette.LavenderBottom);
        p.SoftShadowRoundRect(26, 40, 150, 220, 20);
        p.FillRoundRect(26, 40, 150, 220, 20, Palette.Wood);
        p.FillRoundRect(26, 180, 150, 80, 20, Palette.Wood.Scaled(0.9f));
        float[] ys = [80, 150, 220];
        foreach (var y in ys)
        {
            p.FillCircle(56, y, 11, Palette.Metal);
            p.FillCircle(146, y, 11, Palette.Metal);
            p.FillCircle(53, y - 3, 4, Color.White.WithAlpha(0.6f));
            p.FillCircle(143, y - 3, 4, Color.White.WithAlpha(0.6f));
        }
        p.Line(56, 72, 146, 72, 7, Palette.Coral);
        p.Line(56, 88, 146, 88, 7, Palette.Coral);
        p.Line(56, 212, 146, 212, 7, Palette.Teal);
        p.Line(56, 228, 146, 228, 7, Palette.Teal);
        // The middle band is the snapped one: its two pieces stop at x = 78 and x = 124, leaving a
        // gap.
        p.Line(56, 142, 78, 150, 7, Palette.Amber);
        p.Line(146, 158, 124, 150, 7, Palette.Amber);
        p.Line(228, 0, 228, 120, 5, Palette.Ink.WithAlpha(0.7f));
        p.FillCircle(228, 170, 62, Palette.Yellow.WithAlpha(0.25f));
        p.FillRoundRect(214, 112, 28, 26, 6, Palette.Metal);
        p.GlossyBall(228, 168, 36, Color.Hex("#FFE58A"));
        p.Line(218, 160, 238, 160, 4, Palette.Amber);
    }
}
