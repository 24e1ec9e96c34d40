/*
 * Plays the real cube scene through pointer input and checks what each face toy does to itself, to
 * the cube's turning, to sound and to haptics. Most tests open a Cube, call Show to turn a face to
 * the camera, and only then ask At for a toy's screen position, because that position depends on
 * the pose. Input is queued first and takes effect as Play or Step runs frames. Where a test reads
 * a toy in mid-gesture, the drag is queued without a release, and the release follows as a
 * separate step.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Engine.Painting;
using Unwind.Game.Feedback;
using Unwind.Game.Platform;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Fidget.FidgetCube;

namespace Unwind.Game.Tests.Activities.Fidget.FidgetCube;

/// <summary>The cube scene: each face toy worked through real pointer input, with the cube turned so its face looks at the camera.</summary>
public class FidgetCubeTests
{
    /// <summary>
    /// Owns one running game for the length of a test. The haptics are replaced before the first
    /// step, so pulses from that frame onwards are recorded, and the root is looked up after it,
    /// once the scene is up.
    /// </summary>
    private sealed class Cube : IDisposable
    {
        public readonly TestGame G;
        public readonly DesktopHaptics Haptics;
        public readonly SceneObject Root;
        public FingerTurn Turn => Root.GetComponent<FingerTurn>()!;

        public Cube(int seed = 7)
        {
            G = new TestGame(FidgetCubeScene.Name, seed);
            Haptics = (DesktopHaptics)(PlatformServices.Haptics = new DesktopHaptics());
            G.Step();
            Root = G.Find("Fidget Cube");
        }

        /// <summary>Turns the cube so the face with local normal <paramref name="n"/> looks at the camera.</summary>
        public void Show(Vector3 n)
        {
            // Builds the shortest turn that carries n onto the direction of the camera: the cross
            // product gives the axis and the dot product the angle. The result replaces the cube's
            // rotation outright, so calls do not add up.
            var toCam = Vector3.Normalize(Camera.Main!.Transform.Position - Root.Transform.Position);
            var axis = Vector3.Cross(n, toCam);
            // Rounding can push the dot product of two unit vectors slightly past 1, for which
            // Acos returns NaN, so it is clamped first.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(n, toCam), -1, 1));
            // With n already on the camera line the cross product is almost zero and normalising
            // it would give a useless axis. The limit on the squared length means a sine under
            // 0.001, about 0.06°.
            Root.Transform.Rotation = axis.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
            G.Step(); // the colliders follow
        }

        /// <summary>
        /// Projects the object's centre with the pose of the moment, so a point taken before Show
        /// would miss the toy.
        /// </summary>
        public Vector2 At(string name) => G.ScreenOf(G.Find(name).Transform.Position);
        public void Dispose() => G.Dispose();
    }

    /// <summary>The toys that hold the cube still while handled: the gear, dial, joystick and wheel.</summary>
    public static TheoryData<string, Vector3> Toys => new()
    {
        { "Gear", Vector3.UnitZ },
        { "Dial", Vector3.UnitY },
        { "Joystick", -Vector3.UnitX },
        { "Wheel", -Vector3.UnitY },
    };

    /// <summary>The tap toys: pressing them leaves the cube free to turn.</summary>
    public static TheoryData<string, Vector3> TapToys => new()
    {
        { "Rocker Switch", Vector3.UnitX },
        { "Push Button", Vector3.UnitX },
        { "Tube 0", -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(TapToys))]
    public void A_tap_toy_leaves_the_cube_free_to_turn_while_pressed(string toy, Vector3 face)
    {
        using var c = new Cube();
        c.Show(face);
        var p = c.At(toy);
        // Checked once with the pointer down and once after the release, so a hold that was taken
        // and then given back would still fail.
        c.G.Input.Press(p);
        c.G.Play(0);
        Assert.True(c.Turn.TurnEnabled);
        c.G.Input.Release();
        c.G.Play(1);
        Assert.True(c.Turn.TurnEnabled);
        Assert.Empty(c.G.Errors);
    }

    [Theory]
    [MemberData(nameof(Toys))]
    public void Handling_a_toy_holds_the_cube_still_and_a_release_anywhere_lets_it_turn_again(string toy, Vector3 face)
    {
        using var c = new Cube();
        c.Show(face);
        var p = c.At(toy);
        // Taken after Show, so any later difference comes from the pointer and not from the test's
        // own turning.
        var start = c.Root.Transform.Rotation;
        c.G.Input.Press(p).MoveTo(p + new Vector2(30, 20)).MoveTo(p + new Vector2(60, 10));
        c.G.Play(0);
        Assert.False(c.Turn.TurnEnabled);
        Assert.Equal(start, c.Root.Transform.Rotation);

        // Released far from the toy, off the cube altogether.
        c.G.Input.MoveTo(new Vector2(60, 400)).Release();
        c.G.Play(1);
        Assert.True(c.Turn.TurnEnabled);
        Assert.Equal(start, c.Root.Transform.Rotation);
        Assert.Empty(c.G.Errors);

        // A drag on the floor below the cube now turns it.
        c.G.Input.Drag(new Vector2(300, 420), new Vector2(500, 420), 8);
        c.G.Play();
        Assert.NotEqual(start, c.Root.Transform.Rotation);
    }

    [Fact]
    public void Opening_the_cube_switches_haptics_on_and_every_tube_wears_the_colour_it_drew()
    {
        // Another scene is opened first so the haptics can be switched off beforehand. Finding
        // them on afterwards then shows that loading the cube did it.
        using var g = new TestGame("BubbleWrap");
        g.Step();
        AddVibrations.Instance.isVibrate = false;
        g.Host.Scenes.Load(FidgetCubeScene.Name);
        g.Step(2);
        Assert.True(AddVibrations.Instance.isVibrate);
        var tubes = SceneObject.FindAll<click_change>();
        Assert.Equal(6, tubes.Length);
        foreach (var t in tubes)
        {
            // aNo is an index into aaa, and the renderer must hold that very material object, not
            // one that looks like it.
            Assert.InRange(t.aNo, 0, t.aaa.Length - 1);
            Assert.Same(t.aaa[t.aNo], t.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        // The loop above would also pass if all six drew the same index, so variety is checked
        // separately.
        Assert.True(tubes.Select(t => t.aNo).Distinct().Count() > 1, "six tubes all drew one colour");
    }

    [Fact]
    public void The_rocker_switch_tips_to_fifteen_on_the_first_tap_and_back_to_zero_on_the_next()
    {
        using var c = new Cube();
        c.Show(Vector3.UnitX);
        var sw = c.G.Find("Rocker Switch");
        var rocker = sw.GetComponent<button2Sided>()!;
        // checkButton is true while the switch lies at 0° and false while it is tipped to 15°, so
        // it tells which way the next tap will go.
        Assert.True(rocker.checkButton);
        Assert.Same(sw.GetComponent<AudioSource>(), rocker.audioSource);

        c.G.Input.Tap(c.At("Rocker Switch"));
        c.G.Play();
        c.G.StepSeconds(0.6f);
        Assert.Equal(15f, sw.Transform.LocalEulerAngles.Z, 2);
        Assert.False(rocker.checkButton);

        c.G.Input.Tap(c.At("Rocker Switch"));
        c.G.Play();
        c.G.StepSeconds(0.6f);
        // An angle a hair below zero can read as nearly 360, so the shortest difference from 0 is
        // compared instead of the raw value.
        Assert.Equal(0f, MathX.DeltaAngle(0, sw.Transform.LocalEulerAngles.Z), 2);
        Assert.True(rocker.checkButton);
    }

    [Fact]
    public void The_push_button_sinks_while_held_and_pops_out_on_release()
    {
        using var c = new Cube();
        c.Show(Vector3.UnitX);
        var b = c.G.Find("Push Button");
        var p = c.At("Push Button");
        // Holds for 20 frames. The 1 and 15 steps below end at frame 16, with the button still
        // down, and Play then runs the rest and the release. Between held and released the button
        // travels 0.2 along its local Y, from 0.15 to −0.05.
        c.G.Input.Hold(p, 20);
        c.G.Step(1);
        Assert.True(b.GetComponent<button_clickCube>()!.audioSource!.IsPlaying);
        c.G.Step(15);
        Assert.Equal(0.15f, b.Transform.LocalPosition.Y, 3);
        c.G.Play(16);
        Assert.Equal(-0.05f, b.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Two_tubes_crack_in_their_own_colours_and_the_pulses_outlive_each_tube()
    {
        using var c = new Cube();
        c.Show(-Vector3.UnitZ);
        var t0 = c.G.Find("Tube 0").GetComponent<click_change>()!;
        var t1 = c.G.Find("Tube 1").GetComponent<click_change>()!;
        // Overrides the drawn colours with two known, different ones, so a mix-up between the
        // tubes cannot pass by luck.
        t0.aNo = 1; t1.aNo = 3;
        var sound = c.G.Find("sound").GetComponent<AudioSource>()!;

        c.G.Input.Tap(c.At("Tube 0"));
        c.G.Play(1);
        Assert.True(t0.IsDestroyed);
        Assert.True(sound.IsPlaying);
        // numm is static and carries the tapped tube's colour index to the cracked piece that
        // replaces it.
        Assert.Equal(1, crack.numm);
        var first = SceneObject.FindAll<crack>().Single();
        Assert.Same(t0.aaa[1], first.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The cube was turned by Show, yet the cracked tube stands unrotated in the world, so it
        // does not take over the cube's pose.
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);
        c.G.Step();
        // 10000 for one step on a body of 25: about 6.7 units per second straight up, before it meets anything.
        Assert.InRange(first.GetComponent<Rigidbody>()!.Velocity.Y, 5f, 7f);

        c.G.Input.Tap(c.At("Tube 1"));
        c.G.Play(1);
        var second = SceneObject.FindAll<crack>().Single(k => k != first);
        Assert.Same(t0.aaa[3], second.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The second tap has set the shared number to 3. The first piece must keep colour 1, which
        // holds only if it took its colour once, as it appeared.
        Assert.Same(t0.aaa[1], first.GetComponent<MeshRenderer>()!.SharedMaterial);


        c.G.StepSeconds(1.2f);
        // Ten light pulses for each tube, although both tubes are gone by now and the second was
        // tapped soon after the first.
        Assert.Equal(20, c.Haptics.Pulses.Count(h => h.Preset == HapticPreset.LightImpact));
        Assert.Empty(c.G.Errors);
    }

    [Fact]
    public void A_joystick_pushed_far_keeps_its_yaw_and_stays_at_the_limit_until_moved_back_past_it()
    {
        using var c = new Cube();
        c.Show(-Vector3.UnitX);
        var stick = c.G.Find("Joystick");
        var j = stick.GetComponent<rot_joystick>()!;
        var p = c.At("Joystick");

        c.G.Input.Drag(p, p + new Vector2(200, 300), 10, release: false); // 0.4 per pixel: yaw +80, pitch −120
        // The drag stays held, so yaw and pitch are read mid-gesture. The pitch of −120 is cut to
        // −25 while the yaw of 80 passes whole.
        c.G.Play(0);
        Assert.Equal(80f, j.yaw, 2);
        Assert.Equal(-25f, j.pitch, 2);
        Assert.True(j.audioSource!.IsPlaying);
        // Each held frame restarts the 0.25 s tween from where the stick is, so it closes in on the target.
        c.G.Input.Idle(60);
        c.G.Play(0);
        Assert.Equal(new Vector3(13, -13, 13), stick.Transform.LocalEulerAngles, new Tol(0.05f));

        c.G.Input.Release();
        c.G.Play(20);
        // A quaternion and its negative describe the same rotation, so a dot product of either 1
        // or −1 means the stick is back upright.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(stick.Transform.LocalRotation, Quaternion.Identity)), 4);
        Assert.False(j.audioSource.IsPlaying);
        // Letting go straightens the stick but does not clear the yaw, so the next drag carries on
        // from 80.
        Assert.Equal(80f, j.yaw, 2);

        // A small move back still reads past the limit: the stick jumps straight to 13°.
        c.G.Input.Drag(p, p - new Vector2(20, 0), 4, release: false).Idle(60);
        c.G.Play(0);
        // 20 pixels back at 0.4 each take 8 off the kept 80.
        Assert.Equal(72f, j.yaw, 2);
        Assert.Equal(13f, stick.Transform.LocalEulerAngles.X, 1);
        c.G.Input.Release();
        c.G.Play();
    }

    [Theory]
    [InlineData(rotWithFinger.face.forward)]
    [InlineData(rotWithFinger.face.up)]
    public void The_dial_plays_and_starts_the_continuous_haptic_and_turns_unless_it_faces_forward(rotWithFinger.face face)
    {
        using var c = new Cube();
        c.Show(Vector3.UnitY);
        var dial = c.G.Find("Dial");
        var d = dial.GetComponent<rotWithFinger>()!;
        // Set after the scene has started, so the dial has to read the face while it is being
        // dragged. Sound and haptic are expected for both values, and only the turning differs.
        d.FaceSelect = face;
        var start = dial.Transform.LocalRotation;
        var p = c.At("Dial");
        // Goes from right of the centre to straight above it, a quarter turn on the screen.
        c.G.Input.Drag(p + new Vector2(40, 0), p + new Vector2(0, 60), 6, release: false);
        c.G.Play(0);
        Assert.True(d.source!.IsPlaying);
        Assert.True(d.source.Loop);
        Assert.Contains(new HapticPulse(null, 0.3f, 0.6f, 1f), c.Haptics.Pulses);
        if (face == rotWithFinger.face.forward) Assert.Equal(start, dial.Transform.LocalRotation);
        else
        {
            // Pointing at the finger straight above the centre: 90° about the face's up.
            var q = dial.Transform.LocalRotation;
            // The vector part of a quaternion is the axis times the sine of half the angle. For
            // 90° about Y that is 0.707, which clears the 0.6 limit, and X and Z must stay near
            // zero.
            var axis = new Vector3(q.X, q.Y, q.Z);
            Assert.True(MathF.Abs(axis.Y) > 0.6f && MathF.Abs(axis.X) < 1e-4f && MathF.Abs(axis.Z) < 1e-4f, $"turned about {axis}");
        }
        c.G.Input.Release();
        c.G.Play();
        Assert.False(d.source.IsPlaying);
    }

    /// <summary>Where the finger goes round the dial (degrees on the screen), with the cube as it opens or with its top turned to the camera.</summary>
    public static TheoryData<float, bool> FingerRound => new()
    {
        { 0, false }, { 90, false }, { 180, false }, { 270, false }, { 135, false },
        { 0, true }, { 90, true }, { 225, true },
    };

    [Theory]
    [MemberData(nameof(FingerRound))]
    public void The_dial_points_at_the_finger_as_it_goes_round(float degrees, bool topToCamera)
    {
        using var c = new Cube();
        if (topToCamera) c.Show(Vector3.UnitY);
        var dial = c.G.Find("Dial").Transform;
        var p = c.At("Dial");
        float a = degrees * MathX.Deg2Rad;
        // A point 90 pixels from the dial's centre at the given angle: 135° gives about (−64, 64).
        var finger = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90;
        // Start on the dial and sweep out to the finger's place, as a player's drag would.
        c.G.Input.Drag(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20, finger, 6, release: false);
        c.G.Play(0);
        // The dial's pointer lies along its local X. Projecting its tip and the centre gives the
        // direction as seen on the screen, which can be compared with the finger even when the top
        // is seen at a slant.
        var tip = c.G.ScreenOf(dial.TransformPoint(new Vector3(0.3f, 0, 0))) - c.G.ScreenOf(dial.Position);
        var want = finger - p;
        // Takes the shortest way round, so 179° against −179° counts as 2° off and not 358°.
        float off = MathF.Abs(MathX.DeltaAngle(MathF.Atan2(want.Y, want.X) * MathX.Rad2Deg, MathF.Atan2(tip.Y, tip.X) * MathX.Rad2Deg));
        Assert.True(off < 3f, $"the pointer is {off:F0}° off the finger");
        c.G.Input.Release();
        c.G.Play();
    }

    [Fact]
    public void The_gear_turns_on_its_axle_by_the_pointer_and_ticks_while_it_turns()
    {
        using var c = new Cube();
        c.Show(Vector3.UnitZ);
        var gear = c.G.Find("Gear");
        var g = gear.GetComponent<gear_rot>()!;
        var up = gear.Transform.Up;
        var start = gear.Transform.LocalRotation;
        var p = c.At("Gear");
        c.G.Input.Drag(p, p + new Vector2(40, 0), 4, release: false);
        c.G.Play(0);
        // Mouse X is a tenth of a pixel: 4 units × 500 × π/180 = 34.9° the other way about local up.
        var turned = MathX.ToEuler(Quaternion.Inverse(start) * gear.Transform.LocalRotation);
        Assert.Equal(34.9f, MathF.Abs(MathX.DeltaAngle(0, turned.Y)), 1);
        // A turn about the axle leaves the gear's up direction where it was, so any drift here
        // would mean it had tilted.
        Assert.True(Vector3.Distance(up, gear.Transform.Up) < 1e-4f, "the gear left its axle");
        Assert.True(g.audioSource!.IsPlaying);
        c.G.Input.Release();
        c.G.Play();
    }

    [Fact]
    public void The_wheel_rolls_while_dragged_and_falls_quiet_on_release()
    {
        using var c = new Cube();
        c.Show(-Vector3.UnitY);
        var wheel = c.G.Find("Wheel");
        var w = wheel.GetComponent<whel_rot>()!;
        var start = wheel.Transform.LocalRotation;
        var p = c.At("Wheel");
        // A few pixels in both directions are enough. The test asks only that the wheel has moved,
        // not by how much.
        c.G.Input.Drag(p, p + new Vector2(6, 4), 3, release: false);
        c.G.Play(0);
        Assert.NotEqual(start, wheel.Transform.LocalRotation);
        Assert.True(w.source!.IsPlaying);
        c.G.Input.Release();
        c.G.Play();
        Assert.False(w.source.IsPlaying);
    }

    /// <summary>
    /// Compares Euler angles axis by axis, the shortest way round, so an expected −13 matches a
    /// reading of 347.
    /// </summary>
    private sealed class Tol(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) =>
            MathF.Abs(MathX.DeltaAngle(a.X, b.X)) <= eps && MathF.Abs(MathX.DeltaAngle(a.Y, b.Y)) <= eps && MathF.Abs(MathX.DeltaAngle(a.Z, b.Z)) <= eps;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance nearly equal
        /// values would hash apart, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
