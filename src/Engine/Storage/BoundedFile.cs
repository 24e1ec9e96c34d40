namespace Unwind.Engine.Storage;

/// <summary>
/// Reading files the player (or anyone) may have put in our way: only regular files, and never more
/// than a cap. A device, a pipe or a file of the /proc kind reports no size, so it is refused before it
/// is opened (a pipe would hang the read, /dev/zero would fill memory); a file that grows while it is
/// read stops at the cap.
/// </summary>
public static class BoundedFile
{
    /// <summary>Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/>; null with the reason otherwise.</summary>
    public static byte[]? TryRead(string path, long maxBytes, out string reason)
    {
        reason = "";
        try
        {
            if (string.IsNullOrEmpty(path)) { reason = "no file name was given"; return null; }
            if (Directory.Exists(path)) { reason = "it is a folder, not a file"; return null; }
            var info = new FileInfo(path);
            if (!info.Exists) { reason = "there is no such file"; return null; }
            if (info.Length == 0) { reason = "it is empty or not a regular file"; return null; }
            if (info.Length > maxBytes) { reason = $"it is larger than the {Size(maxBytes)} this file may hold ({Size(info.Length)})"; return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[info.Length];
            int total = 0;
            while (total < buffer.Length)
            {
                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            // A file that grew beyond what it said it held is read no further than that.
            if (total < buffer.Length) Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Reads a UTF-8 text file the same way.</summary>
    public static string? TryReadText(string path, long maxBytes, out string reason)
    {
        var bytes = TryRead(path, maxBytes, out reason);
        if (bytes == null) return null;
        try { return new System.Text.UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF'); }
        catch (System.Text.DecoderFallbackException) { reason = "it is not UTF-8 text"; return null; }
    }

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";
}
