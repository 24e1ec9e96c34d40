using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.Balloons;

/// <summary>
/// Balloon dart run: rows of balloons float down a pastel track toward the player, who slides a dart left
/// and right through them; every balloon it touches pops and counts. Every fourth row brings three
/// coloured gates, and the dart takes the colour of the one it flies through.
/// </summary>
internal static class DartRunScene
{
    public const string Name = "BalloonDart";

    // Scene-set values.
    public const float DartZ = -2.2f, DartY = 0.95f;
    public const float BalloonRadius = 0.42f, BalloonLift = 0.35f, LaneGap = 1f;
    public const int Lanes = 5, GateEvery = 4;
    public const float GateZ = -2.4f, GateWidth = 1.6f, GateHeight = 1.9f;
    public const float TrackHalfWidth = 3.1f, TrackNear = -14f, TrackFar = 36f;
    private static readonly Vector3 CamPos = new(0, 5.8f, -9.4f);
    private static readonly Vector3 CamTarget = new(0, 0f, 7.5f);
    private const float Fov = 50f;

    public static readonly Color[] BalloonColours = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Yellow];
    public static readonly Color[] GateColours = [Palette.Coral, Palette.Teal, Palette.Blue];

    private static AudioClip? _pop;
    private static AudioClip PopSound => _pop ??= SoundRecipes.Pop(17);

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();
        BuildTrack();

        var runnerObj = new SceneObject("Balloon Runner");
        var runner = runnerObj.AddComponent<BalloonRunner>();
        var rows = new SceneObject("Rows");
        var templates = new SceneObject("Templates");
        runner.BallonSet = RowTemplate(templates.Transform);
        templates.SetActive(false);
        runner.setParent = rows.Transform;

        var dart = BuildDart();
        runner.dart = dart;

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddController(Palette.Coral);
        var pill = UiKit.Pill("Pop Pill", ct, new Vector2(300, 120), Anchor.Top(0, Bars.Top), Palette.Surface);
        var icon = UiKit.Image("Pop Icon", pill.Transform, new Vector2(64, 80), Anchor.Left(44, 0), Color.White);
        icon.Sprite = BalloonArt.Icon;
        icon.RaycastTarget = false;
        var count = UiKit.Text("CountText", pill.Transform, "0", 72, new Vector2(180, 100), Anchor.Center(34, 0), Palette.Ink);
        UiKit.Text("Hint", ct, "Slide to steer the dart", 50, new Vector2(900, 70), Anchor.Top(0, -250), Palette.Ink.WithAlpha(0.65f));

        var pops = Effects.Burst(new SceneObject("Pop Particles"), 22, (1.5f, 4.5f), (0.06f, 0.14f),
            life: (0.35f, 0.75f), radius: BalloonRadius * 0.6f, colours: [.. BalloonColours, Color.White]);

        var hit = dart.AddComponent<Balloon>();
        hit.popSound = PopSound;
        hit.popParticles = pops;
        hit.CountText = count;
    }

    /// <summary>The dart: a white barrel and needle with coloured flights (its second material), steered by the held pointer.</summary>
    private static SceneObject BuildDart()
    {
        var dart = new SceneObject("Dart");
        dart.Transform.Position = new Vector3(0, DartY, DartZ);
        var mr = dart.AddComponent<MeshRenderer>();
        mr.Mesh = BalloonArt.DartMesh;
        mr.SharedMaterials = [SceneKit.Mat("Dart Body", Color.Hex("#FBFAF7"), 0.8f), SceneKit.Mat("Dart Colour", Palette.Coral, 0.6f)];
        var c = dart.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.34f, 0.34f, 1.4f);
        c.Center = new Vector3(0, 0, 0.1f);
        c.IsTrigger = true;
        dart.AddComponent<AudioSource>();
        dart.AddComponent<ObjectMovement>();
        dart.AddComponent<DartTilt>();
        SceneKit.BlobShadow(dart.Transform, new Vector3(0, -DartY + 0.012f, 0.1f), 0.16f, 3f);
        return dart;
    }

    /// <summary>One row: five balloons on strings across the lanes, and three gates in front of them that show on every fourth row.</summary>
    private static SceneObject RowTemplate(Transform holder)
    {
        var row = new SceneObject("Balloon Row", holder);
        row.AddComponent<BalloonMove>();
        var dress = row.AddComponent<RowDress>();
        dress.balloons = new MeshRenderer[Lanes];
        var skin = BalloonArt.Skins;
        // Opaque, so the strings of every row draw together in one batch.
        var stringMat = SceneKit.Mat("Balloon String", Color.Lerp(Palette.Ink, Palette.Surface, 0.45f), 0.1f);
        for (int i = 0; i < Lanes; i++)
        {
            float x = (i - (Lanes - 1) / 2f) * LaneGap;
            var b = SceneKit.Part("Balloon", row.Transform, BalloonArt.BalloonMesh, skin[i % skin.Length], new Vector3(x, BalloonLift, 0));
            b.Tag = Balloon.BalloonTag;
            var sc = b.AddComponent<SphereCollider>();
            sc.Radius = BalloonRadius;
            sc.IsTrigger = true;
            SceneKit.Part("String", b.Transform, MeshBuilder.Cylinder(0.012f, 0.5f, 6), stringMat, new Vector3(0, -BalloonRadius * 1.15f - 0.25f, 0));
            dress.balloons[i] = b.GetComponent<MeshRenderer>()!;
        }

        var gates = new SceneObject("Gates", row.Transform);
        dress.gates = gates;
        dress.gatesShown = new Vector3(0, -BalloonRunner.RowStart.Y, GateZ);
        dress.gatesHidden = new Vector3(0, -40, GateZ);
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < GateColours.Length; i++)
        {
            float x = (i - 1) * (GateWidth + 0.08f);
            var gate = SceneKit.Part("Gate", gates.Transform, BalloonArt.GateMesh, BalloonArt.GateMats[i], new Vector3(x, 0, 0));
            gate.Tag = Balloon.GateTag;
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(GateWidth - 0.1f, GateHeight, 0.2f);
            box.Center = new Vector3(0, GateHeight / 2, 0);
            box.IsTrigger = true;
            var veil = SceneKit.Part("Gate Veil", gate.Transform, MeshBuilder.Box(new Vector3(GateWidth - 0.2f, GateHeight - 0.1f, 0.02f)),
                new Material("Gate Veil " + i, GateColours[i].WithAlpha(0.22f)) { Unlit = true }, new Vector3(0, GateHeight / 2 - 0.05f, 0));
            parts.Add(gate.GetComponent<MeshRenderer>()!);
            parts.Add(veil.GetComponent<MeshRenderer>()!);
        }
        dress.gateParts = [.. parts];
        dress.ShowGates(false);
        return row;
    }

    /// <summary>The track: a long pale road with teal rails and dashes that glide toward the player, on a mint field.</summary>
    private static void BuildTrack()
    {
        float len = TrackFar - TrackNear, mid = (TrackFar + TrackNear) / 2;
        SceneKit.Part("Field", null, MeshBuilder.Plane(80, 90), SceneKit.Mat("Field", Palette.MintBottom, 0.05f), new Vector3(0, -0.05f, 20));
        SceneKit.Part("Road", null, MeshBuilder.Box(new Vector3(2 * TrackHalfWidth, 0.1f, len)), SceneKit.Mat("Road", Palette.Surface, 0.15f), new Vector3(0, -0.05f, mid));
        var rail = SceneKit.Mat("Rail", Palette.Teal, 0.5f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            SceneKit.Part("Rail", null, MeshBuilder.RoundedBox(new Vector3(0.24f, 0.26f, len), 0.1f), rail, new Vector3(side * (TrackHalfWidth + 0.12f), 0.08f, mid));
        var dashes = new SceneObject("Lane Dashes");
        var scroll = dashes.AddComponent<TrackScroll>();
        scroll.near = TrackNear;
        scroll.far = TrackFar;
        var dashMat = SceneKit.Mat("Dash", Palette.LavenderBottom, 0.1f);
        var dashMesh = MeshBuilder.Box(new Vector3(0.12f, 0.02f, 1.2f));
        for (int k = 0; k < 14; k++)
            foreach (var x in (ReadOnlySpan<float>)[-1.5f, 1.5f])
                SceneKit.Part("Dash", dashes.Transform, dashMesh, dashMat, new Vector3(x, 0.012f, TrackNear + k * len / 14));
        // Soft hills far away close the view.
        var hill = SceneKit.Mat("Hill", Color.Hex("#D6ECCB"), 0.05f);
        float[] hx = [-14, -5, 6, 15];
        for (int i = 0; i < hx.Length; i++)
            SceneKit.Part("Hill", null, MeshBuilder.Sphere(7, 24, 12), hill, new Vector3(hx[i], -2.5f, 52 + i % 2 * 4), scale: new Vector3(1.3f, 0.6f + 0.1f * (i % 2), 1));
    }

    /// <summary>The tile: balloons coming down a track at a dart.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.SkyTop, Palette.SkyBottom);
        p.FillPolygon([new(120, 120), new(180, 120), new(292, 300), new(8, 300)], Palette.Surface);
        p.FillPolygon([new(112, 120), new(120, 120), new(8, 300), new(-6, 300)], Palette.Teal);
        p.FillPolygon([new(180, 120), new(188, 120), new(306, 300), new(292, 300)], Palette.Teal);
        float[] xs = [96, 150, 204];
        for (int i = 0; i < 3; i++)
        {
            p.Line(xs[i], 118, xs[i], 150, 2, Palette.Ink.WithAlpha(0.4f));
            p.SoftShadowCircle(xs[i], 92, 26);
            p.GlossyBall(xs[i], 92, 26, BalloonColours[i * 2 % BalloonColours.Length]);
            p.FillPolygon([new(xs[i] - 5, 122), new(xs[i] + 5, 122), new(xs[i], 114)], BalloonColours[i * 2 % BalloonColours.Length].Scaled(0.8f));
        }
        // The dart, seen from behind and above, flying up the track.
        p.FillPolygon([new(150, 170), new(158, 215), new(142, 215)], Color.Hex("#C9CED6"));
        p.FillRoundRect(140, 212, 20, 44, 8, Color.White);
        p.FillPolygon([new(150, 240), new(184, 282), new(150, 270)], Palette.Coral);
        p.FillPolygon([new(150, 240), new(116, 282), new(150, 270)], Palette.Coral.Scaled(0.85f));
    }
}

