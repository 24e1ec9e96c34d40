/*
 * Builds the light board scene from code and wires its controls to its bulbs. Build first makes
 * the wall and the bulbs, because each switch or button is then given a changeLight that needs a
 * bulb's light and dots. Bulb returns those two handles and keeps the rest of the bulb to itself;
 * a BulbGlow beside each light carries the light's colour to the glow and halo. The side switches
 * have a bulb each, while the push buttons share the middle bulb and the wall. DrawTile is
 * separate and paints a flat picture.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Paint.LightSwitch;

/// <summary>
/// The light board: three bulbs hang in front of a pastel wall; below them a switch board holds two
/// rocker switches (one for each side bulb) and three coloured push buttons that colour the middle
/// bulb and its dots and paint the wall.
/// </summary>
internal static class LightSwitchScene
{
    public const string Name = "LightSwitch";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 0.9f, -15.5f);
    private static readonly Vector3 CamTarget = new(0, 0.1f, 0);
    private const float Fov = 40f;
    private static readonly Color WallColour = Color.Hex("#D9F0F2");
    private static readonly Color BoardColour = Palette.Surface, PlateColour = Color.Hex("#E9DCCB");
    private static readonly Color WarmLight = Color.Hex("#FFD66E");
    private static readonly Color[] ButtonColours = [Palette.Coral, Palette.Yellow, Palette.Blue];
    /// <summary>
    /// The shadow, the board and the mounts are placed relative to this point, so moving it moves
    /// the whole panel.
    /// </summary>
    private static readonly Vector3 BoardCentre = new(0, -2.0f, 0);
    private static readonly Vector2 BoardSize = new(5.0f, 3.7f);
    private const float SideBulbX = 1.75f, SideBulbY = 3.0f, SideBulbRadius = 0.55f;
    private const float MiddleBulbY = 2.25f, MiddleBulbRadius = 0.78f;
    private const float CordTop = 7.5f;
    private const float RockerTipOn = -12f;           // a rocker's rest tilt while its bulb is on
    /// <summary>
    /// Heights of a button's middle above the board's face. The button is 0.3 tall, so its top
    /// sinks from 0.41 to 0.26 and still stands clear of the ring, whose top is at 0.16.
    /// </summary>
    private const float ButtonUp = 0.26f, ButtonDown = 0.11f;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();

        // Unlit, so the wall shows its exact colour whatever the bulbs do. The material is made
        // here for the wall alone, so recolouring it leaves other parts as they are.
        var wall = SceneKit.Part("Wall", null, MeshBuilder.Quad(26, 30), new Material("Wall", WallColour) { Unlit = true, Gloss = 0 }, new Vector3(0, 0, 0.9f));
        var shadow = new SceneObject("Board Shadow");
        // Depth 0.85 puts the shadow between the wall at 0.9 and the board's back at 0.7; the
        // small shift right and down suggests light from the upper left.
        shadow.Transform.Position = BoardCentre + new Vector3(0.08f, -0.12f, 0.85f);
        var ssr = shadow.AddComponent<SpriteRenderer>();
        ssr.Sprite = LightArt.BoardShadow;
        ssr.Size = BoardSize * 1.12f;

        // Numbers the controls as they are made: the switches take clicks 0 and 1 and the buttons
        // 2 to 4. LightArt.Click has five clips and wraps round, so a sixth control would repeat
        // the first sound.
        var clicks = 0;
        var left = Bulb("Left Bulb", new Vector3(-SideBulbX, SideBulbY, 0), SideBulbRadius, WarmLight, rising: true);
        var right = Bulb("Right Bulb", new Vector3(SideBulbX, SideBulbY, 0), SideBulbRadius, WarmLight, rising: true);
        var middle = Bulb("Colour Bulb", new Vector3(0, MiddleBulbY, -0.15f), MiddleBulbRadius, WarmLight, rising: false);

        // The board is 0.4 thick and centred at z = 0.5, so its face lies at 0.3, the depth Mount
        // uses. Change one and the other must follow.
        var board = SceneKit.Part("Switch Board", null, MeshBuilder.RoundedBox(new Vector3(BoardSize.X, BoardSize.Y, 0.4f), 0.2f, 3), SceneKit.Mat("Board", BoardColour, 0.25f), BoardCentre + new Vector3(0, 0, 0.5f));
        // Mounts stand on the board's face with their own Y pointing out at the player, so a button sinks along Y.
        Transform Mount(string name, Vector3 at)
        {
            var m = new SceneObject(name, null);
            m.Transform.Position = BoardCentre + new Vector3(at.X, at.Y, 0.3f);
            // After this turn local Z points up the board, so on a mounted part the third size is
            // its height as seen and the second is how far it stands out.
            m.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
            return m.Transform;
        }

        var plate = SceneKit.Mat("Switch Plate", PlateColour, 0.3f);
        var rockerMat = SceneKit.Mat("Rocker", Color.White, 0.7f);
        var mark = SceneKit.Mat("Rocker Mark", Palette.Amber, 0.5f);
        foreach (var (name, x, bulb) in new[] { ("Left Switch", -1.25f, left), ("Right Switch", 1.25f, right) })
        {
            var m = Mount(name + " Mount", new Vector3(x, 0.75f, 0));
            SceneKit.Part(name + " Plate", m, MeshBuilder.RoundedBox(new Vector3(1.0f, 0.1f, 1.4f), 0.05f, 3), plate, new Vector3(0, 0.05f, 0));
            SceneKit.Part(name + " Recess", m, MeshBuilder.RoundedBox(new Vector3(0.66f, 0.06f, 1.02f), 0.03f, 2), SceneKit.Mat("Recess", Palette.Ink.Scaled(1.6f), 0.2f), new Vector3(0, 0.1f, 0));
            // The starting tilt must agree with OnOff = true below and with the bulb, which is
            // built lit.
            var rocker = SceneKit.Part(name, m, MeshBuilder.RoundedBox(new Vector3(0.56f, 0.24f, 0.92f), 0.1f, 4), rockerMat, new Vector3(0, 0.22f, 0), new Vector3(RockerTipOn, 0, 0));
            // A child of the rocker, so it tilts along with it. At z = 0.28 it marks the upper
            // end, and at y = 0.125 it just breaks the surface, which is at 0.12.
            SceneKit.Part(name + " Mark", rocker.Transform, MeshBuilder.RoundedBox(new Vector3(0.3f, 0.04f, 0.08f), 0.02f, 2), mark, new Vector3(0, 0.125f, 0.28f));
            // Larger than the rocker on all three axes, so a press slightly off the edge still
            // counts.
            rocker.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.4f, 1.1f);
            var cl = rocker.AddComponent<changeLight>();
            cl.OnOff = true;
            cl.LightBulb = bulb.Light;
            cl.PartiDots = bulb.Dots;
            cl.sound = ClickSource(rocker, clicks++);
        }

        var ring = SceneKit.Mat("Button Ring", Palette.Ink.Scaled(1.5f), 0.3f);
        for (int i = 0; i < ButtonColours.Length; i++)
        {
            // Spaces the buttons at x = -1.45, 0 and 1.45 in the board's lower half.
            var m = Mount("Button Mount " + i, new Vector3((i - 1) * 1.45f, -0.85f, 0));
            SceneKit.Part("Button Base", m, MeshBuilder.Cylinder(0.5f, 0.1f, 40), plate, new Vector3(0, 0.05f, 0));
            SceneKit.Part("Button Ring", m, MeshBuilder.Cylinder(0.42f, 0.12f, 40), ring, new Vector3(0, 0.1f, 0));
            var button = SceneKit.Part("Push Button " + i, m, MeshBuilder.Cylinder(0.35f, 0.3f, 40), SceneKit.Mat("Button " + i, ButtonColours[i], 0.75f), new Vector3(0, ButtonUp, 0));
            // The thin disc is centred 0.005 above the button's cap at 0.15, so it shows on top
            // without flicker, and as a child it sinks with the button.
            SceneKit.Part("Button Gleam", button.Transform, MeshBuilder.Cylinder(0.24f, 0.02f, 32), SceneKit.Mat("Gleam", Color.Lerp(ButtonColours[i], Color.White, 0.35f), 0.9f), new Vector3(0, 0.155f, 0));
            button.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.34f, 0.8f);
            var cl = button.AddComponent<changeLight>();
            cl.OnOff = false;
            // The three buttons drive the same light and dots, and unlike the switches they also
            // receive the wall.
            cl.LightBulb = middle.Light;
            cl.PartiDots = middle.Dots;
            cl.bg = wall;
            // Given in the mount's space, like the button's own starting position, so the two
            // differ along Y alone and the button sinks straight in.
            cl.movePos = new Vector3(0, ButtonDown, 0);
            cl.sound = ClickSource(button, clicks++);
        }

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Blue);
        // The wall takes any colour, so the hint sits on its own pill to stay readable.
        var pill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(720, 96), Layout.Hint, Palette.Surface.WithAlpha(0.92f));
        UiKit.Text("Hint", pill.Transform, "Flip a switch, press a button", 48, new Vector2(700, 80), Anchor.Center(0, 2), Palette.Ink.WithAlpha(0.75f));
    }

    /// <summary>
    /// Puts the source on the control itself, so each one has its own click and quick presses on
    /// two controls do not share a source.
    /// </summary>
    private static AudioSource ClickSource(SceneObject o, int k)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = LightArt.Click(k);
        s.Volume = 0.9f;
        return s;
    }

    /// <summary>
    /// What a control needs from a bulb: the light to change and the dots that go with it.
    /// </summary>
    private readonly record struct BulbParts(Light Light, ParticleSystem Dots);

    /// <summary>A bulb on its cord: glass that stays when the light is off, and the light itself (glow, halo, light) that goes.</summary>
    private static BulbParts Bulb(string name, Vector3 at, float r, Color light, bool rising)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var t = root.Transform;
        var ink = SceneKit.Mat("Cord", Palette.Ink, 0.2f);
        // The cord shortens as the bulb hangs higher: 4.5 for the side bulbs and 5.25 for the
        // middle one. It starts at the top of the glass, one radius above the centre, and the
        // socket hides its lower end.
        float cord = CordTop - at.Y;
        SceneKit.Part("Cord", t, MeshBuilder.Cylinder(0.035f, cord, 10), ink, new Vector3(0, cord / 2 + r, 0));
        var metal = SceneKit.Mat("Socket", Palette.Metal, 0.8f);
        SceneKit.Part("Socket", t, MeshBuilder.Cylinder(r * 0.36f, r * 0.6f, 28), metal, new Vector3(0, r * 1.05f, 0));
        SceneKit.Part("Socket Ring", t, MeshBuilder.Cylinder(r * 0.4f, r * 0.12f, 28), metal, new Vector3(0, r * 0.78f, 0));
        SceneKit.Part("Glass", t, MeshBuilder.Sphere(r, 28, 16), SceneKit.Mat("Glass", Color.Hex("#E4E8EE"), 0.95f), Vector3.Zero);
        SceneKit.Part("Filament", t, MeshBuilder.RoundedBox(new Vector3(r * 0.5f, r * 0.06f, r * 0.06f), r * 0.03f, 2), SceneKit.Mat("Filament", Palette.Metal.Scaled(0.8f), 0.3f), new Vector3(0, 0, -r * 0.2f));

        // The light, glow, gleam and halo hang under this object, so switching it off darkens the
        // bulb while the cord, socket and glass stay.
        var lit = new SceneObject(name + " Light", t);
        var l = lit.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = light;
        l.Range = 4f;
        // Slightly larger than the glass, so it covers it instead of fighting for the same depth.
        // BulbGlow writes to this material, so each bulb needs its own or they would all change
        // colour together.
        var glow = SceneKit.Part("Glow", lit.Transform, MeshBuilder.Sphere(r * 1.015f, 28, 16), new Material("Glow", light) { Unlit = true }, Vector3.Zero);
        // The highlight sits up, left and towards the camera, about 0.93 r from the centre. With
        // its own radius of 0.12 r it pokes out through the glow.
        SceneKit.Part("Gleam", lit.Transform, MeshBuilder.Sphere(r * 0.12f, 12, 8), new Material("Gleam", Color.White) { Unlit = true },
            new Vector3(-r * 0.42f, r * 0.42f, -r * 0.72f));
        var halo = new SceneObject("Halo", lit.Transform);
        // Pushes the halo behind the bulb's centre but keeps it in front of the wall: it ends at z
        // = 0.75 for the side bulbs and 0.6 for the middle one.
        halo.Transform.LocalPosition = new Vector3(0, 0, 0.75f);
        var hs = halo.AddComponent<SpriteRenderer>();
        hs.Sprite = LightArt.Halo;
        hs.Size = new Vector2(r * 6.5f, r * 6.5f);
        // Must sit on the same object as the light, because BulbGlow finds it there with
        // GetComponent. Its first pass replaces the glow's starting colour with one lifted towards
        // white.
        var g = lit.AddComponent<BulbGlow>();
        g.glass = glow.GetComponent<MeshRenderer>();
        g.halo = hs;

        // Attached to the bulb's root, not to the lit object, so the dots have to be handled
        // separately from the light.
        var dots = new SceneObject(name + " Dots", t);
        var ps = dots.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnStart = true;
        // The burst fills the air at once. After that, lifetimes of 0.7 to 1.3 seconds keep
        // roughly 6 to 12 dots alive at 9 a second, or 11 to 21 at 16.
        ps.Burst = rising ? 6 : 10;
        ps.RatePerSecond = rising ? 9 : 16;
        // Slightly wider than the glass, so the dots are not all hidden inside it.
        ps.ShapeRadius = r * 1.1f;
        ps.SpeedMin = 0.15f; ps.SpeedMax = 0.5f;
        ps.LifeMin = 0.7f; ps.LifeMax = 1.3f;
        ps.SizeMin = 0.07f; ps.SizeMax = 0.15f;
        ps.Gravity = rising ? 0.5f : -0.3f;
        ps.StartColors = [light, Color.White];
        return new BulbParts(l, ps);
    }

    /// <summary>Tile picture: a glowing bulb over a rocker switch and three coloured buttons.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillCircle(150, 98, 78, Color.Hex("#FFE3A3").WithAlpha(0.45f));
        p.Line(150, 6, 150, 50, 5, Palette.Ink);
        p.FillRoundRect(134, 44, 32, 26, 6, Palette.Metal);
        p.GlossyBall(150, 100, 40, Color.Hex("#FFD66E"));
        p.SoftShadowRoundRect(56, 172, 188, 96, 24);
        p.FillRoundRect(56, 172, 188, 96, 24, Palette.Surface);
        p.FillRoundRect(76, 184, 46, 72, 12, Color.Hex("#E9DCCB"));
        p.FillRoundRect(84, 190, 30, 48, 10, Color.White);
        p.FillRoundRect(90, 196, 18, 6, 3, Palette.Amber);
        Color[] c = [Palette.Coral, Palette.Yellow, Palette.Blue];
        // The balls are 28 across and 34 apart, which leaves gaps of 6 and keeps the last one
        // inside the panel's right edge at 244.
        for (int i = 0; i < 3; i++) p.GlossyBall(148 + i * 34, 220, 14, c[i]);
    }
}
