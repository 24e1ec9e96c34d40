using System.Security.Cryptography;
using System.Text;

namespace Unwind.Engine.Replay;

/// <summary>A stored setting as a recording saw it: absent, an int or a string.</summary>
public readonly record struct StoredValue(StoredValueKind Kind, int Int, string Text)
{
    public static readonly StoredValue Absent = new(StoredValueKind.Absent, 0, "");
    public static StoredValue Of(int v) => new(StoredValueKind.Int, v, "");
    public static StoredValue Of(string v) => new(StoredValueKind.Text, 0, v);
}

/// <summary>A scene's recording starts at its load; a whole run starts at the first load and goes through every later one.</summary>
public enum RecordingKind : byte { Scene = 0, WholeRun = 1 }

public enum StoredValueKind : byte { Absent = 0, Int = 1, Text = 2 }

/// <summary>Where a recording starts: the generator's state, the clocks and the scene about to load.</summary>
public sealed record RecordingStart(int Seed, long Draws, string Scene, long FrameCount, double Time, double RealTime,
    double FixedAccumulator, float TimeScale, long WallClockTicks);

/// <summary>Why a recording file was refused.</summary>
public enum RecordingFault { NotARecording, OtherVersion, Damaged, Truncated, UnknownScene }

/// <summary>A recording file that cannot be played; the message says why in words a player can act on.</summary>
public sealed class RecordingException(RecordingFault fault, string message) : Exception(message)
{
    public RecordingFault Fault { get; } = fault;
}

/// <summary>
/// One recorded session: where it starts, the stored settings it read (their values at the start),
/// the encoded frames and, once finished, the hash of the final state.
///
/// File layout: magic "UNWREC", a version byte, then a body of varints and strings (start, settings,
/// frame count, frame bytes, a flag and the 32-byte final hash), closed by the first 8 bytes of the
/// body's SHA-256 so any damage is caught before a frame runs.
/// </summary>
public sealed class Recording
{
    public const byte FormatVersion = 1;
    public static ReadOnlySpan<byte> Magic => "UNWREC"u8;
    /// <summary>The file name ending used for recordings.</summary>
    public const string Extension = ".unwrec";
    /// <summary>The largest file read: far more than many hours of play (a busy frame takes about ten bytes).</summary>
    public const long MaxFileBytes = 64L << 20;
    /// <summary>The most random draws a start may restore (each is replayed one by one, about a second per hundred million).</summary>
    public const long MaxDraws = 1L << 28;
    /// <summary>Start clocks beyond this many seconds (more than three years of play) are not from a real run.</summary>
    public const double MaxClockSeconds = 1e8;

    public Recording(RecordingKind kind, RecordingStart start, IReadOnlyDictionary<string, StoredValue> settings, byte[] frames, int frameCount, byte[]? finalHash)
    {
        Kind = kind;
        Start = start;
        Settings = settings;
        Frames = frames;
        FrameCount = frameCount;
        FinalHash = finalHash;
    }

    public RecordingKind Kind { get; }
    public RecordingStart Start { get; }
    /// <summary>Values of the stored settings as they were when the recording started (absent keys included).</summary>
    public IReadOnlyDictionary<string, StoredValue> Settings { get; }
    public byte[] Frames { get; }
    public int FrameCount { get; }
    /// <summary>The state hash after the last frame (null when the recording was not finished).</summary>
    public byte[]? FinalHash { get; }

    /// <summary>Total recorded frame time in seconds (decodes the frames).</summary>
    public double Duration()
    {
        var d = new FrameDecoder(Frames);
        double t = 0;
        for (int i = 0; i < FrameCount; i++) t += d.ReadDt();
        return t;
    }

    public byte[] ToBytes()
    {
        var body = new ByteWriter();
        var s = Start;
        body.Byte((byte)Kind);
        body.VarInt(s.Seed); body.VarLong(s.Draws); body.Text(s.Scene);
        body.VarLong(s.FrameCount); body.Double(s.Time); body.Double(s.RealTime); body.Double(s.FixedAccumulator);
        body.Float(s.TimeScale); body.VarLong(s.WallClockTicks);
        var keys = new List<string>(Settings.Keys);
        keys.Sort(StringComparer.Ordinal);
        body.VarUInt((uint)keys.Count);
        foreach (var k in keys)
        {
            var v = Settings[k];
            body.Text(k);
            body.Byte((byte)v.Kind);
            if (v.Kind == StoredValueKind.Int) body.VarInt(v.Int);
            else if (v.Kind == StoredValueKind.Text) body.Text(v.Text);
        }
        body.VarUInt((uint)FrameCount);
        body.VarUInt((uint)Frames.Length);
        body.Bytes(Frames);
        body.Byte(FinalHash == null ? (byte)0 : (byte)1);
        if (FinalHash != null) body.Bytes(FinalHash);
        var bodyBytes = body.ToArray();

        var file = new ByteWriter();
        file.Bytes(Magic);
        file.Byte(FormatVersion);
        file.Bytes(bodyBytes);
        file.Bytes(SHA256.HashData(bodyBytes).AsSpan(0, 8));
        return file.ToArray();
    }

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Write beside and move into place, so an interrupted save never leaves half a file under the real name.
        var tmp = path + ".part";
        File.WriteAllBytes(tmp, ToBytes());
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Reads a recording file: only a regular file, and no more than <see cref="MaxFileBytes"/>.</summary>
    public static Recording Load(string path)
    {
        var bytes = Storage.BoundedFile.TryRead(path, MaxFileBytes, out var reason)
            ?? throw new RecordingException(RecordingFault.NotARecording, $"cannot read the recording ({reason})");
        return FromBytes(bytes);
    }

