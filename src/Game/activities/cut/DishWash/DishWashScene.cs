using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.DishWash;

/// <summary>
/// Dish washing: a dirty plate (a picture on a world canvas, its stains on it) slides up to the middle; the start
/// button sends the sponge to the middle, the bottle pours on it and the sponge turns over; rubbing it across the
/// plate wipes the stains, and a clean plate brings the next one.
/// </summary>
internal static class DishWashScene
{
    /// <summary>The fixed name the wash reloads itself by; the tile carries it too.</summary>
    public const string Name = moveScotch.SceneName;

    // Scene-set values.
    private static readonly Vector3 PlateStart = new(0, -13f, 0), SpongeStart = new(-3.0f, -4.25f, 0), BottleStart = new(3.1f, -3.62f, 0);
    /// <summary>The counter top's surface, where the sponge and the bottle wait.</summary>
    private const float CounterTop = -5.2f;
    /// <summary>The plate's collider covers its well, so a rub across the plate comes onto it and off again.</summary>
    private static readonly Vector3 WellSize = new(2.8f, 2.8f, 1f), SpongeBox = new(1.9f, 1.1f, 1f);
    private const int CounterOrder = -5, PlateOrder = 0, SpongeOrder = 10, LiquidOrder = 11, StreamOrder = 11, BottleOrder = 12, FoamOrder = 13, SparkleOrder = 14;

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom);
        SceneKit.Sprite("Counter", null, DishArt.Counter, new Vector3(0, CounterTop - DishArt.CounterH / 200f + 0.1f, 0), CounterOrder);

        // The plate: a world canvas whose picture carries the four stains, hidden until the plate picks them.
        var plateCanvasObj = UiKit.Canvas("Plate Canvas", PlateOrder);
        plateCanvasObj.Transform.Position = PlateStart;
        var plateCanvas = plateCanvasObj.GetComponent<Canvas>()!;
        plateCanvas.Mode = CanvasMode.World;
        plateCanvas.Size = new Vector2(DishArt.PlatePx, DishArt.PlatePx);
        plateCanvasObj.AddComponent<BoxCollider>().Size = WellSize;
        var plateObj = new SceneObject("Plate", plateCanvasObj.Transform);
        plateObj.AddComponent<UIRect>().Stretch = true;
        var plateImage = plateObj.AddComponent<UIImage>();
        plateImage.Sprite = DishArt.Plate(0);
        plateImage.RaycastTarget = false;
        for (int i = 0; i < plateMovement.Stains; i++)
        {
            var (at, size) = DishArt.StainPlaces[i];
            var stain = UiKit.Image("Stain " + (i + 1), plateObj.Transform, size, Anchor.Center(at), Color.White);
            stain.Sprite = DishArt.Stain(i);
            stain.RaycastTarget = false;
            stain.Owner.SetActive(false);
        }
        var plate = plateObj.AddComponent<plateMovement>();
        var pictures = new Sprite?[DishArt.PlateCount];
        for (int i = 0; i < pictures.Length; i++) pictures[i] = DishArt.Plate(i);
        plate.plateImage = pictures;

        // The sponge as first shown, its liquid layer hidden on it.
        var sponge = SceneKit.Sprite("Scotch", null, DishArt.Sponge, SpongeStart, SpongeOrder);
        var liquid = SceneKit.Sprite("Liquid", sponge.Transform, DishArt.Liquid, new Vector3(0, 0.02f, 0), LiquidOrder);
        liquid.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0);
        liquid.SetActive(false);

        var bottle = SceneKit.Sprite("Bottle", null, DishArt.Bottle, BottleStart, BottleOrder);
        var stream = SceneKit.Sprite("Stream", bottle.Transform, DishArt.Stream, new Vector3(0, 2.1f, 0), StreamOrder);
        stream.SetActive(false);
        var glug = bottle.AddComponent<AudioSource>();
        glug.Clip = DishArt.Glug;

        // The turned sponge does the scrubbing: a trigger that follows the finger.
        var turned = new SceneObject("Scotch Turn");
        turned.Transform.Position = SpongeStart;
        var look = SceneKit.Sprite("Sponge Look", turned.Transform, DishArt.SpongeTurned, Vector3.Zero, SpongeOrder);
        var box = turned.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = SpongeBox;
        var scratch = turned.AddComponent<AudioSource>();
        scratch.Clip = DishArt.Scratch;
        var scrub = turned.AddComponent<moveScotch>();
        scrub.plate = plateObj;
        scrub.scratchSound = scratch;
        var foam = Effects.Burst(new SceneObject("Foam", turned.Transform), 0, speed: (0.6f, 1.8f), size: (0.12f, 0.3f), gravity: 1.2f,
            radius: 0.6f, colours: [Color.White, Color.Hex("#DDF3FA"), Color.Hex("#BFE7F2")], order: FoamOrder);
        foam.MaxParticles = 60;
        var feedback = turned.AddComponent<ScrubFeedback>();
        feedback.sponge = scrub;
        feedback.look = look.Transform;
        feedback.foam = foam;
        turned.SetActive(false);

        var washObj = new SceneObject("Scotch Controller");
        var wash = washObj.AddComponent<Scotch_controler>();
        wash.Scotch = sponge;
        wash.bottle = bottle;
        wash.ScotchTurn = turned;
        var pour = bottle.AddComponent<PourStream>();
        pour.wash = wash;
        pour.stream = stream;
        pour.glug = glug;

        var sparkle = new SceneObject("Sparkles");
        sparkle.Transform.Position = plateMovement.Middle;
        var sparkles = Effects.Burst(sparkle, 36, speed: (0.4f, 1.6f), size: (0.1f, 0.26f), gravity: 0.6f, radius: 2.6f,
            colours: [Color.White, Palette.Yellow, Color.Hex("#BFE7F2")], order: SparkleOrder);
        var cheer = sparkle.AddComponent<AudioSource>();
        cheer.Clip = DishArt.Sparkle;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Blue);
        var start = UiKit.Button("Start Button", canvas.Transform, "Start", new Vector2(360, 120), Anchor.Bottom(0, 300), Palette.Coral, wash.callScotch, 60);
        // Pressed once it has done its work: it pops away.
        start.AddListener(() => start.Transform.TweenScale(0f, 0.25f).SetEase(Ease.InBack));
        // The hint sits under the bar, clear of the plate, so the start button has the counter to itself.
        var hintPill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(860, 96), Anchor.Top(0, -270), Palette.Surface.WithAlpha(0.92f));
        var hint = UiKit.Text("Hint", hintPill.Transform, WashHint.StartHint, 48, new Vector2(840, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f));
        var hints = washObj.AddComponent<WashHint>();
        hints.hint = hint;
        hints.wash = wash;
        hints.sponge = scrub;
        hints.sparkles = sparkles;
        hints.cheer = cheer;
    }

    public static void DrawTile(Painter p) => DishArt.DrawTile(p);
}
