using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Shell;

namespace Unwind.Desktop;

/// <summary>A pointer source that knows when its own device was touched this frame (moved, pressed or scrolled).</summary>
public interface IPointerActivity
{
    /// <summary>The device itself moved, pressed a button or scrolled during the last poll.</summary>
    bool PointerUsed { get; }
}

/// <summary>
/// Plays the game with a gamepad on top of the mouse and keyboard, mapped onto the input the game
/// already reads, so no toy knows the difference and recordings carry it like any other input:
/// the left stick moves a finger cursor and A is the finger (press, hold, drag), B is Esc, the right
/// stick tilts, the D-pad and the shoulders are the arrow keys and PageUp / PageDown, Start is the
/// menu key. Select asks the window for a screenshot, or held, for a recording.
/// </summary>
/// <remarks>
/// Whichever of mouse and gamepad was used last owns the pointer; a press in progress keeps it until
/// it ends. After the D-pad has moved a highlight that <see cref="HighlightShown"/> reports, A opens it
/// (as Enter) instead of pressing under the cursor, and the cursor hides until the stick moves again.
/// </remarks>
public sealed class GamepadInput : IInputSource
{
    /// <summary>Stick deflection below this reads as rest (worn sticks drift about this far).</summary>
    public const float DeadZone = 0.15f;
    /// <summary>Cursor speed at full deflection, logical pixels per second: across the screen in about a second.</summary>
    public const float MaxSpeed = 1500f;
    /// <summary>Share of the cursor's speed that rises linearly with deflection; the rest rises with its square, for precision near rest.</summary>
    private const float LinearShare = 0.1f;
    /// <summary>How fast the right stick's tilt follows the stick (per second, exponential), as the keys' tilt does.</summary>
    private const float TiltResponse = 9f;
    /// <summary>Select held this long saves a recording instead of a screenshot.</summary>
    public const float LongPressSeconds = 0.6f;
    /// <summary>A longer frame than this moves the cursor only this far in time, so a stall does not fling it.</summary>
    private const float MaxStep = 0.1f;

    private readonly IInputSource _inner;
    private readonly IGamepadSource _pad;

    private string? _name;
    private PadButtons _prev;
    private Vector2 _cursor = new(Screen.Width / 2f, Screen.Height / 2f);
    private Vector2 _tilt;
    private bool _seenMouse;
    private Vector2 _lastMouse;
    private bool _lastMouseHeld;
    private bool _dpadArmed;
    private bool _aIsEnter, _aIsFinger;
    private float _selectHeld = -1;
    private bool _selectLong;
    private bool _screenshotAsked, _recordingAsked;

    public GamepadInput(IInputSource inner, IGamepadSource pad)
    {
        _inner = inner;
        _pad = pad;
    }

    public IInputSource Inner => _inner;

    /// <summary>Whether a highlight moved by the D-pad shows now, so that A should open it (set by the host).</summary>
    public Func<bool>? HighlightShown { get; set; }

    /// <summary>The gamepad was used last and owns the pointer.</summary>
    public bool Active { get; private set; }
    /// <summary>The finger cursor is on screen (the gamepad owns the pointer and no D-pad highlight has taken A).</summary>
    public bool CursorShown { get; private set; }
    /// <summary>The cursor's position in logical pixels.</summary>
    public Vector2 Cursor => Quantize(_cursor);
    /// <summary>The connected gamepad's name, or null.</summary>
    public string? Connected => _name;
    /// <summary>The tilt the right stick adds, before the keys' tilt.</summary>
    public Vector2 StickTilt => _tilt;

    /// <summary>True once after a short press of Select (the window saves a screenshot).</summary>
    public bool TakeScreenshotRequest() { var r = _screenshotAsked; _screenshotAsked = false; return r; }
    /// <summary>True once after Select was held long (the window saves a recording of the scene).</summary>
    public bool TakeRecordingRequest() { var r = _recordingAsked; _recordingAsked = false; return r; }

