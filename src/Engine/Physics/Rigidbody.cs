using System.Numerics;

namespace Unwind.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A 3D rigid body; its colliders are those on its object and on children without a body of their own.</summary>
public sealed class Rigidbody : Component, IOnePerObject
{
    public float Mass { get; set; } = 1f;
    /// <summary>
    /// A kinematic body goes where game code puts it (its transform, <see cref="MovePosition"/>), not where forces
    /// take it, and pushes dynamic bodies out of its way. Driven onto or into a collider without a body (a static
    /// one) it raises no collision notifications on either side and passes through: the native world never pairs
    /// two bodies of which neither can respond. Triggers still report entering and leaving, whichever side is
    /// kinematic, since they are tested here whatever the body types.
    /// </summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Cap on the angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;
    public BodyConstraints Constraints { get; set; }
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Velocity in world units per second (kept by the physics world when simulated).</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    // Forces gathered since the last step, applied by the physics world.
    internal Vector3 PendingForce, PendingImpulse, PendingTorque, PendingAngularImpulse;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal bool SleepRequested, WakeRequested;

    public Vector3 Position => PendingPosition ?? Transform.Position;
    public Quaternion Rotation => PendingRotation ?? Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * Mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingImpulse += force * Mass; break;
        }
        WakeRequested = true;
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (mode is ForceMode.Force or ForceMode.Acceleration) PendingTorque += mode == ForceMode.Force ? torque : torque * Mass;
        else PendingAngularImpulse += mode == ForceMode.Impulse ? torque : torque * Mass;
        WakeRequested = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="center"/> that falls off linearly to zero at <paramref name="radius"/>
    /// (radius 0: no falloff), with an optional upward lift applied as if the centre were lower.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var pos = Position;
        var from = center - new Vector3(0, upwardsModifier, 0);
        var dir = pos - from;
        var dist = Vector3.Distance(pos, center);
        if (radius > 0 && dist > radius) return;
        var falloff = radius > 0 ? 1f - dist / radius : 1f;
        if (dir.LengthSquared() < 1e-8f) dir = Vector3.UnitY;
        AddForce(Vector3.Normalize(dir) * force * falloff, mode);
    }

    public void MovePosition(Vector3 p) { PendingPosition = p; WakeRequested = true; }
    public void MoveRotation(Quaternion q) { PendingRotation = q; WakeRequested = true; }
    public void Sleep() => SleepRequested = true;
    public void WakeUp() => WakeRequested = true;

    internal override void OnActiveChangedInternal(bool active) => Owner.Host.Physics3D.OnBodyChanged(this, active);

    internal override void OnDetachedInternal() => OwnerOrNull?.Host.Physics3D.ForgetBody(this);

    protected override void OnCloned()
    {
        PendingForce = PendingImpulse = PendingTorque = PendingAngularImpulse = Vector3.Zero;
        PendingPosition = null; PendingRotation = null;
        NativeBody = null;
    }

    /// <summary>The physics world's own body object.</summary>
    [NotCloned] internal object? NativeBody;
}
