using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.TeddyBear;

/// <summary>A bat let go drifts back to its place on the rug after a moment, so it waits there for the next swing.</summary>
public sealed class BatRest : Behaviour
{
    public const float Delay = 0.8f, Settle = 5f;
    public Vector3 rest;
    private BaseballBatController? _bat;
    private Rigidbody? _rb;
    private float _idle;

    protected override void OnStart()
    {
        _bat = GetComponent<BaseballBatController>();
        _rb = GetComponent<Rigidbody>();
        rest = Transform.Position;
    }

    protected override void OnUpdate()
    {
        if (_bat == null || _rb == null) return;
        if (_bat.isDragging) { _idle = 0; return; }
        _idle += Time.DeltaTime;
        if (_idle < Delay) return;
        var p = Transform.Position;
        if (Vector3.DistanceSquared(p, rest) < 1e-6f) return;
        var k = 1 - MathF.Exp(-Settle * Time.DeltaTime);
        _rb.MovePosition(Vector3.DistanceSquared(p, rest) < 1e-4f ? rest : Vector3.Lerp(p, rest, k));
    }
}

/// <summary>The bat's knock: a thud when it meets the bear or a candy hard enough.</summary>
public sealed class BatKnock : Behaviour
{
    public const float MinSpeed = 1.5f;
    public AudioSource? knock;
    public AudioClip? candyTick;
    private float _quietUntil;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (knock == null || knock.IsDestroyed || Time.Now < _quietUntil) return;
        if (collision.RelativeVelocity.Length() < MinSpeed) return;
        var isBear = collision.OtherCollider.Owner.Name.Contains(RigidbodyTapController.BearName, StringComparison.Ordinal);
        knock.PlayOneShot(isBear ? knock.Clip : candyTick ?? knock.Clip, isBear ? 1f : 0.5f);
        _quietUntil = Time.Now + 0.08f;
    }
}

/// <summary>The rope's twist: it slowly turns the hanging bear back to face the player after a knock spins it.</summary>
public sealed class RopeTwist : Behaviour
{
    public float stiffness = 6f, damping = 2.5f;
    private Rigidbody? _rb;

    protected override void OnStart() => _rb = GetComponent<Rigidbody>();

    protected override void OnFixedUpdate()
    {
        if (_rb == null || _rb.IsKinematic) return;
        // The face looks along −z; the turn about the vertical that brings it back to −z.
        var face = Transform.TransformDirection(-Vector3.UnitZ);
        var yaw = MathF.Atan2(face.X, -face.Z);
        _rb.AddTorque(new Vector3(0, (yaw * stiffness - _rb.AngularVelocity.Y * damping) * _rb.Mass, 0));
    }
}

/// <summary>Keeps a blob shadow on the floor under a moving body.</summary>
public sealed class ShadowUnder : Behaviour
{
    public Transform? target;
    public float floorY;

    protected override void OnLateUpdate()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, floorY, p.Z);
    }
}

/// <summary>The rope: a line from its fixed top to a point on the hanging body.</summary>
public sealed class RopeLine : Behaviour
{
    public Vector3 top;
    public Transform? body;
    public Vector3 bodyAnchor;
    private LineRenderer? _line;

    protected override void OnStart() => _line = GetComponent<LineRenderer>();

    protected override void OnLateUpdate()
    {
        if (_line == null || body == null || body.Owner.IsDestroyed) return;
        if (_line.Positions.Length != 2) _line.PositionCount = 2;
        _line.SetPosition(0, top);
        _line.SetPosition(1, body.TransformPoint(bodyAnchor));
    }
}
