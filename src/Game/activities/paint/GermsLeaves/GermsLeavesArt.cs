using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Paint.GermsLeaves;

/// <summary>The germs', leaves' and backdrops' pictures and the squash and rustle sounds, painted and made once.</summary>
internal static class GermsLeavesArt
{
    public static readonly Color[] GermColours = [Color.Hex("#7BCB6A"), Palette.Violet, Palette.Teal, Palette.Amber];
    public static readonly Color[] LeafColours = [Palette.Amber, Palette.Coral, Palette.Yellow, Color.Hex("#E08A4F"), Color.Hex("#B5C95A")];

    private static AudioClip? _squash, _rustle;
    public static AudioClip Squash => _squash ??= SoundRecipes.Pop(31);
    /// <summary>A short dry rustle: band-passed noise in a few quick crackles.</summary>
    public static AudioClip Rustle => _rustle ??= MakeRustle();

    // A wandering germ's picture has no shadow of its own: the shadow is a sprite of the same size that stays level.
    // The germ counter is seen from farther (GermView): its pictures take fewer pixels to the unit to look the same.
    private const float GermPixels = 65f / GermsLeavesScene.GermView, MasterPixels = 75f / GermsLeavesScene.GermView;
    public static Sprite Germ(int i) => Painter.Cached("germ-" + i, 140, 140, p => DrawGerm(p, 70, 70, 46, GermColours[i % GermColours.Length], 9, shadow: false), GermPixels);
    public static Sprite Master => Painter.Cached("germ-master", 240, 240, p => DrawGerm(p, 120, 120, 80, Palette.Coral, 12, shadow: false), MasterPixels);
    public static Sprite GermShadow => Painter.Cached("germ-shadow", 140, 140, p => DrawShadow(p, 70, 70, 46), GermPixels);
    public static Sprite MasterShadow => Painter.Cached("germ-master-shadow", 240, 240, p => DrawShadow(p, 120, 120, 80), MasterPixels);
    public static Sprite Leaf(int i) => Painter.Cached("leaf-" + i, 160, 120, p => DrawLeaf(p, LeafColours[i % LeafColours.Length]));

    /// <summary>The cleared lawn's card: a soft, rounded panel.</summary>
    public static Sprite Card => Painter.Cached("leaf-card", 620, 420, p =>
    {
        p.SoftShadowRoundRect(20, 20, 580, 380, 70);
        p.FillRoundRect(20, 20, 580, 380, 70, Palette.Surface);
    }, 100f);

    public static Sprite Counter => Painter.Cached("germ-counter", 540, 960, p =>
    {
        p.GradientRoundRect(0, 0, 540, 960, 0, Color.Hex("#F4FBFB"), Color.Hex("#DCEFF1"));
        for (int y = 0; y < 960; y += 90)
            for (int x = 0; x < 540; x += 90)
                p.FillRoundRect(x + 4, y + 4, 82, 82, 14, ((x + y) / 90 % 2 == 0 ? Color.Hex("#E7F4F5") : Color.Hex("#D9ECEE")));
    }, 50f / GermsLeavesScene.GermView);

    public static Sprite Lawn => Painter.Cached("leaf-lawn", 540, 960, p =>
    {
        p.GradientRoundRect(0, 0, 540, 960, 0, Palette.MintTop, Palette.MintBottom);
        var r = new Random(5);
        for (int k = 0; k < 260; k++)
        {
            float x = r.Next(0, 540), y = r.Next(0, 960);
            p.Line(x, y, x + r.Next(-4, 5), y - r.Next(8, 16), 3, Color.Hex("#9FD18A").WithAlpha(0.7f));
        }
        for (int k = 0; k < 22; k++)
        {
            float x = r.Next(30, 510), y = r.Next(120, 860);
            var c = k % 2 == 0 ? Color.White : Palette.Yellow;
            for (int q = 0; q < 5; q++)
            {
                float a = q / 5f * MathF.PI * 2;
                p.FillCircle(x + MathF.Cos(a) * 6, y + MathF.Sin(a) * 6, 5, c);
            }
            p.FillCircle(x, y, 4, Palette.Amber);
        }
    }, 50f);

