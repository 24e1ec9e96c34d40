using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Unwind.Desktop;

/// <summary>
/// The first connected gamepad, read through raylib (its own mapping database names the buttons of
/// the common layout). Pads plugged in or out while the window is open are seen on the next frame.
/// </summary>
public sealed class RaylibGamepad : IGamepadSource
{
    /// <summary>raylib watches this many gamepad slots.</summary>
    private const int Slots = 4;

    private static readonly (GamepadButton From, PadButtons To)[] ButtonMap =
    [
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.MiddleLeft, PadButtons.Select), (GamepadButton.MiddleRight, PadButtons.Start),
    ];

    private int _slot = -1;
    private string _name = "";

    public GamepadState Read()
    {
        if (_slot < 0 || !IsGamepadAvailable(_slot))
        {
            _slot = -1;
            for (int i = 0; i < Slots && _slot < 0; i++)
                if (IsGamepadAvailable(i)) _slot = i;
            if (_slot < 0) return default;
            string? name;
            unsafe { name = Marshal.PtrToStringUTF8((nint)GetGamepadName(_slot)); }
            // Two pads of one kind share a name; the slot tells them apart in the log.
            _name = (string.IsNullOrWhiteSpace(name) ? "gamepad" : name.Trim()) + $" (slot {_slot + 1})";
        }
        var buttons = PadButtons.None;
        foreach (var (from, to) in ButtonMap)
            if (IsGamepadButtonDown(_slot, from)) buttons |= to;
        // raylib's sticks point y down; ours point y up.
        var left = new Vector2(GetGamepadAxisMovement(_slot, GamepadAxis.LeftX), -GetGamepadAxisMovement(_slot, GamepadAxis.LeftY));
        var right = new Vector2(GetGamepadAxisMovement(_slot, GamepadAxis.RightX), -GetGamepadAxisMovement(_slot, GamepadAxis.RightY));
        return new GamepadState(_name, left, right, buttons);
    }

    private bool _systemCursorHidden;

    /// <summary>Hides the system's mouse pointer while the finger cursor stands in for it, and shows it again after.</summary>
    public void SyncSystemCursor(bool fingerCursorShown)
    {
        if (fingerCursorShown == _systemCursorHidden) return;
        _systemCursorHidden = fingerCursorShown;
        if (fingerCursorShown) HideCursor(); else ShowCursor();
    }
}
