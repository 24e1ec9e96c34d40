/*
 * Builds the cross-match board and hands its pieces to one CrossMatchGame, which runs the play.
 * The holders start with a blank card and get their pictures when the game deals in OnStart. On
 * taps the game copies the line template, shows tick badges and, after the last pair, switches on
 * the congratulations and the next button, which are built here but left inactive. The button
 * reloads the active scene for another deal.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.CrossMatch;

/// <summary>
/// Cross match: two columns of picture cards on a soft board, the same four pictures on each side in
/// another order. Tap a card, then its twin on the other side, and a coloured line joins them.
/// </summary>
internal static class CrossMatchScene
{
    public const string Name = "CrossMatch";

    // Scene-set values (world units, 100 px each).
    private const float ColumnX = 2.6f, RowGap = 2.9f, BoardW = 8.6f, BoardH = 12.4f, BoardY = -0.1f;
    /// <summary>
    /// DrawLine picks by matchcount before it is raised, so the first pair joined is teal and the
    /// fourth violet.
    /// </summary>
    private static readonly Color[] LineColours = [Palette.Teal, Palette.Coral, Palette.Blue, Palette.Violet];

    private static Sprite? _board;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.MintTop, Palette.MintBottom);
        // CrossMatchGame.Play looks for its source on the main camera; without this one it logs a
        // warning and stays silent.
        cam.Owner.AddComponent<AudioSource>();

        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(0, BoardY, 0);
        var br = board.AddComponent<SpriteRenderer>();
        // The picture is 50 px per unit both ways (430 / 8.6 and 620 / 12.4), so change its size
        // and BoardW or BoardH together or the corners stretch.
        br.Sprite = _board ??= Painter.Cached("cross-board", 430, 620, DrawBoard);
        br.Size = new Vector2(BoardW, BoardH);

        var game = new SceneObject("CrossMatchGame").AddComponent<CrossMatchGame>();
        game.ImagesSelection = CrossMatchArt.Cards;
        game.leftItems = Column("Left", -ColumnX);
        game.rightItems = Column("Right", ColumnX);
        game.matchSound = CrossMatchArt.Match;
        game.wrongSound = CrossMatchArt.Wrong;
        game.clickDown = CrossMatchArt.Click;
        game.winSound = CrossMatchArt.Win;
        game.lineColours = LineColours;

        var templates = new SceneObject("Templates");
        var line = new SceneObject("Line", templates.Transform);
        var lr = line.AddComponent<LineRenderer>();
        lr.StartWidth = lr.EndWidth = 0.16f;
        lr.StartColor = lr.EndColor = Palette.Teal;
        // Above the board but under the cards at 3 and their ticks at 4, so a line runs from
        // centre to centre without crossing the pictures it joins.
        lr.SortingOrder = 1;
        lr.Positions = [Vector3.Zero, Vector3.Zero];
        // The inactive parent keeps the template itself out of view; DrawLine gives each copy its
        // own end points and colour.
        templates.SetActive(false);
        game.linePrefab = line;

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddController(Palette.Teal);
        UiKit.Text("Title", ct, "Match the pairs", 64, new Vector2(900, 90), Anchor.Top(0, -300), Palette.Ink);
        UiKit.Text("Hint", ct, "Tap a picture, then its twin on the other side", 46, new Vector2(1000, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f));

        var congrats = new SceneObject("CongratsScreen", ct);
        congrats.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen("Dim", congrats.Transform, Palette.Ink.WithAlpha(0.35f));
        var panel = UiKit.Image("Congrats Panel", congrats.Transform, new Vector2(820, 520), Anchor.Center(0, 80), Palette.Surface, UIShape.Rounded, shadow: true);
        UiKit.Text("Congrats Title", panel.Transform, "Well done!", 104, new Vector2(760, 140), Anchor.Center(0, 90), Palette.Coral);
        UiKit.Text("Congrats Line", panel.Transform, "All four pairs are joined", 52, new Vector2(760, 80), Anchor.Center(0, -30), Palette.Ink.WithAlpha(0.75f));
        for (int i = -1; i <= 1; i++)
        {
            var star = UiKit.Image("Congrats Star", panel.Transform, new Vector2(i == 0 ? 110 : 86, i == 0 ? 110 : 86), Anchor.Center(i * 120, i == 0 ? -140 : -150), Color.White);
            star.Sprite = CrossMatchArt.StarBadge;
            star.RaycastTarget = false;
        }
        congrats.SetActive(false);
        game.CongratsScreen = congrats;

        // A child of the canvas, not of the congratulations, so the game has to switch it on
        // separately. Its top edge is at -215, 35 below the panel's bottom at -180.
        var next = UiKit.Button("NextButton", ct, "Next", new Vector2(440, 150), Anchor.Center(0, -290), Palette.Teal, game.LoadScene, 64);
        next.Owner.SetActive(false);
        game.NextButton = next.Owner;
    }

    private static SceneObject?[] Column(string side, float x)
    {
        var items = new SceneObject?[CrossMatchGame.Pairs];
        for (int i = 0; i < items.Length; i++)
        {
            // The factor 1.5 centres four rows on the board, at y = 4.25, 1.35, -1.55 and -4.45;
            // another value of Pairs needs (Pairs - 1) / 2 here.
            var o = SceneKit.Sprite($"{side} {i + 1}", null, CrossMatchArt.Back, new Vector3(x, BoardY + (1.5f - i) * RowGap, 0), 3);
            // The collider belongs on the holder itself: Tap receives the hit collider's owner and
            // ignores anything not in leftItems or rightItems.
            o.AddComponent<BoxCollider>();
            // Settle finds the badge by this name among the holder's children, so it must stay a
            // direct child.
            var tick = SceneKit.Sprite(CrossMatchGame.TickName, o.Transform, CrossMatchArt.Tick, new Vector3(0.95f, 0.95f, 0), 4);
            tick.SetActive(false);
            items[i] = o;
        }
        return items;
    }

    /// <summary>The board: a soft rounded panel with a dotted seam between the two columns.</summary>
    private static void DrawBoard(Painter p)
    {
        p.SoftShadowRoundRect(10, 10, 410, 600, 48);
        p.FillRoundRect(10, 10, 410, 600, 48, Palette.Surface);
        p.FillRoundRect(24, 24, 382, 572, 38, Color.White.WithAlpha(0.55f));
        for (int y = 50; y < 580; y += 26) p.FillCircle(215, y, 4, Palette.Ink.WithAlpha(0.15f));
    }

    public static void DrawTile(Painter p) => CrossMatchArt.DrawTile(p);
}
