/*
 * Plays the FruitSlice scene: a timer tosses fruit, a moving finger draws a line of points with
 * box colliders, and a fruit that touches a box splits in two. The spawner raises Tossed for each
 * toss, counts the slices and plays their sound. Below the view a split fruit is destroyed, while
 * a whole one is parked and used for a later toss. Many tests call SpawnFruit, AddPoint or Sliced
 * directly, so as not to depend on the timer or on touch.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.PhysicsPlay.FruitSlice;
using Xunit;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.FruitSlice;

public class FruitSliceTests
{
    private static TestGame Open()
    {
        var g = new TestGame(FruitSliceScene.Name);
        g.Step(2);
        return g;
    }

    [Fact]
    public void The_hint_pill_stays_wholly_above_the_banner_strip()
    {
        using var g = Open();
        var pill = g.Find("Hint Pill").GetComponent<UIRect>()!.ScreenRect;
        Assert.True(pill.Min.Y >= Unwind.Game.Kit.Layout.ToyBottom, $"the pill's foot is at {pill.Min.Y}, under the strip's top at {Unwind.Game.Kit.Layout.ToyBottom}");
    }

    /// <summary>
    /// Looked up afresh at each call, so that after a scene is loaded again the caller gets the new
    /// spawner and not a destroyed one.
    /// </summary>
    private static FruitSpawner Spawner() => SceneObject.FindFirst<FruitSpawner>()!;
    private static LinesHandler Lines() => SceneObject.FindFirst<LinesHandler>()!;
    /// <summary>
    /// Parked fruit are left out, as they wait for another toss. Callers take the last entry as the
    /// fruit just tossed, so they depend on the order in which FindAll returns them.
    /// </summary>
    private static List<DestorryAfter> Flying() => SceneObject.FindAll<DestorryAfter>().Where(d => d.Owner.ActiveInHierarchy && !d.parked).ToList();
    private static int Count(string line) => Log.Entries.Count(e => e.Message == line);

    [Fact]
    public void Fruit_comes_first_after_a_second_and_a_half_then_every_second_from_below_on_the_fruit_plane()
    {
        using var g = Open();
        var s = Spawner();
        var times = new List<float>();
        // These checks run inside the toss itself, before any physics step has moved the fruit.
        s.Tossed += f =>
        {
            times.Add(Time.Now);
            var p = f.Transform.Position;
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Y, -6f, -5f);
            Assert.Equal(5f, p.Z);
            Assert.Equal(Quaternion.Identity, f.Transform.Rotation);
        };
        // Tosses fall at about 1.5, 2.5, 3.5, 4.5 and 5.5 s, so 5.6 s holds exactly five.
        g.StepSeconds(5.6f);
        Assert.Equal(5, times.Count);
        Assert.InRange(times[0], 1.45f, 1.55f);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.95f, 1.05f);
    }

    [Fact]
    public void A_fruit_from_the_left_drifts_right_and_one_from_the_right_drifts_left_with_the_same_upward_toss()
    {
        using var g = Open();
        var s = Spawner();
        int left = 0, right = 0;
        SceneObject? last = null;
        s.Tossed += f =>
        {
            last = f;
            var x = f.Transform.Position.X;
            Assert.Equal(13f, s.throwForce.Y);
            Assert.Equal(0f, s.throwForce.Z);
            // The sideways force points back towards the middle: from a negative x it lies in 0 to
            // 5, from a positive x in -5 to 0. A fruit at exactly 0 counts for neither side.
            if (x < 0) { left++; Assert.InRange(s.throwForce.X, 0f, 5f); }
            else if (x > 0) { right++; Assert.InRange(s.throwForce.X, -5f, 0f); }
        };
        // The impulse shows as the velocity after a step: impulse over mass, less a step of gravity.
        s.SpawnFruit();
        // Kept apart because the handler overwrites last at each later toss, and the velocity
        // check needs this fruit.
        var first = last!;
        g.Step(1);
        var v = first.GetComponent<Rigidbody>()!.Velocity;
        // Gravity can only take from the upward speed, so impulse over mass is the upper limit.
        // Sideways nothing pulls, and the plain quotient is expected to two decimals.
        Assert.InRange(v.Y, 13f / FruitSliceScene.FruitMass - 0.5f, 13f / FruitSliceScene.FruitMass);
        Assert.Equal(s.throwForce.X / FruitSliceScene.FruitMass, v.X, 2);
        for (int i = 0; i < 60; i++) s.SpawnFruit();
        Assert.True(left > 10 && right > 10);
    }

    [Theory]
    [InlineData(0, -30, 0)]   // the hoop flick's strong pull
    [InlineData(0, 0, 0)]     // the bead ball's weightless start
    [InlineData(3, 2, -1)]    // a tilt left behind
    public void Fruit_flies_under_the_default_gravity_whatever_the_last_toy_left(float gx, float gy, float gz)
    {
        using var g = Open();
        // The odd gravity is set before the scene is loaded again, so the scene itself has to put
        // the default back.
        Physics.Gravity = new Vector3(gx, gy, gz);
        g.Host.Scenes.LoadNow(FruitSliceScene.Name);
        g.Step(1);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        var s = Spawner();
        SceneObject? fruit = null;
        // Keeps the first fruit only, so later tosses do not change which one is followed.
        s.Tossed += f => fruit ??= f;
        g.StepUntil(() => fruit != null, 200);
        float start = fruit!.Transform.Position.Y, peak = start;
        for (int i = 0; i < 150; i++) { g.Step(1); peak = MathF.Max(peak, fruit.Transform.Position.Y); }
        float v = 13f / FruitSliceScene.FruitMass;
        // The rise is v² / 2g: with a mass of 1, v would be 13 and the rise 169 / 19.62, about
        // 8.6. Comparing at zero decimals leaves room for the error of stepped motion.
        Assert.Equal(start + v * v / (2 * 9.81f), peak, 0);
    }

    [Fact]
    public void Fruit_pass_through_one_another_only_while_the_scene_lives()
    {
        using var g = Open();
        Assert.False(g.Host.Physics3D.LayersCollide(FruitSpawner.FruitLayer, FruitSpawner.FruitLayer));
        // Inactive fruit are included, so those not yet tossed are checked too. The child needs
        // the layer as well, since a half gets a collider of its own once the fruit splits.
        Assert.All(SceneObject.FindAll<DestorryAfter>(includeInactive: true), d =>
        {
            Assert.Equal(FruitSpawner.FruitLayer, d.Owner.Layer);
            Assert.Equal(FruitSpawner.FruitLayer, d.Transform.GetChild(0).Owner.Layer);
        });
        // The collision setting belongs to the physics world and not to the scene, so leaving must
        // switch it back on or the next toy's objects on this layer would pass through each other.
        g.Host.Scenes.LoadNow("BasketFlick");
        g.Step(1);
        Assert.True(g.Host.Physics3D.LayersCollide(FruitSpawner.FruitLayer, FruitSpawner.FruitLayer));
    }

    [Theory]
    [InlineData(0)]   // a tap
    [InlineData(40)]  // a finger held still
    public void A_touch_that_does_not_move_draws_nothing(int frames)
    {
        using var g = Open();
        // Zero frames means a tap, already lifted when the line is read; otherwise the finger is
        // still down, so the empty line is not just the result of clearing on release.
        if (frames == 0) g.Input.Tap(540, 900);
        else g.Input.Press(new Vector2(540, 900)).Idle(frames);
        g.Play(0);
        Assert.Equal(0, Lines().lineRenderer!.PositionCount);
        Assert.Empty(Lines().lineGO!.GetComponents<BoxCollider>());
        Assert.Equal(0, Lines().i);
        g.Input.Release();
        g.Play();
    }

    [Fact]
    public void A_stroke_adds_a_point_and_a_box_on_the_fruit_plane_for_each_frame_it_moves_and_lifting_clears_it()
    {
        using var g = Open();
        var lines = Lines();
        Assert.Equal("Line", lines.lineGO!.Name);
        g.Input.Press(new Vector2(200, 900));
        // The press adds no point, so ten moves give ten points and not eleven: the first at x =
        // 260, the last at 800.
        for (int k = 1; k <= 10; k++) g.Input.MoveTo(new Vector2(200 + 60 * k, 900));
        g.Input.Idle(3); // still frames add nothing
        g.Play(0);
        var line = lines.lineRenderer!;
        Assert.Equal(10, line.PositionCount);
        Assert.Equal(10, lines.i);
        var boxes = lines.lineGO.GetComponents<BoxCollider>();
        Assert.Equal(10, boxes.Length);
        for (int k = 0; k < 10; k++)
        {
            var p = line.GetPosition(k);
            Assert.Equal(5f, p.Z, 3);
            // Box k belongs to point k, which relies on GetComponents returning the boxes in the
            // order they were added.
            Assert.Equal(p, boxes[k].Center);
            Assert.Equal(new Vector3(0.1f), boxes[k].Size);
            var screen = g.ScreenOf(p);
            // Projects the world point back to the screen to show that the line lies under the
            // finger, to the nearest pixel.
            Assert.Equal(260 + 60 * k, screen.X, 0);
            Assert.Equal(900, screen.Y, 0);
        }
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), line.StartColor);
        Assert.Equal(new Color(1, 0, 0, 1), line.EndColor);
        Assert.Equal(0.3f, line.StartWidth);
        Assert.Equal(0f, line.EndWidth);
        g.Input.Release();
        g.Play(1);
        Assert.Equal(0, line.PositionCount);
        Assert.Equal(0, lines.i);
        Assert.Empty(lines.lineGO.GetComponents<BoxCollider>());
    }

    [Fact]
    public void The_601st_point_drops_the_first_with_its_box()
    {
        using var g = Open();
        var lines = Lines();
        g.Input.Press(new Vector2(100, 600));
        // Y grows by one pixel at each move, so it tells which point is which, while x wraps every
        // 400 moves to stay between 100 and 898. With a limit of 600 there are 620 moves, of which
        // k = 21 (y = 621) to k = 620 (y = 1220) remain.
        for (int k = 1; k <= LinesHandler.MaxPoints + 20; k++)
            g.Input.MoveTo(new Vector2(100 + (k % 400) * 2, 600 + k));
        g.Play(0);
        var line = lines.lineRenderer!;
        Assert.Equal(LinesHandler.MaxPoints, line.PositionCount);
        // The counter i goes on counting every point added, 620 here, while the line and its boxes
        // stay at 600.
        Assert.Equal(LinesHandler.MaxPoints + 20, lines.i);
        Assert.Equal(LinesHandler.MaxPoints, lines.lineGO!.GetComponents<BoxCollider>().Length);
        // The oldest left is the 21st drawn, and it still has its box.
        Assert.Equal(621, g.ScreenOf(line.GetPosition(0)).Y, 0);
        // The box is looked for by its centre, not its index, so this shows that the right box
        // went with each dropped point.
        Assert.Contains(lines.lineGO.GetComponents<BoxCollider>(), b => b.Center == line.GetPosition(0));
        Assert.Equal(600 + LinesHandler.MaxPoints + 20, g.ScreenOf(line.GetPosition(LinesHandler.MaxPoints - 1)).Y, 0);
        g.Input.Release();
        g.Play();
    }

    [Fact]
    public void A_touch_begun_on_the_bar_draws_no_line()
    {
        using var g = Open();
        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        // The finger moves across the play area after starting on the gear, and it is still down
        // when checked, so the line was never begun rather than cleared.
        g.Input.Drag([gear, new Vector2(540, 900), new Vector2(300, 700)], 20, release: false);
        g.Play(0);
        Assert.Equal(0, Lines().lineRenderer!.PositionCount);
        g.Input.Release();
        g.Play();
    }

    /// <summary>A fruit held on a line drawn across the middle, then let go into it.</summary>
    private static DestorryAfter FruitOnTheLine(TestGame g)
    {
        var lines = Lines();
        // Lays points 0.1 apart, the size of one box, so the line has no gap wide enough for a
        // fruit to slip through.
        for (float x = -3; x <= 3; x += 0.1f) lines.AddPoint(new Vector3(x, 0, 5));
        var s = Spawner();
        s.SpawnFruit();
        var fruit = Flying()[^1];
        g.Step(1); // the toss is spent
        var rb = fruit.GetComponent<Rigidbody>()!;
        // From 1.2 above the line at 4 units a second the fruit meets it in at most 0.3 s, within
        // the 20 steps that follow. Position and velocity are set after the toss's step, or its
        // impulse would be added to them.
        rb.MovePosition(new Vector3(0, 1.2f, 5));
        rb.Velocity = new Vector3(0, -4, 0);
        g.Step(20);
        return fruit;
    }

    [Fact]
    public void A_fruit_that_touches_the_line_splits_once_into_a_flying_half_and_a_half_on_its_own_body()
    {
        using var g = Open();
        var fruit = FruitOnTheLine(g);
        Assert.True(fruit.split);
        Assert.Equal(1, Count("body"));
        // The whole fruit's sphere goes at the split, and the two halves' boxes take its place.
        Assert.Null(fruit.GetComponent<SphereCollider>());
        var half0 = fruit.Transform.GetChild(0).Owner;
        var half1 = fruit.Transform.GetChild(1).Owner;
        Assert.NotNull(half0.GetComponent<BoxCollider>());
        Assert.NotNull(half0.GetComponent<Rigidbody>());
        Assert.NotNull(half1.GetComponent<BoxCollider>());
        Assert.Null(half1.GetComponent<Rigidbody>());
        // Half 1 has no body of its own: its box is attached to the fruit's, so it keeps that
        // body's motion while half 0 flies on a new one.
        Assert.Same(fruit.GetComponent<Rigidbody>(), half1.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, Spawner().sliced);
        Assert.Equal("Sliced: 1", g.Find("Sliced").GetComponent<UIText>()!.Text);
        Assert.True(Spawner().juice!.ParticleCount > 0);
        Assert.Equal(1, Spawner().sliceSound!.OneShotCount);
        // Back through the line: half 1's box meets it again, and nothing splits twice.
        var rb = fruit.GetComponent<Rigidbody>()!;
        // The passes go up from below, down from above, then up again, so the remaining box
        // crosses the line from both sides.
        for (int pass = 0; pass < 3; pass++)
        {
            rb.MovePosition(new Vector3(0, pass % 2 == 0 ? -1.2f : 1.2f, 5));
            rb.Velocity = new Vector3(0, pass % 2 == 0 ? 5 : -5, 0);
            g.Step(15);
        }
        Assert.Equal(1, Count("body"));
        Assert.Equal(1, Spawner().sliced);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Each_split_sounds_a_slice_and_a_burst_of_splits_sounds_a_few_at_most()
    {
        using var g = Open();
        var s = Spawner();
        var sound = s.sliceSound;
        Assert.NotNull(sound);
        Assert.NotNull(sound.Clip);
        var fruit = new List<DestorryAfter>();
        for (int i = 0; i < 8; i++) { s.SpawnFruit(); fruit.Add(Flying()[^1]); }
        // Reports the slices directly within one frame, so the sounds overlap. All eight are
        // counted, but only MaxSliceVoices of them are heard at once.
        foreach (var f in fruit) s.Sliced(f);
        Assert.Equal(8, s.sliced);
        Assert.Equal(FruitSpawner.MaxSliceVoices, sound.OneShotCount);
        // Long enough for the sounds to end, after which a new slice is heard again: the limit is
        // on sounds playing together, not on their total.
        g.StepSeconds(1.5f);
        Assert.Equal(0, sound.OneShotCount);
        s.Sliced(fruit[0]);
        Assert.Equal(1, sound.OneShotCount);
    }

    [Fact]
    public void Whole_fruit_far_below_wait_out_of_sight_for_another_toss_and_split_fruit_are_destroyed()
    {
        using var g = Open();
        var cut = FruitOnTheLine(g);
        // The line must go before the next toss, or the fruit meant to stay whole could be cut by
        // it.
        Lines().Clear();
        g.Step(1);
        Spawner().SpawnFruit();
        g.Step(1);
        // Single holds only while the timer's own first toss, 1.5 s in, has not come, so the steps
        // before this have to stay few.
        var whole = Flying().Single(d => !d.split);
        // Both are moved far below the view together, so the only difference between them is the
        // split.
        foreach (var d in new[] { cut, whole }) d.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, -27, 5));
        g.Step(3);
        Assert.False(SceneObject.IsAlive(cut.Owner));
        Assert.True(SceneObject.IsAlive(whole.Owner));
        Assert.True(whole.parked);
        var rb = whole.GetComponent<Rigidbody>()!;
        // Without gravity and collisions a parked fruit neither falls nor touches anything; 30
        // steps later it must still be waiting far to the left.
        Assert.False(rb.DetectCollisions);
        Assert.False(rb.UseGravity);
        g.Step(30);
        Assert.True(whole.Transform.Position.X < -100, "parked out of sight");
        Assert.Equal(whole.Transform.Position, rb.Transform.Position);
        // Tosses of its kind take parked fruit before making new ones: it comes back whole and falls again.
        var s = Spawner();
        var back = new List<SceneObject>();
        s.Tossed += f => back.Add(f);
        // A parked fruit returns only for a toss of its own kind, so it may take several. The loop
        // stops at the toss that brings it back, leaving it freshly thrown for the checks below.
        for (int i = 0; i < 40 && !back.Contains(whole.Owner); i++) { s.SpawnFruit(); g.Step(1); }
        Assert.Contains(whole.Owner, back);
        Assert.False(whole.parked);
        Assert.False(whole.split);
        Assert.True(rb.UseGravity && rb.DetectCollisions);
        Assert.NotNull(whole.GetComponent<SphereCollider>());
        g.Step(5);
        // Tosses start within 5 of the middle, so five steps of drift stay within 6; a fruit still
        // at its parking place would fail.
        Assert.InRange(whole.Transform.Position.X, -6f, 6f);
        Assert.True(rb.Velocity.Y > 5f);
    }

    [Fact]
    public void Left_alone_the_toss_reuses_the_same_few_fruit()
    {
        using var g = Open();
        g.StepSeconds(60f);
        // Each fruit flies some four seconds before it goes back: a few per kind cover a minute of tosses.
        var made = Spawner().made;
        // A minute brings about 59 tosses, yet at most four fruit per kind may have been made. The
        // lower bound is the stock made in advance, Prewarm for each kind.
        Assert.InRange(made, FruitSliceScene.Kinds.Length * FruitSpawner.Prewarm, FruitSliceScene.Kinds.Length * 4);
        // At one toss a second and some four seconds of flight, about four are in the air at once;
        // the range leaves two either way.
        Assert.InRange(Flying().Count, 2, 6);
    }
}
