using System.Numerics;

namespace Unwind.Engine.Replay;

/// <summary>
/// The compact frame stream. Each frame opens with a byte of change flags; only what changed since
/// the previous frame follows, so an idle frame costs one byte. Frame times are written as
/// microseconds when that is exact (the loop rounds them so), otherwise as raw float bits; coordinates
/// as deltas in sixteenths of a pixel when exact, otherwise as raw float bits.
/// </summary>
internal static class FrameFlags
{
    public const byte Dt = 1, Pointer = 2, Buttons = 4, Keys = 8, Typed = 16, Wheel = 32, Tilt = 64, Fingers = 128;
    public const byte Held = 1, PressEdge = 2, ReleaseEdge = 4, Unfocused = 8, Cursor = 16;
}

/// <summary>Frame times the stream can store in a short code.</summary>
public static class FrameTime
{
    /// <summary>Rounds a frame time to whole microseconds (what a recording keeps in its short code).</summary>
    public static float Quantize(float dt) => dt <= 0 || !float.IsFinite(dt) ? dt : (float)(Math.Round(dt * 1e6) / 1e6);
}

/// <summary>The state both ends of the stream keep, so deltas mean the same on each side.</summary>
internal sealed class FrameState
{
    public uint DtBits = BitConverter.SingleToUInt32Bits(1f / 60f);
    public Vector2 Pointer = new(540, 960);
    public byte Buttons;
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public Vector2 Tilt;
    public readonly List<(int Id, Vector2 Position)> Fingers = new();
}

internal sealed class FrameEncoder
{
    private readonly FrameState _s = new();
    // Room for about twenty minutes of idle frames up front, so recording costs steady frames nothing.
    private readonly ByteWriter _out = new(64 * 1024);

    public int FrameCount { get; private set; }
    public int ByteCount => _out.Length;
    public byte[] ToArray() => _out.ToArray();

    public void Write(InputFrame f, float dt)
    {
        byte flags = 0;
        var dtBits = BitConverter.SingleToUInt32Bits(dt);
        if (dtBits != _s.DtBits) flags |= FrameFlags.Dt;
        if (f.PointerPosition != _s.Pointer) flags |= FrameFlags.Pointer;
        byte buttons = (byte)((f.PointerHeld ? FrameFlags.Held : 0) | (f.PointerPressedEdge ? FrameFlags.PressEdge : 0)
            | (f.PointerReleasedEdge ? FrameFlags.ReleaseEdge : 0) | (f.Focused ? 0 : FrameFlags.Unfocused) | (f.Cursor ? FrameFlags.Cursor : 0));
        if (buttons != _s.Buttons) flags |= FrameFlags.Buttons;
        int keyChanges = 0;
        for (int k = 0; k < f.Keys.Length; k++) if (f.Keys[k] != _s.Keys[k]) keyChanges++;
        if (keyChanges > 0) flags |= FrameFlags.Keys;
        if (f.Typed.Count > 0) flags |= FrameFlags.Typed;
        if (f.Wheel != 0) flags |= FrameFlags.Wheel;
        if (f.Tilt != _s.Tilt) flags |= FrameFlags.Tilt;
        if (!SameFingers(f.ExtraFingers, _s.Fingers)) flags |= FrameFlags.Fingers;

        _out.Byte(flags);
        if ((flags & FrameFlags.Dt) != 0)
        {
            var us = Math.Round(dt * 1e6);
            if (dt > 0 && us < int.MaxValue && (float)(us / 1e6) == dt) _out.VarULong((ulong)us << 1);
            else { _out.VarULong(1); _out.UInt32(dtBits); }
            _s.DtBits = dtBits;
        }
        if ((flags & FrameFlags.Pointer) != 0)
        {
            Coord(_s.Pointer.X, f.PointerPosition.X);
            Coord(_s.Pointer.Y, f.PointerPosition.Y);
            _s.Pointer = f.PointerPosition;
        }
        if ((flags & FrameFlags.Buttons) != 0) { _out.Byte(buttons); _s.Buttons = buttons; }
        if ((flags & FrameFlags.Keys) != 0)
        {
            _out.VarUInt((uint)keyChanges);
            for (int k = 0; k < f.Keys.Length; k++)
                if (f.Keys[k] != _s.Keys[k]) { _out.VarUInt((uint)k); _s.Keys[k] = f.Keys[k]; }
        }
        if ((flags & FrameFlags.Typed) != 0)
        {
            _out.VarUInt((uint)f.Typed.Count);
            foreach (var c in f.Typed) _out.VarUInt(c);
        }
        if ((flags & FrameFlags.Wheel) != 0) _out.Float(f.Wheel);
        if ((flags & FrameFlags.Tilt) != 0)
        {
            Coord(_s.Tilt.X * 4096, f.Tilt.X * 4096, f.Tilt.X);
            Coord(_s.Tilt.Y * 4096, f.Tilt.Y * 4096, f.Tilt.Y);
            _s.Tilt = f.Tilt;
        }
        if ((flags & FrameFlags.Fingers) != 0)
        {
            _out.VarUInt((uint)f.ExtraFingers.Count);
            foreach (var (id, p) in f.ExtraFingers) { _out.VarInt(id); _out.Float(p.X); _out.Float(p.Y); }
            _s.Fingers.Clear();
            _s.Fingers.AddRange(f.ExtraFingers);
        }
        FrameCount++;
    }

