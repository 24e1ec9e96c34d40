/*
 * Paints the phone's images in code with Painter. Each sprite property hands Painter.Cached a key,
 * a pixel size and a draw callback that lays out its shapes for that size. DrawPhone paints the
 * lock screen into the body, while DrawHome paints a separate picture of the screen's size, and
 * ScreenOffset gives the spot where it lines up with the phone. DrawPrint serves both the pad and
 * the tile, so it scales with its radius. The curved shapes are signed distances, negative inside:
 * Abs(d) - t turns an edge into a stroke 2t wide, and Max(d, cut) removes a part.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.FingerprintUnlock;

/// <summary>The phone's pictures: its body with the lock screen, the unlocked home screen, the pad, the scan bar and the tile.</summary>
internal static class UnlockArt
{
    // The phone picture, in its own pixels (y down): the body inside a shadow margin, the screen inside the body.
    public const int PhoneW = 640, PhoneH = 1300;
    /// <summary>
    /// The margins are uneven: 10 left, 14 right, 8 above and 16 below, so the body is not centred
    /// in the picture.
    /// </summary>
    public const float BodyX = 10, BodyY = 8, BodyW = 616, BodyH = 1276, BodyR = 86;
    /// <summary>
    /// 64 is BodyR - ScreenInset, which keeps the bezel equally wide round the corners; change the
    /// three together.
    /// </summary>
    public const float ScreenInset = 22, ScreenR = 64;
    /// <summary>
    /// These come to (32, 30) with a 572 x 1232 screen, whose centre (318, 646) against the
    /// picture's (320, 650) makes ScreenOffset (-2, 4).
    /// </summary>
    public const float ScreenX = BodyX + ScreenInset, ScreenY = BodyY + ScreenInset;
    public const float ScreenW = BodyW - 2 * ScreenInset, ScreenH = BodyH - 2 * ScreenInset;
    public const int PadPixels = 200, BarW = 240, BarH = 44;

    /// <summary>Where the screen's centre lies from the picture's centre, in canvas units (y up).</summary>
    public static Vector2 ScreenOffset => new(ScreenX + ScreenW / 2 - PhoneW / 2f, PhoneH / 2f - (ScreenY + ScreenH / 2));

    public static readonly Color LockTop = Color.Hex("#7C6FD8"), LockBottom = Color.Hex("#4F86E2");
    public static readonly Color HomeTop = Color.Hex("#C9F1E6"), HomeBottom = Color.Hex("#8FD3F0");
    private static readonly Color Body = Color.Hex("#463D66"), BodyEdge = Color.Hex("#332B4D");

    public static Sprite Phone => Painter.Cached("unlock-phone", PhoneW, PhoneH, DrawPhone);
    /// <summary>
    /// The casts lose nothing while the screen size is whole; a fractional inset would make this
    /// picture smaller than the screen it covers.
    /// </summary>
    public static Sprite HomeScreen => Painter.Cached("unlock-home", (int)ScreenW, (int)ScreenH, DrawHome);
    /// <summary>
    /// The disc's radius is 92 of the 100 available pixels, leaving an 8 pixel border.
    /// </summary>
    public static Sprite Pad => Painter.Cached("unlock-pad", PadPixels, PadPixels, p => DrawPrint(p, PadPixels / 2f, PadPixels / 2f, PadPixels * 0.46f, Color.White));
    public static Sprite Bar => Painter.Cached("unlock-bar", BarW, BarH, DrawBar);
    public static Sprite LockClosed => Painter.Cached("unlock-lock", 128, 128, p => DrawLock(p, open: false));
    public static Sprite LockOpen => Painter.Cached("unlock-lock-open", 128, 128, p => DrawLock(p, open: true));
    public static Sprite MessageIcon => Painter.Cached("unlock-message", 96, 96, p =>
    {
        p.GradientRoundRect(2, 2, 92, 92, 24, Palette.Teal, Palette.Teal.Scaled(0.86f));
        p.FillEllipse(48, 44, 28, 22, Color.White);
        p.FillPolygon([new(30, 56), new(42, 62), new(26, 74)], Color.White);
    });

    private static void DrawPhone(Painter p)
    {
        p.SoftShadowRoundRect(BodyX, BodyY, BodyW, BodyH, BodyR);
        // Side keys first, so the body covers their inner half.
        p.FillRoundRect(BodyX + BodyW - 8, 260, 12, 120, 5, BodyEdge);
        // The keys start 4 pixels outside the body, so 4 of their 12 pixels stay visible.
        p.FillRoundRect(BodyX - 4, 220, 12, 80, 5, BodyEdge);
        p.FillRoundRect(BodyX - 4, 320, 12, 80, 5, BodyEdge);
        p.GradientRoundRect(BodyX, BodyY, BodyW, BodyH, BodyR, Body, BodyEdge);
        // A 3 pixel highlight whose centre line runs 3 pixels inside the body's edge.
        p.Shape(BodyX, BodyY, BodyX + BodyW, BodyY + BodyH, (x, y) => MathF.Abs(Painter.RoundRect(x, y, BodyX + 3, BodyY + 3, BodyW - 6, BodyH - 6, BodyR - 3)) - 1.5f, Color.White.WithAlpha(0.18f));
        // The lock screen: a calm gradient with a few soft glows.
        p.GradientRoundRect(ScreenX, ScreenY, ScreenW, ScreenH, ScreenR, LockTop, LockBottom);
        (float X, float Y, float R, float A)[] glows = [(150, 330, 150, 0.10f), (480, 580, 190, 0.08f), (220, 960, 170, 0.07f), (510, 1150, 110, 0.09f)];
        foreach (var g in glows)
            p.Shape(g.X - g.R, g.Y - g.R, g.X + g.R, g.Y + g.R, (x, y) => Painter.Circle(x, y, g.X, g.Y, g.R), (x, y) =>
            {
                var d = MathF.Sqrt((x - g.X) * (x - g.X) + (y - g.Y) * (y - g.Y)) / g.R;
                // Fades from g.A at the centre to zero at the rim, so no edge shows; halfway out
                // 75% is left.
                return Color.White.WithAlpha(g.A * (1 - d * d));
            });
        // Camera dot and the pill at the bottom.
        p.FillCircle(PhoneW / 2f, ScreenY + 34, 13, BodyEdge);
        p.FillCircle(PhoneW / 2f - 4, ScreenY + 30, 4, Color.White.WithAlpha(0.35f));
        p.FillRoundRect(PhoneW / 2f - 80, ScreenY + ScreenH - 30, 160, 10, 5, Color.White.WithAlpha(0.6f));
    }

    private static void DrawHome(Painter p)
    {
        float w = p.W, h = p.H;
        p.GradientRoundRect(0, 0, w, h, ScreenR, HomeTop, HomeBottom);
        p.FillCircle(w * 0.8f, h * 0.12f, 160, Color.White.WithAlpha(0.18f));
        p.FillCircle(w * 0.15f, h * 0.78f, 200, Color.White.WithAlpha(0.14f));
        // Four rows of four app icons under the greeting, and a dock.
        Color[] apps = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Yellow];
        const float icon = 96, gap = 34;
        // The grid is 486 wide, so on the 572 pixel screen x0 is 43; the dock reuses it to keep
        // its icons under the columns.
        float x0 = (w - (4 * icon + 3 * gap)) / 2, y0 = 380;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                // A column step of 3 through six colours alternates two per row: 0 3 0 3, then 4 1
                // 4 1, then 2 5 2 5, and the fourth row repeats the first.
                var c = apps[(row * 4 + col * 3) % apps.Length];
                float x = x0 + col * (icon + gap), y = y0 + row * (icon + gap + 20);
                p.SoftShadowRoundRect(x, y, icon, icon, 26);
                p.GradientRoundRect(x, y, icon, icon, 26, c, c.Scaled(0.86f));
                // This reduces to col, so each column repeats one mark.
                Glyph(p, (row * 4 + col) % 4, x + icon / 2, y + icon / 2);
                p.FillRoundRect(x + 18, y + icon + 10, icon - 36, 8, 4, Color.White.WithAlpha(0.7f));
            }
        p.FillRoundRect(30, h - 170, w - 60, 130, 44, Color.White.WithAlpha(0.4f));
        for (int i = 0; i < 4; i++)
        {
            // Centres the 96 pixel icon in the 130 pixel dock: 17 pixels above and below.
            float x = x0 + i * (icon + gap), y = h - 153;
            var c = apps[(i + 2) % apps.Length];
            p.GradientRoundRect(x, y, icon, icon, 26, c, c.Scaled(0.86f));
            Glyph(p, (i + 1) % 4, x + icon / 2, y + icon / 2);
        }
    }

    /// <summary>A simple white mark on an app icon: a dot, a ring, a heart-ish pair, a bar chart.</summary>
    private static void Glyph(Painter p, int kind, float cx, float cy)
    {
        var w = Color.White;
        switch (kind)
        {
            case 0: p.FillCircle(cx, cy, 20, w); break;
            case 1: p.Ring(cx, cy, 20, 9, w); break;
            case 2:
                p.FillCircle(cx - 11, cy - 6, 13, w);
                p.FillCircle(cx + 11, cy - 6, 13, w);
                p.FillPolygon([new(cx - 23, cy - 1), new(cx + 23, cy - 1), new(cx, cy + 24)], w);
                break;
            default:
                // Bars 14, 26 and 38 tall share a foot at cy + 18; y points down, so a taller bar
                // starts higher.
                for (int i = 0; i < 3; i++) p.FillRoundRect(cx - 24 + i * 18, cy + 18 - (14 + i * 12), 12, 14 + i * 12, 4, w);
                break;
        }
    }

    /// <summary>A fingerprint: a glassy disc holding a whorl of ridges with small breaks, in <paramref name="ink"/>.</summary>
    public static void DrawPrint(Painter p, float cx, float cy, float r, Color ink)
    {
        p.FillCircle(cx, cy, r, ink.WithAlpha(0.14f));
        p.Ring(cx, cy, r - 2, 3, ink.WithAlpha(0.35f));
        float ridgeR = r * 0.78f;
        for (int k = 0; k < 7; k++)
        {
            // Seven ridges run from 0.1r to 0.73r, so the outermost still fits within ridgeR.
            float rr = r * (0.1f + 0.105f * k);
            // gapAt turns by 0.93 radians per ridge so the breaks don't line up; gapW is half a
            // break's angle.
            float gapAt = -1.3f + k * 0.93f, gapW = 0.35f + (k % 3) * 0.12f;
            float ox = cx, oy = cy + r * 0.06f;
            p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
            {
                // Dividing dx squeezes the rings to 86% of their height in width.
                float dx = (x - ox) / 0.86f, dy = y - oy;
                var d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - rr) - r * 0.028f;
                var a = MathF.Atan2(dy, dx);
                // The remainder wraps the difference into -π to π, since gapAt passes π: for the
                // last ridge, 4.28, an angle of -2 gives about 0.003 instead of 6.28.
                var off = MathF.Abs(MathF.IEEERemainder(a - gapAt, MathF.Tau));
                // Angle times radius gives roughly the pixels to the break's edge, positive inside
                // it, which pushes the point out of the ridge.
                if (off < gapW) d = MathF.Max(d, (gapW - off) * rr);
                // The print ends at the disc's rim and opens at the bottom like a fingertip.
                d = MathF.Max(d, Painter.Circle(x, y, cx, cy, ridgeR));
                // Only the outer four ridges are cut open below; the inner three stay closed apart
                // from their breaks.
                if (dy > rr * 0.55f && k > 2) d = MathF.Max(d, (dy - rr * 0.55f) * 0.8f);
                return d;
            }, ink.WithAlpha(0.92f));
        }
    }

    /// <summary>The scan bar: a bright line with a soft glow above and below.</summary>
    private static void DrawBar(Painter p)
    {
        float cy = BarH / 2f;
        p.Shape(0, 0, BarW, BarH, (x, y) => Painter.RoundRect(x, y, 4, 4, BarW - 8, BarH - 8, (BarH - 8) / 2f), (x, y) =>
        {
            // v runs from 0 on the line to 1 where the glow's shape ends, 4 pixels short of the
            // picture's edge.
            float v = MathF.Abs(y - cy) / (BarH / 2f - 4);
            float u = MathF.Abs(x - BarW / 2f) / (BarW / 2f);
            // The square drops the glow quickly away from the line (a quarter left at v = 0.5),
            // while the cube holds it along the bar until near the ends (87.5% at u = 0.5).
            return Palette.Teal.WithAlpha(0.55f * (1 - v) * (1 - v) * (1 - u * u * u));
        });
        p.FillRoundRect(18, cy - 3.5f, BarW - 36, 7, 3.5f, Color.White.WithAlpha(0.95f));
    }

    private static void DrawLock(Painter p, bool open)
    {
        var w = Color.White;
        float sx = open ? 22 : 0;
        // The bounds move with the shackle, or the open one would be cut off. Shifted by 22, its
        // left leg still meets the body and its right leg hangs free beside it.
        p.Shape(30 + sx, 10, 98 + sx, 70, (x, y) =>
        {
            var d = MathF.Abs(Painter.RoundRect(x, y, 38 + sx, 16, 52, 70, 26)) - 6;
            // Keeps only the arch above y = 60; the body, starting at 56 and drawn next, hides the
            // cut ends.
            return MathF.Max(d, y - 60);
        }, w);
        p.FillRoundRect(24, 56, 80, 62, 16, w);
        p.FillCircle(64, 82, 9, Palette.Ink.WithAlpha(0.5f));
        p.FillRoundRect(60, 84, 8, 18, 3, Palette.Ink.WithAlpha(0.5f));
    }

    /// <summary>Tile picture: a phone on lavender with its glowing print and the scan line across it.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        float x = 92, y = 26, w = 116, h = 248;
        p.SoftShadowRoundRect(x, y, w, h, 26);
        p.GradientRoundRect(x, y, w, h, 26, Body, BodyEdge);
        p.GradientRoundRect(x + 7, y + 7, w - 14, h - 14, 20, LockTop, LockBottom);
        p.FillCircle(150, y + 16, 3.5f, BodyEdge);
        p.FillRoundRect(124, 62, 52, 12, 6, Color.White.WithAlpha(0.85f));   // the clock
        p.FillRoundRect(134, 82, 32, 6, 3, Color.White.WithAlpha(0.6f));
        DrawPrint(p, 150, 200, 34, Color.Hex("#BFF3E8"));
        // The glow reaches 2 pixels beyond the white line above and below, so it must be drawn
        // first.
        p.Shape(104, 180, 196, 196, (px, py) => Painter.RoundRect(px, py, 108, 184, 84, 8, 4), Palette.Teal.WithAlpha(0.5f));
        p.FillRoundRect(112, 186, 76, 4, 2, Color.White);
    }
}