    /// <summary>
    /// Cursor velocity for a stick deflection: nothing inside the dead zone, then rising from zero to
    /// <see cref="MaxSpeed"/> at full deflection, slowly at first so small pushes place the finger precisely.
    /// </summary>
    public static Vector2 CursorVelocity(Vector2 stick)
    {
        var t = Deflection(stick, out var dir);
        return dir * (MaxSpeed * (LinearShare * t + (1 - LinearShare) * t * t));
    }

    /// <summary>The stick's tilt target: the deflection past the dead zone, rescaled to reach 1 at full deflection.</summary>
    public static Vector2 TiltTarget(Vector2 stick) => Deflection(stick, out var dir) * dir;

    /// <summary>How far past the dead zone the stick is, in [0, 1], and its direction.</summary>
    private static float Deflection(Vector2 stick, out Vector2 dir)
    {
        dir = Vector2.Zero;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return 0;
        var m = stick.Length();
        if (m <= DeadZone) return 0;
        dir = stick / m;
        return MathF.Min(1, (m - DeadZone) / (1 - DeadZone));
    }

    /// <summary>
    /// A <see cref="HighlightShown"/> for the game: the catalogue's highlight shows and nothing above the
    /// catalogue holds the keys. The navigator is looked up once per loaded scene.
    /// </summary>
    public static Func<bool> CatalogueHighlight(GameHost host)
    {
        Scene? scene = null;
        CatalogueNavigator? nav = null;
        return () =>
        {
            if (!GameHost.HasCurrent || GameHost.Current != host) return false;
            if (scene != host.ActiveScene)
            {
                scene = host.ActiveScene;
                nav = SceneObject.FindFirst<CatalogueNavigator>();
            }
            return nav is { IsDestroyed: false, Highlight: >= 0 } n && n.blocked?.Invoke() != true;
        };
    }

