using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.PressBalls;

/// <summary>
/// The magnetic ball board: a cream board in a coral frame, lying on a table, with a grid of coloured
/// balls that rise out of their dimples or sink back into them under the finger. It starts with a
/// raised heart, so the push-down mode the app starts in has something to rub out.
/// </summary>
internal static class MagneticBoardScene
{
    public const string Name = "MagneticBoard";

    // Scene-set values.
    public const int Columns = 16, Rows = 24;
    /// <summary>The distance between ball centres on the board.</summary>
    public const float Cell = 0.5f;
    /// <summary>A ball object's scale: its child moves one local unit (this much in the world) between up and down.</summary>
    public const float BallScale = 0.4f;
    /// <summary>How high above the board's face an up ball's centre sits.</summary>
    private const float BallLift = 0.1f;
    private const int CellPixels = 40;
    private static readonly Vector3 CameraPos = new(0, 21.5f, -7.6f), CameraTarget = new(0, 0, -1.4f);
    private const float Fov = 44f;
    private static readonly Color Frame = Palette.Coral;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, CameraTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();

        float w = Columns * Cell, d = Rows * Cell;
        SceneKit.Part("Table", null, MeshBuilder.Plane(60, 60), SceneKit.Mat("Table", Palette.Surface, 0.1f), new Vector3(0, -0.6f, 0));
        SceneKit.Part("Board Shadow", null, MeshBuilder.RoundedBox(new Vector3(w + 1.3f, 0.01f, d + 1.3f), 0.6f, 4),
            new Material("Board Shadow", Palette.Ink.WithAlpha(0.16f)) { Unlit = true }, new Vector3(0.25f, -0.595f, 0.2f));
        var frameMat = SceneKit.Mat("Frame", Frame, 0.45f);
        SceneKit.Part("Board", null, MeshBuilder.RoundedBox(new Vector3(w + 1.1f, 0.6f, d + 1.1f), 0.28f, 4), frameMat, new Vector3(0, -0.32f, 0));
        // A raised rim round the face.
        const float Rim = 0.34f;
        SceneKit.Part("Rim", null, MeshBuilder.RoundedBox(new Vector3(w + 1.1f, 0.2f, Rim), 0.09f, 3), frameMat, new Vector3(0, 0.02f, -(d + 1.1f - Rim) / 2));
        SceneKit.Part("Rim", null, MeshBuilder.RoundedBox(new Vector3(w + 1.1f, 0.2f, Rim), 0.09f, 3), frameMat, new Vector3(0, 0.02f, (d + 1.1f - Rim) / 2));
        SceneKit.Part("Rim", null, MeshBuilder.RoundedBox(new Vector3(Rim, 0.2f, d + 1.1f), 0.09f, 3), frameMat, new Vector3(-(w + 1.1f - Rim) / 2, 0.02f, 0));
        SceneKit.Part("Rim", null, MeshBuilder.RoundedBox(new Vector3(Rim, 0.2f, d + 1.1f), 0.09f, 3), frameMat, new Vector3((w + 1.1f - Rim) / 2, 0.02f, 0));
        var face = new Material("Board Face", Color.White) { Texture = PressBallsArt.BoardFace(Columns, Rows, CellPixels).Texture, Gloss = 0.08f };
        SceneKit.Part("Board Face", null, MeshBuilder.Plane(w, d), face, new Vector3(0, 0, 0));

