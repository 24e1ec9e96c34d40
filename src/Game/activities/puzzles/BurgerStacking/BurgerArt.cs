/*
 * Paints the burger toy's pictures in code and synthesises its sounds, so the scene needs no image
 * or audio files for them. An ingredient is known by its index in one table: Picture looks up its
 * name and size there, asks Painter's cache for the sprite and hands Draw the same index to choose
 * the painting steps. The other pictures are cached under fixed names. Sounds are built on first
 * use and kept in static fields, so a scene reload reuses them. BurgerStackingScene takes its
 * sprites, collider sizes, words and clips from here.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.BurgerStacking;

/// <summary>The ingredients, board, yum stickers, bite mask and sounds of the burger stacking toy, made once.</summary>
internal static class BurgerArt
{
    /// <summary>One ingredient: its name, picture size in pixels and the part of it that is solid (the collider).</summary>
    public readonly record struct Ingredient(string Name, int W, int H, Vector2 Solid);

    /// <summary>
    /// The position in this array is the ingredient's identity. Draw switches on it, TopBun points
    /// into it, and the scene uses it for the button grid and the drop call, so reordering entries
    /// means changing those as well. W and H are pixels, while Solid goes straight to a box
    /// collider as its size. Cheese is solid for only 0.26 of its height, so its drips can overlap
    /// the layer below.
    /// </summary>
    public static readonly Ingredient[] Ingredients =
    [
        new("Bottom Bun", 440, 110, new(4.1f, 0.95f)),
        new("Patty", 450, 78, new(4.3f, 0.66f)),
        new("Cheese", 470, 74, new(4.5f, 0.26f)),
        new("Lettuce", 480, 58, new(4.5f, 0.34f)),
        new("Tomato", 430, 52, new(4.1f, 0.4f)),
        new("Onion", 430, 44, new(4.1f, 0.32f)),
        new("Pickles", 410, 46, new(3.9f, 0.32f)),
        new("Top Bun", 450, 160, new(4.2f, 1.3f)),
    ];
    /// <summary>
    /// Must stay the index of the last entry above: the scene puts the build-ending tag on the
    /// ingredient at this index.
    /// </summary>
    public const int TopBun = 7;

    private static readonly Color Bun = Color.Hex("#E8A458"), BunDark = Color.Hex("#C27A38"), Crumb = Color.Hex("#F7DDAA");

    /// <summary>
    /// The cache key is made from the name, so two ingredients with the same name would share one
    /// key and therefore one picture.
    /// </summary>
    public static Sprite Picture(int i) => Painter.Cached("burger-" + Ingredients[i].Name, Ingredients[i].W, Ingredients[i].H, p => Draw(p, i));

    /// <summary>
    /// Works in picture pixels with y growing downwards. Shapes are given as distance functions
    /// that are negative inside and positive outside, and later calls paint over earlier ones.
    /// </summary>
    private static void Draw(Painter p, int i)
    {
        var d = Ingredients[i];
        float w = d.W, h = d.H;
        switch (i)
        {
            case 0: // bottom bun: a flat cut face on top, a rounded crust below
                // The top 24 pixels are flat crumb colour. Below that the crust darkens over h -
                // 30 pixels: with h = 110 the blend starts at y = 24 and is complete at y = 104,
                // which is also the lower edge of the rounded shape.
                p.Shape(4, 4, w - 4, h - 4, (x, y) => Painter.RoundRect(x, y, 6, 4, w - 12, h - 10, 40), (_, y) =>
                    y < 24 ? Crumb : Color.Lerp(Bun, BunDark, MathX.Clamp01((y - 24) / (h - 30))));
                p.FillRoundRect(14, 6, w - 28, 12, 6, Color.White.WithAlpha(0.3f));
                break;
            case 1: // patty: dark, a little bumpy, with grill lines
                // The product of sines shifts the distance by at most 2, which makes the outline
                // bumpy. The shape is inset further than the drawing bounds, so the bumps are not
                // cut off.
                p.Shape(2, 2, w - 2, h - 2, (x, y) => Painter.RoundRect(x, y, 4, 6, w - 8, h - 12, 30) + 2 * MathF.Sin(x * 0.21f) * MathF.Sin(y * 0.5f),
                    (_, y) => Color.Lerp(Color.Hex("#8A5434"), Color.Hex("#5E3620"), MathX.Clamp01(y / h)));
                for (int k = 0; k < 7; k++) p.Line(50 + k * 55, 22, 80 + k * 55, 50, 6, Color.Hex("#4A2A18").WithAlpha(0.7f));
                p.FillRoundRect(24, 12, w - 48, 8, 4, Color.White.WithAlpha(0.18f));
                break;
            case 2: // cheese: a slice with soft drips
                p.FillRoundRect(4, 10, w - 8, 28, 10, Color.Hex("#FFCE3A"));
                // Each drip starts at y = 28, inside the slab that spans y 10 to 38, so slab and
                // drips join into one piece.
                foreach (var (x, len) in new[] { (70f, 30f), (190f, 22f), (300f, 34f), (400f, 18f) })
                    p.Shape(x - 20, 20, x + 20, 40 + len, (px, py) => Painter.Segment(px, py, x, 28, x, 28 + len, 14), Color.Hex("#FFCE3A"));
                p.FillRoundRect(16, 13, w - 32, 7, 3, Color.White.WithAlpha(0.4f));
                break;
            case 3: // lettuce: a wavy green leaf
                // The wave depends on x alone, so the leaf grows thicker and thinner along its
                // length, about once every 52 pixels. Its height of 4 fits in the 9 pixel inset
                // above and below.
                p.Shape(0, 0, w, h, (x, y) => Painter.RoundRect(x, y, 6, 9, w - 12, h - 18, 14) + 4 * MathF.Sin(x * 0.12f),
                    (_, y) => Color.Lerp(Color.Hex("#9BE37F"), Color.Hex("#5DB64E"), MathX.Clamp01(y / h)));
                for (int k = 0; k < 9; k++) p.Line(30 + k * 50, 16, 44 + k * 50, h - 14, 3, Color.Hex("#D7F5C8").WithAlpha(0.6f));
                break;
            case 4: // tomato: two slices side by side
                for (int s = 0; s < 2; s++)
                {
                    // With w = 430 the slices start at x = 6 and x = 219 and are 205 wide, which
                    // leaves an 8 pixel gap between them and 6 pixels at either end.
                    float x0 = 6 + s * (w / 2 - 2);
                    p.FillRoundRect(x0, 6, w / 2 - 10, h - 12, 18, Color.Hex("#F0584E"));
                    p.FillRoundRect(x0 + 12, 14, w / 2 - 34, h - 28, 10, Color.Hex("#FF8A78"));
                    for (int k = 0; k < 4; k++) p.FillEllipse(x0 + 36 + k * 42, h / 2, 7, 4, Color.Hex("#FFE2A8"));
                }
                break;
            case 5: // onion: pale rings
                p.FillRoundRect(6, 6, w - 12, h - 12, 16, Color.Hex("#E7D3F2"));
                // Taking the absolute distance and subtracting 3 keeps only a thin band on both
                // sides of the ellipse's edge, which turns a filled ellipse into a ring.
                for (int k = 0; k < 4; k++) p.Shape(0, 0, w, h, (x, y) => MathF.Abs(Painter.Ellipse(x, y, 60 + k * 104, h / 2, 46, h / 2 - 8)) - 3, Color.Hex("#B98CD6"));
                break;
            default:
                // Index 6 is the pickles and anything beyond it is painted as the top bun, so a
                // ninth ingredient needs a case of its own.
                if (i == 6) // pickles: three green coins
                {
                    for (int k = 0; k < 3; k++)
                    {
                        // Centres fall at 72, 205 and 338 with a half width of 66, so the coins
                        // span x 6 to 404 and nearly touch.
                        float cx = 72 + k * 133;
                        p.FillEllipse(cx, h / 2, 66, h / 2 - 5, Color.Hex("#6FAE45"));
                        p.FillEllipse(cx, h / 2 - 2, 52, h / 2 - 12, Color.Hex("#A7D36B"));
                        for (int s = 0; s < 5; s++) p.FillCircle(cx - 32 + s * 16, h / 2 - 2, 3, Color.Hex("#E6F5C2"));
                    }
                }
                else // top bun: a glossy dome with sesame seeds
                {
                    // The larger of two distances is the overlap of two shapes: here an ellipse
                    // centred near the bottom, and everything above y = h - 8. That gives a dome
                    // with a flat base, from y = 6 to y = 152 when h = 160.
                    p.Shape(4, 4, w - 4, h - 4, (x, y) => MathF.Max(Painter.Ellipse(x, y, w / 2, h - 24, w / 2 - 8, h - 30), y - (h - 8)),
                        (_, y) => Color.Lerp(Color.Hex("#F0B468"), BunDark, MathX.Clamp01((y - 20) / (h - 20))));
                    p.FillRoundRect(12, h - 24, w - 24, 16, 8, BunDark.Scaled(0.92f));
                    p.FillEllipse(w * 0.3f, 42, 70, 18, Color.White.WithAlpha(0.35f));
                    // The fixed seed puts the sesame seeds in the same places each time the bun is
                    // painted.
                    var rng = new Random(11);
                    for (int k = 0; k < 16; k++)
                    {
                        float sx = 70 + rng.Next(0, (int)w - 140), sy = 36 + rng.Next(0, 70);
                        // Points outside a smaller inner dome are skipped, so seeds keep away from
                        // the rim and fewer than 16 may be drawn. For example (70, 36) lies
                        // outside it, while (225, 60) lies inside.
                        if (Painter.Ellipse(sx, sy, w / 2, h - 24, w / 2 - 40, h - 60) > 0) continue;
                        p.FillEllipse(sx, sy, 7, 4, Color.Hex("#FFF4DC"));
                    }
                }
                break;
        }
    }

    /// <summary>The wooden board the burger is built on.</summary>
    public static Sprite Board => Painter.Cached("burger-board", 760, 90, p =>
    {
        p.SoftShadowRoundRect(8, 8, 740, 66, 30);
        p.GradientRoundRect(8, 8, 740, 66, 30, Palette.Wood.Scaled(1.1f), Palette.Wood.Scaled(0.82f));
        p.FillRoundRect(30, 14, 700, 10, 5, Color.White.WithAlpha(0.35f));
        p.FillCircle(706, 40, 12, Palette.Wood.Scaled(0.6f));
    });

    public static Sprite Table => Painter.Cached("burger-table", 1200, 500, p =>
        p.GradientRoundRect(0, 0, 1200, 500, 40, Palette.SurfaceWarm, Palette.Wood.Scaled(0.95f)));

    public static Sprite Cloud => Painter.Cached("burger-cloud", 320, 150, p =>
    {
        var c = Color.White.WithAlpha(0.75f);
        p.FillCircle(110, 85, 52, c);
        p.FillCircle(185, 66, 62, c);
        p.FillCircle(245, 95, 42, c);
        p.FillRoundRect(60, 90, 220, 48, 24, c);
    });

    /// <summary>The little marker that shows where the next ingredient drops.</summary>
    public static Sprite Marker => Painter.Cached("burger-marker", 90, 80, p =>
    {
        p.FillPolygon([new(12, 10), new(78, 10), new(45, 66)], Palette.Coral);
        p.FillPolygon([new(26, 18), new(50, 18), new(40, 34)], Color.White.WithAlpha(0.45f));
    });

    /// <summary>
    /// The index into this array also names the sticker picture. The scene makes one picture per
    /// word, and the builder uses a single random index for both, so the two lists must keep the
    /// same order.
    /// </summary>
    public static readonly string[] YumWords = ["Yum!", "Tasty!", "Delicious!"];
    private static readonly Color[] YumColours = [Palette.Coral, Palette.Amber, Palette.Violet];

    /// <summary>A sticker: a scalloped badge behind one of the yum words (the word is a label on top).</summary>
    public static Sprite Yum(int i) => Painter.Cached("burger-yum-" + i, 560, 260, p =>
    {
        // The remainder lets there be more words than colours: a fourth word would be coral again.
        var c = YumColours[i % YumColours.Length];
        for (int k = 0; k < 14; k++)
        {
            // Fourteen circles evenly spaced round an ellipse form the scalloped rim. The lighter
            // ellipse painted next covers their inner halves.
            float a = k / 14f * MathF.Tau;
            p.FillCircle(280 + MathF.Cos(a) * 236, 130 + MathF.Sin(a) * 92, 30, c.Scaled(0.85f));
        }
        p.FillEllipse(280, 130, 250, 104, c);
        p.FillEllipse(230, 80, 110, 26, Color.White.WithAlpha(0.35f));
    });

    /// <summary>
    /// The shape below has its centre, 55, and its radius written as plain numbers, so change them
    /// together with this size.
    /// </summary>
    public const int BiteSize = 110;

    /// <summary>The bite: a round mouthful whose edge is a row of little tooth marks.</summary>
    public static Sprite BiteShape => Painter.Cached("burger-bite", BiteSize, BiteSize, p =>
        p.Shape(0, 0, BiteSize, BiteSize, (x, y) =>
        {
            // The radius is 44 plus or minus 3.5, with twelve waves per turn. It reaches 47.5 at
            // most, which stays inside the 55 pixels from centre to edge.
            float dx = x - 55, dy = y - 55;
            return MathF.Sqrt(dx * dx + dy * dy) - (44 + 3.5f * MathF.Cos(12 * MathF.Atan2(dy, dx)));
        }, Color.White));

    public static Sprite Crumbs => Painter.Cached("burger-crumb", 32, 32, p => p.FillCircle(16, 16, 13, Crumb));

    // ---- sounds ----

    private static AudioClip? _drop, _bite, _yum;

    /// <summary>A soft whoosh of the camera rising with a little plop.</summary>
    public static AudioClip Drop => _drop ??= AudioClip.FromSamples("burger-drop",
        Synth.Mix((SoundRecipes.Thud(501).Samples, 0, 1f), (SoundRecipes.Pop(502).Samples, 0, 0.5f)));

    /// <summary>A crunchy bite: a few short noise crackles.</summary>
    public static AudioClip Bite => _bite ??= MakeBite();

    public static AudioClip YumSound => _yum ??= SoundRecipes.Chime(503);

    /// <summary>
    /// Adds five filtered noise bursts and a falling low tone into one 0.22 second buffer. The
    /// fixed seed makes the result the same each time.
    /// </summary>
    private static AudioClip MakeBite()
    {
        var rng = new SynthRandom(504);
        int n = Synth.SamplesFor(0.22f);
        var mix = new float[n];
        for (int k = 0; k < 5; k++)
        {
            var burst = Synth.WhiteNoise(Synth.SamplesFor(0.03f), rng);
            Synth.BandPass(burst, rng.Range(1800f, 3200f), 1.4f);
            Synth.ExpDecay(burst, 0.03f);
            // Bursts start about 0.035 seconds apart with up to 0.01 of jitter, and their level
            // falls from 1 to 0.52. The last starts by 0.15 and lasts 0.03, so it ends within the
            // buffer.
            Synth.Add(mix, burst, Synth.SamplesFor(0.035f * k + rng.Range(0f, 0.01f)), 1f - k * 0.12f);
        }
        var thump = Synth.Sine(Synth.SamplesFor(0.08f), 180f, 90f);
        Synth.ExpDecay(thump, 0.06f);
        Synth.Add(mix, thump, 0, 0.5f);
        return AudioClip.FromSamples("burger-bite", mix);
    }

    // ---- tile ----

    public static void DrawTile(Painter p)
    {
        // Painted from the back forwards, sky first and then the burger from its lowest layer up,
        // because each layer overlaps the one before.
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillRoundRect(40, 248, 220, 18, 9, Palette.Wood);
        p.FillRoundRect(70, 216, 160, 34, 16, Bun);
        p.FillRoundRect(70, 216, 160, 10, 5, Crumb);
        p.FillRoundRect(62, 196, 176, 22, 10, Color.Hex("#6E4129"));
        p.FillRoundRect(58, 186, 184, 12, 5, Color.Hex("#FFCE3A"));
        p.FillRoundRect(60, 172, 180, 14, 7, Color.Hex("#7FD36B"));
        p.FillRoundRect(72, 158, 76, 14, 6, Color.Hex("#F0584E"));
        p.FillRoundRect(152, 158, 76, 14, 6, Color.Hex("#F0584E"));
        p.Shape(64, 90, 236, 160, (x, y) => MathF.Max(Painter.Ellipse(x, y, 150, 158, 86, 62), y - 160), Color.Hex("#F0B468"));
        p.FillEllipse(120, 118, 26, 8, Color.White.WithAlpha(0.35f));
        foreach (var (x, y) in new[] { (130f, 110f), (160f, 104f), (186f, 120f), (148f, 130f), (110f, 136f) }) p.FillEllipse(x, y, 5, 3, Color.Hex("#FFF4DC"));
        // A bite taken out of the top right.
        p.FillCircle(236, 112, 30, Color.Lerp(Palette.SkyTop, Palette.SkyBottom, 106f / 288));
    }
}
