namespace Unwind.Engine.Audio;

/// <summary>
/// Identifies one playing voice of an <see cref="AudioMixer"/>. Once the voice ends or is stopped
/// the handle goes stale and every mixer call with it does nothing, even after its slot is reused.
/// </summary>
public readonly struct VoiceHandle : IEquatable<VoiceHandle>
{
    internal VoiceHandle(int index, int generation)
    {
        Index = index;
        Generation = generation;
    }

    /// <summary>A handle that never refers to a voice (the default value).</summary>
    public static VoiceHandle None => default;

    internal int Index { get; }

    internal int Generation { get; }

    /// <summary>True for <see cref="None"/>; a non-empty handle may still be stale.</summary>
    public bool IsNone => Generation == 0;

    public bool Equals(VoiceHandle other) => Index == other.Index && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is VoiceHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Index, Generation);

    public static bool operator ==(VoiceHandle left, VoiceHandle right) => left.Equals(right);

    public static bool operator !=(VoiceHandle left, VoiceHandle right) => !left.Equals(right);

    public override string ToString() => IsNone ? "Voice(none)" : $"Voice({Index}#{Generation})";
}
