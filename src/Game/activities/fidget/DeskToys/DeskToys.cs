using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Fidget.DeskToys;

/// <summary>A push button that kicks a fan round and blows wind particles while it is pressed.</summary>
public sealed class fanOnClick : Behaviour
{
    public SceneObject? Fan;
    public ParticleSystem? fanPartical;

    public const float PressedY = 0.1f, RestY = 0.21f, TravelSeconds = 0.1f;
    public const float Torque = 200f, StopDelay = 5f;

    private AudioSource? _click;
    private Rigidbody? _fanBody;
    private Sequence? _pendingStop;
    private Tween? _travel;

    protected override void OnStart()
    {
        _click = GetComponent<AudioSource>();
        if (_click == null) Log.Warn($"fanOnClick on {Name}: no audio source, the button presses silently");
        _fanBody = IsAlive(Fan) ? Fan.GetComponent<Rigidbody>() : null;
        if (_fanBody == null) Log.Warn($"fanOnClick on {Name}: the fan has no rigid body, presses only blow wind");
        if (fanPartical == null) Log.Warn($"fanOnClick on {Name}: no wind particles");
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        // An earlier release's stop would otherwise cut the wind under the held button.
        StopSequence(_pendingStop);
        _pendingStop = null;
        _click?.Play();
        Travel(PressedY);
        _fanBody?.AddTorque(new Vector3(0, 0, 1) * Torque, ForceMode.Force);
        _click?.Play();
        fanPartical?.Play();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        Travel(RestY);
        StopSequence(_pendingStop);
        _pendingStop = Invoke(stopPartical, StopDelay);
    }

    /// <summary>Stops the wind; runs <see cref="StopDelay"/> seconds after the last release.</summary>
    public void stopPartical()
    {
        _pendingStop = null;
        fanPartical?.Stop();
    }

    /// <summary>Whether a release's stop is still waiting.</summary>
    public bool StopPending => _pendingStop is { IsDone: false };

    private void Travel(float y)
    {
        _travel?.Kill();
        _travel = Transform.TweenLocalPositionY(y, TravelSeconds);
    }
}

/// <summary>What the rings share: the pitch their whirr takes from the angular speed, and stopping dead when disabled.</summary>
public static class RingSpin
{
    /// <summary>The highest playback rate a ring's whirr reaches.</summary>
    public const float MaxPitch = 3f;

    /// <summary>The angular speed in rad/s as a playback rate, held to [0, <see cref="MaxPitch"/>]; at rest it is 0, which is silence.</summary>
    public static float Pitch(Vector3 angularVelocity)
    {
        var w = angularVelocity.Length();
        return float.IsFinite(w) ? Math.Clamp(w, 0f, MaxPitch) : 0f;
    }

    /// <summary>The first touch's vertical movement since the last frame (up is positive), or the last value when no finger is down.</summary>
    public static float VerticalMove(float last) => Input.TouchCount > 0 ? Input.GetTouch(0).DeltaPosition.Y : last;

    internal static Rigidbody? Body(Component c, string who)
    {
        var rb = c.GetComponent<Rigidbody>();
        if (rb == null) Log.Warn($"{who} on {c.Name}: no rigid body, it cannot spin");
        return rb;
    }
}

/// <summary>A ring spun by dragging on it: vertical finger movement becomes torque about X.</summary>
public sealed class RingSpinThre : Behaviour
{
    public float value;
    public AudioSource? sound;

    private Rigidbody? _rb;

    protected override void OnStart() => _rb = RingSpin.Body(this, nameof(RingSpinThre));

    protected override void OnUpdate() => value = RingSpin.VerticalMove(value);

    protected override void OnPointerDrag(PointerEvent e) => _rb?.AddTorque(new Vector3(value, 0, 0), ForceMode.Force);

    protected override void OnFixedUpdate()
    {
        if (sound != null && _rb != null) sound.Pitch = RingSpin.Pitch(_rb.AngularVelocity);
    }

    protected override void OnDisable()
    {
        if (_rb != null) _rb.AngularVelocity = Vector3.Zero;
        if (sound != null) sound.Pitch = 0;
    }
}

/// <summary>A ring spun by any vertical finger movement anywhere on the screen.</summary>
public sealed class ring_rot : Behaviour
{
    public float value;
    public AudioSource? sound;

    public const float TorquePerPixel = 0.15f;

    private Rigidbody? _rb;

