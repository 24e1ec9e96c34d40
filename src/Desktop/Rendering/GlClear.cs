using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil together. raylib's clear leaves the stencil out, so the software
/// GL driver keeps the stencil bits of every depth sample by reading and masking each one; nothing
/// here uses the stencil, and a whole clear is a plain fill. Falls back to raylib's clear when the
/// GL library cannot be reached.
/// </summary>
internal static unsafe class GlClear
{
    private const uint DepthBit = 0x00000100, StencilBit = 0x00000400, ColorBit = 0x00004000;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static void All(Color c)
    {
        if (!_looked) Find();
        if (_clear == null) { Raylib.ClearBackground(c); return; }
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        _clear(ColorBit | DepthBit | StencilBit);
    }

    private static void Find()
    {
        _looked = true;
        // glClear is part of GL 1.1, which every platform's GL library exports by name.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                _clear = (delegate* unmanaged<uint, void>)fn;
                return;
            }
    }
}
