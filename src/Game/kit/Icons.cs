/*
 * Paints the toys' button pictures in code, each on a 128-pixel square canvas, instead of loading
 * image files. A property passes a fixed name and a drawing method to Get, which paints on the
 * first request and hands back the stored sprite afterwards. The drawing methods only put shapes
 * on the Painter they are given, in pixels with y down, and later shapes blend over earlier ones.
 * RegisterResources offers the four switch pictures by name as well, through the same properties.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Kit;

/// <summary>White icons drawn with primitives, for buttons; the switch pictures are also resources by name.</summary>
internal static class Icons
{
    private const int S = 128;
    private static readonly Color W = Color.White;

    public static Sprite Home => Get("home", DrawHome);
    public static Sprite Replay => Get("replay", DrawReplay);
    public static Sprite SoundOn => Get("sound-on", p => DrawSpeaker(p, on: true));
    public static Sprite SoundOff => Get("sound-off", p => DrawSpeaker(p, on: false));
    public static Sprite VibrationOn => Get("vibration-on", p => DrawPhone(p, on: true));
    public static Sprite VibrationOff => Get("vibration-off", p => DrawPhone(p, on: false));
    public static Sprite Gear => Get("gear", DrawGear);
    public static Sprite Star => Get("star", DrawStar);
    public static Sprite Next => Get("next", DrawArrow);
    /// <summary>Three rounded bars: a menu that folds out (kept apart from the gear, which opens the comfort panel).</summary>
    public static Sprite Menu => Get("menu", DrawMenu);

    /// <summary>Registers the switch pictures under the resource names the bars load at each press.</summary>
    public static void RegisterResources()
    {
        Resources.Register("sound-on", () => SoundOn);
        Resources.Register("sound-off", () => SoundOff);
        Resources.Register("vibration-on", () => VibrationOn);
        Resources.Register("vibration-off", () => VibrationOff);
    }

    /// <summary>
    /// The name is the key in the cache that all Painter.Cached callers share. A name already in
    /// use returns the earlier picture and never runs draw, so each new icon needs its own.
    /// </summary>
    private static Sprite Get(string name, Action<Painter> draw) => Painter.Cached(name, S, S, draw);

    private static void DrawHome(Painter p)
    {
        p.FillPolygon([new(64, 18), new(112, 60), new(16, 60)], W);
        p.FillRoundRect(30, 56, 68, 52, 8, W);
        // The door comes last because clearing removes whatever is already painted. It spans rows
        // 80 to 107, down to the wall's lower edge at 108.
        Punch(p, 55, 80, 18, 28);
    }

    /// <summary>Clears a rectangle back to transparent (door, cut-outs).</summary>
    private static void Punch(Painter p, int x, int y, int w, int h)
    {
        for (int yy = y; yy < y + h; yy++) for (int xx = x; xx < x + w; xx++) p.Clear(xx, yy);
    }

    private static void DrawReplay(Painter p)
    {
        p.Shape(10, 10, 118, 118, (x, y) =>
        {
            // A ring 16 pixels wide: the distance to a circle of radius 38, less 8 on either side.
            var d = MathF.Abs(Painter.Circle(x, y, 64, 66, 38)) - 8;
            var ang = MathF.Atan2(y - 66, x - 64);
            // With y down, negative angles lie above the centre, so this opens a gap at the top. A
            // distance of at least 6 gives no coverage there, and the arrowhead below is drawn
            // over the gap.
            return ang > -1.9f && ang < -1.0f ? MathF.Max(d, 6) : d;
        }, W);
        p.FillPolygon([new(70, 8), new(96, 28), new(66, 44)], W);
    }

    private static void DrawSpeaker(Painter p, bool on)
    {
        p.FillRoundRect(18, 48, 26, 32, 5, W);
        p.FillPolygon([new(38, 48), new(70, 22), new(70, 106), new(38, 80)], W);
        if (on)
        {
            // The max cuts the ring off left of x = 82, leaving only the arc that faces away from
            // the speaker. The wider wave below is cut at 92 in the same way.
            p.Shape(70, 20, 120, 108, (x, y) => { var d = MathF.Abs(Painter.Circle(x, y, 70, 64, 24)) - 4.5f; return x < 82 ? MathF.Max(d, 82 - x) : d; }, W);
            p.Shape(70, 10, 124, 118, (x, y) => { var d = MathF.Abs(Painter.Circle(x, y, 70, 64, 42)) - 4.5f; return x < 92 ? MathF.Max(d, 92 - x) : d; }, W);
        }
        else
        {
            p.Line(84, 46, 116, 82, 9, W);
            p.Line(116, 46, 84, 82, 9, W);
        }
    }

    private static void DrawPhone(Painter p, bool on)
    {
        p.FillRoundRect(44, 16, 40, 96, 10, W);
        p.FillRoundRect(50, 26, 28, 70, 4, Color.Hex("#FFFFFF55"));
        if (on)
        {
            foreach (var side in new[] { -1, 1 })
            {
                // Each zigzag starts beside the phone and bends 10 pixels outwards: 30 to 20 on
                // the left, 98 to 108 on the right.
                float x0 = side < 0 ? 30 : 98;
                p.Line(x0, 40, x0 + side * 10, 52, 6, W); p.Line(x0 + side * 10, 52, x0, 64, 6, W);
                p.Line(x0, 64, x0 + side * 10, 76, 6, W); p.Line(x0 + side * 10, 76, x0, 88, 6, W);
            }
        }
        else p.Line(22, 22, 106, 106, 9, W);
    }

    private static void DrawMenu(Painter p)
    {
        for (int i = 0; i < 3; i++) p.FillRoundRect(26, 32 + i * 26, 76, 14, 7, W);
    }

    private static void DrawGear(Painter p)
    {
        p.Shape(0, 0, S, S, (x, y) =>
        {
            var a = MathF.Atan2(y - 64, x - 64);
            // Eight teeth: the cosine peaks eight times a turn, and tripling before the clamp
            // gives flat tops and steep sides. At angle 0 the radius is 49, at 22.5 degrees it is
            // 40.
            var r = 40 + 9 * MathX.Clamp01(MathF.Cos(a * 8) * 3);
            var d = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64));
            // The larger distance wins, so 16 - d cuts a round hole of radius 16 from the middle.
            return MathF.Max(d - r, 16 - d);
        }, W);
    }

    private static void DrawStar(Painter p) => p.FillPolygon(Painter.StarPoints(64, 68, 56, 24), W);

    private static void DrawArrow(Painter p)
    {
        p.FillRoundRect(18, 54, 60, 20, 8, W);
        p.FillPolygon([new(66, 24), new(112, 64), new(66, 104)], W);
    }
}
