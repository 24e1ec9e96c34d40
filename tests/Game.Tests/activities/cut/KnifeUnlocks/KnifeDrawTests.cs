/*
 * Runs the shop's random draw one frame at a time and records what the highlight does, since the
 * end state alone can't show the hops. Watch opens a seeded game, starts the draw and reduces it
 * to a Draw record, which the first two tests check for length, spread and fairness over several
 * seeds. The last test steps the shop itself because it needs the frame alphas after the draw. A
 * knife counts as highlighted while its frame is almost opaque, and as won once its button can be
 * pressed.
 */
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Tests.Activities.Cut.SoapCutting;
using Unwind.Game.Activities.Cut.KnifeUnlocks;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Activities.Cut.KnifeUnlocks;

/// <summary>
/// The prize draw watched frame by frame: half a second of stillness, 10 to 14 hops of 0.15 s, a winner
/// drawn afresh from every locked knife, and the frames the highlight passed over left at 0.3.
/// </summary>
public class KnifeDrawTests
{
    /// <summary>
    /// Winner and LastHop are knife numbers from 1, not array indexes. LastHop is 0 if no highlight
    /// was seen.
    /// </summary>
    private sealed record Draw(int Frames, int Winner, HashSet<int> Touched, int LastHop);

    private static float FrameAlpha(SceneObject item) => item.Transform.GetChild(0).Owner.GetComponent<UIImage>()!.Color.A;

    private static bool Open(SceneObject item) => item.GetComponent<UIButton>()!.Interactable;

    /// <summary>Opens the shop with enough coins for one unlock and <paramref name="bought"/> knives owned, presses unlock and watches the draw.</summary>
    private static Draw Watch(int seed, params int[] bought)
    {
        using var g = SoapCuttingTests.Open(() =>
        {
            Settings.SetInt("TotalCoin", 100);
            Settings.SetInt("NumberOfSowrd", 0);
            foreach (var n in bought) Settings.SetString(Knives.All[n - 1].Name, "Buy");
        }, seed);
        g.TapUi("Knives Button");
        var shop = SceneObject.FindFirst<RandomPrizes>()!;
        var items = shop.ChracterItems.Select(i => i!).ToArray();
        // Taken before the draw starts, so a knife from this set that later opens must be the
        // winner.
        var locked = Enumerable.Range(0, items.Length).Where(i => !Open(items[i])).ToHashSet();

        shop.RNPrize();
        var touched = new HashSet<int>();
        int lastHop = -1, frames = 0, winner = -1;
        // The limit of 600 frames turns a draw that never ends into a failed assertion instead of
        // a hang.
        while (winner < 0 && frames < 600)
        {
            g.Step();
            frames++;
            foreach (var i in locked)
                if (FrameAlpha(items[i]) > 0.99f) { touched.Add(i); lastHop = i; }
            // The default is -1 because 0 is a valid index and would look like a win.
            winner = locked.FirstOrDefault(i => Open(items[i]), -1);
        }
        Assert.True(winner >= 0, "the draw never ended");
        return new Draw(frames, winner + 1, touched.Select(i => i + 1).ToHashSet(), lastHop + 1);
    }

    /// <summary>The number of hops a draw of this length made: 0.5 s, then 0.15 s a hop.</summary>
    private static double Hops(Draw d) => (d.Frames * TestGame.Dt - 0.5) / 0.15;

    [Fact]
    public void A_draw_over_one_locked_knife_hops_ten_to_fourteen_times_and_the_count_varies()
    {
        var hops = new List<int>();
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6, 7, 8 })
        {
            var d = Watch(seed, 1, 2, 3, 4, 5, 6, 7);
            Assert.Equal(8, d.Winner); // the only locked knife is the one won, after hopping over it
            Assert.Equal([8], d.Touched);
            // The margin of 0.2 hop, or 0.03 s, absorbs rounding to whole frames.
            Assert.InRange(Hops(d), 9.8, 14.2);
            hops.Add((int)Math.Round(Hops(d)));
        }
        Assert.True(hops.Distinct().Count() > 1, "the hop count is drawn each time: " + string.Join(",", hops));
    }

    [Fact]
    public void The_winner_is_a_fresh_draw_from_every_locked_knife_not_the_first_nor_the_last_highlighted()
    {
        var draws = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }.Select(s => Watch(s, 1)).ToList();
        Assert.All(draws, d => Assert.InRange(d.Winner, 2, 8));
        Assert.All(draws, d => Assert.InRange(Hops(d), 9.8, 14.2));
        var winners = draws.Select(d => d.Winner).ToList();
        Assert.True(winners.Distinct().Count() >= 3, "any locked knife can be won: " + string.Join(",", winners));
        Assert.Contains(draws, d => d.Winner != 2);
        // One differing draw is enough, as a fresh draw may by chance land on the knife
        // highlighted last.
        Assert.Contains(draws, d => d.Winner != d.LastHop);
    }

    [Fact]
    public void Knives_the_highlight_passed_over_keep_their_frame_at_0_3_until_a_knife_is_chosen()
    {
        using var g = SoapCuttingTests.Open(() => Settings.SetInt("TotalCoin", 100), seed: 3);
        g.TapUi("Knives Button");
        var shop = SceneObject.FindFirst<RandomPrizes>()!;
        var items = shop.ChracterItems.Select(i => i!).ToArray();
        var before = items.Select(FrameAlpha).ToArray();
        var touched = new HashSet<int>();
        shop.RNPrize();
        // The longest draw takes 0.5 + 14 * 0.15 = 2.6 s, and 170 frames outlast it at 60 frames a
        // second.
        for (int f = 0; f < 170; f++)
        {
            g.Step();
            // Starts at 1 because the first knife is already owned and takes no part in the draw.
            for (int i = 1; i < items.Length; i++) if (FrameAlpha(items[i]) > 0.99f) touched.Add(i);
        }
        Assert.True(touched.Count >= 2, "a draw over seven knives passes over several");
        for (int i = 1; i < items.Length; i++)
            Assert.Equal(touched.Contains(i) ? 0.3f : before[i], FrameAlpha(items[i]), 3);

        int chosen = Enumerable.Range(1, 7).First(i => Open(items[i]));
        g.TapUi(items[chosen].Name);
        // Choosing a knife resets the whole row, so the frames left at 0.3 drop to 0 as well.
        for (int i = 0; i < items.Length; i++) Assert.Equal(i == chosen ? 1f : 0f, FrameAlpha(items[i]), 3);
    }
}
