using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Engine.Painting;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>
/// The paint and clean toys: a wall panel painted coat after coat, the same wall painted freely with a camera
/// glide at the end, a floor of dust swept up by a small vacuum, and a pegboard that pins snap into.
/// </summary>
internal static class WallPaintScene
{
    public const string WallName = "WallPaint", FreeName = "FreePaint", DustName = "DustCleaning", PinName = "PinSnap";

    // Scene-set values: the wall.
    private static readonly Vector3 WallCamPos = new(0, 1.6f, -12.5f);
    private static readonly Vector3 WallCamTarget = new(0, 1.2f, 0);
    private const float WallFov = 40f;
    private static readonly Vector3 PanelSize = new(4.0f, 5.2f, 0.02f);
    private static readonly Vector3 PanelCentre = new(0, 1.6f, 0);
    private const int CanvasSize = 512;
    private const float BrushRadiusUv = 0.065f;
    private const int WallChannel = 3;               // the paint's alpha: the canvas starts clear
    private static readonly Color Plaster = Color.Hex("#F4EFE8"), Trim = Color.Hex("#E9DCCB");

    // Scene-set values: free painting's second view.
    private static readonly Vector3 FreeCam2Pos = new(-3.2f, 2.4f, -11.2f);

    // Scene-set values: dust.
    private const int DustSide = 45;                  // 45 × 45 = 2025 pieces
    private const float DustArea = 5.4f;
    private static readonly Vector3 DustCamPos = new(0, 12f, -7.4f);
    private static readonly Vector3 DustCamTarget = new(0, 0, -0.2f);

