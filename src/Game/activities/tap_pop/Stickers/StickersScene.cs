using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.Stickers;

/// <summary>
/// The sticker board: a background picked at random fills the screen behind the world, and a tray of
/// stickers scrolls along the bottom on a world-space canvas, nearer the camera than the stickers placed
/// at depth 99; a board collider behind them catches the finger everywhere else.
/// </summary>
internal static class StickersScene
{
    public const string Name = "StickerBoard";

    // Scene-set values.
    public const float PaletteDepth = 40f, BoardDepth = 100f;
    // The tray's row ends just inside its arrows (80 from the edge, 92 wide), so no sticker shows under one.
    private const float TrayHeight = 280, SlotSize = 196, SlotGap = 28, ArrowInset = 130;
    /// <summary>The tray's centre, in screen pixels from the bottom: just above the banner's strip.</summary>
    public const float TrayCentreY = Layout.ToyBottom + TrayHeight / 2 + 12;
    /// <summary>How far one arrow press scrolls, as a share of the visible tray.</summary>
    private const float ArrowPage = 0.75f;

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.PeachTop, Palette.PeachBottom);

        // The backdrop: a full-screen picture under the world.
        var backdrop = UiKit.Canvas("Backdrop Canvas");
        backdrop.GetComponent<Canvas>()!.Mode = CanvasMode.BehindWorld;
        var bg = UiKit.FullScreen("Background", backdrop.Transform, Color.White);
        bg.Sprite = StickersArt.Backgrounds[0];
        bg.RaycastTarget = false;

        // The board: what the ray meets wherever there is no sticker, behind depth 99.
        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(0, 0, BoardDepth);
        board.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 0.2f);

        // The template stays active under an inactive holder; its clones come out active.
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var template = new SceneObject("Sticker", templates.Transform) { Tag = stickerActivity.PlacedTag };
        template.AddComponent<SpriteRenderer>().Sprite = StickersArt.Star;
        template.AddComponent<BoxCollider>().FitToRenderer();

        var viewport = Tray(out var content);
        var view = viewport.Owner.GetComponent<UIScrollView>()!;

        var canvas = UiKit.Canvas("Canvas");
        var hintPill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(780, 96), Anchor.Top(0, -300), Color.White.WithAlpha(0.85f));
        UiKit.Text("Hint", hintPill.Transform, "Peel a sticker off the tray", 48, new Vector2(740, 76), Anchor.Center(0, 3), Kit.Palette.Ink.WithAlpha(0.8f)).RaycastTarget = false;
        var arrows = viewport.Owner.AddComponent<PaletteArrows>();
        arrows.view = view;
        arrows.step = ArrowPage * (Layout.Width - 2 * ArrowInset) / MathF.Max(1, content.Size.X - (Layout.Width - 2 * ArrowInset));
        UiKit.IconButton("Palette Left", canvas.Transform, StickersArt.Arrow(left: true), Anchor.BottomLeft(80, TrayCentreY), Kit.Palette.Violet, arrows.Left, 92);
        UiKit.IconButton("Palette Right", canvas.Transform, StickersArt.Arrow(left: false), Anchor.BottomRight(-80, TrayCentreY), Kit.Palette.Violet, arrows.Right, 92);
        Bars.AddController(Kit.Palette.Coral);

        var o = new SceneObject("Sticker Board");
        var pop = o.AddComponent<AudioSource>();
        pop.Clip = StickersArt.Pop;
        var activity = o.AddComponent<stickerActivity>();
        activity.sticker = template;
        activity.popS = pop;
        activity.bgSprites = StickersArt.Backgrounds;
        activity.bg = bg;
        var fade = o.AddComponent<HintFade>();
        fade.activity = activity;
        fade.hint = hintPill.Owner.AddComponent<UIGroup>();
    }

    /// <summary>The tray on its world canvas, with the scrolling row of stickers; returns the viewport.</summary>
    private static UIRect Tray(out UIRect content)
    {
        var trayObj = new SceneObject("Palette Canvas");
        var canvas = trayObj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = new Vector2(Layout.Width, TrayHeight);
        // Above every placed sticker (they sort below the sticker board's ceiling), below the one in hand.
        canvas.SortOrder = stickerActivity.PlacedOrderCeiling + 50;
        trayObj.Transform.Position = new Vector3(0, (TrayCentreY - Layout.Height / 2) / 100f, PaletteDepth);

        var tray = new SceneObject("Tray", trayObj.Transform);
        var tr = tray.AddComponent<UIRect>();
        tr.Stretch = true;
        tr.Margins = new Vector4(24, 6, 24, 6);
        var ti = tray.AddComponent<UIImage>();
        ti.Color = Color.White.WithAlpha(0.92f);
        ti.Shape = UIShape.Rounded;
        ti.Roundness = 0.28f;
        ti.Shadow = true;

        var port = new SceneObject("Palette", trayObj.Transform);
        var pr = port.AddComponent<UIRect>();
        pr.Stretch = true;
        pr.Margins = new Vector4(ArrowInset, 14, ArrowInset, 14);
        pr.ClipChildren = true;
        var view = port.AddComponent<UIScrollView>();
        view.Horizontal = true;
        view.Vertical = false;

        var stickers = StickersArt.All;
        var row = new SceneObject("Palette Content", port.Transform);
        content = row.AddComponent<UIRect>();
        content.Anchor = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.Size = new Vector2(SlotGap + stickers.Length * (SlotSize + SlotGap), TrayHeight - 28);
        view.Content = content;
        for (int i = 0; i < stickers.Length; i++)
        {
            var entry = UiKit.Image("Palette Sticker " + (i + 1), row.Transform, new Vector2(SlotSize, SlotSize),
                new Anchor(new Vector2(0, 0.5f), new Vector2(SlotGap + SlotSize / 2 + i * (SlotSize + SlotGap), 0)), Color.White);
            entry.Sprite = stickers[i];
            entry.Shape = UIShape.Rect;
            entry.Owner.Tag = stickerActivity.PaletteTag;
            entry.Owner.AddComponent<BoxCollider>();
            entry.Owner.AddComponent<StickerSlot>().viewport = pr;
        }
        return pr;
    }

    /// <summary>Tile picture: a dotted board with stickers stuck on it and one being peeled off the tray.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Kit.Palette.PeachTop, Kit.Palette.PeachBottom);
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 6; c++)
                p.FillCircle(30 + c * 48 + (r % 2) * 24, 30 + r * 40, 5, Color.White.WithAlpha(0.5f));
        void Put(float x, float y, float r, Color c)
        {
            p.FillCircle(x + 3, y + 5, r + 8, Kit.Palette.Ink.WithAlpha(0.12f));
            p.FillCircle(x, y, r + 7, Color.White);
            p.FillCircle(x, y, r, c);
        }
        Put(86, 92, 34, Kit.Palette.Yellow);
        p.FillEllipse(76, 86, 5, 7, Kit.Palette.Ink);
        p.FillEllipse(96, 86, 5, 7, Kit.Palette.Ink);
        p.Ring(86, 98, 12, 4, Kit.Palette.Ink);
        p.FillRoundRect(70, 84, 34, 14, 0, Kit.Palette.Yellow);
        // A heart and a flower.
        p.FillCircle(192, 78, 24, Color.White);
        p.FillCircle(218, 78, 24, Color.White);
        p.FillPolygon([new(172, 90), new(238, 90), new(205, 136)], Color.White);
        p.FillCircle(194, 80, 17, Kit.Palette.Coral);
        p.FillCircle(216, 80, 17, Kit.Palette.Coral);
        p.FillPolygon([new(179, 88), new(231, 88), new(205, 124)], Kit.Palette.Coral);
        // The tray along the bottom, with a sticker lifting off it.
        p.SoftShadowRoundRect(22, 206, 256, 70, 22);
        p.FillRoundRect(22, 206, 256, 70, 22, Color.White.WithAlpha(0.95f));
        Put(70, 241, 20, Kit.Palette.Teal);
        Put(230, 241, 20, Kit.Palette.Blue);
        Put(150, 170, 26, Kit.Palette.Violet);
        p.FillCircle(150, 170, 9, Kit.Palette.Yellow);
    }
}
