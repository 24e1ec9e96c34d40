using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.TeddyBear;

/// <summary>The meshes, sounds and tile of the teddy bear piñata, made once.</summary>
internal static class TeddyArt
{
    private static Mesh? _ball, _stitch, _flag, _bat, _wrapper;

    /// <summary>A unit-radius ball: every round part of the bear is this, scaled.</summary>
    public static Mesh Ball => _ball ??= MeshBuilder.Sphere(1f, 36, 18);

    public static Mesh Stitch => _stitch ??= MeshBuilder.Cylinder(0.018f, 0.16f, 8);

    /// <summary>A small pennant pointing down, facing −z (the camera), drawn from both sides.</summary>
    public static Mesh Flag => _flag ??= MakeFlag();

    private static Mesh MakeFlag()
    {
        var a = new Vector3(-0.17f, 0.12f, 0); var b = new Vector3(0.17f, 0.12f, 0); var c = new Vector3(0, -0.24f, 0);
        return new Mesh("flag")
        {
            Vertices = [a, b, c, a, b, c],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uvs = [new(0, 1), new(1, 1), new(0.5f, 0), new(0, 1), new(1, 1), new(0.5f, 0)],
            SubMeshes = [[0, 1, 2, 3, 5, 4]],
        };
    }

    /// <summary>A bat turned on a lathe: knob, slim handle, a long swelling barrel.</summary>
    public static Mesh BatMesh => _bat ??= MeshBuilder.Lathe([
        new(0, -1.32f), new(0.12f, -1.3f), new(0.12f, -1.22f), new(0.07f, -1.16f), new(0.068f, -0.6f),
        new(0.1f, -0.15f), new(0.15f, 0.4f), new(0.175f, 0.95f), new(0.17f, 1.22f), new(0.12f, 1.32f), new(0, 1.35f)], 28, name: "bat");

    /// <summary>The twisted end of a sweet's wrapper, flaring from the sweet.</summary>
    public static Mesh Wrapper => _wrapper ??= MeshBuilder.Lathe([new(0, 0), new(0.1f, 0.02f), new(0.2f, 0.18f), new(0.27f, 0.3f), new(0, 0.3f)], 16, name: "wrapper");

    private static Mesh? _gum, _sweet, _lolly, _caramel;

    // Each candy is one mesh with a part per material, so a candy is one object however many parts it has:
    // two hundred of them stay well inside what the scene may carry.
    public static Mesh GumMesh => _gum ??= Combine("gum", (Ball, Vector3.Zero, Vector3.Zero, new Vector3(0.42f)));

    public static Mesh SweetMesh => _sweet ??= Combine("sweet",
        (Ball, Vector3.Zero, Vector3.Zero, new Vector3(0.4f, 0.3f, 0.3f)),
        (Wrapper, new Vector3(-0.36f, 0, 0), new Vector3(0, 0, 90), Vector3.One),
        (Wrapper, new Vector3(0.36f, 0, 0), new Vector3(0, 0, -90), Vector3.One));

    public static Mesh LollyMesh => _lolly ??= Combine("lolly",
        (MeshBuilder.Cylinder(0.42f, 0.16f, 28), new Vector3(0, 0.15f, 0), new Vector3(90, 0, 0), Vector3.One),
        (MeshBuilder.Cylinder(0.22f, 0.17f, 24), new Vector3(0, 0.15f, 0), new Vector3(90, 0, 0), Vector3.One),
        (MeshBuilder.Cylinder(0.045f, 0.8f, 10), new Vector3(0, -0.4f, 0), Vector3.Zero, Vector3.One));

    public static Mesh CaramelMesh => _caramel ??= Combine("caramel", (MeshBuilder.RoundedBox(new Vector3(0.7f, 0.46f, 0.46f), 0.14f), Vector3.Zero, Vector3.Zero, Vector3.One));

