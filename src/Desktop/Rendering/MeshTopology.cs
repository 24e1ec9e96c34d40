using System.Numerics;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// Whether a mesh is a closed, consistently wound surface, which lets the renderer skip its back faces
/// without changing the picture. Seams (vertices repeated for uvs or normals) are welded by position.
/// </summary>
public static class MeshTopology
{
    /// <summary>
    /// +1 when every triangle edge is matched by one running the other way and every connected piece
    /// encloses a positive volume by the right-hand rule, −1 when every piece encloses a negative one,
    /// 0 when the surface is open, inconsistent, flat or mixed.
    /// </summary>
    public static int ClosedOrientation(ReadOnlySpan<Vector3> vertices, int[][] subMeshes)
    {
        int nv = vertices.Length;
        if (nv < 4) return 0;
        var (weld, count) = Weld(vertices);
        var edges = new Dictionary<long, int>();
        var parent = new int[count];
        for (int i = 0; i < count; i++) parent[i] = i;
        bool anyTriangle = false;
        foreach (var tris in subMeshes)
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                if ((uint)i0 >= (uint)nv || (uint)i1 >= (uint)nv || (uint)i2 >= (uint)nv) return 0;
                int a = weld[i0], b = weld[i1], c = weld[i2];
                anyTriangle = true;
                Count(edges, a, b); Count(edges, b, c); Count(edges, c, a);
                Union(parent, a, b); Union(parent, b, c);
            }
        if (!anyTriangle) return 0;
        foreach (var n in edges.Values) if (n != 0) return 0;

        // Volume of each connected piece: the sum of signed tetrahedra from the origin.
        var volume = new Dictionary<int, double>();
        foreach (var tris in subMeshes)
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Vector3 p0 = vertices[tris[t]], p1 = vertices[tris[t + 1]], p2 = vertices[tris[t + 2]];
                int root = Find(parent, weld[tris[t]]);
                volume[root] = volume.GetValueOrDefault(root) + Vector3.Dot(p0, Vector3.Cross(p1, p2)) / 6.0;
            }
        var (min, max) = Bounds(vertices);
        // A piece with less volume than this is a sheet with two faces, not a solid.
        double tiny = 1e-7 * Math.Pow((max - min).Length(), 3);
        int sign = 0;
        foreach (var v in volume.Values)
        {
            if (Math.Abs(v) <= tiny) return 0;
            int s = v > 0 ? 1 : -1;
            if (sign != 0 && s != sign) return 0;
            sign = s;
        }
        return sign;
    }

    /// <summary>
    /// Whether the faces GL treats as front (counter-clockwise on screen) are the mesh's inside ones,
    /// i.e. the ones to cull. Every engine view-projection keeps handedness, but mirrored objects flip it.
    /// </summary>
    public static bool CullsCounterClockwise(int orientation, float modelDeterminant, float viewProjectionDeterminant) =>
        orientation * MathF.Sign(modelDeterminant) * MathF.Sign(viewProjectionDeterminant) > 0;

    private static void Count(Dictionary<long, int> edges, int a, int b)
    {
        if (a == b) return;
        // One key per unordered pair; +1 one way, −1 the other, so a closed surface sums to zero.
        long key = a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a;
        edges[key] = edges.GetValueOrDefault(key) + (a < b ? 1 : -1);
    }

    private static int Find(int[] parent, int x)
    {
        while (parent[x] != x) { parent[x] = parent[parent[x]]; x = parent[x]; }
        return x;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a); b = Find(parent, b);
        if (a != b) parent[a] = b;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(ReadOnlySpan<Vector3> v)
    {
        Vector3 min = v[0], max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>Gives vertices at (almost) the same place one id, on a grid a hundred-thousandth of the mesh's size.</summary>
    private static (int[] Ids, int Count) Weld(ReadOnlySpan<Vector3> vertices)
    {
        var (min, max) = Bounds(vertices);
        float cell = MathF.Max(1e-9f, (max - min).Length() * 1e-5f);
        var ids = new int[vertices.Length];
        var map = new Dictionary<(long, long, long), int>();
        for (int i = 0; i < vertices.Length; i++)
        {
            var q = (vertices[i] - min) / cell;
            var key = ((long)MathF.Round(q.X), (long)MathF.Round(q.Y), (long)MathF.Round(q.Z));
            if (!map.TryGetValue(key, out int id)) { id = map.Count; map[key] = id; }
            ids[i] = id;
        }
        return (ids, map.Count);
    }
}
