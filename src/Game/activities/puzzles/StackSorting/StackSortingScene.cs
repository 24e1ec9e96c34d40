using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.StackSorting;

/// <summary>
/// The two stacking puzzles. The ring tower: a wooden stand at the back of a play table and five
/// rings lying in front of it; each ring dragged onto the stand drops to the next free height, and the
/// check button tells whether the biggest ended at the bottom. The stack areas: four glass tubes of
/// four slots, twelve candy blocks in three colours, one tube empty; drag the top block of a tube into
/// another until every tube holds one colour.
/// </summary>
internal static class StackSortingScene
{
    public const string RingName = "RingTower";
    public const string StacksName = "StackSorting";

    // Scene-set values, ring tower. The stand is the world origin: the ring heights −2 … 2 are world heights.
    private static readonly Vector2 RingCamera = new(0, -0.5f);
    private static readonly Vector3 StandAt = Vector3.Zero;
    private const float PoleY = 0.3f, BaseY = -2.76f;
    private static readonly Vector3 TableAt = new(0, -5.5f, 2);
    /// <summary>Where the rings rest on the table, all outside the stand's landing box.</summary>
    internal static readonly Vector2[] RingSpots = [new(-2.5f, -4.1f), new(2.5f, -4.1f), new(-3.5f, -5.6f), new(0, -5.6f), new(3.5f, -5.6f)];
    /// <summary>The result card: under the hint line, clear of the stand's knob and the top ring.</summary>
    private static readonly Vector3 RingResultAt = new(0, 4.5f, 0);
    private const int TableOrder = 0, StandOrder = 1, CardOrder = 20;

    // Scene-set values, stack areas.
    private static readonly Vector2 StacksCamera = new(0, -0.5f);
    public const int Stacks = 4, Slots = 4, Colours = 3;
    private const float StackGap = 2.5f, SlotBottom = -4.35f, SlotStep = 1.6f;
    private const float FootY = -5.2f;
    /// <summary>The result card: in the open sky between the hint line and the tubes.</summary>
    private static readonly Vector3 StackResultAt = new(0, 4.0f, 0);
    /// <summary>Each drop area reaches above its tube, so a block held over the tube's mouth counts.</summary>
    private const float AreaHalfWidth = 1.2f, AreaTop = 3.6f, AreaBottom = -5.6f;

    public static void BuildRings(Scene scene)
    {
        SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom, RingCamera);
        SceneKit.Sprite("Table", null, Table, TableAt, TableOrder);
        foreach (var (x, y, k) in new[] { (-3.3f, 3.4f, 1f), (3.4f, 1.2f, 0.75f), (2.6f, 5.6f, 0.6f) })
            SceneKit.Sprite("Cloud", null, StackArt.Cloud, new Vector3(x, y, 3), TableOrder - 1).Transform.LocalScale = new Vector3(k, k, 1);

        var stand = new SceneObject("Stand");
        stand.Transform.Position = StandAt;
        SceneKit.Sprite("Pole", stand.Transform, StackArt.Pole, new Vector3(0, PoleY, 1), StandOrder);
        SceneKit.Sprite("Stand Base", stand.Transform, StackArt.Base, new Vector3(0, BaseY, 1), StandOrder);

