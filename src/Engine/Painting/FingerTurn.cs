using System.Numerics;

namespace Unwind.Engine.Painting;

/// <summary>
/// Turns an object by dragging: horizontal drags turn it about the world up axis, vertical drags about the
/// main camera's right axis, so the face under the finger follows it. After release it keeps turning and
/// slows down. A toy switches <see cref="TurnEnabled"/> off while it is being handled; only a press made
/// while turning is enabled, and not on UI, turns the object.
/// </summary>
public sealed class FingerTurn : Component
{
    private Transform? _target;
    private bool _pressAccepted;
    private Vector2 _velocity;

    /// <summary>The object turned; its own object unless set.</summary>
    public Transform Target { get => _target ?? Transform; set => _target = value; }
    public float DegreesPerPixel { get; set; } = 0.3f;
    /// <summary>How fast the spin after release dies away (per second, exponential).</summary>
    public float Damping { get; set; } = 4f;
    /// <summary>Spins slower than this (degrees per second) stop.</summary>
    public float StopSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 1440f;
    public bool Inertia { get; set; } = true;

    private bool _turnEnabled = true;
    public bool TurnEnabled
    {
        get => _turnEnabled;
        set
        {
            _turnEnabled = value;
            // The drag that handled the toy must not turn it, nor may a spin outlive the switch.
            if (!value) { _pressAccepted = false; _velocity = Vector2.Zero; }
        }
    }

    /// <summary>Degrees per second about the up axis (x) and the camera's right axis (y).</summary>
    public Vector2 AngularVelocity => _velocity;
    public bool IsDragging => _pressAccepted;
    public bool IsTurning => _pressAccepted || _velocity != Vector2.Zero;

    public void Stop() => _velocity = Vector2.Zero;

    protected internal override void OnUpdate()
    {
        var host = Owner.Host;
        var input = host.Input;
        var dt = host.Time.DeltaTime;
        if (!_turnEnabled) return;

        if (input.PointerPressed) { _pressAccepted = !host.Ui.PressOnUi; if (_pressAccepted) _velocity = Vector2.Zero; }
        if (!input.PointerHeld) _pressAccepted = false;

        if (_pressAccepted)
        {
            // Dragging right moves the front face right, which is a negative turn about up in this left-handed world.
            var turn = new Vector2(-input.PointerDelta.X, input.PointerDelta.Y) * DegreesPerPixel;
            Apply(turn);
            if (dt > 0)
            {
                var rate = turn / dt;
                if (rate.Length() > MaxSpeed) rate = Vector2.Normalize(rate) * MaxSpeed;
                // Blend with the last rate so one uneven frame does not set the spin.
                _velocity = Inertia ? Vector2.Lerp(_velocity, rate, 0.5f) : Vector2.Zero;
            }
            return;
        }

        if (_velocity == Vector2.Zero || dt <= 0) return;
        Apply(_velocity * dt);
        _velocity *= MathF.Exp(-Damping * dt);
        if (_velocity.Length() < StopSpeed) _velocity = Vector2.Zero;
    }

    protected internal override void OnDisable() { _pressAccepted = false; _velocity = Vector2.Zero; }

    private void Apply(Vector2 degrees)
    {
        if (degrees == Vector2.Zero) return;
        var t = Target;
        var right = Camera.MainOf(Owner.Host)?.Transform.Right ?? Vector3.UnitX;
        if (degrees.X != 0) t.Rotate(Vector3.UnitY, degrees.X, Space.World);
        if (degrees.Y != 0) t.Rotate(right, degrees.Y, Space.World);
    }
}
