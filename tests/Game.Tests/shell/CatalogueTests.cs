/*
 * Checks the two catalogue screens: how tiles and Game presses pace ads, what the loading panel
 * and the missing-toy notice show, and how the shelf is painted, grouped and moved through by
 * keys. A TestGame without a scene name opens "Selection", while "Home" holds the ActivitySelect
 * tiles and the RemoteConfigManager. Ad pacing is measured by comparing the recorded requests just
 * before and just after a press. SelectionScreen's counters and Catalogue.Shown are static, so a
 * custom shelf is put in place through the setup callback, before the screen is built.
 */
using Unwind.Engine;
using Unwind.Game.Services;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Shell;

public class CatalogueTests
{
    [Fact]
    public void Tile_presses_ask_for_an_ad_on_every_second_press_and_log_each_toy()
    {
        using var g = new TestGame();
        g.Step();
        var tile = SceneObject.FindFirst<SelectionNavigation>()!;
        var asked = new List<int>();
        for (int press = 1; press <= 6; press++)
        {
            // Interstitial and rewarded requests are added together, so the test fixes when an ad
            // is asked for and not which kind.
            var before = g.Ads.Count("interstitial") + g.Ads.Count("rewarded");
            tile.ChangetheScene();
            if (g.Ads.Count("interstitial") + g.Ads.Count("rewarded") > before) asked.Add(press);
        }
        Assert.Equal([2, 4, 6], asked);
        // All six presses log the event, including the three that ask for no ad.
        Assert.Equal(6, g.Analytics.Events.Count(e => e == ("Activity_Play", "BubbleWrap", 1)));
        Assert.Contains(Log.Entries, e => e.Message == "2   0");
    }

