/*
 * Builds the prank pad's screen and wires its buttons to the sound player. Build first makes the
 * title, the cube and the PrankSounds object, because the button listeners capture the title and
 * the player. It then walks the Keys table, placing one button per entry and binding it to that
 * entry's clip. From then on a press runs PlaySound, and PrankSounds scales the cube on its own
 * updates.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.PrankPad;

/// <summary>The prank pad: a grinning cube on a pale stage that swells with each sound, over a 3 × 3 pad of prank buttons.</summary>
internal static class PrankPadScene
{
    public const string Name = "PrankPad";

    // Scene-set values. The clips' mean level over a 1024-sample window runs from about 0.12 (quiet) to
    // 0.25 (their loudest), which a factor of 6 spreads over the whole range from the resting to the largest size.
    public const float SizeFactor = 6f, MinSize = 0.7f, MaxSize = 1.45f;
    private const float CubeSize = 440, CubeY = 350;          // from the screen's centre
    /// <summary>
    /// Three keys and two gaps span 3 * 300 + 2 * 36 = 972 units, so a wider key or another column
    /// needs checking against the canvas width.
    /// </summary>
    private const float KeyW = 300, KeyH = 235, KeyGapX = 36, KeyGapY = 30, KeysBottom = 220;
    private const int Columns = 3;

    /// <summary>The buttons in pad order: object name, label, icon, clip.</summary>
    private static readonly (string Name, string Label, string Icon, Func<AudioClip> Clip)[] Keys =
    [
        ("Air Horn", "Air Horn", "horn", () => PrankClips.AirHorn),
        ("Whoopee", "Whoopee", "whoopee", () => PrankClips.Whoopee),
        ("Boing", "Boing", "boing", () => PrankClips.Boing),
        ("Siren", "Siren", "siren", () => PrankClips.Siren),
        ("Laugh", "Ha Ha", "laugh", () => PrankClips.Laugh),
        ("Quack", "Quack", "quack", () => PrankClips.Quack),
        ("Buzzer", "Buzzer", "buzzer", () => PrankClips.Buzzer),
        ("Slide Whistle", "Whistle", "whistle", () => PrankClips.SlideWhistle),
        ("Rimshot", "Ba-Dum", "drum", () => PrankClips.Rimshot),
    ];

    /// <summary>
    /// Picked by k % 3, which with three columns gives each column one colour. With another column
    /// count the colours would shift from row to row.
    /// </summary>
    private static readonly Color[] KeyColors = [Palette.Coral, Palette.Teal, Palette.Blue];

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom);
        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Blue);

        var title = UiKit.Text("Title", canvas.Transform, "Tap a prank!", 64, new Vector2(700, 90), Anchor.Top(0, -250));

        var stage = UiKit.Image("Stage", canvas.Transform, new Vector2(PrankArt.StagePixels, PrankArt.StagePixels), Anchor.Center(0, CubeY), Color.White);
        stage.Sprite = PrankArt.Stage;
        stage.RaycastTarget = false;
        var cube = UiKit.Image("Cube", canvas.Transform, new Vector2(CubeSize, CubeSize), Anchor.Center(0, CubeY), Color.White);
        cube.Sprite = PrankArt.Cube;
        cube.RaycastTarget = false;
        cube.Transform.LocalScale = new Vector3(MinSize); // the size silence gives

        var padObject = new SceneObject("PrankSounds");
        // PrankSounds looks for its source on its own object when it starts; without one here,
        // presses would only log a warning.
        padObject.AddComponent<AudioSource>();
        var pad = padObject.AddComponent<PrankSounds>();
        // These replace the component's defaults, whose factor of 1 and minimum of 0 would shrink
        // the cube to the bare loudness, about 0.12 to 0.25.
        pad.cube = cube.Owner;
        pad.sizeFactor = SizeFactor;
        pad.minSize = MinSize;
        pad.maxSize = MaxSize;

        var keys = new SceneObject("Pad", canvas.Transform);
        keys.AddComponent<UIRect>().Stretch = true;
        // Rounds up, so a part-filled last row still counts: 9 keys give 3 rows and 10 would give
        // 4.
        int rows = (Keys.Length + Columns - 1) / Columns;
        for (int k = 0; k < Keys.Length; k++)
        {
            var (name, label, icon, clipOf) = Keys[k];
            int row = k / Columns, col = k % Columns;
            // Columns are centred on 0 and rows are counted from the bottom, so the first entries
            // end up on top. Key 5 has row 1 and col 2, which gives x = 336 and y = 220 + 117.5 +
            // 265 = 602.5.
            var at = Anchor.Bottom((col - (Columns - 1) / 2f) * (KeyW + KeyGapX), KeysBottom + KeyH / 2 + (rows - 1 - row) * (KeyH + KeyGapY));
            var img = UiKit.Image(name, keys.Transform, new Vector2(KeyW, KeyH), at, KeyColors[k % KeyColors.Length], UIShape.Rounded, shadow: true);
            img.BottomEdge = 8;
            var button = img.Owner.AddComponent<UIButton>();
            var pic = UiKit.Image(name + " Icon", img.Transform, new Vector2(130, 130), Anchor.Center(0, 30), Color.White);
            pic.Sprite = PrankArt.Icon(icon);
            // The icon lies over the button and must not take the touch meant for it.
            pic.RaycastTarget = false;
            UiKit.Text(name + " Label", img.Transform, label, 46, new Vector2(KeyW - 20, 60), Anchor.Bottom(0, 48), Color.White);
            // Fetched here and not inside the listener, so the clip is ready before the first
            // press. The variable belongs to this pass of the loop, so each button keeps its own
            // clip.
            var clip = clipOf();
            button.AddListener(() => pad.PlaySound(clip));
            button.AddListener(() => title.Text = label + "!");
        }
    }

    public static void DrawTile(Painter p) => PrankArt.DrawTile(p);
}
