using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.TileWalker;

/// <summary>
/// Swipe-steered tile walker: a round little walker on a floating board of tiles, a few of them missing.
/// Swipe anywhere to turn it and walk onto the next tile; every tile it stands on takes a colour, and a
/// board painted all over celebrates and fades back for another round.
/// </summary>
internal static class TileWalkerScene
{
    public const string Name = "TileWalker";

    // Scene-set values.
    public const int Columns = 5, Rows = 7;
    /// <summary>Centre-to-centre distance of two tiles; the sensing point sits this far ahead of the walker.</summary>
    public const float Pitch = 1.15f;
    public const float TileSize = 1.0f, TileHeight = 0.28f;
    /// <summary>Tiles left out of the board, as (column, row) from the front left.</summary>
    public static readonly (int Col, int Row)[] Missing = [(4, 1), (1, 2), (3, 4), (0, 5)];
    public static readonly (int Col, int Row) Start = (2, 0);
    /// <summary>Walking speed: a tile in about a quarter of a second.</summary>
    public const float WalkSpeed = 4.2f;
    /// <summary>The sensing volume: small beside the tiles, tall enough to reach the tile under the point.</summary>
    public static readonly Vector3 PointSize = new(0.3f, 0.6f, 0.3f);
    private static readonly Vector3 CamPos = new(0, 16.4f, -9.6f);
    private static readonly Vector3 CamTarget = new(0, -0.9f, 0.05f);
    private const float Fov = 36f;

    public static readonly Color TileBlank = Color.Hex("#FBF7F1");
    public static readonly Color[] TileColours =
        [Color.Hex("#8EDFCF"), Color.Hex("#FFD08A"), Color.Hex("#FFA8A8"), Color.Hex("#A9C4F7"), Color.Hex("#D4B5F3"), Color.Hex("#FFE58A")];

    private static AudioClip? _step, _turn, _done;
    internal static AudioClip StepSound => _step ??= SoundRecipes.Pop(21);
    internal static AudioClip TurnSound => _turn ??= SoundRecipes.Swoosh(22);
    internal static AudioClip DoneSound => _done ??= SoundRecipes.Chime(23);

    /// <summary>The world position of a tile's top centre.</summary>
    public static Vector3 TileAt(int col, int row) => new((col - (Columns - 1) / 2f) * Pitch, 0, (row - (Rows - 1) / 2f) * Pitch);

    public static bool IsMissing(int col, int row) => Array.IndexOf(Missing, (col, row)) >= 0;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        // The swipe surface lies under everything else on the screen; the bar's own canvas sits above it.
        var surface = UiKit.FullScreen("Swipe Surface", ct, Color.White.WithAlpha(0.003f));
        var input = surface.Owner.AddComponent<InputController>();
        Bars.AddUISystems(Palette.Teal);
        UiKit.Image("Count Pill", ct, new Vector2(460, 120), Anchor.Top(0, -310), Palette.Surface, UIShape.Pill, shadow: true).RaycastTarget = false;
        var label = UiKit.Text("Painted", ct, "", 56, new Vector2(440, 100), Anchor.Top(0, -310), Palette.Ink);
        UiKit.Text("Hint", ct, "Swipe to walk and paint the tiles", 50, new Vector2(960, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f));

