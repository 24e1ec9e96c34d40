/*
 * Paints the sprites for the fruit, log and knife in code and synthesizes the sounds of the throw
 * and the strike. Sprites go through Painter.Cached under a key; the Draw methods behind them take
 * a position and a radius or scale, so DrawTile can paint the same scene small with the same code.
 * Pixel y runs downwards, which puts the knife's tip at its smallest y. The two clips are built on
 * first use and then kept in static fields.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.KnifeThrow;

/// <summary>The knife throw's pictures and sounds, painted and synthesized once: fruit slices, the log, the knife.</summary>
internal static class KnifeThrowArt
{
    /// <summary>One fruit cut across: its rind, pith and flesh, seed colour and the juice it splashes.</summary>
    public readonly record struct FruitLook(string Name, Color Rind, Color Pith, Color Flesh, Color Seed, int Segments, Color[] Juice);

    /// <summary>
    /// Segments above zero selects the citrus drawing; at zero DrawFruit goes by Name, and any name
    /// but Kiwi gets the watermelon's seeds. The name is also part of the sprite's cache key, so
    /// two looks must not share one. The tile paints entry 0 and needs at least two juice colours
    /// there.
    /// </summary>
    public static readonly FruitLook[] Looks =
    [
        new("Orange", Color.Hex("#FF9430"), Color.Hex("#FFF1DA"), Color.Hex("#FFB347"), Color.Hex("#FFE9B8"), 10,
            [Color.Hex("#FF9430"), Color.Hex("#FFB347"), Color.Hex("#FFD27A")]),
        new("Lemon", Color.Hex("#FFD43B"), Color.Hex("#FFFBE6"), Color.Hex("#FFE872"), Color.Hex("#FFF6C4"), 9,
            [Color.Hex("#FFD43B"), Color.Hex("#FFE872"), Color.Hex("#FFF4A8")]),
        new("Kiwi", Color.Hex("#9C7450"), Color.Hex("#B9E07C"), Color.Hex("#7CC25A"), Palette.Ink, 0,
            [Color.Hex("#7CC25A"), Color.Hex("#A8D96B"), Color.Hex("#D7EFA0")]),
        new("Watermelon", Color.Hex("#4FA85A"), Color.Hex("#F2FAE6"), Color.Hex("#FF6F7F"), Palette.Ink, 0,
            [Color.Hex("#FF6F7F"), Color.Hex("#FF95A0"), Color.Hex("#FFC2C8")]),
    ];

    public const int FruitPx = 600;
    /// <summary>
    /// Leaves 12 px clear on each side of the picture: 600 / 2 - 288.
    /// </summary>
    public const float FruitRadiusPx = 288;
    public const int LogPx = 760;
    public const int KnifeW = 96, KnifeH = 330;

    public static Sprite Fruit(int look) => Painter.Cached("knife-fruit-" + Looks[look].Name, FruitPx, FruitPx, p => DrawFruit(p, Looks[look], FruitPx / 2f, FruitPx / 2f, FruitRadiusPx));

    /// <summary>The fruit's shadow, a soft disc that stays put while the fruit spins above it.</summary>
    public static Sprite FruitShadow => Painter.Cached("knife-fruit-shadow", FruitPx + 40, FruitPx + 40, p =>
    {
        float c = (FruitPx + 40) / 2f;
        // Each disc is wider and fainter than the last: radii 292, 297, 302 and 307, alpha from
        // 0.07 down to 0.028. Where they overlap the alphas build up, so the edge fades in steps.
        // The widest still fits the 640 px picture, whose half is 320.
        for (int i = 0; i < 4; i++) p.FillCircle(c, c, FruitRadiusPx + 4 + i * 5, Palette.Ink.WithAlpha(0.07f - i * 0.014f));
    });

    public static void DrawFruit(Painter p, FruitLook f, float cx, float cy, float r)
    {
        // Rind, pith and flesh as rings; the flesh darkens a little towards the rind.
        p.FillCircle(cx, cy, r, f.Rind);
        p.Ring(cx, cy, r - r * 0.035f, r * 0.03f, f.Rind.Scaled(0.86f));
        float pith = r * (f.Name == "Watermelon" ? 0.86f : 0.9f);
        p.FillCircle(cx, cy, pith, f.Pith);
        // With r at 288 an orange has pith out to 259.2 and flesh out to 244.8, leaving a 14.4 px
        // pale band. The kiwi takes nothing off, so its flesh covers the pith disc.
        float flesh = pith - r * (f.Name == "Kiwi" ? 0.0f : 0.05f);
        p.Shape(cx - flesh, cy - flesh, cx + flesh, cy + flesh, (x, y) => Painter.Circle(x, y, cx, cy, flesh), (x, y) =>
        {
            // Distance from the centre as a share of the flesh radius, 0 in the middle and 1 at
            // the rim, so the shading looks alike at sprite and tile size.
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / flesh;
            return Color.Lerp(f.Flesh.Scaled(1.06f), f.Flesh.Scaled(0.9f), MathX.SmoothStep(0.3f, 1f, d));
        });

        if (f.Segments > 0)
        {
            // Citrus: pale membranes between the segments, a pale core, juicy flecks in each segment.
            for (int i = 0; i < f.Segments; i++)
            {
                var a = i * MathF.Tau / f.Segments;
                p.Line(cx, cy, cx + MathF.Cos(a) * flesh, cy + MathF.Sin(a) * flesh, r * 0.035f, f.Pith);
                // Half a segment past the membrane: with 10 segments the membranes stand 36
                // degrees apart and the flecks lie 18 degrees after each.
                var m = a + MathF.PI / f.Segments;
                for (int k = 0; k < 3; k++)
                {
                    var rr = flesh * (0.35f + 0.2f * k);
                    p.FillEllipse(cx + MathF.Cos(m) * rr, cy + MathF.Sin(m) * rr, r * 0.05f, r * 0.022f, f.Seed.WithAlpha(0.55f));
                }
            }
            // Painted after the membranes to cover the point where they all meet.
            p.FillCircle(cx, cy, r * 0.1f, f.Pith);
        }
        else if (f.Name == "Kiwi")
        {
            p.Shape(cx - r * 0.3f, cy - r * 0.3f, cx + r * 0.3f, cy + r * 0.3f, (x, y) => Painter.Ellipse(x, y, cx, cy, r * 0.26f, r * 0.2f), Color.Hex("#F4F8DC"));
            for (int i = 0; i < 18; i++)
            {
                var a = i * MathF.Tau / 18;
                p.Line(cx + MathF.Cos(a) * r * 0.3f, cy + MathF.Sin(a) * r * 0.3f, cx + MathF.Cos(a) * r * 0.7f, cy + MathF.Sin(a) * r * 0.7f, r * 0.012f, Color.Hex("#D7EFA0").WithAlpha(0.7f));
                // The seeds lie on the pale rays, at two alternating radii so they don't form one
                // even ring.
                var ra = r * (i % 2 == 0 ? 0.38f : 0.45f);
                p.FillEllipse(cx + MathF.Cos(a) * ra, cy + MathF.Sin(a) * ra, r * 0.028f, r * 0.028f, f.Seed.WithAlpha(0.9f));
            }
        }
        else
        {
            // Watermelon: seeds on a ring, pointing out from the centre.
            for (int i = 0; i < 12; i++)
            {
                var a = i * MathF.Tau / 12 + 0.2f;
                var ra = flesh * (i % 2 == 0 ? 0.55f : 0.7f);
                float sx = cx + MathF.Cos(a) * ra, sy = cy + MathF.Sin(a) * ra;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                p.Line(sx - dir.X * r * 0.03f, sy - dir.Y * r * 0.03f, sx + dir.X * r * 0.03f, sy + dir.Y * r * 0.03f, r * 0.05f, f.Seed);
                p.FillCircle(sx - dir.X * r * 0.01f - r * 0.008f, sy - dir.Y * r * 0.01f - r * 0.008f, r * 0.01f, Color.White.WithAlpha(0.6f));
            }
        }
    }

    /// <summary>A wet shine at the upper left; drawn apart from the fruit so the light stays put while it spins.</summary>
    public static void DrawShine(Painter p, float cx, float cy, float r)
    {
        // The larger of two distances keeps only what lies inside both shapes: a band 0.018r
        // either side of a circle of radius 0.8r, and the half-plane up and left of a diagonal. At
        // the band's upper left both offsets are about -0.57r, and -1.13r + 0.75r is below zero,
        // so it is painted; at the lower right the sum is positive and nothing shows.
        p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
            MathF.Max(MathF.Abs(Painter.Circle(x, y, cx, cy, r * 0.8f)) - r * 0.018f, (x - cx) + (y - cy) + r * 0.75f), Color.White.WithAlpha(0.45f));
        p.FillEllipse(cx - r * 0.42f, cy - r * 0.46f, r * 0.1f, r * 0.05f, Color.White.WithAlpha(0.75f));
    }

    public static Sprite Shine => Painter.Cached("knife-fruit-shine", FruitPx, FruitPx, p => DrawShine(p, FruitPx / 2f, FruitPx / 2f, FruitRadiusPx));

    /// <summary>The log the fruit sits on, cut across: bark, rings and a couple of cracks.</summary>
    public static Sprite Log => Painter.Cached("knife-log", LogPx, LogPx, p => DrawLog(p, LogPx / 2f, LogPx / 2f, LogPx / 2f - 30));

    public static void DrawLog(Painter p, float cx, float cy, float r)
    {
        // The shadow reaches furthest downwards, 10 px of offset plus 12 px of extra radius, which
        // the 30 px margin in the log's sprite has room for. These are plain pixels and do not
        // scale with r.
        for (int i = 0; i < 3; i++) p.FillCircle(cx + 6, cy + 10, r + i * 6, Palette.Ink.WithAlpha(0.1f - i * 0.03f));
        var bark = Color.Hex("#9B7355");
        p.FillCircle(cx, cy, r, bark);
        p.Ring(cx, cy, r * 0.96f, r * 0.03f, bark.Scaled(0.82f));
        var face = Color.Hex("#E9CFA6");
        p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Painter.Circle(x, y, cx, cy, r * 0.9f), (x, y) =>
        {
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (r * 0.9f);
            return Color.Lerp(face.Scaled(1.03f), face.Scaled(0.9f), d);
        });
        // Six rings at sevenths of the face's radius, each centre shifted a little further right
        // and up so the grain looks off-centre. Shift and stroke are in pixels, so they weigh more
        // on the tile's 84 px log than on the sprite's 350 px one.
        for (int k = 1; k < 7; k++) p.Ring(cx + k * 1.5f, cy - k, r * 0.9f * k / 7f, 3.5f, face.Scaled(0.8f).WithAlpha(0.6f));
        p.Line(cx + r * 0.2f, cy + r * 0.2f, cx + r * 0.75f, cy + r * 0.5f, 5, face.Scaled(0.7f).WithAlpha(0.6f));
        p.Line(cx - r * 0.3f, cy - r * 0.15f, cx - r * 0.78f, cy - r * 0.32f, 4, face.Scaled(0.7f).WithAlpha(0.5f));
    }

    /// <summary>The knife standing point up: a steel blade with a bright edge, a teal bolster and a coral handle.</summary>
    public static Sprite Knife => Painter.Cached("knife-throw-knife", KnifeW, KnifeH, p => DrawKnife(p, KnifeW / 2f, 0, 1f));

    /// <summary>
    /// The drawing is 324 units tall and 68 wide before scaling, so a picture needs top + 324 * s
    /// of height: the icon ends at 2 + 324 * 0.33, about 109 of its 112 px.
    /// </summary>
    public static void DrawKnife(Painter p, float cx, float top, float s)
    {
        // Maps design units, x from the centre line and y down from the top, to pixels. It handles
        // points only, so widths, heights and corner radii below must be multiplied by s
        // themselves.
        Vector2 P(float x, float y) => new(cx + x * s, top + y * s);
        var blade = new[] { P(0, 6), P(26, 70), P(26, 206), P(-24, 206), P(-24, 92) };
        p.FillPolygon(blade, Color.Hex("#DCE3EA"));
        p.FillPolygon([P(0, 6), P(26, 70), P(26, 206), P(8, 206), P(8, 70)], Color.Hex("#C3CCD6"));
        p.Line(P(0, 8).X, P(0, 8).Y, P(25, 70).X, P(25, 70).Y, 3 * s, Color.White);
        p.Line(P(25, 70).X, P(25, 70).Y, P(25, 204).X, P(25, 204).Y, 3 * s, Color.White);
        p.Line(P(-12, 110).X, P(-12, 110).Y, P(-12, 190).X, P(-12, 190).Y, 6 * s, Color.White.WithAlpha(0.55f));
        // Starts at 204 while the blade ends at 206, and the handle starts at 224 while this ends
        // at 226; the overlaps keep gaps from showing at the joins.
        p.FillRoundRect(P(-34, 204).X, P(-34, 204).Y, 68 * s, 22 * s, 9 * s, Palette.Teal.Scaled(0.9f));
        p.FillRoundRect(P(-34, 204).X, P(-34, 204).Y, 68 * s, 8 * s, 4 * s, Color.White.WithAlpha(0.35f));
        p.FillRoundRect(P(-22, 224).X, P(-22, 224).Y, 44 * s, 100 * s, 18 * s, Palette.Coral);
        p.FillRoundRect(P(6, 226).X, P(6, 226).Y, 14 * s, 94 * s, 7 * s, Palette.Coral.Scaled(0.82f));
        p.FillRoundRect(P(-16, 232).X, P(-16, 232).Y, 8 * s, 70 * s, 4 * s, Color.White.WithAlpha(0.4f));
        foreach (var y in (ReadOnlySpan<float>)[250f, 298f]) p.FillCircle(P(0, y).X, P(0, y).Y, 6 * s, Color.Hex("#FFE3C7"));
    }

    /// <summary>A small knife for the counter pill.</summary>
    public static Sprite Icon => Painter.Cached("knife-throw-icon", 64, 112, p => DrawKnife(p, 32, 2, 0.33f));

    // ---- sounds ----

    private static AudioClip? _throw, _splash;

    public static AudioClip Throw => _throw ??= SoundRecipes.Swoosh(63);

    /// <summary>A juicy strike: a soft squelch, a wet burst of noise and a few droplets after it.</summary>
    public static AudioClip Splash => _splash ??= BuildSplash();

    private static AudioClip BuildSplash()
    {
        // A fixed seed gives the same droplets on every run; adding or reordering rng calls
        // changes the sound.
        var rng = new SynthRandom(64);
        int n = Synth.SamplesFor(0.5f);
        var mix = new float[n];
        var thunk = Synth.Sine(Synth.SamplesFor(0.12f), 260f, 90f);
        Synth.ExpDecay(thunk, 0.1f);
        Synth.Add(mix, thunk, Synth.SamplesFor(0.003f), 0.7f);
        var wet = Synth.WhiteNoise(Synth.SamplesFor(0.22f), rng);
        Synth.BandPass(wet, 1800f, 500f, 1.1f);
        Synth.LowPass(wet, 2600f);
        Synth.ExpDecay(wet, 0.2f);
        // Filtering and decay change the level, so the peak is reset here to make the 0.55 mix
        // gain mean the same whatever the filters took away.
        Synth.Normalise(wet, 1f);
        Synth.Add(mix, wet, Synth.SamplesFor(0.004f), 0.55f);
        for (int k = 0; k < 5; k++)
        {
            // Droplets start about 0.06 s apart with up to 0.03 s of jitter, so they keep their
            // order but may overlap. The last begins by 0.33 s and lasts 0.05 s, well inside the
            // half-second mix.
            int at = Synth.SamplesFor(0.06f + 0.06f * k + rng.Range(0f, 0.03f));
            float hz = rng.Range(900f, 1700f);
            var drop = Synth.Sine(Synth.SamplesFor(0.05f), hz, hz * 1.8f);
            Synth.ExpDecay(drop, 0.04f);
            Synth.Add(mix, drop, at, 0.25f * (1 - k * 0.12f));
        }
        Synth.HighPass(mix, 40f);
        return AudioClip.FromSamples("knife-splash", mix);
    }

    // ---- tile ----

    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        DrawLog(p, 150, 100, 84);
        p.FillCircle(153, 105, 64, Palette.Ink.WithAlpha(0.15f));
        DrawFruit(p, Looks[0], 150, 100, 62);
        DrawShine(p, 150, 100, 62);
        foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(124f, 172f, 7f), (178f, 170f, 6f), (108f, 160f, 5f), (194f, 158f, 5f), (140f, 184f, 4f)])
            p.FillCircle(x, y, r, Looks[0].Juice[1]);
        // Painted last, over the log's lower rim: the tip lands near y 174, between the fruit's
        // edge at 162 and the log's at 184.
        DrawKnife(p, 150, 172, 0.36f);
    }
}
