namespace Unwind.Engine.Audio;

/// <summary>
/// Mixes clip voices into one mono float stream at <see cref="SampleRate"/>, soft-clipped at the
/// master. The audio device only pulls what <see cref="Render"/> or <see cref="RenderPcm16(Span{short})"/>
/// produce; without a device, <see cref="Advance"/> keeps time moving. Every member is thread-safe,
/// so a device callback may render while the game thread starts and steers voices.
/// Rendering allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Voices that can sound at once; beyond this the oldest one-shot gives way.</summary>
    public const int MaxVoices = 64;

    public const float MinPitch = 0.05f;
    public const float MaxPitch = 8f;

    /// <summary>Level above which the master starts to soft-clip; quieter output passes untouched.</summary>
    public const float SoftClipKnee = 0.5f;

    // Volume, pause and stop changes glide over ~5 ms: an instant jump in gain is an audible click.
    private const int RampSamples = 220;
    private const int ScratchSamples = 1024;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _scratch = new float[ScratchSamples];
    private readonly Lock _gate = new();
    private long _serial;
    private float _masterVolume = 1f;
    private float _masterGain = 1f;
    private int _maxVoicesPerClip = 8;
    private bool _paused;
    private float _lastPeak;
    private long _samplesRendered;

    public AudioMixer()
    {
        // Generation 0 is reserved for VoiceHandle.None.
        for (int i = 0; i < _voices.Length; i++) _voices[i].Generation = 1;
    }

    private enum VoiceState : byte
    {
        Free,
        Live,
        Releasing,
    }

    /// <summary>Master level 0..1, applied before the soft clip.</summary>
    public float MasterVolume
    {
        get { lock (_gate) return _masterVolume; }
        set
        {
            RequireFinite(value, nameof(value));
            lock (_gate) _masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Engine-wide pause: output is silent at once and no voice (or delay) advances.</summary>
    public bool Paused
    {
        get { lock (_gate) return _paused; }
        set { lock (_gate) _paused = value; }
    }

    /// <summary>At most this many live voices of one clip; another play replaces the oldest of them.</summary>
    public int MaxVoicesPerClip
    {
        get { lock (_gate) return _maxVoicesPerClip; }
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxVoices);
            lock (_gate) _maxVoicesPerClip = value;
        }
    }

    /// <summary>Largest output magnitude of the last render (after master and soft clip).</summary>
    public float LastPeak
    {
        get { lock (_gate) return _lastPeak; }
    }

    /// <summary>Output samples produced so far, paused silence included.</summary>
    public long SamplesRendered
    {
        get { lock (_gate) return _samplesRendered; }
    }

    /// <summary>Voices with a live handle: sounding, waiting out a delay, or paused.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                int count = 0;
                for (int i = 0; i < _voices.Length; i++)
                    if (_voices[i].State == VoiceState.Live) count++;
                return count;
            }
        }
    }

    /// <summary>Live voices of this clip (sounding, waiting out a delay, or paused).</summary>
    public int VoicesOf(AudioClip clip)
    {
        lock (_gate)
        {
            int count = 0;
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].State == VoiceState.Live && ReferenceEquals(_voices[i].Clip, clip)) count++;
            return count;
        }
    }

    /// <summary>
    /// Starts <paramref name="clip"/> after <paramref name="delaySeconds"/>. <paramref name="pitch"/> is the
    /// playback rate (2 = an octave up, half as long), clamped to [<see cref="MinPitch"/>, <see cref="MaxPitch"/>].
    /// An empty clip returns <see cref="VoiceHandle.None"/>.
    /// </summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RequireFinite(volume, nameof(volume));
        RequireFinite(pitch, nameof(pitch));
        RequireFinite(delaySeconds, nameof(delaySeconds));
        if (clip.SampleCount == 0) return VoiceHandle.None;

        lock (_gate)
        {
            int sameClip = 0, oldestSame = -1;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref Voice v = ref _voices[i];
                if (v.State != VoiceState.Live || !ReferenceEquals(v.Clip, clip)) continue;
                sameClip++;
                if (oldestSame < 0 || v.Serial < _voices[oldestSame].Serial) oldestSame = i;
            }
            if (sameClip >= _maxVoicesPerClip) Release(ref _voices[oldestSame]);

            int slot = FindSlot();
            ref Voice voice = ref _voices[slot];
            voice.Clip = clip;
            voice.State = VoiceState.Live;
            voice.Position = 0;
            voice.Volume = Math.Max(0f, volume);
            // A fresh voice starts at full gain: the clip's own fade-in keeps it click-free.
            voice.Gain = voice.Volume;
            voice.RampTarget = voice.Volume;
            voice.RampStep = 0;
            voice.Pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
            voice.Loop = loop;
            voice.Paused = false;
            voice.Delay = delaySeconds > 0 ? (long)Math.Round(delaySeconds * (double)SampleRate) : 0;
            voice.Serial = ++_serial;
            return new VoiceHandle(slot, voice.Generation);
        }
    }

    /// <summary>Stops the voice with a ~5 ms fade; its handle is stale at once.</summary>
    public void Stop(VoiceHandle handle)
    {
        lock (_gate)
        {
            int i = Resolve(handle);
            if (i >= 0) Release(ref _voices[i]);
        }
    }

    /// <summary>Stops every voice with a short fade.</summary>
    public void StopAll()
    {
        lock (_gate)
        {
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].State == VoiceState.Live) Release(ref _voices[i]);
        }
    }

    /// <summary>True until the voice ends or is stopped; a paused or delayed voice counts as playing.</summary>
    public bool IsPlaying(VoiceHandle handle)
    {
        lock (_gate) return Resolve(handle) >= 0;
    }

    public bool IsPaused(VoiceHandle handle)
    {
        lock (_gate)
        {
            int i = Resolve(handle);
            return i >= 0 && _voices[i].Paused;
        }
    }

    /// <summary>Pauses or resumes one voice. It fades out over ~5 ms and then holds its position.</summary>
    public void SetPaused(VoiceHandle handle, bool paused)
    {
        lock (_gate)
        {
            int i = Resolve(handle);
            if (i >= 0) _voices[i].Paused = paused;
        }
    }

    /// <summary>Sets the voice's volume (0 or more); the change glides over ~5 ms.</summary>
    public void SetVolume(VoiceHandle handle, float volume)
    {
        RequireFinite(volume, nameof(volume));
        lock (_gate)
        {
            int i = Resolve(handle);
            if (i >= 0) _voices[i].Volume = Math.Max(0f, volume);
        }
    }

    public void SetPitch(VoiceHandle handle, float pitch)
    {
        RequireFinite(pitch, nameof(pitch));
        lock (_gate)
        {
            int i = Resolve(handle);
            if (i >= 0) _voices[i].Pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
        }
    }

    /// <summary>Turning looping off lets the voice finish its current pass and end.</summary>
    public void SetLoop(VoiceHandle handle, bool loop)
    {
        lock (_gate)
        {
            int i = Resolve(handle);
            if (i >= 0) _voices[i].Loop = loop;
        }
    }

    /// <summary>Playhead in clip seconds (0 while delayed or stale).</summary>
    public float GetPositionSeconds(VoiceHandle handle)
    {
        lock (_gate)
        {
            int i = Resolve(handle);
            return i >= 0 ? (float)(_voices[i].Position / SampleRate) : 0f;
        }
    }

    /// <summary>Playhead as a clip sample index, e.g. for <see cref="AudioClip.RmsAt"/> (0 while delayed or stale).</summary>
    public int GetPositionSamples(VoiceHandle handle)
    {
        lock (_gate)
        {
            int i = Resolve(handle);
            return i >= 0 ? (int)_voices[i].Position : 0;
        }
    }

    /// <summary>Overwrites <paramref name="dest"/> with the next mixed samples and advances every voice by its length.</summary>
    public void Render(Span<float> dest)
    {
        lock (_gate) _lastPeak = RenderCore(dest);
    }

    /// <summary>Renders <paramref name="samples"/> into scratch space and drops them: time passes without a device.</summary>
    public void Advance(int samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        lock (_gate)
        {
            float peak = 0;
            while (samples > 0)
            {
                int n = Math.Min(samples, ScratchSamples);
                peak = Math.Max(peak, RenderCore(_scratch.AsSpan(0, n)));
                samples -= n;
            }
            _lastPeak = peak;
        }
    }

    /// <summary>Renders <paramref name="frames"/> mono frames as 16-bit PCM into the start of <paramref name="dest"/>.</summary>
    public void RenderPcm16(short[] dest, int frames)
    {
        ArgumentNullException.ThrowIfNull(dest);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, dest.Length);
        RenderPcm16(dest.AsSpan(0, frames));
    }

    /// <summary>Fills <paramref name="dest"/> with mono 16-bit PCM.</summary>
    public void RenderPcm16(Span<short> dest)
    {
        lock (_gate)
        {
            float peak = 0;
            for (int done = 0; done < dest.Length;)
            {
                int n = Math.Min(dest.Length - done, ScratchSamples);
                var chunk = _scratch.AsSpan(0, n);
                peak = Math.Max(peak, RenderCore(chunk));
                for (int i = 0; i < n; i++)
                    dest[done + i] = (short)Math.Clamp(MathF.Round(chunk[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
                done += n;
            }
            _lastPeak = peak;
        }
    }

    private float RenderCore(Span<float> dest)
    {
        dest.Clear();
        _samplesRendered += dest.Length;
        if (_paused) return 0f;

        for (int k = 0; k < _voices.Length; k++)
        {
            if (_voices[k].State != VoiceState.Free) MixVoice(ref _voices[k], dest);
        }

        float peak = 0;
        float masterStep = 1f / RampSamples;
        for (int i = 0; i < dest.Length; i++)
        {
            _masterGain = Approach(_masterGain, _masterVolume, masterStep);
            float y = SoftClip(dest[i] * _masterGain);
            dest[i] = y;
            peak = Math.Max(peak, Math.Abs(y));
        }
        return peak;
    }

    private void MixVoice(ref Voice v, Span<float> dest)
    {
        bool releasing = v.State == VoiceState.Releasing;
        bool fadingOut = releasing || v.Paused;
        float target = fadingOut ? 0f : v.Volume;
        if (fadingOut && v.Gain == 0f)
        {
            if (releasing) Free(ref v);
            return; // paused voices hold their position
        }

        int i = 0;
        if (v.Delay > 0)
        {
            if (v.Paused) return;
            int wait = (int)Math.Min(v.Delay, dest.Length);
            v.Delay -= wait;
            i = wait;
            if (v.Delay > 0) return;
        }

        if (target != v.RampTarget)
        {
            v.RampTarget = target;
            v.RampStep = Math.Max(Math.Abs(target - v.Gain) / RampSamples, 1e-6f);
        }

        float[] samples = v.Clip!.Samples;
        int length = samples.Length;
        for (; i < dest.Length; i++)
        {
            v.Gain = Approach(v.Gain, target, v.RampStep);
            int index = (int)v.Position;
            float frac = (float)(v.Position - index);
            float s0 = samples[index];
            int next = index + 1;
            float s1 = next < length ? samples[next] : v.Loop ? samples[0] : 0f;
            dest[i] += (s0 + (s1 - s0) * frac) * v.Gain;

            v.Position += v.Pitch;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    End(ref v);
                    return;
                }
                v.Position %= length;
            }
            if (fadingOut && v.Gain == 0f)
            {
                if (releasing) Free(ref v);
                return;
            }
        }
    }

    private static float Approach(float current, float target, float step)
    {
        if (current == target) return current;
        float diff = target - current;
        return Math.Abs(diff) <= step ? target : current + (diff > 0 ? step : -step);
    }

    private static float SoftClip(float x)
    {
        float a = Math.Abs(x);
        if (a <= SoftClipKnee) return x;
        // tanh above the knee meets the straight part with the same slope and never passes 1.
        const float room = 1f - SoftClipKnee;
        float y = SoftClipKnee + room * MathF.Tanh((a - SoftClipKnee) / room);
        return x < 0 ? -y : y;
    }

    private int Resolve(VoiceHandle handle)
    {
        int i = handle.Index;
        if (handle.IsNone || (uint)i >= (uint)_voices.Length) return -1;
        ref Voice v = ref _voices[i];
        return v.State == VoiceState.Live && v.Generation == handle.Generation ? i : -1;
    }

    private int FindSlot()
    {
        int oldestReleasing = -1, oldestOneShot = -1, oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (v.State == VoiceState.Free) return i;
            if (v.State == VoiceState.Releasing)
            {
                if (oldestReleasing < 0 || v.Serial < _voices[oldestReleasing].Serial) oldestReleasing = i;
                continue;
            }
            if (oldest < 0 || v.Serial < _voices[oldest].Serial) oldest = i;
            if (!v.Loop && (oldestOneShot < 0 || v.Serial < _voices[oldestOneShot].Serial)) oldestOneShot = i;
        }
        // Full: cut a voice already fading out, else the oldest one-shot; loops go last, as they carry a toy's ongoing state.
        int slot = oldestReleasing >= 0 ? oldestReleasing : oldestOneShot >= 0 ? oldestOneShot : oldest;
        if (_voices[slot].State == VoiceState.Live) End(ref _voices[slot]);
        else Free(ref _voices[slot]);
        return slot;
    }

    // Live → fading out; the handle goes stale now, the slot frees once the fade reaches silence.
    private static void Release(ref Voice v)
    {
        v.Generation = NextGeneration(v.Generation);
        // Nothing to fade if it has not started or is already silent.
        if (v.Delay > 0 || v.Gain == 0f) Free(ref v);
        else v.State = VoiceState.Releasing;
    }

    private static void End(ref Voice v)
    {
        v.Generation = NextGeneration(v.Generation);
        Free(ref v);
    }

    private static void Free(ref Voice v)
    {
        v.State = VoiceState.Free;
        v.Clip = null;
    }

    private static int NextGeneration(int generation) => generation == int.MaxValue ? 1 : generation + 1;

    private static void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a finite number.");
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public VoiceState State;
        public int Generation;
        public long Serial;
        public double Position;
        public long Delay;
        public float Volume;
        public float Pitch;
        public float Gain;
        public float RampTarget;
        public float RampStep;
        public bool Loop;
        public bool Paused;
    }
}
