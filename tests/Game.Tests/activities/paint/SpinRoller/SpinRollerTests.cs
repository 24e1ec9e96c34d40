using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Paint.SpinRoller;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Paint.SpinRoller;

public class SpinRollerTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 3f)]
    [InlineData(40f, 3f)]
    [InlineData(float.NaN, 0f)]
    public void The_hum_pitch_is_the_spin_held_to_three_and_silent_at_rest(float speed, float pitch) =>
        Assert.Equal(pitch, spinColorRoller.HumPitch(speed));

    [Fact]
    public void A_swiped_roller_hums_and_falls_silent_once_it_comes_to_rest()
    {
        using var game = new TestGame("SpinRoller");
        game.Step();
        var roller = SceneObject.FindFirst<spinColorRoller>()!;
        var hum = roller.sound!;
        Assert.Equal(0f, hum.Pitch);
        var at = Camera.Main!.WorldToScreen(roller.Transform.Position);
        var from = new Vector2(at.X - 250, at.Y);
        game.Input.Drag(from, from + new Vector2(500, 0), 12);
        game.Step(14);
        Assert.True(hum.Pitch > 0.5f, "spinning hum pitch " + hum.Pitch);
        game.Step(60 * 25);
        Assert.Equal(0f, hum.Pitch);
        Assert.Equal(Vector3.Zero, roller.rb!.AngularVelocity);
    }
}
