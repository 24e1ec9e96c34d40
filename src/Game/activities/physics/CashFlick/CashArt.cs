using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.CashFlick;

/// <summary>The banknote, its stack, the rustle and the tile, made once.</summary>
internal static class CashArt
{
    public static readonly Color Note = Color.Hex("#A8DDB5"), NoteInk = Color.Hex("#3E9A6A"), NoteLight = Color.Hex("#DDF3E2");
    public static readonly Vector3 NoteSize = new(1.3f, 0.012f, 0.62f);

    private static Mesh? _note;
    private static Sprite? _face;
    private static AudioClip? _rustle;

    /// <summary>A thin sheet; every face shows the note's picture.</summary>
    public static Mesh NoteMesh => _note ??= MeshBuilder.Box(NoteSize);

    /// <summary>The note's print: mint paper, a frame of fine lines, a coin medallion and a big "1".</summary>
    public static Sprite Face => _face ??= Painter.Cached("cash-note", 400, 192, p =>
    {
        p.Shape(0, 0, 400, 192, (_, _) => -1, (x, _) => Color.Lerp(Note, NoteLight, 0.5f + 0.5f * MathF.Sin(x / 400f * MathF.PI)));
        p.Shape(0, 0, 400, 192, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 14, 14, 372, 164, 14)) - 3, NoteInk.WithAlpha(0.8f));
        p.Shape(0, 0, 400, 192, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 26, 26, 348, 140, 10)) - 1.5f, NoteInk.WithAlpha(0.5f));
        // Guilloche waves along the bottom.
        for (int k = 0; k < 3; k++)
            for (int i = 0; i < 60; i++)
            {
                float x0 = 40 + i * 5.3f, x1 = x0 + 5.3f;
                float y0 = 150 - k * 8 + 5 * MathF.Sin(x0 * 0.07f + k), y1 = 150 - k * 8 + 5 * MathF.Sin(x1 * 0.07f + k);
                p.Line(x0, y0, x1, y1, 1.6f, NoteInk.WithAlpha(0.45f));
            }
        p.FillCircle(200, 86, 50, NoteLight);
        p.Ring(200, 86, 50, 4, NoteInk);
        p.Ring(200, 86, 40, 2, NoteInk.WithAlpha(0.6f));
        // A round "1" in the medallion, drawn with strokes.
        p.Line(200, 60, 200, 112, 10, NoteInk);
        p.Line(200, 60, 188, 72, 10, NoteInk);
        p.Line(186, 112, 214, 112, 8, NoteInk);
        foreach (var x in (ReadOnlySpan<float>)[60f, 340f])
        {
            p.FillCircle(x, 64, 18, NoteInk.WithAlpha(0.75f));
            p.Line(x, 54, x, 74, 5, NoteLight);
        }
    });

    /// <summary>The flick: a papery swish with a few crackles in it.</summary>
    public static AudioClip Rustle => _rustle ??= MakeRustle();

    private static AudioClip MakeRustle()
    {
        var rng = new SynthRandom(17);
        var swish = SoundRecipes.Swoosh(9).Samples;
        var mix = new float[swish.Length];
        Synth.Add(mix, swish, 0, 0.7f);
        for (int k = 0; k < 7; k++)
        {
            var crack = Synth.WhiteNoise(Synth.SamplesFor(0.006f), rng);
            Synth.HighPass(crack, 3000f);
            Synth.ExpDecay(crack, 0.005f);
            Synth.Add(mix, crack, Synth.SamplesFor(rng.Range(0.01f, 0.2f)), rng.Range(0.25f, 0.5f));
        }
        Synth.HighPass(mix, 250f);
        return AudioClip.FromSamples("cash-rustle", mix);
    }
}
