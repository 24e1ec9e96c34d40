using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Unwind.Engine.Storage;

/// <summary>
/// Settings kept in a SQLite file. Values are cached at open; every change is committed
/// at once on a single long-lived connection. A file that cannot be used never stops the
/// game: it is set aside and replaced, or the store runs in memory only.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    private const string SchemaVersion = "1";
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];
    private static readonly string[] Tables = ["meta", "ints", "strings", "events"];

    private readonly SettingsValues _values;
    private readonly ILogSink _log;
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsertInt;
    private readonly SqliteCommand? _upsertString;
    private readonly SqliteCommand? _deleteInt;
    private readonly SqliteCommand? _deleteString;
    private readonly SqliteCommand? _deleteAllInts;
    private readonly SqliteCommand? _deleteAllStrings;
    private bool _disposed;

    private SqliteSettingsStore(string path, ILogSink log, TimeProvider time, SqliteConnection? connection, SettingsValues values)
    {
        Path = path;
        _log = log;
        _connection = connection;
        _values = values;
        if (connection is null)
        {
            Events = new MemoryEventLog(time);
            return;
        }

        _upsertInt = Prepare(connection,
            "insert into ints(key, value) values ($key, $value) on conflict(key) do update set value = excluded.value",
            SqliteType.Integer);
        _upsertString = Prepare(connection,
            "insert into strings(key, value) values ($key, $value) on conflict(key) do update set value = excluded.value",
            SqliteType.Text);
        _deleteInt = Prepare(connection, "delete from ints where key = $key", null);
        _deleteString = Prepare(connection, "delete from strings where key = $key", null);
        _deleteAllInts = connection.CreateCommand();
        _deleteAllInts.CommandText = "delete from ints";
        _deleteAllStrings = connection.CreateCommand();
        _deleteAllStrings.CommandText = "delete from strings";
        Events = new EventLog(connection, path, log, time);
    }

    /// <summary>The full path of the settings file.</summary>
    public string Path { get; }

    /// <summary>False when no file could be used and settings last only for this session.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>The event log in the same file (or in memory when the store is).</summary>
    public IEventLog Events { get; }

    public IReadOnlyCollection<string> TouchedKeys => _values.Touched;

    /// <summary>
    /// Opens or creates the settings file at <paramref name="path"/>, creating its folder.
    /// Never throws for a bad or busy file; problems are reported to <paramref name="log"/>.
    /// </summary>
    /// <param name="busyTimeoutSeconds">How long to wait for another program's lock before giving up.</param>
    public static SqliteSettingsStore Open(string path, ILogSink log, int busyTimeoutSeconds = 5, TimeProvider? time = null)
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
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Settings file {path} cannot be used ({e.Message}); settings will not be kept this session.");
            return InMemory(path, log, time);
        }

        var first = Attempt(fullPath, busyTimeoutSeconds);
        if (first.Connection is not null)
        {
            return new SqliteSettingsStore(fullPath, log, time, first.Connection, first.Values!);
        }

        // A busy file belongs to someone else right now; setting it aside would lose their data.
        if (first.Busy || !File.Exists(fullPath))
        {
            log.Warn($"Settings file {fullPath} cannot be opened ({first.Reason}); settings will not be kept this session.");
            return InMemory(fullPath, log, time);
        }

        string aside;
        try
        {
            aside = MoveAside(fullPath, time);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Settings file {fullPath} is damaged ({first.Reason}) and could not be moved aside ({e.Message}); settings will not be kept this session.");
            return InMemory(fullPath, log, time);
        }

        log.Warn($"Settings file {fullPath} is damaged ({first.Reason}); moved it to {aside} and started with fresh settings.");
        var second = Attempt(fullPath, busyTimeoutSeconds);
        if (second.Connection is not null)
        {
            return new SqliteSettingsStore(fullPath, log, time, second.Connection, second.Values!);
        }

        log.Warn($"Settings file {fullPath} could not be created ({second.Reason}); settings will not be kept this session.");
        return InMemory(fullPath, log, time);
    }

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(Check(key), defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.GetString(Check(key), defaultValue);

    public bool HasKey(string key) => _values.HasKey(Check(key));

    public void SetInt(string key, int value)
    {
        _values.SetInt(Check(key), value);
        Save("setting", _upsertInt, _deleteString, key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.SetString(Check(key), value);
        Save("setting", _upsertString, _deleteInt, key, value);
    }

    public void DeleteKey(string key)
    {
        _values.DeleteKey(Check(key));
        Save("deletion of", _deleteInt, _deleteString, key, null);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.DeleteAll();
        Save("deletion of all settings", _deleteAllInts, _deleteAllStrings, null, null);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        (Events as EventLog)?.Dispose();
        _upsertInt?.Dispose();
        _upsertString?.Dispose();
        _deleteInt?.Dispose();
        _deleteString?.Dispose();
        _deleteAllInts?.Dispose();
        _deleteAllStrings?.Dispose();
        // Pooling is off, so this closes the file (and checkpoints the WAL).
        _connection?.Dispose();
    }

    internal static string Describe(SqliteException e) => e.Message;

    private string Check(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    /// <summary>Runs a change and its clean-up of the other kind as one committed transaction.</summary>
    private void Save(string action, SqliteCommand? change, SqliteCommand? cleanup, string? key, object? value)
    {
        if (_connection is null || change is null || cleanup is null)
        {
            return;
        }
        try
        {
            using var transaction = _connection.BeginTransaction();
            Run(change, transaction, key, value);
            Run(cleanup, transaction, key, null);
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            var what = key is null ? action : $"{action} '{key}'";
            _log.Warn($"Settings file {Path}: could not save the {what} ({Describe(e)}); it is kept for this session only.");
        }
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction, string? key, object? value)
    {
        command.Transaction = transaction;
        if (key is not null)
        {
            command.Parameters[0].Value = key;
        }
        if (value is not null)
        {
            command.Parameters[1].Value = value;
        }
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, SqliteType? valueType)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (valueType is { } type)
        {
            command.Parameters.Add("$value", type);
        }
        command.Prepare();
        return command;
    }

    private static SqliteSettingsStore InMemory(string path, ILogSink log, TimeProvider time) =>
        new(path, log, time, null, new SettingsValues());

    private readonly record struct AttemptResult(SqliteConnection? Connection, SettingsValues? Values, string? Reason, bool Busy);

    /// <summary>Opens, checks and loads the file; on any failure the connection is closed again.</summary>
    private static AttemptResult Attempt(string path, int busyTimeoutSeconds)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, $"pragma busy_timeout = {busyTimeoutSeconds * 1000}");
            var check = QuickCheck(connection);
            if (check != "ok")
            {
                connection.Dispose();
                return new AttemptResult(null, null, $"quick_check: {check}", false);
            }
            Execute(connection, "pragma journal_mode = wal");
            Execute(connection, "pragma synchronous = full");
            var schemaProblem = EnsureSchema(connection);
            if (schemaProblem is not null)
            {
                connection.Dispose();
                return new AttemptResult(null, null, schemaProblem, false);
            }
            return new AttemptResult(connection, Load(connection), null, false);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            var busy = e.SqliteErrorCode is SqliteBusy or SqliteLocked;
            return new AttemptResult(null, null, Describe(e), busy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            connection.Dispose();
            return new AttemptResult(null, null, e.Message, false);
        }
    }

    /// <summary>Returns "ok" or the first few problems found; SQLite may pack many into one row.</summary>
    private static string QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "pragma quick_check(3)";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            var text = reader.IsDBNull(0) ? "" : reader.GetString(0);
            lines.AddRange(text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        var summary = string.Join("; ", lines.Take(4));
        return summary.Length <= 300 ? summary : summary[..300] + "...";
    }

    /// <summary>Creates the tables in an empty file; returns why an existing file's layout is unusable, or null.</summary>
    private static string? EnsureSchema(SqliteConnection connection)
    {
        var existing = new HashSet<string>(StringComparer.Ordinal);
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "select name from sqlite_master where type = 'table' and name not like 'sqlite\\_%' escape '\\'";
            using var reader = list.ExecuteReader();
            while (reader.Read())
            {
                existing.Add(reader.GetString(0));
            }
        }

        if (existing.Count == 0)
        {
            using var transaction = connection.BeginTransaction();
            using var create = connection.CreateCommand();
            create.Transaction = transaction;
            create.CommandText = """
                create table meta(key text primary key, value text not null);
                create table ints(key text primary key, value integer not null);
                create table strings(key text primary key, value text not null);
                create table events(id integer primary key, at_utc text not null, name text not null, param_name text null, param_value integer null);
                insert into meta(key, value) values ('schema_version', $version);
                """;
            create.Parameters.AddWithValue("$version", SchemaVersion);
            create.ExecuteNonQuery();
            transaction.Commit();
            return null;
        }

        var missing = Tables.Where(t => !existing.Contains(t)).ToArray();
        if (missing.Length > 0)
        {
            return $"wrong schema: missing table(s) {string.Join(", ", missing)}";
        }

        try
        {
            using var version = connection.CreateCommand();
            version.CommandText = "select value from meta where key = 'schema_version'";
            var found = version.ExecuteScalar() as string;
            if (found != SchemaVersion)
            {
                return $"wrong schema: version {found ?? "missing"}, expected {SchemaVersion}";
            }

            // Probing the columns we use catches tables of the right name but another shape.
            using var probe = connection.CreateCommand();
            probe.CommandText = """
                select key, value from ints limit 0;
                select key, value from strings limit 0;
                select id, at_utc, name, param_name, param_value from events limit 0;
                """;
            probe.ExecuteNonQuery();
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            return $"wrong schema: {e.Message}";
        }
        return null;
    }

    private static SettingsValues Load(SqliteConnection connection)
    {
        var values = new SettingsValues();
        using (var ints = connection.CreateCommand())
        {
            ints.CommandText = "select key, value from ints";
            using var reader = ints.ExecuteReader();
            while (reader.Read())
            {
                var value = reader.GetInt64(1);
                // A hand-edited value outside int range is not a setting we could have written.
                if (value is >= int.MinValue and <= int.MaxValue)
                {
                    values.LoadInt(reader.GetString(0), (int)value);
                }
            }
        }
        using (var strings = connection.CreateCommand())
        {
            strings.CommandText = "select key, value from strings";
            using var reader = strings.ExecuteReader();
            while (reader.Read())
            {
                values.LoadString(reader.GetString(0), reader.GetString(1));
            }
        }
        return values;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Renames the file and its journal companions to "&lt;name&gt;.damaged-&lt;utc stamp&gt;".</summary>
    private static string MoveAside(string path, TimeProvider time)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }
        File.Move(path, aside);
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix, overwrite: true);
            }
        }
        return aside;
    }
}
