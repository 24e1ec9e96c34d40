namespace Unwind.Engine.Audio;

/// <summary>
/// A sound output on an object: one main clip (play, delayed play, loop, pause, stop) plus
/// one-shots on top. Volume and pitch changes reach sounds already playing.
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
        set { _volume = Math.Clamp(value, 0f, 1f); Mixer?.SetVolume(_voice, Effective(_volume)); }
    }

    public float Pitch { get => _pitch; set { _pitch = value; Mixer?.SetPitch(_voice, Math.Max(AudioMixer.MinPitch, value)); } }
    public bool Loop { get => _loop; set { _loop = value; Mixer?.SetLoop(_voice, value); } }

    private AudioMixer? Mixer => OwnerOrNull?.Host.Audio.Mixer;
    private float Effective(float v) => Mute ? 0 : v;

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
        _voice = m.Play(Clip, Effective(_volume), Math.Max(AudioMixer.MinPitch, _pitch), _loop, Math.Max(0, seconds));
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var m = Mixer;
        if (m == null || clip == null || !IsActiveAndEnabled) return;
        _oneShots.RemoveAll(h => !m.IsPlaying(h));
        _oneShots.Add(m.Play(clip, Effective(_volume * volumeScale), Math.Max(AudioMixer.MinPitch, _pitch), false));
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
    public void UnPause() { if (Mixer is { } m && _paused) { m.SetPaused(_voice, false); _paused = false; } }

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
