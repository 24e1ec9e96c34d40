/*
 * Plays the stack sorting scene with simulated drags and checks what the stacks hold afterwards.
 * Open starts a seeded game and hands back its stacks in name order, Move drags one block and lets
 * the game run on, and AssertOnlyTopsGrabbable compares counts, slots and colliders. Log is static
 * and shared, so some tests clear it just before the move whose messages they look for. Solver
 * works apart from the scene: it searches over lists of colour names and returns pairs of stack
 * indices, which the sorting test then plays as real drags.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Puzzles.StackSorting;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Puzzles.StackSorting;

public class StackAreasTests
{
    /// <summary>
    /// The array index is one less than the number in the name, so "Stack 1" is stacks[0]. The
    /// caller owns the returned game and has to dispose of it.
    /// </summary>
    private static (TestGame G, StackContainer[] S) Open(int seed = 7)
    {
        var g = new TestGame(StackSortingScene.StacksName, seed);
        g.Step(2);
        var stacks = Enumerable.Range(1, StackSortingScene.Stacks).Select(i => SceneObject.Find("Stack " + i)!.GetComponent<StackContainer>()!).ToArray();
        return (g, stacks);
    }

    /// <summary>
    /// The pieces run from bottom to top, so the last entry is the top. An empty stack makes this
    /// throw, so callers pick one that holds something.
    /// </summary>
    private static SceneObject Top(StackContainer s) => s.pieces[^1];

    private static bool Grabbable(SceneObject piece) => piece.GetComponent<BoxCollider2D>()!.Enabled;

    /// <summary>A point well inside a stack's drop area, above its tube.</summary>
    private static Vector3 Over(StackContainer s) => s.Transform.Position + new Vector3(0.2f, 2.6f, 0);

    private static void Move(TestGame g, SceneObject piece, Vector3 to)
    {
        // The grab point is taken from where the piece stands now, so a piece that was moved
        // earlier is still found. The game plays on before returning because callers read the
        // stacks at once.
        g.Input.Drag(g.ScreenOf(piece.Transform.Position), g.ScreenOf(to), 10);
        g.Play();
    }

    private static void AssertOnlyTopsGrabbable(StackContainer[] stacks)
    {
        // In a stack of four, indices 0 to 2 must have their collider off and index 3 on. An empty
        // stack skips the inner loop and is checked only for a stacknumber of 0.
        foreach (var s in stacks)
        {
            Assert.Equal(s.pieces.Count, s.stacknumber);
            for (int i = 0; i < s.pieces.Count; i++)
            {
                Assert.Equal(i == s.pieces.Count - 1, Grabbable(s.pieces[i]));
                // Pieces fill their slots from the bottom, each at its slot's centre.
                Assert.Same(s.Transform.GetChild(i), s.pieces[i].Transform.Parent);
                Assert.Equal(Vector3.Zero, s.pieces[i].Transform.LocalPosition);
            }
        }
    }

    [Fact]
    public void Every_deal_has_twelve_blocks_of_three_colours_one_empty_tube_and_only_tops_free()
    {
        var empties = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var (g, stacks) = Open(seed);
            // Scoped to the loop body, so each game is disposed before the next seed opens one.
            using var _ = g;
            Assert.Equal(12, stacks.Sum(s => s.pieces.Count));
            Assert.Single(stacks, s => s.pieces.Count == 0);
            Assert.All(stacks.Where(s => s.pieces.Count > 0), s => Assert.Equal(4, s.pieces.Count));
            var colours = stacks.SelectMany(s => s.Colours()).GroupBy(c => c).ToArray();
            Assert.Equal(3, colours.Length);
            Assert.All(colours, c => Assert.Equal(4, c.Count()));
            Assert.False(SortedCheck.Sorted(stacks));
            Assert.All(stacks, s => Assert.Equal(4, s.StackPosition.Count));
            AssertOnlyTopsGrabbable(stacks);
            // The set keeps distinct indices: if the same tube stayed empty for all twelve seeds
            // it would end with one entry and fail the check after the loop.
            empties.Add(Array.FindIndex(stacks, s => s.pieces.Count == 0));
            Assert.Empty(g.Errors);
        }
        Assert.True(empties.Count > 1, "the empty tube changes with the deal");
    }

    public enum Target { Empty, Full, Own, Nowhere }

    /// <summary>
    /// The number in the expected message is the slot index. On its own tube the dragged block does
    /// not count as filling a slot, so 0 to 2 are taken and 3 is the lowest free one. A null line
    /// means that no message is checked.
    /// </summary>
    [Theory]
    [InlineData(Target.Empty, true, "in0")]
    [InlineData(Target.Full, false, "Stack full")]
    [InlineData(Target.Own, true, "in3")]
    [InlineData(Target.Nowhere, false, null)]
    public void A_top_block_moves_to_the_lowest_free_slot_and_a_refused_one_goes_back_to_its_slot(Target target, bool accepted, string? line)
    {
        var (g, stacks) = Open();
        using var _ = g;
        var from = stacks.First(s => s.pieces.Count == 4);
        var empty = stacks.First(s => s.pieces.Count == 0);
        // Three tubes are full, so First and Last pick different ones and this drop cannot land on
        // the block's own tube.
        var full = stacks.Last(s => s.pieces.Count == 4);
        var piece = Top(from);
        var start = piece.Transform.Position;
        var to = target switch
        {
            Target.Empty => Over(empty),
            Target.Full => Over(full),
            Target.Own => Over(from),
            _ => new Vector3(0, 5.5f, 0),
        };
        // Clears what the deal logged, so that only the drag can supply the expected message.
        Log.ClearEntries();
        Move(g, piece, to);

        if (line != null) Assert.Contains(Log.Entries, e => e.Message == line);
        // The lock follows acceptance, not a change of stack: a drop on its own tube is accepted
        // although the block ends where it began.
        Assert.Equal(accepted, piece.GetComponent<DragMove>()!.locked);
        if (target == Target.Empty)
        {
            Assert.Equal([piece], empty.pieces);
            Assert.Equal(3, from.pieces.Count);
            Assert.DoesNotContain(piece, from.pieces);
        }
        else
        {
            Assert.Same(piece, Top(from));
            Assert.Equal(start, piece.Transform.Position);
            Assert.Equal(4, from.pieces.Count);
        }
        AssertOnlyTopsGrabbable(stacks);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void After_a_move_both_stacks_tops_can_be_taken_again_and_nothing_is_stranded()
    {
        var (g, stacks) = Open();
        using var _ = g;
        var a = stacks.First(s => s.pieces.Count == 4);
        var empty = stacks.First(s => s.pieces.Count == 0);
        var moved = Top(a);
        Move(g, moved, Over(empty));
        var under = Top(a);
        Assert.True(Grabbable(under));
        // The block just moved is the top of its new stack: it can go on again, back where it came from.
        Move(g, moved, Over(a));
        Assert.Same(moved, Top(a));
        Assert.Empty(empty.pieces);
        // Three moves off one stack and back: every block is always in a slot.
        for (int k = 0; k < 3; k++) Move(g, Top(a), Over(empty));
        // The top is looked up anew for each of the three moves, so four blocks and none become
        // one and three.
        Assert.Single(a.pieces);
        Assert.Equal(3, empty.pieces.Count);
        AssertOnlyTopsGrabbable(stacks);
        Assert.All(stacks.SelectMany(s => s.pieces), p => Assert.NotNull(StackContainer.Holding(p)));
    }

    [Fact]
    public void A_block_below_the_top_cannot_be_picked_up()
    {
        var (g, stacks) = Open();
        using var _ = g;
        var s = stacks.First(x => x.pieces.Count == 4);
        var low = s.pieces[1];
        var at = low.Transform.Position;
        // The target is the empty tube, which would accept a block, so an unchanged position can
        // only mean that the drag never took hold.
        Move(g, low, Over(stacks.First(x => x.pieces.Count == 0)));
        Assert.Equal(at, low.Transform.Position);
        Assert.Equal(4, s.pieces.Count);
    }

    [Fact]
    public void Sorting_every_colour_into_its_own_tube_brings_the_card_and_its_button_deals_again()
    {
        var (g, stacks) = Open(5);
        using var _ = g;
        var check = SceneObject.FindFirst<SortedCheck>()!;
        var plan = Solver.Solve(stacks.Select(s => s.Colours().ToList()).ToArray(), StackSortingScene.Slots);
        Assert.NotNull(plan);
        foreach (var (from, to) in plan!)
        {
            // The solver stops at the first solved state it takes out, so no earlier step of the
            // plan is already sorted and the check must still be open here.
            Assert.False(check.IsDone);
            Move(g, Top(stacks[from]), Over(stacks[to]));
        }
        Assert.True(SortedCheck.Sorted(stacks));
        Assert.True(check.IsDone);
        Assert.Contains(Log.Entries, e => e.Message == "Stacks sorted");
        g.StepSeconds(1f);
        Assert.True(check.doneCard!.ActiveInHierarchy);
        var retry = check.doneCard.GetComponentInChildren<Unwind.Game.Shell.Retry>()!;
        g.Input.Tap(g.ScreenOf(retry.Transform.Position));
        g.Play();
        // A different instance shows that the scene was built again, not merely reset.
        Assert.NotSame(check, SceneObject.FindFirst<SortedCheck>());
        Assert.False(SceneObject.FindFirst<SortedCheck>()!.IsDone);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_reloaded_scene_hears_only_its_own_stacks()
    {
        var (g, stacks) = Open();
        using var _ = g;
        Move(g, Top(stacks.First(s => s.pieces.Count == 4)), Over(stacks.First(s => s.pieces.Count == 0)));
        g.Host.Scenes.Load(StackSortingScene.StacksName);
        g.Step(2);
        // The stacks must be looked up again, since the earlier references belong to the scene
        // that was replaced.
        var again = Enumerable.Range(1, 4).Select(i => SceneObject.Find("Stack " + i)!.GetComponent<StackContainer>()!).ToArray();
        Log.ClearEntries();
        Move(g, Top(again.First(s => s.pieces.Count == 4)), Over(again.First(s => s.pieces.Count == 0)));
        // A listener left over from the first scene would add a second such line or push the count
        // below past six.
        Assert.Single(Log.Entries, e => e.Message.StartsWith(" Yes I found i  ", StringComparison.Ordinal));
        // The new stack and the old one each settle their tops, then the four stacks of this scene answer the move.
        Assert.Equal(2 + 4, Log.Entries.Count(e => e.Message == "Changer"));
        AssertOnlyTopsGrabbable(again);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_stack_helper_reports_and_an_area_without_corners_is_skipped()
    {
        var (g, stacks) = Open();
        using var _ = g;
        stacks[0].GetComponent<ItemStackList>()!.ShowPos();
        Assert.Contains(Log.Entries, e => e.Message == "stack burn");
        // Children 0 to 3 are the slots, so child 4 is the first one after them and carries the
        // drop area.
        var area = stacks[0].Transform.GetChild(4).Owner.GetComponent<AreaPosition>()!;
        area.top = null;
        area.AreaCheck(Top(stacks.First(s => s.pieces.Count == 4)));
        Assert.Contains(Log.Entries, e => e.Message.Contains("corner marker is missing"));
        Assert.Empty(g.Errors);
    }
}

/// <summary>A best-first search for a plan of moves (top block of one tube to another) that sorts the tubes.</summary>
internal static class Solver
{
    /// <summary>
    /// Each list runs from bottom to top. Returns an empty plan for a sorted start, and null when
    /// the queue runs dry or 200,000 states have been seen.
    /// </summary>
    public static List<(int From, int To)>? Solve(List<string>[] start, int capacity)
    {
        var seen = new HashSet<string>();
        var open = new PriorityQueue<(List<string>[] State, List<(int, int)> Plan), int>();
        open.Enqueue((start, new()), Cost(start));
        while (open.Count > 0 && seen.Count < 200_000)
        {
            var (state, plan) = open.Dequeue();
            // The same state can be queued by several routes before it is first taken out; later
            // copies are dropped here.
            if (!seen.Add(Key(state))) continue;
            if (Cost(state) == 0) return plan;
            for (int a = 0; a < state.Length; a++)
                for (int b = 0; b < state.Length; b++)
                {
                    if (a == b || state[a].Count == 0 || state[b].Count >= capacity) continue;
                    // Copies every tube, because queued states would otherwise change when a later
                    // move edits a shared list.
                    var next = state.Select(s => s.ToList()).ToArray();
                    next[b].Add(next[a][^1]);
                    next[a].RemoveAt(next[a].Count - 1);
                    if (seen.Contains(Key(next))) continue;
                    // Remaining disorder weighs four times a move: cost 2 with 5 earlier moves
                    // gives 13, cost 3 with 5 gives 17. This finds a plan quickly, though not
                    // always the shortest.
                    open.Enqueue((next, [.. plan, (a, b)]), Cost(next) * 4 + plan.Count);
                }
        }
        return null;
    }

    private static string Key(List<string>[] s) => string.Join("|", s.Select(x => string.Join(",", x)));

    /// <summary>Blocks not yet resting on a run of their own colour from the bottom of a tube.</summary>
    private static int Cost(List<string>[] s)
    {
        int cost = 0;
        foreach (var t in s)
        {
            int run = 0;
            while (run < t.Count && t[run] == t[0]) run++;
            // For red, red, blue, red the run is 2, so the two blocks above it count. An empty
            // tube adds 0.
            cost += t.Count - run;
        }
        // Two tubes building on the same colour cannot both finish.
        cost += s.Where(t => t.Count > 0).GroupBy(t => t[0]).Sum(grp => grp.Count() - 1) * 2;
        // Zero needs each tube to hold one colour and no two tubes to share a bottom colour, which
        // is why Solve takes it as the goal.
        return cost;
    }
}
