using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.PhysicsPlay.DragReaction;

/// <summary>
/// Drag-and-drop reaction: a glass jar of glowing crystals on a shelf above a bubbling cauldron. Press
/// the jar to take a crystal out, carry it down and let go over the cauldron: in it hops, with bubbles.
/// </summary>
internal static class DragReactionScene
{
    public const string Name = "DragReaction";

    // Scene-set values. The camera is orthographic and frames the cauldron at the jump target.
    private static readonly Vector3 CamPos = new(0, -3.5f, -30);
    private const float OrthoSize = 16f;
    public const bool SizeChange = true;
    public const int ScaleSize = 3;
    private static readonly Vector3 JarAt = new(0, 3.3f, 0);
    private const float JarRadius = 3.0f, JarHeight = 6.2f;
    private static readonly Vector3 CauldronAt = new(0, -13.9f, 33);
    private const float CauldronRadius = 4.2f;
    private static readonly Color Potion = Color.Hex("#6FE3C8");
    private static readonly Color[] Crystals = [Palette.Violet, Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue];

    private static AudioClip? _drop;
    private static Mesh? _gem;
    private static Sprite? _zone;

    /// <summary>The drop: a round "bloop" that bends up, with a little fizz after it.</summary>
    private static AudioClip Drop => _drop ??= MakeDrop();

    private static Mesh Gem => _gem ??= MeshBuilder.Lathe([new(0, 0.62f), new(0.34f, 0.2f), new(0.36f, 0f), new(0.3f, -0.28f), new(0, -0.48f)], 6, name: "Gem");

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera3D(CamPos, CamPos + Vector3.UnitZ, 40f, Palette.LavenderTop, Palette.LavenderBottom);
        cam.Orthographic = true;
        cam.OrthographicSize = OrthoSize;
        SceneKit.HouseLights();

        SceneKit.Part("Back Wall", null, MeshBuilder.Box(new Vector3(60, 60, 1)), SceneKit.Mat("Back Wall", Palette.LavenderBottom, 0.05f), new Vector3(0, 0, 60));
        // The shelf the jar stands on, and the floor the cauldron stands on, both reaching the edges as a backdrop.
        var wood = SceneKit.Mat("Shelf", Palette.Wood, 0.25f);
        SceneKit.Part("Shelf", null, MeshBuilder.RoundedBox(new Vector3(12, 0.7f, 5), 0.2f, 3), wood, new Vector3(0, JarAt.Y - JarHeight / 2 - 0.35f, 0.5f));
        SceneKit.Part("Shelf Bracket", null, MeshBuilder.RoundedBox(new Vector3(0.5f, 1.6f, 0.5f), 0.15f, 2), wood, new Vector3(-4.5f, JarAt.Y - JarHeight / 2 - 1.4f, 2.5f));
        SceneKit.Part("Shelf Bracket", null, MeshBuilder.RoundedBox(new Vector3(0.5f, 1.6f, 0.5f), 0.15f, 2), wood, new Vector3(4.5f, JarAt.Y - JarHeight / 2 - 1.4f, 2.5f));
        Bottle(new Vector3(-4.6f, JarAt.Y - JarHeight / 2, 0.5f), Palette.Coral, 1.0f);
        Bottle(new Vector3(4.4f, JarAt.Y - JarHeight / 2, 0.5f), Palette.Teal, 1.3f);
        SceneKit.Part("Floor", null, MeshBuilder.RoundedBox(new Vector3(40, 3, 30), 0.3f, 2), SceneKit.Mat("Floor", Palette.Wood.Scaled(0.9f), 0.2f), new Vector3(0, CauldronAt.Y - 2.2f - 1.5f, CauldronAt.Z));

