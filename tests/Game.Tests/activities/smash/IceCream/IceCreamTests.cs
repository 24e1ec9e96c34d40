/*
 * Exercises four scenes with hold and drag input: the ice cream maker, the prize drum, the sliding
 * penguin and the board of carried toys. Most tests queue pointer steps on g.Input, run them with
 * Play, and then compare positions, rotations or counters before and after the release.
 * OneFrameClick replaces that script where press and release must fall in the same frame. The two
 * last classes check the penguin's sounds and flippers, and the hint plates that must let a hold
 * through to the toy.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Smash.IceCream;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.IceCream;

/// <summary>A pointer that goes down and comes up again inside one frame, then rests.</summary>
internal sealed class OneFrameClick(Vector2 at) : IInputSource
{
    private int _frame;

    /// <summary>
    /// The counter is raised after the comparison, so the first poll alone sets both edges.
    /// PointerHeld stays false even then, so code that watches just the held state sees no click at
    /// all.
    /// </summary>
    public void Poll(InputFrame frame, float dt)
    {
        frame.PointerPosition = at;
        frame.PointerHeld = false;
        if (_frame++ == 0) { frame.PointerPressedEdge = true; frame.PointerReleasedEdge = true; }
    }
}

public class IceCreamTests
{
    /// <summary>
    /// Two steps let the scene's components start before a test looks for them. The caller disposes
    /// the game.
    /// </summary>
    private static TestGame Open(string scene)
    {
        var g = new TestGame(scene);
        g.Step(2);
        return g;
    }

    /// <summary>
    /// Counts pieces by name prefix and by having no parent, so a piece or template kept under
    /// another object is left out.
    /// </summary>
    private static int Pieces() => SceneObject.FindAll<MeshRenderer>().Count(r => r.Owner.Name.StartsWith("Ice Cream Piece") && r.Owner.Transform.Parent == null);

    [Fact]
    public void Holding_squeezes_one_piece_a_step_that_flies_to_the_cone_turning_and_letting_go_stops_it()
    {
        using var g = Open(IceCreamScene.Name);
        var gen = SceneObject.FindFirst<GenerateIceCream>()!;
        var template = gen.pieceTemplate!;
        Assert.True(template.ActiveSelf);
        Assert.False(g.Find("Templates").ActiveSelf);
        var aim = g.Find(GenerateIceCream.TargetName).Transform.Position; // where the first piece is sent
        g.Input.Press(new Vector2(540, 700)).Idle(9);
        g.Play(0);
        Assert.True(gen.isCreate);
        // One press and nine idle frames make ten held frames at one piece each. The range allows
        // one frame more or less at the edges.
        Assert.InRange(gen.made, 9, 11);
        Assert.Equal(gen.made, Pieces());
        var first = SceneObject.FindAll<MeshRenderer>().First(r => r.Owner.Name.StartsWith("Ice Cream Piece") && r.Owner.Transform.Parent == null).Owner;
        g.Input.Release();
        g.Play(0);
        Assert.False(gen.isCreate);
        int made = gen.made;
        g.StepSeconds(1.1f);
        Assert.Equal(made, gen.made);
        Assert.True(Vector3.Distance(aim, first.Transform.Position) < 0.35f, "the first piece reached the cone");
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 is accepted. The limit 0.999 allows about 5 degrees of difference.
        Assert.True(Quaternion.Dot(MathX.Euler(GenerateIceCream.PieceEuler), first.Transform.Rotation) is > 0.999f or < -0.999f);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_leaves_no_stream_running()
    {
        using var g = Open(IceCreamScene.Name);
        var gen = SceneObject.FindFirst<GenerateIceCream>()!;
        g.Host.Input.Source = new OneFrameClick(new Vector2(540, 700));
        g.Step(3);
        Assert.False(gen.isCreate);
        // Whatever the click itself made is noted first. Thirty more frames must add nothing,
        // which would fail if the stream had missed the release.
        int made = gen.made;
        g.Step(30);
        Assert.Equal(made, gen.made);
        Assert.True(made <= 2);
    }

    [Fact]
    public void A_press_on_the_bar_squeezes_nothing()
    {
        using var g = Open(IceCreamScene.Name);
        var gen = SceneObject.FindFirst<GenerateIceCream>()!;
        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        g.Input.Hold(gear, 20);
        g.Play();
        Assert.Equal(0, gen.made);
    }

    [Fact]
    public void A_long_hold_keeps_the_newest_hundred_and_fifty_pieces()
    {
        using var g = Open(IceCreamScene.Name);
        var gen = SceneObject.FindFirst<GenerateIceCream>()!;
        int before = g.Host.CountObjects();
        // 300 held frames make at least 290 pieces, far over the cap, so old ones must have been
        // taken away while new ones came. The made counter keeps the full total, whereas Live
        // stops at MaxPieces.
        g.Input.Press(new Vector2(540, 700)).Idle(299);
        g.Play(0);
        Assert.True(gen.made >= 290);
        Assert.Equal(GenerateIceCream.MaxPieces, gen.Live);
        Assert.Equal(GenerateIceCream.MaxPieces, Pieces());
        // The pool's spares included, a full swirl stays within the scene's object budget.
        Assert.True(g.Host.CountObjects() < before + GenerateIceCream.MaxPieces + 20, "objects " + g.Host.CountObjects());
        g.Input.Release();
        g.Play();
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]   // a quarter turn or so: the heap is carried up the side
    [InlineData(300)]  // five seconds: well over a whole turn
    public void The_prize_balls_lie_loose_in_a_heap_at_the_drums_bottom_and_stay_inside_it_as_it_turns(int heldFrames)
    {
        using var g = Open(DrumScene.Name);
        g.StepSeconds(1.5f); // dropped in loose, they settle
        if (heldFrames > 0)
        {
            g.Input.Press(new Vector2(540, 900)).Idle(heldFrames);
            g.Play(0);
            g.Input.Release();
            g.Play(0);
        }
        g.StepSeconds(1.5f);
        var balls = SceneObject.FindAll<SphereCollider>().Where(c => c.Owner.Name == "Prize Ball").Select(c => c.Owner).ToList();
        Assert.Equal(18, balls.Count);
        float meanHeight = 0;
        foreach (var b in balls)
        {
            // Measures from the axle, which runs along X. The X part is checked against half the
            // drum's length, 1.15, and the distance in the Y and Z plane against the radius less
            // the ball's own, with 0.05 of slack.
            var d = b.Transform.Position - DrumScene.Axle;
            Assert.True(MathF.Abs(d.X) < 2.3f / 2, $"a ball left the drum's end: {d}");
            Assert.True(MathF.Sqrt(d.Y * d.Y + d.Z * d.Z) < 1.25f - DrumScene.BallRadius + 0.05f, $"a ball left the drum's side: {d}");
            Assert.NotNull(b.GetComponent<Rigidbody>());
            // With no parent, a ball is moved by contact with the turning drum and can slide back
            // down. Parented to the drum it would turn with it rigidly.
            Assert.Null(b.Transform.Parent);
            meanHeight += d.Y / balls.Count;
        }
        // Resting balls fall back to the bottom, whatever angle the drum was left at.
        Assert.True(meanHeight < -0.6f, $"the heap sits at {meanHeight} from the axle");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_drum_turns_seventy_degrees_a_second_about_its_axle_only_while_held_and_pauses_its_sound()
    {
        using var g = Open(DrumScene.Name);
        var drum = g.Find("Drum");
        var source = drum.GetComponent<AudioSource>()!;
        var axle = drum.Transform.Up;
        var start = drum.Transform.Rotation;
        // One press and 59 idle frames are sixty held frames, one second, so about 70 degrees are
        // expected.
        g.Input.Press(new Vector2(540, 900)).Idle(59);
        g.Play(0);
        Assert.True(source.IsPlaying);
        // The dot product of two rotations is the cosine of half the angle between them: 70
        // degrees gives cos 35, about 0.819, and doubling the arc cosine gives 70 back. Abs
        // handles the opposite sign for the same rotation, and Clamp keeps rounding above 1 from
        // turning Acos into NaN.
        float turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start, drum.Transform.Rotation)), 0, 1)) * 2 * MathX.Rad2Deg;
        Assert.InRange(turned, 67f, 72f);
        Assert.True(Vector3.Distance(axle, drum.Transform.Up) < 1e-3f, "it turns about its own axle");
        var held = drum.Transform.Rotation;
        g.Input.Release();
        g.Play(0);
        Assert.False(source.IsPlaying);
        g.Step(30);
        Assert.Equal(held, drum.Transform.Rotation);
    }

    [Theory]
    [InlineData(959f, 75f)]
    [InlineData(960f, 15f)]
    [InlineData(200f, 75f)]
    [InlineData(1500f, 15f)]
    public void The_figure_leans_far_below_the_screens_middle_and_a_little_from_it_up(float y, float lean)
    {
        using var g = Open(SlideScene.Name);
        var penguin = g.Find("Penguin");
        // Fifty frames give the lean time to reach its end value. The cases 959 and 960 sit on
        // either side of the switch: 960 already counts as the upper half and leans 15 degrees.
        g.Input.Hold(new Vector2(540, y), 50);
        g.Play(0);
        Assert.True(Quaternion.Dot(MathX.Euler(new Vector3(lean, 0, 0)), penguin.Transform.Rotation) is > 0.999f or < -0.999f,
            "leaning " + MathX.ToEuler(penguin.Transform.Rotation));
    }

    [Fact]
    public void Held_frames_keep_one_tilt_at_a_time_and_the_figure_slides_under_the_finger()
    {
        using var g = Open(SlideScene.Name);
        var penguin = g.Find("Penguin");
        var to = new Vector2(820, 500);
        g.Input.Drag(new Vector2(540, 500), to, 20, release: false);
        g.Play(0);
        // Kill is used here for its return value, the number of tweens it stopped. Twenty held
        // frames must leave one, so a new tilt has to replace the last instead of piling up on it.
        Assert.Equal(1, Tweens.Kill(penguin.Transform));
        var p = penguin.Transform.Position;
        // The finger moves the figure along X alone; Y and Z stay at zero.
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.True(MathF.Abs(g.ScreenOf(p).X - to.X) < 1f, "under the finger");
        g.Input.Release();
        g.Play();
        Assert.Equal(p, penguin.Transform.Position);
    }

    /// <summary>
    /// Builds the cases from the scene's own table, so a toy added to CarryScene.Toys is tested
    /// without a change here. The flags are compared with those on the toy's DragWithRay.
    /// </summary>
    public static TheoryData<string, bool, bool> CarryToys()
    {
        var d = new TheoryData<string, bool, bool>();
        foreach (var t in CarryScene.Toys) d.Add(t.Name, t.Fall, t.Face);
        return d;
    }

    [Theory]
    [MemberData(nameof(CarryToys))]
    public void Each_toy_is_carried_and_the_falling_ones_land_home_while_the_others_stay_put(string name, bool fall, bool face)
    {
        using var g = Open(CarryScene.Name);
        var toy = g.Find(name);
        var carry = toy.GetComponent<DragWithRay>()!;
        Assert.Equal((fall, face), (carry.isFallFromGravity, carry.isChangeFaceDirection));
        // The parent marks the toy's home. The toy begins at the parent's origin, and a falling
        // toy has to come back to within 0.1 of it.
        var home = toy.Transform.Parent!;
        Assert.Equal(Vector3.Zero, toy.Transform.LocalPosition, new Unwind.Game.Tests.Behaviours.Vec3Near(0.02f));
        var over = new Vector3(0.2f, 0, 0.1f);
        // The drag is left unreleased so that the lift over the board can be measured while the
        // toy is still held; the release follows further down.
        g.Input.Drag(g.ScreenOf(toy.Transform.Position), g.ScreenOf(over), 12, release: false);
        g.Play();
        Assert.True(carry.isMove);
        Assert.True(Vector3.Distance(over + new Vector3(0, DragWithRay.Lift, 0), toy.Transform.Position) < 0.08f, "carried over the board");
        var carried = toy.Transform.Position;
        g.Input.Release();
        g.Play();
        g.StepSeconds(1.5f);
        if (fall)
        {
            Assert.True(Vector3.Distance(home.Position, toy.Transform.Position) < 0.1f, "landed home: " + toy.Transform.Position);
            Assert.False(toy.GetComponent<Rigidbody>()!.IsKinematic);
        }
        else Assert.Equal(carried, toy.Transform.Position, new Unwind.Game.Tests.Behaviours.Vec3Near(1e-3f));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_press_on_the_board_carries_nothing()
    {
        using var g = Open(CarryScene.Name);
        // Starts on a bare spot of the board and crosses towards its middle, so a drag that begins
        // off a toy must not pick one up on the way.
        g.Input.Drag(g.ScreenOf(new Vector3(0, 0, -2.6f)), g.ScreenOf(new Vector3(1, 0, 0)), 8);
        g.Play();
        Assert.All(SceneObject.FindAll<DragWithRay>(), c => Assert.False(c.isMove));
        Assert.Empty(g.Errors);
    }
}

public class SlideVoiceTests
{
    /// <summary>
    /// Every press on the pond answers with a swish and a flap of the flippers, even with the penguin already under the
    /// finger and leaning the right way; crossing the middle while held chirps once a crossing; a press on the bar is silent.
    /// </summary>
    [Theory]
    [InlineData(540f, 500f, 540f, 500f, 1, 0)]
    [InlineData(540f, 500f, 540f, 1500f, 1, 1)]
    [InlineData(200f, 1500f, 900f, 1400f, 1, 0)]
    public void A_press_swishes_and_flaps_and_a_change_of_lean_chirps(float x0, float y0, float x1, float y1, int presses, int chirps)
    {
        // The rows differ in how the finger crosses the middle of the screen: from 500 to 1500
        // crosses it once and gives one chirp, while 1500 to 1400 stays in the upper half and
        // gives none.
        using var g = new TestGame(SlideScene.Name);
        g.Step();
        var voice = SceneObject.FindFirst<SlideVoice>()!;
        // The object may carry several audio sources; the press sound is looked for on the last.
        var source = voice.GetComponents<AudioSource>().Last();
        Assert.Equal(2, voice.flippers.Length);
        var rest = voice.flippers[0].LocalRotation;
        g.Input.Press(new Vector2(x0, y0));
        g.Play(0);
        Assert.True(source.OneShotCount > 0, "the press sounds");
        g.Step(4);
        // Comparing with the resting rotation, a dot product under 0.9999 means the flipper has
        // turned by more than about 1.6 degrees. The same limit, reversed, decides below that it
        // is back at rest.
        Assert.True(MathF.Abs(Quaternion.Dot(rest, voice.flippers[0].LocalRotation)) < 0.9999f, "the flippers flap");
        // The pointer is already down, so this drag continues the same press. That is why one
        // press is expected in all rows.
        g.Input.Drag(new Vector2(x0, y0), new Vector2(x1, y1), 20, release: false);
        g.Play(0);
        g.Input.Release();
        g.StepSeconds(0.6f);
        Assert.Equal(presses, voice.presses);
        Assert.Equal(chirps, voice.chirps);
        Assert.True(MathF.Abs(Quaternion.Dot(rest, voice.flippers[0].LocalRotation)) > 0.9999f, "the flippers settle back");

        var gear = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        g.Input.Hold(gear, 10);
        g.Play();
        Assert.Equal(presses, voice.presses);
        Assert.Empty(g.Errors);
    }
}

public class HandlerHintTests
{
    /// <summary>The hint lies across the rug's edge or the board's rim; on its own plate it reads, above the banner, and a hold on it still works the toy.</summary>
    [Theory]
    [InlineData(DrumScene.Name)]
    [InlineData(CarryScene.Name)]
    public void The_hint_sits_on_a_plate_of_its_own_above_the_banner_and_lets_a_hold_through(string scene)
    {
        using var g = new TestGame(scene);
        g.Step();
        var (hint, plate) = HintPlate.AssertOnPlateAboveBanner(g);
        // Neither the plate nor its text may take the pointer, otherwise a hold that begins on the
        // hint would not reach the toy beneath.
        Assert.False(plate.RaycastTarget);
        Assert.False(hint.RaycastTarget);
    }

    [Fact]
    public void A_hold_on_the_drum_hint_still_turns_the_drum()
    {
        using var g = new TestGame(DrumScene.Name);
        g.Step();
        var drum = g.Find("Drum");
        var start = drum.Transform.Rotation;
        var p = g.Find("Hint").GetComponent<UIRect>()!.ScreenRect;
        // Presses the centre of the hint's own rectangle, so the check still aims at the hint if
        // the layout moves it.
        g.Input.Press(new Vector2(p.X + p.W / 2, p.Y + p.H / 2)).Idle(30);
        g.Play(0);
        Assert.NotEqual(start, drum.Transform.Rotation);
    }
}
