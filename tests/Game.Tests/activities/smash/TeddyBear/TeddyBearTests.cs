/*
 * Plays the teddy bear scene with simulated touches and checks the knock, the candies, the bat and
 * the rope. Open loads the scene with a fixed seed and returns the bear's RigidbodyTapController,
 * and tests aim by turning points on the bear or the bat into screen positions. The candies are
 * read as children of one holder object, in the order they were made. Physics and removals show up
 * only after frames have been stepped, so the number of steps between an action and its assertion
 * matters.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Smash.TeddyBear;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.TeddyBear;

public class TeddyBearTests
{
    /// <summary>
    /// The seed fixes the random choices, so a run can be repeated. The caller disposes the game.
    /// </summary>
    private static (TestGame G, RigidbodyTapController T) Open(int seed = 7)
    {
        var g = new TestGame(TeddyBearScene.Name, seed);
        g.Step(2);
        return (g, SceneObject.FindFirst<RigidbodyTapController>()!);
    }

    /// <summary>
    /// Looked up again on each use, so it follows the scene that is loaded now. It throws if the
    /// holder does not exist.
    /// </summary>
    private static Transform Candies => SceneObject.Find(RigidbodyTapController.CandiesName)!.Transform;

    /// <summary>
    /// Goes from the bear's own frame to the world and then to the screen. The bear swings, so work
    /// the point out just before the touch that uses it.
    /// </summary>
    private static Vector2 OnBear(TestGame g, RigidbodyTapController t, Vector3 local) => g.ScreenOf(t.Transform.TransformPoint(local));

    [Theory]
    // Points on the bear, in its own frame (body, head, a leg): wherever it is hit, the candy comes from the belly point.
    [InlineData(0f, 0f, -0.7f)]
    [InlineData(0f, 1.5f, -0.6f)]
    [InlineData(0.5f, -0.9f, -0.5f)]
    public void A_tap_on_the_bear_knocks_it_throws_one_candy_from_the_belly_point_and_punches(float x, float y, float z)
    {
        var (g, t) = Open();
        using var _ = g;
        var source = t.audioSource!;
        int shots = source.OneShotCount;
        // The finger is pressed and kept down so that the result can be checked after a single
        // frame.
        g.Input.Press(OnBear(g, t, new Vector3(x, y, z)));
        g.Step(1);
        var candy = Assert.Single(Candies.Children);
        // The position is compared exactly, which works only because physics has not moved the new
        // candy after this one frame. Another step before this line would break it.
        Assert.Equal(RigidbodyTapController.CandyPoint, candy.Position);
        Assert.Equal(new Vector3(RigidbodyTapController.CandyScale), candy.LocalScale);
        Assert.Equal(shots + 1, source.OneShotCount);
        g.Input.Release();
        g.Step(2);
        Assert.True(t.rb!.Velocity.Length() > 1f, "the tap knocked the bear");
        // The candy bursts away at impulse / mass.
        var body = candy.Owner.GetComponent<Rigidbody>()!;
        Assert.InRange(body.Velocity.Length(), 2f, 8f);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Taps_beside_the_bear_or_on_the_bat_throw_nothing()
    {
        var (g, t) = Open();
        using var _ = g;
        var bat = SceneObject.Find("Baseball Bat")!;
        // Four places that must not count: two points beside the bear, the bat itself, and a point
        // lower down on its centre line.
        foreach (var p in new[] { new Vector2(80, 1100), new Vector2(1000, 700), g.ScreenOf(bat.Transform.Position), new Vector2(540, 300) })
        {
            g.Input.Tap(p);
            g.Play();
        }
        Assert.Equal(0, Candies.ChildCount);
        Assert.True(t.rb!.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void Candies_in_front_of_the_bear_do_not_stop_a_tap()
    {
        var (g, t) = Open();
        using var _ = g;
        var at = OnBear(g, t, new Vector3(0, 0, -0.7f));
        var ray = Camera.Main!.ScreenPointToRay(at);
        t.GenrateCandies();
        var candy = Candies.GetChild(0).Owner;
        // Kinematic, so gravity and the burst do not carry the candy away from where it is put.
        candy.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Four units along the same ray that the tap will use puts the candy between the camera
        // and the bear.
        candy.Transform.Position = ray.GetPoint(4f);
        g.Step(1);
        g.Input.Tap(at);
        g.Play();
        // One candy was placed by hand and the other is thrown by the tap, so two shows that the
        // tap got through.
        Assert.Equal(2, Candies.ChildCount);
    }

    [Fact]
    public void The_knock_and_burst_directions_are_unit_length()
    {
        using var g = new TestGame(TeddyBearScene.Name);
        for (int i = 0; i < 500; i++)
        {
            var d = RigidbodyTapController.RandomDirection();
            Assert.Equal(1f, d.Length(), 3);
        }
    }

    [Fact]
    public void At_most_two_hundred_candies_stay_the_oldest_going_first_and_a_lost_one_is_taken_away()
    {
        var (g, t) = Open();
        using var _ = g;
        int start = g.Host.CountObjects();
        for (int i = 0; i < 205; i++) t.GenrateCandies();
        // 205 made with 200 allowed means the first five must go. They are captured before the
        // step, while they are still children of the holder.
        var first = Candies.Children.Take(5).Select(c => c.Owner).ToArray();
        var sixth = Candies.GetChild(5).Owner;
        // The controller's own count is already down to the cap here, while the holder's children
        // are counted only after a frame, once the removals have taken effect.
        Assert.Equal(RigidbodyTapController.MaxCandies, t.CandyCount);
        g.Step(1);
        Assert.Equal(RigidbodyTapController.MaxCandies, Candies.ChildCount);
        Assert.All(first, c => Assert.True(c.IsDestroyed));
        Assert.False(sixth.IsDestroyed);
        // Each candy is one object, so a full cap stays inside what the random-play soak allows.
        Assert.All(Candies.Children, c => Assert.Equal(0, c.ChildCount));
        Assert.True(g.Host.CountObjects() < start * 3 + 200);

        var lost = Candies.GetChild(10).Owner;
        // One unit under the controller's lower limit is enough for the next frame to remove the
        // candy.
        lost.Transform.Position = new Vector3(0, t.lostBelow - 1, 30);
        g.Step(1);
        Assert.True(lost.IsDestroyed);
        Assert.Equal(RigidbodyTapController.MaxCandies - 1, Candies.ChildCount);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_bat_follows_a_held_finger_ten_units_in_front_of_the_camera_and_drifts_home_when_let_go()
    {
        var (g, _) = Open();
        using var __ = g;
        var bat = SceneObject.Find("Baseball Bat")!;
        var ctl = bat.GetComponent<BaseballBatController>()!;
        var cam = Camera.Main!;
        var home = bat.Transform.Position;
        var from = g.ScreenOf(bat.Transform.Position);
        var to = new Vector2(300, 700);
        // The drag ends without a release, so the bat can be checked while it is still held.
        g.Input.Drag(from, to, 20, release: false);
        g.Play(4);
        Assert.True(ctl.isDragging);
        var s = cam.WorldToScreen(bat.Transform.Position);
        // The Z of a screen position is the distance in front of the camera, so this checks the
        // depth; X and Y below are compared to the nearest pixel.
        Assert.Equal(BaseballBatController.Depth, s.Z, 2);
        Assert.Equal(to.X, s.X, 0);
        Assert.Equal(to.Y, s.Y, 0);
        g.Input.Release();
        g.Play(2);
        Assert.False(ctl.isDragging);
        var rest = bat.Transform.Position;
        // A drag that did not start on the bat leaves it be; after a moment it goes back to the rug.
        g.Input.Drag(new Vector2(900, 1500), new Vector2(200, 1500), 10);
        g.Play();
        // An exact match: the drag elsewhere must not move the bat, and the drift home has not
        // begun yet either. The three seconds below give it time to get there.
        Assert.Equal(rest, bat.Transform.Position);
        g.StepSeconds(3f);
        Assert.True(Vector3.Distance(home, bat.Transform.Position) < 0.01f);
        Assert.Equal(BaseballBatController.Depth, cam.WorldToScreen(bat.Transform.Position).Z, 2);
    }

    [Fact]
    public void Candies_stay_on_the_rug_in_view()
    {
        var (g, t) = Open(3);
        using var _ = g;
        // Two frames between candies spread them out in time, so that thirty do not start from the
        // same point at once.
        for (int i = 0; i < 30; i++) { t.GenrateCandies(); g.Step(2); }
        // The candies get four seconds to fall and roll before their places on the screen are
        // checked.
        g.StepSeconds(4f);
        foreach (var c in Candies.Children)
        {
            var s = Camera.Main!.WorldToScreen(c.Position);
            Assert.InRange(s.X, 0, Screen.Width);
            Assert.InRange(s.Y, 0, Screen.Height);
        }
    }

    [Fact]
    public void The_bat_swung_through_the_bear_pushes_it()
    {
        var (g, t) = Open();
        using var _ = g;
        var bat = SceneObject.Find("Baseball Bat")!;
        var bear = t.Transform.Position;
        // Points three units to either side of the bear, at its height. The drag goes from the bat
        // to the right one and then across to the left one, so the bat has to pass through the
        // bear.
        var left = g.ScreenOf(bear + new Vector3(-3f, 0, 0));
        var right = g.ScreenOf(bear + new Vector3(3f, 0, 0));
        g.Input.Drag([g.ScreenOf(bat.Transform.Position), right, left], 30);
        g.Play();
        // Either sign is enough: a bear at the far end of its swing has almost no speed but has
        // moved, and one just struck has speed but has hardly moved.
        Assert.True(t.rb!.Velocity.Length() > 0.5f || Vector3.Distance(bear, t.Transform.Position) > 0.2f, "the bat moved the bear");
        Assert.Equal(0, Candies.ChildCount);
    }

    [Fact]
    public void The_bear_hangs_on_its_rope_and_swings_back_after_a_knock()
    {
        var (g, t) = Open();
        using var _ = g;
        var rest = t.Transform.Position;
        g.StepSeconds(2f);
        Assert.True(Vector3.Distance(rest, t.Transform.Position) < 0.1f, "the rope holds the bear where it hangs");
        // The aim is worked out again for each tap because the previous knock has set the bear
        // swinging.
        for (int i = 0; i < 4; i++)
        {
            g.Input.Tap(OnBear(g, t, new Vector3(0, 0, -0.7f)));
            g.Play();
        }
        g.StepSeconds(1f);
        var joint = t.GetComponent<DistanceJoint>()!;
        Assert.True(joint.IsConnected);
        Assert.True(Vector3.Distance(joint.ConnectedAnchor, t.Transform.TransformPoint(joint.Anchor)) < 1.2f, "the rope does not stretch");
        // Ten seconds let the swing die down. The limit of 0.6 is wider than the 0.1 used before
        // the knocks, since some movement may be left.
        g.StepSeconds(10f);
        Assert.True(Vector3.Distance(rest, t.Transform.Position) < 0.6f, $"the bear settles back under its rope: {rest} {t.Transform.Position} v={t.rb!.Velocity}");
        // The rope's twist turns its face back to the player.
        var face = t.Transform.TransformDirection(-Vector3.UnitZ);
        // The Y part is dropped so that tilting does not count, just the turn. A dot product above
        // 0.9 means the face is within about 26 degrees of straight towards the player.
        Assert.True(Vector3.Dot(Vector3.Normalize(face with { Y = 0 }), -Vector3.UnitZ) > 0.9f, $"the bear faces {face}");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_scene_names_its_parts_and_keeps_its_candy_templates_active_under_an_inactive_holder()
    {
        var (g, t) = Open();
        using var _ = g;
        Assert.Contains(RigidbodyTapController.BearName, t.Name);
        Assert.Equal(10f, t.tapForce);
        Assert.Equal(4, t.itemToDrop.Length);
        // ActiveSelf is the object's own flag, so it can be true although the holder checked below
        // is inactive and keeps the templates out of the scene.
        Assert.All(t.itemToDrop, c => { Assert.True(c!.ActiveSelf); Assert.NotNull(c.GetComponent<Rigidbody>()); });
        Assert.False(SceneObject.FindIncludingInactive("Templates")!.ActiveSelf);
        Assert.True(t.punchSounds.Length >= 2);
        Assert.Same(t.GetComponent<AudioSource>(), t.audioSource);
    }
}

public class TeddyBearLookTests
{
    /// <summary>The hint lies across the rug's red ring; on its own plate it reads, and the plate stays above the banner.</summary>
    [Fact]
    public void The_hint_sits_on_a_plate_of_its_own_above_the_banner()
    {
        using var g = new TestGame(TeddyBearScene.Name);
        // A frame is stepped so that the hint and its plate are in place before their rectangles
        // are compared.
        g.Step();
        HintPlate.AssertOnPlateAboveBanner(g);
    }
}
