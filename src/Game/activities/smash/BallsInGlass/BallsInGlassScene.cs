using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Smash.BallsInGlass;

/// <summary>
/// Balls into the glass: seven balls in a rack at one end of a railed bar table and a glass standing at one
/// of three spots. Lift a ball over the rim and drop it in; five in wins the round, a bump of the glass loses it.
/// </summary>
internal static class BallsInGlassScene
{
    public const string Name = "BallsInGlass";

    // Scene-set values.
    public const float BallRadius = 0.15f, BallMass = 0.2f;
    /// <summary>Wide enough for three balls side by side, so five fit below the rim; low enough that a ball under the lift line clears it.</summary>
    public const float GlassRadius = 0.42f, GlassWall = 0.035f, GlassHeight = 0.5f;
    public static readonly float[] GlassPlaces = [-0.5f, 0.42f, 1.3f];
    public const float TableLeft = -1.78f, TableRight = 1.78f, TableDepth = 1.1f, RailHeight = 0.12f;
    public const int BallCount = 7;
    /// <summary>The balls wait in a clear tube, the lowest in the open cup under it.</summary>
    public const float TubeX = -1.36f, TubeOpening = 0.34f, TubeTop = 2.3f;
    private static readonly Vector3 CamPos = new(0, 1.3f, -7.05f);
    private const float Fov = 50f;

    private static Mesh? _ball, _glass, _shine;
    private static AudioClip? _plink, _knock;
    private static AudioClip Plink => _plink ??= MakePlink();
    private static AudioClip Knock => _knock ??= SoundRecipes.Click(23);

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera3D(CamPos, CamPos + Vector3.UnitZ, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        cam.Transform.Rotation = Quaternion.Identity; // straight along +z
        SceneKit.HouseLights();
        Room();
        Table();

        var holder = new SceneObject("Glass");
        // One kinematic body for the places, so a knock on the standing glass reaches the holder.
        var body = holder.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var gp = holder.AddComponent<glassPosition>();
        var balls = Balls();
        var places = new SceneObject[GlassPlaces.Length];
        for (int i = 0; i < places.Length; i++)
        {
            places[i] = GlassAt(holder.Transform, i, balls);
            places[i].SetActive(i == 0);
        }
        gp.glass = places;

        var pot = new SceneObject(compiitionPutBall.SoundName);
        pot.AddComponent<AudioSource>().Clip = Plink;

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddUISystems(Palette.Violet);
        UiKit.Image("Score Pill", ct, new Vector2(330, 130), Anchor.Top(0, -330), Palette.Surface, UIShape.Pill, shadow: true).RaycastTarget = false;
        var label = UiKit.Text("Potted", ct, "0 / 5", 76, new Vector2(300, 110), Anchor.Top(0, -330), Palette.Violet);
        label.RaycastTarget = false;
        canvas.AddComponent<PotCounter>().label = label;
        UiKit.Image("Hint Pill", ct, new Vector2(940, 150), Layout.Hint.Moved(0, 30), Palette.Surface.WithAlpha(0.92f), UIShape.Pill, shadow: true).RaycastTarget = false;
        UiKit.Text("Hint", ct, "Slide a ball out, then lift it over the rim.", 48, new Vector2(1000, 64), Layout.Hint.Moved(0, 60), Palette.Ink.WithAlpha(0.7f)).RaycastTarget = false;
        UiKit.Text("Hint 2", ct, "Don't bump the glass!", 44, new Vector2(1000, 60), Layout.Hint, Palette.Coral.Scaled(0.9f)).RaycastTarget = false;
    }