        var balls = new SceneObject("Balls");
        var mats = new Material[PressBallsArt.BallColours.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = SceneKit.Mat("Board Ball " + i, PressBallsArt.BallColours[i], 0.8f);
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                bool up = InHeart(c, r);
                var ball = new SceneObject($"Ball {r} {c}", balls.Transform) { Tag = up ? MagnaticBallPressing.UpTag : MagnaticBallPressing.DownTag };
                ball.Transform.LocalPosition = new Vector3((c - (Columns - 1) / 2f) * Cell, BallLift, (r - (Rows - 1) / 2f) * Cell);
                ball.Transform.LocalScale = new Vector3(BallScale);
                var box = ball.AddComponent<BoxCollider>();
                // Cells meet edge to edge, so a sweep finds every ball it crosses.
                box.Size = new Vector3(Cell / BallScale, 0.8f, Cell / BallScale);
                box.Center = new Vector3(0, -0.3f, 0);
                // Colour bands run up the board, a rainbow from the near edge to the far one.
                var mat = mats[r * mats.Length / Rows];
                var look = SceneKit.Part("Ball", ball.Transform, PressBallsArt.BoardBall, mat,
                    new Vector3(0, up ? MagnaticBallPressing.UpY : MagnaticBallPressing.DownY, 0));
                // A sunk ball lies out of sight under the board's face and is not drawn until it rises.
                look.GetComponent<MeshRenderer>()!.Enabled = up;
            }

        var boardObj = new SceneObject("Magnetic Board");
        var board = boardObj.AddComponent<MagnaticBallPressing>();
        var tick = boardObj.AddComponent<AudioSource>();
        tick.Clip = PressBallsArt.MoveTick;
        tick.Volume = 0.55f;
        board.moveSound = tick;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Violet);
        board.magenticTick = ModeButton(canvas.Transform, "Magnet", PressBallsArt.Magnet, Palette.Coral, -235, board.ButtonMagentic);
        board.removeTick = ModeButton(canvas.Transform, "Eraser", PressBallsArt.Eraser, Palette.Blue, 235, board.Remover);
        // The tick marks show the scene's own layout; the board puts them right before its first frame.
        board.magenticTick.SetActive(false);
        board.removeTick.SetActive(true);
    }

    /// <summary>A mode button with its icon and label, and its tick mark (returned) at the top right corner.</summary>
    private static SceneObject ModeButton(Transform canvas, string label, Sprite icon, Color color, float x, Action onClick)
    {
        var b = UiKit.Button(label + " Button", canvas, "", new Vector2(400, 150), Anchor.Bottom(x, Layout.ToyBottom + 95), color, onClick, shape: UIShape.Rounded);
        var pic = UiKit.Image(label + " Icon", b.Transform, new Vector2(100, 100), Anchor.Left(80, 4), Color.White);
        pic.Sprite = icon;
        pic.RaycastTarget = false;
        var text = UiKit.Text(label + " Label", b.Transform, label, 58, new Vector2(240, 90), Anchor.Center(45, 4), Color.White);
        text.RaycastTarget = false;
        var tick = UiKit.Image(label + " Tick", b.Transform, new Vector2(84, 84), Anchor.TopRight(-10, -8), Color.White);
        tick.Sprite = PressBallsArt.Tick;
        tick.RaycastTarget = false;
        return tick.Owner;
    }

    /// <summary>Whether the ball at column <paramref name="c"/>, row <paramref name="r"/> (row 0 nearest) starts up: a heart in the middle.</summary>
    internal static bool InHeart(int c, int r)
    {
        float x = (c - (Columns - 1) / 2f) / 6.2f, y = (r - (Rows - 1) / 2f) / 6.8f + 0.12f;
        float a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0;
    }

    /// <summary>Tile picture: a coral framed board with a rainbow of raised balls drawing a heart.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.SoftShadowRoundRect(40, 28, 220, 248, 30);
        p.FillRoundRect(40, 28, 220, 248, 30, Frame);
        p.FillRoundRect(54, 42, 192, 220, 18, PressBallsArt.BoardCream);
        const int cols = 8, rows = 9;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float x = 72 + c * 22.3f, y = 58 + r * 23.5f;
                // The picture's rows run top to bottom; the board's from the near edge up.
                int boardRow = (int)((rows - 1 - r) * (Rows - 1) / (float)(rows - 1));
                int boardCol = (int)(c * (Columns - 1) / (float)(cols - 1));
                if (InHeart(boardCol, boardRow))
                    p.GlossyBall(x, y, 9.5f, PressBallsArt.BallColours[boardRow * PressBallsArt.BallColours.Length / Rows]);
                else p.FillCircle(x, y, 7, PressBallsArt.Dimple);
            }
    }
}
