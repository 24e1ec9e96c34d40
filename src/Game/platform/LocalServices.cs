/*
 * Serves analytics, remote configuration and the connectivity check from the machine itself: an
 * event log, a JSON file and the list of network interfaces. Configuration flows from Read through
 * Fetch, which posts the result to the host; only when that posted action runs do GetInt's answers
 * change and listeners hear of it. Analytics drops events until collection has been switched on,
 * so that call has to come before the first event worth keeping.
 */
using System.Net.NetworkInformation;
using System.Text.Json;
using Unwind.Engine;
using Unwind.Engine.Storage;

namespace Unwind.Game.Platform;

/// <summary>Analytics kept on this machine: every event is a row of the local event log.</summary>
public sealed class LocalAnalytics(IEventLog log) : IAnalytics
{
    /// <summary>
    /// Starts false, and events logged meanwhile are dropped, not queued for later.
    /// </summary>
    public bool CollectionEnabled { get; private set; }
    public string? UserId { get; private set; }
    /// <summary>
    /// Held in memory only; LogEvent does not add these or the user id to the rows it appends.
    /// </summary>
    public Dictionary<string, string> UserProperties { get; } = new();

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void SetUserProperty(string name, string value) => UserProperties[name] = value;
    public void SetUserId(string id) => UserId = id;

    public void LogEvent(string name)
    {
        if (CollectionEnabled) log.Append(name);
    }

    public void LogEvent(string name, string parameterName, int value)
    {
        if (CollectionEnabled) log.Append(name, parameterName, value);
    }
}

/// <summary>
/// Remote configuration read from "remote-config.json" in the data folder (an object of integer
/// values). The fetch completes on a later frame, as a network fetch would.
/// </summary>
public sealed class LocalRemoteConfig(GameHost host, string? path) : IRemoteConfig
{
    private Dictionary<string, int> _values = new();
    public string? EnvironmentId { get; private set; }
    public event Action<ConfigResponse>? FetchCompleted;

    public void SetEnvironmentId(string id) => EnvironmentId = id;

    /// <summary>
    /// The file is read before this returns, so a slow disk holds up the caller; only applying the
    /// values and raising the event are deferred.
    /// </summary>
    public void Fetch(object userAttributes, object appAttributes)
    {
        var (values, ok) = Read(path);
        host.Post(() =>
        {
            // Replaced before the event is raised, so a handler calling GetInt sees the new
            // values. A failed read brings an empty table, which drops earlier values and sends
            // GetInt back to its callers' defaults.
            _values = values;
            FetchCompleted?.Invoke(new ConfigResponse(values, ok));
        });
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Reads the file; a missing or malformed one yields no values (and a warning when malformed).</summary>
    public static (Dictionary<string, int> Values, bool Ok) Read(string? path)
    {
        var values = new Dictionary<string, int>();
        if (path == null || !File.Exists(path)) return (values, false);
        var text = BoundedFile.TryReadText(path, AppSettings.MaxFileBytes, out var why);
        if (text == null)
        {
            Log.Warn($"remote configuration {path} cannot be read ({why}); keeping the defaults");
            return (values, false);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"remote configuration {path} is not a JSON object; keeping the defaults");
                return (values, false);
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The kind is tested first because TryGetInt32 throws on a non-number. 3 is
                // stored, while 2.5, "3" and 3000000000 are skipped with a warning and the read
                // still succeeds. For a repeated name the last valid integer wins.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) values[p.Name] = i;
                else Log.Warn($"remote configuration {path}: \"{p.Name}\" is not an integer; ignored");
            }
            return (values, true);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"remote configuration {path} cannot be read ({e.Message}); keeping the defaults");
            return (values, false);
        }
    }
}

/// <summary>A real reachability check: some non-loopback interface is up.</summary>
public sealed class LocalNetwork : INetwork
{
    public bool IsReachable
    {
        get
        {
            try
            {
                foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                    if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback) return true;
            }
            catch (NetworkInformationException) { }
            // Also reached when the interfaces cannot be listed, so that failure counts as
            // unreachable.
            return false;
        }
    }
}