        var board = BuildBoard(label);
        var walker = BuildWalker(input);
        board.player = walker;
    }

    private static TileBoard BuildBoard(UIText label)
    {
        var root = new SceneObject("Board");
        var board = root.AddComponent<TileBoard>();
        board.label = label;
        root.AddComponent<AudioSource>();

        // A soft island the tiles rest on, wider than the board, so it reads as one toy floating in the sky.
        float w = Columns * Pitch + 0.7f, d = Rows * Pitch + 0.7f;
        SceneKit.Part("Island", root.Transform, MeshBuilder.RoundedBox(new Vector3(w, 0.7f, d), 0.3f, 3), SceneKit.Mat("Island", Color.Hex("#BFE3B0"), 0.15f),
            new Vector3(0, -TileHeight - 0.35f, 0));

        var mesh = MeshBuilder.RoundedBox(new Vector3(TileSize, TileHeight, TileSize), 0.1f, 2);
        // One material per colour, shared by every tile showing it, so the board draws in a few batches.
        var blank = SceneKit.Mat("Tile", TileBlank, 0.3f);
        board.blank = blank;
        board.paints = TileColours.Select((c, i) => SceneKit.Mat("Tile Paint " + i, c, 0.3f)).ToArray();
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                if (IsMissing(col, row)) continue;
                var at = TileAt(col, row);
                var tile = SceneKit.Part($"Tile {col}-{row}", root.Transform, mesh, blank, at + new Vector3(0, -TileHeight / 2, 0));
                tile.AddComponent<BoxCollider>().Size = new Vector3(TileSize, TileHeight, TileSize);
                board.tiles.Add(tile);
            }
        // A hole in the board shows as a shallow dip in the island.
        foreach (var (col, row) in Missing)
            SceneKit.Part("Hole", root.Transform, MeshBuilder.RoundedBox(new Vector3(TileSize * 0.9f, 0.02f, TileSize * 0.9f), 0.08f),
                SceneKit.Mat("Hole", Color.Hex("#A6D296"), 0.05f), TileAt(col, row) + new Vector3(0, -TileHeight + 0.005f, 0));

        var confetti = new SceneObject("Confetti", root.Transform);
        confetti.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var ps = Effects.Burst(confetti, 40, speed: (3f, 7f), size: (0.18f, 0.34f), life: (0.6f, 0.9f), gravity: -6f, radius: 1.2f,
            colours: [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Yellow]);
        ps.MaxParticles = 60;
        board.confetti = ps;
        return board;
    }

    private static PlayerController BuildWalker(InputController input)
    {
        var walker = new SceneObject("Player");
        walker.Transform.Position = TileAt(Start.Col, Start.Row);
        var pc = walker.AddComponent<PlayerController>();
        pc.inputController = input;
        pc.speed = WalkSpeed;
        walker.AddComponent<AudioSource>();
        var feel = walker.AddComponent<WalkerFeel>();

        var body = new SceneObject("Walker Body", walker.Transform);
        feel.body = body.Transform;
        // A round little bunny: long ears show its heading from above, the face shows when it turns.
        var skin = SceneKit.Mat("Walker", Palette.Violet, 0.55f);
        var pale = SceneKit.Mat("Walker Belly", Color.Hex("#F3E9FF"), 0.4f);
        var pink = SceneKit.Mat("Walker Pink", Color.Hex("#FFB3C4"), 0.4f);
        var ink = SceneKit.Mat("Walker Ink", Palette.Ink, 0.8f);
        SceneKit.Part("Body", body.Transform, MeshBuilder.Sphere(0.42f, 32, 16), skin, new Vector3(0, 0.44f, 0), scale: new Vector3(1, 0.95f, 1));
        SceneKit.Part("Belly", body.Transform, MeshBuilder.Sphere(0.3f, 24, 12), pale, new Vector3(0, 0.38f, 0.17f), scale: new Vector3(1, 0.95f, 0.72f));
        SceneKit.Part("Tail", body.Transform, MeshBuilder.Sphere(0.13f, 16, 8), pale, new Vector3(0, 0.3f, -0.4f));
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SceneKit.Part("Eye", body.Transform, MeshBuilder.Sphere(0.06f, 14, 7), ink, new Vector3(x * 0.16f, 0.58f, 0.36f));
            SceneKit.Part("Cheek", body.Transform, MeshBuilder.Sphere(0.06f, 12, 6), pink, new Vector3(x * 0.26f, 0.46f, 0.33f), scale: new Vector3(1, 0.6f, 0.5f));
            SceneKit.Part("Ear", body.Transform, MeshBuilder.Sphere(0.13f, 20, 10), skin, new Vector3(x * 0.17f, 1.02f, -0.1f), new Vector3(30, 0, x * -16), new Vector3(0.75f, 2.3f, 0.55f));
            SceneKit.Part("Ear Inside", body.Transform, MeshBuilder.Sphere(0.09f, 16, 8), pink, new Vector3(x * 0.175f, 1.04f, -0.06f), new Vector3(30, 0, x * -16), new Vector3(0.55f, 2.0f, 0.35f));
            SceneKit.Part("Foot", body.Transform, MeshBuilder.Sphere(0.12f, 16, 8), pale, new Vector3(x * 0.17f, 0.06f, 0.12f), scale: new Vector3(1, 0.6f, 1.4f));
        }
        SceneKit.BlobShadow(walker.Transform, new Vector3(0, 0.005f, 0), 0.38f);

        var up = new SceneObject(ContectPoint.UpName, walker.Transform);
        up.Transform.LocalPosition = new Vector3(0, 0, Pitch);
        var box = up.AddComponent<BoxCollider>();
        box.Size = PointSize;
        box.IsTrigger = true;
        up.AddComponent<ContectPoint>();
        return pc;
    }

    /// <summary>The tile: the violet bunny on a board of tiles, some already painted.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.SkyTop, Palette.SkyBottom);
        p.SoftShadowRoundRect(38, 52, 224, 214, 30);
        p.FillRoundRect(38, 52, 224, 214, 30, Color.Hex("#BFE3B0"));
        Color[] painted = [TileColours[0], TileColours[1], TileColours[2], TileColours[3]];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                if (r == 1 && c == 2) continue;
                var col = r == 2 ? painted[c % painted.Length] : (r == 1 && c == 1 ? painted[3] : TileBlank);
                p.FillRoundRect(56 + c * 66, 68 + r * 64, 56, 54, 10, col.Scaled(0.9f));
                p.FillRoundRect(56 + c * 66, 68 + r * 64, 56, 48, 10, col);
            }
        // The walker: a violet bunny seen from the front, long ears up.
        var ear = Palette.Violet.Scaled(0.95f);
        p.FillEllipse(136, 122, 10, 26, ear);
        p.FillEllipse(164, 122, 10, 26, ear);
        p.FillEllipse(136, 124, 5, 18, Color.Hex("#FFB3C4"));
        p.FillEllipse(164, 124, 5, 18, Color.Hex("#FFB3C4"));
        p.SoftShadowCircle(150, 178, 32);
        p.GlossyBall(150, 168, 32, Palette.Violet);
        p.FillEllipse(150, 180, 20, 16, Color.Hex("#F3E9FF"));
        p.FillCircle(140, 160, 4.5f, Palette.Ink);
        p.FillCircle(160, 160, 4.5f, Palette.Ink);
        p.FillEllipse(131, 170, 6, 4, Color.Hex("#FFB3C4"));
        p.FillEllipse(169, 170, 6, 4, Color.Hex("#FFB3C4"));
    }
}

