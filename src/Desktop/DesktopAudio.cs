using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;

namespace Unwind.Desktop;

/// <summary>Streams the engine mixer into the sound device; with no device the game runs silently.</summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    private const int FramesPerBuffer = 1024;
    /// <summary>A device that drains instantly would otherwise keep the loop refilling forever.</summary>
    private const int MaxRefillsPerFrame = 4;

    private readonly short[] _buffer = new short[FramesPerBuffer];
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streaming;

    public bool Active => _streaming;

    public void Start(GameHost host)
    {
        AlsaQuiet.Install();
        // The device probe's own warnings repeat what the line below says.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceOpen = IsAudioDeviceReady();
        if (!_deviceOpen)
        {
            Log.Info("no audio device is available; the game runs silently");
            return;
        }
        SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = LoadAudioStream(Engine.Audio.AudioMixer.SampleRate, 16, 1);
        PlayAudioStream(_stream);
        _streaming = true;
        host.Audio.DeviceAttached = true;
        Pump(host);
    }

    public void Pump(GameHost host)
    {
        if (!_streaming) return;
        for (int i = 0; i < MaxRefillsPerFrame && IsAudioStreamProcessed(_stream); i++)
        {
            host.Audio.Mixer.RenderPcm16(_buffer, FramesPerBuffer);
            fixed (short* p = _buffer) UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (_streaming) { UnloadAudioStream(_stream); _streaming = false; }
        if (_deviceOpen) { CloseAudioDevice(); _deviceOpen = false; }
    }
}
