/*
 * Tests the fruit-sorting level itself: lifting and putting fruits, completing vials, choosing the
 * level, the spare vial and the labels. Board starts the game scene, finds the TouchAndSort that
 * handles taps and the Shufle_fruits that lays out the vials, and can replace the shuffled start
 * with a fixed layout. Tests then call Sorter.Tap for exact control or send pointer input when the
 * screen path matters. Vial completion is noticed when the game steps, not inside the tap, so the
 * order of taps and steps is part of several tests.
 */
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.FruitSort;

namespace Unwind.Game.Tests.Activities.Puzzles.FruitSort;

public class FruitVialTests
{
    /// <summary>The game at the stored level, its vials laid out as given (vials 1 to n, "" for empty).</summary>
    private sealed class Board : IDisposable
    {
        public readonly TestGame G;
        public readonly TouchAndSort Sorter;
        public readonly Shufle_fruits Shuffler;
        public readonly SceneObject[] Vials;

        /// <summary>
        /// Anything the level reads at its start must be in place before the game scene loads. With
        /// a level or a before action the board therefore begins in Selection, stores the level,
        /// runs the action and then loads the game; otherwise it opens the game scene at once. The
        /// layout is applied last, over the level that has started.
        /// </summary>
        public Board(int? lvl = null, string[]? layout = null, Action<TestGame>? before = null)
        {
            G = new TestGame(before == null && lvl == null ? "FruitSortGame" : "Selection");
            if (lvl is int l) Settings.SetInt("lvl", l);
            before?.Invoke(G);
            if (G.Scene != "FruitSortGame") G.Host.Scenes.LoadNow("FruitSortGame");
            G.Step();
            Sorter = SceneObject.FindFirst<TouchAndSort>()!;
            Shuffler = Sorter.Owner.Transform.Parent!.Owner.GetComponent<Shufle_fruits>()!;
            // The vials are captured once at the start, because a completed vial later loses its
            // Check_compilition and could no longer be found by it. The spare vial is not among
            // them while it is inactive.
            Vials = Shuffler.Owner.GetComponentsInChildren<Check_compilition>().Select(c => c.Owner).ToArray();
            if (layout != null)
            {
                // Empty strings are dropped, so only filled vials are passed on, and the empty
                // ones in a layout merely show the reader the full row. Each string runs from
                // bottom to top: in BAOO the last O is the fruit that a tap lifts.
                Assert.True(Shuffler.Arrange(layout.Where(v => v.Length > 0).Select(v => v.Select(FruitLevels.TagOf).ToArray()).ToArray()));
            }
        }

        /// <summary>
        /// Vials are numbered from 1 here, as in the tap strings, while the array starts at 0.
        /// </summary>
        public SceneObject V(int n) => Vials[n - 1];
        public string Held => Sorter.alreadyselectedOBJ?.Tag ?? "";
        /// <summary>
        /// A lifted fruit remains a child of its vial until it is put elsewhere, so lifting alone
        /// does not change these counts.
        /// </summary>
        public string Counts => string.Join(",", Vials.Select(v => v.Transform.ChildCount));
        public void Dispose() => G.Dispose();
    }

    private static readonly string[] Level1 = ["AOBA", "BAOO", "OBAB", "", ""];

    /// <summary>
    /// In the last row, taps 1 and 4 move the Apple and give 3,4,4,1,0. Taps 2 and 5 then move an
    /// Orange into the empty vial 5, and the second 2 and 5 put the next Orange on top of it, which
    /// gives 3,2,4,1,2.
    /// </summary>
    [Theory]
    [InlineData("5", "", "4,4,4,0,0")]        // nothing to lift from an empty vial
    [InlineData("1", "Apple", "4,4,4,0,0")]   // lift the top fruit
    [InlineData("1 1", "", "4,4,4,0,0")]      // its own vial drops it back
    [InlineData("1 2", "Orange", "4,4,4,0,0")] // a full vial: drop back, lift its top instead
    [InlineData("1 4", "", "3,4,4,1,0")]      // into an empty vial
    [InlineData("1 4 2 4", "Apple", "3,4,4,1,0")] // another kind: drop back and take that vial's top
    [InlineData("1 4 2 5 2 5", "", "3,2,4,1,2")] // onto its own kind, a fruit at a time
    public void Taps_follow_the_table_of_lift_put_and_switch(string taps, string held, string counts)
    {
        using var b = new Board(layout: Level1);
        // Level 1 tops: vial 1 Apple, vial 2 Orange, vial 3 Banana.
        foreach (var t in taps.Split(' ')) b.Sorter.Tap(b.V(int.Parse(t)));
        Assert.Equal(held, b.Held);
        if (b.Sorter.alreadyselectedOBJ is { } h)
        {
            // While held, a fruit is taken out of the physics so that it cannot fall, and it hangs
            // at the position of its vial's parent.
            Assert.False(h.GetComponent<Rigidbody2D>()!.Simulated);
            Assert.Equal(h.Transform.Parent!.Parent!.Position, h.Transform.Position);
        }
        Assert.Equal(counts, b.Counts);
        // Two more seconds let falling fruits and delayed work run, so an error raised after the
        // taps is caught too.
        b.G.StepSeconds(2f);
        Assert.Empty(b.G.Errors);
    }

