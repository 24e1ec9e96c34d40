/*
 * Answers ray, closest-point and overlap queries on collider shapes with plain vector maths, and
 * measures the local box of an object's mesh or sprite so a collider can fit it. The shape ray
 * tests clear their hit first and fill it only on success, so a false result leaves it at default.
 * RayCapsule and RayMesh build on the raw tests RayAabb and RayTriangle, while SphereOverlaps
 * reduces shapes to a closest point and compares distances. Neither class keeps fields, so calls
 * need no set order. The sphere, capsule and mesh tests report the ray parameter as the distance,
 * which holds only for a ray direction of length one.
 */
using System.Numerics;

namespace Unwind.Engine;

/// <summary>Ray and overlap tests on collider shapes, shared by both physics worlds and the pointer.</summary>
internal static class Geometry
{
    public static (Vector3, Vector3) BoxBounds(Matrix4x4 world, Vector3 center, Vector3 half)
    {
        var c = Vector3.Transform(center, world);
        var ax = new Vector3(world.M11, world.M12, world.M13) * half.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * half.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * half.Z;
        // Summing the absolute scaled axes gives the furthest reach along each world axis. A box
        // with half sizes 0.5 turned 45 degrees about z has X parts of 0.354 and 0.354, so it
        // reaches 0.707 in x. A zero half size, as BoxCollider2D passes for z, adds nothing.
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return (c - e, c + e);
    }

