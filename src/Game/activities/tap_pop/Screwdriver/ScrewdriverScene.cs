using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.Screwdriver;

/// <summary>
/// The screwdriver toy: a coral screwdriver in front of a wooden board, its bit in the head of a long
/// brass screw that stands out of the board, and two round buttons below, IN and OUT.
/// </summary>
internal static class ScrewdriverScene
{
    public const string Name = "Screwdriver";

    // Scene-set values. The screwdriver travels 3 units (world Z 2 to 5) while the screw travels 2.2 of its
    // mount's units (local Z −0.2 to 2): the mount's scale makes both the same, so a bit that starts in the
    // screw's head stays in it however the buttons are pressed.
    private static readonly Vector3 CameraPos = new(-2.3f, 3.0f, -7.5f), CameraTarget = new(-0.3f, -0.4f, 6.0f);
    private const float Fov = 60f;
    public const float MountScale = 3f / 2.2f;
    public const float ScrewScale = 0.55f;
    /// <summary>World units from the screwdriver's back end to its tip: the snap offset's 6.32 in the screw's units.</summary>
    public static readonly float DriverLength = TriggerScrew.SnapOffset.Y * MountScale * ScrewScale;
    /// <summary>The mount sits so that the screw's head, fully out, is where the tip is with the screwdriver fully back.</summary>
    public static readonly float MountZ = ScrewUp.OutZ + DriverLength - ScrewUp.ScrewOutZ * MountScale;
    /// <summary>"ScrewSet" sits so that its free height is the screwdriver fully back.</summary>
    public static readonly float SetZ = ScrewUp.OutZ - TriggerScrew.FreeHeight;
    private const float BoardFront = 10.0f, BoardDepth = 1.2f;
    private const float HandleLength = 1.9f;
    private const float HeadRadius = 0.5f, HeadThick = 0.28f, ShankRadius = 0.16f, ShankLength = 3.6f;   // world units
    private const float TipProbe = 0.4f;
    private static readonly Vector3 ButtonsAt = new(0.45f, -4.25f, 3.6f);
    private const float ButtonGap = 1.35f, ButtonRadius = 0.7f;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, CameraTarget, Fov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();
        Room();

        // The screw under the bit: a mount on the board, a turning part, and the screw itself.
        var mount = new SceneObject("Screw Mount");
        mount.Transform.Position = new Vector3(0, 0, MountZ);
        mount.Transform.LocalScale = new Vector3(MountScale);
        var turner = new SceneObject("Screw Turn", mount.Transform);
        float unit = MountScale * ScrewScale;
        var screwMesh = ScrewdriverArt.ScrewMesh(HeadRadius / unit, HeadThick / unit, ShankRadius / unit, ShankLength / unit);
        var screw = SceneKit.Part("Screw", turner.Transform, screwMesh, SceneKit.Mat("Screw Brass", ScrewdriverArt.Brass, 0.8f),
            new Vector3(0, 0, ScrewUp.ScrewOutZ), new Vector3(-90, 0, 0), new Vector3(ScrewScale));
        screw.AddComponent<BoxCollider>();   // fits the screw, head to point
        var slotMat = SceneKit.Mat("Screw Slot", ScrewdriverArt.Brass.Scaled(0.55f), 0.3f);
        SceneKit.Part("Screw Slot", screw.Transform, MeshBuilder.Box(new Vector3(0.16f, 0.06f, 1.05f) / unit), slotMat, new Vector3(0, 0.02f / unit, 0));
        SceneKit.Part("Screw Slot", screw.Transform, MeshBuilder.Box(new Vector3(1.05f, 0.06f, 0.16f) / unit), slotMat, new Vector3(0, 0.02f / unit, 0));

