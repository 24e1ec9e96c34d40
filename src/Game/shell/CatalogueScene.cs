using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Services;
using Unwind.Game.Shell;
using Unwind.Game.Feedback;
using Unwind.Game.Kit;

namespace Unwind.Game.Shell;

/// <summary>
/// The catalogue scenes: the launch scene "Selection" (tiles of the first kind, the ad pacer, a
/// featured button that loads behind the loading panel, coming-soon chips) and "Home" (tiles of
/// the second kind, paced by the remote threshold).
/// </summary>
internal static class CatalogueScene
{
    // Scene-set values.
    private const float Tile = 300, Gap = 36, LabelHeight = 70;
    private const float ViewTop = 1340;     // the band the tiles scroll in (logical y, bottom up)
    private const float ViewBottom = 320;
    private const float HeaderHeight = 96;  // a group's header above its tiles
    private const float ChipRowY = 1405;    // the row of group chips above the band

    public static void BuildSelection(Scene scene) => Build(scene, home: false);
    public static void BuildHome(Scene scene) => Build(scene, home: true);

    // Scene-set values of the prompts.
    private static readonly string[] ReminderTitles = ["Time for a little calm", "Your toys miss you", "Pop, press, breathe"];
    private static readonly string[] ReminderTexts = ["A sheet of fresh bubbles is waiting.", "Two minutes of play, then back to your day.", "Come back and unwind for a moment."];

    /// <summary>The rate-us prompt, the update check, the feedback panel with its button, and the reminders.</summary>
    private static void AddPrompts(Transform root)
    {
        var fb = PromptPanels.FeedbackPanel(root);
        var again = PromptPanels.FeedbackAgainButton(root, fb.Owner, new Vector2(0.5f, 0), new Vector2(190, 240));
        again.Owner.GetComponent<UIRect>()!.Size = new Vector2(340, 110);
        foreach (var t in again.Owner.GetComponentsInChildren<UIText>()) { t.Text = "Feedback"; t.FontSize = 46; t.Rect.Size = new Vector2(340, 110); }
        PromptPanels.UpdateCheck(root);
        PromptPanels.ReviewPrompt(root);
        PromptPanels.Reminders(root, ReminderTitles, ReminderTexts, iconColor: Palette.Coral); // the first one after MyPushNotify's own minute
    }

