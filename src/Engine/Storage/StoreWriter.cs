using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Unwind.Engine.Storage;

internal enum ChangeKind : byte { Int, Text, Delete }

/// <summary>A change to one key that the file does not hold yet.</summary>
internal readonly record struct PendingChange(ChangeKind Kind, int Int, string? Text);

/// <summary>
/// Faults a test puts between the store and its file, as SQLite result codes (0: none):
/// a full disk is 13, an I/O error 10.
/// </summary>
internal interface IStoreFaults
{
    /// <summary>Before the file is opened for reading and writing.</summary>
    int OnOpen(string path);

    /// <summary>Before a write transaction; <paramref name="busyMs"/> is how long it may wait for a lock.</summary>
    int OnWrite(int busyMs);
}

/// <summary>
/// Writes changes to the settings file through SQLite's own handle, bypassing the client's retry loop
/// (which waits at least a second on a lock): a locked file costs a write only the busy wait it is given.
/// Every batch is one transaction; on any failure it is rolled back and the caller keeps the changes.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private const int Ok = 0, Busy = 5, Locked = 6, Done = 101;

    private readonly sqlite3 _db;
    private readonly IStoreFaults? _faults;
    private readonly sqlite3_stmt _upsertInt, _upsertString, _deleteInt, _deleteString, _wipeInts, _wipeStrings, _insertEvent;
    private bool _disposed;

    public StoreWriter(SqliteConnection connection, IStoreFaults? faults)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        _faults = faults;
        _upsertInt = Prepare("insert into ints(key, value) values (?1, ?2) on conflict(key) do update set value = excluded.value");
        _upsertString = Prepare("insert into strings(key, value) values (?1, ?2) on conflict(key) do update set value = excluded.value");
        _deleteInt = Prepare("delete from ints where key = ?1");
        _deleteString = Prepare("delete from strings where key = ?1");
        _wipeInts = Prepare("delete from ints");
        _wipeStrings = Prepare("delete from strings");
        _insertEvent = Prepare("insert into events(at_utc, name, param_name, param_value) values (?1, ?2, ?3, ?4)");
    }

    /// <summary>The outcome of a write: 0 when committed, else SQLite's result code and message.</summary>
    public readonly record struct Outcome(int Code, string Message)
    {
        public bool Committed => Code == Ok;
        public bool IsBusy => Code is Busy or Locked;
    }

    /// <summary>Writes a wipe (optional), the key changes and the events as one committed transaction.</summary>
    public Outcome Write(bool wipe, IEnumerable<KeyValuePair<string, PendingChange>> changes, IReadOnlyList<LoggedEvent> events, int busyMs)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_faults?.OnWrite(busyMs) is { } injected and not Ok) return new Outcome(injected, FaultText(injected));
        raw.sqlite3_busy_timeout(_db, busyMs);
        var rc = raw.sqlite3_exec(_db, "begin immediate");
        if (rc != Ok) return Fail(rc, rollback: false);
        if (wipe)
        {
            if ((rc = Step(_wipeInts)) != Done || (rc = Step(_wipeStrings)) != Done) return Fail(rc, rollback: true);
        }
        foreach (var (key, change) in changes)
        {
            int r1, r2;
            switch (change.Kind)
            {
                case ChangeKind.Int:
                    raw.sqlite3_bind_text(_upsertInt, 1, key);
                    raw.sqlite3_bind_int64(_upsertInt, 2, change.Int);
                    r1 = Step(_upsertInt);
                    raw.sqlite3_bind_text(_deleteString, 1, key);
                    r2 = Step(_deleteString);
                    break;
                case ChangeKind.Text:
                    raw.sqlite3_bind_text(_upsertString, 1, key);
                    raw.sqlite3_bind_text(_upsertString, 2, change.Text ?? "");
                    r1 = Step(_upsertString);
                    raw.sqlite3_bind_text(_deleteInt, 1, key);
                    r2 = Step(_deleteInt);
                    break;
                default:
                    raw.sqlite3_bind_text(_deleteInt, 1, key);
                    r1 = Step(_deleteInt);
                    raw.sqlite3_bind_text(_deleteString, 1, key);
                    r2 = Step(_deleteString);
                    break;
            }
            if (r1 != Done) return Fail(r1, rollback: true);
            if (r2 != Done) return Fail(r2, rollback: true);
        }
        foreach (var e in events)
        {
            raw.sqlite3_bind_text(_insertEvent, 1, EventLog.FormatTime(e.AtUtc));
            raw.sqlite3_bind_text(_insertEvent, 2, e.Name);
            if (e.ParamName is null) raw.sqlite3_bind_null(_insertEvent, 3);
            else raw.sqlite3_bind_text(_insertEvent, 3, e.ParamName);
            if (e.ParamValue is { } v) raw.sqlite3_bind_int64(_insertEvent, 4, v);
            else raw.sqlite3_bind_null(_insertEvent, 4);
            if ((rc = Step(_insertEvent)) != Done) return Fail(rc, rollback: true);
        }
        rc = raw.sqlite3_exec(_db, "commit");
        return rc == Ok ? new Outcome(Ok, "") : Fail(rc, rollback: true);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in new[] { _upsertInt, _upsertString, _deleteInt, _deleteString, _wipeInts, _wipeStrings, _insertEvent })
            s.Dispose();
    }

    internal static string FaultText(int code) => code switch
    {
        13 => "SQLite Error 13: 'database or disk is full'.",
        10 => "SQLite Error 10: 'disk I/O error'.",
        5 => "SQLite Error 5: 'database is locked'.",
        _ => $"SQLite Error {code}.",
    };

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(_db, sql, out sqlite3_stmt stmt);
        if (rc != Ok) throw new SqliteException(Message(rc), rc);
        return stmt;
    }

    private static int Step(sqlite3_stmt stmt)
    {
        var rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        return rc;
    }

    private Outcome Fail(int rc, bool rollback)
    {
        var message = Message(rc);
        // A failed COMMIT may have ended the transaction already; only roll back one still open.
        if (rollback && raw.sqlite3_get_autocommit(_db) == 0) raw.sqlite3_exec(_db, "rollback");
        return new Outcome(rc & 0xFF, message);
    }

    private string Message(int rc) => $"SQLite Error {rc & 0xFF}: '{raw.sqlite3_errmsg(_db).utf8_to_string()}'.";
}
