/*
 * Plays the DragReaction scene: pressing the jar takes out a copy that follows the finger, and
 * where it is let go decides what happens to it. Inside the zone it hops into the cauldron and
 * shrinks, with bubbles and sound; outside it stays where it was dropped. Either way it is
 * destroyed two seconds after release. Carry leaves the finger down, so a test can keep the copy
 * from moveAbleObject before it queues the release, which clears that field.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.PhysicsPlay.DragReaction;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.DragReaction;

public class DragReactionTests
{
    /// <summary>
    /// Hands the running game to the caller, who has to dispose it; the tests do so with a using
    /// declaration straight after the call.
    /// </summary>
    private static (TestGame G, ReactionDrag R) Open()
    {
        var g = new TestGame(DragReactionScene.Name);
        g.Step();
        return (g, SceneObject.FindFirst<ReactionDrag>()!);
    }

    private static Vector2 Screen(TestGame g, float x, float y) => g.ScreenOf(new Vector3(x, y, 0));

    /// <summary>
    /// The item that copies are made from carries the same component, so it is filtered out by
    /// reference.
    /// </summary>
    private static SceneObject[] Copies(ReactionDrag r) =>
        SceneObject.FindAll<CrystalColour>().Select(c => c.Owner).Where(o => o != r.insObject).ToArray();

    private static ParticleSystem Bubbles() => SceneObject.Find(ReactionDrag.BubblesName)!.GetComponent<ParticleSystem>()!;

    /// <summary>Presses the jar and carries the copy to world (x, y) in 20 frames, holding there.</summary>
    private static void Carry(TestGame g, ReactionDrag r, float x, float y)
    {
        // The press is played by itself first, so the copy exists before the finger moves. The
        // drag then starts from the same point on the jar and ends without a release.
        g.Input.Press(g.ScreenOf(r.Transform.Position));
        g.Play(0);
        g.Input.Drag(g.ScreenOf(r.Transform.Position), Screen(g, x, y), 20, release: false);
        g.Play(0);
    }

    [Fact]
    public void A_press_on_the_jar_takes_out_a_turned_sized_copy_that_follows_the_finger_and_the_jar_stays_put()
    {
        var (g, r) = Open();
        using var _ = g;
        var jarAt = r.Transform.Position;
        g.Input.Press(g.ScreenOf(jarAt));
        g.Play(0);
        var copy = r.moveAbleObject!;
        Assert.NotNull(copy);
        Assert.True(copy.ActiveSelf);
        Assert.True(Vector3.Distance(jarAt, copy.Transform.Position) < 0.05f);
        Assert.Equal(90f, copy.Transform.EulerAngles.X, 1);
        Assert.Equal(new Vector3(r.scaleSize), copy.Transform.LocalScale);
        g.Input.Drag(g.ScreenOf(jarAt), Screen(g, 3.5f, -1f), 20, release: false);
        g.Play(0);
        var p = copy.Transform.Position;
        // X and y pass through screen pixels and back, so one decimal is asked of them, against
        // three for the depth.
        Assert.Equal(3.5f, p.X, 1);
        Assert.Equal(-1f, p.Y, 1);
        Assert.Equal(jarAt.Z, p.Z, 3); // carried in the jar's own plane
        Assert.Equal(jarAt, r.Transform.Position);
    }

    [Fact]
    public void A_copy_let_go_in_the_zone_hops_into_the_cauldron_shrinks_bubbles_sound_and_goes_after_two_seconds()
    {
        var (g, r) = Open();
        using var _ = g;
        Carry(g, r, 0.5f, -6f);
        var copy = r.moveAbleObject!;
        g.Input.Release();
        g.Play(0);
        // This log line marks the branch for a drop inside the zone; the test for drops outside
        // looks for its absence.
        Assert.Contains(Log.Entries, e => e.Message == "condition true");
        Assert.True(Bubbles().IsPlaying);
        Assert.True(r.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Null(r.moveAbleObject);
        g.StepSeconds(1.05f);
        // At 1.05 s the hop has ended, and the copy is below half size but not yet gone.
        Assert.True(Vector3.Distance(ReactionDrag.JumpTarget, copy.Transform.Position) < 0.05f);
        Assert.True(copy.Transform.LocalScale.X < 0.5f);
        g.StepSeconds(0.5f);
        Assert.Equal(0f, copy.Transform.LocalScale.X, 2); // shrunk away before it goes
        Assert.True(SceneObject.IsAlive(copy));
        // Brings the time since release to 2.05 s, just past the copy's life; at 1.55 s it was
        // shrunk to nothing but still alive.
        g.StepSeconds(0.5f);
        Assert.False(SceneObject.IsAlive(copy));
    }

    /// <summary>Release points on and around the zone's borders: only strictly inside counts.</summary>
    [Theory]
    [InlineData(0f, -6f, true)]
    [InlineData(2.4f, -10.9f, true)]
    [InlineData(-2.4f, -2.1f, true)]
    [InlineData(2.5f, -6f, false)]
    [InlineData(-2.5f, -6f, false)]
    [InlineData(0f, -2f, false)]
    [InlineData(0f, -11f, false)]
    [InlineData(3f, -6f, false)]
    [InlineData(0f, 1f, false)]
    public void The_drop_zone_is_open_on_its_borders(float x, float y, bool inside)
    {
        // The borders lie at x = ±2.5 and y = -11 and -2, and a point on one is outside: x = 2.4
        // with y = -10.9 counts, x = 2.5 with y = -6 does not.
        Assert.Equal(inside, ReactionDrag.InZone(new Vector3(x, y, 0)));
        Assert.Equal(inside, ReactionDrag.InZone(new Vector3(x, y, 40))); // depth plays no part
    }

    /// <summary>
    /// The first point misses the zone by x alone, the second by y alone.
    /// </summary>
    [Theory]
    [InlineData(4f, -6f)]
    [InlineData(0f, 0f)]
    public void A_copy_let_go_outside_stays_where_dropped_silently_for_two_seconds_then_vanishes(float x, float y)
    {
        var (g, r) = Open();
        using var _ = g;
        Carry(g, r, x, y);
        var copy = r.moveAbleObject!;
        g.Input.Release();
        g.Play(0);
        var at = copy.Transform.Position;
        Assert.DoesNotContain(Log.Entries, e => e.Message == "condition true");
        Assert.False(Bubbles().IsPlaying);
        Assert.False(r.GetComponent<AudioSource>()!.IsPlaying);
        g.StepSeconds(1.9f);
        Assert.Equal(at, copy.Transform.Position);
        Assert.Equal(new Vector3(r.scaleSize), copy.Transform.LocalScale);
        // Takes the total from 1.9 s to 2.05 s, so the copy must vanish between the two checks,
        // still at full size and in place at the first.
        g.StepSeconds(0.15f);
        Assert.False(SceneObject.IsAlive(copy));
    }

    [Fact]
    public void Pressing_again_before_the_last_copy_is_gone_makes_a_second_copy_and_both_go_in_their_own_time()
    {
        var (g, r) = Open();
        using var _ = g;
        Carry(g, r, 4f, -4f);
        var first = r.moveAbleObject!;
        // The idle frames and the second carry give the first copy a head start. So 1.6 s after
        // the second release the first is past its two seconds and the second is not, which shows
        // that each copy has its own timer.
        g.Input.Release().Idle(30);
        g.Play(0);
        Carry(g, r, 0f, -5f);
        var second = r.moveAbleObject!;
        Assert.NotSame(first, second);
        Assert.Equal(2, Copies(r).Length);
        g.Input.Release();
        g.Play(0);
        g.StepSeconds(1.6f);
        Assert.False(SceneObject.IsAlive(first));
        Assert.True(SceneObject.IsAlive(second));
        g.StepSeconds(0.5f);
        Assert.Empty(Copies(r));
    }

    [Fact]
    public void Presses_beside_the_jar_or_on_the_bar_take_nothing_out()
    {
        var (g, r) = Open();
        using var _ = g;
        // Starts beside the jar and ends inside the zone: without a press on the jar there is
        // nothing to drop.
        g.Input.Drag(Screen(g, 7f, 6f), Screen(g, 0, -6f), 20);
        g.Play();
        g.TapUi("Settings");
        Assert.Empty(Copies(r));
        Assert.False(Bubbles().IsPlaying);
    }

    [Fact]
    public void Without_an_item_bubbles_or_sound_the_press_and_drop_say_so_and_nothing_breaks()
    {
        var (g, r) = Open();
        using var _ = g;
        SceneObject.DestroyNow(SceneObject.Find(ReactionDrag.BubblesName));
        SceneObject.Destroy(r.GetComponent<AudioSource>());
        // Stepping before the carry lets both removals take hold, so the drop finds neither
        // bubbles nor sound.
        g.Step();
        Carry(g, r, 0f, -6f);
        g.Input.Release();
        g.Play();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Parti_Bubble"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no audio source"));
        // The item goes only in a second round, because without it no copy is made and the drop
        // would not reach the two warnings above.
        r.insObject = null;
        Carry(g, r, 0f, -6f);
        g.Input.Release();
        g.Play();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no item"));
        Assert.Empty(g.Errors);
    }
}
