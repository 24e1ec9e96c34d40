/*
 * Builds a 3D table scene with four toys to carry, and separately paints a flat picture of it.
 * Build sets up the camera, lights and board, then passes each row of Toys to Toy, which puts up a
 * stand, a home marker and the toy as the marker's child. A row's two flags choose the toy's
 * shape, body and collider, and are then handed on to the drag component, so look and behaviour
 * come from the same data. The two sound clips are made on first use and shared by the toys.
 * DrawTile uses none of the scene's objects or sizes, so a change to the layout has to be repeated
 * there by hand.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.IceCream;

/// <summary>
/// The carry board: a play table with four toys on their coloured stands. Press a toy to lift it and carry it
/// over the table; the blocks drop back onto their stands when let go, the balls float where they are left.
/// </summary>
internal static class CarryScene
{
    public const string Name = "CarryBoard";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 8.6f, -6.4f);
    private static readonly Vector3 CamTarget = new(0, 0.6f, -0.45f);
    private const float Fov = 44f;
    public const float StandHeight = 0.5f, ToySize = 0.8f;
    /// <summary>
    /// Half the width is 2.7 and half the depth 3.2, so stands of radius 0.6 centred up to 1.5 out
    /// stay well inside the edges.
    /// </summary>
    public static readonly Vector3 BoardSize = new(5.4f, 0.3f, 6.4f);

    /// <summary>Each toy's stand and flags: falls by gravity, turns to its face direction while carried.</summary>
    public static readonly (string Name, Vector3 Stand, bool Fall, bool Face, Color Colour)[] Toys =
    [
        ("Blue Block", new(-1.4f, 0, -1.4f), true, false, Palette.Blue),
        ("Coral Drum", new(1.4f, 0, -1.4f), true, true, Palette.Coral),
        ("Beach Ball", new(-1.4f, 0, 1.5f), false, false, Palette.Yellow),
        ("Ringed Ball", new(1.4f, 0, 1.5f), false, true, Palette.Violet),
    ];

    private static AudioClip? _pick, _land;
    /// <summary>
    /// Made at the first read and kept in a static field, so building the scene again reuses the
    /// same clip.
    /// </summary>
    private static AudioClip Pick => _pick ??= SoundRecipes.Pop(17);
    private static AudioClip Land => _land ??= SoundRecipes.Thud(19);

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Floor", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Floor", Palette.LavenderBottom, 0.05f), new Vector3(0, -1.2f, 0));
        // Sunk by half its thickness, 0.15, so the top face lies at y = 0; stand positions and the
        // heights below are measured from there.
        var board = SceneKit.Part("Board", null, MeshBuilder.RoundedBox(BoardSize, 0.12f), SceneKit.Mat("Board", Palette.Wood, 0.3f), new Vector3(0, -BoardSize.Y / 2, 0));
        board.AddComponent<BoxCollider>().Size = BoardSize;
        SceneKit.Part("Board Mat", null, MeshBuilder.RoundedBox(new Vector3(BoardSize.X - 0.5f, 0.02f, BoardSize.Z - 0.5f), 0.2f), SceneKit.Mat("Board Mat", Palette.Surface, 0.1f), new Vector3(0, 0.01f, 0));
        // The mat's top is at 0.02 and this strip's at 0.012 + 0.011 = 0.023, so the strip shows
        // above the mat instead of flickering with it. The next one crosses it at the same height.
        SceneKit.Part("Board Line", null, MeshBuilder.RoundedBox(new Vector3(0.08f, 0.022f, BoardSize.Z - 1.2f), 0.03f), SceneKit.Mat("Board Line", Palette.LavenderBottom, 0.1f), new Vector3(0, 0.012f, 0));
        SceneKit.Part("Board Line", null, MeshBuilder.RoundedBox(new Vector3(BoardSize.X - 1.2f, 0.022f, 0.08f), 0.03f), SceneKit.Mat("Board Line", Palette.LavenderBottom, 0.1f), new Vector3(0, 0.012f, 0));
        foreach (var t in Toys) Toy(t.Name, t.Stand, t.Fall, t.Face, t.Colour);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Violet);
        // The hint runs into the board's front rim, so it sits on a plate of its own; neither takes a press.
        UiKit.HintPill(canvas.Transform, "Press a toy to carry it about", 800);
    }

    /// <summary>A stand with a home marker on top; the toy sits at the home's own origin, so a drop from an unset start lands home.</summary>
    private static void Toy(string name, Vector3 at, bool fall, bool face, Color colour)
    {
        var standMat = SceneKit.Mat("Stand", colour.Scaled(0.75f), 0.3f);
        var stand = SceneKit.Part(name + " Stand", null, MeshBuilder.Cylinder(0.6f, StandHeight, 32), standMat, at + new Vector3(0, StandHeight / 2, 0));
        // The box is 1.1 wide inside a cylinder 1.2 across, so its sides lie 0.05 within the drawn
        // edge while its corners reach about 0.78 from the centre, past the round.
        stand.AddComponent<BoxCollider>().Size = new Vector3(1.1f, StandHeight, 1.1f);
        SceneKit.Part("Stand Top", null, MeshBuilder.Cylinder(0.5f, 0.02f, 32), SceneKit.Mat("Stand Top", Color.Lerp(colour, Color.White, 0.55f), 0.2f), at + new Vector3(0, StandHeight + 0.01f, 0));
        var home = new SceneObject(name + " Home");
        // Toy centre height: 0.5 + 0.4 + 0.01 = 0.91. The toy's underside is then at 0.51, just
        // clear of the stand's collider, whose top is at 0.5, so the two don't start out
        // overlapping.
        home.Transform.Position = at + new Vector3(0, StandHeight + ToySize / 2 + 0.01f, 0);

        var toy = new SceneObject(name, home.Transform);
        var mat = SceneKit.Mat(name, colour, 0.55f);
        var rb = toy.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        if (fall)
        {
            if (face)
            {
                SceneKit.Part("Drum Body", toy.Transform, MeshBuilder.Cylinder(ToySize / 2, ToySize, 28), mat, Vector3.Zero);
                // Slimmer than the body by 0.03 but 0.02 taller, so it stands out 0.01 at both
                // ends and leaves a coral rim round it.
                SceneKit.Part("Drum Skin", toy.Transform, MeshBuilder.Cylinder(ToySize / 2 - 0.03f, ToySize + 0.02f, 28), SceneKit.Mat("Drum Skin", Palette.Surface, 0.3f), Vector3.Zero, scale: new Vector3(1, 1, 1));
                SceneKit.Part("Drum Band", toy.Transform, MeshBuilder.Cylinder(ToySize / 2 + 0.02f, 0.1f, 28), SceneKit.Mat("Drum Band", Palette.Yellow, 0.5f), Vector3.Zero);
                var hull = toy.AddComponent<MeshCollider>();
                // Collides as a 12-sided cylinder of the body's size, coarser than the 28 sides
                // drawn; the band, 0.02 wider, lies outside it.
                hull.Mesh = MeshBuilder.Cylinder(ToySize / 2, ToySize, 12);
            }
            else
            {
                SceneKit.Part("Block Body", toy.Transform, MeshBuilder.RoundedBox(new Vector3(ToySize), 0.14f), mat, Vector3.Zero);
                SceneKit.Part("Block Star", toy.Transform, MeshBuilder.Cylinder(0.22f, 0.02f, 5), SceneKit.Mat("Block Star", Palette.Yellow, 0.4f), new Vector3(0, ToySize / 2 + 0.005f, 0));
                toy.AddComponent<BoxCollider>().Size = new Vector3(ToySize);
            }
        }
        else
        {
            // The balls hover: they stay wherever they are let go.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            SceneKit.Part("Ball Body", toy.Transform, MeshBuilder.Sphere(ToySize / 2, 32, 16), mat, Vector3.Zero);
            // The ring's radius is 0.8 * 0.78 = 0.624 against the ball's 0.4, and the sphere
            // collider below covers the ball alone.
            if (face) SceneKit.Part("Ball Ring", toy.Transform, MeshBuilder.Cylinder(ToySize * 0.78f, 0.03f, 40), SceneKit.Mat("Ball Ring", Palette.Teal, 0.5f), Vector3.Zero, new Vector3(18, 0, 0));
            else
                for (int i = 0; i < 3; i++)
                    SceneKit.Part("Ball Stripe", toy.Transform, MeshBuilder.Cylinder(ToySize / 2 + 0.005f, 0.1f, 32), SceneKit.Mat("Stripe", Palette.Accents[(i * 2) % 6], 0.5f), Vector3.Zero, new Vector3(0, i * 60, 90));
            toy.AddComponent<SphereCollider>().Radius = ToySize / 2;
        }
        var carry = toy.AddComponent<DragWithRay>();
        // Must agree with the body set up above: the same flag decides there whether the toy is
        // dynamic or kinematic, and a kinematic body would not drop under gravity.
        carry.isFallFromGravity = fall;
        carry.isChangeFaceDirection = face;
        toy.AddComponent<AudioSource>();
        var fb = toy.AddComponent<CarryFeedback>();
        fb.pick = Pick;
        fb.land = Land;
        // Given no parent, so it stays at the stand's foot while the toy is carried off.
        SceneKit.BlobShadow(null, at + new Vector3(0, 0.005f, 0), 0.75f);
    }

    /// <summary>Tile: a toy block lifted over a play table, its shadow left on the stand below.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.LavenderTop, Palette.LavenderBottom);
        // Wide at the bottom and narrow at the top, which makes the flat board look as if it
        // recedes.
        p.FillPolygon([new(30, 270), new(270, 270), new(240, 170), new(60, 170)], Palette.Wood);
        p.FillPolygon([new(46, 258), new(254, 258), new(230, 180), new(70, 180)], Palette.Surface);
        p.FillEllipse(100, 232, 30, 12, Palette.Blue.Scaled(0.75f));
        p.FillEllipse(200, 232, 30, 12, Palette.Coral.Scaled(0.75f));
        p.GlossyBall(200, 212, 22, Palette.Coral);
        // Painted after the stand so that it lies on top of it, and centred at x = 100 like the
        // block, which spans 72 to 128.
        p.FillEllipse(100, 232, 18, 6, Palette.Ink.WithAlpha(0.25f));
        p.FillRoundRect(72, 60, 56, 56, 14, Palette.Blue);
        p.FillCircle(100, 88, 10, Palette.Yellow);
        p.FillEllipse(86, 72, 8, 5, Color.White.WithAlpha(0.45f));
        p.Line(100, 132, 100, 180, 4, Palette.Ink.WithAlpha(0.3f));
        // The arrowhead's tip at y = 184 points down from the block to its stand.
        p.FillPolygon([new(90, 170), new(110, 170), new(100, 184)], Palette.Ink.WithAlpha(0.3f));
    }
}
