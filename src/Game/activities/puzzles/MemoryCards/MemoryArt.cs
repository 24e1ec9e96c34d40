/*
 * Paints the memory game's card faces, card back and tile, and supplies its flip and match sounds.
 * Card pictures go through Get to the painter's cache, while the two clips are built on first use
 * and kept in static fields. MemoryScene builds the board from the face list, card size, sprites
 * and clips held here.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.MemoryCards;

/// <summary>Pictures and sounds of the memory cards, painted and synthesized once.</summary>
internal static class MemoryArt
{
    private static Sprite Get(string name, int w, int h, Action<Painter> draw) => Painter.Cached(name, w, h, draw);


    public const int CardW = 270, CardH = 340;
    /// <summary>
    /// MemoryScene makes one sprite per entry and CardController deals each to two cards, so the
    /// length has to agree with the twelve-card grid and the win test at the sixth pair.
    /// </summary>
    public static readonly string[] CardFaces = ["Apple", "Orange", "Banana", "Pear", "Grape", "Kiwi"];

    public static Sprite CardFace(string kind) => Get("card-" + kind, CardW, CardH, p =>
    {
        p.SoftShadowRoundRect(10, 10, CardW - 20, CardH - 20, 44);
        p.GradientRoundRect(10, 10, CardW - 20, CardH - 20, 44, Color.White, Palette.Surface);
        // The absolute distance to the rounded edge less 2.5 is negative only within 2.5 of that
        // edge, which gives a ring 5 wide instead of a filled shape.
        p.Shape(10, 10, CardW - 10, CardH - 10, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 14, 14, CardW - 28, CardH - 28, 40)) - 2.5f, Palette.SurfaceWarm);
        Fruits.DrawFruit(p, kind, CardW / 2f, CardH / 2f, 88);
    });

    public static Sprite CardBack => Get("card-back", CardW, CardH, p =>
    {
        p.SoftShadowRoundRect(10, 10, CardW - 20, CardH - 20, 44);
        p.GradientRoundRect(10, 10, CardW - 20, CardH - 20, 44, Color.Hex("#C49BF0"), Palette.Violet.Scaled(0.9f));
        p.Shape(10, 10, CardW - 10, CardH - 10, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 30, 30, CardW - 60, CardH - 60, 30)) - 3f, Color.White.WithAlpha(0.55f));
        // Odd rows shift by 25, half the 50 spacing, so the dots interlock.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 4; col++)
                p.FillCircle(60 + col * 50 + (row % 2) * 25, 70 + row * 50, 6, Color.White.WithAlpha(0.28f));
        // A soft question mark: what is under this card? (a mark of its own, not a coin or a prize)
        QuestionMark(p, CardW / 2f + 4, CardH / 2f + 6, 1f, Palette.Violet.Scaled(0.7f).WithAlpha(0.55f));
        QuestionMark(p, CardW / 2f, CardH / 2f, 1f, Color.White);
        p.FillEllipse(70, 40, 44, 12, Color.White.WithAlpha(0.35f));
    });

    /// <summary>A round-capped question mark about 150 × 190 at scale 1, centred on (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    private static void QuestionMark(Painter p, float cx, float cy, float k, Color c)
    {
        float r = 40 * k, w = 26 * k, hy = cy - 36 * k;
        Vector2 At(float deg) => new(cx + MathF.Cos(deg * MathX.Deg2Rad) * r, hy + MathF.Sin(deg * MathX.Deg2Rad) * r);
        var last = At(170);
        // As y points down, angles grow clockwise: the hook starts at the left, passes the top at
        // 270 and ends at 430, the same as 70, at the lower right, where the stem joins it.
        for (float a = 180; a <= 430; a += 10) { var next = At(a); p.Line(last.X, last.Y, next.X, next.Y, w, c); last = next; }
        p.Line(last.X, last.Y, cx, cy + 30 * k, w, c);
        p.FillCircle(cx, cy + 72 * k, 15 * k, c);
    }

    private static AudioClip? _flip, _chime;
    public static AudioClip Flip => _flip ??= Rename(SoundRecipes.Swoosh(21), "card-flip");
    public static AudioClip MatchChime => _chime ??= Rename(SoundRecipes.Chime(22), "match-chime");

    /// <summary>
    /// Normalising is off so that the renamed clip keeps the recipe's loudness.
    /// </summary>
    private static AudioClip Rename(AudioClip c, string name) => AudioClip.FromSamples(name, c.Samples, normalise: false);

    public static void DrawMemoryTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        for (int i = 0; i < 3; i++)
        {
            float x = 34 + i * 82, y = 70;
            p.SoftShadowRoundRect(x, y, 70, 150, 16);
            if (i == 1)
            {
                p.FillRoundRect(x, y, 70, 150, 16, Color.White);
                Fruits.DrawFruit(p, "Apple", x + 35, y + 75, 28);
            }
            else
            {
                p.GradientRoundRect(x, y, 70, 150, 16, Color.Hex("#C49BF0"), Palette.Violet.Scaled(0.9f));
                QuestionMark(p, x + 35, y + 75, 0.3f, Color.White);
            }
        }
    }
}
