using System.Numerics;

namespace Unwind.Engine;

/// <summary>
/// Primitive meshes built in code, with normals and uvs (v = 0 at the bottom). Triangles wind so that
/// cross(b − a, c − a) points outward, the same way <see cref="Mesh.RecalculateNormals"/> reads them.
/// </summary>
public static class MeshBuilder
{
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv) { V.Add(v); N.Add(n); Uv.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle, flipped when needed so its face normal agrees with the vertex normals.</summary>
        public void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(f, N[a] + N[b] + N[c]) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        public void QuadIdx(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name) => new(name)
        {
            Vertices = V.ToArray(),
            Normals = N.ToArray(),
            Uvs = Uv.ToArray(),
            SubMeshes = [T.ToArray()],
        };
    }

    /// <summary>A flat rectangle in the XY plane facing −Z (towards a default camera).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        float w = width / 2, h = height / 2;
        var n = -Vector3.UnitZ;
        int a0 = b.Add(new(-w, -h, 0), n, new(0, 0));
        int a1 = b.Add(new(w, -h, 0), n, new(1, 0));
        int a2 = b.Add(new(w, h, 0), n, new(1, 1));
        int a3 = b.Add(new(-w, h, 0), n, new(0, 1));
        b.QuadIdx(a0, a1, a2, a3);
        return b.Build("Quad");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y (floors, tables).</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f)
    {
        var b = new Builder();
        float w = width / 2, d = depth / 2;
        var n = Vector3.UnitY;
        int a0 = b.Add(new(-w, 0, -d), n, new(0, 0));
        int a1 = b.Add(new(w, 0, -d), n, new(1, 0));
        int a2 = b.Add(new(w, 0, d), n, new(1, 1));
        int a3 = b.Add(new(-w, 0, d), n, new(0, 1));
        b.QuadIdx(a0, a1, a2, a3);
        return b.Build("Plane");
    }

    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 1);
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/> (toy-like blocks).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var b = new Builder();
        var half = size / 2;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        if (radius <= 0) segments = 0;
        var inner = half - new Vector3(radius);
        // Face axes: normal, u, v (u × v along the normal so the uv grid reads upright from outside).
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (fn, fu, fv) in faces)
        {
            float hu = MathF.Abs(Vector3.Dot(half, fu)), hv = MathF.Abs(Vector3.Dot(half, fv)), hn = MathF.Abs(Vector3.Dot(half, fn));
            var us = Stops(hu, radius, segments);
            var vs = Stops(hv, radius, segments);
            int start = b.V.Count;
            foreach (var v in vs)
                foreach (var u in us)
                {
                    var p = fn * hn + fu * u + fv * v;
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    Vector3 pos, nrm;
                    if (radius > 0 && d.LengthSquared() > 1e-12f) { nrm = Vector3.Normalize(d); pos = q + nrm * radius; }
                    else { nrm = fn; pos = p; }
                    b.Add(pos, nrm, new((u + hu) / (2 * hu), (v + hv) / (2 * hv)));
                }
            int row = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < row; i++)
                {
                    int a = start + j * row + i;
                    b.QuadIdx(a, a + 1, a + row + 1, a + row);
                }
        }
        return b.Build(radius > 0 ? "RoundedBox" : "Box");
    }

    // Grid stops along one face axis: extra rows inside the rounded band, none across the flat middle.
    private static float[] Stops(float h, float r, int segments)
    {
        if (segments <= 0 || r <= 0) return [-h, h];
        var list = new List<float>();
        for (int i = 0; i <= segments; i++) list.Add(-h + r * i / segments);
        for (int i = segments; i >= 0; i--) { var x = h - r * i / segments; if (x > list[^1] + 1e-6f) list.Add(x); }
        return list.ToArray();
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, theta = u * MathF.PI * 2;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n, new(u, v));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                if (r > 0) b.Tri(a, a + 1, a + row + 1);
                if (r < rings - 1) b.Tri(a, a + row + 1, a + row);
            }
        return b.Build("Sphere");
    }

    /// <summary>An upright cylinder (axis Y) with capped ends, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 32)
    {
        var b = new Builder();
        float h = height / 2;
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments, a = u * MathF.PI * 2;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(n * radius + new Vector3(0, -h, 0), n, new(u, 0));
            b.Add(n * radius + new Vector3(0, h, 0), n, new(u, 1));
        }
        for (int s = 0; s < segments; s++) b.QuadIdx(s * 2, s * 2 + 2, s * 2 + 3, s * 2 + 1);
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            int c = b.Add(new(0, sign * h, 0), n, new(0.5f, 0.5f));
            int first = b.V.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.PI * 2;
                float x = MathF.Cos(a), z = MathF.Sin(a);
                b.Add(new(x * radius, sign * h, z * radius), n, new(0.5f + x / 2, 0.5f + z / 2));
            }
            for (int s = 0; s < segments; s++) b.Tri(c, first + s, first + s + 1);
        }
        return b.Build("Cylinder");
    }
    /// <summary>
    /// A solid of revolution about the Y axis: the <paramref name="profile"/> (x = radius, y = height) is
    /// turned full circle. Walk the profile with the surface's outside on the right (up an outer wall,
    /// down an inner one); a point given twice in a row makes a sharp edge there, otherwise normals are
    /// smooth. <paramref name="rowColours"/>, one per profile point, become vertex colours.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 32, ReadOnlySpan<Color> rowColours = default, string name = "Lathe")
    {
        if (profile.Length < 2) throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        segments = Math.Max(3, segments);
        var b = new Builder();
        int n = profile.Length;
        var normals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var sum = Vector2.Zero;
            if (i > 0) sum += SideNormal(profile[i - 1], profile[i]);
            if (i + 1 < n) sum += SideNormal(profile[i], profile[i + 1]);
            normals[i] = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : Vector2.UnitY;
        }
        for (int i = 0; i < n; i++)
        {
            float v = i / (float)(n - 1);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, a = u * MathF.PI * 2;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                var p = profile[i];
                var nr = normals[i];
                b.Add(new Vector3(p.X * c, p.Y, p.X * sn), Vector3.Normalize(new Vector3(nr.X * c, nr.Y, nr.X * sn)), new(u, v));
            }
        }
        int row = segments + 1;
        for (int i = 0; i + 1 < n; i++)
        {
            if (Vector2.DistanceSquared(profile[i], profile[i + 1]) < 1e-12f) continue;
            for (int s = 0; s < segments; s++)
            {
                int a = i * row + s;
                // A band that touches the axis is a fan: skip the triangle that would have no area.
                if (profile[i].X > 1e-6f || profile[i + 1].X > 1e-6f)
                {
                    if (profile[i].X > 1e-6f) b.Tri(a, a + 1, a + row + 1);
                    if (profile[i + 1].X > 1e-6f) b.Tri(a, a + row + 1, a + row);
                }
            }
        }
        var mesh = b.Build(name);
        if (rowColours.Length == n)
        {
            var colours = new Color[mesh.Vertices.Length];
            for (int i = 0; i < colours.Length; i++) colours[i] = rowColours[i / row];
            mesh.Colors = colours;
        }
        return mesh;
    }

    // The outward normal of a profile side walked with the outside on its right.
    private static Vector2 SideNormal(Vector2 from, Vector2 to)
    {
        var t = to - from;
        return t.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(new Vector2(t.Y, -t.X));
    }
}