    /// <summary>
    /// Moves the ray into the box's local frame and narrows the span [tmin, tmax] one pair of faces
    /// at a time; an empty span means a miss. With half.X = 1, o.X = -3 and d.X = 1, the x faces
    /// give 2 and 4, so the ray enters at 2 through the -x face. A world matrix that can't be
    /// inverted counts as a miss.
    /// </summary>
    public static bool RayBox(Ray ray, float maxDistance, Matrix4x4 world, Vector3 center, Vector3 half, Collider c, out RaycastHit hit)
    {
        hit = default;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var o = Vector3.Transform(ray.Origin, inv) - center;
        var d = Vector3.TransformNormal(ray.Direction, inv);
        float tmin = 0, tmax = float.MaxValue;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // A ray parallel to this pair of faces would divide by almost zero. It can only hit if
            // it already runs between them, and then this axis puts no bound on the span.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            // The last axis to raise tmin is the face the ray enters by. If none does, as when the
            // origin is inside, axis stays -1, the hit lies at the origin and the normal is taken
            // against the ray.
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        // t is in the local parameterisation, which equals the world one (the direction was mapped linearly).
        var worldPoint = ray.Origin + ray.Direction * tmin;
        var dist = Vector3.Distance(ray.Origin, worldPoint);
        if (dist > maxDistance) return false;
        var ln = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -Vector3.Normalize(d) };
        // Normals go through the inverse transpose, not the world matrix, so they stay
        // perpendicular to the faces under uneven scale.
        var wn = Vector3.TransformNormal(ln, Matrix4x4.Transpose(inv));
        hit = new RaycastHit { Collider = c, Point = worldPoint, Normal = wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : -ray.Direction, Distance = dist };
        return true;
    }

    public static bool RaySphere(Ray ray, float maxDistance, Vector3 center, float radius, Collider c, out RaycastHit hit)
    {
        hit = default;
        var m = ray.Origin - center;
        float b = Vector3.Dot(m, ray.Direction);
        float cc = Vector3.Dot(m, m) - radius * radius;
        // An origin outside the sphere with the ray heading away from the centre can't hit, which
        // spares the square root.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // Takes the nearer root. With the centre 5 ahead and radius 1, b = -5, cc = 24 and disc =
        // 1, so t = 4. From inside the sphere that root is negative, and the clamp reports a hit
        // at the origin with distance 0.
        float t = MathF.Max(0, -b - MathF.Sqrt(disc));
        if (t > maxDistance) return false;
        var p = ray.GetPoint(t);
        hit = new RaycastHit { Collider = c, Point = p, Normal = Vector3.Normalize(p - center), Distance = t };
        return true;
    }

    public static bool RayCapsule(Ray ray, float maxDistance, Vector3 a, Vector3 b, float r, Collider c, out RaycastHit hit)
    {
        // March along the ray against the distance to the segment: robust and cheap for the sizes used.
        hit = default;
        // The capsule's bounding box rejects far rays cheaply and gives the march its start and
        // end.
        var (bmin, bmax) = (Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        if (!RayAabb(ray, bmin, bmax, out var t0, out var t1) || t0 > maxDistance) return false;
        float t = MathF.Max(0, t0);
        float end = MathF.Min(t1, maxDistance);
        for (int i = 0; i < 64 && t <= end; i++)
        {
            var p = ray.GetPoint(t);
            var q = ClosestOnSegment(p, a, b);
            var d = Vector3.Distance(p, q) - r;
            if (d < 1e-4f)
            {
                hit = new RaycastHit { Collider = c, Point = p, Normal = Vector3.Normalize(p - q), Distance = t };
                return true;
            }
            // The distance to the surface is the longest step that can't jump past it. An origin
            // inside makes d negative, which already counts as a hit on the first pass.
            t += d;
        }
        return false;
    }

    public static bool RayMesh(Ray ray, float maxDistance, Matrix4x4 world, Mesh mesh, Collider c, out RaycastHit hit)
    {
        hit = default;
        var best = float.MaxValue;
        var v = mesh.Vertices;
        foreach (var tris in mesh.SubMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // Corners are moved to world space, so t is measured along the world ray and
                // compares directly with best and maxDistance.
                var p0 = Vector3.Transform(v[tris[i]], world);
                var p1 = Vector3.Transform(v[tris[i + 1]], world);
                var p2 = Vector3.Transform(v[tris[i + 2]], world);
                if (RayTriangle(ray, p0, p1, p2, out var t) && t < best && t <= maxDistance)
                {
                    best = t;
                    var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
                    // Triangles are hit from both sides, so the normal is turned to face against
                    // the ray whatever the winding.
                    if (Vector3.Dot(n, ray.Direction) > 0) n = -n;
                    hit = new RaycastHit { Collider = c, Point = ray.GetPoint(t), Normal = n, Distance = t };
                }
            }
        return best < float.MaxValue;
    }

    /// <summary>
    /// Solves for t together with the hit's weights u and w along the edges e1 and e2; the point is
    /// inside when both are at least 0 and their sum is at most 1. Read t only when the result is
    /// true, since it may hold a negative value for a triangle behind the origin.
    /// </summary>
    public static bool RayTriangle(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area. Testing the absolute value keeps back faces in.
        if (MathF.Abs(det) < 1e-10f) return false;
        var inv = 1 / det;
        var s = ray.Origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(ray.Direction, q) * inv;
        if (w < 0 || u + w > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }

    public static bool RayAabb(Ray ray, Vector3 min, Vector3 max, out float tmin, out float tmax)
    {
        // Starting tmin at 0 cuts off what lies behind the origin, so an origin inside the box
        // gives an entry of 0.
        tmin = 0; tmax = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.Origin.X : i == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = i == 0 ? ray.Direction.X : i == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f) { if (o < lo || o > hi) return false; continue; }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var l = ab.LengthSquared();
        // Ends that coincide would divide by zero; returning a lets a capsule without length act
        // as a sphere.
        if (l < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / l, 0, 1);
        return a + ab * t;
    }

    /// <summary>Closest point of an oriented box (local centre and half extents under a world matrix) to p.</summary>
    public static Vector3 ClosestOnBox(Vector3 p, Matrix4x4 world, Vector3 center, Vector3 half)
    {
        if (!Matrix4x4.Invert(world, out var inv)) return Vector3.Transform(center, world);
        var l = Vector3.Transform(p, inv) - center;
        // Clamping in the local frame leaves a point inside the box where it is, so its distance
        // is 0 and SphereOverlaps reports an overlap.
        l = Vector3.Clamp(l, -half, half);
        return Vector3.Transform(l + center, world);
    }

    public static bool SphereOverlaps(Collider c, Vector3 center, float radius)
    {
        switch (c)
        {
            case SphereCollider s:
                return Vector3.Distance(s.WorldCenter, center) <= s.WorldRadius + radius;
            case BoxCollider b:
                return Vector3.Distance(ClosestOnBox(center, b.Transform.LocalToWorld, b.Center, b.Size * 0.5f), center) <= radius;
            case CapsuleCollider cap:
                var (a, bb, r) = cap.WorldSegment;
                return Vector3.Distance(ClosestOnSegment(center, a, bb), center) <= r + radius;
            default:
                // Other collider types are tested by their world bounds, not their exact shape, so
                // a sphere near an empty corner of those bounds still counts.
                var (min, max) = c.Bounds;
                return Vector3.Distance(Vector3.Clamp(center, min, max), center) <= radius;
        }
    }

    /// <summary>
    /// Whether two boxes (each its collider's box under its transform, scale and shear left out) overlap, by the
    /// fifteen separating axes. Needs no physics shape, so testing a field of small boxes allocates nothing.
    /// </summary>
    public static bool BoxesOverlap(Matrix4x4 wa, Vector3 centerA, Vector3 halfA, Matrix4x4 wb, Vector3 centerB, Vector3 halfB)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        Span<float> ea = stackalloc float[3];
        Span<float> eb = stackalloc float[3];
        Axes(wa, halfA, a, ea);
        Axes(wb, halfB, b, eb);
        var t = Vector3.Transform(centerB, wb) - Vector3.Transform(centerA, wa);
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f; // parallel edges give a zero cross product
            }
        Span<float> ta = stackalloc float[3];
        for (int i = 0; i < 3; i++) ta[i] = Vector3.Dot(t, a[i]);
        // Boxes are apart on an axis when the centre offset exceeds both reaches added. Aligned
        // boxes with half sizes 0.5 and centres 1.2 apart give 1.2 > 1, so they are separate;
        // touching counts as overlap.
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(ta[i]) > ea[i] + eb[0] * abs[i * 3] + eb[1] * abs[i * 3 + 1] + eb[2] * abs[i * 3 + 2]) return false;
        for (int j = 0; j < 3; j++)
        {
            float tb = Vector3.Dot(t, b[j]);
            if (MathF.Abs(tb) > ea[0] * abs[j] + ea[1] * abs[3 + j] + ea[2] * abs[6 + j] + eb[j]) return false;
        }
        // Tests the nine axes a[i] × b[j] without building them: the projections are written
        // through r, abs and ta, which relies on each box's axes being perpendicular. The axes
        // need no normalising, because both sides of the comparison scale alike.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
                float rb = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
                float d = MathF.Abs(ta[i2] * r[i1 * 3 + j] - ta[i1] * r[i2 * 3 + j]);
                if (d > ra + rb) return false;
            }
        }
        return true;
    }

    private static void Axes(Matrix4x4 w, Vector3 half, Span<Vector3> axes, Span<float> extents)
    {
        var x = new Vector3(w.M11, w.M12, w.M13);
        var y = new Vector3(w.M21, w.M22, w.M23);
        var z = new Vector3(w.M31, w.M32, w.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        axes[0] = lx > 0 ? x / lx : Vector3.UnitX; extents[0] = half.X * lx;
        axes[1] = ly > 0 ? y / ly : Vector3.UnitY; extents[1] = half.Y * ly;
        axes[2] = lz > 0 ? z / lz : Vector3.UnitZ; extents[2] = half.Z * lz;
    }

    public static bool AabbOverlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}

