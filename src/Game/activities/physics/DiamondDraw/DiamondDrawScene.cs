using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.DiamondDraw;

/// <summary>
/// Diamond drawing: a velvet board stands in a little press. Draw on the velvet and a trail of coloured
/// diamonds grows under the finger with a sparkle and a twinkle; the button brings the press plate down
/// and crushes every diamond with a glassy crunch and a burst of sparks.
/// </summary>
internal static class DiamondDrawScene
{
    public const string Name = "DiamondDraw";

    // Scene-set values. Seen straight on through an orthographic camera, so a diamond's sparkle, drawn
    // ten units nearer, shows right over it.
    public const float WallZ = 5f;
    /// <summary>The velvet the finger draws on (the wall's collider), in world units.</summary>
    public const float BoardLeft = -3.8f, BoardRight = 3.8f, BoardBottom = -4.1f, BoardTop = 4.6f;
    public const float FrameWidth = 0.32f;
    public const float FloorTop = -4.6f;
    public const float ColumnX = 4.45f, BeamY = 6.1f;
    /// <summary>The plate's stroke, its centre's height: it rests inside the frame and stops short of the bottom bar.</summary>
    public const float PlateTop = BoardTop - 0.275f, PlateBottom = -3.6f;
    public static readonly Vector3 PlateSize = new(7.4f, 0.55f, 0.5f);
    /// <summary>
    /// The plate's depth: clear of the wall and the frame (which stands 0.25 proud of the velvet) by 0.1,
    /// yet inside the diamonds' boxes, which reach half a unit out from the velvet.
    /// </summary>
    public const float PlateZ = WallZ - 0.6f;
    public static readonly Vector3 DimondBox = new(0.4f, 0.4f, 1.0f);
    public const float DimondSize = 0.44f;

    private static readonly Color Velvet = Color.Hex("#54487A"), VelvetDeep = Color.Hex("#4C416F");
    public static readonly Color[] GemColours = [Color.Hex("#7FE3F0"), Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue, Palette.Violet, Color.Hex("#FF9FD0")];

    private static AudioClip? _twinkle, _crunch, _land;
    internal static AudioClip Twinkle => _twinkle ??= DiamondSounds.Twinkle(3);
    internal static AudioClip Crunch => _crunch ??= SoundRecipes.GlassBreak(14);
    internal static AudioClip Land => _land ??= SoundRecipes.Thud(15);
    private static Mesh? _gem;
    private static Material[]? _gemMats;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera3D(new Vector3(0, 0, -10), new Vector3(0, 0, 0), 40, Palette.LavenderTop, Palette.LavenderBottom);
        cam.Orthographic = true;
        cam.OrthographicSize = 9.6f;
        SceneKit.HouseLights();

        BuildRoom();
        var templates = new SceneObject("Templates");
        var dimond = Dimond(templates.Transform);
        var sparkle = Sparkle(null);
        templates.SetActive(false);

        var press = BuildPress();
        var crush = new SceneObject("Crush Sparks");
        crush.Transform.Position = new Vector3(0, 0, WallZ - 0.4f);
        var cps = Effects.Burst(crush, 30, speed: (2f, 6f), size: (0.1f, 0.26f), life: (0.4f, 0.8f), gravity: -7f, radius: 3f,
            colours: [Color.White, Color.Hex("#BDF3FA"), Palette.Yellow, Color.Hex("#FFC7E6")]);
        cps.MaxParticles = 2 * dimondCreator.MaxDimonds + 60;

        var brk = SceneKit.Sound("Break Sound", Crunch);

