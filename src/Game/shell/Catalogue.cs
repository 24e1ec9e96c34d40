/*
 * Lists the playable toys and supplies what a catalogue screen needs to show them: titles, grouped
 * shelves and tile pictures. Each Toy ties a scene name to its builder and its tile painter, and
 * the scene name is the key that the lookups here use. Grouped sorts the shown toys into shelves
 * by the namespace of their tile painters. A screen can show Placeholder at once, and TileSprite
 * then paints the real picture on demand and keeps it for the rest of the process. Tiles is the
 * list on show, while titles and pictures are looked up in Toys.
 */
using Unwind.Engine;
using Unwind.Game.Kit;
using Unwind.Game.Activities.Cut.DishWash;
using Unwind.Game.Activities.Cut.KnifeThrow;
using Unwind.Game.Activities.Cut.KnifeUnlocks;
using Unwind.Game.Activities.Cut.ModelCutting;
using Unwind.Game.Activities.Cut.SoapCutting;
using Unwind.Game.Activities.Cut.RubberBulb;
using Unwind.Game.Activities.Cut.BladeSlice;
using Unwind.Game.Activities.Fidget.DeskToys;
using Unwind.Game.Activities.Fidget.FidgetCube;
using Unwind.Game.Activities.Fidget.LightSpiral;
using Unwind.Game.Activities.Paint.Grass;
using Unwind.Game.Activities.Paint.LightSwitch;
using Unwind.Game.Activities.Paint.GermsLeaves;
using Unwind.Game.Activities.Paint.SpinRoller;
using Unwind.Game.Activities.Paint.WallPainting;
using Unwind.Game.Activities.Paint.TreeDecorating;
using Unwind.Game.Activities.PhysicsPlay.BucketBalls;
using Unwind.Game.Activities.PhysicsPlay.TiltPocket;
using Unwind.Game.Activities.PhysicsPlay.SwipeThrow;
using Unwind.Game.Activities.PhysicsPlay.BasketFlick;
using Unwind.Game.Activities.PhysicsPlay.CashFlick;
using Unwind.Game.Activities.PhysicsPlay.DragReaction;
using Unwind.Game.Activities.PhysicsPlay.BeadBall;
using Unwind.Game.Activities.PhysicsPlay.Balloons;
using Unwind.Game.Activities.PhysicsPlay.TileWalker;
using Unwind.Game.Activities.PhysicsPlay.DiamondDraw;
using Unwind.Game.Activities.PhysicsPlay.FruitSlice;
using Unwind.Game.Activities.Puzzles.BottleOpener;
using Unwind.Game.Activities.Puzzles.BurgerStacking;
using Unwind.Game.Activities.Puzzles.FindPin;
using Unwind.Game.Activities.Puzzles.FruitSort;
using Unwind.Game.Activities.Puzzles.HeartHalves;
using Unwind.Game.Activities.Puzzles.HintBox;
using Unwind.Game.Activities.Puzzles.CrossMatch;
using Unwind.Game.Activities.Puzzles.LabelBoxes;
using Unwind.Game.Activities.Puzzles.TapEat;
using Unwind.Game.Activities.Puzzles.MemoryCards;
using Unwind.Game.Activities.Puzzles.StackSorting;
using Unwind.Game.Activities.Puzzles.ColourBall;
using Unwind.Game.Activities.Puzzles.TruckMatch;
using Unwind.Game.Activities.Smash.BrickWall;
using Unwind.Game.Activities.Smash.BulbBreak;
using Unwind.Game.Activities.Smash.BallsInGlass;
using Unwind.Game.Activities.Smash.CanKnockDown;
using Unwind.Game.Activities.Smash.Hammer;
using Unwind.Game.Activities.Smash.IceCream;
using Unwind.Game.Activities.Smash.HydraulicPress;
using Unwind.Game.Activities.Smash.PunchingBag;
using Unwind.Game.Activities.Smash.Sandwich;
using Unwind.Game.Activities.Smash.ShootingRange;
using Unwind.Game.Activities.Smash.TeddyBear;
using Unwind.Game.Activities.Smash.Toilet;
using Unwind.Game.Activities.TapPop.BubbleWrap;
using Unwind.Game.Activities.TapPop.FingerprintUnlock;
using Unwind.Game.Activities.TapPop.PrankPad;
using Unwind.Game.Activities.TapPop.PinKnockOut;
using Unwind.Game.Activities.TapPop.Popcorn;
using Unwind.Game.Activities.TapPop.BallSlider;
using Unwind.Game.Activities.TapPop.Screwdriver;
using Unwind.Game.Activities.TapPop.PressBalls;
using Unwind.Game.Activities.TapPop.Stickers;

