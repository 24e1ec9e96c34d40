using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Paint.GermsLeaves;

/// <summary>
/// Two cleaning toys. Germs: bright round germs wander over a tiled counter and pop after a few taps;
/// the spawner keeps at least ten about, with a big master germ every twentieth. Leaves: a lawn strewn
/// with autumn leaves that fade away under a tap or a rubbing finger, with a rustle.
/// </summary>
internal static class GermsLeavesScene
{
    public const string GermsName = "GermSquash";
    public const string LeavesName = "LeafSweep";

    // Scene-set values: germs.
    /// <summary>
    /// The counter is seen from this much farther than the other 2D toys, and everything on it is drawn that much
    /// larger, so it looks the same: germs wander as far as the screen's size in pixels says (a hundred to the
    /// unit), and from farther the whole of every germ, the master too, stays on the screen at the ends of that.
    /// </summary>
    public const float GermView = 1.32f;
    /// <summary>Where each template sits under "Parent", and the taps each needs.</summary>
    private static readonly (Vector2 At, int Taps, float Speed)[] GermTemplates =
        [(new(-2.6f, 3.2f), 1, 1.2f), (new(2.4f, 1.4f), 2, 1f), (new(-1.8f, -2.6f), 3, 0.9f), (new(2.2f, -4.2f), 2, 1.1f)];
    private const int MasterTaps = 8;
    private const float MasterSpeed = 0.6f;
    private const float GermLabelSize = 0.6f, MasterLabelSize = 0.85f;
    /// <summary>The soft shadow under each germ, kept upright with its count.</summary>
    public const string ShadowName = "Shadow";

    // Scene-set values: leaves.
    public const int LeafCount = 26;
    /// <summary>The card that comes once every leaf is gone, with a button for a fresh lawn.</summary>
    public const string EndCardName = "End Card";
    /// <summary>Above every leaf.</summary>
    private const int CardOrder = 60;
    /// <summary>The leaves lie in the middle band, clear of the bar and the banner (world units).</summary>
    private const float LeafHalfWidth = 4.2f, LeafTop = 6.2f, LeafBottom = -6.6f;

    public static void BuildGerms(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom);
        cam.OrthographicSize *= GermView;
        Backdrop("Counter", GermsLeavesArt.Counter);
        var templates = new SceneObject("Templates");
        var germs = new SceneObject[GermTemplates.Length];
        for (int i = 0; i < germs.Length; i++)
        {
            var (at, taps, speed) = GermTemplates[i];
            germs[i] = Germ("Germ " + (i + 1), templates.Transform, GermsLeavesArt.Germ(i), GermsLeavesArt.GermShadow, at * GermView, taps, speed * GermView, GermLabelSize * GermView, i);
        }
        var master = Germ("Master Germ", templates.Transform, GermsLeavesArt.Master, GermsLeavesArt.MasterShadow, Vector2.Zero, MasterTaps, MasterSpeed * GermView, MasterLabelSize * GermView, 10);
        // Templates stay active under an inactive holder: a copy takes its template's own active flag.
        templates.SetActive(false);

