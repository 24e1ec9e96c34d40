/*
 * Shared helpers for the storage tests: a log that records messages, a disposable folder, a clock
 * set by hand and a factory for both store kinds. A test usually makes a TempFolder first and the
 * store second, so that using disposes the store before its folder is deleted.
 */
using Unwind.Engine.Storage;

namespace Unwind.Engine.Tests.Storage;

internal sealed class RecordingLog : ILogSink
{
    public List<string> Infos { get; } = [];
    public List<string> Warnings { get; } = [];
    public List<string> Errors { get; } = [];

    public void Info(string m) => Infos.Add(m);
    public void Warn(string m) => Warnings.Add(m);
    public void Error(string m) => Errors.Add(m);
}

/// <summary>A fresh folder under the temp directory, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // Path and File name this class's own members here, hence the full System.IO.Path.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "unwind-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// An empty result means that no copy of the file was set aside as damaged.
    /// </summary>
    public string[] Damaged(string name) => Directory.GetFiles(Path, name + ".damaged-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Leftovers in temp are harmless; a failed clean-up must not fail a test.
        }
    }
}

internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

internal static class Stores
{
    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// A second call with the same folder opens the same settings.db, which is how tests reopen a
    /// store. The memory kind ignores folder and log.
    /// </summary>
    public static ISettingsStore Make(string kind, TempFolder folder, RecordingLog? log = null, TimeProvider? time = null) =>
        kind switch
        {
            "memory" => new MemorySettingsStore(time),
            "sqlite" => SqliteSettingsStore.Open(folder.File("settings.db"), log ?? new RecordingLog(), time: time),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

    /// <summary>
    /// Switches on the concrete type, so a new kind needs an arm here as well as in Make and Kinds.
    /// </summary>
    public static IEventLog EventsOf(ISettingsStore store) => store switch
    {
        MemorySettingsStore m => m.Events,
        SqliteSettingsStore s => s.Events,
        _ => throw new ArgumentOutOfRangeException(nameof(store)),
    };
}
