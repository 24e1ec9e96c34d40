/*
 * Checks how FingerTurn rotates an object under a finger: drag distance becomes degrees, a release
 * leaves a spin that dies away, and switching off stops it. Each test builds a PaintSceneKit, adds
 * the turner, queues gestures on kit.Input and plays them with kit.Run before reading the
 * rotation. Angles turns a forward vector into yaw and pitch so that results can be compared in
 * degrees.
 */
using System.Numerics;
using Unwind.Engine.Painting;

namespace Unwind.Engine.Tests.Painting;

public class FingerTurnTests
{
    /// <summary>Turn about up (from the forward axis) and about the camera's right axis, in degrees.</summary>
    private static (float Yaw, float Pitch) Angles(Transform t)
    {
        // Yaw comes out between -180 and 180, which is why later differences go through
        // DeltaAngle. Y is negated so that a forward axis tipped down gives positive pitch: (0,
        // -0.5, 0.866) reads as 30.
        var f = t.Forward;
        return (MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, MathF.Atan2(-f.Y, MathF.Sqrt(f.X * f.X + f.Z * f.Z)) * MathX.Rad2Deg);
    }

    private static FingerTurn AddTurner(PaintSceneKit kit)
    {
        var turn = new SceneObject("Toy").AddComponent<FingerTurn>();
        turn.DegreesPerPixel = 0.3f;
        // Lets the new component run for a frame before any gesture arrives.
        kit.Host.Step(PaintSceneKit.Frame);
        return turn;
    }

    /// <summary>
    /// At 0.3 degrees per pixel, 100 pixels give 30 degrees and -60 give -18. Dragging right makes
    /// yaw negative, while dragging up makes pitch positive.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, -30f, 0f)]   // drag right: the front face follows to the right
    [InlineData(-50f, 0f, 15f, 0f)]
    [InlineData(0f, 100f, 0f, 30f)]    // drag up: the front face tips up
    [InlineData(0f, -60f, 0f, -18f)]
    public void A_drag_turns_the_target_by_degrees_per_pixel(float dx, float dy, float yaw, float pitch)
    {
        using var kit = new PaintSceneKit();
        var turn = AddTurner(kit);
        var start = new Vector2(540, 960);
        // The finger stays down so that no spin after a release can add to the measured angle.
        kit.Input.Drag(start, start + new Vector2(dx, dy), 10, release: false);
        kit.Run(extra: 0);

        var (y, p) = Angles(turn.Transform);
        Assert.Equal(yaw, y, 2);
        Assert.Equal(pitch, p, 2);
        Assert.True(turn.IsDragging);
    }

    [Fact]
    public void While_switched_off_a_drag_does_not_turn_even_if_switched_on_mid_drag()
    {
        using var kit = new PaintSceneKit();
        var turn = AddTurner(kit);
        turn.TurnEnabled = false;
        kit.Input.Drag(new Vector2(300, 900), new Vector2(700, 900), 10, release: false);
        kit.Run(extra: 0);
        Assert.Equal(Quaternion.Identity, turn.Transform.Rotation);

        turn.TurnEnabled = true;
        // This press began while turning was off, so it stays ignored until it is released. The
        // 200 pixels moved here would otherwise turn the object by 60 degrees.
        kit.Input.MoveTo(new Vector2(800, 900)).MoveTo(new Vector2(900, 900)).Release();
        kit.Run();
        Assert.Equal(Quaternion.Identity, turn.Transform.Rotation);

        kit.Input.Drag(new Vector2(300, 900), new Vector2(400, 900), 5);
        kit.Run(extra: 0);
        Assert.NotEqual(Quaternion.Identity, turn.Transform.Rotation);
    }

    [Fact]
    public void After_release_the_spin_slows_and_comes_to_rest()
    {
        using var kit = new PaintSceneKit();
        var turn = AddTurner(kit);
        var toy = new SceneObject("Other").Transform;
        // With a separate target only that object turns; the turner's own rotation has to stay at
        // identity.
        turn.Target = toy;
        kit.Input.Drag(new Vector2(300, 900), new Vector2(700, 900), 8);
        kit.Run(extra: 0);
        Assert.Equal(Quaternion.Identity, turn.Transform.Rotation);
        var atRelease = Angles(toy).Yaw;
        // X is the yaw rate, negative here because the drag went right.
        Assert.True(turn.AngularVelocity.X < 0);

        var last = atRelease;
        // Starts at the largest float so that the first step always passes the slowing check.
        var lastStep = float.MaxValue;
        int frames = 0;
        while (turn.IsTurning)
        {
            // The cap of 600 frames, about ten seconds, makes a spin that never settles fail the
            // test and not hang it.
            Assert.True(++frames < 600, "the spin never stopped");
            kit.Host.Step(PaintSceneKit.Frame);
            var now = Angles(toy).Yaw;
            var step = MathF.Abs(MathX.DeltaAngle(last, now));
            Assert.True(step <= lastStep + 1e-3f, "the spin sped up");
            lastStep = step;
            last = now;
        }
        Assert.True(MathF.Abs(MathX.DeltaAngle(atRelease, last)) > 5f, "no inertia after release");
        // Once IsTurning is false the angle must hold, so 30 more frames may not move it.
        for (int i = 0; i < 30; i++) kit.Host.Step(PaintSceneKit.Frame);
        Assert.Equal(last, Angles(toy).Yaw, 4);
    }

    [Fact]
    public void Switching_off_stops_a_spin_and_a_new_press_catches_it()
    {
        using var kit = new PaintSceneKit();
        var turn = AddTurner(kit);
        kit.Input.Drag(new Vector2(300, 900), new Vector2(700, 900), 8);
        kit.Run(extra: 0);
        Assert.True(turn.IsTurning);
        turn.TurnEnabled = false;
        // Taken right after switching off, so any leftover spin in the next ten frames would show
        // as a difference.
        var held = turn.Transform.Rotation;
        kit.Run(extra: 10);
        Assert.Equal(held, turn.Transform.Rotation);

        turn.TurnEnabled = true;
        kit.Input.Drag(new Vector2(300, 900), new Vector2(700, 900), 8);
        kit.Run(extra: 0);
        // A press that stays still replaces the release spin with the finger's own speed, which is
        // zero.
        kit.Input.Hold(new Vector2(500, 900), 2);
        kit.Run(extra: 0);
        Assert.Equal(Vector2.Zero, turn.AngularVelocity);
    }
}
