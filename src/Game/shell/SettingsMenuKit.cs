/*
 * Assembles menus, pickers, boards and small world models from code: the builders create scene
 * objects, add components, fill in the values those components use and hand back the object or
 * component to drive. Pictures come from the Draw methods through Get, which paints a key once and
 * keeps the sprite in Cache, so later calls reuse it. The cube mesh and the animal sounds are also
 * kept in static fields, while materials are made anew on each call. Several lists are matched by
 * index alone, such as Families with its swatches and AnimalNames with its sounds, and the
 * settings menu depends on the order in which its children are made.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;
using Unwind.Game.Kit;

namespace Unwind.Game.Shell;

/// <summary>
/// Builds the shared shell pieces in the house look: the expanding settings menu, the background
/// picker with its backdrops, the tap hint, the colour and model switcher and the animal board.
/// </summary>
internal static class SettingsMenuKit
{
    /// <summary>
    /// Filled by the first AnimalBoard call and shared by later boards; element k is the sound for
    /// AnimalNames[k].
    /// </summary>
    private static AudioClip[]? _animalSounds;

    // Scene-set values.
    public const float TileSize = 130;
    /// <summary>
    /// Step from one folded-out item to the next; negative y runs down. SettingsMenu puts item i at
    /// the main button plus Spacing * (i + 1), so the three items land 160, 320 and 480 below it,
    /// with 30 between tiles of 130. The tray height is worked out from it too.
    /// </summary>
    public static readonly Vector2 Spacing = new(0, -160);
    /// <summary>
    /// Index i here is the index of the backdrop material, its cached texture and its swatch. The
    /// backdrop and swatch keys hold only that index, not the colours.
    /// </summary>
    public static readonly (Color Top, Color Bottom)[] Families =
    [
        (Palette.PeachTop, Palette.PeachBottom), (Palette.SkyTop, Palette.SkyBottom),
        (Palette.MintTop, Palette.MintBottom), (Palette.LavenderTop, Palette.LavenderBottom),
    ];

    /// <summary>
    /// Holds each painted sprite by key and drops none, so its size grows with the number of
    /// different keys. Go through Get, which takes the lock.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    // ---- settings menu ----

    /// <summary>A gear at the top right whose home, sound and vibration items fold out downwards.</summary>
    public static SettingsMenu SettingsMenu(Transform canvas, Color accent, Vector2? anchor = null, Vector2? offset = null, Sprite? mainIcon = null)
    {
        // These three arrays run in parallel, and their order carries meaning: an item's position
        // becomes the index that SettingsMenu.OnItemClick switches on, so 0 must stay home, 1
        // sound and 2 vibration. The number of names also sets the tray height.
        string[] names = ["Home Item", "Sound Item", "Vibration Item"];
        Sprite[] icons = [Icons.Home, Icons.SoundOn, Icons.VibrationOn];
        Color[] colours = [Palette.Coral, Palette.Teal, Palette.Blue];
        var at = anchor ?? new Vector2(1, 1);
        var off = offset ?? new Vector2(-110, -110);
        // A tray behind the folded-out column, so its items read as one menu over whatever lies beneath;
        // made first, so it is drawn under the menu.
        var tray = UiKit.Image("Settings Tray", canvas, new Vector2(TileSize + 50, TileSize + 50 - Spacing.Y * names.Length),
            new Anchor(at, off + new Vector2(0, (TileSize + 50) / 2)), Palette.Surface, UIShape.Rounded, shadow: true);
        // Pivoting at the top edge makes the tray hang downwards. Its top lies 90 above the main
        // button's centre and its height is 180 + 160 * 3 = 660, so it ends 570 below, which is 90
        // past the last item's centre at 480.
        tray.Rect.Pivot = new Vector2(0.5f, 1);
        tray.Roundness = 0.5f;
        var root = new SceneObject("Settings Menu", canvas);
        UiKit.Place(root, new Vector2(TileSize, TileSize), new Anchor(at, off));
        // The menu comes first so each item finds it on its parent when created.
        var menu = root.AddComponent<SettingsMenu>();
        var main = mainIcon ?? Icons.Gear;
        // Must be the first child: SettingsMenu takes child 0 as its main button when it starts,
        // and only then moves it last in drawing order.
        Tile("Settings Main", root.Transform, "tile-" + main.Name, accent, main);
        // SettingsMenuItem goes on after the tile's image and button because it looks both up when
        // created. It also takes its sibling index less one at that moment: the sound tile is
        // child 1 + 1 = 2, so its index is 1.
        for (int i = 0; i < names.Length; i++)
            Tile(names[i], root.Transform, "tile-" + icons[i].Name, colours[i], icons[i]).Owner.AddComponent<SettingsMenuItem>();
        menu.spacing = Spacing;
        menu.rotationDuration = 0.35f;
        menu.rotationEase = Ease.OutBack;
        menu.expandDuration = 0.35f;
        menu.expandEase = Ease.OutBack;
        menu.collapseDuration = 0.25f;
        menu.collapseEase = Ease.InBack;
        // Both fades end before their moves do: items are opaque for the last 0.1 s of folding
        // out, and invisible for the last 0.05 s of sliding back under the main button.
        menu.expandFadeDuration = 0.25f;
        menu.collapseFadeDuration = 0.2f;
        // Gives a half turn on each toggle instead of a full one; the menu resets the rotation
        // before each turn.
        menu.isRotateButton = true;
        var follow = tray.Owner.AddComponent<SettingsTray>();
        // Without a menu the tray's update returns early and it stays at the zero alpha set on
        // start.
        follow.menu = menu;
        return menu;
    }

    /// <summary>A rounded accent tile with its white icon baked in, so fading the image fades all of it.</summary>
    private static UIButton Tile(string name, Transform parent, string key, Color accent, Sprite icon)
    {
        var o = new SceneObject(name, parent);
        UiKit.Place(o, new Vector2(TileSize, TileSize), Anchor.Center());
        var img = o.AddComponent<UIImage>();
        // The accent is part of the key, so one icon on two accents gives two pictures. The icon
        // counts only through the name in the key: two different icons with the same name and
        // accent would share the first one painted.
        img.Sprite = Get(key + "-" + accent, 176, 176, p => DrawTile(p, accent, icon));
        return o.AddComponent<UIButton>();
    }

    private static void DrawTile(Painter p, Color c, Sprite icon)
    {
        // The tile covers 12 to 162 across and 8 to 158 down in a picture of 176, which leaves
        // room around it for the soft shadow.
        const float x = 12, y = 8, s = 150, r = 40;
        p.SoftShadowRoundRect(x, y, s, s, r);
        // The first function gives the shape, the second the colour by height. Below 0.9 of the
        // height, from y = 143 down, the accent is darkened to form a lip.
        p.Shape(x, y, x + s, y + s, (px, py) => Painter.RoundRect(px, py, x, y, s, s, r), (_, py) => (py - y) / s > 0.9f ? c.Scaled(0.8f) : c);
        p.FillEllipse(x + s * 0.28f, y + s * 0.2f, s * 0.16f, s * 0.08f, Color.White.WithAlpha(0.35f));
        // The icon fills y 29 to 129, so it sits 4 pixels above the tile's middle and stays clear
        // of the lip at 143.
        Stamp(p, icon, (int)(x + (s - 100) / 2), (int)(y + (s - 108) / 2), 100);
    }

    /// <summary>Draws a picture into the painter, scaled to a square of <paramref name="size"/> pixels.</summary>
    private static void Stamp(Painter p, Sprite pic, int ox, int oy, int size)
    {
        var t = pic.Texture;
        for (int yy = 0; yy < size; yy++)
            for (int xx = 0; xx < size; xx++)
            {
                // Takes the nearest source pixel by integer division, without smoothing. For a
                // source 176 wide drawn at 100, column 99 reads 99 * 176 / 100 = 174.
                var c = t.GetPixel(Math.Min(t.Width - 1, xx * t.Width / size), Math.Min(t.Height - 1, yy * t.Height / size));
                if (c.A == 0) continue;
                // The source alpha becomes the blend weight and the colour itself is passed as
                // opaque, so alpha is applied once and soft icon edges mix with the tile beneath.
                p.Blend(ox + xx, oy + yy, new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1), c.A / 255f);
            }
    }

    // ---- backgrounds ----

    /// <summary>One material per background family: a soft gradient with drifting dots, tiling sideways so it can scroll.</summary>
    public static Material[] BackgroundMaterials()
    {
        var list = new Material[Families.Length];
        for (int i = 0; i < Families.Length; i++)
        {
            var (top, bottom) = Families[i];
            // The texture is shared through the cache, but the material around it is new on each
            // call, so changing one caller's material leaves the others alone.
            var tex = Get("backdrop-" + i, 256, 256, p => DrawBackdrop(p, top, bottom)).Texture;
            list[i] = new Material("Backdrop " + i, Color.White) { Texture = tex, Unlit = true, Gloss = 0 };
        }
        return list;
    }

    private static void DrawBackdrop(Painter p, Color top, Color bottom)
    {
        // A constant distance of -1 counts every pixel as inside, so the gradient fills the whole
        // picture. It runs from top to bottom colour, which is why the picture tiles sideways
        // only.
        p.Shape(0, 0, p.W, p.H, (_, _) => -1, (_, py) => Color.Lerp(top, bottom, py / p.H));
        var dot = Color.White.WithAlpha(0.28f);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                // Staggered rows; every dot lies inside the tile, so the left and right edges meet.
                float cx = 32 + col * 64 + (row % 2) * 32, cy = 32 + row * 64;
                // A dot that crosses the right edge is moved to the left one and drawn again a
                // full width further on. In odd rows the last column gives 32 + 192 + 32 = 256, so
                // cx becomes 0 and the dot shows as a half on each edge, which join when the
                // picture repeats.
                if (cx + 10 > p.W) cx -= p.W;
                p.FillCircle(cx, cy, 10, dot);
                if (cx - 10 < 0) p.FillCircle(cx + p.W, cy, 10, dot);
            }
    }

    /// <summary>A flat backdrop quad in the world, facing the camera, drawn with the first background material.</summary>
    public static SceneObject Backdrop(string name, Vector3 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Quad(size);
        r.CastsShadow = false;
        r.Material = BackgroundMaterials()[0];
        return o;
    }

    /// <summary>A scrolling backdrop.</summary>
    public static BGScrolling ScrollingBackdrop(string name, Vector3 position, Vector2 size) =>
        Backdrop(name, position, size).AddComponent<BGScrolling>();

    /// <summary>
    /// A quad centred on its origin and facing -Z; a size of (4, 2) gives corners at x ±2 and y ±1.
    /// The texture's v is 0 at the upper corners because the painter's row 0 is the top. The
    /// triangles are wound to agree with the normals, so keep the vertex order and indices
    /// together.
    /// </summary>
    private static Mesh Quad(Vector2 size)
    {
        var h = size / 2;
        var m = new Mesh("backdrop-quad")
        {
            Vertices = [new(-h.X, -h.Y, 0), new(-h.X, h.Y, 0), new(h.X, h.Y, 0), new(h.X, -h.Y, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uvs = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
            SubMeshes = [[0, 1, 2, 0, 2, 3]],
        };
        m.MarkChanged();
        return m;
    }

    /// <summary>The picker: a round toggle at the right edge and a bar of swatches that slides in beside it.</summary>
    public static BgSelection BackgroundPicker(Transform canvas, SceneObject[] backgrounds, bool scroll = false)
    {
        var holder = new SceneObject("Background Picker", canvas);
        holder.AddComponent<UIRect>().Stretch = true;
        var picker = holder.AddComponent<BgSelection>();
        // The height allows 170 for each family plus 40: four make 720. Swatch centres lie 105,
        // 275, 445 and 615 below the top, leaving the same 105 at both ends.
        var bar = UiKit.Image("Background Bar", holder.Transform, new Vector2(170, 170 * Families.Length + 40), Anchor.Right(BgSelection.BarOut, 0), Palette.Surface, UIShape.Rounded, shadow: true);
        bar.Rect.Pivot = new Vector2(1, 0.5f);
        bar.Roundness = 0.3f;
        for (int i = 0; i < Families.Length; i++)
        {
            // A copy for the click handler: a for loop has one variable for all its rounds, so
            // capturing i would make each swatch pass Families.Length.
            var n = i;
            var (top, bottom) = Families[i];
            var sw = new SceneObject("Background " + i, bar.Transform);
            UiKit.Place(sw, new Vector2(130, 130), Anchor.Top(0, -105 - i * 170));
            sw.AddComponent<UIImage>().Sprite = Get($"swatch-{i}", 150, 150, p => DrawSwatch(p, top, bottom));
            sw.AddComponent<UIButton>().AddListener(() => picker.BgChange(n));
        }
        var toggle = UiKit.IconButton("Background Button", holder.Transform, Icons.Star, Anchor.BottomRight(-110, 330), Palette.Violet, picker.BgCall);
        toggle.Owner.GetComponent<UIImage>()!.Shape = UIShape.Circle;
        picker.Bar = bar.Owner;
        picker.isBgScrol = scroll;
        picker.bgMaterials = BackgroundMaterials();
        picker.Bg = backgrounds;
        return picker;
    }

    private static void DrawSwatch(Painter p, Color top, Color bottom)
    {
        p.SoftShadowCircle(72, 70, 62);
        // The gradient spans the disc exactly, from y = 8 to 132, so its centre at 70 gets the
        // even mix.
        p.Shape(8, 6, 136, 134, (x, y) => Painter.Circle(x, y, 72, 70, 62), (_, y) => Color.Lerp(top, bottom, (y - 8) / 124));
        p.Ring(72, 70, 62, 4, Palette.Ink.WithAlpha(0.25f));
        p.FillEllipse(52, 46, 18, 10, Color.White.WithAlpha(0.5f));
    }

    // ---- hint ----

    /// <summary>A pill with a one-line hint that hides at the first press.</summary>
    public static TextHideOnClick Hint(Transform canvas, string text, float y = 520)
    {
        var pill = UiKit.Image("Hint", canvas, new Vector2(720, 130), Anchor.Bottom(0, y), Palette.Surface.WithAlpha(0.92f), UIShape.Pill, shadow: true);
        // Lets presses pass through the pill to whatever lies beneath.
        pill.RaycastTarget = false;
        UiKit.Text("Hint Text", pill.Transform, text, 56, new Vector2(680, 110), Anchor.Center(0, 4));
        return pill.Owner.AddComponent<TextHideOnClick>();
    }

    // ---- colour and model switcher ----

    /// <summary>Two toy models (a block with a cap, a tower) and a switcher holding their parts and the accent colours.</summary>
    public static changeObj_color ColourSwitcher(Vector3 position)
    {
        var root = new SceneObject("Colour Switcher");
        root.Transform.Position = position;
        var block = new SceneObject("Block", root.Transform);
        var body = Box("Block Body", block.Transform, new Vector3(0, 0, 0), new Vector3(2, 1.4f, 1.4f), Palette.Coral);
        // The cap's underside is at 1.0 - 0.3 = 0.7, which is the top of the body at 1.4 / 2, so
        // the two meet without a gap.
        var cap = Box("Block Cap", block.Transform, new Vector3(0, 1.0f, 0), new Vector3(1.2f, 0.6f, 1.0f), Palette.Amber);
        var tower = new SceneObject("Tower", root.Transform);
        Box("Tower Body", tower.Transform, new Vector3(0, 0.3f, 0), new Vector3(1.1f, 2.6f, 1.1f), Palette.Teal);
        // Only the block shows at first. The tower is listed in allobj, but its body is not among
        // objParts.
        tower.SetActive(false);
        var sw = root.AddComponent<changeObj_color>();
        sw.objParts = [body, cap];
        sw.objColor = [new Material("Blue", Palette.Blue), new Material("Yellow", Palette.Yellow), new Material("Violet", Palette.Violet)];
        sw.allobj = [block, tower];
        return sw;
    }

    private static SceneObject Box(string name, Transform parent, Vector3 at, Vector3 size, Color colour)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        // Boxes share one unit cube and get their size from the object's scale, so editing this
        // mesh would change them all.
        r.Mesh = _cube ??= Cube();
        r.SharedMaterial = new Material(name, colour) { Gloss = 0.35f };
        return o;
    }

    private static Mesh? _cube;

    /// <summary>
    /// Builds a cube of side 1 with four vertices of its own for each face, 24 in all, so that each
    /// face keeps a flat normal and a full texture square.
    /// </summary>
    private static Mesh Cube()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var tris = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var f in normals)
        {
            // u must not be parallel to the normal, or the cross product would be zero; the faces
            // along Y therefore use X. For the +X face u is Y and w is Z, giving corners at x =
            // 0.5 with y and z at ±0.5.
            var u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(f, u);
            int b = v.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add((f + u * su + w * sw) * 0.5f); n.Add(f); uv.Add(new Vector2((su + 1) / 2, (sw + 1) / 2));
            }
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var m = new Mesh("switcher-cube") { Vertices = [.. v], Normals = [.. n], Uvs = [.. uv], SubMeshes = [[.. tris]] };
        m.MarkChanged();
        return m;
    }

    // ---- animal board ----

    public static readonly string[] AnimalNames = ["Cat", "Dog", "Duck", "Frog"];

    /// <summary>Four animal buttons along the bottom and a big card that shows the chosen animal while its sound plays.</summary>
    public static AnimalActivator AnimalBoard(Transform canvas)
    {
        var board = new SceneObject("Animal Board", canvas);
        board.AddComponent<UIRect>().Stretch = true;
        var act = board.AddComponent<AnimalActivator>();
        var sprites = new Sprite[AnimalNames.Length];
        for (int i = 0; i < AnimalNames.Length; i++)
        {
            var k = i;
            sprites[i] = Get("animal-" + i, 256, 256, p => DrawAnimal(p, k));
            // Centres the row of four: the offsets are -360, -120, 120 and 360.
            var card = UiKit.Image(AnimalNames[i] + " Button", board.Transform, new Vector2(210, 210), Anchor.Bottom((i - 1.5f) * 240, 220), Palette.Surface, UIShape.Rounded, shadow: true);
            card.BottomEdge = 8;
            var pic = new SceneObject(AnimalNames[i] + " Picture", card.Transform);
            UiKit.Place(pic, new Vector2(180, 180), Anchor.Center(0, 4));
            var pi = pic.AddComponent<UIImage>();
            pi.Sprite = sprites[i];
            pi.RaycastTarget = false;
            card.Owner.AddComponent<UIButton>().AddListener(() => act.animalCall(k));
        }
        var big = UiKit.Image("Big Animal", board.Transform, new Vector2(640, 640), Anchor.Center(0, 120), Palette.Surface, UIShape.Rounded, shadow: true);
        big.Roundness = 0.16f;
        big.RaycastTarget = false;
        var bigPic = new SceneObject("Big Animal Picture", big.Transform);
        UiKit.Place(bigPic, new Vector2(560, 560), Anchor.Center());
        var bp = bigPic.AddComponent<UIImage>();
        bp.RaycastTarget = false;
        big.Owner.SetActive(false);
        act.animals = sprites;
        // Must have one sound for each entry of AnimalNames, in the same order; a new animal also
        // needs its own case in DrawAnimal.
        act.animalSounds = _animalSounds ??= [SoundRecipes.Chime(31), SoundRecipes.Thud(32), SoundRecipes.Pop(33), SoundRecipes.Click(34)];
        act.animalBigImage = bp;
        act.bigImage = big.Owner;
        act.audioAnimal = board.AddComponent<AudioSource>();
        return act;
    }

    /// <summary>
    /// The kind is an index into AnimalNames. Ears and eye bumps are painted before the head so
    /// that it covers their inner parts, and the face goes on last.
    /// </summary>
    private static void DrawAnimal(Painter p, int kind)
    {
        Color body = kind switch { 0 => Palette.Amber, 1 => Palette.Wood, 2 => Palette.Yellow, _ => Palette.Teal };
        const float cx = 128, cy = 140, r = 92;
        p.SoftShadowCircle(cx, cy, r);
        switch (kind)
        {
            case 0: // pointed ears
                p.FillPolygon([new(52, 92), new(62, 20), new(112, 62)], body.Scaled(0.9f));
                p.FillPolygon([new(204, 92), new(194, 20), new(144, 62)], body.Scaled(0.9f));
                break;
            case 1: // floppy ears
                p.FillEllipse(48, 130, 30, 62, body.Scaled(0.75f));
                p.FillEllipse(208, 130, 30, 62, body.Scaled(0.75f));
                break;
            case 3: // eye bumps
                p.FillCircle(84, 62, 34, body);
                p.FillCircle(172, 62, 34, body);
                break;
        }
        p.GlossyBall(cx, cy, r, body);
        var ink = Palette.Ink;
        // The frog's eyes move up to y = 62, the height of its bump centres; the others have
        // theirs on the head at 124.
        float ey = kind == 3 ? 62 : 124;
        p.FillCircle(cx - 36, ey, 11, ink);
        p.FillCircle(cx + 36, ey, 11, ink);
        // Both highlights sit 3 left of and 4 above their pupil, so the eyes look lit from the
        // same side.
        p.FillCircle(cx - 39, ey - 4, 3.5f, Color.White);
        p.FillCircle(cx + 33, ey - 4, 3.5f, Color.White);
        if (kind == 2) p.FillEllipse(cx, 168, 38, 18, Palette.Coral); // bill
        else if (kind == 3) p.Line(cx - 40, 176, cx + 40, 176, 7, ink.WithAlpha(0.8f));
        else
        {
            p.FillEllipse(cx, 160, 14, 10, kind == 0 ? Palette.Coral : ink);
            p.Line(cx, 168, cx - 14, 184, 5, ink.WithAlpha(0.8f));
            p.Line(cx, 168, cx + 14, 184, 5, ink.WithAlpha(0.8f));
        }
        p.FillCircle(cx - 60, 168, 12, Palette.Coral.WithAlpha(0.35f));
        p.FillCircle(cx + 60, 168, 12, Palette.Coral.WithAlpha(0.35f));
    }

    /// <summary>
    /// The key alone decides the result: size and draw function matter only the first time, so
    /// whatever changes the look must be in the key. The lock covers lookup, painting and storing,
    /// so two threads cannot paint the same key twice. Callers share the returned sprite.
    /// </summary>
    private static Sprite Get(string key, int w, int h, Action<Painter> draw)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = Painter.Sprite(key, w, h, draw);
            return s;
        }
    }
}