    private void Coord(float prev, float cur) => Coord(prev, cur, cur);

    /// <summary>A delta in sixteenths when both values sit exactly on that grid, else the raw bits of <paramref name="raw"/>.</summary>
    private void Coord(float prev, float cur, float raw)
    {
        if (OnGrid(prev, out var a) && OnGrid(cur, out var b) && Reconstructs(a, b, prev, cur))
        {
            var d = b - a;
            _out.VarULong((ulong)((d << 1) ^ (d >> 63)) << 1);
        }
        else { _out.VarULong(1); _out.Float(raw); }
    }

    private static bool OnGrid(float v, out long q)
    {
        q = 0;
        if (!float.IsFinite(v) || MathF.Abs(v) > 1e6f) return false;
        var x = (double)v * 16;
        q = (long)Math.Round(x);
        return q == x;
    }

    private static bool Reconstructs(long a, long b, float prev, float cur) => (float)(a / 16.0) == prev && (float)(b / 16.0) == cur;

    private static bool SameFingers(List<(int Id, Vector2 Position)> a, List<(int Id, Vector2 Position)> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }
}

internal sealed class FrameDecoder(byte[] data)
{
    /// <summary>The longest frame a recording may hold (a machine asleep for a day); beyond that it is not a frame time.</summary>
    public const float MaxFrameTime = 86400f;

    private readonly FrameState _s = new();
    private readonly ByteReader _in = new(data);
    private readonly List<char> _typed = new();
    private float _wheel;

    public bool AtEnd => _in.AtEnd;