namespace Unwind.Game.Shell;

/// <summary>One toy of the collection: its scene name (also its tile picture's name), title, builder and tile art.</summary>
internal sealed record Toy(string Scene, string Title, Action<Scene> Build, Action<Painter> Tile)
{
    /// <summary>Its activity group: the group folder its tile picture is drawn in ("TapPop", "Smash" …), else "More".</summary>
    public string Group
    {
        // The group is not stored but derived from where the tile painter is declared, so moving a
        // painter to another namespace moves its toy to another shelf. The builder has no say,
        // which is why SoapCutting can pass a lambda as its builder. A tile painter written as a
        // lambda in this catalogue would count as Unwind.Game.Shell and land in "More".
        get
        {
            // A type outside any namespace gives null here; the empty text then fails the prefix
            // test and the toy goes to "More".
            var ns = Tile.Method.DeclaringType?.Namespace ?? "";
            // The closing dot matters: it keeps a namespace that merely begins with the same
            // letters from matching, and it leaves the remainder starting directly with the group
            // name.
            const string prefix = "Unwind.Game.Activities.";
            if (!ns.StartsWith(prefix, StringComparison.Ordinal)) return Catalogue.OtherGroup;
            // For example, "Unwind.Game.Activities.TapPop.BubbleWrap" leaves "TapPop.BubbleWrap";
            // the first dot is at index 6, so the result is "TapPop".
            var rest = ns[prefix.Length..];
            var dot = rest.IndexOf('.');
            // A painter placed directly in a group's namespace has no further dot, so the whole
            // remainder is the group: "Smash" stays "Smash".
            return dot < 0 ? rest : rest[..dot];
        }
    }
}