    // Scene-set values: pins.
    private static readonly Color[] PinColours = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue, Palette.Violet];

    private static AudioClip? _scrub, _chime, _hum, _click;

    private static AudioClip Scrub => _scrub ??= SoundRecipes.Scrub(71, 1.6f);
    private static AudioClip Chime => _chime ??= SoundRecipes.Chime(72);

    // ---------------- wall painting ----------------

    public static void BuildWall(Scene scene)
    {
        SceneKit.Camera3D(WallCamPos, WallCamTarget, WallFov, Palette.PeachTop, Palette.PeachBottom);
        var (paintable, start) = Room();
        var brush = Brush(out var head);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Coral);
        UiKit.Text("Hint", canvas.Transform, "Paint the whole wall", 56, new Vector2(900, 90), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var toy = new SceneObject("Wall Painting");
        var src = toy.AddComponent<AudioSource>();
        src.Clip = Scrub; src.Loop = true;
        var wp = toy.AddComponent<WallPaint>();
        var chime = new SceneObject("Done Chime").AddComponent<AudioSource>();
        chime.Clip = Chime;
        wp.chime = chime;
        wp.BrushHeadColor = head;
        wp.BurshPaintColor = brush;
        wp.PaintableWall = paintable;
        wp.StartWallColor = start;
        wp.Channel = WallChannel;
        var next = UiKit.Button("Next Button", canvas.Transform, "Next coat", new Vector2(520, 150), Anchor.Bottom(0, 300), Palette.Teal, wp.Next, 60);
        next.Owner.SetActive(false);
        wp.NextButton = next.Owner;
    }

    // ---------------- free painting ----------------

    public static void BuildFree(Scene scene)
    {
        var cam = SceneKit.Camera3D(WallCamPos, WallCamTarget, WallFov, Palette.SkyTop, Palette.SkyBottom);
        Room();
        var brush = Brush(out var head);

        var cam2 = new SceneObject("Cam2");
        cam2.Transform.Position = FreeCam2Pos;
        cam2.Transform.LookAt(PanelCentre + new Vector3(0, -0.3f, 0));

        var ui = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Blue);
        UiKit.Text("Hint", ui.Transform, "Paint anything you like", 56, new Vector2(900, 90), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var src = cam.Owner.AddComponent<AudioSource>();
        src.Clip = Scrub; src.Loop = true;
        var bp = cam.Owner.AddComponent<BrushPaintColor>();
        bp.BrushHeadColor = head;
        bp.BurshPaintColor = brush;
        bp.cam2 = cam2;
        var again = UiKit.Button("Next Button", ui.Transform, "Paint again", new Vector2(520, 150), Anchor.Bottom(0, 300), Palette.Teal,
            () => Scenes.Load(Scenes.ActiveIndex), 60);
        again.Owner.SetActive(false);
        bp.nextButton = again.Owner;
        SceneObject? doneObj = null;
        var done = UiKit.Button("Done Button", ui.Transform, "Done", new Vector2(360, 150), Anchor.Bottom(0, 300), Palette.Coral, () =>
        {
            bp.oncompleteScene();
            doneObj?.SetActive(false);
        }, 60);
        doneObj = done.Owner;
    }

    /// <summary>The plaster wall, its trimmed panel (the start colour under a clear paint canvas) and a wooden floor.</summary>
    private static (SceneObject Paintable, SceneObject Start) Room()
    {
        SceneKit.HouseLights();
        SceneKit.Part("Floor", null, MeshBuilder.Plane(30, 14), SceneKit.Mat("Floor", Palette.Wood, 0.15f), new Vector3(0, -1.6f, -5f));
        SceneKit.Part("Back Wall", null, MeshBuilder.Quad(30, 16), SceneKit.Mat("Plaster", Plaster, 0.05f), new Vector3(0, 6.4f, 0.06f));
        SceneKit.Part("Skirting", null, MeshBuilder.RoundedBox(new Vector3(30, 0.35f, 0.12f), 0.04f), SceneKit.Mat("Skirting", Color.White, 0.3f), new Vector3(0, -1.42f, -0.02f));

        var trimMat = SceneKit.Mat("Trim", Trim, 0.3f);
        float w = PanelSize.X, h = PanelSize.Y, t = 0.18f;
        SceneKit.Part("Trim Top", null, MeshBuilder.RoundedBox(new Vector3(w + 2 * t, t, 0.16f), 0.05f), trimMat, PanelCentre + new Vector3(0, h / 2 + t / 2, -0.04f));
        SceneKit.Part("Trim Bottom", null, MeshBuilder.RoundedBox(new Vector3(w + 2 * t, t, 0.16f), 0.05f), trimMat, PanelCentre + new Vector3(0, -h / 2 - t / 2, -0.04f));
        SceneKit.Part("Trim Left", null, MeshBuilder.RoundedBox(new Vector3(t, h, 0.16f), 0.05f), trimMat, PanelCentre + new Vector3(-w / 2 - t / 2, 0, -0.04f));
        SceneKit.Part("Trim Right", null, MeshBuilder.RoundedBox(new Vector3(t, h, 0.16f), 0.05f), trimMat, PanelCentre + new Vector3(w / 2 + t / 2, 0, -0.04f));

        // Bare panel, then the last coat's colour, then the clear canvas that takes this coat.
        SceneKit.Part("Bare Panel", null, MeshBuilder.Quad(w, h), SceneKit.Mat("Bare", Color.Hex("#E3D6C6"), 0.05f), PanelCentre + new Vector3(0, 0, 0.03f));
        var start = SceneKit.Part("Start Wall Color", null, MeshBuilder.Quad(w, h), SceneKit.Mat("Start Coat", Color.Clear, 0.1f), PanelCentre + new Vector3(0, 0, 0.015f));
        var wall = SceneKit.Part("Paintable Wall", null, MeshBuilder.Quad(w, h), SceneKit.Mat("Paint", Color.White, 0.15f), PanelCentre);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = PanelSize;
        var paintable = wall.AddComponent<Paintable>();
        paintable.Canvas = new PaintCanvas(CanvasSize, CanvasSize, Color.Clear, "Wall Paint");
        paintable.UseBoxFrontFace(box);
        paintable.ShowOn(wall.GetComponent<MeshRenderer>()!);

        // A paint tin on the floor by the wall.
        var tin = SceneKit.Mat("Tin", Palette.Metal, 0.7f);
        SceneKit.Part("Paint Tin", null, MeshBuilder.Cylinder(0.5f, 0.8f, 32), tin, new Vector3(2.9f, -1.2f, -1.2f));
        SceneKit.Part("Tin Label", null, MeshBuilder.Cylinder(0.505f, 0.4f, 32), SceneKit.Mat("Tin Label", Palette.Coral, 0.3f), new Vector3(2.9f, -1.2f, -1.2f));
        SceneKit.BlobShadow(null, new Vector3(2.95f, -1.595f, -1.25f), 0.62f);
        return (wall, start);
    }

    /// <summary>A flat brush that follows the pointer over the panel; its head takes the paint colour.</summary>
    private static SceneObject Brush(out SceneObject head)
    {
        var brush = new SceneObject("Brush");
        brush.Transform.Position = PanelCentre + new Vector3(1.2f, -1.2f, -0.4f);
        var follow = brush.AddComponent<FollowPointer>();
        follow.planePoint = PanelCentre + new Vector3(0, 0, -0.01f);
        follow.planeNormal = -Vector3.UnitZ;
        follow.offset = new Vector3(0, 0, -0.3f);
        follow.whileHeld = true;
        follow.min = PanelCentre - new Vector3(PanelSize.X / 2 + 0.3f, PanelSize.Y / 2 + 0.3f, 1);
        follow.max = PanelCentre + new Vector3(PanelSize.X / 2 + 0.3f, PanelSize.Y / 2 + 0.3f, 1);
        var tool = brush.AddComponent<PaintTool>();
        tool.RadiusUv = BrushRadiusUv;
        tool.Hardness = 0.75f;
        var lean = new SceneObject("Brush Body", brush.Transform);
        lean.Transform.LocalEulerAngles = new Vector3(-20, 0, -18);
        head = SceneKit.Part("Brush Head", lean.Transform, MeshBuilder.RoundedBox(new Vector3(0.62f, 0.34f, 0.2f), 0.08f), new Material("Bristles", Palette.Coral) { Gloss = 0.2f }, new Vector3(0, 0.17f, 0));
        SceneKit.Part("Ferrule", lean.Transform, MeshBuilder.RoundedBox(new Vector3(0.66f, 0.26f, 0.26f), 0.07f), SceneKit.Mat("Ferrule", Palette.Metal, 0.8f), new Vector3(0, 0.46f, 0));
        SceneKit.Part("Handle", lean.Transform, MeshBuilder.Cylinder(0.11f, 1.3f, 24), SceneKit.Mat("Handle", Palette.Wood, 0.3f), new Vector3(0, 1.2f, 0));
        SceneKit.Part("Handle Cap", lean.Transform, MeshBuilder.Sphere(0.13f, 20, 10), SceneKit.Mat("Cap", Palette.Amber, 0.5f), new Vector3(0, 1.86f, 0));
        return brush;
    }

    // ---------------- dust cleaning ----------------

    public static void BuildDust(Scene scene)
    {
        SceneKit.Camera3D(DustCamPos, DustCamTarget, 40f, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Floor", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Floor", Palette.Surface, 0.1f), new Vector3(0, -0.02f, 0));
        SceneKit.Part("Rug", null, MeshBuilder.RoundedBox(new Vector3(DustArea + 0.8f, 0.04f, DustArea + 1.4f), 0.3f), SceneKit.Mat("Rug", Color.Hex("#CFE7E0"), 0.05f), new Vector3(0, 0, 0.6f));

        var rng = new Random(21);
        var moteMesh = MeshBuilder.Sphere(0.05f, 8, 5);
        var greys = new[] { SceneKit.Mat("Dust", Color.Hex("#A89C8E"), 0.05f), SceneKit.Mat("Dust Light", Color.Hex("#C2B6A6"), 0.05f), SceneKit.Mat("Dust Dark", Color.Hex("#8E8478"), 0.05f) };
        var dust = new SceneObject("Dust");
        float step = DustArea / DustSide;
        for (int z = 0; z < DustSide; z++)
            for (int x = 0; x < DustSide; x++)
            {
                var p = new Vector3(-DustArea / 2 + (x + 0.5f) * step + (float)(rng.NextDouble() - 0.5) * step * 0.8f, 0.05f,
                    -DustArea / 2 + 0.6f + (z + 0.5f) * step + (float)(rng.NextDouble() - 0.5) * step * 0.8f);
                var s = 0.7f + (float)rng.NextDouble() * 0.7f;
                var piece = SceneKit.Part("Dust Mote", dust.Transform, moteMesh, greys[rng.Next(greys.Length)], p, scale: new Vector3(s, s * 0.5f, s));
                piece.Tag = "dust";
                piece.AddComponent<BoxCollider>().Size = new Vector3(0.14f, 0.1f, 0.14f);
            }

        var tool = new SceneObject("Cleaning Tool");
        tool.Transform.Position = new Vector3(0, 0.12f, -DustArea / 2 - 0.2f);
        var follow = tool.AddComponent<FollowPointer>();
        follow.planePoint = new Vector3(0, 0.12f, 0);
        follow.planeNormal = Vector3.UnitY;
        follow.sharpness = 14f;
        follow.min = new Vector3(-DustArea / 2 - 0.5f, -1, -DustArea / 2);
        follow.max = new Vector3(DustArea / 2 + 0.5f, 1, DustArea / 2 + 1.4f);
        var trigger = tool.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.3f, 0.4f, 0.6f);
        trigger.IsTrigger = true;
        var teal = SceneKit.Mat("Vacuum", Palette.Teal, 0.55f);
        SceneKit.Part("Nozzle", tool.Transform, MeshBuilder.RoundedBox(new Vector3(1.3f, 0.18f, 0.5f), 0.08f), teal, Vector3.Zero);
        SceneKit.Part("Nozzle Lip", tool.Transform, MeshBuilder.RoundedBox(new Vector3(1.34f, 0.06f, 0.1f), 0.03f), SceneKit.Mat("Lip", Palette.Ink.WithAlpha(0.8f), 0.2f), new Vector3(0, -0.07f, -0.22f));
        SceneKit.Part("Neck", tool.Transform, MeshBuilder.Cylinder(0.1f, 0.9f, 20), SceneKit.Mat("Neck", Palette.Metal, 0.7f), new Vector3(0, 0.4f, 0.55f), euler: new Vector3(50, 0, 0));
        SceneKit.Part("Canister", tool.Transform, MeshBuilder.Sphere(0.42f, 28, 14), SceneKit.Mat("Canister", Palette.Amber, 0.6f), new Vector3(0, 0.55f, 1f));
        SceneKit.BlobShadow(tool.Transform, new Vector3(0, -0.11f, 0.4f), 0.8f, 1.1f);
        var src = tool.AddComponent<AudioSource>();
        src.Clip = _hum ??= SoundRecipes.Scrub(73, 1.2f);
        src.Loop = true;
        var dc = tool.AddComponent<DurtCleaning>();
        dust.AddComponent<DustField>().tool = tool.Transform;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Teal);
        UiKit.Text("Hint", canvas.Transform, "Hold and sweep up the dust", 56, new Vector2(900, 90), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
        var next = UiKit.Button("Next Button", canvas.Transform, "Clean again", new Vector2(520, 150), Anchor.Bottom(0, 300), Palette.Coral, dc.NextScene, 60);
        next.Owner.SetActive(false);
        dc.NextButton = next.Owner;
    }

    // ---------------- pin snapping ----------------

    public static void BuildPins(Scene scene)
    {
        SceneKit.Camera3D(new Vector3(0, 0.6f, -12f), new Vector3(0, 0.2f, 0), 40f, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Back Wall", null, MeshBuilder.Quad(30, 16), SceneKit.Mat("Plaster", Plaster, 0.05f), new Vector3(0, 4f, 0.3f));
        SceneKit.Part("Floor", null, MeshBuilder.Plane(30, 14), SceneKit.Mat("Floor", Palette.Wood, 0.15f), new Vector3(0, -3.8f, -5f));
        SceneKit.Part("Pegboard", null, MeshBuilder.RoundedBox(new Vector3(4.2f, 4.6f, 0.3f), 0.25f), SceneKit.Mat("Board", Palette.Wood, 0.25f), new Vector3(0, 1.2f, 0.1f));
        var ringMat = SceneKit.Mat("Hole", Palette.Ink.WithAlpha(0.55f), 0.1f);
        for (int i = 0; i < PinColours.Length; i++)
        {
            float x = (i % 3 - 1) * 1.3f + (i >= 3 ? 0.65f : 0), y = i < 3 ? 2.2f : 0.6f;
            var hole = new SceneObject("Hole " + (i + 1));
            hole.Transform.Position = new Vector3(x, y, -0.3f);
            var trig = hole.AddComponent<BoxCollider>();
            trig.Size = new Vector3(0.7f, 0.7f, 0.3f);
            trig.IsTrigger = true;
            SceneKit.Part("Hole Mark", hole.Transform, MeshBuilder.Cylinder(0.2f, 0.02f, 28), ringMat, new Vector3(0, 0, 0.25f), euler: new Vector3(-90, 0, 0));
        }
        SceneKit.Part("Tray", null, MeshBuilder.RoundedBox(new Vector3(5.2f, 0.3f, 1.2f), 0.12f), SceneKit.Mat("Tray", Palette.Metal, 0.6f), new Vector3(0, -2.2f, -0.6f));
        var click = _click ??= SoundRecipes.Click(74);
        for (int i = 0; i < PinColours.Length; i++)
        {
            var pin = new SceneObject("Pin " + (i + 1));
            pin.Transform.Position = new Vector3(-2f + i * 1f, -1.75f, -0.3f);
            var col = pin.AddComponent<BoxCollider>();
            col.Size = new Vector3(0.6f, 0.6f, 0.6f);
            col.Center = new Vector3(0, 0, -0.2f);
            SceneKit.Part("Pin Head", pin.Transform, MeshBuilder.Sphere(0.26f, 24, 12), SceneKit.Mat("Pin", PinColours[i], 0.7f), new Vector3(0, 0, -0.18f));
            SceneKit.Part("Pin Neck", pin.Transform, MeshBuilder.Cylinder(0.07f, 0.3f, 16), SceneKit.Mat("Pin Neck", Palette.Metal, 0.8f), new Vector3(0, 0, 0.05f), euler: new Vector3(-90, 0, 0));
            var drag = pin.AddComponent<FollowPointer>();
            drag.onlyWhenPressed = true;
            drag.planePoint = new Vector3(0, 0, -0.3f);
            drag.sharpness = 40f;
            drag.min = new Vector3(-2.6f, -2f, -1f);
            drag.max = new Vector3(2.6f, 3.3f, 1f);
            pin.AddComponent<AudioSource>().Clip = click;
            pin.AddComponent<TriggerPin>();
        }

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Drag the pins into the holes", 56, new Vector2(900, 90), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    // ---------------- tiles ----------------

    public static void DrawWallTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.SoftShadowRoundRect(56, 50, 188, 200, 18);
        p.FillRoundRect(56, 50, 188, 200, 18, Color.Hex("#E3D6C6"));
        p.FillRoundRect(56, 50, 188, 120, 18, Palette.Teal);
        p.FillCircle(150, 170, 40, Palette.Teal);
        p.FillCircle(100, 176, 26, Palette.Teal);
        BrushIcon(p, 196, 150, Palette.Teal.Scaled(0.78f));
    }

    public static void DrawFreeTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.SoftShadowRoundRect(50, 50, 200, 200, 18);
        p.FillRoundRect(50, 50, 200, 200, 18, Plaster);
        p.Line(80, 110, 170, 90, 22, Palette.Coral);
        p.Line(90, 170, 200, 140, 22, Palette.Yellow);
        p.Line(100, 220, 150, 200, 22, Palette.Blue);
        BrushIcon(p, 200, 130, Palette.Violet);
    }

    public static void DrawDustTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        var rng = new Random(3);
        for (int i = 0; i < 40; i++)
            p.FillCircle(40 + (float)rng.NextDouble() * 130, 50 + (float)rng.NextDouble() * 200, 5 + (float)rng.NextDouble() * 4, Color.Hex("#A89C8E"));
        p.SoftShadowRoundRect(150, 180, 110, 44, 18);
        p.FillRoundRect(150, 180, 110, 44, 18, Palette.Teal);
        p.Line(205, 180, 225, 100, 14, Palette.Metal);
        p.GlossyBall(228, 86, 36, Palette.Amber);
    }

    public static void DrawPinTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.SoftShadowRoundRect(46, 46, 208, 208, 30);
        p.FillRoundRect(46, 46, 208, 208, 30, Palette.Wood);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                p.FillCircle(96 + i * 54, 96 + j * 54, 9, Palette.Ink.WithAlpha(0.45f));
        p.GlossyBall(96, 96, 24, Palette.Coral);
        p.GlossyBall(204, 150, 24, Palette.Teal);
        p.GlossyBall(150, 204, 24, Palette.Amber);
    }

    private static void BrushIcon(Painter p, float x, float y, Color paint)
    {
        p.Line(x, y, x + 44, y - 70, 14, Palette.Wood);
        p.FillRoundRect(x - 26, y - 6, 44, 26, 6, Palette.Metal);
        p.FillRoundRect(x - 30, y + 16, 52, 34, 10, paint);
    }
}
