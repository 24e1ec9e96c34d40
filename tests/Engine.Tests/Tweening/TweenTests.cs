/*
 * Covers single tweens from creation to end: easing, delay, loops, control through handles, lookup
 * by target or id, and what happens when a target goes away. A test builds a host, which the
 * static `Tweens` calls then act on, creates tweens on objects, steps time with `Run` and reads
 * the values back. Creation only registers a tween; values move when the host steps, or at once
 * through Goto, Restart or Complete. Mid-way values are compared to four decimals, while end
 * values are mostly compared exactly, because a finished tween lands on its target.
 */
using System.Numerics;

namespace Unwind.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void Default_ease_is_out_quad_and_can_be_changed_per_host()
    {
        using var host = TweenKit.Host();
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        var o = new SceneObject("x");
        o.Transform.TweenPositionX(8, 1);
        host.Run(0.5f);
        // OutQuad at half time gives 1 - 0.5² = 0.75, and 0.75 of 8 is 6. Linear gives 4 in the
        // second half of the test.
        Assert.Equal(6f, o.Transform.Position.X, 4);

        Tweens.DefaultEase = Ease.Linear;
        o.Transform.TweenPositionY(8, 1);
        host.Run(0.5f);
        Assert.Equal(4f, o.Transform.Position.Y, 4);

        // Creating a second host is enough for `Tweens` to report OutQuad again, so the Linear set
        // earlier belongs to the first host.
        using var other = TweenKit.Host();
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_is_read_when_it_ends()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var t = o.Transform.TweenPositionX(0, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Run(0.25f);
        // Elapsed leaves the delay out and stays 0 until it has passed.
        Assert.Equal(0f, t.Elapsed);
        // Moved during the delay, so the tween must run from 10 to 0. With the start read at
        // creation it would go from 0 to 0 and never show 5 halfway.
        o.Transform.Position = new Vector3(10, 0, 0);
        host.Run(0.25f);
        Assert.Equal(10f, o.Transform.Position.X, 4);
        host.Run(0.5f);
        Assert.Equal(5f, o.Transform.Position.X, 4);
        host.Run(0.5f);
        Assert.Equal(0f, o.Transform.Position.X);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f)]
    [InlineData(LoopType.Yoyo, 7.5f)]
    [InlineData(LoopType.Incremental, 12.5f)]
    public void Loop_types_after_one_and_a_quarter_loops(LoopType type, float expected)
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        o.Transform.TweenPositionX(10, 1).SetEase(Ease.Linear).SetLoops(3, type);
        // A quarter into the second loop, Restart is at 2.5, Yoyo is on its way back at 10 - 2.5 =
        // 7.5, and Incremental has added to the first loop's end: 10 + 2.5 = 12.5.
        host.Run(1.25f);
        Assert.Equal(expected, o.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float expected)
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int steps = 0, completes = 0;
        o.Transform.TweenPositionX(10, 1).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // One second more than the loops need, to show that the value holds and the callbacks do
        // not fire again. An even number of Yoyo loops ends back at the start, and three
        // Incremental loops add up to 30.
        host.Run(loops + 1);
        Assert.Equal(expected, o.Transform.Position.X);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_loops_keep_going_and_a_long_frame_counts_every_loop_passed()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int steps = 0, completes = 0;
        var t = o.Transform.TweenPositionX(1, 0.125f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completes++);
        host.Run(10);
        Assert.True(t.IsActive);
        Assert.Equal(80, steps);
        // One frame of 0.25 s spans two loops of 0.125 s, and the step callback runs once per loop
        // passed, not once per frame: 80 + 2.
        host.Step(0.25f);
        Assert.Equal(82, steps);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Completion_runs_once_then_the_handle_is_inert()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int completes = 0, updates = 0;
        var t = o.Transform.TweenScale(2, 0.5f).OnComplete(() => completes++).OnUpdate(() => updates++);
        host.Run(2);
        Assert.Equal(1, completes);
        // 0.5 s in steps of 0.125 s is four updates, the finishing step included. The later steps
        // add none.
        Assert.Equal(4, updates);
        Assert.Equal(new Vector3(2), o.Transform.LocalScale);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        // The run has ended, so both calls do nothing: no second completion and no new start.
        t.Complete();
        t.Restart();
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Relative_adds_to_the_start_and_axis_tweens_leave_other_axes_alone()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        o.Transform.Position = new Vector3(2, 0, 7);
        o.Transform.TweenPositionX(3, 1).SetRelative();
        o.Transform.TweenPositionY(-4, 0.5f);
        host.Run(1.5f);
        // SetRelative makes the 3 an offset from the start, 2 + 3 = 5. The X and Y tweens run at
        // the same time with different lengths without overwriting each other, and z stays 7.
        Assert.Equal(new Vector3(5, -4, 7), o.Transform.Position);
    }

    [Fact]
    public void Kill_and_kill_by_target_stop_without_completion()
    {
        using var host = TweenKit.Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var sprite = b.AddComponent<SpriteRenderer>();
        int completes = 0;
        var ta = a.Transform.TweenPositionX(5, 1).OnComplete(() => completes++);
        b.Transform.TweenPositionX(5, 1).OnComplete(() => completes++);
        sprite.TweenAlpha(0, 1).OnComplete(() => completes++);
        host.Run(0.5f);
        var frozen = a.Transform.Position.X;

        ta.Kill();
        Assert.False(ta.IsActive);
        Assert.True(Tweens.IsTweening(b.Transform));
        // Passing the object reaches tweens on its components too: one on the transform and one on
        // the sprite, hence 2.
        Assert.Equal(2, Tweens.Kill(b));
        Assert.False(Tweens.IsTweening(b));
        host.Run(1);
        Assert.Equal(frozen, a.Transform.Position.X);
        Assert.Equal(0, completes);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_action()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int completes = 0;
        o.Transform.TweenPositionX(5, 1).SetId("move").OnComplete(() => completes++);
        host.Run(0.25f);
        // No step follows, so the end value and the completion action must both come from within
        // the Kill call. It returns the number of tweens matched by the id.
        Assert.Equal(1, Tweens.Kill("move", complete: true));
        Assert.Equal(5f, o.Transform.Position.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Pause_and_play_by_target()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var t = o.Transform.TweenPositionX(1, 1).SetEase(Ease.Linear);
        host.Run(0.25f);
        Assert.Equal(1, Tweens.Pause(o.Transform));
        Assert.False(t.IsPlaying);
        // Time passed while paused is not caught up: x stays at 0.25, and another 0.25 s after
        // Play brings it to 0.5.
        host.Run(0.5f);
        Assert.Equal(0.25f, o.Transform.Position.X, 4);
        Tweens.Play(o.Transform);
        host.Run(0.25f);
        Assert.Equal(0.5f, o.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_target_stops_quietly(bool destroyComponentOnly)
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var sprite = o.AddComponent<SpriteRenderer>();
        int completes = 0, updates = 0;
        sprite.TweenColor(Color.Red, 1).OnComplete(() => completes++).OnUpdate(() => updates++);
        host.Run(0.5f);
        if (destroyComponentOnly) SceneObject.Destroy(sprite);
        else SceneObject.Destroy(o);
        host.Step(0.125f);
        // Counted one step after Destroy, so the test leaves open whether an update still runs in
        // that step; later ones must not add any.
        int afterDestroy = updates;
        host.Run(1);
        Assert.Equal(afterDestroy, updates);
        Assert.Equal(0, completes);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(Tweens.IsTweening(sprite));
    }

    [Fact]
    public void Destroying_an_object_mid_step_from_another_tween_is_harmless()
    {
        using var host = TweenKit.Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int completes = 0;
        // The action runs while the host is still stepping tweens, so b's tween loses its target
        // in the middle of that pass. It has 0.75 s left and must end without completing.
        a.Transform.TweenPositionX(1, 0.25f).OnComplete(() => SceneObject.DestroyNow(b));
        b.Transform.TweenPositionX(1, 1).OnComplete(() => completes++);
        host.Run(2);
        Assert.Equal(0, completes);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_scene_change_drops_object_tweens_but_a_material_keeps_running()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var material = new Material("m", Color.White);
        o.Transform.TweenPositionX(1, 1);
        var tm = material.TweenColor(Color.Black, 1).SetEase(Ease.Linear);
        host.Run(0.5f);
        // Loading the scene again removes `o` and its tween. The material is not a scene object,
        // so its tween carries on and reaches black after the remaining 0.5 s.
        host.Scenes.LoadNow(0);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.True(tm.IsActive);
        host.Run(0.5f);
        Assert.Equal(Color.Black, material.Color);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_real_time_ones()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        o.Transform.TweenPositionX(1, 1).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on real time, so it moves while TimeScale is 0.
        o.Transform.TweenPositionY(1, 1).SetEase(Ease.Linear).SetUpdate(true);
        host.Time.TimeScale = 0;
        host.Run(0.5f);
        Assert.Equal(0f, o.Transform.Position.X);
        Assert.Equal(0.5f, o.Transform.Position.Y, 4);
        host.Time.TimeScale = 2;
        // 0.25 s at double speed is 0.5 s of game time, which takes the frozen tween from 0 to
        // 0.5.
        host.Run(0.25f);
        Assert.Equal(0.5f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void Goto_restart_and_complete()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int completes = 0;
        var t = o.Transform.TweenPositionX(4, 1).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => completes++);
        t.Pause();
        // Goto counts across loops: 1.5 s is halfway through the second of two 1 s loops, so x is
        // 2 and the percentage 1.5 / 2 = 0.75. It moves the value at once and leaves the tween
        // paused.
        t.Goto(1.5f);
        Assert.Equal(2f, o.Transform.Position.X, 4);
        Assert.Equal(0.75f, t.ElapsedPercentage, 4);
        Assert.False(t.IsPlaying);
        t.Goto(0.25f);
        Assert.Equal(1f, o.Transform.Position.X, 4);
        // Restart, unlike Goto, also sets a paused tween playing again.
        t.Restart();
        Assert.Equal(0f, o.Transform.Position.X);
        Assert.True(t.IsPlaying);
        host.Run(0.5f);
        Assert.Equal(2f, o.Transform.Position.X, 4);
        t.Complete();
        Assert.Equal(4f, o.Transform.Position.X);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_durations_are_refused(float duration)
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Transform.TweenPositionX(1, duration));
        // The refusal comes before anything is registered, so no half-made tween is left running.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Zero_duration_lands_on_the_end_at_the_next_step()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        int completes = 0;
        o.Transform.TweenPositionX(3, 0).OnComplete(() => completes++);
        // Zero is a valid duration, unlike the refused ones, but the end value is promised only
        // after a step.
        host.Step(0.125f);
        Assert.Equal(3f, o.Transform.Position.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Colour_alpha_and_value_tweens_reach_their_ends()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var image = o.AddComponent<UIImage>();
        var text = o.AddComponent<UIText>();
        var group = o.AddComponent<UIGroup>();
        var label = o.AddComponent<TextLabel>();
        var light = o.AddComponent<Light>();
        var camera = o.AddComponent<Camera>();
        float custom = 1;
        var v = Vector3.Zero;

        sprite.TweenAlpha(0.5f, 1);
        image.TweenColor(Color.Red, 1);
        image.TweenFill(0.25f, 1);
        text.TweenAlpha(0, 1);
        group.TweenAlpha(0.5f, 1);
        label.TweenColor(Color.Blue, 1);
        light.TweenIntensity(3, 1);
        camera.TweenOrthoSize(4, 1);
        camera.TweenFieldOfView(30, 1);
        Tweens.To(() => custom, x => custom = x, 9, 1);
        Tweens.To(() => v, x => v = x, new Vector3(1, 2, 3), 1);
        // Half a second past the end, so the comparisons below can be exact.
        host.Run(1.5f);

        // An alpha tween changes alpha alone; red, green and blue keep the values set above.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sprite.Color);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(DefaultColors.Ink.WithAlpha(0), text.Color);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(Color.Blue, label.Color);
        Assert.Equal(3f, light.Intensity);
        Assert.Equal(4f, camera.OrthographicSize);
        Assert.Equal(30f, camera.FieldOfView);
        Assert.Equal(9f, custom);
        Assert.Equal(new Vector3(1, 2, 3), v);
    }

    [Fact]
    public void Jump_hops_and_lands_on_the_end()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        o.Transform.TweenJump(new Vector3(4, 0, 0), 2, 2, 1).SetEase(Ease.Linear);
        // A quarter of the way is the top of the first of two hops: x = 1 and y at the full height
        // of 2. At half time the object touches down between the hops, so y is 0.
        host.Run(0.25f);
        Assert.Equal(1f, o.Transform.Position.X, 4);
        Assert.Equal(2f, o.Transform.Position.Y, 4);
        host.Run(0.25f);
        Assert.Equal(0f, o.Transform.Position.Y, 4);
        host.Run(1);
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.Position);
    }
}
