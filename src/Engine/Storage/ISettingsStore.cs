namespace Unwind.Engine.Storage;

/// <summary>
/// Player settings as a key-value store. Each key holds either an int or a string;
/// reading the other kind returns the default.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Keys read or written since the store was opened, in ordinal order.</summary>
    IReadOnlyCollection<string> TouchedKeys { get; }
}
