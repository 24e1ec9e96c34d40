/*
 * Plays the soap-cutting scene headlessly and checks its cutting, scoring, level count, knife
 * limits, stored choices and end-screen layout. A test opens the scene with `Open`, which returns
 * the running game; input is then queued on `g.Input` and takes effect as frames are stepped, by
 * `Play`, `Step` or `StepSeconds`. Results are read back from the `GameManager` counters, the
 * controller's texts, the stored settings, the log and the ad recorder. `CutAll` is the shared
 * route to a finished soap, and `Controller` and `ActiveKnife` look the scene up afresh at each
 * use, so they stay valid after a reload.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Cut.SoapCutting;

namespace Unwind.Game.Tests.Activities.Cut.SoapCutting;

public class SoapCuttingTests
{
    /// <summary>
    /// With `beforeStart` the game opens on "Selection" instead, so the callback can write settings
    /// before the soap scene is loaded. Without it the soap scene is opened directly. Either way
    /// two frames are stepped before returning, so callers find the controller started. The caller
    /// owns the returned game and must dispose it.
    /// </summary>
    internal static TestGame Open(Action? beforeStart = null, int seed = 7)
    {
        // Stored values go in before the soap scene first starts, as a previous run would have left them.
        var g = new TestGame(beforeStart == null ? "SoapCutting" : "Selection", seed);
        beforeStart?.Invoke();
        if (beforeStart != null) Scenes.Load("SoapCutting");
        g.Step(2);
        return g;
    }

    internal static SoapController Controller => SceneObject.Find("SoapController")!.GetComponent<SoapController>()!;

    /// <summary>
    /// `Single` throws when no knife or more than one is active, so each use also checks that
    /// exactly one knife is shown.
    /// </summary>
    internal static SceneObject ActiveKnife => Controller.Knife.Single(k => k!.ActiveSelf)!;

    /// <summary>Grabs the active knife by its handle and drags it from above the soap to below the table edge.</summary>
    internal static void CutAll(TestGame g)
    {
        var knife = ActiveKnife.Transform.Position;
        // The handle is gripped 2 units to the right of the knife's own position. Screen Y grows
        // upward, so the drag to Y 80 at an unchanged X is a straight pull to near the bottom of
        // the frame, spread over 120 frames.
        var grab = g.ScreenOf(knife + new Vector3(2.0f, 0, 0));
        g.Input.Drag(grab, new Vector2(grab.X, 80), 120);
        g.Play();
    }

    [Fact]
    public void Dragging_the_knife_down_cuts_every_piece_fills_the_bar_pays_ten_and_shows_next()
    {
        using var g = Open();
        var c = Controller;
        var gm = GameManager.Instance;
        Assert.InRange(gm.i_SoapCubeCount, 78, 100);
        Assert.Equal("Level : 1", c.tm_LevelText!.Text);
        Assert.False(c.NextButton!.ActiveSelf);
        var before = ActiveKnife.Transform.Position;

        CutAll(g);

        Assert.Equal(gm.i_SoapCubeCount, gm.i_SoupCuttedPiece);
        Assert.Equal(before.X, ActiveKnife.Transform.Position.X, 3); // the drag moves it only up and down the screen
        Assert.Equal(1f, g.Find("Fill Bar").GetComponent<UIImage>()!.FillAmount, 4);
        Assert.Single(Log.Entries, e => e.Message == "Win");
        Assert.Equal(10, Settings.GetInt("TotalCoin"));
        Assert.Equal("10", c.CoinTextMesh!.Text);
        Assert.Contains(c.tm_EffectText!.Text, SoapController.PraiseTexts);
        // The next button was inactive at the start and comes some time after the win, so the test
        // waits 2.1 s before looking for it.
        g.StepSeconds(2.1f);
        Assert.True(c.NextButton.ActiveSelf);
        Assert.True(g.Host.Audio.PeakSinceClear > 0.05f, "the cut and the win are heard");
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// In so few frames the knife jumps over several rows between one frame and the next. A cut
    /// that tested only where the knife stands in each frame would leave pieces behind, and the two
    /// counts would differ.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void A_fast_fling_through_the_soap_still_cuts_every_row(int frames)
    {
        using var g = Open();
        var gm = GameManager.Instance;
        var grab = g.ScreenOf(ActiveKnife.Transform.Position + new Vector3(2.0f, 0, 0));
        g.Input.Drag(grab, new Vector2(grab.X, 80), frames);
        g.Play();
        g.Step(5);
        Assert.Equal(gm.i_SoapCubeCount, gm.i_SoupCuttedPiece);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The soap is finished first, so the second drag, upward this time, can only meet pieces that
    /// were already counted. Both the piece count and the single "Win" entry must survive it.
    /// </summary>
    [Fact]
    public void A_piece_is_counted_once_and_untagged_objects_never()
    {
        using var g = Open();
        var gm = GameManager.Instance;
        CutAll(g);
        var counted = gm.i_SoupCuttedPiece;
        // Drag back up through the fallen pieces and the table: nothing more is counted.
        var grab = g.ScreenOf(ActiveKnife.Transform.Position + new Vector3(2.0f, 0, 0));
        g.Input.Drag(grab, new Vector2(grab.X, 1500), 60);
        g.Play();
        Assert.Equal(counted, gm.i_SoupCuttedPiece);
        Assert.Equal(1, Log.Entries.Count(e => e.Message == "Win"));
    }

    [Theory]
    [InlineData(0f)]     // flung down past the banner, off the frame
    [InlineData(1920f)]  // flung up under the bar
    public void The_knife_stays_between_the_bar_and_the_banner_where_a_finger_can_fetch_it_back(float flungTo)
    {
        using var g = Open();
        var grab = g.ScreenOf(ActiveKnife.Transform.Position + new Vector3(2.0f, 0, 0));
        g.Input.Drag(grab, new Vector2(grab.X, flungTo), 40);
        g.Play();

        var at = g.ScreenOf(ActiveKnife.Transform.Position);
        // The knife's position must lie at least 100 pixels inside both limits of the toy area,
        // even though the finger went to the frame's very edge.
        Assert.InRange(at.Y, Unwind.Game.Kit.Layout.ToyBottom + 100, Unwind.Game.Kit.Layout.ToyTop - 100);
        // Still under a finger: grabbed again by its handle it follows the drag.
        grab = g.ScreenOf(ActiveKnife.Transform.Position + new Vector3(2.0f, 0, 0));
        // The second drag heads back to the middle: after a fling to 1920 it goes down by 300,
        // after one to 0 it goes up by 300. Going the other way would run into the limit and the
        // knife could not follow.
        float toward = flungTo > 960 ? -300 : 300;
        g.Input.Drag(grab, grab + new Vector2(0, toward), 30);
        g.Play();
        Assert.Equal(at.Y + toward, g.ScreenOf(ActiveKnife.Transform.Position).Y, 0);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The stored number is one less than the level being played: 4 stored shows "Level : 5" and
    /// brings an ad, while 3 and 10 are played as levels 4 and 11 and bring none.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_win_of_every_fifth_level_asks_for_an_interstitial_about_two_seconds_after_the_last_cut(int storedLevel, bool ad)
    {
        using var g = Open(() => Settings.SetInt("SoapLevel", storedLevel));
        Assert.Equal("Level : " + (storedLevel + 1), Controller.tm_LevelText!.Text);
        var grab = g.ScreenOf(ActiveKnife.Transform.Position + new Vector3(2.0f, 0, 0));
        g.Input.Drag(grab, new Vector2(grab.X, 80), 120);
        // Stepping stops at the win rather than at the end of the gesture, so the waits are timed
        // from the last cut: no ad yet at 1.5 s, and the ad, if due, by 2.2 s.
        Assert.True(g.StepUntil(() => Log.Entries.Any(e => e.Message == "Win"), 300));
        g.StepSeconds(1.5f);
        Assert.Equal(0, g.Ads.Count("interstitial"));
        g.StepSeconds(0.7f);
        Assert.Equal(ad ? 1 : 0, g.Ads.Count("interstitial"));
    }

    /// <summary>
    /// `Restart` raises the stored level without a win, so level 1 becomes 2 while the coins stay
    /// at 0 and the cut count starts over.
    /// </summary>
    [Fact]
    public void Reloading_before_the_last_cut_earns_nothing_but_counts_the_level_up()
    {
        using var g = Open();
        Controller.Restart();
        g.Step(2);
        Assert.Equal(0, Settings.GetInt("TotalCoin"));
        Assert.Equal(2, Settings.GetInt("SoapLevel"));
        Assert.Equal("Level : 2", Controller.tm_LevelText!.Text);
        Assert.Equal(0, GameManager.Instance.i_SoupCuttedPiece);
    }

    [Theory]
    [InlineData(0, 5, null)]       // no pieces: the bar is left alone
    [InlineData(10, 4, 0.4f)]
    [InlineData(10, 13, 1f)]       // extra "cube" objects never push it past full
    public void The_fill_bar_shows_a_clamped_share_and_skips_a_soap_without_pieces(int pieces, int cut, float? expected)
    {
        using var g = Open();
        var bar = g.Find("Fill Bar").GetComponent<UIImage>()!;
        // A quarter full matches none of the computed shares, so an untouched bar can be told from
        // a written one. Of the others, 4 of 10 gives 0.4, and 13 of 10 would be 1.3 but is held
        // at 1.
        bar.FillAmount = 0.25f;
        GameManager.Instance.i_SoapCubeCount = pieces;
        GameManager.Instance.i_SoupCuttedPiece = cut;
        bar.Owner.GetComponent<FillingBar>()!.FillBar();
        Assert.Equal(expected ?? 0.25f, bar.FillAmount, 4);
    }

    /// <summary>
    /// The stored knife number counts from 1, so 3 means `Knife[2]`. 8 is still accepted, while 0,
    /// 9 and -4 all lead to `Knife[0]`.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(8, 8)]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(-4, 1)]
    public void The_stored_knife_is_shown_at_start_and_a_knife_that_does_not_exist_falls_back_to_the_first(int stored, int shown)
    {
        using var g = Open(() => Settings.SetInt("KnifeSelected", stored));
        Assert.Same(Controller.Knife[shown - 1], ActiveKnife);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The soaps are swapped before any frame is stepped, so the controller starts with the empty
    /// one as its only choice and has to activate it.
    /// </summary>
    [Fact]
    public void A_soap_without_pieces_is_never_won_and_missing_scene_objects_are_skipped_with_a_log_line()
    {
        using var g = new TestGame("SoapCutting");
        var c = Controller;
        var empty = new SceneObject("Empty Soap");
        new SceneObject("Pieces", empty.Transform);
        empty.SetActive(false);
        c.Soaps = [empty];
        c.Background = [];
        g.Step(3);
        Assert.Equal(0, GameManager.Instance.i_SoapCubeCount);
        Assert.True(empty.ActiveSelf);

        // A controller with nothing set up still starts, and refuses a knife that is not there.
        var bare = new SceneObject("Bare").AddComponent<SoapController>();
        g.Step(2);
        bare.SelectKnife(2);
        bare.UpGradeCoin();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no knife"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Two rows by three columns give six cells, and the last sits at (2, 1, 0): columns run along
    /// X and rows along Y. The parent's offset of 5 does not shift the cells, and the scale of 0.5
    /// does not tighten their spacing. The second maker, with 0 rows, shares the parent, so the
    /// count of six also shows that it added nothing.
    /// </summary>
    [Fact]
    public void CreateCube_builds_columns_by_rows_at_unit_cells_and_nothing_for_an_empty_grid()
    {
        using var g = new TestGame("SoapCutting");
        var template = new SceneObject("Cell");
        template.SetActive(false);
        var parent = new SceneObject("Grid");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var maker = new SceneObject("Maker").AddComponent<CreateCube>();
        maker.cube = template; maker.parent = parent; maker.row = 2; maker.colums = 3; maker.scaleSize = 0.5f;
        var none = new SceneObject("None").AddComponent<CreateCube>();
        none.cube = template; none.parent = parent; none.row = 0; none.colums = 4;
        g.Step();
        Assert.Equal(6, parent.Transform.ChildCount);
        Assert.Equal(new Vector3(2, 1, 0), parent.Transform.GetChild(5).Position);
        Assert.Equal(new Vector3(0.5f), parent.Transform.GetChild(0).LocalScale);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void The_praise_has_a_place_of_its_own_and_the_end_buttons_clear_each_other_and_the_hint()
    {
        using var g = Open();
        CutAll(g);
        g.StepSeconds(1.2f);
        ScreenRect R(string name) => g.Find(name).GetComponent<UIRect>()!.ScreenRect;
        var praise = g.Find("Praise Text").GetComponent<UIText>()!;
        Assert.True(praise.Text.Length > 0 && praise.Transform.LocalScale.X > 0.5f, "no praise at the end");
        // The words themselves, not the whole text box: about 0.55 of the font size per letter.
        var box = R("Praise Text");
        // Eight letters at font size 100 come to 440 pixels; in a box 1000 wide they start 280 in
        // from its left edge, as centred text does.
        float w = praise.Text.Length * praise.FontSize * 0.55f;
        var words = new ScreenRect(box.X + (box.W - w) / 2, box.Y, w, box.H);
        foreach (var other in new[] { "Fill Track", "Next Button", "Knives Button", "Hint", "Level Pill", "Coin Pill" })
            Assert.False(Overlap(words, R(other)), "the praise lies over " + other);
        Assert.False(Overlap(R("Next Button"), R("Knives Button")), "next and knives overlap");
        Assert.False(Overlap(R("Next Button"), R("Hint")), "next lies on the hint");
        Assert.False(Overlap(R("Knives Button"), R("Hint")), "knives lies on the hint");
    }
}
