using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.HydraulicPress;

/// <summary>The two breaking toys: the hydraulic press over a table of glasses, and the jewels that crack when tapped.</summary>
internal static class PressScene
{
    // Scene-set values: press. A tall, narrow press for the portrait screen: two rows of glasses, the back
    // row between and behind the front one, seen from about 30° above so every drink shows; the deep
    // workbench carries the view down to the hint.
    private static readonly Vector3 CamPos = new(0, 14.6f, -22.4f);
    private static readonly Vector3 CamTarget = new(0, 2.6f, 0);
    private const float Fov = 35f;
    private static readonly Vector3 TableSize = new(9.6f, 0.5f, 7.6f);
    private const float TableZ = -1.5f;
    private const float ColumnX = 2.75f, ColumnHeight = 7.4f;
    private const float GlassHeight = 1.3f, GlassRadius = 0.29f, GlassGap = 0.72f, RowZ = 0.62f;
    private const float RigY = GlassHeight - 8.3f;   // the head's local 8.3 (where counting starts) is the glass tops
    private const float HeadStart = 10.8f;           // local height of the head at rest: its plate 2.5 above the glasses
    private const float HeadSpeed = 1.0f;            // units per second while held: ~2.8 s down, then a slow squash
    // The rod stays inside the cylinder (5.7 … 8.5) from the head at rest down to its lowest squash.
    private const float HeadWidth = 5.0f, HeadDepth = 2.1f, RodLength = 4.15f, CylinderBottom = 5.7f, CylinderTop = 8.5f;
    private const float ShardMass = 0.02f;           // light shards: the blast of strength 10 throws them
    private const int ShardsPerGlass = 7;
    private static readonly Color GlassTint = Color.Hex("#CDEBF7", 0.42f), ShardTint = Color.Hex("#BFE3F5", 0.72f);
    private static readonly Color[] Drinks = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Violet, Palette.Yellow, Palette.Blue];

    // Scene-set values: jewels. The flight spots run −5 to 4 on both axes; the camera sees a little more
    // than the screen's 100 px per unit so that every spot, with its gem, lies on the box's satin.
    private const float JewelCamSize = 10.8f;                            // half the view's height in units
    private static readonly Vector2 JewelCamCentre = new(-0.5f, -0.58f); // the box sits just above the gem tray
    private const int JewelPixels = 150;
    private static readonly Color[] JewelColours = [Palette.Coral, Palette.Blue, Palette.Teal, Palette.Violet, Palette.Amber];
    // The jewel box in world units: its satin holds every spot plus half a gem; the open lid stands behind it.
    private const float SatinLeft = -5.9f, SatinRight = 4.9f, SatinBottom = -5.9f, SatinTop = 4.9f, Rim = 0.28f, LidHeight = 2.45f;
    private const float BoxPixelsPerUnit = 50f;
    private static readonly Color Satin = Color.Hex("#FBF6EE"), SatinSeam = Color.Hex("#E2D3C0");

    private static Sprite[]? _jewels;
    private static Sprite? _cushion;

    // ---------------- press ----------------

    public static void BuildPress(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();

        var floor = SceneKit.Part("Floor", null, Meshes.Plane(40, 40), SceneKit.Mat("Floor", Palette.Surface, 0.1f), new Vector3(0, -2.2f, 0));
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(40, 0.4f, 40); fc.Center = new Vector3(0, -0.2f, 0);
        var wood = SceneKit.Mat("Wood", Palette.Wood, 0.25f);
        var table = SceneKit.Part("Table", null, Meshes.RoundedBox(TableSize, 0.2f), wood, new Vector3(0, -0.25f, TableZ));
        table.AddComponent<BoxCollider>().Size = TableSize;
        foreach (var x in (ReadOnlySpan<float>)[-TableSize.X / 2 + 0.5f, TableSize.X / 2 - 0.5f])
            SceneKit.Part("Table Leg", null, Meshes.RoundedBox(new Vector3(0.5f, 1.7f, 0.5f), 0.12f), SceneKit.Mat("Leg", Palette.Wood.Scaled(0.85f), 0.2f), new Vector3(x, -1.35f, TableZ - TableSize.Z / 2 + 0.5f));

        // Frame: a foot plate, two columns, a beam and the hydraulic cylinder on top.
        var metal = SceneKit.Mat("Metal", Palette.Metal, 0.7f);
        var accent = SceneKit.Mat("Press Accent", Palette.Coral, 0.5f);
        SceneKit.BlobShadow(null, new Vector3(0.12f, 0.005f, 0.08f), ColumnX + 0.9f, 0.52f);
        SceneKit.Part("Press Foot", null, Meshes.RoundedBox(new Vector3(2 * ColumnX + 0.9f, 0.04f, 2.6f), 0.02f), SceneKit.Mat("Press Foot", Palette.Metal.Scaled(1.12f), 0.5f), new Vector3(0, 0.02f, 0));
        foreach (var x in (ReadOnlySpan<float>)[-ColumnX, ColumnX])
        {
            SceneKit.Part("Column", null, Meshes.Cylinder(0.22f, ColumnHeight, 28), metal, new Vector3(x, ColumnHeight / 2, 0));
            SceneKit.Part("Column Foot", null, Meshes.Cylinder(0.36f, 0.16f, 28), accent, new Vector3(x, 0.08f, 0));
        }
        SceneKit.Part("Beam", null, Meshes.RoundedBox(new Vector3(2 * ColumnX + 0.9f, 0.55f, 1.2f), 0.2f), accent, new Vector3(0, ColumnHeight, 0));
        SceneKit.Part("Cylinder", null, Meshes.Cylinder(0.48f, CylinderTop - CylinderBottom, 32), metal, new Vector3(0, (CylinderBottom + CylinderTop) / 2, 0));
        SceneKit.Part("Cylinder Cap", null, Meshes.Cylinder(0.56f, 0.22f, 32), accent, new Vector3(0, CylinderTop, 0));

        var rig = new SceneObject("Press Rig");
        rig.Transform.Position = new Vector3(0, RigY, 0);
        var head = new SceneObject("Press Head", rig.Transform);
        head.Transform.LocalPosition = new Vector3(0, HeadStart, 0);
        SceneKit.Part("Head Plate", head.Transform, Meshes.RoundedBox(new Vector3(HeadWidth, 0.5f, HeadDepth), 0.16f), metal, new Vector3(0, 0.25f, 0));
        SceneKit.Part("Head Stripe", head.Transform, Meshes.RoundedBox(new Vector3(HeadWidth + 0.06f, 0.14f, HeadDepth + 0.06f), 0.06f), accent, new Vector3(0, 0.36f, 0));
        SceneKit.Part("Rod", head.Transform, Meshes.Cylinder(0.2f, RodLength, 24), SceneKit.Mat("Rod", Color.Hex("#D7DDE3"), 0.9f), new Vector3(0, 0.5f + RodLength / 2, 0));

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

        SceneKit.Sound("GlassBreakSound", SmashSounds.Crack);
        SceneKit.Sound("GlassBreak", SmashSounds.Shatter);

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

    /// <summary>
    /// Thirteen glasses with a drink each, front row first; each glass's first child is its broken
    /// version (shards with bodies and a spill), inactive until it cracks.
    /// </summary>
    private static void BuildGlasses(Transform set)
    {
        var glassMat = new Material("Glass", GlassTint) { Gloss = 1f };
        var shardMat = new Material("Shard", ShardTint) { Gloss = 1f, Emission = Color.Hex("#1A2A33") };
        var edgeMat = new Material("Shard Edge", Color.Hex("#F4FBFF", 0.85f)) { Gloss = 1f, Emission = Color.Hex("#303030") };
        var glassMesh = Meshes.Cylinder(GlassRadius, GlassHeight, 32);
        var drinkMesh = Meshes.Cylinder(GlassRadius * 0.86f, GlassHeight * 0.55f, 28);
        var spillMesh = Meshes.Cylinder(0.42f, 0.03f, 28);
        var rng = new Random(5);
        int i = 0;
        foreach (var (count, z) in new[] { (7, -RowZ), (6, RowZ) })
            for (int k = 0; k < count; k++, i++)
            {
                float x = (k - (count - 1) / 2f) * GlassGap;
                var drink = SceneKit.Mat("Drink", Drinks[i % Drinks.Length], 0.6f);
                var glass = SceneKit.Part("Glass " + i, set, glassMesh, glassMat, new Vector3(x, GlassHeight / 2, z));
                var broken = new SceneObject("Glass " + i + " Broken", glass.Transform);
                SceneKit.Part("Spill", broken.Transform, spillMesh, drink, new Vector3(0, -GlassHeight / 2 + 0.02f, 0), scale: new Vector3(1.3f, 1, 1));
                for (int s = 0; s < ShardsPerGlass; s++)
                {
                    var size = new Vector3(0.2f + (float)rng.NextDouble() * 0.14f, 0.26f + (float)rng.NextDouble() * 0.3f, 0.07f);
                    float a = s / (float)ShardsPerGlass * MathF.PI * 2;
                    var pos = new Vector3(MathF.Cos(a) * GlassRadius * 0.9f, -0.4f + (s % 3) * 0.35f, MathF.Sin(a) * GlassRadius * 0.9f);
                    // The draws are taken every load so the layout is the same whether the mesh is built or reused.
                    var tip = ((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
                    var shardMesh = Meshes.Once("press shard " + i + " " + s, () => ShardMesh(size, tip));
                    var shard = SceneKit.Part("Shard", broken.Transform, shardMesh, shardMat, pos,
                        new Vector3(rng.Next(-40, 40), -a * MathX.Rad2Deg + 90, rng.Next(-30, 30)));
                    shard.GetComponent<MeshRenderer>()!.SharedMaterials = [shardMat, edgeMat];
                    shard.AddComponent<BoxCollider>().Size = size;
                    shard.AddComponent<Rigidbody>().Mass = ShardMass;
                }
                broken.SetActive(false);
                SceneKit.Part("Drink", glass.Transform, drinkMesh, drink, new Vector3(0, -GlassHeight * 0.2f, 0));
            }
    }

    /// <summary>
    /// A glass shard: a thick, pointed sliver (a triangle with one long point) in the box <paramref name="size"/>;
    /// slot 0 its two faces, slot 1 its broken edges, drawn brighter so the pieces glint like glass.
    /// </summary>
    private static Mesh ShardMesh(Vector3 size, (float A, float B, float C) tip)
    {
        float w = size.X / 2, h = size.Y / 2, d = size.Z / 2;
        var tri = new[]
        {
            new Vector2(-w, -h), new Vector2(w * (0.3f + 0.7f * tip.A), -h * (0.6f + 0.4f * tip.B)),
            new Vector2(w * (-0.4f + 0.8f * tip.C), h),
        };
        var v = new List<Vector3>();
        var faces = new List<int>();
        var edges = new List<int>();
        foreach (var z in (ReadOnlySpan<float>)[-d, d]) { int b0 = v.Count; foreach (var p in tri) v.Add(new Vector3(p, z)); faces.AddRange([b0, b0 + 1, b0 + 2]); }
        for (int i = 0; i < 3; i++)
        {
            var a = tri[i]; var b = tri[(i + 1) % 3];
            int b0 = v.Count;
            v.AddRange([new Vector3(a, -d), new Vector3(b, -d), new Vector3(b, d), new Vector3(a, d)]);
            edges.AddRange([b0, b0 + 1, b0 + 2, b0, b0 + 2, b0 + 3]);
        }
        var m = new Mesh("Shard") { Vertices = v.ToArray(), Uvs = new Vector2[v.Count], SubMeshes = [faces.ToArray(), edges.ToArray()] };
        m.RecalculateNormals();
        return m;
    }

    // ---------------- jewels ----------------

    public static void BuildJewels(Scene scene)
    {
        Resources.Register(JewelsScene.GlassBreakPath, () => SmashSounds.Crack);
        var cam = SceneKit.Camera2D(Palette.LavenderTop, Palette.LavenderBottom, JewelCamCentre);
        cam.OrthographicSize = JewelCamSize;

        var cushion = new SceneObject("Cushion");
        var cs = cushion.AddComponent<SpriteRenderer>();
        cs.Sprite = _cushion ??= DrawJewelBox();
        var (boxW, boxH) = (cs.Sprite.Texture.Width / BoxPixelsPerUnit, cs.Sprite.Texture.Height / BoxPixelsPerUnit);
        cushion.Transform.Position = new Vector3(SatinLeft - Rim - BoxMargin + boxW / 2, SatinBottom - Rim - BoxMargin + boxH / 2, 1);
        cs.SortingOrder = -10;

        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var fx = new SceneObject("Break Particles", templates.Transform);
        // A burst of soft circles in the gem's colours that spreads about a gem's width and settles.
        var ps = Effects.Burst(fx, 32, (2.5f, 6.5f), (0.2f, 0.46f), life: (0.45f, 0.85f), gravity: -5f, radius: 0.35f, order: 1000);
        ps.MaxParticles = 40;

        var jewels = _jewels ??= [.. Enumerable.Range(0, JewelColours.Length).Select(DrawJewel)];
        var toy = new SceneObject("Jewels");
        var js = toy.AddComponent<JewelsScene>();
        js.jewelSprites = jewels;
        js.materialtexuter = [.. JewelColours.Select(c => new Material("Jewel Sparkle", c))];
        js.BreakParticles = fx;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Pick a gem, then tap it to crack it", 48, new Vector2(980, 70), Anchor.Bottom(0, Layout.ToyBottom + 250), Palette.Ink.WithAlpha(0.65f));
        var tray = UiKit.Pill("Jewel Tray", canvas.Transform, new Vector2(1000, 190), Anchor.Bottom(0, Layout.ToyBottom + 105), Palette.Surface);
        // The tray's own click, so a jewel button answers with a sound as well as its squash and the new gem.
        var click = tray.Owner.AddComponent<AudioSource>();
        click.Clip = Bars.ClickSound;
        click.PlayOnStart = false;
        for (int k = 0; k < jewels.Length; k++)
        {
            int num = k + 1; // buttons count jewel kinds from 1
            var b = UiKit.Button("Jewel Button " + num, tray.Transform, "", new Vector2(150, 150), Anchor.Center((k - 2) * 180, 4),
                Color.White, () => { js.JewelSelection(num); click.PlayOneShot(Bars.ClickSound); }, shape: UIShape.Circle);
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
            p.FillPolygon([.. outline.Select(v => v + new Vector2(4, 7 + i * 2))], Palette.Ink.WithAlpha(0.1f - i * 0.025f));
        // A darker rim of the gem's own colour keeps its edge clear on the pale satin.
        float rim = 3.5f * k;
        p.Shape(cx - 70 * k, cy - 50 * k, cx + 70 * k, cy + 70 * k, (x, y) => Painter.Polygon(x, y, outline) - rim, c.Scaled(0.62f));
        p.FillPolygon(outline, c);
        p.FillPolygon([P(-40, -44), P(40, -44), P(28, -14), P(-28, -14)], Color.Lerp(c, Color.White, 0.35f));
        p.FillPolygon([P(-64, -14), P(-28, -14), P(0, 62)], c.Scaled(0.85f));
        p.FillPolygon([P(28, -14), P(64, -14), P(0, 62)], c.Scaled(0.75f));
        p.FillPolygon([P(-28, -14), P(28, -14), P(0, 62)], Color.Lerp(c, Color.White, 0.15f));
        p.FillEllipse(cx - 18 * k, cy - 32 * k, 12 * k, 5 * k, Color.White.WithAlpha(0.7f));
        p.FillCircle(cx - 26 * k, cy - 33 * k, 3 * k, Color.White);
    }

    private const float BoxMargin = 0.3f; // room around the box for its shadow

    /// <summary>0 below <paramref name="e0"/>, 1 above <paramref name="e1"/>, a smooth ramp between.</summary>
    private static float Smooth(float e0, float e1, float x) => MathX.SmoothStep(0, 1, (x - e0) / (e1 - e0));

    /// <summary>
    /// An open wooden jewel box seen from above: quilted cream satin with tufting buttons inside a wooden
    /// rim, its lid standing open behind it with a padded face and a small mirror.
    /// </summary>
    private static Sprite DrawJewelBox()
    {
        const float k = BoxPixelsPerUnit;
        float m = BoxMargin * k, rim = Rim * k;
        float satinW = (SatinRight - SatinLeft) * k, satinH = (SatinTop - SatinBottom) * k;
        float boxW = satinW + 2 * rim, boxH = satinH + 2 * rim, lidH = LidHeight * k;
        int w = (int)MathF.Ceiling(boxW + 2 * m), h = (int)MathF.Ceiling(boxH + lidH + 2 * m);
        return Painter.Sprite("jewel-box", w, h, p =>
        {
            // Lid (rows from the top): a wooden back panel, slightly narrower, hinged to the box's far edge.
            float lx = m + rim * 0.6f, ly = m, lw = boxW - rim * 1.2f, lh = lidH + rim;
            p.SoftShadowRoundRect(lx, ly, lw, lh, 26);
            p.GradientRoundRect(lx, ly, lw, lh, 26, Palette.Wood.Scaled(1.04f), Palette.Wood.Scaled(0.84f));
            float px = lx + rim, py = ly + rim * 0.9f, pw = lw - 2 * rim, ph = lh - rim * 2.2f;
            p.GradientRoundRect(px, py, pw, ph, 18, Satin, Color.Lerp(Satin, SatinSeam, 0.7f));
            for (int i = 1; i < 6; i++) p.Line(px + pw * i / 6f, py + 8, px + pw * i / 6f, py + ph - 8, 2.5f, SatinSeam.WithAlpha(0.8f));
            // The mirror: a rounded oval with a soft sheen.
            float mx = px + pw / 2, my = py + ph / 2, mrx = pw * 0.2f, mry = ph * 0.34f;
            p.FillEllipse(mx, my, mrx + 6, mry + 6, Palette.Wood.Scaled(0.9f));
            p.Shape(mx - mrx, my - mry, mx + mrx, my + mry, (x, y) => Painter.Ellipse(x, y, mx, my, mrx, mry),
                (x, y) => Color.Lerp(Color.Hex("#E9F3FA"), Color.Hex("#C3D6EA"), MathX.Clamp01((y - my + mry) / (2 * mry))));
            p.Line(mx - mrx * 0.55f, my + mry * 0.1f, mx - mrx * 0.05f, my - mry * 0.55f, 7, Color.White.WithAlpha(0.7f));
            p.Line(mx - mrx * 0.25f, my + mry * 0.45f, mx + mrx * 0.3f, my - mry * 0.3f, 4, Color.White.WithAlpha(0.5f));

            // The box: its shadow, a wooden rim with a darker band along the front and a lit top edge.
            float bx = m, by = m + lidH, r = rim * 1.6f;
            p.SoftShadowRoundRect(bx, by, boxW, boxH, r);
            p.Shape(bx, by, bx + boxW, by + boxH, (x, y) => Painter.RoundRect(x, y, bx, by, boxW, boxH, r), (x, y) =>
            {
                var t = (y - by) / boxH;
                return Color.Lerp(Palette.Wood.Scaled(1.05f), Palette.Wood.Scaled(0.82f), Smooth(0.55f, 1f, t));
            });
            // Hinges where the lid meets the box.
            foreach (var hx in (ReadOnlySpan<float>)[bx + boxW * 0.22f, bx + boxW * 0.78f])
            {
                p.FillRoundRect(hx - 34, by - 12, 68, 24, 8, Palette.Metal);
                p.FillRoundRect(hx - 30, by - 10, 60, 8, 4, Color.White.WithAlpha(0.45f));
            }
            // The satin: quilted diamonds that puff towards their lit upper-left, seams and tufting buttons.
            float sx = bx + rim, sy = by + rim, cell = 96f;
            p.FillRoundRect(sx - 3, sy - 3, satinW + 6, satinH + 6, r * 0.6f, Palette.Wood.Scaled(0.7f));
            p.Shape(sx, sy, sx + satinW, sy + satinH, (x, y) => Painter.RoundRect(x, y, sx, sy, satinW, satinH, r * 0.55f), (x, y) =>
            {
                float u = (x - sx + y - sy) / cell, v = (x - sx - (y - sy)) / cell;
                float fu = u - MathF.Floor(u), fv = v - MathF.Floor(v);
                float seam = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv)) * cell * 0.707f;
                float puff = Smooth(0, 22, seam);
                float lit = MathX.Clamp01(1.2f - (fu + fv)) * 0.5f;                 // the upper-left of each pillow
                var c = Color.Lerp(SatinSeam, Satin, puff);
                c = Color.Lerp(c, Color.White, lit * puff * 0.7f);
                float edge = MathF.Min(MathF.Min(x - sx, sx + satinW - x), MathF.Min(y - sy, sy + satinH - y));
                return Color.Lerp(SatinSeam.Scaled(0.95f), c, Smooth(0, 26, edge)); // a soft fold into the rim
            });
            for (float u = 0; u * cell <= satinW + satinH; u++)
                for (float v = -MathF.Ceiling(satinH / cell); v * cell <= satinW; v++)
                {
                    float tx = sx + (u + v) * cell / 2, ty = sy + (u - v) * cell / 2;
                    if (tx < sx + 20 || tx > sx + satinW - 20 || ty < sy + 20 || ty > sy + satinH - 20) continue;
                    p.FillCircle(tx + 1, ty + 2, 7, SatinSeam.Scaled(0.85f));
                    p.FillCircle(tx, ty, 5.5f, Color.Lerp(SatinSeam, Satin, 0.4f));
                    p.FillCircle(tx - 1.5f, ty - 1.5f, 2f, Color.White.WithAlpha(0.8f));
                }
            // A soft shadow cast by the front rim onto the satin, and a highlight along the rim's top.
            p.Shape(sx, sy, sx + satinW, sy + 30, (x, y) => Painter.RoundRect(x, y, sx, sy, satinW, satinH, r * 0.55f),
                (_, y) => Palette.Ink.WithAlpha(0.12f * (1 - MathX.Clamp01((y - sy) / 26))));
            p.FillRoundRect(bx + r, by + 5, boxW - 2 * r, 6, 3, Color.White.WithAlpha(0.4f));
        }, BoxPixelsPerUnit);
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
