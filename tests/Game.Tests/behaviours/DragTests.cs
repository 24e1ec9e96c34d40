/*
 * Tests the 2D drag components, the x-only slider and the jam picker by scripting a pointer on a
 * Stage and reading back positions, cursor, events and log. Most tests build an object with Piece,
 * add a component, step once, then queue a gesture through DragBy or s.Input and run it with Play.
 * Queued entries are used up one per step, and Play(extra: 0) stops at the last one, which the
 * speed checks depend on. Passing release: false leaves the drag open, so that state can be
 * checked in mid-hold.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Behaviours;

/// <summary>Receives the drop message of a <see cref="DragMultiPurpose"/>.</summary>
public sealed class DropCounter : Behaviour
{
    public int drops;
    /// <summary>
    /// Reached by name through DragMultiPurpose.MethodName rather than by a direct call, so the
    /// nameof in the drop test is what ties the two together.
    /// </summary>
    public void Dropped() => drops++;
}

public class DragTests
{
    private static SceneObject Piece(Vector3 at, float size = 1f)
    {
        var o = new SceneObject("Piece");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        return o;
    }

    private static T Add<T>(SceneObject o) where T : Component, new() => o.AddComponent<T>();

    /// <summary>Presses at <paramref name="grab"/> and drags to <paramref name="to"/> in straight steps, then lets go.</summary>
    private static void DragBy(Stage s, Vector3 grab, Vector3 to, int steps = 6, bool release = true)
    {
        s.Input.Press(s.ScreenOf(grab));
        // Counting starts at 1 because the press already stands at the grab point. With 6 steps
        // the finger passes 1/6, 2/6 and so on, and ends exactly on the target; the cast to float
        // keeps the fraction from being cut to 0 before the last step.
        for (int i = 1; i <= steps; i++) s.Input.MoveTo(s.ScreenOf(Vector3.Lerp(grab, to, i / (float)steps)));
        if (release) s.Input.Release();
        s.Play();
    }

    /// <summary>
    /// The flag tells whether the member hides the cursor while held. Drag and Drag2DRigidBody
    /// cannot join this table: the first is held inside plus or minus three and the second lags
    /// behind the finger, so neither would reach the expected spot.
    /// </summary>
    public static TheoryData<string, bool> FollowingMembers => new()
    {
        { nameof(DragOpen), true },
        { nameof(Drag2D), false },
        { nameof(DragMultiPurpose), true },
    };

    /// <summary>
    /// Any name not listed falls through to Drag2DRigidBody, so a new member needs its own arm or
    /// its tests will silently run against the wrong component.
    /// </summary>
    private static DragBehaviour AddMember(SceneObject o, string member) => member switch
    {
        nameof(DragOpen) => o.AddComponent<DragOpen>(),
        nameof(Drag2D) => o.AddComponent<Drag2D>(),
        nameof(DragMultiPurpose) => o.AddComponent<DragMultiPurpose>(),
        nameof(Drag) => o.AddComponent<Drag>(),
        _ => o.AddComponent<Drag2DRigidBody>(),
    };

    [Theory]
    [MemberData(nameof(FollowingMembers))]
    public void An_off_centre_grab_stays_under_the_finger_and_only_some_members_hide_the_cursor(string member, bool hides)
    {
        using var s = new Stage();
        var o = Piece(new Vector3(1, 1, 0), 2f);
        AddMember(o, member);
        s.Step();
        // The grab is off centre: the piece at (1, 1) is taken at (1.4, 0.7), which leaves it
        // (-0.4, +0.3) from the finger. With the finger at (-3, 4) the centre must be at (-3.4,
        // 4.3); a piece that snapped to the finger would end at (-3, 4).
        var grab = new Vector3(1.4f, 0.7f, 0);
        DragBy(s, grab, new Vector3(-3, 4, 0), release: false);
        Assert.Equal(-3.4f, o.Transform.Position.X, 3);
        Assert.Equal(4.3f, o.Transform.Position.Y, 3);
        Assert.Equal(0f, o.Transform.Position.Z, 3);
        Assert.Equal(!hides, Cursor.Visible);
        s.Input.Release();
        s.Play();
        Assert.True(Cursor.Visible);
    }

    [Theory]
    [InlineData(6f, 0.5f, 3f, 0.5f)]
    [InlineData(-8f, -9f, -3f, -3f)]
    [InlineData(1f, 2f, 1f, 2f)]
    public void Drag_is_held_inside_plus_minus_three_and_pushed_to_z_zero(float toX, float toY, float x, float y)
    {
        using var s = new Stage();
        var o = Piece(new Vector3(0, 0, 2));
        Add<Drag>(o);
        s.Step();
        // The grab is 0.3 above the centre and the target is raised by the same 0.3, so the centre
        // itself aims at (toX, toY). The limit thus applies to the piece and not to the finger:
        // (-8, -9) ends at (-3, -3), while (1, 2) is left as it is.
        DragBy(s, new Vector3(0, 0.3f, 0), new Vector3(toX, toY + 0.3f, 0), release: false);
        Assert.Equal(new Vector3(x, y, 0), o.Transform.Position, new Vec3Near(1e-3f));
        Assert.False(Cursor.Visible);
        s.Input.Release();
        s.Play();
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void Drag2DRigidBody_lags_a_quick_finger_and_catches_up_at_nine_units_a_second()
    {
        using var s = new Stage();
        var o = Piece(Vector3.Zero);
        Add<Drag2DRigidBody>(o);
        s.Step();
        s.Input.Press(s.ScreenOf(Vector3.Zero)).MoveTo(s.ScreenOf(new Vector3(3, 0, 0)));
        s.Play(extra: 0);
        // The press step moves nothing, so only the one MoveTo step counts and the piece has gone
        // 9 * Dt.
        Assert.Equal(9f * Stage.Dt, o.Transform.Position.X, 3);
        // Idle keeps the pointer down at x = 3, so ten more steps bring the count to 11 although
        // the finger no longer moves.
        s.Input.Idle(10);
        s.Play(extra: 0);
        Assert.Equal(9f * Stage.Dt * 11, o.Transform.Position.X, 2);
        s.Input.Idle(30);
        s.Play(extra: 0);
        // Reaching 3 to four decimals also shows that the piece stops on the target and does not
        // run past it.
        Assert.Equal(3f, o.Transform.Position.X, 4);
    }

    public enum DropAt { Inside, LeftBorder, TopBorder, Outside }

    [Theory]
    [InlineData(DropAt.Inside, 1)]
    [InlineData(DropAt.LeftBorder, 0)]
    [InlineData(DropAt.TopBorder, 0)]
    [InlineData(DropAt.Outside, 0)]
    public void DragMultiPurpose_sends_its_message_only_when_dropped_strictly_inside(DropAt at, int drops)
    {
        using var s = new Stage();
        var receiver = new SceneObject("Receiver").AddComponent<DropCounter>();
        var o = Piece(new Vector3(-4, -4, 0));
        var d = Add<DragMultiPurpose>(o);
        d.reciverObject = receiver.Owner;
        d.MethodName = nameof(DropCounter.Dropped);
        s.Step();
        // The finger must still be down here, because the areas below are set from the position
        // reached and are only judged at the release.
        DragBy(s, new Vector3(-4, -4, 0), new Vector3(0.5f, 0.5f, 0), release: false);
        // The area is laid against where the piece really is, so a border is met exactly.
        var p = o.Transform.Position;
        (d.XArea, d.YArea) = at switch
        {
            DropAt.Inside => (new Vector2(p.X - 1, p.X + 1), new Vector2(p.Y - 1, p.Y + 1)),
            DropAt.LeftBorder => (new Vector2(p.X, p.X + 1), new Vector2(p.Y - 1, p.Y + 1)),
            DropAt.TopBorder => (new Vector2(p.X - 1, p.X + 1), new Vector2(p.Y - 1, p.Y)),
            _ => (new Vector2(p.X + 1, p.X + 2), new Vector2(p.Y - 1, p.Y + 1)),
        };
        s.Input.Release();
        s.Play();
        // The message and the log line go together: one of each for a drop inside, none on a
        // border. For LeftBorder the area starts at p.X itself, so a comparison that let equality
        // through would fail here.
        Assert.Equal(drops, receiver.drops);
        Assert.Equal(drops, Log.Entries.Count(e => e.Message == "i m woking"));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void DragMultiPurpose_dropped_inside_without_a_receiver_logs_and_goes_on()
    {
        using var s = new Stage();
        var o = Piece(Vector3.Zero);
        var d = Add<DragMultiPurpose>(o);
        // The area surrounds the drop at (0.2, 0.2), so the send is really tried, with
        // reciverObject left unset.
        d.XArea = new Vector2(-1, 1);
        d.YArea = new Vector2(-1, 1);
        d.MethodName = "Dropped";
        s.Step();
        DragBy(s, Vector3.Zero, new Vector3(0.2f, 0.2f, 0));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no receiver"));
        Assert.True(Cursor.Visible);
    }

    [Theory]
    [InlineData(nameof(Drag))]
    [InlineData(nameof(DragOpen))]
    [InlineData(nameof(Drag2D))]
    [InlineData(nameof(Drag2DRigidBody))]
    [InlineData(nameof(DragMultiPurpose))]
    public void Listeners_hear_press_each_step_and_release_and_none_is_needed(string member)
    {
        using var s = new Stage();
        // This piece gets no listeners, so dragging it later proves that raising the events with
        // nobody subscribed does not fail.
        var quiet = Piece(new Vector3(3, 3, 0));
        AddMember(quiet, member);
        var o = Piece(Vector3.Zero);
        var d = AddMember(o, member);
        var heard = new List<string>();
        d.ActionDownEvent += () => heard.Add("down");
        d.ActionMoveEvent += () => heard.Add("move");
        d.ActionUpEvent += () => heard.Add("up");
        s.Step();
        DragBy(s, Vector3.Zero, new Vector3(0.5f, 0, 0), steps: 3);
        // Three steps give exactly three moves: neither the press step nor the release step adds
        // one.
        Assert.Equal(["down", "move", "move", "move", "up"], heard);
        DragBy(s, new Vector3(3, 3, 0), new Vector3(2.5f, 3, 0), steps: 2);
        Assert.NotEqual(new Vector3(3, 3, 0), quiet.Transform.Position);
        Assert.Empty(s.Errors);
    }

    public enum CutShort { Destroyed, Disabled, ObjectHidden, SceneLoaded }

    [Theory]
    [InlineData(CutShort.Destroyed, nameof(Drag))]
    [InlineData(CutShort.Disabled, nameof(DragOpen))]
    [InlineData(CutShort.ObjectHidden, nameof(DragMultiPurpose))]
    [InlineData(CutShort.SceneLoaded, nameof(Drag))]
    public void A_drag_cut_short_before_its_release_gives_the_cursor_back(CutShort how, string member)
    {
        using var s = new Stage();
        var o = Piece(Vector3.Zero);
        var d = AddMember(o, member);
        s.Step();
        DragBy(s, Vector3.Zero, new Vector3(1, 1, 0), release: false);
        // The cursor has to be hidden at this point, or finding it visible after the cut would
        // prove nothing.
        Assert.False(Cursor.Visible);
        switch (how)
        {
            case CutShort.Destroyed: SceneObject.Destroy(o); break;
            case CutShort.Disabled: d.Enabled = false; break;
            case CutShort.ObjectHidden: o.SetActive(false); break;
            case CutShort.SceneLoaded: s.Host.Scenes.LoadNow(1); break;
        }
        s.Step();
        Assert.True(Cursor.Visible);
        // The finger is still down after the cut. Its later move and release must neither hide the
        // cursor again nor raise an error.
        s.Input.MoveTo(s.ScreenOf(new Vector3(2, 2, 0))).Release();
        s.Play();
        Assert.True(Cursor.Visible);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_disabled_member_that_was_not_holding_leaves_another_drags_hidden_cursor_alone()
    {
        using var s = new Stage();
        var held = Piece(Vector3.Zero);
        Add<DragOpen>(held);
        var idle = Add<DragOpen>(Piece(new Vector3(3, 3, 0)));
        s.Step();
        DragBy(s, Vector3.Zero, new Vector3(1, 0, 0), release: false);
        // The first piece is still held, so only the member that hid the cursor may show it again;
        // disabling this one must change nothing.
        idle.Enabled = false;
        s.Step();
        Assert.False(Cursor.Visible);
    }

    [Fact]
    public void Drag2DBody_is_made_kinematic_and_carries_the_speed_of_its_displacement()
    {
        using var s = new Stage();
        var o = Piece(new Vector3(1, 1, 0));
        var body = o.AddComponent<Rigidbody2D>();
        Add<Drag2DBody>(o);
        s.Step();
        Assert.True(body.IsKinematic);
        // Moving to the point of the press gives a step with no displacement, so the next move
        // alone sets the speed. The piece keeps its -0.3 offset in x: a finger at (1.6, 1.1) puts
        // it at (1.3, 1.1).
        s.Input.Press(s.ScreenOf(new Vector3(1.3f, 1, 0))).MoveTo(s.ScreenOf(new Vector3(1.3f, 1, 0)));
        s.Play(extra: 0);
        s.Input.MoveTo(s.ScreenOf(new Vector3(1.6f, 1.1f, 0)));
        s.Play(extra: 0);
        Assert.Equal(1.3f, o.Transform.Position.X, 3);
        Assert.Equal(1.1f, o.Transform.Position.Y, 3);
        // 0.3 and 0.1 units in one frame, not the target's coordinates taken as a speed.
        Assert.Equal(0.3f / Stage.Dt, body.Velocity.X, 0);
        Assert.Equal(0.1f / Stage.Dt, body.Velocity.Y, 0);
        s.Input.Release();
        s.Play();
        // The speed left from the drag must not carry the piece on after the release.
        Assert.Equal(1.3f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void Drag2DBody_without_a_body_logs_and_does_not_crash()
    {
        using var s = new Stage();
        var o = Piece(Vector3.Zero);
        Add<Drag2DBody>(o);
        s.Step();
        // No Rigidbody2D was added, so the whole gesture has to run through with a log entry in
        // place of an exception.
        DragBy(s, Vector3.Zero, new Vector3(1, 1, 0));
        Assert.Contains(Log.Entries, e => e.Message.Contains("no 2D rigid body"));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void ObjectMovement_follows_any_held_pointer_in_x_only_and_stays_inside_plus_minus_two()
    {
        using var s = new Stage();
        var slider = new SceneObject("Slider");
        slider.Transform.Position = new Vector3(0, -4, 1);
        slider.AddComponent<ObjectMovement>();
        var other = Piece(new Vector3(1, 3, 0));
        Add<Drag2D>(other);
        s.Step();
        // The press lands on the other piece and the slider has no collider, yet the slider must
        // still take x = 1 from the pointer. Its y of -4 and z of 1 stay.
        s.Input.Hold(s.ScreenOf(new Vector3(1, 3, 0)), 3);
        s.Play(extra: 0);
        Assert.Equal(new Vector3(1, -4, 1), slider.Transform.Position, new Vec3Near(1e-3f));
        // The finger at x = -5 lies past the limit, so the slider stops at -2.
        s.Input.Hold(s.ScreenOf(new Vector3(-5, 0, 0)), 3).Release();
        s.Play();
        Assert.Equal(new Vector3(-2, -4, 1), slider.Transform.Position, new Vec3Near(1e-3f));
        // With the pointer up, a move to 0.5 must not be followed.
        s.Input.MoveTo(s.ScreenOf(new Vector3(0.5f, 0, 0))).Idle(3);
        s.Play();
        Assert.Equal(-2f, slider.Transform.Position.X, 3);
    }

    private static Sprite Pic(string name) => new(name, new Texture(name, 4, 4));

    [Fact]
    public void Choosing_a_jam_smears_knife_and_slice_and_adds_only_one_drag_to_the_knife()
    {
        using var s = new Stage();
        var knife = new SceneObject("Knife");
        // The pictures go on the pin while the drag goes on its parent, so the pin must be a child
        // of the knife.
        var pin = new SceneObject("KnifePin", knife.Transform);
        pin.AddComponent<SpriteRenderer>();
        var slice = new SceneObject("Slice");
        slice.AddComponent<SpriteRenderer>();
        var jam = new SceneObject("Jam").AddComponent<BreadJam>();
        jam.knifePin = pin;
        jam.jamslice = slice;
        jam.jamfull = [Pic("full1"), Pic("full2")];
        jam.jamknife = [Pic("knife1"), Pic("knife2")];
        s.Step();
        Assert.Null(knife.GetComponent<Drag2D>());
        // Jam numbers count from 1, so 2 picks index 1 and 1 picks index 0. Choosing twice shows
        // that the last choice wins and that the second call does not add another Drag2D.
        jam.JamSelection(2);
        jam.JamSelection(1);
        Assert.Same(jam.jamknife[0], pin.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(jam.jamfull[0], slice.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Single(knife.GetComponents<Drag2D>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_jam_number_with_no_pictures_or_a_picker_with_nothing_wired_logs_instead_of_crashing(int num)
    {
        using var s = new Stage();
        var jam = new SceneObject("Jam").AddComponent<BreadJam>();
        s.Step();
        // Called first with nothing wired, then again with only the pin in place, so both missing
        // references and missing pictures are met. The number 0 is also below the first valid jam.
        jam.JamSelection(num);
        var knife = new SceneObject("Knife");
        jam.knifePin = new SceneObject("KnifePin", knife.Transform);
        jam.knifePin.AddComponent<SpriteRenderer>();
        jam.JamSelection(num);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("BreadJam"));
        Assert.Empty(s.Errors);
    }
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
public sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance bounds the length of the difference, not each component: being off by 0.0008
    /// in both x and y gives about 0.00113, which fails at 1e-3.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal here can differ in their bits, so only a constant keeps equal
    /// values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
