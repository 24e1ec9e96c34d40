using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Unwind.Engine.Storage;

/// <summary>How a settings store reaches its file this run.</summary>
public enum StoreAccess
{
    /// <summary>Open for reading and writing; every change is committed at once (or waits while the file is locked).</summary>
    ReadWrite,
    /// <summary>Read from the file, which cannot be written now (a full disk, an I/O error); changes wait in memory and are written once it can be.</summary>
    ReadOnly,
    /// <summary>Nothing could be read; settings last only for this run and the file is never written.</summary>
    Memory,
}

/// <summary>
/// Settings kept in a SQLite file. Values are cached at open; every change is committed at once on a
/// single long-lived connection. A file that cannot be used never stops the game, and a fault of the
/// disk never costs the player their progress:
/// <list type="bullet">
/// <item>a file that is not a database, fails its integrity check or is another program's is set aside and replaced;</item>
/// <item>an unusual but valid layout is repaired in place, keeping what can be read;</item>
/// <item>a full disk or an I/O error at open leaves the file where it is: it is read if it can be, and changes wait in memory;</item>
/// <item>a change the file refuses (locked, full) waits in memory and is written at a later change, a <see cref="Flush"/> or at close;
/// a locked file costs a write only a short wait, so frames never stall on it.</item>
/// </list>
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>How long one write waits for another program's lock during play.</summary>
    internal const int PlayBusyMs = 5;
    /// <summary>After a refused write, the next automatic attempt waits this long; <see cref="Flush"/> tries at once.</summary>
    internal static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);
    /// <summary>A file that could not be opened for writing is tried again this often (on a change or a flush).</summary>
    internal static readonly TimeSpan ReopenInterval = TimeSpan.FromSeconds(5);

    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private readonly SettingsValues _values;
    private readonly ILogSink _log;
    private readonly TimeProvider _time;
    private readonly IStoreFaults? _faults;
    private readonly int _busyTimeoutSeconds;
    private SqliteConnection? _connection;
    private StoreWriter? _writer;
    private readonly Dictionary<string, PendingChange> _pending = new(StringComparer.Ordinal);
    private bool _pendingWipe;
    private readonly List<LoggedEvent> _pendingEvents = [];
    private long _nextAttempt;
    private string? _trouble;
    private bool _disposed;

    private SqliteSettingsStore(string path, ILogSink log, TimeProvider time, IStoreFaults? faults, int busyTimeoutSeconds,
        SqliteConnection? connection, SettingsValues values, StoreAccess access)
    {
        Path = path;
        _log = log;
        _time = time;
        _faults = faults;
        _busyTimeoutSeconds = busyTimeoutSeconds;
        _values = values;
        Access = access;
        if (connection is not null) Adopt(connection);
        Events = new EventLog(this, path, log, time);
    }

    /// <summary>The full path of the settings file.</summary>
    public string Path { get; }

    /// <summary>False when the file is not open for writing this run (see <see cref="Access"/>).</summary>
    public bool IsPersistent => _writer is not null;

    /// <summary>How the file is reached this run; <see cref="StoreAccess.ReadOnly"/> turns into ReadWrite once the file can be written.</summary>
    public StoreAccess Access { get; private set; }

    /// <summary>Changes (and events) the file does not hold yet.</summary>
    public int UnsavedChanges => _pending.Count + (_pendingWipe ? 1 : 0) + _pendingEvents.Count;

    /// <summary>The event log in the same file.</summary>
    public EventLog Events { get; }

    public IReadOnlyCollection<string> TouchedKeys => _values.Touched;

    internal SqliteConnection? Connection => _connection;

    /// <summary>
    /// Opens or creates the settings file at <paramref name="path"/>, creating its folder.
    /// Never throws for a bad or busy file; problems are reported to <paramref name="log"/>.
    /// </summary>
    /// <param name="busyTimeoutSeconds">How long opening and closing wait for another program's lock before giving up.</param>
    public static SqliteSettingsStore Open(string path, ILogSink log, int busyTimeoutSeconds = 5, TimeProvider? time = null) =>
        Open(path, log, busyTimeoutSeconds, time, null);

    internal static SqliteSettingsStore Open(string path, ILogSink log, int busyTimeoutSeconds, TimeProvider? time, IStoreFaults? faults)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        // Zero means "wait forever" to SQLite's client, which would hang the game on a lock.
        ArgumentOutOfRangeException.ThrowIfLessThan(busyTimeoutSeconds, 1);
        time ??= TimeProvider.System;

        string fullPath;
        try
        {
            fullPath = System.IO.Path.GetFullPath(path);
            var folder = System.IO.Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Settings file {path} cannot be used ({e.Message}); settings will not be kept this session.");
            return InMemory(path, log, time, busyTimeoutSeconds);
        }

        SqliteSettingsStore Made(OpenResult r, StoreAccess access = StoreAccess.ReadWrite)
        {
            foreach (var note in r.Notes) log.Warn($"Settings file {fullPath}: {note}.");
            return new SqliteSettingsStore(fullPath, log, time, faults, busyTimeoutSeconds, r.Connection, r.Values!, access);
        }

        var first = StoreFile.OpenReadWrite(fullPath, busyTimeoutSeconds, faults, time);
        switch (first.Trouble)
        {
            case OpenTrouble.None:
                return Made(first);

            case OpenTrouble.Busy:
                // A busy file belongs to someone else right now; setting it aside would lose their data,
                // and values not read from it must never be written over it.
                log.Warn($"Settings file {fullPath} cannot be opened ({first.Reason}); settings will not be kept this session.");
                return InMemory(fullPath, log, time, busyTimeoutSeconds);

            case OpenTrouble.Disk:
            {
                // The disk is at fault, not the file: it stays where it is and is used again at the next start.
                var notes = new List<string>();
                var values = StoreFile.ReadOnly(fullPath, notes);
                foreach (var note in notes) log.Warn($"Settings file {fullPath}: {note}.");
                if (values is null)
                {
                    log.Warn($"Settings file {fullPath} cannot be opened ({first.Reason}); it is left as it is and settings will not be kept this session.");
                    return InMemory(fullPath, log, time, busyTimeoutSeconds);
                }
                var store = new SqliteSettingsStore(fullPath, log, time, faults, busyTimeoutSeconds, null, values, StoreAccess.ReadOnly);
                store._trouble = "open";
                store._nextAttempt = time.GetTimestamp() + Ticks(time, ReopenInterval);
                log.Warn($"Settings file {fullPath} cannot be written ({first.Reason}); it is read as it is and left in place, and changes are kept in memory until it can be written.");
                return store;
            }
        }

        if (!File.Exists(fullPath))
        {
            log.Warn($"Settings file {fullPath} cannot be created ({first.Reason}); settings will not be kept this session.");
            return InMemory(fullPath, log, time, busyTimeoutSeconds);
        }

        string aside;
        try
        {
            aside = MoveAside(fullPath, time);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Settings file {fullPath} is damaged ({first.Reason}) and could not be moved aside ({e.Message}); settings will not be kept this session.");
            return InMemory(fullPath, log, time, busyTimeoutSeconds);
        }

        log.Warn($"Settings file {fullPath} is damaged ({first.Reason}); moved it to {aside} and started with fresh settings.");
        var second = StoreFile.OpenReadWrite(fullPath, busyTimeoutSeconds, faults, time);
        if (second.Trouble == OpenTrouble.None) return Made(second);

        log.Warn($"Settings file {fullPath} could not be created ({second.Reason}); settings will not be kept this session.");
        return InMemory(fullPath, log, time, busyTimeoutSeconds);
    }

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(Check(key), defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.GetString(Check(key), defaultValue);

    public bool HasKey(string key) => _values.HasKey(Check(key));

    public void SetInt(string key, int value)
    {
        _values.SetInt(Check(key), value);
        Change(key, new PendingChange(ChangeKind.Int, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.SetString(Check(key), value);
        Change(key, new PendingChange(ChangeKind.Text, 0, value));
    }

    public void DeleteKey(string key)
    {
        _values.DeleteKey(Check(key));
        Change(key, new PendingChange(ChangeKind.Delete, 0, null));
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.DeleteAll();
        if (Access == StoreAccess.Memory) return;
        _pending.Clear();
        _pendingWipe = true;
        Save();
    }

    /// <summary>
    /// Tries at once to write what waits (a locked file is given only a short wait). Returns true when
    /// the file holds everything; false while changes still wait (or when the store runs in memory).
    /// </summary>
    public bool Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Access == StoreAccess.Memory) return false;
        return Save(force: true);
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Quitting while changes wait: give another program's lock the full wait before giving up.
        if (UnsavedChanges > 0 && Access != StoreAccess.Memory)
        {
            Save(force: true, busyMs: _busyTimeoutSeconds * 1000);
            if (UnsavedChanges > 0)
            {
                var keys = string.Join(", ", _pending.Keys.Take(8).Select(k => $"'{k}'")) + (_pending.Count > 8 ? ", ..." : "");
                _log.Error($"Settings file {Path}: {UnsavedChanges} change(s) could not be saved before closing ({keys}).");
            }
        }
        _disposed = true;
        _writer?.Dispose();
        // Pooling is off, so this closes the file (and checkpoints the WAL).
        _connection?.Dispose();
    }

    internal static string Describe(SqliteException e) => e.Message;

    /// <summary>An event to be written with the next batch (the event log calls this).</summary>
    internal void AppendEvent(LoggedEvent entry)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pendingEvents.Add(entry);
        if (Access != StoreAccess.Memory) Save();
    }

    /// <summary>Events that the file does not hold yet, oldest first.</summary>
    internal IReadOnlyList<LoggedEvent> UnsavedEvents => _pendingEvents;

    private void Change(string key, PendingChange change)
    {
        if (Access == StoreAccess.Memory) return;
        _pending[key] = change;
        Save();
    }

    private string Check(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private void Adopt(SqliteConnection connection)
    {
        _connection = connection;
        _writer = new StoreWriter(connection, _faults);
        Access = StoreAccess.ReadWrite;
    }

    /// <summary>
    /// Writes what waits as one transaction. Unless forced, a save is skipped while a recent attempt
    /// failed, so a locked or full disk costs at most one short wait per interval.
    /// </summary>
    private bool Save(bool force = false, int busyMs = PlayBusyMs)
    {
        if (UnsavedChanges == 0) return true;
        var now = _time.GetTimestamp();
        if (!force && _trouble is not null && now < _nextAttempt) return false;

        if (_writer is null)
        {
            // Opening checks the whole file, so it is tried once per interval during play (and always when closing).
            var closing = busyMs > PlayBusyMs;
            if (!closing && now < _nextAttempt) return false;
            if (!TryReopen())
            {
                _nextAttempt = now + Ticks(_time, ReopenInterval);
                return false;
            }
        }

        var outcome = _writer!.Write(_pendingWipe, _pending, _pendingEvents, busyMs);
        if (outcome.Committed)
        {
            if (_trouble is not null)
                _log.Info($"Settings file {Path}: saved again; every change that waited is written.");
            _pending.Clear();
            _pendingWipe = false;
            _pendingEvents.Clear();
            _trouble = null;
            return true;
        }

        var kind = outcome.IsBusy ? "busy" : "write";
        if (_trouble != kind)
        {
            var why = outcome.IsBusy ? "another program holds a lock on it" : "the disk refuses the write";
            _log.Warn($"Settings file {Path}: could not save ({why}: {outcome.Message}); changes are kept in memory and written as soon as it can be.");
        }
        _trouble = kind;
        _nextAttempt = now + Ticks(_time, RetryInterval);
        return false;
    }

    /// <summary>Opens a file that could not be written at start, now that it may be; the values read then stay.</summary>
    private bool TryReopen()
    {
        var r = StoreFile.OpenReadWrite(Path, _busyTimeoutSeconds, _faults, _time);
        if (r.Connection is null) return false;
        foreach (var note in r.Notes) _log.Warn($"Settings file {Path}: {note}.");
        Adopt(r.Connection);
        return true;
    }

    private static long Ticks(TimeProvider time, TimeSpan span) => (long)(span.TotalSeconds * time.TimestampFrequency);

    private static SqliteSettingsStore InMemory(string path, ILogSink log, TimeProvider time, int busyTimeoutSeconds) =>
        new(path, log, time, null, busyTimeoutSeconds, null, new SettingsValues(), StoreAccess.Memory);

    /// <summary>Renames the file and its journal companions to "&lt;name&gt;.damaged-&lt;utc stamp&gt;".</summary>
    private static string MoveAside(string path, TimeProvider time)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        }
        return aside;
    }
}
