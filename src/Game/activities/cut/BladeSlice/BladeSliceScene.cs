using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.BladeSlice;

/// <summary>
/// Blade slicing: a heavy cleaver hangs in a wooden frame above a tall rainbow stack of cake layers.
/// Hold anywhere and it comes down; every layer its edge meets flies off onto the board.
/// </summary>
internal static class BladeSliceScene
{
    public const string Name = "BladeSlice";

    // Scene-set values. The scene is built in the blade's own units: it travels from height 40 to 7.
    private static readonly Vector3 CamTarget = new(0, 26.5f, -2);
    private static readonly Vector3 CamPos = CamTarget + new Vector3(17, 24, -86) * 1.07f;
    private const float Fov = 40f;
    /// <summary>The scene is large, so its falls are quickened to feel their real size.</summary>
    public static readonly Vector3 Gravity = new(0, -30, 0);
    public const int Slices = 10;
    public const float SliceRadius = 5.2f, SliceHeight = 2.4f, SliceGap = 3.2f, FirstSliceY = 8.2f, SliceMass = 0.12f;
    private static readonly Vector3 StackAt = new(PerfectSlice.TopPosition.X, 0, PerfectSlice.TopPosition.Z);
    private const float BladeWidth = 20f, BladeHeight = 9f, BoardTop = 5.5f;
    /// <summary>The posts' height: their beam sits wholly above the view, so no sliver of it shows at the top edge.</summary>
    private const float FrameHeight = 63f;
    private static readonly Color[] Layers =
    [
        Palette.Coral, Palette.Amber, Palette.Yellow, Color.Hex("#8FD97A"), Palette.Teal,
        Palette.Blue, Palette.Violet, Color.Hex("#FF8CC6"), Color.Hex("#FF9E7A"), Color.Hex("#7FD3E8"),
    ];

    private static Mesh? _slice, _cream;