    [Fact]
    public void Real_taps_on_screen_lift_and_put_and_the_fruit_falls_to_rest_in_its_new_vial()
    {
        using var b = new Board(layout: Level1);
        // The fruits get a second to settle before the first real tap.
        b.G.StepSeconds(1f);
        b.G.Input.Tap(b.G.ScreenOf(b.V(1).Transform.Position));
        b.G.Play();
        Assert.Equal("Apple", b.Held);
        b.G.Input.Tap(b.G.ScreenOf(b.V(4).Transform.Position));
        b.G.Play();
        b.G.StepSeconds(2f);
        var apple = b.V(4).Transform.GetChild(0);
        Assert.Equal("Apple", apple.Owner.Tag);
        // The bounds describe a fruit at rest near the bottom of the vial, 1.4 to 2.2 units below
        // its centre; one still hanging above would fall outside them.
        Assert.InRange(apple.Position.Y, b.V(4).Transform.Position.Y - 2.2f, b.V(4).Transform.Position.Y - 1.4f);
    }

    [Fact]
    public void A_complete_vial_locks_drops_what_is_held_and_never_gives_a_fruit_away()
    {
        using var b = new Board(layout: ["AAAA", "OOOB", "BBBO", "", ""]);
        // Stepping lets the vial check itself: it takes the tag ok and raises countVial, and from
        // then on taps on it lift nothing.
        b.G.Step(2);
        Assert.Equal("ok", b.V(1).Tag);
        Assert.Equal(1, b.Sorter.countVial);
        b.Sorter.Tap(b.V(1));
        Assert.Equal("", b.Held);
        b.Sorter.Tap(b.V(2));
        Assert.Equal("Banana", b.Held);
        b.Sorter.Tap(b.V(1)); // onto a locked vial: back it goes
        Assert.Equal("", b.Held);
        Assert.Equal("4,4,4,0,0", b.Counts);
        // The check component goes about a second after completion, so the wait is slightly longer
        // than that.
        b.G.StepSeconds(1.1f);
        Assert.Null(b.V(1).GetComponent<Check_compilition>());
    }

    [Fact]
    public void A_vial_completing_while_its_top_fruit_is_lifted_puts_that_fruit_back_first()
    {
        using var b = new Board(layout: ["AAAA", "OOOB", "BBBO", "", ""]);
        // Arrange has filled the vial, but no frame has run since, so it is not yet locked and its
        // top fruit can still be lifted.
        b.Sorter.Tap(b.V(1)); // before the vial's first check
        Assert.Equal("Apple", b.Held);
        var apple = b.Sorter.alreadyselectedOBJ!;
        b.G.Step();
        Assert.Equal("ok", b.V(1).Tag);
        Assert.Null(b.Sorter.alreadyselectedOBJ);
        Assert.True(apple.GetComponent<Rigidbody2D>()!.Simulated);
        // With nothing held any more, a tap on an empty vial must not move the Apple, and the
        // complete vial keeps its four fruits.
        b.Sorter.Tap(b.V(4));
        Assert.Equal(4, b.V(1).Transform.ChildCount);
    }

    [Theory]
    // A real tap on vial 1 lifts its apple; the same tap with the end screen over the vials is the screen's.
    [InlineData(false, "Apple")]
    [InlineData(true, "")]
    public void A_tap_reaches_the_vials_only_when_no_screen_lies_over_them(bool endScreenUp, string held)
    {
        using var b = new Board(layout: Level1);
        b.G.Find("End Screen").SetActive(endScreenUp);
        b.G.Step();
        b.G.Input.Tap(b.G.ScreenOf(b.V(1).Transform.Position));
        b.G.Play();
        Assert.Equal(held, b.Held);
    }

