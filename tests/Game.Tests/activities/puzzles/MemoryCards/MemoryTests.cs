/*
 * Plays the memory board through its card buttons and checks the deal, the matching, the win and
 * how the cards look. Open deals a board, PairOf picks cards by their hidden face, and Press or
 * TapUi turns them. A picked pair waits about a second for its verdict, and further presses are
 * ignored meanwhile, so tests step past that wait before picking again. The open picks live in
 * static members of CardController, while the number of found pairs belongs to the board instance.
 */
using Unwind.Engine;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.MemoryCards;

namespace Unwind.Game.Tests.Activities.Puzzles.MemoryCards;

public class MemoryTests
{
    /// <summary>
    /// The step comes before the cards are collected, since their faces are read right away and
    /// must have been dealt.
    /// </summary>
    private static (TestGame G, CardController Board, List<CardState> Cards) Open()
    {
        var g = new TestGame("MemoryCards");
        g.Step();
        var board = SceneObject.FindFirst<CardController>()!;
        var cards = SceneObject.FindAll<CardState>().ToList();
        return (g, board, cards);
    }

    /// <summary>
    /// Clicks the button directly, with no pointer or screen position involved; TapUi is used where
    /// the tap itself should be played.
    /// </summary>
    private static void Press(CardState c) => c.Owner.GetComponent<UIButton>()!.Click();

    /// <summary>
    /// The order within a pair is just the order of the list. A face with fewer than two cards
    /// fails here with an index error.
    /// </summary>
    private static (CardState A, CardState B) PairOf(List<CardState> cards, string face)
    {
        var two = cards.Where(c => c.StringValue == face).ToArray();
        return (two[0], two[1]);
    }

    [Fact]
    public void Dealing_puts_each_of_six_faces_on_exactly_two_of_twelve_cards()
    {
        var (g, board, cards) = Open();
        using var _ = g;
        Assert.Equal(12, cards.Count);
        // Dealing uses up this list, so leftovers would mean a card was missed.
        Assert.Empty(board.allCardList);
        Assert.All(cards.GroupBy(c => c.StringValue), grp => Assert.Equal(2, grp.Count()));
        Assert.Equal(6, cards.Select(c => c.StringValue).Distinct().Count());
        Assert.All(cards, c => Assert.Equal(Stats.back, c.stats));
    }

