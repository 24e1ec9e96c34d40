using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>The soap cutting scene: a soap of small cubes on a pastel table, a knife dragged through it, and the knife shop.</summary>
internal static class SoapScene
{
    // Scene-set values.
    private const float Piece = 0.23f;                      // cube size; the 12-wide soap fills ~60 % of the frame
    private const float Tilt = 15f;                          // camera pitch, degrees down
    private static readonly Vector3 SoapCentre = new(0, 1.0f, 0);
    private static readonly (string Name, int Cols, int Rows)[] SoapShapes = [("Soap Bar", 12, 8), ("Soap Block", 10, 10), ("Soap Slab", 13, 6)];
    private const float BladeWidth = 3.1f, BladeDepth = 1.0f, BladeLook = 0.62f, HandleLength = 0.72f;
    /// <summary>The lowest the knife goes (world height): its edge past the soap's bottom row, its blade still above the table top.</summary>
    private const float KnifeFloor = 0.08f;
    private static readonly Color[] Backdrops = [Color.Hex("#F6D9CF"), Color.Hex("#CFE4F2"), Color.Hex("#D8ECCD"), Color.Hex("#DDD3F0")];

    private static Mesh? _piece, _blade, _edge, _handle, _band, _table, _wall, _shadowQuad;
    private static Texture? _shadowTex;
    private static AudioClip? _slice;
    private static AudioClip[]? _wins;

    public static Vector3 CameraPosition
    {
        get
        {
            var fwd = new Vector3(0, -MathF.Sin(Tilt * MathX.Deg2Rad), MathF.Cos(Tilt * MathX.Deg2Rad));
            return SoapCentre - fwd * 7f;
        }
    }

    /// <summary>Builds the soap toy; <paramref name="knifeShop"/> adds the closed knife shop panel to the canvas (its Knives button opens it).</summary>
    public static void Build(Scene scene, Func<Transform, Behaviour>? knifeShop = null)
    {
        var cam = SceneKit.Camera3D(CameraPosition, SoapCentre, 60f, Palette.PeachTop, Palette.PeachBottom);
        cam.Ambient = 0.38f;

        var backMats = new Material?[Backdrops.Length];
        for (int i = 0; i < Backdrops.Length; i++) backMats[i] = new Material("soap-backdrop-" + i, Backdrops[i]) { Gloss = 0.05f };
        var wall = MeshObject("Backdrop Wall", null, _wall ??= MeshBuilder.Box(new Vector3(16, 12, 0.2f)), backMats[0]!);
        wall.Transform.Position = new Vector3(0, 5.5f, 4.5f);
        var table = MeshObject("Table", null, _table ??= MeshBuilder.RoundedBox(new Vector3(14, 0.4f, 10), 0.15f), backMats[0]!);
        table.Transform.Position = new Vector3(0, -0.2f, 0.5f);
        table.AddComponent<BoxCollider>().Size = new Vector3(14, 0.4f, 10);

        var soapMat = new Material("soap", Color.Hex("#9ED3F0")) { Gloss = 0.45f, Emission = new Color(0.14f, 0.14f, 0.14f, 1f) }; // soap glows a little, so dark random colours stay soft
        var soaps = new SceneObject?[SoapShapes.Length];
        for (int s = 0; s < SoapShapes.Length; s++) soaps[s] = BuildSoap(SoapShapes[s].Name, SoapShapes[s].Cols, SoapShapes[s].Rows, soapMat);

        var knives = new SceneObject?[Knives.All.Length];
        for (int k = 0; k < knives.Length; k++) knives[k] = BuildKnife(k, Knives.All[k]);

        // UI
        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Coral, withRate: false);
        var levelPill = UiKit.Pill("Level Pill", canvas.Transform, new Vector2(400, 110), Anchor.TopLeft(244, -290), Palette.Surface);
        var level = UiKit.Text("Level Text", levelPill.Transform, "Level : 1", 60, new Vector2(380, 100), Anchor.Center(0, 4));
        var coinPill = UiKit.Pill("Coin Pill", canvas.Transform, new Vector2(320, 110), Anchor.TopRight(-204, -290), Palette.Surface);
        var coinIcon = new SceneObject("Coin Icon", coinPill.Transform);
        UiKit.Place(coinIcon, new Vector2(80, 80), Anchor.Left(60, 0));
        coinIcon.AddComponent<UIImage>().Sprite = Knives.Coin;
        var coins = UiKit.Text("Coin Text", coinPill.Transform, "0", 60, new Vector2(210, 100), Anchor.Center(40, 4));

