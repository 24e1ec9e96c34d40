using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.PressBalls;

/// <summary>The squeeze ball's and the magnetic board's meshes, pictures and sounds, made once on first use.</summary>
internal static class PressBallsArt
{
    public static readonly Color BallCoral = Color.Hex("#FF7A7A"), Blush = Color.Hex("#FF9FB0");
    public static readonly Color BoardCream = Color.Hex("#FBF6EE"), Dimple = Color.Hex("#D9CCBB");
    public static readonly Color[] BallColours =
        [Palette.Coral, Palette.Amber, Palette.Yellow, Palette.Teal, Palette.Blue, Palette.Violet];

    /// <summary>The squeeze ball's squashed form: this much of its height is left, and its width grows by this much.</summary>
    public const float SquashHeight = 0.52f, SquashWidth = 1.26f;

    private static Mesh? _softBall, _boardBall;
    private static Sprite? _face, _board, _tick, _magnet, _eraser;
    private static AudioClip? _moveTick;

    /// <summary>
    /// A ball of <paramref name="radius"/> resting on its lowest point (the origin), with one blend shape:
    /// the ball pressed flat, lower and wider, its foot still on the ground.
    /// </summary>
    public static Mesh SoftBall(float radius) => _softBall ??= MakeSoftBall(radius);

