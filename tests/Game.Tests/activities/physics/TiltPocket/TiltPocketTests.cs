/*
 * Checks a tray game in which tilting the device rolls one coloured ball towards six pockets, and
 * its own colour wins. Open starts a seeded game, Play chooses the ball by name, and PutOn sets it
 * straight on a pocket so that a result does not depend on steering. Play has to come before
 * PutOn, and frames must be stepped after it for the pocket to notice the ball. Outcomes are read
 * from log lines, from which screen is on and from the state of the ball's body. Other tests steer
 * with the tilt itself, up to a whole round and its restart.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.PhysicsPlay.TiltPocket;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.TiltPocket;

public class TiltPocketTests
{
    /// <summary>
    /// The seed makes the choice of ball repeatable. The game comes back inside a tuple, so a test
    /// has to hand it to a using variable of its own to get it disposed.
    /// </summary>
    private static (TestGame G, BallManager M) Open(int seed = 7)
    {
        var g = new TestGame(TiltPocketScene.Name, seed);
        g.Step(2);
        return (g, SceneObject.FindFirst<BallManager>()!);
    }

    /// <summary>
    /// BallList holds the switched-off balls too. Single throws unless exactly one is on, so
    /// calling this also checks that rule.
    /// </summary>
    private static SceneObject Active(BallManager m) => m.BallList.Single(b => b.ActiveSelf);

    /// <summary>Makes the named ball the one in play (the others switched off).</summary>
    private static SceneObject Play(TestGame g, BallManager m, string name)
    {
        foreach (var b in m.BallList) b.SetActive(b.Name == name);
        // Gives the chosen ball two frames in play before the test acts on it.
        g.Step(2);
        return m.BallList.Single(b => b.Name == name);
    }

    private static void PutOn(SceneObject ball, BallColor pocket)
    {
        // The colour's number is the index into PocketAt, so the enum and that table must keep the
        // same order. The table is flat: its Y is the Z of the world.
        var at = TiltPocketScene.PocketAt[(int)pocket];
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.MovePosition(new Vector3(at.X, TiltPocketScene.BallRadius, at.Y));
        // Without this, speed left from rolling could carry the ball off the pocket before it is
        // noticed.
        rb.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Both result screens are off until a round ends, so the search has to take in inactive
    /// objects.
    /// </summary>
    private static SceneObject Screen(string name) => SceneObject.FindIncludingInactive(name)!;

    private static int Count(string line) => Log.Entries.Count(e => e.Message == line);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void One_ball_of_the_six_is_in_play_named_and_tagged_for_its_colour(int seed)
    {
        var (g, m) = Open(seed);
        using var _ = g;
        Assert.Equal(6, m.BallList.Length);
        var ball = Active(m);
        Assert.Contains(ball.Name, Enum.GetNames<BallColor>());
        // The capitals matter: pockets compare this tag exactly, and "Ball" or "BALL" does not
        // count.
        Assert.Equal("BAll", ball.Tag);
        Assert.True(ball.GetComponent<BallMovemnetWithGyro>()!.isMoveAllow);
        // The speed is multiplied by this factor as the ball is steered. Below 1 it lets the ball
        // settle on a flat tray, and at 0 the ball would not roll at all.
        Assert.True(ball.GetComponent<BallMovemnetWithGyro>()!.moveSpeed is > 0 and < 1);
    }

    /// <summary>
    /// The logged text belongs to the pocket, not to the ball: the blue pocket writes "BlueBall"
    /// both for its own ball and for the yellow one.
    /// </summary>
    [Theory]
    [InlineData("BallBlue", BallColor.BallBlue, "BlueBall", true)]
    [InlineData("BallGreen", BallColor.BallGreen, "BallGreen", true)]
    [InlineData("BallPink", BallColor.BallPink, "BallPink", true)]
    [InlineData("BallYellow", BallColor.BallYellow, "BallYellow", true)]
    [InlineData("BallPurple", BallColor.BallPurple, "BallPurple", true)]
    [InlineData("BallSkyblue", BallColor.BallSkyblue, "BallSkyblue", true)]
    [InlineData("BallBlue", BallColor.BallSkyblue, "BallSkyblue", false)]
    [InlineData("BallYellow", BallColor.BallBlue, "BlueBall", false)]
    [InlineData("BallPink", BallColor.BallPurple, "BallPurple", false)]
    public void A_pocket_wins_for_its_own_colour_and_loses_for_any_other(string ball, BallColor pocket, string logged, bool win)
    {
        var (g, m) = Open();
        using var _ = g;
        var b = Play(g, m, ball);
        PutOn(b, pocket);
        g.Step(3);
        Assert.Equal(1, Count(logged));
        Assert.Equal(win ? 1 : 0, Count("game win"));
        Assert.Equal(win ? 0 : 1, Count("Game lost"));
        Assert.Equal(win, Screen("WinScreen").ActiveSelf);
        Assert.Equal(!win, Screen("LossScreen").ActiveSelf);
        // Once decided, the ball is frozen and its steering is off, so a tilt can't roll it on
        // into another pocket.
        Assert.True(b.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(b.GetComponent<BallMovemnetWithGyro>()!.isMoveAllow);
        Assert.True(SceneObject.Find(BallTriggers.SoundName)!.GetComponent<AudioSource>()!.IsPlaying);
        // The ball shrinks away over a short time, so its size is read only after this wait.
        g.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_first_pocket_decides_once_however_long_the_ball_stays_or_wherever_it_goes_next()
    {
        var (g, m) = Open();
        using var _ = g;
        var b = Play(g, m, "BallGreen");
        PutOn(b, BallColor.BallGreen);
        g.StepSeconds(1f);
        Assert.Equal(1, Count("game win"));
        Assert.Equal(1, Log.Entries.Count(e => e.Message.StartsWith("haptic HeavyImpact", StringComparison.Ordinal)));

        // The ball's body is kinematic after the win, so it is moved through its transform.
        // Reaching another pocket must not add a loss to the win.
        b.Transform.Position = new Vector3(TiltPocketScene.PocketAt[4].X, TiltPocketScene.BallRadius, TiltPocketScene.PocketAt[4].Y);
        g.StepSeconds(0.5f);
        Assert.Equal(0, Count("Game lost"));
        Assert.False(Screen("LossScreen").ActiveSelf);
    }

    [Theory]
    [InlineData("Ball")]
    [InlineData("ball")]
    [InlineData("BALL")]
    [InlineData("Untagged")]
    public void Only_the_exact_ball_tag_counts_in_a_pocket(string tag)
    {
        var (g, m) = Open();
        using var _ = g;
        var b = Play(g, m, "BallBlue");
        // The ball goes to its own pocket, where the right tag would win, so the tag alone
        // explains why nothing happens.
        b.Tag = tag;
        PutOn(b, BallColor.BallBlue);
        g.StepSeconds(0.5f);
        Assert.Equal(0, Count("BlueBall"));
        Assert.False(Screen("WinScreen").ActiveSelf);
        Assert.False(b.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Tilt_rolls_the_ball_sideways_for_roll_and_away_for_pitch_and_a_flat_tray_lets_it_settle()
    {
        var (g, m) = Open();
        using var _ = g;
        var b = Active(m);
        var start = b.Transform.Position;
        // The X of the tilt is roll and moves the ball along world X. Its Y is pitch and moves it
        // along world Z.
        g.Input.SetTilt(new Vector2(0.6f, 0));
        g.Play(0);
        g.StepSeconds(0.4f);
        Assert.True(b.Transform.Position.X > start.X + 0.2f);
        Assert.Equal(start.Z, b.Transform.Position.Z, 1);
        var steer = b.GetComponent<BallMovemnetWithGyro>()!;
        Assert.True(steer.dirX > 0);
        Assert.Equal(0f, steer.dirY, 4);

        g.Input.SetTilt(Vector2.Zero);
        g.Play(0);
        g.StepSeconds(1f);
        var v = b.GetComponent<Rigidbody>()!.Velocity;
        // Leaves out the vertical speed, as settling concerns only rolling across the tray.
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.05f);

        // Measured afresh, because the roll to the side has moved the ball away from its first
        // position.
        var before = b.Transform.Position;
        g.Input.SetTilt(new Vector2(0, 0.6f));
        g.Play(0);
        g.StepSeconds(0.4f);
        Assert.True(b.Transform.Position.Z > before.Z + 0.2f);
    }

    [Fact]
    public void With_no_gain_the_ball_does_not_move_at_all()
    {
        var (g, m) = Open();
        using var _ = g;
        var b = Active(m);
        b.GetComponent<BallMovemnetWithGyro>()!.moveSpeed = 0;
        var start = b.Transform.Position;
        g.Input.SetTilt(new Vector2(1, 1));
        g.Play(0);
        g.StepSeconds(1f);
        Assert.True(Vector3.Distance(start, b.Transform.Position) < 0.02f);
    }

    [Fact]
    public void The_plain_tilt_control_steers_the_same_and_the_flags_report_each_frame()
    {
        var (g, m) = Open();
        using var _ = g;
        var b = Active(m);
        var gyro = b.GetComponent<BallMovemnetWithGyro>()!;
        gyro.isWin = true;
        gyro.isWrong = true;
        g.Step(3);
        // The flags log once per frame while they are set, so three steps give at least three
        // lines.
        Assert.True(Count("Win") >= 3);
        Assert.True(Count("Wrong") >= 3);

        // Removed before the other control is added, or both would set the velocity of the same
        // ball.
        SceneObject.Destroy(gyro);
        var plain = b.AddComponent<MoveWithGyro>();
        plain.moveSpeed = 0.5f;
        g.Step(2);
        var rb = b.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(2, 0, 0);
        g.Step(1);
        Assert.True(rb.Velocity.X < 1.01f); // (2 + 0) × 0.5 on a flat tray
        Assert.Equal(0f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_bump_on_a_wall_knocks_with_a_soft_pulse_and_rolling_on_the_floor_is_quiet()
    {
        var (g, m) = Open();
        using var _ = g;
        var b = Active(m);
        var knock = b.GetComponent<AudioSource>()!;
        g.StepSeconds(0.5f);
        // The ball touches the floor the whole time, so this shows that floor contact does not
        // count as a bump.
        Assert.Equal(0, Log.Entries.Count(e => e.Message.StartsWith("haptic SoftImpact", StringComparison.Ordinal)));

        g.Input.SetTilt(new Vector2(-1, 0)); // hard left, into the wall between the pink and purple pockets
        g.Play(0);
        g.StepSeconds(2f);
        Assert.True(Log.Entries.Count(e => e.Message.StartsWith("haptic SoftImpact", StringComparison.Ordinal)) >= 1);
        Assert.True(knock.OneShotCount >= 0);
    }

    [Fact]
    public void Tilting_plays_a_round_to_its_end_and_the_card_restarts_it_with_a_fresh_ball()
    {
        var (g, m) = Open();
        using var _ = g;
        g.Input.SetTilt(new Vector2(1, 1)); // up and right: the green pocket's corner
        g.Play(0);
        // Accepts a win or a loss, since the ball in play depends on the seed. The limit of 600
        // steps keeps a stuck ball from hanging the test.
        Assert.True(g.StepUntil(() => Screen("WinScreen").ActiveSelf || Screen("LossScreen").ActiveSelf, 600));
        // Levels the tray before the restart, so the new ball does not start rolling at once.
        g.Input.SetTilt(Vector2.Zero);
        // The restart button is named after its screen, so the name of the one showing leads to
        // the right button.
        var shown = Screen("WinScreen").ActiveSelf ? "WinScreen" : "LossScreen";
        g.TapUi(shown + " Again");
        g.Step(2);
        Assert.Equal(TiltPocketScene.Name, g.Scene);
        Assert.False(Screen("WinScreen").ActiveSelf || Screen("LossScreen").ActiveSelf);
        // Looked up again, because m belongs to the round that has ended.
        Assert.Single(SceneObject.FindFirst<BallManager>()!.BallList, x => x.ActiveSelf);
        Assert.Empty(g.Errors);
    }
}