        BuildZone();
        BuildCauldron();
        var templates = new SceneObject("Templates");
        var item = BuildCrystal(templates.Transform);
        templates.SetActive(false);
        BuildJar(item);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Drag a crystal from the jar into the cauldron", 48, new Vector2(1000, 70), Anchor.Top(0, -250), Palette.Ink.WithAlpha(0.7f));
    }

    /// <summary>The jar: a glass lathe with a cork, a few crystals inside, a collider for presses and the drop sound.</summary>
    private static void BuildJar(SceneObject item)
    {
        var jar = new SceneObject("Jar");
        jar.Transform.Position = JarAt;
        var jt = jar.Transform;
        float h = JarHeight / 2, r = JarRadius;
        Vector2[] glassProfile = [new(0, -h), new(r * 0.92f, -h), new(r, -h + 0.3f), new(r, h - 1.0f), new(r * 0.8f, h - 0.55f), new(r * 0.72f, h - 0.3f), new(r * 0.74f, h)];
        var inside = new SceneObject("Crystals Inside", jt);
        // A heap of crystals, wider at the bottom, filling the jar to below its shoulder.
        for (int i = 0; i < 22; i++)
        {
            int layer = i / 5, k = i % 5;
            float width = r * (0.78f - layer * 0.06f);
            var pos = new Vector3(-width + k * width / 2, -h + 0.75f + layer * 0.95f + (k % 2) * 0.25f, -0.4f + (k % 3) * 0.35f);
            SceneKit.Part("Crystal", inside.Transform, Gem, CrystalMat(Crystals[(k + layer * 2) % Crystals.Length]), pos, new Vector3(25 * i, 50 * i, 35 * (i % 4) - 50), new Vector3(1.5f));
        }
        SceneKit.Part("Jar Glass", jt, MeshBuilder.Lathe(glassProfile, 40, name: "Jar"), new Material("Jar Glass", Color.Hex("#DDF3FF").WithAlpha(0.38f)) { Gloss = 0.9f }, Vector3.Zero);
        SceneKit.Part("Cork", jt, MeshBuilder.Cylinder(r * 0.7f, 0.8f, 32), SceneKit.Mat("Cork", Color.Hex("#C9955E"), 0.2f), new Vector3(0, h + 0.3f, 0));
        SceneKit.Part("Cork Band", jt, MeshBuilder.Cylinder(r * 0.76f, 0.25f, 32), SceneKit.Mat("Cork Band", Palette.Violet, 0.4f), new Vector3(0, h - 0.05f, 0));
        jar.AddComponent<BoxCollider>().Size = new Vector3(r * 2, JarHeight + 0.8f, r * 2);
        jar.AddComponent<AudioSource>().Clip = Drop;
        var drag = jar.AddComponent<ReactionDrag>();
        drag.insObject = item;
        drag.isSizeChange = SizeChange;
        drag.scaleSize = ScaleSize;
        jar.AddComponent<JarSquash>();
    }

    /// <summary>A little potion bottle standing on the shelf beside the jar.</summary>
    private static void Bottle(Vector3 foot, Color c, float size)
    {
        var b = new SceneObject("Shelf Bottle");
        b.Transform.Position = foot;
        b.Transform.LocalScale = new Vector3(size);
        Vector2[] profile = [new(0, 0), new(0.8f, 0.05f), new(0.9f, 0.6f), new(0.8f, 1.3f), new(0.32f, 1.7f), new(0.3f, 2.2f), new(0.36f, 2.3f)];
        SceneKit.Part("Bottle Glass", b.Transform, MeshBuilder.Lathe(profile, 28, name: "Bottle"), new Material("Bottle", c) { Gloss = 0.85f, Emission = c.Scaled(0.15f) }, Vector3.Zero);
        SceneKit.Part("Bottle Cork", b.Transform, MeshBuilder.Cylinder(0.3f, 0.4f, 16), SceneKit.Mat("Cork", Color.Hex("#C9955E"), 0.2f), new Vector3(0, 2.45f, 0));
    }

    /// <summary>The item taken out: a glowing crystal built to stand upright once turned by the copy's (90, 0, 0).</summary>
    private static SceneObject BuildCrystal(Transform parent)
    {
        var item = new SceneObject("Crystal Item", parent);
        SceneKit.Part("Gem", item.Transform, Gem, CrystalMat(Palette.Violet), Vector3.Zero, new Vector3(-90, 0, 0));
        SceneKit.Part("Glint", item.Transform, MeshBuilder.Sphere(0.09f, 10, 6), new Material("Glint", Color.White) { Unlit = true }, new Vector3(-0.12f, -0.35f, -0.18f));
        item.AddComponent<CrystalColour>().colours = Crystals;
        return item;
    }

    private static Material CrystalMat(Color c) => new("Crystal " + c, c) { Gloss = 0.9f, Emission = c.Scaled(0.25f) };

    /// <summary>The cauldron at the jump target: a round pot on three feet with a glowing potion and the bubbles above it.</summary>
    private static void BuildCauldron()
    {
        var pot = new SceneObject("Cauldron");
        pot.Transform.Position = CauldronAt;
        var pt = pot.Transform;
        float r = CauldronRadius;
        Vector2[] profile = [new(0, -2.2f), new(r * 0.7f, -2.1f), new(r, -0.8f), new(r * 1.02f, 0.4f), new(r * 0.9f, 1.4f), new(r * 0.93f, 1.7f), new(r * 0.98f, 1.85f), new(r * 0.9f, 1.9f)];
        SceneKit.Part("Pot", pt, MeshBuilder.Lathe(profile, 48, name: "Cauldron"), SceneKit.Mat("Pot", Color.Hex("#5B5480"), 0.55f), Vector3.Zero);
        // The potion swells a little above the rim, so it shows from the front.
        SceneKit.Part("Potion", pt, MeshBuilder.Sphere(1f, 40, 20), new Material("Potion", Potion) { Emission = Potion.Scaled(0.45f), Gloss = 0.6f }, new Vector3(0, 1.75f, 0.4f), scale: new Vector3(r * 0.86f, 0.8f, r * 0.86f));
        foreach (var x in new[] { -0.6f, 0.6f })
            SceneKit.Part("Foot", pt, MeshBuilder.RoundedBox(new Vector3(0.8f, 0.9f, 0.8f), 0.3f, 2), SceneKit.Mat("Foot", Color.Hex("#3B3355"), 0.4f), new Vector3(x * r, -2.2f, -1));
        var bubbles = new SceneObject(ReactionDrag.BubblesName, pt);
        bubbles.Transform.LocalPosition = new Vector3(0, 1.7f, -2f);
        var ps = Effects.Burst(bubbles, 36, (2.5f, 6f), (0.45f, 1.0f),
            life: (0.6f, 1.2f), gravity: 2.5f, radius: 2.6f, colours: [Potion, Color.White, Palette.Teal, Color.Hex("#B9F5E6")]);
        ps.Shape = ParticleShape.Box;
        ps.ConeDirection = Vector3.UnitY;
    }

    /// <summary>The drop zone, drawn as a soft glowing well over the cauldron with a down arrow.</summary>
    private static void BuildZone()
    {
        var zone = new SceneObject("Drop Zone");
        zone.Transform.Position = new Vector3(0, (ReactionDrag.ZoneBottom + ReactionDrag.ZoneTop) / 2, 10);
        var look = new Material("Zone", Color.White.WithAlpha(0.95f)) { Unlit = true, Texture = (_zone ??= Painter.Cached("reaction-zone", 250, 450, DrawZone)).Texture };
        SceneKit.Part("Zone Glow", zone.Transform, MeshBuilder.Quad(ReactionDrag.ZoneRight - ReactionDrag.ZoneLeft, ReactionDrag.ZoneTop - ReactionDrag.ZoneBottom), look, Vector3.Zero);
    }

    private static void DrawZone(Painter p)
    {
        p.FillRoundRect(6, 6, 238, 438, 60, Potion.WithAlpha(0.2f));
        for (int y = 40; y < 420; y += 34)
        {
            p.FillRoundRect(4, y, 8, 18, 4, Color.White.WithAlpha(0.7f));
            p.FillRoundRect(238, y, 8, 18, 4, Color.White.WithAlpha(0.7f));
        }
        p.FillRoundRect(105, 110, 40, 170, 20, Color.White.WithAlpha(0.75f));
        p.FillPolygon([new(65, 270), new(185, 270), new(125, 350)], Color.White.WithAlpha(0.75f));
    }

    private static AudioClip MakeDrop()
    {
        var rng = new SynthRandom(77);
        int n = SamplesFor(0.22f);
        var bloop = Sine(n, 260f, 720f);
        ExpDecay(bloop, 0.2f);
        var fizz = WhiteNoise(SamplesFor(0.5f), rng);
        BandPass(fizz, 4200f, 1.4f);
        for (int i = 0; i < fizz.Length; i++) fizz[i] *= (rng.Range(0f, 1f) > 0.93f ? 1f : 0.15f);
        ExpDecay(fizz, 0.45f);
        Normalise(fizz, 1f);
        var mix = Mix((bloop, 0, 1f), (fizz, SamplesFor(0.06f), 0.22f));
        HighPass(mix, 40f);
        return AudioClip.FromSamples("reaction-drop", mix);
    }

    /// <summary>The tile: a crystal jar above a bubbling cauldron, a crystal on its way down.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillRoundRect(96, 20, 108, 92, 26, Color.Hex("#DDF3FF").WithAlpha(0.7f));
        p.FillRoundRect(112, 10, 76, 18, 8, Color.Hex("#C9955E"));
        p.FillCircle(128, 88, 12, Palette.Violet);
        p.FillCircle(160, 92, 11, Palette.Coral);
        p.FillCircle(146, 70, 10, Palette.Amber);
        p.FillCircle(178, 74, 9, Palette.Teal);
        p.FillRoundRect(80, 112, 140, 10, 5, Palette.Wood);
        p.FillPolygon([new(150, 130), new(166, 152), new(150, 178), new(134, 152)], Palette.Violet);
        p.FillCircle(144, 146, 4, Color.White.WithAlpha(0.8f));
        p.SoftShadowRoundRect(60, 204, 180, 80, 40);
        p.FillRoundRect(60, 204, 180, 80, 40, Color.Hex("#4A4468"));
        p.FillEllipse(150, 206, 86, 14, Potion);
        p.FillCircle(120, 190, 10, Color.White.WithAlpha(0.7f));
        p.FillCircle(168, 178, 7, Potion);
        p.FillCircle(186, 196, 5, Color.White.WithAlpha(0.7f));
    }
}