    /// <summary>A round germ with bumps, a darker belly, a shine and two eyes.</summary>
    public static void DrawGerm(Painter p, float cx, float cy, float r, Color c, int bumps, bool shadow = true)
    {
        if (shadow) DrawShadow(p, cx, cy, r);
        for (int i = 0; i < bumps; i++)
        {
            float a = i / (float)bumps * MathF.PI * 2;
            p.FillCircle(cx + MathF.Cos(a) * r * 0.95f, cy + MathF.Sin(a) * r * 0.95f, r * 0.2f, c.Scaled(0.85f));
        }
        p.FillCircle(cx, cy, r, c);
        p.FillEllipse(cx, cy + r * 0.45f, r * 0.8f, r * 0.4f, c.Scaled(0.88f));
        p.FillEllipse(cx - r * 0.4f, cy - r * 0.45f, r * 0.25f, r * 0.15f, Color.White.WithAlpha(0.5f));
        foreach (var s in new[] { -1f, 1f })
        {
            p.FillCircle(cx + s * r * 0.33f, cy - r * 0.05f, r * 0.2f, Color.White);
            p.FillCircle(cx + s * r * 0.3f, cy - r * 0.02f, r * 0.1f, Palette.Ink);
        }
    }

    /// <summary>The soft shadow a germ of radius <paramref name="r"/> at (<paramref name="cx"/>, <paramref name="cy"/>) casts below it.</summary>
    public static void DrawShadow(Painter p, float cx, float cy, float r) =>
        p.FillEllipse(cx + 4, cy + r * 0.92f, r * 0.8f, r * 0.18f, Palette.Ink.WithAlpha(0.15f));

    /// <summary>
    /// A leaf lying flat: a pointed oval with a darker half, a midrib and veins. Drawn 132 × 80 pixels about
    /// (<paramref name="cx"/>, <paramref name="cy"/>), times <paramref name="scale"/>, turned by <paramref name="degrees"/>.
    /// </summary>
    public static void DrawLeaf(Painter p, Color c, float cx = 80, float cy = 60, float scale = 1f, float degrees = 0f)
    {
        float cos = MathF.Cos(degrees * MathF.PI / 180f) * scale, sin = MathF.Sin(degrees * MathF.PI / 180f) * scale;
        // From the leaf's own pixels (its middle at 80, 60) to the picture's.
        Vector2 At(float x, float y) => new(cx + (x - 80) * cos - (y - 60) * sin, cy + (x - 80) * sin + (y - 60) * cos);
        Vector2[] Oval(float ox, float oy, float rx, float ry)
        {
            var pts = new Vector2[28];
            for (int i = 0; i < pts.Length; i++)
            {
                float t = i / (float)pts.Length * MathF.PI * 2;
                pts[i] = At(ox + MathF.Cos(t) * rx, oy + MathF.Sin(t) * ry);
            }
            return pts;
        }
        void Stroke(float ax, float ay, float bx, float by, float width, Color col)
        {
            var a = At(ax, ay);
            var b = At(bx, by);
            p.Line(a.X, a.Y, b.X, b.Y, width * scale, col);
        }

        Vector2[] outline = new Vector2[24];
        for (int i = 0; i < outline.Length; i++)
        {
            float t = i / (float)outline.Length * MathF.PI * 2;
            float x = MathF.Cos(t), y = MathF.Sin(t);
            outline[i] = At(80 + x * 66, 60 + y * 40 * (1 - 0.35f * x * x));
        }
        p.FillPolygon(outline, c);
        p.FillPolygon(Oval(86, 70, 52, 18), c.Scaled(0.88f));
        Stroke(14, 60, 146, 60, 4, c.Scaled(0.7f));
        for (int v = 0; v < 4; v++)
        {
            float x = 40 + v * 26;
            Stroke(x, 60, x + 16, 60 - 20 + v * 2, 3, c.Scaled(0.75f));
            Stroke(x, 60, x + 16, 60 + 20 - v * 2, 3, c.Scaled(0.75f));
        }
        p.FillPolygon(Oval(60, 44, 16, 6), Color.White.WithAlpha(0.35f));
    }

    private static AudioClip MakeRustle()
    {
        var rng = new SynthRandom(17);
        int n = SamplesFor(0.28f);
        var noise = WhiteNoise(n, rng);
        BandPass(noise, 3200f, 1400f, q: 0.9f);
        var env = new float[n];
        for (int k = 0; k < 4; k++)
        {
            int at = SamplesFor(0.05f * k + rng.Range(0f, 0.02f));
            int len = SamplesFor(0.07f);
            for (int i = 0; i < len && at + i < n; i++) env[at + i] += MathF.Exp(-i / (float)len * 4f) * (1f - k * 0.18f);
        }
        Multiply(noise, env);
        FadeIn(noise, SamplesFor(0.003f));
        FadeOut(noise, SamplesFor(0.005f));
        return AudioClip.FromSamples("leaf-rustle", noise);
    }
}
