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
        int k = (int)preset;
        var line = (uint)k < (uint)_presetLines.Length ? _presetLines[k] ??= Line(preset.ToString(), amp, freq, dur) : Line(preset.ToString(), amp, freq, dur);
        Record(new HapticPulse(preset, amp, freq, dur), line);
    }

    // A preset's line never changes, so it is written once; every tap of a toy that buzzes would make it anew.
    private readonly string?[] _presetLines = new string?[Enum.GetValues<HapticPreset>().Length];

    private static string Line(string kind, float amplitude, float frequency, float duration) =>
        $"haptic {kind} amplitude {amplitude:0.##} frequency {frequency:0.##} for {duration:0.###} s";

    public void PlayConstant(float amplitude, float frequency, float duration) =>
        Record(new HapticPulse(null, amplitude, frequency, duration), Line("constant", amplitude, frequency, duration));

    private void Record(HapticPulse p, string line)
    {
        _pulses.Add(p);
        if (_pulses.Count > 1000) _pulses.RemoveRange(0, 500);
        Log.Info(line);
        if (VisualHaptics && p.Amplitude > 0 && p.Duration > 0) CameraShaker.Shake(0.08f + p.Duration, 0.02f + 0.05f * p.Amplitude);
    }
}
