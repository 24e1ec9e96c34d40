using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>
/// Moves its object to where the pointer's ray meets a plane (the wall's face, the floor), with an offset, easing
/// there so the hand feels soft. Used for the brush, the cleaning tool and a dragged pin. A press that began on
/// the UI moves nothing.
/// </summary>
public sealed class FollowPointer : Behaviour
{
    /// <summary>A point on the plane and its normal, in world space.</summary>
    public Vector3 planePoint;
    public Vector3 planeNormal = -Vector3.UnitZ;
    public Vector3 offset;
    /// <summary>Only follows while the pointer is held.</summary>
    public bool whileHeld = true;
    /// <summary>Only follows while this object was pressed (a dragged piece) instead of anywhere.</summary>
    public bool onlyWhenPressed;
    public float sharpness = 30f;
    /// <summary>Where the object may go on the plane (world bounds).</summary>
    public Vector3 min = new(-100), max = new(100);

    private bool _pressed;

    protected override void OnPointerDown(PointerEvent e) => _pressed = true;
    protected override void OnPointerUp(PointerEvent e) => _pressed = false;

    protected override void OnUpdate()
    {
        if (!Input.PointerHeld) _pressed = false;
        if (whileHeld && !Input.PointerHeld) return;
        if (onlyWhenPressed && !_pressed) return;
        // A press on the bar, a panel or a button is the UI's own: the hand stays where it was.
        if (Input.PressIsOnUi) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        var denom = Vector3.Dot(ray.Direction, planeNormal);
        if (MathF.Abs(denom) < 1e-5f) return;
        var t = Vector3.Dot(planePoint - ray.Origin, planeNormal) / denom;
        if (t < 0) return;
        var target = Vector3.Clamp(ray.Origin + ray.Direction * t, min, max) + offset;
        var k = 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        Transform.Position = Input.PointerPressed && !onlyWhenPressed ? target : Vector3.Lerp(Transform.Position, target, k);
    }
}
