/*
 * Paints the dish washing sprites and the small tile picture, and synthesizes three sound clips.
 * Each sprite property hands Painter.Cached a string key, a pixel size and a callback that draws
 * in top-left coordinates with y growing downward. The plate, stain and sponge painters take
 * position and scale as arguments, so DrawTile reuses them in miniature. Sounds are built on first
 * access and then held in static fields. Scattered details come from SynthRandom with fixed seeds,
 * so adding or reordering a random call changes every later value in that drawing.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.DishWash;

/// <summary>The dish washing's pictures and sounds, painted and synthesized once: plates, stains, sponge, bottle.</summary>
internal static class DishArt
{
    /// <summary>
    /// Half the canvas is 330, which leaves 12 pixels around a 318 radius. The shadow needs that
    /// margin: its widest disc has radius 320 and sits 8 lower, reaching y 658 of 660.
    /// </summary>
    public const int PlatePx = 660;
    public const float PlateRadiusPx = 318;

    /// <summary>One plate design: its glaze, rim band and the little pattern on the rim.</summary>
    private readonly record struct PlateLook(string Name, Color Glaze, Color Rim, Color Pattern, int Dots);

    /// <summary>
    /// The name becomes part of the sprite's cache key, so two looks must not share one. Zero dots
    /// leaves the rim plain, and the pattern colour then goes unused.
    /// </summary>
    private static readonly PlateLook[] PlateLooks =
    [
        new("Classic", Color.Hex("#FBFBFD"), Palette.Blue, Color.White, 0),
        new("Coral Dots", Color.Hex("#FFF6EC"), Color.Hex("#FFD3C4"), Palette.Coral, 16),
        new("Teal Glaze", Color.Hex("#E6F6F2"), Palette.Teal, Color.Hex("#FFFFFF"), 12),
        new("Sunny", Color.Hex("#FFFDF3"), Palette.Yellow, Palette.Amber, 20),
    ];

    public static int PlateCount => PlateLooks.Length;

    /// <summary>
    /// Valid indices run from 0 to PlateCount - 1; the key reads the table first, so any other
    /// index throws before anything is painted.
    /// </summary>
    public static Sprite Plate(int i) => Painter.Cached("dish-plate-" + PlateLooks[i].Name, PlatePx, PlatePx, p => DrawPlate(p, PlateLooks[i], PlatePx / 2f, PlatePx / 2f, PlateRadiusPx));

    private static void DrawPlate(Painter p, PlateLook look, float cx, float cy, float r)
    {
        // Three stacked discs of radius r-6, r-2 and r+2 with alphas 0.09, 0.065 and 0.04 fade the
        // shadow outward. The offsets are plain pixels and do not scale with r.
        for (int i = 0; i < 3; i++) p.FillCircle(cx + 5, cy + 8, r + i * 4 - 6, Palette.Ink.WithAlpha(0.09f - i * 0.025f));
        // The blend factor is 0 at the plate's top edge, 0.5 at its middle and 1 at the bottom, so
        // the glaze darkens downward.
        p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Painter.Circle(x, y, cx, cy, r), (x, y) =>
            Color.Lerp(look.Glaze, look.Glaze.Scaled(0.92f), MathX.Clamp01((y - cy + r) / (2 * r))));
        p.Ring(cx, cy, r * 0.9f, r * 0.1f, look.Rim);
        p.Ring(cx, cy, r * 0.84f, r * 0.012f, look.Rim.Scaled(0.85f).WithAlpha(0.5f));
        for (int i = 0; i < look.Dots; i++)
        {
            // Dots are spread evenly round the circle, for example 16 dots stand 22.5 degrees
            // apart. They use the same 0.9 radius as the rim band, so the two must move together.
            var a = i * MathF.Tau / look.Dots;
            p.FillCircle(cx + MathF.Cos(a) * r * 0.9f, cy + MathF.Sin(a) * r * 0.9f, r * 0.028f, look.Pattern);
        }
        // The well: a soft dip in the middle.
        p.Ring(cx, cy, r * 0.62f, r * 0.03f, look.Glaze.Scaled(0.9f).WithAlpha(0.6f));
        p.FillCircle(cx, cy, r * 0.6f, look.Glaze.Scaled(0.97f));
        // A glint made by intersecting two distance fields with Max, where negative means inside:
        // a thin band around 0.75r and the half-plane up and to the left. At the upper-left
        // diagonal the offsets sum to about -1.06r, plus 0.8r is negative, so it is drawn;
        // straight above, -0.75r + 0.8r is positive, so it is cut off.
        p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
            MathF.Max(MathF.Abs(Painter.Circle(x, y, cx, cy, r * 0.75f)) - r * 0.02f, (x - cx) + (y - cy) + r * 0.8f), Color.White.WithAlpha(0.7f));
    }

    /// <summary>Where each stain sits on the plate (canvas pixels from its middle, y up) and its size.</summary>
    public static readonly (Vector2 At, Vector2 Size)[] StainPlaces =
    [
        (new Vector2(-80, 70), new Vector2(270, 252)),
        (new Vector2(110, -50), new Vector2(250, 233)),
        (new Vector2(-90, -120), new Vector2(230, 215)),
        (new Vector2(105, 140), new Vector2(220, 205)),
    ];

    private static readonly (string Name, Color Colour)[] StainLooks =
    [
        ("Tomato", Color.Hex("#E0533F")), ("Curry", Color.Hex("#E8A93A")), ("Chocolate", Color.Hex("#7A4B32")), ("Pesto", Color.Hex("#6FA64A")),
    ];

    /// <summary>
    /// The index picks the colour, the key and the random shape. At scale 1.25 the stain's box
    /// reaches 137.5 by 131.25 from the centre, inside the 150 by 140 available.
    /// </summary>
    public static Sprite Stain(int i) => Painter.Cached("dish-stain-" + StainLooks[i].Name, 300, 280, p => DrawStain(p, StainLooks[i].Colour, 150, 140, 1.25f, i));

    private static void DrawStain(Painter p, Color c, float cx, float cy, float s, int seed)
    {
        // The seed depends only on the index, and every offset and radius is multiplied by s, so
        // the tile's small stains have the same outline as the full-size ones.
        var rng = new SynthRandom(200 + seed);
        var blobs = new (float X, float Y, float R)[7];
        for (int k = 0; k < blobs.Length; k++)
            blobs[k] = (cx + rng.Range(-55f, 55f) * s, cy + rng.Range(-45f, 45f) * s, rng.Range(28f, 52f) * s);
        float Sdf(float x, float y)
        {
            // The smallest distance to any of the seven circles merges them into one outline. A
            // circle reaches at most 55 + 52 = 107 across and 45 + 52 = 97 down, before scaling,
            // so the 110 by 105 box passed to Shape never clips it; widen that box if the ranges
            // grow.
            float d = float.MaxValue;
            foreach (var (bx, by, br) in blobs) d = MathF.Min(d, Painter.Circle(x, y, bx, by, br));
            return d;
        }
        p.Shape(cx - 110 * s, cy - 105 * s, cx + 110 * s, cy + 105 * s, Sdf, (x, y) => Color.Lerp(c.Scaled(1.06f), c.Scaled(0.86f), MathX.Clamp01((y - cy + 80 * s) / (160 * s))).WithAlpha(0.9f));
        // Five loose droplets around the stain. The furthest reaches 95 + 11 = 106 units sideways,
        // so they stay on the canvas too.
        for (int k = 0; k < 5; k++)
            p.FillCircle(cx + rng.Range(-95f, 95f) * s, cy + rng.Range(-90f, 90f) * s, rng.Range(5f, 11f) * s, c.Scaled(0.9f).WithAlpha(0.85f));
        p.FillEllipse(cx - 22 * s, cy - 24 * s, 20 * s, 9 * s, Color.White.WithAlpha(0.35f));
    }

    public const int SpongeW = 280, SpongeH = 190;

    /// <summary>The sponge as it lies first: yellow foam under a green scouring pad.</summary>
    public static Sprite Sponge => Painter.Cached("dish-sponge", SpongeW, SpongeH, p => DrawSponge(p, 0, 0, 1f, padOnTop: true));

    /// <summary>The sponge turned over: the soft yellow side up, soapy, the pad underneath.</summary>
    public static Sprite SpongeTurned => Painter.Cached("dish-sponge-turned", SpongeW, SpongeH, p =>
    {
        DrawSponge(p, 0, 0, 1f, padOnTop: false);
        var rng = new SynthRandom(211);
        for (int k = 0; k < 11; k++)
        {
            // Bubble centres lie at y 38 to 68 while the turned foam starts at y 40, so the suds
            // gather along its top edge.
            float x = 50 + rng.Range(0f, 180f), y = 38 + rng.Range(0f, 30f), r = rng.Range(9f, 18f);
            p.FillCircle(x, y, r, Color.White.WithAlpha(0.85f));
            p.Ring(x, y, r, 2.5f, Color.Hex("#BFE7F2"));
            p.FillCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, Color.White);
        }
    });

    private static void DrawSponge(Painter p, float x0, float y0, float s, bool padOnTop)
    {
        var foam = Color.Hex("#FFD54F");
        var pad = Color.Hex("#4CAF6E");
        float x = x0 + 20 * s, w = 240 * s;
        p.SoftShadowRoundRect(x, y0 + 50 * s, w, 120 * s, 26 * s);
        // With the pad on top it spans 44 to 84 and the foam 80 to 180; turned over, the foam
        // spans 40 to 140 and the pad 134 to 174. The small overlap hides the seam, because the
        // pad is painted after the foam.
        float foamTop = padOnTop ? y0 + 80 * s : y0 + 40 * s, foamH = 100 * s;
        float padTop = padOnTop ? y0 + 44 * s : y0 + 134 * s, padH = 40 * s;
        p.GradientRoundRect(x, foamTop, w, foamH, 24 * s, foam, foam.Scaled(0.86f));
        // Restarting from the same seed gives both sides of the sponge the same pores. Their
        // ranges keep even the largest, radius 7, inside the 240 by 100 foam.
        var rng = new SynthRandom(212);
        for (int k = 0; k < 26; k++)
            p.FillCircle(x + rng.Range(14f, 226f) * s, foamTop + rng.Range(12f, 88f) * s, rng.Range(3f, 7f) * s, foam.Scaled(0.8f).WithAlpha(0.7f));
        p.GradientRoundRect(x, padTop, w, padH, 14 * s, pad.Scaled(1.08f), pad.Scaled(0.85f));
        for (int k = 0; k < 14; k++)
            p.Line(x + (12 + k * 16) * s, padTop + 8 * s, x + (20 + k * 16) * s, padTop + padH - 8 * s, 3 * s, pad.Scaled(0.7f).WithAlpha(0.7f));
        // The smaller of the two tops is whichever layer lies uppermost, so the shine lands on the
        // pad or the foam as needed.
        p.FillRoundRect(x + 18 * s, Math.Min(foamTop, padTop) + 6 * s, 90 * s, 10 * s, 5 * s, Color.White.WithAlpha(0.4f));
    }

    /// <summary>The washing-up liquid that soaks into the sponge: a glossy blue gel over its top.</summary>
    public static Sprite Liquid => Painter.Cached("dish-liquid", 250, 90, p =>
    {
        // Min joins a rounded bar and two circles into one blob with two humps. The colour blend
        // needs no clamp, since y stays within the 90-pixel box.
        p.Shape(0, 0, 250, 90, (x, y) => MathF.Min(Painter.RoundRect(x, y, 14, 26, 222, 44, 22), MathF.Min(Painter.Circle(x, y, 80, 30, 22), Painter.Circle(x, y, 160, 28, 26))),
            (x, y) => Color.Lerp(Color.Hex("#7FD6F0"), Color.Hex("#4FB3DE"), y / 90f).WithAlpha(0.9f));
        p.FillEllipse(84, 24, 20, 7, Color.White.WithAlpha(0.8f));
        p.FillEllipse(160, 22, 16, 6, Color.White.WithAlpha(0.7f));
    });

    public const int BottleW = 170, BottleH = 320;

    /// <summary>A squeezy bottle of washing-up liquid: a teal body, a coral cap and a label with bubbles.</summary>
    public static Sprite Bottle => Painter.Cached("dish-bottle", BottleW, BottleH, p =>
    {
        const float cx = BottleW / 2f;
        p.SoftShadowRoundRect(cx - 62, 70, 124, 240, 40);
        p.FillRoundRect(cx - 18, 8, 36, 30, 10, Palette.Coral);
        // The collar ends at y 62 and the body starts at 58, so the body, painted later, covers
        // the joint.
        p.FillRoundRect(cx - 28, 32, 56, 30, 12, Palette.Coral.Scaled(0.9f));
        // Shading depends on the distance from the centre line: lightest at x 85 and darkest at
        // the sides, 62 pixels away, which makes the flat shape look round.
        p.Shape(0, 0, BottleW, BottleH, (x, y) => Painter.RoundRect(x, y, cx - 62, 58, 124, 252, 44),
            (x, y) => Color.Lerp(Palette.Teal.Scaled(1.1f), Palette.Teal.Scaled(0.8f), MathX.Clamp01(MathF.Abs(x - cx) / 62f)));
        p.FillRoundRect(cx - 48, 150, 96, 100, 18, Color.White.WithAlpha(0.92f));
        foreach (var (bx, by, br) in (ReadOnlySpan<(float, float, float)>)[(cx - 14, 196, 18), (cx + 18, 184, 12), (cx + 12, 218, 9)])
        {
            p.Ring(bx, by, br, 4, Palette.Blue);
            p.FillCircle(bx - br * 0.35f, by - br * 0.35f, br * 0.2f, Palette.Blue.WithAlpha(0.6f));
        }
        p.FillRoundRect(cx - 44, 80, 12, 150, 6, Color.White.WithAlpha(0.4f));
    });

    /// <summary>The stream of liquid from the tipped bottle down to the sponge.</summary>
    public static Sprite Stream => Painter.Cached("dish-stream", 40, 150, p =>
    {
        p.FillRoundRect(12, 0, 16, 150, 8, Color.Hex("#6CCCEB").WithAlpha(0.85f));
        p.FillRoundRect(15, 6, 4, 130, 2, Color.White.WithAlpha(0.6f));
    });

    public const int CounterW = 1080, CounterH = 480;

    /// <summary>The kitchen counter the sponge and bottle wait on: a wooden top over pastel cupboard doors.</summary>
    public static Sprite Counter => Painter.Cached("dish-counter", CounterW, CounterH, p =>
    {
        var wood = Palette.Wood;
        var door = Color.Hex("#9ED8C8");
        p.FillRoundRect(0, 40, CounterW, CounterH - 40, 0, door.Scaled(0.94f));
        // Overlapping strips of falling alpha form the shadow under the worktop; the worktop is
        // painted last and hides their first two pixels.
        for (int i = 0; i < 3; i++) p.FillRoundRect(0, 58 + i * 3, CounterW, 10, 0, Palette.Ink.WithAlpha(0.06f - i * 0.015f));
        foreach (var x in (ReadOnlySpan<float>)[30f, 560f])
        {
            p.GradientRoundRect(x, 92, 490, CounterH - 92, 36, door.Scaled(1.03f), door.Scaled(0.92f));
            p.FillRoundRect(x + 40, 152, 410, CounterH - 192, 26, door.Scaled(0.96f));
            p.FillRoundRect(x + 40, 152, 410, 12, 6, Color.White.WithAlpha(0.35f));
        }
        // Each handle is centred on its door: 195 + 80 equals 30 + 245, and 725 + 80 equals 560 +
        // 245. Move a door and its handle must follow.
        foreach (var x in (ReadOnlySpan<float>)[195f, 725f])
        {
            p.FillRoundRect(x + 3, 108 + 5, 160, 22, 11, Palette.Ink.WithAlpha(0.15f));
            p.FillRoundRect(x, 108, 160, 22, 11, Palette.Amber);
            p.FillRoundRect(x + 12, 111, 70, 6, 3, Color.White.WithAlpha(0.6f));
        }
        // Running 20 pixels past each side puts the rounded corners, also 20, off the canvas, so
        // the worktop's ends look straight.
        p.GradientRoundRect(-20, 0, CounterW + 40, 60, 20, wood.Scaled(1.1f), wood.Scaled(0.9f));
        p.FillRoundRect(0, 8, CounterW, 8, 4, Color.White.WithAlpha(0.35f));
    }, pixelsPerUnit: 100f);

    // ---- sounds ----

    private static AudioClip? _scratch, _glug, _sparkle;

    /// <summary>A short scratchy rub: noise through a high band with a quick rasp of little bursts.</summary>
    public static AudioClip Scratch => _scratch ??= BuildScratch();

    private static AudioClip BuildScratch()
    {
        var rng = new SynthRandom(221);
        int n = Synth.SamplesFor(0.32f);
        var noise = Synth.WhiteNoise(n, rng);
        Synth.BandPass(noise, 2600f, 3400f, 0.9f);
        var rasp = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)AudioMixer.SampleRate;
            // The squared sine runs from 0 to 1, so the gain swings between 0.55 and 1 and never
            // silences the noise. Squaring doubles 38 cycles to 76 pulses a second, about 24 in
            // the clip.
            rasp[i] = 0.55f + 0.45f * MathF.Sin(t * MathF.Tau * 38f) * MathF.Sin(t * MathF.Tau * 38f);
        }
        Synth.Multiply(noise, rasp);
        Synth.Adsr(noise, 0.02f, 0.1f, 0.6f, 0.15f);
        Synth.HighPass(noise, 300f);
        return AudioClip.FromSamples("dish-scratch", noise);
    }

    /// <summary>Liquid glugging out of the bottle: three falling bubbly tones.</summary>
    public static AudioClip Glug => _glug ??= BuildGlug();

    private static AudioClip BuildGlug()
    {
        var mix = new float[Synth.SamplesFor(0.7f)];
        for (int k = 0; k < 3; k++)
        {
            // The tones start at 520, 460 and 400 Hz and each falls to half its pitch. They begin
            // at 0.02, 0.22 and 0.42 seconds, so the last ends at 0.56, inside the 0.7-second
            // buffer.
            var tone = Synth.Sine(Synth.SamplesFor(0.14f), 520f - k * 60f, 260f - k * 30f);
            Synth.ExpDecay(tone, 0.12f);
            Synth.Add(mix, tone, Synth.SamplesFor(0.02f + k * 0.2f), 0.7f);
        }
        Synth.HighPass(mix, 60f);
        return AudioClip.FromSamples("dish-glug", mix);
    }

    /// <summary>The clean plate's sparkle: a bright little run of chimes.</summary>
    public static AudioClip Sparkle => _sparkle ??= BuildSparkle();

    private static AudioClip BuildSparkle()
    {
        var mix = new float[Synth.SamplesFor(1f)];
        float[] notes = [1318.5f, 1568f, 1975.5f, 2637f];
        // Notes enter 0.07 seconds apart but last 0.6, so they ring over one another. The fourth
        // ends at 0.81 seconds; more notes or wider spacing must still fit the one-second buffer.
        for (int k = 0; k < notes.Length; k++)
            Synth.Add(mix, SoundRecipes.Resonance(Synth.SamplesFor(0.6f), notes[k], 0.5f), Synth.SamplesFor(k * 0.07f), 0.5f);
        return AudioClip.FromSamples("dish-sparkle", mix);
    }

    // ---- tile ----

    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        DrawPlate(p, PlateLooks[0], 150, 128, 100);
        DrawStain(p, StainLooks[0].Colour, 122, 108, 0.32f, 0);
        DrawStain(p, StainLooks[1].Colour, 178, 146, 0.26f, 1);
        p.FillCircle(96, 60, 7, Color.White.WithAlpha(0.9f));
        DrawSponge(p, 100, 196, 0.5f, padOnTop: false);
        // At half scale the turned sponge's foam begins at y 196 + 20 = 216, so these bubbles sit
        // on its top edge; shift them along with the sponge.
        foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(140f, 214f, 8f), (158f, 208f, 6f), (176f, 216f, 7f)])
        {
            p.FillCircle(x, y, r, Color.White.WithAlpha(0.9f));
            p.Ring(x, y, r, 1.5f, Color.Hex("#BFE7F2"));
        }
    }
}
