using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Smash.BulbBreak;

/// <summary>
/// The light bulb in its own frame: the glass globe centred on the origin with its neck up, the screw cap
/// above it. The glass comes as pieces (angular sectors of the globe in two bands, and the neck in two
/// halves), each mesh centred on its own middle so a loose piece tumbles about itself.
/// </summary>
internal static class BulbMeshes
{
    public const float Radius = 0.38f;
    public const float NeckTop = 0.5f, NeckRadius = 0.165f;
    public const float CapHeight = 0.3f;
    private const int Sectors = 4;
    private const int StepsPerSector = 8;
    /// <summary>The latitude (degrees) where the lower and upper bands of the globe meet.</summary>
    private const float BandSplit = -12f;
    private const float GlobeTop = 52f;

    /// <summary>One piece of glass: its mesh about its own middle and where that middle sits in the bulb.</summary>
    public readonly record struct Piece(Mesh Mesh, Vector3 Offset);

    private static Mesh[]? _pieceMeshes;
    private static Mesh? _cap, _capRing, _tip, _glow, _filament;

    /// <summary>The pieces, worked out afresh (cheap) around meshes made once, so every bulb shares them.</summary>
    public static Piece[] Pieces
    {
        get
        {
            var pieces = MakePieces();
            if (_pieceMeshes == null) _pieceMeshes = Array.ConvertAll(pieces, p => p.Mesh);
            else for (int i = 0; i < pieces.Length; i++) pieces[i] = pieces[i] with { Mesh = _pieceMeshes[i] };
            return pieces;
        }
    }
    public static Mesh Cap => _cap ??= MeshBuilder.Cylinder(NeckRadius + 0.01f, CapHeight, 28);
    public static Mesh CapRing => _capRing ??= MeshBuilder.Cylinder(NeckRadius + 0.03f, 0.045f, 28);
    public static Mesh Tip => _tip ??= MeshBuilder.Sphere(0.075f, 16, 8);
    public static Mesh Glow => _glow ??= MeshBuilder.Sphere(0.19f, 20, 10);
    public static Mesh Filament => _filament ??= MeshBuilder.Cylinder(0.018f, 0.42f, 8);

    private static Vector2[] Globe(float fromDeg, float toDeg, int steps)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathX.Deg2Rad;
            pts[i] = new Vector2(Radius * MathF.Cos(a), Radius * MathF.Sin(a));
        }
        return pts;
    }

    private static Piece[] MakePieces()
    {
        var lower = Globe(-90f, BandSplit, 7);
        var upper = Globe(BandSplit, GlobeTop, 6);
        var top = upper[^1];
        Vector2[] neck = [top, new(0.2f, 0.42f), new(NeckRadius, NeckTop)];
        var list = new List<Piece>();
        float span = 360f / Sectors;
        for (int s = 0; s < Sectors; s++)
        {
            list.Add(Sector("Glass Low", lower, s * span, (s + 1) * span));
            // The upper band is turned by half a sector, so the cracks zigzag.
            list.Add(Sector("Glass High", upper, s * span + span / 2, (s + 1) * span + span / 2));
        }
        list.Add(Sector("Glass Neck", neck, 0, 180));
        list.Add(Sector("Glass Neck", neck, 180, 360));
        return [.. list];
    }

    /// <summary>The profile turned about y from <paramref name="fromDeg"/> to <paramref name="toDeg"/>, as a shell.</summary>
    private static Piece Sector(string name, Vector2[] profile, float fromDeg, float toDeg)
    {
        int n = profile.Length, steps = StepsPerSector;
        var v = new List<Vector3>();
        var nr = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int j = 0; j <= steps; j++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * j / steps) * MathX.Deg2Rad;
            var (sin, cos) = MathF.SinCos(a);
            for (int i = 0; i < n; i++)
            {
                var p = profile[i];
                var pos = new Vector3(p.X * cos, p.Y, p.X * sin);
                v.Add(pos);
                // The globe's points lie on its sphere; the neck's face sideways.
                var normal = p.Y <= Radius * MathF.Sin(GlobeTop * MathX.Deg2Rad) + 1e-4f ? Vector3.Normalize(pos) : Vector3.Normalize(new Vector3(cos, 0.35f, sin));
                nr.Add(normal);
                uv.Add(new Vector2(j / (float)steps, i / (float)(n - 1)));
            }
        }
        var tris = new List<int>();
        for (int j = 0; j < steps; j++)
            for (int i = 0; i + 1 < n; i++)
            {
                int a = j * n + i, b = a + n;
                // At the pole the first row is one point: only the triangle towards the next row has area.
                tris.AddRange([a, a + 1, b + 1]);
                if (profile[i].X > 1e-5f) tris.AddRange([a, b + 1, b]);
            }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var mid = (min + max) / 2;
        for (int i = 0; i < v.Count; i++) v[i] -= mid;
        var mesh = new Mesh(name) { Vertices = [.. v], Normals = [.. nr], Uvs = [.. uv], SubMeshes = [[.. tris]] };
        return new Piece(mesh, mid);
    }
}
