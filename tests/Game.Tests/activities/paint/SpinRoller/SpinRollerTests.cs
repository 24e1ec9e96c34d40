/*
 * Covers two toys: a drum that spins when swiped and hums with its speed, and a fan box that blows
 * balls about while a press is held. The tests open a scene, queue drags, taps or holds at screen
 * points worked out from the camera, step a set number of frames and read sounds, positions and
 * spin back. The frame counts matter, since several checks must fall while a press is still down
 * or after motion has died away. One test uses no input and examines the drum's mesh normals
 * against the camera instead.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Paint.SpinRoller;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Paint.SpinRoller;

public class SpinRollerTests
{
    /// <summary>
    /// The rows cover a small dead zone (0.01 gives 0), the range where pitch equals speed, the cap
    /// (40 gives 3), and NaN, which must come out as silence.
    /// </summary>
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
        // The swipe starts 250 pixels left of the roller's centre and ends 250 to its right over
        // 12 frames. The 14 steps run all of it and a little more, while the drum still turns.
        var from = new Vector2(at.X - 250, at.Y);
        game.Input.Drag(from, from + new Vector2(500, 0), 12);
        game.Step(14);
        Assert.True(hum.Pitch > 0.5f, "spinning hum pitch " + hum.Pitch);
        // This is 1,500 frames, or 25 seconds at 60 frames a second, enough for the spin to reach
        // exactly zero.
        game.Step(60 * 25);
        Assert.Equal(0f, hum.Pitch);
        Assert.Equal(Vector3.Zero, roller.rb!.AngularVelocity);
    }

    [Fact]
    public void A_plain_tap_on_the_roller_squashes_it_and_ticks_but_does_not_spin_it()
    {
        using var game = new TestGame("SpinRoller");
        game.Step();
        var roller = SceneObject.FindFirst<spinColorRoller>()!;
        var rest = roller.Transform.LocalScale;
        var at = Camera.Main!.WorldToScreen(roller.Transform.Position);
        var tick = game.Find("Press Tick").GetComponent<AudioSource>()!;
        game.Input.Tap(new Vector2(at.X, at.Y));
        bool ticked = false;
        // The tick is sampled on every frame and the results are joined, because a short sound
        // could begin and end between two checks.
        for (int i = 0; i < 4; i++) { game.Step(); ticked |= tick.IsPlaying; }
        Assert.True(Vector3.Distance(rest, roller.Transform.LocalScale) > 0.005f, "no squash on a tap");
        Assert.True(ticked, "no tick on a tap");
        // The squash is temporary, so after thirty more frames the scale must be back within
        // 0.0001 of where it began.
        game.Step(30);
        Assert.True(Vector3.Distance(rest, roller.Transform.LocalScale) < 1e-4f, "the drum did not settle back");
        Assert.Equal(Vector3.Zero, roller.rb!.AngularVelocity);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_face_of_the_drum_turned_to_the_camera_has_its_shading_normals_turned_to_it_too()
    {
        using var game = new TestGame("SpinRoller");
        game.Step();
        var drum = game.Find("Roller");
        var mesh = drum.GetComponent<MeshRenderer>()!.Mesh!;
        var eye = Camera.Main!.Transform.Position;
        Vector3 World(int k) => drum.Transform.TransformPoint(mesh.Vertices[k]);
        Vector3 Normal(int k) => Vector3.Normalize(drum.Transform.TransformDirection(mesh.Normals[k]));
        // The index list holds three entries per triangle, which is why the loop below moves on by
        // three.
        var tris = mesh.SubMeshes[0];
        int facing = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var centre = (World(a) + World(b) + World(c)) / 3;
            var face = Vector3.Cross(World(b) - World(a), World(c) - World(a));
            // A triangle with almost no area has no usable direction, and normalising its zero
            // cross product would give NaN.
            if (face.LengthSquared() < 1e-12f) continue;
            face = Vector3.Normalize(face);
            if (Vector3.Dot(face, Normal(a) + Normal(b) + Normal(c)) < 0) face = -face; // outwards, whatever the winding
            var toEye = Vector3.Normalize(eye - centre);
            // Faces turned away, or seen at more than about 78 degrees from straight on (the angle
            // whose cosine is 0.2), are left out.
            if (Vector3.Dot(face, toEye) < 0.2f) continue;
            facing++;
            // The shader lights whichever side of a normal faces the eye, so a smoothed normal tipped past
            // the view on a face the player sees reads as a dark, unlit band.
            foreach (var k in new[] { a, b, c })
                Assert.True(Vector3.Dot(Normal(k), eye - World(k)) > 0, $"the drum at {mesh.Vertices[k]} is shaded as if turned from the camera");
        }
        // Without this check the test would pass if the loop had skipped every triangle.
        Assert.True(facing > 0);
    }
}

public class WindFanTests
{
    /// <summary>
    /// The fan and the smoke are reached through the wind component's own references, and the balls
    /// are picked by tag so that other rigid bodies are not counted.
    /// </summary>
    private static (SceneObject Fan, addWindForce Wind, ParticleSystem Smoke, Rigidbody[] Balls) Parts(TestGame g)
    {
        var wind = SceneObject.FindFirst<addWindForce>()!;
        var balls = SceneObject.FindAll<Rigidbody>().Where(b => b.Owner.CompareTag(addWindForce.BallTag)).ToArray();
        return (wind.fan!, wind, wind.Smoke!.GetComponent<ParticleSystem>()!, balls);
    }

    [Fact]
    public void A_fresh_box_is_still_its_balls_lie_on_the_grille_from_the_start()
    {
        using var g = new TestGame(SpinRollerScene.FanName);
        g.StepSeconds(0.5f);
        var (_, _, _, balls) = Parts(g);
        Assert.Equal(SpinRollerScene.BallCount, balls.Length);
        // Every frame is compared with this one pose and not with the frame before, so a slow roll
        // adds up and is caught.
        var rest = balls.Select(b => b.Transform.Position).ToArray();
        for (int i = 0; i < 90; i++)
        {
            g.Step();
            for (int k = 0; k < balls.Length; k++)
                Assert.True(Vector3.Distance(rest[k], balls[k].Transform.Position) < 0.02f, $"{balls[k].Owner.Name} still rolls at frame {i}");
        }
        // The ball centres sit one radius above height zero, give or take 0.05, which means they
        // rest on the grille.
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, SpinRollerScene.BallRadius - 0.05f, SpinRollerScene.BallRadius + 0.05f));
    }

    [Theory]
    [InlineData("on the box", false, true)]
    [InlineData("below the box", false, true)]
    [InlineData("on the bar's settings button", true, false)]
    public void A_held_press_runs_the_fan_unless_it_is_the_bars(string where, bool onBar, bool runs)
    {
        using var g = new TestGame(SpinRollerScene.FanName);
        // Let the balls settle on the grille first.
        g.StepSeconds(3f);
        var (fan, wind, smoke, balls) = Parts(g);
        var start = fan.Transform.Rotation;
        // The height of the highest ball is the baseline: when the fan runs, at least one ball
        // must rise more than 0.5 above it, and when it does not, none may.
        float low = balls.Max(b => b.Transform.Position.Y);
        var at = onBar ? g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center
            : where == "on the box" ? g.ScreenOf(new Vector3(0, 4f, 0)) : new Vector2(540, 1650);
        g.Input.Hold(at, 40);
        // Thirty of the forty held frames have passed, so these checks see the press still down.
        g.Step(30);
        Assert.True(runs == wind.sound!.IsPlaying, where + ": the fan's sound");
        Assert.True(runs == smoke.IsPlaying, where + ": the smoke");
        Assert.True(runs == (fan.Transform.Rotation != start), where + ": the blades");
        Assert.True(runs == (balls.Max(b => b.Transform.Position.Y) > low + 0.5f), where + ": the balls");
        // Frame 41 is the release: it stops the sound and the smoke at once.
        g.Step(11);
        Assert.False(wind.sound.IsPlaying, where + ": sound after the release");
        Assert.False(smoke.IsPlaying, where + ": smoke after the release");
        Assert.Empty(g.Errors);
    }
}