        var (pick, drop, back) = Sounds();
        var spots = RingSpots.ToArray();
        Rng.Shuffle(spots);
        var rings = new SceneObject?[StackArt.RingWidths.Length];
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = SceneKit.Sprite("Ring " + (i + 1), null, StackArt.Ring(i), new Vector3(spots[i], 0), DragMove.RestOrder);
            ring.AddComponent<BoxCollider2D>().Size = new Vector2(StackArt.RingWidths[i], StackArt.RingH) / 100f;
            var d = ring.AddComponent<DragMove>();
            d.touchPath = true;
            d.standpos = stand;
            (d.pickSound, d.dropSound, d.backSound) = (pick, drop, back);
            rings[i] = ring;
        }

        var ctl = new SceneObject("Stack Controller").AddComponent<StackController>();
        ctl.rings = rings;
        ctl.win = ResultCard("Win", RingResultAt, "Well stacked!", "Biggest at the bottom, smallest on top", "Play again", Palette.Teal);
        ctl.loss = ResultCard("Loss", RingResultAt, "Not quite!", "The biggest ring goes at the bottom", "Try again", Palette.Coral);
        ctl.winSound = SceneKit.Sound("Win Sound", StackArt.Win);
        ctl.lossSound = SceneKit.Sound("Loss Sound", StackArt.Loss);

        var canvas = UiKit.Canvas("Canvas");
        UiKit.Text("Hint", canvas.Transform, "Drag the rings onto the stand", 50, new Vector2(980, 80), Anchor.Top(0, -265), Palette.Ink.WithAlpha(0.7f)).RaycastTarget = false;
        UiKit.Button("Check", canvas.Transform, "Check", new Vector2(380, 140), Anchor.Bottom(0, Layout.ToyBottom + 90), Palette.Blue, ctl.CheckResult, 60);
        Bars.AddController(Palette.Blue);
    }

    public static void BuildStacks(Scene scene)
    {
        SceneKit.Camera2D(Palette.MintTop, Palette.MintBottom, StacksCamera);
        SceneKit.Sprite("Shelf", null, Shelf, new Vector3(0, FootY - 0.3f, 2), TableOrder);

        // Twelve blocks, four of each colour, shuffled into three tubes; one tube starts empty.
        var colours = new List<int>();
        for (int c = 0; c < Colours; c++) for (int k = 0; k < Slots; k++) colours.Add(c);
        do Rng.Shuffle(colours); while (AlreadySorted(colours));
        int empty = Rng.Range(0, Stacks);

        var (pick, drop, back) = Sounds();
        var containers = new StackContainer[Stacks];
        int dealt = 0;
        for (int s = 0; s < Stacks; s++)
        {
            float x = (s - (Stacks - 1) / 2f) * StackGap;
            SceneKit.Sprite("Tube " + (s + 1), null, StackArt.Tube, new Vector3(x, FootY + StackArt.TubeH / 200f - 0.06f, 1), StandOrder);
            var stack = new SceneObject("Stack " + (s + 1));
            stack.Transform.Position = new Vector3(x, 0, 0);
            for (int k = 0; k < Slots; k++)
            {
                var slot = new SceneObject("Slot " + (k + 1), stack.Transform);
                slot.Transform.LocalPosition = new Vector3(0, SlotBottom + k * SlotStep, 0);
                if (s == empty) continue;
                int colour = colours[dealt++];
                var block = SceneKit.Sprite(StackArt.BlockNames[colour] + " Block", slot.Transform, StackArt.Block(colour), Vector3.Zero, DragMove.RestOrder);
                block.AddComponent<BoxCollider2D>().Size = new Vector2(StackArt.BlockW, StackArt.BlockH) / 100f;
                var d = block.AddComponent<DragMove>();
                (d.pickSound, d.dropSound, d.backSound) = (pick, drop, back);
            }
            var area = new SceneObject("Area " + (s + 1), stack.Transform);
            new SceneObject("Top", area.Transform).Transform.LocalPosition = new Vector3(-AreaHalfWidth, AreaTop, 0);
            new SceneObject("Bottom", area.Transform).Transform.LocalPosition = new Vector3(AreaHalfWidth, AreaBottom, 0);
            area.AddComponent<AreaPosition>();
            stack.AddComponent<ItemStackList>();
            containers[s] = stack.AddComponent<StackContainer>();
        }

        var check = new SceneObject("Sorted Check").AddComponent<SortedCheck>();
        check.stacks = containers;
        check.doneCard = ResultCard("Sorted", StackResultAt, "All sorted!", "Every tube holds one colour", "Play again", Palette.Teal);
        check.doneSound = SceneKit.Sound("Sorted Sound", StackArt.Win);
        check.confetti = Confetti(new Vector3(0, StackResultAt.Y - 0.4f, -1));

        var canvas = UiKit.Canvas("Canvas");
        UiKit.Text("Hint", canvas.Transform, "Drag a top block into another tube", 50, new Vector2(980, 80), Anchor.Top(0, -265), Palette.Ink.WithAlpha(0.7f)).RaycastTarget = false;
        UiKit.Text("Goal", canvas.Transform, "One colour per tube", 46, new Vector2(980, 70), Layout.Hint, Palette.Ink.WithAlpha(0.55f)).RaycastTarget = false;
        Bars.AddController(Palette.Teal);
    }

    /// <summary>True when the deal would put one colour in each of the first three tubes.</summary>
    private static bool AlreadySorted(List<int> colours)
    {
        for (int s = 0; s < Colours; s++)
            for (int k = 1; k < Slots; k++)
                if (colours[s * Slots + k] != colours[s * Slots]) return false;
        return true;
    }

    private static (AudioSource Pick, AudioSource Drop, AudioSource Back) Sounds() =>
        (SceneKit.Sound("Pick Sound", StackArt.Pick), SceneKit.Sound("Drop Sound", StackArt.Drop), SceneKit.Sound("Back Sound", StackArt.Back, 0.5f));

    /// <summary>A result card above the stand, hidden until its moment, with a button that starts again.</summary>
    private static SceneObject ResultCard(string name, Vector3 at, string title, string line, string button, Color accent)
    {
        var card = SceneKit.Sprite(name, null, StackArt.Card, at, CardOrder);
        Label(card.Transform, title, new Vector3(0, 0.72f, 0), 0.78f, accent.Scaled(0.8f));
        Label(card.Transform, line, new Vector3(0, 0.16f, 0), 0.42f, Palette.Ink.WithAlpha(0.7f));
        Bars.AddRetry(card.Transform, new Vector3(0, -0.66f, 0), StackArt.Pill, accent, CardOrder + 2, button);
        card.SetActive(false);
        return card;
    }

    private static void Label(Transform parent, string text, Vector3 at, float size, Color colour) =>
        SceneKit.Label("Label", parent, text, at, size, colour, CardOrder + 1);

    private static ParticleSystem Confetti(Vector3 at)
    {
        var o = new SceneObject("Confetti");
        o.Transform.Position = at;
        return Effects.Burst(o, 36, (2.5f, 6f), (0.25f, 0.5f),
            life: (0.5f, 0.9f), gravity: -4f, radius: 0.4f, colours: [Palette.Coral, Palette.Teal, Palette.Amber, Palette.Yellow, Color.White], order: CardOrder + 5, sprite: StackArt.Spark);
    }

    /// <summary>The play table the stand and rings sit on, its front edge near the banner.</summary>
    private static Sprite Table => Painter.Cached("stack-table", 1100, 620, p =>
    {
        p.GradientRoundRect(10, 10, 1080, 600, 70, Color.Hex("#F6EBDD"), Palette.SurfaceWarm);
        p.FillRoundRect(10, 10, 1080, 26, 13, Color.White.WithAlpha(0.55f));
    });

    private static Sprite Shelf => Painter.Cached("stack-shelf", 1100, 300, p =>
    {
        p.GradientRoundRect(10, 10, 1080, 280, 60, Palette.Wood.Scaled(1.1f), Palette.Wood.Scaled(0.92f));
        p.FillRoundRect(10, 10, 1080, 22, 11, Color.White.WithAlpha(0.4f));
    });

    public static void DrawRingTile(Painter p) => StackArt.DrawRingTile(p);
    public static void DrawStackTile(Painter p) => StackArt.DrawStackTile(p);
}
