namespace Unwind.Engine.Storage;

/// <summary>A second copy of the game tried to use a data folder that a running copy holds.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception($"Unwind is already running with the data folder {folder}; close that copy first, or start this one with another --data-dir")
{
    public string Folder { get; } = folder;
}

/// <summary>
/// One copy of the game per data folder: an exclusive OS lock on "unwind.lock" inside it, so two copies
/// never each write back their own stale progress. The operating system drops the lock when the process
/// ends, however it ends, so a crash never leaves a stale lock behind. Claims within one process nest
/// (the desktop claims before its window opens, the game again when it starts); the last release unlocks.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "unwind.lock";

    private sealed class Held(FileStream? stream)
    {
        public FileStream? Stream = stream;
        public int Claims;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Held> ByFolder = new(StringComparer.Ordinal);

    private readonly string _folder;
    private bool _released;

    private DataFolderLock(string folder) { _folder = folder; }

    /// <summary>True while this process holds the OS lock on the folder (false when the lock file could not be made).</summary>
    public bool IsLocked { get { lock (Gate) return ByFolder.TryGetValue(_folder, out var h) && h.Stream != null; } }

    /// <summary>
    /// Claims <paramref name="folder"/> (which must exist) for this process. Throws <see cref="DataFolderInUseException"/>
    /// when another process holds it. A lock file that cannot be made (a full or read-only disk) is not a reason
    /// to stop: the game goes on unlocked and <paramref name="log"/> says why.
    /// </summary>
    public static DataFolderLock Claim(string folder, ILogSink log)
    {
        var full = Path.GetFullPath(folder);
        lock (Gate)
        {
            if (!ByFolder.TryGetValue(full, out var held))
            {
                held = new Held(Lock(full, log));
                ByFolder[full] = held;
            }
            held.Claims++;
            return new DataFolderLock(full);
        }
    }

    private static FileStream? Lock(string folder, ILogSink log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the data folder {folder} cannot be locked ({e.Message}); a second copy of the game would not be stopped");
            return null;
        }
    }

    /// <summary>The errors a lock held by another process gives: EWOULDBLOCK (Linux 11, macOS 35) and the Windows sharing and lock violations.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose()
    {
        lock (Gate)
        {
            if (_released) return;
            _released = true;
            if (!ByFolder.TryGetValue(_folder, out var held) || --held.Claims > 0) return;
            ByFolder.Remove(_folder);
            held.Stream?.Dispose();
        }
    }
}
