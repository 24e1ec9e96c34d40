/*
 * Drives the desk toys (fan, two rings, spinner, sand wheel and gear) with scripted touches and
 * checks how they move, sound and come to rest. Each scene test opens its own `TestGame` and steps
 * once or more so the components start, then queues input and steps frames to play it. Outcomes
 * are read from rigid bodies, transforms, audio sources and the log. `BarPress` supplies the same
 * presses on the settings button to the sand wheel and gear tests, which must ignore them.
 * `DeskFrameTests` touches nothing and measures the toys' meshes on screen.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Fidget.DeskToys;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Fidget.DeskToys;

/// <summary>
/// Covers the fan's button, its wind and its spinning body, which a press sets going together.
/// </summary>
public class FanTests
{
    /// <summary>
    /// Scripts of presses and releases on the fan's button (seconds held or waited) and whether the wind
    /// still blows at the end: the wind stops 5 s after the last release, and a press cancels an earlier
    /// release's stop, so it never dies under a held button.
    /// </summary>
    public static TheoryData<string, (bool Press, float Seconds)[], bool> Scripts => new()
    {
        { "released, 4.5 s later", [(true, 0.2f), (false, 4.5f)], true },
        { "released, 5.2 s later", [(true, 0.2f), (false, 5.2f)], false },
        { "pressed again within 5 s and held 6 s", [(true, 0.2f), (false, 3f), (true, 6f)], true },
        { "released again, 4.5 s later", [(true, 0.2f), (false, 3f), (true, 1f), (false, 4.5f)], true },
        { "released again, 5.2 s later", [(true, 0.2f), (false, 3f), (true, 1f), (false, 5.2f)], false },
    };

    /// <summary>
    /// In the third script the release at about 0.2 s would stop the wind at 5.2 s, but the press
    /// at 3.2 s is held until 9.2 s. Wind at the end shows that the press called off the pending
    /// stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void WindStopsFiveSecondsAfterTheLastRelease(string name, (bool Press, float Seconds)[] script, bool blowing)
    {
        using var g = new TestGame(DeskToyScene.FanName);
        g.Step();
        var button = g.Find("Fan Button");
        var wind = g.Find("Wind").GetComponent<ParticleSystem>()!;
        var at = g.ScreenOf(button.Transform.Position);
        foreach (var (press, seconds) in script)
        {
            if (press) g.Input.Press(at); else g.Input.Release();
            // One frame takes the press or release in before its wait is timed. Each wait thus
            // runs a frame longer than written, which the 4.5 s and 5.2 s cases leave room for
            // around the 5 s limit.
            g.Step();
            g.StepSeconds(seconds);
        }
        Assert.True(wind.IsPlaying == blowing, name);
    }

    /// <summary>
    /// Two taps, four frames apart, must add up: the speed after the first is kept and the second
    /// has to exceed it. X and Y spin stay near zero and the position is unchanged, so a press acts
    /// as pure torque about Z.
    /// </summary>
    [Fact]
    public void EachPressSpinsTheFanFasterAboutItsAxleOnly()
    {
        using var g = new TestGame(DeskToyScene.FanName);
        g.Step();
        var fan = g.Find("Fan");
        var rb = fan.GetComponent<Rigidbody>()!;
        var start = fan.Transform.Position;
        var at = g.ScreenOf(g.Find("Fan Button").Transform.Position);
        g.Input.Tap(at);
        g.Step(4);
        float once = rb.AngularVelocity.Z;
        Assert.True(once > 0, $"one press spins +Z, found {rb.AngularVelocity}");
        g.Input.Tap(at);
        g.Step(4);
        Assert.True(rb.AngularVelocity.Z > once);
        Assert.True(MathF.Abs(rb.AngularVelocity.X) + MathF.Abs(rb.AngularVelocity.Y) < 1e-3f);
        Assert.True(Vector3.Distance(start, fan.Transform.Position) < 1e-3f, "the fan stays on its stand");
        // Presses add up only as far as the body's own speed limit; the small allowance covers
        // rounding.
        Assert.True(rb.AngularVelocity.Length() <= rb.MaxAngularVelocity + 1e-3f);
        // The drag slows it down once the presses stop.
        g.StepSeconds(3);
        // Compared with the speed after one tap, not after two, so the drag must take away more
        // than the second tap added.
        Assert.True(rb.AngularVelocity.Z < once);
    }

    /// <summary>
    /// Each pose is read 0.3 s after the touch changes, which the button's travel must fit into,
    /// and is compared in local height to three decimals.
    /// </summary>
    [Fact]
    public void TheButtonGoesDownAndComesBack()
    {
        using var g = new TestGame(DeskToyScene.FanName);
        g.Step();
        var button = g.Find("Fan Button");
        g.Input.Press(g.ScreenOf(button.Transform.Position));
        g.StepSeconds(0.3f);
        Assert.Equal(fanOnClick.PressedY, button.Transform.LocalPosition.Y, 3);
        g.Input.Release();
        g.StepSeconds(0.3f);
        Assert.Equal(fanOnClick.RestY, button.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The button here has a collider but no rigid body or wind assigned. Starting it and stopping
    /// its wind by hand must leave a log line and raise no error.
    /// </summary>
    [Fact]
    public void AFanWithoutItsPartsStillPresses()
    {
        using var g = new TestGame(DeskToyScene.FanName);
        var o = new SceneObject("Bare Button");
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var f = o.AddComponent<fanOnClick>();
        g.Step();
        f.stopPartical();
        Assert.Contains(Log.Entries, e => e.Message.Contains("no rigid body"));
        Assert.Empty(g.Errors);
    }
}

/// <summary>
/// Covers both ring scenes, whose rings carry either `RingSpinThre` or `ring_rot`, and the pitch
/// rule in `RingSpin`.
/// </summary>
public class RingTests
{
    /// <summary>
    /// The pitch comes from the length of the spin vector, so direction is lost: (0, 0.6, 0.8)
    /// gives √(0.36 + 0.64) = 1, and -12 about X has length 12, which is held at 3.
    /// </summary>
    public static TheoryData<string, Vector3, float> Speeds => new()
    {
        { "at rest: silent", Vector3.Zero, 0f },
        { "mid", new Vector3(1.5f, 0, 0), 1.5f },
        { "about two axes", new Vector3(0, 0.6f, 0.8f), 1f },
        { "above 3: held at 3", new Vector3(-12f, 0, 0), 3f },
        { "not a number: silent", new Vector3(float.NaN, 0, 0), 0f },
    };

    /// <summary>
    /// A pitch that is not a number would fail here too, since any comparison with NaN is false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Speeds))]
    public void PitchIsTheAngularSpeedHeldToThree(string name, Vector3 w, float pitch) =>
        Assert.True(MathF.Abs(RingSpin.Pitch(w) - pitch) < 1e-4f, name);

    /// <summary>
    /// One drag of 300 pixels up through the ring's centre sets it going, and the same path
    /// downward must slow it. The test asks only that the X speed drops, not that the ring
    /// reverses.
    /// </summary>
    [Theory]
    [InlineData(DeskToyScene.DragRingName, "Ring")]
    [InlineData(DeskToyScene.SwipeRingName, "Bead Ring")]
    public void ARingAtRestIsSilentAndSpinsBySwipesAlongItsAxle(string scene, string ring)
    {
        using var g = new TestGame(scene);
        g.Step(3);
        var o = g.Find(ring);
        var rb = o.GetComponent<Rigidbody>()!;
        var sound = o.GetComponent<Unwind.Engine.Audio.AudioSource>()!;
        Assert.Equal(0f, sound.Pitch);

        var c = g.ScreenOf(o.Transform.Position);
        g.Input.Drag(c - new Vector2(0, 150), c + new Vector2(0, 150), 20);
        g.Play();
        Assert.True(rb.AngularVelocity.X > 0.2f, $"an upward drag spins it about +X, found {rb.AngularVelocity}");
        Assert.True(sound.Pitch > 0 && sound.Pitch <= RingSpin.MaxPitch);
        // The drawn ring and its physics body must agree on position, so the spin has not pulled
        // them apart.
        Assert.True(Vector3.Distance(o.Transform.Position, rb.Position) < 1e-3f);

        var spinning = rb.AngularVelocity.X;
        g.Input.Drag(c + new Vector2(0, 150), c - new Vector2(0, 150), 20);
        g.Play();
        Assert.True(rb.AngularVelocity.X < spinning, "a downward drag brakes it");
    }

    /// <summary>
    /// The drag runs up the left side, away from the ring's centre, and still has to turn it. In
    /// this scene the whole screen is the handle.
    /// </summary>
    [Fact]
    public void TheScreenRingSpinsFromADragAnywhere()
    {
        using var g = new TestGame(DeskToyScene.SwipeRingName);
        g.Step();
        var rb = g.Find("Bead Ring").GetComponent<Rigidbody>()!;
        g.Input.Drag(new Vector2(150, 500), new Vector2(150, 900), 20);
        g.Play();
        Assert.True(rb.AngularVelocity.X > 0.2f);
    }

    /// <summary>
    /// The counterpart of the bead ring's case: an equally long upward drag that starts off this
    /// ring must leave it unmoved, as it has to be touched itself.
    /// </summary>
    [Fact]
    public void TheDraggedRingIgnoresDragsElsewhere()
    {
        using var g = new TestGame(DeskToyScene.DragRingName);
        g.Step();
        var rb = g.Find("Ring").GetComponent<Rigidbody>()!;
        g.Input.Drag(new Vector2(100, 400), new Vector2(100, 800), 20);
        g.Play();
        Assert.True(rb.AngularVelocity.Length() < 1e-3f);
    }

    [Theory]
    [InlineData(DeskToyScene.DragRingName, "Ring")]
    [InlineData(DeskToyScene.SwipeRingName, "Bead Ring")]
    public void ADisabledRingStopsDead(string scene, string ring)
    {
        using var g = new TestGame(scene);
        g.Step();
        var o = g.Find(ring);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.AngularVelocity = new Vector3(5, 0, 0);
        g.Step(2);
        // The filter lets one test serve both scenes, whichever of the two spin components the
        // ring carries. No frame is stepped before the check, so the spin must be cleared by the
        // disabling itself and not by a later update.
        foreach (var b in o.GetComponents<Behaviour>()) if (b is RingSpinThre or ring_rot) b.Enabled = false;
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    /// <summary>
    /// The sound is removed before the first frame, so both starting and spinning have to cope
    /// without it. The speed of 4 is above the pitch limit, which takes the code through that case
    /// as well.
    /// </summary>
    [Fact]
    public void ARingWithoutASoundSpinsSilently()
    {
        using var g = new TestGame(DeskToyScene.DragRingName);
        g.Find("Ring").GetComponent<RingSpinThre>()!.sound = null;
        g.Step();
        g.Find("Ring").GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(4, 0, 0);
        g.Step(10);
        Assert.Empty(g.Errors);
    }
}

/// <summary>
/// Covers the spinner's swipes, hum, coasting and colours; the hum test also takes in the fan.
/// </summary>
public class SpinnerTests
{
    [Theory]
    [InlineData(200f, -1)]    // a swipe to the right turns it about −Y
    [InlineData(-200f, 1)]
    public void TorqueSignFollowsTheSwipe(float dx, int sign)
    {
        using var g = new TestGame(DeskToyScene.SpinnerName);
        g.Step();
        var o = g.Find("Spinner");
        var rb = o.GetComponent<Rigidbody>()!;
        var start = o.Transform.Position;
        // The swipe is centred on X 540 and is twice `dx` long: 200 runs from 340 to 740, to the
        // right, and -200 runs the same stretch backwards.
        g.Input.Drag(new Vector2(540 - dx, 1100), new Vector2(540 + dx, 1100), 12);
        g.Play();
        Assert.Equal(sign, MathF.Sign(rb.AngularVelocity.Y));
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.5f, $"found {rb.AngularVelocity}");
        Assert.True(MathF.Abs(rb.AngularVelocity.X) + MathF.Abs(rb.AngularVelocity.Z) < 1e-3f);
        Assert.True(Vector3.Distance(start, o.Transform.Position) < 1e-3f, "on its axle");
    }

    /// <summary>The spun toys without a described sound of their own hum with their spin.</summary>
    [Theory]
    [InlineData(DeskToyScene.SpinnerName, "Spinner", 0, 6, 0)]
    [InlineData(DeskToyScene.FanName, "Fan", 0, 0, 6)]
    public void ASpunToyHumsWithItsSpinAndIsSilentAtRest(string scene, string body, float wx, float wy, float wz)
    {
        using var g = new TestGame(scene);
        g.Step(2);
        var o = g.Find(body);
        var hum = o.GetComponent<AudioSource>();
        Assert.NotNull(hum);
        Assert.True(hum.IsPlaying && hum.Loop);
        // Silence at rest comes from a pitch of 0, not from stopping the source. The source keeps
        // looping, so the hum returns as soon as the body turns and nothing has to start it again.
        Assert.Equal(0f, hum.Pitch);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.AngularVelocity = new Vector3(wx, wy, wz);
        g.Step(2);
        Assert.True(hum.Pitch > 0, "spinning: it hums");
        rb.AngularVelocity = Vector3.Zero;
        g.Step(2);
        Assert.Equal(0f, hum.Pitch);
    }

    /// <summary>
    /// The first reading is taken one frame after the speed is set, the second a second later. It
    /// must be lower but above zero: the toy loses speed gradually and has not stopped by then.
    /// Absolute values are used because the spin is about -Y.
    /// </summary>
    [Fact]
    public void WithNoTouchItCoastsAndSlows()
    {
        using var g = new TestGame(DeskToyScene.SpinnerName);
        g.Step();
        var rb = g.Find("Spinner").GetComponent<Rigidbody>()!;
        rb.AngularVelocity = new Vector3(0, -8, 0);
        g.Step();
        float before = MathF.Abs(rb.AngularVelocity.Y);
        g.StepSeconds(1);
        float after = MathF.Abs(rb.AngularVelocity.Y);
        Assert.True(after < before && after > 0, $"{before} → {after}");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void ApplyMaterialTakesOnlyListedIndices(int i, bool changes)
    {
        using var g = new TestGame(DeskToyScene.SpinnerName);
        g.Step();
        var toy = g.Find("Spinner").GetComponent<SpinDeskToy>()!;
        var mr = toy.GetComponent<MeshRenderer>()!;
        // A material from outside the list goes on first, so finding a listed one afterwards
        // proves that the call changed it. Indices 0 and 4 do so, while -1 and 5 leave the
        // outsider in place and log the refused index.
        mr.SharedMaterial = new Material("Other", Color.White);
        toy.applyMaterial(i);
        Assert.Equal(changes, toy.objMaterial.Contains(mr.SharedMaterial));
        if (!changes) Assert.Contains(Log.Entries, e => e.Message.Contains($"no material {i}"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The number in the swatch's name is the zero-based index into `objMaterial`, so "Colour 2"
    /// puts on the third material.
    /// </summary>
    [Fact]
    public void AColourSwatchDressesTheSpinner()
    {
        using var g = new TestGame(DeskToyScene.SpinnerName);
        g.Step();
        g.TapUi("Colour 2");
        g.Play();
        var toy = g.Find("Spinner").GetComponent<SpinDeskToy>()!;
        Assert.Same(toy.objMaterial[2], toy.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}

/// <summary>
/// Covers the sand wheel, which turns, sounds and pours while the screen is held, except when the
/// press begins on the bar.
/// </summary>
public class SandWheelTests
{
    [Theory]
    [MemberData(nameof(BarPress.Gestures), MemberType = typeof(BarPress))]
    public void APressOnTheBarNeitherTurnsNorPours(int frames, float dx, float dy)
    {
        using var g = new TestGame(DeskToyScene.SandName);
        g.Step();
        var wheel = g.Find("Sand Wheel").GetComponent<SandWheel>()!;
        var rotor = wheel.Rotator!.Transform;
        var sand = g.Find("Sand Stream").GetComponent<ParticleSystem>()!;
        var before = rotor.LocalRotation;
        BarPress.On(g, frames, dx, dy);
        // Exact equality is meant: not even one frame of turning may slip through, whether during
        // the press or after it.
        Assert.Equal(before, rotor.LocalRotation);
        Assert.False(wheel.isWheelRotate);
        Assert.False(wheel.audioSource!.IsPlaying);
        Assert.Equal(0, sand.ParticleCount);

        // A hold on the toy still turns it.
        g.Input.Press(new Vector2(540, 1100)).Idle(5);
        g.Step(6);
        Assert.True(wheel.isWheelRotate);
        Assert.NotEqual(before, rotor.LocalRotation);
    }

    /// <summary>
    /// The press and 59 idle frames fill the 60 that are stepped, one second of holding. The second
    /// point lies low on the left, so the wheel itself need not be under the finger.
    /// </summary>
    [Theory]
    [InlineData(540f, 1100f)]
    [InlineData(100f, 300f)]
    public void TurnsAtItsSpeedOnlyWhileHeldWherever(float x, float y)
    {
        using var g = new TestGame(DeskToyScene.SandName);
        g.Step();
        var wheel = g.Find("Sand Wheel").GetComponent<SandWheel>()!;
        var rotor = wheel.Rotator!.Transform;
        Assert.NotEqual(0.3f, wheel.rotationSpeed);
        var before = rotor.LocalRotation;
        g.Input.Press(new Vector2(x, y)).Idle(59);
        g.Step(60);
        // The dot product of two rotations is the cosine of half the angle between them: a 90°
        // turn gives 0.7071, whose arccosine is 45°, doubled to 90°. `Abs` is needed because q and
        // -q are the same rotation, and `Clamp` because rounding just above 1 would make `Acos`
        // return NaN. The result lies between 0° and 180°, so this measure suits turns up to half
        // a circle.
        float turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, rotor.LocalRotation)), 0, 1)) * 2 * 180 / MathF.PI;
        // Four percent of 60 frames is 2.4, so the wheel may start a frame or two late but not run
        // at a clearly different speed.
        Assert.True(MathF.Abs(turned - wheel.rotationSpeed) < wheel.rotationSpeed * 0.04f, $"turned {turned}° in a second");
        Assert.True(wheel.audioSource!.IsPlaying);
        g.Input.Release();
        g.Step(2);
        Assert.False(wheel.isWheelRotate);
        Assert.False(wheel.audioSource!.IsPlaying);
        var still = rotor.LocalRotation;
        g.Step(30);
        Assert.Equal(still, rotor.LocalRotation);
    }
}

/// <summary>
/// Guards the framing of the toy scenes: a change to a mesh, its placement or the camera that
/// pushes a part out of view fails here.
/// </summary>
public class DeskFrameTests
{
    /// <summary>Logical pixels kept free along the frame's sides, so no part of a toy touches the edge.</summary>
    private const float Margin = 12;

    [Theory]
    [InlineData(DeskToyScene.FanName)]
    [InlineData(DeskToyScene.DragRingName)]
    [InlineData(DeskToyScene.SwipeRingName)]
    [InlineData(DeskToyScene.SpinnerName)]
    [InlineData(DeskToyScene.SandName)]
    public void EveryPartOfTheToyStaysInsideTheFrame(string scene)
    {
        using var g = new TestGame(scene);
        g.Step(2);
        var cam = Camera.Main!;
        var outside = new List<string>();
        foreach (var r in SceneObject.FindAll<MeshRenderer>())
        {
            // The desk runs on past the frame by design.
            if (r.Owner.Name == "Desk" || r.Mesh == null) continue;
            var world = r.Transform.LocalToWorld;
            // The limits start reversed so that the first vertex sets all four. A mesh without
            // vertices keeps them reversed and is not reported.
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var v in r.Mesh.Vertices)
            {
                var p = cam.WorldToScreen(Vector3.Transform(v, world));
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            // The margin applies to the left and right sides only; at the top and bottom a part
            // may reach the very edge. Offenders are collected and reported together, so one run
            // names them all with their spans.
            if (minX < Margin || maxX > Screen.Width - Margin || minY < 0 || maxY > Screen.Height)
                outside.Add($"{r.Owner.Name} spans x {minX:F0}..{maxX:F0}, y {minY:F0}..{maxY:F0}");
        }
        Assert.True(outside.Count == 0, string.Join("; ", outside));
    }
}

/// <summary>Gestures that begin on the bar's gear: a tap, a long press, a press that slides off onto the toy.</summary>
internal static class BarPress
{
    public static TheoryData<int, float, float> Gestures => new()
    {
        { 2, 0, 0 },
        { 40, 0, 0 },
        { 30, -500, 900 },
    };

    /// <summary>
    /// Starts at the centre of the "Settings" button. With an offset of (0, 0) both points
    /// coincide, which makes the drag a press held in place. Three frames beyond the gesture are
    /// stepped, so the caller sees the state after the finger has lifted.
    /// </summary>
    public static void On(TestGame g, int frames, float dx, float dy)
    {
        var at = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        g.Input.Drag([at, at + new Vector2(dx, dy)], frames);
        g.Step(frames + 3);
    }
}

/// <summary>
/// Covers the gear, a UI element that follows the finger and sounds through its `gearSound`
/// component.
/// </summary>
public class GearTests
{
    [Theory]
    [MemberData(nameof(BarPress.Gestures), MemberType = typeof(BarPress))]
    public void APressOnTheBarLeavesTheGearWhereItIs(int frames, float dx, float dy)
    {
        using var g = new TestGame(DeskToyScene.GearName);
        g.Step(3);
        var gear = g.Find("Gear");
        var rect = gear.GetComponent<UIRect>()!;
        var sound = gear.GetComponent<gearSound>()!.GearSound!;
        var start = rect.AnchoredPosition;
        BarPress.On(g, frames, dx, dy);
        Assert.Equal(start, rect.AnchoredPosition);
        Assert.False(sound.IsPlaying);

        // A press on the board still picks the gear up.
        g.Input.Press(new Vector2(400, 900)).MoveTo(new Vector2(430, 920));
        g.Step(2);
        // The gear's anchored position equals the finger's exactly, so it is centred on the touch
        // and keeps no offset from where it was picked up.
        Assert.Equal(new Vector2(430, 920), rect.AnchoredPosition);
    }

    /// <summary>
    /// Sound must follow motion and not touch: the finger stays down through the still frames, yet
    /// the buzz has to end.
    /// </summary>
    [Fact]
    public void BuzzesOnlyWhileItMoves()
    {
        using var g = new TestGame(DeskToyScene.GearName);
        g.Step(3);
        var gear = g.Find("Gear");
        var sound = gear.GetComponent<gearSound>()!.GearSound!;
        Assert.False(sound.IsPlaying, "silent before the first touch");

        g.Input.Press(new Vector2(400, 900));
        g.Input.MoveTo(new Vector2(430, 920));
        g.Step(2);
        Assert.True(sound.IsPlaying, "moving: it buzzes");
        Assert.Equal(new Vector2(430, 920), gear.GetComponent<UIRect>()!.AnchoredPosition);

        // Three still frames are queued and then stepped as one and two. The first check demands
        // silence in the very first of them, and the second that it lasts until the finger moves
        // again.
        g.Input.Idle(3);
        g.Step(1);
        Assert.False(sound.IsPlaying, "first still frame: silent");
        g.Step(2);
        Assert.False(sound.IsPlaying);

        g.Input.MoveTo(new Vector2(470, 960));
        g.Step();
        Assert.True(sound.IsPlaying);
        g.Input.Release();
        g.Step(2);
        Assert.False(sound.IsPlaying, "released: it stands still");
    }
}