    private static Mesh MakeSoftBall(float radius)
    {
        var m = MeshBuilder.Sphere(radius, 64, 40);
        var v = m.Vertices;
        var n = m.Normals;
        var dv = new Vector3[v.Length];
        var dn = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] += new Vector3(0, radius, 0);
            // Flattened from the foot up, the sides bulging most at mid height, as a pressed ball does.
            float h = v[i].Y / (2 * radius);
            float bulge = SquashWidth + 0.12f * MathF.Sin(MathF.PI * h);
            var squashed = new Vector3(v[i].X * bulge, v[i].Y * SquashHeight, v[i].Z * bulge);
            dv[i] = squashed - v[i];
            var sn = Vector3.Normalize(new Vector3(n[i].X / bulge, n[i].Y / SquashHeight, n[i].Z / bulge));
            dn[i] = sn - n[i];
        }
        m.Vertices = v;
        m.BlendShapes.Add(new BlendShape("Squashed", dv, dn));
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// The ball's skin, wrapped round it: coral with a happy face at the front (the side facing the
    /// camera) and a few pale freckles behind.
    /// </summary>
    public static Sprite Face => _face ??= Painter.Cached("softball-face", 1024, 512, p =>
    {
        p.Shape(0, 0, 1024, 512, (_, _) => -1, (_, y) => Color.Lerp(BallCoral, BallCoral.Scaled(0.94f), y / 512f));
        // The front of the ball is at u = 0.75; row 0 is the ball's crown.
        const float cx = 768;
        float Row(float degreesAboveEquator) => 256 - degreesAboveEquator * 512f / 180f;
        float eyeY = Row(12), smileY = Row(-4);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float ex = cx + side * 58;
            p.FillEllipse(ex, eyeY, 15, 20, Palette.Ink);
            p.FillCircle(ex - 5, eyeY + 7, 5, Color.White.WithAlpha(0.9f));
            p.FillEllipse(cx + side * 104, Row(-1), 26, 14, Blush.WithAlpha(0.8f));
        }
        // A smile: an arc of round dabs, lowest in the middle.
        for (int k = 0; k <= 24; k++)
        {
            float t = k / 24f * 2 - 1;
            p.FillCircle(cx + t * 34, smileY - 16 * (t * t) + 8, 6.5f, Palette.Ink);
        }
        var rng = new Random(5);
        for (int k = 0; k < 40; k++)
        {
            float x = (float)rng.NextDouble() * 1024, y = 80 + (float)rng.NextDouble() * 352;
            if (MathF.Abs(x - cx) < 190) continue;
            p.FillCircle(x, y, 5 + (float)rng.NextDouble() * 6, Color.White.WithAlpha(0.28f));
        }
    });

    /// <summary>A board ball: a small sphere round its own centre, few faces, as hundreds are drawn.</summary>
    public static Mesh BoardBall => _boardBall ??= MeshBuilder.Sphere(0.55f, 14, 8);

    /// <summary>The board's face: cream, with one soft dimple per ball cell.</summary>
    public static Sprite BoardFace(int columns, int rows, int cellPixels) => _board ??= Painter.Cached("magnet-board", columns * cellPixels, rows * cellPixels, p =>
    {
        p.Shape(0, 0, p.W, p.H, (_, _) => -1, (_, y) => Color.Lerp(BoardCream, BoardCream.Scaled(0.96f), y / p.H));
        float r = cellPixels * 0.4f;
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < columns; col++)
            {
                float x = (col + 0.5f) * cellPixels, y = (row + 0.5f) * cellPixels;
                p.FillCircle(x, y, r + 2, Color.White.WithAlpha(0.7f));
                p.FillCircle(x - 1, y - 1.5f, r, Dimple);
                p.FillCircle(x + 1, y + 1.5f, r * 0.8f, Dimple.Scaled(0.88f));
            }
    });

    /// <summary>The tick mark a mode button shows while its mode is on.</summary>
    public static Sprite Tick => _tick ??= Painter.Cached("magnet-tick", 96, 96, p =>
    {
        p.FillCircle(48, 50, 42, Palette.Ink.WithAlpha(0.18f));
        p.FillCircle(48, 46, 42, Color.White);
        p.Line(28, 48, 42, 62, 10, Palette.Teal);
        p.Line(42, 62, 68, 32, 10, Palette.Teal);
    });

    /// <summary>A horseshoe magnet, white, for the pull-up button.</summary>
    public static Sprite Magnet => _magnet ??= Painter.Cached("magnet-icon", 128, 128, p =>
    {
        p.Shape(0, 0, 128, 128, (x, y) =>
        {
            // A thick U: a ring's lower half plus two straight legs.
            float ring = MathF.Abs(Painter.Circle(x, y, 64, 62, 30)) - 13;
            if (y < 62) ring = MathF.Max(MathF.Abs(x - 64) - 43, MathF.Abs(MathF.Abs(x - 64) - 30) - 13);
            return MathF.Max(ring, MathF.Max(20 - y, y - 106));
        }, Color.White);
        p.FillRoundRect(21, 16, 26, 22, 5, Palette.Ink.WithAlpha(0.35f));
        p.FillRoundRect(81, 16, 26, 22, 5, Palette.Ink.WithAlpha(0.35f));
    });

    /// <summary>A tilted eraser, white, for the push-down button.</summary>
    public static Sprite Eraser => _eraser ??= Painter.Cached("magnet-eraser", 128, 128, p =>
    {
        var body = new Vector2[] { new(20, 78), new(70, 28), new(108, 66), new(58, 116) };
        p.FillPolygon(body, Color.White);
        var band = new Vector2[] { new(20, 78), new(45, 53), new(83, 91), new(58, 116) };
        p.FillPolygon(band, Palette.Ink.WithAlpha(0.3f));
    });

    /// <summary>A ball snapping up or down: a small bright metal tick.</summary>
    public static AudioClip MoveTick => _moveTick ??= MakeMoveTick();

    private static AudioClip MakeMoveTick()
    {
        var rng = new SynthRandom(23);
        int n = Synth.SamplesFor(0.05f);
        var mix = new float[n];
        int lead = Synth.SamplesFor(0.002f);
        var tick = Synth.WhiteNoise(Synth.SamplesFor(0.002f), rng);
        Synth.HighPass(tick, 2500f);
        Synth.Add(mix, tick, lead, 0.4f);
        Synth.Add(mix, SoundRecipes.Resonance(n - lead, 2650f, 0.035f), lead, 0.6f);
        Synth.Add(mix, SoundRecipes.Resonance(n - lead, 4300f, 0.02f), lead, 0.3f);
        Synth.Add(mix, SoundRecipes.Resonance(n - lead, 900f, 0.03f), lead, 0.25f);
        Synth.HighPass(mix, 200f);
        return AudioClip.FromSamples("magnet-tick", mix);
    }
}
