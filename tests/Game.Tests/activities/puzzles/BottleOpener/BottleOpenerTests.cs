/*
 * Taps bottle caps and follows them through the opening, the pop and the bottle's slide out of the
 * crate. A tap starts the opener's animation, whose clip calls DropCap on the BottleManager; the
 * cap is off by about one second and the bottle is destroyed by two. The manager keeps the last
 * tapped cap and bottle in obj and parentObj, and a tap during an opening replaces them without
 * restarting the animation. Most waits are therefore chosen to fall at a known point after a tap.
 * A second class checks that end card buttons are wide enough for their label.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.BottleOpener;

namespace Unwind.Game.Tests.Activities.Puzzles.BottleOpener;

public class BottleOpenerTests
{
    /// <summary>
    /// Sorts the caps from left to right, so an index means the same cap in each test. The array
    /// goes on holding caps that have since popped.
    /// </summary>
    private static (TestGame G, BottleManager M, SceneObject[] Caps) Open()
    {
        var g = new TestGame(BottleOpenerScene.Name);
        g.Step(2);
        var caps = SceneObject.FindAll<CapTap>().Select(c => c.Owner).OrderBy(c => c.Transform.Position.X).ToArray();
        return (g, SceneObject.FindFirst<BottleManager>()!, caps);
    }

    /// <summary>
    /// Turns the cap's present position into a screen point, so the tap hits it where it is now.
    /// The test then goes on before the opening has got anywhere.
    /// </summary>
    private static void Tap(TestGame g, SceneObject cap)
    {
        g.Input.Tap(g.ScreenOf(cap.Transform.Position));
        g.Play(0);
    }

    [Fact]
    public void A_tapped_cap_pops_off_at_the_opener_pop_and_its_bottle_sinks_away_while_the_cap_falls_on()
    {
        var (g, m, caps) = Open();
        using var _ = g;
        Assert.Equal(6, caps.Length);
        Assert.Equal(6, caps.Select(c => c.Name).Distinct().Count());
        var cap = caps[2];
        // Read before the tap, because the pop moves the cap to another parent.
        var bottle = cap.Transform.Parent!.Owner;
        var fizz = SceneObject.Find(BottleManager.SoundName)!.GetComponent<AudioSource>()!;
        var vibrations = PlatformFakesCount();

        Tap(g, cap);
        Assert.True(m.openner!.IsInState(BottleManager.OpenState));
        Assert.Same(cap, m.obj);
        Assert.Same(bottle, m.parentObj);
        Assert.True(cap.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.Equal(0, fizz.TimeSamples); // the hiss waits for the pop

        g.StepSeconds(1.05f);
        var rb = cap.GetComponent<Rigidbody2D>()!;
        Assert.False(rb.IsKinematic);
        Assert.Equal(1f, rb.Mass);
        // The cap now hangs under the holder, not the bottle, so it is still there when the bottle
        // is destroyed.
        Assert.Equal(BottleManager.HolderName, cap.Transform.Parent!.Owner.Name);
        var box = cap.GetComponent<BoxCollider2D>()!;
        Assert.Equal(BottleManager.PoppedCapSize, box.Size);
        Assert.Equal(Vector2.Zero, box.Offset);
        Assert.True(fizz.IsPlaying && fizz.TimeSamples > 0);
        Assert.True(rb.Velocity.Y > 2f); // knocked upwards
        Assert.True(PlatformFakesCount() > vibrations);

        // About 2.15 seconds after the tap, past the end of the bottle's slide at two.
        g.StepSeconds(1.1f);
        Assert.True(bottle.IsDestroyed);
        Assert.Contains(Log.Entries, e => e.Message == cap.Name);
        var y = cap.Transform.Position.Y;
        g.StepSeconds(0.5f);
        Assert.False(cap.IsDestroyed);
        Assert.True(cap.Transform.Position.Y < y - 0.5f); // still falling under gravity
        Assert.True(m.openner.IsInState("Idle"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Compares only the start of the line, as more text may follow. The test takes a count before
    /// and after, so earlier pulses do not matter.
    /// </summary>
    private static int PlatformFakesCount() => Log.Entries.Count(e => e.Message.StartsWith("haptic HeavyImpact", StringComparison.Ordinal));

    [Fact]
    public void A_second_tap_during_the_opening_restarts_nothing_but_moves_the_pop_to_that_cap()
    {
        var (g, m, caps) = Open();
        using var _ = g;
        Tap(g, caps[0]);
        g.StepSeconds(0.4f);
        var timeBefore = m.openner!.NormalizedTime;
        Tap(g, caps[4]);
        // A restart would have thrown the progress back towards 0, so a higher value means the
        // first opening ran on.
        Assert.True(m.openner.NormalizedTime > timeBefore); // the same opening, going on
        Assert.Same(caps[4], m.obj);
        // Makes 1.2 seconds since the first tap, so the pop comes on the first tap's schedule but
        // acts on the cap tapped second.
        g.StepSeconds(0.8f);
        Assert.Equal(BottleManager.HolderName, caps[4].Transform.Parent!.Owner.Name);
        Assert.True(caps[0].GetComponent<Rigidbody2D>()!.IsKinematic); // the first cap is still on its bottle
        Assert.NotEqual(BottleManager.HolderName, caps[0].Transform.Parent!.Owner.Name);
    }

    [Fact]
    public void A_popped_cap_takes_no_tap_and_a_second_pop_event_drops_nothing_more()
    {
        var (g, m, caps) = Open();
        using var _ = g;
        var cap = caps[1];
        var bottle = cap.Transform.Parent!.Owner;
        Tap(g, cap);
        g.StepSeconds(1.2f); // popped; the opener is on its way back
        // At 1.7 seconds the opener is idle again while the bottle is still sliding, so a new
        // opening would show at once.
        g.StepSeconds(0.5f);
        Assert.True(m.openner!.IsInState("Idle"));

        // Tapped again while it flies, the cap starts no opening and the manager keeps its bottle.
        m.HitOnCap(cap);
        Assert.True(m.openner.IsInState("Idle"));
        Assert.Contains(Log.Entries, e => e.Message.Contains("off its bottle"));

        // A stray pop event acts on nothing: the holder keeps the cap, no second slide starts.
        m.Owner.SendMessage(nameof(BottleManager.DropCap));
        Assert.Equal(BottleManager.HolderName, cap.Transform.Parent!.Owner.Name);
        Assert.Contains(Log.Entries, e => e.Message.Contains("already off"));
        g.StepSeconds(1.5f);
        Assert.True(bottle.IsDestroyed);
        // One cap is under the holder and the other five still sit on their bottles, so the extra
        // calls took off no other cap.
        Assert.Equal(5, SceneObject.FindAll<CapTap>().Count(c => c.Transform.Parent!.Owner.Name != BottleManager.HolderName));
    }

    [Fact]
    public void The_pop_reaches_the_manager_from_the_opening_clip_and_a_slide_ends_its_own_bottle_when_another_is_tapped_meanwhile()
    {
        var (g, m, caps) = Open();
        using var _ = g;
        var first = caps[3].Transform.Parent!.Owner;
        Tap(g, caps[3]);
        g.StepSeconds(1.25f); // popped; its bottle slides from 1.5 s to 2 s after the tap
        Tap(g, caps[5]);      // during the opening: no new opening, but the manager now remembers another bottle
        var second = caps[5].Transform.Parent!.Owner;
        Assert.Same(second, m.parentObj);
        // At 2.05 seconds the first slide is over. It has to end the bottle it started with: going
        // by parentObj at that moment, it would destroy the second bottle instead.
        g.StepSeconds(0.8f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.True(m.openner!.IsInState("Idle"));
        // The opener is idle now, so this tap starts a real opening, unlike the one before.
        Tap(g, caps[5]);
        g.StepSeconds(1.1f);
        Assert.Equal(BottleManager.HolderName, caps[5].Transform.Parent!.Owner.Name); // its pop came from the clip
        g.StepSeconds(1.1f);
        Assert.True(second.IsDestroyed);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Opening_all_six_shows_the_end_card_whose_button_fills_the_crate_again()
    {
        var (g, _, caps) = Open();
        using var __ = g;
        var card = g.Find("End Card");
        Assert.False(card.ActiveSelf);
        foreach (var cap in caps)
        {
            Tap(g, cap);
            // Longer than the two seconds from tap to destroyed bottle, so the next tap finds the
            // opener idle. During an opening it would only redirect the pop.
            g.StepSeconds(2.1f);
        }
        g.StepSeconds(0.5f);
        Assert.True(card.ActiveSelf);
        Assert.Equal(1f, card.Transform.LocalScale.X, 2);
        // Read just before the tap, so the button is judged by one more load whatever the count
        // was.
        var loads = g.Host.Scenes.LoadCount;
        g.Input.Tap(g.ScreenOf(g.Find("Again Button").Transform.Position));
        g.Play();
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Equal(6, SceneObject.FindAll<CapTap>().Length);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Without_its_sound_or_the_holder_of_caps_the_opener_still_pops_caps_and_says_so()
    {
        var (g, m, caps) = Open();
        using var _ = g;
        // Both objects go after the scene is up but before the tap, so the pop itself has to cope
        // without them.
        SceneObject.DestroyNow(SceneObject.Find(BottleManager.SoundName));
        SceneObject.DestroyNow(SceneObject.Find(BottleManager.HolderName));
        Tap(g, caps[0]);
        g.StepSeconds(1.1f);
        // With no holder to go to, the cap ends up without a parent but still falls free.
        Assert.Null(caps[0].Transform.Parent);
        Assert.False(caps[0].GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(BottleManager.HolderName));
        // A cap with no bottle under it takes no further tap.
        m.HitOnCap(caps[0]);
        g.StepSeconds(1.5f);
        Assert.Empty(g.Errors);
    }
}

/// <summary>
/// Estimates how much room a label needs and compares it with the button's pill in three scenes,
/// without playing any of them to the end.
/// </summary>
public class BottleEndCardTests
{
    /// <summary>A rough width of a bold label in the house font, per glyph and per unit of label size.</summary>
    private const float GlyphWidth = 0.4f;

    // The other end cards with a worded "Again" button share its pill.
    [Theory]
    [InlineData(BottleOpenerScene.Name)]
    [InlineData("LeafSweep")]
    [InlineData("BulbBoard")]
    public void The_end_cards_button_is_wide_enough_for_its_word_and_its_round_ends(string scene)
    {
        using var g = new TestGame(scene);
        g.Step(2);
        var button = g.Find("Again Button");
        // The argument takes in inactive objects, needed because an end card is off until its game
        // is finished.
        var label = button.GetComponentInChildren<TextLabel>(true)!;
        var pill = button.GetComponent<SpriteRenderer>()!.WorldSize;
        // The round ends take half the pill's height each, so one full height is added to the
        // text. Five letters at size 0.5 in a pill 0.6 high would need 5 × 0.5 × 0.4 + 0.6 = 1.6
        // units.
        var needed = label.Text.Length * label.Size * GlyphWidth + pill.Y;
        Assert.True(pill.X >= needed, $"\"{label.Text}\" needs about {needed:0.00} units, its pill is {pill.X:0.00}");
    }
}
