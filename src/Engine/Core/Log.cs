using System.Text;

namespace Unwind.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The diagnostic log: three levels, written to stderr and to a log file. The player never sees it.
/// Tests read <see cref="Entries"/>. A log file that cannot be written (a full disk, an I/O error)
/// never stops the game: the log says so once on stderr and goes on there only.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    // Full size from the start (the newest 5,000 and the one that trims them), so a chatty toy never grows it.
    private static readonly List<LogEntry> Recent = new(5001);

    /// <summary>Lines at or above this level go to stderr (the file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ToConsole { get; set; } = true;
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static string? FilePath { get; private set; }

    /// <summary>Everything logged since the last <see cref="ClearEntries"/> (kept to the last 5,000 lines).</summary>
    public static IReadOnlyList<LogEntry> Entries { get { lock (Gate) return Recent.ToArray(); } }

    public static event Action<LogEntry>? Written;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _file = null;
                FilePath = null;
                Note(LogLevel.Warning, $"log file {path} cannot be opened ({e.Message}); logging to stderr only");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { Drop(); FilePath = null; }
    }

    public static void ClearEntries()
    {
        lock (Gate) { Recent.Clear(); ErrorCount = 0; WarningCount = 0; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            Recent.Add(entry);
            if (Recent.Count > 5000) Recent.RemoveRange(0, 1000);
            var tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
            if (ToConsole && level >= ConsoleLevel) Console.Error.WriteLine($"[{tag}] {message}");
            if (_file != null)
            {
                try { _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    Drop();
                    Note(LogLevel.Warning, $"log file {FilePath} cannot be written ({e.Message}); logging to stderr only from now on");
                    FilePath = null;
                }
            }
        }
        Written?.Invoke(entry);
    }

    /// <summary>Closes the file, ignoring what a failing disk says while it closes (the caller holds the gate).</summary>
    private static void Drop()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The lines it held are lost either way; the file is closed.
        }
    }

    /// <summary>A line about the log itself: always on stderr, and kept with the entries (the caller holds the gate).</summary>
    private static void Note(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) WarningCount++;
        Recent.Add(new LogEntry(level, message));
        Console.Error.WriteLine($"[{(level == LogLevel.Warning ? "warn" : "info")}] {message}");
    }

    /// <summary>True when a line of this exact text was logged at the given level.</summary>
    public static bool Contains(string message, LogLevel? level = null)
    {
        lock (Gate)
            foreach (var e in Recent)
                if (e.Message == message && (level is null || e.Level == level)) return true;
        return false;
    }
}
