/*
 * Builds the fidget cube's scene in code, draws its tile and synthesizes its sounds. Build sets up
 * camera, light and floor, then a root object that carries the finger turning. Its local function
 * Face hangs a plate on that root and returns a frame whose +Y points out of the cube, and the toy
 * helpers place their parts in that frame. The helpers also attach the behaviours and hand them
 * clips from FidgetSounds, which makes a clip on first use and keeps it. DrawTile needs no scene
 * and shares only colours with it.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Engine.Painting;
using Unwind.Game.Shell;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Fidget.FidgetCube;

/// <summary>
/// The fidget cube: a rounded cube turned with a finger, with a toy on every face — coloured tubes in
/// front, a dial on top, a rocker switch and a push button on the right, a joystick on the left, a gear
/// at the back and a rolling wheel underneath.
/// </summary>
internal static class FidgetCubeScene
{
    public const string Name = "FidgetCube";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 5.1f, -12.6f);
    private static readonly Vector3 CamTarget = new(0, 1.75f, 0);
    private const float Fov = 33f;
    /// <summary>
    /// The face plates are 0.66 of the size, 1.518 wide. Rounding both edges by 0.36 leaves 1.58
    /// flat, so a larger rounding or plate would let the plate's rim hang over the curve.
    /// </summary>
    private const float CubeSize = 2.3f, CubeRound = 0.36f;
    /// <summary>
    /// The bottom face starts at 2.0 − 1.15 = 0.85 above the floor. The wheel's dots reach 0.64
    /// below that face, which leaves about 0.21 of clearance, so lowering the cube or enlarging the
    /// wheel has to respect it.
    /// </summary>
    private static readonly Vector3 CubeCentre = new(0, 2.0f, 0);
    /// <summary>
    /// The yaw turns the front normal to about (−0.59, 0, −0.81) and the right one to (0.81, 0,
    /// −0.59). Both lean towards the camera on −Z, which also sees the top because it stands
    /// higher.
    /// </summary>
    private static readonly Vector3 CubeStartEuler = new(0, 36f, 0);   // three faces show at the start
    private const float TubeRadius = 0.2f, TubeHeight = 0.34f, TubeGap = 0.5f;
    private const float CrackedMass = 25f;                              // the burst of 10000 lifts it ~6.7 units/s
    private static readonly Color CubeColour = Palette.Teal, PlateColour = Color.Hex("#E9F7F3");
    private static readonly Color[] TubeColours = [Palette.Coral, Palette.Amber, Palette.Yellow, Palette.Violet, Palette.Blue];

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();
        var floor = SceneKit.Part("Floor", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Floor", Palette.SurfaceWarm, 0.1f), Vector3.Zero);
        // The box is 0.4 thick and centred 0.2 down, so its upper side lies exactly at the visible
        // plane, y = 0.
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(40, 0.4f, 40); fc.Center = new Vector3(0, -0.2f, 0);
        // Raised by 0.005 so the shadow does not share a plane with the floor and flicker against
        // it.
        SceneKit.BlobShadow(null, new Vector3(0, 0.005f, 0), 1.6f, 0.55f);

        // The toys look this object up by CubeLock.CubeName and expect FingerTurn on the object
        // itself, not on a child. With another name, or with the component moved to the body, a
        // press would only log a message and the cube would keep turning under the toy.
        var cube = new SceneObject(CubeLock.CubeName);
        cube.Transform.Position = CubeCentre;
        cube.Transform.LocalEulerAngles = CubeStartEuler;
        var turn = cube.AddComponent<FingerTurn>();
        turn.DegreesPerPixel = 0.32f;
        turn.Damping = 3.5f;
        var body = SceneKit.Part("Cube Body", cube.Transform, MeshBuilder.RoundedBox(new Vector3(CubeSize), CubeRound, 5), SceneKit.Mat("Cube", CubeColour, 0.55f), Vector3.Zero);
        // The collider's half size is 1.127 against the mesh's 1.15, so it ends just beneath the
        // plates and the toys' own colliders stand out from it.
        body.AddComponent<BoxCollider>().Size = new Vector3(CubeSize * 0.98f);

        var plate = SceneKit.Mat("Face Plate", PlateColour, 0.4f);
        var dark = SceneKit.Mat("Socket", Palette.Ink.Scaled(1.4f), 0.3f);
        var white = SceneKit.Mat("Gloss White", Color.White, 0.9f);
        var coral = SceneKit.Mat("Coral", Palette.Coral, 0.85f);
        var amber = SceneKit.Mat("Amber", Palette.Amber, 0.85f);
        var metal = SceneKit.Mat("Metal", Palette.Metal, 0.8f);

        // Makes an unscaled frame at the middle of a cube side, 1.15 from the centre. The plate's
        // upper side lies at 0.01 + 0.03 = 0.04 in this frame, which is the height that parts
        // resting on the plate start from.
        Transform Face(string name, Vector3 normal)
        {
            var m = new SceneObject(name, cube.Transform);
            m.Transform.LocalPosition = normal * (CubeSize / 2);
            m.Transform.LocalRotation = UpTo(normal);
            SceneKit.Part(name + " Plate", m.Transform, MeshBuilder.RoundedBox(new Vector3(CubeSize * 0.66f, 0.06f, CubeSize * 0.66f), 0.1f, 3), plate, new Vector3(0, 0.01f, 0));
            return m.Transform;
        }

        BuildTubes(Face("Front Face", -Vector3.UnitZ), dark);
        BuildDial(Face("Top Face", Vector3.UnitY), coral, dark, white);
        // The one face that carries two toys, so its frame is kept. The switch housing covers
        // local Z 0.11 to 0.73 and the button collar −0.76 to 0, so moving or widening one must
        // leave the other its room.
        var right = Face("Right Face", Vector3.UnitX);
        BuildSwitch(right, amber, dark);
        BuildButton(right, coral, dark);
        BuildJoystick(Face("Left Face", -Vector3.UnitX), coral, dark, metal);
        BuildGear(Face("Back Face", Vector3.UnitZ), amber, metal);
        BuildWheel(Face("Bottom Face", -Vector3.UnitY), white, coral, dark);

        var sound = new SceneObject("sound");
        sound.AddComponent<AudioSource>().Clip = FidgetSounds.Crack;
        // FidgetPulseRunner.Get searches by type and finds this instance, so it does not have to
        // add a runner when the first sequence starts.
        new SceneObject(FidgetPulseRunner.ObjectName).AddComponent<FidgetPulseRunner>();

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        UiKit.Text("Hint", canvas.Transform, "Turn the cube, play with every face", 50, new Vector2(980, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>The rotation that turns local up onto <paramref name="n"/>, so a face's toys stand out along their own +Y.</summary>
    private static Quaternion UpTo(Vector3 n)
    {
        // The cross product gives the turning axis and the arccosine of the dot product the angle:
        // for +X the axis is (0, 0, −1) and the angle 90°.
        var axis = Vector3.Cross(Vector3.UnitY, n);
        // For ±Y the cross product is zero and normalizing it would give NaN. Up therefore needs
        // no turn, and down takes a half turn about X, chosen freely since any horizontal axis
        // would do.
        if (axis.LengthSquared() < 1e-6f) return Vector3.Dot(Vector3.UnitY, n) > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, n), -1f, 1f)));
    }

    private static void BuildTubes(Transform face, Material socket)
    {
        // One material per entry of TubeColours, in the same order. The cracked template and the
        // whole tubes receive this same array, so an index means the same colour in both.
        var mats = TubeColours.Select(c => SceneKit.Mat("Tube", c, 0.9f)).ToArray();
        var templates = new SceneObject("Templates");
        // Switched off before the cracked tube is put under it, so the template, which has a
        // rigidbody, does not take part in the scene. The parent also stands outside the cube and
        // does not turn with it.
        templates.SetActive(false);
        var cracked = SceneKit.Part("Cracked Tube", templates.Transform, MeshBuilder.Cylinder(TubeRadius, TubeHeight * 0.62f, 24), mats[0], Vector3.Zero);
        // The pale disc sits at half the cracked tube's height, 0.31 of 0.62, which is its broken
        // upper end.
        SceneKit.Part("Crack Inner", cracked.Transform, MeshBuilder.Cylinder(TubeRadius * 0.78f, 0.02f, 20), SceneKit.Mat("Tube Inner", Color.Hex("#FFF6EC"), 0.3f), new Vector3(0, TubeHeight * 0.31f, 0));
        // The two shards get opposite turns, 30° with a 15° lean and −40° with −20°, so they look
        // irregular. Centred at about 0.122, they straddle the broken edge at 0.105.
        foreach (var (x, z, r) in new[] { (-0.09f, 0.05f, 30f), (0.08f, -0.06f, -40f) })
            SceneKit.Part("Shard", cracked.Transform, MeshBuilder.RoundedBox(new Vector3(0.1f, 0.14f, 0.04f), 0.015f, 2), SceneKit.Mat("Shard", Color.Hex("#FFFFFF", 0.75f), 0.9f),
                new Vector3(x, TubeHeight * 0.36f, z), new Vector3(0, r, r * 0.5f));
        var cc = cracked.AddComponent<CapsuleCollider>();
        cc.Radius = TubeRadius; cc.Height = TubeHeight * 0.62f;
        cracked.AddComponent<Rigidbody>().Mass = CrackedMass;
        cracked.AddComponent<crack>().aaa = mats;

        var tubeMesh = MeshBuilder.Cylinder(TubeRadius, TubeHeight, 28);
        var ringMesh = MeshBuilder.Cylinder(TubeRadius * 1.28f, 0.05f, 28);
        int i = 0;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++, i++)
            {
                // Columns lie at X −0.5, 0 and 0.5 and rows at Z ±0.3125, which centres the grid
                // on the face. Tube 5, for instance, stands at (0.5, 0.3125).
                var pos = new Vector3((col - 1) * TubeGap, 0, (row - 0.5f) * TubeGap * 1.25f);
                SceneKit.Part("Tube Socket", face, ringMesh, socket, pos + new Vector3(0, 0.04f, 0));
                // Lifting the centre by half the height puts the tube's lower end at 0.04, on the
                // plate. All six start with the first colour.
                var tube = SceneKit.Part("Tube " + i, face, tubeMesh, mats[0], pos + new Vector3(0, TubeHeight / 2 + 0.04f, 0));
                var col3 = tube.AddComponent<CapsuleCollider>();
                col3.Radius = TubeRadius; col3.Height = TubeHeight;
                var t = tube.AddComponent<click_change>();
                t.crackedTube = cracked;
                t.aaa = mats;
            }
    }

    private static void BuildDial(Transform face, Material knob, Material socket, Material white)
    {
        SceneKit.Part("Dial Ring", face, MeshBuilder.Cylinder(0.72f, 0.05f, 40), socket, new Vector3(0, 0.05f, 0));
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6;
            // The tick is longest along its own Z, and a yaw of 90° − a points that along the
            // radius. At k = 0 it sits at X 0.64 with a yaw of 90°, at k = 3 at Z 0.64 with none.
            SceneKit.Part("Dial Tick", face, MeshBuilder.RoundedBox(new Vector3(0.05f, 0.03f, 0.12f), 0.012f, 2), white,
                new Vector3(MathF.Cos(a) * 0.64f, 0.09f, MathF.Sin(a) * 0.64f), new Vector3(0, -a * MathX.Rad2Deg + 90, 0));
        }
        var dial = SceneKit.Part("Dial", face, MeshBuilder.Cylinder(0.52f, 0.22f, 40), knob, new Vector3(0, 0.16f, 0));
        // The pointer must lie along the dial's +X, because rotWithFinger measures the finger's
        // angle from that direction. Placed elsewhere, it would trail the finger by a fixed angle.
        SceneKit.Part("Dial Pointer", dial.Transform, MeshBuilder.RoundedBox(new Vector3(0.34f, 0.05f, 0.09f), 0.03f, 2), white, new Vector3(0.26f, 0.12f, 0));
        SceneKit.Part("Dial Cap", dial.Transform, MeshBuilder.Cylinder(0.12f, 0.05f, 24), white, new Vector3(0, 0.12f, 0));
        var c = dial.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.04f, 0.26f, 1.04f);
        var d = dial.AddComponent<rotWithFinger>();
        // The axis is read in the face's frame, where +Y is the outward normal, so up would be
        // right on any side of the cube, not just the top.
        d.FaceSelect = rotWithFinger.face.up;
        // OnStart copies the clip into the audio source it adds, so a clip assigned after that
        // would not be heard.
        d.Clip = FidgetSounds.DialTicks;
        d.isPlayMusic = true;
    }

    private static void BuildSwitch(Transform face, Material rocker, Material socket)
    {
        SceneKit.Part("Switch Housing", face, MeshBuilder.RoundedBox(new Vector3(1.0f, 0.1f, 0.62f), 0.05f, 3), socket, new Vector3(0, 0.06f, 0.42f));
        // The rocker tips about its local Z through its centre. At 15° its ends, 0.43 out, move
        // about 0.11 up and down.
        var sw = SceneKit.Part("Rocker Switch", face, MeshBuilder.RoundedBox(new Vector3(0.86f, 0.16f, 0.48f), 0.07f, 3), rocker, new Vector3(0, 0.16f, 0.42f));
        sw.AddComponent<BoxCollider>().Size = new Vector3(0.86f, 0.2f, 0.48f);
        sw.AddComponent<button2Sided>().clip = FidgetSounds.Switch;
    }

    private static void BuildButton(Transform face, Material cap, Material socket)
    {
        SceneKit.Part("Button Collar", face, MeshBuilder.Cylinder(0.38f, 0.08f, 32), socket, new Vector3(0, 0.05f, -0.38f));
        // The socket looks into the cube, so the press (local Y up to 0.15) sinks the cap and the release (−0.05) lifts it out.
        var holder = new SceneObject("Button Socket", face);
        holder.Transform.LocalPosition = new Vector3(0, 0.2f, -0.38f);
        // The half turn makes the holder's +Y point inwards. The cap's centre is then at 0.2 +
        // 0.05 = 0.25 above the face at rest and at 0.2 − 0.15 = 0.05 when pressed.
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Starts at the same −0.05 that a release returns to, so the first press begins from the
        // rest position.
        var button = SceneKit.Part("Push Button", holder.Transform, MeshBuilder.Cylinder(0.3f, 0.22f, 32), cap, new Vector3(0, -0.05f, 0));
        button.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.24f, 0.6f);
        button.AddComponent<button_clickCube>().clip = FidgetSounds.Button;
    }

    private static void BuildJoystick(Transform face, Material knob, Material socket, Material metal)
    {
        SceneKit.Part("Joystick Base", face, MeshBuilder.Cylinder(0.5f, 0.1f, 36), socket, new Vector3(0, 0.06f, 0));
        // An empty pivot at the foot of the stick: the parts are offset upwards from it, so
        // tilting swings the knob, by about 0.14 at 13°, while the foot stays put.
        var stick = new SceneObject("Joystick", face);
        stick.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        SceneKit.Part("Joystick Boot", stick.Transform, MeshBuilder.Sphere(0.3f, 24, 12), socket, new Vector3(0, 0.02f, 0), scale: new Vector3(1, 0.55f, 1));
        SceneKit.Part("Joystick Stem", stick.Transform, MeshBuilder.Cylinder(0.07f, 0.55f, 16), metal, new Vector3(0, 0.3f, 0));
        SceneKit.Part("Joystick Knob", stick.Transform, MeshBuilder.Sphere(0.22f, 28, 14), knob, new Vector3(0, 0.62f, 0));
        var c = stick.AddComponent<BoxCollider>();
        // One box for the whole stick, from the pivot up to 0.84, the top of the knob (0.62 +
        // 0.22).
        c.Center = new Vector3(0, 0.42f, 0); c.Size = new Vector3(0.52f, 0.84f, 0.52f);
        stick.AddComponent<rot_joystick>().clip = FidgetSounds.JoystickHum;
    }

    private static void BuildGear(Transform face, Material gearMat, Material metal)
    {
        SceneKit.Part("Gear Axle", face, MeshBuilder.Cylinder(0.12f, 0.3f, 20), metal, new Vector3(0, 0.15f, 0));
        var gear = SceneKit.Part("Gear", face, MeshBuilder.Cylinder(0.52f, 0.14f, 40), gearMat, new Vector3(0, 0.14f, 0));
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6;
            // Teeth are children of the gear so they turn with it, while the axle belongs to the
            // face and stays. A yaw of −a points each tooth outwards, from 0.5 to 0.7, with its
            // root sunk into the 0.52 disc.
            SceneKit.Part("Gear Tooth", gear.Transform, MeshBuilder.RoundedBox(new Vector3(0.2f, 0.14f, 0.16f), 0.04f, 2), gearMat,
                new Vector3(MathF.Cos(a) * 0.6f, 0, MathF.Sin(a) * 0.6f), new Vector3(0, -a * MathX.Rad2Deg, 0));
        }
        SceneKit.Part("Gear Hub", gear.Transform, MeshBuilder.Cylinder(0.2f, 0.05f, 24), metal, new Vector3(0, 0.08f, 0));
        gear.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.2f, 1.4f);
        var g = gear.AddComponent<gear_rot>();
        g.isOnDragSound = true;
        g.clip = FidgetSounds.Ratchet;
    }

    private static void BuildWheel(Transform face, Material ball, Material dots, Material socket)
    {
        SceneKit.Part("Wheel Socket", face, MeshBuilder.Cylinder(0.56f, 0.08f, 36), socket, new Vector3(0, 0.05f, 0));
        var wheel = SceneKit.Part("Wheel", face, MeshBuilder.Sphere(0.46f, 32, 16), ball, new Vector3(0, 0.12f, 0));
        // Dots on the ball make every spin visible.
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 1, 1)) })
            SceneKit.Part("Wheel Dot", wheel.Transform, MeshBuilder.Sphere(0.1f, 14, 8), dots, d * 0.42f, scale: new Vector3(1, 1, 1));
        // The dots reach 0.52 from the centre and stand out 0.06 beyond this collider, which keeps
        // to the ball itself.
        wheel.AddComponent<SphereCollider>().Radius = 0.46f;
        var w = wheel.AddComponent<whel_rot>();
        w.Clip = FidgetSounds.RollTicks;
        w.isPlayMusic = true;
    }

    // ---------------- tile ----------------

    /// <summary>Tile: the cube seen from above a corner, with tubes, the dial and the switch.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillEllipse(150, 252, 92, 18, Palette.Ink.WithAlpha(0.16f));
        Vector2 V(float x, float y) => new(x, y);
        // The three outlines share the corner (150, 138) and their common edges, so a moved point
        // has to be changed in each outline that uses it or a gap opens. These are fixed
        // coordinates and do not follow the scene's sizes.
        var top = new[] { V(150, 46), V(244, 92), V(150, 138), V(56, 92) };
        var left = new[] { V(56, 92), V(150, 138), V(150, 246), V(56, 200) };
        var right = new[] { V(150, 138), V(244, 92), V(244, 200), V(150, 246) };
        p.FillPolygon(top, Color.Lerp(CubeColour, Color.White, 0.25f));
        p.FillPolygon(left, CubeColour);
        p.FillPolygon(right, CubeColour.Scaled(0.82f));
        // Dial on top.
        p.FillEllipse(150, 92, 40, 20, Palette.Ink.WithAlpha(0.5f));
        p.FillEllipse(150, 88, 32, 16, Palette.Coral);
        p.Line(150, 88, 174, 82, 5, Color.White);
        // Tubes on the left face.
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
            {
                // Stepping 13 down for 27 across follows the slant of the face's upper edge, 46
                // down for 94 across.
                float x = 76 + c * 27, y = 132 + c * 13 + r * 46;
                // The darker copy, 8 lower, is painted first and shows as the tube's side. With
                // five colours for six tubes the last one wraps round: (1 * 3 + 2) % 5 = 0.
                p.FillEllipse(x, y + 8, 11, 13, TubeColours[(r * 3 + c) % TubeColours.Length].Scaled(0.82f));
                p.FillEllipse(x, y, 11, 13, TubeColours[(r * 3 + c) % TubeColours.Length]);
                p.FillCircle(x - 4, y - 4, 3, Color.White.WithAlpha(0.7f));
            }
        // Rocker switch and button on the right face.
        p.FillPolygon([V(170, 148), V(226, 120), V(226, 146), V(170, 174)], Palette.Amber);
        p.FillEllipse(198, 196, 16, 20, Palette.Coral);
        p.FillCircle(193, 189, 4, Color.White.WithAlpha(0.7f));
    }
}

/// <summary>The cube's synthesized clicks and ticks, made once.</summary>
internal static class FidgetSounds
{
    private static AudioClip? _switch, _button, _crack, _dial, _ratchet, _roll, _hum;

    public static AudioClip Switch => _switch ??= SoundRecipes.Click(11);
    public static AudioClip Button => _button ??= AudioClip.FromSamples("fidget-button", Synth.Mix((SoundRecipes.Click(12).Samples, 0, 1f), (SoundRecipes.Thud(3).Samples, 0, 0.35f)));
    /// <summary>
    /// The click enters 0.012 seconds after the pop and at 0.7 of its level, so the pop leads.
    /// </summary>
    public static AudioClip Crack => _crack ??= AudioClip.FromSamples("fidget-crack", Synth.Mix((SoundRecipes.Pop(14).Samples, 0, 1f), (SoundRecipes.Click(15).Samples, Synth.SamplesFor(0.012f), 0.7f)));
    /// <summary>
    /// Six clicks make a 0.45 second loop. The count is even so that the soft last click is
    /// followed by the loud first one; an odd count would put two loud ones together at the seam.
    /// </summary>
    public static AudioClip DialTicks => _dial ??= Ticks("fidget-dial", 6, 0.075f, loop: true, seed: 20);
    /// <summary>
    /// A finite run, because gear_rot does not stop its source on release: the last ticks ring out
    /// by themselves, and further dragging starts the clip again.
    /// </summary>
    public static AudioClip Ratchet => _ratchet ??= Ticks("fidget-ratchet", 4, 0.055f, loop: false, seed: 30);
    public static AudioClip RollTicks => _roll ??= Ticks("fidget-roll", 5, 0.045f, loop: false, seed: 40);
    public static AudioClip JoystickHum => _hum ??= SoundRecipes.Scrub(50, 0.8f);

    /// <summary><paramref name="count"/> clicks <paramref name="gap"/> seconds apart, softer every other one.</summary>
    private static AudioClip Ticks(string name, int count, float gap, bool loop, int seed)
    {
        int step = Synth.SamplesFor(gap);
        var layers = new (float[] Samples, int Offset, float Gain)[count];
        // The seed goes up by one per click, so the clicks of a run are made from different seeds.
        for (int i = 0; i < count; i++) layers[i] = (SoundRecipes.Click(seed + i).Samples, i * step, i % 2 == 0 ? 1f : 0.7f);
        var mix = Synth.Mix(layers);
        if (!loop) return AudioClip.FromSamples(name, mix);
        // A loop needs its full period plus the seam it cross-fades.
        var padded = new float[count * step + Synth.SamplesFor(AudioClip.LoopCrossfadeSeconds)];
        // The mix may be shorter or longer than the padded length, hence the smaller of the two: a
        // missing tail stays silent and a surplus one is cut. The padding keeps the pause after
        // the last click as long as the others.
        Array.Copy(mix, padded, Math.Min(mix.Length, padded.Length));
        return AudioClip.Loopable(name, padded);
    }
}
