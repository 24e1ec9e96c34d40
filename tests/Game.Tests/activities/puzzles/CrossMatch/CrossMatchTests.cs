/*
 * Plays the picture matching game: cards are dealt on two sides, a tap picks one, and a second tap
 * joins it to its twin with a line or turns the pair down. Most tests get their game from Open,
 * which swaps in long tones so that sounds can be counted, then tap cards through Tap and read the
 * game's picks, match count and lines. Twin and NotTwin find partners by picture name, because the
 * deal depends on the seed. The shuffle is also tested on its own.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Puzzles.CrossMatch;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Puzzles.CrossMatch;

public class CrossMatchTests
{
    private static (TestGame G, CrossMatchGame M) Open(int seed = 7)
    {
        // The caller must dispose the game. The scene is stepped once before the sounds are
        // replaced, so the tones go into a game that has already started.
        var g = new TestGame(CrossMatchScene.Name, seed);
        g.Step();
        var m = SceneObject.FindFirst<CrossMatchGame>()!;
        (m.clickDown, m.matchSound, m.wrongSound, m.winSound) = (Click, Match, Wrong, Win);
        return (g, m);
    }

    /// <summary>
    /// The sprite's name stands for the picture, as the left and right cards showing it are
    /// separate objects.
    /// </summary>
    private static string Pic(SceneObject o) => o.GetComponent<SpriteRenderer>()!.Sprite!.Name;

    /// <summary>Taps <paramref name="o"/> and gives the clicks heard so far.</summary>
    private static int Tap(TestGame g, SceneObject o)
    {
        g.Input.Tap(g.ScreenOf(o.Transform.Position));
        g.Play(0);
        // The tones outlast the taps, so this is a running total and not the clicks of this tap
        // alone: a tap that adds none returns the same number as the one before.
        return g.Host.Audio.Mixer.VoicesOf(Click);
    }

    // Five-second tones stand in for the toy's short sounds, so every one played is still sounding when counted.
    private static readonly Unwind.Engine.Audio.AudioClip Click = Stage.Tone("click", 900), Match = Stage.Tone("match", 1200),
        Wrong = Stage.Tone("wrong", 300), Win = Stage.Tone("win", 1500);

    /// <summary>The right-hand twin of left picture <paramref name="i"/>.</summary>
    private static SceneObject Twin(CrossMatchGame m, int i) => m.rightItems.First(r => Pic(r!) == Pic(m.leftItems[i]!))!;

    /// <summary>
    /// With four different pictures a side there is always a card that does not match, so First
    /// finds one.
    /// </summary>
    private static SceneObject NotTwin(CrossMatchGame m, int i) => m.rightItems.First(r => Pic(r!) != Pic(m.leftItems[i]!))!;

    private static int Lines() => SceneObject.FindAll<LineRenderer>().Length;

    private int Voices(TestGame g, Unwind.Engine.Audio.AudioClip? c) => g.Host.Audio.Mixer.VoicesOf(c!);

    [Fact]
    public void Over_many_deals_each_side_shows_four_different_pictures_the_same_four_and_every_picture_of_the_pool_comes_up()
    {
        var seen = new HashSet<string>();
        int sameOrder = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            using var g = new TestGame(CrossMatchScene.Name, seed);
            g.Step();
            var m = SceneObject.FindFirst<CrossMatchGame>()!;
            var left = m.leftItems.Select(o => Pic(o!)).ToArray();
            var right = m.rightItems.Select(o => Pic(o!)).ToArray();
            Assert.Equal(4, left.Distinct().Count());
            // Sorting both sides compares which pictures they hold and leaves their order out.
            Assert.Equal(left.Order(), right.Order());
            if (left.SequenceEqual(right)) sameOrder++;
            seen.UnionWith(left);
        }
        Assert.True(CrossMatchArt.Cards.Select(c => c.Name).Distinct().Count() >= 8);
        Assert.Equal(CrossMatchArt.Cards.Select(c => c.Name).Order(), seen.Order());
        // Four cards have 24 orders, so an even shuffle would give the same order in about 40 /
        // 24, or fewer than two, of the deals. The limit of ten leaves ample room for chance.
        Assert.True(sameOrder < 10, $"{sameOrder} of 40 deals had both sides in the same order");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    public void The_shuffle_keeps_every_element(int count)
    {
        using var s = new Stage();
        var list = Enumerable.Range(0, count).ToList();
        CrossMatchGame.ShuffleList(list);
        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    [Fact]
    public void The_shuffle_can_put_any_element_anywhere()
    {
        using var s = new Stage();
        var seen = new bool[4, 4];
        for (int n = 0; n < 400; n++)
        {
            var list = new List<int> { 0, 1, 2, 3 };
            CrossMatchGame.ShuffleList(list);
            // Marks that a value has turned up at a position. All 16 pairs must be marked; with an
            // even shuffle, each has a one in four chance per round, so 400 rounds all but rule
            // out a miss by luck.
            for (int i = 0; i < 4; i++) seen[list[i], i] = true;
        }
        foreach (var b in seen) Assert.True(b);
    }

    [Fact]
    public void A_pick_grows_and_its_twin_draws_a_line_between_their_centres_and_clears_the_picks()
    {
        var (g, m) = Open();
        using var _ = g;
        var a = m.leftItems[1]!;
        var b = Twin(m, 1);
        Assert.Equal(1, Tap(g, a));
        Assert.Same(a, m.firstImage);
        Assert.Equal(CrossMatchGame.PickedScale, a.Transform.LocalScale);
        Assert.Equal(2, Tap(g, a)); // the waiting pick tapped again: only the click
        Assert.Same(a, m.firstImage);
        Assert.Null(m.secondImage);
        Assert.Equal(0, Voices(g, m.matchSound) + Voices(g, m.wrongSound));

        Tap(g, b);
        Assert.Null(m.firstImage);
        Assert.Null(m.secondImage);
        Assert.Equal(1, m.matchcount);
        Assert.Equal(1, Voices(g, m.matchSound));
        var line = m.line!.GetComponent<LineRenderer>()!;
        // With the line's object at the origin, its points can equal the card centres with no
        // offset.
        Assert.Equal(Vector3.Zero, m.line.Transform.Position);
        Assert.Equal([a.Transform.Position, b.Transform.Position], line.Positions);
        Assert.All(new[] { a, b }, o => Assert.True(o.Transform.Children.Single(c => c.Owner.Name == CrossMatchGame.TickName).Owner.ActiveSelf));
        // Looks at the first child of the other cards, which must still be hidden, so only the
        // joined pair is marked.
        Assert.All(m.leftItems.Where(o => o != a), o => Assert.False(o!.Transform.GetChild(0).Owner.ActiveSelf));
        g.StepSeconds(0.5f); // the joined cards' bounce has settled
        Assert.Equal(CrossMatchGame.RestScale, a.Transform.LocalScale);
        Assert.Equal(CrossMatchGame.RestScale, b.Transform.LocalScale);
        Assert.Equal(1f, a.Transform.LocalScale.Z); // never flattened, so the ray still meets it
    }

    [Fact]
    public void A_wrong_pair_sounds_wrong_draws_nothing_and_both_can_be_picked_again()
    {
        var (g, m) = Open();
        using var _ = g;
        var a = m.leftItems[0]!;
        var wrong = NotTwin(m, 0);
        Tap(g, a);
        Tap(g, wrong);
        Assert.Null(m.firstImage);
        Assert.Equal(0, m.matchcount);
        Assert.Equal(1, Voices(g, m.wrongSound));
        Assert.Equal(0, Lines());
        Assert.Equal(CrossMatchGame.RestScale, a.Transform.LocalScale);
        // A card turned down is free again, so this tap makes it a new first pick.
        Tap(g, wrong);
        Assert.Same(wrong, m.firstImage);
    }

    [Fact]
    public void A_matched_pair_tapped_again_takes_no_pick_so_the_win_needs_four_different_pairs()
    {
        var (g, m) = Open();
        using var _ = g;
        var a = m.leftItems[2]!;
        var b = Twin(m, 2);
        Tap(g, a);
        Assert.Equal(2, Tap(g, b));
        for (int k = 0; k < 3; k++)
        {
            // The total stays at the two clicks that made the pair, so a joined card takes a tap
            // without even a click.
            Assert.Equal(2, Tap(g, a));
            Assert.Equal(2, Tap(g, b));
        }
        Assert.Null(m.firstImage);
        Assert.Equal(1, m.matchcount);
        Assert.Equal(1, Lines());
        Assert.False(m.CongratsScreen!.ActiveSelf);
        // A matched card cannot be the second pick either.
        Tap(g, m.leftItems[0]!);
        // The waiting first pick must survive this tap, which would clear it if the joined card
        // were judged as a wrong partner.
        Tap(g, b);
        Assert.Same(m.leftItems[0], m.firstImage);
    }

    [Fact]
    public void Four_pairs_joined_bring_the_congratulations_and_the_next_button_which_deals_again()
    {
        var (g, m) = Open(11);
        using var _ = g;
        Assert.False(m.CongratsScreen!.ActiveSelf);
        Assert.False(m.NextButton!.ActiveSelf);
        for (int i = 0; i < 4; i++)
        {
            Tap(g, Twin(m, i)); // right first works as well
            Tap(g, m.leftItems[i]!);
            // True only on the last pass, so the screen must stay hidden after one, two and three
            // pairs.
            Assert.Equal(i == 3, m.CongratsScreen.ActiveSelf);
        }
        Assert.True(m.NextButton.ActiveSelf);
        Assert.Equal(4, m.matchcount);
        Assert.Equal(4, Lines());
        Assert.Equal(1, Voices(g, m.winSound));
        // Counted before the tap, so the check shows that the button causes exactly one more load.
        var loads = g.Host.Scenes.LoadCount;
        g.TapUi("NextButton");
        g.Step();
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        var fresh = SceneObject.FindFirst<CrossMatchGame>()!;
        Assert.Equal(0, fresh.matchcount);
        Assert.False(fresh.NextButton!.ActiveSelf);
    }

    [Fact]
    public void Taps_on_the_board_the_background_or_the_bar_pick_nothing_and_make_no_sound()
    {
        var (g, m) = Open();
        using var _ = g;
        g.Input.Tap(new Vector2(540, 960)).Idle(2).Tap(new Vector2(540, 1650)).Idle(2);
        g.Play();
        g.TapUi("Settings");
        Assert.Null(m.firstImage);
        Assert.Equal(0, g.Host.Audio.Mixer.VoicesOf(Click));
    }

    [Fact]
    public void With_the_bar_sound_off_the_game_plays_on_silently()
    {
        var (g, m) = Open();
        using var _ = g;
        Controller.isMusicOnOff = false;
        // No click is heard, yet the pick is taken: the pair completed next still counts.
        Assert.Equal(0, Tap(g, m.leftItems[0]!));
        Tap(g, Twin(m, 0));
        Assert.Equal(1, m.matchcount);
        Assert.Equal(0, Voices(g, m.matchSound));
    }

    [Fact]
    public void A_thin_pool_or_missing_holders_are_told_in_the_log_and_nothing_breaks()
    {
        using var g = new TestGame(CrossMatchScene.Name);
        g.Step();
        var real = SceneObject.FindFirst<CrossMatchGame>()!;
        // A second game made by hand, with two pictures in its pool and one of its two holders
        // null, meets both shortages at once. It borrows a card from the real game.
        var bare = new SceneObject("Bare Match").AddComponent<CrossMatchGame>();
        bare.ImagesSelection = CrossMatchArt.Cards.Take(2).ToArray();
        bare.leftItems = [real.leftItems[0], null];
        g.Step(2);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("only 2 pictures"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no picture holder"));
        // Tapping the same card twice on the short-handed game must raise no error either.
        bare.Tap(real.leftItems[0]!);
        bare.Tap(real.leftItems[0]!);
        Assert.Empty(g.Errors);
    }
}
