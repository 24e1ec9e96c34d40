using System.Numerics;

namespace Unwind.Desktop;

/// <summary>Buttons of the common gamepad layout (A at the bottom of the face buttons, B on the right).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    Up = 1 << 4, Down = 1 << 5, Left = 1 << 6, Right = 1 << 7,
    LeftShoulder = 1 << 8, RightShoulder = 1 << 9,
    Select = 1 << 10, Start = 1 << 11,
}

/// <summary>
/// One reading of a gamepad. Sticks are in [-1, 1] with y up (pushed away from the player is +y).
/// A null <see cref="Name"/> means no gamepad is connected.
/// </summary>
public readonly record struct GamepadState(string? Name, Vector2 LeftStick, Vector2 RightStick, PadButtons Buttons)
{
    public bool Connected => Name != null;
    public bool Down(PadButtons b) => (Buttons & b) != 0;
}

/// <summary>Where gamepad readings come from: the window's first gamepad, or a script in tests.</summary>
public interface IGamepadSource
{
    /// <summary>The gamepad as it is now; called once per frame.</summary>
    GamepadState Read();
}

/// <summary>
/// A gamepad played from a script, one state per frame, for tests and checks without a real pad.
/// When the script runs out the last state stays (a held stick stays held).
/// </summary>
public sealed class ScriptedGamepad : IGamepadSource
{
    private readonly Queue<GamepadState> _frames = new();
    private GamepadState _last;
    private GamepadState _tail;

    public ScriptedGamepad(string? name = "Scripted Pad") { _last = _tail = new GamepadState(name, default, default, PadButtons.None); }

    public int Pending => _frames.Count;

    public GamepadState Read()
    {
        if (_frames.Count > 0) _last = _frames.Dequeue();
        return _last;
    }

    private ScriptedGamepad Add(GamepadState s, int frames)
    {
        for (int i = 0; i < frames; i++) _frames.Enqueue(s);
        _tail = s;
        return this;
    }

    /// <summary>Frames with the pad as it was left.</summary>
    public ScriptedGamepad Idle(int frames = 1) => Add(_tail, frames);

    /// <summary>Holds these buttons (and nothing else) for <paramref name="frames"/> frames; the sticks stay.</summary>
    public ScriptedGamepad Hold(PadButtons buttons, int frames = 1) => Add(_tail with { Buttons = buttons }, frames);

    /// <summary>Lets every button go.</summary>
    public ScriptedGamepad Release(int frames = 1) => Hold(PadButtons.None, frames);

    /// <summary>Down on one frame, up on the next.</summary>
    public ScriptedGamepad Press(PadButtons buttons) => Hold(_tail.Buttons | buttons).Hold(_tail.Buttons & ~buttons);

    public ScriptedGamepad LeftStick(Vector2 stick, int frames = 1) => Add(_tail with { LeftStick = stick }, frames);
    public ScriptedGamepad RightStick(Vector2 stick, int frames = 1) => Add(_tail with { RightStick = stick }, frames);

    public ScriptedGamepad Connect(string name = "Scripted Pad") => Add(new GamepadState(name, default, default, PadButtons.None), 1);

    /// <summary>Unplugged: no pad from the next frame, whatever was held.</summary>
    public ScriptedGamepad Disconnect() => Add(default, 1);
}
