using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.TapEat;

/// <summary>
/// Tap to eat: a food on a plate in the middle of the screen. Every tap takes a bite out of it with a
/// crunch, a shake and a spray of crumbs that fall onto the plate; after twelve bites a next button
/// bounces in and serves the next food.
/// </summary>
internal static class TapEatScene
{
    public const string Name = "TapEat";

    // Scene-set values. The camera is zoomed so the five-unit bite square fills most of the width.
    private const float CameraSize = 5.8f;
    private static readonly Vector2 CameraCentre = new(0, -0.6f);
    private const float DotGap = 62;
    private const int PlateOrder = 0, FoodOrder = 2, CrumbOrder = 20;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.PeachTop, Palette.PeachBottom, CameraCentre);
        cam.OrthographicSize = CameraSize;

        var plate = new SceneObject("Plate");
        plate.Transform.Position = new Vector3(0, -0.1f, 1);
        plate.Transform.LocalScale = new Vector3(0.94f, 0.94f, 1);
        var pr = plate.AddComponent<SpriteRenderer>();
        pr.Sprite = FoodArt.Plate;
        pr.SortingOrder = PlateOrder;
        // Crumbs landing on the plate are counted: a deep box, since particles fly in 3D.
        var plateZone = plate.AddComponent<BoxCollider>();
        plateZone.Size = new Vector3(6.2f, 6.2f, 4f);
        plateZone.IsTrigger = true;

        var food = new SceneObject("Food");
        var fr = food.AddComponent<SpriteRenderer>();
        fr.SortingOrder = FoodOrder;
        food.Transform.LocalScale = Vector3.Zero; // the first serve grows it in

        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var mask = new SceneObject("Bite", templates.Transform);
        mask.AddComponent<BiteMask>().shape = FoodArt.BiteShape;

        var finger = new SceneObject("Crumbs");
        finger.AddComponent<MoveWithFinger>();
        var ps = Effects.Burst(finger, 14, (1.5f, 4f), (0.08f, 0.18f),
            life: (0.5f, 0.9f), gravity: -9f, radius: 0.25f, order: CrumbOrder, sprite: FoodArt.Crumb);
        ps.ShrinkOut = false;
        ps.TriggerColliders.Add(plateZone);
        finger.AddComponent<ParticleTrigger>();

        var holder = new SceneObject("Bite Holder");
        var eat = holder.AddComponent<TapToEat>();
        eat.Mask = mask;
        eat.BaseImage = food;
        eat.faceImage = FoodArt.AllPictures();
        eat.audioClips = [FoodArt.Yum, FoodArt.Ding, FoodArt.Crunch, FoodArt.Munch];
        eat.crumbs = ps;

        var canvas = UiKit.Canvas("Canvas");
        UiKit.Text("Hint", canvas.Transform, "Tap the food to take a bite", 52, new Vector2(900, 80), Anchor.Top(0, -250), Palette.Ink.WithAlpha(0.65f));
        // Folded to scale 0 the button is a point, and a point still takes a press: it answers only once it has popped in.
        UIButton? next = null;
        next = UiKit.Button("NextButton", canvas.Transform, "Next", new Vector2(440, 150), Anchor.Bottom(0, Layout.ToyBottom + 110), Palette.Coral,
            () => { if (next!.Transform.LocalScale.X >= 0.5f) eat.NextImgae(); }, 64);
        next.Transform.LocalScale = Vector3.Zero;
        eat.NextButton = next.Owner;

        // Twelve little dots fill with the bites, so the way to the next food shows.
        var row = UiKit.Image("Bite Dots", canvas.Transform, new Vector2(12 * DotGap + 30, 74), Anchor.Bottom(0, Layout.ToyBottom + 270), Color.White.WithAlpha(0.55f), UIShape.Pill);
        row.RaycastTarget = false;
        var dots = row.Owner.AddComponent<BiteDots>();
        dots.eater = eat;
        for (int i = 0; i < TapToEat.BitesForNext; i++)
        {
            var d = UiKit.Image("Dot " + (i + 1), row.Transform, new Vector2(40, 40), Anchor.Center((i - (TapToEat.BitesForNext - 1) / 2f) * DotGap, 0), Palette.Ink.WithAlpha(0.15f), UIShape.Pill);
            d.RaycastTarget = false;
            dots.dots.Add(d);
        }

        Bars.AddController(Palette.Coral);
    }

    public static void DrawTile(Painter p) => FoodArt.DrawTile(p);
}
