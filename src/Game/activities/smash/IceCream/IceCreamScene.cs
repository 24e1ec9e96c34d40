/*
 * Builds the soft-serve scene in one pass and draws the picture for its tile. Build sets up camera
 * and lights, lays out kitchen, machine and cone from simple shapes, then wires the behaviours
 * that run the toy: GenerateIceCream clones pieces at the nozzle while a press is held, SwirlPoint
 * moves the spot they fly to, and MachineHum follows the same flag with sound and light. Some
 * links go by object name, so those names and the build order matter. Meshes and the hum sit in
 * static fields and are reused by later builds.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Smash.IceCream;

/// <summary>
/// The ice cream machine: a round pastel soft-serve machine on a counter with a cone under its nozzle. Hold
/// anywhere and it squeezes out a swirl that fills the cone.
/// </summary>
internal static class IceCreamScene
{
    public const string Name = "IceCreamMachine";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 3.95f, -7.4f);
    private static readonly Vector3 CamTarget = new(0, 2.7f, 0);
    private const float Fov = 44f;
    /// <summary>
    /// Where new pieces start, inside the nozzle tip. It shares X and Z with ConeTop, leaving a
    /// straight drop of 2.62 - 1.72 = 0.9, so the two and the nozzle parts have to move together.
    /// </summary>
    public static readonly Vector3 Nozzle = new(0, 2.62f, -0.55f);
    /// <summary>
    /// Base of the swirl and anchor for the cone and its holder. SwirlPoint climbs less than 0.55
    /// from here, to about 2.27, which stays below the nozzle.
    /// </summary>
    public static readonly Vector3 ConeTop = new(0, 1.72f, -0.55f);
    private static readonly Color Cream = Color.Hex("#FFB3C6"), Machine = Color.Hex("#F4F7FB");

    private static Mesh? _piece, _cone;
    private static AudioClip? _hum;
    private static AudioClip Hum => _hum ??= MakeHum();

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();
        Kitchen();

        // One object per piece (no child parts), so a full swirl stays well inside the scene's object budget.
        var templates = new SceneObject("Templates");
        var piece = SceneKit.Part("Ice Cream Piece", templates.Transform, _piece ??= MeshBuilder.Sphere(0.13f, 12, 6), SceneKit.Mat("Ice Cream", Cream, 0.6f), Vector3.Zero,
            scale: new Vector3(1, 0.8f, 1.25f));
        // Switching off the parent hides the template, which would otherwise sit in view at the
        // origin.
        templates.SetActive(false);

        // Has to come before the Find below, which looks up the light this call creates.
        var machine = MachineBody();
        var spawn = new SceneObject("Nozzle Point", machine.Transform);
        spawn.Transform.Position = Nozzle;
        var gen = machine.AddComponent<GenerateIceCream>();
        // Template and spawn point must both be set before gen's OnStart, which makes the pool
        // only when it finds a template; lacking either, no piece comes out.
        gen.pieceTemplate = piece;
        gen.Parent = spawn;
        machine.AddComponent<MechineMove>();
        machine.AddComponent<AudioSource>().Clip = Hum;
        // MachineHum calls Play once, as the stream starts, so the one-second clip must loop to
        // last through a longer hold.
        machine.GetComponent<AudioSource>()!.Loop = true;
        machine.GetComponent<AudioSource>()!.Volume = 0.35f;
        var hum = machine.AddComponent<MachineHum>();
        hum.machine = gen;
        hum.light = SceneObject.Find("Machine Light")?.GetComponent<MeshRenderer>();
        hum.on = Palette.Teal;
        // Matches the colour MachineBody gives the light. MachineHum writes a colour only when the
        // stream starts or stops, so until the first press that starting colour is what shows.
        hum.off = Palette.Teal.Scaled(0.55f);

        Cone();
        var target = new SceneObject(GenerateIceCream.TargetName);
        // Placed before SwirlPoint is added, as its OnStart takes this position for the swirl's
        // base. After 75 of 150 pieces the spot is 0.275 higher and about 0.17 from the axis.
        target.Transform.Position = ConeTop;
        var swirl = target.AddComponent<SwirlPoint>();
        swirl.machine = gen;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Coral);
        // The stream ignores presses that land on UI, so the hint lets them through; otherwise a
        // hold on the text would squeeze nothing out.
        UiKit.Text("Hint", canvas.Transform, "Hold anywhere to fill the cone", 50, new Vector2(960, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f)).RaycastTarget = false;
    }

    private static void Kitchen()
    {
        SceneKit.Part("Back Wall", null, MeshBuilder.Box(new Vector3(14, 9, 0.2f)), SceneKit.Mat("Wall", Palette.PeachTop, 0.05f), new Vector3(0, 4, 2.2f));
        // Tiles 0.9 wide at a step of 1 leave gaps of 0.1. The & 1 test also works for negative i:
        // -5 & 1 is 1, where -5 % 2 would be -1.
        for (int i = -6; i <= 6; i++)
            SceneKit.Part("Wall Tile", null, MeshBuilder.RoundedBox(new Vector3(0.9f, 0.9f, 0.04f), 0.12f), SceneKit.Mat("Tile", (i & 1) == 0 ? Palette.Surface : Palette.PeachBottom, 0.2f),
                new Vector3(i * 1.0f, 1.25f, 2.08f));
        var counter = SceneKit.Part("Counter", null, MeshBuilder.RoundedBox(new Vector3(8, 0.3f, 3.2f), 0.08f), SceneKit.Mat("Counter", Palette.Wood, 0.3f), new Vector3(0, 0.55f, 0.4f));
        counter.AddComponent<BoxCollider>();
        SceneKit.Part("Counter Front", null, MeshBuilder.RoundedBox(new Vector3(7.8f, 2.2f, 0.1f), 0.05f), SceneKit.Mat("Counter Front", Palette.Teal.Scaled(0.9f), 0.15f), new Vector3(0, -0.7f, -1.15f));
        for (int i = 0; i < 4; i++)
            SceneKit.Part("Drawer", null, MeshBuilder.RoundedBox(new Vector3(1.6f, 0.9f, 0.06f), 0.1f), SceneKit.Mat("Drawer", Palette.Teal, 0.2f), new Vector3(-2.7f + i * 1.8f, -0.35f, -1.22f));
        // Lies 0.01 above the counter's top, 0.55 + 0.15 = 0.70, so the two surfaces don't flicker
        // through each other.
        SceneKit.BlobShadow(null, new Vector3(0, 0.71f, 0.45f), 1.5f, 0.6f);
    }

    /// <summary>The machine: a rounded body with a dome, a nozzle over the cone, a lever and a glowing light.</summary>
    private static SceneObject MachineBody()
    {
        // The root stays at the origin, so the part positions below are also world positions.
        // MachineHum's punch scales this root, which moves the parts as one.
        var m = new SceneObject("Ice Cream Machine");
        var shell = SceneKit.Mat("Machine", Machine, 0.55f);
        var trim = SceneKit.Mat("Machine Trim", Palette.Coral, 0.5f);
        SceneKit.Part("Machine Base", m.Transform, MeshBuilder.RoundedBox(new Vector3(2.3f, 0.3f, 1.5f), 0.12f), trim, new Vector3(0, 0.85f, 0.45f));
        SceneKit.Part("Machine Body", m.Transform, MeshBuilder.RoundedBox(new Vector3(1.9f, 2.3f, 1.2f), 0.35f), shell, new Vector3(0, 2.15f, 0.55f));
        SceneKit.Part("Machine Dome", m.Transform, MeshBuilder.Sphere(0.85f, 32, 16), SceneKit.Mat("Dome", Cream.Scaled(0.97f), 0.6f), new Vector3(0, 3.35f, 0.55f), scale: new Vector3(1, 0.55f, 0.7f));
        SceneKit.Part("Machine Band", m.Transform, MeshBuilder.RoundedBox(new Vector3(1.95f, 0.22f, 1.25f), 0.1f), trim, new Vector3(0, 3.05f, 0.55f));
        SceneKit.Part("Nozzle Arm", m.Transform, MeshBuilder.RoundedBox(new Vector3(0.7f, 0.34f, 0.7f), 0.12f), trim, new Vector3(0, 2.92f, -0.25f));
        SceneKit.Part("Nozzle", m.Transform, MeshBuilder.Cylinder(0.16f, 0.3f, 24), SceneKit.Mat("Nozzle", Palette.Metal, 0.8f), new Vector3(0, 2.72f, -0.55f));
        SceneKit.Part("Nozzle Tip", m.Transform, MeshBuilder.Cylinder(0.1f, 0.12f, 24), SceneKit.Mat("Nozzle Tip", Palette.Metal.Scaled(0.8f), 0.8f), new Vector3(0, 2.56f, -0.55f));
        SceneKit.Part("Lever", m.Transform, MeshBuilder.Cylinder(0.05f, 0.7f, 12), SceneKit.Mat("Lever", Palette.Metal, 0.7f), new Vector3(0.55f, 3.3f, -0.45f), new Vector3(0, 0, -25));
        // Sits on the lever's upper end: half its length, 0.35, tilted 25° from (0.55, 3.3)
        // reaches about (0.70, 3.62). A new tilt or length needs a new knob position.
        SceneKit.Part("Lever Knob", m.Transform, MeshBuilder.Sphere(0.13f, 18, 9), SceneKit.Mat("Lever Knob", Palette.Yellow, 0.6f), new Vector3(0.7f, 3.62f, -0.45f));
        SceneKit.Part("Machine Light", m.Transform, MeshBuilder.Sphere(0.1f, 16, 8), SceneKit.Mat("Machine Light", Palette.Teal.Scaled(0.55f), 0.8f), new Vector3(-0.55f, 2.6f, -0.06f));
        SceneKit.Part("Drip Tray", m.Transform, MeshBuilder.RoundedBox(new Vector3(1.2f, 0.08f, 0.8f), 0.03f), SceneKit.Mat("Tray", Palette.Metal, 0.7f), new Vector3(0, 1.04f, -0.45f));
        return m;
    }

    /// <summary>A waffle cone standing in a little holder under the nozzle.</summary>
    private static void Cone()
    {
        // Outline as (radius, height) pairs from tip to rim. It starts and ends at radius 0, which
        // closes the cone at both ends.
        Vector2[] profile = [new(0, -0.62f), new(0.05f, -0.58f), new(0.28f, 0), new(0.3f, 0.06f), new(0.26f, 0.07f), new(0, 0.06f)];
        var cone = SceneKit.Part("Cone", null, _cone ??= MeshBuilder.Lathe(profile, 28, name: "Cone"), SceneKit.Mat("Waffle", Palette.Amber.Scaled(0.92f), 0.25f), ConeTop - new Vector3(0, 0.04f, 0));
        // Local to the cone: each ring is 0.12 lower and 0.05 narrower, close to the slope of the
        // wall, from radius 0.24 down to 0.09.
        for (int i = 0; i < 4; i++)
            SceneKit.Part("Waffle Line", cone.Transform, MeshBuilder.Cylinder(0.24f - i * 0.05f, 0.02f, 24), SceneKit.Mat("Waffle Line", Palette.Amber.Scaled(0.75f), 0.2f), new Vector3(0, -0.1f - i * 0.12f, 0));
        var metal = SceneKit.Mat("Holder", Palette.Metal, 0.7f);
        SceneKit.Part("Cone Holder", null, MeshBuilder.Cylinder(0.2f, 0.04f, 24), metal, ConeTop - new Vector3(0, 0.3f, 0));
        SceneKit.Part("Holder Post", null, MeshBuilder.Cylinder(0.035f, 0.58f, 12), metal, ConeTop + new Vector3(0.2f, -0.59f, 0));
    }

    /// <summary>The machine's soft hum: a low saw and sine pair, filtered and looped.</summary>
    private static AudioClip MakeHum()
    {
        int n = SamplesFor(1.0f);
        // Over one second 96 Hz and 192 Hz both complete whole cycles, so the waves meet
        // themselves at the loop point; a pitch such as 96.5 would break off mid-cycle.
        var a = Saw(n, 96f);
        LowPass(a, 500f);
        var b = Sine(n, 192f);
        var mix = Mix((a, 0, 0.5f), (b, 0, 0.3f));
        return AudioClip.Loopable("ice-cream-hum", mix);
    }

    /// <summary>Tile: a pastel machine squeezing a pink swirl into a cone.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.PeachTop, Palette.PeachBottom);
        p.FillRoundRect(0, 240, 300, 60, 36, Palette.Wood);
        // Covers the rounded upper corners of the strip above, leaving only the lower ones to
        // follow the tile's outline.
        p.FillRoundRect(0, 240, 300, 24, 0, Palette.Wood);
        p.SoftShadowRoundRect(70, 40, 160, 200, 40);
        p.FillRoundRect(70, 40, 160, 200, 40, Color.Hex("#F4F7FB"));
        p.FillRoundRect(70, 60, 160, 22, 10, Palette.Coral);
        p.FillRoundRect(124, 80, 52, 36, 12, Palette.Coral);
        p.FillRoundRect(138, 112, 24, 14, 4, Palette.Metal);
        p.FillCircle(96, 118, 8, Palette.Teal);
        // The cone and its swirl.
        p.FillPolygon([new(122, 200), new(178, 200), new(150, 262)], Palette.Amber);
        p.Line(132, 214, 168, 214, 3, Palette.Amber.Scaled(0.75f));
        p.Line(138, 230, 162, 230, 3, Palette.Amber.Scaled(0.75f));
        // Same hex as Cream, so change the two together.
        var cream = Color.Hex("#FFB3C6");
        p.FillEllipse(150, 194, 30, 14, cream);
        p.FillEllipse(150, 180, 23, 12, cream);
        p.FillEllipse(150, 168, 15, 10, cream);
        p.FillRoundRect(144, 126, 12, 36, 6, cream);
        p.FillEllipse(142, 176, 6, 4, Color.White.WithAlpha(0.5f));
    }
}
