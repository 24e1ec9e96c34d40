/*
 * Builds the fruit-sorting scene in code and runs its end-of-level show. Build lays out the
 * buttons, the end screen and seven level objects that start switched off, then hands those levels
 * to Game_Manager, which switches on the one to play. That wakes LevelContent, whose BuildContent
 * call creates the vials and fills in the sorter's spare and the shuffler's lists before the
 * shuffler mixes the fruit. From then on taps go to TouchAndSort, and once enough vials are
 * complete it switches on the shared end screen, where EndScreenShow plays the stars and the
 * pop-up.
 */
using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.FruitSort;

/// <summary>
/// The fruit vial game: seven level objects (one switched on by the level manager), glass vials on pastel
/// shelves with fruit that falls into place, the game's own buttons, the spare-vial button and the end screen.
/// </summary>
internal static class FruitVialScene
{
    public const string Name = "FruitSortGame";

    // Scene-set values.
    public const float VialW = 1.3f, VialH = 4.7f, FruitD = 0.9f, SlotPitch = 0.93f, HoverGap = 0.8f;
    /// <summary>
    /// Inner is the gap between the side walls: at 1.0 against a fruit of 0.9 it leaves 0.05 on
    /// either side, so fruits fall freely but stack in a single column. Changing FruitD, Inner or
    /// Wall alone can jam the fruit or let two sit side by side.
    /// </summary>
    private const float RowTop = 2.4f, RowBottom = -4.3f, MaxPitchX = 2.05f, Wall = 0.2f, Inner = 1.0f;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.MintTop, Palette.MintBottom);

        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.Transform;

        // The game's buttons; the bar's Controller brings the 2D sound switch back on at every start.
        var bar = new SceneObject("Game Buttons", root);
        bar.AddComponent<UIRect>().Stretch = true;
        bar.AddComponent<Controller>();
        var buttons = bar.AddComponent<screneButons_control>();
        UiKit.IconButton("Home", bar.Transform, Icons.Home, Anchor.TopLeft(110, -110), Palette.Coral, buttons.homeButton);
        UiKit.IconButton("Restart", bar.Transform, Icons.Replay, Anchor.TopLeft(260, -110), Palette.Coral, buttons.Sceneload);
        var on = UiKit.IconButton("Sound On", bar.Transform, Icons.SoundOn, Anchor.TopRight(-110, -110), Palette.Teal, buttons.Soundon);
        var off = UiKit.IconButton("Sound Off", bar.Transform, Icons.SoundOff, Anchor.TopRight(-110, -110), Palette.Metal, buttons.Soundoff);
        // Both sound icons sit on the same spot, so one has to start hidden; the visible one
        // matches the sound being on at the start.
        off.Owner.SetActive(false);
        buttons.S_onImag = on.Owner;
        buttons.S_offImag = off.Owner;

        var pill = UiKit.Pill("Level Pill", root, new Vector2(420, 110), Anchor.Top(0, -110), Palette.Surface);
        var label = UiKit.Text("Level Label", pill.Transform, "LEVEL : 1", 54, new Vector2(400, 90), Anchor.Center(0, 3));
        // The label keeps its words as the sorter writes them; the pill shows them in the house's sentence case.
        label.Color = Color.Clear;
        label.RaycastTarget = false;
        var shown = UiKit.Text("Level Shown", pill.Transform, "Level : 1", 54, new Vector2(400, 90), Anchor.Center(0, 3));
        shown.RaycastTarget = false;
        shown.Owner.AddComponent<SentenceCaseText>().source = label;

        var reward = UiKit.Image("Spare Vial Button", root, new Vector2(360, 150), Anchor.Bottom(0, Layout.ToyBottom + 90), Color.White, UIShape.Rect);
        reward.Sprite = PuzzleArt.RewardButton;
        // Only the image is disabled, not its object, because RewardItem has to keep updating to
        // notice when a rewarded video is ready and enable the image.
        reward.Enabled = false;
        var rewardItem = reward.Owner.AddComponent<RewardItem>();
        // The press travels through RewardItem's class-wide event, so the button needs no
        // reference to a level: the sorter of the enabled level is subscribed and asks for the
        // video.
        reward.Owner.AddComponent<UIButton>().AddListener(rewardItem.OnButtonClick);

        // Comes before the levels because their sorters all take a reference to this one screen.
        var end = BuildEndScreen(root);

        var manager = new SceneObject("Game Manager").AddComponent<Game_Manager>();
        var levels = new SceneObject[FruitLevels.All.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = BuildLevel(FruitLevels.All[i], label, end);
        // Game_Manager looks levels up in two lists: odd levels 1, 3, 5, 7 here and even levels 2,
        // 4, 6 in the next. Level 5, for example, is Balls_stage[2], which is levels[4]. Fewer
        // than seven entries in FruitLevels.All would fail here with an index error.
        manager.Balls_stage = [levels[0], levels[2], levels[4], levels[6]];
        manager.stage = [levels[1], levels[3], levels[5]];
        // Kept in level order, since a gallery pick is looked up as playselection - 1 and the
        // random replay draws indexes into this array.
        manager.allstage_with7OBJ = levels;
    }

    /// <summary>World position of fruit slot <paramref name="k"/> of a vial whose glass is centred at <paramref name="vial"/>.</summary>
    public static Vector3 SlotPosition(Vector3 vial, int k) =>
        new(vial.X, vial.Y - VialH / 2 + Wall + 0.06f + FruitD / 2 + k * SlotPitch, 0);

    private static SceneObject BuildLevel(FruitLevel level, UIText label, SceneObject end)
    {
        var root = new SceneObject("Level " + level.Number);
        // Has to come before the components are added: their creation calls then wait until the
        // level is switched on, by which time the fields set below are filled.
        root.SetActive(false);
        // The vials are built when the level comes on, so the other six levels cost only their empty object;
        // the content goes first, as the shuffler's creation call needs the vials.
        var content = root.AddComponent<LevelContent>();
        var shuffler = root.AddComponent<Shufle_fruits>();
        shuffler.text = label;

        // Check_compilition finds this object by its exact name and sends it the completed-vial
        // message, so renaming it here alone would stop vials from being counted.
        var sorterObj = new SceneObject("touch and sort", root.Transform);
        var click = sorterObj.AddComponent<AudioSource>();
        click.Clip = PuzzleArt.FruitPop;
        var sorter = sorterObj.AddComponent<TouchAndSort>();
        sorter.clickmusic = click;
        sorter.dropClip = PuzzleArt.FruitPlop;
        // The number of completed vials that wins the level. The sorter tests for equality, so a
        // level needs exactly this many vials to be completable with four alike fruits.
        sorter.compilation = level.Kinds;
        sorter.endScreen = end;

        content.level = level;
        content.sorter = sorter;
        content.shuffler = shuffler;
        return root;
    }

    /// <summary>Builds one level's vials, fruit, shelves and spare under the level object.</summary>
    internal static void BuildContent(Transform root, FruitLevel level, TouchAndSort sorter, Shufle_fruits shuffler)
    {
        int slots = level.Vials.Length + 1; // the spare goes last
        // Rounds up, so an odd count puts the extra vial in the upper row: 9 slots give 5 above
        // and 4 below.
        int top = (slots + 1) / 2;
        // These two lists run in parallel: entry i of known holds the starting tags of vial i in
        // full, bottom first. Vials that start empty are left out of both, because the shuffler
        // swaps fruits in slots 0 to 3 and Arrange refuses lists of different lengths.
        var full = new List<SceneObject>();
        var known = new List<string[]>();
        for (int s = 0; s < slots; s++)
        {
            int row = s < top ? 0 : 1, col = row == 0 ? s : s - top, cols = row == 0 ? top : slots - top;
            // Up to four columns use the full 2.05; beyond that the row is squeezed into 10.2
            // units, so six columns stand 1.7 apart, which is just the width of a vial's tap box.
            float pitch = MathF.Min(MaxPitchX, 10.2f / cols);
            // The lower row is centred on the vials shown from the start; the hidden spare waits one step to their right.
            int shownCols = row == 1 && cols > 1 ? cols - 1 : cols;
            // With 7 slots the lower row has 3 columns but is centred as 2: its vials stand at x =
            // -1.025 and 1.025, and the spare at 3.075.
            var at = new Vector3((col - (shownCols - 1) / 2f) * pitch, row == 0 ? RowTop : RowBottom, 0);
            var spare = s == slots - 1;
            var tags = spare ? [] : level.Tags[s];
            var (holder, vial) = BuildVial(root, spare ? "Spare Vial" : "Vial " + (s + 1), at, tags);
            // The whole holder is switched off, so glass, walls and tap box vanish together; the
            // sorter switches the same object on once the video has been watched.
            if (spare) { holder.SetActive(false); sorter.extraVial = holder; }
            else if (tags.Length > 0) { full.Add(vial); known.Add(tags); }
        }
        for (int row = 0; row < 2; row++)
        {
            var shelf = new SceneObject("Shelf", root);
            shelf.Transform.Position = new Vector3(0, (row == 0 ? RowTop : RowBottom) - VialH / 2 - 0.12f, 0.5f);
            var sr = shelf.AddComponent<SpriteRenderer>();
            sr.Sprite = PuzzleArt.Shelf;
            sr.SortingOrder = -3;
        }
        shuffler.vials = full.ToArray();
        shuffler.knownGood = known.ToArray();
    }

    /// <summary>
    /// The glass object may have only fruits as children: the sorter and the completion check read
    /// its child count as the number of fruits and its child order as bottom to top. Glow, sparkle,
    /// walls and front therefore hang on the holder beside it.
    /// </summary>
    private static (SceneObject Holder, SceneObject Vial) BuildVial(Transform parent, string name, Vector3 at, string[] fruits)
    {
        var holder = new SceneObject(name, parent);
        // The holder's own position is the hover point, 3.15 above the vial's centre; the sorter
        // moves a lifted fruit to exactly this place.
        holder.Transform.Position = new Vector3(at.X, at.Y + VialH / 2 + HoverGap, 0);

        var glow = new SceneObject("Glow", holder.Transform);
        glow.Transform.Position = at + new Vector3(0, 0, 0.2f);
        var glowSr = glow.AddComponent<SpriteRenderer>();
        glowSr.Sprite = PuzzleArt.VialGlow;
        glowSr.Size = new Vector2(VialW + 0.7f, VialH + 0.7f);
        glowSr.SortingOrder = -2;
        glow.SetActive(false);

        var sparkle = new SceneObject("Sparkle", holder.Transform);
        sparkle.Transform.Position = at + new Vector3(0, VialH / 2 - 0.3f, -0.1f);
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.Burst = 26;
        ps.StartColors = [Palette.Yellow, Color.White, Palette.Amber, Palette.Teal];
        ps.SpeedMin = 1.5f; ps.SpeedMax = 4f;
        ps.SizeMin = 0.1f; ps.SizeMax = 0.22f;
        ps.Gravity = -3f;
        ps.SortingOrder = 8;
        sparkle.SetActive(false);

        var vial = new SceneObject(name + " Glass", holder.Transform);
        vial.Transform.Position = at;
        var back = vial.AddComponent<SpriteRenderer>();
        back.Sprite = PuzzleArt.VialBack;
        back.Size = new Vector2(VialW, VialH);
        var box = vial.AddComponent<BoxCollider>();
        // This 3D box catches the tap ray, while fruits and walls have only 2D colliders, so a hit
        // always names the glass object that Tap expects. It reaches from 2.65 below the centre to
        // 4.05 above, covering a hovering fruit. The boxes of the two rows meet at y = -0.25
        // without overlapping; a taller box would make taps between the rows ambiguous.
        box.Size = new Vector3(VialW + 0.4f, VialH + HoverGap + 1.2f, 1f);
        box.Center = new Vector3(0, (HoverGap + 0.6f) / 2, 0);
        var check = vial.AddComponent<Check_compilition>();
        check.partical = [sparkle, glow];

        var walls = new SceneObject("Walls", holder.Transform);
        walls.Transform.Position = at;
        AddWall(walls, new Vector2(-(Inner + Wall) / 2, 0), new Vector2(Wall, VialH));
        AddWall(walls, new Vector2((Inner + Wall) / 2, 0), new Vector2(Wall, VialH));
        // The floor's upper face lies 2.09 below the centre, exactly where SlotPosition puts the
        // underside of fruit 0, so fruits start at rest instead of dropping or being pushed out.
        AddWall(walls, new Vector2(0, -VialH / 2 + Wall / 2 + 0.06f), new Vector2(Inner + 2 * Wall, Wall));

        var front = new SceneObject("Glass Front", holder.Transform);
        front.Transform.Position = at + new Vector3(0, 0, -0.2f);
        var fsr = front.AddComponent<SpriteRenderer>();
        fsr.Sprite = PuzzleArt.VialFront;
        fsr.Size = new Vector2(VialW, VialH);
        // Drawn over the fruit (2) and under the sparkle (8); the glow (-2) and the shelf (-3) lie
        // behind.
        fsr.SortingOrder = 5;

        // Adds from the bottom up, so that child index k is slot k.
        for (int k = 0; k < fruits.Length; k++) AddFruit(vial.Transform, fruits[k], SlotPosition(at, k));
        return (holder, vial);
    }

    /// <summary>
    /// The walls of a vial share one object, so their places come from the collider offsets,
    /// measured from the vial's centre.
    /// </summary>
    private static void AddWall(SceneObject walls, Vector2 offset, Vector2 size)
    {
        var w = walls.AddComponent<BoxCollider2D>();
        w.Size = size;
        w.Offset = offset;
    }

    private static void AddFruit(Transform vial, string tag, Vector3 at)
    {
        // The tag is the fruit's kind: it picks the picture, and matching, completion and the
        // solver compare nothing else.
        var f = new SceneObject(tag, vial) { Tag = tag };
        f.Transform.Position = at;
        var sr = f.AddComponent<SpriteRenderer>();
        sr.Sprite = PuzzleArt.Fruit(tag);
        sr.Size = new Vector2(FruitD + 0.08f, FruitD + 0.08f);
        sr.SortingOrder = 2;
        var rb = f.AddComponent<Rigidbody2D>();
        // Keeps the picture upright, as the round collider would otherwise let the fruit roll.
        rb.FreezeRotation = true;
        rb.Drag = 0.4f;
        var c = f.AddComponent<CircleCollider2D>();
        c.Radius = FruitD / 2;
        c.Friction = 0.1f;
    }

    private static SceneObject BuildEndScreen(Transform root)
    {
        var end = new SceneObject("End Screen", root);
        end.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen("End Dim", end.Transform, Palette.Dim);
        var card = UiKit.Image("End Card", end.Transform, new Vector2(880, 1180), Anchor.Center(0, 20), Palette.Surface, UIShape.Rounded, shadow: true);
        UiKit.Text("End Title", card.Transform, "Well sorted!", 96, new Vector2(800, 130), Anchor.Top(0, -110));
        var stars = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var s = UiKit.Image("Star " + (i + 1), card.Transform, new Vector2(170, 170), Anchor.Top((i - 1) * 200, -300 + (i == 1 ? 30 : 0)), Color.White);
            s.Sprite = PuzzleArt.StarGold;
            s.RaycastTarget = false;
            s.Owner.SetActive(false);
            stars[i] = s.Owner;
        }
        var popup = UiKit.Image("Popup", card.Transform, new Vector2(400, 400), Anchor.Center(0, -40), Color.White);
        popup.RaycastTarget = false;
        popup.Owner.SetActive(false);

        var creator = end.AddComponent<StarsCreator>();
        var next = UiKit.Button("Next", card.Transform, "Next level", new Vector2(560, 140), Anchor.Bottom(0, 250), Palette.Coral, creator.Sceneload, 60);
        next.Owner.SetActive(false);
        var promo1 = UiKit.Button("More Games", card.Transform, "More games", new Vector2(400, 100), Anchor.Bottom(0, 110), Palette.Blue, creator.OpenApp1, 46);
        var promo2 = UiKit.Button("New Toys", card.Transform, "New toys", new Vector2(400, 100), Anchor.Bottom(0, 110), Palette.Violet, creator.OpenApp2, 46);
        // The two promotion buttons occupy the same place, so both start hidden and showing both
        // would stack them.
        promo1.Owner.SetActive(false);
        promo2.Owner.SetActive(false);
        creator.star = stars;
        creator.popup = popup.Owner;
        creator.popupimage = PuzzleArt.Popups;
        creator.next = next.Owner;
        creator.addButons = [promo1.Owner, promo2.Owner];
        end.AddComponent<EndScreenShow>().stars = creator;
        // Stays off until the sorter's showENDscrene, one second after the last vial is completed.
        end.SetActive(false);
        return end;
    }
}

