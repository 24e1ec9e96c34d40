using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.PinKnockOut;

/// <summary>
/// Pin knock-out: rows of striped pins standing on a wooden deck with rails and a soft back cushion,
/// seen from the front and above; loose pins tumble back and stay on the deck.
/// </summary>
internal static class PinKnockOutScene
{
    public const string Name = "PinKnockOut";

    // Scene-set values.
    private static readonly Vector3 CameraPos = new(0, 6.5f, -8.4f), CameraTarget = new(0, 0.15f, 2.0f);
    private const float Fov = 40f;
    private const float HitForce = 40f;
    /// <summary>With a push of 40 over one 1/60 s step, a pin of this mass leaves at about 4 units per second: a knock.</summary>
    private const float PinMass = 0.1f;
    private const int Rows = 10, WideRow = 5;
    private const float PinGapX = 0.68f, PinGapZ = 0.62f, FirstRowZ = -0.75f;
    private static readonly Vector2 DeckSize = new(3.9f, 7.6f);
    private const float DeckCentreZ = 2.0f;
    private const float RailHeight = 0.32f, RailWidth = 0.22f, WallReach = 1.2f;
    private static readonly Color Lane = Color.Hex("#E8CFAE"), LaneDark = Color.Hex("#D9BB94"), Cushion = Palette.Violet, Base = Color.Hex("#F4EFE8");

    private static Sprite? _lane;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, CameraTarget, Fov, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();
        Deck();

        var pins = new List<SceneObject>();
        var rack = new SceneObject("Pins");
        var spot = SceneKit.Mat("Pin Spot", LaneDark.Scaled(0.92f), 0.1f);
        var spotMesh = MeshBuilder.Cylinder(0.17f, 0.01f, 24);
        var pinMat = SceneKit.Mat("Pin", Color.White, 0.75f);
        for (int r = 0; r < Rows; r++)
        {
            int count = r % 2 == 0 ? WideRow : WideRow - 1;
            for (int c = 0; c < count; c++)
            {
                var pos = new Vector3((c - (count - 1) / 2f) * PinGapX, 0, FirstRowZ + r * PinGapZ);
                SceneKit.Part("Pin Spot", rack.Transform, spotMesh, spot, pos + new Vector3(0, 0.006f, 0));
                var pin = SceneKit.Part("Pin", rack.Transform, PinArt.Pin(r), pinMat, pos + new Vector3(0, PinArt.CentreHeight, 0));
                pin.Tag = PopCorn.PinTag;
                var hull = pin.AddComponent<MeshCollider>();
                hull.Mesh = PinArt.Hull;
                hull.Friction = 0.3f;
                hull.Bounciness = 0.2f;
                pins.Add(pin);
            }
        }

