/*
 * Checks how the face toys cope when the scene around them lacks what they look for: the cube, its
 * turning component, a sound source, a cracked tube or a colour. Each test opens its own Stage,
 * and most build a toy on a box at the origin through Toy or Make. They queue pointer input, run
 * it with Play and then read the toy, the log and the stage's errors. Haptics, the log and
 * crack.numm are reached statically, so a test that depends on the haptics or the colour number
 * sets it before the toy reads it.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Engine.Painting;
using Unwind.Game.Platform;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Fidget.FidgetCube;

namespace Unwind.Game.Tests.Activities.Fidget.FidgetCube;

/// <summary>The face toys on a bare desk scene: no cube, missing pieces, sources set elsewhere.</summary>
public class FaceToyFaultTests
{
    private static readonly AudioClip Clip = Stage.Tone("fidget-test", 440);

    /// <summary>A toy of type <typeparamref name="T"/> on a box at the origin, under the stage's camera.</summary>
    private static T Toy<T>(Stage s, string name = "Toy") where T : Component, new()
    {
        // The step after adding the toy lets its start-up run, so callers get a toy that has
        // already looked for its cube and source. Tests that must set fields before that build the
        // object by hand instead.
        var o = new SceneObject(name);
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var t = o.AddComponent<T>();
        s.Step();
        return t;
    }

    /// <summary>
    /// Presses the centre of the box, drags 50 by 30 pixels over 5 moves and lets go. The input is
    /// only queued until Play runs it.
    /// </summary>
    private static void Work(Stage s)
    {
        var p = s.ScreenOf(Vector3.Zero);
        s.Input.Drag(p, p + new Vector2(50, 30), 5).Idle(2);
        s.Play();
    }

    /// <summary>The toys that hold the cube still while they are handled.</summary>
    public static TheoryData<string> Kinds => new() { "joystick", "wheel", "gear", "dial" };
    /// <summary>The tap toys, which leave the cube's turning alone.</summary>
    public static TheoryData<string> TapKinds => new() { "switch", "button" };

    /// <summary>
    /// The last arm catches any name not listed, so a new kind added to the data without its own
    /// arm would quietly test the push button.
    /// </summary>
    private static Component Make(Stage s, string kind) => kind switch
    {
        "joystick" => Toy<rot_joystick>(s),
        "wheel" => Toy<whel_rot>(s),
        "gear" => Toy<gear_rot>(s),
        "dial" => Toy<rotWithFinger>(s),
        "switch" => Toy<button2Sided>(s),
        _ => Toy<button_clickCube>(s),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_a_cube_every_toy_works_and_says_so_once(string kind)
    {
        using var s = new Stage();
        var toy = Make(s, kind);
        Work(s);
        // The second round is what proves "once": Assert.Single fails on two matching entries as
        // well as on none.
        Work(s);
        Assert.Empty(s.Errors);
        Assert.Single(Log.Entries, e => e.Message == toy.GetType().Name + ": no \"Fidget Cube\" in this scene, nothing to hold still");
        Assert.NotNull(toy.GetComponent<AudioSource>()); // a source was added, not looked up in vain
    }

    [Theory]
    [MemberData(nameof(TapKinds))]
    public void Tap_toys_work_without_a_cube_and_never_look_for_one(string kind)
    {
        using var s = new Stage();
        var toy = Make(s, kind);
        Work(s);
        Work(s);
        Assert.Empty(s.Errors);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("Fidget Cube", StringComparison.Ordinal));
        Assert.NotNull(toy.GetComponent<AudioSource>());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_cube_without_its_turning_component_is_skipped_with_a_warning(string kind)
    {
        using var s = new Stage();
        // The name alone makes this object the cube the toys find. Leaving off FingerTurn sends
        // them down the warning branch.
        new SceneObject("Fidget Cube");
        Make(s, kind);
        Work(s);
        Assert.Empty(s.Errors);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.EndsWith(": \"Fidget Cube\" has no turning component"));
    }

    [Fact]
    public void A_cube_on_the_desk_is_held_still_while_a_joystick_is_worked()
    {
        using var s = new Stage();
        var turn = new SceneObject("Fidget Cube").AddComponent<FingerTurn>();
        Toy<rot_joystick>(s);
        var p = s.ScreenOf(Vector3.Zero);
        // No release is queued, so the pointer is still down when the first assertion reads
        // TurnEnabled.
        s.Input.Press(p).MoveTo(p + new Vector2(20, 0));
        s.Play(0);
        Assert.False(turn.TurnEnabled);
        s.Input.Release();
        s.Play(0);
        Assert.True(turn.TurnEnabled);
    }

    [Fact]
    public void A_toy_removed_mid_press_gives_the_turning_back()
    {
        using var s = new Stage();
        var turn = new SceneObject("Fidget Cube").AddComponent<FingerTurn>();
        var j = Toy<whel_rot>(s);
        s.Input.Press(s.ScreenOf(Vector3.Zero));
        s.Play(0);
        Assert.False(turn.TurnEnabled);
        // The pointer never comes up in this test, so the turning can only be given back by the
        // toy's own removal.
        SceneObject.Destroy(j.Owner);
        s.Step();
        Assert.True(turn.TurnEnabled);
    }

    [Fact]
    public void A_source_set_on_another_object_is_replaced_by_one_on_the_toy_itself()
    {
        using var s = new Stage();
        var elsewhere = new SceneObject("Elsewhere").AddComponent<AudioSource>();
        var o = new SceneObject("Switch");
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var sw = o.AddComponent<button2Sided>();
        // Source and clips are set before the step because start-up reads them. The switch must
        // move its clip to a new source of its own and leave the foreign one without a clip.
        sw.audioSource = elsewhere;
        sw.clip = Clip;
        var j = new SceneObject("Stick").AddComponent<rot_joystick>();
        j.clip = Clip;
        s.Step();
        Assert.Same(o, sw.audioSource!.Owner);
        Assert.Same(Clip, sw.audioSource.Clip);
        Assert.Null(elsewhere.Clip);
        Assert.True(j.audioSource!.Loop); // the joystick's added source hums on
        Assert.Same(j.Owner, j.audioSource.Owner);
    }

    [Fact]
    public void A_tube_without_its_pieces_still_cracks_away_and_its_pulses_run_on_an_added_runner()
    {
        using var s = new Stage();
        // Swapped in before the tap so the pulses land in a list the test can count. The
        // assignment has the property's type, hence the cast back.
        var h = (DesktopHaptics)(PlatformServices.Haptics = new DesktopHaptics());
        var tube = Toy<click_change>(s, "Tube");
        var p = s.ScreenOf(Vector3.Zero);
        s.Input.Tap(p);
        s.Play();
        Assert.True(tube.IsDestroyed);
        Assert.Contains(Log.Entries, e => e.Message == "click_change: no \"sound\" object with an audio source");
        Assert.Contains(Log.Entries, e => e.Message == "click_change on Tube: no cracked tube to put in its place");
        // The tube is destroyed by its own tap, so something that outlives it has to carry the
        // remaining pulses.
        Assert.NotNull(SceneObject.Find(FidgetPulseRunner.ObjectName));
        s.StepSeconds(1.2f);
        Assert.Equal(10, h.Pulses.Count(x => x.Preset == HapticPreset.LightImpact));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_cracked_tube_with_no_such_colour_keeps_its_own()
    {
        using var s = new Stage();
        var own = new Material("own", Color.White);
        var template = new SceneObject("Cracked");
        // Kept inactive so that start-up happens on the clone, after the colour number is set.
        template.SetActive(false);
        template.AddComponent<MeshRenderer>().SharedMaterial = own;
        template.AddComponent<crack>().aaa = [new Material("only", Color.Black)];
        // The one-entry array has only index 0, so 4 is out of range and the clone must keep the
        // material it was copied with.
        crack.numm = 4;
        var clone = SceneObject.Instantiate(template);
        clone.SetActive(true);
        s.Step();
        Assert.Same(own, clone.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no colour 4"));
        Assert.Contains(Log.Entries, e => e.Message == "crack on Cracked: no rigid body to burst");
    }

    [Fact]
    public void A_cracked_tube_bursts_up_as_it_appears_and_a_tap_pushes_it_away_from_below_the_cube()
    {
        using var s = new Stage();
        var o = new SceneObject("Cracked");
        o.Transform.Position = new Vector3(2, 3, 0);
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = o.AddComponent<Rigidbody>();
        var k = o.AddComponent<crack>();
        rb.UseGravity = false;
        // Runs start-up without a physics step, which would use up PendingForce before it could be
        // read.
        s.Host.Lifecycle.RunStarts();
        Assert.Equal(new Vector3(0, 10000f, 0), rb.PendingForce); // centred on itself: straight up, no falloff
        s.Step();

        ((Component)k).OnPointerUp(new PointerEvent());
        var from = new Vector3(0, -1, 0);
        // Measured from where the body is now, since the step above has moved it. For a body still
        // at (2, 3, 0), d would be (2, 4, 0), its length 4.47, and the push 3000 × (1 − 4.47 /
        // 300), about 2955.
        var d = rb.Position - from;
        var expected = Vector3.Normalize(d) * 3000f * (1 - d.Length() / 300f);
        Assert.True(Vector3.Distance(expected, rb.PendingForce) < 0.01f, $"pushed by {rb.PendingForce}");
    }
}
