using System.Numerics;

namespace Unwind.Engine;

public enum BodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

public struct RaycastHit2D
{
    public Collider? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    public float Fraction;
    public readonly bool Hit => Collider != null;
    public readonly Transform? Transform => Collider?.Transform;
}

/// <summary>Base of 2D colliders; shapes lie in the object's x-y plane, measured in world units.</summary>
public abstract class Collider2D : Collider
{
    private Vector2 _offset;
    public Vector2 Offset { get => _offset; set { _offset = value; OffsetSet = true; ShapeChanged(); } }
    private protected bool OffsetSet;
    private protected void SetOffsetQuietly(Vector2 offset) => _offset = offset;
    public override bool Is2D => true;

    /// <summary>True when the world point lies inside the shape.</summary>
    public abstract bool ContainsPoint(Vector2 worldPoint);

    protected Vector2 ToLocal(Vector2 world)
    {
        var l = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return new Vector2(l.X, l.Y) - _offset;
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        // A 2D shape met by a 3D ray: intersect the ray with the object's plane and test the point.
        hit = default;
        var z = Transform.Position.Z;
        if (MathF.Abs(ray.Direction.Z) < 1e-9f) return false;
        var t = (z - ray.Origin.Z) / ray.Direction.Z;
        if (t < 0 || t > maxDistance) return false;
        var p = ray.GetPoint(t);
        if (!ContainsPoint(new Vector2(p.X, p.Y))) return false;
        hit = new RaycastHit { Collider = this, Point = p, Normal = -Vector3.UnitZ, Distance = t };
        return true;
    }

    public Vector2 WorldCenter { get { var p = Transform.TransformPoint(new Vector3(_offset, 0)); return new Vector2(p.X, p.Y); } }

    /// <summary>This collider's stand-in in the 2D world's query world.</summary>
    [NotCloned] internal object? QueryBody;

    protected override void OnCloned() { base.OnCloned(); QueryBody = null; }
}

/// <summary>
/// A rectangle in the object's plane. Until <see cref="Size"/> is set it fits what the object draws (its sprite's
/// rectangle around the pivot, else its mesh's bounds), taken when the box is added and again each time it
/// starts taking part; a size set in code always wins, and so does a set <see cref="Collider2D.Offset"/>.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private bool _sizeSet;
    public Vector2 Size { get => _size; set { _size = value; _sizeSet = true; ShapeChanged(); } }

    /// <summary>Fits the rectangle to the object's sprite or mesh now, whatever was set before; false when it draws neither.</summary>
    public bool FitToRenderer()
    {
        if (!RendererBox.TryLocal2D(Owner, out var offset, out var size)) return false;
        _size = size; SetOffsetQuietly(offset);
        ShapeChanged();
        return true;
    }

    private void FitUnlessSet()
    {
        if (_sizeSet || !RendererBox.TryLocal2D(Owner, out var offset, out var size)) return;
        if (OffsetSet) offset = Offset;
        if (size == _size && offset == Offset) return;
        _size = size; SetOffsetQuietly(offset);
        ShapeChanged();
    }

    internal override void OnAttachedInternal() => FitUnlessSet();

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active) FitUnlessSet();
        base.OnActiveChangedInternal(active);
    }

    public override bool ContainsPoint(Vector2 worldPoint)
    {
        var l = ToLocal(worldPoint);
        return MathF.Abs(l.X) <= _size.X * 0.5f && MathF.Abs(l.Y) <= _size.Y * 0.5f;
    }

    public override (Vector3 Min, Vector3 Max) Bounds => Geometry.BoxBounds(Transform.LocalToWorld, new Vector3(Offset, 0), new Vector3(_size * 0.5f, 0));
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public float WorldRadius { get { var s = Vector3.Abs(Transform.LossyScale); return _radius * MathF.Max(s.X, s.Y); } }

    public override bool ContainsPoint(Vector2 worldPoint) => Vector2.Distance(worldPoint, WorldCenter) <= WorldRadius;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get { var c = WorldCenter; var r = WorldRadius; var z = Transform.Position.Z; return (new Vector3(c - new Vector2(r), z), new Vector3(c + new Vector2(r), z)); }
    }
}

/// <summary>A convex or concave outline (one path) in local units.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    public Vector2[] Points { get => _points; set { _points = value; ShapeChanged(); } }

    public override bool ContainsPoint(Vector2 worldPoint)
    {
        var p = ToLocal(worldPoint);
        bool inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i]; var b = _points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var p in _points)
            {
                var w = Vector3.Transform(new Vector3(p + Offset, 0), m);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }
}

