/*
 * Checks three promises about objects: when they count as alive, when a transform reports a
 * change, and that toggling does not double the frame calls. An object stops being alive as soon
 * as its destruction is due, even if the host removes it only at the end of the frame. The
 * transform test runs once for each name in Settings, which SetSame and SetOther turn into a write
 * of the same or of a different value.
 */
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Engine.Tests.Core;

public class ObjectTests
{
    public enum Fate { Untouched, DestroyedThisFrame, Destroyed, ParentDestroyedThisFrame, DestroyedLater, DestroyedLaterAndDue }

    [Theory]
    [InlineData(Fate.Untouched, true)]
    [InlineData(Fate.DestroyedThisFrame, false)]
    [InlineData(Fate.Destroyed, false)]
    [InlineData(Fate.ParentDestroyedThisFrame, false)]
    [InlineData(Fate.DestroyedLater, true)]
    [InlineData(Fate.DestroyedLaterAndDue, false)]
    public void An_object_is_alive_until_its_destruction_is_due(Fate fate, bool alive)
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        var o = new SceneObject("o", parent.Transform);
        var sprite = o.AddComponent<SpriteRenderer>();
        // Untouched needs no case. The cases for this frame do not step, so the object still
        // exists and is dead only because its destruction is due.
        switch (fate)
        {
            case Fate.DestroyedThisFrame: SceneObject.Destroy(o); break;
            case Fate.Destroyed: SceneObject.Destroy(o); t.Step(); break;
            case Fate.ParentDestroyedThisFrame: SceneObject.Destroy(parent); break;
            // 30 frames are half of the 1 s delay.
            case Fate.DestroyedLater: SceneObject.Destroy(o, 1f); t.Step(30); break;
            // 61 frames and not 60, so that rounding in the summed time cannot leave the delay
            // just short.
            case Fate.DestroyedLaterAndDue: SceneObject.Destroy(o, 1f); t.Step(61); break;
        }
        Assert.Equal(alive, SceneObject.IsAlive(o));
        // The sprite is never destroyed directly; it has to share the fate of its object, or of
        // the parent above that.
        Assert.Equal(alive, SceneObject.IsAlive(sprite));
        Assert.Equal(alive, Component.IsAlive(sprite));
    }

    [Fact]
    public void Null_and_components_going_on_their_own_are_not_alive()
    {
        using var t = new TestHost();
        // The casts pick the overload, as a bare null would fit both.
        Assert.False(SceneObject.IsAlive((SceneObject?)null));
        Assert.False(SceneObject.IsAlive((Component?)null));
        var o = new SceneObject("o");
        var going = o.AddComponent<SpriteRenderer>();
        // Destroys the component alone, so its object must still be alive at the end.
        SceneObject.Destroy(going);
        Assert.False(SceneObject.IsAlive(going));
        t.Step();
        Assert.True(going.IsDestroyed);
        Assert.False(SceneObject.IsAlive(going));
        Assert.True(SceneObject.IsAlive(o));
        Assert.False(SceneObject.IsAlive(new Journal())); // never attached
    }

    /// <summary>
    /// Each name selects a case in both methods below, except "euler", which falls to their
    /// default.
    /// </summary>
    public static TheoryData<string> Settings => new() { "local position", "position", "local rotation", "rotation", "local scale", "euler" };

    private static void SetSame(Transform t, string what)
    {
        switch (what)
        {
            case "local position": t.LocalPosition = t.LocalPosition; break;
            // The world position is worked out through the parent, so the value written back may
            // differ in its last bits. That must not count as a change.
            case "position": t.Position = t.Position; break;
            case "local rotation": t.LocalRotation = t.LocalRotation; break;
            case "rotation": t.Rotation = t.Rotation; break;
            case "local scale": t.LocalScale = t.LocalScale; break;
            // Writes the 30 degrees the test has set, as angles read back from a rotation need not
            // come out exactly the same.
            default: t.LocalEulerAngles = new Vector3(0, 0, 30); break;
        }
    }

    private static void SetOther(Transform t, string what)
    {
        switch (what)
        {
            case "local position": t.LocalPosition += Vector3.UnitX; break;
            case "position": t.Position += Vector3.UnitY; break;
            case "local rotation": t.LocalRotation *= MathX.Euler(new Vector3(0, 0, 5)); break;
            case "rotation": t.Rotation = MathX.Euler(new Vector3(0, 10, 0)) * t.Rotation; break;
            case "local scale": t.LocalScale *= 2; break;
            default: t.LocalEulerAngles = new Vector3(0, 0, 40); break;
        }
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_changed_flag_rises_only_for_a_real_change(string what)
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        // The uneven position, rotation and scale make the way to world space and back inexact,
        // which is what tempts the flag to rise.
        parent.Transform.Position = new Vector3(0.3f, 1.7f, 0);
        parent.Transform.LocalRotation = MathX.Euler(new Vector3(0, 0, 33));
        parent.Transform.LocalScale = new Vector3(1.1f, 0.9f, 1);
        var o = new SceneObject("o", parent.Transform);
        o.Transform.LocalPosition = new Vector3(0.7f, -0.2f, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // The set-up has moved both transforms, so the flags are lowered before anything is
        // measured.
        o.Transform.HasChanged = false;
        parent.Transform.HasChanged = false;

        SetSame(o.Transform, what);
        Assert.False(o.Transform.HasChanged);
        SetOther(o.Transform, what);
        Assert.True(o.Transform.HasChanged);
        // A change is passed down the hierarchy but not up.
        Assert.False(parent.Transform.HasChanged);

        // A parent that really moves raises the flag below it too.
        o.Transform.HasChanged = false;
        parent.Transform.Position = parent.Transform.Position;
        Assert.False(o.Transform.HasChanged);
        parent.Transform.Position += Vector3.UnitX;
        Assert.True(o.Transform.HasChanged);
    }

    [Fact]
    public void Switched_off_and_on_again_in_one_frame_a_component_still_gets_one_call_a_frame()
    {
        using var t = new TestHost();
        var j = new SceneObject("j").AddComponent<Journal>();
        t.Step();
        // Drops the lines of the first frame, so only the frames after the toggling are counted.
        j.Lines.Clear();
        // Switches the component off and on by both routes, its object and its own Enabled. If
        // each return entered it in the update lists again, two frames would give more than two
        // lines of a kind.
        j.Owner.SetActive(false);
        j.Owner.SetActive(true);
        j.Enabled = false;
        j.Enabled = true;
        t.Step(2);
        Assert.Equal(2, j.Lines.Count(l => l == "update"));
        Assert.Equal(2, j.Lines.Count(l => l == "late"));
        Assert.Equal(2, j.Lines.Count(l => l == "fixed"));
    }
}