    /// <summary>Parts placed in one frame, joined into one mesh with one sub-mesh per part (for one material each).</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Vector3 At, Vector3 Euler, Vector3 Scale)[] parts)
    {
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var uvs = new List<Vector2>();
        var subs = new int[parts.Length][];
        for (int k = 0; k < parts.Length; k++)
        {
            var (mesh, at, euler, scale) = parts[k];
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(at);
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            int offset = verts.Count;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                verts.Add(Vector3.Transform(mesh.Vertices[i], m));
                normals.Add(i < mesh.Normals.Length ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], nm)) : Vector3.UnitY);
                uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            }
            subs[k] = mesh.SubMeshes.SelectMany(t => t).Select(i => i + offset).ToArray();
        }
        return new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uvs = uvs.ToArray(), SubMeshes = subs };
    }

    // ---- sounds ----

    private static readonly AudioClip?[] _punch = new AudioClip?[3];
    private static AudioClip? _batKnock, _candyTick;

    /// <summary>Soft plush punches: a low thump with a felt slap; the third adds the bear's little squeak.</summary>
    public static AudioClip Punch(int i) => _punch[i] ??= MakePunch(i);

    private static AudioClip MakePunch(int i)
    {
        var thump = SoundRecipes.Thud(610 + i).Samples;
        var slap = (float[])SoundRecipes.Pop(620 + i).Samples.Clone();
        Synth.LowPass(slap, 1200f + i * 300f);
        if (i < 2) return AudioClip.FromSamples("teddy-punch-" + i, Synth.Mix((thump, 0, 1f), (slap, 0, 0.4f)));
        var squeak = Synth.Sine(Synth.SamplesFor(0.16f), 950f, 1450f);
        Synth.Adsr(squeak, 0.01f, 0.05f, 0.6f, 0.08f);
        return AudioClip.FromSamples("teddy-punch-" + i, Synth.Mix((thump, 0, 1f), (slap, 0, 0.35f), (squeak, Synth.SamplesFor(0.03f), 0.25f)));
    }

    public static AudioClip BatKnock => _batKnock ??= AudioClip.FromSamples("teddy-bat",
        Synth.Mix((SoundRecipes.Thud(630).Samples, 0, 1f), (SoundRecipes.Click(631).Samples, 0, 0.5f)));

    public static AudioClip CandyTick => _candyTick ??= SoundRecipes.Click(632);

    // ---- tile ----

    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        var fur = Color.Hex("#E2A768"); var light = Color.Hex("#F7DDB8");
        p.FillRoundRect(40, 34, 220, 14, 7, Palette.Wood);
        p.Line(150, 46, 150, 70, 5, Color.Hex("#F4E6CF"));
        // Ears, head and body.
        p.FillCircle(112, 82, 20, fur); p.FillCircle(188, 82, 20, fur);
        p.FillCircle(112, 82, 10, light); p.FillCircle(188, 82, 10, light);
        p.FillEllipse(150, 190, 62, 70, fur);
        p.FillEllipse(150, 200, 38, 44, light);
        p.FillEllipse(92, 180, 20, 34, fur); p.FillEllipse(208, 180, 20, 34, fur);
        p.FillEllipse(118, 252, 24, 20, fur); p.FillEllipse(182, 252, 24, 20, fur);
        p.FillCircle(150, 110, 46, fur);
        p.FillEllipse(150, 124, 20, 15, light);
        p.FillEllipse(150, 118, 7, 5, Palette.Ink);
        p.FillCircle(134, 100, 5, Palette.Ink); p.FillCircle(166, 100, 5, Palette.Ink);
        p.FillEllipse(138, 152, 10, 6, Palette.Coral); p.FillEllipse(162, 152, 10, 6, Palette.Coral); p.FillCircle(150, 152, 5, Palette.Coral.Scaled(0.85f));
        p.FillEllipse(126, 80, 12, 6, Color.White.WithAlpha(0.3f));
        // Candies bursting out.
        p.GlossyBall(60, 210, 14, Palette.Coral);
        p.GlossyBall(246, 150, 12, Palette.Teal);
        p.GlossyBall(236, 236, 13, Palette.Yellow);
        p.GlossyBall(62, 130, 10, Palette.Violet);
    }
}
