/*
 * Plays taps and sweeps on the magnetic board and checks which balls change between raised and
 * sunk. A ball's state shows in three places that must agree: its tag, the height of its first
 * child and whether that child is drawn. The static mode flag decides which tag responds to a
 * press, and the two mode buttons switch it along with their ticks. Tests build a Board, queue
 * input on its game and play enough frames for the short move to end before they read heights.
 * Haptic pulses serve as the count of balls moved.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.TapPop.PressBalls;
using Unwind.Game.Kit;
using Unwind.Game.Platform;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.TapPop.PressBalls;

public class MagneticBoardTests
{
    private sealed class Board : IDisposable
    {
        public readonly TestGame G;
        /// <summary>
        /// Looked up on each use instead of being kept, because a test reloads the scene and must
        /// then see the new scene's component.
        /// </summary>
        public MagnaticBallPressing Component => SceneObject.FindFirst<MagnaticBallPressing>()!;
        public DesktopHaptics Pulses = new();

        public Board(Action? beforeStart = null)
        {
            G = new TestGame(MagneticBoardScene.Name);
            // Runs once the scene's objects exist but before the first frame, so a test can alter
            // the board before its components get going.
            beforeStart?.Invoke();
            G.Step();
            PlatformServices.Haptics = Pulses;
        }

        /// <summary>
        /// Balls are found by name from their row and column, so this relies on the scene naming
        /// them in that pattern.
        /// </summary>
        public SceneObject Ball(int row, int col) => G.Find($"Ball {row} {col}");
        public Vector2 ScreenOf(SceneObject ball) => G.ScreenOf(ball.Transform.Position);
        /// <summary>
        /// Reads the first child, since the move shifts the visible part while the parent, which
        /// carries the collider and the tag, stays put. Height 0 is raised and -1 is sunk.
        /// </summary>
        public static float ChildY(SceneObject ball) => ball.Transform.GetChild(0).LocalPosition.Y;
        /// <summary>Whether the ball's visible child is drawn (a sunk one, hidden under the board's face, is not).</summary>
        public static bool Drawn(SceneObject ball) => ball.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>()!.Enabled;
        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Reads the current scene at the time of the call, so an array taken before a scene load holds
    /// the earlier scene's balls.
    /// </summary>
    private static SceneObject[] Balls() =>
        [.. SceneObject.Find("Balls")!.Transform.Children.Select(c => c.Owner)];

    [Fact]
    public void The_board_is_a_full_grid_of_tagged_balls_with_a_raised_picture_and_the_app_starts_in_push_down_mode()
    {
        using var b = new Board();
        var balls = Balls();
        Assert.Equal(MagneticBoardScene.Columns * MagneticBoardScene.Rows, balls.Length);
        Assert.True(MagneticBoardScene.Columns >= 16 && MagneticBoardScene.Rows >= 24);
        // Ties the three signs of a state together for each ball: an up tag goes with height 0 and
        // a drawn child, a down tag with height -1 and a hidden one.
        Assert.All(balls, ball =>
        {
            Assert.NotNull(ball.GetComponent<BoxCollider>());
            Assert.Contains(ball.Tag, new[] { MagnaticBallPressing.UpTag, MagnaticBallPressing.DownTag });
            Assert.Equal(ball.Tag == MagnaticBallPressing.UpTag ? 0f : -1f, Board.ChildY(ball));
            Assert.Equal(ball.Tag == MagnaticBallPressing.UpTag, Board.Drawn(ball));
        });
        int up = balls.Count(x => x.Tag == MagnaticBallPressing.UpTag);
        // At least 60 raised balls make a picture, and no more than half the grid keeps it
        // standing out from the sunk ones.
        Assert.InRange(up, 60, balls.Length / 2);
        Assert.False(MagnaticBallPressing.isMagnetic);
        Assert.False(b.Component.magenticTick!.ActiveSelf);
        Assert.True(b.Component.removeTick!.ActiveSelf);
    }

    /// <summary>Mode × the ball's tag → whether a tap moves it (child height and tag after the 0.1 s move).</summary>
    [Theory]
    [InlineData(true, MagnaticBallPressing.DownTag, true)]
    [InlineData(true, MagnaticBallPressing.UpTag, false)]
    [InlineData(false, MagnaticBallPressing.UpTag, true)]
    [InlineData(false, MagnaticBallPressing.DownTag, false)]
    public void A_ball_moves_only_when_the_mode_suits_its_tag(bool magnetic, string tag, bool moves)
    {
        using var b = new Board();
        var ball = Balls().First(x => x.Tag == tag);
        // Sets the flag directly instead of tapping a mode button, so the case depends on the mode
        // alone. It comes after the board has started, which leaves the flag false.
        MagnaticBallPressing.isMagnetic = magnetic;
        float startY = Board.ChildY(ball);
        b.G.Input.Tap(b.ScreenOf(ball));
        b.G.Play(10);
        string other = tag == MagnaticBallPressing.UpTag ? MagnaticBallPressing.DownTag : MagnaticBallPressing.UpTag;
        Assert.Equal(moves ? other : tag, ball.Tag);
        // A moved ball ends at the height its mode gives: 0 when pulled up, -1 when pushed down.
        // An unsuited ball keeps its starting height, and the check after ten more frames would
        // catch a late move.
        Assert.Equal(moves ? (magnetic ? 0f : -1f) : startY, Board.ChildY(ball), 4);
        Assert.Equal(ball.Tag == MagnaticBallPressing.UpTag, Board.Drawn(ball));
        Assert.Equal(moves ? 1 : 0, b.Pulses.Pulses.Count);
        Assert.Equal(moves ? 1 : 0, b.Component.Moves);
    }

    [Fact]
    public void The_pointer_and_the_mouse_as_touch_see_one_press_in_the_same_frame_and_the_ball_moves_and_pulses_once()
    {
        using var b = new Board();
        var ball = Balls().First(x => x.Tag == MagnaticBallPressing.UpTag);
        b.G.Input.Press(b.ScreenOf(ball));
        b.G.Play(0);
        Assert.Equal(1, b.G.Host.Input.TouchCount);   // the touch path ran in this frame too
        Assert.Equal(MagnaticBallPressing.DownTag, ball.Tag);
        // Both input paths see this press. The first changes the tag to down, which push-down mode
        // ignores, so the second path finds nothing to do and adds no pulse.
        var pulse = Assert.Single(b.Pulses.Pulses);
        Assert.Equal(HapticPreset.LightImpact, pulse.Preset);   // the pointer path came first

        b.G.Input.Idle(30).Release();   // a finger resting on the ball does nothing more
        b.G.Play();
        Assert.Single(b.Pulses.Pulses);
        Assert.Equal(MagnaticBallPressing.DownTag, ball.Tag);
    }

    [Fact]
    public void A_sweep_along_a_row_pushes_down_every_raised_ball_it_crosses_and_a_second_mode_pulls_them_back()
    {
        using var b = new Board();
        // Picks the first row with at least eight raised balls, so the sweep has real work
        // whatever the picture looks like. First throws if no row qualifies.
        int row = Enumerable.Range(0, MagneticBoardScene.Rows).First(r => Enumerable.Range(0, MagneticBoardScene.Columns).Count(c => b.Ball(r, c).Tag == MagnaticBallPressing.UpTag) >= 8);
        var line = Enumerable.Range(0, MagneticBoardScene.Columns).Select(c => b.Ball(row, c)).ToArray();
        int raised = line.Count(x => x.Tag == MagnaticBallPressing.UpTag);
        b.G.Input.Drag(b.ScreenOf(line[0]), b.ScreenOf(line[^1]), 40);
        b.G.Play(10);
        Assert.All(line, x => Assert.Equal(MagnaticBallPressing.DownTag, x.Tag));
        Assert.All(line, x => Assert.Equal(-1f, Board.ChildY(x), 4));
        Assert.All(line, x => Assert.False(Board.Drawn(x)));
        // Balls that were already down give no pulse, so the count equals the raised balls noted
        // before the sweep, not the length of the row.
        Assert.Equal(raised, b.Pulses.Pulses.Count);

        b.G.TapUi("Magnet Button");
        Assert.True(MagnaticBallPressing.isMagnetic);
        b.G.Input.Drag(b.ScreenOf(line[^1]), b.ScreenOf(line[0]), 40);
        b.G.Play(10);
        Assert.All(line, x => Assert.Equal(MagnaticBallPressing.UpTag, x.Tag));
        Assert.All(line, x => Assert.Equal(0f, Board.ChildY(x), 4));
        Assert.All(line, x => Assert.True(Board.Drawn(x)));
        // After the first sweep the whole row is down, so the way back moves every ball in it. A
        // row of 16 with 8 raised would give 8 + 16 = 24 pulses.
        Assert.Equal(raised + line.Length, b.Pulses.Pulses.Count);
    }

    [Fact]
    public void The_mode_buttons_switch_the_mode_and_their_ticks()
    {
        using var b = new Board();
        b.G.TapUi("Magnet Button");
        Assert.True(MagnaticBallPressing.isMagnetic);
        Assert.True(b.Component.magenticTick!.ActiveSelf);
        Assert.False(b.Component.removeTick!.ActiveSelf);
        b.G.TapUi("Eraser Button");
        Assert.False(MagnaticBallPressing.isMagnetic);
        Assert.False(b.Component.magenticTick.ActiveSelf);
        Assert.True(b.Component.removeTick.ActiveSelf);
        Assert.Empty(b.Pulses.Pulses);   // a press on a mode button moves no ball
    }

    [Fact]
    public void The_mode_outlives_the_scene_and_a_revisit_ticks_the_mode_that_works()
    {
        using (var b = new Board())
        {
            b.G.TapUi("Magnet Button");
            // Reloading inside the same game keeps the static flag but builds new ticks, which
            // have to be set from the flag and not from a default.
            b.G.Host.Scenes.LoadNow(MagneticBoardScene.Name);
            b.G.Step();
            Assert.True(MagnaticBallPressing.isMagnetic);
            Assert.True(b.Component.magenticTick!.ActiveSelf);
            Assert.False(b.Component.removeTick!.ActiveSelf);

            var ball = Balls().First(x => x.Tag == MagnaticBallPressing.DownTag);
            b.G.Input.Tap(b.ScreenOf(ball));
            b.G.Play(10);
            Assert.Equal(MagnaticBallPressing.UpTag, ball.Tag);
        }
        // The block above has disposed of the first game. A new one stands for a fresh launch and
        // must start in push-down mode although the last one ended in magnetic mode.
        using var relaunch = new Board();
        Assert.False(MagnaticBallPressing.isMagnetic);
        Assert.True(relaunch.Component.removeTick!.ActiveSelf);
    }

    [Fact]
    public void A_ball_without_its_visible_child_changes_state_with_a_log_line_and_no_crash()
    {
        SceneObject? bare = null;
        using var b = new Board(() =>
        {
            // Assigned while the Board is being constructed, which is why the variable is declared
            // outside and read with a null-forgiving mark afterwards.
            bare = Balls().First(x => x.Tag == MagnaticBallPressing.UpTag);
            bare.Transform.GetChild(0).SetParent(null);
        });
        // The first tap turns the tag to down without a child to move. The second meets a down
        // ball in push-down mode and is ignored, so one log line is expected.
        b.G.Input.Tap(b.ScreenOf(bare!)).Idle(3).Tap(b.ScreenOf(bare!));
        b.G.Play(10);
        Assert.Equal(MagnaticBallPressing.DownTag, bare!.Tag);
        Assert.Single(Log.Entries, e => e.Message.StartsWith("magnetic board:") && e.Message.Contains("no ball to move"));
        Assert.Empty(b.G.Errors);
    }

    [Fact]
    public void Every_ball_lies_between_the_bar_and_the_mode_buttons_clear_of_the_screen_edges()
    {
        using var b = new Board();
        foreach (var ball in Balls())
        {
            var p = b.ScreenOf(ball);
            // Works on the balls' centres. The 180 added at the bottom leaves room for the mode
            // buttons.
            Assert.InRange(p.Y, Layout.ToyBottom + 180, Layout.ToyTop);
            Assert.InRange(p.X, Layout.EdgeMargin, Layout.Width - Layout.EdgeMargin);
        }
    }
}
