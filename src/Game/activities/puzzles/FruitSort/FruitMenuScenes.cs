/*
 * Assembles the fruit vial menu scene and connects its buttons to the behaviours that act on them.
 * Build makes a menu canvas and a separate loading canvas above it, then fills in the object
 * references those behaviours need. The play button calls Play directly, while a gallery button
 * stores its level number first and then reaches the same Play through the object named "ads". The
 * gallery, hint, loading overlay and promotion buttons all start inactive and are switched on by
 * the behaviours.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.FruitSort;

/// <summary>
/// The fruit vial menu (the catalogue's way in): a random pastel backdrop, play and gallery buttons,
/// a cross-promotion button, the level gallery that opens after level 7, and the loading overlay.
/// </summary>
internal static class FruitMenuScenes
{
    /// <summary>
    /// Also the key for the hero picture from the catalogue, so it has to match the catalogue's
    /// entry.
    /// </summary>
    public const string Name = "FruitSort";

    // Scene-set values.
    private const float LevelButton = 200, LevelGap = 40;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.PeachTop, Palette.PeachBottom);

        var menu = UiKit.Canvas("Menu", sortOrder: 1);
        var root = menu.Transform;
        var bg = UiKit.FullScreen("Background", root, Color.White);
        // The backdrop is painted small, at 270 by 480, and may stretch to any screen shape; it
        // also takes no touches.
        bg.PreserveAspect = false;
        bg.RaycastTarget = false;
        // One of the four is picked when the component starts: a random number from 0 to 3.9 is
        // cut to an index from 0 to 3.
        bg.Owner.AddComponent<Change_BG>().bgMaterial = PuzzleArt.Backgrounds;
        Bars.AddController(Palette.Coral, replay: false);

        UiKit.Text("Title", root, "Fruit Sort", 110, new Vector2(900, 150), Anchor.Top(0, -330));
        UiKit.Text("Subtitle", root, "One kind of fruit in every vial", 50, new Vector2(900, 80), Anchor.Top(0, -440), Palette.Ink.WithAlpha(0.7f));
        var hero = UiKit.Image("Hero", root, new Vector2(520, 520), Anchor.Center(0, 120), Color.White);
        hero.Sprite = Catalogue.TileSprite(Name);
        hero.RaycastTarget = false;
        // The stored level is the next one to play, 1 when nothing is saved. Above 7 means all are
        // done, the same test that Gallery.showGallery uses to open the gallery.
        var next = Settings.GetInt("lvl", 1);
        UiKit.Text("Next Level", root, next > 7 ? "Every level sorted!" : "Next up: level " + next, 50, new Vector2(900, 80), Anchor.Center(0, -200));

        // Keep this name and keep Play on this object: playThroughGallery finds it by "ads", and
        // without it a gallery choice is stored but no level loads.
        var adsObj = new SceneObject("ads");
        var play = adsObj.AddComponent<Play>();
        var promo = adsObj.AddComponent<ads>();
        UiKit.Button("Play", root, "Play", new Vector2(560, 160), Anchor.Center(0, -360), Palette.Coral, play.Playgame, 72);

        var galleryObj = new SceneObject("Gallery");
        var gallery = galleryObj.AddComponent<Gallery>();
        UiKit.Button("Gallery Button", root, "Gallery", new Vector2(440, 130), Anchor.Center(0, -540), Palette.Teal, gallery.showGallery, 56);
        // Both promotion buttons have the same place, so at most one may show. They are switched
        // off below, and the ads behaviour turns one on at random when it starts.
        var p1 = UiKit.Button("More Games", root, "More games", new Vector2(400, 110), Anchor.Bottom(0, Layout.ToyBottom + 70), Palette.Blue, promo.OpenApp1, 48);
        var p2 = UiKit.Button("New Toys", root, "New toys", new Vector2(400, 110), Anchor.Bottom(0, Layout.ToyBottom + 70), Palette.Violet, promo.OpenApp2, 48);
        p1.Owner.SetActive(false);
        p2.Owner.SetActive(false);
        promo.addButons = [p1.Owner, p2.Owner];

        var hint = UiKit.Pill("Guide Line", root, new Vector2(900, 120), Anchor.Center(0, -690), Palette.Ink.WithAlpha(0.88f));
        UiKit.Text("Guide Text", hint.Transform, "Finish level 7 to open the gallery", 46, new Vector2(860, 100), Anchor.Center(0, 3), Color.White);
        // Gallery.showGallery shows this for one second when the gallery is still locked.
        hint.Owner.SetActive(false);
        gallery.Guide_Line = hint.Owner;
        gallery.Gallery_Screen = BuildGallery(root, gallery);

        // Order 10 keeps the overlay above the menu, which starts at 1 and is lowered to 0 by
        // Play.Playgame.
        var loadingCanvas = UiKit.Canvas("Loading", sortOrder: 10);
        var loading = new SceneObject("Loading Overlay", loadingCanvas.Transform);
        loading.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen("Loading Dim", loading.Transform, Palette.Dim);
        var card = UiKit.Image("Loading Card", loading.Transform, new Vector2(760, 380), Anchor.Center(), Palette.Surface, UIShape.Rounded, shadow: true);
        UiKit.Text("Loading Text", card.Transform, "Loading…", 72, new Vector2(700, 120), Anchor.Top(0, -110));
        var slider = UiKit.Slider("Loading Slider", card.Transform, new Vector2(600, 44), Anchor.Bottom(0, 110));
        slider.FillColor = Palette.Coral;
        // Only the overlay object is switched off, not its canvas; Playgame activates this same
        // object.
        loading.SetActive(false);
        play.loadingscrene = loading;
        play.slectionScrene = menu;
        // Play.OnUpdate copies the load's progress into this bar once it is above zero.
        play.slider = slider;
    }

    /// <summary>
    /// Builds the gallery card with a button for each level and returns its root switched off; the
    /// gallery passed in supplies the Back action.
    /// </summary>
    private static SceneObject BuildGallery(Transform root, Gallery gallery)
    {
        var screen = new SceneObject("Gallery Screen", root);
        screen.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen("Gallery Dim", screen.Transform, Palette.Dim);
        var card = UiKit.Image("Gallery Card", screen.Transform, new Vector2(900, 1240), Anchor.Center(), Palette.Surface, UIShape.Rounded, shadow: true);
        UiKit.Text("Gallery Title", card.Transform, "Gallery", 96, new Vector2(800, 130), Anchor.Top(0, -100));
        var counter = UiKit.Text("Gallery Counter", card.Transform, "", 54, new Vector2(800, 80), Anchor.Top(0, -200), Palette.Ink.WithAlpha(0.7f));
        var buttons = new SceneObject?[FruitLevels.All.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // These are declared inside the loop, so each click handler keeps its own n; capturing
            // i would give every button the final value. With seven levels the rows hold 3, 3 and
            // 1 buttons.
            int n = i + 1, row = i / 3, col = i % 3, inRow = Math.Min(3, buttons.Length - row * 3);
            // Centres each row by its own length: a full row gets -240, 0 and 240, and the seventh
            // button, alone in its row, gets 0.
            var x = (col - (inRow - 1) / 2f) * (LevelButton + LevelGap);
            // Rows are 260 apart, at -340, -600 and -860 from the top of the card.
            var y = -340 - row * (LevelButton + LevelGap + 20);
            var pick = new SceneObject("Level Button " + n, card.Transform).AddComponent<playThroughGallery>();
            var b = UiKit.Button("Level " + n, pick.Transform, n.ToString(), new Vector2(LevelButton, LevelButton), Anchor.Center(),
                Palette.Accents[i % Palette.Accents.Length], () => pick.PlaySlectedScene(n), 80, UIShape.Rounded);
            // The holder is what gets placed on the card; the button sits centred inside it.
            UiKit.Place(pick.Owner, new Vector2(LevelButton, LevelButton), Anchor.Top(x, y));
            buttons[i] = b.Owner;
        }
        UiKit.Button("Back", card.Transform, "Back", new Vector2(400, 130), Anchor.Bottom(0, 110), Palette.Blue, gallery.backToMainScrene, 56);
        // Fills the label when it starts, from the stored level minus one: level 4 reads "03 /
        // 07". The buttons are passed just for their count.
        var count = screen.AddComponent<text_selectionScrene>();
        count.allbuttons = buttons;
        count.text = counter;
        screen.SetActive(false);
        return screen;
    }
}
