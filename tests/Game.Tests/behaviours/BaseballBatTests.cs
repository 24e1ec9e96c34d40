/*
 * Scripts one press, move and release on a bat built by hand, once with pressFeedback off and once
 * on. Input takes effect on a step, so each check comes after one. The flag may change only
 * whether the sound plays, never whether the drag starts.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Behaviours;

public class BaseballBatTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pressed_bat_follows_the_finger_at_its_depth_and_answers_the_press_only_when_asked(bool feedback)
    {
        using var s = new Stage();
        var bat = new SceneObject("Bat");
        bat.Transform.Position = new Vector3(0, 0, 0);
        bat.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 1);
        bat.AddComponent<Rigidbody>().IsKinematic = true;
        var sound = bat.AddComponent<AudioSource>();
        sound.Clip = AudioClip.FromSamples("whoosh", new float[4410]);
        var ctl = bat.AddComponent<BaseballBatController>();
        ctl.pressFeedback = feedback;
        s.Step();
        var cam = Camera.Main!;
        var at = cam.WorldToScreen(bat.Transform.Position);
        s.Input.Press(new Vector2(at.X, at.Y));
        s.Step();
        Assert.True(ctl.isDragging);
        Assert.Equal(feedback, sound.IsPlaying);
        s.Input.MoveTo(new Vector2(at.X + 200, at.Y - 100));
        s.Step(3);
        // The Z from WorldToScreen is the distance from the camera, so this must stay at Depth
        // while the finger moves sideways.
        Assert.Equal(BaseballBatController.Depth, cam.WorldToScreen(bat.Transform.Position).Z, 2);
        s.Input.Release();
        s.Step();
        Assert.False(ctl.isDragging);
    }
}
