using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Behaviours;

/// <summary>
/// A bat the finger swings: pressed, it follows the finger 10 units in front of the camera, moved by the
/// physics so it pushes whatever bodies it meets instead of passing through them. With
/// <see cref="pressFeedback"/> a press also squashes it, plays its own sound and gives a selection pulse.
/// </summary>
public sealed class BaseballBatController : Behaviour
{
    /// <summary>How far in front of the camera the bat is held.</summary>
    public const float Depth = 10f;

    public bool isDragging;
    public Rigidbody? rb;
    public Camera? mainCamera;
    /// <summary>Whether a press answers with a squash, the bat's sound and a pulse.</summary>
    public bool pressFeedback;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        mainCamera = Camera.Main;
        if (rb == null) Log.Warn("BaseballBatController: the bat " + Name + " has no rigid body; it cannot be swung");
        if (mainCamera == null) Log.Warn("BaseballBatController: no main camera to follow the finger with");
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        isDragging = true;
        if (!pressFeedback) return;
        Transform.TweenPunchScale(new Vector3(0.08f), 0.18f, 4);
        GetComponent<AudioSource>()?.Play();
        AddVibrations.SelectionVibrate();
    }

    protected override void OnPointerUp(PointerEvent e) => isDragging = false;

    // A bat taken away mid-swing (scene ending, object hidden) is not held any more.
    protected override void OnDisable() => isDragging = false;

    protected override void OnUpdate()
    {
        if (!isDragging || rb == null) return;
        var cam = mainCamera != null && !mainCamera.IsDestroyed ? mainCamera : Camera.Main;
        if (cam == null) return;
        rb.MovePosition(cam.ScreenToWorld(Input.PointerPosition, Depth));
    }
}