/// <summary>A 2D rigid body. Its colliders are those on its object and on children without a body of their own.</summary>
public sealed class Rigidbody2D : Component, IOnePerObject
{
    private BodyType2D _bodyType = BodyType2D.Dynamic;

    /// <summary>
    /// Dynamic bodies move under forces; kinematic ones go where game code puts them (<see cref="MovePosition"/>,
    /// the transform) and push dynamic bodies out of their way. A kinematic body driven onto or into a static
    /// collider raises no collision notifications on either side and passes through: the native world never
    /// pairs two bodies of which neither can respond. Triggers still report entering and leaving, whichever side
    /// is kinematic, since they are tested here whatever the body types.
    /// </summary>
    public BodyType2D BodyType { get => _bodyType; set { _bodyType = value; TypeVersion++; } }

    /// <inheritdoc cref="BodyType"/>
    public bool IsKinematic { get => _bodyType == BodyType2D.Kinematic; set => BodyType = value ? BodyType2D.Kinematic : BodyType2D.Dynamic; }
    public float GravityScale { get; set; } = 1f;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool FreezeRotation { get; set; }
    public bool Simulated { get; set; } = true;
    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; set; }

    internal int TypeVersion;
    internal Vector2 PendingForce, PendingImpulse;
    internal float PendingTorque, PendingAngularImpulse;
    internal Vector2? PendingPosition;
    internal float? PendingRotation;
    [NotCloned] internal object? NativeBody;

    public Vector2 Position { get { if (PendingPosition is { } p) return p; var w = Transform.Position; return new Vector2(w.X, w.Y); } }
    public float Rotation => PendingRotation ?? Transform.EulerAngles.Z;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force) PendingForce += force; else PendingImpulse += force;
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force) PendingTorque += torque; else PendingAngularImpulse += torque;
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        AddForce(force, mode);
        var r = position - Position;
        AddTorque(r.X * force.Y - r.Y * force.X, mode);
    }

    public void MovePosition(Vector2 p) => PendingPosition = p;
    public void MoveRotation(float degrees) => PendingRotation = degrees;

    internal override void OnActiveChangedInternal(bool active) => Owner.Host.Physics2D.OnBodyChanged(this, active);

    protected override void OnCloned()
    {
        PendingForce = PendingImpulse = Vector2.Zero; PendingTorque = PendingAngularImpulse = 0;
        PendingPosition = null; PendingRotation = null; NativeBody = null;
    }
}

