using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.CashFlick;

/// <summary>
/// Flicking banknotes: a banded stack of mint notes on the near edge of a long wooden desk, and an open
/// coral crate far down the desk for the notes to fly into.
/// </summary>
internal static class CashFlickScene
{
    public const string Name = "CashFlick";

    // Scene-set values.
    private static readonly Vector3 CameraPos = new(0, 3.1f, -4.6f), CameraTarget = new(0, 0.1f, 2.6f);
    private const float Fov = 52f;
    public static readonly Vector3 StackAt = new(0, 0, -0.35f);
    private const int StackNotes = 14;
    private const float NoteGap = 0.018f;
    /// <summary>A note is light paper: a 600-pixel flick sends it a few metres, a long one into the crate.</summary>
    public const float NoteMass = 0.5f, NoteDrag = 0.9f, NoteAngularDrag = 1.2f;
    private static readonly Vector3 CrateAt = new(0, 0, 5.6f);
    private static readonly Vector3 CrateSize = new(2.6f, 0.9f, 1.8f);
    /// <summary>The hint pill is taller than a bare hint line, so it rides a little higher to keep its foot off the banner strip.</summary>

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, CameraTarget, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();

        var desk = SceneKit.Part("Desk", null, MeshBuilder.RoundedBox(new Vector3(7f, 0.4f, 16f), 0.12f, 3), SceneKit.Mat("Desk", Palette.Wood.Scaled(1.1f), 0.25f), new Vector3(0, -0.2f, 4.5f));
        var top = desk.AddComponent<BoxCollider>();
        top.Size = new Vector3(7f, 0.4f, 16f);
        top.Friction = 0.7f;
        SceneKit.Part("Floor", null, MeshBuilder.Plane(60, 60), SceneKit.Mat("Floor", Palette.SurfaceWarm, 0.1f), new Vector3(0, -3.2f, 6));
        var floor = new SceneObject("Floor Collider");
        floor.Transform.Position = new Vector3(0, -3.3f, 6);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 0.2f, 60);
        Crate();
        var mat = new Material("Banknote", Color.White) { Texture = CashArt.Face.Texture, Gloss = 0.12f };
        Stack(mat);

        // The template stays active under an inactive holder, just above the stack; its clones come out active.
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        float stackTop = StackAt.Y + StackNotes * NoteGap;
        var note = SceneKit.Part("Banknote", templates.Transform, CashArt.NoteMesh, mat, StackAt + new Vector3(0, stackTop + 0.06f, 0));
        var box = note.AddComponent<BoxCollider>();
        box.Size = new Vector3(CashArt.NoteSize.X, 0.04f, CashArt.NoteSize.Z);
        box.Friction = 0.8f;
        var body = note.AddComponent<Rigidbody>();
        body.Mass = NoteMass;
        body.Drag = NoteDrag;
        body.AngularDrag = NoteAngularDrag;
        note.AddComponent<NoteFlutter>();

        var thrower = new SceneObject("Cash Thrower");
        var rustle = thrower.AddComponent<AudioSource>();
        rustle.Clip = CashArt.Rustle;
        rustle.Volume = 0.85f;
        thrower.AddComponent<throughCash>().Cash = note;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        UiKit.HintPill(canvas.Transform, "Flick up to throw a note", 760, 48);
    }

    /// <summary>The stack: notes a little askew, tied with a teal paper band, on a collider the template falls onto.</summary>
    private static void Stack(Material mat)
    {
        var stack = new SceneObject("Banknote Stack");
        stack.Transform.Position = StackAt;
        for (int i = 0; i < StackNotes; i++)
        {
            float twist = ((i * 7) % 5 - 2) * 1.6f;
            SceneKit.Part("Stacked Note", stack.Transform, CashArt.NoteMesh, mat, new Vector3(((i * 3) % 5 - 2) * 0.01f, NoteGap * (i + 0.5f), 0), new Vector3(0, twist, 0));
        }
        float h = StackNotes * NoteGap;
        SceneKit.Part("Band", stack.Transform, MeshBuilder.Box(new Vector3(0.16f, h + 0.02f, CashArt.NoteSize.Z + 0.02f)), SceneKit.Mat("Band", Palette.Teal, 0.3f), new Vector3(0, h / 2, 0));
        var c = stack.AddComponent<BoxCollider>();
        c.Size = new Vector3(CashArt.NoteSize.X, h, CashArt.NoteSize.Z);
        c.Center = new Vector3(0, h / 2, 0);
        SceneKit.BlobShadow(null, StackAt + new Vector3(0.05f, 0.004f, 0.04f), 0.8f, 0.55f);
    }

    /// <summary>An open crate far down the desk: a floor and four walls, each a collider.</summary>
    private static void Crate()
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = CrateAt;
        var wood = SceneKit.Mat("Crate", Palette.Coral, 0.3f);
        var inner = SceneKit.Mat("Crate Inside", Palette.Coral.Scaled(0.8f), 0.2f);
        const float T = 0.12f;
        var s = CrateSize;
        void Wall(string name, Vector3 size, Vector3 at, Material m)
        {
            var w = SceneKit.Part(name, crate.Transform, MeshBuilder.RoundedBox(size, 0.04f, 2), m, at);
            w.AddComponent<BoxCollider>().Size = size;
        }
        Wall("Crate Floor", new Vector3(s.X, T, s.Z), new Vector3(0, T / 2, 0), inner);
        Wall("Crate Front", new Vector3(s.X, s.Y * 0.7f, T), new Vector3(0, s.Y * 0.35f, -s.Z / 2), wood);
        Wall("Crate Back", new Vector3(s.X, s.Y, T), new Vector3(0, s.Y / 2, s.Z / 2), wood);
        Wall("Crate Left", new Vector3(T, s.Y, s.Z), new Vector3(-s.X / 2, s.Y / 2, 0), wood);
        Wall("Crate Right", new Vector3(T, s.Y, s.Z), new Vector3(s.X / 2, s.Y / 2, 0), wood);
        SceneKit.BlobShadow(null, CrateAt + new Vector3(0.1f, 0.004f, 0.1f), 1.8f, 0.7f);
    }

    /// <summary>Tile picture: a banded stack of mint notes with one flying up off it.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillEllipse(150, 250, 110, 18, Palette.Ink.WithAlpha(0.14f));
        for (int i = 0; i < 6; i++)
        {
            float y = 236 - i * 11;
            p.FillRoundRect(52 + (i % 2) * 4, y - 22, 196, 30, 6, CashArt.Note.Scaled(0.9f));
            p.FillRoundRect(52 + (i % 2) * 4, y - 24, 196, 26, 6, CashArt.Note);
        }
        p.FillRoundRect(136, 160, 28, 80, 4, Palette.Teal);
        // A note flying up and away, tilted.
        var pts = new Vector2[] { new(92, 96), new(212, 58), new(232, 118), new(112, 156) };
        p.FillPolygon(pts, CashArt.Note);
        p.FillCircle(162, 107, 20, CashArt.NoteLight);
        p.Ring(162, 107, 20, 3, CashArt.NoteInk);
        p.Line(162, 97, 162, 117, 5, CashArt.NoteInk);
        p.Line(70, 150, 100, 128, 5, Color.White.WithAlpha(0.7f));
        p.Line(56, 128, 86, 108, 5, Color.White.WithAlpha(0.5f));
    }
}
