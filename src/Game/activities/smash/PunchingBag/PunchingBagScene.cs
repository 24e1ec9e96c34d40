using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.PunchingBag;

/// <summary>The punching bag toy: a round coral bag hanging on a chain from a beam, over a mat in a calm gym corner.</summary>
internal static class PunchingBagScene
{
    public const string Name = "PunchingBag";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 3.1f, -8.6f);
    private static readonly Vector3 CamTarget = new(0, 2.55f, 0);
    private const float Fov = 38f;
    private static readonly Vector3 Pivot = new(0, 4.35f, 0);   // where the chain meets the bag's swivel
    private const float BeamY = 5.6f;
    private const float BagRadius = 0.86f, BagHeight = 2.7f;
    private const float HangGap = 0.62f;                          // swivel to the bag's top
    private static readonly Color BagColor = Palette.Coral;
    private static readonly Color Leather = Color.Hex("#E85D5D");

    private static AudioClip? _thump;

    /// <summary>The thump of a punch: a low knock with a soft leathery slap on top.</summary>
    internal static AudioClip Thump => _thump ??= MakeThump();

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();
        Room();

        var bag = new SceneObject("Punching Bag");
        bag.Transform.Position = Pivot;
        BuildBag(bag.Transform);
        var body = bag.AddComponent<CapsuleCollider>();
        body.Direction = 1;
        body.Radius = BagRadius + 0.04f;
        body.Height = BagHeight + 0.5f;
        body.Center = new Vector3(0, -(HangGap + BagHeight / 2), 0);
        var source = bag.AddComponent<AudioSource>();
        source.Clip = Thump;

        var burst = new SceneObject("Hit Burst");
        burst.Transform.Position = Vector3.Zero;
        var ps = Effects.Burst(burst, 32, (1.4f, 3.4f), (0.12f, 0.26f),
            life: (0.4f, 0.8f), gravity: -3.5f, radius: 0.12f, colours: [Palette.Yellow, Palette.Amber, Color.White, Palette.Coral]);
        ps.Shape = ParticleShape.Sphere;

        var pb = bag.AddComponent<punchBag>();
        pb.sound = source;
        pb.particle = ps;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Blue);
        // The hint falls on the mat and the bag's shadow: a plate of its own keeps it readable.
        UiKit.HintPill(canvas.Transform, "Tap to punch, drag to push", 780);
    }

    /// <summary>A warm wall with soft padded panels, a wooden floor and a round mat under the bag.</summary>
    private static void Room()
    {
        SceneKit.Part("Wall", null, MeshBuilder.Box(new Vector3(16, 12, 0.2f)), SceneKit.Mat("Wall", Color.Hex("#F6DCCF"), 0.05f), new Vector3(0, 5, 4.2f));
        var pad = SceneKit.Mat("Wall Pad", Color.Hex("#FBE7DC"), 0.15f);
        for (int i = -2; i <= 2; i++)
            SceneKit.Part("Wall Pad", null, MeshBuilder.RoundedBox(new Vector3(1.7f, 2.6f, 0.18f), 0.2f), pad, new Vector3(i * 1.95f, 2.2f, 4.05f));
        SceneKit.Part("Skirting", null, MeshBuilder.Box(new Vector3(16, 0.3f, 0.3f)), SceneKit.Mat("Skirting", Palette.Wood, 0.2f), new Vector3(0, 0.15f, 4.0f));
        SceneKit.Part("Floor", null, MeshBuilder.Plane(16, 16), SceneKit.Mat("Floor", Palette.SurfaceWarm, 0.1f), Vector3.Zero);
        SceneKit.Part("Mat", null, MeshBuilder.Cylinder(1.9f, 0.06f, 56), SceneKit.Mat("Mat", Palette.Teal, 0.1f), new Vector3(0, 0.03f, 0.1f), scale: new Vector3(1, 1, 0.85f));
        SceneKit.Part("Mat Ring", null, MeshBuilder.Cylinder(1.55f, 0.065f, 56), SceneKit.Mat("Mat Ring", Color.Lerp(Palette.Teal, Color.White, 0.22f), 0.1f), new Vector3(0, 0.035f, 0.1f), scale: new Vector3(1, 1, 0.85f));
        SceneKit.BlobShadow(null, new Vector3(0, 0.075f, 0.1f), 1.0f, 0.8f);

        // The beam across the top, with a bracket holding the chain.
        var wood = SceneKit.Mat("Beam", Palette.Wood, 0.25f);
        SceneKit.Part("Beam", null, MeshBuilder.RoundedBox(new Vector3(9, 0.45f, 0.55f), 0.12f), wood, new Vector3(0, BeamY + 0.2f, 0));
        SceneKit.Part("Bracket", null, MeshBuilder.Cylinder(0.16f, 0.14f, 24), SceneKit.Mat("Bracket", Palette.Metal, 0.8f), new Vector3(0, BeamY - 0.05f, 0));
    }

    /// <summary>The bag hangs from its swivel at the object's origin, so turning the object swings it from the chain.</summary>
    private static void BuildBag(Transform bag)
    {
        var leather = SceneKit.Mat("Bag", BagColor, 0.45f);
        var dark = SceneKit.Mat("Bag Band", Leather.Scaled(0.82f), 0.4f);
        var cream = SceneKit.Mat("Bag Stripe", Color.Hex("#FFF4E6"), 0.3f);
        var metal = SceneKit.Mat("Chain", Palette.Metal, 0.85f);
        float top = -HangGap, mid = top - BagHeight / 2, bottom = top - BagHeight;

        // The chain up to the beam and the short chains down to the bag's rim.
        SceneKit.Part("Chain", bag, MeshBuilder.Cylinder(0.035f, BeamY - Pivot.Y, 12), metal, new Vector3(0, (BeamY - Pivot.Y) / 2, 0));
        SceneKit.Part("Swivel", bag, MeshBuilder.Sphere(0.11f, 20, 10), metal, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var rim = new Vector3(MathF.Cos(a) * BagRadius * 0.72f, top, MathF.Sin(a) * BagRadius * 0.72f);
            var along = rim;
            float len = along.Length();
            var link = SceneKit.Part("Bag Chain", bag, MeshBuilder.Cylinder(0.022f, len, 8), metal, rim / 2);
            link.Transform.LocalRotation = SceneKit.FromTo(Vector3.UnitY, Vector3.Normalize(along));
        }

        // The bag: a soft cylinder with domed ends, darker bands at both ends and a cream stripe.
        SceneKit.Part("Bag Body", bag, MeshBuilder.Cylinder(BagRadius, BagHeight - 0.2f, 48), leather, new Vector3(0, mid, 0));
        SceneKit.Part("Bag Top", bag, MeshBuilder.Sphere(BagRadius, 40, 20), dark, new Vector3(0, top - 0.1f, 0), scale: new Vector3(1, 0.24f, 1));
        SceneKit.Part("Bag Bottom", bag, MeshBuilder.Sphere(BagRadius, 40, 20), dark, new Vector3(0, bottom + 0.1f, 0), scale: new Vector3(1, 0.3f, 1));
        SceneKit.Part("Top Band", bag, MeshBuilder.Cylinder(BagRadius + 0.012f, 0.32f, 48), dark, new Vector3(0, top - 0.28f, 0));
        SceneKit.Part("Bottom Band", bag, MeshBuilder.Cylinder(BagRadius + 0.012f, 0.32f, 48), dark, new Vector3(0, bottom + 0.28f, 0));
        SceneKit.Part("Stripe", bag, MeshBuilder.Cylinder(BagRadius + 0.018f, 0.26f, 48), cream, new Vector3(0, mid + 0.45f, 0));
        SceneKit.Part("Stripe Low", bag, MeshBuilder.Cylinder(BagRadius + 0.018f, 0.08f, 48), cream, new Vector3(0, mid + 0.15f, 0));
    }

    private static AudioClip MakeThump()
    {
        var knock = SoundRecipes.Thud(61).Samples;
        var slap = (float[])SoundRecipes.Pop(62).Samples.Clone();
        Synth.LowPass(slap, 1400f);
        var mix = Synth.Mix((knock, 0, 1f), (slap, 0, 0.35f));
        return AudioClip.FromSamples("bag-thump", mix);
    }

    /// <summary>Tile: a coral bag swinging on its chain over a teal mat.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillRoundRect(40, 30, 220, 20, 10, Palette.Wood);
        p.FillEllipse(150, 258, 104, 20, Palette.Teal);
        p.FillEllipse(156, 256, 62, 12, Palette.Ink.WithAlpha(0.14f));
        p.Line(150, 50, 160, 84, 6, Palette.Metal);
        p.FillCircle(160, 86, 8, Palette.Metal);
        p.Line(160, 88, 132, 104, 4, Palette.Metal);
        p.Line(160, 88, 192, 104, 4, Palette.Metal);
        // The bag, leaning a little as if just punched.
        var dark = Leather.Scaled(0.82f);
        p.Shape(110, 96, 222, 246, (x, y) => Painter.RoundRect(x, y, 114, 100, 100, 144, 40), (x, y) => x > 192 ? Palette.Coral.Scaled(0.86f) : Palette.Coral);
        p.FillRoundRect(114, 100, 100, 26, 14, dark);
        p.FillRoundRect(114, 218, 100, 26, 14, dark);
        p.FillRoundRect(114, 146, 100, 18, 4, Color.Hex("#FFF4E6"));
        p.FillEllipse(134, 186, 9, 26, Color.White.WithAlpha(0.4f));
        foreach (var (x, y, r) in new[] { (80f, 150f, 9f), (64f, 176f, 6f), (84f, 204f, 7f), (246f, 130f, 6f) })
            p.FillCircle(x, y, r, Palette.Yellow);
    }
}
