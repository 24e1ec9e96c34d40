/*
 * Checks the ColourBall toy: a press swells and recolours the ball, a release shrinks it back, and
 * presses on the bar leave it alone. Each test opens its own scene, steps once so that it starts,
 * and queues presses, idle frames and releases that Play then runs. Scale, material colour, sound
 * and the number of live tweens are read between those runs.
 */
using Unwind.Engine;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.ColourBall;

namespace Unwind.Game.Tests.Activities.Puzzles.ColourBall;

public class ColourBallTests
{
    [Fact]
    public void A_press_anywhere_swells_and_recolours_the_ball_and_the_release_lets_it_go()
    {
        using var g = new TestGame("ColourBall");
        g.Step();
        var ball = SceneObject.FindFirst<ScaleUp>()!;
        var mr = ball.Owner.GetComponent<MeshRenderer>()!;
        var before = mr.Materials[0].Color;
        // Held for 70 frames, long enough for the swell to reach its full 1.3. The point is off to
        // one side, since the press need not be on the ball.
        g.Input.Press(new System.Numerics.Vector2(900, 400)).Idle(70);
        g.Play(0);
        Assert.Equal(1.3f, ball.Transform.LocalScale.X, 2);
        Assert.NotEqual(before, mr.Materials[0].Color);
        Assert.Equal(1f, mr.Materials[0].Color.A);
        // The hold lasts about 1.17 seconds at 60 frames a second, so a clip shorter than 1.2 may
        // have ended by itself; only a longer one must still be playing.
        Assert.True(ball.squishSound!.IsPlaying || ball.squishSound.Clip!.Length < 1.2f);
        g.Input.Release().Idle(40);
        g.Play(0);
        Assert.Equal(1f, ball.Transform.LocalScale.X, 2);
        Assert.False(ball.squishSound.IsPlaying);
    }

    [Theory]
    // The bar's switches and its rate button stay in the scene when pressed, so the ball must stay as it was.
    [InlineData("Sound")]
    [InlineData("Vibration")]
    [InlineData("Rate")]
    public void A_press_on_a_bar_button_leaves_the_ball_alone(string button)
    {
        using var g = new TestGame("ColourBall");
        g.Step();
        var ball = SceneObject.FindFirst<ScaleUp>()!;
        var mr = ball.Owner.GetComponent<MeshRenderer>()!;
        var before = mr.Materials[0].Color;
        var at = g.Find(button).GetComponent<UIRect>()!.ScreenRect.Center;
        g.Input.Press(at).Idle(70);
        g.Play(0);
        Assert.Equal(1f, ball.Transform.LocalScale.X, 3);
        Assert.Equal(before, mr.Materials[0].Color);
        Assert.False(ball.squishSound!.IsPlaying);
        g.Input.Release().Idle(10);
        g.Play(0);
        Assert.Equal(1f, ball.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_release_halfway_turns_the_swell_round_from_where_it_is()
    {
        using var g = new TestGame("ColourBall");
        g.Step();
        var ball = SceneObject.FindFirst<ScaleUp>()!;
        g.Input.Press(new System.Numerics.Vector2(540, 900)).Idle(20);
        g.Play(0);
        var mid = ball.Transform.LocalScale.X;
        // The range leaves out both the resting size, 1, and the full size, 1.3, which proves that
        // the release comes in mid-swell.
        Assert.InRange(mid, 1.05f, 1.29f);
        g.Input.Release().Idle(40);
        g.Play(0);
        Assert.Equal(1f, ball.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Many_quick_presses_leave_no_tweens_behind()
    {
        using var g = new TestGame("ColourBall");
        g.Step();
        var ball = SceneObject.FindFirst<ScaleUp>()!;
        var before = Tweens.ActiveCount;
        for (int i = 0; i < 50; i++) { g.Input.Press(new System.Numerics.Vector2(540, 900)).Idle(3).Release().Idle(3); g.Play(0); }
        // Fifty presses and releases start a hundred changes of size. At most one tween may be
        // left over, so a new one must replace the one before it.
        Assert.InRange(Tweens.ActiveCount, 0, before + 1);
        g.StepSeconds(1f);
        Assert.Equal(1f, ball.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void The_toy_is_named_titled_and_hinted_for_what_it_does_swell_and_change_colour()
    {
        using var g = new TestGame("ColourBall");
        g.Step();
        Assert.Equal("ColourBall", g.Scene);
        Assert.Equal("Colour Ball", Catalogue.Title("ColourBall"));
        // An index of -1 means that the build list has no scene of that name.
        Assert.Equal(-1, GameApp.BuildList.IndexOf("SqueezeBall"));
        var hint = g.Find("Hint").GetComponent<UIText>()!.Text;
        Assert.Contains("swells", hint);
        Assert.Contains("colour", hint);
        Assert.DoesNotContain("squeeze", hint, StringComparison.OrdinalIgnoreCase);
    }
}
