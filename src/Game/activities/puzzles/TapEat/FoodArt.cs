/*
 * Paints the eating toy's pictures and synthesises its sounds in code. A food's draw method paints
 * onto a square canvas through Painter, and Painter.Cached keeps the result under a name, so a
 * second request with that name reuses it. The scene builder reads the pictures, plate, bite shape
 * and clips from here and hands them to TapToEat, which picks foods and clips by array index.
 * Painting goes from back to front, so the order of calls inside a draw method decides what covers
 * what. The shape functions are signed distances, negative inside: MathF.Max intersects two
 * shapes, MathF.Min joins them, and a minus sign cuts one out.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Puzzles.TapEat;

/// <summary>The foods, the bite shape, the plate and the sounds of the eating toy, made once.</summary>
internal static class FoodArt
{
    /// <summary>A food picture: 560 pixels at 112 a unit, five units across — the bite square's width.</summary>
    public const int FoodPx = 560;
    /// <summary>
    /// 560 / 112 gives five units, which matches the press square of TapToEat, 2.5 units either
    /// side of the centre. BiteShape uses the same density, so a bite is erased at scale 1; change
    /// one without the other and the bites change size.
    /// </summary>
    public const float FoodPpu = 112f;
    /// <summary>
    /// The canvas centre, 280, serves for both x and y. Pixel y grows downward, so C - 200 is near
    /// the top and C + 200 near the bottom.
    /// </summary>
    private const float C = FoodPx / 2f;

    /// <summary>
    /// Name doubles as the cache key, so two foods sharing a name would share one picture.
    /// </summary>
    public readonly record struct Food(string Name, Color Crumb, Action<Painter> Draw);

    /// <summary>Soft foods first; from index 7 on they crunch.</summary>
    public static readonly Food[] Foods =
    [
        new("food-donut", Color.Hex("#E3A868"), DrawDonut),
        new("food-pizza", Color.Hex("#F2C14E"), DrawPizza),
        new("food-watermelon", Color.Hex("#FF6F7D"), DrawWatermelon),
        new("food-pancakes", Color.Hex("#E8B36A"), DrawPancakes),
        new("food-burger", Color.Hex("#E0A15A"), DrawBurger),
        new("food-cupcake", Color.Hex("#FF9CC8"), DrawCupcake),
        new("food-cheese", Color.Hex("#FFD24D"), DrawCheese),
        new("food-cookie", Color.Hex("#C98A4B"), DrawCookie),
        new("food-apple", Color.Hex("#FFF1C9"), DrawApple),
        new("food-toast", Color.Hex("#D79A55"), DrawToast),
        new("food-waffle", Color.Hex("#E2A857"), DrawWaffle),
    ];

    /// <summary>
    /// The returned sprite is the shared cached one. TapToEat erases bites from a copy made with
    /// WithOwnTexture, since erasing this one would leave the holes in later serves.
    /// </summary>
    public static Sprite Picture(int i) => Painter.Cached(Foods[i].Name, FoodPx, FoodPx, Foods[i].Draw, FoodPpu);
    /// <summary>
    /// Keeps the order of Foods, and TapToEat indexes the result. Its CrunchyFrom is 7, the cookie,
    /// so inserting or moving a food there means changing that constant too.
    /// </summary>
    public static Sprite[] AllPictures() => [.. Enumerable.Range(0, Foods.Length).Select(Picture)];

    /// <summary>The bite: a round mouthful with a scalloped edge of tooth marks, about 1.1 units across.</summary>
    public static Sprite BiteShape => Painter.Cached("food-bite", 128, 128, p =>
    {
        p.FillCircle(64, 64, 50, Color.White);
        // Sixteen discs of radius 8 sit on the rim, 22.5 degrees apart. Their centres are about
        // 19.5 pixels from one another, wider than a disc's 16, so notches stay between the teeth.
        // The shape reaches 58 pixels from the centre, 6 short of the canvas edge.
        for (int i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            p.FillCircle(64 + MathF.Cos(a) * 50, 64 + MathF.Sin(a) * 50, 8, Color.White);
        }
    }, FoodPpu);

    // ---- the foods ----
    private static Color Shade(Color c, float y, float top, float h) => Color.Lerp(c, c.Scaled(0.84f), MathX.SmoothStep(0, 1, (y - top - h * 0.55f) / (h * 0.45f)));

    /// <summary>
    /// The bright dot is placed and sized from the radii, so it stays inside the ellipse: with 46
    /// by 20 it has radius 6 and sits about 9 left and 2 up. Callers draw it last, or later paint
    /// would cover it.
    /// </summary>
    private static void Shine(Painter p, float x, float y, float rx, float ry)
    {
        p.FillEllipse(x, y, rx, ry, Color.White.WithAlpha(0.4f));
        p.FillCircle(x - rx * 0.2f, y - ry * 0.1f, ry * 0.3f, Color.White.WithAlpha(0.85f));
    }

    private static void DrawDonut(Painter p)
    {
        var dough = Color.Hex("#E3A868");
        p.SoftShadowCircle(C, C, 240);
        // The ring is a disc of radius 245 minus a hole of radius 70. Shade keeps the plain colour
        // for the top 55 percent of the height it is given, then darkens smoothly to 84 percent at
        // the bottom.
        p.Shape(C - 250, C - 250, C + 250, C + 250, (x, y) => MathF.Max(Painter.Circle(x, y, C, C, 245), -Painter.Circle(x, y, C, C, 70)), (x, y) => Shade(dough, y, C - 245, 490));
        var glaze = Color.Hex("#FF8CC6");
        p.Shape(C - 240, C - 240, C + 240, C + 240, (x, y) =>
        {
            var a = MathF.Atan2(y - C, x - C);
            // The glaze radius waves between 191 and 219 in seven lobes. The factor on the angle
            // must be a whole number, or the outline would jump where Atan2 wraps from pi to -pi.
            var outer = Painter.Circle(x, y, C, C - 10, 205 + 14 * MathF.Sin(a * 7));
            return MathF.Max(outer, -Painter.Circle(x, y, C, C - 6, 95));
        }, glaze);
        // A fixed seed gives the same sprinkles on each run. Angle, distance and tilt come from
        // one sequence, so an extra draw in the loop rearranges the sprinkles after it.
        var rng = new SynthRandom(4);
        Color[] bits = [Color.White, Palette.Yellow, Palette.Teal, Palette.Blue, Palette.Violet];
        for (int k = 0; k < 46; k++)
        {
            // Distances run from 115 to 195, which keeps the sprinkles clear of the glaze's hole
            // of radius 95.
            var a = rng.NextFloat() * MathF.Tau; var r = 115 + rng.NextFloat() * 80;
            float x = C + MathF.Cos(a) * r, y = C - 8 + MathF.Sin(a) * r, t = rng.NextFloat() * MathF.Tau;
            p.Line(x - MathF.Cos(t) * 12, y - MathF.Sin(t) * 12, x + MathF.Cos(t) * 12, y + MathF.Sin(t) * 12, 9, bits[k % bits.Length]);
        }
        Shine(p, C - 120, C - 140, 46, 20);
    }

    private static void DrawPizza(Painter p)
    {
        Vector2[] slice = [new(C, C + 250), new(C - 215, C - 170), new(C + 215, C - 170)];
        p.FillPolygon([.. slice.Select(v => v + new Vector2(6, 9))], Palette.Ink.WithAlpha(0.12f));
        p.FillPolygon(slice, Color.Hex("#F2C14E"));
        // The crust covers y 40 to 140 and so hides the slice's straight top edge at 110. The
        // lighter cheese comes after it and starts at 130, overlapping the crust by 10 pixels.
        p.FillRoundRect(C - 245, C - 240, 490, 100, 50, Color.Hex("#D89A4E"));
        p.FillRoundRect(C - 245, C - 240, 490, 60, 30, Color.Hex("#E7B56A"));
        p.FillPolygon([new(C, C + 215), new(C - 185, C - 150), new(C + 185, C - 150)], Color.Hex("#FFD66B"));
        foreach (var (x, y) in new[] { (C - 70f, C - 70f), (C + 80f, C - 60f), (C + 5f, C + 50f), (C - 10f, C - 130f) })
        {
            p.FillCircle(x, y, 42, Color.Hex("#D6443F"));
            p.FillCircle(x - 12, y - 12, 12, Color.White.WithAlpha(0.3f));
        }
        p.FillEllipse(C + 60, C + 10, 18, 10, Color.Hex("#6CC46A"));
        p.FillEllipse(C - 90, C + 0, 16, 9, Color.Hex("#6CC46A"));
    }

    private static void DrawWatermelon(Painter p)
    {
        // A half moon, flat side up.
        float cy = C - 110;
        // Builds the distance function of a half disc: cy - y is positive above the cut, so only
        // points below cy stay inside. The rind layers share cy, so their flat edges line up while
        // the radii 258, 232, 214 and 198 leave bands of 26, 18 and 16 pixels.
        Func<float, float, float> half(float r) => (x, y) => MathF.Max(Painter.Circle(x, y, C, cy, r), cy - y);
        // Sampling at (x + 4, y - 6) moves the drawn shape the opposite way, 4 pixels left and 6
        // down.
        p.Shape(0, 0, FoodPx, FoodPx, (x, y) => half(260)(x + 4, y - 6), Palette.Ink.WithAlpha(0.12f));
        p.Shape(0, 0, FoodPx, FoodPx, half(258), Color.Hex("#4E9A4A"));
        p.Shape(0, 0, FoodPx, FoodPx, half(232), Color.Hex("#9ED98A"));
        p.Shape(0, 0, FoodPx, FoodPx, half(214), Color.Hex("#FFF6E0"));
        p.Shape(0, 0, FoodPx, FoodPx, half(198), (x, y) => Color.Lerp(Color.Hex("#FF5A6E"), Color.Hex("#FF8A96"), (y - cy) / 200));
        for (int k = 0; k < 9; k++)
        {
            // Angles run from 0.12 to 0.88 of a half turn, so no seed touches the flat edge: the
            // first, at distance 120, lies about 44 pixels below it.
            var a = MathF.PI * (0.12f + 0.76f * k / 8f); var r = k % 2 == 0 ? 120 : 70;
            float x = C + MathF.Cos(a) * r, y = cy + MathF.Sin(a) * r;
            p.FillEllipse(x, y, 9, 15, Palette.Ink.WithAlpha(0.85f));
        }
    }

    private static void DrawPancakes(Painter p)
    {
        var cake = Color.Hex("#E8B36A");
        p.FillEllipse(C + 6, C + 176, 240, 64, Palette.Ink.WithAlpha(0.12f));
        // Stacks from the bottom up, from y 430 to 182 in steps of 62, so a pancake covers the
        // back of the one beneath it.
        for (int i = 0; i < 5; i++)
        {
            var y = C + 150 - i * 62;
            p.FillEllipse(C, y + 14, 235, 70, cake.Scaled(0.78f));
            p.FillEllipse(C, y, 235, 66, cake);
            p.FillEllipse(C, y - 10, 215, 50, Color.Hex("#F3CC8C"));
        }
        // Syrup running over the top and a pat of butter.
        p.Shape(C - 230, C - 150, C + 230, C + 60, (x, y) => MathF.Min(Painter.Ellipse(x, y, C, C - 100, 185, 44),
            MathF.Min(Painter.Segment(x, y, C - 150, C - 80, C - 160, C - 10, 20), Painter.Segment(x, y, C + 120, C - 80, C + 130, C + 30, 22))), Color.Hex("#B8651E").WithAlpha(0.9f));
        p.FillRoundRect(C - 50, C - 150, 100, 56, 14, Color.Hex("#FFE889"));
        p.FillRoundRect(C - 50, C - 150, 100, 20, 10, Color.Hex("#FFF5C4"));
    }

    private static void DrawBurger(Painter p)
    {
        var bun = Color.Hex("#E0A15A");
        p.FillEllipse(C + 6, C + 210, 230, 44, Palette.Ink.WithAlpha(0.12f));
        p.FillRoundRect(C - 225, C + 110, 450, 100, 50, bun.Scaled(0.9f));
        p.FillRoundRect(C - 240, C + 40, 480, 90, 45, Color.Hex("#6B3B2A"));
        p.FillPolygon([new(C - 200, C + 30), new(C + 200, C + 30), new(C + 110, C + 110), new(C - 70, C + 120)], Palette.Yellow);
        // A band 36 pixels thick follows a sine 12 high and about 138 long, cut off 245 either
        // side of the centre. It spans C - 2 to C + 58, inside the painted box; a taller wave
        // needs a taller box or it is clipped.
        p.Shape(C - 250, C - 10, C + 250, C + 60, (x, y) => MathF.Max(MathF.Abs(y - (C + 28) - 12 * MathF.Sin(x / 22)) - 18, MathF.Abs(x - C) - 245), Color.Hex("#6CC46A"));
        // Here y - (C + 10) keeps the upper half, the reverse of the watermelon's cut. The shading
        // height of 235 ends exactly on that flat edge.
        p.Shape(C - 240, C - 240, C + 240, C + 20, (x, y) => MathF.Max(Painter.Ellipse(x, y, C, C + 10, 235, 235), y - (C + 10)), (x, y) => Shade(bun, y, C - 225, 235));
        var rng = new SynthRandom(8);
        // The farthest corner of this area is about 234 pixels from the bun's centre, just within
        // its radius of 235, so a wider spread would put seeds off the bun.
        for (int k = 0; k < 14; k++) p.FillEllipse(C - 150 + rng.NextFloat() * 300, C - 170 + rng.NextFloat() * 120, 9, 5, Color.Hex("#FFF4D6"));
        Shine(p, C - 110, C - 150, 50, 20);
    }

    private static void DrawCupcake(Painter p)
    {
        p.FillEllipse(C + 6, C + 232, 150, 30, Palette.Ink.WithAlpha(0.12f));
        Vector2[] cup = [new(C - 190, C + 10), new(C + 190, C + 10), new(C + 145, C + 235), new(C - 145, C + 235)];
        p.FillPolygon(cup, Palette.Teal);
        // The stripes lean inward with the cup: the outermost runs from 156 off centre at the top
        // to 120 at the bottom, inside the cup's 190 and 145.
        for (int i = -3; i <= 3; i++) p.Line(C + i * 52, C + 20, C + i * 40, C + 225, 14, Palette.Teal.Scaled(0.82f));
        var cream = Color.Hex("#FF9CC8");
        p.FillCircle(C - 120, C - 10, 90, cream.Scaled(0.9f));
        p.FillCircle(C + 120, C - 10, 90, cream.Scaled(0.9f));
        p.FillCircle(C, C - 30, 120, cream);
        p.FillCircle(C - 60, C - 130, 85, cream);
        p.FillCircle(C + 60, C - 130, 85, cream);
        p.FillCircle(C, C - 190, 70, cream.Scaled(1.04f));
        p.GlossyBall(C + 10, C - 250 + 10, 34, Color.Hex("#E23B4E"));
        Shine(p, C - 70, C - 160, 36, 16);
    }

    private static void DrawCheese(Painter p)
    {
        var cheese = Color.Hex("#FFD24D");
        Vector2[] top = [new(C - 240, C - 40), new(C + 230, C - 200), new(C + 240, C - 40)];
        p.SoftShadowRoundRect(C - 240, C - 40, 480, 230, 30);
        p.FillRoundRect(C - 240, C - 40, 480, 230, 24, cheese.Scaled(0.9f));
        p.FillPolygon(top, Color.Hex("#FFE27A"));
        var rng = new SynthRandom(3);
        // The last two holes lie above C - 40, on the triangular top face, and the others on the
        // front. Their sizes keep them from crossing the edge between the faces.
        foreach (var (x, y, r) in new[] { (C - 150f, C + 40f, 34f), (C + 10f, C + 110f, 44f), (C + 150f, C + 30f, 30f), (C - 40f, C + 20f, 20f), (C + 120f, C + 130f, 22f), (C + 120f, C - 90f, 22f), (C + 30f, C - 70f, 16f) })
            p.FillCircle(x, y, r, cheese.Scaled(0.72f));
        _ = rng;
    }

    private static void DrawCookie(Painter p)
    {
        var dough = Color.Hex("#E0AA66");
        p.SoftShadowCircle(C, C, 240);
        // Nine shallow bumps take the radius from 234 to 246, still inside the 250 box.
        p.Shape(C - 250, C - 250, C + 250, C + 250, (x, y) => Painter.Circle(x, y, C, C, 240 + 6 * MathF.Sin(MathF.Atan2(y - C, x - C) * 9)), (x, y) => Shade(dough, y, C - 240, 480));
        var rng = new SynthRandom(6);
        for (int k = 0; k < 16; k++)
        {
            // Chip centres stay within 185 and a chip is at most 30 wide either side, so none
            // reaches the rim.
            var a = rng.NextFloat() * MathF.Tau; var r = rng.NextFloat() * 185;
            float x = C + MathF.Cos(a) * r, y = C + MathF.Sin(a) * r;
            p.FillEllipse(x, y, 22 + rng.NextFloat() * 8, 17, Color.Hex("#5A3524"));
            p.FillCircle(x - 6, y - 6, 5, Color.White.WithAlpha(0.2f));
        }
        for (int k = 0; k < 40; k++) p.FillCircle(C - 200 + rng.NextFloat() * 400, C - 200 + rng.NextFloat() * 400, 3, dough.Scaled(0.8f).WithAlpha(0.6f));
        Shine(p, C - 110, C - 140, 48, 20);
    }

    private static void DrawApple(Painter p)
    {
        var red = Color.Hex("#E6464F");
        p.SoftShadowCircle(C, C + 30, 215);
        // Two overlapping discs joined by MathF.Min give the apple its shoulders, with a dip
        // between them at about C - 127.
        p.Shape(0, 0, FoodPx, FoodPx, (x, y) => MathF.Min(Painter.Circle(x, y, C - 95, C + 20, 175), Painter.Circle(x, y, C + 95, C + 20, 175)), (x, y) => Shade(red, y, C - 150, 380));
        p.Line(C, C - 150, C + 20, C - 235, 20, Color.Hex("#7A4A2A"));
        p.FillPolygon([new(C + 25, C - 190), new(C + 120, C - 250), new(C + 165, C - 215), new(C + 90, C - 170)], Color.Hex("#6CC46A"));
        Shine(p, C - 120, C - 80, 50, 26);
    }

    private static void DrawToast(Painter p)
    {
        var crust = Color.Hex("#C07A3A");
        p.SoftShadowRoundRect(C - 230, C - 220, 460, 450, 110);
        p.Shape(0, 0, FoodPx, FoodPx, (x, y) => MathF.Min(Painter.RoundRect(x, y, C - 220, C - 120, 440, 340, 60), MathF.Min(Painter.Circle(x, y, C - 110, C - 120, 115), Painter.Circle(x, y, C + 110, C - 120, 115))), crust);
        // Repeats the crust's outline smaller, which leaves a crust about 25 pixels thick above
        // the lobes and 30 at the bottom. Resize both outlines together.
        p.Shape(0, 0, FoodPx, FoodPx, (x, y) => MathF.Min(Painter.RoundRect(x, y, C - 190, C - 110, 380, 300, 44), MathF.Min(Painter.Circle(x, y, C - 100, C - 120, 90), Painter.Circle(x, y, C + 100, C - 120, 90))), Color.Hex("#F2C27A"));
        p.FillRoundRect(C - 75, C - 60, 150, 110, 26, Color.Hex("#FFE889"));
        p.FillRoundRect(C - 75, C - 60, 150, 36, 18, Color.Hex("#FFF5C4"));
    }

    private static void DrawWaffle(Painter p)
    {
        var waffle = Color.Hex("#E2A857");
        p.SoftShadowRoundRect(C - 235, C - 235, 470, 470, 90);
        p.FillRoundRect(C - 235, C - 235, 470, 470, 90, waffle.Scaled(0.88f));
        p.FillRoundRect(C - 225, C - 230, 450, 455, 84, waffle);
        // Wells of 66 pixels at a pitch of 82 leave ridges of 16 between them.
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 5; j++)
                p.FillRoundRect(C - 200 + i * 82, C - 200 + j * 82, 66, 66, 14, waffle.Scaled(0.8f));
        p.FillCircle(C + 40, C - 40, 60, Color.Hex("#FFF1F5"));
        p.GlossyBall(C + 40, C - 100, 30, Color.Hex("#E23B4E"));
    }

    /// <summary>The plate under the food, 6.4 units across.</summary>
    public static Sprite Plate => Painter.Cached("food-plate", 720, 720, p =>
    {
        p.SoftShadowCircle(360, 360, 340);
        p.FillCircle(360, 360, 345, Color.Hex("#E6E1F0"));
        // Being 5 pixels smaller and 4 higher than the grey disc, the white one leaves a rim of 9
        // pixels at the bottom and only 1 at the top, which reads as thickness.
        p.FillCircle(360, 356, 340, Color.White);
        p.Ring(360, 356, 262, 6, Color.Hex("#ECE6F4"));
        p.FillCircle(360, 356, 255, Color.Hex("#FBF9FD"));
        p.Ring(360, 356, 318, 10, Palette.Coral.WithAlpha(0.35f));
    }, 112f);

    public static Sprite Crumb => Painter.Cached("food-crumb", 32, 32, p => p.FillRoundRect(4, 6, 24, 20, 8, Color.White));

    // ---- sounds ----
    private static AudioClip? _yum, _ding, _crunch, _munch;
    /// <summary>A hummed "mmm": a low voice gliding up and down, with a breath of vibrato.</summary>
    public static AudioClip Yum => _yum ??= MakeYum();
    /// <summary>
    /// Synthesised on first read and then kept, like the other clips. TapToEat finds them by
    /// position, 0 yum, 1 ding, 2 crunch, 3 munch, so the scene's array must keep that order.
    /// </summary>
    public static AudioClip Ding => _ding ??= SoundRecipes.Chime(21);
    /// <summary>A crisp bite: a few short noise crackles at 1.5–4 kHz over a soft thud.</summary>
    public static AudioClip Crunch => _crunch ??= MakeCrunch();
    /// <summary>A soft bite: a muffled squish with a low thump.</summary>
    public static AudioClip Munch => _munch ??= MakeMunch();

    private static AudioClip MakeYum()
    {
        int n = SamplesFor(0.55f);
        var f = new float[n];
        for (int i = 0; i < n; i++)
        {
            var t = i / (float)n;
            // Pitch in hertz for each sample: it rises from 210 to about 256 halfway and falls
            // back, while a 6 hertz vibrato sways it by 1.5 percent.
            f[i] = 210f * (1 + 0.22f * MathF.Sin(MathF.PI * t)) * (1 + 0.015f * MathF.Sin(i / 44100f * MathF.Tau * 6));
        }
        var voice = Oscillator(Waveform.Triangle, f);
        // Doubling the frequencies puts this quieter voice an octave above and lets it follow the
        // same glide.
        var over = Oscillator(Waveform.Sine, [.. f.Select(x => x * 2)]);
        var mix = Mix((voice, 0, 1f), (over, 0, 0.35f));
        LowPass(mix, 900f);
        Adsr(mix, 0.06f, 0.1f, 0.85f, 0.2f);
        // Normalising comes last because the filter and the envelope both change the peak level.
        Normalise(mix);
        return AudioClip.FromSamples("yum", mix);
    }

    private static AudioClip MakeCrunch()
    {
        var rng = new SynthRandom(31);
        int n = SamplesFor(0.2f);
        var mix = new float[n];
        int at = SamplesFor(0.003f);
        // With the longest gaps the sixth burst starts at 0.178 seconds and ends by 0.198, inside
        // the 0.2 second clip. The test on at matters once the gaps or the count grow.
        for (int b = 0; b < 6 && at < n; b++)
        {
            var burst = WhiteNoise(SamplesFor(rng.Range(0.008f, 0.02f)), rng);
            BandPass(burst, rng.Range(1500f, 4000f), 1.4f);
            // The decay time is the burst's own length in seconds, so shorter crackles die away
            // faster.
            ExpDecay(burst, burst.Length / 44100f);
            // Gains step down from 1 to 0.4 over the six bursts.
            Add(mix, burst, at, 1f - b * 0.12f);
            at += SamplesFor(rng.Range(0.015f, 0.035f));
        }
        var thud = SoundRecipes.Resonance(SamplesFor(0.08f), 110f, 0.07f);
        // Placed at 0, the thud begins 3 milliseconds before the first crackle.
        Add(mix, thud, 0, 0.35f);
        HighPass(mix, 40f);
        Normalise(mix);
        return AudioClip.FromSamples("crunch", mix);
    }

    private static AudioClip MakeMunch()
    {
        var rng = new SynthRandom(37);
        int n = SamplesFor(0.16f);
        var squish = WhiteNoise(n, rng);
        BandPass(squish, 1200f, 400f, 1.1f);
        // Attack, decay and release take 0.15 of the 0.16 seconds, leaving almost no hold;
        // lengthen the clip if these grow.
        Adsr(squish, 0.01f, 0.06f, 0.3f, 0.08f);
        var thump = SoundRecipes.Resonance(SamplesFor(0.1f), 140f, 0.08f);
        var mix = Mix((squish, 0, 1f), (thump, 0, 0.5f));
        HighPass(mix, 40f);
        Normalise(mix);
        return AudioClip.FromSamples("munch", mix);
    }

    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(10, 10, 280, 280, 50, Palette.PeachTop, Palette.PeachBottom);
        p.SoftShadowCircle(150, 156, 116);
        p.FillCircle(150, 156, 118, Color.White);
        p.FillCircle(150, 156, 92, Color.Hex("#FBF9FD"));
        // A donut with a bite out of its side.
        var donut = Painter.Cached("food-donut", FoodPx, FoodPx, DrawDonut, FoodPpu).Texture;
        const float scale = 0.34f;
        // Centres the shrunken donut on (150, 150): 280 * 0.34 is 95.2, so its corner falls at
        // 54.8.
        float ox = 150 - C * scale, oy = 150 - C * scale;
        for (int y = 0; y < (int)(FoodPx * scale); y++)
            for (int x = 0; x < (int)(FoodPx * scale); x++)
            {
                float bx = x + ox, by = y + oy;
                // Skipped pixels let the plate show as the bite. Its centre is about 92 pixels
                // from the donut's, outside the rim at 83, so the circle cuts some 29 pixels in.
                if (Painter.Circle(bx, by, 222, 92, 38) < 0) continue;
                // Takes the nearest source pixel by dividing the scale back out: x 100 reads
                // column 294. The last, 189, reads 555, within the 560 wide row.
                var c = donut.Pixels[(int)(y / scale) * FoodPx + (int)(x / scale)];
                // Opacity goes in separately as coverage, with the colour's own alpha held at 1,
                // so the donut's soft edges are not faded twice.
                if (c.A > 0) p.Blend((int)bx, (int)by, new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1f), c.A / 255f);
            }
        p.FillCircle(212, 84, 5, Color.Hex("#E3A868"));
        p.FillCircle(230, 118, 4, Color.Hex("#FF8CC6"));
    }
}
