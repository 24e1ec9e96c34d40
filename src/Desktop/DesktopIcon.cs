using Raylib_cs;
using static Raylib_cs.Raylib;
using Unwind.Game.Shell;

namespace Unwind.Desktop;

/// <summary>The app icon as a raylib image from the pixels the game draws (no file needed at run time).</summary>
public static class DesktopIcon
{
    /// <summary>A CPU image of the icon; the caller unloads it.</summary>
    public static unsafe Image Build(int size = AppIcon.DefaultSize)
    {
        var tex = AppIcon.Draw(size);
        var img = GenImageColor(size, size, Color.Blank);
        // Both are 8-bit RGBA rows from the top, so the pixels copy straight across.
        fixed (Unwind.Engine.Color32* src = tex.Pixels)
            Buffer.MemoryCopy(src, img.Data, (long)size * size * 4, (long)size * size * 4);
        return img;
    }

    public static void SetOnWindow()
    {
        var img = Build(128);
        try { SetWindowIcon(img); }
        finally { UnloadImage(img); }
    }

    /// <summary>Writes the icon as a PNG (for the desktop entry); exit code 0, or 1 with a message.</summary>
    public static int Write(string path)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot create the folder for {path}: {e.Message}");
            return 1;
        }
        var img = Build();
        try
        {
            if (!ExportImage(img, path)) { Console.Error.WriteLine($"error: could not write the icon to {path}"); return 1; }
        }
        finally { UnloadImage(img); }
        Console.WriteLine($"icon written to {path}");
        return 0;
    }
}
