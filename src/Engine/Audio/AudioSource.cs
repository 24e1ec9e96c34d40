namespace Unwind.Engine.Audio;

/// <summary>
/// A sound output on an object: one main clip (play, delayed play, loop, pause, stop) plus
/// one-shots on top. Volume and pitch changes reach sounds already playing. Pitch is the playback
/// rate: at 0 or below (or not a number) the source is silent, its main clip held where it is until
/// the pitch rises again, and one-shots do not play; it never plays backwards.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCloned] private VoiceHandle _voice;
    [NotCloned] private List<VoiceHandle> _oneShots = new();
    private float _volume = 1f, _pitch = 1f;
    private bool _loop;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public bool PlayOnStart { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Mixer?.SetVolume(_voice, Effective(_volume)); }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            var m = Mixer;
            if (m == null) return;
            if (Sounding(value)) m.SetPitch(_voice, Rate(value));
            m.SetPaused(_voice, _paused || !Sounding(value));
        }
    }
    public bool Loop { get => _loop; set { _loop = value; Mixer?.SetLoop(_voice, value); } }

    private AudioMixer? Mixer => OwnerOrNull?.Host.Audio.Mixer;
    private float Effective(float v) => Mute ? 0 : v;

    // False for NaN too: a rate that is not a number is no rate.
    private static bool Sounding(float pitch) => pitch > 0;
    private static float Rate(float pitch) => Math.Clamp(pitch, AudioMixer.MinPitch, AudioMixer.MaxPitch);

    /// <summary>True while the main clip plays (also while it waits out a delay), false when paused or done.</summary>
    public bool IsPlaying => Mixer is { } m && m.IsPlaying(_voice) && !_paused;

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float Time => Mixer?.GetPositionSeconds(_voice) ?? 0;
    public int TimeSamples => Mixer?.GetPositionSamples(_voice) ?? 0;

    public void Play() => PlayDelayed(0);

    public void PlayDelayed(float seconds)
    {
        var m = Mixer;
        if (m == null || Clip == null || !IsActiveAndEnabled) return;
        m.Stop(_voice);
        _paused = false;
        var delay = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        if (Sounding(_pitch))
        {
            _voice = m.Play(Clip, Effective(_volume), Rate(_pitch), _loop, delay);
            return;
        }
        // Held from the start: it begins silent and sounds once the pitch rises above 0.
        _voice = m.Play(Clip, 0f, AudioMixer.MinPitch, _loop, delay);
        m.SetPaused(_voice, true);
        m.SetVolume(_voice, Effective(_volume));
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of the main clip, at this source's volume times
    /// <paramref name="volumeScale"/> and at its pitch. Returns its voice (for the mixer), or
    /// <see cref="VoiceHandle.None"/> when nothing plays: no clip, an inactive source, a pitch of 0 or less.
    /// </summary>
    public VoiceHandle PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var m = Mixer;
        if (m == null || clip == null || !IsActiveAndEnabled || !Sounding(_pitch)) return VoiceHandle.None;
        DropEndedOneShots(m);
        var scale = float.IsFinite(volumeScale) ? volumeScale : 0f;
        var voice = m.Play(clip, Effective(_volume * scale), Rate(_pitch), false);
        if (!voice.IsNone) _oneShots.Add(voice);
        return voice;
    }

    /// <summary>One-shots of this source still sounding (or held by the engine-wide pause).</summary>
    public int OneShotCount
    {
        get
        {
            if (Mixer is not { } m) return 0;
            DropEndedOneShots(m);
            return _oneShots.Count;
        }
    }

    private void DropEndedOneShots(AudioMixer m)
    {
        int w = 0;
        for (int i = 0; i < _oneShots.Count; i++)
            if (m.IsPlaying(_oneShots[i])) _oneShots[w++] = _oneShots[i];
        _oneShots.RemoveRange(w, _oneShots.Count - w);
    }

    public void Stop()
    {
        var m = Mixer;
        if (m == null) return;
        m.Stop(_voice);
        _voice = VoiceHandle.None;
        _paused = false;
    }

    public void Pause() { if (Mixer is { } m && m.IsPlaying(_voice)) { m.SetPaused(_voice, true); _paused = true; } }
    public void UnPause() { if (Mixer is { } m && _paused) { m.SetPaused(_voice, !Sounding(_pitch)); _paused = false; } }

    internal override void OnAttachedInternal() => Owner.Host.Audio.Register(this);
    internal override void OnDetachedInternal() => OwnerOrNull?.Host.Audio.Unregister(this);

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active) return;
        var m = Mixer;
        if (m == null) return;
        m.Stop(_voice);
        foreach (var h in _oneShots) m.Stop(h);
        _oneShots.Clear();
        _voice = VoiceHandle.None;
        _paused = false;
    }

    protected internal override void OnStart() { if (PlayOnStart) Play(); }

    protected override void OnCloned()
    {
        _voice = VoiceHandle.None;
        _oneShots = new();
        _paused = false;
    }
}
