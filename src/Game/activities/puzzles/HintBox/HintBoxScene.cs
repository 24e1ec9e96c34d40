using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.HintBox;

/// <summary>
/// The hint box: a ribboned gift box on a table with three cards standing in front of it. The cards
/// turn over to show their colours; a tap on one lifts it, and the box opens on a cupcake frosted in
/// the colour of one of the cards.
/// </summary>
internal static class HintBoxScene
{
    public const string Name = "HintBox";

    // Scene-set values. The camera looks from the player's side (−z) down at the table, as the house lights expect.
    private static readonly Vector3 CamPos = new(0.5f, 13.6f, -14.2f);
    private static readonly Vector3 CamTarget = new(0.5f, 1.95f, 0.5f);
    private const float Fov = 36f;
    /// <summary>Box units: the box is built 4 units wide, so its lid and item moves (to 6 and 8) clear it.</summary>
    private const float BoxScale = 0.42f;
    private static readonly Vector3 BoxAt = new(-1.1f, -HintBoxArt.BoxBottom * BoxScale, 2.4f);
    /// <summary>Card units: a lift to local height 6 raises a card by a little more than half its height.</summary>
    private const float CardScale = 0.42f, CardGap = 4.0f;
    private static readonly Vector3 CardsAt = new(0.5f, 0, -2.6f);
    private const float CardRestY = HintBoxArt.CardH / 2 + 0.15f;
    private static readonly Vector3 CardStartEuler = new(270, 0, 0); // standing with its back to the player

    /// <summary>The colour pool: eight clearly different colours.</summary>
    private static readonly (string Name, Color Colour)[] Colours =
    [
        ("Coral", Palette.Coral), ("Amber", Palette.Amber), ("Lemon", Palette.Yellow), ("Mint", Color.Hex("#7ED87A")),
        ("Teal", Palette.Teal), ("Sky", Palette.Blue), ("Violet", Palette.Violet), ("Pink", Color.Hex("#FF8CC6")),
    ];

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Floor", null, MeshBuilder.Plane(60, 60), SceneKit.Mat("Floor", Palette.LavenderBottom.Scaled(0.93f), 0.05f), new Vector3(0, -1.6f, 0));
        var wood = SceneKit.Mat("Table", Palette.Wood, 0.2f);
        SceneKit.Part("Table", null, MeshBuilder.RoundedBox(new Vector3(11f, 0.6f, 11f), 0.3f, 4), wood, new Vector3(0.5f, -0.3f, 0.6f));

        var hb = new SceneObject("Hint Box").AddComponent<HintBox>();
        foreach (var (name, c) in Colours) hb.cardMaterial.Add(SceneKit.Mat(name, c, 0.55f));

        // The box: walls, then its lid, ribbon and hidden cupcake as children 0, 1 and 2.
        var box = SceneKit.Part("Box", null, HintBoxArt.Body, SceneKit.Mat("Box", Palette.Coral, 0.45f), BoxAt, scale: new Vector3(BoxScale));
        var boxRenderer = box.GetComponent<MeshRenderer>()!;
        boxRenderer.SharedMaterials = [boxRenderer.SharedMaterial!, SceneKit.Mat("Box Inside", Palette.Coral.Scaled(0.55f), 0.1f)];
        var ribbon = SceneKit.Mat("Ribbon", Palette.Yellow, 0.6f);
        var lid = SceneKit.Part("Lid", box.Transform, HintBoxArt.Lid, SceneKit.Mat("Lid", Palette.Coral.Scaled(1.04f), 0.45f), new Vector3(0, HintBoxArt.BodyTop + HintBoxArt.LidHeight / 2 - 0.05f, 0));
        var lidRenderer = lid.GetComponent<MeshRenderer>()!;
        lidRenderer.SharedMaterials = [lidRenderer.SharedMaterial!, ribbon];
        SceneKit.Part("Ribbon", box.Transform, HintBoxArt.Cover, ribbon, Vector3.Zero);
        // The cupcake's top is its own −z, turned upright at (90, 0, 0): the tilt to (60, 0, 0) then leans it towards the player.
        var item = SceneKit.Part("Cupcake", box.Transform, HintBoxArt.Cupcake, SceneKit.Mat("Paper Case", Color.Hex("#FFF6EA"), 0.25f),
            new Vector3(0, HintBoxArt.BoxBottom + HintBoxArt.Wall + 1.02f, 0), new Vector3(90, 0, 0));
        var itemRenderer = item.GetComponent<MeshRenderer>()!;
        itemRenderer.SharedMaterials = [itemRenderer.SharedMaterial!, SceneKit.Mat("Frosting", Color.White, 0.6f)];
        SceneKit.BlobShadow(null, new Vector3(BoxAt.X, 0.01f, BoxAt.Z), 0.95f);
        hb.Box = box;

        var cards = new SceneObject("Cards");
        cards.Transform.Position = CardsAt;
        cards.Transform.LocalScale = new Vector3(CardScale);
        var back = new Material("Card Back", Color.White) { Texture = HintBoxArt.CardBack, Gloss = 0.35f };
        var white = SceneKit.Mat("Card", Color.Hex("#FFFDF8"), 0.4f);
        var slots = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var card = SceneKit.Part("Card " + (i + 1), cards.Transform, HintBoxArt.Card, white, new Vector3((i - 1) * CardGap, CardRestY, 0), CardStartEuler);
            card.Tag = HintBox.CardTag;
            var mr = card.GetComponent<MeshRenderer>()!;
            mr.SharedMaterials = [white, SceneKit.Mat("Card Face", Palette.Surface, 0.5f)];
            card.AddComponent<BoxCollider>().Size = new Vector3(HintBoxArt.CardW, 0.3f, HintBoxArt.CardH);
            // The face is the card's underside (−y), so the turn to (90, 0, 360) shows it to the player; the back picture is on top.
            SceneKit.Part("Card Back", card.Transform, MeshBuilder.Quad(HintBoxArt.CardW - 0.3f, HintBoxArt.CardH - 0.3f), back, new Vector3(0, 0.125f, 0), new Vector3(90, 0, 0));
            slots[i] = card;
            SceneKit.BlobShadow(null, new Vector3(CardsAt.X + (i - 1) * CardGap * CardScale, 0.01f, CardsAt.Z), 0.62f, 0.3f);
        }
        hb.CardsSlot = slots;

        var sound = SceneKit.Sound("Box Sound", HintBoxArt.Open);
        hb.sound = sound;
        var tap = SceneKit.Sound("Card Lift Sound", HintBoxArt.Lift);
        hb.tapSound = tap;
        var flip = SceneKit.Sound("Card Flip Sound", HintBoxArt.Flip);
        flip.PlayOnStart = true;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Which card matches the hidden treat?", 50, new Vector2(980, 80), Anchor.Top(0, -250), Palette.Ink.WithAlpha(0.7f));
        // Folded to scale 0 the button is a point, and a point still takes a press: it answers only once it has popped in.
        UIButton? next = null;
        next = UiKit.Button("Next", canvas.Transform, "Next", new Vector2(440, 150), Anchor.Bottom(0, Layout.ToyBottom + 95), Palette.Teal,
            () => { if (next!.Transform.LocalScale.X >= 0.5f) hb.ReloadScene(); }, 64);
        next.Transform.LocalScale = Vector3.Zero;
        hb.TapToNextButton = next.Owner;
    }

    public static void DrawTile(Painter p) => HintBoxArt.DrawTile(p);
}