/// <summary>The toys of the catalogue and the upcoming ones it teases.</summary>
internal static class Catalogue
{
    /// <summary>Toys in build order after the launch scene.</summary>
    public static readonly Toy[] Toys =
    [
        new("BubbleWrap", "Bubble Wrap", BubbleWrapScene.Build, BubbleWrapScene.DrawTile),
        new("SoapCutting", "Soap Cutting", s => SoapScene.Build(s, KnifeShopScene.Build), SoapScene.DrawTile),
        new("PrizeCapsule", "Spring Capsule", CapsuleScene.Build, CapsuleScene.DrawTile),
        new(KnifeThrowScene.Name, "Knife Throw", KnifeThrowScene.Build, KnifeThrowScene.DrawTile),
        new(ModelCuttingScene.Name, "Tower Cutter", ModelCuttingScene.Build, TowerArt.DrawTile),
        new(DishWashScene.Name, "Dish Washing", DishWashScene.Build, DishWashScene.DrawTile),
        new(MemoryScene.Name, "Memory", MemoryScene.Build, MemoryArt.DrawMemoryTile),
        new(FruitMenuScenes.Name, "Fruit Sort", FruitMenuScenes.Build, PuzzleArt.DrawFruitTile),
        new("ToiletSmash", "Toilet Flush", ToiletScene.BuildFlush, ToiletScene.DrawFlushTile),
        new("ToiletBreak", "Toilet Smash", ToiletScene.BuildSmash, ToiletScene.DrawSmashTile),
        new("HydraulicPress", "Press", PressScene.BuildPress, PressScene.DrawPressTile),
        new("JewelCrack", "Jewels", PressScene.BuildJewels, PressScene.DrawJewelTile),
        new(RangeScene.Name, "Blaster Range", RangeScene.Build, RangeScene.DrawTile),
        new(CanKnockDownScene.Name, "Can Knock-Down", CanKnockDownScene.Build, CanKnockDownScene.DrawTile),
        new(BallsInGlassScene.Name, "Balls in the Glass", BallsInGlassScene.Build, BallsInGlassScene.DrawTile),
        new(IceCreamScene.Name, "Ice Cream Machine", IceCreamScene.Build, IceCreamScene.DrawTile),
        new(DrumScene.Name, "Turning Drum", DrumScene.Build, DrumScene.DrawTile),
        new(SlideScene.Name, "Slide & Lean", SlideScene.Build, SlideScene.DrawTile),
        new(CarryScene.Name, "Carry the Toys", CarryScene.Build, CarryScene.DrawTile),
        new(PunchingBagScene.Name, "Punching Bag", PunchingBagScene.Build, PunchingBagScene.DrawTile),
        new(HammerScene.Name, "Hammer", HammerScene.Build, HammerScene.DrawTile),
        new(BulbBreakScene.RainName, "Bulb Rain", BulbBreakScene.BuildRain, BulbBreakScene.DrawRainTile),
        new(BulbBreakScene.BoardName, "Bulb Burst", BulbBreakScene.BuildBoard, BulbBreakScene.DrawBoardTile),
        new(BrickWallScene.Name, "Brick Wall", BrickWallScene.Build, BrickWallScene.DrawTile),
        new(SandwichScene.Name, "Bread & Jam", SandwichScene.Build, SandwichScene.DrawTile),
        new(TruckScene.Name, "Truck Match", TruckScene.Build, TruckScene.DrawTile),
        new(FidgetCubeScene.Name, "Fidget Cube", FidgetCubeScene.Build, FidgetCubeScene.DrawTile),
        new(DeskToyScene.FanName, "Push Fan", DeskToyScene.BuildFan, DeskToyScene.DrawFanTile),
        new(DeskToyScene.DragRingName, "Drag Ring", DeskToyScene.BuildDragRing, DeskToyScene.DrawDragRingTile),
        new(DeskToyScene.SwipeRingName, "Bead Ring", DeskToyScene.BuildSwipeRing, DeskToyScene.DrawSwipeRingTile),
        new(DeskToyScene.SpinnerName, "Desk Spinner", DeskToyScene.BuildSpinner, DeskToyScene.DrawSpinnerTile),
        new(DeskToyScene.SandName, "Sand Wheel", DeskToyScene.BuildSand, DeskToyScene.DrawSandTile),
        new(DeskToyScene.GearName, "Finger Gear", DeskToyScene.BuildGear, DeskToyScene.DrawGearTile),
        new(SpiralScenes.SpiralName, "Light Spiral", SpiralScenes.BuildSpiral, SpiralScenes.DrawSpiralTile),
        new(SpiralScenes.CirclesName, "Colour Circles", SpiralScenes.BuildCircles, SpiralScenes.DrawCirclesTile),
        new(WallPaintScene.WallName, "Wall Paint", WallPaintScene.BuildWall, WallPaintScene.DrawWallTile),
        new(WallPaintScene.FreeName, "Free Paint", WallPaintScene.BuildFree, WallPaintScene.DrawFreeTile),
        new(WallPaintScene.DustName, "Dust Sweep", WallPaintScene.BuildDust, WallPaintScene.DrawDustTile),
        new(WallPaintScene.PinName, "Pin Board", WallPaintScene.BuildPins, WallPaintScene.DrawPinTile),
        new(ColourBallScene.Name, "Colour Ball", ColourBallScene.Build, ColourBallScene.DrawTile),
        new(FingerprintUnlockScene.Name, "Phone Unlock", FingerprintUnlockScene.Build, FingerprintUnlockScene.DrawTile),
        new(PrankPadScene.Name, "Prank Pad", PrankPadScene.Build, PrankPadScene.DrawTile),
        new(GrassScene.Name, "Grass Growing", GrassScene.Build, GrassScene.DrawTile),
        new(LightSwitchScene.Name, "Light Switch", LightSwitchScene.Build, LightSwitchScene.DrawTile),
        new(ColorFlasherScene.Name, "Colour Flasher", ColorFlasherScene.Build, ColorFlasherScene.DrawTile),
        new(SpinRollerScene.RollerName, "Spin Roller", SpinRollerScene.BuildRoller, SpinRollerScene.DrawRollerTile),
        new(SpinRollerScene.FanName, "Wind Fan", SpinRollerScene.BuildFan, SpinRollerScene.DrawFanTile),
        new(GermsLeavesScene.GermsName, "Germs", GermsLeavesScene.BuildGerms, GermsLeavesScene.DrawGermsTile),
        new(GermsLeavesScene.LeavesName, "Leaves", GermsLeavesScene.BuildLeaves, GermsLeavesScene.DrawLeavesTile),
        new(HintBoxScene.Name, "Hint Box", HintBoxScene.Build, HintBoxScene.DrawTile),
        new(LabelBoxesScene.Name, "Label Boxes", LabelBoxesScene.Build, LabelBoxesScene.DrawTile),
        new(BottleOpenerScene.Name, "Bottle Opener", BottleOpenerScene.Build, BottleOpenerScene.DrawTile),
        new(HeartHalvesScene.Name, "Heart Halves", HeartHalvesScene.Build, HeartHalvesScene.DrawTile),
        new(GlowingHeartScene.Name, "Glowing Heart", GlowingHeartScene.Build, GlowingHeartScene.DrawTile),
        new(PopcornScene.Name, "Popcorn", PopcornScene.Build, PopcornScene.DrawTile),
        new(ScrewdriverScene.Name, "Screwdriver", ScrewdriverScene.Build, ScrewdriverScene.DrawTile),
        new(BallSliderScene.Name, "Ball Slider", BallSliderScene.Build, BallSliderScene.DrawTile),
        new(PinKnockOutScene.Name, "Pin Knock-Out", PinKnockOutScene.Build, PinKnockOutScene.DrawTile),
        new(BucketScene.Name, "Ball Buckets", BucketScene.Build, BucketScene.DrawTile),
        new(SpiralScene.Name, "Spiral Run", SpiralScene.Build, SpiralScene.DrawTile),
        new(TiltPocketScene.Name, "Tilt Ball", TiltPocketScene.Build, TiltPocketScene.DrawTile),
        new(FindPinScene.Name, "Find the Pin", FindPinScene.Build, FindPinScene.DrawTile),
        new(TapEatScene.Name, "Tap to Eat", TapEatScene.Build, TapEatScene.DrawTile),
        new(SwipeThrowScene.Name, "Swipe Throw", SwipeThrowScene.Build, SwipeThrowScene.DrawTile),
        new(BasketFlickScene.Name, "Hoop Flick", BasketFlickScene.Build, BasketFlickScene.DrawTile),
        new(StackSortingScene.RingName, "Ring Tower", StackSortingScene.BuildRings, StackSortingScene.DrawRingTile),
        new(StackSortingScene.StacksName, "Stack Sort", StackSortingScene.BuildStacks, StackSortingScene.DrawStackTile),
        new(BallPressingScene.Name, "Soft Ball", BallPressingScene.Build, BallPressingScene.DrawTile),
        new(MagneticBoardScene.Name, "Magnet Board", MagneticBoardScene.Build, MagneticBoardScene.DrawTile),
        new(StickersScene.Name, "Sticker Board", StickersScene.Build, StickersScene.DrawTile),
        new(TreeDecoratingScene.Name, "Tree Decorating", TreeDecoratingScene.Build, TreeDecoratingScene.DrawTile),
        new(CashFlickScene.Name, "Cash Flick", CashFlickScene.Build, CashFlickScene.DrawTile),
        new(RubberBulbScene.Name, "Snip & Burst", RubberBulbScene.Build, RubberBulbScene.DrawTile),
        new(BladeSliceScene.Name, "Blade Slice", BladeSliceScene.Build, BladeSliceScene.DrawTile),
        new(CrossMatchScene.Name, "Cross Match", CrossMatchScene.Build, CrossMatchScene.DrawTile),
        new(DragReactionScene.Name, "Potion Drop", DragReactionScene.Build, DragReactionScene.DrawTile),
        new(BurgerStackingScene.Name, "Burger Stack", BurgerStackingScene.Build, BurgerStackingScene.DrawTile),
        new(TeddyBearScene.Name, "Teddy Pinata", TeddyBearScene.Build, TeddyBearScene.DrawTile),
        new(BeadBallScene.Name, "Bead Burst", BeadBallScene.Build, BeadBallScene.DrawTile),
        new(DartRunScene.Name, "Dart Run", DartRunScene.Build, DartRunScene.DrawTile),
        new(PumpScene.Name, "Balloon Pump", PumpScene.Build, PumpScene.DrawTile),
        new(TileWalkerScene.Name, "Tile Walk", TileWalkerScene.Build, TileWalkerScene.DrawTile),
        new(DiamondDrawScene.Name, "Diamond Draw", DiamondDrawScene.Build, DiamondDrawScene.DrawTile),
        new(FruitSliceScene.Name, "Fruit Slice", FruitSliceScene.Build, FruitSliceScene.DrawTile),
    ];

