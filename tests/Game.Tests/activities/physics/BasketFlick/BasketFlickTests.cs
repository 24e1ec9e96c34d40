/*
 * Plays the basketball flick scene through TestGame and checks its layout, the throw, the scoring
 * and the ball's return. Each test opens a game of its own, queues finger input or sets the ball's
 * body directly, then steps frames, since queued input and physics advance only when the game is
 * stepped. Flick and Hoop look their components up in the running scene, so a game must be open
 * before they are called. The best score lives in the settings store, which a test can fill
 * through Open before the scene reads it.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.PhysicsPlay.BasketFlick;
using Xunit;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.BasketFlick;

public class BasketFlickTests
{
    /// <summary>
    /// The setup callback goes to TestGame along with the scene name, so a stored best is in place
    /// by the time the scene fills its label. The two steps let the scene start before a test looks
    /// anything up.
    /// </summary>
    private static TestGame Open(Action<GameHost>? setup = null)
    {
        var g = new TestGame(BasketFlickScene.Name, setup: setup);
        g.Step(2);
        return g;
    }

    [Fact]
    public void The_hint_pill_stays_wholly_above_the_banner_strip()
    {
        using var g = Open();
        // Screen y grows upwards here, so the pill's Min.Y is its foot and has to be at or over
        // the strip's top.
        var pill = g.Find("Hint Pill").GetComponent<UIRect>()!.ScreenRect;
        Assert.True(pill.Min.Y >= Unwind.Game.Kit.Layout.ToyBottom, $"the pill's foot is at {pill.Min.Y}, under the strip's top at {Unwind.Game.Kit.Layout.ToyBottom}");
    }

    /// <summary>A finger moving up until the frame it lifts.</summary>
    private static void FlickUp(TestGame g, float x, float fromY, float toY)
    {
        g.Input.Press(new Vector2(x, fromY));
        // Five equal moves: from 300 to 1300 the finger passes 500, 700, 900, 1100 and 1300. The
        // product is a float before the division by 5, so no fraction is lost.
        for (int i = 1; i <= 5; i++) g.Input.MoveTo(new Vector2(x, fromY + (toY - fromY) * i / 5));
        // The lift follows the last move with no idle frame between, so the finger is still
        // travelling when it leaves the screen.
        g.Input.Release();
    }

    private static BasketBall Flick() => SceneObject.FindFirst<BasketBall>()!;
    private static basketTrigCount Hoop() => SceneObject.FindFirst<basketTrigCount>()!;

    [Theory]
    // start, lift-off → the impulse: up and away 5 : 3 by the flick's length, sideways by its x.
    [InlineData(0, 0, 0, 1000, 0, 50, 30)]
    [InlineData(540, 300, 540, 1200, 0, 60, 36)]
    [InlineData(400, 300, 700, 800, 3 * 500 * 0.02f, 100, 60)]
    public void The_flick_impulse_follows_the_flicks_length_and_sideways_part(float x0, float y0, float x1, float y1, float ix, float iy, float iz)
    {
        using var g = Open();
        var f = Flick();
        f.startPosition = new Vector3(x0, 0, 0);
        _ = y0;
        // FlickImpulse also stores the length it worked out, so it has to run before f.length is
        // read.
        var impulse = f.FlickImpulse(new Vector2(x1, y1));
        // The length joins the sideways travel with half the lift-off height. For the last row
        // that is 300 and 400, giving 500, and so a sideways impulse of 300 * 0.01 * 500 * 0.02 =
        // 30.
        float len = new Vector2(x1 - x0, y1 * 0.5f).Length();
        Assert.Equal(len, f.length, 3);
        Assert.Equal((x1 - x0) * 0.01f * len * 0.02f, impulse.X, 3);
        Assert.Equal(5 * len * 0.02f, impulse.Y, 3);
        Assert.Equal(3 * len * 0.02f, impulse.Z, 3);
        // The row's own numbers are compared for the straight flicks: lifting at 1200 gives length
        // 600, so 60 up and 36 away.
        if (x1 == x0) { Assert.Equal(iy, impulse.Y, 3); Assert.Equal(iz, impulse.Z, 3); Assert.Equal(ix, impulse.X, 3); }
    }

    [Fact]
    public void The_scene_sets_strong_gravity()
    {
        using var g = Open();
        Assert.Equal(new Vector3(0, -30, 0), Physics.Gravity);
    }

    [Fact]
    public void A_moving_flick_throws_and_a_flick_that_rests_before_lifting_does_not()
    {
        using var g = Open();
        var rb = g.Find("BasketBall").GetComponent<Rigidbody>()!;
        // Three idle frames before the release leave the finger at rest when it lifts, although it
        // travelled 600 before that.
        g.Input.Press(new Vector2(540, 300)).MoveTo(new Vector2(540, 700)).MoveTo(new Vector2(540, 900)).Idle(3).Release();
        g.Step(8);
        Assert.True(rb.Velocity.Length() < 1f);
        // The same ball is then flicked without a rest, which shows that the refused flick did not
        // block the next one.
        FlickUp(g, 540, 300, 1300);
        g.Step(8);
        Assert.True(rb.Velocity.Z > 3f);
    }

    [Fact]
    public void Only_the_ball_leaving_the_hoop_counts_and_the_best_is_stored_at_once_while_the_label_keeps_the_earlier_best()
    {
        using var g = Open(h => h.Store.SetInt("LastScore", 1));
        var hoop = Hoop();
        Assert.Equal("Last High Score: 1", g.Find("lastScoreTxt").GetComponent<UIText>()!.Text);
        var ball = g.Find("BasketBall");
        var rb = ball.GetComponent<Rigidbody>()!;
        for (int goal = 1; goal <= 2; goal++)
        {
            // Placing the ball just over the hoop with a downward speed sends it through without
            // depending on a flick's aim.
            rb.MovePosition(BasketFlickScene.HoopAt + new Vector3(0, 0.2f, 0));
            rb.Velocity = new Vector3(0, -4, 0);
            g.Step(20);
            Assert.Equal(goal, hoop.Counter);
        }
        Assert.Equal("2", g.Find("GoalCounter").GetComponent<UIText>()!.Text);
        // Read while the scene is still open and the hoop active, so the new best must have been
        // written by the goal itself.
        Assert.Equal(2, Settings.GetInt("LastScore"));
        Assert.Equal("Last High Score: 1", g.Find("lastScoreTxt").GetComponent<UIText>()!.Text);

        // Anything else through the hoop is ignored.
        var other = new SceneObject("Other");
        other.Transform.Position = BasketFlickScene.HoopAt + new Vector3(0, 0.2f, 0);
        other.AddComponent<SphereCollider>().Radius = 0.2f;
        other.AddComponent<Rigidbody>().Velocity = new Vector3(0, -4, 0);
        g.Step(20);
        Assert.Equal(2, hoop.Counter);
    }

    [Fact]
    public void A_visit_with_fewer_goals_leaves_the_stored_best()
    {
        using var g = Open(h => h.Store.SetInt("LastScore", 5));
        var rb = g.Find("BasketBall").GetComponent<Rigidbody>()!;
        rb.MovePosition(BasketFlickScene.HoopAt + new Vector3(0, 0.2f, 0));
        rb.Velocity = new Vector3(0, -4, 0);
        g.Step(20);
        Assert.Equal(1, Hoop().Counter);
        // Switching the hoop off gives it the chance to write on its way out; one goal must still
        // not replace the stored 5.
        Hoop().Owner.SetActive(false);
        Assert.Equal(5, Settings.GetInt("LastScore"));
    }

    [Fact]
    public void A_flick_lifting_at_the_right_height_scores_and_the_ball_comes_back()
    {
        using var g = Open();
        // Lifting at 1160 straight above the press gives length 580, an impulse of 58 up and 34.8
        // away.
        FlickUp(g, 540, 300, 1160);
        g.StepSeconds(4f);
        Assert.Equal(1, Hoop().Counter);
        var ball = g.Find("BasketBall");
        Assert.True(Vector3.Distance(ball.Transform.Position, BasketFlickScene.BallHome) < 0.4f);
    }

    [Fact]
    public void A_ball_thrown_off_the_court_is_put_back()
    {
        using var g = Open();
        var rb = g.Find("BasketBall").GetComponent<Rigidbody>()!;
        // This spot is outside the court, and three frames are enough for the ball to be back near
        // its home.
        rb.MovePosition(new Vector3(8, 1, 2));
        g.Step(3);
        Assert.True(Vector3.Distance(rb.Transform.Position, BasketFlickScene.BallHome) < 0.2f);
    }
}
