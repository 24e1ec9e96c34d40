/*
 * Builds the tree decorating scene from TreeArt's sprites and draws its menu tile. Build sets up
 * the camera and scenery first, then one object per shelf page with its draggable decorations,
 * then the TreeManager that switches pages, and last the arrows and dots that depend on that
 * manager. Afterwards the arrows call the manager, which changes its count and the active page,
 * and PageDots follows the count. World positions and UI positions meet in ShelfScreenY, which
 * converts at 100 pixels per unit.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Paint.TreeDecorating;

/// <summary>
/// Tree decorating: a round pine in the snow fills the middle of the screen, and a wooden shelf below
/// it holds one page of four decorations; arrows at the shelf's ends turn its four pages.
/// </summary>
internal static class TreeDecoratingScene
{
    public const string Name = "TreeDecorating";

    // Scene-set values. The camera sits a unit low, so the tree area (x in (−3, 3), y in (−5, 3)) and
    // the shelf beneath it fill the band between the bar and the banner.
    private static readonly Vector2 CameraCentre = new(0, -1f);
    /// <summary>
    /// World height of the shelf's middle. Shelf, slots, arrows and page dots are placed from it,
    /// so they move together when it changes.
    /// </summary>
    public const float ShelfY = -6.85f;
    /// <summary>
    /// World x of the slots, mirrored around the middle. Build fills no more slots than there are
    /// entries here.
    /// </summary>
    public static readonly float[] SlotX = [-3.25f, -1.08f, 1.08f, 3.25f];
    private const float DecorationScale = 1f;
    /// <summary>The shelf's middle in screen pixels from the bottom (for the arrows, which are UI).</summary>
    public static float ShelfScreenY => (ShelfY - CameraCentre.Y) * 100 + Layout.Height / 2;

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom, CameraCentre);
        var backdrop = SceneKit.Sprite("Backdrop", null, TreeArt.Backdrop, new Vector3(CameraCentre, 5), -20);
        // The picture is 540 × 1000 pixels, so this size stretches it evenly to 50 pixels per
        // unit.
        backdrop.GetComponent<SpriteRenderer>()!.Size = new Vector2(10.8f, 20f);
        SceneKit.Sprite("Snow", null, TreeArt.Snow, new Vector3(0, -5.05f, 0), 1);
        SceneKit.Sprite("Tree", null, TreeArt.Tree, new Vector3(0, -0.96f, 0), 2);
        SceneKit.Sprite("Top Star", null, TreeArt.TopStar, new Vector3(0, 3.32f, 0), 3);
        // The holder and the chime below take their names from DragNInstance's constants; keep
        // using those so both sides agree on the names.
        new SceneObject(DragNInstance.HolderName);

        SceneKit.Sound(DragNInstance.SoundName, TreeArt.Chime, 0.8f);
        var pick = SceneKit.Sound("Pick Sound", TreeArt.Pick, 0.6f);

        var shelf = SceneKit.Sprite("Shelf", null, TreeArt.Shelf, new Vector3(0, ShelfY, 0), 4);
        shelf.GetComponent<SpriteRenderer>()!.Size = new Vector2(10.4f, 2.7f);
        // Pages builds new arrays on each read, so it is read once and kept for the loops below.
        var pages = TreeArt.Pages;
        var bars = new SceneObject?[pages.Length];
        for (int pg = 0; pg < pages.Length; pg++)
        {
            var page = new SceneObject("Page " + (pg + 1));
            for (int i = 0; i < pages[pg].Length && i < SlotX.Length; i++)
            {
                var slot = new SceneObject("Slot " + (i + 1), page.Transform);
                // Slots are placed in world space, 0.08 above the shelf's middle; the decoration
                // then sits at its slot's origin.
                slot.Transform.Position = new Vector3(SlotX[i], ShelfY + 0.08f, 0);
                var deco = SceneKit.Sprite("Decoration " + (pg + 1) + "-" + (i + 1), slot.Transform, pages[pg][i], Vector3.Zero, DragNInstance.Order);
                deco.Transform.LocalScale = new Vector3(DecorationScale);
                // Neighbouring slots are at least 2.16 apart and the circles 1.36 wide, so the
                // touch areas on the shelf do not overlap.
                deco.AddComponent<CircleCollider2D>().Radius = 0.68f;
                deco.AddComponent<DragNInstance>().pickSound = pick;
            }
            // The first page must be the active one because the manager's count starts at 0 and it
            // sets the pages only after an arrow press.
            page.SetActive(pg == 0);
            bars[pg] = page;
        }
        var managerObj = new SceneObject("Tree Manager");
        var manager = managerObj.AddComponent<TreeManager>();
        // Until this is set the manager has an empty list and the arrows would find no page.
        manager.bars = bars;

        var canvas = UiKit.Canvas("Canvas");
        var hintPill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(820, 100), Anchor.Top(0, -290), Color.White.WithAlpha(0.85f));
        UiKit.Text("Hint", hintPill.Transform, "Drag decorations onto the tree", 48, new Vector2(780, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f)).RaycastTarget = false;
        // With the shelf at -6.85 and the camera at -1, ShelfScreenY is 585 pixels below the
        // screen's middle, level with the shelf. The buttons take the manager's methods, so the
        // manager has to exist by now.
        UiKit.IconButton("Left Arrow", canvas.Transform, TreeArt.Arrow(left: true), Anchor.BottomLeft(72, ShelfScreenY), Palette.Coral, manager.LeftHandle, 92);
        UiKit.IconButton("Right Arrow", canvas.Transform, TreeArt.Arrow(left: false), Anchor.BottomRight(-72, ShelfScreenY), Palette.Coral, manager.RightHandle, 92);
        var dots = managerObj.AddComponent<PageDots>();
        dots.manager = manager;
        for (int pg = 0; pg < pages.Length; pg++)
        {
            // Centres the row for any number of pages: four give x offsets of -66, -22, 22 and 66.
            // The shelf is 270 pixels high on screen, so 156 below its middle is 21 under its
            // lower edge. Dots must be added in page order, since PageDots compares their index
            // with the manager's count.
            var dot = UiKit.Image("Page Dot " + (pg + 1), canvas.Transform, new Vector2(26, 26), Anchor.Bottom((pg - (pages.Length - 1) / 2f) * 44, ShelfScreenY - 156), Color.White);
            dot.Sprite = TreeArt.Dot;
            dot.RaycastTarget = false;
            dots.dots.Add(dot);
        }
        Bars.AddController(Palette.Teal);
    }

    /// <summary>Tile picture: the round pine hung with baubles, a star on top.</summary>
    public static void DrawTile(Painter p)
    {
        // The tile is laid out on 300 × 300 pixels, with a margin of 6 around the sky.
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillEllipse(150, 262, 120, 22, Color.White);
        p.FillRoundRect(136, 226, 28, 40, 8, TreeArt.Trunk);
        (float Top, float Bottom, float Half)[] tiers = [(130, 238, 100), (84, 170, 80), (40, 112, 56)];
        // The same layering as in TreeArt.Tree, smaller: rounding by 8 inside a box margin of 12.
        foreach (var (top, bottom, half) in tiers)
        {
            var pts = new Vector2[] { new(150, top), new(150 + half, bottom), new(150 - half, bottom) };
            p.Shape(150 - half - 12, top - 12, 150 + half + 12, bottom + 12, (x, y) => Painter.Polygon(x, y, pts) - 8,
                (_, y) => Color.Lerp(TreeArt.Pine, TreeArt.PineDark, MathX.SmoothStep(0.5f, 1f, (y - top) / (bottom - top))));
        }
        // Painted after all tiers so no branch covers a ball.
        foreach (var (x, y, c) in new[] { (120f, 200f, Palette.Coral), (180f, 210f, Palette.Blue), (150f, 150f, Palette.Yellow), (118f, 132f, Palette.Violet), (184f, 142f, Palette.Teal), (150f, 96f, Palette.Coral) })
            p.GlossyBall(x, y, 11, c);
        // Centred on the top tier's tip at (150, 40), and painted last to cover it.
        var star = Painter.StarPoints(150, 40, 28, 12);
        p.FillPolygon(star, Palette.Yellow);
    }
}
