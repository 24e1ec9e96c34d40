using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.MemoryCards;

/// <summary>The memory scene: twelve violet cards in a 3 × 4 grid on lavender, six fruit faces, a chime and a burst at the win.</summary>
internal static class MemoryScene
{
    public const string Name = "MemoryCards";

    // Scene-set values.
    private const float CardW = MemoryArt.CardW, CardH = MemoryArt.CardH, GapX = 40, GapY = 20, GridY = -40;
    private const int Columns = 3, Rows = 4;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.LavenderTop, Palette.LavenderBottom);

        // The cards play the first audio source of the scene as their flip sound, so it comes first.
        SceneKit.Sound("Flip Sound", MemoryArt.Flip);
        SceneKit.Sound("chime", MemoryArt.MatchChime);
        // The win burst goes off in the middle of the board, over the open cards.
        var burst = new SceneObject("WinParticle");
        burst.Transform.Position = new Vector3(0, GridY / 100f, 0);
        Effects.Burst(burst, 40, (3, 7), (0.25f, 0.5f), life: (0.6f, 0.9f), gravity: -3f, order: 10);

        // The cards lie under the world, so the burst is drawn over them; they take every press, as nothing in the world is pressed.
        var canvas = UiKit.Canvas("Canvas");
        canvas.GetComponent<Canvas>()!.Mode = CanvasMode.BehindWorld;
        Bars.AddController(Palette.Violet);
        UiKit.Text("Title", canvas.Transform, "Find the pairs", 60, new Vector2(700, 80), Anchor.Top(0, -240));

        var board = new SceneObject("Board");
        var ctl = board.AddComponent<CardController>();
        var faces = new Sprite[MemoryArt.CardFaces.Length];
        for (int i = 0; i < faces.Length; i++) faces[i] = MemoryArt.CardFace(MemoryArt.CardFaces[i]);
        ctl.allShapes = faces;

        var grid = new SceneObject("Cards", canvas.Transform);
        grid.AddComponent<UIRect>().Stretch = true;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                var n = row * Columns + col + 1;
                var card = new SceneObject("Card " + n, grid.Transform);
                UiKit.Place(card, new Vector2(CardW, CardH), Anchor.Center((col - (Columns - 1) / 2f) * (CardW + GapX), ((Rows - 1) / 2f - row) * (CardH + GapY) + GridY));
                var img = card.AddComponent<UIImage>();
                img.Sprite = MemoryArt.CardBack;
                img.PreserveAspect = false; // the picture narrows with the card, so a flip reads as a turn
                var button = card.AddComponent<UIButton>();
                button.PressedScale = 1f; // the flip owns the card's scale
                card.AddComponent<CardState>();
                var flip = card.AddComponent<FlipCard>();
                flip.Cardback = MemoryArt.CardBack;
                button.AddListener(flip.Press);
                ctl.allCardList.Add(card);
            }
    }
}