    /// <summary>The activity groups in the order the catalogue shows them, with their headers.</summary>
    public static readonly (string Key, string Title)[] Groups =
    [
        ("TapPop", "Tap & pop"), ("Smash", "Smash & press"), ("Cut", "Cut & slice"), ("Paint", "Paint & grow"),
        ("Fidget", "Fidget & spin"), ("Puzzles", "Sort & match"), ("PhysicsPlay", "Balls & throws"),
    ];
    /// <summary>
    /// Serves both as the group of toys whose painter lies outside the activities and as the header
    /// of the last shelf. It has no entry in Groups, so such toys are picked up by the leftover
    /// step in Grouped.
    /// </summary>
    public const string OtherGroup = "More";

    /// <summary>The shown tiles by group, in group order and catalogue order within each; empty groups are left out.</summary>
    public static List<(string Title, List<Toy> Toys)> Grouped()
    {
        // Built anew at each call, so it follows a change of Shown, and the caller may alter the
        // returned lists without touching the catalogue.
        var result = new List<(string, List<Toy>)>();
        foreach (var (key, title) in Groups)
        {
            // Where keeps the order of Tiles, which gives the catalogue order inside a shelf. The
            // comparison is exact, so a key in Groups must be spelled like the namespace part,
            // including its capitals.
            var toys = Tiles.Where(t => t.Group == key).ToList();
            if (toys.Count > 0) result.Add((title, toys));
        }
        // Catches each toy whose group has no entry in Groups, not just those marked "More". A toy
        // from a new group such as "Music" therefore appears on the last shelf until the key is
        // added, instead of vanishing. Since the keys in Groups differ from one another, a tile
        // lands on exactly one shelf.
        var rest = Tiles.Where(t => Array.FindIndex(Groups, g => g.Key == t.Group) < 0).ToList();
        if (rest.Count > 0) result.Add((OtherGroup, rest));
        return result;
    }

