/*
 * Stamps game events with the UTC time, hands them to the settings store, and reads the whole log
 * back. The store owns the connection, the waiting list and the write, so this class holds no
 * events itself. ReadAll joins the rows in the file with the store's unsaved events, so a caller
 * sees both.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Unwind.Engine.Storage;

/// <summary>
/// The event log kept in the settings file, written with the store's changes. Every append is
/// committed at once; one the file refuses waits in memory with the store's other changes.
/// </summary>
public sealed class EventLog : IEventLog
{
    private const string TimeFormat = "O";

    private readonly SqliteSettingsStore _store;
    private readonly string _path;
    private readonly ILogSink _log;
    private readonly TimeProvider _time;

    internal EventLog(SqliteSettingsStore store, string path, ILogSink log, TimeProvider time)
    {
        _store = store;
        _path = path;
        _log = log;
        _time = time;
    }

    /// <summary>
    /// ReadAll parses with this same format and skips a row whose time does not match it exactly.
    /// </summary>
    internal static string FormatTime(DateTime atUtc) => atUtc.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public void Append(string name, string? paramName = null, int? paramValue = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        _store.AppendEvent(new LoggedEvent(_time.GetUtcNow().UtcDateTime, name, paramName, paramValue));
    }

    public IReadOnlyList<LoggedEvent> ReadAll()
    {
        var events = new List<LoggedEvent>();
        var skipped = 0;
        // The connection is null while the store runs in memory or read-only; the result is then
        // just the unsaved events.
        if (_store.Connection is { } connection)
        {
            try
            {
                using var select = connection.CreateCommand();
                select.CommandText = "select at_utc, name, param_name, param_value, typeof(param_value) from events order by id";
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.IsDBNull(0) || reader.IsDBNull(1)
                        || !DateTime.TryParseExact(reader.GetString(0), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
                    {
                        skipped++;
                        continue;
                    }
                    int? value = null;
                    // The stored type is tested before the value is read, so text, a real or an
                    // integer beyond int, such as 3000000000, gives a null value and the event is
                    // still kept.
                    if (reader.GetString(4) == "integer" && reader.GetInt64(3) is var v and >= int.MinValue and <= int.MaxValue) value = (int)v;
                    events.Add(new LoggedEvent(at, reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), value));
                }
            }
            catch (SqliteException e)
            {
                // Rows read before the error stay in the list and are returned.
                _log.Warn($"Event log in {_path}: could not read events ({SqliteSettingsStore.Describe(e)}).");
            }
        }
        if (skipped > 0) _log.Warn($"Event log in {_path}: skipped {skipped} event(s) with an unreadable time or name.");

        // With nothing unsaved, rows keep their id order even if the clock was set back between
        // them; only a merge sorts by time.
        var unsaved = _store.UnsavedEvents;
        // Unsaved events slot in by time; the sort is stable, so saved order is kept.
        return unsaved.Count == 0 ? events : events.Concat(unsaved).OrderBy(e => e.AtUtc).ToArray();
    }
}