        // The screwdriver: its back end is the assembly's origin; the bit, which turns, has its origin at the tip.
        var set = new SceneObject(TriggerScrew.SetName);
        set.Transform.Position = new Vector3(0, 0, SetZ);
        var driver = new SceneObject("Screwdriver", set.Transform);
        var snap = screw.Transform.TransformPoint(TriggerScrew.SnapOffset);
        driver.Transform.LocalPosition = new Vector3(snap.X, snap.Y, TriggerScrew.FreeHeight);
        var bit = new SceneObject("Bit", driver.Transform);
        bit.Transform.LocalPosition = new Vector3(0, 0, DriverLength);
        // Turned half round, so the bit's "in" turn and the screw's "in" turn are the same way on screen.
        bit.Transform.LocalRotation = MathX.Euler(new Vector3(0, 180, 0));
        var probe = bit.AddComponent<BoxCollider>();
        probe.Size = new Vector3(0.12f, 0.12f, TipProbe);
        probe.IsTrigger = true;
        bit.AddComponent<TriggerScrew>();
        // Children of the bit point its -Z (world +Z); along that axis the tip is at 0 and the back end at -DriverLength.
        var toBack = new Vector3(90, 0, 0);
        SceneKit.Part("Shaft", bit.Transform, ScrewdriverArt.ShaftMesh(DriverLength - HandleLength + 0.1f), SceneKit.Mat("Shaft", ScrewdriverArt.Steel, 0.9f),
            Vector3.Zero, toBack);
        SceneKit.Part("Handle", bit.Transform, ScrewdriverArt.HandleMesh(HandleLength), SceneKit.Mat("Handle", ScrewdriverArt.Handle, 0.55f),
            new Vector3(0, 0, DriverLength), new Vector3(-90, 0, 0));
        var gripMat = SceneKit.Mat("Grip", ScrewdriverArt.HandleGrip, 0.4f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            SceneKit.Part("Grip", bit.Transform, MeshBuilder.RoundedBox(new Vector3(0.1f, 0.1f, 1.2f), 0.05f, 3), gripMat,
                new Vector3(MathF.Cos(a) * 0.41f, MathF.Sin(a) * 0.41f, DriverLength - 0.95f));
        }
        SceneKit.Part("Ferrule", bit.Transform, MeshBuilder.Cylinder(0.2f, 0.22f, 24), SceneKit.Mat("Ferrule", ScrewdriverArt.Steel, 0.9f),
            new Vector3(0, 0, DriverLength - HandleLength - 0.02f), toBack);

        var controller = new SceneObject("Screwdriver Controller").AddComponent<ScrewUp>();
        controller.screwDriverMain = driver;
        controller.RotatinObjectPart = bit;