/// <summary>
/// Dresses a row each time it comes out: fresh balloon colours, a lane or two left empty, and the gates on
/// every fourth row. Gates that do not show stay switched on, out of sight below the road and undrawn, so
/// their colliders keep what the physics has learnt about them from row to row.
/// </summary>
public sealed class RowDress : Behaviour
{
    public MeshRenderer[] balloons = [];
    public SceneObject? gates;
    public MeshRenderer[] gateParts = [];
    public Vector3 gatesShown, gatesHidden;

    protected override void OnEnable()
    {
        bool gateRow = BalloonRunner.numberOfbarCreate % DartRunScene.GateEvery == DartRunScene.GateEvery - 1;
        ShowGates(gateRow);
        var skins = BalloonArt.Skins;
        int gapA = gateRow ? -1 : Rng.Range(0, balloons.Length), gapB = gateRow || Rng.Value < 0.5f ? -1 : Rng.Range(0, balloons.Length);
        for (int i = 0; i < balloons.Length; i++)
        {
            var b = balloons[i];
            if (b == null) continue;
            // Recoloured in its own slot: setting the one material would make a new array at every outing.
            // (Each clone has slots of its own; a row never recolours another.)
            var slots = b.SharedMaterials;
            if (slots.Length > 0) slots[0] = skins[Rng.Range(0, skins.Length)];
            else b.SharedMaterial = skins[Rng.Range(0, skins.Length)];
            if (i == gapA || i == gapB) b.Owner.SetActive(false);
        }
    }

