/*
 * Plays the balls-in-glass scene in a headless game and checks its rules by stepping frames,
 * dragging with a simulated finger or setting body positions directly. A test opens its own seeded
 * game, looks up the one standing glass and the tagged balls, acts on them, and then reads the
 * catcher's count and the host's load count. That load count is how a new round or a restart shows
 * itself, so tests that expect or forbid one record it first. After a reload the old scene's
 * objects are stale, which is why the lookups are helper methods that search again at each call.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Smash.BallsInGlass;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.BallsInGlass;

public class BallsInGlassTests
{
    private static TestGame Open(int seed = 7)
    {
        // The caller owns the returned game and has to dispose it, hence the using in each test.
        var g = new TestGame(BallsInGlassScene.Name, seed);
        g.Step(2);
        return g;
    }

    /// <summary>
    /// Single throws unless exactly one glass is active, so every lookup also checks that rule.
    /// </summary>
    private static SceneObject StandingGlass() =>
        SceneObject.FindFirst<glassPosition>()!.glass.Single(o => o.ActiveSelf);

    private static compiitionPutBall Catch() => StandingGlass().GetComponentInChildren<compiitionPutBall>()!;

    private static List<SceneObject> Balls() => [.. SceneObject.FindAllWithTag(BallDrag.BallTag)];

    /// <summary>Puts a ball above the glass's opening, falling, so it drops in cleanly.</summary>
    private static void DropIn(SceneObject ball)
    {
        // Height alone is not enough: replacing the velocity wipes out any sideways speed the ball
        // had, so it falls straight through the opening instead of striking the rim or walls.
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.MovePosition(StandingGlass().Transform.Position + new Vector3(0, 0.75f, 0));
        rb.Velocity = new Vector3(0, -1, 0);
    }

    [Fact]
    public void The_glass_stands_at_one_place_and_every_place_comes_up_for_some_start()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var g = Open(seed);
            var gp = SceneObject.FindFirst<glassPosition>()!;
            Assert.Single(gp.glass, o => o.ActiveSelf);
            seen.Add(StandingGlass().Name);
            // The glass has no dynamic body: it never moves, whatever knocks it.
            Assert.All(gp.Owner.GetComponentsInChildren<Rigidbody>(true), rb => Assert.True(rb.IsKinematic));
            Assert.Empty(g.Errors);
        }
        // Names are gathered in a set over twelve seeds, so three entries mean that each of three
        // places came up at least once, whatever the order.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Each_ball_gets_an_opaque_random_colour_and_a_new_round_gives_new_ones()
    {
        using var g = Open();
        // Sorting by height gives both rounds the same order. The final comparison goes element by
        // element, so one changed colour is enough to tell the rounds apart.
        Color[] Colours() => [.. Balls().OrderBy(b => b.Transform.Position.Y).Select(b => b.GetComponent<MeshRenderer>()!.Material.Color)];
        var first = Colours();
        Assert.Equal(7, first.Length);
        Assert.All(first, c => { Assert.Equal(1f, c.A); Assert.InRange(c.R, 0f, 1f); Assert.InRange(c.G, 0f, 1f); Assert.InRange(c.B, 0f, 1f); });
        // With seven balls this demands at least six distinct colours, which leaves room for one
        // chance repeat.
        Assert.True(first.Distinct().Count() > 5);
        Scenes.Load(BallsInGlassScene.Name);
        g.Step(2);
        Assert.NotEqual(first, Colours());
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.82f, true)]
    [InlineData(0.83f, false)] // at the lift line the ball lets go of the finger
    [InlineData(1.2f, false)]
    public void A_ball_follows_the_finger_only_while_it_is_below_the_lift_line(float y, bool follows)
    {
        using var g = Open();
        var ball = Balls().OrderBy(b => b.Transform.Position.Y).First();
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true; // held at its height for the look
        var at = new Vector3(0.0f, y, 0);
        ball.Transform.Position = at;
        g.Step(2);
        var from = g.ScreenOf(at);
        var to = from + new Vector2(-160, -60);
        // The finger stays down, because the ball has to be measured while it is still held; the
        // release comes after the asserts.
        g.Input.Drag(from, to, 6, release: false);
        g.Play(1);
        var now = ball.Transform.Position;
        Assert.Equal(0f, now.Z, 3);
        // A following ball is compared on screen with a small tolerance. One that let go must
        // match exactly, which works because a kinematic body is not pulled down by gravity.
        if (follows) Assert.True(Vector2.Distance(to, g.ScreenOf(now)) < 2f, "the ball is under the finger");
        else Assert.Equal(at, now);
        g.Input.Release();
        g.Play();
    }

    [Fact]
    public void A_dragged_ball_keeps_no_speed_and_its_depth()
    {
        using var g = Open();
        var ball = Balls().OrderBy(b => b.Transform.Position.Y).First();
        var rb = ball.GetComponent<Rigidbody>()!;
        var from = g.ScreenOf(ball.Transform.Position);
        g.Input.Drag(from, from + new Vector2(420, 40), 4, release: false);
        g.Play(0);
        Assert.True(rb.Velocity.Length() < 0.3f, "speed " + rb.Velocity);
        Assert.Equal(0f, ball.Transform.Position.Z, 3);
        g.Input.Release();
        g.Play();
    }

    [Fact]
    public void Five_balls_potted_bring_a_new_round_and_those_resting_in_the_glass_restart_nothing()
    {
        using var g = Open();
        var catcher = Catch();
        var source = g.Find(compiitionPutBall.SoundName).GetComponent<Unwind.Engine.Audio.AudioSource>()!;
        var loads = g.Host.Scenes.LoadCount;
        // The list is fixed before anything moves, so an index keeps meaning the same ball
        // although the heights change later.
        var balls = Balls().OrderBy(b => b.Transform.Position.Y).ToList();
        for (int i = 0; i < 4; i++)
        {
            DropIn(balls[i]);
            g.Step(15);
            Assert.Equal(i + 1, catcher.count);
            Assert.True(source.IsPlaying);
            g.StepSeconds(1.5f); // settles against the glass's base and walls
            Assert.Equal(loads, g.Host.Scenes.LoadCount);
            Assert.Equal((i + 1) + " / 5", g.Find("Potted").GetComponent<UIText>()!.Text);
        }
        // A potted ball taken out and dropped in again counts once.
        DropIn(balls[0]);
        g.StepSeconds(1.5f);
        Assert.Equal(4, catcher.count);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);

        // This is the fifth different ball: the count stood at 4 after the repeated drop, so only
        // now is the goal of 5 reached and the scene loaded again.
        DropIn(balls[4]);
        g.Step(40);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Equal(BallsInGlassScene.Name, g.Scene);
        // The catcher is looked up afresh, since the variable above still refers to the one from
        // the finished round.
        Assert.Equal(0, Catch().count);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_ball_slid_out_of_the_tube_just_under_the_lift_line_clears_the_rim_and_drops_in()
    {
        using var g = Open();
        g.StepSeconds(1);
        var loads = g.Host.Scenes.LoadCount;
        var ball = Balls().OrderBy(b => b.Transform.Position.Y).First();
        var glass = StandingGlass().Transform.Position;
        const float Carry = 0.78f;
        // Checks the geometry the test rests on: if the glass or the balls grow past this height,
        // it fails here with a clear message and not later with a missed drop.
        Assert.True(BallsInGlassScene.GlassHeight + BallsInGlassScene.BallRadius < Carry, "the rim is below a carried ball");
        var start = ball.Transform.Position;
        // The path goes straight up to 0.78 and then across at that height, below the lift line,
        // so the ball stays on the finger until it is over the glass.
        g.Input.Drag([g.ScreenOf(start), g.ScreenOf(start with { Y = Carry }), g.ScreenOf(new Vector3(glass.X, Carry, 0))], 40);
        g.Play();
        g.StepSeconds(1);
        Assert.Equal(1, Catch().count);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        Assert.Empty(g.Errors);
    }

    public static TheoryData<string> Knockers => new() { "Ball", "Block" };

    [Theory]
    [MemberData(nameof(Knockers))]
    public void Anything_knocking_into_the_glass_restarts_at_once(string what)
    {
        using var g = Open();
        var loads = g.Host.Scenes.LoadCount;
        var glass = StandingGlass().Transform.Position;
        SceneObject knocker;
        if (what == "Ball") knocker = Balls().OrderBy(b => b.Transform.Position.Y).First();
        else
        {
            // The block gets no ball tag, which shows that the restart does not depend on what
            // does the knocking.
            knocker = new SceneObject("Block");
            knocker.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            knocker.AddComponent<Rigidbody>();
        }
        var rb = knocker.GetComponent<Rigidbody>()!;
        rb.MovePosition(glass + new Vector3(-0.75f, 0.2f, 0));
        // At 4 units a second the 0.75 units to the glass take under 0.19 seconds, about 11
        // frames, well inside the 30 stepped below.
        rb.Velocity = new Vector3(4, 0, 0);
        g.Step(30);
        // Exactly one more load: continued contact after the first knock must not restart the
        // scene a second time.
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("glassPosition: knocked by " + what));
    }

    [Fact]
    public void A_ball_taken_from_the_tube_lets_the_next_one_drop_into_the_cup()
    {
        using var g = Open();
        // Lowest first, so index 0 is the ball in the cup and index 1 the one resting above it.
        var balls = Balls().OrderBy(b => b.Transform.Position.Y).ToList();
        g.StepSeconds(1);
        var cup = balls[0].Transform.Position;
        g.StepSeconds(2);
        // Two idle seconds serve as the control: as the column does not creep by itself, the later
        // move of the second ball must come from taking the first away.
        Assert.True(Vector3.Distance(cup, balls[0].Transform.Position) < 0.02f, "the column stands still");
        var from = g.ScreenOf(cup);
        g.Input.Drag(from, g.ScreenOf(new Vector3(-0.95f, 0.35f, 0)), 8);
        g.Play();
        g.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(cup, balls[1].Transform.Position) < 0.06f, "the next ball sits in the cup");
        Assert.Empty(g.Errors);
    }
}