    public static void Build(Scene scene)
    {
        Physics.Gravity = Gravity;
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();

        var wood = SceneKit.Mat("Board", Palette.Wood, 0.25f);

        var board = SceneKit.Part("Board", null, MeshBuilder.RoundedBox(new Vector3(46, 3, 42), 1.2f, 3), wood, new Vector3(0, BoardTop - 1.5f, -8));
        board.AddComponent<BoxCollider>().Size = new Vector3(46, 3, 42);
        SceneKit.Part("Stand", null, MeshBuilder.Cylinder(SliceRadius + 1.2f, 0.8f, 48), SceneKit.Mat("Stand", Color.White, 0.6f), new Vector3(StackAt.X, BoardTop + 0.4f, StackAt.Z));
        SceneKit.BlobShadow(null, new Vector3(StackAt.X, BoardTop + 0.02f, StackAt.Z), SliceRadius + 2.2f);
        BuildFrame(wood);

        var slicer = new SceneObject("Slicer");
        var ps = slicer.AddComponent<PerfectSlice>();
        ps.Blad = BuildBlade(slicer.Transform);

        var templates = new SceneObject("Templates");
        var template = BuildRow("Row", templates.Transform);
        templates.SetActive(false);
        ps.Parts = template;
        // The first row in place, posed as every later one.
        var first = BuildRow("Row", slicer.Transform);
        first.Transform.LocalRotation = MathX.Euler(PerfectSlice.RowEuler);
        first.Transform.LocalPosition = PerfectSlice.RowPosition;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Coral);
        UiKit.Text("Hint", canvas.Transform, "Hold anywhere to bring the blade down", 50, new Vector2(980, 70), Layout.Hint, Palette.Ink.WithAlpha(0.7f));
    }

    /// <summary>The cleaver: a steel plate with a bright edge and a wooden grip; its origin is the edge, where the cutting trigger sits.</summary>
    private static SceneObject BuildBlade(Transform parent)
    {
        var blade = new SceneObject("Blade", parent);
        blade.Transform.LocalPosition = PerfectSlice.TopPosition;
        var bt = blade.Transform;
        SceneKit.Part("Blade Plate", bt, MeshBuilder.RoundedBox(new Vector3(BladeWidth, BladeHeight, 0.6f), 0.25f, 3), SceneKit.Mat("Steel", Palette.Metal.Scaled(1.08f), 0.85f),
            new Vector3(0, 1.2f + BladeHeight / 2, 0));
        SceneKit.Part("Blade Edge", bt, MeshBuilder.RoundedBox(new Vector3(BladeWidth, 1.4f, 0.3f), 0.12f, 2), SceneKit.Mat("Edge", Color.Hex("#E8EEF4"), 0.95f), new Vector3(0, 0.7f, 0));
        SceneKit.Part("Blade Hole", bt, MeshBuilder.Cylinder(1.1f, 0.7f, 28), SceneKit.Mat("Blade Hole", Palette.PeachBottom.Scaled(0.9f), 0.1f),
            new Vector3(BladeWidth / 2 - 2.6f, 1.2f + BladeHeight - 2.4f, 0), new Vector3(90, 0, 0));
        SceneKit.Part("Grip", bt, MeshBuilder.RoundedBox(new Vector3(BladeWidth * 0.55f, 2.2f, 2.2f), 0.9f, 3), SceneKit.Mat("Grip", Palette.Coral, 0.5f),
            new Vector3(0, 1.2f + BladeHeight + 1.3f, 0));
        var edge = new SceneObject("Cutting Edge", bt);
        edge.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var trigger = edge.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(BladeWidth, 0.6f, 14f);
        trigger.IsTrigger = true;
        edge.AddComponent<SliceTrigger>();
        return blade;
    }

    /// <summary>Two posts and a top beam the blade rides in.</summary>
    private static void BuildFrame(Material wood)
    {
        var frame = SceneKit.Mat("Frame", Palette.Wood.Scaled(0.85f), 0.3f);
        float h = FrameHeight;
        foreach (var x in new[] { -1, 1 })
        {
            float px = StackAt.X + x * (BladeWidth / 2 + 1.6f);
            SceneKit.Part("Post", null, MeshBuilder.RoundedBox(new Vector3(2.4f, h, 2.4f), 0.6f, 3), frame, new Vector3(px, BoardTop + h / 2, StackAt.Z + 1.8f));
            SceneKit.Part("Post Foot", null, MeshBuilder.RoundedBox(new Vector3(4.2f, 1.4f, 5f), 0.5f, 3), wood, new Vector3(px, BoardTop + 0.7f, StackAt.Z + 1.8f));
        }
        SceneKit.Part("Beam", null, MeshBuilder.RoundedBox(new Vector3(BladeWidth + 7, 2.6f, 3f), 0.8f, 3), frame, new Vector3(StackAt.X, BoardTop + h, StackAt.Z + 1.8f));
    }

    /// <summary>
    /// One row: a tall stack of cake layers. Laid out in the row's own frame so that, posed at the row
    /// position and turn, the layers stand on the stand right in the blade's path.
    /// </summary>
    private static SceneObject BuildRow(string name, Transform parent)
    {
        var row = new SceneObject(name, parent);
        row.AddComponent<SliceRow>();
        var inv = Quaternion.Inverse(MathX.Euler(PerfectSlice.RowEuler));
        _slice ??= MeshBuilder.Cylinder(SliceRadius, SliceHeight, 40);
        _cream ??= MeshBuilder.Cylinder(SliceRadius * 0.97f, 0.45f, 40);
        var cream = SceneKit.Mat("Cream", Color.Hex("#FFF8EE"), 0.5f);
        for (int i = 0; i < Slices; i++)
        {
            var at = new Vector3(StackAt.X, FirstSliceY + i * SliceGap, StackAt.Z);
            var slice = SceneKit.Part("Slice " + (i + 1), row.Transform, _slice, SceneKit.Mat("Layer " + i, Layers[i % Layers.Length], 0.35f),
                Vector3.Transform(at - PerfectSlice.RowPosition, inv));
            slice.Transform.LocalRotation = inv;
            SceneKit.Part("Cream", slice.Transform, _cream, cream, new Vector3(0, SliceHeight / 2 + 0.2f, 0));
            slice.AddComponent<BoxCollider>().Size = new Vector3(SliceRadius * 2, SliceHeight, SliceRadius * 2);
            var rb = slice.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = SliceMass;
            rb.AngularDrag = 0.3f;
        }
        return row;
    }

    /// <summary>The tile: the cleaver in its frame above a rainbow stack, one layer flying off.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.PeachTop, Palette.PeachBottom);
        p.FillRoundRect(0, 250, 300, 50, 24, Palette.Wood);
        p.FillRoundRect(0, 250, 300, 20, 0, Palette.Wood);
        p.FillRoundRect(50, 20, 16, 236, 8, Palette.Wood.Scaled(0.85f));
        p.FillRoundRect(234, 20, 16, 236, 8, Palette.Wood.Scaled(0.85f));
        p.FillRoundRect(40, 14, 220, 18, 9, Palette.Wood.Scaled(0.85f));
        p.FillRoundRect(92, 240, 116, 10, 5, Color.White);
        Color[] layers = [Palette.Coral, Palette.Amber, Palette.Yellow, Palette.Teal, Palette.Blue];
        for (int i = 0; i < layers.Length; i++)
        {
            float y = 222 - i * 24;
            p.FillRoundRect(100, y, 100, 20, 8, layers[i]);
            p.FillRoundRect(102, y, 96, 6, 3, Color.Hex("#FFF8EE"));
        }
        p.FillRoundRect(118, 42, 64, 16, 8, Palette.Coral);
        p.SoftShadowRoundRect(70, 56, 160, 62, 10);
        p.FillRoundRect(70, 56, 160, 62, 10, Palette.Metal.Scaled(1.08f));
        p.FillRoundRect(70, 106, 160, 12, 6, Color.Hex("#E8EEF4"));
        p.FillCircle(206, 76, 8, Palette.PeachBottom.Scaled(0.9f));
        p.FillRoundRect(30, 110, 60, 20, 8, Palette.Violet);
        p.FillRoundRect(32, 110, 56, 6, 3, Color.Hex("#FFF8EE"));
    }
}
