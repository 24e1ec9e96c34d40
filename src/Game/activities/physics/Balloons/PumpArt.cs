/*
 * Draws the sprites that PumpScene.Build lays out as the pump, balloon and backdrop. Each property
 * hands Painter.Cached a key of its own, a pixel size and a paint routine, and the routine builds
 * its picture from back to front, so later shapes cover earlier ones. The pictures are tied to the
 * scene by their edges: the knot sits at the foot of the balloon picture and the rod at the foot
 * of the handle picture, so changing a size also means checking the placement in PumpScene.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.Balloons;

/// <summary>The pump scene's pictures, painted once (y runs down inside each picture).</summary>
internal static class PumpArt
{
    private static readonly Color Rubber = Color.Hex("#5C6B8A");

    /// <summary>The table the pump stands on: a warm wooden top with a light front edge.</summary>
    public static Sprite Table => Painter.Cached("pump-table", 1080, 380, p =>
    {
        p.FillRoundRect(0, 0, 1080, 380, 0, Palette.Wood);
        p.FillRoundRect(0, 0, 1080, 26, 0, Color.Lerp(Palette.Wood, Color.White, 0.35f));
        p.FillRoundRect(0, 26, 1080, 10, 0, Palette.Wood.Scaled(0.88f));
        for (int i = 0; i < 5; i++) p.FillRoundRect(60 + i * 210, 90 + (i % 2) * 120, 150, 6, 3, Palette.Wood.Scaled(0.92f));
    });

    /// <summary>The hose from the pump's foot to the nozzle, sagging on the table.</summary>
    public static Sprite Hose => Painter.Cached("pump-hose", 460, 120, p =>
    {
        // Runs from the nozzle end on the left to the pump end on the right. The lowest point, 108
        // plus half the 18 pixel stroke, reaches 117 and so stays inside the 120 pixel height.
        Vector2[] pts = [new(20, 62), new(60, 96), new(140, 108), new(240, 104), new(330, 84), new(405, 48)];
        for (int i = 0; i + 1 < pts.Length; i++) p.Line(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, 18, Rubber);
        for (int i = 0; i + 1 < pts.Length; i++) p.Line(pts[i].X, pts[i].Y - 4, pts[i + 1].X, pts[i + 1].Y - 4, 4, Color.White.WithAlpha(0.3f));
    });

    /// <summary>The nozzle the balloon is tied on: a small block with a metal neck.</summary>
    public static Sprite Nozzle => Painter.Cached("pump-nozzle", 120, 110, p =>
    {
        p.FillRoundRect(44, 0, 32, 80, 10, Palette.Metal);
        p.FillRoundRect(48, 6, 8, 66, 4, Color.White.WithAlpha(0.45f));
        p.FillRoundRect(10, 66, 100, 44, 14, Palette.Teal.Scaled(0.85f));
        p.FillRoundRect(18, 70, 84, 10, 5, Color.White.WithAlpha(0.3f));
    });

    /// <summary>The balloon at its biggest, its knot at the bottom middle of the picture.</summary>
    public static Sprite Balloon => Painter.Cached("pump-balloon", 700, 840, p =>
    {
        var c = Palette.Coral;
        // The bounds are just the ellipse's own extent, 350 ± 330 by 392 ± 372, so they must
        // change with it. The coral is plain down to y 420, half way to the darker shade at 590
        // and fully dark at 760.
        p.Shape(20, 20, 680, 764, (x, y) => Painter.Ellipse(x, y, 350, 392, 330, 372), (_, y) =>
            Color.Lerp(c, c.Scaled(0.82f), MathX.SmoothStep(0, 1, (y - 420) / 340f)));
        p.FillEllipse(236, 214, 96, 66, Color.White.WithAlpha(0.42f));
        p.FillCircle(214, 198, 18, Color.White.WithAlpha(0.9f));
        // The knot's tip reaches up to 744, 20 pixels inside the body, so no gap shows. PumpScene
        // lifts the picture by half its height to put this bottom edge on the scaling point.
        p.FillPolygon([new(318, 792), new(382, 792), new(350, 744)], c.Scaled(0.8f));
        p.FillRoundRect(326, 786, 48, 52, 14, c.Scaled(0.72f));
    });

    /// <summary>A party string of little flags across the wall.</summary>
    public static Sprite Bunting => Painter.Cached("pump-bunting", 1080, 190, p =>
    {
        // A parabola: 30 at both ends and 100 in the middle. The middle flag's tip, 78 lower,
        // comes to about 178 of the 190 pixels.
        static float Sag(float x) => 30 + 70 * (1 - MathF.Pow((x - 540) / 540f, 2));
        for (int x = 0; x < 1080; x += 30) p.Line(x, Sag(x), x + 30, Sag(x + 30), 4, Palette.Ink.WithAlpha(0.35f));
        for (int i = 0; i < 9; i++)
        {
            float x = 70 + i * 118, y = Sag(x);
            var c = Palette.Accents[i % Palette.Accents.Length];
            p.FillPolygon([new(x - 38, y), new(x + 38, y + 4), new(x + 2, y + 78)], c);
            p.FillPolygon([new(x - 30, y + 4), new(x - 6, y + 6), new(x - 10, y + 30)], Color.White.WithAlpha(0.3f));
        }
    });

    public static Sprite Foot => Painter.Cached("pump-foot", 240, 44, p =>
    {
        p.FillRoundRect(4, 6, 232, 36, 14, Palette.Teal.Scaled(0.75f));
        p.FillRoundRect(18, 10, 204, 8, 4, Color.White.WithAlpha(0.25f));
    });

    public static Sprite Barrel => Painter.Cached("pump-barrel", 130, 364, p =>
    {
        p.FillRoundRect(10, 18, 110, 344, 26, Palette.Teal);
        p.FillRoundRect(10, 250, 110, 112, 26, Palette.Teal.Scaled(0.85f));
        p.FillRoundRect(24, 40, 18, 260, 9, Color.White.WithAlpha(0.4f));
        p.FillRoundRect(4, 0, 122, 34, 12, Palette.Metal);
        p.FillRoundRect(10, 150, 110, 16, 6, Palette.Teal.Scaled(0.75f));
    });

    /// <summary>
    /// The rod runs to the picture's bottom edge because at rest it overlaps the barrel's top by
    /// only about 14 pixels; a shorter rod would show a gap. The grip is painted last, over the
    /// rod's upper end.
    /// </summary>
    public static Sprite Handle => Painter.Cached("pump-handle", 210, 264, p =>
    {
        p.FillRoundRect(95, 30, 20, 234, 8, Palette.Metal);
        p.FillRoundRect(99, 34, 6, 226, 3, Color.White.WithAlpha(0.5f));
        p.FillRoundRect(4, 4, 202, 46, 22, Palette.Ink.WithAlpha(0.85f));
        p.FillRoundRect(20, 10, 120, 10, 5, Color.White.WithAlpha(0.25f));
    });
}
