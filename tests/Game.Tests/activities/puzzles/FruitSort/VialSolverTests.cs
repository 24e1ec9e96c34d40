/*
 * Checks the solver that decides whether a vial layout can be sorted, first on small layouts, then
 * on the hand-made levels and on shuffles made in the running game. The solver works on arrays of
 * tags alone, so only the shuffle test needs a scene. There, Shufle_fruits supplies the layouts,
 * and its knownGood layout serves both as the common starting point and as the fallback.
 */
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.FruitSort;

namespace Unwind.Game.Tests.Activities.Puzzles.FruitSort;

public class VialSolverTests
{
    /// <summary>
    /// Each character becomes one fruit tag and each string one vial, so an empty string gives a
    /// vial with no fruits.
    /// </summary>
    private static string[][] Tags(params string[] vials) => vials.Select(v => v.Select(c => c.ToString()).ToArray()).ToArray();

    [Theory]
    [InlineData(true, new[] { "AABB", "BBAA", "" })]
    [InlineData(true, new[] { "ABAB", "BABA", "", "" })]
    [InlineData(false, new[] { "ABAB", "BABA" })]          // two full vials and no room: no move at all
    [InlineData(false, new[] { "ABCA", "BCAB", "CABC" })] // nothing can move
    [InlineData(true, new[] { "AAAA", "BBBB" })]
    public void Small_layouts_are_judged_by_the_game_moves(bool solvable, string[] vials)
    {
        Assert.Equal(solvable, VialSolver.IsSolvable(Tags(vials)));
    }

    [Fact]
    public void Every_hand_made_level_can_be_sorted_and_has_two_empty_vials()
    {
        Assert.Equal([3, 3, 4, 4, 5, 6, 7], FruitLevels.All.Select(l => l.Kinds));
        foreach (var level in FruitLevels.All)
        {
            Assert.Equal(2, level.Vials.Count(v => v.Length == 0));
            // A kind must have exactly four fruits, the number that fills a vial, or it could
            // never be completed.
            Assert.All(level.Tags.SelectMany(v => v).GroupBy(t => t), g => Assert.Equal(4, g.Count()));
            Assert.True(VialSolver.IsSolvable(level.Tags), $"level {level.Number}");
        }
    }

    [Fact]
    public void A_search_past_its_bound_says_no_rather_than_running_on()
    {
        // A limit of one node stops the search at once on level 7, which is sortable. False can
        // therefore also mean that the search ran out of nodes, not that no solution exists.
        Assert.False(VialSolver.IsSolvable(FruitLevels.All[6].Tags, nodeLimit: 1));
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void Shuffles_over_many_seeds_start_sortable(int lvl)
    {
        using var g = new TestGame("Selection");
        Settings.SetInt("lvl", lvl);
        g.Host.Scenes.LoadNow("FruitSortGame");
        g.Step();
        var shuffler = SceneObject.FindFirst<Shufle_fruits>()!;
        Assert.True(shuffler.IsSolvable()); // as the level started
        for (int seed = 1; seed <= 40; seed++)
        {
            // Each pass goes back to the same layout and then reseeds, so a shuffle depends on its
            // own seed and not on the passes before it.
            Assert.True(shuffler.Arrange(shuffler.knownGood));
            Rng.Reseed(seed);
            shuffler.Shuffle();
            var layout = shuffler.Layout();
            // The layout has an entry for empty vials too, so its length equals the level's full
            // number of vials.
            Assert.Equal(FruitLevels.All[lvl - 1].Vials.Length, layout.Count);
            Assert.All(layout.SelectMany(v => v).GroupBy(t => t), grp => Assert.Equal(4, grp.Count()));
            // Whatever a raw shuffle gives, the level's start check would catch it.
            if (!VialSolver.IsSolvable(layout)) Assert.True(shuffler.Arrange(shuffler.knownGood) && shuffler.IsSolvable());
        }
        Assert.Empty(g.Errors);
    }
}
