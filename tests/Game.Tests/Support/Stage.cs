using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Tests.Support;

/// <summary>
/// A bare two-scene run (a launch scene and a stage, each with only a 2D camera at z = -10) for
/// building shell pieces and world buttons in isolation.
/// </summary>
public sealed class Stage : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly ScriptedInput Input = new();
    public GameHost Host { get; }

    public Stage(IInputSource? input = null)
    {
        Log.ClearEntries();
        Log.ToConsole = false;
        var build = new BuildList().Add("Launch", _ => AddCamera()).Add("Stage", _ => AddCamera());
        Host = new GameHost(build, input: input ?? Input, seed: 3);
        Host.Scenes.LoadNow(1);
    }

    private static void AddCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 0, -10);
        o.AddComponent<Camera>().OrthographicSize = 9.6f;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    public void Play(int extra = 2)
    {
        while (Input.Pending > 0) Host.Step(Dt);
        Step(extra);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    public Vector2 ScreenOf(Vector3 world) { var p = Camera.Main!.WorldToScreen(world); return new Vector2(p.X, p.Y); }

    public int Voices(AudioClip clip) => Host.Audio.Mixer.VoicesOf(clip);

    /// <summary>A five-second tone, long enough to still sound when a test looks.</summary>
    public static AudioClip Tone(string name, float hz)
    {
        var s = new float[AudioMixer.SampleRate * 5];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * hz * MathF.Tau / AudioMixer.SampleRate) * 0.4f;
        return AudioClip.FromSamples(name, s);
    }

    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);

    public void Dispose() => Host.Dispose();
}

/// <summary>Input with several fingers: each queued frame gives the primary pointer and the further fingers down.</summary>
public sealed class FingerInput : IInputSource
{
    private readonly Queue<(Vector2 Primary, bool Held, (int Id, Vector2 At)[] Extra)> _frames = new();
    private (Vector2 Primary, bool Held, (int, Vector2)[] Extra) _last = (new Vector2(540, 960), false, []);

    public int Pending => _frames.Count;

    public FingerInput Frame(Vector2 primary, bool held, params (int Id, Vector2 At)[] extra)
    {
        _frames.Enqueue((primary, held, extra));
        return this;
    }

    public void Poll(InputFrame frame, float dt)
    {
        if (_frames.Count > 0) _last = _frames.Dequeue();
        frame.PointerPosition = _last.Primary;
        frame.PointerHeld = _last.Held;
        foreach (var f in _last.Extra) frame.ExtraFingers.Add(f);
    }
}
