using System.Numerics;

namespace Unwind.Engine;

/// <summary>
/// Base of the 3D joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties that body to
/// <see cref="ConnectedBody"/>, or to a fixed point in the world when there is none. The physics world makes the
/// joint at its next step once both bodies take part, from the poses they have then, and drops it when the
/// joint, either body or either object goes away; a scene load rebuilds surviving joints in the fresh world.
/// Changing a setting remakes the joint from the current poses at the next step. Bodies joined this way do not
/// collide with each other unless <see cref="EnableCollision"/> is set. Limits act once they are reached, so a
/// body that meets one at speed passes it by up to one step's travel before it is pulled back.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _enableCollision;

    /// <summary>The other body; null ties this object's body to the world.</summary>
    public Rigidbody? ConnectedBody { get => _connectedBody; set { if (_connectedBody == value) return; _connectedBody = value; Changed(); } }

    /// <summary>The pivot, in this object's local frame.</summary>
    public Vector3 Anchor { get => _anchor; set { if (_anchor == value) return; _anchor = value; Changed(); } }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get => _enableCollision; set { if (_enableCollision == value) return; _enableCollision = value; Changed(); } }

    /// <summary>The body this joint moves: the one on its own object.</summary>
    public Rigidbody? Body => OwnerOrNull?.GetComponent<Rigidbody>();

    /// <summary>True while the joint holds in the physics world (from the first step after both bodies joined it).</summary>
    public bool IsConnected => NativeJoint != null;

    /// <summary>Version of the settings; the physics world remakes the joint when it changes.</summary>
    internal int Version;
    protected void Changed() => Version++;

    /// <summary>The physics world's own record of this joint.</summary>
    [NotCloned] internal object? NativeJoint;

    internal override void OnActiveChangedInternal(bool active) => Owner.Host.Physics3D.OnJointChanged(this, active);

    protected override void OnCloned() => NativeJoint = null;
}

/// <summary>Keeps the anchor of both bodies together and lets them turn freely about it: a pendulum, a hanging lamp.</summary>
public sealed class BallSocketJoint : Joint { }

/// <summary>
/// Keeps the anchor of both bodies together and lets them turn about one axis only: a door, a wheel, a lever.
/// With <see cref="UseLimits"/> the turn stays between <see cref="MinAngle"/> and <see cref="MaxAngle"/>,
/// measured from the pose the joint was made in.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitZ;
    private bool _useLimits;
    private float _minAngle = -90f, _maxAngle = 90f;

    /// <summary>The turning axis in this object's local frame; by default z, so the object turns in its x-y plane.</summary>
    public Vector3 Axis { get => _axis; set { if (_axis == value) return; _axis = value; Changed(); } }
    public bool UseLimits { get => _useLimits; set { if (_useLimits == value) return; _useLimits = value; Changed(); } }
    /// <summary>Degrees.</summary>
    public float MinAngle { get => _minAngle; set { if (_minAngle == value) return; _minAngle = value; Changed(); } }
    /// <summary>Degrees.</summary>
    public float MaxAngle { get => _maxAngle; set { if (_maxAngle == value) return; _maxAngle = value; Changed(); } }

    /// <summary>
    /// How far this object's body has turned about the axis (right-handed) relative to the connected body or the
    /// world since the joint was made, in degrees; 0 while it is not connected.
    /// </summary>
    public float Angle => Owner.Host.Physics3D.HingeAngleOf(this);
}

/// <summary>
/// Keeps the distance between the two anchors within <see cref="MinDistance"/>..<see cref="MaxDistance"/>:
/// a rope (minimum 0), a rod (both equal) or a loose link. Each body may turn freely.
/// </summary>
public sealed class DistanceJoint : Joint
{
    private Vector3 _connectedAnchor;
    private float _minDistance, _maxDistance;

    /// <summary>The far end: a point in the connected body's local frame, or in the world when there is no connected body.</summary>
    public Vector3 ConnectedAnchor { get => _connectedAnchor; set { if (_connectedAnchor == value) return; _connectedAnchor = value; Changed(); } }

    /// <summary>Shortest allowed distance; 0 (the default) lets the ends come together like a rope's.</summary>
    public float MinDistance { get => _minDistance; set { if (_minDistance == value) return; _minDistance = value; Changed(); } }

    /// <summary>Longest allowed distance; 0 or less (the default) takes the distance between the ends when the joint is made.</summary>
    public float MaxDistance { get => _maxDistance; set { if (_maxDistance == value) return; _maxDistance = value; Changed(); } }

    /// <summary>The current distance between the ends; 0 while the joint is not connected.</summary>
    public float Distance => Owner.Host.Physics3D.DistanceOf(this);
}
