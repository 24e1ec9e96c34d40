using Unwind.Engine;
using Unwind.Engine.Storage;
using Unwind.Game.Platform;

namespace Unwind.Game.Shell;

/// <summary>
/// The comfort choices a player keeps between runs, with their stored keys, and how each one
/// reaches the engine: master volume in the mixer, reduce motion on shakes and camera tweens,
/// reduce flashing on the screen-tint limiter, visual haptics on the desktop haptics.
/// </summary>
public static class ComfortSettings
{
    public const string VolumeKey = "ComfortMasterVolume";
    public const string ReduceMotionKey = "ComfortReduceMotion";
    public const string ReduceFlashingKey = "ComfortReduceFlashing";
    public const string VisualHapticsKey = "ComfortVisualHaptics";
    /// <summary>Set once the photosensitivity notice was closed; it never shows again.</summary>
    public const string NoticeSeenKey = "ComfortNoticeSeen";

    public const int DefaultVolume = 100;

    /// <summary>Set for a run started with --mute: the volume stays at zero whatever is stored.</summary>
    [ThreadStatic, ClassWide] private static bool _muted;

    public static int Volume(ISettingsStore s) => Math.Clamp(s.GetInt(VolumeKey, DefaultVolume), 0, 100);
    public static bool ReduceMotion(ISettingsStore s) => s.GetInt(ReduceMotionKey, 0) != 0;
    public static bool ReduceFlashing(ISettingsStore s) => s.GetInt(ReduceFlashingKey, 0) != 0;
    public static bool VisualHaptics(ISettingsStore s) => s.GetInt(VisualHapticsKey, 0) != 0;

    /// <summary>Reads every stored choice and applies it to <paramref name="host"/>.</summary>
    public static void Apply(GameHost host, bool muted)
    {
        _muted = muted;
        var s = host.Store;
        host.Audio.MasterVolume = muted ? 0f : Volume(s) / 100f;
        var reduceMotion = ReduceMotion(s);
        CameraShaker.Allowed = !reduceMotion;
        host.Tweens.SkipCameraTweens = reduceMotion;
        host.Rendering.TintGuard.ReduceFlashing = ReduceFlashing(s);
        if (PlatformServices.Haptics is DesktopHaptics d) d.VisualHaptics = VisualHaptics(s);
    }

    public static void SetVolume(GameHost host, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        host.Store.SetInt(VolumeKey, percent);
        host.Audio.MasterVolume = _muted ? 0f : percent / 100f;
    }

    public static void SetSwitch(GameHost host, string key, bool on)
    {
        host.Store.SetInt(key, on ? 1 : 0);
        Apply(host, _muted);
    }
}
