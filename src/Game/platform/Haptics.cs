using Unwind.Engine;

namespace Unwind.Game.Platform;

public enum HapticPreset { Selection, LightImpact, MediumImpact, HeavyImpact, SoftImpact }

/// <summary>One haptic pulse as the service received it.</summary>
public readonly record struct HapticPulse(HapticPreset? Preset, float Amplitude, float Frequency, float Duration);

public interface IHaptics
{
    void PlayPreset(HapticPreset preset);
    void PlayConstant(float amplitude, float frequency, float duration);
}

/// <summary>
/// Haptics on a desktop, which has no motor: every pulse is recorded and logged, and when the
/// player turns on visual haptics the view gives a short, subtle shake scaled by the pulse's strength.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly List<HapticPulse> _pulses = new();
    public IReadOnlyList<HapticPulse> Pulses => _pulses;
    /// <summary>Shake the view on each pulse (a stored choice of the player, off by default).</summary>
    public bool VisualHaptics { get; set; }

    public void PlayPreset(HapticPreset preset)
    {
        var (amp, freq, dur) = preset switch
        {
            HapticPreset.Selection => (0.3f, 0.9f, 0.02f),
            HapticPreset.LightImpact => (0.45f, 0.7f, 0.04f),
            HapticPreset.MediumImpact => (0.65f, 0.5f, 0.06f),
            HapticPreset.HeavyImpact => (1f, 0.3f, 0.09f),
            _ => (0.35f, 0.2f, 0.05f),
        };
        Record(new HapticPulse(preset, amp, freq, dur));
    }

    public void PlayConstant(float amplitude, float frequency, float duration) => Record(new HapticPulse(null, amplitude, frequency, duration));

    private void Record(HapticPulse p)
    {
        _pulses.Add(p);
        if (_pulses.Count > 1000) _pulses.RemoveRange(0, 500);
        Log.Info($"haptic {(p.Preset?.ToString() ?? "constant")} amplitude {p.Amplitude:0.##} frequency {p.Frequency:0.##} for {p.Duration:0.###} s");
        if (VisualHaptics && p.Amplitude > 0 && p.Duration > 0) CameraShaker.Shake(0.08f + p.Duration, 0.02f + 0.05f * p.Amplitude);
    }
}
