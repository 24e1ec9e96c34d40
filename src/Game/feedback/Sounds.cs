using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Feedback;

/// <summary>The shared effect pool and the game-wide sound manager object.</summary>
internal static class Sounds
{
    private static AudioClip[]? _sfx;
    private static readonly object Gate = new();

    /// <summary>Named effects any toy can play through the sound manager.</summary>
    public static AudioClip[] Effects
    {
        get
        {
            lock (Gate)
                return _sfx ??=
                [
                    Rename(Synth.Click(3), "click"),
                    Rename(Synth.Click(8), "clickdownSound"),
                    Rename(Synth.Pop(5), "pop"),
                    Rename(Synth.Chime(2), "chime"),
                    Rename(Synth.Swoosh(4), "swoosh"),
                    Rename(Synth.Thud(6), "thud"),
                ];
        }
    }

    private static AudioClip Rename(AudioClip c, string name) => AudioClip.FromSamples(name, c.Samples, normalise: false);

    public static void AddSoundManager()
    {
        var o = new SceneObject("Sound Manager");
        var m = o.AddComponent<SoundManager>();
        m.music = [Music.MainBg];
        m.sfx = Effects;
        m.isPlayOnStart = true;
    }
}
