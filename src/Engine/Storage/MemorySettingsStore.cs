/*
 * Keeps settings in a SettingsValues and events in a MemoryEventLog, touching no file. Each keyed
 * call passes through Check first, so a null key throws before it can be recorded as touched.
 */
namespace Unwind.Engine.Storage;

/// <summary>Settings that live only as long as the object; for tests and as a fallback.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsValues _values = new();

    public MemorySettingsStore(TimeProvider? time = null)
    {
        Events = new MemoryEventLog(time);
    }

    public IEventLog Events { get; }

    public IReadOnlyCollection<string> TouchedKeys => _values.Touched;

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(Check(key), defaultValue);

    public void SetInt(string key, int value) => _values.SetInt(Check(key), value);

    public string GetString(string key, string defaultValue = "") => _values.GetString(Check(key), defaultValue);

    public void SetString(string key, string value)
    {
        // Checked before the key is touched, so a refused null leaves both the old value and
        // TouchedKeys as they were.
        ArgumentNullException.ThrowIfNull(value);
        _values.SetString(Check(key), value);
    }

    public bool HasKey(string key) => _values.HasKey(Check(key));

    public void DeleteKey(string key) => _values.DeleteKey(Check(key));

    public void DeleteAll() => _values.DeleteAll();

    /// <summary>
    /// Nothing is held open, so values stay readable after this call.
    /// </summary>
    public void Dispose()
    {
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
