/*
 * Paints the bottle opener's pictures in code and synthesises its sounds, so the game needs no
 * image or audio files for them. Sprites go through Painter.Cached under a string key with a
 * drawing callback, while each clip is built on first use and kept in a static field. Most
 * outlines are signed distance functions, negative inside, which Painter.Shape turns into filled
 * pixels; BottleSdf serves both the full bottle and the small ones on the menu tile. Within a
 * picture, later calls paint over earlier ones, so the order of calls is part of the drawing.
 * BottleOpenerScene positions its objects from the pixel sizes declared here, at 100 pixels to a
 * unit.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.BottleOpener;

/// <summary>Bottles, crown caps, the opener, the crate and the sounds of the bottle opener, made once.</summary>
internal static class BottleArt
{
    /// <summary>One bottle design: glass, drink, label and the label's little picture.</summary>
    public readonly record struct Design(string Name, Color Glass, Color Drink, Color Label, Color Cap, int Mark);

    /// <summary>
    /// Order matters: the scene gives bottle i the design at i, and DrawTile takes designs 0, 2 and
    /// 4 and also names Designs[2] directly. The last value of each entry is the mark, which
    /// selects the label picture in DrawMark and seeds the bubbles.
    /// </summary>
    public static readonly Design[] Designs =
    [
        new("Orange Soda", Color.Hex("#F3B25E"), Color.Hex("#FF8A3D"), Color.White, Palette.Coral, 0),
        new("Lemon Fizz", Color.Hex("#9FD9A4"), Color.Hex("#E9E36A"), Palette.Yellow, Palette.Teal, 1),
        new("Cola", Color.Hex("#B07A55"), Color.Hex("#5A3524"), Palette.Coral, Palette.Yellow, 2),
        new("Blue Berry", Color.Hex("#A9C6F5"), Color.Hex("#5B8DEF"), Color.White, Palette.Violet, 3),
        new("Grape", Color.Hex("#D9C4F2"), Color.Hex("#9C5FD6"), Palette.Yellow, Palette.Blue, 4),
        new("Mint Tonic", Color.Hex("#A6E3D6"), Color.Hex("#4DC9B0"), Palette.Coral, Palette.Amber, 5),
    ];

    /// <summary>
    /// The scene divides these by 200 to get half sizes in units, which is how the cap finds the
    /// top of the neck; 460 gives 2.3 units above the bottle's centre.
    /// </summary>
    public const int BottleW = 150, BottleH = 460;
    public const int CapW = 76, CapH = 38;
    public const float NeckHalf = 33f; // pixels

    /// <summary>Half the bottle's width at a height (pixels from the top of its picture).</summary>
    private static float HalfWidth(float y)
    {
        // The body half width of 66 reappears as plain numbers in the foot of BottleSdf and in the
        // 132-wide label of DrawBottle, so they have to change together.
        const float top = 6, neckEnd = 150, shoulderEnd = 236, body = 66;
        if (y < top) return 0;
        if (y < top + 12) return NeckHalf + 4; // the lip under the cap
        if (y < neckEnd) return NeckHalf;
        if (y < shoulderEnd)
        {
            // The shoulder widens smoothly from neck to body: at y = 193, t is 0.5 and the half
            // width is 33 + 33 * 0.5 = 49.5.
            var t = (y - neckEnd) / (shoulderEnd - neckEnd);
            return NeckHalf + (body - NeckHalf) * MathX.SmoothStep(0, 1, t);
        }
        return body;
    }

    /// <summary>
    /// Signed distance to the bottle's outline in picture pixels, built as an intersection: the
    /// larger of the distances wins, so a point is inside only when it is inside every part.
    /// </summary>
    private static float BottleSdf(float x, float y)
    {
        const float cx = BottleW / 2f, bottom = BottleH - 8, r = 26;
        // Measured sideways only, so it is exact beside the straight walls and approximate on the
        // sloping shoulder.
        var side = MathF.Abs(x - cx) - HalfWidth(y);
        // Only the last 26 pixels use the rounded rectangle. It starts at y = 360, well above
        // them, so its own rounded top corners never touch the outline.
        if (y > bottom - r)
        {
            // Rounded foot.
            var corner = Painter.RoundRect(x, y, cx - 66, bottom - 2 * r - 40, 132, 2 * r + 40, r);
            return MathF.Max(side, corner);
        }
        // Cuts the glass off flat at y = 6, the same height as the top in HalfWidth.
        return MathF.Max(side, 6 - y);
    }

    /// <summary>
    /// The design wraps round after the last one, but the cache key holds i itself, so 0 and 6 are
    /// separate entries with the same look. A negative i would index outside the array.
    /// </summary>
    public static Sprite Bottle(int i) => Painter.Cached("bottle-" + i, BottleW, BottleH, p => DrawBottle(p, Designs[i % Designs.Length]));

    private static void DrawBottle(Painter p, Design d)
    {
        const float cx = BottleW / 2f;
        // Glass with the drink inside it, a lighter empty neck above the drink line.
        p.Shape(0, 0, BottleW, BottleH, BottleSdf, (x, y) =>
        {
            // Runs from 0 on the centre line to 1 at the glass wall and drives the darkening
            // towards the sides. The lower limit of 1 avoids dividing by zero above the bottle,
            // where HalfWidth is 0.
            var edge = MathF.Abs(x - cx) / MathF.Max(1, HalfWidth(y));
            var glass = Color.Lerp(d.Glass, d.Glass.Scaled(0.78f), MathX.SmoothStep(0.55f, 1f, edge));
            // The drink line: above y = 120 only bare glass is coloured, which leaves most of the
            // neck empty.
            if (y < 120) return glass;
            var drink = Color.Lerp(d.Drink, d.Drink.Scaled(0.8f), MathX.SmoothStep(0.4f, 1f, edge));
            drink = Color.Lerp(drink, drink.Scaled(0.85f), MathX.Clamp01((y - 300) / 160f));
            // A fifth of the glass colour stays in the mix, so the drink looks tinted by its
            // bottle.
            return Color.Lerp(glass, drink, 0.8f);
        });
        // Turns the solid outline into a rim: the result is negative only where the distance lies
        // between -4 and 0, a band four pixels wide just inside the edge.
        p.Shape(0, 0, BottleW, BottleH, (x, y) => MathF.Abs(BottleSdf(x, y) + 2f) - 2f, d.Glass.Scaled(0.7f).WithAlpha(0.6f));
        // Bubbles in the drink.
        var rng = new SynthRandom(d.Mark * 11 + 3);
        // The generator is seeded from the mark, so a design gets the same bubbles each time it is
        // drawn. The label painted next covers those that land behind it.
        for (int k = 0; k < 9; k++)
            p.FillCircle(cx - 40 + rng.NextFloat() * 80, 150 + rng.NextFloat() * 280, 2.5f + rng.NextFloat() * 3f, Color.White.WithAlpha(0.35f));
        // The label band with its picture.
        p.SoftShadowRoundRect(cx - 66, 280, 132, 104, 10);
        p.FillRoundRect(cx - 66, 280, 132, 104, 10, d.Label);
        p.FillRoundRect(cx - 66, 280, 132, 12, 6, d.Label.Scaled(0.86f));
        // A white label takes its mark in the drink's colour; coloured labels get translucent ink,
        // which stays readable on them.
        var markColour = d.Label == Color.White ? d.Drink : Palette.Ink.WithAlpha(0.75f);
        DrawMark(p, d.Mark, cx, 334, 30, markColour);
        // Shine down the left of the glass.
        p.FillRoundRect(cx - 50, 250, 12, 180, 6, Color.White.WithAlpha(0.35f));
        p.FillRoundRect(cx - 24, 30, 8, 100, 4, Color.White.WithAlpha(0.4f));
    }

    /// <summary>The little picture on a label: a sun, a lemon, a star, a drop, a heart and a leaf.</summary>
    public static void DrawMark(Painter p, int mark, float cx, float cy, float r, Color c)
    {
        // Marks wrap at six; 0 to 4 have their own case and 5, the leaf, falls to the default.
        switch (mark % 6)
        {
            case 0:
                for (int k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    p.Line(cx + MathF.Cos(a) * r * 0.7f, cy + MathF.Sin(a) * r * 0.7f, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, 5, c);
                }
                p.FillCircle(cx, cy, r * 0.5f, c);
                break;
            case 1:
                p.FillEllipse(cx, cy, r, r * 0.7f, c);
                p.FillEllipse(cx - r * 0.25f, cy - r * 0.2f, r * 0.3f, r * 0.18f, Color.White.WithAlpha(0.5f));
                break;
            case 2:
                p.FillPolygon(Painter.StarPoints(cx, cy, r, r * 0.45f), c);
                break;
            case 3:
                // The drop is the union of a circle and a triangle, taken with Min. The box
                // reaches 1.2 r upwards because the tip sits at 1.15 r.
                p.Shape(cx - r, cy - r * 1.2f, cx + r, cy + r, (x, y) =>
                    MathF.Min(Painter.Circle(x, y, cx, cy + r * 0.2f, r * 0.7f),
                        Painter.Polygon(x, y, [new(cx, cy - r * 1.15f), new(cx + r * 0.62f, cy + 0.05f * r), new(cx - r * 0.62f, cy + 0.05f * r)])), c);
                break;
            case 4:
                // HeartSdf works at unit size, so the point is divided by r going in and the
                // distance multiplied by r coming out, which keeps it in pixels for the edge.
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => HeartSdf((x - cx) / r, (y - cy) / r) * r, c);
                break;
            default:
                // Max keeps only the overlap of two shifted circles, which gives the pointed leaf.
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
                    MathF.Max(Painter.Circle(x, y, cx - r * 0.45f, cy + r * 0.3f, r), Painter.Circle(x, y, cx + r * 0.45f, cy - r * 0.3f, r)), c);
                p.Line(cx - r * 0.55f, cy + r * 0.55f, cx + r * 0.55f, cy - r * 0.55f, 3, Color.White.WithAlpha(0.7f));
                break;
        }
    }

    /// <summary>A heart of about unit size centred on the origin (y down), negative inside.</summary>
    public static float HeartSdf(float x, float y)
    {
        // Folding the left side onto the right lets one lobe and half a point describe the whole
        // heart: (-0.45, -0.3) is measured as (0.45, -0.3), the lobe's centre, and gives -0.5.
        x = MathF.Abs(x);
        var lobe = Painter.Circle(x, y, 0.45f, -0.3f, 0.5f);
        var point = Painter.Polygon(x, y, [new(0, 0.95f), new(0.9f, -0.12f), new(0, -0.3f)]);
        return MathF.Min(lobe, point);
    }


    /// <summary>A crown cap seen from the side: a crimped skirt and a rounded top.</summary>
    public static Sprite Cap(Color c) => Painter.Cached("bottle-cap-" + c, CapW, CapH, p =>
    {
        const float x0 = 6, x1 = CapW - 6, top = 5, bottom = CapH - 5;
        p.Shape(0, 0, CapW, CapH, (x, y) =>
        {
            // Five half waves across the 64-pixel cap make five scallops. The crimp shortens the
            // skirt by 0 to 2.2 pixels, so the lower edge moves between y = 35 and y = 32.8.
            var crimp = 2.2f * MathF.Abs(MathF.Sin((x - x0) / (x1 - x0) * MathF.PI * 5));
            var body = Painter.RoundRect(x, y, x0, top, x1 - x0, bottom - top - crimp + 2, 8);
            return body;
        }, (_, y) => Color.Lerp(c.Scaled(1.08f), c.Scaled(0.78f), (y - top) / (bottom - top)));
        for (int k = 0; k < 6; k++)
            p.Line(x0 + 6 + k * (x1 - x0 - 12) / 5f, top + 12, x0 + 6 + k * (x1 - x0 - 12) / 5f, bottom - 4, 2.5f, c.Scaled(0.72f).WithAlpha(0.7f));
        p.FillRoundRect(x0 + 6, top + 2, x1 - x0 - 24, 6, 3, Color.White.WithAlpha(0.5f));
    });

    /// <summary>The opener lying to the right of its hook (the hook end at the left), handle in coral.</summary>
    public const int OpenerW = 380, OpenerH = 120;

    public static Sprite Opener => Painter.Cached("bottle-opener", OpenerW, OpenerH, p =>
    {
        const float cy = OpenerH / 2f;
        // Metal head with its opening.
        p.SoftShadowRoundRect(10, 18, 150, 84, 40);
        p.Shape(0, 0, 170, OpenerH, (x, y) => Painter.RoundRect(x, y, 10, 18, 150, 84, 40), (_, y) => Color.Lerp(Color.Hex("#DDE3EA"), Palette.Metal, (y - 18) / 84f));
        // Max with a negated distance subtracts the second, lower ellipse, leaving a dark crescent
        // as the shadow at the top of the opening.
        p.Shape(0, 0, 140, OpenerH, (x, y) => MathF.Max(Painter.Ellipse(x, y, 66, cy, 34, 22), -Painter.Ellipse(x, y, 62, cy + 12, 30, 14)), Palette.Ink.WithAlpha(0.55f));
        // The opening is painted in flat cream, not cut through. Its centre at x = 66 matches the
        // 0.66 by which the scene shifts this picture, putting the object's origin in the opening;
        // move both together.
        p.Shape(0, 0, 140, OpenerH, (x, y) => Painter.Ellipse(x, y, 66, cy + 3, 31, 16), Color.Hex("#FDEBD3"));
        p.FillEllipse(46, 32, 26, 7, Color.White.WithAlpha(0.6f));
        // Handle.
        p.SoftShadowRoundRect(140, 34, 230, 52, 26);
        // Painted after the head and overlapping it by 20 pixels, so the joint is hidden under the
        // handle's rounded end.
        p.Shape(130, 30, OpenerW, 90, (x, y) => Painter.RoundRect(x, y, 140, 34, 230, 52, 26), (_, y) => Color.Lerp(Palette.Coral.Scaled(1.05f), Palette.Coral.Scaled(0.8f), (y - 34) / 52f));
        p.FillRoundRect(160, 42, 150, 8, 4, Color.White.WithAlpha(0.4f));
        p.FillCircle(344, 60, 9, Palette.Coral.Scaled(0.7f));
        p.FillCircle(344, 60, 5, Color.Hex("#FDEBD3"));
    });

    public const int CrateW = 1200, CrateH = 900;

    /// <summary>The crate front the bottles stand in: wooden boards with soft grooves and a top rail.</summary>
    public static Sprite CrateFront => Painter.Cached("bottle-crate-front", CrateW, CrateH, p =>
    {
        var wood = Palette.Wood;
        p.GradientRoundRect(0, 30, CrateW, CrateH - 30, 26, wood.Scaled(1.04f), wood.Scaled(0.86f));
        for (int k = 1; k < 5; k++) p.FillRoundRect(0, 30 + k * 170, CrateW, 5, 0, wood.Scaled(0.78f).WithAlpha(0.6f));
        // The rail goes over the boards, which start at y = 30, and hides their rounded upper
        // corners.
        p.GradientRoundRect(0, 0, CrateW, 70, 22, wood.Scaled(1.12f), wood.Scaled(0.95f));
        p.FillRoundRect(30, 14, CrateW - 60, 10, 5, Color.White.WithAlpha(0.35f));
        p.FillRoundRect(0, 62, CrateW, 14, 6, Palette.Ink.WithAlpha(0.15f));
        // A stamped heart under the crate's stamped name.
        p.Shape(520, 260, 680, 410, (x, y) => HeartSdf((x - 600) / 70f, (y - 330) / 70f) * 70f, Palette.Coral.WithAlpha(0.45f));
    });

    /// <summary>The back of the crate, seen between the bottles.</summary>
    public static Sprite CrateBack => Painter.Cached("bottle-crate-back", CrateW, 400, p =>
    {
        p.GradientRoundRect(0, 0, CrateW, 400, 20, Palette.Wood.Scaled(0.82f), Palette.Wood.Scaled(0.7f));
        for (int k = 0; k < 12; k++) p.FillRoundRect(48 + k * 100, 0, 6, 400, 0, Palette.Wood.Scaled(0.62f).WithAlpha(0.5f));
    });

    public static Sprite Card => Painter.Cached("bottle-end-card", 760, 520, p =>
    {
        p.SoftShadowRoundRect(20, 20, 720, 480, 70);
        p.GradientRoundRect(20, 20, 720, 480, 70, Color.White, Palette.Surface);
        p.FillEllipse(200, 70, 120, 22, Color.White.WithAlpha(0.6f));
    });

    // ---- sounds ----

    private static AudioClip? _fizz, _tick, _cheer;

    /// <summary>The cap popping off and the drink hissing.</summary>
    public static AudioClip Fizz => _fizz ??= BuildFizz();

    private static AudioClip BuildFizz()
    {
        // The pop has a fixed seed, as do the noise and crackles below, so the clip comes out the
        // same on every build.
        var pop = SoundRecipes.Pop(71).Samples;
        var n = Synth.SamplesFor(1.1f);
        var hiss = Synth.WhiteNoise(n, new SynthRandom(72), 0.7f);
        // The filter and the envelope change the hiss buffer in place. The crackles are added
        // afterwards, so neither of them shapes the crackles.
        Synth.HighPass(hiss, 3200f);
        Synth.Adsr(hiss, 0.01f, 0.25f, 0.35f, 0.8f);
        // Tiny crackles of bubbles over the hiss.
        var rng = new SynthRandom(73);
        for (int k = 0; k < 40; k++)
        {
            // Starting at least 800 samples before the end leaves room for the whole 400-sample
            // crackle.
            var at = (int)(rng.NextFloat() * (n - 800));
            var crackle = SoundRecipes.Resonance(400, 3000f + rng.NextFloat() * 3000f, 0.01f);
            // Crackles fade with their position: 0.25 at the start, 0.125 halfway. The float cast
            // prevents an integer division that would give 0 for all of them.
            Synth.Add(hiss, crackle, at, 0.25f * (1 - at / (float)n));
        }
        var mix = new float[n];
        Synth.Add(mix, pop, 0, 1f);
        // The hiss enters 0.02 seconds after the pop, so the pop is heard first.
        Synth.Add(mix, hiss, Synth.SamplesFor(0.02f), 0.6f);
        return AudioClip.FromSamples("bottle-fizz", mix);
    }

    /// <summary>The opener's tick on the cap as it is tapped.</summary>
    public static AudioClip Tick => _tick ??= BuildTick();

    private static AudioClip BuildTick()
    {
        var n = Synth.SamplesFor(0.16f);
        // Each entry holds samples, start and gain: two ringing tones start together, the higher
        // one quieter and shorter, and the click is then added for the attack.
        var mix = Synth.Mix((SoundRecipes.Resonance(n, 2350f, 0.08f), 0, 1f), (SoundRecipes.Resonance(n, 3710f, 0.05f), 0, 0.6f));
        Synth.Add(mix, SoundRecipes.Click(74).Samples, 0, 0.5f);
        return AudioClip.FromSamples("bottle-tick", mix);
    }

    /// <summary>A bright little chord when the last bottle is open.</summary>
    public static AudioClip Cheer => _cheer ??= BuildCheer();

    private static AudioClip BuildCheer()
    {
        var mix = new float[Synth.SamplesFor(1.1f)];
        float[] notes = [784f, 987.8f, 1174.7f, 1568f];
        // Notes enter 0.08 seconds apart and last 0.8, so the fourth ends at 0.24 + 0.8 = 1.04
        // seconds, inside the 1.1-second buffer.
        for (int k = 0; k < notes.Length; k++)
            Synth.Add(mix, SoundRecipes.Resonance(Synth.SamplesFor(0.8f), notes[k], 0.6f), Synth.SamplesFor(k * 0.08f), 0.6f);
        return AudioClip.FromSamples("bottle-cheer", mix);
    }

    // ---- tile ----

    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        for (int k = 0; k < 3; k++)
        {
            // Centres fall at 58, 150 and 242. The outline callback below divides by scale to
            // reach bottle pixels and multiplies the distance by scale to return to tile pixels.
            float bx = 58 + k * 92, scale = 0.42f;
            var d = Designs[k * 2 % Designs.Length];
            // Small bottles drawn straight from the same outline.
            p.Shape(bx - 34, 80, bx + 34, 250, (x, y) => BottleSdf((x - bx) / scale + BottleW / 2f, (y - 74) / scale) * scale, (x, y) =>
                (y - 74) / scale < 120 ? d.Glass : Color.Lerp(d.Glass, d.Drink, 0.8f));
            p.FillRoundRect(bx - 27, 74 + 280 * scale, 54, 44, 6, d.Label);
            // The middle bottle is the open one and gets no cap here; its cap is drawn in the air
            // further down using Designs[2], the design that k = 1 selects.
            if (k != 1) p.FillRoundRect(bx - 16, 70, 32, 14, 5, d.Cap);
        }
        // Drawn after the bottles so that the crate covers their feet and the lower edge of their
        // labels.
        p.FillRoundRect(20, 232, 260, 54, 16, Palette.Wood);
        p.FillRoundRect(20, 232, 260, 12, 6, Palette.Wood.Scaled(1.1f));
        // The popped cap spinning up and the opener beside it.
        p.FillRoundRect(130, 26, 34, 16, 5, Designs[2].Cap);
        p.FillRoundRect(170, 52, 100, 22, 11, Palette.Coral);
        p.FillRoundRect(150, 46, 44, 34, 16, Palette.Metal);
    }
}
