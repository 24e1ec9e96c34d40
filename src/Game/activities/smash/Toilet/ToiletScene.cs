using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.Toilet;

/// <summary>The two toilet toys: the flush toy (a painted toilet that spins away) and the smash toy (a 3D toilet that bursts).</summary>
internal static class ToiletScene
{
    // Scene-set values: flush toy.
    // The stage counts in pixels, like a canvas, at a scale that makes the toilet at its rest height (130, ×2)
    // about 62 % of the width, standing on the floor just above the hint.
    private const float StageScale = 0.014f;
    private static readonly Vector3 StagePos = new(0, -2.52f, 0);
    private const float FloorTop = -3.0f;
    private const int ToiletW = 300, ToiletH = 360;
    private static readonly Color[] SeatColours = [Palette.Coral, Palette.Teal, Palette.Amber, Palette.Blue, Palette.Violet];

    // Scene-set values: smash toy.
    private static readonly Vector3 SmashCamPos = new(0, 4.1f, -6.6f);
    private static readonly Vector3 SmashCamTarget = new(0, 1.35f, 0);
    private const float SmashFov = 36f;
    private const float PieceMass = 0.03f;           // light pieces: the burst of strength 10 throws them a few metres
    // The occupant counts in hundredths above its anchor, deep in the bowl: at its rest height (130) it sits
    // in the bowl up to its middle, and its flush (down to −2, shrinking) takes it down the drain.
    private static readonly Vector3 ManAnchorPos = new(0, 0.05f, BowlZ);
    private const float ManPixelsPerUnit = 4.6f;     // 256 px at scale 2 in hundredths: about 1.1 units wide
    private static readonly Color Porcelain = Color.Hex("#EEEAF3"), PorcelainInner = Color.Hex("#FFFFFF");
    private static readonly Color SeatWood = Color.Hex("#DDBF98");
    // The round parts stand on one oval footprint: its depth over its width.
    private const float Aspect = 1.25f, BowlZ = -0.22f, RimY = 1.02f;
    private const float TankZ = 1.0f, TankDepth = 0.42f, TankBottom = 1.05f, TankHeight = 1.2f;

    private static Sprite[]? _toilets, _men;
    private static Sprite? _floor, _wall, _shadow;

    // ---------------- flush toy ----------------

    public static void BuildFlush(Scene scene)
    {
        SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom);
        Backdrop();

        var stage = new SceneObject("Stage");
        stage.Transform.Position = StagePos;
        stage.Transform.LocalScale = new Vector3(StageScale);
        var shadow = new SceneObject("Toilet Shadow", stage.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, -230, 0);
        var ss = shadow.AddComponent<SpriteRenderer>();
        ss.Sprite = _shadow ??= Painter.Sprite("toilet-shadow", 560, 120, p =>
        {
            for (int i = 0; i < 4; i++) p.FillEllipse(280, 60, 230 + i * 12, 34 + i * 6, Palette.Ink.WithAlpha(0.08f - i * 0.015f));
        }, 1f);
        ss.Size = new Vector2(560, 120);
        ss.SortingOrder = 1;