    /// <summary>Reads the next frame's header and payload; returns its frame time. Fill the frame with <see cref="Apply"/>.</summary>
    public float ReadDt()
    {
        var flags = _in.Byte();
        if ((flags & FrameFlags.Dt) != 0)
        {
            var v = _in.VarULong();
            if ((v & 1) == 0) _s.DtBits = BitConverter.SingleToUInt32Bits((float)((v >> 1) / 1e6));
            else _s.DtBits = _in.UInt32();
        }
        if ((flags & FrameFlags.Pointer) != 0)
            _s.Pointer = new Vector2(Coord(_s.Pointer.X, 16, 1), Coord(_s.Pointer.Y, 16, 1));
        if ((flags & FrameFlags.Buttons) != 0) _s.Buttons = _in.Byte();
        if ((flags & FrameFlags.Keys) != 0)
        {
            var n = _in.VarUInt();
            for (uint i = 0; i < n; i++)
            {
                var k = _in.VarUInt();
                if (k >= _s.Keys.Length) throw new FormatException($"key {k} is unknown");
                _s.Keys[k] = !_s.Keys[k];
            }
        }
        _typed.Clear();
        if ((flags & FrameFlags.Typed) != 0)
        {
            var n = _in.VarUInt();
            if (n > 4096) throw new FormatException("too much typed text in one frame");
            for (uint i = 0; i < n; i++) { var c = _in.VarUInt(); if (c > char.MaxValue) throw new FormatException("bad typed character"); _typed.Add((char)c); }
        }
        _wheel = (flags & FrameFlags.Wheel) != 0 ? _in.Float() : 0;
        if ((flags & FrameFlags.Tilt) != 0)
            _s.Tilt = new Vector2(Coord(_s.Tilt.X * 4096, 16, 4096), Coord(_s.Tilt.Y * 4096, 16, 4096));
        if ((flags & FrameFlags.Fingers) != 0)
        {
            var n = _in.VarUInt();
            if (n > 16) throw new FormatException("too many fingers");
            _s.Fingers.Clear();
            for (uint i = 0; i < n; i++) _s.Fingers.Add((_in.VarInt(), new Vector2(_in.Float(), _in.Float())));
        }
        var dt = BitConverter.UInt32BitsToSingle(_s.DtBits);
        if (!float.IsFinite(dt) || dt < 0 || dt > MaxFrameTime) throw new FormatException($"frame time {dt} s is out of range");
        // Raw coordinates come straight from the file: nothing not finite may reach the game.
        if (!float.IsFinite(_s.Pointer.X) || !float.IsFinite(_s.Pointer.Y) || MathF.Abs(_s.Pointer.X) > 1e6f || MathF.Abs(_s.Pointer.Y) > 1e6f)
            throw new FormatException("pointer position out of range");
        if (!float.IsFinite(_s.Tilt.X) || !float.IsFinite(_s.Tilt.Y) || MathF.Abs(_s.Tilt.X) > 4 || MathF.Abs(_s.Tilt.Y) > 4)
            throw new FormatException("tilt out of range");
        if (!float.IsFinite(_wheel) || MathF.Abs(_wheel) > 1e4f) throw new FormatException("wheel movement out of range");
        foreach (var (_, p) in _s.Fingers)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || MathF.Abs(p.X) > 1e6f || MathF.Abs(p.Y) > 1e6f) throw new FormatException("finger position out of range");
        return dt;
    }

    /// <summary>Reads a coordinate written by the encoder; <paramref name="scale"/> undoes the tilt's grid scaling.</summary>
    private float Coord(float prevScaled, int grid, float scale)
    {
        var v = _in.VarULong();
        if ((v & 1) == 1) return _in.Float();
        var z = v >> 1;
        var d = (long)(z >> 1) ^ -(long)(z & 1);
        var a = (long)Math.Round((double)prevScaled * grid);
        var scaled = (float)((a + d) / (double)grid);
        return scale == 1 ? scaled : scaled / scale;
    }

    public void Apply(InputFrame f)
    {
        f.PointerPosition = _s.Pointer;
        var b = _s.Buttons;
        f.PointerHeld = (b & FrameFlags.Held) != 0;
        f.PointerPressedEdge = (b & FrameFlags.PressEdge) != 0;
        f.PointerReleasedEdge = (b & FrameFlags.ReleaseEdge) != 0;
        f.Focused = (b & FrameFlags.Unfocused) == 0;
        f.Cursor = (b & FrameFlags.Cursor) != 0;
        Array.Copy(_s.Keys, f.Keys, f.Keys.Length);
        f.Typed.AddRange(_typed);
        f.Wheel = _wheel;
        f.Tilt = _s.Tilt;
        f.ExtraFingers.AddRange(_s.Fingers);
    }
}