    /// <summary>Reads a recording; anything damaged, cut short or foreign throws <see cref="RecordingException"/>.</summary>
    public static Recording FromBytes(ReadOnlySpan<byte> data)
    {
        if (data.Length < Magic.Length || !data[..Magic.Length].SequenceEqual(Magic))
            throw new RecordingException(RecordingFault.NotARecording, "this file is not an Unwind recording");
        if (data.Length < Magic.Length + 1)
            throw new RecordingException(RecordingFault.Truncated, "the recording is cut short (it ends inside its header)");
        var version = data[Magic.Length];
        if (version < FormatVersion)
            throw new RecordingException(RecordingFault.OtherVersion, $"the recording uses format version {version}, which is older than this build reads (version {FormatVersion}); record it again");
        if (version > FormatVersion)
            throw new RecordingException(RecordingFault.OtherVersion, $"the recording uses format version {version}, which is newer than this build reads (version {FormatVersion}); use a newer build");
        var rest = data[(Magic.Length + 1)..];
        if (rest.Length < 8)
            throw new RecordingException(RecordingFault.Truncated, "the recording is cut short (it ends inside its header)");
        var body = rest[..^8];
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(body, sum);
        if (!sum[..8].SequenceEqual(rest[^8..]))
            throw new RecordingException(RecordingFault.Damaged, $"the recording is damaged or cut short (its checksum does not match; {data.Length} bytes read)");
        try
        {
            var r = new ByteReader(body.ToArray());
            var kind = r.Byte() switch { 0 => RecordingKind.Scene, 1 => RecordingKind.WholeRun, var b => throw new FormatException($"unknown recording kind {b}") };
            var start = new RecordingStart(r.VarInt(), r.VarLong(), r.Text(), r.VarLong(), r.Double(), r.Double(), r.Double(), r.Float(), r.VarLong());
            CheckStart(start);
            var n = r.VarUInt();
            // Each stored setting takes at least three bytes, so a count beyond that is not from this file.
            if (n > r.Remaining / 3) throw new FormatException($"it lists {n} stored settings, more than its data can hold");
            var settings = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            for (int i = 0; i < n; i++)
            {
                var k = r.Text();
                var vk = (StoredValueKind)r.Byte();
                settings[k] = vk switch
                {
                    StoredValueKind.Absent => StoredValue.Absent,
                    StoredValueKind.Int => StoredValue.Of(r.VarInt()),
                    StoredValueKind.Text => StoredValue.Of(r.Text()),
                    _ => throw new FormatException($"unknown setting kind {(byte)vk}"),
                };
            }
            var frameCount = r.VarUInt();
            var frameBytes = r.VarUInt();
            if (frameBytes > r.Remaining) throw new FormatException($"its frames claim {frameBytes} bytes, more than the file holds");
            // Every frame takes at least one byte.
            if (frameCount > frameBytes) throw new FormatException($"it claims {frameCount} frames in {frameBytes} bytes of frame data");
            var frames = r.Bytes((int)frameBytes);
            byte[]? hash = r.Byte() switch { 0 => null, 1 => r.Bytes(32), var b => throw new FormatException($"bad hash flag {b}") };
            if (!r.AtEnd) throw new FormatException("bytes after the end");
            // Decode every frame once now, so a bad frame is refused before the first one runs.
            var decoder = new FrameDecoder(frames);
            for (uint i = 0; i < frameCount; i++)
            {
                try { decoder.ReadDt(); }
                catch (Exception e) when (e is FormatException or EndOfStreamException or OverflowException)
                {
                    throw new FormatException($"frame {i + 1}: {e.Message}");
                }
            }
            if (!decoder.AtEnd) throw new FormatException("its frame data runs on past the last frame");
            return new Recording(kind, start, settings, frames, (int)frameCount, hash);
        }
        catch (Exception e) when (e is FormatException or EndOfStreamException or OverflowException or ArgumentException)
        {
            throw new RecordingException(RecordingFault.Damaged, $"the recording is damaged ({e.Message})");
        }
    }

