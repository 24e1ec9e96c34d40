using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.HydraulicPress;

/// <summary>The two breaking toys: the hydraulic press over a table of glasses, and the jewels that crack when tapped.</summary>
internal static class PressScene
{
    // Scene-set values: press.
    private static readonly Vector3 CamPos = new(0, 9.6f, -25f);
    private static readonly Vector3 CamTarget = new(0, 2.0f, 0);
    private const float Fov = 34f;
    private const float GlassHeight = 1.3f, GlassRadius = 0.32f, GlassGap = 0.8f;
    private const float RigY = GlassHeight - 8.3f;   // the head's local 8.3 (where counting starts) is the glass tops
    private const float HeadStart = 10.6f;           // local height of the head at rest
    private const float HeadSpeed = 0.8f;            // units per second while held: ~2.7 s down, then a slow squash
    private const float ShardMass = 0.02f;           // light shards: the blast of strength 10 throws them
    private const int ShardsPerGlass = 6;
    private static readonly Color GlassTint = Color.Hex("#CDEBF7", 0.42f), ShardTint = Color.Hex("#E6F6FC", 0.6f);
    private static readonly Color[] Drinks = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Violet, Palette.Yellow, Palette.Blue];

    // Scene-set values: jewels.
    private static readonly Vector2 JewelCamCentre = new(-0.5f, 0.3f); // the flight spots run −5 to 4: centre them
    private const int JewelPixels = 150;
    private static readonly Color[] JewelColours = [Palette.Coral, Palette.Blue, Palette.Teal, Palette.Violet, Palette.Amber];

    private static Sprite[]? _jewels;
    private static Sprite? _cushion;

    // ---------------- press ----------------

    public static void BuildPress(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();

        var floor = SceneKit.Part("Floor", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Floor", Palette.Surface, 0.1f), new Vector3(0, -2.2f, 0));
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(40, 0.4f, 40); fc.Center = new Vector3(0, -0.2f, 0);
        var wood = SceneKit.Mat("Wood", Palette.Wood, 0.25f);
        var table = SceneKit.Part("Table", null, MeshBuilder.RoundedBox(new Vector3(9f, 0.5f, 4.2f), 0.18f), wood, new Vector3(0, -0.25f, 0));
        table.AddComponent<BoxCollider>().Size = new Vector3(9f, 0.5f, 4.2f);
        foreach (var x in (ReadOnlySpan<float>)[-3.9f, 3.9f])
            SceneKit.Part("Table Leg", null, MeshBuilder.RoundedBox(new Vector3(0.45f, 1.7f, 0.45f), 0.12f), SceneKit.Mat("Leg", Palette.Wood.Scaled(0.85f), 0.2f), new Vector3(x, -1.35f, -1.5f));
        SceneKit.BlobShadow(null, new Vector3(0, 0.005f, 0), 3.4f, 0.5f);

        // Frame: two columns, a beam and the hydraulic cylinder on top.
        var metal = SceneKit.Mat("Metal", Palette.Metal, 0.7f);
        var accent = SceneKit.Mat("Press Accent", Palette.Coral, 0.5f);
        foreach (var x in (ReadOnlySpan<float>)[-3.35f, 3.35f])
            SceneKit.Part("Column", null, MeshBuilder.Cylinder(0.22f, 5.8f, 28), metal, new Vector3(x, 2.9f, 0));
        SceneKit.Part("Beam", null, MeshBuilder.RoundedBox(new Vector3(7.4f, 0.5f, 1.2f), 0.2f), accent, new Vector3(0, 5.75f, 0));
        SceneKit.Part("Cylinder", null, MeshBuilder.Cylinder(0.45f, 2.6f, 32), metal, new Vector3(0, 5.6f, 0));

        var rig = new SceneObject("Press Rig");
        rig.Transform.Position = new Vector3(0, RigY, 0);
        var head = new SceneObject("Press Head", rig.Transform);
        head.Transform.LocalPosition = new Vector3(0, HeadStart, 0);
        SceneKit.Part("Head Plate", head.Transform, MeshBuilder.RoundedBox(new Vector3(6.1f, 0.5f, 1.9f), 0.16f), metal, new Vector3(0, 0.25f, 0));
        SceneKit.Part("Head Stripe", head.Transform, MeshBuilder.RoundedBox(new Vector3(6.16f, 0.14f, 1.96f), 0.06f), accent, new Vector3(0, 0.36f, 0));
        SceneKit.Part("Rod", head.Transform, MeshBuilder.Cylinder(0.2f, 3.4f, 24), SceneKit.Mat("Rod", Color.Hex("#D7DDE3"), 0.9f), new Vector3(0, 2.2f, 0));

        var set = new SceneObject("Glass Set");
        BuildGlasses(set.Transform);

        var fireball = new SceneObject("Fireball");
        fireball.Transform.Position = new Vector3(0, 0.6f, 0);
        var fire = fireball.AddComponent<ParticleSystem>();
        fire.Burst = 40; fire.MaxParticles = 80;
        fire.StartColors = [Palette.Amber, Palette.Yellow, Palette.Coral, Color.White];
        fire.SpeedMin = 2.5f; fire.SpeedMax = 7f; fire.SizeMin = 0.25f; fire.SizeMax = 0.55f;
        fire.LifeMin = 0.45f; fire.LifeMax = 0.9f; fire.Gravity = 1.5f; fire.ShapeRadius = 0.6f;
        fireball.SetActive(false);

        Sound("GlassBreakSound", SmashSounds.Crack);
        Sound("GlassBreak", SmashSounds.Shatter);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Hold anywhere to press", 52, new Vector2(900, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var toy = new SceneObject("Hydraulic Press");
        var hp = toy.AddComponent<HydrolicPress>();
        hp.fireball = fireball;
        hp.HydrolicPressObject = head;
        hp.GlassSet = set;
        hp.speed = HeadSpeed;
    }

    private static void Sound(string name, AudioClip clip) => new SceneObject(name).AddComponent<AudioSource>().Clip = clip;

    /// <summary>
    /// Thirteen glasses with a drink each, front row first; each glass's first child is its broken
    /// version (shards with bodies and a spill), inactive until it cracks.
    /// </summary>
    private static void BuildGlasses(Transform set)
    {
        var glassMat = new Material("Glass", GlassTint) { Gloss = 1f };
        var shardMat = new Material("Shard", ShardTint) { Gloss = 1f };
        var glassMesh = MeshBuilder.Cylinder(GlassRadius, GlassHeight, 32);
        var drinkMesh = MeshBuilder.Cylinder(GlassRadius * 0.86f, GlassHeight * 0.55f, 28);
        var spillMesh = MeshBuilder.Cylinder(0.42f, 0.03f, 28);
        var rng = new Random(5);
        int i = 0;
        foreach (var (count, z) in new[] { (7, -0.45f), (6, 0.45f) })
            for (int k = 0; k < count; k++, i++)
            {
                float x = (k - (count - 1) / 2f) * GlassGap;
                var drink = SceneKit.Mat("Drink", Drinks[i % Drinks.Length], 0.6f);
                var glass = SceneKit.Part("Glass " + i, set, glassMesh, glassMat, new Vector3(x, GlassHeight / 2, z));
                var broken = new SceneObject("Glass " + i + " Broken", glass.Transform);
                SceneKit.Part("Spill", broken.Transform, spillMesh, drink, new Vector3(0, -GlassHeight / 2 + 0.02f, 0), scale: new Vector3(1.3f, 1, 1));
                for (int s = 0; s < ShardsPerGlass; s++)
                {
                    var size = new Vector3(0.16f + (float)rng.NextDouble() * 0.12f, 0.22f + (float)rng.NextDouble() * 0.3f, 0.05f);
                    float a = s / (float)ShardsPerGlass * MathF.PI * 2;
                    var pos = new Vector3(MathF.Cos(a) * GlassRadius * 0.9f, -0.4f + (s % 3) * 0.35f, MathF.Sin(a) * GlassRadius * 0.9f);
                    var shard = SceneKit.Part("Shard", broken.Transform, MeshBuilder.RoundedBox(size, 0.02f, 2), shardMat, pos,
                        new Vector3(rng.Next(-40, 40), -a * MathX.Rad2Deg + 90, rng.Next(-30, 30)));
                    shard.AddComponent<BoxCollider>().Size = size;
                    shard.AddComponent<Rigidbody>().Mass = ShardMass;
                }
                broken.SetActive(false);
                SceneKit.Part("Drink", glass.Transform, drinkMesh, drink, new Vector3(0, -GlassHeight * 0.2f, 0));
            }
    }

    // ---------------- jewels ----------------

    public static void BuildJewels(Scene scene)
    {
        Resources.Register(JewelsScene.GlassBreakPath, () => SmashSounds.Crack);
        SceneKit.Camera2D(Palette.LavenderTop, Palette.LavenderBottom, JewelCamCentre);

        var cushion = new SceneObject("Cushion");
        cushion.Transform.Position = new Vector3(-0.5f, 0f, 1);
        var cs = cushion.AddComponent<SpriteRenderer>();
        cs.Sprite = _cushion ??= Painter.Sprite("jewel-cushion", 520, 560, p =>
        {
            p.SoftShadowRoundRect(20, 20, 480, 520, 90);
            p.GradientRoundRect(20, 20, 480, 520, 90, Color.Hex("#C9B6EE"), Color.Hex("#A98FDF"));
            p.Shape(20, 20, 500, 540, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 44, 44, 432, 472, 70)) - 3, Color.White.WithAlpha(0.35f));
            p.FillEllipse(150, 110, 80, 26, Color.White.WithAlpha(0.22f));
        }, 56f);
        cs.SortingOrder = -10;

        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var fx = new SceneObject("Break Particles", templates.Transform);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.PlayOnStart = false;
        ps.Burst = 30; ps.SpeedMin = 2f; ps.SpeedMax = 5.5f; ps.SizeMin = 0.1f; ps.SizeMax = 0.24f; ps.Gravity = -6f;
        ps.SortingOrder = 1000;

        var jewels = _jewels ??= [.. Enumerable.Range(0, JewelColours.Length).Select(DrawJewel)];
        var toy = new SceneObject("Jewels");
        var js = toy.AddComponent<JewelsScene>();
        js.jewelSprites = jewels;
        js.materialtexuter = [.. JewelColours.Select(c => new Material("Jewel Sparkle", c))];
        js.BreakParticles = fx;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Pick a gem, then tap it to crack it", 48, new Vector2(980, 70), Anchor.Bottom(0, Layout.ToyBottom + 250), Palette.Ink.WithAlpha(0.65f));
        var tray = UiKit.Image("Jewel Tray", canvas.Transform, new Vector2(1000, 190), Anchor.Bottom(0, Layout.ToyBottom + 105), Palette.Surface, UIShape.Pill, shadow: true);
        tray.RaycastTarget = false;
        for (int k = 0; k < jewels.Length; k++)
        {
            int num = k + 1; // buttons count jewel kinds from 1
            var b = UiKit.Button("Jewel Button " + num, tray.Transform, "", new Vector2(150, 150), Anchor.Center((k - 2) * 180, 4),
                Color.White, () => js.JewelSelection(num), shape: UIShape.Circle);
            var pic = new SceneObject("Jewel Button " + num + " Picture", b.Transform);
            UiKit.Place(pic, new Vector2(104, 104), Anchor.Center(0, 4));
            var img = pic.AddComponent<UIImage>();
            img.Sprite = jewels[k];
            img.RaycastTarget = false;
        }
    }

    /// <summary>A faceted gem: a crown and a pointed pavilion with lighter facets and a sparkle.</summary>
    private static Sprite DrawJewel(int kind) => Painter.Sprite("jewel-" + kind, JewelPixels, JewelPixels, p => JewelArt(p, 75, 75, 1, JewelColours[kind]), 100f);

    private static void JewelArt(Painter p, float cx, float cy, float k, Color c)
    {
        Vector2 P(float x, float y) => new(cx + x * k, cy + y * k);
        var outline = new[] { P(-40, -44), P(40, -44), P(64, -14), P(0, 62), P(-64, -14) };
        for (int i = 0; i < 3; i++)
            p.FillPolygon([.. outline.Select(v => v + new Vector2(4, 7 + i * 2))], Palette.Ink.WithAlpha(0.08f - i * 0.02f));
        p.FillPolygon(outline, c);
        p.FillPolygon([P(-40, -44), P(40, -44), P(28, -14), P(-28, -14)], Color.Lerp(c, Color.White, 0.35f));
        p.FillPolygon([P(-64, -14), P(-28, -14), P(0, 62)], c.Scaled(0.85f));
        p.FillPolygon([P(28, -14), P(64, -14), P(0, 62)], c.Scaled(0.75f));
        p.FillPolygon([P(-28, -14), P(28, -14), P(0, 62)], Color.Lerp(c, Color.White, 0.15f));
        p.FillEllipse(cx - 18 * k, cy - 32 * k, 12 * k, 5 * k, Color.White.WithAlpha(0.7f));
        p.FillCircle(cx - 26 * k, cy - 33 * k, 3 * k, Color.White);
    }

    /// <summary>Tile: a press head coming down on a row of drinks.</summary>
    public static void DrawPressTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillRoundRect(40, 236, 220, 22, 10, Palette.Wood);
        p.FillRoundRect(46, 40, 14, 196, 7, Palette.Metal);
        p.FillRoundRect(240, 40, 14, 196, 7, Palette.Metal);
        p.FillRoundRect(36, 34, 228, 26, 12, Palette.Coral);
        p.FillRoundRect(138, 60, 24, 70, 8, Color.Hex("#D7DDE3"));
        p.FillRoundRect(64, 128, 172, 30, 12, Palette.Metal);
        p.FillRoundRect(64, 136, 172, 8, 4, Palette.Coral);
        for (int i = 0; i < 4; i++)
        {
            float x = 78 + i * 40;
            p.FillRoundRect(x, 176, 30, 60, 8, GlassTint.WithAlpha(0.8f));
            p.FillRoundRect(x + 3, 204, 24, 30, 6, Drinks[i]);
        }
    }

    /// <summary>Tile: three gems, one of them cracking.</summary>
    public static void DrawJewelTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        JewelArt(p, 96, 110, 0.8f, JewelColours[0]);
        JewelArt(p, 206, 120, 0.7f, JewelColours[1]);
        JewelArt(p, 150, 210, 0.75f, JewelColours[2]);
        foreach (var (x, y) in new[] { (232f, 216f), (250f, 190f), (214f, 250f) }) p.FillCircle(x, y, 7, Palette.Yellow);
    }
}
