namespace Unwind.Engine.Storage;

/// <summary>An event log kept only in memory, for tests and for when no file can be used.</summary>
public sealed class MemoryEventLog : IEventLog
{
    private readonly List<LoggedEvent> _events = [];
    private readonly TimeProvider _time;

    public MemoryEventLog(TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
    }

    public void Append(string name, string? paramName = null, int? paramValue = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        _events.Add(new LoggedEvent(_time.GetUtcNow().UtcDateTime, name, paramName, paramValue));
    }

    /// <summary>Adds an entry that already has its time, e.g. one a file could not take.</summary>
    internal void Add(LoggedEvent e) => _events.Add(e);

    public IReadOnlyList<LoggedEvent> ReadAll() => _events.ToArray();
}
