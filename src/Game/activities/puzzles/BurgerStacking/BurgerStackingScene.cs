/*
 * Builds the burger toy's scene and wires it together, leaving play itself to the behaviours it
 * attaches. Build makes the backdrop, the board and the fall-off trigger, then inactive templates
 * for the ingredients and the bite, then the drop point, sticker and buttons. Its hub is the
 * ingregiantCall on the drop point: Build fills that component's fields, and the button presses
 * call its methods. Objects are made before the components that refer to them, so keep that order
 * when adding one.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.BurgerStacking;

/// <summary>
/// Burger stacking: a wooden board on a table under a sky, and eight ingredient buttons. Each press
/// drops that ingredient from a gently swaying point above; the view rises with the burger. The top bun
/// brings a yum sticker and then every tap takes a bite. Anything that falls off the board starts over.
/// </summary>
internal static class BurgerStackingScene
{
    /// <summary>
    /// Shared with the reload calls, so starting over loads the scene under this same name.
    /// </summary>
    public const string Name = ingregiantCall.SceneName;

    // Scene-set values.
    private const float CameraY = 1.4f;
    /// <summary>The drop point rides with the camera, this far above its centre (and 10 in front, at z 0).</summary>
    private static readonly Vector3 DropLocal = new(0, 4.9f, 10);
    /// <summary>
    /// Relative to the camera, as DropLocal is. A smaller z is nearer the camera, so the sticker at
    /// 9 is in front of the stack and its burst at 8 is in front of the sticker.
    /// </summary>
    private static readonly Vector3 YumLocal = new(0, 2.6f, 9);
    private static readonly Vector3 BoardAt = new(0, -1.0f, 0);
    private static readonly Vector2 BoardSolid = new(7.4f, 0.62f);
    /// <summary>The fall-off zone: well below the board and much wider than the screen.</summary>
    private static readonly Vector3 ZoneAt = new(0, -6f, 0);
    /// <summary>
    /// Centred on ZoneAt it spans x from -20 to 20 and y from -6.75 to -5.25, while the board's
    /// solid underside is at -1.31.
    /// </summary>
    private static readonly Vector2 ZoneSize = new(40f, 1.5f);
    private const float Friction = 0.9f;
    private static readonly Vector2 ButtonSize = new(240, 160);
    /// <summary>
    /// ButtonRowY is the centre of the lower button row: 20 of padding plus 80, half a button's
    /// height, above Layout.ToyBottom. The 80 must follow ButtonSize.Y.
    /// </summary>
    private const float ButtonGap = 20, ButtonRowY = Layout.ToyBottom + 20 + 80;
    /// <summary>The eat button sits off to the right, clear of the drop marker at every point of its sway.</summary>
    private static readonly Vector2 EatSize = new(340, 130);
    private static readonly Anchor EatAt = Anchor.Top(335, -300);
    /// <summary>
    /// Dropped ingredients take orders 3, 4, 5 and so on, so each one draws over the last. The wide
    /// gap before YumOrder keeps the crumbs (280), marker (290) and sticker in front of the stack.
    /// </summary>
    private const int TableOrder = 0, BoardOrder = 1, YumOrder = 300, CloudOrder = -5;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom, new Vector2(0, CameraY));
        var camObj = cam.Owner;

        // The clouds stand still in the world while the camera climbs 0.3 per drop, so they are
        // spread up to a height of 26 for a tall stack to rise past.
        foreach (var (x, y, s) in new[] { (-3.3f, 4.9f, 1f), (3.4f, 2.4f, 0.8f), (-2.8f, 12.2f, 1.1f), (3.2f, 14f, 0.9f), (-3.4f, 18f, 1f), (2.8f, 22f, 0.85f), (-2.6f, 26f, 1f) })
        {
            var cloud = SceneKit.Sprite("Cloud", null, BurgerArt.Cloud, new Vector3(x, y, 3), CloudOrder);
            cloud.Transform.LocalScale = new Vector3(s, s, 1);
        }
        SceneKit.Sprite("Table", null, BurgerArt.Table, new Vector3(0, BoardAt.Y - 2.4f, 2), TableOrder);
        var board = SceneKit.Sprite("Board", null, BurgerArt.Board, BoardAt, BoardOrder);
        var bc = board.AddComponent<BoxCollider2D>();
        bc.Size = BoardSolid;
        bc.Friction = Friction;

        var zone = new SceneObject("Drop Zone");
        zone.Transform.Position = ZoneAt;
        var zc = zone.AddComponent<BoxCollider2D>();
        zc.Size = ZoneSize;
        // A trigger reports what enters it without holding it up, and dropTriger then reloads the
        // scene.
        zc.IsTrigger = true;
        zone.AddComponent<dropTriger>();

        // Dropped copies become children of this object, and a bite checks each child that has a
        // sprite, so keep unrelated sprites out of it.
        var burger = new SceneObject("Burger");
        var templates = new SceneObject("Templates");
        // Being inactive keeps the templates from falling, showing or running. Copies are placed
        // outside this parent, which is what lets them come to life.
        templates.SetActive(false);
        var items = new SceneObject?[BurgerArt.Ingredients.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var d = BurgerArt.Ingredients[i];
            var o = SceneKit.Sprite(d.Name, templates.Transform, BurgerArt.Picture(i), Vector3.Zero, 2);
            // The builder recognises the final ingredient by the tag on the copy and not by its
            // index.
            if (i == BurgerArt.TopBun) o.Tag = ingregiantCall.TopBunTag;
            o.AddComponent<Rigidbody2D>().AngularDrag = 0.5f;
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = d.Solid;
            box.Friction = Friction;
            items[i] = o;
        }

        var crumbs = Crumbs();
        // BiteMark does its work in OnStart, so the template has to sit under the inactive parent;
        // otherwise it would bite once and destroy itself.
        var bite = new SceneObject("Bite", templates.Transform);
        var mark = bite.AddComponent<BiteMark>();
        mark.shape = BurgerArt.BiteShape;
        mark.burger = burger;
        mark.biteSound = SceneKit.Sound("Bite Sound", BurgerArt.Bite);
        mark.crumbs = crumbs;

        var drop = new SceneObject("Drop Point", camObj.Transform);
        drop.Transform.LocalPosition = DropLocal;
        // The sway changes only the local x, so height and depth still follow the camera. At its
        // widest, 0.8, the widest ingredient (4.5) reaches x = 3.05, inside the board's 3.7.
        drop.AddComponent<DropSway>();
        var marker = SceneKit.Sprite("Drop Marker", drop.Transform, BurgerArt.Marker, new Vector3(0, 1.0f, 0), YumOrder - 10);
        var call = drop.AddComponent<ingregiantCall>();
        call.items = items;
        call.mainCam = cam;
        call.camMain = camObj;
        call.soundS = SceneKit.Sound("Drop Sound", BurgerArt.Drop);
        call.EatMask = bite;
        call.burger = burger;

        var yum = SceneKit.Sprite("Yum", camObj.Transform, BurgerArt.Yum(0), YumLocal, YumOrder);
        SceneKit.Label("Yum Word", yum.Transform, "", new Vector3(0, 0.05f, 0), 0.95f, Color.White, YumOrder + 1);
        // Hidden until the top bun drops, when the builder picks a picture and fills in the word
        // label, which it finds among this object's children.
        yum.SetActive(false);
        call.yum = yum;
        call.yumImage = Enumerable.Range(0, BurgerArt.YumWords.Length).Select(BurgerArt.Yum).ToArray();
        call.yumWords = BurgerArt.YumWords;
        call.yumBurst = Burst(camObj.Transform, YumLocal with { Z = 8 });
        call.yumSound = SceneKit.Sound("Yum Sound", BurgerArt.YumSound);

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        var hint = UiKit.Text("Hint", ct, "Tap an ingredient to drop it", 50, new Vector2(980, 80), Anchor.Top(0, -265), Palette.Ink.WithAlpha(0.7f));
        hint.RaycastTarget = false;
        // The builder hides what is in this list at the first drop.
        call.blockButton = [hint.Owner];

        // The panel is 2 * 160 + 20 + 40 = 380 tall. The first part of the sum gives its bottom
        // edge, equal to Layout.ToyBottom, and half the height is added because the position is
        // that of its centre.
        var panel = UiKit.Image("Ingredient Buttons", ct, new Vector2(1040, 2 * ButtonSize.Y + ButtonGap + 40), Anchor.Bottom(0, ButtonRowY - ButtonSize.Y / 2 - 20 + (2 * ButtonSize.Y + ButtonGap + 40) / 2),
            Palette.Surface.WithAlpha(0.7f), UIShape.Rounded);
        panel.Roundness = 0.18f;
        panel.RaycastTarget = false;
        call.allButtons = panel.Owner;
        for (int i = 0; i < items.Length; i++)
        {
            // The copy k is needed because the press handler runs later, when the shared loop
            // variable would already be 8. Indexes 0 to 3 go in the upper row and 4 to 7 in the
            // lower: i = 5 gives row 0, column 1 and x = -130.
            int k = i, row = 1 - i / 4, col = i % 4;
            // The anchor is the panel's bottom edge; rows go up from the bottom one.
            var at = Anchor.Bottom((col - 1.5f) * (ButtonSize.X + ButtonGap), 20 + ButtonSize.Y / 2 + row * (ButtonSize.Y + ButtonGap));
            IngredientButton(panel.Transform, k, at, () => call.dropItem(k));
        }

        var eat = UiKit.Button("Eat Button", ct, "Eat it now", EatSize, EatAt, Palette.Coral, call.TapToEat, 54);
        eat.Owner.SetActive(false);
        call.eatButton = eat.Owner;
        // The builder shows this once the camera is above HighCamera, which takes about a dozen
        // drops from the starting height.
        call.blockButton2 = [eat.Owner];

        var reload = UiKit.Button("Reload Button", ct, "New burger", new Vector2(460, 140), Anchor.Bottom(0, Layout.ToyBottom + 110), Palette.Teal, call.re_load, 56);
        reload.Owner.SetActive(false);
        call.reLoadButton = reload.Owner;
        var eatHint = UiKit.Text("Eat Hint", ct, "Tap the burger to take a bite", 50, new Vector2(980, 80), Anchor.Top(0, -265), Palette.Ink.WithAlpha(0.7f));
        // Presses that land on UI take no bite, so the hint must not catch them.
        eatHint.RaycastTarget = false;
        eatHint.Owner.SetActive(false);
        // Sits on the canvas because the objects it reveals start inactive and could not run an
        // update themselves.
        var eatMode = canvas.AddComponent<EatModeButtons>();
        eatMode.call = call;
        eatMode.show = [reload.Owner, eatHint.Owner];
        // Eating early puts the ingredient buttons away as the top bun does, so nothing sits under "New burger".
        eatMode.hide = [eat.Owner, marker, panel.Owner];

        Bars.AddController(Palette.Coral);
    }

    private static void IngredientButton(Transform parent, int i, Anchor at, Action press)
    {
        var d = BurgerArt.Ingredients[i];
        var b = UiKit.Button(d.Name + " Button", parent, "", ButtonSize, at, Color.White, press, 40, UIShape.Rounded);
        var bt = b.Transform;
        // The smaller ratio fits the picture into 190 by 74 without stretching it. The top bun,
        // 450 by 160, gets 0.42 from its width against 0.46 from its height, and becomes about 190
        // by 68.
        float scale = MathF.Min(190f / d.W, 74f / d.H);
        var pic = UiKit.Image(d.Name + " Picture", bt, new Vector2(d.W * scale, d.H * scale), Anchor.Center(0, 22), Color.White);
        pic.Sprite = BurgerArt.Picture(i);
        pic.RaycastTarget = false;
        UiKit.Text(d.Name + " Label", bt, d.Name, 40, new Vector2(ButtonSize.X - 10, 50), Anchor.Center(0, -46), Palette.Ink.WithAlpha(0.8f)).RaycastTarget = false;
    }

    private static ParticleSystem Crumbs()
    {
        // One system serves all bites: each bite moves it to the bitten spot and plays it again.
        return Effects.Burst(new SceneObject("Crumbs"), 14, (1.5f, 4f), (0.08f, 0.18f),
            life: (0.4f, 0.8f), gravity: -9f, radius: 0.3f, order: YumOrder - 20, sprite: BurgerArt.Crumbs);
    }

    private static ParticleSystem Burst(Transform parent, Vector3 local)
    {
        // A child of the camera and not of the sticker, so it rises with the view but is untouched
        // by the sticker's scaling.
        var o = new SceneObject("Yum Burst", parent);
        o.Transform.LocalPosition = local;
        return Effects.Burst(o, 32, (2.5f, 6f), (0.18f, 0.4f),
            life: (0.5f, 0.9f), gravity: -4f, radius: 0.6f, colours: [Palette.Coral, Palette.Amber, Palette.Yellow, Palette.Teal, Color.White], order: YumOrder + 5, sprite: BurgerArt.Crumbs);
    }

    public static void DrawTile(Painter p) => BurgerArt.DrawTile(p);
}
