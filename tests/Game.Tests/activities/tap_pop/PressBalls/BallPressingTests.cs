/*
 * Drives the squeeze-ball scene through scripted presses and checks the blend-shape weight, the
 * countdown beside it, the swelling flag, the haptic pulses, the click and the log. A test builds
 * a Ball, which starts the game and looks up the component and its mesh, then queues input on
 * G.Input and lets Play or Step run the frames that consume it. After a release the ball loses one
 * unit of weight a frame, so the expected numbers hang on the exact count of frames run. A second
 * class checks where the scene's hint pill lies.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.TapPop.PressBalls;
using Unwind.Game.Feedback;
using Unwind.Game.Kit;
using Unwind.Game.Platform;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.TapPop.PressBalls;

public class BallPressingTests
{
    private sealed class Ball : IDisposable
    {
        public readonly TestGame G;
        public readonly BallPressing Press;
        public readonly MeshRenderer Mesh;
        public readonly DesktopHaptics Pulses = new();

        /// <param name="viaCatalogue">Start at the launch catalogue, which adds the sound manager, and open the ball from there.</param>
        public Ball(bool viaCatalogue = false)
        {
            G = new TestGame(viaCatalogue ? "Selection" : BallPressingScene.Name);
            // Loads the ball scene within the same running game, so the sound manager set up by
            // the catalogue is still registered when the ball is pressed.
            if (viaCatalogue) G.Host.Scenes.LoadNow(BallPressingScene.Name);
            G.Step();
            // Swapped in after the first frame, with a fresh recorder per fixture, so the pulse
            // counts in a test start from zero.
            PlatformServices.Haptics = Pulses;
            Press = SceneObject.FindFirst<BallPressing>()!;
            Mesh = Press.GetComponent<MeshRenderer>()!;
        }

        public float Weight => Mesh.GetBlendShapeWeight(0);
        /// <summary>
        /// Aims 1.4 above the ball's local origin, because that origin lies at the foot where the
        /// ball rests, not in its middle.
        /// </summary>
        public Vector2 Centre => G.ScreenOf(Press.Transform.TransformPoint(new Vector3(0, 1.4f, 0)));
        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void The_ball_has_a_collider_a_mesh_whose_first_blend_shape_squashes_it_and_a_3d_bar()
    {
        using var b = new Ball();
        Assert.NotNull(b.Press.GetComponent<SphereCollider>());
        var mesh = b.Mesh.Mesh!;
        Assert.NotEmpty(mesh.BlendShapes);
        var shape = mesh.BlendShapes[0];
        Assert.Equal(mesh.Vertices.Length, shape.DeltaVertices.Length);
        // Adding a vertex's whole delta gives its place at full weight. The deltas are matched to
        // vertices by index, which is why the equal lengths are asserted first.
        float top = mesh.Vertices.Max(v => v.Y), squashedTop = mesh.Vertices.Select((v, i) => v.Y + shape.DeltaVertices[i].Y).Max();
        float width = mesh.Vertices.Max(v => v.X), squashedWidth = mesh.Vertices.Select((v, i) => v.X + shape.DeltaVertices[i].X).Max();
        Assert.True(squashedTop < top * 0.7f, "the squashed ball is much lower");
        Assert.True(squashedWidth > width * 1.2f, "and wider");
        Assert.True(mesh.Vertices.Select((v, i) => v.Y + shape.DeltaVertices[i].Y).Min() > -1e-3f, "its foot stays on the cushion");
        Assert.Equal(0, b.Weight);
        Assert.False(b.Press.check);
        Assert.NotNull(SceneObject.FindFirst<UISystems>());
    }

    /// <summary>Frames from the release on (the release frame is the first) → the weight left, one step a frame and none below 0, and whether it is still swelling.</summary>
    [Theory]
    [InlineData(1, 99, true)]
    [InlineData(40, 60, true)]
    [InlineData(99, 1, true)]
    [InlineData(100, 0, false)]
    [InlineData(160, 0, false)]
    public void A_press_squashes_the_ball_at_once_and_after_the_release_it_swells_back_over_100_frames(int framesFromRelease, float weight, bool swelling)
    {
        using var b = new Ball();
        b.G.Input.Press(b.Centre).Idle(5);
        b.G.Play(0);
        Assert.Equal(BallPressing.Squashed, b.Weight);
        // Five held frames have passed and the countdown is still full: it starts to fall only
        // with the release.
        Assert.Equal(100, b.Press.dec);
        Assert.False(b.Press.check);
        var pulse = Assert.Single(b.Pulses.Pulses);
        Assert.Equal(HapticPreset.SoftImpact, pulse.Preset);

        b.G.Input.Release();
        // The queued release is consumed by the first of these frames, which already takes a step:
        // 1 frame leaves 100 - 1 = 99 and 40 leave 60. Frame 100 reaches 0 and clears the flag,
        // and at 160 the weight is still 0.
        b.G.Step(framesFromRelease);
        Assert.Equal(weight, b.Weight);
        Assert.Equal(weight, b.Press.dec);
        Assert.Equal(swelling, b.Press.check);
    }

    [Fact]
    public void A_press_while_it_swells_squashes_it_again_and_the_swelling_goes_on_under_the_finger()
    {
        using var b = new Ball();
        b.G.Input.Tap(b.Centre).Idle(30);
        b.G.Play(0);
        Assert.True(b.Weight < 80);

        b.G.Input.Press(b.Centre);
        b.G.Play(0);
        Assert.Equal(99, b.Weight);   // squashed in full, then the press frame's own swelling step
        b.G.Input.Idle(20);
        b.G.Play(0);
        Assert.True(b.Press.check, "the swelling flag stays set while the finger is down");
        // The 20 idle frames each take one unit from the 99 left by the press frame, giving 79,
        // although the finger is still down.
        Assert.Equal(79, b.Weight);
        Assert.Equal(2, b.Pulses.Pulses.Count);
    }

    [Fact]
    public void A_release_away_from_the_ball_still_lets_it_swell_back()
    {
        using var b = new Ball();
        b.G.Input.Press(b.Centre).MoveTo(new Vector2(100, 400)).Idle(3).Release();
        b.G.Play(0);
        Assert.True(b.Press.check);
        // The release frame has already run, so 99 units are left at most and 100 frames are
        // enough to empty them.
        b.G.Step(100);
        Assert.Equal(0, b.Weight);
    }

    [Fact]
    public void A_press_beside_the_ball_does_nothing()
    {
        using var b = new Ball();
        b.G.Input.Tap(new Vector2(120, 1500)).Idle(3);
        b.G.Play();
        Assert.Equal(0, b.Weight);
        Assert.Empty(b.Pulses.Pulses);
    }

    [Fact]
    public void Without_the_sound_manager_a_press_logs_a_warning_and_still_squashes()
    {
        // Opening the ball scene directly skips the catalogue, so no sound manager is there to
        // play the click.
        using var b = new Ball();
        b.G.Input.Tap(b.Centre);
        b.G.Play();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no SoundManager"));
        Assert.Empty(b.G.Errors);
        Assert.True(b.Weight > 90);
    }

    [Fact]
    public void Opened_from_the_catalogue_a_press_plays_the_named_click_through_the_sound_manager()
    {
        using var b = new Ball(viaCatalogue: true);
        var manager = SoundManager.Registered!;
        var click = Assert.Single(manager.sfx, c => c.Name == BallPressing.ClickSound);
        // Checked before the press, so that finding the click on the audio source afterwards
        // proves that the press put it there.
        Assert.NotSame(click, manager.sfxAudio!.Clip);
        b.G.Input.Press(b.Centre);
        b.G.Play(0);
        Assert.Same(click, manager.sfxAudio.Clip);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("no SoundManager"));
    }

    [Fact]
    public void A_ball_without_a_squashed_form_logs_once_and_carries_on()
    {
        using var b = new Ball();
        // A plain sphere carries no blend shape to squash. Both taps below meet that gap, yet one
        // log line is expected, while pulses and the swelling flag work as usual.
        b.Mesh.Mesh = MeshBuilder.Sphere(1.4f);
        b.G.Input.Tap(b.Centre).Idle(5).Tap(b.Centre);
        b.G.Play(10);
        Assert.Single(Log.Entries, e => e.Message.StartsWith("squeeze ball: no mesh"));
        Assert.Empty(b.G.Errors);
        Assert.True(b.Press.check);
        Assert.Equal(2, b.Pulses.Pulses.Count);
    }
}

/// <summary>
/// Kept apart from the pressing tests because it needs only the started scene, with no Ball fixture
/// and no input.
/// </summary>
public class BallPressingHintTests
{
    [Fact]
    public void The_hint_pill_stays_above_the_banner_with_its_text_inside()
    {
        using var g = new TestGame(BallPressingScene.Name);
        g.Step();
        HintPlate.AssertOnPlateAboveBanner(g);
    }
}
