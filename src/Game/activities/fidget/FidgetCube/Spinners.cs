using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Fidget.FidgetCube;

/// <summary>The gear: dragging turns it on its axle (local Y) by the pointer's movement; it ticks while it turns and on knocks.</summary>
public sealed class gear_rot : Behaviour
{
    public bool isOnDragSound;
    public float speed = 500f;
    public AudioSource? audioSource;
    public AudioClip? clip;

    private CubeLock _lock;

    protected override void OnStart()
    {
        if (audioSource == null) audioSource = FaceToyAudio.Added(this, clip, loop: false);
    }

    protected override void OnPointerDown(PointerEvent e) => _lock.Set(this, false);

    protected override void OnPointerDrag(PointerEvent e)
    {
        FaceToyTurn.ByDrag(Transform, speed, Vector3.UnitY);
        if (isOnDragSound && audioSource != null && !audioSource.IsPlaying)
        {
            if (Transform.HasChanged) FaceToyAudio.Play(audioSource);
            else audioSource.Pause();
        }
        // Nothing else clears the flag, so it would otherwise stay set for good after the first turn.
        Transform.HasChanged = false;
    }

    protected override void OnPointerUp(PointerEvent e) => _lock.Set(this, true);

    protected override void OnCollisionEnter(Collision collision) => FaceToyAudio.Play(audioSource);

    protected override void OnDisable() => _lock.Release(this);
}

/// <summary>The dial: while dragged it points at the finger, turning about the normal of the face it sits on.</summary>
public sealed class rotWithFinger : Behaviour
{
#pragma warning disable CS8981 // the enumeration's name is lower case by design
    public enum face { forward, back, up, down, left, right }
#pragma warning restore CS8981

    public face FaceSelect;
    public AudioSource? source;
    public AudioClip? Clip;
    public bool isPlayMusic;

    private CubeLock _lock;

    /// <summary>The axis a face turns the dial about; <c>forward</c> has none (the dial stays put).</summary>
    public static Vector3? AxisOf(face f) => f switch
    {
        face.back => new Vector3(0, 0, -1),
        face.up => new Vector3(0, 1, 0),
        face.down => new Vector3(0, -1, 0),
        face.left => new Vector3(-1, 0, 0),
        face.right => new Vector3(1, 0, 0),
        _ => null,
    };

    protected override void OnStart()
    {
        if (source == null) source = FaceToyAudio.Added(this, Clip, loop: true);
    }

    protected override void OnPointerDown(PointerEvent e) => _lock.Set(this, false);

    protected override void OnPointerDrag(PointerEvent e)
    {
        var cam = Camera.Main;
        if (cam != null && AxisOf(FaceSelect) is { } axis && FingerAngle(cam, axis) is { } angle)
            Transform.LocalRotation = MathX.AngleAxis(angle, axis);
        if (isPlayMusic && source != null && !source.IsPlaying)
        {
            FaceToyAudio.Play(source);
            if (AddVibrations.Instance.isVibrate) AddVibrations.ContinueVibrate(0.3f, 0.6f, 1f);
        }
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        _lock.Set(this, true);
        source?.Stop();
    }

    /// <summary>
    /// The angle about <paramref name="axis"/> that turns the dial's pointer (its local +X; +Z on a dial
    /// turning about X) towards the finger. The finger is taken where its ray meets the dial's own plane,
    /// not on the flat screen, so the pointer follows it however the cube is turned and seen in depth.
    /// Null while the plane is seen edge-on, lies behind the camera or the finger is on the centre.
    /// </summary>
    private float? FingerAngle(Camera cam, Vector3 axis)
    {
        var toWorld = Transform.Parent?.Rotation ?? Quaternion.Identity;
        var a = Vector3.Normalize(axis);
        var n = Vector3.Transform(a, toWorld);
        var centre = Transform.Position;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        float facing = Vector3.Dot(ray.Direction, n);
        if (MathF.Abs(facing) < 1e-4f) return null;
        float t = Vector3.Dot(centre - ray.Origin, n) / facing;
        if (t <= 0) return null;
        var d = Vector3.Transform(ray.GetPoint(t) - centre, Quaternion.Inverse(toWorld));
        d -= a * Vector3.Dot(d, a);
        if (d.LengthSquared() < 1e-8f) return null;
        var rest = MathF.Abs(a.X) > 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        return MathF.Atan2(Vector3.Dot(a, Vector3.Cross(rest, d)), Vector3.Dot(rest, d)) * MathX.Rad2Deg;
    }

    protected override void OnDisable() => _lock.Release(this);
}

/// <summary>The joystick: dragging tilts it (clamped to 13°) while yaw and pitch add up; released, it springs upright.</summary>
public sealed class rot_joystick : Behaviour
{
    public float rotMult = 4f;
    public float yaw;
    public float pitch;
    /// <summary>The lower pitch limit.</summary>
    public float maxY = -25f;
    /// <summary>The upper pitch limit.</summary>
    public float minY = 25f;
    public AudioSource? audioSource;
    public AudioClip? clip;

    private CubeLock _lock;
    private Tween? _tilt;

    protected override void OnStart()
    {
        audioSource = FaceToyAudio.Own(this, clip, loopIfAdded: true);
        AddVibrations.Instance.isVibrate = true;
    }

    protected override void OnPointerDown(PointerEvent e) => _lock.Set(this, false);

    protected override void OnPointerDrag(PointerEvent e)
    {
        yaw += rotMult * Input.GetAxis("Mouse X");
        pitch -= rotMult * Input.GetAxis("Mouse Y");
        pitch = Math.Clamp(pitch, maxY, minY);
        float y = Math.Clamp(yaw, -13f, 13f), p = Math.Clamp(pitch, -13f, 13f);
        Tilt(new Vector3(y, p, y));
        if (audioSource != null && !audioSource.IsPlaying) FaceToyAudio.Play(audioSource);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        _lock.Set(this, true);
        Tilt(Vector3.Zero);
        audioSource?.Stop();
    }

    private void Tilt(Vector3 euler)
    {
        // Each frame's tween replaces the last, so the stick follows the finger instead of fighting itself.
        _tilt?.Kill();
        _tilt = Transform.TweenLocalRotation(euler, 0.25f);
    }

    protected override void OnDisable() => _lock.Release(this);
}

/// <summary>The wheel (a rolling ball in its socket): dragging spins it by the pointer's movement.</summary>
public sealed class whel_rot : Behaviour
{
    public float speed = 5000f;
    public AudioSource? source;
    public AudioClip? Clip;
    public bool isPlayMusic;

    private CubeLock _lock;

    protected override void OnStart()
    {
        if (source == null) source = FaceToyAudio.Added(this, Clip, loop: false);
    }

    protected override void OnPointerDown(PointerEvent e) => _lock.Set(this, false);

    protected override void OnPointerDrag(PointerEvent e)
    {
        FaceToyTurn.ByDrag(Transform, speed, Vector3.UnitX);
        if (isPlayMusic && source != null && !source.IsPlaying) FaceToyAudio.Play(source);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        _lock.Set(this, true);
        source?.Stop();
    }

    protected override void OnDisable() => _lock.Release(this);
}