/// <summary>The 2D physics of a host: bodies, colliders, triggers, point and ray tests, gravity.</summary>
public sealed partial class Physics2DWorld
{
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);
    private readonly GameHost _host;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Rigidbody2D> Bodies = new();
    private readonly LayerMatrix _layers = new();

    internal Physics2DWorld(GameHost host) { _host = host; }

    public Vector2 Gravity { get; set; } = DefaultGravity;

    internal void ResetLayerRules() => _layers.Reset();
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => _layers.Ignore(a, b, ignore);
    public bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    internal void OnColliderChanged(Collider c, bool active)
    {
        ColliderList.Set(Colliders, c, active);
        OnColliderChangedNative(c, active);
    }

    internal void OnBodyChanged(Rigidbody2D b, bool active)
    {
        ListSet.Set(Bodies, b, active);
        OnBodyChangedNative(b, active);
    }

    /// <summary>The collider under a world point; with several, the one drawn on top (sorting order, then nearest z).</summary>
    public Collider2D? OverlapPoint(Vector2 p, int layerMask = Layers.DefaultRaycastLayers)
    {
        Collider2D? best = null;
        foreach (var c in Colliders)
        {
            if (c is not Collider2D c2 || !c2.TakesPart || !Layers.Contains(layerMask, c.Owner.Layer)) continue;
            if (!c2.ContainsPoint(p)) continue;
            if (best == null || DrawsAbove(c2, best)) best = c2;
        }
        return best;
    }

    public Collider2D[] OverlapPointAll(Vector2 p, int layerMask = Layers.DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        foreach (var c in Colliders)
            if (c is Collider2D c2 && c2.TakesPart && Layers.Contains(layerMask, c.Owner.Layer) && c2.ContainsPoint(p)) list.Add(c2);
        list.Sort((a, b) => DrawsAbove(a, b) ? -1 : DrawsAbove(b, a) ? 1 : 0);
        return list.ToArray();
    }

    public Collider2D[] OverlapCircle(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        foreach (var c in Colliders)
        {
            if (c is not Collider2D c2 || !c2.TakesPart || !Layers.Contains(layerMask, c.Owner.Layer)) continue;
            var (min, max) = c2.Bounds;
            var q = Vector2.Clamp(center, new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
            if (c2 is CircleCollider2D cc ? Vector2.Distance(cc.WorldCenter, center) <= cc.WorldRadius + radius : Vector2.Distance(q, center) <= radius)
                list.Add(c2);
        }
        return list.ToArray();
    }

    /// <summary>Rays are cut at this length, so an endless distance stays a finite segment for the native cast.</summary>
    public const float MaxRayDistance = 100_000f;

    /// <summary>
    /// Nearest collider met by a ray in the plane, against the exact shapes (triggers included) at their poses
    /// now, on layers in the mask (by default every layer but <see cref="Layers.IgnoreRaycast"/>). A shape
    /// that contains the origin is not met: the ray starts inside it and has no way in.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 100f, int layerMask = Layers.DefaultRaycastLayers)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) return default;
        if (direction.LengthSquared() < 1e-12f || !(distance > 0)) return default;
        return RaycastNative(origin, Vector2.Normalize(direction), MathF.Min(distance, MaxRayDistance), layerMask);
    }

    /// <summary>
    /// The 2D collider a 3D ray (a perspective camera's) meets on its own plane, each collider at its own depth;
    /// with several, the one with the highest sorting order, then the nearest along the ray.
    /// </summary>
    public Collider2D? PickAlongRay(Ray ray, out Vector3 point, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        point = default;
        if (ray.Direction.LengthSquared() == 0) return null;
        ray = ray with { Direction = Vector3.Normalize(ray.Direction) };
        Collider2D? best = null;
        int bestOrder = 0;
        float bestT = 0;
        foreach (var c in Colliders)
        {
            if (c is not Collider2D c2 || !c2.TakesPart || !Layers.Contains(layerMask, c.Owner.Layer)) continue;
            if (!c2.RaycastShape(ray, maxDistance, out var h)) continue;
            var order = c2.Owner.GetComponent<SpriteRenderer>()?.SortingOrder ?? int.MinValue;
            if (best != null && (order < bestOrder || (order == bestOrder && h.Distance >= bestT))) continue;
            best = c2; bestOrder = order; bestT = h.Distance; point = h.Point;
        }
        return best;
    }

    internal static bool DrawsAbove(Collider2D a, Collider2D b)
    {
        var ra = a.Owner.GetComponent<SpriteRenderer>();
        var rb = b.Owner.GetComponent<SpriteRenderer>();
        int oa = ra?.SortingOrder ?? int.MinValue, ob = rb?.SortingOrder ?? int.MinValue;
        if (oa != ob) return oa > ob;
        return a.Transform.Position.Z < b.Transform.Position.Z;
    }

    internal void Step(float dt) => StepNative(dt);
    internal void OnSceneUnloaded() => ResetNative();

    private partial void OnColliderChangedNative(Collider c, bool active);
    private partial void OnBodyChangedNative(Rigidbody2D b, bool active);
    private partial void StepNative(float dt);
    private partial void ResetNative();
    private partial RaycastHit2D RaycastNative(Vector2 origin, Vector2 direction, float distance, int layerMask);
}

/// <summary>Static view of the current host's 2D physics.</summary>
public static class Physics2D
{
    private static Physics2DWorld W => GameHost.Current.Physics2D;
    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }
    public static Collider2D? OverlapPoint(Vector2 p, int layerMask = Layers.DefaultRaycastLayers) => W.OverlapPoint(p, layerMask);
    public static Collider2D[] OverlapPointAll(Vector2 p, int layerMask = Layers.DefaultRaycastLayers) => W.OverlapPointAll(p, layerMask);
    public static Collider2D[] OverlapCircle(Vector2 c, float r, int layerMask = Layers.DefaultRaycastLayers) => W.OverlapCircle(c, r, layerMask);
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 dir, float distance = 100f, int layerMask = Layers.DefaultRaycastLayers) => W.Raycast(origin, dir, distance, layerMask);
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => W.IgnoreLayerCollision(a, b, ignore);
}
