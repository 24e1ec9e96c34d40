/*
 * Walks a figure over a board of tiles by simulated drags and checks where it stands, which way it
 * faces and what it logs. Swipe plays a drag and gives the walk time to finish, and AssertOn
 * compares the walker with the centre of a tile. A swipe sets a walk going, the walk locks on to a
 * tile that the point ahead of the walker touches, and it ends within reach of that tile. The
 * flags _isMoving and isMoveUpAvailable are static on PlayerController, so they outlive the walker
 * and a scene load has to put them right.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.PhysicsPlay.TileWalker;
using Xunit;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.TileWalker;

public class TileWalkerTests
{
    private static readonly Vector2 Mid = new(540, 900);

    /// <summary>
    /// After these three steps the walker has already noticed the tile ahead: a test reads
    /// isMoveUpAvailable as true straight after opening.
    /// </summary>
    private static TestGame Open()
    {
        var g = new TestGame(TileWalkerScene.Name);
        g.Step(3);
        return g;
    }

    private static PlayerController Player() => SceneObject.FindFirst<PlayerController>()!;
    private static TileBoard Board() => SceneObject.FindFirst<TileBoard>()!;
    private static int Count(string line) => Log.Entries.Count(e => e.Message == line);

    /// <summary>A swipe of <paramref name="by"/> pixels from the middle of the screen, then time to walk a tile.</summary>
    private static void Swipe(TestGame g, Vector2 by, float settle = 0.8f)
    {
        g.Input.Swipe(Mid, Mid + by, 8);
        g.Play();
        g.StepSeconds(settle);
    }

    /// <summary>
    /// Drops the height, which AssertOn checks against 0 by itself.
    /// </summary>
    private static (float X, float Z) At(int col, int row) { var p = TileWalkerScene.TileAt(col, row); return (p.X, p.Z); }

    /// <summary>
    /// A walk ends once the walker is within 0.1 of the tile, so it may stop slightly short and X
    /// and Z get that much slack. The height gets none beyond rounding.
    /// </summary>
    private static void AssertOn(int col, int row)
    {
        var p = Player().Transform.Position;
        var (x, z) = At(col, row);
        Assert.InRange(p.X, x - 0.1f, x + 0.1f);
        Assert.InRange(p.Z, z - 0.1f, z + 0.1f);
        Assert.Equal(0, p.Y, 3);
    }

    [Theory]
    // drag, line logged, heading, direction, the tile it ends on (the walker starts on the front row's middle, facing up)
    [InlineData(0, 300, "Swipe Up", 0, 0, 1, 2, 1)]
    [InlineData(300, 40, "Swipe Right", 90, 1, 0, 3, 0)]
    [InlineData(-300, -40, "Swipe Left", -90, -1, 0, 1, 0)]
    [InlineData(200, 200, "Swipe Up", 0, 0, 1, 2, 1)] // equal parts: not sideways
    [InlineData(200, -200, "Swipe Down", 180, 0, -1, 2, 0)] // equal parts downwards: down, and nothing lies behind the front row
    [InlineData(-30, -300, "Swipe Down", 180, 0, -1, 2, 0)]
    public void A_swipe_turns_the_walker_its_way_and_walks_one_tile_if_there_is_one(float dx, float dy, string line, float yaw, int dirX, int dirY, int col, int row)
    {
        using var g = Open();
        var pc = Player();
        Swipe(g, new Vector2(dx, dy));
        Assert.Equal(1, Count(line));
        Assert.Equal(dirX, pc._directionX);
        Assert.Equal(dirY, pc._directionY);
        // Yaw turns about the vertical axis, so the forward vector is (sin, cos) in X and Z: 90
        // gives (1, 0) and 180 gives (0, -1), the same pairs as the direction columns.
        var forward = pc.Transform.Forward;
        Assert.Equal(MathF.Sin(yaw * MathX.Deg2Rad), forward.X, 3);
        Assert.Equal(MathF.Cos(yaw * MathX.Deg2Rad), forward.Z, 3);
        AssertOn(col, row);
    }

    [Fact]
    public void A_turn_with_no_tile_ahead_keeps_the_walk_waiting_and_moves_nothing()
    {
        using var g = Open();
        Swipe(g, new Vector2(0, -300), 1.5f);
        // _isMoving says that a walk has been asked for, not that the walker is in motion. With no
        // locked tile it stays true and the walk waits, here for almost twice the usual settling
        // time.
        Assert.True(PlayerController._isMoving);
        Assert.False(PlayerController.isMoveUpAvailable);
        Assert.Null(Player().lockedTile);
        AssertOn(2, 0);
        // Sideways from there, a tile is ahead again: the walk goes on to it and ends.
        Swipe(g, new Vector2(300, 0));
        AssertOn(3, 0);
        Assert.False(PlayerController._isMoving);
    }

    [Theory]
    [InlineData(0)] // a tap
    [InlineData(5)] // a press that wobbles less than the drag-begin threshold
    public void A_press_that_never_becomes_a_drag_raises_no_swipe_and_starts_no_walk(float wobble)
    {
        using var g = Open();
        var heard = 0;
        var input = SceneObject.FindFirst<InputController>()!;
        // The counters hear only the down and up events. Sideways swipes are caught below by the
        // "Swipe " prefix in the log.
        input.OnSwipeDown += () => heard++;
        input.OnSwipeUp += () => heard++;
        if (wobble == 0) g.Input.Tap(Mid);
        else g.Input.Press(Mid).MoveTo(Mid + new Vector2(wobble, -wobble * 0.5f)).MoveTo(Mid).Release();
        g.Play();
        g.StepSeconds(0.5f);
        Assert.Equal(0, heard);
        Assert.False(PlayerController._isMoving);
        Assert.Equal(0, Log.Entries.Count(e => e.Message.StartsWith("Swipe ", StringComparison.Ordinal)));
        AssertOn(2, 0);
    }

    [Fact]
    public void The_swipe_sums_only_the_drags_own_movement()
    {
        using var g = Open();
        var input = SceneObject.FindFirst<InputController>()!;
        // The drag has two legs, 100 right and then 250 down. Their sum is (100, -250), and as the
        // vertical part is the larger, it counts as a swipe down.
        g.Input.Drag([Mid, Mid + new Vector2(100, 0), Mid + new Vector2(100, -250)], 10);
        g.Play();
        Assert.Equal(100, input.xDelta, 1);
        Assert.Equal(-250, input.yDelta, 1);
        Assert.Equal(1, Count("Swipe Down"));
    }

    [Fact]
    public void Each_walk_is_one_tile_and_up_is_offered_again_after_crossing_into_the_next()
    {
        using var g = Open();
        // An up swipe is ignored while this flag is false, so it has to come back after each walk
        // or the next swipe in the loop would go nowhere.
        Assert.True(PlayerController.isMoveUpAvailable);
        for (int row = 1; row <= 3; row++)
        {
            Swipe(g, new Vector2(0, 300));
            AssertOn(2, row);
            Assert.False(PlayerController._isMoving);
            // The point ran across tile after tile; it is over the next one now.
            Assert.True(PlayerController.isMoveUpAvailable);
        }
        Assert.Equal(3, Count("Swipe Up"));
        // The walker stops on row 3, yet the tile of row 4 is logged, because the point reaches
        // one tile ahead of it.
        Assert.Contains(Log.Entries, e => e.Message == "Tile 2-4");
    }

    [Fact]
    public void An_up_swipe_with_no_tile_ahead_does_nothing_not_even_a_turn()
    {
        using var g = Open();
        // To the right-hand end of the front row, then face up: the tile above it is missing.
        Swipe(g, new Vector2(300, 0));
        Swipe(g, new Vector2(300, 0));
        // Two swipes to the right went from column 2 to column 4, one tile each.
        AssertOn(4, 0);
        Assert.False(PlayerController.isMoveUpAvailable);
        Assert.Equal("up is not Available", Log.Entries.Last(e => e.Message.StartsWith("up ", StringComparison.Ordinal)).Message);
        // Facing right over the edge: the up swipe is ignored whole.
        var heading = Player().Transform.Rotation;
        Swipe(g, new Vector2(0, 300));
        Assert.Equal(0, Count("Swipe Up"));
        // Compared exactly, since an ignored swipe must not touch the rotation even slightly.
        Assert.Equal(heading, Player().Transform.Rotation);
        Assert.False(PlayerController._isMoving);
        AssertOn(4, 0);
    }

    [Fact]
    public void A_swipe_during_a_walk_turns_at_once_and_goes_to_the_next_tile_the_point_touches()
    {
        using var g = Open();
        g.Input.Swipe(Mid, Mid + new Vector2(0, 300), 8);
        g.Play(0);
        // Halfway up, turn left: the walk unlocks and takes the tile ahead on the left.
        g.StepUntil(() => Player().Transform.Position.Z > At(2, 0).Z + 0.45f, 120);
        // Makes sure the left swipe meets a walk in progress. Had the walk ended, the rest would
        // only test an ordinary swipe.
        Assert.True(PlayerController._isMoving);
        Swipe(g, new Vector2(-300, 0), 1f);
        Assert.Equal(-1, Player()._directionX);
        var p = Player().Transform.Position;
        // Only X is checked, because the turn comes between rows 0 and 1.
        Assert.InRange(p.X, At(1, 0).X - 0.1f, At(1, 0).X + 0.1f);
        Assert.False(PlayerController._isMoving);
    }

    [Fact]
    public void A_reload_in_the_middle_of_a_walk_starts_still()
    {
        using var g = Open();
        g.Input.Swipe(Mid, Mid + new Vector2(0, 300), 8);
        g.Play(0);
        g.Step(3);
        // The flag has to be true before the load, or finding it false afterwards would prove
        // nothing.
        Assert.True(PlayerController._isMoving);
        g.Host.Scenes.LoadNow(TileWalkerScene.Name);
        g.Step(1);
        Assert.False(PlayerController._isMoving);
        // A further second would show up a leftover walk, which would carry the walker off its
        // starting tile.
        g.StepSeconds(1f);
        AssertOn(2, 0);
        Assert.False(PlayerController._isMoving);
        Assert.True(PlayerController.isMoveUpAvailable);
    }

    [Fact]
    public void A_walk_ends_on_the_step_after_it_comes_within_reach()
    {
        using var g = Open();
        var pc = Player();
        var tile = g.Find("Tile 2-1");
        // Sets the flag by hand and calls Movement directly, so one single step can be examined
        // without a swipe.
        PlayerController._isMoving = true;
        var (x, z) = At(2, 1);
        // Starts 0.15 short of the tile, just outside the reach of 0.1.
        pc.Transform.Position = new Vector3(x, 0, z - 0.15f);
        // Fast enough to cover the gap in one step. The target position below equals the tile
        // exactly, so the step stops there and does not overshoot.
        pc.speed = 60f;
        pc.Movement(tile);
        // This step lands on the tile, but it started more than 0.1 away.
        Assert.True(PlayerController._isMoving);
        Assert.Equal(new Vector3(x, 0, z), pc._tempVector);
        // This step starts on the tile, so the distance check now passes and ends the walk. The
        // distance is judged before moving, which is why the flag clears one step late.
        g.Step(1);
        Assert.False(PlayerController._isMoving);
        AssertOn(2, 1);
    }

    [Fact]
    public void Tiles_a_walk_ends_on_are_painted_once_and_a_board_painted_all_over_starts_again()
    {
        using var g = Open();
        var board = Board();
        var label = g.Find("Painted").GetComponent<UIText>()!;
        int n = board.tiles.Count;
        Assert.Equal(35 - TileWalkerScene.Missing.Length, n);
        Assert.Equal("0 / " + n + " tiles", label.Text);
        // Goes up to 2-1 and back to 2-0. The starting tile counts only because a walk ends on it:
        // the label still read 0 while the walker first stood there.
        Swipe(g, new Vector2(0, 300));
        Swipe(g, new Vector2(0, -300));
        Assert.Equal(2, board.painted);
        Assert.True(board.IsPainted(g.Find("Tile 2-1")));
        Assert.True(board.IsPainted(g.Find("Tile 2-0")));
        Material Shown(SceneObject t) => t.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Contains(Shown(g.Find("Tile 2-1")), board.paints);
        // Two tiles painted one after the other get different paints.
        Assert.NotEqual(Shown(g.Find("Tile 2-1")), Shown(g.Find("Tile 2-0")));
        Assert.Same(board.blank, Shown(g.Find("Tile 3-3")));
        // Paints directly instead of walking the board. The loop passes over the two painted tiles
        // again as well.
        foreach (var t in board.tiles) board.Paint(t);
        Assert.All(board.tiles, t => Assert.Contains(Shown(t), board.paints));
        Assert.True(board.celebrating);
        Assert.Equal("All painted!", label.Text);
        // The count and the label go back first. The tiles' materials take longer, hence the
        // second wait before they are compared with the blank one.
        g.StepSeconds(TileBoard.ResetAfter + 0.2f);
        Assert.False(board.celebrating);
        Assert.Equal(0, board.painted);
        Assert.Equal("0 / " + n + " tiles", label.Text);
        // The paint comes off tile by tile.
        g.StepSeconds(1.5f);
        Assert.All(board.tiles, t => Assert.Same(board.blank, Shown(t)));
        Assert.All(board.tiles, t => Assert.Equal(Vector3.One, t.Transform.LocalScale));
    }

    [Fact]
    public void A_walker_with_no_swipe_source_says_so_and_the_scene_runs_on()
    {
        using var g = Open();
        // The scene has an InputController of its own, yet this bare walker still warns, so it
        // does not pick that one up by itself.
        var o = new SceneObject("Lone Walker");
        o.AddComponent<PlayerController>();
        g.Step(5);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no InputController"));
        // A missing source is reported as a warning, which leaves the error list empty.
        Assert.Empty(g.Errors);
    }
}