    /// <summary>Toys that are announced: a chip shows each until its scene is built, then its tile takes over.</summary>
    public static readonly string[] ComingSoon = ["Popcorn", "Hammer", "PunchingBag"];

    /// <summary>The announced toys whose scenes this build does not have yet.</summary>
    public static string[] StillComing => Array.FindAll(ComingSoon, n => GameApp.BuildList.IndexOf(n) < 0);

    /// <summary>The tiles the catalogues show; a measurement may widen it to a full shelf.</summary>
    [ClassWide] internal static Toy[]? Shown;
    /// <summary>
    /// Only null falls back to the full list; an empty Shown gives a catalogue without tiles. Title
    /// and TileSprite search Toys instead, so a shown entry whose scene name is not in Toys gets
    /// that name as its title and the fallback picture.
    /// </summary>
    public static Toy[] Tiles => Shown ?? Toys;

    /// <summary>
    /// Painted pictures by scene name, and also the lock that guards them. Each access takes the
    /// lock, because a Dictionary must not be read while another thread writes to it. Entries are
    /// never removed, so a picture is painted once and then reused across scene loads.
    /// </summary>
    private static readonly Dictionary<string, Sprite> TileSprites = new();

    /// <summary>
    /// Finds the display title by an exact, case-sensitive match on the scene name.
    /// </summary>
    public static string Title(string scene)
    {
        foreach (var t in Toys) if (t.Scene == scene) return t.Title;
        // A scene that is not a toy is shown under its own name, so callers get a usable text
        // instead of null.
        return scene;
    }

