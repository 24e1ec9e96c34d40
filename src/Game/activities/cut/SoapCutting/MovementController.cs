using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>On a knife: a vertical drag that keeps the grabbed point under the finger, 7 units from the camera.</summary>
public sealed class MovementController : Behaviour
{
    private const float Depth = 7f;
    public Vector3 offset;
    public float XCordinat;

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
        Transform.Position = PointerWorld(cam, e.Position) + offset;
    }

    // The screen x stays where it was at the press, so the knife only travels up and down.
    private Vector3 PointerWorld(Camera cam, Vector2 screen) => cam.ScreenToWorld(new Vector2(XCordinat, screen.Y), Depth);
}
