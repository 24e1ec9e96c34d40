using System.Numerics;

namespace Unwind.Engine;

/// <summary>
/// Input from a script, for tests and soak runs: taps, holds, drags along a path, swipes, tilt and keys,
/// queued as per-frame states and played one per frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> _frames = new();
    private Vector2 _pointer = new(540, 960);
    private bool _held;
    private Vector2 _tilt;
    private readonly HashSet<Key> _keys = new();

    public int Pending => _frames.Count;
    public Vector2 Pointer => _pointer;

    public void Poll(InputFrame frame, float dt)
    {
        if (_frames.Count > 0) _frames.Dequeue()(frame);
        else { frame.PointerPosition = _pointer; frame.PointerHeld = _held; }
        frame.Tilt = _tilt;
        Array.Clear(frame.Keys);
        foreach (var k in _keys) frame.Keys[(int)k] = true;
    }

    private void Enqueue(Vector2 pos, bool held, bool pressEdge = false, bool releaseEdge = false)
    {
        _frames.Enqueue(f =>
        {
            f.PointerPosition = pos; f.PointerHeld = held; f.PointerPressedEdge = pressEdge; f.PointerReleasedEdge = releaseEdge;
            _pointer = pos; _held = held;
        });
        _pointer = pos; _held = held;
    }

    /// <summary>Idle frames (the pointer stays where it is).</summary>
    public ScriptedInput Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Enqueue(_pointer, _held);
        return this;
    }

    public ScriptedInput MoveTo(Vector2 p) { Enqueue(p, _held); return this; }

    /// <summary>Press on one frame, release on the next.</summary>
    public ScriptedInput Tap(Vector2 p) { Enqueue(p, true, pressEdge: true); Enqueue(p, false, releaseEdge: true); return this; }
    public ScriptedInput Tap(float x, float y) => Tap(new Vector2(x, y));

    public ScriptedInput Press(Vector2 p) { Enqueue(p, true, pressEdge: true); return this; }
    public ScriptedInput Release() { Enqueue(_pointer, false, releaseEdge: true); return this; }

    /// <summary>Press and keep holding for <paramref name="frames"/> frames, then release.</summary>
    public ScriptedInput Hold(Vector2 p, int frames)
    {
        Enqueue(p, true, pressEdge: true);
        for (int i = 1; i < frames; i++) Enqueue(p, true);
        return Release();
    }

    /// <summary>Press at the first point, move through the path over <paramref name="frames"/> frames, release at the end.</summary>
    public ScriptedInput Drag(IReadOnlyList<Vector2> path, int frames, bool release = true)
    {
        if (path.Count == 0) return this;
        Enqueue(path[0], true, pressEdge: true);
        for (int i = 1; i <= frames; i++)
        {
            var t = (float)i / frames * (path.Count - 1);
            int k = Math.Min((int)t, path.Count - 2);
            var p = path.Count == 1 ? path[0] : Vector2.Lerp(path[k], path[k + 1], t - k);
            Enqueue(p, true);
        }
        return release ? Release() : this;
    }

    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames, bool release = true) => Drag([from, to], frames, release);

    /// <summary>A quick straight stroke (a few frames) from a point in a direction.</summary>
    public ScriptedInput Swipe(Vector2 from, Vector2 to, int frames = 6) => Drag(from, to, frames);

    /// <summary>Tilt held from now on (x roll, y pitch in [-1, 1]).</summary>
    public ScriptedInput SetTilt(Vector2 tilt) { _frames.Enqueue(_ => _tilt = tilt); return this; }

    public ScriptedInput KeyDown(Key k) { _frames.Enqueue(f => { _keys.Add(k); f.PointerPosition = _pointer; f.PointerHeld = _held; }); return this; }
    public ScriptedInput KeyUp(Key k) { _frames.Enqueue(f => { _keys.Remove(k); f.PointerPosition = _pointer; f.PointerHeld = _held; }); return this; }
    public ScriptedInput KeyPress(Key k) => KeyDown(k).KeyUp(k);

    public ScriptedInput Type(string text)
    {
        _frames.Enqueue(f => { f.Typed.AddRange(text); f.PointerPosition = _pointer; f.PointerHeld = _held; });
        return this;
    }

    public ScriptedInput LoseFocus() { _frames.Enqueue(f => { f.Focused = false; f.PointerPosition = _pointer; f.PointerHeld = false; _held = false; }); return this; }

    /// <summary>The window has the focus again from this frame on (after <see cref="LoseFocus"/>, focus stays lost until then).</summary>
    public ScriptedInput RegainFocus() { _frames.Enqueue(f => { f.Focused = true; f.PointerPosition = _pointer; f.PointerHeld = _held; }); return this; }
}