/// <summary>
/// The board's paint: each tile a walk ends on takes a colour with a pop; a board painted all over
/// celebrates, then fades back to blank for another round.
/// </summary>
public sealed class TileBoard : Behaviour
{
    public List<SceneObject> tiles = new();
    public PlayerController? player;
    public UIText? label;
    public ParticleSystem? confetti;
    /// <summary>The blank tiles' material and one per paint colour, all shared.</summary>
    public Material? blank;
    public Material[] paints = [];
    public int painted;
    public bool celebrating;

    public const float ResetAfter = 3f;

    private readonly HashSet<SceneObject> _done = new();
    private string[] _labels = [];
    private int _colour;

    protected override void OnStart()
    {
        _labels = new string[tiles.Count + 1];
        for (int i = 0; i <= tiles.Count; i++) _labels[i] = i + " / " + tiles.Count + " tiles";
        if (player != null) player.TileReached += Paint;
        else Log.Warn("TileBoard: no PlayerController; tiles are not painted");
        ShowCount();
    }

    protected override void OnDestroyed()
    {
        if (player != null) player.TileReached -= Paint;
    }

    public bool IsPainted(SceneObject tile) => _done.Contains(tile);

    /// <summary>A walk ended on <paramref name="tile"/>: it bounces, and takes a colour if it had none.</summary>
    public void Paint(SceneObject tile)
    {
        tile.Transform.TweenPunchPosition(new Vector3(0, -0.08f, 0), 0.3f, 5);
        if (celebrating || !tiles.Contains(tile) || !_done.Add(tile)) return;
        painted++;
        if (paints.Length > 0 && tile.GetComponent<MeshRenderer>() is { } mr) mr.SharedMaterial = paints[_colour++ % paints.Length];
        // The new colour lands with a little pop.
        tile.Transform.LocalScale = new Vector3(0.86f);
        tile.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.Pitch = 0.9f + 0.3f * painted / MathF.Max(1, tiles.Count);
            source.PlayOneShot(TileWalkerScene.StepSound, 0.8f);
        }
        ShowCount();
        if (painted == tiles.Count) StartSequence(Celebrate());
    }

    private void ShowCount()
    {
        if (label == null) return;
        label.Text = painted < _labels.Length ? _labels[painted] : "";
        label.Transform.TweenPunchScale(new Vector3(0.15f), 0.3f, 5);
    }

    private System.Collections.IEnumerator Celebrate()
    {
        celebrating = true;
        if (label != null) label.Text = "All painted!";
        confetti?.Play();
        var source = GetComponent<AudioSource>();
        if (source != null) { source.Pitch = 1f; source.PlayOneShot(TileWalkerScene.DoneSound); }
        for (int i = 0; i < tiles.Count; i++)
            tiles[i].Transform.TweenPunchPosition(new Vector3(0, 0.18f, 0), 0.5f, 4).SetDelay(i * 0.02f);
        yield return Wait.Seconds(ResetAfter);
        // The paint comes off in a wave from the front row to the back.
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            var mr = t.GetComponent<MeshRenderer>();
            t.Transform.TweenScale(0.86f, 0.12f).SetDelay(i * 0.03f).OnComplete(() =>
            {
                // A tile painted again while the wave ran keeps its new colour.
                if (mr != null && blank != null && !_done.Contains(t)) mr.SharedMaterial = blank;
                t.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
            });
        }
        _done.Clear();
        painted = 0;
        celebrating = false;
        ShowCount();
    }
}