    private static void Build(Scene scene, bool home)
    {
        var cam = SceneKit.Camera2D(home ? Palette.LavenderTop : Palette.PeachTop, home ? Palette.LavenderBottom : Palette.PeachBottom);
        var camObj = cam.Owner;

        // The pacer keeps its own object alive across loads, so it stands alone.
        if (!home) new SceneObject("AD Manager").AddComponent<ADScript>();
        // The manager placed on the first visit keeps serving; a copy would only log that it is one too many.
        if (!home && Unwind.Game.Feedback.SoundManager.Registered == null) Sounds.AddSoundManager();
        var services = new SceneObject("Services");
        services.AddComponent<FirebaseHandler>();
        if (home) services.AddComponent<RemoteConfigManager>();

        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.Transform;
        UiKit.Text("Title", root, "Unwind", 110, new Vector2(900, 150), Anchor.Top(0, -170));
        UiKit.Text("Subtitle", root, home ? "Your shelf of calm little toys" : "Pick a toy and breathe out", 50,
            new Vector2(900, 80), Anchor.Top(0, -270), Palette.Ink.WithAlpha(0.7f));

        var screenObj = new SceneObject("Selection Screen");
        var screen = screenObj.AddComponent<SelectionScreen>();
        // Ordered like the build list from index 1, so Game(num) checks the name of the scene it loads.
        var names = new List<string>();
        var build = GameApp.BuildList.Scenes;
        for (int i = 1; i < build.Count; i++) names.Add(build[i].Name);
        var coming = Catalogue.StillComing;
        names.AddRange(coming);
        screen.name = names.ToArray();
        screen.showAd = true;

        // Featured: opens the first toy through the loading panel.
        UiKit.Button("Featured", root, "Play " + Catalogue.Toys[0].Title, new Vector2(640, 130), Anchor.Top(0, -370),
            home ? Palette.Violet : Palette.Coral, () => screen.Game(GameApp.BuildList.IndexOf(Catalogue.Toys[0].Scene)), 54);

        // Tiles.
        // The tiles scroll inside a clipped band between the header and the footer.
        var view = new SceneObject("Tile View", root);
        UiKit.Place(view, new Vector2(Screen.Width, ViewTop - ViewBottom), Anchor.Bottom(0, ViewBottom), new Vector2(0.5f, 0)).ClipChildren = true;
        var grid = new SceneObject("Tiles", view.Transform);
        UiKit.Place(grid, new Vector2(Tile * 3 + Gap * 2, 1200), Anchor.Top(0, -30), new Vector2(0.5f, 1));
        var nav = grid.AddComponent<CatalogueNavigator>();
        nav.grid = grid;
        nav.viewTop = ViewTop;
        nav.viewBottom = ViewBottom;
        var ring = UiKit.Image("Tile Highlight", grid.Transform, new Vector2(Tile + 28, Tile + 28), Anchor.Top(),
            Palette.Teal.WithAlpha(0.35f), UIShape.Rounded);
        ring.Outline = Palette.Teal;
        ring.RaycastTarget = false;
        ring.Owner.SetActive(false);
        nav.highlight = ring;
        var painter = grid.AddComponent<TilePainter>();
        painter.view = view.GetComponent<UIRect>();
        // Tiles in their activity groups, each under a header; a chip for each group scrolls to it.
        var groups = Catalogue.Grouped();
        float top = -30;   // y of the next group's header top, in the grid's own space (its top edge at 0)
        int row = 0;
        foreach (var (title, toys) in groups)
        {
            nav.groupScrolls.Add(-top - 30);
            nav.groupStarts.Add(nav.tiles.Count);
            var header = UiKit.Text(title + " Header", grid.Transform, title, 58, new Vector2(Tile * 3 + Gap * 2, 80),
                Anchor.Top(0, top - 40), Palette.Ink.WithAlpha(0.85f), TextAlign.Left);
            header.Style = FontStyle.Bold;
            top -= HeaderHeight;
            for (int i = 0; i < toys.Count; i++)
            {
                var toy = toys[i];
                int col = i % 3;
                var x = (col - 1) * (Tile + Gap);
                var y = top - Tile / 2 - (i / 3) * (Tile + Gap + LabelHeight);
                var tile = new SceneObject(toy.Scene, grid.Transform);
                UiKit.Place(tile, new Vector2(Tile, Tile), Anchor.Top(x, y));
                var img = tile.AddComponent<UIImage>();
                if (Catalogue.TilePainted(toy.Scene)) img.Sprite = Catalogue.TileSprite(toy.Scene);
                else { img.Sprite = Catalogue.Placeholder(toy.Scene); painter.Add(img); }
                img.Shadow = true;
                if (home) tile.AddComponent<ActivitySelect>();
                else
                {
                    var b = tile.AddComponent<UIButton>();
                    b.PressedScale = 0.96f;
                    tile.AddComponent<SelectionNavigation>();
                }
                var label = UiKit.Text(toy.Scene + " Name", grid.Transform, toy.Title, 46, new Vector2(Tile + Gap, 60), Anchor.Top(x, y - Tile / 2 - 40));
                nav.tiles.Add((tile, label.Owner));
                nav.cells.Add((row + i / 3, col));
            }
            int rows = (toys.Count + 2) / 3;
            row += rows;
            top -= rows * (Tile + Gap + LabelHeight) + 24;
        }

        // Coming soon: quiet chips at the end of the shelf that announce what is next.
        if (coming.Length > 0)
        {
            UiKit.Text("Soon Title", grid.Transform, "Coming soon", 52, new Vector2(Tile * 3 + Gap * 2, 80), Anchor.Top(0, top - 40),
                Palette.Ink.WithAlpha(0.6f), TextAlign.Left);
            top -= HeaderHeight;
            for (int i = 0; i < coming.Length; i++)
            {
                var num = build.Count + i; // after every built scene in the name list
                var label = coming[i] switch { "PunchingBag" => "Punch bag", var c => c };
                var chip = UiKit.Button("Soon " + coming[i], grid.Transform, label, new Vector2(300, 110),
                    Anchor.Top((i % 3 - 1) * (Tile + Gap), top - 55 - (i / 3) * 140), Palette.Surface, () => screen.Game(num), 46);
                chip.GetComponentInChildren<UIText>()!.Color = Palette.Ink.WithAlpha(0.55f);
                chip.GetComponent<UIImage>()!.Outline = Palette.Ink.WithAlpha(0.18f);
                chip.GetComponent<UIImage>()!.BottomEdge = 0;
                nav.tiles.Add((chip.Owner, null));
                nav.cells.Add((row + i / 3, i % 3));
            }
        }

        // The group chips: a row that scrolls sideways when there are more than fit.
        if (groups.Count > 1)
        {
            var strip = new SceneObject("Group Chips", root);
            UiKit.Place(strip, new Vector2(Screen.Width - 48, 110), Anchor.Bottom(0, ChipRowY - 55), new Vector2(0.5f, 0)).ClipChildren = true;
            var sv = strip.AddComponent<UIScrollView>();
            sv.Horizontal = true;
            sv.Vertical = false;
            var content = new SceneObject("Group Chips Content", strip.Transform);
            float chipW = 250, chipGap = 20, width = groups.Count * (chipW + chipGap) - chipGap;
            var cr = UiKit.Place(content, new Vector2(width, 110), Anchor.Left(0, 0), new Vector2(0, 0.5f));
            sv.Content = cr;
            for (int g = 0; g < groups.Count; g++)
            {
                int gi = g;
                UiKit.Button("Group " + groups[g].Title, content.Transform, groups[g].Title, new Vector2(chipW, 96),
                    Anchor.Left(chipW / 2 + g * (chipW + chipGap), 0), Palette.Accents[g % Palette.Accents.Length], () => nav.ScrollToGroup(gi), 40);
            }
        }

        // The other catalogue, and the ways to tell us what you think.
        UiKit.Button("Switch", root, home ? "Grid view" : "Shelf view", new Vector2(340, 110), Anchor.Bottom(home ? 0 : -190, 240),
            Palette.Blue, () => screen.SceneLoad(home ? "Selection" : "Home"), 46);
        if (!home) AddPrompts(root);
        else SettingsMenuKit.SettingsMenu(root, Palette.Violet, new Vector2(0, 1), new Vector2(110, -110), Icons.Menu); // the gear is the comfort panel's

        // Missing-activity notice.
        var notice = UiKit.Image("Notice", root, new Vector2(960, 200), Anchor.Bottom(0, 620), Palette.Ink.WithAlpha(0.88f), UIShape.Rounded, shadow: true);
        notice.RaycastTarget = false;
        var noticeText = UiKit.Text("Notice Text", notice.Transform, "", 48, new Vector2(900, 170), Anchor.Center(), Color.White);
        notice.Owner.SetActive(false);
        screen.textPanel = notice.Owner;
        screen.tmText = noticeText;

        // Loading panel.
        var loading = new SceneObject("Loading", root);
        loading.AddComponent<UIRect>().Stretch = true;
        UiKit.FullScreen("Loading Dim", loading.Transform, Palette.Dim);
        var card = UiKit.Image("Loading Card", loading.Transform, new Vector2(760, 380), Anchor.Center(), Palette.Surface, UIShape.Rounded, shadow: true);
        UiKit.Text("Loading Text", card.Transform, "Loading…", 72, new Vector2(700, 120), Anchor.Top(0, -110));
        var slider = UiKit.Slider("Loading Slider", card.Transform, new Vector2(600, 44), Anchor.Bottom(0, 110));
        slider.FillColor = home ? Palette.Violet : Palette.Coral;
        loading.SetActive(false);
        screen.loadingscrene = loading;
        screen.slider = slider;

        // Comfort settings behind the gear; while the panel or the first-start notice is open, the keys are theirs.
        var comfort = ComfortPanel.AddTo(root, camObj.Host);
        nav.blocked = () => comfort.ActiveSelf || loading.ActiveSelf || ComfortPanel.NoticeOpen;
    }
}