/// <summary>The local box of what an object draws, for colliders that fit themselves to it.</summary>
internal static class RendererBox
{
    /// <summary>The mesh's bounds, else the sprite's rectangle around its pivot with the given depth.</summary>
    public static bool TryLocal(SceneObject o, float spriteDepth, out Vector3 center, out Vector3 size)
    {
        // The mesh wins when an object has both; TryLocal2D asks in the opposite order.
        if (TryMesh(o, out center, out size)) return true;
        if (TrySprite(o, out var c2, out var s2)) { center = new Vector3(c2, 0); size = new Vector3(s2, spriteDepth); return true; }
        return false;
    }

    /// <summary>The sprite's rectangle around its pivot, else the mesh's bounds seen in the x-y plane.</summary>
    public static bool TryLocal2D(SceneObject o, out Vector2 center, out Vector2 size)
    {
        if (TrySprite(o, out center, out size)) return true;
        if (TryMesh(o, out var c3, out var s3)) { center = new Vector2(c3.X, c3.Y); size = new Vector2(s3.X, s3.Y); return true; }
        return false;
    }

    private static bool TryMesh(SceneObject o, out Vector3 center, out Vector3 size)
    {
        center = size = default;
        // A mesh without vertices counts as none, so the caller can fall back to the sprite.
        if (o.GetComponent<MeshRenderer>()?.Mesh is not { Vertices.Length: > 0 } mesh) return false;
        var (min, max) = mesh.LocalBounds;
        center = (min + max) * 0.5f;
        size = max - min;
        return true;
    }

    // The sprite is drawn with its pivot at the object's origin, so the rectangle's centre sits off it.
    private static bool TrySprite(SceneObject o, out Vector2 center, out Vector2 size)
    {
        center = size = default;
        if (o.GetComponent<SpriteRenderer>() is not { } sr) return false;
        var s = sr.WorldSize;
        // Written as negated comparisons so that NaN is refused along with zero and negative
        // sizes.
        if (!(s.X > 0) || !(s.Y > 0)) return false;
        var pivot = sr.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        // The pivot is a fraction of the sprite's size: pivot (0, 0) on a 2 by 4 sprite puts the
        // centre at (1, 2), and a middle pivot puts it at the origin.
        center = (new Vector2(0.5f) - pivot) * s;
        size = s;
        return true;
    }
}
