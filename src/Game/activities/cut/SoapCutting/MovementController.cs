using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>On a knife: a vertical drag that keeps the grabbed point under the finger, 7 units from the camera.</summary>
public sealed class MovementController : Behaviour
{
    private const float Depth = 7f;
    public Vector3 offset;
    public float XCordinat;

    /// <summary>
    /// The lowest world height the knife may be dragged to. It travels between where it started and this
    /// height, so it never sinks into the table or is pushed under the bar or the banner, or off the frame,
    /// where no finger could fetch it back.
    /// </summary>
    internal float Floor { get; set; } = float.NegativeInfinity;

    private Vector3 _start;

    protected override void OnStart() => _start = Transform.Position;

    protected override void OnPointerDown(PointerEvent e)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        XCordinat = cam.WorldToScreen(Transform.Position).X;
        offset = Transform.Position - PointerWorld(cam, e.Position);
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.Position = Kept(cam, PointerWorld(cam, e.Position) + offset);
    }

    // The screen x stays where it was at the press, so the knife only travels up and down.
    private Vector3 PointerWorld(Camera cam, Vector2 screen) => cam.ScreenToWorld(new Vector2(XCordinat, screen.Y), Depth);

    /// <summary>The point held between the start height and <see cref="Floor"/>, moved along the camera's up.</summary>
    private Vector3 Kept(Camera cam, Vector3 target)
    {
        var up = cam.Transform.Up;
        float s = Vector3.Dot(target - _start, up);
        float low = up.Y > 1e-4f ? MathF.Min(0, (Floor - _start.Y) / up.Y) : float.NegativeInfinity;
        float kept = Math.Clamp(s, low, 0);
        return target + up * (kept - s);
    }
}
