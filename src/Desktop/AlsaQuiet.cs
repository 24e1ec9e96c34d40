using System.Runtime.InteropServices;

namespace Unwind.Desktop;

/// <summary>
/// Keeps the sound library's own complaints off the terminal: without a sound card ALSA prints a
/// dozen "ALSA lib …" lines while the device is probed, which read as a failed start. The game's
/// one line ("runs silently") says all a player needs.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }

    /// <summary>Installs the quiet handler where ALSA is present; elsewhere nothing happens.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
