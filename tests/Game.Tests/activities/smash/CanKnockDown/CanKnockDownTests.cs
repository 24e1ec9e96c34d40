/*
 * Plays the can scene through TestGame and checks how the bat, the can stacks and the catch area
 * act on each other. The tests open the scene with a seed, take the CanDestory component as the
 * catch area, then either put bodies straight into it or steer the bat with scripted screen input.
 * Results are read from the component's count and allCans, the shared Log and the host's load
 * count. The can that completes the count reloads the scene, so anything fetched before that
 * belongs to the old scene and must be looked up again.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Game.Activities.Smash.CanKnockDown;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.CanKnockDown;

public class CanKnockDownTests
{
    /// <summary>
    /// Steps twice so that callers find a started scene with its stack already chosen. The caller
    /// owns the returned game and disposes it through using.
    /// </summary>
    private static TestGame Open(int seed = 7)
    {
        var g = new TestGame(CanKnockDownScene.Name, seed);
        g.Step(2);
        return g;
    }

    private static CanDestory Catch() => SceneObject.FindFirst<CanDestory>()!;

    /// <summary>
    /// An anchor 0.45 under the top of the catch area. Adding 0.6 in Y gives CatchTop + 0.15, a
    /// start just above it.
    /// </summary>
    private static Vector3 Below => new(0, CanKnockDownScene.CatchTop - 0.45f, -2.5f);

    /// <summary>Puts a can just above the grass in front of the stand, falling, so it drops into the catch area.</summary>
    private static void Drop(SceneObject can)
    {
        // At 2 units a second the 0.15 above the catch area is crossed in at most 0.075 s, about
        // five frames, well inside the 30 steps the callers allow.
        var rb = can.GetComponent<Rigidbody>()!;
        rb.MovePosition(Below + new Vector3(0, 0.6f, 0));
        rb.Velocity = new Vector3(0, -2, 0);
    }

    [Fact]
    public void One_stack_of_six_to_ten_cans_goes_up_and_every_stack_comes_up_for_some_start()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var g = Open(seed);
            var cd = Catch();
            var up = cd.CanSets.Where(s => s.ActiveSelf).ToList();
            Assert.Single(up);
            Assert.InRange(cd.allCans.Length, 6, 10);
            // The can list must match the direct children of the one active stack, in number here
            // and by parent in the next check, so cans of the inactive stacks cannot slip into the
            // total.
            Assert.Equal(up[0].Transform.ChildCount, cd.allCans.Length);
            Assert.All(cd.allCans, c => Assert.Same(up[0].Transform, c.Transform.Parent));
            seen.Add(up[0].Name);
            Assert.Empty(g.Errors);
        }
        // The names gathered over twelve seeds must come to three different stacks. Adding a stack
        // to the scene changes this number.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_stack_left_alone_stands_and_nothing_is_counted()
    {
        using var g = Open();
        var cd = Catch();
        // ToArray copies the positions now. A lazy query would read them after the five seconds
        // and compare the cans with themselves.
        var start = cd.allCans.Select(c => c.Transform.Position).ToArray();
        g.StepSeconds(5);
        Assert.Equal(0, cd.count);
        for (int i = 0; i < start.Length; i++)
            Assert.True(Vector3.Distance(start[i], cd.allCans[i].Transform.Position) < 0.05f, "can " + i + " stayed put");
    }

    [Fact]
    public void A_ball_or_the_bat_passes_through_the_catch_area_unchanged()
    {
        using var g = Open();
        var cd = Catch();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = Below + new Vector3(1, 0.6f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0, -2, 0);
        var bat = g.Find("Bat").GetComponent<Rigidbody>()!;
        // The bat is set inside the area, so both kinds of foreign body, one falling and one
        // placed, are tried in the same second.
        bat.MovePosition(Below);
        g.StepSeconds(1);
        Assert.True(SceneObject.IsAlive(ball));
        Assert.True(SceneObject.IsAlive(bat.Owner));
        Assert.Equal(0, cd.count);
        Assert.DoesNotContain(Log.Entries, e => e.Message == CanDestory.DoneLine);
    }

    [Fact]
    public void Each_can_that_lands_is_removed_once_and_the_last_one_reloads_with_a_fresh_stack()
    {
        using var g = Open();
        var cd = Catch();
        // Taken after Open, so the opening load is not part of the comparison below.
        var loads = g.Host.Scenes.LoadCount;
        var cans = cd.allCans.OrderByDescending(c => c.Transform.Position.Y).ToList(); // top down, so the rest stays up
        // A second collider on the first can: it still counts once.
        cans[0].AddComponent<SphereCollider>().Radius = 0.2f;
        for (int i = 0; i < cans.Count - 1; i++)
        {
            Drop(cans[i]);
            g.Step(30);
            Assert.False(SceneObject.IsAlive(cans[i]));
            Assert.Equal(i + 1, cd.count);
            // The label is rebuilt from the count and the stack size: with six cans the first
            // landing must read "1 / 6".
            Assert.Equal((i + 1) + " / " + cans.Count, g.Find("Cans Down").GetComponent<UIText>()!.Text);
        }
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        // The last can is dropped outside the loop because its landing reloads the scene, after
        // which the old label and cans can no longer be queried.
        Drop(cans[^1]);
        g.Step(30);
        Assert.Contains(Log.Entries, e => e.Message == CanDestory.DoneLine);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Equal(CanKnockDownScene.Name, g.Scene);
        // Looked up again on purpose: cd still points at the component of the scene that was
        // replaced.
        var fresh = Catch();
        Assert.NotSame(cd, fresh);
        Assert.Equal(0, fresh.count);
        Assert.InRange(fresh.allCans.Length, 6, 10);
        Assert.All(fresh.allCans, c => Assert.True(SceneObject.IsAlive(c)));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Without_stacks_the_catch_area_logs_and_counts_whatever_cans_stand()
    {
        using var g = Open();
        // With the stacks switched off, a second CanDestory added now finds none when it starts
        // during the two steps. It must warn and leave allCans an empty array, not null, since
        // Assert.Empty fails on null.
        foreach (var set in Catch().CanSets) set.SetActive(false);
        var spare = new SceneObject("Spare Catch");
        var cd = spare.AddComponent<CanDestory>();
        g.Step(2);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no can stacks"));
        Assert.Empty(cd.allCans);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_bat_follows_the_finger_ten_units_out_and_stays_where_it_is_let_go()
    {
        using var g = Open();
        var bat = g.Find("Bat");
        var ctl = bat.GetComponent<BaseballBatController>()!;
        var grab = g.ScreenOf(bat.Transform.Position);
        var to = new Vector2(300, 700);
        g.Input.Press(grab);
        // Ten moves in even tenths. The last has i / 10f equal to 1 and so ends exactly on the
        // target point.
        for (int i = 1; i <= 10; i++) g.Input.MoveTo(Vector2.Lerp(grab, to, i / 10f));
        g.Play(0);
        Assert.True(ctl.isDragging);
        g.Step(2);
        var screen = Camera.Main!.WorldToScreen(bat.Transform.Position);
        Assert.Equal(BaseballBatController.Depth, screen.Z, 2);
        Assert.True(Vector2.Distance(to, new Vector2(screen.X, screen.Y)) < 2f, "the bat is under the finger");
        g.Input.Release();
        // The pointer travels on after the release. A bat that still followed it would end near
        // (900, 1500) and fail the distance check below.
        g.Input.MoveTo(new Vector2(900, 1500)).Idle(5);
        g.Play();
        Assert.False(ctl.isDragging);
        Assert.True(Vector2.Distance(to, g.ScreenOf(bat.Transform.Position)) < 2f, "let go, the bat stays");
    }

    [Fact]
    public void A_press_beside_the_bat_does_not_take_it()
    {
        using var g = Open();
        var bat = g.Find("Bat");
        var rest = bat.Transform.Position;
        g.Input.Drag(new Vector2(160, 500), new Vector2(540, 900), 8);
        g.Play();
        Assert.False(bat.GetComponent<BaseballBatController>()!.isDragging);
        Assert.Equal(rest, bat.Transform.Position);
    }

    [Fact]
    public void A_swing_through_the_stack_knocks_cans_down_and_they_are_removed()
    {
        using var g = Open();
        var cd = Catch();
        var bat = g.Find("Bat");
        var grab = g.ScreenOf(bat.Transform.Position);
        // Down beside the stack, then sweep right to left through the bottom rows.
        var low = g.ScreenOf(CanKnockDownScene.StackCentre + new Vector3(2.2f, 0.6f, 0));
        // The sweep runs from 2.2 units right of the stack's centre to 3.2 left of it, rising from
        // 0.6 to 0.9, so it crosses the whole width. The four seconds afterwards give knocked cans
        // time to fall into the catch area.
        var far = g.ScreenOf(CanKnockDownScene.StackCentre + new Vector3(-3.2f, 0.9f, 0));
        g.Input.Drag([grab, low, far], 30);
        g.Play();
        g.StepSeconds(4);
        Assert.True(cd.count >= 2, "cans knocked off reach the grass and go: " + cd.count);
        Assert.Empty(g.Errors);
    }
}
