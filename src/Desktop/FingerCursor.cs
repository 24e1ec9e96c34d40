using System.Numerics;
using Unwind.Desktop.Rendering;
using Unwind.Engine;
using Unwind.Game.Kit;
using static Raylib_cs.Raylib;
using EColor = Unwind.Engine.Color;

namespace Unwind.Desktop;

/// <summary>
/// The gamepad's finger on screen: a soft ink ring where the finger is, with a filled dot while it
/// presses. Drawn over everything, and only while the frame's pointer is the gamepad's cursor, so
/// mouse play and its screenshots never show it.
/// </summary>
public static class FingerCursor
{
    /// <summary>Outer radius of the ring in logical pixels (about a fingertip).</summary>
    public const float Radius = 38;
    private const float Thickness = 7, PressedScale = 0.86f, DotRadius = 15;

    public static void Draw(InputSystem input, Letterbox lb)
    {
        if (!input.CursorShown) return;
        var p = input.PointerPosition;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        bool pressed = input.PointerHeld;
        FrameRenderer.BeginLogical(lb);
        // Logical y runs up; the drawing below runs down.
        var c = new Vector2(p.X, Screen.Height - p.Y);
        var r = pressed ? Radius * PressedScale : Radius;
        DrawRing(c + new Vector2(3, 4), r - Thickness, r + 3, 0, 360, 48, Draw2D.ToRay(Palette.Ink, 0.14f));
        DrawRing(c, r - Thickness - 5, r - Thickness, 0, 360, 48, Draw2D.ToRay(EColor.White, 0.5f));
        DrawRing(c, r, r + 4, 0, 360, 48, Draw2D.ToRay(EColor.White, 0.35f));
        DrawRing(c, r - Thickness, r, 0, 360, 48, Draw2D.ToRay(Palette.Ink, 0.85f));
        if (pressed)
        {
            DrawCircleSector(c, DotRadius + 3, 0, 360, 32, Draw2D.ToRay(EColor.White, 0.5f));
            DrawCircleSector(c, DotRadius, 0, 360, 32, Draw2D.ToRay(Palette.Ink, 0.9f));
        }
        FrameRenderer.EndLogical();
    }
}
