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

    // Scene-set values: the wall. The camera stands back far enough that the brush, whose handle leans
    // towards the middle near a side, stays on screen wherever it can reach.
    private static readonly Vector3 WallCamPos = new(0, 2.0f, -13.6f);
    private static readonly Vector3 WallCamTarget = new(0, 1.35f, 0);
    private const float WallFov = 40f;
    private const float BrushReach = 0.15f;          // how far past the panel's edge the brush may go
    private static readonly Vector3 PanelSize = new(4.0f, 5.2f, 0.02f);
    private static readonly Vector3 PanelCentre = new(0, 1.6f, 0);
    private const int CanvasSize = 512;
    private const float BrushRadiusUv = 0.065f;
    private const int WallChannel = 3;               // the paint's alpha: the canvas starts clear
    // The panel is primed white in a wooden frame, on a room wall of the scene's own colour with soft stripes.
    private static readonly Color Primer = Color.Hex("#FCFAF6"), Trim = Color.Hex("#C2A584"), FloorWood = Color.Hex("#B99B7B");
    private static readonly Color PeachWall = Color.Hex("#F7D9C6"), PeachStripe = Color.Hex("#F1CCB6");
    private static readonly Color SkyWall = Color.Hex("#D3E8F3"), SkyStripe = Color.Hex("#C4DEEE");
    private const float ButtonY = 380;               // end buttons sit above the hint

    // Scene-set values: free painting's second view, from the left, aimed between the
    // panel and the paint tin so both stay whole on the screen.
    private static readonly Vector3 FreeCam2Pos = new(-3.2f, 2.4f, -12.9f), FreeCam2Target = new(0.3f, 1.2f, 0);

    // Scene-set values: dust.
    private const int DustSide = 45;                  // 45 × 45 = 2025 pieces
    private const float DustArea = 5.4f;
    private const int DustLayer = 10;                 // specks never test against each other, only against the tool
    // A rug a little bigger than the dust, seen from about 64° above, whole and inside the screen; a round
    // robot vacuum (the tool) starts on its bare front margin and is dragged over the dust.
    private static readonly Vector3 DustCamTarget = new(0, 0, 0.35f);
    private static readonly Vector3 DustCamPos = DustCamTarget + Vector3.Normalize(new Vector3(0, 0.9f, -0.44f)) * 20.4f;
    private static readonly Vector2 RugSize = new(7.0f, 7.9f);
    private const float RugZ = 0.1f, RugTop = 0.02f, VacuumRadius = 0.62f;
    private static readonly Color RugMint = Color.Hex("#D3EBE3"), RugBorder = Color.Hex("#9ACFC0");

    // Scene-set values: pins. A cork board in a wooden frame on a lavender wall, seen a little from above
    // so the pegs show their sides; the pins wait in a row on a rail inside the frame.
    private static readonly Color[] PinColours = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue, Palette.Violet];
    private static readonly Vector3 PinCamPos = new(0, 6.6f, -12.6f), PinCamTarget = new(0, 0.9f, 0);
    private const float PinFov = 40f;
    private static readonly Vector2 BoardSize = new(4.5f, 6.5f);       // the frame's outside
    private static readonly Vector3 BoardCentre = new(0, 0.62f, 0.1f);  // the board's front face is at z −0.05
    private const float BoardDepth = 0.3f, FrameWidth = 0.28f, FrameProud = 0.14f;
    private const float PinZ = -0.3f;                                   // the plane pins are dragged on
    private const float RailY = -2.05f, PinRestY = -1.62f, PinGap = 0.8f;
    private static readonly Color Cork = Color.Hex("#D8B287"), Frame = Color.Hex("#B9966E");

    private static AudioClip? _scrub, _chime, _hum, _click;
    private static Texture? _peachStripes, _skyStripes, _planks, _softShadow;
    private static Texture? _cork, _hole, _boardShadow, _pinShadow;

    private static AudioClip Scrub => _scrub ??= SoundRecipes.Scrub(71, 1.6f);
    private static AudioClip Chime => _chime ??= SoundRecipes.Chime(72);

    // ---------------- wall painting ----------------

    public static void BuildWall(Scene scene)
    {
        SceneKit.Camera3D(WallCamPos, WallCamTarget, WallFov, Palette.PeachTop, Palette.PeachBottom);
        var (paintable, start) = Room(_peachStripes ??= Stripes("wall-peach", PeachWall, PeachStripe));
        var brush = Brush(out var head);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Coral);
        UiKit.Text("Hint", canvas.Transform, "Paint the whole wall", 56, new Vector2(900, 90), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var toy = new SceneObject("Wall Painting");
        var src = toy.AddComponent<AudioSource>();
        src.Clip = Scrub; src.Loop = true;
        var wp = toy.AddComponent<WallPaint>();
        var chime = SceneKit.Sound("Done Chime", Chime);
        wp.chime = chime;
        wp.BrushHeadColor = head;
        wp.BurshPaintColor = brush;
        wp.PaintableWall = paintable;
        wp.StartWallColor = start;
        wp.Channel = WallChannel;
        var next = UiKit.Button("Next Button", canvas.Transform, "Next coat", new Vector2(520, 150), Anchor.Bottom(0, ButtonY), Palette.Teal, wp.Next, 60);
        next.Owner.SetActive(false);
        wp.NextButton = next.Owner;
    }

    // ---------------- free painting ----------------

    public static void BuildFree(Scene scene)
    {
        var cam = SceneKit.Camera3D(WallCamPos, WallCamTarget, WallFov, Palette.SkyTop, Palette.SkyBottom);
        Room(_skyStripes ??= Stripes("wall-sky", SkyWall, SkyStripe));
        var brush = Brush(out var head);

        var cam2 = new SceneObject("Cam2");
        cam2.Transform.Position = FreeCam2Pos;
        cam2.Transform.LookAt(FreeCam2Target);

        var ui = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Blue);
        UiKit.Text("Hint", ui.Transform, "Paint anything you like", 56, new Vector2(900, 90), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var src = cam.Owner.AddComponent<AudioSource>();
        src.Clip = Scrub; src.Loop = true;
        var bp = cam.Owner.AddComponent<BrushPaintColor>();
        bp.BrushHeadColor = head;
        bp.BurshPaintColor = brush;
        bp.cam2 = cam2;
        var again = UiKit.Button("Next Button", ui.Transform, "Paint again", new Vector2(520, 150), Anchor.Bottom(0, ButtonY), Palette.Teal,
            () => Scenes.Load(Scenes.ActiveIndex), 60);
        again.Owner.SetActive(false);
        bp.nextButton = again.Owner;
        SceneObject? doneObj = null;
        var done = UiKit.Button("Done Button", ui.Transform, "Done", new Vector2(360, 150), Anchor.Bottom(0, ButtonY), Palette.Coral, () =>
        {
            bp.oncompleteScene();
            doneObj?.SetActive(false);
            PutAway(brush);
        }, 60);
        doneObj = done.Owner;
    }

    /// <summary>
    /// The room: a striped wall in the scene's colour, a wooden floor with a white skirting, and the primed
    /// panel in a wooden frame (the start colour under a clear paint canvas), with a paint tin by the wall.
    /// </summary>
    private static (SceneObject Paintable, SceneObject Start) Room(Texture wallpaper)
    {
        SceneKit.HouseLights();
        var floorMat = new Material("Floor", Color.White) { Texture = _planks ??= Planks(), TextureScale = new Vector2(6, 3), Gloss = 0.15f };
        SceneKit.Part("Floor", null, Meshes.Plane(30, 14), floorMat, new Vector3(0, -1.6f, -5f));
        var wallMat = new Material("Wallpaper", Color.White) { Texture = wallpaper, TextureScale = new Vector2(15, 1), Gloss = 0.05f };
        SceneKit.Part("Back Wall", null, Meshes.Quad(30, 16), wallMat, new Vector3(0, 6.4f, 0.06f));
        SceneKit.Part("Skirting", null, Meshes.RoundedBox(new Vector3(30, 0.35f, 0.12f), 0.04f), SceneKit.Mat("Skirting", Color.White, 0.3f), new Vector3(0, -1.42f, -0.02f));

        float w = PanelSize.X, h = PanelSize.Y, t = 0.2f;
        // A soft shadow of the frame on the wall, down and right of the light.
        SceneKit.Part("Frame Shadow", null, Meshes.Quad(w + 2 * t + 0.12f, h + 2 * t + 0.12f), new Material("Frame Shadow", Palette.Ink.WithAlpha(0.12f)) { Unlit = true },
            PanelCentre + new Vector3(0.1f, -0.12f, 0.045f));
        var trimMat = SceneKit.Mat("Trim", Trim, 0.35f);
        SceneKit.Part("Trim Top", null, Meshes.RoundedBox(new Vector3(w + 2 * t, t, 0.18f), 0.06f), trimMat, PanelCentre + new Vector3(0, h / 2 + t / 2, -0.04f));
        SceneKit.Part("Trim Bottom", null, Meshes.RoundedBox(new Vector3(w + 2 * t, t, 0.18f), 0.06f), trimMat, PanelCentre + new Vector3(0, -h / 2 - t / 2, -0.04f));
        SceneKit.Part("Trim Left", null, Meshes.RoundedBox(new Vector3(t, h, 0.18f), 0.06f), trimMat, PanelCentre + new Vector3(-w / 2 - t / 2, 0, -0.04f));
        SceneKit.Part("Trim Right", null, Meshes.RoundedBox(new Vector3(t, h, 0.18f), 0.06f), trimMat, PanelCentre + new Vector3(w / 2 + t / 2, 0, -0.04f));

        // Bare panel, then the last coat's colour, then the clear canvas that takes this coat.
        // A touch of glow keeps the primer reading white in the room's light, so any coat shows true on it.
        SceneKit.Part("Bare Panel", null, Meshes.Quad(w, h), new Material("Bare", Primer) { Gloss = 0.05f, Emission = Color.Hex("#262626") }, PanelCentre + new Vector3(0, 0, 0.03f));
        var start = SceneKit.Part("Start Wall Color", null, Meshes.Quad(w, h), SceneKit.Mat("Start Coat", Color.Clear, 0.1f), PanelCentre + new Vector3(0, 0, 0.015f));
        var wall = SceneKit.Part("Paintable Wall", null, Meshes.Quad(w, h), SceneKit.Mat("Paint", Color.White, 0.15f), PanelCentre);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = PanelSize;
        var paintable = wall.AddComponent<Paintable>();
        paintable.Canvas = new PaintCanvas(CanvasSize, CanvasSize, Color.Clear, "Wall Paint");
        paintable.UseBoxFrontFace(box);
        paintable.ShowOn(wall.GetComponent<MeshRenderer>()!);

        // A paint tin on the floor by the wall, in view at the lower right.
        var tin = SceneKit.Mat("Tin", Palette.Metal, 0.7f);
        var tinAt = new Vector3(1.7f, -1.2f, -1.5f);
        SceneKit.Part("Paint Tin", null, Meshes.Cylinder(0.42f, 0.8f, 32), tin, tinAt);
        SceneKit.Part("Tin Label", null, Meshes.Cylinder(0.425f, 0.4f, 32), SceneKit.Mat("Tin Label", Palette.Coral, 0.3f), tinAt);
        SceneKit.BlobShadow(null, tinAt + new Vector3(0.05f, -0.395f, -0.05f), 0.54f);
        return (wall, start);
    }

    /// <summary>One repeat of the wallpaper: a broad stripe and a fine one, soft-edged.</summary>
    private static Texture Stripes(string name, Color wall, Color stripe)
    {
        const int W = 64, H = 8;
        var p = new Painter(W, H);
        p.Shape(0, 0, W, H, (_, _) => -1, (x, _) =>
        {
            float broad = MathF.Max(0, 1 - MathF.Abs(x - 20) / 9f), fine = MathF.Max(0, 1 - MathF.Abs(x - 48) / 2.5f);
            return Color.Lerp(wall, stripe, MathF.Min(1, MathX.SmoothStep(0, 1, broad * 1.6f) + fine));
        });
        return p.ToTexture(name);
    }

    /// <summary>One repeat of the floor: planks with soft seams and a little grain.</summary>
    private static Texture Planks()
    {
        const int W = 128, H = 64;
        var p = new Painter(W, H);
        p.FillRoundRect(0, 0, W, H, 0, FloorWood);
        var rng = new Random(8);
        for (int i = 0; i < 40; i++)
        {
            float y = (float)rng.NextDouble() * H, x = (float)rng.NextDouble() * W;
            p.Line(x, y, x + 20 + (float)rng.NextDouble() * 30, y, 1.2f, FloorWood.Scaled(0.93f));
        }
        for (int row = 0; row < 4; row++)
        {
            float y = row * 16;
            p.Line(0, y + 0.5f, W, y + 0.5f, 1.5f, FloorWood.Scaled(0.8f));
            float x = (row * 53) % W;
            p.Line(x, y, x, y + 16, 1.5f, FloorWood.Scaled(0.82f));
        }
        return p.ToTexture("floor-planks");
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
        follow.min = PanelCentre - new Vector3(PanelSize.X / 2 + BrushReach, PanelSize.Y / 2 + BrushReach, 1);
        follow.max = PanelCentre + new Vector3(PanelSize.X / 2 + BrushReach, PanelSize.Y / 2 + BrushReach, 1);
        var tool = brush.AddComponent<PaintTool>();
        tool.RadiusUv = BrushRadiusUv;
        tool.Hardness = 0.75f;
        var lean = new SceneObject("Brush Body", brush.Transform);
        lean.Transform.LocalEulerAngles = new Vector3(-20, 0, -18);
        var leaning = brush.AddComponent<BrushLean>();
        leaning.body = lean.Transform;
        leaning.middle = PanelCentre.X;
        leaning.halfWidth = PanelSize.X / 2;
        head = SceneKit.Part("Brush Head", lean.Transform, Meshes.RoundedBox(new Vector3(0.62f, 0.34f, 0.2f), 0.08f), new Material("Bristles", Palette.Coral) { Gloss = 0.2f }, new Vector3(0, 0.17f, 0));
        SceneKit.Part("Ferrule", lean.Transform, Meshes.RoundedBox(new Vector3(0.66f, 0.26f, 0.26f), 0.07f), SceneKit.Mat("Ferrule", Palette.Metal, 0.8f), new Vector3(0, 0.46f, 0));
        SceneKit.Part("Handle", lean.Transform, Meshes.Cylinder(0.11f, 1.0f, 24), SceneKit.Mat("Handle", Palette.Wood, 0.3f), new Vector3(0, 1.05f, 0));
        SceneKit.Part("Handle Cap", lean.Transform, Meshes.Sphere(0.13f, 20, 10), SceneKit.Mat("Cap", Palette.Amber, 0.5f), new Vector3(0, 1.56f, 0));
        return brush;
    }

    /// <summary>The painting is done: the brush stops following the finger and shrinks away, leaving the view to the wall and its button.</summary>
    private static void PutAway(SceneObject brush)
    {
        if (brush.GetComponent<FollowPointer>() is { } f) f.Enabled = false;
        if (brush.GetComponent<PaintTool>() is { } t) t.Enabled = false;
        brush.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => { if (!brush.IsDestroyed) brush.SetActive(false); });
    }

    // ---------------- dust cleaning ----------------

    public static void BuildDust(Scene scene)
    {
        SceneKit.Camera3D(DustCamPos, DustCamTarget, 40f, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();
        var floorMat = new Material("Floor", Color.White) { Texture = _planks ??= Planks(), TextureScale = new Vector2(16, 8), Gloss = 0.15f };
        SceneKit.Part("Floor", null, Meshes.Plane(40, 40), floorMat, new Vector3(0, -0.02f, 0));
        SceneKit.Part("Rug Border", null, Meshes.RoundedBox(new Vector3(RugSize.X, 0.03f, RugSize.Y), 0.35f), SceneKit.Mat("Rug Border", RugBorder, 0.05f), new Vector3(0, -0.005f, RugZ));
        SceneKit.Part("Rug", null, Meshes.RoundedBox(new Vector3(RugSize.X - 0.36f, 0.04f, RugSize.Y - 0.36f), 0.25f), SceneKit.Mat("Rug", RugMint, 0.05f), new Vector3(0, 0, RugZ));

        var rng = new Random(21);
        // A speck is a few pixels across: a low sphere reads the same and keeps two thousand of them cheap to draw.
        var moteMesh = Meshes.Sphere(0.05f, 6, 3);
        var greys = new[] { SceneKit.Mat("Dust", Color.Hex("#A89C8E"), 0.05f), SceneKit.Mat("Dust Light", Color.Hex("#C2B6A6"), 0.05f), SceneKit.Mat("Dust Dark", Color.Hex("#8E8478"), 0.05f) };
        Physics.IgnoreLayerCollision(DustLayer, DustLayer);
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
                piece.Layer = DustLayer;
                var speck = piece.AddComponent<BoxCollider>();
                speck.Size = new Vector3(0.14f, 0.1f, 0.14f);
                // Nothing lands on dust: as a trigger it needs no physics body, only the tool's overlap test.
                speck.IsTrigger = true;
            }

        // Each swallowed speck runs two tweens for half a second; a quick sweep swallows hundreds at once.
        // Room for half the rug in one go keeps the first sweep from growing the tween pool frame by frame.
        Tweens.Reserve(DustSide * DustSide);

        var tool = new SceneObject("Cleaning Tool");
        tool.Transform.Position = new Vector3(0, 0.12f, -DustArea / 2 - 0.2f);
        var follow = tool.AddComponent<FollowPointer>();
        follow.planePoint = new Vector3(0, 0.12f, 0);
        follow.planeNormal = Vector3.UnitY;
        follow.sharpness = 14f;
        // The vacuum's middle stays where its whole body is on the rug.
        float reachX = RugSize.X / 2 - VacuumRadius - 0.05f;
        follow.min = new Vector3(-reachX, -1, -DustArea / 2);
        follow.max = new Vector3(reachX, 1, RugZ + RugSize.Y / 2 - VacuumRadius - 0.05f);
        var trigger = tool.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2 * VacuumRadius, 0.4f, 2 * VacuumRadius);
        trigger.IsTrigger = true;
        var spin = tool.AddComponent<VacuumSpin>();
        RobotVacuum(tool.Transform, spin);
        var src = tool.AddComponent<AudioSource>();
        src.Clip = _hum ??= SoundRecipes.Scrub(73, 1.2f);
        src.Loop = true;
        var dc = tool.AddComponent<DurtCleaning>();
        dust.AddComponent<DustField>().tool = tool.Transform;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Teal);
        UiKit.Text("Hint", canvas.Transform, "Hold and sweep up the dust", 56, new Vector2(900, 90), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
        var next = UiKit.Button("Next Button", canvas.Transform, "Clean again", new Vector2(520, 150), Anchor.Bottom(0, ButtonY), Palette.Coral, dc.NextScene, 60);
        next.Owner.SetActive(false);
        dc.NextButton = next.Owner;
    }

    /// <summary>
    /// A round robot vacuum seen from above: a teal shell with a pale lid, a soft bumper, a sensor window at
    /// the front, an amber power light and two side brushes that spin while it works; its soft shadow lies on the rug.
    /// </summary>
    private static void RobotVacuum(Transform tool, VacuumSpin spin)
    {
        float r = VacuumRadius, bottom = RugTop - 0.12f + 0.01f; // local height of the rug's top, just above it
        var shade = new Material("Vacuum Shadow", Color.White.WithAlpha(0.999f)) { Texture = _softShadow ??= SoftShadow(), Unlit = true };
        SceneKit.Part("Shadow", tool, Meshes.Plane(2.3f * r * 1.2f, 2.3f * r * 1.2f), shade, new Vector3(0.1f, bottom + 0.004f, -0.1f));
        SceneKit.Part("Vacuum Bumper", tool, Meshes.Cylinder(r + 0.03f, 0.1f, 48), SceneKit.Mat("Bumper", Color.Hex("#5E5878"), 0.2f), new Vector3(0, bottom + 0.07f, 0));
        SceneKit.Part("Vacuum Body", tool, Meshes.Cylinder(r, 0.2f, 48), SceneKit.Mat("Vacuum", Palette.Teal, 0.55f), new Vector3(0, bottom + 0.16f, 0));
        SceneKit.Part("Vacuum Lid", tool, Meshes.Cylinder(r * 0.78f, 0.03f, 48), SceneKit.Mat("Vacuum Lid", Color.Lerp(Palette.Teal, Color.White, 0.55f), 0.6f), new Vector3(0, bottom + 0.27f, 0.04f));
        SceneKit.Part("Sensor", tool, Meshes.RoundedBox(new Vector3(0.42f, 0.06f, 0.1f), 0.03f), SceneKit.Mat("Sensor", Palette.Ink, 0.8f), new Vector3(0, bottom + 0.22f, -r + 0.1f));
        var light = SceneKit.Part("Power Light", tool, Meshes.Sphere(0.09f, 16, 8), new Material("Power Light", Palette.Amber) { Gloss = 0.9f }, new Vector3(0, bottom + 0.3f, 0.14f), scale: new Vector3(1, 0.6f, 1));
        spin.lamp = light.GetComponent<MeshRenderer>();
        var bristle = SceneKit.Mat("Side Brush", Palette.Amber.Scaled(1.02f), 0.2f);
        var brushes = new List<Transform>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var hub = new SceneObject(side < 0 ? "Side Brush Left" : "Side Brush Right", tool);
            hub.Transform.LocalPosition = new Vector3(side * r * 0.72f, bottom + 0.03f, -r * 0.72f);
            for (int k = 0; k < 3; k++)
                SceneKit.Part("Bristle", hub.Transform, Meshes.RoundedBox(new Vector3(0.42f, 0.02f, 0.045f), 0.01f), bristle, Vector3.Zero, euler: new Vector3(0, k * 60, 0));
            brushes.Add(hub.Transform);
        }
        spin.brushes = [.. brushes];
    }

    /// <summary>A soft round shadow, darkest in the middle and fading to nothing at its edge.</summary>
    private static Texture SoftShadow()
    {
        const int S = 64;
        var p = new Painter(S, S);
        for (int i = 0; i < 8; i++) p.FillCircle(S / 2f, S / 2f, 31 - i * 3.2f, Palette.Ink.WithAlpha(0.045f));
        return p.ToTexture("soft-shadow");
    }

    // ---------------- pin snapping ----------------

    public static void BuildPins(Scene scene)
    {
        SceneKit.Camera3D(PinCamPos, PinCamTarget, PinFov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        Board();

        float front = BoardCentre.Z - BoardDepth / 2;
        var holeMat = new Material("Hole", Color.White.WithAlpha(0.999f)) { Texture = _hole ??= HoleTexture(), Gloss = 0.1f };
        var holeMesh = Meshes.Quad(0.62f, 0.62f);
        var holes = new PinHole[PinColours.Length];
        for (int i = 0; i < PinColours.Length; i++)
        {
            float x = (i % 3 - 1) * 1.3f + (i >= 3 ? 0.65f : 0), y = i < 3 ? 2.55f : 0.85f;
            var hole = new SceneObject("Hole " + (i + 1));
            hole.Transform.Position = new Vector3(x, y, PinZ);
            var trig = hole.AddComponent<BoxCollider>();
            trig.Size = new Vector3(0.7f, 0.7f, 0.3f);
            trig.IsTrigger = true;
            holes[i] = hole.AddComponent<PinHole>();
            SceneKit.Part("Hole Mark", hole.Transform, holeMesh, holeMat, new Vector3(0, 0, front - PinZ - 0.004f));
        }

        // The rail the pins wait on, inside the frame.
        float railW = BoardSize.X - 2 * FrameWidth - 0.3f;
        SceneKit.Part("Pin Rail", null, Meshes.RoundedBox(new Vector3(railW, 0.18f, 0.5f), 0.07f), SceneKit.Mat("Rail", Frame.Scaled(1.08f), 0.3f), new Vector3(0, RailY, front - 0.25f));
        SceneKit.Part("Pin Rail Lip", null, Meshes.RoundedBox(new Vector3(railW, 0.26f, 0.07f), 0.03f), SceneKit.Mat("Rail Lip", Frame.Scaled(0.92f), 0.3f), new Vector3(0, RailY + 0.05f, front - 0.48f));

        var click = _click ??= SoundRecipes.Click(74);
        var shaftMat = SceneKit.Mat("Pin Shaft", Color.Hex("#D7DDE3"), 0.9f);
        for (int i = 0; i < PinColours.Length; i++)
        {
            var pin = new SceneObject("Pin " + (i + 1));
            pin.Transform.Position = new Vector3((i - (PinColours.Length - 1) / 2f) * PinGap, PinRestY, PinZ);
            var col = pin.AddComponent<BoxCollider>();
            col.Size = new Vector3(0.6f, 0.6f, 0.6f);
            col.Center = new Vector3(0, 0, -0.2f);
            Peg(pin.Transform, PinColours[i], shaftMat, front - PinZ);
            var drag = pin.AddComponent<FollowPointer>();
            drag.onlyWhenPressed = true;
            drag.planePoint = new Vector3(0, 0, PinZ);
            drag.sharpness = 40f;
            float reachX = BoardSize.X / 2 - FrameWidth - 0.3f;
            drag.min = new Vector3(-reachX, RailY + 0.3f, -1f);
            drag.max = new Vector3(reachX, BoardCentre.Y + BoardSize.Y / 2 - FrameWidth - 0.35f, 1f);
            pin.AddComponent<AudioSource>().Clip = click;
            pin.AddComponent<TriggerPin>();
        }

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Drag the pins into the holes", 56, new Vector2(900, 90), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
        var board = new SceneObject("Pin Board");
        board.AddComponent<AudioSource>().Clip = Chime;
        var end = board.AddComponent<PinBoard>();
        end.holes = holes;
        var next = UiKit.Button("Next Button", canvas.Transform, "Pin again", new Vector2(520, 150), Anchor.Bottom(0, ButtonY), Palette.Violet, end.NextScene, 60);
        next.Owner.SetActive(false);
        end.NextButton = next.Owner;
    }

    /// <summary>The board: a wooden back, a cork face with a soft shadow under the frame, and a frame standing proud of it.</summary>
    private static void Board()
    {
        var c = BoardCentre;
        float w = BoardSize.X, h = BoardSize.Y, f = FrameWidth, front = c.Z - BoardDepth / 2;
        // Its soft shadow on the wall behind, down and to the right of the light.
        var shade = new Material("Board Shadow", Color.White.WithAlpha(0.999f)) { Texture = _boardShadow ??= BoardShadowTexture(), Unlit = true };
        SceneKit.Part("Board Shadow", null, Meshes.Quad(w + 0.9f, h + 0.9f), shade, new Vector3(c.X + 0.16f, c.Y - 0.2f, c.Z + BoardDepth / 2 + 0.02f));
        SceneKit.Part("Pegboard", null, Meshes.RoundedBox(new Vector3(w, h, BoardDepth), 0.12f), SceneKit.Mat("Board", Frame.Scaled(0.85f), 0.2f), c);
        var cork = new Material("Cork", Color.White) { Texture = _cork ??= CorkTexture(), Gloss = 0.05f };
        SceneKit.Part("Cork", null, Meshes.Quad(w - 2 * f + 0.02f, h - 2 * f + 0.02f), cork, new Vector3(c.X, c.Y, front - 0.003f));
        var frame = SceneKit.Mat("Frame", Frame, 0.35f);
        float z = front - FrameProud / 2;
        SceneKit.Part("Frame Top", null, Meshes.RoundedBox(new Vector3(w, f, FrameProud), 0.06f), frame, new Vector3(c.X, c.Y + h / 2 - f / 2, z));
        SceneKit.Part("Frame Bottom", null, Meshes.RoundedBox(new Vector3(w, f, FrameProud), 0.06f), frame, new Vector3(c.X, c.Y - h / 2 + f / 2, z));
        SceneKit.Part("Frame Left", null, Meshes.RoundedBox(new Vector3(f, h, FrameProud), 0.06f), frame, new Vector3(c.X - w / 2 + f / 2, c.Y, z));
        SceneKit.Part("Frame Right", null, Meshes.RoundedBox(new Vector3(f, h, FrameProud), 0.06f), frame, new Vector3(c.X + w / 2 - f / 2, c.Y, z));
    }

    /// <summary>
    /// A pushpin: a wide collar against the board, a narrow grip, a rounded cap towards the player and a steel
    /// point running back into the hole (<paramref name="toBoard"/> is the board's face, in the pin's local z).
    /// </summary>
    private static void Peg(Transform pin, Color colour, Material shaftMat, float toBoard)
    {
        var body = SceneKit.Mat("Pin", colour, 0.7f);
        var dark = SceneKit.Mat("Pin Collar", colour.Scaled(0.82f), 0.6f);
        var along = new Vector3(-90, 0, 0); // cylinders stand along y: lay them along z, into the board
        SceneKit.Part("Pin Shaft", pin, Meshes.Cylinder(0.04f, 0.34f, 14), shaftMat, new Vector3(0, 0, toBoard - 0.02f), euler: along);
        SceneKit.Part("Pin Collar", pin, Meshes.Cylinder(0.25f, 0.07f, 28), dark, new Vector3(0, 0, toBoard - 0.17f), euler: along);
        SceneKit.Part("Pin Grip", pin, Meshes.Cylinder(0.12f, 0.36f, 24), body, new Vector3(0, 0, toBoard - 0.36f), euler: along);
        SceneKit.Part("Pin Cap", pin, Meshes.Cylinder(0.2f, 0.1f, 28), body, new Vector3(0, 0, toBoard - 0.56f), euler: along);
        SceneKit.Part("Pin Head", pin, Meshes.Sphere(0.2f, 24, 12), body, new Vector3(0, 0, toBoard - 0.61f), scale: new Vector3(1, 1, 0.45f));
        // Its soft shadow on the board, down and right of the light; it travels with the pin.
        var shade = new Material("Pin Shadow", Color.White.WithAlpha(0.999f)) { Texture = _pinShadow ??= PinShadowTexture(), Unlit = true };
        SceneKit.Part("Pin Shadow", pin, Meshes.Quad(0.7f, 0.7f), shade, new Vector3(0.1f, -0.13f, toBoard - 0.008f));
    }

    private static Texture PinShadowTexture()
    {
        const int S = 64;
        var p = new Painter(S, S);
        for (int i = 0; i < 6; i++) p.FillCircle(S / 2f, S / 2f, 30 - i * 3.5f, Palette.Ink.WithAlpha(0.06f));
        return p.ToTexture("pin-shadow");
    }

    /// <summary>A soft rounded shadow, darkest in the middle and fading out over its outer band.</summary>
    private static Texture BoardShadowTexture()
    {
        const int W = 120, H = 160;
        var p = new Painter(W, H);
        for (int i = 0; i < 8; i++)
            p.FillRoundRect(4 + i * 1.6f, 4 + i * 1.6f, W - 8 - i * 3.2f, H - 8 - i * 3.2f, 14, Palette.Ink.WithAlpha(0.035f));
        return p.ToTexture("board-shadow");
    }

    /// <summary>Cork: warm speckles and grains, with the frame's soft shadow along the top and left edges.</summary>
    private static Texture CorkTexture()
    {
        const int W = 256, H = 384;
        var p = new Painter(W, H);
        p.FillRoundRect(0, 0, W, H, 0, Cork);
        var rng = new Random(42);
        for (int i = 0; i < 1400; i++)
        {
            float x = (float)rng.NextDouble() * W, y = (float)rng.NextDouble() * H, r = 0.8f + (float)rng.NextDouble() * 2.2f;
            var c = rng.Next(3) switch { 0 => Cork.Scaled(0.78f), 1 => Cork.Scaled(0.88f), _ => Color.Lerp(Cork, Color.White, 0.3f) };
            p.FillEllipse(x, y, r * 1.3f, r, c.WithAlpha(0.55f + (float)rng.NextDouble() * 0.35f));
        }
        // The frame stands proud: its shadow falls on the cork below and right of the light.
        p.Shape(0, 0, W, H, (_, _) => -1, (x, y) => Palette.Ink.WithAlpha(0.26f * MathF.Max(1 - y / 14f, 1 - x / 14f) switch { < 0 => 0, var v => v }));
        p.Shape(0, 0, W, H, (_, _) => -1, (x, y) => Palette.Ink.WithAlpha(0.1f * MathF.Max(1 - (H - y) / 6f, 1 - (W - x) / 6f) switch { < 0 => 0, var v => v }));
        return p.ToTexture("cork");
    }

    /// <summary>A hole in the cork: a lit wooden rim, a dark recess whose upper left lies in the rim's shadow.</summary>
    private static Texture HoleTexture()
    {
        const int S = 96;
        var p = new Painter(S, S);
        float c = S / 2f, rim = 40f, hole = 27f;
        p.FillCircle(c + 3, c + 4, rim + 3, Palette.Ink.WithAlpha(0.16f));
        p.Shape(0, 0, S, S, (x, y) => Painter.Circle(x, y, c, c, rim), (x, y) =>
        {
            float t = MathX.Clamp01(((x - c) + (y - c)) / (2 * rim) + 0.5f); // 0 at the upper left, 1 at the lower right
            return Color.Lerp(Color.Lerp(Frame, Color.White, 0.35f), Frame.Scaled(0.8f), t);
        });
        p.Shape(0, 0, S, S, (x, y) => Painter.Circle(x, y, c, c, hole), (x, y) =>
        {
            float t = MathX.Clamp01(((x - c) + (y - c)) / (2 * hole) + 0.5f);
            return Color.Lerp(Color.Hex("#2E2742"), Color.Hex("#5B4C45"), t * t);
        });
        p.Ring(c, c, hole + 1, 2.5f, Frame.Scaled(0.65f));
        p.FillEllipse(c - rim * 0.45f, c - rim * 0.55f, rim * 0.3f, rim * 0.12f, Color.White.WithAlpha(0.45f));
        return p.ToTexture("cork-hole");
    }

    // ---------------- tiles ----------------

    public static void DrawWallTile(Painter p)
    {
        p.Shape(6, 6, 294, 294, (x, y) => Painter.RoundRect(x, y, 6, 6, 288, 288, 54), (x, _) => (x - 40) % 64 is >= 0 and < 18 ? Color.Lerp(PeachWall, PeachStripe, 0.6f) : PeachWall);
        TileFrame(p, 56, 44, 188, 206);
        p.FillRoundRect(66, 54, 168, 110, 6, Palette.Teal);
        p.FillCircle(150, 164, 36, Palette.Teal);
        p.FillCircle(102, 168, 24, Palette.Teal);
        BrushIcon(p, 196, 150, Palette.Teal.Scaled(0.78f));
    }

    public static void DrawFreeTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, SkyWall, SkyStripe);
        TileFrame(p, 50, 44, 200, 206);
        p.Line(80, 104, 170, 84, 22, Palette.Coral);
        p.Line(90, 164, 200, 134, 22, Palette.Yellow);
        p.Line(100, 214, 150, 194, 22, Palette.Blue);
        BrushIcon(p, 200, 130, Palette.Violet);
    }

    /// <summary>The tiles' panel: primed white in a wooden frame with its soft shadow.</summary>
    private static void TileFrame(Painter p, float x, float y, float w, float h)
    {
        p.SoftShadowRoundRect(x, y, w, h, 14);
        p.FillRoundRect(x, y, w, h, 14, Trim);
        p.FillRoundRect(x + 10, y + 10, w - 20, h - 20, 6, Primer);
    }

    /// <summary>Tile: a rug with dust, a clean trail behind a round robot vacuum.</summary>
    public static void DrawDustTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        p.FillRoundRect(34, 34, 232, 232, 30, RugBorder);
        p.FillRoundRect(44, 44, 212, 212, 24, RugMint);
        var rng = new Random(3);
        for (int i = 0; i < 70; i++)
        {
            float x = 56 + (float)rng.NextDouble() * 188, y = 56 + (float)rng.NextDouble() * 188;
            if (x > 110 && x < 200 && y > 120) continue; // the swept trail
            p.FillCircle(x, y, 4 + (float)rng.NextDouble() * 3, Color.Hex("#A89C8E"));
        }
        p.FillCircle(160, 132, 50, Palette.Ink.WithAlpha(0.16f));
        p.FillCircle(154, 124, 48, Color.Hex("#5E5878"));
        p.FillCircle(154, 120, 46, Palette.Teal);
        p.FillCircle(154, 124, 34, Color.Lerp(Palette.Teal, Color.White, 0.55f));
        p.FillRoundRect(134, 78, 40, 10, 5, Palette.Ink);
        p.GlossyBall(154, 132, 8, Palette.Amber);
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
            for (int k = 0; k < 3; k++)
            {
                float a = k * MathF.PI / 3, cx = 154 + sx * 36, cy = 88;
                p.Line(cx - MathF.Cos(a) * 12, cy - MathF.Sin(a) * 12, cx + MathF.Cos(a) * 12, cy + MathF.Sin(a) * 12, 3, Palette.Amber);
            }
    }

    /// <summary>Tile: the cork board in its frame, two pins seated and one on its way to the last hole.</summary>
    public static void DrawPinTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.SoftShadowRoundRect(50, 40, 200, 220, 24);
        p.FillRoundRect(50, 40, 200, 220, 24, Frame);
        p.FillRoundRect(66, 56, 168, 188, 12, Cork);
        var rng = new Random(9);
        for (int i = 0; i < 90; i++)
            p.FillCircle(70 + (float)rng.NextDouble() * 160, 60 + (float)rng.NextDouble() * 180, 1.5f + (float)rng.NextDouble() * 2, Cork.Scaled(0.8f));
        foreach (var (x, y) in new[] { (110f, 110f), (190f, 110f), (150f, 180f) })
        {
            p.FillCircle(x, y, 17, Frame.Scaled(1.15f));
            p.FillCircle(x, y, 11, Color.Hex("#3A3048"));
        }
        TilePin(p, 110, 110, Palette.Coral);
        TilePin(p, 190, 110, Palette.Teal);
        TilePin(p, 206, 214, Palette.Amber);
    }

    private static void TilePin(Painter p, float x, float y, Color c)
    {
        p.FillCircle(x + 5, y + 7, 22, Palette.Ink.WithAlpha(0.18f));
        p.FillCircle(x, y, 21, c.Scaled(0.8f));
        p.FillRoundRect(x - 9, y - 24, 18, 24, 8, c);
        p.GlossyBall(x, y - 24, 15, c);
    }

    private static void BrushIcon(Painter p, float x, float y, Color paint)
    {
        p.Line(x, y, x + 44, y - 70, 14, Palette.Wood);
        p.FillRoundRect(x - 26, y - 6, 44, 26, 6, Palette.Metal);
        p.FillRoundRect(x - 30, y + 16, 52, 34, 10, paint);
    }
}