        new SceneObject(GenerateGerms.ParentName);
        var gen = new SceneObject("Germ Spawner").AddComponent<GenerateGerms>();
        gen.Germs = germs;
        gen.MasterGerms = master;
        // One sender for every germ: it casts the tap ray and delivers the tap.
        cam.Owner.AddComponent<RayClick>();

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Teal);
        UiKit.Text("Hint", canvas.Transform, "Tap the germs to squash them", 50, new Vector2(960, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    private static SceneObject Germ(string name, Transform parent, Sprite sprite, Sprite shadow, Vector2 at, int taps, float speed, float labelSize, int order)
    {
        var g = SceneKit.Sprite(name, parent, sprite, new Vector3(at, 0), 10 + order);
        g.AddComponent<BoxCollider>();
        // The germ turns as it wanders; its count and shadow stay level (the count stays the holder's first child).
        var face = new SceneObject("Face", g.Transform);
        face.AddComponent<Upright>();
        SceneKit.Label("Count", face.Transform, "", new Vector3(0, -sprite.WorldSize.Y * 0.26f, -0.05f), labelSize, Color.White, 40);
        SceneKit.Sprite(ShadowName, face.Transform, shadow, new Vector3(0, 0, 0.01f), 5);
        var m = g.AddComponent<MoveinScreen>();
        m.clickscount = taps;
        m.speed = speed;
        m.isPlayMusic = true;
        m.audioClip = GermsLeavesArt.Squash;
        return g;
    }

    public static void BuildLeaves(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.MintTop, Palette.MintBottom);
        Backdrop("Lawn", GermsLeavesArt.Lawn);
        var rustle = GermsLeavesArt.Rustle;
        var leaves = new SceneObject("Leaves");
        for (int i = 0; i < LeafCount; i++)
        {
            var leaf = new SceneObject("Leaf " + (i + 1), leaves.Transform);
            // Later leaves lie on top, and nearer the camera, so the tap ray finds the one drawn over the others.
            leaf.Transform.Position = new Vector3(Rng.Range(-LeafHalfWidth, LeafHalfWidth), Rng.Range(LeafBottom, LeafTop), -0.01f * i);
            leaf.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(0f, MathF.PI * 2));
            leaf.Transform.LocalScale = new Vector3(Rng.Range(0.85f, 1.25f));
            var sr = leaf.AddComponent<SpriteRenderer>();
            sr.Sprite = GermsLeavesArt.Leaf(i);
            sr.SortingOrder = 10 + i;
            leaf.AddComponent<BoxCollider>();
            var lm = leaf.AddComponent<LeafManager>();
            lm.isPlayMusic = true;
            lm.audioClip = rustle;
        }
        // One sender for every leaf: a tap, or a rub while held.
        cam.Owner.AddComponent<RayDrag>();

        var end = new SceneObject("Lawn End").AddComponent<LawnEnd>();
        end.leaves = leaves.Transform;
        end.card = LawnCard();

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Amber);
        UiKit.Text("Hint", canvas.Transform, "Rub the leaves away", 50, new Vector2(960, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>The card for a cleared lawn: a line and a button that strews a fresh set of leaves.</summary>
    private static SceneObject LawnCard()
    {
        var card = SceneKit.Sprite(EndCardName, null, GermsLeavesArt.Card, new Vector3(0, 0.4f, -1f), CardOrder);
        SceneKit.Label("Line", card.Transform, "All swept!", new Vector3(0, 0.75f, 0), 0.9f, Palette.Ink, CardOrder + 1);
        Bars.AddRetry(card.Transform, new Vector3(0, -0.6f, 0), Buttons2DKit.LabelPill(Palette.Amber), Color.White, CardOrder + 2, "Again");
        card.SetActive(false);
        return card;
    }

    private static void Backdrop(string name, Sprite sprite) => SceneKit.Sprite(name, null, sprite, new Vector3(0, 0, 1f), -10);

    /// <summary>Tile picture: three germs on a tiled counter, one flattened.</summary>
    public static void DrawGermsTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Color.Hex("#F4FBFB"), Color.Hex("#D9ECEE"));
        GermsLeavesArt.DrawGerm(p, 104, 110, 48, GermsLeavesArt.GermColours[0], 9);
        GermsLeavesArt.DrawGerm(p, 200, 170, 40, GermsLeavesArt.GermColours[1], 8);
        GermsLeavesArt.DrawGerm(p, 112, 214, 30, GermsLeavesArt.GermColours[2], 7);
        p.FillEllipse(218, 86, 34, 12, Palette.Amber.WithAlpha(0.6f));
    }

    /// <summary>Tile picture: autumn leaves strewn on a lawn.</summary>
    public static void DrawLeavesTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        var grass = Color.Hex("#9FD18A").WithAlpha(0.8f);
        (float X, float Y)[] blades = [(44, 70), (70, 236), (120, 262), (236, 58), (258, 206), (150, 40), (34, 160), (210, 250)];
        foreach (var (x, y) in blades) p.Line(x, y, x + 3, y - 14, 4, grass);
        p.FillCircle(232, 108, 7, Color.White);
        p.FillCircle(232, 108, 4, Palette.Amber);
        p.FillCircle(62, 206, 6, Palette.Yellow);
        var c = GermsLeavesArt.LeafColours;
        GermsLeavesArt.DrawLeaf(p, c[0], 104, 96, 0.95f, -28f);
        GermsLeavesArt.DrawLeaf(p, c[1], 190, 160, 0.9f, 22f);
        GermsLeavesArt.DrawLeaf(p, c[2], 112, 208, 0.75f, 160f);
        GermsLeavesArt.DrawLeaf(p, c[4], 206, 78, 0.6f, 70f);
    }
}