    [Fact]
    public void Tile_press_opens_the_scene_named_like_its_picture_and_esc_comes_back()
    {
        using var g = new TestGame();
        g.Step(2);
        g.TapUi("BubbleWrap");
        Assert.Equal("BubbleWrap", g.Scene);
        g.Input.KeyPress(Key.Escape);
        g.Play();
        Assert.Equal("Selection", g.Scene);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// A Game press asks when the number of loads already started is even, and every G or S adds
    /// one. For G, S, G, G the counts before each press are 0, 1, 2 and 3, so the G presses give
    /// ask, ask, no ask.
    /// </summary>
    [Theory]
    [InlineData(new[] { 'G', 'G', 'G' }, new[] { true, false, true })]
    [InlineData(new[] { 'G', 'S', 'G', 'G' }, new[] { true, true, false })]
    [InlineData(new[] { 'S', 'G', 'G' }, new[] { false, true })]
    public void Game_presses_ask_for_ads_by_the_parity_of_started_loads(char[] presses, bool[] expected)
    {
        using var g = new TestGame();
        g.Step();
        var screen = SceneObject.FindFirst<SelectionScreen>()!;
        var asked = new List<bool>();
        foreach (var p in presses)
        {
            var before = g.Ads.Calls.Count;
            // Only G presses add a result, so the expected array has one entry per G, while S
            // merely shifts the parity.
            if (p == 'G') { screen.Game(1); asked.Add(g.Ads.Calls.Count > before); }
            else screen.SceneLoad("Selection");
        }
        Assert.Equal(expected, asked);
    }

    [Fact]
    public void Game_press_shows_the_loading_panel_and_its_slider_follows_the_load()
    {
        using var g = new TestGame();
        g.Step();
        var screen = SceneObject.FindFirst<SelectionScreen>()!;
        screen.Game(GameApp.BuildList.IndexOf("BubbleWrap"));
        // Read before any frame runs, so the panel must open within the press and not when the
        // load first reports progress.
        Assert.True(screen.loadingscrene!.ActiveSelf);
        g.Step(2);
        Assert.InRange(screen.slider!.Value, 0.01f, 1f);
        g.Step(8);
        Assert.Equal("BubbleWrap", g.Scene);
    }

    [Fact]
    public void Missing_activity_shows_the_notice_for_two_seconds_and_a_second_press_restarts_the_text()
    {
        using var g = new TestGame();
        g.Step();
        var screen = SceneObject.FindFirst<SelectionScreen>()!;
        // A name no build will ever have, so the test outlives every announced toy's arrival.
        screen.name = [.. screen.name, "NoSuchToy"];
        // The length is taken after the name is added, and Game shows that last name. Indices
        // passed to Game therefore count the names from 1: index 1 stands for name[0].
        var missing = screen.name.Length;
        screen.Game(missing);
        Assert.True(screen.textPanel!.ActiveSelf);
        Assert.Equal("NoSuchToy is missing! We are working on.", screen.tmText!.Text);
        Assert.Equal("Selection", g.Scene);
        // A press on a missing toy starts no load, so it must not shift the ad parity either.
        Assert.Equal(0, SelectionScreen.NumAdCount);
        // The second press comes at 1 s and the check at 2.05 s, when that press's own two seconds
        // still have 0.95 s to run. The panel can be hidden by then only because the first
        // sequence was not cancelled.
        g.StepSeconds(1f);
        screen.Game(missing);
        g.StepSeconds(1.05f); // two seconds after the first press: the first sequence hides the panel
        Assert.False(screen.textPanel.ActiveSelf);
        Assert.Equal("Selection", g.Scene);
    }

    /// <summary>
    /// A press asks when the running count equals the threshold and then starts again from 0;
    /// otherwise it adds one. With 3, presses 1 to 3 raise the count to 3 and press 4 asks, so the
    /// period is the threshold plus one. A null case completes no fetch and so tests the built-in
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 4, 8, 12 })]
    [InlineData(1, new[] { 2, 4, 6, 8, 10, 12 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void Activity_tiles_pace_ads_by_the_remote_threshold(int? remote, int[] expected)
    {
        using var g = new TestGame("Home");
        g.Step();
        if (remote is int r) g.Remote.Complete(new Dictionary<string, int> { ["AdShowAfter"] = r });
        var tile = SceneObject.FindFirst<ActivitySelect>()!;
        var asked = new List<int>();
        for (int press = 1; press <= 12; press++)
        {
            var before = g.Ads.Calls.Count;
            tile.ClickSelection();
            if (g.Ads.Calls.Count > before) asked.Add(press);
        }
        Assert.Equal(expected, asked);
        Assert.Contains(Log.Entries, e => e.Message == (remote ?? 3) + " counter");
    }

    [Fact]
    public void A_threshold_below_the_running_count_stops_this_kind_of_tile_asking_for_ads()
    {
        using var g = new TestGame("Home");
        g.Step();
        var tile = SceneObject.FindFirst<ActivitySelect>()!;
        tile.ClickSelection(); tile.ClickSelection(); tile.ClickSelection(); // adCounter is 3 now
        // The count is compared for equality. It stands at 3 and only grows from there, so it
        // never meets a threshold of 1; a "reached or passed" comparison would ask on the next
        // press.
        g.Remote.Complete(new Dictionary<string, int> { ["AdShowAfter"] = 1 });
        var before = g.Ads.Calls.Count;
        for (int i = 0; i < 10; i++) tile.ClickSelection();
        Assert.Equal(before, g.Ads.Calls.Count);
    }

    [Fact]
    public void A_completed_fetch_without_the_key_sets_the_threshold_back_to_three()
    {
        using var g = new TestGame("Home");
        g.Step();
        var rc = SceneObject.FindFirst<RemoteConfigManager>()!;
        // Moving the value to 9 first shows that the empty result really writes 3 back and does
        // not just leave the default alone.
        g.Remote.Complete(new Dictionary<string, int> { ["AdShowAfter"] = 9 });
        Assert.Equal(9, rc.AdShowAfter_Counter);
        g.Remote.Complete(new Dictionary<string, int>());
        Assert.Equal(3, rc.AdShowAfter_Counter);
        Assert.Equal("production", g.Remote.Environment);
        // Two completions arrive but only one fetch was requested, so completing a fetch must not
        // start another.
        Assert.Equal(1, g.Remote.Fetches);
    }

    [Fact]
    public void Counters_survive_going_back_to_the_catalogue()
    {
        using var g = new TestGame();
        g.Step(2);
        g.TapUi("BubbleWrap");
        g.Input.KeyPress(Key.Escape);
        g.Play();
        // The catalogue was rebuilt after Esc, so this tap lands on a new tile. It still counts as
        // press 2 and asks for the ad, which a count kept in the tile would not do.
        g.TapUi("BubbleWrap");
        Assert.Equal(2, SelectionScreen.NumAdCount2);
        Assert.Equal(1, g.Ads.Count("interstitial"));
    }

    [Fact]
    public void Coming_soon_chips_show_only_the_announced_toys_this_build_lacks()
    {
        using var g = new TestGame();
        g.Step();
        // Inactive buttons are included, so a chip that was built but hidden is also caught. The
        // names keep their order, which has to match StillComing.
        var chips = SceneObject.FindAll<UIButton>(includeInactive: true).Select(b => b.Owner.Name).Where(n => n.StartsWith("Soon ", StringComparison.Ordinal))
            .Select(n => n["Soon ".Length..]).ToArray();
        Assert.Equal(Catalogue.StillComing, chips);
        // Works out the same answer straight from the build list, so a wrong StillComing cannot
        // pass by agreeing with chips made from it.
        foreach (var name in Catalogue.ComingSoon)
            Assert.Equal(GameApp.BuildList.IndexOf(name) < 0, chips.Contains(name));
    }

    [Fact]
    public void A_full_shelf_opens_with_plain_cards_and_paints_the_pictures_in_view_first_a_few_a_frame()
    {
        // Eighty toys are far more than one view holds, so painting in view first differs from
        // painting in shelf order or all at once.
        var toys = Enumerable.Range(1, 80).Select(i => new Toy("Shelf Toy " + i, "Toy " + i, _ => { }, _ => { })).ToArray();
        using var g = new TestGame(setup: _ => Catalogue.Shown = toys);
        var painter = SceneObject.FindFirst<TilePainter>()!;
        var tiles = toys.Select(t => g.Find(t.Scene).GetComponent<UIImage>()!).ToArray();
        Assert.All(tiles, (img, i) => Assert.Equal(toys[i].Scene, img.Sprite!.Name)); // a press opens the right scene at once
        Assert.True(toys.Count(t => Catalogue.TilePainted(t.Scene)) <= painter.perFrame);

        g.Step(2);
        var band = painter.view!.ScreenRect;
        // Touching or partly overlapping the band counts as in view, so a tile cut by the edge may
        // be painted early.
        bool InView(UIImage img) { var r = img.Rect.ScreenRect; return r.Y + r.H >= band.Y && r.Y <= band.Y + band.H; }
        var painted = toys.Where(t => Catalogue.TilePainted(t.Scene)).Select(t => g.Find(t.Scene).GetComponent<UIImage>()!).ToArray();
        Assert.NotEmpty(painted);
        Assert.All(painted, img => Assert.True(InView(img), img.Owner.Name + " was painted before the tiles in view"));

        // About 62 frames must be enough for 80 pictures, so perFrame has to be at least 2. Once
        // nothing is left to paint, the painter switches itself off.
        g.Step(60);
        Assert.All(toys, t => Assert.True(Catalogue.TilePainted(t.Scene)));
        Assert.False(painter.Enabled);
    }
}

public class CatalogueGroupTests
{
    [Fact]
    public void Tiles_stand_in_their_activity_groups_and_a_group_chip_scrolls_to_its_header()
    {
        // Works on a copy, so the shared toy list stays as it was. The added toys get scene names
        // of their own because tiles are found by scene name.
        var toys = new List<Toy>(Catalogue.Toys);
        // Enough toys in the second group to push the third below the fold.
        for (int i = 0; i < 12; i++) toys.Add(Catalogue.Toys.First(t => t.Group == "Smash") with { Scene = "More Smash " + i });
        using var g = new TestGame(setup: _ => Catalogue.Shown = toys.ToArray());
        g.Step(2);
        var grouped = Catalogue.Grouped();
        // The groups must keep the order of Catalogue.Groups, and a group without toys is left out
        // instead of showing an empty header.
        Assert.Equal(grouped.Select(x => x.Title), Catalogue.Groups.Select(x => x.Title).Where(t => grouped.Any(x => x.Title == t)));
        Assert.Equal("Tap & pop", grouped[0].Title);
        Assert.All(grouped[0].Toys, t => Assert.Equal("TapPop", t.Group));

        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        Assert.Equal(nav.tiles.Count, nav.cells.Count);
        var third = grouped[2].Title;
        g.Find("Group " + third).GetComponent<UIButton>()!.Click();
        g.Step();
        var header = g.Find(third + " Header").GetComponent<UIRect>()!.ScreenRect;
        // The header only has to land near the top of the view; the range leaves room for padding
        // and rounding.
        Assert.InRange(header.Y + header.H, nav.viewTop - 120, nav.viewTop + 10);
    }

    [Fact]
    public void PageDown_and_PageUp_jump_from_group_to_group()
    {
        using var g = new TestGame();
        g.Step(2);
        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        Assert.True(nav.groupStarts.Count > 2);
        var seen = new List<int>();
        for (int i = 0; i < nav.groupStarts.Count; i++)
        {
            g.Input.KeyPress(Key.PageDown);
            g.Play(0);
            // The first PageDown lands on the first group, not the second, so as many presses as
            // there are groups visit each group once.
            seen.Add(nav.Highlight);
            // The group shows from its header down, as its chip shows it (the last groups as far as the shelf goes).
            Assert.True(Math.Min(nav.groupScrolls[i], nav.MaxScroll) == nav.Scroll, $"group {i}: scroll {nav.Scroll}, header at {nav.groupScrolls[i]}, max {nav.MaxScroll}, highlight {nav.Highlight}, starts {string.Join(",", nav.groupStarts)}");
        }
        Assert.Equal(nav.groupStarts, seen);
        // Right must really leave the group's first tile, so the last group needs a second tile in
        // that row. Otherwise PageUp would already start from the group's beginning and jump to
        // the group before.
        g.Input.KeyPress(Key.Right).KeyPress(Key.PageUp); g.Play(0);
        Assert.Equal(nav.groupStarts[^1], nav.Highlight); // back to the start of its own group first
        g.Input.KeyPress(Key.PageUp); g.Play(0);
        Assert.Equal(nav.groupStarts[^2], nav.Highlight);
    }

    [Theory]
    // A short first row (one toy), then a full row: down from the lone tile goes to the first of the next row,
    // and down from the last column of a full row to the nearest column below.
    [InlineData(0, Key.Down, 1)]
    [InlineData(3, Key.Up, 0)]
    [InlineData(1, Key.Right, 2)]
    [InlineData(3, Key.Right, 3)]
    [InlineData(3, Key.Down, 4)]
    [InlineData(4, Key.Left, 4)]
    public void Arrow_keys_move_between_rows_of_different_lengths(int from, Key key, int to)
    {
        (int, int)[] cells = [(0, 0), (1, 0), (1, 1), (1, 2), (2, 0)];
        // Cells are (row, column) in tile order, so index 3 is (1, 2) and index 4 is (2, 0). Right
        // from 3 stays at 3 although tile 4 follows, because sideways moves do not wrap into
        // another row.
        Assert.Equal(to, CatalogueNavigator.Move(from, cells, key));
    }
}