    public void ShowGates(bool show)
    {
        if (gates != null) gates.Transform.LocalPosition = show ? gatesShown : gatesHidden;
        foreach (var r in gateParts) if (r != null) r.Enabled = show;
    }
}

/// <summary>Glides the track's dashes toward the player with the rows and wraps them to the far end.</summary>
public sealed class TrackScroll : Behaviour
{
    public float near = -14f, far = 36f;

    protected override void OnUpdate()
    {
        float step = BalloonMove.Speed * Time.DeltaTime, len = far - near;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var t = kids[i];
            var p = t.LocalPosition;
            p.Z -= step;
            if (p.Z < near) p.Z += len;
            t.LocalPosition = p;
        }
    }
}

/// <summary>Banks the dart a little toward where it is heading, so a slide reads as flight.</summary>
public sealed class DartTilt : Behaviour
{
    public const float MaxBank = 28f;
    private float _lastX, _bank;

    protected override void OnStart() => _lastX = Transform.Position.X;

    protected override void OnLateUpdate()
    {
        float x = Transform.Position.X, dt = Math.Max(Time.DeltaTime, 1e-4f);
        float target = Math.Clamp(-(x - _lastX) / dt * 6f, -MaxBank, MaxBank);
        _bank += (target - _bank) * Math.Min(1, dt * 12);
        _lastX = x;
        Transform.LocalEulerAngles = new Vector3(0, 0, _bank);
    }
}