    /// <summary>A calm wall with a wainscot, a round window and a shelf, and the floor below the counter.</summary>
    private static void Room()
    {
        float cx = CamPos.X;
        SceneKit.Part("Wall", null, MeshBuilder.Box(new Vector3(12, 10, 0.2f)), SceneKit.Mat("Wall", Palette.LavenderTop, 0.05f), new Vector3(cx, 2, 2.5f));
        SceneKit.Part("Wainscot", null, MeshBuilder.Box(new Vector3(12, 2.2f, 0.1f)), SceneKit.Mat("Wainscot", Palette.LavenderBottom, 0.05f), new Vector3(cx, -1.9f + 1.1f, 2.35f));
        SceneKit.Part("Wainscot Rail", null, MeshBuilder.RoundedBox(new Vector3(12, 0.08f, 0.16f), 0.03f), SceneKit.Mat("Rail", Palette.Surface, 0.2f), new Vector3(cx, 0.3f, 2.3f));
        SceneKit.Part("Window", null, MeshBuilder.Cylinder(0.95f, 0.06f, 48), SceneKit.Mat("Window Frame", Palette.Surface, 0.3f), new Vector3(cx + 0.45f, 2.75f, 2.38f), new Vector3(90, 0, 0));
        SceneKit.Part("Window Sky", null, MeshBuilder.Cylinder(0.82f, 0.06f, 48), new Material("Sky", Palette.SkyBottom) { Unlit = true }, new Vector3(cx + 0.45f, 2.75f, 2.36f), new Vector3(90, 0, 0));
        SceneKit.Part("Window Bar", null, MeshBuilder.Box(new Vector3(1.64f, 0.05f, 0.05f)), SceneKit.Mat("Window Frame", Palette.Surface, 0.3f), new Vector3(cx + 0.45f, 2.75f, 2.3f));
        SceneKit.Part("Window Bar", null, MeshBuilder.Box(new Vector3(0.05f, 1.64f, 0.05f)), SceneKit.Mat("Window Frame", Palette.Surface, 0.3f), new Vector3(cx + 0.45f, 2.75f, 2.3f));
        SceneKit.Part("Shelf", null, MeshBuilder.RoundedBox(new Vector3(1.5f, 0.08f, 0.4f), 0.03f), SceneKit.Mat("Shelf", Palette.Wood, 0.25f), new Vector3(cx + 0.6f, 1.25f, 2.2f));
        Color[] jar = [Palette.Teal, Palette.Amber, Palette.Coral];
        for (int i = 0; i < 3; i++)
        {
            float h = 0.36f + 0.1f * (i % 2);
            SceneKit.Part("Shelf Jar", null, MeshBuilder.RoundedBox(new Vector3(0.3f, h, 0.3f), 0.08f), SceneKit.Mat("Jar", jar[i], 0.4f), new Vector3(cx + 0.1f + i * 0.5f, 1.29f + h / 2, 2.2f));
        }
        SceneKit.Part("Floor", null, MeshBuilder.Plane(14, 10), SceneKit.Mat("Floor", Palette.Wood.Scaled(0.9f), 0.1f), new Vector3(cx, -1.9f, 0));
    }