        Buttons();

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        var hintPill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(920, 104), Anchor.Top(0, -280), Palette.Surface.WithAlpha(0.92f));
        UiKit.Text("Hint", hintPill.Transform, "Hold green to screw in, orange to back out", 44, new Vector2(880, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f));
    }

    private static void Room()
    {
        var boardMat = new Material("Board", Color.White) { Texture = ScrewdriverArt.Grain.Texture, Gloss = 0.15f };
        SceneKit.Part("Board", null, MeshBuilder.RoundedBox(new Vector3(7.5f, 10.8f, BoardDepth), 0.3f, 4), boardMat,
            new Vector3(0.4f, 0.2f, BoardFront + BoardDepth / 2));
        SceneKit.Part("Table", null, MeshBuilder.RoundedBox(new Vector3(9f, 0.6f, 16f), 0.25f, 4), SceneKit.Mat("Table", Palette.SurfaceWarm, 0.2f),
            new Vector3(0.4f, -4.9f, 4.5f));
        // Screws already driven home, a ring of them round the working one; they are pictures only.
        var head = SceneKit.Mat("Driven Screw", ScrewdriverArt.Brass.Scaled(0.95f), 0.8f);
        var slot = SceneKit.Mat("Driven Slot", ScrewdriverArt.Brass.Scaled(0.55f), 0.3f);
        foreach (var (x, y, a) in new[] { (-2.4f, 3.6f, 20f), (0.4f, 4.4f, 70f), (3.2f, 3.6f, 5f), (-2.6f, 0.4f, 45f), (3.3f, 0.6f, 80f), (-2.4f, -2.8f, 60f), (3.2f, -2.6f, 30f), (0.4f, -3.8f, 10f) })
        {
            var h = SceneKit.Part("Driven Screw", null, ScrewdriverArt.FlatHead, head, new Vector3(x, y, BoardFront), new Vector3(-90, 0, 0));
            SceneKit.Part("Driven Slot", h.Transform, MeshBuilder.Box(new Vector3(0.1f, 0.05f, 0.7f)), slot, new Vector3(0, 0.07f, 0), new Vector3(0, a, 0));
        }
        // A pilot hole round the working screw.
        SceneKit.Part("Pilot Hole", null, MeshBuilder.Cylinder(0.62f, 0.02f, 36), SceneKit.Mat("Pilot Hole", ScrewdriverArt.BoardDark.Scaled(0.8f), 0.1f),
            new Vector3(0, 0, BoardFront - 0.005f), new Vector3(-90, 0, 0));
    }

    private static void Buttons()
    {
        var padMat = SceneKit.Mat("Button Pad", Palette.Surface, 0.35f);
        SceneKit.Part("Button Pad", null, MeshBuilder.RoundedBox(new Vector3(ButtonGap * 2 + 1.8f, 0.4f, 1.9f), 0.2f, 4), padMat, ButtonsAt - new Vector3(0, 0.25f, 0));
        Button(ScrewUp.UpButton, ButtonsAt - new Vector3(ButtonGap, 0, 0), ScrewdriverArt.InGreen, ScrewdriverArt.InCap);
        Button(ScrewUp.DownButton, ButtonsAt + new Vector3(ButtonGap, 0, 0), ScrewdriverArt.OutAmber, ScrewdriverArt.OutCap);
    }

    private static void Button(string name, Vector3 at, Color c, Sprite cap)
    {
        SceneKit.Part(name + " Ring", null, MeshBuilder.Cylinder(ButtonRadius + 0.12f, 0.1f, 40), SceneKit.Mat("Button Ring", Palette.Ink.WithAlpha(1).Scaled(1.4f), 0.3f), at);
        var b = SceneKit.Part(name, null, MeshBuilder.Cylinder(ButtonRadius, 0.32f, 40), SceneKit.Mat(name, c, 0.5f), at + new Vector3(0, 0.08f, 0));
        b.AddComponent<BoxCollider>();
        var top = new Material(name + " Cap", Color.White) { Texture = cap.Texture, Gloss = 0.4f };
        SceneKit.Part(name + " Cap", b.Transform, MeshBuilder.Plane(ButtonRadius * 2, ButtonRadius * 2), top, new Vector3(0, 0.165f, 0));
        var click = b.AddComponent<AudioSource>();
        click.Clip = ScrewdriverArt.Press;
        b.AddComponent<ScrewButtonLook>();
    }

    /// <summary>Tile picture: a coral screwdriver driving a brass screw into a wooden board.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillRoundRect(180, 30, 96, 240, 22, ScrewdriverArt.BoardWood);
        p.FillRoundRect(180, 30, 18, 240, 9, ScrewdriverArt.BoardDark.WithAlpha(0.5f));
        // The screw half in, its head out of the board.
        p.FillRoundRect(150, 138, 44, 24, 6, ScrewdriverArt.Brass.Scaled(0.85f));
        for (int i = 0; i < 4; i++) p.Line(156 + i * 10, 136, 162 + i * 10, 164, 3, ScrewdriverArt.Brass.Scaled(0.65f));
        p.FillRoundRect(136, 118, 18, 64, 8, ScrewdriverArt.Brass);
        // The screwdriver, from the left.
        p.FillRoundRect(78, 144, 64, 12, 5, ScrewdriverArt.Steel);
        p.FillRoundRect(20, 124, 70, 52, 24, ScrewdriverArt.Handle);
        p.FillRoundRect(28, 132, 54, 10, 5, Color.White.WithAlpha(0.35f));
        p.FillRoundRect(82, 136, 14, 28, 5, ScrewdriverArt.Steel.Scaled(0.9f));
        // Two little turn marks.
        p.Line(118, 100, 132, 92, 5, Palette.Ink.WithAlpha(0.35f));
        p.Line(118, 200, 132, 208, 5, Palette.Ink.WithAlpha(0.35f));
    }
}
