/*
 * Plays the truck matching game, in which the odd trucks of a layout must be tapped until none is
 * left, and checks layouts, stars, win, loss and level progress. Row opens the scene at a stored
 * level and gives the tests its trucks, taps and star sizes; its Play method switches layouts
 * without a reload. The round lives in static fields: TruckLogic.clickable counts odd trucks still
 * to fix, clickCount the stars left, and GameManagerMatchSort.isGamestart whether taps count.
 * TruckTileTests stands apart and checks only the painted tile.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.TruckMatch;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Activities.Puzzles.TruckMatch;

public class TruckMatchTests
{
    private sealed class Row : IDisposable
    {
        public readonly TestGame G;
        public readonly GameManagerMatchSort Manager;
        public readonly WinLossScreen Screens;

        public Row(int level = 0, int seed = 7)
        {
            G = new TestGame("Selection", seed);
            // The level must be stored before the scene loads, because the level start picks its
            // layout from it. The game opens on another scene first so that this order is
            // possible.
            Settings.SetInt("Level", level);
            G.Host.Scenes.LoadNow(TruckScene.Name);
            G.Step();
            Manager = SceneObject.FindFirst<GameManagerMatchSort>()!;
            Screens = SceneObject.Find("WinLoss")!.GetComponent<WinLossScreen>()!;
        }

        public TruckLogic[] Trucks => SceneObject.FindAll<TruckLogic>();
        /// <summary>
        /// Queried afresh on each use. A fixed truck has state None, so it drops out of this list
        /// and joins the normal ones; tests that follow one truck keep a reference to it.
        /// </summary>
        public TruckLogic[] Odd => Trucks.Where(t => t.state != TruckState.None).ToArray();
        public TruckLogic Normal => Trucks.First(t => t.state == TruckState.None);

        /// <summary>Switches the shown layout for another one, as a level start would.</summary>
        public void Play(int layout)
        {
            // A layout that is already on has counted its odd trucks, and clearing the counter
            // below would lose them.
            if (Manager.Gamelist[layout]!.ActiveSelf) return;
            foreach (var l in Manager.Gamelist) l!.SetActive(false);
            // The counter is static and still holds the odd trucks of the layout just switched
            // off. It is cleared before the new layout goes on, so that only the new trucks are
            // counted.
            TruckLogic.clickable = 0;
            Manager.Gamelist[layout]!.SetActive(true);
            G.Step();
        }

        /// <summary>
        /// The position is read at the moment of the tap, so a truck that stands out of line is hit
        /// where it really is.
        /// </summary>
        public void Tap(TruckLogic t) { G.Input.Tap(G.ScreenOf(t.Transform.Position + new Vector3(-0.6f, 0.2f, 0))); G.Play(); }
        public void TapWorld(string name) { G.Input.Tap(G.ScreenOf(G.Find(name).Transform.Position)); G.Play(); }
        public float StarScale(int i) => Screens.Stars[i]!.Transform.LocalScale.X;
        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void Twenty_layouts_are_valid_and_rise_in_difficulty()
    {
        Assert.Equal(20, TruckScene.Layouts.Length);
        Assert.All(TruckScene.Layouts, l => Assert.Empty(TruckScene.Problems(l)));
        // Difficulty is four times the trucks plus the odd ones. Five trucks with one odd score 21
        // and four with three odd score 19, so one more truck outweighs any change from one to
        // three odd. Equal neighbours pass.
        for (int i = 1; i < 20; i++)
            Assert.True(TruckScene.Layouts[i].Trucks * 4 + TruckScene.Layouts[i].Odd.Length >= TruckScene.Layouts[i - 1].Trucks * 4 + TruckScene.Layouts[i - 1].Odd.Length);
        // Both layouts must be reported: the first has no odd truck, and the second has one whose
        // number equals the truck count.
        Assert.NotEmpty(TruckScene.Problems(new TruckLayout(4, Palette.Coral, Palette.Blue, 0, [])));
        Assert.NotEmpty(TruckScene.Problems(new TruckLayout(4, Palette.Coral, Palette.Blue, 0, [(4, TruckState.Move)])));
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)]
    [InlineData(14)] [InlineData(15)] [InlineData(16)] [InlineData(17)] [InlineData(18)] [InlineData(19)]
    public void Every_layout_builds_with_parts_on_each_truck_and_is_won_by_tapping_its_odd_trucks(int layout)
    {
        using var r = new Row();
        r.Play(layout);
        var trucks = r.Trucks;
        Assert.Equal(TruckScene.Layouts[layout].Trucks, trucks.Length);
        Assert.All(trucks, t => Assert.True(t.Transform.ChildCount >= 2 && t.Transform.GetChild(0).Owner.Name == "body"));
        var odd = r.Odd;
        Assert.InRange(odd.Length, 1, 3);
        Assert.Equal(odd.Length, TruckLogic.clickable);
        // The array was filled before the first tap, so trucks that turn normal on the way do not
        // shorten the loop.
        foreach (var t in odd) r.Tap(t);
        Assert.Equal(0, TruckLogic.clickable);
        Assert.False(GameManagerMatchSort.isGamestart);
        Assert.Contains(Log.Entries, e => e.Message == "ShowWinScreen");
        // No wrong tap was made, so all three stars are left.
        Assert.Equal(3, TruckLogic.clickCount);
        r.G.StepSeconds(1.6f);
        Assert.True(r.Screens.winScreen!.ActiveSelf);
        Assert.Equal(1f, r.Screens.winScreen.Transform.LocalScale.X, 2);
        Assert.Empty(r.G.Errors);
    }

    /// <summary>
    /// The rows sit on the borders of the ranges. Levels 0 to 8 use their own number, 26 to 30 are
    /// lowered by 16 (26 gives 10) and 51 to 54 by 35 (51 gives 16). For the others the random pick
    /// comes back unchanged; it is passed in, which keeps the cases repeatable.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)] [InlineData(8, 5, 8)] [InlineData(9, 5, 5)] [InlineData(25, 3, 3)] [InlineData(26, 3, 10)]
    [InlineData(30, 3, 14)] [InlineData(31, 2, 2)] [InlineData(50, 2, 2)] [InlineData(51, 2, 16)] [InlineData(54, 2, 19)]
    [InlineData(55, 7, 7)] [InlineData(400, 1, 1)]
    public void The_stored_level_picks_fixed_layouts_early_and_in_two_runs_and_random_ones_between(int level, int random, int expected) =>
        Assert.Equal(expected, GameManagerMatchSort.LayoutIndex(level, random));

    [Fact]
    public void The_level_label_shows_the_stored_level_and_its_layout_is_the_one_switched_on()
    {
        using var r = new Row(level: 27);
        Assert.Equal("Level : 27", r.Manager.levelText!.Text);
        // Level 27 lies in the first later run, so its layout is 27 - 16 = 11. Comparing the whole
        // list also shows that no other layout is on.
        Assert.Equal([11], r.Manager.Gamelist.Select((l, i) => (l, i)).Where(x => x.l!.ActiveSelf).Select(x => x.i));
    }

    /// <summary>
    /// The first five levels map straight to layouts 0 to 4, and each of these has a single odd
    /// truck of a different kind.
    /// </summary>
    public static TheoryData<int, TruckState> Kinds => new()
    {
        { 0, TruckState.Move }, { 1, TruckState.Rotate }, { 2, TruckState.ColorChange }, { 3, TruckState.HideObject }, { 4, TruckState.SpriteChange },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_odd_truck_shows_and_a_tap_puts_it_back_to_the_normal_look(int level, TruckState kind)
    {
        using var r = new Row(level);
        var odd = Assert.Single(r.Odd);
        Assert.Equal(kind, odd.state);
        var normal = r.Normal;
        // Gathers what a difference can touch: sideways position, turn about the vertical axis,
        // and each part's name, visibility, colour and sprite. Height is left out, so trucks in
        // different rows can still compare equal.
        string Look(TruckLogic t) => string.Join("|",
            $"{t.Transform.LocalPosition.X:0.00}", $"{t.Transform.EulerAngles.Y:0}",
            string.Join(",", t.Transform.Children.Select(c =>
            {
                var s = c.Owner.GetComponent<SpriteRenderer>()!;
                return c.Owner.Name + c.Owner.ActiveSelf + s.Color + s.Sprite?.Name;
            })));
        Assert.NotEqual(Look(normal), Look(odd));
        // Put in place after the level has started, so any pulse recorded here could only come
        // from the tap.
        var haptics = (Unwind.Game.Platform.DesktopHaptics)(Unwind.Game.Platform.PlatformServices.Haptics = new Unwind.Game.Platform.DesktopHaptics());
        r.Tap(odd);
        Assert.Empty(haptics.Pulses); // a truck tap clicks; it gives no pulse
        Assert.Equal(Look(normal), Look(odd));
        Assert.Equal(TruckState.None, odd.state);
        Assert.Contains(Log.Entries, e => e.Message == "ShowWinScreen");
    }

    [Fact]
    public void Wrong_taps_take_the_first_third_then_second_star_and_the_third_loses_the_level()
    {
        using var r = new Row(level: 5);
        var normal = r.Normal;
        r.Tap(normal);
        r.G.StepSeconds(0.6f);
        Assert.Equal(2, TruckLogic.clickCount);
        // Stars go in the order 0, 2, 1 as clickCount falls from 3 to 0. Each check waits 0.6
        // seconds for the star to shrink away.
        Assert.Equal(new[] { 0f, 1f, 1f }, new[] { r.StarScale(0), r.StarScale(1), r.StarScale(2) });
        r.Tap(normal);
        r.G.StepSeconds(0.6f);
        Assert.Equal(new[] { 0f, 1f, 0f }, new[] { r.StarScale(0), r.StarScale(1), r.StarScale(2) });
        Assert.True(GameManagerMatchSort.isGamestart);
        r.Tap(normal);
        r.G.StepSeconds(1.6f);
        Assert.Equal(0f, r.StarScale(1));
        Assert.False(GameManagerMatchSort.isGamestart);
        Assert.True(r.Screens.lossScreen!.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Message == "Show Loss Screen here");
        Assert.Contains(Log.Entries, e => e.Message == "You Died!");

        // The round is over: neither a wrong tap nor a fix counts now.
        r.Tap(normal);
        r.Tap(r.Odd[0]);
        Assert.Equal(0, TruckLogic.clickCount);
        // This level has two odd trucks, and both are still counted because the tap on the first
        // came after the loss.
        Assert.Equal(2, TruckLogic.clickable);
    }

    [Fact]
    public void A_fixed_truck_is_normal_again_and_tapping_it_costs_a_star()
    {
        using var r = new Row(level: 6);
        var first = r.Odd[0];
        r.Tap(first);
        Assert.Equal(1, TruckLogic.clickable);
        // The truck is now normal, so this is a wrong tap: clickCount falls from 3 to 2 while the
        // other odd truck stays counted.
        r.Tap(first);
        Assert.Equal(2, TruckLogic.clickCount);
        Assert.Equal(1, TruckLogic.clickable);
    }

    /// <summary>
    /// Level 2 has the recoloured truck and level 4 the repictured one. Several seeds are run
    /// because one lucky pick would prove little.
    /// </summary>
    [Theory]
    [InlineData(2, 1)] [InlineData(2, 2)] [InlineData(2, 3)] [InlineData(2, 4)] [InlineData(2, 5)]
    [InlineData(4, 1)] [InlineData(4, 2)] [InlineData(4, 3)] [InlineData(4, 4)] [InlineData(4, 5)]
    public void A_recoloured_or_repictured_truck_never_gets_its_own_normal_look(int level, int seed)
    {
        using var r = new Row(level, seed);
        var odd = r.Odd[0];
        var part = odd.changeBody!.GetComponent<SpriteRenderer>()!;
        // The twin is the part of the same name on a normal truck. Either colour or sprite may
        // match it, but not both.
        var twin = r.Normal.Transform.Find(odd.changeBody.Name)!.Owner.GetComponent<SpriteRenderer>()!;
        Assert.False(part.Color == twin.Color && part.Sprite == twin.Sprite);
        Assert.NotEqual(Color.Red, part.Color);
    }

    [Fact]
    public void Level_progress_goes_through_the_next_button_and_every_third_level_asks_for_an_ad()
    {
        using var r = new Row(level: 1);
        var asked = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            // The trucks are searched for in the current scene, because each press of the next
            // button loads a new one and the objects held by the row belong to the first.
            foreach (var t in SceneObject.FindAll<TruckLogic>().Where(t => t.state != TruckState.None)) r.Tap(t);
            r.G.StepSeconds(1.6f);
            var before = r.G.Ads.Calls.Count(c => c == "interstitial" || c == "rewarded");
            r.TapWorld("Next Button");
            r.G.Step(2);
            // Calls are compared before and after the press, so earlier ads do not count. The
            // presses lead to levels 2, 3 and 4, and only the one to level 3 asks.
            asked.Add(r.G.Ads.Calls.Count(c => c == "interstitial" || c == "rewarded") > before);
            Assert.Equal("Level : " + (2 + i), SceneObject.FindFirst<GameManagerMatchSort>()!.levelText!.Text);
        }
        Assert.Equal(4, Settings.GetInt("Level"));
        Assert.Equal([false, true, false], asked);
        Assert.Empty(r.G.Errors);
    }

    [Fact]
    public void Retry_after_a_loss_replays_the_same_level_with_three_stars()
    {
        using var r = new Row(level: 3);
        for (int i = 0; i < 3; i++) r.Tap(r.Normal);
        r.G.StepSeconds(1.6f);
        r.TapWorld("Retry Button");
        r.G.Step(2);
        Assert.Equal(3, Settings.GetInt("Level"));
        Assert.Equal(3, TruckLogic.clickCount);
        Assert.True(GameManagerMatchSort.isGamestart);
        // The lost round left its odd truck counted in the static field, so a reload that did not
        // clear it would show 2 here.
        Assert.Equal(1, TruckLogic.clickable);
    }

    [Fact]
    public void Missing_sounds_screen_and_parts_are_skipped_with_a_log_line()
    {
        using var r = new Row(level: 0);
        // Removed at once and before any tap, so both the wrong tap and the winning one run
        // without sounds or end screen.
        foreach (var name in new[] { "click", "Happy", "Sad", "WinLoss" }) SceneObject.DestroyNow(SceneObject.Find(name));
        r.Tap(r.Normal);
        Assert.Equal(2, TruckLogic.clickCount);
        r.Tap(r.Odd[0]);
        Assert.Equal(0, TruckLogic.clickable);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("WinLoss"));

        // Odd trucks without what their difference needs play normal instead of breaking the level.
        var bare = new SceneObject("Bare");
        // The state is set before the next step, so the truck starts as an odd one that lacks the
        // part it needs. It must fall back to None without being counted, or the level could not
        // be won.
        bare.AddComponent<TruckLogic>().state = TruckState.HideObject;
        var flat = new SceneObject("Flat");
        flat.AddComponent<TruckLogic>().state = TruckState.SpriteChange;
        r.G.Step();
        Assert.Equal(TruckState.None, bare.GetComponent<TruckLogic>()!.state);
        Assert.Equal(TruckState.None, flat.GetComponent<TruckLogic>()!.state);
        Assert.Equal(0, TruckLogic.clickable);
        Assert.Empty(r.G.Errors);
    }

    [Fact]
    public void With_no_colour_but_its_own_a_recoloured_truck_is_darkened_and_restored_by_its_tap()
    {
        using var r = new Row(level: 0);
        var lone = new SceneObject("Lone");
        lone.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.4f);
        lone.Transform.Position = new Vector3(0, -8.5f, 0);
        var body = new SceneObject("body", lone.Transform);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.Color = Palette.Teal;
        var logic = lone.AddComponent<TruckLogic>();
        // These fields are filled in before the step below, in which the truck starts and reads
        // them. The only colour on offer is the one it already has, which forces the fallback.
        logic.state = TruckState.ColorChange;
        logic.changeBody = body;
        logic.colorValue = [Palette.Teal];
        r.G.Step();
        Assert.NotEqual(Palette.Teal, sr.Color);
        // One is the odd truck of level 0 and the other is this one, so its tap brings the count
        // back to 1.
        Assert.Equal(2, TruckLogic.clickable);
        r.G.Input.Tap(r.G.ScreenOf(lone.Transform.Position));
        r.G.Play();
        Assert.Equal(Palette.Teal, sr.Color);
        Assert.Equal(1, TruckLogic.clickable);
    }

    [Theory]
    [InlineData(0)] [InlineData(3)] [InlineData(7)] [InlineData(12)] [InlineData(19)]
    public void Every_row_of_bays_fills_the_band_between_the_stars_and_the_hint_and_stays_on_screen(int layout)
    {
        using var r = new Row();
        r.Play(layout);
        var stars = r.G.Find("Star 1").GetComponent<UIRect>()!.ScreenRect;
        var hint = r.G.Find("Hint").GetComponent<UIRect>()!.ScreenRect;
        float low = float.MaxValue, high = float.MinValue;
        foreach (var bay in r.Manager.Gamelist[layout]!.Transform.Children.Select(c => c.Owner).Where(o => o.Name.StartsWith("Bay ")))
        {
            var sr = bay.GetComponent<SpriteRenderer>()!;
            // Half the bay's drawn size, scale included; taking it from the centre gives the lower
            // left corner and adding it the upper right.
            var half = new Vector3(sr.WorldSize * bay.Transform.LossyScale.X / 2, 0);
            Vector2 lo = r.G.ScreenOf(bay.Transform.Position - half), hi = r.G.ScreenOf(bay.Transform.Position + half);
            Assert.True(lo.X >= Layout.EdgeMargin && hi.X <= Screen.Width - Layout.EdgeMargin, bay.Name + " runs off the screen");
            Assert.True(lo.Y > hint.Y + hint.H && hi.Y < stars.Y, bay.Name + " overlaps the stars or the hint");
            low = MathF.Min(low, lo.Y); high = MathF.Max(high, hi.Y);
        }
        // With the hint's top at 200 and the stars' lower edge at 1000, the band is 800 high and
        // the bays must span at least 600. If no bay were found, the starting extremes would make
        // the span negative and the check would fail.
        Assert.True(high - low >= 0.75f * (stars.Y - hint.Y - hint.H), $"the row fills {(high - low) / (stars.Y - hint.Y - hint.H):P0} of the band");
    }
}

public class TruckTileTests
{
    [Fact]
    public void The_tiles_trucks_stay_on_its_rounded_card()
    {
        var p = new Painter(300, 300);
        TruckScene.DrawTile(p);
        var px = p.ToTexture("truck tile").Pixels;
        var (x0, y0, w, h, r) = TruckScene.TileCard;
        var outside = new List<(int, int)>();
        // Samples each pixel at its centre and reads the RoundRect result as the distance outside
        // the card. Pixels with an alpha of 8 or less count as empty.
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
                // A pixel clear of the card's edge (past its anti-aliased rim) must be left empty.
                if (Painter.RoundRect(x + 0.5f, y + 0.5f, x0, y0, w, h, r) > 1.5f && px[y * p.W + x].A > 8) outside.Add((x, y));
        // Every stray pixel is gathered before the check, so a failure gives the total and up to
        // four places to look.
        Assert.True(outside.Count == 0, $"{outside.Count} painted pixels lie off the card, e.g. at {string.Join(", ", outside.Take(4))}");
    }
}
