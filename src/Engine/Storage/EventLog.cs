using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Unwind.Engine.Storage;

/// <summary>
/// The event log kept in the settings file, sharing the store's connection.
/// Every append is committed at once; an append the file refuses is kept in memory.
/// </summary>
public sealed class EventLog : IEventLog
{
    private const string TimeFormat = "O";

    private readonly SqliteConnection _connection;
    private readonly string _path;
    private readonly ILogSink _log;
    private readonly TimeProvider _time;
    private readonly SqliteCommand _insert;
    private readonly MemoryEventLog _unsaved;

    internal EventLog(SqliteConnection connection, string path, ILogSink log, TimeProvider time)
    {
        _connection = connection;
        _path = path;
        _log = log;
        _time = time;
        _unsaved = new MemoryEventLog(time);
        _insert = connection.CreateCommand();
        _insert.CommandText =
            "insert into events(at_utc, name, param_name, param_value) values ($at, $name, $paramName, $paramValue)";
        _insert.Parameters.Add("$at", SqliteType.Text);
        _insert.Parameters.Add("$name", SqliteType.Text);
        _insert.Parameters.Add("$paramName", SqliteType.Text);
        _insert.Parameters.Add("$paramValue", SqliteType.Integer);
        _insert.Prepare();
    }

    public void Append(string name, string? paramName = null, int? paramValue = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var entry = new LoggedEvent(_time.GetUtcNow().UtcDateTime, name, paramName, paramValue);
        try
        {
            _insert.Parameters[0].Value = entry.AtUtc.ToString(TimeFormat, CultureInfo.InvariantCulture);
            _insert.Parameters[1].Value = name;
            _insert.Parameters[2].Value = (object?)paramName ?? DBNull.Value;
            _insert.Parameters[3].Value = paramValue.HasValue ? paramValue.Value : DBNull.Value;
            _insert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Warn($"Event log in {_path}: could not save event '{name}' ({SqliteSettingsStore.Describe(e)}); it is kept for this session only.");
            _unsaved.Add(entry);
        }
    }

    public IReadOnlyList<LoggedEvent> ReadAll()
    {
        var events = new List<LoggedEvent>();
        var skipped = 0;
        try
        {
            using var select = _connection.CreateCommand();
            select.CommandText = "select at_utc, name, param_name, param_value from events order by id";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (!DateTime.TryParseExact(reader.GetString(0), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
                {
                    skipped++;
                    continue;
                }
                events.Add(new LoggedEvent(
                    at,
                    reader.GetString(1),
                    reader.IsDBNull(2) ? null : reader.GetString(2),
                    reader.IsDBNull(3) ? null : reader.GetInt32(3)));
            }
        }
        catch (SqliteException e)
        {
            _log.Warn($"Event log in {_path}: could not read events ({SqliteSettingsStore.Describe(e)}).");
        }
        if (skipped > 0)
        {
            _log.Warn($"Event log in {_path}: skipped {skipped} event(s) with an unreadable time.");
        }

        var unsaved = _unsaved.ReadAll();
        // Unsaved events slot in by time; the sort is stable, so saved order is kept.
        return unsaved.Count == 0 ? events : events.Concat(unsaved).OrderBy(e => e.AtUtc).ToArray();
    }

    internal void Dispose() => _insert.Dispose();
}
