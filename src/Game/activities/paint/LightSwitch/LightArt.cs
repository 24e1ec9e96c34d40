using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Paint.LightSwitch;

/// <summary>Pictures and sounds of the light board and the colour flasher, made once.</summary>
internal static class LightArt
{
    private static Sprite? _halo, _disc, _shadow;
    private static AudioClip? _piano;
    private static AudioClip[]? _clicks;

    /// <summary>A soft round glow, white, to be tinted by the light it shows.</summary>
    public static Sprite Halo => _halo ??= Painter.Cached("light-halo", 256, 256, p =>
    {
        p.Shape(0, 0, 256, 256, (x, y) => Painter.Circle(x, y, 128, 128, 126), (x, y) =>
        {
            var d = MathF.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128)) / 126f;
            var a = MathF.Pow(MathX.Clamp01(1 - d), 1.8f);
            return Color.White.WithAlpha(a);
        });
    });

    /// <summary>A soft rounded shadow for the board on the wall.</summary>
    public static Sprite BoardShadow => _shadow ??= Painter.Cached("light-board-shadow", 300, 260, p =>
    {
        for (int i = 0; i < 4; i++)
            p.FillRoundRect(20 - i * 5, 20 - i * 5, 260 + i * 10, 220 + i * 10, 40 + i * 5, Palette.Ink.WithAlpha(0.07f));
    });

    /// <summary>The flasher's lens: a white glass disc with a darker rim and a gleam, tinted by its colour.</summary>
    public static Sprite Disc => _disc ??= Painter.Cached("flasher-disc", 512, 512, p =>
    {
        const float c = 256, r = 250;
        p.Shape(0, 0, 512, 512, (x, y) => Painter.Circle(x, y, c, c, r), (x, y) =>
        {
            var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / r;
            var edge = MathX.Clamp01((d - 0.72f) / 0.28f);
            var shade = 1f - 0.12f * edge * edge * (3 - 2 * edge) - 0.04f * (y / 512f);
            return new Color(shade, shade, shade, 1f);
        });
        p.FillEllipse(c - r * 0.32f, c - r * 0.42f, r * 0.34f, r * 0.2f, Color.White.WithAlpha(0.55f));
        p.FillCircle(c - r * 0.46f, c - r * 0.46f, r * 0.06f, Color.White.WithAlpha(0.9f));
    });

    /// <summary>Switch clicks, one per switch so a row of them does not sound like one.</summary>
    public static AudioClip Click(int k) => (_clicks ??= [SoundRecipes.Click(21), SoundRecipes.Click(22), SoundRecipes.Click(23), SoundRecipes.Click(24), SoundRecipes.Click(25)])[k % 5];

    /// <summary>A soft piano arpeggio (C, E, G, C): a few decaying harmonics per note, 0.13 s apart.</summary>
    public static AudioClip Piano => _piano ??= MakePiano();

    private static AudioClip MakePiano()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        int step = Synth.SamplesFor(0.13f), note = Synth.SamplesFor(1.1f);
        var mix = new float[step * (notes.Length - 1) + note];
        for (int i = 0; i < notes.Length; i++)
        {
            var tone = new float[note];
            float[] partials = [1f, 0.45f, 0.2f, 0.08f];
            for (int h = 0; h < partials.Length; h++)
            {
                var s = Synth.Sine(note, notes[i] * (h + 1) * (1 + 0.0008f * h));
                Synth.ExpDecay(s, 1.0f / (1 + h * 0.7f));
                Synth.Add(tone, s, 0, partials[h]);
            }
            Synth.FadeIn(tone, Synth.SamplesFor(0.003f));
            Synth.Add(mix, tone, i * step, 0.8f);
        }
        Synth.FadeOut(mix, Synth.SamplesFor(0.05f));
        return AudioClip.FromSamples("flasher-piano", mix);
    }
}
