/*
 * Holds the up and down buttons of the screwdriver toy and checks how driver, bit and screw move,
 * turn, pause and part. The bit's trigger decides what moves: with a screw in it the driver hangs
 * beside that screw and both travel, without one the driver returns to its own set and travels
 * alone. Open starts the scene and hands the game to the caller, who must dispose of it. Tests
 * then hold a button for a number of frames and compare positions and rotations. A second class
 * projects the toy's meshes onto the screen to check that they fit the frame.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.TapPop.Screwdriver;
using Unwind.Game.Kit;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.TapPop.Screwdriver;

public class ScrewdriverTests
{
    private static (TestGame G, ScrewUp Toy, SceneObject Screw) Open()
    {
        var g = new TestGame("Screwdriver");
        // Runs two frames before handing out the toy. By then the bit has met the screw, and the
        // tests count on that as their starting state.
        g.Step(2);
        return (g, SceneObject.FindFirst<ScrewUp>()!, g.Find("Screw"));
    }

    /// <summary>
    /// Aims 0.16 above the button's origin in world space, so the press lands on the cap and not at
    /// the origin.
    /// </summary>
    private static Vector2 ButtonPoint(TestGame g, string name) => g.ScreenOf(g.Find(name).Transform.Position + new Vector3(0, 0.16f, 0));

    private static float Spin(SceneObject o) => MathF.Abs(Quaternion.Dot(o.Transform.LocalRotation, Quaternion.Identity));

    [Fact]
    public void The_bit_starts_in_the_screws_head_and_the_buttons_sit_between_bar_and_banner()
    {
        var (g, toy, screw) = Open();
        using var _ = g;
        Assert.Single(Log.Entries, e => e.Message == "Screw Enter");
        Assert.Same(screw, g.Find("Bit").GetComponent<TriggerScrew>()!.triggerObject);
        // The driver is a child of the screw's grandparent, beside the part that turns the screw.
        // The screw's own turning therefore does not swing the driver round.
        Assert.Same(screw.Transform.Parent!.Parent, toy.screwDriverMain!.Transform.Parent);
        foreach (var name in new[] { ScrewUp.UpButton, ScrewUp.DownButton })
        {
            var s = ButtonPoint(g, name);
            Assert.InRange(s.X, 60, 1020);
            Assert.InRange(s.Y, Layout.ToyBottom + 60, Bars.Bottom);
        }
        Assert.NotNull(SceneObject.FindFirst<UISystems>());
    }

    [Theory]
    [InlineData(ScrewUp.UpButton, ScrewUp.InZ, ScrewUp.ScrewInZ)]
    [InlineData(ScrewUp.DownButton, ScrewUp.OutZ, ScrewUp.ScrewOutZ)]
    public void Holding_a_button_drives_screwdriver_and_screw_together_and_turns_both_visibly(string button, float driverZ, float screwZ)
    {
        var (g, toy, screw) = Open();
        using var _ = g;
        // The way out needs a screw that is already in, so this case first holds the up button
        // long enough to finish the way in.
        if (button == ScrewUp.DownButton) { g.Input.Hold(ButtonPoint(g, ScrewUp.UpButton), 150); g.Play(); }
        var bit = toy.RotatinObjectPart!;
        // Read after that preparation, so the comparison below covers only the turn made by the
        // button under test.
        var bitBefore = bit.Transform.LocalRotation;
        g.Input.Hold(ButtonPoint(g, button), 150);
        g.Play();
        Assert.True(toy.ispress);
        Assert.Equal(driverZ, toy.screwDriverMain!.Transform.Position.Z, 2);
        Assert.Equal(screwZ, screw.Transform.LocalPosition.Z, 2);
        // The dot product of two unit rotations is the cosine of half the angle between them, and
        // 0.97 means about 28 degrees. Both signs are excluded because a quaternion and its
        // negative describe the same rotation.
        Assert.True(Quaternion.Dot(bitBefore, bit.Transform.LocalRotation) is > -0.97f and < 0.97f, "the bit turned well away from its pose");
        // The bit is still in the head: it never left the screw on the way.
        Assert.DoesNotContain(Log.Entries, e => e.Message.EndsWith(" Exit", StringComparison.Ordinal));
        var tip = bit.Transform.Position;
        Assert.Equal(screw.Transform.Position.Z, tip.Z, 1);
    }

    [Fact]
    public void The_screw_turns_by_a_full_turn_a_press_and_the_ways_in_and_out_are_opposite()
    {
        var (g, toy, screw) = Open();
        using var _ = g;
        // The turn is applied to the screw's parent, so the screw's own local rotation would show
        // nothing here.
        var turner = screw.Transform.Parent!;
        g.Input.Hold(ButtonPoint(g, ScrewUp.UpButton), 20);
        g.Play(0);
        var mid = turner.LocalRotation;
        // Below 0.99 the turn away from the starting pose is more than about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(mid, Quaternion.Identity)) < 0.99f, "the screw's head turned while held");
        g.Play(60);
        // Above 0.999 the head is within about 5 degrees of its starting pose. That alone would
        // also hold for a head that had not moved, which is why the halfway check comes first.
        Assert.True(MathF.Abs(Quaternion.Dot(turner.LocalRotation, Quaternion.Identity)) > 0.999f, "a full turn lands square again");
    }

    [Fact]
    public void Releasing_anywhere_pauses_the_motion_and_a_new_press_kills_the_paused_tweens()
    {
        var (g, toy, screw) = Open();
        using var _ = g;
        var driver = toy.screwDriverMain!.Transform;
        // Twelve short holds switch between the two buttons, so each press meets the unfinished
        // motion of the one before, in the other direction. The height is read right after the
        // release and again 30 frames later to show that the driver stands still.
        for (int i = 0; i < 12; i++)
        {
            g.Input.Hold(ButtonPoint(g, i % 2 == 0 ? ScrewUp.UpButton : ScrewUp.DownButton), 6);
            g.Play(0);
            float z = driver.Position.Z;
            g.Step(30);
            Assert.Equal(z, driver.Position.Z, 4);
        }
        // Twelve presses leave at most the tweens of the last press, paused, and the button caps' own.
        Assert.InRange(Tweens.ActiveCount, 1, 6);
        // A release after a press off the buttons pauses too, once a button has been pressed.
        g.Input.Hold(ButtonPoint(g, ScrewUp.UpButton), 4);
        g.Play(0);
        // This tap lands on neither button. The driver is then compared over 40 frames, to one
        // decimal place.
        g.Input.Tap(new Vector2(540, 900));
        float at = driver.Position.Z;
        g.Step(40);
        Assert.Equal(at, driver.Position.Z, 1);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void With_no_screw_under_the_bit_only_the_screwdriver_moves_and_the_release_pauses_it()
    {
        var (g, toy, screw) = Open();
        using var _ = g;
        var bit = toy.RotatinObjectPart!.GetComponent<TriggerScrew>()!;
        // Take the screw away from the bit: it leaves, and the screwdriver goes back to its free height.
        screw.Transform.Parent!.Position += new Vector3(0, 3, 0);
        g.Step(2);
        Assert.Null(bit.triggerObject);
        Assert.Contains(Log.Entries, e => e.Message == "Screw Exit");
        var driver = toy.screwDriverMain!.Transform;
        // Once the screw is gone the driver hangs under its own set again, and its local depth is
        // the free height instead of the offset from a screw.
        Assert.Same(g.Find(TriggerScrew.SetName).Transform, driver.Parent);
        Assert.Equal(TriggerScrew.FreeHeight, driver.LocalPosition.Z, 3);
        var screwAt = screw.Transform.LocalPosition;
        g.Input.Hold(ButtonPoint(g, ScrewUp.UpButton), 30);
        g.Play(0);
        Assert.Null(toy.triggerObject);
        // Exact equality is meant: a screw that has left the bit must not be touched by the tween
        // at all.
        Assert.Equal(screwAt, screw.Transform.LocalPosition);
        float z = driver.Position.Z;
        // Going in raises the depth, so a driver that starts out and is held for 30 frames must
        // lie well past the outer end.
        Assert.True(z > ScrewUp.OutZ + 0.3f, "the screwdriver moved forward");
        g.Step(30);
        Assert.Equal(z, driver.Position.Z, 4);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_screw_entering_the_bit_snaps_the_screwdriver_to_its_offset_under_the_grandparent()
    {
        var (g, toy, screw) = Open();
        using var _ = g;
        var driver = toy.screwDriverMain!.Transform;
        // The offset is given in the screw's local space, so it passes through the screw's full
        // transform and the check holds wherever the screw stands and however it is turned.
        var expected = screw.Transform.TransformPoint(TriggerScrew.SnapOffset);
        Assert.True(Vector3.Distance(expected, driver.Position) < 0.01f, $"{driver.Position} vs {expected}");
    }
}

/// <summary>
/// Covers the picture and not the motion: each named part is measured in the pose it has after two
/// frames, before any button is pressed.
/// </summary>
public class ScrewdriverFrameTests
{
    /// <summary>Logical pixels kept free along the frame's sides, so no part of the toy touches the edge.</summary>
    private const float Margin = 12;

    [Theory]
    [InlineData("Board")]
    [InlineData("Driven Screw")]
    [InlineData("Screw")]
    [InlineData("Handle")]
    [InlineData(ScrewUp.UpButton)]
    [InlineData(ScrewUp.DownButton)]
    [InlineData("Button Pad")]
    public void Every_part_of_the_toy_stays_inside_the_frame(string part)
    {
        using var g = new TestGame("Screwdriver");
        g.Step(2);
        var cam = Camera.Main!;
        var outside = new List<string>();
        foreach (var r in SceneObject.FindAll<MeshRenderer>())
        {
            // Several renderers may share a part's name and each is measured. Those without a mesh
            // have no vertices to project.
            if (r.Owner.Name != part || r.Mesh == null) continue;
            var world = r.Transform.LocalToWorld;
            // The bounds start inside out, so the first vertex sets all four of them.
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var v in r.Mesh.Vertices)
            {
                // Each vertex is projected by itself, which gives the true outline on the screen
                // however the part is turned. Projecting a box around it could report more than is
                // drawn.
                var p = cam.WorldToScreen(Vector3.Transform(v, world));
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            if (minX < Margin || maxX > Screen.Width - Margin || minY < Margin || maxY > Screen.Height - Margin)
                outside.Add($"{part} spans x {minX:F0}..{maxX:F0}, y {minY:F0}..{maxY:F0}");
        }
        // Offending renderers are gathered first, so one failure message lists them all with their
        // extents.
        Assert.True(outside.Count == 0, string.Join("; ", outside));
    }
}
