using System.Runtime.InteropServices;
using Unwind.Engine;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// The software GL driver takes its per-frame binning memory from the C heap and frees it when the
/// frame is shown. glibc then gives the freed top of the heap back to the system, and the next frame
/// faults it all in again page by page, which cost heavy scenes about a third of their draw time.
/// Keeping freed memory for reuse (up to a bound) removes that churn.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private static bool _done;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    public static void KeepFreedMemory()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            // Free memory at the top of the heap is kept up to 128 MB; blocks below 32 MB (the largest
            // glibc allows) come from the heap, so they are reused rather than mapped and unmapped.
            if (MallOpt(TrimThreshold, 128 << 20) == 0 || MallOpt(MmapThreshold, 32 << 20) == 0)
                Log.Info("the C heap did not take the settings that keep freed memory; drawing may be slower");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"the C heap cannot be tuned here ({e.GetType().Name}); drawing may be slower");
        }
    }
}
