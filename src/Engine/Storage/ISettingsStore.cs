namespace Unwind.Engine.Storage;

public interface ILogSink { void Info(string m); void Warn(string m); void Error(string m); }

public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyCollection<string> TouchedKeys { get; }
}

public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly HashSet<string> _touched = new();
    public int GetInt(string key, int defaultValue = 0) { _touched.Add(key); return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public void SetInt(string key, int value) { _touched.Add(key); _ints[key] = value; }
    public string GetString(string key, string defaultValue = "") { _touched.Add(key); return _strings.TryGetValue(key, out var v) ? v : defaultValue; }
    public void SetString(string key, string value) { _touched.Add(key); _strings[key] = value; }
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);
    public void DeleteKey(string key) { _ints.Remove(key); _strings.Remove(key); }
    public void DeleteAll() { _ints.Clear(); _strings.Clear(); }
    public IReadOnlyCollection<string> TouchedKeys => _touched;
    public void Dispose() { }
}
