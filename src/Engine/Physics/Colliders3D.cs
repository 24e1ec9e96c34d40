using System.Numerics;

namespace Unwind.Engine;

/// <summary>
/// A box in the object's local frame. Until <see cref="Size"/> is set it fits what the object draws (its mesh's
/// bounds, else its sprite's rectangle, <see cref="SpriteDepth"/> deep), taken when the box is added and again
/// each time it starts taking part; a size set in code always wins, and so does a set <see cref="Center"/>.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Depth of a box fitted to a flat sprite, enough for rays and contacts to meet it.</summary>
    public const float SpriteDepth = 0.2f;

    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _sizeSet, _centerSet;
    public Vector3 Center { get => _center; set { _center = value; _centerSet = true; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; _sizeSet = true; ShapeChanged(); } }
    public override bool Is2D => false;

    /// <summary>Fits the box to the object's mesh or sprite now, whatever was set before; false when it draws neither.</summary>
    public bool FitToRenderer()
    {
        if (!RendererBox.TryLocal(Owner, SpriteDepth, out var center, out var size)) return false;
        _size = size; _center = center;
        ShapeChanged();
        return true;
    }

    private void FitUnlessSet()
    {
        if (_sizeSet || !RendererBox.TryLocal(Owner, SpriteDepth, out var center, out var size)) return;
        if (_centerSet) center = _center;
        if (size == _size && center == _center) return;
        _size = size; _center = center;
        ShapeChanged();
    }

    internal override void OnAttachedInternal() => FitUnlessSet();

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active) FitUnlessSet();
        base.OnActiveChangedInternal(active);
    }

    public override (Vector3 Min, Vector3 Max) Bounds => Geometry.BoxBounds(Transform.LocalToWorld, _center, _size * 0.5f);

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit) =>
        Geometry.RayBox(ray, maxDistance, Transform.LocalToWorld, _center, _size * 0.5f, this, out hit);
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public override bool Is2D => false;

    public Vector3 WorldCenter => Transform.TransformPoint(_center);
    public float WorldRadius { get { var s = Vector3.Abs(Transform.LossyScale); return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); } }

    public override (Vector3 Min, Vector3 Max) Bounds { get { var c = WorldCenter; var r = new Vector3(WorldRadius); return (c - r, c + r); } }

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit) =>
        Geometry.RaySphere(ray, maxDistance, WorldCenter, WorldRadius, this, out hit);
}

/// <summary>A capsule along one local axis (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }
    public override bool Is2D => false;

    public (Vector3 A, Vector3 B, float Radius) WorldSegment
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            var axis = _direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            float along = _direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
            float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
            var r = _radius * across;
            var half = MathF.Max(0, _height * along * 0.5f - r);
            var c = Transform.TransformPoint(_center);
            var d = Vector3.Normalize(Transform.TransformDirection(axis)) * half;
            return (c - d, c + d, r);
        }
    }

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get { var (a, b, r) = WorldSegment; var rv = new Vector3(r); return (Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv); }
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        var (a, b, r) = WorldSegment;
        return Geometry.RayCapsule(ray, maxDistance, a, b, r, this, out hit);
    }
}

/// <summary>A collider from a mesh; the physics world treats it as the convex hull of its vertices.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    public Mesh? Mesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }
    public bool Convex { get; set; } = true;
    public override bool Is2D => false;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_mesh == null || _mesh.Vertices.Length == 0) { var p = Transform.Position; return (p, p); }
            var (min, max) = _mesh.LocalBounds;
            return Geometry.BoxBounds(Transform.LocalToWorld, (min + max) * 0.5f, (max - min) * 0.5f);
        }
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (_mesh == null) return false;
        return Geometry.RayMesh(ray, maxDistance, Transform.LocalToWorld, _mesh, this, out hit);
    }
}