    public void Poll(InputFrame frame, float dt)
    {
        _inner.Poll(frame, dt);
        var s = _pad.Read();
        TrackConnection(s);

        var buttons = s.Connected && frame.Focused ? s.Buttons : PadButtons.None;
        var left = s.Connected && frame.Focused ? s.LeftStick : Vector2.Zero;
        var right = s.Connected && frame.Focused ? s.RightStick : Vector2.Zero;
        var pressed = buttons & ~_prev;
        var released = _prev & ~buttons;
        var step = Math.Clamp(dt, 0, MaxStep);
        var leftMoves = CursorVelocity(left) != Vector2.Zero;
        // Bit tests rather than HasFlag, which boxed here: this runs every frame.
        var aDown = (buttons & PadButtons.A) != 0;

        // Who owns the pointer: the mouse when it moved, clicked or scrolled, the pad when it was touched;
        // a press in progress on either side keeps it until it ends. A source that can tell says itself
        // whether its mouse moved (a resized window moves the logical point under a resting mouse).
        bool mouseUsed = _inner is IPointerActivity a ? a.PointerUsed
            : _seenMouse && (frame.PointerPosition != _lastMouse || frame.PointerPressedEdge || (frame.PointerHeld && !_lastMouseHeld) || frame.Wheel != 0);
        _seenMouse = true;
        _lastMouse = frame.PointerPosition;
        _lastMouseHeld = frame.PointerHeld;
        bool padUsed = pressed != PadButtons.None || leftMoves || TiltTarget(right) != Vector2.Zero;
        if (Active && mouseUsed && !padUsed && !_aIsFinger && !_aIsEnter) { Active = false; _dpadArmed = false; }
        else if (!Active && padUsed && !frame.PointerHeld)
        {
            Active = true;
            _cursor = StartFrom(frame.PointerPosition);
        }

        if ((pressed & (PadButtons.Up | PadButtons.Down | PadButtons.Left | PadButtons.Right | PadButtons.LeftShoulder | PadButtons.RightShoulder)) != 0)
            _dpadArmed = true;
        if (leftMoves) _dpadArmed = false;
        bool highlight = Active && _dpadArmed && HighlightShown?.Invoke() == true;

        if (Active)
        {
            _cursor = Vector2.Clamp(_cursor + CursorVelocity(left) * step, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
            // A decides at its press what it is until it is let go: Enter on a highlight, else the finger.
            if ((pressed & PadButtons.A) != 0)
            {
                _aIsEnter = highlight;
                _aIsFinger = !highlight;
            }
            frame.PointerPosition = Cursor;
            frame.PointerHeld = _aIsFinger && aDown;
            frame.PointerPressedEdge = _aIsFinger && (pressed & PadButtons.A) != 0;
            frame.PointerReleasedEdge = _aIsFinger && (released & PadButtons.A) != 0;
            if (_aIsEnter && aDown) frame.Keys[(int)Key.Enter] = true;
        }
        if (!aDown)
        {
            // Opening the highlighted tile uses the D-pad's turn up; the next A is the finger again.
            if (_aIsEnter) _dpadArmed = false;
            _aIsEnter = _aIsFinger = false;
        }

        Merge(frame, buttons, PadButtons.B, Key.Escape);
        Merge(frame, buttons, PadButtons.Start, Key.Menu);
        Merge(frame, buttons, PadButtons.Up, Key.Up);
        Merge(frame, buttons, PadButtons.Down, Key.Down);
        Merge(frame, buttons, PadButtons.Left, Key.Left);
        Merge(frame, buttons, PadButtons.Right, Key.Right);
        Merge(frame, buttons, PadButtons.LeftShoulder, Key.PageUp);
        Merge(frame, buttons, PadButtons.RightShoulder, Key.PageDown);

        TrackSelect(buttons, dt);

        // The right stick tilts as the keys do: it eases towards the stick and springs back when let go.
        var target = TiltTarget(right);
        _tilt += (target - _tilt) * (1 - MathF.Exp(-TiltResponse * step));
        if (target == Vector2.Zero && _tilt.LengthSquared() < 1e-6f) _tilt = Vector2.Zero;
        if (_tilt != Vector2.Zero) frame.Tilt = Vector2.Clamp(frame.Tilt + _tilt, -Vector2.One, Vector2.One);

        // An unplugged pad ends its press above (all its buttons read as up) and lets the pointer go.
        bool letGo = !s.Connected && Active;
        CursorShown = Active && !highlight && !letGo;
        frame.Cursor = CursorShown;
        _prev = buttons;
        if (letGo) { Active = false; _dpadArmed = false; }
    }

    /// <summary>Select: a short press asks for a screenshot when it is let go; held long, a recording once.</summary>
    private void TrackSelect(PadButtons buttons, float dt)
    {
        if ((buttons & PadButtons.Select) != 0)
        {
            if (_selectHeld < 0) { _selectHeld = 0; _selectLong = false; }
            else _selectHeld += Math.Max(0, dt);
            if (!_selectLong && _selectHeld >= LongPressSeconds) { _selectLong = true; _recordingAsked = true; }
        }
        else if (_selectHeld >= 0)
        {
            if (!_selectLong) _screenshotAsked = true;
            _selectHeld = -1;
        }
    }

    private void TrackConnection(in GamepadState s)
    {
        if (s.Name == _name) return;
        if (_name != null) Log.Info($"gamepad disconnected: {_name}");
        _name = s.Name;
        if (_name != null) Log.Info($"gamepad connected: {_name}");
        else _selectHeld = -1;
    }

    /// <summary>A pad button adds to a key; the inner source reports every key afresh each frame.</summary>
    private static void Merge(InputFrame frame, PadButtons buttons, PadButtons b, Key k)
    {
        if ((buttons & b) != 0) frame.Keys[(int)k] = true;
    }

    /// <summary>
    /// Where the cursor starts when the pad takes over: where the mouse points, or the middle of the
    /// screen when the mouse is off it (not a corner, where the bar's controls are).
    /// </summary>
    private static Vector2 StartFrom(Vector2 mouse) =>
        float.IsFinite(mouse.X) && float.IsFinite(mouse.Y) && mouse.X >= 0 && mouse.Y >= 0 && mouse.X <= Screen.Width && mouse.Y <= Screen.Height
            ? mouse : new Vector2(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>Sixteenths of a pixel: what a recording stores in its short code.</summary>
    private static Vector2 Quantize(Vector2 p) => new(MathF.Round(p.X * 16) / 16, MathF.Round(p.Y * 16) / 16);
}
