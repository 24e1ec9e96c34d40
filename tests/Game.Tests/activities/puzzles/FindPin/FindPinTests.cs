/*
 * Plays the pin puzzle in its scene and checks the deal, the way a tap is resolved and the change
 * to a new board. Open starts the scene from a seed and returns the game with its live Pincreator,
 * whose dealt pins and wanted sprite the tests read. A tap is put on the game's input, played out,
 * and then judged by the messages in the shared Log, by sound and particles, or by which
 * Pincreator is alive. The tap tests clear the Log just before they press, so that entries from
 * the deal cannot satisfy them. Each test disposes the game it opened.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Puzzles.FindPin;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Puzzles.FindPin;

public class FindPinTests
{
    /// <summary>
    /// The two steps come before the lookup because the tests need a board that is already dealt.
    /// The seed fixes the deal, so a failing case can be replayed. The caller owns the returned
    /// game and must dispose it.
    /// </summary>
    private static (TestGame G, Pincreator P) Open(int seed = 7)
    {
        var g = new TestGame(FindPinScene.Name, seed);
        g.Step(2);
        return (g, SceneObject.FindFirst<Pincreator>()!);
    }

    /// <summary>
    /// Two pins count as the same design when their sprite names are equal, so the checks compare
    /// names rather than sprite objects.
    /// </summary>
    private static string Design(SceneObject pin) => pin.GetComponent<SpriteRenderer>()!.Sprite!.Name;

    [Fact]
    public void Over_many_seeds_the_wanted_pin_keeps_its_point_to_itself_and_no_decoy_wears_its_design()
    {
        var wantedSeen = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            var (g, p) = Open(seed);
            using var _ = g;
            Assert.Equal(49, p.Dealt.Count);
            Assert.Same(p.WantedPin, p.Dealt[0]);
            Assert.Equal(p.Wanted!.Name, Design(p.WantedPin!));
            Assert.Same(p.Wanted, p.findpin!.Sprite);
            // The wanted design is left out of the decoy pool, which is therefore one shorter than
            // the list of designs.
            Assert.Equal(p.allpins.Length - 1, p.otherpins.Count);
            Assert.Contains(Log.Entries, e => e.Message == $"{p.allpins.Length} : {p.allpins.Length - 1}");
            var at = p.WantedPin!.Transform.Position;
            // InRange accepts both ends, so taking one from the maximum makes MaxX and MaxY
            // exclusive limits for the wanted pin.
            Assert.InRange(at.X, Pincreator.MinX, Pincreator.MaxX - 1);
            Assert.InRange(at.Y, Pincreator.MinY, Pincreator.MaxY - 1);
            Assert.Equal(MathF.Round(at.X), at.X);
            foreach (var decoy in p.Dealt.Skip(1))
            {
                Assert.NotEqual(p.Wanted.Name, Design(decoy));
                Assert.NotEqual(at, decoy.Transform.Position);
                Assert.Equal(PinContainer(), decoy.Transform.Parent?.Owner);
            }
            // Each pin draws above the ones dealt before it, so there are no ties to settle.
            var orders = p.Dealt.Select(d => d.GetComponent<SpriteRenderer>()!.SortingOrder).ToArray();
            // Sorted order alone would let equal values pass; together with the distinct count
            // below it proves that the sorting orders strictly increase.
            Assert.Equal(orders.OrderBy(o => o), orders);
            Assert.Equal(orders.Length, orders.Distinct().Count());
            // The wanted centre is never under a grid neighbour.
            Assert.Same(p.WantedPin, Pincreator.TopPinAt(new Vector2(at.X, at.Y)));
            wantedSeen.Add(p.Wanted.Name);
            Assert.Empty(g.Errors);
        }
        // Thirty seeds must give at least eight different wanted designs, so a deal that keeps
        // choosing the same few fails here.
        Assert.True(wantedSeen.Count >= 8, "the wanted design varies with the seed");
    }

    private static SceneObject? PinContainer() => SceneObject.Find(Pincreator.ContainerName);

    [Fact]
    public void Designs_are_at_least_ten_distinct_pins_no_wider_than_a_grid_step_and_a_fifth()
    {
        var (g, p) = Open();
        using var _ = g;
        Assert.True(p.allpins.Length >= 10);
        Assert.Equal(p.allpins.Length, p.allpins.Select(s => s.Name).Distinct().Count());
        Assert.All(p.allpins, s => Assert.True(s.WorldSize.X <= 1.2f && s.WorldSize.Y <= 1.2f));
        Assert.True(p.pin!.GetComponent<CircleCollider2D>()!.Radius < 0.5f + 0.1f);
    }

    [Fact]
    public void A_tap_where_pins_pile_up_finds_the_one_drawn_on_top()
    {
        var (g, p) = Open(3);
        using var _ = g;
        // Skipping the first entry leaves the decoys, since the wanted pin has index 0. Grouping
        // by exact position finds a point that holds two or more. Seed 3 has to produce such a
        // pile, because First throws when there is none.
        var pile = p.Dealt.Skip(1).GroupBy(d => d.Transform.Position).First(x => x.Count() >= 2);
        var top = pile.OrderBy(d => d.GetComponent<SpriteRenderer>()!.SortingOrder).Last();
        Log.ClearEntries();
        g.Input.Tap(g.ScreenOf(pile.Key));
        g.Play();
        Assert.Contains(Log.Entries, e => e.Message == "down");
        Assert.Contains(Log.Entries, e => e.Message == "down hit  : " + Design(top));
        Assert.DoesNotContain(Log.Entries, e => e.Message == "object match");
        // Waiting 2.5 seconds goes past the two seconds after which a correct tap would have
        // replaced the board.
        g.StepSeconds(2.5f);
        Assert.Same(p, SceneObject.FindFirst<Pincreator>()); // a miss deals nothing new
    }

    [Fact]
    public void The_wanted_pin_chimes_bursts_pulses_and_two_seconds_later_a_new_board_is_dealt()
    {
        var (g, p) = Open();
        using var _ = g;
        var chime = SceneObject.Find(Pincreator.ChimeName)!.GetComponent<AudioSource>()!;
        var burst = SceneObject.Find(Pincreator.ParticleName)!.GetComponent<ParticleSystem>()!;
        Log.ClearEntries();
        g.Input.Tap(g.ScreenOf(p.WantedPin!.Transform.Position));
        g.Play(0);
        Assert.Contains(Log.Entries, e => e.Message == "object match");
        Assert.True(chime.IsPlaying);
        Assert.True(burst.ParticleCount > 0);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("haptic HeavyImpact", StringComparison.Ordinal));
        // The two waits bracket the delay: at 1.5 seconds the old Pincreator must still be there,
        // and at 1.5 + 0.7 = 2.2 seconds a different one must have taken its place.
        g.StepSeconds(1.5f);
        Assert.Same(p, SceneObject.FindFirst<Pincreator>());
        g.StepSeconds(0.7f);
        var next = SceneObject.FindFirst<Pincreator>();
        Assert.NotNull(next);
        Assert.NotSame(p, next);
        Assert.Equal(FindPinScene.Name, g.Scene);
        Assert.Equal(49, next!.Dealt.Count);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_tap_on_bare_cork_logs_the_press_and_finds_nothing()
    {
        var (g, p) = Open();
        using var _ = g;
        var taken = p.Dealt.Select(d => d.Transform.Position).ToHashSet();
        // The candidates are 6 × 8 = 48 whole-number points counted up from MinX and MinY.
        // Contains compares the full vector, so Z = 0 has to match the pins' own depth for a taken
        // point to be recognised. First throws if no point is free.
        var free = Enumerable.Range(Pincreator.MinX, 6).SelectMany(x => Enumerable.Range(Pincreator.MinY, 8).Select(y => new Vector3(x, y, 0))).First(v => !taken.Contains(v));
        Log.ClearEntries();
        g.Input.Tap(g.ScreenOf(free));
        g.Play();
        Assert.Contains(Log.Entries, e => e.Message == "down");
        Assert.DoesNotContain(Log.Entries, e => e.Message.StartsWith("down hit", StringComparison.Ordinal));
    }
}