        var toy = new SceneObject("Pin Knock Out");
        toy.AddComponent<AudioSource>().Clip = PinArt.Pop;
        var knock = toy.AddComponent<PopCorn>();
        knock.hitForce = HitForce;
        knock.pinMass = PinMass;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        var pill = UiKit.Image("Count Pill", canvas.Transform, new Vector2(420, 120), Anchor.Top(0, -300), Palette.Surface, UIShape.Pill, shadow: true);
        pill.RaycastTarget = false;
        var count2 = UiKit.Text("Count", pill.Transform, "", 56, new Vector2(400, 100), Anchor.Center(0, 4));
        var hintPill = UiKit.Image("Hint Pill", canvas.Transform, new Vector2(900, 104), Anchor.Bottom(0, 250), Palette.Surface.WithAlpha(0.92f), UIShape.Pill, shadow: true);
        hintPill.RaycastTarget = false;
        var hint = UiKit.Text("Hint", hintPill.Transform, PinCounter.PlayHint, 48, new Vector2(860, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f));
        var counter = toy.AddComponent<PinCounter>();
        counter.pins = pins.ToArray();
        counter.countLabel = count2;
        counter.hint = hint;
    }

    /// <summary>The deck the pins stand on, on a cream base, with rails on both sides and a cushion at the back.</summary>
    private static void Deck()
    {
        SceneKit.Part("Floor", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Floor", Palette.MintBottom.Scaled(0.95f), 0.05f), new Vector3(0, -0.9f, 0));
        SceneKit.Part("Deck Base", null, MeshBuilder.RoundedBox(new Vector3(DeckSize.X + 0.7f, 0.9f, DeckSize.Y + 0.5f), 0.2f, 4),
            SceneKit.Mat("Deck Base", Base, 0.3f), new Vector3(0, -0.51f, DeckCentreZ));

        var laneMat = new Material("Lane", Color.White) { Texture = (_lane ??= DrawLane()).Texture, Gloss = 0.55f };
        var deck = SceneKit.Part("Deck", null, MeshBuilder.Box(new Vector3(DeckSize.X, 0.1f, DeckSize.Y)), laneMat, new Vector3(0, -0.05f, DeckCentreZ));
        var dc = deck.AddComponent<BoxCollider>();
        dc.Size = new Vector3(DeckSize.X, 0.1f, DeckSize.Y);
        dc.Friction = 0.3f;

        var railMat = SceneKit.Mat("Rail", Palette.Teal, 0.55f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var rail = SceneKit.Part("Rail", null, MeshBuilder.RoundedBox(new Vector3(RailWidth, RailHeight, DeckSize.Y), 0.09f, 3), railMat,
                new Vector3(side * (DeckSize.X + RailWidth) / 2, RailHeight / 2, DeckCentreZ));
            // The rail's collider reaches higher than the rail, so a lively pin stays on the deck.
            var rc = rail.AddComponent<BoxCollider>();
            rc.Size = new Vector3(RailWidth, WallReach, DeckSize.Y);
            rc.Center = new Vector3(0, (WallReach - RailHeight) / 2, 0);
        }
        var front = SceneKit.Part("Front Lip", null, MeshBuilder.RoundedBox(new Vector3(DeckSize.X + 2 * RailWidth, 0.12f, RailWidth), 0.05f, 3), railMat,
            new Vector3(0, 0.06f, DeckCentreZ - DeckSize.Y / 2 - RailWidth / 2));
        front.AddComponent<BoxCollider>().Size = new Vector3(DeckSize.X + 2 * RailWidth, 0.12f, RailWidth);
        var cushion = SceneKit.Part("Back Cushion", null, MeshBuilder.RoundedBox(new Vector3(DeckSize.X + 2 * RailWidth, 1.3f, 0.5f), 0.22f, 5),
            SceneKit.Mat("Cushion", Cushion, 0.35f), new Vector3(0, 0.6f, DeckCentreZ + DeckSize.Y / 2 + 0.25f));
        var cc = cushion.AddComponent<BoxCollider>();
        cc.Size = new Vector3(DeckSize.X + 2 * RailWidth, 1.3f, 0.5f);
        cc.Bounciness = 0.1f;
    }

    private static Sprite DrawLane() => Painter.Cached("pin-lane", 256, 512, p =>
    {
        // Maple boards along the lane, with a few guide arrows.
        const int Boards = 8;
        for (int i = 0; i < Boards; i++)
        {
            var c = i % 2 == 0 ? Lane : Color.Lerp(Lane, LaneDark, 0.45f);
            p.FillRoundRect(i * 32f, 0, 32, 512, 0, c);
        }
        foreach (var x in (ReadOnlySpan<float>)[64f, 128f, 192f])
            p.FillPolygon([new Vector2(x - 10, 470), new Vector2(x + 10, 470), new Vector2(x, 446)], Palette.Coral.WithAlpha(0.75f));
    });

    /// <summary>Tile picture: a rack of striped pins, two of them tumbling.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        p.FillRoundRect(36, 196, 228, 64, 24, Lane);
        p.FillRoundRect(36, 240, 228, 20, 10, LaneDark);
        void PinAt(float x, float y, float k, Color stripe)
        {
            p.FillEllipse(x + 4, y + 58 * k, 20 * k, 6 * k, Palette.Ink.WithAlpha(0.15f));
            p.FillEllipse(x, y + 28 * k, 19 * k, 28 * k, PinArt.PinWhite);
            p.FillRoundRect(x - 8 * k, y - 16 * k, 16 * k, 26 * k, 7 * k, PinArt.PinWhite);
            p.FillCircle(x, y - 24 * k, 12 * k, PinArt.PinWhite);
            p.FillRoundRect(x - 9 * k, y - 8 * k, 18 * k, 5 * k, 2 * k, stripe);
            p.FillRoundRect(x - 9 * k, y - 1 * k, 18 * k, 5 * k, 2 * k, stripe);
            p.FillEllipse(x - 7 * k, y + 16 * k, 5 * k, 12 * k, Color.White.WithAlpha(0.8f));
        }
        PinAt(110, 120, 1f, Palette.Coral);
        PinAt(150, 110, 1.05f, Palette.Teal);
        PinAt(190, 120, 1f, Palette.Blue);
        PinAt(130, 176, 1.15f, Palette.Violet);
        PinAt(174, 176, 1.15f, Palette.Amber);
        // Two loose pins flying off, drawn as tumbling silhouettes.
        p.FillEllipse(70, 86, 24, 12, PinArt.PinWhite);
        p.FillCircle(48, 80, 9, PinArt.PinWhite);
        p.FillRoundRect(52, 78, 8, 10, 3, Palette.Coral);
        p.FillEllipse(238, 76, 22, 11, PinArt.PinWhite);
        p.FillCircle(258, 70, 8, PinArt.PinWhite);
        p.FillRoundRect(244, 68, 8, 10, 3, Palette.Teal);
    }
}
