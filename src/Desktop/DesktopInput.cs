using System.Numerics;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;

namespace Unwind.Desktop;

/// <summary>
/// Mouse, keyboard and emulated tilt from the window. The left button is the finger; arrow keys or
/// WASD and a right-button drag tilt the device, springing back to flat when let go. A gamepad is
/// laid over this by <see cref="GamepadInput"/>.
/// </summary>
public sealed class DesktopInput : IInputSource, IPointerActivity
{
    /// <summary>The keyboard as the window reports it, taps shorter than a frame included.</summary>
    public KeyReader Keys { get; } = new(k => IsKeyDown(k), () => GetKeyPressed());

    /// <summary>Logical pixels of right-button drag for a full tilt.</summary>
    private const float StickRadius = 260f;
    /// <summary>How fast tilt follows the keys (per second, exponential).</summary>
    private const float TiltResponse = 9f;

    private Vector2 _tilt;
    private Vector2? _stickAnchor;
    private Vector2? _lastMouse;

    /// <summary>The current letterbox, set by the loop before each poll.</summary>
    public Letterbox View { get; set; } = Letterbox.For(Screen.Width, Screen.Height);

    public Vector2 Tilt => _tilt;
    public Vector2? StickAnchor => _stickAnchor;
    /// <summary>The mouse moved in the window, pressed a button or scrolled during the last poll.</summary>
    public bool PointerUsed { get; private set; }

    public void Poll(InputFrame frame, float dt)
    {
        var focused = IsWindowFocused();
        frame.Focused = focused;
        var raw = GetMousePosition();
        var mouse = View.ToLogical(raw);
        frame.PointerPosition = mouse;
        frame.PointerHeld = focused && IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressedEdge = focused && IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleasedEdge = IsMouseButtonReleased(MouseButton.Left);
        frame.Wheel = GetMouseWheelMove();
        // In window pixels: a resized window moves the logical point under a mouse at rest.
        PointerUsed = focused && ((_lastMouse is { } last && raw != last) || frame.Wheel != 0
            || IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Right) || IsMouseButtonPressed(MouseButton.Middle));
        _lastMouse = raw;

        Keys.Fill(frame);

        for (int cp = GetCharPressed(); cp > 0; cp = GetCharPressed())
        {
            if (cp < 0x10000) frame.Typed.Add((char)cp);
            else
            {
                cp -= 0x10000;
                frame.Typed.Add((char)(0xD800 + (cp >> 10)));
                frame.Typed.Add((char)(0xDC00 + (cp & 0x3FF)));
            }
        }
        // The first press arrives as a key edge; held keys repeat through typed text.
        if (Keys.Pressed(KeyboardKey.Enter) || IsKeyPressedRepeat(KeyboardKey.Enter)) frame.Typed.Add('\n');
        if (IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.Typed.Add('\b');

        var target = Vector2.Zero;
        if (focused)
        {
            target.X = (Down(KeyboardKey.Right, KeyboardKey.D) ? 1 : 0) - (Down(KeyboardKey.Left, KeyboardKey.A) ? 1 : 0);
            target.Y = (Down(KeyboardKey.Up, KeyboardKey.W) ? 1 : 0) - (Down(KeyboardKey.Down, KeyboardKey.S) ? 1 : 0);
            if (IsMouseButtonPressed(MouseButton.Right)) _stickAnchor = mouse;
            if (_stickAnchor is { } anchor && IsMouseButtonDown(MouseButton.Right))
            {
                var d = (mouse - anchor) / StickRadius;
                if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
                target += d;
            }
            else _stickAnchor = null;
        }
        else _stickAnchor = null;
        target = Vector2.Clamp(target, -Vector2.One, Vector2.One);
        var k = 1 - MathF.Exp(-TiltResponse * Math.Max(0, dt));
        _tilt += (target - _tilt) * k;
        if (target == Vector2.Zero && _tilt.LengthSquared() < 1e-6f) _tilt = Vector2.Zero;
        frame.Tilt = _tilt;
    }

    private static bool Down(KeyboardKey a, KeyboardKey b) => IsKeyDown(a) || IsKeyDown(b);
}

/// <summary>
/// Keys from the backend: what is held now plus the queue of presses since the last frame, so a key
/// pressed and released within one frame (a quick tap during a slow frame, or a script's) is never lost:
/// it reads as held for that one frame, and as pressed.
/// </summary>
public sealed class KeyReader(Func<KeyboardKey, bool> isDown, Func<int> nextPressed)
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.R, Key.R), (KeyboardKey.M, Key.M),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.KeyboardMenu, Key.Menu),
    ];

    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>Takes the presses queued since the last frame; call once at the start of each frame, before anything reads keys.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        // The queue holds at most a few dozen presses; a bound keeps a misbehaving backend from spinning here.
        for (int i = 0, k = nextPressed(); k > 0 && i < 64; i++, k = nextPressed()) _pressed.Add((KeyboardKey)k);
    }

    /// <summary>The key went down since the last frame (even if it is up again now).</summary>
    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);

    private bool Down(KeyboardKey key) => isDown(key) || _pressed.Contains(key);

    /// <summary>Writes the game's keys into <paramref name="frame"/>: held, or tapped since the last frame.</summary>
    public void Fill(InputFrame frame)
    {
        foreach (var (from, to) in KeyMap)
            if (Down(from)) frame.Keys[(int)to] = true;
            else if (from != KeyboardKey.KpEnter || to != Key.Enter || !Down(KeyboardKey.Enter)) frame.Keys[(int)to] = false;
    }
}

/// <summary>Input for headless runs: nobody is at the keyboard.</summary>
public sealed class IdleInput : IInputSource
{
    public void Poll(InputFrame frame, float dt) { frame.Focused = true; }
}