        var creatorObj = new SceneObject("Diamond Creator");
        var draw = creatorObj.AddComponent<AudioSource>();
        draw.Clip = Twinkle;
        draw.Loop = true;
        draw.Volume = 0.55f;
        var creator = creatorObj.AddComponent<dimondCreator>();
        creator.dimond = dimond;
        creator.particalMouseDown = sparkle;
        creator.hydrolic = press;
        creator.hydrolicPartical = crush;
        creator.breakSound = brk;
        creatorObj.AddComponent<SparkleFollow>().sparkle = sparkle.Transform;

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddUISystems(Palette.Violet);
        UiKit.Text("Hint", ct, "Draw on the velvet, then press", 50, new Vector2(960, 70), Layout.Hint, Palette.Ink.WithAlpha(0.7f));
        var button = UiKit.Button("Press Button", ct, "Press", new Vector2(420, 140), Anchor.Bottom(0, Layout.ToyBottom + 190), Palette.Coral, creator.pressHydrolic, 64);
        button.Owner.AddComponent<AudioSource>().Clip = Bars.ClickSound;
        button.AddListener(() => button.GetComponent<AudioSource>()?.PlayOneShot(Bars.ClickSound));
    }

    private static void BuildRoom()
    {
        var wood = SceneKit.Mat("Counter", Palette.Wood, 0.25f);
        SceneKit.Part("Counter", null, MeshBuilder.RoundedBox(new Vector3(14, 5, 6), 0.2f), wood, new Vector3(0, FloorTop - 2.5f, WallZ - 1.5f))
            .AddComponent<BoxCollider>().Size = new Vector3(14, 5, 6);
        SceneKit.Part("Counter Edge", null, MeshBuilder.RoundedBox(new Vector3(14, 0.16f, 0.3f), 0.06f), SceneKit.Mat("Counter Edge", Palette.Wood.Scaled(1.08f), 0.3f),
            new Vector3(0, FloorTop - 0.08f, WallZ - 4.4f));

        float w = BoardRight - BoardLeft, h = BoardTop - BoardBottom;
        var wall = SceneKit.Part("Back Wall", null, MeshBuilder.RoundedBox(new Vector3(w, h, 0.4f), 0.05f), SceneKit.Mat("Velvet", Velvet, 0.05f),
            new Vector3((BoardLeft + BoardRight) / 2, (BoardBottom + BoardTop) / 2, WallZ + 0.2f));
        wall.Tag = dimondCreator.WallTag;
        wall.AddComponent<BoxCollider>().Size = new Vector3(w, h, 0.4f);
        // A soft darker band along the bottom of the velvet, for depth.
        SceneKit.Part("Velvet Shade", wall.Transform, MeshBuilder.RoundedBox(new Vector3(w, h * 0.22f, 0.01f), 0.004f), SceneKit.Mat("Velvet Shade", VelvetDeep, 0.05f),
            new Vector3(0, -h * 0.39f, -0.205f));
        // Tufting: little velvet buttons in a diamond grid. They take no rays, so the finger draws over them.
        var tuft = SceneKit.Mat("Tuft", VelvetDeep.Scaled(0.9f), 0.3f);
        var tuftMesh = MeshBuilder.Sphere(0.07f, 12, 6);
        for (int row = 0; row < 9; row++)
            for (int col = 0; col < 7; col++)
            {
                float tx = BoardLeft + (col + (row % 2 == 0 ? 0.5f : 1f)) * (w / 7.5f);
                float ty = BoardBottom + (row + 0.6f) * (h / 9.2f);
                if (tx > BoardRight - 0.2f) continue;
                SceneKit.Part("Tuft", null, tuftMesh, tuft, new Vector3(tx, ty, WallZ - 0.01f), scale: new Vector3(1, 1, 0.4f));
            }

        // The frame stands proud of the velvet: it takes the finger's ray itself, so drawing over it makes nothing.
        var frame = SceneKit.Mat("Frame", Color.Hex("#E8D3B4"), 0.35f);
        void Bar(string name, float x, float y, float bw, float bh)
        {
            var b = SceneKit.Part(name, null, MeshBuilder.RoundedBox(new Vector3(bw, bh, 0.5f), 0.1f), frame, new Vector3(x, y, WallZ));
            b.AddComponent<BoxCollider>().Size = new Vector3(bw, bh, 0.5f);
        }
        Bar("Frame Top", 0, BoardTop + FrameWidth / 2, w + 2 * FrameWidth, FrameWidth);
        Bar("Frame Bottom", 0, BoardBottom - FrameWidth / 2, w + 2 * FrameWidth, FrameWidth);
        Bar("Frame Left", BoardLeft - FrameWidth / 2, (BoardBottom + BoardTop) / 2, FrameWidth, h);
        Bar("Frame Right", BoardRight + FrameWidth / 2, (BoardBottom + BoardTop) / 2, FrameWidth, h);
    }

    /// <summary>The press: two columns, a beam with its cylinder, and the plate on stretching piston rods.</summary>
    private static SceneObject BuildPress()
    {
        var press = new SceneObject("Hydrolic Press");
        var metal = SceneKit.Mat("Press Metal", Palette.Metal, 0.7f);
        var accent = SceneKit.Mat("Press Accent", Palette.Teal, 0.5f);
        var pt = press.Transform;
        float colH = BeamY - FloorTop;
        foreach (var x in (ReadOnlySpan<float>)[-ColumnX, ColumnX])
        {
            SceneKit.Part("Column", pt, MeshBuilder.Cylinder(0.2f, colH, 24), metal, new Vector3(x, FloorTop + colH / 2, WallZ - 0.4f));
            SceneKit.Part("Column Foot", pt, MeshBuilder.RoundedBox(new Vector3(0.8f, 0.3f, 0.8f), 0.1f), accent, new Vector3(x, FloorTop + 0.15f, WallZ - 0.4f));
        }
        SceneKit.Part("Beam", pt, MeshBuilder.RoundedBox(new Vector3(2 * ColumnX + 0.8f, 0.7f, 1.0f), 0.25f), accent, new Vector3(0, BeamY, WallZ - 0.6f));
        SceneKit.Part("Cylinder", pt, MeshBuilder.RoundedBox(new Vector3(1.5f, 0.9f, 0.9f), 0.3f), metal, new Vector3(0, BeamY + 0.65f, WallZ - 0.6f));
        SceneKit.Part("Cylinder Cap", pt, MeshBuilder.RoundedBox(new Vector3(1.7f, 0.18f, 1.0f), 0.08f), accent, new Vector3(0, BeamY + 1.12f, WallZ - 0.6f));

        var stroke = press.AddComponent<PressStroke>();
        stroke.top = PlateTop;
        stroke.bottom = PlateBottom;
        stroke.beam = BeamY - 0.3f;
        var land = press.AddComponent<AudioSource>();
        land.Clip = Land;
        stroke.landSound = land;

        var rodMesh = MeshBuilder.Cylinder(0.11f, 1f, 16);
        var rodMat = SceneKit.Mat("Rod", Color.Hex("#D7DDE3"), 0.9f);
        stroke.rods = [
            SceneKit.Part("Rod", null, rodMesh, rodMat, new Vector3(-2.2f, BeamY, PlateZ)).Transform,
            SceneKit.Part("Rod", null, rodMesh, rodMat, new Vector3(2.2f, BeamY, PlateZ)).Transform,
        ];

        var plate = SceneKit.Part("Press Plate", null, MeshBuilder.RoundedBox(PlateSize, 0.18f), metal, new Vector3(0, PlateTop, PlateZ));
        SceneKit.Part("Plate Stripe", plate.Transform, MeshBuilder.RoundedBox(new Vector3(PlateSize.X + 0.04f, 0.14f, PlateSize.Z + 0.04f), 0.06f), accent, new Vector3(0, 0.08f, 0));
        plate.AddComponent<BoxCollider>().Size = PlateSize;
        var rb = plate.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = BodyConstraints.FreezeRotation;
        rb.Mass = 20f;
        plate.AddComponent<destroyOther>();
        stroke.plate = rb;
        return press;
    }

    private static SceneObject Dimond(Transform parent)
    {
        var d = new SceneObject("Dimond", parent);
        d.Layer = Layers.IgnoreRaycast;
        var box = d.AddComponent<BoxCollider>();
        box.Size = DimondBox;
        var look = new SceneObject("Gem", d.Transform);
        var mr = look.AddComponent<MeshRenderer>();
        mr.Mesh = _gem ??= GemMesh(DimondSize);
        var pop = d.AddComponent<GemPop>();
        pop.gem = mr;
        pop.colours = _gemMats ??= GemColours.Select((c, i) => new Material("Gem " + i, c) { Gloss = 1f, Emission = c.Scaled(0.25f) }).ToArray();
        return d;
    }

    /// <summary>The sparkle: small white and pale stars that stream while the finger is down.</summary>
    private static SceneObject Sparkle(Transform? parent)
    {
        var s = new SceneObject("Sparkle", parent);
        s.Transform.Position = new Vector3(0, 0, WallZ - dimondCreator.SparkleAhead);
        var ps = s.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RatePerSecond = 40;
        ps.Burst = 5;
        ps.MaxParticles = 60;
        ps.StartColors = [Color.White, Color.Hex("#FFF3B0"), Color.Hex("#CFF6FF"), Color.Hex("#FFD1EC")];
        ps.SpeedMin = 0.6f; ps.SpeedMax = 2.2f; ps.SizeMin = 0.08f; ps.SizeMax = 0.2f;
        ps.LifeMin = 0.25f; ps.LifeMax = 0.5f; ps.Gravity = -1.5f; ps.ShapeRadius = 0.15f;
        ps.Sprite = StarSprite;
        return s;
    }

    private static Sprite? _star;
    private static Sprite StarSprite => _star ??= Painter.Cached("diamond-star", 64, 64, p =>
    {
        var pts = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4, r = i % 2 == 0 ? 30 : 9;
            pts[i] = new Vector2(32 + MathF.Cos(a) * r, 32 + MathF.Sin(a) * r);
        }
        p.FillPolygon(pts, Color.White);
        p.FillCircle(32, 32, 8, Color.White);
    });

    /// <summary>
    /// A cut gem seen from the side: a crown of eight facets over a deep pavilion, every facet its own
    /// flat face so the light catches each one differently.
    /// </summary>
    private static Mesh GemMesh(float size)
    {
        const int N = 8;
        float r = size / 2, table = r * 0.55f, crownTop = r * 0.42f, girdle = 0.05f * r, culet = -r * 0.95f;
        var v = new List<Vector3>();
        var tris = new List<int>();
        void Tri(Vector3 a, Vector3 b, Vector3 c) { int k = v.Count; v.Add(a); v.Add(b); v.Add(c); tris.AddRange([k, k + 1, k + 2]); }
        Vector3 Ring(float radius, float y, int i) { float a = i * MathF.Tau / N + MathF.PI / N; return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius); }
        var top = new Vector3(0, crownTop, 0);
        var bottom = new Vector3(0, culet, 0);
        for (int i = 0; i < N; i++)
        {
            int j = (i + 1) % N;
            Vector3 t0 = Ring(table, crownTop, i), t1 = Ring(table, crownTop, j);
            Vector3 g0 = Ring(r, girdle, i), g1 = Ring(r, girdle, j);
            Vector3 l0 = Ring(r, -girdle, i), l1 = Ring(r, -girdle, j);
            Tri(top, t1, t0);
            Tri(t0, t1, g1); Tri(t0, g1, g0);
            Tri(g0, g1, l1); Tri(g0, l1, l0);
            Tri(l0, l1, bottom);
        }
        var m = new Mesh("Gem") { Vertices = v.ToArray(), Uvs = new Vector2[v.Count], SubMeshes = [tris.ToArray()] };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>The tile: a velvet board with a curving trail of bright diamonds under a press plate.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.LavenderTop, Palette.LavenderBottom);
        p.SoftShadowRoundRect(46, 70, 208, 196, 18);
        p.FillRoundRect(46, 70, 208, 196, 18, Color.Hex("#E8D3B4"));
        p.FillRoundRect(58, 82, 184, 172, 10, Velvet);
        p.FillRoundRect(58, 200, 184, 54, 10, VelvetDeep);
        // A wavy trail of diamonds, as a finger would draw it.
        for (int i = 0; i < 8; i++)
        {
            float t = i / 7f;
            float x = 84 + t * 132, y = 178 + MathF.Sin(t * MathF.PI * 1.6f) * 42;
            Gem(p, x, y, 17, GemColours[i % GemColours.Length]);
        }
        p.FillRoundRect(96, 8, 14, 80, 4, Color.Hex("#D7DDE3"));
        p.FillRoundRect(190, 8, 14, 80, 4, Color.Hex("#D7DDE3"));
        p.SoftShadowRoundRect(62, 84, 176, 30, 12);
        p.FillRoundRect(62, 84, 176, 30, 12, Palette.Metal);
        p.FillRoundRect(62, 84, 176, 9, 5, Palette.Teal);
    }

    private static void Gem(Painter p, float x, float y, float r, Color c)
    {
        p.FillPolygon([new(x - r, y - r * 0.25f), new(x - r * 0.55f, y - r * 0.8f), new(x + r * 0.55f, y - r * 0.8f), new(x + r, y - r * 0.25f), new(x, y + r)], c);
        p.FillPolygon([new(x - r, y - r * 0.25f), new(x + r, y - r * 0.25f), new(x, y + r)], c.Scaled(0.82f));
        p.FillPolygon([new(x - r * 0.4f, y - r * 0.7f), new(x + r * 0.1f, y - r * 0.7f), new(x - r * 0.2f, y - r * 0.3f)], Color.White.WithAlpha(0.7f));
    }
}

/// <summary>A new diamond takes one of the gem colours and pops in from small.</summary>
public sealed class GemPop : Behaviour
{
    public MeshRenderer? gem;
    public Material[] colours = [];

    protected override void OnStart()
    {
        if (gem != null && colours.Length > 0) gem.SharedMaterial = colours[Rng.Range(0, colours.Length)];
        var t = gem?.Transform;
        if (t == null) return;
        t.LocalEulerAngles = new Vector3(0, Rng.Range(0f, 45f), Rng.Range(-12f, 12f));
        t.LocalScale = new Vector3(0.3f);
        t.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }
}

/// <summary>Keeps the finger's sparkle over the point of the wall under the finger, ten units nearer, as new diamonds' sparkles are.</summary>
public sealed class SparkleFollow : Behaviour
{
    public Transform? sparkle;

    protected override void OnUpdate()
    {
        if (sparkle == null || !Input.PointerHeld || Input.PressIsOnUi) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (ray.Direction.Z <= 0) return;
        float t = (DiamondDrawScene.WallZ - dimondCreator.SparkleAhead - ray.Origin.Z) / ray.Direction.Z;
        sparkle.Position = ray.GetPoint(t);
    }
}
