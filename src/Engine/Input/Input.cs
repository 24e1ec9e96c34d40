using System.Numerics;

namespace Unwind.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game reads. The desktop maps its keyboard (and a gamepad's buttons) onto these.</summary>
/// <remarks>Recordings store keys by number: add new keys just before <see cref="Count"/>.</remarks>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down, W, A, S, D, R, M,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The menu key (a gamepad's Start): opens the comfort panel where a screen has one.</summary>
    Menu,
    Count,
}

/// <summary>What an input source reports for one frame. Positions are logical screen pixels, origin bottom left, y up.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    /// <summary>The primary button (finger, left mouse button) is down at the end of the frame.</summary>
    public bool PointerHeld;
    /// <summary>The button went down during the frame (also when it came up again in the same frame).</summary>
    public bool PointerPressedEdge;
    public bool PointerReleasedEdge;
    /// <summary>Further fingers beyond the primary one (touch ids 1…), scripted only.</summary>
    public readonly List<(int Id, Vector2 Position)> ExtraFingers = new();
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly List<char> Typed = new();
    public float Wheel;
    /// <summary>Device tilt: x rolls right, y pitches forward, each in [-1, 1] (1 = 45°).</summary>
    public Vector2 Tilt;
    public bool Focused = true;
    /// <summary>The pointer is an on-screen cursor the host draws (a gamepad's), not the system's mouse pointer.</summary>
    public bool Cursor;

    public void Clear()
    {
        PointerPressedEdge = PointerReleasedEdge = false;
        ExtraFingers.Clear();
        Typed.Clear();
        Wheel = 0;
    }
}

/// <summary>Supplies input each frame: the desktop window, a script (tests) or a recording.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> for the frame about to run. Edge flags and typed text were cleared.</summary>
    void Poll(InputFrame frame, float dt);
}

