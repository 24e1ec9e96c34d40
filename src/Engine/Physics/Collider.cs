using System.Numerics;

namespace Unwind.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A contact between two colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public required Collider OtherCollider { get; init; }
    public SceneObject Owner => Collider.Owner;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? Rigidbody2D => Collider.AttachedRigidbody2D;
    public Vector3 RelativeVelocity { get; init; }
    public ContactPoint[] Contacts { get; init; } = [];
}

/// <summary>
/// Base of 2D and 3D colliders. A collider without a body is static; colliders on child objects
/// join the nearest body up the hierarchy. Disabled colliders take part in nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    public abstract bool Is2D { get; }
    public bool TakesPart => Enabled && EnabledNotified && !IsDestroyed;

    /// <summary>Friction and bounciness for the physics worlds.</summary>
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }

    public Rigidbody? AttachedRigidbody => Is2D ? null : BodyUp();

    /// <summary>
    /// The nearest 3D body up the hierarchy. Objects that hold none are passed over without a look at
    /// their components, so an object with hundreds of colliders (a drawn line's boxes) costs no more per
    /// collider than one with a single collider.
    /// </summary>
    private Rigidbody? BodyUp()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.Owner.BodyCount3D > 0 && t.Owner.GetComponent<Rigidbody>() is { } rb) return rb;
        return null;
    }
    public Rigidbody2D? AttachedRigidbody2D => Is2D ? GetComponentInParent<Rigidbody2D>() : null;

    /// <summary>Place in its world's collider list (−1 when not in it), so joining and leaving cost the same at any scene size.</summary>
    internal int RegistryIndex = -1;

    /// <summary>Version of the shape settings; physics worlds rebuild their shapes when it changes.</summary>
    internal int ShapeVersion;
    protected void ShapeChanged() => ShapeVersion++;

    /// <summary>World-space bounds.</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    internal abstract bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>Casts a ray against this collider alone; a collider that takes no part is never hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!TakesPart || ray.Direction.LengthSquared() == 0) return false;
        return RaycastShape(ray with { Direction = Vector3.Normalize(ray.Direction) }, maxDistance, out hit);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        var host = Owner.Host;
        if (Is2D) host.Physics2D.OnColliderChanged(this, active);
        else host.Physics3D.OnColliderChanged(this, active);
    }

    internal override void OnDetachedInternal()
    {
        if (!Is2D) OwnerOrNull?.Host.Physics3D.ForgetCollider(this);
    }

    protected override void OnCloned() { ShapeVersion = 0; RegistryIndex = -1; }
}