    [Fact]
    public void Completing_every_kind_stores_the_next_level_and_shows_the_end_screen_a_second_later()
    {
        using var b = new Board(layout: ["AAAO", "OOOA", "BBBB", "", ""]);
        // Taps 1 and 4 park the Orange from vial 1 in vial 4. Taps 2 and 1 bring the Apple over
        // and complete vial 1, and taps 4 and 2 return the Orange and complete vial 2. Vial 3 is
        // complete from the start, which makes three. The step after each tap gives the vials
        // their chance to notice.
        foreach (var t in new[] { 1, 4, 2, 1, 4, 2 }) { b.Sorter.Tap(b.V(t)); b.G.Step(); }
        Assert.Equal(3, b.Sorter.countVial);
        Assert.Equal(2, Settings.GetInt("lvl", 1));
        var end = b.G.Find("End Screen");
        Assert.False(end.ActiveSelf);
        b.G.StepSeconds(1.05f);
        Assert.True(end.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Message == "vial full with same fruit");
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void The_stored_level_picks_its_level_object_and_labels_it(int lvl)
    {
        using var b = new Board(lvl);
        Assert.Equal("Level " + lvl, b.Shuffler.Owner.Name);
        Assert.Equal("LEVEL : " + lvl, b.G.Find("Level Label").GetComponent<UIText>()!.Text);
        // The number of vials to complete equals the number of fruit kinds in the level, since
        // each kind fills one vial.
        Assert.Equal(FruitLevels.All[lvl - 1].Kinds, b.Sorter.compilation);
        // One sorter in the scene means that just the chosen level object is active.
        Assert.Single(SceneObject.FindAll<TouchAndSort>());
    }

    [Fact]
    public void Without_a_stored_level_level_one_is_played_and_labelled_one()
    {
        using var b = new Board();
        Assert.Equal("Level 1", b.Shuffler.Owner.Name);
        Assert.Equal("LEVEL : 1", b.G.Find("Level Label").GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(3, "Level 3")]
    [InlineData(7, "Level 7")]
    public void After_level_seven_a_gallery_choice_is_played_once(int pick, string expected)
    {
        // The choice is made in the before action, after level 8 is stored and before the game
        // scene loads, because the level is picked during that load. Reading it resets it to 0.
        using var b = new Board(8, before: _ => Singleton.Instance.playselection = pick);
        Assert.Equal(expected, b.Shuffler.Owner.Name);
        Assert.Equal(0, Singleton.Instance.playselection);
    }

    [Fact]
    public void After_level_seven_without_a_choice_an_empty_replay_list_is_filled_with_all_seven()
    {
        using var b = new Board(9);
        // The replay list holds zero-based indices, so 0 to 6 stand for levels 1 to 7.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Singleton.Instance.buttonNumbers);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("crunt scene no; "));
        Assert.NotNull(b.Shuffler);
        Assert.Empty(b.G.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_spare_vial_comes_with_a_video_watched_to_the_end(bool watched, bool spareShown)
    {
        using var b = new Board();
        // The outcome of the video is set before the button is tapped, as the tap is what plays
        // it.
        b.G.Ads.RewardResult = watched;
        var button = b.G.Find("Spare Vial Button");
        Assert.True(button.GetComponent<UIImage>()!.Enabled);
        b.G.TapUi("Spare Vial Button");
        Assert.Equal(1, b.G.Ads.Count("rewarded"));
        Assert.Equal(spareShown, b.Sorter.extraVial!.ActiveSelf);
        if (watched) Assert.Contains(Log.Entries, e => e.Message == "rewarded video sucses Spare Vial");
        // The search covers active vials, so the spare one raises the count from 5 to 6 only once
        // it has been shown.
        Assert.Equal(spareShown ? 6 : 5, b.Shuffler.Owner.GetComponentsInChildren<Check_compilition>().Length);
    }

    [Fact]
    public void The_spare_vial_button_waits_hidden_until_a_video_is_ready_and_says_so_once()
    {
        // Availability is switched off before the game scene loads, so the button never sees a
        // ready video at its start.
        using var b = new Board(before: g => g.Ads.RewardedAvailable = false);
        var img = b.G.Find("Spare Vial Button").GetComponent<UIImage>()!;
        b.G.Step(30);
        Assert.False(img.Enabled);
        // Thirty frames of waiting must leave one message, not one for each frame.
        Assert.Single(Log.Entries, e => e.Message == "waiting for enable");
        b.G.Ads.RewardedAvailable = true;
        b.G.Step();
        Assert.True(img.Enabled);
    }

    /// <summary>
    /// A word of several capitals keeps its first letter and lowers the rest. Digits, punctuation
    /// and words already in mixed case come through unchanged, and empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("LEVEL : 12", "Level : 12")]
    [InlineData("Level : 3", "Level : 3")]
    [InlineData("A B", "A B")]           // single letters stay
    [InlineData("GREAT JOB!", "Great Job!")]
    [InlineData("", "")]
    public void Words_in_capitals_show_in_sentence_case(string text, string shown) => Assert.Equal(shown, SentenceCaseText.Sentence(text));

    [Theory]
    [InlineData(1)] [InlineData(4)] [InlineData(7)]
    public void The_pill_shows_the_level_in_sentence_case_and_the_lower_rows_shown_vials_are_centred(int lvl)
    {
        using var b = new Board(lvl);
        b.G.Step();
        var shown = b.G.Find("Level Shown").GetComponent<UIText>()!;
        Assert.Equal("Level : " + lvl, shown.Text);
        // The original label keeps its text but is fully transparent; the player reads the
        // separate Level Shown text instead.
        Assert.Equal(0f, b.G.Find("Level Label").GetComponent<UIText>()!.Color.A);
        // Vials belong to one row when their heights agree to one decimal. A row is centred when
        // the midpoint of its outermost vials is at X = 0, so vials at -1.5 and 1.5 would pass.
        foreach (var row in b.Vials.Where(v => v.ActiveInHierarchy).GroupBy(v => MathF.Round(v.Transform.Position.Y, 1)))
        {
            var xs = row.Select(v => v.Transform.Position.X).ToArray();
            Assert.Equal(0f, (xs.Min() + xs.Max()) / 2, 2);
        }
    }
}
