/*
 * Plays rotation, punch and shake tweens on a test host and compares the transform with values
 * worked out by hand. TweenKit.Host supplies the clock: Step advances one frame of the given
 * length and Run a stretch of time, so a test can stop at an exact fraction of a tween. Rotations
 * are compared by the angle between them in degrees, since two different quaternions can describe
 * the same rotation.
 */
using System.Numerics;

namespace Unwind.Engine.Tests.Tweening;

public class MotionTests
{
    [Theory]
    [InlineData(RotateMode.LocalAxisAdd)]
    [InlineData(RotateMode.WorldAxisAdd)]
    [InlineData(RotateMode.FastBeyond360)]
    public void A_360_turn_really_turns_and_comes_back(RotateMode mode)
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        o.Transform.TweenRotation(new Vector3(0, 360, 0), 1, mode).SetEase(Ease.Linear);
        // The end orientation equals the start, so blending just the two would never move. The
        // quarter and half marks, 90 and 180 degrees, show that the turn is really made.
        host.Run(0.25f);
        Assert.Equal(90f, TweenKit.Angle(o.Transform.Rotation, Quaternion.Identity), 2);
        host.Run(0.25f);
        Assert.Equal(180f, TweenKit.Angle(o.Transform.Rotation, Quaternion.Identity), 2);
        host.Run(1);
        Assert.True(TweenKit.Angle(o.Transform.Rotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void Fast_takes_the_short_way_round()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        o.Transform.TweenRotation(new Vector3(0, 270, 0), 1).SetEase(Ease.Linear);
        host.Run(0.5f);
        // From 0 to 270 the short way is -90 degrees, so halfway is -45, which reads as 315; the
        // long way would read 135.
        Assert.Equal(315f, o.Transform.EulerAngles.Y, 2);
        host.Run(0.5f);
        Assert.Equal(270f, o.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(RotateMode.LocalAxisAdd, true)]
    [InlineData(RotateMode.WorldAxisAdd, false)]
    public void Axis_add_modes_turn_about_their_own_axes(RotateMode mode, bool local)
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        // The tilt about X makes the object's own Y axis differ from the world's. From an identity
        // start both modes would give the same result.
        var start = MathX.Euler(90, 0, 0);
        o.Transform.Rotation = start;
        var add = MathX.Euler(0, 90, 0);
        o.Transform.TweenRotation(new Vector3(0, 90, 0), 0.5f, mode);
        host.Run(1);
        // In a quaternion product the right factor acts first, so start * add turns about the
        // object's own axis and add * start about the world's.
        var expected = local ? start * add : add * start;
        Assert.True(TweenKit.Angle(o.Transform.Rotation, expected) < 0.01f);
        var other = local ? add * start : start * add;
        // Guards the test itself: the other order must be clearly different, or the check above
        // would prove nothing.
        Assert.True(TweenKit.Angle(o.Transform.Rotation, other) > 1);
    }

    [Fact]
    public void Local_rotation_of_a_child_and_quaternion_rotation()
    {
        using var host = TweenKit.Host();
        var parent = new SceneObject("p");
        parent.Transform.Rotation = MathX.Euler(0, 45, 0);
        var child = new SceneObject("c", parent.Transform);
        var target = MathX.Euler(0, 0, 90);
        child.Transform.TweenLocalRotation(new Vector3(0, 0, 90), 0.5f);
        // The parent turns at the same time, so the child reaches its target only if the tween
        // works on the local rotation.
        parent.Transform.TweenRotationQuaternion(MathX.Euler(0, 90, 0), 0.5f);
        host.Run(1);
        Assert.True(TweenKit.Angle(child.Transform.LocalRotation, target) < 0.01f);
        Assert.True(TweenKit.Angle(parent.Transform.Rotation, MathX.Euler(0, 90, 0)) < 0.01f);
    }

    /// <summary>
    /// The last name is handled by the default arm of the switch below, so a new name without its
    /// own arm would run as a rotation shake.
    /// </summary>
    public static TheoryData<string> WobbleKinds() =>
        new() { "punch position", "punch scale", "punch rotation", "shake position", "shake scale", "shake rotation" };

    [Theory]
    [MemberData(nameof(WobbleKinds))]
    public void Punch_and_shake_move_then_end_exactly_at_the_start(string kind)
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        var t = o.Transform;
        var pos = new Vector3(1, 2, 3);
        var scale = new Vector3(2, 2, 2);
        var rot = MathX.Euler(10, 20, 30);
        t.LocalPosition = pos; t.LocalScale = scale; t.LocalRotation = rot;
        // Read back so that later comparisons use what the transform holds, whatever its setter
        // did to the value.
        rot = t.LocalRotation;
        var tween = kind switch
        {
            "punch position" => t.TweenPunchPosition(new Vector3(1, 0.5f, 0), 1),
            "punch scale" => t.TweenPunchScale(new Vector3(0.5f), 1),
            "punch rotation" => t.TweenPunchRotation(new Vector3(0, 0, 30), 1),
            "shake position" => t.TweenShakePosition(1, 0.5f),
            "shake scale" => t.TweenShakeScale(1, new Vector3(0.3f)),
            _ => t.TweenShakeRotation(1, 20f),
        };
        float moved = 0;
        // 40 steps of 1/32 s make 1.25 s, past the one-second tween, so the end state is included.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1f / 32);
            moved = Math.Max(moved, Vector3.Distance(t.LocalPosition, pos) + Vector3.Distance(t.LocalScale, scale) +
                                   TweenKit.Angle(t.LocalRotation, rot));
        }
        Assert.False(tween.IsActive);
        Assert.True(moved > 0.05f, $"{kind} hardly moved ({moved})");
        // Position and scale are compared without tolerance: the tween has to put back the start
        // value itself, not a sum of small moves that nearly cancel.
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
        Assert.True(TweenKit.Angle(t.LocalRotation, rot) < 0.01f);
    }

    [Fact]
    public void Shakes_repeat_for_the_same_game_seed()
    {
        // Each call makes its own host, so the seed alone decides the path; 16 steps of 1/16 s
        // cover the whole shake.
        static List<Vector3> Path(int seed)
        {
            using var host = TweenKit.Host(seed);
            var o = new SceneObject("x");
            o.Transform.TweenShakePosition(1, new Vector3(1, 1, 0), randomness: 180);
            var path = new List<Vector3>();
            for (int i = 0; i < 16; i++) { host.Step(1f / 16); path.Add(o.Transform.LocalPosition); }
            return path;
        }
        Assert.Equal(Path(7), Path(7));
        // Without this a shake that ignored the seed would pass as well.
        Assert.NotEqual(Path(7), Path(8));
    }

    [Fact]
    public void Shake_without_randomness_goes_straight_back_and_forth()
    {
        using var host = TweenKit.Host();
        var o = new SceneObject("x");
        // Vibrato 4 over one second gives turning points 0.25 s apart, so each step lands on one:
        // 1, -1, 1, then 0, as the last swing goes home. Without fade-out the peaks stay at full
        // strength.
        o.Transform.TweenShakePosition(1, new Vector3(1, 0, 0), vibrato: 4, randomness: 0, fadeOut: false).SetEase(Ease.Linear);
        var xs = new List<float>();
        for (int i = 0; i < 4; i++) { host.Step(0.25f); xs.Add(o.Transform.LocalPosition.X); }
        Assert.Equal(new[] { 1f, -1f, 1f, 0f }, xs);
        Assert.Equal(0f, o.Transform.LocalPosition.Y);
    }
}
