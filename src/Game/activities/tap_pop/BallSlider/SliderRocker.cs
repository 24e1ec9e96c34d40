using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.BallSlider;

/// <summary>
/// Tips the slider's frame through its kinematic body, so the balls roll from end to end and knock the
/// wooden ends. Left alone it rocks gently from side to side; a finger dragged sideways tips it towards the
/// drag; while the lock holds the balls the frame holds still too, so the frozen balls stay resting on it.
/// A body moved step by step carries the balls; a turned transform would move its colliders by jumps.
/// </summary>
public sealed class SliderRocker : Behaviour
{
    public float amplitude = 11f;
    public float period = 3.2f;
    /// <summary>Degrees of tip per logical pixel the finger moves sideways; a finger tips it as far as the rocking goes.</summary>
    public float dragTip = 0.05f;
    /// <summary>How fast the frame follows the finger, in degrees a second; much faster and a rising end flings the balls off.</summary>
    public float followSpeed = 36f;
    /// <summary>The lock whose hold stops the frame, and whose presses never tip it.</summary>
    public lockSystem_ballSlider? lockButton;

    private Rigidbody? _body;
    private float _t, _angle, _pressAngle, _pressX;
    private bool _dragging;

    /// <summary>The frame's tip in degrees, positive when its right end (on screen) is down.</summary>
    public float Angle => _angle;

    protected override void OnStart() => _body = GetComponent<Rigidbody>();

    protected override void OnUpdate()
    {
        if (Input.PointerPressed && !Input.PressIsOnUi && !(lockButton != null && lockButton.Held))
        {
            _dragging = true;
            _pressX = Input.PointerPosition.X;
            _pressAngle = _angle;
        }
        if (_dragging && !Input.PointerHeld)
        {
            _dragging = false;
            Resume();
        }
    }

    protected override void OnFixedUpdate()
    {
        if (_body == null) return;
        if (lockButton != null && lockButton.check) return;
        float dt = Time.FixedDeltaTime;
        if (_dragging)
        {
            float target = Math.Clamp(_pressAngle + (Input.PointerPosition.X - _pressX) * dragTip, -amplitude, amplitude);
            float step = followSpeed * dt;
            _angle += Math.Clamp(target - _angle, -step, step);
        }
        else
        {
            _t += dt;
            _angle = amplitude * MathF.Sin(_t * 2 * MathF.PI / period);
        }
        // The camera looks along +z, so a turn about -z lowers the frame's right end on screen.
        _body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_angle * MathF.PI / 180f));
    }

    /// <summary>Picks the rocking up from the frame's present tip, so letting go or unlocking never jumps it.</summary>
    private void Resume()
    {
        float a = Math.Clamp(_angle / Math.Max(amplitude, 0.01f), -1f, 1f);
        _t = MathF.Asin(a) * period / (2 * MathF.PI);
    }
}
