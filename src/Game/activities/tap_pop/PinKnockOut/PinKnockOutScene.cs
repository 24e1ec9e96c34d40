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
    /// <summary>Grip of the pins and the deck: a pushed pin's foot catches and it tips over. With less it slid away
    /// upright, and a loose pin is never pushed again, so it stood there for good.</summary>
    private const float Grip = 0.9f;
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
        var pinMat = SceneKit.Mat("Pin", Color.White, 0.75f);
        foreach (var (pos, row) in PinSpots())
        {
            var pin = SceneKit.Part("Pin", rack.Transform, PinArt.Pin(row), pinMat, pos + new Vector3(0, PinArt.CentreHeight, 0));
            pin.Tag = PopCorn.PinTag;
            var hull = pin.AddComponent<MeshCollider>();
            hull.Mesh = PinArt.Hull;
            hull.Friction = Grip;
            hull.Bounciness = 0.2f;
            pins.Add(pin);
        }

        var toy = new SceneObject("Pin Knock Out");
        toy.AddComponent<AudioSource>().Clip = PinArt.Pop;
        var knock = toy.AddComponent<PopCorn>();
        knock.hitForce = HitForce;
        knock.pinMass = PinMass;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        var pill = UiKit.Pill("Count Pill", canvas.Transform, new Vector2(420, 120), Anchor.Top(0, -300), Palette.Surface);
        var count2 = UiKit.Text("Count", pill.Transform, "", 56, new Vector2(400, 100), Anchor.Center(0, 4));
        var hintPill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(900, 104), Anchor.Bottom(0, 250), Palette.Surface.WithAlpha(0.92f));
        var hint = UiKit.Text("Hint", hintPill.Transform, PinCounter.PlayHint, 48, new Vector2(860, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f));
        var counter = toy.AddComponent<PinCounter>();
        counter.pins = pins.ToArray();
        counter.countLabel = count2;
        counter.hint = hint;
    }

    /// <summary>Where the pins stand (on the deck's top, y = 0), row by row from the front, with their row.</summary>
    private static IEnumerable<(Vector3 Pos, int Row)> PinSpots()
    {
        for (int r = 0; r < Rows; r++)
        {
            int count = r % 2 == 0 ? WideRow : WideRow - 1;
            for (int c = 0; c < count; c++)
                yield return (new Vector3((c - (count - 1) / 2f) * PinGapX, 0, FirstRowZ + r * PinGapZ), r);
        }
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
        dc.Friction = Grip;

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

    private const int LaneW = 512, LaneH = 1024;

    private static Sprite DrawLane() => Painter.Cached("pin-lane", LaneW, LaneH, p =>
    {
        // Maple boards along the lane, guide arrows near the front, and a worn spot under every pin
        // (painted in, so the spots cost no draw of their own).
        const int Boards = 8;
        for (int i = 0; i < Boards; i++)
            p.FillRoundRect(i * (LaneW / Boards), 0, LaneW / Boards, LaneH, 0, i % 2 == 0 ? Lane : Color.Lerp(Lane, LaneDark, 0.45f));
        foreach (var x in (ReadOnlySpan<float>)[128f, 256f, 384f])
            p.FillPolygon([new Vector2(x - 20, 940), new Vector2(x + 20, 940), new Vector2(x, 892)], Palette.Coral.WithAlpha(0.75f));
        // The top face's texture runs x across and z up the image (v = 0 at the front edge).
        float kx = LaneW / DeckSize.X, kz = LaneH / DeckSize.Y;
        foreach (var (pos, _) in PinSpots())
        {
            float px = (pos.X + DeckSize.X / 2) * kx, py = LaneH - (pos.Z - DeckCentreZ + DeckSize.Y / 2) * kz;
            p.FillEllipse(px, py, 0.17f * kx, 0.17f * kz, LaneDark.Scaled(0.92f));
            p.FillEllipse(px, py, 0.12f * kx, 0.12f * kz, LaneDark.Scaled(0.97f));
        }
    });

    /// <summary>Tile picture: a triangle of striped pins on a lane, two knocked ones lying in front.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        p.FillRoundRect(46, 46, 208, 46, 18, Cushion);
        p.FillRoundRect(46, 78, 208, 14, 7, Cushion.Scaled(0.85f));
        p.FillPolygon([new Vector2(52, 92), new Vector2(248, 92), new Vector2(282, 262), new Vector2(18, 262)], Lane);
        p.FillPolygon([new Vector2(52, 92), new Vector2(62, 92), new Vector2(30, 262), new Vector2(18, 262)], Palette.Teal);
        p.FillPolygon([new Vector2(238, 92), new Vector2(248, 92), new Vector2(282, 262), new Vector2(270, 262)], Palette.Teal);
        p.FillRoundRect(18, 256, 264, 14, 6, Palette.Teal.Scaled(0.85f));

        // Upright pins, foot at (x, y), k the scale: white with a shaded right side, two neck stripes.
        void Pin(float x, float y, float k, Color stripe)
        {
            p.FillEllipse(x + 3 * k, y, 17 * k, 5 * k, Palette.Ink.WithAlpha(0.16f));
            p.FillEllipse(x, y - 22 * k, 15 * k, 22 * k, PinArt.PinWhite.Scaled(0.9f));
            p.FillEllipse(x - 2 * k, y - 23 * k, 12 * k, 21 * k, PinArt.PinWhite);
            p.FillRoundRect(x - 6 * k, y - 54 * k, 12 * k, 18 * k, 6 * k, PinArt.PinWhite);
            p.FillCircle(x, y - 60 * k, 8 * k, PinArt.PinWhite);
            p.FillRoundRect(x - 6.5f * k, y - 49 * k, 13 * k, 3.5f * k, 1.5f * k, stripe);
            p.FillRoundRect(x - 6.5f * k, y - 44 * k, 13 * k, 3.5f * k, 1.5f * k, stripe);
            p.FillEllipse(x - 7 * k, y - 28 * k, 3 * k, 9 * k, Color.White);
            p.FillCircle(x - 3 * k, y - 63 * k, 2.2f * k, Color.White);
        }
        // A fallen pin lying across the lane, head to the right when dir is 1.
        void Fallen(float x, float y, float k, float dir, Color stripe)
        {
            p.FillEllipse(x, y + 10 * k, 40 * k, 6 * k, Palette.Ink.WithAlpha(0.16f));
            p.FillEllipse(x - dir * 10 * k, y, 22 * k, 14 * k, PinArt.PinWhite);
            p.FillRoundRect(x + dir * 10 * k - 10 * k, y - 6 * k, 20 * k, 12 * k, 6 * k, PinArt.PinWhite);
            p.FillCircle(x + dir * 26 * k, y - 1 * k, 8 * k, PinArt.PinWhite);
            p.FillRoundRect(x + dir * 13 * k - 1.8f * k, y - 6.5f * k, 3.5f * k, 13 * k, 1.5f * k, stripe);
            p.FillRoundRect(x + dir * 18 * k - 1.8f * k, y - 6.5f * k, 3.5f * k, 13 * k, 1.5f * k, stripe);
            p.FillEllipse(x - dir * 12 * k, y - 7 * k, 10 * k, 3 * k, Color.White);
        }
        Pin(104, 146, 0.95f, Palette.Violet);
        Pin(150, 146, 0.95f, Palette.Blue);
        Pin(196, 146, 0.95f, Palette.Amber);
        Pin(126, 192, 1.08f, Palette.Teal);
        Pin(174, 192, 1.08f, Palette.Coral);
        Pin(150, 242, 1.22f, Palette.Blue);
        Fallen(70, 236, 0.95f, -1, Palette.Coral);
        Fallen(232, 226, 0.9f, 1, Palette.Teal);
    }
}
