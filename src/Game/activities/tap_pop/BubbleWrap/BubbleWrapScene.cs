using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.BubbleWrap;

/// <summary>The bubble-wrap scene: a mint backdrop, a clear plastic sheet and 120 glossy bubbles.</summary>
internal static class BubbleWrapScene
{
    // Scene-set values.
    private const float BubbleWorld = 0.66f;        // bubble picture diameter in world units (0.7 apart)
    private const int BubblePixels = 160;
    // The grid's bubbles span x −0.33 … 6.63 and y −0.33 … 8.03: at 143 px a unit they fill the width but for
    // a 40 px margin, and the plastic sheet under them fills the whole band between the bar and the banner.
    private const float PixelsPerUnit = 143f;
    private const float CameraSize = 960f / PixelsPerUnit;
    private const float GridMiddleY = 880f;         // screen height of the grid's middle: the score pill fits above it
    private static readonly Vector2 CameraCentre = new(3.15f, 3.85f + (960f - GridMiddleY) / PixelsPerUnit);
    private const float SheetInset = 14f;           // from the band's edges, in screen pixels
    private static readonly Color BubbleTint = Color.Hex("#DDF3FF");

    private static Sprite? _normal, _press, _sheet;
    private static AudioClip[]? _pops;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.MintTop, Palette.MintBottom, CameraCentre);
        cam.OrthographicSize = CameraSize;

        var sheet = new SceneObject("Sheet");
        float bandMiddle = (Layout.ToyBottom + Layout.ToyTop) / 2;
        sheet.Transform.Position = new Vector3(CameraCentre.X, CameraCentre.Y + (bandMiddle - 960f) / PixelsPerUnit, 0.3f);
        var sheetSr = sheet.AddComponent<SpriteRenderer>();
        sheetSr.Sprite = _sheet ??= DrawSheet();
        sheetSr.SortingOrder = -1;

        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var bubble = new SceneObject("Bubble", templates.Transform) { Tag = "Buble" };
        var sr = bubble.AddComponent<SpriteRenderer>();
        sr.Sprite = _normal ??= DrawBubble(popped: false);
        var box = bubble.AddComponent<BoxCollider>();
        box.Size = new Vector3(BubbleWorld, BubbleWorld, 0.2f);
        bubble.AddComponent<AudioSource>();
        _press ??= DrawBubble(popped: true);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Teal);
        var pill = UiKit.Pill("Score Pill", canvas.Transform, new Vector2(520, 130), Anchor.Top(0, -330), Palette.Surface);
        var label = UiKit.Text("Score", pill.Transform, "Click : 0", 64, new Vector2(500, 110), Anchor.Center(0, 4));
        UiKit.Text("Hint", canvas.Transform, "Hold and slide to pop", 48, new Vector2(900, 80), Layout.Hint, Palette.Ink.WithAlpha(0.55f));

        var wrap = new SceneObject("BubbleWrap");
        var bw = wrap.AddComponent<BubbleWraps>();
        bw.buble = bubble;
        bw.normal = _normal;
        bw.press = _press;
        bw.isCreateGrid = true;
        bw.audioClips = _pops ??= [SoundRecipes.Pop(11), SoundRecipes.Pop(12), SoundRecipes.Pop(13), SoundRecipes.Pop(14)];
        bw.Scoretext = label;
    }

    private static Sprite DrawBubble(bool popped) => Painter.Sprite(popped ? "bubble-popped" : "bubble", BubblePixels, BubblePixels, p =>
    {
        float c = BubblePixels / 2f, r = BubblePixels * 0.46f;
        if (!popped)
        {
            p.SoftShadowCircle(c, c, r * 0.96f);
            p.Shape(c - r, c - r, c + r, c + r, (x, y) => Painter.Circle(x, y, c, c, r), (x, y) =>
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / r;
                var rim = MathX.SmoothStep(0.55f, 1f, d);
                return Color.Lerp(BubbleTint.WithAlpha(0.55f), Color.Hex("#9CCDEB").WithAlpha(0.95f), rim);
            });
            p.FillEllipse(c - r * 0.3f, c - r * 0.36f, r * 0.36f, r * 0.22f, Color.White.WithAlpha(0.6f));
            p.FillCircle(c - r * 0.42f, c - r * 0.42f, r * 0.09f, Color.White);
            p.Ring(c, c, r - 1.5f, 3f, Color.Hex("#7FB6D9").WithAlpha(0.7f));
        }
        else
        {
            var rr = r * 0.92f;
            p.Shape(c - rr, c - rr, c + rr, c + rr, (x, y) => Painter.Circle(x, y, c, c + 4, rr), Color.Hex("#E8F1F5").WithAlpha(0.75f));
            p.Ring(c, c + 4, rr - 2, 3f, Color.Hex("#A9C3D1").WithAlpha(0.8f));
            p.Line(c - rr * 0.55f, c - rr * 0.15f, c + rr * 0.1f, c + rr * 0.25f, 4, Color.Hex("#A9C3D1").WithAlpha(0.9f));
            p.Line(c + rr * 0.1f, c + rr * 0.25f, c + rr * 0.5f, c - rr * 0.2f, 4, Color.Hex("#A9C3D1").WithAlpha(0.9f));
            p.Line(c - rr * 0.2f, c + rr * 0.5f, c + rr * 0.15f, c + rr * 0.62f, 3, Color.Hex("#B9CFDA").WithAlpha(0.8f));
        }
    }, BubblePixels / BubbleWorld);

    /// <summary>
    /// The clear plastic sheet, as big as the band between the bar and the banner, painted at half the
    /// screen's scale: a milky gradient, two soft diagonal sheens and a folded edge.
    /// </summary>
    private static Sprite DrawSheet()
    {
        const float k = 0.5f; // texture pixels per screen pixel
        int w = (int)(Layout.Width * k), h = (int)((Layout.ToyTop - Layout.ToyBottom) * k);
        float m = SheetInset * k, sw = w - 2 * m, sh = h - 2 * m, r = 26;
        return Painter.Sprite("bubble-sheet", w, h, p =>
        {
            p.SoftShadowRoundRect(m, m, sw, sh, r);
            p.GradientRoundRect(m, m, sw, sh, r, Color.White.WithAlpha(0.78f), Color.Hex("#EAF6FB").WithAlpha(0.84f));
            foreach (var (x0, width) in new[] { (0.18f, 70f), (0.62f, 40f) })
                p.Shape(m, m, m + sw, m + sh, (x, y) => Painter.RoundRect(x, y, m, m, sw, sh, r), (x, y) =>
                {
                    float along = (x - m) / sw + (y - m) / sh * 0.5f - x0;   // a slanted band across the sheet
                    float d = MathF.Abs(along * sw) / width;
                    return Color.White.WithAlpha(0.35f * MathF.Max(0, 1 - d * d));
                });
            p.Shape(m, m, m + sw, m + sh, (x, y) => MathF.Abs(Painter.RoundRect(x, y, m + 1, m + 1, sw - 2, sh - 2, r - 1)) - 1.5f, Color.Hex("#BFDDEB"));
            p.Shape(m, m, m + sw, m + sh, (x, y) => MathF.Abs(Painter.RoundRect(x, y, m + 8, m + 8, sw - 16, sh - 16, r - 6)) - 1f, Color.Hex("#D3E8F2").WithAlpha(0.8f));
        }, PixelsPerUnit * k);
    }

    /// <summary>Tile picture: a few glossy bubbles on a mint card, one of them popped.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float cx = 70 + col * 80, cy = 70 + row * 80;
                if (row == 1 && col == 2)
                {
                    p.FillCircle(cx, cy + 3, 30, Color.Hex("#E8F1F5").WithAlpha(0.9f));
                    p.Line(cx - 16, cy - 2, cx + 4, cy + 8, 4, Color.Hex("#A9C3D1"));
                    p.Line(cx + 4, cy + 8, cx + 16, cy - 6, 4, Color.Hex("#A9C3D1"));
                    continue;
                }
                p.SoftShadowCircle(cx, cy, 31);
                p.GlossyBall(cx, cy, 32, Color.Hex("#9ED3F0"));
            }
    }
}
