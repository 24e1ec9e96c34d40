/*
 * Plays the "BallSlider" scene with simulated touches and stepped frames, and checks the lock
 * button, the rocking track and the room the track needs on screen. The lock and drag tests start
 * from Open, queue a gesture on g.Input, let Play or Step run it, and then read the scene.
 * LockPoint and TipOnScreen turn world positions into screen positions, so that touches land and
 * tips are measured as the player sees them. BallSliderFrameTests needs no lock and builds its own
 * game, projecting mesh vertices at several moments of the rocking.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.TapPop.BallSlider;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.TapPop.BallSlider;

public class BallSliderTests
{
    /// <summary>
    /// Two frames run before the lock is looked up. The caller owns the returned game and has to
    /// dispose it, which the tests do with a using variable.
    /// </summary>
    private static (TestGame G, lockSystem_ballSlider Lock) Open()
    {
        var g = new TestGame("BallSlider");
        g.Step(2);
        return (g, SceneObject.FindFirst<lockSystem_ballSlider>()!);
    }

    private static Vector2 LockPoint(TestGame g, lockSystem_ballSlider l) => g.ScreenOf(l.Transform.Position);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    public void Taps_lock_and_unlock_exactly_the_first_three_balls(int taps, int balls)
    {
        var (g, l) = Open();
        using var _ = g;
        // This array replaces the scene's own balls. Sizes 0, 2, 3 and 5 cover an empty set, fewer
        // than three, exactly three and more than the lock reaches.
        var set = new Rigidbody?[balls];
        for (int i = 0; i < balls; i++) set[i] = new SceneObject("Extra Ball").AddComponent<Rigidbody>();
        if (balls > 0) set[0]!.IsKinematic = true;   // starts kinematic: the lock sets, never flips
        l.BallSet = set;
        // Each tap is played out before the next is queued, so two taps count as two presses.
        for (int t = 0; t < taps; t++) { g.Input.Tap(LockPoint(g, l)); g.Play(); }
        // The lock starts open, so an odd number of taps leaves it closed: 1 locks, 2 unlocks, 3
        // locks again.
        bool locked = taps % 2 == 1;
        Assert.Equal(locked, l.check);
        Assert.Equal(locked ? l.Lock : l.Unlock, l.GetComponent<SpriteRenderer>()!.Sprite);
        for (int i = 0; i < Math.Min(3, balls); i++) Assert.Equal(locked, set[i]!.IsKinematic);
        // Matters in the five-ball row: after three taps the lock is closed, yet balls 3 and 4
        // must still be free.
        for (int i = 3; i < balls; i++) Assert.False(set[i]!.IsKinematic);
        Assert.Equal(taps, Log.Entries.Count(e => e.Message == "button down lock"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Locked_balls_keep_their_place_while_the_frame_rocks_and_roll_again_once_unlocked()
    {
        var (g, l) = Open();
        using var _ = g;
        g.StepSeconds(1f);
        g.Input.Tap(LockPoint(g, l));
        g.Play();
        // ToArray takes the positions now. A lazy Select would read them again later and compare
        // each ball with itself.
        var at = l.BallSet.Select(b => b!.Transform.Position).ToArray();
        g.StepSeconds(2f);
        for (int i = 0; i < at.Length; i++) Assert.True(Vector3.Distance(at[i], l.BallSet[i]!.Transform.Position) < 1e-3f);
        g.Input.Tap(LockPoint(g, l));
        g.Play();
        g.StepSeconds(2f);
        // One ball that has moved more than 0.1 is enough, since some may come to rest near their
        // old place. IndexOf pairs each ball with its saved position, which needs the entries to
        // be distinct.
        Assert.Contains(l.BallSet, b => Vector3.Distance(b!.Transform.Position, at[Array.IndexOf(l.BallSet, b)]) > 0.1f);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_still_switches_the_lock()
    {
        var (g, l) = Open();
        using var _ = g;
        var from = LockPoint(g, l);
        // Screen y points up, so the finger ends 400 to the right of the button and 500 below it,
        // and lifts there.
        g.Input.Drag(from, from + new Vector2(400, -500), 20);
        g.Play();
        Assert.True(l.check);
    }

    /// <summary>The frame's tip as the player sees it, in degrees: positive when its right end is lower on screen (screen y is up).</summary>
    private static float TipOnScreen(TestGame g)
    {
        var a = g.ScreenOf(g.Find("End Left").Transform.Position);
        var b = g.ScreenOf(g.Find("End Right").Transform.Position);
        // Ordering the ends by screen x keeps the sign right whichever named end appears on the
        // left, and keeps the angle between -90 and 90 degrees.
        var (left, right) = a.X < b.X ? (a, b) : (b, a);
        // With the left end at y 300, the right end at y 200 and 500 between them in x, this is
        // atan2(100, 500), about 11.3 degrees: right end lower, so positive.
        return MathF.Atan2(left.Y - right.Y, right.X - left.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// The three times begin the drag at different points of the rocking, once towards each side,
    /// so the result can't hang on where the frame happened to be.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(-1, 0.3f)]
    [InlineData(1, 1.1f)]
    [InlineData(-1, 1.1f)]
    [InlineData(1, 2.0f)]
    [InlineData(-1, 2.0f)]
    public void A_sideways_drag_on_the_track_tips_it_towards_the_finger_and_letting_go_rocks_on_without_a_jump(int side, float after)
    {
        var (g, _) = Open();
        using var __ = g;
        g.StepSeconds(after);
        var from = g.ScreenOf(g.Find("Slider Frame").Transform.Position);
        // The finger stays down, so the held tip can be measured before the release.
        g.Input.Drag(from, from + new Vector2(side * 320, 0), 20, release: false);
        g.Play(40);
        float held = TipOnScreen(g);
        // Multiplying by the side lets one check serve both directions: a tip of -8 with side -1
        // gives 8, which passes.
        Assert.True(held * side > 5f, $"held tip {held:F1}° for a drag to side {side}");
        g.Input.Release();
        g.Step(2);
        Assert.True(MathF.Abs(TipOnScreen(g) - held) < 3f, $"the frame jumped from {held:F1}° to {TipOnScreen(g):F1}° at the release");
        // A new reading after the release, so the last check measures rocking and not the small
        // change the release itself may bring.
        float rest = TipOnScreen(g);
        g.StepSeconds(1f);
        Assert.True(MathF.Abs(TipOnScreen(g) - rest) > 1f, "the frame stopped rocking after the drag");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void While_locked_the_frame_holds_still_under_time_and_drags_so_the_balls_stay_resting_on_it()
    {
        var (g, l) = Open();
        using var _ = g;
        g.StepSeconds(1f);
        g.Input.Tap(LockPoint(g, l));
        g.Play();
        Assert.True(l.check);
        float tip = TipOnScreen(g);
        var frame = g.Find("Slider Frame").Transform;
        // Subtracting the frame's position and undoing its rotation gives each ball's place
        // relative to the frame, so a ball that slides along the frame is told apart from one that
        // is carried with it.
        var onFrame = l.BallSet.Select(b => Vector3.Transform(b!.Transform.Position - frame.Position, Quaternion.Inverse(frame.Rotation))).ToArray();
        g.StepSeconds(2f);
        var on = g.ScreenOf(frame.Position);
        g.Input.Drag(on, on + new Vector2(360, 0), 20);
        g.Play(20);
        Assert.True(MathF.Abs(TipOnScreen(g) - tip) < 0.01f, $"the locked frame moved from {tip:F2}° to {TipOnScreen(g):F2}°");
        for (int i = 0; i < onFrame.Length; i++)
        {
            var now = Vector3.Transform(l.BallSet[i]!.Transform.Position - frame.Position, Quaternion.Inverse(frame.Rotation));
            Assert.True(Vector3.Distance(onFrame[i], now) < 1e-3f, $"ball {i} left its place on the frame");
        }
        Assert.Empty(g.Errors);
    }
}

public class BallSliderFrameTests
{
    /// <summary>Logical pixels kept free along the frame's sides, so no part of the toy touches the edge.</summary>
    private const float Margin = 12;

    /// <summary>Frames after the start → the rocking track, its ends and its balls stay inside the frame.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(48)]
    [InlineData(96)]
    [InlineData(144)]
    [InlineData(192)]
    public void The_rocking_track_stays_inside_the_frame(int frames)
    {
        using var g = new TestGame("BallSlider");
        g.Step(frames);
        var cam = Camera.Main!;
        var outside = new List<string>();
        foreach (var r in SceneObject.FindAll<MeshRenderer>())
        {
            if (r.Owner.Name == "Desk" || r.Mesh == null) continue;   // the desk runs on past the frame
            var world = r.Transform.LocalToWorld;
            // The extremes start reversed, so the first vertex sets both. A mesh with no vertices
            // keeps them and is not reported.
            float minX = float.MaxValue, maxX = float.MinValue;
            foreach (var v in r.Mesh.Vertices)
            {
                // Vertices go from mesh to world to screen, so a tilted part is measured by its
                // real outline and not by an upright box around it.
                var p = cam.WorldToScreen(Vector3.Transform(v, world));
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            }
            // Offenders are collected, not asserted one at a time, so a failure names each part
            // that reaches too far and its span.
            if (minX < Margin || maxX > Screen.Width - Margin) outside.Add($"{r.Owner.Name} spans x {minX:F0}..{maxX:F0}");
        }
        Assert.True(outside.Count == 0, string.Join("; ", outside));
    }
}
