/*
 * Plays two ball toys through TestGame: the bucket game, where holding drops fifty balls past
 * counting bands against a clock, and the spiral, where each release sends a ball down a track
 * into a dish. Bucket tests either play the input through or set the game's fields to reach an end
 * quickly. The collected total is the static TriggerCount.count, shared by the bands and read by
 * the game about two seconds after it ends, so a test that sets it must do so between those two
 * moments. The spiral tests open their own scene and do not use Open.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.PhysicsPlay.BucketBalls;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.BucketBalls;

public class BucketBallsTests
{
    private static readonly Vector2 Board = new(540, 900);

    /// <summary>
    /// Gives back the game driver with the component under test; the caller owns the driver and
    /// disposes it through its own using.
    /// </summary>
    private static (TestGame G, BallintheBuckets Game) Open()
    {
        var g = new TestGame(BucketScene.Name);
        g.Step(2);
        return (g, SceneObject.FindFirst<BallintheBuckets>()!);
    }

    /// <summary>
    /// Dropped balls are told from pegs and other bodies by their BallSound, so this is zero until
    /// the first drop.
    /// </summary>
    private static int Balls() => SceneObject.FindAll<BallSound>().Length;

    [Fact]
    public void Holding_drops_all_fifty_every_ball_reaches_a_bucket_and_a_perfect_run_wins()
    {
        var (g, game) = Open();
        using var _ = g;
        Assert.Equal(50, game.count);
        Assert.Equal("50", game.textcount!.Text);
        Assert.True(game.isgameStart);
        Assert.Equal(0.5f, game.fillImage!.FillAmount, 2);

        // Fifty balls at one each six frames take about 300 frames, so 360 empty the dispenser.
        g.Input.Hold(Board, 60 * 6);
        g.Play(0);
        Assert.Equal(0, game.count);
        Assert.Equal(50, Balls());
        Assert.False(game.isgameStart);
        Assert.True(game.fillImage.FillAmount is > 0.5f and < 0.7f);

        // The result comes two seconds after the last drop and follows the count at that moment.
        Assert.True(g.StepUntil(() => game.winScreen!.ActiveSelf || game.LossSCreen!.ActiveSelf, 200));
        // Some balls may still be falling when the result is decided, so the test takes either
        // outcome and requires the screen, log line and sound to agree with the count.
        var won = TriggerCount.count == 50;
        Assert.Equal(won, game.winScreen!.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Message == (won ? "win" : "Loss"));
        Assert.True(SceneObject.Find(won ? BallintheBuckets.WinSoundName : BallintheBuckets.FailSoundName)!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(game.tryAgainButton!.ActiveSelf);

        // About three seconds after the result the retry button appears and the top count is
        // cleared; by then the late balls have also been counted.
        g.StepSeconds(3.1f);
        Assert.True(game.tryAgainButton.ActiveSelf);
        Assert.Equal(50, TriggerCount.count); // every ball crossed a band, each counted once
        Assert.Equal("", game.collectTextMesh!.Text);
        // Every ball lies in a bucket, below its band.
        Assert.All(SceneObject.FindAll<BallSound>(), b => Assert.True(b.Transform.Position.Y < BucketScene.BandY - BucketScene.BandHeight));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The win needs an exact match, so 51 loses just as 49 does.
    /// </summary>
    [Theory]
    [InlineData(49, "Loss")]
    [InlineData(50, "win")]
    [InlineData(51, "Loss")]
    public void Only_exactly_fifty_collected_wins(int collected, string line)
    {
        var (g, game) = Open();
        using var _ = g;
        game.count = 0; // the dispenser is empty: the game ends this frame
        g.Step();
        // Set after the frame that ends the game and before the result is read, so it is this
        // number that gets judged; 2.05 seconds is just past the two-second wait.
        TriggerCount.count = collected;
        g.StepSeconds(2.05f);
        Assert.Contains(Log.Entries, e => e.Message == line);
        Assert.Equal(line == "win", game.winScreen!.ActiveSelf);
        Assert.Equal(line != "win", game.LossSCreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(37, "Loss Screen")]
    [InlineData(50, "Win Screen")]
    public void The_end_card_shows_the_collected_count_in_its_middle_and_keeps_it_after_the_top_count_clears(int collected, string card)
    {
        var (g, game) = Open();
        using var _ = g;
        game.count = 0;
        g.Step();
        TriggerCount.count = collected;
        g.StepSeconds(2.05f);
        var shown = g.Find(card + " Count").GetComponent<UIText>()!;
        Assert.True(shown.Owner.ActiveInHierarchy);
        Assert.Equal(TriggerCount.Label(collected), shown.Text);
        // Steps past the moment when the top count is emptied, to show that the card holds its own
        // text.
        g.StepSeconds(3.1f);
        Assert.True(game.tryAgainButton!.ActiveSelf);
        Assert.Equal("", game.collectTextMesh!.Text);
        Assert.Equal(TriggerCount.Label(collected), shown.Text);
        // The count sits between the title band and the closing line.
        var mid = shown.Owner.GetComponent<UIRect>()!.ScreenRect;
        var line = g.Find(card + " Line").GetComponent<UIRect>()!.ScreenRect;
        var band = g.Find(card + " Band").GetComponent<UIRect>()!.ScreenRect;
        // With y growing upwards, the closing line lies lowest, then the count, then the title
        // band, and none may overlap.
        Assert.True(mid.Min.Y >= line.Max.Y && mid.Max.Y <= band.Min.Y, $"count {mid.Min}..{mid.Max}, line top {line.Max.Y}, band bottom {band.Min.Y}");
    }

    [Fact]
    public void A_band_counts_balls_only_and_each_ball_once_even_when_it_bounces_back_through()
    {
        var (g, game) = Open();
        using var _ = g;
        var band = SceneObject.FindAll<TriggerCount>()[0];
        game.DropItem();
        g.Step();
        var ball = SceneObject.FindFirst<BallSound>()!.GetComponent<SphereCollider>()!;
        var peg = SceneObject.Find("Peg")!.GetComponent<Collider>()!;

        // The exit handler is called directly, so the counting rule is tested without waiting for
        // a ball to fall. A peg has a collider too but must not count.
        band.OnTriggerExit(peg);
        Assert.Equal(0, TriggerCount.count);
        band.OnTriggerExit(ball);
        band.OnTriggerExit(ball);
        // The ball leaves a different band this time, so the rule of counting once has to hold
        // across bands and not just within one.
        SceneObject.FindAll<TriggerCount>()[1].OnTriggerExit(ball);
        Assert.Equal(1, TriggerCount.count);
        Assert.Equal("1/50", band.textcount!.Text);
    }

    [Fact]
    public void A_short_tap_drops_nothing_and_a_hold_drops_one_ball_each_tenth_of_a_second()
    {
        var (g, game) = Open();
        using var _ = g;
        // Five frames are 0.083 seconds, short of the tenth that a drop needs.
        g.Input.Hold(Board, 5);
        g.Play(0);
        Assert.Equal(0, Balls());
        Assert.Equal(50, game.count);

        g.Input.Hold(Board, 31);
        g.Play(0);
        Assert.Equal(5, Balls()); // 31 held frames of 1/60 s: a ball each time six more frames pass a tenth
        Assert.Equal(45, game.count);
        Assert.Equal("45", game.textcount!.Text);
        // Each drop gives one haptic knock, so the log must hold as many as there are balls.
        Assert.Equal(5, Log.Entries.Count(e => e.Message.StartsWith("haptic MediumImpact", StringComparison.Ordinal)));
    }

    [Fact]
    public void When_the_time_is_up_holding_drops_nothing_and_the_run_is_lost()
    {
        var (g, game) = Open();
        using var _ = g;
        // Leaves about 30 frames of play out of the 90 held, time for three to five balls.
        game.timeRemaining = 0.5f;
        g.Input.Hold(Board, 90);
        g.Play(0);
        var dropped = Balls();
        Assert.InRange(dropped, 3, 5);
        Assert.False(game.isgameStart);
        // The bar starts half full and fills as time passes, so a full bar means that no time is
        // left.
        Assert.Equal(1f, game.fillImage!.FillAmount, 3);
        Assert.True(g.StepUntil(() => game.LossSCreen!.ActiveSelf, 200));
        Assert.Contains(Log.Entries, e => e.Message == "Loss");
        Assert.True(SceneObject.Find(BallintheBuckets.FailSoundName)!.GetComponent<AudioSource>()!.IsPlaying);
        // In a running game these 30 frames would drop more balls; after the end the count must
        // stay.
        g.Input.Hold(Board, 30);
        g.Play(0);
        Assert.Equal(dropped, Balls());
    }

    [Fact]
    public void A_ball_is_silent_for_good_when_the_sound_switch_is_off_at_its_first_contact()
    {
        var (g, game) = Open();
        using var _ = g;
        // Must be off before the ball first touches anything, because that contact is when the
        // ball reads the switch.
        Controller.isMusicOnOff = false;
        game.DropItem();
        g.StepSeconds(2f); // resting in its bucket
        var ball = SceneObject.FindFirst<BallSound>()!;
        // The flag turns false at the first contact even with the sound off, which uses up the
        // ball's one chance to play.
        Assert.False(ball.isnotPlaying, $"at {ball.Transform.Position} {SceneObject.FindAll<BallSound>().Length}");
        Controller.isMusicOnOff = true;
        g.StepSeconds(1.5f);
        Assert.False(ball.audioSource!.IsPlaying);
        // A position of zero shows that the sound never began, where IsPlaying alone could also
        // mean that it had finished.
        Assert.Equal(0, ball.audioSource.TimeSamples);

        game.DropItem();
        g.Step();
        // The first ball is still in the scene, so the new one is picked out as the one that is
        // not it.
        var second = SceneObject.FindAll<BallSound>().Single(b => b != ball);
        Assert.True(g.StepUntil(() => !second.isnotPlaying, 120));
        g.Step(8); // the knock starts a tenth of a second after the bump
        Assert.True(second.audioSource!.IsPlaying);
    }

    [Fact]
    public void A_press_on_the_bar_drops_no_ball_and_try_again_starts_a_fresh_game()
    {
        var (g, game) = Open();
        using var _ = g;
        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        // The same hold on the board would drop balls, so none here shows that the bar took the
        // press.
        g.Input.Hold(gear, 30);
        g.Play(0);
        Assert.Equal(0, Balls());

        game.TryAgainButton();
        g.Step(2);
        Assert.Equal(BucketScene.Name, g.Scene);
        // The retry loads the scene again, so the component is looked up anew; the old reference
        // belongs to the previous run.
        Assert.Equal(50, SceneObject.FindFirst<BallintheBuckets>()!.count);
    }

    [Fact]
    public void The_spiral_lets_in_a_coloured_ball_per_release_and_keeps_the_forty_newest()
    {
        using var g = new TestGame(SpiralScene.Name);
        g.Step(2);
        var entry = SceneObject.FindFirst<SpiralBalls>()!;
        g.Input.Tap(new Vector2(540, 900));
        g.Play(0);
        Assert.Equal(1, entry.Transform.ChildCount);
        var first = entry.Transform.GetChild(0).Owner;
        // Compared exactly, which works because the ball has not yet moved in the frame that let
        // it in.
        Assert.Equal(SpiralScene.EntryPoint, first.Transform.Position);
        // The new ball must have a material of its own, or tinting it would recolour the hidden
        // ball it is made from.
        Assert.NotSame(first.GetComponent<MeshRenderer>()!.SharedMaterial, SceneObject.FindIncludingInactive("Spiral Ball")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(1f, first.GetComponent<MeshRenderer>()!.Material.Color.A);

        // Riding the rails round the pole, not dropping off the edge, it takes a while to come down a turn.
        g.StepSeconds(8f);
        Assert.True(first.Transform.Position.Y < SpiralScene.EntryPoint.Y - 1f); // it rolls down the track

        // With the first ball this makes 46 releases, so the six oldest must go, the first among
        // them.
        for (int i = 0; i < 45; i++) g.Input.Tap(new Vector2(540, 900));
        g.Play(4);
        Assert.Equal(SpiralScene.MostBalls, entry.Transform.ChildCount);
        Assert.True(first.IsDestroyed);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Released_balls_ride_the_track_round_the_pole_and_come_to_rest_in_the_dish(int balls)
    {
        using var g = new TestGame(SpiralScene.Name);
        g.Step(2);
        var entry = SceneObject.FindFirst<SpiralBalls>()!;
        // Released a little apart, so each is clear of the entry before the next comes in.
        for (int i = 0; i < balls; i++) g.Input.Tap(new Vector2(540, 900)).Idle(90);
        var ridden = new float[balls];
        var last = new Vector3[balls];
        // Forty-five seconds of play, which covers the last release as well as the ride and the
        // settling.
        for (int f = 0; f < 60 * 45; f++)
        {
            g.Step();
            // The child index serves as the ball's identity in both arrays. That holds because
            // five balls are far below the limit at which old ones are removed.
            for (int i = 0; i < entry.Transform.ChildCount; i++)
            {
                var p = entry.Transform.GetChild(i).Position;
                // On the track a ball stays within its width of the helix, going round the pole.
                float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
                // Above 1.6 a ball must still be on the track; below it the ball is on its way
                // into the dish, where the distance from the pole is free.
                if (p.Y > 1.6f)
                    Assert.True(r > SpiralScene.TrackRadius - SpiralScene.TrackWidth / 2 - 0.05f && r < SpiralScene.TrackRadius + SpiralScene.TrackWidth / 2 + 0.05f,
                        $"ball {i} left the track at {p}");
                // A zero vector marks a ball with no earlier position, so its first frame adds no
                // turn.
                if (last[i] != Vector3.Zero)
                {
                    float turn = MathF.Atan2(p.Z, p.X) - MathF.Atan2(last[i].Z, last[i].X);
                    // The angle jumps where it passes half a turn: from 3.1 to -3.1 radians the
                    // difference is -6.2, and adding a full turn gives the true step of about
                    // 0.08.
                    if (turn < -MathF.PI) turn += MathF.Tau;
                    if (turn > MathF.PI) turn -= MathF.Tau;
                    // Steps are added with their sign, so rolling back takes away from the ride.
                    if (p.Y > 1.6f) ridden[i] += turn;
                }
                last[i] = p;
            }
        }
        Assert.Equal(balls, entry.Transform.ChildCount);
        for (int i = 0; i < balls; i++)
        {
            var p = entry.Transform.GetChild(i).Position;
            Assert.True(MathF.Sqrt(p.X * p.X + p.Z * p.Z) < SpiralScene.DishRadius && p.Y < SpiralScene.DishY + 0.6f, $"ball {i} ended at {p}, not in the dish");
            // Nine tenths of the track's turns are enough, since the ride is summed only above
            // 1.6. A ball that fell straight to the dish would have far less.
            Assert.True(ridden[i] > 0.9f * SpiralScene.Turns * MathF.Tau, $"ball {i} went round {ridden[i] / MathF.Tau:0.0} turns");
        }
    }
}
