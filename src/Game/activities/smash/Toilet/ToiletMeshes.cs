using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Smash.Toilet;

/// <summary>
/// Halves of round porcelain parts (pedestal, bowl, seat ring) and whole round parts (the seat lid), built
/// by turning a wall profile around the toilet's upright axis on an oval footprint. A half has two material
/// slots: 0 the glazed outside, 1 the broken face along its cut, drawn lighter so the break reads.
/// </summary>
internal static class ToiletMeshes
{
    /// <summary>
    /// One slice of a wall's profile: a point on each of its two faces at the same place along it, as
    /// (radius, height); the radius is across (x), the oval stretches it by <c>aspect</c> front to back.
    /// </summary>
    public readonly record struct Slice(Vector2 A, Vector2 B);

    private const int Segments = 40; // around a whole turn

    /// <summary>
    /// The wall turned from angle <paramref name="from"/> to <paramref name="to"/> (degrees; 0 is +x, 90 is the
    /// back), centred on <paramref name="centre"/> in toilet space, with the mesh's own origin at
    /// <paramref name="origin"/>. A part less than a whole turn is closed by its broken faces.
    /// </summary>
    public static Mesh Turned(string name, IReadOnlyList<Slice> wall, float from, float to, float aspect, Vector3 centre, Vector3 origin)
    {
        var b = new Builder(centre - origin, aspect);
        int steps = Math.Max(2, (int)MathF.Ceiling(Segments * MathF.Abs(to - from) / 360f));
        var a = new Vector2[wall.Count];
        var c = new Vector2[wall.Count];
        for (int i = 0; i < wall.Count; i++) { a[i] = wall[i].A; c[i] = wall[i].B; }
        b.Sweep(a, from, to, steps);
        b.Sweep(c, from, to, steps);
        b.Sweep([wall[^1].A, wall[^1].B], from, to, steps);
        if (wall[0].A.X > 1e-4f || wall[0].B.X > 1e-4f) b.Sweep([wall[0].A, wall[0].B], from, to, steps);
        if (MathF.Abs(to - from) < 359.9f)
        {
            b.Cut(wall, from);
            b.Cut(wall, to);
        }
        return b.Build(name);
    }

    private sealed class Builder(Vector3 offset, float aspect)
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _outside = new(), _broken = new();

        private Vector3 At(Vector2 p, float deg)
        {
            var (s, c) = MathF.SinCos(deg * MathX.Deg2Rad);
            return offset + new Vector3(p.X * c, p.Y, p.X * aspect * s);
        }

        /// <summary>Turns a chain of profile points into a smooth band.</summary>
        public void Sweep(Vector2[] chain, float from, float to, int steps)
        {
            int start = _v.Count;
            for (int j = 0; j <= steps; j++)
            {
                float deg = from + (to - from) * j / steps;
                for (int i = 0; i < chain.Length; i++)
                {
                    _v.Add(At(chain[i], deg));
                    _uv.Add(new Vector2(j / (float)steps, i / MathF.Max(1, chain.Length - 1)));
                }
            }
            int n = chain.Length;
            for (int j = 0; j < steps; j++)
                for (int i = 0; i + 1 < n; i++)
                {
                    int p = start + j * n + i, q = p + n;
                    _outside.AddRange([p, q, q + 1, p, q + 1, p + 1]);
                }
        }

        /// <summary>The broken face where the part was cut: the profile itself, slice by slice.</summary>
        public void Cut(IReadOnlyList<Slice> wall, float deg)
        {
            int start = _v.Count;
            foreach (var s in wall)
            {
                _v.Add(At(s.A, deg)); _uv.Add(Vector2.Zero);
                _v.Add(At(s.B, deg)); _uv.Add(Vector2.One);
            }
            for (int i = 0; i + 1 < wall.Count; i++)
            {
                int p = start + i * 2;
                _broken.AddRange([p, p + 2, p + 3, p, p + 3, p + 1]);
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { Vertices = _v.ToArray(), Uvs = _uv.ToArray(), SubMeshes = [_outside.ToArray(), _broken.ToArray()] };
            m.RecalculateNormals();
            return m;
        }
    }

    /// <summary>
    /// A solid round part from its middle out to radius <paramref name="bottom"/> at y0 and <paramref name="top"/>
    /// at y1; with <paramref name="dome"/> its top falls towards the edge by that share of its height (a lid).
    /// </summary>
    public static Slice[] Solid(float bottom, float top, float y0, float y1, float dome = 0, int rings = 6)
    {
        var s = new Slice[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings;
            s[i] = new Slice(new Vector2(bottom * t, y0), new Vector2(top * t, y1 - (y1 - y0) * dome * t * t));
        }
        return s;
    }

    /// <summary>
    /// A bowl's wall from the middle of its floor out and up to its rim: the outside swells from
    /// <paramref name="foot"/> at <paramref name="y0"/> to <paramref name="rim"/> at <paramref name="y1"/>;
    /// the inside runs <paramref name="thickness"/> within it down to a floor <paramref name="floor"/> above y0.
    /// </summary>
    public static Slice[] Bowl(float foot, float rim, float y0, float y1, float thickness, float floor, int rings = 10)
    {
        var s = new List<Slice>();
        // The floor, from the middle out.
        for (int i = 0; i <= 3; i++)
        {
            float r = foot * i / 3f;
            s.Add(new Slice(new Vector2(r, y0), new Vector2(MathF.Max(0, r - thickness * i / 3f), y0 + floor)));
        }
        // The wall: a quarter-sine swell, the inside following it.
        for (int i = 1; i <= rings; i++)
        {
            float t = i / (float)rings;
            float grow = MathF.Sin(t * MathF.PI / 2);
            float r = foot + (rim - foot) * grow;
            float y = y0 + (y1 - y0) * t;
            float yi = y0 + floor + (y1 - y0 - floor) * t;
            s.Add(new Slice(new Vector2(r, y), new Vector2(r - thickness, yi)));
        }
        return [.. s];
    }

    /// <summary>A flat ring (a seat) from <paramref name="inner"/> to <paramref name="outer"/>, thick <paramref name="h"/>, its top softly domed.</summary>
    public static Slice[] Ring(float inner, float outer, float y0, float h, int rings = 6)
    {
        var s = new Slice[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings;
            float r = inner + (outer - inner) * t;
            float dome = MathF.Sin(t * MathF.PI);
            s[i] = new Slice(new Vector2(r, y0), new Vector2(r, y0 + h * (0.55f + 0.45f * dome)));
        }
        return s;
    }
}
