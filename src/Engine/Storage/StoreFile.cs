using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Unwind.Engine.Storage;

/// <summary>Why a settings file could not be opened for writing, which decides what is done with it.</summary>
internal enum OpenTrouble
{
    None,
    /// <summary>Not a database, or it fails its integrity check, or it is another program's: set aside.</summary>
    Damaged,
    /// <summary>Another program holds a lock on it: left alone.</summary>
    Busy,
    /// <summary>The disk (not the file) failed: full, an I/O error, read-only, no permission. Left where it is.</summary>
    Disk,
}

/// <summary>The outcome of opening a settings file: a checked connection and its values, or why not.</summary>
internal sealed record OpenResult(SqliteConnection? Connection, SettingsValues? Values, OpenTrouble Trouble, string Reason, IReadOnlyList<string> Notes)
{
    public static OpenResult Fail(OpenTrouble trouble, string reason, IReadOnlyList<string> notes) => new(null, null, trouble, reason, notes);
}

/// <summary>
/// Opening, checking, repairing and loading the settings file. Only a file that is not a database,
/// fails its integrity check or holds none of our tables is called damaged; an unusual but valid
/// layout (a table without its key, a changed events table, a missing table, a row with an empty
/// value) is repaired in place, keeping every row that can be read.
/// </summary>
internal static class StoreFile
{
    public const string SchemaVersion = "1";
    private const int SqliteError = 1, SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11, SqliteNotADb = 26;

    internal static readonly string[] Tables = ["meta", "ints", "strings", "events"];

    private static readonly Dictionary<string, string> Create = new(StringComparer.Ordinal)
    {
        ["meta"] = "(key text primary key, value text not null)",
        ["ints"] = "(key text primary key, value integer not null)",
        ["strings"] = "(key text primary key, value text not null)",
        ["events"] = "(id integer primary key, at_utc text not null, name text not null, param_name text null, param_value integer null)",
    };

    private static readonly string[] EventColumns = ["id", "at_utc", "name", "param_name", "param_value"];

    /// <summary>Opens, checks, repairs and loads the file for reading and writing; on any failure the connection is closed again.</summary>
    public static OpenResult OpenReadWrite(string path, int busyTimeoutSeconds, IStoreFaults? faults, TimeProvider time)
    {
        var notes = new List<string>();
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString());
        try
        {
            if (faults?.OnOpen(path) is { } code and not 0) throw new SqliteException(StoreWriter.FaultText(code), code);
            connection.Open();
            Execute(connection, $"pragma busy_timeout = {busyTimeoutSeconds * 1000}");
            var check = QuickCheck(connection);
            if (check != "ok")
            {
                connection.Dispose();
                return OpenResult.Fail(OpenTrouble.Damaged, $"quick_check: {check}", notes);
            }
            Execute(connection, "pragma journal_mode = wal");
            Execute(connection, "pragma synchronous = full");
            var foreign = EnsureSchema(connection, notes, time);
            if (foreign is not null)
            {
                connection.Dispose();
                return OpenResult.Fail(OpenTrouble.Damaged, foreign, notes);
            }
            var values = Load(connection, notes);
            // Later reads (the event log) go through the client; keep its wait on a lock short.
            connection.DefaultTimeout = 1;
            return new OpenResult(connection, values, OpenTrouble.None, "", notes);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            return OpenResult.Fail(Classify(e), e.Message, notes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            connection.Dispose();
            return OpenResult.Fail(OpenTrouble.Disk, e.Message, notes);
        }
    }

