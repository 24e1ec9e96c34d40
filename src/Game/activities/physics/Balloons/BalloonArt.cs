using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.Balloons;

/// <summary>The balloon toys' meshes, materials and pictures, made once.</summary>
internal static class BalloonArt
{
    private static Mesh? _balloon, _dart, _gate;
    private static Material[]? _skins, _gateMats;

    /// <summary>A balloon: a round body a little taller than wide, narrowing to a tied knot at the bottom.</summary>
    public static Mesh BalloonMesh => _balloon ??= MeshBuilder.Lathe(
        [new(0, -0.56f), new(0.06f, -0.53f), new(0.04f, -0.47f), new(0.12f, -0.42f), new(0.28f, -0.3f), new(0.39f, -0.1f),
         new(0.42f, 0.08f), new(0.39f, 0.26f), new(0.3f, 0.41f), new(0.16f, 0.5f), new(0, 0.53f)], 28, name: "Balloon");

    /// <summary>The balloons' glossy skins, one per house accent.</summary>
    public static Material[] Skins => _skins ??= [.. DartRunScene.BalloonColours.Select((c, i) => new Material("Balloon " + i, c) { Gloss = 0.9f })];

    /// <summary>The gates' frames, one per gate colour; a frame's material is what the dart takes on.</summary>
    public static Material[] GateMats => _gateMats ??= [.. DartRunScene.GateColours.Select((c, i) => new Material("Gate " + i, c) { Gloss = 0.5f })];

    /// <summary>An arch: two round posts and a top bar, standing on the road, open in the middle.</summary>
    public static Mesh GateMesh => _gate ??= Merge("Gate",
        (MeshBuilder.RoundedBox(new Vector3(0.16f, DartRunScene.GateHeight, 0.16f), 0.07f), Matrix4x4.CreateTranslation(-DartRunScene.GateWidth / 2 + 0.08f, DartRunScene.GateHeight / 2, 0), 0),
        (MeshBuilder.RoundedBox(new Vector3(0.16f, DartRunScene.GateHeight, 0.16f), 0.07f), Matrix4x4.CreateTranslation(DartRunScene.GateWidth / 2 - 0.08f, DartRunScene.GateHeight / 2, 0), 0),
        (MeshBuilder.RoundedBox(new Vector3(DartRunScene.GateWidth, 0.18f, 0.18f), 0.08f), Matrix4x4.CreateTranslation(0, DartRunScene.GateHeight, 0), 0));

    /// <summary>
    /// The dart along +z: slot 0 is its white barrel, shaft and steel needle, slot 1 its coloured band and
    /// four flights, the slot a gate recolours.
    /// </summary>
    public static Mesh DartMesh => _dart ??= BuildDart();

    private static Mesh BuildDart()
    {
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
        var body = MeshBuilder.Lathe(
            [new(0, 0.78f), new(0.025f, 0.7f), new(0.04f, 0.45f), new(0.1f, 0.4f), new(0.12f, 0.2f), new(0.1f, 0.0f), new(0.045f, -0.05f), new(0.04f, -0.62f), new(0, -0.64f)], 20, name: "Dart Body");
        var band = MeshBuilder.Cylinder(0.126f, 0.08f, 20);
        var parts = new List<(Mesh, Matrix4x4, int)> { (body, alongZ, 0), (band, Matrix4x4.CreateTranslation(0, 0.26f, 0) * alongZ, 1) };
        for (int k = 0; k < 4; k++)
        {
            var fin = MeshBuilder.RoundedBox(new Vector3(0.02f, 0.42f, 0.26f), 0.01f);
            // A flight: a thin blade standing out from the shaft, turned about the dart's axis.
            var m = Matrix4x4.CreateTranslation(0, -0.42f, 0.16f) * Matrix4x4.CreateRotationY(MathF.PI / 4 + k * MathF.PI / 2) * alongZ;
            parts.Add((fin, m, 1));
        }
        return Merge("Dart", [.. parts]);
    }

    /// <summary>Meshes placed by their matrices into one mesh, each part's triangles into its material slot.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 At, int Slot)[] parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        int slots = parts.Max(p => p.Slot) + 1;
        var tris = new List<int>[slots];
        for (int i = 0; i < slots; i++) tris[i] = new List<int>();
        foreach (var (mesh, at, slot) in parts)
        {
            int b = v.Count;
            foreach (var p in mesh.Vertices) v.Add(Vector3.Transform(p, at));
            foreach (var q in mesh.Normals) n.Add(Vector3.Normalize(Vector3.TransformNormal(q, at)));
            uv.AddRange(mesh.Uvs.Length == mesh.Vertices.Length ? mesh.Uvs : new Vector2[mesh.Vertices.Length]);
            foreach (var sub in mesh.SubMeshes)
                foreach (var t in sub) tris[slot].Add(b + t);
        }
        return new Mesh(name) { Vertices = [.. v], Normals = [.. n], Uvs = [.. uv], SubMeshes = [.. tris.Select(t => t.ToArray())] };
    }

    /// <summary>A small balloon for the pop counter.</summary>
    public static Sprite Icon => Painter.Cached("balloon-icon", 64, 80, p =>
    {
        p.FillEllipse(32, 32, 26, 30, Palette.Coral);
        p.FillEllipse(22, 20, 8, 6, Color.White.WithAlpha(0.5f));
        p.FillPolygon([new(27, 66), new(37, 66), new(32, 58)], Palette.Coral.Scaled(0.8f));
        p.Line(32, 66, 32, 79, 2, Palette.Ink.WithAlpha(0.5f));
    });
}
