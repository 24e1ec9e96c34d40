/*
 * Builds six toy scenes in code and paints a still picture for each one. A build method sets up
 * the camera, light and canvas, assembles the visible parts, then adds the behaviours that take
 * the touches and wires their fields to the objects just made. From there the behaviours run the
 * toy: finger movement becomes torque on a rigid body or motion of an object, and the small
 * classes at the end turn that motion into hum pitch, sand flow or picture roll. Many of them look
 * up a component on their own object when they start, so which object carries which component
 * matters as much as the field wiring.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Fidget.DeskToys;

/// <summary>
/// The six spinning desk toys, one scene each: a push-button fan, a ring spun by dragging on it, a bead
/// ring spun by swiping anywhere, a flat three-lobed spinner with colour swatches, a sand wheel that turns
/// while the finger is held, and a gear that follows the finger.
/// </summary>
internal static class DeskToyScene
{
    public const string FanName = "PushFan", DragRingName = "DragRing", SwipeRingName = "SwipeRing",
        SpinnerName = "DeskSpinner", SandName = "SandMill", GearName = "FingerGear";

    // Scene-set values.
    private const float FanDrag = 0.45f, FanMaxSpin = 30f, FanMass = 1f;
    /// <summary>
    /// RingSpin.Pitch stops rising at 3 rad/s, so between 3 and the cap of 18 the ring goes faster
    /// but its ticks do not.
    /// </summary>
    private const float RingDrag = 0.35f, RingMaxSpin = 18f, RingMass = 0.5f;
    /// <summary>
    /// Tuned together with ring_rot.TorquePerPixel: 0.15 / 0.08 gives about 1.9 of torque per unit
    /// of mass for each unit of finger movement, close to the dragged ring's 1 / 0.5 = 2. Changing
    /// one of the pair alone changes how heavy a swipe feels.
    /// </summary>
    private const float BeadDrag = 0.3f, BeadMaxSpin = 18f, BeadMass = 0.08f;
    /// <summary>
    /// SpinDeskToy passes finger movement on as torque unscaled, so this small mass is what makes
    /// the spinner lively.
    /// </summary>
    private const float SpinnerDrag = 0.22f, SpinnerMaxSpin = 40f, SpinnerMass = 0.15f;
    private const float SandSpeed = 120f;            // degrees per second while held
    /// <summary>
    /// The position in this list is the link between a swatch, its material and the number given to
    /// applyMaterial. The first colour is the one the spinner starts in.
    /// </summary>
    private static readonly Color[] SpinnerColours = [Palette.Coral, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Amber];
    private const float SwatchSize = 130, SwatchGap = 48, SwatchY = 400;
    /// <summary>
    /// Used for both the moving holder and the picture inside it, so the two keep the same extent.
    /// </summary>
    private static readonly Vector2 GearSize = new(660, 660);

    /// <summary>Spun bodies turn on their axle only: every move and every other turn held.</summary>
    private const BodyConstraints AboutX = BodyConstraints.FreezePosition | BodyConstraints.FreezeRotationY | BodyConstraints.FreezeRotationZ;
    /// <summary>
    /// Leaves free the one axis SpinDeskToy pushes about, so the spinner stays flat above the desk.
    /// </summary>
    private const BodyConstraints AboutY = BodyConstraints.FreezePosition | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
    /// <summary>
    /// Leaves Z free for the torque fanOnClick adds; with another mask the button would push
    /// against a frozen axis.
    /// </summary>
    private const BodyConstraints AboutZ = BodyConstraints.FreezePosition | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY;

    // ---------------- shared pieces ----------------

    private static void Desk(Vector3 cam, Vector3 target, float fov, Color top, Color bottom, string hint)
    {
        SceneKit.Camera3D(cam, target, fov, top, bottom);
        SceneKit.HouseLights();
        // The desk top lies at height 0, and the scenes place their parts by that. Blob shadows
        // sit at 0.005 so that they do not share a plane with it.
        SceneKit.Part("Desk", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Desk", Palette.SurfaceWarm, 0.15f), Vector3.Zero);
        // BuildSpinner looks this object up by its name to hang the swatches on it, so the name
        // must stay the same in both places.
        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        UiKit.Text("Hint", canvas.Transform, hint, 50, new Vector2(980, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>
    /// Turns an object into something that can only spin on the given axle. The drag brings it to
    /// rest after the last push and maxSpin bounds what repeated swipes can build up. The
    /// behaviours fetch this body from the object when they start, so it has to be added while the
    /// scene is being built.
    /// </summary>
    private static Rigidbody Spun(SceneObject o, float mass, float drag, float maxSpin, BodyConstraints axle)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = drag;
        rb.MaxAngularVelocity = maxSpin;
        rb.Constraints = axle;
        return rb;
    }

    /// <summary>
    /// Only prepares the source. The spun toys then set PlayOnStart, because their behaviours
    /// change the pitch and never call Play; the sand wheel and the gear start and stop the clip
    /// themselves and so are given a normal pitch of 1.
    /// </summary>
    private static AudioSource Loop(SceneObject o, AudioClip clip, float volume, float pitch)
    {
        var a = o.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Loop = true;
        a.Volume = volume;
        a.Pitch = pitch;
        return a;
    }

    // ---------------- the fan ----------------

    public static void BuildFan(Scene scene)
    {
        Desk(new Vector3(3.8f, 4.6f, -11.2f), new Vector3(0, 2.0f, 0), 36, Palette.SkyTop, Palette.SkyBottom, "Press the red button to spin the fan");
        var white = SceneKit.Mat("Fan White", Palette.Surface, 0.6f);
        var blue = SceneKit.Mat("Fan Blue", Palette.Blue, 0.7f);
        var metal = SceneKit.Mat("Metal", Palette.Metal, 0.8f);
        SceneKit.BlobShadow(null, new Vector3(0, 0.005f, 0), 1.9f, 0.6f);
        SceneKit.Part("Fan Base", null, MeshBuilder.RoundedBox(new Vector3(2.8f, 0.5f, 1.9f), 0.2f, 4), blue, new Vector3(0, 0.25f, 0));
        // Centred at 1.9 with a length of 2.9, the pole runs from 0.45 to 3.35: its foot sinks
        // 0.05 into the base and its head ends inside the motor, leaving no gap at either end.
        SceneKit.Part("Fan Pole", null, MeshBuilder.Cylinder(0.16f, 2.9f, 24), metal, new Vector3(0, 1.9f, 0.2f));
        SceneKit.Part("Motor", null, MeshBuilder.Sphere(0.5f, 28, 14), blue, new Vector3(0, 3.4f, 0.45f), scale: new Vector3(1, 1, 1.2f));
        var guard = SceneKit.Mat("Guard", Palette.Surface, 0.7f);
        SceneKit.Part("Guard Rim", null, DeskToyArt.Torus(1.72f, 0.08f), guard, new Vector3(0, 3.4f, -0.1f), new Vector3(90, 0, 0));
        // A wire is as long as the rim's full diameter (2 × 1.72 = 3.44), so eight of them at 22.5
        // degree steps cover half a turn and show as sixteen spokes.
        for (int k = 0; k < 8; k++)
            SceneKit.Part("Guard Wire", null, MeshBuilder.Cylinder(0.025f, 3.44f, 8), guard, new Vector3(0, 3.4f, -0.16f), new Vector3(0, 0, k * 22.5f));

        // An empty object that carries the body; hub, cap and blades are its children and turn
        // with it, while the guard and motor have no parent and stay still.
        var fan = new SceneObject("Fan");
        fan.Transform.Position = new Vector3(0, 3.4f, -0.05f);
        var c = fan.AddComponent<BoxCollider>();
        c.Size = new Vector3(3.2f, 3.2f, 0.2f);
        var rb = Spun(fan, FanMass, FanDrag, FanMaxSpin, AboutZ);
        var whirr = Loop(fan, DeskToyArt.Whirr, 0.45f, 0);
        // The loop has to be running before the first press, since SpinWhirr only sets its pitch.
        // The starting pitch of 0 keeps it silent until then.
        whirr.PlayOnStart = true;
        fan.AddComponent<SpinWhirr>().sound = whirr;
        SceneKit.Part("Fan Hub", fan.Transform, MeshBuilder.Cylinder(0.34f, 0.3f, 32), white, Vector3.Zero, new Vector3(90, 0, 0));
        SceneKit.Part("Fan Cap", fan.Transform, MeshBuilder.Sphere(0.2f, 20, 10), blue, new Vector3(0, 0, -0.16f));
        var bladeMat = SceneKit.Mat("Blade", Palette.Teal, 0.75f);
        for (int k = 0; k < 4; k++)
        {
            var holder = new SceneObject("Blade Arm", fan.Transform);
            // Turning the arm swings its blade round the hub, to 20, 110, 200 and 290 degrees. The
            // blade's own 18 degree turn is about its length and gives it the slant of a fan
            // blade.
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, k * 90 + 20);
            SceneKit.Part("Blade", holder.Transform, MeshBuilder.RoundedBox(new Vector3(0.62f, 1.22f, 0.06f), 0.26f, 4), bladeMat, new Vector3(0, 0.92f, 0), new Vector3(0, 18, 0));
        }

        // The push button sits on the base in front; its socket's up is the press direction reversed.
        SceneKit.Part("Button Collar", null, MeshBuilder.Cylinder(0.46f, 0.1f, 32), white, new Vector3(0.55f, 0.52f, -0.35f));
        // fanOnClick moves the button's local Y between 0.21 and 0.1. Under this socket at height
        // 0.5 that means 0.71 at rest and 0.60 pressed; without the parent those numbers would be
        // heights above the desk and the button would drop into the base.
        var socket = new SceneObject("Button Socket");
        socket.Transform.Position = new Vector3(0.55f, 0.5f, -0.35f);
        // Placed at RestY, the height a release returns to, so the first press and release end
        // where they began.
        var button = SceneKit.Part("Fan Button", socket.Transform, MeshBuilder.Cylinder(0.36f, 0.3f, 32), SceneKit.Mat("Button", Palette.Coral, 0.85f), new Vector3(0, fanOnClick.RestY, 0));
        // Wider than the cap, which is 0.72 across, so a finger landing just beside it still
        // presses.
        button.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.5f, 0.9f);
        // Has to be on the button itself: fanOnClick finds its click sound with GetComponent on
        // its own object.
        button.AddComponent<AudioSource>().Clip = DeskToyArt.FanClick;
        var onClick = button.AddComponent<fanOnClick>();
        // fanOnClick takes the rigid body from this object once, when it starts. If it is not set
        // by then, presses blow wind but turn nothing.
        onClick.Fan = fan;

        var wind = new SceneObject("Wind");
        wind.Transform.Position = new Vector3(0, 3.4f, -0.4f);
        var ps = wind.AddComponent<ParticleSystem>();
        // The button owns the wind: a press plays it and a stop follows five seconds after the
        // last release. It loops so that it lasts through a hold of any length.
        ps.PlayOnStart = false;
        ps.Looping = true;
        ps.Burst = 12;
        ps.RatePerSecond = 70;
        ps.Shape = ParticleShape.Cone;
        ps.ConeDirection = new Vector3(0, 0, -1);
        ps.ConeAngle = 18;
        ps.ShapeRadius = 1.3f;
        ps.SpeedMin = 3; ps.SpeedMax = 5.5f;
        ps.LifeMin = 0.5f; ps.LifeMax = 1.0f;
        ps.SizeMin = 0.05f; ps.SizeMax = 0.12f;
        ps.Gravity = 0;
        ps.StartColors = [Color.White, Color.Hex("#E3F4FF"), Palette.SkyBottom];
        // At 70 a second and at most one second of life, the steady stream keeps about 70
        // particles alive, which leaves room for the bursts of 12.
        ps.MaxParticles = 200;
        onClick.fanPartical = ps;
        _ = rb;
    }

    /// <summary>
    /// Tile pictures are drawn by hand on a square of about 300 units with Y growing downward, and
    /// share nothing with the scene but the palette. A change to the toy's look has to be repeated
    /// here.
    /// </summary>
    public static void DrawFanTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillEllipse(150, 262, 96, 16, Palette.Ink.WithAlpha(0.15f));
        p.FillRoundRect(72, 222, 156, 40, 16, Palette.Blue);
        p.FillRoundRect(142, 150, 16, 76, 8, Palette.Metal);
        p.Ring(150, 118, 88, 7, Palette.Surface);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2 + 0.4f;
            p.FillEllipse(150 + MathF.Cos(a) * 46, 118 + MathF.Sin(a) * 46, 26, 26, Palette.Teal);
        }
        p.FillCircle(150, 118, 18, Palette.Surface);
        p.FillCircle(150, 118, 9, Palette.Blue);
        p.FillEllipse(196, 230, 24, 12, Palette.Coral);
        // Wind lines.
        foreach (var y in new[] { 70f, 112f, 154f }) p.Line(252, y, 282, y + 4, 5, Color.White.WithAlpha(0.8f));
    }

    // ---------------- the dragged ring ----------------

    public static void BuildDragRing(Scene scene)
    {
        // The ring turns about X, so from straight ahead it would be seen edge on. The camera
        // stands well to the side to show its face.
        Desk(new Vector3(6.6f, 4.6f, -9.2f), new Vector3(0.12f, 2.0f, 0), 39, Palette.PeachTop, Palette.PeachBottom, "Drag up or down on the ring");
        var wood = SceneKit.Mat("Wood", Palette.Wood, 0.3f);
        var metal = SceneKit.Mat("Metal", Palette.Metal, 0.8f);
        SceneKit.BlobShadow(null, new Vector3(0, 0.005f, 0), 2.3f, 0.55f);
        SceneKit.Part("Stand Base", null, MeshBuilder.RoundedBox(new Vector3(4.6f, 0.36f, 1.6f), 0.16f, 4), wood, new Vector3(0, 0.18f, 0));
        foreach (var x in new[] { -2.0f, 2.0f })
        {
            SceneKit.Part("Stand Post", null, MeshBuilder.RoundedBox(new Vector3(0.32f, 2.5f, 0.5f), 0.12f, 3), wood, new Vector3(x, 1.5f, 0));
            SceneKit.Part("Axle Cap", null, MeshBuilder.Cylinder(0.2f, 0.12f, 20), metal, new Vector3(x, 2.6f, 0), new Vector3(0, 0, 90));
        }
        SceneKit.Part("Axle", null, MeshBuilder.Cylinder(0.07f, 4.1f, 16), metal, new Vector3(0, 2.6f, 0), new Vector3(0, 0, 90));

        var ring = new SceneObject("Ring");
        // At axle height 2.6 the ring's outer radius of 1.84 (1.62 + 0.22) brings its lowest point
        // to 0.76, clear of the base top at 0.36.
        ring.Transform.Position = new Vector3(0, 2.6f, 0);
        // RingSpinThre gets its torque from drag events on this object, so this box is the touch
        // area. It is filled in, and slightly larger than the ring's 3.68 diameter, so the gaps
        // between the spokes can be dragged too.
        ring.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 3.8f, 3.8f);
        Spun(ring, RingMass, RingDrag, RingMaxSpin, AboutX);
        var sound = Loop(ring, DeskToyArt.RingTicks, 0.8f, 0);
        sound.PlayOnStart = true;
        ring.AddComponent<RingSpinThre>().sound = sound;
        var coral = SceneKit.Mat("Ring Coral", Palette.Coral, 0.8f);
        var cream = SceneKit.Mat("Ring Cream", Palette.Surface, 0.8f);
        // Keep this even: the arcs alternate between two colours, and with an odd count the last
        // and first would match and merge.
        const int arcs = 8;
        for (int k = 0; k < arcs; k++)
        {
            float a0 = k * MathF.PI * 2 / arcs, a1 = (k + 1) * MathF.PI * 2 / arcs;
            SceneKit.Part("Ring Arc", ring.Transform, DeskToyArt.Torus(1.62f, 0.22f, 10, 16, a0, a1), k % 2 == 0 ? coral : cream, Vector3.Zero, new Vector3(0, 0, 90));
        }
        // Spokes run the full width through the hub, so three at 60 degree steps look like six.
        // Half their length, 1.6, ends inside the ring's tube.
        for (int k = 0; k < 3; k++)
            SceneKit.Part("Spoke", ring.Transform, MeshBuilder.Cylinder(0.06f, 3.2f, 10), cream, Vector3.Zero, new Vector3(k * 60, 0, 0));
        SceneKit.Part("Ring Hub", ring.Transform, MeshBuilder.Cylinder(0.34f, 0.4f, 28), coral, Vector3.Zero, new Vector3(0, 0, 90));
    }

    public static void DrawDragRingTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillEllipse(150, 258, 104, 16, Palette.Ink.WithAlpha(0.15f));
        p.FillRoundRect(50, 232, 200, 26, 12, Palette.Wood);
        p.FillRoundRect(52, 130, 20, 108, 9, Palette.Wood);
        p.FillRoundRect(228, 130, 20, 108, 9, Palette.Wood);
        for (int k = 0; k < 8; k++)
        {
            // A 45 degree band is stamped as overlapping ellipses 0.05 rad apart. That is at most
            // 80 × 0.05 = 4 units between 18-unit stamps, so they read as one solid band. The path
            // is 40 wide and 80 tall to show the ring at a slant.
            float a0 = k * MathF.PI / 4, a1 = (k + 1) * MathF.PI / 4;
            for (float a = a0; a < a1; a += 0.05f)
                p.FillEllipse(150 + MathF.Cos(a) * 40, 136 + MathF.Sin(a) * 80, 18, 18, k % 2 == 0 ? Palette.Coral : Palette.Surface);
        }
        p.Line(64, 136, 236, 136, 6, Palette.Metal);
        p.FillEllipse(150, 136, 14, 22, Palette.Coral);
        // Drag arrows.
        p.Line(262, 100, 262, 176, 6, Palette.Ink.WithAlpha(0.5f));
        p.FillPolygon([new(250, 104), new(274, 104), new(262, 84)], Palette.Ink.WithAlpha(0.5f));
    }

    // ---------------- the swiped bead ring ----------------

    public static void BuildSwipeRing(Scene scene)
    {
        Desk(new Vector3(-6.6f, 4.8f, -9.0f), new Vector3(0, 2.1f, 0), 36, Palette.MintTop, Palette.MintBottom, "Swipe up or down anywhere");
        var metal = SceneKit.Mat("Metal", Palette.Metal, 0.8f);
        var base_ = SceneKit.Mat("Base", Palette.Teal, 0.6f);
        SceneKit.BlobShadow(null, new Vector3(0, 0.005f, 0), 2.2f, 0.55f);
        // Stretched to 1.5 × 1.45 = 2.175 on X so that the forks at ±2.05 stand on it.
        SceneKit.Part("Stand Base", null, MeshBuilder.Cylinder(1.5f, 0.34f, 48), base_, new Vector3(0, 0.17f, 0), scale: new Vector3(1.45f, 1, 0.8f));
        foreach (var x in new[] { -2.05f, 2.05f })
            SceneKit.Part("Fork", null, MeshBuilder.Cylinder(0.12f, 2.4f, 16), metal, new Vector3(x, 1.5f, 0));
        SceneKit.Part("Axle", null, MeshBuilder.Cylinder(0.06f, 4.2f, 16), metal, new Vector3(0, 2.7f, 0), new Vector3(0, 0, 90));

        var ring = new SceneObject("Bead Ring");
        ring.Transform.Position = new Vector3(0, 2.7f, 0);
        // Swipes are not tested against this box: ring_rot reads the touch input directly, which
        // is why a swipe anywhere works.
        ring.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 3.9f, 3.9f);
        Spun(ring, BeadMass, BeadDrag, BeadMaxSpin, AboutX);
        var sound = Loop(ring, DeskToyArt.BeadTicks, 0.8f, 0);
        sound.PlayOnStart = true;
        ring.AddComponent<ring_rot>().sound = sound;
        SceneKit.Part("Bead Wire", ring.Transform, DeskToyArt.Torus(1.66f, 0.05f), metal, Vector3.Zero, new Vector3(0, 0, 90));
        Color[] beads = [Palette.Teal, Palette.Yellow, Palette.Violet, Palette.Coral];
        var mats = beads.Select((c, i) => SceneKit.Mat("Bead " + i, c, 0.9f)).ToArray();
        var bead = MeshBuilder.Sphere(0.3f, 24, 12);
        // A multiple of the four bead colours, so the pattern closes: bead 15 has the fourth
        // colour and sits beside bead 0 with the first.
        const int count = 16;
        for (int k = 0; k < count; k++)
        {
            float a = k * MathF.PI * 2 / count;
            SceneKit.Part("Bead", ring.Transform, bead, mats[k % mats.Length], new Vector3(0, MathF.Cos(a) * 1.66f, MathF.Sin(a) * 1.66f));
        }
        SceneKit.Part("Hub", ring.Transform, MeshBuilder.Sphere(0.36f, 24, 12), mats[2], Vector3.Zero);
        for (int k = 0; k < 2; k++)
            SceneKit.Part("Spoke", ring.Transform, MeshBuilder.Cylinder(0.045f, 3.3f, 10), metal, Vector3.Zero, new Vector3(45 + k * 90, 0, 0));
    }

    public static void DrawSwipeRingTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        p.FillEllipse(150, 254, 100, 18, Palette.Teal);
        p.Line(56, 250, 56, 138, 8, Palette.Metal);
        p.Line(244, 250, 244, 138, 8, Palette.Metal);
        p.Line(56, 136, 244, 136, 5, Palette.Metal);
        Color[] beads = [Palette.Teal, Palette.Yellow, Palette.Violet, Palette.Coral];
        // Fourteen beads do not divide by four colours, so the ring ends on yellow beside the
        // first teal bead; neighbours still differ.
        for (int k = 0; k < 14; k++)
        {
            float a = k * MathF.PI * 2 / 14;
            p.GlossyBall(150 + MathF.Cos(a) * 52, 136 + MathF.Sin(a) * 92, 15, beads[k % 4]);
        }
        p.GlossyBall(150, 136, 16, Palette.Violet);
    }

    // ---------------- the flat spinner ----------------

    public static void BuildSpinner(Scene scene)
    {
        Desk(new Vector3(0, 10.6f, -7.7f), new Vector3(0, 0, -0.1f), 38, Palette.LavenderTop, Palette.LavenderBottom, "Swipe sideways to spin, tap a colour");
        SceneKit.BlobShadow(null, new Vector3(0, 0.005f, 0.1f), 1.5f);
        // Built in the order of SpinnerColours, so swatch i and material i are the same colour.
        var mats = SpinnerColours.Select((c, i) => SceneKit.Mat("Spinner " + i, c, 0.85f)).ToArray();
        var spinner = SceneKit.Part("Spinner", null, DeskToyArt.SpinnerBody, mats[0], new Vector3(0, 0.5f, 0));
        spinner.AddComponent<BoxCollider>();
        Spun(spinner, SpinnerMass, SpinnerDrag, SpinnerMaxSpin, AboutY);
        // Must share an object with the spinner's mesh, since applyMaterial dresses the
        // MeshRenderer it finds beside itself. The weights and caps are children with their own
        // materials and keep them when the colour changes.
        var toy = spinner.AddComponent<SpinDeskToy>();
        toy.objMaterial = mats;
        // A soft hum that rises with the spin, as the fan's does, so a swipe is heard as well as seen.
        var hum = Loop(spinner, DeskToyArt.Whirr, 0.35f, 0);
        hum.PlayOnStart = true;
        spinner.AddComponent<SpinWhirr>().sound = hum;
        var metal = SceneKit.Mat("Bearing", Palette.Metal, 0.9f);
        var cap = SceneKit.Mat("Cap", Palette.Surface, 0.9f);
        for (int k = 0; k < 3; k++)
        {
            // The added quarter turn puts the weights at 90, 210 and 330 degrees: the first at (0,
            // 0, 1.45), away from the camera, the others at about (±1.26, 0, −0.73).
            float a = k * MathF.PI * 2 / 3 + MathF.PI / 2;
            var at = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 1.45f;
            SceneKit.Part("Weight", spinner.Transform, MeshBuilder.Cylinder(0.5f, 0.42f, 36), metal, at);
            // Slightly taller than the weight (0.44 against 0.42), so its ends stand 0.01 proud
            // instead of sharing a plane with the metal and flickering.
            SceneKit.Part("Weight Core", spinner.Transform, MeshBuilder.Cylinder(0.28f, 0.44f, 28), cap, at);
        }
        SceneKit.Part("Centre Cap", spinner.Transform, MeshBuilder.Cylinder(0.56f, 0.5f, 40), cap, Vector3.Zero);
        SceneKit.Part("Centre Dot", spinner.Transform, MeshBuilder.Cylinder(0.26f, 0.52f, 28), metal, Vector3.Zero);

        // Desk creates this canvas, so it must have run first; otherwise the lookup finds nothing
        // and the build fails here.
        var canvas = SceneObject.Find("Canvas")!.Transform;
        var click = SceneKit.Sound("Swatch Sound", DeskToyArt.SwatchClick);
        // Centres the row: five swatches at a pitch of 130 + 48 = 178 give −4 × 178 / 2 = −356, so
        // they sit at −356, −178, 0, 178 and 356.
        float x0 = -(SpinnerColours.Length - 1) * (SwatchSize + SwatchGap) / 2;
        for (int i = 0; i < SpinnerColours.Length; i++)
        {
            // The listener needs its own copy. A for loop has one i shared by every closure, so by
            // the time of a tap it would be 5, which applyMaterial rejects as out of range.
            int k = i;
            var img = UiKit.Image("Colour " + i, canvas, new Vector2(SwatchSize, SwatchSize), Anchor.Bottom(x0 + i * (SwatchSize + SwatchGap), SwatchY), SpinnerColours[i], UIShape.Circle, shadow: true);
            img.Outline = Color.White;
            img.BottomEdge = 8;
            var b = img.Owner.AddComponent<UIButton>();
            b.AddListener(() =>
            {
                toy.applyMaterial(k);
                click.Play();
                // A quick second tap would otherwise leave the earlier bounce writing the scale
                // against the new one.
                Tweens.Kill(img.Transform);
                img.Transform.LocalScale = new Vector3(0.92f);
                img.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
            });
        }
    }

    public static void DrawSpinnerTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.SoftShadowCircle(150, 150, 110);
        for (int k = 0; k < 3; k++)
        {
            // Y points down here, so a quarter turn is subtracted to put the first lobe at the
            // top; the scene adds one instead.
            float a = k * MathF.PI * 2 / 3 - MathF.PI / 2;
            float x = 150 + MathF.Cos(a) * 70, y = 150 + MathF.Sin(a) * 70;
            p.Line(150, 150, x, y, 50, Palette.Coral);
            p.FillCircle(x, y, 44, Palette.Coral);
            p.FillCircle(x, y, 26, Palette.Metal);
            p.FillCircle(x, y, 14, Palette.Surface);
        }
        p.FillCircle(150, 150, 44, Palette.Coral);
        p.FillCircle(150, 150, 28, Palette.Surface);
        p.FillCircle(150, 150, 13, Palette.Metal);
        p.FillEllipse(120, 92, 18, 10, Color.White.WithAlpha(0.5f));
    }

    // ---------------- the sand wheel ----------------

    public static void BuildSand(Scene scene)
    {
        Desk(new Vector3(0, 3.6f, -12.4f), new Vector3(0, 2.5f, 0), 38, Palette.PeachTop, Palette.PeachBottom, "Hold anywhere to pour the sand");
        var wood = SceneKit.Mat("Wood", Palette.Wood, 0.3f);
        var teal = SceneKit.Mat("Frame", Palette.Teal, 0.6f);
        var sand = SceneKit.Mat("Sand", Palette.Yellow.Scaled(0.95f), 0.1f);
        SceneKit.Part("Back Board", null, MeshBuilder.RoundedBox(new Vector3(4.6f, 5.6f, 0.3f), 0.4f, 5), SceneKit.Mat("Board", Palette.Surface, 0.3f), new Vector3(0, 2.9f, 0.7f));
        SceneKit.Part("Tray", null, MeshBuilder.RoundedBox(new Vector3(4.2f, 0.5f, 1.6f), 0.2f, 4), wood, new Vector3(0, 0.25f, 0));
        // The flattened sphere is centred on the tray's top at 0.5, so only its upper half shows,
        // as a mound 0.35 high. It is a fixed shape and does not grow as sand pours.
        SceneKit.Part("Sand Heap", null, MeshBuilder.Sphere(1.0f, 28, 14), sand, new Vector3(0, 0.5f, 0), scale: new Vector3(1.5f, 0.35f, 0.6f));
        // The hopper: a funnel over the wheel.
        SceneKit.Part("Hopper", null, MeshBuilder.Cylinder(0.75f, 0.7f, 32), teal, new Vector3(0, 5.15f, 0), scale: new Vector3(1, 1, 0.7f));
        SceneKit.Part("Hopper Sand", null, MeshBuilder.Sphere(0.68f, 24, 12), sand, new Vector3(0, 5.5f, 0), scale: new Vector3(1, 0.4f, 0.68f));
        SceneKit.Part("Spout", null, MeshBuilder.Cylinder(0.18f, 0.5f, 16), teal, new Vector3(0, 4.6f, 0));
        SceneKit.Part("Axle Mount", null, MeshBuilder.Cylinder(0.3f, 0.7f, 20), teal, new Vector3(0, 2.6f, 0.35f), new Vector3(90, 0, 0));

        var wheelObj = new SceneObject("Sand Wheel");
        // Goes on the same object as SandWheel, whose OnStart overwrites its audioSource field
        // with whatever it finds there.
        var source = Loop(wheelObj, DeskToyArt.Sand, 0.6f, 1);
        var wheel = wheelObj.AddComponent<SandWheel>();
        // Replaces the component's default of 0.3. SandWheel multiplies it by the frame time, so
        // 120 gives a full turn in three seconds at any frame rate.
        wheel.rotationSpeed = SandSpeed;
        // The wheel's local up looks at the viewer, so its turn about local Y is a turn in the picture.
        var rotator = new SceneObject("Wheel");
        rotator.Transform.Position = new Vector3(0, 2.6f, -0.1f);
        rotator.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        wheel.Rotator = rotator;
        var coral = SceneKit.Mat("Wheel Coral", Palette.Coral, 0.7f);
        var cream = SceneKit.Mat("Wheel Cream", Palette.Surface, 0.7f);
        SceneKit.Part("Wheel Rim", rotator.Transform, DeskToyArt.Torus(1.45f, 0.1f), coral, Vector3.Zero);
        // Local Y points at the viewer, so −0.12 sets the disc behind the rim and paddles.
        SceneKit.Part("Wheel Disc", rotator.Transform, MeshBuilder.Cylinder(1.4f, 0.08f, 48), cream, new Vector3(0, -0.12f, 0));
        SceneKit.Part("Wheel Hub", rotator.Transform, MeshBuilder.Cylinder(0.34f, 0.36f, 28), coral, Vector3.Zero);
        for (int k = 0; k < 8; k++)
        {
            var arm = new SceneObject("Paddle Arm", rotator.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0, k * 45, 0);
            // Centred 0.86 out with a length of 1.05, a paddle reaches from about 0.34, the hub's
            // edge, to 1.39, just into the rim's tube.
            SceneKit.Part("Paddle", arm.Transform, MeshBuilder.RoundedBox(new Vector3(1.05f, 0.36f, 0.14f), 0.06f, 2), k % 2 == 0 ? coral : teal, new Vector3(0.86f, 0.08f, 0));
            SceneKit.Part("Paddle Cup", arm.Transform, MeshBuilder.RoundedBox(new Vector3(0.14f, 0.36f, 0.42f), 0.06f, 2), k % 2 == 0 ? coral : teal, new Vector3(1.32f, 0.08f, 0.14f));
        }

        var pour = new SceneObject("Sand Stream");
        // Level with the spout's mouth: the spout is centred at 4.6 and 0.5 long, so it ends at
        // 4.35.
        pour.Transform.Position = new Vector3(0, 4.35f, -0.2f);
        var ps = pour.AddComponent<ParticleSystem>();
        // SandPour starts and stops the stream. With no burst, it begins as an even trickle and
        // not a puff.
        ps.PlayOnStart = false;
        ps.Looping = true;
        ps.Burst = 0;
        ps.RatePerSecond = 90;
        ps.Shape = ParticleShape.Cone;
        ps.ConeDirection = new Vector3(0, -1, 0);
        ps.ConeAngle = 6;
        ps.ShapeRadius = 0.08f;
        ps.SpeedMin = 1.5f; ps.SpeedMax = 2.2f;
        ps.Gravity = -6;
        ps.LifeMin = 0.45f; ps.LifeMax = 0.6f;
        ps.SizeMin = 0.05f; ps.SizeMax = 0.09f;
        ps.StartColors = [Palette.Yellow, Palette.Amber, Color.Hex("#F5D28C")];
        // Must sit beside the particle system, which it finds on its own object, and needs the
        // wheel to know when to pour.
        pour.AddComponent<SandPour>().wheel = wheel;
        _ = source;
    }

    public static void DrawSandTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillRoundRect(56, 24, 188, 248, 36, Palette.Surface);
        p.FillEllipse(150, 252, 80, 16, Palette.Yellow);
        p.FillRoundRect(120, 30, 60, 34, 12, Palette.Teal);
        for (int y = 70; y < 104; y += 8) p.FillCircle(150 + (y % 16 == 0 ? 2 : -2), y, 4, Palette.Amber);
        p.FillCircle(150, 160, 64, Palette.Surface.Scaled(0.95f));
        p.Ring(150, 160, 64, 10, Palette.Coral);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4 + 0.2f;
            p.Line(150, 160, 150 + MathF.Cos(a) * 58, 160 + MathF.Sin(a) * 58, 10, k % 2 == 0 ? Palette.Coral : Palette.Teal);
        }
        p.FillCircle(150, 160, 16, Palette.Coral);
    }

    // ---------------- the finger gear ----------------

    public static void BuildGear(Scene scene)
    {
        SceneKit.Camera2D(Palette.MintTop, Palette.MintBottom);
        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        var ct = canvas.Transform;
        var board = UiKit.Image("Board", ct, new Vector2(900, 1300), Anchor.Center(0, 20), Palette.Surface, UIShape.Rounded, shadow: true);
        board.Sprite = DeskToyArt.Board;
        // Keeps the board from catching the press. gearSound ignores a finger that went down on
        // the interface, and the board covers most of the play area.
        board.RaycastTarget = false;
        UiKit.Text("Hint", ct, "Hold and drag: the gear follows", 50, new Vector2(980, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var gear = new SceneObject("Gear", ct);
        // Anchored to the bottom left because gearSound writes the pointer position straight into
        // AnchoredPosition; with another anchor the gear would sit at an offset from the finger.
        // It starts in the middle of the screen, 40 lower.
        UiKit.Place(gear, GearSize, Anchor.BottomLeft(Layout.Width / 2, Layout.Height / 2 - 40));
        var ticks = Loop(gear, DeskToyArt.GearTicks, 0.8f, 1);
        gear.AddComponent<gearSound>().GearSound = ticks;
        // A separate child, because GearRoll follows its parent's position. It also keeps the
        // turning off the holder, whose HasChanged flag gearSound uses to tell whether the gear
        // has moved.
        var pic = new SceneObject("Gear Picture", gear.Transform);
        UiKit.Place(pic, GearSize, Anchor.Center());
        var img = pic.AddComponent<UIImage>();
        img.Sprite = DeskToyArt.Gear;
        img.RaycastTarget = false;
        pic.AddComponent<GearRoll>();
    }

    public static void DrawGearTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        DeskToyArt.PaintGear(p, 96, 208, 50, Palette.Teal);
        DeskToyArt.PaintGear(p, 168, 124, 84, Palette.Amber);
        // A fingertip on the big gear.
        p.FillCircle(200, 96, 22, Color.Hex("#FFE1C9"));
        p.Ring(200, 96, 22, 4, Palette.Ink.WithAlpha(0.3f));
    }
}

/// <summary>Gives a spun body's hum the same pitch rule as the rings: silent at rest, up to a cap.</summary>
public sealed class SpinWhirr : Behaviour
{
    public AudioSource? sound;
    private Rigidbody? _rb;

    /// <summary>
    /// Looked up once, so the body must be on this object before it starts. Without one the pitch
    /// is left as it was set.
    /// </summary>
    protected override void OnStart() => _rb = GetComponent<Rigidbody>();

    protected override void OnFixedUpdate()
    {
        // Half the rings' rate: 2 rad/s plays at 1, and from 3 rad/s upward it stays at 1.5,
        // however fast the fan or spinner turns.
        if (sound != null && _rb != null) sound.Pitch = RingSpin.Pitch(_rb.AngularVelocity) * 0.5f;
    }
}

/// <summary>Pours sand from the hopper while the sand wheel turns.</summary>
public sealed class SandPour : Behaviour
{
    public SandWheel? wheel;
    private ParticleSystem? _ps;

    protected override void OnStart() => _ps = GetComponent<ParticleSystem>();

    protected override void OnUpdate()
    {
        if (_ps == null || wheel == null) return;
        // Checking IsPlaying as well makes this act only when the wheel's state and the stream's
        // differ, so Play is not called again on every frame of a hold.
        if (wheel.isWheelRotate && !_ps.IsPlaying) _ps.Play();
        else if (!wheel.isWheelRotate && _ps.IsPlaying) _ps.Stop();
    }
}

/// <summary>Rolls the gear's picture by the distance its holder travelled, as if it rolled along the board.</summary>
public sealed class GearRoll : Behaviour
{
    public float degreesPerPixel = 0.5f;
    private Vector3 _last;

    /// <summary>
    /// Starting from the parent's present position keeps its placement in the scene from counting
    /// as a first roll. With no parent both readings are zero and the picture never turns.
    /// </summary>
    protected override void OnStart() => _last = Transform.Parent?.Position ?? Vector3.Zero;

    protected override void OnUpdate()
    {
        var now = Transform.Parent?.Position ?? Vector3.Zero;
        var moved = now - _last;
        // Stored before the small-move test, so movements under 0.001 are dropped and do not add
        // up to a later turn.
        _last = now;
        if (moved.LengthSquared() < 1e-6f) return;
        // Moving 100 right turns the picture by −50 degrees, clockwise; moving 100 up adds only
        // 10, as vertical travel counts a fifth as much and the other way. Both at once give −40.
        Transform.Rotate(Vector3.UnitZ, -moved.X * degreesPerPixel + moved.Y * 0.2f * degreesPerPixel, Space.Self);
    }
}
