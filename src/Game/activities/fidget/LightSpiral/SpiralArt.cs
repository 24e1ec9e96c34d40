using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Fidget.LightSpiral;

/// <summary>The spiral's star, the circle buttons' pictures and both toys' sounds, made once.</summary>
internal static class SpiralArt
{
    private static Sprite? _star;
    private static readonly Sprite?[] Buttons = new Sprite?[8];
    private static AudioClip? _tune, _sparkle, _click;

    /// <summary>A soft white star with a glow; particles tint it.</summary>
    public static Sprite Star => _star ??= Painter.Cached("spiral-star", 64, 64, p =>
    {
        p.FillCircle(32, 32, 24, Color.White.WithAlpha(0.18f));
        p.FillPolygon(Painter.StarPoints(32, 32, 28, 11), Color.White);
        p.FillCircle(32, 32, 7, Color.White);
    });

    /// <summary>Button <paramref name="i"/>'s picture: a card with its circle's colour; the chosen one with an ink frame.</summary>
    public static Sprite ButtonPicture(int i, Color c, bool outlined)
    {
        int slot = i % 4 + (outlined ? 4 : 0);
        return Buttons[slot] ??= Painter.Cached($"circle-button-{i}-{(outlined ? "outline" : "plain")}", 180, 180, p =>
        {
            p.FillRoundRect(6, 6, 168, 168, 34, Color.White);
            p.FillRoundRect(6, 130, 168, 44, 24, Palette.Surface);
            p.FillRoundRect(6, 6, 168, 150, 34, Color.White);
            if (outlined)
            {
                p.Ring(90, 86, 56, 10, Palette.Ink.WithAlpha(0.75f));
                p.FillCircle(90, 86, 44, c);
            }
            else p.FillCircle(90, 86, 38, c);
            p.FillEllipse(76, 70, 13, 8, Color.White.WithAlpha(0.5f));
        });
    }

    /// <summary>A calm pentatonic tune of soft bell notes, looped.</summary>
    public static AudioClip Tune => _tune ??= BuildTune();

    /// <summary>The end burst: a bright chime with a little sparkle on top.</summary>
    public static AudioClip Sparkle => _sparkle ??= AudioClip.FromSamples("spiral-sparkle",
        Synth.Mix((SoundRecipes.Chime(21).Samples, 0, 1f), (SoundRecipes.Chime(22).Samples, Synth.SamplesFor(0.07f), 0.6f)));

    public static AudioClip Click => _click ??= SoundRecipes.Pop(31);

    private static AudioClip BuildTune()
    {
        // C major pentatonic; two bars that answer each other.
        float[] notes = [523.25f, 659.25f, 783.99f, 880f, 783.99f, 659.25f, 587.33f, 523.25f,
                         587.33f, 783.99f, 880f, 1046.5f, 880f, 783.99f, 659.25f, 587.33f];
        const float beat = 0.38f;
        int step = Synth.SamplesFor(beat);
        int loop = step * notes.Length;
        var mix = new float[loop + Synth.SamplesFor(AudioClip.LoopCrossfadeSeconds)];
        int len = Synth.SamplesFor(1.1f);
        for (int i = 0; i < notes.Length; i++)
        {
            var tone = Synth.Mix((Synth.Sine(len, notes[i]), 0, 0.8f), (Synth.Triangle(len, notes[i] * 2), 0, 0.12f));
            Synth.Adsr(tone, 0.01f, 0.2f, 0.35f, 0.8f);
            Synth.ExpDecay(tone, 1.0f);
            // The tail of the last notes wraps round into the start, so the seam is smooth.
            for (int s = 0; s < len; s++) mix[(i * step + s) % loop] += tone[s] * 0.6f;
        }
        // Soft pad on the root and fifth under each bar.
        var pad = Synth.Mix((Synth.Sine(loop, 261.63f), 0, 0.12f), (Synth.Sine(loop, 392f), 0, 0.08f));
        Synth.Add(mix, pad);
        Array.Copy(mix, 0, mix, loop, mix.Length - loop);
        return AudioClip.Loopable("spiral-tune", mix);
    }
}
