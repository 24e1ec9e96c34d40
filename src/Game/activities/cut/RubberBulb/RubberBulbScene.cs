/*
 * Builds the scene in one call to Build: camera, lights, both games with their layouts, and the
 * interface. Both game roots and each layout are left inactive, and RUBBERMANAGER switches on one
 * of each when it starts. RoundEnd then gathers the active objects tagged CutRay.CuttableTag in
 * its first update, so the tag on a band or cord both makes it cuttable and makes it count towards
 * the end of the round. The layout tables drive the geometry: lengths, angles and colliders are
 * worked out from the peg and bulb coordinates.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>
/// Rubber band and bulb cutting: at one opening a pegboard strung with bright bands to snip with a sweep,
/// at the next a row of glowing bulbs hanging on their cords that burst when a cord is cut.
/// </summary>
internal static class RubberBulbScene
{
    public const string Name = "RubberBulb";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 0.3f, -11f);
    private static readonly Vector3 CamTarget = new(0, 0.3f, 0);
    private const float Fov = 48f;
    public const bool PlaySounds = true;
    public const float Power = 12f;

    // The pegboard: its front face at z = 0.2; bands lie round the pegs a little in front of it.
    private static readonly Vector3 BoardSize = new(5.1f, 6.6f, 0.3f);
    /// <summary>
    /// Smaller z is nearer the camera, which stands at z = -11. The board's centre at 0.35 less
    /// half its depth of 0.3 gives the front face at 0.2, and the first band lies 0.4 in front of
    /// that.
    /// </summary>
    private const float BoardY = 0.45f, BoardZ = 0.35f, BandZ = -0.2f, PegRadius = 0.1f, BandThickness = 0.065f;
    /// <summary>The layouts below are drawn round this height; they are raised to the board's middle, clear of its frame at top and bottom alike.</summary>
    private const float LayoutMiddle = 0.15f;
    /// <summary>
    /// Picked by (band + layout) modulo the count, so the list may change length but must not be
    /// empty.
    /// </summary>
    private static readonly Color[] BandColours = [Palette.Coral, Palette.Teal, Palette.Amber, Palette.Blue, Palette.Violet, Color.Hex("#FF8CC6")];

    /// <summary>The rubber layouts: their pegs and the bands strung between them (peg index pairs).</summary>
    private static readonly (string Name, Vector2[] Pegs, (int A, int B)[] Bands)[] RubberLayouts =
    [
        ("Ladder", Grid([-1.8f, 1.8f], [2.9f, 1.8f, 0.7f, -0.4f, -1.5f, -2.6f]), [(0, 1), (2, 3), (4, 5), (6, 7), (8, 9), (10, 11)]),
        ("Zigzag", [new(-1.8f, 2.9f), new(1.8f, 1.8f), new(-1.8f, 0.7f), new(1.8f, -0.4f), new(-1.8f, -1.5f), new(1.8f, -2.6f)],
            [(0, 1), (1, 2), (2, 3), (3, 4), (4, 5), (0, 2), (3, 5), (1, 3)]),
        ("Star", Star(), [(0, 1), (0, 2), (0, 3), (0, 4), (0, 5), (0, 6), (1, 3), (3, 5), (5, 1)]),
        ("Grid", Grid([-1.8f, 0f, 1.8f], [2.8f, 1.0f, -0.8f, -2.6f]),
            [(0, 1), (1, 2), (3, 4), (4, 5), (6, 7), (7, 8), (9, 10), (10, 11), (1, 4), (4, 7), (7, 10)]),
    ];

    // The bulbs: each hangs on its cord from above the frame; the shelf under them catches the glass. The outer
    // ones stand far enough in that their glow is whole on the screen.
    private const float GlassRadius = 0.5f, SocketAt = GlassRadius * 0.92f + 0.15f, CordTop = 4.8f, ShelfTop = -2.2f, ShelfZ = -0.2f;
    /// <summary>
    /// Its centre is set half a height below ShelfTop, -2.2 - 1.5 = -3.7, so the top face lands at
    /// ShelfTop; in depth it spans -2.5 to 2.1.
    /// </summary>
    private static readonly Vector3 ShelfSize = new(8f, 3f, 4.6f);
    private static readonly Vector2[][] BulbLayouts =
    [
        [new(-1.6f, 0.9f), new(0f, -0.7f), new(1.6f, 0.9f)],
        [new(-1.7f, 0.1f), new(-0.6f, 1.4f), new(0.6f, -0.9f), new(1.7f, 0.6f)],
        [new(-1.7f, -0.5f), new(-0.85f, 1.4f), new(0f, -1.2f), new(0.85f, 1.3f), new(1.7f, -0.4f)],
    ];
    private static readonly Color[] BulbTints = [Color.Hex("#FFE27A"), Color.Hex("#FFC48A"), Color.Hex("#FFF0A8"), Color.Hex("#FFD0E0"), Color.Hex("#D8F0FF")];

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();

        var manager = new SceneObject("RubberManager").AddComponent<RUBBERMANAGER>();
        var bulbGame = BuildBulbGame(out var bulbLayouts);
        var rubberGame = BuildRubberGame(out var rubberLayouts);
        // The manager indexes this by the opening count modulo 2, so the bulb game must stay at 0
        // and the rubber game at 1. The first opening stores 1 and shows the rubber game.
        manager.Gametype = [bulbGame, rubberGame];
        manager.BulbActivities = bulbLayouts;
        // Layouts are played in table order, but the count starts at 1: the first rubber opening
        // takes 1 % 4 = 1, Zigzag, followed by Star, Grid and then Ladder.
        manager.RubberCuttingActivities = rubberLayouts;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Amber);
        var hint = UiKit.Text("Hint", canvas.Transform, "", 50, new Vector2(980, 70), Layout.Hint, Palette.Ink.WithAlpha(0.7f));
        // Created before the button because the button needs round.Again as its handler; the
        // button is then passed back through round.next.
        var round = new SceneObject("Round").AddComponent<RoundEnd>();
        var next = UiKit.Button("Next", canvas.Transform, "Again", new Vector2(420, 140), Anchor.Center(0, -60), Palette.Amber, round.Again, 60);
        // Zero scale hides the button until RoundEnd grows it to 1, and Again ignores presses
        // while the scale is below 0.5.
        next.Transform.LocalScale = Vector3.Zero;
        round.rubberGame = rubberGame;
        round.bulbGame = bulbGame;
        round.hint = hint;
        round.next = next.Owner;
        round.rubberHint = "Swipe across the bands to snip them";
        round.bulbHint = "Swipe across a cord to cut the bulb down";
    }

    // ---- the rubber game ----

    private static SceneObject BuildRubberGame(out SceneObject[] layouts)
    {
        var root = new SceneObject("Rubber Game");
        var t = root.Transform;
        SceneKit.Part("Rubber Wall", t, MeshBuilder.Box(new Vector3(16, 16, 0.2f)), SceneKit.Mat("Rubber Wall", Palette.MintBottom, 0.05f), new Vector3(0, 0, 1.2f));
        var board = SceneKit.Part("Pegboard", t, MeshBuilder.RoundedBox(BoardSize, 0.3f, 4), SceneKit.Mat("Pegboard", Palette.Wood, 0.25f), new Vector3(0, BoardY, BoardZ));
        // The ray can hit the board, but the board gets no cuttable tag, so a finger between the
        // bands cuts nothing.
        board.AddComponent<BoxCollider>().Size = BoardSize;
        // Larger by 0.3 each way but thinner and set back, so it shows as a border 0.15 wide whose
        // face lies 0.17 behind the board's.
        SceneKit.Part("Pegboard Frame", t, MeshBuilder.RoundedBox(BoardSize + new Vector3(0.3f, 0.3f, -0.1f), 0.35f, 4), SceneKit.Mat("Pegboard Frame", Palette.Wood.Scaled(0.8f), 0.2f),
            new Vector3(0, BoardY, BoardZ + 0.12f));

        // No audio source is assigned here; RubberCutting adds its own when it starts.
        var cutter = new SceneObject("Rubber Cutter", t).AddComponent<RubberCutting>();
        cutter.isPlayMusic = PlaySounds;
        cutter.audioClip = RubberBulbArt.Twangs;

        var pegShaft = MeshBuilder.Cylinder(PegRadius, 0.55f, 20);
        var pegHead = MeshBuilder.Cylinder(0.17f, 0.09f, 24);
        var metal = SceneKit.Mat("Peg", Palette.Metal, 0.7f);
        var head = SceneKit.Mat("Peg Head", Palette.Surface, 0.6f);
        // One unit long, so the x scale of the stub that carries it sets its length directly.
        var stubMesh = MeshBuilder.RoundedBox(new Vector3(1f, 0.09f, 0.09f), 0.04f, 2);
        var bandMats = new Material[BandColours.Length];
        for (int i = 0; i < bandMats.Length; i++) bandMats[i] = SceneKit.Mat("Band " + i, BandColours[i], 0.55f);

        layouts = new SceneObject[RubberLayouts.Length];
        for (int l = 0; l < RubberLayouts.Length; l++)
        {
            var (name, pegs, pairs) = RubberLayouts[l];
            var layout = new SceneObject("Rubber Layout " + name, t);
            var lt = layout.Transform;
            // The peg tables run from about 2.9 down to -2.6. Raised by 0.45 - 0.15 = 0.3 they
            // span 3.2 to -2.3 on a board reaching from 3.75 to -2.85, which leaves 0.55 at either
            // end.
            lt.LocalPosition = new Vector3(0, BoardY - LayoutMiddle, 0);
            foreach (var p in pegs)
            {
                // Cylinders stand along y, so a quarter turn about x points them at the camera.
                // The shaft's centre at z = -0.07 and length of 0.55 put its back end at 0.205,
                // just inside the board's face.
                SceneKit.Part("Peg", lt, pegShaft, metal, new Vector3(p, BoardZ - 0.15f - 0.27f), new Vector3(90, 0, 0));
                SceneKit.Part("Peg Head", lt, pegHead, head, new Vector3(p, BandZ - 0.14f), new Vector3(90, 0, 0));
            }
            var recoil = layout.AddComponent<BandRecoil>();
            var bands = new SceneObject[pairs.Length];
            var stubs = new SceneObject[pairs.Length * 2];
            for (int b = 0; b < pairs.Length; b++)
            {
                // A band is built along x about its own middle, then moved to the midpoint of its
                // pegs and turned. In Zigzag the first pair is 3.6 across and 1.1 down: length
                // about 3.76, angle about -17 degrees.
                Vector2 a = pegs[pairs[b].A], c = pegs[pairs[b].B];
                float len = Vector2.Distance(a, c);
                float angle = MathF.Atan2(c.Y - a.Y, c.X - a.X) * MathX.Rad2Deg;
                var mat = bandMats[(b + l) % bandMats.Length];
                // Each band a hair nearer than the one before, so where two cross the ray meets one first.
                float z = BandZ - b * 0.012f;
                // The loop's radius is the peg's plus the band's thickness, 0.1 + 0.065, so the
                // inside of the tube just touches the peg.
                var band = SceneKit.Part("Band " + (b + 1), lt, RubberBulbArt.BandLoop(len, PegRadius + BandThickness, BandThickness), mat,
                    new Vector3((a + c) / 2, z), new Vector3(0, 0, angle));
                band.Tag = CutRay.CuttableTag;
                // The box is solid across the gap between the two strands, so a ray passing
                // through the middle of the loop still hits the band. It turns with the band,
                // being sized along the band's own axes.
                band.AddComponent<BoxCollider>().Size = new Vector3(len + 0.2f, 0.5f, 0.2f);
                bands[b] = band;
                for (int e = 0; e < 2; e++)
                {
                    // Each band has two stubs, one pivoting on each peg and pointing at the other,
                    // so their angles differ by half a turn.
                    var from = e == 0 ? a : c;
                    var to = e == 0 ? c : a;
                    var stub = new SceneObject("Stub", lt);
                    stub.Transform.LocalPosition = new Vector3(from, z);
                    stub.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(to.Y - from.Y, to.X - from.X) * MathX.Rad2Deg);
                    stub.Transform.LocalScale = BandRecoil.StubScale(len / 2);
                    // Shifted by half its length so that it starts at the stub's pivot; scaling
                    // the stub in x then stretches the piece away from the peg instead of both
                    // ways.
                    SceneKit.Part("Stub Piece", stub.Transform, stubMesh, mat, new Vector3(0.5f, 0, 0));
                    stub.SetActive(false);
                    // Stubs of band b sit at 2b and 2b + 1, so this array must keep step with the
                    // order of bands.
                    stubs[2 * b + e] = stub;
                }
            }
            recoil.bands = bands;
            recoil.stubs = stubs;
            recoil.puff = Puff("Snap Puff", lt);
            layout.SetActive(false);
            layouts[l] = layout;
        }
        root.SetActive(false);
        return root;
    }

    // ---- the bulb game ----

    private static SceneObject BuildBulbGame(out SceneObject[] layouts)
    {
        var root = new SceneObject("Bulb Game");
        var t = root.Transform;
        SceneKit.Part("Bulb Wall", t, MeshBuilder.Box(new Vector3(16, 16, 0.2f)), SceneKit.Mat("Bulb Wall", Palette.LavenderBottom.Scaled(0.92f), 0.05f), new Vector3(0, 0, 1.6f));
        // A deep shelf with a lip at its front edge, so glass that rolls forward stays on it.
        var shelf = SceneKit.Part("Shelf", t, MeshBuilder.RoundedBox(ShelfSize, 0.12f, 3), SceneKit.Mat("Shelf", Palette.Wood, 0.25f), new Vector3(0, ShelfTop - ShelfSize.Y / 2, ShelfZ));
        shelf.AddComponent<BoxCollider>().Size = ShelfSize;
        // Comes to -2.38, which puts the lip just within the shelf's front edge at -2.5. The lip
        // rises 0.25 above the shelf top.
        float front = ShelfZ - ShelfSize.Z / 2 + 0.12f;
        var lip = SceneKit.Part("Shelf Lip", t, MeshBuilder.RoundedBox(new Vector3(ShelfSize.X, 0.3f, 0.16f), 0.06f, 2), SceneKit.Mat("Shelf Lip", Palette.Wood.Scaled(0.85f), 0.25f),
            new Vector3(0, ShelfTop + 0.1f, front));
        lip.AddComponent<BoxCollider>().Size = new Vector3(ShelfSize.X, 0.3f, 0.16f);
        // An unseen collider whose front face, at z = 1.5, is level with the wall's, so glass
        // rolling backwards stops where the wall appears to be.
        var back = new SceneObject("Shelf Back", t);
        back.Transform.Position = new Vector3(0, ShelfTop + 0.5f, 1.55f);
        back.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 0.1f);
        // Centred on CordTop, so the rail hides the upper ends of the cords.
        SceneKit.Part("Ceiling Rail", t, MeshBuilder.RoundedBox(new Vector3(8f, 0.3f, 0.5f), 0.1f, 2), SceneKit.Mat("Rail", Palette.Wood.Scaled(0.8f), 0.3f), new Vector3(0, CordTop, 0));

        var breaker = new SceneObject("Bulb Cutter", t).AddComponent<BulbleBreaker>();
        breaker.isPlayMusic = PlaySounds;
        breaker.audioClip = RubberBulbArt.Burst;
        breaker.power = Power;

        var cordMat = SceneKit.Mat("Cord", Palette.Ink.Scaled(1.2f), 0.3f);
        var socketMat = SceneKit.Mat("Socket", Palette.Metal, 0.8f);
        var filamentMat = new Material("Filament", Palette.Amber) { Emission = Palette.Amber.Scaled(0.8f), Gloss = 0.2f };
        var socket = MeshBuilder.Cylinder(0.2f, 0.34f, 24);
        var filament = MeshBuilder.RoundedBox(new Vector3(0.22f, 0.05f, 0.05f), 0.02f, 2);
        var core = MeshBuilder.Sphere(GlassRadius * 0.72f, 24, 12);
        var halo = MeshBuilder.Sphere(GlassRadius * 1.9f, 24, 12);
        // Three bands of four shards make the glass, from the socket down; their boxes are kept inside the
        // shards so they start apart.
        var shards = new List<(Mesh Mesh, Vector3 Middle)>();
        // Polar angles from the top. The glass starts at 0.13 pi rather than 0, leaving a hole of
        // radius 0.5 * sin(0.13 pi), about 0.2, which matches the socket's radius.
        float[] bandsAt = [0.13f * MathF.PI, 0.42f * MathF.PI, 0.7f * MathF.PI, 1.0f * MathF.PI];
        for (int b = 0; b < 3; b++)
            for (int s = 0; s < 4; s++)
            {
                // Each shard covers a quarter turn, and each lower band is turned a further 45
                // degrees so that the seams do not line up. The 12 meshes are built once and
                // shared by the bulbs.
                float p0 = s * MathF.Tau / 4 + b * MathF.PI / 4;
                var mesh = RubberBulbArt.Shard(GlassRadius, bandsAt[b], bandsAt[b + 1], p0, p0 + MathF.Tau / 4, out var mid);
                shards.Add((mesh, mid));
            }

        layouts = new SceneObject[BulbLayouts.Length];
        for (int l = 0; l < BulbLayouts.Length; l++)
        {
            var layout = new SceneObject("Bulb Layout " + (l + 1), t);
            for (int i = 0; i < BulbLayouts[l].Length; i++)
            {
                var at = BulbLayouts[l][i];
                var tint = BulbTints[(i + l) % BulbTints.Length];
                var bulb = new SceneObject("Bulb " + (i + 1), layout.Transform);
                bulb.Transform.LocalPosition = new Vector3(at, 0);
                var bt = bulb.Transform;

                // The socket is 0.34 high, so its top is 0.17 above SocketAt, at 0.78. A bulb at y
                // = 0.9 gets a cord of 4.8 - 0.9 - 0.78 = 3.12. A bulb must hang below y = 4.02
                // for the length to stay positive.
                float socketTop = SocketAt + 0.17f;
                float cordLen = CordTop - at.Y - socketTop;
                var cord = SceneKit.Part("Cord", bt, MeshBuilder.Cylinder(0.035f, cordLen, 12), cordMat, new Vector3(0, socketTop + cordLen / 2, 0));
                // Only the cord is tagged: the glass, socket and filament have colliders too, but
                // a ray that meets them first cuts nothing.
                cord.Tag = CutRay.CuttableTag;
                // Far wider than the cord, which is 0.07 across, so a finger need not hit it
                // exactly.
                cord.AddComponent<BoxCollider>().Size = new Vector3(0.45f, cordLen, 0.45f);

                // The names come from BulbleBreaker's own constants, so renaming one there carries
                // over to the objects built here.
                var glow = new SceneObject(BulbleBreaker.GlowName, bt);
                SceneKit.Part("Glow Core", glow.Transform, core, new Material("Glow Core", tint) { Unlit = true }, Vector3.Zero);
                SceneKit.Part("Halo", glow.Transform, halo, new Material("Halo", tint.WithAlpha(0.2f)) { Unlit = true }, Vector3.Zero);

                var glass = new SceneObject(BulbleBreaker.BulbName, bt);
                var gt = glass.Transform;
                var centre = new SceneObject(BulbleBreaker.CentreName, gt);
                Effects.Burst(centre, 24, (1.5f, 4f), (0.05f, 0.12f), gravity: -3f, colours: [tint, Color.White, Palette.Yellow]);
                // Made afresh for each bulb because the tint differs, unlike the cord, socket and
                // filament materials, which are shared.
                var glassMat = new Material("Glass", tint.Scaled(1.05f).WithAlpha(0.42f)) { Gloss = 0.9f };
                var insideMat = new Material("Glass Inside", Color.White.WithAlpha(0.3f)) { Gloss = 0.5f };
                foreach (var (mesh, mid) in shards)
                {
                    var shard = SceneKit.Part("Glass Shard", gt, mesh, glassMat, mid);
                    // The order follows the shard's sub-meshes: 0 is the outside, 1 the inside.
                    shard.GetComponent<MeshRenderer>()!.SharedMaterials = [glassMat, insideMat];
                    shard.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.14f, 0.2f);
                    // Twelve shards at 0.04, a socket at 0.12 and a filament at 0.02 bring a bulb
                    // to 0.62, with the socket three times as heavy as a shard.
                    Loose(shard, 0.04f);
                }
                var cap = SceneKit.Part("Socket", gt, socket, socketMat, new Vector3(0, SocketAt, 0));
                cap.AddComponent<BoxCollider>().Size = new Vector3(0.36f, 0.3f, 0.36f);
                Loose(cap, 0.12f);
                var wire = SceneKit.Part("Filament", gt, filament, filamentMat, new Vector3(0, 0.02f, 0));
                wire.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.06f, 0.06f);
                Loose(wire, 0.02f);
            }
            layout.SetActive(false);
            layouts[l] = layout;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>A loose part of a bulb: a still (kinematic) body until the burst lets it go.</summary>
    private static void Loose(SceneObject o, float mass)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = mass;
        rb.AngularDrag = 0.4f;
    }

    private static ParticleSystem Puff(string name, Transform parent)
    {
        // One puff serves a whole layout; it is a child of the layout, so it becomes active along
        // with it.
        var o = new SceneObject(name, parent);
        return Effects.Burst(o, 14, (1f, 2.6f), (0.05f, 0.11f), gravity: -3f);
    }

    private static Vector2[] Grid(float[] xs, float[] ys)
    {
        // Row by row, left to right: with three columns, peg 4 is the middle of the second row, so
        // the pair (1, 4) is a vertical band. The band tables depend on this order.
        var pts = new Vector2[xs.Length * ys.Length];
        for (int r = 0; r < ys.Length; r++)
            for (int c = 0; c < xs.Length; c++) pts[r * xs.Length + c] = new Vector2(xs[c], ys[r]);
        return pts;
    }

    /// <summary>A centre peg and six round it, stretched tall to fill the board.</summary>
    private static Vector2[] Star()
    {
        // Peg 0 is the centre and peg 1 the top, at y = 0.15 + 2.75 = 2.9; the rest follow every
        // 60 degrees, peg 2 to the left at about (-1.69, 1.53). Pairs (1, 3), (3, 5) and (5, 1)
        // therefore form a triangle.
        var pts = new Vector2[7];
        pts[0] = new Vector2(0, 0.15f);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / 6;
            pts[i + 1] = new Vector2(MathF.Cos(a) * 1.95f, 0.15f + MathF.Sin(a) * 2.75f);
        }
        return pts;
    }

    public static void DrawTile(Painter p) => RubberBulbArt.DrawTile(p);
}
