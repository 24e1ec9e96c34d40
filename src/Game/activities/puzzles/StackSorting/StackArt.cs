/*
 * Draws the sprites and tile pictures of both stacking puzzles and synthesises their sounds.
 * Sprites go through Painter.Cached under a text key, and clips are kept in static fields filled
 * on first use, so scene builds share them. StackSortingScene also divides the ring and block
 * sizes here by 100 to size their colliders, so changing a size changes the area a finger can
 * grab. The colour arrays are shared by the sprites and the tiles, which index them alike.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.StackSorting;

/// <summary>Rings, stand, candy blocks, tubes, cards and the sounds of the two stacking puzzles, made once.</summary>
internal static class StackArt
{
    // ---- ring tower ----

    /// <summary>Ring widths in pixels, rings[0] (the smallest, on top) first.</summary>
    public static readonly int[] RingWidths = [150, 195, 240, 285, 330];
    /// <summary>
    /// At 100 pixels to a unit a ring's collider is 0.92 high, while the landing heights are 1
    /// apart, so stacked rings keep a 0.08 gap and a press finds just one of them.
    /// </summary>
    public const int RingH = 92;
    /// <summary>
    /// Runs parallel to RingWidths, so both need the same length; that length is also the number of
    /// rings built, and StackController.CheckResult refuses a win unless it equals
    /// DragMove.LandHeights.Length.
    /// </summary>
    public static readonly Color[] RingColours = [Palette.Blue, Palette.Teal, Palette.Yellow, Palette.Amber, Palette.Coral];
    public const int PoleW = 54, PoleH = 560, BaseW = 420, BaseH = 60;

    /// <summary>
    /// The index is part of the key because each ring has its own width and colour; a shared key
    /// would hand out one picture for all five. The extra 20 pixels leave room for the shadow
    /// around the body.
    /// </summary>
    public static Sprite Ring(int i) => Painter.Cached("stack-ring-" + i, RingWidths[i] + 20, RingH + 20, p => DrawRing(p, RingWidths[i], RingColours[i]));

    private static void DrawRing(Painter p, int w, Color c)
    {
        const float m = 8;
        float h = RingH;
        p.SoftShadowRoundRect(m, m, w, h, h / 2);
        p.Shape(m, m, m + w, m + h, (x, y) => Painter.RoundRect(x, y, m, m, w, h, h / 2), (_, y) =>
        {
            // Here t runs from 0 at the top edge to 1 at the bottom. The upper 62% blends from a
            // lighter tint to the plain colour, then a flat darker band starts at about y 65 (8 +
            // 0.62 × 92) and reads as the underside.
            var t = (y - m) / h;
            return t < 0.62f ? Color.Lerp(c.Scaled(1.06f), c, t / 0.62f) : c.Scaled(0.82f);
        });
        // The hole the pole runs through, seen a little from above.
        p.FillEllipse(m + w / 2f, m + h * 0.28f, 30, 11, c.Scaled(0.55f));
        p.FillEllipse(m + w / 2f, m + h * 0.25f, 24, 7, Palette.Ink.WithAlpha(0.35f));
        p.FillEllipse(m + w * 0.22f, m + h * 0.3f, w * 0.1f, h * 0.13f, Color.White.WithAlpha(0.5f));
        p.FillCircle(m + w * 0.18f, m + h * 0.27f, 4, Color.White.WithAlpha(0.9f));
    }

    public static Sprite Pole => Painter.Cached("stack-pole", PoleW + 40, PoleH + 40, p =>
    {
        const float m = 20;
        // The pole starts 24 pixels below the margin, at y 44, to make room for the knob, which
        // spans y 20 to 64 and hides the pole's rounded top. The hard colour change at 40% of the
        // width gives a lit and a shaded side.
        p.Shape(m, m + 24, m + PoleW, m + PoleH, (x, y) => Painter.RoundRect(x, y, m, m + 24, PoleW, PoleH - 24, PoleW / 2f),
            (x, _) => x < m + PoleW * 0.4f ? Palette.Wood.Scaled(1.08f) : Palette.Wood.Scaled(0.9f));
        p.GlossyBall(m + PoleW / 2f, m + 22, 22, Palette.Coral);
    });

    public static Sprite Base => Painter.Cached("stack-base", BaseW + 20, BaseH + 20, p =>
    {
        const float m = 8;
        p.SoftShadowRoundRect(m, m, BaseW, BaseH, 22);
        p.GradientRoundRect(m, m, BaseW, BaseH, 22, Palette.Wood.Scaled(1.08f), Palette.Wood.Scaled(0.8f));
        p.FillRoundRect(m + 20, m + 8, BaseW - 40, 10, 5, Color.White.WithAlpha(0.35f));
    });

    /// <summary>A soft cloud for the sky behind the stand.</summary>
    public static Sprite Cloud => Painter.Cached("stack-cloud", 300, 140, p =>
    {
        var c = Color.White.WithAlpha(0.7f);
        p.FillCircle(100, 80, 48, c);
        p.FillCircle(170, 62, 56, c);
        p.FillCircle(228, 88, 38, c);
        // The band ends at y 128, level with the lowest point of the left puff (80 + 48), which
        // gives the cloud a flat underside.
        p.FillRoundRect(56, 84, 208, 44, 22, c);
    });

    // ---- stack areas ----

    public const int BlockW = 200, BlockH = 136;
    /// <summary>The three block colours, each with its own white mark so the colours read without colour too.</summary>
    public static readonly Color[] BlockColours = [Palette.Coral, Palette.Teal, Palette.Amber];
    /// <summary>
    /// Indexed like BlockColours. The names go into the sprite keys and the block objects' names,
    /// so they must differ from each other.
    /// </summary>
    public static readonly string[] BlockNames = ["Berry", "Mint", "Honey"];

    /// <summary>
    /// Takes an index from 0 to 2. Each colour needs its own sprite, since StackContainer.Colours
    /// tells blocks apart by sprite name when SortedCheck looks for a tube of one colour.
    /// </summary>
    public static Sprite Block(int colour) => Painter.Cached("stack-block-" + BlockNames[colour], BlockW + 20, BlockH + 20, p =>
    {
        const float m = 8;
        var c = BlockColours[colour];
        p.SoftShadowRoundRect(m, m, BlockW, BlockH, 34);
        p.Shape(m, m, m + BlockW, m + BlockH, (x, y) => Painter.RoundRect(x, y, m, m, BlockW, BlockH, 34), (_, y) =>
        {
            var t = (y - m) / BlockH;
            return t < 0.66f ? Color.Lerp(c.Scaled(1.07f), c, t / 0.66f) : c.Scaled(0.82f);
        });
        p.FillEllipse(m + 46, m + 30, 26, 12, Color.White.WithAlpha(0.5f));
        p.FillCircle(m + 38, m + 27, 4, Color.White.WithAlpha(0.9f));
        float cx = m + BlockW / 2f, cy = m + BlockH * 0.5f;
        var mark = Color.White.WithAlpha(0.85f);
        switch (colour)
        {
            case 0: p.FillCircle(cx, cy, 24, mark); break;
            case 1: p.FillPolygon(Painter.StarPoints(cx, cy + 2, 30, 13), mark); break;
            // The diamond is the default case, so any index past 1 gets it; a further colour would
            // need its own case to keep a distinct mark.
            default: p.FillPolygon([new(cx, cy - 26), new(cx + 26, cy), new(cx, cy + 26), new(cx - 26, cy)], mark); break;
        }
    });

    /// <summary>
    /// A tube is 36 pixels wider than a block, 18 on each side, and its 7 units of height hold four
    /// slots spaced 1.6 apart.
    /// </summary>
    public const int TubeW = 236, TubeH = 700;

    public static Sprite Tube => Painter.Cached("stack-tube", TubeW + 20, TubeH + 20, p =>
    {
        const float m = 8;
        p.FillRoundRect(m + 4, m + 8, TubeW, TubeH, 60, Palette.Ink.WithAlpha(0.08f));
        p.FillRoundRect(m, m, TubeW, TubeH, 60, Color.White.WithAlpha(0.42f));
        // RoundRect gives the distance to the edge, negative inside. Its absolute value less 3 is
        // negative only within 3 pixels of the edge, which leaves a rim 6 pixels wide instead of a
        // filled shape.
        p.Shape(m, m, m + TubeW, m + TubeH, (x, y) => MathF.Abs(Painter.RoundRect(x, y, m, m, TubeW, TubeH, 60)) - 3, Color.White.WithAlpha(0.85f));
        p.FillRoundRect(m + 22, m + 40, 16, TubeH - 140, 8, Color.White.WithAlpha(0.55f));
        // The tube's foot.
        p.GradientRoundRect(m - 4, m + TubeH - 46, TubeW + 8, 46, 20, Palette.Wood.Scaled(1.05f), Palette.Wood.Scaled(0.8f));
    });

    // ---- cards and buttons ----

    public const int CardW = 760, CardH = 260;

    public static Sprite Card => Painter.Cached("stack-card", CardW + 24, CardH + 24, p =>
    {
        const float m = 10;
        p.SoftShadowRoundRect(m, m, CardW, CardH, 60);
        // The warm layer sits 8 pixels lower than the front one drawn next, so only a strip along
        // the bottom stays visible as the card's thickness.
        p.FillRoundRect(m, m + 8, CardW, CardH - 8, 56, Palette.SurfaceWarm);
        p.FillRoundRect(m, m, CardW, CardH - 8, 56, Palette.Surface);
    });

    /// <summary>The card's button: wide enough that "Play again" clears its round ends.</summary>
    public static Sprite Pill => Painter.Cached("stack-pill", 420, 112, p =>
    {
        // Drawn in white and grey only, since the accent colour is handed to Bars.AddRetry
        // together with this sprite.
        p.FillRoundRect(6, 10, 408, 98, 49, Color.White.Scaled(0.78f));
        p.FillRoundRect(6, 4, 408, 96, 48, Color.White);
    });

    public static Sprite Spark => Painter.Cached("stack-spark", 48, 48, p => p.FillCircle(24, 24, 20, Color.White));

    // ---- sounds ----

    private static AudioClip? _pick, _drop, _back, _win, _loss;

    /// <summary>
    /// Made on first read and then kept, as are the other clips below.
    /// </summary>
    public static AudioClip Pick => _pick ??= SoundRecipes.Pop(401);

    /// <summary>A wooden knock with a small click: the piece comes to rest.</summary>
    public static AudioClip Drop => _drop ??= AudioClip.FromSamples("stack-drop",
        Synth.Mix((SoundRecipes.Thud(402).Samples, 0, 1f), (SoundRecipes.Click(403).Samples, 0, 0.4f)));

    public static AudioClip Back => _back ??= SoundRecipes.Swoosh(404);

    /// <summary>Three bell notes rising.</summary>
    public static AudioClip Win => _win ??= Notes("stack-win", [784f, 988f, 1319f], 0.11f, 0.5f);

    /// <summary>Two soft notes falling: not this time.</summary>
    public static AudioClip Loss => _loss ??= Notes("stack-loss", [392f, 311f], 0.16f, 0.35f);

    /// <summary>
    /// Strings bell tones together, each starting one gap after the last. For Win the buffer lasts
    /// 3 × 0.11 + 0.5 × 1.4 = 1.03 seconds; the last note starts at 0.22 and runs 0.7, ending at
    /// 0.92, so it fits whole.
    /// </summary>
    private static AudioClip Notes(string name, float[] hz, float gap, float decay)
    {
        int step = Synth.SamplesFor(gap);
        int n = Synth.SamplesFor(gap * hz.Length + decay * 1.4f);
        var mix = new float[n];
        for (int i = 0; i < hz.Length; i++)
        {
            var tone = SoundRecipes.Resonance(Synth.SamplesFor(decay * 1.4f), hz[i], decay);
            // An octave above the note, fading in half the time and mixed in at 0.3, so it
            // brightens the strike and leaves the plain note to ring on. It takes the tone's
            // length so the two line up sample for sample.
            var over = SoundRecipes.Resonance(tone.Length, hz[i] * 2, decay * 0.5f);
            Synth.Add(tone, over, 0, 0.3f);
            // Notes are added, not written over, because each outlasts the gap and still sounds
            // when the next begins.
            Synth.Add(mix, tone, i * step);
        }
        return AudioClip.FromSamples(name, mix);
    }

    // ---- tiles ----

    public static void DrawRingTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillRoundRect(145, 58, 12, 190, 6, Palette.Wood);
        p.GlossyBall(151, 58, 11, Palette.Coral);
        p.FillRoundRect(70, 240, 162, 22, 10, Palette.Wood.Scaled(0.88f));
        // Goes from the widest ring at the bottom (i = 4: width 146, y 214) to the smallest at the
        // top (i = 0: width 50, y 86). Steps of 32 leave 4 pixels between rings 28 high, and x 151
        // is the pole's centre.
        for (int i = 4; i >= 0; i--)
        {
            float w = 50 + i * 24, y = 214 - (4 - i) * 32;
            var c = RingColours[i];
            p.FillRoundRect(151 - w / 2, y, w, 28, 14, c);
            p.FillRoundRect(151 - w / 2, y + 18, w, 10, 5, c.Scaled(0.82f));
            p.FillEllipse(151 - w / 2 + w * 0.2f, y + 8, w * 0.09f, 4, Color.White.WithAlpha(0.5f));
        }
    }

    public static void DrawStackTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        // One row per tube, bottom block first, as indices into BlockColours; the last tube is
        // empty, as one is in the real deal.
        int[][] stacks = [[0, 1, 0], [1, 2], [2, 0, 1, 2], []];
        for (int s = 0; s < 4; s++)
        {
            float x = 32 + s * 62;
            p.FillRoundRect(x, 60, 52, 200, 16, Color.White.WithAlpha(0.45f));
            p.FillRoundRect(x - 2, 246, 56, 16, 8, Palette.Wood);
            for (int k = 0; k < stacks[s].Length; k++)
            {
                var c = BlockColours[stacks[s][k]];
                // Blocks climb from y 214 in steps of 44, so the fourth sits at y 82, still below
                // the tube's top edge at 60.
                float y = 214 - k * 44;
                p.FillRoundRect(x + 3, y, 46, 38, 12, c);
                p.FillRoundRect(x + 3, y + 26, 46, 12, 6, c.Scaled(0.82f));
            }
        }
    }
}
