/*
 * Exercises the vacuum that swallows dust, the pins that snap into holes, and how the painting and
 * cleaning tools respond to presses on the button bar. Tests open a scene by name, step once so
 * its components start, then queue drags in screen coordinates and play them through before
 * reading parents, counts, sounds and positions. Parenting is the main evidence: swallowed dust
 * becomes a child of the tool, and a placed pin a child of its hole. Layout tests compare mesh
 * bounds with the limits on where a pin or the vacuum can be moved.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Paint.WallPainting;

namespace Unwind.Game.Tests.Activities.Paint.WallPainting;

public class CleaningAndPinTests
{
    [Fact]
    public void The_tool_counts_its_dust_at_start_and_shows_next_once_every_piece_is_inside()
    {
        using var g = new TestGame("DustCleaning");
        g.Step();
        var tool = SceneObject.FindFirst<DurtCleaning>()!;
        var dust = SceneObject.FindAllWithTag("dust");
        // The grid is 45 by 45, so 2,025 pieces, and the tool must have found the same number.
        Assert.Equal(45 * 45, dust.Length);
        Assert.Equal(dust.Length, tool.DustTotal);
        Assert.True(tool.Transform.ChildCount > 0, "the tool's own parts are children too");
        // Only the dust the tool can reach keeps a live collider.
        var field = SceneObject.FindFirst<DustField>()!;
        // At least one piece but no more than 506 (2,025 / 4, rounded down) may be awake; the
        // piece farthest from the tool must be asleep.
        Assert.InRange(field.AwakeCount, 1, dust.Length / 4);
        var far = dust.MaxBy(d => Vector3.Distance(d.Transform.Position, tool.Transform.Position))!;
        Assert.False(far.GetComponent<BoxCollider>()!.Enabled);

        // A real sweep across the near rows.
        var from = g.ScreenOf(new Vector3(-2.6f, 0.12f, -2.4f));
        var to = g.ScreenOf(new Vector3(2.6f, 0.12f, -2.4f));
        g.Input.Drag(from, to, 60);
        g.Play(40);
        var swept = tool.Swallowed;
        Assert.InRange(swept, 20, dust.Length - 1);
        // Swallowed pieces are counted by parent among the dust alone, because the tool's own
        // parts are also its children.
        Assert.Equal(swept, dust.Count(d => d.Transform.Parent == tool.Transform));
        Assert.False(tool.NextButton!.ActiveSelf);

        // This loop also passes in the pieces the sweep has already taken, and the total still has
        // to come out as the exact dust count.
        foreach (var d in dust) tool.Swallow(d);
        tool.Swallow(dust[0]); // already inside: counted once
        Assert.Equal(dust.Length, tool.Swallowed);
        Assert.True(tool.NextButton.ActiveSelf);
        // Swallowed dust shrinks over time, so it gets 0.6 seconds before its scale must be
        // exactly zero.
        g.StepSeconds(0.6f);
        Assert.All(dust, d => Assert.Equal(Vector3.Zero, d.Transform.LocalScale));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Only_dust_is_swallowed()
    {
        using var g = new TestGame("DustCleaning");
        g.Step();
        var tool = SceneObject.FindFirst<DurtCleaning>()!;
        // The object is given no dust tag, so the tool must neither count it nor take it as a
        // child.
        var stray = new SceneObject("Sock");
        tool.Swallow(stray);
        Assert.Equal(0, tool.Swallowed);
        Assert.Null(stray.Transform.Parent);
    }

    [Fact]
    public void A_pin_dragged_over_a_hole_snaps_into_it_and_one_let_go_elsewhere_stays_put()
    {
        using var g = new TestGame("PinSnap");
        g.Step();
        var pin = g.Find("Pin 1");
        var hole = g.Find("Hole 2");
        var start = pin.Transform.Position;
        // The drag is about 0.94 units long and ends away from the holes, so a pin that moves more
        // than 0.3 has followed the pointer without snapping.
        g.Input.Drag(g.ScreenOf(start), g.ScreenOf(start + new Vector3(0.8f, 0.5f, 0)), 20);
        g.Play(5);
        Assert.Null(pin.GetComponent<TriggerPin>()!.triggerObject);
        Assert.Null(pin.Transform.Parent);
        var rest = pin.Transform.Position;
        Assert.True(Vector3.Distance(rest, start) > 0.3f, "the pin followed the drag");

        // The pin is let go slightly off the hole's centre, so a local position of exactly zero
        // can only come from snapping.
        g.Input.Drag(g.ScreenOf(rest), g.ScreenOf(hole.Transform.Position + new Vector3(0.1f, -0.05f, 0)), 30);
        g.Play(5);
        Assert.Same(hole, pin.GetComponent<TriggerPin>()!.triggerObject);
        Assert.Same(hole.Transform, pin.Transform.Parent);
        Assert.Equal(Vector3.Zero, pin.Transform.LocalPosition);
        Assert.Contains(Log.Entries, e => e.Message == "Hole 2");
    }

    /// <summary>
    /// The pin is dropped a little off centre, so the tests that use this depend on the snap. The
    /// five extra frames let the pin settle before the next drag reads its position.
    /// </summary>
    private static void DragPinTo(TestGame g, SceneObject pin, SceneObject hole)
    {
        g.Input.Drag(g.ScreenOf(pin.Transform.Position), g.ScreenOf(hole.Transform.Position + new Vector3(0.1f, -0.05f, 0)), 30);
        g.Play(5);
    }

    [Theory]
    [InlineData(null, "Hole 4")]     // from the rail onto a filled hole, over the free hole 4 on the way: into that one
    [InlineData("Hole 2", "Hole 2")] // pulled from its own hole onto a filled one: back into its own
    public void A_pin_let_go_over_a_filled_hole_does_not_share_it(string? startHole, string? endsIn)
    {
        using var g = new TestGame("PinSnap");
        g.Step();
        var first = g.Find("Pin 1");
        var filled = g.Find("Hole 1");
        DragPinTo(g, first, filled);
        var second = g.Find("Pin 2");
        // With no starting hole the second pin is dragged straight from the rail; otherwise it is
        // first placed in a hole of its own.
        if (startHole != null) DragPinTo(g, second, g.Find(startHole));
        DragPinTo(g, second, filled);
        g.Play(2);
        Assert.Same(filled.Transform, first.Transform.Parent);
        Assert.Equal(endsIn, second.Transform.Parent?.Owner.Name);
        // The filled hole must still hold one pin, and the check above shows it is the first one.
        Assert.Equal(1, CountPins(filled));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Only children with a TriggerPin count, so other parts of a hole do not affect the number.
    /// </summary>
    private static int CountPins(SceneObject hole)
    {
        int n = 0;
        foreach (var c in hole.Transform.Children) if (c.Owner.GetComponent<TriggerPin>() != null) n++;
        return n;
    }

    [Fact]
    public void With_every_pin_in_a_hole_a_button_offers_a_fresh_board()
    {
        using var g = new TestGame("PinSnap");
        g.Step();
        var next = g.Find("Next Button");
        for (int i = 1; i <= 5; i++)
        {
            // This is checked before each drag, with zero to four pins placed, so the button can
            // appear only after the fifth.
            Assert.False(next.ActiveSelf, "the end came before pin " + i);
            DragPinTo(g, g.Find("Pin " + i), g.Find("Hole " + i));
        }
        g.Play(2);
        for (int i = 1; i <= 5; i++) Assert.Equal(1, CountPins(g.Find("Hole " + i)));
        Assert.True(next.ActiveSelf);
        Assert.True(g.Find("Pin Board").GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
        g.TapUi("Next Button");
        g.Play(3);
        // The pin and button are looked up again after the press, since the references taken
        // earlier may belong to the old board. A pin without a parent is back out of its hole.
        Assert.Null(g.Find("Pin 1").Transform.Parent);
        Assert.False(g.Find("Next Button").ActiveSelf);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(typeof(WallPaint))]
    [InlineData(typeof(BrushPaintColor))]
    [InlineData(typeof(DurtCleaning))]
    [InlineData(typeof(TriggerPin))]
    public void A_component_missing_its_pieces_logs_and_carries_on(Type kind)
    {
        using var g = new TestGame("PinSnap");
        g.Step();
        var o = new SceneObject("Bare " + kind.Name);
        // The type is known only at run time, so the component is created by reflection and added
        // as an instance. It is put on an otherwise empty object and then meets a real drag.
        o.AddComponent((Component)Activator.CreateInstance(kind)!);
        g.Input.Drag(new Vector2(300, 900), new Vector2(700, 1000), 20);
        g.Play(20);
        if (o.GetComponent<BrushPaintColor>() is { } b) b.oncompleteScene();
        Assert.Empty(g.Errors);
        // The warning must begin with the component's type name. TriggerPin is exempt and only has
        // to run without errors.
        if (kind != typeof(TriggerPin)) Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith(kind.Name));
    }

    /// <summary>
    /// The mesh's local bounds are moved by the position alone, so the result is right only for
    /// objects with no rotation or scale of their own.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(SceneObject o)
    {
        var (lo, hi) = o.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds;
        var p = o.Transform.Position;
        return (p + lo, p + hi);
    }

    [Fact]
    public void The_pin_rail_the_holes_and_every_place_a_pin_can_reach_lie_inside_the_frame_and_the_board_between_the_bands()
    {
        using var g = new TestGame("PinSnap");
        g.Step();
        var (lo, hi) = WorldBox(g.Find("Cork"));
        // The margin shrinks the cork on all four sides, allowing for the size of a hole or pin
        // around its centre point. With 0.3, a point must be at least 0.3 from each edge.
        bool Inside(Vector3 p, float margin) => p.X - margin >= lo.X && p.X + margin <= hi.X && p.Y - margin >= lo.Y && p.Y + margin <= hi.Y;

        var (railLo, railHi) = WorldBox(g.Find("Pin Rail"));
        Assert.True(railLo.X >= lo.X && railHi.X <= hi.X, "the rail runs past the frame");
        for (int i = 1; i <= 5; i++)
        {
            Assert.True(Inside(g.Find("Hole " + i).Transform.Position, 0.3f), "hole " + i + " off the cork");
            var pin = g.Find("Pin " + i);
            Assert.True(Inside(pin.Transform.Position, 0.25f), "pin " + i + " off the cork");
            var reach = pin.GetComponent<FollowPointer>()!;
            // A pin's movement is limited to the box from min to max, so if both corners are
            // inside the cork, every point between them is too.
            Assert.True(Inside(reach.min, 0.2f) && Inside(reach.max, 0.2f), "pin " + i + " can be dragged off the cork");
        }

        var (bLo, bHi) = WorldBox(g.Find("Pegboard"));
        foreach (var corner in new[] { bLo, bHi, new Vector3(bLo.X, bHi.Y, bLo.Z), new Vector3(bHi.X, bLo.Y, bLo.Z) })
        {
            // All four corners are projected at the same depth, because bHi carries the far Z and
            // would otherwise land elsewhere on the screen.
            var s = g.ScreenOf(corner with { Z = bLo.Z });
            Assert.InRange(s.X, 0, Screen.Width);
            Assert.InRange(s.Y, Layout.ToyBottom, Layout.ToyTop);
        }
    }

    [Fact]
    public void The_rug_lies_inside_the_screen_and_the_vacuum_and_its_shadow_stay_on_it_wherever_it_goes()
    {
        using var g = new TestGame("DustCleaning");
        g.Step();
        var (lo, hi) = WallPaintTests.ScreenBox(g, g.Find("Rug Border"));
        // One pixel of slack is allowed at each side for rounding.
        Assert.True(lo.X >= Layout.EdgeMargin - 1 && hi.X <= Screen.Width - Layout.EdgeMargin + 1, $"the rug spans x {lo.X:0} to {hi.X:0}");
        Assert.True(lo.Y >= Layout.ToyBottom && hi.Y <= Layout.ToyTop, $"the rug spans y {lo.Y:0} to {hi.Y:0}");

        var (rugLo, rugHi) = WorldBox(g.Find("Rug Border"));
        var tool = g.Find("Cleaning Tool");
        var shadow = tool.Transform.Children.Select(c => c.Owner).First(o => o.Name == "Shadow");
        var reach = tool.GetComponent<FollowPointer>()!;
        // With pointer following switched off, the test alone decides where the tool stands.
        reach.Enabled = false;
        // The vacuum moves over X and Z, so the corners vary those two, and the tool's own height
        // is put back below.
        foreach (var corner in new[] { reach.min, reach.max, new Vector3(reach.min.X, 0, reach.max.Z), new Vector3(reach.max.X, 0, reach.min.Z) })
        {
            tool.Transform.Position = corner with { Y = tool.Transform.Position.Y };
            // Half the collider's width stands for the tool's reach in both directions, so the
            // whole body and not just its centre must stay over the rug.
            float r = tool.GetComponent<BoxCollider>()!.Size.X / 2;
            var at = tool.Transform.Position;
            Assert.True(at.X - r >= rugLo.X && at.X + r <= rugHi.X && at.Z - r >= rugLo.Z && at.Z + r <= rugHi.Z, $"the vacuum leaves the rug at {at}");
            Assert.True(shadow.Transform.Position.Y > rugHi.Y, "the shadow sinks under the rug");
        }
    }

    [Fact]
    public void A_held_finger_spins_the_vacuums_brushes_and_a_release_lets_them_coast_to_a_stop()
    {
        using var g = new TestGame("DustCleaning");
        g.Step();
        var spin = SceneObject.FindFirst<VacuumSpin>()!;
        var brush = spin.brushes[0];
        var before = brush.LocalRotation;
        g.Input.Press(new Vector2(540, 300)).Idle(10);
        g.Play(0);
        // The dot product of two equal rotations is 1, and below 0.999 means a turn of more than
        // about 5 degrees. The later limit of 0.9999 allows less than about 1.6 degrees.
        Assert.True(Quaternion.Dot(before, brush.LocalRotation) < 0.999f, "the brushes do not turn while held");
        Assert.NotEqual(Color.Clear, spin.lamp!.Material.Emission);
        g.Input.Release();
        g.Play();
        g.StepSeconds(3f);
        // The reference is taken after three seconds of coasting, so the next ten frames show
        // whether the brushes have really stopped.
        var rest = brush.LocalRotation;
        g.Step(10);
        Assert.True(Quaternion.Dot(rest, brush.LocalRotation) > 0.9999f, "the brushes keep turning after release");
        Assert.Equal(Color.Clear, spin.lamp.Material.Emission);
    }
}

/// <summary>
/// Checks that a press which starts on the button bar does not drive the scene's tool, even when
/// the finger moves while held. The same test then presses on the toy, so a tool that never moves
/// cannot pass.
/// </summary>
public class BarPressTests
{
    /// <summary>The sound a scene's tool makes while it works: the painting loop, or the vacuum's hum.</summary>
    private static AudioSource ToolSound(string scene) => scene switch
    {
        "WallPaint" => SceneObject.FindFirst<WallPaint>()!.GetComponent<AudioSource>()!,
        "FreePaint" => SceneObject.FindFirst<BrushPaintColor>()!.GetComponent<AudioSource>()!,
        _ => SceneObject.FindFirst<DurtCleaning>()!.GetComponent<AudioSource>()!,
    };

    [Theory]
    [InlineData("WallPaint", "Brush")]
    [InlineData("FreePaint", "Brush")]
    [InlineData("DustCleaning", "Cleaning Tool")]
    public void A_press_moving_on_the_bar_leaves_the_tool_where_it_is_and_silent(string scene, string tool)
    {
        using var g = new TestGame(scene);
        g.Step(5);
        var o = g.Find(tool);
        var before = o.Transform.Position;
        var button = g.Find("Vibration").GetComponent<UIRect>()!.ScreenRect.Center;
        // The finger drifts only 12 by 6 pixels from the button's centre and is not released, so
        // the checks after the 21 steps run with the press still down.
        g.Input.Drag(button, button + new Vector2(12, 6), 20, release: false);
        g.Step(21);
        Assert.True(Vector3.Distance(before, o.Transform.Position) < 1e-4f, $"the {tool} followed a press on the bar to {o.Transform.Position}");
        Assert.False(ToolSound(scene).IsPlaying, "the tool's sound plays for a press on the bar");
        // Only a scene with a vacuum has these components, so in the painting scenes the two
        // checks are passed over.
        if (SceneObject.FindFirst<VacuumSpin>() is { } spin) Assert.Equal(Color.Clear, spin.lamp!.Material.Emission);
        if (SceneObject.FindFirst<DurtCleaning>() is { } dc) Assert.Equal(0, dc.Swallowed);
        g.Input.Release();
        g.Play();

        // A press on the toy itself still moves the tool.
        var centre = g.ScreenOf(before) + new Vector2(0, -200);
        g.Input.Drag(centre, centre + new Vector2(150, -100), 20);
        g.Play();
        Assert.True(Vector3.Distance(before, o.Transform.Position) > 0.1f, $"the {tool} did not follow a press on the toy");
        Assert.Empty(g.Errors);
    }
}
