using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.HeartHalves;

/// <summary>
/// Heart halves: four broken hearts, each in its own colour, lie scattered as left and right halves.
/// Dragging a half onto its partner joins them with a turn, a burst of little hearts and a chime; when
/// all four are whole a new wave is scattered.
/// </summary>
internal static class HeartHalvesScene
{
    public const string Name = "HeartHalves";

    // Scene-set values.
    private const int Number = 5;                        // four hearts a wave
    /// <summary>The halves' own scale: a heart then spans 1.8 to 3.6 units as the wave sizes it from 0.5 to 1.</summary>
    private const float HalfScale = 2.4f;
    private const float TouchRadius = 0.4f;              // in a half's own units: partners touch once set side by side
    private static readonly Vector2 BoxSize = new(0.6f, 1.1f);
    /// <summary>The wave's grid runs from −3 to 2 and −6 to 5 (times the heart's size): the camera looks at its middle.</summary>
    private static readonly Vector2 CameraCentre = new(-0.35f, -0.5f);
    private static readonly Color[] HeartColours = [Palette.Coral, Color.Hex("#FF8CC6"), Palette.Violet, Palette.Amber];

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.PeachTop, Palette.PeachBottom, CameraCentre);
        SceneKit.Sprite("Wallpaper", null, HeartArt.Wallpaper, new Vector3(CameraCentre, 5), -10);

        // The join plays the scene's first audio source, so it is made before every other, the bar's too.
        var join = SceneKit.Sound("Join Sound", HeartArt.Join);
        var pick = SceneKit.Sound("Pick Sound", HeartArt.Pick);

        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var heart = new SceneObject("Heart", templates.Transform);
        var left = Half(heart, "Left Half", HeartArt.LeftHalf, 0, false, pick);
        left.AddComponent<CheckHeart>();
        var box = left.AddComponent<BoxCollider2D>();
        box.Size = BoxSize;
        left.AddComponent<Rigidbody2D>().IsKinematic = true;
        Half(heart, "Right Half", HeartArt.RightHalf, 1, true, pick);

        var burst = new SceneObject("Heart Burst");
        Effects.Burst(burst, 28, (2.5f, 6.5f), (0.45f, 0.85f),
            life: (0.6f, 1.0f), gravity: -2.5f, radius: 0.4f, colours: [Palette.Coral, Color.Hex("#FF8CC6"), Color.Hex("#FFB3D1"), Palette.Yellow, Color.White], order: 30, sprite: HeartArt.Spark);

        var manager = new SceneObject("Heart Manager").AddComponent<HeartManager>();
        manager.heart = heart;
        manager.number = Number;
        manager.heartParticle = burst;
        manager.colours = HeartColours;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Coral);
        UiKit.Text("Hint", canvas.Transform, "Drag each half onto its partner", 50, new Vector2(960, 80), Anchor.Top(0, -250), Palette.Ink.WithAlpha(0.65f));
    }

    private static SceneObject Half(SceneObject heart, string name, Sprite sprite, int part, bool turns, AudioSource pick)
    {
        var o = new SceneObject(name, heart.Transform);
        o.Transform.LocalScale = new Vector3(HalfScale, HalfScale, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = HalfTouch.RestOrder;
        var hp = o.AddComponent<HeartPart>();
        hp.Partnum = part;
        hp.isRotatingFace = turns;
        var touch = o.AddComponent<CircleCollider2D>();
        touch.Radius = TouchRadius;
        touch.IsTrigger = true;
        o.AddComponent<Drag2D>();
        o.AddComponent<HalfTouch>().pickSound = pick;
        return o;
    }

    public static void DrawTile(Painter p) => HeartArt.DrawHalvesTile(p);
}
