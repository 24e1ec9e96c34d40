/*
 * Tests the dart run, where rows of balloons and gates move toward a dart and return to a pool
 * once past the player. Some tests let the runner spawn on its own timer and check counts and
 * positions; others call CallStack for a row, stop it and place it on the dart to get one exact
 * contact. Popped balloons and created rows are counted in static fields, which opening the scene
 * must reset. The rest cover gate colours, camera shake, steering and the runner's warnings.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.PhysicsPlay.Balloons;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;
using Xunit;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.Balloons;

public class DartRunTests
{
    /// <summary>
    /// A fixed default seed keeps the random choices of a run the same from one test run to the
    /// next.
    /// </summary>
    private static TestGame Open(int seed = 7)
    {
        var g = new TestGame(DartRunScene.Name, seed);
        g.Step(2);
        return g;
    }

    private static BalloonRunner Runner() => SceneObject.FindFirst<BalloonRunner>()!;
    private static SceneObject Dart() => SceneObject.Find("Dart")!;
    private static Transform Rows() => Runner().setParent!;
    private static int Count(string prefix) => Log.Entries.Count(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>A fresh row, stopped, with the balloon of the dart's lane <paramref name="ahead"/> units in front of the dart (0: on it).</summary>
    private static SceneObject RowAtDart(TestGame g, float ahead, bool gates = false)
    {
        var rows = Rows();
        int before = rows.ChildCount;
        // Asks for a row directly instead of waiting for the timer. At the row limit nothing would
        // be added, so the count is checked before the last child is taken as the new row.
        Runner().CallStack();
        Assert.Equal(before + 1, rows.ChildCount);
        var row = rows.GetChild(rows.ChildCount - 1).Owner;
        // Without this the row would keep travelling and leave the spot where the test puts it.
        row.GetComponent<BalloonMove>()!.Enabled = false;
        row.Transform.Position = new Vector3(0, BalloonRunner.RowStart.Y, DartRunScene.DartZ + ahead);
        foreach (var t in row.Transform.Children) if (t.Owner.Tag == Balloon.BalloonTag) t.Owner.SetActive(true);
        // The balloons are switched on just above because a pooled row can come back with some
        // hidden; the gates are then shown or hidden as the test asks.
        row.GetComponent<RowDress>()!.ShowGates(gates);
        return row;
    }

    /// <summary>
    /// Lanes are numbered by child order among the balloons only, skipping other parts of the row.
    /// Lane 2 is the one the dart meets at rest.
    /// </summary>
    private static SceneObject LaneBalloon(SceneObject row, int lane) =>
        row.Transform.Children.Where(t => t.Owner.Tag == Balloon.BalloonTag).ElementAt(lane).Owner;

    [Fact]
    public void Rows_start_after_a_second_then_come_every_seven_tenths_counting_each()
    {
        using var g = Open();
        Assert.Equal(0, BalloonRunner.numberOfbarCreate);
        Assert.Equal(0, Rows().ChildCount);
        // Rows are due at 1.0, 1.7, 2.4 and 3.1 seconds. The checks fall at 1.05, 1.75 and 3.15,
        // just after the first, second and fourth.
        g.StepSeconds(1.05f);
        Assert.Equal(1, BalloonRunner.numberOfbarCreate);
        g.StepSeconds(0.7f);
        Assert.Equal(2, BalloonRunner.numberOfbarCreate);
        g.StepSeconds(1.4f);
        Assert.Equal(4, BalloonRunner.numberOfbarCreate);
        var row = Rows().GetChild(0);
        Assert.Equal(Quaternion.Identity, row.Rotation);
        Assert.Equal(BalloonRunner.RowStart.Y, row.Position.Y, 4);
        // Eight units a second toward the player from the far end, since it was made about 2.15 s ago.
        Assert.InRange(row.Position.Z, BalloonRunner.RowStart.Z - 8 * 2.25f, BalloonRunner.RowStart.Z - 8 * 2.05f);
    }

    [Fact]
    public void Twelve_rows_at_most_and_a_new_one_only_once_one_has_passed_the_player()
    {
        using var g = Open();
        // Three calls more than the limit of twelve; the extra ones must add neither a row nor a
        // count.
        for (int i = 0; i < 15; i++) Runner().CallStack();
        Assert.Equal(BalloonRunner.MaxRows, Rows().ChildCount);
        Assert.Equal(BalloonRunner.MaxRows, BalloonRunner.numberOfbarCreate);
        int most = 0;
        var first = Rows().GetChild(0).Owner;
        for (int f = 0; f < 60 * 5; f++)
        {
            g.Step();
            most = Math.Max(most, Rows().ChildCount);
            // Leaving the parent marks the row as retired. Until then the count must stand still
            // although the timer keeps running.
            if (first.Transform.Parent != Rows()) break;
            Assert.Equal(BalloonRunner.MaxRows, BalloonRunner.numberOfbarCreate);
        }
        Assert.Equal(BalloonRunner.MaxRows, most);
        Assert.True(first.Transform.Position.Z < BalloonMove.GoneAt);
        // Slightly longer than the 0.7 second interval, so at least one spawn falls after a place
        // has become free.
        g.StepSeconds(0.75f);
        Assert.True(BalloonRunner.numberOfbarCreate > BalloonRunner.MaxRows);
        Assert.True(Rows().ChildCount <= BalloonRunner.MaxRows);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Rows_that_pass_go_back_to_a_pool_so_a_long_run_keeps_a_handful_of_them()
    {
        using var g = Open();
        var seen = new HashSet<SceneObject>();
        int objects = 0;
        for (int f = 0; f < 60 * 30; f++)
        {
            g.Step();
            foreach (var t in Rows().Children) seen.Add(t.Owner);
            // The object count is taken at ten seconds, when rows are already being reused, and
            // compared at thirty. A run that made new rows instead of reusing them would outgrow
            // the margin of 20.
            if (f == 60 * 10) objects = g.Host.CountObjects();
        }
        // With the first row at one second and one every 0.7 after, thirty seconds allow about 42,
        // so more than 35 shows that spawning never stalled at the limit.
        Assert.True(BalloonRunner.numberOfbarCreate > 35);
        Assert.InRange(seen.Count, 5, BalloonRunner.MaxRows + 1);
        Assert.InRange(g.Host.CountObjects(), objects - 20, objects + 20);
        foreach (var t in Rows().Children) Assert.True(t.Position.Z >= BalloonMove.GoneAt);
    }

    [Fact]
    public void The_pop_label_counts_pops_from_zero_however_many_an_earlier_visit_made()
    {
        // Left-over values are set before the scene opens, since the counters are static and would
        // otherwise carry into the new visit.
        Balloon.countBalloon = 41;
        BalloonRunner.numberOfbarCreate = 9;
        using var g = Open();
        Assert.Equal(0, Balloon.countBalloon);
        var label = g.Find("CountText").GetComponent<UIText>()!;
        Assert.Equal("0", label.Text);

        // The row is made three units ahead and then moved onto the dart, so the contact begins
        // with the move. Lane 2 is the balloon that must pop.
        var row = RowAtDart(g, 3f);
        var balloon = LaneBalloon(row, 2);
        row.Transform.Position = new Vector3(0, BalloonRunner.RowStart.Y, DartRunScene.DartZ);
        g.Step(2);
        Assert.False(balloon.ActiveSelf);
        Assert.Equal(1, Balloon.countBalloon);
        Assert.Equal("1", label.Text);
        Assert.Equal(1, Count("on trigerBalloon"));
        Assert.Equal(1, Count("haptic LightImpact"));
        Assert.True(g.Find("Pop Particles").GetComponent<ParticleSystem>()!.ParticleCount > 0);

        var second = RowAtDart(g, 3f);
        second.Transform.Position = new Vector3(0, BalloonRunner.RowStart.Y, DartRunScene.DartZ);
        g.Step(2);
        Assert.Equal("2", label.Text);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_pop_sounds_and_pulses_only_as_the_bar_switches_allow_but_always_counts(bool sound, bool vibrate)
    {
        using var g = Open();
        Controller.isMusicOnOff = sound;
        Controller.isVibrate = vibrate;
        var source = Dart().GetComponent<AudioSource>()!;
        var row = RowAtDart(g, 3f);
        row.Transform.Position = new Vector3(0, BalloonRunner.RowStart.Y, DartRunScene.DartZ);
        // The switches affect only the sound and the pulse; the count and the hidden balloon are
        // expected in all four cases.
        g.Step();
        Assert.Equal(sound ? 1 : 0, source.OneShotCount);
        Assert.Equal(vibrate ? 1 : 0, Count("haptic LightImpact"));
        Assert.Equal(1, Balloon.countBalloon);
        Assert.False(LaneBalloon(row, 2).ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Flying_through_a_gate_gives_the_dart_that_gates_colour(int gate)
    {
        using var g = Open();
        var dart = Dart();
        // Gates sit side by side, 0.08 apart and centred on x = 0: gate 0 gives minus one gate
        // width plus gap, gate 1 gives 0 and gate 2 the same distance to the right.
        var x = (gate - 1) * (DartRunScene.GateWidth + 0.08f);
        dart.Transform.Position = new Vector3(x, DartRunScene.DartY, DartRunScene.DartZ);
        var row = RowAtDart(g, 6f, gates: true);
        foreach (var t in row.Transform.Children) if (t.Owner.Tag == Balloon.BalloonTag) t.Owner.SetActive(false);
        // The balloons are hidden first so that only a gate can touch the dart, hence the pop
        // count of 0. Taking GateZ off puts the gates, not the row's origin, at the dart's depth.
        row.Transform.Position = new Vector3(0, BalloonRunner.RowStart.Y, DartRunScene.DartZ - DartRunScene.GateZ);
        g.Step(2);
        var mats = dart.GetComponent<MeshRenderer>()!.SharedMaterials;
        // Only the second material slot takes the gate's colour; the body in slot 0 must stay.
        Assert.Same(BalloonArt.GateMats[gate], mats[1]);
        Assert.Equal("Dart Body", mats[0].Name);
        Assert.Equal(0, Balloon.countBalloon);
    }

    [Fact]
    public void A_dart_with_one_material_warns_and_keeps_its_look()
    {
        using var g = Open();
        var mr = Dart().GetComponent<MeshRenderer>()!;
        var only = mr.SharedMaterials[0];
        mr.SharedMaterials = [only];
        // With a single slot there is no second material to replace, so the call must warn and
        // leave the array as it was.
        Runner().ChangeColorOfDart(BalloonArt.GateMats[1]);
        Assert.Equal(1, Count("MeshRenderer does not have a second material!"));
        Assert.Single(mr.SharedMaterials);
        Assert.Same(only, mr.SharedMaterials[0]);
    }

    /// <summary>A plain block that is neither balloon nor gate, dropped on the dart and taken away again.</summary>
    private static void Touch(TestGame g, SceneObject block)
    {
        // One frame on the dart and one far above it, so that each call makes a separate contact
        // and not one long one.
        block.Transform.Position = Dart().Transform.Position;
        g.Step();
        block.Transform.Position = new Vector3(0, 20, 0);
        g.Step();
    }

    [Fact]
    public void Any_touch_shakes_the_camera_and_a_shake_begun_mid_shake_still_settles_at_the_rest()
    {
        using var g = Open();
        var cam = Camera.Main!.Transform;
        var rest = cam.LocalRotation;
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0, 20, 0);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.5f);

        Touch(g, block);
        g.Step(3);
        // The dot product of two equal rotations is 1 and drops as they differ, so a value below
        // this limit means the camera is tilted.
        Assert.True(Quaternion.Dot(rest, cam.LocalRotation) < 0.9999999f, "no shake");
        Assert.Equal(0, Balloon.countBalloon);
        g.StepSeconds(0.4f);
        Assert.True(Quaternion.Dot(rest, cam.LocalRotation) > 0.999999f);

        // Each new touch comes while the camera is still tilted. If a shake took the current tilt
        // as its rest, the camera would end up askew after the last one.
        for (int i = 0; i < 3; i++)
        {
            Touch(g, block);
            g.Step(3); // mid-shake, tilted
        }
        g.StepSeconds(0.4f);
        Assert.True(Quaternion.Dot(rest, cam.LocalRotation) > 0.999999f, "the camera was left tilted");
    }

    [Theory]
    [InlineData(0f, -2f)]
    [InlineData(540f, 0f)]
    [InlineData(1080f, 2f)]
    public void The_held_pointer_slides_the_dart_within_the_lanes(float screenX, float x)
    {
        using var g = Open();
        var dart = Dart();
        var start = dart.Transform.Position;
        // The pointer's x from 0 to 1080 maps to lanes from -2 to 2, with 540 in the middle. The
        // pointer's height must not matter: y and z stay as they were.
        g.Input.Hold(new Vector2(screenX, 900), 10);
        g.Play();
        var p = dart.Transform.Position;
        Assert.Equal(x, p.X, 1);
        Assert.Equal(start.Y, p.Y, 4);
        Assert.Equal(start.Z, p.Z, 4);
    }

    [Fact]
    public void A_runner_without_its_template_warns_once_and_makes_nothing()
    {
        using var g = Open();
        var o = new SceneObject("Bare Runner");
        var r = o.AddComponent<BalloonRunner>();
        // Several spawn times pass in three seconds and one more call follows by hand, yet the
        // warning may be logged only once.
        g.StepSeconds(3f);
        r.CallStack();
        Assert.Equal(1, Count("BalloonRunner: no row template or no parent for the rows"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_row_that_comes_round_again_takes_fresh_colours_without_recolouring_the_rows_still_out()
    {
        using var g = Open();
        // Long enough for the first rows to pass the player and go back to the pool.
        g.StepSeconds(9f);
        var rows = Rows();
        // Takes the balloon materials row by row in child order, so two snapshots can be compared
        // by index.
        Material?[][] Skins() => rows.Children.Select(r => r.Owner.GetComponent<RowDress>()!.balloons.Select(b => b.SharedMaterial).ToArray()).ToArray();
        var before = Skins();
        int made = BalloonRunner.numberOfbarCreate;
        var seen = new HashSet<Material>();
        for (int k = 0; k < 6; k++)
        {
            // A retired row is taken again and dressed: only it changes.
            var old = rows.Children.Select(r => r.Owner).ToList();
            // No frame is stepped in this loop, so no row moves or retires and the call is the
            // only possible cause of a change.
            Runner().CallStack();
            var fresh = rows.Children.Select(r => r.Owner).Except(old).Single();
            foreach (var b in fresh.GetComponent<RowDress>()!.balloons) seen.Add(b.SharedMaterial!);
            // Rows already out must keep their index as well as their materials; this holds
            // because the new row is added after them.
            for (int i = 0; i < before.Length; i++)
                Assert.Equal(before[i], rows.GetChild(i).Owner.GetComponent<RowDress>()!.balloons.Select(b => b.SharedMaterial).ToArray());
            before = Skins();
        }
        Assert.Equal(made + 6, BalloonRunner.numberOfbarCreate);
        // Six newly dressed rows must show at least three different materials between them, or the
        // colours were not drawn afresh.
        Assert.True(seen.Count >= 3, "rows all came out in one colour");
    }
}
