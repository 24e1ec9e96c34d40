using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.SpinRoller;

/// <summary>
/// A roller on a vertical axle that a horizontal swipe over it spins; its looping hum rises with the
/// spin. The pitch is held to <see cref="MaxPitch"/> and a roller below <see cref="RestSpeed"/> is
/// silent, so a hard swipe never screams and a resting roller never drones.
/// </summary>
public sealed class spinColorRoller : Behaviour
{
    public const float MaxPitch = 3f;
    /// <summary>Angular speed (rad/s) under which the roller counts as at rest: the damping never quite reaches zero.</summary>
    public const float RestSpeed = 0.05f;

    public Rigidbody? rb;
    /// <summary>The last swipe's horizontal delta, in screen pixels.</summary>
    public float magnitude;
    public AudioSource? sound;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null) Log.Warn($"spinColorRoller on \"{Name}\": no rigid body, it cannot spin");
        if (sound == null) Log.Warn($"spinColorRoller on \"{Name}\": no hum");
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        var delta = Input.TouchCount > 0 ? Input.GetTouch(0).DeltaPosition : e.Delta;
        magnitude = delta.X;
        if (rb == null || rb.IsDestroyed) return;
        // A swipe to the right spins it one way about the axle, to the left the other way.
        rb.AddTorque(new Vector3(0, -magnitude, 0), ForceMode.Force);
    }

    protected override void OnFixedUpdate()
    {
        if (sound == null || sound.IsDestroyed || rb == null || rb.IsDestroyed) return;
        sound.Pitch = HumPitch(rb.AngularVelocity.Length());
    }

    /// <summary>The hum's pitch for an angular speed in rad/s: 0 (silent) at rest, the speed itself above, never over <see cref="MaxPitch"/>.</summary>
    public static float HumPitch(float angularSpeed) =>
        !(angularSpeed >= RestSpeed) ? 0f : MathF.Min(angularSpeed, MaxPitch);
}
