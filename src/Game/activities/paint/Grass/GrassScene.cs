/*
 * Builds the grass scene from code: camera, floor, planter, one stage of soil tiles per layout,
 * the step label and the next button. Build goes through these in turn and ends by handing the
 * stages, label and button to a GrassGrowing component. The stages and the button leave their
 * builders switched off, so something else has to activate them. BuildStage keeps tiles, layers
 * and variants in the order GrassLook reads them by index, so that order must hold in both
 * classes. DrawTile stands apart and paints a flat picture at fixed positions.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Paint.Grass;

/// <summary>
/// The grass patch: a wooden planter on a sunny floor, one of four layouts of soil tiles inside it
/// (a full bed, a round patch, a winding path, a ring), a step label under the bar and a next button
/// that pops up over the grown patch.
/// </summary>
internal static class GrassScene
{
    public const string Name = "GrassGrowing";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 16.8f, -9.2f);
    private static readonly Vector3 CamTarget = new(0, 0, 0.1f);
    private const float Fov = 40f;
    /// <summary>
    /// Both counts are odd, so a middle cell (column 2, row 3) sits exactly on the origin.
    /// </summary>
    private const int Cols = 5, Rows = 7;
    private const float Pitch = 1.1f;                 // tile centres apart
    /// <summary>
    /// A tile is 0.1 narrower than Pitch, which leaves a gap that wide between neighbours.
    /// </summary>
    private const float TileSize = 1.0f, TileHeight = 0.3f;
    private static readonly Vector3 NextButtonPos = new(0, 1.7f, -0.4f);
    private static readonly Color FloorColour = Color.Hex("#F1E3CF"), BedColour = Color.Hex("#E4CFAE");
    private static readonly Color Accent = Palette.Coral;

    /// <summary>The layouts: which cells of the planter's 5 × 7 grid hold a tile.</summary>
    internal static readonly (string Name, Func<int, int, bool> Has)[] Layouts =
    [
        ("Bed", (c, r) => true),
        ("Round Patch", (c, r) => Ellipse(c, r) <= 1.05f),
        ("Path", (c, r) => r % 2 == 0 || (r % 4 == 1 ? c == Cols - 1 : c == 0)),
        ("Ring", (c, r) => Ellipse(c, r) is > 0.42f and <= 1.12f),
    ];

    /// <summary>
    /// Squared distance from the grid's middle, scaled so that 1 lies on an ellipse a little beyond
    /// the outer cells. A corner gives (2/2.55)² + (3/3.55)² ≈ 1.33, so both the round patch and
    /// the ring drop it. The cell one column and two rows from the middle gives about 0.47 and
    /// stays in the ring, while the one straight above the middle (0.32) falls in its hole.
    /// </summary>
    private static float Ellipse(int c, int r)
    {
        float x = (c - (Cols - 1) / 2f) / 2.55f, z = (r - (Rows - 1) / 2f) / 3.55f;
        return x * x + z * z;
    }

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();
        var floor = SceneKit.Part("Ground", null, MeshBuilder.Plane(60, 60), SceneKit.Mat("Ground", FloorColour, 0.05f), new Vector3(0, -0.02f, 0));
        // The collider spans 0.2 downwards from the plane, so its top face is flush with the floor
        // that is drawn.
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(60, 0.2f, 60);
        fc.Center = new Vector3(0, -0.1f, 0);
        BuildPlanter();

        // The stages keep the order of Layouts, and that is the order GrassGrowing receives them
        // in.
        var stages = new SceneObject?[Layouts.Length];
        for (int i = 0; i < Layouts.Length; i++) stages[i] = BuildStage(Layouts[i].Name, Layouts[i].Has);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Accent);
        var label = new SceneObject("Step Label", canvas.Transform);
        UiKit.Place(label, new Vector2(400, 120), Anchor.Top(0, -300));
        var pill = label.AddComponent<UIImage>();
        pill.Color = Palette.Surface;
        pill.Shape = UIShape.Pill;
        pill.Shadow = true;
        // The label is for reading, so it must not catch the pointer during a sweep over the soil.
        pill.RaycastTarget = false;
        var step = label.AddComponent<UIText>();
        step.Text = "Step: 1";
        step.FontSize = 60;
        UiKit.Text("Hint", canvas.Transform, "Hold and sweep over the soil", 50, new Vector2(960, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var next = BuildNextButton();

        var grower = new SceneObject("Grass Growing").AddComponent<GrassGrowing>();
        grower.AllStages = stages;
        grower.stepCount = step;
        grower.Nextbutton = next;
    }

    /// <summary>One layout: every tile a direct child, with its collider and its three layers (each starting at scale 0 with its pop).</summary>
    private static SceneObject BuildStage(string name, Func<int, int, bool> has)
    {
        var stage = new SceneObject("Stage " + name);
        // Soil and grass carry their colours in their vertices: a tile and its layers share one material.
        var grass = SceneKit.Mat("Grass", Color.White, 0.16f);
        var clips = GrassArt.Pops;
        var variants = new List<int>();
        // Counts placed tiles, not grid cells, so it equals the tile's child index in the stage
        // and its index in variants.
        int k = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
            {
                if (!has(c, r)) continue;
                // Mixes the tile's number with its row so that neighbours tend to differ, and the
                // remainder keeps it below GrassArt.Variants. The first tile of the full bed's
                // second row has k = 5 and r = 1, so it takes 36 % Variants.
                int variant = (k * 7 + r) % GrassArt.Variants;
                variants.Add(variant);
                // The tile's origin is its middle, so raising it by half its height puts its
                // underside at y = 0.
                var pos = CellCentre(c, r) + new Vector3(0, TileHeight / 2, 0);
                // Level 0 is bare soil, which matches the zeros GrassLook starts from: it swaps
                // the mesh when the level differs. Quarter turns vary the look of a repeated
                // variant, and the square footprint still fits its cell.
                var tile = SceneKit.Part(GrassGrowing.Ready, stage.Transform, GrassArt.Settled(variant, 0, TileSize, TileHeight), grass, pos, new Vector3(0, 90 * (k % 4), 0));
                var box = tile.AddComponent<BoxCollider>();
                // The box is 0.4 high and centred 0.05 up, so it starts at the tile's underside
                // and ends 0.1 above the soil.
                box.Size = new Vector3(TileSize, TileHeight + 0.1f, TileSize);
                box.Center = new Vector3(0, 0.05f, 0);
                // GrassLook takes child l of a tile as layer l, so the layers must be the tile's
                // first children and be added from the bottom up.
                for (int l = 0; l < GrassGrowing.Layers; l++)
                {
                    // The origin lies on the soil's top face, so a layer scales up out of the
                    // ground instead of from the tile's middle.
                    var layer = SceneKit.Part("Layer " + l, tile.Transform, GrassArt.Layer(variant, l, TileSize), grass, new Vector3(0, TileHeight / 2, 0), scale: Vector3.Zero);
                    // Each layer has its own source, with the clip picked by layer. The pitch term
                    // runs from 0 to 9, which gives 0.94 to 1.06; tile 1, layer 0 has 37 % 10 = 7
                    // and so about 1.03.
                    var src = layer.AddComponent<AudioSource>();
                    src.Clip = clips[l];
                    // A little spread of pitch so a sweep sounds like many small things, not one repeated.
                    src.Pitch = 0.94f + 0.12f * ((k * 37 + l * 11) % 10) / 9f;
                    src.Volume = l == 2 ? 0.55f : 0.8f;
                }
                k++;
            }
        // Added after the tiles, because GrassLook counts the children once in OnStart and sizes
        // its arrays from that. Size and height must equal those used above, or a settled mesh
        // would not match the bare tile it replaces.
        var look = stage.AddComponent<GrassLook>();
        look.variants = variants.ToArray();
        look.tileSize = TileSize;
        look.tileHeight = TileHeight;
        stage.SetActive(false);
        return stage;
    }

    /// <summary>
    /// Centres the grid on the origin: columns run from x = -2.2 to 2.2 and rows from z = -3.3 to
    /// 3.3, with row 0 nearest the camera.
    /// </summary>
    internal static Vector3 CellCentre(int c, int r) => new((c - (Cols - 1) / 2f) * Pitch, 0, (r - (Rows - 1) / 2f) * Pitch);

    /// <summary>A wooden planter around the 5 × 7 grid, with a sandy bed inside it and a few pebbles outside.</summary>
    private static void BuildPlanter()
    {
        // The inside measures 5.85 by 8.05. The outer tiles reach 2.7 and 3.8 from the middle,
        // which leaves about 0.22 of bare bed along each wall.
        float w = Cols * Pitch + 0.35f, d = Rows * Pitch + 0.35f, t = 0.34f, h = 0.5f;
        var wood = SceneKit.Mat("Planter", Palette.Wood, 0.2f);
        var planter = new SceneObject("Planter");
        SceneKit.Part("Bed", planter.Transform, MeshBuilder.Box(new Vector3(w, 0.04f, d)), SceneKit.Mat("Bed", BedColour, 0.05f), new Vector3(0, 0.0f, 0));
        // The sides are longer by two wall thicknesses so that they close the corners, and the
        // ends fit between them.
        SceneKit.Part("Planter Side", planter.Transform, MeshBuilder.RoundedBox(new Vector3(t, h, d + 2 * t), 0.1f, 3), wood, new Vector3(-(w + t) / 2, h / 2, 0));
        SceneKit.Part("Planter Side", planter.Transform, MeshBuilder.RoundedBox(new Vector3(t, h, d + 2 * t), 0.1f, 3), wood, new Vector3((w + t) / 2, h / 2, 0));
        SceneKit.Part("Planter End", planter.Transform, MeshBuilder.RoundedBox(new Vector3(w, h, t), 0.1f, 3), wood, new Vector3(0, h / 2, -(d + t) / 2));
        SceneKit.Part("Planter End", planter.Transform, MeshBuilder.RoundedBox(new Vector3(w, h, t), 0.1f, 3), wood, new Vector3(0, h / 2, (d + t) / 2));
        var stone = SceneKit.Mat("Pebble", Color.Hex("#C9BBAA"), 0.15f);
        // Each entry is x, z and size. They lie on the camera's side, beyond the front wall's
        // outer face at z ≈ -4.37.
        foreach (var (x, z, s) in new[] { (-2.7f, -4.75f, 0.42f), (-2.15f, -4.95f, 0.26f), (2.55f, -4.8f, 0.36f), (2.95f, -4.55f, 0.22f) })
            SceneKit.Part("Pebble", null, GrassArt.Pebble, stone, new Vector3(x, s * 0.2f, z), scale: new Vector3(s * 1.2f, s * 0.5f, s));
    }

    /// <summary>The next button: a coral pill standing over the patch, facing the camera, with a 3D collider and <see cref="Retry"/>.</summary>
    private static SceneObject BuildNextButton()
    {
        var button = new SceneObject("Next Button");
        button.Transform.Position = NextButtonPos;
        // Looks at a point on the far side from the camera, so the button's local -Z faces the
        // player. That is why the label and arrow sit at z = -0.2, just in front of the pill's
        // face at -0.18.
        button.Transform.LookAt(NextButtonPos + (NextButtonPos - CamPos));
        var body = new SceneObject("Next Body", button.Transform);
        SceneKit.Part("Next Pill", body.Transform, MeshBuilder.RoundedBox(new Vector3(3.0f, 1.1f, 0.36f), 0.17f, 4), SceneKit.Mat("Next", Accent, 0.6f), Vector3.Zero);
        // A darker copy, set slightly lower and further back, shows as a lip under the pill.
        SceneKit.Part("Next Edge", body.Transform, MeshBuilder.RoundedBox(new Vector3(3.0f, 1.1f, 0.3f), 0.15f, 4), SceneKit.Mat("Next Edge", Accent.Scaled(0.8f), 0.3f), new Vector3(0, -0.07f, 0.06f));
        SceneKit.Label("Label", body.Transform, "Next", new Vector3(-0.2f, 0.02f, -0.2f), 0.62f, Color.White, 0);
        var arrow = SceneKit.Mat("Next Arrow", Color.White, 0.2f);
        arrow.Unlit = true;
        // Two strokes tilted 40° in opposite directions meet at their right ends and form an
        // arrowhead.
        SceneKit.Part("Arrow", body.Transform, MeshBuilder.RoundedBox(new Vector3(0.34f, 0.09f, 0.05f), 0.04f, 2), arrow, new Vector3(0.95f, 0.1f, -0.2f), new Vector3(0, 0, -40));
        SceneKit.Part("Arrow", body.Transform, MeshBuilder.RoundedBox(new Vector3(0.34f, 0.09f, 0.05f), 0.04f, 2), arrow, new Vector3(0.95f, -0.1f, -0.2f), new Vector3(0, 0, 40));
        // The collider and Retry sit on the parent while PopIn sits on the body, so the pop-in has
        // a transform of its own.
        var box = button.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.0f, 1.1f, 0.4f);
        button.AddComponent<Retry>();
        body.AddComponent<PopIn>();
        button.SetActive(false);
        return button;
    }

    /// <summary>Tile picture: a little planter of soil squares, half of them grown, one in flower.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        p.SoftShadowRoundRect(40, 52, 220, 208, 30);
        p.FillRoundRect(40, 52, 220, 208, 30, Palette.Wood);
        p.FillRoundRect(56, 68, 188, 176, 20, Color.Hex("#E4CFAE"));
        var soil = GrassArt.SoilColour;
        var lawn = Color.Hex("#8CCB5E");
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                float x = 66 + c * 58, y = 78 + r * 54;
                p.FillRoundRect(x, y, 52, 48, 10, soil);
                // Counts in reading order, so the top row and the first two squares of the middle
                // row are grown.
                if (r * 3 + c < 5)
                {
                    p.FillRoundRect(x + 2, y, 48, 30, 10, lawn);
                    // Tips lean left and right in turn and stand 10, 15 or 20 above the square's
                    // top edge.
                    for (int b = 0; b < 5; b++)
                    {
                        float bx = x + 8 + b * 9;
                        p.Line(bx, y + 18, bx + (b % 2 == 0 ? -4 : 4), y - 10 - (b % 3) * 5, 5, Color.Hex("#5FA34A"));
                    }
                }
            }
        p.Line(104, 84, 100, 50, 4, Color.Hex("#5C9E45"));
        for (int k = 0; k < 5; k++)
        {
            // Five petals, 72° apart, ring the stem's upper end; the yellow heart is painted last
            // to cover where they meet.
            float a = k / 5f * MathF.PI * 2;
            p.FillCircle(100 + MathF.Cos(a) * 11, 44 + MathF.Sin(a) * 11, 9, Color.Hex("#FF8A8A"));
        }
        p.FillCircle(100, 44, 7, Palette.Yellow);
    }
}
