namespace Unwind.Engine.Storage;

/// <summary>One entry of the local event log.</summary>
public sealed record LoggedEvent(DateTime AtUtc, string Name, string? ParamName, int? ParamValue);

/// <summary>An append-only local log of game events, oldest first.</summary>
public interface IEventLog
{
    void Append(string name, string? paramName = null, int? paramValue = null);
    IReadOnlyList<LoggedEvent> ReadAll();
}
