/*
 * Builds the truck match scene in code and draws its pictures. Build sets up sounds, labels, stars
 * and the manager, then turns each TruckLayout into an inactive object through BuildLayout,
 * BuildTruck and Part, and hands the list to GameManagerMatchSort, which activates one. TruckArt
 * supplies the sprites, drawn on first request and then kept in a shared cache. The game logic
 * finds objects by the names given here, such as "WinLoss", "click", "Happy", "Sad" and "body", so
 * a rename has to be made on both sides.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.TruckMatch;

/// <summary>One hand-made row: how many trucks, their normal look, and which trucks are odd and how.</summary>
internal sealed record TruckLayout(int Trucks, Color Box, Color Cab, int Picture, (int Truck, TruckState State)[] Odd);

/// <summary>The truck match scene: a column of toy trucks in parking bays on mint, stars, level label, win and loss cards.</summary>
internal static class TruckScene
{
    public const string Name = "TruckMatch";

    // Scene-set values.
    // Rows share the band between the stars (their bottom at screen 1600) and the hint (its top at 270).
    private const float RowTop = 4.9f, RowBottom = -5.4f, BayWidth = 5.2f, BayHeight = 2.1f;
    /// <summary>
    /// The colours a recoloured box can take, and the list Problems checks a layout's box colour
    /// against.
    /// </summary>
    private static readonly Color[] Paints = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Yellow];
    /// <summary>
    /// Layouts reads these fields, and static initialisers run in textual order, so they must stay
    /// above it; moved below, the rows would be built from default colours.
    /// </summary>
    private static readonly Color Coral = Palette.Coral, Amber = Palette.Amber, Teal = Palette.Teal, Blue = Palette.Blue, Violet = Palette.Violet, Yellow = Palette.Yellow;
    private const TruckState Mv = TruckState.Move, Rt = TruckState.Rotate, Hd = TruckState.HideObject, Cl = TruckState.ColorChange, Pc = TruckState.SpriteChange;

    /// <summary>Twenty rows, from three trucks with one plain difference to six trucks with three.</summary>
    public static readonly TruckLayout[] Layouts =
    [
        new(3, Coral, Blue, 0, [(1, Mv)]),
        new(3, Teal, Amber, 1, [(2, Rt)]),
        new(3, Amber, Violet, 2, [(0, Cl)]),
        new(4, Blue, Coral, 3, [(3, Hd)]),
        new(4, Violet, Teal, 4, [(1, Pc)]),
        new(4, Yellow, Blue, 0, [(0, Mv), (3, Rt)]),
        new(4, Coral, Teal, 1, [(2, Cl), (0, Hd)]),
        new(5, Teal, Coral, 2, [(4, Pc), (1, Mv)]),
        new(5, Blue, Amber, 3, [(2, Rt), (4, Cl)]),
        new(5, Amber, Blue, 4, [(1, Hd), (3, Pc)]),
        new(5, Violet, Yellow, 0, [(0, Mv), (2, Rt), (4, Cl)]),
        new(5, Coral, Violet, 1, [(0, Hd), (2, Pc), (3, Mv)]),
        new(6, Yellow, Teal, 2, [(1, Rt), (4, Hd)]),
        new(6, Teal, Violet, 3, [(0, Cl), (3, Pc), (5, Hd)]),
        new(6, Blue, Yellow, 4, [(2, Mv), (4, Rt), (5, Pc)]),
        new(6, Amber, Coral, 0, [(1, Hd), (3, Hd), (5, Cl)]),
        new(6, Violet, Amber, 1, [(0, Pc), (2, Pc), (4, Rt)]),
        new(6, Coral, Yellow, 2, [(1, Cl), (2, Hd), (4, Pc)]),
        new(6, Teal, Blue, 3, [(0, Mv), (3, Hd), (5, Pc)]),
        new(6, Yellow, Violet, 4, [(0, Rt), (2, Cl), (5, Hd)]),
    ];

    /// <summary>What is wrong with a layout, empty when it can be played and won.</summary>
    public static List<string> Problems(TruckLayout l)
    {
        // Problems are gathered rather than thrown: BuildLayout logs them and still builds the
        // row.
        var p = new List<string>();
        if (l.Trucks < 3 || l.Trucks > 6) p.Add("truck count " + l.Trucks + " outside 3 to 6");
        // Without an odd truck no fix would ever run the win check, so the round could be lost but
        // not won.
        if (l.Odd.Length < 1 || l.Odd.Length > 3) p.Add(l.Odd.Length + " odd trucks, not 1 to 3");
        var seen = new HashSet<int>();
        foreach (var (t, s) in l.Odd)
        {
            if (t < 0 || t >= l.Trucks) p.Add("odd truck " + t + " is not in the row");
            // A truck holds one state, so of two entries for it BuildLayout would keep the later
            // one and the row would have fewer differences than listed.
            if (!seen.Add(t)) p.Add("truck " + t + " is odd twice");
            if (s == TruckState.None) p.Add("truck " + t + " is listed odd without a difference");
        }
        if (l.Picture < 0 || l.Picture >= PictureCount) p.Add("picture " + l.Picture + " does not exist");
        if (Array.IndexOf(Paints, l.Box) < 0) p.Add("box colour is not a paint");
        if (l.Box == l.Cab) p.Add("box and cab share a colour, a recoloured box would be hard to read");
        return p;
    }

    /// <summary>
    /// Kept in statics so that building the scene again reuses the clips instead of making them
    /// anew.
    /// </summary>
    private static AudioClip? _click, _happy;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.MintTop, Palette.MintBottom);

        // ClickAction looks up "click", and WinLossScreen looks up "Happy" and "Sad"; these names
        // must match exactly.
        SceneKit.Sound("click", _click ??= SoundRecipes.Click(91));
        SceneKit.Sound("Happy", _happy ??= SoundRecipes.Chime(92));
        SceneKit.Sound("Sad", TruckArt.SadTone);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Teal);
        var levelText = UiKit.Text("Level Text", canvas.Transform, "Level : 0", 60, new Vector2(420, 90), Anchor.Top(0, -110));
        var stars = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // The offsets come out as -140, 0 and 140, which puts index 1 in the middle.
            // LossScreen's order of taking stars depends on this.
            var star = UiKit.Image("Star " + (i + 1), canvas.Transform, new Vector2(120, 120), Anchor.Top((i - 1) * 140, -260), Color.White, UIShape.Rect);
            star.Sprite = TruckArt.Star;
            // The stars are for show, so they are taken out of pointer hits.
            star.RaycastTarget = false;
            stars[i] = star.Owner;
        }
        UiKit.Text("Hint", canvas.Transform, "Tap the trucks that look different", 46, new Vector2(1000, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f));

        var manager = new SceneObject("GameManager");
        var gm = manager.AddComponent<GameManagerMatchSort>();
        manager.AddComponent<ClickAction>();
        gm.levelText = levelText;

        // A layout keeps its position from Layouts, because LayoutIndex returns positions in this
        // list. Inserting a row shifts the fixed levels that come after it.
        var list = new SceneObject?[Layouts.Length];
        for (int i = 0; i < Layouts.Length; i++) list[i] = BuildLayout(i, Layouts[i]);
        gm.Gamelist = list;

        // TruckLogic finds the end screens through this object's name on each wrong tap and on the
        // win.
        var winLoss = new SceneObject("WinLoss");
        var wl = winLoss.AddComponent<WinLossScreen>();
        wl.Stars = stars;
        wl.winScreen = EndCard("Win Screen", "Well done!", "All trucks fixed", "Next", Palette.Teal, true);
        wl.lossScreen = EndCard("Loss Screen", "Out of stars", "Look closely and try again", "Retry", Palette.Coral, false);
    }

    /// <summary>Short rows get bigger trucks so every row fills the band: three trucks as big as six take room.</summary>
    private static float Scale(int count) => count switch { <= 3 => 1.55f, 4 => 1.4f, 5 => 1.15f, _ => 1f };

    /// <summary>
    /// Height of row i, counted from the top, with the whole column centred on the middle of the
    /// band at -0.25.
    /// </summary>
    private static float RowY(int i, int count)
    {
        // The step is the wished spacing or the widest that fits the 10.3 band, whichever is
        // smaller. Three trucks get 2.35 * 1.55 = 3.64 and stand at about 3.39, -0.25 and -3.89;
        // six would want 2.35 but get 10.3 / 5 = 2.06 and fill the band from 4.9 to -5.4. The
        // inner Max keeps the divisor at 1 for a single truck.
        var step = MathF.Min(2.35f * Scale(count), (RowTop - RowBottom) / Math.Max(count - 1, 1));
        var top = (RowTop + RowBottom) / 2 + step * (count - 1) / 2;
        return top - i * step;
    }

    /// <summary>One layout, inactive: bays, then trucks placed so the row's local X of −1.25 is the screen centre.</summary>
    private static SceneObject BuildLayout(int index, TruckLayout l)
    {
        foreach (var problem in Problems(l)) Log.Warn("Truck sort: layout " + index + ": " + problem);
        var root = new SceneObject("Layout " + (index + 1));
        // A shift of 1.25 puts normal trucks at world X 0 and a moved one at 1.25. Y and Z must
        // stay 0, because TruckLogic writes world Y and Z back as local values.
        root.Transform.Position = new Vector3(-TruckLogic.RowX, 0, 0);
        for (int i = 0; i < l.Trucks; i++)
        {
            // The bay stays on the normal X whatever the truck does, so a moved truck visibly
            // stands out of its bay.
            var bay = SceneKit.Sprite("Bay " + (i + 1), root.Transform, TruckArt.Bay, new Vector3(TruckLogic.RowX, RowY(i, l.Trucks), 0.1f), 0);
            bay.Transform.LocalScale = new Vector3(Scale(l.Trucks), Scale(l.Trucks), 1);
        }
        for (int i = 0; i < l.Trucks; i++)
        {
            var state = TruckState.None;
            // Trucks not named in the list stay None.
            foreach (var (t, s) in l.Odd) if (t == i) state = s;
            // Layout and row number together make the name unique, for example "Truck 3-1" for the
            // first truck of the third layout; ObjectAction compares these names.
            BuildTruck(root.Transform, "Truck " + (index + 1) + "-" + (i + 1), new Vector3(TruckLogic.RowX, RowY(i, l.Trucks), 0), l, state);
        }
        // Stays off until the manager picks it, so that the twenty rows do not show on top of each
        // other.
        root.SetActive(false);
        return root;
    }

    private static void BuildTruck(Transform parent, string name, Vector3 local, TruckLayout l, TruckState state)
    {
        var truck = new SceneObject(name, parent);
        truck.Transform.LocalPosition = local;
        truck.Transform.LocalScale = new Vector3(Scale(l.Trucks), Scale(l.Trucks), 1);
        // One collider on the truck covers all its parts, so the tap area stays the same when a
        // part is hidden and a hit leads straight to the object that holds TruckLogic.
        var col = truck.AddComponent<BoxCollider>();
        col.Center = new Vector3(0.05f, 0.1f, 0);
        col.Size = new Vector3(4.2f, 2.1f, 0.4f);

        // TruckLogic.FillParts recognises the box by the name "body"; under another name it could
        // be picked as the part to hide.
        var body = Part(truck, "body", TruckArt.Box, new Vector2(-0.6f, 0.22f), 2, l.Box);
        // The cab's paint is drawn into its sprite, because a tint would also colour the bumper
        // and headlight; hence the white tint.
        Part(truck, "cab", TruckArt.Cab(l.Cab), new Vector2(1.38f, -0.02f), 2, Color.White);
        Part(truck, "window", TruckArt.Window, new Vector2(1.5f, 0.26f), 3, Color.White);
        Part(truck, "wheel back", TruckArt.Wheel, new Vector2(-1.25f, -0.66f), 4, Color.White);
        Part(truck, "wheel front", TruckArt.Wheel, new Vector2(1.3f, -0.66f), 4, Color.White);
        var picture = Part(truck, "picture", TruckArt.Picture(l.Picture), new Vector2(-0.6f, 0.25f), 3, Color.White);

        var logic = truck.AddComponent<TruckLogic>();
        // A truck with nothing but its box could never show a missing part; such a truck plays normal.
        if (truck.Transform.ChildCount < 2 && state == TruckState.HideObject)
        {
            Log.Warn("Truck sort: " + name + " has no parts besides its box, it plays normal");
            state = TruckState.None;
        }
        logic.state = state;
        // The trucks share this one array, which TruckLogic reads but does not change.
        logic.colorValue = Paints;
        // The list includes the truck's own picture; SetUpPicture skips it when choosing.
        var pictures = new Sprite?[PictureCount];
        for (int i = 0; i < pictures.Length; i++) pictures[i] = TruckArt.Picture(i);
        logic.ColorSprite = pictures;
        // TruckLogic reads this for the colour and sprite changes alone, so the box serves as the
        // value for the other states too.
        logic.changeBody = state == TruckState.SpriteChange ? picture : body;
    }

    private static SceneObject Part(SceneObject truck, string name, Sprite sprite, Vector2 at, int order, Color tint)
    {
        var o = new SceneObject(name, truck.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        // The parts share one Z, so this order does the layering: box and cab at 2, window and
        // picture at 3, wheels at 4.
        r.SortingOrder = order;
        r.Color = tint;
        return o;
    }

    /// <summary>A world-space card with a title, a line and one button carrying the level button component.</summary>
    private static SceneObject EndCard(string name, string title, string line, string label, Color accent, bool next)
    {
        var card = new SceneObject(name);
        card.Transform.Position = new Vector3(0, 0.4f, -1);
        var dim = new SceneObject("Dim", card.Transform);
        var dr = dim.AddComponent<SpriteRenderer>();
        dr.Color = Palette.Dim;
        dr.Size = new Vector2(30, 40);
        // The card's layers run from 40 for the dimming to 43 for the labels, well above the
        // trucks, whose parts end at 4.
        dr.SortingOrder = 40;
        var panel = new SceneObject("Panel", card.Transform);
        var pr = panel.AddComponent<SpriteRenderer>();
        pr.Sprite = TruckArt.Card;
        pr.SortingOrder = 41;
        SceneKit.Sprite("Badge", card.Transform, next ? TruckArt.Star : TruckArt.Cab(Palette.Coral), new Vector3(0, 2.9f, 0), 42);
        Label(card, "Title", title, new Vector2(0, 1.35f), 1.0f, Palette.Ink);
        Label(card, "Line", line, new Vector2(0, 0.35f), 0.5f, Palette.Ink.WithAlpha(0.7f));

        var at = new Vector3(0, -1.4f, 0);
        // The flag picks the button as well as the badge: a star with Next after a win, a coral
        // cab with Retry after a loss.
        if (next) Bars.AddNextButton(card.Transform, at, TruckArt.Pill, accent, 42, label);
        else Bars.AddRetry(card.Transform, at, TruckArt.Pill, accent, 42, label);

        // Switched off once its children are in place, and shrunk to zero because
        // WinLossScreen.Show switches it on and grows it to 1.
        card.SetActive(false);
        card.Transform.LocalScale = Vector3.Zero;
        return card;
    }

    private static void Label(SceneObject parent, string name, string text, Vector2 at, float size, Color color) =>
        SceneKit.Label(name, parent.Transform, text, new Vector3(at, 0), size, color, 43);

    public const int PictureCount = TruckArt.PictureCount;

    /// <summary>The tile's rounded card, inside the 300 by 300 picture.</summary>
    internal static readonly (float X, float Y, float W, float H, float R) TileCard = (10, 10, 280, 280, 50);

    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(TileCard.X, TileCard.Y, TileCard.W, TileCard.H, TileCard.R, Palette.MintTop, Palette.MintBottom);
        // At this size a truck, bumper and wheels included, is 216 by 132: both stay on the card.
        TruckArt.DrawTruck(p, 42, 40, 0.64f, Palette.Coral, Palette.Blue, 0);
        // Drawn second, so it covers the upper truck where they meet: that one's wheels reach
        // about 40 + 199 * 0.64 = 167, while this box starts near 146.
        TruckArt.DrawTruck(p, 42, 140, 0.64f, Palette.Amber, Palette.Blue, 0);
    }
}

/// <summary>The truck pictures, drawn once: a tinted box, a cab per colour, glass, wheels and five box pictures.</summary>
internal static class TruckArt
{
    public const int PictureCount = 5;
    /// <summary>
    /// Sprites by name. A name must carry everything that changes the drawing, or two different
    /// pictures would share one entry.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static AudioClip? _sad;

    private static Sprite Get(string name, int w, int h, Action<Painter> draw)
    {
        // The drawing happens inside the lock too, so two threads asking for the same name cannot
        // both draw it or change the dictionary at once.
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var s)) Cache[name] = s = Painter.Sprite(name, w, h, draw);
            return s;
        }
    }

    public static Sprite Box => Get("truck-box", 290, 180, p => DrawBox(p, 0, 0, 1, Color.White));
    public static Sprite Window => Get("truck-window", 60, 52, p => DrawWindow(p, 0, 0, 1));
    /// <summary>
    /// The wheel has a radius of 36 around 44, which leaves 8 pixels on each side for its soft
    /// shadow.
    /// </summary>
    public static Sprite Wheel => Get("truck-wheel", 88, 88, p => DrawWheel(p, 44, 44, 1));
    /// <summary>
    /// The colour's text is part of the key, so cabs of different paints do not overwrite each
    /// other in the cache.
    /// </summary>
    public static Sprite Cab(Color c) => Get("truck-cab-" + c, 160, 160, p => DrawCab(p, 0, 0, 1, c));
    /// <summary>
    /// Returning the same sprite for the same index matters beyond speed: SetUpPicture compares
    /// sprites to leave out the truck's own.
    /// </summary>
    public static Sprite Picture(int i) => Get("truck-picture-" + i, 100, 100, p => DrawPicture(p, 50, 50, 1, i));
    public static Sprite Bay => Get("truck-bay", 520, 210, DrawBay);
    public static Sprite Card => Get("truck-card", 820, 700, p =>
    {
        // The panel ends at 800 of 820 across and 660 of 700 down, so the shadow has room inside
        // the picture.
        p.SoftShadowRoundRect(20, 20, 780, 640, 70);
        p.GradientRoundRect(20, 20, 780, 640, 70, Color.White, Palette.Surface);
        p.FillEllipse(200, 80, 130, 26, Color.White.WithAlpha(0.6f));
    });
    public static Sprite Pill => Get("truck-pill", 420, 160, p =>
    {
        p.SoftShadowRoundRect(14, 14, 392, 132, 66);
        // The grey plate reaches down to 146 and the white one above it to 134, so a 12 pixel lip
        // shows at the bottom and gives the button depth.
        p.FillRoundRect(14, 22, 392, 124, 62, new Color(0.8f, 0.8f, 0.8f));
        p.FillRoundRect(14, 14, 392, 120, 60, Color.White);
        p.FillEllipse(110, 40, 70, 12, Color.White.WithAlpha(0.5f));
    });
    public static Sprite Star => Get("truck-star", 130, 130, p =>
    {
        // The shadow is the same star moved by 4 and 6, so it shows at the lower right; it has to
        // be drawn before the yellow one.
        var shadow = Painter.StarPoints(69, 71, 58, 26);
        p.FillPolygon(shadow, Palette.Ink.WithAlpha(0.15f));
        p.FillPolygon(Painter.StarPoints(65, 65, 58, 26), Palette.Yellow);
        p.FillPolygon(Painter.StarPoints(65, 68, 40, 18), Palette.Yellow.Scaled(1.04f));
        p.FillEllipse(50, 45, 14, 9, Color.White.WithAlpha(0.6f));
        p.FillCircle(46, 43, 3, Color.White);
    });

    /// <summary>A falling two-note sigh for the lost level.</summary>
    public static AudioClip SadTone
    {
        get
        {
            // The clip is made on first use and kept, so later scene builds skip the synthesis.
            if (_sad != null) return _sad;
            int n = Synth.SamplesFor(0.32f);
            var a = Synth.Triangle(n, 523f, 494f);
            Synth.ExpDecay(a, 0.5f);
            var b = Synth.Triangle(Synth.SamplesFor(0.5f), 392f, 370f);
            Synth.ExpDecay(b, 0.7f);
            // The second note starts at 0.26 while the first lasts 0.32, so they overlap by 0.06
            // and run into each other. Both have decayed by themselves before the mix.
            var mix = Synth.Mix((a, 0, 1f), (b, Synth.SamplesFor(0.26f), 1f));
            // The short ramps bring both ends of the mix to silence, so that it does not click
            // when it starts or stops.
            Synth.FadeIn(mix, Synth.SamplesFor(0.004f));
            Synth.FadeOut(mix, Synth.SamplesFor(0.03f));
            // Done after mixing, because the overlapping notes add up and change the peak.
            Synth.Normalise(mix);
            return _sad = AudioClip.FromSamples("truck-sad", mix);
        }
    }


    /// <summary>The cargo box in white and greys, so a sprite tint gives it any paint.</summary>
    private static void DrawBox(Painter p, float ox, float oy, float s, Color c)
    {
        // All measures are multiplied by s and moved by ox and oy, so the same code serves the
        // sprite at scale 1 and the small tile truck. At scale 1 the box spans 14 to 274 by 10 to
        // 160 in a 290 by 180 picture, leaving a rim for the shadow.
        float x = ox + 14 * s, y = oy + 10 * s, w = 260 * s, h = 150 * s, r = 24 * s;
        p.SoftShadowRoundRect(x, y, w, h, r);
        p.GradientRoundRect(x, y, w, h, r, c, c.Scaled(0.9f));
        // The larger of two distances is their overlap, as negative means inside: the rounded box
        // and all below 68 percent of its height. At scale 1 that line is at 112, so a point at
        // 100 gives at least 12 and stays out. The dark band thus follows the rounded bottom
        // corners.
        p.Shape(x, y + h * 0.68f, x + w, y + h, (px, py) => MathF.Max(Painter.RoundRect(px, py, x, y, w, h, r), y + h * 0.68f - py), c.Scaled(0.8f));
        // Five lines at sixths of the width divide the side into six equal panels.
        for (int i = 1; i < 6; i++) p.Line(x + w * i / 6f, y + 16 * s, x + w * i / 6f, y + h - 16 * s, 3 * s, Palette.Ink.WithAlpha(0.07f));
        p.FillEllipse(x + 50 * s, y + 20 * s, 40 * s, 9 * s, Color.White.WithAlpha(0.5f));
    }

    /// <summary>The cab facing right: a cabin over a rounded hood, headlight and bumper.</summary>
    private static void DrawCab(Painter p, float ox, float oy, float s, Color c)
    {
        float cx = ox + 10 * s, cy = oy + 12 * s;
        // Both shadows come before both bodies, otherwise the hood's shadow would fall on the
        // cabin.
        p.SoftShadowRoundRect(cx, cy, 110 * s, 100 * s, 22 * s);
        p.SoftShadowRoundRect(cx, oy + 68 * s, 136 * s, 70 * s, 20 * s);
        p.GradientRoundRect(cx, cy, 110 * s, 100 * s, 22 * s, c.Scaled(1.05f), c);
        p.GradientRoundRect(cx, oy + 68 * s, 136 * s, 70 * s, 20 * s, c, c.Scaled(0.82f));
        p.FillRoundRect(ox + 118 * s, oy + 122 * s, 38 * s, 16 * s, 8 * s, Palette.Metal);
        p.FillCircle(ox + 136 * s, oy + 92 * s, 9 * s, Color.Hex("#FFF3B0"));
        p.FillCircle(ox + 134 * s, oy + 90 * s, 3 * s, Color.White);
        p.FillEllipse(ox + 40 * s, oy + 26 * s, 22 * s, 7 * s, Color.White.WithAlpha(0.45f));
        p.Line(ox + 28 * s, oy + 100 * s, ox + 80 * s, oy + 100 * s, 4 * s, Palette.Ink.WithAlpha(0.25f));
    }

    private static void DrawWindow(Painter p, float ox, float oy, float s)
    {
        float x = ox + 5 * s, y = oy + 4 * s, w = 50 * s, h = 42 * s;
        // A dark plate 3 larger on each side goes down first, and what the glass leaves uncovered
        // becomes the frame.
        p.FillRoundRect(x - 3 * s, y - 3 * s, w + 6 * s, h + 6 * s, 12 * s, Palette.Ink.WithAlpha(0.55f));
        p.GradientRoundRect(x, y, w, h, 10 * s, Color.Hex("#E8F7FA"), Color.Hex("#8FC3EE"));
        p.Line(x + 12 * s, y + h - 8 * s, x + w - 14 * s, y + 8 * s, 6 * s, Color.White.WithAlpha(0.7f));
    }

    private static void DrawWheel(Painter p, float cx, float cy, float s)
    {
        p.SoftShadowCircle(cx, cy, 36 * s);
        p.FillCircle(cx, cy, 36 * s, Color.Hex("#4A4462"));
        p.Ring(cx, cy, 28 * s, 3 * s, Color.Hex("#5E5878"));
        p.GlossyBall(cx, cy, 17 * s, Color.Hex("#D5DCE4"));
    }

    private static void DrawPicture(Painter p, float cx, float cy, float s, int i)
    {
        p.SoftShadowCircle(cx, cy, 40 * s);
        p.FillCircle(cx, cy, 40 * s, Color.White);
        switch (i)
        {
            case 0:
                p.FillPolygon(Painter.StarPoints(cx, cy + 2 * s, 28 * s, 12 * s), Palette.Amber);
                break;
            case 1:
                p.FillCircle(cx - 11 * s, cy - 6 * s, 13 * s, Palette.Coral);
                p.FillCircle(cx + 11 * s, cy - 6 * s, 13 * s, Palette.Coral);
                // The triangle points down and joins the two circles into a heart; its top edge,
                // 47 wide, nearly matches the 48 the circles span.
                p.FillPolygon([new(cx - 23.5f * s, cy - 1 * s), new(cx + 23.5f * s, cy - 1 * s), new(cx, cy + 25 * s)], Palette.Coral);
                break;
            case 2:
                for (int k = 0; k < 5; k++)
                {
                    // Five petals 72 degrees apart. Y grows downwards, so starting at minus a
                    // quarter turn puts the first petal straight above the centre.
                    var a = k * MathF.Tau / 5 - MathF.PI / 2;
                    p.FillCircle(cx + 15 * s * MathF.Cos(a), cy + 15 * s * MathF.Sin(a), 11 * s, Palette.Violet);
                }
                p.FillCircle(cx, cy, 9 * s, Palette.Yellow);
                break;
            case 3:
                // Taking the larger of one distance and the negated other cuts the second circle
                // out of the first, leaving a crescent. At the second circle's centre, with scale
                // 1, the values are about -10 and 21; 21 wins, so that point is outside.
                p.Shape(cx - 30 * s, cy - 30 * s, cx + 30 * s, cy + 30 * s,
                    (x, y) => MathF.Max(Painter.Circle(x, y, cx, cy, 26 * s), -Painter.Circle(x, y, cx + 13 * s, cy - 9 * s, 21 * s)), Palette.Blue);
                break;
            // Index 4 lands here, as does any value without a case of its own, so a bad index
            // still draws something.
            default:
                for (int k = 0; k < 8; k++)
                {
                    var a = k * MathF.Tau / 8;
                    // Eight rays at 45 degree steps run from 18 to 29, clear of the inner disc of
                    // 14 and inside the white one of 40.
                    p.Line(cx + 18 * s * MathF.Cos(a), cy + 18 * s * MathF.Sin(a), cx + 29 * s * MathF.Cos(a), cy + 29 * s * MathF.Sin(a), 5 * s, Palette.Teal);
                }
                p.FillCircle(cx, cy, 14 * s, Palette.Teal);
                break;
        }
    }

    private static void DrawBay(Painter p)
    {
        p.FillRoundRect(6, 6, 508, 198, 40, Color.White.WithAlpha(0.35f));
        // The absolute distance less 3 turns the filled shape into an outline 6 wide, centred on
        // its edge: on the edge the value is -3 and drawn, while 5 away on either side it is 2 and
        // left out.
        p.Shape(0, 0, 520, 210, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 8, 8, 504, 194, 38)) - 3, Color.White.WithAlpha(0.85f));
        p.FillRoundRect(236, 176, 48, 10, 5, Palette.Ink.WithAlpha(0.12f));
    }

    /// <summary>A whole truck drawn straight into a picture, for the catalogue tile.</summary>
    public static void DrawTruck(Painter p, float ox, float oy, float s, Color box, Color cab, int picture)
    {
        // The order of calls is the layering here, as there is no sorting order within one
        // picture. The cab begins at 192 and the box ends at 274, so the cab must follow the box
        // to cover its end, with window and wheels on top. These offsets are separate from the
        // part positions in BuildTruck, so a part moved there has to be moved here too.
        DrawBox(p, ox, oy, s, box);
        DrawCab(p, ox + 182 * s, oy + 28 * s, s, cab);
        DrawWindow(p, ox + 244 * s, oy + 58 * s, s);
        DrawWheel(p, ox + 84 * s, oy + 163 * s, s);
        DrawWheel(p, ox + 340 * s * 0.8f, oy + 163 * s, s);
        DrawPicture(p, ox + 145 * s, oy + 85 * s, s, picture);
    }
}
