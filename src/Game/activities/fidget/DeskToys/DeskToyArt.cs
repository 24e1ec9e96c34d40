using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Fidget.DeskToys;

/// <summary>The desk toys' own meshes, pictures and sounds, made once.</summary>
internal static class DeskToyArt
{
    private static Mesh? _spinnerBody;
    private static AudioClip? _fanClick, _whirr, _ringTicks, _beadTicks, _sand, _gearTicks, _swatchClick;
    private static Sprite? _gear, _board;

    /// <summary>A ring about the Y axis: <paramref name="major"/> to the tube's centre, <paramref name="minor"/> the tube's radius; only the arc [a0, a1) (radians).</summary>
    public static Mesh Torus(float major, float minor, int segments = 48, int sides = 16, float a0 = 0, float a1 = MathF.PI * 2, string name = "Torus")
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = a0 + (a1 - a0) * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= sides; j++)
            {
                float b = j / (float)sides * MathF.PI * 2;
                var normal = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                v.Add(dir * major + normal * minor); n.Add(normal); uv.Add(new(i / (float)segments, j / (float)sides));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * row + j, b = a + row;
                // Wound so the face normal points out of the tube.
                t.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        var m = new Mesh(name) { Vertices = [.. v], Normals = [.. n], Uvs = [.. uv], SubMeshes = [[.. t]] };
        FixWinding(m);
        return m;
    }

    /// <summary>Joins meshes, each moved by its offset, into one (one material slot).</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Vector3 Offset)[] parts)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        foreach (var (mesh, off) in parts)
        {
            int b = v.Count;
            foreach (var p in mesh.Vertices) v.Add(p + off);
            n.AddRange(mesh.Normals); uv.AddRange(mesh.Uvs);
            foreach (var sub in mesh.SubMeshes) foreach (var i in sub) t.Add(b + i);
        }
        return new Mesh(name) { Vertices = [.. v], Normals = [.. n], Uvs = [.. uv], SubMeshes = [[.. t]] };
    }

    /// <summary>Turns every triangle so its face agrees with its vertex normals.</summary>
    private static void FixWinding(Mesh m)
    {
        var tris = m.SubMeshes[0];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var f = Vector3.Cross(m.Vertices[tris[i + 1]] - m.Vertices[tris[i]], m.Vertices[tris[i + 2]] - m.Vertices[tris[i]]);
            if (Vector3.Dot(f, m.Normals[tris[i]] + m.Normals[tris[i + 1]] + m.Normals[tris[i + 2]]) < 0) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
    }

    /// <summary>The spinner's body in one piece: a centre disc, three lobes and the arms between them, lying flat.</summary>
    public static Mesh SpinnerBody => _spinnerBody ??= BuildSpinner();

    private static Mesh BuildSpinner()
    {
        const float h = 0.36f, lobe = 0.78f, reach = 1.45f;
        var parts = new List<(Mesh, Vector3)> { (MeshBuilder.Cylinder(0.82f, h, 48), Vector3.Zero) };
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI * 2 / 3 + MathF.PI / 2;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            parts.Add((MeshBuilder.Cylinder(lobe, h, 48), dir * reach));
            // A waist between centre and lobe, a touch thinner so the outline curves in.
            parts.Add((MeshBuilder.Cylinder(0.5f, h * 0.96f, 32), dir * reach * 0.5f));
        }
        return Combine("Spinner Body", [.. parts]);
    }

    // ---------------- pictures ----------------

    /// <summary>A gear with twelve rounded teeth, a hub and a glossy edge, for the screen canvas.</summary>
    public static Sprite Gear => _gear ??= Painter.Cached("desk-gear", 360, 360, p => PaintGear(p, 180, 180, 150, Palette.Amber));

    /// <summary>A pegboard: a soft card with rows of small holes and two pale gears printed in a corner.</summary>
    public static Sprite Board => _board ??= Painter.Cached("desk-gear-board", 450, 650, p =>
    {
        p.FillRoundRect(0, 0, 450, 650, 60, Palette.Surface);
        for (int y = 50; y < 620; y += 56)
            for (int x = 45; x < 420; x += 56)
                p.FillCircle(x, y, 7, Palette.SurfaceWarm);
        PaintFlatGear(p, 360, 560, 60, Color.Lerp(Palette.Surface, Palette.Teal, 0.3f));
        PaintFlatGear(p, 272, 592, 36, Color.Lerp(Palette.Surface, Palette.Blue, 0.3f));
    });

    private static void PaintFlatGear(Painter p, float cx, float cy, float r, Color c)
    {
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.PI / 5;
            p.Line(cx, cy, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, r * 0.3f, c);
        }
        p.FillCircle(cx, cy, r * 0.78f, c);
    }

    public static void PaintGear(Painter p, float cx, float cy, float r, Color c)
    {
        var dark = c.Scaled(0.82f);
        p.SoftShadowCircle(cx + 6, cy + 8, r * 0.86f);
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6;
            float x = cx + MathF.Cos(a) * r * 0.86f, y = cy + MathF.Sin(a) * r * 0.86f;
            p.Line(cx + MathF.Cos(a) * r * 0.7f, cy + MathF.Sin(a) * r * 0.7f, x, y, r * 0.26f, dark);
        }
        p.FillCircle(cx, cy, r * 0.76f, dark);
        p.FillCircle(cx, cy - r * 0.03f, r * 0.72f, c);
        p.Ring(cx, cy, r * 0.48f, r * 0.05f, dark);
        p.FillCircle(cx, cy, r * 0.2f, Palette.Metal);
        p.FillCircle(cx, cy, r * 0.09f, Palette.Ink.WithAlpha(0.55f));
        p.FillEllipse(cx - r * 0.34f, cy - r * 0.4f, r * 0.22f, r * 0.12f, Color.White.WithAlpha(0.45f));
    }

    // ---------------- sounds ----------------

    public static AudioClip FanClick => _fanClick ??= AudioClip.FromSamples("desk-fan-click", Synth.Mix((SoundRecipes.Click(61).Samples, 0, 1f), (SoundRecipes.Thud(62).Samples, 0, 0.3f)));
    /// <summary>A soft motor hum, looped; its pitch follows the fan.</summary>
    public static AudioClip Whirr => _whirr ??= Hum();
    public static AudioClip RingTicks => _ringTicks ??= Ticks("desk-ring-ticks", 6, 0.08f, 70);
    public static AudioClip BeadTicks => _beadTicks ??= Ticks("desk-bead-ticks", 8, 0.06f, 80);
    public static AudioClip GearTicks => _gearTicks ??= Ticks("desk-gear-ticks", 6, 0.05f, 90);
    public static AudioClip Sand => _sand ??= SoundRecipes.Scrub(95, 2f);
    public static AudioClip SwatchClick => _swatchClick ??= SoundRecipes.Pop(97);

    /// <summary><paramref name="count"/> clicks <paramref name="gap"/> seconds apart, softer every other one, as a seamless loop.</summary>
    private static AudioClip Ticks(string name, int count, float gap, int seed)
    {
        int step = Synth.SamplesFor(gap);
        var layers = new (float[] Samples, int Offset, float Gain)[count];
        for (int i = 0; i < count; i++) layers[i] = (SoundRecipes.Click(seed + i).Samples, i * step, i % 2 == 0 ? 1f : 0.65f);
        var mix = Synth.Mix(layers);
        var padded = new float[count * step + Synth.SamplesFor(AudioClip.LoopCrossfadeSeconds)];
        Array.Copy(mix, padded, Math.Min(mix.Length, padded.Length));
        return AudioClip.Loopable(name, padded);
    }

    private static AudioClip Hum()
    {
        int loop = Synth.SamplesFor(1f), n = loop + Synth.SamplesFor(AudioClip.LoopCrossfadeSeconds);
        var body = Synth.Mix((Synth.Triangle(n, 110f), 0, 0.6f), (Synth.Sine(n, 220f), 0, 0.3f));
        var air = Synth.WhiteNoise(n, new SynthRandom(63), 0.5f);
        Synth.BandPass(air, 700f, 0.7f);
        Synth.Add(body, air, 0, 0.5f);
        return AudioClip.Loopable("desk-fan-whirr", body);
    }
}
