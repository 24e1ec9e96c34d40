/*
 * Draws the pad's artwork in code. Cube, Stage and Icon hand a drawing callback to Painter.Cached
 * under a string key, while DrawTile paints straight onto the painter it is given. DrawCube serves
 * both the cube sprite and the tile, so a change to the face shows in both. Shapes that are not
 * plain primitives are distance functions, negative inside and positive outside: MathF.Max of two
 * keeps their overlap, and MathF.Abs minus a half width leaves an outline. Y grows downwards, and
 * later calls paint over earlier ones, so the order of calls is the layering.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.PrankPad;

/// <summary>The pad's pictures: the cube with its cheeky face, its stage, one white icon per prank, the tile.</summary>
internal static class PrankArt
{
    public const int CubePixels = 480, StagePixels = 640, IconPixels = 160;
    public static readonly Color CubeColor = Palette.Amber;
    private static readonly Color W = Color.White;
    private static readonly Color InkDetail = Palette.Ink.WithAlpha(0.85f);

    /// <summary>
    /// Half the cube is 480 * 0.44 = 211.2, so its body spans about 26 to 448 across and leaves a
    /// margin inside the sprite for the soft shadow.
    /// </summary>
    public static Sprite Cube => Painter.Cached("prank-cube", CubePixels, CubePixels, p => DrawCube(p, CubePixels / 2f - 3, CubePixels / 2f - 4, CubePixels * 0.44f));

    /// <summary>A pale round stage with a soft rim that frames the cube at every size.</summary>
    public static Sprite Stage => Painter.Cached("prank-stage", StagePixels, StagePixels, p =>
    {
        float c = StagePixels / 2f, r = StagePixels * 0.47f;
        p.FillCircle(c, c, r, Color.White.WithAlpha(0.45f));
        p.Ring(c, c, r - 10, 6, Color.White.WithAlpha(0.7f));
        p.Ring(c, c, r * 0.78f, 4, Color.White.WithAlpha(0.4f));
    });

    /// <summary>A rounded amber cube: two tones, gloss at the upper left, and a face with an open grin.</summary>
    public static void DrawCube(Painter p, float cx, float cy, float half)
    {
        // Sizes below scale from half, which is what lets the same face work at 211 pixels in the
        // sprite and at 62 in the tile.
        float x = cx - half, y = cy - half, s = half * 2, r = half * 0.36f;
        p.SoftShadowRoundRect(x, y, s, s, r);
        p.Shape(x, y, x + s, y + s, (px, py) => Painter.RoundRect(px, py, x, y, s, s, r), (_, py) =>
        {
            // t runs from 0 at the top edge to 1 at the bottom. The blend covers only t = 0.6 to
            // 0.8: at 0.7 the two tones mix equally, and outside that band each stays flat.
            var t = (py - y) / s;
            return Color.Lerp(CubeColor, CubeColor.Scaled(0.82f), MathX.SmoothStep(0f, 1f, (t - 0.6f) / 0.2f));
        });
        p.FillEllipse(x + s * 0.3f, y + s * 0.2f, s * 0.2f, s * 0.1f, Color.White.WithAlpha(0.45f));
        p.FillCircle(x + s * 0.22f, y + s * 0.18f, s * 0.025f, Color.White.WithAlpha(0.95f));
        // Face.
        float ey = cy - half * 0.18f, ex = half * 0.36f, er = half * 0.14f;
        foreach (var side in new[] { -1f, 1f })
        {
            p.FillEllipse(cx + side * ex, ey, er, er * 1.2f, Palette.Ink);
            // The glint's offset is not multiplied by side, so both eyes catch light from the
            // upper left, like the gloss on the body.
            p.FillCircle(cx + side * ex - er * 0.3f, ey - er * 0.45f, er * 0.32f, Color.White);
            p.FillEllipse(cx + side * half * 0.62f, cy + half * 0.16f, half * 0.14f, half * 0.08f, Palette.Coral.WithAlpha(0.45f));
        }
        float my = cy + half * 0.2f, mw = half * 0.42f, mh = half * 0.36f;
        // An open grin: the lower half of an ellipse, with a tongue inside it.
        Func<float, float, float> mouth = (px, py) => MathF.Max(Painter.Ellipse(px, py, cx, my, mw, mh), my - py);
        p.Shape(cx - mw, my, cx + mw, my + mh, mouth, Palette.Ink);
        // Adding 1 pulls the mouth's edge in by about a pixel, so the tongue keeps an ink rim. The
        // tongue's circle is centred just below the mouth, so only its upper part shows.
        p.Shape(cx - mw, my, cx + mw, my + mh, (px, py) => MathF.Max(mouth(px, py) + 1, Painter.Circle(px, py, cx, my + mh * 1.05f, mw * 0.55f)), Palette.Coral);
    }

    // ---- icons (white on the button's accent, ink details) ----

    public static Sprite Icon(string name) => Painter.Cached("prank-icon-" + name, IconPixels, IconPixels, name switch
    {
        "horn" => DrawHorn,
        "whoopee" => DrawWhoopee,
        "boing" => DrawSpring,
        "siren" => DrawSiren,
        "laugh" => DrawLaugh,
        "quack" => DrawDuck,
        "buzzer" => DrawBuzzer,
        "whistle" => DrawWhistle,
        _ => DrawDrum,
    });

    private static void DrawHorn(Painter p)
    {
        p.FillRoundRect(18, 62, 44, 56, 12, W);                                   // the can
        p.FillRoundRect(24, 52, 32, 14, 5, W);
        p.FillPolygon([new(58, 76), new(138, 40), new(138, 140), new(58, 104)], W); // the bell
        p.FillEllipse(138, 90, 10, 50, W);
        p.Line(28, 82, 52, 82, 5, InkDetail);
        for (int i = 0; i < 3; i++) p.Line(148 - i, 58 - i * 16, 156, 50 - i * 18, 5, W);
    }

    private static void DrawWhoopee(Painter p)
    {
        p.FillEllipse(70, 104, 58, 30, W);                  // the cushion
        // The neck's two root corners lie inside the cushion's ellipse, so no gap shows at the
        // joint.
        p.FillPolygon([new(112, 96), new(138, 84), new(142, 100), new(118, 112)], W); // its neck
        p.FillEllipse(84, 90, 30, 8, InkDetail.WithAlpha(0.18f));
        foreach (var (dx, dy, r) in new[] { (124f, 58f, 10f), (140f, 42f, 13f), (118f, 32f, 9f) })
            p.FillCircle(dx, dy, r, W.WithAlpha(0.9f));
    }

    private static void DrawSpring(Painter p)
    {
        float top = 40, bottom = 140;
        for (int i = 0; i < 6; i++)
        {
            // Each stroke starts at the height and side where the last one ended, giving one
            // unbroken zigzag from y = 140 up to 40 in steps of about 16.7.
            float y0 = bottom - i * (bottom - top) / 6f, y1 = bottom - (i + 1) * (bottom - top) / 6f;
            p.Line(i % 2 == 0 ? 50 : 110, y0, i % 2 == 0 ? 110 : 50, y1, 10, W);
        }
        p.FillRoundRect(36, 136, 88, 14, 6, W);
        p.FillCircle(80, 30, 22, W);
    }

    private static void DrawSiren(Painter p)
    {
        // A circle cut flat at y = 122. The base starts at 118 and covers the cut.
        p.Shape(40, 40, 120, 122, (x, y) => MathF.Max(Painter.Circle(x, y, 80, 100, 40), y - 122), W);
        p.FillRoundRect(28, 118, 104, 22, 8, W);
        p.FillEllipse(66, 84, 8, 14, InkDetail.WithAlpha(0.25f));
        p.Line(80, 32, 80, 14, 8, W);
        p.Line(40, 50, 26, 36, 8, W);
        p.Line(120, 50, 134, 36, 8, W);
    }

    private static void DrawLaugh(Painter p)
    {
        p.FillCircle(80, 80, 62, W);
        foreach (var side in new[] { -1f, 1f })
        {
            float ex = 80 + side * 24;
            p.Line(ex - 12, 62, ex, 54, 7, InkDetail);
            p.Line(ex, 54, ex + 12, 62, 7, InkDetail);
        }
        // The term 84 - y is positive above y = 84, which removes the ellipse's upper half and
        // leaves a laughing mouth.
        p.Shape(44, 80, 116, 124, (x, y) => MathF.Max(Painter.Ellipse(x, y, 80, 84, 36, 36), 84 - y), InkDetail);
        p.FillEllipse(80, 112, 18, 8, Palette.Coral);
    }

    private static void DrawDuck(Painter p)
    {
        p.FillEllipse(86, 112, 56, 30, W);                 // body
        p.FillCircle(66, 62, 32, W);                        // head
        p.FillPolygon([new(92, 56), new(140, 62), new(92, 76)], Palette.Amber);
        p.FillCircle(60, 54, 7, Palette.Ink);
        p.Line(104, 108, 130, 100, 6, InkDetail.WithAlpha(0.3f));
    }

    private static void DrawBuzzer(Painter p)
    {
        p.FillRoundRect(22, 104, 116, 40, 14, W);
        // The dome is cut at y = 108, four pixels below the top of the base, so the two join
        // without a seam.
        p.Shape(36, 46, 124, 110, (x, y) => MathF.Max(Painter.Ellipse(x, y, 80, 104, 44, 50), y - 108), W);
        p.Line(64, 66, 96, 98, 9, Palette.Coral);
        p.Line(96, 66, 64, 98, 9, Palette.Coral);
    }

    private static void DrawWhistle(Painter p)
    {
        p.FillRoundRect(8, 78, 100, 36, 16, W);             // the tube
        p.FillRoundRect(104, 89, 34, 14, 6, W);             // the slide rod
        p.Ring(140, 96, 12, 7, W);                          // its handle
        p.FillRoundRect(20, 86, 16, 20, 5, InkDetail.WithAlpha(0.6f));
        foreach (var (nx, ny) in new[] { (62f, 52f), (96f, 38f) })
        {
            p.FillEllipse(nx, ny, 11, 9, W);
            p.Line(nx + 9, ny, nx + 9, ny - 30, 5, W);
        }
        // The beam joins the stem tops, (62 + 9, 52 - 30) and (96 + 9, 38 - 30). Its numbers are
        // written out, so moving a note means moving the beam too.
        p.Line(71, 22, 105, 8, 6, W);
    }

    private static void DrawDrum(Painter p)
    {
        p.Line(28, 24, 112, 76, 8, W);                      // crossed sticks behind the head
        p.Line(132, 24, 48, 76, 8, W);
        p.FillCircle(28, 24, 9, W);
        p.FillCircle(132, 24, 9, W);
        p.FillRoundRect(26, 84, 108, 60, 14, W);
        p.FillEllipse(80, 86, 54, 18, Color.Hex("#EEF1F6"));
        // The absolute distance less 2.5 leaves a line about 5 pixels wide along the head's edge.
        // The box reaches 4 pixels past the ellipse so that the line is not clipped.
        p.Shape(22, 64, 138, 108, (x, y) => MathF.Abs(Painter.Ellipse(x, y, 80, 86, 54, 18)) - 2.5f, InkDetail.WithAlpha(0.4f));
        for (int i = 0; i < 4; i++)
        {
            // Each V is 24 wide, the same as the step, so the four join into one lacing from x =
            // 38 to 134.
            float x0 = 38 + i * 24;
            p.Line(x0, 108, x0 + 12, 134, 4, InkDetail.WithAlpha(0.3f));
            p.Line(x0 + 12, 134, x0 + 24, 108, 4, InkDetail.WithAlpha(0.3f));
        }
    }

    /// <summary>Tile picture: the grinning cube over three small pad buttons, on sky.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillCircle(150, 112, 84, Color.White.WithAlpha(0.45f));
        DrawCube(p, 150, 112, 62);
        Color[] keys = [Palette.Coral, Palette.Teal, Palette.Blue];
        for (int i = 0; i < 3; i++)
        {
            float x = 46 + i * 74;
            p.SoftShadowRoundRect(x, 206, 62, 56, 14);
            // The darker key is 6 pixels taller than the bright one painted over it, and the strip
            // left below reads as the button's thickness.
            p.FillRoundRect(x, 206, 62, 56, 14, keys[i].Scaled(0.82f));
            p.FillRoundRect(x, 206, 62, 50, 14, keys[i]);
            p.FillCircle(x + 31, 230, 11, Color.White);
        }
        // Sound waves on both sides of the cube.
        foreach (var side in new[] { -1f, 1f })
            for (int k = 0; k < 2; k++)
            {
                float rr = 80 + k * 18;
                p.Shape(0, 30, 300, 200, (x, y) =>
                {
                    var d = MathF.Abs(Painter.Circle(x, y, 150, 112, rr)) - 3.5f;
                    // Multiplying by side mirrors the angle, so 0 points away from the cube on
                    // either side.
                    var a = MathF.Atan2(y - 112, (x - 150) * side);
                    // Only about 26 degrees above and below that direction keep the ring.
                    // Elsewhere the distance is at least 6, which counts as outside and paints
                    // nothing.
                    return MathF.Abs(a) < 0.45f ? d : MathF.Max(d, 6);
                }, Palette.Ink.WithAlpha(0.45f));
            }
    }
}