        // The progress bar: a raised pill like the level and coin pills, a sunken groove, and the teal fill in it.
        var track = UiKit.Pill("Fill Track", canvas.Transform, new Vector2(860, 76), Anchor.Top(0, -420), Palette.Surface);
        var groove = UiKit.Image("Fill Groove", track.Transform, new Vector2(828, 46), Anchor.Center(), Palette.Ink.WithAlpha(0.1f), UIShape.Pill);
        groove.RaycastTarget = false;
        var fill = UiKit.Image("Fill Bar", track.Transform, new Vector2(828, 46), Anchor.Center(), Palette.Teal, UIShape.Pill);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Owner.AddComponent<FillingBar>();

        // The praise has its own place: on the plain wall between the bar and the soap (the knife is down by
        // then), clear of the bar, the pieces, the buttons and the hint.
        var praise = UiKit.Text("Praise Text", canvas.Transform, "", 110, new Vector2(1000, 160), Anchor.Top(0, -660), Palette.Coral);
        praise.Transform.LocalScale = Vector3.Zero;
        UiKit.Text("Hint", canvas.Transform, "Drag the knife down through the soap", 46, new Vector2(1000, 70), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var controllerObj = new SceneObject("SoapController");
        var controller = controllerObj.AddComponent<SoapController>();
        var next = UiKit.Button("Next Button", canvas.Transform, "Next", new Vector2(420, 140), Anchor.Bottom(0, 360), Palette.Teal, controller.Restart, 64);

        if (knifeShop != null)
        {
            var shop = knifeShop(canvas.Transform);
            UiKit.Button("Knives Button", canvas.Transform, "Knives", new Vector2(260, 120), Anchor.BottomRight(-154, 360), Palette.Amber, () => shop.Owner.SetActive(true), 56);
            shop.Owner.Transform.SetAsLastSibling();
        }

        controller.Soaps = soaps;
        controller.ColorMaterial = [soapMat];
        controller.NextButton = next.Owner;
        controller.tm_LevelText = level;
        controller.tm_EffectText = praise;
        controller.CoinTextMesh = coins;
        controller.BackgroundColor = backMats;
        controller.Background = [wall, table];
        controller.winSound = controllerObj.AddComponent<AudioSource>();
        controller.winClip = _wins ??= [SoundRecipes.Chime(31), SoundRecipes.Chime(32), SoundRecipes.Chime(33)];
        controller.Knife = knives;
    }

