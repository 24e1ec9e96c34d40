/*
 * Paints the sprites and synthesises the sounds for the cross-match board. CrossMatchScene reads
 * the properties while it builds, and each makes its asset on first use and keeps it in a static
 * field, so another deal reuses it. A picture card is the shared frame from Card with one drawing
 * method from the Pictures table called on top. DrawTile paints the tile from shapes of its own.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Puzzles.CrossMatch;

/// <summary>The picture cards, the board, the toy's sounds and its tile.</summary>
internal static class CrossMatchArt
{
    /// <summary>
    /// At 100 px to a world unit a card is 2.6 units tall, which leaves 0.3 between rows 2.9 apart;
    /// a larger card needs a larger RowGap in CrossMatchScene.
    /// </summary>
    public const int CardPx = 260;
    private const float M = 14; // the card's margin for its shadow

    /// <summary>
    /// Names must differ, because CrossMatchGame takes two cards as twins when their sprites' names
    /// are equal. The deal draws without repeats, so it needs at least CrossMatchGame.Pairs rows
    /// here to fill a column.
    /// </summary>
    private static readonly (string Name, Color Back, Action<Painter, float, float> Draw)[] Pictures =
    [
        ("Apple", Color.Hex("#FFE3E0"), Apple), ("Star", Color.Hex("#FFF4CC"), Star), ("Heart", Color.Hex("#FFE0EC"), Heart),
        ("Moon", Color.Hex("#E3E6FF"), Moon), ("Fish", Color.Hex("#D9F3F6"), Fish), ("Flower", Color.Hex("#F1E4FB"), Flower),
        ("Sun", Color.Hex("#FFEBD2"), Sun), ("Cloud", Color.Hex("#DCEBFF"), Cloud), ("Balloon", Color.Hex("#FFE6D6"), Balloon),
        ("Leaf", Color.Hex("#E2F4DA"), Leaf),
    ];

    private static Sprite[]? _cards;
    private static Sprite? _back, _star, _tick;
    private static AudioClip? _click, _match, _wrong, _win;

    /// <summary>Every picture, each a card of its own name.</summary>
    public static Sprite[] Cards => _cards ??= Pictures.Select(p => Painter.Cached("cross-" + p.Name, CardPx, CardPx, pt => Card(pt, p.Back, p.Draw))).ToArray();

    /// <summary>What a holder shows before the deal.</summary>
    public static Sprite Back => _back ??= Painter.Cached("cross-back", CardPx, CardPx, p => Card(p, Palette.Surface, (_, _, _) => { }));

    /// <summary>A golden star for the congratulations.</summary>
    public static Sprite StarBadge => _star ??= Painter.Cached("cross-star", 128, 128, p =>
    {
        // The darker star goes down first, 6 px lower and slightly larger, so it shows as a thick
        // lower edge.
        p.FillPolygon(Painter.StarPoints(64, 70, 60, 27), Palette.Amber.Scaled(0.9f));
        p.FillPolygon(Painter.StarPoints(64, 64, 58, 26), Palette.Yellow);
        p.FillCircle(50, 50, 7, Color.White.WithAlpha(0.7f));
    });

    /// <summary>The badge a joined card wears: a teal disc with a white tick.</summary>
    public static Sprite Tick => _tick ??= Painter.Cached("cross-tick", 72, 72, p =>
    {
        p.SoftShadowCircle(36, 36, 28);
        p.FillCircle(36, 36, 28, Palette.Teal);
        p.Line(23, 37, 32, 47, 8, Color.White);
        p.Line(32, 47, 50, 27, 8, Color.White);
    });

    public static AudioClip Click => _click ??= SoundRecipes.Click(41);
    public static AudioClip Match => _match ??= SoundRecipes.Chime(42);
    public static AudioClip Wrong => _wrong ??= MakeWrong();
    public static AudioClip Win => _win ??= MakeWin();

    /// <summary>
    /// Leaves 14 px on each side of 260 for a 232 px white card, then insets the coloured panel
    /// another 12 px, to 208. The picture comes last, around the centre (130, 130), and should
    /// reach no more than 104 px sideways or up and down to stay on the panel.
    /// </summary>
    private static void Card(Painter p, Color back, Action<Painter, float, float> draw)
    {
        float s = CardPx - 2 * M;
        p.SoftShadowRoundRect(M, M, s, s, 34);
        p.FillRoundRect(M, M, s, s, 34, Color.White);
        p.FillRoundRect(M + 12, M + 12, s - 24, s - 24, 26, back);
        draw(p, CardPx / 2f, CardPx / 2f);
    }

    /// <summary>
    /// Offsets are pixels from the centre and y grows downward, so the stalk at y - 72 is at the
    /// top. Two balls 36 px apart overlap to give the fruit its cleft.
    /// </summary>
    private static void Apple(Painter p, float x, float y)
    {
        p.Line(x + 2, y - 52, x + 8, y - 72, 9, Color.Hex("#8A5A3C"));
        p.FillEllipse(x + 26, y - 62, 22, 11, Color.Hex("#6CC46A"));
        p.GlossyBall(x - 18, y + 6, 48, Palette.Coral);
        p.GlossyBall(x + 18, y + 6, 48, Palette.Coral);
    }

    private static void Star(Painter p, float x, float y)
    {
        p.FillPolygon(Painter.StarPoints(x, y + 4, 70, 30), Palette.Yellow.Scaled(0.92f));
        p.FillPolygon(Painter.StarPoints(x, y, 66, 28), Palette.Yellow);
        p.FillCircle(x - 18, y - 16, 8, Color.White.WithAlpha(0.7f));
    }

    private static void Heart(Painter p, float x, float y)
    {
        // The lobes span 124 px and the triangle's 120 px top edge lies across them, so in one
        // flat colour the three shapes read as a single outline.
        p.FillCircle(x - 28, y - 16, 34, Palette.Coral);
        p.FillCircle(x + 28, y - 16, 34, Palette.Coral);
        p.FillPolygon([new(x - 60, y - 4), new(x + 60, y - 4), new(x, y + 62)], Palette.Coral);
        p.FillEllipse(x - 34, y - 28, 12, 8, Color.White.WithAlpha(0.6f));
    }

    private static void Moon(Painter p, float x, float y)
    {
        p.FillCircle(x, y, 62, Palette.Amber);
        // The crescent is made by painting over the amber disc in the panel's colour, so this hex
        // must equal Moon's Back in Pictures or the bite shows as a second disc.
        p.FillCircle(x + 30, y - 18, 54, Color.Hex("#E3E6FF"));
        p.FillCircle(x + 46, y + 40, 6, Palette.Yellow);
        p.FillCircle(x + 58, y - 50, 5, Palette.Yellow);
    }

    private static void Fish(Painter p, float x, float y)
    {
        p.FillPolygon([new(x + 30, y), new(x + 72, y - 36), new(x + 72, y + 36)], Palette.Teal.Scaled(0.85f));
        p.FillEllipse(x - 8, y, 56, 40, Palette.Teal);
        p.FillEllipse(x - 12, y + 16, 40, 14, Color.White.WithAlpha(0.25f));
        p.FillCircle(x - 34, y - 8, 9, Color.White);
        p.FillCircle(x - 34, y - 8, 5, Palette.Ink);
    }

    private static void Flower(Painter p, float x, float y)
    {
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72° apart from straight up. Their centres are about 45 px from each
            // other, less than two 28 px radii, so neighbours overlap.
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            p.FillCircle(x + MathF.Cos(a) * 38, y + MathF.Sin(a) * 38, 28, Palette.Violet);
        }
        p.FillCircle(x, y, 24, Palette.Yellow);
        p.FillCircle(x - 7, y - 7, 6, Color.White.WithAlpha(0.7f));
    }

    private static void Sun(Painter p, float x, float y)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            p.Line(x + MathF.Cos(a) * 50, y + MathF.Sin(a) * 50, x + MathF.Cos(a) * 74, y + MathF.Sin(a) * 74, 12, Palette.Amber);
        }
        p.FillCircle(x, y, 44, Palette.Amber);
        p.FillCircle(x, y, 38, Palette.Yellow);
    }

    private static void Cloud(Painter p, float x, float y)
    {
        var c = Palette.Blue;
        p.FillCircle(x - 32, y + 8, 30, c);
        p.FillCircle(x + 4, y - 16, 40, c);
        p.FillCircle(x + 38, y + 8, 28, c);
        // The slab runs from x - 62 to x + 66, the outer edges of the side puffs, and ends just
        // below them to give the cloud a flat base.
        p.FillRoundRect(x - 62, y + 8, 128, 32, 16, c);
        p.FillCircle(x - 6, y - 30, 12, Color.White.WithAlpha(0.45f));
    }

    private static void Balloon(Painter p, float x, float y)
    {
        // String and knot go first because their upper ends lie inside the body, whose lowest
        // point is y + 40, and are covered by it.
        p.Line(x, y + 38, x + 8, y + 80, 4, Palette.Ink.WithAlpha(0.6f));
        p.FillPolygon([new(x - 9, y + 46), new(x + 9, y + 46), new(x, y + 34)], Palette.Coral.Scaled(0.85f));
        p.FillEllipse(x, y - 14, 44, 54, Color.Hex("#FF8A5C"));
        p.FillEllipse(x - 16, y - 34, 12, 18, Color.White.WithAlpha(0.55f));
    }

    private static void Leaf(Painter p, float x, float y)
    {
        var g = Color.Hex("#6CC46A");
        p.FillEllipse(x, y, 38, 68, g);
        p.FillPolygon([new(x - 20, y - 56), new(x + 20, y - 56), new(x, y - 80)], g);
        p.Line(x, y - 64, x, y + 74, 6, g.Scaled(0.75f));
        for (int i = -1; i <= 1; i++)
        {
            p.Line(x, y + i * 24, x - 24, y + i * 24 - 18, 4, g.Scaled(0.75f));
            p.Line(x, y + i * 24, x + 24, y + i * 24 - 18, 4, g.Scaled(0.75f));
        }
    }

    /// <summary>A soft falling "bonk": two low tones a step apart.</summary>
    private static AudioClip MakeWrong()
    {
        int n = SamplesFor(0.16f);
        var a = Triangle(n, 330f, 300f);
        ExpDecay(a, 0.12f);
        var b = Triangle(n, 247f, 220f);
        ExpDecay(b, 0.16f);
        // The lower tone enters at 0.09 s while the first still has 0.07 s to run, so the two
        // overlap rather than leave a gap.
        var mix = Mix((a, 0, 0.8f), (b, SamplesFor(0.09f), 0.9f));
        LowPass(mix, 1800f);
        return AudioClip.FromSamples("cross-wrong", mix);
    }

    /// <summary>A rising three-note bell arpeggio.</summary>
    private static AudioClip MakeWin()
    {
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f];
        int step = SamplesFor(0.11f);
        int n = SamplesFor(0.5f);
        // Four notes start 0.11 s apart and ring for 0.5 s each. The last starts at 0.33 s and
        // ends at 0.83 s, inside a buffer of 0.94 s; a longer note or wider step is covered
        // because the length is worked out from both.
        var mix = new float[step * notes.Length + n];
        for (int i = 0; i < notes.Length; i++)
        {
            Add(mix, SoundRecipes.Resonance(n, notes[i], 0.45f), i * step, 0.8f);
            Add(mix, SoundRecipes.Resonance(n, notes[i] * 2, 0.25f), i * step, 0.25f);
        }
        return AudioClip.FromSamples("cross-win", mix);
    }

    /// <summary>The tile: two columns of cards with a line joining a pair.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.MintTop, Palette.MintBottom);
        float[] ys = [40, 126, 212];
        for (int i = 0; i < 3; i++)
        {
            p.SoftShadowRoundRect(34, ys[i], 76, 76, 16);
            p.FillRoundRect(34, ys[i], 76, 76, 16, Color.White);
            p.SoftShadowRoundRect(190, ys[i], 76, 76, 16);
            p.FillRoundRect(190, ys[i], 76, 76, 16, Color.White);
        }
        // Lines end on card centres (34 + 38 = 72 and 190 + 38 = 228) and are drawn before the
        // pictures, which hide their ends. The bottom left and middle right cards stay unjoined.
        p.Line(72, 78, 228, 250, 10, Palette.Teal);
        p.Line(72, 164, 228, 78, 10, Palette.Coral);
        p.FillCircle(72, 78, 22, Palette.Coral);
        p.FillCircle(228, 250, 22, Palette.Coral);
        p.FillPolygon(Painter.StarPoints(72, 164, 26, 11), Palette.Amber);
        p.FillPolygon(Painter.StarPoints(228, 78, 26, 11), Palette.Amber);
        p.FillCircle(72, 250, 20, Palette.Blue);
        p.FillCircle(228, 164, 20, Palette.Violet);
    }
}
