/*
 * Builds the named effect clips once, on first use, and creates the scene object whose
 * SoundManager plays them. The names given here are the keys that SoundManager.PlaySfx matches
 * exactly.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Kit;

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
            // The lock keeps two threads from each building the set; later reads return the same
            // array.
            lock (Gate)
                return _sfx ??=
                [
                    Rename(SoundRecipes.Click(3), "click"),
                    Rename(SoundRecipes.Click(8), "clickdownSound"),
                    Rename(SoundRecipes.Pop(5), "pop"),
                    Rename(SoundRecipes.Chime(2), "chime"),
                    Rename(SoundRecipes.Swoosh(4), "swoosh"),
                    Rename(SoundRecipes.Thud(6), "thud"),
                ];
        }
    }

    /// <summary>
    /// Wraps the recipe's samples in a clip with the lookup name, asking for no level change.
    /// </summary>
    private static AudioClip Rename(AudioClip c, string name) => AudioClip.FromSamples(name, c.Samples, normalise: false);

    public static void AddSoundManager()
    {
        var o = new SceneObject("Sound Manager");
        var m = o.AddComponent<SoundManager>();
        // SoundManager starts its music by the name "MainBg", so this clip must carry that name.
        m.music = [Music.MainBg];
        m.sfx = Effects;
        m.isPlayOnStart = true;
    }
}
