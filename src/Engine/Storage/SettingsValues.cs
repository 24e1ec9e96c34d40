namespace Unwind.Engine.Storage;

/// <summary>
/// The in-memory view of the settings shared by both stores: one kind per key,
/// plus the record of touched keys.
/// </summary>
internal sealed class SettingsValues
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _touched = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Touched => _touched;

    public IEnumerable<string> Keys => _ints.Keys.Concat(_strings.Keys);

    /// <summary>Fills from storage without counting as a touch.</summary>
    public void LoadInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
    }

    public void LoadString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
    }

    public int GetInt(string key, int defaultValue)
    {
        Touch(key);
        return _ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        Touch(key);
        return _strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        Touch(key);
        LoadInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Touch(key);
        LoadString(key, value);
    }

    public bool HasKey(string key)
    {
        Touch(key);
        return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        Touch(key);
        _ints.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>Every removed key counts as touched, so a replay sees what the wipe affected.</summary>
    public void DeleteAll()
    {
        foreach (var key in Keys)
        {
            _touched.Add(key);
        }
        _ints.Clear();
        _strings.Clear();
    }

    private void Touch(string key) => _touched.Add(key);
}
