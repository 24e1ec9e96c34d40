/*
 * Throws balls in the swipe scene with simulated touches and checks the force, the flight, the
 * target and the replacement ball. A test opens a game, takes the one ball in play, queues a
 * gesture on the game's input and then steps frames, because the gesture only reaches the ball as
 * frames run. Balls and the log are found through static lookups, so the game must be open before
 * Balls or Count is called. Timing carries much of the meaning: a throw logs "create ball" at
 * once, the new ball comes a second later, and the thrown one is gone after two.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.PhysicsPlay.SwipeThrow;
using Xunit;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.SwipeThrow;

public class SwipeThrowTests
{
    /// <summary>
    /// Steps two frames so the scene's ball is in place before a test looks for it. The caller owns
    /// the game and has to dispose it.
    /// </summary>
    private static TestGame Open()
    {
        var g = new TestGame(SwipeThrowScene.Name);
        g.Step(2);
        return g;
    }

    /// <summary>
    /// Builds a new list on every call, so a ball kept from an earlier call can be compared by
    /// reference to tell old from new. Switched-off balls are left out, or they would upset the
    /// Single calls.
    /// </summary>
    private static List<SwipeScript> Balls() => SceneObject.FindAll<SwipeScript>().Where(s => s.Owner.ActiveInHierarchy).ToList();

    /// <summary>
    /// Matches the whole message, leading space included: " spawn class" and "from spawn class" are
    /// different lines here.
    /// </summary>
    private static int Count(string line) => Log.Entries.Count(e => e.Message == line);

    [Theory]
    // from, to, frames: the on-screen part follows the swipe in pixels; the depth part is the numerator over the duration.
    [InlineData(540, 400, 540, 1200, 6)]
    [InlineData(540, 400, 540, 1200, 24)]
    [InlineData(300, 500, 800, 900, 10)]
    [InlineData(700, 600, 500, 1500, 4)]
    public void The_swipe_force_follows_the_swipe_on_screen_and_grows_in_depth_as_the_swipe_gets_quicker(float x0, float y0, float x1, float y1, int frames)
    {
        using var g = Open();
        var ball = Balls().Single();
        g.Input.Swipe(new Vector2(x0, y0), new Vector2(x1, y1), frames);
        g.Play();
        Assert.True(ball.thrown);
        // The direction is start minus end, so it points against the swipe: from (300, 500) to
        // (800, 900) it is (-500, -400), while the force below has +500 and +400 as its factors.
        Assert.Equal(new Vector2(x0 - x1, y0 - y1), ball.direction);
        // The measured time may run up to two frames over the swipe: 6 frames give 0.1 to about
        // 0.133 seconds.
        Assert.InRange(ball.timeInterval, frames / 60f - 0.001f, (frames + 2) / 60f + 0.001f);
        var f = ball.SwipeForce();
        Assert.Equal(SwipeThrowScene.ThrowForceInXandY * (x1 - x0), f.X, 3);
        Assert.Equal(SwipeThrowScene.ThrowForceInXandY * (y1 - y0), f.Y, 3);
        // Divides by the measured interval, not by frames / 60, so the frame slack above does not
        // blur the check.
        Assert.Equal(SwipeThrowScene.ThrowForceInZ / ball.timeInterval, f.Z, 3);
        Assert.False(ball.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_quicker_swipe_of_the_same_length_flies_deeper()
    {
        float Depth(int frames)
        {
            using var g = Open();
            var ball = Balls().Single();
            g.Input.Swipe(new Vector2(540, 400), new Vector2(540, 1100), frames);
            g.Play();
            g.Step(20);
            return ball.GetComponent<Rigidbody>()!.Velocity.Z;
        }
        // The depth force goes with one over the duration. Even with two frames of slack on the
        // quick swipe, 20 frames against 6 is over three times, so a factor of two leaves room.
        Assert.True(Depth(4) > Depth(20) * 2);
    }

    [Fact]
    public void A_brisk_swipe_up_reaches_the_target()
    {
        using var g = Open();
        var target = SceneObject.FindFirst<ThrowTarget>()!;
        g.Input.Swipe(new Vector2(540, 350), new Vector2(540, 1150), 6);
        g.StepSeconds(1.6f);
        Assert.Equal(1, target.hits);
        Assert.Equal("Hits: 1", g.Find("Hits").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_thrown_ball_is_replaced_after_a_second_and_gone_after_two()
    {
        using var g = Open();
        var first = Balls().Single();
        g.Input.Swipe(new Vector2(540, 400), new Vector2(540, 1100), 6);
        g.Play();
        Assert.Equal(1, Count("create ball"));
        // Lands between the replacement at one second and the removal at two, the only span in
        // which both balls exist.
        g.StepSeconds(1.1f);
        Assert.Equal(1, Count(" spawn class"));
        var now = Balls();
        Assert.Equal(2, now.Count);
        var fresh = now.Single(b => b != first);
        Assert.True(fresh.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new Vector3(0, -1.85f, 0), fresh.Transform.Position);
        g.StepSeconds(1.1f);
        Assert.False(SceneObject.IsAlive(first.Owner));
        Assert.Single(Balls());
    }

    [Fact]
    public void A_flying_ball_is_not_thrown_again_and_each_swipe_makes_one_new_ball()
    {
        using var g = Open();
        var first = Balls().Single();
        g.Input.Swipe(new Vector2(540, 400), new Vector2(540, 1100), 6);
        g.Play();
        // Read before the second swipe, so the last assertion shows the ball was already flying
        // when that swipe came.
        var v = first.GetComponent<Rigidbody>()!.Velocity;
        // A second swipe within the second: the flying ball ignores it and no second ball is asked for.
        g.Input.Swipe(new Vector2(200, 400), new Vector2(900, 600), 6);
        g.Play();
        Assert.Equal(1, Count("create ball"));
        g.StepSeconds(1.2f);
        Assert.Equal(1, Count(" spawn class"));
        Assert.Equal(2, Balls().Count);
        Assert.NotEqual(0, v.Y);
    }

    [Fact]
    public void A_ball_made_under_a_held_finger_waits_for_a_touch_it_saw_begin()
    {
        using var g = Open();
        var first = Balls().Single();
        g.Input.Swipe(new Vector2(540, 400), new Vector2(540, 1100), 6);
        g.Play();
        // The finger goes down again before the new ball exists and lifts after.
        g.Input.Press(new Vector2(500, 500)).Hold(new Vector2(520, 900), 90).Release();
        // At 60 frames a second the hold lasts 1.5 seconds, so the new ball appears under the
        // finger at about one second. The few frames beyond the hold let the release arrive.
        g.Step(95);
        var fresh = Balls().Single(b => b != first);
        Assert.False(fresh.thrown);
        Assert.True(fresh.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(1, Count("create ball"));
        // The next whole swipe throws it.
        g.Input.Swipe(new Vector2(540, 400), new Vector2(540, 1100), 6);
        g.Play();
        Assert.True(fresh.thrown);
        Assert.Equal(2, Count("create ball"));
    }

    [Fact]
    public void A_touch_that_loses_focus_throws_nothing()
    {
        using var g = Open();
        var ball = Balls().Single();
        g.Input.Press(new Vector2(540, 400)).MoveTo(new Vector2(540, 700)).MoveTo(new Vector2(540, 900)).LoseFocus().RegainFocus();
        g.Step(10);
        Assert.False(ball.thrown);
        Assert.Equal(0, Count("create ball"));
    }

    [Fact]
    public void With_destroyCheck_a_thrown_ball_stays_and_no_new_ball_comes()
    {
        using var g = Open();
        var ball = Balls().Single();
        ball.destroyCheck = true;
        g.Input.Swipe(new Vector2(540, 400), new Vector2(540, 1100), 6);
        // Three seconds is past both the usual replacement and the usual removal, so neither can
        // still be pending.
        g.StepSeconds(3f);
        Assert.True(SceneObject.IsAlive(ball.Owner));
        Assert.Equal(0, Count("create ball"));
        Assert.Single(Balls());
    }

    [Fact]
    public void The_scene_control_makes_a_ball_and_says_so()
    {
        using var g = Open();
        SceneObject.FindFirst<SpawnBall>()!.Spawn();
        g.Step();
        // Calling Spawn directly skips the throw and the one-second wait, and logs its own line.
        Assert.Equal(1, Count("from spawn class"));
        Assert.Equal(2, Balls().Count);
    }
}