    protected override void OnStart() => _rb = RingSpin.Body(this, nameof(ring_rot));

    protected override void OnUpdate()
    {
        if (Input.TouchCount == 0) return;
        value = RingSpin.VerticalMove(value);
        _rb?.AddTorque(new Vector3(value * TorquePerPixel, 0, 0), ForceMode.Force);
    }

    protected override void OnFixedUpdate()
    {
        if (sound != null && _rb != null) sound.Pitch = RingSpin.Pitch(_rb.AngularVelocity);
    }

    protected override void OnDisable()
    {
        if (_rb != null) _rb.AngularVelocity = Vector3.Zero;
        if (sound != null) sound.Pitch = 0;
    }
}

/// <summary>A desk spinner spun by horizontal finger movement, with materials chosen by the colour buttons.</summary>
public sealed class SpinDeskToy : Behaviour
{
    public float speed;
    public Material[] objMaterial = [];

    private Rigidbody? _rb;

    protected override void OnStart() => _rb = RingSpin.Body(this, nameof(SpinDeskToy));

    protected override void OnUpdate()
    {
        if (Input.TouchCount == 0) return;
        speed = Input.GetTouch(0).DeltaPosition.X;
        // A swipe to the right turns it about −Y: clockwise seen from above.
        _rb?.AddTorque(new Vector3(0, -speed, 0), ForceMode.Force);
    }

    /// <summary>Dresses the spinner's mesh in <c>objMaterial[i]</c>; an index outside the list changes nothing.</summary>
    public void applyMaterial(int i)
    {
        if (objMaterial == null || i < 0 || i >= objMaterial.Length)
        {
            Log.Warn($"SpinDeskToy: no material {i} (there are {objMaterial?.Length ?? 0})");
            return;
        }
        var mr = GetComponent<MeshRenderer>();
        if (mr == null) { Log.Warn($"SpinDeskToy on {Name}: no mesh to dress"); return; }
        mr.SharedMaterial = objMaterial[i];
    }
}

/// <summary>A wheel that turns at a steady speed while the finger is held, wherever it is.</summary>
public sealed class SandWheel : Behaviour
{
    public SceneObject? Rotator;
    public float rotationSpeed = 0.3f;
    public AudioSource? audioSource;
    public bool isWheelRotate;

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null) Log.Warn($"SandWheel on {Name}: no audio source, it turns silently");
        if (!IsAlive(Rotator)) Log.Warn($"SandWheel on {Name}: nothing to turn");
    }

    protected override void OnUpdate()
    {
        // A press that began on the bar is the bar's: the wheel stays still under it.
        if (Input.PointerPressed && !Input.PressIsOnUi) isWheelRotate = true;
        if (Input.PointerReleased)
        {
            isWheelRotate = false;
            if (audioSource != null && audioSource.IsPlaying) audioSource.Stop();
        }
        if (!isWheelRotate) return;
        if (IsAlive(Rotator)) Rotator.Transform.Rotate(Vector3.UnitY, rotationSpeed * Time.DeltaTime, Space.Self);
        if (audioSource != null && !audioSource.IsPlaying) audioSource.Play();
    }
}

/// <summary>A gear on the screen canvas that follows the held finger, ticking and pulsing while it moves.</summary>
public sealed class gearSound : Behaviour
{
    public AudioSource? GearSound;

    private bool _pressOnUi;

    protected override void OnStart()
    {
        if (GearSound == null) Log.Warn($"gearSound on {Name}: no gear sound, it moves silently");
        // Building the scene put it in place; only the finger counts as a move.
        Transform.HasChanged = false;
    }

    protected override void OnUpdate()
    {
        // A press that began on the bar is the bar's: the gear stays where it is, however the finger then moves.
        if (Input.PointerPressed) _pressOnUi = Input.PressIsOnUi;
        if (Input.PointerHeld && !_pressOnUi)
        {
            var rect = GetComponent<UIRect>();
            if (rect != null) rect.AnchoredPosition = Input.PointerPosition;
            else Transform.LocalPosition = new Vector3(Input.PointerPosition, Transform.LocalPosition.Z);
        }
        if (!Transform.HasChanged)
        {
            GearSound?.Pause();
            return;
        }
        if (GearSound != null && !GearSound.IsPlaying) GearSound.Play();
        Transform.HasChanged = false;
        if (AddVibrations.Instance.isVibrate) AddVibrations.LightVibrate();
    }
}