    /// <summary>The bar table: a wooden top with low rails all round on a panelled counter, and the rack at its left.</summary>
    private static void Table()
    {
        float w = TableRight - TableLeft, cx = (TableLeft + TableRight) / 2;
        var top = SceneKit.Part("Table Top", null, MeshBuilder.RoundedBox(new Vector3(w + 0.3f, 0.16f, TableDepth + 0.3f), 0.05f), SceneKit.Mat("Table", Palette.Wood, 0.3f), new Vector3(cx, -0.08f, 0));
        top.AddComponent<BoxCollider>().Size = new Vector3(w + 0.3f, 0.16f, TableDepth + 0.3f);
        var cloth = SceneKit.Mat("Felt", Palette.Teal.Scaled(0.92f), 0.05f);
        SceneKit.Part("Felt", null, MeshBuilder.Box(new Vector3(w, 0.01f, TableDepth)), cloth, new Vector3(cx, 0.004f, 0));
        var rail = SceneKit.Mat("Table Rail", Palette.Wood.Scaled(0.8f), 0.35f);
        void Rail(Vector3 at, Vector3 size)
        {
            var r = SceneKit.Part("Rail", null, MeshBuilder.RoundedBox(size, 0.04f), rail, at);
            r.AddComponent<BoxCollider>().Size = size;
        }
        Rail(new Vector3(cx, RailHeight / 2, -TableDepth / 2 - 0.06f), new Vector3(w + 0.3f, RailHeight, 0.12f));
        Rail(new Vector3(cx, RailHeight / 2, TableDepth / 2 + 0.06f), new Vector3(w + 0.3f, RailHeight, 0.12f));
        Rail(new Vector3(TableLeft - 0.06f, RailHeight / 2, 0), new Vector3(0.12f, RailHeight, TableDepth));
        Rail(new Vector3(TableRight + 0.06f, RailHeight / 2, 0), new Vector3(0.12f, RailHeight, TableDepth));
        SceneKit.Part("Counter", null, MeshBuilder.RoundedBox(new Vector3(w + 0.1f, 1.75f, TableDepth + 0.1f), 0.06f), SceneKit.Mat("Counter", Palette.SurfaceWarm, 0.15f), new Vector3(cx, -1.04f, 0.05f));
        for (int i = 0; i < 4; i++)
            SceneKit.Part("Counter Panel", null, MeshBuilder.RoundedBox(new Vector3(w / 4 - 0.18f, 1.3f, 0.04f), 0.05f), SceneKit.Mat("Panel", Palette.Surface, 0.15f),
                new Vector3(TableLeft + w / 8 + i * w / 4, -1.02f, -TableDepth / 2 - 0.02f));

        // The tube: a clear column the balls wait in, open at the bottom towards the glass.
        float tx = TubeX, inner = BallRadius + 0.012f;
        void Wall(string name, float x, float y0, float y1)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, (y0 + y1) / 2, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.04f, y1 - y0, 0.5f);
        }
        Wall("Tube Left", tx - inner - 0.02f, 0, TubeTop);
        Wall("Tube Right", tx + inner + 0.02f, TubeOpening, TubeTop);
        // A low lip keeps the lowest ball in its cup under the column's weight; the finger lifts it over.
        Wall("Tube Lip", tx + inner + 0.02f, 0, 0.07f);
        var glassMat = new Material("Tube", Color.Hex("#DDF3FF").WithAlpha(0.32f)) { Gloss = 0.95f };
        Vector2[] tube = [new(inner + 0.03f, TubeOpening), new(inner + 0.03f, TubeTop), new(inner, TubeTop), new(inner, TubeOpening)];
        SceneKit.Part("Tube", null, MeshBuilder.Lathe(tube, 32, name: "Tube"), glassMat, new Vector3(tx, 0, 0));
        var brass = SceneKit.Mat("Tube Band", Palette.Amber, 0.6f);
        SceneKit.Part("Tube Band", null, MeshBuilder.Cylinder(inner + 0.045f, 0.06f, 32), brass, new Vector3(tx, TubeOpening, 0));
        SceneKit.Part("Tube Band", null, MeshBuilder.Cylinder(inner + 0.045f, 0.06f, 32), brass, new Vector3(tx, TubeTop, 0));
        SceneKit.Part("Tube Post", null, MeshBuilder.RoundedBox(new Vector3(0.06f, TubeOpening + 0.02f, 0.06f), 0.02f), brass, new Vector3(tx - inner - 0.03f, TubeOpening / 2, 0));
        SceneKit.Part("Tube Cup", null, MeshBuilder.Cylinder(inner + 0.05f, 0.03f, 32), brass, new Vector3(tx, 0.015f, 0));
        SceneKit.Part("Tube Lip", null, MeshBuilder.RoundedBox(new Vector3(0.05f, 0.07f, 0.3f), 0.02f), brass, new Vector3(tx + inner + 0.02f, 0.035f, 0));
    }

    /// <summary>Seven glossy balls stacked in the tube; each may only move in the table's line.</summary>
    private static SceneObject[] Balls()
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < BallCount; i++)
            {
                float x = TubeX;
                float y = BallRadius + 0.03f + i * (BallRadius * 2 + 0.004f);
                var ball = SceneKit.Part("Ball", null, _ball ??= MeshBuilder.Sphere(BallRadius, 28, 14), SceneKit.Mat("Ball", Palette.Accents[i % Palette.Accents.Length], 0.75f), new Vector3(x, y, 0));
                ball.Tag = BallDrag.BallTag;
                SceneKit.Part("Ball Shine", ball.Transform, _shine ??= MeshBuilder.Sphere(BallRadius * 0.28f, 12, 6), new Material("Shine", Color.White.WithAlpha(0.7f)) { Unlit = true },
                    new Vector3(-BallRadius * 0.4f, BallRadius * 0.45f, -BallRadius * 0.62f), scale: new Vector3(1, 0.7f, 0.4f));
                var sc = ball.AddComponent<SphereCollider>();
                sc.Radius = BallRadius;
                sc.Bounciness = 0.25f;
                sc.Friction = 0.3f;
                var rb = ball.AddComponent<Rigidbody>();
                rb.Mass = BallMass;
                rb.AngularDrag = 0.6f;
                rb.Drag = 0.15f;
                rb.Constraints = BodyConstraints.FreezePositionZ;
                ball.AddComponent<BallDrag>();
                ball.AddComponent<AudioSource>();
                ball.AddComponent<BallKnock>().knock = Knock;
                list.Add(ball);
            }
        return [.. list];
    }

    /// <summary>The glass at one of its places: a clear tumbler of wall pieces and a base, with the catch volume inside.</summary>
    private static SceneObject GlassAt(Transform holder, int place, SceneObject[] balls)
    {
        var g = new SceneObject("Glass " + (place + 1), holder);
        g.Transform.LocalPosition = new Vector3(GlassPlaces[place], 0, 0);
        Vector2[] profile = [new(0, 0), new(GlassRadius, 0), new(GlassRadius, GlassHeight), new(GlassRadius - GlassWall, GlassHeight), new(GlassRadius - GlassWall, 0.05f), new(0, 0.05f)];
        SceneKit.Part("Glass Shape", g.Transform, _glass ??= MeshBuilder.Lathe(profile, 40, name: "Glass"), new Material("Glass", Color.Hex("#DDF3FF").WithAlpha(0.42f)) { Gloss = 0.95f }, Vector3.Zero);
        SceneKit.Part("Glass Rim", g.Transform, MeshBuilder.Cylinder(GlassRadius + 0.004f, 0.03f, 40), new Material("Glass Rim", Color.White.WithAlpha(0.55f)) { Gloss = 0.9f }, new Vector3(0, GlassHeight - 0.015f, 0));
        SceneKit.Part("Glass Shine", g.Transform, MeshBuilder.RoundedBox(new Vector3(0.04f, GlassHeight * 0.7f, 0.01f), 0.02f), new Material("Glass Shine", Color.White.WithAlpha(0.5f)) { Unlit = true },
            new Vector3(-GlassRadius * 0.55f, GlassHeight * 0.5f, -GlassRadius * 0.86f));
        const int Sides = 12;
        float side = 2 * GlassRadius * MathF.Sin(MathF.PI / Sides) + 0.02f;
        for (int i = 0; i < Sides; i++)
        {
            float a = i * 360f / Sides;
            var w = new SceneObject("Glass Side", g.Transform);
            var dir = new Vector3(MathF.Sin(a * MathX.Deg2Rad), 0, MathF.Cos(a * MathX.Deg2Rad));
            w.Transform.LocalPosition = dir * (GlassRadius - GlassWall / 2) + new Vector3(0, GlassHeight / 2, 0);
            w.Transform.LocalEulerAngles = new Vector3(0, a, 0);
            w.AddComponent<BoxCollider>().Size = new Vector3(side, GlassHeight, GlassWall);
        }
        var bottom = new SceneObject("Glass Base", g.Transform);
        bottom.Transform.LocalPosition = new Vector3(0, 0.025f, 0);
        bottom.AddComponent<BoxCollider>().Size = new Vector3(GlassRadius * 1.6f, 0.05f, GlassRadius * 1.6f);
        // A low knob a little off the middle of the base: a ball dropped in rolls off it to the side, so the
        // balls lie side by side instead of balancing one on another above the rim.
        var knob = new SceneObject("Glass Knob", g.Transform);
        knob.Transform.LocalPosition = new Vector3(0.05f, -0.02f, 0.04f);
        knob.AddComponent<SphereCollider>().Radius = 0.12f;
        SceneKit.BlobShadow(g.Transform, new Vector3(0.04f, 0.006f, 0.03f), GlassRadius * 1.15f, 0.6f);

        var volume = new SceneObject("Catch Volume", g.Transform);
        volume.Transform.LocalPosition = new Vector3(0, (0.05f + GlassHeight - 0.04f) / 2, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3((GlassRadius - GlassWall) * 1.35f, GlassHeight - 0.09f, (GlassRadius - GlassWall) * 1.35f);
        volume.AddComponent<compiitionPutBall>().allball = balls;
        volume.AddComponent<GlassSettle>();
        return g;
    }

    /// <summary>A bright glassy plink, two partials with a short bell tail and a soft knock under them.</summary>
    private static AudioClip MakePlink()
    {
        int n = SamplesFor(0.55f);
        var a = SoundRecipes.Resonance(n, 1568f, 0.45f);
        var b = SoundRecipes.Resonance(n, 2349f, 0.3f);
        var c = SoundRecipes.Resonance(n, 3136f, 0.18f);
        var knock = SoundRecipes.Thud(77).Samples;
        return AudioClip.FromSamples("pot-plink", Mix((a, 0, 0.6f), (b, 0, 0.4f), (c, 0, 0.2f), (knock, 0, 0.35f)));
    }

    /// <summary>Tile: a clear glass on green felt with a ball dropping in and two more waiting in the rack.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillRoundRect(0, 206, 300, 94, 36, Palette.SurfaceWarm);
        p.FillRoundRect(0, 206, 300, 40, 0, Palette.SurfaceWarm);
        p.FillRoundRect(14, 196, 272, 20, 8, Palette.Wood.Scaled(0.85f));
        p.FillRoundRect(20, 190, 260, 10, 4, Palette.Teal.Scaled(0.92f));
        p.FillRoundRect(28, 150, 10, 44, 4, Palette.Amber);
        p.FillRoundRect(110, 150, 10, 44, 4, Palette.Amber);
        p.GlossyBall(56, 174, 17, Palette.Coral);
        p.GlossyBall(92, 174, 17, Palette.Blue);
        p.GlossyBall(74, 145, 17, Palette.Yellow);
        // The glass.
        p.FillEllipse(200, 192, 44, 7, Palette.Ink.WithAlpha(0.15f));
        p.FillRoundRect(160, 106, 80, 88, 12, Color.Hex("#DDF3FF").WithAlpha(0.55f));
        p.FillRoundRect(168, 110, 64, 78, 10, Color.Hex("#EEF8FF").WithAlpha(0.5f));
        p.FillRoundRect(156, 102, 88, 8, 4, Color.White.WithAlpha(0.8f));
        p.FillRoundRect(172, 122, 6, 56, 3, Color.White.WithAlpha(0.7f));
        p.GlossyBall(208, 170, 17, Palette.Teal);
        // A ball on its way in.
        p.GlossyBall(200, 62, 18, Palette.Violet);
        foreach (var (x, y, r) in new[] { (174f, 84f, 4f), (228f, 78f, 4f), (200f, 92f, 3f) }) p.FillCircle(x, y, r, Palette.Yellow);
    }
}