/// <summary>Fills its level object with the level's vials when the level is switched on.</summary>
internal sealed class LevelContent : Behaviour
{
    public FruitLevel? level;
    public TouchAndSort? sorter;
    public Shufle_fruits? shuffler;

    protected override void OnCreate()
    {
        // When a reference is missing, the shuffler's vial list stays empty and the level comes on
        // without vials.
        if (level == null || sorter == null || shuffler == null) { Log.Warn("level content is incomplete; nothing built"); return; }
        FruitVialScene.BuildContent(Transform, level, sorter, shuffler);
    }
}

/// <summary>The end screen's little show: the other two stars one by one, then the pop-up picture.</summary>
internal sealed class EndScreenShow : Behaviour
{
    public StarsCreator? stars;

    protected override void OnStart()
    {
        Pop(0);
        StartSequence(Show());
    }

    /// <summary>
    /// Starts at 1 because OnStart has already popped star 0. With three stars, the others follow
    /// at about 0.45 and 0.9 seconds and the pop-up at 1.25. Without a StarsCreator the loop is
    /// skipped.
    /// </summary>
    private IEnumerator Show()
    {
        for (int i = 1; i < (stars?.star.Length ?? 0); i++)
        {
            yield return Wait.Seconds(0.45f);
            stars!.starCreator();
            // Read after starCreator, count - 1 is taken as the index of the newest star.
            Pop(stars.count - 1);
        }
        yield return Wait.Seconds(0.35f);
        stars?.showpopup();
        if (stars?.popup != null)
        {
            stars.popup.Transform.LocalScale = Vector3.Zero;
            stars.popup.Transform.TweenScale(1f, 0.45f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>
    /// Grows star i from nothing to full size; an index out of range or an empty entry is passed
    /// over quietly, so the show goes on.
    /// </summary>
    private void Pop(int i)
    {
        if (stars == null || i < 0 || i >= stars.star.Length || stars.star[i] is not { } s) return;
        s.Transform.LocalScale = Vector3.Zero;
        s.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
    }
}
