using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Feedback;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.LabelBoxes;

/// <summary>
/// Label boxes: nine wooden crates with labels at the back of a play table and nine labelled blocks in a tray at
/// the front. Carry each block into the crate with its label; the ninth brings the next button. The labels are
/// digits one start and letters the next.
/// </summary>
internal static class LabelBoxesScene
{
    public const string Name = "LabelBoxes";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 9.4f, -6.9f);
    private static readonly Vector3 CamTarget = new(0, 0, 0.05f);
    private const float Fov = 48f;
    public const float BlockSize = 0.62f, CrateSize = 1.08f, CrateHeight = 0.5f;
    /// <summary>The volume reaches above a crate to where a block is carried over it (its top plus the carry lift).</summary>
    public const float VolumeHeight = CrateHeight + DragWithRay.Lift + BlockSize;
    public static readonly float[] Columns = [-1.45f, 0f, 1.45f];
    public static readonly float[] CrateRows = [1.25f, 2.6f, 3.95f];
    public static readonly float[] BlockRows = [-1.1f, -2.05f, -3.0f];
    /// <summary>A carried block stays square, its label up, so it reads while carried and lands flat when dropped.</summary>
    public static readonly Vector3 CarryTilt = Vector3.Zero;
    private static readonly Color DigitPlate = Color.White, DigitInk = Palette.Blue, LetterPlate = Color.Hex("#FFF2C4"), LetterInk = Palette.Coral;
    private static readonly Color[] BlockColours = [Palette.Teal, Palette.Amber, Palette.Violet, Palette.Coral, Palette.Blue, Palette.Yellow];

    private static Mesh? _block, _plate, _crateFloor, _crateAcross, _crateSlat, _shadow;
    private static Material? _crateWood, _crateDark, _frame, _shadowMat;
    private static AudioClip? _wood, _pick;
    private static AudioClip Wood => _wood ??= MakeWood();
    private static AudioClip Pick => _pick ??= SoundRecipes.Pop(33);

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();
        Table();

        string[] labels = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];
        var crateOrder = (string[])labels.Clone();
        var blockOrder = (string[])labels.Clone();
        Rng.Shuffle(crateOrder);
        Rng.Shuffle(blockOrder);
        for (int i = 0; i < 9; i++)
        {
            Crate(crateOrder[i], new Vector3(Columns[i % 3], 0, CrateRows[i / 3]));
            Block(blockOrder[i], new Vector3(Columns[i % 3] * 0.86f, 0, BlockRows[i / 3]), i);
        }

        var wood = new SceneObject(TrigerBox.SoundName);
        wood.AddComponent<AudioSource>().Clip = Wood;

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddUISystems(Palette.Teal);
        // The next button waits above the top edge until the ninth block is in, then comes down over the empty tray.
        var next = UiKit.Button(TrigerBox.NextName, ct, "Next", new Vector2(440, 150), Anchor.Center(0, 1150), Palette.Coral, () => Scenes.Load(Scenes.ActiveName), 64);
        next.Owner.AddComponent<NextPulse>();
        UiKit.Text("Hint", ct, "Carry each block into the crate with its label", 46, new Vector2(1000, 64), Layout.Hint, Palette.Ink.WithAlpha(0.7f)).RaycastTarget = false;
    }

    private static void Table()
    {
        var top = SceneKit.Part("Table", null, MeshBuilder.RoundedBox(new Vector3(6.2f, 0.3f, 9.6f), 0.12f), SceneKit.Mat("Table", Palette.Wood, 0.3f), new Vector3(0, -0.15f, 0.5f));
        top.AddComponent<BoxCollider>().Size = new Vector3(6.2f, 0.3f, 9.6f);
        SceneKit.Part("Floor", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Floor", Palette.MintBottom.Scaled(0.95f), 0.05f), new Vector3(0, -1.6f, 0));
        SceneKit.Part("Crate Mat", null, MeshBuilder.RoundedBox(new Vector3(5.3f, 0.02f, 4.4f), 0.3f), SceneKit.Mat("Crate Mat", Palette.SurfaceWarm, 0.1f), new Vector3(0, 0.01f, 2.6f));
        var tray = SceneKit.Mat("Tray", Palette.Wood.Scaled(0.85f), 0.25f);
        var trayFloor = SceneKit.Part("Tray", null, MeshBuilder.RoundedBox(new Vector3(4.4f, 0.06f, 3.3f), 0.1f), SceneKit.Mat("Tray Floor", Palette.Surface, 0.1f), new Vector3(0, 0.03f, -2.05f));
        trayFloor.AddComponent<BoxCollider>().Size = new Vector3(4.4f, 0.06f, 3.3f);
        foreach (var (at, size) in new[] { (new Vector3(0, 0.09f, -0.4f), new Vector3(4.4f, 0.18f, 0.1f)), (new Vector3(0, 0.09f, -3.7f), new Vector3(4.4f, 0.18f, 0.1f)),
                     (new Vector3(-2.2f, 0.09f, -2.05f), new Vector3(0.1f, 0.18f, 3.3f)), (new Vector3(2.2f, 0.09f, -2.05f), new Vector3(0.1f, 0.18f, 3.3f)) })
            SceneKit.Part("Tray Rim", null, MeshBuilder.RoundedBox(size, 0.04f), tray, at);
    }

    /// <summary>A label's two looks, the digit and its letter.</summary>
    private static (Material Digit, Material Letter) Looks(string label)
    {
        int i = label[0] - '1';
        if (i < 0 || i >= 9) i = 0;
        return (_digits[i] ??= new Material("digit " + label, Color.White) { Texture = LabelArt.Plate(label[0], DigitPlate, DigitInk).Texture, Gloss = 0.3f },
                _letters[i] ??= new Material("letter " + label, Color.White) { Texture = LabelArt.Plate(LabelArt.LetterOf(label), LetterPlate, LetterInk).Texture, Gloss = 0.3f });
    }

    private static readonly Material?[] _digits = new Material?[9], _letters = new Material?[9];

    /// <summary>An open crate with a label plate leaning on its front; its volume, on the ray-skipping layer, reaches the carry height.</summary>
    private static void Crate(string label, Vector3 at)
    {
        float seat = 0.06f + BlockSize / 2;
        var crate = new SceneObject("Crate " + label);
        crate.Transform.Position = at + new Vector3(0, seat, 0);
        crate.Layer = Layers.IgnoreRaycast;
        crate.AddComponent<BoxLable>().lable = label;
        var volume = crate.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(CrateSize * 0.8f, VolumeHeight, CrateSize * 0.8f);
        volume.Center = new Vector3(0, VolumeHeight / 2 - seat, 0);
        crate.AddComponent<TrigerBox>();

        var wood = _crateWood ??= SceneKit.Mat("Crate", Color.Hex("#D9B98F"), 0.2f);
        var dark = _crateDark ??= SceneKit.Mat("Crate Inside", Color.Hex("#B8966B"), 0.15f);
        var body = new SceneObject("Crate Body", crate.Transform);
        body.Transform.LocalPosition = new Vector3(0, CrateHeight / 2 - seat, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(CrateSize, CrateHeight, CrateSize);
        SceneKit.Part("Crate Floor", body.Transform, _crateFloor ??= MeshBuilder.RoundedBox(new Vector3(CrateSize, 0.06f, CrateSize), 0.03f, 1), dark, new Vector3(0, -CrateHeight / 2 + 0.03f, 0));
        // One bevel step: at this size a finer round is not seen, and the crates draw many walls.
        var across = _crateAcross ??= MeshBuilder.RoundedBox(new Vector3(CrateSize, CrateHeight, 0.08f), 0.03f, 1);
        SceneKit.Part("Crate Wall", body.Transform, across, wood, new Vector3(0, 0, -CrateSize / 2 + 0.04f));
        SceneKit.Part("Crate Wall", body.Transform, across, wood, new Vector3(0, 0, CrateSize / 2 - 0.04f));
        SceneKit.Part("Crate Wall", body.Transform, across, wood, new Vector3(-CrateSize / 2 + 0.04f, 0, 0), new Vector3(0, 90, 0));
        SceneKit.Part("Crate Wall", body.Transform, across, wood, new Vector3(CrateSize / 2 - 0.04f, 0, 0), new Vector3(0, 90, 0));
        SceneKit.Part("Crate Slat", body.Transform, _crateSlat ??= MeshBuilder.RoundedBox(new Vector3(CrateSize + 0.02f, 0.07f, 0.1f), 0.03f, 1), dark, new Vector3(0, 0.05f, -CrateSize / 2 + 0.02f));

        var (digit, letter) = Looks(label);
        var plate = new SceneObject("Crate Label", crate.Transform);
        plate.Transform.LocalPosition = new Vector3(0, CrateHeight - seat + 0.12f, -CrateSize / 2 - 0.02f);
        plate.Transform.LocalEulerAngles = new Vector3(38, 0, 0);
        var mr = plate.AddComponent<MeshRenderer>();
        mr.Mesh = _plate ??= LabelArt.LabelledBox(new Vector3(0.62f, 0.5f, 0.06f), 0.03f, -Vector3.UnitZ, 1);
        mr.SharedMaterials = [_frame ??= SceneKit.Mat("Plate Frame", Palette.Wood.Scaled(0.8f), 0.3f), letter];
        var look = plate.AddComponent<ChangeMaterial>();
        look.digit = digit;
        look.alphabets = letter;
        SceneKit.Part("Shadow", null, _shadow ??= MeshBuilder.Cylinder(CrateSize * 0.62f, 0.004f, 40), _shadowMat ??= new Material("Shadow", Palette.Ink.WithAlpha(0.16f)) { Unlit = true },
            at + new Vector3(0.04f, 0.02f, 0.05f));
    }

    /// <summary>A labelled block with a body: carried with the ray, label up, dropped back to its spot when let go outside its crate.</summary>
    private static void Block(string label, Vector3 at, int k)
    {
        var block = new SceneObject("Block " + label);
        block.Transform.Position = at + new Vector3(0, 0.06f + BlockSize / 2 + 0.005f, 0);
        var mr = block.AddComponent<MeshRenderer>();
        mr.Mesh = _block ??= LabelArt.LabelledBox(new Vector3(BlockSize), 0.09f, Vector3.UnitY);
        var (digit, letter) = Looks(label);
        mr.SharedMaterials = [SceneKit.Mat("Block", BlockColours[k % BlockColours.Length], 0.45f), letter];
        var look = block.AddComponent<ChangeMaterial>();
        look.digit = digit;
        look.alphabets = letter;
        block.AddComponent<BoxLable>().lable = label;
        block.AddComponent<BoxCollider>().Size = new Vector3(BlockSize);
        var rb = block.AddComponent<Rigidbody>();
        rb.Mass = 0.3f;
        var carry = block.AddComponent<DragWithRay>();
        carry.isFallFromGravity = true;
        carry.isChangeFaceDirection = true;
        carry.faceDirectionEuler = CarryTilt;
        block.AddComponent<AudioSource>();
        block.AddComponent<BlockFeel>().pick = Pick;
    }

    /// <summary>A wooden knock: a low thud with a hollow, woody ring.</summary>
    private static AudioClip MakeWood()
    {
        var thud = SoundRecipes.Thud(44).Samples;
        int n = Synth.SamplesFor(0.2f);
        var a = SoundRecipes.Resonance(n, 420f, 0.09f);
        var b = SoundRecipes.Resonance(n, 980f, 0.05f);
        return AudioClip.FromSamples("wood-knock", Synth.Mix((thud, 0, 0.8f), (a, 0, 0.5f), (b, 0, 0.25f)));
    }

    /// <summary>Tile: three crates with labels, a block lifted over one of them.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.MintTop, Palette.MintBottom);
        p.FillRoundRect(0, 210, 300, 90, 36, Palette.Wood);
        p.FillRoundRect(0, 210, 300, 40, 0, Palette.Wood);
        float[] xs = [60, 150, 240];
        Color[] inks = [Palette.Blue, Palette.Coral, Palette.Blue];
        char[] glyphs = ['1', 'B', '3'];
        for (int i = 0; i < 3; i++)
        {
            p.FillEllipse(xs[i], 246, 42, 10, Palette.Ink.WithAlpha(0.15f));
            p.FillRoundRect(xs[i] - 40, 176, 80, 66, 10, Color.Hex("#D9B98F"));
            p.FillRoundRect(xs[i] - 40, 176, 80, 14, 6, Color.Hex("#B8966B"));
            p.FillRoundRect(xs[i] - 24, 196, 48, 40, 8, Color.White);
            var s = LabelArt.Plate(glyphs[i], Color.White, inks[i]);
            p.FillCircle(xs[i], 216, 3, inks[i]);
            _ = s;
        }
        // The digits on the plates, drawn as strokes like the labels.
        p.Line(60, 202, 60, 230, 6, Palette.Blue);
        p.Line(52, 208, 60, 202, 6, Palette.Blue);
        p.Line(142, 202, 142, 230, 6, Palette.Coral);
        p.Line(142, 202, 154, 202, 6, Palette.Coral);
        p.Line(142, 216, 154, 216, 6, Palette.Coral);
        p.Line(142, 230, 154, 230, 6, Palette.Coral);
        p.FillCircle(156, 209, 6, Palette.Coral);
        p.FillCircle(156, 223, 6, Palette.Coral);
        p.Line(232, 202, 246, 202, 6, Palette.Blue);
        p.Line(246, 202, 238, 214, 6, Palette.Blue);
        p.FillCircle(240, 222, 8, Palette.Blue);
        // A block on its way in.
        p.FillEllipse(150, 150, 30, 7, Palette.Ink.WithAlpha(0.15f));
        p.FillRoundRect(118, 58, 64, 64, 14, Palette.Teal);
        p.FillRoundRect(128, 66, 44, 40, 10, Color.White);
        p.Line(150, 72, 150, 100, 6, Palette.Blue);
        p.Line(142, 78, 150, 72, 6, Palette.Blue);
        p.Line(150, 130, 150, 150, 4, Palette.Ink.WithAlpha(0.3f));
    }
}

/// <summary>A block answers the press with a squash and a pop.</summary>
public sealed class BlockFeel : Behaviour
{
    public AudioClip? pick;

    protected override void OnPointerDown(PointerEvent e)
    {
        Transform.TweenPunchScale(new Vector3(0.14f), 0.2f, 5);
        if (pick != null) GetComponent<AudioSource>()?.PlayOneShot(pick, 0.8f);
        AddVibrations.SelectionVibrate();
    }
}

/// <summary>Once in view, the next button breathes gently so it is noticed.</summary>
public sealed class NextPulse : Behaviour
{
    private bool _shown;

    protected override void OnUpdate()
    {
        if (_shown || Vector3.Distance(Transform.LocalPosition, TrigerBox.NextShown) > 1) return;
        _shown = true;
        Transform.TweenScale(1.06f, 0.6f).SetLoops(-1, LoopType.Yoyo);
    }
}
