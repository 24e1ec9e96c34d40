using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.HintBox;

/// <summary>Meshes, card-back picture, sounds and tile of the hint box, made once.</summary>
internal static class HintBoxArt
{
    // ---- meshes ----

    /// <summary>One mesh with a material slot per group of parts; each part placed by its own matrix.</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 At)[][] slots)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>();
        var subs = new int[slots.Length][];
        for (int s = 0; s < slots.Length; s++)
        {
            var tris = new List<int>();
            foreach (var (mesh, at) in slots[s])
            {
                int b = v.Count;
                foreach (var p in mesh.Vertices) v.Add(Vector3.Transform(p, at));
                foreach (var q in mesh.Normals) n.Add(Vector3.Normalize(Vector3.TransformNormal(q, at)));
                if (mesh.Uvs.Length == mesh.Vertices.Length) uv.AddRange(mesh.Uvs);
                else for (int i = 0; i < mesh.Vertices.Length; i++) uv.Add(Vector2.Zero);
                foreach (var sub in mesh.SubMeshes) foreach (var i in sub) tris.Add(b + i);
            }
            subs[s] = tris.ToArray();
        }
        return new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), SubMeshes = subs };
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A body of revolution about Y from a profile of (radius, height) points, bottom to top, closed at both ends.</summary>
    public static Mesh Lathe(string name, (float R, float Y)[] profile, int segments = 40)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        int rows = profile.Length;
        for (int j = 0; j < rows; j++)
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                v.Add(new Vector3(MathF.Cos(a) * profile[j].R, profile[j].Y, MathF.Sin(a) * profile[j].R));
                uv.Add(new Vector2(i / (float)segments, j / (float)(rows - 1)));
            }
        int W = segments + 1;
        for (int j = 0; j + 1 < rows; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * W + i, b = a + 1, c = a + W, d = c + 1;
                t.Add(a); t.Add(c); t.Add(b);
                t.Add(b); t.Add(c); t.Add(d);
            }
        // Caps at both ends, fanned around a centre point.
        int bottom = v.Count; v.Add(new Vector3(0, profile[0].Y, 0)); uv.Add(new Vector2(0.5f, 0));
        int top = v.Count; v.Add(new Vector3(0, profile[^1].Y, 0)); uv.Add(new Vector2(0.5f, 1));
        for (int i = 0; i < segments; i++)
        {
            t.Add(bottom); t.Add(i); t.Add(i + 1);
            int r = (rows - 1) * W;
            t.Add(top); t.Add(r + i + 1); t.Add(r + i);
        }
        var m = new Mesh(name) { Vertices = v.ToArray(), Uvs = uv.ToArray(), SubMeshes = [t.ToArray()] };
        m.RecalculateNormals();
        return m;
    }

    private static Mesh? _card, _body, _lid, _cover, _cupcake;

    /// <summary>A card lying face down: the white card (slot 0) with a coloured face inset underneath (slot 1).</summary>
    public static Mesh Card => _card ??= Combine("hint-card",
        [(MeshBuilder.RoundedBox(new Vector3(CardW, 0.24f, CardH), 0.12f, 3), Matrix4x4.Identity)],
        [(MeshBuilder.RoundedBox(new Vector3(CardW - 0.46f, 0.06f, CardH - 0.46f), 0.3f, 3), At(0, -0.12f, 0))]);

    public const float CardW = 3.2f, CardH = 4.4f;

    /// <summary>Box walls: size, wall thickness and the height of the body in box units (bottom at <see cref="BoxBottom"/>).</summary>
    public const float BoxSize = 4f, Wall = 0.32f, BodyHeight = 3.6f, BoxBottom = -2.45f;
    public static float BodyTop => BoxBottom + BodyHeight;

    /// <summary>An open box: four walls and a floor (slot 0), and the darker inside floor (slot 1).</summary>
    public static Mesh Body => _body ??= BuildBody();

    private static Mesh BuildBody()
    {
        float h = BodyHeight, s = BoxSize, w = Wall, cy = BoxBottom + h / 2;
        var wallX = MeshBuilder.RoundedBox(new Vector3(w, h, s), 0.1f, 2);
        var wallZ = MeshBuilder.RoundedBox(new Vector3(s, h, w), 0.1f, 2);
        return Combine("hint-box-body",
        [
            (MeshBuilder.RoundedBox(new Vector3(s, w, s), 0.1f, 2), At(0, BoxBottom + w / 2, 0)),
            (wallX, At(-(s - w) / 2, cy, 0)), (wallX, At((s - w) / 2, cy, 0)),
            (wallZ, At(0, cy, -(s - w) / 2)), (wallZ, At(0, cy, (s - w) / 2)),
        ],
        [(MeshBuilder.Box(new Vector3(s - 2 * w, 0.02f, s - 2 * w)), At(0, BoxBottom + w + 0.01f, 0))]);
    }

    public const float LidHeight = 1f, LidSize = 4.4f;

    /// <summary>The lid (slot 0) with its ribbon cross and a bow on top (slot 1); centred on its own origin.</summary>
    public static Mesh Lid => _lid ??= Combine("hint-box-lid",
        [(MeshBuilder.RoundedBox(new Vector3(LidSize, LidHeight, LidSize), 0.22f, 3), Matrix4x4.Identity)],
        [
            (MeshBuilder.Box(new Vector3(0.7f, LidHeight + 0.04f, LidSize + 0.04f)), Matrix4x4.Identity),
            (MeshBuilder.Box(new Vector3(LidSize + 0.04f, LidHeight + 0.04f, 0.7f)), Matrix4x4.Identity),
            (MeshBuilder.Sphere(0.62f, 20, 12), Matrix4x4.CreateScale(1.3f, 0.62f, 0.7f) * Matrix4x4.CreateRotationZ(0.45f) * At(-0.72f, LidHeight / 2 + 0.42f, 0)),
            (MeshBuilder.Sphere(0.62f, 20, 12), Matrix4x4.CreateScale(1.3f, 0.62f, 0.7f) * Matrix4x4.CreateRotationZ(-0.45f) * At(0.72f, LidHeight / 2 + 0.42f, 0)),
            (MeshBuilder.Sphere(0.36f, 16, 10), At(0, LidHeight / 2 + 0.3f, 0)),
        ]);

    /// <summary>The ribbon wrapped round the body, untied when the box opens.</summary>
    public static Mesh Cover => _cover ??= Combine("hint-box-ribbon",
    [
        (MeshBuilder.Box(new Vector3(0.7f, BodyHeight - 0.1f, BoxSize + 0.05f)), At(0, BoxBottom + BodyHeight / 2 + 0.02f, 0)),
        (MeshBuilder.Box(new Vector3(BoxSize + 0.05f, BodyHeight - 0.1f, 0.7f)), At(0, BoxBottom + BodyHeight / 2 + 0.02f, 0)),
    ]);

    /// <summary>The hidden toy, a cupcake: its paper case and cream (slot 0) and its frosting swirl (slot 1); base at −1 and top towards −z.</summary>
    public static Mesh Cupcake => _cupcake ??= BuildCupcake();

    private static Mesh BuildCupcake()
    {
        var caseMesh = Lathe("case", [(0.78f, -1f), (0.8f, -0.98f), (1.02f, 0.05f), (1.1f, 0.12f)], 36);
        // Pleats of the case: a slight ripple of the radius around the body.
        var vs = caseMesh.Vertices;
        for (int i = 0; i < vs.Length; i++)
        {
            var a = MathF.Atan2(vs[i].Z, vs[i].X);
            var k = 1 + 0.035f * MathF.Cos(a * 18);
            vs[i] = new Vector3(vs[i].X * k, vs[i].Y, vs[i].Z * k);
        }
        caseMesh.RecalculateNormals();
        var frosting = Lathe("frosting",
        [
            (1.12f, 0.08f), (1.2f, 0.3f), (1.08f, 0.55f), (0.8f, 0.62f), (0.9f, 0.82f), (0.7f, 1.02f),
            (0.46f, 1.08f), (0.52f, 1.26f), (0.3f, 1.45f), (0.1f, 1.6f), (0.01f, 1.64f),
        ], 40);
        var lay = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        return Combine("hint-cupcake",
            [(caseMesh, lay), (MeshBuilder.Sphere(0.26f, 20, 12), At(0.05f, 1.66f, 0.02f) * lay)],
            [(frosting, lay)]);
    }

    // ---- pictures ----

    /// <summary>The back of every card: violet with a dotted pattern and a white star.</summary>
    public static Texture CardBack => Painter.Cached("hint-card-back", 256, 352, p =>
    {
        p.GradientRoundRect(0, 0, 256, 352, 30, Color.Hex("#C49BF0"), Palette.Violet.Scaled(0.92f));
        p.Shape(0, 0, 256, 352, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 18, 18, 220, 316, 22)) - 3f, Color.White.WithAlpha(0.55f));
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 5; col++)
                p.FillCircle(40 + col * 44 + (row % 2) * 22, 46 + row * 44, 5, Color.White.WithAlpha(0.25f));
        p.FillPolygon(Painter.StarPoints(128, 176, 64, 28), Color.White.WithAlpha(0.95f));
    }).Texture;


    // ---- sounds ----

    private static AudioClip? _open, _lift, _flip;

    /// <summary>The box opening: a lid swoosh, then a rising three-note sparkle.</summary>
    public static AudioClip Open => _open ??= BuildOpen();

    private static AudioClip BuildOpen()
    {
        var swoosh = SoundRecipes.Swoosh(61).Samples;
        var total = Synth.SamplesFor(1.3f);
        var mix = new float[total];
        Synth.Add(mix, swoosh, 0, 0.8f);
        float[] notes = [880f, 1108.7f, 1318.5f, 1760f];
        for (int k = 0; k < notes.Length; k++)
        {
            var tone = SoundRecipes.Resonance(Synth.SamplesFor(0.7f), notes[k], 0.55f);
            var shimmer = SoundRecipes.Resonance(Synth.SamplesFor(0.5f), notes[k] * 2.01f, 0.3f);
            Synth.Add(mix, tone, Synth.SamplesFor(0.18f + k * 0.11f), 0.7f);
            Synth.Add(mix, shimmer, Synth.SamplesFor(0.18f + k * 0.11f), 0.22f);
        }
        Synth.FadeOut(mix, Synth.SamplesFor(0.05f));
        return AudioClip.FromSamples("hint-box-open", mix);
    }

    /// <summary>The tapped card lifting: a short bright swoosh with a soft tick.</summary>
    public static AudioClip Lift => _lift ??= BuildLift();

    private static AudioClip BuildLift()
    {
        var click = SoundRecipes.Click(62).Samples;
        var sw = SoundRecipes.Swoosh(63).Samples;
        var mix = new float[Math.Max(click.Length, sw.Length)];
        Synth.Add(mix, click, 0, 0.7f);
        Synth.Add(mix, sw, 0, 0.5f);
        return AudioClip.FromSamples("hint-card-lift", mix);
    }

    /// <summary>The three cards turning over at the start.</summary>
    public static AudioClip Flip => _flip ??= AudioClip.FromSamples("hint-cards-flip", SoundRecipes.Swoosh(64).Samples);

    // ---- tile ----

    /// <summary>Tile picture: a gift box with a bow behind three cards, the middle one lifted.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillEllipse(150, 160, 92, 16, Palette.Ink.WithAlpha(0.12f));
        p.GradientRoundRect(80, 78, 140, 84, 18, Palette.Coral, Palette.Coral.Scaled(0.82f));
        p.FillRoundRect(138, 78, 24, 84, 4, Palette.Yellow);
        p.GradientRoundRect(70, 58, 160, 34, 12, Palette.Coral.Scaled(1.05f), Palette.Coral.Scaled(0.9f));
        p.FillRoundRect(138, 58, 24, 34, 4, Palette.Yellow);
        p.FillEllipse(128, 48, 22, 12, Palette.Yellow);
        p.FillEllipse(172, 48, 22, 12, Palette.Yellow);
        p.FillCircle(150, 52, 10, Palette.Yellow.Scaled(0.92f));
        Color[] faces = [Palette.Teal, Palette.Amber, Palette.Blue];
        for (int i = 0; i < 3; i++)
        {
            float x = 46 + i * 74, y = i == 1 ? 160 : 184;
            p.SoftShadowRoundRect(x, y, 62, 84, 12);
            p.FillRoundRect(x, y, 62, 84, 12, Color.White);
            p.FillRoundRect(x + 7, y + 7, 48, 70, 9, faces[i]);
            p.FillEllipse(x + 20, y + 20, 9, 5, Color.White.WithAlpha(0.45f));
        }
    }
}
