using Unwind.Game.Activities.Paint.SpinRoller;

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
}
