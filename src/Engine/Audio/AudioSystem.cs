namespace Unwind.Engine.Audio;

/// <summary>
/// The host's audio: the mixer, the sources in creation order and the engine-wide pause. With a
/// device the backend pulls mixed samples; without one the mixer is advanced by frame time, so
/// playback positions and "is playing" behave the same and tests can read the mixer's meters.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private double _carry;

    internal AudioSystem(GameHost host) { Host = host; }

    internal GameHost Host { get; }
    public AudioMixer Mixer { get; } = new();
    /// <summary>True when a device pulls samples from the mixer (the desktop backend sets it).</summary>
    public bool DeviceAttached { get; set; }
    /// <summary>Peak of the loudest sample mixed since the flag was last cleared (tests read it).</summary>
    public float PeakSinceClear { get; private set; }
    public void ClearPeak() => PeakSinceClear = 0;

    /// <summary>The engine-wide pause: every source is silent and holds its place.</summary>
    public bool Paused { get => Mixer.Paused; set => Mixer.Paused = value; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The first source, in creation order, that is active and enabled.</summary>
    public AudioSource? FirstActiveSource
    {
        get
        {
            foreach (var s in _sources) if (s.IsActiveAndEnabled) return s;
            return null;
        }
    }

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    private readonly List<AudioListener> _listeners = new();
    private float _masterVolume = 1f;

    /// <summary>The player's master volume (0..1); the mixer also falls silent while the scene's listeners are all off.</summary>
    public float MasterVolume { get => _masterVolume; set { _masterVolume = Math.Clamp(value, 0f, 1f); ApplyVolume(); } }

    /// <summary>True when the scene has listeners and none of them is on (a bar muted this scene).</summary>
    public bool ListenerMuted
    {
        get
        {
            if (_listeners.Count == 0) return false;
            foreach (var l in _listeners) if (l.IsActiveAndEnabled) return false;
            return true;
        }
    }

    internal void SetListener(AudioListener l, bool present)
    {
        if (present) { if (!_listeners.Contains(l)) _listeners.Add(l); }
        else _listeners.Remove(l);
        ApplyVolume();
    }

    internal void ApplyVolume() => Mixer.MasterVolume = ListenerMuted ? 0f : _masterVolume;

    internal void Update(float dt)
    {
        if (DeviceAttached) { PeakSinceClear = Math.Max(PeakSinceClear, Mixer.LastPeak); return; }
        _carry += dt * AudioMixer.SampleRate;
        var n = (int)_carry;
        _carry -= n;
        if (n <= 0) return;
        Mixer.Advance(n);
        PeakSinceClear = Math.Max(PeakSinceClear, Mixer.LastPeak);
    }

    public void Dispose() => Mixer.StopAll();
}

/// <summary>The ears of a scene (usually on the main camera): while the scene's listeners are all disabled, nothing is heard.</summary>
public sealed class AudioListener : Component
{
    internal override void OnAttachedInternal() => Owner.Host.Audio.SetListener(this, true);
    internal override void OnDetachedInternal() => OwnerOrNull?.Host.Audio.SetListener(this, false);
    internal override void OnActiveChangedInternal(bool active) => Owner.Host.Audio.ApplyVolume();
}

/// <summary>
/// Named resources (sprites, clips) that content registers and components load by path: those of the
/// current host (<see cref="GameHost.Resources"/>). With no host on this thread a registry of the
/// thread's own stands in.
/// </summary>
public static class Resources
{
    [ThreadStatic] private static ResourceRegistry? _loose;

    private static ResourceRegistry R => GameHost.CurrentOrNull?.Resources ?? (_loose ??= new ResourceRegistry());

    public static void Register(string path, Func<object> factory) => R.Register(path, factory);

    public static void Register(string path, object value) => R.Register(path, value);

    /// <summary>The resource at <paramref name="path"/>, or null (with a warning) when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class => R.Load<T>(path);

    public static bool Has(string path) => R.Has(path);
}

/// <summary>One run's named resources: a value, or a factory called at the first load and kept.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> _factories = new();
    private readonly Dictionary<string, object> _loaded = new();
    private readonly Lock _gate = new();

    public void Register(string path, Func<object> factory)
    {
        lock (_gate) { _factories[path] = factory; _loaded.Remove(path); }
    }

    public void Register(string path, object value)
    {
        lock (_gate) { _loaded[path] = value; _factories.Remove(path); }
    }

    /// <summary>The resource at <paramref name="path"/>, or null (with a warning) when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        object? v;
        lock (_gate)
        {
            if (!_loaded.TryGetValue(path, out v) && _factories.TryGetValue(path, out var f))
            {
                v = f();
                _loaded[path] = v;
            }
        }
        if (v is T t) return t;
        Log.Warn($"resource \"{path}\" of type {typeof(T).Name} is missing");
        return null;
    }

    public bool Has(string path) { lock (_gate) return _loaded.ContainsKey(path) || _factories.ContainsKey(path); }
}