    private static SceneObject MeshObject(string name, Transform? parent, Mesh mesh, Material mat)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return o;
    }

    /// <summary>A soap: its own mesh is the rounded foot it stands on; its first child holds the cube pieces.</summary>
    private static SceneObject BuildSoap(string name, int cols, int rows, Material mat)
    {
        float w = cols * Piece, h = rows * Piece;
        var soap = MeshObject(name, null, MeshBuilder.RoundedBox(new Vector3(w + 0.08f, 0.1f, Piece + 0.12f), 0.04f), mat);
        soap.Transform.Position = new Vector3(SoapCentre.X, 0.05f, SoapCentre.Z);
        var pieces = new SceneObject("Pieces", soap.Transform);
        pieces.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var mesh = _piece ??= MeshBuilder.RoundedBox(new Vector3(Piece * 0.96f), Piece * 0.14f, 2);
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cols; i++)
            {
                var p = MeshObject("Piece " + i + "-" + j, pieces.Transform, mesh, mat);
                p.Tag = "cube";
                p.Transform.LocalPosition = new Vector3(-w / 2 + Piece * (i + 0.5f), Piece * (j + 0.5f), 0);
                p.AddComponent<BoxCollider>().Size = new Vector3(Piece);
                var body = p.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.Mass = 0.1f; // light, so the cut's small push sends it tumbling off the front
            }
        var shadow = MeshObject("Soap Shadow", soap.Transform, _shadowQuad ??= MeshBuilder.Plane(1, 1), new Material("soap-shadow", Color.White.WithAlpha(0.9f)) { Unlit = true, Texture = _shadowTex ??= DrawShadow() });
        shadow.Transform.LocalPosition = new Vector3(0.08f, -0.045f, 0.05f);
        shadow.Transform.LocalScale = new Vector3(w + 0.9f, 1, Piece + 1.1f);
        soap.SetActive(false);
        return soap;
    }

    /// <summary>A knife lying flat, edge forward, centred over the soap: a thin wide blade and a handle on the right.</summary>
    private static SceneObject BuildKnife(int index, KnifeLook look)
    {
        var knife = new SceneObject("Knife " + (index + 1));
        var fwd = new Vector3(0, -MathF.Sin(Tilt * MathX.Deg2Rad), MathF.Cos(Tilt * MathX.Deg2Rad));
        var up = new Vector3(0, fwd.Z, -fwd.Y);
        float rise = (SoapShapes.Max(s => s.Rows) * Piece) / 2 + 0.55f;
        knife.Transform.Position = CameraPosition + fwd * 7f + up * rise + new Vector3(-0.28f, 0, 0);
        // The look leans towards the camera so the blade's face reads; the trigger on the root stays level.
        var look3d = new SceneObject("Look", knife.Transform);
        look3d.Transform.LocalEulerAngles = new Vector3(-40f, 0, 0);
        var bladeMat = new Material("blade-" + index, look.Blade) { Gloss = 0.9f };
        MeshObject("Blade", look3d.Transform, _blade ??= MeshBuilder.RoundedBox(new Vector3(BladeWidth, 0.04f, BladeLook), 0.015f, 2), bladeMat);
        var edge = MeshObject("Edge", look3d.Transform, _edge ??= MeshBuilder.RoundedBox(new Vector3(BladeWidth - 0.04f, 0.03f, 0.1f), 0.012f, 2), new Material("edge-" + index, look.Edge) { Gloss = 1f, Emission = look.Edge.WithAlpha(0.15f) });
        edge.Transform.LocalPosition = new Vector3(0, 0.012f, -BladeLook / 2 + 0.04f);
        var band = MeshObject("Bolster", look3d.Transform, _band ??= MeshBuilder.RoundedBox(new Vector3(0.12f, 0.2f, 0.42f), 0.05f, 3), new Material("band-" + index, look.Band) { Gloss = 0.7f });
        band.Transform.LocalPosition = new Vector3(BladeWidth / 2 + 0.05f, 0.02f, 0.1f);
        var handle = MeshObject("Handle", look3d.Transform, _handle ??= MeshBuilder.RoundedBox(new Vector3(HandleLength, 0.16f, 0.34f), 0.07f, 4), new Material("handle-" + index, look.Handle) { Gloss = 0.5f });
        handle.Transform.LocalPosition = new Vector3(BladeWidth / 2 + 0.1f + HandleLength / 2, 0.02f, 0.1f);

        var trigger = knife.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(BladeWidth + 0.2f + HandleLength, 0.2f, BladeDepth);
        trigger.Center = new Vector3((0.2f + HandleLength) / 2, 0, 0);
        var source = knife.AddComponent<AudioSource>();
        source.Volume = 0.7f;
        var cut = knife.AddComponent<CuttingSoap>();
        cut.audioSource = source;
        cut.clip = _slice ??= DrawSlice();
        knife.AddComponent<MovementController>().Floor = KnifeFloor;
        knife.AddComponent<KnifeSweep>();
        knife.SetActive(false);
        return knife;
    }

    /// <summary>Soap scrape: a short burst of noise through a band that slides down, like a blade through something soft.</summary>
    private static AudioClip DrawSlice()
    {
        var rng = new SynthRandom(41);
        int n = Synth.SamplesFor(0.22f);
        var noise = Synth.WhiteNoise(n, rng);
        Synth.BandPass(noise, 3200f, 1400f, 1.4f);
        Synth.LowPass(noise, 5000f);
        Synth.Adsr(noise, 0.01f, 0.08f, 0.35f, 0.1f);
        var thump = Synth.Sine(n, 220f, 120f);
        Synth.ExpDecay(thump, 0.06f);
        Synth.Add(noise, thump, 0, 0.3f);
        Synth.FadeIn(noise, 88);
        Synth.FadeOut(noise, 176);
        return AudioClip.FromSamples("soap-slice", noise);
    }

    private static Texture DrawShadow()
    {
        var p = new Painter(128, 128);
        p.Shape(0, 0, 128, 128, (x, y) => Painter.Ellipse(x, y, 64, 64, 60, 52), (x, y) =>
        {
            float dx = (x - 64) / 60f, dy = (y - 64) / 52f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            return Palette.Ink.WithAlpha(0.32f * (1 - MathX.SmoothStep(0.35f, 1f, d)));
        });
        return p.ToTexture("soap-shadow");
    }

    /// <summary>The bar of the soap scene: home and replay on the left, vibration and sound on the right.</summary>

    /// <summary>Tile picture: a pastel soap of cubes with a slice falling away and a knife above.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillEllipse(150, 236, 112, 18, Palette.Ink.WithAlpha(0.14f));
        var soap = Color.Hex("#8FD3C4");
        for (int j = 0; j < 5; j++)
            for (int i = 0; i < 8; i++)
            {
                if (j == 4 && i > 4) continue;
                float x = 54 + i * 24, y = 208 - j * 24;
                p.FillRoundRect(x, y, 22, 22, 5, j == 4 ? soap.Scaled(1.08f) : soap);
                p.FillRoundRect(x + 2, y + 2, 10, 6, 3, Color.White.WithAlpha(0.35f));
            }
        p.FillRoundRect(190, 214, 22, 22, 5, soap.Scaled(1.1f));
        p.FillRoundRect(226, 206, 22, 22, 5, soap.Scaled(1.1f));
        Knives.DrawKnife(p, Knives.All[1], 30, -30, 1.1f);
    }
}
