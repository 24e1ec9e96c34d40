using Unwind.Engine.Storage;

namespace Unwind.Engine.Replay;

/// <summary>
/// Passes every call to the real store and notes, for each key the game touches, the value it had
/// when the current recording began, so a replay can start from the same stored settings.
/// </summary>
public sealed class JournalSettingsStore : ISettingsStore
{
    private readonly ISettingsStore _inner;
    private readonly Dictionary<string, StoredValue> _runStart = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoredValue> _segmentStart = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _segmentTouched = new(StringComparer.Ordinal);
    private const string Missing = "\u0000unwind-missing\u0000";

    public JournalSettingsStore(ISettingsStore inner) { _inner = inner; }

    public ISettingsStore Inner => _inner;
    /// <summary>Each touched key's value when the store was opened.</summary>
    public IReadOnlyDictionary<string, StoredValue> RunStart => _runStart;
    /// <summary>Each key's value when the current scene started loading (all keys known by then, and later ones as first seen).</summary>
    public IReadOnlyDictionary<string, StoredValue> SegmentStart => _segmentStart;
    /// <summary>Keys touched since the current scene started loading, in ordinal order.</summary>
    public IReadOnlyCollection<string> SegmentTouched => _segmentTouched;

    /// <summary>Starts a new segment: what is stored now becomes its starting point.</summary>
    public void BeginSegment()
    {
        _segmentStart.Clear();
        _segmentTouched.Clear();
        foreach (var k in _runStart.Keys) _segmentStart[k] = Peek(k);
    }

    /// <summary>The current value of a key, without noting it.</summary>
    public StoredValue Peek(string key) => PeekIn(_inner, key);

    internal static StoredValue PeekIn(ISettingsStore store, string key)
    {
        if (!store.HasKey(key)) return StoredValue.Absent;
        var s = store.GetString(key, Missing);
        return ReferenceEquals(s, Missing) || s == Missing ? StoredValue.Of(store.GetInt(key)) : StoredValue.Of(s);
    }

    private void Note(string key)
    {
        if (key == null) return;
        if (!_runStart.ContainsKey(key))
        {
            var v = Peek(key);
            _runStart[key] = v;
            _segmentStart.TryAdd(key, v);
        }
        else if (!_segmentStart.ContainsKey(key)) _segmentStart[key] = Peek(key);
        _segmentTouched.Add(key);
    }

    public int GetInt(string key, int defaultValue = 0) { Note(key); return _inner.GetInt(key, defaultValue); }
    public void SetInt(string key, int value) { Note(key); _inner.SetInt(key, value); }
    public string GetString(string key, string defaultValue = "") { Note(key); return _inner.GetString(key, defaultValue); }
    public void SetString(string key, string value) { Note(key); _inner.SetString(key, value); }
    public bool HasKey(string key) { Note(key); return _inner.HasKey(key); }
    public void DeleteKey(string key) { Note(key); _inner.DeleteKey(key); }
    public void DeleteAll() => _inner.DeleteAll();
    public IReadOnlyCollection<string> TouchedKeys => _inner.TouchedKeys;
    public void Dispose() => _inner.Dispose();

    /// <summary>Fills a fresh store with recorded starting values (absent keys stay absent).</summary>
    public static void Fill(ISettingsStore store, IReadOnlyDictionary<string, StoredValue> values)
    {
        foreach (var (k, v) in values)
        {
            if (v.Kind == StoredValueKind.Int) store.SetInt(k, v.Int);
            else if (v.Kind == StoredValueKind.Text) store.SetString(k, v.Text);
        }
    }
}