/// <summary>The walker's feel: it eases round to its new heading, squashes and whooshes on a turn, and hops while it walks.</summary>
public sealed class WalkerFeel : Behaviour
{
    public Transform? body;

    private PlayerController? _pc;
    private Quaternion _shown = Quaternion.Identity;
    private float _hop;

    protected override void OnStart()
    {
        _pc = GetComponent<PlayerController>();
        if (_pc != null) _pc.Turned += OnTurned;
        _shown = Transform.Rotation;
    }

    protected override void OnDestroyed()
    {
        if (_pc != null) _pc.Turned -= OnTurned;
    }

    private void OnTurned()
    {
        body?.TweenPunchScale(new Vector3(0.12f, -0.12f, 0.12f), 0.25f, 4);
        GetComponent<AudioSource>()?.PlayOneShot(TileWalkerScene.TurnSound, 0.35f);
    }

    protected override void OnLateUpdate()
    {
        if (body == null) return;
        // The walker turns at once (its sensing point must); the body shown catches up over a few frames.
        _shown = Quaternion.Slerp(_shown, Transform.Rotation, 1 - MathF.Exp(-18f * Time.DeltaTime));
        body.Rotation = _shown;
        if (PlayerController._isMoving && _pc?.lockedTile != null) _hop += Time.DeltaTime * 14f;
        else _hop = 0;
        var p = body.LocalPosition;
        body.LocalPosition = new Vector3(p.X, MathF.Abs(MathF.Sin(_hop)) * 0.14f, p.Z);
    }
}