    /// <summary>The tile picture of a toy, painted on first use; its sprite name is the toy's scene name.</summary>
    public static Sprite TileSprite(string scene)
    {
        // The lock is held through the painting as well, so two threads that ask for the same tile
        // cannot both paint it. The price is that requests for other tiles, and TilePainted, wait
        // until the painting is done; keep slow work out of the tile painters.
        lock (TileSprites)
        {
            if (TileSprites.TryGetValue(scene, out var s)) return s;
            // Stays in force when no toy has this scene name, so an unknown scene still gets a
            // picture. That fallback is cached like any other, and TilePainted then reports true
            // for it.
            Action<Painter> draw = DrawFallback;
            // The loop runs to the end, so with duplicate scene names the last painter would win,
            // whereas Title takes the first entry. Scene names must therefore be unique in Toys.
            foreach (var t in Toys) if (t.Scene == scene) draw = t.Tile;
            // Tile painters draw for a canvas of 300 by 300, so their coordinates depend on this
            // size; changing it means changing the painters, the blank card and the fallback too.
            s = Painter.Sprite(scene, 300, 300, draw);
            // Stored only after the painting has succeeded: if a painter throws, no entry is left
            // behind and the next request tries again.
            TileSprites[scene] = s;
            return s;
        }
    }

    /// <summary>Whether the picture of this tile has been painted in this process.</summary>
    public static bool TilePainted(string scene) { lock (TileSprites) return TileSprites.ContainsKey(scene); }

    /// <summary>
    /// The blank card's texture, null until the first placeholder is asked for and kept from then
    /// on.
    /// </summary>
    private static Texture? _blank;

    /// <summary>
    /// What a tile shows until its picture is painted: a plain card, shared by every tile, under the
    /// toy's own sprite name, so a press on it already opens the right scene.
    /// </summary>
    public static Sprite Placeholder(string scene)
    {
        // The card takes 280 of the 300 units from an offset of 10, leaving an even margin of 10
        // on each side. The fallback picture uses the same outline and corner radius, so the two
        // cover the same area.
        _blank ??= Painter.Cached("tile-blank", 300, 300, p => p.GradientRoundRect(10, 10, 280, 280, 50, Palette.Surface, Palette.SurfaceWarm)).Texture;
        // Each call makes a new sprite, since the name differs per toy, but the texture behind it
        // is the shared one. It is not put into TileSprites, so TilePainted stays false and
        // TileSprite still paints the real picture later.
        return new Sprite(scene, _blank);
    }

    /// <summary>
    /// Stands in for the art of a scene without an entry in Toys. It takes just a Painter, so it
    /// fits the same delegate type as a toy's own tile painter.
    /// </summary>
    internal static void DrawFallback(Painter p)
    {
        // The card goes down first because later shapes cover earlier ones; the ball, with radius
        // 80 around the centre at 150, then spans 70 to 230 and stays well inside it.
        p.GradientRoundRect(10, 10, 280, 280, 50, Palette.LavenderTop, Palette.LavenderBottom);
        p.GlossyBall(150, 150, 80, Palette.Violet);
    }
}