/// <summary>
/// The input state the game reads: the primary pointer, touches with phases, axes, keys and tilt.
/// The primary pointer is touch 0; it never begins and ends in one frame (a quick click ends on the next).
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _prevExtra = new();
    private Vector2 _prevPointer;
    private bool _prevHeld;
    private bool _releaseNextFrame;
    private bool _touchActive;
    private Vector2 _tiltSmoothed;

    public InputSystem(IInputSource source) { Source = source; }

    public IInputSource Source { get; set; }
    /// <summary>Set by the host for every frame; while false, input reads as idle (a panel owns it).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Whether the device reports several fingers; components that follow touches read it.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Wheel { get; private set; }
    public bool Focused { get; private set; } = true;
    /// <summary>The pointer is a drawn cursor (a gamepad's) this frame; the host draws it over the scene.</summary>
    public bool CursorShown { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public IReadOnlyList<char> Typed => _frame.Typed;
    public Vector2 Tilt => _frame.Tilt;

    /// <summary>Acceleration in g, phone-style: (0, 0, -1) lying flat face up; tilt moves gravity into x and y.</summary>
    public Vector3 Acceleration
    {
        get
        {
            var a = _tiltSmoothed * (MathF.PI / 4);
            return new Vector3(MathF.Sin(a.X), MathF.Sin(a.Y), -MathF.Cos(a.X) * MathF.Cos(a.Y));
        }
    }

    /// <summary>Attitude of the device from tilt (rotation about x by pitch and y by roll).</summary>
    public Quaternion GyroAttitude => MathX.Euler(-_tiltSmoothed.Y * 45f, 0, -_tiltSmoothed.X * 45f);
    public Vector3 GyroRotationRate { get; private set; }

    public bool GetKey(Key k) => _frame.Keys[(int)k];
    public bool GetKeyDown(Key k) => _frame.Keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !_frame.Keys[(int)k] && _prevKeys[(int)k];

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame in tenths of logical pixels.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * 0.1f,
        "Mouse Y" => PointerDelta.Y * 0.1f,
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0),
        "Mouse ScrollWheel" => Wheel,
        _ => 0f,
    };

    internal void BeginFrame(float dt)
    {
        Array.Copy(_frame.Keys, _prevKeys, _prevKeys.Length);
        _frame.Clear();
        Source.Poll(_frame, dt);
        Focused = _frame.Focused;
        CursorShown = _frame.Cursor;

        var pos = _frame.PointerPosition;
        bool held;
        bool pressed = false, released = false;
        if (_releaseNextFrame)
        {
            _releaseNextFrame = false;
            released = true;
            held = false;
            if (_frame.PointerPressedEdge) { } // a new press right after a click waits for the next frame
        }
        else
        {
            held = _frame.PointerHeld;
            if (_frame.PointerPressedEdge && !_prevHeld)
            {
                pressed = true;
                if (!held) { held = true; _releaseNextFrame = true; } // clicked inside one frame
            }
            else if (held && !_prevHeld) pressed = true;
            else if (!held && _prevHeld) released = true;
        }
        if (!Focused && _prevHeld) { held = false; released = true; pressed = false; }

        PointerDelta = _prevHeld || held ? pos - _prevPointer : Vector2.Zero;
        if (pressed) PointerDelta = Vector2.Zero;
        PointerPosition = pos;
        PointerHeld = held;
        PointerPressed = pressed;
        PointerReleased = released;
        Wheel = _frame.Wheel;

        _touches.Clear();
        if (pressed) { _touches.Add(new Touch(0, pos, Vector2.Zero, TouchPhase.Began)); _touchActive = true; }
        else if (held && _touchActive) _touches.Add(new Touch(0, pos, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (released && _touchActive)
        {
            _touches.Add(new Touch(0, pos, PointerDelta, Focused ? TouchPhase.Ended : TouchPhase.Canceled));
            _touchActive = false;
        }
        foreach (var (id, p) in _frame.ExtraFingers)
        {
            if (_prevExtra.TryGetValue(id, out var prev))
                _touches.Add(new Touch(id, p, p - prev, p == prev ? TouchPhase.Stationary : TouchPhase.Moved));
            else _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, prev) in _prevExtra)
        {
            var still = false;
            foreach (var (id2, _) in _frame.ExtraFingers) if (id2 == id) still = true;
            if (!still) _touches.Add(new Touch(id, prev, Vector2.Zero, TouchPhase.Ended));
        }
        _prevExtra.Clear();
        foreach (var (id, p) in _frame.ExtraFingers) _prevExtra[id] = p;

        var oldTilt = _tiltSmoothed;
        _tiltSmoothed = _frame.Tilt;
        GyroRotationRate = dt > 0 ? new Vector3(-(_tiltSmoothed.Y - oldTilt.Y), 0, -(_tiltSmoothed.X - oldTilt.X)) * (MathF.PI / 4) / dt : Vector3.Zero;
        _prevHeld = held;
        _prevPointer = pos;
    }

    internal void EndFrame() { }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];
}

/// <summary>Static view of the current host's input.</summary>
/// <remarks>
/// While a modal canvas owns the input (<see cref="UiSystem.HidesInput"/>), the pointer, touches, axes and
/// keys read as idle here; the overlay itself reads the host's <see cref="InputSystem"/> directly.
/// </remarks>
public static class Input
{
    private static InputSystem I => GameHost.Current.Input;
    private static bool Hidden => GameHost.Current.Ui.HidesInput;
    public static Vector2 PointerPosition => I.PointerPosition;
    public static Vector2 PointerDelta => Hidden ? Vector2.Zero : I.PointerDelta;
    public static bool PointerHeld => !Hidden && I.PointerHeld;
    public static bool PointerPressed => !Hidden && I.PointerPressed;
    public static bool PointerReleased => !Hidden && I.PointerReleased;
    public static int TouchCount => Hidden ? 0 : I.TouchCount;
    public static bool MultiTouchEnabled { get => I.MultiTouchEnabled; set => I.MultiTouchEnabled = value; }
    public static Touch GetTouch(int i) => I.GetTouch(i);
    public static float GetAxis(string name) => Hidden ? 0f : I.GetAxis(name);
    public static bool GetKey(Key k) => !Hidden && I.GetKey(k);
    public static bool GetKeyDown(Key k) => !Hidden && I.GetKeyDown(k);
    public static Vector3 Acceleration => I.Acceleration;
    public static Quaternion GyroAttitude => I.GyroAttitude;
    public static Vector3 GyroRotationRate => I.GyroRotationRate;
    /// <summary>True when the press now in progress began on a UI element.</summary>
    public static bool PressIsOnUi => GameHost.Current.Ui.PressOnUi;
    public static bool PointerOverUi => GameHost.Current.Ui.IsOverUi(I.PointerPosition);
}