    /// <summary>
    /// Reads the values of a file that cannot be written (a full disk, an I/O error), changing nothing:
    /// read-only first, then as an immutable file when even the lock files cannot be made. Null when unreadable.
    /// </summary>
    public static SettingsValues? ReadOnly(string path, List<string> notes)
    {
        if (!File.Exists(path)) return null;
        foreach (var immutable in new[] { false, true })
        {
            var source = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path;
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = source,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString());
            try
            {
                connection.Open();
                var found = ExistingTables(connection);
                if (found.Count == 0) return new SettingsValues();
                if (!found.Contains("ints") || !found.Contains("strings")) return null;
                return Load(connection, notes);
            }
            catch (SqliteException)
            {
                // Try the next way of reading; a file neither can read is not read at all.
            }
        }
        return null;
    }

    /// <summary>Damage is the file's; a lock is another program's; everything else is the disk's.</summary>
    public static OpenTrouble Classify(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteCorrupt or SqliteNotADb => OpenTrouble.Damaged,
        SqliteBusy or SqliteLocked => OpenTrouble.Busy,
        _ => OpenTrouble.Disk,
    };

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

    private static HashSet<string> ExistingTables(SqliteConnection connection)
    {
        var existing = new HashSet<string>(StringComparer.Ordinal);
        using var list = connection.CreateCommand();
        list.CommandText = "select name from sqlite_master where type = 'table' and name not like 'sqlite\\_%' escape '\\'";
        using var reader = list.ExecuteReader();
        while (reader.Read()) existing.Add(reader.GetString(0));
        return existing;
    }

    /// <summary>
    /// Creates the tables in an empty file and repairs an unusual layout; returns why the file is not
    /// ours (none of our tables, or another schema version), or null when it is ready.
    /// </summary>
    private static string? EnsureSchema(SqliteConnection connection, List<string> notes, TimeProvider time)
    {
        var existing = ExistingTables(connection);
        if (existing.Count > 0 && !Tables.Any(existing.Contains))
            return $"wrong schema: missing table(s) {string.Join(", ", Tables)}";

        if (existing.Contains("meta") && HasColumns(connection, "meta", "key", "value"))
        {
            using var version = connection.CreateCommand();
            version.CommandText = "select value from meta where key = 'schema_version'";
            var found = version.ExecuteScalar();
            if (found is not null and not DBNull && Convert.ToString(found, CultureInfo.InvariantCulture) != SchemaVersion)
                return $"wrong schema: version {found}, expected {SchemaVersion}";
        }

        // Decide first, so a file that needs nothing is never written at open (another program may hold its lock).
        var plans = Tables.ToDictionary(t => t, t => existing.Contains(t) ? Assess(connection, t) : Plan.Create);
        var versionMissing = !existing.Contains("meta") || plans["meta"] != Plan.Keep || !HasVersion(connection);
        if (!versionMissing && plans.Values.All(p => p == Plan.Keep)) return null;

        using var transaction = connection.BeginTransaction();
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        foreach (var table in Tables)
        {
            switch (plans[table])
            {
                case Plan.Create:
                    Execute(connection, $"create table {table}{Create[table]}", transaction);
                    if (existing.Count > 0) notes.Add($"table {table} was missing and has been created");
                    break;
                case Plan.Rebuild:
                    Rebuild(connection, transaction, table, notes);
                    break;
                case Plan.SetAside:
                    SetAside(connection, transaction, table, stamp, notes);
                    break;
            }
        }
        Execute(connection, "insert or ignore into meta(key, value) values ('schema_version', '" + SchemaVersion + "')", transaction);
        transaction.Commit();
        return null;
    }

    private enum Plan { Keep, Create, Rebuild, SetAside }

    private static bool HasVersion(SqliteConnection connection)
    {
        using var version = connection.CreateCommand();
        version.CommandText = "select count(*) from meta where key = 'schema_version'";
        return Convert.ToInt64(version.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private sealed record Column(string Name, string Type, bool NotNull, bool HasDefault, int KeyPart);

    private static List<Column> Columns(SqliteConnection connection, string table, SqliteTransaction? transaction = null)
    {
        var columns = new List<Column>();
        using var info = connection.CreateCommand();
        info.Transaction = transaction;
        info.CommandText = $"pragma table_info(\"{table}\")";
        using var reader = info.ExecuteReader();
        while (reader.Read())
            columns.Add(new Column(reader.GetString(1), reader.IsDBNull(2) ? "" : reader.GetString(2),
                reader.GetInt64(3) != 0, !reader.IsDBNull(4), (int)reader.GetInt64(5)));
        return columns;
    }

    private static bool HasColumns(SqliteConnection connection, string table, params string[] names)
    {
        var columns = Columns(connection, table);
        return names.All(n => columns.Any(c => string.Equals(c.Name, n, StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>A table of the right shape is kept; one that holds the columns we read is rebuilt; one without them is set aside.</summary>
    private static Plan Assess(SqliteConnection connection, string table)
    {
        var columns = Columns(connection, table);
        bool Has(string name) => columns.Any(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));
        Column? Get(string name) => columns.FirstOrDefault(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));

        if (!Needed(table).All(Has)) return Plan.SetAside;
        // Every other column must accept a row that does not name it.
        bool OthersOptional(string[] ours) => columns.All(c => ours.Contains(c.Name, StringComparer.OrdinalIgnoreCase) || !c.NotNull || c.HasDefault);
        bool usable;
        if (table == "events")
        {
            var id = Get("id");
            usable = EventColumns.All(Has) && id is { KeyPart: 1 } && id.Type.Equals("integer", StringComparison.OrdinalIgnoreCase)
                && columns.Count(c => c.KeyPart > 0) == 1 && OthersOptional(EventColumns);
        }
        else
        {
            var key = Get("key")!;
            // An INTEGER PRIMARY KEY would be the row id and refuse text keys.
            usable = key.KeyPart == 1 && columns.Count(c => c.KeyPart > 0) == 1 && !key.Type.Equals("integer", StringComparison.OrdinalIgnoreCase)
                && OthersOptional(["key", "value"]);
        }
        return usable ? Plan.Keep : Plan.Rebuild;
    }

    private static string[] Needed(string table) => table == "events" ? ["at_utc", "name"] : ["key", "value"];

    /// <summary>Renames a table we cannot read to "&lt;table&gt;_set_aside_&lt;stamp&gt;" (kept in the file) and starts a fresh one.</summary>
    private static void SetAside(SqliteConnection connection, SqliteTransaction transaction, string table, string stamp, List<string> notes)
    {
        var columns = Columns(connection, table, transaction);
        var lacking = Needed(table).Where(n => !columns.Any(c => string.Equals(c.Name, n, StringComparison.OrdinalIgnoreCase)));
        var aside = $"{table}_set_aside_{stamp}";
        for (int n = 2; TableExists(connection, transaction, aside); n++) aside = $"{table}_set_aside_{stamp}_{n}";
        Execute(connection, $"alter table \"{table}\" rename to \"{aside}\"", transaction);
        Execute(connection, $"create table {table}{Create[table]}", transaction);
        notes.Add($"table {table} lacks column(s) {string.Join(", ", lacking)}; kept it as {aside} and started a fresh one");
    }

    /// <summary>Copies a table's readable rows into one of the right shape that takes its place.</summary>
    private static void Rebuild(SqliteConnection connection, SqliteTransaction transaction, string table, List<string> notes)
    {
        var columns = Columns(connection, table, transaction);
        bool Has(string name) => columns.Any(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));
        var temp = table + "__rebuild";
        Execute(connection, $"drop table if exists \"{temp}\"", transaction);
        Execute(connection, $"create table \"{temp}\"{Create[table]}", transaction);
        string copy, skippedWhere;
        if (table == "events")
        {
            var pn = Has("param_name") ? "param_name" : "null";
            var pv = Has("param_value") ? "param_value" : "null";
            copy = $"insert into \"{temp}\"(at_utc, name, param_name, param_value) select at_utc, name, {pn}, {pv} from \"{table}\" where at_utc is not null and name is not null";
            skippedWhere = "at_utc is null or name is null";
        }
        else
        {
            // Later rows win, as later writes would have.
            copy = $"insert or replace into \"{temp}\"(key, value) select key, value from \"{table}\" where key is not null and value is not null";
            skippedWhere = "key is null or value is null";
        }
        try { Execute(connection, copy + " order by rowid", transaction); }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            // A table without row ids has no insertion order to keep.
            Execute(connection, copy, transaction);
        }
        var total = Scalar(connection, transaction, $"select count(*) from \"{table}\"");
        var skipped = Scalar(connection, transaction, $"select count(*) from \"{table}\" where {skippedWhere}");
        var kept = Scalar(connection, transaction, $"select count(*) from \"{temp}\"");
        Execute(connection, $"drop table \"{table}\"", transaction);
        Execute(connection, $"alter table \"{temp}\" rename to \"{table}\"", transaction);
        var note = $"table {table} had an unusual layout and was rebuilt, keeping {kept} of {total} row(s)";
        if (skipped > 0) note += $" ({skipped} with an empty key or value skipped)";
        if (total - skipped - kept > 0) note += $" ({total - skipped - kept} repeated key(s) merged, the latest kept)";
        notes.Add(note);
    }

    private static bool TableExists(SqliteConnection connection, SqliteTransaction transaction, string name)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "select count(*) from sqlite_master where name = $name";
        command.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static long Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Loads every readable row; a row with an empty key, an empty value or a value of the wrong kind is skipped and noted.</summary>
    internal static SettingsValues Load(SqliteConnection connection, List<string> notes)
    {
        var values = new SettingsValues();
        var skipped = new List<string>();
        using (var ints = connection.CreateCommand())
        {
            ints.CommandText = "select key, value, typeof(value) from ints";
            using var reader = ints.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) { skipped.Add("(no key)"); continue; }
                var key = reader.GetString(0);
                long value;
                var kind = reader.GetString(2);
                if (kind == "integer") value = reader.GetInt64(1);
                else if (kind == "text" && long.TryParse(reader.GetString(1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)) value = parsed;
                else { skipped.Add(key); continue; }
                // A hand-edited value outside int range is not a setting we could have written.
                if (value is >= int.MinValue and <= int.MaxValue) values.LoadInt(key, (int)value);
                else skipped.Add(key);
            }
        }
        using (var strings = connection.CreateCommand())
        {
            strings.CommandText = "select key, value, typeof(value) from strings";
            using var reader = strings.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) { skipped.Add("(no key)"); continue; }
                var key = reader.GetString(0);
                if (reader.GetString(2) is "null" or "blob") { skipped.Add(key); continue; }
                values.LoadString(key, reader.GetString(1));
            }
        }
        if (skipped.Count > 0)
        {
            var names = string.Join(", ", skipped.Take(5).Select(k => $"'{k}'")) + (skipped.Count > 5 ? ", ..." : "");
            notes.Add($"skipped {skipped.Count} stored value(s) that cannot be read ({names}); the rest is kept");
        }
        return values;
    }

    internal static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
