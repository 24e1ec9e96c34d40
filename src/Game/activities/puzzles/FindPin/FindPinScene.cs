using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.FindPin;

/// <summary>
/// Find the pin: a cork board crowded with 49 enamel pins, and a frame under the bar showing the one
/// to find. Releasing over it rings a chime with a burst of stars, and two seconds later a new board is dealt.
/// </summary>
internal static class FindPinScene
{
    public const string Name = "FindPin";

    // Scene-set values. The grid runs from −3 to 2 and −4 to 3: the board is centred on its middle and
    // the camera is zoomed so the board fills the band between the wanted frame and the banner.
    private static readonly Vector2 BoardCentre = new(-0.5f, -0.5f);
    private static readonly Vector2 CameraCentre = new(-0.5f, 0.69f);
    private const float CameraSize = 7.8f;
    private const int BoardOrder = 0, BurstOrder = 200;
    private static readonly Vector2 FrameSize = new(760, 290);
    private static readonly Anchor FrameAt = Anchor.Top(0, -365);

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom, CameraCentre);
        cam.OrthographicSize = CameraSize;

        SceneKit.Sprite("Cork Board", null, PinArt.Board, new Vector3(BoardCentre, 1), BoardOrder);

        new SceneObject(Pincreator.ContainerName);

        var miss = SceneKit.Sound("Miss Sound", PinArt.Miss, 0.6f);
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var pin = new SceneObject("Pin", templates.Transform);
        pin.AddComponent<SpriteRenderer>().Sprite = PinArt.Pin(0);
        pin.AddComponent<CircleCollider2D>().Radius = PinArt.PinRadius;
        pin.AddComponent<PinBadge>().missSound = miss;

        var chime = SceneKit.Sound(Pincreator.ChimeName, PinArt.Chime);

        var burst = new SceneObject(Pincreator.ParticleName);
        burst.Transform.Position = new Vector3(0, 0, -1);
        Effects.Burst(burst, 36, (2f, 5.5f), (0.4f, 0.7f),
            life: (0.5f, 0.9f), gravity: -3f, radius: 0.3f, colours: [Palette.Yellow, Palette.Amber, Palette.Coral, Palette.Teal, Color.White], order: BurstOrder, sprite: PinArt.Spark);

        var canvas = UiKit.Canvas("Canvas");
        var frame = UiKit.Image("Wanted Frame", canvas.Transform, FrameSize, FrameAt, Palette.Surface, UIShape.Rounded, shadow: true);
        frame.Roundness = 0.22f;
        frame.BottomEdge = 8;
        frame.RaycastTarget = false;
        UiKit.Text("Wanted Title", frame.Transform, "Find this pin!", 64, new Vector2(420, 90), Anchor.Left(250, 28), Palette.Ink).RaycastTarget = false;
        UiKit.Text("Wanted Line", frame.Transform, "Tap it on the board", 44, new Vector2(420, 70), Anchor.Left(250, -48), Palette.Ink.WithAlpha(0.6f)).RaycastTarget = false;
        var well = UiKit.Image("Pin Well", frame.Transform, new Vector2(236, 236), Anchor.Right(-150, 0), Color.Hex("#E3C497"), UIShape.Rounded);
        well.Roundness = 0.3f;
        well.RaycastTarget = false;
        var wanted = UiKit.Image("Wanted Pin", well.Transform, new Vector2(206, 206), Anchor.Center(0, 0), Color.White);
        wanted.RaycastTarget = false;

        var creator = new SceneObject("Pin Creator").AddComponent<Pincreator>();
        creator.allpins = PinArt.AllPins();
        creator.findpin = wanted;
        creator.pin = pin;

        Bars.AddController(Palette.Blue);
    }

    public static void DrawTile(Painter p) => PinArt.DrawTile(p);
}