    [Fact]
    public void A_pair_stays_open_and_locked_while_a_mismatch_turns_back_after_one_second()
    {
        var (g, board, cards) = Open();
        using var _ = g;
        var faces = cards.Select(c => c.StringValue).Distinct().ToArray();
        var (a, b) = PairOf(cards, faces[0]);
        g.TapUi(a.Name);
        g.TapUi(b.Name);
        Assert.Equal(2, CardController.stackcount);
        // Just short of the one-second verdict: both picks are in, but no pair is counted yet.
        g.StepSeconds(0.9f);
        Assert.Equal(0, board.count);
        g.StepSeconds(0.2f);
        Assert.Equal(1, board.count);
        Assert.False(a.Owner.GetComponent<UIButton>()!.Interactable);
        Assert.Contains(Log.Entries, e => e.Message == "Match found");

        // One card each from two different faces, which can never match.
        var x = PairOf(cards, faces[1]).A;
        var y = PairOf(cards, faces[2]).A;
        Press(x); Press(y);
        g.StepSeconds(1.1f);
        Assert.Equal(Stats.back, x.stats);
        Assert.Equal(Stats.back, y.stats);
        // The picks must be cleared along with the cards, or the next press would count as a third
        // card and be ignored.
        Assert.Equal(0, CardController.stackcount);
        Assert.Null(CardController.Click1);
        Assert.Contains(Log.Entries, e => e.Message == "Match Not found");
        // The state is back at once but the picture turns over time, so the sprite and full width
        // are checked only after the flip has run.
        g.StepSeconds(0.6f);
        Assert.Same(x.Owner.GetComponent<FlipCard>()!.Cardback, x.Owner.GetComponent<UIImage>()!.Sprite);
        Assert.Equal(1f, x.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Presses_on_a_face_up_pick_or_a_third_card_while_two_wait_change_nothing()
    {
        var (g, _, cards) = Open();
        using var __ = g;
        var faces = cards.Select(c => c.StringValue).Distinct().ToArray();
        var first = PairOf(cards, faces[0]).A;
        Press(first);
        Press(first); // face up already: ignored, it stays the first pick
        Assert.Equal(Stats.front, first.stats);
        Assert.Equal(1, CardController.stackcount);
        Assert.Same(first.Owner, CardController.Click1);

        var second = PairOf(cards, faces[1]).A;
        var third = PairOf(cards, faces[2]).A;
        Press(second);
        Press(third);
        Assert.Equal(Stats.back, third.stats);
        Assert.Equal(2, CardController.stackcount);
        g.StepSeconds(1.1f);
        // The first two were turned back by the mismatch, while the third had never been turned.
        Assert.All(new[] { first, second, third }, c => Assert.Equal(Stats.back, c.stats));
    }

    [Fact]
    public void The_win_burst_goes_off_over_the_open_cards_where_it_can_be_seen()
    {
        var (g, board, cards) = Open();
        using var _ = g;
        foreach (var face in cards.Select(c => c.StringValue).Distinct().ToArray())
        {
            var (a, b) = PairOf(cards, face);
            Press(a); Press(b);
            // Past the one-second verdict, so the next pair is not refused as extra picks.
            g.StepSeconds(1.05f);
        }
        Assert.Equal(6, board.count);
        g.StepSeconds(0.25f);
        var burst = g.Find("WinParticle").GetComponent<ParticleSystem>()!;
        Assert.True(burst.ParticleCount > 0);
        // The cards' canvas lies under the world, so specks over a card are drawn on top of it.
        Assert.Equal(CanvasMode.BehindWorld, g.Find("Canvas").GetComponent<Canvas>()!.Mode);
        var grid = g.Find("Card 1").GetComponent<UIRect>()!.ScreenRect;
        var last = g.Find("Card 12").GetComponent<UIRect>()!.ScreenRect;
        // Spans from the left edge of the first card to the right edge of the last, and from the
        // bottom of the last to the top of the first. With a first X of 100 and a last card at
        // 700, 200 wide, the width is 700 + 200 - 100 = 800.
        var over = new ScreenRect(grid.X, last.Y, last.X + last.W - grid.X, grid.Y + grid.H - last.Y);
        var seen = 0;
        foreach (var p in burst.Live) if (over.Contains(g.ScreenOf(p.Position))) seen++;
        // Three quarters in whole numbers: of 50 specks, 150 / 4 gives 37 that must lie over the
        // cards. The rest may fly wider.
        Assert.True(seen >= burst.ParticleCount * 3 / 4, $"only {seen} of {burst.ParticleCount} specks are over the cards");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sixth_pair_wins_and_the_board_is_dealt_afresh_three_seconds_later(bool withoutEffects)
    {
        var (g, board, cards) = Open();
        using var _ = g;
        // Without the chime and the burst the win must still count and the reload still come.
        if (withoutEffects)
        {
            SceneObject.DestroyNow(SceneObject.Find("chime"));
            SceneObject.DestroyNow(SceneObject.Find("WinParticle"));
        }
        var loads = g.Host.Scenes.LoadCount;
        foreach (var face in cards.Select(c => c.StringValue).Distinct().ToArray())
        {
            var (a, b) = PairOf(cards, face);
            Press(a); Press(b);
            g.StepSeconds(1.05f);
        }
        Assert.Equal(6, board.count);
        // The sixth verdict fell about 0.05 s before this step, so 2.8 s reaches roughly 2.85 s
        // after the win and the next 0.3 s crosses the three-second mark.
        g.StepSeconds(2.8f);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        g.StepSeconds(0.3f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Equal("MemoryCards", g.Scene);
        g.Step();
        var fresh = SceneObject.FindFirst<CardController>()!;
        Assert.Equal(0, fresh.count);
        Assert.All(SceneObject.FindAll<CardState>(), c => Assert.Equal(Stats.back, c.stats));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_flip_narrows_the_whole_card_picture_so_it_reads_as_a_turn()
    {
        var (g, _, cards) = Open();
        using var _ = g;
        var card = cards[0];
        var img = card.Owner.GetComponent<UIImage>()!;
        var before = img.Rect.ScreenRect;
        g.TapUi(card.Name);
        g.StepSeconds(0.1f);
        var mid = img.Rect.ScreenRect;
        Assert.False(img.PreserveAspect); // a kept aspect would shrink the picture to a dot instead
        Assert.Equal(before.H, mid.H, 1);
        // Caught partway through the turn: a card 200 wide must now be between 10 and 160,
        // narrowed but not gone, with its height unchanged.
        Assert.InRange(mid.W, 0.05f * before.W, 0.8f * before.W);
        g.StepSeconds(0.5f);
        Assert.Equal(before.W, img.Rect.ScreenRect.W, 1);
        Assert.Equal(Stats.front, card.stats);
    }

    [Fact]
    public void The_card_back_carries_no_gold_disc_that_reads_as_a_coin()
    {
        var back = MemoryArt.CardBack.Texture;
        var gold = Palette.Yellow;
        int goldish = back.Pixels.Count(px =>
        {
            var c = px.ToColor();
            // Mostly transparent pixels do not count. Red and green must be within 0.12 of the
            // palette's yellow, blue within the looser 0.2.
            return c.A > 0.5f && MathF.Abs(c.R - gold.R) < 0.12f && MathF.Abs(c.G - gold.G) < 0.12f && MathF.Abs(c.B - gold.B) < 0.2f;
        });
        // Allows less than half a percent: under 50 pixels in a picture of 10000.
        Assert.True(goldish < back.Pixels.Length / 200, goldish + " gold pixels on the card back");
    }
}