    /// <summary>Refuses a start no real run could have had; each field is checked against what the game can restore.</summary>
    private static void CheckStart(RecordingStart s)
    {
        if (s.Draws < 0 || s.Draws > MaxDraws) throw new FormatException($"its random-draw count {s.Draws} is out of range (0 to {MaxDraws})");
        if (s.Scene.Length == 0 || s.Scene.Length > 200) throw new FormatException("its scene name is empty or too long");
        if (s.FrameCount < 0 || s.FrameCount > 1L << 40) throw new FormatException($"its start frame {s.FrameCount} is out of range");
        static bool Clock(double t) => double.IsFinite(t) && t >= 0 && t <= MaxClockSeconds;
        if (!Clock(s.Time) || !Clock(s.RealTime)) throw new FormatException($"its start clock ({s.Time} s of game time, {s.RealTime} s of real time) is out of range");
        if (!double.IsFinite(s.FixedAccumulator) || s.FixedAccumulator < 0 || s.FixedAccumulator > 1) throw new FormatException($"its physics step remainder {s.FixedAccumulator} is out of range");
        if (!float.IsFinite(s.TimeScale) || s.TimeScale < 0 || s.TimeScale > 100) throw new FormatException($"its time scale {s.TimeScale} is out of range");
        // The date a replay sees is this plus the run's length, so leave room for that.
        if (s.WallClockTicks < 0 || s.WallClockTicks > new DateTime(9000, 1, 1).Ticks) throw new FormatException("its start date is out of range");
    }
}

/// <summary>Little-endian binary output with LEB128 varints.</summary>
internal sealed class ByteWriter(int capacity = 256)
{
    private byte[] _buf = new byte[Math.Max(16, capacity)];
    public int Length { get; private set; }

    private void Ensure(int more)
    {
        if (Length + more <= _buf.Length) return;
        Array.Resize(ref _buf, Math.Max(_buf.Length * 2, Length + more));
    }

    public void Byte(byte b) { Ensure(1); _buf[Length++] = b; }
    public void Bytes(ReadOnlySpan<byte> b) { Ensure(b.Length); b.CopyTo(_buf.AsSpan(Length)); Length += b.Length; }
    public void VarUInt(uint v) { VarULong(v); }
    public void VarULong(ulong v)
    {
        Ensure(10);
        while (v >= 0x80) { _buf[Length++] = (byte)(v | 0x80); v >>= 7; }
        _buf[Length++] = (byte)v;
    }
    public void VarInt(int v) => VarULong((uint)((v << 1) ^ (v >> 31)));
    public void VarLong(long v) => VarULong((ulong)((v << 1) ^ (v >> 63)));
    public void UInt32(uint v) { Ensure(4); System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(_buf.AsSpan(Length), v); Length += 4; }
    public void Float(float v) => UInt32(BitConverter.SingleToUInt32Bits(v));
    public void Double(double v) { Ensure(8); System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(_buf.AsSpan(Length), BitConverter.DoubleToUInt64Bits(v)); Length += 8; }
    public void Text(string s)
    {
        var n = Encoding.UTF8.GetByteCount(s);
        VarUInt((uint)n);
        Ensure(n);
        Encoding.UTF8.GetBytes(s, _buf.AsSpan(Length));
        Length += n;
    }
    public void Clear() => Length = 0;
    public byte[] ToArray() => _buf.AsSpan(0, Length).ToArray();
    public ReadOnlySpan<byte> Span => _buf.AsSpan(0, Length);
}

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end throws EndOfStreamException.</summary>
internal sealed class ByteReader(byte[] data)
{
    private int _pos;
    public bool AtEnd => _pos >= data.Length;
    public int Remaining => data.Length - _pos;

    private void Need(int n) { if (n < 0 || _pos + n > data.Length) throw new EndOfStreamException("the data ends early"); }
    public byte Byte() { Need(1); return data[_pos++]; }
    public byte[] Bytes(int n) { Need(n); var b = data.AsSpan(_pos, n).ToArray(); _pos += n; return b; }
    public ulong VarULong()
    {
        ulong v = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            var b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new FormatException("a number runs too long");
    }
    public uint VarUInt() { var v = VarULong(); if (v > uint.MaxValue) throw new FormatException("a count is out of range"); return (uint)v; }
    public int VarInt() { var u = VarUInt(); return (int)(u >> 1) ^ -(int)(u & 1); }
    public long VarLong() { var u = VarULong(); return (long)(u >> 1) ^ -(long)(u & 1); }
    public uint UInt32() { Need(4); var v = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(_pos)); _pos += 4; return v; }
    public float Float() => BitConverter.UInt32BitsToSingle(UInt32());
    public double Double() { Need(8); var v = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(_pos)); _pos += 8; return BitConverter.UInt64BitsToDouble(v); }
    public string Text()
    {
        var n = (int)VarUInt();
        Need(n);
        var s = new UTF8Encoding(false, true).GetString(data, _pos, n);
        _pos += n;
        return s;
    }
}