        var toilet = new SceneObject("Toilet", stage.Transform);
        toilet.Transform.LocalPosition = new Vector3(0, -210, 0);
        toilet.Transform.LocalScale = Vector3.Zero;
        var sr = toilet.AddComponent<SpriteRenderer>();
        var faces = _toilets ??= [.. Enumerable.Range(0, 5).Select(i => DrawToilet(i))];
        sr.Sprite = faces[0];
        sr.SortingOrder = 2;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Blue);
        UiKit.Text("Hint", canvas.Transform, "Tap anywhere to flush", 52, new Vector2(900, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var toy = new SceneObject("Toilet Smash");
        toy.AddComponent<AudioSource>();
        var ts = toy.AddComponent<ToiletSmash>();
        ts.toilet = toilet;
        ts.faceImages = faces;
        ts.skiMusics = SmashSounds.Tunes;
        ts.flushSound = SmashSounds.Flush;
    }

    private static void Backdrop()
    {
        var wall = new SceneObject("Wall Tiles");
        wall.Transform.Position = new Vector3(0, 3.5f, 1);
        var w = wall.AddComponent<SpriteRenderer>();
        w.Sprite = _wall ??= Painter.Sprite("bath-wall", 540, 620, p =>
        {
            for (int y = 0; y < 620; y += 90)
                for (int x = (y / 90) % 2 * -45; x < 540; x += 90)
                    p.FillRoundRect(x + 4, y + 4, 82, 82, 14, Color.White.WithAlpha(0.35f));
        }, 50f);
        w.SortingOrder = -2;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, FloorTop - 3.3f, 1);
        var f = floor.AddComponent<SpriteRenderer>();
        f.Sprite = _floor ??= Painter.Sprite("bath-floor", 1080, 660, p =>
        {
            p.Shape(0, 0, 1080, 660, (_, _) => -1, (_, y) => Color.Lerp(Palette.SurfaceWarm, Palette.Wood, y / 660f));
            p.FillRoundRect(0, 0, 1080, 14, 0, Palette.Wood.Scaled(0.9f));
            p.FillEllipse(540, 250, 420, 90, Palette.SkyBottom.WithAlpha(0.9f));
        }, 100f);
        f.SortingOrder = -1;
    }

    /// <summary>A whole toilet seen from the front, with face <paramref name="face"/> on its tank.</summary>
    /// <remarks>Painted at twice its stage size, so it stays crisp at the stage's scale on a large window.</remarks>
    private static Sprite DrawToilet(int face) => Painter.Sprite("toilet-" + face, ToiletW * 2, ToiletH * 2, p => ToiletArt(p, 0, 0, 2, face), 2f);

    /// <summary>The toilet picture in a 300 × 360 box at (<paramref name="ox"/>, <paramref name="oy"/>), scaled by <paramref name="k"/>.</summary>
    private static void ToiletArt(Painter p, float ox, float oy, float k, int face)
    {
        float X(float x) => ox + x * k;
        float Y(float y) => oy + y * k;
        var white = Porcelain;
        var band = white.Scaled(0.9f);
        var seat = SeatColours[face % SeatColours.Length];
        // Tank with a lid and a chrome handle.
        p.SoftShadowRoundRect(X(58), Y(26), 184 * k, 140 * k, 26 * k);
        p.Shape(X(58), Y(26), X(242), Y(166), (x, y) => Painter.RoundRect(x, y, X(58), Y(26), 184 * k, 140 * k, 26 * k), (_, y) => y > Y(128) ? band : white);
        p.FillRoundRect(X(46), Y(14), 208 * k, 28 * k, 12 * k, Color.Hex("#F8F6FA"));
        p.FillRoundRect(X(200), Y(50), 30 * k, 12 * k, 6 * k, Palette.Metal);
        p.FillEllipse(X(92), Y(60), 18 * k, 9 * k, Color.White.WithAlpha(0.6f));
        ToiletFaces.Face(p, X(150), Y(100), 0.8f * k, face);
        // Pedestal and foot.
        p.FillRoundRect(X(102), Y(250), 96 * k, 86 * k, 22 * k, band);
        p.FillRoundRect(X(86), Y(318), 128 * k, 30 * k, 14 * k, white.Scaled(0.86f));
        // Bowl, seat ring and the water inside.
        p.Shape(X(30), Y(170), X(270), Y(300), (x, y) => Painter.Ellipse(x, y, X(150), Y(205), 120 * k, 90 * k), (_, y) => y > Y(250) ? band : white);
        p.FillEllipse(X(150), Y(186), 130 * k, 34 * k, seat.Scaled(0.85f));
        p.FillEllipse(X(150), Y(180), 130 * k, 32 * k, seat);
        p.FillEllipse(X(150), Y(182), 94 * k, 18 * k, Color.Hex("#8FD3E8"));
        p.FillEllipse(X(128), Y(178), 34 * k, 6 * k, Color.White.WithAlpha(0.55f));
        p.FillEllipse(X(90), Y(170), 26 * k, 6 * k, Color.White.WithAlpha(0.45f));
    }

    // ---------------- smash toy ----------------

    public static void BuildSmash(Scene scene)
    {
        SceneKit.Camera3D(SmashCamPos, SmashCamTarget, SmashFov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();

        var floor = SceneKit.Part("Floor", null, Meshes.Plane(16, 16), SceneKit.Mat("Floor", Palette.Surface, 0.1f), Vector3.Zero);
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(16, 0.4f, 16);
        fc.Center = new Vector3(0, -0.2f, 0);
        SceneKit.Part("Rug", null, Meshes.Cylinder(1.7f, 0.02f, 48), SceneKit.Mat("Rug", Palette.SkyBottom, 0.05f), new Vector3(0, 0.01f, 0.1f), scale: new Vector3(1, 1, 0.8f));
        SceneKit.BlobShadow(null, new Vector3(0.06f, 0.025f, 0.05f), 0.78f, 1.25f);

        var root = new SceneObject("Toilet Root");
        var bob = root.AddComponent<IdleTween>();
        bob.motion = IdleMotion.BobY; bob.amount = 0.05f; bob.period = 1.6f;
        var toilet = new SceneObject("Toilet", root.Transform);
        BuildPieces(toilet.Transform);

        var anchor = new SceneObject("Occupant Anchor", root.Transform);
        anchor.Transform.LocalPosition = ManAnchorPos;
        anchor.Transform.LocalScale = new Vector3(0.01f);
        var man = new SceneObject("Toilet Man", anchor.Transform);
        man.Transform.LocalPosition = new Vector3(0, 130, 0);
        man.Transform.LocalScale = new Vector3(2);
        var msr = man.AddComponent<SpriteRenderer>();
        var men = _men ??= [.. Enumerable.Range(0, 5).Select(i => DrawOccupant(i))];
        msr.Sprite = men[0];
        var sway = man.AddComponent<IdleTween>();
        sway.motion = IdleMotion.SwayZ; sway.amount = 10f; sway.period = 1.3f;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Blue);
        // The meter and its label sit below the bar's band, where the bar's open panel would cover the label.
        var meter = UiKit.Pill("Smash Meter", canvas.Transform, new Vector2(720, 84), Anchor.Top(0, -330), Palette.Surface);
        var fill = UiKit.Image("Smash Fill", meter.Transform, new Vector2(690, 56), Anchor.Center(), Palette.Coral, UIShape.Pill);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        UiKit.Text("Meter Label", canvas.Transform, "Smash meter", 48, new Vector2(700, 64), Anchor.Top(0, -252), Palette.Ink.WithAlpha(0.75f));
        // The hint lies across the rug's edge, so it sits on a plate of its own.
        UiKit.HintPill(canvas.Transform, "Tap to smash the toilet", 780);

        var toy = new SceneObject("Break Activity");
        toy.AddComponent<AudioSource>().Clip = SmashSounds.Hit;
        var ba = toy.AddComponent<BreakActivity>();
        ba.toilet = toilet;
        ba.fillbar = fill;
        ba.toiletMan = man;
        ba.faceImages = men;
        ba.skiMusics = SmashSounds.Tunes;
        ba.flushSound = SmashSounds.Flush;
    }

    /// <summary>
    /// The breakable toilet: every direct child is a kinematic piece with its own body and collider. The
    /// pedestal, bowl, seat and tank come in halves whose broken faces are lighter, so the burst reads.
    /// </summary>
    private static void BuildPieces(Transform toilet)
    {
        var white = SceneKit.Mat("Porcelain", Porcelain, 0.65f);
        var inner = new Material("Porcelain Inner", PorcelainInner) { Gloss = 0.2f, Emission = Color.Hex("#303030") };
        var seat = SceneKit.Mat("Seat", SeatWood, 0.45f);
        var seatInner = new Material("Seat Inner", Color.Lerp(SeatWood, Color.White, 0.5f)) { Gloss = 0.1f, Emission = Color.Hex("#202020") };
        var water = SceneKit.Mat("Water", Color.Hex("#7CCBE6"), 0.9f);
        var chrome = SceneKit.Mat("Chrome", Palette.Metal, 0.9f);

        Halves(toilet, "Base", ToiletMeshes.Solid(0.3f, 0.24f, 0f, 0.62f), new Vector3(0, 0, 0.02f), white, inner);
        Halves(toilet, "Bowl", ToiletMeshes.Bowl(0.27f, 0.62f, 0.5f, RimY, 0.08f, 0.14f), new Vector3(0, 0, BowlZ), white, inner);
        Halves(toilet, "Seat", ToiletMeshes.Ring(0.43f, 0.64f, RimY, 0.08f), new Vector3(0, 0, BowlZ), seat, seatInner);
        Piece(toilet, "Water", Meshes.Cylinder(0.44f, 0.03f, 40), water, new Vector3(0, 0.86f, BowlZ), new Vector3(0.88f, 0.03f, 1.1f), new Vector3(1, 1, Aspect));

        // The seat lid stands up against the tank, hinged at the seat's back.
        var lidMesh = Meshes.Once("toilet Seat Lid", () => Centred(ToiletMeshes.Turned("Seat Lid", ToiletMeshes.Solid(0.6f, 0.6f, 0, 0.09f, 0.7f, 10), 0, 360, 1.1f, Vector3.Zero, Vector3.Zero), out _));
        var hinge = new Vector3(0, RimY + 0.08f, BowlZ + 0.64f * Aspect - 0.06f);
        var up = Vector3.Normalize(new Vector3(0, 1, 0.14f));
        var lid = Piece(toilet, "Seat Lid", lidMesh, seat, hinge + up * 0.66f, new Vector3(1.2f, 0.09f, 1.32f));
        SceneKit.Part("Lid Rim", lid.Transform, Meshes.Cylinder(0.63f, 0.03f, 48), SceneKit.Mat("Lid Rim", SeatWood.Scaled(0.8f), 0.3f),
            new Vector3(0, -0.03f, 0), scale: new Vector3(1, 1, 1.1f));
        lid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(up.Y, up.Z)); // its depth turned upright

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var size = new Vector3(0.78f, TankHeight, TankDepth);
            var half = Piece(toilet, side < 0 ? "Tank Left" : "Tank Right", Meshes.RoundedBox(size, 0.12f), white,
                new Vector3(side * 0.39f, TankBottom + TankHeight / 2, TankZ), size);
            // The broken face inside is lighter, so the crack reads when the halves part.
            SceneKit.Part("Inner Face", half.Transform, Meshes.Box(new Vector3(0.02f, TankHeight - 0.16f, TankDepth - 0.12f)), inner, new Vector3(-side * 0.385f, 0, 0));
        }
        float lidY = TankBottom + TankHeight + 0.06f;
        Piece(toilet, "Tank Lid", Meshes.RoundedBox(new Vector3(1.68f, 0.12f, 0.54f), 0.05f), white, new Vector3(0, lidY, TankZ), new Vector3(1.68f, 0.12f, 0.54f));
        Piece(toilet, "Flush Button", Meshes.Cylinder(0.11f, 0.08f, 24), chrome, new Vector3(0.46f, lidY + 0.09f, TankZ), new Vector3(0.22f, 0.08f, 0.22f));
    }

    /// <summary>The left and right halves of a round part, each a piece placed at its own middle with a fitted collider.</summary>
    private static void Halves(Transform toilet, string name, ToiletMeshes.Slice[] wall, Vector3 centre, Material outside, Material broken)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float from = side < 0 ? 90 : -90;
            var half = name + (side < 0 ? " Left" : " Right");
            var (mesh, mid) = Meshes.Once("toilet " + half, () => new Placed(Centred(ToiletMeshes.Turned(half, wall, from, from + 180, Aspect, centre, Vector3.Zero), out var m), m));
            var (lo, hi) = mesh.LocalBounds;
            var piece = Piece(toilet, mesh.Name, mesh, outside, mid, hi - lo);
            piece.GetComponent<MeshRenderer>()!.SharedMaterials = [outside, broken];
        }
    }

    /// <summary>A built half and where its middle sits.</summary>
    private sealed record Placed(Mesh Mesh, Vector3 Mid);

    /// <summary>Moves a mesh's vertices so its bounds centre on its origin; <paramref name="mid"/> is where that centre was.</summary>
    private static Mesh Centred(Mesh mesh, out Vector3 mid)
    {
        var (lo, hi) = mesh.LocalBounds;
        var m = (lo + hi) / 2;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] -= m;
        mesh.MarkChanged();
        mid = m;
        return mesh;
    }

    private static SceneObject Piece(Transform toilet, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 box, Vector3? scale = null)
    {
        var o = SceneKit.Part(name, toilet, mesh, mat, pos, scale: scale);
        o.AddComponent<BoxCollider>().Size = box;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = PieceMass;
        return o;
    }

    /// <summary>The occupant: a round pastel buddy with face <paramref name="face"/>.</summary>
    private static Sprite DrawOccupant(int face) => Painter.Sprite("occupant-" + face, 256, 256, p =>
    {
        var c = Palette.Accents[(face + 2) % Palette.Accents.Length];
        p.FillEllipse(70, 60, 26, 34, c.Scaled(0.9f));
        p.FillEllipse(186, 60, 26, 34, c.Scaled(0.9f));
        p.GlossyBall(128, 136, 108, c);
        ToiletFaces.Face(p, 128, 140, 0.9f, face);
    }, ManPixelsPerUnit);

    /// <summary>Tile: a smiling toilet on a sky card.</summary>
    public static void DrawFlushTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillEllipse(150, 262, 96, 16, Palette.Ink.WithAlpha(0.12f));
        ToiletArt(p, 60, 34, 0.6f, 0);
    }

    /// <summary>Tile: a toilet bursting into pieces with a buddy popping out.</summary>
    public static void DrawSmashTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillEllipse(150, 262, 100, 16, Palette.Ink.WithAlpha(0.12f));
        p.FillRoundRect(74, 190, 66, 60, 18, Porcelain);
        p.FillRoundRect(160, 196, 66, 56, 18, Porcelain.Scaled(0.94f));
        p.FillRoundRect(62, 172, 80, 16, 8, SeatWood);
        p.FillRoundRect(166, 178, 72, 16, 8, SeatWood);
        p.FillRoundRect(96, 120, 112, 44, 14, Porcelain);
        p.GlossyBall(150, 92, 52, Palette.Teal);
        ToiletFaces.Face(p, 150, 96, 0.42f, 0);
        foreach (var (x, y, r) in new[] { (48f, 120f, 10f), (252f, 110f, 12f), (60f, 230f, 8f), (248f, 150f, 8f), (230f, 60f, 9f) })
            p.FillRoundRect(x - r, y - r, 2 * r, 2 * r, r * 0.4f, Porcelain.Scaled(0.92f));
    }
}
