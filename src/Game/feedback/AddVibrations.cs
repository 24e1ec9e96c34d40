/*
 * Sends haptic pulses to the platform service, subject to one on/off flag. The preset methods go
 * through Pulse, while the two continuous ones test the flag themselves. They are static but read
 * the flag from the shared Instance, made on first use.
 */
using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Feedback;

/// <summary>The one gate for haptic pulses: every pulse checks <see cref="isVibrate"/> first.</summary>
public sealed class AddVibrations
{
    [ClassWide] private static AddVibrations? instance;
    /// <summary>
    /// Only the value on Instance counts; setting it on a separately constructed object changes
    /// nothing.
    /// </summary>
    public bool isVibrate = true;

    public static AddVibrations Instance => instance ??= new AddVibrations();

    public static void SoftVibrate() => Pulse(HapticPreset.SoftImpact);
    public static void LightVibrate() => Pulse(HapticPreset.LightImpact);
    public static void MediumVibrate() => Pulse(HapticPreset.MediumImpact);
    public static void HeavyVibrate() => Pulse(HapticPreset.HeavyImpact);
    public static void SelectionVibrate() => Pulse(HapticPreset.Selection);

    public static void ContinueVibrate(float intensity, float sharpness, float duration)
    {
        if (!Instance.isVibrate) return;
        PlatformServices.Haptics.PlayConstant(intensity, sharpness, duration);
    }

    public static void StopContinuousHapticVibration()
    {
        if (!Instance.isVibrate) return;
        // Stopping is expressed as a constant pulse with zero intensity, sharpness and duration.
        PlatformServices.Haptics.PlayConstant(0, 0, 0);
    }

    private static void Pulse(HapticPreset preset)
    {
        if (!Instance.isVibrate) return;
        PlatformServices.Haptics.PlayPreset(preset);
    }
}
